/*
 * Builds the controls help panels as UI templates. `Register` ties each template name to a
 * callback that asks a row generator for (input, action) text pairs and passes them to `Build`,
 * which lays them out in two columns under a title. The desktop generators take key names from
 * `DesktopKeys`, the gamepad one walks the player's action map, and the touch and tilt ones return
 * fixed text. The on-screen stick panel goes through `Build` too, then adds a demonstration stick.
 * The class holds no mutable state, so each callback builds its panel from scratch.
 */
using System.Numerics;
using System.Text;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The controls help panels "UI/ViewControlsMouseMenu", "UI/ViewControlsKeyboardMenu",
/// "UI/ViewControlsGamepadMenu", "UI/ViewControlsVirtualJoystickMenu" and "UI/ViewControlsTiltMenu":
/// a background "ControlsBkgPanel", a title, the bindings of the scheme in two columns and the button
/// "ContinueFromViewControlsButton". The gamepad panel reads the shipped action map, so it always
/// shows the bindings the game uses.
/// </summary>
public static class ControlsHelpPanels
{
    public const string Mouse = "UI/ViewControlsMouseMenu";
    public const string Keyboard = "UI/ViewControlsKeyboardMenu";
    public const string Gamepad = "UI/ViewControlsGamepadMenu";
    public const string VirtualJoystick = "UI/ViewControlsVirtualJoystickMenu";
    public const string Tilt = "UI/ViewControlsTiltMenu";

