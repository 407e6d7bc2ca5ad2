/*
 * Registers builders for the weaponry editor's two templates and draws the icons the menu hands
 * on. Register only stores the two build methods under the controller's paths; each later fills in
 * the root object it is given. BuildMenu puts a WeaponryEditMenuController on the panel and gives
 * it the Save button, the scroll view, the container for the lines and the icon array. BuildLine
 * adds no controller and returns nothing, so whoever fills a line reaches its parts through the
 * object tree, and the object names here act as a contract. The icons are drawn pixel by pixel on
 * first use, then shared.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Combat;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The weaponry editor's two pieces: "UI/WeaponryEditMenu" (a dimmed screen with the table of mounting
/// points and "Save") and "UI/WeaponryEditLine" (one point: number, template choice, quantity and the
/// quantity buttons), with the six weapon-kind icons drawn once.
/// </summary>
public static class WeaponryEditMenuUi
{
    /// <summary>
    /// The tallest parts of a line are 42 high, so 52 leaves 5 free above and below them.
    /// </summary>
    public const float LineHeight = 52f;

    /// <summary>
    /// The first menu built pays for the drawing; later menus receive the same array, so a change
    /// to one of its entries shows in them too.
    /// </summary>
    private static readonly Lazy<Sprite?[]> Icons = new(DrawIcons);

    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(WeaponryEditMenuController.TemplatePath, BuildMenu);
        resources.RegisterTemplate(WeaponryEditMenuController.LineTemplatePath, BuildLine);
    }

    private static void BuildMenu(SceneObject root)
    {
        // Reuses a RectTransform the root already carries and adds one only when it is missing, so
        // the builder works on either kind of root.
        var rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rect.Stretch(0, 0, 0, 0);
        root.AddComponent<Image>(i => i.Color = UiTheme.Overlay); // catches clicks meant for the menus behind
        var box = UiBuilder.Panel(root.Transform, "WeaponryEditPanel", new Vector2(780, 600));
        box.Color = UiTheme.PanelRaised;
        var t = box.Transform;
        UiBuilder.Label(t, "Title", "Weapons", new Vector2(700, 44), new Vector2(0, 262), UiTheme.HeadingSize, TextAlign.MiddleLeft, true, UiTheme.TextHeading);
        // The column heads are one string spaced out with blanks, so they follow the columns of
        // BuildLine only by eye; moving a column there means respacing this text.
        UiBuilder.Label(t, "Header", "Station        Store                                                   Quantity", new Vector2(700, 24), new Vector2(0, 226),
            UiTheme.SmallSize, TextAlign.MiddleLeft, false, UiTheme.TextMuted);
        var scroll = UiBuilder.ScrollView(t, "WeaponryEditTable", new Vector2(720, 410), new Vector2(0, 10));
        var save = UiBuilder.Button(t, "ContinueButton", "Save", new Vector2(180, 50), new Vector2(0, -255), primary: true);
        box.SceneObject.AddComponent<WeaponryEditMenuController>(c =>
        {
            c.continueFromWeaponryEditMenuBtn = save;
            // Lines belong under the scroll view's content, not under the view itself, or they
            // would not move with it.
            c.weaponryEditTableContainer = scroll.Content!.Transform;
            c.weaponryEditTableScrollView = scroll;
            c.weaponryIcons = Icons.Value;
        });
    }

    private static void BuildLine(SceneObject root)
    {
        var rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(690, LineHeight);
        root.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.ControlBox;
            i.CornerRadius = UiTheme.ControlRadius;
        });
        var t = root.Transform;
        // Offsets run from the line's centre, which spans -345 to 345: number -337 to -293, store
        // -270 to 150, quantity 165 to 225, buttons from 238 to 332. Widening one part means
        // shifting its neighbours.
        UiBuilder.Label(t, "EntryNumber", "1", new Vector2(44, 40), new Vector2(-315, 0), UiTheme.BodySize, TextAlign.MiddleCenter, true, UiTheme.TextHeading);
        var select = UiBuilder.Element(t, "WeaponSelect", new Vector2(420, 42), new Vector2(-60, 0));
        var dropdown = UiBuilder.Dropdown(select.Transform, "DropdownComponent", new Vector2(420, 42));
        dropdown.MaxVisibleItems = 6;
        var icon = UiBuilder.Element(dropdown.Transform, "Icon", new Vector2(34, 34), new Vector2(-185, 0)).AddComponent<Image>(i => i.PreserveAspect = true);
        dropdown.CaptionImage = icon;
        // The icon is 34 wide at -185 in a 420 wide dropdown, so it ends 42 in from the left edge;
        // the inset of 48 keeps the caption clear of it.
        dropdown.CaptionText!.RectTransform.Stretch(48, 36, 0, 0);
        UiBuilder.Label(t, "QuantityLabel", "1", new Vector2(60, 40), new Vector2(195, 0), UiTheme.BodySize, TextAlign.MiddleCenter, true, UiTheme.TextHeading);
        var buttons = UiBuilder.Element(t, "QuantityChangeButtons", new Vector2(100, 42), new Vector2(285, 0));
        UiBuilder.Button(buttons.Transform, "QuantityMinusButton", "-", new Vector2(44, 40), new Vector2(-25, 0));
        UiBuilder.Button(buttons.Transform, "QuantityPlusButton", "+", new Vector2(44, 40), new Vector2(25, 0));
    }

    /// <summary>Empty, air-to-air, air-to-ground, bomb, drop tank, rocket: white silhouettes on clear, 48 px.</summary>
    private static Sprite?[] DrawIcons()
    {
        // An icon's index is its kind, and the order here, in the names and in the cases of Inside
        // must agree. A seventh kind needs its own case, or it would fall into the default and
        // come out as rockets.
        var icons = new Sprite?[6];
        string[] names = ["None", "AirToAir", "AirToGround", "Bomb", "DropTank", "Rocket"];
        for (int k = 0; k < icons.Length; k++)
        {
            const int n = 48;
            var tex = new TextureData("WeaponIcon/" + names[k], n, n);
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    // u along the store (nose right), v across it, both -1..1.
                    float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                    // The sample is taken at the pixel's centre, so u runs from about -0.98 to
                    // 0.98 and is never exactly on the border. The answer is yes or no, which
                    // gives hard edges.
                    bool on = Inside(k, u, v);
                    tex.SetPixel(x, y, on ? Color32.White : Color32.Clear);
                }
            }
            tex.MarkChanged();
            icons[k] = new Sprite(tex.Name, tex);
        }
        return icons;
    }

    private static bool Inside(int kind, float u, float v)
    {
        // The stores are mirror images about their long axis, so their cases test the distance
        // from it; only the bar of case 0 depends on the sign of v.
        float av = MathF.Abs(v);
        switch (kind)
        {
            case 0:
                // A ring with a bar: nothing on the point.
                float r = MathF.Sqrt(u * u + v * v);
                // The bar follows the diagonal u = -v, and the limit on r ends it at the ring's
                // outer edge.
                return (r > 0.55f && r < 0.72f) || (MathF.Abs(u + v) < 0.12f && r < 0.72f);
            // The nose tapers because the limit on u drops with av: 0.85 on the axis, 0.64 at the
            // body's edge of 0.07. The tail fins narrow forward from 0.38 to 0.23.
            case 1:
                // Slim body, sharp nose, canards and tail fins.
                return (av < 0.07f && u > -0.85f && u < 0.85f - av * 3f) || (u > 0.3f && u < 0.42f && av < 0.28f)
                    || (u > -0.85f && u < -0.6f && av < 0.38f - (u + 0.85f) * 0.6f);
            case 2:
                // Thicker body, blunt nose, broad wings.
                return (av < 0.13f && u > -0.85f && u < 0.8f) || (u > -0.3f && u < 0.15f && av < 0.42f - (u + 0.3f) * 0.4f)
                    || (u > -0.85f && u < -0.65f && av < 0.3f);
            // The ellipse has half-axes of about 0.67 and 0.28 and is cut off at -0.55, where the
            // two outer bars of the tail begin. The middle bar runs on to -0.45 so that it
            // overlaps the body.
            case 3:
                // A fat body and a boxed tail.
                return (u * u / 0.45f + v * v / 0.08f < 1f && u > -0.55f) || (u > -0.9f && u < -0.55f && av < 0.32f && av > 0.2f)
                    || (u > -0.9f && u < -0.45f && av < 0.08f);
            case 4:
                // A long tear-drop tank.
                return u * u / 0.8f + v * v / 0.09f < 1f;
            // IEEERemainder gives the signed distance to the nearest multiple of 0.4, which
            // repeats one body at v = -0.4, 0 and 0.4; the limit of 0.5 on av keeps out the next
            // pair at 0.8. At v = 0.45 the distance is 0.05, so the nose ends there at 0.7.
            default:
                // Three rockets side by side.
                return u > -0.8f && u < 0.8f - MathF.Abs(MathF.IEEERemainder(v, 0.4f)) * 2f && MathF.Abs(MathF.IEEERemainder(v, 0.4f)) < 0.08f && av < 0.5f;
        }
    }
}
