using Windrose.Engine.Maths;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;

namespace Windrose.FlightTest;

/// <summary>The aeroplane's approach and landing: the landing flaps for the day's weight, the flare, the rollout.</summary>
public sealed partial class CircuitPilot
{
    /// <summary>
    /// The landing flaps for today's weight: the most flap with which the approach speed is flown nose up (at least
    /// <see cref="LandingAngleOfAttack"/> of angle of attack) and with drag enough, with half speed brakes where the
    /// type has them, to hold that speed down a 3° path at idle; where no setting has the drag, the one with the
    /// most. With more flap the wing lifts so well at so small an angle that the aircraft gathers speed at idle on
    /// the glide path and floats along the runway; with less it flies at an angle whose drag some types' full
    /// power cannot meet.
    /// </summary>
    private float LandingFlaps()
    {
        var p = plane;
        if (!p.HasFlaps)
            return 0f;
        int[] notches = p.flapsDeploySettings;
        float full = notches.Length > 0 ? notches[^1] : 1f;
        float downhill = p.Body!.Mass * 9.81f * MathF.Sin(CircuitPlan.GlidePathDegrees * MathUtil.Deg2Rad);
        float wanted = 1.1f * (downhill + p.seaLevelMaxThrust * p.thrustFractionAtIdle);
        float brakes = p.HasSpeedBrakes ? 0.5f : 0f;
        float best = 0f, mostDrag = 0f, mostDragFlaps = 0f;
        for (int i = 0; i <= Math.Max(notches.Length, 1); i++)
        {
            float fraction = notches.Length == 0 ? i : i == 0 ? 0f : notches[i - 1] / full;
            if (ApproachAngleOfAttack(fraction, 0f) < LandingAngleOfAttack)
                continue;
            float aoa = ApproachAngleOfAttack(fraction, brakes);
            if (aoa > MaxPatternAngleOfAttack)
                continue;
            float drag = ApproachDrag(fraction, brakes, aoa);
            if (drag >= wanted)
                best = MathF.Max(best, fraction);
            if (drag > mostDrag)
                (mostDrag, mostDragFlaps) = (drag, fraction);
        }
        return best > 0f ? best : mostDrag > 0f ? mostDragFlaps : 1f;
    }

    /// <summary>Angle of attack at the approach speed with a flap fraction and speed brakes out by a fraction.</summary>
    private float ApproachAngleOfAttack(float flaps, float brakes)
    {
        var p = plane;
        var curve = new LiftCurve(p.IsJetEnginesType, p.cLiftBase, p.CLtoAoACoeff,
            Aerodynamics.FlapLiftFactor(true, p.ClMultiplierForFullyExtendedFlaps, flaps), 1f, 1f, brakes * p.SpoilersClReducer, 1f);
        return AngleOfAttackFor(curve.Evaluate(0f), curve.Evaluate(-1f), plan.ApproachIasKt);
    }

    /// <summary>Drag at the approach speed, gear down, in that configuration (N).</summary>
    private float ApproachDrag(float flaps, float brakes, float angleOfAttack)
    {
        var p = plane;
        float v = plan.ApproachIasKt / Units.KnotsPerMetrePerSecond;
        return 0.5f * 1.225f * v * v * Aerodynamics.DragCoefficient(p.hasRetractableGear ? p.GearDrag : 0f,
            p.dragCoeffBase * flaps * p.CleanConfigDragMultiplierForFlaps, p.dragCoeffBase, 1f, p.CDtoAoACoeff, angleOfAttack,
            brakes * p.SpoilersDragEffect, 0f);
    }

    private const float LandingAngleOfAttack = 1f;

    /// <summary>Height of the wheels above the runway where the throttle closes in the flare, m.</summary>
    private const float RetardHeight = 3f;

    /// <summary>The flare's time constant: the sink rate is the height left over this many seconds.</summary>
    private const float FlareSeconds = 3f;

    /// <summary>Flare height: where the approach's sink rate meets the flare's, never below 3 m.</summary>
    private static float FlareHeight(float sink) => MathF.Max(3f, FlareSeconds * sink);

