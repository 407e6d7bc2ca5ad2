using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Game.Weather;

namespace Windrose.Game.Content.Sky;

/// <summary>
/// Thunder under "SFX/LightningSounds": a close crack with its roll, a medium roll and two distant rumbles, each
/// filtered noise under a few random swells. The storm plays them at a pitch from 0.4 to 1, which slows and deepens
/// them, so they keep their weight in the low mid-range rather than deep bass that would vanish when lowered.
/// </summary>
internal static class ThunderSounds
{
    public static void Register(ResourceRegistry resources)
    {
        string folder = DayNightCycle.LightningSoundsPath + "/";
        resources.RegisterLazy(folder + "ThunderClose", () => Synth.ToClip("ThunderClose", Close()));
        resources.RegisterLazy(folder + "ThunderMedium", () => Synth.ToClip("ThunderMedium", Roll(5.5f, 900f, 4, seed: 21)));
        resources.RegisterLazy(folder + "ThunderDistant1", () => Synth.ToClip("ThunderDistant1", Roll(7f, 420f, 3, seed: 34)));
        resources.RegisterLazy(folder + "ThunderDistant2", () => Synth.ToClip("ThunderDistant2", Roll(8f, 360f, 5, seed: 55)));
    }

    /// <summary>A sharp crack (bright noise dying in a tenth of a second) opening into a heavy roll.</summary>
    internal static float[] Close()
    {
        var crack = Synth.Filter(Synth.Noise(NoiseColor.White, 0.6f, 1f, seed: 8), Synth.FilterKind.HighPass, 900f);
        Synth.Decay(crack, 0.06f);
        var roll = Roll(6f, 1400f, 4, seed: 13);
        Synth.Mix(roll, crack, 1.4f);
        return Synth.Normalize(roll, 0.95f);
    }

    /// <summary>Low-passed noise under <paramref name="swells"/> random rises and falls, fading out over the clip.</summary>
    internal static float[] Roll(float seconds, float cutoffHz, int swells, int seed)
    {
        var random = new Random(seed);
        var body = Synth.Mix(Synth.Noise(NoiseColor.Brown, seconds, 1f, seed),
            Synth.Filter(Synth.Noise(NoiseColor.Pink, seconds, 0.35f, seed + 1), Synth.FilterKind.LowPass, cutoffHz * 0.6f));
        Synth.Filter(body, Synth.FilterKind.LowPass, cutoffHz);
        Synth.Filter(body, Synth.FilterKind.HighPass, 45f);
        var shape = new float[body.Length];
        int rate = Synth.DefaultRate;
        for (int s = 0; s < swells; s++)
        {
            float centre = (float)(random.NextDouble() * 0.7 + 0.05) * seconds;
            float width = (float)(random.NextDouble() * 0.8 + 0.4);
            float height = (float)(random.NextDouble() * 0.6 + 0.4);
            for (int i = 0; i < shape.Length; i++)
            {
                float d = (i / (float)rate - centre) / width;
                shape[i] += height * MathF.Exp(-d * d);
            }
        }
        for (int i = 0; i < shape.Length; i++)
        {
            float t = i / (float)shape.Length;
            shape[i] = (0.25f + shape[i]) * (1f - t) * MathF.Min(1f, i / (0.05f * rate));
        }
        Synth.Modulate(body, shape);
        return Synth.Normalize(body, 0.9f);
    }
}
