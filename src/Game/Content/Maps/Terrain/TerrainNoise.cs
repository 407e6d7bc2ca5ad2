using System.Runtime.CompilerServices;

namespace Windrose.Game.Content.Maps.Terrain;

/// <summary>
/// Gradient noise for the map generators. Lattice corners are hashed, not looked up in a table, so
/// the pattern never repeats across a 250 km map, and the inputs are doubles so that metre-scale
/// detail stays exact far from the origin. Stateless and thread-safe: terrain chunks are built on
/// worker threads while physics samples the same function.
/// </summary>
internal static class TerrainNoise
{
    private const int Directions = 16;
    private static readonly float[] GradX = new float[Directions];
    private static readonly float[] GradZ = new float[Directions];

#pragma warning disable CA1810 // the gradient table is computed, not written out
    static TerrainNoise()
    {
        for (int i = 0; i < Directions; i++)
        {
            double a = (i + 0.5) * 2.0 * Math.PI / Directions;
            GradX[i] = (float)Math.Cos(a);
            GradZ[i] = (float)Math.Sin(a);
        }
    }
#pragma warning restore CA1810

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Hash(int x, int z, uint seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Corner(int x, int z, uint seed, float dx, float dz)
    {
        uint i = Hash(x, z, seed) & (Directions - 1);
        return GradX[i] * dx + GradZ[i] * dz;
    }

    /// <summary>Gradient noise at (x, z) in lattice units, about −1..1, zero on lattice points.</summary>
    public static float Gradient(double x, double z, uint seed)
    {
        double fx = Math.Floor(x), fz = Math.Floor(z);
        int ix = (int)fx, iz = (int)fz;
        float tx = (float)(x - fx), tz = (float)(z - fz);
        float u = tx * tx * tx * (tx * (tx * 6f - 15f) + 10f);
        float v = tz * tz * tz * (tz * (tz * 6f - 15f) + 10f);
        float a = Corner(ix, iz, seed, tx, tz);
        float b = Corner(ix + 1, iz, seed, tx - 1f, tz);
        float c = Corner(ix, iz + 1, seed, tx, tz - 1f);
        float d = Corner(ix + 1, iz + 1, seed, tx - 1f, tz - 1f);
        float ab = a + (b - a) * u;
        float cd = c + (d - c) * u;
        return (ab + (cd - ab) * v) * 1.45f;
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> octaves at a wavelength in metres, about −1..1.</summary>
    public static float Fbm(double x, double z, double wavelength, int octaves, uint seed)
    {
        double f = 1.0 / wavelength;
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            // A quarter turn of the lattice per octave hides the grid's axes.
            sum += amp * (o % 2 == 0 ? Gradient(x * f, z * f, seed + (uint)o) : Gradient(z * f, -x * f, seed + (uint)o));
            norm += amp;
            amp *= 0.5f;
            f *= 2.03;
        }
        return sum / norm;
    }

    /// <summary>
    /// Ridged fractal, 0..1: sharp crests (1) along the zero lines of the noise, the shape of eroded
    /// ridges, or, subtracted, of gullies and side canyons.
    /// </summary>
    public static float Ridged(double x, double z, double wavelength, int octaves, uint seed)
    {
        double f = 1.0 / wavelength;
        float sum = 0f, amp = 1f, norm = 0f, weight = 1f;
        for (int o = 0; o < octaves; o++)
        {
            float n = 1f - MathF.Abs(Gradient(x * f, z * f, seed + 17u * (uint)o));
            n *= n;
            n *= weight;
            weight = Math.Clamp(n * 1.6f, 0f, 1f);
            sum += n * amp;
            norm += amp;
            amp *= 0.5f;
            f *= 2.07;
        }
        return sum / norm;
    }
}
