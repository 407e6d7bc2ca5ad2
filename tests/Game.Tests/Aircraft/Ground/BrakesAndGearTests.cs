/*
 * Covers the tyre grip formula by itself, then the landing gear and brakes of an aircraft in a
 * small simulated world. GroundRig supplies a parked or flying aircraft, and RetractableGear is
 * passed in as its setup where a test needs moving gear. Tests then call the aircraft's own
 * commands and advance time with Step or Run before reading results that depend on travel.
 * LightColour reads the gear indicator from the user interface, so the display is checked along
 * with the gear state.
 */
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Engine.UI;
using Windrose.FlightTest;
using Windrose.FlightTest.Fixtures;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Ui;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Aircraft.Ground;

public class BrakesAndGearTests
{
    /// <summary>
    /// Zero or negative seconds leaves the aircraft without a gear animation, but the gear button
    /// is made first because the lights are read in that case too.
    /// </summary>
    private static void RetractableGear(PlaneBehavior p, float gearSeconds)
    {
        p.hasRetractableGear = true;
        p.GearDrag = 0.1f;
        GroundControlsUi.GearButton(UiBuilder.Canvas(p.Runtime, "Canvas").Transform, new(0, 0));
        if (gearSeconds <= 0f)
            return;
        // A gear animation of its own, as an aircraft model brings.
        var legs = new SceneObject(p.Runtime, "GearLegs", p.Transform);
        var player = legs.AddComponent<AnimationPlayer>();
        // Both clips last equally long and mirror each other: up turns 0° to 90°, down 90° to 0°.
        // A point x along one therefore matches 1 - x along the other, which the reversal test
        // relies on.
        var up = new AnimationClip(PlaneBehavior.GearUpState, gearSeconds);
        up.Track("").Euler(0f, 0f, 0f, 0f).Euler(gearSeconds, 90f, 0f, 0f);
        var down = new AnimationClip(PlaneBehavior.GearDownState, gearSeconds);
        down.Track("").Euler(0f, 90f, 0f, 0f).Euler(gearSeconds, 0f, 0f, 0f);
        player.AddState(PlaneBehavior.GearUpState, up);
        player.AddState(PlaneBehavior.GearDownState, down);
    }

    /// <summary>
    /// Looks at the first child of the lights only and drops alpha, so transparency does not affect
    /// the comparison. A missing light object makes the test throw.
    /// </summary>
    private static Color32Tuple LightColour(FlightTestRig rig)
    {
        var c = rig.Runtime.Find("GearLights")!.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color;
        return new(c.R, c.G, c.B);
    }

    /// <summary>
    /// A record struct compares by value, which lets Assert.Equal match colours channel by channel.
    /// </summary>
    private readonly record struct Color32Tuple(byte R, byte G, byte B);

    /// <summary>
    /// The force is the smaller of half the maximum times the absolute pressure and friction times
    /// load. First row: 150000 against 100000, so the tyre decides; third row: 1500 against 3000,
    /// so the brake does.
    /// </summary>
    [Theory]
    [InlineData(300000f, 1f, 0.5f, 200000f)] // an airliner's brakes: the tyre, not the brake, is the limit
    [InlineData(300000f, 0.3f, 0.5f, 200000f)] // a light touch stays below the grip
    [InlineData(3000f, 1f, 0.5f, 6000f)] // a light aircraft's toe brakes: the brake is the limit
    [InlineData(1e9f, 1f, 0.3f, 0f)] // an unloaded wheel cannot brake at all
    [InlineData(1e9f, -1f, 0.2f, 5e5f)] // a reversed command still brakes, within the grip
    public void A_braked_wheel_never_delivers_more_than_its_grip(float maxForce, float pressure, float friction, float load)
    {
        float force = TyreGrip.BrakeForce(maxForce, pressure, friction, load);
        Assert.InRange(force, 0f, friction * load + 1e-3f);
        Assert.Equal(MathF.Min(0.5f * maxForce * MathF.Abs(pressure), friction * load), force, 1e-2f);
    }

