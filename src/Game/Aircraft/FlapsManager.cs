using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The flaps button: it opens a slider with one notch per flap setting, labelled with the setting's
/// angle. The slider snaps to the notches; each notch deploys the flaps in proportion to its angle.
/// The button shows the flap angle while the flaps travel and once they are down.
/// </summary>
public sealed class FlapsManager : Component, IFlapsControl
{
    public const string NotchName = "FlapsSliderNotch";
    public const float LabelInterval = 0.25f;

    public Button? flapsBtn;
    public Label? flapsBtnTxt;
    public Slider? flapsSlider;
    public Image? flapsBtnBkg;
    public Color32 defaultBtnColor;
    /// <summary>The caption colour of the button's own face, used while the flaps are up.</summary>
    public Color32 defaultTxtColor = UiColours.DarkGreyTextOnLight;
    public int maxFlapsAngle;

    private PlaneBehavior? plane;
    private int notchCount;

    protected override void OnStart()
    {
        plane = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        if (plane == null || !plane.HasFlaps)
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        flapsBtn ??= GetComponent<Button>();
        flapsBtnBkg ??= GetComponent<Image>();
        flapsBtnTxt ??= SceneObject.FindChild("FlapsText")?.GetComponent<Label>();
        flapsSlider ??= SceneObject.FindChild("FlapsSlider")?.GetComponent<Slider>();
        int[] settings = plane.flapsDeploySettings;
        notchCount = settings.Length;
        maxFlapsAngle = notchCount > 0 ? settings[^1] : 0;
        if (flapsBtnBkg != null)
            defaultBtnColor = flapsBtnBkg.Color;
        if (flapsBtnTxt != null)
            defaultTxtColor = flapsBtnTxt.Color;
        if (flapsSlider != null)
        {
            flapsSlider.SceneObject.SetActive(false);
            flapsSlider.OnValueChanged.AddListener(_ => UpdateFlaps());
            for (int i = 1; i <= notchCount; i++)
                UiControls.AddNotch(flapsSlider, (float)i / notchCount, Fmt.Int(settings[i - 1]), NotchName, 0.5f);
            // The slider starts where the start put the flaps (down on an approach).
            flapsSlider.SetValueWithoutNotify(NotchValue(plane.flapsPercent, settings));
        }
        flapsBtn?.OnClick.AddListener(ToggleSlider);
        InvokeRepeating(UpdateButtonLabel, Runtime.Random.Range(0f, LabelInterval), LabelInterval);
    }

    private void ToggleSlider()
    {
        if (flapsSlider != null)
            flapsSlider.SceneObject.SetActive(!flapsSlider.SceneObject.ActiveSelf);
    }

    public void HideFlapsSlider() => flapsSlider?.SceneObject.SetActive(false);

    /// <summary>The slider position of the notch nearest a flap fraction: k / N for notch k of N, 0 for flaps up.</summary>
    public static float NotchValue(float flapsFraction, IReadOnlyList<int> settings)
    {
        int n = settings.Count;
        if (n == 0 || settings[^1] == 0 || flapsFraction <= 0f)
            return 0f;
        float angle = flapsFraction * settings[^1];
        int best = 0;
        float gap = angle;
        for (int k = 1; k <= n; k++)
        {
            float d = MathF.Abs(settings[k - 1] - angle);
            if (d < gap)
            {
                gap = d;
                best = k;
            }
        }
        return best / (float)n;
    }

    /// <summary>The highest notch position at or below the value, 0 below the first notch.</summary>
    public static float Snap(float value, int notches)
    {
        if (notches <= 0)
            return 0f;
        if (value >= 1f)
            return 1f;
        // A hair of tolerance so that a slider set exactly to k/N stays on notch k.
        int k = (int)MathF.Floor(value * notches + 1e-4f);
        return Math.Clamp(k, 0, notches) / (float)notches;
    }

    private int CurrentNotch() => flapsSlider == null ? 0 : (int)MathF.Round(Snap(flapsSlider.Value, notchCount) * notchCount);

    /// <summary>The slider moved: snap it and deploy the flaps to the notch's share of full flaps.</summary>
    public void UpdateFlaps()
    {
        if (plane == null || flapsSlider == null)
            return;
        float snapped = Snap(flapsSlider.Value, notchCount);
        flapsSlider.SetValueWithoutNotify(snapped);
        int k = (int)MathF.Round(snapped * notchCount);
        if (k == 0 || maxFlapsAngle == 0)
            plane.beginDeployingFlaps(0f);
        else
            plane.beginDeployingFlaps((float)plane.flapsDeploySettings[k - 1] / maxFlapsAngle);
    }

    public void ExtendFlapsOneNotch()
    {
        if (flapsSlider == null || notchCount == 0)
            return;
        int k = CurrentNotch();
        if (k == notchCount)
            return;
        flapsSlider.SetValueWithoutNotify((k + 1) / (float)notchCount);
        UpdateFlaps();
    }

    public void RetractFlapsOneNotch()
    {
        if (flapsSlider == null || notchCount == 0)
            return;
        int k = CurrentNotch();
        flapsSlider.SetValueWithoutNotify(k <= 1 ? 0f : (k - 1) / (float)notchCount);
        UpdateFlaps();
    }

    /// <summary>The button shows the flap angle while the flaps travel or are down.</summary>
    public void UpdateButtonLabel()
    {
        if (plane == null || flapsBtnTxt == null)
            return;
        int angle = MathUtil.RoundToEven(plane.flapsPercent * maxFlapsAngle);
        switch (plane.flapsState)
        {
            case FlapsPos.ExtendingOrRetracting:
                Show("FLAPS " + Fmt.Int(angle) + "°", UiColours.YellowButton, UiColours.DarkGreyTextOnLight);
                break;
            case FlapsPos.Down:
            case FlapsPos.Fail:
                Show("FLAPS " + Fmt.Int(angle) + "°", UiColours.GreenButton, UiColours.WhiteTextOnRed);
                break;
            default:
                Show("FLAPS", defaultBtnColor, defaultTxtColor);
                break;
        }
    }

    private void Show(string text, Color32 background, Color32 textColour)
    {
        flapsBtnTxt!.Text = text;
        flapsBtnTxt.Color = textColour;
        if (flapsBtnBkg != null)
            flapsBtnBkg.Color = background;
    }
}
