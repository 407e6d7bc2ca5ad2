using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Common;

namespace Windrose.Game.Aircraft;

/// <summary>What the rotor wash throws up.</summary>
public enum RotorWash
{
    None,
    Dust,
    WaterSpray,
}

/// <summary>
/// The rotor wash under a low helicopter: a ring of dust over open ground, white spray over water,
/// nothing over runways and tarmac, on wet ground or out of ground effect.
/// </summary>
public sealed class HelicopterDust : Component
{
    public ParticleEffect? dust;

    /// <summary>Smoothed height of the effect below the aircraft, m.</summary>
    public float dustAltitude;

    public float dustYoffset = 1f;
    public Vector4 dustColor = new(0.50980395f, 0.25882354f, 0f, 1f);
    public Vector4 waterSprayColor = new(1f, 1f, 1f, 1f);

    /// <summary>Rain or snow has wetted the ground: no dust rises (the weather sets it).</summary>
    public bool isGroundWet;

    private PlaneBehavior? plane;

    protected override void OnStart()
    {
        plane = AircraftAnimation.FindPlane(this);
        // In flight, rain or snow wets the ground (the weather tells the dust again when it changes).
        if (Runtime.ActiveScene?.Name.Contains("Flight", StringComparison.Ordinal) == true)
        {
            var weather = Partners.On(Runtime, "Weather", IAircraftWeather.Calm);
            isGroundWet |= weather.isRaining || weather.isSnowing;
        }
        dust ??= GetComponent<ParticleEffect>() ?? AddDefaultEffect();
        dust.Stop();
        // The cloud stays on the ground while the helicopter moves: the effect leaves the aircraft's tree.
        Transform.SetParent(null);
        if (plane != null)
            dustAltitude = MathF.Max(plane.groundAltitude - dustYoffset, 0f);
    }

    private ParticleEffect AddDefaultEffect() => SceneObject.AddComponent<ParticleEffect>(p =>
    {
        p.PlayOnCreate = false;
        p.SimulationSpace = SimulationSpace.World;
        p.Shape = EmitterShape.Sphere;
        p.ShapeRadius = 4f;
        p.EmissionRate = 60f;
        p.MaxParticles = 600;
        p.StartLifetime = 2.5f;
        p.LifetimeVariation = 0.3f;
        p.StartSpeed = 6f;
        p.StartSize = 2.5f;
        p.SizeOverLifetime = FloatCurve.Linear(1f, 3f);
        p.Drag = 0.6f;
        p.ColorOverLifetime = ColorGradient.Fade(new Vector4(1f, 1f, 1f, 0.7f), new Vector4(1f, 1f, 1f, 0f));
    });

    /// <summary>What the wash throws up in these conditions.</summary>
    public static RotorWash Wash(float groundEffectMultiplier, float seaLevelMaxThrust, bool overRunwayOrTarmac, bool groundWet, bool overWater)
    {
        if (groundEffectMultiplier <= 1f || seaLevelMaxThrust == 0f || overRunwayOrTarmac || (groundWet && !overWater))
            return RotorWash.None;
        return overWater ? RotorWash.WaterSpray : RotorWash.Dust;
    }

    protected override void OnPhysicsStep()
    {
        var p = plane;
        if (p == null || dust == null || p.IsDestroyed)
            return;
        dustAltitude += (p.groundAltitude - dustYoffset - dustAltitude) * 0.02f;
        RotorWash wash = Wash(p.groundEffectMultiplier, p.seaLevelMaxThrust, p.onOrHoveringAboveRWYorTarmac, isGroundWet,
            p.onOrHoveringAboveWater);
        if (wash == RotorWash.None)
        {
            if (dust.IsEmitting)
                dust.Stop();
            return;
        }
        if (!dust.IsEmitting)
        {
            dust.Play();
            return;
        }
        Transform.Position = p.Transform.Position - new Vector3(0f, dustAltitude, 0f);
        dust.StartColor = wash == RotorWash.WaterSpray ? waterSprayColor : dustColor;
    }
}
