/*
 * Finds the cost of the minimap by flying one rig through four passes, alternately hidden and
 * shown, and comparing them. The setup callback builds the map location, a camera, the ground
 * units and the minimap, and hands the minimap out through a captured variable so that the passes
 * can switch it on and off. BenchGroundTargets supplies the two lists of units. All passes share
 * the same flight, so later ones start where the earlier ones ended.
 */
using System.Diagnostics;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Maps;
using Windrose.Game.Content.Ui;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Desktop.Tools;

/// <summary>
/// Measures the minimap headless in steady cruise over Cape Verde with 50 ground units on it (a fixture:
/// half friendly with the carrier and the destroyer among them, half hostile): the time and the bytes
/// allocated per frame (one physics step, the interface laid out) with the minimap hidden and shown.
/// </summary>
public sealed class MinimapBench : IToolVerb
{
    /// <summary>
    /// The second command-line argument overwrites this, and the value then stays for the life of
    /// the process. A count of zero or less places no units.
    /// </summary>
    public static int Units = 50;

    public string Name => "minimap-bench";
    public string Summary => "per-frame time and allocation of the minimap with 50 ground-unit markers, hidden and shown";

    /// <summary>Ground units standing in for the ground forces, for the minimap to mark.</summary>
    private sealed class BenchGroundTargets : Component, IGroundTargets
    {
        public readonly List<SceneObject> allies = new(), enemies = new();
        public IReadOnlyList<SceneObject> allyGroundTargets => allies;
        public IReadOnlyList<SceneObject> enemyGroundTargets => enemies;
    }

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 3000;
        if (args.Length > 1 && int.TryParse(args[1], out int u)) Units = u;
        Console.WriteLine($"{frames} frames of cruise after 5 s of settling, screen 1280×720, one physics step a frame, {Units} unit markers");
        MinimapDisplay? map = null;
        using var rig = new FlightTestRig(TestAircraft.Template, 0.8f, 0.5f, new Vector3(-4800f, 1000f, 8700f), Quaternion.Identity, "cruise", p =>
        {
            var rt = p.Runtime;
            rt.Prefs.SetString(PrefKeys.FirstTimeLaunchingFlight, "false");
            MapContent.Register(rt.Resources);
            MinimapUi.Register(rt.Resources);
            var mapObject = new SceneObject(rt, "CapeVerde");
            mapObject.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
            // The scene object is assigned on a copy, so the entry that GetLocation returned keeps
            // its own location value.
            var location = MapsData.GetLocation("Cape Verde").ShallowCopy();
            location.location = mapObject;
            new SceneObject(rt, "InGameManage").AddComponent<InGameManage>(m => m.currentLocation = location);
            var cam = new SceneObject(rt, "Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.Transform.SetParent(p.Transform, keepWorldPose: false);
            var units = new SceneObject(rt, "GroundTargetsAndAIaircraftManager").AddComponent<BenchGroundTargets>();
            // Units wind outwards around the aircraft's position at its own height: unit i sits at
            // i/Units of a full turn and at distance 2000 + 150·i, so with 50 units the last is
            // 9350 away. Even indices become allies and odd ones enemies, which puts the carrier
            // (0) among the allies and the destroyer (1) among the enemies.
            for (int i = 0; i < Units; i++)
            {
                string tag = i == 0 ? "CarrierDefaultOnMap" : i == 1 ? "DestroyerDefaultOnMap" : "GroundUnit";
                var unit = new SceneObject(rt, "Unit" + i) { Tag = tag };
                float a = i * MathF.Tau / Units;
                unit.Transform.SetPositionAndRotation(p.Transform.Position + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (2000f + 150f * i),
                    Rotations.Euler(0f, i * 7f, 0f));
                (i % 2 == 0 ? units.allies : units.enemies).Add(unit);
            }
            var canvas = UiBuilder.Canvas(rt, "mainCanvas", 10);
            var element = UiBuilder.Element(canvas.Transform, "MiniMap", new Vector2(280, 280));
            map = MinimapUi.Build(element);
            element.SetActive(false);
        });
        rig.Runtime.ScreenSize = new Vector2(1280, 720);
        var results = new List<(double Us, double Bytes)>();
        // Alternating gives two samples of each state, so slow drift in the machine or the flight
        // does not fall on one state alone.
        foreach (bool shown in new[] { false, true, false, true })
        {
            map!.SceneObject.SetActive(shown);
            // Settling again after each switch keeps the one-off work of showing or hiding the map
            // out of the timing.
            rig.Run(5f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) rig.Step();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            double us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
            results.Add((us, bytes / (double)frames));
            Console.WriteLine($"minimap {(shown ? "shown " : "hidden"),-7} {us,8:0.0} µs/frame {bytes / (double)frames,8:0.0} B/frame  markers {map.MarkerCount}");
        }
        // The faster of the two passes is the one less disturbed by other work: hidden 210 and 200
        // with shown 260 and 255 gives 55 µs. The byte figure below uses only the second pair,
        // when first-use allocations have mostly passed.
        double hidden = Math.Min(results[0].Us, results[2].Us), onScreen = Math.Min(results[1].Us, results[3].Us);
        Console.WriteLine($"cost of the shown minimap: {onScreen - hidden:0.0} µs per physics step, {results[3].Bytes - results[2].Bytes:0.0} B per frame");
        return 0;
    }
}
