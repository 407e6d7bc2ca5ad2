namespace Windrose.Game.Settings;

/// <summary>The value type a stored setting is always kept in.</summary>
public enum PrefType
{
    Int,
    Float,
    String,
}

/// <summary>One stored setting: its key and the type it is stored as.</summary>
public readonly record struct PrefKeyInfo(string Key, PrefType Type);

/// <summary>
/// Every key of the stored settings, in one place. Each is a fixed literal (no key is built from an
/// aircraft, map or challenge name) and keeps one value type; see <see cref="All"/>.
/// </summary>
public static class PrefKeys
{
    public const string lastUsedAppVersion = "lastUsedAppVersion";
    public const string FirstTimeInitializing = "FirstTimeInitializing";
    public const string CurrentLocation = "CurrentLocation";
    public const string CurrentStartingPoint = "CurrentStartingPoint";
    public const string CurrentStartPosition = "CurrentStartPosition";
    public const string StartWithEnginesON = "StartWithEnginesON";
    public const string normalizedTime = "normalizedTime";
    public const string WeatherData = "WeatherData";
    public const string CombatSettingsData = "CombatSettingsData";
    public const string CurrentAircraft = "CurrentAircraft";
    public const string AircraftPaint = "AircraftPaint";
    public const string SmokeColor = "SmokeColor";
    public const string FuelPercent = "FuelPercent";
    public const string PayloadPercent = "PayloadPercent";
    public const string TRACKERExceedingMTOW = "TRACKERExceedingMTOW";
    public const string WeaponryInfo = "WeaponryInfo";
    public const string RunChallengeNo = "RunChallengeNo";
    public const string ControlsType = "ControlsType";
    public const string InvertYaxisForVirtualStick = "InvertYaxisForVirtualStick";
    public const string controlsSensitivity = "controlsSensitivity";
    public const string GfxSetting = "GfxSetting";
    public const string calculateAdvancedPropEffects = "calculateAdvancedPropEffects";
    public const string AirspeedType = "AirspeedType";
    public const string HoursFlown = "HoursFlown";
    public const string RequestForReviewShown = "RequestForReviewShown";
    public const string FirstTimeLaunchingFlight = "FirstTimeLaunchingFlight";

    /// <summary>The 26 keys with their value types.</summary>
    public static IReadOnlyList<PrefKeyInfo> All { get; } =
    [
        new(lastUsedAppVersion, PrefType.String),
        new(FirstTimeInitializing, PrefType.String),
        new(CurrentLocation, PrefType.String),
        new(CurrentStartingPoint, PrefType.String),
        new(CurrentStartPosition, PrefType.String),
        new(StartWithEnginesON, PrefType.Int),
        new(normalizedTime, PrefType.Float),
        new(WeatherData, PrefType.String),
        new(CombatSettingsData, PrefType.String),
        new(CurrentAircraft, PrefType.String),
        new(AircraftPaint, PrefType.String),
        new(SmokeColor, PrefType.String),
        new(FuelPercent, PrefType.Float),
        new(PayloadPercent, PrefType.Float),
        new(TRACKERExceedingMTOW, PrefType.String),
        new(WeaponryInfo, PrefType.String),
        new(RunChallengeNo, PrefType.Int),
        new(ControlsType, PrefType.String),
        new(InvertYaxisForVirtualStick, PrefType.Int),
        new(controlsSensitivity, PrefType.Float),
        new(GfxSetting, PrefType.String),
        new(calculateAdvancedPropEffects, PrefType.Int),
        new(AirspeedType, PrefType.String),
        new(HoursFlown, PrefType.Float),
        new(RequestForReviewShown, PrefType.Int),
        new(FirstTimeLaunchingFlight, PrefType.String),
    ];

    /// <summary>The type <paramref name="key"/> is stored as, or null for a key the game does not know.</summary>
    public static PrefType? TypeOf(string key)
    {
        foreach (PrefKeyInfo info in All)
        {
            if (info.Key == key)
                return info.Type;
        }
        return null;
    }
}
