/*
 * Takes each level through three stages: the board must build without stray log lines, it must
 * match what the puzzle library reads from the same text, and the solver's solution must win it.
 * The text is thus read by two separate parsers, and any disagreement between them fails here. The
 * solution is typed in cell by cell through the fixture, as a player would, so the board's rules
 * and the solver's have to agree too.
 */
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>Every level the game ships, built on the real board and played to its win.</summary>
public sealed class ShippedLevelTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static LevelLibrary Shipped()
    {
        // The search starts at the test's output folder and goes up from there, so the tests need
        // no copy of the levels beside them.
        string? manifest = LevelsFolder.FindManifest(AppContext.BaseDirectory);
        Assert.True(manifest != null, "levels/manifest.json is not above the test's folder");
        return LevelLibrary.Load(manifest);
    }

    [Fact]
    public void TheManifestListsEveryKindOfLevel()
    {
        LevelLibrary library = Shipped();
        Assert.NotEmpty(library.Tutorial);
        Assert.NotEmpty(library.Main);
        Assert.NotEmpty(library.Special);
        Assert.Equal("Tutorial_01", library.Tutorial[0].Name);
        Assert.Equal("Level_001", library.Main[0].Name);
        Assert.Equal("Special_01", library.Special[0].Name);
        // An entry that was left out would have logged an error, so this also proves that the
        // manifest's files were all usable.
        Assert.DoesNotContain(_f.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void EveryShippedLevelBuildsCleanlyAndCanBeWon()
    {
        LevelLibrary library = Shipped();
        int announced = -1;
        // The board announces its largest region size through this event during the build, before
        // the comparison further down.
        Level.OnMaxValue.Add(v => announced = v);
        int wrong = 0;
        Level.OnHaveWrong.Add(() => wrong++);
        var solver = new Solver();

        foreach (LevelData level in library.Tutorial.Concat(library.Main).Concat(library.Special))
        {
            _f.Log.ClearLines();
            _f.LoadLevel(level);
            Level board = _f.Level;
            Assert.True(_f.LinesBesidesLoading().Count == 0, $"{level.Name}: {string.Join(" | ", _f.LinesBesidesLoading())}");
            Assert.Equal(level.Width * level.Height, board.Cells.Count);

            PuzzleGrid grid = LevelText.Parse(level.csv!).Grid!;
            Assert.Equal(grid.RegionCount, board.Regions.Count);
            // The largest region sets the highest number a player can need on the board.
            Assert.Equal(grid.LargestRegionSize, announced);
            Assert.DoesNotContain(board.Cells, c => c.IsMarked);
            for (int i = 0; i < grid.CellCount; i++)
            {
                (int x, int y) = grid.BoardPosition(i);
                Cell cell = _f.CellAt(x, y);
                Assert.Equal(grid.Region(i), cell.Region);
                Assert.Equal(grid.Given(i) > 0, cell.Locked);
            }

            SolveResult result = solver.Solve(grid);
            // A second solution would let a player fill in a valid board that differs from the one
            // played here.
            Assert.True(result.IsUnique, $"{level.Name} has {result.Solutions} solutions");
            bool won = false;
            for (int i = 0; i < grid.CellCount; i++)
            {
                // Givens are already on the board and locked, so just the open cells are entered.
                if (grid.Given(i) > 0) continue;
                (int x, int y) = grid.BoardPosition(i);
                // The flag holds the result of the previous entry. A win while cells are still
                // open would mean that the check overlooks empty cells.
                Assert.False(won, $"{level.Name} was won before its last cell");
                won = _f.Enter(x, y, result.Solution![i]);
            }
            // A level made up of givens alone never reaches Enter, so its flag stays false.
            Assert.True(won || grid.GivenCount == grid.CellCount, level.Name);
            Assert.False(board.MakeError, level.Name);
            // The count runs on over the levels, so a single touching pair anywhere fails from
            // that level on.
            Assert.Equal(0, wrong);
        }
    }
}
