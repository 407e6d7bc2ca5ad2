using System.Globalization;
using System.Text;
using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Game.Settings;

namespace Windrose.Desktop.Diagnostics;

/// <summary>
/// What a player attaches when the game stops on a fault: the version, the command line, the stored
/// settings, the last lines of the log and the exception, in one text file beside the log. Nothing in
/// it names the player: the home directory is written as <c>~</c> wherever a path or a message holds it.
/// </summary>
internal static class CrashReport
{
    public const int LogLines = 200;

    /// <summary>How many reports are kept; older ones are removed when a new one is written.</summary>
    public const int KeptReports = 5;

    /// <summary>Exit code of a run that stopped on a fault and wrote a report.</summary>
    public const int ExitCode = 4;

    /// <summary>Writes the report; its path, or null when even that failed (the reason goes to the console).</summary>
    public static string? Write(string directory, Exception exception, string[] args, Runtime? runtime, Prefs? prefs)
    {
        ArgumentNullException.ThrowIfNull(exception);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string path = Path.Combine(directory, $"crash-{stamp}-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.txt");
        try
        {
            Directory.CreateDirectory(directory);
            File.WriteAllText(path, Compose(exception, args, runtime, prefs), new UTF8Encoding(false));
            foreach (string old in Directory.GetFiles(directory, "crash-*.txt").Order(StringComparer.Ordinal).SkipLast(KeptReports))
                File.Delete(old);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write a crash report to {path} ({e.Message}).");
            return null;
        }
    }

    internal static string Compose(Exception exception, string[] args, Runtime? runtime, Prefs? prefs)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Windrose crash report");
        sb.AppendLine(CultureInfo.InvariantCulture, $"When (UTC): {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"Version: {VersionText()}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"System: {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture})");
        sb.AppendLine("Command line: windrose " + string.Join(" ", args.Select(a => a.Contains(' ', StringComparison.Ordinal) ? $"\"{a}\"" : a)));
        if (runtime != null)
            sb.AppendLine(CultureInfo.InvariantCulture, $"Scene: {runtime.ActiveScene.Name}; exceptions caught before this one: {runtime.ExceptionCount}");

        sb.AppendLine().AppendLine("Stored settings:");
        if (prefs == null)
            sb.AppendLine("  (not opened in this run)");
        else
        {
            foreach (PrefKeyInfo key in PrefKeys.All)
            {
                if (!prefs.HasKey(key.Key))
                    continue;
                string value = key.Type switch
                {
                    PrefType.Int => prefs.GetInt(key.Key).ToString(CultureInfo.InvariantCulture),
                    PrefType.Float => prefs.GetFloat(key.Key).ToString(CultureInfo.InvariantCulture),
                    _ => "\"" + prefs.GetString(key.Key) + "\"",
                };
                sb.AppendLine(CultureInfo.InvariantCulture, $"  {key.Key} = {value}{(prefs.IsOverridden(key.Key) ? "  (--set for this run)" : "")}");
            }
        }

        sb.AppendLine().AppendLine(CultureInfo.InvariantCulture, $"Last {LogLines} log lines:");
        if (runtime != null)
        {
            foreach (LogEntry line in runtime.Log.Lines.TakeLast(LogLines))
                sb.AppendLine(CultureInfo.InvariantCulture, $"  [{line.Level}] {line.Message}");
        }

        sb.AppendLine().AppendLine("Exception:").AppendLine(exception.ToString());
        return WithoutHome(sb.ToString());
    }

    /// <summary>The version line <c>--version</c> prints: the game's, the window library's and the runtime's.</summary>
    public static string VersionText() => $"windrose {AppInfo.Version} (Raylib-cs {RaylibCsVersion()}, .NET {Environment.Version})";

    // The package carries no version of its own in its assembly; the build's dependency list names it.
    private static string RaylibCsVersion()
    {
        try
        {
            string deps = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "windrose.deps.json"));
            var m = System.Text.RegularExpressions.Regex.Match(deps, "\"Raylib-cs/([0-9A-Za-z.\\-]+)\"");
            return m.Success ? m.Groups[1].Value : "?";
        }
        catch (IOException)
        {
            return "?";
        }
    }

    private static string WithoutHome(string text)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 ? text.Replace(home, "~", StringComparison.Ordinal) : text;
    }
}
