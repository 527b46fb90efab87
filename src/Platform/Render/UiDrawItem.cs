namespace MorvishKelvaro.Platform;

public enum UiDrawKind
{
    /// <summary>A <see cref="UiImage"/>: a sprite or a plain (rounded) rectangle.</summary>
    Image = 0,

    /// <summary>A <see cref="TextLabel"/>.</summary>
    Text = 1,

    /// <summary>The rectangle of a <see cref="UiButton"/> that catches pointers; never drawn.</summary>
    HitArea = 2,

    /// <summary>The shape of a <see cref="UiMask"/> (its node's first image, or its rectangle), given after
    /// the mask's own items and before its descendants: from here to the matching <see cref="MaskEnd"/>
    /// items show only inside the shape, or only outside it when <see cref="UiDrawItem.Inverted"/>. Never
    /// drawn itself, never hit.</summary>
    MaskBegin = 3,

    /// <summary>The end of the innermost open mask, after its descendants.</summary>
    MaskEnd = 4,

    /// <summary>The live particles of a <see cref="ParticleEffect"/> on a UI node, drawn at this place in
    /// the order. They are emitted at <see cref="UiDrawItem.Pivot"/>; a particle's offset from the effect
    /// node's position is in canvas units, y upward. <see cref="UiDrawItem.Color"/> carries the groups'
    /// alpha.</summary>
    Particles = 5,

    /// <summary>A <see cref="UiLine"/>: its segments, in <see cref="UiDrawItem.Rect"/>, read from the source;
    /// <see cref="UiDrawItem.LineWidth"/> is in pixels. Never hit.</summary>
    Line = 6,
}

/// <summary>
/// One thing the UI shows or that catches pointers, worked out for one screen size: where it is in screen
/// pixels (top-left origin, y downward), what clips it, its final colour (group alpha and button tint
/// applied) and what it is. Items come in drawing order, back to front.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind { get; internal set; }

    /// <summary>The <see cref="UiImage"/>, <see cref="TextLabel"/> or <see cref="UiButton"/> it stands for.</summary>
    public Component Source { get; internal set; }

    public SceneNode Node => Source.Node;

    /// <summary>The node's rectangle in pixels, scales applied.</summary>
    public ScreenRect Rect { get; internal set; }

    /// <summary>Degrees the item is turned about <see cref="Pivot"/>, counter-clockwise as seen on screen.
    /// Pointers are tested against the unturned rectangle.</summary>
    public float Rotation { get; internal set; }

    /// <summary>The rectangle's pivot point in pixels.</summary>
    public Vec2 Pivot { get; internal set; }

    /// <summary>Pixels per canvas unit at this item.</summary>
    public float PixelScale { get; internal set; }

    /// <summary>Only the part inside <see cref="Clip"/> shows, when <see cref="IsClipped"/>.</summary>
    public ScreenRect Clip { get; internal set; }

    public bool IsClipped { get; internal set; }

    /// <summary>Nothing shows inside <see cref="Cutout"/>, when <see cref="HasCutout"/>.</summary>
    public ScreenRect Cutout { get; internal set; }

    public bool HasCutout { get; internal set; }

    /// <summary>An image drawn only outside the shape of the innermost enclosing mask (and inside the
    /// masks around that one): its material inverts the mask test, a cut-out.</summary>
    public bool OutsideMask { get; internal set; }

    /// <summary>For <see cref="UiDrawKind.MaskBegin"/>: what follows shows only outside the shape.</summary>
    public bool Inverted { get; internal set; }

    /// <summary>The colour to draw with: the component's colour, times the button tint, alpha times the
    /// groups' alpha.</summary>
    public Rgba Color { get; internal set; }

    /// <summary>Whether the renderer should draw it.</summary>
    public bool IsDrawn { get; internal set; }

    /// <summary>Whether it catches pointers (visible group, blocking input, raycast target on).</summary>
    public bool IsRaycastTarget { get; internal set; }

    /// <summary>Every group above it is interactable.</summary>
    public bool IsInteractable { get; internal set; }

    /// <summary>The nearest enabled button on its node or above it, or null.</summary>
    public UiButton? Button { get; internal set; }

    /// <summary>The nearest scroll view above it (the content it lies in scrolls), or null.</summary>
    public UiScrollView? ScrollView { get; internal set; }

    /// <summary>The root canvas it is drawn in.</summary>
    public UiCanvas Canvas { get; internal set; }

    // ---- image, and the shape of a mask ----

    public string Sprite { get; internal set; }

    /// <summary>Corner radius in pixels.</summary>
    public float CornerRadius { get; internal set; }

    public bool PreserveAspect { get; internal set; }

    // ---- line ----

    /// <summary>Line width in pixels.</summary>
    public float LineWidth { get; internal set; }

    // ---- text ----

    public string Text { get; internal set; }

    /// <summary>Line height in pixels.</summary>
    public float FontSize { get; internal set; }

    /// <summary>The label's smallest size in pixels (<see cref="TextLabel.MinPixelSize"/>): shrinking to fit
    /// stops there.</summary>
    public float MinFontSize { get; internal set; }

    public bool Bold { get; internal set; }
    public UiAlignment Alignment { get; internal set; }
    public bool Wrap { get; internal set; }
    public bool ShrinkToFit { get; internal set; }

    /// <summary>Whether a screen point lies on the visible part of the item.</summary>
    public readonly bool Contains(Vec2 point) =>
        Rect.Contains(point) && (!IsClipped || Clip.Contains(point)) && (!HasCutout || !Cutout.Contains(point));
}
