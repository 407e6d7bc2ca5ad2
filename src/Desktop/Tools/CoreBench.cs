/*
 * Times Runtime.Tick on two scenes, a busy one of 2,000 objects and one with a single object, and
 * prints the mean microseconds and bytes per frame. Run builds both runtimes and hands them in
 * turn to Measure, which warms a scene up before it starts counting. The nested components supply
 * the work: Busy in the frame and physics callbacks, Ticker through a repeating timer.
 */
using System.Diagnostics;
using Windrose.Engine;

namespace Windrose.Desktop.Tools;

/// <summary>
/// Measures the cost of the object model: a frame of 2,000 components with frame and physics
/// callbacks, and the bytes allocated by steady frames of that scene and of an idle one.
/// </summary>
public sealed class CoreBench : IToolVerb
{
    public string Name => "core-bench";
    public string Summary => "per-frame cost of 2,000 components and allocations of steady frames";

    public int Run(string[] args)
    {
        const int frames = 2000;
        var busy = new Runtime(new RuntimeOptions { SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-bench") });
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject(busy, $"object {i}");
            o.AddComponent<Busy>();
            // Indices 0, 10, 20 up to 1990 match, which makes the 200 timers named in the printed
            // label.
            if (i % 10 == 0) o.AddComponent<Ticker>();
        }
        var idle = new Runtime(new RuntimeOptions { SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-bench") });
        _ = new SceneObject(idle, "lonely").AddComponent<Busy>();

        Measure("2,000 components (frame + physics, 200 repeating timers)", busy, frames);
        Measure("idle scene", idle, frames);
        return 0;
    }

    private static void Measure(string label, Runtime rt, int frames)
    {
        for (int i = 0; i < 200; i++) rt.Tick(1.0 / 60.0); // warm up: starts, JIT, list growth
        // This counter covers the calling thread only, so allocations made on other threads during
        // a tick would not show.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) rt.Tick(1.0 / 60.0);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Milliseconds times 1000 over the frame count gives microseconds: 50 ms for 2,000 frames
        // prints 25.0.
        Console.WriteLine($"{label}: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per frame, " +
                          $"{allocated / (double)frames:0.0} bytes allocated per frame");
    }

    private sealed class Busy : Component
    {
        private float _acc;
        protected override void OnFrame() => _acc += Time.DeltaTime;
        protected override void OnPhysicsStep() => _acc -= Time.DeltaTime * 0.5f;
    }

    private sealed class Ticker : Component
    {
        private int _count;
        protected override void OnStart() => InvokeRepeating(Count, 0.1f, 0.1f);
        private void Count() => _count++;
    }
}
