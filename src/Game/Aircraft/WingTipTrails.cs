/*
 * Finds or creates one particle effect per wing tip at start, then switches both together when the
 * plane's wingTipTrailsEmitting flag changes. The emitting field holds the last state applied, so
 * the physics step acts on transitions alone. For aircraft that are not fixed-wing no trail is
 * created, and the null check in the switching code lets the physics step run regardless.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Aircraft;

/// <summary>
/// The vapour trails streaming from the wing tips under high g: two effects at the tips (swept back
/// with the wing) that emit exactly while the flight model says so.
/// </summary>
public sealed class WingTipTrails : Component
{
    public const string Resource = "VisualFX/VaporTrail";

    public ParticleEffect? leftTrail, rightTrail;

    private PlaneBehavior? plane;
    private bool emitting;

    public bool IsEmitting => emitting;

    protected override void OnStart()
    {
        plane = AircraftAnimation.FindPlane(this);
        if (plane == null || plane.aircraftType != AircraftType.FixedWing)
            return;
        var t = plane.Transform;
        float half = plane.Wingspan / 2f;
        // The tips lie half a span out and half * tan(sweep) aft: a span of 10 swept 45 degrees
        // puts them 5 out and 5 back.
        Vector3 back = -t.Forward * (half * MathF.Tan(plane.WingSweep * MathUtil.Deg2Rad));
        leftTrail ??= CreateTrail(plane, t.Position - t.Right * half + back, "LeftWingTipTrail");
        rightTrail ??= CreateTrail(plane, t.Position + t.Right * half + back, "RightWingTipTrail");
        // Needed because emitting already starts out false: the physics step would see no change
        // and leave a trail that begins switched on running.
        Switch(false);
    }

    private static ParticleEffect? CreateTrail(PlaneBehavior plane, Vector3 position, string name)
    {
        var rt = plane.Runtime;
        var template = rt.Resources.Load<Template>(Resource);
        if (template != null)
            return rt.Instantiate(template, position, plane.Transform.Rotation, plane.Transform).GetComponentInChildren<ParticleEffect>(true);
        var o = new SceneObject(rt, name, plane.Transform);
        o.Transform.SetPositionAndRotation(position, plane.Transform.Rotation);
        return o.AddComponent<ParticleEffect>(p =>
        {
            p.SimulationSpace = SimulationSpace.World;
            p.EmissionRate = 0f;
            // Emission follows distance flown, so spacing holds at any speed; with 0.8 s of life
            // the cap of 600 is reached at 500 m/s (1.5 * 500 * 0.8).
            p.EmissionPerMetre = 1.5f;
            p.MaxParticles = 600;
            p.StartLifetime = 0.8f;
            p.StartSpeed = 0f;
            p.StartSize = 0.35f;
            p.StartColor = new Vector4(1f, 1f, 1f, 0.6f);
            p.ColorOverLifetime = ColorGradient.Fade(Vector4.One, new Vector4(1f, 1f, 1f, 0f));
        });
    }

    protected override void OnPhysicsStep()
    {
        // Switched only when the flight model's verdict changes.
        if (plane != null && plane.wingTipTrailsEmitting != emitting)
            Switch(plane.wingTipTrailsEmitting);
    }

    private void Switch(bool on)
    {
        emitting = on;
        Switch(leftTrail, on);
        Switch(rightTrail, on);
    }

    private static void Switch(ParticleEffect? trail, bool on)
    {
        if (trail == null || trail.IsDestroyed)
            return;
        trail.EmissionEnabled = on;
        if (on && !trail.IsEmitting)
            trail.Play();
    }
}
