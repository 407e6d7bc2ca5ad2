using Windrose.Game.Aircraft;

namespace Windrose.Game.Tests.Aircraft;

public class AerodynamicsTests
{
    // cLiftBase 0.2, 0.1 per degree: CL(α) = 0.2 − 0.1 α.
    private static LiftCurve Plain(bool jet = false, float flap = 1f, float mach = 1f) =>
        new(jet, 0.2f, 0.1f, flap, mach, 1f, 0f, 1f);

    /// <summary>
    /// The stall angle is 15. Past it, lift is held at its stall-angle value (1.7) and scaled down
    /// linearly by up to 23 % over the next 0.17 × 15 = 2.55 degrees: at −16.5 the factor is 1 −
    /// 0.23 × 1.5 / 2.55 ≈ 0.865, giving about 1.47. The +15 row shows that the stall test ignores
    /// the sign of the angle.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0.7f, false)]
    [InlineData(-14.9f, 1.69f, false)]
    [InlineData(-15f, 1.7f, true)] // exactly at the stall angle: stall branch, still full lift
    [InlineData(-16.5f, 1.7f * (1f - 0.23f * 1.5f / 2.55f), true)]
    [InlineData(-17.5f, 1.7f * (1f - 0.23f * 2.5f / 2.55f), true)]
    [InlineData(-17.6f, 0f, true)] // beyond 1.17 × the stall angle
    [InlineData(-40f, 0f, true)]
    [InlineData(15f, 0.2f - 1.5f, true)]
    public void Half_wing_lift_with_stall(float alpha, float expected, bool stalls)
    {
        bool stalling = false;
        var curve = Plain();
        Assert.Equal(expected, Aerodynamics.HalfWingCoefficient(curve, alpha, 15f, ref stalling), 4);
        Assert.Equal(stalls, stalling);
    }

    [Fact]
    public void Lift_falls_to_77_percent_before_1_17_times_the_stall_angle_is_gone_at_it_and_stalling_is_kept_below_it()
    {
        bool stalling = false;
        float c = Aerodynamics.HalfWingCoefficient(Plain(), -17.549f, 15f, ref stalling);
        Assert.Equal(0.77f * 1.7f, c, 2);
        // Exactly at the limit of 17.55 degrees the lift must already be zero, so that bound
        // belongs to the lift-gone branch.
        Assert.Equal(0f, Aerodynamics.HalfWingCoefficient(Plain(), -(1.17f * 15f), 15f, ref stalling));
        // The flag is set beforehand so that a call well below the stall angle would reveal any
        // clearing of it.
        stalling = true;
        Aerodynamics.HalfWingCoefficient(Plain(), -5f, 15f, ref stalling);
        Assert.True(stalling); // only the warning check clears it
    }

    /// <summary>
    /// Piecewise linear between (1.2, 1), (2, 0.5), (4, 0.25) and (6, 0.125), then flat. Mach 1.6
    /// is halfway along the first slope, hence 0.75, and Mach 3 halfway along the second, hence
    /// 0.375.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.2f, 1f)]
    [InlineData(1.6f, 0.75f)]
    [InlineData(2f, 0.5f)]
    [InlineData(3f, 0.375f)]
    [InlineData(4f, 0.25f)]
    [InlineData(6f, 0.125f)]
    [InlineData(9f, 0.125f)]
    public void Mach_lift_factor(float mach, float expected) =>
        Assert.Equal(expected, Aerodynamics.MachLiftFactor(mach, 0.5f), 5);

    [Fact]
    public void Full_flaps_raise_only_the_zero_angle_lift_of_a_jet_but_scale_a_propeller_aircrafts_whole_curve()
    {
        float flap = Aerodynamics.FlapLiftFactor(true, 0.5f, 1f);
        Assert.Equal(1.5f, flap);
        // For the jet only the 0.2 base is scaled: 0.2 × 1.5 + 0.1 × 5 = 0.8. The propeller case
        // below scales the sum: 1.5 × 0.7 = 1.05.
        Assert.Equal(0.3f + 0.5f, Plain(jet: true, flap: flap).Evaluate(-5f), 5);
        Assert.Equal(1.5f * 0.7f, Plain(jet: false, flap: flap).Evaluate(-5f), 5);
        Assert.Equal(Plain(jet: true).Evaluate(-5f), Plain(jet: false).Evaluate(-5f), 5);
        Assert.Equal(1f, Aerodynamics.FlapLiftFactor(false, 0.5f, 1f));
    }

