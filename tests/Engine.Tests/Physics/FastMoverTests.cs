/*
 * Checks that fast objects do not jump over thin things between two steps, and that sweeps leave
 * out what they are told to ignore. Trigger missiles are built by LaunchTriggerMissile and driven
 * by DirectMover, which writes the transform, while the solid shell moves by its body's velocity.
 * The numbers place a target between two successive positions, so a hit can come from a sweep but
 * not from an overlap at the end of a step. The last test covers the line query used for
 * particles, with its own rule for the shooter.
 */
using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

/// <summary>Moves its object by its transform every physics step, as a guided missile does.</summary>
internal sealed class DirectMover : Component
{
    /// <summary>
    /// Can be changed between steps: a test may start with zero to hold the missile still and set
    /// the speed later to fire it.
    /// </summary>
    public Vector3 Velocity;

    /// <summary>
    /// Writes the transform and leaves the body's own velocity alone, so a sweep has to work from
    /// the change in position.
    /// </summary>
    protected override void OnPhysicsStep() => Transform.Position += Velocity * Time.DeltaTime;
}

public class FastMoverTests
{
    // 700 m/s is 14 m a step: the step ends at z = 42 and 56, either side of a 2 m target at z = 49.
    private static readonly Vector3 MissileVelocity = new(0, 0, 700);

    /// <summary>
    /// Returns the Recorder, through which a test reaches the missile's Rigidbody and DirectMover
    /// with GetComponent. The body is kinematic, so gravity does not bend its path.
    /// </summary>
    private static Recorder LaunchTriggerMissile(Runtime rt, bool continuous, Vector3 start, Vector3 velocity)
    {
        var missile = rt.Body<SphereCollider>(start, 80f, s => { s.Radius = 0.2f; s.IsTrigger = true; }, null, "Missile");
        missile.IsKinematic = true;
        missile.ContinuousCollision = continuous;
        missile.SceneObject.AddComponent<DirectMover>(m => m.Velocity = velocity);
        return missile.SceneObject.AddComponent<Recorder>();
    }

    /// <summary>
    /// Each kind of obstacle is tried with and without continuous collision; the false rows prove
    /// that the target really is missed without a sweep. The ridge rises to 10 m, above the
    /// missile's height of 5 m, but only within 2.5 m of z = 49, so the step ends at z = 42 and 56
    /// are both clear of it.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Trigger_missile_moved_by_its_transform_hits_a_small_target_only_when_continuous(bool continuous, bool ridge)
    {
        var rt = PhysicsFixture.NewRuntime();
        if (ridge) rt.Terrain((_, z) => Math.Abs(z - 49) < 2.5 ? 10f : 0f, cell: 1f);
        else rt.Static<BoxCollider>(new Vector3(0, 5, 49), b => b.Size = new Vector3(2, 2, 2), name: "Target");
        var rec = LaunchTriggerMissile(rt, continuous, new Vector3(0, 5, 0), MissileVelocity);
        rt.Steps(8);

        Assert.True(rec.Events.Contains(ridge ? "enter Terrain" : "enter Target") == continuous, string.Join(", ", rec.Events));
        // The sweep's hit must be reported once, not again by a later step.
        if (continuous) Assert.Equal(1, rec.Events.Count(e => e.StartsWith("enter", StringComparison.Ordinal)));
    }

