using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Where a rectangle sits in its parent: anchors, pivot, anchored position and size delta.</summary>
public readonly record struct UiPlacement(Vec2 AnchorMin, Vec2 AnchorMax, Vec2 Pivot, Vec2 Position, Vec2 Size)
{
    /// <summary>Anchored and pivoted at one point of the parent, with a fixed size.</summary>
    public static UiPlacement At(Vec2 anchor, Vec2 position, Vec2 size) => new(anchor, anchor, anchor, position, size);

    /// <summary>Filling the parent less <paramref name="left"/>, <paramref name="right"/>, <paramref name="top"/>
    /// and <paramref name="bottom"/>.</summary>
    public static UiPlacement Inset(float left, float right, float top, float bottom) =>
        new(Vec2.Zero, Vec2.One, new Vec2(0.5f, 0.5f), new Vec2((left - right) * 0.5f, (bottom - top) * 0.5f),
            new Vec2(-(left + right), -(top + bottom)));

    /// <summary>A band along the top of the parent, <paramref name="height"/> tall, inset from the sides.</summary>
    public static UiPlacement Top(float fromTop, float height, float sides) =>
        new(new Vec2(0f, 1f), Vec2.One, new Vec2(0.5f, 1f), new Vec2(0f, -fromTop), new Vec2(-2f * sides, height));

    /// <summary>A band along the bottom of the parent.</summary>
    public static UiPlacement Bottom(float fromBottom, float height, float sides) =>
        new(Vec2.Zero, new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, fromBottom), new Vec2(-2f * sides, height));

    public void ApplyTo(UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.AnchoredPosition = Position;
        rect.SizeDelta = Size;
    }
}

/// <summary>
/// Puts the interface in its portrait or its landscape arrangement, whichever suits the window: in a wide
/// window the HUD and the buttons stand in a column beside the board instead of above and below it. It
/// rearranges in the frame the window changes shape, before anything is drawn.
/// </summary>
public sealed class ScreenLayout : Component
{
    /// <summary>Width over height from which the landscape arrangement gives the board more room.</summary>
    public const float LANDSCAPEASPECT = 1.1f;

    private readonly List<(UiRect Rect, UiPlacement Portrait, UiPlacement Landscape)> _entries = new();
    private Vec2 _appliedFor;
    private bool _applied;

    /// <summary>True while the landscape arrangement is in place.</summary>
    public bool IsLandscape { get; private set; }

    public static bool IsLandscapeScreen(Vec2 screen) => screen.Y > 0f && screen.X / screen.Y >= LANDSCAPEASPECT;

    /// <summary>Places <paramref name="rect"/> one way in portrait windows and the other in landscape ones.</summary>
    public void Add(UiRect rect, UiPlacement portrait, UiPlacement landscape)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _entries.Add((rect, portrait, landscape));
        (IsLandscape ? landscape : portrait).ApplyTo(rect);
    }

    protected override void Awake() => Apply(Screen.Size);

    protected override void Update() => Apply(Screen.Size);

    /// <summary>Arranges everything for a window of this size (again only when its shape changed side).</summary>
    public void Apply(Vec2 screen)
    {
        if (_applied && screen == _appliedFor) return;
        _appliedFor = screen;
        bool landscape = IsLandscapeScreen(screen);
        if (_applied && landscape == IsLandscape) return;
        _applied = true;
        IsLandscape = landscape;
        for (int i = 0; i < _entries.Count; i++)
        {
            (UiRect rect, UiPlacement portrait, UiPlacement wide) = _entries[i];
            if (!rect.IsDestroyed) (landscape ? wide : portrait).ApplyTo(rect);
        }
    }
}
