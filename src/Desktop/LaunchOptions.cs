/*
 * Turns the game's command line into one object of typed settings. Parse walks the arguments once
 * from left to right, and its local function Value moves the shared index past each flag that
 * takes a value. ParseInt and ParsePositive convert and range-check numbers, and Refused words the
 * FormatException for a value that is not accepted. Program.Main catches that exception, prints
 * its message and Usage, and returns 2. Rules that join two flags are checked after the walk, so
 * the order of flags does not matter to them.
 */
using System.Globalization;

namespace Windrose.Desktop;

/// <summary>The command-line flags of the game.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Main prints this to standard output for --help and to standard error after a refused flag.
    /// Nothing ties it to the switch in Parse, so a new flag or a changed range must be edited in
    /// both.
    /// </summary>
    public const string Usage = """
        Usage: windrose [flags]            run the game
               windrose <command> [args]   run a tool (flight-test, …)
        Flags:
          --scene NAME         start in this scene
          --headless           no window, no sound, fixed frame time
          --frames N           run N frames, then exit
          --seconds S          run S seconds of game time, then exit
          --screenshot FILE    save the last frame to FILE
          --size WxH           window size in pixels
          --fullscreen         start in full screen
          --hidden             hidden window (for tests)
          --settings-dir DIR   keep the stored settings in DIR
          --set KEY=VALUE      override a stored setting for this run only, never stored (repeatable)
          --stats              print frame timings (median, 95 %, 99 %, worst) and the start times at exit
          --stats-frames FILE  with --stats: write every frame's time in ms to FILE, one a line
          --input-script FILE  play timed key, pointer and gamepad events from FILE
          --frame-times T      headless: a window's uneven frame times, "jitter" or "jitter:SEED", or FILE (ms a line)
          --render-scale F     draw the 3D view at F (0.5..1) of the window size, e.g. 0.75 for 960x540 in 1280x720
          --log-level L        debug, info, warning or error: what the log (and its file) keeps
          --version            print the game's version and the versions it runs on
          --debug-fail W       a fault on purpose in the second frame, W = frame or worker (to see the crash report)
        """;

    public string? Scene { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Null means no limit was given, which HeadlessLoop treats differently from a number: it picks
    /// the flight runner or a default length by it.
    /// </summary>
    public int? Frames { get; set; }
    public double? Seconds { get; set; }
    public string? Screenshot { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    public bool Hidden { get; set; }
    public string? SettingsDirectory { get; set; }
    /// <summary>
    /// A list rather than a dictionary, so a key given twice keeps both entries in command-line
    /// order.
    /// </summary>
    public List<KeyValuePair<string, string>> Overrides { get; } = new();
    public bool Stats { get; set; }
    public string? StatsFrames { get; set; }
    public string? InputScript { get; set; }
    /// <summary>"jitter", a file of frame times in milliseconds, or null for the fixed frame time.</summary>
    public string? FrameTimes { get; set; }
    /// <summary>The seed of "jitter:SEED"; null for the default one.</summary>
    public int? JitterSeed { get; set; }
    public float? RenderScale { get; set; }
    public bool ShowHelp { get; set; }
    public bool ShowVersion { get; set; }
    public Engine.LogLevel? LogLevel { get; set; }
    /// <summary>"frame" or "worker": the fault <c>--debug-fail</c> asks for.</summary>
    public string? DebugFail { get; set; }
    /// <summary>Frame time of headless runs, in seconds.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>
    /// An empty array gives the defaults. A repeated flag overwrites its earlier value, except
    /// --set, which adds up. --help does not end the walk, so an unknown flag after it is still
    /// refused.
    /// </summary>
    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as a flag. The
            // argument is taken as it stands, even when it starts with a dash.
            string Value()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = ParseInt(a, Value(), 1, 100_000_000, "a whole number of frames, 1 or more"); break;
                case "--seconds": o.Seconds = ParsePositive(a, Value(), "a number of seconds above 0, e.g. 30 or 0.5"); break;
                // Made absolute here, against the current directory at parse time, so a later
                // change of directory does not move the file.
                case "--screenshot": o.Screenshot = Path.GetFullPath(Value()); break;
                case "--size":
                    string size = Value();
                    const string sizes = "WIDTHxHEIGHT in pixels, from 320x200 to 16384x16384, e.g. 1280x720";
                    // "1280x720" gives two parts; "1280" gives one and "1x2x3" three, and both are
                    // refused.
                    var parts = size.Split('x', 'X');
                    if (parts.Length != 2) throw Refused(a, size, sizes);
                    // The whole size is passed as well, so that a refusal of "100x720" quotes all
                    // of it and not just "100".
                    o.Width = ParseInt(a, parts[0], 320, 16384, sizes, size);
                    o.Height = ParseInt(a, parts[1], 200, 16384, sizes, size);
                    break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--hidden": o.Hidden = true; break;
                case "--settings-dir": o.SettingsDirectory = Path.GetFullPath(Value()); break;
                case "--set":
                    var kv = Value();
                    int eq = kv.IndexOf('=');
                    // IndexOf gives -1 without an equals sign and 0 for an empty key; both are
                    // refused.
                    if (eq <= 0) throw Refused(a, kv, "KEY=VALUE, e.g. \"CurrentAircraft=Douglas DC-3\"");
                    // Only the first equals sign splits, so A=b=c gives key A and value b=c.
                    // Quotes around the value are dropped, and an empty value is allowed.
                    o.Overrides.Add(new(kv[..eq], kv[(eq + 1)..].Trim('"')));
                    break;
                case "--stats": o.Stats = true; break;
                case "--stats-frames": o.StatsFrames = Path.GetFullPath(Value()); break;
                case "--input-script": o.InputScript = Path.GetFullPath(Value()); break;
                case "--frame-times":
                    string ft = Value();
                    // "jitter:7" stores seed 7 and the plain word "jitter"; "jitter" alone leaves
                    // the seed null, and HeadlessLoop then takes FrameTimes.DefaultSeed.
                    if (ft.StartsWith("jitter:", StringComparison.Ordinal))
                        o.JitterSeed = ParseInt(a, ft["jitter:".Length..], 0, int.MaxValue, "jitter, jitter:SEED (a whole number, 0 or more) or a file", ft);
                    // A file becomes an absolute path, so it cannot be mistaken for the word
                    // "jitter" later.
                    o.FrameTimes = ft == "jitter" || o.JitterSeed != null ? "jitter" : Path.GetFullPath(ft);
                    break;
                case "--render-scale":
                    string scale = Value();
                    double rs = ParsePositive(a, scale, "a number from 0.5 to 1, e.g. 0.75");
                    // Both ends are accepted. The check runs on the double, before it is narrowed
                    // to float.
                    if (rs is < 0.5 or > 1) throw Refused(a, scale, "a number from 0.5 to 1, e.g. 0.75");
                    o.RenderScale = (float)rs;
                    break;
                case "--log-level":
                    string level = Value();
                    // Enum.TryParse also accepts numerals, and IsDefined lets those through that
                    // match a member, so int.TryParse is there to refuse "1" and leave only names.
                    o.LogLevel = Enum.TryParse(level, ignoreCase: true, out Engine.LogLevel l) && Enum.IsDefined(l) && !int.TryParse(level, out _)
                        ? l
                        : throw Refused(a, level, "debug, info, warning or error");
                    break;
                case "--debug-fail":
                    string fail = Value();
                    o.DebugFail = fail is "frame" or "worker" ? fail : throw Refused(a, fail, "frame or worker");
                    break;
                case "--version": o.ShowVersion = true; break;
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new FormatException($"Unknown flag '{a}'.");
            }
        }
        // Checked after the loop so that --stats may come before or after --stats-frames.
        if (o.StatsFrames != null && !o.Stats) throw new FormatException("--stats-frames goes with --stats.");
        if (o.FrameTimes != null && !o.Headless) throw new FormatException("--frame-times is for headless runs; a window has its own.");
        return o;
    }

    /// <summary>A refused value: the flag, what was given and what it accepts (the caller exits with code 2).</summary>
    private static FormatException Refused(string flag, string value, string accepted) =>
        new($"{flag} {value}: not accepted; {flag} takes {accepted}.");

    /// <summary>
    /// Both bounds are inclusive. A number too large for an int fails TryParse and is refused like
    /// any other text; whole, when given, replaces s in the message.
    /// </summary>
    private static int ParseInt(string flag, string s, int min, int max, string accepted, string? whole = null)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw Refused(flag, whole ?? s, accepted);
        return v;
    }

    /// <summary>A finite number above zero (NaN, infinities, zero and negatives are refused).</summary>
    private static double ParsePositive(string flag, string s, string accepted)
    {
        // The invariant culture makes the dot the decimal sign on every machine: "0.5" and "1e3"
        // pass, "0,5" does not.
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v <= 0)
            throw Refused(flag, s, accepted);
        return v;
    }
}
