/*
 * Feeds level texts to the board through the fixture and checks which region, value and lock each
 * cell ends up with. A text has lines of comma-separated tokens, the last line being the bottom
 * row of the board, and each token carries a region letter and perhaps a digit. Faulty input must
 * not throw: it leaves cells empty or is skipped, and is reported in the log up to a cap.
 * AssertCell compares one cell, while Snapshot turns the whole board into a string for
 * before-and-after comparisons.
 */
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

public sealed class LevelReaderTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheExampleLevel()
    {
        _f.Load(LevelTexts.EXAMPLE);
        // The first line of the text is the top row, so its token A2 lands at y = 1 on this board
        // of height 2.
        AssertCell(0, 1, 1, 2, true);
        AssertCell(1, 1, 1, -1, false);
        AssertCell(2, 1, 2, -1, false);
        AssertCell(0, 0, 1, -1, false);
        AssertCell(1, 0, 2, -1, false);
        AssertCell(2, 0, 2, 1, true);
        // Regions are listed in letter order, here three cells of A and then three of B.
        Assert.Equal([3, 3], _f.Level.Regions.Select(r => r.Count));
        Assert.Equal("2", _f.CellAt(0, 1).text!.Text);
        Assert.True(_f.CellAt(0, 1).text!.Bold);
        Assert.Equal(_f.CellAt(0, 1).textLocked, _f.CellAt(0, 1).text!.Color);
    }

    [Theory]
    [InlineData("A2,A,B\nA,B,B1\n")]
    [InlineData("A2,A,B\r\nA,B,B1\r\n")]
    [InlineData("A2,A,B\rA,B,B1")]
    [InlineData("\n\nA2,A,B\n\n\nA,B,B1\n\n")]
    [InlineData("A2,A,B\r\n\r\nA,B,B1")]
    public void LineBreaksAndBlankLinesDoNotMatter(string text)
    {
        _f.Load(LevelTexts.EXAMPLE);
        string expected = Snapshot();
        _f.LoadLevel(new LevelData("Same", 3, 2, text));
        Assert.Equal(expected, Snapshot());
        // Blank lines must be dropped before rows are counted, otherwise they would shift the
        // cells or cause warnings.
        Assert.DoesNotContain(_f.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("A", 1, -1, false)]
    [InlineData("A0", 1, 0, false)]
    [InlineData("A7", 1, 7, true)]
    [InlineData("Z9", 26, 9, true)]
    [InlineData("B_3", 2, 3, false)]
    [InlineData("B_0", 2, 0, false)]
    [InlineData("C123", 3, -1, false)]
    [InlineData("a2", 0, 2, true)]
    [InlineData("_", 0, -1, false)]
    [InlineData("?5", 0, 5, true)]
    public void OneToken(string token, int region, int value, bool locked)
    {
        _f.Load(token, 1, 1);
        // The letter gives the region, A = 1 to Z = 26, and any other first character gives 0. A
        // digit right after it is a locked given unless it is 0. With an underscore between, as in
        // B_3, the value 3 is set but stays editable. A longer token such as C123 gives no value.
        AssertCell(0, 0, region, value, locked);
        Assert.Equal(locked, _f.CellAt(0, 0).text!.Bold);
    }

    [Fact]
    public void ALineTooManyIsReadIntoTheRowsBelowAndLogsEachTokenOffTheBoard()
    {
        _f.Load("A1,A2,A3\nB1,B2,B3\nC1,C2,C3", 3, 2);
        // Rows are counted up from the last line: with three lines the A line gets y = 2, which is
        // off a board of height 2, so its three tokens are logged. B lands at y = 1 and C at y =
        // 0.
        Assert.Equal(3, _f.LogCount(LogLevel.Info, "error"));
        Assert.Equal(2, _f.CellAt(1, 1).Value);
        Assert.Equal(2, _f.CellAt(1, 1).Region);
        Assert.Equal(3, _f.CellAt(2, 0).Region);
    }

    [Fact]
    public void ATokenTooManyIsLoggedAndTheRestIsStillRead()
    {
        _f.Load("A1,A2,B1\nA3,B2,B3", 2, 2);
        // B1 and B3 both fall at x = 2 on a board 2 wide, which gives one line each. Reading then
        // goes on with the next row.
        Assert.Equal(2, _f.LogCount(LogLevel.Info, "error"));
        AssertCell(1, 0, 2, 2, true);
    }

    [Fact]
    public void AShortTextLeavesTheCellsItDoesNotReachAsCreated()
    {
        _f.Load("A1,A2", 3, 2);
        // The only line is also the last one, so it fills y = 0 and the upper row is not reached.
        AssertCell(1, 0, 1, 2, true);
        AssertCell(2, 0, 0, -1, false);
        AssertCell(0, 1, 0, -1, false);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n\r\n")]
    public void ATextWithNoLineLeavesTheBoardEmptyAndSaysSo(string text)
    {
        _f.LoadLevel(new LevelData("Blank", 2, 2, text));
        Assert.All(_f.Level.Cells, c =>
        {
            Assert.Equal(-1, c.Value);
            Assert.Equal(0, c.Region);
        });
        Assert.True(_f.Log.Contains(LogLevel.Warning, "The text of level Blank has no line; the board keeps its empty cells."));
        // The empty cells have to count as unfilled, or a blank text would be won at once.
        Assert.False(_f.Level.CheckWin(false));
    }

    [Fact]
    public void ALevelWithoutTextKeepsWhatTheCellsHad()
    {
        _f.LoadLevel(new LevelData("None", 2, 1, null));
        Assert.Equal(2, _f.Level.Cells.Count);
        // A null text is accepted without a warning, unlike an empty one, and the cells are still
        // created.
        Assert.DoesNotContain(_f.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("A1,,A2", 1)]
    [InlineData("A1,A2,", 2)]
    [InlineData(",A1,A2", 0)]
    public void AnEmptyTokenLeavesItsCellEmptyOutsideEveryRegion(string text, int emptyAt)
    {
        _f.Load(text, 3, 1);
        // The empty token still takes up its column, so the tokens after it do not move left.
        AssertCell(emptyAt, 0, 0, -1, false);
        Assert.True(_f.Log.Contains(LogLevel.Warning,
            $"Level Test_01 has an empty token for the cell ({emptyAt}, 0); the cell is left empty, outside every region."));
    }

    [Theory]
    [InlineData("AX")]
    [InlineData("A-")]
    [InlineData("A_x")]
    [InlineData("A ")]
    public void ANonDigitInADigitPlaceLeavesTheCellEmpty(string token)
    {
        _f.Load(token, 1, 1);
        // The region is kept from the letter; only the value is dropped. A trailing space counts
        // as a non-digit too.
        AssertCell(0, 0, 1, -1, false);
        Assert.Contains(_f.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"token '{token}'", StringComparison.Ordinal));
    }

    [Fact]
    public void NoLevelTextBreaksTheBoard()
    {
        // Texts made of the pieces the format knows (letters, digits, commas, line breaks) and a few it does
        // not, on boards from nothing to 7 x 7 and sizes that disagree with the text.
        var random = new Random(7);
        const string pieces = "AABBCZa_0123456789,,,,\n\r X";
        for (int k = 0; k < 1000; k++)
        {
            char[] chars = new char[random.Next(0, 60)];
            for (int i = 0; i < chars.Length; i++) chars[i] = pieces[random.Next(pieces.Length)];
            // The upper bound of Next is exclusive, so the sizes run from -2 to 7. Negative sizes
            // must behave like 0, as the count check below expects.
            var data = new LevelData("Noise", random.Next(-2, 8), random.Next(-2, 8), new string(chars));
            _f.Log.ClearLines();
            _f.LoadLevel(data);
            _f.Tick(1);
            _f.Level.CheckWin(true);
            Level level = _f.Level;
            string context = $"{data.Width} x {data.Height}: {data.csv!.ReplaceLineEndings("|")}";
            Assert.True(Math.Max(0, data.Width) * Math.Max(0, data.Height) == level.Cells.Count, context);
            Assert.DoesNotContain(_f.Log.Lines, l => l.Level == LogLevel.Error);
            foreach (Cell cell in level.Cells)
            {
                Assert.InRange(cell.Region, 0, 26);
                Assert.InRange(cell.Value, -1, 9);
                // A locked cell has to hold at least 1, since a locked blank could not be filled
                // by the player.
                Assert.False(cell.Locked && cell.Value < 1, context);
            }
            // Each cell that has a region is counted in exactly one region list, and cells of
            // region 0 in none.
            Assert.Equal(level.Cells.Count(c => c.Region > 0), level.Regions.Sum(r => r.Count));
        }
    }

    [Fact]
    public void HostileTextsNeitherThrowNorFloodTheLog()
    {
        // Long tokens, control characters, huge line and token counts: the reader's own lines stay within the
        // cap (plus the line that counts the rest), short, and free of control characters.
        var random = new Random(29);
        string[] texts =
        [
            new string(',', 1_000_000),
            string.Concat(Enumerable.Repeat("A,B1\n", 50_000)),
            "A1," + new string('B', 500_000),
            "A\u001b[2J,B_\u0007\n\r\n" + new string('\u202E', 1000),
            string.Concat(Enumerable.Repeat("AX,B_x,,\u0000\r", 20_000)),
        ];
        foreach (string text in texts)
        {
            foreach ((int w, int h) in new[] { (1, 1), (5, 5), (random.Next(1, 8), random.Next(1, 8)) })
            {
                _f.Log.ClearLines();
                _f.LoadLevel(new LevelData("Hostile", w, h, text));
                // Lines with " : " are the rule check's reports of a repeated value in a region,
                // such as "0 : 3". They do not come from the reader, so its cap does not cover
                // them.
                LogLine[] reader = _f.LinesBesidesLoading().Where(l => !l.Text.Contains(" : ", StringComparison.Ordinal)).ToArray();
                // The extra line is the one that counts the suppressed messages.
                Assert.True(reader.Length <= MessageCap.LIMIT + 1, $"{w}x{h}: {reader.Length} lines");
                Assert.All(reader, l => Assert.True(l.Text.Length < 200 && !l.Text.Any(char.IsControl), l.Text));
            }
        }
    }

    [Fact]
    public void TheMessagesAboutOneTextStopAfterTheCapWithACount()
    {
        // This makes 1001 tokens for one cell, so 1000 fall off the board. With 990 of them only
        // counted, the cap has to be 10 for both checks to hold.
        _f.Load(string.Concat(Enumerable.Repeat("A,", 1000)) + "A", 1, 1);
        Assert.Equal(MessageCap.LIMIT, _f.LogCount(LogLevel.Info, "error"));
        Assert.True(_f.Log.Contains(LogLevel.Warning, "Level Test_01: and 990 more messages about its text."));
    }

    [Fact]
    public void ARestartRestoresTheGivenCellsExactly()
    {
        LevelData data = _f.Load(LevelTexts.EXAMPLE);
        string before = Snapshot();
        _f.Enter(1, 1, 3);
        // A given cell is overwritten with another region and value and unlocked, so the restart
        // has to restore all three and not just clear what was entered.
        _f.CellAt(2, 0).SetValue(5, 3, false);
        _f.Level.Initialize(data);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void NumbersParseOrLogAndGiveZero()
    {
        Assert.True(LevelData.GetNumberFromString("-42", out int n));
        Assert.Equal(-42, n);
        Assert.False(LevelData.GetNumberFromString("4x", out n));
        // The number is reset to 0 on failure, so the -42 from the call before must not survive.
        Assert.Equal(0, n);
        Assert.True(_f.Log.Contains(LogLevel.Error, "Couldn't parse '4x' for int"));
    }

    private void AssertCell(int x, int y, int region, int value, bool locked)
    {
        Cell cell = _f.CellAt(x, y);
        Assert.Equal((region, value, locked), (cell.Region, cell.Value, cell.Locked));
    }

    /// <summary>
    /// The drawn text and its weight are included, so a cell with the right data that was not
    /// redrawn also shows up as a difference.
    /// </summary>
    private string Snapshot() =>
        string.Join(';', _f.Level.Cells.Select(c => $"{c.GridPosition}:{c.Region}/{c.Value}/{c.Locked}/{c.text!.Text}/{c.text.Bold}"));
}
