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
        var trace = new Option<bool>("--steps") { Description = "Also list every step of the grader's working, in order, as \"trace\"." };
        Command command = CommandParts.Define("grade",
            "Solve each level with the grader's named deductions only and print one JSON line per file: " +
            "verdict (solved, stuck, contradictory or ambiguous), solutions (0, 1 or 2 for two or more), and for a level " +
            "with one solution its difficulty (null when logic alone does not finish it), score, solvedByLogic, steps, " +
            "the deductions used (with counts) and the first hint. Difficulties: " + DifficultyInfo.Codes + ". " +
            "Exit 1 when a file cannot be read or its verdict is not solved.",
            files, trace);
        command.SetAction(parse => Run(parse.GetValue(files) ?? [], console, parse.GetValue(trace)));
        return command;
    }

    public static int Run(IReadOnlyList<string> files, ToolConsole console, bool withSteps = false)
    {
        var grader = new Grader();
        var solver = new Solver();
        return CommandParts.EachLevel(files, console, (file, grid) =>
        {
            // A level without exactly one solution has no difficulty: say what it is instead.
            int solutions = solver.CountSolutions(grid, SolveCommand.SOLUTIONLIMIT);
            GradeReport report = grader.Grade(grid);
            string verdict = Verdict(solutions, report);
            string shown = TextExcerpt.Escape(file);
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
            JsonLine.Write(console.Out, (file, grid, report, withSteps, verdict, solutions), static (w, s) =>
            {
                w.WriteString("file", s.file);
                w.WriteNumber("width", s.grid.Width);
                w.WriteNumber("height", s.grid.Height);
                w.WriteString("verdict", s.verdict);
                w.WriteNumber("solutions", s.solutions);
                if (s.verdict is CONTRADICTORY or AMBIGUOUS)
                    return;
                WriteGrade(w, s.grid, s.report);
                if (!s.withSteps)
                    return;
                w.WriteStartArray("trace");
                foreach (GradeStep step in s.report.Steps)
                    w.WriteStringValue(step.Describe(s.grid));
                w.WriteEndArray();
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

    private static string Verdict(int solutions, GradeReport report) =>
        solutions == 0 || report.Contradictory ? CONTRADICTORY
        : solutions > 1 ? AMBIGUOUS
        : report.SolvedByLogic ? SOLVED
        : STUCK;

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
        w.WriteNumber("row", hint.Cell / grid.Width + 1);
        w.WriteNumber("column", hint.Cell % grid.Width + 1);
        w.WriteNumber("value", hint.Value);
        w.WriteBoolean("placement", hint.IsPlacement);
        w.WriteString("text", hint.Describe(grid));
        w.WriteEndObject();
    }
}
