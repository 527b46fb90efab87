/*
 * Checks the points and outward normals that ShapeOutline writes for rounded rectangles and
 * ellipses, how finely it divides arcs, and how it rotates an outline. The shape methods fill
 * arrays supplied by the caller and return how many entries they used, so the tests look only at
 * that leading part. Coordinates are screen ones, with y running downward.
 */
using System.Numerics;

namespace MorvishKelvaro.Desktop.Tests;

public sealed class ShapeOutlineTests
{
    private readonly Vector2[] _points = new Vector2[ShapeOutline.MAXPOINTS];
    private readonly Vector2[] _normals = new Vector2[ShapeOutline.MAXPOINTS];

    [Theory]
    // radius asked, the radius it gets on a 100 x 40 rectangle
    [InlineData(10f, 10f)]
    [InlineData(20f, 20f)]
    [InlineData(500f, 20f)]   // half the shorter side at most: a pill
    public void RoundedCornersLieOnTheirArcsWithOutwardNormals(float radius, float effective)
    {
        int n = ShapeOutline.RoundedRect(10f, 20f, 100f, 40f, radius, _points, _normals);
        // Each of the four corners has one point more than its segments, as both ends of the arc
        // are included.
        Assert.Equal(4 * (ShapeOutline.ArcSegments(effective) + 1), n);
        for (int i = 0; i < n; i++)
        {
            Vector2 p = _points[i];
            Assert.InRange(p.X, 10f - 1e-3f, 110f + 1e-3f);
            Assert.InRange(p.Y, 20f - 1e-3f, 60f + 1e-3f);
            // The arc's centre lies one radius inward along the normal, inside the inner rectangle.
            Vector2 centre = p - _normals[i] * effective;
            // With radius 20 the range for X is 30 to 90, while Y is pinned to 40, the middle line
            // of the pill.
            Assert.InRange(centre.X, 10f + effective - 1e-3f, 110f - effective + 1e-3f);
            Assert.InRange(centre.Y, 20f + effective - 1e-3f, 60f - effective + 1e-3f);
            Assert.Equal(1f, _normals[i].Length(), 3);
        }
    }

    [Fact]
    public void ASquareCornerIsOnePointWithADiagonalNormal()
    {
        int n = ShapeOutline.RoundedRect(0f, 0f, 10f, 10f, 0f, _points, _normals);
        Assert.Equal(4, n);
        // The order starts at the bottom right and goes by bottom left and top left to top right.
        Assert.Equal([new(10f, 10f), new(0f, 10f), new(0f, 0f), new(10f, 0f)], _points[..4]);
        // Both components are 1, so this normal is longer than a unit vector, unlike those on a
        // rounded corner.
        Assert.Equal(new Vector2(1f, 1f), _normals[0]);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(30f)]
    [InlineData(400f)]
    public void ArcsStayWithinAQuarterPixelOfTheCurve(float radius)
    {
        int segments = ShapeOutline.ArcSegments(radius);
        // The largest gap between a chord and its arc. A quarter turn split into segments gives
        // each a half angle of 45 degrees / segments; radius 30 in 8 segments would stray about
        // 0.14.
        float sagitta = radius * (1f - MathF.Cos(MathF.PI / 4f / segments));
        // Large radii may exceed the quarter pixel only once the segment limit is reached.
        Assert.True(sagitta <= 0.25f || segments == ShapeOutline.MAXARCSEGMENTS, $"{segments} segments stray {sagitta}");
    }

    [Fact]
    public void AnEllipsePassesThroughTheMiddlesOfItsRectanglesSides()
    {
        int n = ShapeOutline.Ellipse(0f, 0f, 200f, 100f, _points, _normals);
        // Divisible by four, so that index n / 4 falls exactly on a quarter turn, here the middle
        // of the bottom side.
        Assert.Equal(0, n % 4);
        Assert.Equal(new Vector2(200f, 50f), _points[0]);
        Assert.Equal(100f, _points[n / 4].X, 3);
        Assert.Equal(100f, _points[n / 4].Y, 3);
        Assert.Equal(new Vector2(1f, 0f), _normals[0]);
    }

    [Fact]
    public void ARingsInnerEdgeCanTakeAsManyPointsAsItsOuterOne()
    {
        // The smaller inner ellipse needs fewer points by itself; a ring joins the two point for point.
        int outer = ShapeOutline.Ellipse(0f, 0f, 44f, 44f, _points, _normals);
        var inner = new Vector2[ShapeOutline.MAXPOINTS];
        var innerNormals = new Vector2[ShapeOutline.MAXPOINTS];
        Assert.True(ShapeOutline.Ellipse(5f, 5f, 34f, 34f, inner, innerNormals) < outer);
        Assert.Equal(outer, ShapeOutline.Ellipse(5f, 5f, 34f, 34f, inner, innerNormals, outer));
        // The inner box spans 5 to 39, so its centre is 22 and its radius 17, even with the raised
        // point count.
        for (int i = 0; i < outer; i++) Assert.Equal(17f, Vector2.Distance(inner[i], new Vector2(22f, 22f)), 2);
    }

    [Fact]
    public void TurningIsCounterClockwiseOnTheScreen()
    {
        _points[0] = new Vector2(20f, 10f);
        _normals[0] = new Vector2(1f, 0f);
        // Changes the first entry of both arrays in place. The offset (10, 0) from the pivot
        // becomes (0, -10); the normal turns too, but is not moved by the pivot.
        ShapeOutline.Rotate(_points, _normals, 1, new Vector2(10f, 10f), 90f);
        // A point right of the pivot goes above it (y runs downward).
        Assert.Equal(10f, _points[0].X, 3);
        Assert.Equal(0f, _points[0].Y, 3);
        Assert.Equal(-1f, _normals[0].Y, 3);
    }
}
