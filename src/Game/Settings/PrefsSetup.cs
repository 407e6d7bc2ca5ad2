using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Game.World;

namespace Windrose.Game.Settings;

/// <summary>The settings a version reset carries over: flying time, stick sensitivity and the review flag.</summary>
public sealed class PrefsPersistingAcrossVersions
{
    public float controlsSensitivity;
    public float hoursFlown;
    public int requestForReviewShown;
}

/// <summary>
/// The main menu's care of the stored settings: the reset when the game's version changes, the
/// first-run defaults and the refilling of empty flight set-up keys. The main menu owns one.
/// </summary>
public sealed class PrefsSetup
{
    /// <summary>The aircraft of a fresh install, and the one a flight falls back to.</summary>
    public const string DefaultAircraft = "Waco YMF-5";

    /// <summary>The paint that keeps the aircraft's own material.</summary>
    public const string DefaultPaint = "Default";

    private readonly Prefs _prefs;
    private readonly Log? _log;
    private readonly string _appVersion;
    private readonly bool _mobile;

    public PrefsSetup(Prefs prefs, Log? log = null)
        : this(prefs, log, AppInfo.Version, AppInfo.IsMobileDevice())
    {
    }

    internal PrefsSetup(Prefs prefs, Log? log, string appVersion, bool mobile)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        _prefs = prefs;
        _log = log;
        _appVersion = appVersion;
        _mobile = mobile;
    }

    /// <summary>Held only between a version reset and the first-run defaults that follow it.</summary>
    public PrefsPersistingAcrossVersions? prefsPersistingAcrossVersions { get; private set; }

    /// <summary>
    /// When the stored version differs from the running one (a fresh install included), remembers
    /// what survives an update (if the store was in use) and deletes every key.
    /// </summary>
    /// <returns>True when the store was reset; the main menu then runs its first-run sequence.</returns>
    public bool resetPrefsIfAppVersionChanged()
    {
        if (_prefs.GetString(PrefKeys.lastUsedAppVersion) == _appVersion)
            return false;
        if (_prefs.GetString(PrefKeys.FirstTimeInitializing).Length > 0)
        {
            prefsPersistingAcrossVersions = new PrefsPersistingAcrossVersions
            {
                controlsSensitivity = StoredSettings.SensitivityOffset(_prefs),
                hoursFlown = StoredSettings.HoursFlown(_prefs),
                requestForReviewShown = _prefs.GetInt(PrefKeys.RequestForReviewShown),
            };
        }
        _prefs.DeleteAll();
        return true;
    }

    /// <summary>
    /// Writes the first-run defaults when the store is uninitialised, refills empty flight set-up
    /// keys, makes the next flight a free flight and records the running version.
    /// </summary>
    public void assignAnyMissingPrefs()
    {
        string firstTime = _prefs.GetString(PrefKeys.FirstTimeInitializing);
        if (firstTime.Length == 0)
        {
            _prefs.SetDefaultString(PrefKeys.FirstTimeInitializing, "true");
            WriteDefaultAircraft(_prefs);
            _prefs.SetDefaultInt(PrefKeys.calculateAdvancedPropEffects, 0);
            _prefs.SetDefaultString(PrefKeys.AirspeedType, "TAS");
            _prefs.SetDefaultFloat(PrefKeys.normalizedTime, StoredSettings.DefaultNormalizedTime);
            if (_mobile)
                _prefs.SetDefaultString(PrefKeys.ControlsType, "touch");
            _prefs.SetDefaultFloat(PrefKeys.controlsSensitivity, StoredSettings.DefaultSensitivityOffset(_mobile));
            _prefs.SetDefaultString(PrefKeys.WeatherData, Json.ToJson(new WeatherData()));
            _prefs.SetDefaultString(PrefKeys.CombatSettingsData, Json.ToJson(new CombatSettingsData()));
            _prefs.SetDefaultString(PrefKeys.SmokeColor, Json.ToJson(new SmokeColor()));
            _prefs.SetDefaultString(PrefKeys.TRACKERExceedingMTOW, "");
            _prefs.SetDefaultInt(PrefKeys.StartWithEnginesON, 1);
            _prefs.SetDefaultFloat(PrefKeys.HoursFlown, 0f);
            _prefs.SetDefaultInt(PrefKeys.RequestForReviewShown, 0);
            setPrefsPersistingAcrossVersions();
        }
        else if (firstTime == "true")
        {
            _prefs.SetString(PrefKeys.FirstTimeInitializing, "false");
        }

        Location firstMap = MapsData.Maps[0];
        StartingPoint firstPoint = firstMap.startPoints[0];
        if (_prefs.GetString(PrefKeys.CurrentLocation).Length == 0)
            _prefs.SetDefaultString(PrefKeys.CurrentLocation, firstMap.name);
        if (_prefs.GetString(PrefKeys.CurrentStartingPoint).Length == 0)
            _prefs.SetDefaultString(PrefKeys.CurrentStartingPoint, firstPoint.name);
        if (_prefs.GetString(PrefKeys.CurrentStartPosition).Length == 0)
            _prefs.SetDefaultString(PrefKeys.CurrentStartPosition, firstPoint.positions[0].name);

        // Refills an empty weather record, and replaces an unreadable one the same way.
        _ = StoredSettings.ReadWeatherData(_prefs, _log);

        _prefs.SetInt(PrefKeys.RunChallengeNo, -1);
        _prefs.SetString(PrefKeys.lastUsedAppVersion, _appVersion);
    }

    /// <summary>
    /// The first aircraft on a fresh install, with its own paint, the default fuel and payload and its
    /// default weapons (written beneath any <c>--set</c> of this run, which keeps reading as given).
    /// </summary>
    public static void WriteDefaultAircraft(Prefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetDefaultString(PrefKeys.CurrentAircraft, DefaultAircraft);
        prefs.SetDefaultString(PrefKeys.AircraftPaint, DefaultPaint);
        prefs.SetDefaultFloat(PrefKeys.FuelPercent, StoredSettings.DefaultFuelPercent);
        prefs.SetDefaultFloat(PrefKeys.PayloadPercent, StoredSettings.DefaultPayloadPercent);
        prefs.SetDefaultString(PrefKeys.WeaponryInfo, "");
    }

    /// <summary>Writes and returns the first graphics quality: "Med", or "Low" on a phone or tablet with 2000 MB or less.</summary>
    public static string WriteInitialGraphicsQuality(Prefs prefs) =>
        WriteInitialGraphicsQuality(prefs, AppInfo.IsMobileDevice(), GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    internal static string WriteInitialGraphicsQuality(Prefs prefs, bool mobile, long systemMemoryMB)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        string quality = mobile && systemMemoryMB <= 2000 ? "Low" : "Med";
        prefs.SetString(PrefKeys.GfxSetting, quality);
        return quality;
    }

    /// <summary>Writes the remembered flying time, sensitivity and review flag back; nothing when none is held.</summary>
    public void setPrefsPersistingAcrossVersions()
    {
        if (prefsPersistingAcrossVersions is not { } kept)
            return;
        _prefs.SetDefaultFloat(PrefKeys.HoursFlown, kept.hoursFlown);
        _prefs.SetDefaultFloat(PrefKeys.controlsSensitivity, kept.controlsSensitivity);
        _prefs.SetDefaultInt(PrefKeys.RequestForReviewShown, kept.requestForReviewShown);
    }
}
