using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// A plain grid of pooled cells the size of the level: placed like the board's cells, but with no level
/// text, regions, borders or waves, so its cells stay empty and at scale 0.
/// </summary>
public sealed class GridManager : Component
{
    public Template? cellTemplate;

    private readonly CellGrid _grid = new();

    public int Width => _grid.Width;

    public int Height => _grid.Height;

    public IReadOnlyList<Cell> Cells => _grid.Cells;

    public void Initialize(LevelData? levelData)
    {
        if (levelData == null)
        {
            Services.Log.Error("The grid was asked to follow no level.");
            return;
        }
        int width = Math.Max(0, levelData.Width);
        int height = Math.Max(0, levelData.Height);
        // The grid follows the board, which builds nothing for a level beyond its largest side.
        if (width > Level.MAXSIDE || height > Level.MAXSIDE) width = height = 0;
        _grid.Resize(width, height);
        DespawnCells();
        SpawnCells();
    }

    public void DespawnCells() => _grid.Despawn(Scene?.Pool);

    public void SpawnCells()
    {
        if (Width <= 0 || Height <= 0) return;
        ObjectPool? pool = Scene?.Pool;
        if (cellTemplate == null || pool == null)
        {
            Services.Log.Error("The grid has no cell template or is not in a scene.");
            return;
        }
        _grid.Spawn(pool, cellTemplate, Node);
    }

    public bool GetCell(Int2 position, out Cell? cell) => _grid.GetCell(position, out cell);

    public bool IsValidPosition(Int2 position) => _grid.IsValidPosition(position);

    public int GridPositionToIndex(int x, int y) => _grid.GridPositionToIndex(x, y);

    public List<Cell>? GetHorizontal(int y) => _grid.GetHorizontal(y);

    public List<Cell>? GetVertical(int x) => _grid.GetVertical(x);
}
