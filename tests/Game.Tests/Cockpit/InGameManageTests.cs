/*
 * Exercises the in-flight manager in a running flight: origin shifts, the crash, pausing, warnings
 * with countdowns, flight hours, camera views, help and the head-up display. A shared helper
 * stores a mid-air start over the Grand Canyons and starts the flight, after which tests call the
 * manager or press keys and buttons and advance time with Run or Tick. Frame length matters in the
 * frame-rate tests, which pass their own step. Pure rules, such as the hours sum and the choice of
 * help menu, are called statically without a flight.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Input;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Controls;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit;

public class InGameManageTests
{
    /// <summary>A flight above the flat test ground, far from the start's map edge, with nothing moving it but gravity.</summary>
    private static FlightHarness Flight(Action<Engine.Storage.Prefs>? more = null, Action<ResourceRegistry>? resources = null) =>
        new FlightHarness(p =>
        {
            // These defaults are written first, so a test's own action can add to them or replace
            // them, for instance to choose an aircraft or control type.
            p.SetString(PrefKeys.CurrentLocation, "Grand Canyons, USA");
            p.SetString(PrefKeys.CurrentStartingPoint, "Mid-air start");
            p.SetString(PrefKeys.CurrentStartPosition, "Above Kaibab Plateau");
            more?.Invoke(p);
        }, r =>
        {
            TestMap.Register(r, "GrandCanyons");
            resources?.Invoke(r);
        }).Start();

    /// <summary>
    /// The distance is measured from the origin, not per axis: (3000, 500, 2700) is about 4067 m
    /// away although no coordinate reaches 4000. At 3900 m nothing may move.
    /// </summary>
    [Theory]
    [InlineData(3000f, 500f, 2700f, true)]
    [InlineData(3900f, 0f, 0f, false)]
    public void The_world_is_brought_back_around_the_aircraft_beyond_4000_m(float x, float y, float z, bool shifts)
    {
        using var h = Flight();
        // A bystander object shows that the whole world moves by the same amount as the aircraft,
        // which keeps relative positions intact.
        var marker = new SceneObject(h.Runtime, "Marker");
        marker.Transform.Position = new Vector3(100f, 10f, 100f);
        var body = h.Player.GetComponent<Rigidbody>()!;
        // Made kinematic so that gravity and flight forces do not move the aircraft in the frame
        // being measured.
        body.IsKinematic = true;
        h.Player.Transform.Position = new Vector3(x, y, z);
        h.Run(FlightHarness.Frame);
        if (shifts)
        {
            Assert.True(h.Player.Transform.Position.Length() < 0.01f, h.Player.Transform.Position.ToString());
            // The marker moves by minus the aircraft's old position, here from (100, 10, 100) to
            // (-2900, -490, -2600).
            Assert.True(Vector3.Distance(new Vector3(100f - x, 10f - y, 100f - z), marker.Transform.Position) < 0.01f);
        }
        else
        {
            Assert.Equal(new Vector3(100f, 10f, 100f), marker.Transform.Position);
            Assert.Equal(x, h.Player.Transform.Position.X, 0.01f);
        }
    }

    [Fact]
    public void Altitude_is_kept_across_an_origin_shift()
    {
        using var h = Flight();
        h.Run(FlightHarness.Frame);
        float before = h.Plane.altitudeInMetres;
        var start = h.Player.Transform.Position;
        // A jump of 4500 m sideways alone exceeds the limit, so the next frame has to shift the
        // origin.
        h.Player.Transform.Position = start + new Vector3(4500f, 0f, 0f);
        h.Run(FlightHarness.Frame);
        // The shift moved the aircraft down to y = 0 with the map; its altitude above the map stays.
        Assert.True(MathF.Abs(h.Player.Transform.Position.Y) < 50f, h.Player.Transform.Position.ToString());
        // The margin of 50 m leaves room for the aircraft's own movement during the frame.
        Assert.InRange(h.Plane.altitudeInMetres, before - 50f, before + 50f);
    }

    /// <summary>
    /// A crash takes away the controls, fails the engines and swaps the flight displays for the
    /// crash screen. The dead state is final.
    /// </summary>
    [Fact]
    public void A_crash_ends_the_flight_once()
    {
        using var h = Flight();
        var m = h.Manage;
        Assert.False(m.wastedSplashScreen!.ActiveSelf);
        m.OnPlayerWasted(h.Player.Transform.Position);
        Assert.True(m.isDead);
        Assert.False(m.playerAircraftCanBeControlled);
        Assert.True(m.wastedSplashScreen.ActiveSelf);
        Assert.False(m.Aircraft_UI_container!.ActiveSelf);
        Assert.False(m.mainHUD!.ActiveSelf);
        Assert.All(h.Plane.EngineInfos, e => Assert.Equal(EngineState.Failed, e.state));
        // The screen is hidden by hand so that a second crash report would be noticed if it showed
        // the screen again.
        m.wastedSplashScreen.SetActive(false);
        m.OnPlayerWasted(Vector3.Zero);
        Assert.False(m.wastedSplashScreen.ActiveSelf);
        // Walking does not give back the controls of a wreck.
        m.setIsWalking(false);
        Assert.False(m.playerAircraftCanBeControlled);
    }

    /// <summary>
    /// Works on a bare PlaneBehavior, so no flight is needed. The fuel aboard is 400 × 0.5 = 200
    /// before the change factor; anything else the formula reads has its default value.
    /// </summary>
    [Fact]
    public void Explosion_size_weighs_empty_and_fuel_mass()
    {
        var p = new PlaneBehavior { totalFuel = 400f, currentFuelPercent = 0.5f, fakeFuelWeightChangeFactor = 2f };
        Assert.Equal(4f, InGameManage.WreckExplosionSize(p), 3);
    }

    /// <summary>
    /// The limit is exclusive: an average of 22.0 frames a second passes and 21.9 does not. The run
    /// lasts 31 s so that a full 30 s average has been formed.
    /// </summary>
    [Theory]
    [InlineData(21.9f, true)]
    [InlineData(22.0f, false)]
    public void A_low_average_frame_rate_over_30_s_shows_the_warning(float fps, bool warns)
    {
        using var h = Flight();
        h.Run(31f, 1f / fps);
        Assert.Equal(warns, h.Manage.LowFramerateWarningStarted);
        Assert.Equal(warns, h.Manage.LowFramerateSplash!.ActiveSelf);
    }

    [Fact]
    public void The_low_frame_rate_warning_counts_down_then_closes_for_good()
    {
        using var h = Flight();
        var m = h.Manage;
        // Ticks singly and stops at the frame in which the warning appears, so the countdown times
        // below are counted from that moment. The bound of 465 ticks equals 31 s at 15 frames a
        // second.
        for (int i = 0; i < 31 * 15 && !m.LowFramerateSplash!.ActiveSelf; i++)
            h.Runtime.Tick(1f / 15f);
        Assert.True(m.LowFramerateSplash!.ActiveSelf);
        // The text first reads 10 about one second after the warning opens, then drops by one each
        // second: 5 after six seconds, and 0 with the window closed after eleven.
        h.Run(1.05f, 1f / 15f);
        Assert.Equal("Disappearing in 10 seconds", m.LowFramerateCountdownMsg!.Text);
        h.Run(5f, 1f / 15f);
        Assert.Equal("Disappearing in 5 seconds", m.LowFramerateCountdownMsg.Text);
        h.Run(5.2f, 1f / 15f);
        Assert.False(m.LowFramerateSplash.ActiveSelf);
        Assert.Equal("Disappearing in 0 seconds", m.LowFramerateCountdownMsg.Text);
        // Another full averaging period at the same low rate must not open the warning again.
        h.Run(31f, 1f / 15f);
        Assert.False(m.LowFramerateSplash.ActiveSelf);
    }

    /// <summary>
    /// Seconds are divided by 3600 and added to the stored hours, so 2 h and 5400 s give 3.5. A
    /// stored NaN counts as zero, and a negative duration adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 5400f, 1.5f)]
    [InlineData(2f, 5400f, 3.5f)]
    [InlineData(float.NaN, 3600f, 1f)]
    [InlineData(1f, -10f, 1f)]
    public void Flight_time_adds_to_the_hours_flown(float stored, float seconds, float expected) =>
        Assert.Equal(expected, InGameManage.HoursAfterFlight(stored, seconds), 4);

    /// <summary>
    /// Going to the menu and quitting both save the time, so doing one after the other must not
    /// count it twice. A flight of 36 s is 0.01 h; a double count would give 10.02.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_game_in_flight_keeps_the_flight_time_once(bool leavingForTheMenu)
    {
        using var h = Flight(p => p.SetFloat(PrefKeys.HoursFlown, 10f));
        h.Run(36f);
        if (leavingForTheMenu)
            h.Manage.ToMainMenu();
        h.Runtime.Quit();
        // Comparing to three decimals of an hour tolerates just under two seconds of difference in
        // the run's length.
        Assert.Equal(10.01f, h.Prefs.GetFloat(PrefKeys.HoursFlown), 3);
    }

    [Fact]
    public void Leaving_adds_the_flight_time_and_restarting_adds_none()
    {
        using var h = Flight(p => p.SetFloat(PrefKeys.HoursFlown, 10f));
        h.Run(36f);
        h.Manage.RestartFlight();
        // A restart discards the time, so the stored hours must be exactly unchanged.
        Assert.Equal(10f, h.Prefs.GetFloat(PrefKeys.HoursFlown));
        // Leaving normally happens from the pause menu with time stopped. The menu must set the
        // scale back to 1, or the next scene would stand still.
        h.Runtime.Time.TimeScale = 0f;
        var m = h.Manage;
        m.ToMainMenu();
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.Equal(10.01f, h.Prefs.GetFloat(PrefKeys.HoursFlown), 3);
        // The scene change takes effect during later ticks, so the test waits for it, but for 50
        // frames at most.
        for (int i = 0; i < 50 && h.Runtime.ActiveScene.Name == FlightScene.Name; i++)
            h.Runtime.Tick(FlightHarness.Frame);
        Assert.Equal(h.Runtime.Scenes.NameOf(0), h.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void The_minimap_starts_hidden_behind_its_button()
    {
        using var h = Flight();
        Assert.NotNull(h.Manage.toggleMinimapBtn);
        Assert.True(h.Manage.toggleMinimapBtn!.SceneObject.ActiveSelf);
        Assert.False(h.Manage.MiniMap!.ActiveSelf);
    }

    /// <summary>
    /// Three registered sounds cover the cases: one playing, one destroyed after registration and
    /// one that never played. Pausing must cope with the destroyed one, and resuming must not start
    /// the silent one.
    /// </summary>
    [Fact]
    public void Pause_stops_time_and_the_registered_sounds_and_resume_brings_them_back()
    {
        using var h = Flight();
        var m = h.Manage;
        var engine = h.Player.AddComponent<AudioSource>(a => a.Clip = new AudioClip("hum", new float[4410], 44100));
        var gone = h.Player.AddComponent<AudioSource>(a => a.Clip = new AudioClip("gone", new float[4410], 44100));
        var quiet = h.Player.AddComponent<AudioSource>(a => a.Clip = new AudioClip("quiet", new float[4410], 44100));
        // The clip holds 4410 samples at 44100 a second, a tenth of a second, so it has to loop to
        // be still playing when the pause comes.
        engine.Loop = true;
        engine.Play();
        gone.Play();
        m.registerSoundForMenuPause_Resume(engine);
        m.registerSoundForMenuPause_Resume(gone);
        m.registerSoundForMenuPause_Resume(quiet);
        h.Runtime.Destroy(gone);

        m.TogglePause();
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.True(m.pauseMenuButtons!.ActiveSelf);
        Assert.False(m.pauseButton!.ActiveSelf);
        Assert.True(m.resumeButton!.ActiveSelf);
        Assert.True(engine.IsPaused);
        Assert.False(quiet.IsPlaying);
        var before = h.Player.Transform.Position;
        h.Run(1f);
        // Exact equality is intended: with a time scale of 0 the aircraft must not move at all
        // during this second.
        Assert.Equal(before, h.Player.Transform.Position);

        // Resumes through the menu's own button, although the pause was made by the toggle, so
        // both routes must share one state.
        m.resumeWordBtn!.Click();
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.False(m.pauseMenuButtons.ActiveSelf);
        Assert.True(engine.IsPlaying);
        Assert.False(quiet.IsPlaying);
    }

    /// <summary>
    /// The centring window has already stopped time on its own. If a pause were accepted on top of
    /// it, the pause menu and the window would compete for the time scale.
    /// </summary>
    [Fact]
    public void Pausing_while_the_tilt_centring_window_is_open_does_nothing()
    {
        using var h = Flight(p => p.SetString(PrefKeys.ControlsType, "Tilt"));
        h.Run(0.2f);
        var m = h.Manage;
        Assert.True(m.touchControlsCenteringSplash!.ActiveSelf);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        m.GamePause();
        Assert.False(m.pauseMenuButtons!.ActiveSelf);
        m.startFromTouchControlsCenteringButton!.Click();
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        // The same call that was ignored before now works, which shows that only the open window
        // blocked it.
        m.GamePause();
        Assert.True(m.pauseMenuButtons.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 600)]
    public void The_controls_help_from_the_pause_menu_is_centred_opaque_in_view_and_returns_to_the_pause_menu(int width, int height)
    {
        using var h = Flight();
        h.Runtime.ScreenSize = new Vector2(width, height);
        var m = h.Manage;
        var screen = new RectF(0, 0, width, height);
        // Edges that touch the screen border still count as inside.
        bool Inside(RectF r) => r.X >= screen.X && r.Y >= screen.Y && r.Right <= screen.Right && r.Bottom <= screen.Bottom;

        h.Press(Key.Escape);
        Assert.True(m.IsPaused);
        // Both ways of closing are tried in one flight. The second round can only begin if the
        // first returned to the pause menu, because the help is opened from there.
        foreach (bool byEscape in new[] { true, false })
        {
            h.Click("ViewControlsButton");
            var help = m.ControlsMenu!;
            Assert.True(help.ActiveInHierarchy);
            Assert.False(m.pauseMenuButtons!.ActiveSelf);
            var background = help.FindDescendant("ControlsBkgPanel")!.GetComponent<Image>()!;
            var panel = background.RectTransform.ScreenBounds;
            var close = help.FindDescendant("ContinueFromViewControlsButton")!.GetComponent<RectTransform>()!.ScreenBounds;
            Assert.True(Inside(panel), $"panel {panel} on a {width}x{height} screen");
            Assert.True(Inside(close), $"close button {close} on a {width}x{height} screen");
            Assert.InRange(Vector2.Distance(panel.Center, screen.Center), 0f, 2f);
            // Colour and image alpha are separate values, and either one could let the flight show
            // through, so both are checked.
            Assert.Equal(255, background.Color.A);
            Assert.Equal(1f, background.Alpha);

            if (byEscape)
                h.Press(Key.Escape);
            else
                h.Click("ContinueFromViewControlsButton");
            Assert.False(help.ActiveSelf);
            // The Escape key also toggles the pause, so while help is open it must close only the
            // help and not resume the flight.
            Assert.True(m.IsPaused, byEscape ? "Escape resumed the flight" : "the close button resumed the flight");
        }
    }

    /// <summary>
    /// The second message comes 3 s after the first. It is still shown 4 s later, at 7 s in all,
    /// and gone after 5.2 s of its own, so the first message's timer no longer applies.
    /// </summary>
    [Fact]
    public void A_notification_shown_over_another_replaces_it_and_restarts_its_five_seconds()
    {
        using var h = Flight();
        var m = h.Manage;
        var splash = m.notificationSplashControllerScript!;
        m.ShowNotificationSplash("To leave aircraft, come to a stop!", NotificationSplashType.Warning);
        h.Run(3f);
        m.ShowNotificationSplash("No suitable place for winch truck ahead of aircraft!", NotificationSplashType.Warning);
        Assert.Equal("No suitable place for winch truck ahead of aircraft!", splash.notificationText!.Text);
        h.Run(4f);
        Assert.True(splash.SceneObject.ActiveSelf);
        h.Run(1.2f);
        Assert.False(splash.SceneObject.ActiveSelf);
        // A dialog uses the same window as a notification, and its close button hides it at once.
        m.ShowDialog("Fuel exceeds the maximum take-off weight.", DialogType.Warning, "Warning");
        Assert.True(splash.SceneObject.ActiveSelf);
        splash.closeBtn!.Click();
        Assert.False(splash.SceneObject.ActiveSelf);
    }

    [Fact]
    public void No_gamepad_for_the_gamepad_controls_shows_the_countdown_once()
    {
        using var h = Flight(p => p.SetString(PrefKeys.ControlsType, "Gamepad/Joystick"));
        var m = h.Manage;
        Assert.True(m.UndetectedGamepadSplash!.ActiveSelf);
        Assert.False(m.UsingDetectedGamepad);
        h.Run(1.02f);
        Assert.Equal("Disappearing in 10 seconds", m.UndetectedGamepadCountdownMsg!.Text);
        // The countdown runs like the low frame rate one: 10 after one second, 1 after ten, and 0
        // with the window closed after eleven.
        h.Run(9f);
        Assert.Equal("Disappearing in 1 seconds", m.UndetectedGamepadCountdownMsg.Text);
        Assert.True(m.UndetectedGamepadSplash.ActiveSelf);
        h.Run(1f);
        Assert.Equal("Disappearing in 0 seconds", m.UndetectedGamepadCountdownMsg.Text);
        Assert.False(m.UndetectedGamepadSplash.ActiveSelf);
        // A gamepad connected in mid-flight has to be picked up within about a second, even though
        // the warning has already closed.
        h.Runtime.Input.ConnectDevice(0, "Pad", Engine.Input.DeviceKind.Gamepad);
        h.Run(1.1f);
        Assert.True(m.UsingDetectedGamepad);
    }

    /// <summary>The test aircraft with two extra views: a cockpit view and a wing view.</summary>
    private static void AircraftWithViews(ResourceRegistry r)
    {
        r.RegisterTemplate("aircraft/Viewer", root =>
        {
            TestAircraft.Build(root);
            // Set to a value other than zero so that the camera test can see it: the interior
            // view's volume factor is 1 - 0.4 = 0.6.
            root.GetComponent<PlaneBehavior>()!.volumeCorrectionFactorForInteriorCamera = 0.4f;
            var views = new SceneObject(root.Runtime, "AdditionalCameras", root.Transform);
            // The tag is what marks this view as the cockpit. The wing view has none and counts as
            // an outside view.
            var cockpit = new SceneObject(root.Runtime, "Cockpit view", views.Transform) { Tag = InGameManage.CockpitCamTag };
            cockpit.AddComponent<Camera>();
            var wing = new SceneObject(root.Runtime, "Wing view", views.Transform);
            wing.AddComponent<Camera>();
        });
    }

    /// <summary>
    /// One full round takes four changes: cinematic chase, cockpit, wing, and back to the normal
    /// chase view. The first change keeps the same camera and only switches its mode.
    /// </summary>
    [Fact]
    public void Camera_change_goes_through_the_extra_views_and_back_to_the_chase_camera()
    {
        using var h = Flight(p => p.SetString(PrefKeys.CurrentAircraft, "Viewer"), AircraftWithViews);
        var m = h.Manage;
        var tail = m.TailCamera!;
        Assert.Equal(tail, m.ActiveCamera);
        Assert.Equal(["Cockpit view", "Wing view"], m.AdditionalCameras.Select(c => c.Name));
        Assert.All(m.AdditionalCameras, c => Assert.False(c.ActiveSelf));
        Assert.Equal("Cockpit view", m.CockpitCamera!.Name);

        m.CamChange();
        Assert.Equal(tail, m.ActiveCamera);
        Assert.True(m.TailCameraIsCinematic);
        m.CamChange();
        Assert.False(m.TailCameraIsCinematic);
        // The factor is rounded because 1 - 0.4 in floating point need not equal 0.6 exactly.
        // Outside views use a factor of 1.
        Assert.Equal(("Cockpit view", true, 0.6f), (m.ActiveCamera!.Name, m.ActiveCameraIsInterior, MathF.Round(m.VolumeCorrectionFactorForInteriorCamera, 3)));
        Assert.False(tail.ActiveSelf);
        m.CamChange();
        Assert.Equal(("Wing view", false, 1f), (m.ActiveCamera!.Name, m.ActiveCameraIsInterior, m.VolumeCorrectionFactorForInteriorCamera));
        m.CamChange();
        Assert.Equal(tail, m.ActiveCamera);
        Assert.False(m.TailCameraIsCinematic);
        Assert.True(m.ActiveCamera!.ActiveSelf);
        // The main canvas is parented to the active camera, so it has to move along when the view
        // changes.
        Assert.Equal(m.ActiveCamera.Transform, m.mainCanvas!.Transform.Parent);
        Assert.Single(h.Runtime.FindAll<Camera>(), c => c.SceneObject.Tag != "MainCamera");
    }

    [Fact]
    public void The_basic_instruments_make_way_for_the_cockpit_panel_inside_and_come_back_outside()
    {
        using var h = Flight(p => p.SetString(PrefKeys.CurrentAircraft, "Viewer"), AircraftWithViews);
        var m = h.Manage;
        // Only this child of the main display is put away in the cockpit, because the interior
        // shows its own panel.
        var basic = m.mainHUD!.FindChild(InGameManage.BasicInstrumentsName)!;
        Assert.True(basic.ActiveInHierarchy);
        m.CamChange(); // the cinematic chase view
        m.CamChange();
        Assert.True(m.ActiveCameraIsInterior);
        Assert.False(basic.ActiveInHierarchy);
        // The head-up display switched off and on again inside leaves the basic set put away.
        m.ToggleElectronicHUD();
        m.ToggleElectronicHUD();
        Assert.False(basic.ActiveInHierarchy);
        m.CamChange(); // the wing view
        Assert.False(m.ActiveCameraIsInterior);
        Assert.True(basic.ActiveSelf);
    }

    /// <summary>
    /// Four changes are enough to pass through the cockpit and wing cameras, whose names are
    /// collected and checked at the end.
    /// </summary>
    [Fact]
    public void A_roster_aircraft_is_drawn_from_each_of_its_views_in_turn()
    {
        using var h = Flight(p => p.SetString(PrefKeys.CurrentAircraft, "Waco YMF-5"), r => AircraftRoster.Register(r));
        var m = h.Manage;
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            m.CamChange();
            // The change is followed by a rendered frame before the main camera is read, as the
            // window would see it.
            h.Runtime.Tick(1 / 60.0);
            // What the window draws from: the active view's own camera, enabled, and no other.
            var drawn = h.Runtime.Rendering.MainCamera;
            Assert.NotNull(drawn);
            Assert.Same(m.ActiveCamera, drawn!.SceneObject);
            seen.Add(drawn.SceneObject.Name);
        }
        Assert.Contains("CockpitCamera", seen);
        Assert.Contains("WingViewCamera", seen);
    }

    /// <summary>
    /// With no extra views to step through, odd presses give the cinematic mode and even presses
    /// the normal one, always on the chase camera.
    /// </summary>
    [Fact]
    public void Without_extra_views_camera_change_alternates_the_chase_camera_modes()
    {
        // The test trainer carries no extra views (the roster's aircraft do).
        using var h = Flight(p => p.SetString(PrefKeys.CurrentAircraft, TestAircraft.Name),
            r => r.Register("aircraft/" + TestAircraft.Name, TestAircraft.Template));
        var m = h.Manage;
        Assert.Empty(m.AdditionalCameras);
        for (int i = 1; i <= 4; i++)
        {
            m.CamChange();
            Assert.Equal(m.TailCamera, m.ActiveCamera);
            Assert.Equal(i % 2 == 1, m.TailCameraIsCinematic);
        }
    }

    /// <summary>
    /// On mobile only Tilt has its own help here, and a desktop type such as mouse falls back to
    /// the virtual joystick. On the desktop an empty type falls back to the gamepad help.
    /// </summary>
    [Theory]
    [InlineData("mouse", false, "UI/ViewControlsMouseMenu")]
    [InlineData("keyboard", false, "UI/ViewControlsKeyboardMenu")]
    [InlineData("Gamepad/Joystick", false, "UI/ViewControlsGamepadMenu")]
    [InlineData("", false, "UI/ViewControlsGamepadMenu")]
    [InlineData("Tilt", true, "UI/ViewControlsTiltMenu")]
    [InlineData("VirtualJoystick", true, "UI/ViewControlsVirtualJoystickMenu")]
    [InlineData("mouse", true, "UI/ViewControlsVirtualJoystickMenu")]
    public void Controls_help_follows_the_control_type(string type, bool mobile, string resource) =>
        Assert.Equal(resource, InGameManage.ControlsMenuResource(type, mobile));

    [Fact]
    public void The_head_up_display_canvas_matches_the_aircraft()
    {
        using var h = Flight();
        var m = h.Manage;
        // The aircraft's type decides which canvas is created, so for Basic the military canvas
        // must not exist even as an inactive object.
        Assert.Equal(HUDtype.Basic, h.Plane.hudType);
        Assert.Equal("civilianHUDcanvas", m.electronicHUDcanvas!.Name);
        Assert.Null(h.Runtime.FindIncludingInactive("militaryHUDcanvas"));
        Assert.False(m.electronicHUDcanvas.ActiveSelf);
        Assert.True(m.mainHUD!.ActiveSelf);
        // The main and electronic displays replace each other, so the toggle has to change both.
        m.ToggleElectronicHUD();
        Assert.True(m.electronicHUDcanvas.ActiveSelf);
        Assert.False(m.mainHUD.ActiveSelf);
    }
}
