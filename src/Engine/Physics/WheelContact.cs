using System.Numerics;

namespace Windrose.Engine.Physics;

/// <summary>Suspension spring: stiffness (N/m), damper (N·s/m) and the compression (0..1 of the travel) where the wheel carries its static load.</summary>
public struct SuspensionSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public SuspensionSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }
}

/// <summary>
/// Tyre friction: the friction coefficient is <see cref="ExtremumValue"/> up to a slip speed of
/// <see cref="ExtremumSlip"/> m/s (the tyre grips, and holds a parked aircraft), falls to
/// <see cref="AsymptoteValue"/> at <see cref="AsymptoteSlip"/> m/s and beyond, all times <see cref="Stiffness"/>.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public static WheelFrictionCurve Default => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };

    public readonly float Evaluate(float slipSpeed)
    {
        float s = MathF.Abs(slipSpeed);
        float mu = s <= ExtremumSlip ? ExtremumValue
            : s >= AsymptoteSlip ? AsymptoteValue
            : ExtremumValue + (AsymptoteValue - ExtremumValue) * (s - ExtremumSlip) / MathF.Max(1e-6f, AsymptoteSlip - ExtremumSlip);
        return mu * Stiffness;
    }
}

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>Suspension force (N).</summary>
    public float Force;
    public float ForwardSlip;
    public float SidewaysSlip;
    public Collider Collider;
}

/// <summary>
/// A wheel on a body: a ray-cast suspension along the wheel object's down axis from <see cref="Center"/>
/// (the top of the travel), with spring and damper, and tyre friction along and across the rolling
/// direction. The wheel's spin is integrated with motor and brake torques; a brake strong enough to
/// hold the wheel locks it and the tyre then holds by static friction.
/// </summary>
public sealed class WheelContact : Component
{
    internal Rigidbody? Body;
    internal Vector3 LocalTop;
    internal Quaternion LocalRotation = Quaternion.Identity;
    internal float Omega;
    internal float SpinAngle;
    internal float Travel;
    internal float SprungMassValue;
    internal bool Grounded;
    internal WheelHit Hit;
    internal bool Locked;
    /// <summary>Fully compressed with the tyre pressed <see cref="Penetration"/> metres further into the ground.</summary>
    internal bool Bottomed;
    internal float Penetration;
    /// <summary>This substep's impulse (N·s) of the hard stop at the end of the travel.</summary>
    internal float AccStop;
    internal float AccLateral, AccLongitudinal, SlipLateral, SlipLongitudinal, Load;
    internal Vector3 Fwd, Side, Up, HitPoint;
    internal Rigidbody? GroundBody;

    public float Radius { get; set; } = 0.5f;
    public float SuspensionDistance { get; set; } = 0.3f;
    /// <summary>Top of the suspension travel in the object's space.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Mass of the wheel (kg), for its spin inertia.</summary>
    public float Mass { get; set; } = 20f;
    public SuspensionSpring Spring { get; set; } = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.Default;
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.Default;
    /// <summary>Driving torque on the axle (N·m).</summary>
    public float MotorTorque { get; set; }
    /// <summary>Largest braking torque (N·m, from below 1 to 1e13).</summary>
    public float BrakeTorque { get; set; }
    /// <summary>Steering angle about the wheel's up axis (degrees, positive to the right).</summary>
    public float SteerAngle { get; set; }
    /// <summary>Layers the suspension stands on.</summary>
    public int GroundMask { get; set; } = ~(Layers.Mask(Layers.UI) | Layers.Mask(Layers.Water));

    /// <summary>Spin in revolutions per minute (positive rolling forward).</summary>
    public float Rpm => Omega * 60f / (2f * MathF.PI);
    public bool IsGrounded => Grounded;
    /// <summary>Mass the suspension carries at rest.</summary>
    public float SprungMass => SprungMassValue;
    /// <summary>Compression 0 (fully extended) .. 1 (fully compressed).</summary>
    public float Compression => SuspensionDistance > 0 ? 1f - Travel / SuspensionDistance : 0f;
    public Rigidbody? AttachedRigidbody => Body;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Hit;
        return Grounded;
    }

    /// <summary>World position of the wheel's centre and its rotation (steer and spin included).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        if (Body?.Handle is not { } h)
        {
            position = Transform.TransformPoint(Center) - Transform.Up * SuspensionDistance;
            rotation = Transform.Rotation;
            return;
        }
        var q = h.ObjectRotation;
        var top = h.ObjectPosition + Vector3.Transform(LocalTop, q);
        var wheelRot = q * LocalRotation;
        var up = Vector3.Transform(Vector3.UnitY, wheelRot);
        position = top - up * (Grounded ? Travel : SuspensionDistance);
        rotation = wheelRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
    }

    internal float SpinInertia => MathF.Max(1e-4f, 0.5f * Mass * Radius * Radius);

    internal void Bind()
    {
        if (Body != null) return;
        var rb = SceneObject.GetComponentInParent<Rigidbody>();
        if (rb?.Handle == null) return;
        var bt = rb.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        LocalTop = Vector3.Transform(Transform.TransformPoint(Center) - bt.Position, inv);
        LocalRotation = Quaternion.Normalize(inv * Transform.Rotation);
        Body = rb;
        Travel = SuspensionDistance;
        int i = rb.Wheels.Count;
        while (i > 0 && rb.Wheels[i - 1].Id > Id) i--;
        rb.Wheels.Insert(i, this);
        rb.SprungMassesDirty = true;
    }

    internal void Unbind()
    {
        if (Body == null) return;
        Body.Wheels.Remove(this);
        Body.SprungMassesDirty = true;
        Body = null;
        Grounded = false;
    }

    internal long Id => Sequence;

    internal void Shift(Vector3 delta)
    {
        Hit.Point += delta;
        HitPoint += delta;
    }

    protected override void OnEnabled() => Bind();

    protected override void OnDisabled() => Unbind();
}
