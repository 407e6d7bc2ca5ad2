using System.Numerics;
using Windrose.Engine.Maths;
using Windrose.Engine.Rendering;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit.Instruments;

/// <summary>
/// The numbers the instruments show and the angles their needles take, kept apart from the
/// components so every display reads a quantity the same way. Whole numbers are rounded with
/// halves going to the even neighbour (120.5 kt reads 120, 121.5 reads 122).
/// </summary>
public static class InstrumentMath
{
    public const float DegreesPerRadian = 57.29578f;

    public static int Rounded(float value) => float.IsFinite(value) ? MathUtil.RoundToEven(value) : 0;

    /// <summary>The airspeed the pilot asked for: true airspeed when the setting says "TAS", indicated otherwise.</summary>
    public static float ShownAirspeed(string? airspeedType, float tas, float ias) => airspeedType == "TAS" ? tas : ias;

    public static string SpeedText(float knots) => Fmt.Int(Rounded(knots)) + " kts";

    public static string AltitudeText(float metres) => Fmt.Int(Rounded(metres * Units.FeetPerMetre)) + " ft";

    public static string HeadingDegreesText(float heading) => Fmt.Int(Rounded(heading)) + "°";

    /// <summary>A heading as three digits with leading zeros.</summary>
    public static string Heading000(float heading) => Rounded(heading).ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    public static string MachText(float mach) => Fmt.F2(float.IsFinite(mach) ? mach : 0f) + "M";

    public static string GText(float g) => Fmt.F1(float.IsFinite(g) ? g : 0f) + "G";

    /// <summary>The flight model's angle of attack is negative for the usual positive one: the display shows its negation.</summary>
    public static string AoAText(float angleOfAttack) => Fmt.F1(float.IsFinite(angleOfAttack) ? -angleOfAttack : 0f) + "α";

    /// <summary>Vertical speed in feet per minute to the nearest 10.</summary>
    public static int VerticalSpeedTens(float fpm) => Rounded(fpm / 10f) * 10;

    /// <summary>"+" for level or climbing flight (the minus sign comes with the number), the value, then the unit.</summary>
    public static string VerticalSpeedText(float metresPerSecond, string unit)
    {
        float fpm = metresPerSecond * Units.FeetPerMinutePerMetrePerSecond;
        if (!float.IsFinite(fpm)) fpm = 0f;
        return (fpm >= 0f ? "+" : "") + Fmt.Int(VerticalSpeedTens(fpm)) + unit;
    }

    /// <summary>The altitude of a primary flight display: feet in steps of 20.</summary>
    public static int PfdAltitude(float metres) => Rounded(metres * Units.FeetPerMetre / 20f) * 20;

    /// <summary>Fuel left in percent of the full load, drop tanks included.</summary>
    public static float FuelPercent(float fakeFuelFactor, float totalFuel, float fuelFraction, float dropTankFuel, float dropTankFraction)
    {
        float full = totalFuel * fakeFuelFactor + dropTankFuel;
        if (full <= 0f) return 0f;
        return (fakeFuelFactor * totalFuel * fuelFraction + dropTankFuel * dropTankFraction) / full * 100f;
    }

    /// <summary>The three altimeter needles (hundreds, thousands, ten thousands) for an altitude in feet;
    /// the remainder keeps the sign of the altitude, as below sea level the needles turn the other way.</summary>
    public static Vector3 AltimeterNeedles(float feet) => new(
        360f - feet % 1000f / 1000f * 360f,
        360f - feet % 10000f / 10000f * 360f,
        360f - feet % 100000f / 100000f * 360f);

    /// <summary>The vertical speed needle: full scale at ±2000 fpm, stopping there.</summary>
    public static float VsiNeedle(float fpm, float calibration) => Math.Clamp(fpm / 2000f, -1f, 1f) * calibration * -175f;

    /// <summary>Signed angle in degrees from one vector to another about an axis; 0 for vectors too short to tell.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float lengths = from.Length() * to.Length();
        if (lengths < 1e-15f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f)) * DegreesPerRadian;
        return Vector3.Dot(Vector3.Cross(from, to), axis) >= 0f ? angle : -angle;
    }

    /// <summary>The speed-band lamp: red past Vne (or past Mmo for a jet), yellow in the caution band
    /// of propeller aircraft, green above the stall speed, dark below it.</summary>
    public static SpeedBand Band(float ias, float mach, float vne, float vno, float vs, float mmo, bool jet)
    {
        if (ias > vne) return SpeedBand.Red;
        if (jet && mach > mmo) return SpeedBand.Red;
        if (!jet && ias > vno) return SpeedBand.Yellow;
        if (ias > vs) return SpeedBand.Green;
        return SpeedBand.Off;
    }

    /// <summary>How the g-load label looks at a load: hidden in the normal range.</summary>
    public static GLabelStyle GStyle(float g)
    {
        if (g > 4.5f) return g < 6f ? GLabelStyle.Yellow : GLabelStyle.Red;
        if (g < -1.75f) return GLabelStyle.WhiteOnRed;
        return GLabelStyle.Hidden;
    }

    /// <summary>One physics step of the blackout and redout tint: the new alpha and whether the panel is red.</summary>
    public static float TintStep(float alpha, float g, float coeff, float dt, out TintKind kind)
    {
        if (g > 6.9f)
        {
            float target = Math.Clamp((g - 7.2f) * 0.5f, 0f, 1.5f);
            kind = TintKind.Blackout;
            return Math.Clamp(alpha + coeff * dt * (target - alpha), 0f, 1f);
        }
        if (g < -2f)
        {
            float target = Math.Clamp((g + 2.3f) / -2.6f, 0f, 1f);
            kind = TintKind.Redout;
            return Math.Clamp(alpha + (target - alpha) * coeff * dt, 0f, 1f);
        }
        kind = TintKind.Fading;
        return Math.Clamp(alpha + (0f - alpha) * dt, 0f, 1f);
    }

    public static Color32 WithAlpha(Color32 c, float alpha) => c with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f) };
}

