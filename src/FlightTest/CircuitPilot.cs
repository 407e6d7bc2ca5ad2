using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;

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
[ExecutionOrder(ExecutionOrders.CircuitPilot)]
public sealed partial class CircuitPilot : Component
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
    private bool coldStarted, levelled, established, glidePathCaptured, recovering, brakesSet, pinnedOnBrake, decrabbing, wheelBrakeChecked;
    private float airborneSince = float.NaN, stoppedSince = float.NaN, lastFlaps = float.NaN, restPitch;
    private float? landingFlaps, maxPatternAngleOfAttack;

    // The speed loops: throttle (or a glider's air brakes) trims, the smoothed rate of the speed, the taxi throttle.
    private float throttleTrim = 0.5f, brakeTrim = 0.5f, lastIas = float.NaN, iasRate;
    private Pid taxiThrottle = new(0.04f, 0.01f, 0f, 40f);

    // The turns: the bank the roll loop falls short by, and the smoothed sideslip.
    private float bankBias, slip, decrabSide;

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

    /// <summary>The skids on the ground: the flight model's own flag where the helicopter carries the monitor that sets
    /// it, else the skids' contact with the ground.</summary>
    private bool SkidsDown => plane.onTerrain || contacts?.SkidsTouching == true;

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
        float ias = plane.currentIAS > 0f ? plane.currentIAS : GroundSpeed * Units.KnotsPerMetrePerSecond;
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
        // Released with the wheel brake set (it starts as if parked, with no engine running): off before the landing,
        // or the wheel locks as it meets the runway.
        if (plan.Kind == CircuitKind.Glider && !wheelBrakeChecked)
        {
            wheelBrakeChecked = true;
            if (plane.parkingBrake)
                plane.toggleParkingBrake();
        }
        if (plan.Kind == CircuitKind.Helicopter)
            FlyHelicopter();
        else
            FlyAeroplane();
        Close();
    }

    // What the phases share: the engines, the levers and the runway centreline.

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

    // Along the legs: the aeroplane in its pattern and flare, the helicopter in its pattern.

    /// <summary>Steers along the leg: towards it when off it, and the bank that turns onto it.</summary>
    private void Steer(TestPilot tp, CircuitLeg leg, Vector2 at)
    {
        float limit = BankLimit();
        tp.targetBank = HeldBank(Math.Clamp(1.5f * MathUtil.DeltaAngle(TrackCourse, CourseOnto(leg, at)), -limit, limit));
        // In the flare the bias that makes up a turn's shortfall would only add to a gust's bank, with a wing tip a
        // metre off the runway.
        if (Phase == CircuitPhase.Flare)
            tp.targetBank = Math.Clamp(tp.targetBank, -limit, limit);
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
        float lead = CircuitPlan.TurnRadiusAt(plane.currentTAS / Units.KnotsPerMetrePerSecond, bankLimit)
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

    // Attitude and speed, in the pattern, on the glide path and in the flare.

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
        float v = MathF.Max(iasKt, 20f) / Units.KnotsPerMetrePerSecond;
        float bank = MathF.Cos(Math.Clamp(plane.currentBankAngle, -60f, 60f) * MathUtil.Deg2Rad);
        // Both half wings lift 0.5·ρ·v²·cl each; indicated airspeed stands for sea-level density.
        float needed = plane.Body!.Mass * 9.81f / (bank * 1.225f * v * v);
        float perDegree = cl1 - cl0;
        return perDegree > 1e-6f ? (needed - cl0) / perDegree : 0f;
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

    // How the flight ends, for either kind.

    /// <summary>Sink rate at touchdown beyond which the landing counts as a hard one (m/s): 600 ft/min, what landing
    /// gear is built to take.</summary>
    public const float HardLandingSink = 3f;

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
}
