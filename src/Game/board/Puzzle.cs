using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Conversions between grid positions and world points. The board lies in the horizontal plane: column x
/// along world x, row y along world z, one unit per cell. The front plane (world x and y) serves
/// screen-facing effects.
/// </summary>
public static class Puzzle
{
    public static Vec3 ToWorldPositionTop(Int2 p, float offset) => new(p.X + offset, 0f, p.Y + offset);

    /// <summary>The centre of the cell's unit square.</summary>
    public static Vec3 ToWorldPositionTopCenter(Int2 p) => new(p.X + 0.5f, 0f, p.Y + 0.5f);

    /// <summary>The cell whose square [x, x + 1) x [y, y + 1) holds the point.</summary>
    public static Int2 FloorToGridPositionTop(Vec3 w, float offset) =>
        new(FloorToInt(w.X + offset), FloorToInt(w.Z + offset));

    /// <summary>Rounds to the nearest cell corner; an exact half goes to the even neighbour.</summary>
    public static Int2 RoundToGridPositionTop(Vec3 w) => new(RoundToInt(w.X), RoundToInt(w.Z));

    public static Vec3 ToWorldPositionFront(Int2 p, float offset) => new(p.X + offset, p.Y + offset, 0f);

    public static Vec3 ToWorldPositionFrontCenter(Int2 p) => new(p.X + 0.5f, p.Y + 0.5f, 0f);

    public static Int2 ToGridPositionFront(Vec3 w) => new(FloorToInt(w.X), FloorToInt(w.Y));

    // Casting a double outside the int range is not the same on every runtime; a coordinate that no int can
    // hold (infinite, not a number, too large) becomes int.MinValue, which no board accepts.
    private static int FloorToInt(float v) => ToInt(Math.Floor((double)v));

    private static int RoundToInt(float v) => ToInt(Math.Round((double)v, MidpointRounding.ToEven));

    private static int ToInt(double d) =>
        d >= int.MinValue && d <= int.MaxValue ? (int)d : int.MinValue;
}
