using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// The paint textures of an aircraft, generated from its paint schemes. The upper half of a texture
/// covers the fuselage (u from the nose to the tail, v from the belly to the roof); the lower half the
/// wings and tail surfaces (u from root to tip, v from the leading to the trailing edge).
/// </summary>
public static class AircraftPaints
{
    public const string TextureFolder = "AircraftTextures";
    public const string SelectablePaintsFolder = "Selectable Paints";

    /// <summary>The aircraft menu looks the paints up under this spelling as well.</summary>
    public const string SelectablePaintsFolderAlternate = "SelectablePaints";

    public const string PaintButtonsFolder = "SelectablePaintsButtons";
    public const int Width = 256, Height = 128;

    public static string PaintPath(string aircraftName, string paint) =>
        TextureFolder + "/" + aircraftName + "/" + SelectablePaintsFolder + "/" + paint;

    /// <summary>Registers each paint (made on first load) under both folder spellings, and a swatch per
    /// paint as its button asset, named like the paint.</summary>
    public static void Register(ResourceRegistry resources, AircraftDefinition definition)
    {
        string folder = TextureFolder + "/" + definition.Name + "/";
        foreach (var scheme in definition.Paints)
        {
            var paint = scheme;
            TextureData? made = null;
            TextureData Make() => made ??= Generate(paint);
            resources.RegisterLazy(folder + SelectablePaintsFolder + "/" + paint.Name, Make);
            resources.RegisterLazy(folder + SelectablePaintsFolderAlternate + "/" + paint.Name, Make);
            resources.RegisterLazy(folder + PaintButtonsFolder + "/" + paint.Name, () => Swatch(paint));
        }
    }

    public static Color32 ToColor(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);

    private static Color32 Shade(Color32 c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0f, 255f), (byte)Math.Clamp(c.G * f, 0f, 255f), (byte)Math.Clamp(c.B * f, 0f, 255f), c.A);

    /// <summary>The paint's texture.</summary>
    public static TextureData Generate(PaintScheme paint)
    {
        var tex = new TextureData(paint.Name, Width, Height);
        Color32 baseColour = ToColor(paint.Base), trim = ToColor(paint.Trim), accent = ToColor(paint.Accent);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width;
                bool fuselage = y >= Height / 2;
                float v = fuselage ? (y - Height / 2 + 0.5f) / (Height / 2) : (y + 0.5f) / (Height / 2);
                tex.SetPixel(x, y, fuselage ? Fuselage(paint.Pattern, u, v, baseColour, trim, accent)
                    : Surface(paint.Pattern, u, v, baseColour, trim, accent));
            }
        }
        return tex;
    }

    private static Color32 Fuselage(PaintPattern pattern, float u, float v, Color32 b, Color32 t, Color32 a)
    {
        switch (pattern)
        {
            case PaintPattern.Cheatline:
                if (u > 0.82f && v > 0.55f) return a;                     // painted tail
                if (v > 0.56f && v < 0.64f) return t;                     // window line
                if (v > 0.52f && v < 0.545f) return a;
                return v < 0.3f ? Shade(b, 0.82f) : b;                     // darker belly
            case PaintPattern.Sunburst:
                if (v > 0.45f && v < 0.55f) return t;
                if (u < 0.1f) return a;                                   // cowling
                return b;
            case PaintPattern.Camouflage:
                if (v < 0.28f) return Shade(a, 1.4f);                     // light belly
                return Noise.Perlin(u * 9f, v * 4f) > 0.52f ? t : b;
            default:
                if (u < 0.07f || (u > 0.8f && v > 0.5f)) return t;
                return v < 0.2f ? Shade(b, 0.9f) : b;
        }
    }

    private static Color32 Surface(PaintPattern pattern, float u, float v, Color32 b, Color32 t, Color32 a)
    {
        switch (pattern)
        {
            case PaintPattern.Sunburst:
                {
                    // Rays fanning out from the root's trailing edge.
                    float angle = MathF.Atan2(u, 1.05f - v) * 8f / MathF.PI;
                    return ((int)MathF.Floor(angle * 2f) & 1) == 0 && u > 0.08f ? t : b;
                }
            case PaintPattern.Camouflage:
                return Noise.Perlin(u * 6f + 3f, v * 3f) > 0.5f ? t : b;
            case PaintPattern.Cheatline:
                return u > 0.9f ? a : b;                                  // painted tips
            default:
                return u > 0.92f ? t : b;
        }
    }

    /// <summary>A small swatch of the paint's three colours, for its button.</summary>
    public static TextureData Swatch(PaintScheme paint)
    {
        const int size = 32;
        var tex = new TextureData(paint.Name, size, size);
        Color32 b = ToColor(paint.Base), t = ToColor(paint.Trim), a = ToColor(paint.Accent);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, y < size / 2 ? b : x < size / 2 ? t : a);
        return tex;
    }

    /// <summary>Mean colour of a texture, for checks and previews.</summary>
    public static Color32 MeanColour(TextureData tex)
    {
        long r = 0, g = 0, bl = 0;
        int n = tex.Width * tex.Height;
        for (int i = 0; i < n; i++)
        {
            r += tex.Rgba[i * 4];
            g += tex.Rgba[i * 4 + 1];
            bl += tex.Rgba[i * 4 + 2];
        }
        return new Color32((byte)(r / n), (byte)(g / n), (byte)(bl / n), 255);
    }

}
