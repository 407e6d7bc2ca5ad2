using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Cockpit;

/// <summary>
/// The wreck after a crash. It is stopped where it hit, then left to fall and settle onto the ground
/// or the deck, its tumbling damped hard, so it neither flies on nor hangs in the air (a wreck that
/// struck a cliff drops to its foot); once it has lain still for a moment, or only crept for a few
/// seconds, it is held where it lies (kinematic, without velocity). A wreck in water keeps floating
/// and bobbing; one that went into the ground is set on its surface and held there. A body made kinematic with the speed it crashed at would travel on through the
/// terrain.
/// </summary>
public sealed class WreckRest : Component
{
    /// <summary>Linear and angular drag (per second) of the settling wreck: it falls nearly freely but hardly tumbles.</summary>
    public const float SettleDrag = 0.3f, SettleAngularDrag = 4f;

    /// <summary>Below these speeds (m/s, rad/s) for <see cref="StillSeconds"/> the wreck is at rest.</summary>
    public const float RestSpeed = 0.25f, RestSpin = 0.2f, StillSeconds = 0.5f;

    /// <summary>A wreck that only creeps, below <see cref="CreepSpeed"/> m/s, is held after <see cref="CreepSeconds"/>.</summary>
    public const float CreepSpeed = 1.5f, CreepSeconds = 4f;

    /// <summary>Brake torque that holds any wheel still, N·m.</summary>
    public const float LockedBrakeTorque = 1e7f;

    private Rigidbody? body;
    private PlaneBehavior? plane;
    private float still, creeping;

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
        // The wheels of a wreck do not roll on: nothing works their brakes any more, they are locked.
        foreach (var behaviour in SceneObject.GetComponentsInChildren<WheelBehavior>())
            behaviour.Enabled = false;
        foreach (var wheel in SceneObject.GetComponentsInChildren<WheelContact>())
        {
            wheel.MotorTorque = 0f;
            wheel.BrakeTorque = LockedBrakeTorque;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (AtRest || body == null || !body.Exists())
            return;
        // A wreck that went into the ground is set on it and left there, or it would fall for ever.
        if (Sound.CrashSound.IsBelowGround(Runtime.Physics, body.Position, out float ground))
        {
            body.Position = body.Position with { Y = ground };
            Hold();
            return;
        }
        float dt = Time.DeltaTime;
        float speed = body.WorldVelocity.Length(), spin = body.WorldAngularVelocity.Length();
        still = speed < RestSpeed && spin < RestSpin ? still + dt : 0f;
        creeping = speed < CreepSpeed && spin < 4f * RestSpin ? creeping + dt : 0f;
        if (plane is { CurrentlyInWater: true } || (still < StillSeconds && creeping < CreepSeconds))
            return;
        Hold();
    }

    private void Hold()
    {
        body!.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.IsKinematic = true;
        AtRest = true;
    }
}
