/*
 * Adds, subtracts, negates and scales integer grid positions component by component, with each
 * operator returning a new value and leaving its operands unchanged.
 */
using System.Globalization;

namespace MorvishKelvaro.Platform;

/// <summary>An integer grid position: X is the column, Y the row.</summary>
public readonly record struct Int2(int X, int Y)
{
    public static Int2 Zero => default;
    public static Int2 One => new(1, 1);
    /// <summary>
    /// Up adds one to the row, so rows count upward here, whereas screen points have y growing
    /// downward.
    /// </summary>
    public static Int2 Up => new(0, 1);
    public static Int2 Down => new(0, -1);
    public static Int2 Left => new(-1, 0);
    public static Int2 Right => new(1, 0);

    public static Int2 operator +(Int2 a, Int2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Int2 operator -(Int2 a, Int2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Int2 operator -(Int2 a) => new(-a.X, -a.Y);
    public static Int2 operator *(Int2 a, int s) => new(a.X * s, a.Y * s);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
}
