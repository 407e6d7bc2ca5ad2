/*
 * Checks that trigger pairs at rest still react when something about them changes, and that steps
 * with many such pairs allocate no memory. Most tests first let the scene settle, then change one
 * thing, such as a position, layer, layer rule, ground height or parent, and step again to read
 * the Recorder or query the world. SleepingCrateBesideVolume supplies the settled scene for two of
 * them and asserts that it is settled. Where events are cleared, that happens after settling, so
 * the lists hold only what the change caused.
 */
using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

/// <summary>
/// Trigger pairs between things that have not moved carry over from step to step; these check that
/// every way a resting pair can still change is seen.
/// </summary>
// Runs alone: the allocation count below must not see another test's first use of shared
// library state (pools, lazily built tables) on a parallel thread.
[Collection(nameof(RestingTriggerTests))]
public class RestingTriggerTests
{
    /// <summary>A crate asleep on flat ground, 20 m east of a static volume.</summary>
    private static (Runtime Rt, Rigidbody Crate, BoxCollider Volume, Recorder Rec) SleepingCrateBesideVolume()
    {
        // The volume spans x = -5 to 5 and the crate lies at x = 20, so the two cannot have met.
        // The assertions below guard this start: a crate still awake, or one that had already met
        // the volume, would make the callers' checks meaningless.
        var rt = PhysicsFixture.NewRuntime();
        rt.Terrain((x, z) => 0f);
        var volume = rt.Static<BoxCollider>(new Vector3(0, 1, 0), b => { b.Size = new Vector3(10, 2, 10); b.IsTrigger = true; }, Layers.Default, "Zone");
        var crate = rt.Body<BoxCollider>(new Vector3(20, 0.6f, 0), 10f, null, null, "Crate");
        var rec = crate.SceneObject.AddComponent<Recorder>();
        rt.Steps(300);
        Assert.True(crate.IsSleeping);
        Assert.Empty(ZoneEvents(rec));
        return (rt, crate, volume, rec);
    }

