using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit;

public sealed class CockpitLightsTests
{
    /// <summary>
    /// Gives the scene a time of day that the test sets directly and that does not advance by
    /// itself.
    /// </summary>
    private sealed class Clock : Component, IDayNightCycle
    {
        public float currentTimeOfDay { get; set; }
    }

    /// <summary>
    /// Reports a challenge in progress at all times, so merely having it in the scene makes the
    /// start count as a challenge start.
    /// </summary>
    private sealed class Challenge : Component, IChallengeRun
    {
        public bool IsInProgress => true;
        public int ChallengeCount => 1;
        public bool LoadChallenge() => true;
        public void DestroyChallengeUIobjects() { }
    }

    /// <summary>An aircraft with the named light objects (all on, as authored), and the lights menu with its six switches.</summary>
    private static (Runtime Rt, LightsButtonsController Menu, SceneObject Aircraft) Rig(float time, int enginesOn, bool challenge, params string[] lights)
    {
        // Each runtime gets its own settings folder under a fresh GUID, so preferences saved by
        // one test cannot reach another.
        var rt = new Runtime(new RuntimeOptions { Seed = 1, RethrowExceptions = true, SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-lights-" + Guid.NewGuid().ToString("N")) });
        // The setting, the clock and the lights have to be in place before the tick at the end,
        // because the menu's first frame works from them.
        rt.Prefs.SetInt(PrefKeys.StartWithEnginesON, enginesOn);
        new SceneObject(rt, "Sun Light").AddComponent<Clock>(c => c.currentTimeOfDay = time);
        if (challenge)
            new SceneObject(rt, "ChallengeManager").AddComponent<Challenge>();
        var aircraft = new SceneObject(rt, "Aircraft") { Tag = PlaneBehavior.PlayerTag };
        foreach (string name in lights)
            new SceneObject(rt, name, aircraft.Transform);
        var canvas = UiBuilder.Canvas(rt, "Canvas");
        var panel = UiBuilder.Element(canvas.Transform, "Panel", default);
        (Button, Image) Switch(string n) => (UiBuilder.Button(panel.Transform, n, n, default), UiBuilder.Rect(panel.Transform, n + " lamp", default, default, default));
        var menu = UiBuilder.Button(canvas.Transform, "LightsMenu", "", default).SceneObject.AddComponent<LightsButtonsController>(c =>
        {
            c.lightsButtonsContainer = panel;
            (c.landingLightBtn, c.landingLightBtnLight) = Switch("Landing");
            (c.navLightBtn, c.navLightBtnLight) = Switch("Nav");
            (c.taxiLightBtn, c.taxiLightBtnLight) = Switch("Taxi");
            (c.strobeLightBtn, c.strobeLightBtnLight) = Switch("Strobe");
            (c.beaconLightBtn, c.beaconLightBtnLight) = Switch("Beacon");
            (c.cabinLightBtn, c.cabinLightBtnLight) = Switch("Cabin");
        });
        // One frame lets the menu find the lights, apply the start state and drop switches it has
        // no lights for. Callers check the outcome straight away.
        rt.Tick(0.02f);
        return (rt, menu, aircraft);
    }

    /// <summary>
    /// The names mix upper and lower case, and some have a side suffix, so the grouping has to cope
    /// with both. The cabin light must stay last, because the cold and hot start test cuts it off
    /// with [..^1].
    /// </summary>
    private static readonly string[] Airliner = ["LandingLight_left", "landinglight_right", "navlight_left", "navlight_right", "taxilight", "strobelight", "beaconlight", "cabinlight"];

    private static bool On(SceneObject aircraft, string name) => aircraft.FindChild(name)!.ActiveSelf;

    /// <summary>
    /// The lights stay on if the engines start running or a challenge is present. The cabin light
    /// also needs the late time: 0.9 keeps it on and 0.5 turns it off.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0, false, false, false)]
    [InlineData(0.9f, 1, false, true, true)]
    [InlineData(0.5f, 1, false, true, false)]
    [InlineData(0.5f, 0, true, true, false)]
    [InlineData(0.9f, 0, true, true, true)]
    public void Cold_starts_are_dark_hot_starts_and_challenges_keep_the_lights_and_cabin_lights_go_off_by_day(float time, int enginesOn, bool challenge, bool lights, bool cabin)
    {
        var (_, menu, aircraft) = Rig(time, enginesOn, challenge, Airliner);
        // "LandingLight_left" and "landinglight_right" must land in one group despite their
        // different case.
        Assert.Equal(2, menu.Group(AircraftLightGroup.Landing).Count);
        Assert.All(Airliner[..^1], n => Assert.Equal(lights, On(aircraft, n)));
        Assert.Equal(cabin, On(aircraft, "cabinlight"));
        Assert.False(menu.lightsButtonsContainer!.ActiveSelf);
        Assert.Equal(lights ? menu.BtnLightOn : menu.BtnLightOff, menu.Lamp(AircraftLightGroup.Strobe)!.Color);
    }

    [Fact]
    public void A_press_switches_a_whole_group_by_its_first_light_and_the_menu_button_opens_the_panel()
    {
        var (_, menu, aircraft) = Rig(0.9f, 1, false, Airliner);
        // The pair now disagrees: left off, right on. Flipping each light by itself would swap
        // them, whereas going by the first light (off) turns both on. On the second press the
        // first is on, so both go off.
        aircraft.FindChild("LandingLight_left")!.SetActive(false);
        menu.landingLightBtn!.OnClick.Invoke();
        Assert.True(On(aircraft, "LandingLight_left"));
        Assert.True(On(aircraft, "landinglight_right"));
        Assert.Equal(menu.BtnLightOn, menu.landingLightBtnLight!.Color);
        menu.landingLightBtn.OnClick.Invoke();
        Assert.False(On(aircraft, "LandingLight_left"));
        Assert.False(On(aircraft, "landinglight_right"));
        Assert.Equal(menu.BtnLightOff, menu.landingLightBtnLight.Color);

        menu.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(menu.lightsButtonsContainer!.ActiveSelf);
    }

    [Fact]
    public void Switches_of_missing_kinds_go_and_cabin_lights_alone_make_no_menu_though_they_still_go_off_by_day()
    {
        var (rt, menu, _) = Rig(0.5f, 1, false, "navlight", "strobelight");
        // Either the switch's whole object or only its button may have been removed, and both
        // count as gone.
        Assert.True(menu.landingLightBtn!.SceneObject.IsDestroyed || menu.landingLightBtn.IsDestroyed);
        Assert.False(menu.navLightBtn!.IsDestroyed);
        Assert.False(menu.IsDestroyed);

        (rt, menu, var aircraft) = Rig(0.5f, 1, false, "CabinLight");
        // A cabin light alone is not enough to keep the menu, so the component itself is
        // destroyed.
        Assert.True(menu.IsDestroyed);
        // The daytime rule must therefore be applied even when the menu does not survive.
        Assert.False(On(aircraft, "CabinLight"));
    }

    /// <summary>
    /// The place names must match the map catalogue, since the flight looks up its start by them.
    /// The preferences are filled in before Start runs.
    /// </summary>
    private static FlightHarness Flight(string aircraft, float time, int enginesOn) =>
        new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, "Grand Canyons, USA");
            p.SetString(PrefKeys.CurrentStartingPoint, "Grand Canyon Nat'l Park Airport (KGCN)");
            p.SetString(PrefKeys.CurrentStartPosition, "RWY 21");
            p.SetString(PrefKeys.CurrentAircraft, aircraft);
            p.SetFloat(PrefKeys.normalizedTime, time);
            p.SetInt(PrefKeys.StartWithEnginesON, enginesOn);
        }, r => TestMap.Register(r, "GrandCanyons")).Start();

    [Fact]
    public void A_hot_started_airliner_has_its_sign_on_with_one_chime_and_the_switch_alternates()
    {
        using var h = Flight("Boeing 737-800", 0.5f, 1);
        // Single also fails if a second sign controller exists, even an inactive one.
        var sign = h.Runtime.FindAll<SeatbeltSignController>(includeInactive: true).Single();
        Assert.True(sign.IsOn);
        Assert.True(sign.OnChime!.IsPlaying);
        Assert.False(sign.OffChime!.IsPlaying);
        Assert.Equal(sign.lightOn, sign.seatbeltSign!.Color);
        sign.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(sign.IsOn);
        Assert.True(sign.OffChime.IsPlaying);
        // Each press starts one chime and must silence the other, so the two are not heard
        // together.
        Assert.False(sign.OnChime.IsPlaying);

        // The panel's menu found the airliner's lights: all on at a hot start, the cabin's off by day.
        var menu = h.Runtime.FindAll<LightsButtonsController>(includeInactive: true).Single();
        // Assert.All passes on an empty group, so this line shows that the menu found lights at
        // all.
        Assert.NotEmpty(menu.Group(AircraftLightGroup.Strobe));
        Assert.All(menu.Group(AircraftLightGroup.Cabin), c => Assert.False(c.ActiveSelf));
        Assert.All(menu.Group(AircraftLightGroup.Nav), c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void An_aircraft_without_a_sign_has_no_switch_and_never_chimes()
    {
        using var h = Flight("Waco YMF-5", 0.5f, 1);
        // Destroyed controllers may still be listed, so only a live one counts as a failure.
        Assert.DoesNotContain(h.Runtime.FindAll<SeatbeltSignController>(includeInactive: true), s => !s.IsDestroyed);
        Assert.Null(h.Runtime.FindIncludingInactive("SeatbeltSign"));
        // Sources without a clip give null here, and the comparison with true turns that into no
        // match.
        Assert.DoesNotContain(h.Runtime.FindAll<AudioSource>(includeInactive: true), a => a.Clip?.Name.StartsWith("SFX/Seatbelt", StringComparison.Ordinal) == true && a.IsPlaying);
    }
}
