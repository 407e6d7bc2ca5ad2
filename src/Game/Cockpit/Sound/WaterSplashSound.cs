using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit.Instruments;

namespace Windrose.Game.Cockpit.Sound;

/// <summary>
/// Entering, floating in and leaving water (every trigger volume on the "Water" layer): the splash
/// and its spray effect, buoyancy with a gentle bob, the underwater tint while the camera is below
/// the surface, and the end of the flight when the aircraft meets the water too fast.
/// </summary>
public sealed class WaterSplashSound : Component, ITriggerReceiver
{
    private Rigidbody? aircraftRB;
    private AudioSource? splash1;
    private SceneObject? underwaterMask;
    private SceneObject? TailCamera;
    private SceneObject? splashEffect;
    private PlaneBehavior? planeBehaviorScript;
    private FlightLink? inGameManageScript;
    public float minWaterImpactVelocityToKillPlayer = 100.3f;

    /// <summary>Height of the water surface above the water object's origin: the ocean is created that far below the world origin.</summary>
    public float waterSurfaceAboveOrigin = 1501.8f;

    private Collider? water;
    private int waterContacts;

    /// <summary>The last buoyancy force applied (N, upwards), for tests.</summary>
    public float LastBuoyancy { get; private set; }

    protected override void OnStart()
    {
        aircraftRB = GetComponent<Rigidbody>();
        planeBehaviorScript = GetComponent<PlaneBehavior>() ?? Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        inGameManageScript = FlightLink.Find(Runtime, planeBehaviorScript);
        splash1 = (SceneObject.FindChild("splash1sound") ?? Runtime.FindIncludingInactive("splash1sound"))?.GetComponent<AudioSource>();
        TailCamera = Runtime.FindWithTag("TailCam");
        underwaterMask = TailCamera?.FindChild("UnderwaterMask");
        splashEffect = Runtime.FindIncludingInactive("WaterSplashEffect");
        if (splashEffect != null)
        {
            float s = (planeBehaviorScript?.Wingspan ?? 8.51f) / 8.51f;
            splashEffect.Transform.LocalScale = new Vector3(s, s, s);
            splashEffect.SetActive(false);
        }
    }

    /// <summary>Splash volume: full from 15 m/s.</summary>
    public static float SplashVolume(float speed) => Math.Clamp(speed / 15f, 0f, 1f);

    /// <summary>Buoyancy in newtons: 1.4 times the weight from 15 m deep, nothing at or above the surface.</summary>
    public static float Buoyancy(float mass, float depth) =>
        mass * 9.81f * 1.4f * Math.Clamp(MathF.Pow(MathF.Max(depth, 0f) / 15f, 0.9f), 0f, 1f);

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != Layers.Water) return;
        water = other;
        var p = planeBehaviorScript;
        float speed = aircraftRB?.Velocity.Length() ?? p?.absoluteVelocityMag ?? 0f;
        if (p != null && !p.CurrentlyInWater)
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
        if (splashEffect != null)
        {
            float y = inGameManageScript?.MapHeight ?? 0f;
            splashEffect.Transform.Position = new Vector3(Transform.Position.X, y, Transform.Position.Z);
            splashEffect.SetActive(true);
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
        float surface = water.Transform.Position.Y + waterSurfaceAboveOrigin;
        float depth = surface - Transform.Position.Y;
        float mass = aircraftRB.Mass;
        LastBuoyancy = Buoyancy(mass, depth);
        float bob = mass * 9.81f * 0.1f * MathF.Sin(1.6f * Time.TimeSeconds);
        aircraftRB.AddForce(Vector3.UnitY * (LastBuoyancy + bob));
        if (underwaterMask != null)
        {
            var cam = inGameManageScript?.ActiveCamera;
            bool below = cam != null && cam.Transform.Position.Y < surface;
            if (underwaterMask.ActiveSelf != below) underwaterMask.SetActive(below);
        }
    }
}
