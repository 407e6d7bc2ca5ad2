using Windrose.FlightTest.Fixtures;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Controls;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Cockpit;

/// <summary>
/// Every start position of both maps, flown headless for 30 s on the real maps with the default
/// aircraft (a helicopter on helipads and ship decks when the build has one): no exception, no
/// number that is not finite, ground starts still on the ground and air starts still in the air.
/// </summary>
public class StartPositionFlightTests
{
    public static TheoryData<string, string, string> Positions()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var map in MapsData.Maps)
            foreach (var point in map.startPoints)
                foreach (var pos in point.positions)
                    data.Add(map.name, point.name, pos.name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_flight_from_every_start_position_runs_30_s_cleanly(string location, string point, string position)
    {
        var start = MapsData.GetStartPosition(location, point, position);
        bool padOrDeck = position.StartsWith("Helipad", StringComparison.Ordinal) || position == "Helo Deck";
        using var h = new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, location);
            p.SetString(PrefKeys.CurrentStartingPoint, point);
            p.SetString(PrefKeys.CurrentStartPosition, position);
            if (padOrDeck)
                p.SetString(PrefKeys.CurrentAircraft, Helicopter.Value ?? TestHelicopter.Name);
        }, r =>
        {
            // Until the build has a helicopter of its own, pads and decks are flown with the test helicopter.
            if (padOrDeck && Helicopter.Value == null)
                r.Register(FlightScenePreLoad.AircraftResourceFolder + TestHelicopter.Name, TestHelicopter.Template);
        });
        var summary = HeadlessFlight.Run(h.Runtime, 30, 1f / 60f);
        string label = $"{location} / {point} / {position}: {summary.ToJson()}";
        Assert.True(summary.ExceptionCount == 0, label);
        Assert.False(summary.NonFinite, label);
        Assert.Equal(30, summary.SimulatedSeconds, 1);
        if (start.velocityType == "stopped")
            Assert.True(Math.Abs(summary.FinalPosition.Y - summary.StartCoords.Y - (start.isRelatedToAircraftCarrier || start.isRelatedToDestroyerShip ? ShipDeckOffset(h) : 0f)) < 4f, label);
        else if (start.velocityType != "stopped")
            Assert.True(h.Plane.groundAltitude is < 0f or > 20f, label);
    }

    /// <summary>Deck starts are given relative to their ship; the summary's start coordinates are the ship offsets.</summary>
    private static float ShipDeckOffset(FlightHarness h) => h.MapPosition(h.Runtime.FindWithTag(
        h.PreLoad.StartPosition.isRelatedToAircraftCarrier ? FlightScenePreLoad.CarrierTag : FlightScenePreLoad.DestroyerTag)!).Y;

    /// <summary>The first helicopter of the build's aircraft, or null.</summary>
    private static readonly Lazy<string?> Helicopter = new(() =>
    {
        var rt = new Engine.Runtime(new Engine.RuntimeOptions { SettingsDirectory = Path.GetTempPath() });
        GameContent.Register(rt);
        foreach (string path in rt.Resources.Paths.Where(p => p.StartsWith(FlightScenePreLoad.AircraftResourceFolder, StringComparison.Ordinal)).Order())
        {
            if (rt.Resources.Load<Engine.Template>(path) is not { } template)
                continue;
            var probe = new Engine.SceneObject(rt, "Probe");
            probe.SetActive(false);
            template.Build(probe);
            if (probe.GetComponent<PlaneBehavior>()?.aircraftType == AircraftType.Helicopter)
                return path[FlightScenePreLoad.AircraftResourceFolder.Length..];
        }
        return null;
    });
}
