/*
 * Checks the flaps, speed brake and elevator trim by working their on-screen controls and reading
 * back the plane's state, the label texts and the button colours. WithControls builds a rig with a
 * flaps button and a speed brake button; the trim tests build their own panel. A test then moves a
 * slider or presses a button, lets the rig run for some simulated time and asserts. Travel takes
 * simulated time, so the run lengths are chosen against the deploy speed set in WithControls.
 */
using Windrose.Engine.UI;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Ui;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Aircraft.Ground;

public class MovingPartsTests
{
    /// <summary>
    /// The rig comes back already stepped once, and the caller must dispose it. The drop height is
    /// passed on only for a parked rig, so it has no effect together with flying: true.
    /// </summary>
    private static (FlightTestRig Rig, FlapsManager Flaps, SpeedBrakeManager SpeedBrake) WithControls(Action<PlaneBehavior>? adjust = null,
        bool flying = false, float drop = 0f)
    {
        // Both are filled in by Build, which the rig runs while it is being made; the
        // null-forgiving return below depends on that.
        FlapsManager? flaps = null;
        SpeedBrakeManager? speedBrake = null;
        void Build(PlaneBehavior p)
        {
            p.HasFlaps = true;
            p.flapsDeploySettings = [10, 20, 30];
            p.flapsDeploySpd = 0.5f;
            p.HasSpeedBrakes = true;
            p.SpeedBrakeCanBeArmed = true;
            // Runs after the defaults and before the controls are created, so a test can override
            // any of them and the controls are built for the changed plane.
            adjust?.Invoke(p);
            GroundControlsUi.RegisterNotches(p.Runtime);
            var canvas = UiBuilder.Canvas(p.Runtime, "Canvas");
            flaps = GroundControlsUi.FlapsButton(canvas.Transform, new(0, 0));
            speedBrake = GroundControlsUi.SpeedBrakeButton(canvas.Transform, new(200, 0));
        }
        var rig = flying ? GroundRig.Flying(Build) : GroundRig.Parked(Build, drop: drop);
        rig.Step();
        return (rig, flaps!, speedBrake!);
    }

    private static string Label(FlapsManager f) => f.flapsBtnTxt!.Text;

    [Fact]
    public void Each_flap_notch_deploys_in_proportion_to_its_angle_and_the_button_shows_it()
    {
        var (rig, flaps, _) = WithControls();
        using var _r = rig;
        var notches = flaps.flapsSlider!.Transform.Children.Where(c => c.SceneObject.Name.StartsWith(FlapsManager.NotchName, StringComparison.Ordinal)).ToList();
        Assert.Equal(["10", "20", "30"], notches.Select(n => n.SceneObject.FindPath("SliderNotchLabel/SliderNotchLabelTxt")!.GetComponent<Label>()!.Text));
        Assert.False(flaps.flapsSlider.SceneObject.ActiveSelf);
        flaps.flapsBtn!.OnClick.Invoke();
        Assert.True(flaps.flapsSlider.SceneObject.ActiveSelf);

        flaps.ExtendFlapsOneNotch();
        flaps.ExtendFlapsOneNotch();
        // The slider moves in equal parts per notch: two of three notches give 2/3, which here is
        // also 20° of the largest 30°.
        Assert.Equal(2f / 3f, flaps.flapsSlider.Value, 4);
        // At 0.5 of full travel per second, 2/3 takes about 1.33 s: still moving after 0.5 s, done
        // after 2 s.
        rig.Run(0.5f);
        Assert.Equal(FlapsPos.ExtendingOrRetracting, rig.Plane.flapsState);
        Assert.Equal(Utils.YellowColorForBtn, flaps.flapsBtnBkg!.Color);
        rig.Run(1.5f);
        Assert.Equal(20f / 30f, rig.Plane.flapsPercent, 3);
        Assert.Equal(FlapsPos.Down, rig.Plane.flapsState);
        Assert.Equal("FLAPS 20°", Label(flaps));
        Assert.Equal(Utils.GreenColorForBtn, flaps.flapsBtnBkg.Color);

        flaps.ExtendFlapsOneNotch();
        flaps.ExtendFlapsOneNotch(); // already at the last notch
        Assert.Equal(1f, flaps.flapsSlider.Value);
        flaps.RetractFlapsOneNotch();
        flaps.RetractFlapsOneNotch();
        flaps.RetractFlapsOneNotch(); // from the first notch to none
        Assert.Equal(0f, flaps.flapsSlider.Value);
        // No time passes between the presses above, so the flaps are still at 20/30 here and need
        // about 1.33 s to come up.
        rig.Run(3f);
        Assert.Equal(0f, rig.Plane.flapsPercent);
        Assert.Equal(FlapsPos.Up, rig.Plane.flapsState);
        Assert.Equal("FLAPS", Label(flaps));
    }

    /// <summary>
    /// Snapping rounds down to a whole number of thirds: 0.6 × 3 = 1.8 gives one notch, 0.99 × 3 =
    /// 2.97 gives two, and only a full 1 reaches the third.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.34f, 1f / 3f)]
    [InlineData(0.6f, 1f / 3f)]
    [InlineData(0.99f, 2f / 3f)]
    [InlineData(1f, 1f)]
    public void A_slider_value_between_notches_snaps_down(float value, float snapped)
    {
        Assert.Equal(snapped, FlapsManager.Snap(value, 3), 5);
        var (rig, flaps, _) = WithControls();
        using var _r = rig;
        // Assigning the value is enough to snap it, so what is read back is already a notch
        // position.
        flaps.flapsSlider!.Value = value;
        Assert.Equal(snapped, flaps.flapsSlider.Value, 5);
    }

