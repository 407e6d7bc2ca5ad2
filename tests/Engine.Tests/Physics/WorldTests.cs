/*
 * Tests the simulation as a whole: spring joints, bodies carried by a moving ship, shifts of the
 * world origin, and repeatability. Most tests build a small world, advance it with Steps and
 * compare positions or velocities with a formula or with a second body. Scenario supplies a busier
 * world of tumbling bodies inside a trigger volume; the origin-shift and state-hash tests each
 * build it twice and compare the two runs.
 */
using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

public class WorldTests
{
    [Fact]
    public void Spring_of_known_stiffness_and_damping_has_the_right_period_and_decay()
    {
        var rt = PhysicsFixture.NewRuntime();
        // These values give a damped period of about 0.994 s, close to 50 steps, and an amplitude
        // that falls to about 0.55 over three periods.
        const float m = 10f, k = 400f, c = 4f;
        var rb = rt.Body<SphereCollider>(new Vector3(0, 0, 1f), m);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        var joint = rb.SceneObject.AddComponent<SpringJoint>(j => { j.Spring = k; j.Damper = c; });
        joint.ConnectToWorld(Vector3.Zero);
        var zs = new List<float>();
        for (int i = 0; i < 500; i++)
        {
            rt.Steps(1);
            zs.Add(rb.Position.Z);
        }
        // Zero-length spring: x'' = -(k/m)x - (c/m)x'. Peaks one damped period apart, shrinking by e^(-cT/2m).
        var peaks = new List<int>();
        for (int i = 1; i < zs.Count - 1; i++)
            if (zs[i] > zs[i - 1] && zs[i] >= zs[i + 1]) peaks.Add(i);
        double wd = Math.Sqrt(k / m - c * c / (4 * m * m));
        double period = 2 * Math.PI / wd;
        // Peaks are known only to the nearest step; measuring across three periods divides that
        // error by three.
        double measured = (peaks[3] - peaks[0]) * PhysicsFixture.Dt / 3;
        Assert.Equal(period, measured, period * 0.03);
        double decay = zs[peaks[3]] / zs[peaks[0]];
        Assert.Equal(Math.Exp(-c * 3 * period / (2 * m)), decay, 0.03);
        joint.Disconnect();
        var v = rb.Velocity;
        rt.Steps(10);
        // With the joint gone and gravity off, nothing is left to change the speed.
        Assert.Equal(v.Z, rb.Velocity.Z, 4);
    }

    [Fact]
    public void Body_on_a_kinematic_ship_rides_along()
    {
        var rt = PhysicsFixture.NewRuntime();
        var ship = rt.Body<BoxCollider>(new Vector3(0, 0, 0), 1f, b => b.Size = new Vector3(30, 2, 100), null, "Ship");
        ship.SceneObject.Layer = Layers.Define("Vehicle");
        ship.IsKinematic = true;
        ship.Velocity = new Vector3(0, 0, 10f);
        var crate = rt.Body<BoxCollider>(new Vector3(0, 1.6f, 0), 200f, b => b.Size = new Vector3(2, 1, 2), null, "Crate");
        // Starting at the ship's speed keeps the crate from sliding while it drops the last 0.1 m
        // onto the deck.
        crate.Velocity = ship.Velocity;
        rt.Steps(50);
        float offset = crate.Position.Z - ship.Position.Z;
        // The ship speeds up and turns: friction carries the crate along.
        for (int i = 0; i < 200; i++)
        {
            // This adds 1 m/s each second, taking the ship from 10 to 14 m/s in four seconds,
            // while the turn adds up to about 11 degrees.
            ship.Velocity += new Vector3(0, 0, 0.02f);
            ship.AngularVelocity = new Vector3(0, 0.05f, 0);
            rt.Steps(1);
        }
        // Measured in the ship's own frame, since world Z would mix the turn into the offset.
        var local = ship.Transform.InverseTransformPoint(crate.Position);
        Assert.True(MathF.Abs(local.Z - offset) < 0.3f && MathF.Abs(local.X) < 0.3f, local.ToString());
        Assert.Equal(ship.GetPointVelocity(crate.Position).Z, crate.Velocity.Z, 1);
        // The deck's top is at 1 and the crate is 1 m high, so its centre rests at 1.5.
        Assert.Equal(1.5f, crate.Position.Y, 1);
    }

