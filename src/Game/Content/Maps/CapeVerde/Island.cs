using Windrose.Game.Content.Maps.Terrain;
using static Windrose.Game.Content.Maps.Terrain.TerrainMath;

namespace Windrose.Game.Content.Maps.CapeVerde;

/// <summary>How an island's ground rises from its coast.</summary>
internal enum IslandShape
{
    /// <summary>A concave cone: gentle near the shore, steep towards the summit.</summary>
    Volcano,

    /// <summary>Steep sides and a broad, gently domed top.</summary>
    Plateau,

    /// <summary>Low and flat; hills carry the height.</summary>
    Low,
}

/// <summary>A rounded summit added on top of an island's base shape.</summary>
internal readonly record struct Hill(double X, double Z, float Height, double Radius);

/// <summary>
/// One island: an ellipse with a different radius on each of its four half-axes, its coast made
/// ragged by noise, a base shape, summits, gullies, eroded detail and sea cliffs; offshore the
/// ground falls over a shallow shelf to the ocean floor.
/// </summary>
internal sealed class Island
{
    private readonly double _sin, _cos, _rFront, _rBack, _rRight, _rLeft, _rMean;
    private readonly Hill[] _hills;

    public Island(string name, double cx, double cz, double axisBearingDeg, double rFront, double rBack, double rRight, double rLeft,
        IslandShape shape, float baseHeight, float exponent, float warp, float cliffHeight, uint seed, params Hill[] hills)
    {
        Name = name;
        Cx = cx;
        Cz = cz;
        double b = axisBearingDeg * Math.PI / 180.0;
        _sin = Math.Sin(b);
        _cos = Math.Cos(b);
        _rFront = rFront;
        _rBack = rBack;
        _rRight = rRight;
        _rLeft = rLeft;
        _rMean = (rFront + rBack + rRight + rLeft) / 4;
        Shape = shape;
        BaseHeight = baseHeight;
        Exponent = exponent;
        Warp = warp;
        CliffHeight = cliffHeight;
        Seed = seed;
        _hills = hills;
        double reach = Math.Max(Math.Max(rFront, rBack), Math.Max(rRight, rLeft)) * (1 + warp + 0.1) + 3500;
        MinX = cx - reach;
        MaxX = cx + reach;
        MinZ = cz - reach;
        MaxZ = cz + reach;
    }

    public string Name { get; }
    public double Cx { get; }
    public double Cz { get; }
    public IslandShape Shape { get; }
    public float BaseHeight { get; }
    public float Exponent { get; }
    public float Warp { get; }
    public float CliffHeight { get; }
    public uint Seed { get; }
    public double MinX { get; }
    public double MaxX { get; }
    public double MinZ { get; }
    public double MaxZ { get; }

    /// <summary>Fraction of the radius over which a volcano's top stays level (its summit plateau).</summary>
    public double TopFraction { get; init; }

    /// <summary>Gullies radiate from the centre (a lone cone) instead of following a ridged network.</summary>
    public bool RadialGullies { get; init; }

    /// <summary>Shapes the ground after the island's own relief (Fogo's caldera and cone).</summary>
    public Func<double, double, float, float>? Feature { get; init; }

    /// <summary>Normalised distance from the centre: 1 on the (unwarped) coast.</summary>
    public double Radius(double x, double z)
    {
        double dx = x - Cx, dz = z - Cz;
        double u = dx * _sin + dz * _cos;
        double v = dx * _cos - dz * _sin;
        u /= u >= 0 ? _rFront : _rBack;
        v /= v >= 0 ? _rRight : _rLeft;
        return Math.Sqrt(u * u + v * v);
    }

    public float Height(double x, double z)
    {
        double r = Radius(x, z);
        r *= 1.0 + Warp * TerrainNoise.Fbm(x, z, 5200, 3, Seed) + 0.05 * TerrainNoise.Fbm(x, z, 1400, 2, Seed + 7) + 0.015 * TerrainNoise.Fbm(x, z, 300, 2, Seed + 9);

        float land = 0f;
        if (r < 1.0)
        {
            float f;
            switch (Shape)
            {
                case IslandShape.Volcano:
                    double t = Math.Min(1.0, (1.0 - r) / (1.0 - TopFraction));
                    f = (float)Math.Pow(t, Exponent);
                    break;
                case IslandShape.Plateau:
                    f = Smooth(1f, 0.78f, (float)r) * (0.84f + 0.16f * (float)(1 - r));
                    break;
                default:
                    f = (float)Math.Pow(1.0 - r, Exponent);
                    break;
            }
            land = BaseHeight * f;
        }
        foreach (var hill in _hills)
        {
            double dx = x - hill.X, dz = z - hill.Z;
            double q = (dx * dx + dz * dz) / (hill.Radius * hill.Radius);
            if (q < 1.0) land += hill.Height * Bump(q);
        }

        float h = land;
        if (r > 1.0)
        {
            double off = (r - 1.0) * _rMean;
            h -= (float)(off * 0.035 + Math.Max(0.0, off - 350.0) * 0.32);
        }
        if (h < CapeVerdeTerrain.OceanFloor) return CapeVerdeTerrain.OceanFloor;

        if (land > 0f)
        {
            // Gullies: valleys along the crests of ridged noise, stretched down the slope on the
            // volcanoes, deepest at mid heights; then fine eroded roughness.
            float g = RadialGullies ? Radial(x, z) : TerrainNoise.Ridged(x, z, 2600, 3, Seed + 11);
            float strength = 0.55f + 0.45f * TerrainNoise.Fbm(x, z, 4000, 2, Seed + 29);
            float valley = RadialGullies ? g * g * 0.16f : Smooth(0.3f, 0.8f, g) * 0.3f;
            float carve = valley * (land + 40f) * Smooth(5f, 120f, land) * strength;
            h -= carve;
            float ridges = TerrainNoise.Ridged(x, z, 900, 3, Seed + 19) - 0.35f;
            h += (TerrainNoise.Fbm(x, z, 1400, 4, Seed + 13) * (0.07f * land + 8f) + ridges * (0.05f * land + 4f)
                  + TerrainNoise.Fbm(x, z, 90, 2, Seed + 17) * 3f) * Smooth(0f, 25f, land);
        }
        if (h > 0f && CliffHeight > 0f)
        {
            float cn = Smooth(-0.05f, 0.3f, TerrainNoise.Fbm(x, z, 3200, 2, Seed + 5));
            h += CliffHeight * cn * (1f - MathF.Exp(-h / 9f));
        }
        if (Feature != null) h = Feature(x, z, h);
        return h;
    }

    /// <summary>
    /// Ridged noise in polar coordinates around the centre, so valleys run down the slopes. Two
    /// samples with their seams on opposite sides are blended, hiding the seam of the angle.
    /// </summary>
    private float Radial(double x, double z)
    {
        double dx = x - Cx, dz = z - Cz;
        double dist = Math.Sqrt(dx * dx + dz * dz);
        double a1 = Math.Atan2(dx, dz);
        double a2 = Math.Atan2(-dx, -dz);
        double across = _rMean * 0.9, down = dist * 0.28;
        float g1 = TerrainNoise.Ridged(a1 * across, down, 700, 2, Seed + 21);
        float g2 = TerrainNoise.Ridged(a2 * across, down, 700, 2, Seed + 23);
        float w = Smooth(2.2f, 2.9f, (float)Math.Abs(a1));
        return Mix(g1, g2, w);
    }
}