    /// <summary>
    /// The layout takes the panel's centre as its origin with y pointing up, so x runs from -490 to
    /// 490 and y from -280 to 280.
    /// </summary>
    public static readonly Vector2 PanelSize = new(980, 560);
    private const float RowHeight = 30f;

    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // The generators are lazy iterators called inside the callback, so the texts are worked
        // out while a panel is being built, not during registration.
        resources.RegisterTemplate(Mouse, root => Build(root, "MOUSE CONTROLS", MouseRows()));
        resources.RegisterTemplate(Keyboard, root => Build(root, "KEYBOARD CONTROLS", KeyboardRows()));
        resources.RegisterTemplate(Gamepad, root => Build(root, "GAMEPAD AND JOYSTICK CONTROLS", GamepadRows()));
        resources.RegisterTemplate(VirtualJoystick, BuildVirtualJoystick);
        resources.RegisterTemplate(Tilt, root => Build(root, "TILT CONTROLS", TiltRows()));
    }

    /// <summary>The rows shared by the desktop schemes: everything but the stick.</summary>
    public static IEnumerable<(string Input, string Action)> CommonDesktopRows()
    {
        // Keys go through `KeyText`, so these texts follow `DesktopKeys`. The plain strings, such
        // as "Speed hold; stays on after P", do not, and have to be edited by hand when a control
        // changes.
        yield return ($"{KeyText(DesktopKeys.ThrottleUp)} / {KeyText(DesktopKeys.ThrottleDown)}", "Throttle up / down");
        yield return ($"{KeyText(DesktopKeys.RudderLeft)} / {KeyText(DesktopKeys.RudderRight)}", "Rudder left / right");
        yield return ($"{KeyText(DesktopKeys.FlapsOut)} / {KeyText(DesktopKeys.FlapsIn)}", "Flaps one notch out / in");
        yield return (KeyText(DesktopKeys.Gear), "Landing gear up / down");
        yield return (KeyText(DesktopKeys.WheelBrake), "Wheel brakes (hold)");
        yield return (KeyText(DesktopKeys.ReverseThrust), "Reverse thrust");
        yield return (KeyText(DesktopKeys.Autopilot), "Autopilot on / off");
        yield return ("AP button, top left", "Autopilot selections, modes");
        yield return ("A/THR on that panel", "Speed hold; stays on after P");
        yield return ($"{KeyText(DesktopKeys.ReleaseStick)} + left mouse button", "Look around");
        yield return (KeyText(DesktopKeys.NextCamera), "Next camera");
        yield return (KeyText(DesktopKeys.Minimap), "Minimap");
        yield return (KeyText(DesktopKeys.Pause), "Pause");
    }

    public static IEnumerable<(string Input, string Action)> MouseRows()
    {
        yield return ("Mouse position", "Pitch and roll (screen centre is neutral)");
        yield return ("Mouse wheel", "Throttle");
        yield return (KeyText(DesktopKeys.ReleaseStick), "Hold: let go of the stick");
        // Thirteen shared rows after these three make 16, which `Build` splits into 8 per column.
        foreach (var row in CommonDesktopRows())
            yield return row;
    }

    public static IEnumerable<(string Input, string Action)> KeyboardRows()
    {
        yield return ($"{KeyText(DesktopKeys.PitchDown)} / {KeyText(DesktopKeys.PitchUp)}", "Nose down / up");
        yield return ($"{KeyText(DesktopKeys.RollLeft)} / {KeyText(DesktopKeys.RollRight)}", "Roll left / right");
        yield return ("Mouse wheel", "Throttle");
        foreach (var row in CommonDesktopRows())
            yield return row;
    }

    /// <summary>One row per action of the shipped map: its gamepad and joystick bindings.</summary>
    public static IEnumerable<(string Input, string Action)> GamepadRows()
    {
        // Only the first map is read, and rows keep the order of its actions; actions in a further
        // map would get no row.
        var map = PlayerActions.DefaultDefinition.Maps[0];
        foreach (var action in map.Actions)
        {
            var pad = new List<string>();
            var stick = new List<string>();
            foreach (var b in action.Bindings)
            {
                // A composite is filed under the device of its first part, so parts on mixed
                // devices would all be listed there. A binding with neither a control nor parts is
                // skipped.
                var path = b.Control ?? b.Parts?[0];
                if (path == null)
                    continue;
                string text = b.Control != null ? ControlText(b.Control) : CompositeText(b.Parts!);
                // Every device except `Gamepad` and `Any` counts as a joystick. The `Contains`
                // check below keeps two bindings that read alike from repeating a text in the
                // list.
                var into = path.Device == DeviceFilter.Gamepad ? pad : stick;
                if (path.Device == DeviceFilter.Any)
                {
                    pad.Add(text);
                    stick.Add(text);
                }
                else if (!into.Contains(text))
                    into.Add(text);
            }
            if (pad.Count == 0 && stick.Count == 0)
                continue;
            var sb = new StringBuilder();
            if (pad.Count > 0)
                sb.Append(string.Join(", ", pad));
            // The separator is added only when gamepad text precedes it. "South button" with
            // joystick "Button 3" gives "South button  |  Joystick: Button 3"; the joystick
            // binding alone gives "Joystick: Button 3".
            if (stick.Count > 0)
                sb.Append(sb.Length > 0 ? "  |  " : "").Append("Joystick: ").Append(string.Join(", ", stick));
            yield return (sb.ToString(), ActionText(action.Name));
        }
        // Not a binding but a closing hint, yielded after the loop so that it stays the last row.
        yield return ("No gamepad found", $"{KeyText(DesktopKeys.PitchDown)}/{KeyText(DesktopKeys.PitchUp)}/" +
            $"{KeyText(DesktopKeys.RollLeft)}/{KeyText(DesktopKeys.RollRight)} and {KeyText(DesktopKeys.RudderLeft)}/" +
            $"{KeyText(DesktopKeys.RudderRight)} fly the aircraft");
    }

    public static IEnumerable<(string Input, string Action)> TiltRows()
    {
        yield return ("Tilt left / right", "Roll");
        yield return ("Tilt towards / away from you", "Nose up / down");
        yield return ("Rudder buttons", "Rudder left / right");
        yield return ("Throttle slider", "Throttle");
        yield return ("Swipe the view", "Look around");
    }

    public static IEnumerable<(string Input, string Action)> VirtualJoystickRows()
    {
        yield return ("Stick (drag anywhere on the left)", "Pitch and roll");
        yield return ("Rudder buttons", "Rudder left / right");
        yield return ("Throttle slider", "Throttle");
        yield return ("Swipe the view", "Look around");
    }

    private static void BuildVirtualJoystick(SceneObject root)
    {
        // `Build` has to run first, as it adds the root's `RectTransform` and returns the parent
        // for the stick. The four rows stand two to a column and end at y 139, above the ring's
        // top at 120. With six rows, a third one in the right column would span 109 to 139 and
        // touch the ring.
        var panel = Build(root, "ON-SCREEN STICK CONTROLS", VirtualJoystickRows());
        // The demonstration stick: it hangs under a mirrored parent when the player inverted the vertical axis.
        var inverter = UiBuilder.Element(panel, "YaxisInverter", new Vector2(160, 160), new Vector2(330, 40));
        inverter.GetComponent<RectTransform>()!.Scale = new Vector2(1f, -1f);
        // A radius of half the side makes a circle: 80 for this ring of 160, and 35 for the knob
        // of 70 below.
        var ring = UiBuilder.Rect(panel, "StickRing", new Vector2(160, 160), new Vector2(330, 40), new Color32(255, 255, 255, 40), 80);
        ring.RaycastTarget = false;
        var knob = UiBuilder.Rect(panel, "AnimatedStick", new Vector2(70, 70), new Vector2(330, 40), new Color32(255, 255, 255, 200), 35);
        knob.RaycastTarget = false;
        // The component gets the knob with both of its possible parents; the knob starts under the
        // panel, so unmirrored.
        root.AddComponent<VirtualStickControlsAnimYaxisInversion>(a =>
        {
            a.AnimatedStick = knob.Transform;
            a.YaxisInverter = inverter.Transform;
            a.ViewControlsVirtualJoystickMenu = panel;
        });
    }

    /// <summary>The panel: background, title, rows in two columns and the continue button. Returns the panel's transform.</summary>
    private static Transform Build(SceneObject root, string title, IEnumerable<(string Input, string Action)> rows)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = PanelSize;
        var bkg = UiBuilder.Panel(root.Transform, "ControlsBkgPanel", PanelSize);
        bkg.Color = new Color32(8, 12, 20, 255);
        var t = root.Transform;
        UiBuilder.Label(t, "Title", title, new Vector2(PanelSize.X - 60, 44), new Vector2(0, PanelSize.Y / 2 - 40),
            UiTheme.TitleSize, TextAlign.MiddleCenter, bold: true, color: UiTheme.TextHeading);

        var list = rows.ToList();
        // Rounding up gives the left column the odd row: 5 rows become 3 and 2. With no rows this
        // is 0, but then the loop that divides by it never runs.
        int perColumn = (list.Count + 1) / 2;
        float columnWidth = (PanelSize.X - 80) / 2;
        // The first row is centred at y 184 and the continue button's top edge is at -205. At 30
        // units a row, 13 rows fit in a column, the last ending at -191; a fourteenth would run
        // into the button.
        float top = PanelSize.Y / 2 - 96;
        for (int i = 0; i < list.Count; i++)
        {
            int column = i / perColumn;
            int row = i % perColumn;
            float x = -PanelSize.X / 2 + 40 + column * columnWidth + columnWidth / 2;
            float y = top - row * RowHeight;
            var (input, action) = list[i];
            // In a column 450 wide the input cell takes 202.5 and the action cell 238.5, centred
            // 121.5 left and 103.5 right of x, which leaves 4.5 units between them. Change these
            // factors together. `FitWidth` shrinks a longer text: one 270 wide is first scaled by
            // 202.5 / 270 × 0.98 = 0.735, then measured again, for at most four steps.
            FitWidth(UiBuilder.Label(t, "Input" + i, input, new Vector2(columnWidth * 0.45f, RowHeight), new Vector2(x - columnWidth * 0.27f, y),
                UiTheme.SmallSize, TextAlign.MiddleLeft, bold: true, color: UiTheme.Accent), columnWidth * 0.45f);
            FitWidth(UiBuilder.Label(t, "Action" + i, action, new Vector2(columnWidth * 0.53f, RowHeight), new Vector2(x + columnWidth * 0.23f, y),
                UiTheme.SmallSize, TextAlign.MiddleLeft, color: UiTheme.TextBody), columnWidth * 0.53f);
        }
        UiBuilder.Button(t, "ContinueFromViewControlsButton", "CONTINUE", new Vector2(220, 54), new Vector2(0, -PanelSize.Y / 2 + 48),
            primary: true);
        return t;
    }

    /// <summary>A text too long for its cell (a button and its joystick twin) is set smaller rather than run into the next.</summary>
    private static void FitWidth(Label label, float width)
    {
        // Text does not shrink quite in proportion to its size: a step or two more may be wanted.
        for (int i = 0; i < 4 && label.PreferredSize.X > width; i++)
            label.FontSize *= width / label.PreferredSize.X * 0.98f;
    }

    /// <summary>
    /// A key without a case shows its enum name, so add a case where that name reads badly.
    /// </summary>
    public static string KeyText(Key key) => key switch
    {
        Key.LeftShift => "Left Shift",
        Key.LeftControl => "Left Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    /// <summary>
    /// The cases have to match the map's action names exactly. A renamed action falls through to
    /// the last case and appears on the panel under its raw name.
    /// </summary>
    private static string ActionText(string action) => action switch
    {
        "PauseOrResume" => "Pause / resume",
        "Yoke" => "Pitch and roll",
        "RotateCamera" => "Look around",
        "ExtendFlapsOneNotch" => "Flaps one notch out",
        "RetractFlapsOneNotch" => "Flaps one notch in",
        "WheelBrake" => "Wheel brakes",
        "ThrottleIncrease" => "Throttle up",
        "ThrottleDecrease" => "Throttle down",
        "JoystickThrottle" => "Throttle",
        "SwitchCamera" => "Next camera",
        "Yaw" => "Rudder",
        "RudderLeft" => "Rudder left",
        "RudderRight" => "Rudder right",
        "AutopilotToggle" => "Autopilot on / off",
        "ToggleMinimap" => "Minimap",
        "GearToggle" => "Landing gear",
        "ReverseThrustToggle" => "Reverse thrust",
        _ => action,
    };

    /// <summary>
    /// A composite starting with hat up is shown as one "Hat"; others list their parts, as in
    /// "D-pad up/D-pad down".
    /// </summary>
    private static string CompositeText(ControlPath[] parts) =>
        parts[0].Control is Control.HatUp ? "Hat" : string.Join("/", parts.Select(ControlText));

    /// <summary>
    /// `NumberedButton` is the one case that needs the path's `Number`: 3 becomes "Button 3".
    /// Controls without a case show their enum name.
    /// </summary>
    private static string ControlText(ControlPath c) => c.Control switch
    {
        Control.LeftStick => "Left stick",
        Control.RightStick => "Right stick",
        Control.LeftTrigger => "Left trigger",
        Control.RightTrigger => "Right trigger",
        Control.ButtonSouth => "South button",
        Control.ButtonEast => "East button",
        Control.ButtonWest => "West button",
        Control.ButtonNorth => "North button",
        Control.LeftShoulder => "Left shoulder",
        Control.RightShoulder => "Right shoulder",
        Control.Start => "Start",
        Control.Select => "Select",
        Control.DPadUp => "D-pad up",
        Control.DPadDown => "D-pad down",
        Control.DPadLeft => "D-pad left",
        Control.DPadRight => "D-pad right",
        Control.Stick => "Stick",
        Control.Z => "Z axis",
        Control.Twist => "Twist",
        Control.Slider => "Slider",
        Control.Trigger => "Trigger",
        Control.NumberedButton => "Button " + c.Number,
        Control.Hat => "Hat",
        _ => c.Control.ToString(),
    };
}
