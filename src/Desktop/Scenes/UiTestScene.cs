/*
 * Lays out a static showcase of the interface widgets in code, with sample values instead of game
 * data. Build draws a backdrop on a canvas sorted behind the main one, then adds a header, three
 * panels and a small dialog. Each panel method gets its frame and stacking list from Column and
 * fills that list from top to bottom, with ValueSlider and Gauge as helpers for composite widgets.
 * Two parts stay live after building: slider listeners refresh their value labels, and OpenOnStart
 * opens one drop-down a moment later and then switches itself off.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;

namespace Windrose.Desktop.Scenes;

/// <summary>
/// <c>UiTest</c>: every widget of the interface toolkit on themed panels over a sky-and-ground
/// backdrop, with text at two sizes and an opened drop-down list, for looking at the theme and
/// the text in a screenshot (and for trying the widgets with the mouse).
/// </summary>
public static class UiTestScene
{
    public const string Name = "UiTest";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static IEnumerable<float> Build(Runtime rt, Scene scene)
    {
        var backdrop = UiBuilder.Canvas(rt, "Backdrop", sortingOrder: -10);
        Backdrop(backdrop.Transform);
        var canvas = UiBuilder.Canvas(rt, "Canvas");
        var root = canvas.Transform;
        yield return 0.25f;

        var header = UiBuilder.Rect(root, "Header", new Vector2(0, 110), Vector2.Zero, UiTheme.Panel);
        // Anchoring both top corners with a width of 0 makes the bar span the canvas at any width.
        // The pivot on the top edge lets the 110 units of height hang down from there.
        header.RectTransform.AnchorMin = new Vector2(0, 1);
        header.RectTransform.AnchorMax = Vector2.One;
        header.RectTransform.Pivot = new Vector2(0.5f, 1);
        header.RectTransform.AnchoredPosition = Vector2.Zero;
        var title = UiBuilder.Label(root, "Title", "Windrose  ·  Interface test", new Vector2(900, 50), Vector2.Zero,
            UiTheme.TitleSize, TextAlign.MiddleLeft, bold: true, UiTheme.TextHeading);
        // Pinned to the top-left corner, so the offset below reads as 40 to the right and 20 down
        // whatever the canvas size.
        title.RectTransform.SetAnchor(new Vector2(0, 1), new Vector2(0, 1));
        title.RectTransform.AnchoredPosition = new Vector2(40, -20);
        var subtitle = UiBuilder.Label(root, "Subtitle", "Panels, buttons, toggles, sliders, drop-downs, scroll view, bars, dialog — body 19 / small 15",
            new Vector2(1100, 24), Vector2.Zero, UiTheme.SmallSize, TextAlign.MiddleLeft, color: UiTheme.TextMuted);
        subtitle.RectTransform.SetAnchor(new Vector2(0, 1), new Vector2(0, 1));
        subtitle.RectTransform.AnchoredPosition = new Vector2(42, -72);

        FlightPanel(root);
        yield return 0.5f;
        WeatherPanel(root);
        yield return 0.75f;
        RadioPanel(root);
        Dialog(root);
        yield return 1f;
    }

    private static void Backdrop(Transform root)
    {
        var sky = UiBuilder.Fill(root, "Sky").AddComponent<Image>(i => i.Color = new Color32(96, 150, 206));
        var horizon = UiBuilder.Fill(root, "Haze").AddComponent<Image>(i => i.Color = new Color32(196, 214, 226));
        // The strip is placed by anchors alone, from 30% to 42% of the canvas height. With a zero
        // size delta it fits them exactly, and its lower edge meets the top of the ground, which
        // ends at 30%.
        horizon.RectTransform.AnchorMin = new Vector2(0, 0.3f);
        horizon.RectTransform.AnchorMax = new Vector2(1, 0.42f);
        horizon.RectTransform.SizeDelta = Vector2.Zero;
        horizon.RectTransform.AnchoredPosition = Vector2.Zero;
        var ground = UiBuilder.Fill(root, "Ground").AddComponent<Image>(i => i.Color = new Color32(92, 112, 70));
        ground.RectTransform.AnchorMin = Vector2.Zero;
        ground.RectTransform.AnchorMax = new Vector2(1, 0.3f);
        ground.RectTransform.SizeDelta = Vector2.Zero;
        ground.RectTransform.AnchoredPosition = Vector2.Zero;
        _ = sky;
    }

    /// <summary>
    /// Makes a titled panel and returns the object holding its list; callers add their rows to that
    /// object, in display order. Rows are passed a width of 0 and a zero position because the list
    /// arranges them.
    /// </summary>
    private static SceneObject Column(Transform root, string name, string heading, float x, float height)
    {
        // The vertical offset keeps the bottom edge in place when the height changes. At 560 the
        // centre is at -40 and the bottom at -40 - 280 = -320; at 400 the centre moves to -120 and
        // the bottom is again at -120 - 200 = -320.
        var panel = UiBuilder.Panel(root, name, new Vector2(380, height), new Vector2(x, -40 - (560 - height) / 2));
        var h = UiBuilder.Label(panel.Transform, "Heading", heading, new Vector2(340, 36), new Vector2(0, height / 2 - 34),
            UiTheme.HeadingSize, TextAlign.MiddleLeft, bold: true, UiTheme.TextHeading);
        UiBuilder.Rect(panel.Transform, "Rule", new Vector2(340, 1), new Vector2(0, height / 2 - 58), UiTheme.Separator);
        _ = h;
        // The list is 80 shorter than the panel and sits 30 below its centre, so it starts 70
        // under the top edge, 12 below the rule, and ends 10 above the bottom edge.
        var list = UiBuilder.List(panel.Transform, "Body", new Vector2(340, height - 80), new Vector2(0, -30), spacing: 12);
        return list.SceneObject;
    }

    private static void FlightPanel(Transform root)
    {
        var body = Column(root, "FlightSetupPanel", "Flight setup", -430, 560).Transform;
        UiBuilder.Label(body, "AircraftLabel", "Aircraft", new Vector2(0, 20), fontSize: UiTheme.SmallSize, color: UiTheme.TextMuted);
        var aircraft = UiBuilder.Dropdown(body, "AircraftDropdown", new Vector2(0, UiTheme.ControlHeight), Vector2.Zero,
            new[] { "Light trainer", "Aerobatic biplane", "Regional airliner", "Supersonic jet" });
        aircraft.Value = 1;
        UiBuilder.Label(body, "StartLabel", "Start position", new Vector2(0, 20), fontSize: UiTheme.SmallSize, color: UiTheme.TextMuted);
        // The three start-position toggles share this group and so exclude one another.
        // CombatToggle is created without it, which is why it can be on together with
        // ParkedToggle.
        var group = body.SceneObject.AddComponent<ToggleGroup>();
        UiBuilder.Toggle(body, "ParkedToggle", "Parked at the gate", new Vector2(0, 30), Vector2.Zero, group, isOn: true);
        UiBuilder.Toggle(body, "RunwayToggle", "On the runway", new Vector2(0, 30), Vector2.Zero, group);
        UiBuilder.Toggle(body, "ApproachToggle", "On approach, 10 NM out", new Vector2(0, 30), Vector2.Zero, group);
        UiBuilder.Toggle(body, "CombatToggle", "Hostile ground forces", new Vector2(0, 30), Vector2.Zero, isOn: true);
        UiBuilder.Element(body, "Gap", new Vector2(0, 2));
        var row = UiBuilder.List(body, "Buttons", new Vector2(0, UiTheme.ButtonHeight), Vector2.Zero, LayoutDirection.Horizontal, 12);
        // The buttons are created with a height of 0, so they depend on this stretch to take the
        // height of the row.
        row.StretchAcross = true;
        UiBuilder.Button(row.Transform, "BackButton", "Back", new Vector2(100, 0));
        var locked = UiBuilder.Button(row.Transform, "LockedButton", "Locked", new Vector2(100, 0));
        locked.Interactable = false;
        UiBuilder.Button(row.Transform, "FlyButton", "Fly", new Vector2(116, 0), primary: true);
    }

    private static void WeatherPanel(Transform root)
    {
        var body = Column(root, "WeatherPanel", "Weather", 0, 560).Transform;
        // Every ValueSlider call passes its own formatter, which supplies both the decimals and
        // the unit: 12.5 shows as "12.5 km", while the wind slider takes whole steps and shows "15
        // kts".
        ValueSlider(body, "VisibilitySlider", "Visibility", 0, 40, 12.5f, false, v => Windrose.Engine.Maths.Fmt.F1(v) + " km");
        ValueSlider(body, "ThrottleSlider", "Wind speed", 0, 60, 15, true, v => Windrose.Engine.Maths.Fmt.F0(v) + " kts");
        UiBuilder.Label(body, "CloudsLabel", "Low clouds", new Vector2(0, 20), fontSize: UiTheme.SmallSize, color: UiTheme.TextMuted);
        var clouds = UiBuilder.Dropdown(body, "LowCloudsDropdown", new Vector2(0, UiTheme.ControlHeight), Vector2.Zero,
            new[] { "Clear", "Few", "Scattered", "Overcast", "Thunderstorm" });
        clouds.TrySelectText("Scattered");
        UiBuilder.Label(body, "LoadingLabel", "Loading scenery   4 / 10", new Vector2(0, 20), fontSize: UiTheme.SmallSize, color: UiTheme.TextMuted);
        var track = UiBuilder.Rect(body, "LoadingBar", new Vector2(0, 10), Vector2.Zero, UiTheme.Track, 5);
        var fill = UiBuilder.Fill(track.Transform, "Fill").AddComponent<Image>(i =>
        {
            i.Color = UiTheme.Success;
            i.CornerRadius = 5;
            i.Fill = ImageFill.Horizontal;
            // Set by hand to agree with the "4 / 10" in the label above; nothing links the two, so
            // change them together.
            i.FillAmount = 0.4f;
        });
        _ = fill;
        var gauges = UiBuilder.List(body, "Gauges", new Vector2(0, 96), Vector2.Zero, LayoutDirection.Horizontal, 16);
        // The gauges must stay square to look round, so they keep their own 90 by 90 size instead
        // of being stretched to the row's 96. Three of them with two gaps of 16 take 302 of the
        // 340 available.
        gauges.StretchAcross = false;
        gauges.Align = LayoutAlign.Center;
        Gauge(gauges.Transform, "FuelGauge", 0.65f, "65%", UiTheme.Accent);
        Gauge(gauges.Transform, "GForceGauge", 0.3f, "1.2", UiTheme.Warning);
        var compass = UiBuilder.Element(gauges.Transform, "Compass", new Vector2(90, 90)).AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("compass", CompassTexture());
            i.PreserveAspect = true;
        });
        compass.RectTransform.Rotation = -30; // turned 30° clockwise
    }

    /// <summary>
    /// Adds two rows to the list: a caption with the current value at its right, and the slider
    /// beneath. The caption covers x from -170 to 30 and the value from 30 to 170, so together they
    /// fill the 340 width without overlapping.
    /// </summary>
    private static void ValueSlider(Transform body, string name, string caption, float min, float max, float value, bool whole, Func<float, string> format)
    {
        var row = UiBuilder.Element(body, name + "Row", new Vector2(0, 22));
        UiBuilder.Label(row.Transform, "Caption", caption, new Vector2(200, 22), new Vector2(-70, 0), UiTheme.SmallSize, color: UiTheme.TextMuted);
        // The first text is formatted here because the listener is attached only after the slider
        // has been given its value, and so reports later changes only.
        var valueLabel = UiBuilder.Label(row.Transform, "Value", format(value), new Vector2(140, 22), new Vector2(100, 0),
            UiTheme.BodySize, TextAlign.MiddleRight, bold: true, UiTheme.TextHeading);
        var slider = UiBuilder.Slider(body, name, new Vector2(0, 28), Vector2.Zero, min, max, value, whole);
        slider.OnValueChanged.AddListener(v => valueLabel.Text = format(v));
    }

    /// <summary>
    /// Builds a ring gauge from stacked layers, relying on later children being drawn over earlier
    /// ones: track, coloured arc, hole, then text. The amount (0 to 1) sets only the arc; the text
    /// is passed separately and is not checked against it, as with 0.3 and "1.2".
    /// </summary>
    private static void Gauge(Transform parent, string name, float amount, string text, Color32 color)
    {
        var ring = UiBuilder.Element(parent, name, new Vector2(90, 90));
        ring.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.Track;
            // Half of the 90 size, which turns the square into a circle.
            i.CornerRadius = 45;
        });
        UiBuilder.Fill(ring.Transform, "Fill", 4).AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Fill = ImageFill.Radial360;
            i.FillAmount = amount;
        });
        // An inset of 14 leaves 90 - 28 = 62, so a radius of 31 makes this a circle too. The arc
        // layer is inset by 4, which leaves a coloured band 10 wide around the hole.
        UiBuilder.Fill(ring.Transform, "Hole", 14).AddComponent<Image>(i =>
        {
            // Alpha is forced to 255 because a translucent hole would let the arc show through
            // behind the text.
            i.Color = UiTheme.PanelRaised with { A = 255 };
            i.CornerRadius = 31;
        });
        UiBuilder.FillLabel(ring.Transform, "Value", text, UiTheme.BodySize, TextAlign.MiddleCenter, true, UiTheme.TextHeading);
    }

    private static void RadioPanel(Transform root)
    {
        var body = Column(root, "RadioPanel", "Radio", 430, 560).Transform;
        var scroll = UiBuilder.ScrollView(body, "RadioLog", new Vector2(0, 300), Vector2.Zero, spacing: 6);
        string[] lines =
        {
            "Tower: Windrose 21, wind 310° at 12 kts, runway 27, cleared for take-off.",
            "Windrose 21: Cleared for take-off runway 27, Windrose 21.",
            "Departure: Climb and maintain 5,000 ft, turn right heading 030°.",
            "ATIS: Information Bravo. Visibility 10 km, few clouds at 2,500 ft, temperature 18 °C, QNH 1013.",
            "Ground: Taxi to holding point A1 via taxiway Charlie.",
            "Tower: Traffic, a light aircraft 3 NM on final.",
        };
        foreach (var (line, i) in lines.Select((l, i) => (l, i)))
        {
            // Entry 3, the long ATIS message, gets 70 instead of 48 so that its wrapped text has
            // room; the index must follow if the lines are reordered. The heights and gaps add up
            // to 5 × 48 + 70 + 5 × 6 = 340, more than the 300 of the view, so there is something
            // to scroll.
            var label = UiBuilder.Label(scroll.Content!.Transform, $"Line {i}", line, new Vector2(0, i == 3 ? 70 : 48), Vector2.Zero,
                UiTheme.SmallSize, TextAlign.UpperLeft, color: i % 2 == 1 ? UiTheme.TextMuted : UiTheme.TextBody);
            label.Wrap = true;
        }
        var request = UiBuilder.Dropdown(body, "PrecipitationDropdown", new Vector2(0, UiTheme.ControlHeight), Vector2.Zero,
            new[] { "None", "Light", "Moderate", "Heavy" });
        request.Value = 2;
        UiBuilder.Button(body, "RequestButton", "Request landing", new Vector2(0, UiTheme.ButtonHeight));
        // Opened once laid out, so the screenshot shows a list over the other panels.
        request.SceneObject.AddComponent<OpenOnStart>(o => o.Target = request);
    }

    private static void Dialog(Transform root)
    {
        var holder = UiBuilder.Element(root, "DialogHolder", new Vector2(420, 170), new Vector2(-430, -330));
        // Scaling the holder shrinks the whole dialog to 315 by 127.5 while everything inside is
        // still laid out in full-size coordinates.
        holder.GetComponent<RectTransform>()!.Scale = new Vector2(0.75f, 0.75f);
        var panel = UiBuilder.Panel(holder.Transform, "Dialog", new Vector2(420, 170));
        panel.Color = UiTheme.PanelRaised;
        UiBuilder.Rect(panel.Transform, "Stripe", new Vector2(6, 130), new Vector2(-195, 0), UiTheme.Warning, 3);
        UiBuilder.Label(panel.Transform, "Title", "Warning", new Vector2(360, 30), new Vector2(10, 50), UiTheme.HeadingSize, bold: true, color: UiTheme.Warning);
        var msg = UiBuilder.Label(panel.Transform, "Message", "To leave aircraft, come to a stop!", new Vector2(360, 40), new Vector2(10, 8));
        msg.Wrap = true;
        UiBuilder.Button(panel.Transform, "OkButton", "OK", new Vector2(120, 40), new Vector2(130, -52), primary: true);
    }

    /// <summary>A compass card drawn into pixels, to show textured images.</summary>
    private static TextureData CompassTexture()
    {
        const int n = 128;
        var tex = new TextureData("UiTest/Compass", n, n);
        // With an even size the middle lies between pixels, at 63.5, so the half-pixel shift keeps
        // the card symmetrical.
        var c = new Vector2(n / 2f - 0.5f, n / 2f - 0.5f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                var d = new Vector2(x, y) - c;
                float r = d.Length();
                // Pixels outside the disc are not written and keep whatever the new texture holds.
                if (r > 62)
                {
                    continue;
                }
                float angle = MathF.Atan2(d.X, -d.Y); // 0 up, clockwise
                // The allowed angle shrinks as the radius grows, giving a needle that is widest at
                // the centre and comes to a point at 52. Halfway out, at radius 26, it is 0.16 ×
                // 0.5 × 2.2 = 0.176 radians to either side of north.
                bool north = r < 52 && MathF.Abs(angle) < 0.16f * (52 - r) / 52 * 2.2f;
                // IEEERemainder gives the signed distance to the nearest multiple of 30°, so a
                // tick extends to both sides of its mark. At 31° the distance is about 0.017
                // radians and the pixel is a tick; at 33° it is about 0.052 and is not.
                bool tick = r > 50 && MathF.Abs(MathF.IEEERemainder(angle, MathF.PI / 6)) < 0.03f;
                // The order of the tests settles overlaps: the needle wins over ticks, ticks over
                // the pale rim beyond 56, and the dark face takes the rest.
                var col = north ? new Color32(236, 84, 72) : tick ? new Color32(255, 255, 255) : r > 56 ? new Color32(230, 236, 244) : new Color32(24, 34, 52, 235);
                tex.SetPixel(x, y, col);
            }
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>
    /// Opens its drop-down on the second frame it sees, then disables itself so that a list closed
    /// by the user is not opened again. Without a target it just switches off.
    /// </summary>
    private sealed class OpenOnStart : Component
    {
        public Dropdown? Target { get; set; }
        private int frames;

        protected override void OnFrame()
        {
            if (++frames == 2)
            {
                Target?.Show();
                Enabled = false;
            }
        }
    }
}
