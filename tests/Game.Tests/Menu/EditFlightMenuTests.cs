/*
 * Plays the pause menu's set-up editors in a harness flight on a flat test map, with fakes for the
 * partner components that the editors talk to. Flight starts the scene with known settings and
 * OpenMenu pauses it and opens the menu; that order matters, since fakes made from recipes must be
 * registered before the scene is built. Each test then changes an editor's controls, closes it by
 * its own button and checks three places: the stored settings, the running aircraft or scene, and
 * the washout that covers the menu while an editor is open.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Combat;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Content.Ui;
using Windrose.Game.Menu;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Menu;

/// <summary>The in-flight set-up editor, driven through the pause menu as the player drives it.</summary>
public sealed class EditFlightMenuTests
{
    private sealed class FakeCycle : Component, IDayNightCycle
    {
        /// <summary>
        /// Starts as NaN, which equals no expected time, so a clock that nobody set cannot pass for
        /// a right one.
        /// </summary>
        public float currentTimeOfDay { get; set; } = float.NaN;
    }

    private sealed class FakeWeaponButtons : Component, IWeaponFireButtons
    {
        /// <summary>
        /// Counts the calls, so a test can tell one re-initialisation from none or from two.
        /// </summary>
        public int Initialized;
        public void Initialize() => Initialized++;
    }

    /// <summary>
    /// Registers a template under the partner prefix, from which the flight scene makes an object
    /// of that name. It has to run in the resources callback of Flight, because the scene looks for
    /// templates while it is being built.
    /// </summary>
    private static void Recipe<T>(ResourceRegistry r, string objectName) where T : Component, new() =>
        r.RegisterTemplate(FlightScene.PartnerRecipes + objectName, o => o.AddComponent<T>());

    /// <summary>A mid-air flight over flat ground with the menus' editors registered, as the game has them.</summary>
    private static FlightHarness Flight(string aircraft = WacoYmf5.Name, Action<Engine.Storage.Prefs>? prefs = null, Action<ResourceRegistry>? resources = null) =>
        new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, "Grand Canyons, USA");
            p.SetString(PrefKeys.CurrentStartingPoint, "Mid-air start");
            p.SetString(PrefKeys.CurrentStartPosition, "Above Kaibab Plateau");
            p.SetString(PrefKeys.CurrentAircraft, aircraft);
            // The test's own settings are written last and so override the defaults above.
            prefs?.Invoke(p);
        }, r =>
        {
            TestMap.Register(r, "GrandCanyons");
            MenuTemplates.Register(r);
            resources?.Invoke(r);
        }).Start();

    /// <summary>Escape, then "Edit flight" in the pause menu.</summary>
    private static EditFlightMenuController OpenMenu(FlightHarness h)
    {
        h.Press(Key.Escape);
        h.Click("EditFlightButton");
        var menu = h.Runtime.Find(EditFlightMenuController.ObjectName);
        // Fails here with a plain assertion if the click opened nothing, rather than later on a
        // null menu.
        Assert.NotNull(menu);
        return menu!.GetComponent<EditFlightMenuController>()!;
    }

    /// <summary>
    /// Asks for the whole hierarchy, so a washout left on inside a hidden menu does not count as
    /// shown.
    /// </summary>
    private static bool WashoutShown(EditFlightMenuController m) => m.whiteBkgWashout!.ActiveInHierarchy;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_time_editor_starts_from_the_running_clock_and_its_close_moves_the_sun(bool dayNight)
    {
        // The stored time 0.2 and the clock's 0.75 are kept apart so that the slider's first value
        // shows which of them was read.
        using var h = Flight(prefs: p => p.SetFloat(PrefKeys.normalizedTime, 0.2f), resources: r =>
        {
            if (dayNight)
                Recipe<FakeCycle>(r, "Sun Light");
        });
        var cycle = h.Runtime.Find("Sun Light")?.GetComponent<FakeCycle>();
        // Does nothing in the row without a day-night cycle, where no such object exists.
        cycle?.currentTimeOfDay = 0.75f;
        var m = OpenMenu(h);
        Assert.False(WashoutShown(m));
        h.Click("EditTimeButton");
        var editor = m.editTimeMenu!.GetComponent<EditTimeMenuGraphicRenderer>()!;
        Assert.True(WashoutShown(m));
        // In flight the slider starts at the clock; without a day-night cycle, at the stored time.
        Assert.Equal(dayNight ? 0.75f : 0.2f, editor.timeSelectionSlider!.Value, 3);
        // Times are fractions of a day: 0.75 * 24 is 18 h, or 6:00 pm, and 0.2 * 24 is 4.8 h, or
        // 4:48 am.
        Assert.Equal(dayNight ? "6:00 pm" : "4:48 am", editor.timeLabel!.Text);

        editor.timeSelectionSlider.Value = 0.3f;
        h.Click("ContinueFromTimeMenuButton");
        // The new time is stored in both rows, while the running clock can follow just where there
        // is one.
        Assert.Equal(0.3f, StoredSettings.NormalizedTime(h.Prefs), 3);
        if (dayNight)
            Assert.Equal(0.3f, cycle!.currentTimeOfDay, 3);
        Assert.False(WashoutShown(m));
        Assert.True(editor.SceneObject.IsDestroyed);
        Assert.Null(m.OpenEditor);
        // The captured flight state has to report the same time, and the menu as still open,
        // although its editor is gone.
        var setUp = HeadlessFlight.Capture(h.Runtime).Section("flightSetup")!;
        Assert.Equal(0.3, setUp["timeOfDay"]!.GetValue<double>(), 3);
        Assert.True(setUp["editFlightOpen"]!.GetValue<bool>());
    }

    [Fact]
    public void The_fuel_editor_opens_at_the_aircraft_s_fractions_and_its_close_loads_the_aircraft()
    {
        using var h = Flight(prefs: p => p.SetFloat(PrefKeys.FuelPercent, 0.5f));
        // The tanks are given 0.62 against a stored 0.5, so the gadget's source can be told apart.
        // A capacity of 100 with a weight factor of 1 keeps the label easy to check.
        var plane = h.Plane;
        (plane.currentFuelPercent, plane.totalFuel, plane.fakeFuelWeightChangeFactor) = (0.62f, 100f, 1f);
        var m = OpenMenu(h);
        h.Click("EditFuelAndPayloadButton");
        var gadget = m.fuelAndPayloadMenu!.GetComponent<FuelAndPayloadGadgetController>()!;
        // Neither the stored fraction nor the main menu's starting one: what the tanks hold now.
        Assert.Equal(0.62f, gadget.fuelSlider!.Value, 3);

        gadget.fuelSlider.Value = 0.3f;
        gadget.payloadSlider!.Value = 0.4f;
        // 0.3 of 100 kg is 30 kg, and 30 * 2.2046 rounds to 66 lb.
        Assert.Equal("66lb / 30kg", gadget.fuelLabel!.Text);
        // Moving the slider stores the fraction at once; the aircraft gets it when the editor is
        // closed.
        Assert.Equal(0.3f, StoredSettings.FuelPercent(h.Prefs), 3);
        float massBefore = plane.GetComponent<Engine.Physics.Rigidbody>()!.Mass;
        h.Click("ContinueFromFuelAndPayloadEditButton");
        Assert.Equal((0.3f, 0.4f), (plane.currentFuelPercent, plane.currentPayloadPercent));
        Assert.False(WashoutShown(m));
        Assert.True(gadget.SceneObject.IsDestroyed);

        // Paused, the mass waits; after resume it follows at the next mass update.
        h.Run(1f);
        var body = plane.GetComponent<Engine.Physics.Rigidbody>()!;
        Assert.Equal(massBefore, body.Mass);
        // This second Escape resumes the flight. The run after it lasts a little longer than one
        // mass update interval, so that an update is sure to fall inside it.
        h.Press(Key.Escape);
        h.Run(PlaneBehavior.MassUpdateInterval + 0.1f);
        Assert.Equal(plane.ComputeMass(), body.Mass, 1);
        // Shows that the load really changed the mass; without it, an aircraft whose mass stayed
        // the same could meet the check above.
        Assert.NotEqual(massBefore, body.Mass);
    }

    [Fact]
    public void In_flight_a_glider_has_no_fuel_to_set_and_an_overweight_load_is_flagged()
    {
        using var h = Flight(Ask21.Name);
        var m = OpenMenu(h);
        h.Click("EditFuelAndPayloadButton");
        var gadget = m.fuelAndPayloadMenu!.GetComponent<FuelAndPayloadGadgetController>()!;
        Assert.False(gadget.fuelSlider!.Interactable);
        // The slider is locked at zero, and the zero is stored too, so the settings agree with an
        // aircraft that has no fuel.
        Assert.Equal((0f, "N/A", 0f), (gadget.fuelSlider.Value, gadget.fuelLabel!.Text, StoredSettings.FuelPercent(h.Prefs)));

        // Puts the limit 1 above the scaled empty weight, so that no payload stays within it and
        // half the payload goes over.
        h.Plane.MTOW = h.Plane.emptyWeight * h.Plane.fakeEmptyWeightChangeFactor + 1f;
        // The limit was changed while the gadget was open, so it is refreshed before the payload
        // moves.
        gadget.UpdateGadget();
        gadget.payloadSlider!.Value = 0.5f;
        Assert.True(gadget.MTOWexceededWarning!.ActiveSelf);
        // The flag is stored as text, "True" while over the limit and an empty string once back
        // within it.
        Assert.Equal("True", h.Prefs.GetString(PrefKeys.TRACKERExceedingMTOW));
        gadget.payloadSlider.Value = 0f;
        Assert.False(gadget.MTOWexceededWarning.ActiveSelf);
        Assert.Equal("", h.Prefs.GetString(PrefKeys.TRACKERExceedingMTOW));
    }

    /// <summary>
    /// The speed limit lies between 3.0, which is accepted, and 3.5, which is refused. The last two
    /// rows stand still and break one of the other conditions each, so neither can stand in for the
    /// other.
    /// </summary>
    public static TheoryData<float, bool, bool, bool> ReloadCases() => new()
    {
        // speed m/s, over a runway or tarmac, on the ground, editor opens
        { 3.0f, true, true, true },
        { 3.5f, true, true, false },
        { 4.0f, true, true, false },
        { 0f, true, false, false }, // hovering above the runway
        { 0f, false, true, false }, // stopped on grass
    };

    [Theory]
    [MemberData(nameof(ReloadCases))]
    public void Re_arming_needs_the_aircraft_stopped_on_a_runway_or_tarmac(float speed, bool overRunway, bool onGround, bool opens)
    {
        using var h = Flight(F18Hornet.Name);
        // Added to the running scene by hand before the menu opens, so that closing the editor has
        // something to notify.
        var weaponButtons = new SceneObject(h.Runtime, "WeaponButtons").AddComponent<FakeWeaponButtons>();
        var m = OpenMenu(h);
        // Paused, no physics step rewrites the surface flags.
        (h.Plane.absoluteVelocityMag, h.Plane.onOrHoveringAboveRWYorTarmac, h.Plane.onTerrain) = (speed, overRunway, onGround);
        // The button stays usable even where re-arming will be refused: the refusal comes as a
        // dialog that gives the reason.
        Assert.True(m.editWeaponryButton!.Interactable);
        h.Click("EditWeaponryButton");
        var dialog = h.Runtime.FindFirst<DialogMenuController>();
        if (opens)
        {
            Assert.Equal("weaponry", m.OpenEditor);
            Assert.True(WashoutShown(m));
            Assert.Null(dialog);
            // The editor mounts the loadout it stores, then tells the in-flight editor.
            h.Runtime.FindFirst<WeaponryEditMenuController>()!.saveWeaponryInfoAndCloseMenu();
            Assert.False(WashoutShown(m));
            // Exactly one call is expected, made when the editor closes with its loadout stored.
            Assert.Equal(1, weaponButtons.Initialized);
        }
        else
        {
            Assert.Null(m.OpenEditor);
            Assert.NotNull(dialog);
            Assert.Equal(("Cannot re-load!", EditFlightMenuController.ReloadRefusedMessage),
                (dialog!.titleLabel!.Text, dialog.messageLabel!.Text));
            // The refusal is shown as a warning, not as an error.
            Assert.True(dialog.WarningIcon!.ActiveSelf);
            Assert.False(dialog.ErrorIcon!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(F18Hornet.Name, false, true)]
    [InlineData(WacoYmf5.Name, false, false)] // the Waco carries no weapons
    [InlineData(WacoYmf5.Name, true, true)] // only a flare dispenser: the editor decides what can be loaded
    public void The_weaponry_button_is_usable_for_armed_aircraft(string aircraft, bool flares, bool interactable)
    {
        using var h = Flight(aircraft);
        // One entry in the dispenser list is all the menu needs to see, so the plane itself fills
        // the place.
        if (flares)
            h.Plane.flareChaffDispensers.Add(h.Plane);
        var m = OpenMenu(h);
        var button = m.editWeaponryButton!;
        // An unarmed aircraft greys the button out but does not hide it.
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal(interactable, button.Interactable);
    }

    /// <summary>
    /// Each row pairs a button with the height at which its editor must sit; the fuel and payload
    /// editor stands 140 units off the centre, the others at zero.
    /// </summary>
    public static TheoryData<string, float> Editors() => new()
    {
        { "EditTimeButton", 0f },
        { "EditFuelAndPayloadButton", 140f },
        { "EditWeatherButton", 0f },
    };

    [Theory]
    [MemberData(nameof(Editors))]
    public void Each_editor_opens_alone_over_the_washout_at_its_place(string button, float y)
    {
        using var h = Flight();
        var m = OpenMenu(h);
        h.Click(button);
        string? kind = m.OpenEditor;
        Assert.NotNull(kind);
        // A new editor is appended to the menu, which makes it the last child.
        var editor = m.Transform.GetChild(m.Transform.ChildCount - 1).SceneObject;
        Assert.Equal(new Vector2(0f, y), editor.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(Vector2.One, editor.GetComponent<RectTransform>()!.Scale);
        // Later siblings are drawn over earlier ones, so the washout must come before the editor
        // to cover the buttons and not the editor.
        Assert.True(m.whiteBkgWashout!.Transform.SiblingIndex < editor.Transform.SiblingIndex);
        Assert.True(WashoutShown(m));
        int children = m.Transform.ChildCount;

        // The wash-out takes the pointer: the buttons under it do nothing, Back included.
        var backAt = h.Bounds("BackFromEditFlightMenuButton").Center;
        h.Click(button);
        h.Click(backAt);
        Assert.True(m.SceneObject.ActiveSelf);
        // A scripted second request, as two clicks in one frame would make, opens nothing either.
        m.OpenTimeEditor();
        m.OpenFuelAndPayloadEditor();
        m.OpenWeatherEditor();
        // The same child count and the same open kind together show that the refused requests
        // neither added an editor nor replaced the first.
        Assert.Equal(children, m.Transform.ChildCount);
        Assert.Equal(kind, m.OpenEditor);
    }

    [Fact]
    public void An_editor_left_open_across_resume_is_there_again_and_still_applies()
    {
        using var h = Flight();
        var m = OpenMenu(h);
        h.Click("EditFuelAndPayloadButton");
        var gadget = m.fuelAndPayloadMenu!.GetComponent<FuelAndPayloadGadgetController>()!;
        // The value is changed but not confirmed, so the later check shows that the open editor
        // kept it through the resume.
        gadget.fuelSlider!.Value = 0.2f;
        h.Press(Key.Escape);
        // Resuming hides the whole menu with the editor in it; nothing is closed or applied.
        Assert.False(m.SceneObject.ActiveInHierarchy);

        OpenMenu(h);
        Assert.Same(gadget.SceneObject, m.fuelAndPayloadMenu);
        Assert.True(WashoutShown(m));
        // Counts the children that come after the washout. With the washout at index 5 of 7
        // children this is 7 - 5 - 1 = 1, so reopening has not added a second editor.
        Assert.Equal(1, m.Transform.ChildCount - m.whiteBkgWashout!.Transform.SiblingIndex - 1);
        h.Click("ContinueFromFuelAndPayloadEditButton");
        Assert.Equal(0.2f, h.Plane.currentFuelPercent, 3);
        Assert.False(WashoutShown(m));
    }

    [Fact]
    public void Back_returns_to_the_pause_menu_and_the_weather_editor_reloads_the_weather_once()
    {
        using var h = Flight(resources: r => Recipe<FakeWeather>(r, "Weather"));
        var m = OpenMenu(h);
        h.Click("EditWeatherButton");
        var weather = m.weatherMenu!.GetComponent<WeatherMenuManage>()!;
        Utils.TrySetDropdownValue(weather.weatherPresetDropdown!, "Thunderstorm");
        h.Click("ContinueFromWeatherMenuButton");
        Assert.Equal("Thunderstorm", StoredSettings.ReadWeatherData(h.Prefs).lowLayerClouds);
        // One reload is expected for the whole edit, however many settings the preset changed.
        Assert.Equal(1, h.Runtime.Find("Weather")!.GetComponent<FakeWeather>()!.Reloads);
        Assert.False(WashoutShown(m));

        h.Click("BackFromEditFlightMenuButton");
        Assert.False(m.SceneObject.ActiveSelf);
        Assert.True(h.Manage.pauseMenuButtons!.ActiveSelf);
        Assert.True(h.Manage.IsPaused);
    }

    /// <summary>
    /// The two rows block the editor for different reasons, and the challenge is registered in the
    /// row without a crash, so each reason is tested alone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Edit_flight_cannot_be_opened_in_a_running_challenge_or_after_a_crash(bool crashed)
    {
        using var h = Flight(resources: crashed ? null : r => r.RegisterTemplate(FlightScene.PartnerRecipes + "ChallengeManager", o => o.AddComponent<RunningChallenge>()));
        if (crashed)
            h.Manage.OnPlayerWasted(h.Player.Transform.Position);
        h.Press(Key.Escape);
        h.Manage.editFlightBtn!.Click(); // as a click would, refused when not usable
        // The menu object exists from the start and is merely inactive, so the search has to
        // include inactive objects.
        Assert.False(h.Runtime.FindIncludingInactive(EditFlightMenuController.ObjectName)!.ActiveSelf);
    }

    /// <summary>
    /// Reports a challenge in progress for as long as it exists, which is the state that must keep
    /// the editor shut.
    /// </summary>
    private sealed class RunningChallenge : Component, IChallengeRun
    {
        public bool IsInProgress => true;
        public int ChallengeCount => 1;
        public bool LoadChallenge() => false;
        public void DestroyChallengeUIobjects() { }
    }
}
