using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Gives a grid that grows downwards as many columns as its panel's width holds (from
/// <see cref="minColumns"/> to <see cref="maxColumns"/>), and its column that width (never less than
/// <see cref="minWidth"/>), so that a wide window shows more cards side by side instead of a narrow strip; a grid
/// of one row (scrolling sideways) is left alone. Worked out every frame, applied where it changed.</summary>
public sealed class GridFit : Component
{
    public GridLayout? grid;

    /// <summary>Scene-set: the rectangle whose width the columns share.</summary>
    public UiRect? panel;

    /// <summary>Scene-set: the rectangle, centred in the panel, that holds the grid and its heading.</summary>
    public UiRect? column;

    public int minColumns = 1;
    public int maxColumns = 8;
    public float minWidth;

    protected override void Update() => Apply();

    public void Apply()
    {
        if (grid == null || panel == null || column == null || grid.Rows != 0) return;
        float sides = grid.Padding.Left + grid.Padding.Right;
        float step = grid.CellSize.X + grid.Spacing;
        float room = panel.RectSize.X - sides;
        int columns = step > 0f && float.IsFinite(room) ? (int)MathF.Floor((room + grid.Spacing) / step) : minColumns;
        columns = Math.Clamp(columns, minColumns, maxColumns);
        if (columns != grid.Columns) grid.Columns = columns;
        float width = MathF.Max(minWidth, columns * step - grid.Spacing + sides);
        if (column.SizeDelta.X != width) column.SizeDelta = new Vec2(width, column.SizeDelta.Y);
    }
}
