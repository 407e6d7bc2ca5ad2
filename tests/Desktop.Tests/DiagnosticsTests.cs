/*
 * Starts the game as a child process and checks what it leaves on disk: a crash report with the
 * log beside it after a forced failure, and the version in the settings store after a plain run.
 * Run points the home, state and settings directories into one temporary folder, so the tests know
 * where to look and Dispose can clear it all at once. The log rotation test needs no process and
 * calls GameLogFile directly.
 */
using Windrose.Desktop.Diagnostics;
using Windrose.Engine.Storage;
using Windrose.Game.Settings;

namespace Windrose.Desktop.Tests;

/// <summary>The log file, the crash report and the version, as a player who sends a report meets them.</summary>
public sealed class DiagnosticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder and cannot
    /// find a report or log left by another.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "windrose-home-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_home))
            Directory.Delete(_home, true);
    }

    private string State => Path.Combine(_home, ".local", "state");

    /// <summary>
    /// The settings directory lies under HOME, which is what lets the report test expect it
    /// shortened to "~".
    /// </summary>
    private (int Code, string Output) Run(params string[] args) =>
        WindowTests.RunGame(new Dictionary<string, string> { ["HOME"] = _home, ["XDG_STATE_HOME"] = State },
            ["--settings-dir", Path.Combine(_home, ".config", "windrose"), .. args]);

    [Theory]
    [InlineData("frame", CrashReport.ExitCode)]
    [InlineData("worker", -1)] // the runtime ends the process with its own code (134 on Linux)
    public void A_fault_in_the_loop_or_on_a_worker_writes_a_report_that_names_no_one(string where, int exitCode)
    {
        var (code, output) = Run("--headless", "--frames", "30", "--set", "CurrentAircraft=Concorde", "--debug-fail", where);

        // A negative expected code accepts any exit code but 0; otherwise the code must match
        // exactly.
        Assert.True(exitCode < 0 ? code != 0 : code == exitCode, output);
        string report = Assert.Single(Directory.GetFiles(Path.Combine(State, "windrose"), "crash-*.txt"));
        Assert.Contains(report, output, StringComparison.Ordinal);
        string text = File.ReadAllText(report);
        Assert.Contains("Version: windrose " + AppInfo.Version, text, StringComparison.Ordinal);
        Assert.Contains("--debug-fail " + where, text, StringComparison.Ordinal);
        Assert.Contains($"--debug-fail {where})", text, StringComparison.Ordinal); // the exception's message
        Assert.Contains("CurrentAircraft = \"Concorde\"  (--set for this run)", text, StringComparison.Ordinal);
        Assert.Contains("--settings-dir ~/.config/windrose", text, StringComparison.Ordinal);
        // The GUID in _home rules out a chance match, so finding it would mean a full path got
        // into the report.
        Assert.DoesNotContain(_home, text, StringComparison.Ordinal);
        // The log of the run is beside it.
        Assert.Contains("[Fault]", File.ReadAllText(Path.Combine(State, "windrose", GameLogFile.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_version_printed_is_the_one_the_store_records()
    {
        var (code, output) = Run("--version");
        Assert.Equal(0, code);
        Assert.StartsWith($"windrose {AppInfo.Version} (Raylib-cs 7.", output, StringComparison.Ordinal);
        Assert.Equal(0, Run("--headless", "--frames", "5").Code);
        Assert.Equal(AppInfo.Version, new Prefs(Path.Combine(_home, ".config", "windrose")).GetString(PrefKeys.lastUsedAppVersion));
    }

    [Fact]
    public void Each_run_starts_a_log_of_its_own_and_only_the_last_few_are_kept()
    {
        string dir = Path.Combine(_home, "logs");
        // Three runs more than are kept: the current file holds run KeptRuns + 3, windrose.1.log
        // the one before, and the oldest log run (KeptRuns + 3) - KeptRuns = 3. Runs 1 and 2 are
        // gone, leaving KeptRuns + 1 files.
        for (int run = 1; run <= GameLogFile.KeptRuns + 3; run++)
        {
            using var log = GameLogFile.Open(dir);
            log.WriteLine("run " + run);
        }
        var files = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(GameLogFile.KeptRuns + 1, files.Length);
        Assert.Equal($"run {GameLogFile.KeptRuns + 3}", File.ReadAllText(Path.Combine(dir, GameLogFile.FileName)).Trim());
        Assert.Equal($"run {GameLogFile.KeptRuns + 2}", File.ReadAllText(Path.Combine(dir, "windrose.1.log")).Trim());
        Assert.Equal("run 3", File.ReadAllText(Path.Combine(dir, $"windrose.{GameLogFile.KeptRuns}.log")).Trim());

        using (var big = GameLogFile.Open(dir))
        {
            string line = new('x', 1000);
            // Writes about twice MaxBytes in all, so a log without a cap would end far above the
            // range checked below.
            for (int i = 0; i < 2 * GameLogFile.MaxBytes / 1000; i++)
                big.WriteLine(line);
        }
        Assert.InRange(new FileInfo(Path.Combine(dir, GameLogFile.FileName)).Length, GameLogFile.MaxBytes - 2000, GameLogFile.MaxBytes + 200);
    }
}
