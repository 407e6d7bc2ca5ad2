using System.Globalization;
using System.Text;
using Windrose.Engine.Maths;

namespace Windrose.Game.Common;

/// <summary>Texts the player reads in more than one place: clocks, weather levels, visibility and aircraft names.</summary>
public static class GameTexts
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---- Weather ------------------------------------------------------------------------------

    public static string TurbulenceLevel(float turbulenceNormalized) =>
        turbulenceNormalized > 0.66f ? "Severe"
        : turbulenceNormalized > 0.33f ? "Moderate"
        : turbulenceNormalized > 0f ? "Mild"
        : "None";

    public static string ThermalsLevel(float thermalsNormalized) =>
        thermalsNormalized > 0.66f ? "Strong"
        : thermalsNormalized > 0.3f ? "Moderate"
        : thermalsNormalized > 0f ? "Weak"
        : "None";

    /// <summary>Visibility in statute miles as shown to the player: "90.0+ miles", "5.0 miles - Hazy/Humid", "0.5 mile - Fog".</summary>
    public static string Visibility(float visibility)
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

    // ---- Clocks -------------------------------------------------------------------------------

    // Out-of-range or non-numeric times of day are clamped into the day rather than shown as
    // negative hours.
    private static double HoursOfDay(float normalizedTime) =>
        float.IsNaN(normalizedTime) ? 0.0 : Math.Clamp((double)normalizedTime, 0.0, 1.0) * 24.0;

    private static int MinutesOf(double hours) => (int)((hours - Math.Floor(hours)) * 60.0);

    /// <summary>12-hour clock: 0.6 gives "2:24 pm", 0 and 1 give "12:00 am", 0.5 gives "12:00 pm".</summary>
    public static string TwelveHourClock(float normalizedTime)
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
    public static string TwentyFourHourClock(float normalizedTime)
    {
        double h = HoursOfDay(normalizedTime);
        return string.Format(Inv, "{0}:{1:00} Hrs", (int)Math.Floor(h), MinutesOf(h));
    }

    /// <summary>"mm:ss" of whole minutes and seconds, both rounded down: 75.9 s gives "01:15".</summary>
    public static string MinutesAndSeconds(float seconds)
    {
        double s = float.IsFinite(seconds) ? Math.Max(0.0, seconds) : 0.0;
        int minutes = (int)Math.Floor(s / 60.0);
        int wholeSeconds = (int)Math.Floor(s - minutes * 60.0);
        return Fmt.MinSec(minutes, wholeSeconds);
    }

    // ---- Aircraft names -----------------------------------------------------------------------

    /// <summary>Build switch: replace real aircraft names and callsigns by generic ones.</summary>
    public static readonly bool UseGenericAircraftNames;

    /// <summary>Actual aircraft names and callsigns with their generic stand-ins, applied in this order.</summary>
    public static IReadOnlyList<(string Name, string GenericName, string Callsign, string GenericCallsign)> GenericNames { get; } =
    [
        ("Boeing 787-8", "Airliner-1", "Boeing 787BA Heavy", "SWCV Heavy"),
        ("Douglas DC-3", "Vintage Airliner-1", "Douglas AOFZ", "AOFZ"),
        ("Concorde", "Supersonic-1", "Speedbird Concorde One", "Super One"),
        ("Extra 330sc", "Stuntplane-1", "Extra SGSW", "SGSW"),
        ("Airbus A380-800", "Jumbo-1", "Airbus WWEA Super", "WWEA Super"),
    ];

    /// <summary>The text with aircraft names made generic while the switch is on; as it is otherwise.</summary>
    public static string AircraftNames(string text) => UseGenericAircraftNames ? ReplaceNames(text, callsigns: false) : text;

    /// <summary>The text with callsigns made generic while the switch is on; as it is otherwise.</summary>
    public static string AircraftCallsigns(string text) => UseGenericAircraftNames ? ReplaceNames(text, callsigns: true) : text;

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
}
