using System.Numerics;
using Raylib_cs;
using Windrose.Engine;
using Windrose.Engine.Input;
using GamepadAxis = Windrose.Engine.Input.GamepadAxis;
using GamepadButton = Windrose.Engine.Input.GamepadButton;
using Key = Windrose.Engine.Input.Key;
using MouseButton = Windrose.Engine.Input.MouseButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Windrose.Desktop.Input;

/// <summary>
/// Feeds the engine's input snapshot from raylib once a frame, before the runtime's tick:
/// keyboard, mouse (raylib's top-left positions; the snapshot flips y itself), wheel notches,
/// and up to four controllers through raylib's gamepad API with its mapping database. It also
/// applies the game's cursor lock and visibility, and keeps Escape from closing the window
/// (Escape pauses the flight).
/// <para>Controllers whose product name looks like a flight stick are reported as joysticks.
/// raylib reads them through the same mapped layout as gamepads, so their controls are taken from
/// it: stick x/y = left stick, twist = right stick x, z (throttle lever) = right stick y, slider =
/// left trigger axis, hat = d-pad, and joystick buttons 1…13 in raylib's button order starting
/// with the lower face button (1 = trigger).</para>
/// </summary>
public static class RaylibInput
{
    private const int MaxSlots = 4;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private static readonly Key[] KeyByCode = BuildKeyCodes();

