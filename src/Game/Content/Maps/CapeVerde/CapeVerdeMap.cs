using Windrose.Engine;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.Content.Maps.Objects;

namespace Windrose.Game.Content.Maps.CapeVerde;

/// <summary>
/// The map object "CapeVerde": the islands' ground, Sao Filipe and Esperadinha, the oil platform,
/// the towns of the islands, the carrier and the destroyer. Its sea is the separate "OceanWater".
/// </summary>
internal static class CapeVerdeMap
{
    /// <summary>
    /// Where the ships start, in open water with a clear straight run of more than 60 km ahead
    /// (an hour at 30 knots) between Fogo and Santiago.
    /// </summary>
    public static readonly (double X, double Z, double Heading) CarrierStart = (30000, 40000, 20);
    public static readonly (double X, double Z, double Heading) DestroyerStart = (14000, 24000, 20);

    public static readonly string[] TreeKinds = ["CapeVerdeTree1", "CapeVerdeTree2", "CapeVerdeTree3"];

    public static readonly TownSite[] Towns =
    [
        new("Sao Filipe", -9000, -6900, 420),
        new("Nova Sintra", -35700, -12300, 380),
        new("Nossa Senhora do Monte", -36500, -13500, 220),
        new("Cova Joana", -35000, -13100, 200),
        new("Praia", 95000, -6000, 600),
        new("Mindelo", -61500, 205500, 520),
        new("Santa Maria", 160200, 186200, 380),
        new("Vila da Ribeira Brava", 38000, 190500, 260),
    ];

    public static void Build(SceneObject map, MapScenery scenery)
    {
        var objects = new MapObjects(map, CapeVerdeTerrain.Shared, scenery);
        objects.Airport(MapSites.SaoFilipe);
        objects.Airport(MapSites.Esperadinha);
        OilPlatform.Build(map, objects.Airports, 177101, 224587, scenery);
        foreach (var town in Towns) objects.Town(town, TreeKinds);
        FloraMasks.CapeVerde(map, Towns);
        var ships = MapBuild.Local(map, "Ships", System.Numerics.Vector3.Zero);
        Ships.Carrier(map, ships, CarrierStart.X, CarrierStart.Z, CarrierStart.Heading, scenery);
        Ships.Destroyer(map, ships, DestroyerStart.X, DestroyerStart.Z, DestroyerStart.Heading, scenery);
    }
}
