namespace MorvishKelvaro.Platform;

/// <summary>
/// A picture filling its node's rectangle: a named sprite tinted by <see cref="Color"/>, or a plain
/// (optionally rounded) rectangle in <see cref="Color"/> when the sprite name is empty. Switched off with
/// <see cref="Component.Enabled"/>.
/// </summary>
public sealed class UiImage : Component
{
    public string Sprite { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Corner radius in canvas units; half the shorter side or more draws a pill or circle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the sprite's own proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether the image catches pointers over its rectangle.</summary>
    public bool RaycastTarget { get; set; } = true;
}
