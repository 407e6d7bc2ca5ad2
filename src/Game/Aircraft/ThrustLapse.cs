namespace Windrose.Game.Aircraft;

/// <summary>How an aircraft's engines lose (or gain) thrust with height and speed.</summary>
public enum EngineLapse
{
    /// <summary>Only the authored height and speed terms of the thrust lapse.</summary>
    None,

    /// <summary>A piston engine driving a propeller: power with the air's density.</summary>
    Piston,

    /// <summary>A gas turbine (turbofan or turbojet, dry or with reheat): thrust with the ram-recovered pressure and
    /// temperature at the intake.</summary>
    GasTurbine,
}

/// <summary>
/// The share of its sea-level thrust an engine gives at a height and Mach number, from the standard atmosphere's
/// pressure ratio δ, temperature ratio θ and density ratio σ = δ/θ.
/// </summary>
public static class ThrustLapse
{
    private const float SeaLevelTemperatureK = 288.15f;

    /// <summary>
    /// A normally aspirated piston engine's power share at density ratio σ (Gagg and Ferrar: 1.132 σ − 0.132, so
    /// about 43 % at half the sea-level density and nothing near a tenth of it). A supercharger holds the sea-level
    /// power up to its rated height, where the density ratio is <paramref name="ratedDensityRatio"/>, and the engine
    /// lapses above it as a normally aspirated one would from there. A fixed-pitch propeller loses a little more: the
    /// weaker engine turns it more slowly, which costs power as √(power share / σ).
    /// </summary>
    public static float Piston(float sigma, float ratedDensityRatio, bool fixedPitch)
    {
        float s = ratedDensityRatio > 0f && ratedDensityRatio < 1f ? sigma / ratedDensityRatio : sigma;
        if (s >= 1f)
            return 1f;
        float power = MathF.Max(0f, 1.132f * s - 0.132f);
        if (fixedPitch && sigma > 0f)
            power *= MathF.Sqrt(MathF.Min(power / sigma, 1f));
        return power;
    }

    /// <summary>
    /// A gas turbine's thrust share: the intake's total pressure δ₀ = δ (1 + 0.2 M²)^3.5, less a loss that grows with
    /// the root of the Mach number (the momentum of the air taken in) and one once the intake's total temperature
    /// θ₀ = θ (1 + 0.2 M²) passes the throttle ratio (the engine control holds the turbine temperature, so thrust
    /// falls with ram heating). The three constants are the engine type's: about 0.4-0.5 and 0 for a high-bypass
    /// turbofan, small for a turbojet or a low-bypass fighter engine that loses thrust mostly to ram heating.
    /// </summary>
    public static float GasTurbine(float delta, float theta, float mach, float machCoeff, float ramHeatingCoeff, float throttleRatio)
    {
        float m = MathF.Max(mach, 0f);
        float ram = 1f + 0.2f * m * m;
        float d0 = delta * MathF.Pow(ram, 3.5f);
        float t0 = theta * ram;
        float share = 1f - machCoeff * MathF.Sqrt(m) - ramHeatingCoeff * MathF.Max(0f, t0 - throttleRatio);
        return MathF.Max(0f, d0 * share);
    }

    /// <summary>The lapse of an engine kind at a height (m) and Mach number, on a day with this sea-level temperature.</summary>
    public static float Factor(EngineLapse kind, float altitude, float mach, float seaLevelTemperatureC, float ratedAltitude,
        bool fixedPitch, float machCoeff, float ramHeatingCoeff, float throttleRatio)
    {
        if (kind == EngineLapse.None)
            return 1f;
        float delta = Atmosphere.Pressure(altitude) / Atmosphere.SeaLevelPressurePa;
        float theta = Atmosphere.AbsoluteTemperature(Atmosphere.Temperature(seaLevelTemperatureC, altitude)) / SeaLevelTemperatureK;
        if (kind == EngineLapse.GasTurbine)
            return GasTurbine(delta, theta, mach, machCoeff, ramHeatingCoeff, throttleRatio);
        float rated = ratedAltitude > 0f ? DensityRatio(ratedAltitude) : 0f;
        return Piston(delta / theta, rated, fixedPitch);
    }

    /// <summary>Density ratio of the standard atmosphere at a height.</summary>
    public static float DensityRatio(float altitude) =>
        Atmosphere.Density(Atmosphere.Pressure(altitude), Atmosphere.Temperature(Atmosphere.DefaultSeaLevelTemperatureC, altitude))
        / Atmosphere.Density(Atmosphere.SeaLevelPressurePa, Atmosphere.DefaultSeaLevelTemperatureC);
}
