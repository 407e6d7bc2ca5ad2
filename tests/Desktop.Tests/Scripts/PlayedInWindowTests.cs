using System.Text;
using System.Text.Json;

namespace Windrose.Desktop.Tests.Scripts;

/// <summary>
/// The scripts in tests/scripts played in a hidden window, frame times and all, as a player would
/// fly them; each run is judged by the summaries its script prints. Each script's first comment
/// lines give the command that runs it, set-up included; the tests run that command. One class a
/// script, so the windows play side by side.
/// </summary>
public abstract class PlayedInWindow : IDisposable
{
    private readonly string store = Path.Combine(Path.GetTempPath(), "windrose-played-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(store))
            Directory.Delete(store, true);
        GC.SuppressFinalize(this);
    }

    protected string Store => store;

    /// <summary>Plays a script in a window to its end; what the game printed.</summary>
    protected string Run(string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "scripts", name);
        var args = new List<string> { "--hidden", "--size", "1280x720", "--settings-dir", store };
        args.AddRange(CommandOf(path));
        var (code, output) = WindowTests.RunGame([.. args]);
        Assert.True(code == 0, output);
        return output;
    }

    /// <summary>Plays a script in a window; the summaries it printed, in order.</summary>
    protected List<JsonElement> Play(string name)
    {
        string output = Run(name);
        var summaries = output.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.True(summaries.Count > 0, output);
        Assert.All(summaries, s => Assert.True(s.GetProperty("exceptions").GetInt32() == 0, output));
        return summaries;
    }

    /// <summary>The flags of the header's "windrose …" command (continued over lines ending in a backslash), THIS standing for the script.</summary>
    internal static List<string> CommandOf(string path)
    {
        var command = new StringBuilder();
        foreach (string raw in File.ReadLines(path))
        {
            string line = raw.TrimStart('#').Trim();
            if (command.Length == 0 && !line.StartsWith("windrose ", StringComparison.Ordinal))
                continue;
            command.Append(' ').Append(line.TrimEnd('\\'));
            if (!line.EndsWith('\\'))
                break;
        }
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in command.ToString())
        {
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any)
                    words.Add(word.ToString());
                word.Clear();
                any = false;
            }
            else
            {
                word.Append(c);
                any = true;
            }
        }
        if (any)
            words.Add(word.ToString());
        Assert.True(words.Count > 1 && words[0] == "windrose", $"{path} has no 'windrose …' line at its top");
        return words.Skip(1).Select(w => w == "THIS" ? path : w).ToList();
    }

    protected static JsonElement Get(JsonElement summary, string section, string field) => summary.GetProperty(section).GetProperty(field);
}

/// <summary>Why the two ground starts are not played yet.</summary>
[Collection(WindowRuns.Name)]
public sealed class HelipadStartPlayedInWindow : PlayedInWindow
{
    [DisplayFact]
    public void The_EC_135_on_a_helipad_stays_on_it_for_10_s_hands_off()
    {
        var end = Play("ci-helipad-hands-off.script")[^1];
        string seen = end.ToString();
        Assert.False(end.GetProperty("isDead").GetBoolean(), seen);
        Assert.True(Get(end, "ground", "distanceFromStartM").GetDouble() < 1, seen);
        Assert.True(Math.Abs(Get(end, "ground", "headingChangeDeg").GetDouble()) < 2, seen);
        Assert.True(Get(end, "surface", "onHelipad").GetBoolean(), seen);
    }

}

[Collection(WindowRuns.Name)]
public sealed class RunwayTakeOffPlayedInWindow : PlayedInWindow
{
    [DisplayFact]
    public void The_Waco_takes_off_from_a_runway_on_the_keyboard_and_climbs()
    {
        var end = Play("ci-runway-takeoff.script")[^1];
        string seen = end.ToString();
        Assert.False(end.GetProperty("isDead").GetBoolean(), seen);
        double above = end.GetProperty("altitude").GetDouble() - end.GetProperty("startCoords")[1].GetDouble();
        Assert.True(above > 20, seen);
        Assert.True(Get(end, "flight", "verticalSpeedMps").GetDouble() > 0, seen);
        Assert.True(Math.Abs(Get(end, "ground", "headingChangeDeg").GetDouble()) < 10, seen);
    }

}

[Collection(WindowRuns.Name)]
public sealed class DitchingPlayedInWindow : PlayedInWindow
{
    [DisplayFact]
    public void A_ditching_in_the_sea_ends_afloat()
    {
        var end = Play("ci-sea-ditching.script")[^1];
        string seen = end.ToString();
        // Afloat, it bobs: in and out of the water volume, on the surface within a few metres.
        Assert.True(Get(end, "surface", "overWater").GetBoolean() || Get(end, "surface", "inWater").GetBoolean(), seen);
        Assert.True(Math.Abs(end.GetProperty("altitude").GetDouble()) < 5, seen);
        Assert.True(end.GetProperty("ias").GetDouble() < 10, seen);
    }

}

[Collection(WindowRuns.Name)]
public sealed class CrashAndRestartPlayedInWindow : PlayedInWindow
{
    [DisplayFact]
    public void A_crash_into_the_ground_shows_the_crash_screen_and_its_restart_flies_again()
    {
        var summaries = Play("ci-hill-crash-restart.script");
        var (crashed, again) = (summaries[0], summaries[^1]);
        Assert.True(crashed.GetProperty("isDead").GetBoolean(), crashed.ToString());
        Assert.StartsWith("hit ", Get(crashed, "crash", "cause").GetString(), StringComparison.Ordinal);
        Assert.False(again.GetProperty("isDead").GetBoolean(), again.ToString());
        Assert.True(again.GetProperty("simulatedSeconds").GetDouble() < 5, again.ToString());
    }
}

[Collection(WindowRuns.Name)]
public sealed class QuitPlayedInWindow : PlayedInWindow
{
    [DisplayFact]
    public void Escape_on_the_start_screen_then_Yes_ends_the_game_with_the_settings_kept()
    {
        Run("ci-quit-from-start-screen.script");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Store, "prefs.json")));
        Assert.Equal("keyboard", prefs.RootElement.GetProperty("string").GetProperty("ControlsType").GetString());
    }
}
