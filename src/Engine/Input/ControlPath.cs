/*
 * Turns a binding string into a ControlPath and reads that control's value from an input device.
 * Parse checks the text and throws FormatException for an unknown device or control, or a pair
 * that does not fit, so a bad path fails there and not at read time. InputAction asks Matches
 * before reading, because ReadFloat and ReadVector do not check the device themselves. The two
 * readers complete each other: each hands the controls it has no case for to the other.
 */
using System.Numerics;

namespace Windrose.Engine.Input;

public enum DeviceFilter
{
    Gamepad,
    Joystick,

    /// <summary>Any gamepad or joystick that has the control.</summary>
    Any,
}

/// <summary>
/// Order matters: IsGamepadControl compares against RightStickPress, so gamepad members have to
/// stand at or before it and joystick members after it. A new member also needs an entry in Names
/// to be parsed, and its own case in ReadFloat or ReadVector; without one the two fallbacks would
/// call each other until the stack overflows.
/// </summary>
public enum Control
{
    // Gamepad
    LeftStick, RightStick, LeftTrigger, RightTrigger,
    ButtonSouth, ButtonEast, ButtonWest, ButtonNorth, LeftShoulder, RightShoulder,
    Start, Select, DPad, DPadUp, DPadDown, DPadLeft, DPadRight, LeftStickPress, RightStickPress,

    // Joystick
    Stick, StickX, StickY, Z, Twist, Slider, Trigger, NumberedButton, Hat, HatUp, HatDown, HatLeft, HatRight,
}

/// <summary>
/// A parsed binding path, <c>device[(product name)]/control</c>:
/// device is <c>gamepad</c>, <c>joystick</c> or <c>any</c>; the product name in brackets matches the
/// device's HID product name exactly; controls are
/// gamepad <c>leftStick rightStick leftTrigger rightTrigger buttonSouth buttonEast buttonWest
/// buttonNorth leftShoulder rightShoulder start select dpad dpad/up dpad/down dpad/left dpad/right
/// leftStickPress rightStickPress</c> and joystick <c>stick stick/x stick/y z twist slider trigger
/// button1…button32 hat hat/up hat/down hat/left hat/right</c>.
/// <para>Sticks pass a radial dead zone of <see cref="StickDeadZone"/> (rescaled so travel beyond it
/// still reaches 1) and the twist a dead zone of <see cref="TwistDeadZone"/>: worn sticks rest a
/// little off centre, and a resting stick must read exactly zero for its action to cancel.</para>
/// </summary>
public sealed record ControlPath(DeviceFilter Device, string? Product, Control Control, int Number)
{
    public const float StickDeadZone = 0.1f;
    /// <summary>
    /// Applied to the twist axis alone; Z and the slider are read without a dead zone.
    /// </summary>
    public const float TwistDeadZone = 0.05f;

    /// <summary>
    /// These five have no case of their own in ReadFloat, which returns the vector's length for
    /// them. StickX and StickY are single axes, though read through the same vector.
    /// </summary>
    public bool IsVector => Control is Control.LeftStick or Control.RightStick or Control.DPad or Control.Stick or Control.Hat;

    private bool IsGamepadControl => Control <= Control.RightStickPress;

