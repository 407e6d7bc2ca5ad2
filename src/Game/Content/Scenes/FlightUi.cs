/*
 * Builds reusable pieces of the in-flight interface on top of UiBuilder and UiTheme. Icon makes a
 * round button with a text symbol, and the two glyph methods draw a picture from small rectangles
 * into a button the caller passes in. MessagePanel assembles a card and hands back the parts a
 * caller has to update or wire up. Nothing is remembered between calls, so the caller owns what is
 * returned.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;

namespace Windrose.Game.Content.Scenes;

/// <summary>The in-flight widgets' look: round icon buttons, message panels and the menu card.</summary>
internal static class FlightUi
{
    public static readonly Color32 IconButton = new(14, 22, 34, 170);
    public static readonly Color32 Scrim = new(4, 8, 14, 150);
    public static readonly Color32 WreckRed = new(150, 24, 18, 120);

    /// <summary>
    /// With no pivot given, the anchor serves as the pivot too, so a widget anchored to a corner is
    /// positioned by its own matching corner.
    /// </summary>
    public static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2? pivot = null) =>
        LoadingScreenScene.Anchor(rect, anchor, position, pivot);

    /// <summary>A round translucent button with a symbol, as the flight's corner controls are.</summary>
    public static Button Icon(Transform parent, string name, string symbol, Vector2 anchor, Vector2 position, float size = 54f)
    {
        var button = UiBuilder.Button(parent, name, symbol, new Vector2(size, size));
        var image = (Image)button.TargetGraphic!;
        image.Color = IconButton;
        // Half the side length turns the square into a circle: the default 54 gives a radius of
        // 27. The font size below scales from the same value, about 22.7 for 54.
        image.CornerRadius = size / 2f;
        image.OutlineColor = new Color32(255, 255, 255, 60);
        image.OutlineThickness = 1.5f;
        if (button.SceneObject.FindChild("Text")?.GetComponent<Label>() is { } text)
            text.FontSize = size * 0.42f;
        Place(button.RectTransform, anchor, position);
        return button;
    }

    /// <summary>A camera drawn in the button: body, lens and viewfinder.</summary>
    public static void CameraGlyph(Button button)
    {
        var t = button.SceneObject.Transform;
        Glyph(t, "Viewfinder", new Vector2(10, 5), new Vector2(-5, 10), UiTheme.TextHeading, 1.5f);
        Glyph(t, "Body", new Vector2(28, 19), new Vector2(0, -1), UiTheme.TextHeading, 4f);
        // The lens takes the button's background tint, so it reads as an opening in the light
        // body. Its radius of 5.5 is half of 11, which makes it round.
        Glyph(t, "Lens", new Vector2(11, 11), new Vector2(0, -1), IconButton, 5.5f);
    }

    /// <summary>A map drawn in the button: four tiles.</summary>
    public static void MapGlyph(Button button)
    {
        var t = button.SceneObject.Transform;
        // Tiles 10 wide sit 12 apart, which leaves a gap of 2. The test x == y holds for (6, 6)
        // and (-6, -6), so the diagonals alternate in colour.
        foreach (var (x, y) in new[] { (-6, 6), (6, 6), (-6, -6), (6, -6) })
            Glyph(t, "Tile", new Vector2(10, 10), new Vector2(x, y), x == y ? UiTheme.TextHeading : UiTheme.Accent, 2f);
    }

    private static void Glyph(Transform parent, string name, Vector2 size, Vector2 position, Color32 color, float radius)
    {
        var g = UiBuilder.Rect(parent, name, size, position, color, radius);
        // The shape lies over a button, so it must not take the pointer hits meant for that
        // button.
        g.RaycastTarget = false;
    }

    /// <summary>A wide menu button with its caption.</summary>
    public static Button MenuButton(Transform parent, string name, string caption, float y, bool primary = false)
    {
        var button = UiBuilder.Button(parent, name, caption, new Vector2(340, UiTheme.ButtonHeight), new Vector2(0, y), primary);
        return button;
    }

    /// <summary>A panel with a title, a body text and room for a countdown line and a close button.</summary>
    public static (SceneObject Panel, Label Body, Label Countdown, Button Close) MessagePanel(Transform parent, string name, string title,
        string body, Vector2 anchor, Vector2 position, Color32 accent)
    {
        var panel = UiBuilder.Panel(parent, name, new Vector2(520, 150));
        Place(panel.RectTransform, anchor, position);
        var stripe = UiBuilder.Rect(panel.Transform, "Accent", new Vector2(6, 118), Vector2.Zero, accent, 3);
        // The stripe spans x 16 to 22 from the panel's left edge; the title, body and countdown
        // all start at 38 to stay clear of it.
        Place(stripe.RectTransform, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(0, 0.5f));
        var t = UiBuilder.Label(panel.Transform, "Title", title, new Vector2(420, 30), Vector2.Zero, 21f, TextAlign.MiddleLeft, bold: true, UiTheme.TextHeading);
        Place(t.RectTransform, new Vector2(0, 1), new Vector2(38, -30), new Vector2(0, 0.5f));
        var b = UiBuilder.Label(panel.Transform, "Body", body, new Vector2(450, 52), Vector2.Zero, 16f, TextAlign.UpperLeft, color: UiTheme.TextBody);
        b.Wrap = true;
        // The top pivot fixes the first line at 52 below the panel's top. The 52 high box ends at
        // 104, and the countdown begins at about 117.
        Place(b.RectTransform, new Vector2(0, 1), new Vector2(38, -52), new Vector2(0, 1));
        var c = UiBuilder.Label(panel.Transform, "Countdown", "", new Vector2(300, 22), Vector2.Zero, UiTheme.SmallSize, TextAlign.MiddleLeft, color: UiTheme.TextMuted);
        Place(c.RectTransform, new Vector2(0, 0), new Vector2(38, 22), new Vector2(0, 0.5f));
        var close = UiBuilder.Button(panel.Transform, "CloseButton", "\u00D7", new Vector2(34, 34));
        ((Image)close.TargetGraphic!).Color = new Color32(255, 255, 255, 30);
        ((Image)close.TargetGraphic!).CornerRadius = 17;
        Place(close.RectTransform, new Vector2(1, 1), new Vector2(-26, -26));
        // The countdown is still empty and no click handler has been attached here; both are left
        // to the caller.
        return (panel.SceneObject, b, c, close);
    }
}
