namespace MorvishKelvaro.Platform;

/// <summary>
/// A viewport (its node's rectangle) over a larger <see cref="Content"/> rectangle, which must be a direct
/// child of the viewport node. The normalised positions say which part shows: 0 is the left or bottom end,
/// 1 the right or top end. Along an axis it scrolls, the content's position is set from them; content no
/// larger than the viewport sits at the top (or left). Descendants are clipped to the viewport. A disabled
/// scroll view keeps its position and only stops answering the mouse wheel and drags.
/// </summary>
public sealed class UiScrollView : Component
{
    private float _horizontal;
    private float _vertical = 1f;

    public UiRect? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float WheelStep { get; set; } = 60f;

    public float HorizontalNormalizedPosition
    {
        get => _horizontal;
        set => _horizontal = Clamp01(value);
    }

    public float VerticalNormalizedPosition
    {
        get => _vertical;
        set => _vertical = Clamp01(value);
    }

    /// <summary>How far the content reaches beyond the viewport, in canvas units (0 when it fits).</summary>
    public Vec2 Overflow
    {
        get
        {
            if (Content == null) return Vec2.Zero;
            Vec2 screen = Screen.Size;
            UiFrame view = UiLayout.ComputeFrame(Node, screen);
            Vec2 content = Content.GetRectSize(screen);
            return new Vec2(MathF.Max(0f, content.X - view.W), MathF.Max(0f, content.Y - view.H));
        }
    }

    /// <summary>Moves the view by a distance in canvas units (positive: towards the top or right end).</summary>
    public void ScrollBy(Vec2 delta)
    {
        Vec2 overflow = Overflow;
        if (Horizontal && overflow.X > 0f) HorizontalNormalizedPosition += delta.X / overflow.X;
        if (Vertical && overflow.Y > 0f) VerticalNormalizedPosition += delta.Y / overflow.Y;
    }

    internal void PlaceContent(in UiFrame view, ref float x, ref float y, float w, float h)
    {
        if (Horizontal)
        {
            float overflow = w - view.W;
            x = overflow > 0f ? view.X - _horizontal * overflow : view.X;
        }
        if (Vertical)
        {
            float overflow = h - view.H;
            y = overflow > 0f ? view.Y - _vertical * overflow : view.Y + view.H - h;
        }
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
