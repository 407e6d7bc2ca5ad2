using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Engine.UI;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Text in the element's rectangle. <see cref="FontSize"/> is in canvas units (the height of a
/// line box; see <see cref="UiFonts"/>); text is measured and placed at the screen pixel size and
/// on whole pixels so it stays crisp at any window size. Line breaks in the text start new lines;
/// with <see cref="Wrap"/> long lines break between words (inside a word when it is wider than the
/// rectangle). Text does not turn with a rotated element. Labels let pointers through unless
/// <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<(string Text, float Width)> lines = new();
    private string text = "";
    private string? laidText;
    private float laidSize = -1, laidWidth = -1;
    private int laidFont = -1;
    private bool laidWrap;
    private IFontMetrics? laidMetrics;

    // Text written character by character (a readout's digits) lives in a buffer of the label's own
    // instead of a string, so that a number changing every frame builds no strings; Text makes one only
    // when it is read.
    private char[]? chars;
    private int charCount;
    private bool written;
    private string? writtenText;
    private int writes, laidWrites = -1;
    private float writtenWidth;
    private bool laidWritten;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => written ? writtenText ??= new string(chars.AsSpan(0, charCount)) : text;
        set
        {
            text = value ?? "";
            written = false;
            writtenText = null;
        }
    }

    /// <summary>The text as characters, whichever way it was given.</summary>
    public ReadOnlySpan<char> TextSpan => written ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>Shows these characters, copied into the label's own buffer: no string is made, and the
    /// same characters again change nothing.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (written && value.SequenceEqual(chars.AsSpan(0, charCount))) return;
        if (chars == null || chars.Length < value.Length) chars = new char[Math.Max(16, value.Length * 2)];
        value.CopyTo(chars);
        charCount = value.Length;
        written = true;
        writtenText = null;
        writes++;
    }

    public float FontSize { get; set; } = 18f;
    public bool Bold { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.MiddleLeft;
    public bool Wrap { get; set; }

    /// <summary>Line advance as a multiple of the font's own line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public int FontId => Bold ? UiFonts.Bold : UiFonts.Regular;

    /// <summary>The size the text needs in canvas units without wrapping (for layouts).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var m = Runtime.FontMetrics.MeasureText(TextSpan, FontSize, FontId);
            return new Vector2(MathF.Ceiling(m.X), m.Y);
        }
    }

    /// <summary>The lines of the last layout (for tests and tools).</summary>
    public IReadOnlyList<(string Text, float Width)> Lines => laidWritten ? [(Text, writtenWidth)] : lines;

    internal override void Draw(Draw2DList list, IFontMetrics metrics, float groupAlpha)
    {
        if (TextSpan.Length == 0)
        {
            return;
        }
        var color = EffectiveColor(groupAlpha);
        if (color.A == 0)
        {
            return;
        }
        var rt = RectTransform;
        var scale = rt.PixelScale;
        float px = FontSize * scale.Y;
        if (px < 1f)
        {
            return;
        }
        var r = rt.LocalRect;
        float boxWidth = r.Width * scale.X;
        Layout(metrics, px, boxWidth);
        float lineHeight = metrics.LineHeight(px, FontId) * LineSpacing;
        float blockHeight = px + ((laidWritten ? 1 : lines.Count) - 1) * lineHeight;

        // Corners of the box on the screen; text stays upright, so work from the centre.
        var centre = rt.LocalToScreenPoint(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        float left = centre.X - boxWidth / 2f;
        float top = centre.Y - r.Height * scale.Y / 2f;
        float boxHeight = r.Height * scale.Y;
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float y = row switch
        {
            0 => top,
            1 => top + (boxHeight - blockHeight) / 2f,
            _ => top + boxHeight - blockHeight,
        };
        if (laidWritten)
        {
            float x = LineLeft(column, left, boxWidth, writtenWidth);
            list.AddText(chars!, charCount, new Vector2(MathF.Round(x), MathF.Round(y)), px, color, FontId);
            return;
        }
        foreach (var (line, width) in lines)
        {
            float x = LineLeft(column, left, boxWidth, width);
            list.AddText(line, new Vector2(MathF.Round(x), MathF.Round(y)), px, color, FontId);
            y += lineHeight;
        }
    }

    private static float LineLeft(int column, float left, float boxWidth, float width) => column switch
    {
        0 => left,
        1 => left + (boxWidth - width) / 2f,
        _ => left + boxWidth - width,
    };

    /// <summary>Breaks the text into lines for a pixel size and width; kept until one of them changes.</summary>
    internal void Layout(IFontMetrics metrics, float px, float boxWidth)
    {
        if (written && LayoutWritten(metrics, px, boxWidth)) return;
        laidWritten = false;
        laidWrites = -1;
        string text = Text;
        if (ReferenceEquals(laidText, text) && LaidAlike(metrics, px, boxWidth))
        {
            return;
        }
        RememberLayout(text, metrics, px, boxWidth);
        if (!text.Contains('\n', StringComparison.Ordinal) && !(Wrap && Measure(metrics, text, px) > boxWidth))
        {
            lines.Add((text, Measure(metrics, text, px)));
            return;
        }
        foreach (var paragraph in text.Split('\n'))
        {
            if (!Wrap)
            {
                lines.Add((paragraph, Measure(metrics, paragraph, px)));
                continue;
            }
            WrapParagraph(metrics, paragraph.TrimEnd('\r'), px, boxWidth);
        }
    }

    /// <summary>A written text of one line that fits is measured from its buffer and drawn from it; any
    /// other goes the way of a string.</summary>
    private bool LayoutWritten(IFontMetrics metrics, float px, float boxWidth)
    {
        if (laidWritten && laidWrites == writes && LaidAlike(metrics, px, boxWidth))
        {
            return true;
        }
        var span = chars.AsSpan(0, charCount);
        if (span.Contains('\n')) return false;
        float width = metrics.MeasureText(span, px, FontId).X;
        if (Wrap && width > boxWidth) return false;
        RememberLayout(null, metrics, px, boxWidth);
        laidWritten = true;
        laidWrites = writes;
        writtenWidth = width;
        return true;
    }

    private bool LaidAlike(IFontMetrics metrics, float px, float boxWidth) =>
        laidSize == px && laidFont == FontId && laidWrap == Wrap && ReferenceEquals(laidMetrics, metrics) && (!Wrap || laidWidth == boxWidth);

    private void RememberLayout(string? text, IFontMetrics metrics, float px, float boxWidth)
    {
        laidText = text;
        laidSize = px;
        laidFont = FontId;
        laidWrap = Wrap;
        laidWidth = boxWidth;
        laidMetrics = metrics;
        lines.Clear();
    }

    private void WrapParagraph(IFontMetrics metrics, string paragraph, float px, float maxWidth)
    {
        int start = 0;
        while (start < paragraph.Length)
        {
            int end = start;
            int lastFit = -1;
            // Grow word by word while the line fits.
            while (end < paragraph.Length)
            {
                int next = paragraph.IndexOf(' ', end + 1);
                int candidate = next < 0 ? paragraph.Length : next;
                if (Measure(metrics, paragraph[start..candidate], px) <= maxWidth)
                {
                    lastFit = candidate;
                    end = candidate;
                    if (next < 0)
                    {
                        break;
                    }
                }
                else
                {
                    break;
                }
            }
            if (lastFit < 0)
            {
                // One word wider than the box: break it between characters.
                lastFit = start + 1;
                while (lastFit < paragraph.Length && paragraph[lastFit] != ' ' && Measure(metrics, paragraph[start..(lastFit + 1)], px) <= maxWidth)
                {
                    lastFit++;
                }
            }
            string line = paragraph[start..lastFit];
            lines.Add((line, Measure(metrics, line, px)));
            start = lastFit;
            while (start < paragraph.Length && paragraph[start] == ' ')
            {
                start++;
            }
        }
        if (paragraph.Length == 0)
        {
            lines.Add(("", 0));
        }
    }

    private float Measure(IFontMetrics metrics, string s, float px) => metrics.MeasureText(s, px, FontId).X;
}
