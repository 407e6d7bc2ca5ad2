/*
 * Checks how a rigid body moves under forces, gravity, drag, spin and teleports, comparing results
 * with textbook formulas, and then how freezing rotation changes this. The free-motion tests
 * switch off gravity or drag wherever these would blur the expected number. Forces are added
 * before each tick, while Steps runs many steps with nothing added in between. The rotation tests
 * share one scene, a capsule on a slope, built with the lock on or off, so that the free body
 * shows the push is strong enough to matter.
 */
using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Force_and_torque_give_exact_linear_and_angular_acceleration()
    {
        var rt = PhysicsFixture.NewRuntime();
        var rb = rt.Body<BoxCollider>(Vector3.Zero, mass: 2f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.InertiaTensor = new Vector3(1f, 4f, 2f);
        // An added force acts for one step, so it is added again before each tick. 10 on a mass of
        // 2 gives 0.1 m/s in each 0.02 s step, hence 5 m/s after fifty; the torque of 2 on an
        // inertia of 4 gives 0.5 rad/s.
        for (int i = 0; i < 50; i++)
        {
            rb.AddForce(new Vector3(10f, 0f, 0f));
            rb.AddTorque(new Vector3(0f, 2f, 0f));
            rt.Tick(PhysicsFixture.Dt);
        }
        // One second: v = F/m·t, ω = T/I·t, x = ½·a·t².
        Assert.Equal(5f, rb.Velocity.X, 3);
        Assert.Equal(0.5f, rb.AngularVelocity.Y, 3);
        Assert.Equal(2.5f, rb.Position.X, 1);
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    /// <summary>
    /// The single first step must already show 0.196 m/s of fall, not zero. After 2 s the drag of
    /// 0.5 leaves 100·e^-1 = 36.8 m/s; taking off 1% a step would leave 36.6, which the one-decimal
    /// check can tell apart.
    /// </summary>
    [Fact]
    public void Gravity_acts_from_the_first_step_and_drag_decays_exponentially()
    {
        var rt = PhysicsFixture.NewRuntime();
        var falling = rt.Body<SphereCollider>(new Vector3(0, 100, 0));
        var coasting = rt.Body<SphereCollider>(new Vector3(50, 100, 0));
        coasting.UseGravity = false;
        coasting.Drag = 0.5f;
        coasting.Velocity = new Vector3(100f, 0f, 0f);
        rt.Steps(1);
        Assert.Equal(-9.81f * PhysicsFixture.Dt, falling.Velocity.Y, 4);
        rt.Steps(99);
        Assert.Equal(-9.81f * 2f, falling.Velocity.Y, 2);
        Assert.Equal(100f * MathF.Exp(-0.5f * 2f), coasting.Velocity.X, 1);
    }

    /// <summary>
    /// The spin is mostly about Y, the axis with the middle inertia (2, between 1 and 3), where the
    /// small 0.1 parts grow into a tumble. The angular velocity therefore changes a lot, while the
    /// momentum in world space, about 6 in size, may drift by less than 1% over 30 s.
    /// </summary>
    [Fact]
    public void Free_spin_keeps_angular_momentum_about_an_unstable_axis()
    {
        var rt = PhysicsFixture.NewRuntime();
        var rb = rt.Body<BoxCollider>(Vector3.Zero, mass: 5f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.InertiaTensor = new Vector3(1f, 2f, 3f);
        rb.AngularVelocity = new Vector3(0.1f, 3f, 0.1f);
        var L0 = Momentum(rb);
        rt.Steps(1500);
        var L = Momentum(rb);
        Assert.True(Vector3.Distance(L0, L) / L0.Length() < 0.01f, $"{L0} -> {L}");
    }

    /// <summary>
    /// The inertia tensor holds one value for each body axis, so the spin is turned into body
    /// space, scaled there and turned back. The conjugate serves as the inverse because the
    /// rotation has unit length.
    /// </summary>
    private static Vector3 Momentum(Rigidbody rb)
    {
        var q = rb.Rotation;
        var wb = Vector3.Transform(rb.AngularVelocity, Quaternion.Conjugate(q));
        return Vector3.Transform(wb * rb.InertiaTensor, q);
    }

    [Fact]
    public void Setting_mass_keeps_authored_inertia_and_centre_of_mass_moves_the_body_centre()
    {
        var rt = PhysicsFixture.NewRuntime();
        var rb = rt.Body<BoxCollider>(new Vector3(1, 2, 3));
        rb.InertiaTensor = new Vector3(3f, 4f, 5f);
        // Set after the tensor on purpose: a mass change that worked out the inertia again would
        // overwrite the authored values.
        rb.Mass = 100f;
        Assert.Equal(new Vector3(3f, 4f, 5f), rb.InertiaTensor);
        // The offset is local, so (1, 2, 3) plus (0, 0, 1) gives a world centre of (1, 2, 4).
        // Position must still report the object's own origin.
        rb.CenterOfMass = new Vector3(0f, 0f, 1f);
        Assert.Equal(new Vector3(1, 2, 4), rb.WorldCenterOfMass);
        Assert.Equal(new Vector3(1, 2, 3), rb.Position);
    }

    [Fact]
    public void Force_at_a_point_off_centre_turns_the_body()
    {
        var rt = PhysicsFixture.NewRuntime();
        var rb = rt.Body<BoxCollider>(Vector3.Zero);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        // The arm (1, 0, 0) crossed with the impulse (0, 0, 1) is (0, -1, 0), hence the negative
        // spin about Y checked below.
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(1, 0, 0), ForceMode.Impulse);
        rt.Steps(1);
        Assert.Equal(1f, rb.Velocity.Z, 4);
        Assert.True(rb.AngularVelocity.Y < -0.1f, rb.AngularVelocity.ToString());
        // A negative spin about Y carries a point on the +X side towards +Z, so it must move
        // faster along Z than the centre does.
        var pv = rb.GetPointVelocity(rb.WorldCenterOfMass + Vector3.UnitX);
        Assert.True(pv.Z > rb.Velocity.Z);
    }

    [Fact]
    public void Teleport_by_transform_moves_the_body()
    {
        var rt = PhysicsFixture.NewRuntime();
        var rb = rt.Body<SphereCollider>(Vector3.Zero);
        rb.UseGravity = false;
        rt.Steps(1);
        rb.Transform.Position = new Vector3(10, 20, 30);
        rt.Steps(1);
        Assert.Equal(new Vector3(10, 20, 30), rb.Position);
    }
}

public class FreezeRotationTests
{
    private static readonly Quaternion Slope = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 10f * MathF.PI / 180f);

    /// <summary>A tall capsule standing on a 10° slope of a static box, with an off-centre push.</summary>
    private static (Runtime, Rigidbody) Standing(bool frozen)
    {
        var rt = PhysicsFixture.NewRuntime();
        // Posed before the collider is added, so the box is tilted from the start.
        var ground = new SceneObject(rt, "Slope");
        ground.Transform.SetPositionAndRotation(Vector3.Zero, Slope);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        var rb = rt.Body<CapsuleCollider>(new Vector3(0, 1.5f, 0), mass: 80f, c =>
        {
            c.Radius = 0.3f;
            c.Height = 1.8f;
            c.Friction = 1f;
        });
        rb.FreezeRotation = frozen;
        return (rt, rb);
    }

    [Fact]
    public void A_frozen_body_stays_upright_on_a_slope_under_torque_teleports_and_origin_shifts()
    {
        var (rt, rb) = Standing(frozen: true);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        rb.Rotation = heading;
        for (int i = 0; i < 100; i++)
        {
            // 200 N acting 0.8 m above the centre is a tipping torque of 160 N·m about Z, and the
            // torque added next also pulls about X.
            rb.AddForceAtPosition(new Vector3(200, 0, 0), rb.Position + new Vector3(0, 0.8f, 0));
            rb.AddTorque(new Vector3(50, 0, 30));
            rt.Tick(PhysicsFixture.Dt);
        }
        // The dot product is the cosine of half the angle between the poses, so this allows about
        // half a degree. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(heading, rb.Rotation)) > 0.99999f);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);

        // Two jumps in a row, a teleport by the body and then a shift of the whole world, neither
        // of which may disturb the heading.
        rb.Position += new Vector3(0, 2, 0);
        rt.ShiftOrigin(new Vector3(-1000, 0, 500));
        rt.Steps(50);
        Assert.True(MathF.Abs(Quaternion.Dot(heading, rb.Rotation)) > 0.99999f);

        // The script still turns it: the lock is on the solver, not on the pose.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        rb.Rotation = turned;
        rt.Steps(5);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, rb.Rotation)) > 0.99999f);
    }

    /// <summary>
    /// Control for the frozen case, with the same off-centre push but no added torque. The capsule
    /// starts at the identity rotation, and a dot product below 0.99 means it has turned by more
    /// than about 16°.
    /// </summary>
    [Fact]
    public void The_same_push_topples_a_free_body()
    {
        var (rt, rb) = Standing(frozen: false);
        for (int i = 0; i < 100; i++)
        {
            rb.AddForceAtPosition(new Vector3(200, 0, 0), rb.Position + new Vector3(0, 0.8f, 0));
            rt.Tick(PhysicsFixture.Dt);
        }
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, rb.Rotation)) < 0.99f);
    }
}
