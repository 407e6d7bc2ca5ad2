using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Maps.CapeVerde;
using Windrose.Game.Content.Maps.GrandCanyons;
using Windrose.Game.Content.Maps.Objects;
using Windrose.Game.Content.Maps.Terrain;

namespace Windrose.Game.Content.Maps;

/// <summary>
/// Registers the maps and what surrounds them as resources: the templates "CapeVerde",
/// "GrandCanyons", "OceanWater" and "InfiniteFlatTerrain", the minimap pictures
/// "Minimaps/CapeVerdeMap" and "Minimaps/GrandCanyonsMap" and the main menu's preview pictures
/// "MapPreviews/CapeVerde" and "MapPreviews/GrandCanyons" (drawn on first use), and the light
/// templates the flight scene puts on the light markers, unless they are registered already.
/// </summary>
public static class MapContent
{
    public static void Register(ResourceRegistry resources, MapBehaviours? behaviours = null)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var scenery = new MapScenery(behaviours ?? new MapBehaviours());
        resources.RegisterTemplate("CapeVerde", root => CapeVerdeMap.Build(root, scenery));
        resources.RegisterTemplate("GrandCanyons", root => GrandCanyonsMap.Build(root, scenery));
        resources.RegisterTemplate("OceanWater", root => Surroundings.Ocean(root, scenery));
        resources.RegisterTemplate("InfiniteFlatTerrain", root => Surroundings.FlatGround(root, scenery));
        LightTemplates.Register(resources);
        // The plants of the towns and of the flora tiles.
        FloraPlants.Register(resources);
        foreach (var picture in MapPictureAreas.All)
        {
            var p = picture;
            resources.RegisterLazy(p.Path, () => p.Render());
        }
    }
}
