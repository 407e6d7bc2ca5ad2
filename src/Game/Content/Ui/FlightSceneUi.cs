/*
 * Creates the flight's interface objects in code and keeps those that other code has to reach.
 * Build makes the instance and its canvases, then lets one private method per group of widgets
 * create its objects under the main canvas and store them in fields. Wire passes those fields on
 * to InGameManage in grouped objects, so it has to come after Build. This class attaches no click
 * handlers itself: it creates and places the widgets and leaves their behaviour to the manager and
 * to the attached components. The order of creation matters, because later siblings lie over
 * earlier ones.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Content.Challenges;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The flight's on-screen canvases: the main canvas (corner buttons, frame rate, messages, the pause
/// menu and the wasted screen, and the container of the aircraft's own controls), the basic
/// instrument canvas, both electronic head-up displays and the waypoint arrow's canvas.
/// </summary>
internal sealed class FlightSceneUi
{
    /// <summary>
    /// Private, so an instance comes from Build, which fills the members declared as null! before a
    /// caller can see them.
    /// </summary>
    private FlightSceneUi()
    {
    }

    /// <summary>
    /// These are null until Build has assigned them. Code that receives the instance while Build is
    /// still running, as FlightCockpitUi does, can use just the ones assigned before that call.
    /// </summary>
    public SceneObject MainCanvas { get; private set; } = null!;
    public SceneObject MainHud { get; private set; } = null!;
    public SceneObject CivilianHud { get; private set; } = null!;
    public SceneObject MilitaryHud { get; private set; } = null!;
    public SceneObject WaypointArrowCanvas { get; private set; } = null!;
    public SceneObject AircraftUiContainer { get; private set; } = null!;
    public SceneObject MiniMap { get; private set; } = null!;

    /// <summary>The radio button and panel, for the radio's controller.</summary>
    public RadioPanelUi.Parts Radio { get; private set; } = null!;

    /// <summary>
    /// Pause and resume are separate buttons that share one place on the screen; see CornerButtons.
    /// </summary>
    private Button pause = null!, resume = null!, camera = null!, minimap = null!;
    /// <summary>
    /// Starts as IHudButton.None rather than null, so the field holds a usable object until Build
    /// replaces it with the result of FlightCockpitUi.Build.
    /// </summary>
    private IHudButton hudButton = IHudButton.None;
    private Button resumeWord = null!, restartWord = null!, editFlight = null!, viewControls = null!, toMenu = null!;
    private SceneObject pauseMenu = null!, wasted = null!;
    private Button wastedRestart = null!, wastedMenu = null!;
    /// <summary>
    /// Wire passes on the panel, countdown and close button of each tuple; the body label stays
    /// here, with the text given to it in Messages.
    /// </summary>
    private (SceneObject Panel, Label Body, Label Countdown, Button Close) lowFps, noGamepad;
    private SceneObject centering = null!;
    private Button centeringStart = null!;
    private NotificationSplashController notification = null!;
    private AudioSource click1 = null!, click2 = null!;

    /// <summary>
    /// Builds everything in one pass and returns the filled instance. The steps depend on each
    /// other: the main canvas must exist before its children, the aircraft container before the
    /// cockpit and autopilot controls, and the pause menu before the edit menu that lies over it.
    /// </summary>
    public static FlightSceneUi Build(Runtime rt)
    {
        var ui = new FlightSceneUi();
        // The sorting orders rank the canvases: waypoint arrow 3, basic instruments 4, both
        // electronic displays 5, main canvas 10. The two electronic displays share a rank, so
        // nothing here settles which would win if both were shown.
        ui.MainHud = UiBuilder.Canvas(rt, "mainHUD", sortingOrder: 4);
        ui.CivilianHud = UiBuilder.Canvas(rt, "civilianHUDcanvas", sortingOrder: 5);
        ui.MilitaryHud = UiBuilder.Canvas(rt, "militaryHUDcanvas", sortingOrder: 5);
        ui.WaypointArrowCanvas = UiBuilder.Canvas(rt, "waypointArrowCanvas", sortingOrder: 3);
        WaypointArrowUi.Build(ui.WaypointArrowCanvas);
        // The arrow is built in full and then switched off, so it stays hidden until other code
        // activates its canvas.
        ui.WaypointArrowCanvas.SetActive(false);
        ui.MainCanvas = UiBuilder.Canvas(rt, "mainCanvas", sortingOrder: 10);
        var root = ui.MainCanvas.Transform;
        ui.AircraftUiContainer = UiBuilder.Fill(root, "Aircraft_UI_container");
        ui.CornerButtons(root, rt);
        // The half-built instance is handed over here. The canvases and AircraftUiContainer are
        // set by now, while Radio, MiniMap and the pause and crash panels are still null, so
        // moving this call up or reading more members in the cockpit code needs care.
        ui.hudButton = FlightCockpitUi.Build(ui, root);
        // After the cockpit's input areas, so the panel's buttons take their own presses.
        AutopilotPanelUi.Build(rt, ui.AircraftUiContainer.Transform);
        ui.Messages(root);
        ui.Radio = RadioPanelUi.Build(root);
        LightsPanelUi.Build(root);
        ui.MiniMap = UiBuilder.Element(root, "MiniMap", new Vector2(280, 280));
        // Anchored to the top right corner, and far enough down to leave room for the frame rate
        // box that CornerButtons puts in the same corner.
        FlightUi.Place(ui.MiniMap.GetComponent<RectTransform>()!, new Vector2(1, 1), new Vector2(-170, -210));
        MinimapUi.Build(ui.MiniMap);
        ui.PauseMenu(root, rt);
        // After the pause menu, so it is drawn over it; there before the manager starts, which looks for it.
        EditFlightMenuUi.Build(root);
        ui.WastedScreen(root);
        ui.Sounds(rt);
        return ui;
    }

    /// <summary>Hands every panel to the in-flight manager.</summary>
    public void Wire(InGameManage m) => m.Attach(
        new FlightCanvases(MainCanvas, MainHud, CivilianHud, MilitaryHud, WaypointArrowCanvas, AircraftUiContainer, MiniMap),
        new CornerButtons(pause, resume, camera, minimap, hudButton),
        new PauseMenuPanel(pauseMenu, resumeWord, restartWord, editFlight, viewControls, toMenu),
        new CrashScreenPanel(wasted, wastedRestart, wastedMenu),
        new FlightMessages(
            new CountdownSplash(lowFps.Panel, lowFps.Countdown, lowFps.Close),
            new CountdownSplash(noGamepad.Panel, noGamepad.Countdown, noGamepad.Close),
            centering, centeringStart, notification, click1, click2));

    /// <summary>
    /// Fills the top left corner with three places at x = 46, 112 and 178, which is a step of 66,
    /// and puts the frame rate box at the top right. A further button in the row would go to x =
    /// 244.
    /// </summary>
    private void CornerButtons(Transform root, Runtime rt)
    {
        pause = FlightUi.Icon(root, "PauseButton", "II", new Vector2(0, 1), new Vector2(46, -46));
        // Same anchor and offset as the pause button, so the two cover each other and one of them
        // has to be hidden at any time. That is not done here.
        resume = FlightUi.Icon(root, "ResumeButton", "\u25B6", new Vector2(0, 1), new Vector2(46, -46));
        camera = FlightUi.Icon(root, "CamChangeButton", "", new Vector2(0, 1), new Vector2(112, -46));
        FlightUi.CameraGlyph(camera);
        minimap = FlightUi.Icon(root, "MinimapButton", "", new Vector2(0, 1), new Vector2(178, -46));
        FlightUi.MapGlyph(minimap);

        var fpsBox = UiBuilder.Rect(root, "FrameRate", new Vector2(96, 30), Vector2.Zero, new Color32(10, 16, 26, 140), 8);
        FlightUi.Place(fpsBox.RectTransform, new Vector2(1, 1), new Vector2(-62, -30));
        // The box is for reading only, so it must not catch presses meant for what lies beneath
        // it.
        fpsBox.RaycastTarget = false;
        var caption = UiBuilder.Label(fpsBox.Transform, "FpsCaption", "FPS", new Vector2(40, 30), Vector2.Zero, 13f, TextAlign.MiddleRight, color: UiTheme.TextMuted);
        // Both texts are placed by their right edge. The caption ends 8 short of the right side of
        // the 96 wide box and is 40 wide, so it covers 48 to 88; the number ends at 48 and grows
        // to the left. Extra digits therefore never run into "FPS".
        FlightUi.Place(caption.RectTransform, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(1, 0.5f));
        var fps = UiBuilder.Label(fpsBox.Transform, "debugField", "0", new Vector2(46, 30), Vector2.Zero, 16f, TextAlign.MiddleRight, bold: true, UiTheme.TextHeading);
        FlightUi.Place(fps.RectTransform, new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(1, 0.5f));
        fpsBox.SceneObject.AddComponent<DebugFieldScript>(d => d.debugField = fps);
        _ = rt;
    }

    /// <summary>
    /// Creates the four messages of the flight: the general notification, the low frame rate and
    /// missing gamepad panels, and the card for levelling a touch device. Later ones lie over
    /// earlier ones.
    /// </summary>
    private void Messages(Transform root)
    {
        var splash = UiBuilder.Panel(root, "NotificationSplash", new Vector2(560, 64));
        FlightUi.Place(splash.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -56));
        var badge = UiBuilder.Rect(splash.Transform, "WarningBadge", new Vector2(30, 30), Vector2.Zero, UiTheme.Warning, 15);
        FlightUi.Place(badge.RectTransform, new Vector2(0, 0.5f), new Vector2(36, 0));
        var icon = UiBuilder.Label(badge.Transform, "WarningIcon", "!", new Vector2(30, 30), Vector2.Zero, 20f, TextAlign.MiddleCenter, bold: true, new Color32(30, 22, 8));
        _ = icon;
        var warningImage = UiBuilder.Rect(splash.Transform, "notifWarningImage", new Vector2(4, 40), Vector2.Zero, UiTheme.Warning, 2);
        FlightUi.Place(warningImage.RectTransform, new Vector2(0, 0.5f), new Vector2(10, 0));
        var text = UiBuilder.Label(splash.Transform, "notificationText", "", new Vector2(440, 56), Vector2.Zero, 18f, TextAlign.MiddleLeft, color: UiTheme.TextHeading);
        text.Wrap = true;
        // Placed by its left edge, the text covers 62 to 502 of the 560 wide splash. That keeps it
        // between the badge on the left and the close button on the right; longer messages wrap
        // instead of growing sideways.
        FlightUi.Place(text.RectTransform, new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(0, 0.5f));
        var close = UiBuilder.Button(splash.Transform, "CloseNotificationButton", "\u00D7", new Vector2(32, 32));
        ((Image)close.TargetGraphic!).Color = new Color32(255, 255, 255, 26);
        ((Image)close.TargetGraphic!).CornerRadius = 16;
        FlightUi.Place(close.RectTransform, new Vector2(1, 0.5f), new Vector2(-28, 0));
        notification = splash.SceneObject.AddComponent<NotificationSplashController>(n =>
        {
            n.notificationText = text;
            n.closeBtn = close;
            n.notifWarningImage = warningImage;
        });
        // Switched off once the controller has its references, so the splash starts hidden but
        // ready to be shown.
        splash.SceneObject.SetActive(false);

        // The 22 in this sentence is plain text. If the limit that triggers the message changes,
        // the wording has to be changed by hand.
        lowFps = FlightUi.MessagePanel(root, "LowFramerateSplash", "Low frame rate",
            "The flight runs below 22 frames per second. A lower graphics setting in the main menu makes it smoother.",
            new Vector2(0.5f, 0), new Vector2(0, 130), UiTheme.Warning);
        // Sits 170 units above the low frame rate panel, so both can be up together as long as
        // neither panel is taller than that.
        noGamepad = FlightUi.MessagePanel(root, "UndetectedGamepadSplash", "No gamepad or joystick found",
            "Connect one to fly with it. Until then the aircraft answers the keyboard.",
            new Vector2(0.5f, 0), new Vector2(0, 300), UiTheme.Accent);

        var card = UiBuilder.Panel(root, "touchControlsCenteringSplash", new Vector2(520, 220));
        var title = UiBuilder.Label(card.Transform, "Title", "Hold your device level", new Vector2(460, 34), new Vector2(0, 64), 24f, TextAlign.MiddleCenter, bold: true, UiTheme.TextHeading);
        _ = title;
        var body = UiBuilder.Label(card.Transform, "Body", "Hold it the way you will fly, then press Start.", new Vector2(460, 30), new Vector2(0, 20), 17f, TextAlign.MiddleCenter);
        _ = body;
        centeringStart = UiBuilder.Button(card.Transform, "StartFromTouchControlsCenteringButton", "Start", new Vector2(200, UiTheme.ButtonHeight), new Vector2(0, -56), primary: true);
        centering = card.SceneObject;
    }

    /// <summary>
    /// Builds the pause card from top to bottom: title, flight line, separator, buttons, key hint.
    /// The flight line is worked out once, here, so later changes to the stored choice do not alter
    /// it.
    /// </summary>
    private void PauseMenu(Transform root, Runtime rt)
    {
        pauseMenu = UiBuilder.Fill(root, "pauseMenuButtons");
        // The image on the full-size parent dims the flight behind the card; the card is its child
        // and so lies over it.
        pauseMenu.AddComponent<Image>(i => i.Color = FlightUi.Scrim);
        var card = UiBuilder.Panel(pauseMenu.Transform, "PauseCard", new Vector2(420, 480));
        var t = card.Transform;
        var title = UiBuilder.Label(t, "PausedTitle", "Paused", new Vector2(360, 48), Vector2.Zero, UiTheme.TitleSize, TextAlign.MiddleCenter, bold: true, UiTheme.TextHeading);
        FlightUi.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(0.5f, 0.5f));
        var prefs = rt.Prefs;
        // Null when no challenge is stored. The lines below then fall back to the player's stored
        // choice, and they do the same when a challenge leaves a name null.
        var challenge = ChallengeContent.StoredChallenge(rt)?.Info;
        // The stored name goes through AircraftToFly, so the card shows the aircraft which that
        // method settles on and not simply the one requested.
        string aircraft = FlightScenePreLoad.AircraftToFly(rt.Resources, challenge?.aircraftName ?? prefs.GetString(PrefKeys.CurrentAircraft));
        string location = challenge?.locationName ?? prefs.GetString(PrefKeys.CurrentLocation);
        // Joins the two names and leaves out the dot when one is missing: "A" and "B" give "A  ·
        // B", an empty location gives "A", an empty aircraft gives "B", and two empty names give
        // an empty line.
        string where = location.Length == 0 ? aircraft : aircraft.Length == 0 ? location : aircraft + "  ·  " + location;
        var line = UiBuilder.Label(t, "FlightLine", where, new Vector2(380, 26), Vector2.Zero, UiTheme.SmallSize, TextAlign.MiddleCenter, color: UiTheme.TextMuted);
        FlightUi.Place(line.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(0.5f, 0.5f));
        var separator = UiBuilder.Rect(t, "Separator", new Vector2(340, 1), Vector2.Zero, UiTheme.Separator);
        FlightUi.Place(separator.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -116), new Vector2(0.5f, 0.5f));
        // A list, so the buttons close up when one is not offered on this flight.
        var list = UiBuilder.List(t, "PauseButtons", new Vector2(340, 300), Vector2.Zero, spacing: 12f);
        list.Align = LayoutAlign.Center;
        list.FitContent = true;
        // Hung by its top edge, so the list grows downwards from 134 below the top of the card.
        // The card is 480 high and the hint's top edge is 37 above its bottom, which leaves 309.
        // Five buttons with four gaps of 12 fit if each is at most 52 high; a sixth needs a taller
        // card.
        FlightUi.Place(list.SceneObject.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(0, -134), new Vector2(0.5f, 1));
        var l = list.Transform;
        resumeWord = FlightUi.MenuButton(l, "ResumeWordButton", "Resume", 0, primary: true);
        restartWord = FlightUi.MenuButton(l, "RestartWordButton", "Restart flight", 0);
        editFlight = FlightUi.MenuButton(l, "EditFlightButton", "Edit flight", 0);
        viewControls = FlightUi.MenuButton(l, "ViewControlsButton", "Controls", 0);
        toMenu = FlightUi.MenuButton(l, "ToMainMenuButton", "Main menu", 0);
        var hint = UiBuilder.Label(t, "PauseHint", "Esc resumes", new Vector2(360, 22), Vector2.Zero, 14f, TextAlign.MiddleCenter, color: UiTheme.TextMuted);
        FlightUi.Place(hint.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(0.5f, 0.5f));
    }

    private void WastedScreen(Transform root)
    {
        wasted = UiBuilder.Fill(root, "wastedSplashScreen");
        wasted.AddComponent<Image>(i => i.Color = FlightUi.WreckRed);
        var band = UiBuilder.Rect(wasted.Transform, "Band", new Vector2(0, 260), Vector2.Zero, new Color32(8, 4, 4, 190));
        // The anchors stretch the band over the full width of the screen. With stretched anchors
        // the width in SizeDelta is an addition to that span, so 0 means exactly full width, while
        // 260 is the real height.
        band.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        band.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        band.RectTransform.SizeDelta = new Vector2(0, 260);
        band.RectTransform.AnchoredPosition = new Vector2(0, 10);
        // The texts and buttons are children of the screen and not of the band, so moving the band
        // does not move them along.
        var t = wasted.Transform;
        UiBuilder.Label(t, "WastedTitle", "CRASHED", new Vector2(900, 110), new Vector2(0, 80), 92f, TextAlign.MiddleCenter, bold: true, new Color32(236, 84, 72));
        UiBuilder.Label(t, "WastedText", "Your aircraft is lost. Try again from the same start, or pick another flight.",
            new Vector2(900, 30), new Vector2(0, 14), 19f, TextAlign.MiddleCenter, color: UiTheme.TextBody);
        // Two buttons 240 wide at x = -130 and 130 leave a gap of 20 in the middle.
        wastedRestart = UiBuilder.Button(t, "RestartFromWastedSplashScreenButton", "Restart flight", new Vector2(240, UiTheme.ButtonHeight), new Vector2(-130, -64), primary: true);
        wastedMenu = UiBuilder.Button(t, "ToMenuFromWastedSplashScreenButton", "Main menu", new Vector2(240, UiTheme.ButtonHeight), new Vector2(130, -64));
    }

    private void Sounds(Runtime rt)
    {
        // The sound objects are not placed under a canvas, so hiding a canvas does not take them
        // with it.
        var holder = new SceneObject(rt, "ButtonSounds");
        click1 = holder.AddComponent<AudioSource>(a =>
        {
            // The first access to ClickClips synthesizes both clips. They are held statically, so
            // later flights reuse them.
            a.Clip = ClickClips.Value.Light;
            a.Volume = 0.5f;
        });
        var second = new SceneObject(rt, "ButtonSound2", holder.Transform);
        click2 = second.AddComponent<AudioSource>(a =>
        {
            a.Clip = ClickClips.Value.Deep;
            a.Volume = 0.5f;
        });
    }

    /// <summary>Two short clicks: a light one for controls, a deeper one for menus.</summary>
    private static readonly Lazy<(AudioClip Light, AudioClip Deep)> ClickClips = new(() =>
    {
        // Makes one click from a short sine that slides from one pitch to the other, mixed with a
        // burst of hissing noise for the attack.
        AudioClip Click(string name, float fromHz, float toHz)
        {
            var tone = Synth.Tone(Waveform.Sine, fromHz, 0.045f, 0.8f, toHz);
            var tick = Synth.Filter(Synth.Noise(NoiseColor.White, 0.045f, 0.35f), Synth.FilterKind.HighPass, 2500f);
            // Normalizing comes last, after the mix and the decay have changed the level, so both
            // clicks peak at the same 0.6 whatever their pitch.
            return Synth.ToClip(name, Synth.Normalize(Synth.Decay(Synth.Mix(tone, tick), 0.008f), 0.6f));
        }
        // The menu click starts at 1100 Hz, half of 2200 Hz, and so sounds an octave lower than
        // the button click.
        return (Click("ButtonClick", 2200f, 1500f), Click("MenuClick", 1100f, 700f));
    });
}
