using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Windrose.Engine.Physics;

/// <summary>Terrain height (m) at a point given in map coordinates (m east and north of the map origin).</summary>
public delegate float HeightFunction(double x, double z);

/// <summary>
/// Ground over a height function, triangulated on a regular grid in map coordinates. Only the cells
/// under a body are ever sampled, so the map can be any size. The object's position at creation is the
/// map origin in the world; origin shifts move it in double precision.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private HeightFunction _height = static (_, _) => 0f;
    private float _cellSize = 4f;

    // Heights of recently used grid vertices. The wheels' rays, the contact patches of a body's colliders
    // and the trigger tests ask for the same few vertices many times a step, and for mostly the same ones
    // step after step; a map's height function (relief, levelled airports) costs far more than a look-up.
    private const int CacheSize = 16384;
    private readonly CachedVertex[] _cache = new CachedVertex[CacheSize];
    private int _stamp = 1;

    private struct CachedVertex
    {
        public long I, J;
        public int Stamp;
        public float Height;
    }

    // The highest vertex of each block of BlockCells × BlockCells cells, kept like the vertex heights: a
    // body high over the ground is told so from a few blocks instead of every vertex under its shapes.
    private const int BlockCells = 4;
    private const int BlockCacheSize = 4096;
    private readonly CachedVertex[] _blocks = new CachedVertex[BlockCacheSize];

    internal TerrainProxy? Proxy;

    /// <summary>Changes whenever the sampled heights are forgotten.</summary>
    internal int HeightStamp => _stamp;

    /// <summary>The height stamp the trigger pass last saw.</summary>
    internal int SeenHeightStamp;
    internal RigidBody? StaticBody;

    /// <summary>
    /// Height in map coordinates. It must give the same height for the same point every time: sampled
    /// heights are kept until the function is replaced or <see cref="InvalidateHeights"/> is called.
    /// </summary>
    public HeightFunction HeightFunction
    {
        get => _height;
        set
        {
            _height = value ?? throw new ArgumentNullException(nameof(value));
            InvalidateHeights();
        }
    }

    /// <summary>Edge length (m) of the collision grid's cells.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = value;
            InvalidateHeights();
        }
    }

    /// <summary>Forgets the sampled heights: call it after changing the ground under the same height function.</summary>
    public void InvalidateHeights()
    {
        if (++_stamp == 0) _stamp = 1; // 0 marks an empty entry
    }

    /// <summary>Height (map frame) of grid vertex (i, j), at map point (i·cell, j·cell).</summary>
    internal float VertexHeight(long i, long j)
    {
        int slot = (int)((ulong)(i * 73856093L ^ j * 19349663L) & (CacheSize - 1));
        ref var e = ref _cache[slot];
        if (e.Stamp == _stamp && e.I == i && e.J == j) return e.Height;
        double c = _cellSize;
        float h = _height(i * c, j * c);
        e.I = i;
        e.J = j;
        e.Stamp = _stamp;
        e.Height = h;
        return h;
    }

    /// <summary>
    /// A height (map frame) no vertex (i, j) with i0 ≤ i ≤ i1 and j0 ≤ j ≤ j1 exceeds: the highest vertex of
    /// the blocks that cover the range, so it may lie above the range's own highest vertex, never below.
    /// </summary>
    internal float VertexHeightBound(long i0, long i1, long j0, long j1)
    {
        long b0 = FloorDiv(i0), b1 = FloorDiv(i1), c0 = FloorDiv(j0), c1 = FloorDiv(j1);
        float bound = float.MinValue;
        for (long bj = c0; bj <= c1; bj++)
            for (long bi = b0; bi <= b1; bi++)
                bound = MathF.Max(bound, BlockHeight(bi, bj));
        return bound;
    }

    private static long FloorDiv(long i) => i >= 0 ? i / BlockCells : -((-i + BlockCells - 1) / BlockCells);

    private float BlockHeight(long bi, long bj)
    {
        int slot = (int)((ulong)(bi * 83492791L ^ bj * 2654435761L) & (BlockCacheSize - 1));
        ref var e = ref _blocks[slot];
        if (e.Stamp == _stamp && e.I == bi && e.J == bj) return e.Height;
        float h = float.MinValue;
        long i0 = bi * BlockCells, j0 = bj * BlockCells;
        for (long j = j0; j <= j0 + BlockCells; j++)
            for (long i = i0; i <= i0 + BlockCells; i++)
                h = MathF.Max(h, VertexHeight(i, j));
        e.I = bi;
        e.J = bj;
        e.Stamp = _stamp;
        e.Height = h;
        return h;
    }

    /// <summary>Lowest and highest terrain anywhere (for the broad phase's box).</summary>
    public float MinHeight { get; set; } = -1000f;
    public float MaxHeight { get; set; } = 10000f;

    /// <summary>Half-width (m) of the square around the world origin where the terrain can touch bodies.</summary>
    public float ActiveHalfExtent { get; set; } = 30000f;

    /// <summary>World position of the map origin (double, so it stays exact far from home).</summary>
    public (double X, double Y, double Z) Origin { get; internal set; }

    /// <summary>Height of the triangulated surface under a world point.</summary>
    public float SampleHeight(Vector3 worldPoint)
    {
        double mx = worldPoint.X - Origin.X, mz = worldPoint.Z - Origin.Z;
        return (float)(SurfaceHeight(mx, mz, out _) + Origin.Y);
    }

    /// <summary>Upward normal of the triangulated surface under a world point.</summary>
    public Vector3 SampleNormal(Vector3 worldPoint)
    {
        SurfaceHeight(worldPoint.X - Origin.X, worldPoint.Z - Origin.Z, out var n);
        return n;
    }

    /// <summary>Height (map frame) of the grid's triangles at a map point, with the triangle's normal.</summary>
    internal double SurfaceHeight(double mx, double mz, out Vector3 normal)
    {
        double c = CellSize;
        double fi = Math.Floor(mx / c), fj = Math.Floor(mz / c);
        double u = mx / c - fi, w = mz / c - fj;
        long i = (long)fi, j = (long)fj;
        double h00 = VertexHeight(i, j), h11 = VertexHeight(i + 1, j + 1);
        double a, b;
        if (u >= w)
        {
            double h10 = VertexHeight(i + 1, j);
            a = h10 - h00;
            b = h11 - h10;
        }
        else
        {
            double h01 = VertexHeight(i, j + 1);
            a = h11 - h01;
            b = h01 - h00;
        }
        double h = h00 + u * a + w * b;
        normal = Vector3.Normalize(new Vector3((float)(-a / c), 1f, (float)(-b / c)));
        return h;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => throw new NotSupportedException();

    public override Vector3 ClosestPoint(Vector3 point)
    {
        float h = SampleHeight(point);
        return point.Y <= h ? point : new Vector3(point.X, h, point.Z);
    }

    protected override void OnEnabled() => Runtime.Physics.AddTerrain(this);

    protected override void OnDisabled() => Runtime.Physics.RemoveTerrain(this);
}

/// <summary>The terrain's entry in the broad phase: a box over the active region, no shape of its own.</summary>
internal sealed class TerrainProxy : IDynamicTreeProxy
{
    public TerrainProxy(TerrainCollider owner)
    {
        Owner = owner;
        Refresh();
    }

    public TerrainCollider Owner { get; }
    public int SetIndex { get; set; } = -1;
    public int NodePtr { get; set; }
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox { get; private set; }

    public void Refresh()
    {
        float e = Owner.ActiveHalfExtent;
        float y = (float)Owner.Origin.Y;
        WorldBoundingBox = new JBoundingBox(new JVector(-e, y + Owner.MinHeight, -e), new JVector(e, y + Owner.MaxHeight, e));
    }
}

/// <summary>A terrain triangle, as a support function for the narrow phase.</summary>
internal struct TriangleSupport : ISupportMappable
{
    public JVector A, B, C;

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(A, direction), db = JVector.Dot(B, direction), dc = JVector.Dot(C, direction);
        result = da > db ? (da > dc ? A : C) : (db > dc ? B : C);
    }

    public readonly void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);
}
