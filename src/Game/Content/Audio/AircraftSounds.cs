using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Game.Cockpit.Sound;

namespace Windrose.Game.Content.Audio;

/// <summary>
/// The aircraft and environment sounds, synthesised on first use and registered under "SFX/…":
/// engine idle and power loops per engine family, afterburner, reverse-thrust rumble, engine
/// failure, wind, six impacts, the water splash and the stall and overspeed warnings. Loops are cross-faded into themselves, so they
/// repeat without a click; every sound is repeatable (fixed noise seeds).
/// </summary>
public static class AircraftSounds
{
    public const string ReverseThrustRumble = SoundPaths.ReverseThrustRumble;
    public const string WindNoise = SoundPaths.WindNoise;
    public const string Afterburner = SoundPaths.Afterburner;
    public const string EngineFail = SoundPaths.EngineFail;
    public const string WaterSplash = SoundPaths.WaterSplash;
    public const int CrashCount = SoundPaths.CrashCount;

    /// <summary>The warnings the aircraft load by their names (<c>StallWarningSoundName</c>, <c>OverspeedWarningSoundName</c>) under "SFX/".</summary>
    public const string StallWarningHorn = "SFX/StallWarningHorn";
    public const string OverspeedClacker = "SFX/OverspeedClacker";

    private const int Rate = Synth.DefaultRate;

    public static string Crash(int n) => SoundPaths.Crash(n);

    public static string EngineIdle(EngineSoundKind kind) => SoundPaths.EngineIdle(kind);

    public static string EnginePower(EngineSoundKind kind) => SoundPaths.EnginePower(kind);

    /// <summary>Every path this class registers.</summary>
    public static IEnumerable<string> Paths()
    {
        foreach (var k in Enum.GetValues<EngineSoundKind>())
        {
            yield return EngineIdle(k);
            yield return EnginePower(k);
        }
        yield return ReverseThrustRumble;
        yield return WindNoise;
        yield return Afterburner;
        yield return EngineFail;
        yield return WaterSplash;
        yield return StallWarningHorn;
        yield return OverspeedClacker;
        for (int i = 1; i <= CrashCount; i++) yield return Crash(i);
    }

