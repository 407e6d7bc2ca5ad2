using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit.Sound;

/// <summary>
/// Entering, floating in and leaving water (every trigger volume on the "Water" layer): the splash
/// and its spray, buoyancy with a gentle bob, the underwater tint while the camera is below the
/// surface, and the end of the flight when the aircraft meets the water too fast.
///
/// The surface is the top of the water volume. The aircraft's solid colliders are cut into
/// blocks; each is lifted, where it lies, by its share of the aircraft's volume times the part of
/// it that is under water, so a low wing or a dipped nose is pushed back up. With everything under
/// water the lift is <see cref="FullBuoyancy"/> times the weight: the aircraft floats with its
/// fuselage half under, at the waterline.
/// </summary>
public sealed class WaterSplashSound : Component, ITriggerReceiver
{
    /// <summary>Buoyancy of the whole aircraft under water, in multiples of its weight.</summary>
    public const float FullBuoyancy = 2f;

    /// <summary>The bob: this fraction of the weight, up and down, at <see cref="BobRate"/> rad/s.</summary>
    public const float BobFraction = 0.1f, BobRate = 1.6f;

    private Rigidbody? aircraftRB;
    private AudioSource? splash1;
    private SceneObject? underwaterMask;
    private SceneObject? TailCamera;
    private SceneObject? splashEffect;
    private PlaneBehavior? planeBehaviorScript;
    private FlightLink? inGameManageScript;
    public float minWaterImpactVelocityToKillPlayer = 100.3f;

    private Collider? water;
    private int waterContacts;
    private Vector3[] probeAt = [];
    private float[] probeShare = [], probeHeight = [];

    /// <summary>The last buoyancy force applied (N, upwards, without the bob), for tests.</summary>
    public float LastBuoyancy { get; private set; }

    protected override void OnStart()
    {
        aircraftRB = GetComponent<Rigidbody>();
        planeBehaviorScript = GetComponent<PlaneBehavior>() ?? Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        inGameManageScript = FlightLink.Find(Runtime, planeBehaviorScript);
        splash1 = (SceneObject.FindChild("splash1sound") ?? Runtime.FindIncludingInactive("splash1sound"))?.GetComponent<AudioSource>();
        TailCamera = Runtime.FindWithTag("TailCam");
        underwaterMask = TailCamera?.FindChild("UnderwaterMask");
        splashEffect = Runtime.FindIncludingInactive(WaterSplashEffect.ObjectName) ?? WaterSplashEffect.Create(Runtime);
        float s = (planeBehaviorScript?.Wingspan ?? 8.51f) / 8.51f;
        splashEffect.Transform.LocalScale = new Vector3(s, s, s);
        splashEffect.SetActive(false);
        TakeHull();
    }

