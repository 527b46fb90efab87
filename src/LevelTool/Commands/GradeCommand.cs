using System.CommandLine;
using System.Text.Json;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.LevelTool.Commands;

/// <summary><c>grade FILE...</c>: solves each level with the named deductions only and reports how hard that was.</summary>
public static class GradeCommand
{
    public static Command Create(ToolConsole console)
    {
        var files = new Argument<string[]>("FILE") { Description = "Level text files.", Arity = ArgumentArity.OneOrMore };
        var trace = new Option<bool>("--steps") { Description = "Also list every step of the grader's working, in order, as \"trace\"." };
        Command command = CommandParts.Define("grade",
            "Solve each level with the grader's named deductions only and print one JSON line per file: " +
            "difficulty, score, solvedByLogic, steps, the deductions used (with counts) and the first hint. " +
            "Difficulties: " + DifficultyInfo.Codes + ". Exit 1 when a file cannot be read or logic alone does not solve it.",
            files, trace);
        command.SetAction(parse => Run(parse.GetValue(files) ?? [], console, parse.GetValue(trace)));
        return command;
    }

    public static int Run(IReadOnlyList<string> files, ToolConsole console, bool withSteps = false)
    {
        var grader = new Grader();
        return CommandParts.EachLevel(files, console, (file, grid) =>
        {
            GradeReport report = grader.Grade(grid);
            if (!report.SolvedByLogic)
            {
                console.Err.WriteLine(report.Contradictory
                    ? $"{file}: the givens break a rule; the level has no solution"
                    : $"{file}: logic alone does not solve the level (stuck after {report.Steps.Count} steps)");
            }
            JsonLine.Write(console.Out, (file, grid, report, withSteps), static (w, s) =>
            {
                w.WriteString("file", s.file);
                w.WriteNumber("width", s.grid.Width);
                w.WriteNumber("height", s.grid.Height);
                WriteGrade(w, s.grid, s.report);
                if (!s.withSteps)
                    return;
                w.WriteStartArray("trace");
                foreach (GradeStep step in s.report.Steps)
                    w.WriteStringValue(step.Describe(s.grid));
                w.WriteEndArray();
            });
            return report.SolvedByLogic;
        });
    }

    internal static void WriteGrade(Utf8JsonWriter w, PuzzleGrid grid, GradeReport report)
    {
        w.WriteString("difficulty", report.Difficulty.Code());
        w.WriteNumber("score", report.Score);
        w.WriteBoolean("solvedByLogic", report.SolvedByLogic);
        w.WriteBoolean("contradictory", report.Contradictory);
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
