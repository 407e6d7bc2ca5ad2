/*
 * Starts the program and picks what it runs: a tool, the windowed game or the headless loop. Main
 * parses the flags and loads any input script before GameSession.Start, so bad input ends the run
 * early. HeadlessLoop then builds a Runtime, prepares the scene and ticks it until a limit, the
 * script's end or a quit request. Exit code 2 means refused input or a failed setup or script, 1 a
 * headless run with errors, and CrashReport.ExitCode an exception that escaped the loop.
 */
using System.Globalization;
using Windrose.Desktop.Diagnostics;
using Windrose.Desktop.Scripts;
using Windrose.Engine;

namespace Windrose.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // This covers threads created later and the next line the current one, so numbers are
        // formatted alike whatever the system's language.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        // A first argument without a dash names a tool, which gets the arguments after it. It runs
        // before GameSession.Start and outside the try below.
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            var verb = ToolVerbs.Find(args[0]);
            if (verb == null)
            {
                Console.Error.WriteLine($"Unknown command '{args[0]}'. Commands: " +
                                        string.Join(", ", ToolVerbs.All.Select(v => v.Name)));
                return 2;
            }
            return verb.Run(args[1..]);
        }

        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        // Help is tested first, so it wins when --version is given too.
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(CrashReport.VersionText());
            return 0;
        }
        // A script that cannot be read stops the run before anything starts.
        InputScript? script = null;
        if (options.InputScript != null)
        {
            try
            {
                script = InputScript.Load(options.InputScript);
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }
        GameSession.Start(args, options.LogLevel);
        try
        {
            return options.Headless ? HeadlessLoop.Run(options, script) : Window.WindowLoop.Run(options, script);
        }
        catch (Exception e)
        {
            // Anything the game loop did not handle ends the run with a report a player can send.
            GameSession.Report(e);
            return CrashReport.ExitCode;
        }
    }
}

/// <summary>Runs frames with a fixed frame time (or replayed uneven ones) and no window, as fast as the machine allows.</summary>
internal static class HeadlessLoop
{
    public static int Run(LaunchOptions options, InputScript? script)
    {
        FrameTimes frames;
        try
        {
            frames = options.FrameTimes switch
            {
                null => FrameTimes.Fixed(options.FrameTime),
                "jitter" => FrameTimes.Jitter(options.JitterSeed ?? FrameTimes.DefaultSeed),
                string path => FrameTimes.Load(path),
            };
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        var runtime = new Runtime(new RuntimeOptions
        {
            SettingsDirectory = options.SettingsDirectory,
            LogToConsole = true,
            Headless = true,
            // Nobody sees a headless run's interface; its logic still runs every frame.
            DrawOverlay = false,
        });
        GameSession.Attach(runtime);
        // Begin runs only if Prepare succeeded.
        if (!SceneStart.Prepare(runtime, options) || !SceneStart.Begin(runtime, options)) return 2;
        var player = script == null ? null : new ScriptPlayer(script, runtime, screenshot: null, Console.Out);
        // The player can hold a failure as soon as it is built, so this is checked before the
        // first frame.
        if (player?.Failure != null)
        {
            Console.Error.WriteLine(player.Failure);
            return 2;
        }
        int framesStarted = 0;
        // Counts from 1, so the second frame passes 2 to the drill. False comes only from a
        // player, which is why the loop below may read player!.Failure.
        bool BeforeFrame(double dt)
        {
            FailureDrill.BeforeFrame(options.DebugFail, ++framesStarted);
            return player == null || player.BeforeFrame(dt);
        }

        // With --frames even the flight scene takes the general loop below; otherwise it flies for
        // --seconds, or 30, and prints a JSON summary.
        if (options.Scene == Game.Content.Scenes.FlightScene.Name && options.Frames == null)
        {
            var summary = Game.Content.Scenes.HeadlessFlight.Run(runtime, options.Seconds ?? 30, frames, BeforeFrame);
            if (player?.Failure != null)
            {
                Console.Error.WriteLine(player.Failure);
                return 2;
            }
            Console.WriteLine(summary.ToJson());
            return summary.ExceptionCount == 0 && !summary.NonFinite ? 0 : 1;
        }

        // Without a limit a run is a minute of frames, or, with a script, as long as the script has events left.
        int? maxFrames = options.Frames ?? (options.Seconds == null && player == null ? 60 : null);
        double seconds = 0;
        for (int frame = 0; !runtime.QuitRequested; frame++)
        {
            if (maxFrames is int n && frame >= n) break;
            // The tolerance absorbs rounding in the sum: ten steps of 0.1 add up to
            // 0.9999999999999999, which would otherwise cost an eleventh frame.
            if (options.Seconds is double s && seconds >= s - 1e-9) break;
            // With neither limit set, maxFrames is null only if there is a player, so player is
            // not null here.
            if (maxFrames == null && options.Seconds == null && player!.Done) break;
            double dt = frames.Next(runtime);
            if (!BeforeFrame(dt))
            {
                Console.Error.WriteLine(player!.Failure);
                return 2;
            }
            runtime.Tick(dt);
            seconds += dt;
        }
        return runtime.ExceptionCount == 0 ? 0 : 1;
    }
}
