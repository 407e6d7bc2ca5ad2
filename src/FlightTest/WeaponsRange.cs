/*
 * Flies an armed aircraft through a timed firing sequence in a small scene and tallies what leaves
 * the aircraft and what gets hit. Build makes the terrain, aircraft, ground launcher and range
 * component; OnStart then turns the sequence into a list of timed actions, and OnFrame runs those
 * that have come due. The actions place short-lived targets relative to the aircraft's position at
 * that moment and fire through Fire, which records the release. Hits come back separately through
 * the Damaged event into OnDamaged. The closing figures are written when the clock reaches
 * EndSeconds, so read Tally after Finished turns true.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Combat;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Combat;

namespace Windrose.FlightTest;

/// <summary>What the range counted: releases by kind, direct hits by weapon, damage dealt, missiles lured.</summary>
public sealed class RangeTally
{
    public readonly SortedDictionary<string, int> Releases = new(StringComparer.Ordinal);
    /// <summary>
    /// Seeded with the four kinds OnDamaged can name, because its increment reads the entry first
    /// and would throw on a missing key. A new kind there needs an entry here, which also makes a
    /// weapon that never hit show as 0.
    /// </summary>
    public readonly SortedDictionary<string, int> Hits = new(StringComparer.Ordinal) { ["missile"] = 0, ["rocket"] = 0, ["bomb"] = 0, ["gun"] = 0 };
    public float Damage;
    public int Decoyed;
    public float WeaponryWeightBefore, WeaponryWeightAfter;
    /// <summary>
    /// Set for infinities as well as NaN, in damage amounts, the aircraft's height or its weaponry
    /// weight, and not cleared again.
    /// </summary>
    public bool NaN;

    public void Released(string kind, int n = 1) => Releases[kind] = Releases.GetValueOrDefault(kind) + n;
}

/// <summary>
/// The weapons range: the F-18 in level flight over flat ground, with target boxes that carry damage
/// records and a ground launcher, firing on a timeline every kind of store it carries, a rocket salvo,
/// three seconds of gun and a flare stream against a missile launched at it.
/// </summary>
public sealed class WeaponsRange : Component
{
    public const float EndSeconds = 30f;
    public const float Altitude = 900f;

    public PlaneBehavior? Plane;
    public CommonResourcesAndReferences? Resources;
    public SceneObject? Launcher;
    public readonly RangeTally Tally = new();
    public bool Finished { get; private set; }

    /// <summary>Where the ground is worth watching: the air-to-ground missile's target, then the falling bomb.</summary>
    public Vector3 GroundFocus { get; private set; }

    /// <summary>
    /// The first bomb on the aircraft, noted just before its release at 8 s; null when there was
    /// none or once its object is gone.
    /// </summary>
    private Transform? falling;

    /// <summary>The time of the events of the range, s from its start, for the screenshots.</summary>
    public static readonly (float At, string What)[] Timeline =
    [
        (1f, "air-to-air missile at a target"), (2f, "air-to-air missile straight ahead"), (3f, "missiles at targets"),
        (6f, "air-to-ground missile"), (8f, "bomb"), (9f, "drop tank"), (10f, "rocket salvo"), (13f, "gun"), (18f, "missile from the ground"),
        (18.6f, "flare stream"),
    ];

    private static readonly Engine.Rendering.Material TargetPaint = new("RangeTarget") { Color = new Vector4(0.85f, 0.45f, 0.1f, 1f) };

    /// <summary>
    /// Must be in ascending time, since OnFrame stops at the first entry that is not yet due; next
    /// is the index of that entry.
    /// </summary>
    private readonly List<(float At, Action Do)> events = new();
    private readonly List<MissileController> fromTheGround = new();
    /// <summary>
    /// NaN until the first frame, which becomes time zero, so event times do not depend on how long
    /// the runtime ran before.
    /// </summary>
    private float started = float.NaN;
    private int next;

    /// <summary>Builds the range in a runtime whose content is registered (the game's, or <see cref="RegisterContent"/>).</summary>
    public static WeaponsRange Build(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var terrain = new SceneObject(rt, "Terrain") { Layer = Layers.Terrain };
        terrain.AddComponent<TerrainCollider>(t => t.HeightFunction = static (_, _) => 0f);
        var resources = new SceneObject(rt, CommonResourcesAndReferences.ObjectName) { Tag = "CommonResources" }
            .AddComponent<CommonResourcesAndReferences>();
        var aircraft = rt.Instantiate(AircraftRoster.TemplateOf(F18Hornet.Definition), new Vector3(0f, Altitude, 0f), Quaternion.Identity);
        aircraft.AddComponent<TestPilot>(p =>
        {
            p.pitchMode = PitchMode.Attitude;
            p.targetPitch = 2.5f;
            p.targetBank = 0f;
        });
        aircraft.AddComponent<RangeStart>();
        var unit = new SceneObject(rt, "GroundLauncher");
        // The box is 4 m high, so a centre at 2 m rests it on the ground at height 0.
        unit.Transform.Position = new Vector3(300f, 2f, 9000f);
        unit.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 4f, 8f));
        unit.AddComponent<GroundObjectDamageData>(d => d.armorPoints = 1000f);
        var launcher = new SceneObject(rt, "Launcher", unit.Transform);
        launcher.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        // The references are handed over here because OnStart uses them without a null check.
        var range = new SceneObject(rt, "WeaponsRange").AddComponent<WeaponsRange>(r =>
        {
            r.Plane = aircraft.GetComponent<PlaneBehavior>();
            r.Resources = resources;
            r.Launcher = launcher;
        });
        return range;
    }

    /// <summary>What a range needs in a runtime made for it alone: the layer rules, the weapons and the aircraft sounds.</summary>
    public static void RegisterContent(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        Game.World.GameLayers.ApplyCollisionRules(rt.Physics);
        Game.Content.Audio.AircraftSounds.Register(rt.Resources);
        WeaponTemplates.Register(rt.Resources);
    }

    /// <summary>
    /// Subscribes to the damage reports, notes the weaponry weight before anything is fired, and
    /// fills the event list. The target calls sit inside the lambdas, so a target is placed from
    /// where the aircraft is when the event runs, not from where it is now.
    /// </summary>
    protected override void OnStart()
    {
        Resources!.Damaged += OnDamaged;
        Tally.WeaponryWeightBefore = Plane!.weaponryWeight;
        var p = Plane;
        events.Add((1f, () => FireAt(p.aamMissiles, AirTarget(2600f, 60f))));
        events.Add((2f, () =>
        {
            // Plain launch: flies along the nose, onto a target placed on that line.
            AirTargetOnNose(1800f);
            Fire(p.aamMissiles, m => m.Fire());
        }
        ));
        // Four launches at 3, 3.5, 4 and 4.5 s. The time is worked out as the entry is added, so
        // the lambda does not capture the loop variable.
        for (int i = 0; i < 4; i++)
            events.Add((3f + i * 0.5f, () => FireAt(p.aamMissiles, AirTarget(3200f, 80f))));
        events.Add((6f, () =>
        {
            var target = GroundTarget(3000f);
            GroundFocus = target.Transform.Position;
            FireAt(p.agmMissiles, target);
        }
        ));
        events.Add((8f, () =>
        {
            // Picked out before the drop, while the bomb is still the first in the list that Drop
            // takes from.
            falling = (p.bombs.FirstOrDefault() as Component)?.Transform;
            Drop(p.bombs, "bomb");
        }
        ));
        events.Add((9f, () => Drop(p.dropTanks, "dropTank")));
        // The wall lives the default 4 s, to 14 s, which outlasts the salvo: 38 rockets 0.04 s
        // apart end at 10 + 37 × 0.04 = 11.48 s.
        events.Add((10f, () => AirTargetOnNose(2000f, 70f)));
        for (int i = 0; i < 38; i++)
            events.Add((10f + i * 0.04f, () => Fire(p.rockets, r => r.Fire(), "rocket")));
        events.Add((13f, () =>
        {
            // A life of 4.5 s keeps the wall up until 17.5 s, past the end of the burst at 16 s.
            AirTargetOnNose(2400f, 80f, 4.5f);
            foreach (var g in p.guns)
                ((AutoFireWeaponController)g).BeginFiring();
        }
        ));
        events.Add((16f, () =>
        {
            foreach (var g in p.guns)
                ((AutoFireWeaponController)g).StopFiring();
        }
        ));
        events.Add((18f, LaunchFromTheGround));
        events.Add((18.6f, () =>
        {
            foreach (var f in p.flareChaffDispensers)
                ((AutoFireWeaponController)f).BeginFiring();
        }
        ));
        events.Add((23f, () =>
        {
            foreach (var f in p.flareChaffDispensers)
                ((AutoFireWeaponController)f).StopFiring();
        }
        ));
        // The sort does not keep the order of equal times. The rocket wall and the first rocket
        // share 10 s, but both run in the same frame whichever comes first.
        events.Sort((a, b) => a.At.CompareTo(b.At));
    }

    /// <summary>
    /// Pairs with the subscription in OnStart, so the shared resources object does not keep calling
    /// a destroyed range.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (Resources != null)
            Resources.Damaged -= OnDamaged;
    }

    protected override void OnFrame()
    {
        if (Finished || Plane == null)
            return;
        if (float.IsNaN(started))
            started = Time.TimeSeconds;
        float t = Time.TimeSeconds - started;
        // A loop rather than a single test, so a long frame catches up: going from 9.9 s to 10.1 s
        // runs the wall and the rockets of 10, 10.04 and 10.08 s. The index moves on before the
        // action runs, so an action that throws is not repeated.
        while (next < events.Count && events[next].At <= t)
            events[next++].Do();
        // Until 16 s the focus stays on the air-to-ground missile's target, although the bomb has
        // been falling since 8 s. When the bomb's object goes, the focus keeps its last position.
        if (falling != null && t > 16f)
        {
            if (falling.SceneObject.Exists())
                GroundFocus = falling.Position;
            else
                falling = null;
        }
        if (!float.IsFinite(Plane.Transform.Position.Y) || !float.IsFinite(Plane.weaponryWeight))
            Tally.NaN = true;
        if (t >= EndSeconds)
        {
            Finished = true;
            // Counted once, at the end: a missile that chased a flare earlier but no longer has
            // the flag set is not included.
            Tally.Decoyed = fromTheGround.Count(m => m.isChasingFlareChaff);
            Tally.WeaponryWeightAfter = Plane.weaponryWeight;
        }
    }

    /// <summary>
    /// Sums the damage of direct and indirect hits alike, but counts a hit only when it is direct
    /// and its source is a known weapon type. A null or other source adds damage without a hit.
    /// </summary>
    private void OnDamaged(GroundObjectDamageData record, float amount, Component? source, bool direct)
    {
        Tally.Damage += amount;
        if (!float.IsFinite(amount))
            Tally.NaN = true;
        if (!direct)
            return;
        string? kind = source switch
        {
            MissileController => "missile",
            RocketWeaponController => "rocket",
            BombController or DropTankController => "bomb",
            GunController => "gun",
            _ => null,
        };
        if (kind != null)
            Tally.Hits[kind]++;
    }

    /// <summary>
    /// Fires the first store in the list and counts it; an empty list does nothing and counts
    /// nothing, so Releases shows what was really launched. The store is not removed here, so the
    /// next call takes whatever stands first by then.
    /// </summary>
    private void Fire(List<Component> stores, Action<ProjectileController> fire, string? kind = null)
    {
        if (stores.Count == 0)
            return;
        var store = (ProjectileController)stores[0];
        Tally.Released(kind ?? Kind(store));
        fire(store);
    }

    private void FireAt(List<Component> stores, SceneObject target) =>
        Fire(stores, s => ((MissileController)s).FireAtTarget(target));

    private void Drop(List<Component> stores, string kind) => Fire(stores, s => s.Fire(), kind);

    /// <summary>
    /// Anything that is neither AGM nor SAM comes out as aam, which is why rockets, bombs and drop
    /// tanks pass their kind to Fire themselves.
    /// </summary>
    private static string Kind(ProjectileController p) => p.projectileType switch
    {
        ProjectileWeaponType.AGM => "agm",
        ProjectileWeaponType.SAM => "sam",
        _ => "aam",
    };

    /// <summary>
    /// Drops the vertical part so that distances ahead are measured over the ground. The vector
    /// needs some horizontal part, as normalizing zero gives NaN.
    /// </summary>
    private Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>A box in the sky ahead of the aircraft, offset a little to the side so the missile must steer.</summary>
    private SceneObject AirTarget(float ahead, float side)
    {
        var t = Plane!.Transform;
        var fwd = Flat(t.Forward);
        // The horizontal direction turned a quarter: a heading along +Z gives +X.
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var target = Box(t.Position + fwd * ahead + right * side + Vector3.UnitY * 30f, new Vector3(12f, 6f, 12f), "AirTarget");
        // Gone before the aircraft gets there: the range must not fly it into its own targets.
        Runtime.Destroy(target, 6f);
        return target;
    }

    /// <summary>A wall on the aircraft's nose line, for what flies straight.</summary>
    private SceneObject AirTargetOnNose(float ahead, float size = 40f, float life = 4f)
    {
        var t = Plane!.Transform;
        var target = Box(t.Position + t.Forward * ahead, new Vector3(size, size, 2f), "NoseTarget");
        // Turns the wall's thin 2 m side along the flight line, so its full square faces the
        // aircraft.
        target.Transform.Rotation = Game.Content.Combat.WeaponTemplates.Facing(t.Forward);
        Runtime.Destroy(target, life);
        return target;
    }

    private SceneObject GroundTarget(float ahead)
    {
        var t = Plane!.Transform;
        var at = t.Position + Flat(t.Forward) * ahead;
        return Box(new Vector3(at.X, 2f, at.Z), new Vector3(10f, 4f, 6f), "GroundTarget");
    }

    private SceneObject Box(Vector3 position, Vector3 size, string name)
    {
        var o = new SceneObject(Runtime, name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        o.AddComponent<GroundObjectDamageData>(d => d.armorPoints = 1000f);
        // Seen in a window: a painted box of the collider's size.
        var mesh = new MeshBuilder();
        // The mesh builder takes half-extents from the centre while the collider takes full sizes,
        // hence the halving.
        mesh.Box(Vector3.Zero, new Vector3(size.X / 2f, 0f, 0f), new Vector3(0f, size.Y / 2f, 0f), new Vector3(0f, 0f, size.Z / 2f));
        o.AddComponent<Engine.Rendering.MeshRenderer>(r =>
        {
            r.Mesh = mesh.Build(name);
            r.SharedMaterial = TargetPaint;
        });
        return o;
    }

    /// <summary>
    /// Launches the missile at the aircraft and counts it directly, since it comes from a template
    /// and not from a store list that Fire could use. It is kept in fromTheGround so that the end
    /// of the run can tell whether it was lured.
    /// </summary>
    private void LaunchFromTheGround()
    {
        var template = WeaponTemplates.Of(WeaponTemplates.Sam3M9);
        var aim = Plane!.Transform.Position - Launcher!.Transform.Position;
        // Adding 2000 m to the aim starts the missile steeper than the straight line: with the
        // aircraft near 900 m and the launcher at 5 m, the vertical part grows from about 895 to
        // 2895 m.
        var copy = Runtime.Instantiate(template, Launcher.Transform.Position, Game.Content.Combat.WeaponTemplates.Facing(aim + Vector3.UnitY * 2000f),
            Launcher.Transform);
        var missile = copy.GetComponent<MissileController>()!;
        Tally.Released("sam");
        missile.FireAtTarget(Plane.SceneObject);
        fromTheGround.Add(missile);
    }
}

/// <summary>Puts the range's aircraft in cruise with the throttle up before its first frame.</summary>
internal sealed class RangeStart : Component
{
    protected override void OnStart()
    {
        var plane = GetComponent<PlaneBehavior>()!;
        plane.SetAircraftFuelAndPayload(0.8f, 0f);
        plane.SetInitialVelocityAndThrottle("cruise");
        // Comes after the cruise setup so that 0.6 replaces whatever throttle that call chose.
        plane.throttlePos = 0.6f;
    }
}
