/*
 * Clicks through the main menu as a player would, from the first-run questions to the loaded
 * flight, and checks which screens show and what lands in the stored settings. Each test makes its
 * own MenuHarness. An untouched store leads into the first-run questions, while a store filled by
 * PrefsSetup opens on the start screen. Calling Start again on the same harness restarts the menu
 * over the same settings, which is how the tests tell what is remembered between sessions.
 */
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Menu;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Menu;

public sealed class MenuFlowTests
{
    [Fact]
    public void First_run_on_desktop_asks_for_controls_then_shows_the_graphics_notice_then_the_start_screen()
    {
        // No settings are prepared here, and the empty store is what makes this a first run.
        using var h = new MenuHarness();
        Assert.True(h.Shown("FirstTimeControlsSelectMenuForPC"));
        Assert.False(h.Shown("InitMenu"));
        h.Click("FirstTimeKeyboardSelect");
        h.Click("FirstTimeControlsContinueButton");
        Assert.Equal("keyboard", h.Prefs.GetString(PrefKeys.ControlsType));
        Assert.False(h.Shown("FirstTimeControlsSelectMenuForPC"));
        Assert.True(h.Shown("FirstTimeGfxQualityNotifierMenu"));
        Assert.Equal("Medium", h.Get<Label>("GfxQualityLabel").Text);
        // The label spells the quality out as "Medium", but the stored value is the short "Med",
        // so the two must not be compared with each other.
        Assert.Equal("Med", h.Prefs.GetString(PrefKeys.GfxSetting));
        h.Click("FirstTimeGfxQualityContinueButton");
        Assert.True(h.Shown("InitMenu"));
        Assert.Equal("0.0 Hrs", h.Get<Label>("HoursFlownLabel").Text);

        // The next start goes straight to the start screen.
        h.Start();
        // The answers given above are still in the store, so neither question comes back.
        Assert.True(h.Shown("InitMenu"));
        Assert.False(h.Shown("FirstTimeControlsSelectMenuForPC"));
    }

    [Fact]
    public void A_fresh_store_is_set_up_for_a_flight_from_Grand_Canyons_KGCN_runway_21_in_the_737_and_flown()
    {
        using var h = new MenuHarness();
        // Continues without touching the choice of controls, so the default is accepted; the check
        // for "mouse" at the end of the test rests on this.
        h.Click("FirstTimeControlsContinueButton");
        h.Click("FirstTimeGfxQualityContinueButton");
        h.Click("BeginButton");
        Assert.True(h.Shown("FlightSetupMenu"));

        h.Click("EditLocationButton");
        h.Click("GrandCanyonsMapSelect");
        h.Click("ContinueFromChooseLocationButton");
        Assert.True(h.Shown("ChooseStartPointMenu"));
        Assert.True(h.Shown("PreviewMapGrandCanyons"));
        h.Choose("StartPointDropdown", "Grand Canyon Nat'l Park Airport (KGCN)");
        h.Choose("StartPositionDropdown", "RWY 21");
        // The marker appears on the preview once a position has been chosen.
        Assert.True(h.Shown("PreviewMapMarker"));
        h.Click("ContinueFromChooseStartPointButton");
        Assert.Equal("Grand Canyons, USA", h.Object("LocationSummary").FindChild("PrimaryText")!.GetComponent<Label>()!.Text);

        h.Click("EditAircraftButton");
        Assert.True(h.Shown(AircraftMenuManage.ObjectName));
        // Steps on until the stored aircraft is the wanted one, which relies on each click storing
        // its selection. The bound of 13 clicks makes a missing aircraft end in the failed check
        // below and not in an endless loop.
        for (int i = 0; i < 13 && h.Prefs.GetString(PrefKeys.CurrentAircraft) != "Boeing 737-800"; i++)
            h.Click("ShowNextAircraftButton");
        Assert.Equal("Boeing 737-800", h.Get<Label>("SelectedAircraftName").Text);
        var paints = h.Object("SelectablePaintsButtonsContainer").Transform.Children.ToList();
        // With at least two paints the last one differs from the first, so the click below is a
        // real choice.
        Assert.True(paints.Count > 1);
        h.Click(paints[^1].SceneObject);
        // The paint button's object name doubles as the stored paint name, which is compared after
        // the flight has loaded.
        string paint = paints[^1].SceneObject.Name;
        h.Click("ContinueFromAircraftEditButton");
        Assert.True(h.Shown("FlightSetupMenu"));

        h.Click("FlyButton");
        Assert.True(h.FlightLoaded);
        var p = h.Prefs;
        Assert.Equal("Grand Canyons, USA", p.GetString(PrefKeys.CurrentLocation));
        Assert.Equal("Grand Canyon Nat'l Park Airport (KGCN)", p.GetString(PrefKeys.CurrentStartingPoint));
        Assert.Equal("RWY 21", p.GetString(PrefKeys.CurrentStartPosition));
        Assert.Equal("Boeing 737-800", p.GetString(PrefKeys.CurrentAircraft));
        Assert.Equal(paint, p.GetString(PrefKeys.AircraftPaint));
        Assert.Equal("mouse", p.GetString(PrefKeys.ControlsType));
        // A value of -1 means that no challenge is to be run, so this is a free flight.
        Assert.Equal(-1, p.GetInt(PrefKeys.RunChallengeNo));
    }

