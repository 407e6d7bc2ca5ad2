using System.Numerics;
using Windrose.Engine;

namespace Windrose.Game.Aircraft;

/// <summary>
/// Trimmed starts: an aircraft started in the air is set up, at its first physics step, to hold level flight at its
/// start speed and mass with nobody at the controls. The start used to leave the trim at zero and the throttle at a
/// fixed share, so most types pulled up or dived at once (a fighter into a 3 g loop).
/// </summary>
public sealed partial class PlaneBehavior
{
    private bool trimmedStartPending;
    private bool trimmedStartIsApproach;

    /// <summary>What the trimmed start found at the first physics step, for the start's checks.</summary>
    public SteadyFlightState trimmedStart { get; private set; }

    /// <summary>Asks for the trim, throttle and attitude of level flight at the start speed, worked out at the first
    /// physics step, when the mass, the running engines and the height are known. An aircraft without an elevator
    /// trim keeps the plain start: nothing would hold the attitude it was given.</summary>
    private void RequestTrimmedStart(bool approach)
    {
        trimmedStartPending = aircraftType == AircraftType.FixedWing && elevatorTrimType != ElevatorTrimType.None
            && ElevatorTrimEffectMultiplier > 0f;
        trimmedStartIsApproach = approach;
    }

    private void ApplyTrimmedStart()
    {
        trimmedStartPending = false;
        var rb = body!;
        float altitude = Transform.Position.Y - (referenceLevelObject is { IsDestroyed: false } r ? r.Transform.Position.Y : referenceLevelY);
        Vector3 airVelocity = rb.Velocity + parentVelocityIfOnMovingPlatform - air.windVector;
        var condition = new FlightCondition(rb.Mass, altitude, airVelocity.Length(), air.seaLevelTemperature);
        if (!(condition.TrueAirspeed > 1f))
            return;
        var state = Solve(condition);
        // An approach start is slower than a clean wing may fly: out come the flaps, a notch at a time, until it can.
        if (trimmedStartIsApproach && !state.Feasible && HasFlaps)
        {
            int[] notches = flapsDeploySettings;
            float full = notches.Length > 0 ? notches[^1] : 1f;
            for (int i = 0; i < Math.Max(notches.Length, 1) && !state.Feasible; i++)
            {
                flapsPercent = notches.Length > 0 ? notches[i] / full : 1f;
                state = Solve(condition);
            }
            SetFlapsAtOnce(flapsPercent);
        }
        trimmedStart = state;

        if (elevatorTrimType != ElevatorTrimType.None && ElevatorTrimEffectMultiplier > 0f && float.IsFinite(state.ElevatorInput))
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
        Vector3 right = Transform.Right;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(right, -attitude * FlightMath.Deg2Rad) * Transform.Rotation;
        rb.Rotation = Transform.Rotation;
        rb.Velocity = Vector3.Transform(rb.Velocity, Quaternion.CreateFromAxisAngle(right, -climb * FlightMath.Deg2Rad));
    }

    private SteadyFlightState Solve(in FlightCondition c)
    {
        float available = AvailableThrust(c.Altitude, c.TrueAirspeed, c.Mach);
        float idle = available * EngineMath.NormThrustFraction(0f, thrustFractionAtIdle, HasAfterburners, afterburnerThreshold, out _);
        return SteadyFlight.Level(this, c, (idle, available));
    }

    /// <summary>The flaps set at once, without travel, and the flap control's slider to match.</summary>
    private void SetFlapsAtOnce(float fraction)
    {
        FindMovingParts();
        flapsPercent = fraction;
        flapsState = fraction > 0f ? FlapsPos.Down : FlapsPos.Up;
        if (ComponentsAnimation is { } animation)
            animation.AnimateFlaps(fraction);
        else
            Animate(flapsAnimator, FlapsState, fraction);
        flapsControl?.ShowSetting(fraction);
    }
}
