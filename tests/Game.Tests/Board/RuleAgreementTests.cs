using MorvishKelvaro.LevelTool;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>
/// The board's marks and win, the level tool's check and the grader answer from one rule check, so they agree
/// on every board: each shipped level as it ships and solved, and 10,000 fillings of the shipped boards (the
/// solution with a few cells changed, or numbers at random).
/// </summary>
public sealed class RuleAgreementTests : IDisposable
{
    private const int FILLINGS = 10_000;

    private readonly BoardFixture _f = new();
    private readonly LevelChecker _tool = new();
    private readonly Grader _grader = new();
    private readonly RuleCheck _rules = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheBoardTheToolAndTheGraderAgreeOnEveryShippedLevelAndOnRandomFillings()
    {
        string? manifest = LevelsFolder.FindManifest(AppContext.BaseDirectory);
        Assert.True(manifest != null, "levels/manifest.json is not above the test's folder");
        LevelData[] levels = [.. LevelLibrary.Load(manifest).Tutorial.Concat(LevelLibrary.Load(manifest).Main).Concat(LevelLibrary.Load(manifest).Special)];
        var solver = new Solver();
        var random = new Random(20270103);
        int solved = 0, broken = 0, filled = 0;

        for (int l = 0; l < levels.Length; l++)
        {
            LevelData level = levels[l];
            _f.LoadLevel(level);
            PuzzleGrid grid = LevelText.Parse(level.csv!).Grid!;
            int[] solution = solver.Solve(grid).Solution!;
            Agree(level.Name, grid, grid.GetGivens());
            Agree(level.Name, grid, solution);

            int quota = (FILLINGS / levels.Length) + (l < FILLINGS % levels.Length ? 1 : 0);
            for (int k = 0; k < quota; k++)
            {
                int[] values = (int[])solution.Clone();
                bool atRandom = random.Next(5) == 0;
                int changes = atRandom ? values.Length : random.Next(4);
                for (int c = 0; c < changes; c++)
                {
                    int cell = atRandom ? c : random.Next(values.Length);
                    values[cell] = 1 + random.Next(grid.RegionSize(grid.Region(cell)));
                }
                RuleVerdict verdict = Agree(level.Name, grid, values);
                filled++;
                if (verdict.IsSolved) solved++;
                else broken++;
            }
        }

        Assert.Equal(FILLINGS, filled);
        // Both answers are well represented, so agreement is not one-sided.
        Assert.True(solved > 1000 && broken > 5000, $"{solved} solved, {broken} broken");
    }

    // The board (its marks and its win), the tool and the grader on one set of numbers (0 for none, puzzle order).
    private RuleVerdict Agree(string name, PuzzleGrid grid, int[] values)
    {
        var expected = new BrokenRule[grid.CellCount];
        RuleVerdict verdict = _rules.Check(grid, values, expected);
        string board = $"{name} filled {string.Join(",", values)}";

        for (int i = 0; i < grid.CellCount; i++)
        {
            (int x, int y) = grid.BoardPosition(i);
            _f.CellAt(x, y).Value = values[i] >= 1 ? values[i] : -1;
        }
        bool won = _f.Level.CheckWin(false);
        _f.Level.StopWaves();
        Assert.True(won == verdict.IsSolved, $"the board says won {won}: {board}");
        for (int i = 0; i < grid.CellCount; i++)
        {
            (int x, int y) = grid.BoardPosition(i);
            Assert.True(_f.CellAt(x, y).IsMarked == (expected[i] != BrokenRule.None), $"the board's mark of cell {i}: {board}");
            Assert.Equal(expected[i], _f.Level.BrokenAt(_f.Level.GridPositionToIndex(x, y)));
        }

        // The tool names each offending given (up to its cap of faults), and passes the board otherwise.
        string text = LevelText.Write(grid.WithGivens(values));
        var faults = new StringWriter { NewLine = "\n" };
        LevelCheckResult result = _tool.Check(name, text, grid.Width, grid.Height, LevelChecker.MAXREGIONSIZE, faults);
        Assert.True(result.Passed == (verdict.Broken == 0), $"the tool says passed {result.Passed}: {board}\n{faults}");
        var named = new List<string>();
        for (int i = 0; i < grid.CellCount && verdict.Broken > 0; i++)
        {
            if (expected[i] == BrokenRule.None) continue;
            named.Add($"{name}:{Place(text, i, grid.Width)}: {LevelChecker.BrokenText(grid.WithGivens(values), i, expected[i])}");
        }
        string[] told = faults.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(named.Take(MessageCap.LIMIT), told.Take(Math.Min(named.Count, MessageCap.LIMIT)));
        if (named.Count > MessageCap.LIMIT) Assert.EndsWith(TextExcerpt.More(named.Count - MessageCap.LIMIT, "fault", "faults"), told[^1], StringComparison.Ordinal);

        // The grader finds a board that breaks a rule contradictory, and one that keeps them solvable by logic.
        GradeReport grade = _grader.Grade(grid.WithGivens(values));
        Assert.True(grade.Contradictory == (verdict.Broken > 0), $"the grader says contradictory {grade.Contradictory}: {board}");
        if (verdict.Broken == 0) Assert.True(grade.SolvedByLogic, $"the grader does not solve {board}");
        return verdict;
    }

    // "line:column" of a cell's token in a level text the writer made (one line per row, no spaces).
    private static string Place(string text, int cell, int width)
    {
        string[] tokens = text.Split('\n')[cell / width].Split(',');
        int column = 1;
        for (int t = 0; t < cell % width; t++) column += tokens[t].Length + 1;
        return $"{(cell / width) + 1}:{column}";
    }
}
