using Windrose.Engine.Maths;
using static Windrose.Game.Aircraft.FlightMath;

namespace Windrose.Game.Aircraft;

/// <summary>Pure engine, thrust, fuel and mass formulas.</summary>
public static class EngineMath
{
    public const float DefaultAfterburnerThreshold = 0.75f;
    public const float DefaultReverseThrustFraction = -0.4f;

    /// <summary>Seconds an engine takes to start or to stop.</summary>
    public static float StartStopDuration(AircraftType type, bool isJetEnginesType) =>
        type == AircraftType.Helicopter ? 15f : isJetEnginesType ? 18f : 5f;

    /// <summary>Distance from the leftmost to the rightmost engine.</summary>
    public static float EngineSpan(float wingspan, int engineCount) =>
        engineCount == 2 ? wingspan * 0.35f : wingspan * 0.75f;

    /// <summary>Lateral position of engine n (1-based, left to right) of <paramref name="engineCount"/>.</summary>
    public static float EngineLateralDistance(int engineNumber, int engineCount, float span)
    {
        if (engineCount < 2)
            return 0f;
        if (engineNumber == 1)
            return -span / 2f;
        if (engineNumber == engineCount)
            return span / 2f;
        return span / engineCount * (engineNumber - 1) - span / 2f;
    }

    /// <summary>Body-x of the thrust point: the mean position of the running engines, scaled down.</summary>
    public static float ThrustPointX(IReadOnlyList<int> runningEngines, int engineCount, float span, float momentReductionFactor)
    {
        if (runningEngines.Count == 0)
            return 0f;
        float sum = 0f;
        for (int i = 0; i < runningEngines.Count; i++)
            sum += EngineLateralDistance(runningEngines[i], engineCount, span);
        return momentReductionFactor * sum / runningEngines.Count;
    }

    /// <summary>Engine spool lag: the delayed throttle closes on the lever at a rate set per second.</summary>
    public static float Spool(float throttlePosDelayed, float throttlePos, float spoolDelayCoef, float deltaTime) =>
        throttlePosDelayed + (throttlePos - throttlePosDelayed) * MathUtil.Clamp01(spoolDelayCoef * deltaTime);

    /// <summary>Fraction of the available dry thrust for a spooled throttle; idle thrust is produced even at
    /// zero throttle. With afterburners full dry thrust comes at the threshold and the rest of the lever
    /// drives the afterburner.</summary>
    public static float NormThrustFraction(float throttlePosDelayed, float thrustFractionAtIdle, bool hasAfterburners,
        float afterburnerThreshold, out float afterburnerPercentage)
    {
        float a = MathF.Abs(throttlePosDelayed);
        float s = Sign1(throttlePosDelayed);
        float i = thrustFractionAtIdle;
        if (!hasAfterburners)
        {
            afterburnerPercentage = 0f;
            return s * (i + a * (1f - i));
        }
        afterburnerPercentage = MathUtil.Clamp01((throttlePosDelayed - afterburnerThreshold) / (1f - afterburnerThreshold));
        return Math.Clamp(s * (i + a / afterburnerThreshold * (1f - i)), -1f, 1f);
    }

    /// <summary>Thrust available now: lapse with altitude squared and with forward airspeed above 0.8 × the
    /// approach speed. Never negative, never NaN.</summary>
    public static float MaxThrust(float seaLevelMaxThrust, float seaLevelMaxThrustAllEngines, float thrustCorrectForAltCoeff,
        float altitudeM, float previousLocalVelZ, float approachSpd, float velThrustTuningCoeff)
    {
        float s = seaLevelMaxThrust;
        float t = s + s / seaLevelMaxThrustAllEngines * thrustCorrectForAltCoeff * altitudeM * altitudeM;
        if (previousLocalVelZ > 0.8f * approachSpd)
            t -= (previousLocalVelZ - 0.8f * approachSpd) * velThrustTuningCoeff;
        return t > 0f ? t : 0f;
    }

