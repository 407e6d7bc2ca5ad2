using Windrose.Engine.Maths;
using Windrose.Game.Common;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The autopilot's control laws, one small function per step, so that each can be checked on its own.
/// Altitudes are feet, vertical speeds feet a minute, angles degrees, speeds metres a second; a
/// negative pitch input is nose up, a positive roll input rolls right.
/// </summary>
public static class AutopilotLaws
{
    /// <summary>Within this distance of the selected altitude the commanded climb or descent shrinks to nothing.</summary>
    public const float CaptureZoneFt = 600f;

    /// <summary>The vertical-speed light goes out once the command has fallen below this share of the selection.</summary>
    public const float VerticalSpeedLightShare = 0.1f;

    /// <summary>Rates (per second) at which each law moves its input towards what it wants.</summary>
    public const float PitchRate = 5.5f, WingLevelRate = 80f, HeadingRollRate = 30f, ThrottleRate = 2f, HeliAttitudeRate = 80f;

    /// <summary>Bank that levels the wings at full roll input, and the bank error that gives full input in a turn.</summary>
    public const float WingLevelFullBank = 60f, HeadingFullBankError = 40f;

    /// <summary>Bank of a turn to the selected heading, and the heading error inside which it rolls out.</summary>
    public const float TurnBank = 30f, RollOutErrorDeg = 10f;

    /// <summary>Speed error (m/s) that gives full or idle throttle, and the same in Mach.</summary>
    public const float FullThrottleSpeedError = 3f, FullThrottleMachError = 0.013f;

    /// <summary>The pitch protection: the stall margin, the attitude beyond which the hold stops pushing, and what is left of its command.</summary>
    public const float StallMargin = 0.8f, ProtectionPitchDeg = 13f, ProtectionFactor = -0.3f;

    /// <summary>The helicopter's attitude levelling: the integral's weight and the pitch that gives full input.</summary>
    public const float HeliAttitudeIntegralGain = 0.01f, HeliAttitudeFullPitch = 40f;

    /// <summary>The exponents of the supersonic reduction: Mach^−(Base − Span × parameter).</summary>
    public const float SupersonicExponentBase = 13f, SupersonicExponentSpan = 12.99f;

    /// <summary>The share of the remaining distance an input covers in one cycle of <paramref name="dt"/> at <paramref name="rate"/>.</summary>
    public static float Ease(float current, float target, float rate, float dt) => current + MathUtil.Clamp01(rate * dt) * (target - current);

    /// <summary>The vertical-speed selection points the way to the selected altitude (up at the target itself).</summary>
    public static float SignedVerticalSpeedSelection(float altitudeErrorFt, float selectionFpm) =>
        MathUtil.Sign(altitudeErrorFt, 1f) * MathF.Abs(selectionFpm);

    /// <summary>The selection far from the target; inside the capture zone, a share of it that falls linearly to nothing.</summary>
    public static float CommandedVerticalSpeed(float altitudeErrorFt, float selectionFpm) =>
        MathF.Abs(altitudeErrorFt) > CaptureZoneFt ? selectionFpm : MathF.Abs(altitudeErrorFt) / CaptureZoneFt * selectionFpm;

    /// <summary>Whether the vertical-speed light shows: the hold is still flying a climb or a descent.</summary>
    public static bool VerticalSpeedLightOn(float commandedFpm, float selectionFpm) =>
        !(MathF.Abs(commandedFpm) < VerticalSpeedLightShare * MathF.Abs(selectionFpm));

    /// <summary>The authored supersonic reduction as the law uses it: a reduction, so within [0, 1].</summary>
    public static float SupersonicReduction(float authored) => float.IsFinite(authored) ? MathUtil.Clamp01(authored) : 1f;

    /// <summary>
    /// The pitch gain's share above Mach 1: 1 / Mach^(13 − 12.99 × reduction), the reduction within [0, 1]; so 1
    /// leaves almost all of the gain and 0 takes it down by Mach^13. Subsonic, 1.
    /// </summary>
    public static float SupersonicFactor(float mach, float reduction)
    {
        if (!(mach > 1f))
            return 1f;
        return 1f / MathF.Pow(mach, SupersonicExponentBase - SupersonicExponentSpan * SupersonicReduction(reduction));
    }

