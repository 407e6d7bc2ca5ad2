using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Content.Maps.Terrain;

/// <summary>The colour of the endless flat desert around the canyon country: dry scrub, mottled.</summary>
internal static class FlatGroundColour
{
    private static readonly Vector3 Dry = SurfacePalette.Rgb(176, 146, 108);
    private static readonly Vector3 Scrub = SurfacePalette.Rgb(128, 124, 94);

    public static Color32 At(double x, double z)
    {
        float n = TerrainNoise.Fbm(x, z, 2500, 3, 901u);
        return SurfacePalette.ToColor(SurfacePalette.Mix(Dry, Scrub, 0.35f + 0.5f * n));
    }
}