    [Fact]
    public void Body_parented_to_a_ship_reports_velocity_relative_to_it()
    {
        var rt = PhysicsFixture.NewRuntime();
        var ship = rt.Body<BoxCollider>(Vector3.Zero, 1f, b => b.Size = new Vector3(30, 2, 100), null, "Ship");
        ship.IsKinematic = true;
        ship.Velocity = new Vector3(0, 0, 10f);
        var crate = rt.Body<BoxCollider>(new Vector3(0, 1.55f, 0), 200f, b => b.Size = new Vector3(2, 1, 2), null, "Crate");
        crate.Velocity = ship.Velocity;
        rt.Steps(100);
        // The ship has moved 20 m by now. The crate must keep its place in the world when
        // parented, or the final distance check fails.
        crate.Transform.SetParent(ship.Transform);
        rt.Steps(100);
        // Once parented, Velocity is relative to the ship and reads zero, while WorldVelocity
        // still holds the ship's 10 m/s.
        Assert.Equal(0f, crate.Velocity.Z, 1);
        Assert.Equal(10f, crate.WorldVelocity.Z, 1);
        Assert.True(MathF.Abs(ship.Position.Z - crate.Position.Z) < 0.3f);
    }

    internal static (Runtime rt, List<Rigidbody> bodies, Recorder rec) Scenario()
    {
        var rt = PhysicsFixture.NewRuntime();
        rt.Terrain((x, z) => (float)(2 * Math.Sin(x * 0.05) + Math.Cos(z * 0.07)));
        // The trigger spans heights 0 to 6. Bodies start at heights 4 to 11, so some begin inside
        // it and others fall in.
        var vol = rt.Static<BoxCollider>(new Vector3(0, 3, 0), b => { b.Size = new Vector3(400, 6, 400); b.IsTrigger = true; }, Layers.Water, "Volume");
        var rec = vol.SceneObject.AddComponent<Recorder>();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            // Everything is computed from the index, with no random numbers, so two calls start
            // from the same state.
            var rb = i % 2 == 0
                ? rt.Body<BoxCollider>(new Vector3(i * 3 - 12, 4 + i, i), 50f + i, b => b.Size = new Vector3(1, 0.6f, 1.4f), Quaternion.CreateFromYawPitchRoll(i, 0.2f * i, 0))
                : rt.Body<SphereCollider>(new Vector3(i * 3 - 12, 4 + i, -i), 20f, s => s.Radius = 0.5f);
            rb.Velocity = new Vector3(i - 4, 0, 5 - i);
            bodies.Add(rb);
        }
        return (rt, bodies, rec);
    }

    [Fact]
    public void Origin_shift_mid_run_matches_an_unshifted_twin_without_trigger_events()
    {
        var (a, bodiesA, recA) = Scenario();
        var (b, bodiesB, recB) = Scenario();
        a.Steps(60);
        b.Steps(60);
        // Stay events recur while a body is inside, so only the others are counted.
        int eventsBefore = recB.Events.Count(e => !e.StartsWith("stay"));
        // The shift is added to world coordinates, so subtracting it from the twin's positions
        // makes the two runs comparable.
        var shift = new Vector3(-3000f, 0f, 2000f);
        b.ShiftOrigin(shift);
        a.Steps(100);
        b.Steps(100);
        for (int i = 0; i < bodiesA.Count; i++)
        {
            var pa = bodiesA[i].Position;
            var pb = bodiesB[i].Position - shift;
            // Rounding of the shifted coordinates is amplified by the bodies' contacts with each other
            // and the ground; centimetres after two seconds of tumbling.
            Assert.True(Vector3.Distance(pa, pb) < 0.1f, $"body {i}: {pa} vs {pb}");
        }
        Assert.Equal(eventsBefore, recB.Events.Count(e => !e.StartsWith("stay")));
        // The unshifted run had no such event after step 60 either, so the equal counts above are
        // not the result of a real crossing being lost.
        Assert.Equal(recA.Events.Count(e => !e.StartsWith("stay")), eventsBefore);
    }

    [Fact]
    public void A_body_placed_just_before_an_origin_shift_keeps_its_placement()
    {
        var rt = PhysicsFixture.NewRuntime();
        var rb = rt.Body<SphereCollider>(Vector3.Zero, 10f);
        rb.UseGravity = false;
        rt.Steps(1);
        // Game code moves the object, then the world is re-centred on it before the next step.
        rb.Transform.Position = new Vector3(5000f, 100f, -2000f);
        // No step runs between the move and the shift, so the shift has to act on the new
        // placement: 5000 - 5000 puts the body at zero.
        rt.ShiftOrigin(-rb.Transform.Position);
        rt.Steps(1);
        Assert.True(rb.Position.Length() < 0.01f, rb.Position.ToString());
    }

    [Fact]
    public void Same_run_gives_the_same_state_hash()
    {
        static string Run()
        {
            // Each call builds a fresh world, so nothing carries over from one run to the next.
            var (rt, bodies, _) = Scenario();
            rt.Steps(200);
            return PhysicsHash.Of(bodies);
        }
        Assert.Equal(Run(), Run());
    }
}
