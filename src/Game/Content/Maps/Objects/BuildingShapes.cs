using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>
/// Airfield buildings made from code into one mesh each, standing on their local origin with +z to the apron: a
/// control tower with a glazed cab, a hangar with a curved roof and big doors, a terminal with bands of windows and
/// a glazed entrance, and fuel tanks. Windows come from <see cref="WindowTexture"/> (one window a tile, repeated over
/// a wall), so a building stays a handful of quads however many windows it has, and every building of a map shares
/// that texture, one material for them all.
/// </summary>
internal static class BuildingShapes
{
    /// <summary>Tile size of the window texture on a wall: one window this wide and one storey tall.</summary>
    public const float WindowPitch = 3.2f, StoreyHeight = 3.5f;

    /// <summary>Texture coordinates of plain glass (the middle of a window) for glazing that is all glass.</summary>
    public static readonly Vector2 GlassUv = new(0.5f, 0.5f);

    /// <summary>
    /// The window tile: white wall (the vertex colour tints it) round a dark glass pane with a frame and a lighter
    /// reflection at its top. Its corner is plain wall, where untextured faces sample it.
    /// </summary>
    public static TextureData WindowTexture()
    {
        const int n = 32;
        var t = new TextureData("BuildingWindows", n, n);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                bool pane = x >= 6 && x < 26 && y >= 7 && y < 25;
                bool frame = x >= 5 && x < 27 && y >= 6 && y < 26 && !pane;
                var c = pane
                    ? (y < 12 ? new Color32(120, 150, 172) : new Color32(44, 62, 80))
                    : frame ? new Color32(150, 150, 150) : Color32.White;
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }

    /// <summary>A tower: a shaft, the glazed cab leaning out over it, a roof with an overhang, and a mast.</summary>
    public static void Tower(MeshKit kit, Vector3 size, Color32 wall, Color32 roof)
    {
        float cab = 4f, shaft = MathF.Max(2f, size.Y - cab - 1f);
        var glass = new Color32(150, 190, 205);
        Walls(kit, Vector3.Zero, new Vector3(size.X * 0.7f, shaft, size.Z * 0.7f), wall, windows: true);
        // The cab: a floor slab, glass all round, a roof slab wider still.
        kit.Box(new Vector3(0, shaft + 0.3f, 0), new Vector3(size.X + 1.5f, 0.6f, size.Z + 1.5f), wall, wall);
        Glass(kit, new Vector3(0, shaft + 0.6f, 0), new Vector3(size.X + 1.2f, cab - 0.6f, size.Z + 1.2f), glass);
        kit.Box(new Vector3(0, shaft + cab + 0.25f, 0), new Vector3(size.X + 2.4f, 0.5f, size.Z + 2.4f), roof, roof);
        kit.Box(new Vector3(0, shaft + cab + 2.5f, 0), new Vector3(0.15f, 4f, 0.15f), new Color32(200, 60, 50), new Color32(200, 60, 50));
    }

    /// <summary>A hangar: low walls under a barrel roof, the front gable filled and a big door in it, a small office at the side.</summary>
    public static void Hangar(MeshKit kit, Vector3 size, Color32 wall, Color32 roof)
    {
        float w = size.X / 2f, d = size.Z / 2f, eaves = size.Y * 0.45f, rise = size.Y - eaves;
        kit.Box(new Vector3(0, eaves / 2f, 0), new Vector3(size.X, eaves, size.Z), wall, roof);
        const int segments = 10;
        for (int i = 0; i < segments; i++)
        {
            // The roof's arch across the hangar: a segment of a circle through both eaves and the ridge.
            var a = Arch(i / (float)segments, w, eaves, rise);
            var b = Arch((i + 1) / (float)segments, w, eaves, rise);
            var outward = Vector3.Normalize(new Vector3((a.X + b.X) / 2f, (a.Y + b.Y) / 2f - (eaves - rise), 0));
            kit.Quad(new Vector3(a.X, a.Y, -d), new Vector3(b.X, b.Y, -d), new Vector3(b.X, b.Y, d), new Vector3(a.X, a.Y, d), roof, outward);
            // The gables, front and back, as fans from the middle of the eaves line.
            var mid = new Vector3(0, eaves, 0);
            kit.Triangle(mid with { Z = d }, new Vector3(a.X, a.Y, d), new Vector3(b.X, b.Y, d), wall, Vector3.UnitZ);
            kit.Triangle(mid with { Z = -d }, new Vector3(a.X, a.Y, -d), new Vector3(b.X, b.Y, -d), wall, -Vector3.UnitZ);
        }
        // The doors: darker leaves across most of the front, a seam between each, over the wall face.
        var door = new Color32(96, 104, 112);
        float doorW = size.X * 0.8f, doorH = eaves + rise * 0.55f;
        int leaves = 4;
        for (int i = 0; i < leaves; i++)
        {
            float x0 = -doorW / 2f + i * doorW / leaves + 0.15f, x1 = -doorW / 2f + (i + 1) * doorW / leaves - 0.15f;
            kit.Quad(new Vector3(x0, 0.05f, d + 0.06f), new Vector3(x1, 0.05f, d + 0.06f), new Vector3(x1, doorH, d + 0.06f),
                new Vector3(x0, doorH, d + 0.06f), door, Vector3.UnitZ);
        }
        // A lean-to office along one side with windows.
        Walls(kit, new Vector3(w + 2.5f, 0, 0), new Vector3(5f, StoreyHeight, size.Z * 0.6f), wall, windows: true);
        kit.Box(new Vector3(w + 2.5f, StoreyHeight + 0.15f, 0), new Vector3(5.4f, 0.3f, size.Z * 0.6f + 0.4f), roof, roof);
    }

