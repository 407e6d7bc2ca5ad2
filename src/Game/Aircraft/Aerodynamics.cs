using Windrose.Engine.Maths;
using Windrose.Game.Common;
using static Windrose.Game.Aircraft.FlightMath;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The wing's lift curve for one physics step: every factor that does not depend on the angle of attack
/// is folded in once, so each half-wing evaluation is a handful of multiplications.
/// </summary>
public readonly struct LiftCurve
{
    public readonly bool IsJet;
    public readonly float CLiftBase;
    public readonly float CLtoAoACoeff;
    public readonly float FlapFactor;
    public readonly float MachFactor;
    public readonly float GroundEffect;
    public readonly float SpoilerLoss;
    public readonly float AdditionalPartsFactor;

    public LiftCurve(bool isJet, float cLiftBase, float clToAoACoeff, float flapFactor, float machFactor,
        float groundEffect, float spoilerLoss, float additionalPartsFactor)
    {
        IsJet = isJet;
        CLiftBase = cLiftBase;
        CLtoAoACoeff = clToAoACoeff;
        FlapFactor = flapFactor;
        MachFactor = machFactor;
        GroundEffect = groundEffect;
        SpoilerLoss = spoilerLoss;
        AdditionalPartsFactor = additionalPartsFactor;
    }

    /// <summary>Lift coefficient at α degrees (lift grows as α goes negative). Flaps on a jet only add to the
    /// zero-angle lift; on a propeller aircraft they scale the whole curve.</summary>
    public float Evaluate(float alpha)
    {
        float basic = IsJet
            ? MachFactor * (FlapFactor * CLiftBase - CLtoAoACoeff * alpha)
            : FlapFactor * MachFactor * (CLiftBase - CLtoAoACoeff * alpha);
        return (GroundEffect * basic - SpoilerLoss) * AdditionalPartsFactor;
    }
}

/// <summary>Pure coefficient and force-magnitude formulas of the fixed-wing force branch.</summary>
public static class Aerodynamics
{
    /// <summary>The elevator acts as a virtual tail this far behind the centre of mass.</summary>
    public const float VirtualTailArmM = 150f;

    public static float FlapLiftFactor(bool hasFlaps, float clMultiplierForFullFlaps, float flapsPercent) =>
        hasFlaps ? 1f + clMultiplierForFullFlaps * flapsPercent : 1f;

    public static float AdditionalPartsLiftFactor(float deployPercent, float clMultiplier) =>
        1f + deployPercent * (clMultiplier - 1f);

    /// <summary>Lift multiplier with Mach: 1 to Mach 1.2, then down to R at Mach 2, R/2 at 4 and R/4 from 6.</summary>
    public static float MachLiftFactor(float mach, float clReductionAtMach2)
    {
        float r = clReductionAtMach2;
        if (mach <= 1.2f)
            return 1f;
        if (mach <= 2f)
            return 1f + (r - 1f) * (mach - 1.2f) / 0.8f;
        if (mach <= 4f)
            return r + (r * 0.5f - r) * (mach - 2f) / 2f;
        if (mach <= 6f)
            return r * 0.5f + (r * 0.25f - r * 0.5f) * (mach - 4f) / 2f;
        return r * 0.25f;
    }

    /// <summary>Half-wing angles of attack: the yaw rate speeds one wing up (d), sideslip raises the
    /// angle of one half through dihedral and sweep.</summary>
    public static (float Left, float Right) HalfWingAngles(float localVelY, float localVelZ, float windRelVelocityMag,
        float d, float angleOfAttackYaw, float dihedralAoAChangePerYaw)
    {
        if (windRelVelocityMag == 0f)
            return (0f, 0f);
        float s = MathF.Min(MathF.Abs(angleOfAttackYaw) / 50f, 1f) * Sign1(angleOfAttackYaw) * dihedralAoAChangePerYaw;
        return (AtanRatioDegrees(localVelY, localVelZ - d) + s, AtanRatioDegrees(localVelY, localVelZ + d) - s);
    }

    /// <summary>Lift coefficient of one half-wing. At or beyond the stall angle the lift falls linearly to 77 %
    /// at 1.17 × the stall angle and is gone beyond it; both set <paramref name="stalling"/>.</summary>
    public static float HalfWingCoefficient(in LiftCurve curve, float alpha, float criticalAoa, ref bool stalling)
    {
        float a = MathF.Abs(alpha);
        if (a < criticalAoa)
            return curve.Evaluate(alpha);
        stalling = true;
        if (a < 1.17f * criticalAoa)
            return curve.Evaluate(Sign0(alpha) * criticalAoa) * (1f - 0.23f * (a - criticalAoa) / (0.17f * criticalAoa));
        return 0f;
    }

