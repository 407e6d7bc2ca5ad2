using Windrose.Game.Aircraft;
using Windrose.Game.Common;

namespace Windrose.Game.Tests.Aircraft;

/// <summary>The autopilot's laws and its selections, case by case.</summary>
public sealed class AutopilotLawsTests
{
    [Theory]
    [InlineData(1000f, 1000f, true)] // 5,000 ft for 6,000: the whole selection
    [InlineData(300f, 500f, true)] // 5,700: half of it
    [InlineData(50f, 83.33f, false)] // 5,950: within 60 ft the light is out
    [InlineData(61f, 101.67f, true)]
    [InlineData(59f, 98.33f, false)]
    public void The_capture_shrinks_the_climb_over_the_last_600_ft(float errorFt, float commanded, bool light)
    {
        float w = AutopilotLaws.CommandedVerticalSpeed(errorFt, 1000f);
        Assert.Equal(commanded, w, 2);
        Assert.Equal(light, AutopilotLaws.VerticalSpeedLightOn(w, 1000f));
    }

    [Theory]
    [InlineData(-200f, 1000f, -1000f)] // the target below: a descent
    [InlineData(200f, -1000f, 1000f)]
    [InlineData(0f, -500f, 500f)] // at the target it points up
    public void The_vertical_speed_selection_points_to_the_target(float errorFt, float selection, float signed) =>
        Assert.Equal(signed, AutopilotLaws.SignedVerticalSpeedSelection(errorFt, selection));

