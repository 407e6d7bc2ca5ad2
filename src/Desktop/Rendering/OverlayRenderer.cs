/*
 * Replays a frame's 2D commands through raylib and measures text for layout. The constructor loads
 * one font per id, so it needs raylib's graphics context, as Draw and Dispose do. Draw takes the
 * commands in list order, so later ones cover earlier ones, and it tracks nested clips on a stack.
 * DrawText and MeasureText share FontOf, Spacing and LineHeight; a change made to only one side
 * would make text overrun the space laid out for it.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Windrose.Engine;
using Windrose.Engine.Rendering;

namespace Windrose.Desktop.Rendering;

/// <summary>
/// Draws the frame's 2D list (UI and overlays) over the 3D view, and measures text for the UI with
/// the same font. Text goes to raylib as code points from a reused buffer, so no strings are marshalled.
/// </summary>
internal sealed unsafe class OverlayRenderer : IFontMetrics, IDisposable
{
    /// <summary>
    /// Glyphs are rasterised at this pixel size and scaled to the size asked for.
    /// </summary>
    private const int AtlasSize = 48;

    private readonly GpuCache _cache;
    /// <summary>
    /// Never empty, and several slots may hold the same object as slot 0.
    /// </summary>
    private readonly LoadedFont[] _fonts;
    private int[] _codepoints = new int[256];
    /// <summary>
    /// Each entry is already cut to the ones below it, so the top one alone is the clip in force.
    /// </summary>
    private readonly Stack<RectF> _clips = new();

    /// <summary>One atlas per font id of the draw list (0 regular, 1 bold, …), with its advance cache.</summary>
    private sealed class LoadedFont
    {
        public Font Font;
        /// <summary>
        /// True when the font came from a file: Dispose must then unload it, and Spacing adds no
        /// gap.
        /// </summary>
        public bool Own;
        /// <summary>
        /// Widths by code point at the font's base size; -1 marks one not looked up yet.
        /// </summary>
        public readonly float[] Advance = new float[512];
    }

    /// <param name="fontPaths">Font files by font id; a missing file falls back to font 0, and font 0 to raylib's own.</param>
    public OverlayRenderer(GpuCache cache, IReadOnlyList<string> fontPaths)
    {
        _cache = cache;
        // Printable ASCII, then 160 to 383 for accented Latin letters; the control codes between
        // are left out.
        var points = new List<int>();
        for (int c = 32; c < 127; c++) points.Add(c);
        for (int c = 160; c < 384; c++) points.Add(c);
        // Arrows, dashes, bullets and the like that the cockpit and menus use.
        foreach (char c in "–—‘’“”•…←↑→↓↔↕⇄√✓✗★☆▲▼▾◀▶●○■□€™°±²³µ×÷α") points.Add(c);
        // Distinct is needed because signs such as ° and × also lie in the second range.
        var glyphs = points.Distinct().ToArray();

        _fonts = new LoadedFont[Math.Max(1, fontPaths.Count)];
        for (int i = 0; i < _fonts.Length; i++)
        {
            var f = new LoadedFont();
            string? path = i < fontPaths.Count ? fontPaths[i] : null;
            if (path != null && File.Exists(path))
            {
                f.Font = Raylib.LoadFontEx(path, AtlasSize, glyphs, glyphs.Length);
                if (f.Font.Texture.Id != 0 && f.Font.GlyphCount > 0)
                {
                    f.Own = true;
                    // Trilinear filtering reads mipmaps, so they are made before the filter is
                    // set.
                    Raylib.GenTextureMipmaps(ref f.Font.Texture);
                    Raylib.SetTextureFilter(f.Font.Texture, TextureFilter.Trilinear);
                }
            }
            if (!f.Own)
            {
                // Slot 0 is filled on the first pass, so later slots can share it.
                if (i > 0) { _fonts[i] = _fonts[0]; continue; }
                f.Font = Raylib.GetFontDefault();
            }
            // Zero would count as a known width in Advance, hence -1.
            Array.Fill(f.Advance, -1f);
            _fonts[i] = f;
        }
    }

    /// <summary>
    /// The cast turns a negative id into a huge one, so one comparison catches both ends.
    /// </summary>
    private LoadedFont FontOf(int fontId) => (uint)fontId < (uint)_fonts.Length ? _fonts[fontId] : _fonts[0];

    public bool HasTrueTypeFont => _fonts[0].Own;

    public void Draw(Draw2DList list, int screenHeight)
    {
        var cmds = list.Commands;
        // Drops clips left over from a list with more pushes than pops.
        _clips.Clear();
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case Draw2DKind.Rect:
                    if (c.Radius > 0.5f) Raylib.DrawRectangleRounded(Rect(c.Rect), Roundness(c.Rect, c.Radius), Segments(c.Radius), Col(c.Color));
                    else Raylib.DrawRectangleRec(Rect(c.Rect), Col(c.Color));
                    break;
                case Draw2DKind.RectOutline:
                    if (c.Radius > 0.5f) Raylib.DrawRectangleRoundedLinesEx(Rect(c.Rect), Roundness(c.Rect, c.Radius), Segments(c.Radius), c.Thickness, Col(c.Color));
                    else Raylib.DrawRectangleLinesEx(Rect(c.Rect), c.Thickness, Col(c.Color));
                    break;
                case Draw2DKind.Text:
                    DrawText(FontOf(c.FontId), c.TextChars, c.A, c.Size, c.Color);
                    break;
                case Draw2DKind.Image:
                    var tex = _cache.GetTexture(c.Texture!);
                    // Uv holds fractions of the texture and raylib wants pixels: 0.5 of a width of
                    // 256 is 128.
                    var src = new Rectangle(c.Uv.X * tex.Width, c.Uv.Y * tex.Height, c.Uv.Width * tex.Width, c.Uv.Height * tex.Height);
                    var dst = Rect(c.Rect);
                    if (c.Rotation != 0f)
                    {
                        // Rotate about the centre of the destination.
                        var origin = new Vector2(dst.Width / 2f, dst.Height / 2f);
                        // Raylib puts the origin point at dst.X and dst.Y. An image 100 wide at x
                        // = 20 has origin 50, so X becomes 70 and it still spans 20 to 120 when
                        // unrotated.
                        dst.X += origin.X;
                        dst.Y += origin.Y;
                        Raylib.DrawTexturePro(tex, src, dst, origin, c.Rotation, Col(c.Color));
                    }
                    else
                    {
                        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, Col(c.Color));
                    }
                    break;
                case Draw2DKind.Line:
                    Raylib.DrawLineEx(c.A, c.B, Math.Max(1f, c.Thickness), Col(c.Color));
                    break;
                case Draw2DKind.Triangle:
                    // raylib fills counter-clockwise triangles only (y down); accept either order.
                    var a = c.A;
                    var b = c.B;
                    var cc = c.C;
                    // A positive cross product means clockwise on screen: (0,0), (10,0), (0,10)
                    // gives 100, so the last two points swap.
                    if ((b.X - a.X) * (cc.Y - a.Y) - (b.Y - a.Y) * (cc.X - a.X) > 0) (b, cc) = (cc, b);
                    Raylib.DrawTriangle(a, b, cc, Col(c.Color));
                    break;
                case Draw2DKind.PushClip:
                    var r = _clips.Count > 0 ? _clips.Peek().Intersect(c.Rect) : c.Rect;
                    _clips.Push(r);
                    ApplyClip(r);
                    break;
                case Draw2DKind.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    // Raylib holds one scissor rectangle, not a stack, so the outer clip must be
                    // set again.
                    if (_clips.Count > 0) ApplyClip(_clips.Peek());
                    else Raylib.EndScissorMode();
                    break;
            }
        }
        // An unclosed clip would otherwise cut whatever is drawn next.
        if (_clips.Count > 0) Raylib.EndScissorMode();
    }

    private static void ApplyClip(RectF r)
    {
        Raylib.EndScissorMode();
        // Sizes are rounded up, and negative ones become 0.
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
    }

    private void DrawText(LoadedFont font, ReadOnlySpan<char> text, Vector2 pos, float size, Color32 color)
    {
        // Lines are drawn one by one so the line height is ours, not the font's.
        float lineHeight = LineHeight(size);
        int start = 0;
        float y = pos.Y;
        // Runs one step past the end so that the last line is drawn without a closing newline.
        // Empty lines draw nothing but still move y down.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int n = Fill(text.Slice(start, i - start));
            if (n > 0)
            {
                // Pinned only after Fill, which may replace the array.
                fixed (int* cp = _codepoints)
                {
                    Raylib.DrawTextCodepoints(font.Font, cp, n, new Vector2(pos.X, y), size, Spacing(font, size), Col(color));
                }
            }
            y += lineHeight;
            start = i + 1;
        }
    }

    /// <summary>
    /// Returns the number of code points. A surrogate pair gives one, so room for s.Length is
    /// always enough.
    /// </summary>
    private int Fill(ReadOnlySpan<char> s)
    {
        if (_codepoints.Length < s.Length) _codepoints = new int[s.Length * 2];
        int n = 0;
        foreach (var rune in s.EnumerateRunes()) _codepoints[n++] = rune.Value;
        return n;
    }

    private static float Spacing(LoadedFont font, float size) => font.Own ? 0f : size / 10f;

    /// <summary>
    /// Returns the widest line and the height of all lines; empty text still counts as one line
    /// high.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, int fontId = 0)
    {
        if (text.IsEmpty) return new Vector2(0f, LineHeight(size));
        var font = FontOf(fontId);
        float scale = size / font.Font.BaseSize;
        float best = 0f, width = 0f;
        int lines = 1, inLine = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                // A line has one gap fewer than glyphs, so the last gap is taken off: at size 20
                // in raylib's font, three glyphs keep two gaps of 2.
                best = MathF.Max(best, width - (inLine > 0 ? Spacing(font, size) : 0f));
                width = 0f;
                inLine = 0;
                lines++;
                continue;
            }
            width += Advance(font, rune.Value) * scale + Spacing(font, size);
            inLine++;
        }
        best = MathF.Max(best, width - (inLine > 0 ? Spacing(font, size) : 0f));
        return new Vector2(best, lines * LineHeight(size));
    }

    private static float Advance(LoadedFont font, int codepoint)
    {
        var cache = font.Advance;
        // Code points of 512 and up are not cached and are looked up each time.
        if (codepoint < cache.Length && cache[codepoint] >= 0f) return cache[codepoint];
        int index = Raylib.GetGlyphIndex(font.Font, codepoint);
        var g = font.Font.Glyphs[index];
        // A glyph without an advance of its own uses its width in the atlas.
        float a = g.AdvanceX != 0 ? g.AdvanceX : font.Font.Recs[index].Width;
        if (codepoint < cache.Length) cache[codepoint] = a;
        return a;
    }

    /// <summary>
    /// Ignores the font, so mixed fonts share one line step: size 20 gives 24.
    /// </summary>
    public float LineHeight(float size, int fontId = 0) => size * 1.2f;

    private static Rectangle Rect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static float Roundness(RectF r, float radius)
    {
        // Raylib wants a share of half the shorter side: radius 10 on 100x40 gives 20 / 40 = 0.5.
        // An empty rectangle returns 0 instead of dividing by zero.
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0f : Math.Clamp(radius * 2f / m, 0f, 1f);
    }

    /// <summary>
    /// More segments for larger corners: radius 10 gives 9, and 24 or more gives 16.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f) + 4, 4, 16);

    private static Color Col(Color32 c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            var f = _fonts[i];
            // Slots that share font 0 are skipped, so it is unloaded once; raylib's own font is
            // left to raylib.
            if (f.Own && (i == 0 || f != _fonts[0])) Raylib.UnloadFont(f.Font);
        }
    }
}
