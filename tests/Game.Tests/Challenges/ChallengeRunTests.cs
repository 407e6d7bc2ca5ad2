/*
 * Checks a challenge in flight, from its set-up through checkpoints, landing checks and the
 * countdown to the verdict and the splash that follows. A ChallengeRig starts a flight with a
 * given challenge index; tests then move or hold the aircraft, set its surface flags or change the
 * remaining time, and run frames. The manager holds the shared state: the challenge state, the
 * current marker and the clock. Its monitoring works in steps, so a change needs some running time
 * before the state is read. A verdict, once given, does not change until the flight is started
 * again.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Challenges;
using Windrose.Game.Cockpit;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Challenges;

public class ChallengeRunTests
{
    /// <summary>
    /// Zero-based places in the challenge list, one below the numbers on the menu: index 8 is
    /// challenge 9.
    /// </summary>
    private const int FogoRace = 0, HazyLanding = 2, BravaEngineOut = 3, StormLanding = 6, PlatformLanding = 8;

    private static Label Text(ChallengeRig rig, string name) => rig.Runtime.Find(name)!.GetComponent<Label>()!;

    [Fact]
    public void A_challenge_sets_the_flight_up_from_its_record_and_places_aircraft_and_group_in_the_map_frame()
    {
        using var rig = new ChallengeRig(StormLanding, fixtureGroups: false);
        var m = rig.Manager;
        Assert.Equal(ChallengeState.InProgress, m.challengeState);
        Assert.Equal("Grand Canyons, USA", rig.Harness.Manage.currentLocationName);
        Assert.Equal("approach", rig.Harness.PreLoad.initSpeedType);
        Assert.Equal(0.2f, rig.Plane.currentFuelPercent, 3);
        Assert.Equal(0.7f, rig.Plane.currentPayloadPercent, 3);
        // The aircraft starts where the record says, heading 215 in the world, and has flown on a little since.
        var start = rig.Harness.MapPosition(rig.Harness.Player);
        // Height is left out and 400 metres are allowed, because the aircraft has been flying
        // since it was placed.
        Assert.InRange(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(78530.47f, 544.9f)), 0f, 400f);
        Assert.Equal(215f, Rotations.ToEuler(rig.Harness.Player.Transform.Rotation).Y, 0.5f);
        // The group is a root of its own, its target at the runway threshold.
        var target = m.markers[^1];
        // The target's parent is the group, and the group must have no parent. Placed below
        // another object, it would take on that object's position and rotation.
        Assert.Null(target.Transform.Parent?.Parent);
        var threshold = rig.Harness.MapPosition(target);
        Assert.InRange(Vector3.Distance(threshold, new Vector3(63648.7f, 2016.267f, -17813.09f)), 0f, 0.5f);
    }

    [Fact]
    public void The_oil_platform_landing_puts_its_target_beside_the_helipad()
    {
        using var rig = new ChallengeRig(PlatformLanding, fixtureGroups: false);
        var target = rig.Harness.MapPosition(rig.Manager.markers[^1]);
        Assert.InRange(Vector3.Distance(target, new Vector3(177102.3f, 39.83f, 224586.6f)), 0f, 0.5f);
        // The target is about 1.4 metres from the pad's centre: 1.3 along X and 0.4 along Z. The
        // check above pins the target itself, and this one ties it to the helipad.
        Assert.InRange(Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(177101f, 224587f)), 0f, 2f);
    }

    [Fact]
    public void A_challenge_starts_with_engines_running_and_no_parking_brake_even_on_a_cold_start_setting()
    {
        // The stored setting asks for cold engines, so the checks below show that the challenge
        // overrides it.
        using var rig = new ChallengeRig(FogoRace, p => p.SetInt(PrefKeys.StartWithEnginesON, 0));
        rig.Run(0.5f);
        Assert.True(rig.Plane.challengeInProgress);
        Assert.False(rig.Plane.parkingBrake);
        // An engine that is still starting passes too; the one state ruled out is Off.
        Assert.All(rig.Plane.EngineInfos, e => Assert.NotEqual(EngineState.Off, e.state));
    }

    [Fact]
    public void The_timer_counts_down_turns_red_with_a_tick_at_ten_seconds_and_fails_at_nought()
    {
        using var rig = new ChallengeRig(FogoRace);
        var m = rig.Manager;
        var clock = Text(rig, "ChallengeTimerText");
        // The limit of this race is 256 seconds, which reads 04:16. Other tests count from the
        // same value.
        Assert.Equal("04:16", clock.Text);
        Assert.Equal(m.timerGreenText, clock.Color);
        // One step takes one second, so 11 becomes 10, the first value shown in red with a tick.
        // Calling the step directly avoids waiting four minutes.
        m.remainingTimeInSeconds = 11f;
        m.TimerStep();
        Assert.Equal("00:10", clock.Text);
        Assert.Equal(m.timerRedText, clock.Color);
        Assert.True(m.runningOutOfTimeCheckpointTickSound!.IsPlaying);
        m.remainingTimeInSeconds = 1f;
        m.TimerStep();
        Assert.Equal(ChallengeState.Failed, m.challengeState);
        Assert.Equal("00:00", m.timerText);
        // The state changes within the step, but the splash appears and the timer goes when the
        // next frame is run.
        rig.Runtime.Tick(FlightHarness.Frame);
        Assert.True(rig.Runtime.Find("ChallengeFailSplash")!.ActiveSelf);
        Assert.Null(rig.Runtime.Find("ChallengeTimer"));
    }

    [Fact]
    public void The_countdown_runs_on_scaled_time_and_stops_while_paused()
    {
        using var rig = new ChallengeRig(FogoRace);
        // The extra hundredth carries the clock just past its third step: 256 - 3 = 253 seconds,
        // or 04:13.
        rig.Run(3.01f);
        Assert.Equal("04:13", rig.Manager.timerText);
        // The frames go on at a time scale of 0, so a countdown on real or unscaled time would
        // move during the next five seconds.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Run(5f);
        Assert.Equal("04:13", rig.Manager.timerText);
    }

    [Fact]
    public void Only_the_aircraft_through_the_current_ring_counts_and_the_last_ring_finishes_the_race_with_the_time_taken()
    {
        using var rig = new ChallengeRig(FogoRace);
        var m = rig.Manager;
        var counter = Text(rig, "CheckpointCounterText");
        Assert.Equal("0/3", counter.Text);
        Assert.True(m.markers[0].ActiveSelf);
        Assert.False(m.markers[1].ActiveSelf);
        // A ring not yet shown raises nothing.
        rig.MoveTo(m.markers[2].Transform.Position);
        Assert.Equal(0, m.currentCheckpointIndex);
        // Another body through the current ring (a flare, a bomb) does not count either.
        var flare = new SceneObject(rig.Runtime, "Flare");
        // The flare starts 500 metres above the ring, without gravity to pull it down, so that it
        // enters from outside when it is moved.
        flare.Transform.Position = m.markers[0].Transform.Position + new Vector3(0f, 500f, 0f);
        flare.AddComponent<Rigidbody>(b => b.UseGravity = false);
        flare.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        rig.Run(0.06f);
        // The body's position is set instead of the transform's, so the physics step sees the
        // flare inside the ring.
        flare.GetComponent<Rigidbody>()!.Position = m.markers[0].Transform.Position;
        rig.Run(0.1f);
        Assert.Equal(0, m.currentCheckpointIndex);

        rig.MoveTo(m.markers[0].Transform.Position);
        Assert.Equal("1/3", counter.Text);
        Assert.True(m.checkpointHitSound!.IsPlaying);
        Assert.False(m.markers[0].ActiveSelf);
        Assert.True(m.markers[1].ActiveSelf);
        rig.MoveTo(m.markers[1].Transform.Position);
        Assert.Equal("2/3", counter.Text);
        // The score comes from the limit and the time left, not from time flown: the test has run
        // for a few seconds, yet reports over three minutes.
        m.remainingTimeInSeconds = 62f;
        rig.MoveTo(m.markers[2].Transform.Position);
        Assert.Equal(ChallengeState.Complete, m.challengeState);
        Assert.Equal("YOUR TIME: 03:15 MIN", Text(rig, "Score").Text);
        // Finishing removes the markers and the counter, so nothing may use the marker group after
        // the last ring.
        Assert.Null(m.markerGroup);
        Assert.Null(rig.Runtime.Find("CheckpointCounter"));
    }

    [Fact]
    public void A_one_target_group_watches_the_landing_from_the_start_and_never_completes_at_the_target()
    {
        using var rig = new ChallengeRig(HazyLanding);
        var m = rig.Manager;
        Assert.True(rig.Runtime.Find("LandingBroach")!.ActiveSelf);
        Assert.Null(rig.Runtime.Find("CheckpointCounter"));
        // Called directly, since the target has no collider to raise it. Reaching the target must
        // not end a landing; touching down, holding the runway and slowing do.
        m.JustHitCheckpoint(m.markers[^1]);
        Assert.Equal(ChallengeState.InProgress, m.challengeState);
        Assert.Null(m.markers[^1].GetComponent<Collider>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_landing_runs_off_or_completes_once_held_and_slow(bool holdsAndSlows)
    {
        using var rig = new ChallengeRig(HazyLanding);
        var m = rig.Manager;
        // The rig holds the aircraft at 75 along Z, too fast for the landing to count, so both
        // cases start from the same unfinished touchdown.
        rig.HoldAircraft(new Vector3(0f, 0f, 75f));
        rig.Surface(terrain: true, runway: true);
        rig.Run(1f);
        Assert.True(m.touchedDown);
        if (!holdsAndSlows)
        {
            rig.Run(3f);
            // Dropping the runway flag while terrain stays set means the aircraft has left the
            // runway, which fails even after a good touchdown.
            rig.Surface(terrain: true);
            rig.Run(0.5f);
            Assert.Equal(ChallengeState.Failed, m.challengeState);
            return;
        }
        // The aircraft has now been on the runway for 6.5 seconds. Time alone is not enough: at 75
        // the challenge goes on, and at 69 it completes within 0.15 seconds.
        rig.Run(5.5f);
        Assert.Equal(ChallengeState.InProgress, m.challengeState);
        rig.Body.Velocity = new Vector3(0f, 0f, 69f);
        rig.Run(0.15f);
        Assert.Equal(ChallengeState.Complete, m.challengeState);
        Assert.Equal("YOUR TIME: 00:07 MIN", m.scoreText);
    }

    [Fact]
    public void Terrain_beside_the_runway_fails_but_a_runway_flag_a_step_after_the_terrain_flag_does_not()
    {
        using (var beside = new ChallengeRig(HazyLanding))
        {
            // Half a second in the air comes first, so the terrain flag is seen as a touchdown and
            // not as the state at the start.
            beside.HoldAircraft(Vector3.Zero);
            beside.Run(0.5f);
            beside.Surface(terrain: true);
            beside.Run(0.8f);
            Assert.Equal(ChallengeState.Failed, beside.Manager.challengeState);
        }
        using var late = new ChallengeRig(HazyLanding);
        late.HoldAircraft(Vector3.Zero);
        // Wait for a monitoring check, then touch down just before the next one with the runway a step behind.
        late.Run(0.8f);
        late.Surface(terrain: true);
        // For this one frame the terrain flag stands alone, just as when the wheels report the
        // ground before the runway. Failing on the first such reading would punish a good landing.
        late.Runtime.Tick(FlightHarness.Frame);
        late.Surface(terrain: true, runway: true);
        late.Run(1f);
        Assert.Equal(ChallengeState.InProgress, late.Manager.challengeState);
        Assert.True(late.Manager.touchedDown);
    }

    [Fact]
    public void The_arrow_hides_within_a_kilometre_of_the_landing_target_and_stays_hidden()
    {
        using var rig = new ChallengeRig(HazyLanding);
        var arrow = rig.Runtime.FindFirst<WaypointArrowController>()!;
        // The world re-centres on the aircraft after a long move: the target is read where it is now.
        Vector3 Above(float metres) => rig.Manager.markers[^1].Transform.Position + new Vector3(0f, metres, 0f);
        rig.HoldAircraft(Vector3.Zero);
        rig.MoveTo(Above(1001f));
        rig.Run(0.5f);
        // The first move may re-centre the world and shift the target, so the aircraft is placed a
        // second time from the target's present position. At 1001 metres the arrow must still
        // show.
        rig.MoveTo(Above(1001f));
        rig.Run(0.5f);
        Assert.True(arrow.IsShown);
        rig.MoveTo(Above(999f));
        rig.Run(0.5f);
        Assert.False(arrow.IsShown);
        // Three kilometres is well outside the limit again, so an arrow that followed the distance
        // alone would come back here.
        rig.MoveTo(Above(3000f));
        rig.Run(0.5f);
        Assert.False(arrow.IsShown);
    }

    [Fact]
    public void The_first_verdict_is_final_a_time_out_during_the_landing_check_stays_failed()
    {
        using var rig = new ChallengeRig(HazyLanding);
        var m = rig.Manager;
        // At 30 the aircraft is slow enough to complete, so the landing would succeed if the clock
        // did not run out first.
        rig.HoldAircraft(new Vector3(0f, 0f, 30f));
        rig.Surface(terrain: true, runway: true);
        rig.Run(1f);
        m.remainingTimeInSeconds = 2f;
        // Eight seconds outlast both the two left on the clock and the landing check, which gets
        // its chance to overwrite the failure.
        rig.Run(8f);
        Assert.Equal(ChallengeState.Failed, m.challengeState);
        Assert.Equal("", m.scoreText);
        // A splash that is missing and one that is inactive both count as not shown.
        Assert.False(rig.Runtime.Find("ChallengeCompleteSplash")?.ActiveSelf ?? false);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Water_while_landing_and_a_lost_aircraft_in_a_race_fail_the_challenge(bool water)
    {
        using var rig = new ChallengeRig(water ? HazyLanding : FogoRace);
        rig.HoldAircraft(Vector3.Zero);
        if (water)
            rig.Plane.CurrentlyInWater = true;
        else
            rig.Harness.Manage.isDead = true;
        rig.Run(0.5f);
        Assert.Equal(ChallengeState.Failed, rig.Manager.challengeState);
    }

    [Fact]
    public void The_engine_failure_comes_three_seconds_after_loading_whatever_the_pilot_does()
    {
        using var rig = new ChallengeRig(BravaEngineOut);
        // Full throttle stands for a pilot who does something, which must neither delay nor
        // prevent the failure.
        rig.Plane.throttlePos = 1f;
        rig.Run(2.9f);
        Assert.Contains(rig.Plane.EngineInfos, e => e.state != EngineState.Failed);
        // The total is now 3.04 seconds. Just before three at least one engine still worked; just
        // after, every engine has failed.
        rig.Run(0.14f);
        Assert.All(rig.Plane.EngineInfos, e => Assert.Equal(EngineState.Failed, e.state));
    }

    [Fact]
    public void Keep_flying_removes_both_splashes_keeps_the_verdict_and_frees_the_edit_flight_button()
    {
        using var rig = new ChallengeRig(FogoRace);
        var manage = rig.Harness.Manage;
        manage.GamePause();
        // While the challenge is on, the pause menu offers the edit button greyed out.
        Assert.False(manage.editFlightBtn!.Interactable);
        manage.GameResume();
        rig.Manager.ChallengeFailed();
        // The splash and its buttons need some frames to appear before one can be clicked.
        rig.Run(0.1f);
        rig.Harness.Click("KeepFlyingButton");
        // Inactive objects are searched as well, so both splashes have to be destroyed and not
        // merely hidden, including the one that was never shown.
        Assert.Null(rig.Runtime.FindIncludingInactive("ChallengeFailSplash"));
        Assert.Null(rig.Runtime.FindIncludingInactive("ChallengeCompleteSplash"));
        Assert.Equal(ChallengeState.Failed, rig.Manager.challengeState);
        // The game is paused again because the button's state is read in the pause menu. It is
        // free now although the verdict is still Failed, so it does not depend on the state being
        // None.
        manage.GamePause();
        Assert.True(manage.editFlightBtn.Interactable);
    }

    [Fact]
    public void Retry_flies_the_same_challenge_again()
    {
        using var rig = new ChallengeRig(FogoRace);
        rig.Manager.ChallengeFailed();
        rig.Run(0.1f);
        rig.Harness.Click("RetryButton");
        // The flight has to be started again before the checks. They go through the rig and not
        // through a manager kept from before, which would belong to the flight that ended.
        rig.Harness.Start();
        Assert.Equal(ChallengeState.InProgress, rig.Manager.challengeState);
        Assert.Equal(FogoRace, rig.Manager.challengeIndex);
        Assert.Equal("04:16", rig.Manager.timerText);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(42)]
    public void A_free_flight_shows_no_timer_counter_arrow_or_splash(int stored)
    {
        using var rig = new ChallengeRig(stored);
        rig.Run(0.2f);
        Assert.Equal(ChallengeState.None, rig.Manager.challengeState);
        Assert.Equal(-1, rig.Manager.challengeIndex);
        foreach (string name in new[] { "ChallengeTimer", "CheckpointCounter", "LandingBroach", "ChallengeCompleteSplash", "ChallengeFailSplash", "waypointArrowCanvas" })
            Assert.Null(rig.Runtime.FindIncludingInactive(name));
        Assert.False(rig.Plane.challengeInProgress);
    }
}
