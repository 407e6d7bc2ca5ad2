using System.Numerics;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Maps.Terrain;

namespace Windrose.Game.Content.Maps;

/// <summary>
/// Pictures of a map drawn from its height function: the surface colour, shaded by a light from
/// the north-west, the sea tinted by depth. North (+z) is up in the picture and east (+x) to the
/// right; the picture covers a square or rectangle of world metres given by its bounds.
/// </summary>
public static class MapPictures
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-1f, 1.4f, 1f));
    private static readonly Vector3 DeepSea = SurfacePalette.Rgb(18, 52, 88);
    private static readonly Vector3 ShallowSea = SurfacePalette.Rgb(40, 118, 132);

    /// <summary>Renders (minX..maxX) × (minZ..maxZ) into a picture <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static TextureData Render(MapTerrain terrain, string name, int width, int height, double minX, double maxX, double minZ, double maxZ)
    {
        var tex = new TextureData(name, width, height);
        double sx = (maxX - minX) / width, sz = (maxZ - minZ) / height;
        double step = Math.Max(sx, sz);
        Parallel.For(0, height, py =>
        {
            double z = maxZ - (py + 0.5) * sz;
            for (int px = 0; px < width; px++)
            {
                double x = minX + (px + 0.5) * sx;
                tex.SetPixel(px, py, Shade(terrain, x, z, step));
            }
        });
        tex.MarkChanged();
        return tex;
    }

    /// <summary>The shaded colour of one spot seen from above, sampled <paramref name="step"/> metres apart.</summary>
    public static Color32 Shade(MapTerrain terrain, double x, double z, double step)
    {
        float h = terrain.Height(x, z);
        if (terrain.HasSea && h < terrain.SeaLevel)
        {
            float depth = terrain.SeaLevel - h;
            var sea = SurfacePalette.Mix(ShallowSea, DeepSea, MathF.Sqrt(Math.Clamp(depth / 250f, 0f, 1f)));
            return SurfacePalette.ToColor(sea);
        }
        float hx = terrain.Height(x + step, z) - terrain.Height(x - step, z);
        float hz = terrain.Height(x, z + step) - terrain.Height(x, z - step);
        var n = Vector3.Normalize(new Vector3(-hx, (float)(2 * step), -hz));
        var c = terrain.SurfaceColor(x, z, h, n.Y);
        float lit = 0.55f + 0.65f * Math.Max(0f, Vector3.Dot(n, Light));
        return Color32.FromFloats(Math.Min(1f, c.R / 255f * lit), Math.Min(1f, c.G / 255f * lit), Math.Min(1f, c.B / 255f * lit));
    }
}
