/*
 * Entry point that picks one of three paths: a tool, a headless run or the window. A first
 * argument without a leading dash names a tool from ToolVerbs; anything else is parsed as flags.
 * The result becomes the process's exit code: 2 for a bad command line or a scene that did not
 * start headless, and 1 for a headless run that had errors.
 */
using System.Globalization;
using Windrose.Engine;

namespace Windrose.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The default covers threads started later, the next line this one, so numbers are read
        // and written alike on every system.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            var verb = ToolVerbs.Find(args[0]);
            if (verb == null)
            {
                Console.Error.WriteLine($"Unknown command '{args[0]}'. Commands: " +
                                        string.Join(", ", ToolVerbs.All.Select(v => v.Name)));
                return 2;
            }
            // The tool gets its arguments without its own name.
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
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        return options.Headless ? HeadlessLoop.Run(options) : Window.WindowLoop.Run(options);
    }
}

/// <summary>Runs frames with a fixed frame time and no window, as fast as the machine allows.</summary>
internal static class HeadlessLoop
{
    public static int Run(LaunchOptions options)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            SettingsDirectory = options.SettingsDirectory,
            LogToConsole = true,
            Headless = true,
            // Nobody sees a headless run's interface; its logic still runs every frame.
            DrawOverlay = false,
        });
        if (!SceneStart.Begin(runtime, options)) return 2;
        // Without a frame count the flight scene goes through HeadlessFlight and prints a JSON
        // summary; giving --frames selects the plain tick loop below.
        if (options.Scene == Game.Content.Scenes.FlightScene.Name && options.Frames == null)
        {
            var summary = Game.Content.Scenes.HeadlessFlight.Run(runtime, options.Seconds ?? 30, options.FrameTime);
            Console.WriteLine(summary.ToJson());
            return summary.ExceptionCount == 0 && !summary.NonFinite ? 0 : 1;
        }
        // Frames win over seconds, and 60 is used when neither is given. Rounding up covers the
        // whole time: 2 s at 1/60 s is 120 frames, 0.01 s is one.
        int frames = options.Frames ?? (options.Seconds.HasValue ? (int)Math.Ceiling(options.Seconds.Value / options.FrameTime) : 60);
        for (int i = 0; i < frames && !runtime.QuitRequested; i++) runtime.Tick(options.FrameTime);
        return runtime.ExceptionCount == 0 ? 0 : 1;
    }
}
