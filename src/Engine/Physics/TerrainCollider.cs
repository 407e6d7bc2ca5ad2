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

    internal TerrainProxy? Proxy;
    internal RigidBody? StaticBody;

    /// <summary>Height in map coordinates.</summary>
    public HeightFunction HeightFunction
    {
        get => _height;
        set => _height = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Edge length (m) of the collision grid's cells.</summary>
    public float CellSize { get; set; } = 4f;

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
        double x0 = fi * c, z0 = fj * c;
        double h00 = _height(x0, z0), h11 = _height(x0 + c, z0 + c);
        double a, b, h;
        if (u >= w)
        {
            double h10 = _height(x0 + c, z0);
            a = h10 - h00;
            b = h11 - h10;
        }
        else
        {
            double h01 = _height(x0, z0 + c);
            a = h11 - h01;
            b = h01 - h00;
        }
        h = h00 + u * a + w * b;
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
