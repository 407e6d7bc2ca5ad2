using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;

namespace Windrose.Game.World;

/// <summary>Setting scenery, ships and targets down on the ground or the sea.</summary>
public static class TerrainPlacement
{
    /// <summary>Where the downward ray starts: above every map's highest ground.</summary>
    public const float RayTop = 99999f;

    /// <summary>
    /// Drops <paramref name="obj"/> onto the water (or the terrain) under the point whose x and z are
    /// <paramref name="position2D"/>'s x and y: a ray straight down from <see cref="RayTop"/> against
    /// that layer only. Without a hit the object stays where it is.
    /// </summary>
    /// <returns>True when the object was placed.</returns>
    public static bool PlaceOnTerrainOrWater(Vector2 position2D, SceneObject obj, bool onWater)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var origin = new Vector3(position2D.X, RayTop, position2D.Y);
        int mask = Layers.Mask(onWater ? Layers.Water : Layers.Terrain);
        if (!obj.Runtime.Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, float.PositiveInfinity, mask))
            return false;
        obj.Transform.Position = new Vector3(position2D.X, RayTop - hit.Distance, position2D.Y);
        return true;
    }
}
