/*
 * Pins the exact texts GameUtil produces for counts, very large doubles and durations, and its
 * rule for user names. The functions are called directly with plain values: no test opens a
 * GameTestScope or sets platform state. Two overloads of NumToString are covered, and they follow
 * different rules: the long one cuts and uses Chinese units, the double one rounds and turns to
 * exponents.
 */
namespace GearStation.Game.Tests;

public sealed class GameUtilFormatTests
{
    /// <summary>
    /// Counts below 10000, negatives included, stay plain. From 10000 they are shown in 万 (10^4)
    /// and only above 100000000 in 亿 (10^8), so that exact value still reads 10000万. Decimals are
    /// cut to two and trailing zeros dropped: 12399 is 1.2399 and reads 1.23万. 99999999 reads
    /// 10000万 because single precision holds it as 100000000.
    /// </summary>
    [Theory]
    [InlineData(9999L, "9999")]
    [InlineData(0L, "0")]
    [InlineData(-50000L, "-50000")]
    [InlineData(10000L, "1万")]
    [InlineData(12345L, "1.23万")]
    [InlineData(12399L, "1.23万")]
    [InlineData(120000L, "12万")]
    [InlineData(123456L, "12.34万")]
    [InlineData(99999999L, "10000万")]
    [InlineData(100000000L, "10000万")]
    [InlineData(100000001L, "1亿")]
    [InlineData(250000000L, "2.5亿")]
    [InlineData(123456789012L, "1234.56亿")]
    // Single precision: 16777217 is held as 16777216 before the division.
    [InlineData(16777217L, "1677.72万")]
    // Beyond the 32-bit hundredths the count still shows as a large positive amount.
    [InlineData(9_000_000_000_000_000L, "89999994.88亿")]
    public void NumToString_of_counts(long num, string expected) => Assert.Equal(expected, GameUtil.NumToString(num));

    [Fact]
    public void Counts_that_read_the_same_share_one_text_and_the_two_units_never_mix()
    {
        // Both counts cut to 123 hundredths of 万, and the very same string object must come back,
        // not just equal text.
        Assert.Same(GameUtil.NumToString(12345L), GameUtil.NumToString(12399L));

        // The same hundredths in 万 and in 亿, asked one after the other both ways round.
        Assert.Equal("1万", GameUtil.NumToString(10000L));
        // Both 10000 and 100000001 come to 100 hundredths of their unit, so texts reused by
        // hundredths alone would answer 1万 here.
        Assert.Equal("1亿", GameUtil.NumToString(100000001L));
        Assert.Equal("1万", GameUtil.NumToString(10099L));
        Assert.Equal("2.5亿", GameUtil.NumToString(250000000L));
        Assert.Equal("2.5万", GameUtil.NumToString(25000L));
    }

    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. 9999.5 rounds to 10000
    /// and so switches to the exponent form, where the mantissa is cut, not rounded: 999999 gives
    /// 9.99E5. Negative numbers do not take that form.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0")]
    [InlineData(-0.4, "0")]
    [InlineData(-12.0, "-12")]
    [InlineData(-12345.0, "-12345")]
    [InlineData(300.0, "300")]
    [InlineData(2.5, "2")]
    [InlineData(3.5, "4")]
    [InlineData(9998.5, "9998")]
    [InlineData(9999.4, "9999")]
    [InlineData(9999.5, "1.00E4")]
    [InlineData(12345.0, "1.23E4")]
    [InlineData(999999.0, "9.99E5")]
    [InlineData(3e20, "3.00E20")]
    [InlineData(1.999e300, "1.99E300")]
    [InlineData(-5e20, "-5E+20")]
    [InlineData(double.PositiveInfinity, "∞")]
    [InlineData(double.NegativeInfinity, "-∞")]
    public void NumToString_of_endless_doubles(double num, string expected) => Assert.Equal(expected, GameUtil.NumToString(num));

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds. Ignoring the hour drops it instead of
    /// adding it to the minutes, giving 02:05 and not 62:05. Negative input counts as zero.
    /// </summary>
    [Theory]
    [InlineData(3725, false, "01:02:05")]
    [InlineData(59, true, "00:59")]
    [InlineData(0, false, "00:00:00")]
    [InlineData(360000, false, "100:00:00")]
    [InlineData(3599, true, "59:59")]
    [InlineData(3725, true, "02:05")]
    [InlineData(-3, true, "00:00")]
    [InlineData(-3, false, "00:00:00")]
    public void SecToHourStr_pads_and_never_caps_hours(int sec, bool ignoreHour, string expected) =>
        Assert.Equal(expected, GameUtil.SecToHourStr(sec, ignoreHour));

    [Fact]
    public void SecToHour_and_AddZero()
    {
        Assert.Equal([1, 2, 5], GameUtil.SecToHour(3725));
        Assert.Equal("07", GameUtil.AddZero(7));
        Assert.Equal("10", GameUtil.AddZero(10));
    }

    /// <summary>
    /// Length is checked on the text, not the number: 2147483 padded to 14 characters passes, and
    /// one more zero fails. The value must also lie between 1 and 2147483647; spaces, a plus sign
    /// and leading zeros are accepted.
    /// </summary>
    [Theory]
    [InlineData("12", true)]
    [InlineData("00012", true)]
    [InlineData(" 7 ", true)]
    [InlineData("+3", true)]
    [InlineData("2147483647", true)]
    [InlineData("00000002147483", true)]
    [InlineData("000000002147483", false)]
    [InlineData("0", false)]
    [InlineData("-5", false)]
    [InlineData("2147483648", false)]
    [InlineData("xyz", false)]
    [InlineData("1.5", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void CheckUsernameLegal_wants_a_positive_number_of_at_most_14_characters(string? name, bool legal) =>
        Assert.Equal(legal, GameUtil.CheckUsernameLegal(name));
}
