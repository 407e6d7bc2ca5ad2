/*
 * Starts headless flights from stored preferences and checks the summary that
 * HeadlessFlight.Capture makes of them. From writes the location, start and aircraft into the
 * preferences and starts the harness; a test then moves the aircraft or reports a crash, captures,
 * and reads the sections by name. The callback given to From registers extra resources, such as a
 * summary section or a test map.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Windrose.Engine;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Content.Scenes;

public sealed class FlightSummaryTests
{
    /// <summary>
    /// A minimal section that shows a registered section is called with the current flight and
    /// written under its own name. Without a plane the aircraft entry is null.
    /// </summary>
    private sealed class Probe : IFlightSummarySection
    {
        public string Name => "probe";

        public JsonObject? Describe(FlightSummaryContext flight) => new() { ["aircraft"] = flight.Plane?.SceneObject.Name };
    }

    private static FlightHarness From(string location, string point, string position, Action<ResourceRegistry> resources) =>
        new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, location);
            p.SetString(PrefKeys.CurrentStartingPoint, point);
            p.SetString(PrefKeys.CurrentStartPosition, position);
            p.SetString(PrefKeys.CurrentAircraft, WacoYmf5.Name);
        }, resources).Start();

    [Fact]
    public void A_runway_start_reports_the_distance_from_the_centre_line_and_each_subsystem_its_own_object()
    {
        using var h = From("Cape Verde", "Sao Filipe Airport (GVSF)", "RWY 14", r => FlightSummarySections.Register(r, new Probe()));
        h.Run(1f);

        // Slid 6 m to the right of runway 14 (heading 131°: right is 221°) and turned 10° right.
        float right = 221f * MathF.PI / 180f;
        // Headings run clockwise from +z, so x takes the sine and z the cosine. For 221° and 6 m
        // the shift is about (-3.94, 0, -4.53).
        h.Player.Transform.Position += new Vector3(MathF.Sin(right), 0f, MathF.Cos(right)) * 6f;
        h.Player.Transform.Rotation = Rotations.Euler(0f, 141f, 0f);
        // Nothing runs between the move and the capture, so the summary sees exactly this pose.
        var summary = HeadlessFlight.Capture(h.Runtime);
        var ground = summary.Section("ground")!;
        Assert.Equal(6.0, ground["lateralOffsetM"]!.GetValue<double>(), 1);
        Assert.Equal(10.0, ground["headingChangeDeg"]!.GetValue<double>(), 1);
        // The slide was purely sideways, so the distance from the start equals the lateral offset.
        Assert.Equal(6.0, ground["distanceFromStartM"]!.GetValue<double>(), 1);
        Assert.Equal(141.0, summary.Section("flight")!["heading"]!.GetValue<double>(), 1);
        Assert.False(summary.Section("crash")!["isDead"]!.GetValue<bool>());
        Assert.Equal(h.Player.Name, summary.Section("probe")!["aircraft"]!.GetValue<string>());

        // One line of JSON: the top-level fields as before, then the objects.
        using var json = JsonDocument.Parse(summary.ToJson());
        var names = json.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.Equal(["simulatedSeconds", "wallSeconds", "loadWallSeconds", "physicsStepsPerWallSecond", "aircraft", "startPosition"], names.Take(6));
        // Sections follow the "exception" field in alphabetical order, and the probe takes its
        // place among them. A new section must be added to this list at its sorted position.
        Assert.Equal(["atc", "autopilot", "challenge", "crash", "dayNight", "flight", "flightSetup", "flora", "ground", "minimap", "probe", "surface", "walking", "weapons", "weather"], names.Skip(names.IndexOf("exception") + 1));
        // A subsystem below the content writes its own block (the Waco has an autopilot, not engaged).
        var autopilot = summary.Section("autopilot")!;
        Assert.True(autopilot["present"]!.GetValue<bool>());
        Assert.False(autopilot["engaged"]!.GetValue<bool>());
        // The field has to be present with a JSON null; GetProperty throws if it is left out.
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("wallSeconds").ValueKind);
    }

    [Fact]
    public void An_air_start_has_no_ground_object_and_a_crash_names_its_cause()
    {
        using var h = From("Grand Canyons, USA", "Mid-air start", "Above Kaibab Plateau", r => TestMap.Register(r, "GrandCanyons"));
        h.Run(0.5f);
        // Without a ground start the section is absent altogether, not an empty object.
        Assert.Null(HeadlessFlight.Capture(h.Runtime).Section("ground"));
        // The crash is reported directly through the flight link, without flying into anything,
        // and its text must come back unchanged as the cause.
        Game.Cockpit.Instruments.FlightLink.Find(h.Runtime).PlayerWasted(h.Player.Transform.Position, "hit Terrain at 80 m/s");
        var crash = HeadlessFlight.Capture(h.Runtime).Section("crash")!;
        Assert.True(crash["isDead"]!.GetValue<bool>());
        Assert.Equal("hit Terrain at 80 m/s", crash["cause"]!.GetValue<string>());
    }
}
