/*
 * Tests the GridManager, which keeps its own set of cells beside the level's, and the
 * EntityManager, which places pooled entities on cells. Loading a level through the fixture also
 * rebuilds the grid, while Grid.Initialize drives it directly. An entity is referenced from two
 * sides, the manager's list and the cell's slot, and several tests pin down when each side lets go
 * of it.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class GridAndEntityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with a fresh
    /// fixture, and Dispose tears it down afterwards.
    /// </summary>
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private GridManager Grid => _f.Board.Grid;

    [Fact]
    public void TheGridFollowsEveryLoadWithInvisibleEmptyCells()
    {
        _f.LoadLevel(new LevelData("Wide", 4, 3, "A,A,B,B\nA,A,B,B\nC,C,C,C"));
        Assert.Equal((4, 3), (Grid.Width, Grid.Height));
        Assert.Equal(12, Grid.Cells.Count);
        for (int i = 0; i < 12; i++)
        {
            Cell cell = Grid.Cells[i];
            // Cells are stored row by row from y = 0: with a width of 4, index 5 is the cell (1,
            // 1).
            Assert.Equal(new Int2(i % 4, i / 4), cell.GridPosition);
            Assert.Same(Grid.Node, cell.Node.Parent);
            Assert.Equal(-1, cell.Value);
        }
        // Sixty frames are enough for the level's spawn wave to end, so its cells stand at full
        // scale while the grid's cells are still at 0. This shows that the wave does not touch the
        // grid's cells.
        _f.Tick(60);
        Assert.All(Grid.Cells, c => Assert.Equal(0f, BoardFixture.PivotScale(c)));
        Assert.All(_f.Level.Cells, c => Assert.Equal(1f, BoardFixture.PivotScale(c)));
        Assert.DoesNotContain(Grid.Cells, c => _f.Level.Cells.Contains(c));

        _f.LoadLevel(BoardFixture.Data("A,A\nB,B"));
        Assert.Equal(4, Grid.Cells.Count);
    }

    [Fact]
    public void TheGridAnswersTheSameQueriesAsTheBoard()
    {
        Grid.Initialize(new LevelData("Grid", 3, 2, null));
        Assert.True(Grid.GetCell(new Int2(2, 1), out Cell? cell));
        // On a grid 3 wide, (2, 1) has the index 2 + 1 * 3 = 5.
        Assert.Same(Grid.Cells[5], cell);
        Assert.False(Grid.GetCell(new Int2(3, 0), out _));
        Assert.False(Grid.IsValidPosition(new Int2(0, -1)));
        Assert.Equal(5, Grid.GridPositionToIndex(2, 1));
        Assert.Equal(3, Grid.GetHorizontal(0)!.Count);
        Assert.Equal(2, Grid.GetVertical(1)!.Count);
        // An invalid row or column gives null and an error line, whereas the failed GetCell above
        // reports through its return value.
        Assert.Null(Grid.GetHorizontal(-1));
        Assert.Null(Grid.GetVertical(3));
        Assert.True(_f.Log.Contains(LogLevel.Error, "Y value -1 is not valid."));
        Assert.True(_f.Log.Contains(LogLevel.Error, "X value 3 is not valid."));
    }

    [Fact]
    public void NoLevelLeavesTheGridAsItWas()
    {
        _f.Load(LevelTexts.EXAMPLE);
        Grid.Initialize(null);
        // The six cells of the 3 x 2 example survive, so a null level is refused before anything
        // is cleared.
        Assert.Equal(6, Grid.Cells.Count);
        Assert.True(_f.Log.Contains(LogLevel.Error, "The grid was asked to follow no level."));
    }

    [Fact]
    public void AnEntityStandsOnItsCell()
    {
        _f.Load(LevelTexts.ONEREGION4);
        EntityManager manager = EntityManager.Instance!;
        Assert.Same(_f.Board.Entities, manager);
        Cell cell = _f.CellAt(2, 1);
        Entity? entity = manager.SpawnEntity(EntityType.Default, cell);
        Assert.NotNull(entity);
        // Grid y becomes world z, and the entity stands on the cell's corner point, not at its
        // centre.
        Assert.Equal(new Vec3(2f, 0f, 1f), entity.Node.Position);
        Assert.Equal(new Int2(2, 1), entity.GridPosition);
        Assert.Equal(EntityType.Default, entity.Type);
        Assert.True(cell.HasEntity);
        Assert.True(cell.GetEntity(out Entity? found));
        Assert.Same(entity, found);
        Assert.Equal([entity], manager.Entities);
        entity.SetColor(Palette.Gold);
        Assert.Equal(Palette.Gold, ((EntityDefault)entity).renderer!.Color);
    }

    [Fact]
    public void NoCellNoEntity()
    {
        Assert.Null(EntityManager.Instance!.SpawnEntity(EntityType.Default, null));
        Assert.True(_f.Log.Contains(LogLevel.Error, "Cell parameter is null."));
        Assert.Empty(EntityManager.Instance.Entities);
    }

    [Fact]
    public void ADespawnedEntityLeavesTheCellsSlotUntilTheCellGoesBack()
    {
        _f.Load(LevelTexts.ONEREGION4);
        EntityManager manager = EntityManager.Instance!;
        Cell cell = _f.CellAt(0, 0);
        Entity first = manager.SpawnEntity(EntityType.Default, cell)!;
        Entity second = manager.SpawnEntity(EntityType.Default, _f.CellAt(1, 0))!;
        manager.DespawnAllEntities();
        Assert.Empty(manager.Entities);
        Assert.Equal(new Int2(-1, -1), first.GridPosition);
        Assert.False(second.Node.ActiveInHierarchy);
        // Despawning empties the manager's list and resets the entity, but the cell is not told.
        // Its slot stays filled until ClearCells, so HasEntity alone does not prove that the
        // entity is still in play.
        Assert.True(cell.HasEntity);

        // The pool hands the same entity out again.
        Entity again = manager.SpawnEntity(EntityType.Default, _f.CellAt(3, 3))!;
        // Either of the two may come back, so the test does not depend on the order in which the
        // pool hands them out.
        Assert.True(ReferenceEquals(again, first) || ReferenceEquals(again, second));

        _f.Level.ClearCells();
        Assert.False(cell.HasEntity);
        Assert.False(cell.GetEntity(out Entity? none));
        Assert.Null(none);
    }

    [Fact]
    public void ClearingTheEntitySlotBlanksTheCellWithoutRedrawing()
    {
        _f.Load(LevelTexts.EXAMPLE);
        Cell cell = _f.CellAt(0, 1);
        cell.SetEntity(EntityManager.Instance!.SpawnEntity(EntityType.Default, cell)!);
        cell.Select = true;
        cell.ClearEntity();
        // ClearEntity resets more than the slot: the state, the lock, the region, the value and
        // the selection all go back to their empty settings.
        Assert.Equal((CellState.Empty, false, 0, -1, false), (cell.State, cell.Locked, cell.Region, cell.Value, cell.Select));
        // The drawn text still shows the given 2, because nothing has redrawn the cell since its
        // value became -1.
        Assert.Equal("2", cell.text!.Text);
    }
}
