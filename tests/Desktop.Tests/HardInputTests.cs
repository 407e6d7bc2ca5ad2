using System.Globalization;
using System.Text;
using Windrose.Engine.Storage;
using Windrose.Game.Settings;

namespace Windrose.Desktop.Tests;

/// <summary>The game started as a hostile user would start it: a child process each, kept short.</summary>
public sealed class HardInputTests : IDisposable
{
    private readonly string _store = Path.Combine(Path.GetTempPath(), "windrose-hard-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_store))
            Directory.Delete(_store, true);
    }

    // A window asked for where none can be made: one clear line and exit code 3, never a crash.
    [Theory]
    [InlineData("", "", "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":4711", "", "DISPLAY=:4711 cannot be used")]
    [InlineData("", "wayland-hard-test-none", "only WAYLAND_DISPLAY=wayland-hard-test-none is set")]
    public void Without_a_usable_display_the_game_says_what_it_tried_and_exits(string display, string wayland, string expected)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var (code, output) = WindowTests.RunGame(env, "--settings-dir", _store, "--frames", "1");
        Assert.True(code == Window.WindowLoop.NoDisplayExitCode, output);
        Assert.Contains(expected, output, StringComparison.Ordinal);
        Assert.Contains("--headless", output, StringComparison.Ordinal);
    }

    // Refused before anything starts, with the flag (or key), the value and what is accepted: exit code 2.
    [Theory]
    [InlineData("--seconds NaN", "--seconds NaN: not accepted; --seconds takes a number of seconds above 0")]
    [InlineData("--seconds -5", "--seconds -5: not accepted")]
    [InlineData("--seconds 0", "--seconds 0: not accepted")]
    [InlineData("--frames 0", "--frames 0: not accepted; --frames takes a whole number of frames, 1 or more")]
    [InlineData("--frames many", "--frames many: not accepted")]
    [InlineData("--size 100x0", "--size 100x0: not accepted; --size takes WIDTHxHEIGHT in pixels")]
    [InlineData("--render-scale NaN", "--render-scale NaN: not accepted; --render-scale takes a number from 0.5 to 1")]
    [InlineData("--set CurrentAircraft=Nope", "--set CurrentAircraft=Nope: \"Nope\" is not an aircraft of this game. Accepted: \"Waco YMF-5\"")]
    [InlineData("--set AircraftPaint=Pink", "--set AircraftPaint=Pink: \"Pink\" is not a paint of the Waco YMF-5. Accepted: \"Default\"")]
    [InlineData("--set CurrentStartingPoint=Nowhere", "\"Nowhere\" is not a start point of Cape Verde. Accepted: \"Mid-air start\"")]
    [InlineData("--set FuelPercent=NaN", "--set FuelPercent=NaN: FuelPercent takes a number from 0 to 1")]
    [InlineData("--set NoSuchKey=1", "\"NoSuchKey\" is not a stored setting")]
    [InlineData("--log-level loud", "--log-level loud: not accepted; --log-level takes debug, info, warning or error")]
    public void A_flag_or_override_the_game_cannot_use_is_refused_before_anything_starts(string flags, string expected)
    {
        var args = new List<string> { "--headless", "--settings-dir", _store, "--scene", "FlightScene" };
        int set = flags.IndexOf(' ', StringComparison.Ordinal);
        args.Add(flags[..set]);
        args.Add(flags[(set + 1)..]);
        var (code, output) = WindowTests.RunGame([.. args]);
        Assert.True(code == 2, output);
        Assert.Contains(expected, output, StringComparison.Ordinal);
        Assert.DoesNotContain("simulatedSeconds", output, StringComparison.Ordinal);
    }

    [Fact]
    public void An_override_flies_for_one_run_and_leaves_the_store_as_the_player_left_it()
    {
        // One run sets the store up; the next flies another aircraft on a --set.
        Assert.Equal(0, WindowTests.RunGame("--headless", "--settings-dir", _store, "--scene", "FlightScene", "--seconds", "0.5").ExitCode);

        var (code, output) = WindowTests.RunGame("--headless", "--settings-dir", _store, "--scene", "FlightScene", "--seconds", "0.5",
            "--set", "CurrentAircraft=Douglas DC-3", "--set", "normalizedTime=0.25");
        Assert.True(code == 0, output);
        Assert.Contains("\"aircraft\":\"Douglas DC-3\"", output, StringComparison.Ordinal);
        // The flight itself writes the keys it keeps (its flying time); the override is not among them.
        var after = new Prefs(_store);
        Assert.Equal(PrefsSetup.DefaultAircraft, after.GetString(PrefKeys.CurrentAircraft));
        Assert.Equal(StoredSettings.DefaultNormalizedTime, after.GetFloat(PrefKeys.normalizedTime));
    }
}

/// <summary>
/// Damaged stores started into the menu and into a flight: each run exits 0 without an unhandled
/// exception, the store is readable afterwards and any copy set aside holds exactly what was there.
/// </summary>
public abstract class DamagedStoreRuns : IDisposable
{
    private readonly string _store = Path.Combine(Path.GetTempPath(), "windrose-damaged-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_store))
            Directory.Delete(_store, true);
        GC.SuppressFinalize(this);
    }

