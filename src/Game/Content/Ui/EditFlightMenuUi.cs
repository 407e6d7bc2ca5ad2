/*
 * Assembles the in-flight editor menu as a hidden subtree of the main canvas and wires it to its
 * controller. `Build` creates the scrim, the card with its texts and buttons, and last the white
 * overlay, and this order decides what covers what. `Big` makes each picture button and calls the
 * glyph method passed to it, which draws the picture from rounded rectangles through `Part`.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Menu;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The in-flight set-up editor's panel: four large buttons with their pictures (a clock, a fuel pump,
/// a cloud, a missile) and Back, over a dimmed flight; the white wash-out the editors open over.
/// </summary>
internal static class EditFlightMenuUi
{
    /// <summary>
    /// Four of these with gaps of 26 take 4 × 150 + 3 × 26 = 678 units, just inside the row's 680.
    /// A fifth would need 854, more than the card's 760.
    /// </summary>
    private static readonly Vector2 BigButton = new(150, 150);
    private static readonly Color32 Ink = UiTheme.TextHeading;
    private static readonly Color32 Washout = new(255, 255, 255, 150);
    private static readonly Color32 CardColour = new(20, 28, 42, 250);
    private static readonly Color32 Hands = new(28, 38, 56);

    /// <summary>Builds "EditFlightMenu" hidden under the main canvas; the in-flight manager shows it from the pause menu.</summary>
    public static SceneObject Build(Transform mainCanvas)
    {
        var menu = UiBuilder.Fill(mainCanvas, EditFlightMenuController.ObjectName);
        // Covers the pause menu, so its buttons cannot be pressed through this one.
        menu.AddComponent<Image>(i => i.Color = FlightUi.Scrim);
        var card = UiBuilder.Panel(menu.Transform, "EditFlightCard", new Vector2(760, 420));
        // Opaque, so the pause card under it does not show through.
        card.Color = CardColour;
        var t = card.Transform;
        var title = UiBuilder.Label(t, "EditFlightTitle", "Edit flight", new Vector2(680, 44), Vector2.Zero, UiTheme.TitleSize, TextAlign.MiddleLeft, bold: true, UiTheme.TextHeading);
        // Title and note are created at zero, then anchored to the card's top edge, so they keep
        // their distance from it if the card's height changes.
        FlightUi.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -44));
        var note = UiBuilder.Label(t, "EditFlightNote", "Changes apply to this flight at once and become your set-up for the next one.",
            new Vector2(680, 24), Vector2.Zero, UiTheme.SmallSize, TextAlign.MiddleLeft, color: UiTheme.TextMuted);
        FlightUi.Place(note.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -80));

        var row = UiBuilder.List(t, "EditorButtons", new Vector2(680, 150), new Vector2(0, 6), LayoutDirection.Horizontal, 26);
        // Fitted and centred, so the buttons close up when an editor is not offered.
        row.FitContent = true;
        row.StretchAcross = false;
        var time = Big(row.Transform, "EditTimeButton", "Time of day", ClockGlyph);
        var fuel = Big(row.Transform, "EditFuelAndPayloadButton", "Fuel & payload", PumpGlyph);
        var weather = Big(row.Transform, "EditWeatherButton", "Weather", CloudGlyph);
        var weaponry = Big(row.Transform, "EditWeaponryButton", "Weapons", MissileGlyph);
        var back = UiBuilder.Button(t, "BackFromEditFlightMenuButton", "Back", new Vector2(180, UiTheme.ButtonHeight));
        FlightUi.Place(back.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 52));

        // Over everything the menu shows, and under the editor opened after it: it takes the pointer.
        var washout = UiBuilder.Fill(menu.Transform, "whiteBkgWashout");
        washout.AddComponent<Image>(i => i.Color = Washout);

        menu.AddComponent<EditFlightMenuController>(c =>
        {
            c.editTimeButton = time;
            c.editFuelAndPayloadButton = fuel;
            c.editWeatherButton = weather;
            c.editWeaponryButton = weaponry;
            c.backFromEditFlightMenuButton = back;
            c.whiteBkgWashout = washout;
        });
        // Switched off only once the controller has its references; showing the menu means
        // activating the object returned here.
        menu.SetActive(false);
        return menu;
    }

    private static Button Big(Transform row, string name, string caption, Action<Transform> glyph)
    {
        var button = UiBuilder.Button(row, name, caption, BigButton);
        // Relies on the button builder naming its caption "Text"; under another name this line
        // would throw a null reference exception.
        var label = button.SceneObject.FindChild("Text")!.GetComponent<Label>()!;
        label.FontSize = UiTheme.SmallSize;
        // The anchors span the button's bottom edge, so a `SizeDelta` width of 0 means the full
        // 150. The caption covers 10 to 46 units above that edge, and the glyph, raised by 18,
        // starts at 53.
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = new Vector2(1, 0);
        label.RectTransform.Pivot = new Vector2(0.5f, 0);
        label.RectTransform.SizeDelta = new Vector2(0, 36);
        label.RectTransform.AnchoredPosition = new Vector2(0, 10);
        var picture = UiBuilder.Element(button.Transform, "Glyph", new Vector2(80, 80), new Vector2(0, 18));
        glyph(picture.Transform);
        return button;
    }

    private static Image Part(Transform parent, string name, Vector2 size, Vector2 at, Color32 color, float radius = 0)
    {
        // Positions count from the glyph's centre, and a radius of half the side gives a disc.
        var image = UiBuilder.Rect(parent, name, size, at, color, radius);
        // The parts ignore the pointer so that presses reach the button under them.
        image.RaycastTarget = false;
        return image;
    }

    private static void ClockGlyph(Transform g)
    {
        Part(g, "Face", new Vector2(66, 66), Vector2.Zero, Ink, 33);
        foreach (var (x, y) in new[] { (0, 24), (24, 0), (0, -24), (-24, 0) })
            Part(g, "Tick", new Vector2(5, 5), new Vector2(x, y), Hands, 2.5f);
        // Both hands start 1 unit behind the centre, and the hub, drawn last, covers the joint.
        Part(g, "HourHand", new Vector2(6, 20), new Vector2(0, 9), Hands, 3);
        Part(g, "MinuteHand", new Vector2(18, 6), new Vector2(8, 0), UiTheme.Accent, 3);
        Part(g, "Hub", new Vector2(9, 9), Vector2.Zero, Hands, 4.5f);
    }

    private static void PumpGlyph(Transform g)
    {
        Part(g, "Base", new Vector2(46, 6), new Vector2(-6, -32), Ink, 2);
        Part(g, "Body", new Vector2(34, 60), new Vector2(-6, 0), Ink, 5);
        Part(g, "Window", new Vector2(22, 14), new Vector2(-6, 14), UiTheme.Accent, 3);
        Part(g, "Hose", new Vector2(5, 40), new Vector2(20, 0), Ink, 2.5f);
        // Spans x 6 to 22, bridging the body's right edge at 11 and the hose, which starts at
        // 17.5.
        Part(g, "HoseTop", new Vector2(16, 5), new Vector2(14, 18), Ink, 2.5f);
        Part(g, "Nozzle", new Vector2(10, 6), new Vector2(24, -20), Ink, 2);
    }

    private static void CloudGlyph(Transform g)
    {
        // The three discs and the base share one colour, so their overlaps merge into a single
        // outline with a flat underside.
        Part(g, "Left", new Vector2(32, 32), new Vector2(-18, -2), Ink, 16);
        Part(g, "Top", new Vector2(40, 40), new Vector2(4, 8), Ink, 20);
        Part(g, "Right", new Vector2(28, 28), new Vector2(22, -4), Ink, 14);
        Part(g, "Base", new Vector2(70, 20), new Vector2(2, -12), Ink, 10);
    }

    private static void MissileGlyph(Transform g)
    {
        // The body runs from x -32 to 28. The nose starts at 23 and the fins reach 2 units into
        // the body, so no gaps show.
        Part(g, "Body", new Vector2(60, 12), new Vector2(-2, 0), Ink, 6);
        Part(g, "Nose", new Vector2(14, 8), new Vector2(30, 0), UiTheme.Danger, 4);
        Part(g, "FinUp", new Vector2(10, 12), new Vector2(-26, 10), Ink, 2);
        Part(g, "FinDown", new Vector2(10, 12), new Vector2(-26, -10), Ink, 2);
        // One bar across the body, showing 4 units above and below it.
        Part(g, "Canard", new Vector2(6, 20), new Vector2(10, 0), Ink, 2);
        Part(g, "Flame", new Vector2(10, 6), new Vector2(-38, 0), UiTheme.Warning, 3);
    }
}
