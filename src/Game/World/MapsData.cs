/*
 * Supplies the literal data of two maps and finds records in it by name. The first read of Maps
 * runs Build, which calls one builder method per map, so whichever look-up comes first pays for
 * the construction. Look-ups chain from position to starting point to map, and a miss at one level
 * hands an empty record to the next, which misses in turn; callers therefore get an empty record,
 * not null. Inside a builder the order of calls matters, because list order is dropdown order and
 * the approach helpers copy from positions already in the list.
 */
using System.Numerics;

namespace Windrose.Game.World;

/// <summary>
/// The catalogue of maps, built once from the literal data below the first time anything asks for
/// it, and read-only afterwards. The first map, its first starting point and that point's first
/// position are the default start of a fresh install.
/// </summary>
public static class MapsData
{
    /// <summary>
    /// With this mode one thread runs Build while others wait, so all callers share the same
    /// Location objects. An exception thrown by Build would be cached and thrown again on each
    /// later read.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<Location>> Catalogue = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The list cannot be changed through this property, but the Location objects in it can. A
    /// write to one is seen by the whole process, so per-flight state belongs on a ShallowCopy.
    /// </summary>
    public static IReadOnlyList<Location> Maps => Catalogue.Value;

    /// <summary>The first map of that exact name, or an empty one (name "").</summary>
    public static Location GetLocation(string? name)
    {
        foreach (Location map in Maps)
        {
            // Ordinal, case-sensitive match: "cape verde" finds nothing, and neither does null,
            // since both maps have a name.
            if (map.name == name)
                return map;
        }
        // A new object for each miss, so writing to it cannot leak into the catalogue. Its empty
        // startPoints list is what makes the chained look-ups miss as well.
        return new Location();
    }

    /// <summary>The starting point of that name on the map of that name, or an empty one.</summary>
    public static StartingPoint GetStartingPoint(string? locationName, string? pointName) =>
        GetLocation(locationName).GetStartingPoint(pointName);

    /// <summary>The start position of that name at that starting point on that map, or an empty one.</summary>
    public static StartPosition GetStartPosition(string? locationName, string? pointName, string? positionName) =>
        GetStartingPoint(locationName, pointName).GetStartPosition(positionName);

    private static IReadOnlyList<Location> Build()
    {
        // Cape Verde stands first, which makes "Mid-air start" and "Above Brava" the default
        // start.
        var maps = new List<Location> { CapeVerde(), GrandCanyons() };
        // AsReadOnly wraps the list without copying it; the writable list stays local to this
        // method.
        return maps.AsReadOnly();
    }

