using System.Collections;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Aircraft;

/// <summary>The aircraft on the ground: tyres, brakes, the retractable gear, water and ships.</summary>
public sealed partial class PlaneBehavior
{
    public const string GearUpState = "GearUpAnimation";
    public const string GearDownState = "GearDownAnimation";

    /// <summary>Travel time of a gear that has no animation of its own, seconds.</summary>
    public const float DefaultGearTravelSeconds = 4f;

    public static readonly Color32 ParkingBrakeSetColor = new(255, 42, 9, 189);
    public static readonly Color32 ParkingBrakeReleasedColor = new(70, 70, 70, 157);
    public static readonly Color32 GearLightTravelling = new(255, 187, 20, 255);
    public static readonly Color32 GearLightUp = new(140, 140, 140, 255);
    public static readonly Color32 GearLightDown = new(6, 231, 114, 255);

    public WheelBehavior? leftTire, rightTire, backOrFrontTire;
    public WheelBehavior?[] allTires = new WheelBehavior?[3];
    public bool hasParkingBrake, hasWheelBrake, parkingBrake, currentlyBraking;

    /// <summary>The gear's animation, with the states "GearDownAnimation" and "GearUpAnimation"; found among the
    /// aircraft's animators when not set by the animation component.</summary>
    public AnimationPlayer? gearExtendRetractAnimation;

    /// <summary>How long a gear without an animation takes to travel.</summary>
    public float gearTravelSeconds = DefaultGearTravelSeconds;

    /// <summary>Throttle past which the pilot's first opening releases the brakes a ground start held the aircraft on.</summary>
    public const float StartHoldReleaseThrottle = 0.05f;

    // A ground start holds the aircraft on the parking brake until the pilot first opens the throttle (or
    // works the parking brake); a cold start keeps its parking brake as set.
    private bool startHoldRequested;

    /// <summary>Whether the parking brake is on only because the start holds the aircraft for the throttle.</summary>
    public bool heldForStart { get; private set; }

    private Routine? gearRoutine;
    private PlaneComponentsAnimation? planeComponentsAnimation;
    private bool planeComponentsAnimationLooked;

    /// <summary>The aircraft's animation component, which carries the gear travel when it is there.</summary>
    private PlaneComponentsAnimation? ComponentsAnimation
    {
        get
        {
            if (!planeComponentsAnimationLooked)
            {
                planeComponentsAnimationLooked = true;
                planeComponentsAnimation = SceneObject.GetComponentInChildren<PlaneComponentsAnimation>(includeInactive: true);
                if (planeComponentsAnimation != null)
                    planeComponentsAnimation.GearStateChanged += _ => updateGearLights();
            }
            return planeComponentsAnimation;
        }
    }

    // Travel of a gear without an animator (the same normalised time an animator would report).
    private float gearClockTime;
    private SceneObject? parkingBrakeContainer, wheelBrakeButton;
    private Image? parkingBrakeButtonImage;

    /// <summary>Finds the tyres and brake buttons, wires the gear and parking-brake buttons. Part of set-up.</summary>
    private void SetUpGround()
    {
        leftTire = FindTire("LeftTire");
        rightTire = FindTire("RightTire");
        backOrFrontTire = FindTire(isTailDragger ? "BackTire" : "FrontTire");
        allTires = [leftTire, rightTire, backOrFrontTire];
        bool mainTires = leftTire != null && rightTire != null;
        hasParkingBrake = hasWheelBrake = mainTires;
        if (ComponentsAnimation == null)
        {
            gearExtendRetractAnimation ??= FindAnimator(GearUpState);
            // The gear stands where the start put it (down, or up for a cruise start).
            if (hasRetractableGear && gearState is GearPos.Down or GearPos.Up)
                PlayGear(gearState == GearPos.Down ? GearDownState : GearUpState, 1f);
        }
        FindMovingParts();

        parkingBrakeContainer = Runtime.FindIncludingInactive("ParkingBrakeButtonContainer");
        if (parkingBrakeContainer != null)
        {
            var button = parkingBrakeContainer.FindDescendant("ParkingBrakeButton");
            parkingBrakeButtonImage = button?.GetComponent<Image>();
            if (hasParkingBrake)
            {
                button?.GetComponent<Button>()?.OnClick.AddListener(toggleParkingBrake);
                parkingBrakeContainer.SetActive(false);
            }
            else
            {
                Runtime.Destroy(parkingBrakeContainer);
                parkingBrakeContainer = null;
            }
        }
        wheelBrakeButton = Runtime.FindIncludingInactive("WheelBrakeButton");
        if (wheelBrakeButton != null)
        {
            if (hasWheelBrake)
            {
                wheelBrakeButton.SetActive(false);
            }
            else
            {
                Runtime.Destroy(wheelBrakeButton);
                wheelBrakeButton = null;
            }
        }
        if (hasRetractableGear)
            gearButton?.GetComponent<Button>()?.OnClick.AddListener(toggleGear);
        updateGearLights();

        if (!challengeInProgress && Runtime.Prefs.GetInt(PrefKeys.StartWithEnginesON) == 0 && hasParkingBrake)
            toggleParkingBrake();
        if (startHoldRequested && hasParkingBrake && !parkingBrake)
        {
            toggleParkingBrake();
            heldForStart = true;
        }
    }

