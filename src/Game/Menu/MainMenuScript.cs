/*
 * Holds the main menu's scene references and shared state, starts the menu up and wires its
 * buttons. OnStart prepares the preferences, shows either the start screen or the first-run
 * questions, and then binds the controls, records the camera's resting pose and adds click sounds.
 * Most buttons get a pair of toggles, one closing a screen and the other opening the next. Scene
 * references are nullable and checked where used, so a menu lacking some widgets still runs.
 * Graphics, flare, logo and dialog helpers here serve the other menus of the class too.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Maths;
using Windrose.Engine.Rendering;
using Windrose.Engine.Storage;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game.Menu;

/// <summary>
/// Runs the main menu: the first-run questions, the start screen, the settings, the flight set-up
/// with its five summaries, the map and start point pickers with their preview, and the camera that
/// glides between views and circles the aircraft on its stand. Every choice goes straight into the
/// stored settings, which is all the flight reads.
/// </summary>
public sealed partial class MainMenuScript : Component, IFlightSetupMenu
{
    public const string ObjectName = "MainMenu Script";
    public const string SceneName = "Main Menu";
    public const string LoadingSceneName = "LoadingScreenScene";
    /// <summary>
    /// The map names are stored in the preferences and used to look up the map data, so they must
    /// equal the names there; changing one also orphans values already stored.
    /// </summary>
    public const string GrandCanyons = "Grand Canyons, USA";
    public const string CapeVerde = "Cape Verde";

    /// <summary>
    /// Where the camera stands around the aircraft; OnFrame changes it by mouse drag and passes it
    /// to AircraftStand.Frame. It keeps its value between visits to the aircraft menu.
    /// </summary>
    public float currentCameraBearingWhenViewingAircraft = 55f;
    public float viewPanSensitivityForViewingAircraft = 54f;
    /// <summary>
    /// True while the aircraft menu is open. OnFrame then overwrites both camera targets each
    /// frame, so a target set elsewhere would not last.
    /// </summary>
    public bool currentlyViewingAircraft;
    /// <summary>
    /// The pose the camera is gliding toward, not the one it has. Menus write these targets and
    /// OnFrame moves the camera.
    /// </summary>
    public Quaternion cameraRotationToBe = Quaternion.Identity;
    public Vector3 cameraPositionToBe;
    /// <summary>
    /// The camera's position at start-up, taken in OnStart; the start screen and the flight set-up
    /// return to it.
    /// </summary>
    public Vector3 defaultCameraPosition;
    /// <summary>
    /// Shared by the flight set-up, the settings and the challenge menu, so moving between them
    /// does not turn the camera.
    /// </summary>
    public Quaternion flightSetupMenuCamRot = Rotations.Euler(-6f, 28f, 0f);
    public PrefsPersistingAcrossVersions? prefsPersistingAcrossVersions;
    public AircraftMenuManage? aircraftMenuManageScript;
    public LensFlare? sunFlare;
    public Image? skyrelleLogo;
    public Image? merrowfoldLogo;

    /// <summary>True on phones and tablets; tests set it to try both.</summary>
    public bool mobile = AppInfo.IsMobileDevice();

    // Menus
    public Transform? menuCanvas;
    public Camera? menuCamera;
    public SceneObject? initMenu;
    public SceneObject? settingsMenu;
    public SceneObject? flightSetupMenu;
    public SceneObject? chooseLocationMenu;
    public SceneObject? chooseStartPointMenu;
    public SceneObject? editAircraftMenu;
    public SceneObject? editCombatMenu;
    public SceneObject? infoMenu;
    public SceneObject? FirstTimeControlsSelectMenuForMobile;
    public SceneObject? FirstTimeControlsSelectMenuForPC;
    public SceneObject? FirstTimeGfxQualityNotifierMenu;
    public SceneObject? RequestReviewForPlayStoreMenu;
    /// <summary>
    /// One of these pages belongs to each control scheme. OnStart hides them, and
    /// PrepareControlsView picks the one the view controls button will open.
    /// </summary>
    public SceneObject? controlsViewTiltMenu;
    public SceneObject? controlsViewVirtualJoystickMenu;
    public SceneObject? controlsViewMouseMenu;
    public SceneObject? controlsViewKeyboardMenu;
    public SceneObject? controlsViewGamepadMenu;
    public SceneObject? mobileControlsGroup;
    public SceneObject? desktopControlsGroup;
    public Button? quitButton;

    // Buttons of the table of transitions
    public Button? begin;
    public Button? flyButton;
    public Button? challengesMenuButton;
    public Button? settingsMenuButton;
    public Button? continueFromSettingsMenuButton;
    public Button? infoMenuButton;
    public Button? viewControlsButton;
    public Button? backFromFlightSetupMenuBtn;
    public Button? editAircraftButton;
    public Button? editTimeOfDayButton;
    public Button? editCombatButton;
    public Button? editWeatherButton;
    public Button? editLocationButton;
    public Button? continueFromChooseLocationButton;
    public Button? continueFromChooseStartPointButton;
    public Button? FirstTimeControlsContinueButtonForMobile;
    public Button? FirstTimeControlsContinueButtonForPC;
    public Button? FirstTimeGfxQualityContinueButton;

    // Settings
    public Slider? controlsSensitivitySlider;
    public Label? controlsSensitivityLabel;
    public ScrollView? settingsScrollView;
    /// <summary>
    /// Changing one of the scheme or inversion toggles stores the choice at once, so code that
    /// merely displays a value must set it without notifying.
    /// </summary>
    public Toggle? MouseSelect, KeyboardSelect, GamepadSelect, TiltSelect, VirtualJoystickSelect, InvertYaxisForVirtualStickSelect;
    /// <summary>
    /// Unlike the control scheme, these and the propeller and airspeed toggles are read when the
    /// settings menu closes.
    /// </summary>
    public Toggle? LowGfxSelect, MedGfxSelect, HighGfxSelect;
    public Toggle? PropellerEffectsSelect;
    public Toggle? TASairspdTypeSelect, IASairspdTypeSelect;
    public Toggle? FirstTimeTiltSelect, FirstTimeMouseSelect, FirstTimeKeyboardSelect;
    public Label? FirstTimeGfxQualityLabel;
    public Label? hoursFlownLabel;

    // Flight set-up summaries (primary and secondary texts)
    public Label? timeSummaryText, timeSummarySubText;
    public Label? locationSummaryText, locationSummarySubText;
    public Label? aircraftSummaryText, aircraftSummarySubText;
    public Label? weatherSummaryText, weatherSummarySubText;
    public Label? combatSummaryText, combatSummarySubText;
    public Image? combatSummaryPanel;
    public Label? aircraftCreditsText;

    // Location and start point
    public Toggle? grandCanyonsMapSelect, capeVerdeMapSelect;
    public SceneObject? previewMapGrandCanyons, previewMapCapeVerde;
    /// <summary>
    /// One marker serves both preview maps; ToggleStartPointMenu moves it under the image of the
    /// map shown.
    /// </summary>
    public SceneObject? previewMapMarker;
    /// <summary>
    /// The positions depend on the selected point, so a new point means refilling the second list.
    /// </summary>
    public Dropdown? startPointDropdown, startPositionDropdown;
    public Toggle? StartWithEnginesONtoggle;

    // Sounds
    public AudioSource? buttonAudioSource;
    public AudioClip? buttonSound1, buttonSound2;

    /// <summary>Resource paths of the editors that are created when opened.</summary>
    public const string EditTimeMenuPath = "UI/EditTimeMenu";
    public const string EditWeatherMenuPath = "UI/EditWeatherMenu";
    public const string ChallengeSelectMenuPath = "UI/ChallengeSelectMenu";

    public static readonly Color32 CombatEnabledColor = new(255, 74, 74, 197);

    /// <summary>
    /// Null until OnStart creates it, so the flight set-up must not be opened before then.
    /// </summary>
    private PrefsSetup prefsSetup = null!;
    /// <summary>
    /// The controls page matching the stored scheme, set by PrepareControlsView; null until the
    /// settings have been opened or a scheme stored.
    /// </summary>
    private SceneObject? activeControlsViewMenu;
    /// <summary>
    /// The challenge menu created last, kept so that OpenChallengeMenu can tell whether it still
    /// exists.
    /// </summary>
    private SceneObject? challengeMenu;

    private Prefs Prefs => Runtime.Prefs;

    protected override void OnCreate()
    {
        Runtime.Log.Enabled = false;
        Runtime.Rendering.TargetFrameRate = 61;
    }

    protected override void OnStart()
    {
        prefsSetup = new PrefsSetup(Prefs, Runtime.Log);
        ApplySceneGraphics();
        // The start screen and first-run menus are hidden whatever state the scene saved them in,
        // so the branch below decides which one appears. The toggles also rely on this:
        // toggleInitMenu opens the start screen only if it is hidden.
        initMenu?.SetActive(false);
        FirstTimeControlsSelectMenuForPC?.SetActive(false);
        FirstTimeControlsSelectMenuForMobile?.SetActive(false);
        FirstTimeGfxQualityNotifierMenu?.SetActive(false);

        // Runs before the first-run test, so the test reads the preferences as the version check
        // leaves them.
        prefsSetup.resetPrefsIfAppVersionChanged();
        prefsPersistingAcrossVersions = prefsSetup.prefsPersistingAcrossVersions;
        // Any text under this key means the first run is over; an empty one starts the questions.
        if (Prefs.GetString(PrefKeys.FirstTimeInitializing).Length > 0)
            ShowStartScreenQuietly();
        else
            StartFirstRunSequence();

        // From here on the preferences are complete, which the hours label and the review check
        // rely on. In a first run the start screen is still hidden, so the check is left to
        // toggleInitMenu.
        prefsSetup.assignAnyMissingPrefs();
        UpdateHoursLabel();
        if (initMenu?.ActiveSelf == true)
            CheckReviewPrompt();
        flightSetupMenu?.SetActive(false);

        BindControls();
        if (menuCamera != null)
        {
            // Both targets begin at the camera's own pose, so OnFrame holds it still until a menu
            // sets another. This comes after the start screen is shown and replaces the rotation
            // set there.
            cameraRotationToBe = menuCamera.Transform.Rotation;
            defaultCameraPosition = cameraPositionToBe = menuCamera.Transform.Position;
        }
        controlsViewTiltMenu?.SetActive(false);
        controlsViewVirtualJoystickMenu?.SetActive(false);
        controlsViewMouseMenu?.SetActive(false);
        controlsViewKeyboardMenu?.SetActive(false);
        controlsViewGamepadMenu?.SetActive(false);
        // References already assigned are kept; the scene is searched only for missing ones. The
        // aircraft menu may be hidden at this time, so its search includes inactive objects.
        sunFlare ??= Runtime.Find("Menu Day Light")?.GetComponent<LensFlare>();
        aircraftMenuManageScript ??= Runtime.FindIncludingInactive(AircraftMenuManage.ObjectName)?.GetComponent<AircraftMenuManage>();
        // The stand's aircraft comes a moment later, so building it does not hold back the first menu frame.
        Invoke(() =>
        {
            // Checked when the delay is over, not when it is set, so an aircraft shown in the
            // meantime is not replaced.
            if (aircraftMenuManageScript != null && aircraftMenuManageScript.currentlySelectedAircraft == null)
                aircraftMenuManageScript.ShowStoredAircraft();
        }, 0.05f);
        // A phone leaves a game through its own home button; a desktop game needs a way out.
        quitButton?.SceneObject.SetActive(!mobile);
        BindQuitting();
        // Comes after the binding, so that sounds are added to buttons whose listeners are already
        // in place; clearing a button's listeners later removes its sound as well.
        GiveButtonsClickSounds();
    }

    // The start screen opened at start-up, before the stored settings are complete: the review
    // check waits until they are.
    private void ShowStartScreenQuietly()
    {
        initMenu?.SetActive(true);
        SetFlare(true);
        SetLogoAlpha(255);
        cameraRotationToBe = Quaternion.Identity;
    }

    // ---- Scene graphics ----------------------------------------------------------------------

    /// <summary>Anti-aliasing off; post-processing only on desktop with "High"; the highest quality level.</summary>
    public void ApplySceneGraphics()
    {
        var s = Runtime.RenderSettings;
        s.AntiAliasing = false;
        var gfx = StoredSettings.ReadGraphicsQuality(Prefs);
        // Tested by exclusion: on desktop, any quality other than Low and Med turns
        // post-processing on.
        s.PostProcessing = !mobile && gfx is not (GraphicsQuality.Low or GraphicsQuality.Med);
        // The last index of the name list, so the level follows if names are added to it.
        s.QualityLevel = RenderSettings.QualityNames.Length - 1;
    }

    // ---- First run -----------------------------------------------------------------------------

    private void StartFirstRunSequence()
    {
        // The platform decides the menu and its button together. Continue stores the scheme, hides
        // this menu and opens the graphics notice, which in turn leads to the start screen.
        var menu = mobile ? FirstTimeControlsSelectMenuForMobile : FirstTimeControlsSelectMenuForPC;
        var cont = mobile ? FirstTimeControlsContinueButtonForMobile : FirstTimeControlsContinueButtonForPC;
        menu?.SetActive(true);
        if (cont != null)
        {
            cont.OnClick.RemoveAllListeners();
            cont.OnClick.AddListener(() =>
            {
                CloseFirstTimeControlsMenu(menu);
                OpenGraphicsNotice();
            });
        }
        SetLogoAlpha(51);
    }

    private void CloseFirstTimeControlsMenu(SceneObject? menu)
    {
        // The last choice in each chain is the fallback: with nothing selected, mobile gets
        // "VirtualJoystick" and desktop "Gamepad/Joystick". The settings menu compares against
        // these same texts.
        string type = mobile
            ? FirstTimeTiltSelect?.IsOn == true ? "Tilt" : "VirtualJoystick"
            : FirstTimeMouseSelect?.IsOn == true ? "mouse" : FirstTimeKeyboardSelect?.IsOn == true ? "keyboard" : "Gamepad/Joystick";
        Prefs.SetString(PrefKeys.ControlsType, type);
        menu?.SetActive(false);
    }

    private void OpenGraphicsNotice()
    {
        FirstTimeGfxQualityNotifierMenu?.SetActive(true);
        // Picks and stores the first quality and returns its name for the label. It must come
        // before ApplySceneGraphics, which reads the stored value.
        string quality = PrefsSetup.WriteInitialGraphicsQuality(Prefs);
        if (FirstTimeGfxQualityLabel != null)
            FirstTimeGfxQualityLabel.Text = quality == "Med" ? "Medium" : quality;
        ApplySceneGraphics();
        if (FirstTimeGfxQualityContinueButton != null)
        {
            FirstTimeGfxQualityContinueButton.OnClick.RemoveAllListeners();
            FirstTimeGfxQualityContinueButton.OnClick.AddListener(() =>
            {
                FirstTimeGfxQualityNotifierMenu?.SetActive(false);
                // The start screen was hidden in OnStart, so this toggle opens it, with its
                // camera, hours label and review check.
                toggleInitMenu();
            });
        }
    }

    // ---- Bindings -----------------------------------------------------------------------------

    private void BindControls()
    {
        // In a pair, one toggle closes the current screen and the other opens the next, so both
        // menus must be in the expected state when the button is clicked. Begin, for example,
        // hides the start screen and then shows the flight set-up.
        Bind(begin, toggleInitMenu, toggleflightSetupMenu);
        Bind(flyButton, StartFlight);
        Bind(challengesMenuButton, OpenChallengeMenu, toggleInitMenu);
        Bind(settingsMenuButton, toggleSettingsMenu, toggleInitMenu);
        Bind(continueFromSettingsMenuButton, toggleSettingsMenu, toggleInitMenu);
        // Here toggleSettingsMenu closes the settings, which also stores them before the
        // information page is read; the page's back button opens them again.
        Bind(infoMenuButton, ToggleInfoMenu, toggleSettingsMenu);
        Bind(viewControlsButton, ToggleControlsView, toggleSettingsMenu);
        Bind(backFromFlightSetupMenuBtn, toggleflightSetupMenu, toggleInitMenu);
        Bind(editAircraftButton, ToggleAircraftEditMenu, toggleflightSetupMenu);
        Bind(editTimeOfDayButton, OpenTimeEditor, toggleflightSetupMenu);
        Bind(editCombatButton, OpenCombatEditor, toggleflightSetupMenu);
        Bind(editWeatherButton, OpenWeatherEditor, toggleflightSetupMenu);
        Bind(editLocationButton, ToggleLocationMenu, toggleflightSetupMenu);
        // Hides the location menu, then opens the start point menu, which stores the map chosen in
        // the first.
        Bind(continueFromChooseLocationButton, ToggleLocationMenu, ToggleStartPointMenu);
        // One action is enough, because closing the start point menu opens the flight set-up
        // itself.
        Bind(continueFromChooseStartPointButton, ToggleStartPointMenu);
        controlsSensitivitySlider?.OnValueChanged.AddListener(_ => UpdateSensitivityLabel());
        // A new point brings new positions, so the list is refilled before the marker is placed
        // from the selected position.
        startPointDropdown?.OnValueChanged.AddListener(_ =>
        {
            RefillPositions();
            PlacePreviewMarker();
        });
        startPositionDropdown?.OnValueChanged.AddListener(_ => PlacePreviewMarker());
        foreach (var t in new[] { MouseSelect, KeyboardSelect, GamepadSelect })
            t?.OnValueChanged.AddListener(_ => StoreDesktopScheme());
        foreach (var t in new[] { TiltSelect, VirtualJoystickSelect })
            t?.OnValueChanged.AddListener(_ => StoreMobileScheme());
        InvertYaxisForVirtualStickSelect?.OnValueChanged.AddListener(on => Prefs.SetInt(PrefKeys.InvertYaxisForVirtualStick, on ? 1 : 0));

        // Editors that this build does not have yet keep their buttons out of sight.
        editWeatherButton?.SceneObject.SetActive(Runtime.Resources.Has(EditWeatherMenuPath));
        challengesMenuButton?.SceneObject.SetActive(Runtime.Resources.Has(ChallengeSelectMenuPath));
        editCombatButton?.SceneObject.SetActive(editCombatMenu != null);
    }

    /// <summary>
    /// Adds the actions as listeners in the order given and skips a missing button. Nothing is
    /// removed, so binding the same button twice would run its toggles twice and undo them.
    /// </summary>
    private static void Bind(Button? button, params Action[] actions)
    {
        if (button == null)
            return;
        foreach (var a in actions)
            button.OnClick.AddListener(a);
    }

    private void GiveButtonsClickSounds()
    {
        if (buttonAudioSource == null)
            return;
        foreach (var root in Runtime.RootObjects)
        {
            // Most menus are hidden at start-up, so inactive buttons are included. Buttons created
            // later, as in the editors, are not reached by this pass.
            foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
                AddClickSound(b);
        }
    }

    internal void AddClickSound(Button b)
    {
        // Any name containing "fly", in whatever case, gets the first sound: "FlyButton" does,
        // "BackButton" gets the second. The clip is picked now, so renaming the button later has
        // no effect on it.
        var clip = b.SceneObject.Name.ToLowerInvariant().Contains("fly", StringComparison.Ordinal) ? buttonSound1 : buttonSound2;
        if (clip != null && buttonAudioSource != null)
            b.OnClick.AddListener(() => buttonAudioSource.PlayOneShot(clip));
    }

    // ---- Start screen --------------------------------------------------------------------------

    public void toggleInitMenu()
    {
        // Returns when the menu has just been hidden or is missing, so the code below prepares
        // only an opened start screen and does not disturb the one replacing it.
        if (!OpenOrClose(initMenu))
            return;
        SetFlare(true);
        SetLogoAlpha(255);
        cameraRotationToBe = Quaternion.Identity;
        cameraPositionToBe = defaultCameraPosition;
        UpdateHoursLabel();
        CheckReviewPrompt();
    }

    /// <summary>Hides a shown menu, or shows a hidden one; true when it was opened.</summary>
    private static bool OpenOrClose(SceneObject? menu)
    {
        if (menu == null)
            return false;
        menu.SetActive(!menu.ActiveSelf);
        // Read after the change, so true means the menu is now open; a missing menu counts as not
        // opened.
        return menu.ActiveSelf;
    }

    private void UpdateHoursLabel()
    {
        if (hoursFlownLabel != null)
            hoursFlownLabel.Text = Fmt.F1(StoredSettings.HoursFlown(Prefs)) + " Hrs";
    }

    /// <summary>
    /// Asks for a review once more than 0.35 hours, or 21 minutes, have been flown; exactly 0.35 is
    /// not enough. The flag is stored as the menu is shown, so later visits do not ask again while
    /// it remains set.
    /// </summary>
    private void CheckReviewPrompt()
    {
        if (Prefs.GetInt(PrefKeys.RequestForReviewShown) == 0 && StoredSettings.HoursFlown(Prefs) > 0.35f)
        {
            Prefs.SetInt(PrefKeys.RequestForReviewShown, 1);
            RequestReviewForPlayStoreMenu?.SetActive(true);
        }
    }

    private void SetFlare(bool on)
    {
        if (sunFlare != null)
            sunFlare.Enabled = on;
    }

    /// <summary>
    /// Sets both logos to white with the given alpha, replacing any other tint. The start screen
    /// uses 255, fully opaque, and the menus over it use 51, which is 20%.
    /// </summary>
    private void SetLogoAlpha(byte alpha)
    {
        if (skyrelleLogo != null)
            skyrelleLogo.Color = Color32.White with { A = alpha };
        if (merrowfoldLogo != null)
            merrowfoldLogo.Color = Color32.White with { A = alpha };
    }

    private void StartFlight()
    {
        Runtime.Log.Info("loading scene now");
        // Checked first so that a missing scene gives the player a message instead of a failed
        // load. No flight data is passed along, as the choices are already in the preferences.
        if (Runtime.Scenes.Has(LoadingSceneName))
            Runtime.Scenes.Load(LoadingSceneName);
        else
            ShowDialog("This build has no flight scene to load.", DialogType.Error, "Cannot fly yet");
    }

    /// <summary>A message box over the menus.</summary>
    public void ShowDialog(string message, DialogType dialogType, string? customTitle = null)
    {
        var template = Runtime.Resources.Load<Template>(DialogMenuController.TemplatePath);
        // Without a template or a canvas there is nowhere to show the message, so it goes to the
        // log as a warning.
        if (template == null || menuCanvas == null)
        {
            Runtime.Log.Warning(message);
            return;
        }
        // The dialog becomes a child of menuCanvas, where HasDialog looks for it; while it is
        // active, Escape does not bring up the quit question.
        var dialog = Runtime.Instantiate(template, menuCanvas);
        dialog.Transform.LocalPosition = Vector3.Zero;
        dialog.Transform.LocalScale = Vector3.One;
        // Inactive children are searched too, so the controller is found even if the template
        // starts hidden.
        dialog.GetComponentInChildren<DialogMenuController>(includeInactive: true)?.ShowDialog(message, dialogType, customTitle);
    }
}
