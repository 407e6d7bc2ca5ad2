using System.Numerics;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Turns an aircraft's physical figures into the flight model's coefficients, so each definition reads in
/// wing areas, lift and drag coefficients, thrust in newtons and handling times rather than in folded
/// numbers.
/// </summary>
public static class Coefficients
{
    public const float SeaLevelDensity = 1.225f;
    public const float Gravity = 9.81f;

    /// <summary>
    /// Each half-wing lifts ½ρV² times its coefficient, so the pair lifts ρV²c: a real lift coefficient
    /// over a wing of area S folds in as S/2.
    /// </summary>
    public static float HalfWing(float wingArea, float liftCoefficient) => 0.5f * wingArea * liftCoefficient;

    /// <summary>Drag coefficient with the reference area folded in (drag = ½ρV² × this).</summary>
    public static float Area(float wingArea, float dragCoefficient) => wingArea * dragCoefficient;

    /// <summary>Knots to metres per second.</summary>
    public static float Mps(float knots) => knots / Units.KnotsPerMetrePerSecond;

    /// <summary>
    /// The elevator's constant term that trims the aircraft hands-off at <paramref name="trimAoA"/> degrees:
    /// the virtual tail's moment balances the lift acting <paramref name="liftOffset"/> from the centre of mass.
    /// </summary>
    public static float ElevatorTrimBase(float liftOffset, float cLiftBase, float clToAoA, float trimAoA, float cLiftElevAoACoef) =>
        -liftOffset * (cLiftBase + clToAoA * trimAoA) / Aerodynamics.VirtualTailArmM + trimAoA * cLiftElevAoACoef / 70f;

    /// <summary>
    /// Elevator power that can hold <paramref name="aoa"/> degrees (the stall) with <paramref name="margin"/>
    /// to spare, allowing for the authority the elevator loses near the stall.
    /// </summary>
    public static float ElevatorPower(float liftOffset, float cLiftBase, float clToAoA, float aoa, float cLiftElevAoACoef,
        float cLiftBaseElev, float margin = 1.6f) =>
        margin * MathF.Max(ElevatorTrimBase(liftOffset, cLiftBase, clToAoA, aoa, cLiftElevAoACoef) - cLiftBaseElev, 1e-5f) / 0.8f;

    /// <summary>Pitch stiffness of the virtual tail per degree of angle of attack, over ρV².</summary>
    public static float TailAoACoeffForStiffness(float stiffnessPerDegreeOverRhoV2, float liftOffset, float clToAoA) =>
        (stiffnessPerDegreeOverRhoV2 + liftOffset * clToAoA) * 70f / Aerodynamics.VirtualTailArmM;

    /// <summary>
    /// Principal moments of inertia (pitch about x, yaw about y, roll about z) from the mass and the
    /// dimensions, with radii of gyration as fractions of the half span, the half length and their mean.
    /// </summary>
    public static Vector3 Inertia(float mass, float span, float length, float rollGyration = 0.25f, float pitchGyration = 0.36f,
        float yawGyration = 0.44f)
    {
        float rx = rollGyration * span / 2f, ry = pitchGyration * length / 2f, rz = yawGyration * (span + length) / 4f;
        return new Vector3(mass * ry * ry, mass * rz * rz, mass * rx * rx);
    }

    /// <summary>Roll damping that gives the roll time constant <paramref name="seconds"/>.</summary>
    public static float RollDamping(float rollInertia, float seconds) => rollInertia / seconds;

    /// <summary>Roll power for a steady roll rate (°/s) at a true airspeed (m/s) and density, against the damping.</summary>
    public static float RollPower(float rollRateDegPerS, float rollDamping, float airspeed, float density = SeaLevelDensity) =>
        rollRateDegPerS * MathF.PI / 180f * rollDamping / (density * airspeed);

    /// <summary>Pitch damping for a damping ratio at the short-period stiffness ρV² × k per degree.</summary>
    public static float PitchDamping(float pitchInertia, float stiffnessPerDegreeOverRhoV2, float airspeed, float dampingRatio,
        float density = SeaLevelDensity)
    {
        float stiffness = density * airspeed * airspeed * stiffnessPerDegreeOverRhoV2 * 180f / MathF.PI;
        return 2f * dampingRatio * MathF.Sqrt(stiffness * pitchInertia);
    }

    /// <summary>Fin coefficient for a weathercock frequency (rad/s) at a true airspeed with the fin
    /// <paramref name="finArm"/> behind the centre of mass (fin force grows with V^1.8 per degree).</summary>
    public static float FinForFrequency(float yawInertia, float frequency, float airspeed, float finArm, float density = SeaLevelDensity) =>
        yawInertia * frequency * frequency * MathF.PI / 180f / (density * MathF.Pow(airspeed, 1.8f) * finArm);

