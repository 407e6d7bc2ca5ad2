/*
 * Runs the start-up sequence of PrefsSetup against a temporary settings store and checks what the
 * store then holds. xUnit builds a new instance of the class for each test, so every test begins
 * with its own TempPrefs and disposes of it at the end. StartMainMenu makes a new PrefsSetup over
 * that same store, so calling it twice in one test stands for two launches of the game. Between
 * launches the tests write values by hand to act as a player's choices, damaged data or an older
 * version.
 */
using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Settings;

public sealed class PrefsSetupTests : IDisposable
{
    private const string Version = "2.4.0";
    private readonly TempPrefs _store = new();

    public void Dispose() => _store.Dispose();

    private Prefs Prefs => _store.Prefs;

    /// <summary>What the main menu does at start: version reset, then the missing settings.</summary>
    private PrefsSetup StartMainMenu(bool mobile = false, string version = Version)
    {
        // The reset has to come before the filling-in: it clears the store when the version
        // differs, and assignAnyMissingPrefs then puts defaults into the gaps. In the other order
        // an update would end with the defaults wiped.
        var setup = new PrefsSetup(Prefs, new Log(), version, mobile);
        setup.resetPrefsIfAppVersionChanged();
        setup.assignAnyMissingPrefs();
        return setup;
    }

    [Fact]
    public void A_fresh_install_on_desktop_writes_every_default_but_the_four_left_for_later()
    {
        StartMainMenu();
        Prefs p = _store.Reopen();

        Assert.Equal(Version, p.GetString("lastUsedAppVersion"));
        Assert.Equal("true", p.GetString("FirstTimeInitializing"));
        Assert.Equal("Cape Verde", p.GetString("CurrentLocation"));
        Assert.Equal("Mid-air start", p.GetString("CurrentStartingPoint"));
        Assert.Equal("Above Brava", p.GetString("CurrentStartPosition"));
        Assert.Equal(1, p.GetInt("StartWithEnginesON"));
        Assert.Equal(0.6f, p.GetFloat("normalizedTime"));
        Assert.Equal(Json.ToJson(new WeatherData()), p.GetString("WeatherData"));
        Assert.Equal("{\"airToGroundCombatEnabled\":false,\"enemyDensity\":0}", p.GetString("CombatSettingsData"));
        Assert.Equal("Waco YMF-5", p.GetString("CurrentAircraft"));
        Assert.Equal("Default", p.GetString("AircraftPaint"));
        Assert.Equal("{\"r\":1,\"g\":1,\"b\":1,\"a\":1}", p.GetString("SmokeColor"));
        Assert.Equal(0.5f, p.GetFloat("FuelPercent"));
        Assert.Equal(0.45f, p.GetFloat("PayloadPercent"));
        Assert.Equal(-1, p.GetInt("RunChallengeNo"));
        Assert.Equal(0f, p.GetFloat("controlsSensitivity"));
        Assert.Equal("TAS", p.GetString("AirspeedType"));

        // HasKey tells an unwritten key from one that holds an empty or zero default, which the
        // getters cannot. With 26 keys listed and four unwritten, 22 must exist; 17 are checked by
        // value above, and this check covers the presence of the other five. Sorting makes the
        // comparison independent of the order in PrefKeys.All.
        string[] unwritten = PrefKeys.All.Select(k => k.Key).Where(k => !p.HasKey(k)).Order().ToArray();
        Assert.Equal(["ControlsType", "FirstTimeLaunchingFlight", "GfxSetting", "InvertYaxisForVirtualStick"], unwritten);
    }

    [Fact]
    public void A_fresh_install_on_a_phone_starts_with_touch_controls_and_half_sensitivity()
    {
        // ControlsType is one of the four keys a desktop start leaves unwritten, so only the
        // mobile flag can have put "touch" there. The sensitivity is stored as an offset from one:
        // 0.5 here is read as a multiplier of 1.5.
        StartMainMenu(mobile: true);
        Assert.Equal("touch", Prefs.GetString("ControlsType"));
        Assert.Equal(0.5f, Prefs.GetFloat("controlsSensitivity"));
    }