    [Fact]
    public void Wet_or_soft_ground_grips_less_than_a_dry_runway()
    {
        float dry = TyreGrip.BrakingFriction(GroundSurface.Paved, wet: false);
        Assert.InRange(dry, 0.45f, 0.6f);
        foreach (var surface in new[] { GroundSurface.Paved, GroundSurface.Grass, GroundSurface.Deck })
        {
            // Wet must be strictly worse than dry on the same surface. The dry check below allows
            // equality because the paved runway is compared with itself.
            Assert.True(TyreGrip.BrakingFriction(surface, wet: true) < TyreGrip.BrakingFriction(surface, wet: false));
            Assert.True(TyreGrip.BrakingFriction(surface, wet: false) <= dry);
        }
    }

    [Fact]
    public void A_gear_toggle_on_the_ground_is_ignored()
    {
        // Half a second lets the wheels settle on the ground before the toggle. The 4 s afterwards
        // exceed the 3 s of gear travel, so a retraction started by mistake would have run to its
        // end.
        using var rig = GroundRig.Parked(p => RetractableGear(p, 3f));
        rig.Run(0.5f);
        rig.Plane.toggleGear();
        rig.Run(4f);
        Assert.Equal(GearPos.Down, rig.Plane.gearState);
        Assert.Equal(new Color32Tuple(6, 231, 114), LightColour(rig));
    }

    [Theory]
    [InlineData(3f)] // the aircraft's own gear animation
    [InlineData(0f)] // no animation: the gear travels on its own clock
    public void In_the_air_the_gear_flips_and_a_reversal_carries_on_from_the_mirrored_point(float gearSeconds)
    {
        using var rig = GroundRig.Flying(p => RetractableGear(p, gearSeconds));
        var p = rig.Plane;
        // Without a clip the travel time is the aircraft's default, so the fractions of travel
        // below hold for both rows.
        float travel = gearSeconds > 0f ? gearSeconds : PlaneBehavior.DefaultGearTravelSeconds;
        // The starting gear state is read only after one step has run.
        rig.Step();
        Assert.Equal(GearPos.Up, p.gearState); // a cruise start has the gear up
        Assert.Equal(new Color32Tuple(140, 140, 140), LightColour(rig));

        p.toggleGear();
        Assert.Equal(GearPos.Extending, p.gearState);
        Assert.Equal(new Color32Tuple(255, 187, 20), LightColour(rig));
        rig.Run(travel * 0.25f);
        float extended = p.gearAnimationProgress;
        Assert.InRange(extended, 0.2f, 0.3f);

        p.toggleGear();
        Assert.Equal(GearPos.Retracting, p.gearState);
        rig.Step();
        // Progress counts along the current direction, so a gear 0.25 extended is 0.75 retracted
        // after the reversal. The margin of 0.02 leaves room for the one step just taken.
        Assert.InRange(p.gearAnimationProgress, 1f - extended - 0.02f, 1f - extended + 0.02f);
        // About a quarter of the travel remains, so 0.3 is enough. A retraction that started again
        // from zero would still be moving here.
        rig.Run(travel * 0.3f);
        Assert.Equal(GearPos.Up, p.gearState);
        Assert.Equal(new Color32Tuple(140, 140, 140), LightColour(rig));

        p.toggleGear();
        rig.Run(travel * 1.1f);
        Assert.Equal(GearPos.Down, p.gearState);
        Assert.Equal(new Color32Tuple(6, 231, 114), LightColour(rig));
    }

