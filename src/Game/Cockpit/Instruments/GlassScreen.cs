using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;

namespace Windrose.Game.Cockpit.Instruments;

/// <summary>What a cockpit screen shows.</summary>
public enum ScreenPage
{
    /// <summary>Attitude with the speed and altitude beside it and the heading below: the primary flight display.</summary>
    PrimaryFlight,

    /// <summary>A compass arc round the aircraft with the heading, ground speed and true airspeed: the navigation display.</summary>
    Navigation,
}

/// <summary>The colours a screen draws in: an airliner's full colour, or a fighter's monochrome green.</summary>
public readonly record struct ScreenPalette(Color32 Background, Color32 Sky, Color32 Ground, Color32 Ink, Color32 Accent, Color32 Symbol)
{
    public static readonly ScreenPalette Airliner = new(new Color32(8, 10, 14), new Color32(40, 110, 200), new Color32(120, 80, 40),
        new Color32(240, 240, 240), new Color32(230, 80, 220), new Color32(250, 210, 40));

    public static readonly ScreenPalette Fighter = new(new Color32(4, 12, 6), new Color32(8, 34, 14), new Color32(4, 16, 6),
        new Color32(110, 255, 130), new Color32(110, 255, 130), new Color32(200, 255, 200));
}

/// <summary>
/// A glass cockpit screen: its picture is painted into its own texture, shown on the 3D screen's face, a few times
/// a second while the player looks from inside the cockpit (outside it costs nothing and keeps its last picture).
/// Figures are drawn in a blocky screen font big enough to read from the pilot's seat.
/// </summary>
public sealed class GlassScreen : CockpitGauge
{
    public const int Size = 256;

    /// <summary>Seconds between repaints: smooth enough for a screen, cheap enough under a software renderer.</summary>
    public const float RepaintInterval = 0.1f;

    public ScreenPage page;
    public ScreenPalette palette = ScreenPalette.Airliner;

    /// <summary>The texture painted; made by <see cref="CreateTexture"/> and shared with the screen's material.</summary>
    public TextureData? texture;

    private ScreenPainter? painter;
    private float sinceRepaint = float.MaxValue;
    private readonly char[] digits = new char[12];

    public static TextureData CreateTexture(string name) => new(name, Size, Size);

    protected override void InteriorStep(PlaneBehavior p)
    {
        sinceRepaint += Time.DeltaTime;
        if (sinceRepaint < RepaintInterval)
            return;
        sinceRepaint = 0f;
        Paint(p.currentPitchAngle, p.currentBankAngle, p.currentHeading, p.currentIAS, p.currentTAS, p.altitudeInMetres * Units.FeetPerMetre,
            p.verticalSpeedInMetresPerS * Units.FeetPerMetre * 60f, p.MachNumber);
    }

    /// <summary>Paints the page from the readings given (degrees, knots, feet, feet a minute).</summary>
    internal void Paint(float pitch, float bank, float heading, float ias, float tas, float feet, float fpm, float mach)
    {
        if (texture == null)
            return;
        painter ??= new ScreenPainter(texture);
        if (page == ScreenPage.PrimaryFlight)
            PaintPrimary(painter, pitch, bank, heading, ias, feet, fpm, mach);
        else
            PaintNavigation(painter, heading, tas);
        texture.MarkChanged();
    }