    /// <summary>
    /// Asks the set-up to hold the aircraft on its parking brake until the pilot first opens the throttle
    /// (a glider, which has none, until the parking brake is released). Called before the aircraft's first frame.
    /// </summary>
    public void HoldOnBrakesUntilThrottle() => startHoldRequested = true;

    /// <summary>The frame's check of the start hold: the first throttle opening lets the aircraft go.</summary>
    private void ReleaseStartHoldOnThrottle()
    {
        if (heldForStart && throttlePos > StartHoldReleaseThrottle)
            toggleParkingBrake();
    }

    /// <summary>The tyre of that name; a tyre authored without its behaviour gets one.</summary>
    private WheelBehavior? FindTire(string name)
    {
        var obj = SceneObject.FindDescendant(name);
        if (obj == null)
            return null;
        return obj.GetComponent<WheelBehavior>() ?? (obj.GetComponent<WheelContact>() != null ? obj.AddComponent<WheelBehavior>() : null);
    }

    /// <summary>The aircraft's animator that has a state of that name, if any.</summary>
    internal AnimationPlayer? FindAnimator(string stateName)
    {
        foreach (var player in SceneObject.GetComponentsInChildren<AnimationPlayer>(includeInactive: true))
            if (player.HasState(stateName))
                return player;
        return null;
    }

    /// <summary>Shows the brake buttons only near the ground (called by the ground probe).</summary>
    private void UpdateBrakeButtonsVisibility()
    {
        bool near = groundAltitude < 700f;
        if (wheelBrakeButton.Exists() && wheelBrakeButton!.ActiveSelf != near)
            wheelBrakeButton.SetActive(near);
        if (parkingBrakeContainer.Exists() && parkingBrakeContainer!.ActiveSelf != near)
            parkingBrakeContainer.SetActive(near);
    }

    // ------------------------------------------------------------ brakes

    private IEnumerable<WheelBehavior> BrakedTires()
    {
        if (leftTire != null)
            yield return leftTire;
        if (rightTire != null)
            yield return rightTire;
        if (!isTailDragger && backOrFrontTire != null)
            yield return backOrFrontTire;
    }

    public void wheelBrakeOn()
    {
        foreach (var tire in BrakedTires())
            tire.BrakeOn(1f);
        currentlyBraking = true;
        Runtime.Log.Debug("brakes on");
    }

    public void wheelBrakeOff()
    {
        if (parkingBrake)
            return;
        foreach (var tire in BrakedTires())
            tire.BrakeOff();
        currentlyBraking = false;
        Runtime.Log.Debug("brakes off");
    }

    public void toggleParkingBrake()
    {
        heldForStart = false;
        if (!parkingBrake)
        {
            parkingBrake = true;
            wheelBrakeOn();
            if (parkingBrakeButtonImage != null)
                parkingBrakeButtonImage.Color = ParkingBrakeSetColor;
        }
        else
        {
            parkingBrake = false;
            wheelBrakeOff();
            if (parkingBrakeButtonImage != null)
                parkingBrakeButtonImage.Color = ParkingBrakeReleasedColor;
        }
    }

    /// <summary>Holds every wheel still (the aircraft on show in the menu).</summary>
    public void lockAircraftWheels()
    {
        foreach (var wheel in SceneObject.GetComponentsInChildren<WheelContact>(includeInactive: true))
            wheel.BrakeTorque = 1e13f;
    }

    /// <summary>A tail-dragger turns on the ground by braking the inner main wheel with the rudder.</summary>
    private void handleGroundSteering()
    {
        if (isGlider || currentlyBraking)
            return;
        float rudder = InputRudder;
        if (isTailDragger && onTerrain && rudder > 0.01f)
        {
            rightTire?.BrakeOn(MathF.Abs(rudder) * 0.99f);
        }
        else if (isTailDragger && onTerrain && rudder < -0.01f)
        {
            leftTire?.BrakeOn(MathF.Abs(rudder) * 0.99f);
        }
        else
        {
            leftTire?.BrakeOff();
            rightTire?.BrakeOff();
        }
    }

    /// <summary>On the ground means both main tyres touch it.</summary>
    private void UpdateOnTerrainFromTires()
    {
        if (leftTire != null && rightTire != null)
            onTerrain = leftTire.IsGrounded && rightTire.IsGrounded;
    }

    /// <summary>
    /// Whether the main tyres touch the ground now. <see cref="onTerrain"/> is settled at the end of each
    /// step, so read during the step it is the last step's contact (and before the first step, none).
    /// </summary>
    private bool MainTiresOnGround() =>
        leftTire != null && rightTire != null ? leftTire.IsGrounded && rightTire.IsGrounded : onTerrain;

    // ------------------------------------------------------------ gear

