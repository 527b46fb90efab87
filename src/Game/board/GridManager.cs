using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// A plain grid of pooled cells the size of the level: placed like the board's cells, but with no level
/// text, regions, borders or waves, so its cells stay empty and at scale 0.
/// </summary>
public sealed class GridManager : Component
{
    public Template? cellTemplate;

    private readonly List<Cell> _cells = new();

    public int Width { get; private set; }

    public int Height { get; private set; }

    public IReadOnlyList<Cell> Cells => _cells;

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
        Width = width;
        Height = height;
        DespawnCells();
        SpawnCells();
    }

    public void DespawnCells()
    {
        ObjectPool? pool = Scene?.Pool;
        for (int i = _cells.Count - 1; i >= 0; i--)
        {
            Cell cell = _cells[i];
            _cells.RemoveAt(i);
            if (pool != null && !cell.IsDestroyed) pool.Despawn(cell.Node);
        }
    }

    public void SpawnCells()
    {
        if (Width <= 0 || Height <= 0) return;
        ObjectPool? pool = Scene?.Pool;
        if (cellTemplate == null || pool == null)
        {
            Services.Log.Error("The grid has no cell template or is not in a scene.");
            return;
        }
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                SceneNode node = pool.Spawn(cellTemplate, Node);
                Cell? cell = node.GetComponent<Cell>();
                if (cell == null)
                {
                    Services.Log.Error("The cell template has no Cell component.");
                    pool.Despawn(node);
                    return;
                }
                cell.Initialize(new Int2(x, y));
                _cells.Add(cell);
            }
        }
    }

    public bool GetCell(Int2 position, out Cell? cell)
    {
        int index = position.X + position.Y * Width;
        if (IsValidPosition(position) && index < _cells.Count)
        {
            cell = _cells[index];
            return true;
        }
        cell = null;
        return false;
    }

    public bool IsValidPosition(Int2 position) =>
        position.X >= 0 && position.X < Width && position.Y >= 0 && position.Y < Height;

    public int GridPositionToIndex(int x, int y) => x + y * Width;

    public List<Cell>? GetHorizontal(int y)
    {
        if (y < 0 || y >= Height)
        {
            Services.Log.Error(string.Create(CultureInfo.InvariantCulture, $"Y value {y} is not valid."));
            return null;
        }
        var row = new List<Cell>(Width);
        for (int x = 0; x < Width; x++)
        {
            if (GetCell(new Int2(x, y), out Cell? c) && c != null) row.Add(c);
        }
        return row;
    }

    public List<Cell>? GetVertical(int x)
    {
        if (x < 0 || x >= Width)
        {
            Services.Log.Error(string.Create(CultureInfo.InvariantCulture, $"X value {x} is not valid."));
            return null;
        }
        var column = new List<Cell>(Height);
        for (int y = 0; y < Height; y++)
        {
            if (GetCell(new Int2(x, y), out Cell? c) && c != null) column.Add(c);
        }
        return column;
    }
}
