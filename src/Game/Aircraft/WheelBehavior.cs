using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Common;
using Windrose.Game.World;

namespace Windrose.Game.Aircraft;

/// <summary>
/// What the game adds to one tyre's wheel contact: it knows whether the tyre touches the ground, plays
/// the touchdown squeal and smoke once per contact, trails dust off the paved surfaces, and brakes with a
/// force of its own (the contact's brake torque alone makes tyres lock and skid too readily). That force never
/// exceeds the tyre's grip: its friction coefficient on the surface under it times the load it carries, as an
/// anti-skid system holds a braked tyre near its peak.
/// </summary>
public sealed class WheelBehavior : Component
{
    public const float GroundCheckInterval = 0.1f;
    public const float MotorTorqueToKeepRolling = 0.05f;
    public const float DustTrailMinSpeed = 2.2f;
    /// <summary>
    /// Turns the sprung mass into a weight for the holding torque.
    /// </summary>
    private const float HoldGravity = 9.81f;
    public const string TouchdownSoundPath = "SFX/TireTouchdownSound";
    public const string TouchdownOffroadSoundPath = "SFX/TireTouchdownOffroadSound";
    public const string TireDustPath = "TireDust";

    public static readonly Vector4 DirtDustDry = new(0.6f, 0.34117648f, 0.19215687f, 1f);
    public static readonly Vector4 DirtDustWet = new(0.2447059f, 0.13914649f, 0.07836986f, 1f);
    public static readonly Vector4 TouchdownSmokeDry = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Vector4 TouchdownSmokeWet = new(0.20392157f, 0.20392157f, 0.20392157f, 1f);

    /// <summary>The tyre touches terrain or a ship.</summary>
    public bool IsGrounded;

    /// <summary>The tyre touched at the previous check: touchdown effects play once per contact.</summary>
    public bool WasGrounded;

    public bool brakeIsOn;
    public float brakingPressure;
    public float maxBrakingForce;

    /// <summary>The aircraft's angle of attack, degrees, sampled with the ground check.</summary>
    public float aircraftAoA;

    public bool useAlternativeBrakingModel;

    /// <summary>The braking force this wheel delivered in the last physics step (N).</summary>
    public float deliveredBrakingForce { get; private set; }

    /// <summary>What the tyre rolled on at the last braked step.</summary>
    public GroundSurface surface { get; private set; } = GroundSurface.Paved;

    /// <summary>Optional child that follows the suspension (a strut or the wheel mesh).</summary>
    public SceneObject? wheelSuspensionTravelPart;

    public float yOffsetOfWheelMesh;

    public ParticleEffect? tireDust;
    public Material? tireDustPuffMat;
    public Vector3 tireDustBaseScale;
    public float tireDiameter;
    public AudioSource? tireTouchdownSound;
    public AudioSource? tireTouchdownOffroadSound;
    public Vector4 dirtDustColor;
    public Vector4 touchdownSmokeColor;
    public bool isGroundWet;
    public float groundWetnessFactor = 1f;
    public bool isInMainMenu;

    private WheelContact? contact;
    private Rigidbody? body;
    private PlaneBehavior? plane;
    private int groundMask;
    private float scaleLength = 1f;

    // The brake torque this behaviour gave the contact; released with the brake even in the menu, where
    // otherwise the contact's torque is left to whoever locked the wheels.
    private float appliedBrakeTorque;

    /// <summary>The tyre's wheel contact.</summary>
    public WheelContact? Contact => contact;

    protected override void OnCreate() => contact = GetComponent<WheelContact>();

    protected override void OnStart()
    {
        isInMainMenu = Runtime.ActiveScene?.Name.Contains("Flight", StringComparison.Ordinal) != true;
        // Rain or snow in the flight's weather wets the ground (the weather tells the tyres again when it changes).
        var weather = Partners.On(Runtime, "Weather", IAircraftWeather.Calm);
        SetGroundWetness(isGroundWet || (!isInMainMenu && (weather.isRaining || weather.isSnowing)));

        var player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        body = player?.GetComponent<Rigidbody>() ?? SceneObject.GetComponentInParent<Rigidbody>();
        plane = player?.GetComponent<PlaneBehavior>() ?? SceneObject.GetComponentInParent<PlaneBehavior>();
        if (plane != null)
            maxBrakingForce = plane.wheelBrakeForce;
        groundMask = Layers.Mask(Layers.Terrain) | Layers.Mask(GameLayers.MarineVehicle);
        contact ??= GetComponent<WheelContact>();
        scaleLength = Transform.LocalScale.Length();
        if (contact != null)
        {
            contact.MotorTorque = MotorTorqueToKeepRolling;
            tireDiameter = contact.Radius * scaleLength * 2f;
        }

        SetUpEffects();
        if (wheelSuspensionTravelPart != null)
            yOffsetOfWheelMesh = wheelSuspensionTravelPart.Transform.LocalPosition.Y;
        // A tyre that starts on the ground stands on it from the first physics step (the periodic check
        // first runs after it); standing there at the start is no touchdown, so no squeal and no smoke.
        IsGrounded = WasGrounded = TouchesGround();
        InvokeRepeating(CheckGround, 0f, GroundCheckInterval);
    }

