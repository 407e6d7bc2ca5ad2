using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Windrose.Engine.Input;
using GamepadAxis = Windrose.Engine.Input.GamepadAxis;
using GamepadButton = Windrose.Engine.Input.GamepadButton;
using Key = Windrose.Engine.Input.Key;
using MouseButton = Windrose.Engine.Input.MouseButton;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace Windrose.Desktop.Scripts;

internal enum ScriptAction
{
    KeyDown,
    KeyUp,
    KeyTap,
    MouseMove,
    MouseDown,
    MouseUp,
    MouseClick,
    Wheel,
    PadAxis,
    PadButtonDown,
    PadButtonUp,
    ClickText,
    Screenshot,
    Summary,
    Quit,

    /// <summary>A <c>scene NAME</c> line: the events after it wait for that scene and count from its start.</summary>
    WaitForScene,
}

/// <summary>One line of a script that does something.</summary>
internal sealed record ScriptEvent(int Line, double Time, ScriptAction Action)
{
    public Key Key { get; init; }
    public MouseButton Button { get; init; }
    public Vector2? Position { get; init; }
    public float Value { get; init; }
    public GamepadAxis Axis { get; init; }
    public GamepadButton PadButton { get; init; }

    /// <summary>The text to click, the screenshot's file or the scene's name.</summary>
    public string Text { get; init; } = "";

    /// <summary>For <c>click "Text" in "Panel text"</c>: a text shown near the widget, to tell widgets with the same text apart.</summary>
    public string? Within { get; init; }

    /// <summary>Presses that last one frame: the frame after shows them let go, and the next event waits for it, so two taps stay two.</summary>
    public bool TakesTheFrame => Action is ScriptAction.KeyTap or ScriptAction.MouseClick or ScriptAction.ClickText;
}

/// <summary>
/// A script of timed input events, one a line: <c>TIME EVENT ARGS</c>, times in seconds on the
/// unscaled clock, <c>#</c> to the end of a line a comment. Times count from the run's first frame,
/// or, after a line <c>scene NAME</c>, from the first frame of that scene's next start (after the
/// start the lines above counted from), so a script that goes through the menu does not depend on
/// how long a load takes. See the README for the events.
/// </summary>
internal sealed class InputScript
{
    private InputScript(string source, List<ScriptEvent> events)
    {
        Source = source;
        Events = events;
    }

