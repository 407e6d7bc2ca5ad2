using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Storage;

namespace Windrose.Game.Settings;

/// <summary>How a stored record was found.</summary>
public enum StoredRecordStatus
{
    /// <summary>The stored text was read.</summary>
    Read,

    /// <summary>Nothing was stored; the record is a new one.</summary>
    Empty,

    /// <summary>The stored text could not be read; the record is a new one.</summary>
    Unreadable,
}

/// <summary>The stored graphics quality ("GfxSetting"); any other text, or none, is <see cref="Unset"/>.</summary>
public enum GraphicsQuality
{
    Unset,
    Low,
    Med,
    High,
}

/// <summary>Which airspeed the displays show ("AirspeedType"): true airspeed only when the store says "TAS".</summary>
public enum AirspeedType
{
    IAS,
    TAS,
}

/// <summary>
/// Typed readers of the stored settings that the menus and the flight scene share. They never
/// fail: a missing or damaged record gives the value the game would have had on a fresh install,
/// and every number comes back finite and within its range (<see cref="StoredRanges"/>).
/// </summary>
public static class StoredSettings
{
    public const float DefaultFuelPercent = 0.5f;
    public const float DefaultPayloadPercent = 0.45f;
    public const float DefaultNormalizedTime = 0.6f;

    /// <summary>The first-run sensitivity offset: 0 on desktop, 0.5 on phones and tablets.</summary>
    public static float DefaultSensitivityOffset(bool mobile) => mobile ? 0.5f : 0f;

    /// <summary>
    /// A stored float key within its range (see <see cref="StoredRanges"/>); NaN and ±∞ read as the
    /// key's default. Every float the game reads from the store comes through here.
    /// </summary>
    public static float ReadFloat(Prefs prefs, string key)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        StoredRange range = StoredRanges.OfKey(key) ?? throw new ArgumentException($"\"{key}\" is not a stored float.", nameof(key));
        return range.Apply(prefs.GetFloat(key), StoredRanges.DefaultOf(key));
    }

    /// <summary>The stored sensitivity offset, 0 to 2 (the settings slider and the virtual stick use it as it is).</summary>
    public static float SensitivityOffset(Prefs prefs) => ReadFloat(prefs, PrefKeys.controlsSensitivity);

    /// <summary>The stick sensitivity multiplier the controls use: the stored offset plus one.</summary>
    public static float ControlsSensitivity(Prefs prefs) => SensitivityOffset(prefs) + 1f;

    /// <summary>The total flying time in hours, never negative.</summary>
    public static float HoursFlown(Prefs prefs) => ReadFloat(prefs, PrefKeys.HoursFlown);

    /// <summary>The sensitivity multiplier as the settings show it, one decimal and an x ("1.5x").</summary>
    public static string SensitivityText(float storedOffset) => Fmt.F1(storedOffset + 1f) + "x";

    public static GraphicsQuality ReadGraphicsQuality(Prefs prefs) => prefs.GetString(PrefKeys.GfxSetting) switch
    {
        "Low" => GraphicsQuality.Low,
        "Med" => GraphicsQuality.Med,
        "High" => GraphicsQuality.High,
        _ => GraphicsQuality.Unset,
    };

    public static void WriteGraphicsQuality(Prefs prefs, GraphicsQuality quality) =>
        prefs.SetString(PrefKeys.GfxSetting, quality == GraphicsQuality.Unset ? "" : quality.ToString());

    public static AirspeedType ReadAirspeedType(Prefs prefs) =>
        prefs.GetString(PrefKeys.AirspeedType) == "TAS" ? AirspeedType.TAS : AirspeedType.IAS;

    public static void WriteAirspeedType(Prefs prefs, AirspeedType type) => prefs.SetString(PrefKeys.AirspeedType, type.ToString());

    /// <summary>
    /// The stored weather. An empty or unreadable record is replaced by a new one, which is
    /// written back so the next run starts clean; an unreadable one is logged.
    /// </summary>
    public static WeatherData ReadWeatherData(Prefs prefs, Log? log = null) =>
        ReadOrRepair<WeatherData>(prefs, PrefKeys.WeatherData, log, "weather");

    /// <summary>The stored smoke colour; an empty or unreadable record becomes opaque white, as <see cref="ReadWeatherData"/>.</summary>
    public static SmokeColor ReadSmokeColor(Prefs prefs, Log? log = null) =>
        ReadOrRepair<SmokeColor>(prefs, PrefKeys.SmokeColor, log, "smoke colour");

    /// <summary>
    /// The stored combat choice. Empty gives a new record (the key is only filled at first start);
    /// unreadable also gives a new record, and the caller shows its error dialog.
    /// </summary>
    public static StoredRecordStatus ReadCombatSettings(Prefs prefs, out CombatSettingsData data)
    {
        StoredRecordStatus status = Read(prefs, PrefKeys.CombatSettingsData, out data);
        if (!Enum.IsDefined(data.enemyDensity))
            data.enemyDensity = EnemyDensity.Low;
        return status;
    }

    /// <summary>The stored loadout; empty and unreadable both give an empty record (the aircraft's default loadout).</summary>
    public static StoredRecordStatus ReadWeaponryInfo(Prefs prefs, out WeaponrySelectionInfo data) =>
        Read(prefs, PrefKeys.WeaponryInfo, out data);

    /// <summary>"FuelPercent" within 0..1 (the default when it is not a number).</summary>
    public static float FuelPercent(Prefs prefs) => ReadFloat(prefs, PrefKeys.FuelPercent);

    /// <summary>"PayloadPercent" within 0..1 (the default when it is not a number).</summary>
    public static float PayloadPercent(Prefs prefs) => ReadFloat(prefs, PrefKeys.PayloadPercent);

    /// <summary>"normalizedTime" within 0..1 (the default when it is not a number).</summary>
    public static float NormalizedTime(Prefs prefs) => ReadFloat(prefs, PrefKeys.normalizedTime);

    /// <summary>
    /// "RunChallengeNo" when it indexes one of <paramref name="challengeCount"/> challenges, else -1
    /// (free flight).
    /// </summary>
    public static int RunChallengeNo(Prefs prefs, int challengeCount)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        int n = prefs.GetInt(PrefKeys.RunChallengeNo);
        return n >= 0 && n < challengeCount ? n : -1;
    }

    private static StoredRecordStatus Read<T>(Prefs prefs, string key, out T data)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(prefs);
        string text = prefs.GetString(key);
        if (text.Length == 0)
        {
            data = new T();
            return StoredRecordStatus.Empty;
        }
        if (Json.TryFromJson(text, out T? read))
        {
            StoredRanges.Apply(read);
            data = read;
            return StoredRecordStatus.Read;
        }
        data = new T();
        return StoredRecordStatus.Unreadable;
    }

    private static T ReadOrRepair<T>(Prefs prefs, string key, Log? log, string what)
        where T : class, new()
    {
        StoredRecordStatus status = Read(prefs, key, out T data);
        if (status == StoredRecordStatus.Read)
            return data;
        if (status == StoredRecordStatus.Unreadable)
            log?.Warning($"The stored {what} (\"{key}\") could not be read; using the default and storing it.");
        prefs.SetString(key, Json.ToJson(data));
        return data;
    }
}
