using System.Numerics;
using Windrose.Engine;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;

namespace Windrose.Game.Weather;

/// <summary>
/// Keeps a rain or snow emitter where the viewer will be: in front of the active camera, a little above
/// it and led by the aircraft's velocity, turned to the camera's heading. The emitter simulates in the
/// world, so what it has let fall stays behind as the aircraft flies on.
/// </summary>
public sealed class PrecipitationLocator : Component
{
    public InGameManage? inGameManageScript;
    public PlaneBehavior? playerPlaneBehavior;

    /// <summary>How far above the camera the emitter sits, m.</summary>
    public float precipitationMaxYoffset = 3f;

    /// <summary>How far ahead the aircraft's velocity leads the emitter, s.</summary>
    public float playerVelocityToPrecipLocationFactor = 0.45f;

    /// <summary>How far in front of the camera the emitter sits, m.</summary>
    public const float AheadOfCamera = 15f;

    protected override void OnStart()
    {
        inGameManageScript ??= Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        playerPlaneBehavior ??= Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
    }

    protected override void OnPhysicsStep()
    {
        var camera = inGameManageScript?.ActiveCamera;
        if (!camera.Exists())
            return;
        var c = camera!.Transform;
        Vector3 velocity = playerPlaneBehavior.Exists() ? playerPlaneBehavior!.absoluteVelocity : Vector3.Zero;
        Vector3 forward = c.Forward;
        Transform.Position = c.Position + forward * AheadOfCamera + c.Up * precipitationMaxYoffset + velocity * playerVelocityToPrecipLocationFactor;
        Transform.Rotation = Rotations.Euler(0f, c.EulerAngles.Y, 0f);
    }
}
