/*
 * Drops flare copies that carry the aircraft's velocity plus a push along its underside. OnStart
 * must run first: it finds the aircraft, loads the template and works out each flare's lifetime.
 * BeginFiring then releases one flare at once and starts a timer that calls dispenseFlare until
 * StopFiring cancels it. The inherited currentlyFiring flag ties these together, and dispenseFlare
 * itself calls StopFiring once no rounds are left.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Combat;

/// <summary>Releases burning flares downwards from the aircraft while held, at its rate, until the rounds run out.</summary>
public sealed class FlareChaffDispenser : AutoFireWeaponController
{
    public const string FlareResourceFolder = "Weaponry/";

    public PlaneBehavior? planeBehaviorScript;
    public float initialDownwardVel = 25f;
    public string flareName = "Flare1";
    public Template? flare;
    public float roundsPerSecond = 4f;
    /// <summary>
    /// Seconds; OnStart overwrites any preset value when the template loads.
    /// </summary>
    public float flareLifeBeforeDestroying;
    public Component? flareChaffUIcontrollerScript;

    private Engine.Timer? repeat;
    private Action? dispense;

    /// <summary>Flares released since the flight began.</summary>
    public int FlaresReleased { get; private set; }

    protected override void OnStart()
    {
        planeBehaviorScript ??= SceneObject.GetComponentInParent<PlaneBehavior>()
            ?? Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        flare = Runtime.Resources.Load<Template>(FlareResourceFolder + flareName);
        if (flare != null)
            flareLifeBeforeDestroying = FlareLife(Runtime, flare);
    }

    /// <summary>How long a flare stays: its first emitter's duration and a second for the last sparks.</summary>
    public static float FlareLife(Runtime runtime, Template flare)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(flare);
        // Read from a copy built aside, since the template is a recipe; the copy never reaches a frame.
        var probe = new SceneObject(runtime, "FlareProbe");
        probe.SetActive(false);
        flare.Build(probe);
        // The probe is inactive, so the search must include inactive objects. A 3 s emitter gives
        // 4 s; no emitter gives 1 s.
        float life = (probe.GetComponentInChildren<ParticleEffect>(includeInactive: true)?.Duration ?? 0f) + 1f;
        runtime.DestroyImmediate(probe);
        return life;
    }

    public override void BeginFiring()
    {
        if (currentlyFiring)
            return;
        currentlyFiring = true;
        dispense ??= dispenseFlare;
        dispenseFlare();
        // The first release may have found no rounds and called StopFiring, so the flag is tested
        // again before a timer starts. At 4 rounds per second the interval is 0.25 s; a zero rate
        // releases just the first flare.
        if (currentlyFiring && roundsPerSecond > 0f)
            repeat = InvokeRepeating(dispense, 1f / roundsPerSecond, 1f / roundsPerSecond);
    }

    public override void StopFiring()
    {
        currentlyFiring = false;
        repeat?.Cancel();
        repeat = null;
    }

    public void dispenseFlare()
    {
        if (flare == null)
        {
            Runtime.Log.Warning("No flare loaded");
            return;
        }
        // Tested before release, so firing ends on the call after the last flare: 2 rounds at 4
        // per second drop at 0 and 0.25 s, then stop at 0.5 s.
        if (numOfRoundsLeft <= 0f)
        {
            StopFiring();
            return;
        }
        fireSound?.Play();
        var copy = Runtime.Instantiate(flare, Transform.Position, Quaternion.Identity);
        // Down is the aircraft's own, so in inverted flight the push points skywards.
        var velocity = (planeBehaviorScript?.absoluteVelocity ?? Vector3.Zero) - Transform.Up * initialDownwardVel;
        if (copy.GetComponent<Rigidbody>() is { } rb)
            rb.Velocity = velocity;
        numOfRoundsLeft -= 1f;
        FlaresReleased++;
        Runtime.Destroy(copy, flareLifeBeforeDestroying);
    }
}
