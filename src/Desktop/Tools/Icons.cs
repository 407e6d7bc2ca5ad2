/*
 * Draws the icon once for each size in WindowIcon.DesktopSizes and saves each drawing as a PNG in
 * its own size folder under the directory given on the command line. The exit code is 2 for a
 * wrong argument count, 1 at the first file that cannot be written and 0 otherwise.
 */
using Raylib_cs;
using Windrose.Desktop.Window;

namespace Windrose.Desktop.Tools;

/// <summary>
/// Writes the game's icon as PNGs in the layout of a desktop's icon theme
/// (<c>DIR/hicolor/SIZExSIZE/apps/windrose.png</c>), for the package and its desktop entry.
/// </summary>
public sealed class Icons : IToolVerb
{
    public string Name => "icons";
    public string Summary => "write the game's icon at the desktop's sizes: icons DIR (DIR/hicolor/NxN/apps/windrose.png)";

    public int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: windrose icons DIR");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (int n in WindowIcon.DesktopSizes)
        {
            string dir = Path.Combine(Path.GetFullPath(args[0]), "hicolor", $"{n}x{n}", "apps");
            Directory.CreateDirectory(dir);
            string file = Path.Combine(dir, "windrose.png");
            var img = WindowIcon.Draw(n);
            bool written = Raylib.ExportImage(img, file);
            // The image holds native memory the garbage collector does not reclaim, so it is
            // released before the failure check can return.
            Raylib.UnloadImage(img);
            if (!written)
            {
                Console.Error.WriteLine($"Could not write {file}.");
                return 1;
            }
            Console.WriteLine(file);
        }
        return 0;
    }
}
