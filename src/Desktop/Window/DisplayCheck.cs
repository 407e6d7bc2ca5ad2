using System.Runtime.InteropServices;

namespace Windrose.Desktop.Window;

/// <summary>
/// The window library crashes the process when it cannot reach a display, so the game looks first and
/// says what it found. On Linux and the BSDs the window is an X11 one (under Wayland it needs XWayland):
/// the check opens the X display named by DISPLAY and closes it again. Windows and macOS always have a
/// display for a desktop session.
/// </summary>
internal static class DisplayCheck
{
    private const string Advice = "Run the game from a desktop session, under xvfb-run, or with --headless (no window).";

    public static bool HasDisplay(out string reason) =>
        HasDisplay(Environment.GetEnvironmentVariable, TryOpenX11, out reason);

    /// <summary>The check with its surroundings given: the environment and a way to try an X display.</summary>
    /// <param name="openX">Tries to open the named X display; null when it opened, else what went wrong.</param>
    internal static bool HasDisplay(Func<string, string?> environment, Func<string, string?> openX, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? x = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x))
        {
            reason = string.IsNullOrWhiteSpace(wayland)
                ? "No display found: neither DISPLAY nor WAYLAND_DISPLAY is set. " + Advice
                : $"No X display: the game's window needs X11 (XWayland under Wayland), and only WAYLAND_DISPLAY={wayland} is set, DISPLAY is not. " + Advice;
            return false;
        }
        if (openX(x) is string failure)
        {
            reason = $"No display: the X display DISPLAY={x} cannot be used ({failure}). " + Advice;
            return false;
        }
        return true;
    }

    private static string? TryOpenX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return "the X11 client library libX11 is not installed";
        // The library stays loaded: the window library opens it again right after, and unloading it
        // in between made about one start in twenty crash at exit.
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close)
            || !NativeLibrary.TryGetExport(lib, "XQueryExtension", out IntPtr query))
            return "libX11 lacks XOpenDisplay";
        return Open(open, close, query, display);
    }

    private static unsafe string? Open(IntPtr open, IntPtr close, IntPtr query, string display)
    {
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        IntPtr glx = Marshal.StringToCoTaskMemUTF8("GLX");
        try
        {
            IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero) return "no X server answers there, or it refused the connection";
            // The window is drawn with OpenGL; an X server without GLX crashes the window library just the same.
            int opcode, firstEvent, firstError;
            int hasGlx = ((delegate* unmanaged<IntPtr, IntPtr, int*, int*, int*, int>)query)(connection, glx, &opcode, &firstEvent, &firstError);
            _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return hasGlx != 0 ? null : "the X server there has no OpenGL (GLX)";
        }
        finally
        {
            Marshal.FreeCoTaskMem(glx);
            Marshal.FreeCoTaskMem(name);
        }
    }
}
