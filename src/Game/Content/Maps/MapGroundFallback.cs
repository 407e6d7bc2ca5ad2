using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Content.Maps;

/// <summary>
/// The ground of a map whose full map object this build lacks: its terrain, drawn and solid, from
/// the map's height function, without airports' objects, lights, towns or ships. The flight is then
/// still flown over the right hills at the right heights.
/// </summary>
public static class MapGroundFallback
{
    public static SceneObject Build(Runtime runtime, string resourceName, string locationName)
    {
        var map = new SceneObject(runtime, resourceName);
        map.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        var terrain = MapTerrains.Find(resourceName);
        if (terrain == null)
            return map;
        runtime.Log.Warning($"The map \"{locationName}\" is flown over its bare ground: its map object is not part of this build.");
        var ground = new SceneObject(runtime, "Terrain", map.Transform) { Layer = Layers.Terrain };
        ground.AddComponent<TerrainCollider>(c =>
        {
            c.HeightFunction = terrain.Height;
            c.MinHeight = terrain.MinHeight;
            c.MaxHeight = terrain.MaxHeight;
            c.ActiveHalfExtent = 500000f;
        });
        var (minX, maxX, minZ, maxZ) = terrain.Extent;
        double reach = Math.Max(Math.Max(-minX, maxX), Math.Max(-minZ, maxZ));
        ground.AddComponent<TerrainSurface>(t =>
        {
            t.Height = terrain.Height;
            t.Size = reach * 2;
            t.MinHeight = terrain.MinHeight;
            t.MaxHeight = terrain.MaxHeight;
            t.HasWater = terrain.HasSea;
            t.SeaLevel = terrain.SeaLevel;
        });
        return map;
    }
}
