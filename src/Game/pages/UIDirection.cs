namespace MorvishKelvaro.Game;

/// <summary>The direction of a slide page's next slide; only Right and Left differ (see
/// <see cref="UIPageSlide"/>). A type of its own, apart from the grid's directions.</summary>
public enum UIDirection
{
    Right = 0,
    Down = 1,
    Left = 2,
    Up = 3,
}