    /// <summary>Dust and smoke take the darker wet colours and shorter lives on wet ground.</summary>
    public void SetGroundWetness(bool wet)
    {
        isGroundWet = wet;
        dirtDustColor = wet ? DirtDustWet : DirtDustDry;
        touchdownSmokeColor = wet ? TouchdownSmokeWet : TouchdownSmokeDry;
        groundWetnessFactor = wet ? 0.6f : 1f;
    }

    /// <summary>
    /// Takes effect at the next physics step on which the tyre counts as grounded. The pressure
    /// scales maxBrakingForce.
    /// </summary>
    public void BrakeOn(float pressure)
    {
        brakeIsOn = true;
        brakingPressure = pressure;
    }

    public void BrakeOff()
    {
        brakeIsOn = false;
        brakingPressure = 0f;
    }

    // ------------------------------------------------------------ effects

    private void SetUpEffects()
    {
        // Sounds assigned before the start are kept; only empty ones are made here.
        tireTouchdownSound ??= MakeSound(TouchdownSoundPath, TireSounds.Touchdown);
        tireTouchdownOffroadSound ??= MakeSound(TouchdownOffroadSoundPath, TireSounds.TouchdownOffroad);
        if (tireTouchdownSound != null)
        {
            // The object's name decides the stereo side: "LeftTire" gives -0.5, "RightTire" 0.5
            // and "FrontTire" the centre.
            string lower = Name.ToLowerInvariant();
            tireTouchdownSound.PanStereo = lower.Contains("left", StringComparison.Ordinal) ? -0.5f
                : lower.Contains("right", StringComparison.Ordinal) ? 0.5f : 0f;
        }

        if (tireDust == null)
        {
            var dust = Runtime.Resources.Load<Template>(TireDustPath) is { } template
                ? Runtime.Instantiate(template, Transform)
                : new SceneObject(Runtime, TireDustPath, Transform);
            // DefaultDust applies only to an effect added here; one that comes with the template
            // keeps its own look, apart from what is set below and at each use.
            tireDust = dust.GetComponent<ParticleEffect>() ?? dust.AddComponent<ParticleEffect>(DefaultDust);
        }
        Vector3 centre = contact?.Center ?? Vector3.Zero;
        float travel = contact?.SuspensionDistance ?? 0f;
        tireDust.Transform.LocalPosition = centre - Vector3.UnitY * (travel * scaleLength);
        float s = tireDiameter * 0.6f * 1.8f;
        tireDustBaseScale = new Vector3(s, s, s);
        tireDust.Duration = 1f;
        tireDust.Transform.LocalScale = tireDustBaseScale;
        tireDustPuffMat ??= tireDust.Material ?? new Material("TireDustPuff");
        // An effect from a template may already be emitting; clear it so that no dust shows before
        // the first contact.
        tireDust.Stop(clear: true);
    }

    /// <summary>
    /// Lifetime, start colour and emission rate are left out, because Touchdown and DustTrail set
    /// them before playing.
    /// </summary>
    private static void DefaultDust(ParticleEffect p)
    {
        p.PlayOnCreate = false;
        p.StartSpeed = 1.5f;
        p.StartSize = 1f;
        p.SizeVariation = 0.3f;
        p.Shape = EmitterShape.Sphere;
        p.ShapeRadius = 0.2f;
        p.Drag = 1f;
        p.SizeOverLifetime = FloatCurve.Linear(0.6f, 2f);
        p.ColorOverLifetime = ColorGradient.Fade(Vector4.One, new Vector4(1f, 1f, 1f, 0f));
    }

    private AudioSource? MakeSound(string path, Func<AudioClip> fallback)
    {
        SceneObject obj;
        if (Runtime.Resources.Load<Template>(path) is { } template)
            obj = Runtime.Instantiate(template, Transform);
        else
            obj = new SceneObject(Runtime, path[(path.LastIndexOf('/') + 1)..], Transform);
        var source = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        // A clip already on the source wins, then one from the resources; only then is the
        // fallback called to generate one.
        source.Clip ??= Runtime.Resources.Load<AudioClip>(path) ?? fallback();
        source.Loop = false;
        source.PlayOnCreate = false;
        return source;
    }

    // ------------------------------------------------------------ ground check

