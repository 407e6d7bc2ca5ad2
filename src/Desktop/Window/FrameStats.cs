using System.Globalization;
using System.Text;
using Windrose.Game.Content.Scenes;

namespace Windrose.Desktop.Window;

/// <summary>Per-frame timings kept for <c>--stats</c>: median, 95 %, 99 % and worst over the run after a
/// warm-up, and how long after the process started the first frames of the menu, the loading screen and
/// the flight were on screen.</summary>
internal sealed class FrameStats
{
    public const int WarmupFrames = 120;

    /// <summary>
    /// One list per entry in Names, in the same order. Add fills them by fixed index, so a new or
    /// moved name must change there too.
    /// </summary>
    private readonly List<double>[] _columns;
    private readonly List<long> _allocated = new();
    private static readonly string[] Names = ["simulation", "terrain", "draw submit", "ui", "present", "total"];

    /// <summary>
    /// Reserving room up front keeps the lists from growing, and so allocating, during the frames
    /// being measured, up to this capacity.
    /// </summary>
    public FrameStats(int capacity)
    {
        _columns = new List<double>[Names.Length];
        for (int i = 0; i < Names.Length; i++) _columns[i] = new List<double>(capacity);
        _allocated.Capacity = capacity;
    }

    /// <summary>The scenes whose first frame is timed, in the order a start goes through them.</summary>
    public static readonly string[] TimedScenes = [MainMenuScene.Name, LoadingScreenScene.Name, FlightScene.Name];

    private readonly double[] _firstFrame = [double.NaN, double.NaN, double.NaN];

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

    /// <summary>A frame of <paramref name="scene"/> was presented <paramref name="sinceProcessStart"/> seconds
    /// after the process started; the first one of each timed scene is kept.</summary>
    public void Presented(string scene, double sinceProcessStart)
    {
        int i = Array.IndexOf(TimedScenes, scene);
        if (i >= 0 && double.IsNaN(_firstFrame[i])) _firstFrame[i] = sinceProcessStart;
    }

    /// <summary>The value at fraction <paramref name="q"/> of a sorted column (the nearest rank at or below it).</summary>
    internal static double Quantile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];

    public string Report(int width, int height, float renderScale)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        int n = _columns[5].Count;
        sb.AppendLine(ci, $"frame stats: {n} frames after {WarmupFrames} warm-up, {width}x{height}, render scale {renderScale:0.00}");
        AppendStartTimes(sb);
        if (n == 0)
        {
            sb.AppendLine("  (too few frames; run longer with --frames)");
            return sb.ToString();
        }
        for (int i = 0; i < Names.Length; i++)
        {
            var sorted = _columns[i].ToArray();
            Array.Sort(sorted);
            sb.AppendLine(ci, $"  {Names[i],-12} median {Quantile(sorted, 0.5),7:0.00} ms   95% {Quantile(sorted, 0.95),7:0.00} ms   99% {Quantile(sorted, 0.99),7:0.00} ms   worst {sorted[^1],7:0.00} ms");
        }
        long steadyFrames = _allocated.Count(a => a == 0);
        sb.AppendLine(ci, $"  garbage      {steadyFrames} of {n} frames allocated 0 bytes; most in one frame {_allocated.Max()} B, total {_allocated.Sum()} B");
        sb.AppendLine(ci, $"  draw calls   at most {MaxDrawCalls}; terrain triangles at most {MaxTerrainTriangles}");
        if (MaxInstancedTriangles > 0)
            sb.AppendLine(ci, $"  instanced    triangles at most {MaxInstancedTriangles}");
        return sb.ToString();
    }

    private void AppendStartTimes(StringBuilder sb)
    {
        var ci = CultureInfo.InvariantCulture;
        double menu = _firstFrame[0], loading = _firstFrame[1], flight = _firstFrame[2];
        sb.Append("  started      first frame after the process start:");
        sb.Append(ci, $" menu {Seconds(menu)}, flight {Seconds(flight)}");
        if (!double.IsNaN(loading) && !double.IsNaN(flight) && flight >= loading)
            sb.Append(ci, $" ({flight - loading:0.000} s after the first loading frame)");
        sb.AppendLine();
    }

    private static string Seconds(double s) => double.IsNaN(s) ? "never" : s.ToString("0.000", CultureInfo.InvariantCulture) + " s";
}
