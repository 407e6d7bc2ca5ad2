using System.Globalization;
using System.Text;
using Windrose.Engine;

namespace Windrose.Desktop.Window;

/// <summary>
/// Every frame time of a windowed run, for <c>--stats-frames</c>: one value in milliseconds a line,
/// the form <c>--frame-times FILE</c> replays. A comment line marks each frame in which a new scene
/// became the active one, so the long frames around a load can be found again. The times are kept
/// as numbers and written at the end, so recording them costs the frames nothing.
/// </summary>
internal sealed class FrameTimeLog
{
    private readonly List<double> _milliseconds = new(1 << 16);
    private readonly List<(int After, string Scene)> _scenes = new();
    private Scene? _scene;

    public void Add(double seconds, Runtime runtime)
    {
        _milliseconds.Add(seconds * 1000.0);
        if (!ReferenceEquals(runtime.ActiveScene, _scene))
        {
            _scene = runtime.ActiveScene;
            _scenes.Add((_milliseconds.Count, _scene.Name));
        }
    }

    public void Save(string path, Log log)
    {
        var text = new StringBuilder(_milliseconds.Count * 8);
        int mark = 0;
        for (int i = 0; i < _milliseconds.Count; i++)
        {
            text.Append(_milliseconds[i].ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
            for (; mark < _scenes.Count && _scenes[mark].After == i + 1; mark++)
                text.Append("# scene ").Append(_scenes[mark].Scene).Append('\n');
        }
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the frame times to {path}: {e.Message}");
        }
    }
}
