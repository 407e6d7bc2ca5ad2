using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Menu;

/// <summary>
/// The time-of-day editor: a slider over the day with a small sky picture (sky colour, sun height and
/// colour, stars and moon) and a 12-hour clock. Used in the main menu and in flight; closing it stores
/// the time and hands back to whoever opened it.
/// </summary>
public sealed class EditTimeMenuGraphicRenderer : Component
{
    public const string TemplatePath = "UI/EditTimeMenu";
    public const string MainMenuSceneName = "Main Menu";
    public static readonly Vector3 SunBelowHorizon = new(0.08644104f, -84.08855f, 0f);

    /// <summary>
    /// Keys stop at 0.5 because Redraw folds the day in half before evaluating; the same holds for
    /// the sun's colours and for both curves.
    /// </summary>
    public ColorGradient SkyColor = new(
        (0f, new Vector4(0.02f, 0.03f, 0.09f, 1f)), (0.22f, new Vector4(0.07f, 0.09f, 0.2f, 1f)),
        (0.27f, new Vector4(0.85f, 0.48f, 0.36f, 1f)), (0.34f, new Vector4(0.42f, 0.64f, 0.9f, 1f)),
        (0.5f, new Vector4(0.3f, 0.58f, 0.95f, 1f)));

    public ColorGradient SunColor = new(
        (0f, new Vector4(1f, 0.45f, 0.2f, 1f)), (0.27f, new Vector4(1f, 0.55f, 0.25f, 1f)),
        (0.36f, new Vector4(1f, 0.92f, 0.7f, 1f)), (0.5f, new Vector4(1f, 0.98f, 0.88f, 1f)));

    public Image? Moon;
    public Image? Stars;
    public Image? Sky;
    public Image? Sun;

    /// <summary>How far above its below-the-horizon place the sun stands, in picture units.</summary>
    public FloatCurve SunPositionCurve = new((0f, 0f), (0.24f, 0f), (0.3f, 70f), (0.5f, 150f));

    public FloatCurve StarsAndMoonFadeCurve = new((0f, 1f), (0.22f, 1f), (0.3f, 0f), (0.5f, 0f));
    /// <summary>
    /// Redraw resets this from SunBelowHorizon each time, so a value set here does not last.
    /// </summary>
    public Vector3 SunBelowHorizonPosition = SunBelowHorizon;
    public Slider? timeSelectionSlider;
    public Label? timeLabel;
    public Button? continueFromTimeMenuButton;

    /// <summary>The flight's day-night cycle (on "Sun Light"), when there is one.</summary>
    public IDayNightCycle? dayNightCycleScript;

    private bool InMainMenu => Runtime.ActiveScene.Name == MainMenuSceneName;

    protected override void OnStart()
    {
        timeSelectionSlider?.OnValueChanged.AddListener(v =>
        {
            SetLabel(v);
            Redraw(v);
        });
        continueFromTimeMenuButton?.OnClick.AddListener(closeMenu);
        InitializeMenu();
    }

    public void InitializeMenu()
    {
        // In flight the running cycle's time wins, and the stored time is used only when no cycle
        // with a readable time is found.
        float t = InMainMenu ? StoredSettings.NormalizedTime(Runtime.Prefs) : RunningTimeOfDay() ?? StoredSettings.NormalizedTime(Runtime.Prefs);
        SetLabel(t);
        // Set without notifying, so the slider's listener does not run; that is why the label and
        // the picture are updated by hand here.
        timeSelectionSlider?.SetValueWithoutNotify(t);
        Redraw(t);
    }

    public void SaveSettings() => Runtime.Prefs.SetFloat(PrefKeys.normalizedTime, timeSelectionSlider?.Value ?? StoredSettings.NormalizedTime(Runtime.Prefs));

    public void closeMenu()
    {
        SaveSettings();
        if (InMainMenu)
            Runtime.Find(MainMenuScript.ObjectName)?.GetComponent<MainMenuScript>()?.toggleflightSetupMenu();
        else
            MenuEditors.InFlightEditor(Runtime).OnEditTimeMenuClose();
        Runtime.Destroy(MenuEditors.TemplateRoot(Transform));
    }

    /// <summary>Draws the sky for time <paramref name="t"/>; mornings and evenings look alike.</summary>
    public void Redraw(float t)
    {
        // Folds the day around noon: 0.25 stays 0.25 and 0.75 becomes 0.25, so both draw the same
        // sky.
        float m = t < 0.5f ? t : 1f - t;
        SunBelowHorizonPosition = SunBelowHorizon;
        if (Sky != null)
            Sky.Color = ToColor(SkyColor.Evaluate(m));
        if (Sun != null)
        {
            Sun.Color = ToColor(SunColor.Evaluate(m));
            // At m = 0.3 the curve gives 70, so the sun stands at about -84.09 + 70 = -14.09; at
            // 0.5 it reaches about 65.91.
            Sun.RectTransform.AnchoredPosition = new Vector2(SunBelowHorizonPosition.X, SunBelowHorizonPosition.Y + SunPositionCurve.Evaluate(m));
        }
        // Rounded and clamped before the cast to a byte: a fade of 1 gives 255 and 0 gives 0. Only
        // the alpha of the two images is replaced.
        byte alpha = (byte)Math.Clamp(MathF.Round(StarsAndMoonFadeCurve.Evaluate(m) * 255f), 0f, 255f);
        if (Stars != null)
            Stars.Color = Stars.Color with { A = alpha };
        if (Moon != null)
            Moon.Color = Moon.Color with { A = alpha };
    }

    private static Color32 ToColor(Vector4 c) => Color32.FromFloats(c.X, c.Y, c.Z, c.W);

    private void SetLabel(float t)
    {
        if (timeLabel != null)
            timeLabel.Text = GameTexts.TwelveHourClock(t);
    }

    private float? RunningTimeOfDay()
    {
        float t = (dayNightCycleScript ?? Partners.On(Runtime, "Sun Light", IDayNightCycle.None)).currentTimeOfDay;
        return float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : null;
    }

}
