using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>
/// What lies around a map: the world goes on past its edge. "OceanWater" is created at
/// (0, −1501.8, 0): its water volume reaches from its origin up to 1501.8 m above it, so the surface
/// is the sea level y = 0, and its top face is what probes and spawners hit; it keeps itself under
/// the aircraft (<see cref="OpenSea"/>), so the sea has no edge to fly past. "InfiniteFlatTerrain"
/// is level ground at its origin's height, whose collider goes wherever the aircraft goes (the window
/// draws a plain sea or plain on to the horizon past the detailed ground).
/// </summary>
internal static class Surroundings
{
    public const float OceanDepth = 1501.8f;
    public const float OceanHalfWidth = 600000f;

    public static void Ocean(SceneObject root, MapScenery scenery)
    {
        root.AddComponent<OpenSea>();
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

/// <summary>
/// Keeps the ocean's water under the aircraft. Origin shifts move the ocean away with the map, and
/// an aircraft that flew on for long enough would leave its volume and sink through empty air below
/// sea level; the sea is the same everywhere, so the volume is simply put back round the world
/// origin, where the aircraft always is, whenever it has drifted far.
/// </summary>
internal sealed class OpenSea : Component
{
    /// <summary>How far (m) the ocean's centre may drift from the world origin: its water still reaches 500 km past the aircraft.</summary>
    public const float Drift = 100000f;

    protected override void OnPhysicsStep()
    {
        Vector3 p = Transform.Position;
        if (MathF.Abs(p.X) > Drift || MathF.Abs(p.Z) > Drift)
            Transform.Position = new Vector3(0f, p.Y, 0f);
    }
}
