/*
 * Assembles the flight instruments out of rectangles, labels and empty pivots, then attaches the
 * display components and gives them references to the parts they drive. BuildBasicInstruments
 * lines up five boxes in a strip and adds the g-load label with its full-screen tint. Both head-up
 * displays come from BuildHud, which differs between them in name, colour and two extra readouts,
 * and which registers the ladder templates first. The builders run once per display and keep no
 * state; the one piece of per-frame work here is LabelShadow, which keeps the dark copy behind
 * each head-up text in step.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Cockpit;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// Builds the on-screen instruments: the basic set (speed, horizon, heading rose, altitude and
/// vertical speed, fuel and engine speed, the speed-band lamp, the g-load label and the blackout
/// panel) along the bottom of a canvas, the civilian and the military head-up displays, the button
/// that switches between them, and the pitch-ladder line templates the head-up display loads.
/// Sizes are canvas units of a 1280 × 800 reference scaled by height, so they read the same at
/// 1280 × 720 and 1920 × 1080.
/// </summary>
public static class InstrumentPanelBuilder
{
    private static readonly Color32 Caption = new(170, 186, 206);
    private static readonly Color32 Value = new(246, 250, 255);
    /// <summary>
    /// Partly transparent, so the scenery stays faintly visible behind the instrument boxes.
    /// </summary>
    private static readonly Color32 PanelColor = new(10, 16, 26, 196);
    private static readonly Color32 Sky = new(58, 132, 214);
    private static readonly Color32 Ground = new(138, 92, 52);
    /// <summary>
    /// Marks what stays fixed while the scales move, such as the bank pointer, the aircraft symbol
    /// and the lubber line, and also the N on the rose.
    /// </summary>
    private static readonly Color32 Symbol = new(255, 204, 40);

    public static readonly Color32 CivilianHudColor = new(120, 255, 200);
    public static readonly Color32 MilitaryHudColor = new(70, 255, 90);

    /// <summary>Registers the pitch-ladder templates once per runtime.</summary>
    public static void RegisterTemplates(Runtime runtime)
    {
        // Each path is checked by loading it and is registered when nothing is found. Repeated
        // calls are therefore harmless, which BuildHud relies on, as it calls this for every
        // display.
        var res = runtime.Resources;
        if (res.Load<Template>(ElectronicHUD_UIcontroller.PositiveLinePath) == null)
            res.Register(ElectronicHUD_UIcontroller.PositiveLinePath, new Template("HorizonPositiveDegreesLine", root => LadderLine(root, dashed: false)));
        if (res.Load<Template>(ElectronicHUD_UIcontroller.NegativeLinePath) == null)
            res.Register(ElectronicHUD_UIcontroller.NegativeLinePath, new Template("HorizonNegativeDegreesLine", root => LadderLine(root, dashed: true)));
    }

    /// <summary>A ladder line: two halves with a gap for the flight-path marker, tips pointing to the
    /// horizon, each with its "label". Lines below the horizon are dashed. White; the display tints it.</summary>
    private static void LadderLine(SceneObject root, bool dashed)
    {
        // The root arrives without a rectangle, so one is added before the two halves are placed
        // in it.
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(300, 20);
        foreach (int side in new[] { -1, 1 })
        {
            var half = UiBuilder.Element(root.Transform, side < 0 ? "LeftSide" : "RightSide", new Vector2(110, 20), new Vector2(side * 95, 0));
            if (dashed)
            {
                // Four dashes 20 wide, centred at -42, -14, 14 and 42, cover -52 to 52 with gaps
                // of 8, almost the length of the solid bar.
                for (int i = 0; i < 4; i++)
                    UiBuilder.Rect(half.Transform, "Dash", new Vector2(20, 3), new Vector2(-42 + i * 28, 0), Color32.White);
            }
            else
            {
                UiBuilder.Rect(half.Transform, "Bar", new Vector2(110, 3), Vector2.Zero, Color32.White);
            }
            // The tip at the inner end points towards the horizon: down above it, up below it.
            UiBuilder.Rect(half.Transform, "Tip", new Vector2(3, 12), new Vector2(-side * 54, dashed ? 6 : -6), Color32.White);
            // The label sits just outside the line: its centre is 95 + 80 = 175 from the middle,
            // so it starts at 153, where the bar ends at 150. The text is aligned towards the line
            // and left empty, because the angle is not known when the template is built.
            UiBuilder.Label(half.Transform, "label", "", new Vector2(44, 20), new Vector2(side * 80, 0), 16,
                side < 0 ? TextAlign.MiddleRight : TextAlign.MiddleLeft, bold: true, Color32.White);
        }
    }

    // ------------------------------------------------------------------ the basic set

    /// <summary>Builds the basic instrument set on a canvas (the manager's main head-up canvas) and returns its root.</summary>
    public static SceneObject BuildBasicInstruments(Transform canvas)
    {
        // The name is the manager's own constant, so a rename there carries over to this object.
        var root = UiBuilder.Fill(canvas, InGameManage.BasicInstrumentsName);
        var strip = UiBuilder.Element(root.Transform, "InstrumentStrip", new Vector2(900, 164));
        // Held by the middle of its bottom edge, 14 units above the bottom of the canvas.
        Anchor(strip, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 14));

        // The x values are the centres of the boxes. With widths of 176, 164, 164, 176 and 166
        // they cover -445 to -269, -250 to -86, -82 to 82, 89 to 265 and 284 to 450. The last one
        // ends exactly at the edge of the 900 wide strip, so a wider box means moving its
        // neighbours or widening the strip.
        Speed(strip.Transform, new Vector2(-357, 0));
        Horizon(strip.Transform, new Vector2(-168, 0));
        HeadingRose(strip.Transform, new Vector2(0, 0));
        Altitude(strip.Transform, new Vector2(177, 0));
        FuelAndEngines(strip.Transform, new Vector2(367, 0));

        // Comes last, because it puts the blackout tint on top of what the root holds at that
        // moment. Anything added to the root afterwards would lie over the tint.
        GLoad(root.Transform);
        return root;
    }

    /// <summary>
    /// The common dark background of the instruments. It ignores the pointer, so the strip does not
    /// block controls beneath it.
    /// </summary>
    private static Image Box(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var img = UiBuilder.Rect(parent, name, size, position, PanelColor, 12);
        img.OutlineColor = new Color32(255, 255, 255, 40);
        img.OutlineThickness = 1;
        img.RaycastTarget = false;
        return img;
    }

    private static Label Text(Transform parent, string name, string text, Vector2 size, Vector2 position, float fontSize, bool bold, Color32 color,
        TextAlign align = TextAlign.MiddleCenter) =>
        UiBuilder.Label(parent, name, text, size, position, fontSize, align, bold, color);

    /// <summary>
    /// Builds the airspeed box. VelocityDisplay gets the three labels, while the lamp has its own
    /// component on its own object.
    /// </summary>
    private static void Speed(Transform strip, Vector2 at)
    {
        var box = Box(strip, "VelocityDisplay", new Vector2(176, 164), at).Transform;
        var type = Text(box, "AirspeedType", "IAS", new Vector2(80, 20), new Vector2(-34, 58), 15, true, Caption, TextAlign.MiddleLeft);
        var value = Text(box, "Velocity", "0 kts", new Vector2(164, 44), new Vector2(0, 12), 34, true, Value);
        var mach = Text(box, "Mach", "0.00M", new Vector2(164, 26), new Vector2(0, -34), 21, false, Caption);
        // A radius of 9 on an 18 wide square makes a circle. It starts fully transparent, so at
        // first just the faint ring shows.
        var lamp = UiBuilder.Rect(box, "SpeedBandLamp", new Vector2(18, 18), new Vector2(64, 58), Color32.Clear, 9);
        lamp.OutlineColor = new Color32(255, 255, 255, 70);
        lamp.OutlineThickness = 1;
        Text(box, "SpeedCaption", "SPEED", new Vector2(164, 18), new Vector2(0, -64), 13, true, Caption);
        box.SceneObject.AddComponent<VelocityDisplay>(d =>
        {
            d.velocityDisplay = value;
            d.machDisplay = mach;
            d.AirspeedTypeIndicator = type;
        });
        lamp.SceneObject.AddComponent<VspeedsIndicator>(v => v.lamp = lamp);
    }

    /// <summary>
    /// Builds the artificial horizon in layers: a clipping window, inside it the moving picture and
    /// the bank scale, and over them the fixed symbols.
    /// </summary>
    private static void Horizon(Transform strip, Vector2 at)
    {
        var frame = Box(strip, "ArtificialHorizonFrame", new Vector2(164, 164), at).Transform;
        var window = UiBuilder.Element(frame, "Window", new Vector2(150, 150));
        // Clips the picture, which at 420 is far larger than the 150 window and would otherwise
        // cover the neighbouring instruments.
        window.AddComponent<RectMask>();
        // The picture is tall enough to stay filled at any bank and ±60° of pitch; 0.0067 of its height per degree.
        const float h = 420f;
        var picture = UiBuilder.Element(window.Transform, "HorizonPicture", new Vector2(h, h));
        // Each half is 210 high and centred 105 from the middle, so sky and ground meet exactly at
        // the picture's centre, where the horizon line lies.
        UiBuilder.Rect(picture.Transform, "Sky", new Vector2(h, h / 2), new Vector2(0, h / 4), Sky);
        UiBuilder.Rect(picture.Transform, "Ground", new Vector2(h, h / 2), new Vector2(0, -h / 4), Ground);
        UiBuilder.Rect(picture.Transform, "HorizonLine", new Vector2(h, 2), Vector2.Zero, Color32.White);
        // Gives 420 × 0.0067 = 2.814 units per degree, so the 30° mark lies about 84 from the
        // horizon. The picture has to be moved by the same amount per degree, or the marks would
        // no longer agree with the pitch.
        float perDegree = h * 0.0067f;
        for (int d = -30; d <= 30; d += 5)
        {
            // Zero is skipped because the horizon line is already there.
            if (d == 0) continue;
            // Tens get a wide mark and fives a narrow one. The test also holds below the horizon,
            // since -20 % 10 is 0 in C#.
            float w = d % 10 == 0 ? 44 : 22;
            UiBuilder.Rect(picture.Transform, "Pitch" + d, new Vector2(w, 2), new Vector2(0, d * perDegree), new Color32(255, 255, 255, 220));
        }
        // The scale is a child of the window and not of the picture, so it can turn with the bank
        // without being shifted by the pitch.
        var bank = UiBuilder.Element(window.Transform, "BankScale", new Vector2(150, 150));
        foreach (int a in new[] { -60, -45, -30, -20, -10, 0, 10, 20, 30, 45, 60 })
        {
            // Angles run clockwise from the top, hence sine for x and cosine for y: 30° gives (33,
            // 57). The tick is then turned by -a, so that it points at the centre.
            float r = 66, rad = a * MathF.PI / 180f;
            var tick = UiBuilder.Rect(bank.Transform, "Tick" + a, new Vector2(2, a % 30 == 0 ? 12 : 7), new Vector2(MathF.Sin(rad) * r, MathF.Cos(rad) * r), Color32.White);
            tick.RectTransform.Rotation = -a;
        }
        // The fixed parts: the bank pointer at the top and the aircraft symbol in the middle.
        UiBuilder.Rect(window.Transform, "BankPointer", new Vector2(8, 10), new Vector2(0, 56), Symbol, 2);
        UiBuilder.Rect(window.Transform, "WingLeft", new Vector2(34, 5), new Vector2(-30, 0), Symbol, 2);
        UiBuilder.Rect(window.Transform, "WingRight", new Vector2(34, 5), new Vector2(30, 0), Symbol, 2);
        UiBuilder.Rect(window.Transform, "Centre", new Vector2(7, 7), Vector2.Zero, Symbol, 3);
        frame.SceneObject.AddComponent<ArtificialHorizon>(a =>
        {
            a.artificialHorizonBkg = picture.GetComponent<RectTransform>();
            a.bankingScale = bank.GetComponent<RectTransform>();
        });
    }

    /// <summary>
    /// Builds the compass. The rose with its ticks and marks is a separate object inside the dial,
    /// so it can turn while the dial, the number and the lubber line stay still.
    /// </summary>
    private static void HeadingRose(Transform strip, Vector2 at)
    {
        var frame = Box(strip, "HeadingDisplay", new Vector2(164, 164), at).Transform;
        var dial = UiBuilder.Rect(frame, "Dial", new Vector2(150, 150), new Vector2(0, -4), new Color32(0, 0, 0, 110), 75);
        var rose = UiBuilder.Element(dial.Transform, "Rose", new Vector2(150, 150));
        for (int a = 0; a < 360; a += 10)
        {
            // The radius is that of the tick's middle. Long ticks reach from 60 to 72 and short
            // ones from 66 to 72, so their outer ends form one circle.
            float rad = a * MathF.PI / 180f, r = a % 30 == 0 ? 66 : 69;
            var tick = UiBuilder.Rect(rose.Transform, "Tick" + a, new Vector2(2, a % 30 == 0 ? 12 : 6), new Vector2(MathF.Sin(rad) * r, MathF.Cos(rad) * r),
                new Color32(255, 255, 255, 220));
            tick.RectTransform.Rotation = -a;
        }
        // One entry for every 30° clockwise from north, with headings in tens of degrees, so "3"
        // stands at 30° and "12" at 120°. The position in the array sets the angle, so the order
        // must be kept.
        string[] names = ["N", "3", "6", "E", "12", "15", "S", "21", "24", "W", "30", "33"];
        for (int i = 0; i < 12; i++)
        {
            float rad = i * 30 * MathF.PI / 180f;
            // Every third entry is a main direction, which gets larger, bold text. Entry 3, "E",
            // comes out at 90°, that is 48 to the right of the centre.
            bool cardinal = i % 3 == 0;
            Text(rose.Transform, "Mark" + names[i], names[i], new Vector2(30, 20), new Vector2(MathF.Sin(rad) * 48, MathF.Cos(rad) * 48),
                cardinal ? 17 : 13, cardinal, i == 0 ? Symbol : Value);
        }
        // Belongs to the frame and not the rose. The dial's centre is 4 below the frame's and its
        // radius is 75, so its top edge is at 71, where this line is centred.
        UiBuilder.Rect(frame, "LubberLine", new Vector2(4, 14), new Vector2(0, 71), Symbol, 2);
        // A child of the dial, so the figure stays upright when the rose turns.
        var number = Text(dial.Transform, "Heading", "0°", new Vector2(80, 30), Vector2.Zero, 24, true, Value);
        frame.SceneObject.AddComponent<HeadingDisplay>(d =>
        {
            d.headingIndicator = rose.GetComponent<RectTransform>();
            d.headingDisplay = number;
        });
    }

    private static void Altitude(Transform strip, Vector2 at)
    {
        var box = Box(strip, "AltitudeDisplay", new Vector2(176, 164), at).Transform;
        Text(box, "AltitudeCaption", "ALT", new Vector2(80, 20), new Vector2(-34, 58), 15, true, Caption, TextAlign.MiddleLeft);
        var alt = Text(box, "Altitude", "0 ft", new Vector2(168, 44), new Vector2(0, 12), 34, true, Value);
        var vs = Text(box, "VerticalSpeed", "+0 fpm", new Vector2(168, 26), new Vector2(0, -34), 21, false, Caption);
        Text(box, "VsCaption", "VERTICAL SPEED", new Vector2(164, 18), new Vector2(0, -64), 13, true, Caption);
        // Altitude and vertical speed are driven by two separate components: one on the box, the
        // other on the vertical speed label itself.
        box.SceneObject.AddComponent<AltitudeDisplay>(d => d.altitudeDisplay = alt);
        vs.SceneObject.AddComponent<VerticalSpeedIndicator>(d => d.verticalSpeedDisplay = vs);
    }

    /// <summary>
    /// Builds the fuel box: the percentage beside its icon, and the engine readings underneath.
    /// FuelDisplay gets both label and icon.
    /// </summary>
    private static void FuelAndEngines(Transform strip, Vector2 at)
    {
        var box = Box(strip, "FuelAndEngines", new Vector2(166, 164), at).Transform;
        Text(box, "FuelCaption", "FUEL", new Vector2(80, 20), new Vector2(-29, 58), 15, true, Caption, TextAlign.MiddleLeft);
        var icon = UiBuilder.Rect(box, "FuelIcon", new Vector2(14, 22), new Vector2(-58, 18), Color32.White, 3);
        var fuel = Text(box, "Fuel", "100%", new Vector2(110, 40), new Vector2(14, 18), 30, true, Value, TextAlign.MiddleLeft);
        box.SceneObject.AddComponent<FuelDisplay>(d =>
        {
            d.FuelDisplayLabel = fuel;
            d.FuelIcon = icon;
        });
        var rpm = Text(box, "RPM_N1", "", new Vector2(156, 40), new Vector2(0, -40), 17, true, Caption);
        // Wrapping lets the engine text use a second line; two lines at size 17 fit into the
        // height of 40.
        rpm.Wrap = true;
        rpm.SceneObject.AddComponent<RPM_N1gaugeController>(r => r.RPM_N1label = rpm);
    }

    private static void GLoad(Transform root)
    {
        // The tint covers the whole screen, behind nothing: it is the last child.
        var tint = UiBuilder.Fill(root, "BlackoutRedoutPanel").AddComponent<Image>(i =>
        {
            // Starts transparent and ignores the pointer. A full-screen image that took presses
            // would block the controls beneath it.
            i.Color = Color32.Clear;
            i.RaycastTarget = false;
        });
        var back = UiBuilder.Rect(root, "GForceLabel", new Vector2(120, 44), new Vector2(0, -90), new Color32(0, 0, 0, 64), 10);
        back.RaycastTarget = false;
        var label = Text(back.Transform, "GForceText", "1.0G", new Vector2(120, 44), Vector2.Zero, 30, true, Color32.White);
        // The component is given the tint's scene object and not its image.
        back.SceneObject.AddComponent<GForceLabel>(g =>
        {
            g.gForceLabel = label;
            g.blackout_redoutPanelObj = tint.SceneObject;
        });
        // The g-load label was added after the tint, so the tint has to be moved to the last index
        // to cover it as well.
        tint.SceneObject.Transform.SetSiblingIndex(root.ChildCount - 1);
    }

    // ------------------------------------------------------------------ head-up displays

    /// <summary>The civilian head-up display: a conformal ladder in a clear frame, speed and altitude
    /// boxes, heading, vertical speed and Mach.</summary>
    public static SceneObject BuildCivilianHud(Transform canvas) => BuildHud(canvas, "CivilianHUD", CivilianHudColor, military: false);

    /// <summary>The military head-up display: brighter, with g-load and angle of attack.</summary>
    public static SceneObject BuildMilitaryHud(Transform canvas) => BuildHud(canvas, "MilitaryHUD", MilitaryHudColor, military: true);

    private static SceneObject BuildHud(Transform canvas, string name, Color32 color, bool military)
    {
        // The templates must be registered before the display component is added, because that
        // component loads them by path.
        RegisterTemplates(canvas.SceneObject.Runtime);
        var root = UiBuilder.Fill(canvas, name);
        var frame = UiBuilder.Element(root.Transform, "HUDframe", new Vector2(460, 440));
        // Clips the horizon and ladder to the frame. The bank scale, markers and readouts are
        // children of the root instead, so they may lie outside it.
        frame.AddComponent<RectMask>();
        // Three nested levels: turning the outer pivot also turns the direction in which the inner
        // one shifts, so the ladder moves along the tilted axis and not straight up and down the
        // screen.
        var main = UiBuilder.Element(frame.Transform, "ArtHorizonMainPivot", new Vector2(10, 10));
        var translation = UiBuilder.Element(main.Transform, "ArtHorizonTranslationPivot", new Vector2(10, 10));
        var horizon = UiBuilder.Element(translation.Transform, "MainHorizonLine", new Vector2(1400, 3));
        // Each part is 600 long and centred 380 out, so it covers 80 to 680 and leaves 160 free in
        // the middle for the flight-path marker. The ends lie far beyond the frame, so they do not
        // come into view when the line tilts.
        UiBuilder.Rect(horizon.Transform, "LineLeft", new Vector2(600, 2), new Vector2(-380, 0), color);
        UiBuilder.Rect(horizon.Transform, "LineRight", new Vector2(600, 2), new Vector2(380, 0), color);

        // The bank scale above the frame, with its pointer turning about the centre of the display.
        var bankScale = UiBuilder.Element(root.Transform, "BankScale", new Vector2(10, 10));
        foreach (int a in new[] { -45, -30, -20, -10, 0, 10, 20, 30, 45 })
        {
            // At a radius of 250 the scale lies outside the frame, whose half height is 220. The
            // 16 long ticks at 0 and ±30° reach inwards to 242.
            float rad = a * MathF.PI / 180f, r = 250;
            var tick = UiBuilder.Rect(bankScale.Transform, "Tick" + a, new Vector2(2, a % 30 == 0 ? 16 : 9), new Vector2(MathF.Sin(rad) * r, MathF.Cos(rad) * r), color);
            tick.RectTransform.Rotation = -a;
        }
        var bankMarker = UiBuilder.Element(root.Transform, "BankAngleMarkerPivot", new Vector2(10, 10));
        // The pointer hangs 236 from its pivot at the display's centre, so turning the pivot
        // sweeps it along the scale. Its outer end reaches 242, where the long ticks begin.
        UiBuilder.Rect(bankMarker.Transform, "Pointer", new Vector2(10, 12), new Vector2(0, 236), color, 2);

        // The fixed aircraft reference (the boresight) and the flight-path marker.
        UiBuilder.Rect(root.Transform, "BoresightLeft", new Vector2(22, 2), new Vector2(-18, 0), color);
        UiBuilder.Rect(root.Transform, "BoresightRight", new Vector2(22, 2), new Vector2(18, 0), color);
        var marker = UiBuilder.Element(root.Transform, "VelocityMarker", new Vector2(60, 24));
        // The ring: short arcs around the centre, so the scenery shows through it.
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f, rad = a * MathF.PI / 180f;
            var arc = UiBuilder.Rect(marker.Transform, "Ring" + i, new Vector2(6, 2.5f), new Vector2(MathF.Sin(rad) * 11f, MathF.Cos(rad) * 11f), color);
            arc.RectTransform.Rotation = -a + 90f;
        }
        UiBuilder.Rect(marker.Transform, "WingL", new Vector2(18, 2.5f), new Vector2(-21, 0), color);
        UiBuilder.Rect(marker.Transform, "WingR", new Vector2(18, 2.5f), new Vector2(21, 0), color);
        UiBuilder.Rect(marker.Transform, "Fin", new Vector2(2.5f, 10), new Vector2(0, 16), color);

        // Readouts: speed on the left, altitude on the right, heading at the top; the ladder's
        // centre is the screen's centre, where the camera looks, so the ladder lies on the real horizon.
        var speed = HudBox(root.Transform, "VelocityBox", new Vector2(-320, 0), color);
        var altitude = HudBox(root.Transform, "AltitudeBox", new Vector2(320, 0), color);
        // Its lower edge is at 272, which clears the bank scale with its outer ends at 258.
        var heading = HudText(root.Transform, "Heading", new Vector2(0, 290), 26, color, TextAlign.MiddleCenter);
        // Texts on the left are aligned right and those on the right are aligned left, so both
        // keep a steady edge towards the centre. That edge is at 240, just outside the frame's
        // 230.
        var mach = HudText(root.Transform, "Mach", new Vector2(-320, -40), 20, color, TextAlign.MiddleRight);
        var vs = HudText(root.Transform, "VerticalSpeed", new Vector2(320, -40), 20, color, TextAlign.MiddleLeft);
        // Both stay null on the civilian display and are passed on as null, so the component has
        // to cope without these two labels.
        Label? g = null, aoa = null;
        if (military)
        {
            g = HudText(root.Transform, "GLoad", new Vector2(-320, 44), 22, color, TextAlign.MiddleRight);
            aoa = HudText(root.Transform, "AoA", new Vector2(-320, -70), 20, color, TextAlign.MiddleRight);
        }
        // Added last, when all the objects it refers to exist. The colour goes along because the
        // ladder templates are white and shared by both displays.
        root.AddComponent<ElectronicHUD_UIcontroller>(h =>
        {
            h.velocityLabel = speed;
            h.altitudeLabel = altitude;
            h.machLabel = mach;
            h.verticalSpeedLabel = vs;
            h.gForceLabel = g;
            h.AoALabel = aoa;
            h.HeadingLabel = heading;
            h.artHorizonMainPivot = main.Transform;
            h.artHorizonTranslationPivot = translation.Transform;
            h.mainHorizonLine = horizon.Transform;
            h.bankAngleMarkerPivot = bankMarker.Transform;
            h.velocityMarker = marker.GetComponent<RectTransform>();
            h.ladderColor = color;
        });
        return root;
    }

    /// <summary>
    /// Makes a framed readout and returns the label that is to be written to, not the box.
    /// </summary>
    private static Label HudBox(Transform parent, string name, Vector2 at, Color32 color)
    {
        var box = UiBuilder.Rect(parent, name, new Vector2(120, 42), at, new Color32(0, 0, 0, 70), 4);
        box.OutlineColor = color;
        box.OutlineThickness = 2;
        box.RaycastTarget = false;
        var label = HudText(box.Transform, "Value", Vector2.Zero, 28, color, TextAlign.MiddleCenter);
        // Narrows the label to fit the 120 × 42 box, while its shadow keeps the 160 width from
        // HudText. Both are centred, so they still line up; with another alignment they would
        // drift apart.
        label.RectTransform.SizeDelta = new Vector2(112, 40);
        return label;
    }

    /// <summary>A head-up display text with a soft dark copy behind it, readable over bright sky and snow.</summary>
    private static Label HudText(Transform parent, string name, Vector2 at, float size, Color32 color, TextAlign align)
    {
        var holder = UiBuilder.Element(parent, name, new Vector2(160, size + 10), at);
        // Created before the label, so it is drawn behind it, shifted 1.5 to the right and down.
        // Callers get just the label; LabelShadow carries its text over to this copy.
        var shadow = Text(holder.Transform, "Shadow", "", new Vector2(160, size + 10), new Vector2(1.5f, -1.5f), size, true, new Color32(0, 0, 0, 150), align);
        var label = Text(holder.Transform, "Text", "", new Vector2(160, size + 10), Vector2.Zero, size, true, color, align);
        holder.AddComponent<LabelShadow>(s =>
        {
            s.source = label;
            s.shadow = shadow;
        });
        return label;
    }

    /// <summary>The button that switches between the basic instruments and the head-up display.</summary>
    public static SceneObject BuildHudButton(Transform parent, Vector2 position)
    {
        var button = UiBuilder.Button(parent, "ElectronicHUDbutton", "HUD", new Vector2(86, 44), position);
        button.SceneObject.GetComponent<Image>()!.Color = new Color32(255, 255, 255, 200);
        // Relies on the child called "Text" that the button builder creates. If that name changed,
        // this line would fail with a null reference.
        var label = button.SceneObject.FindChild("Text")!.GetComponent<Label>()!;
        button.SceneObject.AddComponent<ElectronicHUDbtnController>(c =>
        {
            c.MilitaryHUDbutton = button;
            c.HUDbtnLabel = label;
        });
        return button.SceneObject;
    }

    /// <summary>
    /// Places an object by anchor and pivot. It must already have a RectTransform, and the anchor
    /// is set first because the position is measured from it.
    /// </summary>
    private static void Anchor(SceneObject obj, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        var rt = obj.GetComponent<RectTransform>()!;
        rt.SetAnchor(anchor, pivot);
        rt.AnchoredPosition = position;
    }
}

/// <summary>Keeps a shadow label showing the same text as its source (copied only when it changes).</summary>
public sealed class LabelShadow : Component
{
    /// <summary>
    /// Nothing is copied until both are set.
    /// </summary>
    public Label? source, shadow;

    /// <summary>
    /// Runs in the late step of the frame, so that a text written earlier in the same frame is
    /// picked up. Text and visibility are followed; changes to the label's colour, size or font are
    /// not.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (source == null || shadow == null) return;
        // Characters, not the string: a readout writes its digits without making one.
        shadow.SetText(source.TextSpan);
        // Hides the shadow together with its label; otherwise a dark copy would stay on the
        // screen. The comparison avoids setting the property every frame.
        if (shadow.Enabled != source.Enabled) shadow.Enabled = source.Enabled;
    }
}