    [Fact]
    public void Ground_effect_spoilers_and_additional_parts_shape_the_curve()
    {
        // The order matters: ground effect multiplies the lift first, spoilers then subtract, and
        // the parts factor scales what is left. Half of a 1.4 bonus gives 1.2, so −5 degrees
        // yields (0.84 − 0.1) × 1.2 = 0.888.
        var c = new LiftCurve(false, 0.2f, 0.1f, 1f, 1f, 1.2f, 0.1f, Aerodynamics.AdditionalPartsLiftFactor(0.5f, 1.4f));
        Assert.Equal((1.2f * 0.7f - 0.1f) * 1.2f, c.Evaluate(-5f), 5);
    }

    /// <summary>
    /// With a peak of 10, the first stage climbs from 1 at Mach 0.75 to 1 + 0.15 × 9 = 2.35 at the
    /// Mmo of 0.85, and the second goes on to the peak. After it the multiplier drops 0.5 per Mach,
    /// so Mach 1.5 gives 9.75. The swept rows still read 10 at Mach 1.2, where a straight wing
    /// would be down to 9.9.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.85f, 0f, 1f)]
    [InlineData(0.75f, 0.85f, 0f, 1f)]
    [InlineData(0.8f, 0.85f, 0f, 1.675f)]
    [InlineData(0.85f, 0.85f, 0f, 2.35f)]
    [InlineData(1.0f, 0.85f, 0f, 10f)] // straight wing peaks at Mach 1
    [InlineData(1.5f, 0.85f, 0f, 9.75f)]
    [InlineData(100f, 0.85f, 0f, 1f)] // the fall stops at 1
    [InlineData(0.86f, 1.2f, 0f, 2.35f)] // Mmo of 1 or more: first stage ends at 0.86
    [InlineData(1.2f, 0.85f, 45f, 10f)]
    [InlineData(1.2f, 0.85f, 90f, 10f)]
    public void Drag_rise_stages(float mach, float mmo, float sweep, float expected) =>
        Assert.Equal(expected, Aerodynamics.DragMachMultiplier(mach, mmo, 10f, sweep, 0.5f), 4);

    [Fact]
    public void Drag_peak_below_one_never_throws()
    {
        // A peak of 0.8 lies under the usual floor of 1, and `Math.Clamp` throws when its minimum
        // exceeds its maximum. The peak itself is the expected result.
        Assert.Equal(0.8f, Aerodynamics.DragMachMultiplier(3f, 0.85f, 0.8f, 0f, 0.5f), 4);
    }

    /// <summary>
    /// Progress counts from the start of the current movement: a quarter of the way out gives 0.25
    /// × 0.04, a quarter of the way in still leaves 0.75 × 0.04. The resting states ignore it.
    /// </summary>
    [Theory]
    [InlineData(false, GearPos.Down, 0.5f, 0f)]
    [InlineData(true, GearPos.Down, 0.5f, 0.04f)]
    [InlineData(true, GearPos.Extending, 0.25f, 0.01f)]
    [InlineData(true, GearPos.Retracting, 0.25f, 0.03f)]
    [InlineData(true, GearPos.Up, 0.5f, 0f)]
    [InlineData(true, GearPos.Fail, 0.5f, 0f)]
    public void Gear_drag_by_state(bool retractable, GearPos state, float progress, float expected) =>
        Assert.Equal(expected, Aerodynamics.GearDragCoefficient(retractable, state, 0.04f, progress), 5);

    [Fact]
    public void Drag_coefficient_sums_its_terms()
    {
        float cd = Aerodynamics.DragCoefficient(0.01f, 0.02f, 0.03f, 2f, 0.1f, -4f, 0.005f, 0.002f);
        // The multiplier 2 applies to 0.02 + 0.03 but not to the angle term. That term uses the
        // angle's magnitude, because a negative base with exponent 1.45 would give NaN.
        Assert.Equal(0.01f + 0.05f * 2f + 0.05f * 0.1f * MathF.Pow(4f, 1.45f) + 0.007f, cd, 5);
    }

