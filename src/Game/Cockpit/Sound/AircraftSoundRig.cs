using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit.Sound;

/// <summary>
/// Gives an aircraft its sounds: the engine sources and <see cref="EngineSoundManager"/> on its
/// "EngineSoundManage" child, the six impact sources "crash1sound" … "crash6sound" with
/// <see cref="CrashSound"/>, the splash source "splash1sound" with <see cref="WaterSplashSound"/>,
/// and <see cref="WindNoise"/>. Existing children of those names (sound anchors placed by the
/// aircraft's builder) are used where they are.
/// </summary>
public static class AircraftSoundRig
{
    public const string EngineSoundManageName = "EngineSoundManage";

    /// <summary>The engine family an aircraft sounds like, when its asset does not say.</summary>
    public static EngineSoundKind KindOf(PlaneBehavior p)
    {
        if (p.aircraftType == AircraftType.Helicopter) return EngineSoundKind.Helicopter;
        if (p.IsJetEnginesType) return EngineSoundKind.Jet;
        // Propeller aircraft with turbine power: far more static thrust per engine than a piston engine gives.
        int engines = Math.Max(1, p.EngineInfos.Count);
        return p.maxThrust / engines > 9000f ? EngineSoundKind.Turboprop : EngineSoundKind.Piston;
    }

    /// <summary>Adds the sound components to the aircraft root (which carries the <see cref="PlaneBehavior"/>).</summary>
    public static EngineSoundManager Attach(SceneObject aircraft, EngineSoundKind? kind = null)
    {
        ArgumentNullException.ThrowIfNull(aircraft);
        var rt = aircraft.Runtime;
        var plane = aircraft.GetComponent<PlaneBehavior>();
        var k = kind ?? (plane != null ? KindOf(plane) : EngineSoundKind.Piston);

        var engine = Child(aircraft, EngineSoundManageName);
        var idle = Source(Child(engine, "EngineIdleLoop"), SoundPaths.EngineIdle(k), loop: true);
        var power = Source(Child(engine, "EngineMilitaryPowerLoop"), SoundPaths.EnginePower(k), loop: true);
        var fail = Source(Child(engine, "EngineFailSound"), SoundPaths.EngineFail, loop: false);
        AudioSource? afterburner = null;
        if (plane is { HasAfterburners: true })
            afterburner = Source(Child(engine, "AfterburnerSound"), SoundPaths.Afterburner, loop: true);
        var manager = engine.GetComponent<EngineSoundManager>() ?? engine.AddComponent<EngineSoundManager>(m =>
        {
            m.engineIdleLoop = idle;
            m.engineMilitaryPowerLoop = power;
            m.engineFailSound = fail;
            m.AfterburnerSound = afterburner;
            // The power loop is authored at full power; idle pitch 1 plays the idle loop as made.
            m.EngineIdleLoopPitch = 1f;
            m.EngineMilitaryPowerLoopPitch = k == EngineSoundKind.Piston ? 1.05f : 1f;
        });

        for (int i = 1; i <= SoundPaths.CrashCount; i++)
            Source(Child(aircraft, "crash" + i + "sound"), SoundPaths.Crash(i), loop: false);
        Source(Child(aircraft, "splash1sound"), SoundPaths.WaterSplash, loop: false);
        if (aircraft.GetComponent<CrashSound>() == null) aircraft.AddComponent<CrashSound>();
        if (aircraft.GetComponent<WaterSplashSound>() == null) aircraft.AddComponent<WaterSplashSound>();
        var windHolder = aircraft.FindChild("WindNoise") ?? aircraft;
        if (windHolder.GetComponent<WindNoise>() == null) windHolder.AddComponent<WindNoise>();
        return manager;
    }

    private static SceneObject Child(SceneObject parent, string name) =>
        parent.FindChild(name) ?? new SceneObject(parent.Runtime, name, parent.Transform);

    private static AudioSource Source(SceneObject obj, string clipPath, bool loop)
    {
        var existing = obj.GetComponent<AudioSource>();
        if (existing != null) return existing;
        var clip = obj.Runtime.Resources.Load<AudioClip>(clipPath);
        return obj.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
            s.Volume = loop ? 0f : 1f;
        });
    }
}