    [Theory]
    [InlineData(350f, 10f, -30f)] // left, the short way
    [InlineData(350f, 355f, -15f)] // inside 10°: a share of the bank
    [InlineData(10f, 350f, 30f)] // right across north
    [InlineData(180f, 0f, 30f)] // straight behind: a full turn to the right
    [InlineData(90f, 90f, 0f)]
    public void Heading_select_banks_the_shorter_way_at_most_30_degrees(float selected, float current, float bank) =>
        Assert.Equal(bank, AutopilotLaws.WantedBank(AutopilotLaws.HeadingError(selected, current)), 3);

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1.5f, 0.75f)]
    public void The_autothrottle_wants_full_power_3_mps_slow_and_idle_as_fast(float slowBy, float throttle) =>
        Assert.Equal(throttle, AutopilotLaws.WantedThrottleForSpeed(slowBy), 4);

    [Fact]
    public void Knots_are_indicated_unless_the_store_says_true_and_Mach_has_its_own_scale()
    {
        Assert.Equal(300f / Units.KnotsPerMetrePerSecond, AutopilotLaws.TargetTrueAirspeed(250f, selectionIsTrue: false, 10000f), 3);
        Assert.Equal(250f / Units.KnotsPerMetrePerSecond, AutopilotLaws.TargetTrueAirspeed(250f, selectionIsTrue: true, 10000f), 3);
        Assert.Equal(1f, AutopilotLaws.WantedThrottleForMach(0.013f), 4);
        Assert.Equal(0.25f, AutopilotLaws.WantedThrottleForMach(-0.0065f), 4);
        // One cycle of 0.1 s moves the throttle a fifth of the way.
        Assert.Equal(0.6f, AutopilotLaws.Ease(0.5f, 1f, AutopilotLaws.ThrottleRate, 0.1f), 5);
    }

    [Theory]
    [InlineData(2f, 1f, 0.99309f)]
    [InlineData(2f, 0f, 0.00012207f)] // 2^-13
    [InlineData(2f, 2f, 0.99309f)] // an authored 2 is a reduction of at most 1
    [InlineData(2f, -1f, 0.00012207f)]
    [InlineData(0.95f, 0f, 1f)] // subsonic: none
    [InlineData(1f, 0f, 1f)]
    public void The_supersonic_factor_only_ever_reduces(float mach, float authored, float factor) =>
        Assert.Equal(factor, AutopilotLaws.SupersonicFactor(mach, authored), 5);

    [Theory]
    [InlineData(-12.15f, 500f, 0f, true)] // 0.81 of a 15° stall angle
    [InlineData(-11.9f, 500f, 0f, false)]
    [InlineData(0f, 500f, 14f, true)] // must climb, already 14° nose up
    [InlineData(0f, -500f, -14f, true)] // must descend, already 14° nose down
    [InlineData(0f, -500f, 14f, false)]
    [InlineData(0f, 500f, -14f, false)]
    public void Protection_acts_near_the_stall_and_beyond_13_degrees_the_way_the_hold_wants(float aoa, float errorFt, float pitch, bool acts) =>
        Assert.Equal(acts, AutopilotLaws.PitchProtection(aoa, 15f, errorFt, pitch));

    [Fact]
    public void The_pitch_command_is_nose_up_for_a_climb_and_the_integral_adds_to_it()
    {
        float p = AutopilotLaws.PitchCommand(500f, 1f, 0.0001f, 0.00003f, 1f, 0f);
        Assert.Equal(-0.05f, p, 5);
        Assert.Equal(-0.05f - 0.00003f * 1000f, AutopilotLaws.PitchCommand(500f, 1f, 0.0001f, 0.00003f, 1f, 1000f), 5);
        Assert.Equal(-1f, AutopilotLaws.PitchCommand(1e6f, 1f, 0.0001f, 0f, 1f, 0f));
        // The collective: half at no error, and the helicopter's attitude levelling pushes a raised nose down.
        Assert.Equal(0.5f, AutopilotLaws.HeliCollective(0f, 0.03f, 1f));
        Assert.Equal(0.25f + 0.1f, AutopilotLaws.HeliAttitudeCommand(10f, 10f), 5);
    }

    [Theory]
    [InlineData(359f, 1f, 0f)]
    [InlineData(0f, -1f, 359f)]
    [InlineData(357f, 5f, 2f)]
    [InlineData(2f, -5f, 357f)]
    public void Heading_selections_wrap_round_north(float from, float change, float to) =>
        Assert.Equal(to, AutopilotSelections.StepHeading(from, change));

    [Fact]
    public void Selections_stay_within_their_ranges()
    {
        Assert.Equal(300000f, AutopilotSelections.StepAltitude(300000f, 100f));
        Assert.Equal(0f, AutopilotSelections.StepAltitude(50f, -100f));
        Assert.Equal(5000f, AutopilotSelections.StepVerticalSpeed(4950f, 100f));
        Assert.Equal(-5000f, AutopilotSelections.StepVerticalSpeed(-5000f, -50f));
        Assert.Equal(9999f, AutopilotSelections.StepSpeed(9999f, 1f));
        Assert.Equal(0f, AutopilotSelections.StepSpeed(1f, -3f));
        Assert.Equal(0f, AutopilotSelections.StepMach(0f, -0.01f));
        Assert.Equal(0.23f, AutopilotSelections.StepMach(0.2f, 0.03f), 5);
    }

    [Theory]
    [InlineData(8050f, "8000ft")] // halves to even
    [InlineData(8150f, "8200ft")]
    [InlineData(5112.3f, "5100ft")] // a captured 5,012.3 ft raised by 100
    [InlineData(0f, "0ft")]
    public void The_altitude_shows_to_the_nearest_hundred(float feet, string text) =>
        Assert.Equal(text, AutopilotSelections.AltitudeText(feet));

    [Fact]
    public void The_displays_read_as_the_panel_shows_them()
    {
        Assert.Equal("30\u00B0", AutopilotSelections.HeadingText(30f));
        Assert.Equal("-1000fpm", AutopilotSelections.VerticalSpeedText(-1000f));
        Assert.Equal("110kts ias", AutopilotSelections.SpeedText(110f, trueAirspeed: false));
        Assert.Equal("250kts tas", AutopilotSelections.SpeedText(250f, trueAirspeed: true));
        Assert.Equal("0.20M", AutopilotSelections.MachText(0.2f));
        // No knot word contains the Mach word, so the label alone tells the mode.
        Assert.DoesNotContain(Autopilot.MachWord, Autopilot.IasWord + Autopilot.TasWord, StringComparison.OrdinalIgnoreCase);
    }
}
