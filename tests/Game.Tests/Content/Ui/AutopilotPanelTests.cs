/*
 * Plays whole flight scenes with simulated input devices to check who holds the stick, rudder and
 * throttle while the autopilot is on. Each test builds its own flight, fetches the autopilot
 * component from the running scene, then sets keys, axes or clicks and runs frames so that they
 * are read. Several tests stop the autopilot's cycles and then write marker values such as 0.2 or
 * 0.42 into the aircraft. A marker that is unchanged some frames later proves that the pilot's
 * input was ignored. The markers must come after the stop, because a later cycle could overwrite
 * them.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.FlightTest.Fixtures;
using Windrose.Game.Aircraft;
using Windrose.Game.Controls;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Content.Ui;

/// <summary>
/// The autopilot in the flight scene, reached the way a player reaches it: its panel by the mouse, the key P,
/// the gamepad, and the aircraft's own controls, which must leave to the autopilot what it holds.
/// </summary>
public sealed class AutopilotPanelTests
{
    /// <summary>A flight in the air with a jet trainer (it has the autothrottle and reverse thrust), or the test helicopter.</summary>
    private static FlightHarness Flight(string controls = "keyboard", bool threeAxis = false, bool helicopter = false, Action<Runtime>? before = null)
    {
        // The first callback stores the preferences that choose place, start and aircraft, and the
        // second registers the map and aircraft templates. The stored aircraft name "Jet" and the
        // template name "aircraft/Jet" belong together, so change both or neither.
        var h = new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, "Grand Canyons, USA");
            p.SetString(PrefKeys.CurrentStartingPoint, "Mid-air start");
            p.SetString(PrefKeys.CurrentStartPosition, "Above Kaibab Plateau");
            p.SetString(PrefKeys.CurrentAircraft, "Jet");
            p.SetString(PrefKeys.ControlsType, controls);
        }, r =>
        {
            TestMap.Register(r, "GrandCanyons");
            r.RegisterTemplate("aircraft/Jet", root =>
            {
                if (helicopter)
                {
                    // The helicopter branch returns before the jet settings, so threeAxis has no
                    // effect when helicopter is true.
                    TestHelicopter.Build(root);
                    return;
                }
                TestAircraft.Build(root);
                var plane = root.GetComponent<PlaneBehavior>()!;
                plane.IsJetEnginesType = true;
                plane.HasReverseThrust = true;
                plane.autopilotIs3Axis = threeAxis;
            });
        });
        // Runs after the harness is built but before the scene starts, so devices connected here
        // are present from the first frame.
        before?.Invoke(h.Runtime);
        h.Start();
        h.Run(0.3f);
        return h;
    }

    private static Autopilot AutopilotOf(FlightHarness h) => CockpitLinks.FindOn<Autopilot>(h.Runtime, CockpitLinks.AutopilotName)!;

    /// <summary>
    /// Holds the key for one frame and releases it for another. The second frame matters: controls
    /// that act on release, such as T, need it, and the next Press of the same key then counts as a
    /// new one.
    /// </summary>
    private static void Press(FlightHarness h, Key key)
    {
        h.Runtime.Input.Keyboard.Set(key, true);
        h.Runtime.Tick(FlightHarness.Frame);
        h.Runtime.Input.Keyboard.Set(key, false);
        h.Runtime.Tick(FlightHarness.Frame);
    }

    /// <summary>No cycle runs for the rest of the test, so whatever moves the inputs now is not the autopilot.</summary>
    private static void StopCycles(Autopilot a) => a.updateCycleTimestep = 1e9f;

    [Fact]
    public void The_AP_button_opens_the_panel_clear_of_the_other_controls_and_the_pan_area_closes_it()
    {
        using var h = Flight();
        var a = AutopilotOf(h);
        Assert.False(a.PanelOpen);
        h.Click(h.Bounds("AutopilotBtn").Center);
        Assert.True(a.PanelOpen);

        var mine = new[] { "AutopilotPanel", "AutopilotBtn" };
        var others = new[] { "GearButton", "FlapsButton", "ThrottleSlider", "ElevatorTrimButton", "InstrumentStrip", "PauseButton", "CamChangeButton",
            "ElectronicHUDbutton", "EnginesButton", "ReverseThrustButton" };
        // Controls that Find does not return are left out of the comparison, so the list can name
        // buttons that this aircraft does not show.
        foreach (string m in mine)
        {
            var r = h.Bounds(m);
            foreach (string o in others.Where(o => h.Runtime.Find(o) != null))
            {
                // The area of the intersection is tested, so two controls that merely share an
                // edge have zero width or height in common and pass.
                var both = r.Intersect(h.Bounds(o));
                Assert.True(both.Width * both.Height == 0f, $"{m} overlaps {o}");
            }
        }

        // The engage button on the panel, then a touch on the camera's pan area, which closes open panels.
        h.Click(h.Bounds("AutopilotEngageButton").Center);
        Assert.True(a.isEngaged);
        var pan = h.Bounds("CameraPanArea");
        h.Click(new Vector2(pan.X + pan.Width * 0.5f, pan.Y + pan.Height * 0.45f));
        Assert.False(a.PanelOpen);
        // Closing the panel only hides it; the engagement made on it must survive.
        Assert.True(a.isEngaged);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Engaged_the_keyboard_and_Left_Alt_leave_the_stick_and_only_a_three_axis_autopilot_keeps_the_rudder(bool threeAxis)
    {
        using var h = Flight(threeAxis: threeAxis);
        var a = AutopilotOf(h);
        var p = h.Plane;
        h.Manage.playerAircraftCanBeControlled = false; // P works whatever the pilot may do
        Press(h, Key.P);
        Assert.True(a.isEngaged);
        h.Manage.playerAircraftCanBeControlled = true;
        StopCycles(a);
        // The marker 0.2 is neither centre nor full deflection, so both a key ramp towards 1 and a
        // return to 0 would show as a change.
        p.inputX = p.inputY = 0.2f;
        p.InputRudder = 0f;
        foreach (var k in new[] { Key.W, Key.D, Key.Z })
            h.Runtime.Input.Keyboard.Set(k, true);
        h.Run(0.2f);
        Assert.Equal(0.2f, p.inputX);
        Assert.Equal(0.2f, p.inputY);
        // One assertion serves both cases: with three axes Z must leave the rudder at exactly 0,
        // with two axes Z must have moved it.
        Assert.Equal(threeAxis, p.InputRudder == 0f);
        // Under mouse control Left Alt centres the stick, so a roll still at 0.2 shows that the
        // autopilot's hold comes first.
        h.Runtime.Input.Keyboard.Set(Key.LeftAlt, true);
        h.Run(0.1f);
        Assert.Equal(0.2f, p.inputX);
        h.Runtime.Input.Keyboard.Set(Key.LeftAlt, false);
        foreach (var k in new[] { Key.W, Key.D, Key.Z })
            h.Runtime.Input.Keyboard.Set(k, false);

        Press(h, Key.P);
        Assert.False(a.isEngaged);
        // W ramps the pitch from the marker towards 1, so any rise above 0.2 shows that the key is
        // read again.
        h.Runtime.Input.Keyboard.Set(Key.W, true);
        h.Run(0.2f);
        Assert.True(p.inputY > 0.2f, "the keyboard has the stick again");
    }

    [Fact]
    public void With_the_autothrottle_on_no_throttle_control_of_the_pilot_moves_the_throttle_and_the_lever_shows_it()
    {
        using var h = Flight();
        var a = AutopilotOf(h);
        var p = h.Plane;
        var lever = h.Runtime.Find("ThrottleSlider")!.GetComponent<Slider>()!;
        a.ToggleAutoThrottle();
        StopCycles(a);
        // From here the throttle must stay at 0.42, although Left Shift, three wheel steps up and
        // a lever set to 0.9 would each raise it.
        p.setThrottlePosFromAutopilot(0.42f);
        var keys = h.Runtime.Input.Keyboard;
        keys.Set(Key.LeftShift, true);
        h.Run(0.3f);
        keys.Set(Key.LeftShift, false);
        h.Runtime.Input.Mouse.AddWheel(new Vector2(0, 3));
        h.Run(0.1f);
        lever.Value = 0.9f; // dragged
        h.Run(0.1f);
        Assert.Equal(0.42f, p.throttlePos);
        // The lever was just set to 0.9, so this also proves that it is put back to the throttle's
        // real position.
        Assert.Equal(0.42f, lever.Value);

        Press(h, Key.T); // reverse thrust is refused under the autothrottle
        Assert.False(p.reverseThrustActive);
        // Switches the autothrottle off, after which the same key is accepted. The toggle further
        // down is refused because reverse thrust is then active, so each of the two modes blocks
        // the other.
        a.ToggleAutoThrottle();
        Press(h, Key.T);
        Assert.True(p.reverseThrustActive);
        a.ToggleAutoThrottle(); // and the autothrottle while reversing
        Assert.False(a.autoThrottleModeEngaged);
    }

    [Fact]
    public void The_gamepad_toggles_only_while_the_pilot_may_fly_and_neither_its_stick_nor_its_throttles_override_the_autopilot()
    {
        using var h = Flight("Gamepad/Joystick", before: r =>
        {
            r.Input.ConnectDevice(0, "Pad", DeviceKind.Gamepad);
            r.Input.ConnectDevice(1, "Saitek Cyborg USB Stick", DeviceKind.Joystick);
        });
        var a = AutopilotOf(h);
        var p = h.Plane;
        var pad = h.Runtime.Input.Devices.First(d => d.Kind == DeviceKind.Gamepad);
        var stick = h.Runtime.Input.Devices.First(d => d.Kind == DeviceKind.Joystick);
        h.Run(1.2f); // the manager has found the gamepad
        Assert.True(h.Manage.UsingDetectedGamepad);

        // The pad's counterpart of Press: one frame down and one frame up, so that the next call
        // is a fresh press.
        void DpadDown()
        {
            pad.SetButton(GamepadButton.DPadDown, true);
            h.Runtime.Tick(FlightHarness.Frame);
            pad.SetButton(GamepadButton.DPadDown, false);
            h.Runtime.Tick(FlightHarness.Frame);
        }
        // Unlike the key P, the pad's toggle is ignored while the pilot may not fly. The same
        // press is repeated with the flag set, to show that only the flag made the difference.
        h.Manage.playerAircraftCanBeControlled = false;
        DpadDown();
        Assert.False(a.isEngaged);
        h.Manage.playerAircraftCanBeControlled = true;
        DpadDown();
        Assert.True(a.isEngaged);

        a.ToggleAutoThrottle();
        StopCycles(a);
        p.inputX = p.inputY = 0.2f;
        p.setThrottlePosFromAutopilot(0.42f);
        // Full right roll, a full trigger and a joystick axis at -1, which alone would mean full
        // throttle, all act against the markers at once.
        pad.SetAxis(GamepadAxis.LeftX, 1f);
        pad.SetAxis(GamepadAxis.RightTrigger, 1f);
        stick.SetAxis(JoystickAxis.Z, -1f);
        h.Run(0.3f);
        Assert.Equal(0.2f, p.inputX);
        Assert.Equal(0.42f, p.throttlePos);
        pad.SetAxis(GamepadAxis.LeftX, 0f); // the yoke let go is ignored too
        h.Run(0.1f);
        Assert.Equal(0.2f, p.inputX);
    }

    [Fact]
    public void A_helicopter_gets_its_collective_back_where_the_autopilot_left_it()
    {
        using var h = Flight(helicopter: true);
        var a = AutopilotOf(h);
        var p = h.Plane;
        // For the helicopter, engaging also switches on the autothrottle, which then works the
        // collective.
        a.Engage();
        Assert.True(a.autoThrottleModeEngaged);
        h.Run(3f);
        // The cycles keep running here, so the position is read from the flight instead of being a
        // fixed number. Leaving altitude hold drops the autothrottle, and one frame later both
        // throttle and lever must still match it to five decimals, without a jump.
        float held = p.throttlePos;
        a.ToggleAltitudeHold();
        Assert.False(a.autoThrottleModeEngaged);
        h.Runtime.Tick(FlightHarness.Frame);
        Assert.Equal(held, p.throttlePos, 5);
        Assert.Equal(held, h.Runtime.Find("ThrottleSlider")!.GetComponent<Slider>()!.Value, 5);
    }
}
