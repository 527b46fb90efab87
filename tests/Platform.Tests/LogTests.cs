/*
 * Checks how log text is made fit for a single line: LogText escapes control characters and cuts
 * long text, and EngineLog applies both to what it writes. A recording log keeps its lines in
 * memory for the asserts. With Bounded set, it also holds back repeats of similar messages until
 * ReportLeftOut sums them up.
 */
namespace MorvishKelvaro.Platform.Tests;

public sealed class LogTests
{
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("two\nlines\r\n", "two\\nlines\\r\\n")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("\u001b[31mred\u001b[0m", "\\x1B[31mred\\x1B[0m")]
    [InlineData("bell\u0007 nul\u0000 del\u007f c1\u009b", "bell\\x07 nul\\x00 del\\x7F c1\\x9B")]
    [InlineData("abc\u202Edef\u2066", "abc\\u202Edef\\u2066")]
    [InlineData("line\u2028sep", "line\\u2028sep")]
    [InlineData("whole 😀 pair, ünïcödé", "whole 😀 pair, ünïcödé")]
    public void ControlCharactersAreShownEscaped(string text, string shown)
    {
        Assert.Equal(shown, LogText.Escape(text));
    }

    /// <summary>
    /// The code is passed as a number because attribute strings are stored as UTF-8, which cannot
    /// hold half a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData(0xD800, "\\uD800")]
    [InlineData(0xDC00, "\\uDC00")]
    public void HalfASurrogatePairIsShownEscaped(int code, string shown)
    {
        Assert.Equal($"half {shown} pair", LogText.Escape($"half {(char)code} pair"));
    }

    [Fact]
    public void CleanTextIsTheSameInstance()
    {
        string text = "nothing to escape here";
        // Text with nothing to escape must come back without a copy, so equal content alone is not
        // enough.
        Assert.Same(text, LogText.Escape(text));
    }

    [Theory]
    [InlineData(10, "0123456789")]
    [InlineData(11, "0123456789… (1 more characters)")]
    [InlineData(10_000_000, "0123456789… (9999990 more characters)")]
    public void AnExcerptIsCutWithTheLengthOfTheRest(int length, string expected)
    {
        // Puts the ten digits before the x's and cuts back to the wanted length. For 11 this gives
        // "0123456789x", of which an excerpt of 10 leaves out 1 character.
        string text = new string('x', length).Insert(0, "0123456789")[..length];
        Assert.Equal(expected, LogText.Excerpt(text, 10));
    }

    [Fact]
    public void ALogLineIsOneEscapedLineOfBoundedLength()
    {
        var log = EngineLog.CreateRecording();
        log.Error("first\nsecond\u001b" + new string('z', 5000));

        string line = Assert.Single(log.Lines).Text;
        Assert.StartsWith("first\\nsecond\\x1Bzzz", line, StringComparison.Ordinal);
        // The 40 extra characters leave room for the note on how much was cut, which is added
        // after the limit.
        Assert.True(line.Length < LogText.MAXLINE + 40, $"{line.Length} characters");
        Assert.EndsWith(" more characters)", line, StringComparison.Ordinal);
    }

    [Fact]
    public void ABoundedLogWritesTheFirstFewOfAFloodThenHowManyMore()
    {
        var log = EngineLog.CreateRecording();
        log.Bounded = true;
        // These messages differ only in their numbers, and the log counts them as one kind by
        // reading each number as #. Five are written, so 99995 are left for the summary.
        for (int i = 1; i <= 100_000; i++) log.Error($"Level Big, 1:{i}: expected a region letter, found ','.");
        log.Warning("Something else.");
        log.ReportLeftOut();
        // The second report must add nothing. The total is the first few, the warning and one
        // summary, hence FIRSTFEW + 2.
        log.ReportLeftOut();

        Assert.Equal(EngineLog.FIRSTFEW + 2, log.Lines.Count);
        Assert.Equal("Level Big, 1:5: expected a region letter, found ','.", log.Lines[EngineLog.FIRSTFEW - 1].Text);
        Assert.Equal("Something else.", log.Lines[EngineLog.FIRSTFEW].Text);
        Assert.Equal(new LogLine(LogLevel.Error, "… and 99995 more lines like \"Level Big, #:#: expected a regio…\""), log.Lines[^1]);
    }

    [Fact]
    public void AnUnboundedLogKeepsEveryLine()
    {
        var log = EngineLog.CreateRecording();
        // These would also count as one kind, but without Bounded none is held back and the report
        // adds no line.
        for (int i = 0; i < 50; i++) log.Info($"Step {i}.");
        log.ReportLeftOut();
        Assert.Equal(50, log.Lines.Count);
    }

    [Fact]
    public void HostileTextNeverEscapesTheCapOrBreaksALine()
    {
        // Seeded: long tokens, control characters, lone surrogates, huge line counts.
        var random = new Random(20261224);
        var log = EngineLog.CreateRecording();
        log.Bounded = true;
        for (int round = 0; round < 300; round++)
        {
            int length = random.Next(4) switch { 0 => random.Next(10), 1 => random.Next(200), 2 => random.Next(5000), _ => random.Next(200_000) };
            char[] chars = new char[length];
            // About a third of the characters are control codes below 0x20. The rest come from the
            // whole UTF-16 range, so lone surrogates turn up too.
            for (int i = 0; i < length; i++) chars[i] = (char)(random.Next(3) == 0 ? random.Next(0x20) : random.Next(0x10000));
            log.Write((LogLevel)random.Next(3), new string(chars));
        }
        log.ReportLeftOut();

        Assert.All(log.Lines, l =>
        {
            Assert.True(l.Text.Length <= LogText.MAXLINE + 40, $"{l.Text.Length} characters");
            Assert.DoesNotContain(l.Text, c => c < ' ' || c is '\u2028' or '\u2029' or '\u202E');
        });
    }
}
