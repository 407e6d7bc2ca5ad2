/*
 * Pins down the text formatting, unit conversions and small rules shared by the game's menus and
 * displays. Most tests are tables of inputs and exact outputs, chosen at the limits where a
 * wording, a rounding or a clamp changes. The summary tests combine several of those helpers into
 * the lines shown for weather, combat and aircraft set-up. Those that need stored settings use a
 * temporary preferences store, disposed after the test.
 */
using Windrose.Game.Common;
using Windrose.Game.Menu;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;


namespace Windrose.Game.Tests.Common;

public sealed class UtilsTests
{
    /// <summary>
    /// The fraction of a day is clamped to 0 to 1, NaN counts as 0, and minutes are cut off, not
    /// rounded: 0.999 × 1440 = 1438.56 gives 23:58. A full day reads 24:00 on one clock and 12:00
    /// am on the other.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "2:24 pm", "14:24 Hrs")]
    [InlineData(0f, "12:00 am", "0:00 Hrs")]
    [InlineData(1f, "12:00 am", "24:00 Hrs")]
    [InlineData(0.5f, "12:00 pm", "12:00 Hrs")]
    [InlineData(0.999f, "11:58 pm", "23:58 Hrs")]
    [InlineData(0.02f, "12:28 am", "0:28 Hrs")]
    [InlineData(0.25f, "6:00 am", "6:00 Hrs")]
    [InlineData(0.53f, "12:43 pm", "12:43 Hrs")]
    [InlineData(1.4f, "12:00 am", "24:00 Hrs")]
    [InlineData(-0.3f, "12:00 am", "0:00 Hrs")]
    [InlineData(float.NaN, "12:00 am", "0:00 Hrs")]
    public void Clocks(float normalizedTime, string twelveHour, string twentyFourHour)
    {
        Assert.Equal(twelveHour, Utils.convertNormalizedTimeToFormattedTime(normalizedTime));
        Assert.Equal(twentyFourHour, Utils.convertNormalizedTimeTo24HourFormattedTime(normalizedTime));
    }

