/*
 * Shows that a Runtime builds its Prefs on SettingsDirectory and sends storage warnings to its own
 * log, using three runtimes in turn on one directory.
 */
namespace Windrose.Engine.Tests.Storage;

public sealed class RuntimeStorageTests
{
    [Fact]
    public void Settings_written_by_one_runtime_are_read_by_the_next_and_problems_reach_its_log()
    {
        using var dir = new TempDirectory();
        var first = new Runtime(new RuntimeOptions { SettingsDirectory = dir.Path });
        first.Prefs.SetString("CurrentLocation", "Cape Verde");
        first.Prefs.SetFloat("normalizedTime", 0.6f);

        var second = new Runtime(new RuntimeOptions { SettingsDirectory = dir.Path });
        Assert.Equal("Cape Verde", second.Prefs.GetString("CurrentLocation"));
        Assert.Equal(0.6f, second.Prefs.GetFloat("normalizedTime"));

        // The text is not valid JSON, so the third runtime starts with empty settings and logs a
        // warning, where the second still read the saved values.
        File.WriteAllText(dir.StoreFile, "{ torn");
        var third = new Runtime(new RuntimeOptions { SettingsDirectory = dir.Path });
        Assert.Equal("", third.Prefs.GetString("CurrentLocation"));
        Assert.Contains(third.Log.Lines, e => e.Level == LogLevel.Warning && e.Message.Contains("unreadable", StringComparison.Ordinal));
    }
}
