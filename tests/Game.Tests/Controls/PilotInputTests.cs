/*
 * Checks how keys, mouse, gamepad and joystick become the aircraft's roll, pitch, rudder and
 * throttle. Keys and axes set on the rig are read at the next Step, which runs one frame of 1/60 s
 * unless given a count, so the expected values can be worked out frame by frame. Pitch is positive
 * for nose down (W), roll is positive to the right (D), and rudder is negative for Z and positive
 * for C. A stored sensitivity s works as a factor of 1 + s, so 0 gives 1, 0.5 gives 1.5 and 1
 * gives 2.
 */
using System.Numerics;
using Windrose.Engine.Input;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Controls;

public sealed class PilotInputTests
{
    [Fact]
    public void Keyboard_ramp_covers_the_share_of_the_remaining_distance_each_frame_and_drops_at_once()
    {
        using var rig = new ControlsRig("keyboard");
        rig.Step();
        rig.Hold(Key.W, Key.S, Key.A); // W and S together count as W
        rig.Step();
        // The share r is 0.05. The first frame gives 0.05 and the second adds 5% of the remaining
        // 0.95, making 0.0975. After 120 more frames the value is about 0.998, close to 1 without
        // passing it.
        float r = 3f * 1f / 60f; // keyboardCtrlsLerpSpd × sensitivity × frame time
        Assert.Equal(r, rig.Plane.inputY, 5);
        Assert.Equal(-r, rig.Plane.inputX, 5);
        rig.Step();
        Assert.Equal(r + (1 - r) * r, rig.Plane.inputY, 5);
        rig.Step(120);
        Assert.InRange(rig.Plane.inputY, 0.99f, 1f);
        rig.Let(Key.W, Key.S, Key.A);
        rig.Step();
        // Letting go does not ramp back: a single frame takes both axes, and the uncorrected pitch
        // behind them, to exactly 0.
        Assert.Equal(0f, rig.Plane.inputY);
        Assert.Equal(0f, rig.Plane.inputX);
        Assert.Equal(0f, rig.Plane.inputYforKeyboardUncorrectedForFlightComputer);
    }

    /// <summary>
    /// The share is rate × sensitivity × frame time, capped at 1. A frame of a whole second would
    /// give 3, which would throw the input past its target.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 1f / 60f, 0.05f)]
    [InlineData(3f, 1.5f, 1f / 60f, 0.075f)]
    [InlineData(3f, 1f, 1f, 1f)] // a long frame saturates instead of overshooting
    public void Keyboard_ramp_rate(float lerp, float sensitivity, float dt, float share) =>
        Assert.Equal(share, PlaneBehavior.KeyboardRampStep(lerp, sensitivity, dt), 5);

    [Fact]
    public void Gamepad_type_without_a_detected_gamepad_flies_with_the_keys_and_skips_the_pitch_reduction()
    {
        // A stall speed far below cruise puts the cruise well above twice Vs: the reduction would bite.
        using var rig = new ControlsRig("Gamepad/Joystick", adjust: p =>
        {
            p.flightComputerPitchInputReductionWithSpeed = 0.1f;
            p.Vs = 5f;
        });
        rig.Step();
        rig.Hold(Key.S, Key.D, Key.Z);
        rig.Step();
        float r = 3f / 60f;
        // The full 0.05 arrives although a reduction is configured, so the pitch was not scaled
        // down.
        Assert.Equal(-r, rig.Plane.inputY, 5);
        Assert.Equal(r, rig.Plane.inputX, 5);
        // The rudder has its own rate of 5, which gives 5/60, about 0.083, in one frame.
        Assert.Equal(-5f / 60f, rig.Plane.InputRudder, 5);
        rig.Let(Key.Z);
        rig.Hold(Key.C);
        rig.Step();
        Assert.True(rig.Plane.InputRudder > -5f / 60f);

        rig.Hub!.UsingDetectedGamepad = true; // now the keys are off
        // S, D and C are still held, so an unchanged 0.3 on the three axes shows that the keys are
        // no longer read and that nothing centres the inputs either.
        rig.Plane.inputX = rig.Plane.inputY = rig.Plane.InputRudder = 0.3f;
        rig.Step();
        Assert.Equal(0.3f, rig.Plane.inputY);
        Assert.Equal(0.3f, rig.Plane.inputX);
        Assert.Equal(0.3f, rig.Plane.InputRudder);
    }

