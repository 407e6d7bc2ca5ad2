using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Atc;
using Windrose.Game.Content.Scenes;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The radio: its headset button on the corner row, and the panel that drops below the corner row on
/// the left, clear of the left column's controls, the throttle and the instrument strip. The panel has
/// a header (title, back, the red emergency button, close), the message log, and six option buttons
/// in two columns, filled row by row. The log's lines come from the template "UI/ATCmessageLineObj":
/// an aircraft silhouette for the player's calls, a control tower for the controllers', the sender and
/// the text.
/// </summary>
internal static class RadioPanelUi
{
    /// <summary>Canvas x of the radio button on the corner row: the slot after the autopilot's.</summary>
    public static readonly float ButtonX = AutopilotPanelUi.ButtonPosition.X + 66f;

    public const int OptionCount = 6;

    // Below the corner row's buttons (their bottom edge is 100 units down), as wide as the longest
    // captions need and no taller than two lines of log and three rows of buttons.
    private static readonly Vector2 PanelSize = new(700, 350);
    private static readonly Vector2 PanelTopLeft = new(20, -108);
    private const float Margin = 10f, HeaderHeight = 30f, LogHeight = 2 * ATCcontroller.LineHeight + 8f;
    private static readonly Vector2 OptionSize = new(337, 34);
    private const float OptionGap = 6f;

    private static readonly Color32 YouBadge = new(56, 148, 255, 200);
    private static readonly Color32 TowerBadge = new(246, 180, 60, 210);
    private static readonly Color32 LineBackground = new(255, 255, 255, 14);
    private static readonly Color32 Glyph = UiTheme.TextHeading;

    /// <summary>What the radio's controller is given.</summary>
    public sealed record Parts(
        Button RadioButton,
        SceneObject Menu,
        Button Close,
        List<Button> Options,
        Button Back,
        Button Emergency,
        ScrollView Log,
        RectTransform LogContent);

