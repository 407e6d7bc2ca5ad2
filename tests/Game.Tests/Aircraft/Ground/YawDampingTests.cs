using Windrose.Game.Aircraft;

namespace Windrose.Game.Tests.Aircraft.Ground;

/// <summary>The air damps the yaw in proportion to dynamic pressure, wholly from the stall speed up.</summary>
public class YawDampingTests
{
    [Theory]
    [InlineData(1.225f, 0f, 100f, 0f)]       // standing still: nothing
    [InlineData(1.225f, 25.72f, 100f, 0.25f)] // half the stall speed: a quarter
    [InlineData(1.225f, 51.44f, 100f, 1f)]    // at the stall speed: all of it
    [InlineData(1.225f, 250f, 100f, 1f)]      // well above: never more
    [InlineData(0.4135f, 51.44f, 100f, 0.34f)]   // 10 km up the same true airspeed gives a third of the pressure
    [InlineData(1.225f, 5f, 0f, 1f)]          // no stall speed given: the damping is left whole
    public void Fades_in_with_dynamic_pressure_up_to_the_stall_speed(float density, float airspeed, float stallKts, float expected) =>
        Assert.Equal(expected, Aerodynamics.YawDampingAirspeedFactor(density, airspeed, stallKts), 2);
}
