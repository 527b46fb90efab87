namespace MorvishKelvaro.Desktop.Tests;

public sealed class TextLayoutTests
{
    // Every letter half the size wide, a space a quarter: widths are easy to work out by hand.
    private static readonly GlyphAdvances Glyphs = new([' ', '?', 'a', 'b', 'c'], [25f, 50f, 50f, 50f, 50f], 100f);

    private static string[] Lines(TextLayout layout, string text) =>
        layout.Lines.ToArray().Select(l => text.Substring(l.Start, l.Length)).ToArray();

    [Theory]
    // text, width: the lines at size 20 (a letter 10 wide, a space 5)
    [InlineData("aaa bbb ccc", 100f, new[] { "aaa bbb ccc" })]
    [InlineData("aaa bbb ccc", 70f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 30f, new[] { "aaa", "bbb", "ccc" })]
    [InlineData("aaaaaaa b", 30f, new[] { "aaaaaaa", "b" })]           // a long word keeps its own line
    [InlineData("aa  bb", 50f, new[] { "aa  bb" })]                      // both spaces count inside a line
    [InlineData("aa  bb", 49f, new[] { "aa", "bb" })]
    [InlineData("aa\nbb cc\n\ncc", 100f, new[] { "aa", "bb cc", "", "cc" })]
    [InlineData("  aa", 100f, new[] { "aa" })]                           // leading spaces go at a break
    public void WrappingBreaksAtSpacesAndNewLines(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Layout(text, Glyphs, 20f, 0f, 0f, width, 200f, wrap: true, 0f, 1f, snap: false);
        Assert.Equal(expected, Lines(layout, text));
    }

    // Japanese glyphs a full size wide, the marks that close and open a phrase too.
    private static readonly GlyphAdvances EastAsian = new([' ', '?', 'a', '、', '。', '「', '」', 'あ', 'い', 'う'],
        [25f, 50f, 50f, 100f, 100f, 100f, 100f, 100f, 100f, 100f], 100f);

    [Theory]
    // text, width: the lines at size 20 (a kana 20 wide)
    [InlineData("あいうあい", 60f, new[] { "あいう", "あい" })]                // no spaces: a break between any two
    [InlineData("あいう、あ", 60f, new[] { "あい", "う、あ" })]              // never before a closing mark
    [InlineData("あい「うあ」", 60f, new[] { "あい", "「う", "あ」" })]        // never after an opening one
    [InlineData("aaあい", 40f, new[] { "aaあ", "い" })]                     // Latin letters stay together
    public void JapaneseAndChineseBreakBetweenCharactersButNotAtTheirMarks(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Layout(text, EastAsian, 20f, 0f, 0f, width, 200f, wrap: true, 0f, 1f, snap: false);
        Assert.Equal(expected, Lines(layout, text));
    }

    [Fact]
    public void WithoutWrappingOnlyNewLinesBreakAndLinesMayOverflow()
    {
        var layout = new TextLayout();
        layout.Layout("aaa bbb\nc", Glyphs, 20f, 0f, 0f, 30f, 200f, wrap: false, 0f, 1f, snap: false);
        Assert.Equal(["aaa bbb", "c"], Lines(layout, "aaa bbb\nc"));
        Assert.Equal(65f, layout.Lines[0].Width, 3);
    }

    [Theory]
    // alignment (x, y), expected pen start of the one line "ab" (20 wide at size 20) in a 100 x 60 box at (10, 5)
    [InlineData(0f, 1f, 10f, 5f)]
    [InlineData(0.5f, 1f, 50f, 5f)]
    [InlineData(1f, 0f, 90f, 45f)]
    [InlineData(0.5f, 0.5f, 50f, 25.4f)]   // the middle moves down 2 % of the size onto the optical centre
    public void AlignmentPlacesTheBlockInTheBox(float alignX, float alignY, float x, float y)
    {
        var layout = new TextLayout();
        layout.Layout("ab", Glyphs, 20f, 10f, 5f, 100f, 60f, wrap: false, alignX, alignY, snap: false);
        Assert.Equal(x, layout.Lines[0].X, 3);
        Assert.Equal(y, layout.Lines[0].Y, 3);
        layout.Layout("ab", Glyphs, 20f, 10f, 5f, 100f, 60f, wrap: false, alignX, alignY, snap: true);
        Assert.Equal(MathF.Round(y), layout.Lines[0].Y);
    }

    [Theory]
    // text, size, box, wrap: the size it fits at
    [InlineData("aaaa", 20f, 100f, 100f, false, 20f)]      // fits as it is: never grows
    [InlineData("aaaa", 40f, 40f, 100f, false, 20f)]       // 4 letters of half the size in 40
    [InlineData("a\na\na", 40f, 100f, 60f, false, 20f)]    // three lines in 60
    [InlineData("aaa aaa", 60f, 60f, 100f, true, 40f)]     // two lines of 3 letters: 1.5 x size <= 60
    public void ShrinkingFindsTheLargestSizeThatFits(string text, float size, float width, float height, bool wrap, float expected)
    {
        var layout = new TextLayout();
        float fitted = layout.FitSize(text, Glyphs, size, width, height, wrap, shrink: true);
        if (!wrap)
        {
            Assert.Equal(expected, fitted, 3);
            return;
        }

        // With wrapping the search ends within a hair of the largest fitting size: it fits, a little more does not.
        layout.Layout(text, Glyphs, fitted, 0f, 0f, width, height, wrap: true, 0f, 1f, snap: false);
        Assert.True(layout.Lines.Length * fitted <= height + 0.01f);
        foreach (TextLine line in layout.Lines) Assert.True(line.Width <= width + 0.01f);
        Assert.True(fitted <= size);
        Assert.True(fitted > expected - 0.1f, $"fitted {fitted}");
    }

    [Fact]
    public void ATextThatCannotFitStopsAtTheSmallestSize()
    {
        var layout = new TextLayout();
        Assert.Equal(TextLayout.MINSIZE, layout.FitSize("aaaaaaaaaa", Glyphs, 40f, 5f, 100f, wrap: true, shrink: true));
        Assert.Equal(40f, layout.FitSize("aaaaaaaaaa", Glyphs, 40f, 5f, 100f, wrap: true, shrink: false));
    }

    [Fact]
    public void AnUnknownCharacterMeasuresAsAQuestionMarkAndANoBreakSpaceAsASpace()
    {
        Assert.Equal(Glyphs.Of('?'), Glyphs.Of('\u4e00'));
        Assert.Equal(Glyphs.Of(' '), Glyphs.Of('\u202F'));
        Assert.Equal(Glyphs.Of(' '), Glyphs.Of('\u00A0'));
    }
}