    private static Location CapeVerde()
    {
        var map = new Location
        {
            name = "Cape Verde",
            isInfiniteLand = false,
            isAutogenFlora = true,
            defaultFloraTypes = ["DesertShrub1", "DesertShrub2", "CapeVerdeTree1", "CapeVerdeTree2", "CapeVerdeTree3"],
            defaultFloraDensityPercent = 0.7f,
            miniMapData = new MiniMapData { minimapImageName = "CapeVerdeMap", minimapImageDefaultScale = new Vector3(91f) },
        };

        // The null airport becomes an empty one in Point, so HasAirport is false here.
        map.startPoints.Add(Point("Mid-air start", null,
            P("Above Brava", -33060, 2446, -14116, 0, -22.32f, -40.5f, "cruise"),
            P("Above Fogo", -5794, 2446, -11989, 0, -15.34f, -39.68f, "cruise"),
            P("Above Santiago", 93401, 2446, -8948, 17, 13.5f, -36.6f, "cruise"),
            P("Above Maio", 134764, 2446, 17989, 0, 27.2f, -29.3f, "cruise"),
            P("Above Boa Vista", 172895, 2446, 120380, 350, 39.47f, 2.1f, "cruise"),
            P("Above Sal", 160817, 2446, 188798, 0, 37.3f, 24.47f, "cruise"),
            P("Above Ilha De Sao Nicolau", 40729, 2446, 188518, 250, 0.5f, 21.6f, "cruise"),
            P("Above Ilha De Santo Antao", -89914, 2446, 225459, 35, -39.3f, 33.1f, "cruise")));

        // Opposite runway ends have headings 180 degrees apart, here 131 and 311, and each heading
        // points from its own end towards the other. The approach helper relies on this to step
        // back along the centre line.
        StartingPoint saoFilipe = Point("Sao Filipe Airport (GVSF)",
            new Airport { airportCode = "GVSF", airportName = "Sao Filipe", airportType = AirportType.Regional, runways = ["RWY 32", "RWY 14"] },
            P("RWY 14", -10459, 174.1f, -4584, 131, -15.31f, -37.29f, "stopped"),
            P("RWY 32", -9524.6f, 174.1f, -5398, 311, -15.31f, -37.29f, "stopped"),
            P("Parked", -10439, 174.1f, -4694.1f, 50, -15.31f, -37.29f, "stopped"));
        // Must follow the position list, since it scans the names already there. "Parked" is
        // passed over, and two approaches land at the end of the list. For RWY 14, heading 131,
        // the approach lies at about x -14232, y 474.1, z -1304. A second call would also match
        // "Approaching RWY 14" and add approaches to approaches.
        saoFilipe.addRWYapproachStartPositions();
        map.startPoints.Add(saoFilipe);

        StartingPoint esperadinha = Point("Esperadinha Airport (GVBR)",
            new Airport { airportCode = "GVBR", airportName = "Esperadinha", airportType = AirportType.Airstrip, runways = ["RWY 05", "RWY 23"] },
            P("RWY 23", -39222.4f, 5.43f, -7214.3f, 214, -24.2f, -38.9f, "stopped"),
            P("RWY 05", -39496.2f, 5.43f, -7646.4f, 34, -24.2f, -38.9f, "stopped"),
            P("Parked", -39181.04f, 5.43f, -7264.25f, 320, -24.2f, -38.9f, "stopped"));
        esperadinha.addRWYapproachStartPositions();
        map.startPoints.Add(esperadinha);

        StartingPoint oilPlatform = Point("Oil Platform (H1)",
            new Airport { airportCode = "H1", airportName = "Oil Platform", airportType = AirportType.Helipad, helipads = ["Helipad 1"] },
            P("Helipad 1", 177101, 39.25f, 224587, 0, 42.7f, 33.4f, "stopped"));
        // The helipad's name has no runway in it, so its approach is added by hand. Going back
        // 1000 m along 295 degrees gives about x 178007, y 339.25, z 224164.
        oilPlatform.addCustomApproachStartPosition(oilPlatform.positions[0], 295f, 1000f, 300f);
        map.startPoints.Add(oilPlatform);

        // Both constructors append to map.startPoints as a side effect, so their place here puts
        // the ships after the airports, destroyer first. Constructing either one again would
        // duplicate its starting points.
        map.destroyerShipInfo = new DestroyerShipInfo(map);
        map.carrierShipInfo = new CarrierShipInfo(map);
        return map;
    }

