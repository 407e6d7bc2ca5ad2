using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.World;

namespace Windrose.Game.Combat;

/// <summary>
/// A guided missile: moved by its own law, not by the physics engine. It accelerates along its nose,
/// bleeds off sideways drift, and after a moment to stabilise turns its nose towards its target at a
/// limited rate (pure pursuit), or towards a region it is told to search; flares near its target lure it.
/// </summary>
public sealed class MissileController : ProjectileController
{
    public const float FlareSearchRadius = 120f;
    public const float LoalCheckInterval = 0.5f;
    public const float LoalJitter = 500f;

    public float maxVelocityMagnitude = 700f;
    public Vector3 currentVelocity;
    public Vector3 maxVelocity;
    public float accelerationCoef = 0.5f;
    public ParticleEffect? missileSmoke, missileFlame;
    public AudioSource? missileFiringNoise;
    public bool missileStabilizedAfterLaunch;
    public float timeToStabilizeAfterLaunch = 0.8f;

    /// <summary>Maximum turn rate, degrees per second.</summary>
    public float rotationSpeed = 50f;

    public float missileDriftinessReduction = 20f;
    public SceneObject? target;
    public SceneObject? approxGroundTargetRegionForLOAL;
    public float operationalRange = 35000f;
    public bool hasLOAL;
    public bool isChasingFlareChaff;

    /// <summary>The missile warning it registers with when fired at the player.</summary>
    public IMissileWarning missileWarning = IMissileWarning.None;

    private readonly List<Collider> flaresFound = new();
    private Engine.Timer? loalTimer;
    private float decoyChecksFrom = float.PositiveInfinity;

    /// <summary>How long it flies before vanishing, s.</summary>
    public float Lifetime => maxVelocityMagnitude > 0f ? operationalRange / maxVelocityMagnitude : 0f;

    protected override void OnMounted() => ShowMotor(false);

    public override void Fire()
    {
        base.Fire();
        ShowMotor(true);
        missileFiringNoise?.Play();
        currentVelocity = LauncherVelocity;
        AddFlyingTrigger();
        Invoke(RemoveProjectile, Lifetime);
        Invoke(missileStabilizedAndCanTrackTarget, timeToStabilizeAfterLaunch);
    }

    /// <summary>Fired at an object: it homes on it once stable, and the player is warned when it is the target.</summary>
    public void FireAtTarget(SceneObject? newTarget)
    {
        Fire();
        target = newTarget;
        if (newTarget != null && newTarget.CompareTag(Aircraft.PlaneBehavior.PlayerTag))
        {
            if (missileWarning == IMissileWarning.None)
                missileWarning = Runtime.FindFirst<IMissileWarning>() ?? IMissileWarning.None;
            missileWarning.AddToMissilesTrackingPlayerAircraft(this);
        }
    }

    /// <summary>Fired towards a region without a lock: it searches the region until it comes within range, then locks on it.</summary>
    public void FireInLOALmode(SceneObject? region)
    {
        Fire();
        approxGroundTargetRegionForLOAL = region;
        loalTimer = InvokeRepeating(doLOALseeking, LoalCheckInterval, LoalCheckInterval);
    }

    public void doLOALseeking()
    {
        var region = approxGroundTargetRegionForLOAL;
        if (!region.Exists())
            return;
        if (Vector3.Distance(Transform.Position, region!.Position) < operationalRange)
        {
            target = region;
            loalTimer?.Cancel();
            loalTimer = null;
        }
    }

    private void missileStabilizedAndCanTrackTarget() => missileStabilizedAfterLaunch = true;

