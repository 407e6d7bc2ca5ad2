using System.Numerics;
using Windrose.Engine.Maths;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;

namespace Windrose.FlightTest;

/// <summary>The aeroplane on the ground: on the stand, starting its engines, taxiing out, lining up and taking off.</summary>
public sealed partial class CircuitPilot
{
    private void FlyAeroplane()
    {
        var p = plane;
        var tp = pilot!;
        switch (Phase)
        {
            case CircuitPhase.Parked:
                ColdStart();
                if (!p.parkingBrake && p.hasParkingBrake)
                    p.toggleParkingBrake();
                if (InPhase >= 3f)
                {
                    RestHeight = p.altitudeInMetres;
                    restPitch = p.currentPitchAngle;
                    StartEngines();
                }
                break;
            case CircuitPhase.EngineStart:
                if (EnginesRunning())
                {
                    if (p.parkingBrake)
                        p.toggleParkingBrake();
                    SetFlaps(plan.TakeOffFlaps);
                    Begin(CircuitPhase.Taxi);
                }
                break;
            case CircuitPhase.Taxi:
                Taxi(tp);
                break;
            case CircuitPhase.LineUp:
                p.throttlePos = 0f;
                tp.targetHeading = CentrelineHeading(0.5f);
                if (!p.currentlyBraking)
                    p.wheelBrakeOn();
                if (InPhase > 2f && GroundSpeed < 0.2f && p.flapsState != FlapsPos.ExtendingOrRetracting)
                {
                    p.wheelBrakeOff();
                    p.throttlePos = plan.TakeOffLever;
                    // A tail-dragger runs with its tail up, level, until it is fast enough to rotate.
                    tp.pitchMode = p.isTailDragger ? PitchMode.Attitude : PitchMode.Neutral;
                    tp.targetPitch = 0f;
                    Begin(CircuitPhase.TakeOff);
                }
                break;
            case CircuitPhase.TakeOff:
                TakeOff(tp);
                break;
            case CircuitPhase.Flare:
                Flare(tp);
                break;
            case CircuitPhase.Rollout:
                Rollout(tp);
                break;
            default:
                FlyPattern(tp);
                break;
        }
    }

    private void Taxi(TestPilot tp)
    {
        var path = plan.TaxiPath;
        var at = Place;
        // Follow the path towards a point a little ahead on it; the look-ahead rounds the corner.
        while (taxiSegment < path.Count - 2
            && Vector2.Dot(path[taxiSegment + 1] - at, Vector2.Normalize(path[taxiSegment + 1] - path[taxiSegment])) < LookAhead)
            taxiSegment++;
        var from = path[taxiSegment];
        var to = path[taxiSegment + 1];
        var dir = Vector2.Normalize(to - from);
        float onSegment = Vector2.Dot(at - from, dir);
        var target = from + dir * (onSegment + LookAhead);
        float course = MathUtil.Repeat(MathF.Atan2(target.Y - at.Y, target.X - at.X) * MathUtil.Rad2Deg, 360f);
        tp.pitchMode = PitchMode.Neutral;
        SteerOnGround(tp, plan.WorldHeading(course));

        float turn = MathF.Abs(MathUtil.DeltaAngle(LocalHeading, course));
        bool nearCorner = taxiSegment == 0 && Vector2.Distance(at, to) < 3f * LookAhead;
        float knots = nearCorner || turn > 15f ? plan.TaxiKnots * 0.5f : plan.TaxiKnots;
        HoldGroundSpeed(knots);

        bool lined = taxiSegment == path.Count - 2 && MathF.Abs(at.Y) < 3f && MathF.Abs(MathUtil.DeltaAngle(LocalHeading, 0f)) < 5f;
        if (lined)
        {
            tp.holdWingsLevel = true;
            Begin(CircuitPhase.LineUp);
        }
        else if (at.X > path[^1].X || InPhase > 400f)
            Fail("did not line up on the runway");
    }

    private float LookAhead => CircuitPlan.IsHeavy(plane) ? 30f : 12f;

    /// <summary>Rudder (and with it the steered wheel, or a tail-dragger's brakes) towards a heading, gently: a
    /// tail-dragger on full rudder brakes one wheel hard enough to pivot on it and stop.</summary>
    private void SteerOnGround(TestPilot tp, float heading)
    {
        tp.holdWingsLevel = false;
        plane.inputX = 0f;
        float yawRate = -plane.angularVelocityLocalAxis.Y * MathUtil.Rad2Deg;
        float limit = plane.isTailDragger ? 0.3f : 1f;
        plane.InputRudder = Math.Clamp(0.08f * MathUtil.DeltaAngle(plane.currentHeading, heading) - 0.1f * yawRate, -limit, limit);
    }

    /// <summary>A taxi speed on the throttle, with a dab of the brakes when idle alone runs too fast.</summary>
    private void HoldGroundSpeed(float knots)
    {
        var p = plane;
        float now = GroundSpeed * Units.KnotsPerMetrePerSecond;
        float error = knots - now;
        p.throttlePos = Math.Clamp(taxiThrottle.Update(error, 0f, Time.DeltaTime) + 0.05f, 0f, 0.8f);
        if (now > knots + 2f && !p.currentlyBraking)
            p.wheelBrakeOn();
        else if (now < knots && p.currentlyBraking)
            p.wheelBrakeOff();
    }

    private void TakeOff(TestPilot tp)
    {
        var p = plane;
        tp.targetHeading = CentrelineHeading(0.5f);
        // A tail-dragger's rudder brakes the inner wheel, and a stopped wheel under any brake holds: weathercocked in
        // a crosswind and steered back hard, it sits on that wheel at full power. The pilot lets the pedal go until
        // it rolls, and steers once the rudder has air over it.
        if (p.isTailDragger && InPhase > 1f && GroundSpeed < 0.5f)
            pinnedOnBrake = true;
        else if (GroundSpeed > 3f)
            pinnedOnBrake = false;
        tp.rudderLimit = pinnedOnBrake ? 0f : 1f;
        if (p.currentIAS >= plan.RotateIasKt && tp.targetPitch == 0f)
        {
            tp.pitchMode = PitchMode.Attitude;
            tp.targetPitch = 8f;
        }
        if (AnyWheelDown)
            airborneSince = float.NaN;
        else if (float.IsNaN(airborneSince))
            airborneSince = Seconds;
        if (Height > 15f && !float.IsNaN(airborneSince))
        {
            tp.targetHeading = null;
            tp.pitchMode = PitchMode.Airspeed;
            tp.targetIas = MathF.Min(p.currentIAS, plan.ClimbIasKt);
            legIndex = 0;
            Begin(CircuitPhase.Climb);
        }
        else if (AnyWheelDown && Place.X > plan.RunwayLength)
            Fail("ran off the end of the runway");
        else if (InPhase > 180f)
            Fail("did not take off");
    }
}