    /// <summary>The bottom of the suspension travel, world.</summary>
    private Vector3 TravelBottom()
    {
        if (contact == null)
            return Transform.Position;
        return Transform.TransformPoint(contact.Center - Vector3.UnitY * contact.SuspensionDistance);
    }

    /// <summary>The periodic ground check: contact, touchdown effects and the dust trail.</summary>
    public void CheckGround()
    {
        if (plane != null)
            aircraftAoA = plane.AngleOfAttack;
        if (contact == null)
            return;
        if (!TouchesGround())
        {
            IsGrounded = WasGrounded = false;
            tireDust?.Stop();
            return;
        }
        IsGrounded = true;
        if (plane?.onOrHoveringAboveRWYorTarmac == true)
        {
            if (!WasGrounded)
            {
                WasGrounded = true;
                Touchdown(tireTouchdownSound, smoke: true);
            }
            else
            {
                tireDust?.Stop();
            }
            return;
        }
        if (!WasGrounded)
        {
            WasGrounded = true;
            Touchdown(tireTouchdownOffroadSound, smoke: false);
        }
        DustTrail();
    }

    /// <summary>Terrain or a ship within a little more than the tyre's radius below the bottom of its travel.</summary>
    private bool TouchesGround()
    {
        if (contact == null)
            return false;
        Vector3 down = -(body?.Transform.Up ?? Transform.Up);
        return Runtime.Physics.Raycast(TravelBottom(), down, out _, contact.Radius * 1.2f, groundMask, QueryTriggers.Ignore);
    }

    private float BodySpeed => body?.Velocity.Length() ?? 0f;

    private void Touchdown(AudioSource? sound, bool smoke)
    {
        // Only the sound depends on speed: a Vs of 48 asks for more than 19.2, and without a plane
        // any movement is enough. The smoke has no such limit.
        float vs = plane?.Vs ?? 0f;
        if (sound != null && BodySpeed > 0.4f * vs)
        {
            int k = Runtime.Random.Range(-18, 18);
            // Varies the pitch by up to 0.18 either way, so landings differ: k = 5 gives 1.05 on
            // dry ground and 1.31 on wet.
            sound.Pitch = 1f + k / 100f + (isGroundWet ? 0.26f : 0f);
            sound.Play();
        }
        if (smoke && tireDust != null)
        {
            tireDust.Material = tireDustPuffMat;
            if (tireDustPuffMat != null)
                tireDustPuffMat.Color = touchdownSmokeColor;
            tireDust.StartColor = touchdownSmokeColor;
            tireDust.Looping = false;
            tireDust.StartLifetime = isGroundWet ? 0.7f : 1f;
            // The high rate against a cap of two particles gives one immediate puff instead of a
            // stream.
            tireDust.EmissionRate = 1000f;
            tireDust.MaxParticles = 2;
            tireDust.Transform.LocalScale = tireDustBaseScale;
            tireDust.Play();
        }
    }

    /// <summary>
    /// Runs at each check on unpaved ground, so it also replaces the one-shot settings that
    /// Touchdown left on the shared effect.
    /// </summary>
    private void DustTrail()
    {
        if (tireDust == null)
            return;
        tireDust.Material = tireDustPuffMat;
        if (tireDustPuffMat != null)
            tireDustPuffMat.Color = dirtDustColor;
        tireDust.StartColor = dirtDustColor;
        tireDust.Looping = true;
        tireDust.StartLifetime = isGroundWet ? 0.4f : 0.7f;
        tireDust.EmissionRate = 13f;
        tireDust.MaxParticles = 1000;
        // The trail is larger than the touchdown puff: 2.2 times the base scale when dry, 2.2 *
        // 0.6 = 1.32 times when wet.
        tireDust.Transform.LocalScale = tireDustBaseScale * (2.2f * groundWetnessFactor);
        if (BodySpeed > DustTrailMinSpeed)
        {
            // Play is called only when emission has stopped, so the trail is not restarted every
            // 0.1 s.
            if (!tireDust.IsEmitting)
                tireDust.Play();
        }
        else
        {
            tireDust.Stop();
        }
    }

    // ------------------------------------------------------------ braking

    protected override void OnPhysicsStep()
    {
        if (contact == null)
            return;
        deliveredBrakingForce = 0f;
        if (brakeIsOn && IsGrounded)
            ApplyFakedBrakingForce();
        else if (!brakeIsOn && (!isInMainMenu || (appliedBrakeTorque != 0f && contact.BrakeTorque == appliedBrakeTorque)))
            contact.BrakeTorque = appliedBrakeTorque = 0f;
        FollowSuspension();
    }

