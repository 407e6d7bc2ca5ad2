using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Physics;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game.Cockpit;

/// <summary>
/// The hub of a flight: pause and the pause menu, restart and the way back to the menu, the
/// cameras and the canvases that follow them, the controls help and centring, gamepad detection,
/// the low-frame-rate warning, sounds that pause with the game, the crash sequence, keeping the
/// world near the origin, the head-up displays, the map's lights, notifications and dialogs. It
/// publishes whether the player may fly the aircraft and which camera is active.
/// </summary>
public sealed partial class InGameManage : Component, IFlightControlsHub, IFlightMap
{
    public const string LoadingSceneName = "LoadingScreenScene";

    /// <summary>Distance from the origin beyond which the world is moved back around the aircraft.</summary>
    public const float OriginShiftDistance = 4000f;

    // ------------------------------------------------------------ cameras and buttons (set in the scene)

    public SceneObject? TailCamera, CockpitCamera;
    public SceneObject? resumeWordButton, restartWordButton, toMainMenuButton, viewControlsButton, pauseButton, resumeButton;
    public SceneObject? mainCanvas, waypointArrowCanvas;
    public Button? pauseBtn, resumeBtn, resumeWordBtn, toMainMenuBtn, viewControlsBtn, editFlightBtn, restartWordBtn, cameChangeBtn, toggleMinimapBtn;
    public SceneObject? pauseMenuButtons, editFlightMenu;
    public AudioSource? buttonSound1, buttonSound2;

    // ------------------------------------------------------------ aircraft

    public PlaneBehavior? planeBehaviorScript;
    public SceneObject? Player;
    public Rigidbody? PlayerRB;

    // ------------------------------------------------------------ messages

    public SceneObject? LowFramerateSplash, UndetectedGamepadSplash;
    public Label? LowFramerateCountdownMsg;
    public Button? LowFramerateCountdownCloseBtn;
    public Label? UndetectedGamepadCountdownMsg;

    // ------------------------------------------------------------ head-up displays

    public SceneObject? mainHUD, militaryHUDcanvas, civilianHUDcanvas;

    /// <summary>Whichever of the two electronic head-up displays the aircraft uses.</summary>
    public SceneObject? electronicHUDcanvas;

    // ------------------------------------------------------------ controls start-up

    private bool showingControlsFirstTime, showingControlsCenteringWindow;
    public SceneObject? touchControlsCenteringSplash;
    public Button? startFromTouchControlsCenteringButton;

    /// <summary>The stored sensitivity + 1.</summary>
    public float controlsSensitivity = 1f;

    public float touchCtrlNeutralAcceleromPosX, touchCtrlNeutralAcceleromPosZ;
    private SceneObject? controlsMenu;
    private Button? continueFromControlsMenuBtn;
    private SceneObject? underwaterMask;

    // ------------------------------------------------------------ lights

    public List<SceneObject> NonGridStreetLights = new();
    public List<SceneObject> AirportLights = new();
    public bool StreetLightsOn, AirportLightsOn;

    public SceneObject? ActiveCamera;

    // ------------------------------------------------------------ frame rate and gamepad

    private float fpsCounter;
    private bool lowFramerateMsgShown, undetectedGamepadMsgShown;
    private float fpsMonitorCycleStartTimestamp;

    public bool UsingDetectedGamepad;
    public Vector2 gamepadRotateCockpitCamInput, gamepadRotateTailCamInput;

    // ------------------------------------------------------------ map

    public SceneObject? MiniMap;
    public string currentLocationName = "";

    /// <summary>The map of this flight; its <c>location</c> object gives the height reference of all altitudes.</summary>
    public Location? currentLocation;

    // ------------------------------------------------------------ published state

    public bool ActiveCameraIsInterior;
    private CamPosShift? camPosShiftScript;
    private PlayerActions? gamepadActions;
    public bool anyUIbtnBeingPressed;

    /// <summary>The weather and the day-night cycle of this flight (stand-ins until the scene has them).</summary>
    public IWeather weather = IWeather.None;
    public IDayNightCycle dayNightCycle = IDayNightCycle.None;

    public NotificationSplashController? notificationSplashControllerScript;

    public float VolumeCorrectionFactorForInteriorCamera = 1f;
    public float VolumeCorrectionForWalkingPerson = 1f;

