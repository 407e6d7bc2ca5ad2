using System.Numerics;
using Raylib_cs;

namespace Windrose.Desktop.Rendering.Terrain;

/// <summary>What a chunk build needs: a thread-safe height function in map metres and the colours.</summary>
internal sealed class TerrainSampler
{
    public required Func<double, double, float> Height { get; init; }
    public Func<double, double, float, float, Windrose.Engine.Rendering.Color32>? Colour { get; init; }
    public float SeaLevel { get; init; }
    public bool HasWater { get; init; } = true;
    public Vector3 DeepWater { get; init; } = new(0.05f, 0.16f, 0.30f);
    public Vector3 ShallowWater { get; init; } = new(0.10f, 0.42f, 0.48f);
    public Vector3 Surf { get; init; } = new(0.55f, 0.72f, 0.70f);
    public Vector3 Sand { get; init; } = new(0.76f, 0.70f, 0.52f);
    public Vector3 Grass { get; init; } = new(0.30f, 0.45f, 0.20f);
    public Vector3 DryGrass { get; init; } = new(0.52f, 0.50f, 0.30f);
    public Vector3 Rock { get; init; } = new(0.45f, 0.40f, 0.36f);
    public Vector3 Snow { get; init; } = new(0.92f, 0.93f, 0.96f);
    public float SandHeight { get; init; } = 6f;
    public float DryHeight { get; init; } = 900f;
    public float SnowHeight { get; init; } = 2200f;
}

/// <summary>
/// Builds one terrain chunk as a raylib mesh on a worker thread: a grid of <see cref="Cells"/>² quads with
/// skirts hanging below its edges (they hide the cracks between neighbours of different detail). Vertex
/// arrays come from raylib's allocator so that <c>UnloadMesh</c> can free them; the upload itself
/// happens on the main thread. Water is part of the mesh: points below sea level are laid flat on the
/// sea and coloured by depth, which gives a shoreline without a second surface fighting for depth.
/// </summary>
internal static class TerrainChunkBuilder
{
    public const int Cells = 32;
    private const int Side = Cells + 1;
    private const int Border = Side + 2;
    public const int VertexCount = Side * Side + 4 * Side;
    public const int TriangleCount = Cells * Cells * 2 + 4 * Cells * 2;

    /// <summary>Scratch space of one worker, reused from build to build.</summary>
    internal sealed class Scratch
    {
        public readonly float[] Heights = new float[Border * Border];
    }