    /// <summary>
    /// The damper yields to the pilot: a rudder input of 0.5 comes back unchanged. The 60 in the
    /// second row is metres, about 197 ft.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 0f, 3f, 0.12f)]
    [InlineData(true, 60f, 0f, 3f, 0f)] // below 200 ft
    [InlineData(true, -1f, 0f, 3f, 0f)] // nothing below
    [InlineData(true, 100f, 0.5f, 3f, 0.5f)] // pilot on the rudder
    [InlineData(true, 100f, 0f, 6f, 0f)] // too much sideslip
    [InlineData(false, 100f, 0f, 3f, 0f)]
    public void Yaw_damper_conditions(bool has, float groundAltitude, float rudder, float yaw, float expected) =>
        Assert.Equal(expected, Aerodynamics.YawDamperRudder(has, groundAltitude, rudder, yaw), 5);

    [Fact]
    public void Flying_backwards_reverses_roll_control_and_fin_force()
    {
        float fwdRoll = Aerodynamics.RollControlTorque(0.5f, 100f, false, 1.2f, 30f);
        float backRoll = Aerodynamics.RollControlTorque(0.5f, 100f, false, 1.2f, -30f);
        Assert.True(fwdRoll > 0f);
        Assert.Equal(-fwdRoll, backRoll, 3);

        float fwdFin = Aerodynamics.FinForce(30f, 4f, 0f, 10f, 2f, 1.2f, 30f);
        float backFin = Aerodynamics.FinForce(-30f, 4f, 0f, 10f, 2f, 1.2f, 30f);
        Assert.True(fwdFin > 0f);
        Assert.Equal(-fwdFin, backFin, 3);
        // Compared without tolerance: at zero speed the force must be exactly zero, not NaN.
        Assert.Equal(0f, Aerodynamics.FinForce(0f, 4f, 0f, 10f, 2f, 1.2f, 30f));

        // Squaring the speed would lose its direction, so lift must keep the sign separately.
        Assert.Equal(-Aerodynamics.HalfWingLift(1.2f, 10f, 0.5f), Aerodynamics.HalfWingLift(1.2f, -10f, 0.5f), 4);
    }

    [Fact]
    public void Stall_cuts_roll_control_to_a_fifth()
    {
        Assert.Equal(0.2f * Aerodynamics.RollControlTorque(1f, 100f, false, 1.2f, 30f),
            Aerodynamics.RollControlTorque(1f, 100f, true, 1.2f, 30f), 3);
        Assert.Equal(0f, Aerodynamics.RollControlTorque(0f, 100f, false, 1.2f, 30f));
    }

    /// <summary>
    /// Expected value is base + angle / 70 × 0.3 − stick × 2 × fade, with angle / 70 limited to −1
    /// in the last row. The fade runs from 1 at 13.5 degrees to 0 at 21, so 17.25 leaves half of
    /// the authority, which is 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.05f)] // base only
    [InlineData(0f, 1f, 0.05f - 2f)] // full nose-down stick pushes the tail up
    [InlineData(-13.5f, -1f, 0.05f - 13.5f / 70f * 0.3f + 2f)] // 0.9 × stall: full authority
    [InlineData(-17.25f, -1f, 0.05f - 17.25f / 70f * 0.3f + 1f)] // halfway through the fade
    [InlineData(-21f, -1f, 0.05f - 21f / 70f * 0.3f)] // 1.4 × stall: none
    [InlineData(-80f, 0f, 0.05f - 0.3f)]
    public void Tail_coefficient_and_elevator_fade(float alpha, float input, float expected) =>
        Assert.Equal(expected, Aerodynamics.TailCoefficient(alpha, 15f, input, 2f, 0.3f, 0.05f), 4);

