/*
 * Checks the air model (`Atmosphere`) and the flight geometry helpers (`FlightMath`) against
 * values that can be worked out by hand. Altitudes and heights are in metres, temperatures in °C
 * and angles in degrees. Many rows sit on a branch boundary or feed degenerate input such as zero
 * speed, zero span or impossible temperatures, where the result must stay finite. A ground height
 * of −1 stands for nothing below the aircraft.
 */
using System.Numerics;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Tests.Aircraft;

public class AtmosphereTests
{
    [Fact]
    public void Sea_level_density_at_15_degrees_is_standard()
    {
        float t = Atmosphere.Temperature(15f, 0f);
        float rho = Atmosphere.Density(Atmosphere.Pressure(0f), t);
        Assert.Equal(15f, t);
        // Ideal gas law with 287 as the gas constant and 15 °C as 288.15 K.
        Assert.Equal(101325f / (287f * 288.15f), rho, 4);
        Assert.Equal(1.2252f, rho, 3);
    }

    /// <summary>
    /// The lapse is 6.5 °C per 1000 m up to 12192 m: 15 − 0.0065 × 12192 = −64.248. Above that the
    /// value is frozen, but it still shifts with the sea-level temperature, as the 30 °C row shows.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f, 15f)]
    [InlineData(15f, 1000f, 8.5f)]
    [InlineData(15f, 12191f, -64.2415f)]
    [InlineData(15f, 12192f, -64.248f)]
    [InlineData(15f, 20000f, -64.248f)]
    [InlineData(30f, 15000f, -49.248f)]
    public void Temperature_falls_to_the_ceiling_and_stays(float seaLevel, float altitude, float expected) =>
        Assert.Equal(expected, Atmosphere.Temperature(seaLevel, altitude), 3);

    /// <summary>
    /// A power law of altitude turns to NaN once its base goes negative, so these heights must give
    /// the floor pressure. That floor has to be above zero, or the density would vanish.
    /// </summary>
    [Theory]
    [InlineData(44326f)]
    [InlineData(44400f)]
    [InlineData(100000f)]
    public void Pressure_above_the_formula_limit_is_the_floor_and_density_stays_finite(float altitude)
    {
        float p = Atmosphere.Pressure(altitude);
        float rho = Atmosphere.Density(p, Atmosphere.Temperature(15f, altitude));
        Assert.Equal(Atmosphere.MinimumPressurePa, p);
        Assert.True(float.IsFinite(rho) && rho > 0f);
    }

    [Fact]
    public void Pressure_falls_with_altitude_to_the_floor()
    {
        Assert.Equal(101325f, Atmosphere.Pressure(0f), 0);
        Assert.InRange(Atmosphere.Pressure(5000f), 53900f, 54300f);
        // The floor already applies at 40000 m, well before the heights tested above.
        Assert.Equal(Atmosphere.MinimumPressurePa, Atmosphere.Pressure(40000f));
    }

    [Fact]
    public void Absurd_temperatures_give_no_nan()
    {
        // −400 °C is below absolute zero and would put a negative number under the square root.
        // −273.15 °C would make the density divide by zero.
        Assert.True(float.IsFinite(Atmosphere.MachNumber(100f, -400f)));
        Assert.True(float.IsFinite(Atmosphere.Density(101325f, -273.15f)));
    }

    [Fact]
    public void Mach_and_indicated_airspeed()
    {
        // The speed of sound is √(401.8 × T), about 340.3 m/s at 288.15 K. Indicated airspeed
        // drops by a divisor of 1.02 at 1000 ft.
        Assert.Equal(1f, Atmosphere.MachNumber(MathF.Sqrt(401.8f * 288.15f), 15f), 4);
        Assert.Equal(100f / 1.02f, Atmosphere.IndicatedAirspeed(100f, 1000f / 3.2808f), 3);
        Assert.Equal(100f, Atmosphere.IndicatedAirspeed(100f, 0f));
    }
}