    [Fact]
    public void Closing_the_settings_with_no_graphics_choice_stores_Med_and_the_other_choices_as_shown()
    {
        using var h = new MenuHarness(p => new PrefsSetup(p).assignAnyMissingPrefs());
        h.Click("SettingsMenuButton");
        Assert.True(h.Shown("SettingsMenu"));
        // Medium is already on when the screen opens, so clicking it again turns it off and leaves
        // no choice.
        Assert.True(h.Get<Toggle>("MedGfxSelect").IsOn);
        h.Click("MedGfxSelect"); // the graphics choices may all be off
        Assert.False(h.Get<Toggle>("LowGfxSelect").IsOn || h.Get<Toggle>("MedGfxSelect").IsOn || h.Get<Toggle>("HighGfxSelect").IsOn);
        h.Click("IASairspdTypeSelect");
        h.Click("PropellerEffectsSelect");
        h.Get<Slider>("ControlsSensitivitySlider").Value = 1.5f;
        // The label shows one more than the slider: 1.5 reads as "2.5x", while the store keeps the
        // plain 1.5.
        Assert.Equal("2.5x", h.Get<Label>("ControlsSensitivityLabel").Text);
        h.Click("ContinueFromSettingsMenuButton");
        Assert.True(h.Shown("InitMenu"));
        // An empty choice is stored as "Med" and not as an empty value.
        Assert.Equal("Med", h.Prefs.GetString(PrefKeys.GfxSetting));
        Assert.Equal("IAS", h.Prefs.GetString(PrefKeys.AirspeedType));
        // Toggles like this one are stored as the whole numbers 0 and 1.
        Assert.Equal(1, h.Prefs.GetInt(PrefKeys.calculateAdvancedPropEffects));
        Assert.Equal(1.5f, h.Prefs.GetFloat(PrefKeys.controlsSensitivity));
    }

    /// <summary>
    /// The rows lie on either side of the 0.35 hour limit.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.36f, true)]
    public void The_review_prompt_comes_once_after_more_than_0_35_hours(float hours, bool shown)
    {
        using var h = new MenuHarness(p =>
        {
            new PrefsSetup(p).assignAnyMissingPrefs();
            p.SetFloat(PrefKeys.HoursFlown, hours);
        });
        Assert.Equal(shown, h.Shown("RequestReviewForPlayStoreMenu"));
        // The flag is set when the prompt appears and does not wait for an answer.
        Assert.Equal(shown ? 1 : 0, h.Prefs.GetInt(PrefKeys.RequestForReviewShown));
        if (!shown)
            return;
        h.Click("SkipButton");
        Assert.False(h.Shown("RequestReviewForPlayStoreMenu"));
        // The hours are still over the limit after this restart, so it is the stored flag that
        // keeps the prompt away.
        h.Start();
        Assert.False(h.Shown("RequestReviewForPlayStoreMenu"));
    }

    [Fact]
    public void Every_opening_of_the_flight_set_up_makes_the_next_flight_a_free_flight()
    {
        using var h = new MenuHarness(p => new PrefsSetup(p).assignAnyMissingPrefs());
        for (int i = 0; i < 2; i++)
        {
            // Stands for a challenge left over from an earlier flight. It is written again in the
            // second round to show that the reset belongs to each opening and not just to the
            // first.
            h.Prefs.SetInt(PrefKeys.RunChallengeNo, 4);
            h.Click("BeginButton");
            Assert.Equal(-1, h.Prefs.GetInt(PrefKeys.RunChallengeNo));
            h.Click("BackFromFlightSetupMenuBtn");
            Assert.True(h.Shown("InitMenu"));
        }
    }

