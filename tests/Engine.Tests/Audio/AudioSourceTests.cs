/*
 * Checks playback timing, volume, mixing and synthesised sound without an audio device. The timing
 * tests build a source with a generated tone and move it on with Tick, while the mixer test pulls
 * samples directly through Mix. The last test examines the sample arrays from Synth and needs no
 * runtime.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;

namespace Windrose.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Clip and Loop are set in the AddComponent callback, so the source is configured as part of
    /// being added. At 8000 samples a second, 0.5 s is 4000 samples.
    /// </summary>
    private static (Runtime, AudioSource) Source(float seconds, bool loop = false)
    {
        var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        var clip = Synth.ToClip("beep", Synth.Tone(Waveform.Sine, 440f, seconds, rate: 8000), 8000);
        var s = new SceneObject(rt, "Speaker").AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = loop; });
        return (rt, s);
    }

    [Fact]
    public void Without_a_device_a_clip_still_ends_on_time_and_a_loop_goes_on()
    {
        var (rt, s) = Source(0.5f);
        Assert.Equal(0.5f, s.ClipLength, 3);
        s.Play();
        // 0.4 s is still inside the 0.5 s clip; the next ten ticks reach 0.6 s and pass its end.
        for (int i = 0; i < 20; i++) rt.Tick(0.02);
        Assert.True(s.IsPlaying);
        for (int i = 0; i < 10; i++) rt.Tick(0.02);
        Assert.False(s.IsPlaying);

        var (rt2, loop) = Source(0.5f, loop: true);
        loop.Play();
        // 1.2 s is two full passes of 0.5 s plus 0.2 s.
        for (int i = 0; i < 60; i++) rt2.Tick(0.02);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.2f, loop.PlaybackTime, 2);
    }

    [Fact]
    public void Pause_holds_the_position_and_pitch_scales_its_speed()
    {
        var (rt, s) = Source(2f);
        s.Pitch = 2f;
        s.Play();
        // 0.25 s at pitch 2 covers 0.5 s of the clip.
        rt.Tick(0.25);
        Assert.Equal(0.5f, s.PlaybackTime, 2);
        s.Pause();
        rt.Tick(1.0);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.5f, s.PlaybackTime, 2);
        s.UnPause();
        s.Pitch = 0f; // holds where it is, playing
        rt.Tick(1.0);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.PlaybackTime, 2);
    }

    [Fact]
    public void A_delayed_start_waits_and_game_pause_does_not_stop_sound()
    {
        var (rt, s) = Source(0.3f);
        rt.Time.TimeScale = 0f; // sources run on real time
        s.PlayDelayed(0.5f);
        rt.Tick(0.4);
        // A source waiting for its delay already counts as playing, though its position stays at
        // 0.
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.PlaybackTime);
        // 0.6 s since the call, less the 0.5 s delay, leaves 0.1 s played. The next tick reaches
        // 0.9 s, past the end at 0.8 s.
        rt.Tick(0.2);
        Assert.Equal(0.1f, s.PlaybackTime, 2);
        rt.Tick(0.3);
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped(float set, float expected)
    {
        var (_, s) = Source(0.1f);
        // NaN needs its own case because it compares false with both limits; the expected result
        // is silence.
        s.Volume = set;
        Assert.Equal(expected, s.Volume);
    }

    [Fact]
    public void Mixer_pans_sources_and_plays_one_clip_from_several_sources()
    {
        var rt = new Runtime();
        // A constant signal makes each output sample equal to the gain times 0.5, so pan and
        // volume can be read off directly.
        var clip = new AudioClip("dc", Enumerable.Repeat(0.5f, 1000).ToArray(), 1000);
        var left = new SceneObject(rt, "L").AddComponent<AudioSource>(a => { a.Clip = clip; a.PanStereo = -1f; });
        var right = new SceneObject(rt, "R").AddComponent<AudioSource>(a => { a.Clip = clip; a.PanStereo = 1f; a.Volume = 0.5f; });
        left.Play();
        right.Play();
        // 100 stereo frames with left and right interleaved, hence 200 floats.
        var buf = new float[200];
        rt.Audio.Mix(buf, 100, 1000);
        Assert.Equal(0.5f, buf[0], 4);   // left: only the left source
        Assert.Equal(0.25f, buf[1], 4);  // right: only the right source, at half volume
        // 100 frames at 1000 a second is 0.1 s; mixing alone moves the position, as no tick runs
        // here.
        Assert.Equal(0.1f, left.PlaybackTime, 3);
        Assert.Equal(2, rt.Audio.ActiveSourceCount);
    }

    [Fact]
    public void Synth_builds_filtered_noise_envelopes_and_clean_loops()
    {
        var noise = Synth.Noise(NoiseColor.White, 1f, rate: 8000);
        // The clone keeps the raw noise for the comparison, whether or not Filter writes into its
        // argument.
        var low = Synth.Filter((float[])noise.Clone(), Synth.FilterKind.LowPass, 200f, rate: 8000);
        // A low-pass keeps far less sample-to-sample change than the raw noise.
        static float Roughness(float[] s) => s.Zip(s.Skip(1), (a, b) => MathF.Abs(b - a)).Average();
        Assert.True(Roughness(low) < Roughness(noise) * 0.2f);

        var env = Synth.Envelope(Synth.Tone(Waveform.Square, 100f, 1f, rate: 8000), 0.1f, 0.1f, 0.5f, 0.2f, 8000);
        Assert.Equal(0f, env[0]);
        // Sample 4000 is 0.5 s in, after the 0.1 s attack and 0.1 s decay and before the final 0.2
        // s release, so the full-scale square wave sits at the 0.5 sustain level.
        Assert.InRange(MathF.Abs(env[4000]), 0.49f, 0.51f);
        Assert.True(MathF.Abs(env[^1]) < 0.01f);

        // 3.3 cycles end partway through a cycle, so the raw ends would not meet; the test
        // requires the last sample to run into the first.
        var loop = Synth.MakeLoop(Synth.Tone(Waveform.Saw, 3.3f, 1f, rate: 8000), 0.05f, 8000);
        Assert.True(MathF.Abs(loop[^1] - loop[0]) < 0.01f);
        Assert.Equal(0.9f, Synth.Normalize(noise).Max(MathF.Abs), 3);
    }
}