    /// <summary>
    /// Minutes do not roll over into hours, so 3600 s is "60:00". Negative times and NaN show as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "01:15")]
    [InlineData(3599.99f, "59:59")]
    [InlineData(3600f, "60:00")]
    [InlineData(0f, "00:00")]
    [InlineData(-4f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void Minutes_and_seconds_round_down(float seconds, string expected) =>
        Assert.Equal(expected, Utils.convertTimeInSecsToMinsSecsString(seconds));

    /// <summary>
    /// The haze note stops at exactly 24 miles and the plus sign starts at exactly 90. One mile or
    /// less takes the singular "mile", and the number is rounded to one decimal.
    /// </summary>
    [Theory]
    [InlineData(90f, "90.0+ miles")]
    [InlineData(5f, "5.0 miles - Hazy/Humid")]
    [InlineData(0.5f, "0.5 mile - Fog")]
    [InlineData(24f, "24.0 miles")]
    [InlineData(23.9f, "23.9 miles - Hazy/Humid")]
    [InlineData(0.62f, "0.6 mile - Fog")]
    [InlineData(1f, "1.0 mile - Hazy/Humid")]
    [InlineData(10f, "10.0 miles - Hazy/Humid")]
    [InlineData(89.9f, "89.9 miles")]
    public void Visibility_texts(float miles, string expected) =>
        Assert.Equal(expected, Utils.getWeatherVisibilityString(miles));

    /// <summary>
    /// The two scales have different lower limits: 0.31 is already moderate for thermals but still
    /// mild for turbulence, which changes between 0.33 and 0.34.
    /// </summary>
    [Theory]
    [InlineData(0f, "None", "None")]
    [InlineData(0.01f, "Mild", "Weak")]
    [InlineData(0.3f, "Mild", "Weak")]
    [InlineData(0.31f, "Mild", "Moderate")]
    [InlineData(0.33f, "Mild", "Moderate")]
    [InlineData(0.34f, "Moderate", "Moderate")]
    [InlineData(0.67f, "Severe", "Strong")]
    public void Turbulence_and_thermal_levels(float level, string turbulence, string thermals)
    {
        Assert.Equal(turbulence, Utils.getTurbulenceLevelString(level));
        Assert.Equal(thermals, Utils.getThermalsLevelString(level));
    }

    /// <summary>
    /// Adds 180 degrees and wraps the result to below 360: 200 becomes 380, then 20, and 180
    /// becomes 0 instead of 360.
    /// </summary>
    [Theory]
    [InlineData(45f, 225f)]
    [InlineData(200f, 20f)]
    [InlineData(180f, 0f)]
    [InlineData(0f, 180f)]
    [InlineData(-90f, 90f)]
    public void The_wind_comes_from_opposite_where_it_goes(float towards, float from) =>
        Assert.Equal(from, Utils.getWindFromDirection(towards));

    [Fact]
    public void Weather_summaries()
    {
        Assert.Equal("Visibility: 25.0 miles, 77 °F", SetupSummaries.WeatherText(new WeatherData()));

        var stormy = new WeatherData
        {
            lowLayerClouds = "Overcast",
            highLayerClouds = "Few",
            precipitationLevel = "Heavy",
            seaLevelTemperature = -12.5f, // 9.5 °F: halves go to even
            wind = 20.5f,
            windDirection = 270.5f,
            windGustFactor = 0.5f,
            turbulenceLevel = 0.5f,
            thermals = 0.2f,
        };
        // The wind of 20.5 shows as 21, and its origin, 270.5 - 180 = 90.5, as 91. Gusts are the
        // factor times the wind: 0.5 × 20.5 = 10.25, shown as 10. Precipitation replaces the
        // visibility figure.
        Assert.Equal(
            "Overcast Clouds @ 8000 ft, Few Clouds @ 25000 ft, Visibility: Limited by Precip., Heavy precipitation, 10 °F, " +
            "wind: 21kts from 91°, Gusts: 10kts, Turbulence: Moderate, Thermals: Weak",
            SetupSummaries.WeatherText(stormy));

        // A wind of 0.5 kt is too weak to be mentioned, and the gusts drop out of the text with
        // it.
        var calm = new WeatherData { wind = 0.5f, windGustFactor = 0.1f, visibility = 90f };
        Assert.Equal("Visibility: 90.0+ miles, 77 °F", SetupSummaries.WeatherText(calm));
    }

    /// <summary>
    /// With combat disabled the density is ignored, so even High gives the text without targets.
    /// </summary>
    [Theory]
    [InlineData(false, EnemyDensity.High, "No hostile targets")]
    [InlineData(true, EnemyDensity.Low, "Enemy Density: Low")]
    [InlineData(true, EnemyDensity.Medium, "Enemy Density: Medium")]
    [InlineData(true, EnemyDensity.High, "Enemy Density: High")]
    public void Combat_summaries(bool enabled, EnemyDensity density, string expected) =>
        Assert.Equal(expected, SetupSummaries.CombatText(
            new CombatSettingsData { airToGroundCombatEnabled = enabled, enemyDensity = density }));

    /// <summary>
    /// Percentages are limited to 0 to 100 and halves go up: 0.125 is 12.5, shown as 13. The weight
    /// warning needs the exact text "True"; "true" does not raise it. Paint names are split before
    /// a capitalised word, but the run of capitals in USAF stays whole.
    /// </summary>
    [Theory]
    [InlineData("NavyBlueCamo", 0.5f, 0.45f, "", "Paint: Navy Blue Camo, Internal Fuel: 50%, Payload: 45%")]
    [InlineData("Default", 0.125f, 0.005f, "True", "Paint: Default, Internal Fuel: 13%, Payload: 1%, MAX. TAKEOFF WEIGHT EXCEEDED")]
    [InlineData("USAFGrey", 1.5f, -1f, "true", "Paint: USAF Grey, Internal Fuel: 100%, Payload: 0%")]
    public void Aircraft_summaries(string paint, float fuel, float payload, string exceeding, string expected)
    {
        using var store = new TempPrefs();
        // The keys are written out as literals, so renaming a stored key would make this test
        // fail.
        store.Prefs.SetString("AircraftPaint", paint);
        store.Prefs.SetFloat("FuelPercent", fuel);
        store.Prefs.SetFloat("PayloadPercent", payload);
        store.Prefs.SetString("TRACKERExceedingMTOW", exceeding);
        Assert.Equal(expected, SetupSummaries.AircraftText(store.Prefs));
    }

    /// <summary>
    /// Without an underscore there is no code, and a leading underscore leaves nothing before it.
    /// Null is accepted and gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("GVSF_RWY14", "GVSF")]
    [InlineData("KGCN_Tarmac_2", "KGCN")]
    [InlineData("_odd", "")]
    [InlineData("Parked", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Airport_codes_come_from_the_text_before_the_first_underscore(string? name, string code) =>
        Assert.Equal(code, Utils.getAirportCodeFromString(name));

    [Fact]
    public void Generic_names_replace_only_while_the_switch_is_on()
    {
        const string text = "Boeing 787-8 and Concorde, callsign Speedbird Concorde One";
        // The switch is off here, so the wrappers must return the text unchanged. The replacement
        // itself is checked below through GameTexts, without touching the switch.
        Assert.False(Utils.useGenericAircraftNames);
        Assert.Equal(text, Utils.replaceAircraftNamesWithGenericIfGenericEnabled(text));
        Assert.Equal(text, Utils.replaceAircraftCallsignsWithGenericIfGenericEnabled(text));
        // Plain substring replacement: a name inside a callsign is replaced as well.
        Assert.Equal("Airliner-1 and Supersonic-1, callsign Speedbird Supersonic-1 One", GameTexts.ReplaceNames(text, callsigns: false));
        // With callsigns set, the whole phrase "Speedbird Concorde One" is replaced, while the
        // aircraft names elsewhere in the text stay.
        Assert.Equal("Boeing 787-8 and Concorde, callsign Super One", GameTexts.ReplaceNames(text, callsigns: true));
    }

    /// <summary>
    /// Takes one from the front and one from the back until they meet; with an odd number the
    /// middle one comes last, as C does in "AEBDC".
    /// </summary>
    [Theory]
    [InlineData("ABCDE", "AEBDC")]
    [InlineData("ABCD", "ADBC")]
    [InlineData("A", "A")]
    [InlineData("", "")]
    public void Projectiles_are_interleaved_from_both_ends(string input, string expected) =>
        Assert.Equal(expected, string.Concat(Utils.interleaveListOfProjectiles(input.ToCharArray())));

    [Fact]
    public void Unit_conversions_use_the_published_factors()
    {
        Assert.Equal(3280.84f, Utils.ConvertMetresToFt(1000f), 2);
        Assert.Equal(1000f, Utils.ConvertFtToMetres(3280.84f), 2);
        Assert.Equal(1968.5f, Utils.ConvertMetresPerSecToFPM(10f), 2);
        Assert.Equal(194.384f, Utils.convertMetres_per_s_To_kts(100f), 3);
        Assert.Equal(100f, Utils.convertKtsTo_m_per_s(194.384f), 3);
        Assert.Equal(115.078f, Utils.convertKtsToMph(100f), 3);
        Assert.Equal(220.46f, Utils.convertKgToLbs(100f), 2);
        Assert.Equal(-40f, Utils.convertTempCtoF(-40f));
        Assert.Equal(1f, Utils.convertMetresToNauticalMiles(1852f), 3);
        // 2 % per 1000 ft: at 3048 m (10000 ft with the 3.2808 factor) the factor is 1.19998.
        Assert.Equal(119.998f, Utils.convertIAStoTAS(100f, 3048f), 2);
        Assert.Equal(100f, Utils.convertTAStoIAS(Utils.convertIAStoTAS(100f, 3048f), 3048f), 3);
        // 15 °C is 288.15 K, and the speed of sound is taken as the root of 401.8 times the
        // temperature in kelvin, so this speed is exactly Mach 1.
        Assert.Equal(1f, Utils.convertMetresPerSecToMach(MathF.Sqrt(288.15f * 401.8f), 15f), 5);
        // -300 °C lies below absolute zero and would put a negative number under the root; the
        // result must still be finite.
        Assert.True(float.IsFinite(Utils.convertMetresPerSecToMach(300f, -300f)));
        Assert.Equal(3.11f, Utils.getSoundDelayGivenDistance(1000f), 4);
        Assert.Equal(37.5f, Utils.calculateWindFromNormValue(0.5f));
        Assert.Equal(0.5f, Utils.calculateSliderValueFromWind(37.5f), 5);
        Assert.Equal(22.5f, Utils.calculateVisibilityFromNormValue(0.5f));
        Assert.Equal(0.5f, Utils.calculateSliderValueFromVisibility(22.5f), 5);
        // The sign of the wind is ignored, so -37.5 gives the same slider position as 37.5.
        Assert.Equal(0.5f, Utils.calculateSliderValueFromWind(-37.5f), 5);
    }

    /// <summary>
    /// Low needs both a mobile device and at most 2000 MB, with 2000 itself included. A desktop
    /// gets Med even with 1000 MB.
    /// </summary>
    [Theory]
    [InlineData(false, 1000, "Med")]
    [InlineData(true, 2000, "Low")]
    [InlineData(true, 2001, "Med")]
    public void The_first_graphics_quality_is_stored(bool mobile, long memoryMB, string expected)
    {
        using var store = new TempPrefs();
        Assert.Equal(expected, PrefsSetup.WriteInitialGraphicsQuality(store.Prefs, mobile, memoryMB));
        Assert.Equal(expected, store.Prefs.GetString("GfxSetting"));
    }
}
