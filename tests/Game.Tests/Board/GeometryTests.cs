/*
 * Checks the geometry helpers that the board relies on: turning a direction into a one-cell step
 * and back, and converting between grid cells and world points. DirectionUtilities is tested
 * through its functions and its two lookup tables, which have to agree. Puzzle's conversions are
 * tested for two planes: in the top plane grid y lies along world z, in the front plane along
 * world y. The tests share no state and can run in any order.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public class GeometryTests
{
    [Theory]
    [InlineData(Direction.Down, 0, -1)]
    [InlineData(Direction.Left, -1, 0)]
    [InlineData(Direction.Right, 1, 0)]
    [InlineData(Direction.Up, 0, 1)]
    public void DirectionsTurnIntoTheirStepAndBack(Direction direction, int x, int y)
    {
        Assert.Equal(new Int2(x, y), DirectionUtilities.ToInt2(direction));
        Assert.Equal(direction, DirectionUtilities.ToDirection(new Int2(x, y)));
        // Both tables are indexed by the numeric value of the direction, so their order has to
        // follow the numbering of the enumeration. Reordering either side alone breaks this line
        // or the next.
        Assert.Equal(direction, DirectionUtilities.AllDirections[(int)direction]);
        Assert.Equal(new Int2(x, y), DirectionUtilities.AllDirectionsToInt2[(int)direction]);
    }

    [Fact]
    public void UpIsTheSameWayForStepsAndSides()
    {
        // The two enumerations number their members differently; only the meaning matches.
        Assert.Equal(new Int2(0, 1), DirectionUtilities.ToInt2(Direction.Up));
        Assert.Equal(3, (int)Direction.Up);
        Assert.Equal(0, (int)DirectionBorder.Up);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(0, 2)]
    [InlineData(-3, 0)]
    public void AVectorThatIsNoStepFailsNamingIt(int x, int y)
    {
        // A diagonal, the zero vector and straight steps longer than one cell must be refused, not
        // rounded to a near direction.
        ArgumentException ex = Assert.ThrowsAny<ArgumentException>(() => DirectionUtilities.ToDirection(new Int2(x, y)));
        Assert.Equal($"Vector ({x}, {y}) does not correspond to a direction", ex.Message);
    }

    [Theory]
    [InlineData(2.99f, 5f, -0.01f, 0f, 2, -1)]
    [InlineData(3f, 0f, 4f, 0f, 3, 4)]
    [InlineData(0f, 0f, 0f, 0f, 0, 0)]
    [InlineData(-0.5f, 0f, 0.999f, 0f, -1, 0)]
    [InlineData(1.6f, 0f, 2.6f, 0.5f, 2, 3)]
    public void FloorTakesAPointToTheSquareThatHoldsIt(float wx, float wy, float wz, float offset, int x, int y) =>
        Assert.Equal(new Int2(x, y), Puzzle.FloorToGridPositionTop(new Vec3(wx, wy, wz), offset));

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    public void RoundingSendsAnExactHalfToTheEvenNeighbour(float coordinate, int expected)
    {
        Assert.Equal(new Int2(expected, expected), Puzzle.RoundToGridPositionTop(new Vec3(coordinate, 7f, coordinate)));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    [InlineData(3e9f)]
    public void ACoordinateNoIntHoldsBecomesTheSmallestInt(float bad)
    {
        // Infinity, NaN and 3e9, which is above 2147483647, come out as int.MinValue instead of
        // throwing. The other coordinate still converts normally.
        Assert.Equal(new Int2(int.MinValue, 1), Puzzle.FloorToGridPositionTop(new Vec3(bad, 0f, 1.5f), 0f));
        Assert.Equal(new Int2(2, int.MinValue), Puzzle.RoundToGridPositionTop(new Vec3(2f, 0f, bad)));
        Assert.Equal(new Int2(int.MinValue, int.MinValue), Puzzle.ToGridPositionFront(new Vec3(bad, bad, 0f)));
    }

    [Fact]
    public void WorldPointsOfTheTwoPlanes()
    {
        var p = new Int2(3, -2);
        Assert.Equal(new Vec3(3.25f, 0f, -1.75f), Puzzle.ToWorldPositionTop(p, 0.25f));
        Assert.Equal(new Vec3(0.5f, 0f, 0.5f), Puzzle.ToWorldPositionTopCenter(new Int2(0, 0)));
        Assert.Equal(new Vec3(3.5f, 0f, -1.5f), Puzzle.ToWorldPositionTopCenter(p));
        Assert.Equal(new Vec3(4f, -1f, 0f), Puzzle.ToWorldPositionFront(p, 1f));
        Assert.Equal(new Vec3(3.5f, -1.5f, 0f), Puzzle.ToWorldPositionFrontCenter(p));
        // Flooring applies below zero too: -1.1 gives -2. The depth of 8 plays no part in the
        // front plane.
        Assert.Equal(new Int2(3, -2), Puzzle.ToGridPositionFront(new Vec3(3.9f, -1.1f, 8f)));
    }

    [Fact]
    public void EveryPointOfACellSquareFloorsBackToTheCell()
    {
        var cell = new Int2(4, 2);
        Vec3 corner = Puzzle.ToWorldPositionTop(cell, 0f);
        // The offsets stop at 0.999 because a full 1 already belongs to the next cell.
        foreach (float dx in new[] { 0f, 0.5f, 0.999f })
        {
            foreach (float dz in new[] { 0f, 0.5f, 0.999f })
            {
                Assert.Equal(cell, Puzzle.FloorToGridPositionTop(corner + new Vec3(dx, 0f, dz), 0f));
            }
        }
        Assert.Equal(cell, Puzzle.FloorToGridPositionTop(Puzzle.ToWorldPositionTopCenter(cell), 0f));
    }
}
