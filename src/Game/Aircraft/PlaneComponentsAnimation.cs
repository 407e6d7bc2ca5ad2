/*
 * Turns the aircraft's inputs into visible surface angles and plays its flap, speed-brake,
 * additional-parts and gear animations. OnStart records each pivot's rest angles, which Pose needs
 * before it can run. From then on each physics step copies the inputs from the PlaneBehavior and
 * calls Pose to set the surfaces and the steered wheel. The Animate methods instead place a clip
 * at a given fraction when called. Gear travel is a routine that follows the clip's own time and
 * writes the gear state and progress back to the PlaneBehavior.
 */
using System.Collections;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;

namespace Windrose.Game.Aircraft;

/// <summary>
/// Moves the aircraft's surfaces with the pilot's inputs (ailerons with flaperons and elevons,
/// elevators, rudders), steers the nose or tail wheel, and drives the flap, speed-brake,
/// additional-parts and gear animators.
/// </summary>
public sealed class PlaneComponentsAnimation : Component
{
    public const string FlapsState = "FlapsAnimation";
    public const string SpeedbrakeState = "SpeedbrakeDeploy";
    public const string AdditionalPartsState = "AdditionalPartsAnimation";
    public const string GearDownState = "GearDownAnimation";
    public const string GearUpState = "GearUpAnimation";

    /// <summary>The float parameter that sets the playback position of the flap, speed-brake and additional-parts states.</summary>
    public const string NormalizedTimeParameter = "normalizedTime";

    public SceneObject[] leftAileronRotPivots = Array.Empty<SceneObject>();
    public SceneObject[] rightAileronRotPivots = Array.Empty<SceneObject>();

    /// <summary>By aileron index; a missing entry counts as false.</summary>
    public bool[] correspondingFlaperonFlags = Array.Empty<bool>();

    /// <summary>
    /// Indexed like the flaperon flags; one entry serves the aileron of that index on both wings.
    /// </summary>
    public bool[] correspondingElevonFlags = Array.Empty<bool>();
    public SceneObject[] rudderRotPivots = Array.Empty<SceneObject>();
    public SceneObject[] elevatorRotPivots = Array.Empty<SceneObject>();

    /// <summary>Steering lock of the nose (or tail) wheel, degrees.</summary>
    public float maxFrontTireRotationAngle;

    public SceneObject? FrontTireSteeringAssembly;
    public AnimationPlayer? flapsExtendRetractAnimation;
    public AnimationPlayer? gearExtendRetractAnimation;
    public AnimationPlayer? speedbrakesAnimation;
    public AnimationPlayer? additionalPartsAnimation;

    public SceneObject? Player;
    public PlaneBehavior? planeBehavior;
    /// <summary>
    /// Overwritten from the aircraft at each physics step; Pose reads these copies, not the
    /// aircraft.
    /// </summary>
    public float inputRudder, inputX, inputY;
    public float elevatorDeflectionAngle, aileronDeflectionAngle, rudderDeflectionAngle;
    public WheelContact? pivotingTire;
    public Routine? GearAnimationRoutine;

    /// <summary>The flap fraction last shown; flaperons droop by it.</summary>
    public float flaperonDeploymentPercent;

    /// <summary>
    /// Either 1 or -1; it leaves 1 only when a wheel contact is found under the steering assembly
    /// and the aircraft inverts its steering.
    /// </summary>
    public float steeringSign = 1f;

    /// <summary>Raised when the gear starts or ends its travel, for the gear lights.</summary>
    public event Action<GearPos>? GearStateChanged;

    /// <summary>
    /// Rest angles in degrees, one per pivot and in the same order. Pose indexes them by pivot, so
    /// a pivot array made longer after OnStart would run past their end.
    /// </summary>
    private Vector3[] leftBase = Array.Empty<Vector3>(), rightBase = Array.Empty<Vector3>();
    private Vector3[] rudderBase = Array.Empty<Vector3>(), elevatorBase = Array.Empty<Vector3>();
    private Vector3 steeringBase;

    protected override void OnStart()
    {
        planeBehavior ??= AircraftAnimation.FindPlane(this);
        Player = planeBehavior?.SceneObject;
        leftBase = BaseAngles(leftAileronRotPivots);
        rightBase = BaseAngles(rightAileronRotPivots);
        rudderBase = BaseAngles(rudderRotPivots);
        elevatorBase = BaseAngles(elevatorRotPivots);
        if (planeBehavior != null)
        {
            // Copied once, so a later change to the aircraft's deflection angles does not reach
            // the surfaces.
            elevatorDeflectionAngle = planeBehavior.elevatorDeflectionAngle;
            aileronDeflectionAngle = planeBehavior.aileronDeflectionAngle;
            rudderDeflectionAngle = planeBehavior.rudderDeflectionAngle;
            // The aircraft's flag follows from whether an animator is assigned here, replacing
            // whatever value it held.
            planeBehavior.HasAdditionalPartsAnimation = additionalPartsAnimation != null;
        }
        if (FrontTireSteeringAssembly != null)
        {
            steeringBase = AircraftAnimation.BaseAngles(FrontTireSteeringAssembly);
            pivotingTire = FrontTireSteeringAssembly.GetComponentInChildren<WheelContact>(true);
            if (pivotingTire != null)
                steeringSign = planeBehavior?.invertTireSteering == true ? -1f : 1f;
        }
    }

