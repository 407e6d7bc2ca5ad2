using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Combat;

/// <summary>
/// Everything that leaves a launcher and can hit: it rides its mounting point until fired, then flies
/// free, and on touching something explodes, damages what it hit and what stands around, and is gone.
/// </summary>
public abstract class ProjectileController : Component, ITriggerReceiver, IStore
{
    public const string CommonResourcesName = "CommonResources";

    public ProjectileState projectileState = ProjectileState.notFired;
    public PlaneBehavior? planeBehaviorScript;
    public CommonResourcesAndReferences? commonResourcesAndReferencesScript;

    /// <summary>Mass of the store, kg.</summary>
    public float weight;

    /// <summary>Size of its explosion (20 is the effect's own size).</summary>
    public float explosiveYield = 15f;

    /// <summary>Damage to what it hits directly, and the base of the blast's.</summary>
    public float damagePoints = 10f;

    /// <summary>Reach of the blast, m.</summary>
    public float blastRadius = 8f;

    public ProjectileWeaponType projectileType = ProjectileWeaponType.AAM;

    /// <summary>The launching aircraft's (or ground unit's) object: never hit by its own projectile.</summary>
    public SceneObject? launchedBy;

    /// <summary>Radius of the volume that detects the hit, m.</summary>
    public float triggerRadius = 0.3f;

    /// <summary>Set when the projectile has hit and is going (several colliders may enter in one step).</summary>
    public bool HasHit { get; private set; }

    private readonly List<Collider> blastColliders = new();
    private readonly List<GroundObjectDamageData> blastRecords = new();

    float IStore.StoreWeight => weight;
    float IStore.StoreFuel => StoreFuel;

    /// <summary>Fuel carried, kg (a drop tank's).</summary>
    protected virtual float StoreFuel => 0f;

    /// <summary>
    /// A carried store takes no part in the steps until it is fired: a loaded aircraft carries dozens,
    /// and the flight must not pay for them.
    /// </summary>
    protected override void OnCreate()
    {
        if (projectileState == ProjectileState.notFired)
            Enabled = false;
        OnMounted();
    }

    /// <summary>What a store does once, when made (its motor hidden, its body riding the point).</summary>
    protected virtual void OnMounted() { }

    public virtual void Fire()
    {
        Enabled = true;
        commonResourcesAndReferencesScript = CommonResourcesAndReferences.Find(Runtime);
        planeBehaviorScript = SceneObject.GetComponentInParent<PlaneBehavior>();
        if (planeBehaviorScript != null)
        {
            planeBehaviorScript.OnStoreReleased(this);
            launchedBy = planeBehaviorScript.SceneObject;
        }
        else
        {
            // From the ground: the launching unit is the nearest parent with a damage record, unless the launcher named it.
            launchedBy ??= Utils.getDamageDataForObject(SceneObject.Transform.Parent?.SceneObject) is Component unit ? unit.SceneObject : null;
        }
        Transform.SetParent(null, keepWorldPose: true);
        projectileState = ProjectileState.isFired;
    }

    /// <summary>The launcher's velocity at the moment of launch (zero from the ground).</summary>
    protected Vector3 LauncherVelocity => planeBehaviorScript?.absoluteVelocity ?? Vector3.Zero;

    /// <summary>Gone without an explosion (its lifetime ended).</summary>
    public void RemoveProjectile()
    {
        if (SceneObject.Exists())
            Runtime.Destroy(SceneObject);
    }

    /// <summary>
    /// The volume that meets targets: a kinematic trigger sweeping its path, passing through its launcher,
    /// counting the water's surface among the volumes. Made at launch, so nothing is tested while carried.
    /// </summary>
    protected Rigidbody AddFlyingTrigger()
    {
        var rb = GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
            r.Mass = MathF.Max(weight, 1f);
        });
        PrepareSweep(rb);
        if (GetComponent<Collider>() == null)
            AddComponent<SphereCollider>(c =>
            {
                c.Radius = triggerRadius;
                c.IsTrigger = true;
            });
        return rb;
    }

    /// <summary>Continuous sweeps that pass through the launcher's bodies and count only the water among volumes.</summary>
    protected void PrepareSweep(Rigidbody rb)
    {
        rb.ContinuousCollision = true;
        rb.SweepTriggerMask = Layers.Mask(Layers.Water);
        if (launchedBy != null)
            foreach (var body in launchedBy.GetComponentsInChildren<Rigidbody>(includeInactive: true))
                if (body != rb)
                    rb.IgnoredBodies.Add(body);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (projectileState != ProjectileState.isFired || HasHit || other == null || !other.SceneObject.Exists())
            return;
        if (other.IsTrigger && other.SceneObject.Layer != Layers.Water)
            return;
        if (IsLauncher(other.Transform))
            return;
        HasHit = true;
        var point = other.ClosestPoint(Transform.Position);
        // Into the sea, the blast is at its surface, however deep the step carried the projectile.
        if (other.SceneObject.Layer == Layers.Water)
            point.Y = other.Bounds.Max.Y;
        commonResourcesAndReferencesScript ??= CommonResourcesAndReferences.Find(Runtime);
        commonResourcesAndReferencesScript?.CreateExplosion(point, explosiveYield, null);
        var direct = Utils.getDamageDataForObject(other.SceneObject) as GroundObjectDamageData;
        if (direct != null)
            ApplyDamage(direct, damagePoints, true);
        doAoEdamage(point);
        Runtime.Destroy(SceneObject);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    /// <summary>The collider belongs to the launcher: its own object or anything below it (a deck it rides is not).</summary>
    private bool IsLauncher(Transform? t)
    {
        if (launchedBy == null)
            return false;
        for (; t != null; t = t.Parent)
            if (t.SceneObject == launchedBy)
                return true;
        return false;
    }

    /// <summary>
    /// Blast damage around the impact: damagePoints / (3 d / blastRadius + 1) to each damage record with a
    /// collider inside the radius, d measured to the record's object. Each record once per blast, however
    /// many colliders its unit is built of.
    /// </summary>
    public void doAoEdamage(Vector3 point)
    {
        Runtime.Physics.OverlapSphere(point, blastRadius, blastColliders);
        blastRecords.Clear();
        foreach (var c in blastColliders)
        {
            if (Utils.getDamageDataForObject(c.SceneObject) is not GroundObjectDamageData record || blastRecords.Contains(record))
                continue;
            if (launchedBy != null && record.SceneObject == launchedBy)
                continue;
            blastRecords.Add(record);
        }
        foreach (var record in blastRecords)
        {
            float d = Vector3.Distance(point, record.Transform.Position);
            ApplyDamage(record, BlastDamage(damagePoints, d, blastRadius), false);
        }
        blastRecords.Clear();
        blastColliders.Clear();
    }

    /// <summary>The blast's damage at distance d: all of it at the centre, a quarter at the edge.</summary>
    public static float BlastDamage(float damagePoints, float d, float blastRadius) =>
        blastRadius > 0f ? damagePoints / (3f * d / blastRadius + 1f) : 0f;

    private void ApplyDamage(GroundObjectDamageData record, float amount, bool direct)
    {
        commonResourcesAndReferencesScript ??= CommonResourcesAndReferences.Find(Runtime);
        commonResourcesAndReferencesScript?.PerformDamageToObject(record, amount, this, direct);
    }
}
