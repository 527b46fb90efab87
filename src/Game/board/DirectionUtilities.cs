using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Turns a grid direction into its unit step and back.</summary>
public static class DirectionUtilities
{
    private static readonly Direction[] _allDirections = [Direction.Down, Direction.Left, Direction.Right, Direction.Up];

    private static readonly Int2[] _allDirectionsToInt2 = [new(0, -1), new(-1, 0), new(1, 0), new(0, 1)];

    /// <summary>Every direction, indexed by its value.</summary>
    public static IReadOnlyList<Direction> AllDirections => _allDirections;

    /// <summary>The unit step of every direction, indexed by the direction's value.</summary>
    public static IReadOnlyList<Int2> AllDirectionsToInt2 => _allDirectionsToInt2;

    public static Int2 ToInt2(Direction direction)
    {
        int i = (int)direction;
        if ((uint)i < (uint)_allDirectionsToInt2.Length) return _allDirectionsToInt2[i];
        Services.Log.Error($"Direction {i} is not a grid direction.");
        return Int2.Zero;
    }

    /// <summary>The direction of a unit step. Any other vector is a programming error and throws.</summary>
    public static Direction ToDirection(Int2 vector)
    {
        if (vector == new Int2(0, -1)) return Direction.Down;
        if (vector == new Int2(0, 1)) return Direction.Up;
        if (vector == new Int2(-1, 0)) return Direction.Left;
        if (vector == new Int2(1, 0)) return Direction.Right;
        throw new ArgumentException($"Vector {vector} does not correspond to a direction");
    }
}
