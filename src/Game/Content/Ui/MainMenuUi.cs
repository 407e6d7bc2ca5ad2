/*
 * Builds the main menu's screens under one canvas and fills MainMenuScript with references to the
 * objects it drives. Build calls one method per screen; each lays out its controls and stores them
 * on the script or on a controller attached to that screen. Menus made through the Menu and
 * Question helpers start hidden. LazyPicture, at the end, supplies the map pictures: StartDrawing
 * queues the renders on worker threads, and an enabled instance checks the shared task table each
 * frame until its texture arrives or proves to be missing.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Combat;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Menu;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// Builds the main menu's interface on one canvas and hands every piece to <see cref="MainMenuScript"/>:
/// each menu is a panel that its buttons open and close. Layouts are in canvas units (800 high).
/// </summary>
internal static class MainMenuUi
{
    private static readonly Color32 Caption = UiTheme.TextMuted;

    /// <summary>
    /// Creates the canvas, runs the screen builders and returns the canvas object. The script's
    /// fields are filled one builder at a time, so code that uses them has to wait until this
    /// returns. The two questions are built last and so come after the menus they cover among the
    /// canvas's children.
    /// </summary>
    public static SceneObject Build(Runtime rt, MainMenuScript m)
    {
        var canvas = UiBuilder.Canvas(rt, "MenuCanvas");
        var root = canvas.Transform;
        m.menuCanvas = root;
        Logos(root, m);
        StartScreen(root, m);
        FirstRun(root, m);
        Settings(root, m);
        Info(root, m);
        ControlsViews(rt, root, m);
        FlightSetup(root, m);
        CombatMenu(root, m);
        Location(root, m);
        StartPoint(root, m);
        AircraftMenu(root, m);
        ReviewPrompt(root, m);
        QuitQuestion(root, m);
        return canvas;
    }

    // ---- helpers -----------------------------------------------------------------------------

    private static Image Menu(Transform root, string name, Vector2 size, Vector2 position = default)
    {
        // Hidden as soon as it exists, so a screen built through here appears only once something
        // activates the returned panel's object.
        var p = UiBuilder.Panel(root, name, size, position);
        p.SceneObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// The label is centred on the panel and its text runs from the left, so the width sets the
    /// left margin: 940 in a panel 1000 wide leaves 30 units on either side.
    /// </summary>
    private static Label Heading(Transform panel, string text, float width, float y, float size = UiTheme.TitleSize) =>
        UiBuilder.Label(panel, "Heading", text, new Vector2(width, 46), new Vector2(0, y), size, TextAlign.MiddleLeft, true, UiTheme.TextHeading);

    private static Label Note(Transform parent, string name, string text, float width, float height, Vector2 at, TextAlign align = TextAlign.UpperLeft)
    {
        var l = UiBuilder.Label(parent, name, text, new Vector2(width, height), at, UiTheme.SmallSize, align, color: Caption);
        // Wrapping keeps the text within the given width, but the height is the caller's: a note
        // that needs more lines needs a larger height as well.
        l.Wrap = true;
        return l;
    }

    /// <summary>
    /// The zero width leaves the label to be stretched by the list it stands in. The capitals are
    /// made with invariant rules because a culture such as Turkish would otherwise turn the i of
    /// "Graphics" into a dotted capital. The object's name keeps the text as given, for example
    /// "GraphicsSection".
    /// </summary>
    private static Label Section(Transform list, string text) =>
        UiBuilder.Label(list, text + "Section", text.ToUpperInvariant(), new Vector2(0, 30), Vector2.Zero, UiTheme.SmallSize, TextAlign.LowerLeft, true, UiTheme.Accent);

    /// <summary>
    /// Only the height is fixed here. The width of zero relies on the parent being a list that
    /// stretches its children; under a plain panel the caller has to set the size itself, as
    /// Location does.
    /// </summary>
    private static LayoutGroup Row(Transform parent, string name, float height, float spacing = 14) =>
        UiBuilder.List(parent, name, new Vector2(0, height), Vector2.Zero, LayoutDirection.Horizontal, spacing);

    // ---- logos and start screen ------------------------------------------------------------------

    private static void Logos(Transform root, MainMenuScript m)
    {
        var rose = UiBuilder.Element(root, "SkyrelleLogo", new Vector2(92, 92)).AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Menu/Rose", MenuArt.Rose);
            i.RaycastTarget = false;
        });
        // Anchored to the canvas's top left corner, so the logo keeps its distance from that
        // corner at any screen shape. The other logo is tied to the bottom right corner in the
        // same way.
        rose.RectTransform.SetAnchor(new Vector2(0, 1), new Vector2(0, 1));
        rose.RectTransform.AnchoredPosition = new Vector2(36, -30);
        m.skyrelleLogo = rose;
        var wings = UiBuilder.Element(root, "MerrowfoldLogo", new Vector2(84, 42)).AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Menu/Wings", MenuArt.Wings);
            i.RaycastTarget = false;
        });
        wings.RectTransform.SetAnchor(new Vector2(1, 0), new Vector2(1, 0));
        wings.RectTransform.AnchoredPosition = new Vector2(-30, 26);
        m.merrowfoldLogo = wings;
    }

    private static void StartScreen(Transform root, MainMenuScript m)
    {
        // A bare element and not a Menu panel, because the wordmark stands straight on the
        // background; it therefore has to be hidden separately on the next line.
        var menu = UiBuilder.Element(root, "InitMenu", new Vector2(440, 560));
        menu.SetActive(false);
        var rt = menu.GetComponent<RectTransform>()!;
        // Tied to the middle of the left edge, so a wider screen leaves the start screen on the
        // left and adds the free space on its right.
        rt.SetAnchor(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        rt.AnchoredPosition = new Vector2(40, -10);
        m.initMenu = menu;
        var t = menu.Transform;
        UiBuilder.Label(t, "Wordmark", "WINDROSE", new Vector2(440, 84), new Vector2(0, 190), 68, TextAlign.MiddleLeft, true, UiTheme.TextHeading);
        UiBuilder.Label(t, "Strapline", "Flight simulator  ·  two maps, thirteen aircraft", new Vector2(440, 30), new Vector2(0, 136), 19, TextAlign.MiddleLeft, color: UiTheme.TextBody);
        // The panel grows with the buttons this build offers, from its top edge down.
        var panel = UiBuilder.Panel(t, "StartPanel", new Vector2(440, 330), new Vector2(0, 105));
        // With the pivot on the top edge, y = 105 is where the panel's top stays while FitContent
        // changes its height. A centred pivot would make it grow upwards too, into the strapline.
        panel.RectTransform.Pivot = new Vector2(0.5f, 1);
        var list = panel.SceneObject.AddComponent<LayoutGroup>(g =>
        {
            g.Spacing = 14;
            g.SetPadding(28);
            g.FitContent = true;
        });
        m.begin = UiBuilder.Button(list.Transform, "BeginButton", "Plan a flight", new Vector2(0, 60), primary: true);
        m.challengesMenuButton = UiBuilder.Button(list.Transform, "ChallengesMenuButton", "Challenges", new Vector2(0, UiTheme.ButtonHeight));
        m.settingsMenuButton = UiBuilder.Button(list.Transform, "SettingsMenuButton", "Settings", new Vector2(0, UiTheme.ButtonHeight));
        // This button is not given to the script; the controller attached further down receives it
        // together with the pop-out it belongs to.
        var more = UiBuilder.Button(list.Transform, "MoreFeaturesButton", "More\u2026", new Vector2(0, UiTheme.ButtonHeight));
        m.quitButton = UiBuilder.Button(list.Transform, "QuitButton", "Quit", new Vector2(0, UiTheme.ButtonHeight));
        UiBuilder.Rect(list.Transform, "Rule", new Vector2(0, 1), Vector2.Zero, UiTheme.Separator);
        // The two labels fill the line: 200 + 14 + 166 = 380 units, out of the 440 - 2 × 28 = 384
        // left inside the padding. A wider figure has to take its space from the caption.
        var hours = Row(list.Transform, "HoursRow", 30);
        UiBuilder.Label(hours.Transform, "HoursCaption", "Hours flown", new Vector2(200, 30), Vector2.Zero, UiTheme.BodySize, TextAlign.MiddleLeft, color: Caption);
        m.hoursFlownLabel = UiBuilder.Label(hours.Transform, "HoursFlownLabel", "0.0 Hrs", new Vector2(166, 30), Vector2.Zero, 22, TextAlign.MiddleRight, true, UiTheme.TextHeading);

        // The pop-out of further features, beside the start panel.
        var pop = UiBuilder.Panel(t, "MoreFeaturesMenu", new Vector2(300, 150), new Vector2(390, -50));
        // The pop-out is a child of the start screen and so disappears with it. It is centred at
        // 390 and 300 wide, so its left edge is at 240, 20 units clear of the start panel's right
        // edge at 220.
        pop.Color = UiTheme.PanelRaised;
        Note(pop.Transform, "MoreNote", "Windrose is open source. Read about it, report problems or suggest features on the project page.", 260, 70, new Vector2(0, 28));
        var link = UiBuilder.Button(pop.Transform, "ProjectPageButton", "Project page", new Vector2(260, 42), new Vector2(0, -40));
        // The link needs nothing from the script, so it is wired here directly.
        link.OnClick.AddListener(() => ExternalLinks.Open(ExternalLinks.ProjectPage));
        more.SceneObject.AddComponent<MoreFeatureMenuController>(c =>
        {
            c.MoreFeaturesMenu = pop.SceneObject;
            c.moreFeaturesButton = more;
        });
    }

    // ---- first run ---------------------------------------------------------------------------

    private static void FirstRun(Transform root, MainMenuScript m)
    {
        {
            // Each of the three screens has its own block, which lets them reuse the same local
            // names without one screen's list or toggle group leaking into the next.
            var menu = Menu(root, "FirstTimeControlsSelectMenuForPC", new Vector2(620, 450));
            m.FirstTimeControlsSelectMenuForPC = menu.SceneObject;
            var t = menu.Transform;
            Heading(t, "How do you want to fly?", 560, 180);
            Note(t, "Explain", "Pick the controls you will steer the aircraft with. You can change this at any time in Settings.", 560, 48, new Vector2(0, 122));
            var list = UiBuilder.List(t, "Choices", new Vector2(560, 200), new Vector2(0, -20), spacing: 14);
            // The shared group ties the choices together, so that picking one releases the others.
            // Mouse is the choice that starts switched on.
            var group = list.SceneObject.AddComponent<ToggleGroup>();
            m.FirstTimeMouseSelect = Choice(list.Transform, "FirstTimeMouseSelect", "Mouse", "Point where the aircraft should go", group, true);
            m.FirstTimeKeyboardSelect = Choice(list.Transform, "FirstTimeKeyboardSelect", "Keyboard", "W A S D to pitch and roll, Shift / Ctrl for throttle", group, false);
            // The script gets no reference to this toggle. As far as its fields go, the gamepad
            // choice shows only as both the mouse and the keyboard toggle being off.
            Choice(list.Transform, "FirstTimeGamepadSelect", "Gamepad or joystick", "Sticks and triggers of a connected controller", group, false);
            m.FirstTimeControlsContinueButtonForPC = UiBuilder.Button(t, "FirstTimeControlsContinueButton", "Continue", new Vector2(180, UiTheme.ButtonHeight), new Vector2(190, -180), primary: true);
        }
        {
            var menu = Menu(root, "FirstTimeControlsSelectMenuForMobile", new Vector2(620, 400));
            m.FirstTimeControlsSelectMenuForMobile = menu.SceneObject;
            var t = menu.Transform;
            Heading(t, "How do you want to fly?", 560, 155);
            var list = UiBuilder.List(t, "Choices", new Vector2(560, 150), new Vector2(0, 10), spacing: 14);
            var group = list.SceneObject.AddComponent<ToggleGroup>();
            // Tilt is the only one of the two mobile choices the script can read; when it is off,
            // the on-screen stick is the choice. The stick starts switched on.
            m.FirstTimeTiltSelect = Choice(list.Transform, "FirstTimeTiltSelect", "Tilt", "Tilt the device to steer", group, false);
            Choice(list.Transform, "FirstTimeVirtualJoystickSelect", "On-screen stick", "Drag the stick with your thumb", group, true);
            m.FirstTimeControlsContinueButtonForMobile = UiBuilder.Button(t, "FirstTimeControlsContinueButton", "Continue", new Vector2(180, UiTheme.ButtonHeight), new Vector2(190, -155), primary: true);
        }
        {
            var menu = Menu(root, "FirstTimeGfxQualityNotifierMenu", new Vector2(620, 330));
            m.FirstTimeGfxQualityNotifierMenu = menu.SceneObject;
            var t = menu.Transform;
            Heading(t, "Graphics quality", 560, 120);
            Note(t, "Explain", "We chose a graphics quality that suits this computer:", 560, 26, new Vector2(0, 70));
            // The script keeps this label so that it can write the name of the chosen quality into
            // it.
            m.FirstTimeGfxQualityLabel = UiBuilder.Label(t, "GfxQualityLabel", "Medium", new Vector2(560, 60), new Vector2(0, 20), 44, TextAlign.MiddleLeft, true, UiTheme.Accent);
            Note(t, "Later", "If flying feels slow or you want more detail, change it in Settings.", 560, 26, new Vector2(0, -34));
            m.FirstTimeGfxQualityContinueButton = UiBuilder.Button(t, "FirstTimeGfxQualityContinueButton", "Continue", new Vector2(180, UiTheme.ButtonHeight), new Vector2(190, -120), primary: true);
        }
    }

    private static Toggle Choice(Transform list, string name, string title, string detail, ToggleGroup group, bool on)
    {
        // A toggle with two lines of text in a row 56 units high: the title is raised by 12 and
        // the detail lowered by 13, both starting 12 units to the right of the box.
        var toggle = UiBuilder.Toggle(list, name, title, new Vector2(0, 56), Vector2.Zero, group, on);
        // Relies on UiBuilder.Toggle naming its caption object "Label". If that name changes, this
        // throws while the menu is being built.
        var label = toggle.SceneObject.FindChild("Label")!.GetComponent<Label>()!;
        label.Bold = true;
        label.RectTransform.AnchoredPosition = new Vector2(UiTheme.ToggleBoxSize + 12, 12);
        var d = UiBuilder.Label(toggle.Transform, "Detail", detail, new Vector2(500, 22), Vector2.Zero, UiTheme.SmallSize, TextAlign.MiddleLeft, color: Caption);
        // Anchored to the row's left edge, because the row's width is set by the list and an
        // offset from the centre would shift with it.
        d.RectTransform.SetAnchor(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        d.RectTransform.AnchoredPosition = new Vector2(UiTheme.ToggleBoxSize + 12, -13);
        return toggle;
    }

    // ---- settings and info ---------------------------------------------------------------------

    private static void Settings(Transform root, MainMenuScript m)
    {
        var menu = Menu(root, "SettingsMenu", new Vector2(640, 680), new Vector2(0, -20));
        m.settingsMenu = menu.SceneObject;
        var t = menu.Transform;
        Heading(t, "Settings", 580, 300);
        // Only this list scrolls. The heading and the Done button belong to the panel itself, so
        // they stay in view however long the settings grow.
        var scroll = UiBuilder.ScrollView(t, "SettingsScrollView", new Vector2(600, 500), new Vector2(0, 10), spacing: 10);
        m.settingsScrollView = scroll;
        var list = scroll.Content!.Transform;

        Section(list, "Controls");
        // The desktop and mobile controls are both built on every platform and handed to the
        // script as two groups, so that one can be shown without the other.
        var desktop = UiBuilder.List(list, "DesktopControls", new Vector2(0, 40), spacing: 0);
        desktop.FitContent = true;
        m.desktopControlsGroup = desktop.SceneObject;
        var dRow = Row(desktop.Transform, "Schemes", 36);
        // The group sits on the row and covers only the three schemes in it. The widths 150 + 160
        // + 230 with two gaps of 14 come to 568, which fits the 600 of the scroll view.
        var dGroup = dRow.SceneObject.AddComponent<ToggleGroup>();
        m.MouseSelect = UiBuilder.Toggle(dRow.Transform, "MouseSelect", "Mouse", new Vector2(150, 36), Vector2.Zero, dGroup);
        m.KeyboardSelect = UiBuilder.Toggle(dRow.Transform, "KeyboardSelect", "Keyboard", new Vector2(160, 36), Vector2.Zero, dGroup);
        m.GamepadSelect = UiBuilder.Toggle(dRow.Transform, "GamepadSelect", "Gamepad / joystick", new Vector2(230, 36), Vector2.Zero, dGroup);
        // The height covers two lines of 36 and the gap of 6 between them, 78 in all. It is fixed,
        // unlike the desktop list above, so another option here needs a larger number.
        var mobile = UiBuilder.List(list, "MobileControls", new Vector2(0, 80), spacing: 6);
        m.mobileControlsGroup = mobile.SceneObject;
        var mRow = Row(mobile.Transform, "Schemes", 36);
        var mGroup = mRow.SceneObject.AddComponent<ToggleGroup>();
        m.TiltSelect = UiBuilder.Toggle(mRow.Transform, "TiltSelect", "Tilt", new Vector2(150, 36), Vector2.Zero, mGroup);
        m.VirtualJoystickSelect = UiBuilder.Toggle(mRow.Transform, "VirtualJoystickSelect", "On-screen stick", new Vector2(220, 36), Vector2.Zero, mGroup);
        // Deliberately outside the group: it is an independent option and must not release the
        // tilt or stick toggle when it is switched on.
        m.InvertYaxisForVirtualStickSelect = UiBuilder.Toggle(mobile.Transform, "InvertYaxisForVirtualStickSelect", "Invert the stick's up and down", new Vector2(0, 36));
        m.viewControlsButton = UiBuilder.Button(list, "ViewControlsButton", "Show the controls", new Vector2(0, 44));

        // A plain element, not a list, so its labels are placed from the centre: the caption
        // covers -280 to 20 and the figure 160 to 280.
        var sRow = UiBuilder.Element(list, "SensitivityRow", new Vector2(0, 26));
        UiBuilder.Label(sRow.Transform, "Caption", "Stick sensitivity", new Vector2(300, 26), new Vector2(-130, 0), UiTheme.BodySize, color: UiTheme.TextBody);
        m.controlsSensitivityLabel = UiBuilder.Label(sRow.Transform, "ControlsSensitivityLabel", "1.0x", new Vector2(120, 26), new Vector2(220, 0), UiTheme.BodySize, TextAlign.MiddleRight, true, UiTheme.TextHeading);
        m.controlsSensitivitySlider = UiBuilder.Slider(list, "ControlsSensitivitySlider", new Vector2(0, 30), Vector2.Zero, 0, 2, 0);

        Section(list, "Graphics");
        var gRow = Row(list, "GfxRow", 36);
        var gGroup = gRow.SceneObject.AddComponent<ToggleGroup>();
        // Allows all three quality toggles to be off at once. The control schemes and the airspeed
        // types leave this setting alone.
        gGroup.AllowSwitchOff = true;
        m.LowGfxSelect = UiBuilder.Toggle(gRow.Transform, "LowGfxSelect", "Low", new Vector2(130, 36), Vector2.Zero, gGroup);
        m.MedGfxSelect = UiBuilder.Toggle(gRow.Transform, "MedGfxSelect", "Medium", new Vector2(150, 36), Vector2.Zero, gGroup);
        m.HighGfxSelect = UiBuilder.Toggle(gRow.Transform, "HighGfxSelect", "High", new Vector2(130, 36), Vector2.Zero, gGroup);
        m.PropellerEffectsSelect = UiBuilder.Toggle(list, "PropellerEffectsSelect", "Detailed propeller effects (slower)", new Vector2(0, 36));

        Section(list, "Instruments");
        var aRow = Row(list, "AirspeedRow", 36);
        // A separate group from the graphics one, so that the choice of airspeed and the choice of
        // quality do not release each other.
        var aGroup = aRow.SceneObject.AddComponent<ToggleGroup>();
        m.TASairspdTypeSelect = UiBuilder.Toggle(aRow.Transform, "TASairspdTypeSelect", "True airspeed (TAS)", new Vector2(250, 36), Vector2.Zero, aGroup);
        m.IASairspdTypeSelect = UiBuilder.Toggle(aRow.Transform, "IASairspdTypeSelect", "Indicated airspeed (IAS)", new Vector2(280, 36), Vector2.Zero, aGroup);
        m.infoMenuButton = UiBuilder.Button(list, "InfoMenuButton", "About Windrose", new Vector2(0, 44));

        m.continueFromSettingsMenuButton = UiBuilder.Button(t, "ContinueFromSettingsMenuButton", "Done", new Vector2(180, UiTheme.ButtonHeight), new Vector2(200, -296), primary: true);
    }

    private static void Info(Transform root, MainMenuScript m)
    {
        var menu = Menu(root, "InfoMenu", new Vector2(640, 640), new Vector2(0, -20));
        m.infoMenu = menu.SceneObject;
        var t = menu.Transform;
        Heading(t, "About Windrose", 440, 282);
        // Given to the info controller below, under the field inforMenuSkyrelleVersionLabel, and
        // not to the main script.
        var version = UiBuilder.Label(t, "VersionLabel", "v", new Vector2(140, 30), new Vector2(220, 282), UiTheme.BodySize, TextAlign.MiddleRight, color: Caption);
        var scroll = UiBuilder.ScrollView(t, "InfoScrollView", new Vector2(600, 470), new Vector2(0, 6), spacing: 10);
        var list = scroll.Content!.Transform;
        Text(list, "Intro", "Windrose is a flight simulator. Its two maps, the terrain, the aircraft models and every sound are made by the program itself; no map data or recordings are shipped.", 66);
        Section(list, "Typeface");
        Text(list, "FontCredit", "Labels are set in DejaVu Sans, under its free font licence.", 24);
        var font = UiBuilder.Button(list, "ToFontLicenceButton", "DejaVu fonts and licence", new Vector2(0, 40));
        Section(list, "Libraries");
        Text(list, "RaylibCredit", "Window, drawing, input and sound: raylib (zlib licence), used from C# through Raylib-cs.", 44);
        var raylib = UiBuilder.Button(list, "ToRaylibButton", "raylib", new Vector2(0, 40));
        var binding = UiBuilder.Button(list, "ToRaylibBindingButton", "Raylib-cs", new Vector2(0, 40));
        Text(list, "PhysicsCredit", "Rigid-body physics: Jitter Physics 2 (MIT licence).", 24);
        var physics = UiBuilder.Button(list, "ToPhysicsLibraryButton", "Jitter Physics 2", new Vector2(0, 40));
        Section(list, "Aircraft");
        var credits = Text(list, "AircraftCredits", "The thirteen aircraft are simplified models of real types; their names belong to their makers, and the models are not endorsed by them.", 44);
        // The only text of this screen that the script can change; the other credits are fixed.
        m.aircraftCreditsText = credits;
        var back = UiBuilder.Button(t, "BackFromInfoMenuButton", "Back", new Vector2(180, UiTheme.ButtonHeight), new Vector2(200, -276), primary: true);
        // The controller is attached to the menu object itself and gets the buttons, the scroll
        // view and the main script in one place. Every button made in this method has to be passed
        // on here, since none is wired elsewhere in the method.
        menu.SceneObject.AddComponent<InfoMenuUI_Controller>(c =>
        {
            c.backFromInfoMenuButton = back;
            c.toFontLicenceButton = font;
            c.toRaylibButton = raylib;
            c.toRaylibBindingButton = binding;
            c.toPhysicsLibraryButton = physics;
            c.mainMenuScript = m;
            c.infoMenuScrollBar = scroll;
            c.inforMenuSkyrelleVersionLabel = version;
        });
    }

    /// <summary>
    /// A body-sized paragraph for a stretching list. The caller states the height, so a text that
    /// wraps to more lines has to come with a larger one.
    /// </summary>
    private static Label Text(Transform list, string name, string text, float height)
    {
        var l = UiBuilder.Label(list, name, text, new Vector2(0, height), Vector2.Zero, UiTheme.BodySize, TextAlign.UpperLeft);
        l.Wrap = true;
        return l;
    }

    private static void ControlsViews(Runtime rt, Transform root, MainMenuScript m)
    {
        // Makes a hidden copy of a help panel under the canvas. If no template is found under the
        // path the result is null, and so is the script's field, so users of these five views must
        // allow for null.
        SceneObject? View(string path)
        {
            var template = rt.Resources.Load<Template>(path);
            if (template == null)
                return null;
            var view = rt.Instantiate(template, root);
            view.SetActive(false);
            return view;
        }
        m.controlsViewMouseMenu = View(ControlsHelpPanels.Mouse);
        m.controlsViewKeyboardMenu = View(ControlsHelpPanels.Keyboard);
        m.controlsViewGamepadMenu = View(ControlsHelpPanels.Gamepad);
        m.controlsViewVirtualJoystickMenu = View(ControlsHelpPanels.VirtualJoystick);
        m.controlsViewTiltMenu = View(ControlsHelpPanels.Tilt);
    }

    // ---- flight set-up ------------------------------------------------------------------------

    private static void FlightSetup(Transform root, MainMenuScript m)
    {
        var menu = Menu(root, "FlightSetupMenu", new Vector2(1000, 620), new Vector2(0, -40));
        m.flightSetupMenu = menu.SceneObject;
        var t = menu.Transform;
        Heading(t, "Your flight", 940, 262);
        Note(t, "Explain", "Check the set-up below and change what you like, then press Fly.", 940, 24, new Vector2(0, 226));
        // The list stacks two rows of 200 with a gap of 12, which takes 412 of its 420 units.
        // Across, the top cards make 460 + 12 + 468 = 940, and the bottom ones 270 + 376 + 270
        // plus two gaps of 12, also 940.
        var grid = UiBuilder.List(t, "Summaries", new Vector2(940, 420), new Vector2(0, -6), LayoutDirection.Vertical, 12);
        var top = Row(grid.Transform, "TopRow", 200, 12);
        // The cards give their own widths, while the row stretches them to its height.
        top.StretchAcross = true;
        var bottom = Row(grid.Transform, "BottomRow", 200, 12);
        bottom.StretchAcross = true;
        (m.aircraftSummaryText, m.aircraftSummarySubText, m.editAircraftButton, _) = Summary(top.Transform, "Aircraft", "AIRCRAFT", "EditAircraftButton", 460);
        (m.locationSummaryText, m.locationSummarySubText, m.editLocationButton, _) = Summary(top.Transform, "Location", "LOCATION", "EditLocationButton", 468);
        // The weather's description runs to five lines on a narrow card and under its button: the weather card
        // takes the width the time and the combat state do not need.
        const float sideCard = 270f;
        (m.timeSummaryText, m.timeSummarySubText, m.editTimeOfDayButton, _) = Summary(bottom.Transform, "Time", "TIME OF DAY", "EditTimeOfDayButton", sideCard);
        (m.weatherSummaryText, m.weatherSummarySubText, m.editWeatherButton, _) = Summary(bottom.Transform, "Weather", "WEATHER", "EditWeatherButton", 916f - 2f * sideCard);
        (m.combatSummaryText, m.combatSummarySubText, m.editCombatButton, var combat) = Summary(bottom.Transform, "Combat", "GROUND COMBAT", "EditCombatButton", sideCard);
        // Lined up with the card's caption.
        var badge = UiBuilder.Rect(combat.Transform, "CombatStateBadge", new Vector2(150, 34), new Vector2(-(sideCard / 2f - 20f) + 75f, 42), UiColours.GreenButton, 8);
        // Moves the combat text out of its card and into the badge, then stretches it to fill the
        // badge, so the badge's colour acts as its background. Summary's size and position no
        // longer count after this. The badge is centred at -115 + 75 = -40, which puts its left
        // edge at -115, where the card's caption begins.
        m.combatSummaryText!.Transform.SetParent(badge.Transform, keepWorldPose: false);
        m.combatSummaryText.RectTransform.Stretch(0, 0, 0, 0);
        m.combatSummaryText.Alignment = TextAlign.MiddleCenter;
        m.combatSummaryText.FontSize = 18;
        // Despite the field's name, the script gets the coloured badge and not the whole card.
        m.combatSummaryPanel = badge;
        // The outer edges line up with the cards: Back reaches -390 - 80 = -470 and Fly reaches
        // 350 + 120 = 470, half of the 940 above.
        m.backFromFlightSetupMenuBtn = UiBuilder.Button(t, "BackFromFlightSetupMenuBtn", "Back", new Vector2(160, 56), new Vector2(-390, -262));
        m.flyButton = UiBuilder.Button(t, "FlyButton", "Fly", new Vector2(240, 64), new Vector2(350, -262), primary: true);
        // Relies on UiBuilder.Button naming its caption object "Text"; under another name this
        // would throw during the build.
        m.flyButton.SceneObject.FindChild("Text")!.GetComponent<Label>()!.FontSize = 26;
    }

    /// <summary>The ground-combat editor, hidden: it reads the stored choice only when it is shown.</summary>
    private static void CombatMenu(Transform root, MainMenuScript m)
    {
        var menu = Menu(root, "EditCombatMenu", new Vector2(560, 380), new Vector2(0, -30));
        m.editCombatMenu = menu.SceneObject;
        var t = menu.Transform;
        Heading(t, "Ground combat", 500, 146);
        var list = UiBuilder.List(t, "Options", new Vector2(500, 200), new Vector2(0, 6), spacing: 10);
        var toggle = UiBuilder.Toggle(list.Transform, "AirToGroundEnabledToggle", "Hostile ground forces", new Vector2(0, 40));
        Note(list.Transform, "ForcesNote", "Tanks, gun and missile stations and warships on the map; the stations fire at you.", 500, 40, Vector2.Zero);
        UiBuilder.Label(list.Transform, "DensityCaption", "Enemy density", new Vector2(0, 22), Vector2.Zero, UiTheme.SmallSize, color: Caption);
        // The options come from the controller's own list, so the index picked here and the names
        // the controller knows cannot drift apart.
        var density = UiBuilder.Dropdown(list.Transform, "EnemyDensityDropdown", new Vector2(0, UiTheme.ControlHeight), Vector2.Zero, CombatEditMenuController.DensityNames);
        Note(t, "NextFlightNote", "Takes effect from the next flight", 300, 24, new Vector2(-100, -146));
        var cont = UiBuilder.Button(t, "ContinueFromCombatEditMenuButton", "Continue", new Vector2(180, UiTheme.ButtonHeight), new Vector2(160, -146), primary: true);
        // The controls are passed to this controller and not to the main script, which keeps only
        // the menu object, to show and hide it.
        menu.SceneObject.AddComponent<CombatEditMenuController>(c =>
        {
            c.enemyDensityDropdown = density;
            c.airToGroundEnabledToggle = toggle;
            c.mainMenuScript = m;
            c.continueFromCombatEditMenuButton = cont;
        });
    }

    /// <summary>
    /// Builds one card and returns its two texts, its button and the card itself. Both texts start
    /// empty and are filled later through the script's fields. Callers that do not need the card
    /// discard the last value.
    /// </summary>
    private static (Label, Label, Button, Image) Summary(Transform row, string name, string caption, string buttonName, float width)
    {
        var card = UiBuilder.Rect(row, name + "Summary", new Vector2(width, 200), Vector2.Zero, UiTheme.PanelRaised, 12);
        var t = card.Transform;
        UiBuilder.Label(t, "Caption", caption, new Vector2(width - 40, 22), new Vector2(0, 74), UiTheme.SmallSize, TextAlign.MiddleLeft, true, UiTheme.Accent);
        var primary = UiBuilder.Label(t, "PrimaryText", "", new Vector2(width - 40, 36), new Vector2(0, 40), 25, TextAlign.MiddleLeft, true, UiTheme.TextHeading);
        // Centred at -16 and 70 high, so it ends at -51, about where the button's top edge lies.
        // Longer text runs down beside the button, which only a wide enough card has room for.
        var secondary = UiBuilder.Label(t, "SecondaryText", "", new Vector2(width - 40, 70), new Vector2(0, -16), UiTheme.SmallSize, TextAlign.UpperLeft, color: UiTheme.TextBody);
        secondary.Wrap = true;
        // Keeps the button's right edge 20 units inside the card at any width: on a card of 270
        // the centre is at 50 and the edge at 50 + 65 = 115, against a half width of 135.
        var button = UiBuilder.Button(t, buttonName, "Change", new Vector2(130, 40), new Vector2(width / 2 - 85, -70));
        return (primary, secondary, button, card);
    }

    // ---- location and start point ----------------------------------------------------------------

    private static void Location(Transform root, MainMenuScript m)
    {
        var menu = Menu(root, "ChooseLocationMenu", new Vector2(960, 600), new Vector2(0, -30));
        m.chooseLocationMenu = menu.SceneObject;
        var t = menu.Transform;
        Heading(t, "Choose a map", 900, 250);
        var row = Row(t, "Maps", 420, 30);
        row.Align = LayoutAlign.Center;
        // The row's parent is a plain panel that stretches nothing, so the width left at zero by
        // Row is set here. Two cards of 420 and the gap of 30 take 870 of the 900, and the centred
        // alignment splits the rest.
        row.GetComponent<RectTransform>()!.SizeDelta = new Vector2(900, 420);
        row.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -10);
        var group = row.SceneObject.AddComponent<ToggleGroup>();
        // The card's title is the script's own constant for the map, so the name on screen follows
        // that constant.
        m.grandCanyonsMapSelect = MapCard(row.Transform, "GrandCanyonsMapSelect", MainMenuScript.GrandCanyons, "Desert canyons, a river and airfields on the plateaus", "MapPreviews/GrandCanyons", group);
        m.capeVerdeMapSelect = MapCard(row.Transform, "CapeVerdeMapSelect", MainMenuScript.CapeVerde, "Volcanic islands in the Atlantic, ships at sea", "MapPreviews/CapeVerde", group);
        m.continueFromChooseLocationButton = UiBuilder.Button(t, "ContinueFromChooseLocationButton", "Continue", new Vector2(180, UiTheme.ButtonHeight), new Vector2(370, -250), primary: true);
    }

    private static Toggle MapCard(Transform row, string name, string title, string detail, string picture, ToggleGroup group)
    {
        // The whole card is one toggle, put together by hand because UiBuilder.Toggle makes a box
        // with a caption. The parts come first and the toggle last, since it needs the background
        // and the tick.
        var card = UiBuilder.Element(row, name, new Vector2(420, 420));
        var bg = card.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.PanelRaised;
            i.CornerRadius = 14;
            i.OutlineColor = new Color32(255, 255, 255, 50);
            i.OutlineThickness = 1;
        });
        // Shares a line with the title: the title starts at -190 and this label begins at 60,
        // right-aligned, so a very long map name would run into it.
        var ring = UiBuilder.Label(card.Transform, "Selected", "\u2713 Selected", new Vector2(140, 32), new Vector2(130, -130), UiTheme.BodySize, TextAlign.MiddleRight, true, UiTheme.Accent);
        ring.RaycastTarget = false;
        var pic = UiBuilder.Element(card.Transform, "Picture", new Vector2(396, 300), new Vector2(0, 48));
        // Cuts the picture off at its frame, which leaves a margin of 12 units at the card's top
        // and sides.
        pic.AddComponent<RectMask>();
        // The picture makes its own image, which ignores the pointer, so a click on it still
        // reaches the card's toggle.
        pic.AddComponent<LazyPicture>(p => p.Path = picture);
        UiBuilder.Label(card.Transform, "Title", title, new Vector2(380, 32), new Vector2(0, -130), 24, TextAlign.MiddleLeft, true, UiTheme.TextHeading);
        Note(card.Transform, "Detail", detail, 380, 24, new Vector2(0, -170));
        return card.AddComponent<Toggle>(tg =>
        {
            // The background answers to hovering and pressing, while the "Selected" label stands
            // for the toggle's state. The group lets one map at a time be chosen.
            tg.TargetGraphic = bg;
            tg.Colors = UiTheme.ButtonColors;
            tg.Graphic = ring;
            tg.Group = group;
        });
    }

    private static void StartPoint(Transform root, MainMenuScript m)
    {
        var menu = Menu(root, "ChooseStartPointMenu", new Vector2(1040, 620), new Vector2(0, -30));
        m.chooseStartPointMenu = menu.SceneObject;
        var t = menu.Transform;
        Heading(t, "Where do you start?", 980, 262);
        const float size = 480;
        // Both previews are built in the same place and start hidden. Only one of them should be
        // active at a time, or they would lie on top of each other.
        m.previewMapGrandCanyons = Preview(t, "PreviewMapGrandCanyons", "MapPreviews/GrandCanyons", size);
        m.previewMapCapeVerde = Preview(t, "PreviewMapCapeVerde", "MapPreviews/CapeVerde", size);
        // The marker hangs under the picture and not its frame, so its position and size are in
        // picture units: 4 units become 4 × 4.8 = 19.2 on the canvas. It starts under the Grand
        // Canyons picture and is hidden with it, so it must be moved to the other picture to be
        // seen there.
        var marker = UiBuilder.Element(m.previewMapGrandCanyons.FindChild("MapImage")!.Transform, "PreviewMapMarker", new Vector2(4, 4));
        marker.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.Danger;
            // Half of the marker's size of 4, which makes it a round dot.
            i.CornerRadius = 2f;
            i.OutlineColor = Color32.White;
            i.OutlineThickness = 0.5f;
            i.RaycastTarget = false;
        });
        m.previewMapMarker = marker;

        var side = UiBuilder.List(t, "Choices", new Vector2(440, 420), new Vector2(270, -10), spacing: 10);
        UiBuilder.Label(side.Transform, "PointCaption", "Starting point", new Vector2(0, 22), Vector2.Zero, UiTheme.SmallSize, color: Caption);
        // Both dropdowns are created without options; the script holds them and has to fill them
        // before they offer anything.
        m.startPointDropdown = UiBuilder.Dropdown(side.Transform, "StartPointDropdown", new Vector2(0, UiTheme.ControlHeight));
        UiBuilder.Label(side.Transform, "PositionCaption", "Position", new Vector2(0, 22), Vector2.Zero, UiTheme.SmallSize, color: Caption);
        m.startPositionDropdown = UiBuilder.Dropdown(side.Transform, "StartPositionDropdown", new Vector2(0, UiTheme.ControlHeight));
        UiBuilder.Element(side.Transform, "Gap", new Vector2(0, 6));
        m.StartWithEnginesONtoggle = UiBuilder.Toggle(side.Transform, "StartWithEnginesONtoggle", "Start with the engines running", new Vector2(0, 36));
        Note(side.Transform, "EnginesNote", "In the air (on approach or cruising) the engines always run.", 440, 44, Vector2.Zero);
        // Limits how many entries the open list shows at once, since the number of starting points
        // is not known here.
        m.startPointDropdown.MaxVisibleItems = 10;
        m.continueFromChooseStartPointButton = UiBuilder.Button(t, "ContinueFromChooseStartPointButton", "Continue", new Vector2(180, UiTheme.ButtonHeight), new Vector2(400, -262), primary: true);
    }

    /// <summary>The preview picture: 100 × 100 picture units in which the catalogue places its markers.</summary>
    private static SceneObject Preview(Transform parent, string name, string picture, float size)
    {
        // The frame is the object that gets returned and hidden. Callers reach the picture inside
        // it by the name "MapImage", so that name must stay.
        var frame = UiBuilder.Element(parent, name, new Vector2(size, size), new Vector2(-250, -14));
        frame.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.ControlBox;
            i.CornerRadius = 10;
        });
        var image = UiBuilder.Element(frame.Transform, "MapImage", new Vector2(100, 100));
        // The picture keeps its size of 100 and is scaled up to the frame. With a frame of 480 the
        // scale is 4.8, so a child at (10, -20) appears 48 units right of the centre and 96 below
        // it.
        image.GetComponent<RectTransform>()!.Scale = new Vector2(size / 100f, size / 100f);
        image.AddComponent<LazyPicture>(p => p.Path = picture);
        frame.SetActive(false);
        return frame;
    }

    // ---- aircraft -----------------------------------------------------------------------------

    private static void AircraftMenu(Transform root, MainMenuScript m)
    {
        // A bare element over the whole screen in place of a Menu panel, so the aircraft on its
        // stand stays visible between the controls. Its name comes from the manager's constant, so
        // that code searching by that name finds it.
        var menu = UiBuilder.Fill(root, AircraftMenuManage.ObjectName);
        menu.SetActive(false);
        m.editAircraftMenu = menu;
        var t = menu.Transform;

        // Name and stepping along the bottom, over the stand.
        var bar = UiBuilder.Panel(t, "AircraftNameBar", new Vector2(620, 84));
        bar.RectTransform.SetAnchor(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        // Shifted left of the middle because the options panel occupies the right side of the
        // screen.
        bar.RectTransform.AnchoredPosition = new Vector2(-170, 30);
        // The arrows are centred 265 units out and 64 wide, so they begin 233 from the middle, 13
        // clear of the name label's edge at 220.
        var prev = UiBuilder.Button(bar.Transform, "ShowPreviousAircraftButton", "\u25C0", new Vector2(64, 56), new Vector2(-265, 0));
        var next = UiBuilder.Button(bar.Transform, "ShowNextAircraftButton", "\u25B6", new Vector2(64, 56), new Vector2(265, 0));
        var name = UiBuilder.Label(bar.Transform, "SelectedAircraftName", "", new Vector2(440, 40), new Vector2(0, 8), 28, TextAlign.MiddleCenter, true, UiTheme.TextHeading);
        UiBuilder.Label(bar.Transform, "DragHint", "Drag on the aircraft to look around it", new Vector2(440, 20), new Vector2(0, -24), UiTheme.SmallSize, TextAlign.MiddleCenter, color: Caption);

        // Options on the right.
        var side = UiBuilder.Panel(t, "AircraftOptions", new Vector2(420, 700));
        side.RectTransform.SetAnchor(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        side.RectTransform.AnchoredPosition = new Vector2(-30, 0);
        var list = UiBuilder.List(side.Transform, "Options", new Vector2(370, 660), Vector2.Zero, spacing: 10);
        UiBuilder.Label(list.Transform, "Heading", "Aircraft", new Vector2(0, 44), Vector2.Zero, UiTheme.TitleSize, TextAlign.MiddleLeft, true, UiTheme.TextHeading);

        // The paint section has a list of its own because the manager gets it as one object, apart
        // from the swatch container inside it.
        var paints = UiBuilder.List(list.Transform, "AircraftPaintPanel", new Vector2(0, 112), spacing: 8);
        Section(paints.Transform, "Paint");
        // Left empty here; the container is given to the manager, and this builder adds no
        // swatches to it.
        var swatches = UiBuilder.List(paints.Transform, "SelectablePaintsButtonsContainer", new Vector2(0, 56), Vector2.Zero, LayoutDirection.Horizontal, 10);
        swatches.StretchAcross = false;

        Section(list.Transform, "Fuel and payload");
        // The gadget builds its own controls in the list and returns its controller, which is
        // passed on to the manager below.
        var gadget = FuelAndPayloadGadgetUi.Build(list.Transform, new Vector2(0, 190));

        var smokeButton = UiBuilder.Button(list.Transform, "AerobaticSmokeMenuButton", "Smoke colour", new Vector2(0, 44));
        var smokeChip = UiBuilder.Rect(smokeButton.Transform, "SmokeMenuButtonSmokeGraphic", new Vector2(26, 26), new Vector2(150, 0), Color32.White, 13);
        var weaponry = UiBuilder.Button(list.Transform, "WeaponryEditMenuButton", "Weapons", new Vector2(0, 44));
        UiBuilder.Element(list.Transform, "Gap", new Vector2(0, 4));
        var done = UiBuilder.Button(list.Transform, "ContinueFromAircraftEditButton", "Done", new Vector2(0, UiTheme.ButtonHeight), primary: true);

        // The smoke colours, over the options.
        var smoke = UiBuilder.Panel(t, "AerobaticSmokeEditMenu", new Vector2(420, 300));
        // The lighter panel colour sets it apart from the options, which it is drawn over. It is a
        // separate child of the menu and not of the options panel, so the two can be shown
        // independently.
        smoke.Color = UiTheme.PanelRaised;
        smoke.RectTransform.SetAnchor(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        smoke.RectTransform.AnchoredPosition = new Vector2(-30, -60);
        UiBuilder.Label(smoke.Transform, "Heading", "Smoke colour", new Vector2(370, 36), new Vector2(-20, 110), UiTheme.HeadingSize, TextAlign.MiddleLeft, true, UiTheme.TextHeading);
        var shownSmoke = UiBuilder.Rect(smoke.Transform, "SmokeMenuSmokeGraphic", new Vector2(36, 36), new Vector2(162, 110), Color32.White, 18);
        var colours = UiBuilder.List(smoke.Transform, "SmokeColorSelectToggleGroup", new Vector2(370, 120), new Vector2(0, 10), LayoutDirection.Horizontal, 8);
        colours.StretchAcross = false;
        var group = colours.SceneObject.AddComponent<ToggleGroup>();
        // No swatch starts switched on and none has to be. The seven of 44 with gaps of 8 take 356
        // of the list's 370 units, so an eighth would not fit.
        group.AllowSwitchOff = true;
        foreach (var c in new[]
                 {
                     new Color32(255, 255, 255), new Color32(236, 64, 56), new Color32(250, 150, 40), new Color32(250, 220, 60),
                     new Color32(70, 190, 90), new Color32(60, 130, 240), new Color32(150, 80, 220),
                 })
        {
            // Every swatch has the same name, and neither the toggles nor their group are passed
            // to the manager below. Code that needs them has to find them through the smoke panel,
            // and can tell them apart by their order or colour.
            var toggle = UiBuilder.Element(colours.Transform, "SmokeColor", new Vector2(44, 44));
            // The inset of 3 leaves 44 - 6 = 38 units, so the radius of 19 makes the swatch a
            // circle.
            var swatch = UiBuilder.Fill(toggle.Transform, "colorBtnBackground", 3).AddComponent<Image>(i =>
            {
                i.Color = c;
                i.CornerRadius = 19;
            });
            // The dark tick stays readable on the white and yellow swatches as well, where a light
            // one would vanish.
            var ring = UiBuilder.FillLabel(toggle.Transform, "Check", "\u2713", 24, TextAlign.MiddleCenter, true, new Color32(24, 28, 36));
            ring.RaycastTarget = false;
            toggle.AddComponent<Toggle>(tg =>
            {
                tg.TargetGraphic = swatch;
                tg.Colors = UiTheme.ControlColors;
                tg.Graphic = ring;
                tg.Group = group;
            });
        }
        var smokeDone = UiBuilder.Button(smoke.Transform, "ContinueFromSmokeEditMenuButton", "Done", new Vector2(150, 44), new Vector2(110, -110), primary: true);

        // Attached last, once all the pieces exist. A control added above has to be assigned here
        // too, or the manager has no reference to it.
        menu.AddComponent<AircraftMenuManage>(a =>
        {
            a.mainMenuScript = m;
            a.AerobaticSmokeEditMenu = smoke.SceneObject;
            a.fuelAndPayloadGadgetControllerScript = gadget;
            a.AerobaticSmokeMenuButton = smokeButton;
            a.WeaponryEditMenuButton = weaponry;
            a.continueFromSmokeEditMenuButton = smokeDone;
            a.SmokeMenuSmokeGraphic = shownSmoke;
            a.SmokeMenuButtonSmokeGraphic = smokeChip;
            a.SelectablePaintsButtonsContainer = swatches.SceneObject;
            a.AircraftPaintPanel = paints.SceneObject;
            a.continueFromAircraftEditButton = done;
            a.ShowNextAircraftButton = next;
            a.ShowPreviousAircraftButton = prev;
            a.SelectedAircraftName = name;
            a.OptionsPanel = side.RectTransform;
            a.NameBar = bar.RectTransform;
        });
        m.aircraftMenuManageScript = menu.GetComponent<AircraftMenuManage>();
    }

    // ---- review prompt -------------------------------------------------------------------------

    private static void ReviewPrompt(Transform root, MainMenuScript m)
    {
        // The script gets the shade and so can show or hide the whole question, while the two
        // buttons go to the prompt's own controller.
        var (shade, t) = Question(root, "RequestReviewForPlayStoreMenu", "ReviewPanel", new Vector2(560, 260));
        m.RequestReviewForPlayStoreMenu = shade;
        Heading(t, "Enjoying Windrose?", 500, 80, UiTheme.HeadingSize);
        Note(t, "Ask", "You have flown for a while now. A few words on the project page help others find the game.", 500, 50, new Vector2(0, 24));
        var skip = UiBuilder.Button(t, "SkipButton", "Not now", new Vector2(160, UiTheme.ButtonHeight), new Vector2(-40, -80));
        var rate = UiBuilder.Button(t, "RateButton", "Rate it", new Vector2(160, UiTheme.ButtonHeight), new Vector2(150, -80), primary: true);
        shade.AddComponent<RequestReviewForPlayStorePromptController>(c =>
        {
            c.skipButton = skip;
            c.rateButton = rate;
        });
    }

    private static void QuitQuestion(Transform root, MainMenuScript m)
    {
        var (shade, t) = Question(root, "QuitQuestion", "QuitPanel", new Vector2(440, 200));
        // Unlike the review prompt, this question has no controller: the shade and both buttons go
        // to the main script.
        m.quitQuestion = shade;
        Heading(t, "Quit Windrose?", 380, 44, UiTheme.HeadingSize);
        m.quitNoButton = UiBuilder.Button(t, "QuitNoButton", "No", new Vector2(150, UiTheme.ButtonHeight), new Vector2(-85, -50));
        m.quitYesButton = UiBuilder.Button(t, "QuitYesButton", "Yes", new Vector2(150, UiTheme.ButtonHeight), new Vector2(85, -50), primary: true);
    }

    /// <summary>A hidden question: a dimmed screen, which keeps the menus from being used until it is answered, with a box on it.</summary>
    private static (SceneObject Shade, Transform Box) Question(Transform root, string name, string boxName, Vector2 size)
    {
        var shade = UiBuilder.Fill(root, name);
        // The image keeps its pointer setting at the default, where decorative images in these
        // menus switch it off. That is how the shade catches clicks meant for the menus behind it,
        // so it must not be switched off here.
        shade.AddComponent<Image>(i => i.Color = UiTheme.Overlay);
        shade.SetActive(false);
        // The box is a child of the shade, so hiding the shade hides the question as a whole.
        var box = UiBuilder.Panel(shade.Transform, boxName, size);
        box.Color = UiTheme.PanelRaised;
        return (shade, box.Transform);
    }
}

/// <summary>
/// Shows a registered picture. Map previews take a moment to draw, so they are drawn on a worker
/// thread from the start of the menu and shown as soon as they are ready; the menus stay responsive.
/// </summary>
internal sealed class LazyPicture : Component
{
    /// <summary>
    /// The resource path of the picture, which is also its key in the task table. It is set when
    /// the component is added and has to be in place before the first frame, because a path that
    /// finds nothing switches the component off.
    /// </summary>
    public string Path = "";

    /// <summary>
    /// Shared by all instances and guarded by locking the table itself. Finished tasks stay in it,
    /// so two components showing the same map, such as the map card and the start point preview,
    /// get the same texture from one render.
    /// </summary>
    private static readonly Dictionary<string, Task<TextureData>> drawing = new();
    private Image? image;

    /// <summary>Starts drawing the map previews that are not drawn yet.</summary>
    public static void StartDrawing(ResourceRegistry resources)
    {
        lock (drawing)
        {
            foreach (var area in new[] { Content.Maps.MapPictureAreas.GrandCanyonsPreview, Content.Maps.MapPictureAreas.CapeVerdePreview })
            {
                // A second call starts nothing twice, since a path already in the table is
                // skipped, even if its render failed. Paths that are not registered are skipped as
                // well. The render runs on the thread pool, so it must not touch anything bound to
                // the main thread.
                if (!drawing.ContainsKey(area.Path) && resources.Has(area.Path))
                    drawing[area.Path] = Task.Run(area.Render);
            }
        }
    }

    protected override void OnEnabled()
    {
        // Uses the image already on the object if there is one and leaves its settings alone.
        // Otherwise it adds one in a plain box colour, which shows until the picture is ready.
        // Being enabled again keeps the image found the first time.
        image ??= SceneObject.GetComponent<Image>() ?? SceneObject.AddComponent<Image>(i =>
        {
            i.RaycastTarget = false;
            i.Color = UiTheme.ControlBox;
        });
    }

    protected override void OnFrame()
    {
        // Nothing to do without an image or once a picture is in place, so a sprite set by someone
        // else is not replaced.
        if (image == null || image.Sprite != null)
            return;
        // The lock covers only the lookup; the task is examined outside it, so a frame never waits
        // for a render.
        Task<TextureData>? task;
        lock (drawing)
            drawing.TryGetValue(Path, out task);
        TextureData? texture = null;
        // No render was queued for this path, so it is loaded here on the calling thread, and that
        // frame waits for however long the load takes.
        if (task == null)
            texture = Runtime.Resources.Load<TextureData>(Path);
        else if (task.IsCompletedSuccessfully)
        {
            // Reading the result cannot block or throw here, because the task is known to have
            // succeeded.
            texture = task.Result;
            // Registers the finished texture under its path so that later loads can use it and
            // need not draw the picture again. This is done here and not in the task, which keeps
            // the registry off the worker thread.
            Runtime.Resources.Register(Path, texture);
        }
        else if (!task.IsCompleted)
            return;
        // Reached when the load found nothing or the render failed or was cancelled; a render
        // still running has already returned above. The component switches itself off, so the box
        // colour stays and nothing is retried on later frames.
        if (texture == null)
        {
            Enabled = false;
            return;
        }
        image.Sprite = new Sprite(Path, texture);
        // The box colour would tint the picture, so it is replaced with white, which shows the
        // texture in its own colours.
        image.Color = Color32.White;
        // The work is done, so the component stops taking frames; the image on the object goes on
        // showing the picture.
        Enabled = false;
    }
}
