/*
 * Checks which trigger and collision events the physics world sends, and what ray, overlap and
 * layer queries return. Each test builds its own runtime, places static colliders and bodies in
 * it, attaches a Recorder to the objects of interest and then runs a fixed number of steps. Events
 * arrive during those steps, so a Recorder must be attached before the steps it should witness.
 * The assertions then read the recorded strings or query the world directly. Step counts and sizes
 * are chosen together, at 0.02 s a step, so changing one usually means recomputing the other.
 */
using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision event it gets, in order.</summary>
internal sealed class Recorder : Component, ITriggerReceiver, ICollisionReceiver
{
    /// <summary>
    /// Each entry is a kind, a space and the other collider's name, such as "enter Water". Tests
    /// compare these strings whole, and Kinds relies on the first space ending the kind.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>What each enter reported (the collision object is reused by later events).</summary>
    public readonly List<(Collider Other, float Closing, float Speed, Vector3 Impulse, int Contacts)> Hits = new();

    public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
    public void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    /// <summary>
    /// Just the start of a contact is written, as "hit", so a body resting on the ground adds no
    /// line for each step.
    /// </summary>
    public void OnCollisionEnter(Collision c)
    {
        Events.Add("hit " + c.Collider.Name);
        Hits.Add((c.Collider, c.ClosingSpeed, c.RelativeSpeed, c.Impulse, c.ContactCount));
    }

    /// <summary>
    /// Distinct keeps the order of first appearance: enter, stay, stay, exit becomes
    /// "enter,stay,exit". A second enter after the exit would not show here, so tests that care
    /// about repeats count the entries in Events as well.
    /// </summary>
    public string Kinds() => string.Join(",", Events.Select(e => e.Split(' ')[0]).Distinct());
}

public class EventTests
{
    /// <summary>
    /// The volume spans y = 4 to 6 and the ball starts at y = 10. In 100 steps (2 s) it falls
    /// nearly 20 m, to about y = -10, and needs roughly ten steps to cross the volume, so more than
    /// three stays is a loose lower bound.
    /// </summary>
    [Fact]
    public void Body_falling_through_a_water_volume_enters_stays_and_exits_once()
    {
        var rt = PhysicsFixture.NewRuntime();
        rt.Static<BoxCollider>(new Vector3(0, 5, 0), b => { b.Size = new Vector3(20, 2, 20); b.IsTrigger = true; }, Layers.Water, "Water");
        var rb = rt.Body<SphereCollider>(new Vector3(0, 10, 0), 1f, null, null, "Ball");
        var rec = rb.SceneObject.AddComponent<Recorder>();
        // Added to the volume as well, because both sides of a trigger pair must be told, each
        // with the other's name.
        var waterRec = rt.Find("Water")!.AddComponent<Recorder>();
        rt.Steps(100);
        Assert.Equal("enter Water", rec.Events[0]);
        Assert.Equal(1, rec.Events.Count(e => e == "exit Water"));
        Assert.True(rec.Events.Count(e => e == "stay Water") > 3);
        Assert.Equal("enter,stay,exit", rec.Kinds());
        Assert.Equal("enter Ball", waterRec.Events[0]);
        // The water never pushed the ball.
        Assert.True(rb.Position.Y < -5f);
    }

    /// <summary>
    /// At 50 m/s the missile moves 1 m a step, so five steps take its centre from y = 3 to y = -2,
    /// below the water's top at y = 0. Both colliders are triggers and the missile is kinematic,
    /// yet the pair must still be reported.
    /// </summary>
    [Fact]
    public void Kinematic_trigger_entering_a_trigger_volume_is_reported_to_both()
    {
        var rt = PhysicsFixture.NewRuntime();
        var water = rt.Static<BoxCollider>(new Vector3(0, -5, 0), b => { b.Size = new Vector3(50, 10, 50); b.IsTrigger = true; }, Layers.Water, "Water");
        var missile = rt.Body<CapsuleCollider>(new Vector3(0, 3, 0), 1f, c => { c.IsTrigger = true; c.Radius = 0.2f; c.Height = 2f; }, null, "Missile");
        missile.IsKinematic = true;
        missile.Velocity = new Vector3(0, -50, 0);
        var rec = missile.SceneObject.AddComponent<Recorder>();
        var wrec = water.SceneObject.AddComponent<Recorder>();
        rt.Steps(5);
        Assert.Contains("enter Water", rec.Events);
        Assert.Contains("enter Missile", wrec.Events);
    }

