using System.Numerics;
using Windrose.Engine;

namespace Windrose.Game.Aircraft;

/// <summary>
/// An aircraft that starts in the air starts in trim. Its start gives it a speed along its nose with
/// the elevator neutral and the engines spooling up from idle; most types hold level flight at that
/// speed only at another angle, so, left alone, an airliner on an approach noses over into the ground
/// within seconds and a fighter at cruise pulls into a loop. The set-up instead finds the angle of
/// attack at which the wing and the tail carry the weight with no pitching moment at the start speed,
/// raises the nose by that angle over the unchanged flight path and sets the elevator trim that holds
/// it; a helicopter gets the collective that holds its height. The engines already run at the start's power.
/// </summary>
public sealed partial class PlaneBehavior
{
    /// <summary>The trim does not ask for more than this share of the stall angle.</summary>
    public const float StartTrimAoaLimit = 0.8f;

    private bool startTrimRequested;

    /// <summary>The nose-up angle of attack (degrees) the start trim chose; 0 without one.</summary>
    public float startTrimAngleOfAttack { get; private set; }

    /// <summary>Asks for the start trim; carried out at the end of the aircraft's set-up, once its mass is known.</summary>
    public void TrimForLevelFlightAtStart() => startTrimRequested = true;

    private void ApplyRequestedStartTrim()
    {
        if (!startTrimRequested)
            return;
        startTrimRequested = false;
        if (body == null)
            return;
        // In the air the engines already run at the start's power: no spool-up from idle.
        throttlePosDelayed = throttlePos;
        if (aircraftType == AircraftType.Helicopter)
        {
            TrimRotorForLevelFlight();
            return;
        }
        if (aircraftType != AircraftType.FixedWing)
            return;
        Vector3 velocity = body.Velocity;
        float speed = velocity.Length();
        float weight = body.Mass * Runtime.Physics.Gravity.Length();
        float temperature = Atmosphere.Temperature(weather.seaLevelTemperature, altitudeInMetres);
        float rho = Atmosphere.Density(Atmosphere.Pressure(altitudeInMetres), temperature);
        var curve = new LiftCurve(IsJetEnginesType, cLiftBase, CLtoAoACoeff,
            Aerodynamics.FlapLiftFactor(HasFlaps, ClMultiplierForFullyExtendedFlaps, flapsPercent),
            Aerodynamics.MachLiftFactor(Atmosphere.MachNumber(speed, temperature), ClReductionPercentAtMach2), 1f,
            speedBrakeDeployPercent * SpoilersClReducer,
            Aerodynamics.AdditionalPartsLiftFactor(additionalPartsAnimationDeployPercent, AdditionalPartsAnimationClMultiplier));
        var trim = StartTrim.Solve(curve, weight, rho, speed, centerOfLiftOffsetFromCG, criticalAOA, cLiftElevAoACoef, cLiftBaseElev,
            cLiftInputCoeff, cLiftElevToVelocityResponseCoef, ElevatorTrimEffectMultiplier);
        if (trim is not { } t)
            return;
        startTrimAngleOfAttack = -t.AngleOfAttack;
        elevatorTrimPercent = t.Trim;
        // Nose up by the angle of attack about the wings; the flight path (the body's velocity) stays.
        var right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
        PlaceAt(Transform.Position, Quaternion.CreateFromAxisAngle(right, t.AngleOfAttack * MathF.PI / 180f) * Transform.Rotation);
        body.Velocity = velocity;
        ReadAttitude();
    }

    /// <summary>
    /// The collective that holds a helicopter's height in its start attitude: the rotor's thrust along the
    /// tilted mast, less what the air flowing up through the disc takes off it, carries the weight.
    /// </summary>
    private void TrimRotorForLevelFlight()
    {
        Vector3 up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        float upward = MathF.Max(up.Y, 0.5f);
        float throughDisc = Vector3.Dot(body!.Velocity, up);
        float forwardSpeed = Vector3.Dot(body.Velocity, Vector3.Transform(Vector3.UnitZ, Transform.Rotation));
        float available = EngineMath.MaxThrust(seaLevelMaxThrust, seaLevelMaxThrustWithAllEnginesRunning, thrustCorrectForAltCoeff,
            altitudeInMetres, forwardSpeed, approachSpd, VelThrustTuningCoeff);
        if (!(available > 0f) || thrustFractionAtIdle >= 1f)
            return;
        float weight = body.Mass * Runtime.Physics.Gravity.Length();
        float fraction = (weight / upward + 2f * throughDisc * mainRotorAxialDragCoeff) / available;
        throttlePos = throttlePosDelayed = Math.Clamp((fraction - thrustFractionAtIdle) / (1f - thrustFractionAtIdle), 0f, 1f);
        throttleSlider?.SetValueWithoutNotify(throttlePos);
    }
}

/// <summary>The trim of steady level flight in the fixed-wing force model.</summary>
public static class StartTrim
{
    /// <summary>
    /// The angle of attack (degrees, negative nose up as the flight model counts it) and the elevator trim
    /// (−1..1) of level flight at <paramref name="speed"/>: the lift of both half-wings, acting
    /// <paramref name="centerOfLiftOffset"/> ahead of the centre of mass, and the virtual tail's down force
    /// balance each other's pitching moment and together carry <paramref name="weight"/>. Null without
    /// speed, without lift or without trim authority; the angle is held to a safe share of the stall angle.
    /// </summary>
    public static (float AngleOfAttack, float Trim)? Solve(in LiftCurve curve, float weight, float rho, float speed, float centerOfLiftOffset,
        float criticalAoa, float cLiftElevAoACoef, float cLiftBaseElev, float cLiftInputCoeff, float tailVelocityExponent, float trimEffect)
    {
        float arm = Aerodynamics.VirtualTailArmM;
        if (!(speed > 1f) || !(rho > 0f) || !(weight > 0f) || trimEffect == 0f || cLiftInputCoeff == 0f || centerOfLiftOffset <= -arm)
            return null;
        // Moments about the centre of mass: −c·L − arm·T = 0; forces: L − T = W.
        float lift = weight / (1f + centerOfLiftOffset / arm);
        float tail = -centerOfLiftOffset * lift / arm;
        // Both half-wings at the same angle: L = ρ·V²·cl. The curve is straight below the stall.
        float cl = lift / (rho * speed * speed);
        float atZero = curve.Evaluate(0f), slope = curve.Evaluate(-1f) - atZero;
        if (!(slope > 0f))
            return null;
        float limit = PlaneBehavior.StartTrimAoaLimit * criticalAoa;
        float alpha = Math.Clamp(-(cl - atZero) / slope, -limit, limit);

        float ct = tail / (rho * MathF.Pow(speed, tailVelocityExponent));
        float fromAngle = MathF.Min(MathF.Abs(alpha) / 70f, 1f) * MathF.Sign(alpha) * cLiftElevAoACoef + cLiftBaseElev;
        // The elevator's share of the tail coefficient, u = −sign(i)·|i|^0.8·k, solved for the trimmed input i.
        float u = (ct - fromAngle) / cLiftInputCoeff;
        float input = Math.Clamp(-MathF.Sign(u) * MathF.Pow(MathF.Abs(u), 1f / 0.8f), -1f, 1f);
        // With no stick, the trimmed input is −trim × effect.
        return (alpha, Math.Clamp(-input / trimEffect, -1f, 1f));
    }
}
