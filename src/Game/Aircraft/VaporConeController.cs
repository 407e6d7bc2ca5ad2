using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The vapour cone that flashes around the aircraft in the transonic band, flickering in size: a soft, translucent
/// bell that is densest at Mach 1 and fades out towards the edges of the band.
/// </summary>
public sealed class VaporConeController : Component
{
    public const string Resource = "VisualFX/VaporCone";
    public const float LowMach = 0.95f, HighMach = 1.05f;

    /// <summary>The cone's opacity at its densest, at Mach 1: thin enough to see the aircraft through it.</summary>
    public const float PeakAlpha = 0.5f;

    public MeshRenderer? vaporConeRenderer;
    public float baseScale;

    private PlaneBehavior? plane;

    /// <summary>
    /// Creates the cone as a child of the aircraft where the wing's lift acts, from its resource when
    /// registered, else as a plain cone mesh.
    /// </summary>
    public static VaporConeController Create(PlaneBehavior plane)
    {
        var rt = plane.Runtime;
        var t = plane.Transform;
        Vector3 position = t.TransformPoint(plane.centerOfMass) + t.Forward * plane.centerOfLiftOffsetFromCG;
        var template = rt.Resources.Load<Template>(Resource);
        SceneObject cone;
        if (template != null)
        {
            cone = rt.Instantiate(template, position, t.Rotation, t);
        }
        else
        {
            cone = new SceneObject(rt, "VaporCone", t);
            cone.Transform.SetPositionAndRotation(position, t.Rotation);
            cone.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = AircraftMeshes.VapourBell();
                r.SharedMaterial = new Material("VaporCone")
                {
                    Color = new Vector4(0.94f, 0.96f, 1f, PeakAlpha),
                    DepthWrite = false,
                    Blend = BlendMode.Transparent,
                    DoubleSided = true,
                    Unlit = true,
                };
            });
        }
        return cone.GetComponent<VaporConeController>() ?? cone.AddComponent<VaporConeController>();
    }

    protected override void OnStart()
    {
        plane = AircraftAnimation.FindPlane(this);
        vaporConeRenderer ??= SceneObject.GetComponentInChildren<MeshRenderer>(true);
        baseScale = (plane?.Wingspan ?? 0f) * 1.2f;
        Show(false);
        Transform.LocalScale = new Vector3(baseScale);
    }

    public bool IsShown => vaporConeRenderer != null && vaporConeRenderer.Enabled;

    protected override void OnPhysicsStep()
    {
        if (plane == null)
            return;
        var random = Runtime.Random;
        Apply(plane.MachNumber, random.Value, random.Range(0.5f, 1f));
    }

    /// <summary>How dense the cone is at a Mach number: 1 at Mach 1, falling to 0 at the edges of the band.</summary>
    public static float Strength(float mach) =>
        Math.Clamp(1f - MathF.Abs(mach - 1f) / ((HighMach - LowMach) * 0.5f), 0f, 1f);

    /// <summary>One step: inside the band the cone flickers (a draw of 0.95 or more hides it), outside it is hidden.</summary>
    internal void Apply(float mach, float draw, float scaleFraction)
    {
        if (mach > LowMach && mach < HighMach)
        {
            if (vaporConeRenderer?.SharedMaterial is { } material)
                material.Alpha = PeakAlpha * Strength(mach);
            if (draw >= 0.95f)
            {
                Show(false);
            }
            else if (!IsShown)
            {
                Transform.LocalScale = new Vector3(baseScale * scaleFraction);
                Show(true);
            }
        }
        else if (IsShown)
        {
            Show(false);
        }
    }

    private void Show(bool show)
    {
        if (vaporConeRenderer != null)
            vaporConeRenderer.Enabled = show;
    }
}
