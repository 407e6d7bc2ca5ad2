using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Content.Maps.Layout;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>
/// Building blocks of the map objects. Positions and headings are given in the world frame (the
/// catalogue's frame) and converted to the map object's local frame, turned half a circle,
/// through <see cref="MapFrame"/>; objects are placed before any collider is added, so the physics
/// world sees them where they belong.
/// </summary>
internal static class MapBuild
{
    /// <summary>
    /// A hash of a name that is the same on every run (the framework's string hashes change from one run to the next),
    /// so what is drawn from it — a town's layout, a building's colours — looks the same each time.
    /// </summary>
    public static uint StableHash(string text)
    {
        uint h = 2166136261u;
        foreach (char c in text)
            h = (h ^ c) * 16777619u;
        return h;
    }

    /// <summary>A hash of a position that is the same on every run, from the exact bits of its coordinates.</summary>
    public static uint StableHash(System.Numerics.Vector3 p)
    {
        uint h = 2166136261u;
        h = (h ^ BitConverter.SingleToUInt32Bits(p.X)) * 16777619u;
        h = (h ^ BitConverter.SingleToUInt32Bits(p.Y)) * 16777619u;
        h = (h ^ BitConverter.SingleToUInt32Bits(p.Z)) * 16777619u;
        return h ^ (h >> 15);
    }

    /// <summary>
    /// A child of <paramref name="parent"/> at a world position and heading of the map: the map
    /// object <paramref name="map"/> turns them into its own frame, wherever it stands, so the
    /// child may be nested at any depth.
    /// </summary>
    public static SceneObject AtWorld(SceneObject map, SceneObject parent, string name, double x, double y, double z, double headingDeg = 0)
    {
        var o = new SceneObject(parent.Runtime, name, parent.Transform);
        o.Layer = parent.Layer;
        o.Transform.Position = map.Transform.TransformPoint(MapFrame.ToLocal(x, y, z));
        o.Transform.Rotation = map.Transform.Rotation * Rotations.Euler(0, MapFrame.LocalHeading(headingDeg), 0);
        return o;
    }

    /// <summary>A child at a position and heading in its parent's own frame.</summary>
    public static SceneObject Local(SceneObject parent, string name, Vector3 position, float headingDeg = 0)
    {
        var o = new SceneObject(parent.Runtime, name, parent.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotations.Euler(0, headingDeg, 0);
        o.Layer = parent.Layer;
        return o;
    }

    /// <summary>A box trigger volume of a given size centred on the object.</summary>
    public static BoxCollider Trigger(SceneObject o, Vector3 size, int layer)
    {
        o.Layer = layer;
        return o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
    }

    /// <summary>A solid box of a given size, centred at <paramref name="center"/> in the object's frame.</summary>
    public static BoxCollider Solid(SceneObject o, Vector3 size, Vector3 center, int layer)
    {
        o.Layer = layer;
        return o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = center;
        });
    }
}