    /// <summary>The message line template, and the radio's block of the flight summary.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!resources.Has(ATCcontroller.LineTemplatePath))
            resources.Register(ATCcontroller.LineTemplatePath, new Template("ATCmessageLineObj", MessageLine));
        FlightSummarySections.Register(resources, new RadioSummarySection());
    }

    /// <summary>The radio button and the (hidden) panel on the main canvas.</summary>
    public static Parts Build(Transform mainCanvas)
    {
        var radio = FlightUi.Icon(mainCanvas, "ATCbutton", "", new Vector2(0, 1), new Vector2(ButtonX, -46));
        HeadsetGlyph(radio.SceneObject.Transform);
        // The autopilot's panel opens where this one does: its button puts this one away (and the radio
        // puts the autopilot's away when it opens).
        if (mainCanvas.SceneObject.FindDescendant("AutopilotBtn")?.GetComponent<Button>() is { } autopilot)
            autopilot.OnClick.AddListener(() => mainCanvas.SceneObject.FindDescendant("ATCmenu")?.SetActive(false));

        var panel = UiBuilder.Panel(mainCanvas, "ATCmenu", PanelSize);
        FlightUi.Place(panel.RectTransform, new Vector2(0, 1), PanelTopLeft, new Vector2(0, 1));
        var t = panel.Transform;

        // Header: title, back, emergency, close.
        float headerY = -Margin - HeaderHeight / 2f;
        var title = UiBuilder.Label(t, "ATCtitle", "RADIO", new Vector2(80, HeaderHeight), Vector2.Zero, 15f, TextAlign.MiddleLeft, bold: true, UiTheme.TextMuted);
        FlightUi.Place(title.RectTransform, new Vector2(0, 1), new Vector2(Margin + 4, headerY), new Vector2(0, 0.5f));
        var back = HeaderButton(t, "ATCbackButton", "Back", 96f, UiTheme.Button);
        FlightUi.Place(back.RectTransform, new Vector2(0, 1), new Vector2(Margin + 78, headerY), new Vector2(0, 0.5f));
        var close = HeaderButton(t, "ATCmenuCloseButton", "\u00D7", HeaderHeight, new Color32(255, 255, 255, 30));
        ((Image)close.TargetGraphic!).CornerRadius = HeaderHeight / 2f;
        FlightUi.Place(close.RectTransform, new Vector2(1, 1), new Vector2(-Margin, headerY), new Vector2(1, 0.5f));
        var emergency = HeaderButton(t, "ATCemergencyButton", "EMERGENCY", 130f, UiTheme.Danger);
        FlightUi.Place(emergency.RectTransform, new Vector2(1, 1), new Vector2(-Margin - HeaderHeight - 10f, headerY), new Vector2(1, 0.5f));

        // The log, two lines tall, scrolled to its newest line.
        var log = UiBuilder.ScrollView(t, "ATCmessageScrollbox", new Vector2(PanelSize.X - 2 * Margin, LogHeight));
        FlightUi.Place(log.SceneObject.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(0, -Margin - HeaderHeight - 6f), new Vector2(0.5f, 1));
        var content = log.Content!;
        content.SceneObject.Name = "ATCmessageLinesContainer";
        // Lines stack from the top, and the radio sizes the box itself: one line's height per line.
        var stack = content.SceneObject.GetComponent<LayoutGroup>()!;
        stack.FitContent = false;
        stack.Spacing = 0f;
        stack.SetPadding(0f);
        content.SizeDelta = Vector2.Zero;
        log.SceneObject.AddComponent<LogLinesNearView>(c =>
        {
            c.Content = content;
            c.Viewport = log.Viewport;
        });

        // Six option buttons, two to a row.
        var options = new List<Button>(OptionCount);
        float top = -Margin - HeaderHeight - 6f - LogHeight - 8f;
        for (int i = 0; i < OptionCount; i++)
        {
            int row = i / 2, column = i % 2;
            var button = UiBuilder.Button(t, "SelectionButton" + (i + 1), "", OptionSize);
            var caption = button.SceneObject.FindChild("Text")!;
            caption.Name = "SelectionButtonText";
            var label = caption.GetComponent<Label>()!;
            label.FontSize = 15f;
            float x = Margin + column * (OptionSize.X + OptionGap);
            FlightUi.Place(button.RectTransform, new Vector2(0, 1), new Vector2(x, top - row * (OptionSize.Y + OptionGap)), new Vector2(0, 1));
            options.Add(button);
        }
        return new Parts(radio, panel.SceneObject, close, options, back, emergency, log, content);
    }

    /// <summary>Hands the panel to the radio controller before its first frame.</summary>
    public static void Wire(ATCcontroller c, Parts p)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(p);
        c.ATCbutton = p.RadioButton;
        c.ATCmenu = p.Menu;
        c.ATCmenuCloseButton = p.Close;
        c.SelectionButtons = p.Options;
        c.ATCbackButton = p.Back;
        c.ATCemergencyButton = p.Emergency;
        c.ATCmessageScrollbox = p.Log;
        c.ATCmessageScrollContentBox = p.LogContent;
        c.ATCmessageLinesContainer = p.LogContent.SceneObject;
    }

    private static Button HeaderButton(Transform parent, string name, string caption, float width, Color32 colour)
    {
        var button = UiBuilder.Button(parent, name, caption, new Vector2(width, HeaderHeight));
        ((Image)button.TargetGraphic!).Color = colour;
        ((Image)button.TargetGraphic!).CornerRadius = 8f;
        if (button.SceneObject.FindChild("Text")?.GetComponent<Label>() is { } label)
            label.FontSize = 14f;
        return button;
    }

    // ------------------------------------------------------------ the message line

    private static void MessageLine(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(600, ATCcontroller.LineHeight);
        var background = UiBuilder.Fill(root.Transform, "Background", 3f).AddComponent<Image>(i =>
        {
            i.Color = LineBackground;
            i.CornerRadius = 8f;
            i.RaycastTarget = false;
        });
        _ = background;

        var aircraft = Badge(root.Transform, "AircraftImage", YouBadge);
        AircraftGlyph(aircraft.Transform);
        var tower = Badge(root.Transform, "ATCimage", TowerBadge);
        TowerGlyph(tower.Transform);

        var sender = UiBuilder.Label(root.Transform, "ATCmessageSenderLabel", "", new Vector2(400, 18), Vector2.Zero, 14f, TextAlign.MiddleLeft, bold: true, UiTheme.TextMuted);
        FlightUi.Place(sender.RectTransform, new Vector2(0, 1), new Vector2(62, -15), new Vector2(0, 0.5f));
        // Room for three lines: an ATIS in rain and cloud is the longest message.
        var text = UiBuilder.Label(root.Transform, "MessageLineText", "", Vector2.Zero, Vector2.Zero, 15f, TextAlign.UpperLeft, color: UiTheme.TextHeading);
        text.Wrap = true;
        text.RectTransform.Stretch(62, 12, 26, 3);
    }

    /// <summary>A round badge on the left of a line, behind its glyph.</summary>
    private static SceneObject Badge(Transform line, string name, Color32 colour)
    {
        var badge = UiBuilder.Rect(line, name, new Vector2(40, 40), Vector2.Zero, colour, 20f);
        badge.RaycastTarget = false;
        FlightUi.Place(badge.RectTransform, new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(0.5f, 0.5f));
        return badge.SceneObject;
    }

    /// <summary>An aircraft seen from above, nose up: fuselage, wings and tailplane.</summary>
    private static void AircraftGlyph(Transform t)
    {
        Part(t, "Fuselage", new Vector2(5, 26), new Vector2(0, 0), Glyph, 2.5f);
        Part(t, "Wings", new Vector2(28, 5), new Vector2(0, 3), Glyph, 2f);
        Part(t, "Tailplane", new Vector2(12, 4), new Vector2(0, -10), Glyph, 1.5f);
    }

    /// <summary>A control tower: the glazed cab under its roof, on a shaft.</summary>
    private static void TowerGlyph(Transform t)
    {
        Part(t, "Shaft", new Vector2(6, 16), new Vector2(0, -6), Glyph, 1f);
        Part(t, "Cab", new Vector2(18, 9), new Vector2(0, 5), Glyph, 2f);
        Part(t, "Windows", new Vector2(14, 3), new Vector2(0, 5), TowerBadge, 1f);
        Part(t, "Roof", new Vector2(22, 3), new Vector2(0, 11), Glyph, 1.5f);
        Part(t, "Base", new Vector2(16, 3), new Vector2(0, -14), Glyph, 1f);
    }

    /// <summary>A headset: the headband as an arc of short bars, two ear cups and the microphone boom.</summary>
    private static void HeadsetGlyph(Transform t)
    {
        const int segments = 7;
        const float radius = 11f, centreY = 1f;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.PI * (1f - (i + 0.5f) / segments);
            var bar = Part(t, "Band", new Vector2(radius * MathF.PI / segments + 1.2f, 3f), new Vector2(radius * MathF.Cos(a), centreY + radius * MathF.Sin(a)), Glyph, 1f);
            bar.RectTransform.Rotation = a * 180f / MathF.PI + 90f;
        }
        Part(t, "LeftCup", new Vector2(7, 13), new Vector2(-11, -3), Glyph, 3f);
        Part(t, "RightCup", new Vector2(7, 13), new Vector2(11, -3), Glyph, 3f);
        var boom = Part(t, "Boom", new Vector2(11, 2.5f), new Vector2(-6, -11), Glyph, 1f);
        boom.RectTransform.Rotation = -18f;
        Part(t, "Mic", new Vector2(5, 5), new Vector2(-0.5f, -12.5f), Glyph, 2.5f);
    }

    private static Image Part(Transform parent, string name, Vector2 size, Vector2 position, Color32 colour, float radius)
    {
        var image = UiBuilder.Rect(parent, name, size, position, colour, radius);
        image.RaycastTarget = false;
        return image;
    }
}

