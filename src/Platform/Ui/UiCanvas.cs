namespace MorvishKelvaro.Platform;

/// <summary>
/// A drawing layer of the UI. A canvas with no canvas above it is a root canvas: its rectangle is the
/// whole screen, measured in canvas units (pixels divided by <see cref="GetScale"/>: the reference size
/// fitted inside the screen), and root canvases are
/// drawn by ascending <see cref="SortOrder"/> (scene order among equals), later ones on top. A canvas
/// inside another is laid out like any UI node and drawn in hierarchy order. A disabled canvas hides its
/// whole subtree and takes no input.
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>The screen size the layout was made for.</summary>
    public Vec2 ReferenceSize { get; set; } = Screen.DefaultSize;

    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit on a screen of this size.</summary>
    public float GetScale(Vec2 screenSize)
    {
        screenSize = Screen.Sanitize(screenSize);
        Vec2 reference = Screen.Sanitize(ReferenceSize);
        float sx = screenSize.X / reference.X, sy = screenSize.Y / reference.Y;
        // The reference size fits inside the screen, so a layout made for it is always fully visible.
        float scale = MathF.Min(sx, sy);
        return scale > 1e-4f && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>Pixels per canvas unit on the current <see cref="Screen.Size"/>.</summary>
    public float Scale => GetScale(Screen.Size);

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => Node?.Parent?.GetComponentInParent<UiCanvas>(includeInactive: true) == null;
}
