using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Cockpit;

/// <summary>
/// The wreck after a crash. It is stopped where it hit, then left to settle onto the ground or the
/// deck under gravity with heavy damping, so it neither flies on nor hangs in the air; once it has
/// lain still for a moment it is held where it lies (kinematic, without velocity). A wreck in water
/// keeps floating and bobbing. A body made kinematic with the speed it crashed at would travel on
/// through the terrain.
/// </summary>
public sealed class WreckRest : Component
{
    /// <summary>Linear and angular drag (per second) of the settling wreck: it slides and tumbles only a little.</summary>
    public const float SettleDrag = 1.5f, SettleAngularDrag = 4f;

    /// <summary>Below these speeds (m/s, rad/s) for <see cref="StillSeconds"/> the wreck is at rest.</summary>
    public const float RestSpeed = 0.25f, RestSpin = 0.2f, StillSeconds = 0.5f;

    /// <summary>However it still creeps, the wreck is held where it is after this long.</summary>
    public const float MaxSettleSeconds = 8f;

    private Rigidbody? body;
    private PlaneBehavior? plane;
    private float still, settling;

    /// <summary>Whether the wreck is held in place.</summary>
    public bool AtRest { get; private set; }

    /// <summary>Where the wreck was stopped.</summary>
    public Vector3 StoppedAt { get; private set; }

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        plane = GetComponent<PlaneBehavior>();
        StoppedAt = Transform.Position;
        if (body == null)
            return;
        body.IsKinematic = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Drag = MathF.Max(body.Drag, SettleDrag);
        body.AngularDrag = MathF.Max(body.AngularDrag, SettleAngularDrag);
    }

    protected override void OnPhysicsStep()
    {
        if (AtRest || body == null || !body.Exists())
            return;
        float dt = Time.DeltaTime;
        settling += dt;
        bool floating = plane is { CurrentlyInWater: true };
        bool slow = body.WorldVelocity.Length() < RestSpeed && body.WorldAngularVelocity.Length() < RestSpin;
        still = slow ? still + dt : 0f;
        if (floating || (still < StillSeconds && settling < MaxSettleSeconds))
            return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.IsKinematic = true;
        AtRest = true;
    }
}
