using System.Collections.Concurrent;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Combat;
using Windrose.Game.Content.Aircraft;
using static Windrose.Game.Content.Combat.WeaponTemplates;

namespace Windrose.Game.Content.Combat;

/// <summary>A gun's figures: rate of fire (rounds/s), rounds carried, muzzle velocity (m/s), and whether its barrels rotate.</summary>
public sealed record GunFigures(string Name, float RoundsPerSecond, int Rounds, float MuzzleVelocity, bool Rotary);

/// <summary>
/// The combat equipment of the aircraft that carry it: each mounting point of the model gets its
/// templates (the first is the default), the pods their rockets, the gun its bullets and the flare
/// dispenser its flares; and every aircraft gets the damage record weapons strike.
/// </summary>
public static class WeaponStations
{
    /// <summary>The F-18's nine stations, wing tip to wing tip as the menu lists them.</summary>
    public static readonly (string Point, StoreFigures[] Stores)[] F18Stations =
    [
        ("HardpointWingTipLeft", [Aim9]),
        ("HardpointOuterLeft", [Aim120, Aim9, Agm65, Mk82]),
        ("HardpointInnerLeft", [Agm65, Mk83, Aim120, Mk82, Fpu8]),
        ("HardpointFuselageLeft", [Aim120, Aim7]),
        ("HardpointCentre", [Fpu8, Mk84]),
        ("HardpointFuselageRight", [Aim120, Aim7]),
        ("HardpointInnerRight", [Mk83, Agm65, Aim120, Mk82, Fpu8]),
        ("HardpointOuterRight", [Aim120, Aim9, Agm65, Mk82]),
        ("HardpointWingTipRight", [Aim9]),
    ];

    /// <summary>The MiG-29's seven: three pairs under the wings and the centre line, which carries the drop tank.</summary>
    public static readonly (string Point, StoreFigures[] Stores)[] MiG29Stations =
    [
        ("HardpointOuterLeft", [R73]),
        ("HardpointMiddleLeft", [R73, R27]),
        ("HardpointInnerLeft", [R27, Fab500, Kh25]),
        ("HardpointCentre", [Ptb1500]),
        ("HardpointInnerRight", [R27, Fab500, Kh25]),
        ("HardpointMiddleRight", [R73, R27]),
        ("HardpointOuterRight", [R73]),
    ];

    /// <summary>The F-18's two rocket pods of 19, under the wings between the outer and inner pylons.</summary>
    public static readonly (string Name, Vector3 Position)[] F18Pods =
    [
        ("RocketPodLeft", new Vector3(-3.35f, -0.62f, 0.25f)),
        ("RocketPodRight", new Vector3(3.35f, -0.62f, 0.25f)),
    ];

    public const int PodCapacity = 19;
    public const float PodLength = 1.7f, PodDiameter = 0.4f;

    public static readonly GunFigures F18Gun = new("M61A2", 100f, 578, 1050f, Rotary: true);
    public static readonly GunFigures MiG29Gun = new("GSh-30-1", 25f, 150, 860f, Rotary: false);

