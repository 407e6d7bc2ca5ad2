using Windrose.Game.Content.Maps.CapeVerde;
using Windrose.Game.Content.Maps.GrandCanyons;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.Content.Maps.Terrain;

namespace Windrose.Game.Content.Maps;

/// <summary>The generated ground of each map, by catalogue name or resource name; built once per process.</summary>
public static class MapTerrains
{
    public const string CapeVerdeLocation = "Cape Verde";
    public const string GrandCanyonsLocation = "Grand Canyons, USA";

    /// <summary>The terrain of a catalogue map ("Cape Verde") or map resource ("CapeVerde"), or null for any other name.</summary>
    public static MapTerrain? Find(string? name) => name switch
    {
        CapeVerdeLocation or "CapeVerde" => CapeVerdeTerrain.Shared,
        GrandCanyonsLocation or "GrandCanyons" => GrandCanyonsTerrain.Shared,
        _ => null,
    };

    /// <summary>The airport layout with that code on a map, or null.</summary>
    public static AirportLayout? FindAirport(MapTerrain terrain, string code) =>
        terrain.Airports.FirstOrDefault(a => a.Code == code);
}
