/*
 * Flies an F-18 in a combat rig and checks its first gun and first flare dispenser. Time is
 * advanced by runtime ticks at a chosen frame rate for the gun, and by the rig's own steps or
 * seconds for the flare. Hits are read from the rig's damage list, and missing flares from the
 * runtime log. The tests change emission rate, rounds or templates on the live components, so
 * those settings must be in place before firing.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Combat;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Combat;

/// <summary>The gun's rounds, flash and hits, and the flare dispenser.</summary>
public class GunTests
{
    private static GunController Gun(PlaneBehavior p) => (GunController)p.guns[0];

    /// <summary>
    /// Rounds to whole frames, since a product such as 1.96 × 50 may land just under 98 and a plain
    /// cast would drop a frame.
    /// </summary>
    private static void Frames(Runtime rt, float seconds, float fps)
    {
        int n = (int)MathF.Round(seconds * fps);
        for (int i = 0; i < n; i++)
            rt.Tick(1f / fps);
    }

    [Fact]
    public void A_gun_of_50_rounds_a_second_with_100_left_stops_after_2_s_at_0()
    {
        using var rig = new CombatRig();
        var f18 = rig.Aircraft(F18Hornet.Name, new Vector3(0, 1000, 0));
        var gun = Gun(f18);
        // At 50 rounds a second, 100 rounds last 2 s, or 100 frames at 50 fps. The checks fall on
        // either side of that: after 98 frames the gun still fires, after 101 it has stopped.
        gun.gunfire!.EmissionRate = 50f;
        rig.Steps(1);
        gun.numOfRoundsLeft = 100f;
        gun.BeginFiring();
        Frames(rig.Runtime, 1.96f, 50f);
        Assert.True(gun.currentlyFiring);
        Frames(rig.Runtime, 0.06f, 50f);
        Assert.False(gun.currentlyFiring);
        Assert.Equal(0f, gun.numOfRoundsLeft);
        // An empty gun must refuse to start, so the flag stays false until rounds are filled
        // again.
        gun.BeginFiring();
        Assert.False(gun.currentlyFiring);
        gun.FillRoundsCompletely();
        Assert.Equal(gun.totalNumOfRounds, gun.numOfRoundsLeft);
    }

    /// <summary>
    /// The fraction is dropped before the parity test: 100.2 counts as 100, 99.4 as 99 and 98.5 as
    /// 98. An even count shows the flash if the frame before hid it, so it cannot stay lit for two
    /// frames running.
    /// </summary>
    [Theory]
    [InlineData(100.2f, false, true)]
    [InlineData(100.2f, true, false)]
    [InlineData(99.4f, false, false)]
    [InlineData(98.5f, false, true)]
    public void The_muzzle_flash_flickers_on_even_counts_after_a_hidden_frame(float left, bool shownBefore, bool shows) =>
        Assert.Equal(shows, GunController.MuzzleFlashShows(left, shownBefore));

    /// <summary>
    /// At 30 fps more than one bullet leaves per frame (50 / 30 ≈ 1.7), at 120 fps less than one,
    /// so both bunched and spread emission are covered.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(120f)]
    public void Each_bullet_that_hits_damages_once_whatever_the_frame_rate(float fps)
    {
        using var rig = new CombatRig(ground: false);
        var f18 = rig.Aircraft(F18Hornet.Name, new Vector3(0, 1000, 0));
        var gun = Gun(f18);
        gun.gunfire!.EmissionRate = 50f;
        // Without drop or spread the bullets fly straight at the wall 400 m ahead, so a missing
        // hit means a lost bullet and not a wide shot.
        gun.gunfire.GravityModifier = 0f;
        gun.gunfire.ConeAngle = 0f;
        var wall = rig.Target(gun.Transform.Position + new Vector3(0, 0, 400), new Vector3(40, 40, 0.3f));
        rig.Steps(1);
        gun.BeginFiring();
        Frames(rig.Runtime, 1f, fps);
        gun.StopFiring();
        // Bullets still in the air when firing stops need this time to reach the wall. One second
        // of fire gives about 50 hits, with one either way allowed for the frame edges.
        Frames(rig.Runtime, 1f, fps);
        var hits = rig.Damage.Where(d => d.Record == wall).ToList();
        Assert.InRange(hits.Count, 49, 51);
        Assert.Equal(gun.BulletsHit, hits.Count);
        Assert.All(hits, h => Assert.Equal(0.2f, h.Amount));
        Assert.DoesNotContain(rig.Damage, d => d.Record.SceneObject == f18.SceneObject);
    }

    [Fact]
    public void A_flare_leaves_downwards_at_the_aircraft_s_speed_and_lives_its_burn_and_a_second()
    {
        using var rig = new CombatRig(ground: false);
        // The 30 degree roll makes the dispenser's down differ from the world's, so ejection along
        // the wrong axis would fail the velocity check.
        var f18 = rig.Aircraft(F18Hornet.Name, new Vector3(0, 1000, 0), Rotations.Euler(0f, 0f, 30f), still: false);
        f18.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 200);
        var dispenser = (FlareChaffDispenser)f18.flareChaffDispensers[0];
        rig.Steps(2);
        Assert.Equal(5f, dispenser.flareLifeBeforeDestroying, 3);
        // Taken before dispensing, because the flare must inherit the aircraft's velocity of that
        // moment plus 25 m/s along the dispenser's down.
        var velocity = f18.absoluteVelocity;
        Assert.True(velocity.Z > 150f);
        dispenser.dispenseFlare();
        var flare = rig.Runtime.Find("Flare1(Clone)")!;
        Assert.Equal(velocity - dispenser.Transform.Up * 25f, flare.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(dispenser.totalNumOfRounds - 1, dispenser.numOfRoundsLeft);
        // The lifetime is 5 s, so the flare must exist at 4.9 s and be gone at 5.1 s.
        rig.Seconds(4.9f);
        Assert.True(flare.Exists());
        rig.Seconds(0.2f);
        Assert.False(flare.Exists());
    }

    [Fact]
    public void Without_a_flare_template_every_attempt_is_logged()
    {
        using var rig = new CombatRig(ground: false);
        var f18 = rig.Aircraft(F18Hornet.Name, new Vector3(0, 1000, 0));
        var dispenser = (FlareChaffDispenser)f18.flareChaffDispensers[0];
        rig.Steps(1);
        // With no template nothing is dispensed: both calls must log, and neither may use up a
        // round.
        dispenser.flare = null;
        dispenser.dispenseFlare();
        dispenser.dispenseFlare();
        Assert.Equal(2, rig.Runtime.Log.Lines.Count(l => l.Message == "No flare loaded"));
        Assert.Equal(dispenser.totalNumOfRounds, dispenser.numOfRoundsLeft);
    }
}