    private List<AudioSource>? soundsForMenuPauseResume, soundsPausedThatWerePlaying;
    private Sound.EngineSoundManager? engineSoundManager;
    private IChallengeRun challengeManagerScript = IChallengeRun.None;
    private readonly List<SceneObject> additionalCameras = new();

    /// <summary>The tag of the object that holds the shared combat resources.</summary>
    public const string CommonResourcesTag = "CommonResources";

    public IHudButton electronicHUDbtnControllerScript = IHudButton.None;
    public SceneObject? wastedSplashScreen;
    public Button? restartFromWastedSplashScreenBtn, ToMenuFromWastedSplashScreenBtn;
    public ICommonResources commonResourcesAndReferencesScript = ICommonResources.None;
    public SceneObject? Aircraft_UI_container;

    private int numOfBtnsCurrentlyPressed;

    SceneObject? IFlightMap.CurrentMapObject => currentLocation?.location;
    bool IFlightMap.PlayerIsDead => isDead;
    void IFlightMap.RegisterSoundForPause(AudioSource sound) => registerSoundForMenuPause_Resume(sound);

    // What the controls and cameras read of this flight.
    float IFlightControlsHub.controlsSensitivity => controlsSensitivity;
    bool IFlightControlsHub.UsingDetectedGamepad => UsingDetectedGamepad;
    bool IFlightControlsHub.playerAircraftCanBeControlled => playerAircraftCanBeControlled;
    bool IFlightControlsHub.anyUIbtnBeingPressed => anyUIbtnBeingPressed;
    Vector2 IFlightControlsHub.gamepadRotateTailCamInput => gamepadRotateTailCamInput;
    Vector2 IFlightControlsHub.gamepadRotateCockpitCamInput => gamepadRotateCockpitCamInput;
    float IFlightControlsHub.touchCtrlNeutralAcceleromPosX => touchCtrlNeutralAcceleromPosX;
    float IFlightControlsHub.touchCtrlNeutralAcceleromPosZ => touchCtrlNeutralAcceleromPosZ;
    public bool isWalking, isDead;
    public bool playerAircraftCanBeControlled = true;

    /// <summary>The extra views of the aircraft, in hierarchy order.</summary>
    public IReadOnlyList<SceneObject> AdditionalCameras => additionalCameras;

    /// <summary>The controls help panel of the stored control type, when the build has one.</summary>
    public SceneObject? ControlsMenu => controlsMenu;

    public bool IsPaused => Runtime.Time.TimeScale == 0f && pauseMenuButtons.Exists() && pauseMenuButtons!.ActiveSelf;

    // ------------------------------------------------------------ at creation

    protected override void OnCreate()
    {
        Player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        PlayerRB = Player?.GetComponent<Rigidbody>();
        planeBehaviorScript = Player?.GetComponent<PlaneBehavior>();
        if (planeBehaviorScript?.hudType == HUDtype.MilitaryHUD)
        {
            electronicHUDcanvas = militaryHUDcanvas;
            Runtime.Destroy(civilianHUDcanvas);
            civilianHUDcanvas = null;
        }
        else
        {
            electronicHUDcanvas = civilianHUDcanvas;
            Runtime.Destroy(militaryHUDcanvas);
            militaryHUDcanvas = null;
        }
    }

    // ------------------------------------------------------------ the panels

