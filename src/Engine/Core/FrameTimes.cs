using System.Globalization;

namespace Windrose.Engine;

/// <summary>
/// The frame times a run without a window feeds its frames: a fixed step, the uneven times of a
/// window, or times replayed from a file. A window's frames are not even: a software-rendered one
/// swings between about 8 and 40 ms, the frames that build a scene step by step take longer, and
/// the first frame after a scene has been made the active one is the longest of all, since that
/// frame created and started everything in it. Runs that only ever see a fixed step miss every fault
/// that hides in those frames.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>
    /// The seed of <see cref="Jitter"/> unless another is given, so a run can be repeated. Under this
    /// one a flight started with <c>--scene FlightScene</c> becomes active in a frame too short for a
    /// physics step, as about one window start in six did when measured: the start the faults of the
    /// first frame show in. Other seeds give other phases.
    /// </summary>
    public const int DefaultSeed = 4;

    private readonly Func<FrameTimes, double> _next;
    private readonly double[]? _replay;
    private int _index;
    private ulong _state;
    private Scene? _scene;
    private int _framesSinceSceneStart;
    private long _frames;
    private int _loadingFrames;
    private bool _loadedDuringRun;

    private FrameTimes(string description, Func<FrameTimes, double> next, double[]? replay = null, ulong seed = 0)
    {
        Description = description;
        _next = next;
        _replay = replay;
        _state = seed;
    }

    /// <summary>What the times are, for messages ("fixed 16.667 ms", "jitter (seed 19)", a file name).</summary>
    public string Description { get; }

    /// <summary>Every frame the same.</summary>
    public static FrameTimes Fixed(double seconds)
    {
        if (!(seconds > 0) || !double.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        return new FrameTimes($"fixed {seconds * 1000:0.###} ms", _ => seconds);
    }

    /// <summary>
    /// Frame times drawn like a software-rendered window's, from a fixed seed. Measured under Xvfb
    /// with llvmpipe (2 to 15 cores, the game's 61 fps cap): steady flight from 16 to 57 ms, median
    /// 16.4 to 24, 95 % under 37; the first two frames of a scene's build 55 to 300 ms, its later
    /// ones 16 to 43 ms; the first frame after a scene became active 460 to 1,124 ms and the one
    /// after it 22 to 130 ms. Steady frames here run from 8 to 40 ms. Whether a physics step falls
    /// into the frame in which a scene becomes active depends on these times; other seeds try
    /// other such phases.
    /// </summary>
    public static FrameTimes Jitter(int seed = DefaultSeed) =>
        new($"jitter (seed {seed.ToString(CultureInfo.InvariantCulture)})", static f => f.Draw(), seed: (ulong)seed * 0x9E3779B97F4A7C15UL + 1);

    /// <summary>Times in milliseconds, one a line (<c>#</c> starts a comment), replayed from the top when they run out.</summary>
    public static FrameTimes Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        var values = new List<double>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            if (!double.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms) || !(ms > 0) || !double.IsFinite(ms))
                throw new FormatException($"{source}:{i + 1}: '{line}' is not a frame time in milliseconds above 0");
            values.Add(ms / 1000.0);
        }
        if (values.Count == 0) throw new FormatException($"{source}: no frame times in it (one value in milliseconds a line)");
        return new FrameTimes(source, static f => f.Replay(), values.ToArray());
    }

    /// <summary>Reads <see cref="Parse"/>'s form from a file; a file that cannot be read is a <see cref="FormatException"/> too.</summary>
    public static FrameTimes Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: cannot read the frame times: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>The time of the frame about to run, in seconds, given the runtime as it stands before it.</summary>
    public double Next(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!ReferenceEquals(runtime.ActiveScene, _scene))
        {
            _scene = runtime.ActiveScene;
            _framesSinceSceneStart = 0;
            _loadedDuringRun = _frames > 0;
        }
        else
        {
            _framesSinceSceneStart++;
        }
        bool loading = runtime.Scenes.IsLoading;
        _loadingFrames = loading ? _loadingFrames + 1 : 0;
        double seconds = _next(this);
        _frames++;
        return seconds;
    }

    private double Replay()
    {
        double v = _replay![_index];
        _index = (_index + 1) % _replay.Length;
        return v;
    }

    private double Draw()
    {
        // The run's first frame stands for a window's, whose time the loop fixes at 1/60 s.
        if (_frames == 0) return 1.0 / 60.0;
        if (_loadedDuringRun && _framesSinceSceneStart == 0) return Between(0.450, 1.200);
        if (_loadedDuringRun && _framesSinceSceneStart == 1) return Between(0.020, 0.130);
        // The first steps of a build are the heavy ones; the rest run at about the usual pace.
        if (_loadingFrames is 1 or 2) return Between(0.050, 0.300);
        // Nearly half the frames meet the 61 fps cap (16.39 ms); the rest run over it, up to 40 ms, a few under.
        double u = Uniform();
        if (u < 0.05) return Between(0.008, 0.016);
        if (u < 0.50) return Between(0.01634, 0.01644);
        if (u < 0.80) return Between(0.0164, 0.028);
        return Between(0.028, 0.040);
    }

    private double Between(double low, double high) => low + (high - low) * Uniform();

    /// <summary>splitmix64: the same sequence on every machine and runtime version.</summary>
    private double Uniform()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }
}