    /// <summary>The crate's trigger events (it also hears its collisions with the ground).</summary>
    private static List<string> ZoneEvents(Recorder rec) => rec.Events.Where(e => e.EndsWith(" Zone", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData("teleport")]
    [InlineData("pushed")]
    [InlineData("volume moved")]
    public void A_crate_that_slept_outside_a_volume_enters_it_however_they_meet(string how)
    {
        var (rt, crate, volume, rec) = SleepingCrateBesideVolume();
        switch (how)
        {
            case "teleport": crate.Transform.Position = new Vector3(0, 0.6f, 0); break;
            // The push has to cover about 15 m to the volume's edge, and the small upward speed
            // lifts the crate off the ground at first.
            case "pushed": crate.Velocity = new Vector3(-30f, 2f, 0); break;
            default: volume.Transform.Position = new Vector3(20, 1, 0); break;
        }
        // Long enough for the pushed crate to arrive. It may also have slid out again by then, so
        // only the first event and the number of enters are checked.
        rt.Steps(60);
        var events = ZoneEvents(rec);
        Assert.Equal("enter Zone", events[0]);
        Assert.Equal(1, events.Count(e => e == "enter Zone"));
        // And a volume that moves away again sends the exit.
        volume.Transform.Position = new Vector3(0, 1, 500);
        // The volume is now 500 m away, so the last event is an exit whether or not the crate had
        // already left.
        rt.Steps(2);
        Assert.Equal("exit Zone", ZoneEvents(rec)[^1]);
    }

    [Fact]
    public void A_layer_change_or_a_new_layer_rule_ends_a_resting_pair()
    {
        var (rt, crate, _, rec) = SleepingCrateBesideVolume();
        crate.Transform.Position = new Vector3(0, 0.6f, 0);
        // The crate has to fall asleep again inside the volume, so that the pair is a resting one
        // before its layer changes.
        rt.Steps(100);
        Assert.True(crate.IsSleeping);
        rec.Events.Clear();
        // The UI layer ignores the Default layer, where the volume is, so the pair must end
        // although nothing has moved.
        crate.SceneObject.Layer = Layers.UI;
        rt.Steps(2);
        Assert.Equal(["exit Zone"], ZoneEvents(rec));
        crate.SceneObject.Layer = Layers.Default;
        rt.Steps(1);
        Assert.Equal("enter Zone", ZoneEvents(rec)[^1]);
        // Crate and volume are both on the Default layer by now, so ignoring that layer against
        // itself must end the pair. This time neither object is touched, only the rule.
        rt.Physics.IgnoreLayerCollision(Layers.Default, Layers.Default);
        rt.Steps(1);
        Assert.Equal("exit Zone", ZoneEvents(rec)[^1]);
    }

    /// <summary>
    /// The sphere spans y = 7 to 13, clear of ground at 0 but cut by ground at 8. Neither
    /// collider's transform changes when the ground rises, so the new height itself has to be
    /// noticed.
    /// </summary>
    [Fact]
    public void A_static_volume_meets_ground_raised_under_it_and_keeps_it_through_an_origin_shift()
    {
        var rt = PhysicsFixture.NewRuntime();
        var ground = rt.Terrain((x, z) => 0f);
        var volume = rt.Static<SphereCollider>(new Vector3(0, 10, 0), s => { s.Radius = 3; s.IsTrigger = true; }, Layers.Default, "Zone");
        var rec = volume.SceneObject.AddComponent<Recorder>();
        rt.Steps(5);
        Assert.Empty(rec.Events);
        ground.HeightFunction = (x, z) => 8f;
        rt.Steps(1);
        Assert.Equal(["enter Terrain"], rec.Events);
        rt.ShiftOrigin(new Vector3(-1000, 0, 2000));
        rt.Steps(3);
        // No exit may appear: the shift moves volume and ground together, so the pair lasts. The
        // count after this rules out a second enter, which Kinds would hide.
        Assert.Equal("enter,stay", rec.Kinds());
        Assert.Equal(1, rec.Events.Count(e => e == "enter Terrain"));
    }

    /// <summary>
    /// The change is made to the hut's grandparent or parent, never to the hut itself, so it has to
    /// reach the collider down the hierarchy.
    /// </summary>
    [Theory]
    [InlineData("moved")]
    [InlineData("reparented")]
    [InlineData("reparented in place")]
    public void A_static_collider_follows_an_ancestor_that_is_moved_or_reparented(string how)
    {
        var rt = PhysicsFixture.NewRuntime();
        var town = new SceneObject(rt, "Town");
        var block = new SceneObject(rt, "Block", town.Transform);
        var hut = new SceneObject(rt, "Hut", block.Transform);
        hut.Transform.LocalPosition = new Vector3(0, 1, 0);
        var box = hut.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
        var elsewhere = new SceneObject(rt, "Elsewhere");
        elsewhere.Transform.Position = new Vector3(100, 0, 0);
        rt.Steps(2);
        int version = hut.Transform.Version;
        switch (how)
        {
            case "moved": town.Transform.Position = new Vector3(100, 0, 0); break;
            // Keeps the local pose, so the block and its hut jump to x = 100 with the new parent.
            // The default case keeps the world pose and the hut stays at x = 0.
            case "reparented": block.Transform.SetParent(elsewhere.Transform, keepWorldPose: false); break;
            default: block.Transform.SetParent(elsewhere.Transform); break;
        }
        // The version must change even when the hut ends up where it was.
        Assert.NotEqual(version, hut.Transform.Version);
        rt.Steps(1);
        float expectedX = how == "reparented in place" ? 0f : 100f;
        Assert.Equal(expectedX, box.Bounds.Center.X, 3);
        // Asks the world as well as the collider: bounds can be right while a query still looks in
        // the old place.
        Assert.True(rt.Physics.Raycast(new Vector3(expectedX, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);
    }

    /// <summary>
    /// No Recorder is attached here, because its strings and list would allocate and spoil the
    /// count.
    /// </summary>
    [Fact]
    public void Steps_among_many_resting_volumes_allocate_nothing()
    {
        var rt = PhysicsFixture.NewRuntime();
        rt.Terrain((x, z) => 0f);
        // Zones are 20 m long and 30 m apart, which leaves 10 m gaps, so the ball keeps entering
        // and leaving them. Its path at y = 4, z = -3 passes clear of the huts, which end at y = 2
        // and z = -1.
        for (int i = 0; i < 50; i++)
        {
            rt.Static<BoxCollider>(new Vector3(i * 30, 5, 0), b => { b.Size = new Vector3(20, 10, 20); b.IsTrigger = true; }, Layers.Default, "Zone" + i);
            rt.Static<BoxCollider>(new Vector3(i * 30, 1, 0), b => b.Size = new Vector3(2, 2, 2), Layers.Default, "Hut" + i);
        }
        var ball = rt.Body<SphereCollider>(new Vector3(0, 4, -3), 1f, null, null, "Ball");
        ball.UseGravity = false;
        ball.Velocity = new Vector3(30f, 0, 0);
        // One pass over the whole course first: the first meeting with each zone may size the
        // pair and event buffers. The second pass over the same course is the steady state.
        rt.Steps(120);
        ball.Position = new Vector3(0, 4, -3);
        ball.Velocity = new Vector3(30f, 0, 0);
        // At 0.6 m a step these 20 steps take the ball to x = 12, just out of the first zone. The
        // 100 counted steps run on to x = 72 and cover entering and leaving the next two.
        rt.Steps(20);
        // The counter covers the calling thread alone, so allocations made on other threads would
        // not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Steps(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>
/// Ties in with the test class through the shared name. Disabling parallel runs on the definition
/// is what keeps other tests from running beside it.
/// </summary>
[CollectionDefinition(nameof(RestingTriggerTests), DisableParallelization = true)]
public class RestingTriggerSerialCollection;