/// <summary>
/// Folds away (scale 0: not laid out, not drawn) the log's lines more than a view's height above or
/// below what the log shows, so a full log costs an open panel no more than the few lines near the
/// view. The stack keeps their places: it goes by their size, not their scale.
/// </summary>
internal sealed class LogLinesNearView : Component
{
    public RectTransform? Content, Viewport;

    protected override void OnLateFrame()
    {
        if (!Content.Exists() || !Viewport.Exists())
            return;
        float view = Viewport!.Size.Y;
        // The content hangs from the viewport's top and moves up by the scrolled distance.
        float scrolled = Content!.AnchoredPosition.Y;
        float from = scrolled - view, to = scrolled + 2f * view;
        // Where each line stands in the stack, counted as the stack places them (a line just added
        // or moved to the end has not been placed yet).
        var stack = Content.SceneObject.GetComponent<LayoutGroup>();
        float top = stack?.PaddingTop ?? 0f, spacing = stack?.Spacing ?? 0f;
        var lines = Content.Transform.Children;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.SceneObject.ActiveSelf || line.SceneObject.GetComponent<RectTransform>() is not { } rect)
                continue;
            float height = rect.SizeDelta.Y;
            bool near = top < to && top + height > from;
            var scale = near ? Vector3.One : Vector3.Zero;
            if (line.LocalScale != scale)
                line.LocalScale = scale;
            top += height + spacing;
        }
    }
}