    private bool AnyTireGrounded()
    {
        foreach (var tire in allTires)
            if (tire != null && tire.IsGrounded)
                return true;
        return false;
    }

    /// <summary>Raises or lowers the gear; refused while paused or while any tyre touches the ground.</summary>
    public void toggleGear()
    {
        if (!hasRetractableGear || Time.TimeScale == 0f || AnyTireGrounded())
            return;
        if (ComponentsAnimation is { } animation)
        {
            animation.StartGearAnimation();
            return;
        }
        // Without an animation component the gear travels here, on its animator or on its own clock.
        StopRoutine(gearRoutine);
        bool retract = gearState is GearPos.Down or GearPos.Extending;
        float t = GearNormalizedTime();
        gearState = retract ? GearPos.Retracting : GearPos.Extending;
        // A reversal carries on from the mirrored point of the travel.
        float from = retract && t == 0f ? 0f : 1f - MathUtil.Clamp01(t);
        PlayGear(retract ? GearUpState : GearDownState, from);
        updateGearLights();
        gearRoutine = StartRoutine(GearTravel(retract));
    }

    private IEnumerator GearTravel(bool retracting)
    {
        while (true)
        {
            if (gearExtendRetractAnimation == null)
                gearClockTime += Time.DeltaTime / MathF.Max(0.01f, gearTravelSeconds);
            float t = GearNormalizedTime();
            gearAnimationProgress = MathUtil.Clamp01(t);
            if (t > 1f)
            {
                gearState = retracting ? GearPos.Up : GearPos.Down;
                updateGearLights();
                gearRoutine = null;
                yield break;
            }
            yield return null;
        }
    }

    private float GearNormalizedTime() => gearExtendRetractAnimation?.NormalizedTime ?? gearClockTime;

    private void PlayGear(string state, float normalizedTime)
    {
        if (gearExtendRetractAnimation != null)
        {
            gearExtendRetractAnimation.Enabled = true;
            gearExtendRetractAnimation.Play(state, 0, normalizedTime);
        }
        else
        {
            gearClockTime = normalizedTime;
        }
    }

    /// <summary>Puts the gear fully down or up at once (the start of a flight).</summary>
    public void initializeGearState(bool extended)
    {
        if (ComponentsAnimation is { } animation)
        {
            animation.initializeGearState(extended);
            return;
        }
        StopRoutine(gearRoutine);
        gearRoutine = null;
        PlayGear(extended ? GearDownState : GearUpState, 1f);
        gearState = extended ? GearPos.Down : GearPos.Up;
        gearAnimationProgress = 1f;
        updateGearLights();
    }

    public void updateGearLights()
    {
        var lights = gearButton?.FindDescendant("GearLights");
        if (lights == null)
            return;
        Color32 colour = gearState switch
        {
            GearPos.Extending or GearPos.Retracting => GearLightTravelling,
            GearPos.Down => GearLightDown,
            _ => GearLightUp,
        };
        foreach (var image in lights.GetComponentsInChildren<Image>(includeInactive: true))
            if (image.SceneObject != lights)
                image.Color = colour;
    }

    // ------------------------------------------------------------ water and ships

    public void hitWater()
    {
        CurrentlyInWater = true;
        SetStallWarning(false);
        if (SceneObject.FindChild("AirshowSmoke")?.GetComponent<ParticleEffect>() is { } smoke)
            smoke.EmissionEnabled = false;
        if (body == null)
            return;
        body.Drag = 3.5f * Math.Clamp(body.Mass / 735f, 0f, 1.4f);
        body.AngularDrag = 0.8f;
    }

    public void exitedWater()
    {
        CurrentlyInWater = false;
        if (body == null)
            return;
        body.Drag = 0f;
        body.AngularDrag = 0f;
    }

    /// <summary>The ship the aircraft rides on, if any.</summary>
    public SceneObject? currentShip { get; private set; }

    private void BoardShip(SceneObject volume)
    {
        var shipBody = volume.GetComponentInParent<Rigidbody>();
        var ship = shipBody?.SceneObject ?? volume;
        parentVelocityIfOnMovingPlatform = shipBody?.WorldVelocity ?? Vector3.Zero;
        if (Transform.Parent == ship.Transform)
            return;
        // Riding on the ship's body makes the rigid body's velocity relative to the ship by itself; the
        // flight model adds the ship's velocity back for the air.
        Transform.SetParent(ship.Transform, true);
        currentShip = ship;
    }

    public void OnAircraftLeftMovingShip(SceneObject? ship)
    {
        _ = ship;
        // Unparented, the body's velocity is over the ground again, the ship's motion included.
        Transform.SetParent(null, true);
        currentShip = null;
        parentVelocityIfOnMovingPlatform = Vector3.Zero;
    }

    // ------------------------------------------------------------ the pilot's commands

    partial void GearToggleCommand() => toggleGear();

    partial void WheelBrakeCommand(bool on)
    {
        if (on)
            wheelBrakeOn();
        else
            wheelBrakeOff();
    }
}
