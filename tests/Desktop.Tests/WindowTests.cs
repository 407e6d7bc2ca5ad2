/*
 * Tests the built game from outside: RunGame starts windrose.dll in a child process and returns
 * its exit code and printed text. The display tests then look for phrases in that text or load the
 * screenshot the game saved and test its pixels. DisplayFact skips them where no display is found,
 * while the headless test runs anywhere. The shared collection keeps the runs from overlapping.
 */
using System.Diagnostics;
using Raylib_cs;
using Windrose.Desktop.Window;

namespace Windrose.Desktop.Tests;

/// <summary>A test that needs a display (a desktop session or Xvfb); skipped with the reason otherwise.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reads Skip from the attribute, so the display is checked when the attribute is
    /// created, before the test body could run. Leaving Skip null lets the test run.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.HasDisplay(out string reason)) Skip = "Needs a display: " + reason;
    }
}

[Collection(WindowRuns.Name)]
public class WindowTests
{
    internal static readonly string TestState = Path.Combine(Path.GetTempPath(), "windrose-test-state");

    /// <summary>
    /// The empty dictionary leaves the environment as RunGame sets it up.
    /// </summary>
    internal static (int ExitCode, string Output) RunGame(params string[] args) => RunGame(new Dictionary<string, string>(), args);

