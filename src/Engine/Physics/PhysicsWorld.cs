using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Windrose.Engine.Physics;

/// <summary>
/// The runtime's physics: bodies, colliders, terrain, queries, trigger and collision events and the
/// origin shift, over one single-threaded, deterministic solver world.
/// </summary>
public sealed partial class PhysicsWorld : IBroadPhaseFilter, IDisposable
{
    private readonly Runtime _runtime;
    private readonly int[] _collisionMasks = new int[Layers.Count];
    private readonly List<BodyHandle> _statics = new();
    private readonly List<BodyHandle> _queuedStatics = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _writeOrder = new();
    private readonly List<TerrainCollider> _terrains = new();
    private readonly List<SpringJoint> _springs = new();
    private readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    private float _stepDt = 0.02f;

    internal World J { get; }

    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        J = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = JVector.Zero,
            SubstepCount = 4,
            SolverIterations = (4, 2),
        };
        J.BroadPhaseFilter = this;
        J.DynamicTree.Filter = CanEverTouch;
        // The tree holds mostly still scenery, placed once; a moving body is reinserted whenever it leaves its
        // enlarged box anyway. The library's per-step re-balancing cost about 6 % of a headless flight's step.
        J.DynamicTree.EnableAutomaticOptimization = false;
        ShrinkPairSet(J.DynamicTree);
        J.PreStep += OnPreStep;
        J.PreSubStep += OnPreSubStep;
        J.PostSubStep += OnPostSubStep;
        Array.Fill(_collisionMasks, Layers.AllMask);
        // The UI layer never touches anything; a game sets the rules of its own layers.
        for (int o = 0; o < Layers.Count; o++) IgnoreLayerCollision(Layers.UI, o);
        _cachedRayPre = RayPre;
        _cachedRayPost = RayPost;
        _cachedSweepPre = SweepPre;
        _cachedSweepPost = SweepPost;
    }

    /// <summary>
    /// The broad phase keeps its candidate pairs in an open-addressing table of at least 16 384 slots and
    /// scans every slot each step (about 17 µs, most of an aircraft's step). Our worlds hold a few dozen
    /// moving shapes, so the table starts small; it still grows by itself once it fills. Done while the
    /// table is empty; a library whose internals differ keeps its own table.
    /// </summary>
    private static void ShrinkPairSet(DynamicTree tree)
    {
        const int slots = 256;
        try
        {
            var field = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
            var set = field?.GetValue(tree);
            var slotsField = set?.GetType().GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
            if (set == null || slotsField == null || !slotsField.FieldType.IsArray || tree.HashSetInfo.Count != 0) return;
            slotsField.SetValue(set, Array.CreateInstance(slotsField.FieldType.GetElementType()!, slots));
        }
        catch (Exception e) when (e is FieldAccessException or ArgumentException or MemberAccessException)
        {
            // Keep the library's table.
        }
    }

    /// <summary>
    /// The broad phase's first filter, applied before a pair enters its table: never two parts of one
    /// body, and never two things that cannot move (static colliders, the terrain), which a map holds
    /// by the hundred and which all overlap the terrain's box.
    /// </summary>
    private static bool CanEverTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is ColliderShape ca && b is ColliderShape cb && ca.Handle == cb.Handle) return false;
        return !(IsFixed(a) && IsFixed(b));
    }

    private static bool IsFixed(IDynamicTreeProxy p) => p is TerrainProxy || p is ColliderShape { Handle.Rigidbody: null };

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Solver substeps per physics step.</summary>
    public int Substeps
    {
        get => J.SubstepCount;
        set => J.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Total offset applied by origin shifts since the world was made.</summary>
    public Vector3 AccumulatedShift { get; private set; }

    internal IReadOnlyList<Rigidbody> Bodies => _bodies;

    // ------------------------------------------------------------ layers

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= Layers.Count || b is < 0 or >= Layers.Count) return;
        if (ignore)
        {
            _collisionMasks[a] &= ~(1 << b);
            _collisionMasks[b] &= ~(1 << a);
        }
        else
        {
            _collisionMasks[a] |= 1 << b;
            _collisionMasks[b] |= 1 << a;
        }
        RecheckAllTriggers();
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !LayersCollide(a, b);

    /// <summary>Layers that collide with a layer.</summary>
    public int GetCollisionMask(int layer) => layer is >= 0 and < Layers.Count ? _collisionMasks[layer] : 0;

    internal bool LayersCollide(int a, int b) =>
        a is >= 0 and < Layers.Count && (_collisionMasks[a] & Layers.Mask(b)) != 0;

    // ------------------------------------------------------------ registration

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Handle != null) return;
        var handle = new BodyHandle(this, rb.Transform, rb);
        handle.J.BeginCollide += _beginCollide ??= OnBeginCollide;
        handle.J.EndCollide += _endCollide ??= OnEndCollide;
        _bodies.Add(rb);
        rb.Handle = handle;
        // Take over the colliders of this object and of children without a body of their own.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c is TerrainCollider || !c.IsActiveAndEnabled) continue;
            if (c.SceneObject.GetComponentInParent<Rigidbody>() != rb) continue;
            if (c.Handle != null) RemoveCollider(c);
            AttachShape(handle, c);
        }
        rb.Bound(handle);
        handle.PlaceDirect(rb.Transform.Position, rb.Transform.Rotation, wake: true);
        handle.RecordWritten(rb.Carrier);
        foreach (var w in rb.SceneObject.GetComponentsInChildren<WheelContact>())
            if (w.IsActiveAndEnabled) w.Bind();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var h = rb.Handle;
        if (h == null) return;
        foreach (var w in rb.Wheels.ToArray()) w.Unbind();
        var colliders = h.Shapes.Select(s => s.Owner).ToList();
        foreach (var c in colliders) DetachShape(c);
        DropCollisionRecords(h);
        rb.Unbound();
        h.Removed = true;
        J.Remove(h.J);
        _bodies.Remove(rb);
        // The colliders stay in the world as static ones (or join a body further up).
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled && !c.SceneObject.IsDestroyed) AddCollider(c);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Handle != null || c is TerrainCollider) return;
        var rb = c.SceneObject.GetComponentInParent<Rigidbody>();
        if (rb is { Handle: { } h } && rb.IsActiveAndEnabled)
        {
            AttachShape(h, c);
            rb.RebuildShapes();
            h.RefreshProxies();
            return;
        }
        var sh = new BodyHandle(this, c.Transform, null);
        _statics.Add(sh);
        AttachShape(sh, c);
        sh.PlaceDirect(c.Transform.Position, c.Transform.Rotation, wake: false);
        sh.RecordWritten(null);
        sh.Watch();
        sh.J.Friction = c.Friction;
        sh.J.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
    }

    internal void RemoveCollider(Collider c)
    {
        var h = c.Handle;
        if (h == null) return;
        DetachShape(c);
        if (h.Rigidbody == null)
        {
            h.Removed = true;
            h.Unwatch();
            J.Remove(h.J);
            _statics.Remove(h);
        }
        else if (!h.Removed) h.Rigidbody.RebuildShapes();
    }

    /// <summary>Pose of a collider's shape in its body's object frame (its own frame for a static holder).</summary>
    private static void ShapePose(BodyHandle h, Collider c, out Vector3 localPos, out Quaternion rot)
    {
        var t = c.Transform;
        Quaternion localRot;
        if (h.Rigidbody == null)
        {
            localPos = c.Center * t.LossyScale;
            localRot = Quaternion.Identity;
        }
        else
        {
            var bt = h.Transform;
            var inv = Quaternion.Inverse(bt.Rotation);
            localPos = Vector3.Transform(t.TransformPoint(c.Center) - bt.Position, inv);
            localRot = Quaternion.Normalize(inv * t.Rotation);
        }
        rot = localRot * c.ShapeRotation;
    }

    private void AttachShape(BodyHandle h, Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        ShapePose(h, c, out var localPos, out var rot);
        var inner = c.CreateShape(scale);
        var cs = new ColliderShape(c, inner, (localPos - h.ComLocal).J(), JConv.Matrix(rot))
        {
            Handle = h,
            LocalPosition = localPos,
            LocalRotation = rot,
        };
        cs.SeenVersion = t.Version;
        h.Shapes.Add(cs);
        h.J.AddShape(cs, MassInertiaUpdateMode.Preserve);
        c.Shape = cs;
        c.Handle = h;
        _shapesById[cs.ShapeId] = cs;
        if (c.IsTrigger) AddTrigger(cs);
        MarkMoved(cs);
    }

    private void DetachShape(Collider c)
    {
        var cs = c.Shape;
        var h = c.Handle;
        if (cs == null || h == null) return;
        RemoveTrigger(cs);
        ForgetTriggerPairs(c);
        DropCollisionRecords(cs);
        h.Shapes.Remove(cs);
        if (!h.Removed) h.J.RemoveShape(cs, MassInertiaUpdateMode.Preserve);
        _shapesById.Remove(cs.ShapeId);
        c.Shape = null;
        c.Handle = null;
    }

    internal void AddTerrain(TerrainCollider t)
    {
        if (t.Proxy != null) return;
        var p = t.Transform.Position;
        t.Origin = (p.X, p.Y, p.Z);
        t.StaticBody = J.CreateRigidBody();
        t.StaticBody.MotionType = MotionType.Static;
        t.StaticBody.Tag = t;
        t.StaticBody.Friction = t.Friction;
        t.Proxy = new TerrainProxy(t);
        J.DynamicTree.AddProxy(t.Proxy, false);
        _terrains.Add(t);
        t.SeenHeightStamp = t.HeightStamp;
        RecheckAllTriggers();
    }

    internal void RemoveTerrain(TerrainCollider t)
    {
        if (t.Proxy == null) return;
        ForgetTriggerPairs(t);
        DropTerrainRecords(t);
        J.DynamicTree.RemoveProxy(t.Proxy);
        if (t.StaticBody != null) J.Remove(t.StaticBody);
        t.Proxy = null;
        t.StaticBody = null;
        _terrains.Remove(t);
    }

    internal void AddSpring(SpringJoint s)
    {
        if (!_springs.Contains(s)) _springs.Add(s);
    }

    internal void RemoveSpring(SpringJoint s) => _springs.Remove(s);

    /// <summary>Moves a body to its object's transform at once (after a teleport by game code).</summary>
    internal void Teleport(BodyHandle h)
    {
        h.PlaceDirect(h.Transform.Position, h.Transform.Rotation, wake: true);
        h.RecordWritten(h.Rigidbody?.Carrier);
    }

    internal void TriggerFlagChanged(Collider c)
    {
        if (c.Shape == null) return;
        MarkMoved(c.Shape);
        if (c.IsTrigger) AddTrigger(c.Shape);
        else
        {
            RemoveTrigger(c.Shape);
            ForgetTriggerPairs(c);
        }
        c.Handle?.Rigidbody?.RebuildShapes();
    }

    /// <summary>Forgets everything (scene unload): bodies, colliders, terrain, joints, events.</summary>
    internal void Clear(Scene scene)
    {
        foreach (var rb in _bodies.ToArray())
            if (rb.SceneObject.Scene == scene) RemoveBody(rb);
        foreach (var h in _statics.ToArray())
            if (h.Transform.SceneObject.Scene == scene && h.Shapes.Count > 0) RemoveCollider(h.Shapes[0].Owner);
        foreach (var t in _terrains.ToArray())
            if (t.SceneObject.Scene == scene) RemoveTerrain(t);
        _springs.RemoveAll(s => s.SceneObject.Scene == scene);
    }

    public void Dispose() => J.Dispose();

    // ------------------------------------------------------------ the step

    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        _stepDt = dt;
        SyncFromTransforms(dt);
        J.Step(dt, multiThread: false);
        FinishKinematicMoves();
        WriteBack();
        foreach (var rb in _bodies) rb.ClearForces();
        UpdateTriggers();
        DispatchCollisionEvents();
    }

    internal void QueueStatic(BodyHandle h)
    {
        if (h.Queued || h.Removed) return;
        h.Queued = true;
        _queuedStatics.Add(h);
    }

    private void SyncFromTransforms(float dt)
    {
        // Only statics whose transform changed since the last step: a map holds thousands at rest.
        for (int i = 0; i < _queuedStatics.Count; i++)
        {
            var h = _queuedStatics[i];
            h.Queued = false;
            if (h.Removed || h.Transform.Version == h.WrittenVersion) continue;
            var t = h.Transform;
            if (t.Position != h.WrittenPosition || t.Rotation != h.WrittenRotation)
                h.PlaceDirect(t.Position, t.Rotation, wake: true);
            h.RecordWritten(null);
        }
        _queuedStatics.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var h = rb.Handle!;
            FollowMovedParts(rb, h);
            if (rb.IsKinematic)
            {
                SyncKinematic(rb, h, dt);
                continue;
            }
            if (h.Transform.Version == h.WrittenVersion) continue;
            var t = h.Transform;
            var carrier = rb.Carrier;
            bool moved;
            if (carrier != null)
            {
                var ft = carrier.Transform;
                var inv = Quaternion.Inverse(ft.Rotation);
                var rel = Vector3.Transform(t.Position - ft.Position, inv);
                var relRot = inv * t.Rotation;
                moved = Vector3.DistanceSquared(rel, h.WrittenRelPosition) > 1e-8f ||
                        MathF.Abs(Quaternion.Dot(relRot, h.WrittenRelRotation)) < 1f - 1e-7f;
            }
            else
            {
                moved = t.Position != h.WrittenPosition || t.Rotation != h.WrittenRotation;
            }
            if (moved) h.PlaceDirect(t.Position, t.Rotation, wake: true);
            h.RecordWritten(carrier);
        }
    }

    /// <summary>
    /// Colliders on child objects that moved against their body since the last step (an animated part:
    /// a door, a swinging boom) take their new place in the body. Only their pose is followed; the
    /// authored mass properties stay, automatic ones are recomputed.
    /// </summary>
    private static void FollowMovedParts(Rigidbody rb, BodyHandle h)
    {
        bool changed = false;
        foreach (var s in h.Shapes)
        {
            var t = s.Owner.Transform;
            if (t == h.Transform || t.Version == s.SeenVersion) continue;
            s.SeenVersion = t.Version;
            ShapePose(h, s.Owner, out var localPos, out var rot);
            if (Vector3.DistanceSquared(localPos, s.LocalPosition) < 1e-10f
                && MathF.Abs(Quaternion.Dot(rot, s.LocalRotation)) > 1f - 1e-7f) continue;
            s.LocalPosition = localPos;
            s.LocalRotation = rot;
            s.Translation = (localPos - h.ComLocal).J();
            s.Transformation = JConv.Matrix(rot);
            changed = true;
        }
        if (!changed) return;
        rb.PartsMoved();
        h.RefreshProxies();
        h.J.SetActivationState(true);
    }

    private static void SyncKinematic(Rigidbody rb, BodyHandle h, float dt)
    {
        // A kinematic body moved through its transform travels there during the step, so riders follow.
        if (h.Transform.Version != h.WrittenVersion && rb.MoveTargetPosition == null && rb.MoveTargetRotation == null)
        {
            var t = h.Transform;
            if (t.Position != h.WrittenPosition) rb.MoveTargetPosition = t.Position;
            if (t.Rotation != h.WrittenRotation) rb.MoveTargetRotation = t.Rotation;
            if (rb.MoveTargetPosition == null && rb.MoveTargetRotation == null) h.RecordWritten(null);
        }
        if (rb.MoveTargetPosition == null && rb.MoveTargetRotation == null) return;
        ref var d = ref h.J.Data;
        rb.KinematicVelocityBeforeMove = d.Velocity.N();
        rb.KinematicAngularVelocityBeforeMove = d.AngularVelocity.N();
        var q = d.Orientation.N();
        var targetRot = rb.MoveTargetRotation ?? q;
        var targetObj = rb.MoveTargetPosition ?? h.ObjectPosition;
        var targetCom = targetObj + Vector3.Transform(h.ComLocal, targetRot);
        var v = (targetCom - d.Position.N()) / dt;
        var dq = Quaternion.Normalize(targetRot * Quaternion.Conjugate(q));
        if (dq.W < 0) dq = -dq;
        // The angle from the vector part: a slow turn (a ship's, a hundredth of a degree a step) has a W of 1 in
        // single precision, and an angle from W alone would be none, leaving the riders unturned.
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        float angle = 2f * MathF.Atan2(s, dq.W);
        var w = s > 1e-12f ? axis / s * (angle / dt) : Vector3.Zero;
        h.J.Velocity = v.J();
        h.J.AngularVelocity = w.J();
    }

    private void FinishKinematicMoves()
    {
        foreach (var rb in _bodies)
        {
            if (!rb.IsKinematic || (rb.MoveTargetPosition == null && rb.MoveTargetRotation == null)) continue;
            var h = rb.Handle!;
            var pos = rb.MoveTargetPosition ?? h.ObjectPosition;
            var rot = rb.MoveTargetRotation ?? h.ObjectRotation;
            h.PlaceDirect(pos, rot, wake: false);
            h.J.Velocity = rb.KinematicVelocityBeforeMove.J();
            h.J.AngularVelocity = rb.KinematicAngularVelocityBeforeMove.J();
            rb.MoveTargetPosition = null;
            rb.MoveTargetRotation = null;
        }
    }

    private void WriteBack()
    {
        // Parents first: a carrier's write moves its riders' transforms, which their own write then settles.
        _writeOrder.Clear();
        foreach (var rb in _bodies)
        {
            int depth = 0;
            for (var p = rb.Transform.Parent; p != null; p = p.Parent) depth++;
            rb.Handle!.Depth = depth;
            int i = _writeOrder.Count;
            _writeOrder.Add(rb);
            while (i > 0 && _writeOrder[i - 1].Handle!.Depth > depth)
            {
                _writeOrder[i] = _writeOrder[i - 1];
                i--;
            }
            _writeOrder[i] = rb;
        }
        foreach (var rb in _writeOrder)
        {
            var h = rb.Handle!;
            if (!h.J.IsActive && h.Transform.Version == h.WrittenVersion) continue;
            var pos = h.ObjectPosition;
            var rot = h.ObjectRotation;
            if (!JConv.Finite(pos)) continue;
            h.Transform.SetPositionAndRotation(pos, rot);
            h.RecordWritten(rb.Carrier);
        }
        // The writes moved the bodies' child objects too: only later changes are animation.
        foreach (var rb in _bodies)
            foreach (var s in rb.Handle!.Shapes)
                s.SeenVersion = s.Owner.Transform.Version;
    }

    private void OnPreStep(TimeStep ts)
    {
        foreach (var rb in _bodies)
        {
            if (rb.IsKinematic || !rb.HasInstantChange) continue;
            rb.ApplyInstantChanges();
        }
        foreach (var rb in _bodies)
            if (rb.Wheels.Count > 0) rb.WheelRaysMeetShapes = WheelRaysMayMeetShapes(rb, _stepDt);
        foreach (var t in _terrains)
        {
            var before = t.Proxy!.WorldBoundingBox;
            t.Proxy.Refresh();
            // New ground (other heights, a moved or resized active area) may meet resting triggers.
            if (t.HeightStamp != t.SeenHeightStamp || !SameBox(before, t.Proxy.WorldBoundingBox))
            {
                t.SeenHeightStamp = t.HeightStamp;
                RecheckAllTriggers();
            }
        }
    }

    /// <summary>
    /// Whether a shape other than the body's own could lie under its wheels during the coming step: an
    /// aircraft in the air (or on bare ground) then casts its wheel rays against the terrain alone,
    /// instead of walking the broad phase of a map's thousands of colliders four times a wheel a step.
    /// The test box holds every point the rays can reach while the body travels this step; other bodies
    /// count with the way they can travel too.
    /// </summary>
    private bool WheelRaysMayMeetShapes(Rigidbody rb, float dt)
    {
        var h = rb.Handle!;
        if (rb.IsKinematic || !h.J.IsActive) return true;
        ref var d = ref h.J.Data;
        float reach = 0f;
        int mask = 0;
        foreach (var w in rb.Wheels)
        {
            reach = MathF.Max(reach, (w.LocalTop - h.ComLocal).Length() + MathF.Max(0f, w.SuspensionDistance) + w.Radius);
            mask |= w.GroundMask;
        }
        var from = d.Position.N();
        var to = from + d.Velocity.N() * dt;
        if (!JConv.Finite(to) || !float.IsFinite(reach)) return true;
        float otherTravel = 0f;
        foreach (var other in _bodies)
            if (other != rb && other.Handle!.J.IsActive)
                otherTravel = MathF.Max(otherTravel, other.Handle.J.Data.Velocity.Length() * dt);
        // Speed changes within the step and rounding: a generous metre and a tenth of the travel.
        float pad = reach + 1f + 0.1f * Vector3.Distance(from, to) + otherTravel;
        var box = new JBoundingBox((Vector3.Min(from, to) - new Vector3(pad)).J(), (Vector3.Max(from, to) + new Vector3(pad)).J());
        _query.Clear();
        J.DynamicTree.Query(_query, box);
        foreach (var p in _query)
        {
            if (p is not ColliderShape cs || cs.Handle == h || cs.Owner.IsTrigger) continue;
            if (Layers.InMask(cs.Owner.SceneObject.Layer, mask)) return true;
        }
        return false;
    }

    private static bool SameBox(in JBoundingBox a, in JBoundingBox b) => a.Min == b.Min && a.Max == b.Max;

    private void OnPreSubStep(TimeStep ts)
    {
        float h = ts.SubstepDt;
        var g = Gravity;
        foreach (var rb in _bodies)
        {
            if (rb.Wheels.Count == 0 || rb.IsKinematic || !rb.Handle!.J.IsActive) continue;
            WheelSolver.Suspend(this, rb, h);
        }
        foreach (var rb in _bodies)
        {
            if (rb.IsKinematic || !rb.Handle!.J.IsActive) continue;
            rb.IntegrateSubstep(h, g);
        }
        foreach (var s in _springs) s.Apply(h);
        foreach (var rb in _bodies)
        {
            if (rb.Wheels.Count == 0 || rb.IsKinematic || !rb.Handle!.J.IsActive) continue;
            WheelSolver.Grip(rb, h);
        }
    }

    // ------------------------------------------------------------ broad phase

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is TerrainProxy ta) return CollideTerrain(ta, b);
        if (b is TerrainProxy tb) return CollideTerrain(tb, a);
        if (a is ColliderShape ca && b is ColliderShape cb)
        {
            if (ca.Owner.IsTrigger || cb.Owner.IsTrigger) return false;
            return LayersCollide(ca.Owner.SceneObject.Layer, cb.Owner.SceneObject.Layer) && !Rigidbody.Ignore(ca.Handle.Rigidbody, cb.Handle.Rigidbody);
        }
        return true;
    }

    internal ColliderShape? ShapeById(ulong id) => _shapesById.GetValueOrDefault(id);
}