    [Fact]
    public void Continuous_trigger_does_not_sweep_across_an_origin_shift()
    {
        var rt = PhysicsFixture.NewRuntime();
        // A sweep from the old origin would cross the target, which the shift moves to z = -2000.
        rt.Static<BoxCollider>(new Vector3(0, 5, 2000), b => b.Size = new Vector3(2, 2, 2), name: "Target");
        // Zero velocity leaves the origin shift as the one change in the missile's position.
        var rec = LaunchTriggerMissile(rt, true, new Vector3(0, 5, 0), Vector3.Zero);
        rt.Steps(2);
        // The shift takes the missile from z = 0 to z = -4000 in one go. Treating that as travel
        // would sweep 4 km and report the target.
        rt.ShiftOrigin(new Vector3(0, 0, -4000));
        rt.Steps(2);
        Assert.Empty(rec.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Small_solid_body_at_700_m_s_is_stopped_by_a_2_m_target_only_when_continuous(bool continuous)
    {
        var rt = PhysicsFixture.NewRuntime();
        rt.Static<BoxCollider>(new Vector3(0, 5, 49), b => b.Size = new Vector3(2, 2, 2), name: "Target");
        var shell = rt.Body<SphereCollider>(new Vector3(0, 5, 0), 20f, s => s.Radius = 0.1f, null, "Shell");
        shell.UseGravity = false;
        shell.ContinuousCollision = continuous;
        shell.Velocity = MissileVelocity;
        rt.Steps(8);
        // The comparison binds before the equality, so this reads (z < 48) == continuous. The
        // target's near face is at z = 48; a shell that is not stopped reaches z = 112 after eight
        // steps.
        Assert.True(shell.Position.Z < 48f == continuous, $"z = {shell.Position.Z}");
    }
    /// <summary>
    /// The launcher fills z = -4 to 4 and the plate sits at z = 6. The first step after firing goes
    /// from z = -4.5 to 9.5 and crosses both, so the sweep must look past the ignored launcher
    /// instead of ending at the first thing it meets.
    /// </summary>
    [Fact]
    public void Trigger_leaving_a_launcher_it_ignores_hits_the_plate_behind_it()
    {
        var rt = PhysicsFixture.NewRuntime();
        var launcher = rt.Body<BoxCollider>(new Vector3(0, 5, 0), 10000f, b => b.Size = new Vector3(4, 4, 8), null, "Launcher");
        launcher.IsKinematic = true;
        rt.Static<BoxCollider>(new Vector3(0, 5, 6), b => b.Size = new Vector3(3, 3, 0.3f), name: "Plate");
        // Mounted behind its launcher, then fired through it: one step's sweep meets the launcher, then the plate.
        var rec = LaunchTriggerMissile(rt, true, new Vector3(0, 5, -4.5f), Vector3.Zero);
        rec.GetComponent<Rigidbody>()!.IgnoredBodies.Add(launcher);
        // Runs with the missile still at rest, so that it is fired from a settled position.
        rt.Steps(1);
        rec.GetComponent<DirectMover>()!.Velocity = MissileVelocity;
        rt.Steps(4);
        Assert.Equal(["enter Plate"], rec.Events.Where(e => e.StartsWith("enter", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The missile stops at z = 28, 42 and 56, never inside either thin volume, so both can be met
    /// by the sweep alone. The one at z = 30 is on the Default layer, outside the mask, and must
    /// stay silent although it comes first.
    /// </summary>
    [Fact]
    public void A_sweep_counts_triggers_only_on_its_own_trigger_layers()
    {
        var rt = PhysicsFixture.NewRuntime();
        rt.Static<BoxCollider>(new Vector3(0, 5, 30), b => { b.Size = new Vector3(3, 3, 0.3f); b.IsTrigger = true; }, name: "Volume");
        rt.Static<BoxCollider>(new Vector3(0, 5, 49), b => { b.Size = new Vector3(3, 3, 0.3f); b.IsTrigger = true; }, Layers.Water, "Water");
        var rec = LaunchTriggerMissile(rt, true, new Vector3(0, 5, 0), MissileVelocity);
        rec.GetComponent<Rigidbody>()!.SweepTriggerMask = Layers.Mask(Layers.Water);
        rt.Steps(8);
        Assert.Equal(["enter Water"], rec.Events.Where(e => e.StartsWith("enter", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Only the store lists the floor, so one side's entry has to be enough. The floor is kinematic
    /// to stay in place while the store falls about 5 m in one second, from y = 2 to y = -3.
    /// </summary>
    [Fact]
    public void Ignored_bodies_pass_through_each_other()
    {
        var rt = PhysicsFixture.NewRuntime();
        var floor = rt.Body<BoxCollider>(new Vector3(0, 0, 0), 1f, b => b.Size = new Vector3(10, 1, 10), null, "Floor");
        floor.IsKinematic = true;
        var store = rt.Body<BoxCollider>(new Vector3(0, 2, 0), 1f, b => b.Size = new Vector3(1, 1, 1), null, "Store");
        store.IgnoredBodies.Add(floor);
        rt.Steps(50);
        Assert.True(store.Position.Y < -2f, $"y = {store.Position.Y}");
    }

    /// <summary>
    /// The plate is either a solid on the Default layer or a trigger on the Water layer, and must
    /// stop the line both times. The trigger at z = 20 is on the Default layer and must let it
    /// pass.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bullets_hit_through_the_world_and_pass_through_the_shooter(bool throughWater)
    {
        var rt = PhysicsFixture.NewRuntime();
        var shooter = rt.Body<BoxCollider>(new Vector3(0, 5, 0), 1000f, b => b.Size = new Vector3(4, 4, 4), null, "Shooter");
        shooter.IsKinematic = true;
        rt.Static<BoxCollider>(new Vector3(0, 5, 20), b => { b.Size = new Vector3(4, 4, 0.2f); b.IsTrigger = true; }, name: "Volume");
        rt.Static<BoxCollider>(new Vector3(0, 5, 40), b => { b.Size = new Vector3(4, 4, 0.2f); b.IsTrigger = throughWater; },
            throughWater ? Layers.Water : Layers.Default, "Plate");
        rt.Steps(1);
        var query = rt.Physics.ParticleCollisions;
        query.IgnoredBody = shooter;
        // Rendering holds the same query object, so an ignored body set through physics also
        // applies there.
        Assert.Same(query, rt.Rendering.ParticleCollisions);
        Assert.True(query.Linecast(new Vector3(0, 5, -10), new Vector3(0, 5, 60), Layers.AllMask, out var point, out _, out var hit));
        Assert.Equal("Plate", hit!.Name);
        // The plate is 0.2 m thick around z = 40, which puts its near face at z = 39.9.
        Assert.Equal(39.9f, point.Z, 2);
        // The setting stays on the query between calls. It is cleared so that the next call
        // depends on its own shooter argument, and the last one, with neither, hits the shooter.
        query.IgnoredBody = null;
        // An effect may name its own shooter instead.
        Assert.True(query.Linecast(new Vector3(0, 5, -10), new Vector3(0, 5, 60), Layers.AllMask, shooter, out _, out _, out hit));
        Assert.Equal("Plate", hit!.Name);
        Assert.True(query.Linecast(new Vector3(0, 5, -10), new Vector3(0, 5, 60), Layers.AllMask, out _, out _, out hit));
        Assert.Equal("Shooter", hit!.Name);
    }
}
