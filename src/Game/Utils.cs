/*
 * Passes calls straight through to the classes that do the work and returns their results
 * unchanged, so a change of formula or wording belongs in the target class and reaches callers of
 * both names. The only state is a set of static readonly fields, copied once from their sources
 * when the type is initialised. No call depends on an earlier one. The two methods that take a
 * Prefs write to the stored settings; the conversions and texts just take a value and return one.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.Storage;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game;

/// <summary>
/// The shared helpers under the names the whole game knows them by; each forwards to the home named
/// for what it is (units, texts, colours, the aircraft, the world, the settings). The flight set-up
/// summaries live with the menu that shows them (<c>Menu.SetupSummaries</c>): nothing here may reach the menus.
/// </summary>
public static class Utils
{
    // ---- UI colours ---------------------------------------------------------------------------

    public static readonly Color32 YellowColorForBtn = UiColours.YellowButton;
    /// <summary>
    /// Copied once at type initialisation, as are the other colours here, so a value assigned to
    /// the source later would not show through this name.
    /// </summary>
    public static readonly Color32 RedColorForBtn = UiColours.RedButton;
    public static readonly Color32 WhiteTxtAgainstRedBkgColor = UiColours.WhiteTextOnRed;
    public static readonly Color32 DarkGreyTxtAgainstLightBkgColor = UiColours.DarkGreyTextOnLight;
    public static readonly Color32 DarkerGreyTxtAgainstLightBkgColor = UiColours.DarkerGreyTextOnLight;
    public static readonly Color32 SemiTransparentWhiteBtnColor = UiColours.SemiTransparentWhiteButton;
    public static readonly Color32 GreenColorForBtn = UiColours.GreenButton;

    // ---- Unit conversions ---------------------------------------------------------------------

    public static float ConvertMetresToFt(float m) => Units.MetresToFeet(m);

    /// <summary>
    /// Stored weather heights are in metres, so a height entered in feet goes through here first:
    /// 8000 ft gives 2438.4, the default lowCloudsHeight.
    /// </summary>
    public static float ConvertFtToMetres(float ft) => Units.FeetToMetres(ft);

    public static float ConvertMetresPerSecToFPM(float metresPerSec) => Units.MetresPerSecondToFeetPerMinute(metresPerSec);

    /// <summary>
    /// The same conversion as convertMetres_per_s_To_kts, with no wind or altitude correction, so
    /// the result is a true airspeed only if velocity is the speed through the air.
    /// </summary>
    public static float GetTASinKtsFromVelocity(float velocity) => Units.MetresPerSecondToKnots(velocity);

    public static float convertMetres_per_s_To_kts(float metresPerSecond) => Units.MetresPerSecondToKnots(metresPerSecond);

    public static float convertKtsTo_m_per_s(float knots) => Units.KnotsToMetresPerSecond(knots);

    public static float convertKtsToMph(float knots) => Units.KnotsToMph(knots);

    public static float convertKgToLbs(float kg) => Units.KilogramsToPounds(kg);

    /// <summary>
    /// For temperatures, not differences, because the scale's offset of 32 is included: 25 °C gives
    /// 77 °F.
    /// </summary>
    public static float convertTempCtoF(float TempC) => Units.CelsiusToFahrenheit(TempC);

    /// <summary>
    /// Nautical miles of 1852 m; WeatherData.visibility is in statute miles, so the two must not be
    /// compared directly.
    /// </summary>
    public static float convertMetresToNauticalMiles(float metres) => Units.MetresToNauticalMiles(metres);

    /// <summary>
    /// Speed comes first and altitude in metres second; both are floats, so the compiler cannot
    /// catch a swap.
    /// </summary>
    public static float convertTAStoIAS(float TAS, float aircraftAltInMetres) => Atmosphere.IndicatedAirspeed(TAS, aircraftAltInMetres);

    public static float convertIAStoTAS(float IAS, float aircraftAltInMetres) => Atmosphere.TrueAirspeed(IAS, aircraftAltInMetres);

    /// <summary>Mach number; temperatures at or below absolute zero are taken as just above it (never NaN).</summary>
    public static float convertMetresPerSecToMach(float airspeed, float airTemperatureAtAircraftAltitude) =>
        Atmosphere.MachNumber(airspeed, airTemperatureAtAircraftAltitude);

    /// <summary>Seconds between a lightning flash and its thunder.</summary>
    public static float getSoundDelayGivenDistance(float distanceFromLightning) => Units.SoundDelaySeconds(distanceFromLightning);

    /// <summary>The damage record on the object or its nearest parent that has one, or null.</summary>
    public static IGroundObjectDamage? getDamageDataForObject(SceneObject? obj) => IGroundObjectDamage.Of(obj);

    /// <summary>
    /// Stored wind is clamped to 0 to 150 knots when read back, so a slider result above that would
    /// not survive a save.
    /// </summary>
    public static float calculateWindFromNormValue(float normalizedWind) => WeatherSliders.Wind(normalizedWind);

    /// <summary>
    /// A direction read from the stored weather is already wrapped: 360 arrives as 0 and -10 as
    /// 350.
    /// </summary>
    public static float getWindFromDirection(float windDirection) => Units.WindFromDirection(windDirection);

    public static float calculateSliderValueFromWind(float wind) => WeatherSliders.SliderOfWind(wind);

    /// <summary>
    /// StoredRanges.MinVisibility relies on this curve: the slider's lowest position, 0.025, gives
    /// 90 × 0.025² = 0.05625 miles. Change the curve and that constant together, or stored values
    /// will be clamped at the wrong end point.
    /// </summary>
    public static float calculateVisibilityFromNormValue(float normValue) => WeatherSliders.Visibility(normValue);

    public static float calculateSliderValueFromVisibility(float visibility) => WeatherSliders.SliderOfVisibility(visibility);

    // ---- Platform and stored defaults ---------------------------------------------------------

    public static string AppVersion => AppInfo.Version;

    /// <summary>
    /// Decided by operating system alone, Android or iOS; the same test picks the default stick
    /// sensitivity offset, 0.5 on mobile and 0 elsewhere.
    /// </summary>
    public static bool IsRunningOnMobileDevice() => AppInfo.IsMobileDevice();

    /// <summary>
    /// Despite its name this writes: it overwrites GfxSetting, so calling it after the player has
    /// chosen a quality discards that choice. A mobile device with 2000 MB gets "Low", one with
    /// 2001 MB "Med", and a desktop "Med" whatever its memory.
    /// </summary>
    public static string getInitialGraphicsQuality(Prefs prefs) => PrefsSetup.WriteInitialGraphicsQuality(prefs);

    /// <summary>
    /// Sets aircraft, paint, fuel (0.5), payload (0.45) and weapons together without checking what
    /// is stored, so the loadout never belongs to a different aircraft than the one selected.
    /// </summary>
    public static void setDefaultAircraftValues(Prefs prefs) => PrefsSetup.WriteDefaultAircraft(prefs);

    // ---- Aircraft -----------------------------------------------------------------------------

    public static bool checkIfAircraftHasCustomizableWeaponry(PlaneBehavior planeBehaviorScript) => planeBehaviorScript.HasCustomizableWeaponry;

    public static bool checkIfAircraftHasWeaponry(PlaneBehavior planeBehaviorScript) => planeBehaviorScript.HasWeaponry;

    public static void DisableAllAnimatorsOnAircraftToPreventAutoAnimPlaying(SceneObject aircraft) => AircraftAnimation.StopAnimationPlayers(aircraft);

    // ---- World --------------------------------------------------------------------------------

    public static string getAirportCodeFromString(string? str) => Airport.CodeInVolumeName(str);

    public static bool PlaceObjectOnTerrainOrWater(Vector2 position2D, SceneObject obj, bool onWater) =>
        TerrainPlacement.PlaceOnTerrainOrWater(position2D, obj, onWater);

    // ---- Texts --------------------------------------------------------------------------------

    public static readonly bool useGenericAircraftNames = GameTexts.UseGenericAircraftNames;

    public static string replaceAircraftNamesWithGenericIfGenericEnabled(string text) => GameTexts.AircraftNames(text);

    public static string replaceAircraftCallsignsWithGenericIfGenericEnabled(string text) => GameTexts.AircraftCallsigns(text);

    /// <summary>
    /// Stored turbulence and thermals are both kept within 0 to 1, the scale this and
    /// getThermalsLevelString are given.
    /// </summary>
    public static string getTurbulenceLevelString(float turbulenceNormalized) => GameTexts.TurbulenceLevel(turbulenceNormalized);

    public static string getThermalsLevelString(float thermalsNormalized) => GameTexts.ThermalsLevel(thermalsNormalized);

    /// <summary>
    /// Takes the visibility itself, not the slider position; convert a slider value with
    /// calculateVisibilityFromNormValue first.
    /// </summary>
    public static string getWeatherVisibilityString(float visibility) => GameTexts.Visibility(visibility);

    /// <summary>
    /// StoredSettings.NormalizedTime can return both 0 and 1, so the two clock formats must cope
    /// with either end.
    /// </summary>
    public static string convertNormalizedTimeToFormattedTime(float normalizedTime) => GameTexts.TwelveHourClock(normalizedTime);

    public static string convertNormalizedTimeTo24HourFormattedTime(float normalizedTime) => GameTexts.TwentyFourHourClock(normalizedTime);

    public static string convertTimeInSecsToMinsSecsString(float secondsToConvert) => GameTexts.MinutesAndSeconds(secondsToConvert);

    // ---- UI and lists -------------------------------------------------------------------------

    public static bool TrySetDropdownValue(Dropdown dropdown, string value) => UiControls.TrySelect(dropdown, value);

    /// <param name="inGameManageScript">The caller; not needed, the slider's runtime creates the notch.</param>
    /// <param name="sliderHandleFactor">Has no effect.</param>
    public static SceneObject? addNotchToSlider(Component? inGameManageScript, Slider slider, float percentLocation, string label,
        string notchName, float scaleFactor, float sliderHandleFactor = 1f) =>
        UiControls.AddNotch(slider, percentLocation, label, notchName, scaleFactor);

    /// <summary>
    /// Use the returned list: the input is only readable through its interface, so the new order is
    /// delivered in the result.
    /// </summary>
    public static List<T> interleaveListOfProjectiles<T>(IReadOnlyList<T> projectiles) => FiringOrder.Interleave(projectiles);
}