    private static Vector3[] BaseAngles(SceneObject[] pivots)
    {
        var angles = new Vector3[pivots.Length];
        for (int i = 0; i < pivots.Length; i++)
            angles[i] = AircraftAnimation.BaseAngles(pivots[i]);
        return angles;
    }

    /// <summary>
    /// An index past the end reads as false, so flag arrays may be shorter than the pivot arrays or
    /// empty.
    /// </summary>
    private static bool Flag(bool[] flags, int i) => i < flags.Length && flags[i];

    protected override void OnPhysicsStep()
    {
        var plane = planeBehavior;
        if (plane == null)
            return;
        inputRudder = plane.InputRudder;
        inputX = plane.inputX;
        // With a spring-loaded trim the elevators and elevons show the trimmed input; with other
        // trim types they follow the untrimmed one.
        inputY = plane.elevatorTrimType == ElevatorTrimType.SpringLoaded ? plane.inputYtrimmed : plane.inputY;
        Pose(plane.inputRudderWithYawDamp);
    }

    /// <summary>Sets every surface from the kept inputs; the rudder surface follows the yaw-damped rudder.</summary>
    internal void Pose(float rudderWithYawDamp)
    {
        float x = inputX, y = inputY, r = inputRudder;
        // X is set outright rather than added to the rest angle, so a centred input gives X = 0;
        // only Y and Z keep their rest values.
        for (int i = 0; i < elevatorRotPivots.Length; i++)
            AircraftAnimation.SetLocalEuler(elevatorRotPivots[i], -y * elevatorDeflectionAngle, elevatorBase[i].Y, elevatorBase[i].Z);
        for (int i = 0; i < leftAileronRotPivots.Length; i++)
        {
            // Roll moves the two wings' surfaces in opposite directions and pitch moves them
            // together, hence x + elevon here and x - elevon on the right. With 20° of deflection,
            // x = 0.5 and y = 0.8, the left sum of 1.3 is clamped to 1 and gives -20°, while the
            // right gives 20 × -0.3 = -6°.
            float elevon = Flag(correspondingElevonFlags, i) ? y : 0f;
            // Droop has the same sign on both wings and is subtracted outside the clamp, so it
            // adds to a full roll input: 20° of deflection, x = 1 and full flaps give -40° on the
            // left and 0° on the right.
            float droop = Flag(correspondingFlaperonFlags, i) ? flaperonDeploymentPercent * aileronDeflectionAngle : 0f;
            AircraftAnimation.SetLocalEuler(leftAileronRotPivots[i], -aileronDeflectionAngle * Math.Clamp(x + elevon, -1f, 1f) - droop,
                leftBase[i].Y, leftBase[i].Z);
        }
        for (int i = 0; i < rightAileronRotPivots.Length; i++)
        {
            float elevon = Flag(correspondingElevonFlags, i) ? y : 0f;
            float droop = Flag(correspondingFlaperonFlags, i) ? flaperonDeploymentPercent * aileronDeflectionAngle : 0f;
            AircraftAnimation.SetLocalEuler(rightAileronRotPivots[i], aileronDeflectionAngle * Math.Clamp(x - elevon, -1f, 1f) - droop,
                rightBase[i].Y, rightBase[i].Z);
        }
        // Unlike the elevators, the rudders turn about Y and add to their rest angle.
        for (int i = 0; i < rudderRotPivots.Length; i++)
            AircraftAnimation.SetLocalEuler(rudderRotPivots[i], rudderBase[i].X, rudderBase[i].Y - rudderWithYawDamp * rudderDeflectionAngle,
                rudderBase[i].Z);
        if (FrontTireSteeringAssembly != null)
        {
            // Uses the undamped rudder input, so the yaw damper does not steer the wheel. A 30°
            // lock, half right rudder and inverted steering give -15°.
            float steer = maxFrontTireRotationAngle * r * steeringSign;
            AircraftAnimation.SetLocalEuler(FrontTireSteeringAssembly, steeringBase.X, steeringBase.Y + steer, steeringBase.Z);
            // The contact gets the steering angle alone, without the assembly's rest angle.
            if (pivotingTire != null)
                pivotingTire.SteerAngle = steer;
        }
    }

