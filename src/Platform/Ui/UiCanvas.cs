namespace MorvishKelvaro.Platform;

public enum UiScaleMode
{
    /// <summary>One canvas unit is <see cref="UiCanvas.ScaleFactor"/> pixels.</summary>
    ConstantPixelSize = 0,

    /// <summary>The reference size fits inside the screen: the scale is the smaller of the two ratios
    /// screen / reference, so a layout made for the reference size is always fully visible.</summary>
    Expand = 1,

    /// <summary>The scale follows the screen width (<see cref="UiCanvas.MatchWidthOrHeight"/> 0), the
    /// height (1) or a blend between them in log space.</summary>
    MatchWidthOrHeight = 2,
}

/// <summary>
/// A drawing layer of the UI. A canvas with no canvas above it is a root canvas: its rectangle is the
/// whole screen, measured in canvas units (pixels divided by <see cref="GetScale"/>), and root canvases are
/// drawn by ascending <see cref="SortOrder"/> (scene order among equals), later ones on top. A canvas
/// inside another is laid out like any UI node and drawn in hierarchy order. A disabled canvas hides its
/// whole subtree and takes no input.
/// </summary>
public sealed class UiCanvas : Component
{
    public UiScaleMode ScaleMode { get; set; } = UiScaleMode.Expand;

    /// <summary>The screen size the layout was made for.</summary>
    public Vec2 ReferenceSize { get; set; } = Screen.DefaultSize;

    /// <summary>0 follows the width, 1 the height (<see cref="UiScaleMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per canvas unit in <see cref="UiScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit on a screen of this size.</summary>
    public float GetScale(Vec2 screenSize)
    {
        screenSize = Screen.Sanitize(screenSize);
        Vec2 reference = Screen.Sanitize(ReferenceSize);
        float sx = screenSize.X / reference.X, sy = screenSize.Y / reference.Y;
        float scale = ScaleMode switch
        {
            UiScaleMode.ConstantPixelSize => ScaleFactor,
            UiScaleMode.MatchWidthOrHeight => MathF.Pow(2f,
                float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
            _ => MathF.Min(sx, sy),
        };
        return scale > 1e-4f && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>Pixels per canvas unit on the current <see cref="Screen.Size"/>.</summary>
    public float Scale => GetScale(Screen.Size);

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => Node?.Parent?.GetComponentInParent<UiCanvas>(includeInactive: true) == null;
}