    private void ApplyFakedBrakingForce()
    {
        if (body == null || contact == null)
            return;
        Transform aircraft = body.Transform;
        Vector3 forward = aircraft.Forward;
        // Forward speed over the surface under the tyre (a ship's deck moves).
        Vector3 velocity = body.WorldVelocity;
        bool onGround = contact.GetGroundHit(out WheelHit hit);
        if (onGround && hit.Collider?.AttachedRigidbody is { } ground && ground != body)
            velocity -= ground.GetPointVelocity(hit.Point);
        float a = Vector3.Dot(velocity, forward);
        float rpm = contact.Rpm;
        float s;
        float torque = 0f;
        if (useAlternativeBrakingModel)
        {
            s = a < -0.5f ? -1f : 1f;
            if (a > 0f && a <= 0.5f)
                torque = brakingPressure;
        }
        else
        {
            s = rpm < 0f ? -1f : 1f;
        }

        if (MathF.Abs(rpm) <= 1f)
        {
            // A braked wheel of an aircraft that has (almost) stopped holds as firmly as its tyre grips, so the
            // aircraft stays where it is instead of creeping on the tyres' rolling torque or the idle thrust.
            if (MathF.Abs(a) < 0.5f)
                torque = MathF.Abs(brakingPressure) * contact.Radius * MathF.Max(0.5f * maxBrakingForce, contact.SprungMass * HoldGravity);
            contact.BrakeTorque = appliedBrakeTorque = torque;
            return;
        }
        if (a >= -0.5f && a < 0f)
            torque = brakingPressure;
        contact.BrakeTorque = appliedBrakeTorque = torque;

        Quaternion pitchByAoA = Quaternion.CreateFromAxisAngle(Vector3.Normalize(-aircraft.Right), aircraftAoA * MathUtil.Deg2Rad);
        Vector3 d = Vector3.Transform(-forward, pitchByAoA);
        d = d.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        Vector3 point = TravelBottom() + Vector3.Transform(-aircraft.Up * contact.Radius, pitchByAoA);
        surface = SurfaceUnder(onGround ? hit.Collider : null);
        float force = TyreGrip.BrakeForce(maxBrakingForce, brakingPressure, TyreGrip.BrakingFriction(surface, isGroundWet),
            onGround ? hit.Force : 0f);
        deliveredBrakingForce = force;
        body.AddForceAtPosition(d * (s * force), point);
    }

    /// <summary>A ship's deck, the paved surfaces of an airport (the aircraft is in a runway, taxiway or apron volume),
    /// or else grass.</summary>
    private GroundSurface SurfaceUnder(Collider? ground)
    {
        if (ground != null && ground.SceneObject.Layer == GameLayers.MarineVehicle)
            return GroundSurface.Deck;
        return plane?.onOrHoveringAboveRWYorTarmac == true ? GroundSurface.Paved : GroundSurface.Grass;
    }

    private void FollowSuspension()
    {
        if (wheelSuspensionTravelPart == null || contact == null)
            return;
        var part = wheelSuspensionTravelPart.Transform;
        contact.GetWorldPose(out Vector3 position, out _);
        // The pose is in world space while LocalPosition is relative to the parent, so it is
        // converted first. Only Y follows the suspension; X and Z stay as placed.
        Vector3 inParent = part.Parent != null ? part.Parent.InverseTransformPoint(position) : position;
        Vector3 local = part.LocalPosition;
        part.LocalPosition = new Vector3(local.X, inParent.Y + yOffsetOfWheelMesh, local.Z);
    }
}

/// <summary>The tyre sounds made from noise when the content brings none: a short squeal on pavement, a thud off it.</summary>
internal static class TireSounds
{
    /// <summary>
    /// Each clip is generated at its first use and then shared by the wheels that need it.
    /// </summary>
    private static AudioClip? touchdown, offroad;

    /// <summary>
    /// Band-passed noise mixed with a saw tone; the fixed seed makes the noise repeatable.
    /// </summary>
    public static AudioClip Touchdown() => touchdown ??= new AudioClip("TireTouchdownSound",
        Synth.Decay(Synth.Mix(Synth.Filter(Synth.Noise(NoiseColor.White, 0.5f, 0.6f, seed: 7), Synth.FilterKind.BandPass, 1800f, 3f),
            Synth.Tone(Waveform.Saw, 1100f, 0.5f, 0.15f, 900f)), 0.12f));

    /// <summary>
    /// Low-passed noise without a tone, which leaves a dull thud.
    /// </summary>
    public static AudioClip TouchdownOffroad() => offroad ??= new AudioClip("TireTouchdownOffroadSound",
        Synth.Decay(Synth.Filter(Synth.Noise(NoiseColor.White, 0.4f, 0.9f, seed: 8), Synth.FilterKind.LowPass, 350f), 0.08f));
}
