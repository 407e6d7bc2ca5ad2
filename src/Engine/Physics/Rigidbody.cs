using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Windrose.Engine.Physics;

/// <summary>
/// A rigid body driven by the physics world; its pose is written to the object after every physics step.
/// Forces added during a step act over that step (exactly F/m and T/I for a free body). Velocities of a
/// body carried by another body (a child of a ship's body) are relative to that carrier; otherwise world.
/// Drags are per second: with drag k and no other force, speed falls as e^(−k·t).
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _autoCenterOfMass = true;
    private Vector3 _inertia = Vector3.One;
    private Quaternion _inertiaRotation = Quaternion.Identity;
    private bool _autoInertia = true;
    private JSymmetricMatrix _inertiaLocal = JSymmetricMatrix.Identity;
    private JSymmetricMatrix _inertiaLocalInverse = JSymmetricMatrix.Identity;
    private bool _isKinematic;
    private bool _neverSleep;
    private bool _continuous;
    private bool _freezeRotation;
    private Vector3 _pendingVelocity, _pendingAngularVelocity;

    internal BodyHandle? Handle;
    internal Vector3 Force, Acceleration, Torque, AngularAcceleration;
    internal Vector3 Impulse, VelocityChange, AngularImpulse, AngularVelocityChange;
    internal Vector3? MoveTargetPosition;
    internal Quaternion? MoveTargetRotation;
    internal Vector3 KinematicVelocityBeforeMove, KinematicAngularVelocityBeforeMove;
    internal readonly List<WheelContact> Wheels = new();
    internal bool SprungMassesDirty = true;
    /// <summary>Whether any shape but the terrain lies where the wheels' rays can reach during this step.</summary>
    internal bool WheelRaysMeetShapes = true;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            float old = _mass;
            _mass = value;
            if (_autoInertia) _inertia *= value / old;
            ApplyMassProperties();
        }
    }

    /// <summary>Centre of mass in the object's space. Setting it stops the automatic placement.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMass = value;
            _autoCenterOfMass = false;
            ApplyMassProperties();
        }
    }

    /// <summary>Principal moments of inertia (kg·m²) along <see cref="InertiaTensorRotation"/>'s axes.</summary>
    public Vector3 InertiaTensor
    {
        get => _inertia;
        set
        {
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0)) throw new ArgumentOutOfRangeException(nameof(value), "Inertia must be positive.");
            _inertia = value;
            _autoInertia = false;
            ApplyMassProperties();
        }
    }

    public Quaternion InertiaTensorRotation
    {
        get => _inertiaRotation;
        set
        {
            _inertiaRotation = Quaternion.Normalize(value);
            _autoInertia = false;
            ApplyMassProperties();
        }
    }

    public void ResetCenterOfMass()
    {
        _autoCenterOfMass = true;
        RebuildShapes();
    }

    public void ResetInertiaTensor()
    {
        _autoInertia = true;
        RebuildShapes();
    }

    /// <summary>Linear drag per second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>Largest angular speed (rad/s) the body may reach.</summary>
    public float MaxAngularVelocity { get; set; } = 100f;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Handle != null) Handle.J.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            ApplyMassProperties();
        }
    }

    /// <summary>Keeps the body awake however slowly it moves (the player's bodies).</summary>
    public bool NeverSleep
    {
        get => _neverSleep;
        set
        {
            _neverSleep = value;
            if (Handle != null) ApplySleepSettings();
        }
    }

    /// <summary>
    /// Continuous collision for small fast bodies (a missile covers 14 m in a step): solid colliders are
    /// stopped by anything they would cross within the step, and trigger colliders report what they
    /// swept through between two steps, even when they are moved by their transform.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Handle != null) Handle.J.EnableCcd = value;
        }
    }

    /// <summary>
    /// No angular motion: contacts, torques and carriers never turn the body (a walking figure stays upright
    /// on a slope). Its script still sets <see cref="Rotation"/> directly; the lock holds across teleports,
    /// origin shifts and a change of carrier.
    /// </summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Handle != null) ApplyMotionLock();
        }
    }

    private void ApplyMotionLock()
    {
        var j = Handle!.J;
        var allowed = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (j.AllowedMotion != allowed) j.AllowedMotion = allowed;
        if (_freezeRotation) j.AngularVelocity = JVector.Zero;
    }

    /// <summary>
    /// Bodies this one passes through: no contacts, no trigger reports and no sweep hits between them
    /// (a store and the aircraft that carries or launched it).
    /// </summary>
    public HashSet<Rigidbody> IgnoredBodies { get; } = new();

    /// <summary>
    /// The layers whose trigger volumes this body's continuous sweep reports (all by default); a
    /// projectile counts only the water's surface, so it is not stopped by the volumes over runways.
    /// </summary>
    public int SweepTriggerMask { get; set; } = Layers.AllMask;

    /// <summary>Whether either body lists the other among those it passes through.</summary>
    public static bool Ignore(Rigidbody? a, Rigidbody? b) =>
        a != null && b != null && a != b && ((a.IgnoredBodies.Count > 0 && a.IgnoredBodies.Contains(b)) || (b.IgnoredBodies.Count > 0 && b.IgnoredBodies.Contains(a)));

    public bool IsSleeping => Handle != null && !Handle.J.IsActive;

    public void WakeUp() => Handle?.J.SetActivationState(true);

    public void Sleep() => Handle?.J.SetActivationState(false);

    /// <summary>The body this one rides on (the nearest body on a parent object), if any.</summary>
    public Rigidbody? Carrier
    {
        get
        {
            var p = Transform.Parent;
            return p?.SceneObject.GetComponentInParent<Rigidbody>() is { Handle: not null } rb ? rb : null;
        }
    }

    // ------------------------------------------------------------ pose and velocity

    /// <summary>World position of the object (teleports when set).</summary>
    public Vector3 Position
    {
        get => Handle?.ObjectPosition ?? Transform.Position;
        set
        {
            Transform.Position = value;
            Handle?.World.Teleport(Handle);
        }
    }

    public Quaternion Rotation
    {
        get => Handle?.ObjectRotation ?? Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Handle?.World.Teleport(Handle);
        }
    }

    /// <summary>Moves a kinematic body to a pose during the next step, so bodies on it are carried along.</summary>
    public void MovePosition(Vector3 position) => MoveTargetPosition = position;

    public void MoveRotation(Quaternion rotation) => MoveTargetRotation = Quaternion.Normalize(rotation);

    public Vector3 WorldCenterOfMass => Handle?.J.Data.Position.N() ?? Transform.TransformPoint(_centerOfMass);

    /// <summary>Velocity of the centre of mass (relative to the carrier, if any).</summary>
    public Vector3 Velocity
    {
        get => WorldVelocity - CarrierVelocityAt(WorldCenterOfMass);
        set => WorldVelocity = value + CarrierVelocityAt(WorldCenterOfMass);
    }

    /// <summary>Angular velocity in world axes, rad/s (relative to the carrier, if any).</summary>
    public Vector3 AngularVelocity
    {
        get => WorldAngularVelocity - (Carrier?.WorldAngularVelocity ?? Vector3.Zero);
        set => WorldAngularVelocity = value + (Carrier?.WorldAngularVelocity ?? Vector3.Zero);
    }

    public Vector3 WorldVelocity
    {
        get => Handle?.J.Data.Velocity.N() ?? _pendingVelocity;
        set
        {
            if (!JConv.Finite(value)) return;
            if (Handle == null) _pendingVelocity = value;
            else Handle.J.Velocity = value.J();
        }
    }

    public Vector3 WorldAngularVelocity
    {
        get => Handle?.J.Data.AngularVelocity.N() ?? _pendingAngularVelocity;
        set
        {
            if (!JConv.Finite(value) || _freezeRotation) return;
            if (Handle == null) _pendingAngularVelocity = value;
            else Handle.J.AngularVelocity = value.J();
        }
    }

    /// <summary>Velocity of a world point moving with the body (relative to the carrier, if any).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => WorldPointVelocity(worldPoint) - CarrierVelocityAt(worldPoint);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    internal Vector3 WorldPointVelocity(Vector3 worldPoint)
    {
        if (Handle == null) return _pendingVelocity;
        ref var d = ref Handle.J.Data;
        return d.Velocity.N() + Vector3.Cross(d.AngularVelocity.N(), worldPoint - d.Position.N());
    }

    private Vector3 CarrierVelocityAt(Vector3 worldPoint) => Carrier?.WorldPointVelocity(worldPoint) ?? Vector3.Zero;

    // ------------------------------------------------------------ forces

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JConv.Finite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: Force += force; break;
            case ForceMode.Acceleration: Acceleration += force; break;
            case ForceMode.Impulse: Impulse += force; break;
            default: VelocityChange += force; break;
        }
        WakeForForce();
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!JConv.Finite(force) || !JConv.Finite(worldPoint)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JConv.Finite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: Torque += torque; break;
            case ForceMode.Acceleration: AngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularImpulse += torque; break;
            default: AngularVelocityChange += torque; break;
        }
        WakeForForce();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    private void WakeForForce()
    {
        if (Handle != null && !Handle.J.IsActive && Handle.IsDynamic) Handle.J.SetActivationState(true);
    }

    internal void ClearForces()
    {
        Force = Acceleration = Torque = AngularAcceleration = Vector3.Zero;
        Impulse = VelocityChange = AngularImpulse = AngularVelocityChange = Vector3.Zero;
    }

    internal bool HasInstantChange =>
        Impulse != Vector3.Zero || VelocityChange != Vector3.Zero || AngularImpulse != Vector3.Zero || AngularVelocityChange != Vector3.Zero;

    // ------------------------------------------------------------ integration helpers (called by the world)

    /// <summary>Applies forces, gravity, the gyroscopic term and drag over one substep of length h.</summary>
    internal void IntegrateSubstep(float h, Vector3 gravity)
    {
        var j = Handle!.J;
        ref var d = ref j.Data;
        var v = d.Velocity.N();
        var w = d.AngularVelocity.N();
        float invMass = 1f / _mass;

        v += (Force * invMass + Acceleration) * h;
        if (UseGravity) v += gravity * h;
        w += (JConv.Mul(d.InverseInertiaWorld, Torque) + AngularAcceleration) * h;

        // ω̇ = I⁻¹(−ω × Iω) in body axes, midpoint rule: the solver's own option loses momentum.
        var q = d.Orientation.N();
        var qi = Quaternion.Conjugate(q);
        var wb = Vector3.Transform(w, qi);
        var k1 = Gyro(wb);
        var wm = wb + k1 * (0.5f * h);
        wb += Gyro(wm) * h;
        w = Vector3.Transform(wb, q);

        if (Drag > 0f) v *= MathF.Exp(-Drag * h);
        if (AngularDrag > 0f) w *= MathF.Exp(-AngularDrag * h);
        if (_freezeRotation) w = Vector3.Zero;
        float ws = w.Length();
        if (ws > MaxAngularVelocity && ws > 0f) w *= MaxAngularVelocity / ws;

        d.Velocity = v.J();
        d.AngularVelocity = w.J();
    }

    private Vector3 Gyro(Vector3 wb)
    {
        var iw = JConv.Mul(_inertiaLocal, wb);
        return JConv.Mul(_inertiaLocalInverse, -Vector3.Cross(wb, iw));
    }

    internal void ApplyInstantChanges()
    {
        var j = Handle!.J;
        ref var d = ref j.Data;
        var v = d.Velocity.N() + Impulse / _mass + VelocityChange;
        var w = d.AngularVelocity.N() + JConv.Mul(d.InverseInertiaWorld, AngularImpulse) + AngularVelocityChange;
        if (_freezeRotation) w = Vector3.Zero;
        d.Velocity = v.J();
        d.AngularVelocity = w.J();
    }

    /// <summary>Applies an impulse at a world point straight to the solver state (wheels, springs).</summary>
    internal void ApplyImpulseAt(Vector3 impulse, Vector3 worldPoint)
    {
        ref var d = ref Handle!.J.Data;
        var r = worldPoint - d.Position.N();
        d.Velocity = (d.Velocity.N() + impulse / _mass).J();
        if (!_freezeRotation)
            d.AngularVelocity = (d.AngularVelocity.N() + JConv.Mul(d.InverseInertiaWorld, Vector3.Cross(r, impulse))).J();
    }

    /// <summary>Inverse of the effective mass at a world point along a unit direction.</summary>
    internal float InverseEffectiveMass(Vector3 worldPoint, Vector3 dir)
    {
        ref var d = ref Handle!.J.Data;
        var rn = Vector3.Cross(worldPoint - d.Position.N(), dir);
        return 1f / _mass + Vector3.Dot(rn, JConv.Mul(d.InverseInertiaWorld, rn));
    }

    // ------------------------------------------------------------ lifecycle

    protected override void OnEnabled() => Runtime.Physics.AddBody(this);

    protected override void OnDisabled() => Runtime.Physics.RemoveBody(this);

    internal void Bound(BodyHandle handle)
    {
        Handle = handle;
        handle.J.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplySleepSettings();
        handle.J.EnableCcd = _continuous;
        RebuildShapes();
        ApplyMotionLock();
        if (_pendingVelocity != Vector3.Zero) handle.J.Velocity = _pendingVelocity.J();
        if (_pendingAngularVelocity != Vector3.Zero && !_freezeRotation) handle.J.AngularVelocity = _pendingAngularVelocity.J();
    }

    internal void Unbound()
    {
        if (Handle != null)
        {
            _pendingVelocity = Handle.J.Data.Velocity.N();
            _pendingAngularVelocity = Handle.J.Data.AngularVelocity.N();
        }
        Handle = null;
    }

    private void ApplySleepSettings()
    {
        if (_neverSleep) Handle!.J.DeactivationThreshold = (0f, 0f);
        else Handle!.J.DeactivationThreshold = (0.05f, 0.05f);
    }

    /// <summary>Recomputes automatic mass properties from the colliders and re-places the shapes.</summary>
    internal void RebuildShapes()
    {
        if (Handle == null) return;
        if (_autoCenterOfMass || _autoInertia)
        {
            ComputeFromShapes(out var com, out var inertia);
            if (_autoCenterOfMass) _centerOfMass = com;
            if (_autoInertia)
            {
                _inertia = new Vector3(inertia.M11, inertia.M22, inertia.M33);
                _inertiaRotation = Quaternion.Identity;
                _inertiaLocal = inertia;
            }
        }
        ApplyMassProperties();
    }

    /// <summary>After colliders on child objects moved in the body: automatic mass properties follow them.</summary>
    internal void PartsMoved()
    {
        if (_autoCenterOfMass || _autoInertia) RebuildShapes();
    }

    private void ComputeFromShapes(out Vector3 com, out JSymmetricMatrix inertia)
    {
        float total = 0f;
        var first = Vector3.Zero;
        var about = JSymmetricMatrix.Zero;
        foreach (var s in Handle!.Shapes)
        {
            if (s.Owner.IsTrigger) continue;
            // Unit-density properties of the shape placed at its pose in the object's frame.
            var placed = new Jitter2.Collision.Shapes.TransformedShape(s.OriginalShape, s.LocalPosition.J(), s.Transformation);
            placed.CalculateMassInertia(out var io, out var c, out float m);
            total += m;
            first += c.N() * m;
            about = JSymmetricMatrix.Add(about, io);
        }
        if (total <= 0f)
        {
            com = Vector3.Zero;
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, _mass * 0.4f);
            return;
        }
        com = first / total;
        // Parallel axes: from the object origin to the centre of mass, then scale to the body's mass.
        var cc = com;
        float c2 = cc.LengthSquared();
        var shift = new JSymmetricMatrix(
            total * (c2 - cc.X * cc.X), -total * cc.X * cc.Y, -total * cc.X * cc.Z,
            total * (c2 - cc.Y * cc.Y), -total * cc.Y * cc.Z,
            total * (c2 - cc.Z * cc.Z));
        var atCom = JSymmetricMatrix.Subtract(about, shift);
        inertia = JSymmetricMatrix.Multiply(atCom, _mass / total);
    }

    private void ApplyMassProperties()
    {
        SprungMassesDirty = true;
        if (!_autoInertia) _inertiaLocal = InertiaMatrix(_inertia, _inertiaRotation);
        if (!JSymmetricMatrix.Inverse(_inertiaLocal, out _inertiaLocalInverse))
        {
            _inertiaLocal = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, _mass * 0.4f);
            JSymmetricMatrix.Inverse(_inertiaLocal, out _inertiaLocalInverse);
        }
        if (Handle == null) return;
        var h = Handle;
        var objPos = h.ObjectPosition;
        var objRot = h.ObjectRotation;
        if (h.WrittenVersion == int.MinValue)
        {
            objPos = Transform.Position;
            objRot = Transform.Rotation;
        }
        h.ComLocal = _centerOfMass;
        foreach (var s in h.Shapes) s.Translation = (s.LocalPosition - _centerOfMass).J();
        h.J.SetMassInertia(_inertiaLocal, _mass);
        float friction = 0f, bounce = 0f;
        foreach (var s in h.Shapes)
        {
            friction = MathF.Max(friction, s.Owner.Friction);
            bounce = MathF.Max(bounce, s.Owner.Bounciness);
        }
        h.J.Friction = h.Shapes.Count > 0 ? friction : 0.6f;
        h.J.Restitution = Math.Clamp(bounce, 0f, 1f);
        h.PlaceDirect(objPos, objRot, wake: false);
    }

    private static JSymmetricMatrix InertiaMatrix(Vector3 principal, Quaternion rotation)
    {
        var diag = new JSymmetricMatrix(principal.X, 0, 0, principal.Y, 0, principal.Z);
        if (rotation == Quaternion.Identity) return diag;
        return JSymmetricMatrix.Transform(diag, JConv.Matrix(rotation));
    }

    internal JSymmetricMatrix InertiaLocal => _inertiaLocal;
}
