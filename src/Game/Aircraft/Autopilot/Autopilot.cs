using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The autopilot behind the cockpit's autopilot panel (the object "Autopilot"). It holds a selected heading,
/// altitude, vertical speed and speed, and ten times a second flies the aircraft through the same inputs the
/// pilot uses: roll and pitch, and the throttle. Fixed wings get altitude hold with vertical-speed capture,
/// wing levelling, heading select and autothrottle (indicated, true or Mach); a helicopter holds its height
/// with the collective and levels its attitude. It never touches the rudder.
/// </summary>
[ExecutionOrder(ExecutionOrders.Autopilot)]
public sealed partial class Autopilot : Component, IAutopilotControl
{
    // ------------------------------------------------------------ modes (read by others, written here)

    public bool isEngaged { get; private set; }
    public bool altHoldModeEngaged { get; private set; }
    public bool headingModeEngaged { get; private set; }
    public bool autoThrottleModeEngaged { get; private set; }
    public bool wingLevelModeEngaged { get; private set; }

    // ------------------------------------------------------------ the aircraft

    public Rigidbody? aircraftRB { get; private set; }
    public PlaneBehavior? planeBehaviorScript { get; private set; }
    public SceneObject? Player { get; private set; }

    // ------------------------------------------------------------ authored

    /// <summary>Colour of a lit mode light, and of one that is off.</summary>
    public Color32 EngagedColor = UiTheme.Success;

    public Color32 LightOff = DefaultLightOff;

    /// <summary>Pitch input per ft/min of vertical-speed error (fixed wing).</summary>
    public float altHoldProportionalCoeff = DefaultProportionalGain;

    /// <summary>Collective per ft/min of vertical-speed error (helicopter).</summary>
    public float altHoldProportionalCoeffHeli = DefaultHeliGain;

    /// <summary>Pitch input per ft of accumulated vertical-speed error (ft/min × s).</summary>
    public float altHoldIntegralCoeff = DefaultIntegralGain;

    public float altHoldIntegrator;
    public float heliAttitudeLevelingIntegrator;

    /// <summary>The control cycle's period, which is also its integration step (scaled seconds).</summary>
    public float updateCycleTimestep = DefaultCycleSeconds;

    // ------------------------------------------------------------ the panel (authored)

    public SceneObject? AutopilotPanel;
    public Button? AutopilotBtn;
    public Button? autopilotEngageButton;
    public Button? IAS_MachButton;
    public Button? headingModeButton;
    public Button? AutoThrottleButton;
    public Button? AltHoldButton;
    public Button? VerticalSpdButton;

    /// <summary>The lights: the image of each button's child "BtnLight", found at set-up.</summary>
    public Image? AutopilotBtnLight, AutopilotEngageBtnLight, headingModeBtnLight, AutoThrottleModeBtnLight, altHoldBtnLight, verticalSpdBtnLight;

    public Label? headingDisplay;
    public Label? autothrottleDisplay;
    public Label? IAS_MachBtnLabel;
    public Label? altitudeDisplay;
    public Label? verticalSpdDisplay;

    /// <summary>The groups of each mode; a mode whose group is absent cannot be switched.</summary>
    public SceneObject? altitudeModeContainer, headingModeContainer, autothrottleModeContainer;

    /// <summary>The increase and decrease buttons of each selection.</summary>
    public Button? headingIncreaseButton, headingDecreaseButton, altitudeIncreaseButton, altitudeDecreaseButton;

    public Button? speedIncreaseButton, speedDecreaseButton, verticalSpdIncreaseButton, verticalSpdDecreaseButton;

    // ------------------------------------------------------------ selections

    public float currentHeadingSelected = 30f;
    public float currentSpeedSelected = 110f;
    public float currentMachSpdSelected = 0.2f;
    public float currentVerticalSpdSelected = 1000f;
    public float currentAltitudeSelected = 8000f;

    // ------------------------------------------------------------ defaults

    public const float DefaultCycleSeconds = 0.1f;
    public const float DefaultProportionalGain = 0.0001f;
    public const float DefaultIntegralGain = 0.00003f;
    public const float DefaultHeliGain = 0.03f;
    public const string LightName = "BtnLight";
    public static readonly Color32 DefaultLightOff = new(46, 56, 70, 230);

