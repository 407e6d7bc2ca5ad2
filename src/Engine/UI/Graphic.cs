using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Engine.UI;

/// <summary>A part of a texture to draw: the whole texture unless a 0..1 rectangle is given.</summary>
public sealed record Sprite(string Name, TextureData Texture, RectF? Uv = null);

/// <summary>Something an element draws. <see cref="Tint"/> is multiplied in by widgets (button
/// states); <see cref="Color"/> belongs to the element.</summary>
public abstract class Graphic : Component
{
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Opacity of <see cref="Color"/> as a fraction.</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    public Color32 Tint { get; set; } = Color32.White;

    /// <summary>Whether pointers stop at this graphic (and go to its object and parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private RectTransform? rect;

    internal Color32 EffectiveColor(float groupAlpha)
    {
        var c = Color;
        var t = Tint;
        return new Color32(
            (byte)(c.R * t.R / 255),
            (byte)(c.G * t.G / 255),
            (byte)(c.B * t.B / 255),
            (byte)Math.Clamp((int)MathF.Round(c.A * t.A / 255f * Math.Clamp(groupAlpha, 0f, 1f)), 0, 255));
    }

    internal abstract void Draw(Draw2DList list, IFontMetrics metrics, float groupAlpha);
}

public enum ImageFill
{
    None,
    Horizontal,
    Vertical,

    /// <summary>A pie that grows from the top (12 o'clock), clockwise unless <see cref="Image.FillClockwise"/> is off.</summary>
    Radial360,
}

/// <summary>A coloured rectangle (rounded, with an optional outline) or a sprite, optionally filled
/// to a fraction for bars and radial gauges.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public float CornerRadius { get; set; }
    public Color32 OutlineColor { get; set; } = Color32.Clear;
    public float OutlineThickness { get; set; }
    public ImageFill Fill { get; set; }

    /// <summary>For linear fills: grow from the right (horizontal) or the top (vertical) instead.</summary>
    public bool FillFromEnd { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Keeps the sprite's proportions, fitted inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Draw(Draw2DList list, IFontMetrics metrics, float groupAlpha)
    {
        var rt = RectTransform;
        var color = EffectiveColor(groupAlpha);
        if (color.A == 0 || (Fill != ImageFill.None && fillAmount <= 0f))
        {
            return;
        }
        var r = rt.LocalRect;
        var uv = Sprite?.Uv ?? new RectF(0, 0, 1, 1);
        if (PreserveAspect && Sprite != null)
        {
            float texAspect = Sprite.Texture.Width * uv.Width / (Sprite.Texture.Height * uv.Height);
            float w = r.Width, h = r.Height;
            if (w / h > texAspect)
            {
                w = h * texAspect;
            }
            else
            {
                h = w / texAspect;
            }
            r = new RectF(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
        }
        if (Fill == ImageFill.Radial360 && fillAmount < 1f)
        {
            DrawRadial(list, rt, r, color);
            return;
        }
        if (Fill is ImageFill.Horizontal or ImageFill.Vertical && fillAmount < 1f)
        {
            (r, uv) = LinearFill(r, uv);
        }
        float rotation = rt.ScreenRotation;
        var scale = rt.PixelScale;
        bool axisAligned = MathF.Abs(rotation) < 0.01f;
        if (Sprite != null)
        {
            var center = rt.LocalToScreenPoint(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
            var size = new Vector2(r.Width * scale.X, r.Height * scale.Y);
            // Texture rows run top to bottom; local y runs up, so the v range is flipped by the screen.
            list.AddImage(Sprite.Texture, new RectF(center.X - size.X / 2f, center.Y - size.Y / 2f, size.X, size.Y), uv, color, axisAligned ? 0f : rotation);
            return;
        }
        if (axisAligned)
        {
            var screen = ScreenRect(rt, r);
            float radius = CornerRadius * scale.Y;
            list.AddRect(screen, color, radius);
            if (OutlineThickness > 0 && OutlineColor.A > 0)
            {
                list.AddRectOutline(screen, OutlineColor.MultiplyAlpha(color.A / 255f), OutlineThickness * scale.Y, radius);
            }
            return;
        }
        var a = rt.LocalToScreenPoint(new Vector2(r.X, r.Y));
        var b = rt.LocalToScreenPoint(new Vector2(r.Right, r.Y));
        var c = rt.LocalToScreenPoint(new Vector2(r.Right, r.Bottom));
        var d = rt.LocalToScreenPoint(new Vector2(r.X, r.Bottom));
        AddTriangle(list, a, b, c, color);
        AddTriangle(list, a, c, d, color);
    }

    private (RectF, RectF) LinearFill(RectF r, RectF uv)
    {
        float f = fillAmount;
        if (Fill == ImageFill.Horizontal)
        {
            float w = r.Width * f, uw = uv.Width * f;
            return FillFromEnd
                ? (r with { X = r.Right - w, Width = w }, uv with { X = uv.Right - uw, Width = uw })
                : (r with { Width = w }, uv with { Width = uw });
        }
        float h = r.Height * f, uh = uv.Height * f;
        // Local y runs up and texture v runs down: the bottom of the rect is the bottom of the texture.
        return FillFromEnd
            ? (r with { Y = r.Bottom - h, Height = h }, uv with { Height = uh })
            : (r with { Height = h }, uv with { Y = uv.Bottom - uh, Height = uh });
    }

    private void DrawRadial(Draw2DList list, RectTransform rt, RectF r, Color32 color)
    {
        // A pie from 12 o'clock; the sprite (if any) is not sampled, its tint is.
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var radii = new Vector2(r.Width / 2f, r.Height / 2f);
        int segments = Math.Max(2, (int)MathF.Ceiling(48 * fillAmount));
        float sweep = fillAmount * MathF.Tau * (FillClockwise ? -1f : 1f);
        var c = rt.LocalToScreenPoint(centre);
        var prev = rt.LocalToScreenPoint(centre + new Vector2(0, radii.Y));
        for (int i = 1; i <= segments; i++)
        {
            float angle = MathF.PI / 2f + sweep * i / segments;
            var next = rt.LocalToScreenPoint(centre + new Vector2(MathF.Cos(angle) * radii.X, MathF.Sin(angle) * radii.Y));
            AddTriangle(list, c, prev, next, color);
            prev = next;
        }
    }

    /// <summary>Adds a triangle wound counter-clockwise as seen on the screen, whatever the
    /// element's mirroring, so a renderer that culls back faces still draws it.</summary>
    internal static void AddTriangle(Draw2DList list, Vector2 a, Vector2 b, Vector2 c, Color32 color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
        {
            list.AddTriangle(a, c, b, color);
        }
        else if (cross < 0)
        {
            list.AddTriangle(a, b, c, color);
        }
    }

    internal static RectF ScreenRect(RectTransform rt, RectF local)
    {
        var p0 = rt.LocalToScreenPoint(new Vector2(local.X, local.Y));
        var p1 = rt.LocalToScreenPoint(new Vector2(local.Right, local.Bottom));
        float x = MathF.Min(p0.X, p1.X), y = MathF.Min(p0.Y, p1.Y);
        return new RectF(x, y, MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y));
    }
}
