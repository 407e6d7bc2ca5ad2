using static Windrose.Game.Content.Maps.Terrain.TerrainMath;

namespace Windrose.Game.Content.Maps.CapeVerde;

/// <summary>
/// The islands of Cape Verde in world metres (x east, z north). Sizes and heights follow the real
/// islands; positions follow the catalogue: every "Above …" start lies over its island, Sao
/// Filipe sits on Fogo's west coast with its runway along the shore (both approaches over the
/// sea or low ground) and Esperadinha on Brava's north-west shelf.
/// </summary>
internal static class Islands
{
    public const int FogoIndex = 0;

    // Fogo's caldera, its floor, and the young cone inside it.
    private const double CalderaX = -2900, CalderaZ = 600, CalderaRadius = 3000;
    private const float CalderaFloor = 1720f;
    private const double PicoX = -2150, PicoZ = 330;
    private const float PicoHeight = 2829f;

    public static Island[] Build() =>
    [
        new Island("Fogo", -3414, 289, 90, 9000, 9200, 9500, 8600, IslandShape.Volcano, 2500f, 1.3f, 0.08f, 90f, 101u)
        {
            TopFraction = 0.3,
            RadialGullies = true,
            Feature = Fogo,
        },
        new Island("Brava", -35400, -10800, 90, 4800, 5300, 4700, 4900, IslandShape.Plateau, 430f, 1f, 0.08f, 140f, 102u,
            new Hill(-34300, -10000, 520f, 2200), new Hill(-38600, -7900, 170f, 900)),
        new Island("Santiago", 89000, 10000, 340, 28000, 24000, 14000, 14000, IslandShape.Volcano, 700f, 1.0f, 0.22f, 80f, 103u,
            new Hill(88000, 2000, 750f, 7000), new Hill(84000, 22000, 500f, 6000)),
        new Island("Maio", 137500, 27000, 10, 12000, 11000, 7500, 7500, IslandShape.Low, 90f, 0.7f, 0.2f, 20f, 104u,
            new Hill(139500, 30500, 340f, 3000), new Hill(134000, 33000, 160f, 2500)),
        new Island("Boa Vista", 168500, 126000, 30, 15500, 14000, 13500, 13500, IslandShape.Low, 70f, 0.6f, 0.24f, 12f, 105u,
            new Hill(173000, 117000, 320f, 3500), new Hill(160000, 130000, 180f, 4000), new Hill(170000, 134000, 120f, 3000)),
        new Island("Sal", 161000, 198500, 0, 15500, 15000, 6500, 6500, IslandShape.Low, 60f, 0.6f, 0.2f, 15f, 106u,
            new Hill(163500, 208000, 340f, 3000), new Hill(159000, 196000, 90f, 2200)),
        new Island("Sao Nicolau", 36000, 192000, 90, 9000, 8000, 8500, 8500, IslandShape.Volcano, 700f, 0.9f, 0.22f, 100f, 107u,
            new Hill(35000, 194500, 620f, 4500)),
        new Island("Sao Nicolau East", 55000, 184500, 110, 14000, 8000, 3200, 3200, IslandShape.Volcano, 350f, 0.8f, 0.12f, 60f, 108u),
        new Island("Santo Antao", -80000, 232000, 70, 22000, 20000, 11500, 11500, IslandShape.Volcano, 1300f, 0.9f, 0.24f, 120f, 109u,
            new Hill(-95500, 227000, 900f, 6000), new Hill(-70000, 236000, 400f, 7000)),
        new Island("Sao Vicente", -59000, 208500, 80, 10500, 9500, 6500, 6500, IslandShape.Volcano, 350f, 0.8f, 0.28f, 60f, 110u,
            new Hill(-55500, 210000, 380f, 3000)),
        new Island("Santa Luzia", -40000, 200000, 110, 6000, 6000, 2800, 2800, IslandShape.Volcano, 300f, 0.8f, 0.15f, 50f, 111u),
    ];

    /// <summary>Fogo's caldera, opening eastwards down the slide of its old flank, and the cone inside it.</summary>
    private static float Fogo(double x, double z, float h)
    {
        double dx = x - CalderaX, dz = z - CalderaZ;
        double dc = Math.Sqrt(dx * dx + dz * dz) / CalderaRadius;
        if (dc < 1.2 && h > CalderaFloor)
            h = CalderaFloor + (h - CalderaFloor) * (float)Smooth(0.8, 1.0, dc);
        if (dx > 0)
        {
            double lateral = Math.Abs(dz);
            float wv = (float)(Smooth(CalderaRadius * 1.25, CalderaRadius * 0.55, lateral) * Smooth(0, CalderaRadius * 0.9, dx));
            float trough = CalderaFloor - (float)Math.Max(0, dx - CalderaRadius * 0.7) * 0.3f;
            if (trough < h) h = Mix(h, trough, wv);
        }
        double px = x - PicoX, pz = z - PicoZ;
        double dp = Math.Sqrt(px * px + pz * pz);
        if (dp < 3000)
        {
            float cone = PicoHeight - (float)dp * 0.6f;
            if (dp < 200) cone -= 110f * Bump(dp * dp / (200.0 * 200.0));
            if (cone > h) h = cone;
        }
        return h;
    }
}
