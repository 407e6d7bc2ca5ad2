/*
 * Paints the weather menu's textures in code, on first use, and keeps them in lazy fields so that
 * callers share the same instances. Paint walks the pixels and asks a function for the colour at a
 * point in a square from -1 to 1. The shape helpers answer with a coverage from 0 to 1, and Over
 * lays colours on one another by that coverage, so the order of calls is back to front. Asking for
 * one icon draws the whole set, while the compass and the arrow are each drawn on their own.
 */
using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The weather menu's pictures, drawn once: the compass face and its arrow (drawn pointing left, along its −X),
/// and the icons of the cloud kinds and of rain and snow. Each icon is a few soft-edged discs and strokes.
/// </summary>
internal static class WeatherMenuArt
{
    /// <summary>
    /// Disc and Stroke also scale their soft rims by this size, so the rim is one pixel wide only
    /// in pictures this large. The 192 pixel compass therefore uses its own factor.
    /// </summary>
    private const int IconSize = 64;

    private static readonly Color32 Sun = new(255, 196, 64);
    private static readonly Color32 White = new(245, 247, 250);
    private static readonly Color32 Grey = new(168, 176, 188);
    private static readonly Color32 Dark = new(96, 104, 118);
    private static readonly Color32 Bolt = new(255, 220, 70);
    private static readonly Color32 Drop = new(110, 170, 255);

    private static readonly Lazy<TextureData> compass = new(DrawCompass);
    private static readonly Lazy<TextureData> arrow = new(DrawArrow);
    private static readonly Lazy<Dictionary<string, TextureData>> icons = new(DrawIcons);

    public static TextureData Compass => compass.Value;
    public static TextureData Arrow => arrow.Value;

    /// <summary>An icon by its object name ("SunIcon", "FewCloudsIcon", … "SnowfallIcon", "RainfallIcon").</summary>
    public static TextureData Icon(string name) => icons.Value[name];

    /// <summary>A picture made by painting each pixel in turn; <paramref name="paint"/> gets coordinates −1..1, y up.</summary>
    private static TextureData Paint(string name, int size, Func<Vector2, Color32> paint)
    {
        var t = new TextureData(name, size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples the pixel's centre and flips y, as row 0 is the top: in a 64 pixel icon,
                // pixel (0, 0) becomes about (-0.98, 0.98).
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, 1f - (y + 0.5f) / size * 2f);
                t.SetPixel(x, y, paint(p));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Coverage of a disc with a soft rim one pixel wide.</summary>
    private static float Disc(Vector2 p, Vector2 c, float r) => Math.Clamp((r - Vector2.Distance(p, c)) * IconSize / 2f + 0.5f, 0f, 1f);

    /// <summary>Coverage of a stroke from a to b of half-width w.</summary>
    private static float Stroke(Vector2 p, Vector2 a, Vector2 b, float w)
    {
        var ab = b - a;
        // Projects p onto the line and holds the result between the ends, so beyond an end the
        // distance is to the end point and the stroke gets round caps. The ends must differ, since
        // the squared length is the divisor.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        // Two units span the picture, so IconSize / 2 turns the distance into pixels; adding 0.5
        // puts half coverage exactly on the edge.
        return Math.Clamp((w - Vector2.Distance(p, a + ab * t)) * IconSize / 2f + 0.5f, 0f, 1f);
    }

    /// <summary>Lays a colour over another by coverage.</summary>
    private static Color32 Over(Color32 under, Color32 colour, float coverage)
    {
        if (coverage <= 0f)
            return under;
        // Here a is the top colour's share and b what still shows of the lower one. Alpha 200 over
        // alpha 40 gives 0.784 + 0.157 * 0.216 = 0.818, stored as 208.
        float a = coverage * colour.A / 255f, b = under.A / 255f * (1f - a);
        float outA = a + b;
        // A fully transparent colour over a clear pixel would otherwise divide zero by zero in
        // Mix.
        if (outA <= 0f)
            return Color32.Clear;
        // Dividing by the joint alpha keeps the colour unmixed over clear pixels: white at half
        // coverage stays white with alpha 127, so soft rims do not darken.
        byte Mix(byte top, byte bottom) => (byte)Math.Clamp((top * a + bottom * b) / outA, 0f, 255f);
        return new Color32(Mix(colour.R, under.R), Mix(colour.G, under.G), Mix(colour.B, under.B), (byte)(outA * 255f));
    }

    /// <summary>A cloud: three discs on a flat base, at an offset and a scale.</summary>
    private static float Cloud(Vector2 p, Vector2 at, float scale)
    {
        // Moves the point into the cloud's own space, where the shape has fixed numbers. The rim
        // scales along with it, to 0.75 of a pixel at scale 0.75.
        var q = (p - at) / scale;
        // Taking the largest coverage joins the discs into one shape; laying them one by one would
        // blend the soft rims twice where they meet.
        float c = MathF.Max(Disc(q, new Vector2(-0.32f, -0.1f), 0.28f), Disc(q, new Vector2(0.05f, 0.08f), 0.38f));
        c = MathF.Max(c, Disc(q, new Vector2(0.4f, -0.12f), 0.26f));
        // Fills the gaps between the discs down to the base.
        c = MathF.Max(c, q.Y > -0.38f && q.Y < -0.05f && MathF.Abs(q.X) < 0.42f ? 1f : 0f);
        // The outer discs both reach down to -0.38, so this cut takes off just their soft lower
        // rims and leaves a flat base.
        return q.Y < -0.38f ? 0f : c;
    }

    /// <summary>
    /// Starts from clear, so the result keeps its transparency and clouds can be laid over it. Rays
    /// run from 1.3 to 1.75 radii, but their thickness does not follow r.
    /// </summary>
    private static Color32 SunWithRays(Vector2 p, Vector2 c, float r)
    {
        var colour = Color32.Clear;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            colour = Over(colour, Sun, Stroke(p, c + d * r * 1.3f, c + d * r * 1.75f, 0.045f));
        }
        return Over(colour, Sun, Disc(p, c, r));
    }

