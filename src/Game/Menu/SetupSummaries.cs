/*
 * Turns a flight's weather, combat and aircraft choices into short display strings. The three
 * public methods are independent, keep no state and throw on a null argument. Weather and combat
 * are read from the record passed in, while the aircraft text reads the stored preferences itself.
 * Cloud fragments end with a comma and later weather fragments begin with one, so the visibility
 * text has to stand between them.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Windrose.Engine.Maths;
using Windrose.Engine.Storage;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Menu;

/// <summary>The one-line summaries under the flight set-up's weather, combat and aircraft buttons.</summary>
public static partial class SetupSummaries
{
    public static string WeatherText(WeatherData weatherData)
    {
        ArgumentNullException.ThrowIfNull(weatherData);
        var sb = new StringBuilder();
        AppendCloudLayer(sb, weatherData.lowLayerClouds, weatherData.lowCloudsHeight);
        AppendCloudLayer(sb, weatherData.highLayerClouds, weatherData.highCloudsHeight);
        sb.Append("Visibility: ");
        // Precipitation replaces the visibility figure, so the stored visibility is not shown
        // while any falls.
        bool precipitating = weatherData.precipitationLevel != "None";
        sb.Append(precipitating ? "Limited by Precip." : GameTexts.Visibility(weatherData.visibility));
        if (precipitating)
            sb.Append(", ").Append(weatherData.precipitationLevel).Append(" precipitation");
        // Rounded to a whole degree: −9 °C is 15.8 °F and reads "16 °F".
        sb.Append(", ").Append(MathUtil.RoundToEven(Units.CelsiusToFahrenheit(weatherData.seaLevelTemperature)).ToString(CultureInfo.InvariantCulture)).Append(" °F");
        if (weatherData.wind > 0.5f)
        {
            // Where the wind comes from, as pilots read it; the record keeps where the air goes.
            sb.Append(", wind: ").Append(Fmt.F0(weatherData.wind)).Append("kts from ")
              .Append(Fmt.F0(Units.WindFromDirection(weatherData.windDirection))).Append('°');
        }
        // The gust factor multiplies the wind speed: 70 kts at 0.9 gives 63 kts.
        if (weatherData.windGustFactor > 0.1f)
            sb.Append(", Gusts: ").Append(Fmt.F0(weatherData.windGustFactor * weatherData.wind)).Append("kts");
        if (weatherData.turbulenceLevel > 0f)
            sb.Append(", Turbulence: ").Append(GameTexts.TurbulenceLevel(weatherData.turbulenceLevel));
        if (weatherData.thermals > 0f)
            sb.Append(", Thermals: ").Append(GameTexts.ThermalsLevel(weatherData.thermals));
        return sb.ToString();
    }

    /// <summary>
    /// A "Clear" layer adds nothing, not even a separator, so with both layers clear the summary
    /// starts at the visibility.
    /// </summary>
    private static void AppendCloudLayer(StringBuilder sb, string layer, float heightMetres)
    {
        if (layer == "Clear")
            return;
        // Whole feet: the metre heights are conversions of round feet figures.
        sb.Append(layer).Append(" Clouds @ ").Append(Fmt.F0(Units.MetresToFeet(heightMetres))).Append(" ft, ");
    }

    public static string CombatText(CombatSettingsData combatSettingsData)
    {
        ArgumentNullException.ThrowIfNull(combatSettingsData);
        if (!combatSettingsData.airToGroundCombatEnabled)
            return "No hostile targets";
        // A density without its own arm reads as "Low", so a new level must be added here to be
        // named.
        string density = combatSettingsData.enemyDensity switch
        {
            EnemyDensity.Medium => "Medium",
            EnemyDensity.High => "High",
            _ => "Low",
        };
        return "Enemy Density: " + density;
    }

    /// <summary>
    /// Matches the letter before a new word without consuming the next capital, and the replacement
    /// puts a space after it: "DarkGreyUSNavy" becomes "Dark Grey US Navy".
    /// </summary>
    [GeneratedRegex("([a-z](?=[A-Z])|[A-Z](?=[A-Z][a-z]))")]
    private static partial Regex WordBoundary();

    /// <summary>Paint, fuel and payload of the chosen aircraft, from the stored settings.</summary>
    public static string AircraftText(Prefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var sb = new StringBuilder("Paint: ");
        sb.Append(WordBoundary().Replace(prefs.GetString(PrefKeys.AircraftPaint), "$1 "));
        // Fuel and payload are held as fractions, so 0.5 shows as 50%.
        sb.Append(", Internal Fuel: ").Append(Fmt.F0(StoredSettings.FuelPercent(prefs) * 100f));
        sb.Append("%, Payload: ").Append(Fmt.F0(StoredSettings.PayloadPercent(prefs) * 100f)).Append('%');
        // The flag is stored as text and compared exactly, including case; the weight is not
        // worked out here.
        if (prefs.GetString(PrefKeys.TRACKERExceedingMTOW) == "True")
            sb.Append(", MAX. TAKEOFF WEIGHT EXCEEDED");
        return sb.ToString();
    }
}
