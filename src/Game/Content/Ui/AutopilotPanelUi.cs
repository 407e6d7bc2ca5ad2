using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Controls;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The autopilot: the object "Autopilot" with its component, the round "AP" button in the corner row that
/// opens its panel, and the panel itself, which drops down below the corner row on the left, clear of the
/// head-up display's speed box, the instrument strip and the throttle. The panel reads like a mode control
/// panel: a row each for speed, heading, altitude and vertical speed, the mode button (with its light) on
/// the left, the selection's display, and its decrease and increase buttons; the engage button heads it.
/// The flight scene and the flight-test harness both build it here, so the harness flies the real panel.
/// </summary>
public static class AutopilotPanelUi
{
    /// <summary>The corner row's buttons sit 46 units in from the top-left corner; the AP button follows the HUD button.</summary>
    public static readonly Vector2 ButtonPosition = new(360, -46);

    /// <summary>The panel's top-left corner: under the corner row.</summary>
    public static readonly Vector2 PanelPosition = new(20, -112);

    private const float RowHeight = 42f;
    private const float ModeButtonWidth = 84f;
    private const float DisplayWidth = 128f;
    private const float StepButtonWidth = 44f;
    private const float Gap = 8f;
    private const float Padding = 12f;
    private const float PanelWidth = Padding + ModeButtonWidth + Gap + DisplayWidth + Gap + StepButtonWidth + 6f + StepButtonWidth + Gap + 64f + Padding;

    private static readonly Color32 DisplayBox = new(4, 8, 14, 220);

    /// <summary>
    /// Builds the autopilot with its button and panel under <paramref name="uiParent"/> (an element filling the
    /// canvas), and returns the "Autopilot" object, which is a root object so that hiding the interface never
    /// stops the autopilot flying.
    /// </summary>
    public static SceneObject Build(Runtime runtime, Transform uiParent)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(uiParent);
        var apButton = FlightUi.Icon(uiParent, "AutopilotBtn", "AP", new Vector2(0, 1), ButtonPosition);
        if (apButton.SceneObject.FindChild("Text")?.GetComponent<Label>() is { } apText)
        {
            apText.FontSize = 19f;
            apText.RectTransform.AnchoredPosition = new Vector2(0, 3);
        }
        AddLight(apButton, new Vector2(22, 4), -15f);

        var panel = UiBuilder.Panel(uiParent, "AutopilotPanel", new Vector2(PanelWidth, 0));
        FlightUi.Place(panel.RectTransform, new Vector2(0, 1), PanelPosition);
        var list = panel.SceneObject.AddComponent<LayoutGroup>(g =>
        {
            g.Direction = LayoutDirection.Vertical;
            g.Spacing = 6f;
            g.SetPadding(Padding);
            g.StretchAcross = false;
            g.FitContent = true;
        });
        _ = list;
        var t = panel.Transform;

        var header = Row(t, "AutopilotHeader");
        var title = UiBuilder.Label(header, "Title", "AUTOPILOT", new Vector2(180, RowHeight), Vector2.Zero, 16f, TextAlign.MiddleLeft, bold: true,
            UiTheme.TextMuted);
        At(title.RectTransform, 2f, 180f);
        var hint = UiBuilder.Label(header, "KeyHint", "key P", new Vector2(60, RowHeight), Vector2.Zero, 14f, TextAlign.MiddleRight, color: UiTheme.TextMuted);
        At(hint.RectTransform, PanelWidth - 2 * Padding - 150f - 70f, 60f);
        var engage = ModeButton(header, "AutopilotEngageButton", "AP", 150f);
        At(engage.RectTransform, PanelWidth - 2 * Padding - 150f, 150f);

        var speed = Row(t, "AutothrottleModeContainer");
        var athr = ModeButton(speed, "AutoThrottleButton", "A/THR", ModeButtonWidth);
        var (speedDisplay, speedDown, speedUp) = Selection(speed, "Speed", "110kts ias");
        var speedMode = StyledButton(speed, "IAS_MachButton", Autopilot.IasWord, new Vector2(64, RowHeight), 14f);
        At(speedMode.RectTransform, PanelWidth - 2 * Padding - 64f, 64f);
        var speedModeLabel = speedMode.SceneObject.FindChild("Text")!.GetComponent<Label>()!;

        var heading = Row(t, "HeadingModeContainer");
        var hdg = ModeButton(heading, "HeadingModeButton", "HDG", ModeButtonWidth);
        var (headingDisplay, headingDown, headingUp) = Selection(heading, "Heading", "30\u00B0");

