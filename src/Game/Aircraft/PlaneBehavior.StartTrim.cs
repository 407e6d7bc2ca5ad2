using System.Numerics;
using Windrose.Engine;

namespace Windrose.Game.Aircraft;

/// <summary>
/// An aircraft that starts in the air starts in trim. Its start gives it a speed along its nose with the elevator
/// neutral and the throttle at a fixed share; most types hold level flight at that speed only at another attitude
/// and power, so, left alone, an airliner on an approach noses over into the ground within seconds, a fighter at
/// cruise pulls into a loop and a 737 climbs 1,800 m in a minute. At its first physics step, once its mass, its
/// running engines and its height are known, a fixed-wing aircraft solves the balance of its own force branch
/// (lift, drag, the virtual tail, thrust at its point, the slipstream: <see cref="SteadyFlight"/>) for level flight at
/// its start speed and sets the elevator trim, the throttle (the engines already spooled up) and the attitude that
/// hold it, the velocity along the flight path; where the engines cannot hold level flight (a glider) the steady glide
/// or climb at the nearest power. A helicopter gets the collective that holds its height. An aircraft without an
/// elevator trim keeps the plain start: nothing would hold the attitude it was given.
/// </summary>
public sealed partial class PlaneBehavior
{
    private bool startTrimRequested;
    private bool trimmedStartPending;

    /// <summary>The nose-up angle of attack (degrees) the start trim chose; 0 without one.</summary>
    public float startTrimAngleOfAttack { get; private set; }

    /// <summary>What the trimmed start found at the first physics step.</summary>
    public SteadyFlightState trimmedStart { get; private set; }

    /// <summary>Asks for the start trim; carried out at the end of the aircraft's set-up (a helicopter) or at its first
    /// physics step (a fixed-wing aircraft, whose trim needs the engines that run).</summary>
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
            TrimRotorForLevelFlight();
        else if (aircraftType == AircraftType.FixedWing && elevatorTrimType != ElevatorTrimType.None && ElevatorTrimEffectMultiplier > 0f)
            trimmedStartPending = true;
    }

    private void ApplyTrimmedStart()
    {
        trimmedStartPending = false;
        var rb = body!;
        float altitude = StartAltitude();
        Vector3 airVelocity = rb.Velocity + parentVelocityIfOnMovingPlatform - weather.windVector;
        var condition = new FlightCondition(rb.Mass, altitude, airVelocity.Length(), weather.seaLevelTemperature);
        if (!(condition.TrueAirspeed > 1f))
            return;
        var state = Solve(condition);
        trimmedStart = state;
        if (float.IsFinite(state.ElevatorInput))
            elevatorTrimPercent = Math.Clamp(-state.ElevatorInput / ElevatorTrimEffectMultiplier, -1f, 1f);
        float available = AvailableThrust(altitude, condition.TrueAirspeed, condition.Mach);
        if (available > 0f)
        {
            throttlePos = LeverForThrustFraction(state.Thrust / available);
            throttlePosDelayed = throttlePos;
            NormThrustFractionOfMilThrust = EngineMath.NormThrustFraction(throttlePosDelayed, thrustFractionAtIdle, HasAfterburners,
                afterburnerThreshold, out float ab);
            afterburnerPercentage = ab;
            throttleSlider?.SetValueWithoutNotify(throttlePos);
        }
        // The nose goes up to the attitude the flight needs, the velocity along the flight path.
        float climb = state.FlightPath, attitude = state.BodyAboveFlightPath + climb;
        startTrimAngleOfAttack = -state.AngleOfAttack;
        Vector3 right = Transform.Right;
        PlaceAt(Transform.Position, Quaternion.CreateFromAxisAngle(right, -attitude * FlightMath.Deg2Rad) * Transform.Rotation);
        rb.Rotation = Transform.Rotation;
        // Only the velocity through the air turns onto the flight path; the wind carries it as before.
        Vector3 carried = rb.Velocity - airVelocity;
        rb.Velocity = Vector3.Transform(airVelocity, Quaternion.CreateFromAxisAngle(right, -climb * FlightMath.Deg2Rad)) + carried;
        ReadAttitude();
    }

    /// <summary>The height above the map's reference level, before the first physics step has measured it.</summary>
    private float StartAltitude() =>
        Transform.Position.Y - (referenceLevelObject is { IsDestroyed: false } r ? r.Transform.Position.Y : referenceLevelY);

    private SteadyFlightState Solve(in FlightCondition c)
    {
        float available = AvailableThrust(c.Altitude, c.TrueAirspeed, c.Mach);
        float idle = available * EngineMath.NormThrustFraction(0f, thrustFractionAtIdle, HasAfterburners, afterburnerThreshold, out _);
        return SteadyFlight.Level(this, c, (idle, available));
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
