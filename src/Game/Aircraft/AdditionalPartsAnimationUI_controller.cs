/*
 * Lets the player drive the aircraft's additional parts from a slider and shows their progress. At
 * start it looks up the player's aircraft, removes its own scene object if there is nothing to
 * animate, and otherwise resets the widgets and wires the events. Slider moves go to the aircraft
 * as commands; progress comes back separately through the public update method, which reads the
 * aircraft's state to pick the light and label colours.
 */
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Aircraft;

/// <summary>The slider for the aircraft's additional moving parts, with a status light while they move or are out.</summary>
public sealed class AdditionalPartsAnimationUI_controller : Component
{
    public Slider? additionalPartsAnimationSlider;
    public Label? additionalPartsAnimationSliderPercentLabel;
    public Button? AdditionalPartsAnimationButton;
    public SceneObject? additionalPartsAnimationSliderContainer;
    public Image? AdditionalPartsAnimationStatusLight;

    private PlaneBehavior? plane;

    protected override void OnStart()
    {
        plane = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        // Either the flag or a matching animator is enough to keep the control; it goes only when
        // both are missing or there is no aircraft.
        if (plane == null || (!plane.HasAdditionalPartsAnimation && plane.FindAnimator(PlaneBehavior.AdditionalPartsState) == null))
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        AdditionalPartsAnimationStatusLight?.SceneObject.SetActive(false);
        // Reset before the listener is added below, so setting up the slider commands no
        // deployment.
        additionalPartsAnimationSlider?.SetValueWithoutNotify(0f);
        if (additionalPartsAnimationSliderPercentLabel != null)
            additionalPartsAnimationSliderPercentLabel.Text = "0%";
        additionalPartsAnimationSliderContainer?.SetActive(false);
        // The panel starts hidden, so the first click opens it and the next closes it.
        AdditionalPartsAnimationButton?.OnClick.AddListener(() =>
            additionalPartsAnimationSliderContainer?.SetActive(!additionalPartsAnimationSliderContainer.ActiveSelf));
        additionalPartsAnimationSlider?.OnValueChanged.AddListener(v => plane.beginDeployingAdditionalPartsAnimation(v));
    }

    public void UpdateAnimationSliderProgressLabel(float value)
    {
        var label = additionalPartsAnimationSliderPercentLabel;
        var light = AdditionalPartsAnimationStatusLight;
        // Halves round to the even number: 0.125 gives 12.5 and shows "12%".
        if (label != null)
            label.Text = Fmt.Int(MathUtil.RoundToEven(100f * value)) + "%";
        switch (plane?.additionalPartsAnimState)
        {
            case AdditionalPartsAnimPos.ExtendingOrRetracting:
                SetLight(light, UiColours.YellowButton);
                if (label != null)
                    label.Color = UiColours.DarkGreyTextOnLight;
                break;
            case AdditionalPartsAnimPos.Extended:
                SetLight(light, UiColours.GreenButton);
                if (label != null)
                    label.Color = UiColours.WhiteTextOnRed;
                break;
            // Also reached when no aircraft was found, as the null state matches neither case.
            default:
                light?.SceneObject.SetActive(false);
                if (label != null)
                    label.Color = UiColours.DarkGreyTextOnLight;
                break;
        }
    }

    private static void SetLight(Image? light, Windrose.Engine.Rendering.Color32 colour)
    {
        if (light == null)
            return;
        // Reactivated on each call because the resting state switches the light's object off.
        light.SceneObject.SetActive(true);
        light.Color = colour;
    }
}
