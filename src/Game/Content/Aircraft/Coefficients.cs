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

    /// <summary>
    /// Lift-curve slope of a whole wing (lift coefficient per degree) from its aspect ratio and half-chord sweep, by the
    /// DATCOM formula 2πA / (2 + √(A²β²/κ² (1 + tan²Λ/β²) + 4)) with κ = 0.95 and β² = 1 − M².
    /// </summary>
    public static float LiftSlopePerDegree(float aspectRatio, float halfChordSweepDegrees, float mach = 0.2f)
    {
        float beta2 = 1f - mach * mach;
        float tan = MathF.Tan(halfChordSweepDegrees * MathF.PI / 180f);
        float a = 2f * MathF.PI * aspectRatio
            / (2f + MathF.Sqrt(aspectRatio * aspectRatio * beta2 / (0.95f * 0.95f) * (1f + tan * tan / beta2) + 4f));
        return a * MathF.PI / 180f;
    }

    /// <summary>Span efficiency (Oswald factor) of a wing-body of this aspect ratio by Obert's fit to transport aircraft,
    /// 1 / (1.05 + 0.007 π A).</summary>
    public static float SpanEfficiency(float aspectRatio) => 1f / (1.05f + 0.007f * MathF.PI * aspectRatio);

    /// <summary>The lift coefficient that carries <paramref name="mass"/> on <paramref name="wingArea"/> at the stall speed
    /// (kt) at sea level.</summary>
    public static float StallLiftCoefficient(float mass, float wingArea, float stallKts)
    {
        float v = Mps(stallKts);
        return 2f * mass * Gravity / (SeaLevelDensity * wingArea * v * v);
    }

    /// <summary>
    /// The profile drag's rise with angle of attack (the flight model's lift-dependent drag factor, on |α|^1.45): the
    /// section drag grows by <paramref name="riseAtStall"/> of the zero-lift drag by the stall angle, as the boundary
    /// layer thickens ahead of separation. The induced drag is the span efficiency's.
    /// </summary>
    public static float ProfileDragRise(float criticalAoa, float riseAtStall) => riseAtStall / MathF.Pow(criticalAoa, 1.45f);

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

}

/// <summary>
/// A wing's lift and drag from its published figures: its area (m²), span (m) and sweep (the authored sweep, degrees,
/// and the half-chord sweep its lift slope takes); the lift at zero angle of attack; the lift slope (per degree, whole
/// wing; left at 0 for the DATCOM slope of its aspect ratio); the clean 1 g stall the critical angle is set for (mass,
/// kg, and speed, kt), or the critical angle itself; the span efficiency, the zero-lift drag coefficient and the profile
/// drag's rise by the stall (a share of the zero-lift drag).
/// </summary>
public readonly record struct WingPolar
{
    public required float Area { get; init; }
    public required float Span { get; init; }
    public float Sweep { get; init; }
    public float HalfChordSweep { get; init; }
    public required float ZeroAngleLift { get; init; }
    public float LiftSlope { get; init; }
    public float StallMass { get; init; }
    public float StallKts { get; init; }
    public float CriticalAoa { get; init; }
    public required float SpanEfficiency { get; init; }
    public required float ZeroLiftDrag { get; init; }
    public float ProfileDragRiseAtStall { get; init; }

    public float AspectRatio => Span * Span / Area;

    /// <summary>Sets the wing's fields of the flight model: span, aspect ratio, sweep, the lift curve and its stall angle,
    /// the span efficiency, the zero-lift drag and its rise with angle of attack.</summary>
    public void ApplyTo(Windrose.Game.Aircraft.PlaneBehavior p)
    {
        float slope = LiftSlope > 0f ? LiftSlope : Coefficients.LiftSlopePerDegree(AspectRatio, HalfChordSweep);
        p.Wingspan = Span;
        p.WingAspectRatio = AspectRatio;
        p.WingSweep = Sweep;
        p.cLiftBase = Coefficients.HalfWing(Area, ZeroAngleLift);
        p.CLtoAoACoeff = Coefficients.HalfWing(Area, slope);
        p.criticalAOA = StallKts > 0f
            ? (Coefficients.StallLiftCoefficient(StallMass, Area, StallKts) - ZeroAngleLift) / slope
            : CriticalAoa;
        p.spanEfficiency = SpanEfficiency;
        p.dragCoeffBase = Coefficients.Area(Area, ZeroLiftDrag);
        p.CDtoAoACoeff = Coefficients.ProfileDragRise(p.criticalAOA, ProfileDragRiseAtStall);
    }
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

    /// <summary>Where the roll rate holds, when not at <see cref="Airspeed"/> and <see cref="Density"/>: a supersonic type's
    /// published roll rate is a subsonic one.</summary>
    public float RollAirspeed { get; init; }

    public float RollDensity { get; init; }

    /// <summary>The dynamic pressure (Pa) past which the control surfaces' moment grows no further; 0 for no limit.</summary>
    public float FullControlDynamicPressure { get; init; }

    /// <summary>The surfaces' share of their power kept at Mach 2 (1 for no loss).</summary>
    public float ControlPowerAtMach2 { get; init; }
}

public static class Handling
{
    /// <summary>
    /// Sets <c>cLiftElevAoACoef</c>, <c>cLiftBaseElev</c>, <c>cLiftInputCoeff</c>, <c>cPitchDamp</c>,
    /// <c>cRoll</c>, <c>cRollDamp</c>, <c>cRudder</c>, <c>cRudderInputCoeff</c>, <c>cYawDamp</c>,
    /// <c>rudderPosBehindCGforYawForce</c> and the control surfaces' fading from the targets, using the wing (<c>cLiftBase</c>,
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
        float rollAirspeed = t.RollAirspeed > 0f ? t.RollAirspeed : v, rollDensity = t.RollDensity > 0f ? t.RollDensity : rho;
        p.cRoll = Coefficients.RollPower(t.RollRate, p.cRollDamp, rollAirspeed, rollDensity);
        p.fullControlDynamicPressure = t.FullControlDynamicPressure;
        p.controlPowerAtMach2 = t.ControlPowerAtMach2 > 0f ? t.ControlPowerAtMach2 : 1f;

        p.rudderPosBehindCGforYawForce = new System.Numerics.Vector3(0f, t.FinHeight, -t.FinArm);
        p.cRudder = Coefficients.FinForFrequency(inertia.Y, t.YawFrequency, v, t.FinArm, rho);
        p.cRudderInputCoeff = t.RudderSideslip > 0f ? t.RudderSideslip : 12f;
        p.cYawDamp = Coefficients.YawDamping(inertia.Y, t.YawFrequency, zetaYaw);
    }
}
