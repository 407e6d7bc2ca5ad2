/*
 * Checks how stored set-up names are repaired and how command-line overrides are laid over them.
 * The constructor registers the game content and prepares a stored set-up in a directory of its
 * own; tests then write preferences, call StoredSetUp.RepairUnknownNames or
 * SettingOverrides.Apply, and read the result. A second Prefs opened on the same directory shows
 * what reached the disk, as opposed to what holds only for the current run.
 */
using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Content.Scenes;

/// <summary>The stored set-up's names checked against the game, and the command line's overrides of them.</summary>
public sealed class StoredSetUpTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case works on its own store.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "windrose-setup-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _rt;

    public StoredSetUpTests()
    {
        _rt = new Runtime(new RuntimeOptions { SettingsDirectory = _dir });
        // The content is registered before the set-up is prepared, and every test starts from the
        // prepared names.
        GameContent.Register(_rt);
        GameContent.PrepareStoredSetUp(_rt);
    }

    public void Dispose()
    {
        // Directory.Delete throws on a missing directory, hence the check.
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, true);
    }

    private Prefs Prefs => _rt.Prefs;

    private string StoreFile => Path.Combine(_dir, Prefs.FileName);

    /// <summary>
    /// The three names must fit together, not merely exist: the map must be in the catalogue, and
    /// the position must belong to the start point looked up under that map.
    /// </summary>
    private static void AssertSoundSetUp(Prefs prefs)
    {
        var point = MapsData.GetStartingPoint(prefs.GetString(PrefKeys.CurrentLocation), prefs.GetString(PrefKeys.CurrentStartingPoint));
        Assert.Contains(MapsData.Maps, m => m.name == prefs.GetString(PrefKeys.CurrentLocation));
        Assert.Contains(point.positions, p => p.name == prefs.GetString(PrefKeys.CurrentStartPosition));
    }

    [Theory]
    [InlineData(PrefKeys.CurrentAircraft, "Sopwith Camel", PrefsSetup.DefaultAircraft)]
    [InlineData(PrefKeys.CurrentAircraft, "", PrefsSetup.DefaultAircraft)]
    [InlineData(PrefKeys.AircraftPaint, "Hot Pink", PrefsSetup.DefaultPaint)]
    [InlineData(PrefKeys.CurrentLocation, "Atlantis", "Cape Verde")]
    [InlineData(PrefKeys.CurrentStartingPoint, "Closed Airfield", "Mid-air start")]
    [InlineData(PrefKeys.CurrentStartPosition, "Gate 99", "Above Brava")]
    public void A_name_the_game_no_longer_has_falls_back_is_logged_once_and_is_stored_for_the_next_start(string key, string stored, string expected)
    {
        // A valid aircraft other than the default is stored first, so a repair that reset
        // everything instead of the one bad name would be noticed. When the key under test is the
        // aircraft itself, the next line overwrites it.
        Prefs.SetString(PrefKeys.CurrentAircraft, "Douglas DC-3");
        Prefs.SetString(key, stored);

        StoredSetUp.RepairUnknownNames(_rt);
        // The second call must find nothing left to repair; otherwise the single log line expected
        // below would appear twice.
        StoredSetUp.RepairUnknownNames(_rt);

        // Reading through a new Prefs proves that the repaired name was written to disk.
        var reopened = new Prefs(_dir);
        Assert.Equal(expected, reopened.GetString(key));
        AssertSoundSetUp(reopened);
        if (key != PrefKeys.CurrentAircraft)
            Assert.Equal("Douglas DC-3", reopened.GetString(PrefKeys.CurrentAircraft));
        Assert.Single(_rt.Log.Lines, l => l.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_point_of_another_map_gives_the_first_start_of_the_stored_map()
    {
        // Both names exist in the game but do not belong together. The map is kept and the start
        // gives way.
        Prefs.SetString(PrefKeys.CurrentLocation, "Grand Canyons, USA");
        Prefs.SetString(PrefKeys.CurrentStartingPoint, "Sao Filipe Airport (GVSF)");
        StoredSetUp.RepairUnknownNames(_rt);
        Assert.Equal("Grand Canyons, USA", Prefs.GetString(PrefKeys.CurrentLocation));
        AssertSoundSetUp(new Prefs(_dir));
    }

    [Theory]
    [InlineData("NoSuchKey=1", "NoSuchKey", "not a stored setting")]
    [InlineData("FuelPercent=NaN", "FuelPercent", "from 0 to 1")]
    [InlineData("normalizedTime=1.5", "normalizedTime", "from 0 to 1")]
    [InlineData("controlsSensitivity=Infinity", "controlsSensitivity", "from 0 to 2")]
    [InlineData("StartWithEnginesON=yes", "StartWithEnginesON", "whole number from 0 to 1")]
    [InlineData("CurrentAircraft=Nope", "Nope", "\"Waco YMF-5\"")]
    [InlineData("AircraftPaint=Hot Pink", "Hot Pink", "\"Default\"")]
    [InlineData("CurrentLocation=Atlantis", "Atlantis", "\"Grand Canyons, USA\"")]
    [InlineData("CurrentStartPosition=Gate 99", "Gate 99", "\"Above Brava\"")]
    [InlineData("GfxSetting=Ultra", "Ultra", "\"High\"")]
    [InlineData("WeatherData={\"wind\":", "WeatherData", "WeatherData")]
    public void An_override_the_game_cannot_use_is_refused_with_what_is_accepted_and_nothing_is_applied(string given, string named, string accepted)
    {
        // Splits at the first equals sign only: "FuelPercent=NaN" gives the key "FuelPercent" and
        // the value "NaN".
        int eq = given.IndexOf('=', StringComparison.Ordinal);
        // A valid override goes ahead of the bad one, so the test fails if overrides are applied
        // one by one before all have been checked.
        string? refusal = SettingOverrides.Apply(_rt, [new("normalizedTime", "0.25"), new(given[..eq], given[(eq + 1)..])]);

        Assert.NotNull(refusal);
        Assert.StartsWith("--set ", refusal, StringComparison.Ordinal);
        Assert.Contains(named, refusal, StringComparison.Ordinal);
        Assert.Contains(accepted, refusal, StringComparison.Ordinal);
        // No key may be overridden after a refusal, the valid normalizedTime included.
        Assert.All(PrefKeys.All, k => Assert.False(Prefs.IsOverridden(k.Key), k.Key));
    }

    [Fact]
    public void Overrides_hold_for_the_run_leave_the_file_alone_and_bring_the_names_that_depend_on_them_along()
    {
        Prefs.SetString(PrefKeys.AircraftPaint, "ClassicCream");
        // Taken after the paint is stored and before any override, these bytes are the reference
        // for the file staying untouched.
        byte[] before = File.ReadAllBytes(StoreFile);

        // A null result means the overrides were accepted.
        Assert.Null(SettingOverrides.Apply(_rt,
        [
            new(PrefKeys.CurrentLocation, "Grand Canyons, USA"),
            new(PrefKeys.CurrentAircraft, "Concorde"),
            new(PrefKeys.FuelPercent, "0.9"),
        ]));

        Assert.Equal("Concorde", Prefs.GetString(PrefKeys.CurrentAircraft));
        Assert.Equal(0.9f, StoredSettings.FuelPercent(Prefs));
        // The stored Cape Verde start and the Waco's paint do not go with the new map and aircraft.
        Assert.Equal("Mid-air start", Prefs.GetString(PrefKeys.CurrentStartingPoint));
        Assert.Equal(PrefsSetup.DefaultPaint, Prefs.GetString(PrefKeys.AircraftPaint));
        AssertSoundSetUp(Prefs);
        Assert.Equal(2, _rt.Log.Lines.Count(l => l.Message.StartsWith("--set", StringComparison.Ordinal)));
        Assert.Equal(before, File.ReadAllBytes(StoreFile));

        // The first-run defaults and the menu writing back what it shows keep the overrides;
        // the player's own choice replaces one and is stored.
        new PrefsSetup(Prefs).assignAnyMissingPrefs();
        // Writing back the value an override already shows must neither end the override nor store
        // it, whereas 0.3 differs from the overridden 0.9 and counts as a choice by the player.
        Prefs.SetString(PrefKeys.CurrentAircraft, "Concorde");
        Prefs.SetFloat(PrefKeys.FuelPercent, 0.3f);
        Assert.Equal("Concorde", Prefs.GetString(PrefKeys.CurrentAircraft));
        // A new Prefs carries no overrides, so it shows what the next start would read: the old
        // aircraft and map, but the newly chosen fuel.
        var next = new Prefs(_dir);
        Assert.Equal("Waco YMF-5", next.GetString(PrefKeys.CurrentAircraft));
        Assert.Equal("Cape Verde", next.GetString(PrefKeys.CurrentLocation));
        Assert.Equal(0.3f, next.GetFloat(PrefKeys.FuelPercent));
    }
}
