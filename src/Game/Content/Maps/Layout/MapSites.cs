namespace Windrose.Game.Content.Maps.Layout;

/// <summary>
/// The pavement of every airport, built on the catalogue's runway thresholds (world metres): the
/// runway runs from one threshold to the other, so a start position at a threshold faces down its
/// runway, and aprons, taxiways and helipads are placed around the catalogue's parking and
/// helipad positions, at their elevations.
/// </summary>
public static class MapSites
{
    // Cape Verde ------------------------------------------------------------------------------

    /// <summary>Sao Filipe, on Fogo's west coast: runway 14/32, level at 174.1 m.</summary>
    public static AirportLayout SaoFilipe { get; } = BuildSaoFilipe();

    /// <summary>Esperadinha, on a coastal shelf of Brava: runway 05/23 at 5.43 m.</summary>
    public static AirportLayout Esperadinha { get; } = BuildEsperadinha();

    // Grand Canyons --------------------------------------------------------------------------

    /// <summary>Grand Canyon National Park: runway 03/21 rising from 2010 to 2015 m, two helipads.</summary>
    public static AirportLayout GrandCanyonNationalPark { get; } = BuildGrandCanyonNationalPark();

    /// <summary>Grand Canyon Caverns: runway 05/23 rising from 1648.6 to 1652.7 m.</summary>
    public static AirportLayout GrandCanyonCaverns { get; } = BuildGrandCanyonCaverns();

    /// <summary>Grand Canyon West: a pad on the canyon floor beside the river at 591.98 m.</summary>
    public static AirportLayout GrandCanyonWest { get; } = new("H",
        new SurfaceStrip(SurfaceKind.Helipad, "Helipad1", new MapPoint(-82112.8, -17369.9), new MapPoint(-82112.8, -17369.9),
            591.98f, 591.98f, 22, headingDeg: 30));

    private static AirportLayout BuildSaoFilipe()
    {
        var rwy = Runway("RWY14", new MapPoint(-10459, -4584), 174.1f, new MapPoint(-9524.6, -5398), 174.1f, 30, 60);
        return new AirportLayout("GVSF", rwy,
            Across(rwy, SurfaceKind.Tarmac, "taxiway", 110, 15, 60, 18),
            Apron(rwy, "tarmac", 110, 95, 150, 70, 174.1f));
    }

    private static AirportLayout BuildEsperadinha()
    {
        var rwy = Runway("RWY05", new MapPoint(-39496.2, -7646.4), 5.43f, new MapPoint(-39222.4, -7214.3), 5.43f, 20, 30);
        return new AirportLayout("GVBR", rwy,
            Across(rwy, SurfaceKind.Tarmac, "taxiway", 470, 10, 50, 15),
            Apron(rwy, "tarmac", 470, 75, 80, 50, 5.43f));
    }

    private static AirportLayout BuildGrandCanyonNationalPark()
    {
        var rwy = Runway("RWY03", new MapPoint(61933.5, -19849.7), 2010f, new MapPoint(63663, -17801), 2015f, 45, 60);
        var taxi = new SurfaceStrip(SurfaceKind.Tarmac, "taxiway", rwy.At(2700, 22.5), rwy.At(2700, 130), 2015f, 2017f, 23);
        return new AirportLayout("KGCN", rwy, taxi,
            Apron(rwy, "tarmac", 2860, 180, 200, 100, 2017f),
            new SurfaceStrip(SurfaceKind.Helipad, "Helipad1", new MapPoint(63867.61, -17720.98), new MapPoint(63867.61, -17720.98),
                2016f, 2016f, 14, headingDeg: 130),
            new SurfaceStrip(SurfaceKind.Helipad, "Helipad2", new MapPoint(63856.78, -17732.96), new MapPoint(63856.78, -17732.96),
                2016f, 2016f, 14, headingDeg: 130));
    }

    private static AirportLayout BuildGrandCanyonCaverns()
    {
        var rwy = Runway("RWY05", new MapPoint(-37277.7, -66585.6), 1648.6f, new MapPoint(-35944.4, -65971.7), 1652.7f, 15, 40);
        return new AirportLayout("L37", rwy,
            Across(rwy, SurfaceKind.Tarmac, "taxiway", 1490, 7.5, 15, 15),
            Apron(rwy, "tarmac", 1540, 45, 80, 60, 1652.7f));
    }

    private static SurfaceStrip Runway(string name, MapPoint a, float ha, MapPoint b, float hb, double width, double extension) =>
        new(SurfaceKind.Runway, name, a, b, ha, hb, width, extension);

    /// <summary>A strip square to the runway at a distance along it, between two offsets to its right.</summary>
    private static SurfaceStrip Across(SurfaceStrip rwy, SurfaceKind kind, string name, double along, double fromAcross, double toAcross, double width)
    {
        float h = rwy.ElevationAt(along);
        return new SurfaceStrip(kind, name, rwy.At(along, fromAcross), rwy.At(along, toAcross), h, h, width);
    }

    /// <summary>An apron parallel to the runway, centred at (along, across), level at its elevation.</summary>
    private static SurfaceStrip Apron(SurfaceStrip rwy, string name, double along, double across, double length, double width, float elevation) =>
        new(SurfaceKind.Tarmac, name, rwy.At(along - length / 2, across), rwy.At(along + length / 2, across), elevation, elevation, width);
}