    /// <summary>
    /// The direction a half-wing's lift acts in, as its body-up and body-forward shares, for the air meeting it at
    /// <paramref name="localVelY"/>, <paramref name="localVelZ"/> (body axes, m/s): across the airflow, on the side of
    /// body up. Lift along body up itself would tilt back with the angle of attack and cost drag in proportion to it
    /// (about four times a real wing's induced drag near the stall), which no set of coefficients could undo.
    /// </summary>
    public static (float Up, float Forward) LiftDirection(float localVelY, float localVelZ)
    {
        float r = MathF.Sqrt(localVelY * localVelY + localVelZ * localVelZ);
        if (!(r > 1e-5f))
            return (1f, 0f);
        return (MathF.Abs(localVelZ) / r, -localVelY * Sign1(localVelZ) / r);
    }

    /// <summary>
    /// Induced drag of the wing (N) for its lift (N) at this density and airspeed: L² / (q π e b²), the extra lift of
    /// ground effect (<paramref name="groundEffect"/>) costing none. Past Mach 1 the lift's drag is at least a
    /// supersonic wing's, CL² √(M² − 1) / 4 on the wing's area (b² / A). Nothing without a span efficiency.
    /// </summary>
    public static float InducedDrag(float lift, float density, float airspeed, float spanEfficiency, float wingspan, float groundEffect,
        float mach = 0f, float aspectRatio = 0f)
    {
        if (!(spanEfficiency > 0f) || !(wingspan > 0f))
            return 0f;
        float q = 0.5f * density * airspeed * airspeed;
        if (!(q > 1e-3f))
            return 0f;
        float free = lift / MathF.Max(groundEffect, 1f);
        float factor = 1f / (MathF.PI * spanEfficiency);
        if (mach > 1f && aspectRatio > 0f)
            factor = MathF.Max(factor, aspectRatio * MathF.Sqrt(mach * mach - 1f) / 4f);
        return free * free * factor / (q * wingspan * wingspan);
    }

    /// <summary>Lift of one half-wing along body up; a half-wing moving backwards lifts the other way.</summary>
    public static float HalfWingLift(float density, float airspeed, float coefficient) =>
        0.5f * density * airspeed * airspeed * Sign0(airspeed) * coefficient;

    /// <summary>
    /// How much of their power the control surfaces keep (0..1): past a dynamic pressure the hinge moments hold them to
    /// ever smaller deflections, so their moment grows no further (the share falls as that pressure over the present
    /// one); past Mach 1.2 a trailing-edge surface loses effectiveness as a supersonic wing loses lift, down to
    /// <paramref name="atMach2"/> at Mach 2 (the shape of <see cref="MachLiftFactor"/>). A zero pressure sets no limit.
    /// </summary>
    public static float ControlPower(float dynamicPressure, float mach, float fullControlDynamicPressure, float atMach2)
    {
        float share = fullControlDynamicPressure > 0f && dynamicPressure > fullControlDynamicPressure
            ? fullControlDynamicPressure / dynamicPressure
            : 1f;
        return share * MachLiftFactor(mach, atMach2);
    }

    /// <summary>Tail coefficient. Elevator authority fades from 0.9 × to nothing at 1.4 × the stall angle.</summary>
    public static float TailCoefficient(float angleOfAttack, float criticalAoa, float inputYtrimmed,
        float cLiftInputCoeff, float cLiftElevAoACoef, float cLiftBaseElev)
    {
        float a = MathF.Abs(angleOfAttack);
        float u = -Sign0(inputYtrimmed) * MathF.Pow(MathF.Abs(inputYtrimmed), 0.8f) * cLiftInputCoeff;
        if (a > 0.9f * criticalAoa)
            u *= MathUtil.Clamp01((1.4f * criticalAoa - a) / (1.4f * criticalAoa - 0.9f * criticalAoa));
        return MathF.Min(a / 70f, 1f) * Sign0(angleOfAttack) * cLiftElevAoACoef + cLiftBaseElev + u;
    }

    /// <summary>Tail force magnitude along −up.</summary>
    public static float TailForce(float density, float tailCoefficient, float localVelYplusZ, float velocityExponent) =>
        density * tailCoefficient * MathF.Pow(MathF.Abs(localVelYplusZ), velocityExponent);