    [Fact]
    public void A_sleeping_body_inside_a_volume_keeps_getting_stay_events()
    {
        var rt = PhysicsFixture.NewRuntime();
        rt.Terrain((x, z) => 0f);
        rt.Static<BoxCollider>(new Vector3(0, 1, 0), b => { b.Size = new Vector3(10, 2, 10); b.IsTrigger = true; }, Layers.Default, "RWY09_Volume");
        var rb = rt.Body<BoxCollider>(new Vector3(0, 0.6f, 0), 10f, null, null, "Crate");
        var rec = rb.SceneObject.AddComponent<Recorder>();
        // Six seconds let the crate land and fall asleep. The assertion that follows matters,
        // since an awake crate would get stay events anyway and the test would prove nothing.
        rt.Steps(300);
        Assert.True(rb.IsSleeping);
        rec.Events.Clear();
        rt.Steps(10);
        // Comparing the whole list asks for exactly one stay a step, and also rules out a new
        // enter, exit or ground hit while the crate sleeps.
        Assert.Equal(Enumerable.Repeat("stay RWY09_Volume", 10), rec.Events);
    }

    [Fact]
    public void Disabling_a_volume_sends_exit_to_the_body_inside()
    {
        var rt = PhysicsFixture.NewRuntime();
        var vol = rt.Static<SphereCollider>(Vector3.Zero, s => { s.Radius = 5; s.IsTrigger = true; }, Layers.Default, "Zone");
        var rb = rt.Body<SphereCollider>(Vector3.Zero, 1f, null, null, "Ball");
        // Without gravity the ball stays at the centre of the volume, so disabling the volume is
        // the one thing that can end the pair.
        rb.UseGravity = false;
        var rec = rb.SceneObject.AddComponent<Recorder>();
        rt.Steps(2);
        vol.SceneObject.SetActive(false);
        rt.Steps(2);
        // The first two steps give the enter and one stay. Of the two after the volume is
        // disabled, one gives the exit and the other must give nothing.
        Assert.Equal(["enter Zone", "stay Zone", "exit Zone"], rec.Events);
    }

    /// <summary>
    /// The water spans y = -20 to 0 and the terrain lies at y = -30. From y = 100 the ray therefore
    /// meets the water at 100 m, or the terrain at 130 m when triggers are ignored.
    /// </summary>
    [Fact]
    public void Ray_through_water_hits_it_unless_triggers_are_ignored()
    {
        var rt = PhysicsFixture.NewRuntime();
        rt.Terrain((x, z) => -30f);
        var water = rt.Static<BoxCollider>(new Vector3(0, -10, 0), b => { b.Size = new Vector3(100, 20, 100); b.IsTrigger = true; }, Layers.Water, "Water");
        int mask = Layers.GetMask("Terrain", "Water");
        Assert.True(rt.Physics.Raycast(new Vector3(0, 100, 0), -Vector3.UnitY, out var hit, float.PositiveInfinity, mask));
        Assert.Same(water, hit.Collider);
        Assert.Equal(100f, hit.Distance, 3);
        Assert.True(rt.Physics.Raycast(new Vector3(0, 100, 0), -Vector3.UnitY, out hit, float.PositiveInfinity, mask, QueryTriggers.Ignore));
        Assert.IsType<TerrainCollider>(hit.Collider);
        Assert.Equal(130f, hit.Distance, 3);
        // Starting inside the volume: the volume itself is not hit.
        Assert.True(rt.Physics.Raycast(new Vector3(0, -5, 0), -Vector3.UnitY, out hit, 100f, mask));
        Assert.IsType<TerrainCollider>(hit.Collider);
    }