    public static ControlPath Parse(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        // The first slash splits the path, so "gamepad/dpad/up" leaves "dpad/up" as the control.
        // The test covers a missing slash (-1), an empty device and an empty control.
        if (slash <= 0 || slash == path.Length - 1)
        {
            throw new FormatException($"Binding path \"{path}\" is not device/control.");
        }
        string device = path[..slash].Trim();
        // Lower case matches the keys of Names. The device part keeps its case because Matches
        // compares the product name exactly.
        string control = path[(slash + 1)..].Trim().ToLowerInvariant();
        string? product = null;
        int open = device.IndexOf('(', StringComparison.Ordinal);
        if (open >= 0)
        {
            if (!device.EndsWith(')'))
            {
                throw new FormatException($"Binding path \"{path}\": product name needs a closing bracket.");
            }
            // For "joystick(Flight Stick)/twist" the bracket is at 8, giving product "Flight
            // Stick" and device "joystick".
            product = device[(open + 1)..^1];
            device = device[..open].Trim();
        }
        var filter = device.ToLowerInvariant() switch
        {
            "gamepad" => DeviceFilter.Gamepad,
            "joystick" => DeviceFilter.Joystick,
            "any" => DeviceFilter.Any,
            _ => throw new FormatException($"Binding path \"{path}\": unknown device \"{device}\"."),
        };
        int number = 0;
        Control c;
        // "button7" gives 7, while "buttonsouth" fails to parse, leaves number at 0 and goes on to
        // the Names lookup.
        if (control.StartsWith("button", StringComparison.Ordinal) && int.TryParse(control.AsSpan(6), out number))
        {
            if (number < 1 || number > InputDevice.MaxButtons)
            {
                throw new FormatException($"Binding path \"{path}\": button number out of range.");
            }
            c = Control.NumberedButton;
        }
        else if (!Names.TryGetValue(control, out c))
        {
            throw new FormatException($"Binding path \"{path}\": unknown control \"{control}\".");
        }
        var result = new ControlPath(filter, product, c, number);
        // Rejects pairs such as "gamepad/twist" or "joystick/dpad". With "any", the control alone
        // decides the kind of device.
        if ((filter == DeviceFilter.Gamepad && !result.IsGamepadControl) || (filter == DeviceFilter.Joystick && result.IsGamepadControl))
        {
            throw new FormatException($"Binding path \"{path}\": a {device} has no control \"{control}\".");
        }
        return result;
    }

    private static readonly Dictionary<string, Control> Names = new()
    {
        ["leftstick"] = Control.LeftStick,
        ["rightstick"] = Control.RightStick,
        ["lefttrigger"] = Control.LeftTrigger,
        ["righttrigger"] = Control.RightTrigger,
        ["buttonsouth"] = Control.ButtonSouth,
        ["buttoneast"] = Control.ButtonEast,
        ["buttonwest"] = Control.ButtonWest,
        ["buttonnorth"] = Control.ButtonNorth,
        ["leftshoulder"] = Control.LeftShoulder,
        ["rightshoulder"] = Control.RightShoulder,
        ["start"] = Control.Start,
        ["select"] = Control.Select,
        ["dpad"] = Control.DPad,
        ["dpad/up"] = Control.DPadUp,
        ["dpad/down"] = Control.DPadDown,
        ["dpad/left"] = Control.DPadLeft,
        ["dpad/right"] = Control.DPadRight,
        ["leftstickpress"] = Control.LeftStickPress,
        ["rightstickpress"] = Control.RightStickPress,
        ["stick"] = Control.Stick,
        ["stick/x"] = Control.StickX,
        ["stick/y"] = Control.StickY,
        ["z"] = Control.Z,
        ["twist"] = Control.Twist,
        ["slider"] = Control.Slider,
        ["trigger"] = Control.Trigger,
        ["hat"] = Control.Hat,
        ["hat/up"] = Control.HatUp,
        ["hat/down"] = Control.HatDown,
        ["hat/left"] = Control.HatLeft,
        ["hat/right"] = Control.HatRight,
    };

    /// <summary>Whether this control can be read from the device.</summary>
    public bool Matches(InputDevice d)
    {
        // The control's own kind is tested first, so "any/stick" matches joysticks and not
        // gamepads. The filter tests matter for instances built through the public constructor,
        // which skips the pairing check in Parse.
        bool kindFits = IsGamepadControl ? d.Kind == DeviceKind.Gamepad : d.Kind == DeviceKind.Joystick;
        if (!kindFits || (Device == DeviceFilter.Gamepad && d.Kind != DeviceKind.Gamepad) || (Device == DeviceFilter.Joystick && d.Kind != DeviceKind.Joystick))
        {
            return false;
        }
        return Product == null || string.Equals(Product, d.Name, StringComparison.Ordinal);
    }

