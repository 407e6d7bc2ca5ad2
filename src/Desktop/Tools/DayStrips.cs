/*
 * Takes the gradients and curves from DayNightContent, samples each once per pixel column and
 * paints the samples into one image, which is then exported to the path given. The variable y
 * holds the top of the current strip and moves down after each one; the printed y values serve as
 * the picture's legend.
 */
using Raylib_cs;
using Windrose.Game.Content.Sky;

namespace Windrose.Desktop.Tools;

/// <summary>
/// Draws the day's look as one picture to look at: each colour gradient of the day-night cycle as a band across
/// its 0..1 input, then each curve as a graph over its input span (grey line at zero), top to bottom in the order
/// printed.
/// </summary>
public sealed class DayStrips : IToolVerb
{
    public string Name => "day-strips";
    public string Summary => "draw the day-night cycle's gradients and curves as strips: day-strips FILE.png";

    private const int Width = 512, Band = 22, Graph = 48, Gap = 4;

    public int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("Usage: windrose day-strips FILE.png");
            return 2;
        }
        var s = DayNightContent.Settings();
        var gradients = s.Gradients().ToList();
        var curves = s.Curves().ToList();
        // The sum must match the steps y takes below: 26 pixels for each gradient and 52 for each
        // curve. Three gradients and two curves would need 182.
        int height = gradients.Count * (Band + Gap) + curves.Count * (Graph + Gap);
        var img = Raylib.GenImageColor(Width, height, new Color(18, 20, 24, 255));
        int y = 0;
        foreach (var (name, g) in gradients)
        {
            for (int x = 0; x < Width; x++)
            {
                // Dividing by Width - 1 makes the last column, 511, sample exactly 1, so both ends
                // of the gradient appear.
                var c = g.Evaluate(x / (Width - 1f));
                Raylib.ImageDrawRectangle(ref img, x, y, 1, Band, new Color(Byte(c.X), Byte(c.Y), Byte(c.Z), (byte)255));
            }
            Console.WriteLine($"{y,5}  gradient {name} (0..1)");
            y += Band + Gap;
        }
        foreach (var (name, curve, from, to) in curves)
        {
            // Starting both limits at zero keeps zero inside the graph's range, so the grey line
            // always falls within its strip.
            float lo = 0f, hi = 0f;
            for (int x = 0; x < Width; x++)
            {
                float v = curve.Evaluate(from + (to - from) * x / (Width - 1f));
                lo = MathF.Min(lo, v);
                hi = MathF.Max(hi, v);
            }
            // A curve that stays at zero would otherwise divide by zero in Row.
            if (hi - lo < 1e-4f) hi = lo + 1f;
            // Image rows grow downwards, so the value is flipped: lo lands on y + 47 and hi on y.
            // It reads the current y, lo and hi, so it must be called before y moves on.
            int Row(float v) => y + Graph - 1 - (int)MathF.Round((v - lo) / (hi - lo) * (Graph - 1));
            Raylib.ImageDrawRectangle(ref img, 0, y, Width, Graph, new Color(32, 36, 44, 255));
            Raylib.ImageDrawRectangle(ref img, 0, Row(0f), Width, 1, new Color(90, 96, 110, 255));
            for (int x = 0; x < Width; x++)
            {
                float v = curve.Evaluate(from + (to - from) * x / (Width - 1f));
                Raylib.ImageDrawRectangle(ref img, x, Row(v) - 1, 1, 3, new Color(255, 214, 120, 255));
            }
            Console.WriteLine($"{y,5}  curve {name} ({from:0}..{to:0}), {lo:0.###} to {hi:0.###}");
            y += Graph + Gap;
        }
        bool ok = Raylib.ExportImage(img, args[0]);
        Raylib.UnloadImage(img);
        if (!ok)
        {
            Console.Error.WriteLine($"Could not write {args[0]}.");
            return 1;
        }
        Console.WriteLine(args[0]);
        return 0;
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest step, so 0.5 becomes 128; clamping before the cast stops
    /// 1.2 (306) from wrapping round.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
