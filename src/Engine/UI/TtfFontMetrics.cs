/*
 * Turns the bytes of a font file into a table of advance widths per character, then measures text
 * by adding those widths up. Parse wraps ParseTables, which locates the tables, checks the metrics
 * and passes the pairs found by the two character map readers to a local function that fills the
 * new TtfFont. After that the font is only read: widths are summed in font units and scaled to
 * pixels once per line. TtfFontMetrics picks a font by id, splits the text at line breaks and
 * combines the lines into one size.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Windrose.Engine.Rendering;

namespace Windrose.Engine.UI;

/// <summary>
/// Horizontal metrics of one TrueType font, read from the file's own tables (head, hhea, hmtx,
/// cmap formats 4 and 12), so text is laid out exactly without a window or a rasteriser.
/// <para>Sizes follow the text renderer's convention: a font size of s pixels makes the line box
/// (ascender to descender) s pixels tall, and glyphs advance by their advance width scaled by
/// s / (ascender − descender). No kerning is applied, as the renderer applies none.</para>
/// </summary>
public sealed class TtfFont
{
    /// <summary>
    /// Indexed directly by code point, with 65536 entries; 0 means the font has no glyph there, so
    /// a real glyph must be stored as at least 1.
    /// </summary>
    private readonly ushort[] bmpAdvance; // advance width in font units per BMP code point
    private readonly Dictionary<int, ushort> astralAdvance = new();

    private TtfFont(string name, int unitsPerEm, int ascender, int descender, int lineGap, ushort[] bmp, ushort missing)
    {
        Name = name;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        bmpAdvance = bmp;
        MissingAdvance = missing;
    }

    public string Name { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>Negative: below the baseline.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Advance of the missing-glyph box, for characters the font lacks.</summary>
    public ushort MissingAdvance { get; }

    /// <summary>Whether the font has a glyph for the code point.</summary>
    public bool HasGlyph(int codePoint) => codePoint < 0x10000
        ? bmpAdvance[codePoint] != 0 || codePoint == 0
        : astralAdvance.ContainsKey(codePoint);

    /// <summary>Advance in font units (the missing glyph's for a character the font lacks).</summary>
    public int Advance(int codePoint)
    {
        if (codePoint < 0x10000)
        {
            ushort a = bmpAdvance[codePoint];
            return a != 0 ? a : MissingAdvance;
        }
        return astralAdvance.TryGetValue(codePoint, out var v) ? v : MissingAdvance;
    }

    /// <summary>Pixels per font unit at a font size.</summary>
    public float Scale(float size) => size / (Ascender - Descender);

    /// <summary>Width in pixels of one line (line breaks are not interpreted).</summary>
    public float LineWidth(ReadOnlySpan<char> text, float size)
    {
        // Summed as whole font units and scaled once, so no rounding builds up per character. A
        // surrogate pair counts as one rune, and an unpaired surrogate is measured as U+FFFD.
        long units = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            units += Advance(rune.Value);
        }
        return units * Scale(size);
    }

    /// <summary>
    /// Distance from one line to the next, the line gap included: with ascender 800, descender -200
    /// and gap 100, size 20 gives 20 * 1100 / 1000 = 22.
    /// </summary>
    public float LineHeight(float size) => size * (Ascender - Descender + LineGap) / (Ascender - Descender);

    public static TtfFont Load(string path) => Parse(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public static TtfFont Parse(byte[] data, string name)
    {
        try
        {
            return ParseTables(data, name);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // Reads past the end of the data surface as range exceptions; as a FormatException
            // they are caught by UiFonts, which then reports no metrics.
            throw new FormatException($"Font \"{name}\" is truncated or damaged.", e);
        }
    }

    private static TtfFont ParseTables(byte[] data, string name)
    {
        var span = (ReadOnlySpan<byte>)data;
        uint version = U32(span, 0);
        if (version != 0x00010000 && version != 0x74727565)
        {
            throw new FormatException($"Font \"{name}\" is not a TrueType file.");
        }
        int numTables = U16(span, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // The table records follow a 12-byte header, 16 bytes each, with the tag first and the
            // file offset 8 bytes in; record 2 starts at 44.
            int rec = 12 + i * 16;
            string tag = Encoding.ASCII.GetString(data, rec, 4);
            int offset = (int)U32(span, rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
        {
            throw new FormatException($"Font \"{name}\" lacks one of the head, hhea, hmtx and cmap tables.");
        }
        int unitsPerEm = U16(span, head + 18);
        int ascender = S16(span, hhea + 4);
        int descender = S16(span, hhea + 6);
        int lineGap = S16(span, hhea + 8);
        int numHMetrics = U16(span, hhea + 34);
        // Scale and LineHeight divide by ascender minus descender, and GlyphAdvance needs at least
        // one record, so these cases must stop here.
        if (unitsPerEm == 0 || ascender <= descender || numHMetrics == 0)
        {
            throw new FormatException($"Font \"{name}\" has impossible metrics.");
        }
        // Each record takes 4 bytes and starts with the advance. Glyphs beyond the last record
        // share its advance: with 3 records, glyph 10 reads record 2. It reads from data because a
        // local function cannot capture a span.
        ushort GlyphAdvance(int glyph) => U16(data, hmtx + 4 * Math.Min(glyph, numHMetrics - 1));

        var bmp = new ushort[0x10000];
        // The font holds this same bmp array, so what Map writes below lands in the font.
        var font = new TtfFont(name, unitsPerEm, ascender, descender, lineGap, bmp, GlyphAdvance(0));
        void Map(int cp, int glyph)
        {
            // Glyph 0 is the missing glyph; skipping it also keeps an entry that an earlier
            // character map supplied.
            if (glyph == 0)
            {
                return;
            }
            ushort adv = Math.Max((ushort)1, GlyphAdvance(glyph)); // 0 marks "no glyph"
            if (cp < 0x10000)
            {
                bmp[cp] = adv;
            }
            else
            {
                font.astralAdvance[cp] = adv;
            }
        }

        int best4 = -1, best12 = -1;
        int subtables = U16(span, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(span, rec), encoding = U16(span, rec + 2);
            int sub = cmap + (int)U32(span, rec + 4);
            // Subtables in other encodings are keyed by codes that are not Unicode, so their
            // widths would land on the wrong characters.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }
            int format = U16(span, sub);
            if (format == 4 && best4 < 0)
            {
                best4 = sub;
            }
            else if (format == 12 && best12 < 0)
            {
                best12 = sub;
            }
        }
        if (best4 < 0 && best12 < 0)
        {
            throw new FormatException($"Font \"{name}\" has no Unicode character map.");
        }
        if (best4 >= 0)
        {
            ReadFormat4(span, best4, Map);
        }
        // Read second, so where both maps cover a character format 12 wins, while characters found
        // only in format 4 stay.
        if (best12 >= 0)
        {
            ReadFormat12(span, best12, Map);
        }
        return font;
    }

    private delegate void MapGlyph(int codePoint, int glyph);

    private static void ReadFormat4(ReadOnlySpan<byte> s, int sub, MapGlyph map)
    {
        // The file stores twice the segment count. The extra 2 bytes before the starts skip a
        // padding field: with 3 segments, ends are at 14, starts at 22, deltas at 28 and range
        // offsets at 34.
        int segCount = U16(s, sub + 6) / 2;
        int ends = sub + 14;
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int rangeOffsets = deltas + segCount * 2;
        for (int seg = 0; seg < segCount; seg++)
        {
            int end = U16(s, ends + seg * 2);
            int start = U16(s, starts + seg * 2);
            int delta = S16(s, deltas + seg * 2);
            int rangeOffsetPos = rangeOffsets + seg * 2;
            int rangeOffset = U16(s, rangeOffsetPos);
            // U+FFFF is left out because the closing segment uses it as an end mark.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 65536: character 61440 with delta 4099 gives 65539,
                    // which is glyph 3.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the file, not from the
                    // subtable: with offset 8, the fourth character of a segment is read 8 + 6 =
                    // 14 bytes after that position.
                    int g = U16(s, rangeOffsetPos + rangeOffset + (c - start) * 2);
                    // A stored 0 means missing and must not have the delta added, which could turn
                    // it into a real glyph.
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                map(c, glyph);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> s, int sub, MapGlyph map)
    {
        uint groups = U32(s, sub + 12);
        for (uint i = 0; i < groups; i++)
        {
            int rec = sub + 16 + (int)i * 12;
            uint start = U32(s, rec), end = U32(s, rec + 4), glyph = U32(s, rec + 8);
            // The cap at the last Unicode code point also ends the loop when end is the largest
            // uint, which c could never exceed.
            for (uint c = start; c <= end && c <= 0x10FFFF; c++)
            {
                map((int)c, (int)(glyph + c - start));
            }
        }
    }

    /// <summary>
    /// Font files are big-endian. Slice throws when a read leaves the data, and Parse relies on
    /// that to detect truncation.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    private static short S16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}

/// <summary>Text measurement from the game's own font files: font 0 regular, font 1 bold
/// (<see cref="UiFonts"/>). Line breaks start new lines.</summary>
public sealed class TtfFontMetrics : IFontMetrics
{
    private readonly TtfFont[] fonts;

    public TtfFontMetrics(params TtfFont[] fonts)
    {
        if (fonts.Length == 0)
        {
            throw new ArgumentException("At least one font is needed.", nameof(fonts));
        }
        // The array is kept, not copied; being non-empty is what lets Font fall back to index 0.
        this.fonts = fonts;
    }

    /// <summary>
    /// The cast turns a negative id into a huge number, so one comparison sends both negative and
    /// too large ids to font 0.
    /// </summary>
    public TtfFont Font(int fontId) => fonts[(uint)fontId < fonts.Length ? fontId : 0];

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, int fontId = 0)
    {
        var font = Font(fontId);
        float widest = 0;
        int lines = 1;
        var rest = text;
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            widest = MathF.Max(widest, font.LineWidth(line, size));
            if (nl < 0)
            {
                break;
            }
            lines++;
            rest = rest[(nl + 1)..];
        }
        // The first line is size tall and each further one adds a line height: three lines at size
        // 20 with line height 22 give 64. Empty text still counts as one line, and a trailing line
        // break adds an empty one.
        return new Vector2(widest, size + (lines - 1) * font.LineHeight(size));
    }

    public float LineHeight(float size, int fontId = 0) => Font(fontId).LineHeight(size);
}
