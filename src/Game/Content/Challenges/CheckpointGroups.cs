using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Challenges;
using Windrose.Game.Content.Maps;
using Windrose.Game.Content.Maps.Terrain;

namespace Windrose.Game.Content.Challenges;

/// <summary>
/// The six checkpoint groups "Challenges/MarkerGroup1" … "MarkerGroup6". Routes are laid out here in
/// the world frame (the catalogue's frame) and turned into each group's own frame through the placement
/// the catalogue gives the group, so every challenge that uses a group finds its rings where the route
/// says. Race rings stand at least <see cref="RingClearance"/> above the ground along the leg that leads
/// to them; each carries a trigger volume. Landing targets are flat marks on the runway or pad, with no
/// volume: a landing is judged on the ground.
/// </summary>
public static class CheckpointGroups
{
    /// <summary>Metres between a ring's lowest point and the highest ground along the leg to it.</summary>
    public const float RingClearance = 150f;

    /// <summary>The steepest descent (height over distance) a route asks for between two rings.</summary>
    public const float MaxDescentSlope = 0.05f;

    /// <summary>How far either side of a leg the ground is looked at when a ring's height is chosen.</summary>
    public const float LegCorridor = 250f;

    /// <summary>One leg of a route: where the ring stands (world x, z), its radius, and the height (NaN: from the ground).</summary>
    public readonly record struct Ring(double X, double Z, float Radius, float Y = float.NaN);

    /// <summary>A route and the challenge whose catalogue placement (map, start, group) it is laid out for.</summary>
    public sealed record Route(string Group, int ChallengeIndex, IReadOnlyList<Ring> Rings, bool EndsWithTarget, float MinimumHeight = 0f);

    private const float PlaneRing = 45f;
    private const float HeliRing = 50f;
    private const float AirlinerGate = 70f;

    // The threshold (set before the routes, which read it) of runway 21 at KGCN, the far end of the strip from runway 03's.
    private static readonly Vector3 Rwy21Threshold = new(63663.0f, 2015f, -17801.0f);
    private static readonly Vector2 Rwy21Outbound = Vector2.Normalize(new Vector2(63663.0f - 61933.5f, -17801.0f + 19849.7f));

    /// <summary>The routes, by group name.</summary>
    public static IReadOnlyList<Route> Routes { get; } =
    [
        // Along Fogo's north coast and down its western shore, over the sea where the island rises.
        new("MarkerGroup1", 0, [new(-5461, 8616, PlaneRing, 368f), new(-7000, 8100, PlaneRing), new(-8500, 7300, PlaneRing),
            new(-9500, 6200, PlaneRing), new(-11000, 5300, PlaneRing), new(-11800, 4000, PlaneRing)], EndsWithTarget: false),
        // From the sea up the volcano's eastern flank, each ring a gentle turn from the last.
        new("MarkerGroup2", 7, [new(5450.8, -4569, PlaneRing, 677.3f), new(5000, -2500, PlaneRing), new(3800, -1300, PlaneRing),
            new(3000, -3200, PlaneRing), new(1700, -4300, PlaneRing)], EndsWithTarget: false),
        // One landing target, laid flat by the placements that use it.
        new("MarkerGroup3", 2, [], EndsWithTarget: true),
        // Down the upper gorge, between its walls and above the river.
        new("MarkerGroup4", 1, [new(101421, 65293, PlaneRing), new(100560, 64064, PlaneRing), new(100180, 62282, PlaneRing),
            new(99800, 60500, PlaneRing), new(100350, 58750, PlaneRing)], EndsWithTarget: false, MinimumHeight: 1180f),
        // A sweep over the towns on Brava's plateau, each turn gentler than a helicopter's at cruise.
        new("MarkerGroup5", 4, [new(-35971, -13300, HeliRing, 570.4f), new(-35600, -12200, HeliRing), new(-35900, -11000, HeliRing),
            new(-36800, -10600, HeliRing), new(-37700, -11300, HeliRing)], EndsWithTarget: false),
        // Gates on the extended centre line of KGCN runway 21 down the 3° slope, then the target.
        new("MarkerGroup6", 6, Rwy21Gates(), EndsWithTarget: true),
    ];