    private void Flare(TestPilot tp)
    {
        var p = plane;
        var at = Place;
        Steer(tp, plan.Legs[^1], at);
        if (plan.Kind == CircuitKind.Glider)
            DecrabGlider(tp);
        // Power stays on, holding the approach speed, until the wheels are nearly down: at idle a heavy or
        // delta-winged type loses its speed in the flare and sinks onto the runway.
        if (plan.Kind == CircuitKind.Aeroplane && Height > RetardHeight)
            HoldAirspeed(plan.ApproachIasKt, FullDryLever);
        else
            p.throttlePos = 0f;
        if (plan.Kind == CircuitKind.Glider)
            p.DeploySpeedbrake(0.3f);
        // Sink ever more slowly as the ground comes up: a vertical speed in proportion to the height left.
        FlyPath(tp, Height, -(MathF.Max(Height, 0f) + 0.6f) / FlareSeconds, 0f, plan.ApproachIasKt);
        if (p.onTerrain)
        {
            Touchdown = at;
            TouchdownSink = -p.verticalSpeedInMetresPerS;
            tp.targetBank = 0f;
            tp.pitchMode = PitchMode.Attitude;
            tp.targetPitch = p.currentPitchAngle;
            if (!plan.OnRunway(at))
                Fail(FormattableString.Invariant($"touched down off the runway, {at.X:0} m along and {at.Y:0} m across"));
            else if (TouchdownSink > HardLandingSink)
                Fail(FormattableString.Invariant($"landed hard, sinking at {TouchdownSink:0.0} m/s"));
            else
                Begin(CircuitPhase.Rollout);
        }
        else if (InPhase > 60f)
        {
            Fail("floated for a minute without touching down");
        }
    }

    /// <summary>
    /// A glider stands on a narrow track under a long wing: a crabbed touchdown slides the wheel sideways and trips it
    /// onto its downwind tip. Just above the runway the nose is kicked straight with the rudder and the upwind wing
    /// lowered to hold the track, the ailerons working hard against the roll of the kick.
    /// </summary>
    private void DecrabGlider(TestPilot tp)
    {
        float crab = MathUtil.DeltaAngle(TrackCourse, LocalHeading);
        if (!decrabbing && Height < GliderDecrabHeight && MathF.Abs(crab) > 3f)
        {
            decrabbing = true;
            decrabSide = MathF.Sign(crab);
        }
        if (!decrabbing)
            return;
        tp.targetHeading = plan.RunwayHeading;
        tp.targetBank = 4f * decrabSide;
        tp.rollGain = 0.2f;
    }

    private const float GliderDecrabHeight = 3f;

    private void Rollout(TestPilot tp)
    {
        var p = plane;
        p.throttlePos = 0f;
        float heading = CentrelineHeading(0.5f);
        tp.targetHeading = heading;
        tp.targetBank = 0f;
        // The nose comes down to its resting attitude, then the brakes go on. A tail-dragger holds its attitude
        // until the wing has lost its lift, so that raising the nose does not fly it off again; then the tail sinks.
        if (!p.isTailDragger || p.currentIAS < 0.6f * plan.ApproachIasKt)
            tp.targetPitch = MathUtil.MoveTowards(tp.targetPitch, restPitch, 2f * Time.DeltaTime);
        if (p.HasSpeedBrakes)
            p.DeploySpeedbrake(1f);
        if (!brakesSet && InPhase > 2f)
        {
            brakesSet = true;
            p.wheelBrakeOn();
        }
        // Both brakes on leave a tail-dragger nothing to steer with but its rudder, which a crosswind outweighs once
        // it slows: off the brakes while it swings, so the rudder brakes the one wheel, and on again once it is straight.
        if (brakesSet && p.isTailDragger)
        {
            float swing = MathF.Abs(MathUtil.DeltaAngle(p.currentHeading, heading));
            if (swing > 4f && p.currentlyBraking)
                p.wheelBrakeOff();
            else if (swing < 2f && !p.currentlyBraking)
                p.wheelBrakeOn();
        }
        var at = Place;
        if (at.X > plan.RunwayLength)
        {
            Fail("overran the runway");
            return;
        }
        if (GroundSpeed < 0.3f)
        {
            if (float.IsNaN(stoppedSince))
                stoppedSince = Seconds;
            if (Seconds - stoppedSince > 1f)
                Finish(p.onRunway && p.currentlyOnRwy == CircuitPlan.RunwayName, "stopped off the runway");
        }
        else if (InPhase > 240f)
        {
            Fail("did not stop");
        }
    }
}
