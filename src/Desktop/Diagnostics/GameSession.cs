using Windrose.Engine;

namespace Windrose.Desktop.Diagnostics;

/// <summary>
/// The run as its diagnostics see it: the log file, the runtime once there is one, and what to do
/// when a fault ends the run (a crash report beside the log, its path on the console).
/// </summary>
internal static class GameSession
{
    private static GameLogFile? logFile;
    private static Runtime? runtime;
    private static string[] args = [];
    private static LogLevel? logLevel;
    private static int reported;

    public static string Directory { get; private set; } = GameLogFile.DefaultDirectory();

    /// <summary>Opens the log file and catches faults on any thread from now on.</summary>
    public static void Start(string[] commandLine, LogLevel? level)
    {
        args = commandLine;
        logLevel = level;
        Directory = GameLogFile.DefaultDirectory();
        logFile = GameLogFile.Open(Directory);
        logFile.WriteLine(CrashReport.VersionText() + "; windrose " + string.Join(" ", commandLine));
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception fault)
                Report(fault);
        };
    }

    /// <summary>The runtime of this run: its log goes to the file too.</summary>
    public static void Attach(Runtime rt)
    {
        runtime = rt;
        rt.Log.FixedLevel = logLevel;
        logFile?.Follow(rt.Log);
    }

    /// <summary>Writes the crash report for <paramref name="fault"/> (once a run) and says where it is; its path or null.</summary>
    public static string? Report(Exception fault)
    {
        if (Interlocked.Exchange(ref reported, 1) != 0)
            return null;
        logFile?.WriteLine("[Fault] " + fault);
        string? path = CrashReport.Write(Directory, fault, args, runtime, runtime?.PrefsIfOpened);
        Console.Error.WriteLine($"The game stopped on a fault: {fault.GetType().Name}: {fault.Message}");
        if (path != null)
            Console.Error.WriteLine($"A crash report was written to {path}; the log is {logFile?.Path}.");
        logFile?.Dispose();
        return path;
    }
}
