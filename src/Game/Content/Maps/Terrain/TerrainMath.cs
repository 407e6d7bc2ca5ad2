using System.Runtime.CompilerServices;

namespace Windrose.Game.Content.Maps.Terrain;

/// <summary>Small shaping helpers of the generators.</summary>
internal static class TerrainMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Smooth(float edge0, float edge1, float x)
    {
        float t = (x - edge0) / (edge1 - edge0);
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return t * t * (3f - 2f * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Smooth(double edge0, double edge1, double x)
    {
        double t = (x - edge0) / (edge1 - edge0);
        t = t < 0.0 ? 0.0 : t > 1.0 ? 1.0 : t;
        return t * t * (3.0 - 2.0 * t);
    }

    /// <summary>Smoothstep with a flat first and second derivative at both ends (no crease at a blend's edge).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Smoother(double edge0, double edge1, double x)
    {
        double t = (x - edge0) / (edge1 - edge0);
        t = t < 0.0 ? 0.0 : t > 1.0 ? 1.0 : t;
        return t * t * t * (t * (t * 6.0 - 15.0) + 10.0);
    }

    /// <summary>A compact bump: 1 at the centre, 0 from distance 1 on, flat at both ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Bump(double distanceSquaredOverRadiusSquared)
    {
        if (distanceSquaredOverRadiusSquared >= 1.0) return 0f;
        float t = 1f - (float)distanceSquaredOverRadiusSquared;
        return t * t * t;
    }

    /// <summary>Blends b over a by weight t in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Mix(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A soft maximum: equal to max(a, b) once they differ by more than k.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftMax(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return Mix(a, b, h) + k * h * (1f - h);
    }

    /// <summary>A soft minimum: equal to min(a, b) once they differ by more than k.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftMin(float a, float b, float k) => -SoftMax(-a, -b, k);
}
