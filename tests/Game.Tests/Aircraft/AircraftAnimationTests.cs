/*
 * Tests how the animated trainer's moving parts and effects follow the flight state: control
 * surfaces, gear, propellers, contrails, afterburner flame, vapour cone, yoke and wing-tip trails.
 * Tests that need an aircraft take their own from Rig, set inputs or call an animation method, and
 * compare the resulting transforms, materials and engine records with worked figures. Some let the
 * rig step the simulation; others call Animate, Apply or Pose directly with chosen values, so that
 * time step and flicker are exact. Contrail and propeller strike rules are checked through static
 * methods without a rig.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.FlightTest;
using Windrose.FlightTest.Fixtures;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Tests.Aircraft;

public class AircraftAnimationTests
{
    /// <summary>The animated trainer in cruise at 1000 m, its test pilot off so the tests own the inputs.</summary>
    private static FlightTestRig Rig(string start = "cruise")
    {
        var rig = new FlightTestRig(TestAnimatedAircraft.Template, 1f, 0.5f, new Vector3(0f, 1000f, 0f), Quaternion.Identity, start);
        // The pilot has to be off before the first step, or it could write its own inputs over
        // those a test sets.
        rig.Pilot.Enabled = false;
        rig.Step();
        return rig;
    }

    /// <summary>
    /// Folds an angle into the half turn either side of zero, so a rotation read back as 351
    /// compares as -9.
    /// </summary>
    private static float Angle(float degrees) => MathUtil.DeltaAngle(0f, degrees);

    /// <summary>
    /// The angles are relative to the parent, so the aircraft's own attitude does not enter. A
    /// misspelt part name fails here with a null reference.
    /// </summary>
    private static Vector3 Euler(FlightTestRig rig, string name) => rig.Aircraft.FindDescendant(name)!.Transform.LocalEulerAngles;

    private static PropellerSpin Engine(FlightTestRig rig, string name) => rig.Aircraft.FindChild(name)!.GetComponent<PropellerSpin>()!;

    [Fact]
    public void Each_engine_part_reports_its_engine_once()
    {
        using var rig = Rig();
        var engines = rig.Plane.EngineInfos;
        // The trainer reported engine 1 without an animation; its propeller takes that record over.
        Assert.Equal(2, engines.Count);
        // Single throws if an engine number occurs twice, so this also guards against a propeller
        // adding a record beside the existing one.
        Assert.Same(Engine(rig, "Propeller"), engines.Single(e => e.engineNumber == 1).propOrTurbineAnimScript);
        Assert.Same(Engine(rig, "Turbine"), engines.Single(e => e.engineNumber == 2).propOrTurbineAnimScript);
        Assert.Equal(new[] { 1, 2 }, rig.Plane.runningEngines);
    }

    /// <summary>
    /// Roll and flaps each move a flaperon by up to 18 degrees, and the two add up: full roll with
    /// full flaps gives -36 on the left and 0 on the right. Elevons add roll and pitch at 18
    /// degrees each but stop at 18: roll 0.5 with pitch 0.8 asks for -9 - 14.4 = -23.4 on the left
    /// and gets -18, while the right gets 9 - 14.4 = -5.4. Elevators take pitch alone, at 20
    /// degrees for full input.
    /// </summary>
    [Theory]
    // roll, pitch, flaps: left flaperon, right flaperon, left elevon, right elevon, elevators
    [InlineData(0.5f, 0f, 0f, -9f, 9f, -9f, 9f, 0f)]
    [InlineData(0.5f, 0.8f, 0f, -9f, 9f, -18f, -5.4f, -16f)] // the left elevon stops at full travel
    [InlineData(-0.2f, -0.5f, 0f, 3.6f, -3.6f, 12.6f, 5.4f, 10f)]
    [InlineData(0f, 0f, 0.5f, -9f, -9f, 0f, 0f, 0f)] // flaperons droop together with the flaps
    [InlineData(1f, 0f, 1f, -36f, 0f, -18f, 18f, 0f)]
    public void Ailerons_mix_with_flaps_and_pitch(float roll, float pitch, float flaps, float leftFlaperon, float rightFlaperon,
        float leftElevon, float rightElevon, float elevator)
    {
        using var rig = Rig();
        var anim = rig.Aircraft.GetComponent<PlaneComponentsAnimation>()!;
        anim.AnimateFlaps(flaps);
        rig.Plane.inputX = roll;
        rig.Plane.inputY = pitch;
        // Roll and pitch are only stored on the plane; the surfaces take them up during the step.
        rig.Step();
        Assert.Equal(leftFlaperon, Angle(Euler(rig, "LeftFlaperon").X), 1);
        Assert.Equal(rightFlaperon, Angle(Euler(rig, "RightFlaperon").X), 1);
        Assert.Equal(leftElevon, Angle(Euler(rig, "LeftElevon").X), 1);
        Assert.Equal(rightElevon, Angle(Euler(rig, "RightElevon").X), 1);
        Assert.Equal(elevator, Angle(Euler(rig, "LeftElevator").X), 1);
    }

    [Fact]
    public void The_nose_wheel_follows_the_raw_rudder_and_the_rudder_the_damped_one()
    {
        using var rig = Rig();
        var anim = rig.Aircraft.GetComponent<PlaneComponentsAnimation>()!;
        anim.inputRudder = 0.5f;
        // Two different values show which one drives which part: 0.5 raw steers the wheel by 15
        // degrees, while 0.2 damped turns the rudder by -5. Swapped sources would change both
        // angles.
        anim.Pose(rudderWithYawDamp: 0.2f);
        Assert.Equal(15f, rig.Aircraft.FindDescendant("FrontTire")!.GetComponent<WheelContact>()!.SteerAngle, 3);
        // The contact that steers the aircraft and the visible assembly must agree, or the wheel
        // would point away from where it rolls.
        Assert.Equal(15f, Angle(Euler(rig, "FrontTireSteeringAssembly").Y), 1);
        Assert.Equal(-5f, Angle(Euler(rig, "Rudder").Y), 1);
    }

    [Fact]
    public void Animators_follow_flaps_speed_brakes_and_parts()
    {
        using var rig = Rig();
        var anim = rig.Aircraft.GetComponent<PlaneComponentsAnimation>()!;
        Assert.True(rig.Plane.HasAdditionalPartsAnimation);
        anim.AnimateFlaps(0.5f);
        anim.AnimateSpeedbrakes(1f);
        anim.AnimateAdditionalPartsAnimation(0.25f);
        Assert.Equal(PlaneComponentsAnimation.FlapsState, anim.flapsExtendRetractAnimation!.CurrentState!.Name);
        Assert.Equal(0.5f, anim.flapsExtendRetractAnimation.GetFloat(PlaneComponentsAnimation.NormalizedTimeParameter));
        // No step lies between the calls above and these readings, so the animators must pose
        // their parts at once when given a new time.
        Assert.Equal(20f, Angle(Euler(rig, "RightFlap").X), 1);
        Assert.Equal(-60f, Angle(Euler(rig, "SpeedBrake").X), 1);
        Assert.Equal(1.1f - 0.2f, rig.Aircraft.FindChild("Canopy")!.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void The_gear_travels_and_a_reversal_continues_from_the_mirrored_point()
    {
        using var rig = Rig();
        var anim = rig.Aircraft.GetComponent<PlaneComponentsAnimation>()!;
        var states = new List<GearPos>();
        anim.GearStateChanged += states.Add;
        anim.StartGearAnimation();
        Assert.Equal(GearPos.Retracting, rig.Plane.gearState);
        rig.Run(0.5f);
        float t = anim.getGearAnimationProgress();
        // About a quarter of the travel in a run of 0.5 means that the whole takes about 2.
        Assert.InRange(t, 0.2f, 0.3f);

        anim.StartGearAnimation();
        Assert.Equal(GearPos.Extending, rig.Plane.gearState);
        Assert.Equal(PlaneComponentsAnimation.GearDownState, anim.gearExtendRetractAnimation!.CurrentState!.Name);
        // Progress counts from the start of the current movement, so gear that is 0.25 into
        // retracting is 0.75 into extending. Starting again from 0 would make it jump to fully
        // retracted.
        Assert.Equal(1f - t, anim.getGearAnimationProgress(), 3);
        // Only about a quarter of the travel is left, so this run is long enough to reach Down and
        // raise the last event.
        rig.Run(1f);
        Assert.Equal(GearPos.Down, rig.Plane.gearState);
        Assert.Equal(new[] { GearPos.Retracting, GearPos.Extending, GearPos.Down }, states);

        // Sets the end position without any travel: state and door angle are right immediately,
        // with no step in between.
        anim.initializeGearState(extended: false);
        Assert.Equal(GearPos.Up, rig.Plane.gearState);
        Assert.Equal(80f, Angle(Euler(rig, "GearDoor").Z), 1);
    }

    [Fact]
    public void A_running_engine_spins_with_thrust_and_reports_its_speed()
    {
        using var rig = Rig();
        var prop = Engine(rig, "Propeller");
        rig.Run(0.5f);
        float a = MathF.Abs(rig.Plane.NormThrustFractionOfMilThrust);
        // Animating once by hand makes the speed follow from the same thrust fraction that was
        // just read.
        prop.Animate(0.02f);
        Assert.Equal(a * prop.RotationSpdCoeff + prop.BaseRotationSpdCoeff, prop.propellerRotationSpd, 1);
        // Engine speed runs in a straight line from idle to maximum: a thrust fraction of 0.5
        // would give the midpoint.
        Assert.Equal(prop.IdleRPM + a * (prop.MaxRPM - prop.IdleRPM), prop.engineInfo!.engineRPM_N1, 1);
        Assert.True(prop.PropellerSpinBlur!.ActiveSelf);
    }

    [Fact]
    public void A_starting_engine_fades_its_blur_disc_in()
    {
        using var rig = Rig("stopped");
        var prop = Engine(rig, "Propeller");
        float running = prop.propellerBlurAlphaWhenRunning;
        rig.Plane.StopEngine(1, true);
        // Gives the propeller time to run down, so the disc is hidden and the later fade begins
        // from nothing.
        rig.Run(5f);
        Assert.False(prop.PropellerSpinBlur!.ActiveSelf);
        rig.Plane.StartEngine(1);
        // Short enough to catch the engine still starting; once it runs, speed depends on thrust
        // and the shares below no longer apply.
        rig.Run(0.3f);
        Assert.Equal(EngineState.Starting, prop.engineInfo!.state);
        Assert.True(prop.PropellerSpinBlur.ActiveSelf);
        float share = prop.propellerRotationSpd / prop.BaseRotationSpdCoeff;
        Assert.InRange(share, 0.1f, 0.5f);
        // Disc opacity and reported engine speed both grow with the same share of the base
        // rotation speed. At a share of 0.3 the disc has 30 percent of its running alpha and the
        // engine 30 percent of idle speed.
        Assert.Equal(running * share, prop.PropellerSpinBlurMat!.Alpha, 2);
        Assert.Equal(share * prop.IdleRPM, prop.engineInfo.engineRPM_N1, 0);
    }

    [Fact]
    public void A_failed_engine_winds_down_twice_as_fast_as_a_stopped_one()
    {
        using var rig = Rig();
        var stopped = Engine(rig, "Propeller");
        var failed = Engine(rig, "Turbine");
        rig.Plane.StopEngine(1, true);
        failed.FailTheEngine(showSmoke: false);
        Assert.True(rig.Plane.isEngineFailed(2));
        // Both start from the same speed and get one equal time step, so the losses can be
        // compared directly: if the stopped one loses 10, the failed one must lose 20.
        stopped.propellerRotationSpd = failed.propellerRotationSpd = 1000f;
        stopped.Animate(0.02f);
        failed.Animate(0.02f);
        Assert.Equal(2f * (1000f - stopped.propellerRotationSpd), 1000f - failed.propellerRotationSpd, 2);
        // The disc goes as soon as the engine is stopped, although the propeller was set turning
        // at 1000 just before.
        Assert.False(stopped.PropellerSpinBlur!.ActiveSelf);
    }

    /// <summary>
    /// The cold share grows by 1/9 per degree below the limit and is multiplied by thrust: at -40.5
    /// it is 4.5 / 9 = 0.5. Only the product is capped at 1. At -60 the share is 24 / 9 = 2.67,
    /// which half thrust still leaves above 1; capping it first would give about half.
    /// </summary>
    [Theory]
    [InlineData(-45f, 1f, 1f)] // 9 °C below the limit at full thrust
    [InlineData(-36f, 1f, 0f)]
    [InlineData(-20f, 1f, 0f)]
    [InlineData(-40.5f, 1f, 0.5f)]
    [InlineData(-40.5f, 0f, 0.015f)] // idle leaves a faint trail
    [InlineData(-60f, 0.5f, 1f)]
    public void Contrails_show_in_cold_air_with_thrust(float temperature, float thrustShare, float alpha)
    {
        Assert.Equal(alpha, PropellerSpin.ContrailAlpha(-36f, temperature, thrustShare * 10000f, 10000f), 3);
        // With zero thrust available the share cannot be found by dividing, and the idle floor of
        // 0.03 has to apply: 14 / 9 × 0.03 is about 0.047.
        Assert.Equal(0f, PropellerSpin.ContrailAlpha(-36f, -50f, 0f, 0f) - 14f / 9f * 0.03f, 3); // no thrust available
    }

    /// <summary>
    /// Lifetime is untouched up to Mach 0.77, has halved at 1.135 and is still 1.5 of 10 at Mach 2,
    /// so the trail does not vanish.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10f)]
    [InlineData(0.77f, 10f)]
    [InlineData(1.135f, 5f)]
    [InlineData(2f, 1.5f)]
    public void Contrails_shorten_with_speed(float mach, float lifetime) =>
        Assert.Equal(lifetime, PropellerSpin.ContrailLifetime(10f, mach), 3);

    /// <summary>
    /// Triggers are normally passed through without harm, but water counts although its collider is
    /// a trigger, so the layer has to be looked at before a trigger is dismissed.
    /// </summary>
    [Theory]
    [InlineData(Layers.Default, false, true, true)]
    [InlineData(Layers.Water, true, true, false)]
    [InlineData(Layers.Default, true, false, false)]
    public void A_propeller_strike_fails_its_engine(int layer, bool trigger, bool fails, bool smoke)
    {
        var o = new SceneObject(new Runtime(new RuntimeOptions { Seed = 1 }), "Thing") { Layer = layer };
        var c = o.AddComponent<BoxCollider>(b => b.IsTrigger = trigger);
        // The answer has three values: null for no strike, otherwise whether the failed engine
        // smokes. Null must not be treated as false, which means a failure without smoke.
        Assert.Equal(fails ? smoke : null, PropellerSpin.StrikeFailure(c));
    }

    [Fact]
    public void The_afterburner_flame_grows_with_the_afterburner_and_fades_with_the_engine()
    {
        using var rig = Rig();
        var flame = rig.Aircraft.FindDescendant("AfterburnerFlame")!;
        var ab = flame.GetComponent<AfterburnerEffectAnimator>()!;
        var renderer = flame.GetComponent<MeshRenderer>()!;
        // The flame changes its material's alpha, which on a shared material would also fade other
        // meshes using it.
        Assert.True(renderer.HasOwnMaterial);

        // Opacity and length approach their targets gradually; 200 steps of 0.02 add up to 4,
        // enough to settle within the tolerance.
        for (int i = 0; i < 200; i++)
            ab.Apply(true, 1f, 0.02f, 0f, 0f);
        Assert.Equal(1f, ab.currentOpacityOfAB, 2);
        Assert.Equal(1f, flame.Transform.LocalScale.Z, 2);

        // Dry power: the flame is invisible but keeps half its length.
        for (int i = 0; i < 200; i++)
            ab.Apply(true, 0f, 0.02f, 0f, 0f);
        Assert.Equal(0f, ab.currentOpacityOfAB, 2);
        Assert.Equal(0.5f, flame.Transform.LocalScale.Z, 2);
        Assert.Equal(ab.currentOpacityOfAB, renderer.Material.GetFloat(Material.BaseAlpha), 4);

        ab.Apply(true, 0.5f, 0.02f, 1f, 1f); // flicker is a share of what shows
        // After one short step the opacity has barely left 0, so even the largest flicker values
        // may lengthen the flame only slightly beyond its dry 0.5.
        Assert.InRange(flame.Transform.LocalScale.Z, 0.5f, 0.53f);

        for (int i = 0; i < 200; i++)
            ab.Apply(false, 1f, 0.02f, 1f, 1f);
        // The afterburner input is still 1 here, so the flame goes out because of the engine
        // alone, and its length falls to 0 rather than to the dry half.
        Assert.Equal(0f, ab.currentOpacityOfAB, 2);
        Assert.Equal(0f, flame.Transform.LocalScale.Z, 2);
    }

    [Fact]
    public void The_vapour_cone_flickers_only_near_mach_one_and_is_densest_at_it()
    {
        using var rig = Rig();
        var cone = rig.Aircraft.GetComponentInChildren<VaporConeController>()!;
        // A function rather than a stored value, so that it reads the alpha left by the latest
        // Apply.
        float Alpha() => cone.vaporConeRenderer!.SharedMaterial!.Alpha;
        Assert.Equal(11f * 1.2f, cone.baseScale, 3);
        Assert.False(cone.IsShown);
        cone.Apply(0.94f, 0.1f, 1f);
        Assert.False(cone.IsShown);
        cone.Apply(1.0f, 0.1f, 0.75f);
        Assert.True(cone.IsShown);
        // The third argument scales the cone: 0.75 × 13.2 = 9.9.
        Assert.Equal(0.75f * cone.baseScale, cone.Transform.LocalScale.X, 3);
        Assert.Equal(VaporConeController.PeakAlpha, Alpha(), 3);
        // Same Mach number as before, so only the second argument can hide the cone: 0.96 does,
        // while 0.1 and 0.5 let it show.
        cone.Apply(1.0f, 0.96f, 0.6f); // the flicker
        Assert.False(cone.IsShown);
        cone.Apply(1.04f, 0.5f, 0.6f);
        Assert.True(cone.IsShown);
        Assert.Equal(0.6f * cone.baseScale, cone.Transform.LocalScale.Y, 3);
        // Alpha falls in proportion to the distance from Mach 1 and reaches zero 0.05 away: at
        // 1.04 that leaves 1 - 0.04 / 0.05 = 0.2 of the peak.
        Assert.Equal(VaporConeController.PeakAlpha * 0.2f, Alpha(), 3); // thinning towards the edge of the band
        cone.Apply(1.05f, 0.1f, 1f);
        Assert.False(cone.IsShown);
    }

    [Fact]
    public void The_yoke_pitches_and_its_wheel_turns()
    {
        using var rig = Rig();
        rig.Aircraft.FindChild("Yoke")!.GetComponent<YokeAnimation>()!.Pose(0.5f, -1f);
        // The first argument tilts the yoke and the second turns the wheel, with opposite sign:
        // 0.5 gives 7.5 degrees and -1 gives +90.
        Assert.Equal(7.5f, Angle(Euler(rig, "Yoke").X), 2);
        Assert.Equal(90f, Angle(Euler(rig, "YokeWheel").Z), 2);
    }

    [Fact]
    public void Wing_tip_trails_stream_under_high_g_only()
    {
        using var rig = Rig();
        var trails = rig.Aircraft.GetComponent<WingTipTrails>()!;
        Assert.False(trails.leftTrail!.EmissionEnabled);
        // A sharp jolt upwards: far more than 3.75 g for one step.
        rig.Body.Velocity += new Vector3(0f, 1.5f, 0f);
        // The jolt counts as high g because the whole change of velocity falls within one step:
        // 1.5 m/s over 0.02 s, for example, is 75 m/s², about 7.6 g.
        rig.Step();
        Assert.True(rig.Plane.gForce > 3.75f);
        Assert.True(trails.IsEmitting);
        Assert.True(trails.rightTrail!.IsEmitting);
        // Velocity gets no further jump, so the load drops below the threshold and emission must
        // end at once rather than linger.
        rig.Step(); // steady again
        Assert.InRange(rig.Plane.gForce, 0f, 3f);
        Assert.False(trails.leftTrail.EmissionEnabled);
    }
}
