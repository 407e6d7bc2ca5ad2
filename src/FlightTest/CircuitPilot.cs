using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;

namespace Windrose.FlightTest;

/// <summary>Where the aircraft was and how it flew when a phase began: runway frame, metres above the runway.</summary>
public readonly record struct CircuitState(float Along, float Across, float Height, float IasKt, float Heading, float Bank, float Pitch);

/// <summary>One phase of the flight: when it began and ended (simulated seconds) and the state at its start.</summary>
public readonly record struct CircuitPhaseRecord(CircuitPhase Phase, float StartSeconds, float EndSeconds, CircuitState Start)
{
    public float Duration => EndSeconds - StartSeconds;
}

/// <summary>
/// Flies one whole flight around a <see cref="CircuitPlan"/>, phase by phase: it works the engines, brakes,
/// gear and flaps itself and gives the test pilot (or the helicopter pilot) its targets each physics step,
/// just before they run. Each phase is logged with its time and state. It never judges the flight beyond
/// what a pilot would notice (engines that do not start, a runway that ends); the circuit runner keeps
/// watch for the rest.
/// </summary>
[ExecutionOrder(-110)]
public sealed class CircuitPilot : Component
{
    public CircuitPlan plan = null!;

    private PlaneBehavior plane = null!;
    private TestPilot? pilot;
    private HeliTestPilot? heli;
    private GroundContactWatch? contacts;
    private IReadOnlyList<WheelContact> wheels = Array.Empty<WheelContact>();
    private readonly List<CircuitPhaseRecord> records = new();
    private float phaseStart;
    private int legIndex, taxiSegment;
    private bool coldStarted, levelled, established, glidePathCaptured, recovering, brakesSet;
    private float airborneSince = float.NaN, stoppedSince = float.NaN, lastFlaps = float.NaN, restPitch;
    private float? landingFlaps, maxPatternAngleOfAttack;

    // The speed loops: throttle (or a glider's air brakes) trims, the smoothed rate of the speed, the taxi throttle.
    private float throttleTrim = 0.5f, brakeTrim = 0.5f, lastIas = float.NaN, iasRate;
    private Pid taxiThrottle = new(0.04f, 0.01f, 0f, 40f);

    // The turns: the bank the roll loop falls short by, and the smoothed sideslip.
    private float bankBias, slip;

    public CircuitPhase Phase { get; private set; } = CircuitPhase.Parked;

    /// <summary>What went wrong as the pilot saw it, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Every phase begun so far; the last one is still running until the flight is complete.</summary>
    public IReadOnlyList<CircuitPhaseRecord> Records => records;

    /// <summary>Where the wheels first met the ground on landing, runway frame (a helicopter's skids: from its spot),
    /// and the sink rate then.</summary>
    public Vector2? Touchdown { get; private set; }

    public float TouchdownSink { get; private set; }

    /// <summary>Height of the centre of mass above the ground when standing on the gear, metres.</summary>
    public float RestHeight { get; set; }

    private float Seconds => Time.FixedTime;
    private float InPhase => Seconds - phaseStart;
    private Vector2 Place => plan.Local(Transform.Position);
    private float Height => plane.altitudeInMetres - RestHeight;
    private float LocalHeading => plan.LocalHeading(plane.currentHeading);
    private float GroundSpeed => plane.Body!.Velocity.Length();

    /// <summary>Where the aircraft is going, in the runway's frame: its track over the ground (its heading when
    /// it hardly moves). A big aircraft slipping through a turn points its nose well off its path.</summary>
    private float TrackCourse
    {
        get
        {
            var v = plan.LocalVelocity(plane.Body!.Velocity);
            return v.Length() > 5f ? MathUtil.Repeat(MathF.Atan2(v.Y, v.X) * MathUtil.Rad2Deg, 360f) : LocalHeading;
        }
    }

    /// <summary>Whether any tyre, or a helicopter's skid, is on the ground.</summary>
    public bool OnGround => AnyWheelDown || SkidsDown;