    protected abstract string[] Start { get; }

    /// <summary>'@' in a case stands for the byte 0xFF, which no UTF-8 text holds.</summary>
    public static TheoryData<string> Damage =>
    [
        "text:\"CurrentAircraft\": \"Waco @ YMF\"",
        "text:\"Current@Aircraft\": \"Waco YMF-5\"",
        "text:\"CurrentAircraft\": \"\\ud800\"",
        "text:\"\\udc00CurrentAircraft\": \"Waco YMF-5\"",
        "number:NaN",
        "number:Infinity",
        "number:-Infinity",
    ];

    private byte[] Damaged(string damage)
    {
        // A sound store as the game leaves it, then the damage.
        var prefs = new Prefs(_store);
        new PrefsSetup(prefs).assignAnyMissingPrefs();
        string kind = damage[..damage.IndexOf(':', StringComparison.Ordinal)];
        string what = damage[(kind.Length + 1)..];
        if (kind == "number")
        {
            float value = float.Parse(what, CultureInfo.InvariantCulture);
            foreach (var key in PrefKeys.All.Where(k => k.Type == PrefType.Float))
                prefs.SetFloat(key.Key, value);
            // Every number of every record, as a JSON named literal the reader accepts.
            foreach (string key in new[] { PrefKeys.WeatherData, PrefKeys.SmokeColor, PrefKeys.CombatSettingsData })
                prefs.SetString(key, System.Text.RegularExpressions.Regex.Replace(prefs.GetString(key), ":(-?[0-9.]+)", $":\"{what}\""));
            prefs.SetString(PrefKeys.WeaponryInfo, "{\"numOfRocketsOnPods\":[\"" + what + "\"]}");
            return File.ReadAllBytes(prefs.FilePath);
        }
        string text = File.ReadAllText(prefs.FilePath);
        // Each text case damages the stored aircraft's entry.
        const string sound = "\"CurrentAircraft\": \"Waco YMF-5\"";
        Assert.Contains(sound, text, StringComparison.Ordinal);
        byte[] bytes = Encoding.UTF8.GetBytes(text.Replace(sound, what, StringComparison.Ordinal)).Select(b => b == (byte)'@' ? (byte)0xFF : b).ToArray();
        File.WriteAllBytes(prefs.FilePath, bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_store_starts_cleanly(string damage)
    {
        byte[] original = Damaged(damage);
        var (code, output) = WindowTests.RunGame([.. Start, "--headless", "--settings-dir", _store]);
        Assert.True(code == 0, output);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);

        var warnings = new List<string>();
        var after = new Prefs(_store, warnings.Add);
        Assert.Empty(warnings);
        Assert.NotEqual("", after.GetString(PrefKeys.lastUsedAppVersion));
        foreach (string aside in Directory.GetFiles(_store, Prefs.FileName + ".unreadable-*"))
            Assert.Equal(original, File.ReadAllBytes(aside));
        if (damage.StartsWith("text:", StringComparison.Ordinal))
            Assert.Single(Directory.GetFiles(_store, Prefs.FileName + ".unreadable-*"));
    }
}

public sealed class DamagedStoreIntoTheMenu : DamagedStoreRuns
{
    protected override string[] Start => ["--frames", "30"];
}

public sealed class DamagedStoreIntoAFlight : DamagedStoreRuns
{
    protected override string[] Start => ["--scene", "FlightScene", "--seconds", "1"];
}
