using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Content.Maps.Terrain;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>The parts every map object has: its ground, the light markers, the tree plane and the groups of its places.</summary>
internal sealed class MapObjects
{
    public MapObjects(SceneObject map, MapTerrain terrain, MapScenery scenery)
    {
        Map = map;
        Terrain = terrain;
        Scenery = scenery;
        var ground = MapBuild.Local(map, "Terrain", System.Numerics.Vector3.Zero);
        ground.Layer = Layers.Terrain;
        // The collider samples the same height function as the renderer, in world metres east and
        // north of the map origin; the map object sits at the world origin, so they coincide.
        ground.AddComponent<TerrainCollider>(c =>
        {
            c.HeightFunction = terrain.Height;
            c.CellSize = 4f;
            c.MinHeight = terrain.MinHeight;
            c.MaxHeight = terrain.MaxHeight;
            c.ActiveHalfExtent = 500000f;
        });
        scenery.Ground(ground, terrain);
        Ground = ground;
        Airports = MapBuild.Local(map, "Airports", System.Numerics.Vector3.Zero);
        Towns = MapBuild.Local(map, "Towns", System.Numerics.Vector3.Zero);
        Lights = MapBuild.Local(map, "MapLightsGenerative", System.Numerics.Vector3.Zero);
        Trees = MapBuild.Local(map, "TreePlacementPlane", System.Numerics.Vector3.Zero);
    }

    public SceneObject Map { get; }
    public MapTerrain Terrain { get; }
    public MapScenery Scenery { get; }
    public SceneObject Ground { get; }
    public SceneObject Airports { get; }
    public SceneObject Towns { get; }
    public SceneObject Lights { get; }
    public SceneObject Trees { get; }

    public void Airport(Layout.AirportLayout airport) => AirportBuilder.Build(Map, Airports, Lights, Terrain, airport, Scenery);

    public void Town(TownSite town, params string[] treeKinds) => TownBuilder.Build(Map, Towns, Lights, Trees, Terrain, town, treeKinds, Scenery);
}
