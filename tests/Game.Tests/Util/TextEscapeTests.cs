using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The level readers' messages and the log show outside text the same way, so that one fault reads
/// alike in the level tool, on standard error and in game.log.</summary>
public sealed class TextEscapeTests
{
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("\u001b[2J", "\\x1B[2J")]
    [InlineData("two\nlines\r\tand a tab", "two\\nlines\\r\\tand a tab")]
    [InlineData("del\u007f c1\u009b", "del\\x7F c1\\x9B")]
    [InlineData("bidi\u202Eevil\u2066", "bidi\\u202Eevil\\u2066")]
    [InlineData("line\u2028para\u2029", "line\\u2028para\\u2029")]
    [InlineData("zero\u200Bwidth\uFEFF", "zero\\u200Bwidth\\uFEFF")]
    [InlineData("pair \ud83d\ude00 kept", "pair \ud83d\ude00 kept")]
    [InlineData("accents é ß 漢", "accents é ß 漢")]
    public void TheLevelMessagesAndTheLogEscapeAlike(string text, string shown)
    {
        Assert.Equal(shown, TextExcerpt.Escape(text));
        Assert.Equal(shown, LogText.Escape(text));
    }

    // Built here: a lone surrogate does not survive a theory's data.
    [Fact]
    public void ALoneHalfOfASurrogatePairIsEscapedAlike()
    {
        string text = "lone " + '\ud800' + " half " + '\udc00';
        Assert.Equal("lone \\uD800 half \\uDC00", TextExcerpt.Escape(text));
        Assert.Equal("lone \\uD800 half \\uDC00", LogText.Escape(text));
    }
}
