using Windrose.FlightTest.Fixtures;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Controls;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;
using Windrose.Game.World;
using Xunit.Abstractions;
using static Windrose.Game.Tests.Support.StartNames;

namespace Windrose.Game.Tests.Cockpit;

/// <summary>
/// Every start position of both maps, flown after "Fly" with a window's uneven frames for 30 s hands-off,
/// with an aircraft that suits it (the EC-135 on helipads and decks, airliners on the long runway, light
/// aircraft on the short ones, a carrier jet on the carrier): none is lost, ground starts stay where they
/// are and show no stall warning, air starts stay in the air.
/// </summary>
/// <remarks>One class per kind of start (on the ground, on an approach, at cruise), so that the kinds run side by side.</remarks>
public static class StartPositionFlightTests
{
    /// <summary>Every start position of the catalogue whose speed type is <paramref name="velocityType"/>.</summary>
    public static TheoryData<string, string, string> Positions(string velocityType)
    {
        var data = new TheoryData<string, string, string>();
        foreach (var map in MapsData.Maps)
            foreach (var point in map.startPoints)
                foreach (var pos in point.positions)
                    if (pos.velocityType == velocityType)
                        data.Add(map.name, point.name, pos.name);
        return data;
    }

    /// <summary>The airport's aircraft: an airliner on KGCN's 2.7 km, light aircraft on the shorter strips, a jet on the carrier.</summary>
    private static readonly Dictionary<string, string> ByPoint = new()
    {
        [Kgcn] = Boeing737.Name,
        [SaoFilipe] = WacoYmf5.Name,
        [Esperadinha] = JodelD140.Name,
        [Caverns] = Extra330sc.Name,
        ["On Aircraft Carrier"] = F18Hornet.Name,
        ["Approaching Aircraft Carrier"] = F18Hornet.Name,
    };

    /// <summary>Other aircraft for some positions, so that every type flies from somewhere; the air starts.</summary>
    private static readonly Dictionary<string, string> ByPosition = new()
    {
        [Kgcn + "/RWY 03"] = Boeing787.Name,
        // The highest approach, 6,600 ft up, where a start at the indicated approach speed moves fastest through the air.
        [Kgcn + "/Approaching RWY 21"] = Concorde.Name,
        [Kgcn + "/Approaching RWY 03"] = F18Hornet.Name,
        [SaoFilipe + "/RWY 32"] = DouglasDc3.Name,
        [SaoFilipe + "/Approaching RWY 32"] = DouglasDc3.Name,
        [Esperadinha + "/RWY 05"] = WacoYmf5.Name,
        [Caverns + "/RWY 23"] = JunkersF13.Name,
        [Caverns + "/Parked"] = DouglasDc3.Name,
        ["Mid-air start/Above Brava"] = Concorde.Name,
        ["Mid-air start/Above Fogo"] = AirbusA380.Name,
        ["Mid-air start/Above Santiago"] = Boeing787.Name,
        ["Mid-air start/Above Maio"] = Boeing737.Name,
        ["Mid-air start/Above Boa Vista"] = F18Hornet.Name,
        ["Mid-air start/Above Sal"] = MiG29.Name,
        ["Mid-air start/Above Ilha De Sao Nicolau"] = Ask21.Name,
        ["Mid-air start/Above Ilha De Santo Antao"] = Extra330sc.Name,
        ["Mid-air start/Above Kaibab Plateau"] = WacoYmf5.Name,
        ["Mid-air start/Above Colorado River"] = DouglasDc3.Name,
    };

    public static string AircraftFor(string point, string position) =>
        position.Contains("Helipad", StringComparison.Ordinal) || position.Contains("Helo Deck", StringComparison.Ordinal) ? EurocopterEc135.Name
        : ByPosition.TryGetValue(point + "/" + position, out var aircraft) ? aircraft
        : ByPoint[point];

    /// <summary>Flies the start 30 s hands-off, prints its row of the table and checks it.</summary>
    public static void FlyHandsOff(ITestOutputHelper output, string location, string point, string position)
    {
        var start = MapsData.GetStartPosition(location, point, position);
        string aircraft = AircraftFor(point, position);
        // A window's frames, their seed from the row.
        using var rig = new PlayerPathRig(FrameClock.Seeded(1 + (point.Length + position.Length) % 12), location, point, position, aircraft,
            drawOverlay: false);
        var watch = new StartWatch();
        watch.Attach(rig);
        rig.Fly().Run(30);
        bool ground = start.velocityType == "stopped";
        string verdict = watch.Lost ? "LOST" : ground ? (watch.Drift < 1f && watch.HeadingError < 2f ? "stays put" : "MOVED") : watch.Airborne ? "airborne" : "TOUCHED DOWN";
        output.WriteLine($"| {location} | {point} | {position} | {aircraft} | {verdict} | {watch} |");
        Assert.False(watch.Lost, watch.ToString());
        Assert.False(rig.Plane.rejectedNonFiniteForces > 0, "forces that are not finite");
        if (ground)
        {
            Assert.True(watch.Drift < 1f && watch.HeadingError < 2f, watch.ToString());
            Assert.Equal(0, watch.StallWarnings);
        }
        else
        {
            Assert.True(watch.Airborne, watch.ToString());
        }
    }
}

public class GroundStartFlightTests(ITestOutputHelper output)
{
    public static TheoryData<string, string, string> Positions() => StartPositionFlightTests.Positions("stopped");

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_flight_from_every_ground_start_runs_30_s_hands_off(string location, string point, string position) =>
        StartPositionFlightTests.FlyHandsOff(output, location, point, position);
}

public class ApproachStartFlightTests(ITestOutputHelper output)
{
    public static TheoryData<string, string, string> Positions() => StartPositionFlightTests.Positions("approach");

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_flight_from_every_approach_start_runs_30_s_hands_off(string location, string point, string position) =>
        StartPositionFlightTests.FlyHandsOff(output, location, point, position);
}

public class CruiseStartFlightTests(ITestOutputHelper output)
{
    public static TheoryData<string, string, string> Positions() => StartPositionFlightTests.Positions("cruise");

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_flight_from_every_cruise_start_runs_30_s_hands_off(string location, string point, string position) =>
        StartPositionFlightTests.FlyHandsOff(output, location, point, position);

    [Fact]
    public void The_catalogue_has_no_other_kind_of_start() =>
        Assert.All(MapsData.Maps.SelectMany(m => m.startPoints).SelectMany(p => p.positions),
            p => Assert.Contains(p.velocityType, new[] { "stopped", "approach", "cruise" }));
}
