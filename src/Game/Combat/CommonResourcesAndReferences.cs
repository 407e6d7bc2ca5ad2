using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;

namespace Windrose.Game.Combat;

/// <summary>An explosion as made: the effect, when its sound starts after the flash, and how long it stays.</summary>
public readonly record struct Explosion(SceneObject Effect, float SoundDelay, float Lifetime);

/// <summary>
/// The flight's shared combat service on the object "CommonResources": it applies damage to whatever
/// carries a damage record (the player's aircraft among them) and makes the explosions and impact
/// smoke, their sound arriving as late as the distance from the camera makes it.
/// </summary>
public sealed class CommonResourcesAndReferences : Component, ICommonResources
{
    public const string ObjectName = ProjectileController.CommonResourcesName;
    public const string ExplosionPath = "VisualFX/Explosion1";
    public const string BulletHitSmokePath = "VisualFX/BulletHitSmoke";
    public const string HitSoundsFolder = "SFX/PlayerAircraftHitSounds";
    public const string ExplosionFlameName = "ExplosionFlame";
    public const string ExplosionSmokeName = "ExplosionSmoke";

    /// <summary>The yield at which the explosion effect has its own size.</summary>
    public const float ExplosionTemplateYield = 20f;

    private SceneObject? player;
    public Template? fireballExplosion;
    public Template? bulletHitSmoke;
    public InGameManage? inGameManageScript;
    public readonly List<AudioSource> playerHitDamageSounds = new();

    private GroundObjectDamageData? playerRecord;
    private bool hitSoundsMade;

    /// <summary>Every damage application: the record, the amount, what dealt it, and whether it was a direct hit (not the blast).</summary>
    public event Action<GroundObjectDamageData, float, Component?, bool>? Damaged;

    /// <summary>The service of the scene, or null where there is none.</summary>
    public static CommonResourcesAndReferences? Find(Runtime runtime) =>
        runtime.Find(ObjectName)?.GetComponent<CommonResourcesAndReferences>();

    /// <summary>The player's aircraft, by its tag (found again when a new one takes the place of the last).</summary>
    public SceneObject? Player
    {
        get
        {
            if (!player.Exists())
            {
                player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
                playerRecord = null;
            }
            return player;
        }
        set
        {
            player = value;
            playerRecord = null;
        }
    }

    protected override void OnCreate()
    {
        fireballExplosion = Runtime.Resources.Load<Template>(ExplosionPath);
        bulletHitSmoke = Runtime.Resources.Load<Template>(BulletHitSmokePath);
        inGameManageScript = Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
    }

    protected override void OnStart() => inGameManageScript ??= Runtime.Find("InGameManage")?.GetComponent<InGameManage>();

    /// <summary>Takes the damage off the record; the player's aircraft at 0 or below is lost, any other unit destroyed.</summary>
    public void PerformDamageToObject(GroundObjectDamageData record, float damagePoints, Component? source = null, bool direct = true)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.armorPoints -= damagePoints;
        Damaged?.Invoke(record, damagePoints, source, direct);
        if (IsPlayerRecord(record))
        {
            if (record.armorPoints <= 0f)
                inGameManageScript?.OnPlayerWasted(record.Transform.Position);
            else
                PlayHitSound();
        }
        else if (record.armorPoints <= 0f)
        {
            OnNonPlayerObjectDestroyed(record);
        }
    }

    private bool IsPlayerRecord(GroundObjectDamageData record)
    {
        var p = Player;
        if (p == null)
            return false;
        playerRecord ??= Utils.getDamageDataForObject(p) as GroundObjectDamageData;
        return record == playerRecord;
    }

    /// <summary>A unit is destroyed, once: its wreck and effects come with the ground units.</summary>
    public void OnNonPlayerObjectDestroyed(GroundObjectDamageData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.isDestroyed)
            return;
        record.isDestroyed = true;
    }

    private void PlayHitSound()
    {
        if (!hitSoundsMade)
        {
            hitSoundsMade = true;
            foreach (var clip in Runtime.Resources.LoadAll<AudioClip>(HitSoundsFolder))
                playerHitDamageSounds.Add(AddComponent<AudioSource>(a => a.Clip = clip));
        }
        if (playerHitDamageSounds.Count == 0)
            return;
        var s = playerHitDamageSounds[Runtime.Random.Range(0, playerHitDamageSounds.Count)];
        s.Pitch = Runtime.Random.Range(0.8f, 1.2f);
        s.Play();
    }

    /// <summary>Seconds between the flash and its sound at this distance from the camera.</summary>
    public static float SoundDelay(float distance) => Utils.getSoundDelayGivenDistance(distance);

    /// <summary>
    /// A fireball at the position, its flame and smoke scaled by yield / 20; with a parent they follow it
    /// (a burning wreck) while their particles trail in the world. The bang is heard after the distance
    /// from the camera allows, and the effect stays until the last particle and the sound are done.
    /// </summary>
    public Explosion CreateExplosion(Vector3 position, float explosiveYield, Transform? parent)
    {
        fireballExplosion ??= Runtime.Resources.Load<Template>(ExplosionPath);
        if (fireballExplosion == null)
            return default;
        var copy = Runtime.Instantiate(fireballExplosion, position, Quaternion.Identity);
        float scale = explosiveYield / ExplosionTemplateYield;
        float longest = 0f;
        foreach (string name in (ReadOnlySpan<string>)[ExplosionFlameName, ExplosionSmokeName])
        {
            var part = copy.FindChild(name);
            if (part == null)
                continue;
            part.Transform.LocalScale = new Vector3(scale);
            if (parent != null)
                part.Transform.SetParent(parent, keepWorldPose: true);
            if (part.GetComponent<ParticleEffect>() is { } fx)
            {
                fx.SimulationSpace = SimulationSpace.World;
                fx.Play();
                longest = MathF.Max(longest, fx.StartLifetime * (1f + fx.LifetimeVariation) + fx.Duration);
            }
            if (parent != null)
                Runtime.Destroy(part, longest);
        }
        var camera = inGameManageScript?.ActiveCamera?.Transform ?? Runtime.Rendering.MainCamera?.Transform;
        float delay = camera != null ? SoundDelay(Vector3.Distance(camera.Position, position)) : 0f;
        float life = longest;
        if (copy.GetComponent<AudioSource>() is { } bang)
        {
            bang.PlayDelayed(delay);
            life = MathF.Max(life, delay + bang.ClipLength);
        }
        Runtime.Destroy(copy, life);
        return new Explosion(copy, delay, life);
    }

    /// <summary>A puff of dust where a bullet struck.</summary>
    public void CreateBulletHitSmoke(Vector3 position)
    {
        bulletHitSmoke ??= Runtime.Resources.Load<Template>(BulletHitSmokePath);
        if (bulletHitSmoke == null)
            return;
        var copy = Runtime.Instantiate(bulletHitSmoke, position, Quaternion.Identity);
        var fx = copy.GetComponentInChildren<ParticleEffect>();
        fx?.Play();
        Runtime.Destroy(copy, fx != null ? fx.StartLifetime * (1f + fx.LifetimeVariation) + 0.1f : 1f);
    }

    /// <summary>The crashed aircraft goes up in a fireball of its size.</summary>
    public void DestroyPlayerAircraft(SceneObject player, Vector3 impactPos, float size) => CreateExplosion(impactPos, size, null);
}