    /// <summary>
    /// The pitch command of the altitude hold from the vertical-speed error <paramref name="errorFpm"/>: a proportional
    /// term and the integral, both scaled by the supersonic factor and the aircraft's pitch reduction.
    /// </summary>
    public static float PitchCommand(float errorFpm, float supersonicFactor, float proportionalGain, float integralGain, float pitchReduction,
        float integrator)
    {
        float p = Math.Clamp(-MathUtil.Sign(errorFpm, 1f) * MathF.Abs(supersonicFactor * errorFpm * proportionalGain * pitchReduction), -1f, 1f);
        return Math.Clamp(p - supersonicFactor * pitchReduction * integralGain * integrator, -1f, 1f);
    }

    /// <summary>Near the stall, or already steeply pitched the way the hold wants to go, it must not push further.</summary>
    public static bool PitchProtection(float angleOfAttack, float criticalAoa, float altitudeErrorFt, float pitchDeg) =>
        MathF.Abs(angleOfAttack) > StallMargin * criticalAoa
        || (altitudeErrorFt > 0f && pitchDeg > ProtectionPitchDeg)
        || (altitudeErrorFt < 0f && pitchDeg < -ProtectionPitchDeg);

    /// <summary>The roll input that levels the wings.</summary>
    public static float WingLevelRoll(float bankDeg, float rollReduction) =>
        rollReduction * Math.Clamp(-bankDeg / WingLevelFullBank, -1f, 1f);

    /// <summary>The turn to the selected heading, the shorter way round (degrees, positive to the right).</summary>
    public static float HeadingError(float selectedDeg, float currentDeg)
    {
        float a = selectedDeg - currentDeg;
        if (a > 180f)
            a = -(currentDeg + 360f - selectedDeg);
        else if (a < -180f)
            a = 360f - currentDeg + selectedDeg;
        return a;
    }

    /// <summary>A full turn's bank until within the roll-out error, then a share of it that falls to wings level.</summary>
    public static float WantedBank(float headingErrorDeg) =>
        MathUtil.Sign(headingErrorDeg, 1f) * (MathF.Abs(headingErrorDeg) > RollOutErrorDeg ? TurnBank : MathF.Abs(headingErrorDeg) / RollOutErrorDeg * TurnBank);

    /// <summary>The roll input towards the wanted bank.</summary>
    public static float HeadingRoll(float wantedBankDeg, float bankDeg, float rollReduction) =>
        rollReduction * Math.Clamp((wantedBankDeg - bankDeg) / HeadingFullBankError, -1f, 1f);

    /// <summary>The selected speed as a true airspeed (m/s): an indicated selection gains 2 % a thousand feet.</summary>
    public static float TargetTrueAirspeed(float selectedKts, bool selectionIsTrue, float altitudeFt)
    {
        float kts = selectionIsTrue ? selectedKts : selectedKts * (1f + 0.02f * altitudeFt / 1000f);
        return kts / Units.KnotsPerMetrePerSecond;
    }

    /// <summary>The throttle the speed error asks for: full when 3 m/s or more slow, idle when as fast, half on the speed.</summary>
    public static float WantedThrottleForSpeed(float speedErrorMps) => Wanted(speedErrorMps, FullThrottleSpeedError);

    /// <summary>The throttle the Mach error asks for: full when 0.013 or more slow, idle when as fast.</summary>
    public static float WantedThrottleForMach(float machError) => Wanted(machError, FullThrottleMachError);

    private static float Wanted(float error, float full) => (MathF.Min(MathF.Abs(error) / full, 1f) * MathUtil.Sign(error, 1f) + 1f) / 2f;

    /// <summary>The helicopter's collective from the vertical-speed error: half at none, full or none at the gain's limit.</summary>
    public static float HeliCollective(float errorFpm, float heliGain, float pitchReduction) =>
        (Math.Clamp(errorFpm * heliGain * pitchReduction, -1f, 1f) + 1f) / 2f;

    /// <summary>The helicopter's pitch input that levels its attitude: a proportional share of the pitch and a small integral.</summary>
    public static float HeliAttitudeCommand(float integrator, float pitchDeg) =>
        Math.Clamp(HeliAttitudeIntegralGain * integrator + Math.Clamp(pitchDeg / HeliAttitudeFullPitch, -1f, 1f), -1f, 1f);
}