        var altitude = new SceneObject(runtime, "AltitudeModeContainer", t);
        altitude.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(PanelWidth - 2 * Padding, 2 * RowHeight + 6f));
        altitude.AddComponent<LayoutGroup>(g =>
        {
            g.Spacing = 6f;
            g.StretchAcross = false;
        });
        var altitudeRow = Row(altitude.Transform, "AltitudeRow");
        var alt = ModeButton(altitudeRow, "AltHoldButton", "ALT", ModeButtonWidth);
        var (altitudeDisplay, altitudeDown, altitudeUp) = Selection(altitudeRow, "Altitude", "8000ft");
        var vsRow = Row(altitude.Transform, "VerticalSpeedRow");
        // The V/S light tells whether the hold is still climbing or descending to the selection; it is not a switch.
        var vs = ModeButton(vsRow, "VerticalSpdButton", "V/S", ModeButtonWidth);
        ((Image)vs.TargetGraphic!).RaycastTarget = false;
        var (vsDisplay, vsDown, vsUp) = Selection(vsRow, "VerticalSpd", "1000fpm");

        var obj = new SceneObject(runtime, CockpitLinks.AutopilotName);
        obj.AddComponent<Autopilot>(a =>
        {
            a.EngagedColor = UiTheme.Success;
            a.LightOff = Autopilot.DefaultLightOff;
            a.AutopilotPanel = panel.SceneObject;
            a.AutopilotBtn = apButton;
            a.autopilotEngageButton = engage;
            a.IAS_MachButton = speedMode;
            a.headingModeButton = hdg;
            a.AutoThrottleButton = athr;
            a.AltHoldButton = alt;
            a.VerticalSpdButton = vs;
            a.headingDisplay = headingDisplay;
            a.autothrottleDisplay = speedDisplay;
            a.IAS_MachBtnLabel = speedModeLabel;
            a.altitudeDisplay = altitudeDisplay;
            a.verticalSpdDisplay = vsDisplay;
            a.altitudeModeContainer = altitude;
            a.headingModeContainer = heading.SceneObject;
            a.autothrottleModeContainer = speed.SceneObject;
            a.headingIncreaseButton = headingUp;
            a.headingDecreaseButton = headingDown;
            a.altitudeIncreaseButton = altitudeUp;
            a.altitudeDecreaseButton = altitudeDown;
            a.speedIncreaseButton = speedUp;
            a.speedDecreaseButton = speedDown;
            a.verticalSpdIncreaseButton = vsUp;
            a.verticalSpdDecreaseButton = vsDown;
        });
        return obj;
    }

    /// <summary>One row of the panel: an element as wide as the panel's inside, its children placed from the left.</summary>
    private static Transform Row(Transform parent, string name) =>
        UiBuilder.Element(parent, name, new Vector2(PanelWidth - 2 * Padding, RowHeight)).Transform;

    /// <summary>Places a child of a row by its left edge, <paramref name="left"/> units from the row's left.</summary>
    private static void At(RectTransform rect, float left, float width)
    {
        rect.SetAnchor(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2(left, 0);
    }

    /// <summary>The display of a selection with its decrease and increase buttons, after the row's mode button.</summary>
    private static (Label Display, Button Down, Button Up) Selection(Transform row, string name, string text)
    {
        float x = ModeButtonWidth + Gap;
        var box = UiBuilder.Rect(row, name + "DisplayBox", new Vector2(DisplayWidth, RowHeight), Vector2.Zero, DisplayBox, UiTheme.ControlRadius);
        box.OutlineColor = new Color32(255, 255, 255, 40);
        box.OutlineThickness = 1f;
        box.RaycastTarget = false;
        At(box.RectTransform, x, DisplayWidth);
        var display = UiBuilder.FillLabel(box.Transform, name + "Display", text, 20f, TextAlign.MiddleCenter, true, UiTheme.TextHeading);
        x += DisplayWidth + Gap;
        var down = StyledButton(row, name + "DecreaseButton", "\u2013", new Vector2(StepButtonWidth, RowHeight), 24f);
        At(down.RectTransform, x, StepButtonWidth);
        x += StepButtonWidth + 6f;
        var up = StyledButton(row, name + "IncreaseButton", "+", new Vector2(StepButtonWidth, RowHeight), 24f);
        At(up.RectTransform, x, StepButtonWidth);
        return (display, down, up);
    }

    /// <summary>A mode button at the row's left, its light a bar along its foot.</summary>
    private static Button ModeButton(Transform row, string name, string text, float width)
    {
        var button = StyledButton(row, name, text, new Vector2(width, RowHeight), 16f);
        At(button.RectTransform, 0f, width);
        if (button.SceneObject.FindChild("Text")?.GetComponent<Label>() is { } label)
            label.RectTransform.AnchoredPosition = new Vector2(0, 3);
        AddLight(button, new Vector2(width - 28f, 4), -RowHeight / 2f + 7f);
        return button;
    }

    private static void AddLight(Button button, Vector2 size, float y)
    {
        var light = UiBuilder.Rect(button.Transform, Autopilot.LightName, size, new Vector2(0, y), Autopilot.DefaultLightOff, 2f);
        light.RaycastTarget = false;
    }

    /// <summary>The in-flight buttons' look: dark glass with a light rim.</summary>
    private static Button StyledButton(Transform parent, string name, string text, Vector2 size, float fontSize)
    {
        var button = UiBuilder.Button(parent, name, text, size);
        var image = (Image)button.TargetGraphic!;
        image.Color = FlightUi.IconButton;
        image.CornerRadius = UiTheme.ControlRadius;
        image.OutlineColor = new Color32(255, 255, 255, 60);
        image.OutlineThickness = 1.5f;
        if (button.SceneObject.FindChild("Text")?.GetComponent<Label>() is { } label)
            label.FontSize = fontSize;
        return button;
    }
}
