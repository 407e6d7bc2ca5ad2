using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Windrose.Desktop.Audio;
using Windrose.Desktop.Rendering;
using Windrose.Desktop.Scripts;
using Windrose.Engine;

namespace Windrose.Desktop.Window;

/// <summary>The windowed game: input, the runtime's frame, the 3D view, the 2D overlay, sound.</summary>
internal static class WindowLoop
{
    public const int NoDisplayExitCode = 3;

    public static int Run(LaunchOptions options, InputScript? script)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            SettingsDirectory = options.SettingsDirectory,
            LogToConsole = true,
            Headless = false,
        });
        Diagnostics.GameSession.Attach(runtime);
        // A --set the game cannot use is refused before a window opens.
        if (!SceneStart.Prepare(runtime, options)) return 2;
        // A player waits at the loading screen: compile ahead from here on, once the content is registered
        // (the game's static set-up, its layers among it, keeps its order). A headless run is measured for
        // its throughput and runs beside others in the tests, so it keeps its cores to itself.
        JitWarmer.Start();
        if (!DisplayCheck.HasDisplay(out string reason))
        {
            Console.Error.WriteLine(reason);
            return NoDisplayExitCode;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (runtime.RenderSettings.AntiAliasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Windrose");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (no OpenGL 3.3 context?).");
            return NoDisplayExitCode;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply();
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        int exit;
        using (var renderer = new SceneRenderer(runtime))
        using (var overlay = new OverlayRenderer(renderer.Cache, FontFiles()))
        using (var audio = new AudioOutput(runtime))
        {
            runtime.FontMetrics = overlay;
            try
            {
                exit = Loop(runtime, options, script, renderer, overlay, audio);
            }
            catch (Exception e)
            {
                // The window is still there: say what happened and where the report is before it closes.
                string? report = Diagnostics.GameSession.Report(e);
                if (!options.Hidden) ShowFault(e, report);
                exit = Diagnostics.CrashReport.ExitCode;
            }
        }
        Raylib.CloseWindow();
        return exit;
    }

    /// <summary>A plain screen with the fault and the report's path, until the player closes it (at most a minute).</summary>
    private static void ShowFault(Exception fault, string? report)
    {
        string[] lines =
        [
            "Windrose stopped on a fault.",
            fault.GetType().Name + ": " + fault.Message,
            report != null ? "A crash report was written to:" : "No crash report could be written.",
            report ?? "",
            "Press any key or close the window.",
        ];
        var shown = Stopwatch.StartNew();
        Raylib.SetTargetFPS(30);
        try
        {
            while (!Raylib.WindowShouldClose() && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left) && shown.Elapsed.TotalSeconds < 60)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(22, 30, 44, 255));
                for (int i = 0; i < lines.Length; i++)
                    Raylib.DrawText(lines[i], 40, 60 + i * 36, i == 0 ? 28 : 20, i == 0 ? new Color(240, 200, 120, 255) : Color.RayWhite);
                Raylib.EndDrawing();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Drawing is what failed: the report and the console already say it all.
        }
    }

    private static int Loop(Runtime runtime, LaunchOptions options, InputScript? script, SceneRenderer renderer, OverlayRenderer overlay, AudioOutput audio)
    {
        if (!SceneStart.Begin(runtime, options)) return 2;
        string? scriptShot = null;
        var player = script == null ? null : new ScriptPlayer(script, runtime, path => scriptShot = path, Console.Out);
        if (player?.Failure != null)
        {
            Console.Error.WriteLine(player.Failure);
            return 2;
        }
        if (options.RenderScale is float scale) runtime.RenderSettings.RenderScale = scale;
        // --stats measures how fast a frame can be made, so it lifts the frame-rate cap; the frame-time
        // log records what a player gets, so it keeps the game's own cap.
        bool uncapped = options.Stats && options.StatsFrames == null;
        int targetFps = uncapped ? 0 : runtime.Rendering.TargetFrameRate;
        Raylib.SetTargetFPS(targetFps);

        var stats = options.Stats ? new FrameStats(options.Frames ?? 4096) : null;
        // The start times count from the process's own start, so they include the runtime's and the window's.
        double processAge = stats != null ? (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds : 0;
        long ageFrom = Stopwatch.GetTimestamp();
        var frameLog = options.StatsFrames != null ? new FrameTimeLog() : null;
        long last = Stopwatch.GetTimestamp();
        double gameSeconds = 0;
        int frame = 0;
        while (!runtime.QuitRequested)
        {
            // The window's close button is one more way to quit: the game keeps its settings on the way out.
            if (Raylib.WindowShouldClose())
            {
                runtime.Quit();
                break;
            }
            if (options.Frames is int maxFrames && frame >= maxFrames) break;
            if (options.Seconds is double maxSeconds && gameSeconds >= maxSeconds) break;
            bool lastFrame = options.Frames is int mf && frame == mf - 1;
            frame++;
            Diagnostics.FailureDrill.BeforeFrame(options.DebugFail, frame);

            if (!uncapped && runtime.Rendering.TargetFrameRate != targetFps)
            {
                targetFps = runtime.Rendering.TargetFrameRate;
                Raylib.SetTargetFPS(targetFps);
            }

            long start = Stopwatch.GetTimestamp();
            double dt = frame == 1 ? 1.0 / 60.0 : (start - last) / (double)Stopwatch.Frequency;
            last = start;
            long allocated = GC.GetAllocatedBytesForCurrentThread();

            ToggleFullscreenKeys();
            runtime.ScreenSize = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Input.RaylibInput.Poll(runtime);
            if (player != null && !player.BeforeFrame(dt))
            {
                Console.Error.WriteLine(player.Failure);
                return 2;
            }
            runtime.Tick(dt);
            frameLog?.Add(dt, runtime);
            gameSeconds += dt * runtime.Time.TimeScale;
            long afterSim = Stopwatch.GetTimestamp();

            if ((lastFrame && options.Screenshot != null) || scriptShot != null) renderer.SettleTerrain();
            Raylib.BeginDrawing();
            renderer.Render();
            long afterDraw = Stopwatch.GetTimestamp();
            overlay.Draw(runtime.Overlay, Raylib.GetRenderHeight());
            Rlgl.DrawRenderBatchActive();
            long afterUi = Stopwatch.GetTimestamp();
            if (lastFrame && options.Screenshot != null) Screenshot.Save(options.Screenshot, runtime);
            if (scriptShot != null)
            {
                Screenshot.Save(scriptShot, runtime);
                scriptShot = null;
            }
            Raylib.EndDrawing();
            audio.Update();
            long end = Stopwatch.GetTimestamp();

            if (stats != null)
            {
                double f = 1000.0 / Stopwatch.Frequency;
                stats.Add((afterSim - start) * f, renderer.TerrainMilliseconds, (afterDraw - afterSim) * f - renderer.TerrainMilliseconds,
                    (afterUi - afterDraw) * f, (end - afterUi) * f, (end - start) * f, GC.GetAllocatedBytesForCurrentThread() - allocated);
                stats.MaxDrawCalls = Math.Max(stats.MaxDrawCalls, renderer.DrawCalls);
                stats.MaxTerrainTriangles = Math.Max(stats.MaxTerrainTriangles, renderer.TerrainTriangles);
                stats.Presented(runtime.ActiveScene.Name, processAge + Stopwatch.GetElapsedTime(ageFrom, end).TotalSeconds);
                stats.MaxInstancedTriangles = Math.Max(stats.MaxInstancedTriangles, renderer.InstancedTriangles);
            }
        }
        if (options.Screenshot != null && options.Frames == null) Screenshot.Save(options.Screenshot, runtime);
        if (frameLog != null) frameLog.Save(options.StatsFrames!, runtime.Log);
        if (stats != null)
        {
            Console.WriteLine(stats.Report(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), runtime.RenderSettings.RenderScale));
        }
        return runtime.ExceptionCount == 0 ? 0 : 1;
    }

    private static void ToggleFullscreenKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The shipped fonts by font id (regular, bold), as the UI measures them.</summary>
    private static IReadOnlyList<string> FontFiles() =>
        Windrose.Engine.UI.UiFonts.FileNames.Select((_, id) => Windrose.Engine.UI.UiFonts.PathOf(id)).ToArray();
}