    /// <summary>Takes the flight's panels as the scene's interface built them.</summary>
    public void Attach(FlightCanvases canvases, CornerButtons corner, PauseMenuPanel pauseMenu, CrashScreenPanel crash, FlightMessages messages)
    {
        ArgumentNullException.ThrowIfNull(canvases);
        ArgumentNullException.ThrowIfNull(corner);
        ArgumentNullException.ThrowIfNull(pauseMenu);
        ArgumentNullException.ThrowIfNull(crash);
        ArgumentNullException.ThrowIfNull(messages);
        mainCanvas = canvases.MainCanvas;
        mainHUD = canvases.MainHud;
        civilianHUDcanvas = canvases.CivilianHud;
        militaryHUDcanvas = canvases.MilitaryHud;
        waypointArrowCanvas = canvases.WaypointArrowCanvas;
        Aircraft_UI_container = canvases.AircraftUiContainer;
        MiniMap = canvases.MiniMap;

        (pauseButton, pauseBtn) = (corner.Pause.SceneObject, corner.Pause);
        (resumeButton, resumeBtn) = (corner.Resume.SceneObject, corner.Resume);
        cameChangeBtn = corner.CameraChange;
        toggleMinimapBtn = corner.Minimap;
        electronicHUDbtnControllerScript = corner.Hud;

        pauseMenuButtons = pauseMenu.Buttons;
        (resumeWordButton, resumeWordBtn) = (pauseMenu.Resume.SceneObject, pauseMenu.Resume);
        (restartWordButton, restartWordBtn) = (pauseMenu.Restart.SceneObject, pauseMenu.Restart);
        editFlightBtn = pauseMenu.EditFlight;
        (viewControlsButton, viewControlsBtn) = (pauseMenu.ViewControls.SceneObject, pauseMenu.ViewControls);
        (toMainMenuButton, toMainMenuBtn) = (pauseMenu.ToMainMenu.SceneObject, pauseMenu.ToMainMenu);

        wastedSplashScreen = crash.Screen;
        restartFromWastedSplashScreenBtn = crash.Restart;
        ToMenuFromWastedSplashScreenBtn = crash.ToMainMenu;

        (LowFramerateSplash, LowFramerateCountdownMsg, LowFramerateCountdownCloseBtn) =
            (messages.LowFramerate.Panel, messages.LowFramerate.Countdown, messages.LowFramerate.Close);
        (UndetectedGamepadSplash, UndetectedGamepadCountdownMsg) = (messages.UndetectedGamepad.Panel, messages.UndetectedGamepad.Countdown);
        touchControlsCenteringSplash = messages.TouchCentering;
        startFromTouchControlsCenteringButton = messages.StartFromTouchCentering;
        notificationSplashControllerScript = messages.Notification;
        buttonSound1 = messages.Click1;
        buttonSound2 = messages.Click2;
    }

    // ------------------------------------------------------------ before the first frame

