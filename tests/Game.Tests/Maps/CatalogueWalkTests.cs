/*
 * Compares literal start positions, written as x, y, z and a heading, with the ground that the two
 * map terrains generate. The theories share one path: a map code picks a terrain, its Height is
 * sampled at or around the position, and the result is held against the start's altitude y. Ground
 * starts are also looked up among the strips of their airport's layout, so terrain and layout have
 * to agree with each other. Headings are degrees with 0 towards +Z and 90 towards +X, which is why
 * sine goes with x and cosine with z throughout. The last two tests pin landmarks of each map by
 * coordinates.
 */
using Windrose.Game.Content.Maps.CapeVerde;
using Windrose.Game.Content.Maps.GrandCanyons;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.Content.Maps.Terrain;

namespace Windrose.Game.Tests.Maps;

/// <summary>
/// Walks every start position of the map catalogue over the generated ground: ground starts sit on
/// their airport's pavement at the surface, air starts have clear air below and ahead, runway
/// starts face down their runway and the approaches descend over clear ground.
/// </summary>
public class CatalogueWalkTests
{
    /// <summary>
    /// "CV" selects Cape Verde and every other code gets the Grand Canyons.
    /// </summary>
    private static MapTerrain Terrain(string map) => map == "CV" ? CapeVerdeTerrain.Shared : GrandCanyonsTerrain.Shared;

    /// <summary>
    /// Unlike Terrain, this refuses a code it does not know, so a row for a new airport needs an
    /// arm here before it can run.
    /// </summary>
    private static AirportLayout Airport(string code) => code switch
    {
        "GVSF" => MapSites.SaoFilipe,
        "GVBR" => MapSites.Esperadinha,
        "KGCN" => MapSites.GrandCanyonNationalPark,
        "L37" => MapSites.GrandCanyonCaverns,
        "H" => MapSites.GrandCanyonWest,
        _ => throw new ArgumentException(code),
    };