    /// <summary>
    /// Probes for the buoyancy: each solid collider of the aircraft's body is split into eight
    /// blocks, each a point in the aircraft's own axes that carries its share of the aircraft's
    /// volume and the height of its block.
    /// </summary>
    private void TakeHull()
    {
        var probes = new List<(Vector3 At, float Volume, float Height)>();
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger || LocalBox(c) is not { } box)
                continue;
            float volume = LocalVolume(c) / 8f;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.25f : 0.25f, (i & 2) == 0 ? -0.25f : 0.25f, (i & 4) == 0 ? -0.25f : 0.25f);
                var world = c.Transform.TransformPoint(box.Centre + corner * box.Size);
                probes.Add((Transform.InverseTransformPoint(world), volume, box.Size.Y / 2f));
            }
        }
        float total = 0f;
        foreach (var p in probes)
            total += p.Volume;
        probeAt = new Vector3[probes.Count];
        probeShare = new float[probes.Count];
        probeHeight = new float[probes.Count];
        for (int i = 0; i < probes.Count; i++)
        {
            probeAt[i] = probes[i].At;
            probeShare[i] = total > 0f ? probes[i].Volume / total : 1f / probes.Count;
            probeHeight[i] = probes[i].Height;
        }
    }

    /// <summary>The box a collider fills in its object's axes (centre, size), or null for a shape with no volume.</summary>
    private static (Vector3 Centre, Vector3 Size)? LocalBox(Collider c)
    {
        switch (c)
        {
            case BoxCollider b:
                return (b.Center, b.Size);
            case SphereCollider sp:
                return (sp.Center, new Vector3(sp.Radius * 2f));
            case CapsuleCollider cap:
                var size = new Vector3(cap.Radius * 2f);
                size = cap.Direction switch
                {
                    0 => size with { X = cap.Height },
                    2 => size with { Z = cap.Height },
                    _ => size with { Y = cap.Height },
                };
                return (cap.Center, size);
            case ConvexHullCollider hull when hull.Points.Count > 0:
                Vector3 min = hull.Points[0], max = hull.Points[0];
                foreach (var p in hull.Points)
                {
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                return ((min + max) / 2f + c.Center, max - min);
            default:
                return null;
        }
    }

    /// <summary>The volume a collider encloses, m³ (a hull counts half its box: the fuselage pieces taper).</summary>
    private static float LocalVolume(Collider c)
    {
        if (LocalBox(c) is not { } shape)
            return 0f;
        float box = MathF.Abs(shape.Size.X * shape.Size.Y * shape.Size.Z);
        return c switch
        {
            BoxCollider => box,
            SphereCollider => box * MathF.PI / 6f,
            ConvexHullCollider => box * 0.5f,
            _ => box * 0.7f,
        };
    }

    /// <summary>Splash volume: full from 15 m/s.</summary>
    public static float SplashVolume(float speed) => Math.Clamp(speed / 15f, 0f, 1f);

    /// <summary>The part of a shape reaching from <paramref name="bottom"/> to <paramref name="top"/> that lies below the surface.</summary>
    public static float SubmergedFraction(float bottom, float top, float surface)
    {
        if (surface <= bottom)
            return 0f;
        float height = top - bottom;
        return height > 1e-3f ? MathF.Min((surface - bottom) / height, 1f) : 1f;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != Layers.Water) return;
        water = other;
        var p = planeBehaviorScript;
        float speed = aircraftRB?.Velocity.Length() ?? p?.absoluteVelocityMag ?? 0f;
        bool entering = p != null && !p.CurrentlyInWater;
        if (entering)
        {
            if (splash1 != null)
            {
                splash1.Volume = SplashVolume(speed) * (inGameManageScript?.InteriorVolumeFactor ?? 1f);
                splash1.Play();
            }
            if (speed > minWaterImpactVelocityToKillPlayer)
                inGameManageScript?.PlayerWasted(other.ClosestPoint(Transform.Position), $"entered the water at {speed:0} m/s");
        }
        waterContacts++;
        p?.hitWater();
        if (splashEffect != null && (entering || !splashEffect.ActiveSelf))
        {
            splashEffect.Transform.Position = new Vector3(Transform.Position.X, other.Bounds.Max.Y, Transform.Position.Z);
            splashEffect.SetActive(true);
            if (splashEffect.GetComponent<ParticleEffect>() is { } spray)
            {
                // From the start: a fresh burst for a fresh entry.
                spray.Stop();
                spray.Play();
            }
        }
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Layer != Layers.Water) return;
        // Each of the aircraft's colliders enters and leaves on its own: it has left when the last one has.
        waterContacts = Math.Max(0, waterContacts - 1);
        if (waterContacts > 0) return;
        planeBehaviorScript?.exitedWater();
        splashEffect?.SetActive(false);
        if (other == water) water = null;
        underwaterMask?.SetActive(false);
    }

    protected override void OnPhysicsStep()
    {
        if (water == null || aircraftRB == null || planeBehaviorScript is not { CurrentlyInWater: true }) return;
        float surface = water.Bounds.Max.Y;
        float weight = aircraftRB.Mass * 9.81f;
        float lift = 0f;
        for (int i = 0; i < probeAt.Length; i++)
        {
            var at = Transform.TransformPoint(probeAt[i]);
            float h = probeHeight[i];
            float part = weight * FullBuoyancy * probeShare[i] * SubmergedFraction(at.Y - h / 2f, at.Y + h / 2f, surface);
            if (part <= 0f) continue;
            aircraftRB.AddForceAtPosition(Vector3.UnitY * part, at);
            lift += part;
        }
        LastBuoyancy = lift;
        // The bob only where the water carries the aircraft.
        if (lift > 0f)
            aircraftRB.AddForce(Vector3.UnitY * (weight * BobFraction * MathF.Sin(BobRate * Time.TimeSeconds)));
        if (underwaterMask != null)
        {
            var cam = inGameManageScript?.ActiveCamera;
            bool below = cam != null && cam.Transform.Position.Y < surface;
            if (underwaterMask.ActiveSelf != below) underwaterMask.SetActive(below);
        }
    }
}
