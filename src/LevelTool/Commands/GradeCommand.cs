/*
 * Turns level files into a verdict and a measure of how hard they are. Create ties the command
 * line to Run, which hands one callback to CommandParts.EachLevel; that loop reads the files and
 * turns the callback's bool into the exit code. For a level, the solver counts solutions up to a
 * limit, the grader works with deductions, and Verdict merges both results into one word. That
 * word picks the error line, the pass or fail, and whether a grade is written. WriteGrade also
 * serves the daily command, so a change to its properties shows in both outputs.
 */
using System.CommandLine;
using System.Text.Json;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Commands;

/// <summary><c>grade FILE...</c>: solves each level with the named deductions only and reports how hard that was.</summary>
public static class GradeCommand
{
    public static Command Create(ToolConsole console)
    {
        Argument<string[]> files = CommandParts.LevelFileArguments();
        var trace = new Option<bool>("--steps")
        {
            Description = "Instead of JSON, explain the grader's working: a line with the level's tier and score, then every step " +
                "in order, in a player's words.",
        };
        Command command = CommandParts.Define("grade",
            "Solve each level with the grader's named deductions only and print one JSON line per file: " +
            "verdict (solved, stuck, contradictory or ambiguous), solutions (0, 1 or 2 for two or more), and for a level " +
            "with one solution its difficulty (null when logic alone does not finish it), score, solvedByLogic, steps, " +
            "the deductions used (with counts), tierSteps (how often it needs its tier's deductions) and the first hint. " +
            "Difficulties: " + DifficultyInfo.Codes + ". " +
            "Exit 1 when a file cannot be read or its verdict is not solved." + ExitCodes.FILESHELP,
            files, trace);
        command.SetAction(parse => Run(parse.GetValue(files) ?? [], console, parse.GetValue(trace)));
        return command;
    }

    /// <summary>
    /// One grader and one solver serve the whole run. The callback returns true only for the solved
    /// verdict, so a single stuck, ambiguous or contradictory level makes the run end with
    /// LEVELFAILED, while the remaining files are still graded.
    /// </summary>
    public static int Run(IReadOnlyList<string> files, ToolConsole console, bool withSteps = false)
    {
        var grader = new Grader();
        var solver = new Solver();
        return CommandParts.EachLevel(files, console, (file, grid) =>
        {
            // A level without exactly one solution has no difficulty: say what it is instead.
            int solutions = solver.CountSolutions(grid, SolveCommand.SOLUTIONLIMIT);
            // The grader runs whatever the solver counted, because Verdict also looks at the
            // report's own Contradictory flag.
            GradeReport report = grader.Grade(grid);
            string verdict = Verdict(solutions, report);
            string shown = TextExcerpt.Escape(file);
            // The solved verdict has no case, so a level that passes writes nothing to the error
            // stream here. The reasons go to Err and leave the output stream to the JSON lines or
            // the explanation.
            switch (verdict)
            {
                case CONTRADICTORY:
                    console.Err.WriteLine($"{shown}: the level is contradictory: its givens and regions allow no solution");
                    break;
                case AMBIGUOUS:
                    console.Err.WriteLine($"{shown}: the level is ambiguous: it has more than one solution; add a given");
                    break;
                case STUCK:
                    console.Err.WriteLine($"{shown}: logic alone does not solve the level (stuck after {report.Steps.Count} steps)");
                    break;
            }
            if (withSteps)
            {
                // With --steps the explanation takes the place of the JSON line, so the callback
                // has to return here, by the same pass rule as below.
                Explain(console.Out, shown, grid, report, verdict);
                return verdict == SOLVED;
            }
            // The callback is static and cannot capture locals, so what it needs travels in the
            // tuple.
            JsonLine.Write(console.Out, (file, grid, report, verdict, solutions), static (w, s) =>
            {
                w.WriteString("file", s.file);
                w.WriteNumber("width", s.grid.Width);
                w.WriteNumber("height", s.grid.Height);
                w.WriteString("verdict", s.verdict);
                w.WriteNumber("solutions", s.solutions);
                // A stuck level still gets its grade, with a null difficulty, since its one
                // solution makes the score and steps meaningful. For the two excluded verdicts the
                // object ends after the solutions count.
                if (s.verdict is not (CONTRADICTORY or AMBIGUOUS))
                    WriteGrade(w, s.grid, s.report);
            });
            return verdict == SOLVED;
        });
    }

