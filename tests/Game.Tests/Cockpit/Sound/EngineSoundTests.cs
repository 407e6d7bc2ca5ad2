/*
 * Checks how the engine loops of a flying test aircraft respond to fade-in, pause, engine failure,
 * shutdown and the interior view, and how the generated loop clips are shaped. The flight tests
 * get a rig from Flight, run it past the fade-in, change one thing and then read volume, pitch or
 * pan from the loop sources. The rig drives the simulation, so a change shows in the sources after
 * a Step or Run, and each of those tests disposes its rig through a using declaration. The clip
 * test needs no rig and works on raw samples.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Cockpit.Sound;
using Windrose.Game.Common;
using Windrose.Game.Content.Audio;
using Windrose.Game.Controls;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit.Sound;

public class EngineSoundTests
{
    /// <summary>The test aircraft in cruise with its sounds; a twin reports a second engine.</summary>
    private static (FlightTestRig Rig, EngineSoundManager Sound, InGameManage Manager) Flight(int engines = 1, Action<PlaneBehavior>? adjust = null)
    {
        // Both variables are filled by the setup callback while the rig is being constructed, so
        // they are set before the tuple is returned.
        EngineSoundManager sound = null!;
        InGameManage manager = null!;
        var rig = new FlightTestRig(TestAircraft.Template, 0.8f, 0.5f, new Vector3(0f, 1000f, 0f), Quaternion.Identity, "cruise", p =>
        {
            // The count starts at 2: one engine reports nothing here, two engines report just
            // number 2.
            for (int n = 2; n <= engines; n++) p.reportEngineIsPresent(n, null, null);
            adjust?.Invoke(p);
            manager = FlightManager.Add(p.Runtime);
            sound = AircraftSoundRig.Attach(p.SceneObject);
        });
        // This step counts towards the fade: the fade test adds 0.98 s to it to read the volume at
        // about 1 s.
        rig.Step();
        return (rig, sound, manager);
    }

    [Fact]
    public void Loops_fade_in_over_the_first_two_seconds()
    {
        // The curve is t² / 2 capped at 1: 0.5² / 2 = 0.125, while 2² / 2 = 2 is cut to 1.
        Assert.Equal(0.125f, EngineSoundManager.FadeIn(0.5f), 4);
        Assert.Equal(1f, EngineSoundManager.FadeIn(2f), 4);
        var (rig, sound, manager) = Flight();
        using var _rig = rig;
        rig.Run(0.98f);
        float early = sound.engineMilitaryPowerLoop!.Volume;
        rig.Run(2f);
        float settled = sound.engineMilitaryPowerLoop.Volume;
        // The ratio below means something only if the settled volume is well above zero.
        Assert.True(settled > 0.3f, $"power loop at {settled}");
        // At 1 s the fade gives 1² / 2 = 0.5.
        Assert.Equal(0.5f, early / settled, 1);
        Assert.True(sound.engineIdleLoop!.IsPlaying && sound.engineMilitaryPowerLoop.IsPlaying);
        // The loops and the wind are registered to pause with the game, and come back with it.
        var wind = rig.Aircraft.GetComponentInChildren<WindNoise>()!.Loop!;
        manager.GamePause();
        Assert.True(sound.engineIdleLoop.IsPaused && sound.engineMilitaryPowerLoop.IsPaused && wind.IsPaused);
        manager.GameResume();
        Assert.True(sound.engineIdleLoop.IsPlaying && wind.IsPlaying);
    }

    [Fact]
    public void A_single_engine_failing_silences_the_loops()
    {
        var (rig, sound, _) = Flight();
        using var _rig = rig;
        // Three seconds take the loops past the fade-in, so a later silence comes from the failure
        // and not from the fade.
        rig.Run(3f);
        rig.Plane.onEngineFailure(1, showSmoke: false);
        rig.Step();
        Assert.Equal(0f, sound.EngineVolumeFactor);
        rig.Run(0.5f);
        Assert.Equal(0f, sound.engineIdleLoop!.Volume);
        Assert.Equal(0f, sound.engineMilitaryPowerLoop!.Volume);
        Assert.True(sound.FailSoundPlayed);
    }

    [Fact]
    public void A_twin_on_one_engine_sounds_at_the_factor_and_leans_to_the_live_side()
    {
        // With half the engines running the factor is 0.5^0.3 ≈ 0.812, so losing one of two costs
        // about a fifth of the volume, not half.
        Assert.Equal(0.812f, EngineSoundManager.VolumeFactor(0.5f), 3);
        var (rig, sound, _) = Flight(engines: 2);
        using var _rig = rig;
        rig.Run(3f);
        float before = sound.engineMilitaryPowerLoop!.Volume;
        rig.Plane.onEngineFailure(2, showSmoke: false);
        rig.Run(1f);
        Assert.Equal(MathF.Pow(0.5f, 0.3f), sound.EngineVolumeFactor, 3);
        // Engine 1 is the left one: the loops move left.
        Assert.Equal(-1f, sound.StereoPan, 3);
        Assert.Equal(-1f, sound.engineIdleLoop!.PanStereo, 3);
        Assert.True(sound.engineMilitaryPowerLoop.Volume < before);
    }

    [Fact]
    public void Stopping_the_last_engine_winds_the_idle_loop_down_to_silence()
    {
        var (rig, sound, _) = Flight();
        using var _rig = rig;
        rig.Run(3f);
        rig.Plane.StopEngine(1, immediately: false);
        rig.Run(1f);
        float midway = sound.engineIdleLoop!.Pitch;
        // A pitch below 0.05 after one second would mean that the gradual stop had been abrupt.
        Assert.InRange(midway, 0.05f, 0.99f);
        // A whole stop duration on top of the second already run guarantees that the wind-down is
        // over.
        rig.Run(rig.Plane.EngineStartStopDuration);
        Assert.Equal(0f, sound.engineIdleLoop.Volume);
        Assert.Equal(0f, sound.engineMilitaryPowerLoop!.Volume);

        // Starting again brings the idle pitch and the volume factor back.
        rig.Plane.StartEngine(1);
        rig.Run(rig.Plane.EngineStartStopDuration + 0.5f);
        Assert.Equal(sound.EngineIdleLoopPitch, sound.engineIdleLoop.Pitch, 3);
        Assert.Equal(1f, sound.EngineVolumeFactor, 3);
    }

    [Fact]
    public void Interior_view_quietens_the_engines()
    {
        var (rig, sound, manager) = Flight();
        using var _rig = rig;
        rig.Run(3f);
        float outside = sound.engineMilitaryPowerLoop!.Volume;
        // The factor is set by hand in place of a camera change, and a single step must carry it
        // through to the loop's volume.
        manager.VolumeCorrectionFactorForInteriorCamera = 0.5f;
        rig.Step();
        Assert.Equal(outside * 0.5f, sound.engineMilitaryPowerLoop.Volume, 2);
    }

    [Theory]
    [InlineData(EngineSoundKind.Piston)]
    [InlineData(EngineSoundKind.Turboprop)]
    [InlineData(EngineSoundKind.Jet)]
    [InlineData(EngineSoundKind.Helicopter)]
    public void Engine_loops_are_loud_enough_and_loop_without_a_click(EngineSoundKind kind)
    {
        foreach (bool power in new[] { false, true })
        {
            var s = AircraftSounds.EngineLoop(kind, power);
            double sum = 0;
            foreach (float v in s) sum += v * v;
            // The root mean square rates loudness over the whole clip: a sine of amplitude 0.3
            // gives 0.3 / √2 ≈ 0.21 and would pass.
            float rms = (float)Math.Sqrt(sum / s.Length);
            Assert.InRange(rms, 0.08f, 0.4f);
            Assert.All(s, v => Assert.InRange(v, -1f, 1f));
            // The end runs into the start: no jump bigger than the clip's own sample-to-sample steps.
            float maxStep = 0f;
            // The search covers neighbours inside the clip and leaves out the step from last to
            // first, which is the one judged against it.
            for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep * 1.01f, $"{kind} {(power ? "power" : "idle")} seam");
        }
    }
}
