/*
 * At start it looks up the tagged player aircraft and either destroys its own scene object, when
 * there is no such aircraft or it has no mixture knob, or sets up the slider and button, whose
 * events drive everything afterwards.
 */
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.UI;

namespace Windrose.Game.Aircraft;

/// <summary>The mixture lever of aircraft that have one. It is cockpit furniture: it moves and reads
/// back its setting but does not change the engines.</summary>
public sealed class MixtureKnobController : Component
{
    public Slider? MixtureKnobSlider;
    public Label? mixtureSliderPercentLabel;
    public Button? MixtureKnobButton;
    public SceneObject? MixtureSliderContainer;

    protected override void OnStart()
    {
        var plane = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        if (plane == null || !plane.HasMixtureKnob)
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        if (MixtureKnobSlider != null)
        {
            // Set before the listener is attached, so the first label text comes from the direct
            // UpdateLabel call below.
            MixtureKnobSlider.Value = 1f;
            MixtureKnobSlider.OnValueChanged.AddListener(_ => UpdateLabel());
        }
        UpdateLabel();
        // The slider starts hidden, so the first button click shows it.
        MixtureSliderContainer?.SetActive(false);
        MixtureKnobButton?.OnClick.AddListener(() => MixtureSliderContainer?.SetActive(!MixtureSliderContainer.ActiveSelf));
    }

    private void UpdateLabel()
    {
        // A value of 0.125 gives 12.5, and the half rounds to the even 12, shown as "12 %".
        if (mixtureSliderPercentLabel != null && MixtureKnobSlider != null)
            mixtureSliderPercentLabel.Text = Fmt.Int(MathUtil.RoundToEven(MixtureKnobSlider.Value * 100f)) + " %";
    }
}