    /// <summary>Registers the sounds (once per runtime); each is built when first loaded.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (resources.Load<AudioClip>(WindNoise) != null) return;
        foreach (var k in Enum.GetValues<EngineSoundKind>())
        {
            var kind = k;
            resources.RegisterLazy(EngineIdle(kind), () => Clip(EngineIdle(kind), EngineLoop(kind, power: false)));
            resources.RegisterLazy(EnginePower(kind), () => Clip(EnginePower(kind), EngineLoop(kind, power: true)));
        }
        resources.RegisterLazy(ReverseThrustRumble, () => Clip(ReverseThrustRumble, Rumble()));
        resources.RegisterLazy(WindNoise, () => Clip(WindNoise, Wind()));
        resources.RegisterLazy(Afterburner, () => Clip(Afterburner, AfterburnerRoar()));
        resources.RegisterLazy(EngineFail, () => Clip(EngineFail, Failure()));
        resources.RegisterLazy(WaterSplash, () => Clip(WaterSplash, Splash()));
        resources.RegisterLazy(SoundPaths.PersonSplash, () => Clip(SoundPaths.PersonSplash, SmallSplash()));
        resources.RegisterLazy(StallWarningHorn, () => Clip(StallWarningHorn, Horn()));
        resources.RegisterLazy(OverspeedClacker, () => Clip(OverspeedClacker, Clacker()));
        for (int i = 1; i <= CrashCount; i++)
        {
            int n = i;
            resources.RegisterLazy(Crash(n), () => Clip(Crash(n), Impact(n)));
        }
    }

    private static AudioClip Clip(string path, float[] samples) => Synth.ToClip(path, samples);

    /// <summary>The loop of an engine family at idle or at full power (the sound manager raises the pitch in between).</summary>
    public static float[] EngineLoop(EngineSoundKind kind, bool power) => kind switch
    {
        EngineSoundKind.Piston => Piston(power),
        EngineSoundKind.Turboprop => Turboprop(power),
        EngineSoundKind.Jet => Jet(power),
        _ => Helicopter(power),
    };

    // ---------------------------------------------------------------- engines

    /// <summary>Cylinder firings: a pulse train at the firing rate (six cylinders, three firings a
    /// turn), each pulse a short burst of low noise and thump with a little variation per cylinder,
    /// plus the propeller's blade-pass beat.</summary>
    private static float[] Piston(bool power)
    {
        float rpm = power ? 2500f : 800f;
        float seconds = 2.4f;
        float firing = rpm / 60f * 3f;
        int n = Synth.FrameCount(seconds);
        var s = new float[n];
        // Each firing: a short knock (a decaying low tone) with a crack of exhaust noise.
        var crack = Synth.Filter(Synth.Noise(NoiseColor.White, seconds, 1f, 11), Synth.FilterKind.BandPass, power ? 900f : 600f, 0.7f);
        Synth.Normalize(crack, 1f);
        double phase = 0;
        int cylinder = 0;
        float[] cylinderGain = [1f, 0.8f, 0.92f, 0.74f, 0.96f, 0.85f];
        float decay = power ? 0.0035f : 0.007f;
        float knock = power ? 95f : 70f;
        float pulseGain = cylinderGain[0];
        for (int i = 0; i < n; i++)
        {
            phase += firing / Rate;
            if (phase >= 1)
            {
                phase -= 1;
                cylinder = (cylinder + 1) % cylinderGain.Length;
                pulseGain = cylinderGain[cylinder];
            }
            float t = (float)phase / firing;
            float env = MathF.Exp(-t / decay);
            s[i] = pulseGain * env * (0.8f * MathF.Sin(MathF.Tau * knock * t) + 0.55f * crack[i]);
        }
        Synth.Mix(s, Synth.Filter(Synth.Noise(NoiseColor.Brown, seconds, 1f, 13), Synth.FilterKind.LowPass, 200f), 0.08f);
        // The propeller: two blades, a soft beat at the blade-pass rate.
        float bladePass = rpm / 60f * 2f * 0.5f;
        var prop = Synth.Tone(Waveform.Triangle, bladePass, seconds, 1f);
        Synth.Modulate(s, prop, power ? 0.25f : 0.15f);
        Synth.Mix(s, Synth.Filter(Synth.Noise(NoiseColor.Pink, seconds, 1f, 12), Synth.FilterKind.BandPass, power ? 900f : 500f, 0.8f), power ? 0.12f : 0.05f);
        Synth.Filter(s, Synth.FilterKind.LowPass, power ? 3000f : 1800f);
        return Finish(s, power ? 0.9f : 0.75f);
    }

    /// <summary>A turbine's whine over broadband air noise with the propeller's buzzing blade-pass
    /// tone and its harmonics.</summary>
    private static float[] Turboprop(bool power)
    {
        float seconds = 2.4f;
        float bladePass = power ? 92f : 58f;
        var s = Synth.Filter(Synth.Noise(NoiseColor.Pink, seconds, 1f, 21), Synth.FilterKind.LowPass, power ? 2600f : 1600f);
        Synth.Normalize(s, 0.35f);
        for (int h = 1; h <= 5; h++)
            Synth.Mix(s, Synth.Tone(Waveform.Saw, bladePass * h, seconds, 0.22f / h));
        Synth.Filter(s, Synth.FilterKind.LowPass, 2400f);
        float whine = power ? 3150f : 2350f;
        Synth.Mix(s, Synth.Tone(Waveform.Sine, whine, seconds, power ? 0.07f : 0.09f));
        Synth.Mix(s, Synth.Tone(Waveform.Sine, whine * 1.51f, seconds, 0.03f));
        return Finish(s, power ? 0.9f : 0.7f);
    }

    /// <summary>Jet roar: deep, wide noise whose weight moves up with power, a slow surge, and the
    /// compressor's high whine that stands out at idle.</summary>
    private static float[] Jet(bool power)
    {
        float seconds = 3f;
        var roar = Synth.Filter(Synth.Noise(NoiseColor.Brown, seconds, 1f, 31), Synth.FilterKind.LowPass, power ? 900f : 420f);
        var hiss = Synth.Filter(Synth.Noise(NoiseColor.White, seconds, 1f, 32), Synth.FilterKind.BandPass, power ? 2200f : 3000f, 0.6f);
        Synth.Normalize(roar, 1f);
        Synth.Normalize(hiss, 1f);
        var s = new float[roar.Length];
        Synth.Mix(s, roar, power ? 0.9f : 0.45f);
        Synth.Mix(s, hiss, power ? 0.28f : 0.16f);
        Synth.Modulate(s, Synth.Tone(Waveform.Sine, 1f / seconds * 2f, seconds), 0.12f);
        float whine = power ? 5200f : 3600f;
        Synth.Mix(s, Synth.Tone(Waveform.Sine, whine, seconds, power ? 0.04f : 0.1f));
        Synth.Mix(s, Synth.Tone(Waveform.Sine, whine * 0.5f, seconds, power ? 0.03f : 0.06f));
        return Finish(s, power ? 0.92f : 0.7f);
    }

    /// <summary>Main-rotor blade slap (impulsive thumps at the blade-pass rate), the tail rotor's
    /// buzz and the turbine whine.</summary>
    private static float[] Helicopter(bool power)
    {
        float seconds = 2.4f;
        float bladePass = power ? 18f : 15f;
        int n = Synth.FrameCount(seconds);
        var s = new float[n];
        var body = Synth.Filter(Synth.Noise(NoiseColor.Brown, seconds, 1f, 41), Synth.FilterKind.LowPass, 500f);
        Synth.Normalize(body, 1f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            phase += bladePass / Rate;
            if (phase >= 1) phase -= 1;
            float t = (float)phase / bladePass;
            float slap = MathF.Exp(-t / (power ? 0.012f : 0.018f));
            s[i] = slap * (0.7f * MathF.Sin(MathF.Tau * 70f * t) + 0.6f * body[i]) + 0.18f * body[i];
        }
        var tail = Synth.Tone(Waveform.Saw, power ? 96f : 80f, seconds, 1f);
        Synth.Filter(tail, Synth.FilterKind.LowPass, 600f);
        Synth.Mix(s, tail, 0.12f);
        Synth.Mix(s, Synth.Tone(Waveform.Sine, power ? 2900f : 2500f, seconds, 0.05f));
        return Finish(s, power ? 0.9f : 0.75f);
    }

    // ---------------------------------------------------------------- other loops

    private static float[] AfterburnerRoar()
    {
        float seconds = 2.6f;
        var s = Synth.Filter(Synth.Noise(NoiseColor.Brown, seconds, 1f, 51), Synth.FilterKind.LowPass, 1200f);
        Synth.Normalize(s, 1f);
        var crackle = Synth.Noise(NoiseColor.White, seconds, 1f, 52);
        var flutter = Synth.Filter(Synth.Noise(NoiseColor.White, seconds, 1f, 53), Synth.FilterKind.LowPass, 30f);
        Synth.Normalize(flutter, 1f);
        for (int i = 0; i < crackle.Length; i++) crackle[i] *= MathF.Max(0f, flutter[i] - 0.3f);
        Synth.Mix(s, Synth.Filter(crackle, Synth.FilterKind.BandPass, 1800f, 0.7f), 0.8f);
        return Finish(s, 0.92f);
    }

    private static float[] Rumble()
    {
        float seconds = 2.5f;
        var s = Synth.Filter(Synth.Noise(NoiseColor.Brown, seconds, 1f, 61), Synth.FilterKind.LowPass, 260f);
        Synth.Normalize(s, 1f);
        Synth.Modulate(s, Synth.Tone(Waveform.Sine, 2f / seconds * 3f, seconds), 0.3f);
        Synth.Mix(s, Synth.Filter(Synth.Noise(NoiseColor.Pink, seconds, 1f, 62), Synth.FilterKind.BandPass, 700f, 0.7f), 0.2f);
        return Finish(s, 0.85f);
    }

    /// <summary>Air rushing past: pink noise in a broad band with slow gusty swells.</summary>
    private static float[] Wind()
    {
        float seconds = 4f;
        var s = Synth.Filter(Synth.Noise(NoiseColor.Pink, seconds, 1f, 71), Synth.FilterKind.BandPass, 650f, 0.5f);
        Synth.Filter(s, Synth.FilterKind.HighPass, 120f);
        var swell = Synth.Filter(Synth.Noise(NoiseColor.White, seconds, 1f, 72), Synth.FilterKind.LowPass, 1.5f);
        Synth.Normalize(swell, 1f);
        Synth.Modulate(s, swell, 0.35f);
        Synth.Mix(s, Synth.Filter(Synth.Noise(NoiseColor.White, seconds, 1f, 73), Synth.FilterKind.BandPass, 2400f, 1.2f), 0.04f);
        return Finish(s, 0.8f);
    }

    // ---------------------------------------------------------------- warnings

    /// <summary>
    /// The stall horn: a reedy 500 Hz tone (odd and even harmonics falling off) with a slight 6 Hz
    /// flutter. A second holds a whole number of cycles of both, so the loop repeats without a seam.
    /// </summary>
    public static float[] Horn()
    {
        int n = Synth.FrameCount(1f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            float v = 0f;
            for (int h = 1; h <= 6; h++)
                v += Synth.Oscillator(Waveform.Sine, 500.0 * h * t) / (h * h * 0.6f + 0.4f);
            s[i] = v * (0.88f + 0.12f * Synth.Oscillator(Waveform.Sine, 6.0 * t));
        }
        return Synth.Normalize(s, 0.8f);
    }

    /// <summary>
    /// The overspeed clacker: eight sharp clacks a second, each a click of bright noise over a short
    /// wooden knock, gone before the next; a second of them loops as it stands.
    /// </summary>
    public static float[] Clacker()
    {
        const int Clacks = 8;
        var s = new float[Synth.FrameCount(1f)];
        float gap = 1f / Clacks;
        var click = Synth.Decay(Synth.Filter(Synth.Noise(NoiseColor.White, gap, 1f, 121), Synth.FilterKind.BandPass, 3200f, 1.1f), 0.006f);
        Synth.Normalize(click, 1f);
        var knock = Synth.Decay(Synth.Tone(Waveform.Triangle, 900f, gap, 0.6f), 0.012f);
        Synth.Mix(click, knock, 1f);
        for (int k = 0; k < Clacks; k++)
            Synth.Mix(s, click, 1f, k * gap);
        return Synth.Normalize(s, 0.85f);
    }

    // ---------------------------------------------------------------- one-shots

    /// <summary>A bang, a few coughs and a grinding run-down.</summary>
    private static float[] Failure()
    {
        float seconds = 2.2f;
        var s = new float[Synth.FrameCount(seconds)];
        var bang = Synth.Decay(Synth.Filter(Synth.Noise(NoiseColor.Brown, 0.6f, 1f, 81), Synth.FilterKind.LowPass, 900f), 0.06f);
        Synth.Normalize(bang, 1f);
        Synth.Mix(s, bang, 1f);
        foreach (var (at, gain) in new[] { (0.35f, 0.6f), (0.62f, 0.45f), (0.95f, 0.3f) })
        {
            var cough = Synth.Decay(Synth.Filter(Synth.Noise(NoiseColor.Brown, 0.3f, 1f, 82 + (int)(at * 10)), Synth.FilterKind.LowPass, 600f), 0.04f);
            Synth.Normalize(cough, gain);
            Synth.Mix(s, cough, 1f, at);
        }
        var grind = Synth.Envelope(Synth.Tone(Waveform.Saw, 140f, 1.6f, 0.3f, 35f), 0.05f, 0.2f, 0.7f, 1.2f);
        Synth.Filter(grind, Synth.FilterKind.LowPass, 900f);
        Synth.Mix(s, grind, 1f, 0.5f);
        return Synth.Normalize(s, 0.95f);
    }

    /// <summary>Six different impacts: a thud of the structure with the ring of bent metal, heavier or brighter.</summary>
    private static float[] Impact(int n)
    {
        float seconds = 1.1f + 0.12f * n;
        var s = Synth.Decay(Synth.Filter(Synth.Noise(NoiseColor.Brown, seconds, 1f, 90 + n), Synth.FilterKind.LowPass, 500f + 180f * n), 0.08f + 0.015f * n);
        Synth.Normalize(s, 1f);
        var crunch = Synth.Decay(Synth.Filter(Synth.Noise(NoiseColor.White, seconds, 1f, 100 + n), Synth.FilterKind.BandPass, 1800f + 300f * n, 0.9f), 0.05f);
        Synth.Mix(s, crunch, 0.5f);
        foreach (float ratio in new[] { 1f, 2.76f, 5.4f })
        {
            var ring = Synth.Decay(Synth.Tone(Waveform.Sine, (220f + 37f * n) * ratio, seconds, 0.18f / ratio), 0.18f);
            Synth.Mix(s, ring, 1f, 0.01f);
        }
        return Synth.Normalize(s, 0.95f);
    }

    /// <summary>The slap of the water and the hiss of the spray falling back.</summary>
    private static float[] Splash() => Splash(new SplashShape(2.2f, 0.5f, 400f, 0.05f, 2500f, 0.5f, (0.03f, 0.5f, 0.4f, 1.5f), 0.6f, 0.02f, 0.95f, 111));

    /// <summary>A body dropping into the water: a short slap and a little spray.</summary>
    private static float[] SmallSplash() => Splash(new SplashShape(0.9f, 0.2f, 700f, 0.03f, 3200f, 0.6f, (0.01f, 0.15f, 0.3f, 0.6f), 0.45f, 0.01f, 0.9f, 121));

    private readonly record struct SplashShape(float Seconds, float SlapSeconds, float SlapCut, float SlapDecay, float SprayBand, float SprayQ,
        (float Attack, float Decay, float Sustain, float Release) SprayEnvelope, float SprayLevel, float SprayDelay, float Peak, int Seed);

    private static float[] Splash(SplashShape k)
    {
        var slap = Synth.Decay(Synth.Filter(Synth.Noise(NoiseColor.Brown, k.SlapSeconds, 1f, k.Seed), Synth.FilterKind.LowPass, k.SlapCut), k.SlapDecay);
        var e = k.SprayEnvelope;
        var spray = Synth.Envelope(Synth.Filter(Synth.Noise(NoiseColor.White, k.Seconds, 1f, k.Seed + 1), Synth.FilterKind.BandPass, k.SprayBand, k.SprayQ),
            e.Attack, e.Decay, e.Sustain, e.Release);
        Synth.Normalize(slap, 1f);
        Synth.Normalize(spray, k.SprayLevel);
        var s = new float[Synth.FrameCount(k.Seconds)];
        Synth.Mix(s, slap, 1f);
        Synth.Mix(s, spray, 1f, k.SprayDelay);
        return Synth.Normalize(s, k.Peak);
    }

    /// <summary>Removes any offset, makes the clip loop seamlessly and sets its peak.</summary>
    private static float[] Finish(float[] s, float peak)
    {
        Synth.Filter(s, Synth.FilterKind.HighPass, 25f);
        var loop = Synth.MakeLoop(s, 0.25f);
        return Synth.Normalize(loop, peak);
    }
}