    private void PaintPrimary(ScreenPainter s, float pitch, float bank, float heading, float ias, float feet, float fpm, float mach)
    {
        var pal = palette;
        s.Fill(pal.Background);
        // The attitude picture in the middle: sky above and ground below the horizon, turned by the bank and moved by
        // the pitch (4 px a degree), with a ladder every 10 degrees.
        const int x0 = 64, y0 = 40, w = 128, h = 150;
        float cx = x0 + w / 2f, cy = y0 + h / 2f;
        float b = bank * MathF.PI / 180f, sin = MathF.Sin(b), cos = MathF.Cos(b);
        float shift = Math.Clamp(pitch, -60f, 60f) * 4f;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                // Height above the horizon along the display's tilted up direction.
                float up = -(x - cx) * sin - (y - cy) * cos;
                s.Pixel(x, y, up + shift > 0f ? pal.Sky : pal.Ground);
            }
        }
        for (int deg = -30; deg <= 30; deg += 10)
        {
            float offset = (deg - pitch) * 4f;
            if (MathF.Abs(offset) > h / 2f - 8f)
                continue;
            float half = deg == 0 ? 44f : 22f;
            // A point on the ladder: above the horizon by the offset, along the sky's normal (−sin, −cos);
            // the rung runs along the horizon (cos, −sin).
            float px = cx - sin * offset, py = cy - cos * offset;
            float ax = px - cos * half, ay = py + sin * half, bx = px + cos * half, by = py - sin * half;
            if (InBox(ax, ay, x0, y0, w, h) && InBox(bx, by, x0, y0, w, h))
                s.Line(ax, ay, bx, by, deg == 0 ? 2f : 1f, pal.Ink);
        }
        // The fixed aircraft symbol.
        s.Box((int)cx - 34, (int)cy - 2, 22, 5, pal.Symbol);
        s.Box((int)cx + 12, (int)cy - 2, 22, 5, pal.Symbol);
        s.Box((int)cx - 3, (int)cy - 3, 7, 7, pal.Symbol);

        // Speed on the left, altitude on the right, each in a box; Mach under the speed once it matters.
        s.Box(4, 100, 56, 28, pal.Background);
        s.Frame(4, 100, 56, 28, 2, pal.Ink);
        s.TextCentred(32, 114, PainterNumber(Rounded(ias)), 2, pal.Ink);
        s.TextCentred(32, 88, "IAS", 1, pal.Ink);
        if (mach >= 0.4f)
        {
            Span<char> m = stackalloc char[5];
            int hundredths = Math.Clamp(Rounded(mach * 100f), 0, 999);
            m[0] = (char)('0' + hundredths / 100);
            m[1] = '.';
            m[2] = (char)('0' + hundredths / 10 % 10);
            m[3] = (char)('0' + hundredths % 10);
            m[4] = 'M';
            s.TextCentred(32, 142, m, 1, pal.Ink);
        }
        s.Box(196, 100, 58, 28, pal.Background);
        s.Frame(196, 100, 58, 28, 2, pal.Ink);
        s.TextCentred(225, 114, PainterNumber(Rounded(feet / 10f) * 10), 2, pal.Ink);
        s.TextCentred(225, 88, "ALT", 1, pal.Ink);
        s.TextCentred(225, 142, PainterNumber(Rounded(fpm / 50f) * 50), 1, pal.Ink);
        s.TextCentred(225, 154, "FPM", 1, pal.Ink);

        // The heading along the bottom.
        s.Frame(100, 206, 56, 26, 2, pal.Ink);
        s.TextCentred(128, 219, Heading3(heading), 2, pal.Accent);
        s.TextCentred(128, 244, "HDG", 1, pal.Ink);
        s.Text(6, 6, "PFD", 1, pal.Ink);
    }

    private void PaintNavigation(ScreenPainter s, float heading, float tas)
    {
        var pal = palette;
        s.Fill(pal.Background);
        // The compass arc centred low on the screen, the aircraft's heading straight up.
        const float cx = 128f, cy = 200f, radius = 150f;
        Span<char> label = stackalloc char[2];
        for (int deg = 0; deg < 360; deg += 5)
        {
            float rel = Wrap(deg - heading);
            if (MathF.Abs(rel) > 60f)
                continue;
            float a = rel * MathF.PI / 180f;
            float sx = MathF.Sin(a), sy = -MathF.Cos(a);
            float len = deg % 10 == 0 ? 12f : 6f;
            s.Line(cx + sx * radius, cy + sy * radius, cx + sx * (radius - len), cy + sy * (radius - len), 1f, pal.Ink);
            if (deg % 30 == 0)
            {
                int tens = deg == 0 ? 36 : deg / 10;
                label[0] = (char)('0' + tens / 10);
                label[1] = (char)('0' + tens % 10);
                s.TextCentred((int)(cx + sx * (radius - 26f)), (int)(cy + sy * (radius - 26f)), label, 2, pal.Ink);
            }
        }
        // Range rings, and the aircraft at the centre of the arc.
        for (int deg = -60; deg <= 60; deg += 3)
        {
            float a = deg * MathF.PI / 180f;
            s.Pixel((int)(cx + MathF.Sin(a) * radius * 0.5f), (int)(cy - MathF.Cos(a) * radius * 0.5f), pal.Ink);
        }
        s.Line(cx, cy - 14f, cx - 9f, cy + 8f, 2f, pal.Symbol);
        s.Line(cx, cy - 14f, cx + 9f, cy + 8f, 2f, pal.Symbol);
        s.Line(cx, cy - radius + 14f, cx, cy - radius - 2f, 2f, pal.Accent);

        s.Box(100, 8, 56, 26, pal.Background);
        s.Frame(100, 8, 56, 26, 2, pal.Ink);
        s.TextCentred(128, 21, Heading3(heading), 2, pal.Ink);
        s.Text(6, 8, "TAS", 1, pal.Ink);
        s.Text(6, 20, PainterNumber(Rounded(tas)), 2, pal.Ink);
        s.TextRight(250, 8, "HDG MAG", 1, pal.Accent);
        s.Text(6, 238, "ND", 1, pal.Ink);
    }

    private ReadOnlySpan<char> PainterNumber(int value) => ScreenPainter.Number(digits, value);

    private ReadOnlySpan<char> Heading3(float heading)
    {
        int h = Rounded(heading) % 360;
        if (h < 0)
            h += 360;
        return ScreenPainter.Number(digits, h == 0 ? 360 : h, 3, zeros: true);
    }

    private static int Rounded(float v) => InstrumentMath.Rounded(v);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    private static bool InBox(float x, float y, int x0, int y0, int w, int h) => x >= x0 && x < x0 + w && y >= y0 && y < y0 + h;
}
