using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Engine.Storage;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;

using Windrose.Game.Settings;

namespace Windrose.Game.Common;

/// <summary>Conversions, display texts, colours and small helpers shared by the whole game.</summary>
public static partial class Utils
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The running game's version (the assembly's informational version without build metadata, so
    /// that rebuilding the same version does not count as an update).
    /// </summary>
    public static string AppVersion { get; } = ReadAppVersion();

    private static string ReadAppVersion()
    {
        Assembly asm = typeof(Utils).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v))
            v = asm.GetName().Version?.ToString() ?? "0";
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }

    // ---- UI colours ---------------------------------------------------------------------------

    public static readonly Color32 YellowColorForBtn = new(255, 190, 59, 255);
    public static readonly Color32 RedColorForBtn = new(255, 0, 0, 151);
    public static readonly Color32 WhiteTxtAgainstRedBkgColor = new(255, 255, 255, 182);
    public static readonly Color32 DarkGreyTxtAgainstLightBkgColor = new(55, 55, 55, 151);
    public static readonly Color32 DarkerGreyTxtAgainstLightBkgColor = new(70, 70, 70, 157);
    public static readonly Color32 SemiTransparentWhiteBtnColor = new(255, 255, 255, 143);
    public static readonly Color32 GreenColorForBtn = new(48, 168, 106, 255);

    // ---- Unit conversions ---------------------------------------------------------------------

    public static float ConvertMetresToFt(float m) => m * 3.28084f;

    public static float ConvertFtToMetres(float ft) => ft / 3.28084f;

    public static float ConvertMetresPerSecToFPM(float metresPerSec) => metresPerSec * 196.85f;

    public static float GetTASinKtsFromVelocity(float velocity) => velocity * 1.94384f;

    public static float convertMetres_per_s_To_kts(float metresPerSecond) => metresPerSecond * 1.94384f;

    public static float convertKtsTo_m_per_s(float knots) => knots / 1.94384f;

    public static float convertKtsToMph(float knots) => knots * 1.15078f;

    public static float convertKgToLbs(float kg) => kg * 2.2046f;

    public static float convertTempCtoF(float TempC) => TempC * 9f / 5f + 32f;

    public static float convertMetresToNauticalMiles(float metres) => metres * 0.000539957f;

    // Two per cent per thousand feet; this rule of thumb uses 3.2808 feet per metre.
    public static float convertTAStoIAS(float TAS, float aircraftAltInMetres) =>
        TAS / (1f + 0.02f * aircraftAltInMetres * 3.2808f / 1000f);

    public static float convertIAStoTAS(float IAS, float aircraftAltInMetres) =>
        IAS * (1f + 0.02f * aircraftAltInMetres * 3.2808f / 1000f);

    /// <summary>Mach number; temperatures at or below absolute zero are taken as just above it (never NaN).</summary>
    public static float convertMetresPerSecToMach(float airspeed, float airTemperatureAtAircraftAltitude)
    {
        float kelvin = Math.Max(airTemperatureAtAircraftAltitude + 273.15f, 1f);
        return airspeed / MathF.Sqrt(kelvin * 401.8f);
    }

    /// <summary>Seconds between a lightning flash and its thunder.</summary>
    public static float getSoundDelayGivenDistance(float distanceFromLightning) => distanceFromLightning * 0.00311f;

    /// <summary>Knots from the weather menu's 0..1 wind slider.</summary>
    public static float calculateWindFromNormValue(float normalizedWind) => normalizedWind * normalizedWind * 150f;

    // The slider inverses take the root of the magnitude, so a negative input gives a slider
    // position rather than NaN.
    public static float calculateSliderValueFromWind(float wind) => MathF.Sqrt(MathF.Abs(wind / 150f));

    /// <summary>
    /// Where a wind comes from, degrees 0..360, for the weather's direction (where the air goes): pilots, the
    /// tower and the flight set-up speak of the wind's origin.
    /// </summary>
    public static float getWindFromDirection(float windDirection)
    {
        float d = (windDirection + 180f) % 360f;
        return d < 0f ? d + 360f : d;
    }

    /// <summary>Statute miles from the 0..1 visibility slider.</summary>
    public static float calculateVisibilityFromNormValue(float normValue) => normValue * normValue * 90f;

    public static float calculateSliderValueFromVisibility(float visibility) => MathF.Sqrt(MathF.Abs(visibility / 90f));

    // ---- Platform -----------------------------------------------------------------------------

    public static bool IsRunningOnMobileDevice() => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    /// <summary>Writes and returns the first graphics quality: "Med", or "Low" on a phone or tablet with 2000 MB or less.</summary>
    public static string getInitialGraphicsQuality(Prefs prefs) =>
        getInitialGraphicsQuality(prefs, IsRunningOnMobileDevice(), GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    internal static string getInitialGraphicsQuality(Prefs prefs, bool mobile, long systemMemoryMB)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        string quality = mobile && systemMemoryMB <= 2000 ? "Low" : "Med";
        prefs.SetString(PrefKeys.GfxSetting, quality);
        return quality;
    }

    // ---- Aircraft -----------------------------------------------------------------------------

    /// <summary>True when the player can choose weapons for the aircraft (it has hardpoints or rocket pods).</summary>
    public static bool checkIfAircraftHasCustomizableWeaponry(PlaneBehavior planeBehaviorScript)
    {
        ArgumentNullException.ThrowIfNull(planeBehaviorScript);
        return planeBehaviorScript.hardpoints.Count > 0 || planeBehaviorScript.rocketPods.Count > 0;
    }

    /// <summary>True when the aircraft carries anything to fire or drop, flares and chaff included.</summary>
    public static bool checkIfAircraftHasWeaponry(PlaneBehavior planeBehaviorScript)
    {
        ArgumentNullException.ThrowIfNull(planeBehaviorScript);
        return checkIfAircraftHasCustomizableWeaponry(planeBehaviorScript)
            || planeBehaviorScript.guns.Count > 0
            || planeBehaviorScript.flareChaffDispensers.Count > 0;
    }

    /// <summary>
    /// Switches off every animation player in the aircraft's hierarchy, inactive parts included, so
    /// that nothing animates on its own; the aircraft's animation components drive them.
    /// </summary>
    public static void DisableAllAnimatorsOnAircraftToPreventAutoAnimPlaying(SceneObject aircraft)
    {
        ArgumentNullException.ThrowIfNull(aircraft);
        foreach (AnimationPlayer player in aircraft.GetComponentsInChildren<AnimationPlayer>(includeInactive: true))
            player.Enabled = false;
    }

    // ---- Names and codes ----------------------------------------------------------------------

    /// <summary>The text before the first "_" (object names of an airport's volumes start with its code); "" without one.</summary>
    public static string getAirportCodeFromString(string? str)
    {
        if (string.IsNullOrEmpty(str))
            return "";
        int i = str.IndexOf('_', StringComparison.Ordinal);
        return i < 0 ? "" : str[..i];
    }

    /// <summary>Build switch: replace real aircraft names and callsigns by generic ones.</summary>
    public static readonly bool useGenericAircraftNames;

    /// <summary>Actual aircraft names and callsigns with their generic stand-ins, applied in this order.</summary>
    public static IReadOnlyList<(string Name, string GenericName, string Callsign, string GenericCallsign)> GenericNames { get; } =
    [
        ("Boeing 787-8", "Airliner-1", "Boeing 787BA Heavy", "SWCV Heavy"),
        ("Douglas DC-3", "Vintage Airliner-1", "Douglas AOFZ", "AOFZ"),
        ("Concorde", "Supersonic-1", "Speedbird Concorde One", "Super One"),
        ("Extra 330sc", "Stuntplane-1", "Extra SGSW", "SGSW"),
        ("Airbus A380-800", "Jumbo-1", "Airbus WWEA Super", "WWEA Super"),
    ];

    public static string replaceAircraftNamesWithGenericIfGenericEnabled(string text) =>
        useGenericAircraftNames ? ReplaceNames(text, callsigns: false) : text;

    public static string replaceAircraftCallsignsWithGenericIfGenericEnabled(string text) =>
        useGenericAircraftNames ? ReplaceNames(text, callsigns: true) : text;

    internal static string ReplaceNames(string text, bool callsigns)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var row in GenericNames)
        {
            text = callsigns
                ? text.Replace(row.Callsign, row.GenericCallsign, StringComparison.Ordinal)
                : text.Replace(row.Name, row.GenericName, StringComparison.Ordinal);
        }
        return text;
    }

    // ---- Weather texts ------------------------------------------------------------------------

    public static string getTurbulenceLevelString(float turbulenceNormalized) =>
        turbulenceNormalized > 0.66f ? "Severe"
        : turbulenceNormalized > 0.33f ? "Moderate"
        : turbulenceNormalized > 0f ? "Mild"
        : "None";

    public static string getThermalsLevelString(float thermalsNormalized) =>
        thermalsNormalized > 0.66f ? "Strong"
        : thermalsNormalized > 0.3f ? "Moderate"
        : thermalsNormalized > 0f ? "Weak"
        : "None";

    /// <summary>Visibility in statute miles as shown to the player: "90.0+ miles", "5.0 miles - Hazy/Humid", "0.5 mile - Fog".</summary>
    public static string getWeatherVisibilityString(float visibility)
    {
        var sb = new StringBuilder(visibility.ToString(visibility >= 10f ? "00.0" : "0.0", Inv));
        if (visibility == 90f)
            sb.Append('+');
        sb.Append(visibility <= 1f ? " mile" : " miles");
        if (visibility > 0.62f && visibility < 24f)
            sb.Append(" - Hazy/Humid");
        else if (visibility <= 0.62f)
            sb.Append(" - Fog");
        return sb.ToString();
    }

    /// <summary>One-line weather summary for the flight set-up menu.</summary>
    public static string getWeatherDescriptionString(WeatherData weatherData)
    {
        ArgumentNullException.ThrowIfNull(weatherData);
        var sb = new StringBuilder();
        AppendCloudLayer(sb, weatherData.lowLayerClouds, weatherData.lowCloudsHeight);
        AppendCloudLayer(sb, weatherData.highLayerClouds, weatherData.highCloudsHeight);
        sb.Append("Visibility: ");
        bool precipitating = weatherData.precipitationLevel != "None";
        sb.Append(precipitating ? "Limited by Precip." : getWeatherVisibilityString(weatherData.visibility));
        if (precipitating)
            sb.Append(", ").Append(weatherData.precipitationLevel).Append(" precipitation");
        sb.Append(", ").Append(MathUtil.RoundToEven(convertTempCtoF(weatherData.seaLevelTemperature)).ToString(Inv)).Append(" °F");
        if (weatherData.wind > 0.5f)
        {
            sb.Append(", wind: ").Append(Fmt.F0(weatherData.wind)).Append("kts from ")
              .Append(Fmt.F0(getWindFromDirection(weatherData.windDirection))).Append('°');
        }
        if (weatherData.windGustFactor > 0.1f)
            sb.Append(", Gusts: ").Append(Fmt.F0(weatherData.windGustFactor * weatherData.wind)).Append("kts");
        if (weatherData.turbulenceLevel > 0f)
            sb.Append(", Turbulence: ").Append(getTurbulenceLevelString(weatherData.turbulenceLevel));
        if (weatherData.thermals > 0f)
            sb.Append(", Thermals: ").Append(getThermalsLevelString(weatherData.thermals));
        return sb.ToString();
    }

    private static void AppendCloudLayer(StringBuilder sb, string layer, float heightMetres)
    {
        if (layer == "Clear")
            return;
        // Whole feet: the metre heights are conversions of round feet figures.
        sb.Append(layer).Append(" Clouds @ ").Append(Fmt.F0(ConvertMetresToFt(heightMetres))).Append(" ft, ");
    }

    public static string getCombatSettingsDescriptionString(CombatSettingsData combatSettingsData)
    {
        ArgumentNullException.ThrowIfNull(combatSettingsData);
        if (!combatSettingsData.airToGroundCombatEnabled)
            return "No hostile targets";
        string density = combatSettingsData.enemyDensity switch
        {
            EnemyDensity.Medium => "Medium",
            EnemyDensity.High => "High",
            _ => "Low",
        };
        return "Enemy Density: " + density;
    }

    [GeneratedRegex("([a-z](?=[A-Z])|[A-Z](?=[A-Z][a-z]))")]
    private static partial Regex WordBoundary();

    /// <summary>Paint, fuel and payload of the chosen aircraft, from the stored settings.</summary>
    public static string getAircraftDescriptionString(Prefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var sb = new StringBuilder("Paint: ");
        sb.Append(WordBoundary().Replace(prefs.GetString(PrefKeys.AircraftPaint), "$1 "));
        sb.Append(", Internal Fuel: ").Append(Fmt.F0(StoredSettings.FuelPercent(prefs) * 100f));
        sb.Append("%, Payload: ").Append(Fmt.F0(StoredSettings.PayloadPercent(prefs) * 100f)).Append('%');
        if (prefs.GetString(PrefKeys.TRACKERExceedingMTOW) == "True")
            sb.Append(", MAX. TAKEOFF WEIGHT EXCEEDED");
        return sb.ToString();
    }

    // ---- Clocks -------------------------------------------------------------------------------

    // Out-of-range or non-numeric times of day are clamped into the day rather than shown as
    // negative hours.
    private static double HoursOfDay(float normalizedTime) =>
        float.IsNaN(normalizedTime) ? 0.0 : Math.Clamp((double)normalizedTime, 0.0, 1.0) * 24.0;

    private static int MinutesOf(double hours) => (int)((hours - Math.Floor(hours)) * 60.0);

    /// <summary>12-hour clock: 0.6 gives "2:24 pm", 0 and 1 give "12:00 am", 0.5 gives "12:00 pm".</summary>
    public static string convertNormalizedTimeToFormattedTime(float normalizedTime)
    {
        double h = HoursOfDay(normalizedTime);
        string suffix;
        if (h >= 13.0 && h != 24.0)
        {
            h -= 12.0;
            suffix = "pm";
        }
        else if (h >= 12.0 && h < 13.0)
        {
            suffix = "pm";
        }
        else
        {
            suffix = "am";
            if (h < 1.0)
                h += 12.0;
            if (h == 24.0)
                h = 12.0;
        }
        return string.Format(Inv, "{0}:{1:00} {2}", (int)Math.Floor(h), MinutesOf(h), suffix);
    }

    /// <summary>24-hour clock: 0.6 gives "14:24 Hrs".</summary>
    public static string convertNormalizedTimeTo24HourFormattedTime(float normalizedTime)
    {
        double h = HoursOfDay(normalizedTime);
        return string.Format(Inv, "{0}:{1:00} Hrs", (int)Math.Floor(h), MinutesOf(h));
    }

    /// <summary>"mm:ss" of whole minutes and seconds, both rounded down: 75.9 s gives "01:15".</summary>
    public static string convertTimeInSecsToMinsSecsString(float secondsToConvert)
    {
        double s = float.IsFinite(secondsToConvert) ? Math.Max(0.0, secondsToConvert) : 0.0;
        int minutes = (int)Math.Floor(s / 60.0);
        int seconds = (int)Math.Floor(s - minutes * 60.0);
        return Fmt.MinSec(minutes, seconds);
    }

    // ---- Stored defaults ----------------------------------------------------------------------

    public static void setDefaultAircraftValues(Prefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetString(PrefKeys.CurrentAircraft, "Waco YMF-5");
        prefs.SetString(PrefKeys.AircraftPaint, "Default");
        prefs.SetFloat(PrefKeys.FuelPercent, StoredSettings.DefaultFuelPercent);
        prefs.SetFloat(PrefKeys.PayloadPercent, StoredSettings.DefaultPayloadPercent);
        prefs.SetString(PrefKeys.WeaponryInfo, "");
    }

    // ---- Placing ------------------------------------------------------------------------------

    /// <summary>
    /// Drops <paramref name="obj"/> onto the water (or the terrain) under the point whose x and z are
    /// <paramref name="position2D"/>'s x and y: a ray straight down from a height of 99999 m against
    /// that layer only. Without a hit the object stays where it is.
    /// </summary>
    /// <returns>True when the object was placed.</returns>
    public static bool PlaceObjectOnTerrainOrWater(Vector2 position2D, SceneObject obj, bool onWater)
    {
        ArgumentNullException.ThrowIfNull(obj);
        const float top = 99999f;
        var origin = new Vector3(position2D.X, top, position2D.Y);
        int mask = Layers.Mask(onWater ? Layers.Water : Layers.Terrain);
        if (!obj.Runtime.Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, float.PositiveInfinity, mask))
            return false;
        obj.Transform.Position = new Vector3(position2D.X, top - hit.Distance, position2D.Y);
        return true;
    }

    // ---- UI -----------------------------------------------------------------------------------

    /// <summary>Selects the first option whose text equals <paramref name="value"/>; leaves the dropdown as it is when none does.</summary>
    /// <returns>True when an option was selected.</returns>
    public static bool TrySetDropdownValue(Dropdown dropdown, string value)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        return dropdown.TrySelectText(value);
    }

    /// <summary>
    /// Puts a labelled notch (the interface template "UI/" + <paramref name="notchName"/>) on a
    /// slider at <paramref name="percentLocation"/> of the handle's travel: 0 is the handle's
    /// leftmost place, 1 its rightmost. The handle keeps drawing above the notch.
    /// </summary>
    /// <param name="inGameManageScript">The caller; not needed here, the slider's runtime creates the notch.</param>
    /// <param name="sliderHandleFactor">Has no effect.</param>
    /// <returns>The notch, or null when the template does not exist (the slider is left as it was).</returns>
    public static SceneObject? addNotchToSlider(Component? inGameManageScript, Slider slider, float percentLocation, string label,
        string notchName, float scaleFactor, float sliderHandleFactor = 1f)
    {
        ArgumentNullException.ThrowIfNull(slider);
        _ = inGameManageScript;
        _ = sliderHandleFactor;
        Runtime rt = slider.Runtime;
        if (rt.Resources.Load<Template>("UI/" + notchName) is not { } template)
        {
            rt.Log.Warning($"No slider notch \"UI/{notchName}\"; the slider \"{slider.Name}\" has none.");
            return null;
        }

        SceneObject notch = rt.Instantiate(template, slider.Transform);
        notch.Transform.LocalScale = slider.Transform.LocalScale * scaleFactor;

        float sliderWidth = slider.SceneObject.GetComponent<RectTransform>()?.Size.X ?? 0f;
        float handleWidth = 0f;
        foreach (Transform child in slider.Transform.Children)
        {
            if (child.SceneObject.FindChild("Handle")?.GetComponent<RectTransform>() is { } handle)
                handleWidth = handle.Size.X;
        }

        // From the slider's centre along the notch's own right axis.
        float offset = (percentLocation - 0.5f) * (sliderWidth - handleWidth);
        if (notch.GetComponent<RectTransform>() is { } rect)
        {
            rect.SetAnchor(new Vector2(0.5f, 0.5f));
            float angle = rect.Rotation * (MathF.PI / 180f);
            rect.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * offset;
        }
        else
        {
            notch.Transform.LocalPosition = Vector3.Transform(Vector3.UnitX, notch.Transform.LocalRotation) * offset;
        }

        if (notch.FindPath("SliderNotchLabel/SliderNotchLabelTxt")?.GetComponent<Label>() is { } text)
            text.Text = label;
        slider.SceneObject.FindChild("Handle Slide Area")?.Transform.SetAsLastSibling();
        return notch;
    }

    // ---- Lists --------------------------------------------------------------------------------

    /// <summary>First, last, second, second-to-last, ...: the firing order of a weapon's rounds.</summary>
    public static List<T> interleaveListOfProjectiles<T>(IReadOnlyList<T> projectiles)
    {
        ArgumentNullException.ThrowIfNull(projectiles);
        var result = new List<T>(projectiles.Count);
        for (int front = 0, back = projectiles.Count - 1; front <= back; front++, back--)
        {
            result.Add(projectiles[front]);
            if (back != front)
                result.Add(projectiles[back]);
        }
        return result;
    }
}
