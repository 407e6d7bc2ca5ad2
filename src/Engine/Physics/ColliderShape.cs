using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Windrose.Engine.Physics;

/// <summary>A collider's shape inside the solver, placed relative to its body's centre of mass.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
    public BodyHandle Handle { get; set; } = null!;

    /// <summary>Pose of the collider relative to its body's object (unscaled, world units).</summary>
    public System.Numerics.Vector3 LocalPosition;
    public System.Numerics.Quaternion LocalRotation = System.Numerics.Quaternion.Identity;

    /// <summary>The collider's transform version after the layer's last write (a later change is an animated part).</summary>
    public int SeenVersion = int.MinValue;

    /// <summary>Body position at the last trigger update, where a continuous trigger's sweep starts.</summary>
    public JVector SweepFrom;
    public bool HasSweepFrom;

    /// <summary>The trigger pass that must look at this shape again (it moved, or is new).</summary>
    public int MovedStamp = -1;
}
