using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>
/// The pictures of the scenery's lights, drawn by code once: a soft glow round a bright core (street lamps, aircraft
/// lights), a tight point (runway and approach lights) and a warm pool of light for the ground under a lamp.
/// </summary>
internal static class LightSprites
{
    public static readonly Lazy<TextureData> Glow = new(() => Radial("LightGlow", 64, r => 0.85f * MathF.Exp(-r * r * 60f) + 0.35f * MathF.Pow(MathF.Max(0f, 1f - r), 3f)));

    public static readonly Lazy<TextureData> Point = new(() => Radial("LightPoint", 32, r => MathF.Exp(-r * r * 9f) + 0.25f * MathF.Pow(MathF.Max(0f, 1f - r), 3f)));

    public static readonly Lazy<TextureData> Pool = new(() => Radial("LightPool", 64, r => MathF.Pow(MathF.Max(0f, 1f - r), 2f) * (0.7f + 0.3f * MathF.Exp(-r * r * 8f))));

    /// <summary>The lamp's pool as a flat square lying on the ground, added onto whatever is there.</summary>
    public static readonly Lazy<Mesh> GroundQuad = new(() =>
    {
        var m = new Mesh("LitGroundQuad")
        {
            Vertices = [new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        m.RecalculateBounds();
        return m;
    });

    /// <summary>A white picture whose alpha falls off from the centre as <paramref name="alpha"/>(r), r 0 at the centre and 1 at the rim.</summary>
    private static TextureData Radial(string name, int n, Func<float, float> alpha)
    {
        var t = new TextureData(name, n, n);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = r >= 1f ? 0f : Math.Clamp(alpha(r), 0f, 1f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        }
        return t;
    }
}
