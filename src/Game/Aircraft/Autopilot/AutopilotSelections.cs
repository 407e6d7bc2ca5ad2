using Windrose.Engine.Maths;

namespace Windrose.Game.Aircraft;

/// <summary>The four selections of the autopilot panel.</summary>
public enum AutopilotSelection
{
    None,
    Heading,
    Altitude,
    Speed,
    VerticalSpeed,
}

/// <summary>
/// How the panel's increase and decrease buttons move each selection, the range each is kept in, and how
/// the displays show them. A press steps once; held, it repeats with the larger step.
/// </summary>
public static class AutopilotSelections
{
    /// <summary>A held button starts repeating this long after the press, then repeats at the interval (real seconds).</summary>
    public const float RepeatDelay = 0.8f, RepeatInterval = 0.35f;

    public const float HeadingStep = 1f, HeadingRepeatStep = 5f;
    public const float AltitudeStep = 100f, AltitudeRepeatStep = 500f, MaxAltitudeFt = 300000f;
    public const float VerticalSpeedStep = 50f, VerticalSpeedRepeatStep = 100f, MaxVerticalSpeedFpm = 5000f;
    public const float SpeedStep = 1f, SpeedRepeatStep = 3f, MaxSpeedKts = 9999f;
    public const float MachStep = 0.01f, MachRepeatStep = 0.03f;

    /// <summary>The heading moved by <paramref name="change"/>, brought back into 0..359.</summary>
    public static float StepHeading(float heading, float change)
    {
        float h = heading + change;
        if (h < 0f)
            h += 360f;
        else if (h > 359f)
            h -= 360f;
        return h;
    }

    public static float StepAltitude(float feet, float change) => Math.Clamp(feet + change, 0f, MaxAltitudeFt);

    public static float StepVerticalSpeed(float fpm, float change) => Math.Clamp(fpm + change, -MaxVerticalSpeedFpm, MaxVerticalSpeedFpm);

    public static float StepSpeed(float kts, float change) => Math.Clamp(kts + change, 0f, MaxSpeedKts);

    /// <summary>A Mach selection never goes below 0: a negative target would hold the throttle at idle for good.</summary>
    public static float StepMach(float mach, float change) => MathF.Max(0f, MathF.Round((mach + change) * 100f) / 100f);

    public static string HeadingText(float heading) => Fmt.Int(MathUtil.RoundToEven(heading)) + "\u00B0";

    /// <summary>The altitude to the nearest hundred feet (halves to even), as a selection is set in hundreds.</summary>
    public static string AltitudeText(float feet) => Fmt.Int(MathUtil.RoundToEven(feet / 100f) * 100) + "ft";

    public static string VerticalSpeedText(float fpm) => Fmt.Int(MathUtil.RoundToEven(fpm)) + "fpm";

    /// <summary>A knot selection with the kind of airspeed it is: "110kts ias".</summary>
    public static string SpeedText(float kts, bool trueAirspeed) => Fmt.Int(MathUtil.RoundToEven(kts)) + (trueAirspeed ? "kts tas" : "kts ias");

    public static string MachText(float mach) => Fmt.F2(mach) + "M";
}