    private static readonly ConcurrentDictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);

    /// <summary>Armour: one missile downs anything that flies, a few seconds of gunfire a fighter.</summary>
    public static float ArmourFor(AircraftDefinition def)
    {
        ArgumentNullException.ThrowIfNull(def);
        if (def.Name is F18Hornet.Name or MiG29.Name)
            return 8f;
        return def.EmptyMass > 40000f ? 9.5f : 5f;
    }

    public static void Equip(SceneObject root, AircraftDefinition def)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(def);
        root.AddComponent<GroundObjectDamageData>(d =>
        {
            d.armorPoints = ArmourFor(def);
            d.isFlammable = true;
            d.destroyedAestheticType = DestroyedAestheticType.Burnt;
        });
        var plane = root.GetComponent<PlaneBehavior>()!;
        var (stations, pods, gun) = def.Name switch
        {
            F18Hornet.Name => (F18Stations, F18Pods, F18Gun),
            MiG29.Name => (MiG29Stations, Array.Empty<(string, Vector3)>(), MiG29Gun),
            _ => (Array.Empty<(string, StoreFigures[])>(), Array.Empty<(string, Vector3)>(), (GunFigures?)null),
        };
        foreach (var (point, stores) in stations)
        {
            if (root.FindDescendant(point) is not { } o)
                continue;
            plane.hardpoints.Add(o.AddComponent<HardpointInfo>(h => h.hardpointObjs.AddRange(stores.Select(Of))));
        }
        foreach (var (name, position) in pods)
            plane.rocketPods.Add(AddPod(root, name, position));
        if (gun != null && root.FindDescendant("Gun") is { } gunObj)
            plane.guns.Add(AddGun(gunObj, gun));
        if (gun != null && root.FindDescendant("FlareDispenser") is { } dispenser)
            plane.flareChaffDispensers.Add(dispenser.AddComponent<FlareChaffDispenser>(f =>
            {
                f.totalNumOfRounds = 60;
                f.roundsPerSecond = 4f;
                f.fireSound = dispenser.AddComponent<AudioSource>(a => a.Clip = root.Runtime.Resources.Load<AudioClip>(WeaponSounds.FlarePop));
            }));
    }

    private static Mesh Shared(string key, Action<MeshBuilder> build) =>
        Meshes.GetOrAdd(key, k =>
        {
            var b = new MeshBuilder();
            build(b);
            return b.Build(k);
        });

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(parent.Runtime, name, parent.Transform) { Layer = AircraftBuilder.AircraftLayer };
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>The anchors of a pod of 19: one in the middle, rings of six and twelve around it.</summary>
    public static IEnumerable<Vector2> PodAnchorOffsets()
    {
        yield return Vector2.Zero;
        for (int k = 0; k < 6; k++)
            yield return Around(k / 6f, 0.075f);
        for (int k = 0; k < 12; k++)
            yield return Around(k / 12f, 0.15f);
    }

    private static Vector2 Around(float turn, float radius) =>
        new(MathF.Cos(turn * MathF.Tau) * radius, MathF.Sin(turn * MathF.Tau) * radius);

    private static RocketPodInfo AddPod(SceneObject root, string name, Vector3 position)
    {
        var pod = Child(root.FindChild(AircraftModel.ModelName) ?? root, name, position);
        float r = PodDiameter / 2f, l = PodLength / 2f;
        var mesh = Shared("RocketPod", b =>
        {
            b.Tube([(l, r * 0.92f), (l - 0.05f, r), (-l + 0.2f, r), (-l, r * 0.55f)], 16);
            b.Beam(new Vector3(0f, r, 0.3f), new Vector3(0f, r + 0.2f, 0.3f), 0.06f, 0.6f);
        });
        pod.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.SharedMaterial = new Material("RocketPod") { Color = new Vector4(0.36f, 0.38f, 0.33f, 1f) };
        });
        var info = pod.AddComponent<RocketPodInfo>(p => p.hardpointObjs.Add(Of(Hydra70)));
        int n = 0;
        foreach (var at in PodAnchorOffsets())
        {
            // The rockets sit in their tubes with their tips at the pod's front.
            var anchor = Child(pod, "RocketAnchor" + (++n), new Vector3(at.X, at.Y, l - Hydra70.Length / 2f - 0.02f));
            info.rocketAnchors.Add(anchor.Transform);
        }
        return info;
    }

    /// <summary>
    /// The gun: tracer bullets as colliding particles leaving at the muzzle velocity (plus the aircraft's),
    /// living long enough to cover the gun's 2 km reach; a flickering muzzle flash; a barrel cluster that spins.
    /// </summary>
    private static GunController AddGun(SceneObject gunObj, GunFigures figures)
    {
        var rt = gunObj.Runtime;
        var muzzle = Child(gunObj, "Muzzle", new Vector3(0f, 0f, 0.4f));
        var bullets = muzzle.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnCreate = false;
            p.RandomSeed = 61;
            p.SimulationSpace = SimulationSpace.World;
            p.EmissionRate = figures.RoundsPerSecond;
            p.MaxParticles = (int)(figures.RoundsPerSecond * 2.2f) + 8;
            p.StartLifetime = 2f;
            p.StartSpeed = figures.MuzzleVelocity;
            p.ConeAngle = 0.25f;
            p.StartSize = 0.35f;
            p.RenderMode = ParticleRenderMode.Stretched;
            p.StretchLengthScale = 1f;
            p.StretchVelocityScale = 0.012f;
            p.Blend = BlendMode.Additive;
            p.StartColor = new Vector4(1f, 0.85f, 0.4f, 1f);
            p.GravityModifier = 1f;
            p.Collision = true;
            p.CollisionMask = ~(Engine.Physics.Layers.Mask(World.GameLayers.FlareChaff) | Engine.Physics.Layers.Mask(Engine.Physics.Layers.UI)
                | Engine.Physics.Layers.Mask(World.GameLayers.FloraMask));
        });
        var flash = Child(muzzle, "MuzzleFlash", new Vector3(0f, 0f, 0.25f));
        // A short glowing cone at the muzzle, flickering with the rounds.
        var flashMesh = Shared("MuzzleFlash", b => b.Tube([(0.7f, 0.02f), (0.25f, 0.16f), (0f, 0.05f)], 8));
        flash.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = flashMesh;
            m.SharedMaterial = new Material("MuzzleFlash")
            {
                Color = new Vector4(1f, 0.8f, 0.35f, 0.9f),
                Emission = new Vector3(1f, 0.7f, 0.3f),
                Blend = BlendMode.Additive,
                Unlit = true,
                DoubleSided = true,
            };
        });
        // Dark until the gun fires (the menu's display aircraft never starts its gun).
        flash.SetActive(false);
        Transform? barrels = null;
        if (figures.Rotary)
        {
            var cluster = Child(gunObj, "RotatingBarrels", new Vector3(0f, 0f, 0.05f));
            var mesh = Shared("RotaryBarrels", b =>
            {
                for (int k = 0; k < 6; k++)
                {
                    var at = Around(k / 6f, 0.045f);
                    b.Beam(new Vector3(at.X, at.Y, -0.3f), new Vector3(at.X, at.Y, 0.35f), 0.022f, 0.022f);
                }
            });
            cluster.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = mesh;
                m.SharedMaterial = new Material("GunBarrels") { Color = new Vector4(0.12f, 0.12f, 0.13f, 1f) };
            });
            barrels = cluster.Transform;
        }
        return muzzle.AddComponent<GunController>(g =>
        {
            g.totalNumOfRounds = figures.Rounds;
            g.gunfire = bullets;
            g.barrelFlame = flash;
            g.rotatedBarrel = barrels;
            g.rotatedBarrelRotSpd = figures.Rotary ? figures.RoundsPerSecond / 6f : 0f;
            g.fireSound = muzzle.AddComponent<AudioSource>(a =>
            {
                a.Clip = rt.Resources.Load<AudioClip>(WeaponSounds.GunBurst);
                a.Loop = true;
            });
        });
    }
}
