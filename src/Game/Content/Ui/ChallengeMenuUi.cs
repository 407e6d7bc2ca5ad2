/*
 * Builds the challenge menu and its tile button in code, as two templates whose builder methods
 * each fill in a root object. The menu builder lays out a panel with a row for tiles, a
 * description popup and its buttons, then hands those elements to a ChallengeMenuController on the
 * same root. Both builders call TypeIcons, which draws one glyph per challenge type at whatever
 * size they ask for. Glyph parts are given in units of a 64-unit square and pass through a common
 * scale, so popup and tile share one drawing.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Challenges;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The challenge menu ("UI/ChallengeSelectMenu") and its numbered button ("UI/ChallengeButton"), with
/// the three type glyphs drawn from shapes: an aircraft descending to a runway, a chequered flag, and
/// an engine under a warning triangle.
/// </summary>
internal static class ChallengeMenuUi
{
    private static readonly Color32 Tile = new(30, 42, 60, 235);
    /// <summary>
    /// Also paints the engine block in the emergency glyph, so a change here shows in two glyphs.
    /// </summary>
    private static readonly Color32 Runway = new(70, 78, 90);
    private static readonly Color32 Orange = new(255, 160, 40);

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(ChallengeMenuController.TemplatePath, BuildMenu);
        resources.RegisterTemplate(ChallengeMenuController.ButtonTemplatePath, BuildButton);
    }

    /// <summary>
    /// The main menu places the menu's root 193.5 units below the screen's centre; the panel stands
    /// above that point, so the menu fills the middle of the screen.
    /// </summary>
    private static void BuildMenu(SceneObject root)
    {
        // Reuses a RectTransform the root already has and adds one only when there is none; the
        // tile does the same.
        var rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(1000, 0);
        // With the root 193.5 below the screen's centre, an offset of 200 puts the panel's middle
        // 6.5 above it.
        var panel = UiBuilder.Panel(root.Transform, "ChallengeMenuPanel", new Vector2(1000, 560), new Vector2(0, 200));
        var t = panel.Transform;
        UiBuilder.Label(t, "Heading", "Challenges", new Vector2(920, 44), new Vector2(0, 236), UiTheme.TitleSize, TextAlign.MiddleLeft, true, UiTheme.TextHeading);
        UiBuilder.Label(t, "Explain", "Races through rings, landings in bad weather and engine failures, each against its own clock. Pick one to read about it.",
            new Vector2(920, 28), new Vector2(0, 196), UiTheme.SmallSize + 1, TextAlign.MiddleLeft, color: UiTheme.TextMuted);
        // The width fits nine tiles exactly: 9 × 92 plus 8 gaps of 12 is 924. A change to the
        // tile's width or the gap needs this width worked out again.
        var row = UiBuilder.List(t, "ChallengeButtonsContainer", new Vector2(924, 112), new Vector2(0, 110), LayoutDirection.Horizontal, 12f);
        row.StretchAcross = false;

        // Spans y from -188 to 36, which leaves 18 units below the tile row, whose lower edge is
        // at 54.
        var popup = UiBuilder.Rect(t, "ChallengeDescriptionPopup", new Vector2(924, 224), new Vector2(0, -76), UiTheme.PanelRaised, 12);
        popup.OutlineColor = UiTheme.PanelBorder;
        popup.OutlineThickness = 1f;
        var p = popup.Transform;
        var icons = TypeIcons(p, 84);
        icons.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-390, 50);
        var name = UiBuilder.Label(p, "ChallengeName", "Challenge #1", new Vector2(700, 40), new Vector2(60, 78), UiTheme.HeadingSize, TextAlign.MiddleLeft, true, UiTheme.TextHeading);
        var description = UiBuilder.Label(p, "ChallengeDescriptionText", "", new Vector2(700, 110), new Vector2(60, -6), UiTheme.BodySize - 1, TextAlign.UpperLeft);
        description.Wrap = true;
        var back = UiBuilder.Button(p, "BackFromChallengeDescriptionButton", "Close", new Vector2(150, UiTheme.ButtonHeight), new Vector2(190, -78));
        var fly = UiBuilder.Button(p, "FlyButton", "Fly", new Vector2(170, UiTheme.ButtonHeight), new Vector2(360, -78), primary: true);

        var leave = UiBuilder.Button(t, "BackFromChallengeMenuButton", "Back", new Vector2(150, UiTheme.ButtonHeight), new Vector2(-385, -240));
        // Added last, because the controller is given elements that must already exist.
        root.AddComponent<ChallengeMenuController>(c =>
        {
            c.ChallengeButtonsContainer = row.SceneObject;
            c.ChallengeDescriptionPopup = popup.SceneObject;
            c.challengeDescriptionText = description;
            c.challengeName = name;
            c.FlyButton = fly;
            c.BackFromChallengeDescriptionButton = back;
            c.BackFromChallengeMenuButton = leave;
        });
    }

    /// <summary>A tile: the challenge's number above its type's glyph.</summary>
    private static void BuildButton(SceneObject root)
    {
        var rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(92, 112);
        var bg = root.AddComponent<Image>(i =>
        {
            i.Color = Tile;
            i.CornerRadius = UiTheme.ButtonRadius;
            i.OutlineColor = UiTheme.PanelBorder;
            i.OutlineThickness = 1f;
        });
        // The number takes y 10 to 50 and the 52-unit glyph -48 to 4, so both fit the 112-unit
        // tile without touching.
        var numbers = UiBuilder.Element(root.Transform, "ChallengeNumContainer", new Vector2(92, 40), new Vector2(0, 30));
        UiBuilder.FillLabel(numbers.Transform, "ChallengeNumber", "1", 30, TextAlign.MiddleCenter, true, UiTheme.TextHeading);
        var icons = TypeIcons(root.Transform, 52);
        icons.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -22);
        // The button tints the background image, so that image has to be created first.
        root.AddComponent<Button>(b =>
        {
            b.TargetGraphic = bg;
            b.Colors = UiTheme.ButtonColors;
        });
    }

    /// <summary>The three glyphs, named like the challenge types, in a square of a size.</summary>
    public static SceneObject TypeIcons(Transform parent, float size)
    {
        // The three glyphs fill the same square, one on top of another, and all are left as built
        // here. Their names come from the enum members, so renaming a member renames its glyph
        // too.
        var box = UiBuilder.Element(parent, ChallengeMenuController.IconsName, new Vector2(size, size));
        // Scale from the 64-unit drawing to the wanted size: 52 gives 0.8125, so a 56-unit runway
        // comes out 45.5 wide.
        float u = size / 64f;
        LandingGlyph(UiBuilder.Element(box.Transform, nameof(ChallengeType.Landing), new Vector2(size, size)).Transform, u);
        RacingGlyph(UiBuilder.Element(box.Transform, nameof(ChallengeType.Racing), new Vector2(size, size)).Transform, u);
        EmergencyGlyph(UiBuilder.Element(box.Transform, nameof(ChallengeType.Emergency), new Vector2(size, size)).Transform, u);
        return box;
    }

    /// <summary>
    /// Scales size, position and corner radius by u, but not the rotation, which is an angle.
    /// Raycasts are off so that a glyph lying over a tile does not take the pointer from its
    /// button.
    /// </summary>
    private static Image Shape(Transform parent, string name, float w, float h, float x, float y, Color32 colour, float u, float radius = 0, float rotation = 0)
    {
        var image = UiBuilder.Rect(parent, name, new Vector2(w * u, h * u), new Vector2(x * u, y * u), colour, radius * u);
        image.RaycastTarget = false;
        image.RectTransform.Rotation = rotation;
        return image;
    }

    // An aircraft coming down the slope towards a runway seen edge on.
    private static void LandingGlyph(Transform t, float u)
    {
        Shape(t, "Runway", 56, 7, 0, -22, Runway, u, 2);
        for (int i = 0; i < 4; i++)
            Shape(t, "Stripe", 7, 2, -18 + i * 12, -22, UiTheme.TextHeading, u);
        // The slope and the aircraft's parts share the -28 angle, but each turns about its own
        // position. Changing the angle therefore also means moving the tail, which is placed by
        // hand at the fuselage's rear end.
        Shape(t, "Slope", 40, 1.5f, -2, 0, UiTheme.TextMuted, u, 0, -28);
        Shape(t, "Fuselage", 30, 6, -8, 10, UiTheme.TextHeading, u, 3, -28);
        Shape(t, "Wing", 6, 26, -8, 10, UiTheme.Accent, u, 2, -28);
        Shape(t, "Tail", 4, 11, -20, 19, UiTheme.Accent, u, 1.5f, -28);
    }

    // A chequered flag on its pole.
    private static void RacingGlyph(Transform t, float u)
    {
        Shape(t, "Pole", 3.5f, 52, -20, -2, UiTheme.TextMuted, u, 1.5f);
        for (int row = 0; row < 4; row++)
        {
            // Squares are 8 units at a pitch of 8, so they meet without gaps: x runs from -16 to
            // 24, and the top edge at 24 is level with the pole's. An even row plus column is
            // light, which makes neighbours differ.
            for (int col = 0; col < 5; col++)
                Shape(t, "Square", 8, 8, -12 + col * 8, 20 - row * 8, (row + col) % 2 == 0 ? UiTheme.TextHeading : new Color32(20, 24, 30), u);
        }
    }

    // A piston engine's block and propeller hub under a warning triangle.
    private static void EmergencyGlyph(Transform t, float u)
    {
        Shape(t, "Block", 34, 20, -4, -14, Runway, u, 4);
        for (int i = 0; i < 3; i++)
            Shape(t, "Fin", 3, 20, -14 + i * 9, -14, UiTheme.TextMuted, u, 1);
        // Its left edge, 17 - 4 = 13, meets the block's right edge, -4 + 17 = 13.
        Shape(t, "Hub", 8, 8, 17, -14, UiTheme.TextMuted, u, 4);
        Shape(t, "Blade", 4, 30, 21, -14, UiTheme.TextMuted, u, 2);
        // Labels do not go through Shape, so size, position, font size and the raycast flag are
        // each handled here by hand; a missed u would show only at sizes other than 64.
        var warning = UiBuilder.Label(t, "Warning", "\u25B2", new Vector2(40 * u, 34 * u), new Vector2(0, 14 * u), 34 * u, TextAlign.MiddleCenter, true, Orange);
        warning.RaycastTarget = false;
        var mark = UiBuilder.Label(t, "Mark", "!", new Vector2(20 * u, 24 * u), new Vector2(0, 11 * u), 17 * u, TextAlign.MiddleCenter, true, new Color32(30, 22, 8));
        mark.RaycastTarget = false;
    }
}
