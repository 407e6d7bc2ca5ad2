using System.Globalization;

namespace Windrose.Engine.Maths;

/// <summary>
/// Invariant-culture number formatting for displays. The format strings round halves away from
/// zero (120.5 gives "121"); use <see cref="MathUtil.RoundToEven"/> first where a display asks
/// for halves to even.
/// </summary>
public static class Fmt
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string F0(float v) => v.ToString("0", Inv);
    public static string F1(float v) => v.ToString("0.0", Inv);
    public static string F2(float v) => v.ToString("0.00", Inv);
    public static string D3(float v) => v.ToString("000", Inv);
    public static string Int(int v) => v.ToString(Inv);
    public static string Format(string format, float v) => v.ToString(format, Inv);

    /// <summary>"{0:00}:{1:00}", as minutes and seconds of a timer.</summary>
    public static string MinSec(int minutes, int seconds) => string.Format(Inv, "{0:00}:{1:00}", minutes, seconds);

    public static string Invariant(FormattableString s) => s.ToString(Inv);

    public static float ParseFloat(string s) => float.Parse(s, NumberStyles.Float, Inv);

    public static bool TryParseFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, Inv, out value);
}
