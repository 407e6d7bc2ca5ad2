/*
 * Checks the engine arithmetic as plain functions: no world is built and nothing carries over
 * between tests. Expected values are worked by hand, so a changed constant in EngineMath or
 * ThrustLapse shows up as a failing row. Some tests chain functions the way a caller must:
 * EngineSpan feeds the lateral positions and the thrust point, and NormThrustFraction hands its
 * fraction and afterburner share to Thrust. The piston and gas turbine lapses are held to bands
 * instead of exact figures.
 */
using Windrose.Game.Aircraft;

namespace Windrose.Game.Tests.Aircraft;

public class EngineMathTests
{
    /// <summary>
    /// The jet flag matters for fixed-wing types alone, 18 against 5; a helicopter takes 15 either
    /// way.
    /// </summary>
    [Theory]
    [InlineData(AircraftType.Helicopter, false, 15f)]
    [InlineData(AircraftType.Helicopter, true, 15f)]
    [InlineData(AircraftType.FixedWing, true, 18f)]
    [InlineData(AircraftType.FixedWing, false, 5f)]
    public void Start_and_stop_durations_by_type(AircraftType type, bool jet, float expected) =>
        Assert.Equal(expected, EngineMath.StartStopDuration(type, jet));

    /// <summary>
    /// Engines are numbered from 1, with the lower numbers on the negative side. For a size of 10 a
    /// twin sits at ±1.75, which is half of 0.35 × 10, and a single engine stays on the centreline.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f)]
    [InlineData(1, 2, -1.75f)]
    [InlineData(2, 2, 1.75f)]
    [InlineData(1, 4, -3.75f)]
    [InlineData(2, 4, -1.875f)]
    [InlineData(3, 4, 0f)]
    [InlineData(4, 4, 3.75f)]
    public void Engine_lateral_positions(int n, int count, float expected) =>
        Assert.Equal(expected, EngineMath.EngineLateralDistance(n, count, EngineMath.EngineSpan(10f, count)), 5);

    [Fact]
    public void A_twin_on_one_engine_thrusts_from_that_side()
    {
        // The last argument scales the sideways offset: engine 2 alone sits at 1.75, and 0.5 of
        // that gives 0.875. Two running engines cancel out, and an empty list must give 0 instead
        // of dividing by no engines.
        float span = EngineMath.EngineSpan(10f, 2);
        Assert.Equal(0.35f * 10f / 2f * 0.5f, EngineMath.ThrustPointX(new[] { 2 }, 2, span, 0.5f), 5);
        Assert.Equal(-0.35f * 10f / 2f * 0.5f, EngineMath.ThrustPointX(new[] { 1 }, 2, span, 0.5f), 5);
        Assert.Equal(0f, EngineMath.ThrustPointX(new[] { 1, 2 }, 2, span, 0.5f), 5);
        Assert.Equal(0f, EngineMath.ThrustPointX(Array.Empty<int>(), 2, span, 0.5f));
    }

    /// <summary>
    /// Each step closes the share coef × dt of the gap to the lever: from 0.5 towards 0 with 2 ×
    /// 0.1 leaves 0.4. In the last row the share would be 10, so it has to be capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2f, 0.1f, 0.2f)]
    [InlineData(0.5f, 0f, 2f, 0.1f, 0.4f)]
    [InlineData(0f, 1f, 100f, 0.1f, 1f)] // never overshoots
    public void Throttle_spool(float delayed, float lever, float coef, float dt, float expected) =>
        Assert.Equal(expected, EngineMath.Spool(delayed, lever, coef, dt), 5);

    /// <summary>
    /// With an idle share of 0.1 the dry fraction is 0.1 + 0.9 × throttle, so 0.5 gives 0.55;
    /// reverse mirrors it, and -0.4 gives -0.46. With afterburners the dry range ends at the 0.75
    /// threshold and the rest of the lever is afterburner: (0.875 - 0.75) / 0.25 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0.1f, 0f)] // idle thrust at zero throttle
    [InlineData(1f, false, 1f, 0f)]
    [InlineData(0.5f, false, 0.55f, 0f)]
    [InlineData(-0.4f, false, -0.46f, 0f)] // reverse
    [InlineData(0f, true, 0.1f, 0f)]
    [InlineData(0.75f, true, 1f, 0f)] // afterburner threshold: full dry thrust, no afterburner
    [InlineData(0.875f, true, 1f, 0.5f)]
    [InlineData(1f, true, 1f, 1f)]
    public void Thrust_fraction_and_afterburner(float delayed, bool afterburners, float fraction, float ab)
    {
        float f = EngineMath.NormThrustFraction(delayed, 0.1f, afterburners, 0.75f, out float pct);
        Assert.Equal(fraction, f, 4);
        Assert.Equal(ab, pct, 4);
    }