    /// <summary>The value of a button or axis control (buttons 0 or 1).</summary>
    public float ReadFloat(InputDevice d) => Control switch
    {
        Control.LeftTrigger => Math.Max(0f, d.Axis(GamepadAxis.LeftTrigger)),
        Control.RightTrigger => Math.Max(0f, d.Axis(GamepadAxis.RightTrigger)),
        Control.ButtonSouth => B(d.Button(GamepadButton.South)),
        Control.ButtonEast => B(d.Button(GamepadButton.East)),
        Control.ButtonWest => B(d.Button(GamepadButton.West)),
        Control.ButtonNorth => B(d.Button(GamepadButton.North)),
        Control.LeftShoulder => B(d.Button(GamepadButton.LeftShoulder)),
        Control.RightShoulder => B(d.Button(GamepadButton.RightShoulder)),
        Control.Start => B(d.Button(GamepadButton.Start)),
        Control.Select => B(d.Button(GamepadButton.Select)),
        Control.DPadUp => B(d.Button(GamepadButton.DPadUp)),
        Control.DPadDown => B(d.Button(GamepadButton.DPadDown)),
        Control.DPadLeft => B(d.Button(GamepadButton.DPadLeft)),
        Control.DPadRight => B(d.Button(GamepadButton.DPadRight)),
        Control.LeftStickPress => B(d.Button(GamepadButton.LeftStickPress)),
        Control.RightStickPress => B(d.Button(GamepadButton.RightStickPress)),
        Control.StickX => ReadVector(d).X,
        Control.StickY => ReadVector(d).Y,
        Control.Z => d.Axis(JoystickAxis.Z),
        Control.Twist => DeadZone(d.Axis(JoystickAxis.Twist), TwistDeadZone),
        Control.Slider => d.Axis(JoystickAxis.Slider),
        Control.Trigger => B(d.JoystickButton(1)),
        Control.NumberedButton => B(d.JoystickButton(Number)),
        Control.HatUp => B(d.Hat.Y > 0),
        Control.HatDown => B(d.Hat.Y < 0),
        Control.HatLeft => B(d.Hat.X < 0),
        Control.HatRight => B(d.Hat.X > 0),
        _ => ReadVector(d).Length(),
    };

    /// <summary>The value of a two-axis control.</summary>
    public Vector2 ReadVector(InputDevice d) => Control switch
    {
        Control.LeftStick => RadialDeadZone(new Vector2(d.Axis(GamepadAxis.LeftX), d.Axis(GamepadAxis.LeftY))),
        Control.RightStick => RadialDeadZone(new Vector2(d.Axis(GamepadAxis.RightX), d.Axis(GamepadAxis.RightY))),
        Control.DPad => Digital(d.Button(GamepadButton.DPadRight), d.Button(GamepadButton.DPadLeft), d.Button(GamepadButton.DPadUp), d.Button(GamepadButton.DPadDown)),
        Control.Stick or Control.StickX or Control.StickY => RadialDeadZone(new Vector2(d.Axis(JoystickAxis.X), d.Axis(JoystickAxis.Y))),
        Control.Hat => Digital(d.Hat.X > 0, d.Hat.X < 0, d.Hat.Y > 0, d.Hat.Y < 0),
        _ => new Vector2(ReadFloat(d), 0),
    };

    private static float B(bool b) => b ? 1f : 0f;

    private static Vector2 Digital(bool right, bool left, bool up, bool down)
    {
        // Opposite directions held together cancel to 0.
        var v = new Vector2(B(right) - B(left), B(up) - B(down));
        // Right and up give (1, 1), scaled to about (0.707, 0.707), so a diagonal has length 1
        // like a single direction.
        return v.X != 0 && v.Y != 0 ? v * (1f / MathF.Sqrt(2f)) : v;
    }

    private static float DeadZone(float v, float zone)
    {
        float m = MathF.Abs(v);
        // With a zone of 0.05, -0.525 becomes -(0.475 / 0.95) = -0.5. Output rises from 0 at the
        // edge of the zone, without a jump, and is capped at 1.
        return m <= zone ? 0f : MathF.Sign(v) * Math.Min(1f, (m - zone) / (1f - zone));
    }

    /// <summary>
    /// Works on the length, not per axis, so direction is kept: with y at 0.5, an x of 0.05 still
    /// gives about 0.044, though alone it would read 0.
    /// </summary>
    private static Vector2 RadialDeadZone(Vector2 v)
    {
        float m = v.Length();
        // Leaving here also keeps a length of 0 out of the division below.
        if (m <= StickDeadZone)
        {
            return Vector2.Zero;
        }
        // (0.3, 0.4) has length 0.5, which becomes 0.4 / 0.9 = 0.444 and gives about (0.267,
        // 0.356). A corner reading of (1, 1) is capped to length 1.
        float scaled = Math.Min(1f, (m - StickDeadZone) / (1f - StickDeadZone));
        return v * (scaled / m);
    }
}
