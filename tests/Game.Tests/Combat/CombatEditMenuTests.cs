/*
 * Drives the ground-combat editor through a simulated main menu and checks it against the record
 * stored under PrefKeys.CombatSettingsData. The path is the same throughout: BeginButton leads to
 * the flight set-up, EditCombatButton opens the editor, and the continue button saves and returns.
 * The stored JSON is the state shared between editor, set-up summary and a restarted menu, so the
 * tests write it directly to stage a case and read it back to check a save.
 */
using Windrose.Engine.Rendering;
using Windrose.Game.Combat;
using Windrose.Game.Menu;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Combat;

/// <summary>The main menu's ground-combat editor, opened from the flight set-up's combat card.</summary>
public sealed class CombatEditMenuTests
{
    /// <summary>
    /// Missing preferences are filled in before the menu starts, so the set-up opens on a complete
    /// store. The caller owns the harness and must dispose it.
    /// </summary>
    private static MenuHarness FlightSetUp()
    {
        var h = new MenuHarness(p => new PrefsSetup(p).assignAnyMissingPrefs());
        h.Click("BeginButton");
        return h;
    }

    /// <summary>
    /// Works from the flight set-up, where EditCombatButton is found. It can be called again after
    /// the editor has been left.
    /// </summary>
    private static CombatEditMenuController Open(MenuHarness h)
    {
        h.Click("EditCombatButton");
        return h.Get<CombatEditMenuController>("EditCombatMenu");
    }

    private static List<(string Title, string Message)> Dialogs(MenuHarness h) =>
        h.Rt.FindAll<DialogMenuController>().Select(d => (d.titleLabel!.Text, d.messageLabel!.Text)).ToList();

    /// <summary>
    /// Densities are indexes into Low, Medium, High. An index out of range, such as 7, falls back
    /// to Low but keeps the stored toggle and raises no error; text that does not parse, or parses
    /// to null, loses both values and raises one.
    /// </summary>
    [Theory]
    [InlineData("", false, "Low", false)]
    [InlineData("{\"airToGroundCombatEnabled\":true,\"enemyDensity\":1}", true, "Medium", false)]
    [InlineData("{\"airToGroundCombatEnabled\":true,\"enemyDensity\":7}", true, "Low", false)]
    [InlineData("{oops", false, "Low", true)]
    [InlineData("null", false, "Low", true)]
    public void Opening_shows_the_stored_choice_and_an_unreadable_one_as_the_defaults_with_an_error(string stored, bool on, string density, bool error)
    {
        using var h = FlightSetUp();
        // Stored after the set-up opened, so its own summary has read a good record.
        h.Prefs.SetString(PrefKeys.CombatSettingsData, stored);
        var menu = Open(h);
        Assert.False(h.Shown("FlightSetupMenu"));
        Assert.Equal((on, density), (menu.airToGroundEnabledToggle!.IsOn, menu.enemyDensityDropdown!.SelectedText));
        Assert.Equal(["Low", "Medium", "High"], menu.enemyDensityDropdown.Options.Select(o => o.Text));
        Assert.Equal(error ? [("ERROR.", CombatEditMenuController.ReadErrorMessage)] : [], Dialogs(h));
    }

    /// <summary>
    /// With combat off the summary reads "No hostile targets", yet the chosen density is still
    /// written: Medium is saved as 1 and comes back at the next opening.
    /// </summary>
    [Theory]
    [InlineData(true, "High", "{\"airToGroundCombatEnabled\":true,\"enemyDensity\":2}", "ENABLED", 255, 74, 74, 197, "Enemy Density: High")]
    [InlineData(false, "Medium", "{\"airToGroundCombatEnabled\":false,\"enemyDensity\":1}", "DISABLED", 48, 168, 106, 190, "No hostile targets")]
    public void Continue_stores_the_choice_and_the_set_up_shows_it_also_after_a_restart(bool on, string density, string json, string state,
        byte r, byte g, byte b, byte a, string detail)
    {
        using var h = FlightSetUp();
        Open(h);
        // The toggle starts off here, so one click turns it on; a click in the disabled case would
        // do the opposite of what is wanted.
        if (on)
            h.Click("AirToGroundEnabledToggle");
        h.Choose("EnemyDensityDropdown", density);
        h.Click("ContinueFromCombatEditMenuButton");
        Assert.Equal(json, h.Prefs.GetString(PrefKeys.CombatSettingsData));
        Assert.False(h.Shown("EditCombatMenu"));
        Assert.True(h.Shown("FlightSetupMenu"));
        var m = h.Menu;
        Assert.Equal((state, detail), (m.combatSummaryText!.Text, m.combatSummarySubText!.Text));
        Assert.Equal(new Color32(r, g, b, a), m.combatSummaryPanel!.Color);
        Assert.Empty(Dialogs(h));

        // Starting the harness again keeps its preferences, so what shows next must have come from
        // the store. The menu is fetched afresh through h.Menu, as m belongs to the earlier run.
        h.Start();
        h.Click("BeginButton");
        Assert.Equal(state, h.Menu.combatSummaryText!.Text);
        var menu = Open(h);
        Assert.Equal((on, density), (menu.airToGroundEnabledToggle!.IsOn, menu.enemyDensityDropdown!.SelectedText));
    }

    [Fact]
    public void Each_opening_reads_the_store_afresh_and_an_unknown_option_saves_the_lowest_density()
    {
        using var h = FlightSetUp();
        var menu = Open(h);
        h.Click("ContinueFromCombatEditMenuButton");
        h.Prefs.SetString(PrefKeys.CombatSettingsData, "{\"airToGroundCombatEnabled\":true,\"enemyDensity\":2}");
        // The result is discarded on purpose: the assertion reads the controller from the first
        // opening, which must have refilled its widgets from the changed record.
        Open(h);
        Assert.Equal((true, "High"), (menu.airToGroundEnabledToggle!.IsOn, menu.enemyDensityDropdown!.SelectedText));

        // The added option sits at index 3, outside the known densities. Saving must write 0 for
        // it, not 3, while the toggle keeps the true it read at the second opening.
        menu.enemyDensityDropdown.AddOptions(["Extreme"]);
        menu.enemyDensityDropdown.TrySelectText("Extreme");
        menu.SaveSettings();
        Assert.Equal("{\"airToGroundCombatEnabled\":true,\"enemyDensity\":0}", h.Prefs.GetString(PrefKeys.CombatSettingsData));
    }
}
