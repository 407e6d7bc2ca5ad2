using Windrose.Game.Content.Maps.Terrain;

namespace Windrose.Game.Content.Maps.GrandCanyons;

/// <summary>
/// The course of the river and its larger side canyons, world metres, from the north-east corner
/// (where it enters shallow, below the cliffs) down through the narrow upper gorge, round the great
/// bend of the north, west past the lava falls and south to the lower canyon, then north-west out
/// of the map. Elevation is the river's surface; half width is the distance from the river to
/// the rim. Points with no meander are pinned: the upper gorge runs exactly through the race
/// course of the canyon challenge, and the lower canyon past the Grand Canyon West helipad.
/// </summary>
internal static class ColoradoRiver
{
    public static readonly PathPoint[] MainStem =
    [
        new(120000, 108000, 1110f, 350f),
        new(117500, 95000, 1080f, 420f),
        new(114100, 82900, 1060f, 520f),
        new(109500, 76500, 1040f, 850f, 0.6f),
        new(105500, 71500, 1025f, 1050f, 0.2f),
        new(102898, 68092, 1015f, 1150f, 0f), // the canyon challenge's course
        new(102282, 66521, 1010f, 1150f, 0f),
        new(100560, 64064, 1003f, 1200f, 0.2f),
        new(99800, 60500, 995f, 1300f),
        new(100900, 57000, 985f, 1500f),
        new(99000, 52500, 975f, 1800f),
        new(97000, 47000, 960f, 2100f),
        new(95500, 40000, 945f, 2500f),
        new(93800, 33000, 925f, 3000f),
        new(91500, 26000, 905f, 3600f),
        new(89000, 20000, 885f, 4200f),
        new(91000, 14000, 865f, 4800f),
        new(94000, 9000, 845f, 5200f), // confluence with the Little Colorado
        new(92000, 3500, 830f, 6000f),
        new(86000, -2000, 815f, 7000f),
        new(79000, -1500, 800f, 7500f),
        new(73000, -3000, 785f, 8000f),
        new(67545, -1782, 770f, 8000f),
        new(62000, -3500, 755f, 8000f),
        new(57000, -2400, 745f, 8000f),
        new(51000, 500, 735f, 7800f),
        new(46000, 3000, 725f, 7500f),
        new(42300, 4300, 718f, 7200f),
        new(35000, 8800, 708f, 7000f),
        new(33000, 17000, 700f, 6800f),
        new(33177, 27737, 693f, 6500f),
        new(29500, 30000, 688f, 6500f),
        new(24000, 31500, 683f, 6500f),
        new(18500, 30200, 678f, 6500f), // Kanab Creek comes in
        new(13000, 26000, 670f, 6200f),
        new(6600, 19940, 662f, 6000f), // Havasu Creek
        new(0, 16000, 655f, 6000f),
        new(-8000, 12500, 648f, 6000f),
        new(-15000, 10500, 642f, 6000f),
        new(-22700, 7700, 636f, 6000f),
        new(-28000, 6000, 630f, 5800f),
        new(-33700, 2100, 625f, 5500f),
        new(-38000, -8000, 618f, 5200f),
        new(-43000, -20000, 612f, 5000f),
        new(-46000, -30000, 606f, 4800f),
        new(-49300, -39100, 600f, 4500f), // Diamond Creek
        new(-55000, -33000, 595f, 4300f),
        new(-61000, -24000, 590f, 4000f),
        new(-67400, -15700, 585f, 3800f, 0.5f),
        new(-73000, -17800, 581f, 3600f, 0.2f, 150f),
        new(-78000, -17400, 578f, 3700f, 0f, 650f),
        new(-82250, -17210, 575f, 3700f, 0f, 700f), // below the Grand Canyon West helipad, on a broad floor
        new(-87000, -16000, 572f, 3300f, 0.3f, 150f),
        new(-93000, -12000, 568f, 3000f),
        new(-99000, -6000, 564f, 2700f),
        new(-106000, -1200, 560f, 2500f),
        new(-118000, 4000, 555f, 2200f),
    ];

    public static readonly PathPoint[][] Tributaries =
    [
        // Little Colorado, from its confluence east into the Painted Desert.
        [new(94000, 8300, 850f, 900f), new(99000, 5500, 900f, 800f), new(106000, 1000, 1000f, 700f), new(113000, -4500, 1150f, 600f),
            new(121000, -9000, 1300f, 500f), new(130000, -12000, 1450f, 300f)],
        // Bright Angel Canyon, north from the middle of the gorge.
        [new(67545, -1782, 775f, 1500f), new(69500, 4000, 950f, 1400f), new(71000, 10000, 1400f, 1200f), new(72000, 14000, 2000f, 800f)],
        // Havasu Canyon, south into the Coconino Plateau.
        [new(6600, 19940, 665f, 1200f), new(7500, 12000, 800f, 1000f), new(9500, 5000, 1000f, 800f), new(12000, -5000, 1300f, 600f),
            new(14000, -15000, 1600f, 400f)],
        // Kanab Creek, north across the Kanab Plateau.
        [new(18500, 30200, 680f, 1400f), new(17500, 40000, 900f, 1100f), new(16000, 52000, 1150f, 800f), new(15000, 65000, 1400f, 500f),
            new(14000, 78000, 1600f, 300f)],
        // Diamond Creek, up towards the plateau south of the lower canyon.
        [new(-49300, -39100, 602f, 1000f), new(-47500, -46000, 800f, 800f), new(-46000, -53000, 1100f, 500f), new(-45000, -58000, 1350f, 300f)],
    ];
}
