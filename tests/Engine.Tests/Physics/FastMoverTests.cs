/*
 * Sends small, fast objects at thin targets to show that continuous collision catches what
 * discrete steps jump over. Triggers are moved by writing the transform each step, while the solid
 * shell flies by its body velocity, so both ways of moving are covered. Each speed and distance is
 * chosen so that no step ends inside the target; changing the step length, speed or target
 * position can make the discrete cases hit too.
 */
using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

/// <summary>Moves its object by its transform every physics step, as a guided missile does.</summary>
internal sealed class DirectMover : Component
{
    public Vector3 Velocity;

    /// <summary>
    /// The body's own velocity stays unset, so a sweep has to be worked out from the change in the
    /// transform.
    /// </summary>
    protected override void OnPhysicsStep() => Transform.Position += Velocity * Time.DeltaTime;
}

public class FastMoverTests
{
    // 700 m/s is 14 m a step: the step ends at z = 42 and 56, either side of a 2 m target at z = 49.
    private static readonly Vector3 MissileVelocity = new(0, 0, 700);

    private static Recorder LaunchTriggerMissile(Runtime rt, bool continuous, Vector3 start, Vector3 velocity)
    {
        var missile = rt.Body<SphereCollider>(start, 80f, s => { s.Radius = 0.2f; s.IsTrigger = true; }, null, "Missile");
        missile.IsKinematic = true;
        missile.ContinuousCollision = continuous;
        missile.SceneObject.AddComponent<DirectMover>(m => m.Velocity = velocity);
        return missile.SceneObject.AddComponent<Recorder>();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Trigger_missile_moved_by_its_transform_hits_a_small_target_only_when_continuous(bool continuous, bool ridge)
    {
        var rt = PhysicsFixture.NewRuntime();
        // The ridge is 5 m wide and 10 m high, so the missile at y = 5 meets its side. The 1 m
        // cells sample it more finely than the fixture's default of 4 m.
        if (ridge) rt.Terrain((_, z) => Math.Abs(z - 49) < 2.5 ? 10f : 0f, cell: 1f);
        else rt.Static<BoxCollider>(new Vector3(0, 5, 49), b => b.Size = new Vector3(2, 2, 2), name: "Target");
        var rec = LaunchTriggerMissile(rt, continuous, new Vector3(0, 5, 0), MissileVelocity);
        rt.Steps(8);

        // Eight steps cover 112 m, well past the target, so a missing enter means it was jumped
        // over and not that it was still ahead.
        Assert.True(rec.Events.Contains(ridge ? "enter Terrain" : "enter Target") == continuous, string.Join(", ", rec.Events));
        if (continuous) Assert.Equal(1, rec.Events.Count(e => e.StartsWith("enter", StringComparison.Ordinal)));
    }

    [Fact]
    public void Continuous_trigger_does_not_sweep_across_an_origin_shift()
    {
        var rt = PhysicsFixture.NewRuntime();
        // A sweep from the old origin would cross the target, which the shift moves to z = -2000.
        rt.Static<BoxCollider>(new Vector3(0, 5, 2000), b => b.Size = new Vector3(2, 2, 2), name: "Target");
        var rec = LaunchTriggerMissile(rt, true, new Vector3(0, 5, 0), Vector3.Zero);
        rt.Steps(2);
        // The missile goes from z = 0 to -4000 while the target lands at -2000, between the two.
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
        // The comparison binds before the equality: being short of the target's near face at z =
        // 48 must match the flag. An unstopped shell would be at z = 112.
        Assert.True(shell.Position.Z < 48f == continuous, $"z = {shell.Position.Z}");
    }
}
