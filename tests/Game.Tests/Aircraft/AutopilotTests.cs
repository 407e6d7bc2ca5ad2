/*
 * Runs the complete autopilot on roster aircraft and checks its modes, lights, displays, control
 * outputs and selection buttons. Each test gets its aircraft from Rig, which has already run one
 * frame, then calls the autopilot's methods or presses its buttons. Some tests let frames pass so
 * that the timed cycle runs by itself; others call RunCycle once straight after engaging, so that
 * the result can be computed by hand from AutopilotLaws. Keyboard and mouse tests set the input
 * state first and then run frames for it to be noticed.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.UI;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Settings;

namespace Windrose.Game.Tests.Aircraft;

/// <summary>The real autopilot with its real panel, on roster aircraft in the flight-test world.</summary>
public sealed class AutopilotTests
{
    private const float Frame = 0.02f;

    /// <summary>A roster aircraft in the air at cruise speed (or at rest on the ground), the panel built before the first frame.</summary>
    private static FlightTestRig Rig(string aircraft, float altitudeM = 1524f, bool onGround = false, Action<PlaneBehavior>? adjust = null,
        Quaternion? rotation = null, Action<Runtime>? prefs = null)
    {
        // A bare PlaneBehavior is configured only to learn the type's spawn height, because the
        // rig needs its starting position before it builds the real aircraft. In the air the given
        // altitude is used instead; the default of 1524 m is 5000 ft.
        var d = AircraftRoster.Find(aircraft)!;
        var probe = new PlaneBehavior();
        d.Configure(probe);
        float y = onGround ? probe.spawnHeight : altitudeM;
        var rig = new FlightTestRig(AircraftRoster.TemplateOf(d), 1f, 0.5f, new Vector3(0f, y, 0f), rotation ?? Quaternion.Identity,
            onGround ? "stopped" : "cruise", adjust, withAutopilot: true);
        // The preferences are written after the rig is built but before its first frame, whereas
        // the adjustment is handed to the rig's constructor. The rig's own pilot is switched off
        // before that frame too, so its inputs do not mix with those under test.
        prefs?.Invoke(rig.Runtime);
        rig.Pilot.Enabled = false;
        rig.Step();
        return rig;
    }

    /// <summary>
    /// Presses and releases with no frame in between, so the selection moves by one step and the
    /// hold-to-repeat timer has no time to act.
    /// </summary>
    private static void Tap(Action down, Action up)
    {
        down();
        up();
    }

    [Fact]
    public void Engaged_it_captures_a_raised_altitude_and_turns_the_selection_down_for_one_below()
    {
        using var rig = Rig("Waco YMF-5");
        var a = rig.Autopilot!;
        a.Engage();
        Assert.True(a.isEngaged && a.altHoldModeEngaged && a.wingLevelModeEngaged);
        float captured = a.currentAltitudeSelected;
        Assert.Equal(rig.Plane.altitudeInMetres * Units.FeetPerMetre, captured, 1);
        // Ten taps of 100 ft put the target 1000 ft up, outside the last 600 ft where the capture
        // shrinks the climb. The 0.2 s that follow are enough for the 0.1 s cycle to run.
        for (int i = 0; i < 10; i++)
            Tap(() => a.OnAltitudeSelectionMouseDown(true), a.OnAltitudeSelectionMouseUp);
        Assert.Equal(captured + 1000f, a.currentAltitudeSelected, 2);
        rig.Run(0.2f);
        Assert.True(a.VerticalSpeedCaptureActive);
        Assert.Equal(a.EngagedColor, a.verticalSpdBtnLight!.Color);

        // Twenty taps down from 1000 ft above leave the target 1000 ft below the captured
        // altitude. The next cycle must turn the 1000 fpm selection negative by itself, as no
        // vertical speed button is touched.
        for (int i = 0; i < 20; i++)
            Tap(() => a.OnAltitudeSelectionMouseDown(false), a.OnAltitudeSelectionMouseUp);
        rig.Run(0.2f);
        Assert.Equal(-1000f, a.currentVerticalSpdSelected);
        Assert.Equal("-1000fpm", a.verticalSpdDisplay!.Text);

        a.Disengage();
        Assert.False(a.isEngaged || a.altHoldModeEngaged);
        Assert.Equal(a.LightOff, a.verticalSpdBtnLight.Color);
        Assert.Equal(a.LightOff, a.AutopilotEngageBtnLight!.Color);
    }

    /// <summary>
    /// Engaging without a preselection takes the current altitude as the target, as the previous
    /// test shows. With the hold already on, the raised selection must survive both half a second
    /// of flight and the engagement.
    /// </summary>
    [Fact]
    public void Altitude_hold_switched_on_before_engaging_is_a_preselection_that_engaging_keeps()
    {
        using var rig = Rig("Waco YMF-5");
        var a = rig.Autopilot!;
        a.ToggleAltitudeHold();
        Assert.Equal(a.EngagedColor, a.altHoldBtnLight!.Color);
        for (int i = 0; i < 5; i++)
            Tap(() => a.OnAltitudeSelectionMouseDown(true), a.OnAltitudeSelectionMouseUp);
        float preselected = a.currentAltitudeSelected;
        rig.Run(0.5f);
        a.Engage();
        Assert.Equal(preselected, a.currentAltitudeSelected);
        Assert.True(a.isEngaged && a.altHoldModeEngaged);
    }

    [Theory]
    [InlineData("Waco YMF-5", true, false)] // a propeller aircraft has no autothrottle
    [InlineData("Boeing 737-800", true, true)]
    [InlineData("Eurocopter EC-135", false, false)] // a helicopter has neither heading mode nor autothrottle
    public void Each_aircraft_gets_the_modes_its_equipment_allows(string aircraft, bool heading, bool autothrottle)
    {
        using var rig = Rig(aircraft);
        var a = rig.Autopilot!;
        rig.Step(); // the containers go at the end of the set-up frame
        Assert.Equal(heading, rig.Runtime.FindIncludingInactive("HeadingModeContainer") != null);
        Assert.Equal(autothrottle, rig.Runtime.FindIncludingInactive("AutothrottleModeContainer") != null);
        Assert.NotNull(rig.Runtime.FindIncludingInactive("AltitudeModeContainer"));
        // Both toggles are called even on aircraft without the mode. There they must leave it off,
        // which also covers a call that does not come from the panel's own buttons.
        a.ToggleAutoThrottle();
        a.ToggleHeadingMode();
        Assert.Equal(autothrottle, a.autoThrottleModeEngaged);
        Assert.Equal(heading, a.headingModeEngaged);
        Assert.False(a.PanelOpen);
        a.AutopilotBtn!.Click();
        Assert.True(a.PanelOpen);
    }

    /// <summary>
    /// After the autopilot has removed itself, the aircraft still answers through ActiveAutopilot,
    /// which must report that it is not engaged. P is pressed for one frame and released, then W is
    /// held for 0.2 s; the pitch input can build up only if the keyboard still has control.
    /// </summary>
    [Fact]
    public void A_glider_has_none_and_P_leaves_the_stick_with_the_pilot()
    {
        using var rig = Rig("ASK 21", prefs: r => r.Prefs.SetString(PrefKeys.ControlsType, "keyboard"));
        var a = rig.Autopilot!;
        a.Engage();
        rig.Step();
        Assert.True(a.IsRemoved && a.IsDestroyed);
        Assert.False(a.isEngaged);
        Assert.Null(rig.Runtime.FindIncludingInactive("AutopilotPanel"));
        Assert.Null(rig.Runtime.FindIncludingInactive("AutopilotBtn"));
        var keys = rig.Runtime.Input.Keyboard;
        keys.Set(Key.P, true);
        rig.Step();
        keys.Set(Key.P, false);
        keys.Set(Key.W, true);
        rig.Run(0.2f);
        Assert.False(rig.Plane.ActiveAutopilot.isEngaged);
        Assert.True(rig.Plane.inputY > 0.05f, $"the keyboard's pitch is {rig.Plane.inputY}");
    }

    [Fact]
    public void On_the_ground_it_will_not_engage_and_a_helicopter_keeps_its_collective()
    {
        using var rig = Rig("Eurocopter EC-135", onGround: true, prefs: r => r.Prefs.SetString(PrefKeys.ControlsType, "keyboard"));
        // One second lets the helicopter settle, so that the terrain contact that blocks
        // engagement is established before it is tried.
        rig.Run(1f);
        Assert.True(rig.Plane.onTerrain);
        var a = rig.Autopilot!;
        a.ToggleAltitudeHold(); // preselected on the pad
        a.Engage();
        Assert.True(a.altHoldModeEngaged);
        Assert.False(a.isEngaged);
        Assert.False(a.autoThrottleModeEngaged);
        // Altitude hold stays preselected here without engaging. If that were enough to take the
        // collective, holding Shift could not raise it past 0.3.
        rig.Runtime.Input.Keyboard.Set(Key.LeftShift, true);
        rig.Run(0.5f);
        Assert.True(rig.Plane.throttlePos > 0.3f, $"the collective is {rig.Plane.throttlePos}");
    }

    /// <summary>
    /// On a helicopter autoThrottleModeEngaged tells who has the collective. It must be true just
    /// while the autopilot is engaged and altitude hold is on, so the test switches each of the two
    /// in turn and checks the flag after every change.
    /// </summary>
    [Fact]
    public void A_helicopter_hands_its_collective_to_the_autopilot_only_while_it_holds_the_height()
    {
        using var rig = Rig("Eurocopter EC-135", altitudeM: 300f);
        var a = rig.Autopilot!;
        a.ToggleAltitudeHold();
        Assert.False(a.autoThrottleModeEngaged); // a preselect does not take it
        a.Engage();
        Assert.True(a.autoThrottleModeEngaged);
        a.ToggleAltitudeHold();
        Assert.False(a.autoThrottleModeEngaged);
        a.ToggleAltitudeHold();
        Assert.True(a.autoThrottleModeEngaged);
        a.Disengage();
        Assert.False(a.autoThrottleModeEngaged);
    }

    /// <summary>
    /// Tries the exclusion both ways: reverse thrust is refused while the autothrottle is on, and
    /// once the autothrottle is off and reverse is active, the autothrottle is refused. In between,
    /// an engage and disengage must leave the autothrottle and its light on.
    /// </summary>
    [Fact]
    public void The_autothrottle_and_reverse_thrust_refuse_each_other_and_the_autothrottle_outlives_a_disengage()
    {
        using var rig = Rig("Boeing 737-800");
        var a = rig.Autopilot!;
        var p = rig.Plane;
        a.ToggleAutoThrottle();
        Assert.True(a.autoThrottleModeEngaged);
        p.toggleReverseThrust();
        Assert.False(p.reverseThrustActive);
        a.Engage();
        a.Disengage();
        Assert.True(a.autoThrottleModeEngaged);
        Assert.Equal(a.EngagedColor, a.AutoThrottleModeBtnLight!.Color);
        a.ToggleAutoThrottle();
        p.toggleReverseThrust();
        Assert.True(p.reverseThrustActive);
        a.ToggleAutoThrottle();
        Assert.False(a.autoThrottleModeEngaged);
    }

    [Theory]
    [InlineData(0.35f, 3)] // a frame of a third of a second (the longest one the clock gives) catches up
    [InlineData(0.1f, 1)]
    [InlineData(0.02f, 0)]
    public void The_cycle_runs_once_for_each_period_of_scaled_time(float frame, int cycles)
    {
        using var rig = Rig("Waco YMF-5");
        var a = rig.Autopilot!;
        long before = a.CyclesRun;
        // Ticks until a cycle has just run, so that less than one 0.02 s frame of time is left
        // over. A 0.35 s frame then holds three periods of 0.1 s and not four, 0.1 s holds one,
        // and 0.02 s holds none.
        while (a.CyclesRun == before)
            rig.Runtime.Tick(Frame);
        before = a.CyclesRun;
        rig.Runtime.Tick(frame);
        Assert.Equal(cycles, a.CyclesRun - before);

        // With the time scale at 0, fifty frames make a second of real time but no scaled time, so
        // not one cycle may run.
        rig.Runtime.Time.TimeScale = 0f;
        before = a.CyclesRun;
        for (int i = 0; i < 50; i++)
            rig.Runtime.Tick(Frame);
        Assert.Equal(0, a.CyclesRun - before);
    }

    [Fact]
    public void Near_the_stall_or_steeply_nose_up_the_hold_reverses_and_weakens_its_command()
    {
        using var rig = Rig("Waco YMF-5", rotation: Rotations.Euler(-14f, 0f, 0f));
        var a = rig.Autopilot!;
        var p = rig.Plane;
        a.Engage();
        // The target is 1000 ft up, so the hold asks for the full 1000 fpm. No frame runs between
        // engaging and RunCycle, so the integral holds just this one cycle's share, the error
        // times 0.1 s.
        for (int i = 0; i < 10; i++)
            Tap(() => a.OnAltitudeSelectionMouseDown(true), a.OnAltitudeSelectionMouseUp);
        rig.Body.Velocity = new Vector3(0f, 0f, 50f); // level, nose high: it must climb and may not pitch further up
        float d = 1000f - rig.Body.Velocity.Y * Units.FeetPerMinutePerMetrePerSecond;
        float c = AutopilotLaws.PitchCommand(d, 1f, a.altHoldProportionalCoeff, a.altHoldIntegralCoeff, p.autopilotPitchSensitivityReduction,
            d * 0.1f);
        float before = p.inputY;
        Assert.True(p.currentPitchAngle > 13f, $"pitch {p.currentPitchAngle}");
        a.RunCycle(0.1f);
        // The protection multiplies the command by -0.3, and the stick is then eased towards the
        // result over a 0.1 s cycle. A negative command means nose up, so the stick is moved
        // gently towards nose down.
        Assert.Equal(AutopilotLaws.Ease(before, -0.3f * c, AutopilotLaws.PitchRate, 0.1f), p.inputY, 4);
        Assert.True(c < 0f); // it wanted nose up and pushes a little nose down instead
    }

    /// <summary>
    /// Wings level: 20° of right bank calls for a roll of -20/60. Heading: from 10 to 350 is 20° to
    /// the left, beyond the 10° where the bank is scaled down, so the full 30° left is wanted and
    /// the roll is -30/40. The aircraft's own roll reduction multiplies both.
    /// </summary>
    [Theory]
    [InlineData(false, 20f, -20f / 60f)] // wings level
    [InlineData(true, 0f, -30f / 40f)] // heading 350 from 10: a left turn
    public void Wing_levelling_and_heading_select_set_the_roll(bool heading, float bank, float roll)
    {
        using var rig = Rig("Waco YMF-5", rotation: Rotations.Euler(0f, 10f, -bank));
        var a = rig.Autopilot!;
        var p = rig.Plane;
        a.Engage();
        if (heading)
        {
            a.ToggleHeadingMode();
            // Steps up one degree at a time until the selection is exactly 350. The comparison
            // relies on whole-degree selections; from a fractional one the loop would not end.
            while (a.currentHeadingSelected != 350f)
                Tap(() => a.OnHeadingSelectionMouseDown(true), a.OnHeadingSelectionMouseUp);
        }
        a.RunCycle(0.1f);
        Assert.Equal(roll * p.autopilotRollSensitivityReduction, p.inputX, 2);
    }

    [Fact]
    public void A_supersonic_reduction_outside_0_to_1_is_used_clamped_and_said_once()
    {
        using var rig = Rig("Concorde", altitudeM: 16000f, adjust: p => p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 2f);
        // Assert.Single fails on a missing message as well as on a repeated one. The flight effect
        // of the clamped value is not measured here.
        Assert.Single(rig.Runtime.Log.Lines, l => l.Message.Contains("supersonic pitch reduction", StringComparison.Ordinal));
    }

    // ------------------------------------------------------------ the selection buttons, pressed with the mouse

    private static Vector2 CentreOf(FlightTestRig rig, string name)
    {
        // The button's position is read right after the panel opens, before any frame has laid it
        // out, so the layout is forced first.
        rig.Runtime.Ui.UpdateLayout(force: true);
        return rig.Runtime.FindIncludingInactive(name)!.GetComponent<RectTransform>()!.ScreenBounds.Center;
    }

    /// <summary>
    /// Moves the pointer and, if asked, changes the left button. Leaving down at null keeps the
    /// button as it was, which is how a test drags a held press off its target.
    /// </summary>
    private static void Mouse(FlightTestRig rig, Vector2 at, bool? down = null)
    {
        var m = rig.Runtime.Input.Mouse;
        m.SetScreenPosition(at);
        if (down is bool d)
            m.SetButton(MouseButton.Left, d);
    }

    [Fact]
    public void Holding_a_button_steps_once_then_repeats_and_stops_however_it_is_let_go()
    {
        using var rig = Rig("Waco YMF-5");
        var a = rig.Autopilot!;
        a.AutopilotBtn!.Click();
        Vector2 up = CentreOf(rig, "HeadingIncreaseButton");
        Mouse(rig, up, down: true);
        rig.Run(2.0f);
        Assert.Equal(51f, a.currentHeadingSelected); // 30 + 1, then 5 at 0.8, 1.15, 1.5 and 1.85 s

        // Let go away from the button: the repeat stops all the same.
        Mouse(rig, up + new Vector2(0, 200));
        rig.Step();
        Mouse(rig, up + new Vector2(0, 200), down: false);
        rig.Step();
        float left = a.currentHeadingSelected;
        rig.Run(2f);
        Assert.Equal(left, a.currentHeadingSelected);

        // Held while the game is paused, it still steps (the repeat runs on real time); closing the panel stops it.
        rig.Runtime.Time.TimeScale = 0f;
        Vector2 altitudeUp = CentreOf(rig, "AltitudeIncreaseButton");
        float altitude = a.currentAltitudeSelected;
        Mouse(rig, altitudeUp, down: true);
        // One second of holding gives the first 100 ft step and one repeat of 500 ft at 0.8 s; the
        // next, at 1.15 s, falls outside. The mouse is still down when the panel closes, so
        // closing alone must end the repeat.
        rig.Run(1f);
        Assert.Equal(altitude + 600f, a.currentAltitudeSelected, 1);
        a.CloseAutopilotPanel();
        rig.Run(2f);
        Assert.Equal(altitude + 600f, a.currentAltitudeSelected, 1);
        Assert.Equal(AutopilotSelection.None, a.HeldSelection);
        rig.Runtime.Time.TimeScale = 1f;
    }

    /// <summary>
    /// The same up and down buttons act on whichever speed mode is shown. Knots go from 110 to 111,
    /// Mach then drops from 0.20 to 0.19, and switching back must show 111 again, unaffected by the
    /// Mach step.
    /// </summary>
    [Fact]
    public void The_speed_button_switches_between_knots_and_Mach_each_kept_apart()
    {
        using var rig = Rig("Boeing 737-800", prefs: r => r.Prefs.SetString(PrefKeys.AirspeedType, "IAS"));
        var a = rig.Autopilot!;
        Assert.Equal("110kts ias", a.autothrottleDisplay!.Text);
        Assert.Equal(Autopilot.IasWord, a.IAS_MachBtnLabel!.Text);
        Tap(() => a.OnSpeedSelectionMouseDown(true), a.OnSpeedSelectionMouseUp);
        a.ToggleSpeedMode();
        Assert.True(a.MachMode);
        Assert.Equal("0.20M", a.autothrottleDisplay.Text);
        Tap(() => a.OnSpeedSelectionMouseDown(false), a.OnSpeedSelectionMouseUp);
        Assert.Equal(0.19f, a.currentMachSpdSelected, 4);
        a.ToggleSpeedMode();
        Assert.Equal("111kts ias", a.autothrottleDisplay.Text);
    }

    [Fact]
    public void The_summary_block_says_what_is_engaged_and_selected_and_a_glider_has_none()
    {
        using var rig = Rig("Boeing 737-800", prefs: r => r.Prefs.SetString(PrefKeys.AirspeedType, "TAS"));
        var a = rig.Autopilot!;
        a.Engage();
        a.ToggleHeadingMode();
        a.ToggleAutoThrottle();
        Tap(() => a.OnAltitudeSelectionMouseDown(true), a.OnAltitudeSelectionMouseUp);
        var s = AutopilotSummary.Of(rig.Runtime);
        Assert.True(s.Present && s.Engaged && s.AltitudeHold && s.HeadingMode && s.Autothrottle);
        // Engaging turns wing levelling on, and choosing heading mode afterwards replaces it, so
        // the summary reports it as off.
        Assert.False(s.WingLevel);
        Assert.Equal(a.currentAltitudeSelected, s.SelectedAltitudeFt);
        Assert.Equal("tas", s.SpeedMode);
        var buffer = new MemoryStream();
        // Write adds an "autopilot" property to an object that is already open, so the test
        // supplies the surrounding braces. The writer is disposed before the buffer is read, which
        // flushes what it still holds.
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            s.Write(w);
            w.WriteEndObject();
        }
        var block = System.Text.Json.JsonDocument.Parse(buffer.ToArray()).RootElement.GetProperty("autopilot");
        // The sequence comparison checks the order of the names as well as their presence, so
        // adding, renaming or moving a field in the block breaks this test.
        Assert.Equal(new[] { "present", "engaged", "alt", "vs", "hdg", "athr", "wingLevel", "selAltFt", "selHdg", "selVsFpm", "selSpeed", "speedMode" },
            block.EnumerateObject().Select(p => p.Name));
        Assert.True(block.GetProperty("hdg").GetBoolean());

        using var glider = Rig("ASK 21");
        glider.Step();
        Assert.False(AutopilotSummary.Of(glider.Runtime).Present);
    }
}
