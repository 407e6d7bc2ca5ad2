using Windrose.Engine.Storage;

namespace Windrose.Game.Tests.Support;

/// <summary>A settings store in a fresh directory, removed afterwards.</summary>
public sealed class TempPrefs : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "windrose-game-prefs-" + Guid.NewGuid().ToString("N"));

    public TempPrefs() => Prefs = new Prefs(_dir);

    public Prefs Prefs { get; private set; }

    /// <summary>Opens the same directory again, as the next run of the game would.</summary>
    public Prefs Reopen() => Prefs = new Prefs(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
