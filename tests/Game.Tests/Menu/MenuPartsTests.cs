/*
 * Drives the main menu through a MenuHarness, clicking objects by name, and checks the location,
 * dialog, aircraft, paint and smoke parts against what is shown and what is stored in the
 * preferences. Most tests first fill the preferences with defaults, overwrite the few keys they
 * care about, and only then click their way to the menu under test. OnStartPointMenu and
 * OnAircraftMenu wrap that path for the two menus used most. The harness is disposable and belongs
 * to the test that receives it, hence the using declarations. ResolveSaved is the exception: it is
 * called directly, with no menu running.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Menu;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Menu;

public sealed class MenuPartsTests
{
    /// <summary>
    /// Writes the three saved location names over the defaults, then goes through the flight set-up
    /// and the location menu to the start point menu. The defaults have to come first: assigned
    /// afterwards they would only fill gaps, but here they guarantee that the keys a test does not
    /// name are present. The caller disposes the returned harness.
    /// </summary>
    private static MenuHarness OnStartPointMenu(string map, string point, string position, int enginesOn = 1)
    {
        var h = new MenuHarness(p =>
        {
            new PrefsSetup(p).assignAnyMissingPrefs();
            p.SetString(PrefKeys.CurrentLocation, map);
            p.SetString(PrefKeys.CurrentStartingPoint, point);
            p.SetString(PrefKeys.CurrentStartPosition, position);
            p.SetInt(PrefKeys.StartWithEnginesON, enginesOn);
        });
        h.Click("BeginButton");
        h.Click("EditLocationButton");
        h.Click("ContinueFromChooseLocationButton");
        return h;
    }

    /// <summary>
    /// Flattens the map table into one row per pair of map and start point, so a start point added
    /// to MapsData is tested without touching this class.
    /// </summary>
    public static TheoryData<string, string> ShipAndLandPoints()
    {
        var data = new TheoryData<string, string>();
        foreach (var map in MapsData.Maps)
        {
            foreach (var point in map.startPoints)
                data.Add(map.name, point.name);
        }
        return data;
    }

    /// <summary>
    /// Runs once for each start point in MapsData. The dropdown is checked first, so that a saved
    /// name the menu did not accept fails there and not as a puzzling marker position.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShipAndLandPoints))]
    public void The_preview_marker_is_hidden_for_carriers_and_destroyers_and_shown_everywhere_else(string map, string point)
    {
        using var h = OnStartPointMenu(map, point, "");
        Assert.Equal(point, h.Get<Dropdown>("StartPointDropdown").SelectedText);
        // Whether a point is a ship is read from its name alone, with case respected: a new ship
        // whose name holds neither word would be expected to show the marker.
        bool ship = point.Contains("Carrier", StringComparison.Ordinal) || point.Contains("Destroyer", StringComparison.Ordinal);
        Assert.Equal(!ship, h.Shown("PreviewMapMarker"));
        if (!ship)
        {
            // The marker's coordinates are anchored to its parent, so they only mean a place on
            // the map while that parent is MapImage. The expected place is that of the start
            // point's first position.
            var marker = h.Object("PreviewMapMarker");
            Assert.Equal("MapImage", marker.Transform.Parent!.SceneObject.Name);
            var expected = MapsData.GetLocation(map).GetStartingPoint(point).positions[0].previewMapMarkerCoords;
            Assert.Equal(expected, marker.GetComponent<RectTransform>()!.AnchoredPosition);
        }
    }

    /// <summary>
    /// The first two rows begin in the air and must store 1 although the toggle was switched off.
    /// The last row is the counter-case: on the runway the player's choice counts, so the same
    /// clicks store 0.
    /// </summary>
    [Theory]
    [InlineData("Cape Verde", "Mid-air start", "Above Fogo", 1)]
    [InlineData("Grand Canyons, USA", "Grand Canyon Nat'l Park Airport (KGCN)", "Approaching RWY 21", 1)]
    [InlineData("Grand Canyons, USA", "Grand Canyon Nat'l Park Airport (KGCN)", "RWY 21", 0)]
    public void Starting_in_the_air_stores_the_engines_running_even_with_the_toggle_off(string map, string point, string position, int expected)
    {
        using var h = OnStartPointMenu(map, point, position, enginesOn: 1);
        Assert.Equal(position, h.Get<Dropdown>("StartPositionDropdown").SelectedText);
        // The toggle has to be on at this moment, because the click below only flips it; from off
        // it would switch the engines on and the test would prove nothing.
        Assert.True(h.Get<Toggle>("StartWithEnginesONtoggle").IsOn);
        h.Click("StartWithEnginesONtoggle");
        h.Click("ContinueFromChooseStartPointButton");
        Assert.Equal(expected, h.Prefs.GetInt(PrefKeys.StartWithEnginesON));
        Assert.Equal(position, h.Prefs.GetString(PrefKeys.CurrentStartPosition));
        Assert.True(h.Shown("FlightSetupMenu"));
    }

    /// <summary>
    /// Each level falls back on its own. An unknown map gives the first map, point and position,
    /// even though the other two names exist elsewhere; an unknown airport keeps the map; an
    /// unknown runway keeps map and airport. In the row data a pointIndex other than 0 means "find
    /// it by name", and so does a positionIndex of -1.
    /// </summary>
    [Theory]
    [InlineData("Atlantis", "Grand Canyon Nat'l Park Airport (KGCN)", "RWY 21", 0, 0, 0)]
    [InlineData("Grand Canyons, USA", "Gone Airport", "RWY 21", 1, 0, 0)]
    [InlineData("Grand Canyons, USA", "Grand Canyon Nat'l Park Airport (KGCN)", "RWY 99", 1, 1, 0)]
    [InlineData("Grand Canyons, USA", "Grand Canyon Nat'l Park Airport (KGCN)", "RWY 21", 1, 1, -1)]
    public void Saved_names_that_no_longer_exist_fall_back_to_the_first_map_point_and_position(string map, string point, string position, int mapIndex, int pointIndex, int positionIndex)
    {
        var (resolved, p, q) = MainMenuScript.ResolveSaved(map, point, position);
        Assert.Same(MapsData.Maps[mapIndex], resolved);
        // FindIndex gives -1 when the resolved map lacks the point, as for the Atlantis and Gone
        // Airport rows. That does no harm, since those rows have pointIndex 0 and the next line
        // then expects 0.
        int kgcn = resolved.startPoints.FindIndex(s => s.name == point);
        Assert.Equal(pointIndex == 0 ? 0 : kgcn, p);
        int expectedPosition = positionIndex == -1 ? resolved.startPoints[p].positions.FindIndex(s => s.name == position) : 0;
        Assert.Equal(expectedPosition, q);
    }

    /// <summary>
    /// A title that is null or empty is replaced by the one belonging to the type, while a given
    /// title wins, as "Cannot re-load!" does over the warning's own.
    /// </summary>
    [Theory]
    [InlineData(DialogType.Error, null, "ERROR.", "ErrorIcon")]
    [InlineData(DialogType.Success, "", "SUCCESS!", "SuccessIcon")]
    [InlineData(DialogType.Warning, "Cannot re-load!", "Cannot re-load!", "WarningIcon")]
    public void Dialogs_take_their_title_and_only_their_own_icon_from_the_type(DialogType type, string? title, string shownTitle, string icon)
    {
        using var h = new MenuHarness(p => new PrefsSetup(p).assignAnyMissingPrefs());
        h.Menu.ShowDialog("Something happened.", type, title);
        h.Frames();
        var box = h.Object("DialogMenu");
        Assert.Equal(shownTitle, box.FindChild("Title")!.GetComponent<Label>()!.Text);
        Assert.Equal("Something happened.", box.FindChild("Message")!.GetComponent<Label>()!.Text);
        // Goes through the three icons and not just the expected one, so that an icon left on from
        // another type is noticed.
        foreach (var name in new[] { "ErrorIcon", "SuccessIcon", "WarningIcon" })
            Assert.Equal(name == icon, box.FindChild(name)!.ActiveSelf);
        h.Click("CloseButton");
        // Neither the plain name nor the one with the clone suffix may still be on screen after
        // closing.
        Assert.False(h.Shown("DialogMenu"));
        Assert.False(h.Shown("DialogMenu(Clone)"));
    }

    /// <summary>
    /// The record is read on the way into the flight set-up, so the dialog is expected straight
    /// after BeginButton. The stored text must come through unchanged: a failed load may not
    /// overwrite it with defaults.
    /// </summary>
    [Fact]
    public void An_unreadable_combat_record_shows_error_002_and_is_left_as_it_is()
    {
        using var h = new MenuHarness(p =>
        {
            new PrefsSetup(p).assignAnyMissingPrefs();
            p.SetString(PrefKeys.CombatSettingsData, "{not json");
        });
        h.Click("BeginButton");
        Assert.Equal("Failed to load combat settings. Code 002.", h.Object("DialogMenu").FindChild("Message")!.GetComponent<Label>()!.Text);
        Assert.Equal("{not json", h.Prefs.GetString(PrefKeys.CombatSettingsData));
    }

    /// <summary>
    /// Opens the aircraft menu with the given aircraft stored. The optional callback runs last, so
    /// what it writes replaces the defaults and even the aircraft name.
    /// </summary>
    private static MenuHarness OnAircraftMenu(string aircraft, Action<Windrose.Engine.Storage.Prefs>? more = null)
    {
        var h = new MenuHarness(p =>
        {
            new PrefsSetup(p).assignAnyMissingPrefs();
            p.SetString(PrefKeys.CurrentAircraft, aircraft);
            more?.Invoke(p);
        });
        h.Click("BeginButton");
        h.Click("EditAircraftButton");
        return h;
    }

    /// <summary>
    /// The count of 13 is fixed on purpose to the list; adding or removing an aircraft means
    /// changing it here.
    /// </summary>
    [Fact]
    public void Stepping_through_the_aircraft_wraps_at_both_ends()
    {
        using var h = OnAircraftMenu("Waco YMF-5");
        var manage = h.Object(AircraftMenuManage.ObjectName).GetComponent<AircraftMenuManage>()!;
        var all = manage.allAircraft.Select(t => t.Name).ToList();
        Assert.Equal(13, all.Count);
        string first = all[0], last = all[^1];
        // Stores the last aircraft while the menu is already open, which puts the next click at
        // the end of the list without twelve clicks to get there. Next must then land on the first
        // entry, and Previous must go back to the last.
        h.Prefs.SetString(PrefKeys.CurrentAircraft, last);
        h.Click("ShowNextAircraftButton");
        Assert.Equal(first, h.Prefs.GetString(PrefKeys.CurrentAircraft));
        Assert.Equal(first, manage.currentlySelectedAircraft!.Name);
        h.Click("ShowPreviousAircraftButton");
        Assert.Equal(last, h.Prefs.GetString(PrefKeys.CurrentAircraft));
        Assert.Equal(last, h.Get<Label>("SelectedAircraftName").Text);
        // Every step builds a new aircraft, so this checks that the earlier ones are gone: one
        // live object with the player tag may remain. Destroyed ones are filtered out of the
        // search.
        Assert.Single(h.Rt.FindAllWithTag(PlaneBehavior.PlayerTag), o => !o.IsDestroyed);
    }

    [Fact]
    public void The_stored_aircraft_stands_on_the_stand_behind_the_start_screen_and_stays_after_the_aircraft_menu()
    {
        using var h = new MenuHarness(p =>
        {
            new PrefsSetup(p).assignAnyMissingPrefs();
            p.SetString(PrefKeys.CurrentAircraft, "Concorde");
        });
        // Searches inactive objects too, as the aircraft menu has not been opened yet at this
        // point.
        var manage = h.Rt.FindIncludingInactive(AircraftMenuManage.ObjectName)!.GetComponent<AircraftMenuManage>()!;
        h.Frames(6);
        Assert.Equal("Concorde", manage.currentlySelectedAircraft?.Name);
        h.Click("BeginButton");
        h.Click("EditAircraftButton");
        h.Click("ShowNextAircraftButton");
        string chosen = h.Prefs.GetString(PrefKeys.CurrentAircraft);
        h.Click("ContinueFromAircraftEditButton");
        // Leaving the menu must keep the newly chosen aircraft on the stand, not bring back the
        // Concorde, and still leave just one.
        Assert.Equal(chosen, manage.currentlySelectedAircraft?.Name);
        Assert.Single(h.Rt.FindAllWithTag(PlaneBehavior.PlayerTag), o => !o.IsDestroyed);
    }

    [Fact]
    public void The_aircraft_on_the_stand_stands_still_with_only_its_drawing_left_on()
    {
        using var h = OnAircraftMenu("Boeing 737-800");
        var shown = h.Object(AircraftMenuManage.ObjectName).GetComponent<AircraftMenuManage>()!.currentlySelectedAircraft!;
        Assert.Equal("Boeing 737-800", shown.Name);
        Assert.Equal(AircraftMenuManage.DefaultSpawnPos.X, shown.Transform.Position.X, 2);
        var pos = shown.Transform.Position;
        // Sixty frames give gravity or a flight script time to move the aircraft; the position
        // must then be exactly equal, with no tolerance.
        h.Frames(60);
        Assert.Equal(pos, shown.Transform.Position);
        foreach (var o in shown.Walk())
        {
            // A component may stay enabled only if it draws: a Renderer or a LodGroup. A new kind
            // of component on an aircraft therefore has to be switched off on the stand, and the
            // message names the one that was not.
            foreach (var c in o.Components)
                Assert.True(!c.Enabled || c is Renderer or LodGroup, $"{c.GetType().Name} on {o.Name} is still on");
        }
        // The loop above would say nothing about an aircraft without a Rigidbody; asking for it by
        // type makes that case fail as well.
        Assert.False(shown.GetComponent<Rigidbody>()!.Enabled);
    }

    [Fact]
    public void The_paint_and_the_fuel_and_payload_survive_a_restart()
    {
        using var h = OnAircraftMenu("Boeing 737-800");
        var paints = h.Object("SelectablePaintsButtonsContainer").Transform.Children.Select(c => c.SceneObject).ToList();
        // Guards the index below: the second paint is chosen because a first one could pass merely
        // by being the default.
        Assert.True(paints.Count > 1);
        string chosen = paints[1].Name;
        h.Click(paints[1]);
        Assert.Equal(chosen, h.Prefs.GetString(PrefKeys.AircraftPaint));
        h.Get<Slider>("FuelSlider").Value = 0.9f;
        h.Get<Slider>("PayloadSlider").Value = 0.1f;
        h.Click("ContinueFromAircraftEditButton");
        Assert.Contains("90%", h.Object("AircraftSummary").FindChild("SecondaryText")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);

        // Next run: the shared paint material starts from the default again.
        h.Start();
        // The second run was started without a set-up callback, so the paint, fuel and payload
        // found from here on come from what the first run stored.
        h.Click("BeginButton");
        h.Click("EditAircraftButton");
        h.Frames(3);
        Assert.Equal(chosen, h.Prefs.GetString(PrefKeys.AircraftPaint));
        Assert.Equal(0.9f, h.Prefs.GetFloat(PrefKeys.FuelPercent), 4);
        Assert.Equal(0.1f, h.Prefs.GetFloat(PrefKeys.PayloadPercent), 4);
        Assert.Equal(0.9f, h.Get<Slider>("FuelSlider").Value, 4);
        var shown = h.Object(AircraftMenuManage.ObjectName).GetComponent<AircraftMenuManage>()!.currentlySelectedAircraft!;
        // The texture is compared only when the aircraft has a main material; the stored paint
        // name has been checked above in either case.
        if (shown.GetComponent<PlaneBehavior>()!.MainMaterial is Material material)
            Assert.Equal(chosen, material.GetTexture(Material.BaseMap)!.Name);
    }

    /// <summary>
    /// Clicking the same toggle twice switches it off again, and the stored colour must survive
    /// that, so the button on the aircraft menu still shows 236, 64, 56 afterwards.
    /// </summary>
    [Fact]
    public void A_smoke_colour_is_stored_when_chosen_and_nothing_when_switched_off()
    {
        using var h = OnAircraftMenu("Extra 330sc");
        Assert.True(h.Shown("AerobaticSmokeMenuButton"));
        h.Click("AerobaticSmokeMenuButton");
        var toggles = h.Object("SmokeColorSelectToggleGroup").Transform.Children.Select(c => c.SceneObject).ToList();
        h.Click(toggles[1]);
        string red = h.Prefs.GetString(PrefKeys.SmokeColor);
        Assert.Equal(new Color32(236, 64, 56), StoredSettings.ReadSmokeColor(h.Prefs).ToColor32());
        h.Click(toggles[1]); // off again
        Assert.Equal(red, h.Prefs.GetString(PrefKeys.SmokeColor));
        h.Click("ContinueFromSmokeEditMenuButton");
        Assert.False(h.Shown("AerobaticSmokeEditMenu"));
        Assert.Equal(new Color32(236, 64, 56), h.Get<Image>("SmokeMenuButtonSmokeGraphic").Color);

        // Relies on the order of the list: the aircraft after the Extra 330sc has to be one
        // without smoke.
        h.Click("ShowNextAircraftButton");
        Assert.NotEqual("Extra 330sc", h.Prefs.GetString(PrefKeys.CurrentAircraft));
        Assert.False(h.Shown("AerobaticSmokeMenuButton"));
    }

    [Fact]
    public void An_aircraft_without_paints_stores_Default_and_hides_the_paint_panel()
    {
        using var h = OnAircraftMenu("Waco YMF-5");
        var manage = h.Object(AircraftMenuManage.ObjectName).GetComponent<AircraftMenuManage>()!;
        // Registers a bare aircraft with only a body and a PlaneBehavior, so it offers neither
        // paints nor weapons. It must be registered before the menu is opened again, because the
        // stored name "Plain" is turned into an aircraft at that point.
        h.Rt.Resources.Register("aircraft/Plain", new Template("Plain", root =>
        {
            root.AddComponent<Rigidbody>();
            root.AddComponent<PlaneBehavior>();
        }));
        h.Click("ContinueFromAircraftEditButton");
        h.Prefs.SetString(PrefKeys.CurrentAircraft, "Plain");
        h.Click("EditAircraftButton");
        Assert.Equal("Plain", manage.currentlySelectedAircraft!.Name);
        Assert.Equal("Default", h.Prefs.GetString(PrefKeys.AircraftPaint));
        Assert.False(h.Shown("AircraftPaintPanel"));
        Assert.False(h.Shown("WeaponryEditMenuButton"));
    }
}
