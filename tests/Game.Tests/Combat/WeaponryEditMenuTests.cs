/*
 * Checks the weaponry editor from its opening to the saved record and the aircraft's new load. The
 * helpers prepare a rig with an optional stored record, open the menu from its template and reach
 * the controls of a line by object name. Tests then change selections and quantities, save, and
 * compare the record in the preferences with the weapons mounted on the aircraft. Anything to be
 * restored must be stored before the menu opens, since the menu reads it as it starts.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Combat;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Combat;
using Windrose.Game.Content.Ui;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Combat;

/// <summary>The weaponry editor: its lines, what it restores from the record, and what saving does.</summary>
public class WeaponryEditMenuTests
{
    /// <summary>
    /// Counts the notifications that the weaponry menu has closed; the interface's other callbacks
    /// are irrelevant here and do nothing.
    /// </summary>
    private sealed class EditFlightMenu : Component, IEditFlightMenu
    {
        public int WeaponryClosed;
        public void OnEditTimeMenuClose() { }
        public void OnEditWeatherMenuClose() { }
        public void OnEditWeaponryMenuClose() => WeaponryClosed++;
        public void OnEditFuelAndPayloadGadgetClose() { }
        public void OnEditWeaponryButtonClick() { }
    }

    /// <summary>
    /// Writes the stored record before the aircraft is created, so it is already there for any
    /// start-up code that reads it. The caller takes over the rig and must dispose it.
    /// </summary>
    private static (CombatRig Rig, PlaneBehavior Plane) Aircraft(string name, string? stored = null)
    {
        var rig = new CombatRig();
        WeaponryEditMenuUi.Register(rig.Runtime.Resources);
        if (stored != null)
            rig.Runtime.Prefs.SetString(PrefKeys.WeaponryInfo, stored);
        return (rig, rig.Aircraft(name, new Vector3(0, 100, 0)));
    }

    /// <summary>
    /// The step after instantiating lets the menu start and build its lines; without it a test
    /// could look at an empty menu.
    /// </summary>
    private static WeaponryEditMenuController Open(CombatRig rig)
    {
        var canvas = UiBuilder.Canvas(rig.Runtime, "mainCanvas");
        rig.Runtime.Instantiate(rig.Runtime.Resources.Load<Template>(WeaponryEditMenuController.TemplatePath)!, canvas.Transform);
        rig.Steps(1);
        return rig.Runtime.FindFirst<WeaponryEditMenuController>()!;
    }

    private static Dropdown Select(SceneObject line) => line.FindDescendant("DropdownComponent")!.GetComponent<Dropdown>()!;

    private static string Quantity(SceneObject line) => line.FindDescendant("QuantityLabel")!.GetComponent<Label>()!.Text;

    private static Button Plus(SceneObject line) => line.FindDescendant("QuantityPlusButton")!.GetComponent<Button>()!;

    private static Button Minus(SceneObject line) => line.FindDescendant("QuantityMinusButton")!.GetComponent<Button>()!;

    private static string Stored(CombatRig rig) => rig.Runtime.Prefs.GetString(PrefKeys.WeaponryInfo);

    [Fact]
    public void A_fresh_menu_lists_every_point_with_its_templates_and_icons_and_full_pods()
    {
        var (rig, _) = Aircraft(F18Hornet.Name);
        // A variable from a tuple deconstruction cannot itself be declared with using, so a second
        // one takes on the disposal.
        using var _rig = rig;
        var menu = Open(rig);
        var lines = menu.Lines;
        Assert.Equal(11, lines.Count);
        Assert.Equal(Enumerable.Range(1, 11).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            lines.Select(l => l.FindDescendant("EntryNumber")!.GetComponent<Label>()!.Text));
        var outer = Select(lines[1]);
        Assert.Equal(["AIM-120C AMRAAM", "AIM-9M Sidewinder", "AGM-65 Maverick", "Mk 82", "None"], outer.Options.Select(o => o.Text));
        // Compares positions in the icon array: both air-to-air missiles share icon 1, the
        // Maverick has 2, the bomb 3, and None has 0.
        Assert.Equal([1, 1, 2, 3, 0], outer.Options.Select(o => Array.IndexOf(menu.weaponryIcons, o.Icon)));
        Assert.Equal("AIM-120C AMRAAM", outer.SelectedText);
        Assert.False(lines[1].FindDescendant("QuantityChangeButtons")!.ActiveSelf);
        Assert.Equal("1", Quantity(lines[1]));

        var pod = lines[9];
        Assert.Equal(["Hydra 70"], Select(pod).Options.Select(o => o.Text));
        Assert.Equal("19", Quantity(pod));
        Assert.True(pod.FindDescendant("QuantityChangeButtons")!.ActiveSelf);
        Plus(pod).OnClick.Invoke();
        // The pod starts full at 19, so plus must change nothing. The 25 minus clicks that follow
        // are more than 19, which checks that the count stops at 0.
        Assert.Equal("19", Quantity(pod));
        for (int i = 0; i < 25; i++)
            Minus(pod).OnClick.Invoke();
        Assert.Equal("0", Quantity(pod));
    }

    [Fact]
    public void Saving_stores_the_lines_mounts_them_refills_the_gun_and_tells_the_flight_s_editor()
    {
        var (rig, plane) = Aircraft(F18Hornet.Name);
        using var _rig = rig;
        var editFlight = new SceneObject(rig.Runtime, "EditFlightMenu").AddComponent<EditFlightMenu>();
        // The flight's editor is inactive here, so the menu has to look for it among inactive
        // objects too if the close count is to reach 1.
        editFlight.SceneObject.SetActive(false);
        var gun = (GunController)plane.guns[0];
        gun.numOfRoundsLeft = 3f;
        var menu = Open(rig);
        Select(menu.Lines[0]).TrySelectText("None");
        Select(menu.Lines[6]).TrySelectText("330 gal drop tank");
        // Sixteen clicks take the pod from 19 to 3, a number easy to tell apart from the untouched
        // pod's 19.
        for (int i = 0; i < 16; i++)
            Minus(menu.Lines[9]).OnClick.Invoke();
        menu.continueFromWeaponryEditMenuBtn!.OnClick.Invoke();
        rig.Steps(1);

        var record = Json.FromJson<WeaponrySelectionInfo>(Stored(rig));
        Assert.Equal(F18Hornet.Name, record.correspondingAircraft);
        Assert.Equal(11, record.hardpointWeapons.Count);
        Assert.Equal("None", record.hardpointWeapons[0]);
        Assert.Equal("Hydra 70", record.hardpointWeapons[9]);
        // The counts cover the rocket pods alone, in line order: line index 9 holds 3 and index 10
        // still holds 19.
        Assert.Equal([3, 19], record.numOfRocketsOnPods);
        Assert.Null(((HardpointInfo)plane.hardpoints[0]).currentWeaponMounted);
        Assert.Equal(2, plane.dropTanks.Count);
        Assert.Equal(3 + 19, plane.rockets.Count);
        // The gun was set to 3 rounds above, so a full count here can only come from the save.
        Assert.Equal(gun.totalNumOfRounds, gun.numOfRoundsLeft);
        Assert.Equal(1, editFlight.WeaponryClosed);
        Assert.Null(rig.Runtime.FindFirst<WeaponryEditMenuController>());

        // Reopened, the menu shows what was saved, the pod at 3; saving unchanged stores the same record.
        string saved = Stored(rig);
        menu = Open(rig);
        Assert.Equal("None", Select(menu.Lines[0]).SelectedText);
        Assert.Equal("3", Quantity(menu.Lines[9]));
        menu.saveWeaponryInfo();
        Assert.Equal(saved, Stored(rig));
    }

    [Theory]
    [InlineData("MiG-29", false, null)]
    [InlineData("F-18 Hornet", true, null)]
    [InlineData("F-18 Hornet", false, "Error reading hardpoints. Code 011.")]
    public void The_menu_restores_only_a_readable_record_saved_for_this_aircraft(string savedFor, bool restored, string? logged)
    {
        // The malformed text is chosen when a log message is expected. Otherwise the record is
        // valid, and the aircraft's name decides whether it is restored.
        string text = logged != null ? "{broken" : Json.ToJson(new WeaponrySelectionInfo
        {
            correspondingAircraft = savedFor,
            hardpointWeapons = ["None", "Mk 82"],
            numOfRocketsOnPods = [40, 2],
        });
        var (rig, _) = Aircraft(F18Hornet.Name, text);
        using var _rig = rig;
        var menu = Open(rig);
        Assert.Equal(restored ? "None" : "AIM-9M Sidewinder", Select(menu.Lines[0]).SelectedText);
        Assert.Equal(restored ? "Mk 82" : "AIM-120C AMRAAM", Select(menu.Lines[1]).SelectedText);
        // A stored 40 is cut to the pod's capacity of 19, while 2 is within range and kept. If the
        // record is rejected, both pods show the full 19.
        Assert.Equal(restored ? ["19", "2"] : ["19", "19"], new[] { Quantity(menu.Lines[9]), Quantity(menu.Lines[10]) });
        if (logged != null)
            Assert.True(rig.Runtime.Log.Contains(logged));
    }

    [Fact]
    public void An_unarmed_aircraft_shows_no_lines_and_saves_empty_lists()
    {
        var (rig, _) = Aircraft(AircraftRoster.DefaultAircraft);
        using var _rig = rig;
        var menu = Open(rig);
        Assert.Empty(menu.Lines);
        menu.saveWeaponryInfo();
        var record = Json.FromJson<WeaponrySelectionInfo>(Stored(rig));
        Assert.Equal(AircraftRoster.DefaultAircraft, record.correspondingAircraft);
        // The lists are saved empty rather than null, so a reader of the record can loop over them
        // without a check.
        Assert.Empty(record.hardpointWeapons);
        Assert.Empty(record.numOfRocketsOnPods);
    }
}