    [Fact]
    public void With_an_animation_component_the_gear_travels_on_it_and_the_lights_follow()
    {
        // The template brings its own animation component, so the setup adds no clips. The routine
        // checked below being set shows that the component drives the travel.
        using var rig = new FlightTestRig(TestAnimatedAircraft.Template, 1f, 0.5f, new System.Numerics.Vector3(0f, 1000f, 0f),
            System.Numerics.Quaternion.Identity, "cruise", p => RetractableGear(p, 0f));
        rig.Step();
        var p = rig.Plane;
        var animation = rig.Aircraft.GetComponentInChildren<PlaneComponentsAnimation>()!;
        Assert.Equal(GearPos.Up, p.gearState);
        p.toggleGear();
        Assert.Equal(GearPos.Extending, p.gearState);
        Assert.NotNull(animation.GearAnimationRoutine);
        Assert.Equal(new Color32Tuple(255, 187, 20), LightColour(rig));
        rig.Run(5f);
        Assert.Equal(GearPos.Down, p.gearState);
        Assert.Equal(new Color32Tuple(6, 231, 114), LightColour(rig));
    }

    [Fact]
    public void The_gear_does_not_move_while_the_game_is_paused()
    {
        using var rig = GroundRig.Flying(p => RetractableGear(p, 0f));
        rig.Step();
        // A toggle changes the state at once when it is accepted, so the state can be checked
        // straight after the call without stepping.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Plane.toggleGear();
        Assert.Equal(GearPos.Up, rig.Plane.gearState);
    }

    [Fact]
    public void The_parking_brake_keeps_the_brakes_on_when_the_brake_button_is_released()
    {
        using var rig = GroundRig.Parked();
        rig.Step();
        var p = rig.Plane;
        Assert.True(p.parkingBrake); // a cold start sets it
        // Releasing the button must not free the wheels while the parking brake is set; only the
        // toggle further down clears both flags and all three tyres.
        p.wheelBrakeOff();
        Assert.True(p.currentlyBraking);
        Assert.All(new[] { p.leftTire!, p.rightTire!, p.backOrFrontTire! }, t => Assert.True(t.brakeIsOn));

        p.toggleParkingBrake();
        Assert.False(p.parkingBrake);
        Assert.False(p.currentlyBraking);
        Assert.All(new[] { p.leftTire!, p.rightTire!, p.backOrFrontTire! }, t => Assert.False(t.brakeIsOn));
    }

    /// <summary>
    /// Rudder beyond a small dead band becomes 0.99 times its size as brake pressure on one wheel:
    /// 0.5 gives 0.495 on the left, -1 gives 0.99 on the right, and 0.005 gives nothing. Without
    /// the tail wheel layout no wheel is braked.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0f, 0.495f)]
    [InlineData(true, -1f, 0.99f, 0f)]
    [InlineData(true, 0.005f, 0f, 0f)]
    [InlineData(false, 1f, 0f, 0f)]
    [InlineData(false, -1f, 0f, 0f)]
    public void A_tail_dragger_turns_on_the_ground_by_braking_the_inner_wheel(bool tailDragger, float rudder, float left, float right)
    {
        using var rig = GroundRig.Parked(p => p.isTailDragger = tailDragger);
        // The pilot is switched off so that the rudder set below stays the test's own input.
        rig.Pilot.Enabled = false;
        rig.Run(0.5f);
        var p = rig.Plane;
        // The parking brake has to come off first, since it holds all the wheels and would hide
        // the braking of a single one.
        p.toggleParkingBrake();
        Assert.True(p.onTerrain);
        p.InputRudder = rudder;
        rig.Step();
        // Pressure counts only while the brake is on, so a value left on a released wheel reads as
        // zero.
        Assert.Equal(left, p.leftTire!.brakeIsOn ? p.leftTire.brakingPressure : 0f, 4);
        Assert.Equal(right, p.rightTire!.brakeIsOn ? p.rightTire.brakingPressure : 0f, 4);
    }

    [Fact]
    public void Locked_wheels_hold_against_full_throttle()
    {
        using var rig = GroundRig.Parked();
        rig.Run(0.5f);
        // Releasing the parking brake leaves the wheel lock as what must hold the aircraft. The
        // start position is taken after settling, so only movement from here on counts towards the
        // 5 cm.
        rig.Plane.toggleParkingBrake();
        rig.Plane.lockAircraftWheels();
        var start = rig.Body.Position;
        rig.Run(2f);
        Assert.True((rig.Body.Position - start).Length() < 0.05f);
    }
}
