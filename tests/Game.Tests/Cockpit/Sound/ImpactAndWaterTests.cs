/*
 * Checks what happens when the aircraft meets ground or water: which contacts destroy it, which
 * merely make a sound, how far apart impact sounds are, and how it floats. Tests that fly call
 * Aircraft for a rig with the pilot disabled, set the body's velocity directly, step the
 * simulation and read the damage and death flags from the plane and the manager. Obstacles and
 * altered masses go in through the adjust callback, before the first step. The remaining tests
 * feed numbers straight into the static rules of CrashSound and WindNoise.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Cockpit.Sound;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit.Sound;

public class ImpactAndWaterTests
{
    /// <summary>
    /// Knots in one metre per second, so knots are divided by it: 25 / 1.94384 ≈ 12.9 m/s.
    /// </summary>
    private const float Knots = 1.94384f;
    /// <summary>
    /// Feet per minute in one metre per second: -700 / 196.85 ≈ -3.56 m/s.
    /// </summary>
    private const float Fpm = 196.85f;

    private static (FlightTestRig Rig, InGameManage Manager) Aircraft(Vector3 at, Quaternion rotation, Action<PlaneBehavior>? adjust = null)
    {
        InGameManage manager = null!;
        var rig = new FlightTestRig(TestAircraft.Template, 0.5f, 0.5f, at, rotation, "cruise", p =>
        {
            manager = FlightManager.Add(p.Runtime);
            AircraftSoundRig.Attach(p.SceneObject);
            // The callback runs after the sounds are attached, so it can already find CrashSound
            // on the aircraft.
            adjust?.Invoke(p);
        });
        // Without the pilot nothing steers against the velocity and attitude a test sets.
        rig.Pilot.Enabled = false;
        return (rig, manager);
    }

    /// <summary>
    /// Impulse divided by mass is the change of speed, and the limit lies at about 12 m/s: 12001 /
    /// 1000 is just over it, 213000 / 60000 = 3.55 is far below and 900000 / 60000 = 15 is above.
    /// </summary>
    [Theory]
    [InlineData(12001f, 1000f, true)]
    [InlineData(11999f, 1000f, false)]
    // An airliner's firm landing carries a huge impulse for its mass, but forces the same small change of speed.
    [InlineData(213000f, 60000f, false)]
    [InlineData(900000f, 60000f, true)]
    public void Hard_impact_threshold_scales_with_the_aircraft_mass(float impulse, float mass, bool destroyed) =>
        Assert.Equal(destroyed, CrashSound.IsHardImpact(CrashSound.EquivalentImpulse(0f, impulse, mass)));

    [Theory]
    [InlineData(-300f, 1f)]
    [InlineData(-700f, 1f)]
    [InlineData(-700f, 60f)]
    public void Landings_at_normal_and_firm_sink_rates_survive(float sinkFpm, float massFactor)
    {
        var (rig, manager) = Aircraft(new Vector3(0f, TestAircraft.RestHeight + 0.4f, 0f), Quaternion.Identity, p =>
        {
            var body = p.SceneObject.GetComponent<Rigidbody>()!;
            // Sixty times the mass brings far larger contact impulses at the same sink rate, so a
            // limit that ignored mass would fail the last row.
            body.Mass *= massFactor;
        });
        using var _rig = rig;
        rig.Body.Velocity = new Vector3(0f, sinkFpm / Fpm, 30f);
        rig.Run(3f);
        Assert.False(rig.Plane.isCriticallyDamaged);
        Assert.False(manager.isDead);
    }

    [Fact]
    public void Flying_into_terrain_at_cruise_destroys_the_aircraft()
    {
        // 30° nose down at cruise speed, a few metres up.
        var (rig, manager) = Aircraft(new Vector3(0f, 8f, 0f), Rotations.Euler(30f, 0f, 0f));
        using var _rig = rig;
        // The velocity is turned by the same rotation as the aircraft, so it flies along its nose:
        // 55 × sin 30° = 27.5 m/s downwards, which covers the 8 m in about 0.3 s.
        rig.Body.Velocity = Vector3.Transform(new Vector3(0f, 0f, 55f), Rotations.Euler(30f, 0f, 0f));
        rig.Run(2f);
        Assert.True(rig.Plane.isCriticallyDamaged);
        Assert.True(manager.isDead);
        // The solver's impulse alone (a few thousand N·s spread over steps) would not have said so: the closing speed did.
        Assert.True(rig.Aircraft.GetComponent<CrashSound>()!.PeakEquivalentImpulse > 20000f);
    }

    [Fact]
    public void A_wing_strike_at_25_kt_scrapes_with_a_sound_and_the_aircraft_survives()
    {
        CrashSound crash = null!;
        // Banked 13° to the left on the runway, the left wingtip a hand's breadth above the ground and sinking.
        var (rig, manager) = Aircraft(new Vector3(0f, TestAircraft.RestHeight + 0.05f, 0f), Rotations.Euler(0f, 0f, 13f), p =>
        {
            // A wing the fixture lacks, so a wingtip can touch the ground.
            var wing = new SceneObject(p.Runtime, "Wing", p.Transform);
            // The box reaches 5.5 m to each side, so at 13° of bank its left end hangs 5.5 × sin
            // 13° ≈ 1.24 m below the middle.
            wing.AddComponent<BoxCollider>(c => c.Size = new Vector3(11f, 0.15f, 1.5f));
            crash = p.SceneObject.GetComponent<CrashSound>()!;
            crash.minCrashCollisionSpd = 3f;
        });
        using var _rig = rig;
        rig.Body.Velocity = new Vector3(0f, -1f, 25f / Knots);
        // The roll adds 0.8 × 5.5 = 4.4 m/s at the wingtip to the 1 m/s of sink, which takes the
        // contact above the minimum speed of 3 set earlier.
        rig.Body.AngularVelocity = new Vector3(0f, 0f, 0.8f);
        bool heard = false;
        for (int i = 0; i < 100; i++)
        {
            rig.Step();
            // The flag clears again once the spacing between sounds has passed, so it is collected
            // at each step instead of being read at the end.
            heard |= crash.crashSoundPlayedTooSoon;
        }
        Assert.True(heard, "no scrape was heard");
        // The lower bound proves that the wing did touch; the upper one keeps the contact below a
        // hard impact.
        Assert.InRange(crash.PeakEquivalentImpulse, 1f, CrashSound.HardImpactImpulse);
        Assert.False(rig.Plane.isCriticallyDamaged);
        Assert.False(manager.isDead);
    }

    [Fact]
    public void Impact_sounds_are_at_least_0_57_s_of_real_time_apart()
    {
        // At 500 m nothing is hit, so no real contact can restart the timer set by hand below.
        var (rig, _) = Aircraft(new Vector3(0f, 500f, 0f), Quaternion.Identity);
        using var _rig = rig;
        var crash = rig.Aircraft.GetComponent<CrashSound>()!;
        rig.Step();
        foreach (float scale in new[] { 1f, 0.5f })
        {
            rig.Runtime.Time.TimeScale = scale;
            crash.crashSoundPlayedTooSoon = true;
            crash.ticker = 0f;
            int steps = 0;
            // The step limit ends the loop if the flag never clears, and the range check then
            // fails.
            while (crash.crashSoundPlayedTooSoon && steps < 1000)
            {
                // Dividing by the scale keeps the simulated step the same length while real time
                // stretches: at scale 0.5 each tick stands for twice the real seconds. Whole ticks
                // overshoot 0.571 s a little, which the upper bound of 0.62 allows for.
                rig.Runtime.Tick(rig.StepSeconds / scale);
                steps++;
            }
            // Real seconds until the next impact may sound: 0.4 / 0.7 whatever the time scale.
            float realSeconds = steps * rig.StepSeconds / scale;
            Assert.InRange(realSeconds, 0.56f, 0.62f);
        }
        Assert.Equal(0.0375f, CrashSound.ImpactVolume(5f), 3);
    }

    /// <summary>A water volume whose surface is at <paramref name="surface"/>, its origin 1501.8 m below, as the map's ocean is made.</summary>
    private static SceneObject Water(Runtime rt, float surface)
    {
        var water = new SceneObject(rt, "Ocean") { Layer = Layers.Water };
        water.Transform.Position = new Vector3(0f, surface - 1501.8f, 0f);
        water.AddComponent<BoxCollider>(c =>
        {
            // A trigger lets the aircraft pass through the surface instead of landing on it.
            c.IsTrigger = true;
            c.Size = new Vector3(4000f, 200f, 4000f);
            // The box is 200 m high, so its centre lies 100 m below the surface. For a surface at
            // 500 the origin is at -1001.8, the centre at 400 and the top at 500.
            c.Center = new Vector3(0f, 1501.8f - 100f, 0f);
        });
        return water;
    }

    [Theory]
    [InlineData(99.5f, false)]
    [InlineData(101.5f, true)]
    public void Water_entry_faster_than_100_3_m_s_is_fatal(float speed, bool fatal)
    {
        // The start is 2 m above the surface. At about 100 m/s that takes 0.02 s, in which gravity
        // adds roughly 0.2 m/s, too little to push the 99.5 row over the limit.
        var (rig, manager) = Aircraft(new Vector3(0f, 502f, 0f), Rotations.Euler(60f, 0f, 0f), p => Water(p.Runtime, 500f));
        using var _rig = rig;
        var splash = rig.Aircraft.FindChild("splash1sound")!.GetComponent<Windrose.Engine.Audio.AudioSource>()!;
        rig.Body.Velocity = new Vector3(0f, -speed, 0f);
        bool splashed = false;
        // Stepping stops at the first contact with water, so the splash and the verdict are read
        // at entry; the cap of 40 keeps a miss from looping forever.
        for (int i = 0; i < 40 && !rig.Plane.CurrentlyInWater; i++)
            rig.Step();
        splashed = splash.IsPlaying;
        Assert.True(rig.Plane.CurrentlyInWater);
        Assert.True(splashed);
        Assert.Equal(1f, splash.Volume, 3);
        Assert.Equal(fatal, manager.isDead);
        Assert.Equal(fatal, rig.Plane.isCriticallyDamaged);
    }

    [Fact]
    public void An_aircraft_in_water_floats_at_the_waterline()
    {
        Assert.Equal(1f, WaterSplashSound.SplashVolume(100f));
        var (rig, _) = Aircraft(new Vector3(0f, 505f, 0f), Quaternion.Identity, p => Water(p.Runtime, 500f));
        using var _rig = rig;
        // With the engines off no thrust disturbs the floating height.
        rig.Plane.shutdownAllEngines(immediately: true);
        rig.Body.Velocity = new Vector3(0f, -5f, 0f);
        // Ten seconds let the fall and the first bobbing die down before the height is measured.
        rig.Run(10f);
        // The fixture's hull is a 1.2 m box round its centre: half under water, it bobs a few centimetres.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 250; i++)
        {
            rig.Step();
            // Contact with the water must hold at each step, even at the top of a bob.
            Assert.True(rig.Plane.CurrentlyInWater);
            lowest = MathF.Min(lowest, rig.Aircraft.Transform.Position.Y);
            highest = MathF.Max(highest, rig.Aircraft.Transform.Position.Y);
        }
        Assert.InRange(lowest, 499.7f, 500.3f);
        Assert.InRange(highest, 499.7f, 500.3f);
    }

    /// <summary>
    /// 120 kt is about 61.7 m/s and is raised to the floor of 100; 300 kt is 300 / 1.94384 ≈ 154.33
    /// m/s and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(120f, 100f)]
    [InlineData(300f, 154.33f)]
    public void Wind_noise_reference_speed_is_at_least_100_m_s(float knots, float metresPerSecond) =>
        Assert.Equal(metresPerSecond, WindNoise.ReferenceSpeed(knots), 2);
}
