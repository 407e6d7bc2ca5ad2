using System.Globalization;
using System.Text;
using Windrose.Engine;

namespace Windrose.Desktop.Diagnostics;

/// <summary>
/// The game's log on disk, for a player to attach to a report: everything the runtime logs goes to
/// <c>windrose.log</c> in the state directory as well. Each run starts a new file; the previous
/// runs are kept as <c>windrose.1.log</c> (the last one) to <c>windrose.4.log</c>, older ones are
/// dropped, and a run stops writing once its file reaches <see cref="MaxBytes"/>.
/// </summary>
internal sealed class GameLogFile : IDisposable
{
    public const string FileName = "windrose.log";

    /// <summary>How many earlier runs' logs are kept beside the current one.</summary>
    public const int KeptRuns = 4;

    public const long MaxBytes = 1024 * 1024;

    private readonly StreamWriter? _writer;
    private long _written;
    private bool _full;

    private GameLogFile(string path, StreamWriter? writer)
    {
        Path = path;
        _writer = writer;
    }

    /// <summary>The current run's log file.</summary>
    public string Path { get; }

    /// <summary>The state directory: <c>$XDG_STATE_HOME/windrose</c>, else <c>~/.local/state/windrose</c> (the local application-data folder on Windows).</summary>
    public static string DefaultDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathFullyQualified(xdg))
            return System.IO.Path.Combine(xdg, "windrose");
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "windrose");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            home = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(home, ".local", "state", "windrose");
    }

    /// <summary>
    /// Moves the earlier runs' logs along and opens a fresh one in <paramref name="directory"/>. A
    /// directory that cannot be used costs only the file: the game runs on, logging to the console.
    /// </summary>
    public static GameLogFile Open(string directory)
    {
        string path = System.IO.Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            string Numbered(int n) => System.IO.Path.Combine(directory, $"windrose.{n.ToString(CultureInfo.InvariantCulture)}.log");
            File.Delete(Numbered(KeptRuns));
            for (int n = KeptRuns - 1; n >= 1; n--)
            {
                if (File.Exists(Numbered(n)))
                    File.Move(Numbered(n), Numbered(n + 1));
            }
            if (File.Exists(path))
                File.Move(path, Numbered(1));
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new GameLogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the log file {path} ({e.Message}); logging to the console only.");
            return new GameLogFile(path, null);
        }
    }

    /// <summary>Writes every entry of <paramref name="log"/> from now on.</summary>
    public void Follow(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.Written += Write;
    }

    public void Write(LogEntry entry) => WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} [{entry.Level}] {entry.Message}");

    public void WriteLine(string line)
    {
        if (_writer == null)
            return;
        lock (_writer)
            WriteLocked(_writer, line);
    }

    private void WriteLocked(StreamWriter writer, string line)
    {
        if (_full)
            return;
        try
        {
            _written += Encoding.UTF8.GetByteCount(line) + 1;
            if (_written > MaxBytes)
            {
                _full = true;
                writer.WriteLine($"[log full at {MaxBytes / 1024} KiB; the rest of this run is not written]");
                return;
            }
            writer.WriteLine(line);
        }
        catch (IOException)
        {
            _full = true; // a full disk ends the file, not the game
        }
    }

    public void Dispose() => _writer?.Dispose();
}
