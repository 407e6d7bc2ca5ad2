using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Common;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Controls;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The aircraft's own on-screen controls and the instruments. Landing gear, brakes, flaps and speed
/// brakes make the left column; the throttle runs up the right edge, with reverse thrust, smoke,
/// engines, mixture and trim beside it; the basic instruments sit along the bottom centre with the
/// stall and spoiler warnings just above them. Each control hides itself when the aircraft lacks the
/// equipment. Positions are canvas units from the screen's edges (the canvas is about 1350 × 760 at
/// every 16:9 size), chosen so that nothing overlaps the instrument strip or the corner buttons.
/// </summary>
internal static class FlightCockpitUi
{
    /// <summary>The height and width of the buttons in the side columns.</summary>
    public static readonly Vector2 ColumnButton = new(150, 46);

    private static readonly Vector2 SideButton = new(118, 44);
    private const float ThrottleX = -52f;
    private const float ThrottleHeight = 330f;
    private const float ThrottleBottom = 50f;

    /// <summary>Builds everything on the flight's canvases: controls in the aircraft's container, instruments on the main head-up canvas; returns the head-up display's switch.</summary>
    public static ElectronicHUDbtnController Build(FlightSceneUi ui, Transform cornerRow)
    {
        var controls = ui.AircraftUiContainer.Transform;
        // The input areas come first, so every button drawn after them takes its own presses.
        InputAreas(controls);
        LeftColumn(controls);
        Throttle(controls);
        RightColumn(controls);
        Warnings(controls);

        InstrumentPanelBuilder.BuildBasicInstruments(ui.MainHud.Transform);
        InstrumentPanelBuilder.BuildCivilianHud(ui.CivilianHud.Transform);
        InstrumentPanelBuilder.BuildMilitaryHud(ui.MilitaryHud.Transform);
        var hud = InstrumentPanelBuilder.BuildHudButton(cornerRow, Vector2.Zero);
        var hudImage = hud.GetComponent<Image>()!;
        hudImage.Color = FlightUi.IconButton;
        hudImage.CornerRadius = 22f;
        hudImage.OutlineColor = new Color32(255, 255, 255, 60);
        hudImage.OutlineThickness = 1.5f;
        FlightUi.Place(hud.GetComponent<RectTransform>()!, new Vector2(0, 1), new Vector2(262, -46));
        return hud.GetComponent<ElectronicHUDbtnController>()!;
    }

    /// <summary>An empty element anchored at a point of the screen, so the builders below place their controls relative to it.</summary>
    private static Transform Corner(Transform parent, string name, Vector2 anchor)
    {
        var holder = UiBuilder.Element(parent, name, Vector2.Zero);
        holder.GetComponent<RectTransform>()!.SetAnchor(anchor, new Vector2(0.5f, 0.5f));
        return holder.Transform;
    }

    /// <summary>The flight stick on the left half of the touch screen, the camera pan area on the right half.</summary>
    private static void InputAreas(Transform parent)
    {
        var container = UiBuilder.Fill(parent, "VirtualJoystickContainer");
        var stick = VirtualStickController.Build(container.Transform, "VirtualJoystickArea", Vector2.Zero, Vector2.Zero, new Vector2(-180, -90));
        var stickRect = stick.SceneObject.GetComponent<RectTransform>()!;
        stickRect.AnchorMin = Vector2.Zero;
        stickRect.AnchorMax = new Vector2(0.5f, 1f);
        stickRect.SizeDelta = Vector2.Zero;
        stickRect.AnchoredPosition = Vector2.Zero;

        var pan = UiBuilder.Fill(parent, "CameraPanArea");
        var panRect = pan.GetComponent<RectTransform>()!;
        panRect.AnchorMin = new Vector2(0.5f, 0f);
        panRect.AnchorMax = Vector2.One;
        pan.AddComponent<Image>(i => i.Color = Color32.Clear);
        pan.AddComponent<PanButtonInteractionTracking>();
    }

