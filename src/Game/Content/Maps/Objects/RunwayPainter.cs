using System.Numerics;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Maps.Layout;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>
/// Paints a runway in its own frame (x across, z along from the middle, y up from the middle's
/// elevation): the pavement, edge lines, threshold bars, the numbers at both ends read from the
/// approach, aiming point marks and the dashed centre line.
/// </summary>
internal static class RunwayPainter
{
    public static void Paint(MeshKit kit, SurfaceStrip s, float y0, float lift, float paint, Color32 asphalt, Color32 white)
    {
        MapScenery.Strip(kit, s, y0, asphalt, lift);
        float w = (float)s.Width;
        Line(kit, s, y0, -s.Extension, s.Length + s.Extension, -(w / 2 - 1.2f), 0.45f, paint, white);
        Line(kit, s, y0, -s.Extension, s.Length + s.Extension, w / 2 - 1.2f, 0.45f, paint, white);
        for (double a = 80; a + 30 < s.Length - 80; a += 50)
            Line(kit, s, y0, a, a + 30, 0, w >= 30 ? 0.45f : 0.3f, paint, white);

        string nameA = s.Name.Length > 3 ? s.Name[3..] : "";
        string nameB = AirportBuilder.OppositeEnd(nameA);
        End(kit, s, y0, paint, white, atA: true, nameA);
        End(kit, s, y0, paint, white, atA: false, nameB);
    }

    private static void End(MeshKit kit, SurfaceStrip s, float y0, float paint, Color32 white, bool atA, string number)
    {
        float w = (float)s.Width;
        // Along the landing direction from this end's threshold, and which way is the pilot's right.
        double A(double d) => atA ? d : s.Length - d;
        float right = atA ? 1f : -1f;
        int bars = w >= 40 ? 12 : w >= 28 ? 8 : 4;
        float barW = w >= 28 ? 1.8f : 1.2f;
        float span = w - 6f;
        for (int i = 0; i < bars; i++)
        {
            float across = -span / 2 + span * (i + 0.5f) / bars;
            if (Math.Abs(across) < barW * 1.5f) continue;
            Line(kit, s, y0, Math.Min(A(6), A(36)), Math.Max(A(6), A(36)), across, barW / 2, paint, white);
        }
        // Digits read from the approach: their tops point down the runway.
        float digitW = MathF.Min(6f, w / 5f), digitL = digitW * 3f, gap = digitW * 0.5f;
        for (int k = 0; k < number.Length; k++)
        {
            float offset = (k - (number.Length - 1) / 2f) * (digitW + gap) * right;
            Digit(kit, s, y0, paint, white, number[k] - '0', A(48), A(48 + digitL), offset, digitW, right);
        }
        if (s.Length > 1200)
        {
            double a0 = Math.Min(A(300), A(345)), a1 = Math.Max(A(300), A(345));
            Line(kit, s, y0, a0, a1, -w / 4, w / 20, paint, white);
            Line(kit, s, y0, a0, a1, w / 4, w / 20, paint, white);
        }
    }

    /// <summary>A seven-segment digit between two distances along the strip (bottom at the first), centred across.</summary>
    private static void Digit(MeshKit kit, SurfaceStrip s, float y0, float paint, Color32 white, int d, double bottom, double top, float across, float width, float right)
    {
        // Segments: a top, b top-right, c bottom-right, d bottom, e bottom-left, f top-left, g middle.
        string[] map = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];
        if (d < 0 || d > 9) return;
        float t = width * 0.22f;
        double mid = (bottom + top) / 2, len = top - bottom;
        foreach (char seg in map[d])
        {
            double a0, a1;
            float x, half;
            switch (seg)
            {
                case 'a': a0 = top - Math.Sign(len) * t; a1 = top; x = 0; half = width / 2; break;
                case 'g': a0 = mid - Math.Sign(len) * t / 2; a1 = mid + Math.Sign(len) * t / 2; x = 0; half = width / 2; break;
                case 'd': a0 = bottom; a1 = bottom + Math.Sign(len) * t; x = 0; half = width / 2; break;
                case 'b': a0 = mid; a1 = top; x = width / 2 - t / 2; half = t / 2; break;
                case 'c': a0 = bottom; a1 = mid; x = width / 2 - t / 2; half = t / 2; break;
                case 'e': a0 = bottom; a1 = mid; x = -(width / 2 - t / 2); half = t / 2; break;
                default: a0 = mid; a1 = top; x = -(width / 2 - t / 2); half = t / 2; break;
            }
            Line(kit, s, y0, Math.Min(a0, a1), Math.Max(a0, a1), across + x * right, half, paint, white);
        }
    }

    /// <summary>A painted band from one distance along the strip to another, centred at an offset across.</summary>
    public static void Line(MeshKit kit, SurfaceStrip s, float y0, double from, double to, float across, float halfWidth, float lift, Color32 colour)
    {
        float z0 = (float)(from - s.Length / 2), z1 = (float)(to - s.Length / 2);
        float h0 = s.ElevationAt(from) - y0 + lift, h1 = s.ElevationAt(to) - y0 + lift;
        kit.Quad(new Vector3(across - halfWidth, h0, z0), new Vector3(across - halfWidth, h1, z1),
            new Vector3(across + halfWidth, h1, z1), new Vector3(across + halfWidth, h0, z0), colour, Vector3.UnitY);
    }
}
