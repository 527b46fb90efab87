namespace MorvishKelvaro.Platform;

/// <summary>
/// A polyline drawn in its node's rectangle: straight segments joining <see cref="Points"/> in order, each point
/// a share of the rectangle (0 at the left and the bottom, 1 at the right and the top), <see cref="Width"/>
/// canvas units wide, in <see cref="Color"/>. Two points make a single segment. The points are kept in a
/// buffer of their own, so that setting them again allocates nothing once it is large enough. Never hit.
/// </summary>
public sealed class UiLine : Component
{
    private Vec2[] _points = [];
    private int _count;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Line width in canvas units.</summary>
    public float Width { get; set; } = 2f;

    /// <summary>The points, in order.</summary>
    public ReadOnlySpan<Vec2> Points => _points.AsSpan(0, _count);

    /// <summary>Takes <paramref name="points"/> as the line's points.</summary>
    public void SetPoints(ReadOnlySpan<Vec2> points)
    {
        if (_points.Length < points.Length) _points = new Vec2[Math.Max(points.Length, _points.Length * 2)];
        points.CopyTo(_points);
        _count = points.Length;
    }

    /// <summary>One segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void SetSegment(Vec2 from, Vec2 to)
    {
        if (_points.Length < 2) _points = new Vec2[2];
        _points[0] = from;
        _points[1] = to;
        _count = 2;
    }
}
