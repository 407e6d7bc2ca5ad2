/*
 * Numbers the keys by position and resolves textual names to them. KeyboardState uses the enum
 * values directly as array indexes and KeyNames.Count as the array length, so the values must stay
 * contiguous from zero. The name table is built once from the enum, then extended with digits and
 * aliases.
 */
namespace Windrose.Engine.Input;

/// <summary>Keyboard keys by their physical position on a US layout. The names double as the
/// key names accepted by <see cref="KeyboardState.Held(string)"/> and friends.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>
    /// Must stay adjacent and ascending, because Build computes them as Digit0 + d: Digit0 is 27,
    /// so "7" gives 34, Digit7.
    /// </summary>
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, Insert, Delete, Home, End, PageUp, PageDown,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Grave,
    CapsLock, NumLock, ScrollLock, PrintScreen, Pause, Menu,
    Numpad0, Numpad1, Numpad2, Numpad3, Numpad4, Numpad5, Numpad6, Numpad7, Numpad8, Numpad9,
    NumpadDecimal, NumpadDivide, NumpadMultiply, NumpadSubtract, NumpadAdd, NumpadEnter, NumpadEquals,
}

/// <summary>Looks keys up by name, ignoring case, spaces and underscores ("Left Shift",
/// "leftshift", "LEFT_SHIFT" and "LeftShift" are one key; "0" is <see cref="Key.Digit0"/>).</summary>
public static class KeyNames
{
    /// <summary>
    /// Relies on NumpadEquals being the last member: 105 + 1 = 106. A key appended after it would
    /// index past the keyboard arrays unless this changes too.
    /// </summary>
    public const int Count = (int)Key.NumpadEquals + 1;

    private static readonly Dictionary<string, Key> ByName = Build();

    private static Dictionary<string, Key> Build()
    {
        var map = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
        {
            // None is entered too, so "none" parses successfully; KeyboardState.Set ignores that
            // key, so it never reads as down.
            map[key.ToString()] = key;
        }
        for (int d = 0; d <= 9; d++)
        {
            map[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Digit0 + d;
        }
        // Aliases must contain no spaces or underscores, since TryParse strips those before the
        // lookup: "Up Arrow" becomes "UpArrow" and matches "uparrow". The bare modifier names mean
        // the left key only.
        map["return"] = Key.Enter;
        map["esc"] = Key.Escape;
        map["ctrl"] = Key.LeftControl;
        map["shift"] = Key.LeftShift;
        map["alt"] = Key.LeftAlt;
        map["uparrow"] = Key.Up;
        map["downarrow"] = Key.Down;
        map["leftarrow"] = Key.Left;
        map["rightarrow"] = Key.Right;
        return map;
    }

    public static bool TryParse(string? name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name))
        {
            return false;
        }
        string compact = name.Replace(" ", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal);
        // On a miss, TryGetValue resets key to its default, Key.None.
        return ByName.TryGetValue(compact, out key);
    }
}
