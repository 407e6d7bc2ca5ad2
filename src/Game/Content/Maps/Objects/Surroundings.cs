using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>
/// What lies around a map. "OceanWater" is created at (0, −1501.8, 0): its water volume reaches
/// from its origin up to 1501.8 m above it, so the surface is the sea level y = 0, and its top face
/// is what probes and spawners hit. "InfiniteFlatTerrain" is level ground at its origin's height.
/// </summary>
internal static class Surroundings
{
    public const float OceanDepth = 1501.8f;
    public const float OceanHalfWidth = 600000f;

    public static void Ocean(SceneObject root, MapScenery scenery)
    {
        var water = MapBuild.Local(root, "Water", new Vector3(0, OceanDepth / 2, 0));
        MapBuild.Trigger(water, new Vector3(OceanHalfWidth * 2, OceanDepth, OceanHalfWidth * 2), Layers.Water);
        var surface = MapBuild.Local(root, "OceanWaterMesh", new Vector3(0, OceanDepth, 0));
        surface.Layer = Layers.Water;
        scenery.Ocean(surface);
    }

    public static void FlatGround(SceneObject root, MapScenery scenery)
    {
        root.Layer = Layers.Terrain;
        var ground = MapBuild.Local(root, "FlatTerrain", Vector3.Zero);
        ground.AddComponent<TerrainCollider>(c =>
        {
            c.HeightFunction = static (_, _) => 0f;
            c.CellSize = 50f;
            c.MinHeight = -1f;
            c.MaxHeight = 1f;
            c.ActiveHalfExtent = 2000000f;
        });
        scenery.FlatGround(ground);
    }
}
