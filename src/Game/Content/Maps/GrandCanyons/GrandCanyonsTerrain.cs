using System.Numerics;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.Content.Maps.Terrain;
using static Windrose.Game.Content.Maps.Terrain.TerrainMath;

namespace Windrose.Game.Content.Maps.GrandCanyons;

/// <summary>
/// Canyon country, world metres: a plateau near 2,000 m (the Coconino Plateau to the south, the
/// Kaibab Plateau rising to 2,600 m to the north, lower tablelands to the west and east) cut by
/// the Colorado River's canyon — narrow and shallow where it enters in the north-east, a terraced
/// gorge up to 16 km wide and 1,400 m deep in the middle, narrower again in the west — with side
/// canyons, buttes and temples. Beyond the map's edges the land slopes down to y = 0, the level of
/// the endless flat ground around it.
/// </summary>
public sealed class GrandCanyonsTerrain : MapTerrain
{
    // Where the plateau gives way to the ramp down to the surroundings, and how long the ramp is.
    private const double EdgeMinX = -112000, EdgeMaxX = 132000, EdgeMinZ = -95000, EdgeMaxZ = 98000, EdgeRamp = 24000;

    private static readonly Vector3 Desert = SurfacePalette.Rgb(178, 146, 106);
    private static readonly Vector3 Sage = SurfacePalette.Rgb(132, 128, 96);
    private static readonly Vector3 Juniper = SurfacePalette.Rgb(86, 96, 62);
    private static readonly Vector3 Forest = SurfacePalette.Rgb(46, 70, 40);
    private static readonly Vector3 Meadow = SurfacePalette.Rgb(120, 124, 76);
    private static readonly Vector3 Kaibab = SurfacePalette.Rgb(206, 188, 156);
    private static readonly Vector3 Coconino = SurfacePalette.Rgb(214, 190, 150);
    private static readonly Vector3 Supai = SurfacePalette.Rgb(176, 86, 54);
    private static readonly Vector3 Redwall = SurfacePalette.Rgb(150, 72, 54);
    private static readonly Vector3 Tonto = SurfacePalette.Rgb(146, 130, 98);
    private static readonly Vector3 Schist = SurfacePalette.Rgb(70, 58, 56);
    private static readonly Vector3 River = SurfacePalette.Rgb(72, 96, 80);
    private static readonly Vector3 Sandbar = SurfacePalette.Rgb(200, 180, 140);
    private static readonly Vector3 Riparian = SurfacePalette.Rgb(110, 118, 74);

    private readonly PathField _river;
    private readonly PathField _tributaries;

    public GrandCanyonsTerrain()
    {
        _river = new PathField(reach: 17000, segmentLength: 220, meanderAmplitude: 420, meanderWavelength: 2600, seed: 301u, ColoradoRiver.MainStem);
        _tributaries = new PathField(reach: 3500, segmentLength: 200, meanderAmplitude: 260, meanderWavelength: 1600, seed: 311u,
            ColoradoRiver.Tributaries);
        GradeAirports(shoulder: 40, blend: 450, correctionRadius: 2500,
            MapSites.GrandCanyonNationalPark, MapSites.GrandCanyonCaverns, MapSites.GrandCanyonWest);
    }

    public static GrandCanyonsTerrain Shared => Lazy.Value;

    /// <summary>The river's course as the canyon is carved along it (its side canyons not included).</summary>
    internal PathField RiverCourse => _river;
    private static readonly Lazy<GrandCanyonsTerrain> Lazy = new(() => new GrandCanyonsTerrain());

    public override string Name => "GrandCanyons";
    public override bool HasSea => false;
    public override (double MinX, double MaxX, double MinZ, double MaxZ) Extent =>
        (EdgeMinX - EdgeRamp - 4000, EdgeMaxX + EdgeRamp + 4000, EdgeMinZ - EdgeRamp - 4000, EdgeMaxZ + EdgeRamp + 4000);
    public override float MinHeight => -2f;
    public override float MaxHeight => 3500f;

    protected override float NaturalHeight(double x, double z)
    {
        float edge = EdgeFactor(x, z);
        if (edge <= 0f) return -2f;
        float h = Canyons(x, z, Plateau(x, z), out _, out _);
        return h * edge - 2f * (1f - edge);
    }

    /// <summary>1 inside the map, falling smoothly to 0 over the ramp beyond its edges.</summary>
    private static float EdgeFactor(double x, double z)
    {
        double dx = Math.Max(0, Math.Max(EdgeMinX - x, x - EdgeMaxX));
        double dz = Math.Max(0, Math.Max(EdgeMinZ - z, z - EdgeMaxZ));
        if (dx == 0 && dz == 0) return 1f;
        double d = Math.Sqrt(dx * dx + dz * dz);
        if (d >= EdgeRamp) return 0f;
        d *= 1 + 0.25 * TerrainNoise.Fbm(x, z, 9000, 2, 331u);
        return (float)(1 - Smoother(0, EdgeRamp, d));
    }