    /// <summary>Thrust along forward (negative in reverse); the afterburner adds by its stage and the share
    /// of running engines.</summary>
    public static float Thrust(float maxThrust, float normThrustFraction, bool hasAfterburners, float afterburnersExtraThrust,
        float afterburnerPercentage, int runningEngineCount, int engineCount)
    {
        float t = maxThrust * normThrustFraction;
        if (hasAfterburners && engineCount > 0)
        {
            float stage = 0.5f * afterburnerPercentage + (afterburnerPercentage > 0f ? 0.5f : 0f);
            t += afterburnersExtraThrust * stage * runningEngineCount / engineCount;
        }
        return t;
    }

    /// <summary>Fuel burn in kg/s for the running fraction r of the engines.</summary>
    public static float FuelBurnRate(float runningFraction, float fuelBurnRateIdlePower, float fuelBurnRateMilPower,
        float throttlePos, bool hasAfterburners, float afterburnerPercentage, float afterburnersExtraFuelFlow)
    {
        float r = runningFraction;
        float idle = r * fuelBurnRateIdlePower / 3600f;
        float b = idle + (r * fuelBurnRateMilPower / 3600f - idle) * MathF.Abs(throttlePos);
        if (hasAfterburners && afterburnerPercentage > 0f)
            b += (0.5f * afterburnerPercentage + 0.5f) * r * afterburnersExtraFuelFlow / 3600f;
        return b;
    }

    /// <summary>
    /// Burns <paramref name="burnKg"/> from the drop tanks while they hold fuel, else from the main tank,
    /// whose fraction counts against the displayed fuel quantity. A tank without capacity keeps its fraction.
    /// </summary>
    public static void BurnFuel(ref float currentFuelPercent, ref float currentDropTankFuelPercent, float totalFuel,
        float fakeFuelWeightChangeFactor, float totalFuelDropTank, float burnKg)
    {
        if (currentDropTankFuelPercent > 0f)
        {
            currentDropTankFuelPercent = totalFuelDropTank > 0f
                ? MathF.Max(currentDropTankFuelPercent * totalFuelDropTank - burnKg, 0f) / totalFuelDropTank
                : 0f;
            return;
        }
        float capacity = totalFuel * fakeFuelWeightChangeFactor;
        if (capacity > 0f)
            currentFuelPercent = MathF.Max(currentFuelPercent * capacity - burnKg, 0f) / capacity;
    }

    /// <summary>Whether the engines must stop for lack of fuel.</summary>
    public static bool RanDry(float currentFuelPercent, float currentDropTankFuelPercent, float runningFraction) =>
        currentFuelPercent <= 0f && runningFraction != 0f && currentDropTankFuelPercent <= 0f;

    /// <summary>Whether an engine may start: fuel in the main tank or in a carried drop tank.</summary>
    public static bool HasFuelToStart(float currentFuelPercent, float currentDropTankFuelPercent, float totalFuelDropTank) =>
        currentFuelPercent > 0f || (currentDropTankFuelPercent > 0f && totalFuelDropTank > 0f);

    /// <summary>Rigid-body mass: empty mass plus fuel, payload, weapons and drop-tank fuel, scaled by the
    /// corrector. The drop-tank fuel counts by its current fill.</summary>
    public static float AircraftMass(float emptyWeight, float weightReductionCorrector, float currentFuelPercent, float totalFuel,
        float currentPayloadPercent, float totalPayload, float weaponryWeight, float totalFuelDropTank,
        float fakeFuelWeightChangeFactor, float currentDropTankFuelPercent)
    {
        float dropTankFuel = totalFuelDropTank * fakeFuelWeightChangeFactor * currentDropTankFuelPercent;
        return emptyWeight + weightReductionCorrector
            * (currentFuelPercent * totalFuel + currentPayloadPercent * totalPayload + weaponryWeight + dropTankFuel);
    }
}