    public static unsafe Mesh Build(TerrainSampler s, double centerX, double centerZ, double size, Scratch scratch, out float minY, out float maxY, out float error)
    {
        double cell = size / Cells;
        double x0 = centerX - size * 0.5, z0 = centerZ - size * 0.5;
        float[] h = scratch.Heights;
        for (int j = 0; j < Border; j++)
        {
            double z = z0 + (j - 1) * cell;
            for (int i = 0; i < Border; i++)
            {
                float v = s.Height(x0 + (i - 1) * cell, z);
                h[j * Border + i] = float.IsFinite(v) ? v : 0f;
            }
        }

        var mesh = new Mesh(VertexCount, TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        float* pos = mesh.Vertices;
        float* nrm = mesh.Normals;
        byte* col = mesh.Colors;
        ushort* idx = mesh.Indices;

        float half = (float)(size * 0.5);
        float fcell = (float)cell;
        float skirt = fcell * 1.5f + 2f;
        minY = float.MaxValue;
        maxY = float.MinValue;
        for (int j = 0; j < Side; j++)
        {
            for (int i = 0; i < Side; i++)
            {
                int b = (j + 1) * Border + i + 1;
                float y = h[b];
                var n = Vector3.Normalize(new Vector3(h[b - 1] - h[b + 1], 2f * fcell, h[b - Border] - h[b + Border]));
                Vector3 c;
                float sea = WaterWeight(s, y);
                if (s.Colour != null && !(s.HasWater && y < s.SeaLevel))
                {
                    var c32 = s.Colour(x0 + i * cell, z0 + j * cell, y, n.Y);
                    c = new Vector3(c32.R / 255f, c32.G / 255f, c32.B / 255f);
                }
                else c = ColourAt(s, y, n.Y);
                if (s.HasWater && y < s.SeaLevel)
                {
                    y = s.SeaLevel;
                    n = Vector3.UnitY;
                }
                int v = j * Side + i;
                pos[v * 3] = i * fcell - half;
                pos[v * 3 + 1] = y;
                pos[v * 3 + 2] = j * fcell - half;
                nrm[v * 3] = n.X;
                nrm[v * 3 + 1] = n.Y;
                nrm[v * 3 + 2] = n.Z;
                col[v * 4] = ToByte(c.X);
                col[v * 4 + 1] = ToByte(c.Y);
                col[v * 4 + 2] = ToByte(c.Z);
                col[v * 4 + 3] = ToByte(sea);
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
            }
        }
        minY -= skirt;

        // How far the surface strays from this grid between its points: the height error of drawing
        // the chunk at this detail, which decides whether it is worth splitting.
        error = 0f;
        for (int j = 0; j < Cells; j += 2)
        {
            for (int i = 0; i < Cells; i += 2)
            {
                float a = Clamp(s, h[(j + 1) * Border + i + 1]), b = Clamp(s, h[(j + 1) * Border + i + 2]);
                float c = Clamp(s, h[(j + 2) * Border + i + 1]), d = Clamp(s, h[(j + 2) * Border + i + 2]);
                float mid = Clamp(s, s.Height(x0 + (i + 0.5) * cell, z0 + (j + 0.5) * cell));
                error = MathF.Max(error, MathF.Abs(mid - (a + b + c + d) * 0.25f));
            }
        }

        // Skirt vertices copy the edge vertices, lowered. Edges in order: south (j = 0), north, west (i = 0), east.
        int sv = Side * Side;
        for (int e = 0; e < 4; e++)
        {
            for (int k = 0; k < Side; k++)
            {
                int src = EdgeVertex(e, k);
                int dst = sv + e * Side + k;
                for (int a = 0; a < 3; a++)
                {
                    pos[dst * 3 + a] = pos[src * 3 + a];
                    nrm[dst * 3 + a] = nrm[src * 3 + a];
                }
                pos[dst * 3 + 1] -= skirt;
                for (int a = 0; a < 4; a++)
                {
                    col[dst * 4 + a] = col[src * 4 + a];
                }
            }
        }

        // Triangles wind clockwise seen from their visible side (the engine's convention).
        int t = 0;
        for (int j = 0; j < Cells; j++)
        {
            for (int i = 0; i < Cells; i++)
            {
                int v00 = j * Side + i, v10 = v00 + 1, v01 = v00 + Side, v11 = v01 + 1;
                idx[t++] = (ushort)v00;
                idx[t++] = (ushort)v01;
                idx[t++] = (ushort)v10;
                idx[t++] = (ushort)v10;
                idx[t++] = (ushort)v01;
                idx[t++] = (ushort)v11;
            }
        }
        for (int e = 0; e < 4; e++)
        {
            // Outward direction of this edge decides the winding of its skirt quads.
            bool flip = e is 0 or 3;
            for (int k = 0; k < Cells; k++)
            {
                int top0 = EdgeVertex(e, k), top1 = EdgeVertex(e, k + 1);
                int bot0 = sv + e * Side + k, bot1 = bot0 + 1;
                if (flip)
                {
                    (top0, top1) = (top1, top0);
                    (bot0, bot1) = (bot1, bot0);
                }
                idx[t++] = (ushort)top0;
                idx[t++] = (ushort)bot0;
                idx[t++] = (ushort)top1;
                idx[t++] = (ushort)top1;
                idx[t++] = (ushort)bot0;
                idx[t++] = (ushort)bot1;
            }
        }
        return mesh;
    }

    /// <summary>How much of a point is open sea, in the vertex alpha: 0 on land, rising through the surf to 1 offshore.</summary>
    internal static float WaterWeight(TerrainSampler s, float height) =>
        s.HasWater && height < s.SeaLevel ? Smooth(0.3f, 4f, s.SeaLevel - height) : 0f;

    private static float Clamp(TerrainSampler s, float h) => s.HasWater && h < s.SeaLevel ? s.SeaLevel : (float.IsFinite(h) ? h : 0f);

    private static int EdgeVertex(int edge, int k) => edge switch
    {
        0 => k,                         // south, x increasing
        1 => Cells * Side + k,          // north, x increasing
        2 => k * Side,                  // west, z increasing
        _ => k * Side + Cells,          // east, z increasing
    };

    internal static Vector3 ColourAt(TerrainSampler s, float height, float up)
    {
        float a = height - s.SeaLevel;
        if (s.HasWater && a < 0f)
        {
            float depth = -a;
            return depth < 1.5f
                ? Vector3.Lerp(s.Surf, s.ShallowWater, depth / 1.5f)
                : Vector3.Lerp(s.ShallowWater, s.DeepWater, Smooth(1.5f, 30f, depth));
        }
        Vector3 c = Vector3.Lerp(s.Sand, s.Grass, Smooth(s.SandHeight * 0.5f, s.SandHeight * 1.5f, a));
        c = Vector3.Lerp(c, s.DryGrass, Smooth(s.DryHeight * 0.5f, s.DryHeight, a));
        c = Vector3.Lerp(c, s.Rock, Smooth(0.86f, 0.62f, up));
        float snow = Smooth(s.SnowHeight * 0.92f, s.SnowHeight, a) * Smooth(0.6f, 0.8f, up);
        return Vector3.Lerp(c, s.Snow, snow);
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
