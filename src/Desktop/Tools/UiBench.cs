/*
 * Times the interface toolkit without a window, then uses a test scene as a pass or fail check.
 * Run builds one menu, lets it settle, and passes three kinds of frame to Measure, which warms
 * each up before timing it. That menu is destroyed before the build-and-destroy timing, so only
 * one menu exists at a time. The exit code comes from CheckTestScene alone; the timings do not
 * affect it.
 */
using System.Diagnostics;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.UI;

namespace Windrose.Desktop.Tools;

/// <summary>
/// Measures the interface toolkit headless: a menu of 200 labels and 50 buttons — the cost of a
/// whole frame with the mouse over it, of laying it out and filling the 2D draw list alone, of
/// re-texting every label each frame, and of building and destroying the menu — with the bytes
/// each steady frame allocates. The draw list is what the window backend then draws.
/// </summary>
public sealed class UiBench : IToolVerb
{
    private const int Labels = 200;
    private const int Buttons = 50;

    public string Name => "ui-bench";
    public string Summary => "per-frame cost of a 200-label, 50-button menu (layout, draw list, pointer routing, building)";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 2000;
        var rt = new Runtime(new RuntimeOptions { SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-bench") });
        rt.ScreenSize = new Vector2(1920, 1080);
        Console.WriteLine($"Fonts: {(UiFonts.Metrics != null ? "DejaVu Sans metrics from Content/Fonts" : "estimate (font files missing)")}, screen 1920×1080, {frames} frames");

        var menu = BuildMenu(rt);
        var labels = menu.GetComponentsInChildren<Label>();
        // Twenty units off the screen's centre of 960, 540 on both axes, which keeps the pointer
        // over the menu so that pointer routing has something to find.
        rt.Input.Mouse.SetScreenPosition(new Vector2(980, 560));
        // These frames also fill the overlay, whose command count is printed next.
        for (int i = 0; i < 200; i++)
        {
            rt.Tick(1 / 60.0);
        }
        Console.WriteLine($"Menu: {labels.Count} labels ({Labels} + {Buttons} button captions), {Buttons} buttons; " +
                          $"{rt.Overlay.Count} draw commands per frame");

        Measure("whole frame (input, pointer routing, layout, draw list)", frames, () => rt.Tick(1 / 60.0));
        Measure("layout + draw list only", frames, () =>
        {
            // Emptied first so that each pass fills the list from nothing, instead of adding to
            // what the last one drew.
            rt.Overlay.Clear();
            rt.Ui.Draw(rt.Overlay);
        });

        // Both sets of strings are made beforehand so that formatting them is not timed. They
        // differ in every label, as in "270° 12.5" against "271° 13.5", so alternating them gives
        // each label a really new text each frame.
        var texts = new string[2][];
        for (int v = 0; v < 2; v++)
        {
            texts[v] = Enumerable.Range(0, labels.Count).Select(i => $"Label {i}: {270 + v}° {12.5 + v:0.0} kts").ToArray();
        }
        int flip = 0;
        Measure("every label re-texted each frame", frames, () =>
        {
            flip ^= 1;
            var set = texts[flip];
            for (int i = 0; i < labels.Count; i++)
            {
                labels[i].Text = set[i];
            }
            rt.Tick(1 / 60.0);
        });

        rt.DestroyImmediate(menu);
        const int builds = 40;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < builds; i++)
        {
            var m = BuildMenu(rt);
            rt.Tick(1 / 60.0);
            rt.DestroyImmediate(m);
        }
        sw.Stop();
        Console.WriteLine($"build + first frame + destroy: {sw.Elapsed.TotalMilliseconds / builds:0.00} ms per menu");
        return CheckTestScene();
    }

    /// <summary>Builds the widget test scene headless and reports what it draws and any fault.</summary>
    private static int CheckTestScene()
    {
        // A fresh Runtime starts its own exception count, so the result reflects this scene's ten
        // frames and not the benchmark before it.
        var rt = new Runtime(new RuntimeOptions { SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-bench") });
        rt.ScreenSize = new Vector2(1280, 720);
        Scenes.UiTestScene.Register(rt);
        rt.Scenes.Load(Scenes.UiTestScene.Name);
        for (int i = 0; i < 10; i++)
        {
            rt.Tick(1 / 60.0);
        }
        Console.WriteLine($"{Scenes.UiTestScene.Name} scene: {rt.Overlay.Count} draw commands, {rt.ExceptionCount} faults");
        // Any counted exception turns into exit code 1, which lets a script notice a broken
        // widget.
        return rt.ExceptionCount == 0 ? 0 : 1;
    }

    private static void Measure(string label, int frames, Action frame)
    {
        // Long enough a warm-up for the JIT's second tier to replace the first.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 400)
        {
            frame();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Allocation is divided as a double so that rare garbage still shows: 200 bytes over 2000
        // frames prints as 0.1.
        Console.WriteLine($"{label}: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per frame, {allocated / (double)frames:0.0} bytes allocated per frame");
    }

    private static SceneObject BuildMenu(Runtime rt)
    {
        var canvas = UiBuilder.Canvas(rt, "BenchCanvas");
        var panel = UiBuilder.Panel(canvas.Transform, "Menu", new Vector2(1360, 760));
        const int columns = 8;
        for (int i = 0; i < Labels; i++)
        {
            // Fills 25 rows of 8: label 199 lands in column 7, row 24, at x = -595 + 1190 = 595
            // and y = 350 - 528 = -178, just above the first row of buttons.
            int col = i % columns, row = i / columns;
            UiBuilder.Label(panel.Transform, $"Label {i}", $"Label {i}: 270° 12.5 kts", new Vector2(160, 22),
                new Vector2(-595 + col * 170, 350 - row * 22), UiTheme.SmallSize);
        }
        for (int i = 0; i < Buttons; i++)
        {
            int col = i % 10, row = i / 10;
            var b = UiBuilder.Button(panel.Transform, $"Button {i}", $"Option {i}", new Vector2(124, 40), new Vector2(-603 + col * 134, -240 + row * -46));
            // An empty listener gives the button a click handler to carry; being static, the
            // lambda captures nothing.
            b.OnClick.AddListener(static () => { });
        }
        return canvas;
    }
}