    /// <summary>The file name errors are reported against.</summary>
    public string Source { get; }

    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>Reads and parses a script file; a file that cannot be read is a <see cref="FormatException"/> too.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: cannot read the input script: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses a script; the first bad line is a <see cref="FormatException"/> naming the file, the line and the reason.</summary>
    public static InputScript Parse(string text, string source)
    {
        var events = new List<ScriptEvent>();
        double last = 0;
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            List<string> words;
            try
            {
                words = Words(lines[i]);
                if (words.Count == 0)
                    continue;
                var e = ParseLine(words, lineNumber);
                if (e.Action == ScriptAction.WaitForScene)
                {
                    last = 0;
                }
                else if (e.Time < last)
                {
                    throw new FormatException($"time {Fmt(e.Time)} comes before the line above's {Fmt(last)}");
                }
                else
                {
                    last = e.Time;
                }
                events.Add(e);
            }
            catch (FormatException e)
            {
                throw new FormatException($"{source}:{lineNumber}: {e.Message}");
            }
        }
        return new InputScript(source, events);
    }

    private static string Fmt(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The words of a line without its comment; a quoted text is one word, kept with its quotes.</summary>
    private static List<string> Words(string line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            if (c == '#')
                break;
            int start = i;
            if (c == '"')
            {
                int end = line.IndexOf('"', i + 1);
                if (end < 0)
                    throw new FormatException("a quoted text has no closing quote");
                i = end + 1;
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                    i++;
            }
            words.Add(line[start..i]);
        }
        return words;
    }

    private static ScriptEvent ParseLine(List<string> w, int line)
    {
        if (w[0] == "scene")
        {
            if (w.Count < 2)
                throw new FormatException("scene needs the name of a scene");
            return new ScriptEvent(line, 0, ScriptAction.WaitForScene) { Text = string.Join(' ', w.Skip(1)).Trim('"') };
        }
        if (!double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t))
            throw new FormatException($"'{w[0]}' is not a time in seconds (a line starts with its time, or is 'scene NAME')");
        if (t < 0)
            throw new FormatException($"time {w[0]} is negative");
        if (w.Count < 2)
            throw new FormatException("a time needs an event after it");
        var args = new Args(w, 2);
        ScriptEvent e = w[1] switch
        {
            "key" => Key(args, line, t),
            "mouse" => Mouse(args, line, t),
            "wheel" => new ScriptEvent(line, t, ScriptAction.Wheel) { Value = args.Number("the wheel's notches") },
            "gamepad" => Gamepad(args, line, t),
            "click" => ClickText(args, line, t),
            "screenshot" => new ScriptEvent(line, t, ScriptAction.Screenshot) { Text = args.Word("a file name").Trim('"') },
            "summary" => new ScriptEvent(line, t, ScriptAction.Summary),
            "quit" => new ScriptEvent(line, t, ScriptAction.Quit),
            _ => throw new FormatException($"unknown event '{w[1]}' (key, mouse, wheel, gamepad, click, screenshot, summary, quit)"),
        };
        args.End();
        return e;
    }

    private static ScriptEvent Key(Args a, int line, double t)
    {
        string how = a.Word("down, up or tap");
        var action = how switch
        {
            "down" => ScriptAction.KeyDown,
            "up" => ScriptAction.KeyUp,
            "tap" => ScriptAction.KeyTap,
            _ => throw new FormatException($"key wants down, up or tap, not '{how}'"),
        };
        string name = a.Word("a key name");
        if (!TryKey(name, out var key))
            throw new FormatException($"unknown key '{name}' (raylib's names: W, LEFT_SHIFT, F11, ESCAPE, …)");
        return new ScriptEvent(line, t, action) { Key = key };
    }

    private static ScriptEvent ClickText(Args a, int line, double t)
    {
        string text = a.Quoted("the text to click");
        string? within = null;
        if (a.More)
        {
            string word = a.Word("in");
            if (word != "in")
                throw new FormatException($"unexpected '{word}' after the text (click \"Text\" in \"Panel text\" tells equal texts apart)");
            within = a.Quoted("the text of the panel around it");
        }
        return new ScriptEvent(line, t, ScriptAction.ClickText) { Text = text, Within = within };
    }

    private static ScriptEvent Mouse(Args a, int line, double t)
    {
        string how = a.Word("move, down, up or click");
        if (how == "move")
            return new ScriptEvent(line, t, ScriptAction.MouseMove) { Position = new Vector2(a.Number("x"), a.Number("y")) };
        var action = how switch
        {
            "down" => ScriptAction.MouseDown,
            "up" => ScriptAction.MouseUp,
            "click" => ScriptAction.MouseClick,
            _ => throw new FormatException($"mouse wants move, down, up or click, not '{how}'"),
        };
        string which = a.Word("left or right");
        var button = which switch
        {
            "left" => MouseButton.Left,
            "right" => MouseButton.Right,
            _ => throw new FormatException($"mouse {how} wants left or right, not '{which}'"),
        };
        Vector2? at = a.More ? new Vector2(a.Number("x"), a.Number("y")) : null;
        return new ScriptEvent(line, t, action) { Button = button, Position = at };
    }

    private static ScriptEvent Gamepad(Args a, int line, double t)
    {
        string what = a.Word("axis or button");
        if (what == "axis")
        {
            string name = a.Word("an axis name");
            if (!TryEnum(name, out GamepadAxis axis))
                throw new FormatException($"unknown gamepad axis '{name}' ({string.Join(", ", Enum.GetNames<GamepadAxis>())})");
            float v = a.Number("the axis value");
            bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
            if (v < (trigger ? 0 : -1) || v > 1)
                throw new FormatException($"{name} runs from {(trigger ? 0 : -1)} to 1, not {Fmt(v)}");
            return new ScriptEvent(line, t, ScriptAction.PadAxis) { Axis = axis, Value = v };
        }
        if (what != "button")
            throw new FormatException($"gamepad wants axis or button, not '{what}'");
        string buttonName = a.Word("a button name");
        if (!TryPadButton(buttonName, out var button))
            throw new FormatException($"unknown gamepad button '{buttonName}' ({string.Join(", ", Enum.GetNames<GamepadButton>())})");
        string how = a.Word("down or up");
        var action = how switch
        {
            "down" => ScriptAction.PadButtonDown,
            "up" => ScriptAction.PadButtonUp,
            _ => throw new FormatException($"gamepad button wants down or up, not '{how}'"),
        };
        return new ScriptEvent(line, t, action) { PadButton = button };
    }

    private static string Compact(string name) =>
        name.Replace("_", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);

    private static readonly Dictionary<string, KeyboardKey> RaylibKeys = Enum.GetValues<KeyboardKey>()
        .DistinctBy(k => k.ToString())
        .ToDictionary(k => k.ToString(), k => k, StringComparer.OrdinalIgnoreCase);

    /// <summary>raylib's key names (with or without <c>KEY_</c>), then the game's own.</summary>
    internal static bool TryKey(string name, out Key key)
    {
        string compact = Compact(name.StartsWith("KEY_", StringComparison.OrdinalIgnoreCase) ? name[4..] : name);
        if (compact.Equals("KBMENU", StringComparison.OrdinalIgnoreCase))
            compact = nameof(KeyboardKey.KeyboardMenu);
        key = RaylibKeys.TryGetValue(compact, out var rl) ? Input.RaylibInput.KeyFor(rl) : Engine.Input.Key.None;
        return key != Engine.Input.Key.None || KeyNames.TryParse(compact, out key);
    }

    private static bool TryPadButton(string name, out GamepadButton button)
    {
        if (TryEnum(name, out button))
            return true;
        string compact = Compact(name.StartsWith("GAMEPAD_BUTTON_", StringComparison.OrdinalIgnoreCase) ? name[15..] : name);
        return Enum.TryParse(compact, ignoreCase: true, out RlGamepadButton rl) && Input.RaylibInput.TryPadButton(rl, out button);
    }

    private static bool TryEnum<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(Compact(name), ignoreCase: true, out value) && Enum.IsDefined(value) && !int.TryParse(name, out _);

    /// <summary>The words after the event name, taken one by one with a clear complaint when one is missing.</summary>
    private sealed class Args(List<string> words, int start)
    {
        private int next = start;

        public bool More => next < words.Count;

        public string Word(string what)
        {
            if (!More)
                throw new FormatException($"{words[1]} needs {what}");
            return words[next++];
        }

        public float Number(string what)
        {
            string s = Word(what);
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw new FormatException($"{words[1]}: '{s}' is not a number ({what})");
            return v;
        }

        public string Quoted(string what)
        {
            string s = Word(what);
            if (s.Length < 2 || s[0] != '"' || s[^1] != '"')
                throw new FormatException($"{words[1]} wants {what} in double quotes, as in click \"Fly\"");
            string inner = s[1..^1];
            if (inner.Trim().Length == 0)
                throw new FormatException($"{words[1]} wants {what}, not an empty text");
            return inner;
        }

        public void End()
        {
            if (More)
                throw new FormatException($"unexpected '{words[next]}' after {words[1]}");
        }
    }
}
