using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.Content.Maps.Terrain;
using Windrose.Game.World;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>A town or village: a place, the radius of its built-up area and how densely it is built.</summary>
internal readonly record struct TownSite(string Name, double X, double Z, double Radius, double Spacing = 28);

/// <summary>
/// Lays out a town as a loose grid of houses on the ground that is dry and gentle enough, street
/// light markers along its streets, a flora mask over it and a few trees for the tree plane.
/// Deterministic: the same town on every run.
/// </summary>
internal static class TownBuilder
{
    public static SceneObject Build(SceneObject map, SceneObject parent, SceneObject lights, SceneObject trees, MapTerrain terrain,
        TownSite town, string[] treeKinds, MapScenery scenery)
    {
        var root = MapBuild.AtWorld(map, parent, town.Name, town.X, terrain.Height(town.X, town.Z), town.Z);
        var lightGroup = MapBuild.AtWorld(map, lights, town.Name + "_Lamps", town.X, 0, town.Z);
        uint seed = MapBuild.StableHash(town.Name) | 1u;
        var rng = new Random((int)seed);
        var houses = new List<(Vector3, Vector3, float)>();
        int lamps = 0, planted = 0;
        int n = (int)(town.Radius / town.Spacing);
        var rows = new List<StreetLightRow>();
        var run = new List<(double X, double Z)>();
        for (int j = -n; j <= n; j++)
        {
            for (int i = -n; i <= n; i++)
            {
                double dx = i * town.Spacing, dz = j * town.Spacing;
                double r = Math.Sqrt(dx * dx + dz * dz);
                bool street = j % 3 == 0;
                if (r > town.Radius)
                {
                    if (street) EndStreet();
                    continue;
                }
                double x = town.X + dx + (rng.NextDouble() - 0.5) * town.Spacing * 0.35;
                double z = town.Z + dz + (rng.NextDouble() - 0.5) * town.Spacing * 0.35;
                if (!Buildable(terrain, x, z))
                {
                    if (street) EndStreet();
                    continue;
                }
                if (street)
                {
                    // Every third row is a street, lit every other plot.
                    if (i % 2 == 0)
                        run.Add((x, z));
                    continue;
                }
                // Fewer houses towards the edge of town; a tree in some of the gaps.
                if (rng.NextDouble() > 1.1 - r / town.Radius * 0.6)
                {
                    if (treeKinds.Length > 0 && rng.NextDouble() < 0.5)
                        Tree(map, trees, terrain, treeKinds[planted++ % treeKinds.Length], x, z);
                    continue;
                }
                var size = new Vector3(7 + (float)rng.NextDouble() * 6, 4 + (float)rng.NextDouble() * 4 * (1 - (float)(r / town.Radius)),
                    8 + (float)rng.NextDouble() * 6);
                float ground = AirportBuilder.GroundUnder(terrain, new MapPoint(x, z), size);
                float heading = rng.Next(4) * 90 + (float)rng.NextDouble() * 12;
                var house = MapBuild.AtWorld(map, root, "House", x, ground, z, heading);
                MapBuild.Solid(house, size, new Vector3(0, size.Y / 2, 0), Layers.Default);
                // The town's houses are drawn as one mesh in the town's frame.
                houses.Add((house.Transform.LocalPosition, size, house.Transform.LocalEulerAngles.Y));
            }
            EndStreet();
        }
        EndStreet();
        scenery.Town(root, houses, desert: !terrain.HasSea);
        scenery.Behaviours.StreetLightRows?.Invoke(lightGroup, new Vector3((float)town.Radius * 2, 400, (float)town.Radius * 2), rows);
        scenery.Behaviours.DistantDetail?.Invoke(root);
        var mask = MapBuild.AtWorld(map, root, "NoFlora", town.X, terrain.Height(town.X, town.Z), town.Z);
        MapBuild.Trigger(mask, new Vector3((float)town.Radius * 2, 400, (float)town.Radius * 2), GameLayers.FloraMask);
        return root;

        // A street's lamps so far: two or more become a row of the town's street-light grid, a lone lamp stays a
        // marker the flight scene lights on its own.
        void EndStreet()
        {
            if (run.Count == 1 || (run.Count > 1 && scenery.Behaviours.StreetLightRows == null))
            {
                foreach (var (lx, lz) in run)
                    MapBuild.AtWorld(map, lightGroup, $"StreetLight ({lamps++})", lx, terrain.Height(lx, lz) + 1, lz);
            }
            else if (run.Count > 1)
            {
                var (x0, z0) = run[0];
                var (x1, z1) = run[^1];
                double mx = (x0 + x1) / 2, mz = (z0 + z1) / 2;
                float spacing = (float)(town.Spacing * 2);
                var row = MapBuild.AtWorld(map, lightGroup, $"StreetLightsGrid ({rows.Count})", mx, terrain.Height(mx, mz) + 1, mz, 90);
                rows.Add(new StreetLightRow(row, run.Count * spacing, spacing, (float)(town.Spacing * 3)));
            }
            run.Clear();
        }
    }

    /// <summary>
    /// A hand-placed tree, high above the ground until the flight scene drops it. On Cape Verde the scene
    /// lifts every placed tree 7.75 m over the ground, so the plants placed there are drawn that much
    /// lower in their object and stand on the ground; each is one object, so the drop moves it once.
    /// </summary>
    public static void Tree(SceneObject map, SceneObject trees, MapTerrain terrain, string kind, double x, double z)
    {
        var template = map.Runtime.Resources.Load<Template>(terrain.HasSea ? FloraPlants.LiftedFolder + kind : FloraPlants.Folder + kind);
        var t = MapBuild.AtWorld(map, trees, kind, x, terrain.Height(x, z) + 20, z);
        if (template == null)
            return;
        // Plants are built standing on their +z, as the flora tiles turn them.
        int turn = (int)((uint)((int)x * 73856093 ^ (int)z * 19349663) % 360);
        t.Transform.Rotation = map.Transform.Rotation * Rotations.Euler(-90f, turn, 0f);
        template.Build(t);
    }

    /// <summary>Dry land, not too steep, and not on pavement.</summary>
    private static bool Buildable(MapTerrain terrain, double x, double z)
    {
        float h = terrain.Height(x, z);
        if (h < 4f) return false;
        var n = terrain.Normal(x, z, 6);
        return n.Y > 0.94f;
    }
}
