using System.Numerics;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.Content.Maps.Terrain;
using static Windrose.Game.Content.Maps.Terrain.TerrainMath;

namespace Windrose.Game.Content.Maps.CapeVerde;

/// <summary>
/// The Cape Verde archipelago at full scale, world metres, sea level at y = 0: ten volcanic
/// islands laid out as the catalogue's start positions place them. Fogo carries the 2,829 m
/// volcano inside a caldera that opens to the east; Brava is a high plateau with Esperadinha on
/// a coastal shelf below a hill; Sal, Boa Vista and Maio are low and sandy; Santiago, São Nicolau
/// and Santo Antão are mountainous and cut by gullies.
/// </summary>
public sealed class CapeVerdeTerrain : MapTerrain
{
    /// <summary>The ocean floor away from the islands; the ocean's water volume is 1501.8 m deep.</summary>
    public const float OceanFloor = -900f;

    private static readonly Vector3 Basalt = SurfacePalette.Rgb(58, 52, 50);
    private static readonly Vector3 Sand = SurfacePalette.Rgb(196, 178, 140);
    private static readonly Vector3 DarkSand = SurfacePalette.Rgb(120, 108, 96);
    private static readonly Vector3 DryLow = SurfacePalette.Rgb(150, 122, 88);
    private static readonly Vector3 DryHigh = SurfacePalette.Rgb(128, 104, 80);
    private static readonly Vector3 Scrub = SurfacePalette.Rgb(118, 118, 74);
    private static readonly Vector3 Green = SurfacePalette.Rgb(78, 104, 52);
    private static readonly Vector3 Cliff = SurfacePalette.Rgb(104, 84, 70);
    private static readonly Vector3 Lava = SurfacePalette.Rgb(44, 40, 40);
    private static readonly Vector3 Ash = SurfacePalette.Rgb(92, 84, 82);

    private readonly Island[] _islands;

    public CapeVerdeTerrain()
    {
        _islands = Islands.Build();
        GradeAirports(shoulder: 35, blend: 320, correctionRadius: 1800, MapSites.SaoFilipe, MapSites.Esperadinha);
    }

    public static CapeVerdeTerrain Shared => Lazy.Value;
    private static readonly Lazy<CapeVerdeTerrain> Lazy = new(() => new CapeVerdeTerrain());

    public override string Name => "CapeVerde";
    public override bool HasSea => true;
    public override (double MinX, double MaxX, double MinZ, double MaxZ) Extent => (-125000, 200000, -40000, 260000);
    public override float MinHeight => OceanFloor;
    public override float MaxHeight => 2900f;

    internal IReadOnlyList<Island> IslandList => _islands;

    protected override float NaturalHeight(double x, double z)
    {
        float h = OceanFloor;
        var islands = _islands;
        for (int i = 0; i < islands.Length; i++)
        {
            var isl = islands[i];
            if (x < isl.MinX || x > isl.MaxX || z < isl.MinZ || z > isl.MaxZ) continue;
            float hi = isl.Height(x, z);
            if (hi > h) h = hi;
        }
        return h;
    }

    public override Color32 SurfaceColor(double x, double z, float height, float up)
    {
        float n = TerrainNoise.Fbm(x, z, 700, 3, 91u);
        float fine = TerrainNoise.Gradient(x / 60.0, z / 60.0, 92u);
        Vector3 c;
        if (height < 0.5f)
            c = SurfacePalette.Mix(DarkSand, Sand, Smooth(-25f, -2f, height));
        else
        {
            // Dry lowlands, moister slopes that face the north-east trade wind at mid heights.
            var normalWind = Smooth(200f, 600f, height) * (1f - Smooth(1300f, 1900f, height));
            float green = normalWind * Smooth(-0.2f, 0.5f, n + 0.35f * fine);
            c = SurfacePalette.Mix(DryLow, DryHigh, Smooth(100f, 900f, height));
            c = SurfacePalette.Mix(c, Scrub, Smooth(-0.1f, 0.4f, n) * 0.6f);
            c = SurfacePalette.Mix(c, Green, green);
            c = SurfacePalette.Mix(c, Ash, Smooth(1500f, 2000f, height));
            c = SurfacePalette.Mix(c, Lava, Smooth(1650f, 1800f, height) * Smooth(0.0f, 0.4f, fine + n) * FogoLava(x, z));
            // Beaches where the shore is low and gentle; bare basalt on steep faces.
            float beach = (1f - Smooth(2.5f, 6f + 3f * n, height)) * Smooth(0.88f, 0.96f, up);
            c = SurfacePalette.Mix(c, Sand, beach);
        }
        c = SurfacePalette.Mix(c, Cliff, 1f - Smooth(0.55f, 0.8f, up));
        c = SurfacePalette.Mix(c, Basalt, (1f - Smooth(0.3f, 0.5f, up)) * 0.7f);
        c *= 0.94f + 0.08f * fine;
        return SurfacePalette.ToColor(c);
    }

    private float FogoLava(double x, double z)
    {
        var fogo = _islands[Islands.FogoIndex];
        double dx = x - fogo.Cx, dz = z - fogo.Cz;
        return dx * dx + dz * dz < 6500.0 * 6500.0 ? 1f : 0f;
    }
}