    [Fact]
    public void Keyboard_type_applies_the_pitch_reduction_to_the_output_but_not_to_the_ramp()
    {
        using var rig = new ControlsRig("keyboard", adjust: p =>
        {
            p.flightComputerPitchInputReductionWithSpeed = 0.1f;
            p.Vs = 5f;
        });
        rig.Step(2);
        rig.Hold(Key.W);
        rig.Step(2);
        var p = rig.Plane;
        float r = 3f / 60f;
        // Two frames of ramp give 0.0975, as without a reduction. If the ramp continued from the
        // reduced output, the second frame would start lower and this value would fall short.
        Assert.Equal(r + (1 - r) * r, p.inputYforKeyboardUncorrectedForFlightComputer, 5);
        float factor = PlaneBehavior.FlightComputerPitchFactor(0.1f, 5f, p.MachNumber, p.airTemperatureAtAircraftAltitude);
        // Makes sure that the reduction really bites in this set-up; with a factor of 1 the next
        // assertion would prove nothing.
        Assert.InRange(factor, 0.1f, 0.9f);
        Assert.Equal(p.inputYforKeyboardUncorrectedForFlightComputer * factor, p.inputY, 5);
    }

    /// <summary>
    /// In the rows that reduce, an excess Mach number equal to the strength halves the pitch: 0.5
    /// over at strength 0.5, and 0.25 over at strength 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)] // half a Mach above twice Vs with strength 0.5: halved
    [InlineData(0.5f, 0f, 1f)] // at the threshold: unchanged
    [InlineData(0.5f, -0.1f, 1f)] // below twice Vs: unchanged
    [InlineData(1f, 0.5f, 1f)] // 1 or more switches it off
    [InlineData(0.25f, 0.25f, 0.5f)]
    public void Flight_computer_reduction_only_above_twice_the_stall_speed(float strength, float machAboveThreshold, float factor)
    {
        const float vs = 100f, temperature = 15f;
        // The stall speed is in knots, so twice 100 is divided down to about 103 m/s before it
        // becomes the threshold Mach number that the rows are offset from.
        float m0 = Atmosphere.MachNumber(2f * vs / Units.KnotsPerMetrePerSecond, temperature);
        Assert.Equal(factor, PlaneBehavior.FlightComputerPitchFactor(strength, vs, m0 + machAboveThreshold, temperature), 4);
    }

    /// <summary>
    /// Strength 0 is the extreme of the range: the factor must stay a finite number above zero, yet
    /// leave less than 1% of the pitch.
    /// </summary>
    [Fact]
    public void A_zero_reduction_strength_cuts_pitch_hard_without_failing()
    {
        float f = PlaneBehavior.FlightComputerPitchFactor(0f, 50f, 2f, 15f);
        Assert.True(float.IsFinite(f) && f > 0f && f < 0.01f);
    }

    [Fact]
    public void Mouse_at_the_right_edge_with_stored_sensitivity_zero_gives_full_right_roll_and_left_alt_releases_the_stick()
    {
        using var rig = new ControlsRig("mouse");
        var mouse = rig.Runtime.Input.Mouse;
        // The expected values follow from a centre at (640, 400) with y growing downwards: x =
        // 1280 is full right, and y = 200 is half of the way up, hence 0.5.
        mouse.SetScreenPosition(new Vector2(1280, 200)); // right edge, above the centre
        rig.Step(2);
        Assert.Equal(1f, rig.Plane.inputX);
        Assert.Equal(0.5f, rig.Plane.inputY, 5); // pointer above centre: nose down
        mouse.SetScreenPosition(new Vector2(640, 400));
        rig.Step();
        Assert.Equal(0f, rig.Plane.inputX);
        Assert.Equal(0f, rig.Plane.inputY);
        // The bottom left corner would give -1 on both axes. With Left Alt held it is ignored, and
        // the first frame after the release takes it up in full, without a ramp.
        mouse.SetScreenPosition(new Vector2(0, 800));
        rig.Hold(Key.LeftAlt);
        rig.Step();
        Assert.Equal(0f, rig.Plane.inputX);
        Assert.Equal(0f, rig.Plane.inputY);
        rig.Let(Key.LeftAlt);
        rig.Step();
        Assert.Equal(-1f, rig.Plane.inputX);
        Assert.Equal(-1f, rig.Plane.inputY);
    }

