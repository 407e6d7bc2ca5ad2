namespace Windrose.Game.Common;

/// <summary>
/// The pilot's units. The simulation runs in metres, kilograms and seconds; everything the player
/// reads is converted here, with the one figure the game uses for each unit.
/// </summary>
public static class Units
{
    public const float KnotsPerMetrePerSecond = 1.94384f;
    public const float FeetPerMetre = 3.28084f;
    public const float FeetPerMinutePerMetrePerSecond = 196.85f;
    public const float MphPerKnot = 1.15078f;
    public const float PoundsPerKilogram = 2.2046f;
    public const float NauticalMilesPerMetre = 0.000539957f;

    /// <summary>How long sound takes per metre (about 320 m/s): the delay between a lightning flash and its thunder.</summary>
    public const float SoundDelaySecondsPerMetre = 0.00311f;

    public static float MetresToFeet(float metres) => metres * FeetPerMetre;

    public static float FeetToMetres(float feet) => feet / FeetPerMetre;

    public static float MetresPerSecondToFeetPerMinute(float metresPerSecond) => metresPerSecond * FeetPerMinutePerMetrePerSecond;

    public static float MetresPerSecondToKnots(float metresPerSecond) => metresPerSecond * KnotsPerMetrePerSecond;

    public static float KnotsToMetresPerSecond(float knots) => knots / KnotsPerMetrePerSecond;

    public static float KnotsToMph(float knots) => knots * MphPerKnot;

    public static float KilogramsToPounds(float kilograms) => kilograms * PoundsPerKilogram;

    public static float CelsiusToFahrenheit(float celsius) => celsius * 9f / 5f + 32f;

    public static float MetresToNauticalMiles(float metres) => metres * NauticalMilesPerMetre;

    public static float SoundDelaySeconds(float distanceMetres) => distanceMetres * SoundDelaySecondsPerMetre;

    /// <summary>
    /// Where a wind comes from, degrees 0..360, for the weather's direction (where the air goes): pilots, the tower
    /// and the flight set-up speak of the wind's origin.
    /// </summary>
    public static float WindFromDirection(float windDirection)
    {
        float d = (windDirection + 180f) % 360f;
        return d < 0f ? d + 360f : d;
    }
}
