using System.Numerics;
using Windrose.Engine;

namespace Windrose.Game.World;

// Records of the map catalogue. Coordinates are metres in the map's world frame, y up; a heading
// is rotation.y in degrees, 0 facing +z (north) and 90 facing +x (east).

public enum AirportType
{
    Regional = 0,
    International = 1,
    Airstrip = 2,
    Helipad = 3,
}

/// <summary>One map: its starting points in dropdown order and what the flight scene builds around it.</summary>
public sealed class Location
{
    public string name = "";
    public List<StartingPoint> startPoints = [];

    /// <summary>True: endless flat ground around the map; false: ocean.</summary>
    public bool isInfiniteLand;
    public bool isAutogenFlora;
    public List<string> defaultFloraTypes = [];
    public float defaultFloraDensityPercent = 0.7f;

    /// <summary>
    /// The map object of the running flight, set by the flight scene when it builds the map. The
    /// catalogue is shared by every runtime in the process, so a flight that wants its own
    /// reference should keep it on a <see cref="ShallowCopy"/>.
    /// </summary>
    public SceneObject? location;
    public MiniMapData miniMapData = new();

    /// <summary>Present only on maps with ships.</summary>
    public DestroyerShipInfo? destroyerShipInfo;

    /// <summary>Present only on maps with ships.</summary>
    public CarrierShipInfo? carrierShipInfo;

    /// <summary>A copy sharing the starting points, for holding a per-flight <see cref="location"/>.</summary>
    public Location ShallowCopy() => (Location)MemberwiseClone();

    /// <summary>The first starting point of that exact name, or an empty one (name "").</summary>
    public StartingPoint GetStartingPoint(string? pointName)
    {
        foreach (StartingPoint p in startPoints)
        {
            if (p.name == pointName)
                return p;
        }
        return new StartingPoint();
    }

    public override string ToString() => name;
}

/// <summary>The minimap picture of a map.</summary>
public sealed class MiniMapData
{
    public string minimapImageName = "";
    public Vector3 minimapImageDefaultScale = Vector3.One;
}

/// <summary>A named place to start from: a mid-air area, an airport, a helipad or a ship.</summary>
public sealed class StartingPoint
{
    /// <summary>Unique within its map.</summary>
    public string name = "";
    public List<StartPosition> positions = [];

    /// <summary>The airport or helipad here; an empty one (code "") elsewhere.</summary>
    public Airport airport = new();

    public bool HasAirport => airport.airportCode.Length > 0;

    /// <summary>The first position of that exact name, or an empty one (name "", no velocity type).</summary>
    public StartPosition GetStartPosition(string? positionName)
    {
        foreach (StartPosition p in positions)
        {
            if (p.name == positionName)
                return p;
        }
        return new StartPosition();
    }

    /// <summary>
    /// Appends an approach, 5000 m out and 300 m up on the extended centre line, for every position
    /// whose name speaks of a runway, in list order, after all existing positions.
    /// </summary>
    public void addRWYapproachStartPositions()
    {
        var approaches = new List<StartPosition>();
        foreach (StartPosition p in positions)
        {
            string lower = p.name.ToLowerInvariant();
            if (lower.Contains("rwy", StringComparison.Ordinal) || lower.Contains("runway", StringComparison.Ordinal))
                approaches.Add(ApproachTo(p, p.rotation.Y, 5000f, 300f));
        }
        positions.AddRange(approaches);
    }

    /// <summary>
    /// Appends an approach to <paramref name="startPos"/>: <paramref name="horizontalRange"/> metres
    /// back along <paramref name="approachBearing"/> and <paramref name="verticalRange"/> metres up,
    /// heading along the bearing.
    /// </summary>
    public void addCustomApproachStartPosition(StartPosition startPos, float approachBearing, float horizontalRange, float verticalRange)
    {
        ArgumentNullException.ThrowIfNull(startPos);
        positions.Add(ApproachTo(startPos, approachBearing, horizontalRange, verticalRange));
    }

    private static StartPosition ApproachTo(StartPosition target, float heading, float back, float up)
    {
        double h = heading * Math.PI / 180.0;
        return new StartPosition
        {
            name = "Approaching " + target.name,
            coords = new Vector3(
                (float)(target.coords.X - back * Math.Sin(h)),
                target.coords.Y + up,
                (float)(target.coords.Z - back * Math.Cos(h))),
            rotation = new Vector3(0f, heading, 0f),
            previewMapMarkerCoords = target.previewMapMarkerCoords,
            velocityType = "approach",
        };
    }

