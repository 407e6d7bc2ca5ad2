namespace Windrose.Game.Aircraft;

/// <summary>
/// The standard-atmosphere approximations the flight model runs on, plus the pilot's units.
/// All functions are pure and allocation-free so the physics step can call them freely.
/// </summary>
public static class Atmosphere
{
    public const float KnotsPerMetrePerSecond = 1.94384f;
    public const float FeetPerMetre = 3.28084f;
    public const float FeetPerMinutePerMetrePerSecond = 196.85f;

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

    /// <summary>Indicated airspeed in the cockpit's simple rule: 2 % less than true per 1000 ft.</summary>
    public static float IndicatedAirspeed(float trueAirspeedKt, float altitudeM) =>
        trueAirspeedKt / (1f + 0.02f * (altitudeM * 3.2808f / 1000f));
}