    /// <summary>A terminal: two storeys with bands of windows, a parapet round the flat roof and a glazed entrance.</summary>
    public static void Terminal(MeshKit kit, Vector3 size, Color32 wall, Color32 roof)
    {
        Walls(kit, Vector3.Zero, size, wall, windows: true);
        kit.Box(new Vector3(0, size.Y + 0.05f, 0), new Vector3(size.X - 0.4f, 0.1f, size.Z - 0.4f), roof, roof);
        kit.Box(new Vector3(0, size.Y + 0.4f, size.Z / 2f - 0.15f), new Vector3(size.X, 0.8f, 0.3f), wall, wall);
        kit.Box(new Vector3(0, size.Y + 0.4f, -size.Z / 2f + 0.15f), new Vector3(size.X, 0.8f, 0.3f), wall, wall);
        kit.Box(new Vector3(size.X / 2f - 0.15f, size.Y + 0.4f, 0), new Vector3(0.3f, 0.8f, size.Z), wall, wall);
        kit.Box(new Vector3(-size.X / 2f + 0.15f, size.Y + 0.4f, 0), new Vector3(0.3f, 0.8f, size.Z), wall, wall);
        // The entrance: a glass box standing out from the apron side under a canopy.
        Glass(kit, new Vector3(0, 0, size.Z / 2f + 2f), new Vector3(10f, 5f, 4f), new Color32(150, 190, 205));
        kit.Box(new Vector3(0, 5.2f, size.Z / 2f + 3f), new Vector3(14f, 0.4f, 6f), roof, roof);
    }

    /// <summary>Round fuel tanks in a row along x, each a cylinder with a shallow cone on top.</summary>
    public static void FuelTanks(MeshKit kit, int count, float radius, float height, Color32 paint)
    {
        const int sides = 16;
        for (int k = 0; k < count; k++)
        {
            var c = new Vector3((k - (count - 1) / 2f) * radius * 2.6f, 0, 0);
            var top = c + new Vector3(0, height, 0);
            var apex = c + new Vector3(0, height + radius * 0.3f, 0);
            for (int i = 0; i < sides; i++)
            {
                float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
                var r0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
                var r1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
                kit.Quad(c + r0, c + r1, top + r1, top + r0, paint, Vector3.Normalize(r0 + r1));
                kit.Triangle(apex, top + r0, top + r1, paint, Vector3.Normalize(r0 + r1) + Vector3.UnitY);
            }
            // A band of colour round the top, as tank farms paint them.
            kit.Quad(top + new Vector3(-radius * 0.6f, -1.2f, -radius - 0.02f), top + new Vector3(radius * 0.6f, -1.2f, -radius - 0.02f),
                top + new Vector3(radius * 0.6f, -0.6f, -radius - 0.02f), top + new Vector3(-radius * 0.6f, -0.6f, -radius - 0.02f),
                new Color32(200, 60, 50), -Vector3.UnitZ);
        }
    }

    /// <summary>
    /// A house of a town: walls with windows a storey apart and, unless flat-roofed (the desert's), a pitched roof
    /// whose ridge runs along its longer side.
    /// </summary>
    public static void House(MeshKit kit, Vector3 size, Color32 wall, Color32 roof, bool pitched)
    {
        if (!pitched)
        {
            Walls(kit, Vector3.Zero, size, wall, windows: true);
            return;
        }
        float w = size.X / 2f, d = size.Z / 2f, h = size.Y;
        bool alongZ = size.Z >= size.X;
        float rise = MathF.Min(size.X, size.Z) * 0.35f;
        Wall(kit, new Vector3(-w, 0, d), new Vector3(w, 0, d), h, wall, Vector3.UnitZ, windows: true);
        Wall(kit, new Vector3(w, 0, -d), new Vector3(-w, 0, -d), h, wall, -Vector3.UnitZ, windows: true);
        Wall(kit, new Vector3(w, 0, d), new Vector3(w, 0, -d), h, wall, Vector3.UnitX, windows: true);
        Wall(kit, new Vector3(-w, 0, -d), new Vector3(-w, 0, d), h, wall, -Vector3.UnitX, windows: true);
        // Eaves a little out from the walls; the gables close the ends under the ridge.
        float e = 0.3f;
        if (alongZ)
        {
            var r0 = new Vector3(0, h + rise, -d - e);
            var r1 = new Vector3(0, h + rise, d + e);
            kit.Quad(new Vector3(-w - e, h, -d - e), new Vector3(-w - e, h, d + e), r1, r0, roof, new Vector3(-rise, w, 0));
            kit.Quad(new Vector3(w + e, h, d + e), new Vector3(w + e, h, -d - e), r0, r1, roof, new Vector3(rise, w, 0));
            kit.Triangle(new Vector3(-w, h, d), new Vector3(w, h, d), new Vector3(0, h + rise, d), wall, Vector3.UnitZ);
            kit.Triangle(new Vector3(w, h, -d), new Vector3(-w, h, -d), new Vector3(0, h + rise, -d), wall, -Vector3.UnitZ);
        }
        else
        {
            var r0 = new Vector3(-w - e, h + rise, 0);
            var r1 = new Vector3(w + e, h + rise, 0);
            kit.Quad(new Vector3(-w - e, h, d + e), new Vector3(w + e, h, d + e), r1, r0, roof, new Vector3(0, d, rise));
            kit.Quad(new Vector3(w + e, h, -d - e), new Vector3(-w - e, h, -d - e), r0, r1, roof, new Vector3(0, d, -rise));
            kit.Triangle(new Vector3(w, h, d), new Vector3(w, h, -d), new Vector3(w, h + rise, 0), wall, Vector3.UnitX);
            kit.Triangle(new Vector3(-w, h, -d), new Vector3(-w, h, d), new Vector3(-w, h + rise, 0), wall, -Vector3.UnitX);
        }
    }

