/*
 * Pins down the arithmetic and text formats behind the instruments without running a flight:
 * rounding, signs, needle angles, warning styles, the g tint, speed bands and fuel percent. The
 * functions are static and take plain numbers, and TintStep is the one whose result is fed back in
 * by its caller. The last test compares the ReadoutText writers, which fill a caller's buffer,
 * with the functions that return strings, so a change of format has to be made in both.
 */
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit.Instruments;

namespace Windrose.Game.Tests.Cockpit.Instruments;

public class InstrumentMathTests
{
    /// <summary>
    /// A half goes to the even neighbour, so 120.5 falls to 120 while 121.5 rises to 122. Minus a
    /// half becomes 0 without a minus sign, and NaN also reads as 0.
    /// </summary>
    [Theory]
    [InlineData(120.5f, "120 kts")]
    [InlineData(121.5f, "122 kts")]
    [InlineData(121.49f, "121 kts")]
    [InlineData(-0.5f, "0 kts")]
    [InlineData(float.NaN, "0 kts")]
    public void Speeds_round_halves_to_even(float knots, string shown) => Assert.Equal(shown, InstrumentMath.SpeedText(knots));

    [Theory]
    [InlineData(0f, "000")]
    [InlineData(5.4f, "005")]
    [InlineData(44.5f, "044")]
    [InlineData(45.5f, "046")]
    [InlineData(359.4f, "359")]
    public void Headings_show_three_digits(float heading, string shown) => Assert.Equal(shown, InstrumentMath.Heading000(heading));

    /// <summary>
    /// The value is converted to feet per minute and rounded to the nearest ten: -0.1 m/s is -19.7
    /// fpm and shows as -20. Zero carries a plus, but a small descent that rounds to zero, such as
    /// -0.01 m/s or about -2 fpm, carries no sign at all.
    /// </summary>
    [Theory]
    [InlineData(5.08f, "+1000 fpm")]
    [InlineData(-0.1f, "-20 fpm")]
    [InlineData(0f, "+0 fpm")]
    [InlineData(-0.01f, "0 fpm")]
    public void Vertical_speed_reads_in_tens_with_its_sign(float metresPerSecond, string shown) =>
        Assert.Equal(shown, InstrumentMath.VerticalSpeedText(metresPerSecond, " fpm"));

    [Fact]
    public void Decimal_readouts_have_their_formats_and_units()
    {
        Assert.Equal("4.5G", InstrumentMath.GText(4.49f));
        Assert.Equal("-2.0G", InstrumentMath.GText(-2f));
        Assert.Equal("0.85M", InstrumentMath.MachText(0.8512f));
        // The flight model's angle of attack is negative for a positive one; the display negates it.
        Assert.Equal("6.2α", InstrumentMath.AoAText(-6.21f));
        Assert.Equal("1234 ft", InstrumentMath.AltitudeText(376.1f));
        // 378 m is 1240.2 ft, which lands on the 20 ft step at 1240.
        Assert.Equal(1240, InstrumentMath.PfdAltitude(378f));
    }

    /// <summary>
    /// The needles turn in the negative direction and are given as 360 minus the turn. The first
    /// covers 1000 ft a turn: 345 / 1000 × 360 = 124.2, giving 235.8. The second covers 10,000 ft:
    /// 2345 ft is 84.42°, giving 275.58. The third covers 100,000 ft: 12345 ft is 44.442°, giving
    /// 315.558.
    /// </summary>
    [Fact]
    public void Altimeter_needles_at_12345_ft()
    {
        var a = InstrumentMath.AltimeterNeedles(12345f);
        Assert.Equal(235.8f, a.X, 2);
        Assert.Equal(275.58f, a.Y, 2);
        Assert.Equal(315.558f, a.Z, 2);
    }

    /// <summary>
    /// A climb gives a negative angle. 1000 fpm gives -87.5°, so the 175° limit is reached at 2000
    /// fpm, and the 3000 and -5000 cases are held there.
    /// </summary>
    [Theory]
    [InlineData(3000f, -175f)]
    [InlineData(1000f, -87.5f)]
    [InlineData(-5000f, 175f)]
    public void Vertical_speed_needle_stops_at_full_scale(float fpm, float angle) => Assert.Equal(angle, InstrumentMath.VsiNeedle(fpm, 1f), 3);

    /// <summary>
    /// The hidden cases sit close to the limits: 4.5 g and -1.75 g still show nothing, while 5 g
    /// and -2 g already warn.
    /// </summary>
    [Theory]
    [InlineData(5f, GLabelStyle.Yellow)]
    [InlineData(6f, GLabelStyle.Red)]
    [InlineData(-2f, GLabelStyle.WhiteOnRed)]
    [InlineData(3f, GLabelStyle.Hidden)]
    [InlineData(4.5f, GLabelStyle.Hidden)]
    [InlineData(-1.75f, GLabelStyle.Hidden)]
    public void G_label_style_by_load(float g, GLabelStyle style) => Assert.Equal(style, InstrumentMath.GStyle(g));