    protected override void OnStart()
    {
        var prefs = Runtime.Prefs;
        wastedSplashScreen?.SetActive(false);
        challengeManagerScript = Partners.On(Runtime, "ChallengeManager", IChallengeRun.None);
        weather = Partners.On(Runtime, "Weather", IWeather.None);
        dayNightCycle = Partners.On(Runtime, "Sun Light", IDayNightCycle.None);
        if (Runtime.FindWithTag(CommonResourcesTag)?.GetComponent<ICommonResources>() is { } resources)
            commonResourcesAndReferencesScript = resources;
        touchControlsCenteringSplash?.SetActive(false);
        LowFramerateSplash?.SetActive(false);
        UndetectedGamepadSplash?.SetActive(false);
        editFlightMenu ??= Runtime.FindIncludingInactive("EditFlightMenu");
        editFlightMenu?.SetActive(false);

        if (prefs.GetString(PrefKeys.ControlsType) == "Gamepad/Joystick")
            StartRoutine(GamepadDetection());

        if (planeBehaviorScript != null && planeBehaviorScript.hudType != HUDtype.Basic)
            ShowElectronicHUD();
        else
            HideElectronicHUD();

        camPosShiftScript = Runtime.FindWithTag(TailCamTag)?.GetComponent<CamPosShift>();
        pauseBtn ??= pauseButton?.GetComponent<Button>();
        resumeBtn ??= resumeButton?.GetComponent<Button>();
        resumeWordBtn ??= resumeWordButton?.GetComponent<Button>();
        restartWordBtn ??= restartWordButton?.GetComponent<Button>();
        toMainMenuBtn ??= toMainMenuButton?.GetComponent<Button>();
        viewControlsBtn ??= viewControlsButton?.GetComponent<Button>();

        initializeCameras();
        UpdateInteriorFlagAndCanvases(detachForWalking: false);

        pauseBtn?.OnClick.AddListener(GamePause);
        resumeBtn?.OnClick.AddListener(GameResume);
        resumeWordBtn?.OnClick.AddListener(GameResume);
        restartWordBtn?.OnClick.AddListener(RestartFlight);
        restartFromWastedSplashScreenBtn?.OnClick.AddListener(RestartFlight);
        viewControlsBtn?.OnClick.AddListener(toggleControlsMenu);
        toMainMenuBtn?.OnClick.AddListener(ToMainMenu);
        ToMenuFromWastedSplashScreenBtn?.OnClick.AddListener(ToMainMenu);
        cameChangeBtn?.OnClick.AddListener(CamChange);
        toggleMinimapBtn?.OnClick.AddListener(toggleMiniMap);
        editFlightBtn?.OnClick.AddListener(toggleEditFlightMenu);
        resumeButton?.SetActive(false);
        pauseMenuButtons?.SetActive(false);
        // Without a help panel for this control type, or an edit menu, there is nothing for their buttons to open.
        if (controlsMenu == null)
            viewControlsButton?.SetActive(false);
        if (editFlightMenu == null)
            editFlightBtn?.SceneObject.SetActive(false);
        // The minimap's button shows only once the minimap has something in it to show.
        if (MiniMap == null || MiniMap.Transform.ChildCount == 0)
            toggleMinimapBtn?.SceneObject.SetActive(false);

        controlsSensitivity = StoredSettings.ControlsSensitivity(prefs);
        AddClickSounds();
        engineSoundManager = Runtime.Find("EngineSoundManage")?.GetComponent<Sound.EngineSoundManager>();
        startFromTouchControlsCenteringButton?.OnClick.AddListener(CaptureTiltNeutral);
        FirstFlightHandling(prefs);

        LowFramerateCountdownCloseBtn?.OnClick.AddListener(closeLowFramerateMsg);

        gamepadActions = new PlayerActions(Runtime);
        gamepadActions.PlayerControls.Enable();
        var actions = gamepadActions.PlayerControls;
        actions.PauseOrResume.Performed += _ => TogglePause();
        actions.SwitchCamera.Performed += _ => CamChange();
        actions.ToggleMinimap.Performed += _ => toggleMiniMap();
        actions.RotateCamera.Performed += ctx => SetGamepadCameraInput(ctx.ReadVector2());
        actions.RotateCamera.Canceled += _ => SetGamepadCameraInput(Vector2.Zero);

        MiniMap?.SetActive(false);
        Runtime.Quitting += KeepFlightTime;
    }

    protected override void OnDestroyed()
    {
        gamepadActions?.Disable();
        Runtime.Quitting -= KeepFlightTime;
    }

    private void SetGamepadCameraInput(Vector2 value)
    {
        gamepadRotateTailCamInput = value;
        gamepadRotateCockpitCamInput = value;
    }

    /// <summary>Every button of the scene, loaded or not, clicks with one of the two sounds; brakes, flaps and cameras stay silent.</summary>
    private void AddClickSounds()
    {
        foreach (var button in Runtime.FindAll<Button>(includeInactive: true))
        {
            string name = button.Name.ToLowerInvariant();
            if (name.Contains("brake", StringComparison.Ordinal) || name.Contains("flap", StringComparison.Ordinal)
                || name.Contains("cam", StringComparison.Ordinal))
                continue;
            var sound = name.Contains("menu", StringComparison.Ordinal) || name.Contains("resume", StringComparison.Ordinal)
                ? buttonSound2 : buttonSound1;
            button.OnClick.AddListener(() => PlayIfPresent(sound));
        }
    }

    private static void PlayIfPresent(AudioSource? sound)
    {
        if (sound.Exists())
            sound!.Play();
    }

    // ------------------------------------------------------------ every frame and physics step

    protected override void OnFrame()
    {
        var keys = Runtime.Input.Keyboard;
        if (keys.Pressed(Engine.Input.Key.V))
            CamChange();
        if (keys.Pressed(Engine.Input.Key.Escape))
            TogglePause();
        if (keys.Pressed(Engine.Input.Key.M))
            toggleMiniMap();
        if (!lowFramerateMsgShown)
            MonitorFrameRate();
    }

    protected override void OnPhysicsStep()
    {
        if (!Player.Exists())
            return;
        Vector3 p = Player!.Transform.Position;
        if (p.LengthSquared() > OriginShiftDistance * OriginShiftDistance)
            Runtime.ShiftOrigin(-p);
    }

    // ------------------------------------------------------------ pause and resume

