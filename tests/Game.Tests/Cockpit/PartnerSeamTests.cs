/*
 * Checks that optional parts of a flight are reached through their interfaces. Most tests register
 * a recipe that puts a fake component on a named partner object, start a flight so that the set-up
 * builds that object, and then look at what the fake recorded or which instance the manager holds.
 * The rest use the flight's own combat resources, or assign a fake to the manager directly.
 * Recipes have to be registered before the flight starts, which is why Flight takes them as a
 * callback.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Combat;
using Windrose.Game.Common;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit;

/// <summary>
/// The typed seams of the flight's optional partners: a component that implements the interface, put on
/// its object through the content recipe, is the one the set-up and the in-flight manager reach.
/// </summary>
public sealed class PartnerSeamTests
{
    private sealed class FakeCycle : Component, IDayNightCycle
    {
        /// <summary>
        /// NaN equals no expected time, so a set-up that never writes the value fails the
        /// comparison instead of passing on a default of zero.
        /// </summary>
        public float currentTimeOfDay { get; set; } = float.NaN;
    }

    private sealed class FakeResources : Component, ICommonResources
    {
        /// <summary>
        /// A list rather than a flag, so that a second report of the same crash would be noticed.
        /// </summary>
        public readonly List<(SceneObject Player, Vector3 At)> Destroyed = new();
        public void DestroyPlayerAircraft(SceneObject player, Vector3 impactPos, float size) => Destroyed.Add((player, impactPos));
    }

    /// <summary>
    /// A plain object and not a component, so it cannot come in through a recipe; the test assigns
    /// it to the manager itself.
    /// </summary>
    private sealed class FakeHudButton : IHudButton
    {
        public int Updates;
        public void UpdateBtnColor() => Updates++;
    }

    /// <summary>
    /// The time of day is stored as a fraction before the start, so the set-up reads it like a
    /// saved setting. The harness comes back already started.
    /// </summary>
    private static FlightHarness Flight(Action<ResourceRegistry> partners, float timeOfDay = 0.25f) =>
        new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, "Cape Verde");
            p.SetString(PrefKeys.CurrentStartingPoint, "Sao Filipe Airport (GVSF)");
            p.SetString(PrefKeys.CurrentStartPosition, "RWY 14");
            p.SetFloat(PrefKeys.normalizedTime, timeOfDay);
        }, r =>
        {
            TestMap.Register(r, "CapeVerde");
            partners(r);
        }).Start();

    /// <summary>
    /// The object name must match the one the flight uses for that partner, because the recipe is
    /// found by prefix and name.
    /// </summary>
    private static void Recipe<T>(ResourceRegistry r, string objectName) where T : Component, new() =>
        r.RegisterTemplate(FlightScene.PartnerRecipes + objectName, o => o.AddComponent<T>());

    [Fact]
    public void The_set_up_starts_the_weather_and_sets_the_stored_time_of_day()
    {
        using var h = Flight(r =>
        {
            Recipe<FakeWeather>(r, "Weather");
            Recipe<FakeCycle>(r, "Sun Light");
        }, timeOfDay: 0.25f);
        var weather = h.Runtime.Find("Weather")!.GetComponent<FakeWeather>()!;
        var cycle = h.Runtime.Find("Sun Light")!.GetComponent<FakeCycle>()!;
        // Exactly one start is expected; a second initialisation would fail here too.
        Assert.Equal(1, weather.Initialized);
        Assert.Equal(0.25f, cycle.currentTimeOfDay);
        Assert.Same(weather, h.Manage.weather);
        Assert.Same(cycle, h.Manage.dayNightCycle);
    }

    [Fact]
    public void A_crash_reaches_the_combat_resources_and_the_aircraft_damage_record()
    {
        using var h = Flight(r => Recipe<FakeResources>(r, "CommonResources"));
        // Every aircraft carries its damage record; the crash marks it through the shared look-up.
        var damage = Assert.IsType<GroundObjectDamageData>(Utils.getDamageDataForObject(h.Player));
        // Read before the crash is reported, so the comparison does not depend on what the crash
        // does to the aircraft's position.
        var at = h.Player.Transform.Position;
        h.Manage.OnPlayerWasted(at);
        var resources = h.Runtime.FindWithTag(InGameManage.CommonResourcesTag)!.GetComponent<FakeResources>()!;
        Assert.Equal([(h.Player, at)], resources.Destroyed);
        Assert.True(damage.isDestroyed);
    }

    /// <summary>
    /// No partner recipe is registered here, so the component found must come from the flight's own
    /// content. Comparing by identity shows that the manager holds that very instance and not a
    /// second one.
    /// </summary>
    [Fact]
    public void The_flight_puts_the_combat_resources_on_their_object_and_the_manager_finds_them()
    {
        using var h = Flight(_ => { });
        var real = h.Runtime.FindWithTag(InGameManage.CommonResourcesTag)!.GetComponent<CommonResourcesAndReferences>();
        Assert.NotNull(real);
        Assert.Same(real, h.Manage.commonResourcesAndReferencesScript);
        Assert.Same(h.Player, real.Player);
    }

    [Fact]
    public void Showing_or_hiding_the_electronic_hud_recolours_its_button()
    {
        using var h = Flight(_ => { });
        var button = new FakeHudButton();
        h.Manage.electronicHUDbtnControllerScript = button;
        h.Manage.ShowElectronicHUD();
        h.Manage.HideElectronicHUD();
        // One update for showing and one for hiding.
        Assert.Equal(2, button.Updates);
    }

    /// <summary>
    /// Three different times keep the sources apart: 0.6 is stored, 0.8 is running and 0.4 is
    /// chosen. A slider at 0.6 would mean the editor had read the stored setting instead of the
    /// cycle.
    /// </summary>
    [Fact]
    public void The_time_editor_in_flight_starts_from_the_running_time_and_its_close_reaches_the_day_night_cycle()
    {
        using var h = Flight(r =>
        {
            Recipe<FakeCycle>(r, "Sun Light");
            Windrose.Game.Content.Ui.MenuTemplates.Register(r);
        }, timeOfDay: 0.6f);
        var cycle = h.Runtime.Find("Sun Light")!.GetComponent<FakeCycle>()!;
        cycle.currentTimeOfDay = 0.8f;
        var menu = h.Runtime.Instantiate(h.Runtime.Resources.Load<Template>(Windrose.Game.Menu.EditTimeMenuGraphicRenderer.TemplatePath)!);
        // Gives the new menu a few frames to set its slider before it is read.
        h.Run(0.1f);
        var editor = menu.GetComponentInChildren<Windrose.Game.Menu.EditTimeMenuGraphicRenderer>(includeInactive: true)!;
        Assert.Equal(0.8f, editor.timeSelectionSlider!.Value, 3);
        editor.timeSelectionSlider.Value = 0.4f;
        // Through the flight's own set-up editor on "EditFlightMenu", which moves the sun to the stored time.
        editor.closeMenu();
        Assert.Equal(0.4f, cycle.currentTimeOfDay, 3);
    }
}
