using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Aircraft;

/// <summary>The vapour cone that flashes around the aircraft in the transonic band, flickering in size.</summary>
public sealed class VaporConeController : Component
{
    public const string Resource = "VisualFX/VaporCone";
    public const float LowMach = 0.95f, HighMach = 1.05f;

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
                r.Mesh = AircraftMeshes.Cone(0.5f, 0.6f, 24);
                r.SharedMaterial = new Material("VaporCone")
                {
                    Color = new Vector4(1f, 1f, 1f, 0.45f),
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

    /// <summary>One step: inside the band the cone flickers (a draw of 0.95 or more hides it), outside it is hidden.</summary>
    internal void Apply(float mach, float draw, float scaleFraction)
    {
        if (mach > LowMach && mach < HighMach)
        {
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
