using Windrose.Engine;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.Content.Maps.Objects;

namespace Windrose.Game.Content.Maps.GrandCanyons;

/// <summary>
/// The map object "GrandCanyons": the canyon country's ground, Grand Canyon National Park, Grand
/// Canyon Caverns and the Grand Canyon West helipad, and the villages. It stands on the separate
/// "InfiniteFlatTerrain".
/// </summary>
internal static class GrandCanyonsMap
{
    public static readonly TownSite[] Towns =
    [
        new("Tusayan", 64500, -15300, 420),
        new("Grand Canyon Village", 60500, -9400, 380),
        new("Peach Springs", -46500, -62000, 360),
        new("Jacob Lake", 58000, 48000, 200),
    ];

    public static void Build(SceneObject map, MapScenery scenery)
    {
        var objects = new MapObjects(map, GrandCanyonsTerrain.Shared, scenery);
        objects.Airport(MapSites.GrandCanyonNationalPark);
        objects.Airport(MapSites.GrandCanyonCaverns);
        objects.Airport(MapSites.GrandCanyonWest);
        foreach (var town in Towns) objects.Town(town);
        FloraMasks.GrandCanyons(map, GrandCanyonsTerrain.Shared.RiverCourse);
    }
}
