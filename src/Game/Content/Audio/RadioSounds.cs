using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Game.Atc;

namespace Windrose.Game.Content.Audio;

/// <summary>
/// The two radio static loops, synthesised on first use: the player's transmission (the key click of
/// the press-to-talk switch, then a faint hiss in the telephone band of a voice radio, about 300 Hz to
/// 3 kHz) and the reception of a controller (the squelch opening in a burst of noise, then a band-passed
/// hiss with crackle). Both sit well under the engines, and both loop without a click at the seam: the
/// hiss is cross-faded into itself and the opening sound rises from silence on top of it.
/// </summary>
public static class RadioSounds
{
    public const string Transmission = ATCcontroller.StaticAircraftPath;
    public const string Reception = ATCcontroller.StaticAtcPath;

    /// <summary>Level of the steady hiss (RMS, full scale 1): faint, under the cockpit's engine noise.</summary>
    public const float HissLevel = 0.045f;

    private const int Rate = Synth.DefaultRate;

    public static IEnumerable<string> Paths()
    {
        yield return Transmission;
        yield return Reception;
    }

    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (resources.Has(Transmission))
            return;
        resources.RegisterLazy(Transmission, () => TransmissionClip.Value);
        resources.RegisterLazy(Reception, () => ReceptionClip.Value);
    }

    // Made once per process and shared: a clip is plain samples, and every flight hears the same static.
    private static readonly Lazy<AudioClip> TransmissionClip = new(() => Synth.ToClip(Transmission, TransmissionLoop()));
    private static readonly Lazy<AudioClip> ReceptionClip = new(() => Synth.ToClip(Reception, ReceptionLoop()));

    /// <summary>The press-to-talk click 20 ms in, over six seconds of band-limited hiss.</summary>
    public static float[] TransmissionLoop()
    {
        const float seconds = 6f, crossfade = 0.25f;
        var hiss = Band(Synth.Noise(NoiseColor.White, seconds + crossfade, 1f, 201), 300f, 3000f);
        Flutter(hiss, seconds + crossfade, 202, 0.15f);
        var loop = Synth.MakeLoop(hiss, crossfade);
        ScaleToRms(loop, HissLevel);

        // The click: a sharp, quickly dying knock of the switch, in the same band as the hiss.
        var knock = Synth.Decay(Synth.Tone(Waveform.Sine, 1700f, 0.03f, 1f, 1100f), 0.003f);
        var snap = Synth.Decay(Band(Synth.Noise(NoiseColor.White, 0.03f, 1f, 203), 500f, 3000f), 0.002f);
        Synth.Normalize(snap, 0.6f);
        Synth.Mix(knock, snap);
        Synth.Envelope(knock, 0.0008f, 0f, 1f, 0.004f);
        Synth.Normalize(knock, 0.32f);
        Synth.Mix(loop, knock, 1f, 0.02f);
        return loop;
    }

    /// <summary>The squelch burst over the first 130 ms, then ten seconds of crackling band-passed hiss.</summary>
    public static float[] ReceptionLoop()
    {
        const float seconds = 10f, crossfade = 0.3f;
        float total = seconds + crossfade;
        var hiss = Band(Synth.Noise(NoiseColor.White, total, 1f, 211), 350f, 2800f);
        Flutter(hiss, total, 212, 0.3f);
        Synth.Normalize(hiss, 1f);

        // Crackle: short pops at random moments, some stronger than others.
        var pops = new float[hiss.Length];
        var random = new Random(213);
        var grit = Synth.Noise(NoiseColor.White, total, 1f, 214);
        for (int at = 0; at < pops.Length;)
        {
            at += (int)(Rate * (0.01f + 0.07f * random.NextSingle()));
            float strength = 0.3f + 0.7f * random.NextSingle() * random.NextSingle();
            int length = (int)(Rate * (0.001f + 0.003f * random.NextSingle()));
            for (int i = 0; i < length && at + i < pops.Length; i++)
                pops[at + i] += strength * grit[at + i] * MathF.Exp(-i / (length * 0.35f));
        }
        Synth.Mix(hiss, Band(pops, 400f, 3500f), 1.6f);
        var loop = Synth.MakeLoop(hiss, crossfade);
        ScaleToRms(loop, HissLevel);

        // The squelch opening: a wide burst of noise that rises in a few milliseconds and dies away
        // into the hiss.
        var burst = Band(Synth.Noise(NoiseColor.White, 0.14f, 1f, 215), 250f, 4000f);
        Synth.Envelope(burst, 0.004f, 0.06f, 0.55f, 0.06f);
        ScaleToRms(burst, HissLevel * 2.7f);
        Synth.Mix(loop, burst, 1f, 0.005f);
        return loop;
    }

    /// <summary>Two poles each side: steep enough that the energy stays between the corners.</summary>
    private static float[] Band(float[] s, float lowHz, float highHz)
    {
        Synth.Filter(s, Synth.FilterKind.HighPass, lowHz);
        Synth.Filter(s, Synth.FilterKind.HighPass, lowHz);
        Synth.Filter(s, Synth.FilterKind.LowPass, highHz);
        return Synth.Filter(s, Synth.FilterKind.LowPass, highHz);
    }

    /// <summary>A slow, irregular wavering of the level, as a distant carrier fades.</summary>
    private static void Flutter(float[] s, float seconds, int seed, float depth)
    {
        var wave = Synth.Filter(Synth.Noise(NoiseColor.White, seconds, 1f, seed), Synth.FilterKind.LowPass, 4f);
        Synth.Normalize(wave, 1f);
        Synth.Modulate(s, wave, depth);
    }

    private static void ScaleToRms(float[] s, float rms)
    {
        double sum = 0;
        foreach (float v in s)
            sum += v * v;
        double now = Math.Sqrt(sum / Math.Max(1, s.Length));
        if (now < 1e-12)
            return;
        float g = (float)(rms / now);
        for (int i = 0; i < s.Length; i++)
            s[i] *= g;
    }
}