public enum SpeedBand { Off, Green, Yellow, Red }

public enum GLabelStyle { Hidden, Yellow, Red, WhiteOnRed }

public enum TintKind { Fading, Blackout, Redout }

/// <summary>
/// A readout's text written into a caller's buffer (a few dozen characters on the stack) exactly as the
/// text functions of <see cref="InstrumentMath"/> build it, so a label can show it without a string.
/// </summary>
public ref struct ReadoutText
{
    private static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;
    private readonly Span<char> buffer;
    private int length;

    public ReadoutText(Span<char> buffer)
    {
        this.buffer = buffer;
        length = 0;
    }

    public readonly ReadOnlySpan<char> Written => buffer[..length];

    public ReadoutText Append(ReadOnlySpan<char> s)
    {
        s.CopyTo(buffer[length..]);
        length += s.Length;
        return this;
    }

    public ReadoutText Append(int value, ReadOnlySpan<char> format = default)
    {
        if (!value.TryFormat(buffer[length..], out int n, format, Inv)) throw new ArgumentException("The readout's buffer is too short.");
        length += n;
        return this;
    }

    public ReadoutText Append(float value, ReadOnlySpan<char> format)
    {
        if (!value.TryFormat(buffer[length..], out int n, format, Inv)) throw new ArgumentException("The readout's buffer is too short.");
        length += n;
        return this;
    }

    /// <summary>As <see cref="InstrumentMath.MachText"/>.</summary>
    public static ReadoutText Mach(Span<char> buffer, float mach) => new ReadoutText(buffer).Append(float.IsFinite(mach) ? mach : 0f, "0.00").Append("M");

    /// <summary>As <see cref="InstrumentMath.GText"/>.</summary>
    public static ReadoutText G(Span<char> buffer, float g) => new ReadoutText(buffer).Append(float.IsFinite(g) ? g : 0f, "0.0").Append("G");

    /// <summary>As <see cref="InstrumentMath.AoAText"/>.</summary>
    public static ReadoutText AoA(Span<char> buffer, float angleOfAttack) =>
        new ReadoutText(buffer).Append(float.IsFinite(angleOfAttack) ? -angleOfAttack : 0f, "0.0").Append("α");

    /// <summary>As <see cref="InstrumentMath.VerticalSpeedText"/>.</summary>
    public static ReadoutText VerticalSpeed(Span<char> buffer, float metresPerSecond, ReadOnlySpan<char> unit)
    {
        float fpm = metresPerSecond * Units.FeetPerMinutePerMetrePerSecond;
        if (!float.IsFinite(fpm)) fpm = 0f;
        return new ReadoutText(buffer).Append(fpm >= 0f ? "+" : "").Append(InstrumentMath.VerticalSpeedTens(fpm)).Append(unit);
    }

    /// <summary>As <see cref="InstrumentMath.Heading000"/> after a prefix.</summary>
    public static ReadoutText Heading000(Span<char> buffer, ReadOnlySpan<char> prefix, int heading) => new ReadoutText(buffer).Append(prefix).Append(heading, "000");

    /// <summary>As <see cref="RPM_N1gaugeController.Text"/>: "N1  " or "RPM  " and each engine's reading followed by two spaces.</summary>
    public static ReadoutText Rpm(Span<char> buffer, bool turbine, IReadOnlyList<Aircraft.EngineInfo> engines)
    {
        var w = new ReadoutText(buffer).Append(turbine ? "N1  " : "RPM  ");
        foreach (var e in engines) w = w.Append(e.engineRPM_N1, "0").Append("  ");
        return w;
    }

    /// <summary>A whole number and its unit, as <c>Fmt.Int(value) + unit</c>.</summary>
    public static ReadoutText Int(Span<char> buffer, int value, ReadOnlySpan<char> unit = default) => new ReadoutText(buffer).Append(value).Append(unit);
}
