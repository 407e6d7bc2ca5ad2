/*
 * Advances a helicopter flight as a state machine, called once per physics step until a problem is
 * recorded or the flight completes. The current phase picks a branch, which writes speed, heading,
 * bank and altitude targets into the helicopter pilot, then begins the next phase when its exit
 * test passes or fails the flight on a timeout. Hover phases steer by a velocity towards a point;
 * the pattern steers by bank and airspeed along the plan's legs. Height targets all build on the
 * rest height measured while parked, so that must come first.
 */
using System.Numerics;
using Windrose.Engine.Maths;
using Windrose.Game.Common;

namespace Windrose.FlightTest;

/// <summary>The helicopter's flight: engine start, hover-taxi, the climb straight up, the pattern and the landing on the spot.</summary>
public sealed partial class CircuitPilot
{
    private const float HoverHeight = 3f, HoverTaxiSpeed = 5f;

    private void FlyHelicopter()
    {
        var p = plane;
        var h = heli!;
        var at = Place;
        switch (Phase)
        {
            case CircuitPhase.Parked:
                ColdStart();
                h.fixedCollective = 0f;
                h.targetHeading = p.currentHeading;
                if (InPhase >= 3f)
                {
                    // Measured before the engines start, since Height and the state logged by
                    // Begin both subtract it.
                    RestHeight = p.altitudeInMetres;
                    StartEngines();
                }
                break;
            case CircuitPhase.EngineStart:
                if (EnginesRunning())
                {
                    h.fixedCollective = null;
                    h.targetAltitude = RestHeight + HoverHeight;
                    Begin(CircuitPhase.Taxi);
                }
                break;
            case CircuitPhase.Taxi:
                HoverTaxi(h, at);
                break;
            case CircuitPhase.LineUp:
                HoverOver(h, at, plan.TaxiPath[1], 2f);
                h.targetHeading = plan.WorldHeading(0f);
                if (InPhase > 3f && GroundSpeed < 0.5f && MathF.Abs(MathUtil.DeltaAngle(p.currentHeading, h.targetHeading)) < 5f)
                {
                    // The target lies above the 25 m exit test, so the phase ends while the
                    // helicopter is still climbing.
                    h.targetAltitude = RestHeight + 30f;
                    Begin(CircuitPhase.TakeOff);
                }
                break;
            case CircuitPhase.TakeOff:
                // Straight up over the threshold.
                HoverOver(h, at, plan.TaxiPath[1], 2f);
                if (Height > 25f)
                {
                    legIndex = 0;
                    // Clears the last velocity HoverOver left behind, as the pattern flies on
                    // airspeed and bank instead.
                    h.hoverVelocity = Vector3.Zero;
                    h.targetIas = plan.CircuitIasKt;
                    h.targetAltitude = RestHeight + plan.CircuitHeight;
                    Begin(CircuitPhase.Climb);
                }
                else if (InPhase > 90f)
                {
                    Fail("did not lift off");
                }
                break;
            case CircuitPhase.Flare:
                HeliLand(h, at);
                break;
            case CircuitPhase.Rollout:
                h.fixedCollective = 0f;
                if (GroundSpeed < 0.2f)
                {
                    // NaN means no standstill has been timed yet; the first slow step stores its
                    // time.
                    if (float.IsNaN(stoppedSince))
                        stoppedSince = Seconds;
                    if (Seconds - stoppedSince > 2f)
                        Finish(p.onHelipad || Vector2.Distance(at, plan.LandingSpot) < CircuitPlan.HelipadSize / 2f, "settled off the helipad");
                }
                else if (InPhase > 60f)
                {
                    Fail("did not settle on its skids");
                }
                break;
            // Climb and the later pattern legs up to final, whose phases NextLegDue takes from the
            // plan.
            default:
                HeliPattern(h, at);
                break;
        }
    }

    /// <summary>Hover-taxi along the path at a walking pace, nose first; ends over the runway threshold.</summary>
    private void HoverTaxi(HeliTestPilot h, Vector2 at)
    {
        var target = plan.TaxiPath[1];
        if (Height < HoverHeight - 1f)
        {
            // Its own position as the goal gives zero velocity, so it rises straight up until 2 m
            // high.
            HoverOver(h, at, at, 0f);
            return;
        }
        var to = target - at;
        float distance = to.Length();
        // Close in, a small sideways offset would swing the bearing widely, so the last heading is
        // kept.
        if (distance > 5f)
            h.targetHeading = plan.WorldHeading(MathF.Atan2(to.Y, to.X) * MathUtil.Rad2Deg);
        HoverOver(h, at, target, HoverTaxiSpeed);
        if (distance < 2f)
            Begin(CircuitPhase.LineUp);
        else if (InPhase > 300f)
            Fail("did not hover-taxi to the runway");
    }

