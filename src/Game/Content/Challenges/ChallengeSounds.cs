using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Game.Challenges;

namespace Windrose.Game.Content.Challenges;

/// <summary>The challenge's two sounds, synthesised on first use: a bright two-note chime at a ring and a short dry tick in the last ten seconds.</summary>
public static class ChallengeSounds
{
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterLazy(ChallengeManager.CheckpointHitSoundPath, () => Synth.ToClip(ChallengeManager.CheckpointHitSoundPath, Chime()));
        resources.RegisterLazy(ChallengeManager.TickSoundPath, () => Synth.ToClip(ChallengeManager.TickSoundPath, Tick()));
    }

    /// <summary>A rising fifth, E6 then B6, each note a bell-like sine with a little of its octave.</summary>
    public static float[] Chime()
    {
        float[] Note(float hz, float seconds)
        {
            var tone = Synth.Mix(Synth.Tone(Waveform.Sine, hz, seconds, 0.8f), Synth.Tone(Waveform.Sine, hz * 2f, seconds, 0.25f));
            return Synth.Decay(tone, 0.12f);
        }
        var chime = new float[Synth.FrameCount(0.55f)];
        Synth.Mix(chime, Note(1318.5f, 0.42f));
        Synth.Mix(chime, Note(1975.5f, 0.42f), 1f, 0.11f);
        return Synth.Normalize(chime, 0.7f);
    }

    /// <summary>A click of filtered noise over a short low knock, gone in 40 ms.</summary>
    public static float[] Tick()
    {
        var click = Synth.Filter(Synth.Noise(NoiseColor.White, 0.04f, 0.6f, seed: 7), Synth.FilterKind.BandPass, 3200f, 1.2f);
        var knock = Synth.Tone(Waveform.Sine, 900f, 0.04f, 0.6f, 500f);
        return Synth.Normalize(Synth.Decay(Synth.Mix(click, knock), 0.006f), 0.6f);
    }
}