    public override string ToString() => name;
}

/// <summary>An airport, airstrip or helipad as air traffic control knows it.</summary>
public sealed class Airport
{
    /// <summary>Also the prefix, before "_", of the names of its runway, tarmac and helipad volumes.</summary>
    public string airportCode = "";

    /// <summary>The name spoken on the radio.</summary>
    public string airportName = "";
    public AirportType airportType;

    /// <summary>Names like "RWY 14".</summary>
    public List<string> runways = [];

    /// <summary>Names like "Helipad 1".</summary>
    public List<string> helipads = [];
    public bool hasATIS;

    /// <summary>The airport code a volume's name starts with: the text before its first "_"; "" without one.</summary>
    public static string CodeInVolumeName(string? volumeName)
    {
        if (string.IsNullOrEmpty(volumeName))
            return "";
        int i = volumeName.IndexOf('_', StringComparison.Ordinal);
        return i < 0 ? "" : volumeName[..i];
    }
}

/// <summary>One place and pose to start a flight at.</summary>
public sealed class StartPosition
{
    /// <summary>Unique within its starting point only.</summary>
    public string name = "";

    /// <summary>World position; for ship positions an offset in the ship's own axes.</summary>
    public Vector3 coords;

    /// <summary>The marker's place on the menu's preview picture; (0, 0) for ship positions.</summary>
    public Vector2 previewMapMarkerCoords;

    /// <summary>Euler angles in degrees; the heading is y.</summary>
    public Vector3 rotation;

    /// <summary>"stopped", "cruise" or "approach"; null on the empty position of a failed look-up.</summary>
    public string? velocityType;
    public bool isRelatedToAircraftCarrier;
    public bool isRelatedToDestroyerShip;

    public override string ToString() => name;
}

/// <summary>The map's destroyer; creating it appends the destroyer's two starting points.</summary>
public sealed class DestroyerShipInfo
{
    public DestroyerShipInfo(Location map)
    {
        ArgumentNullException.ThrowIfNull(map);
        map.startPoints.Add(ShipPoint("On Destroyer Ship", destroyer: true,
            ("Helo Deck", new Vector3(0f, 9.7f, -28f), 0f, "stopped")));
        map.startPoints.Add(ShipPoint("Approaching Destroyer Ship", destroyer: true,
            ("Approaching Helo Deck", new Vector3(0f, 115f, -320f), 0f, "approach")));
    }

    internal static StartingPoint ShipPoint(string name, bool destroyer, params (string Name, Vector3 Coords, float Heading, string Velocity)[] rows)
    {
        var point = new StartingPoint { name = name };
        foreach (var row in rows)
        {
            point.positions.Add(new StartPosition
            {
                name = row.Name,
                coords = row.Coords,
                rotation = new Vector3(0f, row.Heading, 0f),
                velocityType = row.Velocity,
                isRelatedToDestroyerShip = destroyer,
                isRelatedToAircraftCarrier = !destroyer,
            });
        }
        return point;
    }
}

/// <summary>The map's aircraft carrier; creating it appends the carrier's two starting points.</summary>
public sealed class CarrierShipInfo
{
    public CarrierShipInfo(Location map)
    {
        ArgumentNullException.ThrowIfNull(map);
        map.startPoints.Add(DestroyerShipInfo.ShipPoint("On Aircraft Carrier", destroyer: false,
            ("Catapult 1", new Vector3(-16f, 23f, 2f), 0f, "stopped"),
            ("Catapult 2", new Vector3(-1f, 23f, 91f), 0f, "stopped"),
            ("Flight Deck Park 1", new Vector3(30f, 23f, 60f), -90f, "stopped"),
            ("Flight Deck Park 2", new Vector3(-27f, 23f, -54f), 90f, "stopped")));
        map.startPoints.Add(DestroyerShipInfo.ShipPoint("Approaching Aircraft Carrier", destroyer: false,
            ("Approaching Runway", new Vector3(0f, 230f, -1700f), 0f, "approach")));
    }
}
