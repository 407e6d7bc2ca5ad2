using System.Diagnostics;

namespace Windrose.Game.Menu;

/// <summary>
/// The web pages the menus link to, in one place, and the one way they are opened: the address is
/// handed to the desktop's opener as a single argument, never through a shell, and only fixed
/// https addresses from this class are ever opened.
/// </summary>
public static class ExternalLinks
{
    /// <summary>The typeface of every label: DejaVu fonts and their licence.</summary>
    public const string FontPage = "https://dejavu-fonts.github.io/License.html";

    /// <summary>The window, drawing, input and sound library.</summary>
    public const string RaylibPage = "https://www.raylib.com/";

    /// <summary>Its C# binding.</summary>
    public const string RaylibBindingPage = "https://github.com/raylib-cs/raylib-cs";

    /// <summary>The rigid-body physics library.</summary>
    public const string PhysicsPage = "https://jitterphysics.com/";

    /// <summary>Where the game's source and releases are kept (its "store page" on desktop).</summary>
    public const string ProjectPage = "https://github.com/windrose-flight/windrose";

    /// <summary>Replaced in tests to see what would be opened.</summary>
    public static Action<string> Opener { get; set; } = OpenInBrowser;

    /// <summary>Opens one of this class's addresses in the system browser; anything else is refused.</summary>
    public static bool Open(string address)
    {
        if (!IsKnown(address))
            return false;
        Opener(address);
        return true;
    }

    public static bool IsKnown(string address) =>
        address is FontPage or RaylibPage or RaylibBindingPage or PhysicsPage or ProjectPage;

    private static void OpenInBrowser(string address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No browser opener on this machine: the link does nothing rather than stop the game.
        }
    }
}
