/*
 * Checks the plane's core behaviour: attitude and air data, start-up balance, stall, engine
 * states, thrust, fuel and mass. Rig builds the test aircraft, by default cruising at 1000 m with
 * full fuel and half payload. An adjust action changes the plane while the rig is being built;
 * later changes are made on rig.Plane between steps. Engines, thrust and mass follow a change only
 * after simulated time, so tests often check shortly before and shortly after a deadline.
 * FlightTestTests, at the end, covers the program that measures cruise and climb against stored
 * targets.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Controls;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Aircraft;

public class PlaneBehaviorTests
{
    /// <summary>
    /// The start "cruise" gives cruise speed and 0.9 throttle, while "stopped" begins at rest, even
    /// high in the air. The caller must dispose the rig.
    /// </summary>
    private static FlightTestRig Rig(float altitude = 1000f, string start = "cruise", float fuel = 1f, Action<PlaneBehavior>? adjust = null,
        Quaternion? rotation = null) =>
        new(TestAircraft.Template, fuel, 0.5f, new Vector3(0f, altitude, 0f), rotation ?? Quaternion.Identity, start, adjust);

    /// <summary>
    /// The plane's readings turn the sign of two Euler angles round: a roll of −30° reads as a bank
    /// of +30° to the right, and a pitch of −10° reads as 10° nose up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -30f, 30f, 0f, 0f)] // rolled right
    [InlineData(0f, 0f, 30f, -30f, 0f, 0f)]
    [InlineData(-10f, 0f, 0f, 0f, 10f, 0f)] // nose up
    [InlineData(0f, 90f, 0f, 0f, 0f, 90f)] // heading east
    public void Attitude_read_back(float pitchEuler, float yawEuler, float rollEuler, float bank, float pitch, float heading)
    {
        using var rig = Rig(rotation: Rotations.Euler(pitchEuler, yawEuler, rollEuler));
        rig.Step();
        Assert.Equal(bank, rig.Plane.currentBankAngle, 1);
        Assert.Equal(pitch, rig.Plane.currentPitchAngle, 1);
        // A heading a hair west of north reads about 359.99; rounding and the remainder turn it
        // into 0, so it matches the expected north.
        Assert.Equal(heading, MathF.Round(rig.Plane.currentHeading) % 360f, 1);
    }

    [Fact]
    public void Set_up_gives_the_body_its_balance_and_the_flight_its_start()
    {
        using var rig = Rig();
        rig.Step();
        var p = rig.Plane;
        Assert.Equal(TestAircraft.EmptyMass, p.emptyWeight);
        Assert.Equal(new Vector3(1825f, 2667f, 1285f), rig.Body.InertiaTensor);
        // Full fuel and half payload are the shares that Rig passes to the constructor.
        Assert.Equal(TestAircraft.EmptyMass + p.totalFuel + 0.5f * p.totalPayload, rig.Body.Mass, 1);
        Assert.Equal(0.9f, p.throttlePos);
        Assert.Equal(p.cruiseSpd, p.windRelVelocityMag, 0);
        Assert.Equal(1000f, p.altitudeInMetres, 0);
        Assert.InRange(p.verticalSpeedInMetresPerS, -1f, 1f);
        Assert.Equal(1000f, p.groundAltitude, 0); // the probe ran before the first step
        // At 1000 m there is no ground effect, and the multiplier is exactly 1, which leaves the
        // forces unchanged.
        Assert.Equal(1f, p.groundEffectMultiplier);
    }

    [Fact]
    public void The_on_screen_controls_follow_the_equipment()
    {
        using var rig = Rig(adjust: p =>
        {
            p.HasReverseThrust = true;
            // Bare objects with the right names are enough, as the plane finds its controls by
            // name. They are made during the build so that they exist before the first step shows
            // or hides them.
            foreach (var name in new[] { "ReverseThrustButton", "GearButton", "AirshowSmokeButton", "RudderLeftButton", "StallWarning" })
                new SceneObject(p.Runtime, name);
        });
        rig.Step();
        // Controls that were switched off are inactive, so the search has to include inactive
        // objects.
        Assert.True(rig.Runtime.FindIncludingInactive("ReverseThrustButton")!.ActiveSelf);
        Assert.False(rig.Runtime.FindIncludingInactive("GearButton")!.ActiveSelf);
        Assert.False(rig.Runtime.FindIncludingInactive("AirshowSmokeButton")!.ActiveSelf);
        Assert.False(rig.Runtime.FindIncludingInactive("RudderLeftButton")!.ActiveSelf); // not a mobile device
        Assert.False(rig.Runtime.FindIncludingInactive("StallWarning")!.ActiveSelf);
    }

    [Fact]
    public void Ground_effect_near_the_runway()
    {
        using var rig = Rig(TestAircraft.RestHeight, "stopped");
        rig.Run(1f);
        float h = rig.Plane.groundAltitude;
        Assert.InRange(h, 1.1f, 1.5f);
        float g = FlightMath.GroundEffectSlopeCoeff(7.5f);
        // The multiplier falls in a straight line from g at height 0 to 1 at height 11; at 5.5 it
        // would be halfway between.
        Assert.Equal(g - h / 11f * (g - 1f), rig.Plane.groundEffectMultiplier, 3);
    }

    [Fact]
    public void Standing_still_reads_one_g_after_the_first_step()
    {
        using var rig = Rig(TestAircraft.RestHeight, "stopped");
        rig.Run(3f);
        // The reading includes the support of the ground, so standing still is 1 and not 0.
        Assert.Equal(1f, rig.Plane.gForce, 2);
    }

    [Fact]
    public void Air_moving_only_sideways_gives_no_nan()
    {
        // Without thrust nothing adds a forward speed, so the air has no forward part at all.
        // Angles worked out from a ratio with that part could turn into NaN.
        using var rig = Rig(adjust: p => p.maxThrust = 0f);
        rig.Body.Velocity = new Vector3(10f, 0f, 0f);
        rig.Step();
        Assert.False(rig.HasNonFiniteState());
        Assert.Equal(0f, rig.Plane.AngleOfAttack);
        Assert.Equal(90f, rig.Plane.AngleOfAttackYaw, 2);
    }

    [Fact]
    public void Far_above_the_formula_limit_the_air_is_thin_but_finite()
    {
        using var rig = Rig(altitude: 50000f);
        rig.Step();
        Assert.False(rig.HasNonFiniteState());
        // This is pressure / (287 × temperature), with both held at their limits: the temperature
        // stays at 15 − 79.248 = −64.248 °C, which is 208.902 K, and the pressure at its minimum.
        Assert.Equal(Atmosphere.MinimumPressurePa / (287f * (15f - 79.248f + 273.15f)), rig.Plane.airDensityAtAircraftAltitude, 4);
    }

    [Theory]
    [InlineData("air", true)]
    [InlineData("water", false)]
    [InlineData("ground", false)] // standing on its tyres from the first step, before any periodic ground check
    public void Stall_sets_the_flag_and_the_warning_except_in_water_and_on_the_ground(string where, bool warning)
    {
        using var rig = where == "ground" ? Rig(altitude: TestAircraft.RestHeight, start: "stopped") : Rig();
        // Only the flag is set, with no water in the scene, so the stall itself is the same as in
        // the air.
        rig.Plane.CurrentlyInWater = where == "water";
        // Air from 20° below the nose.
        rig.Body.Velocity = new Vector3(0f, -MathF.Sin(0.35f), MathF.Cos(0.35f)) * 40f;
        rig.Step();
        // The stall is flagged in all three places; only the warning is held back in water and on
        // the ground.
        Assert.True(rig.Plane.Stalling);
        Assert.Equal(warning, rig.Plane.stallWarningActive);
    }

    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(false, 0, false)]
    [InlineData(true, 1, false)] // jets have no propeller torque
    public void Propeller_torque_rolls_the_aircraft_left_only_when_asked(bool jet, int setting, bool rolls)
    {
        using var rig = Rig(adjust: p =>
        {
            p.IsJetEnginesType = jet;
            // The setting is stored during the build, so it is in place before the first step.
            p.Runtime.Prefs.SetInt("calculateAdvancedPropEffects", setting);
        });
        // The pilot would otherwise level the wings and cancel the roll being measured.
        rig.Pilot.holdWingsLevel = false;
        rig.Plane.setThrottlePosFromAutopilot(1f);
        rig.Run(2f);
        // A negative bank is to the left. When no roll is expected, a tenth of a degree is allowed
        // either way.
        if (rolls)
            Assert.True(rig.Plane.currentBankAngle < -1f, $"bank {rig.Plane.currentBankAngle}");
        else
            Assert.InRange(rig.Plane.currentBankAngle, -0.1f, 0.1f);
    }

    [Fact]
    public void Engine_start_is_refused_without_fuel()
    {
        using var rig = Rig(fuel: 0.5f);
        var p = rig.Plane;
        // Passing true stops the engine at once, without the shut-down time. It has to be Off
        // first, or a refused start could not be told from an engine already running.
        p.StopEngine(1, true);
        Assert.Equal(EngineState.Off, p.EngineInfos[0].state);
        p.currentFuelPercent = 0f;
        p.StartEngine(1);
        Assert.Equal(EngineState.Off, p.EngineInfos[0].state);
        p.currentDropTankFuelPercent = 1f; // a drop tank that holds nothing does not count
        p.StartEngine(1);
        Assert.Equal(EngineState.Off, p.EngineInfos[0].state);
    }

    [Fact]
    public void Engines_shut_down_before_the_first_frame_give_no_thrust()
    {
        using var rig = Rig(start: "stopped", altitude: TestAircraft.RestHeight);
        // Called before any step, so the first update must respect the stopped engine. Full
        // throttle below shows that the missing thrust is not just idle.
        rig.Plane.shutdownAllEngines(true);
        rig.Plane.setThrottlePosFromAutopilot(1f);
        rig.Run(3f);
        Assert.Equal(0f, rig.Plane.seaLevelMaxThrust);
        Assert.Equal(0f, rig.Plane.thrust);
        Assert.Equal(EngineState.Off, rig.Plane.EngineInfos[0].state);
    }

    /// <summary>
    /// Only a fixed-wing jet takes 18 s; the other rows take 5 s. The same time holds for starting
    /// and stopping, and each is checked 0.1 s before and 0.1 s after it ends.
    /// </summary>
    [Theory]
    [InlineData(AircraftType.FixedWing, false, 5f)]
    [InlineData(AircraftType.FixedWing, true, 18f)]
    [InlineData(AircraftType.Other, false, 5f)]
    public void Start_and_stop_take_their_durations(AircraftType type, bool jet, float seconds)
    {
        using var rig = Rig(adjust: p => { p.IsJetEnginesType = jet; p.aircraftType = type; });
        var p = rig.Plane;
        // Engine numbers start at 1 and the EngineInfos index at 0, so engine 1 is entry 0.
        var engine = p.EngineInfos[0];
        p.StopEngine(1, false);
        Assert.Equal(EngineState.ShuttingDown, engine.state);
        // An engine leaves the running list when its shut-down begins, but joins it only when its
        // start is complete.
        Assert.Empty(p.runningEngines);
        rig.Run(seconds - 0.1f);
        Assert.Equal(EngineState.ShuttingDown, engine.state);
        rig.Run(0.2f);
        Assert.Equal(EngineState.Off, engine.state);

        p.StartEngine(1);
        Assert.Equal(EngineState.Starting, engine.state);
        Assert.Empty(p.runningEngines); // no thrust until it has started
        rig.Run(seconds - 0.1f);
        Assert.Equal(EngineState.Starting, engine.state);
        rig.Run(0.2f);
        Assert.Equal(EngineState.On, engine.state);
        Assert.Equal(new[] { 1 }, p.runningEngines);
    }

    [Fact]
    public void A_failed_engine_moves_the_thrust_to_the_live_one_and_cannot_start()
    {
        // The second engine is reported during the build, so the total read after the first step
        // covers both engines.
        using var rig = Rig(adjust: p => p.reportEngineIsPresent(2, null, null));
        var p = rig.Plane;
        rig.Step();
        float allThrust = p.seaLevelMaxThrust;
        var smoke = new SceneObject(rig.Runtime, "smoke");
        smoke.SetActive(false);
        p.EngineInfos[0].engineSmoke = smoke;
        p.onEngineFailure(1, showSmoke: true);
        Assert.True(p.isEngineFailed(1));
        Assert.True(smoke.ActiveSelf);
        Assert.Equal(allThrust / 2f, p.seaLevelMaxThrust, 1);
        // With engine 1 gone, the thrust acts on the side of engine 2, at 35% of the half span and
        // scaled by the reduction factor, so the plane yaws. With both running the two sides would
        // balance.
        Assert.Equal(0.35f * p.Wingspan / 2f * p.asymmetricThrustMomentReductionFactor, p.thrustCenterRelToAircraft.X, 4);
        Assert.Equal(new[] { 1 }, p.failedEngines);
        p.StartEngine(1);
        // Longer than the 5 s a start takes, so a start wrongly accepted would have finished by
        // now.
        rig.Run(6f);
        Assert.Equal(EngineState.Failed, p.EngineInfos[0].state);
        Assert.Equal(new[] { 2 }, p.runningEngines);
    }

    [Fact]
    public void Throttle_spools_and_idle_gives_idle_thrust()
    {
        using var rig = Rig(start: "stopped", altitude: 1000f);
        var p = rig.Plane;
        rig.Run(5f);
        Assert.Equal(p.thrustFractionAtIdle, p.NormThrustFractionOfMilThrust, 4);
        Assert.Equal(p.maxThrust * p.thrustFractionAtIdle, p.thrust, 0);
        // The lever jumps to full at once, while the thrust follows over the next seconds.
        p.setThrottlePosFromAutopilot(1f);
        rig.Step();
        float early = p.NormThrustFractionOfMilThrust;
        Assert.InRange(early, p.thrustFractionAtIdle, 0.2f); // spooling, not there yet
        rig.Run(5f);
        Assert.Equal(1f, p.NormThrustFractionOfMilThrust, 2);
    }

    [Fact]
    public void Reverse_thrust_pushes_backwards_and_toggling_it_off_idles()
    {
        using var rig = Rig(start: "stopped", adjust: p => p.HasReverseThrust = true);
        var autopilot = new SceneObject(rig.Runtime, CockpitLinks.AutopilotName).AddComponent<FakeAutopilot>();
        rig.Step();
        var p = rig.Plane;
        // While auto-throttle is engaged the toggle is ignored; once it is released the same call
        // works.
        autopilot.autoThrottleModeEngaged = true;
        p.toggleReverseThrust();
        Assert.False(p.reverseThrustActive);
        autopilot.autoThrottleModeEngaged = false;
        p.toggleReverseThrust();
        Assert.True(p.reverseThrustActive);
        rig.Run(5f);
        // In reverse the throttle goes negative and settles at −0.4, and the thrust takes the same
        // sign.
        Assert.Equal(-0.4f, p.throttlePos);
        Assert.True(p.thrust < 0f);
        p.toggleReverseThrust();
        Assert.Equal(0f, p.throttlePos);
    }

    [Fact]
    public void Drop_tanks_burn_first_and_running_dry_stops_every_engine()
    {
        using var rig = Rig(fuel: 0.001f);
        var p = rig.Plane;
        p.totalFuelDropTank = 0.05f;
        p.currentDropTankFuelPercent = 1f;
        rig.Step();
        // Exact equality, because the main tank must stay untouched while the drop tank still
        // holds fuel.
        Assert.Equal(0.001f, p.currentFuelPercent);
        Assert.True(p.currentDropTankFuelPercent < 1f);
        rig.Run(17f); // 0.15 kg at 33 kg/h lasts 16.4 s
        Assert.Equal(0f, p.currentDropTankFuelPercent);
        Assert.Equal(0f, p.currentFuelPercent);
        Assert.Empty(p.runningEngines);
        Assert.Equal(EngineState.ShuttingDown, p.EngineInfos[0].state);
        Assert.Equal(0f, p.thrust);
        // The engine ran dry about 0.6 s before this, so another 5 s carries it past the 5 s
        // shut-down.
        rig.Run(5f);
        Assert.Equal(EngineState.Off, p.EngineInfos[0].state);
    }

    [Fact]
    public void Mass_follows_the_fuel_every_three_quarters_of_a_second()
    {
        using var rig = Rig();
        var p = rig.Plane;
        rig.Step();
        float before = rig.Body.Mass;
        p.SetAircraftFuelAndPayload(0f, 0f);
        // The new fuel load is taken into the mass at the next periodic update. After 0.5 s it is
        // not yet due, so the mass is exactly the old one; after 0.9 s it has passed.
        rig.Run(0.5f);
        Assert.Equal(before, rig.Body.Mass);
        rig.Run(0.4f);
        Assert.Equal(TestAircraft.EmptyMass, rig.Body.Mass, 1);
    }
}

/// <summary>
/// Checks the measuring program itself: a long cruise, the settled climb, the pass rule of the
/// reports and the completeness of the stored targets.
/// </summary>
public class FlightTestTests
{
    [Fact]
    public void Ten_minutes_of_level_flight_hold_altitude_with_finite_state()
    {
        var targets = FlightTestTargets.LoadBuiltIn();
        var subject = FlightTestProgram.FindSubject(TestAircraft.Name)!;
        var (tas, fuelFlow, error, finite) = FlightTestProgram.Cruise(subject, targets.Find(subject.TargetId)!);
        // Asserted first, so that a simulation that broke down is reported as such and not as a
        // figure out of range.
        Assert.True(finite);
        Assert.InRange(error, 0f, 5f);
        Assert.InRange(tas, 80f, 140f);
        Assert.InRange(fuelFlow, 5f, 36f);
    }

    // The climb is the steady one: the trainer's rate is its hand-worked balance; a fighter on reheat passes 1000 ft
    // within seconds, so measured from a level start it was still pulling up (half the rate), and with more thrust
    // than its speed can take at the 75° climb attitude it runs on to a higher speed and rate.
    [Theory]
    [InlineData("test-trainer")]
    [InlineData("fa-18c")]
    [InlineData("mig-29")]
    public void The_climb_rate_is_measured_in_the_settled_climb(string id)
    {
        var targets = FlightTestTargets.LoadBuiltIn();
        var t = targets.Find(id)!;
        float fpm = FlightTestProgram.Climb(FlightTestProgram.FindSubject(id)!, t);
        // The allowed band is the target rate plus or minus its tolerance. An aircraft added to
        // the rows needs both values in its targets, as a missing one throws here.
        Assert.InRange(fpm, t.climbRateSeaLevelFpm!.Value - t.climbRateToleranceFpm!.Value,
            t.climbRateSeaLevelFpm.Value + t.climbRateToleranceFpm.Value);
    }

    [Fact]
    public void Figures_out_of_tolerance_fail_the_report()
    {
        // Off by 1 with a tolerance of 2 passes; the next one is off by 5 and fails. NaN must fail
        // as well, although no comparison with it is true, and a figure without a target is only
        // for information.
        var ok = new FlightTestFigure("a", "m", 10f, 11f, 2f);
        var bad = new FlightTestFigure("b", "m", 10f, 15f, 2f);
        var lost = new FlightTestFigure("c", "m", float.NaN, 15f, 2f);
        var info = new FlightTestFigure("d", "m", 3f, null, null);
        Assert.True(new FlightTestReport("x", "x", new[] { ok, info }, null).Passed);
        Assert.False(new FlightTestReport("x", "x", new[] { ok, bad }, null).Passed);
        Assert.False(new FlightTestReport("x", "x", new[] { lost }, null).Passed);
        // An empty list has no failing figure, so a report without targets needs its own reason to
        // fail.
        Assert.False(new FlightTestReport("x", "x", Array.Empty<FlightTestFigure>(), "no targets").Passed);
    }

    [Fact]
    public void Every_subject_has_targets()
    {
        var targets = FlightTestTargets.LoadBuiltIn();
        foreach (var s in FlightTestProgram.Subjects)
            Assert.NotNull(targets.Find(s.TargetId));
        // The loop only shows that each subject has a target. The count also pins the number of
        // stored aircraft, so it must be changed when one is added or removed.
        Assert.Equal(14, targets.aircraft.Count);
    }
}
