using System.Collections;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Aircraft;

public sealed partial class PlaneBehavior
{
    public const string PlayerTag = "Player";
    public const float MassUpdateInterval = 0.75f;
    public const float GroundProbeInterval = 0.175f;
    public const float HighGroundProbeInterval = 0.35f;

    /// <summary>Above 5000 ft the ground probe may run at half the rate.</summary>
    public const float HighGroundProbeAltitudeM = 1524f;

    private static readonly WaitInstruction MassWait = Wait.Seconds(MassUpdateInterval);

    private int groundProbeMask;
    private bool aboveWater;
    private SceneObject? stallWarningDisplay;
    private SceneObject? spoilersDeployWarning;
    private EnginesButtonsController? enginesButtonControllerScript;
    private Slider? throttleSlider;
    private Image? throttleHandle;
    private Label? reverseThrustButtonText;
    private SceneObject? reverseThrustButton, gearButton, airshowSmokeButton, rudderRightButton, rudderLeftButton;

    /// <summary>Partners found before the first frame by their object names; each is optional.</summary>
    private SceneObject? inGameManageObject, challengeManagerObject, virtualJoystickContainer, flightScenePreLoadObject;
    private IFlightMap? flightMap;

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        currentFuelPercent = StoredSettings.FuelPercent(Runtime.Prefs);
        currentPayloadPercent = StoredSettings.PayloadPercent(Runtime.Prefs);
        inGameManageObject = Runtime.Find("InGameManage");
        // The main menu's display aircraft always shows the default loadout; a flight mounts the stored one.
        if (HasCustomizableWeaponry)
            SpawnAllWeaponry(Runtime.ActiveScene.Name == FuelAndPayloadGadgetController.MainMenuScene);
    }

    protected override void OnStart()
    {
        challengeManagerObject = Runtime.Find("ChallengeManager");
        virtualJoystickContainer = Runtime.Find("VirtualJoystickContainer");
        inGameManageObject ??= Runtime.Find("InGameManage");
        flightScenePreLoadObject = Runtime.Find("FlightScenePreLoad");

        var player = Runtime.FindWithTag(PlayerTag);
        body = player?.GetComponent<Rigidbody>() ?? body;
        if (body != null)
            emptyWeight = body.Mass;
        setCenterOfMassAndMomentOfInertia();

        seaLevelMaxThrust = seaLevelMaxThrustWithAllEnginesRunning = maxThrust;
        // Engines stopped or failed before this point (a cold start) must not come back as thrust.
        if (EngineInfos.Count > 0)
            setThrustCenterAndMagForFailedOrStoppedEngines();

        stallWarningDisplay = Runtime.FindIncludingInactive("StallWarning");
        stallWarningDisplay?.SetActive(false);
        spoilersDeployWarning = Runtime.FindIncludingInactive("SpoilersDeployWarning");
        spoilersDeployWarning?.SetActive(false);
        reverseThrustButton = Runtime.FindIncludingInactive("ReverseThrustButton");
        gearButton = Runtime.FindIncludingInactive("GearButton");
        airshowSmokeButton = Runtime.FindIncludingInactive("AirshowSmokeButton");
        rudderRightButton = Runtime.FindIncludingInactive("RudderRightButton");
        rudderLeftButton = Runtime.FindIncludingInactive("RudderLeftButton");
        if (!AppInfo.IsMobileDevice())
        {
            rudderRightButton?.SetActive(false);
            rudderLeftButton?.SetActive(false);
        }
        weather = Partners.On(Runtime, "Weather", IAircraftWeather.Calm);
        SetUpThrottleSlider();
        // A glider climbs in the thermals of its weather, throttle slider or not.
        if (isGlider && thermalsManageScript == null)
            thermalsManageScript = weather.AddThermalsTo(this);
        // The on-screen controls match the aircraft's equipment.
        reverseThrustButton?.SetActive(HasReverseThrust);
        if (HasReverseThrust)
        {
            reverseThrustButton?.GetComponent<Button>()?.OnClick.AddListener(toggleReverseThrust);
            reverseThrustButtonText = Runtime.FindIncludingInactive("ReverseThrustBtnTxt")?.GetComponent<Label>();
        }
        airshowSmokeButton?.SetActive(HasAerobaticSmoke);
        gearButton?.SetActive(hasRetractableGear);
        enginesButtonControllerScript = Runtime.FindIncludingInactive("EnginesButton")?.GetComponent<EnginesButtonsController>();
        SetUpGround();

        // Altitudes are measured from the current map's object, wherever origin shifts move it.
        flightMap = inGameManageObject?.GetComponent<IFlightMap>();
        SetUpWarningSounds();
        SetUpAirshowSmoke();
        referenceLevelObject = flightMap?.CurrentMapObject;
        if (referenceLevelObject != null) referenceLevelY = referenceLevelObject.Transform.Position.Y;
        // Start the altitude where the aircraft is, so the first step reads no vertical speed of thousands of m/s,
        // and the attitude as it stands, so what is shown before the first step is the start, not zeros.
        altitudeInMetres = Transform.Position.Y - referenceLevelY;
        ReadAttitude();

        calculateAdvancedPropEffects = Runtime.Prefs.GetInt(PrefKeys.calculateAdvancedPropEffects) == 1;
        groundEffectEquationSlopeCoeff = FlightMath.GroundEffectSlopeCoeff(WingAspectRatio);
        groundProbeMask = Layers.Mask(Layers.Terrain) | Layers.Mask(Layers.Water);

        // The vapour cone near Mach 1 and, on fixed wings, the tip trails under high g.
        vaporCone ??= VaporConeController.Create(this);
        if (aircraftType == AircraftType.FixedWing && GetComponent<WingTipTrails>() == null) AddComponent<WingTipTrails>();

        StartRoutine(MassRoutine());
        StartRoutine(GroundAltitudeProbe());
        SetUpPilotInput();
        ApplyRequestedStartTrim();
    }

    /// <summary>The frame step: the pilot's controls, with the throttle handling in their midst.</summary>
    protected override void OnFrame() => UpdatePilotInput(Time.DeltaTime);

    private void SetUpThrottleSlider()
    {
        var obj = Runtime.FindIncludingInactive("ThrottleSlider");
        if (obj == null)
            return;
        throttleSlider = obj.GetComponent<Slider>();
        obj.SetActive(!isGlider);
        if (isGlider)
            return;
        throttleHandle = obj.FindPath("Handle Slide Area/Handle")?.GetComponent<Image>();
        obj.FindChild("AfterburnerLine")?.SetActive(HasAfterburners);
    }

    /// <summary>Gives the rigid body the authored centre of mass and principal inertia.</summary>
    public void setCenterOfMassAndMomentOfInertia()
    {
        if (body == null)
            return;
        body.CenterOfMass = centerOfMass;
        if (momentOfInertia.X > 0f && momentOfInertia.Y > 0f && momentOfInertia.Z > 0f)
            body.InertiaTensor = momentOfInertia;
    }

    /// <summary>
    /// Start speed and throttle by the start position's speed type: "cruise", "approach", "stopped" or
    /// "stoppedOnMovingPlatform" (moving with <paramref name="initSpeedIfOnMovingPlatform"/>).
    /// </summary>
    public void SetInitialVelocityAndThrottle(string initSpeedType, Vector3 initSpeedIfOnMovingPlatform = default)
    {
        if (body == null)
            return;
        Vector3 forward = Transform.Forward;
        bool helicopter = aircraftType == AircraftType.Helicopter;
        // An aircraft started in the air moves with the air mass: its speed is through the air, and the wind carries
        // it over the ground, so the start is not a sudden gust from the side. The aircraft's own set-up may not have
        // run yet, so the weather is asked here.
        Vector3 wind = Partners.On(Runtime, "Weather", IAircraftWeather.Calm).windVector;
        switch (initSpeedType)
        {
            case "cruise":
                body.Velocity = forward * cruiseSpd + wind;
                throttlePos = helicopter ? 0.5f : 0.9f;
                if (hasRetractableGear)
                    initializeGearState(false);
                break;
            case "approach":
                // The approach speed is what the pilot reads on the airspeed indicator: at a high airport the
                // aircraft moves through the thin air faster than that, as it would on a real approach there.
                body.Velocity = forward * (approachSpd * Atmosphere.TrueAirspeed(1f, StartAltitude())) + wind;
                throttlePos = helicopter ? 0.5f : 0.3f;
                break;
            case "stopped":
                body.Velocity = Vector3.Zero;
                throttlePos = 0f;
                break;
            case "stoppedOnMovingPlatform":
                body.Velocity = initSpeedIfOnMovingPlatform;
                break;
        }
        if (helicopter && initSpeedType is "cruise" or "approach")
        {
            Vector3 e = Transform.EulerAngles;
            PlaceAt(Transform.Position, Rotations.Euler(e.X + 10f, e.Y, e.Z));
        }
        throttleSlider?.SetValueWithoutNotify(throttlePos);
    }

    /// <summary>
    /// Moves the aircraft to a pose with its rigid body, so that forces applied at points before the next
    /// physics step act about the centre of mass where the aircraft now is.
    /// </summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        // Setting the body's pose moves its solver state to the transform at once.
        if (body != null && !body.IsDestroyed)
            body.Position = position;
    }

    private IEnumerator MassRoutine()
    {
        while (true)
        {
            UpdateMass();
            yield return MassWait;
        }
    }

    /// <summary>Gives the rigid body its mass from fuel, payload and weapons.</summary>
    public void UpdateMass()
    {
        float mass = ComputeMass();
        if (body != null && float.IsFinite(mass) && mass > 0f)
            body.Mass = mass;
    }

    private IEnumerator GroundAltitudeProbe()
    {
        // The interval is settled once, when the probe begins.
        var wait = Wait.Seconds(groundAltitude > HighGroundProbeAltitudeM ? HighGroundProbeInterval : GroundProbeInterval);
        while (true)
        {
            ProbeGroundAltitude();
            yield return wait;
        }
    }

    /// <summary>Measures the height above terrain or water and the ground effect it gives.</summary>
    public void ProbeGroundAltitude()
    {
        if (body == null)
            return;
        var physics = Runtime.Physics;
        if (physics.Raycast(Transform.Position, -Vector3.UnitY, out RaycastHit hit, float.PositiveInfinity, groundProbeMask))
        {
            groundAltitude = hit.Distance;
            aboveWater = hit.Collider.SceneObject.Layer == Layers.Water;
        }
        else
        {
            groundAltitude = -1f;
            aboveWater = false;
        }
        bool water = onOrHoveringAboveWater;
        groundEffectMultiplier = FlightMath.GroundEffect(groundAltitude, Wingspan, aircraftType == AircraftType.Helicopter,
            groundEffectEquationSlopeCoeff, heliMainRotorHeightAboveCenter, heliMainRotorDiameter, aboveWater, ref water);
        onOrHoveringAboveWater = water;
        UpdateBrakeButtonsVisibility();
    }

    /// <summary>Whether the player's aircraft has been lost; without an in-flight manager it never is.</summary>
    private bool PlayerIsDead() => flightMap?.PlayerIsDead == true;

    // A lost aircraft's flight model stops: a warning it showed or sounded must not stay over the crash.
    protected override void OnDisabled() => SilenceWarnings();

    private IChallengeProgress? challengeProgress;

    /// <summary>
    /// Whether a challenge is being flown; without a challenge manager none is. Read at the cold start,
    /// which runs before this aircraft's own start step, so the partner is found on first use.
    /// </summary>
    public bool challengeInProgress =>
        (challengeProgress ??= Runtime.Find("ChallengeManager")?.GetComponent<IChallengeProgress>() ?? IChallengeProgress.None).IsInProgress;
}
