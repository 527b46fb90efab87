namespace MorvishKelvaro.Platform;

/// <summary>A text drawn inside its node's rectangle.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public Rgba Color { get; set; } = new(0.18f, 0.204f, 0.251f, 1f);
    public bool Bold { get; set; }

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public UiAlignment Alignment { get; set; } = UiAlignment.MiddleCenter;

    /// <summary>Breaks lines at spaces to stay within the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrinks the font (never grows it) so that the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The smallest line height the text is drawn at on the screen, in logical pixels (times
    /// <see cref="Screen.ContentScale"/>), whatever the canvas's scale or shrinking to fit (0: none): a small
    /// window keeps its text readable.</summary>
    public float MinPixelSize { get; set; }

    /// <summary>Instead of growing to <see cref="MinPixelSize"/>, the text is left out while it would be drawn
    /// smaller (digits that would outgrow the cells of a small board picture).</summary>
    public bool HideBelowMin { get; set; }

    /// <summary>Whether the label catches pointers over its rectangle (off by default, so that captions
    /// never block what lies under them).</summary>
    public bool RaycastTarget { get; set; }
}