    /// <summary>
    /// The left edge: parking brake, wheel brake and gear at the bottom, speed brakes and flaps above the
    /// instrument strip's height with their sliders opening to the right. Each group is a list, so it
    /// closes up around the controls the aircraft lacks.
    /// </summary>
    private static void LeftColumn(Transform parent)
    {
        var ground = Column(parent, "GroundControls", new Vector2(0, 0), new Vector2(20, 30));
        GroundControlsUi.BrakeButtons(ground, Vector2.Zero);
        Compact(ground.SceneObject.FindChild("ParkingBrakeButtonContainer")!);
        Compact(ground.SceneObject.FindPath("ParkingBrakeButtonContainer/ParkingBrakeButton")!);
        var wheelBrake = ground.SceneObject.FindChild("WheelBrakeButton")!;
        Compact(wheelBrake);
        wheelBrake.AddComponent<wheelBrakeBtnClickScript>();
        Compact(GroundControlsUi.GearButton(ground, Vector2.Zero).SceneObject);

        var aero = Column(parent, "LiftControls", new Vector2(0, 0), new Vector2(20, UpperGroupBottom));
        Flyout(GroundControlsUi.SpeedBrakeButton(aero, Vector2.Zero).SceneObject, "SpeedBrakeSlider");
        Flyout(GroundControlsUi.FlapsButton(aero, Vector2.Zero).SceneObject, "FlapsSlider");

        // The touch rudder pedals, shown on touch screens only, either side of the warnings.
        var rudders = Corner(parent, "RudderButtons", new Vector2(0.5f, 0f));
        foreach (var (name, text, x) in new[] { ("RudderLeftButton", "\u25C0 RUDDER", -300f), ("RudderRightButton", "RUDDER \u25B6", 300f) })
            Styled(UiBuilder.Button(rudders, name, text, SideButton, new Vector2(x, 214))).SceneObject.AddComponent<RudderBtn>();
    }

    /// <summary>The bottom of the groups whose panels open sideways: clear of the instrument strip.</summary>
    private const float UpperGroupBottom = 200f;

    /// <summary>A list of buttons growing upwards from <paramref name="bottomCorner"/> (its bottom-left or bottom-right point).</summary>
    private static Transform Column(Transform parent, string name, Vector2 anchor, Vector2 bottomCorner)
    {
        var list = UiBuilder.List(parent, name, new Vector2(ColumnButton.X, 0), Vector2.Zero, spacing: 10f);
        list.StretchAcross = false;
        list.Align = anchor.X > 0.5f ? LayoutAlign.End : LayoutAlign.Start;
        list.FitContent = true;
        var rect = list.SceneObject.GetComponent<RectTransform>()!;
        rect.SetAnchor(anchor, new Vector2(anchor.X, 0));
        rect.AnchoredPosition = bottomCorner;
        return list.Transform;
    }

    /// <summary>Moves a button's slider beside it, to the right, shortened so it stays clear of the warnings.</summary>
    private static void Flyout(SceneObject button, string sliderName)
    {
        Compact(button);
        if (button.FindChild(sliderName)?.GetComponent<RectTransform>() is not { } slider)
            return;
        slider.SizeDelta = new Vector2(280, slider.SizeDelta.Y);
        slider.AnchoredPosition = new Vector2(ColumnButton.X / 2f + 16f + 140f, 0);
    }

    /// <summary>Shrinks a builder's button to the column's size; its children keep their places about its centre.</summary>
    private static void Compact(SceneObject button)
    {
        button.GetComponent<RectTransform>()!.SizeDelta = ColumnButton;
        if (button.GetComponent<Button>() is { } b)
            Styled(b);
        foreach (var label in button.GetComponentsInChildren<Label>(includeInactive: true))
        {
            if (label.SceneObject.Transform.Parent == button.Transform)
                label.FontSize = 17f;
        }
    }

    /// <summary>The side buttons' look: the corner buttons' dark glass with a light rim.</summary>
    private static Button Styled(Button button)
    {
        if (button.TargetGraphic is Image image)
        {
            image.Color = FlightUi.IconButton;
            image.OutlineColor = new Color32(255, 255, 255, 60);
            image.OutlineThickness = 1.5f;
        }
        if (button.SceneObject.FindChild("Text")?.GetComponent<Label>() is { } text)
            text.FontSize = 16f;
        return button;
    }

