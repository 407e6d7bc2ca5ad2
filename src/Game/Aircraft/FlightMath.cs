using System.Numerics;
using Windrose.Engine.Maths;

namespace Windrose.Game.Aircraft;

/// <summary>
/// Pure pieces of the physics step that do not depend on the aircraft's force model: angles of attack,
/// ground effect, turbulence, g-load and attitude read-back.
/// </summary>
public static class FlightMath
{
    public const float Rad2Deg = MathUtil.Rad2Deg;
    public const float Deg2Rad = MathUtil.Deg2Rad;
    public const float Gravity = 9.81f;

    /// <summary>Turbulence fades out over the last 120 ft above the ground.</summary>
    public const float TurbulenceFadeHeightM = 36.6f;

    /// <summary>20 kt of gust at full turbulence.</summary>
    public const float TurbulenceGustAtFullLevel = 10.289f;

    /// <summary>Sign that is 0 at 0.</summary>
    public static float Sign0(float x) => MathUtil.Sign(x, 0f);

    /// <summary>Sign that is 1 at 0.</summary>
    public static float Sign1(float x) => MathUtil.Sign(x, 1f);

    /// <summary>atan(num / den) in degrees, kept within ±90°. A zero numerator gives 0 even when the
    /// denominator is zero too, so air moving purely sideways or vertically never yields NaN.</summary>
    public static float AtanRatioDegrees(float numerator, float denominator) =>
        numerator == 0f ? 0f : MathF.Atan(numerator / denominator) * Rad2Deg;

    /// <summary>Angle of attack (negative for air meeting the wing from below) and sideslip (positive moving
    /// right through the air) of the body-axis air velocity.</summary>
    public static (float AngleOfAttack, float AngleOfAttackYaw) AnglesOfAttack(Vector3 localVel, float windRelVelocityMag)
    {
        if (windRelVelocityMag == 0f)
            return (0f, 0f);
        return (AtanRatioDegrees(localVel.Y, localVel.Z), AtanRatioDegrees(localVel.X, localVel.Z));
    }

    /// <summary>Ground-effect lift multiplier at zero height for a wing of this aspect ratio.</summary>
    public static float GroundEffectSlopeCoeff(float wingAspectRatio)
    {
        if (!(wingAspectRatio > 2.7f))
            return 2f;
        return Math.Clamp(MathF.Pow(wingAspectRatio - 2.7f, -0.09f) + 0.295f, 0f, 2f);
    }

    /// <summary>Fixed-wing multiplier for 0 ≤ h ≤ span: the slope coefficient at the ground, 1 at one span.</summary>
    public static float FixedWingGroundEffect(float height, float wingspan, float slopeCoeff)
    {
        if (!(wingspan > 0f))
            return 1f;
        return Math.Clamp(slopeCoeff - height / wingspan * (slopeCoeff - 1f), 1f, 9999f);
    }

    /// <summary>Rotor-in-ground-effect multiplier: about 1.18 on the ground for a typical rotor, never below 1.01.</summary>
    public static float HelicopterGroundEffect(float height, float rotorHeightAboveCenter, float rotorDiameter)
    {
        if (!(rotorDiameter > 0f))
            return 1.01f;
        float x = MathF.Pow(MathF.Max(height + rotorHeightAboveCenter, 0f) / rotorDiameter / 0.362f, 2.329f);
        float y = 24.29738f / (x + 1f) - 1.083999f;
        return 1f + Math.Clamp(y, 1f, 9999f) / 100f;
    }

    /// <summary>
    /// Ground effect from the probe's height. A negative height (nothing below) leaves the water flag alone;
    /// above one span the aircraft is clear of the water too.
    /// </summary>
    public static float GroundEffect(float groundAltitude, float wingspan, bool helicopter, float slopeCoeff,
        float rotorHeightAboveCenter, float rotorDiameter, bool aboveWater, ref bool onOrHoveringAboveWater)
    {
        if (groundAltitude < 0f)
            return 1f;
        if (groundAltitude > wingspan)
        {
            onOrHoveringAboveWater = false;
            return 1f;
        }
        onOrHoveringAboveWater = aboveWater;
        return helicopter
            ? HelicopterGroundEffect(groundAltitude, rotorHeightAboveCenter, rotorDiameter)
            : FixedWingGroundEffect(groundAltitude, wingspan, slopeCoeff);
    }

    /// <summary>Turbulence strength near the ground: 0 on it, full from 36.6 m up, full when nothing is below (−1).</summary>
    public static float TurbulenceHeightFactor(float groundAltitude) =>
        groundAltitude < 0f ? 1f : MathUtil.Clamp01(groundAltitude / TurbulenceFadeHeightM);

    /// <summary>Angle in degrees by which the gust is turned about the nose: a smooth pseudo-random swing
    /// that runs faster with airspeed.</summary>
    public static float TurbulenceGustAngleDegrees(float timeSeconds, float windRelVelocityMag)
    {
        float b = MathF.Max(windRelVelocityMag / 33f, 2f);
        float c = MathF.Sin(timeSeconds * b * 0.8475f);
        float q = MathF.Sin(MathF.Sin(timeSeconds * b * 1.06f) + 2f * c);
        return q * 180f + 180f;
    }

    /// <summary>Gust vector (world) of the given amplitude, always perpendicular to the nose.</summary>
    public static Vector3 TurbulenceGust(float timeSeconds, float windRelVelocityMag, float amplitude, Quaternion rotation)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        float angle = TurbulenceGustAngleDegrees(timeSeconds, windRelVelocityMag) * Deg2Rad;
        return amplitude * Vector3.Transform(up, Quaternion.CreateFromAxisAngle(forward, angle));
    }

    /// <summary>Magnitude of the roll torque (about forward) the gust puts on the wings.</summary>
    public static float TurbulenceRollTorque(Vector3 gustWorld, Quaternion rotation, float amplitude, float wingspan)
    {
        if (gustWorld.Length() <= 1e-5f)
            return 0f;
        Vector3 local = Vector3.Transform(gustWorld, Quaternion.Conjugate(rotation));
        float len = MathF.Sqrt(local.X * local.X + local.Y * local.Y);
        if (len <= 1e-5f)
            return 0f;
        float nx = local.X / len;
        float ny = local.Y / len;
        return amplitude * nx * MathF.Abs(ny) * wingspan * 60f;
    }

    /// <summary>Load factor along body y from the velocity change over one step, gravity included.</summary>
    public static float GLoad(Vector3 velocity, Vector3 lastVelocity, float deltaTime, Quaternion rotation)
    {
        Vector3 a = new(0f, Gravity, 0f);
        if (deltaTime > 0f)
            a += (velocity - lastVelocity) / deltaTime;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        return Vector3.Dot(a, up) / Gravity;
    }

    /// <summary>Bank from the roll Euler angle in [0, 360): positive right wing down, −180..180.</summary>
    public static float BankAngle(float rollEuler) => rollEuler <= 180f ? -rollEuler : 360f - rollEuler;

    /// <summary>Pitch from the pitch Euler angle in [0, 360): positive nose up, −90..90.</summary>
    public static float PitchAngle(float pitchEuler) => pitchEuler <= 90f ? -pitchEuler : 360f - pitchEuler;

    /// <summary>Parasite drag grows by up to 35 % with sideslip (full at 55°).</summary>
    public static float DragCoeffCorrectedForYaw(float dragCoeffBase, float angleOfAttackYaw) =>
        dragCoeffBase * (1f + 0.35f * MathF.Min(MathF.Abs(angleOfAttackYaw) / 55f, 1f));
}