    private static Ring[] Rwy21Gates()
    {
        float slope = MathF.Tan(3f * MathF.PI / 180f);
        return [.. new[] { 12000f, 7000f, 4000f }.Select(d => new Ring(
            Rwy21Threshold.X + Rwy21Outbound.X * d, Rwy21Threshold.Z + Rwy21Outbound.Y * d, AirlinerGate, Rwy21Threshold.Y + d * slope))];
    }

    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var route in Routes)
        {
            var r = route;
            resources.RegisterTemplate(ChallengeManager.GroupResourceFolder + r.Group, root => Build(root, r));
        }
    }

    /// <summary>Where the catalogue puts a group's frame in the world (the map at the origin, turned half a circle).</summary>
    public static (Vector3 Position, Quaternion Rotation) GroupFrame(ChallengeInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var map = Rotations.Euler(0f, 180f, 0f);
        return (Vector3.Transform(info.markerInfo.MarkerGroupPos, map), map * Rotations.Euler(info.markerInfo.MarkerGroupRot));
    }

    /// <summary>The rings of a route in the world frame, with the heights chosen from the ground, and the heading each faces.</summary>
    public static IReadOnlyList<(Vector3 Centre, float Radius, Vector3 Facing)> WorldRings(Route route)
    {
        ArgumentNullException.ThrowIfNull(route);
        var info = ChallengesData.challenges[route.ChallengeIndex];
        var terrain = MapTerrains.Find(info.locationName);
        var start = Vector3.Transform(info.playerStartPos, Rotations.Euler(0f, 180f, 0f));
        var list = new List<(Vector3, float, Vector3)>();
        var from = start;
        foreach (var ring in route.Rings)
        {
            // No lower than a gentle descent from the last ring allows: a ring far below the last is missed from above.
            float descent = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2((float)ring.X, (float)ring.Z)) * MaxDescentSlope;
            float y = float.IsNaN(ring.Y) ? Math.Max(RingHeight(terrain, from, ring, route.MinimumHeight), from.Y - descent) : ring.Y;
            var centre = new Vector3((float)ring.X, y, (float)ring.Z);
            var facing = centre - from;
            facing.Y = 0f;
            list.Add((centre, ring.Radius, facing.LengthSquared() > 1f ? Vector3.Normalize(facing) : Vector3.UnitZ));
            from = centre;
        }
        return list;
    }

    /// <summary>The highest ground along a leg and a corridor either side of it, plus the clearance and the ring's radius.</summary>
    private static float RingHeight(MapTerrain? terrain, Vector3 from, Ring ring, float minimum)
    {
        if (terrain == null)
            return Math.Max(minimum, from.Y);
        float highest = HighestGroundAlong(terrain, from.X, from.Z, ring.X, ring.Z, LegCorridor);
        return Math.Max(minimum, highest + RingClearance + ring.Radius);
    }

    /// <summary>The highest ground within a corridor of a half width along a straight leg.</summary>
    public static float HighestGroundAlong(MapTerrain terrain, double x0, double z0, double x1, double z1, double halfWidth)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        double dx = x1 - x0, dz = z1 - z0;
        double length = Math.Sqrt(dx * dx + dz * dz);
        int steps = Math.Max(2, (int)(length / 100));
        double nx = length > 0 ? -dz / length : 0, nz = length > 0 ? dx / length : 0;
        float highest = float.MinValue;
        for (int i = 0; i <= steps; i++)
        {
            double t = (double)i / steps;
            for (double s = -halfWidth; s <= halfWidth + 1e-6; s += halfWidth / 2)
                highest = Math.Max(highest, terrain.Height(x0 + dx * t + nx * s, z0 + dz * t + nz * s));
        }
        return highest;
    }

    private static void Build(SceneObject root, Route route)
    {
        var info = ChallengesData.challenges[route.ChallengeIndex];
        var (framePosition, frameRotation) = GroupFrame(info);
        var toLocal = Quaternion.Inverse(frameRotation);
        int n = 0;
        foreach (var (centre, radius, facing) in WorldRings(route))
        {
            var ring = new SceneObject(root.Runtime, "Checkpoint" + ++n, root.Transform);
            ring.Transform.LocalPosition = Vector3.Transform(centre - framePosition, toLocal);
            ring.Transform.LocalRotation = toLocal * Rotations.LookRotation(facing);
            ring.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = RingMesh(radius);
                r.SharedMaterial = RingMaterial.Value;
            });
            // Deep enough that no aircraft steps over it between two physics steps.
            ring.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(radius * 2f, radius * 2f, 40f);
                c.IsTrigger = true;
            });
            ring.AddComponent<CheckpointHitDetection>();
        }
        if (route.EndsWithTarget)
        {
            // The target is the group's origin, which the catalogue puts on the runway threshold or the pad.
            var target = new SceneObject(root.Runtime, "LandingTarget", root.Transform);
            target.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0.4f, 0f), toLocal);
            target.Transform.LocalRotation = toLocal;
            target.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = TargetMesh.Value;
                r.SharedMaterial = RingMaterial.Value;
            });
        }
    }

    private static readonly Lazy<Material> RingMaterial = new(() => new Material("CheckpointRing")
    {
        Color = new Vector4(1f, 0.62f, 0.12f, 1f),
        Emission = new Vector3(0.9f, 0.45f, 0.05f),
        Unlit = true,
        DoubleSided = true,
    });

    private static readonly Dictionary<float, Mesh> RingMeshes = new();

    /// <summary>A ring in the x-y plane (it faces along z) of a radius, a tube of a twentieth of it.</summary>
    private static Mesh RingMesh(float radius)
    {
        lock (RingMeshes)
        {
            if (!RingMeshes.TryGetValue(radius, out var mesh))
                RingMeshes[radius] = mesh = Torus("CheckpointRing" + radius, radius, Math.Max(1.5f, radius / 20f), Vector3.UnitZ);
            return mesh;
        }
    }

    /// <summary>A flat target: a ring and a cross on the ground (the x-z plane).</summary>
    private static readonly Lazy<Mesh> TargetMesh = new(() =>
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i = v.Count;
            v.AddRange([a, b, c, d]);
            t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        const int segments = 48;
        const float outer = 12f, inner = 10f;
        for (int k = 0; k < segments; k++)
        {
            float a0 = k * MathF.Tau / segments, a1 = (k + 1) * MathF.Tau / segments;
            Vector3 P(float r, float a) => new(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
            Quad(P(inner, a0), P(outer, a0), P(outer, a1), P(inner, a1));
        }
        Quad(new(-1f, 0f, -outer), new(1f, 0f, -outer), new(1f, 0f, outer), new(-1f, 0f, outer));
        Quad(new(-outer, 0f, -1f), new(-outer, 0f, 1f), new(outer, 0f, 1f), new(outer, 0f, -1f));
        return new Mesh("LandingTarget")
        {
            Vertices = [.. v],
            Normals = [.. v.Select(_ => Vector3.UnitY)],
            Triangles = [.. t],
        };
    });

    private static Mesh Torus(string name, float radius, float tube, Vector3 axis)
    {
        _ = axis;
        const int around = 48, across = 8;
        var v = new List<Vector3>();
        var normals = new List<Vector3>();
        var t = new List<int>();
        for (int i = 0; i <= around; i++)
        {
            float a = i * MathF.Tau / around;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            for (int j = 0; j <= across; j++)
            {
                float b = j * MathF.Tau / across;
                var n = dir * MathF.Cos(b) + Vector3.UnitZ * MathF.Sin(b);
                v.Add(dir * radius + n * tube);
                normals.Add(n);
            }
        }
        for (int i = 0; i < around; i++)
        {
            for (int j = 0; j < across; j++)
            {
                int a = i * (across + 1) + j, b = a + across + 1;
                t.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }
        return new Mesh(name) { Vertices = [.. v], Normals = [.. normals], Triangles = [.. t] };
    }
}