    /// <summary>The tableland before the canyons cut it.</summary>
    private static float Plateau(double x, double z)
    {
        double h = 1700;
        h += 250 * Gauss((x - 50000) / 55000, (z + 8000) / 25000);   // Coconino Plateau, highest at the South Rim
        h += 700 * Gauss((x - 60000) / 17000, (z - 26000) / 30000);  // Kaibab Plateau
        h -= 300 * Smooth(-20000.0, -75000.0, x) * Smooth(-60000.0, -35000.0, z); // the lower tablelands of the west
        h -= 130 * Smooth(85000.0, 105000.0, x) * Smooth(-20000.0, 0.0, z) * Smooth(55000.0, 35000.0, z); // Marble Platform
        // Escarpments: cliffs to the north of the Marble Platform and east of Marble Canyon.
        double wob = 2500 * TerrainNoise.Fbm(x, z, 7000, 2, 341u);
        h += 320 * Smooth(86000.0, 87500.0, z + wob) * Smooth(60000.0, 70000.0, x);
        h += 260 * Smooth(118000.0, 119500.0, x + wob) * Smooth(20000.0, 35000.0, z);
        // A mesa south of the airport and the volcano on the southern horizon.
        double rb = Math.Sqrt((x - 67500) * (x - 67500) + (z + 33440) * (z + 33440));
        if (rb < 2500) h += 240 * Smooth(1.0, 0.82, rb / 1500 + 0.08 * TerrainNoise.Fbm(x, z, 600, 2, 343u));
        double hp = Math.Sqrt((x - 105700) * (x - 105700) + (z + 85900) * (z + 85900));
        if (hp < 16000) h = Math.Max(h, 3420 - hp * 0.11 - 900 * Smooth(0.0, 1.0, hp / 16000) * Smooth(0.0, 1.0, hp / 16000));

        h += 90 * TerrainNoise.Fbm(x, z, 26000, 3, 351u);
        h += 28 * TerrainNoise.Fbm(x, z, 4200, 3, 353u);
        // Mesas and washes: low step-like relief.
        float step = TerrainNoise.Ridged(x, z, 5200, 2, 355u);
        h -= 45 * step * step;
        h += 3 * TerrainNoise.Fbm(x, z, 300, 2, 357u);
        return (float)h;
    }

    private static double Gauss(double u, double v) => Math.Exp(-(u * u + v * v));

    /// <summary>
    /// The plateau cut by the river's canyon and the side canyons. <paramref name="depth"/> is how
    /// far down the canyon a point lies (0 on the plateau, 1 on the river) and
    /// <paramref name="riverDistance"/> the distance to the river, for the colouring.
    /// </summary>
    private float Canyons(double x, double z, float plateau, out float depth, out double riverDistance)
    {
        float h = plateau;
        depth = 0f;
        riverDistance = double.MaxValue;
        if (_river.Nearest(x, z, out var s))
        {
            riverDistance = s.Distance;
            double floorHalf = s.Floor;
            double t = Math.Max(0, s.Distance - floorHalf) / (s.HalfWidth - floorHalf);
            if (t < 2.3)
            {
                t = Perturb(x, z, t, s.Along, s.Side * s.Distance);
                float p = Profile(t);
                float hc = s.Elevation + (plateau - s.Elevation) * p;
                if (hc < h)
                {
                    h = hc;
                    depth = 1f - p;
                }
            }
        }
        if (_tributaries.Nearest(x, z, out var tr))
        {
            double t = Math.Max(0, tr.Distance - 15) / tr.HalfWidth;
            if (t < 1.6)
            {
                t *= 1 + 0.2 * TerrainNoise.Fbm(x, z, 1500, 2, 361u);
                float p = Profile(t);
                float hc = tr.Elevation + (plateau - tr.Elevation) * p;
                if (hc < h)
                {
                    h = hc;
                    depth = Math.Max(depth, 1f - p);
                }
            }
        }
        return h;
    }

