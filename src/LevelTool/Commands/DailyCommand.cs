using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Commands;

/// <summary>
/// <c>daily --date YYYY-MM-DD [--days N]</c>: the daily puzzle of a date, as the game makes and plays it, with its
/// grade, so that level authors can look ahead. Each day prints one JSON line (the date, its rule and the grade)
/// and then the level text exactly as the game reads it.
/// </summary>
public static class DailyCommand
{
    public const int MAXDAYS = 366;

    public static Command Create(ToolConsole console)
    {
        Option<DateOnly> date = new Option<DateOnly>("--date")
        {
            Description = "The date of the puzzle, as YYYY-MM-DD (years 1 to 9999). Required.",
            HelpName = "YYYY-MM-DD",
            CustomParser = ParseDate,
        }.Taking("a date YYYY-MM-DD, e.g. 2024-03-05");
        Option<int> days = CommandParts.Whole("--days", "-n", $"How many days from --date on (1 to {MAXDAYS}).", "N", 1, 1, MAXDAYS);
        Command command = CommandParts.Define("daily",
            "Print the daily puzzle of a date as the game plays it: one JSON line (date, weekday, name, seed, width, " +
            "height, wanted difficulty, then the grade: difficulty, score, solvedByLogic, steps, deductions, hint), then " +
            "the level text. The seed comes from the date alone and the difficulty from its weekday, easiest on Monday, " +
            "hardest on Sunday. Exit 1 when a date has no puzzle; exit 2 when the days would run past 9999-12-31.",
            date, days);
        CommandParts.Require(command, date);
        command.SetAction(parse => Run(parse.GetValue(date), parse.GetValue(days), console));
        return command;
    }

    public static int Run(DateOnly first, int days, ToolConsole console)
    {
        // Days past the calendar's last date have no puzzle: say so rather than print fewer than asked for.
        if (PastTheLastDate(first, days) is string past)
        {
            console.Err.WriteLine(past);
            return ExitCodes.USAGE;
        }
        var generator = new Generator();
        bool failed = false;
        for (int i = 0; i < days; i++)
        {
            DateOnly day = first.AddDays(i);
            DailyLevel? level = DailyPuzzle.Make(day, generator);
            string shown = day.ToString(DailyPuzzle.DATEFORMAT, CultureInfo.InvariantCulture);
            if (level is null)
            {
                failed = true;
                console.Err.WriteLine($"{shown}: the generator found no puzzle for this date");
                continue;
            }

            JsonLine.Write(console.Out, (level, shown), static (w, s) =>
            {
                DailyRule rule = s.level.Rule;
                w.WriteString("date", s.shown);
                w.WriteString("weekday", rule.Date.DayOfWeek.ToString());
                w.WriteString("name", s.level.Name);
                w.WriteNumber("seed", rule.Seed);
                w.WriteNumber("width", rule.Width);
                w.WriteNumber("height", rule.Height);
                w.WriteString("wanted", rule.Difficulty.Code());
                GradeCommand.WriteGrade(w, s.level.Level.Grid, s.level.Level.Grade);
            });
            console.Out.Write(level.Text);
        }
        return failed ? ExitCodes.LEVELFAILED : ExitCodes.SUCCESS;
    }

    /// <summary>Why <paramref name="days"/> from <paramref name="first"/> cannot be made, in one line, or null.</summary>
    internal static string? PastTheLastDate(DateOnly first, int days)
    {
        int left = DateOnly.MaxValue.DayNumber - first.DayNumber + 1;
        if (days <= left) return null;
        string from = first.ToString(DailyPuzzle.DATEFORMAT, CultureInfo.InvariantCulture);
        string last = DateOnly.MaxValue.ToString(DailyPuzzle.DATEFORMAT, CultureInfo.InvariantCulture);
        return $"--days {days} from {from} runs past {last}, the last date there is: at most {left} from that date.";
    }

    /// <summary>
    /// Accepts the one exact format whatever the machine's culture. A missing value is treated as
    /// empty text and gets the same message as a wrong one.
    /// </summary>
    private static DateOnly ParseDate(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (DateOnly.TryParseExact(text, DailyPuzzle.DATEFORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly day))
            return day;
        // The parser is attached to an option, so the parent is that option's result, and the
        // message can name it. The default returned below only fills the return value; the added
        // error marks the input as refused.
        result.AddError(CommandParts.Wrong(((OptionResult)result.Parent!).Option, text));
        return default;
    }
}