    private bool AnyWheelDown
    {
        get
        {
            foreach (var w in wheels)
                if (w.IsGrounded)
                    return true;
            return false;
        }
    }

    protected override void OnCreate()
    {
        plane = GetComponent<PlaneBehavior>()!;
        wheels = SceneObject.GetComponentsInChildren<WheelContact>();
    }

    protected override void OnStart()
    {
        pilot = GetComponent<TestPilot>();
        heli = GetComponent<HeliTestPilot>();
        contacts = GetComponent<GroundContactWatch>();
        if (heli != null && pilot != null)
            pilot.Enabled = false;
        Begin(plan.Kind == CircuitKind.Glider ? CircuitPhase.Downwind : CircuitPhase.Parked);
    }

    /// <summary>Ends the flight here with a problem (the runner also calls it for what it finds).</summary>
    public void Fail(string problem)
    {
        Problem ??= problem;
        Close();
    }

    private void Begin(CircuitPhase phase)
    {
        Close();
        Phase = phase;
        phaseStart = Seconds;
        // From the pose itself: the first phase begins before the flight model has published anything.
        var at = Place;
        var euler = Transform.EulerAngles;
        float ias = plane.currentIAS > 0f ? plane.currentIAS : GroundSpeed * Atmosphere.KnotsPerMetrePerSecond;
        var state = new CircuitState(at.X, at.Y, Transform.Position.Y - RestHeight, ias, plan.LocalHeading(euler.Y),
            FlightMath.BankAngle(euler.Z), FlightMath.PitchAngle(euler.X));
        records.Add(new CircuitPhaseRecord(phase, Seconds, Seconds, state));
        Runtime.Log.Info(FormattableString.Invariant(
            $"circuit: {phase} at {Seconds:0.0} s, along {at.X:0} m, across {at.Y:0} m, height {state.Height:0} m, {state.IasKt:0} kt, heading {state.Heading:0}°"));
    }

    private void Close()
    {
        if (records.Count > 0)
            records[^1] = records[^1] with { EndSeconds = Seconds };
    }

    protected override void OnPhysicsStep()
    {
        if (Problem != null || Phase == CircuitPhase.Complete)
            return;
        if (plan.Kind == CircuitKind.Helicopter)
            FlyHelicopter();
        else
            FlyAeroplane();
        Close();
    }

    // ------------------------------------------------------------ the aeroplane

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

    private void ColdStart()
    {
        if (coldStarted || plane.EngineInfos.Count == 0)
            return;
        coldStarted = true;
        plane.shutdownAllEngines(immediately: true);
        plane.throttlePos = 0f;
    }

    private void StartEngines()
    {
        foreach (var e in plane.EngineInfos)
            plane.StartEngine(e.engineNumber);
        Begin(CircuitPhase.EngineStart);
    }

    private bool EnginesRunning()
    {
        if (plane.EngineInfos.Count > 0 && plane.runningEngines.Count == plane.EngineInfos.Count)
            return true;
        if (InPhase > plane.EngineStartStopDuration + 10f)
            Fail("the engines did not start");
        return false;
    }

    private void SetFlaps(float fraction)
    {
        if (!plane.HasFlaps || fraction == lastFlaps)
            return;
        lastFlaps = fraction;
        plane.beginDeployingFlaps(fraction);
    }

    private void SetGear(bool down)
    {
        if (!plane.hasRetractableGear)
            return;
        bool isDown = plane.gearState is GearPos.Down or GearPos.Extending;
        if (isDown != down)
            plane.toggleGear();
    }

