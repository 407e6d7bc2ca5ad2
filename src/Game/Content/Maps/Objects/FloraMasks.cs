using System.Numerics;
using Windrose.Engine;
using Windrose.Game.Content.Maps.CapeVerde;
using Windrose.Game.Content.Maps.Terrain;
using Windrose.Game.World;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>
/// Where the plants of each map grow: boxes on "FloraMask" named by plant and density ("CapeVerdeTree3-1")
/// or "NoFlora". The flora tiles cast down from high above and take the highest top they meet, so the
/// map-wide zones lie as thin slabs deep under the ground (out of reach of every moving body and its
/// triggers) at rising levels: island zones lowest, then the palms by the coast towns, then the bare
/// places; the airports' and towns' own "NoFlora" boxes stand on the ground and win over all of them.
/// </summary>
internal static class FloraMasks
{
    private const float IslandLevel = -1400f, PalmLevel = -1300f, BareLevel = -1200f;
    private const float SlabThickness = 20f;

    public static void CapeVerde(SceneObject map, IReadOnlyList<TownSite> towns)
    {
        var root = MapBuild.Local(map, "FloraMasks", Vector3.Zero);
        root.Layer = GameLayers.FloraMask;
        foreach (var island in Islands.Build())
        {
            string? plant = island.Name switch
            {
                "Fogo" or "Brava" => "CapeVerdeTree2",
                "Sal" or "Boa Vista" or "Maio" => "DesertShrub1",
                _ => null,
            };
            if (plant != null)
                Slab(map, root, plant, (island.MinX + island.MaxX) / 2, (island.MinZ + island.MaxZ) / 2,
                    island.MaxX - island.MinX, island.MaxZ - island.MinZ, IslandLevel);
        }
        // Acacias on Santiago's inland plateau, palms down its southern valleys towards Praia.
        Slab(map, root, "CapeVerdeTree1-1", 88000, 8000, 20000, 16000, IslandLevel);
        Slab(map, root, "CapeVerdeTree3-1", 92000, -1500, 9000, 5000, PalmLevel);
        Slab(map, root, "CapeVerdeTree3-1", 82000, 1000, 5000, 7000, PalmLevel);
        // Palms round the towns by the sea; the towns' own boxes keep their streets bare.
        foreach (var town in towns)
        {
            if (town.Name is "Nova Sintra" or "Nossa Senhora do Monte" or "Cova Joana")
                continue; // Brava's upland villages
            Slab(map, root, "CapeVerdeTree3-1", town.X, town.Z, town.Radius * 4, town.Radius * 4, PalmLevel);
        }
        // Fogo's young cone and the lava of its caldera floor grow nothing.
        Slab(map, root, "NoFlora", -2150, 330, 3600, 3600, BareLevel);
        // The long beaches: Santa Maria's on Sal, Boa Vista's west and south-west shores, Maio's west shore.
        Slab(map, root, "NoFlora", 160500, 184800, 7000, 1400, BareLevel);
        Slab(map, root, "NoFlora", 155200, 126000, 1600, 14000, BareLevel);
        Slab(map, root, "NoFlora", 163000, 114500, 9000, 1600, BareLevel);
        Slab(map, root, "NoFlora", 130800, 27000, 1400, 12000, BareLevel);
    }

    /// <summary>The Colorado River and its floor stay bare: boxes along the river's course as the terrain carves it.</summary>
    public static void GrandCanyons(SceneObject map, PathField river)
    {
        var root = MapBuild.Local(map, "FloraMasks", Vector3.Zero);
        root.Layer = GameLayers.FloraMask;
        const int Stride = 4;
        for (int s = 0; s < river.SegmentCount; s += Stride)
        {
            var (ax, az) = river.SegmentStart(s);
            var (bx, bz) = river.SegmentEnd(Math.Min(s + Stride - 1, river.SegmentCount - 1));
            double dx = bx - ax, dz = bz - az, length = Math.Sqrt(dx * dx + dz * dz);
            if (length < 1)
                continue;
            double heading = Math.Atan2(dx, dz) * 180 / Math.PI;
            var o = MapBuild.AtWorld(map, root, "NoFlora", (ax + bx) / 2, BareLevel - SlabThickness / 2, (az + bz) / 2, heading);
            MapBuild.Trigger(o, new Vector3(220, SlabThickness, (float)length + 60), GameLayers.FloraMask);
        }
    }

    private static void Slab(SceneObject map, SceneObject root, string name, double x, double z, double sizeX, double sizeZ, float top)
    {
        var o = MapBuild.AtWorld(map, root, name, x, top - SlabThickness / 2, z);
        MapBuild.Trigger(o, new Vector3((float)sizeX, SlabThickness, (float)sizeZ), GameLayers.FloraMask);
    }
}
