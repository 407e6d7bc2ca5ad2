using Windrose.Engine.Rendering;

namespace Windrose.Game.Content.Sky;

/// <summary>
/// The cloud pictures, drawn from tileable noise: wisps of cirrus (few or scattered), the lumpy overcast
/// seen from above and from below, and the soft puff the cumulus are built of. Every picture repeats
/// without a seam and is the same on every run.
/// </summary>
internal static class CloudTextures
{
    public const int SheetSize = 256;
    public const int PuffSize = 64;

    /// <summary>Fractal noise of period <paramref name="period"/> lattice cells (so it tiles), about 0..1.</summary>
    public static float Fbm(float x, float y, int period, int octaves, int seed)
    {
        float sum = 0f, amplitude = 0.5f, norm = 0f;
        int p = period;
        float fx = x, fy = y;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * ValueNoise(fx, fy, p, seed + o * 101);
            norm += amplitude;
            amplitude *= 0.5f;
            fx *= 2f;
            fy *= 2f;
            p *= 2;
        }
        return sum / norm;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = Smooth(x - x0), ty = Smooth(y - y0);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    private static float Lattice(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Cirrus: long wisps drawn out along one axis; <paramref name="cover"/> 0..1 sets how much of the sky they take.</summary>
    public static TextureData Cirrus(string name, float cover, int seed)
    {
        var t = new TextureData(name, SheetSize, SheetSize);
        float cut = 0.62f - 0.22f * cover;
        for (int y = 0; y < SheetSize; y++)
        {
            for (int x = 0; x < SheetSize; x++)
            {
                float u = x / (float)SheetSize, v = y / (float)SheetSize;
                // Stretched four to one: streaks across the sheet, broken up by a finer layer.
                float n = Fbm(u * 2f, v * 8f, 2, 5, seed) * 0.75f + Fbm(u * 8f, v * 16f, 8, 3, seed + 7) * 0.25f;
                float a = SmoothStep(cut, cut + 0.2f, n);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 0.85f * 255f)));
            }
        }
        return t;
    }

    /// <summary>An overcast deck: lumps of cloud with thinner seams, brighter on the lumps; almost opaque everywhere.</summary>
    public static TextureData Overcast(string name, int seed, bool fromBelow)
    {
        var t = new TextureData(name, SheetSize, SheetSize);
        for (int y = 0; y < SheetSize; y++)
        {
            for (int x = 0; x < SheetSize; x++)
            {
                float u = x / (float)SheetSize, v = y / (float)SheetSize;
                float n = Fbm(u * 6f, v * 6f, 6, 5, seed);
                // From below the lumps are darker (thicker cloud), from above they are the sunlit tops.
                float shade = fromBelow ? 1.05f - 0.45f * n : 0.78f + 0.3f * n;
                byte c = (byte)Math.Clamp(shade * 255f, 0f, 255f);
                t.SetPixel(x, y, new Color32(c, c, c, 255));
            }
        }
        return t;
    }

    /// <summary>A soft puff: round, denser in the middle, with a ragged edge; white, the shading comes from the puff's colour.</summary>
    public static TextureData Puff(string name)
    {
        var t = new TextureData(name, PuffSize, PuffSize);
        for (int y = 0; y < PuffSize; y++)
        {
            for (int x = 0; x < PuffSize; x++)
            {
                float dx = (x + 0.5f) / PuffSize * 2f - 1f, dy = (y + 0.5f) / PuffSize * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float edge = 0.78f + 0.22f * Fbm(x / 8f, y / 8f, 8, 3, 11);
                float a = 1f - SmoothStep(edge * 0.45f, edge, r);
                float light = 0.86f + 0.14f * Fbm(x / 6f, y / 6f, 8, 2, 23);
                byte c = (byte)(light * 255f);
                t.SetPixel(x, y, new Color32(c, c, c, (byte)(a * 235f)));
            }
        }
        return t;
    }
}