    /// <summary>
    /// The keys are what Icon looks up, and a name not listed here throws KeyNotFoundException.
    /// WeatherMenuUi uses the same strings as object names, so rename them in both places.
    /// </summary>
    private static Dictionary<string, TextureData> DrawIcons() => new()
    {
        ["SunIcon"] = Paint("Menu/Weather/Sun", IconSize, p => SunWithRays(p, Vector2.Zero, 0.42f)),
        ["FewCloudsIcon"] = Paint("Menu/Weather/Few", IconSize, p => Over(SunWithRays(p, new Vector2(0.2f, 0.3f), 0.3f), White, Cloud(p, new Vector2(-0.2f, -0.25f), 0.75f))),
        ["ScatteredCloudsIcon"] = Paint("Menu/Weather/Scattered", IconSize,
            p => Over(Over(SunWithRays(p, new Vector2(0.45f, 0.45f), 0.22f), Grey, Cloud(p, new Vector2(0.2f, 0.2f), 0.7f)), White, Cloud(p, new Vector2(-0.2f, -0.3f), 0.8f))),
        ["OvercastCloudsIcon"] = Paint("Menu/Weather/Overcast", IconSize,
            p => Over(Over(Color32.Clear, Grey, Cloud(p, new Vector2(0.15f, 0.25f), 0.8f)), Dark with { R = 140, G = 148, B = 160 }, Cloud(p, new Vector2(-0.1f, -0.2f), 1.1f))),
        ["ThunderstormCloudsIcon"] = Paint("Menu/Weather/Thunderstorm", IconSize, p =>
        {
            var c = Over(Color32.Clear, Dark, Cloud(p, new Vector2(0f, 0.2f), 1.1f));
            // The three strokes share their end points, and the round caps close the corners. The
            // bolt starts inside the cloud, whose base lies near -0.22, and comes after it so that
            // it stays visible.
            c = Over(c, Bolt, Stroke(p, new Vector2(0.05f, -0.1f), new Vector2(-0.12f, -0.45f), 0.07f));
            c = Over(c, Bolt, Stroke(p, new Vector2(-0.12f, -0.45f), new Vector2(0.08f, -0.45f), 0.07f));
            return Over(c, Bolt, Stroke(p, new Vector2(0.08f, -0.45f), new Vector2(-0.08f, -0.85f), 0.07f));
        }),
        ["RainfallIcon"] = Paint("Menu/Weather/Rain", IconSize, p =>
        {
            var c = Over(Color32.Clear, Grey, Cloud(p, new Vector2(0f, 0.25f), 1f));
            for (int i = -1; i <= 1; i++)
                c = Over(c, Drop, Stroke(p, new Vector2(i * 0.32f + 0.06f, -0.3f), new Vector2(i * 0.32f - 0.06f, -0.7f), 0.05f));
            return c;
        }),
        ["SnowfallIcon"] = Paint("Menu/Weather/Snow", IconSize, p =>
        {
            var c = Over(Color32.Clear, Grey, Cloud(p, new Vector2(0f, 0.25f), 1f));
            for (int i = -1; i <= 1; i++)
            {
                // The middle flake hangs lower than its neighbours, so the three do not stand in a
                // row.
                var f = new Vector2(i * 0.34f, i == 0 ? -0.62f : -0.45f);
                for (int k = 0; k < 3; k++)
                {
                    // Each stroke passes through the flake's centre, so three of them at 0°, 60°
                    // and 120° make six arms.
                    float a = k * MathF.PI / 3f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.12f;
                    c = Over(c, White, Stroke(p, f - d, f + d, 0.03f));
                }
            }
            return c;
        }),
    };