    private bool PauseIsHeldBack => showingControlsFirstTime || showingControlsCenteringWindow;

    public void GamePause()
    {
        if (PauseIsHeldBack || isDead)
            return;
        Runtime.Time.TimeScale = 0f;
        pauseMenuButtons?.SetActive(true);
        if (editFlightBtn != null)
            editFlightBtn.Interactable = !ChallengeInProgress && !isDead;
        pauseButton?.SetActive(false);
        resumeButton?.SetActive(true);
        PauseRegisteredSounds();
    }

    public void GameResume()
    {
        if (PauseIsHeldBack)
            return;
        Runtime.Time.TimeScale = 1f;
        pauseMenuButtons?.SetActive(false);
        controlsMenu?.SetActive(false);
        editFlightMenu?.SetActive(false);
        pauseButton?.SetActive(true);
        resumeButton?.SetActive(false);
        ResumePausedSounds();
    }

    /// <summary>
    /// Escape and the pause action: pause when running, resume when paused; with the controls help
    /// open, back to the pause menu. The crash screen has its own buttons and no pause menu under it.
    /// </summary>
    public void TogglePause()
    {
        if (isDead)
            return;
        if (controlsMenu.Exists() && controlsMenu!.ActiveSelf && !showingControlsFirstTime)
        {
            toggleControlsMenu();
            PlayIfPresent(buttonSound1);
        }
        else if (Runtime.Time.TimeScale != 0f)
        {
            GamePause();
            PlayIfPresent(buttonSound2);
        }
        else
        {
            GameResume();
            PlayIfPresent(buttonSound1);
        }
    }

    private bool ChallengeInProgress => challengeManagerScript.IsInProgress;

    public void toggleControlsMenu()
    {
        if (controlsMenu == null)
            return;
        bool shown = controlsMenu.ActiveSelf;
        controlsMenu.SetActive(!shown);
        pauseMenuButtons?.SetActive(shown);
    }

    public void toggleEditFlightMenu() => editFlightMenu?.SetActive(!editFlightMenu.ActiveSelf);

    public void toggleMiniMap() => MiniMap?.SetActive(!MiniMap.ActiveSelf);

    /// <summary>Adds a sound source that pauses and resumes with the game.</summary>
    public void registerSoundForMenuPause_Resume(AudioSource sound)
    {
        soundsForMenuPauseResume ??= new List<AudioSource>();
        soundsPausedThatWerePlaying ??= new List<AudioSource>();
        soundsForMenuPauseResume.Add(sound);
    }

    private void PauseRegisteredSounds()
    {
        if (soundsForMenuPauseResume == null)
            return;
        soundsForMenuPauseResume.RemoveAll(s => !s.Exists());
        foreach (var s in soundsForMenuPauseResume)
        {
            if (!s.IsPlaying)
                continue;
            s.Pause();
            soundsPausedThatWerePlaying!.Add(s);
        }
    }

    private void ResumePausedSounds()
    {
        if (soundsPausedThatWerePlaying == null)
            return;
        foreach (var s in soundsPausedThatWerePlaying)
        {
            if (s.Exists())
                s.UnPause();
        }
        soundsPausedThatWerePlaying.Clear();
    }

    // ------------------------------------------------------------ leaving the flight

    /// <summary>Back to the first scene of the game, adding this flight's time to "HoursFlown".</summary>
    public void ToMainMenu()
    {
        Runtime.Time.TimeScale = 1f;
        KeepFlightTime();
        Runtime.Scenes.LoadAsync(0);
    }

    private bool flightTimeKept;

    /// <summary>Adds this flight's time to "HoursFlown": on the way back to the menu, or when the game is closed in flight.</summary>
    private void KeepFlightTime()
    {
        if (flightTimeKept)
            return;
        flightTimeKept = true;
        var prefs = Runtime.Prefs;
        prefs.SetFloat(PrefKeys.HoursFlown, HoursAfterFlight(StoredSettings.HoursFlown(prefs), Runtime.Time.TimeSinceSceneLoad));
    }

    /// <summary>The stored hours flown after a flight of that many seconds (a damaged stored value counts as none).</summary>
    public static float HoursAfterFlight(float storedHours, float flightSeconds)
    {
        if (!float.IsFinite(storedHours) || storedHours < 0f)
            storedHours = 0f;
        return storedHours + Math.Max(0f, flightSeconds) / 3600f;
    }

