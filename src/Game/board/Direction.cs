namespace MorvishKelvaro.Game;

/// <summary>A unit step on the grid. Its order differs from <see cref="DirectionBorder"/>.</summary>
public enum Direction
{
    Down = 0,
    Left = 1,
    Right = 2,
    Up = 3,
}
