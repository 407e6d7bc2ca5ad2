using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Windrose.Engine.Physics;

/// <summary>
/// One solver body and the object it follows: a <see cref="Rigidbody"/>'s body, or a static holder for
/// a collider without one. Keeps the pose it last wrote so it can tell a teleport by game code from its
/// own write-back.
/// </summary>
internal sealed class BodyHandle
{
    private static long _nextId;

    public BodyHandle(PhysicsWorld world, Transform follows, Rigidbody? rigidbody)
    {
        World = world;
        Transform = follows;
        Rigidbody = rigidbody;
        Id = Interlocked.Increment(ref _nextId);
        J = world.J.CreateRigidBody();
        J.Tag = this;
        J.Damping = (0f, 0f);
        J.AffectedByGravity = false;
        J.EnableGyroscopicForces = false;
        if (rigidbody == null) J.MotionType = MotionType.Static;
    }

    public PhysicsWorld World { get; }
    public RigidBody J { get; }
    public Transform Transform { get; }
    public Rigidbody? Rigidbody { get; }
    public long Id { get; }
    public List<ColliderShape> Shapes { get; } = new();

    /// <summary>Centre of mass in the followed object's space (unscaled).</summary>
    public Vector3 ComLocal;

    public int WrittenVersion = int.MinValue;
    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation = Quaternion.Identity;
    /// <summary>Pose relative to the carrying body's object when written (carried bodies only).</summary>
    public Vector3 WrittenRelPosition;
    public Quaternion WrittenRelRotation = Quaternion.Identity;
    public int Depth;
    /// <summary>A static holder whose transform changed waits in the world's queue for the next step.</summary>
    public bool Queued;
    private Action<Transform>? _onTransformChanged;
    /// <summary>Solver pose at the last trigger pass (a body that moved since looks for triggers again).</summary>
    public JVector TriggerPosition;
    public JQuaternion TriggerOrientation;
    public bool Removed;

    public bool IsDynamic => J.MotionType == MotionType.Dynamic;

    public Vector3 ObjectPosition
    {
        get
        {
            ref var d = ref J.Data;
            return d.Position.N() - Vector3.Transform(ComLocal, d.Orientation.N());
        }
    }

    public Quaternion ObjectRotation => J.Data.Orientation.N();

    /// <summary>Places the body at an object pose without the solver's setter (keeps contacts and sleep).</summary>
    public void PlaceDirect(Vector3 objPos, Quaternion objRot, bool wake)
    {
        ref var d = ref J.Data;
        var q = Quaternion.Normalize(objRot);
        d.Orientation = q.J();
        d.Position = (objPos + Vector3.Transform(ComLocal, q)).J();
        d.InverseInertiaWorld = WorldInverseInertia(q);
        RefreshProxies();
        if (wake && J.MotionType != MotionType.Static) J.SetActivationState(true);
    }

    /// <summary>Inverse inertia in world axes for an orientation (the solver refreshes its copy each step).</summary>
    public JSymmetricMatrix WorldInverseInertia(Quaternion q)
    {
        if (J.MotionType != MotionType.Dynamic) return JSymmetricMatrix.Zero;
        var local = J.InverseInertia;
        var m = JConv.Matrix(q);
        return JSymmetricMatrix.Transform(local, m);
    }

    public void RefreshProxies()
    {
        foreach (var s in Shapes)
        {
            s.UpdateWorldBoundingBox();
            World.J.DynamicTree.Update(s);
        }
        World.MarkMoved(this);
    }

    /// <summary>Static holders hear of their transform's changes instead of being compared every step.</summary>
    public void Watch()
    {
        _onTransformChanged ??= _ => World.QueueStatic(this);
        Transform.Changed += _onTransformChanged;
    }

    public void Unwatch() => Transform.Changed -= _onTransformChanged;

    /// <summary>Notes the transform state after a write so the next step sees no teleport.</summary>
    public void RecordWritten(Rigidbody? frame)
    {
        WrittenVersion = Transform.Version;
        WrittenPosition = Transform.Position;
        WrittenRotation = Transform.Rotation;
        if (frame != null)
        {
            var ft = frame.Transform;
            var inv = Quaternion.Inverse(ft.Rotation);
            WrittenRelPosition = Vector3.Transform(WrittenPosition - ft.Position, inv);
            WrittenRelRotation = inv * WrittenRotation;
        }
    }

    public void Shift(Vector3 delta)
    {
        ref var d = ref J.Data;
        d.Position = (d.Position.N() + delta).J();
        WrittenPosition += delta;
    }
}
