using System.Globalization;
using System.Text;

namespace Windrose.Desktop.Window;

/// <summary>Per-frame timings kept for <c>--stats</c>: median and worst over the run, after a warm-up.</summary>
internal sealed class FrameStats
{
    public const int WarmupFrames = 120;

    private readonly List<double>[] _columns;
    private readonly List<long> _allocated = new();
    private static readonly string[] Names = ["simulation", "terrain", "draw submit", "ui", "present", "total"];

    public FrameStats(int capacity)
    {
        _columns = new List<double>[Names.Length];
        for (int i = 0; i < Names.Length; i++) _columns[i] = new List<double>(capacity);
        _allocated.Capacity = capacity;
    }

    public int Frames { get; private set; }
    public int MaxDrawCalls { get; set; }
    public int MaxTerrainTriangles { get; set; }
    public int MaxInstancedTriangles { get; set; }

    public void Add(double simulation, double terrain, double draw, double ui, double present, double total, long allocatedBytes)
    {
        Frames++;
        if (Frames <= WarmupFrames) return;
        _columns[0].Add(simulation);
        _columns[1].Add(terrain);
        _columns[2].Add(draw);
        _columns[3].Add(ui);
        _columns[4].Add(present);
        _columns[5].Add(total);
        _allocated.Add(allocatedBytes);
    }

    public string Report(int width, int height, float renderScale)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        int n = _columns[5].Count;
        sb.AppendLine(ci, $"frame stats: {n} frames after {WarmupFrames} warm-up, {width}x{height}, render scale {renderScale:0.00}");
        if (n == 0)
        {
            sb.AppendLine("  (too few frames; run longer with --frames)");
            return sb.ToString();
        }
        for (int i = 0; i < Names.Length; i++)
        {
            var sorted = _columns[i].ToArray();
            Array.Sort(sorted);
            double median = sorted[sorted.Length / 2];
            double p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
            sb.AppendLine(ci, $"  {Names[i],-12} median {median,7:0.00} ms   95% {p95,7:0.00} ms   worst {sorted[^1],7:0.00} ms");
        }
        long steadyFrames = _allocated.Count(a => a == 0);
        sb.AppendLine(ci, $"  garbage      {steadyFrames} of {n} frames allocated 0 bytes; most in one frame {_allocated.Max()} B, total {_allocated.Sum()} B");
        sb.AppendLine(ci, $"  draw calls   at most {MaxDrawCalls}; terrain triangles at most {MaxTerrainTriangles}");
        if (MaxInstancedTriangles > 0)
            sb.AppendLine(ci, $"  instanced    triangles at most {MaxInstancedTriangles}");
        return sb.ToString();
    }
}