    [Fact]
    public void Half_wing_angles()
    {
        // A zero third argument gives two zero angles, even though the other velocity components
        // are not zero.
        Assert.Equal((0f, 0f), Aerodynamics.HalfWingAngles(-1f, 10f, 0f, 1f, 5f, 5f));
        var (l, r) = Aerodynamics.HalfWingAngles(-1f, 10f, 10f, 0f, 25f, 5f);
        Assert.Equal(-5.7106f + 2.5f, l, 3);
        Assert.Equal(-5.7106f - 2.5f, r, 3);
        var (l2, r2) = Aerodynamics.HalfWingAngles(0f, 2f, 5f, 2f, 0f, 5f); // y 0 with z − d = 0: no 0/0
        Assert.Equal(0f, l2);
        Assert.Equal(0f, r2);
        // The left angle uses z − 1 = 9 and the right z + 1 = 11: about −6.34 against −5.19
        // degrees.
        var (l3, r3) = Aerodynamics.HalfWingAngles(-1f, 10f, 10f, 1f, 0f, 0f); // right wing faster: smaller angle
        Assert.True(l3 < r3);
    }

    [Fact]
    public void Yaw_damping_grows_with_the_root_of_the_yaw_rate()
    {
        Assert.Equal(0f, Aerodynamics.YawDampingTorque(3f, 0f));
        // The root is taken of the magnitude and the sign put back: −0.25 gives −0.5, times 3 is
        // −1.5.
        Assert.Equal(3f * 0.5f * -1f, Aerodynamics.YawDampingTorque(3f, -0.25f), 5);
        Assert.Equal(3f * 2f, Aerodynamics.YawDampingTorque(3f, 4f), 5);
    }

    /// <summary>Lift acts across the airflow: it neither pulls the aircraft back (a drag) nor forward, whichever way the
    /// air meets the wing, and it stays on the side of body up.</summary>
    [Theory]
    [InlineData(-2f, 60f)] // air from below: the usual positive angle of attack
    [InlineData(-20f, 60f)]
    [InlineData(5f, 80f)]
    [InlineData(-3f, -40f)] // flying backwards
    [InlineData(0f, 50f)]
    public void Lift_acts_across_the_airflow(float localVelY, float localVelZ)
    {
        var (up, forward) = Aerodynamics.LiftDirection(localVelY, localVelZ);
        Assert.Equal(1f, up * up + forward * forward, 4);
        Assert.Equal(0f, up * localVelY + forward * localVelZ, 3);
        Assert.True(up > 0f);
    }

    [Fact]
    public void Induced_drag_is_the_lift_squared_over_q_pi_e_b_squared_and_grows_past_mach_1()
    {
        // 10 t at 100 m/s in sea-level air on a 20 m span with e = 0.8.
        float lift = 98100f, q = 0.5f * 1.225f * 100f * 100f;
        float expected = lift * lift / (q * MathF.PI * 0.8f * 400f);
        Assert.Equal(expected, Aerodynamics.InducedDrag(lift, 1.225f, 100f, 0.8f, 20f, 1f), 1);
        // Ground effect's extra lift costs none; no span efficiency, no induced drag.
        Assert.Equal(expected, Aerodynamics.InducedDrag(1.5f * lift, 1.225f, 100f, 0.8f, 20f, 1.5f), 1);
        Assert.Equal(0f, Aerodynamics.InducedDrag(lift, 1.225f, 100f, 0f, 20f, 1f));
        // Supersonic: at least CL² √(M² − 1) / 4 on the wing's area, here far above the subsonic figure for aspect ratio 3.
        float supersonic = Aerodynamics.InducedDrag(lift, 1.225f, 100f, 0.8f, 20f, 1f, mach: 2f, aspectRatio: 3f);
        Assert.Equal(lift * lift * 3f * MathF.Sqrt(3f) / 4f / (q * 400f), supersonic, 1);
        Assert.Equal(expected, Aerodynamics.InducedDrag(lift, 1.225f, 100f, 0.8f, 20f, 1f, mach: 0.9f, aspectRatio: 3f), 1);
    }

    [Theory]
    [InlineData(5000f, 0.8f, 1f)] // below the limiting pressure and subsonic: all of it
    [InlineData(20000f, 0.8f, 0.5f)] // twice the limiting pressure: the moment held, half the power
    [InlineData(5000f, 2f, 0.6f)] // Mach 2: the supersonic share
    [InlineData(20000f, 1.6f, 0.5f * 0.8f)] // both
    public void Ailerons_and_rudder_fade_past_their_dynamic_pressure_and_mach(float q, float mach, float expected) =>
        Assert.Equal(expected, Aerodynamics.ControlPower(q, mach, 10000f, 0.6f), 3);
}