    /// <summary>Runs the game in a child process with these environment variables changed; its exit code and all it printed.</summary>
    internal static (int ExitCode, string Output) RunGame(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "windrose.dll"));
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The game's log file and crash reports go to a test folder, not to the user's state directory.
        psi.Environment["XDG_STATE_HOME"] = TestState;
        // Applied after XDG_STATE_HOME, so a caller can replace that one too.
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs. Waiting for the exit first could hang,
        // because a child blocks once a pipe it writes to is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // True kills the processes the game started as well, so that a hung run leaves nothing
            // behind.
            p.Kill(true);
            throw new TimeoutException("The game did not finish.");
        }
        // Standard error follows the whole of standard output, so the order of lines across the
        // two is lost.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [DisplayFact]
    public unsafe void Still_scene_renders_terrain_mesh_particles_trail_and_text_where_expected()
    {
        // The folder doesn't exist yet, so the game has to create it to save the picture.
        string shot = Path.Combine(Path.GetTempPath(), $"windrose-check-{Guid.NewGuid():N}", "shot.png");
        try
        {
            var (code, output) = RunGame("--scene", "RenderCheck", "--hidden", "--frames", "10", "--size", "1280x720", "--screenshot", shot);
            // Passing the output as the message puts the game's own errors into the test report.
            Assert.True(code == 0, output);
            Assert.True(File.Exists(shot), "no screenshot at the absolute path given: " + output);

            var img = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(1280, img.Width);
                Color At(int x, int y) => Raylib.GetImageColor(img, x, y);
                // Looks at every second pixel in each direction and leaves out x1 and y1. It suits
                // things whose exact place isn't fixed, as long as they cover more than a stray
                // pixel.
                bool Any(int x0, int y0, int x1, int y1, Func<Color, bool> test)
                {
                    for (int y = y0; y < y1; y += 2)
                        for (int x = x0; x < x1; x += 2)
                            if (test(At(x, y))) return true;
                    return false;
                }

                // Image rows count down from the top, so y = 40 is near the upper edge and y = 650
                // near the lower one of 720. Comparing channels rather than exact colours leaves
                // room for shading.
                var sky = At(640, 40);
                Assert.True(sky.B > sky.R && sky.B > 150, $"sky {sky}");
                var ground = At(640, 650);
                Assert.True(ground.G > ground.R + 40 && ground.G > ground.B + 40, $"ground {ground}");
                var cube = At(636, 300);
                Assert.True(cube.R > 150 && cube.G < 60 && cube.B < 60, $"cube {cube}");
                Assert.True(Any(360, 310, 470, 400, c => c.B > 200 && c.R < 80), "blue particles");
                Assert.True(Any(700, 470, 1000, 570, c => c.R > 180 && c.G > 150 && c.B < 90), "yellow trail");
                var panel = At(14, 56);
                Assert.True(panel.R < 30 && panel.G < 30 && panel.B < 30, $"label panel {panel}");
                Assert.True(Any(18, 20, 220, 50, c => c.R > 200 && c.G > 200 && c.B > 200), "white label text");
            }
            finally
            {
                // The pixels live in native memory that the garbage collector doesn't free.
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            var dir = Path.GetDirectoryName(shot)!;
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [DisplayFact]
    public void A_thousand_boxes_drawn_instanced_and_one_by_one_give_the_same_picture()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"windrose-instancing-{Guid.NewGuid():N}");
        try
        {
            var shots = new List<string>();
            foreach (var scene in new[] { "InstancingCheck", "InstancingCheckSingle" })
            {
                string shot = Path.Combine(dir, scene + ".png");
                var (code, output) = RunGame("--scene", scene, "--hidden", "--frames", "130", "--size", "640x360", "--screenshot", shot, "--stats");
                Assert.True(code == 0 && File.Exists(shot), output);
                // The order matters: the instanced picture becomes shots[0] and the single-draw
                // one shots[1]. The semicolon below limits the instanced match to a count of
                // exactly 1, not 10 or 100, while the other text matches a count that begins with
                // 9.
                shots.Add(shot);
                // One call for the whole field when instanced; one per visible box otherwise.
                Assert.Contains(scene == "InstancingCheck" ? "draw calls   at most 1;" : "draw calls   at most 9", output, StringComparison.Ordinal);
            }
            var a = Raylib.LoadImage(shots[0]);
            var b = Raylib.LoadImage(shots[1]);
            try
            {
                int differing = 0, boxes = 0;
                for (int y = 0; y < a.Height; y++)
                {
                    for (int x = 0; x < a.Width; x++)
                    {
                        Color p = Raylib.GetImageColor(a, x, y), q = Raylib.GetImageColor(b, x, y);
                        // Bytes subtract as int, so the difference can be negative and Abs is
                        // right. Up to 3 levels per channel passes as rounding.
                        if (Math.Abs(p.R - q.R) > 3 || Math.Abs(p.G - q.G) > 3 || Math.Abs(p.B - q.B) > 3) differing++;
                        if (p.G > 120 && p.G > p.B + 40) boxes++;
                    }
                }
                // Two empty pictures would also match, so boxes must first fill over a quarter of
                // the view: 57600 of the 230400 pixels at 640x360. The line after allows fewer
                // than 230 differing pixels.
                Assert.True(boxes > a.Width * a.Height / 4, $"{boxes} box pixels");
                Assert.True(differing < a.Width * a.Height / 1000, $"{differing} pixels differ");
            }
            finally
            {
                Raylib.UnloadImage(a);
                Raylib.UnloadImage(b);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [DisplayFact]
    public void Flight_demo_runs_with_stats_at_a_reduced_render_scale()
    {
        // Checks that the run ends well and that the requested scale reaches the report; no
        // picture is examined.
        var (code, output) = RunGame("--scene", "RenderTest", "--hidden", "--frames", "150", "--size", "640x360", "--stats", "--render-scale", "0.75");
        Assert.True(code == 0, output);
        Assert.Contains("frame stats", output, StringComparison.Ordinal);
        Assert.Contains("render scale 0.75", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_scene_is_a_readable_error()
    {
        // Headless needs no display, which is why this is a plain Fact.
        var (code, output) = RunGame("--headless", "--scene", "NoSuchScene", "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("Unknown scene 'NoSuchScene'", output, StringComparison.Ordinal);
    }
}

/// <summary>
/// The tests that open a window take turns: several software-rendered windows starting at once on one
/// virtual display were seen to be refused the display now and then.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowRuns
{
    /// <summary>
    /// Shared by the collection definition and the test class; xUnit joins them by this string. A
    /// class that opens windows has to carry it to take its turn.
    /// </summary>
    public const string Name = "Window runs";
}