    /// <summary>Logic alone solves the level.</summary>
    public const string SOLVED = "solved";

    /// <summary>One solution, but the grader's deductions do not reach it.</summary>
    public const string STUCK = "stuck";

    /// <summary>No solution.</summary>
    public const string CONTRADICTORY = "contradictory";

    /// <summary>More than one solution.</summary>
    public const string AMBIGUOUS = "ambiguous";

    // "x.txt: Expert, 3 steps of it, score 212, 58 steps", then the steps numbered, one per line.
    private static void Explain(TextWriter output, string shown, PuzzleGrid grid, GradeReport report, string verdict)
    {
        if (verdict is CONTRADICTORY or AMBIGUOUS)
        {
            output.WriteLine($"{shown}: {verdict}, no difficulty");
            return;
        }
        string tier = verdict == SOLVED
            ? $"{report.Difficulty.DisplayName()}, {report.TierSteps} {(report.TierSteps == 1 ? "step" : "steps")} of it"
            : "not finished by the named deductions";
        output.WriteLine($"{shown}: {tier}, score {report.Score}, {report.Steps.Count} {(report.Steps.Count == 1 ? "step" : "steps")}");
        for (int k = 0; k < report.Steps.Count; k++)
            output.WriteLine($"{k + 1,4}. {report.Steps[k].Describe(grid)}");
    }

    /// <summary>
    /// The order of the tests matters. No solution, or a contradiction met by the grader, wins over
    /// the count; ambiguity is tested before SolvedByLogic. So a count of 2 gives ambiguous
    /// whatever SolvedByLogic says, and a count of 1 without SolvedByLogic gives stuck.
    /// </summary>
    private static string Verdict(int solutions, GradeReport report) =>
        solutions == 0 || report.Contradictory ? CONTRADICTORY
        : solutions > 1 ? AMBIGUOUS
        : report.SolvedByLogic ? SOLVED
        : STUCK;

    /// <summary>
    /// Writes properties into an object the caller has already opened, and leaves that object open.
    /// The hint comes last because a missing one returns early: a property added after it would be
    /// lost for levels without a hint.
    /// </summary>
    internal static void WriteGrade(Utf8JsonWriter w, PuzzleGrid grid, GradeReport report)
    {
        w.WritePropertyName("difficulty");
        if (report.SolvedByLogic)
            w.WriteStringValue(report.Difficulty.Code());
        else
            w.WriteNullValue();
        w.WriteNumber("score", report.Score);
        w.WriteBoolean("solvedByLogic", report.SolvedByLogic);
        w.WriteNumber("steps", report.Steps.Count);
        w.WriteNumber("tierSteps", report.TierSteps);
        w.WriteStartObject("deductions");
        foreach (Deduction kind in report.DeductionsUsed)
            w.WriteNumber(DeductionInfo.Of(kind).Code, report.Count(kind));
        w.WriteEndObject();
        w.WritePropertyName("hint");
        GradeStep? hint = report.Hint;
        if (hint is null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteString("deduction", DeductionInfo.Of(hint.Kind).Code);
        // Cells are numbered row by row from 0, while the output counts rows and columns from 1.
        // In a grid 5 wide, cell 7 gives row 7 / 5 + 1 = 2 and column 7 % 5 + 1 = 3.
        w.WriteNumber("row", hint.Cell / grid.Width + 1);
        w.WriteNumber("column", hint.Cell % grid.Width + 1);
        w.WriteNumber("value", hint.Value);
        w.WriteBoolean("placement", hint.IsPlacement);
        w.WriteString("text", hint.Describe(grid));
        w.WriteEndObject();
    }
}