    private void ShowMotor(bool on)
    {
        foreach (var e in (ReadOnlySpan<ParticleEffect?>)[missileSmoke, missileFlame])
        {
            if (e == null)
                continue;
            e.SceneObject.SetActive(on);
            if (on)
                e.Play();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (projectileState != ProjectileState.isFired)
            return;
        float dt = Time.DeltaTime;
        var rotation = Transform.Rotation;
        var nose = Vector3.Transform(Vector3.UnitZ, rotation);
        currentVelocity = Fly(currentVelocity, nose, maxVelocityMagnitude, accelerationCoef, missileDriftinessReduction, dt);
        maxVelocity = nose * maxVelocityMagnitude;
        Transform.Position += currentVelocity * dt;
        if (!missileStabilizedAfterLaunch)
            return;
        Vector3 aim;
        if (target != null)
        {
            // A destroyed target (a flare burnt out) is no target: the missile flies on straight.
            if (!target.Exists())
                return;
            if (float.IsPositiveInfinity(decoyChecksFrom))
                decoyChecksFrom = Time.TimeSeconds + timeToStabilizeAfterLaunch;
            if (Time.TimeSeconds >= decoyChecksFrom - 1e-4f)
                lookForFlareChaffs();
            if (!target.Exists())
                return;
            aim = target.Position;
        }
        else if (approxGroundTargetRegionForLOAL.Exists())
        {
            var r = Runtime.Random;
            aim = approxGroundTargetRegionForLOAL!.Position + new Vector3(r.Range(-LoalJitter, LoalJitter), 0f, r.Range(-LoalJitter, LoalJitter));
        }
        else
        {
            return;
        }
        Transform.Rotation = TurnTowards(rotation, aim - Transform.Position, rotationSpeed * dt);
    }

    /// <summary>
    /// One step of the missile's speed law: sideways drift bled off towards the nose, then the speed
    /// drawn towards top speed along the nose.
    /// </summary>
    public static Vector3 Fly(Vector3 velocity, Vector3 nose, float topSpeed, float accelerationCoef, float driftReduction, float dt)
    {
        var along = Vector3.Dot(velocity, nose) * nose;
        velocity += (along - velocity) * Math.Clamp(accelerationCoef * driftReduction * dt, 0f, 1f);
        velocity += (nose * topSpeed - velocity) * Math.Clamp(accelerationCoef * dt, 0f, 1f);
        return velocity;
    }

    /// <summary>
    /// The orientation turned towards a direction by at most the given degrees. Looking straight up or
    /// down keeps the current up as the roll reference, so a vertical climb never divides by zero.
    /// </summary>
    public static Quaternion TurnTowards(Quaternion rotation, Vector3 direction, float maxDegrees)
    {
        float len = direction.Length();
        if (!(len > 1e-4f) || !float.IsFinite(len))
            return rotation;
        direction /= len;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        if (MathF.Abs(Vector3.Dot(direction, Vector3.UnitY)) < 0.999f)
            up = Vector3.UnitY;
        else if (MathF.Abs(Vector3.Dot(direction, up)) > 0.999f)
            up = Vector3.Transform(-Vector3.UnitZ, rotation);
        var desired = Rotations.LookRotation(direction, up);
        return Rotations.RotateTowards(rotation, desired, maxDegrees);
    }

    /// <summary>A flare burning within reach of the target takes the missile, for good.</summary>
    public void lookForFlareChaffs()
    {
        if (isChasingFlareChaff || !target.Exists())
            return;
        if (Runtime.Physics.OverlapSphere(target!.Position, FlareSearchRadius, flaresFound, Layers.Mask(GameLayers.FlareChaff)) > 0)
        {
            var flare = flaresFound[0].AttachedRigidbody?.SceneObject ?? flaresFound[0].SceneObject;
            target = flare;
            isChasingFlareChaff = true;
            approxGroundTargetRegionForLOAL = null;
        }
        flaresFound.Clear();
    }
}

/// <summary>The player's missile warning: it counts the missiles whose target is the player's aircraft.</summary>
public interface IMissileWarning
{
    void AddToMissilesTrackingPlayerAircraft(MissileController missile);

    /// <summary>Without a warning panel nothing tells the player; the missiles fly as ever.</summary>
    public static readonly IMissileWarning None = new NoMissileWarning();

    private sealed class NoMissileWarning : IMissileWarning
    {
        public void AddToMissilesTrackingPlayerAircraft(MissileController missile) { }
    }
}