/// <summary>Saves the frame being drawn by reading it back, so the path (folder included) is honoured.</summary>
internal static class Screenshot
{
    public static void Save(string path, Runtime runtime)
    {
        // Path and file errors are logged and swallowed, so a failed screenshot does not end the
        // run.
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
            // Draws whatever is still batched, which would otherwise be missing from the pixels
            // read back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            // The image is unmanaged memory, so it is freed whether or not the export worked.
            Raylib.UnloadImage(image);
            if (!ok) runtime.Log.Error($"Could not write the screenshot to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Error($"Could not write the screenshot: {e.Message}");
        }
    }
}

/// <summary>The game's icon, a compass rose drawn by code: the window's, and the desktop's at any size.</summary>
internal static class WindowIcon
{
    /// <summary>The sizes a desktop looks for.</summary>
    public static readonly int[] DesktopSizes = [16, 24, 32, 48, 64, 128, 256];

    public static void Apply()
    {
        var img = Draw(64);
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>The rose on a transparent square of <paramref name="n"/> pixels (the caller unloads it).</summary>
    public static Image Draw(int n)
    {
        var img = Raylib.GenImageColor(n, n, new Color(0, 0, 0, 0));
        float k = n / 64f;
        var c = new Vector2(n / 2f, n / 2f);
        Raylib.ImageDrawCircle(ref img, n / 2, n / 2, (int)MathF.Round(30 * k), new Color(22, 46, 84, 255));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            float len = (i % 2 == 0 ? 28f : 16f) * k;
            var tip = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * len;
            var side = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 5f * k;
            var col = i == 0 ? new Color(220, 70, 60, 255) : new Color(235, 235, 225, 255);
            Raylib.ImageDrawTriangle(ref img, tip, c + side, c - side, col);
            Raylib.ImageDrawTriangle(ref img, tip, c - side, c + side, col);
        }
        return img;
    }
}
