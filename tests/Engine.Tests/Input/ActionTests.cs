/*
 * Tests input actions from the JSON definition through to the events that game code receives. A
 * test connects a simulated device to rt.Input, takes a "PlayerControls" map, subscribes with
 * Record, enables the map, then changes the device and calls Frame. Device changes reach the
 * actions during the tick, so the log is compared after a Frame. The shipped PlayerControls.json
 * supplies the bindings, so editing that file can break these tests.
 */
using System.Numerics;
using Windrose.Engine.Input;

namespace Windrose.Engine.Tests.Input;

public sealed class ActionTests
{
    private const string Saitek = "Saitek Cyborg USB Stick";
    private const string Thrustmaster = "Thrustmaster T.16000M";

    /// <summary>
    /// Read and parsed once, at first use, then shared by the tests. Each map is built from it
    /// separately, so the sharing does not carry action state from one test to another.
    /// </summary>
    private static readonly Lazy<InputActionDefinition> Shipped = new(() =>
        InputActionDefinition.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Input", "PlayerControls.json"))));

    private readonly Runtime rt = new(new RuntimeOptions { RethrowExceptions = true });
    private readonly List<string> log = new();

    /// <summary>
    /// Each call builds a new collection over the same rt.Input, so two calls give two maps that
    /// hear the same devices but keep their own state.
    /// </summary>
    private InputActionMap NewControls()
    {
        var map = new InputActionCollection(Shipped.Value, rt.Input)["PlayerControls"];
        return map;
    }

    /// <summary>
    /// Logs the three events in the order they are raised, with the value read inside the handler.
    /// The tag tells apart two maps that hold the same action.
    /// </summary>
    private void Record(InputAction a, string tag = "")
    {
        a.Started += c => log.Add($"{tag}{a.Name} started {Fmt(c)}");
        a.Performed += c => log.Add($"{tag}{a.Name} performed {Fmt(c)}");
        a.Canceled += c => log.Add($"{tag}{a.Name} canceled {Fmt(c)}");
    }

    /// <summary>
    /// Keeps at most two decimals, so 0.7071 is logged as 0.71 and a full 1 as plain 1.
    /// </summary>
    private static string Fmt(InputActionContext c) => c.Action.Kind == InputActionKind.Vector2
        ? $"({c.ReadVector2().X:0.##}, {c.ReadVector2().Y:0.##})"
        : c.ReadFloat().ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    private void Frame() => rt.Tick(1 / 60.0);

    [Fact]
    public void Shipped_map_has_the_seventeen_actions_in_order_with_their_kinds_and_start_checks()
    {
        var map = Assert.Single(Shipped.Value.Maps);
        Assert.Equal("PlayerControls", map.Name);
        Assert.Equal("PlayerActions", Shipped.Value.Name);
        // Each entry is the name, the first letter of the kind, and a star if the action has a
        // start check: "Yoke:V*" is a Vector2 action with one. The order matters beyond this test,
        // since events within a frame follow it.
        Assert.Equal(
            "PauseOrResume:B Yoke:V* RotateCamera:V* ExtendFlapsOneNotch:B RetractFlapsOneNotch:B WheelBrake:B " +
            "ThrottleIncrease:B* ThrottleDecrease:B* JoystickThrottle:A* SwitchCamera:B Yaw:A* RudderLeft:B RudderRight:B " +
            "AutopilotToggle:B ToggleMinimap:B GearToggle:B ReverseThrustToggle:B",
            string.Join(" ", map.Actions.Select(a => $"{a.Name}:{a.Kind.ToString()[0]}{(a.StartCheck ? "*" : "")}")));
        Assert.All(map.Actions, a => Assert.NotEmpty(a.Bindings));
    }

    [Fact]
    public void Gamepad_stick_moved_and_released_starts_performs_each_change_then_performs_zero_and_cancels()
    {
        var pad = rt.Input.ConnectDevice(0, "Xbox Controller", DeviceKind.Gamepad);
        var controls = NewControls();
        Record(controls["Yoke"]);
        controls.Enable();
        Frame();
        pad.SetAxis(GamepadAxis.LeftX, 1f);
        Frame();
        Frame(); // unchanged: nothing new
        // The raw stick is now at (1, -1), longer than 1, so it is scaled back to unit length and
        // logged as (0.71, -0.71).
        pad.SetAxis(GamepadAxis.LeftY, -1f);
        Frame();
        pad.SetAxis(GamepadAxis.LeftX, 0.05f); // inside the dead zone once y is back too
        pad.SetAxis(GamepadAxis.LeftY, 0f);
        Frame();
        // On release a value action reports performed at zero before canceled, so a handler that
        // listens only to Performed still learns that the stick is centred.
        Assert.Equal(new[]
        {
            "Yoke started (1, 0)", "Yoke performed (1, 0)", "Yoke performed (0.71, -0.71)",
            "Yoke performed (0, 0)", "Yoke canceled (0, 0)",
        }, log);
        // Back at rest but still enabled, hence Waiting and not Disabled.
        Assert.Equal(InputActionPhase.Waiting, controls["Yoke"].Phase);
    }

    [Theory]
    [InlineData("WheelBrake", GamepadButton.East)]
    [InlineData("PauseOrResume", GamepadButton.Start)]
    [InlineData("SwitchCamera", GamepadButton.DPadUp)]
    [InlineData("ReverseThrustToggle", GamepadButton.Select)]
    public void Gamepad_button_press_and_release(string action, GamepadButton button)
    {
        var pad = rt.Input.ConnectDevice(0, "Pad", DeviceKind.Gamepad);
        var controls = NewControls();
        Record(controls[action]);
        controls.Enable();
        Frame();
        pad.SetButton(button, true);
        Frame();
        Assert.True(controls[action].WasPressedThisFrame());
        // A held button raises nothing new in this second frame: WasPressedThisFrame covered the
        // frame before, while IsPressed stays true.
        Frame();
        Assert.True(controls[action].IsPressed());
        pad.SetButton(button, false);
        Frame();
        // Unlike the stick, a button goes straight to canceled on release, with no performed at 0.
        Assert.Equal(new[] { $"{action} started 1", $"{action} performed 1", $"{action} canceled 0" }, log);
    }

    [Fact]
    public void Trigger_counts_as_a_press_from_half_travel()
    {
        var pad = rt.Input.ConnectDevice(0, "Pad", DeviceKind.Gamepad);
        var controls = NewControls();
        controls.Enable();
        // The two values lie on either side of the press point: 0.4 is not yet a press, 0.6 is.
        pad.SetAxis(GamepadAxis.RightTrigger, 0.4f);
        Frame();
        Assert.False(controls["ThrottleIncrease"].IsPressed());
        pad.SetAxis(GamepadAxis.RightTrigger, 0.6f);
        Frame();
        Assert.True(controls["ThrottleIncrease"].IsPressed());
    }

    [Fact]
    public void Joysticks_are_matched_by_product_name_or_by_any_joystick()
    {
        var saitek = rt.Input.ConnectDevice(0, Saitek, DeviceKind.Joystick);
        var tm = rt.Input.ConnectDevice(1, Thrustmaster, DeviceKind.Joystick);
        var controls = NewControls();
        foreach (var name in new[] { "PauseOrResume", "WheelBrake", "RotateCamera", "JoystickThrottle" })
        {
            Record(controls[name]);
        }
        controls.Enable();
        Frame();
        tm.SetJoystickButton(7, true); // only the Saitek's button 7 pauses
        Frame();
        Assert.Empty(log);
        saitek.SetJoystickButton(7, true);
        tm.SetJoystickButton(1, true); // any joystick's trigger brakes
        tm.SetHat(new Vector2(0, 1));
        // The throttle is bound to a different axis on each stick: Slider on this one, Z on the
        // Saitek in a later test. The raw -1 arrives unchanged.
        tm.SetAxis(JoystickAxis.Slider, -1f);
        Frame();
        // The lines follow the order of actions in the map, not the order of the calls above:
        // RotateCamera comes before WheelBrake although the brake button was set first.
        Assert.Equal(new[]
        {
            "PauseOrResume started 1", "PauseOrResume performed 1",
            "RotateCamera started (0, 1)", "RotateCamera performed (0, 1)",
            "WheelBrake started 1", "WheelBrake performed 1",
            "JoystickThrottle started -1", "JoystickThrottle performed -1",
        }, log);
    }

    [Fact]
    public void Start_check_reports_a_stick_already_deflected_when_enabled_but_a_plain_button_waits_for_a_new_press()
    {
        var pad = rt.Input.ConnectDevice(0, "Pad", DeviceKind.Gamepad);
        // Both controls are already held before the map exists. RotateCamera has a start check and
        // reports at once; ExtendFlapsOneNotch has none and must see a release first.
        pad.SetAxis(GamepadAxis.RightX, -1f);
        pad.SetButton(GamepadButton.West, true);
        Frame();
        var controls = NewControls();
        Record(controls["RotateCamera"]);
        Record(controls["ExtendFlapsOneNotch"]);
        controls.Enable();
        Frame();
        Assert.Equal(new[] { "RotateCamera started (-1, 0)", "RotateCamera performed (-1, 0)" }, log);
        log.Clear();
        pad.SetButton(GamepadButton.West, false);
        Frame();
        Assert.Empty(log); // it never started, so nothing to cancel
        pad.SetButton(GamepadButton.West, true);
        Frame();
        Assert.Equal(new[] { "ExtendFlapsOneNotch started 1", "ExtendFlapsOneNotch performed 1" }, log);
    }

    [Fact]
    public void Value_action_coming_back_to_zero_reports_performed_at_zero()
    {
        var saitek = rt.Input.ConnectDevice(0, Saitek, DeviceKind.Joystick);
        var controls = NewControls();
        float throttle = -1;
        // Maps the axis from 1..-1 to a throttle of 0..1: 0.6 gives (1 - 0.6) / 2 = 0.2, and 0
        // gives 0.5. The starting -1 is outside that range, so a handler that never ran would
        // show.
        controls["JoystickThrottle"].Performed += c => throttle = Math.Clamp((1 - c.ReadFloat()) / 2, 0, 1);
        controls.Enable();
        saitek.SetAxis(JoystickAxis.Z, 0.6f);
        Frame();
        Assert.Equal(0.2f, throttle, 5);
        // Zero is half throttle here, not idle. Without a performed event at zero the throttle
        // would stay at 0.2.
        saitek.SetAxis(JoystickAxis.Z, 0f);
        Frame();
        Assert.Equal(0.5f, throttle);
    }

    [Fact]
    public void Two_instances_see_every_device_and_enable_and_disable_independently()
    {
        var manager = NewControls();
        var aircraft = NewControls();
        Record(manager["Yoke"], "m:");
        Record(aircraft["Yoke"], "a:");
        manager.Enable();
        aircraft.Enable();
        Frame();
        // Connected after both maps were enabled, so bindings must pick up devices that arrive
        // later.
        var pad = rt.Input.ConnectDevice(3, "Pad", DeviceKind.Gamepad); // plugged in mid-flight
        pad.SetAxis(GamepadAxis.LeftY, 1f);
        Frame();
        Assert.Equal(new[] { "m:Yoke started (0, 1)", "m:Yoke performed (0, 1)", "a:Yoke started (0, 1)", "a:Yoke performed (0, 1)" }, log);
        log.Clear();
        manager.Disable(); // in use: canceled, the other instance untouched
        // Disable raises canceled at once, without a Frame and without a performed at zero.
        Assert.Equal(new[] { "m:Yoke canceled (0, 0)" }, log);
        log.Clear();
        rt.Input.DisconnectDevice(3); // unplugging releases what it held
        Frame();
        // To the map that is still enabled, unplugging looks like letting go of the stick:
        // performed at zero, then canceled.
        Assert.Equal(new[] { "a:Yoke performed (0, 0)", "a:Yoke canceled (0, 0)" }, log);
        Assert.Equal(InputActionPhase.Disabled, manager["Yoke"].Phase);
    }

    [Fact]
    public void Twist_of_any_joystick_drives_yaw()
    {
        // This name belongs to neither of the sticks above, so Yaw has to match it through a
        // binding for any joystick.
        var stick = rt.Input.ConnectDevice(0, "Generic Flight Stick", DeviceKind.Joystick);
        var controls = NewControls();
        controls.Enable();
        stick.SetAxis(JoystickAxis.Twist, 1f);
        Frame();
        Assert.Equal(1f, controls["Yaw"].ReadFloat());
    }

    [Fact]
    public void A_throwing_handler_does_not_stop_the_other_actions()
    {
        // Leaves RethrowExceptions unset, unlike the shared rt, so the exception is counted and
        // does not escape from Tick. The controls must then be built on this Runtime's own Input.
        var quiet = new Runtime();
        var pad = quiet.Input.ConnectDevice(0, "Pad", DeviceKind.Gamepad);
        var controls = new InputActionCollection(Shipped.Value, quiet.Input)["PlayerControls"];
        // RudderLeft stands before RudderRight in the map, so the throwing handler runs first and
        // the second action has to survive it.
        controls["RudderLeft"].Started += _ => throw new InvalidOperationException("boom");
        bool right = false;
        controls["RudderRight"].Started += _ => right = true;
        controls.Enable();
        quiet.Tick(0.016);
        pad.SetButton(GamepadButton.LeftShoulder, true);
        pad.SetButton(GamepadButton.RightShoulder, true);
        quiet.Tick(0.016);
        Assert.True(right);
        Assert.Equal(1, quiet.ExceptionCount);
    }

    /// <summary>
    /// Each row holds one fault and the part of the message that must name it. For example, a
    /// Vector2 binding that gives only "up" is refused because all four directions are needed.
    /// </summary>
    [Theory]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","kind":"button"}],"bindings":[{"action":"B","path":"gamepad/start"}]}]}""", "unknown action")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","kind":"lever"}]}]}""", "kind")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","kind":"button"}],"bindings":[{"action":"A","path":"gamepad/stick"}]}]}""", "no control")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","kind":"button"}],"bindings":[{"action":"A","path":"gamepad/leftStick"}]}]}""", "does not give")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","kind":"vector2"}],"bindings":[{"action":"A","up":"joystick/hat/up"}]}]}""", "all four")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","kind":"button"}],"bindings":[{"action":"A","path":"joystick(Pad/button40"}]}]}""", "closing bracket")]
    [InlineData("""{"maps":[]}""", "no maps")]
    [InlineData("""{"maps":[""", "not valid JSON")]
    public void Faulty_definitions_are_refused_with_the_reason(string json, string reason)
    {
        var e = Assert.Throws<FormatException>(() => InputActionDefinition.Parse(json));
        // Matches only a fragment and ignores case, so messages can be reworded around it.
        Assert.Contains(reason, e.Message, StringComparison.OrdinalIgnoreCase);
    }
}
