using System.Numerics;
using Windrose.Game.Content.Maps;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.Content.Maps.Terrain;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Content.Maps;

/// <summary>
/// Walks every start position of the map catalogue over the generated ground: ground starts sit on
/// their airport's pavement at the surface, runway starts face down their runway, cruise starts
/// have clear air below and ahead, and every approach descends to its target over clear ground.
/// Ship starts are relative to the ships and are walked with the map objects.
/// </summary>
public class CatalogueWalkTests
{
    public static TheoryData<string, string, string> Positions()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var map in MapsData.Maps)
            foreach (var point in map.startPoints)
                foreach (var pos in point.positions)
                    if (!pos.isRelatedToAircraftCarrier && !pos.isRelatedToDestroyerShip)
                        data.Add(map.name, point.name, pos.name);
        return data;
    }

    [Fact]
    public void Every_map_of_the_catalogue_has_ground_and_every_airport_its_pavement()
    {
        foreach (var map in MapsData.Maps)
        {
            var terrain = MapTerrains.Find(map.name);
            Assert.NotNull(terrain);
            foreach (var point in map.startPoints.Where(p => p.HasAirport && p.airport.airportCode != "H1"))
                Assert.NotNull(MapTerrains.FindAirport(terrain, point.airport.airportCode));
        }
        Assert.Null(MapTerrains.Find("Atlantis"));
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void Start_position_agrees_with_the_ground(string mapName, string pointName, string positionName)
    {
        var terrain = MapTerrains.Find(mapName)!;
        var point = MapsData.GetStartingPoint(mapName, pointName);
        var pos = point.GetStartPosition(positionName);
        string label = $"{mapName} / {pointName} / {positionName}";
        switch (pos.velocityType)
        {
            case "stopped" when point.airport.airportCode == "H1":
                // The oil platform's deck is an object standing in open sea.
                Assert.True(MaxHeightAround(terrain, pos.coords.X, pos.coords.Z, 2000) < -50, $"{label}: the platform stands in open sea");
                break;
            case "stopped":
                GroundStart(terrain, point, pos, label);
                break;
            case "cruise":
                CruiseStart(terrain, pos, label);
                break;
            case "approach":
                var target = point.GetStartPosition(positionName.Replace("Approaching ", "", StringComparison.Ordinal));
                Assert.False(string.IsNullOrEmpty(target.name), $"{label}: no target");
                Approach(terrain, pos.coords, target.coords, label);
                break;
            default:
                Assert.Fail($"{label}: unknown velocity type {pos.velocityType}");
                break;
        }
    }

    private static void GroundStart(MapTerrain terrain, StartingPoint point, StartPosition pos, string label)
    {
        double x = pos.coords.X, z = pos.coords.Z;
        float y = pos.coords.Y;
        float ground = terrain.Height(x, z);
        Assert.True(Math.Abs(ground - y) < 0.25, $"{label}: ground {ground:0.00} m, start at {y} m");
        // The aircraft's whole footprint is level: the ground 10 m around stays within a few decimetres.
        for (int a = 0; a < 360; a += 45)
        {
            double r = a * Math.PI / 180;
            float h = terrain.Height(x + 10 * Math.Sin(r), z + 10 * Math.Cos(r));
            Assert.True(Math.Abs(h - y) < 0.4, $"{label}: ground 10 m away at bearing {a} is {h:0.00} m");
        }

        var airport = MapTerrains.FindAirport(terrain, point.airport.airportCode);
        Assert.True(airport != null, $"{label}: no pavement for {point.airport.airportCode}");
        var kind = pos.name.StartsWith("RWY", StringComparison.Ordinal) ? SurfaceKind.Runway
            : pos.name.StartsWith("Helipad", StringComparison.Ordinal) ? SurfaceKind.Helipad : SurfaceKind.Tarmac;
        var strip = airport.Strips.FirstOrDefault(s => s.Kind == kind && Covers(s, x, z));
        Assert.True(strip != null, $"{label} lies on no {kind} of {airport.Code}");
        if (kind != SurfaceKind.Runway) return;

        // A runway start lies on the centre line at one end and faces down the runway.
        var (along, across) = strip.ToStrip(x, z);
        Assert.True(Math.Abs(across) < 1 && (along < 1 || along > strip.Length - 1), $"{label} is not at a threshold");
        double runwayHeading = along < 1 ? strip.HeadingDeg : (strip.HeadingDeg + 180) % 360;
        Assert.True(AngleBetween(runwayHeading, pos.rotation.Y) < 2.0, $"{label}: faces {pos.rotation.Y}, runway bears {runwayHeading:0.0}");
        Assert.Contains($"RWY {pos.name[^2..]}", point.airport.runways);
    }

    private static void CruiseStart(MapTerrain terrain, StartPosition pos, string label)
    {
        double x = pos.coords.X, z = pos.coords.Z;
        float y = pos.coords.Y;
        float below = MaxHeightAround(terrain, x, z, 1000);
        Assert.True(y - below > 150, $"{label}: ground reaches {below:0} m within 1 km of a start at {y} m");
        double r = pos.rotation.Y * Math.PI / 180;
        for (double d = 0; d <= 5000; d += 100)
        {
            float h = terrain.Height(x + d * Math.Sin(r), z + d * Math.Cos(r));
            Assert.True(y - h > 80, $"{label}: ground at {h:0} m {d} m ahead of a start at {y} m");
        }
    }

    /// <summary>
    /// Flown straight down from the approach start to its target, the ground under the path keeps
    /// a margin that grows with the height above the target (the last few percent are the flare).
    /// </summary>
    private static void Approach(MapTerrain terrain, Vector3 from, Vector3 to, string label)
    {
        double dx = to.X - from.X, dz = to.Z - from.Z, range = Math.Sqrt(dx * dx + dz * dz), height = from.Y - to.Y;
        Assert.True(range > 500 && height > 100, $"{label}: not an approach");
        for (double f = 0; f <= 0.92; f += 25 / range)
        {
            double above = height * (1 - f);
            float h = terrain.Height(from.X + dx * f, from.Z + dz * f);
            Assert.True(to.Y + above - h > 8 + 0.35 * above, $"{label}: ground {h:0} m under the path at {to.Y + above:0} m, {range * (1 - f):0} m out");
        }
    }

    private static bool Covers(SurfaceStrip s, double x, double z)
    {
        double along, across, from, to;
        if (s.Length > 1e-6)
        {
            (along, across) = s.ToStrip(x, z);
            from = -s.Extension;
            to = s.Length + s.Extension;
        }
        else
        {
            // A square pad faces its heading: test in its own axes.
            double h = s.HeadingDeg * Math.PI / 180, px = x - s.A.X, pz = z - s.A.Z;
            along = px * Math.Sin(h) + pz * Math.Cos(h);
            across = px * Math.Cos(h) - pz * Math.Sin(h);
            from = -s.Width / 2;
            to = s.Width / 2;
        }
        return along >= from && along <= to && Math.Abs(across) <= s.Width / 2;
    }

    internal static float MaxHeightAround(MapTerrain t, double x, double z, double radius)
    {
        float max = float.MinValue;
        for (double dz = -radius; dz <= radius; dz += 50)
            for (double dx = -radius; dx <= radius; dx += 50)
                if (dx * dx + dz * dz <= radius * radius) max = Math.Max(max, t.Height(x + dx, z + dz));
        return max;
    }

    private static double AngleBetween(double a, double b)
    {
        double d = Math.Abs(a - b) % 360;
        return d > 180 ? 360 - d : d;
    }
}