    /// <summary>Shows the flap fraction (flaperons droop with it).</summary>
    public void AnimateFlaps(float fraction)
    {
        flaperonDeploymentPercent = fraction;
        Drive(flapsExtendRetractAnimation, FlapsState, fraction);
    }

    public void AnimateSpeedbrakes(float fraction) => Drive(speedbrakesAnimation, SpeedbrakeState, fraction);

    public void AnimateAdditionalPartsAnimation(float fraction) => Drive(additionalPartsAnimation, AdditionalPartsState, fraction);

    /// <summary>
    /// The fraction is a position in the clip, not a speed. A player without the named state still
    /// gets the parameter, and a missing player is ignored.
    /// </summary>
    private static void Drive(AnimationPlayer? player, string state, float fraction)
    {
        if (player == null)
            return;
        player.Enabled = true;
        if (player.HasState(state))
            player.Play(state);
        player.SetFloat(NormalizedTimeParameter, fraction);
    }

    /// <summary>Gear travel, 0..1, of the clip the gear animator is playing.</summary>
    public float getGearAnimationProgress() =>
        gearExtendRetractAnimation != null ? MathUtil.Clamp01(gearExtendRetractAnimation.NormalizedTime) : 1f;

    /// <summary>
    /// Starts the gear travel: down (or extending) goes up, anything else goes down. A reversal carries
    /// on from the mirrored point of the travel so the legs never jump.
    /// </summary>
    public void StartGearAnimation()
    {
        var plane = planeBehavior;
        if (plane == null)
            return;
        // A routine left running would finish by setting the end state of the abandoned travel.
        if (GearAnimationRoutine != null)
            StopRoutine(GearAnimationRoutine);
        bool retract = plane.gearState is GearPos.Down or GearPos.Extending;
        plane.gearState = retract ? GearPos.Retracting : GearPos.Extending;
        var player = gearExtendRetractAnimation;
        if (player == null)
        {
            // Nothing to show: the gear is where it was sent at once.
            SetGear(plane, retract ? GearPos.Up : GearPos.Down, 1f);
            return;
        }
        player.Enabled = true;
        // Must be read before Play, which moves the time to the new start point.
        float t = player.NormalizedTime;
        // Reversing at 0.3 of the extension starts the retraction at 0.7, and a finished clip (1
        // or more) starts it at 0. A time of exactly 0 also starts at 0, since mirroring it would
        // give 1 and skip the whole travel.
        if (retract)
            player.Play(GearUpState, 0, t == 0f ? 0f : 1f - MathUtil.Clamp01(t));
        else
            player.Play(GearDownState, 0, 1f - MathUtil.Clamp01(t));
        GearStateChanged?.Invoke(plane.gearState);
        GearAnimationRoutine = StartRoutine(GearTravel(plane, player, retract));
    }

    private IEnumerator GearTravel(PlaneBehavior plane, AnimationPlayer player, bool retract)
    {
        // Ends only when the clip's time goes beyond 1; exactly 1 still counts as travelling.
        while (player.NormalizedTime <= 1f)
        {
            plane.gearAnimationProgress = MathUtil.Clamp01(player.NormalizedTime);
            yield return null;
        }
        SetGear(plane, retract ? GearPos.Up : GearPos.Down, 1f);
        // Cleared so that the next call does not try to stop a routine that has already ended.
        GearAnimationRoutine = null;
    }

    /// <summary>
    /// Writes state and progress before raising the event, so listeners reading the aircraft see
    /// the final values.
    /// </summary>
    private void SetGear(PlaneBehavior plane, GearPos state, float progress)
    {
        plane.gearState = state;
        plane.gearAnimationProgress = progress;
        GearStateChanged?.Invoke(state);
    }

    /// <summary>Puts the gear down or up at once, at the end of its travel.</summary>
    public void initializeGearState(bool extended)
    {
        // Looked up here as well, so the gear can be set before OnStart has run.
        planeBehavior ??= AircraftAnimation.FindPlane(this);
        if (GearAnimationRoutine != null)
        {
            StopRoutine(GearAnimationRoutine);
            GearAnimationRoutine = null;
        }
        if (gearExtendRetractAnimation != null)
        {
            gearExtendRetractAnimation.Enabled = true;
            gearExtendRetractAnimation.Play(extended ? GearDownState : GearUpState, 0, 1f);
        }
        // Without an aircraft only the animator is moved: no state is written and no event is
        // raised.
        if (planeBehavior != null)
            SetGear(planeBehavior, extended ? GearPos.Down : GearPos.Up, 1f);
    }
}
