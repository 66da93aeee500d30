/*
 * Pins the packed text form of numbers: EToString puts "enc" before the value, and the DTo methods
 * drop three leading characters without checking them. Integers survive the round trip exactly,
 * while doubles and floats come back rounded.
 */
namespace GearStation.Game.Tests;

public sealed class ZemEngineTests
{
    [Theory]
    [InlineData("enc42", 42)]
    [InlineData("xyz42", 42)]
    [InlineData("enc-2147483648", int.MinValue)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void DToInt_drops_three_characters_unseen(string? enc, int expected) => Assert.Equal(expected, ZemEngine.DToInt(enc));

    /// <summary>
    /// Only a null or empty text counts as 0. "enc" leaves nothing to parse, "ab" is too short to
    /// cut, and the others leave a fraction or a number beyond int.
    /// </summary>
    [Theory]
    [InlineData("enc")]
    [InlineData("enc4.5")]
    [InlineData("enc99999999999")]
    [InlineData("ab")]
    public void DToInt_of_a_bad_text_is_an_error(string enc) => Assert.ThrowsAny<Exception>(() => ZemEngine.DToInt(enc));

    /// <summary>
    /// Doubles keep 15 significant digits and floats 7, so 0.1 + 0.2 gives 0.3. The long
    /// 9007199254740993 is 2^53 + 1, which a detour through double would change.
    /// </summary>
    public static TheoryData<object?, string> Packings => new()
    {
        { 42, "enc42" },
        { 0, "enc0" },
        { 4095, "enc4095" },
        { 4096, "enc4096" },
        { -7, "enc-7" },
        { int.MinValue, "enc-2147483648" },
        { 59L, "enc59" },
        { long.MinValue, "enc-9223372036854775808" },
        { 9007199254740993L, "enc9007199254740993" },
        { 0.1 + 0.2, "enc0.3" },
        { 123456789.123456789, "enc123456789.123457" },
        { 1e20, "enc1E+20" },
        { 1f / 3, "enc0.3333333" },
        { 12.0, "enc12" },
        { "abc", "encabc" },
        { null, "enc" },
    };

    [Theory]
    [MemberData(nameof(Packings))]
    public void EToString_writes_integers_plainly_and_rounds_doubles_and_floats(object? value, string expected)
    {
        // Each arm calls EToString with the value's own static type instead of object.
        var packed = value switch
        {
            int i => ZemEngine.EToString(i),
            long l => ZemEngine.EToString(l),
            double d => ZemEngine.EToString(d),
            float f => ZemEngine.EToString(f),
            string s => ZemEngine.EToString(s),
            _ => ZemEngine.EToString<string?>(null),
        };
        Assert.Equal(expected, packed);
    }

    [Fact]
    public void Packed_numbers_read_back_at_their_precision()
    {
        Assert.Equal(long.MaxValue, ZemEngine.DToLong(ZemEngine.EToString(long.MaxValue)));
        Assert.Equal(1e20, ZemEngine.DToDouble(ZemEngine.EToString(1e20)));
        Assert.Equal(0.333333333333333, ZemEngine.DToDouble(ZemEngine.EToString(1.0 / 3)));
        // 16777216 has eight digits; rounded to seven it reads back as 16777220.
        Assert.Equal(16777220f, ZemEngine.DToFloat(ZemEngine.EToString(16777216f)));
        Assert.Equal(0.0, ZemEngine.DToDouble(null));
        Assert.Equal(0f, ZemEngine.DToFloat(""));
    }
}
