using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;

namespace Windrose.Game.World;

/// <summary>
/// A precision approach path indicator: a row of four (or two) lights beside the runway, each white seen from above
/// its angle and red from below, blending across a quarter of a degree, so on a 3° path half the row shows white.
/// The unit's +z points down the approach; light 1 stands nearest the runway and turns white last. Seen from behind
/// the unit shows nothing.
/// </summary>
public sealed class PAPIlights : Component
{
    public const float UpdateInterval = 0.1f;

    public SceneObject? light1, light2, light3, light4;
    public Vector4 whiteLight = new(1f, 0.97f, 0.9f, 1f);
    public Vector4 redLight = new(1f, 0.12f, 0.08f, 1f);
    public bool isFourUnit;

    /// <summary>Where the viewer is: the flight's active camera (the renderer's main camera when not told).</summary>
    public Func<Transform?>? activeCamera;

    private readonly Billboard?[] _flares = new Billboard?[4];

    protected override void OnStart()
    {
        light1 ??= SceneObject.FindChild("PAPIlight1");
        light2 ??= SceneObject.FindChild("PAPIlight2");
        light3 ??= SceneObject.FindChild("PAPIlight3");
        light4 ??= SceneObject.FindChild("PAPIlight4");
        isFourUnit = light3 != null;
        SceneObject?[] lights = [light1, light2, light3, light4];
        for (int i = 0; i < 4; i++)
            _flares[i] = lights[i]?.FindChild("Flare")?.GetComponent<Billboard>();
        // Units start apart so they do not all work in the same frame.
        InvokeRepeating(UpdateLights, Runtime.Random.Range(0f, UpdateInterval), UpdateInterval);
    }

    /// <summary>The approach angle in degrees of a point in the unit's own axes (0 level with it, and at the unit itself).</summary>
    public static float ApproachAngle(Vector3 local)
    {
        if (local.Y == 0f && local.Z == 0f)
            return 0f;
        return MathF.Atan(local.Y / local.Z) * (180f / MathF.PI);
    }

    /// <summary>
    /// How white each light is (0 red .. 1 white) at an approach angle, light 1 first. Four lights turn white one
    /// after another between 2.5° and 3.5°, light 4 first; two lights between 2.5° and 3.5°, light 2 first.
    /// </summary>
    public static void Whiteness(float angleDeg, bool fourLights, Span<float> white)
    {
        float d = angleDeg - 2.5f;
        if (fourLights)
        {
            white[3] = Math.Clamp(d * 4f, 0f, 1f);
            white[2] = Math.Clamp((d - 0.25f) * 4f, 0f, 1f);
            white[1] = Math.Clamp((d - 0.5f) * 4f, 0f, 1f);
            white[0] = Math.Clamp((d - 0.75f) * 4f, 0f, 1f);
        }
        else
        {
            white[1] = Math.Clamp(d * 2f, 0f, 1f);
            white[0] = Math.Clamp((d - 0.5f) * 2f, 0f, 1f);
            white[2] = white[3] = 0f;
        }
    }

    public void UpdateLights()
    {
        var cam = activeCamera?.Invoke() ?? Runtime.Rendering.MainCamera?.Transform;
        if (cam == null)
            return;
        var local = Transform.InverseTransformPoint(cam.Position);
        Span<float> white = stackalloc float[4];
        Whiteness(ApproachAngle(local), isFourUnit, white);
        float alpha = local.Z >= 0f ? 1f : 0f;
        for (int i = 0; i < 4; i++)
        {
            var f = _flares[i];
            if (f == null || f.IsDestroyed)
                continue;
            var c = redLight + (whiteLight - redLight) * white[i];
            f.Color = new Vector4(c.X, c.Y, c.Z, alpha);
        }
    }

    /// <summary>The colour a light shows now (its flare's, alpha included), for those who read the unit.</summary>
    public Vector4 FlareColour(int light) => _flares[light - 1]?.Color ?? Vector4.Zero;
}