    /// <summary>The words of the speed-mode label; no knot word contains the Mach word.</summary>
    public const string MachWord = "MACH", IasWord = "IAS", TasWord = "TAS";

    private bool removed;
    private bool helicopter;
    private bool selectionsAreTrueAirspeed;
    private float cycleClock;
    private string? loggedReductionFor;

    /// <summary>Control cycles run since the flight began (for the tests and the summary).</summary>
    public long CyclesRun { get; private set; }

    /// <summary>Whether the autopilot was taken out of this aircraft (a glider has none).</summary>
    public bool IsRemoved => removed;

    /// <summary>Whether the speed selection is a Mach number; otherwise knots, indicated or true by "AirspeedType".</summary>
    public bool MachMode { get; private set; }

    /// <summary>Whether the knot selection is a true airspeed ("AirspeedType" "TAS").</summary>
    public bool SpeedSelectionIsTrue => selectionsAreTrueAirspeed;

    /// <summary>Whether the vertical-speed light shows: the hold is flying a climb or a descent, not yet captured.</summary>
    public bool VerticalSpeedCaptureActive { get; private set; }

    /// <summary>Whether the panel is open.</summary>
    public bool PanelOpen => AutopilotPanel.Exists() && AutopilotPanel!.ActiveSelf;

    // ------------------------------------------------------------ set-up

    protected override void OnStart()
    {
        AutopilotPanel?.SetActive(false);
        Player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        planeBehaviorScript = Player?.GetComponent<PlaneBehavior>();
        aircraftRB = Player?.GetComponent<Rigidbody>();
        WireButtons();
        selectionsAreTrueAirspeed = StoredSettings.ReadAirspeedType(Runtime.Prefs) == AirspeedType.TAS;
        ShowSpeedModeLabel();

        var p = planeBehaviorScript;
        if (p == null || p.isGlider)
        {
            RemoveAutopilot();
            return;
        }
        helicopter = p.aircraftType == AircraftType.Helicopter;
        if (helicopter || !p.IsJetEnginesType)
            DestroyContainer(ref autothrottleModeContainer);
        if (helicopter)
            DestroyContainer(ref headingModeContainer);

        ShowAllSelections();
        SetAllLights();
        // The first cycle comes after a random share of a period, so the cycle does not always fall on the same frame as others.
        cycleClock = updateCycleTimestep - Runtime.Random.Range(0f, updateCycleTimestep);
        CheckSupersonicReduction();
    }

    private void WireButtons()
    {
        autopilotEngageButton?.OnClick.AddListener(ToggleEngage);
        headingModeButton?.OnClick.AddListener(ToggleHeadingMode);
        AltHoldButton?.OnClick.AddListener(ToggleAltitudeHold);
        AutoThrottleButton?.OnClick.AddListener(ToggleAutoThrottle);
        IAS_MachButton?.OnClick.AddListener(ToggleSpeedMode);
        AutopilotBtn?.OnClick.AddListener(ToggleAutopilotPanel);

        AutopilotBtnLight ??= LightOf(AutopilotBtn);
        AutopilotEngageBtnLight ??= LightOf(autopilotEngageButton);
        headingModeBtnLight ??= LightOf(headingModeButton);
        AutoThrottleModeBtnLight ??= LightOf(AutoThrottleButton);
        altHoldBtnLight ??= LightOf(AltHoldButton);
        verticalSpdBtnLight ??= LightOf(VerticalSpdButton);

        Hold(headingIncreaseButton, AutopilotSelection.Heading, true);
        Hold(headingDecreaseButton, AutopilotSelection.Heading, false);
        Hold(altitudeIncreaseButton, AutopilotSelection.Altitude, true);
        Hold(altitudeDecreaseButton, AutopilotSelection.Altitude, false);
        Hold(speedIncreaseButton, AutopilotSelection.Speed, true);
        Hold(speedDecreaseButton, AutopilotSelection.Speed, false);
        Hold(verticalSpdIncreaseButton, AutopilotSelection.VerticalSpeed, true);
        Hold(verticalSpdDecreaseButton, AutopilotSelection.VerticalSpeed, false);
    }

    private static Image? LightOf(Button? button) => button?.SceneObject.FindChild(LightName)?.GetComponent<Image>();

