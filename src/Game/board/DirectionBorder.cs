namespace MorvishKelvaro.Game;

/// <summary>The four sides of a cell: Up towards y + 1, Right towards x + 1, Down towards y - 1, Left towards x - 1.</summary>
public enum DirectionBorder
{
    Up = 0,
    Right = 1,
    Down = 2,
    Left = 3,
}
