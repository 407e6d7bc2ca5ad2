using Windrose.Engine.Rendering;

namespace Windrose.Engine.UI;

/// <summary>
/// The game's fonts: DejaVu Sans (Bitstream Vera licence, Content/Fonts/LICENSE-DejaVu.txt), shipped
/// beside the executable in Content/Fonts. The font id in the 2D draw list indexes
/// <see cref="FileNames"/>: 0 regular, 1 bold. A font size is the height of the line box in
/// pixels (see <see cref="TtfFont"/>).
/// </summary>
public static class UiFonts
{
    public const int Regular = 0;
    public const int Bold = 1;

    public static readonly IReadOnlyList<string> FileNames = new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" };

    /// <summary>The folder the fonts are read from.</summary>
    public static string Directory => Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");

    /// <summary>The full path of a font id's file.</summary>
    public static string PathOf(int fontId) => Path.Combine(Directory, FileNames[(uint)fontId < FileNames.Count ? fontId : 0]);

    private static readonly Lazy<TtfFontMetrics?> Shared = new(() =>
    {
        try
        {
            return new TtfFontMetrics(FileNames.Select((_, i) => TtfFont.Load(PathOf(i))).ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    });

    /// <summary>Exact metrics of the shipped fonts, or null when the files are missing or unreadable.</summary>
    public static TtfFontMetrics? Metrics => Shared.Value;

    /// <summary>The shipped fonts' metrics, or the rough estimate without them.</summary>
    public static IFontMetrics MetricsOrEstimate => (IFontMetrics?)Metrics ?? ApproximateFontMetrics.Instance;
}
