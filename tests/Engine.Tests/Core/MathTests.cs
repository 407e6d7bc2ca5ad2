/*
 * Pins down the edge cases of the maths helpers: angle wrapping, zero-length input, rounding of
 * halves, number formatting, noise range and random bounds. The tests call static helpers or a
 * local GameRandom and share no fields. Only the rounding test touches outside state, the current
 * culture, and it puts that back.
 */
using System.Globalization;
using Windrose.Engine.Maths;

namespace Windrose.Engine.Tests.Core;

public class MathTests
{
    /// <summary>
    /// The difference is wrapped to a half turn either way: 90 - (-720) = 810, less two full turns,
    /// gives 90. An exact half turn comes out as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(-720, 90, 90)]
    public void Delta_angle_is_the_shortest_turn(float from, float to, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(from, to), 0.001f);

    [Fact]
    public void Zero_cases_never_give_NaN()
    {
        // A length of 1e-6 already counts as zero, so the result is the zero vector and not UnitX.
        Assert.Equal(System.Numerics.Vector3.Zero, MathUtil.SafeNormalize(new System.Numerics.Vector3(1e-6f, 0, 0)));
        Assert.Equal(1f, MathUtil.Sign(0f, atZero: 1f));
        Assert.Equal(0f, MathUtil.Sign(0f, atZero: 0f));
        Assert.Equal(-1f, MathUtil.Sign(-0.1f, atZero: 1f));
        // Both ends are 3, so the plain formula would divide by zero.
        Assert.Equal(0f, MathUtil.InverseLerp(3, 3, 5));
        Assert.Equal(0f, MathUtil.Angle(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitX));
    }

    [Fact]
    public void Rounding_halves_to_even_is_not_the_format_string_rounding()
    {
        // 120.5 lies exactly between two integers: the even neighbour is 120, while the text form
        // and RoundAwayFromZero give 121.
        Assert.Equal(120, MathUtil.RoundToEven(120.5f));
        Assert.Equal("121", Fmt.F0(120.5f));
        Assert.Equal(121, MathUtil.RoundAwayFromZero(120.5f));
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so "1.5" proves that Fmt ignores the current culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1.5", Fmt.F1(1.5f));
        }
        catch (CultureNotFoundException)
        {
            // Invariant-globalisation builds only know the invariant culture, which is the point.
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        Assert.Equal("007", Fmt.D3(7));
        Assert.Equal("01:15", Fmt.MinSec(1, 15));
    }

    [Fact]
    public void Perlin_noise_stays_in_zero_to_one_and_is_deterministic()
    {
        // The starting values are swapped on purpose, so the first sample inside 0 to 1 replaces
        // both.
        float min = 1, max = 0;
        for (int i = 0; i < 20000; i++)
        {
            float v = Noise.Perlin(i * 0.137f - 500f, i * 0.071f + 13f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.InRange(min, 0f, 0.2f);
        Assert.InRange(max, 0.8f, 1f);
        Assert.Equal(Noise.Perlin(12.3f, 4.5f), Noise.Perlin(12.3f, 4.5f));
        // Whole-number coordinates fall on lattice points, where the noise is exactly its
        // midpoint.
        Assert.Equal(0.5f, Noise.Perlin(3f, 7f));
    }

    [Fact]
    public void Random_ranges_include_or_exclude_the_upper_bound_as_named()
    {
        var r = new GameRandom(42);
        var exclusive = new HashSet<int>();
        var inclusive = new HashSet<int>();
        // With four possible values, 2000 draws make it practically impossible to miss one by
        // chance.
        for (int i = 0; i < 2000; i++)
        {
            exclusive.Add(r.Range(1, 4));
            inclusive.Add(r.RangeInclusive(1, 4));
            Assert.InRange(r.Range(-2f, 3f), -2f, 3f);
        }
        Assert.Equal([1, 2, 3], exclusive.Order());
        Assert.Equal([1, 2, 3, 4], inclusive.Order());
    }
}
