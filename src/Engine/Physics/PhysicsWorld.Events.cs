using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Windrose.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind { Enter, Stay, Exit }

    private readonly List<ColliderShape> _triggers = new();
    /// <summary>
    /// Pairs of the last finished pass; _nextPairs is filled during a pass, then the two swap, so
    /// neither is reallocated. The key is ordered by id, while A and B keep the order in which the
    /// two sides are told.
    /// </summary>
    private Dictionary<(long, long), (Collider A, Collider B)> _pairs = new();
    private Dictionary<(long, long), (Collider A, Collider B)> _nextPairs = new();
    private readonly List<(EventKind Kind, Collider Self, Collider Other)> _triggerEvents = new();
    /// <summary>
    /// Exits owed to colliders whose partner was removed between passes. The pair is already gone
    /// from _pairs by then, so comparing the two sets could not produce them.
    /// </summary>
    private readonly List<(Collider Survivor, Collider Gone)> _orphanExits = new();
    private readonly List<Component> _receivers = new();
    private readonly DynamicTree.SweepCastFilterPre _cachedSweepPre;
    private readonly DynamicTree.SweepCastFilterPost _cachedSweepPost;
    /// <summary>
    /// The trigger being swept, read by SweepPre because the filter receives only the proxy. Set
    /// just around the SweepCast call, null otherwise.
    /// </summary>
    private ColliderShape? _sweeping;
    private readonly List<ColliderShape> _moved = new();
    /// <summary>
    /// Number of the current pass. A shape counts as moved while its MovedStamp equals this, so no
    /// flags need clearing.
    /// </summary>
    private int _triggerStamp;
    private bool _recheckAllTriggers = true;
    private int _seenLayerChanges;

    /// <summary>
    /// _records finds a record by pair, _recordList gives a steady dispatch order, and _byArbiter
    /// leads from an engine contact to its record. A record that is removed must leave all three.
    /// </summary>
    private readonly Dictionary<(long, long), CollisionRecord> _records = new();
    private readonly List<CollisionRecord> _recordList = new();
    private readonly Dictionary<Arbiter, CollisionRecord> _byArbiter = new();
    private Action<Arbiter>? _beginCollide, _endCollide;

    /// <summary>
    /// One touching pair of colliders, from its first arbiter until the dispatch that finds it
    /// ended. A pair can own several arbiters at once, and receivers still get one event per
    /// dispatch.
    /// </summary>
    private sealed class CollisionRecord
    {
        public (long, long) Key;
        public Collider A = null!, B = null!;
        public readonly List<Arbiter> Arbiters = new(2);
        public Vector3 RelativeVelocity; // of B relative to A
        /// <summary>
        /// Approach speed along the contact normal when the record was made; positive means the two
        /// were closing in.
        /// </summary>
        public float Closing;
        /// <summary>
        /// Sum over all substeps since the last dispatch, which sets it back to zero.
        /// </summary>
        public Vector3 ImpulseOnB;
        /// <summary>
        /// New holds until the record is first reported, or ends without having touched. Ended is
        /// set when the last arbiter goes and cleared if another begins before the dispatch.
        /// </summary>
        public bool New = true, Ended;
        public readonly Collision ForA = new(), ForB = new();
    }

    // ------------------------------------------------------------ triggers

    private void AddTrigger(ColliderShape s)
    {
        // A fast trigger sweeps from where it joined the world, so one made at its launch point and
        // moved on in the same step still meets what lies just ahead.
        s.HasSweepFrom = s.Handle.Rigidbody is { ContinuousCollision: true };
        s.SweepFrom = s.Handle.J.Data.Position;
        if (!_triggers.Contains(s)) _triggers.Add(s);
    }

    private void RemoveTrigger(ColliderShape s) => _triggers.Remove(s);

    /// <summary>
    /// Removes the collider's pairs and queues an exit for each partner only; the removed collider
    /// itself is told nothing. The queued exits go out first in the next pass.
    /// </summary>
    private void ForgetTriggerPairs(Collider c)
    {
        foreach (var kv in _pairs.ToArray())
        {
            if (kv.Value.A != c && kv.Value.B != c) continue;
            _pairs.Remove(kv.Key);
            _orphanExits.Add((kv.Value.A == c ? kv.Value.B : kv.Value.A, c));
        }
    }

    /// <summary>Notes that a shape may have started or stopped overlapping something since the last trigger pass.</summary>
    internal void MarkMoved(ColliderShape s)
    {
        // A shape enters _moved once per pass, however often it is marked.
        if (s.MovedStamp == _triggerStamp) return;
        s.MovedStamp = _triggerStamp;
        _moved.Add(s);
    }

    internal void MarkMoved(BodyHandle h)
    {
        foreach (var s in h.Shapes) MarkMoved(s);
    }

    /// <summary>The next trigger pass tests every trigger against everything (after an origin shift, a terrain change).</summary>
    internal void RecheckAllTriggers() => _recheckAllTriggers = true;

    /// <summary>
    /// Trigger overlaps change only where something moved. A map holds dozens of large static trigger
    /// volumes over thousands of static colliders and the terrain; testing each volume against all it
    /// covers every step cost most of a step. So pairs between two shapes that did not move since the
    /// last pass carry over, and only moved shapes (awake bodies, statics placed anew, new shapes) look
    /// for triggers around them, or, being triggers, for what they touch.
    /// </summary>
    private void UpdateTriggers()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i].Handle!;
            ref var d = ref h.J.Data;
            // An awake body is marked even if its pose is unchanged. A sleeping one is marked only
            // when its pose differs from the one stored here, as after being placed by hand.
            if (!h.J.IsActive && d.Position == h.TriggerPosition && d.Orientation == h.TriggerOrientation) continue;
            h.TriggerPosition = d.Position;
            h.TriggerOrientation = d.Orientation;
            MarkMoved(h);
        }
        // A layer change can start or stop a pair with nothing moving, so carried pairs can no
        // longer be relied on.
        if (_runtime.LayerChanges != _seenLayerChanges)
        {
            _seenLayerChanges = _runtime.LayerChanges;
            _recheckAllTriggers = true;
        }
        _nextPairs.Clear();
        bool everyTrigger = _recheckAllTriggers;
        if (everyTrigger)
        {
            _recheckAllTriggers = false;
            foreach (var ts in _triggers) MarkMoved(ts);
        }
        else
        {
            // A moved collider's pairs are left out here and must be found again below, or they
            // become exits.
            foreach (var kv in _pairs)
                if (!HasMoved(kv.Value.A) && !HasMoved(kv.Value.B)) _nextPairs.Add(kv.Key, kv.Value);
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            var ms = _moved[i];
            if (ms.Owner.Shape != ms) continue; // detached since it was marked
            if (ms.Owner.IsTrigger) FindTriggerPairs(ms);
            else if (!everyTrigger) FindTriggersAround(ms); // else every trigger's own pass finds it
        }
        _moved.Clear();
        // Unmarks the shapes just handled in one go. Handlers run after this point, so a shape
        // they move is marked for the next pass.
        if (++_triggerStamp == int.MinValue) _triggerStamp = 0;
        _triggerEvents.Clear();
        foreach (var (s, g) in _orphanExits) _triggerEvents.Add((EventKind.Exit, s, g));
        _orphanExits.Clear();
        // A pair in both sets is a stay, one only in the new set an enter, one only in the old set
        // an exit. With old {(1,2), (1,3)} and new {(1,3), (1,4)}: 1-3 stays, 1-4 enters, 1-2
        // exits. Each event is queued twice, once for either side.
        foreach (var kv in _nextPairs)
        {
            var kind = _pairs.ContainsKey(kv.Key) ? EventKind.Stay : EventKind.Enter;
            _triggerEvents.Add((kind, kv.Value.A, kv.Value.B));
            _triggerEvents.Add((kind, kv.Value.B, kv.Value.A));
        }
        foreach (var kv in _pairs)
        {
            if (_nextPairs.ContainsKey(kv.Key)) continue;
            _triggerEvents.Add((EventKind.Exit, kv.Value.A, kv.Value.B));
            _triggerEvents.Add((EventKind.Exit, kv.Value.B, kv.Value.A));
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        // Events are sent from a finished list, after the swap. A handler that leads to
        // ForgetTriggerPairs therefore changes the current _pairs and _orphanExits, not the list
        // being walked.
        foreach (var (kind, self, other) in _triggerEvents) SendTrigger(kind, self, other);
        _triggerEvents.Clear();
    }

    /// <summary>
    /// Valid only before UpdateTriggers advances the stamp. A collider without a Shape never counts
    /// as moved, so a change on its side has to go through RecheckAllTriggers.
    /// </summary>
    private bool HasMoved(Collider c) => c.Shape is { } s && s.MovedStamp == _triggerStamp;

    /// <summary>Up to this many triggers, a moved plain shape tests their boxes one by one rather than walking the broad phase.</summary>
    private const int TriggerListScanLimit = 64;

    /// <summary>The triggers a moved plain shape touches.</summary>
    private void FindTriggersAround(ColliderShape ms)
    {
        var box = ms.WorldBoundingBox;
        if (_triggers.Count > TriggerListScanLimit)
        {
            _query.Clear();
            J.DynamicTree.Query(_query, box);
            foreach (var p in _query)
                if (p is ColliderShape { Owner.IsTrigger: true } o) TestTriggerPair(ms, o, false);
            return;
        }
        // A body's shapes come one after another: the triggers near the whole body are found once.
        if (_nearHandle != ms.Handle || _nearStamp != _triggerStamp) CollectTriggersNear(ms.Handle);
        foreach (var o in _nearTriggers)
            if (BoxesMeet(o.WorldBoundingBox, box)) TestTriggerPair(ms, o, false);
    }

    private BodyHandle? _nearHandle;
    private int _nearStamp = -1;
    private readonly List<ColliderShape> _nearTriggers = new(16);

    private void CollectTriggersNear(BodyHandle h)
    {
        _nearHandle = h;
        _nearStamp = _triggerStamp;
        _nearTriggers.Clear();
        var shapes = h.Shapes;
        if (shapes.Count == 0) return;
        var union = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) JBoundingBox.CreateMerged(union, shapes[i].WorldBoundingBox, out union);
        foreach (var o in _triggers)
            if (o.Handle != h && BoxesMeet(o.WorldBoundingBox, union)) _nearTriggers.Add(o);
    }

    private static bool BoxesMeet(in JBoundingBox a, in JBoundingBox b) =>
        !(a.Min.X > b.Max.X || a.Max.X < b.Min.X || a.Min.Y > b.Max.Y || a.Max.Y < b.Min.Y || a.Min.Z > b.Max.Z || a.Max.Z < b.Min.Z);

    /// <summary>What a moved trigger touches: shapes and the terrain.</summary>
    private void FindTriggerPairs(ColliderShape ms)
    {
        var mc = ms.Owner;
        _query.Clear();
        J.DynamicTree.Query(_query, ms.WorldBoundingBox);
        foreach (var p in _query)
        {
            if (p is ColliderShape o) TestTriggerPair(ms, o, true);
            else if (p is TerrainProxy tp)
            {
                var t = tp.Owner;
                if (!LayersCollide(mc.SceneObject.Layer, t.SceneObject.Layer)) continue;
                // Assigned by index, not with Add, because the sweep below may record the same
                // pair again.
                if (TerrainTouches(t, ms)) _nextPairs[Key(mc, t)] = (mc, t);
            }
        }
        ref var da = ref ms.Handle.J.Data;
        // The sweep needs a start left by an earlier pass, so a trigger's first pass only tests
        // overlap. The position is stored afterwards, since storing it first would make the path
        // zero long.
        if (ms.HasSweepFrom && ms.Handle.Rigidbody is { ContinuousCollision: true }) SweepTrigger(ms);
        ms.SweepFrom = da.Position;
        ms.HasSweepFrom = true;
    }

    /// <summary>Records the pair of a moved shape and another whose boxes meet, when either is a trigger and they overlap.</summary>
    private void TestTriggerPair(ColliderShape ms, ColliderShape o, bool isTrigger)
    {
        var mc = ms.Owner;
        var oc = o.Owner;
        if (o == ms || o.Handle == ms.Handle) return;
        bool otherTrigger = oc.IsTrigger;
        if (!isTrigger && !otherTrigger) return;
        // When both moved and either is a trigger, the lower id's pass finds the pair.
        if (o.MovedStamp == _triggerStamp && oc.Id < mc.Id) return;
        if (!LayersCollide(mc.SceneObject.Layer, oc.SceneObject.Layer)) return;
        if (Rigidbody.Ignore(ms.Handle.Rigidbody, o.Handle.Rigidbody)) return;
        ref var da = ref ms.Handle.J.Data;
        ref var db = ref o.Handle.J.Data;
        if (!NarrowPhase.Overlap(ms, o, da.Orientation, db.Orientation, da.Position, db.Position)) return;
        // The trigger comes first; of two triggers, the lower id.
        bool mcFirst = isTrigger && (!otherTrigger || mc.Id < oc.Id);
        _nextPairs[Key(mc, oc)] = mcFirst ? (mc, oc) : (oc, mc);
    }

    /// <summary>
    /// What a fast trigger passed through since the last step: the first shape its sweep meets (not
    /// counting what it already touched where it started) and the terrain under its centre's path.
    /// </summary>
    private void SweepTrigger(ColliderShape ts)
    {
        ref var d = ref ts.Handle.J.Data;
        var from = ts.SweepFrom;
        var move = d.Position - from;
        float length = move.Length();
        // Written as a negation so that a NaN length is rejected as well as a move of a millimetre
        // or less.
        if (!(length > 1e-3f)) return;
        var tc = ts.Owner;
        _sweeping = ts;
        // Lambda is a fraction of the move, so the limit of 1 stops the sweep at the current
        // position. The shape keeps its present orientation along the whole path.
        bool hit = J.DynamicTree.SweepCast(ts, d.Orientation, from, move, 1f, _cachedSweepPre, _cachedSweepPost,
            out var proxy, out _, out _, out _, out _);
        _sweeping = null;
        // A shape passed between two steps gets its enter now. If the next pass neither overlaps
        // nor sweeps it again, the pair is missing there and the exit follows.
        if (hit && proxy is ColliderShape o) _nextPairs[Key(tc, o.Owner)] = (tc, o.Owner);
        var start = from.N();
        // Divided to unit length so that RayTerrain's maximum distance can be the length of the
        // move.
        var dir = move.N() / length;
        foreach (var t in _terrains)
        {
            if (!LayersCollide(tc.SceneObject.Layer, t.SceneObject.Layer)) continue;
            if (RayTerrain(t, start, dir, length, out _, out _)) _nextPairs[Key(tc, t)] = (tc, t);
        }
    }

    // What the sweeper passes through (its launcher) is skipped, so the shape behind it is the one
    // reported; triggers count only on the layers the sweeping body asks for.
    private bool SweepPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape o && _sweeping != null && o.Handle != _sweeping.Handle
        && LayersCollide(_sweeping.Owner.SceneObject.Layer, o.Owner.SceneObject.Layer)
        && (!o.Owner.IsTrigger || Layers.InMask(o.Owner.SceneObject.Layer, _sweeping.Handle.Rigidbody?.SweepTriggerMask ?? Layers.AllMask))
        && !Rigidbody.Ignore(_sweeping.Handle.Rigidbody, o.Handle.Rigidbody);

    // Touching at the start is the overlap test's business; the sweep looks for what comes after.
    private static bool SweepPost(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    /// <summary>
    /// The same key whichever way round the colliders come: ids 7 and 3 give (3, 7) both ways.
    /// </summary>
    private static (long, long) Key(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    private void SendTrigger(EventKind kind, Collider self, Collider other)
    {
        if (self.IsDestroyed || !HasTriggerReceiver(self)) return;
        CollectReceivers(self);
        foreach (var c in _receivers)
        {
            if (c is not ITriggerReceiver r || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: r.OnTriggerEnter(other); break;
                    case EventKind.Stay: r.OnTriggerStay(other); break;
                    default: r.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                _runtime.ReportException(e, c);
            }
        }
        _receivers.Clear();
    }

    /// <summary>Components on the collider's object and on its body's object (once each).</summary>
    private void CollectReceivers(Collider self)
    {
        // Works on a copy of the component lists, so a handler may add or remove components while
        // the events go out.
        _receivers.Clear();
        _receivers.AddRange(self.SceneObject.Components);
        var rb = self.AttachedRigidbody;
        if (rb != null && rb.SceneObject != self.SceneObject) _receivers.AddRange(rb.SceneObject.Components);
    }

    private static bool HasTriggerReceiver(Collider c)
    {
        if (AnyTriggerReceiver(c.SceneObject.Components)) return true;
        var rb = c.AttachedRigidbody;
        return rb != null && rb.SceneObject != c.SceneObject && AnyTriggerReceiver(rb.SceneObject.Components);
    }

    // Indexed: the read-only list's enumerator would be a fresh object each call.
    private static bool AnyTriggerReceiver(IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ITriggerReceiver) return true;
        return false;
    }

    /// <summary>
    /// Ignores whether the component is enabled: a record must exist even if its receiver is
    /// switched on later during the contact.
    /// </summary>
    private static bool HasCollisionReceiver(Collider c)
    {
        foreach (var comp in c.SceneObject.Components)
            if (comp is ICollisionReceiver) return true;
        var rb = c.AttachedRigidbody;
        if (rb != null && rb.SceneObject != c.SceneObject)
            foreach (var comp in rb.SceneObject.Components)
                if (comp is ICollisionReceiver) return true;
        return false;
    }

    // ------------------------------------------------------------ collisions

    private Collider? ColliderOf(ulong key, RigidBody b1, RigidBody b2)
    {
        // Shape ids are looked up first. An id with the triangle bit was built by CollideTerrain
        // and names no shape, so the terrain is taken from the body's Tag.
        if (_shapesById.TryGetValue(key, out var cs)) return cs.Owner;
        if ((key & TriangleIdBit) != 0)
        {
            if (b1.Tag is TerrainCollider t1) return t1;
            if (b2.Tag is TerrainCollider t2) return t2;
        }
        return null;
    }

    private void OnBeginCollide(Arbiter arb)
    {
        if (_byArbiter.ContainsKey(arb)) return;
        ref var cd = ref arb.Handle.Data;
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        var c1 = ColliderOf(cd.Key.Key1, b1, b2);
        var c2 = ColliderOf(cd.Key.Key2, b1, b2);
        if (c1 == null || c2 == null) return;
        // Key1 belongs to body 1 for our terrain contacts; for shape pairs check which body owns it.
        if (c1.Handle != null && c1.Handle.J != b1) (c1, c2) = (c2, c1);
        // Pairs nobody listens to cost no record. The check runs only when a contact begins, so a
        // receiver added later hears nothing until another one begins.
        if (!HasCollisionReceiver(c1) && !HasCollisionReceiver(c2)) return;
        var key = Key(c1, c2);
        if (!_records.TryGetValue(key, out var rec))
        {
            rec = new CollisionRecord { Key = key, A = c1, B = c2 };
            ref var d1 = ref b1.Data;
            ref var d2 = ref b2.Data;
            // Fallback while no contact point exists yet: the midpoint between the bodies, with
            // the normal from centre to centre.
            var p = (d1.Position.N() + d2.Position.N()) * 0.5f;
            var n = Vector3.Normalize(d2.Position.N() - d1.Position.N());
            if ((cd.UsageMask & ContactData.MaskContactAll) != 0)
            {
                p = d1.Position.N() + cd.Contact0.RelativePosition1.N();
                n = cd.Contact0.Normal.N();
            }
            else if (b1.Tag is TerrainCollider) n = Vector3.UnitY;
            // Velocity of the body at point p, its spin included: v + w x r.
            var v1 = d1.Velocity.N() + Vector3.Cross(d1.AngularVelocity.N(), p - d1.Position.N());
            var v2 = d2.Velocity.N() + Vector3.Cross(d2.AngularVelocity.N(), p - d2.Position.N());
            rec.RelativeVelocity = v2 - v1;
            // The normal points from body 1 to body 2, hence the minus. A body falling at 5 onto
            // still ground with an upward normal gives -(-5) = 5. Two bodies with the same centre
            // make the normal NaN, and then the full relative speed is used.
            rec.Closing = float.IsFinite(n.X) ? -Vector3.Dot(v2 - v1, n) : (v2 - v1).Length();
            _records[key] = rec;
            _recordList.Add(rec);
        }
        // A pair that lost its last contact and gains one before the dispatch carries on with the
        // same record, so it gets no exit.
        rec.Ended = false;
        rec.Arbiters.Add(arb);
        _byArbiter[arb] = rec;
    }

    private void OnEndCollide(Arbiter arb)
    {
        if (!_byArbiter.Remove(arb, out var rec)) return;
        rec.Arbiters.Remove(arb);
        // The record stays in the lists, because the exit is sent from DispatchCollisionEvents.
        if (rec.Arbiters.Count == 0) rec.Ended = true;
    }

    private void OnPostSubStep(TimeStep ts)
    {
        foreach (var rec in _recordList)
        {
            foreach (var arb in rec.Arbiters)
            {
                // A body made kinematic against static ground loses its contact without an end event.
                if (arb.Handle.IsZero) continue;
                ref var cd = ref arb.Handle.Data;
                // Bits 4 to 7 of the mask select the contact slots whose impulses are added.
                uint used = cd.UsageMask >> 4;
                var sum = Vector3.Zero;
                if ((used & 1) != 0) sum += cd.Contact0.Normal.N() * cd.Contact0.Impulse;
                if ((used & 2) != 0) sum += cd.Contact1.Normal.N() * cd.Contact1.Impulse;
                if ((used & 4) != 0) sum += cd.Contact2.Normal.N() * cd.Contact2.Impulse;
                if ((used & 8) != 0) sum += cd.Contact3.Normal.N() * cd.Contact3.Impulse;
                // The solver's normal points from body 1 to body 2; flip when B sits on body 1.
                rec.ImpulseOnB += rec.B.Handle != null && arb.Body1 == rec.B.Handle.J ? -sum : sum;
            }
        }
    }

    private void DispatchCollisionEvents()
    {
        for (int i = 0; i < _recordList.Count; i++)
        {
            var rec = _recordList[i];
            if (rec.New && rec.ImpulseOnB == Vector3.Zero)
            {
                // A speculative contact that has not touched yet: report it when it does, or never.
                if (rec.Ended) rec.New = false;
                continue;
            }
            var kind = rec.New ? EventKind.Enter : rec.Ended ? EventKind.Exit : EventKind.Stay;
            // ForA and ForB are refilled at each report, so a receiver that wants the data later
            // must copy it.
            Fill(rec, rec.ForA, rec.A, rec.B, -1f);
            Fill(rec, rec.ForB, rec.B, rec.A, 1f);
            SendCollision(kind, rec.A, rec.ForA);
            SendCollision(kind, rec.B, rec.ForB);
            rec.New = false;
            rec.ImpulseOnB = Vector3.Zero;
        }
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _recordList.Count - 1; i >= 0; i--)
        {
            var rec = _recordList[i];
            if (!rec.Ended || rec.New) continue;
            foreach (var arb in rec.Arbiters) _byArbiter.Remove(arb);
            _records.Remove(rec.Key);
            _recordList.RemoveAt(i);
        }
    }

    /// <summary>
    /// Writes the record as one side sees it: velocity of the other relative to self, impulse on
    /// self. For A the sign is -1, giving +RelativeVelocity and -ImpulseOnB; for B it is 1 and both
    /// flip. At an exit no arbiters remain, so the contact list is empty.
    /// </summary>
    private static void Fill(CollisionRecord rec, Collision c, Collider self, Collider other, float sign)
    {
        c.ThisCollider = self;
        c.Collider = other;
        c.RelativeVelocity = rec.RelativeVelocity * -sign;
        c.ClosingSpeed = rec.Closing;
        c.Impulse = rec.ImpulseOnB * sign;
        var list = c.ContactList;
        list.Clear();
        foreach (var arb in rec.Arbiters)
        {
            if (arb.Handle.IsZero) continue;
            ref var cd = ref arb.Handle.Data;
            var p1 = arb.Body1.Data.Position.N();
            // The engine's normal points away from body 1. When self is that body it is turned
            // round, so that it points towards self.
            bool flip = self.Handle != null && arb.Body1 == self.Handle.J;
            // A slot counts if either half of the mask has its bit. For 0x21 the low half gives
            // slot 0 and the high half slot 1, so live is 3.
            uint live = (cd.UsageMask | cd.UsageMask >> 4) & 0xF;
            // The limit of eight points covers the whole pair, not each arbiter.
            for (int k = 0; k < 4 && list.Count < 8; k++)
            {
                if ((live & (1u << k)) == 0) continue;
                var ct = k switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
                var n = ct.Normal.N();
                list.Add(new ContactPoint(p1 + ct.RelativePosition1.N(), flip ? -n : n, 0f));
            }
        }
    }

    private void SendCollision(EventKind kind, Collider self, Collision c)
    {
        if (self.IsDestroyed) return;
        CollectReceivers(self);
        foreach (var comp in _receivers)
        {
            if (comp is not ICollisionReceiver r || !comp.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: r.OnCollisionEnter(c); break;
                    case EventKind.Stay: r.OnCollisionStay(c); break;
                    default: r.OnCollisionExit(c); break;
                }
            }
            catch (Exception e)
            {
                _runtime.ReportException(e, comp);
            }
        }
        _receivers.Clear();
    }

    private void DropCollisionRecords(BodyHandle h)
    {
        foreach (var s in h.Shapes.ToArray()) DropCollisionRecords(s);
    }

    private void DropCollisionRecords(ColliderShape s) => DropRecordsOf(s.Owner);

    private void DropTerrainRecords(TerrainCollider t) => DropRecordsOf(t);

    /// <summary>
    /// Forgets the collider's records without sending an exit. Its arbiters leave _byArbiter too,
    /// so a later OnEndCollide for one of them finds nothing and returns.
    /// </summary>
    private void DropRecordsOf(Collider c)
    {
        for (int i = _recordList.Count - 1; i >= 0; i--)
        {
            var rec = _recordList[i];
            if (rec.A != c && rec.B != c) continue;
            foreach (var arb in rec.Arbiters) _byArbiter.Remove(arb);
            _records.Remove(rec.Key);
            _recordList.RemoveAt(i);
        }
    }
}
