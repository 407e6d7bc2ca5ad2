using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Windrose.Engine.Physics;

/// <summary>
/// A convex collision shape on an object. With a <see cref="Rigidbody"/> on the object or a parent, it
/// becomes part of that body (colliders on child objects make a compound body); without one, it is
/// static. A trigger collider reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    internal ColliderShape? Shape;
    internal BodyHandle? Handle;
    internal long Id => Sequence;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Handle?.World.TriggerFlagChanged(this);
        }
    }

    /// <summary>Offset of the shape's centre in the object's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    /// <summary>Friction coefficient (the body uses the largest of its colliders').</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Restitution 0..1 (the body uses the largest of its colliders').</summary>
    public float Bounciness { get; set; }

    public Rigidbody? AttachedRigidbody => Handle?.Rigidbody;

    /// <summary>World box around the shape (empty at the object's position while not in a world).</summary>
    public Aabb Bounds => Shape != null ? JConv.Box(Shape.WorldBoundingBox) : new Aabb(Transform.Position, Transform.Position);

    /// <summary>Nearest point of the shape to a world point; the point itself when it lies inside.</summary>
    public virtual Vector3 ClosestPoint(Vector3 point)
    {
        if (Shape == null || Handle == null) return Transform.Position;
        ref var d = ref Handle.J.Data;
        var sphere = SupportPrimitives.CreatePoint();
        var p = point.J();
        var q = JQuaternion.Identity;
        bool apart = NarrowPhase.Distance(Shape, sphere, d.Orientation, q, d.Position, p,
            out JVector pa, out _, out _, out _);
        return apart ? pa.N() : point;
    }

    /// <summary>The collider's base shape in its own frame, centred, sized for a world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Rotation of the base shape inside the collider's frame (capsules along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Rebuilds the shape after a size change.</summary>
    protected void Rebuild()
    {
        if (Handle == null) return;
        var world = Handle.World;
        world.RemoveCollider(this);
        world.AddCollider(this);
    }

    protected override void OnEnabled() => Runtime.Physics.AddCollider(this);

    protected override void OnDisabled() => Runtime.Physics.RemoveCollider(this);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(Abs(_size * scale), new Vector3(1e-3f));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var a = Abs(scale);
        return new SphereShape(MathF.Max(1e-3f, _radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z))));
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        if (Shape == null) return base.ClosestPoint(point);
        var c = Transform.TransformPoint(Center);
        float r = ((SphereShape)Shape.OriginalShape).Radius;
        var d = point - c;
        float len = d.Length();
        return len <= r ? point : c + d * (r / len);
    }
}

/// <summary>A capsule: <see cref="Height"/> is the full length including the two half-spheres.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Rebuild();
        }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            _direction = Math.Clamp(value, 0, 2);
            Rebuild();
        }
    }

    internal override Quaternion ShapeRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var a = Abs(scale);
        float along = _direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = _direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(1e-3f, _radius * across);
        float length = MathF.Max(0f, _height * along - 2f * r);
        return new CapsuleShape(r, length);
    }
}

/// <summary>The convex hull of a set of points in the object's space.</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] _points = [];

    public IReadOnlyList<Vector3> Points => _points;

    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points = points.ToArray();
        Rebuild();
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (_points.Length < 4) return new BoxShape(0.01f);
        var v = new JVector[_points.Length];
        for (int i = 0; i < v.Length; i++) v[i] = (_points[i] * scale).J();
        return new PointCloudShape(v);
    }
}
