/*
 * Pairs a PCM sample array with its rate and channel count, checked at construction so the derived
 * frame count and length never divide by zero.
 */
namespace Windrose.Engine.Audio;

/// <summary>PCM sound: samples in -1..1, interleaved when there are two channels.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be 1000..192000 Hz.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        // Three samples in two channels would leave half a frame, so they are refused; an empty
        // array passes and gives a clip of zero frames.
        if (samples.Length % channels != 0) throw new ArgumentException("Interleaved samples must fill every channel.", nameof(samples));
        Name = name;
        // Kept by reference, so later writes to the caller's array change what is heard.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