    /// <summary>A point of the roof's arch at <paramref name="t"/> 0..1 from one eave to the other.</summary>
    private static Vector2 Arch(float t, float halfWidth, float eaves, float rise)
    {
        // A circle through (±halfWidth, eaves) and (0, eaves + rise).
        float radius = (halfWidth * halfWidth + rise * rise) / (2f * rise);
        float centreY = eaves + rise - radius;
        float half = MathF.Asin(halfWidth / radius);
        float a = -half + t * 2f * half;
        return new Vector2(MathF.Sin(a) * radius, centreY + MathF.Cos(a) * radius);
    }

    /// <summary>Four walls from the ground to <paramref name="size"/>.Y with windows tiled over them, and a roof.</summary>
    private static void Walls(MeshKit kit, Vector3 foot, Vector3 size, Color32 wall, bool windows)
    {
        float w = size.X / 2f, d = size.Z / 2f, h = size.Y;
        Wall(kit, foot + new Vector3(-w, 0, d), foot + new Vector3(w, 0, d), h, wall, Vector3.UnitZ, windows);
        Wall(kit, foot + new Vector3(w, 0, -d), foot + new Vector3(-w, 0, -d), h, wall, -Vector3.UnitZ, windows);
        Wall(kit, foot + new Vector3(w, 0, d), foot + new Vector3(w, 0, -d), h, wall, Vector3.UnitX, windows);
        Wall(kit, foot + new Vector3(-w, 0, -d), foot + new Vector3(-w, 0, d), h, wall, -Vector3.UnitX, windows);
        kit.Quad(foot + new Vector3(-w, h, -d), foot + new Vector3(-w, h, d), foot + new Vector3(w, h, d), foot + new Vector3(w, h, -d), wall, Vector3.UnitY);
    }

    /// <summary>One wall from a to b (ground level) and <paramref name="height"/> tall, windows tiled a whole number of times.</summary>
    private static void Wall(MeshKit kit, Vector3 a, Vector3 b, float height, Color32 wall, Vector3 outward, bool windows)
    {
        var up = new Vector3(0, height, 0);
        if (!windows)
        {
            kit.Quad(a, b, b + up, a + up, wall, outward);
            return;
        }
        float across = MathF.Max(1f, MathF.Round(Vector3.Distance(a, b) / WindowPitch));
        float storeys = MathF.Max(1f, MathF.Round(height / StoreyHeight));
        kit.Quad(a, b, b + up, a + up, wall, outward, new Vector2(0, storeys), new Vector2(across, storeys), new Vector2(across, 0), Vector2.Zero);
    }

    /// <summary>A box of glass (no bottom): every face samples the middle of a pane.</summary>
    private static void Glass(MeshKit kit, Vector3 foot, Vector3 size, Color32 tint)
    {
        float w = size.X / 2f, d = size.Z / 2f, h = size.Y;
        Vector3 P(float x, float y, float z) => foot + new Vector3(x, y, z);
        var g = GlassUv;
        kit.Quad(P(-w, 0, d), P(w, 0, d), P(w, h, d), P(-w, h, d), tint, Vector3.UnitZ, g, g, g, g);
        kit.Quad(P(w, 0, -d), P(-w, 0, -d), P(-w, h, -d), P(w, h, -d), tint, -Vector3.UnitZ, g, g, g, g);
        kit.Quad(P(w, 0, d), P(w, 0, -d), P(w, h, -d), P(w, h, d), tint, Vector3.UnitX, g, g, g, g);
        kit.Quad(P(-w, 0, -d), P(-w, 0, d), P(-w, h, d), P(-w, h, -d), tint, -Vector3.UnitX, g, g, g, g);
        kit.Quad(P(-w, h, -d), P(-w, h, d), P(w, h, d), P(w, h, -d), tint, Vector3.UnitY, g, g, g, g);
    }
}
