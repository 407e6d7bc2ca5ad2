using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Windrose.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _cachedRayPre;
    private readonly DynamicTree.RayCastFilterPost _cachedRayPost;
    private readonly List<IDynamicTreeProxy> _query = new();
    private int _rayMask;
    private QueryTriggers _rayTriggers;
    private BodyHandle? _rayIgnore;
    private int _rayTriggerLayers;

    /// <summary>What colliding particles (bullets) hit: answered over the ray cast, see <see cref="ParticleRaycaster"/>.</summary>
    public ParticleRaycaster ParticleCollisions => _particleCollisions ??= new ParticleRaycaster(this);

    private ParticleRaycaster? _particleCollisions;

    /// <summary>
    /// Nearest hit along a ray (direction need not be unit length) within <paramref name="maxDistance"/>
    /// (infinity for unlimited), on the masked layers. A ray that starts inside a shape does not hit it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Collide) =>
        RaycastIgnoring(origin, direction, out hit, maxDistance, layerMask, triggers, null);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Collide) =>
        RaycastIgnoring(origin, direction, out _, maxDistance, layerMask, triggers, null);

    internal bool RaycastIgnoring(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggers triggers, BodyHandle? ignore, bool shapes = true, int triggerLayers = 0)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !JConv.Finite(origin) || !(maxDistance > 0f) || float.IsNaN(maxDistance)) return false;
        var dir = direction / len;
        float best = maxDistance;
        bool found = false;
        foreach (var t in _terrains)
        {
            if (!Layers.InMask(t.SceneObject.Layer, layerMask)) continue;
            if (RayTerrain(t, origin, dir, best, out float dist, out var n) && dist <= best)
            {
                best = dist;
                found = true;
                hit = new RaycastHit { Point = origin + dir * dist, Normal = n, Distance = dist, Collider = t };
            }
        }
        if (!shapes) return found;
        _rayMask = layerMask;
        _rayTriggers = triggers;
        _rayTriggerLayers = triggerLayers;
        _rayIgnore = ignore;
        var o = origin.J();
        var dj = dir.J();
        bool treeHit = float.IsPositiveInfinity(best)
            ? J.DynamicTree.RayCast(o, dj, _cachedRayPre, _cachedRayPost, out var proxy, out var normal, out float lambda)
            : J.DynamicTree.RayCast(o, dj, best, _cachedRayPre, _cachedRayPost, out proxy, out normal, out lambda);
        _rayIgnore = null;
        if (treeHit && proxy is ColliderShape cs && lambda <= best)
        {
            found = true;
            hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.N(), Distance = lambda, Collider = cs.Owner };
        }
        return found;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape cs
        && cs.Handle != _rayIgnore
        && (!cs.Owner.IsTrigger || _rayTriggers == QueryTriggers.Collide || Layers.InMask(cs.Owner.SceneObject.Layer, _rayTriggerLayers))
        && Layers.InMask(cs.Owner.SceneObject.Layer, _rayMask);

    // A ray from inside a shape reports lambda 0 with no normal: that shape does not count.
    private static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    /// <summary>Straight down onto the terrain only, analytically (no broad phase): the cheap ground probe.</summary>
    public bool RaycastTerrainDown(Vector3 origin, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        foreach (var t in _terrains)
        {
            if (RayTerrain(t, origin, -Vector3.UnitY, best, out float dist, out var n) && dist <= best)
            {
                best = dist;
                found = true;
                hit = new RaycastHit { Point = origin - Vector3.UnitY * dist, Normal = n, Distance = dist, Collider = t };
            }
        }
        return found;
    }

    /// <summary>Height of the highest terrain under a world point, if there is terrain.</summary>
    public bool TryGetTerrainHeight(Vector3 worldPoint, out float height)
    {
        height = float.NegativeInfinity;
        foreach (var t in _terrains) height = MathF.Max(height, t.SampleHeight(worldPoint));
        return _terrains.Count > 0;
    }

    /// <summary>Colliders touching a sphere, ordered by creation (stable between runs).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        results.Clear();
        if (!(radius >= 0f) || !JConv.Finite(center)) return 0;
        var r = MathF.Max(radius, 1e-4f);
        var box = new JBoundingBox((center - new Vector3(r)).J(), (center + new Vector3(r)).J());
        _query.Clear();
        J.DynamicTree.Query(_query, box);
        var sphere = SupportPrimitives.CreateSphere(r);
        var c = center.J();
        var qi = JQuaternion.Identity;
        foreach (var p in _query)
        {
            if (p is not ColliderShape cs) continue;
            var col = cs.Owner;
            if (col.IsTrigger && triggers == QueryTriggers.Ignore) continue;
            if (!Layers.InMask(col.SceneObject.Layer, layerMask) || results.Contains(col)) continue;
            ref var d = ref cs.Handle.J.Data;
            if (NarrowPhase.Overlap(sphere, cs, qi, d.Orientation, c, d.Position)) results.Add(col);
        }
        foreach (var t in _terrains)
        {
            if (!Layers.InMask(t.SceneObject.Layer, layerMask)) continue;
            float h = t.SampleHeight(center);
            var n = t.SampleNormal(center);
            if ((center.Y - h) * n.Y <= r) results.Add(t);
        }
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return results.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    // ------------------------------------------------------------ debris

    private readonly List<DebrisPiece> _debris = new();
    private long _debrisBorn;

    /// <summary>The most loose pieces kept at once; a new one past it clears away the oldest.</summary>
    public int DebrisLimit { get; set; } = 64;

    /// <summary>The loose pieces in the world, oldest first.</summary>
    public IReadOnlyList<DebrisPiece> Debris => _debris;

    internal void AddDebris(DebrisPiece piece)
    {
        piece.Born = ++_debrisBorn;
        _debris.Add(piece);
        while (_debris.Count > Math.Max(1, DebrisLimit))
        {
            var oldest = _debris[0];
            _debris.RemoveAt(0);
            _runtime.Destroy(oldest.SceneObject);
        }
    }

    internal void RemoveDebris(DebrisPiece piece) => _debris.Remove(piece);

    /// <summary>The terrain's height and upward normal under a world point (the highest of several terrains).</summary>
    public bool GroundUnder(Vector3 point, out float height, out Vector3 normal)
    {
        height = float.NegativeInfinity;
        normal = Vector3.UnitY;
        foreach (var t in _terrains)
        {
            if (!t.IsActiveAndEnabled) continue;
            float h = t.SampleHeight(point);
            if (h <= height) continue;
            height = h;
            normal = t.SampleNormal(point);
        }
        return !float.IsNegativeInfinity(height);
    }

    // ------------------------------------------------------------ origin shift

    /// <summary>
    /// Moves every body, collider, trigger, joint anchor and the terrain by one offset without waking
    /// sleepers or losing contacts. <see cref="Runtime.ShiftOrigin"/> moves the objects and calls this.
    /// </summary>
    public void ShiftOrigin(Vector3 delta)
    {
        if (delta == Vector3.Zero || !JConv.Finite(delta)) return;
        AccumulatedShift += delta;
        // An object placed by game code since the last step (its body has not seen the placement yet)
        // keeps that placement: the next step puts its body there, instead of shifting the old pose.
        _placedBeforeShift.Clear();
        foreach (var h in _statics) if (PlacedSinceLastStep(h, delta)) _placedBeforeShift.Add(h);
        foreach (var rb in _bodies) if (PlacedSinceLastStep(rb.Handle!, delta)) _placedBeforeShift.Add(rb.Handle!);
        foreach (var h in _statics) ShiftHandle(h, delta);
        foreach (var rb in _bodies)
        {
            ShiftHandle(rb.Handle!, delta);
            if (rb.MoveTargetPosition is { } target) rb.MoveTargetPosition = target + delta;
            foreach (var w in rb.Wheels) w.Shift(delta);
        }
        foreach (var t in _terrains)
        {
            t.Origin = (t.Origin.X + delta.X, t.Origin.Y + delta.Y, t.Origin.Z + delta.Z);
            t.Proxy!.Refresh();
            J.DynamicTree.Update(t.Proxy);
        }
        foreach (var s in _springs) s.Shift(delta);
        foreach (var ts in _triggers) ts.SweepFrom += delta.J();
        // The terrain's active area stays round the world origin while everything else moves.
        RecheckAllTriggers();
        foreach (var h in _statics) if (!_placedBeforeShift.Contains(h)) h.RecordWritten(null);
        foreach (var rb in _bodies) if (!_placedBeforeShift.Contains(rb.Handle!)) rb.Handle!.RecordWritten(rb.Carrier);
        _placedBeforeShift.Clear();
    }

    private readonly HashSet<BodyHandle> _placedBeforeShift = new();

    /// <summary>True when the object's pose, less the shift its transform already took, differs from what its body last wrote.</summary>
    private static bool PlacedSinceLastStep(BodyHandle h, Vector3 delta)
    {
        var t = h.Transform;
        if (t.Version == h.WrittenVersion) return false;
        return Vector3.DistanceSquared(t.Position - delta, h.WrittenPosition) > 1e-4f
               || MathF.Abs(Quaternion.Dot(t.Rotation, h.WrittenRotation)) < 1f - 1e-7f;
    }

    private void ShiftHandle(BodyHandle h, Vector3 delta)
    {
        h.Shift(delta);
        foreach (var s in h.Shapes)
        {
            s.UpdateWorldBoundingBox();
            J.DynamicTree.Update(s);
        }
    }
}
