/*
 * Runs the tool's commands on levels that are sound, or ambiguous where the report on them
 * matters, and checks what they print and write. Each test fills a scratch folder, runs the tool
 * there and reads its JSON lines, text, SVG or level files back. Where it can, a test works out
 * the expected values with the puzzle library itself, through Grader, Solver, LevelText and
 * PuzzleCode, so that the tool and the library cannot drift apart unseen. Other expectations are
 * written out by hand and depend on the texts in Levels or on the shipped list of levels.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Tests;

/// <summary>What the commands print and write for sound levels.</summary>
public sealed class CommandOutputTests
{
    /// <summary>
    /// Follows one level from file to code, to file and back to code. The first code must equal the
    /// last, so neither direction may lose a region or a given.
    /// </summary>
    [Fact]
    public void ALevelGoesThroughItsCodeAndBackToTheSameBoard()
    {
        // Four 2x2 regions with one given each. The level must have exactly one solution, since
        // the code command gives no code otherwise.
        string level = "A1,A,B,B3\nA,A,B,B\nC,C4,D,D\nC,C,D2,D\n";
        using ScratchFolder folder = new ScratchFolder().With("ok.txt", level);

        ToolResult coded = folder.Run("code", "ok.txt");
        Assert.True(coded.Code == ExitCodes.SUCCESS, coded.ToString());
        // The code goes back in as an argument, so the newline that ends the output has to come
        // off first.
        string code = coded.Out.TrimEnd('\n');
        // The letters I, L, O and U are left out of the class, matching the alphabet that the tool
        // names when it refuses a code.
        Assert.Matches("^[0-9A-HJKMNP-TV-Z]+$", code);

        // Decoding in lower case here and in upper case below, then comparing the two results,
        // shows that case does not matter.
        ToolResult printed = folder.Run("decode", code.ToLowerInvariant());
        Assert.True(printed.Code == ExitCodes.SUCCESS, printed.ToString());
        ToolResult written = folder.Run("decode", code, "--out", "back.txt");
        Assert.True(written.Code == ExitCodes.SUCCESS, written.ToString());
        Assert.Equal("back.txt\n", written.Out);
        Assert.Equal(printed.Out, folder.Read("back.txt"));
        // Boards are compared, not texts, so the test does not insist on the letters that decode
        // gives the regions.
        Assert.True(PuzzleCode.SameBoard(LevelText.Parse(level).Grid!, LevelText.Parse(folder.Read("back.txt")).Grid!));
        Assert.Equal(coded.Out, folder.Run("code", "back.txt").Out);
        // A leftover with .tmp in its name would mean that writing back.txt did not tidy up after
        // itself.
        Assert.DoesNotContain(folder.Listing(), static f => f.Contains(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void SolvePrintsTheSolutionTopRowFirst()
    {
        using ScratchFolder folder = new ScratchFolder().With("ok.txt", Levels.UNIQUE);

        ToolResult result = folder.Run("solve", "ok.txt");

        Assert.True(result.Code == ExitCodes.SUCCESS, result.ToString());
        using var json = JsonDocument.Parse(result.Out);
        JsonElement root = json.RootElement;
        // Compares the names as a sequence, so both a new property and a changed order fail here.
        Assert.Equal(["file", "width", "height", "solutions", "solution", "micros"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("ok.txt", root.GetProperty("file").GetString());
        Assert.Equal(3, root.GetProperty("width").GetInt32());
        Assert.Equal(2, root.GetProperty("height").GetInt32());
        Assert.Equal(1, root.GetProperty("solutions").GetInt32());
        // One string per row with a digit per cell: the top row reads 1, 3, 2 and the one below it
        // 2, 4, 1.
        Assert.Equal(["132", "241"], root.GetProperty("solution").EnumerateArray().Select(r => r.GetString()));
        // The time differs from run to run, so only its sign can be checked.
        Assert.True(root.GetProperty("micros").GetDouble() >= 0);
    }

    /// <summary>
    /// Grades the same level in this process and expects the tool's JSON to agree, so a change to
    /// the scoring needs no change here. Only the property names and the 3-cell width of the board
    /// are fixed.
    /// </summary>
    [Fact]
    public void GradeNamesTheDeductionsAndTheFirstHint()
    {
        using ScratchFolder folder = new ScratchFolder().With("ok.txt", Levels.UNIQUE);

        ToolResult result = folder.Run("grade", "ok.txt");

        Assert.True(result.Code == ExitCodes.SUCCESS, result.ToString());
        using var json = JsonDocument.Parse(result.Out);
        JsonElement root = json.RootElement;
        GradeReport report = new Grader().Grade(LevelText.Parse(Levels.UNIQUE).Grid!);
        Assert.Equal(report.Difficulty.Code(), root.GetProperty("difficulty").GetString());
        Assert.Equal(report.Score, root.GetProperty("score").GetInt32());
        Assert.True(root.GetProperty("solvedByLogic").GetBoolean());
        Assert.Equal(report.Steps.Count, root.GetProperty("steps").GetInt32());
        var used = root.GetProperty("deductions").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        Assert.Equal(report.DeductionsUsed.Select(d => DeductionInfo.Of(d).Code), used.Keys);
        // Each step of the working uses one deduction, so the counts per deduction must add up to
        // the number of steps.
        Assert.Equal(report.Steps.Count, used.Values.Sum());
        JsonElement hint = root.GetProperty("hint");
        Assert.Equal(DeductionInfo.Of(report.Hint!.Kind).Code, hint.GetProperty("deduction").GetString());
        // Cell counts row by row from 0, while the output counts rows and columns from 1. On this
        // board of width 3, cell 3 gives 3 / 3 + 1 = 2 and 3 % 3 + 1 = 1, so row 2, column 1.
        Assert.Equal(report.Hint.Cell / 3 + 1, hint.GetProperty("row").GetInt32());
        Assert.Equal(report.Hint.Cell % 3 + 1, hint.GetProperty("column").GetInt32());
        Assert.Equal(report.Hint.Value, hint.GetProperty("value").GetInt32());
    }

    [Fact]
    public void GradeStepsExplainsTheWorkingInAPlayersWords()
    {
        using ScratchFolder folder = new ScratchFolder().With("ok.txt", Levels.UNIQUE).With("two.txt", Levels.AMBIGUOUS);

        ToolResult result = folder.Run("grade", "ok.txt", "two.txt", "--steps");

        // One ambiguous file is enough for the failing exit code, although the other file is
        // graded in full.
        Assert.Equal(ExitCodes.LEVELFAILED, result.Code);
        // The steps build on each other. Region A has two cells and a given 1, so r2c1 is 2.
        // Region B still needs 2 and 4, and r2c2 touches that 2, so it is 4. That leaves 2 for
        // r1c3.
        Assert.Equal(
            "ok.txt: Beginner, 3 steps of it, score 4, 3 steps\n" +
            "   1. Last cell of a region: r2c1 is the last open cell of region A, so r2c1 = 2\n" +
            "   2. Single candidate: every other number of region B is placed or touches r2c2, so r2c2 = 4\n" +
            "   3. Last cell of a region: r1c3 is the last open cell of region B, so r1c3 = 2\n" +
            "two.txt: ambiguous, no difficulty\n",
            result.Out);
    }

    [Fact]
    public void GradeGivesNoDifficultyToALevelWithoutExactlyOneSolution()
    {
        using ScratchFolder folder = new ScratchFolder().With("two.txt", Levels.AMBIGUOUS).With("none.txt", Levels.UNSOLVABLE);

        ToolResult result = folder.Run("grade", "two.txt", "none.txt");

        string[] lines = result.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One JSON document per line, in the order of the arguments.
        Assert.Equal(["ambiguous", "contradictory"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("verdict").GetString()));
        // The property must be absent altogether; a null value would fail too.
        Assert.All(lines, l => Assert.False(JsonDocument.Parse(l).RootElement.TryGetProperty("difficulty", out _)));
    }

    /// <summary>
    /// Runs on the real list of levels, not on a made-up one. The 200 and the 40 of 40 below
    /// describe that list, so adding, removing or reordering shipped levels can call for new
    /// numbers here.
    /// </summary>
    [Fact]
    public void CurveDrawsTheShippedListAndPrintsTheTableBehindIt()
    {
        using var folder = new ScratchFolder();
        // The search for the manifest starts at the folder of the test binaries; if none is found,
        // the test stops here with an exception.
        string shipped = Path.GetDirectoryName(LevelsFolder.FindManifest(AppContext.BaseDirectory)!)!;

        ToolResult result = folder.Run("curve", shipped, "--out", "curve.svg");

        Assert.True(result.Code == ExitCodes.SUCCESS, result.ToString());
        var doc = System.Xml.Linq.XDocument.Parse(folder.Read("curve.svg"));
        Assert.Equal("svg", doc.Root!.Name.LocalName);
        Assert.Contains("| all 200 |", result.Out, StringComparison.Ordinal);
        Assert.Contains("Announced hard levels a tier above both neighbours: 40 of 40.", result.Out, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RenderDrawsRegionsGivensAndOnRequestTheSolution(bool withSolution)
    {
        using ScratchFolder folder = new ScratchFolder().With("ok.txt", Levels.UNIQUE);
        // render does not create the folder of its output file and refuses one that is missing, so
        // the test makes it.
        Directory.CreateDirectory(Path.Combine(folder.Path, "pics"));
        string[] args = withSolution ? ["render", "ok.txt", "--solution", "--out", "pics/ok.svg"] : ["render", "ok.txt", "--out", "pics/ok.svg"];

        ToolResult result = folder.Run(args);

        Assert.True(result.Code == ExitCodes.SUCCESS, result.ToString());
        string svg = folder.Read("pics/ok.svg");
        // Parsing throws on a picture that is not well-formed XML, which the text searches below
        // would not notice.
        var doc = System.Xml.Linq.XDocument.Parse(svg);
        Assert.Equal("svg", doc.Root!.Name.LocalName);
        // Givens 1, 3, 1 in bold; with --solution the three open cells 2, 2, 4 in the solution colour.
        Assert.Equal(["1", "3", "1"], Texts(svg, "given"));
        // In reading order, and for open cells only: a given must not be drawn a second time as
        // part of the solution. Without --solution there must be none at all.
        Assert.Equal(withSolution ? ["2", "2", "4"] : [], Texts(svg, "solution"));
        Assert.Contains("font-weight=\"bold\"", svg, StringComparison.Ordinal);
        // Two regions: two tints, and thick borders between them.
        Assert.Equal(2, Regex.Matches(svg, "<rect x=[^>]*fill=\"(#[0-9A-F]{6})\"").Select(m => m.Groups[1].Value).Distinct().Count());
        Assert.Contains("class=\"region-borders\"", svg, StringComparison.Ordinal);
    }

    /// <summary>
    /// Finds the digits in the order they stand in the file. The pattern wants class as the first
    /// attribute and a single digit as content, so reordering the attributes in the SVG makes it
    /// return nothing.
    /// </summary>
    private static string[] Texts(string svg, string cls) =>
        Regex.Matches(svg, $"<text class=\"{cls}\"[^>]*>([0-9])</text>").Select(m => m.Groups[1].Value).ToArray();

    /// <summary>
    /// Three levels from seed 40 use the seeds 40, 41 and 42, one each. The written files are read
    /// back and judged anew by Solver and Grader, so the test does not rely on what the tool says
    /// about its own work. The folder made is not set up here: generate creates it.
    /// </summary>
    [Fact]
    public void GenerateWritesNamedUniqueLevelsOfTheAskedDifficulty()
    {
        using var folder = new ScratchFolder();

        ToolResult result = folder.Run("generate", "--size", "5x6", "--seed", "40", "--difficulty", "medium", "--count", "3", "--out", "made");

        Assert.True(result.Code == ExitCodes.SUCCESS, result.ToString());
        string[] lines = result.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        var solver = new Solver();
        var grader = new Grader();
        for (int k = 0; k < 3; k++)
        {
            using var json = JsonDocument.Parse(lines[k]);
            JsonElement root = json.RootElement;
            // The name holds the size, the difficulty asked for and the seed; without --difficulty
            // the middle part is missing, as in 6x6-s9.txt in the next test.
            string name = $"5x6-medium-s{40 + k}.txt";
            Assert.Equal(Path.Combine("made", name), root.GetProperty("file").GetString());
            Assert.Equal(40 + k, root.GetProperty("seed").GetInt64());
            Assert.Equal("medium", root.GetProperty("difficulty").GetString());
            // Given the width and height, the parser also checks that the file really is 5 wide
            // and 6 high.
            PuzzleGrid? grid = LevelText.Parse(folder.Read(Path.Combine("made", name)), 5, 6).Grid;
            Assert.NotNull(grid);
            Assert.Equal(1, solver.CountSolutions(grid, 2));
            Assert.Equal(Difficulty.Medium, grader.Grade(grid).Difficulty);
            Assert.True(grid.LargestRegionSize <= LevelChecker.MAXREGIONSIZE);
        }
    }

    /// <summary>
    /// The batch covers the seeds 7 to 10, so seed 9 is its third level. Made alone, or into
    /// another folder, that level must have the same text, which rules out any state shared between
    /// the workers or carried over from one level to the next.
    /// </summary>
    [Fact]
    public void GenerateMakesTheSameLevelFromTheSameSeedAloneOrInABatch()
    {
        using var batch = new ScratchFolder();
        using var single = new ScratchFolder();

        ToolResult many = batch.Run("generate", "--size", "6x6", "--seed", "7", "--count", "4", "--jobs", "4");
        ToolResult one = single.Run("generate", "--size", "6x6", "--seed", "9");
        ToolResult again = single.Run("generate", "--size", "6x6", "--seed", "9", "--out", "again");

        Assert.True(many.Code == ExitCodes.SUCCESS, many.ToString());
        Assert.True(one.Code == ExitCodes.SUCCESS, one.ToString());
        Assert.True(again.Code == ExitCodes.SUCCESS, again.ToString());
        Assert.Equal(batch.Read("6x6-s9.txt"), single.Read("6x6-s9.txt"));
        Assert.Equal(single.Read("6x6-s9.txt"), single.Read(Path.Combine("again", "6x6-s9.txt")));
        // Guards the comparisons above: a generator that ignored its seed would pass them all.
        Assert.NotEqual(batch.Read("6x6-s7.txt"), batch.Read("6x6-s8.txt"));
        // Seed order on stdout, whatever order the workers finished in.
        IEnumerable<long> seeds = many.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("seed").GetInt64());
        Assert.Equal([7L, 8L, 9L, 10L], seeds);
    }

    /// <summary>
    /// The file name in the manifest is relative to the manifest's own folder, so a/ok.txt means
    /// levels/a/ok.txt.
    /// </summary>
    [Fact]
    public void ValidateAcceptsASoundManifest()
    {
        using ScratchFolder folder = new ScratchFolder().With("levels/a/ok.txt", Levels.UNIQUE).With("levels/manifest.json",
            "{\"tutorial\": [{\"name\": \"T\", \"width\": 3, \"height\": 2, \"file\": \"a/ok.txt\"}], \"main\": [], \"special\": []}");

        ToolResult result = folder.Run("validate", "levels");

        Assert.True(result.Code == ExitCodes.SUCCESS, result.ToString());
        Assert.Equal("validate: 1 level (1 tutorial, 0 main, 0 special), all passed\n", result.Out);
        // No warning either, since the manifest names the only level file in the folder.
        Assert.Equal("", result.Err);
    }
}