    private void DestroyContainer(ref SceneObject? container)
    {
        if (container != null)
            Runtime.Destroy(container);
        container = null;
    }

    /// <summary>The authored supersonic reduction is a reduction: a value outside [0, 1] is used clamped, and said once.</summary>
    private void CheckSupersonicReduction()
    {
        var p = planeBehaviorScript;
        if (p == null)
            return;
        float authored = p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds;
        if (authored is >= 0f and <= 1f || loggedReductionFor == p.SceneObject.Name)
            return;
        loggedReductionFor = p.SceneObject.Name;
        Runtime.Log.Warning($"Autopilot: the supersonic pitch reduction of {p.SceneObject.Name} is {authored}; it is used as "
            + $"{AutopilotLaws.SupersonicReduction(authored)}, since it can only reduce the pitch gain.");
    }

    // ------------------------------------------------------------ engage and the panel

    /// <summary>Engages, with altitude hold (capturing the present altitude unless already on) and the wings held level; refused on the ground.</summary>
    public void Engage()
    {
        var p = planeBehaviorScript;
        if (removed || p == null || p.onTerrain)
            return;
        isEngaged = true;
        if (!altHoldModeEngaged)
            SetAltitudeHold(true);
        // Heading select takes the roll when it is already on; otherwise the wings are held level.
        wingLevelModeEngaged = !headingModeEngaged;
        UpdateHelicopterThrottleFlag();
        SetAllLights();
    }

    /// <summary>Disengages: altitude hold and heading select go off; a fixed wing's autothrottle keeps running until switched off.</summary>
    public void Disengage()
    {
        isEngaged = false;
        if (altHoldModeEngaged)
            SetAltitudeHold(false);
        if (headingModeEngaged)
            SetHeadingMode(false);
        UpdateHelicopterThrottleFlag();
        SetAllLights();
    }

    public void ToggleEngage()
    {
        if (isEngaged)
            Disengage();
        else
            Engage();
    }

    public void ToggleAutopilotPanel()
    {
        if (removed || !AutopilotPanel.Exists())
            return;
        if (AutopilotPanel!.ActiveSelf)
            CloseAutopilotPanel();
        else
            AutopilotPanel.SetActive(true);
    }

    public void CloseAutopilotPanel()
    {
        EndHold();
        if (AutopilotPanel.Exists())
            AutopilotPanel!.SetActive(false);
    }

    /// <summary>Takes the autopilot out of this flight: the panel, its button and this object go, and nothing can engage it.</summary>
    public void RemoveAutopilot()
    {
        removed = true;
        EndHold();
        isEngaged = altHoldModeEngaged = headingModeEngaged = autoThrottleModeEngaged = wingLevelModeEngaged = false;
        if (AutopilotPanel != null)
            Runtime.Destroy(AutopilotPanel);
        if (AutopilotBtn != null)
            Runtime.Destroy(AutopilotBtn.SceneObject);
        Runtime.Destroy(SceneObject);
    }

    // ------------------------------------------------------------ mode toggles

    public void ToggleAltitudeHold() => SetAltitudeHold(!altHoldModeEngaged);

    public void ToggleHeadingMode() => SetHeadingMode(!headingModeEngaged);

    /// <summary>Autothrottle off when on; on only while reverse thrust is not in use.</summary>
    public void ToggleAutoThrottle()
    {
        var p = planeBehaviorScript;
        if (removed || autothrottleModeContainer == null || p == null)
            return;
        if (autoThrottleModeEngaged)
            autoThrottleModeEngaged = false;
        else if (!(p.HasReverseThrust && p.reverseThrustActive))
            autoThrottleModeEngaged = true;
        SetAllLights();
    }

    /// <summary>Switches the speed selection between knots and Mach; the two are kept apart.</summary>
    public void ToggleSpeedMode()
    {
        if (removed || autothrottleModeContainer == null)
            return;
        MachMode = !MachMode;
        ShowSpeedModeLabel();
        ShowSpeed();
    }

