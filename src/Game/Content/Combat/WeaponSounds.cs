/*
 * Builds the weapon sounds in code from noise and simple tones. Register ties each resource path
 * to a factory, so synthesis waits until a path is loaded; WeaponStations loads the gun and flare
 * clips through the same path constants. Each builder filters its layers, shapes them over time
 * and mixes them into one sample buffer, then normalises the sum to its own peak level. Seeds are
 * fixed numbers, so a sound does not vary by chance from run to run.
 */
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Game.Combat;

namespace Windrose.Game.Content.Combat;

/// <summary>The weapons' synthesised sounds: motors, the gun's burst loop, the flare pop, the bang and the hits on the aircraft.</summary>
public static class WeaponSounds
{
    public const string MissileLaunch = "SFX/Weapons/MissileLaunch";
    public const string RocketLaunch = "SFX/Weapons/RocketLaunch";
    public const string GunBurst = "SFX/Weapons/GunBurst";
    public const string FlarePop = "SFX/Weapons/FlarePop";
    public const string ExplosionBoom = "SFX/Weapons/Explosion";
    public const int HitSoundCount = 3;

    /// <summary>
    /// Numbering starts at one: Register fills Hit(1) to Hit(HitSoundCount), so an index outside
    /// that range names a path it has not registered.
    /// </summary>
    public static string Hit(int n) => CommonResourcesAndReferences.HitSoundsFolder + "/Hit" + n;

    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterLazy(MissileLaunch, () => Synth.ToClip(MissileLaunch, Motor(2.5f, 11, 1800f)));
        resources.RegisterLazy(RocketLaunch, () => Synth.ToClip(RocketLaunch, Motor(0.9f, 12, 2600f)));
        resources.RegisterLazy(GunBurst, () => Synth.ToClip(GunBurst, Burst()));
        resources.RegisterLazy(FlarePop, () => Synth.ToClip(FlarePop, Pop()));
        resources.RegisterLazy(ExplosionBoom, () => Synth.ToClip(ExplosionBoom, Boom()));
        for (int n = 1; n <= HitSoundCount; n++)
        {
            // Path and seed are locals of the loop body because the factory runs later; capturing
            // n itself would leave every factory seeing its final value, 4.
            string path = Hit(n);
            int seed = 30 + n;
            resources.RegisterLazy(path, () => Synth.ToClip(path, Clank(seed)));
        }
    }

    /// <summary>A rocket motor: a sharp onset of roaring noise fading as it leaves.</summary>
    private static float[] Motor(float seconds, int seed, float band)
    {
        var s = Synth.Filter(Synth.Noise(NoiseColor.White, seconds, 1f, seed), Synth.FilterKind.LowPass, band);
        // The low layer takes the next seed so that it draws different noise from the hiss above
        // it.
        Synth.Mix(s, Synth.Filter(Synth.Noise(NoiseColor.Brown, seconds, 1f, seed + 1), Synth.FilterKind.LowPass, 300f), 0.6f);
        // Two of the times scale with the length: 0.75 s and 1.5 s for the missile's 2.5 s, 0.27 s
        // and 0.54 s for the rocket's 0.9 s.
        Synth.Envelope(s, 0.02f, seconds * 0.3f, 0.6f, seconds * 0.6f);
        return Synth.Normalize(s, 0.85f);
    }

    /// <summary>A rotary cannon's burst: a loop of rapid noisy cracks (100 a second) over a low roar.</summary>
    private static float[] Burst()
    {
        const float seconds = 0.5f;
        var s = Synth.Filter(Synth.Noise(NoiseColor.White, seconds, 1f, 21), Synth.FilterKind.BandPass, 900f, 0.8f);
        // At 100 Hz the saw fits 50 whole cycles into the half second, so the cracks keep their
        // rhythm across the repeat.
        Synth.Modulate(s, Synth.Tone(Waveform.Saw, 100f, seconds), 0.9f);
        Synth.Mix(s, Synth.Filter(Synth.Noise(NoiseColor.Brown, seconds, 1f, 22), Synth.FilterKind.LowPass, 200f), 0.7f);
        return Synth.MakeLoop(Synth.Normalize(s, 0.8f), 0.05f);
    }

    private static float[] Pop()
    {
        var s = Synth.Filter(Synth.Noise(NoiseColor.White, 0.35f, 1f, 41), Synth.FilterKind.BandPass, 1500f, 1.2f);
        Synth.Decay(s, 0.05f);
        return Synth.Normalize(s, 0.7f);
    }

    /// <summary>A distant-sounding blast: a crack, then a long low rumble.</summary>
    private static float[] Boom()
    {
        const float seconds = 3f;
        var s = Synth.Filter(Synth.Noise(NoiseColor.Brown, seconds, 1f, 51), Synth.FilterKind.LowPass, 180f);
        Synth.Decay(s, 0.6f);
        var crack = Synth.Filter(Synth.Noise(NoiseColor.White, 0.25f, 1f, 52), Synth.FilterKind.LowPass, 2500f);
        // The crack decays on its own before mixing, so it dies away long before the rumble does.
        Synth.Decay(crack, 0.04f);
        Synth.Mix(s, crack, 0.8f);
        return Synth.Normalize(s, 0.95f);
    }

    /// <summary>A hit on the airframe: a short metallic clank.</summary>
    private static float[] Clank(int seed)
    {
        // Seeds 31 to 33 give 823, 836 and 849 Hz, so the hits differ in pitch as well as noise.
        var s = Synth.Tone(Waveform.Square, 420f + seed * 13f, 0.3f, 0.5f, 300f);
        Synth.Mix(s, Synth.Filter(Synth.Noise(NoiseColor.White, 0.3f, 1f, seed), Synth.FilterKind.HighPass, 1200f), 0.6f);
        Synth.Decay(s, 0.06f);
        return Synth.Normalize(s, 0.8f);
    }
}