public class FlightMathTests
{
    /// <summary>
    /// Each angle is the arctangent of the sideways or vertical speed over the forward speed: −1
    /// over 10 gives −5.7106. Velocity pointing below the nose gives a negative angle of attack,
    /// matching the sign the lift curve expects.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 10f, 10f, -5.7106f, 0f)]
    [InlineData(2f, 0f, 10f, 10f, 0f, 11.3099f)]
    [InlineData(5f, 0f, 0f, 5f, 0f, 90f)] // moving purely sideways: no 0/0
    [InlineData(0f, -5f, 0f, 5f, -90f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -3f, 10f, 0f, 0f, 0f)] // no air velocity: slipstream alone gives no angle
    public void Angles_of_attack(float x, float y, float z, float mag, float aoa, float yaw)
    {
        var (a, b) = FlightMath.AnglesOfAttack(new Vector3(x, y, z), mag);
        Assert.Equal(aoa, a, 3);
        Assert.Equal(yaw, b, 3);
    }

    /// <summary>
    /// The slope is 2 at both 1 and 2.7, then falls towards 1 as the wing gets more slender.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2.7f, 2f)]
    [InlineData(3.7f, 1.295f)]
    [InlineData(7f, 1.172f)]
    [InlineData(10f, 1.131f)]
    public void Ground_effect_slope_by_aspect_ratio(float aspectRatio, float expected) =>
        Assert.Equal(expected, FlightMath.GroundEffectSlopeCoeff(aspectRatio), 3);

    /// <summary>
    /// Linear in height over span: at half of the 10 m span, half of the extra 0.5 remains, giving
    /// 1.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f)]
    [InlineData(5f, 1.25f)]
    [InlineData(10f, 1f)]
    public void Fixed_wing_ground_effect_falls_to_one_at_one_span(float height, float expected) =>
        Assert.Equal(expected, FlightMath.FixedWingGroundEffect(height, 10f, 1.5f), 5);

    [Theory]
    [InlineData(-1f, true, 1f, true)] // nothing below: water flag kept
    [InlineData(10.5f, true, 1f, false)] // above one span: clear of the water
    [InlineData(10f, true, 1f, true)]
    [InlineData(0f, false, 1.5f, false)]
    public void Ground_effect_branches(float height, bool aboveWater, float expected, bool expectedWater)
    {
        // Starts true so that a cleared flag can be told apart from one left alone.
        bool water = true;
        float m = FlightMath.GroundEffect(height, 10f, false, 1.5f, 0f, 0f, aboveWater, ref water);
        Assert.Equal(expected, m, 5);
        Assert.Equal(expectedWater, water);
    }

    [Theory]
    [InlineData(0f, 1.183f)]
    [InlineData(10f, 1.01f)]
    public void Helicopter_ground_effect(float height, float expected)
    {
        bool water = false;
        // The helicopter branch does not return the fixed-wing factor of 2, which would otherwise
        // apply at height 0.
        Assert.Equal(expected, FlightMath.GroundEffect(height, 12f, true, 2f, 2f, 10f, false, ref water), 3);
    }

    [Fact]
    public void Degenerate_spans_and_rotors_give_no_nan()
    {
        // A zero span means no ground effect rather than 0/0. The rotor formula falls back to
        // 1.01, the value it also gives at height 10 above.
        Assert.Equal(1f, FlightMath.FixedWingGroundEffect(0f, 0f, 2f));
        Assert.Equal(1.01f, FlightMath.HelicopterGroundEffect(0f, 0f, 0f));
        Assert.True(float.IsFinite(FlightMath.HelicopterGroundEffect(0f, -5f, 10f)));
    }

    /// <summary>
    /// Linear up to 36.6 m. With nothing below, turbulence has its full strength instead of being
    /// treated as height below zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(18.3f, 0.5f)]
    [InlineData(36.6f, 1f)]
    [InlineData(500f, 1f)]
    [InlineData(-1f, 1f)]
    public void Turbulence_fades_near_the_ground(float groundAltitude, float expected) =>
        Assert.Equal(expected, FlightMath.TurbulenceHeightFactor(groundAltitude), 5);