    [Fact]
    public void Editors_this_build_lacks_keep_their_buttons_hidden_and_those_it_has_show_them()
    {
        using var h = new MenuHarness(p => new PrefsSetup(p).assignAnyMissingPrefs());
        Assert.True(h.Shown("ChallengesMenuButton"));
        h.Click("BeginButton");
        Assert.True(h.Shown("EditWeatherButton"));
        Assert.True(h.Shown("EditCombatButton"));
        Assert.True(h.Shown("WeatherSummary"));
        // With nothing but default settings, combat is off and its badge says so.
        Assert.Equal("DISABLED", FindText(h, "CombatStateBadge"));
    }

    [Fact]
    public void Quit_on_the_desktop_start_screen_ends_the_game_and_a_phone_has_none()
    {
        using var h = new MenuHarness(p => new PrefsSetup(p).assignAnyMissingPrefs());
        h.Click("QuitButton");
        Assert.True(h.Rt.QuitRequested);
        // Restarts as a phone over the same settings, so the platform is the one difference that
        // can hide the button.
        h.Start(mobile: true);
        Assert.True(h.Shown("InitMenu"));
        Assert.False(h.Shown("QuitButton"));
    }

    [Fact]
    public void Escape_on_the_start_screen_asks_before_quitting_and_nowhere_else()
    {
        using var h = new MenuHarness(p => new PrefsSetup(p).assignAnyMissingPrefs());
        // One full key stroke: down for a step, then up for a step. Without the release the key
        // would still be held, and the next call would not be a new press.
        void Escape()
        {
            h.Rt.Input.Keyboard.Set(Engine.Input.Key.Escape, true);
            h.Frames();
            h.Rt.Input.Keyboard.Set(Engine.Input.Key.Escape, false);
            h.Frames();
        }

        Escape();
        Assert.True(h.Shown("QuitQuestion"));
        Assert.Equal("Quit Windrose?", FindText(h, "QuitPanel"));
        // A second Escape closes the question without quitting, just as the No button does further
        // down.
        Escape();
        Assert.False(h.Shown("QuitQuestion"));
        Escape();
        h.Click("QuitNoButton");
        Assert.False(h.Shown("QuitQuestion"));
        h.Click("BeginButton");
        // The question belongs to the start screen, so Escape in the flight set-up must not raise
        // it.
        Escape();
        Assert.False(h.Shown("QuitQuestion"));
        h.Click("BackFromFlightSetupMenuBtn");
        // Checked before the last round, so the request seen at the end can come from the Yes
        // button alone.
        Assert.False(h.Rt.QuitRequested);
        Escape();
        h.Click("QuitYesButton");
        Assert.True(h.Rt.QuitRequested);
    }

    [Fact]
    public void Closing_the_game_with_the_settings_open_keeps_what_was_chosen()
    {
        using var h = new MenuHarness(p => new PrefsSetup(p).assignAnyMissingPrefs());
        h.Click("SettingsMenuButton");
        h.Click("HighGfxSelect");
        // The click has not been stored yet. This makes the check after Quit meaningful, as
        // closing the game is then what saves the choice.
        Assert.NotEqual("High", h.Prefs.GetString(PrefKeys.GfxSetting));
        h.Rt.Quit();
        Assert.Equal("High", h.Prefs.GetString(PrefKeys.GfxSetting));
    }

    /// <summary>
    /// Reads the first label found under the named object, so it suits objects whose first label is
    /// the one of interest.
    /// </summary>
    private static string FindText(MenuHarness h, string name) => h.Object(name).GetComponentInChildren<Label>()!.Text;

    [Fact]
    public void The_time_editor_opens_from_the_flight_set_up_and_stores_the_chosen_time()
    {
        using var h = new MenuHarness(p => new PrefsSetup(p).assignAnyMissingPrefs());
        h.Click("BeginButton");
        h.Click("EditTimeOfDayButton");
        // The editor takes the place of the flight set-up, which returns when the editor is
        // closed.
        Assert.False(h.Shown("FlightSetupMenu"));
        var slider = h.Get<Slider>("TimeSlider");
        Assert.Equal(StoredSettings.DefaultNormalizedTime, slider.Value, 4);
        slider.Value = 0.25f;
        // A quarter of the day is 0.25 * 24 = 6 h, or 6:00 am.
        Assert.Equal("6:00 am", h.Get<Label>("TimeLabel").Text);
        h.Click("ContinueFromTimeMenuButton");
        Assert.Equal(0.25f, h.Prefs.GetFloat(PrefKeys.normalizedTime), 4);
        Assert.True(h.Shown("FlightSetupMenu"));
        Assert.False(h.Shown("TimeSlider"));
        // The summary on the flight set-up must follow the new time without the menu being
        // restarted.
        Assert.Equal("6:00 am", h.Object("TimeSummary").FindChild("PrimaryText")!.GetComponent<Label>()!.Text);
    }
}
