using System.Globalization;
using System.Text;
using Windrose.Engine;

namespace Windrose.Desktop.Window;

/// <summary>
/// Every frame time of a windowed run, for <c>--stats-frames</c>: one value in milliseconds a line,
/// the form <c>--frame-times FILE</c> replays. A comment line marks each frame in which a new scene
/// became the active one, so the long frames around a load can be found again.
/// </summary>
internal sealed class FrameTimeLog
{
    private readonly StringBuilder _text = new(64 * 1024);
    private Scene? _scene;

    public void Add(double seconds, Runtime runtime)
    {
        _text.Append((seconds * 1000.0).ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
        if (!ReferenceEquals(runtime.ActiveScene, _scene))
        {
            _scene = runtime.ActiveScene;
            _text.Append("# scene ").Append(_scene.Name).Append('\n');
        }
    }

    public void Save(string path, Log log)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(path, _text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write the frame times to {path}: {e.Message}");
        }
    }
}
