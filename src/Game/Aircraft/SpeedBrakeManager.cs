/*
 * Drives the plane's speed brakes from three sources: the slider, the gamepad's wheel-brake button
 * and the touchdown of an armed aircraft. Slider moves enter through UpdateSpeedBrake, which picks
 * Off, Armed or Deployed; the gamepad handlers and the touchdown check call Deployed or Off
 * directly. Those three methods command the plane, repaint the button and cancel a pending armed
 * check. They write the slider without notifying, so their writes do not re-enter
 * UpdateSpeedBrake.
 */
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The speed-brake button with its slider. Where the aircraft allows it, the bottom of the slider's
/// travel has an armed position: the speed brakes stay in and deploy fully once the wheels are on the
/// ground. Holding the gamepad's wheel-brake button also deploys them.
/// </summary>
public sealed class SpeedBrakeManager : Component, ISpeedBrakeControl
{
    public const string NotchName = "SpeedbrakeSliderNotch";

    public Button? spdBrkBtn;
    public Label? spdBrkBtnTxt;
    public Slider? spdBrkSlider;
    public Image? spdBrkBtnBkg;
    public Color32 defaultBtnColor;
    /// <summary>The caption colour of the button's own face, used while the speed brakes are stowed.</summary>
    public Color32 defaultTxtColor = UiColours.DarkGreyTextOnLight;
    /// <summary>
    /// Slider fraction of the armed notch and zero point of the deployed range above it. It must
    /// stay inside the 0.15 to 0.45 band that UpdateSpeedBrake treats as armed, or the slider would
    /// snap to a place that reads as another state.
    /// </summary>
    public float armedPosPercent = 0.3f;
    public float updateRateInSeconds = 0.2f;

    private PlaneBehavior? plane;
    private PlayerActions? actions;
    /// <summary>
    /// Doubles as the armed state: non-null exactly while the touchdown check is scheduled.
    /// </summary>
    private Windrose.Engine.Timer? armedCheck;

    /// <summary>Whether the speed brakes wait, armed, for the touchdown.</summary>
    public bool IsArmed => armedCheck != null;

    protected override void OnStart()
    {
        plane = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        spdBrkBtn ??= GetComponent<Button>();
        spdBrkBtnBkg ??= GetComponent<Image>();
        spdBrkBtnTxt ??= SceneObject.FindChild("SpeedBrakeText")?.GetComponent<Label>();
        spdBrkSlider ??= SceneObject.FindChild("SpeedBrakeSlider")?.GetComponent<Slider>();
        // The colours are read before Show first repaints the button, since Off restores them.
        if (spdBrkBtnBkg != null)
            defaultBtnColor = spdBrkBtnBkg.Color;
        if (spdBrkBtnTxt != null)
            defaultTxtColor = spdBrkBtnTxt.Color;
        if (spdBrkSlider != null)
        {
            spdBrkSlider.SceneObject.SetActive(false);
            spdBrkSlider.OnValueChanged.AddListener(UpdateSpeedBrake);
        }
        spdBrkBtn?.OnClick.AddListener(ToggleSlider);

        actions = new PlayerActions(Runtime);
        actions.PlayerControls.WheelBrake.Started += _ => { if (HasSpeedBrakes) Deployed(1f); };
        // Releasing the button stows the brakes fully, whatever the slider held before, and does
        // not restore an armed state.
        actions.PlayerControls.WheelBrake.Canceled += _ => { if (HasSpeedBrakes) Off(); };
        actions.Enable();

        // Without a plane HasSpeedBrakes is false, so the button is hidden.
        SceneObject.SetActive(HasSpeedBrakes);
        if (HasSpeedBrakes && plane!.SpeedBrakeCanBeArmed && spdBrkSlider != null)
            UiControls.AddNotch(spdBrkSlider, armedPosPercent, "ARM", NotchName, 0.5f);
    }

    protected override void OnDestroyed() => actions?.Disable();

    private bool HasSpeedBrakes => plane?.HasSpeedBrakes == true;

    private void ToggleSlider()
    {
        if (spdBrkSlider != null)
            spdBrkSlider.SceneObject.SetActive(!spdBrkSlider.SceneObject.ActiveSelf);
    }

    public void HideSpeedBrakeSlider() => spdBrkSlider?.SceneObject.SetActive(false);

    /// <summary>The slider moved to <paramref name="v"/>: off, armed or deployed.</summary>
    public void UpdateSpeedBrake(float v)
    {
        if (plane == null)
            return;
        // The branch chosen below sends its own value afterwards, so on an armable aircraft v =
        // 0.65 ends as (0.65 - 0.3) / 0.7 = 0.5.
        plane.DeploySpeedbrake(v);
        if (plane.SpeedBrakeCanBeArmed)
        {
            if (v > 0.15f && v < 0.45f)
                Armed();
            else if (v <= 0.15f)
                Off();
            else
                Deployed((v - armedPosPercent) / (1f - armedPosPercent));
        }
        else if (v > 0f)
        {
            Deployed(v);
        }
        else
        {
            Off();
        }
    }

    /// <summary>
    /// Takes the deployed fraction p, 0 to 1, and needs a non-null plane. On an armable aircraft it
    /// maps p back to the slider: 0.5 gives 0.3 + 0.7 * 0.5 = 0.65.
    /// </summary>
    private void Deployed(float p)
    {
        StopArmedCheck();
        Show("SPD BRAKE " + Fmt.Int(MathUtil.RoundToEven(100f * p)) + "%", bold: true, UiColours.WhiteTextOnRed, UiColours.RedButton);
        if (plane!.SpeedBrakeCanBeArmed)
            spdBrkSlider?.SetValueWithoutNotify(armedPosPercent + (1f - armedPosPercent) * p);
        plane.DeploySpeedbrake(p);
    }

    private void Armed()
    {
        plane!.DeploySpeedbrake(0f);
        spdBrkSlider?.SetValueWithoutNotify(armedPosPercent);
        Show("SPD BRAKE ARM", bold: true, UiColours.DarkGreyTextOnLight, UiColours.YellowButton);
        // Dragging within the armed band calls this repeatedly; cancelling first keeps a single
        // timer running.
        StopArmedCheck();
        armedCheck = InvokeRepeating(CheckForTouchdown, updateRateInSeconds, updateRateInSeconds);
    }

    private void Off()
    {
        StopArmedCheck();
        Show("SPD BRAKE", bold: false, defaultTxtColor, defaultBtnColor);
        plane?.DeploySpeedbrake(0f);
        spdBrkSlider?.SetValueWithoutNotify(0f);
    }

    private void CheckForTouchdown()
    {
        // Deployed cancels the timer, so this fires once per arming.
        if (plane?.onTerrain == true)
            Deployed(1f);
    }

    private void StopArmedCheck()
    {
        armedCheck?.Cancel();
        armedCheck = null;
    }

    private void Show(string text, bool bold, Color32 textColour, Color32 background)
    {
        if (spdBrkBtnTxt != null)
        {
            spdBrkBtnTxt.Text = text;
            spdBrkBtnTxt.Bold = bold;
            spdBrkBtnTxt.Color = textColour;
        }
        if (spdBrkBtnBkg != null)
            spdBrkBtnBkg.Color = background;
    }
}