    /// <summary>The compass face: a ring with a tick every 30°, a longer one at north.</summary>
    private static TextureData DrawCompass() => Paint("Menu/Weather/Compass", 192, p =>
    {
        float r = p.Length();
        var c = Color32.Clear;
        c = Over(c, new Color32(255, 255, 255, 40), r < 0.92f ? 1f : 0f);
        // The ring fades out within 1/60 of its radius line, about 1.6 pixels at this size, and
        // covers the hard edge of the faint disc beneath.
        c = Over(c, new Color32(255, 255, 255, 200), Math.Clamp(1f - MathF.Abs(r - 0.92f) * 60f, 0f, 1f));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            // Sine for x and cosine for y count the angle clockwise from the top, as on a compass:
            // i = 3 is 90° and points right, to east.
            var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
            // Ticks end at 0.9, so a smaller inner radius means a longer tick: 0.28 at north, 0.18
            // at the other three quarters, 0.1 elsewhere.
            float inner = i == 0 ? 0.62f : i % 3 == 0 ? 0.72f : 0.8f;
            // The factor 96 is half of the 192 pixels passed to Paint and gives a rim one pixel
            // wide; change the two together.
            c = Over(c, new Color32(255, 255, 255, 220), Math.Clamp((0.012f - DistanceToSegment(p, d * inner, d * 0.9f)) * 96f + 0.5f, 0f, 1f));
        }
        return c;
    });

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The arrow: a shaft with its head at the left (−X), tail feathers at the right.</summary>
    private static TextureData DrawArrow() => Paint("Menu/Weather/Arrow", 192, p =>
    {
        var colour = new Color32(255, 190, 59);
        var c = Color32.Clear;
        float shaft = MathF.Abs(p.Y) < 0.035f && p.X > -0.6f && p.X < 0.75f ? 1f : 0f;
        // The half-height grows from 0 at the tip, x = -0.9, to 0.18 at x = -0.5.
        float head = p.X < -0.5f && p.X > -0.9f && MathF.Abs(p.Y) < (p.X + 0.9f) * 0.45f ? 1f : 0f;
        // The lower limit on the height grows too, which opens a notch between the feathers: at x
        // = 0.8 they lie between 0.075 and 0.2 from the axis.
        float tail = p.X > 0.55f && p.X < 0.8f && MathF.Abs(p.Y) < 0.05f + (p.X - 0.55f) * 0.6f && MathF.Abs(p.Y) > (p.X - 0.55f) * 0.3f ? 1f : 0f;
        return Over(c, colour, MathF.Max(shaft, MathF.Max(head, tail)));
    });
}
