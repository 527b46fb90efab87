using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The boards the rules pages draw obey the rules they teach: only the cells a page marks as wrong
/// break a rule, a board without marks can still be finished, and the number a page shows being chosen for
/// its selected cell is the one that cell must take.</summary>
public sealed class RulesPictureTests
{
    public static TheoryData<int> Pages()
    {
        var pages = new TheoryData<int>();
        for (int i = 0; i < RulesMenu.Rules.Length; i++) pages.Add(i);
        return pages;
    }

    // The numbers the picture shows, in level-text order: the givens, then the entered ones.
    private static int[] Shown(PuzzleGrid grid, BoardPicture.Marks marks)
    {
        int[] values = grid.GetGivens();
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] == 0 && marks.Entered != null && i < marks.Entered.Length) values[i] = marks.Entered[i];
        }
        return values;
    }

    // The cells that break a rule: a number beyond its region's size, the same number twice in a region, or
    // the same number in two touching cells.
    private static SortedSet<int> Offenders(PuzzleGrid grid, int[] values)
    {
        var offenders = new SortedSet<int>();
        for (int a = 0; a < values.Length; a++)
        {
            if (values[a] <= 0) continue;
            if (values[a] > grid.RegionSize(grid.Region(a))) offenders.Add(a);
            for (int b = 0; b < values.Length; b++)
            {
                if (b == a || values[b] != values[a]) continue;
                if (grid.Region(a) == grid.Region(b) || grid.Touches(a, b)) offenders.Add(a);
            }
        }
        return offenders;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void EveryRulesPageBoardKeepsTheRulesItTeaches(int page)
    {
        RulesMenu.Rule rule = RulesMenu.Rules[page];
        LevelParseResult parsed = LevelText.Parse(rule.Board);
        Assert.True(parsed.Success, rule.Title);
        PuzzleGrid grid = parsed.Grid!;
        int[] values = Shown(grid, rule.Marks);

        Assert.Equal(new SortedSet<int>(rule.Marks.Errors ?? []), Offenders(grid, values));
        if (rule.Marks.Errors is { Length: > 0 }) return;

        var solver = new Solver();
        int completions = solver.CountSolutions(grid.WithGivens(values), 1000);
        Assert.True(completions > 0, $"{rule.Title}: the numbers shown leave no way to finish the board");

        if (rule.Chosen <= 0) return;
        int selected = rule.Marks.Selected;
        Assert.InRange(selected, 0, grid.CellCount - 1);
        Assert.Equal(0, values[selected]);
        Assert.InRange(rule.Chosen, 1, grid.LargestRegionSize);
        values[selected] = rule.Chosen;
        Assert.Empty(Offenders(grid, values));
        // Every way to finish the board from what it shows puts the chosen number in the selected cell.
        Assert.Equal(completions, solver.CountSolutions(grid.WithGivens(values), 1000));
    }
}
