using Windrose.Engine.Rendering;

namespace Windrose.Game.Cockpit.Instruments;

/// <summary>
/// Paints a cockpit screen's picture into its texture: filled boxes, lines and text in a 5 × 7 pixel font
/// drawn at a whole-number scale, so figures stay crisp and readable on the 3D screen. Nothing it does
/// allocates, so a screen can be repainted while flying.
/// </summary>
public sealed class ScreenPainter
{
    private readonly TextureData texture;

    public ScreenPainter(TextureData texture) => this.texture = texture ?? throw new ArgumentNullException(nameof(texture));

    public int Width => texture.Width;
    public int Height => texture.Height;

    /// <summary>Sets one pixel (top-left origin); outside the texture nothing happens.</summary>
    public void Pixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)texture.Width || (uint)y >= (uint)texture.Height)
            return;
        int i = (y * texture.Width + x) * 4;
        var rgba = texture.Rgba;
        rgba[i] = c.R;
        rgba[i + 1] = c.G;
        rgba[i + 2] = c.B;
        rgba[i + 3] = c.A;
    }

    public void Fill(Color32 c) => Box(0, 0, texture.Width, texture.Height, c);

    public void Box(int x, int y, int w, int h, Color32 c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(texture.Width, x + w), y1 = Math.Min(texture.Height, y + h);
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
                Pixel(px, py, c);
        }
    }

    /// <summary>The outline of a box, <paramref name="t"/> pixels thick.</summary>
    public void Frame(int x, int y, int w, int h, int t, Color32 c)
    {
        Box(x, y, w, t, c);
        Box(x, y + h - t, w, t, c);
        Box(x, y, t, h, c);
        Box(x + w - t, y, t, h, c);
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide.</summary>
    public void Line(float ax, float ay, float bx, float by, float thickness, Color32 c)
    {
        float dx = bx - ax, dy = by - ay;
        int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(dx), MathF.Abs(dy)));
        int r = Math.Max(0, (int)(thickness / 2f));
        for (int s = 0; s <= steps; s++)
        {
            float f = steps == 0 ? 0f : s / (float)steps;
            int cx = (int)MathF.Round(ax + dx * f), cy = (int)MathF.Round(ay + dy * f);
            Box(cx - r, cy - r, r * 2 + 1, r * 2 + 1, c);
        }
    }

    /// <summary>Width in pixels of <paramref name="length"/> characters at a scale.</summary>
    public static int TextWidth(int length, int scale) => length <= 0 ? 0 : (length * 6 - 1) * scale;

    /// <summary>Text from its top-left corner; unknown characters are left blank.</summary>
    public void Text(int x, int y, ReadOnlySpan<char> text, int scale, Color32 c)
    {
        for (int i = 0; i < text.Length; i++)
            Glyph(x + i * 6 * scale, y, text[i], scale, c);
    }

    /// <summary>Text centred on a point.</summary>
    public void TextCentred(int cx, int cy, ReadOnlySpan<char> text, int scale, Color32 c) =>
        Text(cx - TextWidth(text.Length, scale) / 2, cy - 7 * scale / 2, text, scale, c);

    /// <summary>Text whose right edge is at <paramref name="right"/>.</summary>
    public void TextRight(int right, int y, ReadOnlySpan<char> text, int scale, Color32 c) =>
        Text(right - TextWidth(text.Length, scale), y, text, scale, c);

    /// <summary>
    /// Writes a whole number into <paramref name="buffer"/> (right-aligned to <paramref name="digits"/> with leading
    /// zeros when asked) and returns the characters written, without making a string.
    /// </summary>
    public static ReadOnlySpan<char> Number(Span<char> buffer, int value, int digits = 0, bool zeros = false)
    {
        bool negative = value < 0;
        long v = Math.Abs((long)value);
        int n = 0;
        Span<char> rev = stackalloc char[12];
        do
        {
            rev[n++] = (char)('0' + (int)(v % 10));
            v /= 10;
        }
        while (v > 0 && n < rev.Length);
        while (zeros && n < digits && n < rev.Length)
            rev[n++] = '0';
        int len = 0;
        if (negative)
            buffer[len++] = '-';
        for (int i = n - 1; i >= 0 && len < buffer.Length; i--)
            buffer[len++] = rev[i];
        return buffer[..len];
    }

    private void Glyph(int x, int y, char ch, int scale, Color32 c)
    {
        int index = GlyphIndex(char.ToUpperInvariant(ch));
        if (index < 0)
            return;
        for (int row = 0; row < 7; row++)
        {
            int bits = Font[index * 7 + row];
            for (int col = 0; col < 5; col++)
            {
                if ((bits & (0x10 >> col)) != 0)
                    Box(x + col * scale, y + row * scale, scale, scale, c);
            }
        }
    }

    private const string Characters = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ.-/:+%";

    private static int GlyphIndex(char ch) => Characters.IndexOf(ch, StringComparison.Ordinal);

    // Seven rows of five bits per character, in the order of Characters.
    private static readonly byte[] Font =
    [
        0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E, // 0
        0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E, // 1
        0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F, // 2
        0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E, // 3
        0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02, // 4
        0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E, // 5
        0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E, // 6
        0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08, // 7
        0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E, // 8
        0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C, // 9
        0x0E, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11, // A
        0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E, // B
        0x0E, 0x11, 0x10, 0x10, 0x10, 0x11, 0x0E, // C
        0x1C, 0x12, 0x11, 0x11, 0x11, 0x12, 0x1C, // D
        0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F, // E
        0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x10, // F
        0x0E, 0x11, 0x10, 0x17, 0x11, 0x11, 0x0F, // G
        0x11, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11, // H
        0x0E, 0x04, 0x04, 0x04, 0x04, 0x04, 0x0E, // I
        0x07, 0x02, 0x02, 0x02, 0x02, 0x12, 0x0C, // J
        0x11, 0x12, 0x14, 0x18, 0x14, 0x12, 0x11, // K
        0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F, // L
        0x11, 0x1B, 0x15, 0x15, 0x11, 0x11, 0x11, // M
        0x11, 0x11, 0x19, 0x15, 0x13, 0x11, 0x11, // N
        0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E, // O
        0x1E, 0x11, 0x11, 0x1E, 0x10, 0x10, 0x10, // P
        0x0E, 0x11, 0x11, 0x11, 0x15, 0x12, 0x0D, // Q
        0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11, // R
        0x0F, 0x10, 0x10, 0x0E, 0x01, 0x01, 0x1E, // S
        0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x04, // T
        0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E, // U
        0x11, 0x11, 0x11, 0x11, 0x11, 0x0A, 0x04, // V
        0x11, 0x11, 0x11, 0x15, 0x15, 0x15, 0x0A, // W
        0x11, 0x11, 0x0A, 0x04, 0x0A, 0x11, 0x11, // X
        0x11, 0x11, 0x11, 0x0A, 0x04, 0x04, 0x04, // Y
        0x1F, 0x01, 0x02, 0x04, 0x08, 0x10, 0x1F, // Z
        0x00, 0x00, 0x00, 0x00, 0x00, 0x0C, 0x0C, // .
        0x00, 0x00, 0x00, 0x1F, 0x00, 0x00, 0x00, // -
        0x01, 0x01, 0x02, 0x04, 0x08, 0x10, 0x10, // /
        0x00, 0x0C, 0x0C, 0x00, 0x0C, 0x0C, 0x00, // :
        0x00, 0x04, 0x04, 0x1F, 0x04, 0x04, 0x00, // +
        0x18, 0x19, 0x02, 0x04, 0x08, 0x13, 0x03, // %
    ];
}
