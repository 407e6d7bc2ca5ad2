/*
 * Steps a dynamic body whose second collider sits on a child object, and probes it with downward
 * rays to find where the physics shape really is. The child is moved only through its local
 * transform, so the checks hold only if the step rereads child poses and rebuilds both the
 * compound shape and its centre of mass.
 */
using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

public class AnimatedPartTests
{
    private static bool HitsPart(Runtime rt, Collider part, float x, float z) =>
        rt.Physics.Raycast(new Vector3(x, 20, z), -Vector3.UnitY, out var hit) && hit.Collider == part;

    [Fact]
    public void Child_collider_moved_against_its_body_is_followed_by_the_shape_and_the_centre_of_mass()
    {
        var rt = PhysicsFixture.NewRuntime();
        var body = new SceneObject(rt, "Crane");
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 1));
        var arm = new SceneObject(rt, "Arm", body.Transform);
        var part = arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 0.2f, 0.2f));
        // The 4 m arm centred at x = 2.5 spans 0.5 to 4.5, so a ray at x = 3.5 hits it but misses
        // the 1 m body.
        arm.Transform.LocalPosition = new Vector3(2.5f, 0, 0);
        var rb = body.AddComponent<Rigidbody>(r => { r.Mass = 100f; r.UseGravity = false; });
        rt.Steps(1);
        float comBefore = rb.WorldCenterOfMass.X;
        Assert.True(HitsPart(rt, part, 3.5f, 0));

        // Swing the arm round to point north, then slide it further out.
        arm.Transform.LocalRotation = Rotations.Euler(0, -90, 0);
        arm.Transform.LocalPosition = new Vector3(0, 0, 2.5f);
        rt.Steps(1);
        Assert.False(HitsPart(rt, part, 3.5f, 0));
        Assert.True(HitsPart(rt, part, 0, 3.5f));
        // The arm's share of the mass has left +X for +Z, so the centre must follow on both axes.
        Assert.True(rb.WorldCenterOfMass.X < comBefore - 0.1f);
        Assert.True(rb.WorldCenterOfMass.Z > 0.1f);

        // A move of the whole body is no animation: the arm keeps its place in it.
        rb.Position = new Vector3(10, 0, 0);
        rt.Steps(1);
        Assert.True(HitsPart(rt, part, 10, 3.5f));
        Assert.Equal(new Vector3(0, 0, 2.5f), arm.Transform.LocalPosition);
    }
}
