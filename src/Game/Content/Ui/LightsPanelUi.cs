/*
 * Builds the cockpit's light controls on a given canvas: an icon button, a panel of six light
 * switches and a seat-belt switch, and the two chimes of the belt sign. Register stores the chimes
 * as lazy resources. Build lays the controls out with Switch, Sign, Part and Glyph, which keep no
 * state, then hands the pieces to LightsButtonsController and SeatbeltSignController on the
 * buttons they serve. Build finds the radio and autopilot buttons by name while it runs, so they
 * must already be on the canvas for their clicks to close this panel.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Cockpit;
using Windrose.Game.Cockpit.Sound;
using Windrose.Game.Content.Scenes;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The aircraft's lights: a lamp button on the corner row after the radio's, and below it a panel of six labelled
/// switches, each with a lamp, and the seat-belt switch with its lit sign. The switches are named for what they do
/// ("Landing switch", "Landing lamp"), never with the words that mark the aircraft's own light objects, since the
/// panel may hang under a camera inside the aircraft.
/// </summary>
internal static class LightsPanelUi
{
    /// <summary>Canvas x of the lights button: the slot after the radio's.</summary>
    public static readonly float ButtonX = RadioPanelUi.ButtonX + 66f;

    private static readonly Vector2 SwitchSize = new(150, 36);
    private const float Margin = 10f, Gap = 6f, HeaderHeight = 26f;

    /// <summary>
    /// The order matters twice: Build places the entries two to a row in this order, and then wires
    /// them to the controller's fields by index. Moving an entry here without changing that wiring
    /// would make a caption work another light. Build reads only the captions.
    /// </summary>
    public static readonly (AircraftLightGroup Group, string Caption)[] Switches =
    [
        (AircraftLightGroup.Landing, "Landing"), (AircraftLightGroup.Nav, "Navigation"), (AircraftLightGroup.Taxi, "Taxi"),
        (AircraftLightGroup.Strobe, "Strobe"), (AircraftLightGroup.Beacon, "Beacon"), (AircraftLightGroup.Cabin, "Cabin"),
    ];

    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // The samples are computed inside the lambda, so registering costs nothing until the clip
        // is asked for. Switching on sounds the higher note, 740 Hz against 554 Hz.
        resources.RegisterLazy(SoundPaths.SeatbeltSignOn, () => Synth.ToClip(SoundPaths.SeatbeltSignOn, Chime(740f)));
        resources.RegisterLazy(SoundPaths.SeatbeltSignOff, () => Synth.ToClip(SoundPaths.SeatbeltSignOff, Chime(554f)));
    }

    /// <summary>A soft bell: a sine with two quiet partials, struck and dying away over a second and a half.</summary>
    internal static float[] Chime(float hz)
    {
        // The partials sit at 2.01 and 2.76 times the base, not at whole multiples, which gives
        // the metallic colour of a bell. For 740 Hz they fall at about 1487 Hz and 2042 Hz. Mix
        // works on the bell buffer itself, so its length of 1.6 seconds must match in all three
        // tones.
        var bell = Synth.Tone(Waveform.Sine, hz, 1.6f, 0.6f);
        Synth.Mix(bell, Synth.Tone(Waveform.Sine, hz * 2.01f, 1.6f, 0.18f));
        Synth.Mix(bell, Synth.Tone(Waveform.Sine, hz * 2.76f, 1.6f, 0.07f));
        Synth.Envelope(bell, 0.004f, 0.08f, 0.7f, 1.2f);
        Synth.Decay(bell, 0.45f);
        // The three levels add up to as much as 0.85 before shaping; normalising brings both
        // chimes to the same peak whatever their pitch.
        return Synth.Normalize(bell, 0.6f);
    }

    public static void Build(Transform canvas)
    {
        var button = FlightUi.Icon(canvas, "LightsMenuButton", "", new Vector2(0, 1), new Vector2(ButtonX, -46));
        Glyph(button.SceneObject.Transform);
        // Two columns and four rows: 20 + 300 + 6 = 326 wide and 20 + 26 + 4 × 42 = 214 high. The
        // fourth row holds the seat-belt switch and its sign.
        var panelSize = new Vector2(2 * Margin + 2 * SwitchSize.X + Gap, 2 * Margin + HeaderHeight + 4 * (SwitchSize.Y + Gap));
        var panel = UiBuilder.Panel(canvas, "LightsButtonsContainer", panelSize);
        FlightUi.Place(panel.RectTransform, new Vector2(0, 1), new Vector2(ButtonX - 40f, -108), new Vector2(0, 1));
        var t = panel.Transform;
        var title = UiBuilder.Label(t, "LightsTitle", "LIGHTS", new Vector2(120, HeaderHeight), Vector2.Zero, 15f, TextAlign.MiddleLeft, bold: true, UiTheme.TextMuted);
        FlightUi.Place(title.RectTransform, new Vector2(0, 1), new Vector2(Margin + 4, -Margin - HeaderHeight / 2), new Vector2(0, 0.5f));

        var switches = new (Button Switch, Image Lamp)[Switches.Length];
        float top = -Margin - HeaderHeight - 4f;
        for (int i = 0; i < Switches.Length; i++)
        {
            // Index 3 gives row 1, column 1, so its top left corner is at x = 10 + 156 = 166 and y
            // = -40 - 42 = -82. Six switches fill rows 0 to 2; a seventh would land on the
            // seat-belt switch, whose row is fixed at 3.
            int row = i / 2, column = i % 2;
            var pos = new Vector2(Margin + column * (SwitchSize.X + Gap), top - row * (SwitchSize.Y + Gap));
            switches[i] = Switch(t, Switches[i].Caption, pos);
        }
        var belt = Switch(t, "Seat belts", new Vector2(Margin, top - 3 * (SwitchSize.Y + Gap)));
        var sign = Sign(t, new Vector2(Margin + SwitchSize.X + Gap, top - 3 * (SwitchSize.Y + Gap)));
        // The seat-belt switch's lamp is the sign itself.
        belt.Lamp.SceneObject.SetActive(false);

        // The radio and the autopilot open where this panel does: each puts the other away.
        button.OnClick.AddListener(() =>
        {
            // The panels are looked up at each click, so they may be added to the canvas after
            // this method has run, and a missing one is passed over.
            canvas.SceneObject.FindDescendant("ATCmenu")?.SetActive(false);
            canvas.SceneObject.FindDescendant("AutopilotPanel")?.SetActive(false);
        });
        foreach (string other in new[] { "ATCbutton", "AutopilotBtn" })
        {
            // Unlike the panels above, these buttons are looked up once, now. One that is not on
            // the canvas yet gets no listener, and its panel would then open without closing this
            // one.
            if (canvas.SceneObject.FindDescendant(other)?.GetComponent<Button>() is { } b)
                b.OnClick.AddListener(() => panel.SceneObject.SetActive(false));
        }

        // The controller sits on the button, not on the panel, so hiding the panel does not take
        // the controller's own object with it.
        button.SceneObject.AddComponent<LightsButtonsController>(c =>
        {
            c.lightsButtonsContainer = panel.SceneObject;
            (c.landingLightBtn, c.landingLightBtnLight) = switches[0];
            (c.navLightBtn, c.navLightBtnLight) = switches[1];
            (c.taxiLightBtn, c.taxiLightBtnLight) = switches[2];
            (c.strobeLightBtn, c.strobeLightBtnLight) = switches[3];
            (c.beaconLightBtn, c.beaconLightBtnLight) = switches[4];
            (c.cabinLightBtn, c.cabinLightBtnLight) = switches[5];
        });
        belt.Switch.SceneObject.AddComponent<SeatbeltSignController>(c => c.seatbeltSign = sign);
    }

    private static (Button Switch, Image Lamp) Switch(Transform parent, string caption, Vector2 topLeft)
    {
        // The button's object is named from the caption, such as "Landing switch", and the lamp
        // below becomes "Landing lamp".
        var b = UiBuilder.Button(parent, caption + " switch", caption, SwitchSize);
        ((Image)b.TargetGraphic!).CornerRadius = 8f;
        FlightUi.Place(b.RectTransform, new Vector2(0, 1), topLeft, new Vector2(0, 1));
        if (b.SceneObject.FindChild("Text")?.GetComponent<Label>() is { } label)
        {
            // Moves the caption right to make room for the lamp: it starts at 34 and is 150 - 40 =
            // 110 wide, ending 6 units short of the button's right edge.
            label.FontSize = 15f;
            label.Alignment = TextAlign.MiddleLeft;
            FlightUi.Place(label.RectTransform, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(0, 0.5f));
            label.RectTransform.SizeDelta = new Vector2(SwitchSize.X - 40f, SwitchSize.Y);
        }
        var lamp = UiBuilder.Rect(b.SceneObject.Transform, caption + " lamp", new Vector2(14, 14), Vector2.Zero, new Color32(255, 214, 90), 7f);
        // The lamp lies on top of the button, so it must let the pointer through or clicks on it
        // would miss the switch.
        lamp.RaycastTarget = false;
        lamp.OutlineColor = new Color32(0, 0, 0, 90);
        lamp.OutlineThickness = 1f;
        FlightUi.Place(lamp.RectTransform, new Vector2(0, 0.5f), new Vector2(17, 0));
        return (b, lamp);
    }

    /// <summary>The sign: a lit plate with a seated figure and the belt across its lap.</summary>
    private static Image Sign(Transform parent, Vector2 topLeft)
    {
        var plate = UiBuilder.Rect(parent, "SeatbeltSign", SwitchSize, Vector2.Zero, new Color32(60, 62, 68), 8f);
        plate.RaycastTarget = false;
        FlightUi.Place(plate.RectTransform, new Vector2(0, 1), topLeft, new Vector2(0, 1));
        var dark = new Color32(24, 26, 30);
        var p = plate.SceneObject.Transform;
        // The figure's left-hand origin, measured from the plate's centre; every part is placed
        // relative to it, so changing this one number moves the whole figure and leaves the
        // caption where it is.
        const float x = -42f;
        Part(p, "Head", new Vector2(9, 9), new Vector2(x + 2, 10), dark, 4.5f);
        Part(p, "Back", new Vector2(6, 16), new Vector2(x, -2), dark, 2f);
        Part(p, "Lap", new Vector2(16, 6), new Vector2(x + 6, -9), dark, 2f);
        Part(p, "Shin", new Vector2(5, 12), new Vector2(x + 15, -14), dark, 2f);
        Part(p, "Seat", new Vector2(4, 26), new Vector2(x - 6, -4), dark, 1.5f);
        Part(p, "Belt", new Vector2(20, 2.5f), new Vector2(x + 6, -6), new Color32(200, 60, 40), 1f);
        var text = UiBuilder.Label(p, "SeatbeltCaption", "FASTEN", new Vector2(70, 30), new Vector2(22, 0), 13f, TextAlign.MiddleLeft, bold: true, dark);
        text.RaycastTarget = false;
        return plate;
    }

    /// <summary>
    /// Draws one decorative shape that ignores the pointer, so that the lamp glyph does not block
    /// clicks on the button it is drawn in.
    /// </summary>
    private static void Part(Transform parent, string name, Vector2 size, Vector2 position, Color32 colour, float radius) =>
        UiBuilder.Rect(parent, name, size, position, colour, radius).RaycastTarget = false;

    /// <summary>A lamp drawn in the button: a bulb with three rays.</summary>
    private static void Glyph(Transform t)
    {
        Part(t, "Bulb", new Vector2(16, 16), new Vector2(0, 3), UiTheme.TextHeading, 8f);
        Part(t, "Socket", new Vector2(9, 6), new Vector2(0, -9), UiTheme.TextHeading, 1.5f);
        Part(t, "RayLeft", new Vector2(6, 2), new Vector2(-14, 6), UiTheme.TextHeading, 1f);
        Part(t, "RayRight", new Vector2(6, 2), new Vector2(14, 6), UiTheme.TextHeading, 1f);
        Part(t, "RayUp", new Vector2(2, 6), new Vector2(0, 17), UiTheme.TextHeading, 1f);
    }
}
