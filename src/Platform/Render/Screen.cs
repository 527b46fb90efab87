namespace MorvishKelvaro.Platform;

/// <summary>
/// The size of the window's drawing area in pixels, set by the host whenever the window changes. Screen
/// points are in pixels from the top-left corner, y downward, the way the window reports the mouse.
/// UI layout and cameras read it when no size is passed to them explicitly.
/// </summary>
public static class Screen
{
    /// <summary>The portrait reference size the game is laid out for.</summary>
    public static readonly Vec2 DefaultSize = new(540f, 960f);

    private static Vec2 _size = DefaultSize;

    static Screen() => StaticState.Register(static () => _size = DefaultSize);

    public static Vec2 Size
    {
        get => _size;
        set => _size = Sanitize(value);
    }

    public static float Width => _size.X;
    public static float Height => _size.Y;

    /// <summary>A size with both sides at least one pixel, so that aspect ratios and scales stay finite.</summary>
    internal static Vec2 Sanitize(Vec2 size) =>
        new(size.X >= 1f ? size.X : 1f, size.Y >= 1f ? size.Y : 1f);
}
