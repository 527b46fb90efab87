namespace MorvishKelvaro.LevelTool.Tests;

/// <summary>Every command answers a wrong command line with exit 2 and a message naming the fault.</summary>
public sealed class CommandErrorTests
{
    [Theory]
    [InlineData(new string[0], "Required command was not provided.")]
    [InlineData(new[] { "frobnicate" }, "Unrecognized command or argument 'frobnicate'.")]
    [InlineData(new[] { "solve" }, "Required argument missing for command: 'solve'.")]
    [InlineData(new[] { "solve", "missing.txt" }, "missing.txt: no such file")]
    [InlineData(new[] { "grade", "ok.txt", "missing.txt" }, "missing.txt: no such file")]
    [InlineData(new[] { "render", "ok.txt" }, "Option '--out' is required.")]
    [InlineData(new[] { "render", "missing.txt", "--out", "x.svg" }, "missing.txt: no such file")]
    [InlineData(new[] { "validate", "nowhere" }, "nowhere: no such file or folder")]
    [InlineData(new[] { "validate", "empty" }, "no manifest and no level files (*.txt)")]
    [InlineData(new[] { "validate", "--max-region", "10" }, "--max-region must be 1 to 9.")]
    [InlineData(new[] { "validate", "--max-region", "0" }, "--max-region must be 1 to 9.")]
    [InlineData(new[] { "generate", "--size", "5x5" }, "Option '--seed' is required.")]
    [InlineData(new[] { "generate", "--seed", "1" }, "Option '--size' is required.")]
    [InlineData(new[] { "generate", "--size", "5", "--seed", "1" }, "--size '5' is not WIDTHxHEIGHT, e.g. 6x7.")]
    [InlineData(new[] { "generate", "--size", "5x-5", "--seed", "1" }, "--size '5x-5' is not WIDTHxHEIGHT, e.g. 6x7.")]
    [InlineData(new[] { "generate", "--size", "1x5", "--seed", "1" }, "--size 1x5: each side must be 2 to 12.")]
    [InlineData(new[] { "generate", "--size", "5x5", "--seed", "one" }, "Cannot parse argument 'one' for option '--seed'")]
    [InlineData(new[] { "generate", "--size", "5x5", "--seed", "1", "--difficulty", "extreme" }, "--difficulty 'extreme' is unknown; use one of: beginner, easy, medium, hard, expert.")]
    [InlineData(new[] { "generate", "--size", "5x5", "--seed", "1", "--count", "0" }, "--count must be 1 to 100000.")]
    [InlineData(new[] { "generate", "--size", "5x5", "--seed", "1", "--max-region", "12" }, "--max-region must be 2 to 9.")]
    [InlineData(new[] { "generate", "--size", "5x5", "--seed", "1", "--max-region", "1" }, "--max-region must be 2 to 9.")]
    [InlineData(new[] { "generate", "--size", "5x5", "--seed", "1", "--jobs", "-1" }, "--jobs must be 0 (one per core) or more.")]
    [InlineData(new[] { "generate", "--size", "5x5", "--seed", "9223372036854775807", "--count", "2" }, "runs past the largest seed")]
    [InlineData(new[] { "generate", "--size", "12x12", "--seed", "1", "--max-region", "5" }, "needs more than 26 regions")]
    public void BadUsageExitsTwoWithAMessage(string[] args, string message)
    {
        using ScratchFolder folder = new ScratchFolder().With("ok.txt", Levels.UNIQUE);
        Directory.CreateDirectory(Path.Combine(folder.Path, "empty"));

        ToolResult result = folder.Run(args);

        Assert.True(result.Code == ExitCodes.USAGE, result.ToString());
        Assert.Contains(message, result.Err, StringComparison.Ordinal);
        Assert.Equal("", result.Out);
    }

    [Theory]
    [InlineData("solve")]
    [InlineData("grade")]
    [InlineData("validate")]
    [InlineData("generate")]
    [InlineData("render")]
    public void EveryCommandHasHelp(string command)
    {
        using var folder = new ScratchFolder();

        ToolResult result = folder.Run(command, "--help");

        Assert.True(result.Code == ExitCodes.SUCCESS, result.ToString());
        Assert.Contains("Usage:", result.Out, StringComparison.Ordinal);
        Assert.Contains(command, result.Out, StringComparison.Ordinal);
    }
}
