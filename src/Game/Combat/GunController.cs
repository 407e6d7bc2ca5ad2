using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Combat;

/// <summary>
/// A gun: its bullets are colliding particles of the emitter on the same object (tracers), so each
/// bullet that hits reports once, whatever the frame rate. Rounds drain at the emitter's rate.
/// </summary>
public sealed class GunController : AutoFireWeaponController
{
    public float roundsPerSecond;
    public ParticleEffect? gunfire;
    public Component? gunUIcontrollerScript;
    public CommonResourcesAndReferences? commonResourcesAndReferences;
    public SceneObject? barrelFlame;
    public Transform? rotatedBarrel;

    /// <summary>Revolutions per second of the barrel cluster while firing.</summary>
    public float rotatedBarrelRotSpd;

    public float damagePointsPerBullet = 0.2f;

    private bool flashShownLastFrame;
    private Action<ParticleEffect, ParticleCollision>? onHit;

    /// <summary>Bullets that hit something, since the flight began.</summary>
    public int BulletsHit { get; private set; }

    protected override void OnStart()
    {
        gunfire ??= GetComponent<ParticleEffect>();
        if (gunfire != null)
        {
            roundsPerSecond = gunfire.EmissionRate;
            gunfire.Collided += onHit ??= OnBulletHit;
        }
        barrelFlame?.SetActive(false);
        commonResourcesAndReferences ??= CommonResourcesAndReferences.Find(Runtime);
        // The gun's own aircraft is inside the bullets' first metres: they pass through it.
        if (gunfire != null && SceneObject.GetComponentInParent<Rigidbody>() is { } shooter)
            gunfire.CollisionIgnore = shooter;
    }

    public override void BeginFiring()
    {
        if (numOfRoundsLeft <= 0f)
        {
            StopFiring();
            return;
        }
        gunfire?.Play();
        currentlyFiring = true;
        if (fireSound != null && !fireSound.IsPlaying)
            fireSound.Play();
    }

    public override void StopFiring()
    {
        gunfire?.Stop();
        if (barrelFlame.Exists())
            barrelFlame!.SetActive(false);
        flashShownLastFrame = false;
        currentlyFiring = false;
        fireSound?.Stop();
    }

    protected override void OnFrame()
    {
        if (!currentlyFiring)
            return;
        float dt = Time.DeltaTime;
        numOfRoundsLeft -= roundsPerSecond * dt;
        if (numOfRoundsLeft <= 0f)
        {
            numOfRoundsLeft = 0f;
            StopFiring();
            return;
        }
        // A flicker: shown on even counts, and never two frames running.
        bool show = MuzzleFlashShows(numOfRoundsLeft, flashShownLastFrame);
        barrelFlame?.SetActive(show);
        flashShownLastFrame = show;
        rotatedBarrel?.Rotate(new Vector3(0f, 0f, rotatedBarrelRotSpd * 360f * dt));
    }

    /// <summary>The muzzle flash this frame: an even rounded count of rounds left after a frame without it.</summary>
    public static bool MuzzleFlashShows(float roundsLeft, bool shownLastFrame) =>
        !shownLastFrame && MathUtil.RoundToEven(roundsLeft) % 2 == 0;

    protected override void OnDestroyed()
    {
        if (currentlyFiring)
            StopFiring();
        if (gunfire != null && onHit != null)
            gunfire.Collided -= onHit;
    }

    private void OnBulletHit(ParticleEffect effect, ParticleCollision hit)
    {
        BulletsHit++;
        commonResourcesAndReferences?.CreateBulletHitSmoke(hit.Point);
        if (Utils.getDamageDataForObject(hit.Hit) is GroundObjectDamageData record)
            commonResourcesAndReferences?.PerformDamageToObject(record, damagePointsPerBullet, this, true);
    }
}
