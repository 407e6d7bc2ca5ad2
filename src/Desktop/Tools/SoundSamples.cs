using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Game.Content.Audio;

namespace Windrose.Desktop.Tools;

/// <summary>
/// Writes every synthesised aircraft sound and the radio's static to 16-bit mono WAV files in a
/// folder, for checking levels and character with an audio tool. Engine and wind loops are repeated
/// to a few seconds so their seams can be heard; the radio loops are written once, whole, so the file
/// ends where the loop wraps back to its start.
/// </summary>
public sealed class SoundSamples : IToolVerb
{
    public string Name => "sound-samples";
    public string Summary => "write the synthesised aircraft and radio sounds to WAV files: sound-samples DIR [loop seconds]";

    public int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("Usage: windrose sound-samples DIR [loop seconds]");
            return 2;
        }
        string dir = Path.GetFullPath(args[0]);
        float loopSeconds = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0 ? MathF.Min(s, 60f) : 6f;
        Directory.CreateDirectory(dir);
        var rt = new Runtime(new RuntimeOptions { SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-sound-samples") });
        AircraftSounds.Register(rt.Resources);
        RadioSounds.Register(rt.Resources);
        foreach (var path in AircraftSounds.Paths().Concat(RadioSounds.Paths()))
        {
            var clip = rt.Resources.Load<AudioClip>(path)!;
            bool loop = path.Contains("Engines/", StringComparison.Ordinal) || path is AircraftSounds.WindNoise or AircraftSounds.ReverseThrustRumble or AircraftSounds.Afterburner;
            int frames = loop ? (int)(loopSeconds * clip.SampleRate) : clip.Frames;
            string file = Path.Combine(dir, path["SFX/".Length..].Replace('/', '-') + ".wav");
            Write(file, clip, frames);
            Console.WriteLine($"{file}  {frames / (float)clip.SampleRate:0.00} s");
        }
        return 0;
    }

    private static void Write(string file, AudioClip clip, int frames)
    {
        using var stream = File.Create(file);
        using var w = new BinaryWriter(stream);
        int bytes = frames * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 header bytes - 8 = 36, plus the
        // samples.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        var samples = clip.Samples;
        for (int i = 0; i < frames; i++)
        {
            float v = samples[i % samples.Length];
            // Clamping before the cast makes an overloud sample flatten at the limit: 1.5 becomes
            // 32767.
            w.Write((short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f));
        }
    }
}
