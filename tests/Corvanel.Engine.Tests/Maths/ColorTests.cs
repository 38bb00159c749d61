/*
 * Checks that Color.TryParseHtml reads exactly six or eight hex digits, with or without a hash,
 * and refuses other text.
 */
using Corvanel.Engine.Mathx;

namespace Corvanel.Engine.Tests.Maths;

public class ColorTests
{
    /// <summary>
    /// The expected values are packed as RRGGBBAA. Six digits mean full alpha, so "#FF0000" gives
    /// 0xFF0000FF.
    /// </summary>
    public static TheoryData<string, uint> Parsed => new()
    {
        { "#FF0000", 0xFF0000FF },
        { "ff8000", 0xFF8000FF },
        { "#11223344", 0x11223344 },
        { "#00000000", 0x00000000 },
    };

    [Theory]
    [MemberData(nameof(Parsed))]
    public void Parses_six_and_eight_hex_digits(string text, uint rrggbbaa)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        // Each cast keeps the lowest byte: 0xFF8000FF shifted by 16 is 0xFF80, which gives green
        // 0x80.
        Assert.Equal(Color.FromBytes((byte)(rrggbbaa >> 24), (byte)(rrggbbaa >> 16), (byte)(rrggbbaa >> 8), (byte)rrggbbaa), c);
    }

    /// <summary>
    /// Spaces and a plus sign are listed because .NET number parsing can accept them.
    /// </summary>
    [Theory]
    [InlineData("# FF000")] // a space where a digit belongs, six characters after the hash
    [InlineData("#FF000 ")]
    [InlineData(" FF0000")]
    [InlineData("#FF 000")]
    [InlineData("#GG0000")]
    [InlineData("#FF00")]
    [InlineData("#FF00000")]
    [InlineData("#+F0000")]
    [InlineData("")]
    [InlineData("#")]
    public void Refuses_anything_but_hex_digits(string text)
    {
        Assert.False(Color.TryParseHtml(text, out var c));
        Assert.Equal(default, c);
    }
}
