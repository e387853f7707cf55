/*
 * Checks that HtmlColor reads colour names and "#" followed by 3, 4, 6 or 8 hex digits, and
 * refuses the malformed texts listed.
 */
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Tests.Render;

public class HtmlColorTests
{
    /// <summary>
    /// Short forms double each digit, so "#0F08" means 00 FF 00 88 with alpha 136; a missing alpha
    /// becomes 255.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("#00ff00", 0, 255, 0, 255)]
    [InlineData("#00F", 0, 0, 255, 255)]
    [InlineData("#0F08", 0, 255, 0, 136)]
    [InlineData(" red ", 255, 0, 0, 255)]
    public void Reads_the_html_forms(string text, int r, int g, int b, int a)
    {
        Assert.True(HtmlColor.TryParse(text, out var c));
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGHHII")]
    [InlineData("FF0000")]
    [InlineData("#FF0000FF00")]
    public void Rejects_other_texts(string text) => Assert.False(HtmlColor.TryParse(text, out _));

    [Fact]
    public void Writes_upper_case_rgba_that_reads_back()
    {
        var c = Color.FromBytes(18, 171, 205, 255);
        Assert.Equal("12ABCDFF", HtmlColor.ToHexRgba(c));
        // ToHexRgba writes no "#", which TryParse needs before digits.
        Assert.True(HtmlColor.TryParse("#" + HtmlColor.ToHexRgba(c), out var back));
        Assert.Equal(c, back);
    }
}
