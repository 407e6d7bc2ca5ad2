using System.Diagnostics;
using Windrose.Engine;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;
using Windrose.Game.Weather;

namespace Windrose.Desktop.Tools;

/// <summary>
/// Measures the day-night cycle's own work in a headless flight at Sao Filipe: one lighting update (sun and moon,
/// sky, fog, stars, sea, flare, clouds) and one round of the street and airport light decisions, with the bytes
/// each allocates, at a time of day given (0.92 by default) and at noon.
/// </summary>
public sealed class DayBench : IToolVerb
{
    public string Name => "day-bench";
    public string Summary => "cost of the day-night cycle's lighting update and light decisions in a headless flight: day-bench [updates]";

    public int Run(string[] args)
    {
        int n = args.Length > 0 && int.TryParse(args[0], out int v) && v > 0 ? v : 2000;
        var rt = new Runtime(new RuntimeOptions { SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-day-bench-" + Environment.ProcessId) });
        GameContent.Register(rt);
        GameContent.PrepareStoredSetUp(rt);
        var p = rt.Prefs;
        p.SetString(PrefKeys.FirstTimeLaunchingFlight, "false");
        p.SetString(PrefKeys.CurrentLocation, "Cape Verde");
        p.SetString(PrefKeys.CurrentStartingPoint, "Sao Filipe Airport (GVSF)");
        p.SetString(PrefKeys.CurrentStartPosition, "RWY 14");
        p.SetString(PrefKeys.GfxSetting, "High");
        rt.Scenes.Load(LoadingScreenScene.Name);
        for (int i = 0; i < 400 && rt.ActiveScene.Name != FlightScene.Name; i++)
            rt.Tick(1 / 50.0);
        var cycle = rt.Find("Sun Light")?.GetComponent<DayNightCycle>();
        if (cycle == null)
        {
            Console.Error.WriteLine("The flight has no day-night cycle.");
            return 1;
        }
        for (int i = 0; i < 50; i++)
            rt.Tick(1 / 50.0);
        foreach (float time in new[] { 0.92f, 0.5f })
        {
            Measure($"lighting update at {time:0.00}", n, () =>
            {
                cycle.currentTimeOfDay = time;
                cycle.UpdateCycle();
            });
            Measure($"light decisions at {time:0.00}", n, () =>
            {
                cycle.toggleStreetLightsIfNeeded();
                cycle.toggleAirportLightsIfNeeded();
            });
        }
        return 0;
    }

    private static void Measure(string what, int n, Action step)
    {
        for (int i = 0; i < 50; i++)
            step();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
            step();
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"{what,-30} {sw.Elapsed.TotalMilliseconds * 1000.0 / n,8:0.0} µs each, {bytes / (double)n,8:0} bytes each");
    }
}
