using System.Globalization;
using System.Text;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game.Atc;

/// <summary>
/// The weather as the controllers speak it: the wind of a take-off clearance and the airport's ATIS
/// broadcast. Every figure is rounded to the nearest whole number, halves to even; the wind is given
/// as the direction it blows from, as pilots line up into it.
/// </summary>
public static class RadioReports
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Above this many knots a take-off clearance names the wind.</summary>
    public const float ClearanceWindKnots = 10f;

    /// <summary>At or below this many knots the ATIS calls the wind calm.</summary>
    public const float CalmWindKnots = 2f;

    /// <summary>Gusts smaller than this many knots above the mean are not reported.</summary>
    public const float ReportedGustKnots = 10f;

    public static int Round(float value) =>
        float.IsFinite(value) ? (int)Math.Round((double)value, MidpointRounding.ToEven) : 0;

    /// <summary>Where the wind comes from, three digits ("045"); the weather record keeps where it blows to.</summary>
    public static string WindFrom(WeatherData weather)
    {
        ArgumentNullException.ThrowIfNull(weather);
        return Round(Utils.getWindFromDirection(weather.windDirection)).ToString("D3", Inv);
    }

    /// <summary>"wind 045 at 12, " above <see cref="ClearanceWindKnots"/>, else nothing.</summary>
    public static string ClearanceWind(WeatherData weather)
    {
        ArgumentNullException.ThrowIfNull(weather);
        return weather.wind > ClearanceWindKnots
            ? "wind " + WindFrom(weather) + " at " + Round(weather.wind).ToString(Inv) + ", "
            : "";
    }

    /// <summary>The ATIS broadcast of an airport for the weather and the time of day (0..1).</summary>
    public static string Atis(Airport airport, WeatherData weather, float timeOfDay)
    {
        ArgumentNullException.ThrowIfNull(airport);
        ArgumentNullException.ThrowIfNull(weather);
        var sb = new StringBuilder(256);
        sb.Append(airport.airportName).Append(" Tower information Alpha, Time ").Append(Utils.convertNormalizedTimeTo24HourFormattedTime(timeOfDay));

        sb.Append(" Wind ");
        if (weather.wind <= CalmWindKnots)
        {
            sb.Append("Calm");
        }
        else
        {
            sb.Append(WindFrom(weather)).Append(" at ").Append(Round(weather.wind).ToString(Inv));
            float gust = weather.windGustFactor * 0.5f * weather.wind;
            if (gust >= ReportedGustKnots)
                sb.Append(" gusting ").Append(Round(weather.wind + gust).ToString(Inv));
        }

        sb.Append(" Visibility ").Append(Round(weather.visibility).ToString(Inv));

        if (weather.precipitationLevel != "None")
            sb.Append(' ').Append(weather.precipitationLevel).Append(weather.seaLevelTemperature > 0f ? " Rain" : " Snow");

        bool lowClear = weather.lowLayerClouds == "Clear", highClear = weather.highLayerClouds == "Clear";
        if (lowClear && highClear)
        {
            sb.Append(" Clear skies");
        }
        else
        {
            sb.Append(" Ceiling ");
            if (!lowClear)
                sb.Append(weather.lowLayerClouds).Append(' ').Append(Feet(weather.lowCloudsHeight)).Append(" feet");
            if (!highClear)
                sb.Append(' ').Append(weather.highLayerClouds).Append(' ').Append(Feet(weather.highCloudsHeight)).Append(" feet");
        }

        sb.Append(" Temperature ").Append(Round(weather.seaLevelTemperature).ToString(Inv));
        sb.Append(" Altimeter 29.92 Advise on initial contact you have information Alpha");
        return sb.ToString();
    }

    private static string Feet(float metres) => Round(Utils.ConvertMetresToFt(metres)).ToString(Inv);
}
