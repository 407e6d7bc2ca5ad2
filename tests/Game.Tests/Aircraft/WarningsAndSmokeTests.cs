/*
 * Puts a test aircraft into a stall, an overspeed and a smoke run, and checks what the pilot would
 * hear and see. The rig takes a callback that sets up the plane, and one step is run before the
 * sounds and effects are looked at. The warning tests then write a velocity straight into the body
 * and step again, so the warning is judged on the new airflow. Warning flag and sound are checked
 * separately, because a plane without a sound must still raise the flag. The loop test needs no
 * aircraft and reads the raw samples.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Audio;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Aircraft;

public class WarningsAndSmokeTests
{
    /// <summary>
    /// Starts level at a height of 1000 with the nose along +Z, so the Y part of a velocity sets
    /// the angle at which the air meets the aircraft.
    /// </summary>
    private static FlightTestRig Rig(Action<PlaneBehavior> adjust) =>
        new(TestAircraft.Template, 1f, 0.5f, new Vector3(0f, 1000f, 0f), Quaternion.Identity, "cruise", adjust);

    private static void Warned(PlaneBehavior p)
    {
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
    }

    /// <summary>
    /// An angle of 0.35 rad is about 20°: at 40 m/s it gives 37.6 forward and 13.7 down, which
    /// stalls an aircraft whose nose is still level.
    /// </summary>
    [Fact]
    public void The_stall_horn_sounds_with_the_display_and_stops_with_it()
    {
        using var rig = Rig(p =>
        {
            Warned(p);
            new SceneObject(p.Runtime, "StallWarning");
        });
        rig.Step();
        var horn = rig.Plane.stallWarningSound;
        Assert.NotNull(horn);
        Assert.False(horn!.IsPlaying);
        // Air from 20° below the nose.
        rig.Body.Velocity = new Vector3(0f, -MathF.Sin(0.35f), MathF.Cos(0.35f)) * 40f;
        rig.Step();
        Assert.True(rig.Plane.stallWarningActive && horn.IsPlaying && horn.Loop);
        Assert.True(rig.Runtime.FindIncludingInactive("StallWarning")!.ActiveSelf);
        rig.Body.Velocity = new Vector3(0f, 0f, 50f);
        // Clears rotation picked up in the stalled step, which could turn the nose away from the
        // level airflow.
        rig.Body.AngularVelocity = Vector3.Zero;
        rig.Step();
        Assert.False(rig.Plane.stallWarningActive || horn.IsPlaying);
        // Lost aircraft fall silent.
        rig.Body.Velocity = new Vector3(0f, -MathF.Sin(0.35f), MathF.Cos(0.35f)) * 40f;
        rig.Step();
        Assert.True(horn.IsPlaying);
        // No step follows, so disabling the component must itself silence the horn.
        rig.Plane.Enabled = false;
        Assert.False(horn.IsPlaying);
    }

    [Fact]
    public void The_overspeed_clacker_sounds_only_above_vne_and_pauses_with_the_game()
    {
        var manager = (Windrose.Game.Cockpit.InGameManage)null!;
        using var rig = Rig(p =>
        {
            Warned(p);
            manager = FlightManager.Add(p.Runtime);
        });
        rig.Step();
        var clacker = rig.Plane.overspeedWarningSound!;
        Assert.False(rig.Plane.overspeedWarningActive || clacker.IsPlaying);
        // Vne is in knots and the body's velocity in metres per second. A Vne of 160 would give
        // 180 / 1.943844, about 92.6 m/s.
        rig.Body.Velocity = new Vector3(0f, 0f, (rig.Plane.Vne + 20f) / 1.943844f);
        rig.Step();
        Assert.True(rig.Plane.overspeedWarningActive && clacker.IsPlaying);
        manager.GamePause();
        Assert.True(clacker.IsPaused);
        manager.GameResume();
        Assert.True(clacker.IsPlaying);
        rig.Body.Velocity = new Vector3(0f, 0f, (rig.Plane.Vne - 30f) / 1.943844f);
        rig.Step();
        Assert.False(rig.Plane.overspeedWarningActive || clacker.IsPlaying);
    }

    [Fact]
    public void A_warning_named_without_a_sound_stays_silent()
    {
        using var rig = Rig(p => p.StallWarningSoundName = "NoSuchHorn");
        rig.Step();
        Assert.Null(rig.Plane.stallWarningSound);
        // No overspeed name was given, so this covers the unset name and the line above the
        // unknown one.
        Assert.Null(rig.Plane.overspeedWarningSound);
        rig.Body.Velocity = new Vector3(0f, -MathF.Sin(0.35f), MathF.Cos(0.35f)) * 40f;
        rig.Step();
        Assert.True(rig.Plane.stallWarningActive);
    }

    [Fact]
    public void The_warning_sounds_loop_without_a_click()
    {
        foreach (var s in new[] { AircraftSounds.Horn(), AircraftSounds.Clacker() })
        {
            Assert.InRange(s.Max(MathF.Abs), 0.5f, 1f);
            // The step from the last sample back to the first is no larger than the sound's own steps.
            float step = 0f;
            // With a largest step of 0.1, a seam from 0.04 to -0.05 passes at 0.09, while one from
            // 0.1 to -0.1 fails at 0.2.
            for (int i = 1; i < s.Length; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[^1] - s[0]) <= step, $"seam {s[^1]} → {s[0]}, largest step {step}");
        }
    }

    [Fact]
    public void The_smoke_button_trails_smoke_in_the_stored_colour_but_not_in_the_water()
    {
        Button button = null!;
        using var rig = Rig(p =>
        {
            p.HasAerobaticSmoke = true;
            // Stored before the first step, after which the effect is expected to have the colour.
            p.Runtime.Prefs.SetString(PrefKeys.SmokeColor, Engine.Storage.Json.ToJson(new SmokeColor(1f, 0f, 0f)));
            var smoke = new SceneObject(p.Runtime, PlaneBehavior.AirshowSmokeName, p.Transform);
            smoke.AddComponent<ParticleEffect>(e => e.ColorOverLifetime = new ColorGradient((0f, new Vector4(1f, 1f, 1f, 0.8f)),
                (0.4f, new Vector4(0.5f, 0.5f, 0.5f, 0.5f)), (1f, new Vector4(1f, 1f, 1f, 0f))));
            smoke.SetActive(false);
            button = new SceneObject(p.Runtime, "AirshowSmokeButton").AddComponent<Button>();
        });
        rig.Step();
        var effect = rig.Plane.airshowSmoke!;
        Assert.True(effect.SceneObject.ActiveSelf && !effect.IsEmitting && button.SceneObject.ActiveSelf);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), effect.StartColor);
        // The colour at both ends and between, the alpha keys kept.
        Assert.Equal(new Vector4(1f, 0f, 0f, 0.8f), effect.ColorOverLifetime!.Evaluate(0f));
        // The key's grey is replaced, not multiplied: tinting 0.5 grey with red would give 0.5
        // here instead of 1.
        Assert.Equal(new Vector4(1f, 0f, 0f, 0.5f), effect.ColorOverLifetime.Evaluate(0.4f));
        Assert.Equal(new Vector4(1f, 0f, 0f, 0f), effect.ColorOverLifetime.Evaluate(1f));
        button.Click();
        rig.Run(1f);
        Assert.True(effect.IsEmitting && effect.ParticleCount > 0);
        button.Click();
        Assert.False(effect.IsEmitting);
        button.Click();
        rig.Plane.hitWater();
        Assert.False(effect.IsEmitting);
        // Once the aircraft is in the water, a further click must not bring the smoke back.
        button.Click();
        Assert.False(effect.IsEmitting);
    }
}
