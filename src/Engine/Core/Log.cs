namespace Windrose.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The runtime's log. The game can switch it off as a whole; the last entries are kept in memory
/// so tests and the debug overlay can read them.
/// </summary>
public sealed class Log
{
    private const int Keep = 256;
    private readonly Queue<LogEntry> _recent = new();

    public bool Enabled { get; set; } = true;
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// When set (the command line's <c>--log-level</c>), the level that counts whatever the game
    /// sets <see cref="MinimumLevel"/> to as it goes (a flight keeps its chatter quiet).
    /// </summary>
    public LogLevel? FixedLevel { get; set; }
    public bool ToConsole { get; set; }

    /// <summary>Called for every entry that passes the filters.</summary>
    public event Action<LogEntry>? Written;

    public IReadOnlyCollection<LogEntry> Lines => _recent;

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (!Enabled || level < (FixedLevel ?? MinimumLevel)) return;
        var entry = new LogEntry(level, message);
        if (_recent.Count >= Keep) _recent.Dequeue();
        _recent.Enqueue(entry);
        if (ToConsole)
        {
            var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
            writer.WriteLine($"[{level}] {message}");
        }
        Written?.Invoke(entry);
    }

    public bool Contains(string fragment) => _recent.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
}
