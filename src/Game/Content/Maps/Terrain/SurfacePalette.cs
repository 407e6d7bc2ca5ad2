/*
 * Divides 0..255 channels down to 0..1 vectors, blends them and converts the result to Color32.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Content.Maps.Terrain;

/// <summary>Colour arithmetic of the surface colouring, in linear 0..1 components.</summary>
internal static class SurfacePalette
{
    public static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary>
    /// The weight is clamped, so t = 1.3 gives b rather than overshooting it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Mix(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Color32 ToColor(Vector3 c) => Color32.FromFloats(c.X, c.Y, c.Z);
}
