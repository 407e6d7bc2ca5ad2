/*
 * Drives a three-wheeled test vehicle over terrain and decks to check suspension, load sharing,
 * rolling, braking and steering. Vehicle builds the shared rig and returns the runtime, the body
 * and the wheels in the order nose, left, right, which the tests index by position. A test then
 * lets the rig settle with Steps, changes speed, brake or steering, steps again and reads the
 * wheels' state. Expected values come from the rig's dimensions, its mass and a 0.02 s step.
 */
using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>A 600 kg tricycle: nose wheel 2 m ahead of the centre of mass, mains 0.5 m behind, 1.2 m apart.</summary>
    private static (Runtime rt, Rigidbody body, WheelContact[] wheels) Vehicle(HeightFunction ground, Quaternion? rotation = null, float y = 1.2f)
    {
        // The mounts sit 0.3 m under the centre, and a fully extended strut plus the tyre reaches
        // another 0.6 m. At the default height of 1.2 m the tyres therefore start 0.3 m above the
        // ground.
        var rt = PhysicsFixture.NewRuntime();
        rt.Terrain(ground);
        var root = new SceneObject(rt, "Vehicle");
        root.Transform.SetPositionAndRotation(new Vector3(0, ground(0, 0) + y, 0), rotation ?? Quaternion.Identity);
        root.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 0.4f, 3f));
        var wheels = new[] { ("FrontTire", new Vector3(0, -0.3f, 2f)), ("LeftTire", new Vector3(-0.6f, -0.3f, -0.5f)), ("RightTire", new Vector3(0.6f, -0.3f, -0.5f)) }
            .Select(w =>
            {
                var o = new SceneObject(rt, w.Item1, root.Transform);
                o.Transform.LocalPosition = w.Item2;
                return o.AddComponent<WheelContact>(c =>
                {
                    c.Radius = 0.3f;
                    c.SuspensionDistance = 0.3f;
                    c.Spring = new SuspensionSpring(30000f, 3000f, 0.4f);
                    c.MotorTorque = 0.05f;
                });
            }).ToArray();
        var rb = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 600f;
            r.CenterOfMass = Vector3.Zero;
            r.InertiaTensor = new Vector3(400f, 500f, 200f);
            r.AngularDrag = 0f;
        });
        return (rt, rb, wheels);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(400f)]
    public void Wheels_find_a_deck_above_the_terrain_even_one_that_arrives_within_a_step(float deckSpeed)
    {
        // At 5.7 m the extended tyres reach down to 4.8 m, 0.2 m below the deck's top, while the
        // hull's underside stays at 5.5 m. The terrain at 0 is out of reach, so only the deck can
        // ground a wheel at this height.
        var (rt, rb, wheels) = Vehicle((x, z) => 0f, null, 5.7f);
        // A deck whose top is 5 m up: at rest under the vehicle, or rushing in from the side at 8 m a step.
        var deckObject = new SceneObject(rt, "Deck");
        deckObject.Transform.Position = new Vector3(deckSpeed > 0 ? -60f : 0f, 4.5f, 0);
        var deck = deckObject.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 1, 20));
        if (deckSpeed > 0)
        {
            var deckBody = deckObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            deckBody.Velocity = new Vector3(deckSpeed, 0, 0);
            // Without gravity the vehicle keeps its height until the deck arrives.
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 0, 0.5f);
        }
        bool grounded = false;
        // The loop must stop at the first contact. The fast deck's leading edge starts at X = -50
        // and passes the left wheel at -0.6 during the seventh step; being 20 m wide, the deck is
        // gone again two steps later.
        for (int i = 0; i < 200 && !grounded; i++)
        {
            rt.Steps(1);
            grounded = wheels[1].GetGroundHit(out var hit) && hit.Collider == deck;
        }
        Assert.True(grounded);
        // The resting deck must also carry the vehicle, not merely be reported by a wheel.
        if (deckSpeed == 0) Assert.True(rb.Position.Y > 5f, rb.Position.ToString());
    }

    [Fact]
    public void A_braked_vehicle_turns_with_a_deck_that_turns_a_hundredth_of_a_degree_a_step()
    {
        var (rt, rb, wheels) = Vehicle((x, z) => 0f, null, 5.7f);
        foreach (var w in wheels) w.BrakeTorque = 1e13f;
        // The vehicle stands 30 m off the deck's pivot, which turns it round an arc as well as about itself.
        var deckObject = new SceneObject(rt, "Deck");
        deckObject.Transform.Position = new Vector3(0, 4.5f, -30f);
        deckObject.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 1, 100));
        var deckBody = deckObject.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        // Two seconds to settle on the springs before the position on the deck is recorded.
        rt.Steps(100);
        // Riding it, as an aircraft parked on a ship does.
        rb.Transform.SetParent(deckObject.Transform, true);
        // Kept in the deck's own coordinates, so the deck's turning cancels out and only slip
        // remains.
        var onDeck = deckObject.Transform.InverseTransformPoint(rb.Position);
        float yaw = 0f;
        for (int i = 0; i < 1000; i++)
        {
            yaw += 0.01f;
            // A thousand steps of 0.01 degrees make 10 degrees. At 30 m from the pivot that is
            // about 5 mm a step and 5.2 m of arc in all, against an allowed drift of 0.1 m.
            deckBody.MoveRotation(Rotations.Euler(0, yaw, 0));
            rt.Steps(1);
        }
        var drift = deckObject.Transform.InverseTransformPoint(rb.Position) - onDeck;
        Assert.True(drift.Length() < 0.1f, drift.ToString());
        Assert.Equal(yaw, Rotations.ToEuler(rb.Rotation).Y, 0.5f);
    }

    [Fact]
    public void Settles_at_its_designed_static_compression_with_loads_balancing_the_weight()
    {
        var (rt, rb, wheels) = Vehicle((x, z) => 10f);
        foreach (var w in wheels) w.BrakeTorque = 1e13f;
        rt.Steps(250);
        Assert.True(rb.Velocity.Length() < 0.01f, rb.Velocity.ToString());
        foreach (var w in wheels)
        {
            Assert.True(w.IsGrounded);
            // The third spring value, 0.4, is the compression at rest for nose and mains alike,
            // although they carry different loads.
            Assert.Equal(0.4f, w.Compression, 2);
        }
        Assert.Equal(600f, wheels.Sum(w => w.SprungMass), 1);
        // Nose wheel 2 m ahead, mains 0.5 m behind: the nose carries a fifth of the weight.
        Assert.Equal(120f, wheels[0].SprungMass, 1);
        Assert.True(wheels[0].GetGroundHit(out var hit));
        // The contact force is the carried mass times gravity, about 1177 N for 120 kg.
        Assert.Equal(120f * 9.81f, hit.Force, 0);
    }

    [Fact]
    public void Rolls_freely_with_a_realistic_rpm_then_brakes_to_a_stop()
    {
        var (rt, rb, wheels) = Vehicle((x, z) => 0f);
        rt.Steps(100);
        // Only the body is given speed; the wheels are not turning yet, so spinning them up costs
        // the vehicle a little of it. The reference speed v0 is therefore read after that phase.
        rb.Velocity = new Vector3(0, 0, 20f);
        rt.Steps(25); // the tyres spin the wheels up
        float v0 = rb.Velocity.Z;
        rt.Steps(50);
        // One second of free rolling loses almost nothing, and the wheels turn at v / (2πr).
        Assert.True(v0 > 19f && rb.Velocity.Z > v0 - 0.05f, $"{v0} -> {rb.Velocity}");
        // Near 20 m/s a wheel of 0.3 m radius turns about 10.6 times a second, or 637 rpm.
        float expected = rb.Velocity.Z / (2 * MathF.PI * 0.3f) * 60f;
        foreach (var w in wheels) Assert.Equal(expected, w.Rpm, expected * 0.02f);
        foreach (var w in wheels) w.BrakeTorque = 1e13f;
        rt.Steps(250);
        Assert.True(rb.Velocity.Length() < 0.05f, rb.Velocity.ToString());
        foreach (var w in wheels) Assert.Equal(0f, w.Rpm, 3);
        // The 1.5 s of rolling before the brakes already cover more than 28 m, so this fails if
        // the vehicle was held back.
        Assert.True(rb.Position.Z > 20f);
    }

    [Theory]
    [InlineData(1e13f)]
    [InlineData(5000f)]
    public void Parks_on_a_five_degree_slope_with_the_brake(float brake)
    {
        // On 5 degrees gravity pulls a 600 kg vehicle downhill with about 513 N, which at a 0.3 m
        // radius needs 154 N m of braking in total. Both brake values are far above that.
        float slope = MathF.Tan(5f * MathF.PI / 180f);
        var (rt, rb, wheels) = Vehicle((x, z) => (float)(z * slope + 50));
        foreach (var w in wheels) w.BrakeTorque = brake;
        rt.Steps(200);
        // Taken after four seconds of settling, so only creep during the next ten seconds counts.
        var start = rb.Position;
        rt.Steps(500);
        Assert.True(Vector3.Distance(start, rb.Position) < 0.01f, $"{start} -> {rb.Position}");
        Assert.False(float.IsNaN(rb.Velocity.X));
    }

    [Fact]
    public void Small_brake_torque_only_slows_the_wheel()
    {
        var (rt, rb, wheels) = Vehicle((x, z) => 0f);
        rt.Steps(100);
        rb.Velocity = new Vector3(0, 0, 10f);
        foreach (var w in wheels) w.BrakeTorque = 1f;
        rt.Steps(50);
        // A torque of 1 N m at a 0.3 m radius is 3.3 N per wheel, which takes only about 0.02 m/s
        // off 600 kg in a second. The rest of the margin covers spinning up the wheels.
        Assert.True(rb.Velocity.Z > 9.5f);
        // Rolling at 10 m/s is about 318 rpm, so a locked wheel would fail here.
        Assert.All(wheels, w => Assert.True(w.Rpm > 100f));
    }

    [Fact]
    public void Wheel_pose_follows_the_suspension_and_steer()
    {
        var (rt, _, wheels) = Vehicle((x, z) => 0f);
        rt.Steps(150);
        var nose = wheels[0];
        nose.SteerAngle = 30f;
        // No step runs after the steer angle is set, so the pose must reflect it at once.
        nose.GetWorldPose(out var pos, out var rot);
        var top = nose.Transform.Position;
        // The wheel hangs below its mount by the unused part of the 0.3 m travel: 0.18 m at a
        // compression of 0.4.
        Assert.Equal(0.3f * (1f - nose.Compression), top.Y - pos.Y, 2);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        // Steering by 30 degrees turns the wheel's forward axis towards +X, by sin 30 = 0.5.
        Assert.True(fwd.X > 0.4f, fwd.ToString());
    }

    [Fact]
    public void A_hard_landing_ends_on_the_stops_with_the_ground_kept_and_the_hull_clear()
    {
        // From 4 m the springs cannot stop the fall inside their travel: the struts bottom and the tyres carry the rest.
        var (rt, rb, wheels) = Vehicle((x, z) => 0f, y: 4f);
        float lowest = float.MaxValue;
        bool bottomed = false, lostAfterBottoming = false;
        for (int i = 0; i < 250; i++)
        {
            rt.Steps(1);
            lowest = MathF.Min(lowest, rb.Position.Y);
            // Latched, so bottoming in a single step is enough. It is updated before the next
            // line, which then also checks the step in which the struts bottom.
            bottomed |= wheels.Any(w => w.IsGrounded && w.Compression >= 1f);
            // Only the mains count, and only while the body is still sinking; on the rebound a
            // wheel may leave the ground.
            lostAfterBottoming |= bottomed && rb.Velocity.Y < 0f && wheels.Skip(1).Any(w => !w.IsGrounded);
        }
        Assert.True(bottomed);
        Assert.False(lostAfterBottoming);
        // Fully compressed, the tyres' bottoms are 0.6 m under the centre; the hull's underside is 0.2 m under it.
        Assert.True(lowest > 0.55f, $"sank to {lowest}");
        // Then back up on the springs, at rest.
        Assert.True(MathF.Abs(rb.Velocity.Y) < 0.01f, rb.Velocity.ToString());
        foreach (var w in wheels) Assert.Equal(0.4f, w.Compression, 2);
    }

    [Fact]
    public void Raked_struts_rolling_fast_keep_their_static_compression()
    {
        var (rt, rb, wheels) = Vehicle((x, z) => 0f);
        foreach (var w in wheels)
        {
            // The wheel is off while its mount is tilted, so it is enabled again with the strut
            // already raked by 15 degrees.
            w.Enabled = false;
            w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 15f * MathF.PI / 180f);
            w.Enabled = true;
        }
        rt.Steps(150);
        rb.Velocity = new Vector3(0, 0, 20f);
        for (int i = 0; i < 50; i++)
        {
            rt.Steps(1);
            foreach (var w in wheels)
            {
                Assert.True(w.IsGrounded);
                // Checked at each step over about 20 m of travel, because an average could hide a
                // strut that pumps up and down.
                Assert.InRange(w.Compression, 0.3f, 0.5f);
            }
        }
        Assert.True(rb.Velocity.Z > 19f, rb.Velocity.ToString());
    }
}