    /// <summary>Yaw damping against a yaw rate of 1 rad/s (the damping grows with the square root of the rate).</summary>
    public static float YawDamping(float yawInertia, float frequency, float dampingRatio) =>
        2f * dampingRatio * yawInertia * frequency;

    /// <summary>
    /// Altitude coefficient of the thrust lapse (N per m²): the thrust available falls by <paramref name="loss"/>
    /// of <paramref name="thrust"/> at <paramref name="altitude"/> metres.
    /// </summary>
    public static float ThrustLapseWithAltitude(float thrust, float loss, float altitude) => -loss * thrust / (altitude * altitude);
}

/// <summary>
/// How an aircraft should handle at its cruise speed: the short-period frequency and damping in pitch,
/// the roll rate and roll time constant, the weathercock frequency. <see cref="Handling.Apply"/> turns
/// them into the pitch, roll and yaw coefficients once the wing and the inertia are set.
/// </summary>
public readonly record struct HandlingTargets
{
    /// <summary>True airspeed (m/s) and density (kg/m³) where the figures hold.</summary>
    public required float Airspeed { get; init; }

    public float Density { get; init; }

    /// <summary>Angle of attack (degrees) at which the aircraft trims hands-off there.</summary>
    public required float TrimAoA { get; init; }

    public required float PitchFrequency { get; init; }
    public float PitchDampingRatio { get; init; }

    /// <summary>Steady roll rate at full aileron (°/s) and the time constant to reach it (s).</summary>
    public required float RollRate { get; init; }

    public required float RollTimeConstant { get; init; }
    public required float YawFrequency { get; init; }
    public float YawDampingRatio { get; init; }

    /// <summary>Distance of the fin's centre of pressure behind the centre of mass, and its height above it.</summary>
    public required float FinArm { get; init; }

    public required float FinHeight { get; init; }

    /// <summary>Sideslip (degrees) that full rudder holds against the fin.</summary>
    public float RudderSideslip { get; init; }
}

public static class Handling
{
    /// <summary>
    /// Sets <c>cLiftElevAoACoef</c>, <c>cLiftBaseElev</c>, <c>cLiftInputCoeff</c>, <c>cPitchDamp</c>,
    /// <c>cRoll</c>, <c>cRollDamp</c>, <c>cRudder</c>, <c>cRudderInputCoeff</c>, <c>cYawDamp</c> and
    /// <c>rudderPosBehindCGforYawForce</c> from the targets, using the wing (<c>cLiftBase</c>,
    /// <c>CLtoAoACoeff</c>, <c>criticalAOA</c>, <c>centerOfLiftOffsetFromCG</c>) and <c>momentOfInertia</c>
    /// already set on <paramref name="p"/>.
    /// </summary>
    public static void Apply(Windrose.Game.Aircraft.PlaneBehavior p, HandlingTargets t)
    {
        float rho = t.Density > 0f ? t.Density : Coefficients.SeaLevelDensity;
        float v = t.Airspeed;
        var inertia = p.momentOfInertia;
        float zetaPitch = t.PitchDampingRatio > 0f ? t.PitchDampingRatio : 0.6f;
        float zetaYaw = t.YawDampingRatio > 0f ? t.YawDampingRatio : 0.5f;

        float stiffness = inertia.X * t.PitchFrequency * t.PitchFrequency / (rho * v * v * 180f / MathF.PI);
        p.cLiftElevAoACoef = Coefficients.TailAoACoeffForStiffness(stiffness, p.centerOfLiftOffsetFromCG, p.CLtoAoACoeff);
        p.cLiftBaseElev = Coefficients.ElevatorTrimBase(p.centerOfLiftOffsetFromCG, p.cLiftBase, p.CLtoAoACoeff, t.TrimAoA,
            p.cLiftElevAoACoef);
        p.cLiftInputCoeff = Coefficients.ElevatorPower(p.centerOfLiftOffsetFromCG, p.cLiftBase, p.CLtoAoACoeff, p.criticalAOA * 1.1f,
            p.cLiftElevAoACoef, p.cLiftBaseElev);
        p.cPitchDamp = Coefficients.PitchDamping(inertia.X, stiffness, v, zetaPitch, rho);

        p.cRollDamp = Coefficients.RollDamping(inertia.Z, t.RollTimeConstant);
        p.cRoll = Coefficients.RollPower(t.RollRate, p.cRollDamp, v, rho);

        p.rudderPosBehindCGforYawForce = new System.Numerics.Vector3(0f, t.FinHeight, -t.FinArm);
        p.cRudder = Coefficients.FinForFrequency(inertia.Y, t.YawFrequency, v, t.FinArm, rho);
        p.cRudderInputCoeff = t.RudderSideslip > 0f ? t.RudderSideslip : 12f;
        p.cYawDamp = Coefficients.YawDamping(inertia.Y, t.YawFrequency, zetaYaw);
    }
}
