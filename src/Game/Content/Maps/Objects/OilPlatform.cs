using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.World;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>
/// The oil platform "H1" in the open sea north-east of Sal: four legs, a main deck at 30 m and the
/// helicopter deck on top of a module at 39.25 m, centred on the catalogue's "Helipad 1". Its
/// decks are ground ("Terrain"), so lights and probes find them.
/// </summary>
internal static class OilPlatform
{
    public const float HelideckHeight = 39.25f;

    public static SceneObject Build(SceneObject map, SceneObject parent, double x, double z, MapScenery scenery)
    {
        var root = MapBuild.AtWorld(map, parent, "H1_OilPlatform", x, 0, z);
        root.Tag = "Airport";
        root.Layer = Layers.Terrain;
        // The main deck reaches out to the north-east of the helideck (the platform frame is the map's, turned).
        var mainDeck = new Vector3(-18, 28.5f, -18);
        Part(root, "MainDeck", new Vector3(60, 3, 60), mainDeck, scenery, true);
        Part(root, "Module", new Vector3(26, HelideckHeight - 30f - 0.5f, 26), new Vector3(0, 30 + (HelideckHeight - 30.5f) / 2, 0), scenery, false);
        Part(root, "Helideck", new Vector3(27, 0.5f, 27), new Vector3(0, HelideckHeight - 0.25f, 0), scenery, true);
        Part(root, "Derrick", new Vector3(8, 40, 8), mainDeck + new Vector3(-15, 21.5f, -15), scenery, false);
        foreach (var (lx, lz) in new[] { (-25, -25), (25, -25), (-25, 25), (25, 25) })
            Part(root, "Leg", new Vector3(3, 60, 3), mainDeck + new Vector3(lx * 0.9f, -28.5f, lz * 0.9f), scenery, false);

        var pad = MapBuild.Local(root, "H1_Helipad1", new Vector3(0, HelideckHeight + 14, 0));
        MapBuild.Trigger(pad, new Vector3(26, 30, 26), Layers.Default);
        var mask = MapBuild.Local(root, "NoFlora", new Vector3(0, 30, 0));
        MapBuild.Trigger(mask, new Vector3(80, 30, 80), GameLayers.FloraMask);
        return root;
    }

    private static void Part(SceneObject root, string name, Vector3 size, Vector3 center, MapScenery scenery, bool deck)
    {
        var o = MapBuild.Local(root, name, center);
        MapBuild.Solid(o, size, Vector3.Zero, Layers.Terrain);
        scenery.Hull(o, size, Vector3.Zero, deck);
    }
}
