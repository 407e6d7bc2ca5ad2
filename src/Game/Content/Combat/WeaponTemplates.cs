/*
 * Holds the figures of missiles, rockets, bombs and drop tanks, and the recipes that turn them
 * into scene objects. Register walks the list in All, gets a cached template for each store from
 * Of, and adds the flare, explosion and bullet-strike builders and the weapon sounds. A store's
 * template carries a callback to Build, which makes the body, then the motor where there is one,
 * then the controller filled from the figures. Body meshes are cached by store name and shared
 * between instances, while materials and particle effects are made anew on each build. Sound clips
 * are looked up while an object is being built, so the sounds must be registered before that
 * happens.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Combat;
using Windrose.Game.Content.Aircraft;

namespace Windrose.Game.Content.Combat;

/// <summary>
/// The shape drives two switches in Build, one for the body and one for the components. Their
/// default cases differ: an unlisted shape would get the missile body but the drop tank's
/// controller, so a new value needs a case in both.
/// </summary>
public enum StoreShape { Missile, Rocket, Bomb, Tank }

/// <summary>
/// A store's figures: the menu name, the tag that says its kind, real-scale size and mass, and its
/// performance (top speed m/s, range m, acceleration 1/s, turn rate °/s) and effect (yield, damage,
/// blast radius m). Drop tanks also carry their fuel, kg.
/// </summary>
public sealed record StoreFigures(string Name, string Tag, StoreShape Shape, float Weight, float Length, float Diameter, float FinSpan,
    Vector3 Colour)
{
    /// <summary>
    /// Stays 0 for bombs and tanks, whose branches in Build never read it.
    /// </summary>
    public float TopSpeed { get; init; }
    /// <summary>
    /// The missiles and the rocket all set their own range; bombs and tanks keep this default, but
    /// Build does not copy it to them.
    /// </summary>
    public float Range { get; init; } = 35000f;
    public float Acceleration { get; init; } = 0.6f;
    /// <summary>
    /// Copied to missiles alone. Hydra 70 keeps the default of 50, which has no effect because the
    /// rocket branch does not read it.
    /// </summary>
    public float TurnRate { get; init; } = 50f;
    public float Yield { get; init; } = 15f;
    public float Damage { get; init; } = 10f;
    public float BlastRadius { get; init; } = 8f;
    /// <summary>
    /// Read in the tank branch of Build, where it is handed over separately from Weight.
    /// </summary>
    public float Fuel { get; init; }
    public bool Loal { get; init; }
}

/// <summary>
/// The weapon templates at real scale, each a tagged object named as the menu shows it, with its
/// controller, motor flame and smoke trail, and the shared effects: flares, explosions, bullet strikes.
/// </summary>
public static class WeaponTemplates
{
    public const string Folder = "Weaponry/";
    public const string FlarePath = FlareChaffDispenser.FlareResourceFolder + "Flare1";

    /// <summary>
    /// Keyed by store name plus "/Body". Concurrent, so templates may be built from several
    /// threads; a race can run a mesh builder twice, but one result is kept and returned to all
    /// callers.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the store's name alone, so names must be unique among the figures.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Template> Templates = new(StringComparer.Ordinal);

    /// <summary>
    /// Static fields are initialised in textual order, so these colours must stay above the stores
    /// that use them. Moved below, they would still be zero when read and the stores would be
    /// painted black.
    /// </summary>
    private static readonly Vector3 White = new(0.86f, 0.86f, 0.84f);
    private static readonly Vector3 Olive = new(0.33f, 0.36f, 0.26f);
    private static readonly Vector3 Grey = new(0.55f, 0.57f, 0.6f);
    private static readonly Vector3 Sand = new(0.72f, 0.68f, 0.55f);

    // Air-to-air.
    public static readonly StoreFigures Aim9 = new("AIM-9M Sidewinder", PlaneBehavior.AamTag, StoreShape.Missile, 86f, 2.87f, 0.127f, 0.63f, White)
    { TopSpeed = 850f, Range = 18000f, Acceleration = 0.9f, TurnRate = 45f, Yield = 14f, Damage = 10f, BlastRadius = 8f };
    public static readonly StoreFigures Aim120 = new("AIM-120C AMRAAM", PlaneBehavior.AamTag, StoreShape.Missile, 152f, 3.66f, 0.178f, 0.53f, White)
    { TopSpeed = 1300f, Range = 105000f, Acceleration = 0.6f, TurnRate = 35f, Yield = 18f, Damage = 12f, BlastRadius = 10f };
    public static readonly StoreFigures Aim7 = new("AIM-7M Sparrow", PlaneBehavior.AamTag, StoreShape.Missile, 231f, 3.66f, 0.203f, 1.0f, White)
    { TopSpeed = 1200f, Range = 70000f, Acceleration = 0.5f, TurnRate = 25f, Yield = 20f, Damage = 12f, BlastRadius = 12f };
    public static readonly StoreFigures R73 = new("R-73", PlaneBehavior.AamTag, StoreShape.Missile, 105f, 2.9f, 0.17f, 0.51f, Grey)
    { TopSpeed = 850f, Range = 30000f, Acceleration = 0.9f, TurnRate = 50f, Yield = 14f, Damage = 10f, BlastRadius = 8f };
    public static readonly StoreFigures R27 = new("R-27R", PlaneBehavior.AamTag, StoreShape.Missile, 253f, 4.08f, 0.23f, 0.97f, Grey)
    { TopSpeed = 1200f, Range = 80000f, Acceleration = 0.5f, TurnRate = 25f, Yield = 22f, Damage = 12f, BlastRadius = 12f };

    // Air-to-ground.
    public static readonly StoreFigures Agm65 = new("AGM-65 Maverick", PlaneBehavior.AgmTag, StoreShape.Missile, 304f, 2.49f, 0.305f, 0.72f, Olive)
    { TopSpeed = 320f, Range = 27000f, Acceleration = 0.4f, TurnRate = 20f, Yield = 30f, Damage = 25f, BlastRadius = 14f, Loal = true };
    public static readonly StoreFigures Kh25 = new("Kh-25ML", PlaneBehavior.AgmTag, StoreShape.Missile, 299f, 3.7f, 0.275f, 0.76f, Sand)
    { TopSpeed = 380f, Range = 10000f, Acceleration = 0.4f, TurnRate = 20f, Yield = 32f, Damage = 25f, BlastRadius = 15f, Loal = true };

    // Bombs.
    public static readonly StoreFigures Mk82 = new("Mk 82", PlaneBehavior.BombTag, StoreShape.Bomb, 241f, 2.21f, 0.273f, 0.4f, Olive)
    { Yield = 35f, Damage = 30f, BlastRadius = 20f };
    public static readonly StoreFigures Mk83 = new("Mk 83", PlaneBehavior.BombTag, StoreShape.Bomb, 447f, 3.0f, 0.356f, 0.5f, Olive)
    { Yield = 45f, Damage = 45f, BlastRadius = 28f };
    public static readonly StoreFigures Mk84 = new("Mk 84", PlaneBehavior.BombTag, StoreShape.Bomb, 907f, 3.84f, 0.458f, 0.64f, Olive)
    { Yield = 60f, Damage = 80f, BlastRadius = 40f };
    public static readonly StoreFigures Fab500 = new("FAB-500", PlaneBehavior.BombTag, StoreShape.Bomb, 500f, 2.4f, 0.4f, 0.55f, Grey)
    { Yield = 48f, Damage = 50f, BlastRadius = 30f };

    // Drop tanks: the tank's own mass, its fuel apart.
    public static readonly StoreFigures Fpu8 = new("330 gal drop tank", PlaneBehavior.DropTankTag, StoreShape.Tank, 150f, 4.0f, 0.66f, 0.5f, Grey)
    { Fuel = 1010f, Yield = 20f, Damage = 2f, BlastRadius = 5f };
    public static readonly StoreFigures Ptb1500 = new("PTB-1500 drop tank", PlaneBehavior.DropTankTag, StoreShape.Tank, 120f, 4.5f, 0.74f, 0.5f, Grey)
    { Fuel = 1180f, Yield = 20f, Damage = 2f, BlastRadius = 5f };

    // Rockets for the pods.
    public static readonly StoreFigures Hydra70 = new("Hydra 70", PlaneBehavior.RocketTag, StoreShape.Rocket, 10.4f, 1.4f, 0.07f, 0.18f, White)
    { TopSpeed = 740f, Range = 8000f, Acceleration = 1.5f, Yield = 10f, Damage = 4f, BlastRadius = 6f };

    // Fired from the ground at aircraft (by ground launchers, never carried).
    public const string SamTag = "SAM_missile";
    /// <summary>
    /// Takes the same missile branch in Build as the carried missiles; its tag is what makes the
    /// controller's type SAM. It is also in All, so it is registered under the same folder.
    /// </summary>
    public static readonly StoreFigures Sam3M9 = new("3M9 SAM", SamTag, StoreShape.Missile, 599f, 5.8f, 0.335f, 1.24f, White)
    { TopSpeed = 950f, Range = 24000f, Acceleration = 0.5f, TurnRate = 30f, Yield = 24f, Damage = 12f, BlastRadius = 12f };

    /// <summary>The template of a store (made once; its name is the menu's text).</summary>
    public static Template Of(StoreFigures figures)
    {
        ArgumentNullException.ThrowIfNull(figures);
        // The first figures seen under a name win: a changed copy that keeps its name gets the
        // earlier template back, with the earlier numbers. Change the name as well when making a
        // variant.
        return Templates.GetOrAdd(figures.Name, _ => new Template(figures.Name, o => Build(o, figures)));
    }

    /// <summary>An orientation whose nose (+Z) points along the direction.</summary>
    public static Quaternion Facing(Vector3 direction) => Rotations.LookRotation(direction, Vector3.UnitY);

    /// <summary>
    /// A store missing from this list still works through Of but is not registered by path, so add
    /// new figures here too. The list is built afresh on each read.
    /// </summary>
    public static IEnumerable<StoreFigures> All =>
        [Aim9, Aim120, Aim7, R73, R27, Agm65, Kh25, Mk82, Mk83, Mk84, Fab500, Fpu8, Ptb1500, Hydra70, Sam3M9];

    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // The path is the folder plus the display name, for example "Weaponry/Mk 82", so renaming
        // a store also changes the path it is loaded by.
        foreach (var figures in All)
            resources.Register(Folder + figures.Name, Of(figures));
        resources.RegisterTemplate(FlarePath, BuildFlare);
        resources.RegisterTemplate(CommonResourcesAndReferences.ExplosionPath, BuildExplosion);
        resources.RegisterTemplate(CommonResourcesAndReferences.BulletHitSmokePath, BuildBulletHitSmoke);
        WeaponSounds.Register(resources);
    }

    /// <summary>
    /// Makes a new opaque material on each call, so recolouring one instance does not touch the
    /// others.
    /// </summary>
    private static Material Paint(Vector3 c) => new("Store") { Color = new Vector4(c, 1f) };

    /// <summary>
    /// Runs the build callback only when the key is missing. The mesh is then shared by all users
    /// of that key, so the key must settle the geometry completely and the mesh must not be altered
    /// afterwards.
    /// </summary>
    private static Mesh Shared(string key, Action<MeshBuilder> build) =>
        Meshes.GetOrAdd(key, k =>
        {
            var b = new MeshBuilder();
            build(b);
            return b.Build(k);
        });

    /// <summary>The store's body along +Z (nose forward), hanging with its top at the mounting point.</summary>
    private static void Build(SceneObject root, StoreFigures s)
    {
        root.Tag = s.Tag;
        // Half sizes: the body runs from +l at the nose to -l at the tail. A Mk 82 has r = 0.1365
        // and l = 1.105.
        float r = s.Diameter / 2f, l = s.Length / 2f;
        var model = new SceneObject(root.Runtime, "Model", root.Transform);
        // Lowers the body by its radius plus 4 cm, so its top hangs just under the root's origin.
        // For a Mk 82 that is -0.1765 m. The motor's parts are children of the model and move with
        // it.
        model.Transform.LocalPosition = new Vector3(0f, -r - 0.04f, 0f);
        var body = Shared(s.Name + "/Body", b =>
        {
            switch (s.Shape)
            {
                case StoreShape.Bomb:
                    // Pairs of position along Z and radius, from nose to tail. On a Mk 82 the full
                    // radius runs from z = 0.77 to -0.39, then narrows to 0.061 at the tail.
                    b.Tube([(l, r * 0.25f), (l * 0.7f, r), (-l * 0.35f, r), (-l * 0.85f, r * 0.45f), (-l, r * 0.45f)], 12);
                    break;
                case StoreShape.Tank:
                    // Both ends close to 2 cm instead of 0, leaving a nearly pointed tank.
                    b.Tube([(l, 0.02f), (l * 0.75f, r * 0.8f), (l * 0.4f, r), (-l * 0.4f, r), (-l * 0.8f, r * 0.6f), (-l, 0.02f)], 14);
                    break;
                default:
                    // Missiles and rockets: a nose cone 1.6 diameters long, then a straight tube
                    // to the tail. An AIM-9M tapers over 0.20 m, from z = 1.435 to 1.232. The
                    // length must exceed 1.6 diameters or the profile would fold back on itself.
                    b.Tube([(l, 0.005f), (l - s.Diameter * 1.6f, r), (-l, r)], 10);
                    break;
            }
            // Cruciform fins at the tail (and canards on a missile).
            float span = s.FinSpan / 2f;
            for (int k = 0; k < 4; k++)
            {
                // Starts at 45° and steps by 90°, so the fins form an X at 45, 135, 225 and 315°,
                // not a plus.
                float a = MathF.PI / 4f + k * MathF.PI / 2f;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                // 12% of the length, capped at 0.35 m: 0.168 for a Hydra 70, 0.344 for an AIM-9M,
                // and the cap for an AIM-120C, whose 12% would be 0.439.
                float chord = s.Shape == StoreShape.Tank ? 0.35f : MathF.Min(0.35f, s.Length * 0.12f);
                // The centre sits half a chord ahead of the tail, so the fin ends flush with it.
                // On missiles and rockets the root at 0.8 of the radius is sunk in the tube, which
                // leaves no gap.
                b.Beam(dir * r * 0.8f + new Vector3(0f, 0f, -l + chord / 2f), dir * span + new Vector3(0f, 0f, -l + chord / 2f), 0.015f, chord);
                // Canards sit midway between the body's centre and its nose, with 0.6 of the fins'
                // span and half their chord.
                if (s.Shape == StoreShape.Missile)
                    b.Beam(dir * r * 0.8f + new Vector3(0f, 0f, l * 0.5f), dir * span * 0.6f + new Vector3(0f, 0f, l * 0.5f), 0.012f, chord * 0.5f);
            }
        });
        model.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = body;
            m.SharedMaterial = Paint(s.Colour);
        });
        switch (s.Shape)
        {
            case StoreShape.Missile:
                {
                    // Made before the controller, because the controller's callback captures the
                    // three results. A rate of 0.25 per metre lays a puff every 4 m, so 600
                    // particles cover 2,400 m of path.
                    var (smoke, flame, noise) = Motor(model, s, WeaponSounds.MissileLaunch, 0.25f, 600);
                    root.AddComponent<MissileController>(m =>
                    {
                        Common(m, s);
                        // Common sets the type for bombs only, so a missile's is chosen here from
                        // its tag. Any tag other than the air-to-ground or SAM one becomes AAM, so
                        // a new kind of missile needs its own arm.
                        m.projectileType = s.Tag switch
                        {
                            PlaneBehavior.AgmTag => ProjectileWeaponType.AGM,
                            SamTag => ProjectileWeaponType.SAM,
                            _ => ProjectileWeaponType.AAM,
                        };
                        m.maxVelocityMagnitude = s.TopSpeed;
                        m.accelerationCoef = s.Acceleration;
                        m.rotationSpeed = s.TurnRate;
                        m.operationalRange = s.Range;
                        m.hasLOAL = s.Loal;
                        m.missileSmoke = smoke;
                        m.missileFlame = flame;
                        m.missileFiringNoise = noise;
                    });
                    break;
                }
            case StoreShape.Rocket:
                {
                    // A rocket sits on its pod's anchor, centred in its tube.
                    model.Transform.LocalPosition = Vector3.Zero;
                    // Thinner than a missile's trail: a puff about every 6.7 m. At 740 m/s and a
                    // 1.4 s lifetime the trail is about 1,036 m long, or some 155 puffs, just
                    // within the 160 allowed.
                    var (smoke, flame, noise) = Motor(model, s, WeaponSounds.RocketLaunch, 0.15f, 160);
                    root.AddComponent<RocketWeaponController>(m =>
                    {
                        Common(m, s);
                        m.maxVelocityMagnitude = s.TopSpeed;
                        m.accelerationCoef = s.Acceleration;
                        m.operationalRange = s.Range;
                        m.rocketSmoke = smoke;
                        m.rocketFlame = flame;
                        m.rocketFiringNoise = noise;
                    });
                    break;
                }
            case StoreShape.Bomb:
                // Bombs and tanks are given a rigid body here, with drag of 0.02 for the bomb and
                // five times that for the tank; the missile and rocket branches add none.
                root.AddComponent<Rigidbody>(rb => rb.Drag = 0.02f);
                root.AddComponent<BombController>(m => Common(m, s));
                break;
            // Reached by tanks, the one shape without a case of its own.
            default:
                root.AddComponent<Rigidbody>(rb => rb.Drag = 0.1f);
                root.AddComponent<DropTankController>(m =>
                {
                    Common(m, s);
                    // Kept apart from weight, which Common fills with the empty mass: the first
                    // tank has 150 kg of its own and 1,010 kg of fuel, 1,160 kg when full.
                    m.fuelWeight = s.Fuel;
                });
                break;
        }
    }

    /// <summary>
    /// Copies the figures shared by all four shapes; called from inside each controller's setup
    /// callback.
    /// </summary>
    private static void Common(ProjectileController p, StoreFigures s)
    {
        p.weight = s.Weight;
        p.explosiveYield = s.Yield;
        p.damagePoints = s.Damage;
        p.blastRadius = s.BlastRadius;
        // Three quarters of the diameter, but at least 0.2 m so that thin stores keep a usable
        // radius. The floor holds up to a diameter of about 0.267 m: an AIM-9M gets 0.2, not
        // 0.095, while a Mk 84 gets 0.34.
        p.triggerRadius = MathF.Max(0.2f, s.Diameter * 0.75f);
        if (s.Tag == PlaneBehavior.BombTag)
            p.projectileType = ProjectileWeaponType.Bomb;
    }

    /// <summary>
    /// The motor: a short flame at the nozzle and a smoke trail laid along the path (by distance, so a
    /// fast missile leaves as dense a trail as a slow one), both hidden until launch; the launch sound.
    /// </summary>
    private static (ParticleEffect Smoke, ParticleEffect Flame, AudioSource Noise) Motor(SceneObject model, StoreFigures s, string sound,
        float smokePerMetre, int maxSmoke)
    {
        var rt = model.Runtime;
        // Five centimetres behind the tail, in the model's space; -1.485 m for an AIM-9M. Smoke
        // and flame both start here.
        var nozzle = new Vector3(0f, 0f, -s.Length / 2f - 0.05f);
        var smokeObj = new SceneObject(rt, "Smoke", model.Transform);
        smokeObj.Transform.LocalPosition = nozzle;
        var smoke = smokeObj.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnCreate = false;
            // World space leaves the puffs where they were laid; in local space the trail would
            // travel along with the missile.
            p.SimulationSpace = SimulationSpace.World;
            // The timed rate is off so that distance alone decides the number of puffs.
            p.EmissionRate = 0f;
            p.EmissionPerMetre = smokePerMetre;
            p.MaxParticles = maxSmoke;
            p.StartLifetime = s.Shape == StoreShape.Rocket ? 1.4f : 2.6f;
            p.LifetimeVariation = 0.2f;
            p.StartSpeed = 1f;
            p.StartSize = s.Shape == StoreShape.Rocket ? 1.3f : 1.6f;
            // Puffs grow to four times their starting size as they age: from 1.6 to 6.4 m for a
            // missile, before other effects.
            p.SizeOverLifetime = FloatCurve.Linear(1f, 4f);
            p.Drag = 0.8f;
            p.ColorOverLifetime = new ColorGradient((0f, new Vector4(0.95f, 0.95f, 0.95f, 0.85f)), (0.5f, new Vector4(0.9f, 0.9f, 0.9f, 0.45f)),
                (1f, new Vector4(0.85f, 0.85f, 0.85f, 0f)));
        });
        var flameObj = new SceneObject(rt, "Flame", model.Transform);
        flameObj.Transform.LocalPosition = nozzle;
        // Turned half round about Y so that the flame, emitted forward along its own Z, leaves
        // towards the tail.
        flameObj.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        var flame = flameObj.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnCreate = false;
            // Local space, unlike the smoke, keeps the flame at the nozzle however fast the store
            // flies.
            p.SimulationSpace = SimulationSpace.Local;
            // 60 per second living 0.08 s gives about 5 particles at once, well under the limit of
            // 24. At 10 m/s they travel about 0.8 m, which sets the flame's length.
            p.EmissionRate = 60f;
            p.MaxParticles = 24;
            p.StartLifetime = 0.08f;
            p.StartSpeed = 10f;
            p.ConeAngle = 4f;
            // Scales with the body, so a thicker missile shows a wider flame: 0.28 m for an
            // AIM-9M.
            p.StartSize = s.Diameter * 2.2f;
            p.SizeOverLifetime = FloatCurve.Linear(1f, 0.3f);
            p.Blend = BlendMode.Additive;
            p.StartColor = new Vector4(1f, 0.75f, 0.35f, 1f);
        });
        // On its own object: a rocket leaves its launch noise behind where it was fired.
        var noise = new SceneObject(rt, "FiringNoise", model.Transform).AddComponent<AudioSource>(a =>
        {
            a.Clip = rt.Resources.Load<AudioClip>(sound);
            a.SpatialBlend = 1f;
            a.MaxDistance = 3000f;
        });
        return (smoke, flame, noise);
    }

    /// <summary>A burning flare: a white-hot core shedding sparks and a short smoke trail; its collider decoys missiles.</summary>
    private static void BuildFlare(SceneObject root)
    {
        var rt = root.Runtime;
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = 1f;
            rb.Drag = 0.6f;
        });
        // The collider sits on a child so that the flare layer applies to it alone and the root
        // keeps its own layer.
        var decoy = new SceneObject(rt, "FlareChaff", root.Transform) { Layer = World.GameLayers.FlareChaff };
        decoy.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        root.AddComponent<ParticleEffect>(p =>
        {
            // Emits for 4 s and then stops. At 30 per second living 0.8 s, about 24 sparks are
            // alive at a time.
            p.Looping = false;
            p.Duration = 4f;
            p.SimulationSpace = SimulationSpace.World;
            p.EmissionRate = 30f;
            p.MaxParticles = 160;
            p.StartLifetime = 0.8f;
            p.StartSpeed = 1f;
            p.Shape = EmitterShape.Sphere;
            p.StartSize = 1.1f;
            p.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
            p.Blend = BlendMode.Additive;
            p.StartColor = new Vector4(1f, 0.95f, 0.8f, 1f);
        });
        var trail = new SceneObject(rt, "FlareSmoke", root.Transform);
        trail.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = false;
            p.Duration = 4f;
            p.SimulationSpace = SimulationSpace.World;
            p.EmissionRate = 0f;
            // One puff every 4 m of fall, so 200 particles cover 800 m of path.
            p.EmissionPerMetre = 0.25f;
            p.MaxParticles = 200;
            p.StartLifetime = 2.5f;
            p.StartSize = 1.2f;
            p.SizeOverLifetime = FloatCurve.Linear(1f, 3f);
            p.ColorOverLifetime = new ColorGradient((0f, new Vector4(0.9f, 0.9f, 0.9f, 0.6f)), (1f, new Vector4(0.9f, 0.9f, 0.9f, 0f)));
        });
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = rt.Resources.Load<AudioClip>(WeaponSounds.FlarePop);
            // The pop sounds as soon as the flare is created, with no call from elsewhere.
            a.PlayOnCreate = true;
            a.SpatialBlend = 1f;
        });
    }

    /// <summary>
    /// The explosion at its own size (yield 20): a fireball and a smoke cloud, each one burst of a fixed
    /// number of particles. A larger yield scales them, never their count, so many explosions at once stay
    /// within the effects' limits however big.
    /// </summary>
    private static void BuildExplosion(SceneObject root)
    {
        var rt = root.Runtime;
        // The names of both child objects come from shared constants, so rename them there and not
        // here.
        var flame = new SceneObject(rt, CommonResourcesAndReferences.ExplosionFlameName, root.Transform);
        flame.AddComponent<ParticleEffect>(p =>
        {
            // Created stopped, so the effect can be scaled before it is played; nothing in this
            // builder starts it.
            p.PlayOnCreate = false;
            p.Looping = false;
            p.Duration = 0.3f;
            p.EmissionRate = 0f;
            // The burst fills MaxParticles exactly. Raise both together, or the extra particles
            // would exceed the limit.
            p.Bursts.Add((0f, 40));
            p.MaxParticles = 40;
            p.SimulationSpace = SimulationSpace.World;
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 2f;
            // Particles outlive the 0.3 s duration, which bounds emission only; the object must
            // last for the lifetimes too, or the fireball is cut short.
            p.StartLifetime = 1.5f;
            p.LifetimeVariation = 0.3f;
            p.StartSpeed = 12f;
            p.StartSize = 7f;
            p.SizeVariation = 0.3f;
            p.Drag = 2f;
            p.SizeOverLifetime = FloatCurve.Linear(0.6f, 1.4f);
            p.Blend = BlendMode.Additive;
            p.ColorOverLifetime = new ColorGradient((0f, new Vector4(1f, 0.9f, 0.6f, 1f)), (0.4f, new Vector4(1f, 0.45f, 0.1f, 0.9f)),
                (1f, new Vector4(0.4f, 0.1f, 0.02f, 0f)));
        });
        var smoke = new SceneObject(rt, CommonResourcesAndReferences.ExplosionSmokeName, root.Transform);
        smoke.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnCreate = false;
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 0f;
            // Comes 0.05 s after the flame's burst, so the flash is seen before the smoke covers
            // it.
            p.Bursts.Add((0.05f, 30));
            p.MaxParticles = 30;
            p.SimulationSpace = SimulationSpace.World;
            p.Shape = EmitterShape.Sphere;
            p.ShapeRadius = 3f;
            // The smoke outlasts the fireball, with 4 s against 1.5 s before variation.
            p.StartLifetime = 4f;
            p.LifetimeVariation = 0.25f;
            p.StartSpeed = 5f;
            p.StartSize = 8f;
            p.SizeVariation = 0.3f;
            p.Drag = 0.8f;
            // A steady upward drift of 3 m/s, about 12 m over a 4 s life, on top of the outward
            // burst that drag slows.
            p.VelocityOverLifetime = new Vector3(0f, 3f, 0f);
            p.SizeOverLifetime = FloatCurve.Linear(0.7f, 2.2f);
            // Lightens from near black to grey while alpha falls to 0, so puffs fade out instead
            // of vanishing at the end of their life.
            p.ColorOverLifetime = new ColorGradient((0f, new Vector4(0.2f, 0.18f, 0.16f, 0.9f)), (0.6f, new Vector4(0.35f, 0.33f, 0.3f, 0.55f)),
                (1f, new Vector4(0.45f, 0.44f, 0.42f, 0f)));
        });
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = rt.Resources.Load<AudioClip>(WeaponSounds.ExplosionBoom);
            a.SpatialBlend = 1f;
            // Heard much farther than a launch, whose limit in Motor is 3,000 m.
            a.MaxDistance = 8000f;
        });
    }

    /// <summary>Where a bullet strikes: a little puff of dust and smoke.</summary>
    private static void BuildBulletHitSmoke(SceneObject root) =>
        root.AddComponent<ParticleEffect>(p =>
        {
            // Left stopped, so whoever places the effect at the point of impact must also play it.
            p.PlayOnCreate = false;
            p.Looping = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            // Six particles at once, equal to the limit, which keeps the cost of each strike fixed
            // under rapid fire.
            p.Bursts.Add((0f, 6));
            p.MaxParticles = 6;
            p.SimulationSpace = SimulationSpace.World;
            p.Shape = EmitterShape.Sphere;
            p.StartLifetime = 0.8f;
            p.StartSpeed = 2f;
            p.StartSize = 1.2f;
            // Each puff swells from 0.6 to 2.4 m over its 0.8 s life while its colour fades to
            // nothing.
            p.SizeOverLifetime = FloatCurve.Linear(0.5f, 2f);
            p.ColorOverLifetime = new ColorGradient((0f, new Vector4(0.55f, 0.5f, 0.42f, 0.8f)), (1f, new Vector4(0.6f, 0.58f, 0.52f, 0f)));
        });
}