    /// <summary>
    /// The lists are compared in sequence, so the order of the results is part of what is tested.
    /// "Far", 30 m away, must never appear for the 2 m radius.
    /// </summary>
    [Fact]
    public void Overlap_sphere_filters_by_layer_and_triggers_in_a_stable_order()
    {
        var rt = PhysicsFixture.NewRuntime();
        var a = rt.Static<BoxCollider>(new Vector3(1, 0, 0), null, Layers.Default, "A");
        var b = rt.Static<SphereCollider>(new Vector3(-1, 0, 0), null, Layers.Define("Vehicle"), "B");
        rt.Static<SphereCollider>(new Vector3(0, 1, 0), s => s.IsTrigger = true, Layers.Default, "T");
        rt.Static<SphereCollider>(new Vector3(30, 0, 0), null, Layers.Default, "Far");
        Assert.Equal(["A", "B", "T"], rt.Physics.OverlapSphere(Vector3.Zero, 2f).Select(c => c.Name));
        Assert.Equal(["A", "B"], rt.Physics.OverlapSphere(Vector3.Zero, 2f, Layers.AllMask, QueryTriggers.Ignore).Select(c => c.Name));
        Assert.Equal([b], rt.Physics.OverlapSphere(Vector3.Zero, 2f, Layers.GetMask("Vehicle")));
        // Box A keeps its default 1 m size around x = 1, so its face nearest to x = -3 is at x =
        // 0.5.
        Assert.Equal(new Vector3(0.5f, 0, 0), a.ClosestPoint(new Vector3(-3, 0, 0)));
    }

    [Fact]
    public void Collision_reports_the_impact_speed_and_an_impulse()
    {
        var rt = PhysicsFixture.NewRuntime();
        rt.Terrain((x, z) => 0f);
        var rb = rt.Body<BoxCollider>(new Vector3(0, 5, 0), 1000f, null, null, "Plane");
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, -40, 0);
        var rec = rb.SceneObject.AddComponent<Recorder>();
        // The body covers 0.8 m a step and has at most 5 m to go, so it lands by the seventh step
        // and the rest show whether it stays down.
        rt.Steps(20);
        // One enter for the whole landing: a bounce that broke contact and landed again would add
        // a second hit.
        Assert.Single(rec.Hits);
        var c = rec.Hits[0];
        Assert.IsType<TerrainCollider>(c.Other);
        Assert.Equal(40f, c.Closing, 1);
        Assert.Equal(40f, c.Speed, 1);
        // The solver spreads the stop over a few steps; the first one already carries a good share of m·v.
        Assert.True(c.Impulse.Y > 0.1f * 1000f * 40f, c.Impulse.ToString());
        Assert.True(c.Contacts > 0, "contacts");
        Assert.True(rb.Velocity.Y > -1f, rb.Velocity.ToString());
    }

    /// <summary>
    /// The ghost floor's top is at y = 0.5. In 60 steps the ball falls about 7 m from y = 3, so
    /// ending below y = -1 shows that it went through.
    /// </summary>
    [Fact]
    public void A_layer_the_matrix_ignores_pushes_no_body_and_a_game_layer_keeps_its_index()
    {
        var rt = PhysicsFixture.NewRuntime();
        int ghost = Layers.Define("Ghost");
        rt.Physics.IgnoreLayerCollision(ghost, Layers.Default);
        rt.Static<BoxCollider>(Vector3.Zero, b => b.Size = new Vector3(10, 1, 10), ghost, "Ghost floor");
        var rb = rt.Body<SphereCollider>(new Vector3(0, 3, 0));
        rt.Steps(60);
        Assert.True(rb.Position.Y < -1f);
        // This test never sets the UI and Default pair, so the rule is already there in a new
        // runtime.
        Assert.True(rt.Physics.GetIgnoreLayerCollision(Layers.UI, Layers.Default));
        Assert.False(rt.Physics.GetIgnoreLayerCollision(ghost, Layers.Terrain));
        // Defining a name twice must return the same index, or masks and rules built from the
        // first call would point at another layer.
        int game = Layers.Define("PlayerAircraft");
        Assert.Equal(game, Layers.NameToLayer("PlayerAircraft"));
        Assert.Equal(game, Layers.Define("PlayerAircraft"));
    }
}
