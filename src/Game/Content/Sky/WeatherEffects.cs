using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.Game.Weather;
using WeatherModel = Windrose.Game.Weather.Weather;

namespace Windrose.Game.Content.Sky;

/// <summary>
/// Rain ("WeatherFX/Rain", streaks stretched along their fall), snow ("WeatherFX/Snow", drifting flakes), the
/// thunderstorm's bolt ("WeatherFX/Lightning", a jagged flash along its local +Z, which the weather's +90°
/// about X points down) and the glider's variometer ("SFX/VariometerBeep"). Rain and snow fall from a volume
/// round the viewer that their <see cref="PrecipitationLocator"/> keeps in front of the camera; they simulate
/// in the world and do not play until the weather starts them.
/// </summary>
internal static class WeatherEffects
{
    public const string VariometerBeepPath = ThermalsManager.VariometerBeepPath;

    /// <summary>How far the bolt reaches, m: from an 8000 ft cloud base to the ground.</summary>
    public const float BoltLength = 2440f;

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(WeatherModel.RainPath, o => Precipitation(o, rain: true));
        resources.RegisterTemplate(WeatherModel.SnowPath, o => Precipitation(o, rain: false));
        var boltMaterial = new Material("LightningBolt")
        {
            Blend = BlendMode.Additive,
            Unlit = true,
            Color = new Vector4(0.85f, 0.9f, 1f, 1f),
            Emission = new Vector3(0.6f, 0.65f, 0.8f),
            DoubleSided = true,
        };
        var bolt = new Lazy<Mesh>(() => BoltMesh(7));
        resources.RegisterTemplate(WeatherModel.LightningPath, o => Lightning(o, bolt.Value, boltMaterial));
        resources.RegisterLazy(VariometerBeepPath, () => Synth.ToClip(VariometerBeepPath, Beep()));
    }

    private static void Precipitation(SceneObject o, bool rain)
    {
        o.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnCreate = false;
            p.SimulationSpace = SimulationSpace.World;
            p.Shape = EmitterShape.Box;
            p.Looping = true;
            if (rain)
            {
                p.ShapeBoxSize = new Vector3(60f, 24f, 60f);
                p.StartSpeed = 9f;
                p.StartLifetime = 2.6f;
                p.StartSize = 0.06f;
                p.MaxParticles = 2600;
                p.StartColor = new Vector4(0.62f, 0.66f, 0.72f, 0.75f);
                p.RenderMode = ParticleRenderMode.Stretched;
                p.StretchLengthScale = 1f;
                p.StretchVelocityScale = 0.09f;
            }
            else
            {
                p.ShapeBoxSize = new Vector3(60f, 20f, 60f);
                p.StartSpeed = 1.3f;
                p.StartLifetime = 9f;
                p.LifetimeVariation = 0.2f;
                p.StartSize = 0.14f;
                p.SizeVariation = 0.3f;
                p.MaxParticles = 9000;
                p.StartColor = new Vector4(1f, 1f, 1f, 0.9f);
            }
            p.EmissionRate = rain ? 500f : 700f;
        });
        o.AddComponent<PrecipitationLocator>();
    }

    private static void Lightning(SceneObject o, Mesh bolt, Material material)
    {
        o.AddComponent<ParticleEffect>(p =>
        {
            // The flash: one large glow where the bolt leaves the cloud.
            p.PlayOnCreate = false;
            p.Looping = false;
            p.Duration = 0.4f;
            p.Shape = EmitterShape.Point;
            p.EmissionRate = 0f;
            p.Bursts.Add((0f, 1));
            p.StartSpeed = 0f;
            p.StartLifetime = 0.35f;
            p.StartSize = 900f;
            p.Blend = BlendMode.Additive;
            p.StartColor = new Vector4(0.8f, 0.85f, 1f, 0.7f);
            p.ColorOverLifetime = ColorGradient.Fade(Vector4.One, new Vector4(1f, 1f, 1f, 0f));
        });
        var b = new SceneObject(o.Runtime, "Bolt", o.Transform);
        b.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = bolt;
            r.SharedMaterial = material;
        });
        o.AddComponent<LightningBolt>(l => l.bolt = b);
    }

    /// <summary>A jagged ribbon from the origin along +Z, with two short forks.</summary>
    internal static Mesh BoltMesh(int seed)
    {
        var random = new Random(seed);
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        void Branch(Vector3 from, Vector3 heading, float length, float width, int segments)
        {
            var p = from;
            for (int i = 0; i < segments; i++)
            {
                var step = heading * (length / segments)
                    + new Vector3((float)(random.NextDouble() - 0.5), (float)(random.NextDouble() - 0.5), 0f) * (length / segments * 0.9f);
                var q = p + step;
                // Two crossed quads, so the bolt shows from every side.
                foreach (var side in new[] { Vector3.UnitX, Vector3.UnitY })
                {
                    int k = vertices.Count;
                    vertices.Add(p - side * width);
                    vertices.Add(p + side * width);
                    vertices.Add(q + side * width);
                    vertices.Add(q - side * width);
                    triangles.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
                }
                p = q;
            }
        }
        Branch(Vector3.Zero, Vector3.UnitZ, BoltLength, 2.5f, 24);
        Branch(new Vector3(0f, 0f, BoltLength * 0.3f), Vector3.Normalize(new Vector3(0.6f, 0f, 1f)), BoltLength * 0.25f, 1.5f, 8);
        Branch(new Vector3(0f, 0f, BoltLength * 0.55f), Vector3.Normalize(new Vector3(-0.5f, 0.3f, 1f)), BoltLength * 0.2f, 1.2f, 7);
        var mesh = new Mesh("LightningBolt") { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A short beep and a pause, 0.32 s, looping: played faster (higher pitch) it beeps higher and more often.</summary>
    internal static float[] Beep()
    {
        var tone = Synth.Envelope(Synth.Tone(Waveform.Sine, 880f, 0.12f, 0.5f), 0.005f, 0.02f, 0.8f, 0.03f);
        var loop = new float[Synth.FrameCount(0.32f)];
        Synth.Mix(loop, tone);
        return loop;
    }
}

/// <summary>Shows the lightning's bolt while its flash plays, hidden the rest of the time.</summary>
internal sealed class LightningBolt : Component
{
    public SceneObject? bolt;
    private ParticleEffect? flash;

    protected override void OnStart()
    {
        flash = GetComponent<ParticleEffect>();
        bolt?.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        bool on = flash != null && flash.IsPlaying;
        if (bolt.Exists() && bolt!.ActiveSelf != on)
            bolt.SetActive(on);
    }
}