    /// <summary>
    /// Warps the relative distance so rims wander, side canyons cut back into the plateau and
    /// temples stand between them. Side canyons are valleys of noise laid out along the river and
    /// stretched away from it, so they run down to the river the way drainages do, with smaller
    /// branches from a finer, unstretched network.
    /// </summary>
    private static double Perturb(double x, double z, double t, double along, double signedDistance)
    {
        double n = TerrainNoise.Fbm(x, z, 3200, 3, 371u);
        double warp = 0.6 * TerrainNoise.Gradient(x / 2300.0, z / 2300.0, 372u);
        float g = TerrainNoise.Gradient(along / 2600.0 + warp, signedDistance / 7000.0, 373u);
        double side = Smooth(0.55, 1.0, 1.0 - Math.Abs(g) * 1.8);
        double branch = TerrainNoise.Ridged(x, z, 1500, 2, 374u);
        branch = Smooth(0.45, 0.85, branch);
        double temples = Math.Max(0, TerrainNoise.Fbm(x, z, 1700, 2, 377u));
        t *= 1 + 0.22 * n;
        t -= 0.55 * side * Smooth(1.75, 0.5, t) * Smooth(0.04, 0.2, t);
        t -= 0.22 * branch * Smooth(1.25, 0.45, t) * Smooth(0.1, 0.3, t);
        t += 0.6 * temples * Smooth(0.2, 0.45, t) * Smooth(1.05, 0.75, t);
        return Math.Max(0, t);
    }

    /// <summary>
    /// The canyon's cross-section, 0 on the river to 1 on the rim: the inner gorge, the broad
    /// bench above it, the great red cliff band, a second bench and the pale upper cliffs.
    /// </summary>
    private static float Profile(double t)
    {
        float f = (float)t;
        return 0.24f * Smooth(0.0f, 0.07f, f) + 0.04f * Smooth(0.07f, 0.17f, f) + 0.2f * Smooth(0.17f, 0.24f, f)
               + 0.14f * Smooth(0.26f, 0.36f, f) + 0.06f * Smooth(0.36f, 0.5f, f) + 0.32f * Smooth(0.52f, 0.62f, f);
    }

    public override Color32 SurfaceColor(double x, double z, float height, float up)
    {
        float n = TerrainNoise.Fbm(x, z, 900, 3, 381u);
        float fine = TerrainNoise.Gradient(x / 45.0, z / 45.0, 383u);
        Canyons(x, z, Plateau(x, z), out float depth, out double river);
        Vector3 c;
        // Plateau cover by height: desert and sage low, pinyon-juniper woodland, then forest and meadows.
        c = SurfacePalette.Mix(Desert, Sage, Smooth(-0.2f, 0.4f, n) * 0.7f);
        c = SurfacePalette.Mix(c, Juniper, Smooth(1850f, 2050f, height + 60f * n) * (0.55f + 0.3f * fine));
        c = SurfacePalette.Mix(c, Forest, Smooth(2250f, 2400f, height + 120f * n) * (0.8f + 0.2f * fine));
        c = SurfacePalette.Mix(c, Meadow, Smooth(2300f, 2500f, height) * Smooth(0.3f, 0.6f, n) * 0.6f);
        if (depth > 0.02f)
        {
            // The rock bands of the walls, from the pale rim rock down through the red cliffs to
            // the greenish bench and, close to the river, the dark rock of the inner gorge.
            float d = depth + 0.025f * fine + 0.02f * n;
            Vector3 wall = SurfacePalette.Mix(Kaibab, Coconino, Smooth(0.07f, 0.12f, d));
            wall = SurfacePalette.Mix(wall, Supai, Smooth(0.16f, 0.24f, d));
            wall = SurfacePalette.Mix(wall, Redwall, Smooth(0.4f, 0.48f, d));
            wall = SurfacePalette.Mix(wall, Tonto, Smooth(0.6f, 0.68f, d));
            wall = SurfacePalette.Mix(wall, Schist, Smooth(0.78f, 0.86f, d) * (1f - Smooth(900f, 2500f, (float)river)));
            wall = SurfacePalette.Mix(wall, Tonto * 1.05f, Smooth(0.75f, 0.95f, up) * 0.35f);
            // The level floor beside the river: sand and green scrub, not rock.
            float floor = Smooth(0.9f, 0.97f, depth) * Smooth(0.9f, 0.97f, up);
            wall = SurfacePalette.Mix(wall, SurfacePalette.Mix(Sandbar, Riparian, Smooth(-0.3f, 0.5f, n)), floor);
            float bare = Math.Max(Smooth(0.02f, 0.08f, depth), 1f - Smooth(0.6f, 0.85f, up));
            c = SurfacePalette.Mix(c, wall, bare);
        }
        if (river < 90)
        {
            c = SurfacePalette.Mix(c, Sandbar, 1f - Smooth(60f, 90f, (float)river + 20f * n));
            c = SurfacePalette.Mix(c, River, 1f - Smooth(32f, 48f, (float)river + 12f * n));
        }
        c *= 0.93f + 0.09f * fine;
        return SurfacePalette.ToColor(c);
    }
}
