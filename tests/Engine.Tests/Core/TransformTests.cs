/*
 * Tests the pose arithmetic of Transform: parenting with and without keeping the world pose,
 * conversion between local and world space, orbiting a point, and refusal of loops. Each test
 * builds its objects in its own Runtime and reads poses straight after setting them, with no Tick
 * needed. Vectors are compared through AssertClose.
 */
using System.Numerics;
using Windrose.Engine;

namespace Windrose.Engine.Tests.Core;

public class TransformTests
{
    private readonly Runtime _rt = TestKit.NewRuntime();

    [Fact]
    public void Parenting_keeps_world_pose_or_local_pose_on_request()
    {
        var parent = new SceneObject(_rt, "parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new SceneObject(_rt, "kept");
        kept.Transform.Position = new Vector3(0, 5, 0);
        kept.Transform.SetParent(parent.Transform, keepWorldPose: true);
        AssertClose(new Vector3(0, 5, 0), kept.Transform.Position);
        // To keep its world size of 1 under a parent scaled by 2, the child must end with a local
        // scale of 0.5.
        AssertClose(Vector3.One, kept.Transform.LossyScale);

        var local = new SceneObject(_rt, "local");
        local.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Here the local values stay as they are and the world pose changes, the reverse of the
        // case above.
        local.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // One unit forward, scaled by 2, turned to face east: 2 m east of the parent.
        AssertClose(new Vector3(12, 0, 0), local.Transform.Position);
        Assert.Equal(parent, kept.Transform.Parent!.SceneObject);
        Assert.DoesNotContain(kept, _rt.RootObjects);
    }

    [Fact]
    public void Points_and_directions_round_trip()
    {
        var o = new SceneObject(_rt, "o");
        o.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Rotations.Euler(10, 20, 30));
        // Unequal scales together with a turn about all three axes expose an inverse that undoes
        // its steps in the wrong order. With equal scales that mistake would go unseen.
        o.Transform.LocalScale = new Vector3(1, 2, 3);
        var p = new Vector3(4, -5, 6);
        AssertClose(p, o.Transform.InverseTransformPoint(o.Transform.TransformPoint(p)));
        AssertClose(p, o.Transform.InverseTransformDirection(o.Transform.TransformDirection(p)));
        AssertClose(p, o.Transform.InverseTransformVector(o.Transform.TransformVector(p)));
    }

    [Fact]
    public void Rotate_around_a_point_moves_and_turns()
    {
        var o = new SceneObject(_rt, "o");
        o.Transform.Position = new Vector3(0, 0, 10);
        // A quarter turn about the up axis through the origin carries (0, 0, 10) to (10, 0, 0).
        // The object turns along with its orbit, so its heading also becomes 90.
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        AssertClose(new Vector3(10, 0, 0), o.Transform.Position);
        Assert.Equal(90f, o.Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void A_transform_cannot_be_parented_under_its_own_child()
    {
        var a = new SceneObject(_rt, "a");
        var b = new SceneObject(_rt, "b", a.Transform);
        // b is already under a, so accepting this would close a loop and a walk up the parents
        // would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Allows 1 mm in total distance, because rotations go through sines and cosines and rarely
    /// give exact floats.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
