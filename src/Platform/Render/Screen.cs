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

    private static float _contentScale = 1f;

    static Screen() => StaticState.Register(static () =>
    {
        _size = DefaultSize;
        _contentScale = 1f;
    });

    /// <summary>How many pixels the desktop draws for one of its logical pixels (2 on a HiDPI screen set to
    /// double size), set by the host: sizes given in pixels, such as a label's smallest size, are logical
    /// pixels and are multiplied by it. Between 1 and 4.</summary>
    public static float ContentScale
    {
        get => _contentScale;
        set => _contentScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 4f) : 1f;
    }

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