    [Fact]
    public void Gusts_are_perpendicular_to_the_nose_with_full_amplitude()
    {
        var rot = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.4f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rot);
        // Samples 20 seconds of gusts. The length must be 5 in each sample, so the gust turns
        // around the nose axis instead of pulsing in strength.
        for (float t = 0f; t < 20f; t += 0.37f)
        {
            Vector3 g = FlightMath.TurbulenceGust(t, 60f, 5f, rot);
            Assert.Equal(5f, g.Length(), 3);
            Assert.Equal(0f, Vector3.Dot(g, forward), 3);
        }
    }

    [Fact]
    public void Turbulence_roll_torque_needs_a_sideways_and_vertical_gust()
    {
        var rot = Quaternion.Identity;
        Assert.Equal(0f, FlightMath.TurbulenceRollTorque(new Vector3(0f, 3f, 0f), rot, 3f, 10f), 4);
        // A zero gust has no direction, and normalising it would produce NaN.
        Assert.Equal(0f, FlightMath.TurbulenceRollTorque(Vector3.Zero, rot, 3f, 10f));
        float diagonal = FlightMath.TurbulenceRollTorque(new Vector3(1f, -1f, 0f), rot, 3f, 10f);
        // The 0.5 matches the product of the normalised gust's components, 0.707 × 0.707; the
        // total is 900.
        Assert.Equal(3f * 0.5f * 10f * 60f, diagonal, 2);
    }

    [Fact]
    public void G_load_is_one_in_steady_flight_and_two_in_a_60_degree_level_turn()
    {
        var level = Quaternion.Identity;
        var v = new Vector3(0f, 0f, 50f);
        Assert.Equal(1f, FlightMath.GLoad(v, v, 0.02f, level), 5);
        // Standing still also reads 1, because the load includes gravity and not just the change
        // in velocity.
        Assert.Equal(1f, FlightMath.GLoad(Vector3.Zero, Vector3.Zero, 0.02f, level), 5);

        // Banked 60° to the right (negative roll about the nose), turning right: the centripetal
        // acceleration points to the right (+x).
        var banked = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -60f * FlightMath.Deg2Rad);
        float dt = 0.02f;
        var a = new Vector3(9.81f * MathF.Tan(60f * FlightMath.Deg2Rad), 0f, 0f);
        // The sideways pull of 9.81 × tan 60° ≈ 16.99 and gravity combine along the tilted up
        // axis: 16.99 × sin 60° + 9.81 × cos 60° ≈ 19.62, which is 2 g.
        Assert.Equal(2f, FlightMath.GLoad(v + a * dt, v, dt, banked), 3);
    }

    /// <summary>
    /// Converts an Euler angle of 0 to 360 into a signed, negated one. Exactly 180 stays on the
    /// negative side, giving −180, while 181 wraps to 179.
    /// </summary>
    [Theory]
    [InlineData(330f, 30f)]
    [InlineData(30f, -30f)]
    [InlineData(0f, 0f)]
    [InlineData(180f, -180f)]
    [InlineData(181f, 179f)]
    public void Bank_angle(float rollEuler, float expected) => Assert.Equal(expected, FlightMath.BankAngle(rollEuler));

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, -10f)]
    [InlineData(90f, -90f)]
    [InlineData(270f, 90f)]
    public void Pitch_angle(float pitchEuler, float expected) => Assert.Equal(expected, FlightMath.PitchAngle(pitchEuler));

    /// <summary>
    /// Adds up to 0.007 in proportion to the sideslip magnitude, reaching the full amount at 55
    /// degrees: 27.5 gives 0.02 + 0.0035. Larger angles add nothing more.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.02f)]
    [InlineData(27.5f, 0.0235f)]
    [InlineData(-55f, 0.027f)]
    [InlineData(90f, 0.027f)]
    public void Sideslip_raises_parasite_drag(float yaw, float expected) =>
        Assert.Equal(expected, FlightMath.DragCoeffCorrectedForYaw(0.02f, yaw), 5);
}