    private static readonly (GamepadButton Ours, RlGamepadButton Raylib)[] PadButtons =
    {
        (GamepadButton.South, RlGamepadButton.RightFaceDown),
        (GamepadButton.East, RlGamepadButton.RightFaceRight),
        (GamepadButton.West, RlGamepadButton.RightFaceLeft),
        (GamepadButton.North, RlGamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (GamepadButton.Select, RlGamepadButton.MiddleLeft),
        (GamepadButton.Start, RlGamepadButton.MiddleRight),
        (GamepadButton.DPadUp, RlGamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, RlGamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RlGamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RlGamepadButton.LeftFaceRight),
        (GamepadButton.LeftStickPress, RlGamepadButton.LeftThumb),
        (GamepadButton.RightStickPress, RlGamepadButton.RightThumb),
        (GamepadButton.Home, RlGamepadButton.Middle),
    };

    private static readonly RlGamepadButton[] JoystickButtonOrder =
    {
        RlGamepadButton.RightFaceDown, RlGamepadButton.RightFaceRight, RlGamepadButton.RightFaceLeft,
        RlGamepadButton.RightFaceUp, RlGamepadButton.LeftTrigger1, RlGamepadButton.RightTrigger1,
        RlGamepadButton.LeftTrigger2, RlGamepadButton.RightTrigger2, RlGamepadButton.MiddleLeft,
        RlGamepadButton.MiddleRight, RlGamepadButton.LeftThumb, RlGamepadButton.RightThumb, RlGamepadButton.Middle,
    };

    private static readonly string[] StickNameHints = { "stick", "t.16000m", "hotas", "flight", "cyborg", "yoke", "extreme 3d" };

    private static readonly bool[] SlotSeen = new bool[MaxSlots];
    private static bool exitKeyCleared;
    private static CursorLockMode appliedLock;
    private static bool appliedVisible = true;
    private static bool hadFocus = true;

    /// <summary>Reads the devices into <paramref name="runtime"/>'s input snapshot; call once per frame
    /// after raylib has polled its events (after EndDrawing) and before <see cref="Runtime.Tick"/>,
    /// with <see cref="Runtime.ScreenSize"/> already set (mouse y is flipped against it).</summary>
    public static void Poll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!exitKeyCleared)
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            exitKeyCleared = true;
        }
        var input = runtime.Input;

        bool focused = Raylib.IsWindowFocused();
        if (!focused && hadFocus)
        {
            // Keys let go while another window has focus would otherwise stay down.
            input.Keyboard.ReleaseAll();
            input.Mouse.ReleaseAll();
        }
        hadFocus = focused;
        if (focused)
        {
            // raylib samples a key's state once a frame, so a key tapped within one frame reads as
            // up; its queue of keys that went down this frame still has it, and the snapshot keeps
            // a press fed before a release until the frame has seen it. Mouse and gamepad buttons
            // have no such queue in raylib: a click shorter than a frame is lost before it gets here.
            for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            {
                if ((uint)code < KeyByCode.Length && KeyByCode[code] != Key.None)
                {
                    input.Keyboard.Set(KeyByCode[code], true);
                }
            }
            foreach (var (key, rl) in Keys)
            {
                input.Keyboard.Set(key, Raylib.IsKeyDown(rl));
            }
            input.Mouse.SetButton(MouseButton.Left, Raylib.IsMouseButtonDown(RlMouseButton.Left));
            input.Mouse.SetButton(MouseButton.Right, Raylib.IsMouseButtonDown(RlMouseButton.Right));
            input.Mouse.SetButton(MouseButton.Middle, Raylib.IsMouseButtonDown(RlMouseButton.Middle));
            input.Mouse.SetButton(MouseButton.Back, Raylib.IsMouseButtonDown(RlMouseButton.Back));
            input.Mouse.SetButton(MouseButton.Forward, Raylib.IsMouseButtonDown(RlMouseButton.Forward));
        }
        input.Mouse.SetScreenPosition(Raylib.GetMousePosition());
        input.Mouse.AddWheel(Raylib.GetMouseWheelMoveV());
        // raylib also reports the held left mouse button as touch point 0 on desktop; touches are
        // left out here so the interface does not see every click twice.

        for (int slot = 0; slot < MaxSlots; slot++)
        {
            PollSlot(input, slot);
        }
        ApplyCursor(input);
    }

    private static void PollSlot(InputState input, int slot)
    {
        bool available = Raylib.IsGamepadAvailable(slot);
        if (!available)
        {
            if (SlotSeen[slot])
            {
                input.DisconnectDevice(slot);
                SlotSeen[slot] = false;
            }
            return;
        }
        InputDevice? device = input.FindDevice(slot);
        if (!SlotSeen[slot] || device == null)
        {
            string name = Raylib.GetGamepadName_(slot) ?? "";
            device = input.ConnectDevice(slot, name, ClassifyByName(name));
            SlotSeen[slot] = true;
        }
        if (device.Kind == DeviceKind.Gamepad)
        {
            ReadGamepad(device, slot);
        }
        else
        {
            ReadJoystick(device, slot);
        }
    }

    /// <summary>Flight sticks by their product names; everything else is a gamepad.</summary>
    public static DeviceKind ClassifyByName(string productName)
    {
        foreach (var hint in StickNameHints)
        {
            if (productName.Contains(hint, StringComparison.OrdinalIgnoreCase))
            {
                return DeviceKind.Joystick;
            }
        }
        return DeviceKind.Gamepad;
    }

    private static void ReadGamepad(InputDevice d, int slot)
    {
        // raylib's stick y grows downwards; ours grows away from the player.
        d.SetAxis(GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(slot, RlGamepadAxis.LeftX));
        d.SetAxis(GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(slot, RlGamepadAxis.LeftY));
        d.SetAxis(GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(slot, RlGamepadAxis.RightX));
        d.SetAxis(GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(slot, RlGamepadAxis.RightY));
        d.SetAxis(GamepadAxis.LeftTrigger, TriggerTravel(Raylib.GetGamepadAxisMovement(slot, RlGamepadAxis.LeftTrigger)));
        d.SetAxis(GamepadAxis.RightTrigger, TriggerTravel(Raylib.GetGamepadAxisMovement(slot, RlGamepadAxis.RightTrigger)));
        foreach (var (ours, rl) in PadButtons)
        {
            d.SetButton(ours, Raylib.IsGamepadButtonDown(slot, rl));
        }
    }

    private static void ReadJoystick(InputDevice d, int slot)
    {
        d.SetAxis(JoystickAxis.X, Raylib.GetGamepadAxisMovement(slot, RlGamepadAxis.LeftX));
        d.SetAxis(JoystickAxis.Y, -Raylib.GetGamepadAxisMovement(slot, RlGamepadAxis.LeftY));
        d.SetAxis(JoystickAxis.Twist, Raylib.GetGamepadAxisMovement(slot, RlGamepadAxis.RightX));
        d.SetAxis(JoystickAxis.Z, Raylib.GetGamepadAxisMovement(slot, RlGamepadAxis.RightY));
        d.SetAxis(JoystickAxis.Slider, Raylib.GetGamepadAxisMovement(slot, RlGamepadAxis.LeftTrigger));
        for (int i = 0; i < JoystickButtonOrder.Length; i++)
        {
            d.SetJoystickButton(i + 1, Raylib.IsGamepadButtonDown(slot, JoystickButtonOrder[i]));
        }
        float hx = (Raylib.IsGamepadButtonDown(slot, RlGamepadButton.LeftFaceRight) ? 1 : 0) - (Raylib.IsGamepadButtonDown(slot, RlGamepadButton.LeftFaceLeft) ? 1 : 0);
        float hy = (Raylib.IsGamepadButtonDown(slot, RlGamepadButton.LeftFaceUp) ? 1 : 0) - (Raylib.IsGamepadButtonDown(slot, RlGamepadButton.LeftFaceDown) ? 1 : 0);
        d.SetHat(new Vector2(hx, hy));
    }

    /// <summary>raylib reports a trigger from -1 (released) to 1 (fully pulled).</summary>
    private static float TriggerTravel(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    private static void ApplyCursor(InputState input)
    {
        if (input.CursorLock != appliedLock)
        {
            if (input.CursorLock == CursorLockMode.Locked)
            {
                Raylib.DisableCursor();
                // Locking is how the game centres the pointer for mouse steering; not every raylib build and
                // window system moves it there by itself.
                Raylib.SetMousePosition(Raylib.GetScreenWidth() / 2, Raylib.GetScreenHeight() / 2);
            }
            else
            {
                Raylib.EnableCursor();
            }
            appliedLock = input.CursorLock;
            appliedVisible = input.CursorLock != CursorLockMode.Locked;
        }
        bool wantVisible = input.CursorVisible && input.CursorLock != CursorLockMode.Locked;
        if (wantVisible != appliedVisible)
        {
            if (wantVisible)
            {
                Raylib.ShowCursor();
            }
            else
            {
                Raylib.HideCursor();
            }
            appliedVisible = wantVisible;
        }
    }

    /// <summary>Our key for a raylib key, or <see cref="Key.None"/> for one the game does not know.</summary>
    internal static Key KeyFor(KeyboardKey raylibKey) =>
        (uint)raylibKey < KeyByCode.Length ? KeyByCode[(int)raylibKey] : Key.None;

    /// <summary>The gamepad button raylib calls <paramref name="raylibButton"/>, when the game maps it.</summary>
    internal static bool TryPadButton(RlGamepadButton raylibButton, out GamepadButton button)
    {
        foreach (var (ours, rl) in PadButtons)
        {
            if (rl == raylibButton)
            {
                button = ours;
                return true;
            }
        }
        button = default;
        return false;
    }

    private static Key[] BuildKeyCodes()
    {
        int max = 0;
        foreach (var (_, rl) in Keys)
        {
            max = Math.Max(max, (int)rl);
        }
        var byCode = new Key[max + 1];
        foreach (var (key, rl) in Keys)
        {
            byCode[(int)rl] = key;
        }
        return byCode;
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
            list.Add((Key.Numpad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftSuper, KeyboardKey.LeftSuper), (Key.RightSuper, KeyboardKey.RightSuper),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Grave, KeyboardKey.Grave),
            (Key.CapsLock, KeyboardKey.CapsLock), (Key.NumLock, KeyboardKey.NumLock), (Key.ScrollLock, KeyboardKey.ScrollLock),
            (Key.PrintScreen, KeyboardKey.PrintScreen), (Key.Pause, KeyboardKey.Pause), (Key.Menu, KeyboardKey.KeyboardMenu),
            (Key.NumpadDecimal, KeyboardKey.KpDecimal), (Key.NumpadDivide, KeyboardKey.KpDivide),
            (Key.NumpadMultiply, KeyboardKey.KpMultiply), (Key.NumpadSubtract, KeyboardKey.KpSubtract),
            (Key.NumpadAdd, KeyboardKey.KpAdd), (Key.NumpadEnter, KeyboardKey.KpEnter), (Key.NumpadEquals, KeyboardKey.KpEqual),
        });
        return list.ToArray();
    }
}