    /// <summary>
    /// The heading column holds the true bearing the aircraft faces, which need not be ten times
    /// the runway number: RWY 14 is flown at 131 degrees and its other end, RWY 32, at 311.
    /// </summary>
    [Theory]
    [InlineData("CV", "GVSF", "RWY 14", -10459, 174.1, -4584, 131)]
    [InlineData("CV", "GVSF", "RWY 32", -9524.6, 174.1, -5398, 311)]
    [InlineData("CV", "GVSF", "Parked", -10439, 174.1, -4694.1, 50)]
    [InlineData("CV", "GVBR", "RWY 23", -39222.4, 5.43, -7214.3, 214)]
    [InlineData("CV", "GVBR", "RWY 05", -39496.2, 5.43, -7646.4, 34)]
    [InlineData("CV", "GVBR", "Parked", -39181.04, 5.43, -7264.25, 320)]
    [InlineData("GC", "KGCN", "RWY 21", 63663, 2015, -17801, 220)]
    [InlineData("GC", "KGCN", "RWY 03", 61933.5, 2010, -19849.7, 40)]
    [InlineData("GC", "KGCN", "Parked", 63907.02, 2017, -17774.52, 220)]
    [InlineData("GC", "KGCN", "Helipad 1", 63867.61, 2016, -17720.98, 130)]
    [InlineData("GC", "KGCN", "Helipad 2", 63856.78, 2016, -17732.96, 130)]
    [InlineData("GC", "L37", "RWY 05", -37277.7, 1648.6, -66585.6, 64)]
    [InlineData("GC", "L37", "RWY 23", -35944.4, 1652.7, -65971.7, 244)]
    [InlineData("GC", "L37", "Parked", -35877.9, 1652.7, -65966.8, 320)]
    [InlineData("GC", "H", "Helipad 1", -82112.8, 591.98, -17369.9, 30)]
    public void Ground_starts_rest_on_their_airports_pavement(string map, string code, string position, double x, double y, double z, double heading)
    {
        var terrain = Terrain(map);
        float ground = terrain.Height(x, z);
        // The difference is taken both ways, so a start sunk into the ground fails just like one
        // floating above it.
        Assert.True(Math.Abs(ground - y) < 0.25, $"{code} {position}: ground {ground:0.00} m, start at {y} m");

        // The aircraft's whole footprint is level: a 20 m cross around the start stays within a few decimetres.
        for (int a = 0; a < 360; a += 45)
        {
            double r = a * Math.PI / 180;
            // Eight points at 45 degree steps are compared with the start's own y, not with the
            // ground height found at the centre, so the two tolerances do not add up.
            float h = terrain.Height(x + 10 * Math.Sin(r), z + 10 * Math.Cos(r));
            Assert.True(Math.Abs(h - y) < 0.4, $"{code} {position}: ground 10 m away at bearing {a} is {h:0.00} m");
        }

        var airport = Airport(code);
        // The position's name decides which kind of surface must lie under it. Anything that is
        // neither a runway nor a helipad, such as "Parked", has to stand on tarmac.
        var kind = position.StartsWith("RWY", StringComparison.Ordinal) ? SurfaceKind.Runway
            : position.StartsWith("Helipad", StringComparison.Ordinal) ? SurfaceKind.Helipad : SurfaceKind.Tarmac;
        // Both the kind and the outline must match. A runway start that lies on an apron finds no
        // strip, and the null is reported below with the kind that was wanted.
        var strip = airport.Strips.FirstOrDefault(s => s.Kind == kind && Covers(s, x, z));
        Assert.True(strip != null, $"{code} {position} lies on no {kind} of the airport");
        if (kind == SurfaceKind.Runway)
        {
            // A threshold start lies at one end and faces down the runway.
            var (along, across) = strip.ToStrip(x, z);
            // Along runs from 0 at one end to Length at the other, and across is the offset from
            // the centre line. The start may be off the centre line by less than 1 m and must be
            // within 1 m of an end, or beyond it on the extension that Covers allows.
            Assert.True(Math.Abs(across) < 1 && (along < 1 || along > strip.Length - 1), $"{position} is not at a threshold");
            // From the far end the runway is used the other way round: a strip bearing 131 gives
            // (131 + 180) % 360 = 311 there, and one bearing 300 gives 120.
            double runwayHeading = along < 1 ? strip.HeadingDeg : (strip.HeadingDeg + 180) % 360;
            Assert.True(AngleBetween(runwayHeading, heading) < 2.0, $"{code} {position}: faces {heading}, runway bears {runwayHeading:0.0}");
        }
    }

    [Theory]
    [InlineData("CV", "Above Brava", -33060, 2446, -14116, 0)]
    [InlineData("CV", "Above Fogo", -5794, 2446, -11989, 0)]
    [InlineData("CV", "Above Santiago", 93401, 2446, -8948, 17)]
    [InlineData("CV", "Above Maio", 134764, 2446, 17989, 0)]
    [InlineData("CV", "Above Boa Vista", 172895, 2446, 120380, 350)]
    [InlineData("CV", "Above Sal", 160817, 2446, 188798, 0)]
    [InlineData("CV", "Above Ilha De Sao Nicolau", 40729, 2446, 188518, 250)]
    [InlineData("CV", "Above Ilha De Santo Antao", -89914, 2446, 225459, 35)]
    [InlineData("GC", "Above Kaibab Plateau", 57999, 2900, 16248, 180)]
    [InlineData("GC", "Above Colorado River", -82173, 2015, -17052, 90)]
    public void Air_starts_have_clear_air_below_and_ahead(string map, string position, double x, double y, double z, double heading)
    {
        var terrain = Terrain(map);
        // The highest sample within 1 km counts, not just the ground straight below, so a start
        // beside a peak fails too.
        float below = MaxHeightAround(terrain, x, z, 1000);
        Assert.True(y - below > 150, $"{position}: ground reaches {below:0} m within 1 km of a start at {y} m");
        double r = heading * Math.PI / 180;
        // Looks along level flight at the start's altitude, every 100 m from the start itself out
        // to 4 km. With heading 90, x grows by d while z stays put.
        for (double d = 0; d <= 4000; d += 100)
        {
            float h = terrain.Height(x + d * Math.Sin(r), z + d * Math.Cos(r));
            Assert.True(y - h > 80, $"{position}: ground at {h:0} m {d} m ahead of a start at {y} m");
        }
    }