    private static Location GrandCanyons()
    {
        // Neither ship record is set for this map, so both stay null and no ship starting points
        // are added.
        var map = new Location
        {
            name = "Grand Canyons, USA",
            isInfiniteLand = true,
            isAutogenFlora = true,
            defaultFloraTypes = ["DesertShrub1", "DesertShrub2"],
            defaultFloraDensityPercent = 0.7f,
            miniMapData = new MiniMapData { minimapImageName = "GrandCanyonsMap", minimapImageDefaultScale = new Vector3(48.45f) },
        };

        map.startPoints.Add(Point("Mid-air start", null,
            P("Above Kaibab Plateau", 57999, 2900, 16248, 180, 25.29f, 8.82f, "cruise"),
            P("Above Colorado River", -82173, 2015, -17052, 90, -38.84f, -6.57f, "cruise")));

        StartingPoint grandCanyon = Point("Grand Canyon Nat'l Park Airport (KGCN)",
            new Airport
            {
                airportCode = "KGCN",
                airportName = "Grand Canyon National Park",
                airportType = AirportType.Regional,
                runways = ["RWY 03", "RWY 21"],
                helipads = ["Helipad 1", "Helipad 2"],
                hasATIS = true,
            },
            P("RWY 21", 63663, 2015, -17801, 220, 27.57f, -7.28f, "stopped"),
            P("RWY 03", 61933.5f, 2010, -19849.7f, 40, 27.57f, -7.28f, "stopped"),
            P("Parked", 63907.02f, 2017, -17774.52f, 220, 27.57f, -7.28f, "stopped"),
            P("Helipad 1", 63867.61f, 2016, -17720.98f, 130, 27.57f, -7.28f, "stopped"),
            P("Helipad 2", 63856.78f, 2016, -17732.96f, 130, 27.57f, -7.28f, "stopped"));
        grandCanyon.addRWYapproachStartPositions();
        // Looked up by name because the pads are not first in the list. A misspelt name would not
        // throw: the empty position would put an approach near the world origin. Heading 270 is
        // west, so this approach starts 1000 m east of the pad, at x 64867.61 and y 2216.
        grandCanyon.addCustomApproachStartPosition(grandCanyon.GetStartPosition("Helipad 1"), 270f, 1000f, 200f);
        grandCanyon.addCustomApproachStartPosition(grandCanyon.GetStartPosition("Helipad 2"), 270f, 1000f, 200f);
        map.startPoints.Add(grandCanyon);

        StartingPoint caverns = Point("Grand Canyon Caverns Airport (L37)",
            new Airport { airportCode = "L37", airportName = "Grand Canyon Caverns", airportType = AirportType.Airstrip, runways = ["RWY 05", "RWY 23"] },
            P("RWY 05", -37277.7f, 1648.6f, -66585.6f, 64, -17.94f, -29f, "stopped"),
            P("RWY 23", -35944.4f, 1652.7f, -65971.7f, 244, -17.94f, -29f, "stopped"),
            P("Parked", -35877.9f, 1652.7f, -65966.8f, 320, -17.94f, -29f, "stopped"));
        caverns.addRWYapproachStartPositions();
        map.startPoints.Add(caverns);

        StartingPoint west = Point("Grand Canyon West Helipad",
            new Airport { airportCode = "H", airportName = "Grand Canyon West", airportType = AirportType.Helipad, helipads = ["Helipad 1"] },
            P("Helipad 1", -82112.8f, 591.98f, -17369.9f, 30, -38.43f, -7f, "stopped"));
        // Back along 290 degrees and up 200 m: about x -81173, y 791.98, z -17712.
        west.addCustomApproachStartPosition(west.positions[0], 290f, 1000f, 200f);
        map.startPoints.Add(west);

        return map;
    }

    /// <summary>
    /// The spread copies the arguments into a new list, which the approach helpers can then grow.
    /// Names are not checked for duplicates; a look-up would return the first.
    /// </summary>
    private static StartingPoint Point(string name, Airport? airport, params StartPosition[] positions) =>
        new() { name = name, airport = airport ?? new Airport(), positions = [.. positions] };

    /// <summary>
    /// Both ship flags stay false, so the coordinates are read as world positions. The heading is
    /// stored as given, in degrees.
    /// </summary>
    private static StartPosition P(string name, float x, float y, float z, float heading, float markerX, float markerY, string velocityType) =>
        new()
        {
            name = name,
            coords = new Vector3(x, y, z),
            rotation = new Vector3(0f, heading, 0f),
            previewMapMarkerCoords = new Vector2(markerX, markerY),
            velocityType = velocityType,
        };
}
