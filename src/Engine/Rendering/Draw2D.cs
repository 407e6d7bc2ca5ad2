using System.Numerics;

namespace Windrose.Engine.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>From 0..1 components.</summary>
    public static Color32 FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Color32 WithAlpha(float alpha) => this with { A = ToByte(alpha) };

    public Color32 MultiplyAlpha(float factor) => this with { A = ToByte(A / 255f * factor) };

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>An axis-aligned rectangle in pixels (x right, y down).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public RectF Intersect(RectF o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}

/// <summary>Plain RGBA8 pixels; the backend uploads them once per <see cref="Version"/>.</summary>
public sealed class TextureData
{
    public TextureData(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a size.");
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Bump after changing <see cref="Rgba"/> so the backend uploads the pixels again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color32 c)
    {
        int i = (y * Width + x) * 4;
        Rgba[i] = c.R; Rgba[i + 1] = c.G; Rgba[i + 2] = c.B; Rgba[i + 3] = c.A;
    }

    public Color32 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color32(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}

public interface IFontMetrics
{
    /// <summary>Width and height in pixels of one line of text at a font size in pixels.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size, int fontId = 0);
    float LineHeight(float size, int fontId = 0);
}

/// <summary>A width estimate for runs without a font file: about half an em per character.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, int fontId = 0) => new(text.Length * size * 0.55f, LineHeight(size, fontId));

    public float LineHeight(float size, int fontId = 0) => size * 1.2f;
}

public enum Draw2DKind : byte { Rect, RectOutline, Text, Image, Line, Triangle, PushClip, PopClip }

/// <summary>One 2D drawing command; only the fields its kind needs are set.</summary>
public struct Draw2DCommand
{
    public Draw2DKind Kind;
    public RectF Rect;
    public RectF Uv;
    public Color32 Color;
    public float Radius;
    public float Thickness;
    public float Size;
    public float Rotation;
    public int FontId;
    public Vector2 A, B, C;
    public string? Text;

    /// <summary>Text written into a reused buffer (a readout's digits) instead of <see cref="Text"/>: the
    /// first <see cref="CharCount"/> characters of it, read in the frame the command is drawn.</summary>
    public char[]? Chars;
    public int CharCount;
    public TextureData? Texture;

    /// <summary>The characters of a text command, from whichever of the two it was given.</summary>
    public readonly ReadOnlySpan<char> TextChars => Text != null ? Text.AsSpan() : Chars.AsSpan(0, CharCount);
}

/// <summary>
/// The frame's 2D drawing in order of submission (later draws over earlier), in screen pixels with
/// the origin top-left. Commands are structs in a reused array: filling it allocates nothing.
/// </summary>
public sealed class Draw2DList
{
    private Draw2DCommand[] _commands = new Draw2DCommand[256];
    private int _clipDepth;

    public int Count { get; private set; }
    public ReadOnlySpan<Draw2DCommand> Commands => _commands.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        _clipDepth = 0;
    }

    private ref Draw2DCommand Next(Draw2DKind kind)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void AddRect(RectF rect, Color32 color, float cornerRadius = 0f)
    {
        if (color.A == 0) return;
        ref var c = ref Next(Draw2DKind.Rect);
        c.Rect = rect; c.Color = color; c.Radius = cornerRadius;
    }

    public void AddRectOutline(RectF rect, Color32 color, float thickness, float cornerRadius = 0f)
    {
        if (color.A == 0) return;
        ref var c = ref Next(Draw2DKind.RectOutline);
        c.Rect = rect; c.Color = color; c.Thickness = thickness; c.Radius = cornerRadius;
    }

    /// <summary>Text whose top-left corner is at <paramref name="position"/>; <paramref name="size"/> is the font size in pixels.</summary>
    public void AddText(string text, Vector2 position, float size, Color32 color, int fontId = 0)
    {
        if (color.A == 0 || string.IsNullOrEmpty(text)) return;
        ref var c = ref Next(Draw2DKind.Text);
        c.Text = text; c.A = position; c.Size = size; c.Color = color; c.FontId = fontId;
    }

    /// <summary>The first <paramref name="count"/> characters of a buffer that stays unchanged until the list is drawn.</summary>
    public void AddText(char[] chars, int count, Vector2 position, float size, Color32 color, int fontId = 0)
    {
        if (color.A == 0 || count <= 0) return;
        ref var c = ref Next(Draw2DKind.Text);
        c.Chars = chars; c.CharCount = count; c.A = position; c.Size = size; c.Color = color; c.FontId = fontId;
    }

    /// <summary>An image; <paramref name="sourceUv"/> picks part of the texture in 0..1 coordinates.</summary>
    public void AddImage(TextureData texture, RectF dest, RectF? sourceUv, Color32 tint, float rotationDegrees = 0f)
    {
        if (tint.A == 0) return;
        ref var c = ref Next(Draw2DKind.Image);
        c.Texture = texture; c.Rect = dest; c.Uv = sourceUv ?? new RectF(0, 0, 1, 1); c.Color = tint; c.Rotation = rotationDegrees;
    }

    public void AddLine(Vector2 a, Vector2 b, float thickness, Color32 color)
    {
        if (color.A == 0) return;
        ref var c = ref Next(Draw2DKind.Line);
        c.A = a; c.B = b; c.Thickness = thickness; c.Color = color;
    }

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c3, Color32 color)
    {
        if (color.A == 0) return;
        ref var c = ref Next(Draw2DKind.Triangle);
        c.A = a; c.B = b; c.C = c3; c.Color = color;
    }

    /// <summary>Restricts later draws to a rectangle (nested clips intersect) until the matching pop.</summary>
    public void PushClip(RectF rect)
    {
        ref var c = ref Next(Draw2DKind.PushClip);
        c.Rect = rect;
        _clipDepth++;
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        Next(Draw2DKind.PopClip);
    }
}