    /// <summary>
    /// The last two columns are range and height, which set the slope: 300 m over 5000 m is 6 %,
    /// 200 m over 1000 m is 20 %. The heading is the direction of the approach, so a helipad's may
    /// differ from the one its parked start faces.
    /// </summary>
    [Theory]
    [InlineData("CV", "GVSF RWY 14", -10459, 174.1, -4584, 131, 5000, 300)]
    [InlineData("CV", "GVSF RWY 32", -9524.6, 174.1, -5398, 311, 5000, 300)]
    [InlineData("CV", "GVBR RWY 23", -39222.4, 5.43, -7214.3, 214, 5000, 300)]
    [InlineData("CV", "GVBR RWY 05", -39496.2, 5.43, -7646.4, 34, 5000, 300)]
    [InlineData("CV", "H1 Helipad 1", 177101, 39.25, 224587, 295, 1000, 300)]
    [InlineData("GC", "KGCN RWY 21", 63663, 2015, -17801, 220, 5000, 300)]
    [InlineData("GC", "KGCN RWY 03", 61933.5, 2010, -19849.7, 40, 5000, 300)]
    [InlineData("GC", "KGCN Helipad 1", 63867.61, 2016, -17720.98, 270, 1000, 200)]
    [InlineData("GC", "KGCN Helipad 2", 63856.78, 2016, -17732.96, 270, 1000, 200)]
    [InlineData("GC", "L37 RWY 05", -37277.7, 1648.6, -66585.6, 64, 5000, 300)]
    [InlineData("GC", "L37 RWY 23", -35944.4, 1652.7, -65971.7, 244, 5000, 300)]
    [InlineData("GC", "H Helipad 1", -82112.8, 591.98, -17369.9, 290, 1000, 200)]
    public void Approaches_descend_over_clear_ground(string map, string target, double x, double y, double z, double heading, double range, double height)
    {
        // The generated approach starts range metres back along the heading and height metres up,
        // and is flown straight down to the target; the ground under it keeps a margin that grows
        // with the height above the target.
        var terrain = Terrain(map);
        double r = heading * Math.PI / 180, sx = Math.Sin(r), sz = Math.Cos(r);
        // Stops at 8 % of the range, which is 400 m out for 5000 m and 80 m for 1000 m. Nearer the
        // target the check could not hold, since the required margin never drops below 8 m while
        // the path comes down to the ground.
        for (double back = range; back >= range * 0.08; back -= 25)
        {
            double px = x - back * sx, pz = z - back * sz, above = height * back / range;
            float h = terrain.Height(px, pz);
            // For a 300 m approach the path needs 8 + 0.35 * 300 = 113 m of clearance at the outer
            // end and 60.5 m halfway in.
            Assert.True(y + above - h > 8 + 0.35 * above, $"{target}: ground {h:0} m under the approach at {y + above:0} m, {back} m out");
        }
    }

    [Fact]
    public void Cape_Verde_keeps_its_sea_and_its_volcano()
    {
        var t = CapeVerdeTerrain.Shared;
        // The summit of Fogo, and open sea where the oil platform and the ships are.
        float summit = MaxHeightAround(t, -2150, 330, 400);
        // The summit is the highest point of a 50 m grid, so the band leaves room for a true peak
        // that falls between samples.
        Assert.InRange(summit, 2700f, 2860f);
        // Taking the maximum over the disc means that no sampled point within 3 km rises above -50
        // m.
        Assert.True(MaxHeightAround(t, 177101, 224587, 3000) < -50, "the oil platform stands in open sea");
        Assert.True(t.Height(0, 40000) < -100, "deep water between the islands");
        Assert.True(t.Height(-80000, 232000) > 100, "Santo Antao is land");
    }