    private void SetAltitudeHold(bool on)
    {
        var p = planeBehaviorScript;
        if (removed || altitudeModeContainer == null || p == null)
            return;
        altHoldModeEngaged = on;
        if (on)
        {
            currentAltitudeSelected = p.altitudeInMetres * Units.FeetPerMetre;
            ShowAltitude();
            altHoldIntegrator = 0f;
        }
        else
        {
            VerticalSpeedCaptureActive = false;
        }
        UpdateHelicopterThrottleFlag();
        SetAllLights();
    }

    private void SetHeadingMode(bool on)
    {
        if (removed || headingModeContainer == null)
            return;
        headingModeEngaged = on;
        wingLevelModeEngaged = !headingModeEngaged;
        SetAllLights();
    }

    /// <summary>
    /// A helicopter's collective belongs to the autopilot exactly while it is engaged with altitude hold: a
    /// preselected hold on the ground, or one switched off in flight, leaves the collective with the pilot.
    /// </summary>
    private void UpdateHelicopterThrottleFlag()
    {
        if (!helicopter || planeBehaviorScript is not { } p)
            return;
        autoThrottleModeEngaged = isEngaged && altHoldModeEngaged && !p.reverseThrustActive;
    }

    // ------------------------------------------------------------ lights and displays

    private void SetAllLights()
    {
        Light(AutopilotBtnLight, isEngaged);
        Light(AutopilotEngageBtnLight, isEngaged);
        Light(altHoldBtnLight, altHoldModeEngaged);
        Light(verticalSpdBtnLight, altHoldModeEngaged && VerticalSpeedCaptureActive);
        Light(headingModeBtnLight, headingModeEngaged);
        Light(AutoThrottleModeBtnLight, autoThrottleModeEngaged);
    }

    private void Light(Image? light, bool on)
    {
        if (light.Exists())
            light!.Color = on ? EngagedColor : LightOff;
    }

    private void ShowAllSelections()
    {
        ShowHeading();
        ShowAltitude();
        ShowVerticalSpeed();
        ShowSpeed();
    }

    private void ShowSpeedModeLabel()
    {
        if (IAS_MachBtnLabel.Exists())
            IAS_MachBtnLabel!.Text = MachMode ? MachWord : selectionsAreTrueAirspeed ? TasWord : IasWord;
    }

    private float shownHeading = float.NaN, shownAltitude = float.NaN, shownVerticalSpeed = float.NaN, shownSpeed = float.NaN;
    private bool shownMach;

    // Each display is rewritten only when what it shows has changed, so a steady cycle makes no new text.
    private void ShowHeading() => Show(headingDisplay, ref shownHeading, currentHeadingSelected, AutopilotSelections.HeadingText);

    private void ShowAltitude() => Show(altitudeDisplay, ref shownAltitude, currentAltitudeSelected, AutopilotSelections.AltitudeText);

    private string? climbText, descentText;

    /// <summary>
    /// The hold turns the selection's sign towards the target every cycle, so while it holds an altitude the sign
    /// flips to and fro: both texts of the present size are kept, and a flip only swaps them.
    /// </summary>
    private void ShowVerticalSpeed()
    {
        if (!verticalSpdDisplay.Exists() || currentVerticalSpdSelected == shownVerticalSpeed)
            return;
        float size = MathF.Abs(currentVerticalSpdSelected);
        if (size != MathF.Abs(shownVerticalSpeed) || climbText == null || descentText == null)
        {
            climbText = AutopilotSelections.VerticalSpeedText(size);
            descentText = AutopilotSelections.VerticalSpeedText(-size);
        }
        shownVerticalSpeed = currentVerticalSpdSelected;
        verticalSpdDisplay!.Text = currentVerticalSpdSelected < 0f ? descentText : climbText;
    }

    private void ShowSpeed()
    {
        if (!autothrottleDisplay.Exists())
            return;
        float value = MachMode ? currentMachSpdSelected : currentSpeedSelected;
        if (value == shownSpeed && MachMode == shownMach)
            return;
        shownSpeed = value;
        shownMach = MachMode;
        autothrottleDisplay!.Text = MachMode
            ? AutopilotSelections.MachText(currentMachSpdSelected)
            : AutopilotSelections.SpeedText(currentSpeedSelected, selectionsAreTrueAirspeed);
    }

    private static void Show(Label? display, ref float shown, float value, Func<float, string> text)
    {
        if (!display.Exists() || value == shown)
            return;
        shown = value;
        display!.Text = text(value);
    }
}
