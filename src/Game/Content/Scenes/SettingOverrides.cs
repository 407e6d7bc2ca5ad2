using System.Globalization;
using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Game.Settings;

namespace Windrose.Game.Content.Scenes;

/// <summary>
/// Stored settings replaced for one run (the command line's <c>--set KEY=VALUE</c>). Each value is
/// checked before anything starts: a number must be one, finite and in the key's range, a name must be
/// one the game has (an aircraft, its paint, a map, a start point and position of that map), a word
/// one the key knows and a record one that reads. The overrides live in memory only (see
/// <see cref="Prefs.OverrideString"/>): the file on disk stays as the player left it whatever happens
/// to the run, and the game's own writes, of these keys too, are stored as usual.
/// </summary>
public static class SettingOverrides
{
    /// <summary>Above this many, the accepted values are not listed in a refusal.</summary>
    private const int MaxListed = 16;

    /// <summary>
    /// Checks every override and, when all are sound, holds them for this run. A start point or
    /// position (or a paint) that does not belong to an overridden map (or aircraft) is set to that
    /// map's first (or the aircraft's own) for the run, with a log line.
    /// </summary>
    /// <returns>Null when applied; otherwise why the first unusable one was refused, and nothing is applied.</returns>
    public static string? Apply(Runtime runtime, IReadOnlyList<KeyValuePair<string, string>> overrides)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(overrides);
        Prefs prefs = runtime.Prefs;
        var values = new Dictionary<string, (PrefType Type, string Text)>(StringComparer.Ordinal);
        foreach (var (key, text) in overrides)
        {
            if (Check(key, text) is string refusal)
                return refusal;
            values[key] = (PrefKeys.TypeOf(key)!.Value, text);
        }

        var names = StoredSetUp.Read(prefs);
        foreach (string key in StoredSetUp.Keys)
        {
            if (values.TryGetValue(key, out var v))
                names[key] = v.Text;
        }
        var corrected = new Dictionary<string, string>(names);
        foreach (string key in StoredSetUp.Correct(runtime.Resources, corrected))
        {
            if (values.TryGetValue(key, out var given))
                return Refuse(key, given.Text, NameProblem(key, corrected), StoredSetUp.Accepted(runtime.Resources, key, corrected));
            // An empty one is a store not yet set up, which the first-run defaults fill.
            if (names[key].Length == 0)
                continue;
            runtime.Log.Warning($"--set: the stored {key} \"{names[key]}\" does not go with the set-up given; using \"{corrected[key]}\" for this run.");
            values[key] = (PrefType.String, corrected[key]);
        }

        foreach (var (key, (type, text)) in values)
        {
            switch (type)
            {
                case PrefType.Int:
                    prefs.OverrideInt(key, int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture));
                    break;
                case PrefType.Float:
                    prefs.OverrideFloat(key, float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture));
                    break;
                default:
                    prefs.OverrideString(key, text);
                    break;
            }
        }
        return null;
    }

    /// <summary>Why <paramref name="text"/> cannot stand for <paramref name="key"/> on its own (its type, range or words), or null.</summary>
    private static string? Check(string key, string text)
    {
        switch (PrefKeys.TypeOf(key))
        {
            case null:
                return $"--set {key}={text}: \"{key}\" is not a stored setting. Settings: {string.Join(", ", PrefKeys.All.Select(k => k.Key))}.";
            case PrefType.Int:
                (int min, int max) = IntRange(key);
                return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) && i >= min && i <= max
                    ? null
                    : $"--set {key}={text}: {key} takes a whole number from {min} to {max}.";
            case PrefType.Float:
                StoredRange range = StoredRanges.OfKey(key) ?? new StoredRange(float.MinValue, float.MaxValue);
                return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && range.Contains(f)
                    ? null
                    : $"--set {key}={text}: {key} takes a number from {Fmt(range.Min)} to {Fmt(range.Max)}.";
        }
        if (Words(key) is { } words && !words.Contains(text))
            return Refuse(key, text, "is not one of its values", words);
        if (RecordCheck(key, text) is string unreadable)
            return $"--set {key}=…: {unreadable}";
        return null;
    }

    private static string Fmt(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static (int Min, int Max) IntRange(string key) => key switch
    {
        PrefKeys.RunChallengeNo => (-1, int.MaxValue),
        _ => (0, 1), // every other stored integer is a switch
    };

    /// <summary>The words a string key may hold, or null when it is free text, a name or a record.</summary>
    private static IReadOnlyList<string>? Words(string key) => key switch
    {
        PrefKeys.GfxSetting => ["Low", "Med", "High"],
        PrefKeys.AirspeedType => ["TAS", "IAS"],
        PrefKeys.ControlsType => ["mouse", "keyboard", "Gamepad/Joystick", "Tilt", "VirtualJoystick"],
        PrefKeys.FirstTimeInitializing or PrefKeys.FirstTimeLaunchingFlight => ["", "true", "false"],
        PrefKeys.TRACKERExceedingMTOW => ["", "True"],
        _ => null,
    };

    private static string? RecordCheck(string key, string text) => key switch
    {
        PrefKeys.WeatherData => Unreadable<WeatherData>(key, text),
        PrefKeys.CombatSettingsData => Unreadable<CombatSettingsData>(key, text),
        PrefKeys.SmokeColor => Unreadable<SmokeColor>(key, text),
        PrefKeys.WeaponryInfo when text.Length > 0 => Unreadable<WeaponrySelectionInfo>(key, text),
        _ => null,
    };

    private static string? Unreadable<T>(string key, string text)
    {
        try
        {
            _ = Json.FromJson<T>(text);
            return null;
        }
        catch (JsonRecordException e)
        {
            return $"{key} takes the JSON of a {typeof(T).Name}, and this text is not one ({e.Message}).";
        }
    }

    private static string NameProblem(string key, IReadOnlyDictionary<string, string> names) => key switch
    {
        PrefKeys.CurrentAircraft => "is not an aircraft of this game",
        PrefKeys.AircraftPaint => $"is not a paint of the {names[PrefKeys.CurrentAircraft]}",
        PrefKeys.CurrentLocation => "is not a map of this game",
        PrefKeys.CurrentStartingPoint => $"is not a start point of {names[PrefKeys.CurrentLocation]}",
        _ => $"is not a start position of {names[PrefKeys.CurrentStartingPoint]}",
    };

    private static string Refuse(string key, string text, string problem, IReadOnlyList<string> accepted) =>
        $"--set {key}={text}: \"{text}\" {problem}."
        + (accepted.Count <= MaxListed ? " Accepted: " + string.Join(", ", accepted.Select(a => $"\"{a}\"")) + "." : "");
}
