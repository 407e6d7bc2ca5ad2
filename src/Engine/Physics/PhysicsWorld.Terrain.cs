using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Windrose.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int MaxTerrainCells = 1024;
    private const ulong TriangleIdBit = 1UL << 63;

    /// <summary>
    /// Contacts between the terrain and a body's shape: the few triangles under the shape, built relative
    /// to the body for precision; overlapping ones by MPR/EPA, near ones as speculative contacts so fast
    /// bodies cannot pass through between two steps.
    /// </summary>
    private bool CollideTerrain(TerrainProxy tp, IDynamicTreeProxy other)
    {
        if (other is not ColliderShape cs || cs.Owner.IsTrigger) return false;
        var t = tp.Owner;
        if (!LayersCollide(t.SceneObject.Layer, cs.Owner.SceneObject.Layer)) return false;
        var body = cs.Handle.J;
        if (body.MotionType != MotionType.Dynamic || !body.IsActive || t.StaticBody == null) return false;
        ref var d = ref body.Data;
        var box = cs.WorldBoundingBox;
        var pos = d.Position;
        float margin = d.Velocity.Length() * _stepDt + 0.05f;
        double c = t.CellSize;
        double ox = t.Origin.X, oy = t.Origin.Y, oz = t.Origin.Z;
        long i0 = (long)Math.Floor((box.Min.X - margin - ox) / c), i1 = (long)Math.Floor((box.Max.X + margin - ox) / c);
        long j0 = (long)Math.Floor((box.Min.Z - margin - oz) / c), j1 = (long)Math.Floor((box.Max.Z + margin - oz) / c);
        long ni = i1 - i0 + 1, nj = j1 - j0 + 1;
        if (ni <= 0 || nj <= 0 || ni * nj > MaxTerrainCells) return false;
        // Quick rejection from the blocks' highest vertices, before sampling each vertex: with half a metre
        // to spare it only ever skips a patch that the test on the sampled heights below would reject.
        if (t.VertexHeightBound(i0, i1 + 1, j0, j1 + 1) + oy + 0.5 < box.Min.Y - margin) return false;
        int w = (int)ni + 1;
        Span<float> heights = stackalloc float[(int)((ni + 1) * (nj + 1))];
        for (long j = 0; j <= nj; j++)
            for (long i = 0; i <= ni; i++)
                heights[(int)(j * w + i)] = (float)(t.VertexHeight(i0 + i, j0 + j) + oy - pos.Y);
        // Quick rejection: the whole patch lies below the shape by more than the margin.
        float maxH = float.MinValue;
        foreach (float h in heights) maxH = MathF.Max(maxH, h);
        if (maxH + pos.Y < box.Min.Y - margin) return false;

        var q = d.Orientation;
        var zero = JVector.Zero;
        // One contact set per terrain and shape (up to four points over all its triangles): far fewer
        // constraints for the solver than one set per triangle.
        ulong contactId = TriangleIdBit | ((ulong)t.Id & ~TriangleIdBit);
        for (long j = 0; j < nj; j++)
        {
            for (long i = 0; i < ni; i++)
            {
                float x0 = (float)((i0 + i) * c + ox - pos.X), x1 = (float)((i0 + i + 1) * c + ox - pos.X);
                float z0 = (float)((j0 + j) * c + oz - pos.Z), z1 = (float)((j0 + j + 1) * c + oz - pos.Z);
                var v00 = new JVector(x0, heights[(int)(j * w + i)], z0);
                var v10 = new JVector(x1, heights[(int)(j * w + i + 1)], z0);
                var v01 = new JVector(x0, heights[(int)((j + 1) * w + i)], z1);
                var v11 = new JVector(x1, heights[(int)((j + 1) * w + i + 1)], z1);
                TriangleSupport tri;
                tri.A = v00; tri.B = v11; tri.C = v10;
                TerrainTriangle(t, cs, body, ref tri, contactId, q, zero, pos, margin);
                tri.A = v00; tri.B = v01; tri.C = v11;
                TerrainTriangle(t, cs, body, ref tri, contactId, q, zero, pos, margin);
            }
        }
        return false;
    }

    private void TerrainTriangle(TerrainCollider t, ColliderShape cs, RigidBody body, ref TriangleSupport tri, ulong id,
        in JQuaternion q, in JVector zero, in JVector pos, float margin)
    {
        var n = JVector.Cross(tri.B - tri.A, tri.C - tri.A);
        float len = n.Length();
        if (len < 1e-12f) return;
        n *= 1f / len;
        // Cheap rejection: the shape's deepest point towards the triangle's plane is beyond the margin.
        var towards = JVector.ConjugatedTransform(-n, q);
        cs.SupportMap(towards, out var deepest);
        var deepestRel = JVector.Transform(deepest, q);
        float separation = JVector.Dot(deepestRel - tri.A, n);
        if (separation > margin) return;
        // Over the triangle's face, the deepest point and its foot on the plane are the contact (for an
        // overlap and a near miss alike): no iterative narrow phase needed. Edges and corners take it.
        var foot = deepestRel - n * separation;
        if (InsideTriangle(tri, foot, n))
        {
            J.RegisterContact(id, cs.ShapeId, t.StaticBody!, body, foot + pos, deepestRel + pos, n);
            return;
        }
        JVector pa, pb;
        // A shape wholly in front of the triangle's plane cannot overlap it: only the distance is needed.
        if (separation <= 0f && NarrowPhase.MprEpa(tri, cs, q, zero, out pa, out pb, out _, out _))
        {
            var p1 = pa + pos;
            var p2 = pb + pos;
            J.RegisterContact(id, cs.ShapeId, t.StaticBody!, body, p1, p2, n);
        }
        else if (NarrowPhase.Distance(tri, cs, q, zero, out pa, out pb, out _, out float dist) && dist < margin)
        {
            var p1 = pa + pos;
            var p2 = pb + pos;
            J.RegisterContact(id, cs.ShapeId, t.StaticBody!, body, p1, p2, n);
        }
    }

    private static bool InsideTriangle(in TriangleSupport tri, in JVector p, in JVector n) =>
        JVector.Dot(JVector.Cross(tri.B - tri.A, p - tri.A), n) >= 0f
        && JVector.Dot(JVector.Cross(tri.C - tri.B, p - tri.B), n) >= 0f
        && JVector.Dot(JVector.Cross(tri.A - tri.C, p - tri.C), n) >= 0f;

    /// <summary>True when a (trigger) shape touches the terrain surface or lies below it.</summary>
    private bool TerrainTouches(TerrainCollider t, ColliderShape cs)
    {
        ref var d = ref cs.Handle.J.Data;
        var center = d.Position.N();
        if (center.Y <= t.SampleHeight(center)) return true;
        var box = cs.WorldBoundingBox;
        double c = t.CellSize;
        double ox = t.Origin.X, oy = t.Origin.Y, oz = t.Origin.Z;
        long i0 = (long)Math.Floor((box.Min.X - ox) / c), i1 = (long)Math.Floor((box.Max.X - ox) / c);
        long j0 = (long)Math.Floor((box.Min.Z - oz) / c), j1 = (long)Math.Floor((box.Max.Z - oz) / c);
        if ((i1 - i0 + 1) * (j1 - j0 + 1) > MaxTerrainCells) return false;
        // Quick rejection: the shape's box lies wholly above every vertex under it (a trigger in flight).
        if (box.Min.Y > t.VertexHeightBound(i0, i1 + 1, j0, j1 + 1) + oy) return false;
        double maxH = double.MinValue;
        for (long j = j0; j <= j1 + 1; j++)
            for (long i = i0; i <= i1 + 1; i++)
                maxH = Math.Max(maxH, t.VertexHeight(i, j));
        if (box.Min.Y > maxH + oy) return false;
        var pos = d.Position;
        var q = d.Orientation;
        var zero = JVector.Zero;
        for (long j = j0; j <= j1; j++)
        {
            for (long i = i0; i <= i1; i++)
            {
                JVector V(long a, long b) => new((float)(a * c + ox - pos.X), (float)(t.VertexHeight(a, b) + oy - pos.Y), (float)(b * c + oz - pos.Z));
                var v00 = V(i, j);
                var v11 = V(i + 1, j + 1);
                TriangleSupport tri;
                tri.A = v00; tri.B = v11; tri.C = V(i + 1, j);
                if (NarrowPhase.Overlap(tri, cs, q, zero)) return true;
                tri.C = V(i, j + 1);
                if (NarrowPhase.Overlap(tri, cs, q, zero)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Ray against the triangulated terrain: analytic for vertical rays, a walk over the grid cells
    /// along the ray otherwise. A ray starting under the surface hits nothing.
    /// </summary>
    private static bool RayTerrain(TerrainCollider t, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        double ox = origin.X - t.Origin.X, oy = origin.Y - t.Origin.Y, oz = origin.Z - t.Origin.Z;
        if (RayPassesOver(t, ox, oy, oz, dir, maxDistance)) return false;
        double h0 = t.SurfaceHeight(ox, oz, out var n0);
        if (oy < h0) return false;
        double hx = dir.X, hz = dir.Z;
        double horiz = Math.Sqrt(hx * hx + hz * hz);
        if (horiz < 1e-6)
        {
            if (dir.Y >= 0f) return false;
            double dist = (oy - h0) / -dir.Y;
            if (dist > maxDistance) return false;
            distance = (float)dist;
            normal = n0;
            return true;
        }
        double c = t.CellSize;
        double limit = float.IsPositiveInfinity(maxDistance) ? 200000.0 : maxDistance;
        long i = (long)Math.Floor(ox / c), j = (long)Math.Floor(oz / c);
        int si = hx > 0 ? 1 : -1, sj = hz > 0 ? 1 : -1;
        double tMaxX = Math.Abs(hx) > 1e-12 ? ((hx > 0 ? (i + 1) * c - ox : ox - i * c) / Math.Abs(hx)) : double.PositiveInfinity;
        double tMaxZ = Math.Abs(hz) > 1e-12 ? ((hz > 0 ? (j + 1) * c - oz : oz - j * c) / Math.Abs(hz)) : double.PositiveInfinity;
        double tdx = Math.Abs(hx) > 1e-12 ? c / Math.Abs(hx) : double.PositiveInfinity;
        double tdz = Math.Abs(hz) > 1e-12 ? c / Math.Abs(hz) : double.PositiveInfinity;
        double tCell = 0;
        for (int guard = 0; guard < 500000 && tCell <= limit; guard++)
        {
            double x0 = i * c, z0 = j * c;
            double h00 = t.VertexHeight(i, j), h10 = t.VertexHeight(i + 1, j), h01 = t.VertexHeight(i, j + 1), h11 = t.VertexHeight(i + 1, j + 1);
            double best = double.PositiveInfinity;
            Vector3 bn = default;
            RayTri(ox, oy, oz, dir, x0, h00, z0, x0 + c, h11, z0 + c, x0 + c, h10, z0, ref best, ref bn);
            RayTri(ox, oy, oz, dir, x0, h00, z0, x0, h01, z0 + c, x0 + c, h11, z0 + c, ref best, ref bn);
            if (best <= limit && !double.IsPositiveInfinity(best))
            {
                distance = (float)best;
                normal = bn;
                return true;
            }
            // Rising above every possible height ends the walk.
            if (dir.Y > 0 && oy + dir.Y * tCell > t.MaxHeight) return false;
            if (tMaxX < tMaxZ) { i += si; tCell = tMaxX; tMaxX += tdx; }
            else { j += sj; tCell = tMaxZ; tMaxZ += tdz; }
        }
        return false;
    }

    /// <summary>
    /// Whether a short ray (a wheel's, a probe's) stays above the highest vertex of every block under it,
    /// so that it cannot meet the ground: the walk along its cells is then not needed. A centimetre to
    /// spare covers the rounding of the walk's own hit test.
    /// </summary>
    private static bool RayPassesOver(TerrainCollider t, double ox, double oy, double oz, Vector3 dir, float maxDistance)
    {
        const double MaxSpan = 64;
        if (!float.IsFinite(maxDistance) || !float.IsFinite(dir.X + dir.Y + dir.Z)) return false;
        double c = t.CellSize;
        double ex = ox + dir.X * (double)maxDistance, ey = oy + dir.Y * (double)maxDistance, ez = oz + dir.Z * (double)maxDistance;
        double minX = Math.Min(ox, ex), maxX = Math.Max(ox, ex), minZ = Math.Min(oz, ez), maxZ = Math.Max(oz, ez);
        if (maxX - minX > MaxSpan * c || maxZ - minZ > MaxSpan * c) return false;
        long i0 = (long)Math.Floor(minX / c), i1 = (long)Math.Floor(maxX / c) + 1;
        long j0 = (long)Math.Floor(minZ / c), j1 = (long)Math.Floor(maxZ / c) + 1;
        return Math.Min(oy, ey) > t.VertexHeightBound(i0, i1, j0, j1) + 0.01;
    }

    private static void RayTri(double ox, double oy, double oz, Vector3 d,
        double ax, double ay, double az, double bx, double by, double bz, double cx, double cy, double cz,
        ref double best, ref Vector3 normal)
    {
        double e1x = bx - ax, e1y = by - ay, e1z = bz - az;
        double e2x = cx - ax, e2y = cy - ay, e2z = cz - az;
        double nx = e1y * e2z - e1z * e2y, ny = e1z * e2x - e1x * e2z, nz = e1x * e2y - e1y * e2x;
        double denom = nx * d.X + ny * d.Y + nz * d.Z;
        if (denom >= -1e-12) return; // parallel or from below
        double tHit = (nx * (ax - ox) + ny * (ay - oy) + nz * (az - oz)) / denom;
        if (tHit < 0 || tHit >= best) return;
        double px = ox + d.X * tHit - ax, py = oy + d.Y * tHit - ay, pz = oz + d.Z * tHit - az;
        // Barycentric test.
        double d00 = e1x * e1x + e1y * e1y + e1z * e1z, d01 = e1x * e2x + e1y * e2y + e1z * e2z, d11 = e2x * e2x + e2y * e2y + e2z * e2z;
        double d20 = px * e1x + py * e1y + pz * e1z, d21 = px * e2x + py * e2y + pz * e2z;
        double den = d00 * d11 - d01 * d01;
        double v = (d11 * d20 - d01 * d21) / den, w = (d00 * d21 - d01 * d20) / den;
        const double eps = -1e-9;
        if (v < eps || w < eps || v + w > 1 - eps) return;
        best = tHit;
        double inv = 1.0 / Math.Sqrt(nx * nx + ny * ny + nz * nz);
        normal = new Vector3((float)(nx * inv), (float)(ny * inv), (float)(nz * inv));
    }
}