    [Fact]
    public void Grand_Canyons_fall_to_the_surroundings_at_the_edges_and_keep_their_river_canyons()
    {
        var t = GrandCanyonsTerrain.Shared;
        var (minX, maxX, minZ, maxZ) = t.Extent;
        // Walks the minZ and maxZ sides of the map in 5 km steps. Both must lie in a narrow band
        // at or just below zero.
        for (double x = minX; x <= maxX; x += 5000)
        {
            Assert.InRange(t.Height(x, minZ), -2.5f, 0f);
            Assert.InRange(t.Height(x, maxZ), -2.5f, 0f);
        }
        // The canyon race runs in a gorge below 1486 m with walls that rise above it on both sides.
        Assert.True(t.Height(102898, 68092) < 1300, "challenge canyon floor");
        Assert.True(t.Height(102282.6, 66521.5) < 1300, "challenge canyon floor at the start");
        Assert.True(MaxHeightAround(t, 102898, 68092, 2500) > 1600, "challenge canyon walls");
        // The river canyon under the western cruise start, and the plateau near the national park.
        Assert.True(t.Height(-82173, -17052) < 700, "river below the western start");
        Assert.True(t.Height(61480.8, -2425) < 1500, "the inner gorge north of the national park");
    }

    /// <summary>
    /// Tells whether a point lies on a strip, ends and edges included. A strip of zero length is a
    /// square pad centred on A with Width as its side, and needs its own limits and axes.
    /// </summary>
    private static bool Covers(SurfaceStrip s, double x, double z)
    {
        var (along, across) = s.ToStrip(x, z);
        double half = s.Length > 1e-6 ? s.Width / 2 : s.Width / 2;
        // A runway of length 1000 with an extension of 60 accepts along from -60 to 1060, while a
        // pad of width 30 accepts -15 to 15 around its centre.
        double from = s.Length > 1e-6 ? -s.Extension : -s.Width / 2, to = s.Length > 1e-6 ? s.Length + s.Extension : s.Width / 2;
        if (s.Length <= 1e-6)
        {
            // A square pad faces its heading: test in its own axes.
            double h = s.HeadingDeg * Math.PI / 180, dx = x - s.A.X, dz = z - s.A.Z;
            // Projects the offset from the pad's centre on its heading and on the direction to the
            // right of it. At heading 90, along becomes dx and across becomes -dz.
            along = dx * Math.Sin(h) + dz * Math.Cos(h);
            across = dx * Math.Cos(h) - dz * Math.Sin(h);
        }
        return along >= from && along <= to && Math.Abs(across) <= half;
    }

    /// <summary>
    /// Samples a 50 m grid clipped to a disc. The radii used here are multiples of 50, so the
    /// centre itself is among the samples.
    /// </summary>
    private static float MaxHeightAround(MapTerrain t, double x, double z, double radius)
    {
        // Starting from zero would hide the sea bed, whose heights are negative, and the open sea
        // check could never pass.
        float max = float.MinValue;
        for (double dz = -radius; dz <= radius; dz += 50)
            for (double dx = -radius; dx <= radius; dx += 50)
                if (dx * dx + dz * dz <= radius * radius) max = Math.Max(max, t.Height(x + dx, z + dz));
        return max;
    }

    private static double AngleBetween(double a, double b)
    {
        // Takes the shorter way round the circle: 359 and 1 differ by 358, which becomes 2. The
        // result lies between 0 and 180.
        double d = Math.Abs(a - b) % 360;
        return d > 180 ? 360 - d : d;
    }
}
