/*
 * Runs the daily command and checks its output against DailyPuzzle, the code that makes the day's
 * level. For each day the tool prints one line of JSON and then the rows of the level as plain
 * text, and the first test walks through that layout with a line index. The others take the last
 * possible date and a set of refused command lines. The command is given no files and the tests
 * look only at its output, so they run in the temp folder and not in a scratch folder.
 */
using System.Text.Json;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Tests;

public sealed class DailyCommandTests
{
    /// <summary>
    /// Has to be a constant, because an attribute below builds its expected message from it.
    /// </summary>
    private const string TOOL = "MorvishKelvaro.LevelTool";

    [Fact]
    public void PrintsEachDaysGradeAndTheTextTheGamePlays()
    {
        // Two days from 28 February 2024 take in the leap day, so a wrong step from day to day
        // shows.
        ToolResult run = Tool.Run(Path.GetTempPath(), "daily", "--date", "2024-02-28", "--days", "2");

        Assert.True(run.Code == ExitCodes.SUCCESS, run.ToString());
        Assert.Equal("", run.Err);
        // Empty entries are kept so that the index below matches the real lines.
        string[] lines = run.Out.Split('\n');
        int at = 0;
        foreach (DateOnly day in new[] { new DateOnly(2024, 2, 28), new DateOnly(2024, 2, 29) })
        {
            // Makes the day's level again in this process; the comparison holds only as long as a
            // date alone decides the puzzle.
            DailyLevel expected = DailyPuzzle.Make(day)!;
            using var json = JsonDocument.Parse(lines[at]);
            JsonElement head = json.RootElement;
            Assert.Equal(day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), head.GetProperty("date").GetString());
            Assert.Equal(day.DayOfWeek.ToString(), head.GetProperty("weekday").GetString());
            Assert.Equal(expected.Name, head.GetProperty("name").GetString());
            Assert.Equal(expected.Rule.Seed, head.GetProperty("seed").GetInt64());
            Assert.Equal(expected.Rule.Difficulty.Code(), head.GetProperty("wanted").GetString());
            Assert.Equal(expected.Level.Grade.Difficulty.Code(), head.GetProperty("difficulty").GetString());
            Assert.True(head.GetProperty("solvedByLogic").GetBoolean());

            // The text follows its line as it is, so that it can be cut out into a level file.
            string text = string.Join("\n", lines.Skip(at + 1).Take(expected.Rule.Height)) + "\n";
            Assert.Equal(expected.Text, text);
            // Moves past the JSON line and the level's rows: after a board 6 high, the next day's
            // JSON is 7 lines further on.
            at += 1 + expected.Rule.Height;
        }
        // What is left is the empty entry after the final newline, so nothing follows the last
        // level.
        Assert.Equal("", lines[at]);
    }

    /// <summary>
    /// DateOnly ends at this date, and stepping one day further would throw. The command must
    /// therefore not work out a next day that it does not need.
    /// </summary>
    [Fact]
    public void MakesThePuzzleOfTheLastDateThereIs()
    {
        ToolResult run = Tool.Run(Path.GetTempPath(), "daily", "--date", "9999-12-31");

        Assert.True(run.Code == ExitCodes.SUCCESS, run.ToString());
        Assert.Single(run.Out.Split('\n'), static l => l.StartsWith('{'));
    }

    /// <summary>
    /// 2023 has no 29 February, and the year 0000 lies below what DateOnly can hold. From
    /// 9999-12-28 there are four days left, the 28th to the 31st, so five are refused with "at most
    /// 4". That row uses -n, and the message still speaks of --days.
    /// </summary>
    [Theory]
    [InlineData(new[] { "daily" }, "--date is required: it takes a date YYYY-MM-DD, e.g. 2024-03-05.")]
    [InlineData(new[] { "daily", "--date", "2023-02-29" }, "--date takes a date YYYY-MM-DD, e.g. 2024-03-05, not '2023-02-29'.")]
    [InlineData(new[] { "daily", "--date", "05/03/2024" }, "--date takes a date YYYY-MM-DD, e.g. 2024-03-05, not '05/03/2024'.")]
    [InlineData(new[] { "daily", "--date", "0000-12-31" }, "--date takes a date YYYY-MM-DD, e.g. 2024-03-05, not '0000-12-31'.")]
    [InlineData(new[] { "daily", "--date" }, "--date needs a value: it takes a date YYYY-MM-DD, e.g. 2024-03-05.")]
    [InlineData(new[] { "daily", "--date", "2024-03-05", "--days", "0" }, "--days takes a whole number from 1 to 366, not '0'.")]
    [InlineData(new[] { "daily", "--date", "9999-12-31", "--days", "5" }, "--days 5 from 9999-12-31 runs past 9999-12-31, the last date there is: at most 1 from that date.")]
    [InlineData(new[] { "daily", "--date", "9999-12-28", "-n", "5" }, "--days 5 from 9999-12-28 runs past 9999-12-31, the last date there is: at most 4 from that date.")]
    [InlineData(new[] { "daily", "--date", "2024-03-05", "--frob" }, $"Unknown option '--frob' for {TOOL} daily; run '{TOOL} daily --help' for its options.")]
    public void RefusesABadCommandLineInOneLine(string[] args, string message)
    {
        ToolResult run = Tool.Run(Path.GetTempPath(), args);

        Assert.Equal(ExitCodes.USAGE, run.Code);
        // The whole of stderr is compared, so a second line would fail as well.
        Assert.Equal(message + "\n", run.Err);
        Assert.Equal("", run.Out);
    }
}
