using System.Numerics;
using Windrose.Engine.Maths;
using Windrose.Game.Common;

namespace Windrose.FlightTest;

/// <summary>The aeroplane in the pattern: the climb, the legs at circuit height, the glide path, and the glider's whole circuit.</summary>
public sealed partial class CircuitPilot
{
    /// <summary>The legs of the pattern: steer along the leg, climb to and hold the circuit height, slow down
    /// and configure for the landing, and fly the glide path.</summary>
    private void FlyPattern(TestPilot tp)
    {
        var p = plane;
        var at = Place;
        if (NextLegDue(at, BankLimit()))
            return;
        var leg = plan.Legs[legIndex];
        float remaining = Vector2.Dot(leg.To - at, leg.Direction);
        Steer(tp, leg, at);

        if (plan.Kind == CircuitKind.Glider)
        {
            Glide(tp, at, remaining);
            return;
        }
        // Gear up once climbing away, flaps up at 400 ft.
        if (Height > 10f && p.verticalSpeedInMetresPerS > 1f && Phase <= CircuitPhase.Crosswind)
            SetGear(false);
        if (Height > 400f * CircuitPlan.FeetToMetres && Phase <= CircuitPhase.Crosswind)
            SetFlaps(0f);
        bool pastThreshold = Phase == CircuitPhase.Downwind && at.X < 0f;
        float glideHeight = (plan.AimPoint - at.X) * MathF.Tan(CircuitPlan.GlidePathDegrees * MathUtil.Deg2Rad);
        // The glide path is taken up once it comes down to the aircraft's height, and only lined up with the runway:
        // a descent begun off the centreline leaves too little height to turn onto it. Lined up late, the aircraft is
        // above the path and comes down to it.
        bool lined = MathF.Abs(at.Y) < MathF.Max(60f, 0.05f * (plan.AimPoint - at.X)) && MathF.Abs(MathUtil.DeltaAngle(TrackCourse, 0f)) < 20f;
        if (Phase == CircuitPhase.Final && !glidePathCaptured && glideHeight <= Height && lined)
            glidePathCaptured = true;
        if (Phase == CircuitPhase.Final && !glidePathCaptured && at.X > plan.AimPoint)
        {
            Fail(FormattableString.Invariant($"not lined up with the runway by the threshold ({at.Y:0} m across)"));
            return;
        }
        // Gear down and approach flaps abeam the threshold, landing flaps on final: slowed to the approach speed
        // before the descent, since some types hardly slow down at idle on a 3° path.
        if (pastThreshold || Phase is CircuitPhase.Base or CircuitPhase.Final)
        {
            SetGear(true);
            SetFlaps(Phase == CircuitPhase.Final ? landingFlaps ??= LandingFlaps() : plan.ApproachFlaps);
        }

        // The approach speed once established on final; the turn onto it is flown at the base leg's speed.
        if (Phase == CircuitPhase.Final && lined)
            established = true;
        float speed = established ? plan.ApproachIasKt
            : pastThreshold || Phase is CircuitPhase.Base or CircuitPhase.Final
                ? MathF.Max(plan.ApproachIasKt * 1.15f, (plan.CircuitIasKt + plan.ApproachIasKt) / 2f)
                : plan.CircuitIasKt;
        // Never slower than the flaps out so far allow: at a large angle of attack some types have more drag than
        // full power can meet, and slow on into the stall.
        speed = MathF.Max(speed, FloorSpeed());

        if ((levelled || glidePathCaptured) && RecoverSpeed(tp, speed))
            return;
        if (glidePathCaptured)
        {
            float sink = Vector2.Dot(plan.LocalVelocity(p.Body!.Velocity), Vector2.UnitX) * MathF.Tan(CircuitPlan.GlidePathDegrees * MathUtil.Deg2Rad);
            FlyPath(tp, MathF.Max(glideHeight, 0f), -sink, -CircuitPlan.GlidePathDegrees, speed);
            HoldAirspeed(speed, FullDryLever);
            // Fast with the throttle closed: the speed brakes, in proportion.
            if (p.HasSpeedBrakes)
                p.DeploySpeedbrake(p.throttlePos <= 0f ? Math.Clamp(0.15f * (p.currentIAS - speed - 2f), 0f, 1f) : 0f);
            if (Height < FlareHeight(sink))
            {
                p.throttlePos = 0f;
                Begin(CircuitPhase.Flare);
            }
            return;
        }

        // Climb at full power on the speed, then level off at circuit height ahead of reaching it.
        if (!levelled && Height < plan.CircuitHeight - MathF.Max(20f, 5f * p.verticalSpeedInMetresPerS))
        {
            // The speed builds up a knot a second from the lift-off speed, to the climb speed and, flaps up, on to the
            // circuit speed; never nose down to gain it, at full power and this close to the ground.
            tp.pitchMode = PitchMode.Airspeed;
            float climbTo = p.flapsPercent > 0.01f ? plan.ClimbIasKt : MathF.Max(plan.ClimbIasKt, plan.CircuitIasKt);
            tp.targetIas = MathF.Min(tp.targetIas + Time.DeltaTime, climbTo);
            tp.minPitch = 0f;
            p.throttlePos = plan.TakeOffLever;
            throttleTrim = MathF.Min(plan.TakeOffLever, 0.9f);
            return;
        }
        levelled = true;
        tp.minPitch = -15f;
        tp.pitchMode = PitchMode.Altitude;
        tp.targetAltitude = RestHeight + plan.CircuitHeight;
        tp.targetVerticalSpeed = 0f;
        tp.pitchTrim = Attitude(0f, speed);
        HoldAirspeed(speed, FullDryLever);
    }

