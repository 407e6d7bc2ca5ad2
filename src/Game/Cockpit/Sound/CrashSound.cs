using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit.Sound;

/// <summary>
/// Impact sounds, and the end of the flight on a hard impact. An impact louder than a scrape plays
/// one of six sounds (never two within about 0.57 s of real time), at a volume growing with the
/// speed of the impact.
///
/// A hard impact is one whose impulse exceeds <see cref="HardImpactImpulse"/> for a reference
/// aircraft of <see cref="ReferenceMass"/>: the impulse is scaled by reference mass over the
/// aircraft's mass, so what counts is the change of velocity the impact forces, the same for a
/// trainer and an airliner (an airliner meets the ground with far larger impulses on every firm
/// landing). The change of velocity is the larger of the closing speed at first contact and the
/// solver impulse over the mass: 12 m/s (about 2400 ft/min, 23 kt straight into the ground). A
/// landing at 300 or 700 ft/min (1.5 or 3.6 m/s) and a wing scraping the ground survive; flying
/// into terrain at cruise speed does not.
/// </summary>
public sealed class CrashSound : Component, ICollisionReceiver
{
    public const float HardImpactImpulse = 12000f;
    public const float ReferenceMass = 1000f;

    /// <summary>
    /// How far (m) the aircraft's centre may be below the ground under it before it counts as gone
    /// into the ground: well below where any aircraft's centre sits while it rolls or slides on it.
    /// </summary>
    public const float BelowGroundMargin = 5f;

    public AudioSource? crash1, crash2, crash3, crash4, crash5, crash6;
    public float ticker;
    public bool crashSoundPlayedTooSoon;

    /// <summary>Relative speed (m/s) below which contacts are scrapes that make no impact sound.</summary>
    public float minCrashCollisionSpd = 3f;

    private PlaneBehavior? planeBehaviorScript;
    private FlightLink? inGameManageScript;
    private Rigidbody? body;
    private readonly List<AudioSource> sources = new(6);
    private Vector3? wastedAt;
    private string wastedBy = "";
    private bool reported;

    /// <summary>The largest mass-scaled impulse of the flight so far, N·s (for tests and tuning).</summary>
    public float PeakEquivalentImpulse { get; private set; }

    protected override void OnStart()
    {
        planeBehaviorScript = GetComponent<PlaneBehavior>() ?? Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        body = GetComponent<Rigidbody>();
        inGameManageScript = FlightLink.Find(Runtime, planeBehaviorScript);
        for (int i = 1; i <= 6; i++)
        {
            string name = "crash" + i + "sound";
            var obj = SceneObject.FindChild(name) ?? Runtime.FindIncludingInactive(name);
            var s = obj?.GetComponent<AudioSource>();
            switch (i)
            {
                case 1: crash1 ??= s; break;
                case 2: crash2 ??= s; break;
                case 3: crash3 ??= s; break;
                case 4: crash4 ??= s; break;
                case 5: crash5 ??= s; break;
                default: crash6 ??= s; break;
            }
        }
        foreach (var s in new[] { crash1, crash2, crash3, crash4, crash5, crash6 })
            if (s != null) sources.Add(s);
    }

    /// <summary>The impact volume: relative speed^1.6 / 350.</summary>
    public static float ImpactVolume(float relativeSpeed) => MathF.Pow(MathF.Max(relativeSpeed, 0f), 1.6f) / 350f;

    /// <summary>The impulse of the impact scaled to the reference aircraft (N·s).</summary>
    public static float EquivalentImpulse(float closingSpeed, float impulse, float mass) =>
        MathF.Max(MathF.Max(closingSpeed, 0f) * ReferenceMass, mass > 0f ? MathF.Abs(impulse) * ReferenceMass / mass : 0f);

    public static bool IsHardImpact(float equivalentImpulse) => equivalentImpulse > HardImpactImpulse;

    public void OnCollisionEnter(Collision collision)
    {
        if (FlightLink.InMainMenu(Runtime)) return;
        float speed = collision.RelativeSpeed;
        if (speed > minCrashCollisionSpd && !crashSoundPlayedTooSoon && sources.Count > 0)
        {
            var s = sources[Runtime.Random.Range(0, sources.Count)];
            s.Volume = ImpactVolume(speed);
            s.Play();
            crashSoundPlayedTooSoon = true;
        }
        Judge(collision);
    }

    /// <summary>A contact that lasts can still build up a destroying impulse (a belly slide into a hill).</summary>
    public void OnCollisionStay(Collision collision)
    {
        if (!FlightLink.InMainMenu(Runtime)) Judge(collision, closingCounts: false);
    }

    /// <summary>Whether <paramref name="position"/> is more than <see cref="BelowGroundMargin"/> below the terrain's surface, and that surface's height.</summary>
    public static bool IsBelowGround(PhysicsWorld physics, Vector3 position, out float ground)
    {
        ArgumentNullException.ThrowIfNull(physics);
        return physics.TryGetTerrainHeight(position, out ground) && position.Y < ground - BelowGroundMargin;
    }

    private void Judge(Collision collision, bool closingCounts = true)
    {
        var p = planeBehaviorScript;
        if (p == null || wastedAt.HasValue) return;
        float mass = body?.Mass ?? ReferenceMass;
        float equivalent = EquivalentImpulse(closingCounts ? collision.ClosingSpeed : 0f, collision.Impulse.Length(), mass);
        PeakEquivalentImpulse = MathF.Max(PeakEquivalentImpulse, equivalent);
        if (!IsHardImpact(equivalent) || wastedAt.HasValue) return;
        p.isCriticallyDamaged = true;
        // Reported at the next step: the crash makes the body kinematic, which must not happen while
        // the physics world is still handing out this step's contacts.
        wastedAt = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        wastedBy = $"hit {collision.SceneObject.Name} at {collision.RelativeSpeed:0} m/s";
    }

    protected override void OnPhysicsStep()
    {
        // Beneath the ground (through it faster than one step's contact, or put there) nothing would
        // ever stop the aircraft again: it is lost where it is.
        if (!wastedAt.HasValue && planeBehaviorScript != null && IsBelowGround(Runtime.Physics, Transform.Position, out _))
        {
            planeBehaviorScript.isCriticallyDamaged = true;
            wastedAt = Transform.Position;
            wastedBy = "went into the ground";
        }
        if (wastedAt is { } at && !reported)
        {
            reported = true;
            inGameManageScript?.PlayerWasted(at, wastedBy);
        }
        if (!crashSoundPlayedTooSoon) return;
        float scale = Time.TimeScale;
        if (scale <= 0f) return;
        ticker += Time.DeltaTime / scale * 0.7f;
        if (ticker > 0.4f)
        {
            ticker = 0f;
            crashSoundPlayedTooSoon = false;
        }
    }

}
