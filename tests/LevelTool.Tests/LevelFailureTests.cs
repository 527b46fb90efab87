/*
 * Feeds the tool levels and manifests that parse badly, break a rule or lack a single solution,
 * and checks the exit code and the place named in the message. Two tables hold the inputs: Cases
 * for single level files and ManifestCases for a manifest beside one good level. Their tests write
 * the row's text to a scratch folder, run the tool and look for the messages in its output. The
 * other tests cover a warning that does not fail the run, twin levels, a raised region limit and
 * runs over several files in which one fault must not stop the rest.
 */
using System.Text.Json;

namespace MorvishKelvaro.LevelTool.Tests;

/// <summary>A level that is broken, ambiguous, unsolvable or too hard for logic fails with exit 1 and says where and why.</summary>
public sealed class LevelFailureTests
{
    public static TheoryData<string, string, string[], string[]> Cases => new()
    {
        // file name, its text, the command line, what stderr must hold
        { "bad.txt", Levels.MALFORMED, ["solve", "bad.txt"], ["bad.txt:1:3: 'a' is not a region letter"] },
        { "bad.txt", Levels.MALFORMED, ["grade", "bad.txt"], ["bad.txt:1:3: 'a' is not a region letter"] },
        { "bad.txt", Levels.MALFORMED, ["render", "bad.txt", "--out", "bad.svg"], ["bad.txt:1:3: 'a' is not a region letter"] },
        { "bad.txt", Levels.MALFORMED, ["validate", "bad.txt"], ["bad.txt:1:3: 'a' is not a region letter", "1 failed"] },
        { "bad.txt", "A,B\nC\n", ["validate", "bad.txt"], ["bad.txt:2:2: The line has 1 token, but line 1 has 2."] },
        { "two.txt", Levels.AMBIGUOUS, ["solve", "two.txt"], ["two.txt: more than one solution"] },
        { "two.txt", Levels.AMBIGUOUS, ["validate", "two.txt"], ["two.txt:1:1: The level has more than one solution: add a given."] },
        { "two.txt", Levels.AMBIGUOUS, ["render", "two.txt", "--solution", "--out", "two.svg"], ["two.txt: more than one solution; drawing none"] },
        { "none.txt", Levels.UNSOLVABLE, ["solve", "none.txt"], ["none.txt: no solution"] },
        { "none.txt", Levels.UNSOLVABLE, ["grade", "none.txt"], ["none.txt: the level is contradictory: its givens and regions allow no solution"] },
        { "none.txt", Levels.UNSOLVABLE, ["validate", "none.txt"], ["none.txt:1:1: The level has no solution."] },
        { "touch.txt", "A,A1,B\nA,B1,B\n", ["validate", "touch.txt"], ["touch.txt:1:3: The given 1 touches another 1: touching cells never hold the same number.", "touch.txt:2:3: The given 1 touches another 1"] },
        { "twice.txt", "A1,A,A1\nB,B,B\n", ["validate", "twice.txt"], ["twice.txt:1:1: Region A is given 1 twice.", "twice.txt:1:6: Region A is given 1 twice."] },
        { "big.txt", Levels.BIGREGION, ["validate", "big.txt"], ["big.txt:1:1: Region A has 8 cells, more than the 7 allowed (see --max-region)."] },
        { "tint.txt", "H,H,B,B,C,C,D,D\nA,A,E,E,F,F,G,G\n", ["validate", "tint.txt"], ["tint.txt:2:1: Regions H and A touch and share a tint (their letters are a multiple of 7 apart): re-letter one of them."] },
        { "corner.txt", "A,B,C,D,E,F,G\nI,H,H,H,H,H,H\n", ["validate", "corner.txt"], ["corner.txt:2:3: Regions A and H touch and share a tint (their letters are a multiple of 7 apart): re-letter one of them."] },
        { "trial.txt", "D,D2,A,A\nA,A3,A1,B\nC,C,B,B3\nC3,C,B,B\n", ["validate", "trial.txt"], ["trial.txt:3:3: The level needs trial and error"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFailedLevelExitsOneWithAPlace(string file, string text, string[] args, string[] messages)
    {
        using ScratchFolder folder = new ScratchFolder().With(file, text);

        ToolResult result = folder.Run(args);

        Assert.True(result.Code == ExitCodes.LEVELFAILED, result.ToString());
        // Both streams are searched as one text, so a row does not fix which of them carries a
        // message.
        foreach (string message in messages)
            Assert.Contains(message, result.Err + result.Out, StringComparison.Ordinal);
    }

    /// <summary>
    /// A level that is not listed brings a warning and leaves the exit code at success. The spare
    /// file has the same text as ok.txt, yet the warning is all that stderr holds, so files outside
    /// the manifest are not compared as twins.
    /// </summary>
    [Fact]
    public void ALevelFileTheManifestDoesNotNameIsWarnedAbout()
    {
        using ScratchFolder folder = new ScratchFolder().With("ok.txt", Levels.UNIQUE).With("drafts/spare.txt", Levels.UNIQUE).With("manifest.json",
            "{\"tutorial\": [{\"name\": \"T\", \"width\": 3, \"height\": 2, \"file\": \"ok.txt\"}], \"main\": [], \"special\": []}");

        // Names the manifest itself; other tests name its folder.
        ToolResult result = folder.Run("validate", "manifest.json");

        Assert.True(result.Code == ExitCodes.SUCCESS, result.ToString());
        Assert.Equal($"{Path.Combine("drafts", "spare.txt")}: warning: no manifest entry names this level file\n", result.Err);
    }

    /// <summary>
    /// The first twin is a.txt mirrored left to right and the second is it turned upside down, with
    /// the givens moved along, so both are the same level. The third has the regions of the second
    /// but other givens, 2 and 1 in place of 1, 1 and 3, so only its board is the same.
    /// </summary>
    [Theory]
    [InlineData("B,B3,A1\nB1,B,A\n", "b.txt:1:1: The same level as a.txt, turned, mirrored or relettered: every level must be a puzzle of its own.")]
    [InlineData("A,B,B1\nA1,B3,B\n", "b.txt:1:1: The same level as a.txt, turned, mirrored or relettered: every level must be a puzzle of its own.")]
    [InlineData("A,B,B2\nA1,B,B\n", "b.txt:1:1: The same board as a.txt, turned, mirrored or relettered: every level needs a board of its own.")]
    public void TwinLevelsAndBoardsAreRefused(string twin, string message)
    {
        using ScratchFolder folder = new ScratchFolder().With("a.txt", Levels.UNIQUE).With("b.txt", twin);

        // The folder has no manifest, so validate takes the level files it finds there.
        ToolResult result = folder.Run("validate", ".");

        Assert.True(result.Code == ExitCodes.LEVELFAILED, result.ToString());
        // The fault is reported on b.txt, the later of the two names, and points back to a.txt.
        Assert.Contains(message, result.Err, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same level fails in the table above, where its region of 8 cells exceeds the default
    /// limit of 7. Passing here shows that its size was its only fault.
    /// </summary>
    [Fact]
    public void ALargerRegionPassesWhenAllowed()
    {
        using ScratchFolder folder = new ScratchFolder().With("big.txt", Levels.BIGREGION);

        ToolResult result = folder.Run("validate", "big.txt", "--max-region", "8");

        Assert.True(result.Code == ExitCodes.SUCCESS, result.ToString());
    }

    [Fact]
    public void SolveReportsEveryFileAndFailsWhenOneFails()
    {
        using ScratchFolder folder = new ScratchFolder().With("ok.txt", Levels.UNIQUE).With("two.txt", Levels.AMBIGUOUS)
            .With("none.txt", Levels.UNSOLVABLE).With("bad.txt", Levels.MALFORMED);

        ToolResult result = folder.Run("solve", "ok.txt", "two.txt", "none.txt", "bad.txt");

        Assert.Equal(ExitCodes.LEVELFAILED, result.Code);
        string[] lines = result.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A file that cannot be parsed still gets its line, so the output has as many lines as the
        // command line has files.
        Assert.Equal(4, lines.Length);
        IEnumerable<int> counts = lines.Take(3).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("solutions").GetInt32());
        // The counts follow the order of the arguments; the broken file comes last and has no
        // count to read.
        Assert.Equal([1, 2, 0], counts);
        using var broken = JsonDocument.Parse(lines[3]);
        Assert.Equal("bad.txt", broken.RootElement.GetProperty("file").GetString());
        // Only the presence of the error is checked, as its wording is covered by the table above.
        Assert.True(broken.RootElement.TryGetProperty("error", out _));
    }

    /// <summary>
    /// The broken file comes first on purpose: a command that stopped at the first fault would
    /// never reach ok.txt.
    /// </summary>
    [Fact]
    public void GradeGoesOnPastAFileItCannotRead()
    {
        using ScratchFolder folder = new ScratchFolder().With("bad.txt", Levels.MALFORMED).With("ok.txt", Levels.UNIQUE);

        ToolResult result = folder.Run("grade", "bad.txt", "ok.txt");

        Assert.Equal(ExitCodes.LEVELFAILED, result.Code);
        string[] lines = result.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        using var broken = JsonDocument.Parse(lines[0]);
        Assert.Equal("bad.txt", broken.RootElement.GetProperty("file").GetString());
        Assert.True(broken.RootElement.TryGetProperty("error", out _));
        using var graded = JsonDocument.Parse(lines[1]);
        Assert.Equal("ok.txt", graded.RootElement.GetProperty("file").GetString());
        Assert.True(graded.RootElement.GetProperty("solvedByLogic").GetBoolean());
    }

    /// <summary>
    /// A fault is placed in the file it concerns. A missing file is reported in the manifest, at
    /// column 51, where the value "gone.txt" begins. A wrong size is reported in the level: its
    /// first line is 7 characters long, so a missing fourth token belongs at column 8, and a
    /// missing third row at 3:1. The row for broken JSON lacks the comma after the width.
    /// </summary>
    public static TheoryData<string, string> ManifestCases => new()
    {
        // manifest text (the folder holds ok.txt, a 3x2 level), what stderr must hold
        {
            "{\"tutorial\": [], \"main\": [\n  {\"name\": \"L1\", \"width\": 3, \"height\": 2, \"file\": \"gone.txt\"}\n], \"special\": []}",
            "manifest.json:2:51: The file \"gone.txt\" of \"L1\" does not exist."
        },
        {
            "{\"tutorial\": [], \"main\": [\n  {\"name\": \"L1\", \"width\": 4, \"height\": 2, \"file\": \"ok.txt\"}\n], \"special\": []}",
            "ok.txt:1:8: The line has 3 tokens, but the level is 4 wide."
        },
        {
            "{\"tutorial\": [], \"main\": [\n  {\"name\": \"L1\", \"width\": 3, \"height\": 3, \"file\": \"ok.txt\"}\n], \"special\": []}",
            "ok.txt:3:1: The level has 2 lines, but it is 3 high."
        },
        {
            "{\"tutorial\": [], \"main\": [\n  {\"name\": \"L1\", \"width\": 3, \"height\": 2, \"file\": \"ok.txt\"},\n  {\"name\": \"L2\", \"width\": 3, \"height\": 2, \"file\": \"ok.txt\"}\n], \"special\": []}",
            "The entries \"L1\" and \"L2\" name the same file \"ok.txt\"."
        },
        {
            "{\"tutorial\": [], \"main\": [\n  {\"name\": \"L1\", \"width\": 3, \"height\": 2, \"file\": \"ok.txt\"}\n]}",
            "manifest.json:1:1: The manifest has no \"special\" list."
        },
        {
            "{\"tutorial\": [], \"main\": [\n  {\"name\": \"L1\", \"width\": 3 \"height\": 2, \"file\": \"ok.txt\"}\n], \"special\": []}",
            "manifest.json:2:1: Not valid JSON"
        },
        { "{\"tutorial\": [], \"main\": [], \"special\": []}", "manifest.json:1:1: The manifest names no level." },
    };

    [Theory]
    [MemberData(nameof(ManifestCases))]
    public void ABrokenManifestFailsWithItsLine(string manifest, string message)
    {
        using ScratchFolder folder = new ScratchFolder().With("ok.txt", Levels.UNIQUE).With("manifest.json", manifest);

        // Names the folder, so validate has to find manifest.json in it and prefer that to the
        // loose level file.
        ToolResult result = folder.Run("validate", ".");

        Assert.True(result.Code == ExitCodes.LEVELFAILED, result.ToString());
        // Contains leaves room for further lines, since some of these manifests do not name
        // ok.txt.
        Assert.Contains(message, result.Err, StringComparison.Ordinal);
    }
}
