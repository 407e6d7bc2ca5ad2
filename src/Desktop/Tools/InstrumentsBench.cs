/*
 * Compares what different cockpit additions cost by flying the same cruise once per configuration,
 * each time in a new FlightTestRig. Every table entry pairs a row label with a delegate that adds
 * its parts to the aircraft during the rig's setup. Run then lets the flight settle, steps it a
 * fixed number of times and prints the averages.
 */
using System.Diagnostics;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Cockpit.Sound;
using Windrose.Game.Common;
using Windrose.Game.Content.Ui;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Desktop.Tools;

/// <summary>
/// Measures the instruments and sounds headless in steady cruise: the time and the bytes allocated
/// per frame (one physics step, the interface laid out and drawn into the 2D list) for the bare
/// aircraft, with the basic instrument set, with the civilian head-up display, and with the sounds.
/// </summary>
public sealed class InstrumentsBench : IToolVerb
{
    public string Name => "instruments-bench";
    public string Summary => "per-frame time and allocation of the on-screen instruments, head-up display and aircraft sounds";

    public int Run(string[] args)
    {
        // A missing, unreadable, zero or negative count falls back to 2000 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 2000;
        Console.WriteLine($"{frames} frames of cruise after 5 s of settling, screen 1920×1080, one physics step a frame");
        // The configurations do not build on one another: each row holds the bare aircraft plus
        // its own addition, so subtracting the first row gives the cost of that addition.
        foreach (var (name, build) in new (string, Action<PlaneBehavior>)[]
        {
            ("bare aircraft", _ => { }),
            ("basic instruments", p => InstrumentPanelBuilder.BuildBasicInstruments(UiBuilder.Canvas(p.Runtime, "mainHUD").Transform)),
            ("civilian head-up display", p => InstrumentPanelBuilder.BuildCivilianHud(UiBuilder.Canvas(p.Runtime, "civilianHUDcanvas").Transform)),
            ("aircraft sounds", p => AircraftSoundRig.Attach(p.SceneObject)),
        })
        {
            using var rig = new FlightTestRig(TestAircraft.Template, 0.8f, 0.5f, new Vector3(0f, 1000f, 0f), Quaternion.Identity, "cruise", p =>
            {
                p.Runtime.Prefs.SetString(PrefKeys.FirstTimeLaunchingFlight, "false");
                new SceneObject(p.Runtime, "InGameManage").AddComponent<InGameManage>();
                var cam = new SceneObject(p.Runtime, "Main Camera") { Tag = "MainCamera" };
                cam.AddComponent<Camera>();
                cam.Transform.SetParent(p.Transform, keepWorldPose: false);
                build(p);
            });
            rig.Runtime.ScreenSize = new Vector2(1920, 1080);
            // The five seconds of settling keep start-up work and the first transients out of the
            // measured frames.
            rig.Run(5f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) rig.Step();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Milliseconds times 1000 over frames gives microseconds: 500 ms for 2000 frames
            // prints 250.0.
            Console.WriteLine($"{name,-26} {sw.Elapsed.TotalMilliseconds * 1000.0 / frames,8:0.0} µs/frame {bytes / (double)frames,8:0.0} B/frame");
        }
        return 0;
    }
}
