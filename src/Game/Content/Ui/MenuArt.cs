/*
 * Draws the menu's pictures pixel by pixel into textures. Each property reads a Lazy field, so its
 * picture is drawn on first use and callers share that same TextureData afterwards. DrawStars
 * scatters random points; the other draw methods test each pixel's distance, angle or position
 * against a shape. They all call MarkChanged once, after the last pixel is set.
 */
using System.Numerics;
using Windrose.Engine.Rendering;
using Windrose.Game.Menu;

namespace Windrose.Game.Content.Ui;

/// <summary>The menu's pictures, drawn once into textures: the two emblems, the time editor's stars, sun and moon.</summary>
internal static class MenuArt
{
    private static readonly Lazy<TextureData> rose = new(DrawRose);
    private static readonly Lazy<TextureData> wings = new(DrawWings);
    private static readonly Lazy<TextureData> disc = new(() => DrawDisc("Menu/Disc", 64, 0f));
    private static readonly Lazy<TextureData> moon = new(() => DrawDisc("Menu/Moon", 64, 0.45f));
    private static readonly Lazy<TextureData> stars = new(DrawStars);

    /// <summary>The game's emblem: an eight-pointed compass rose.</summary>
    public static TextureData Rose => rose.Value;

    /// <summary>The team's emblem: a pair of swept wings.</summary>
    public static TextureData Wings => wings.Value;

    public static TextureData Disc => disc.Value;
    public static TextureData Moon => moon.Value;
    public static TextureData Stars => stars.Value;

    private static TextureData DrawRose()
    {
        const int n = 256;
        var tex = new TextureData("Menu/Rose", n, n);
        var c = new Vector2(n / 2f - 0.5f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                var d = new Vector2(x, y) - c;
                float r = d.Length() / (n / 2f);
                float a = MathF.Atan2(d.X, -d.Y);
                // Long points to the four quarters, short ones between, each half shaded.
                float sector = MathF.PI / 4f;
                // IEEERemainder measures from the nearest multiple of 45 degrees, so local runs
                // from -22.5 to 22.5 degrees about a point's axis. At 50 degrees local is 5 and
                // index is 1, a short point; even indexes, negative ones included, are the four
                // quarters.
                float local = MathF.IEEERemainder(a, sector);
                int index = (int)MathF.Round((a - local) / sector);
                bool major = (index & 1) == 0;
                float reach = major ? 0.98f : 0.62f;
                // Half-width as an angle in radians, shrinking to 0 at the tip: a long point has
                // 0.34 at the centre and 0.17 at r = 0.49.
                float width = (1f - r / reach) * (major ? 0.34f : 0.3f);
                bool point = r < reach && MathF.Abs(local) < width;
                bool ring = r > 0.7f && r < 0.76f;
                byte alpha = point || ring ? (byte)255 : (byte)0;
                byte shade = point && local < 0 ? (byte)200 : (byte)255;
                tex.SetPixel(x, y, new Color32(shade, shade, shade, alpha));
            }
        }
        tex.MarkChanged();
        return tex;
    }

    private static TextureData DrawWings()
    {
        const int w = 256, h = 128;
        var tex = new TextureData("Menu/Wings", w, h);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2f - 1f, v = (y + 0.5f) / h;
                float au = MathF.Abs(u);
                // Three swept feathers each side of a small diamond.
                bool feather = false;
                for (int k = 0; k < 3; k++)
                {
                    // Working from au mirrors the wings. The edge slopes with au: at au = 0.5 the
                    // first feather covers v from 0.425 to 0.535. Each further feather starts 0.2
                    // higher in v and ends 0.18 nearer the middle.
                    float top = 0.25f + k * 0.2f + au * 0.35f;
                    feather |= au > 0.12f && au < 0.95f - k * 0.18f && v > top && v < top + 0.11f;
                }
                bool diamond = au + MathF.Abs(v - 0.5f) < 0.13f;
                tex.SetPixel(x, y, feather || diamond ? Color32.White : Color32.Clear);
            }
        }
        tex.MarkChanged();
        return tex;
    }

    private static TextureData DrawDisc(string name, int n, float bite)
    {
        var tex = new TextureData(name, n, n);
        var c = new Vector2(n / 2f - 0.5f);
        var biteCentre = c + new Vector2(n * bite * 0.5f, -n * bite * 0.2f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2(x, y);
                float r = (p - c).Length() / (n / 2f);
                // With a bite of 0 both centres coincide, so without the first test the sun would
                // lose all but its rim.
                bool bitten = bite > 0 && (p - biteCentre).Length() / (n / 2f) < 0.85f;
                // Alpha falls to 0 over the last 3/n of the radius, 1.5 pixels at n = 64, which
                // softens the rim; outside the circle the clamp holds it at 0.
                float edge = Math.Clamp((1f - r) * n / 3f, 0f, 1f);
                tex.SetPixel(x, y, new Color32(255, 255, 255, bitten ? (byte)0 : (byte)(edge * 255)));
            }
        }
        tex.MarkChanged();
        return tex;
    }

    private static TextureData DrawStars()
    {
        const int w = 256, h = 96;
        var tex = new TextureData("Menu/Stars", w, h);
        // The fixed seed repeats the same sky on each draw.
        var random = new Random(7);
        for (int i = 0; i < 70; i++)
        {
            int x = random.Next(w), y = random.Next(h);
            byte b = (byte)random.Next(140, 256);
            tex.SetPixel(x, y, new Color32(255, 255, 255, b));
            // The test on x keeps the half-bright neighbour from running past the row's end.
            if (i % 9 == 0 && x + 1 < w)
                tex.SetPixel(x + 1, y, new Color32(255, 255, 255, (byte)(b / 2)));
        }
        tex.MarkChanged();
        return tex;
    }
}
