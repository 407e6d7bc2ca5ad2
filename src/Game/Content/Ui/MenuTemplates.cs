/*
 * Ties template paths to the methods that build each menu piece, and builds two of them here: the
 * message box and the time editor. Register hands over the builders without running them; a
 * builder later receives a root object and fills it with children. Both builders here work in the
 * same order: size the root, create the visible parts, then add the controller component and give
 * it references to those parts. The other pieces come from their own classes, two of which
 * register themselves.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Menu;

namespace Windrose.Game.Content.Ui;

/// <summary>Interface pieces the menus and the flight create when needed: the message box, the time, weather and fuel and payload editors, the challenge menu.</summary>
public static class MenuTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(DialogMenuController.TemplatePath, BuildDialog);
        resources.RegisterTemplate(EditTimeMenuGraphicRenderer.TemplatePath, BuildTimeEditor);
        resources.RegisterTemplate(WeatherMenuManage.TemplatePath, WeatherMenuUi.Build);
        resources.RegisterTemplate(EditFlightMenuController.FuelAndPayloadTemplatePath, FuelAndPayloadGadgetUi.BuildContainer);
        WeaponryEditMenuUi.Register(resources);
        ChallengeMenuUi.Register(resources);
    }

    private static RectTransform Root(SceneObject root, Vector2 size)
    {
        // Reuses a RectTransform the root already has and adds one if it has none, so a builder
        // works with either kind of root. Returning it lets BuildDialog chain Stretch.
        var rt = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A dimmed screen with a box: icon, title, message and "OK".</summary>
    private static void BuildDialog(SceneObject root)
    {
        Root(root, Vector2.Zero).Stretch(0, 0, 0, 0);
        root.AddComponent<Image>(i => i.Color = UiTheme.Overlay); // catches clicks meant for the menus behind
        var box = UiBuilder.Panel(root.Transform, "DialogMenu", new Vector2(520, 230));
        box.Color = UiTheme.PanelRaised;
        var t = box.Transform;
        // The three icons share one spot beside the title and start hidden, so the box shows none
        // until one is switched on. The controller gets all three.
        var error = Icon(t, "ErrorIcon", "\u2716", UiTheme.Danger);
        var success = Icon(t, "SuccessIcon", "\u2714", UiTheme.Success);
        var warning = Icon(t, "WarningIcon", "!", UiTheme.Warning);
        var title = UiBuilder.Label(t, "Title", "", new Vector2(390, 36), new Vector2(50, 70), UiTheme.HeadingSize, TextAlign.MiddleLeft, true, UiTheme.TextHeading);
        var message = UiBuilder.Label(t, "Message", "", new Vector2(390, 80), new Vector2(50, 4), UiTheme.BodySize, TextAlign.UpperLeft);
        message.Wrap = true;
        var close = UiBuilder.Button(t, "CloseButton", "OK", new Vector2(140, 46), new Vector2(170, -78), primary: true);
        // The controller sits on the box, not on the template's root, so a search for it has to
        // reach the root's children. It is added last because its fields need the finished parts.
        box.SceneObject.AddComponent<DialogMenuController>(d =>
        {
            d.closeButton = close;
            d.messageLabel = message;
            d.titleLabel = title;
            d.ErrorIcon = error;
            d.SuccessIcon = success;
            d.WarningIcon = warning;
        });
    }

    private static SceneObject Icon(Transform parent, string name, string glyph, Color32 colour)
    {
        // A corner radius of 32 on a 64-unit square makes a full circle behind the glyph.
        var icon = UiBuilder.Rect(parent, name, new Vector2(64, 64), new Vector2(-205, 50), colour, 32);
        UiBuilder.FillLabel(icon.Transform, "Glyph", glyph, 34, TextAlign.MiddleCenter, true, UiTheme.TextHeading);
        icon.SceneObject.SetActive(false);
        return icon.SceneObject;
    }

    /// <summary>The time editor: a sky picture over a day slider, the clock, and "Done".</summary>
    private static void BuildTimeEditor(SceneObject root)
    {
        Root(root, new Vector2(560, 400));
        var panel = root.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.Panel;
            i.CornerRadius = UiTheme.PanelRadius;
            i.OutlineColor = UiTheme.PanelBorder;
            i.OutlineThickness = UiTheme.BorderThickness;
        });
        _ = panel;
        var t = root.Transform;
        UiBuilder.Label(t, "Heading", "Time of day", new Vector2(500, 36), new Vector2(0, 168), UiTheme.HeadingSize, TextAlign.MiddleLeft, true, UiTheme.TextHeading);
        var frame = UiBuilder.Element(t, "SkyPicture", new Vector2(500, 170), new Vector2(0, 50));
        // The mask cuts the sky's children off at the frame, so a sun or moon moved past the edge
        // does not show over the rest of the panel.
        frame.AddComponent<RectMask>();
        var sky = frame.AddComponent<Image>(i =>
        {
            i.Color = new Color32(80, 140, 230);
            i.CornerRadius = 12;
        });
        var stars = UiBuilder.Fill(frame.Transform, "Stars").AddComponent<Image>(i =>
        {
            // Reading MenuArt.Stars draws the texture the first time an editor is built; later
            // editors reuse it. The name given to the sprite matches the texture's own name.
            i.Sprite = new Sprite("Menu/Stars", MenuArt.Stars);
            // The stars fill the whole frame, so they are kept from taking pointer input.
            i.RaycastTarget = false;
        });
        var moon = UiBuilder.Element(frame.Transform, "Moon", new Vector2(40, 40), new Vector2(160, 45)).AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Menu/Moon", MenuArt.Moon);
            // The moon's texture is plain white, so this colour gives it its pale blue tint.
            i.Color = new Color32(236, 240, 255);
        });
        var sun = UiBuilder.Element(frame.Transform, "Sun", new Vector2(46, 46), Vector2.Zero).AddComponent<Image>(i => i.Sprite = new Sprite("Menu/Disc", MenuArt.Disc));
        // Created after the stars, moon and sun so that it covers them when they sink low. The
        // anchors below span the frame's bottom edge, so a width of 0 means the full 500 units,
        // and the pivot makes the 34 units of height rise from that edge. The position is set
        // last, to count from the new anchors.
        var ground = UiBuilder.Rect(frame.Transform, "Ground", new Vector2(0, 34), Vector2.Zero, new Color32(46, 58, 40));
        ground.RectTransform.AnchorMin = Vector2.Zero;
        ground.RectTransform.AnchorMax = new Vector2(1, 0);
        ground.RectTransform.Pivot = new Vector2(0.5f, 0);
        ground.RectTransform.AnchoredPosition = Vector2.Zero;
        var clock = UiBuilder.Label(t, "TimeLabel", "", new Vector2(500, 40), new Vector2(0, -62), 30, TextAlign.MiddleCenter, true, UiTheme.TextHeading);
        var slider = UiBuilder.Slider(t, "TimeSlider", new Vector2(480, 32), new Vector2(0, -104));
        // The slider covers one day, midnight to midnight, with noon in the middle. Captions 120
        // wide centred at -190 and 190 put their outer edges at -250 and 250, in line with the sky
        // picture above.
        UiBuilder.Label(t, "Midnight", "Midnight", new Vector2(120, 20), new Vector2(-190, -132), UiTheme.SmallSize, TextAlign.MiddleLeft, color: UiTheme.TextMuted);
        UiBuilder.Label(t, "Noon", "Noon", new Vector2(120, 20), new Vector2(0, -132), UiTheme.SmallSize, TextAlign.MiddleCenter, color: UiTheme.TextMuted);
        UiBuilder.Label(t, "Midnight2", "Midnight", new Vector2(120, 20), new Vector2(190, -132), UiTheme.SmallSize, TextAlign.MiddleRight, color: UiTheme.TextMuted);
        var done = UiBuilder.Button(t, "ContinueFromTimeMenuButton", "Done", new Vector2(160, UiTheme.ButtonHeight), new Vector2(170, -170), primary: true);
        root.AddComponent<EditTimeMenuGraphicRenderer>(e =>
        {
            e.Sky = sky;
            e.Sun = sun;
            e.Moon = moon;
            e.Stars = stars;
            e.timeSelectionSlider = slider;
            e.timeLabel = clock;
            e.continueFromTimeMenuButton = done;
        });
    }
}
