/*
 * Firing wakes the smoke and flame hidden at mounting, leaves the launch sound behind, takes over
 * the launcher's velocity and schedules removal. From then on each physics step turns the velocity
 * towards the nose at full speed and moves the rocket by it.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Combat;

/// <summary>An unguided rocket fired from a pod: it speeds up along its nose and flies straight.</summary>
public sealed class RocketWeaponController : ProjectileController
{
    public float maxVelocityMagnitude = 700f;
    public Vector3 currentVelocity;
    public Vector3 maxVelocity;
    public float accelerationCoef = 1f;
    public ParticleEffect? rocketSmoke, rocketFlame;
    public AudioSource? rocketFiringNoise;
    public float operationalRange = 35000f;

    public RocketWeaponController()
    {
        explosiveYield = 15f;
        damagePoints = 10f;
        blastRadius = 8f;
        projectileType = ProjectileWeaponType.Rocket;
    }

    /// <summary>
    /// Seconds of flight before removal: the range at top speed, so 35000 / 700 gives 50. A top
    /// speed of zero or less gives 0 instead of a division by zero.
    /// </summary>
    public float Lifetime => maxVelocityMagnitude > 0f ? operationalRange / maxVelocityMagnitude : 0f;

    protected override void OnMounted()
    {
        rocketSmoke?.SceneObject.SetActive(false);
        rocketFlame?.SceneObject.SetActive(false);
    }

    public override void Fire()
    {
        base.Fire();
        foreach (var e in (ReadOnlySpan<ParticleEffect?>)[rocketSmoke, rocketFlame])
        {
            if (e == null)
                continue;
            e.SceneObject.SetActive(true);
            e.Play();
        }
        // The whoosh stays where the rocket left: a salvo is heard from the launcher, not chased.
        if (rocketFiringNoise != null)
        {
            rocketFiringNoise.Transform.SetParent(null, keepWorldPose: true);
            rocketFiringNoise.Play();
            // Once unparented, the sound object needs its own removal, timed just past the end of
            // its clip.
            Runtime.Destroy(rocketFiringNoise.SceneObject, rocketFiringNoise.ClipLength + 0.1f);
        }
        currentVelocity = LauncherVelocity;
        AddFlyingTrigger();
        Invoke(RemoveProjectile, Lifetime);
    }

    protected override void OnPhysicsStep()
    {
        if (projectileState != ProjectileState.isFired)
            return;
        var nose = Transform.Forward;
        maxVelocity = nose * maxVelocityMagnitude;
        float dt = Time.DeltaTime;
        // Closes a fraction of the gap each step: with a coefficient of 1 and a step of 0.02 s, 2%
        // of it. The clamp stops a long step from overshooting the target velocity.
        currentVelocity += (maxVelocity - currentVelocity) * Math.Clamp(accelerationCoef * dt, 0f, 1f);
        Transform.Position += currentVelocity * dt;
    }
}
