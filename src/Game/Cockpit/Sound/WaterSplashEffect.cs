using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Cockpit.Sound;

/// <summary>
/// The spray thrown up where the aircraft meets the water: a burst of white water rising in a wide
/// cone and falling back. Made for a wingspan of 8.51 m; the water's handler scales it to the
/// aircraft.
/// </summary>
public static class WaterSplashEffect
{
    public const string ObjectName = "WaterSplashEffect";

    /// <summary>Drops of the first burst.</summary>
    public const int BurstCount = 140;

    /// <summary>A hidden splash effect pointing up, ready to be placed and played.</summary>
    public static SceneObject Create(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var o = new SceneObject(runtime, ObjectName);
        // The cone opens along the object's forward axis: turned to point up.
        o.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        o.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnCreate = false;
            p.Looping = true;
            // One burst per entry: the cycle outlasts any stay in the water.
            p.Duration = 100000f;
            p.Bursts.Add((0f, BurstCount));
            p.EmissionRate = 0f;
            p.MaxParticles = 400;
            p.SimulationSpace = SimulationSpace.World;
            p.Shape = EmitterShape.Cone;
            p.ConeAngle = 40f;
            p.ShapeRadius = 3f;
            p.StartSpeed = 11f;
            p.StartLifetime = 1.8f;
            p.LifetimeVariation = 0.35f;
            p.StartSize = 1.6f;
            p.SizeVariation = 0.4f;
            p.SizeOverLifetime = FloatCurve.Linear(0.8f, 2.6f);
            p.GravityModifier = 1f;
            p.Drag = 0.5f;
            p.ColorOverLifetime = ColorGradient.Fade(new Vector4(1f, 1f, 1f, 0.85f), new Vector4(0.9f, 0.95f, 1f, 0f));
        });
        o.SetActive(false);
        return o;
    }
}
