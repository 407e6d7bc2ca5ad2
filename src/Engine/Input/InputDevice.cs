using System.Numerics;

namespace Windrose.Engine.Input;

public enum DeviceKind
{
    /// <summary>A controller with the usual two-stick layout (axes <see cref="GamepadAxis"/>,
    /// buttons <see cref="GamepadButton"/>).</summary>
    Gamepad,

    /// <summary>A flight stick: axes <see cref="JoystickAxis"/>, buttons numbered from 1 (button 1
    /// is the trigger), one hat.</summary>
    Joystick,
}

/// <summary>Gamepad axes. Sticks run -1..1 with x right and y up (stick pushed away from the
/// player = +1); triggers run 0..1.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

/// <summary>Gamepad buttons by position: South/East/West/North are the four face buttons.</summary>
public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Select, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight, LeftStickPress, RightStickPress, Home,
}

/// <summary>Joystick axes: the main stick (x right, y pushed away = +1), the throttle lever z,
/// the twist of the grip and a slider, each -1..1.</summary>
public enum JoystickAxis
{
    X, Y, Z, Twist, Slider, Extra,
}

/// <summary>One gamepad or joystick. The backend writes the raw state; the values read back are
/// those latched at the start of the frame.</summary>
public sealed class InputDevice
{
    public const int MaxAxes = 8;
    public const int MaxButtons = 32;

    private readonly float[] pendingAxes = new float[MaxAxes];
    private readonly bool[] pendingButtons = new bool[MaxButtons];
    private readonly bool[] wentDown = new bool[MaxButtons];
    private readonly float[] axes = new float[MaxAxes];
    private readonly bool[] buttons = new bool[MaxButtons];
    private readonly bool[] previousButtons = new bool[MaxButtons];
    private Vector2 pendingHat;

    internal InputDevice(int slot, string name, DeviceKind kind)
    {
        Slot = slot;
        Name = name;
        Kind = kind;
    }

    /// <summary>The backend's index for the device.</summary>
    public int Slot { get; }

    /// <summary>The HID product name, e.g. "Thrustmaster T.16000M".</summary>
    public string Name { get; }

    public DeviceKind Kind { get; }
    public bool Connected { get; internal set; } = true;

    /// <summary>The hat switch: each component -1, 0 or 1, y up.</summary>
    public Vector2 Hat { get; private set; }

    public float Axis(int index) => (uint)index < MaxAxes ? axes[index] : 0f;
    public float Axis(GamepadAxis a) => axes[(int)a];
    public float Axis(JoystickAxis a) => axes[(int)a];

    public bool Button(int index) => (uint)index < MaxButtons && buttons[index];
    public bool Button(GamepadButton b) => buttons[(int)b];
    public bool ButtonPressed(int index) => (uint)index < MaxButtons && buttons[index] && !previousButtons[index];
    public bool ButtonReleased(int index) => (uint)index < MaxButtons && !buttons[index] && previousButtons[index];

    /// <summary>A joystick button by its printed number (1 = trigger).</summary>
    public bool JoystickButton(int number) => Button(number - 1);

    public void SetAxis(int index, float value)
    {
        if ((uint)index < MaxAxes)
        {
            pendingAxes[index] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        }
    }

    public void SetAxis(GamepadAxis a, float value) => SetAxis((int)a, value);
    public void SetAxis(JoystickAxis a, float value) => SetAxis((int)a, value);

    public void SetButton(int index, bool down)
    {
        if ((uint)index < MaxButtons)
        {
            pendingButtons[index] = down;
            wentDown[index] |= down;
        }
    }

    public void SetButton(GamepadButton b, bool down) => SetButton((int)b, down);
    public void SetJoystickButton(int number, bool down) => SetButton(number - 1, down);

    public void SetHat(Vector2 direction) => pendingHat = new Vector2(MathF.Sign(direction.X), MathF.Sign(direction.Y));

    internal void Latch()
    {
        Array.Copy(buttons, previousButtons, MaxButtons);
        InputEdges.Latch(pendingButtons, wentDown, buttons, previousButtons);
        Array.Copy(pendingAxes, axes, MaxAxes);
        Hat = pendingHat;
    }

    internal void Clear()
    {
        Array.Clear(pendingAxes);
        Array.Clear(pendingButtons);
        Array.Clear(wentDown);
        pendingHat = Vector2.Zero;
        Latch();
    }

    public override string ToString() => $"{Kind} {Slot}: {Name}";
}