    /// <summary>Hover towards a place at no more than <paramref name="speed"/> m/s, slowing as it comes near.</summary>
    private void HoverOver(HeliTestPilot h, Vector2 at, Vector2 place, float speed)
    {
        h.targetIas = null;
        h.targetBank = 0f;
        // Speed is 0.3 m/s per metre of distance: with a limit of 5, it slows from about 17 m out,
        // and 4 m away asks for 1.2 m/s.
        var v = (place - at) * 0.3f;
        // The limit is at least 1 m/s, so Normalize only sees a vector longer than that, never
        // zero.
        float max = MathF.Max(speed, 1f);
        if (v.Length() > max)
            v = Vector2.Normalize(v) * max;
        h.hoverVelocity = plan.World(v);
    }

    private void HeliPattern(HeliTestPilot h, Vector2 at)
    {
        // The leg index and phase have just changed, so the new leg is steered from the next step.
        if (NextLegDue(at, CircuitPlan.MaxBank))
            return;
        var leg = plan.Legs[legIndex];
        // Distance left along the leg, negative once past its end.
        float remaining = Vector2.Dot(leg.To - at, leg.Direction);
        // Bank onto the leg; the pedals keep the nose on the flight path.
        float trackCourse = TrackCourse;
        h.targetBank = Math.Clamp(1.5f * MathUtil.DeltaAngle(trackCourse, CourseOnto(leg, at)), -CircuitPlan.MaxBank, CircuitPlan.MaxBank);
        h.targetHeading = plan.WorldHeading(trackCourse);

        if (Phase != CircuitPhase.Final)
        {
            h.targetIas = plan.CircuitIasKt;
            h.targetAltitude = RestHeight + plan.CircuitHeight;
            return;
        }
        // The glide path to the spot, slowing with the distance left so as to come to a hover over it.
        float distance = MathF.Max(remaining, 0f);
        float slope = MathF.Tan(CircuitPlan.GlidePathDegrees * MathUtil.Deg2Rad);
        float sink = GroundSpeed * slope;
        // Ends at 9 m, the height HeliLand holds until it is over the spot, and never exceeds
        // circuit height.
        float path = MathF.Min(distance * slope + HoverHeight * 3f, plan.CircuitHeight);
        // Aim below the path by the sink rate's worth, so the collective's altitude hold descends with it.
        h.targetAltitude = RestHeight + path - sink / 0.5f;
        // Speed from which a steady 0.4 m/s² stops in the distance left: 60 m gives 6.9 m/s, about
        // 13.5 kt.
        float braking = MathF.Sqrt(2f * 0.4f * distance) * Units.KnotsPerMetrePerSecond;
        h.targetIas = MathF.Min(plan.ApproachIasKt, braking);
        if (distance < 60f || h.targetIas < 12f)
            Begin(CircuitPhase.Flare);
    }

    /// <summary>Hover to the spot and come straight down onto it.</summary>
    private void HeliLand(HeliTestPilot h, Vector2 at)
    {
        var spot = plan.LandingSpot;
        h.targetHeading = plan.WorldHeading(plan.Legs[^1].Course);
        HoverOver(h, at, spot, 8f);
        bool over = Vector2.Distance(at, spot) < 2f && GroundSpeed < 1f;
        // A target below rest height keeps the descent going until the skids touch. Drifting 2 m
        // off or reaching 1 m/s brings back the 9 m target.
        h.targetAltitude = over ? RestHeight - 1f : RestHeight + 3f * HoverHeight;
        if (SkidsDown)
        {
            Touchdown = at - spot;
            TouchdownSink = -plane.verticalSpeedInMetresPerS;
            // Set before the hard-landing test, because no later step runs after Fail to lower the
            // collective.
            h.fixedCollective = 0f;
            if (TouchdownSink > HardLandingSink)
                Fail(FormattableString.Invariant($"landed hard, sinking at {TouchdownSink:0.0} m/s"));
            else
                Begin(CircuitPhase.Rollout);
        }
        else if (InPhase > 120f)
        {
            Fail("did not land on the spot");
        }
    }
}