    [Fact]
    public void Engaged_autopilot_keeps_the_stick_and_only_a_three_axis_one_keeps_the_rudder()
    {
        using var rig = new ControlsRig("keyboard", autopilot: true);
        rig.Step();
        // P stays down over several frames but toggles only once. To disengage, it has to be
        // released for a frame and pressed again.
        rig.Hold(Key.P);
        rig.Step();
        Assert.True(rig.Autopilot!.isEngaged);
        rig.Plane.inputX = rig.Plane.inputY = 0.2f;
        rig.Hold(Key.W, Key.D, Key.Z, Key.LeftAlt);
        rig.Step();
        Assert.Equal(0.2f, rig.Plane.inputX);
        Assert.Equal(0.2f, rig.Plane.inputY);
        Assert.True(rig.Plane.InputRudder < 0f); // two-axis autopilot: the pilot has the rudder

        // Z is still held, so a rudder that stops moving shows that the three-axis setting takes
        // effect while engaged.
        rig.Plane.autopilotIs3Axis = true;
        float rudder = rig.Plane.InputRudder;
        rig.Step();
        Assert.Equal(rudder, rig.Plane.InputRudder);

        rig.Let(Key.P);
        rig.Step();
        rig.Hold(Key.P); // pressed again: disengages
        rig.Step();
        Assert.False(rig.Autopilot.isEngaged);
    }

    [Fact]
    public void Rudder_keys_ease_towards_full_and_back_to_centre()
    {
        using var rig = new ControlsRig("mouse", storedSensitivity: 0.5f);
        rig.Step();
        rig.Hold(Key.C);
        rig.Step();
        // The share is 5 × 1/60 × 1.5 = 0.125. The return covers the same share of the way to
        // centre, so one frame later 0.125 × 0.875, about 0.109, is left.
        float r = 5f * (1f / 60f) * 1.5f;
        Assert.Equal(r, rig.Plane.InputRudder, 5);
        rig.Let(Key.C);
        rig.Step();
        Assert.Equal(r * (1 - r), rig.Plane.InputRudder, 5);
    }

    [Fact]
    public void Throttle_keys_move_the_lever_at_the_keyboard_rate_and_the_wheel_steps_it()
    {
        using var rig = new ControlsRig("keyboard");
        rig.Plane.throttlePos = 0.2f;
        rig.Step();
        rig.Hold(Key.LeftShift);
        rig.Step(30);
        // Thirty frames are half a second; at 0.8 per second the lever goes from 0.2 to 0.6.
        Assert.Equal(0.2f + 0.8f * 0.5f, rig.Plane.throttlePos, 3);
        rig.Let(Key.LeftShift);
        rig.Runtime.Input.Mouse.SetScreenPosition(new Vector2(10, 10));
        rig.Runtime.Input.Mouse.AddWheel(new Vector2(0, -2));
        rig.Step();
        // Each wheel step is worth 0.1, so two steps down take 0.6 to 0.4. The further frame shows
        // that a wheel movement is used once and not again.
        Assert.Equal(0.6f - 0.2f, rig.Plane.throttlePos, 3);
        rig.Step();
        Assert.Equal(0.4f, rig.Plane.throttlePos, 3);
    }

    [Fact]
    public void Desktop_keys_act_while_the_pilot_cannot_fly_but_gamepad_actions_and_throttle_do_not()
    {
        using var rig = new ControlsRig("Gamepad/Joystick", adjust: p => p.HasReverseThrust = true);
        var pad = rig.Runtime.Input.ConnectDevice(0, "Pad", DeviceKind.Gamepad);
        rig.Hub!.UsingDetectedGamepad = true;
        rig.Step();
        rig.Hub.playerAircraftCanBeControlled = false;
        rig.Hold(Key.T);
        rig.Step();
        // The toggle comes with the release of T, so the key must be seen down in one frame and up
        // in the next.
        rig.Let(Key.T);
        rig.Step(); // released: reverse-thrust toggle
        Assert.True(rig.Plane.reverseThrustActive);
        // Had this press counted, it would have switched reverse thrust off again, so the flag
        // still being true shows that it was ignored.
        pad.SetButton(GamepadButton.Select, true); // the gamepad's reverse-thrust toggle is ignored
        rig.Step();
        Assert.True(rig.Plane.reverseThrustActive);
        pad.SetAxis(GamepadAxis.LeftX, 1f);
        rig.Step();
        Assert.Equal(0f, rig.Plane.inputX);
    }

