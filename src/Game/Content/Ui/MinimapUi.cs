/*
 * Builds the minimap's fixed parts and registers the builders for its markers. Register ties each
 * marker path to a builder, which runs when a marker is made; ships share one builder and ground
 * units another, differing in size or colour. Build fills an existing element, then adds a
 * MinimapDisplay holding the parts it works with and PictureArea, the lookup for where a map
 * picture lies. Decorative shapes ignore pointer input, so they don't block what is under them.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Maps;
using Windrose.Game.Content.Scenes;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The minimap's contents, built into the flight's "MiniMap" element (so its corner button shows): a
/// rounded frame that clips the moving map, the aircraft's silhouette at the centre, zoom buttons and
/// the scale bar; and the marker templates it makes: airports, the carrier, the destroyer, friendly and
/// hostile ground units.
/// </summary>
public static class MinimapUi
{
    public const float ScaleBarUnits = 100f;

    /// <summary>
    /// Background of the frame, seen wherever no map picture covers it; alpha 235 leaves it
    /// slightly see-through.
    /// </summary>
    private static readonly Color32 Sea = new(22, 48, 78, 235);
    private static readonly Color32 Frame = new(255, 255, 255, 70);
    private static readonly Color32 Friendly = new(90, 170, 255);
    private static readonly Color32 Hostile = new(240, 80, 64);

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(MinimapDisplay.AirportMarkerPath, AirportMarker);
        // The two ships differ in beam and length alone: 9 by 30 for the destroyer, 13 by 36 for
        // the carrier.
        resources.RegisterTemplate(MinimapDisplay.DestroyerMarkerPath, o => ShipMarker(o, 9, 30));
        resources.RegisterTemplate(MinimapDisplay.CarrierMarkerPath, o => ShipMarker(o, 13, 36));
        resources.RegisterTemplate(MinimapDisplay.EnemyMarkerPath, o => UnitMarker(o, Hostile));
        resources.RegisterTemplate(MinimapDisplay.AllyMarkerPath, o => UnitMarker(o, Friendly));
    }

    public static MinimapDisplay Build(SceneObject miniMap)
    {
        var t = miniMap.Transform;
        var frame = UiBuilder.Fill(t, "MinimapFrame");
        frame.AddComponent<Image>(i =>
        {
            i.Color = Sea;
            i.CornerRadius = 18;
            i.OutlineColor = Frame;
            i.OutlineThickness = 1.5f;
        });
        frame.AddComponent<RectMask>();
        // Everything that moves with the map belongs in this container. The player's marker is its
        // sibling, created later, so it stays at the centre and is drawn on top.
        var container = UiBuilder.Element(frame.Transform, "MinimapContainer", Vector2.Zero);
        // The first child stays under the picture: a faint grid cross through the aircraft.
        var grid = UiBuilder.Element(container.Transform, "Backdrop", Vector2.Zero);
        _ = grid;

        var player = UiBuilder.Element(frame.Transform, "PlayerMarker", new Vector2(28, 28));
        AircraftSilhouette(player.Transform);

        // The scale bar, its label and the zoom buttons hang from the element itself, not from the
        // frame, so the frame's mask does not clip them.
        var scaleLine = UiBuilder.Rect(t, "ScaleLine", new Vector2(1, 3), Vector2.Zero, UiTheme.TextHeading);
        scaleLine.RaycastTarget = false;
        FlightUi.Place(scaleLine.RectTransform, new Vector2(0, 0), new Vector2(16, 18), new Vector2(0, 0.5f));
        // The line is 1 unit wide, so a scale of 100 makes it 100 long. Its pivot is at the left
        // end, so a change of scale moves the right end and leaves the left one in place.
        scaleLine.Transform.LocalScale = new Vector3(ScaleBarUnits, 1f, 1f);
        var label = UiBuilder.Label(t, "ScaleLineLabel", "", new Vector2(170, 20), Vector2.Zero, 14f, TextAlign.MiddleLeft, bold: true, UiTheme.TextHeading);
        FlightUi.Place(label.RectTransform, new Vector2(0, 0), new Vector2(16, 34), new Vector2(0, 0.5f));

        // The two buttons are 38 units in size and stand 44 apart, at heights 70 and 26, which
        // leaves a gap of 6.
        var zoomIn = FlightUi.Icon(t, "ZoomInButton", "+", new Vector2(1, 0), new Vector2(-26, 70), 38f);
        var zoomOut = FlightUi.Icon(t, "ZoomOutButton", "\u2013", new Vector2(1, 0), new Vector2(-26, 26), 38f);

        return miniMap.AddComponent<MinimapDisplay>(m =>
        {
            m.minimapContainer = container;
            m.playerMarker = player.GetComponent<RectTransform>();
            m.scaleLine = scaleLine.RectTransform;
            m.scaleLineLabel = label;
            m.zoomInBtn = zoomIn;
            m.zoomOutBtn = zoomOut;
            m.pictureArea = PictureArea;
        });
    }

    /// <summary>
    /// Walks the list of areas and returns the rectangle of the first whose path matches exactly,
    /// case included. An unknown path gives null, not an empty rectangle, so the caller must handle
    /// a picture with no area.
    /// </summary>
    private static RectF? PictureArea(string path)
    {
        foreach (var area in MapPictureAreas.All)
        {
            if (area.Path != path)
                continue;
            var (left, bottom, width, height) = area.LocalRect;
            return new RectF((float)left, (float)bottom, (float)width, (float)height);
        }
        return null;
    }

    private static void Piece(Transform parent, string name, Vector2 size, Vector2 at, Color32 colour, float radius = 0)
    {
        var p = UiBuilder.Rect(parent, name, size, at, colour, radius);
        p.RaycastTarget = false;
    }

    /// <summary>A top view of a light aircraft, nose up: fuselage, wings and tailplane.</summary>
    private static void AircraftSilhouette(Transform t)
    {
        var outline = new Color32(10, 14, 20);
        // The dark shapes come first and are 2 units larger each way than the yellow ones over
        // them (28 by 7 under 26 by 5), leaving a rim of 1 unit that stands out against the map.
        // The tailplane has no rim.
        Piece(t, "WingShadow", new Vector2(28, 7), new Vector2(0, 3), outline, 3);
        Piece(t, "FuselageShadow", new Vector2(7, 28), Vector2.Zero, outline, 3.5f);
        Piece(t, "Wing", new Vector2(26, 5), new Vector2(0, 3), new Color32(255, 214, 64), 2.5f);
        Piece(t, "Tailplane", new Vector2(12, 4), new Vector2(0, -10), new Color32(255, 214, 64), 2);
        Piece(t, "Fuselage", new Vector2(5, 26), Vector2.Zero, new Color32(255, 214, 64), 2.5f);
    }

    private static RectTransform Root(SceneObject o, Vector2 size)
    {
        // A marker's root may already carry a RectTransform; it is reused if so.
        var rect = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return rect;
    }

    private static void AirportMarker(SceneObject o)
    {
        Root(o, new Vector2(16, 16));
        // Each radius is half the shape's side, so both squares become circles, one inside the
        // other.
        Piece(o.Transform, "Dot", new Vector2(12, 12), Vector2.Zero, new Color32(255, 255, 255, 230), 6);
        Piece(o.Transform, "Core", new Vector2(6, 6), Vector2.Zero, UiTheme.Accent, 3);
        var label = UiBuilder.Label(o.Transform, "Label", "", new Vector2(60, 16), new Vector2(0, 14), 12f, TextAlign.MiddleCenter, bold: true, UiTheme.TextHeading);
        label.RaycastTarget = false;
    }

    /// <summary>A hull seen from above, bow up, that the minimap turns with the ship: one rounded shape, so fifty markers stay cheap.</summary>
    private static void ShipMarker(SceneObject o, float beam, float length)
    {
        Root(o, new Vector2(beam, length));
        o.AddComponent<Image>(i =>
        {
            i.Color = Friendly;
            // Half the beam rounds both ends fully: 4.5 for the destroyer, 6.5 for the carrier.
            i.CornerRadius = beam / 2f;
            i.OutlineColor = UiTheme.TextHeading;
            i.OutlineThickness = 1.5f;
            i.RaycastTarget = false;
        });
    }

    private static void UnitMarker(SceneObject o, Color32 colour)
    {
        Root(o, new Vector2(9, 9));
        o.AddComponent<Image>(i =>
        {
            i.Color = colour;
            // Half of the 9-unit side, so the marker is a circle and needs no turning.
            i.CornerRadius = 4.5f;
            i.OutlineColor = new Color32(10, 14, 20);
            i.OutlineThickness = 1.5f;
            i.RaycastTarget = false;
        });
    }
}