    [Fact]
    public void The_next_start_marks_the_store_initialised_and_makes_the_next_flight_a_free_flight()
    {
        StartMainMenu();
        // Three of these values must be replaced by the next start: the challenge number goes back
        // to -1, and an empty string and broken JSON both count as missing. "Concorde" must stay,
        // which shows that the second start repairs the store and does not reset it.
        Prefs.SetInt("RunChallengeNo", 4);
        Prefs.SetString("CurrentStartPosition", "");
        Prefs.SetString("WeatherData", "{broken");
        Prefs.SetString("CurrentAircraft", "Concorde");

        StartMainMenu();
        Assert.Equal("false", Prefs.GetString("FirstTimeInitializing"));
        Assert.Equal(-1, Prefs.GetInt("RunChallengeNo"));
        Assert.Equal("Above Brava", Prefs.GetString("CurrentStartPosition"));
        Assert.Equal(Json.ToJson(new WeatherData()), Prefs.GetString("WeatherData"));
        Assert.Equal("Concorde", Prefs.GetString("CurrentAircraft"));
    }

    [Fact]
    public void An_update_resets_everything_but_flying_time_sensitivity_and_the_review_flag()
    {
        // Two starts on the old version take FirstTimeInitializing from "true" to "false", so the
        // update meets an initialised store. That matters because a store never initialised
        // carries nothing over.
        StartMainMenu(version: "2.3.0");
        StartMainMenu(version: "2.3.0");
        Prefs.SetFloat("HoursFlown", 4.5f);
        Prefs.SetFloat("controlsSensitivity", 1.2f);
        Prefs.SetInt("RequestForReviewShown", 1);
        Prefs.SetString("CurrentAircraft", "Concorde");
        Prefs.SetString("ControlsType", "keyboard");
        Prefs.SetString("GfxSetting", "High");

        PrefsSetup setup = StartMainMenu(version: Version);
        Prefs p = _store.Reopen();
        Assert.Equal(4.5f, p.GetFloat("HoursFlown"));
        Assert.Equal(1.2f, p.GetFloat("controlsSensitivity"));
        Assert.Equal(1, p.GetInt("RequestForReviewShown"));
        Assert.Equal("Waco YMF-5", p.GetString("CurrentAircraft"));
        Assert.Equal("true", p.GetString("FirstTimeInitializing"));
        // The reset removed "keyboard" and "High", and a desktop start writes no default for
        // either key, so both read as empty.
        Assert.Equal("", p.GetString("ControlsType"));
        Assert.Equal("", p.GetString("GfxSetting"));
        Assert.Equal(Version, p.GetString("lastUsedAppVersion"));
        Assert.NotNull(setup.prefsPersistingAcrossVersions);
    }

    [Fact]
    public void An_update_of_a_store_that_was_never_initialised_carries_nothing_over()
    {
        // A version and some hours are stored, but FirstTimeInitializing is absent. The differing
        // version still triggers the reset, nothing is held for carrying over, and the three hours
        // are lost.
        Prefs.SetString("lastUsedAppVersion", "1.0");
        Prefs.SetFloat("HoursFlown", 3f);

        PrefsSetup setup = StartMainMenu();
        Assert.Null(setup.prefsPersistingAcrossVersions);
        Assert.Equal(0f, Prefs.GetFloat("HoursFlown"));
    }

    [Fact]
    public void The_same_version_is_not_reset_and_the_persisting_values_are_written_only_when_held()
    {
        StartMainMenu();
        Prefs.SetFloat("HoursFlown", 2f);
        // No version change means no values were collected, so writing the persisting values must
        // do nothing. Writing regardless would replace the two stored hours with an empty value.
        var setup = new PrefsSetup(Prefs, null, Version, mobile: false);
        Assert.False(setup.resetPrefsIfAppVersionChanged());
        setup.setPrefsPersistingAcrossVersions();
        Assert.Equal(2f, Prefs.GetFloat("HoursFlown"));
    }

    [Fact]
    public void The_app_version_carries_no_build_metadata()
    {
        // In semantic versioning a "+" begins build metadata. A version string with it could
        // differ between builds of one release, and a version unlike the stored one resets the
        // settings.
        Assert.False(string.IsNullOrEmpty(Utils.AppVersion));
        Assert.DoesNotContain("+", Utils.AppVersion, StringComparison.Ordinal);
    }
}
