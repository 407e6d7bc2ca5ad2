using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Cockpit;
using Windrose.Game.World;

namespace Windrose.Game.Weather;

/// <summary>
/// Hides the sun's flare behind the ground and ships: ten times a second a ray goes from the camera towards the
/// sun, and the flare's occlusion eases to 1 (blocked) or 0 (open) over a fifth of a second, so a ridge passing
/// across the sun dims the glare rather than snapping it off. No picture is read back.
/// </summary>
public sealed class SunFlareOcclusion : Component
{
    public const float CheckInterval = 0.1f, EaseSeconds = 0.2f;

    public LensFlare? flare;
    public InGameManage? inGameManageScript;

    /// <summary>What the last ray found: 1 blocked, 0 open.</summary>
    public float target { get; private set; }

    private float _untilCheck;

    protected override void OnStart()
    {
        flare ??= GetComponent<LensFlare>();
        inGameManageScript ??= Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        Check();
        if (flare != null)
            flare.Occlusion = target;
    }

    protected override void OnFrame()
    {
        if (flare == null)
            return;
        _untilCheck -= Time.DeltaTime;
        if (_untilCheck <= 0f)
            Check();
        float step = Time.DeltaTime / EaseSeconds;
        float o = flare.Occlusion;
        flare.Occlusion = o < target ? MathF.Min(target, o + step) : MathF.Max(target, o - step);
    }

    private void Check()
    {
        _untilCheck = CheckInterval;
        var sun = Runtime.Rendering.Sun;
        var cam = inGameManageScript.Exists() && inGameManageScript!.ActiveCamera.Exists()
            ? inGameManageScript.ActiveCamera!.Transform
            : Runtime.Rendering.MainCamera?.Transform;
        if (sun == null || cam == null)
        {
            target = 0f;
            return;
        }
        int mask = Layers.Mask(Layers.Terrain) | Layers.Mask(GameLayers.MarineVehicle);
        target = Runtime.Physics.Raycast(cam.Position, -sun.Direction, 60000f, mask, QueryTriggers.Ignore) ? 1f : 0f;
    }
}