    /// <summary>The runway heading, turned towards the centreline by up to <paramref name="perMetre"/>° a metre
    /// off it (at most 10°).</summary>
    private float CentrelineHeading(float perMetre) =>
        plan.WorldHeading(Math.Clamp(-Place.Y * perMetre, -10f, 10f));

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
        float limit = plane.isTailDragger ? 0.5f : 1f;
        plane.InputRudder = Math.Clamp(0.08f * MathUtil.DeltaAngle(plane.currentHeading, heading) - 0.1f * yawRate, -limit, limit);
    }

    /// <summary>A taxi speed on the throttle, with a dab of the brakes when idle alone runs too fast.</summary>
    private void HoldGroundSpeed(float knots)
    {
        var p = plane;
        float now = GroundSpeed * Atmosphere.KnotsPerMetrePerSecond;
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
    /// A descent along a path by attitude: the attitude the path needs at the speed flown, corrected gently for the
    /// height and vertical speed off it. Gentler than the test pilot's altitude hold, whose quick climb loop sets the
    /// big, slow-pitching types swinging on the glide path.
    /// </summary>
    private void FlyPath(TestPilot tp, float height, float verticalSpeed, float flightPath, float iasKt)
    {
        float correction = 0.1f * (height - Height) + 0.7f * (verticalSpeed - plane.verticalSpeedInMetresPerS);
        tp.pitchMode = PitchMode.Attitude;
        tp.targetPitch = Attitude(flightPath, iasKt) + Math.Clamp(correction, -6f, 6f);
    }

    private float FullDryLever => plane.HasAfterburners ? plane.afterburnerThreshold : 1f;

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

    /// <summary>The attitude that carries the weight (in the turn's bank) at the speed flown for, in this configuration,
    /// on a flight path of <paramref name="flightPath"/> degrees: the angle of attack the lift curve needs, plus the
    /// path. From the wanted speed, not the present one: an attitude that rose as the speed fell would only slow the
    /// aircraft further.</summary>
    private float Attitude(float flightPath, float iasKt) => Math.Clamp(
        AngleOfAttackFor(plane.evaluateClGivenAoA(0f), plane.evaluateClGivenAoA(-1f), iasKt) + flightPath, -10f, 15f);

    /// <summary>Angle of attack (degrees, positive nose up) at which a straight lift curve through <paramref name="cl0"/>
    /// at 0° and <paramref name="cl1"/> at 1° carries the weight at an indicated airspeed.</summary>
    private float AngleOfAttackFor(float cl0, float cl1, float iasKt)
    {
        float v = MathF.Max(iasKt, 20f) / Atmosphere.KnotsPerMetrePerSecond;
        float bank = MathF.Cos(Math.Clamp(plane.currentBankAngle, -60f, 60f) * MathUtil.Deg2Rad);
        // Both half wings lift 0.5·ρ·v²·cl each; indicated airspeed stands for sea-level density.
        float needed = plane.Body!.Mass * 9.81f / (bank * 1.225f * v * v);
        float perDegree = cl1 - cl0;
        return perDegree > 1e-6f ? (needed - cl0) / perDegree : 0f;
    }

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
        float v = plan.ApproachIasKt / Atmosphere.KnotsPerMetrePerSecond;
        return 0.5f * 1.225f * v * v * Aerodynamics.DragCoefficient(p.hasRetractableGear ? p.GearDrag : 0f,
            p.dragCoeffBase * flaps * p.CleanConfigDragMultiplierForFlaps, p.dragCoeffBase, 1f, p.CDtoAoACoeff, angleOfAttack,
            brakes * p.SpoilersDragEffect, 0f);
    }

    private const float LandingAngleOfAttack = 1f;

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
        return MathF.Sqrt(plane.Body!.Mass * 9.81f / (bank * 1.225f * cl)) * Atmosphere.KnotsPerMetrePerSecond;
    }

    /// <summary>Sink rate at touchdown beyond which the landing counts as a hard one (m/s): 600 ft/min, what landing
    /// gear is built to take.</summary>
    public const float HardLandingSink = 3f;

    /// <summary>Height of the wheels above the runway where the throttle closes in the flare, m.</summary>
    private const float RetardHeight = 3f;

    /// <summary>The flare's time constant: the sink rate is the height left over this many seconds.</summary>
    private const float FlareSeconds = 3f;

    /// <summary>Flare height: where the approach's sink rate meets the flare's, never below 3 m.</summary>
    private static float FlareHeight(float sink) => MathF.Max(3f, FlareSeconds * sink);

    /// <summary>Steers along the leg: towards it when off it, and the bank that turns onto it.</summary>
    private void Steer(TestPilot tp, CircuitLeg leg, Vector2 at)
    {
        float limit = BankLimit();
        tp.targetBank = HeldBank(Math.Clamp(1.5f * MathUtil.DeltaAngle(TrackCourse, CourseOnto(leg, at)), -limit, limit));
        // In a turn the rudder leads the yaw at the rate the bank turns the flight path, as well as taking out
        // the sideslip.
        tp.targetHeading = null;
        float bank = Math.Clamp(plane.currentBankAngle, -CircuitPlan.MaxBank, CircuitPlan.MaxBank);
        tp.targetYawRate = 9.81f * MathF.Tan(bank * MathUtil.Deg2Rad) / MathF.Max(plane.windRelVelocityMag, 20f) * MathUtil.Rad2Deg;
    }

    /// <summary>The course to fly for a leg: its own, turned back towards it by up to 30° when off it; on final the
    /// correction tightens as the runway nears.</summary>
    private float CourseOnto(CircuitLeg leg, Vector2 at)
    {
        var right = new Vector2(-leg.Direction.Y, leg.Direction.X);
        float off = Vector2.Dot(at - leg.From, right);
        float scale = MathF.Max(0.5f * plan.TurnRadius, 100f);
        if (leg.Phase == CircuitPhase.Final)
            scale = Math.Clamp(0.1f * (plan.AimPoint - at.X), 100f, scale);
        return leg.Course - Math.Clamp(off / scale * 30f, -30f, 30f);
    }

    /// <summary>Moves on to the next leg when the turn onto it is due: a turn's radius (at the present speed and as
    /// much bank as the aircraft manages) times the tangent of half the turn before the corner.</summary>
    private bool NextLegDue(Vector2 at, float bankLimit)
    {
        if (legIndex + 1 >= plan.Legs.Count)
            return false;
        var leg = plan.Legs[legIndex];
        float turn = MathF.Abs(MathUtil.DeltaAngle(leg.Course, plan.Legs[legIndex + 1].Course));
        float lead = CircuitPlan.TurnRadiusAt(plane.currentTAS / Atmosphere.KnotsPerMetrePerSecond, bankLimit)
            * MathF.Tan(turn / 2f * MathUtil.Deg2Rad);
        if (Vector2.Dot(leg.To - at, leg.Direction) >= lead)
            return false;
        legIndex++;
        Begin(plan.Legs[legIndex].Phase);
        return true;
    }

    /// <summary>The turns' bank, eased off while the aircraft slips badly: a type whose rudder cannot keep up with the
    /// turn slips, and the slip rolls it back out against full aileron.</summary>
    private float BankLimit()
    {
        slip += (MathF.Abs(plane.AngleOfAttackYaw) - slip) * MathF.Min(1f, Time.DeltaTime / 3f);
        // Near the ground the wings stay nearly level: a degree of bank for each 3 m of height, at least 3°.
        float nearGround = Phase >= CircuitPhase.Final ? Math.Clamp(Height / 3f, 3f, CircuitPlan.MaxBank) : CircuitPlan.MaxBank;
        return MathF.Min(CircuitPlan.MaxBank * Math.Clamp(1f - (slip - 4f) / 8f, 0.45f, 1f), nearGround);
    }

    /// <summary>The bank to ask the test pilot for so that the aircraft reaches <paramref name="wanted"/>: its roll loop
    /// has no integral, and a big aircraft slipping in a turn settles well short of the bank asked for.</summary>
    private float HeldBank(float wanted)
    {
        // Only while the bank falls short; past the wanted bank the bias comes off quickly.
        float shortfall = wanted - plane.currentBankAngle;
        bool beyond = MathF.Sign(shortfall) != MathF.Sign(bankBias) && bankBias != 0f;
        bankBias = Math.Clamp(bankBias + (beyond ? 2f : 0.5f) * shortfall * Time.DeltaTime, -20f, 20f);
        return wanted + bankBias;
    }

    /// <summary>How fast the indicated airspeed changes, knots a second, smoothed over a couple of seconds; once a step.</summary>
    private float IasRate()
    {
        float ias = plane.currentIAS;
        float rate = float.IsNaN(lastIas) ? 0f : (ias - lastIas) / Time.DeltaTime;
        lastIas = ias;
        iasRate += (rate - iasRate) * MathF.Min(1f, Time.DeltaTime / 2f);
        return iasRate;
    }

    /// <summary>An indicated airspeed on the throttle: proportional with a slowly trimmed base setting.</summary>
    private void HoldAirspeed(float knots, float maxLever)
    {
        float error = knots - plane.currentIAS;
        // The rate term opens the throttle while the speed is still falling towards the target: engines take
        // seconds to spool up. The base setting only trims while the lever is free to move.
        float lever = throttleTrim + 0.05f * error - 0.1f * IasRate();
        if ((lever > 0f || error > 0f) && (lever < maxLever || error < 0f))
            throttleTrim = Math.Clamp(throttleTrim + 0.004f * error * Time.DeltaTime, 0f, maxLever);
        plane.throttlePos = Math.Clamp(lever, 0f, maxLever);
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

    private void Flare(TestPilot tp)
    {
        var p = plane;
        var at = Place;
        Steer(tp, plan.Legs[^1], at);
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

    private void Rollout(TestPilot tp)
    {
        var p = plane;
        p.throttlePos = 0f;
        tp.targetHeading = CentrelineHeading(0.5f);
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

    private void Finish(bool where, string otherwise)
    {
        if (!where)
        {
            Fail(otherwise);
            return;
        }
        if (plane.hasParkingBrake && !plane.parkingBrake)
            plane.toggleParkingBrake();
        Begin(CircuitPhase.Complete);
    }

    // ------------------------------------------------------------ the helicopter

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
            default:
                HeliPattern(h, at);
                break;
        }
    }

    /// <summary>The skids on the ground: the flight model's own flag where the helicopter carries the monitor that sets
    /// it, else the skids' contact with the ground.</summary>
    private bool SkidsDown => plane.onTerrain || contacts?.SkidsTouching == true;

    /// <summary>Hover-taxi along the path at a walking pace, nose first; ends over the runway threshold.</summary>
    private void HoverTaxi(HeliTestPilot h, Vector2 at)
    {
        var target = plan.TaxiPath[1];
        if (Height < HoverHeight - 1f)
        {
            HoverOver(h, at, at, 0f);
            return;
        }
        var to = target - at;
        float distance = to.Length();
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
        var v = (place - at) * 0.3f;
        float max = MathF.Max(speed, 1f);
        if (v.Length() > max)
            v = Vector2.Normalize(v) * max;
        h.hoverVelocity = plan.World(v);
    }

    private void HeliPattern(HeliTestPilot h, Vector2 at)
    {
        if (NextLegDue(at, CircuitPlan.MaxBank))
            return;
        var leg = plan.Legs[legIndex];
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
        float path = MathF.Min(distance * slope + HoverHeight * 3f, plan.CircuitHeight);
        // Aim below the path by the sink rate's worth, so the collective's altitude hold descends with it.
        h.targetAltitude = RestHeight + path - sink / 0.5f;
        float braking = MathF.Sqrt(2f * 0.4f * distance) * Atmosphere.KnotsPerMetrePerSecond;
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
        h.targetAltitude = over ? RestHeight - 1f : RestHeight + 3f * HoverHeight;
        if (SkidsDown)
        {
            Touchdown = at - spot;
            TouchdownSink = -plane.verticalSpeedInMetresPerS;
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