    /// <summary>Roll-control torque magnitude along −forward; reverses when flying backwards.</summary>
    public static float RollControlTorque(float inputX, float cRoll, bool stalling, float density, float localVelZ) =>
        Sign0(inputX) * MathF.Pow(MathF.Abs(inputX), 0.7f) * cRoll * (stalling ? 0.2f : 1f) * density * localVelZ;

    /// <summary>
    /// Compressibility drag multiplier: a gentle rise from Mach 0.75 to the drag-divergence Mach (Mmo, or 0.86),
    /// a steep one to the peak (Mach 1 for a straight wing, 1.2 at 45° of sweep), then a slow fall.
    /// </summary>
    public static float DragMachMultiplier(float mach, float mmo, float kmax, float wingSweep, float reductionPostPeak)
    {
        float m = mmo < 1f ? mmo : 0.86f;
        float mp = 1f + 0.2f * MathUtil.Clamp01(wingSweep / 45f);
        if (mach <= 0.75f)
            return 1f;
        if (mach <= m)
            return 1f + (mach - 0.75f) * 0.15f * (kmax - 1f) / (m - 0.75f);
        if (mach <= mp)
            return 1f + 0.15f * (kmax - 1f) + (mach - m) * 0.85f * (kmax - 1f) / (mp - m);
        return MathF.Min(MathF.Max(kmax - (mach - mp) * reductionPostPeak, 1f), kmax);
    }

    /// <summary>Drag of the retractable gear by its state and travel progress (0..1).</summary>
    public static float GearDragCoefficient(bool hasRetractableGear, GearPos gearState, float gearDrag, float progress)
    {
        if (!hasRetractableGear)
            return 0f;
        return gearState switch
        {
            GearPos.Down => gearDrag,
            GearPos.Extending => gearDrag * progress,
            GearPos.Retracting => gearDrag * (1f - progress),
            _ => 0f,
        };
    }

    /// <summary>Total drag coefficient (areas folded in).</summary>
    public static float DragCoefficient(float gearDrag, float flapDrag, float dragCoeffBaseCorrectedForYaw,
        float machMultiplier, float cdToAoACoeff, float angleOfAttack, float speedBrakeDrag, float additionalPartsDrag)
    {
        float clean = flapDrag + dragCoeffBaseCorrectedForYaw;
        return gearDrag + clean * machMultiplier + clean * cdToAoACoeff * MathF.Pow(MathF.Abs(angleOfAttack), 1.45f)
            + speedBrakeDrag + additionalPartsDrag;
    }

    /// <summary>The rudder the fin sees: the yaw damper takes over only well above the ground (200 ft),
    /// with the rudder centred and little sideslip.</summary>
    public static float YawDamperRudder(bool hasYawDamper, float groundAltitude, float inputRudder, float angleOfAttackYaw)
    {
        if (hasYawDamper && groundAltitude > 60.96f && MathF.Abs(inputRudder) < 0.02f && MathF.Abs(angleOfAttackYaw) < 5f)
            return angleOfAttackYaw * 0.04f;
        return inputRudder;
    }

    /// <summary>Fin force magnitude along −right; reverses when flying backwards.</summary>
    public static float FinForce(float localVelZ, float angleOfAttackYaw, float rudder, float cRudderInputCoeff,
        float cRudder, float density, float localVelXplusZ) =>
        Sign0(localVelZ) * (angleOfAttackYaw + rudder * cRudderInputCoeff) * cRudder * density
        * MathF.Pow(MathF.Abs(localVelXplusZ), 1.8f);

    /// <summary>Sea-level air density of the standard atmosphere (kg/m³).</summary>
    private const float SeaLevelDensity = 1.225f;

    /// <summary>
    /// How much of the yaw damping acts: the fin and fuselage damp the yaw only through the air, so the
    /// damping fades in with dynamic pressure and is whole from the stall speed (an indicated airspeed, in
    /// knots) up. Without this a big jet taxiing at walking pace would fight its nose wheel as if flying.
    /// An aircraft without a stall speed keeps all of it.
    /// </summary>
    public static float YawDampingAirspeedFactor(float density, float airspeed, float stallSpeedKts)
    {
        if (!(stallSpeedKts > 0f)) return 1f;
        float vs = stallSpeedKts / Units.KnotsPerMetrePerSecond;
        float ratio = density * airspeed * airspeed / (SeaLevelDensity * vs * vs);
        return ratio >= 1f ? 1f : MathF.Max(0f, ratio);
    }

    /// <summary>Yaw damping torque magnitude along up.</summary>
    public static float YawDampingTorque(float cYawDamp, float angVelY) =>
        cYawDamp * Sign1(angVelY) * MathF.Sqrt(MathF.Abs(angVelY));
}
