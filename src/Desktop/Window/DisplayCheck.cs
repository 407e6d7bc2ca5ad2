namespace Windrose.Desktop.Window;

internal static class DisplayCheck
{
    /// <summary>
    /// raylib crashes the process when it cannot reach a display, so look before creating the window.
    /// Windows and macOS always have one for a desktop session.
    /// </summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrWhiteSpace(x) || !string.IsNullOrWhiteSpace(wayland)) return true;
        reason = "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
                 "Run the game from a desktop session, under xvfb-run, or with --headless.";
        return false;
    }
}
