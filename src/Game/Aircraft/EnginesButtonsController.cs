using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The in-flight engine panel (on the object "EnginesButton"): one lit button per engine that starts or
/// stops it; the panel's own button shows and hides them. Before the first frame it also applies the
/// cold start: every engine off at once unless a challenge runs or the flight starts with engines on.
/// </summary>
public sealed class EnginesButtonsController : Component
{
    public const string EngineButtonResource = "UI/EngineButton";
    private static readonly Vector2 DefaultButtonSize = new(64f, 40f);

    /// <summary>Holds the engine buttons; hidden until the panel's button is pressed.</summary>
    public SceneObject? EnginesButtonsContainer;

    public Color32 LightOff = new(90, 90, 90, 200);
    public Color32 OnColor = UiColours.GreenButton;
    public Color32 StartingStoppingColor = UiColours.YellowButton;

    private readonly List<(Image? Light, Label? Text)> buttons = new();
    private PlaneBehavior? plane;

    /// <summary>How many engine buttons the panel made.</summary>
    public int ButtonCount => buttons.Count;

    protected override void OnStart()
    {
        plane = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        if (plane == null)
            return;
        if (plane.isGlider)
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        if (!plane.challengeInProgress && Runtime.Prefs.GetInt(PrefKeys.StartWithEnginesON) == 0)
            plane.shutdownAllEngines(true);

        if (EnginesButtonsContainer != null)
        {
            for (int i = 0; i < plane.EngineInfos.Count; i++)
                AddButton(EnginesButtonsContainer.Transform, i);
            EnginesButtonsContainer.SetActive(false);
        }
        GetComponent<Button>()?.OnClick.AddListener(ToggleContainer);
    }

    private void AddButton(Transform container, int index)
    {
        var template = Runtime.Resources.Load<Template>(EngineButtonResource);
        SceneObject obj;
        if (template != null)
        {
            obj = Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity, container);
        }
        else
        {
            // Without the authored button the panel builds a plain one of its own.
            obj = UiBuilder.Element(container, "EngineButton", DefaultButtonSize);
            var bg = obj.AddComponent<Image>(img => img.CornerRadius = UiTheme.ButtonRadius);
            UiBuilder.FillLabel(obj.Transform, "BtnTxt", "", UiTheme.ButtonTextSize, TextAlign.MiddleCenter, true, Color32.White);
            obj.AddComponent<Button>(b => b.TargetGraphic = bg);
        }
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalScale = new Vector3(1.11f);
        var text = obj.FindChild("BtnTxt")?.GetComponent<Label>();
        if (text != null)
            text.Text = "#" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        buttons.Add((obj.GetComponent<Image>(), text));
        int engineNumber = plane!.EngineInfos[index].engineNumber;
        obj.GetComponent<Button>()?.OnClick.AddListener(() => ToggleEngine(engineNumber));
        UpdateEngineLight(engineNumber);
    }

    private void ToggleContainer()
    {
        if (EnginesButtonsContainer != null)
            EnginesButtonsContainer.SetActive(!EnginesButtonsContainer.ActiveSelf);
    }

    /// <summary>Starts a stopped or failed engine (a failed one will not start), stops a running one;
    /// ignored while it is starting or stopping.</summary>
    public void ToggleEngine(int engineNumber)
    {
        if (plane == null)
            return;
        var info = plane.EngineInfos.Find(e => e.engineNumber == engineNumber);
        if (info == null)
            return;
        switch (info.state)
        {
            case EngineState.On:
                plane.StopEngine(engineNumber, false);
                break;
            case EngineState.Off or EngineState.Failed:
                plane.StartEngine(engineNumber);
                break;
        }
        UpdateEngineLight(engineNumber);
    }

    /// <summary>Colours the button of engine n by the engine's state.</summary>
    public void UpdateEngineLight(int engineNumber)
    {
        int index = engineNumber - 1;
        if (plane == null || index < 0 || index >= buttons.Count)
            return;
        var info = plane.EngineInfos.Find(e => e.engineNumber == engineNumber);
        if (info == null)
            return;
        var (light, text) = buttons[index];
        (Color32 image, Color32 label) = info.state switch
        {
            EngineState.Starting or EngineState.ShuttingDown => (StartingStoppingColor, UiColours.DarkGreyTextOnLight),
            EngineState.Failed => (UiColours.RedButton, UiColours.WhiteTextOnRed),
            EngineState.On => (OnColor, UiColours.WhiteTextOnRed),
            _ => (LightOff, UiColours.WhiteTextOnRed),
        };
        if (light != null)
            light.Color = image;
        if (text != null)
            text.Color = label;
    }
}