    [Fact]
    public void Full_afterburner_adds_the_whole_extra_thrust_shared_by_running_engines()
    {
        // The extra 30000 belongs to all engines together, so one running out of two adds 15000.
        // Zero of zero engines must yield 0, not NaN.
        float f = EngineMath.NormThrustFraction(1f, 0.1f, true, 0.75f, out float ab);
        Assert.Equal(50000f + 30000f, EngineMath.Thrust(50000f, f, true, 30000f, ab, 2, 2), 1);
        Assert.Equal(25000f + 15000f, EngineMath.Thrust(25000f, f, true, 30000f, ab, 1, 2), 1);
        Assert.Equal(0f, EngineMath.Thrust(0f, f, true, 30000f, ab, 0, 0));
    }

    /// <summary>
    /// The altitude rows fit a loss that grows with the square of altitude: -0.001 × 1000² takes
    /// 1000 off, while at 5000 it would take 25000 and the result is floored at 0. The speed loss
    /// starts at 0.8 × 25 = 20, so at 40 it is 20 × 40 = 800.
    /// </summary>
    [Theory]
    [InlineData(10000f, 10000f, 0f, 0f, 0f, 10000f)]
    [InlineData(10000f, 10000f, 1000f, 0f, -0.001f, 9000f)] // altitude lapse
    [InlineData(5000f, 10000f, 1000f, 0f, -0.001f, 4500f)] // scaled by the running share
    [InlineData(10000f, 10000f, 0f, 40f, 0f, 9200f)] // speed lapse above 0.8 × approach speed
    [InlineData(10000f, 10000f, 0f, 20f, 0f, 10000f)]
    [InlineData(10000f, 10000f, 5000f, 0f, -0.001f, 0f)] // never negative
    [InlineData(0f, 0f, 1000f, 0f, -0.001f, 0f)] // no engines: 0, not NaN
    public void Thrust_lapse(float s, float sAll, float altitude, float localVelZ, float altCoeff, float expected) =>
        Assert.Equal(expected, EngineMath.MaxThrust(s, sAll, altCoeff, altitude, localVelZ, 25f, 40f), 2);

    [Fact]
    public void Fuel_burn_rate_from_idle_to_military_plus_afterburner()
    {
        // Flows are given per hour and returned per second, hence the 3600. The first argument
        // scales the burn, and reverse throttle burns by its magnitude. Afterburner flow is not
        // linear in its share: half the afterburner already costs three quarters of the extra 720.
        Assert.Equal(36f / 3600f, EngineMath.FuelBurnRate(1f, 36f, 360f, 0f, false, 0f, 0f), 6);
        Assert.Equal(360f / 3600f, EngineMath.FuelBurnRate(1f, 36f, 360f, 1f, false, 0f, 0f), 6);
        Assert.Equal(180f / 3600f, EngineMath.FuelBurnRate(0.5f, 36f, 360f, 1f, false, 0f, 0f), 6);
        Assert.Equal(360f / 3600f, EngineMath.FuelBurnRate(1f, 36f, 360f, -1f, false, 0f, 0f), 6);
        Assert.Equal((360f + 720f) / 3600f, EngineMath.FuelBurnRate(1f, 36f, 360f, 1f, true, 1f, 720f), 6);
        Assert.Equal((360f + 0.75f * 720f) / 3600f, EngineMath.FuelBurnRate(1f, 36f, 360f, 1f, true, 0.5f, 720f), 6);
    }

    [Fact]
    public void Drop_tanks_burn_first_then_the_main_tank_against_the_displayed_quantity()
    {
        // Tank levels are fractions, so each burn is divided by a capacity: 10 of 40 takes 0.25
        // off the drop tanks. The second burn asks for more than they still hold, and the excess
        // is not charged to the main tank. After that 20 / (100 × 2) takes 0.1 off the main tank,
        // and the last burn stops at 0.
        float main = 0.5f, drop = 0.5f;
        EngineMath.BurnFuel(ref main, ref drop, 100f, 2f, 40f, 10f);
        Assert.Equal(0.5f, main);
        Assert.Equal(0.25f, drop, 5);
        EngineMath.BurnFuel(ref main, ref drop, 100f, 2f, 40f, 30f);
        Assert.Equal(0f, drop);
        Assert.Equal(0.5f, main);
        EngineMath.BurnFuel(ref main, ref drop, 100f, 2f, 40f, 20f);
        Assert.Equal(0.4f, main, 5);
        EngineMath.BurnFuel(ref main, ref drop, 100f, 2f, 40f, 1000f);
        Assert.Equal(0f, main);
    }