    [Fact]
    public void Yoke_and_yaw_are_scaled_by_the_sensitivity_and_released_to_centre()
    {
        using var rig = new ControlsRig("Gamepad/Joystick", storedSensitivity: 0.5f);
        var pad = rig.Runtime.Input.ConnectDevice(0, "Pad", DeviceKind.Gamepad);
        var stick = rig.Runtime.Input.ConnectDevice(1, "Any Stick", DeviceKind.Joystick);
        rig.Hub!.UsingDetectedGamepad = true;
        rig.Step();
        pad.SetAxis(GamepadAxis.LeftX, 0.55f); // 0.5 past the dead zone
        pad.SetAxis(GamepadAxis.LeftY, 0f);
        // Full twist times 1.5 would be 1.5, so this input reaches the limit of 1, while the half
        // roll deflection gives an unclamped 0.75.
        stick.SetAxis(JoystickAxis.Twist, 1f);
        rig.Step();
        Assert.Equal(0.5f * 1.5f, rig.Plane.inputX, 3);
        Assert.Equal(1f, rig.Plane.InputRudder); // clamped
        pad.SetAxis(GamepadAxis.LeftX, 0f);
        stick.SetAxis(JoystickAxis.Twist, 0f);
        rig.Step();
        Assert.Equal(0f, rig.Plane.inputX);
        Assert.Equal(0f, rig.Plane.InputRudder);
        pad.SetButton(GamepadButton.LeftShoulder, true);
        rig.Step();
        Assert.Equal(-1f, rig.Plane.InputRudder);
    }

    /// <summary>
    /// The lever runs against the axis as (1 - axis) / 2: an axis of 0.5 gives 0.25, and -1 gives
    /// full throttle.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    public void Joystick_throttle_axis_sets_the_lever(float axis, float throttle)
    {
        using var rig = new ControlsRig("Gamepad/Joystick");
        var stick = rig.Runtime.Input.ConnectDevice(0, "Saitek Cyborg USB Stick", DeviceKind.Joystick);
        rig.Hub!.UsingDetectedGamepad = true;
        rig.Step();
        // In the row for 0 the axis goes to -1 first, so that the centre is reached by a real
        // movement and the lever has to come back from full.
        stick.SetAxis(JoystickAxis.Z, axis == 0f ? -1f : axis);
        rig.Step();
        stick.SetAxis(JoystickAxis.Z, axis); // back at 0 the action still reports the centre
        rig.Step();
        Assert.Equal(throttle, rig.Plane.throttlePos, 4);
        Assert.Equal(throttle, PlaneBehavior.JoystickThrottleLever(axis), 4);
    }

    [Fact]
    public void Without_an_in_flight_manager_the_stored_sensitivity_still_counts()
    {
        using var rig = new ControlsRig("keyboard", storedSensitivity: 1f, withHub: false);
        rig.Step();
        rig.Hold(Key.W);
        rig.Step();
        // Sensitivity 1 doubles the rate: 3 × 2 / 60 = 0.1 in the first frame, with no manager in
        // the scene to supply it.
        Assert.Equal(3f * 2f / 60f, rig.Plane.inputY, 5);
    }

    [Fact]
    public void The_aircraft_disables_its_actions_when_destroyed()
    {
        using var rig = new ControlsRig("keyboard");
        rig.Step();
        // The reference is taken before the aircraft is destroyed, and a frame runs afterwards so
        // that the destruction has taken effect when the actions are checked.
        var actions = rig.Plane.gamepadActions!;
        Assert.True(actions.PlayerControls.Enabled);
        rig.Runtime.Destroy(rig.Plane.SceneObject);
        rig.Step();
        Assert.False(actions.PlayerControls.Enabled);
    }
}
