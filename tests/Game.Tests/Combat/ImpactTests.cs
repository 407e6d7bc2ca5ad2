/*
 * Checks what missiles and bombs strike, how blast damage is shared out, how explosions look and
 * sound, and when damage kills the player. Most cases build a small scene in a rig without ground,
 * place a store with rig.Store, fire it and read the rig's damage list. The blast and fatal-damage
 * cases call the damage methods directly, so no flight path is involved. The last case needs a
 * full flight with preferences and a map, as it looks at the player's own record and the game's
 * death flag.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Cockpit;
using Windrose.Game.Combat;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Combat;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Combat;

/// <summary>What a projectile hits, what it leaves alone, and the damage and explosion it makes.</summary>
public class ImpactTests
{
    /// <summary>
    /// A 0.3 m plate is crossed in about 0.4 ms at 700 m/s, so a projectile compared with the
    /// target at its step positions alone would pass through. These speeds make the path between
    /// steps count.
    /// </summary>
    public static TheoryData<float, bool> SpeedsAndShapes() => new()
    {
        { 700f, true },
        { 700f, false },
        { 1000f, true },
        { 1000f, false },
    };

    /// <summary>A 1 m box or a 0.3 m plate is hit from each of 20 offsets and angles, from close by or far off.</summary>
    [Theory]
    [MemberData(nameof(SpeedsAndShapes))]
    public void Fast_projectiles_hit_small_targets_from_every_offset_and_angle(float speed, bool box)
    {
        // The fixed seed repeats the same 20 geometries for each speed and shape, so a failing
        // case number can be run again. The order of the draws matters: adding or moving one
        // changes the cases after it.
        var random = new Random(7);
        for (int k = 0; k < 20; k++)
        {
            using var rig = new CombatRig(ground: false);
            var size = box ? new Vector3(1f) : new Vector3(3f, 3f, 0.3f);
            var target = rig.Target(new Vector3(0, 500, 0), size);
            float yaw = (float)(random.NextDouble() * 50 - 25), pitch = (float)(random.NextDouble() * 30 - 15);
            // Even cases start 6 to 16 m away, where the hit comes almost at once; odd ones start
            // 300 to 700 m away, after many steps of flight.
            float distance = k % 2 == 0 ? 6f + (float)random.NextDouble() * 10f : 300f + (float)random.NextDouble() * 400f;
            // The aim point strays at most 0.2 m from the centre on x and y, well inside the 1 m
            // box, so a miss cannot be blamed on the aim.
            var aim = target.Transform.Position + new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0f) * 0.4f;
            var rotation = Rotations.Euler(pitch, yaw, 0f);
            // Backing off along the flight direction makes the straight path run through the aim
            // point at any yaw and pitch.
            var start = aim - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
            var m = rig.Store<MissileController>(WeaponTemplates.Aim9, start, rotation);
            // The cap is matched to the speed written after Fire, so the missile covers the
            // distance at about that speed. The run time is then distance / speed plus 0.1 s to
            // spare: 600 m at 1000 m/s gets 0.7 s.
            m.maxVelocityMagnitude = speed;
            m.Fire();
            m.currentVelocity = Vector3.Transform(Vector3.UnitZ, rotation) * speed;
            rig.Seconds(distance / speed + 0.1f);
            Assert.True(rig.Damage.Any(d => d.Record == target && d.Direct), $"case {k}: {distance:F0} m, yaw {yaw:F0}, pitch {pitch:F0}");
        }
    }

    [Fact]
    public void A_missile_passes_through_its_own_aircraft_even_parked_on_a_deck_and_hits_what_lies_beyond()
    {
        using var rig = new CombatRig(ground: false);
        var ship = new SceneObject(rig.Runtime, "Carrier");
        ship.AddComponent<BoxCollider>(b => { b.Size = new Vector3(60, 4, 300); b.Center = new Vector3(0, -2, 0); });
        var f18 = rig.Aircraft(F18Hornet.Name, new Vector3(0, 2.5f, 0));
        // Parenting puts the aircraft below the carrier in the scene tree, so taking the topmost
        // object as the launcher would name the ship. The launcher must be the aircraft itself.
        f18.Transform.SetParent(ship.Transform, keepWorldPose: true);
        var wall = rig.Target(new Vector3(0, 2.5f, 40), new Vector3(20, 10, 1));
        // Mounted behind the aircraft's nose, fired forward through its own fuselage.
        var m = rig.Store<MissileController>(WeaponTemplates.Aim9, new Vector3(0, 2.6f, -6), Quaternion.Identity, f18.Transform);
        m.Fire();
        Assert.Same(f18.SceneObject, m.launchedBy);
        m.currentVelocity = new Vector3(0, 0, 700);
        rig.Seconds(0.2f);
        Assert.DoesNotContain(rig.Damage, d => d.Record.SceneObject == f18.SceneObject);
        Assert.Contains(rig.Damage, d => d.Record == wall && d.Direct);
    }

    [Fact]
    public void A_bomb_dropped_into_the_sea_explodes_at_the_surface()
    {
        using var rig = new CombatRig(ground: false);
        var sea = new SceneObject(rig.Runtime, "Sea") { Layer = Layers.Water };
        // The water is a trigger volume whose top face lies at height 0 (centre -20, height 40),
        // so the bomb has to react to a trigger and not to a solid surface.
        sea.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2000, 40, 2000); b.Center = new Vector3(0, -20, 0); b.IsTrigger = true; });
        var bomb = rig.Store<BombController>(WeaponTemplates.Mk82, new Vector3(0, 400, 0), Quaternion.Identity);
        rig.Steps(1);
        bomb.Fire();
        float lowest = float.MaxValue;
        for (int i = 0; i < 600 && bomb.SceneObject.Exists(); i++)
        {
            // The height is read before the step, while the bomb is known to exist. Its last
            // reading can be a step's travel from the surface, hence the 3 m band; the fireball
            // itself must lie within 0.5 m.
            lowest = MathF.Min(lowest, bomb.Transform.Position.Y);
            rig.Steps(1);
        }
        Assert.False(bomb.SceneObject.Exists());
        Assert.InRange(lowest, -3f, 3f);
        var fireball = rig.Runtime.Find("Explosion1(Clone)");
        Assert.NotNull(fireball);
        Assert.InRange(fireball!.Transform.Position.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void The_blast_weakens_with_distance_and_strikes_each_unit_once_however_it_is_built()
    {
        using var rig = new CombatRig(ground: false);
        Assert.Equal(10f, ProjectileController.BlastDamage(10f, 0f, 8f));
        // The blast follows damage / (3 × distance / radius + 1): full strength at the centre, and
        // a quarter, 10 / 4 = 2.5, at the edge of the radius.
        Assert.Equal(2.5f, ProjectileController.BlastDamage(10f, 8f, 8f));

        var unit = rig.Target(new Vector3(0, 0, 4), new Vector3(1, 1, 1), name: "Unit");
        // The child boxes give the unit further colliders within the blast. Counting per collider
        // would record several hits, where a single one is expected.
        for (int i = 0; i < 2; i++)
        {
            var part = new SceneObject(rig.Runtime, "Part" + i, unit.Transform);
            part.Transform.LocalPosition = new Vector3(i * 1.5f - 0.75f, 1f, 0f);
            part.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 1));
        }
        rig.Steps(1);
        var m = rig.Store<MissileController>(WeaponTemplates.Aim9, new Vector3(0, 0, 0), Quaternion.Identity);
        m.damagePoints = 10f;
        m.blastRadius = 8f;
        m.doAoEdamage(Vector3.Zero);
        var hit = Assert.Single(rig.Damage);
        // Distance runs to the unit's centre at 4 m, not to its near face or its parts, which
        // gives 10 / (1.5 + 1) = 4.
        Assert.Equal(10f / (3f * 4f / 8f + 1f), hit.Amount, 4);
    }

    /// <summary>
    /// The scale is yield / 20 with no upper limit in these cases, so 15 gives 0.75 and 4000 gives
    /// 200.
    /// </summary>
    [Theory]
    [InlineData(15f, 0.75f)]
    [InlineData(20f, 1f)]
    [InlineData(4000f, 200f)]
    public void An_explosion_scales_by_its_yield_and_is_heard_after_the_distance_from_the_camera(float yield, float scale)
    {
        using var rig = new CombatRig(ground: false);
        var camera = new SceneObject(rig.Runtime, "Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Engine.Rendering.Camera>();
        var e = rig.Resources.CreateExplosion(new Vector3(1000, 0, 0), yield, null);
        foreach (string part in new[] { CommonResourcesAndReferences.ExplosionFlameName, CommonResourcesAndReferences.ExplosionSmokeName })
            Assert.Equal(new Vector3(scale), e.Effect.FindChild(part)!.Transform.LocalScale);
        // The camera stands at the origin, 1000 m away, so a delay of 3.11 s means sound
        // travelling at about 321 m/s.
        Assert.Equal(3.11f, e.SoundDelay, 3);
        var clip = e.Effect.GetComponent<Engine.Audio.AudioSource>()!.ClipLength;
        // The effect must outlive the delay plus the clip, or a distant explosion would be removed
        // before its sound had finished. The small allowance absorbs float rounding.
        Assert.True(e.Lifetime >= 3.11f + clip - 1e-3f);
        // However large, the effect draws the same number of particles.
        Assert.All(e.Effect.GetComponentsInChildren<Engine.Rendering.ParticleEffect>(), p => Assert.True(p.MaxParticles <= 40));
    }

    /// <summary>
    /// The limit is inclusive: 8 - 3 leaves 5 and the player lives, while 8 - 8 = 0 already kills.
    /// </summary>
    [Theory]
    [InlineData(8f, 3f, false)]
    [InlineData(8f, 8f, true)]
    [InlineData(8f, 9f, true)]
    public void Damage_that_leaves_the_player_at_zero_or_below_is_fatal(float armour, float damage, bool fatal)
    {
        // The flight is chosen through preferences set as the harness is built, ahead of Start,
        // and the map they lead to is registered as a test map.
        using var h = new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentAircraft, F18Hornet.Name);
            p.SetString(PrefKeys.CurrentLocation, "Cape Verde");
            p.SetString(PrefKeys.CurrentStartingPoint, "Sao Filipe Airport (GVSF)");
            p.SetString(PrefKeys.CurrentStartPosition, "RWY 14");
        }, r => TestMap.Register(r, "CapeVerde"));
        h.Start();
        var record = Assert.IsType<GroundObjectDamageData>(Utils.getDamageDataForObject(h.Player));
        record.armorPoints = armour;
        var resources = h.Runtime.FindWithTag(InGameManage.CommonResourcesTag)!.GetComponent<CommonResourcesAndReferences>()!;
        // Damage goes straight to the player's record, and the game's death flag and the record's
        // destroyed flag must agree afterwards.
        resources.PerformDamageToObject(record, damage);
        Assert.Equal(fatal, h.Manage.isDead);
        Assert.Equal(fatal, record.isDestroyed);
    }
}
