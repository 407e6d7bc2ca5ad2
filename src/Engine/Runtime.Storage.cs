using Windrose.Engine.Storage;

namespace Windrose.Engine;

public sealed partial class Runtime
{
    private string? _settingsDirectory;
    private Prefs? _prefs;

    /// <summary>
    /// The stored settings. Opened on first use, so a runtime that never reads a setting (most
    /// tests, the measurement tools) never touches the settings directory.
    /// </summary>
    public Prefs Prefs => _prefs ??= new Prefs(_settingsDirectory ?? Prefs.DefaultDirectory(), Log.Warning);

    /// <summary>The stored settings when something has opened them in this run, else null (it opens nothing).</summary>
    public Prefs? PrefsIfOpened => _prefs;

    partial void InitStorage(RuntimeOptions options) => _settingsDirectory = options.SettingsDirectory;
}