    /// <summary>The vertical throttle lever on the right edge: idle at the bottom, the afterburner line near the top.</summary>
    private static void Throttle(Transform parent)
    {
        var c = Corner(parent, "ThrottleAnchor", new Vector2(1, 0));
        var obj = UiBuilder.Element(c, "ThrottleSlider", new Vector2(60, ThrottleHeight), new Vector2(ThrottleX, ThrottleBottom + ThrottleHeight / 2f));
        var back = obj.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.ControlBox;
            i.CornerRadius = 14f;
            i.OutlineColor = new Color32(255, 255, 255, 50);
            i.OutlineThickness = 1.5f;
        });
        _ = back;
        var track = UiBuilder.Rect(obj.Transform, "Background", new Vector2(8, ThrottleHeight - 36), Vector2.Zero, UiTheme.Track, 4);
        track.RaycastTarget = false;
        var fillArea = UiBuilder.Element(obj.Transform, "Fill Area", new Vector2(8, ThrottleHeight - 36));
        var fill = UiBuilder.Fill(fillArea.Transform, "Fill").AddComponent<Image>(i =>
        {
            i.Color = UiTheme.Accent;
            i.CornerRadius = 4f;
            i.RaycastTarget = false;
        });
        var slideArea = UiBuilder.Fill(obj.Transform, "Handle Slide Area");
        slideArea.GetComponent<RectTransform>()!.Stretch(0, 0, 18, 18);
        var handle = new SceneObject(obj.Runtime, "Handle", slideArea.Transform);
        handle.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(-8, 26));
        var knob = handle.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.Handle;
            i.CornerRadius = 6f;
        });
        UiBuilder.Rect(handle.Transform, "Grip", new Vector2(30, 3), Vector2.Zero, new Color32(40, 48, 60, 200), 1).RaycastTarget = false;

        // The afterburner detent: a line across the track at the threshold, shown for aircraft that have one.
        float detent = (EngineMath.DefaultAfterburnerThreshold - 0.5f) * (ThrottleHeight - 36);
        var line = UiBuilder.Rect(obj.Transform, "AfterburnerLine", new Vector2(52, 3), new Vector2(0, detent), new Color32(248, 121, 65), 1);
        line.RaycastTarget = false;

        var slider = obj.AddComponent<Slider>(s =>
        {
            s.Direction = SliderDirection.BottomToTop;
            s.HandleRect = handle.GetComponent<RectTransform>();
            s.FillRect = fill.RectTransform;
            s.TargetGraphic = knob;
            s.Colors = UiTheme.ControlColors;
        });
        _ = slider;
        obj.AddComponent<ThrottleLeverSync>();
        UiBuilder.Label(c, "ThrottleCaption", "THR", new Vector2(60, 22), new Vector2(ThrottleX, ThrottleBottom - 18), 14f, TextAlign.MiddleCenter,
            bold: true, UiTheme.TextBody).RaycastTarget = false;
    }

    /// <summary>
    /// Beside the throttle: smoke and reverse thrust at the bottom, and above the instrument strip's
    /// height the trim, mixture and engines, whose panels open to their left, rising from the button.
    /// </summary>
    private static void RightColumn(Transform parent)
    {
        var low = Column(parent, "ThrustControls", new Vector2(1, 0), new Vector2(-100, 40));
        Styled(UiBuilder.Button(low, "AirshowSmokeButton", "SMOKE", SideButton));
        var reverse = Styled(UiBuilder.Button(low, "ReverseThrustButton", "REVERSE", SideButton));
        reverse.SceneObject.FindChild("Text")!.Name = "ReverseThrustBtnTxt";

        var high = Column(parent, "SystemControls", new Vector2(1, 0), new Vector2(-100, UpperGroupBottom));
        var trim = GroundControlsUi.TrimPanel(high, Vector2.Zero);
        Compact(trim.SceneObject);
        trim.SceneObject.GetComponent<RectTransform>()!.SizeDelta = SideButton;
        OpenLeftOf(trim.ElevatorTrimPanel!, trim.SceneObject);
        Mixture(high);
        var engines = Styled(UiBuilder.Button(high, "EnginesButton", "ENGINES", SideButton));
        var engineList = UiBuilder.List(engines.Transform, "EnginesButtonsContainer", new Vector2(96, 60), Vector2.Zero, spacing: 8f);
        engineList.Align = LayoutAlign.Center;
        engineList.StretchAcross = false;
        engineList.FitContent = true;
        engineList.SetPadding(12f);
        engineList.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.Panel;
            i.CornerRadius = UiTheme.PanelRadius;
        });
        OpenLeftOf(engineList.SceneObject, engines.SceneObject);
        engines.SceneObject.AddComponent<EnginesButtonsController>(e => e.EnginesButtonsContainer = engineList.SceneObject);
    }

    /// <summary>Makes a panel a child of its button, opening to the button's left with their bottoms level.</summary>
    private static void OpenLeftOf(SceneObject panel, SceneObject button)
    {
        if (panel.Transform.Parent != button.Transform)
            panel.Transform.SetParent(button.Transform, keepWorldPose: false);
        var r = panel.GetComponent<RectTransform>()!;
        r.SetAnchor(new Vector2(0, 0), new Vector2(1, 0));
        r.AnchoredPosition = new Vector2(-12, 0);
    }

    /// <summary>The mixture lever: its button opens a small panel with the slider and the percentage.</summary>
    private static void Mixture(Transform parent)
    {
        var button = Styled(UiBuilder.Button(parent, "MixtureKnobButton", "MIXTURE", SideButton));
        var panel = UiBuilder.Panel(button.Transform, "MixtureSliderContainer", new Vector2(260, 64));
        OpenLeftOf(panel.SceneObject, button.SceneObject);
        var slider = UiBuilder.Slider(panel.Transform, "MixtureKnobSlider", new Vector2(160, 36), new Vector2(-38, 0), value: 1f);
        var label = UiBuilder.Label(panel.Transform, "MixtureSliderPercentLabel", "100 %", new Vector2(70, 30), new Vector2(84, 0), 17f,
            TextAlign.MiddleCenter, bold: true, UiTheme.TextHeading);
        button.SceneObject.AddComponent<MixtureKnobController>(m =>
        {
            m.MixtureKnobButton = button;
            m.MixtureKnobSlider = slider;
            m.mixtureSliderPercentLabel = label;
            m.MixtureSliderContainer = panel.SceneObject;
        });
    }

    /// <summary>The stall and spoiler warnings just above the instrument strip, where the pilot's eye rests; the aircraft shows them.</summary>
    private static void Warnings(Transform parent)
    {
        var c = Corner(parent, "Warnings", new Vector2(0.5f, 0f));
        Warning(c, "StallWarning", "STALL", UiTheme.Danger, new Vector2(-110, 206));
        Warning(c, "SpoilersDeployWarning", "SPOILERS", UiTheme.Warning, new Vector2(110, 206));
    }

    private static void Warning(Transform parent, string name, string text, Color32 color, Vector2 at)
    {
        var box = UiBuilder.Rect(parent, name, new Vector2(170, 40), at, new Color32(color.R, color.G, color.B, 220), 8);
        box.RaycastTarget = false;
        UiBuilder.Label(box.Transform, "Text", text, new Vector2(170, 40), Vector2.Zero, 22f, TextAlign.MiddleCenter, bold: true, Color32.White)
            .RaycastTarget = false;
        box.SceneObject.SetActive(false);
    }
}

/// <summary>
/// Puts the throttle lever where the start left the throttle (cruise power for a start in the air):
/// the aircraft finds the lever only in its own set-up, after the start position was applied, and
/// would otherwise read the lever's idle position back on its first frame.
/// </summary>
[ExecutionOrder(ExecutionOrders.AfterPanels)]
internal sealed class ThrottleLeverSync : Component
{
    protected override void OnStart()
    {
        var plane = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        if (plane != null && GetComponent<Slider>() is { } lever)
            lever.SetValueWithoutNotify(plane.throttlePos);
        Enabled = false;
    }
}