    public void RestartFlight()
    {
        Runtime.Time.TimeScale = 1f;
        Runtime.Scenes.LoadAsync(LoadingSceneName);
    }

    // ------------------------------------------------------------ state shared with the other flight components

    public void setIsWalking(bool walking)
    {
        isWalking = walking;
        playerAircraftCanBeControlled = !isWalking && !isDead;
    }

    public void UpdateNumOfBtnsPressed(bool pressed)
    {
        numOfBtnsCurrentlyPressed += pressed ? 1 : -1;
        anyUIbtnBeingPressed = numOfBtnsCurrentlyPressed > 0;
    }

    public void toggleStreetLights(bool on)
    {
        foreach (var light in NonGridStreetLights)
            light?.SetActive(on);
        StreetLightsOn = on;
    }

    public void toggleAirportLights(bool on)
    {
        foreach (var light in AirportLights)
            light?.SetActive(on);
        AirportLightsOn = on;
    }

    public void ShowElectronicHUD()
    {
        electronicHUDcanvas?.SetActive(true);
        mainHUD?.SetActive(false);
        electronicHUDbtnControllerScript.UpdateBtnColor();
    }

    public void HideElectronicHUD()
    {
        electronicHUDcanvas?.SetActive(false);
        mainHUD?.SetActive(true);
        electronicHUDbtnControllerScript.UpdateBtnColor();
    }

    public void ToggleElectronicHUD()
    {
        if (electronicHUDcanvas.Exists() && electronicHUDcanvas!.ActiveSelf)
            HideElectronicHUD();
        else
            ShowElectronicHUD();
    }

    /// <summary>Creates a copy of a scene object at a pose and returns it.</summary>
    public SceneObject Instantiator(Template obj, Vector3 pos, Quaternion rotation) => Runtime.Instantiate(obj, pos, rotation);

    // ------------------------------------------------------------ the crash

    /// <summary>The aircraft is lost: the wasted screen, engines failed, controls off, the wreck left where it lies. Only once per flight.</summary>
    public void OnPlayerWasted(Vector3 impactPos)
    {
        if (isDead)
            return;
        wastedSplashScreen?.SetActive(true);
        planeBehaviorScript?.setAllEnginesToFailure(false);
        isDead = true;
        playerAircraftCanBeControlled = false;
        if (Utils.getDamageDataForObject(Player) is { } damage)
            damage.isDestroyed = true;

        float size = WreckExplosionSize(planeBehaviorScript);
        if (planeBehaviorScript != null)
            planeBehaviorScript.Enabled = false;
        Aircraft_UI_container?.SetActive(false);
        electronicHUDcanvas?.SetActive(false);
        // The instruments stopped with the aircraft: none stays frozen on the screen. Pausing and the
        // cameras are no longer offered, so nothing opens under the crash screen.
        mainHUD?.SetActive(false);
        waypointArrowCanvas?.SetActive(false);
        pauseButton?.SetActive(false);
        cameChangeBtn?.SceneObject.SetActive(false);
        toggleMinimapBtn?.SceneObject.SetActive(false);
        ((electronicHUDbtnControllerScript as Component)?.SceneObject ?? mainCanvas?.FindDescendant("ElectronicHUDbutton"))?.SetActive(false);
        ViewTheWreck();
        // The burnt look, the break-up and the explosion belong to the damage effects, when present.
        if (Player.Exists())
            commonResourcesAndReferencesScript.DestroyPlayerAircraft(Player!, impactPos, size);
        // Stopped where it hit, the wreck settles onto what it hit and stays there.
        if (Player.Exists() && Player!.GetComponent<WreckRest>() == null)
            Player.AddComponent<WreckRest>();
    }

    /// <summary>Size of the aircraft's explosion: its empty and fuel weight (as the game weighs them) over 100.</summary>
    public static float WreckExplosionSize(PlaneBehavior? p) =>
        p == null ? 0f : (p.emptyWeight * p.fakeEmptyWeightChangeFactor + p.totalFuel * p.currentFuelPercent * p.fakeFuelWeightChangeFactor) * 0.01f;
}