    /// <summary>
    /// Well below the wanted speed (never less than the flaps allow) the height no longer matters: full power and
    /// the nose down on the speed until it is back. In some types the drag rises so steeply with the angle of attack that
    /// an aircraft held level there slows on into the stall even at full power.
    /// </summary>
    private bool RecoverSpeed(TestPilot tp, float speed)
    {
        float ias = plane.currentIAS;
        if (ias < speed - 10f)
            recovering = true;
        else if (ias > speed - 3f)
            recovering = false;
        if (!recovering)
            return false;
        tp.pitchMode = PitchMode.Airspeed;
        tp.targetIas = speed;
        tp.targetIasRate = 0f;
        tp.minPitch = Height < 150f ? 0f : -10f;
        plane.throttlePos = FullDryLever;
        throttleTrim = MathF.Max(throttleTrim, 0.5f * FullDryLever);
        return true;
    }

    /// <summary>Most angle of attack the pattern is flown at, degrees: 8°, or for a type that lands at a large angle
    /// (a delta without flaps) a little more than it needs at the approach speed, but well short of its stall: there
    /// its elevator begins to fade and the drag to outrun the thrust.</summary>
    private float MaxPatternAngleOfAttack => maxPatternAngleOfAttack ??= Math.Clamp(
        ApproachAngleOfAttack(plane.HasFlaps ? 1f : 0f, 0f) + 3f, 8f, MathF.Max(8f, 0.7f * plane.criticalAOA));

    /// <summary>The indicated airspeed at which the present configuration carries the weight at
    /// <see cref="MaxPatternAngleOfAttack"/>.</summary>
    private float FloorSpeed()
    {
        float cl = plane.evaluateClGivenAoA(-MaxPatternAngleOfAttack);
        if (cl <= 0f)
            return 0f;
        float bank = MathF.Cos(Math.Clamp(plane.currentBankAngle, -60f, 60f) * MathUtil.Deg2Rad);
        return MathF.Sqrt(plane.Body!.Mass * 9.81f / (bank * 1.225f * cl)) * Units.KnotsPerMetrePerSecond;
    }

    /// <summary>The glider: a 3° path over the rest of the pattern by attitude, as the powered types fly their glide
    /// path, and the speed on the air brakes, as they hold it on the throttle. Its clean glide is much flatter than 3°,
    /// so the brakes always have something to take away.</summary>
    private void Glide(TestPilot tp, Vector2 at, float remaining)
    {
        var p = plane;
        float track = MathF.Max(remaining, 0f);
        for (int i = legIndex + 1; i < plan.Legs.Count; i++)
            track += plan.Legs[i].Phase == CircuitPhase.Final ? plan.AimPoint - plan.Legs[i].From.X : plan.Legs[i].Length;
        if (Phase == CircuitPhase.Final)
            track = plan.AimPoint - at.X;
        float slope = MathF.Tan(CircuitPlan.GlidePathDegrees * MathUtil.Deg2Rad);
        float sink = GroundSpeed * slope;
        FlyPath(tp, MathF.Max(track, 0f) * slope, -sink, -CircuitPlan.GlidePathDegrees, plan.ApproachIasKt);
        float error = p.currentIAS - plan.ApproachIasKt;
        float rate = IasRate();
        float brakes = brakeTrim + 0.05f * error + 0.1f * rate;
        if ((brakes > 0f || error > 0f) && (brakes < 1f || error < 0f))
            brakeTrim = Math.Clamp(brakeTrim + 0.01f * error * Time.DeltaTime, 0f, 1f);
        p.DeploySpeedbrake(Math.Clamp(brakes, 0f, 1f));
        if (Phase == CircuitPhase.Final && Height < FlareHeight(sink))
            Begin(CircuitPhase.Flare);
    }
}
