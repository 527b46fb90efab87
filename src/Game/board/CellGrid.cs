using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Pooled cells laid out in board order (index x + y * Width) and the position queries over them: the part
/// that the board and the plain grid share.
/// </summary>
internal sealed class CellGrid
{
    private readonly List<Cell> _cells = new();

    public int Width { get; private set; }

    public int Height { get; private set; }

    public List<Cell> Cells => _cells;

    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Gives every cell back to the pool, last first.</summary>
    public void Despawn(ObjectPool? pool)
    {
        for (int i = _cells.Count - 1; i >= 0; i--)
        {
            Cell cell = _cells[i];
            _cells.RemoveAt(i);
            if (pool != null && !cell.IsDestroyed) pool.Despawn(cell.Node);
        }
    }

    /// <summary>Takes one cell from the pool per grid position, row 0 first, each row from column 0.</summary>
    public void Spawn(ObjectPool pool, Template cellTemplate, SceneNode? parent)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                SceneNode node = pool.Spawn(cellTemplate, parent);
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

    /// <summary>The cell at a position, or null outside the board.</summary>
    public Cell? At(Int2 position)
    {
        if (!IsValidPosition(position)) return null;
        int index = GridPositionToIndex(position.X, position.Y);
        return index < _cells.Count ? _cells[index] : null;
    }

    public bool GetCell(Int2 position, out Cell? cell)
    {
        cell = At(position);
        return cell != null;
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
            if (At(new Int2(x, y)) is { } c) row.Add(c);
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
            if (At(new Int2(x, y)) is { } c) column.Add(c);
        }
        return column;
    }
}