    [Fact]
    public void Flap_travel_takes_its_time_and_a_target_within_tolerance_ends_at_once()
    {
        var (rig, _, _) = WithControls();
        using var _r = rig;
        var p = rig.Plane;
        p.beginDeployingFlaps(1f);
        // Full travel at 0.5 per second takes 2 s; the two checks stand 0.1 s before and 0.1 s
        // after that.
        rig.Run(1.9f);
        Assert.Equal(FlapsPos.ExtendingOrRetracting, p.flapsState);
        rig.Run(0.2f);
        Assert.Equal(1f, p.flapsPercent, 4);
        Assert.Equal(FlapsPos.Down, p.flapsState);

        // Only 0.003 away from the present position, so no travel is started that would show as
        // moving, and the routine field must be cleared again.
        p.beginDeployingFlaps(0.997f);
        rig.Step();
        rig.Step();
        Assert.Equal(FlapsPos.Down, p.flapsState);
        Assert.Null(p.deployFlapsRoutine);
    }

    /// <summary>
    /// An armable brake shares one slider between three states. The rows fit (slider − 0.3) / 0.7
    /// above the armed position: 0.65 gives 0.35 / 0.7 = 0.5. At 0.3 it is armed with nothing
    /// deployed, and 0.1 falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, "SPD BRAKE ARM", 0.3f)]
    [InlineData(0.65f, 0.5f, "SPD BRAKE 50%", 0.65f)]
    [InlineData(0.1f, 0f, "SPD BRAKE", 0f)]
    [InlineData(1f, 1f, "SPD BRAKE 100%", 1f)]
    public void The_armable_speed_brake_slider_is_off_armed_or_deployed(float slider, float deployed, string label, float sliderAfter)
    {
        var (rig, _, speedBrake) = WithControls(flying: true);
        using var _r = rig;
        speedBrake.spdBrkSlider!.Value = slider;
        Assert.Equal(deployed, rig.Plane.speedBrakeDeployPercent, 4);
        Assert.Equal(label, speedBrake.spdBrkBtnTxt!.Text);
        Assert.Equal(sliderAfter, speedBrake.spdBrkSlider.Value, 4);
    }

    [Fact]
    public void Armed_speed_brakes_deploy_fully_once_on_the_ground()
    {
        // A fall of 4 m takes about 0.9 s, so the plane is still in the air after 0.5 s and down
        // well before 2.5 s.
        var (rig, _, speedBrake) = WithControls(drop: 4f);
        using var _r = rig;
        speedBrake.spdBrkSlider!.Value = 0.3f;
        rig.Run(0.5f);
        Assert.False(rig.Plane.onTerrain);
        Assert.Equal(0f, rig.Plane.speedBrakeDeployPercent);
        Assert.True(speedBrake.IsArmed);
        rig.Run(2f);
        Assert.True(rig.Plane.onTerrain);
        Assert.Equal(1f, rig.Plane.speedBrakeDeployPercent);
        // Deploying uses up the arming.
        Assert.False(speedBrake.IsArmed);
        Assert.Equal("SPD BRAKE 100%", speedBrake.spdBrkBtnTxt!.Text);
    }

    [Fact]
    public void A_speed_brake_that_cannot_be_armed_follows_the_slider()
    {
        var (rig, _, speedBrake) = WithControls(p => p.SpeedBrakeCanBeArmed = false, flying: true);
        using var _r = rig;
        // The same slider value would only arm an armable brake; here it maps straight to 30%
        // deployed.
        speedBrake.spdBrkSlider!.Value = 0.3f;
        Assert.Equal(0.3f, rig.Plane.speedBrakeDeployPercent, 4);
        Assert.Equal("SPD BRAKE 30%", speedBrake.spdBrkBtnTxt!.Text);
        speedBrake.spdBrkSlider.Value = 0f;
        Assert.Equal("SPD BRAKE", speedBrake.spdBrkBtnTxt.Text);
    }

    [Fact]
    public void Holding_a_trim_button_trims_a_little_at_once_then_in_steps_and_stops_at_full_trim()
    {
        ElevatorTrimUIController? trim = null;
        using var rig = GroundRig.Flying(p =>
        {
            p.elevatorTrimType = ElevatorTrimType.TrimTab;
            trim = GroundControlsUi.TrimPanel(UiBuilder.Canvas(p.Runtime, "Canvas").Transform, new(0, 0));
        });
        rig.Step();
        trim!.OnTrimAdjustmentMouseDown(true);
        Assert.Equal(0.01f, rig.Plane.elevatorTrimPercent, 4);
        // The press itself gave 1%; holding for 2 s adds another 25%.
        rig.Run(2.01f);
        trim.OnTrimAdjustmentMouseUp();
        // A second with the button released shows that the trimming really ends on mouse up.
        rig.Run(1f);
        Assert.Equal(0.26f, rig.Plane.elevatorTrimPercent, 4);
        Assert.Equal("26%", trim.TrimPercentLabel!.Text);

        trim.OnTrimAdjustmentMouseDown(false);
        // Trim runs from 0.26 down through zero and is held at −1, the nose-down or nose-up limit
        // of this direction.
        rig.Run(10f);
        trim.OnTrimAdjustmentMouseUp();
        Assert.Equal(-1f, rig.Plane.elevatorTrimPercent);
        Assert.Equal("-100%", trim.TrimPercentLabel.Text);
    }

    [Fact]
    public void Without_trim_the_trim_panel_removes_itself()
    {
        ElevatorTrimUIController? trim = null;
        // The trim type is left unset here, and the panel must be gone after the first step.
        using var rig = GroundRig.Flying(p => trim = GroundControlsUi.TrimPanel(UiBuilder.Canvas(p.Runtime, "Canvas").Transform, new(0, 0)));
        rig.Step();
        Assert.True(trim!.SceneObject.IsDestroyed);
    }
}
