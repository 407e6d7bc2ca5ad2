namespace Windrose.Game.Aircraft;

/// <summary>
/// The standard-atmosphere approximations the flight model runs on, and the airspeeds and Mach
/// number the cockpit derives from them (the pilot's units themselves are in <c>Units</c>).
/// All functions are pure and allocation-free so the physics step can call them freely.
/// </summary>
public static class Atmosphere
{
    public const float SeaLevelPressurePa = 101325f;
    public const float DefaultSeaLevelTemperatureC = 15f;

    /// <summary>40 000 ft: above it the air no longer cools.</summary>
    public const float TemperatureCeilingM = 12192f;

    public const float TemperatureDropAtCeilingC = 79.248f;

    /// <summary>Lowest pressure we ever return. The barometric formula has no real value at or above
    /// 44 326 m (its base turns negative), so the floor also covers that case.</summary>
    public const float MinimumPressurePa = 2000f;

    public const float MaximumPressurePa = 9999999f;

    /// <summary>Absolute temperatures below this are treated as this, so a nonsensical sea-level temperature
    /// can never divide by zero or take a square root of a negative number.</summary>
    public const float MinimumAbsoluteTemperatureK = 1f;

    public static float Temperature(float seaLevelTemperatureC, float altitudeM) =>
        altitudeM < TemperatureCeilingM
            ? seaLevelTemperatureC - 6.5f * altitudeM / 1000f
            : seaLevelTemperatureC - TemperatureDropAtCeilingC;

    public static float Pressure(float altitudeM)
    {
        float b = 1f - 2.256e-5f * altitudeM;
        if (!(b > 0f))
            return MinimumPressurePa;
        float p = SeaLevelPressurePa * MathF.Pow(b, 5.256f);
        return Math.Clamp(p, MinimumPressurePa, MaximumPressurePa);
    }

    public static float AbsoluteTemperature(float temperatureC) =>
        MathF.Max(temperatureC + 273.15f, MinimumAbsoluteTemperatureK);

    public static float Density(float pressurePa, float temperatureC) =>
        pressurePa / (287f * AbsoluteTemperature(temperatureC));

    public static float SpeedOfSound(float temperatureC) => MathF.Sqrt(401.8f * AbsoluteTemperature(temperatureC));

    public static float MachNumber(float trueAirspeed, float temperatureC) => trueAirspeed / SpeedOfSound(temperatureC);

    /// <summary>
    /// The indicated-airspeed rule's own feet per metre, a shade under <c>Units.FeetPerMetre</c>. It is
    /// kept apart on purpose: switching it would shift every indicated airspeed the game shows and flies on.
    /// </summary>
    public const float RuleOfThumbFeetPerMetre = 3.2808f;

    /// <summary>Indicated airspeed in the cockpit's simple rule: 2 % less than true per 1000 ft.</summary>
    public static float IndicatedAirspeed(float trueAirspeedKt, float altitudeM) =>
        trueAirspeedKt / (1f + 0.02f * (altitudeM * RuleOfThumbFeetPerMetre / 1000f));

    /// <summary>The inverse of <see cref="IndicatedAirspeed"/>.</summary>
    public static float TrueAirspeed(float indicatedAirspeedKt, float altitudeM) =>
        indicatedAirspeedKt * (1f + 0.02f * (altitudeM * RuleOfThumbFeetPerMetre / 1000f));
}