    [Fact]
    public void Tint_darkens_under_high_g_reddens_under_negative_g_and_clears_in_between()
    {
        float alpha = 0f;
        // TintStep keeps no state, so the loop passes each alpha back in until it settles on its
        // target.
        for (int i = 0; i < 1500; i++) alpha = InstrumentMath.TintStep(alpha, 9.2f, 0.43f, 0.02f, out _);
        // The loop discarded the kind, so one more step is made just to read it.
        InstrumentMath.TintStep(alpha, 9.2f, 0.43f, 0.02f, out var kind);
        Assert.Equal(TintKind.Blackout, kind);
        Assert.Equal(1f, alpha, 2); // target (9.2 - 7.2) × 0.5 = 1

        // 7 g is past the onset but below the level that darkens: the tint only fades.
        float at7 = InstrumentMath.TintStep(0.5f, 7.0f, 0.43f, 0.02f, out _);
        Assert.True(at7 < 0.5f);

        float red = 0f;
        for (int i = 0; i < 2000; i++) red = InstrumentMath.TintStep(red, -3.6f, 0.43f, 0.02f, out kind);
        Assert.Equal(TintKind.Redout, kind);
        Assert.Equal(0.5f, red, 2); // (-3.6 + 2.3) / -2.6

        float fading = InstrumentMath.TintStep(0.5f, 1f, 0.43f, 0.02f, out kind);
        Assert.Equal(TintKind.Fading, kind);
        Assert.Equal(0.49f, fading, 4);
    }

    /// <summary>
    /// Above vne is red for either type. Between vno and vne a propeller aircraft is yellow and a
    /// jet green. A jet at 100 is still red when its Mach number of 0.9 exceeds the 0.85 limit, and
    /// a speed below vs turns the lamp off.
    /// </summary>
    [Theory]
    [InlineData(170f, 0.3f, false, SpeedBand.Red)]
    [InlineData(130f, 0.3f, false, SpeedBand.Yellow)]
    [InlineData(130f, 0.3f, true, SpeedBand.Green)]
    [InlineData(100f, 0.9f, true, SpeedBand.Red)]
    [InlineData(40f, 0.1f, false, SpeedBand.Off)]
    public void Speed_band_lamp(float ias, float mach, bool jet, SpeedBand band) =>
        Assert.Equal(band, InstrumentMath.Band(ias, mach, vne: 160f, vno: 125f, vs: 48f, mmo: 0.85f, jet));

    /// <summary>
    /// Each number is rounded to a whole one and followed by two spaces, the last one included. The
    /// turbine flag changes only the prefix.
    /// </summary>
    [Fact]
    public void Engine_speed_text_lists_engines_in_order()
    {
        var engines = new[] { new EngineInfo { engineNumber = 1, engineRPM_N1 = 91.6f }, new EngineInfo { engineNumber = 2, engineRPM_N1 = 88.2f } };
        Assert.Equal("N1  92  88  ", RPM_N1gaugeController.Text(turbine: true, engines));
        Assert.Equal("RPM  92  88  ", RPM_N1gaugeController.Text(turbine: false, engines));
    }

    /// <summary>
    /// A full drop tank adds to both the fuel and the capacity: (50 + 100) / 200 is 75%. A fake of
    /// 2 with full tanks still reads 100, and a capacity of zero gives 0 instead of a division
    /// result that is not a number.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 0.5f, 0f, 0f, 50f)]
    [InlineData(1f, 100f, 0.5f, 100f, 1f, 75f)]
    [InlineData(2f, 100f, 1f, 0f, 0f, 100f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f)]
    public void Fuel_percent_counts_drop_tanks(float fake, float total, float fraction, float drop, float dropFraction, float percent) =>
        Assert.Equal(percent, InstrumentMath.FuelPercent(fake, total, fraction, drop, dropFraction), 3);

    /// <summary>Each readout written into a buffer reads as the text the instrument built before.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.005f)]
    [InlineData(-0.049f)]
    [InlineData(0.8512f)]
    [InlineData(-2.25f)]
    [InlineData(7.95f)]
    [InlineData(-15.3f)]
    [InlineData(359.5f)]
    [InlineData(12345.67f)]
    [InlineData(-98765.4f)]
    [InlineData(3e38f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void Written_readouts_match_the_built_texts(float v)
    {
        // One buffer serves every readout, so each written text is turned into a string before the
        // next one overwrites it.
        Span<char> b = stackalloc char[64];
        Assert.Equal(InstrumentMath.MachText(v), ReadoutText.Mach(b, v).Written.ToString());
        Assert.Equal(InstrumentMath.GText(v), ReadoutText.G(b, v).Written.ToString());
        Assert.Equal(InstrumentMath.AoAText(v), ReadoutText.AoA(b, v).Written.ToString());
        Assert.Equal(InstrumentMath.VerticalSpeedText(v, " fpm"), ReadoutText.VerticalSpeed(b, v, " fpm").Written.ToString());
        int r = InstrumentMath.Rounded(v);
        Assert.Equal(InstrumentMath.SpeedText(v), ReadoutText.Int(b, r, " kts").Written.ToString());
        Assert.Equal("H " + InstrumentMath.Heading000(v), ReadoutText.Heading000(b, "H ", r).Written.ToString());
        // The engine text is compared only for finite values below a million, so 3e38, NaN and
        // infinity skip this part. The second engine takes -v to cover the opposite sign in the
        // same line.
        if (float.IsFinite(v) && MathF.Abs(v) < 1e6f)
        {
            var engines = new[] { new EngineInfo { engineNumber = 1, engineRPM_N1 = v }, new EngineInfo { engineNumber = 2, engineRPM_N1 = -v } };
            Assert.Equal(RPM_N1gaugeController.Text(true, engines), ReadoutText.Rpm(b, true, engines).Written.ToString());
        }
    }
}
