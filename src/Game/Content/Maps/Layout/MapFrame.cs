using System.Numerics;
using Windrose.Engine;

namespace Windrose.Game.Content.Maps.Layout;

/// <summary>
/// The map object is created at the world origin turned 180° about the vertical, so its local
/// frame is the world frame turned half a circle: map-local (x, y, z) shows at world (−x, y, −z)
/// and a local heading h faces world heading h + 180. The catalogue gives world positions; the
/// generators place children of the map object through these conversions so both agree.
/// </summary>
public static class MapFrame
{
    /// <summary>The rotation the flight scene gives the map object.</summary>
    public static Quaternion MapRotation => Rotations.Euler(0, 180, 0);

    public static Vector3 ToLocal(double worldX, double y, double worldZ) => new((float)-worldX, (float)y, (float)-worldZ);

    public static Vector3 ToLocal(MapPoint p, double y) => ToLocal(p.X, y, p.Z);

    public static Vector3 ToWorld(Vector3 local) => new(-local.X, local.Y, -local.Z);

    /// <summary>Local heading of something that should face <paramref name="worldHeadingDeg"/> in the world.</summary>
    public static float LocalHeading(double worldHeadingDeg)
    {
        double h = (worldHeadingDeg - 180.0) % 360.0;
        return (float)(h < 0 ? h + 360.0 : h);
    }
}
