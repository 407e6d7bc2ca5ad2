using Windrose.Engine.Storage;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Content.Scenes;

/// <summary>
/// Stored settings replaced for one run (the command line's <c>--set KEY=VALUE</c>), each in its
/// key's own type. <see cref="Restore"/> puts the previous values back, except where the game itself
/// changed a key during the run: the player's own choices are kept.
/// </summary>
public sealed class SettingOverrides
{
    private readonly Prefs prefs;
    private readonly List<(string Key, PrefType Type, bool HadKey, object? Previous, object Override)> applied = new();
    private bool restored;

    private SettingOverrides(Prefs prefs) => this.prefs = prefs;

    /// <summary>Applies every override; on the first one that cannot be applied nothing stays changed and the reason is returned.</summary>
    public static SettingOverrides Apply(Prefs prefs, IEnumerable<KeyValuePair<string, string>> overrides, out string? error)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(overrides);
        var result = new SettingOverrides(prefs);
        error = null;
        foreach (var (key, text) in overrides)
        {
            if (PrefKeys.TypeOf(key) is not PrefType type)
            {
                error = $"\"{key}\" is not a stored setting.";
                break;
            }
            bool had = prefs.HasKey(key);
            object? previous = had ? Read(prefs, key, type) : null;
            error = PrefKeys.TrySetFromText(prefs, key, text);
            if (error != null)
                break;
            result.applied.Add((key, type, had, previous, Read(prefs, key, type)));
        }
        if (error != null)
            result.Restore();
        return result;
    }

    public int Count => applied.Count;

    public void Restore()
    {
        if (restored)
            return;
        restored = true;
        for (int i = applied.Count - 1; i >= 0; i--)
        {
            var (key, type, had, previous, value) = applied[i];
            if (!Equals(Read(prefs, key, type), value))
                continue;
            if (!had)
                prefs.DeleteKey(key);
            else if (previous != null)
                Write(prefs, key, type, previous);
        }
    }

    private static object Read(Prefs prefs, string key, PrefType type) => type switch
    {
        PrefType.Int => prefs.GetInt(key),
        PrefType.Float => prefs.GetFloat(key),
        _ => prefs.GetString(key),
    };

    private static void Write(Prefs prefs, string key, PrefType type, object value)
    {
        switch (type)
        {
            case PrefType.Int:
                prefs.SetInt(key, (int)value);
                break;
            case PrefType.Float:
                prefs.SetFloat(key, (float)value);
                break;
            default:
                prefs.SetString(key, (string)value);
                break;
        }
    }
}
