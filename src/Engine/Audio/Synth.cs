namespace Windrose.Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle }

public enum NoiseColor
{
    White,
    /// <summary>Equal energy per octave: wind, rain, radio hiss.</summary>
    Pink,
    /// <summary>Deep rumble: thunder, distant engines.</summary>
    Brown,
}

/// <summary>
/// A small synthesis kit for content to build its sounds from: oscillators, noise, biquad filters,
/// envelopes, mixing and seamless loops. Everything works on plain sample arrays (mono, -1..1).
/// </summary>
public static class Synth
{
    public const int DefaultRate = 44100;

    public static int FrameCount(float seconds, int rate = DefaultRate) => Math.Max(1, (int)MathF.Round(seconds * rate));

    /// <summary>A tone whose frequency glides from <paramref name="startHz"/> to <paramref name="endHz"/>.</summary>
    public static float[] Tone(Waveform wave, float startHz, float seconds, float amplitude = 1f, float? endHz = null, int rate = DefaultRate)
    {
        var s = new float[FrameCount(seconds, rate)];
        double phase = 0;
        float end = endHz ?? startHz;
        for (int i = 0; i < s.Length; i++)
        {
            float f = startHz + (end - startHz) * i / s.Length;
            s[i] = amplitude * Oscillator(wave, phase);
            phase += f / rate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>One cycle value of a waveform at a phase in cycles (0..1).</summary>
    public static float Oscillator(Waveform wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Waveform.Sine => (float)Math.Sin(p * Math.PI * 2),
            Waveform.Square => p < 0.5 ? 1f : -1f,
            Waveform.Saw => (float)(p * 2 - 1),
            _ => (float)(p < 0.5 ? p * 4 - 1 : 3 - p * 4),
        };
    }

    /// <summary>Noise, repeatable for a seed.</summary>
    public static float[] Noise(NoiseColor color, float seconds, float amplitude = 1f, int seed = 1, int rate = DefaultRate)
    {
        var s = new float[FrameCount(seconds, rate)];
        uint state = seed == 0 ? 0x2545F491u : (uint)seed;
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        for (int i = 0; i < s.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state & 0xFFFFFF) / 8388608f - 1f;
            float v;
            switch (color)
            {
                case NoiseColor.Pink:
                    // Three leaky integrators approximate the 1/f slope well enough for the ear.
                    b0 = 0.99765f * b0 + white * 0.0990460f;
                    b1 = 0.96300f * b1 + white * 0.2965164f;
                    b2 = 0.57000f * b2 + white * 1.0526913f;
                    v = (b0 + b1 + b2 + white * 0.1848f) * 0.25f;
                    break;
                case NoiseColor.Brown:
                    brown = (brown + white * 0.02f) / 1.02f;
                    v = brown * 3.5f;
                    break;
                default:
                    v = white;
                    break;
            }
            s[i] = Math.Clamp(v, -1f, 1f) * amplitude;
        }
        return s;
    }

    public enum FilterKind { LowPass, HighPass, BandPass }

    /// <summary>A second-order filter applied in place.</summary>
    public static float[] Filter(float[] samples, FilterKind kind, float cutoffHz, float q = 0.7071f, int rate = DefaultRate)
    {
        double w = 2 * Math.PI * Math.Clamp(cutoffHz, 10f, rate * 0.45f) / rate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * Math.Max(0.05f, q));
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                break;
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                break;
            default:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        double a0 = 1 + alpha, a1 = -2 * cos, a2 = 1 - alpha;
        b0 /= a0; b1 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double x = samples[i];
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            samples[i] = (float)y;
        }
        return samples;
    }

    /// <summary>Attack, decay to a sustain level, hold, and release over the clip (seconds), in place.</summary>
    public static float[] Envelope(float[] samples, float attack, float decay, float sustain, float release, int rate = DefaultRate)
    {
        int n = samples.Length;
        int a = (int)(attack * rate), d = (int)(decay * rate), r = Math.Min(n, (int)(release * rate));
        for (int i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = (float)i / a;
            else if (i < a + d) g = 1f - (1f - sustain) * (i - a) / d;
            else g = sustain;
            int fromEnd = n - i;
            if (fromEnd < r) g *= (float)fromEnd / r;
            samples[i] *= g;
        }
        return samples;
    }

    /// <summary>Exponential decay with a half-life in seconds (bangs, thunder), in place.</summary>
    public static float[] Decay(float[] samples, float halfLife, int rate = DefaultRate)
    {
        double k = Math.Pow(0.5, 1.0 / Math.Max(1e-4, halfLife * rate));
        double g = 1;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= (float)g;
            g *= k;
        }
        return samples;
    }

    /// <summary>Adds <paramref name="source"/> × gain into <paramref name="target"/> from an offset (seconds).</summary>
    public static float[] Mix(float[] target, float[] source, float gain = 1f, float offsetSeconds = 0f, int rate = DefaultRate)
    {
        int off = (int)(offsetSeconds * rate);
        for (int i = 0; i < source.Length && off + i < target.Length; i++)
        {
            if (off + i >= 0) target[off + i] += source[i] * gain;
        }
        return target;
    }

    /// <summary>Multiplies one signal by another (ring modulation, amplitude flutter), in place.</summary>
    public static float[] Modulate(float[] target, float[] by, float depth = 1f)
    {
        for (int i = 0; i < target.Length && i < by.Length; i++) target[i] *= 1f - depth + depth * (by[i] * 0.5f + 0.5f);
        return target;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>, in place.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float v in samples) max = MathF.Max(max, MathF.Abs(v));
        if (max > 1e-9f)
        {
            float g = peak / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= g;
        }
        return samples;
    }

    /// <summary>Makes the clip loop without a click: its tail is cross-faded into its head (returns a shorter array).</summary>
    public static float[] MakeLoop(float[] samples, float crossfadeSeconds, int rate = DefaultRate)
    {
        int f = Math.Clamp((int)(crossfadeSeconds * rate), 1, samples.Length / 2);
        var result = new float[samples.Length - f];
        Array.Copy(samples, f, result, 0, result.Length);
        // The end of the result runs into its start: blend the removed head into the tail.
        for (int i = 0; i < f; i++)
        {
            float t = (float)i / f;
            int at = result.Length - f + i;
            result[at] = result[at] * (1f - t) + samples[i] * t;
        }
        return result;
    }

    public static AudioClip ToClip(string name, float[] samples, int rate = DefaultRate) => new(name, samples, rate);
}
