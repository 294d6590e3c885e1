/*
 * Checks that MyConvert_Convert gives the same values and exceptions as the .NET conversions, and
 * that its text helpers produce exact bytes. Numbers and booleans come first, then named encodings
 * in both directions, UTF-8, and UTF-16 text that ends at a NUL.
 */
using System.Text;
using GameFrame;

namespace Vask.Shell.Tests.Common;

public class MyConvertTests
{
    [Fact]
    public void Values_convert_the_platform_way()
    {
        Assert.Equal((ushort)7, MyConvert_Convert.ToUInt16("7"));
        Assert.Equal((short)-7, MyConvert_Convert.ToInt16(-7L));
        Assert.Equal(7u, MyConvert_Convert.ToUInt32(7.2));
        // Doubles are rounded and not truncated: 7.2 above becomes 7, and 7.5 becomes 8.
        Assert.Equal(8, MyConvert_Convert.ToInt32(7.5));
        Assert.Equal((byte)255, MyConvert_Convert.ToByte("255"));
        Assert.Equal(1.5f, MyConvert_Convert.ToSingle("1.5"));
        Assert.True(MyConvert_Convert.ToBoolean("True"));
        Assert.Equal("1.5", MyConvert_Convert.ToString(1.5));
    }

    [Fact]
    public void Bad_values_fail_with_the_platform_failures()
    {
        Assert.Throws<OverflowException>(() => MyConvert_Convert.ToByte(256));
        Assert.Throws<FormatException>(() => MyConvert_Convert.ToInt32("x"));
        Assert.Throws<FormatException>(() => MyConvert_Convert.ToBoolean("yes"));
        Assert.Throws<ArgumentException>(() => MyConvert_Convert.StringToByteArray("a", "no-such-encoding"));
    }

    /// <summary>
    /// .NET offers gb2312 only after a code page provider is registered, so that row also depends
    /// on the registration having happened.
    /// </summary>
    [Theory]
    [InlineData("UNICODE", "a中", new byte[] { 0x61, 0x00, 0x2D, 0x4E })]
    [InlineData("gb2312", "a中", new byte[] { 0x61, 0xD6, 0xD0 })]
    [InlineData("utf-8", "é", new byte[] { 0xC3, 0xA9 })]
    public void Named_encodings_round_trip(string encoding, string text, byte[] bytes)
    {
        Assert.Equal(bytes, MyConvert_Convert.StringToByteArray(text, encoding));
        Assert.Equal(text, MyConvert_Convert.ByteArrayToString(bytes, encoding));
    }

    /// <summary>
    /// The three bytes are the character alone, with no EF BB BF in front.
    /// </summary>
    [Fact]
    public void Utf8_has_no_byte_order_mark()
    {
        Assert.Equal(new byte[] { 0xE4, 0xB8, 0xAD }, MyConvert_Convert.StringToUTF8("中"));
        Assert.Equal("中", MyConvert_Convert.ToUTF8String([0xE4, 0xB8, 0xAD]));
    }

    /// <summary>
    /// What follows the first NUL is dropped, and text without one is kept whole.
    /// </summary>
    [Theory]
    [InlineData("ab\0cd", "ab")]
    [InlineData("abcd", "abcd")]
    [InlineData("\0", "")]
    public void Utf16_text_is_cut_at_its_first_nul(string text, string expected)
    {
        Assert.Equal(expected, MyConvert_Convert.UnicodeToString2(Encoding.Unicode.GetBytes(text)));
    }
}