    [Fact]
    public void Tanks_without_capacity_never_produce_nan()
    {
        // Drop tanks with no capacity are emptied, whereas a main tank with no capacity keeps its
        // level.
        float main = 0.5f, drop = 1f;
        EngineMath.BurnFuel(ref main, ref drop, 100f, 1f, 0f, 1f);
        Assert.Equal(0f, drop);
        main = 0.3f;
        EngineMath.BurnFuel(ref main, ref drop, 0f, 1f, 0f, 1f);
        Assert.Equal(0.3f, main);
    }

    /// <summary>
    /// Dry means both tanks at zero while something still runs, so the condition ends once the
    /// engines have stopped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(0f, 0f, 0f, false)] // nothing running any more
    [InlineData(0f, 0.1f, 1f, false)]
    [InlineData(0.1f, 0f, 1f, false)]
    public void Running_dry(float main, float drop, float running, bool dry) =>
        Assert.Equal(dry, EngineMath.RanDry(main, drop, running));

    /// <summary>
    /// A drop tank level counts only when there is drop tank capacity behind it; a bare 0.5 with a
    /// total of 0 does not start an engine.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, true)]
    [InlineData(0f, 0.5f, 100f, true)]
    [InlineData(0f, 0.5f, 0f, false)]
    [InlineData(0f, 0f, 100f, false)]
    public void Engines_need_fuel_to_start(float main, float drop, float dropTotal, bool ok) =>
        Assert.Equal(ok, EngineMath.HasFuelToStart(main, drop, dropTotal));

    [Fact]
    public void Mass_adds_the_corrected_loads_to_the_empty_mass()
    {
        // The loads are 0.5 × 100, 0.25 × 400, 60 in full and 80 at half. Their sum of 250 is
        // halved by the correction, while the empty mass is not, which gives 725.
        float m = EngineMath.AircraftMass(600f, 0.5f, 0.5f, 100f, 0.25f, 400f, 60f, 80f, 1f, 0.5f);
        Assert.Equal(600f + 0.5f * (50f + 100f + 60f + 40f), m, 3);
    }

    [Fact]
    public void A_piston_engine_at_half_the_sea_level_density_gives_well_under_its_sea_level_power()
    {
        // Kept as the yardstick for the later ranges, so the order of the three engine kinds is
        // tested as well as their levels.
        float aspirated = ThrustLapse.Piston(0.5f, 0f, fixedPitch: false);
        Assert.InRange(aspirated, 0.35f, 0.5f);
        // A fixed-pitch propeller slows with its engine and loses a little more; nothing is left near a tenth of the density.
        Assert.InRange(ThrustLapse.Piston(0.5f, 0f, fixedPitch: true), 0.3f, aspirated - 0.01f);
        Assert.Equal(0f, ThrustLapse.Piston(0.1f, 0f, fixedPitch: false));
        Assert.Equal(1f, ThrustLapse.Piston(1f, 0f, fixedPitch: true));
        // A supercharger holds sea-level power up to its rated height (density ratio 0.8 here) and lapses above it.
        Assert.Equal(1f, ThrustLapse.Piston(0.85f, 0.8f, fixedPitch: false));
        Assert.InRange(ThrustLapse.Piston(0.5f, 0.8f, fixedPitch: false), aspirated + 0.1f, 0.8f);
    }

    /// <summary>
    /// The last two rows differ only in Mach number, and their bands do not overlap: going from 2
    /// to 2.3 has to cost thrust despite the higher ram pressure.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.49f, 1.8f, 1f, 1f, 1f)] // any engine at rest at sea level: its rated thrust
    [InlineData(10668f, 0.785f, 0.49f, 1.8f, 1f, 0.17f, 0.23f)] // a high-bypass fan in the FL350 cruise: about a fifth
    [InlineData(0f, 0.38f, 0.49f, 1.8f, 1f, 0.65f, 0.75f)] // the same at 250 kt in the initial climb
    [InlineData(16764f, 2f, 0.16f, 5f, 1.3f, 0.4f, 0.55f)] // a Mach 2 turbojet at 55,000 ft, below its temperature limit
    [InlineData(16764f, 2.3f, 0.16f, 5f, 1.3f, 0f, 0.3f)] // and past it
    public void A_gas_turbine_lapses_with_the_rammed_intake_pressure(float altitude, float mach, float machCoeff, float ramCoeff,
        float throttleRatio, float low, float high) =>
        Assert.InRange(ThrustLapse.Factor(EngineLapse.GasTurbine, altitude, mach, 15f, 0f, false, machCoeff, ramCoeff, throttleRatio), low, high);
}

