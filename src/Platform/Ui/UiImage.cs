namespace MorvishKelvaro.Platform;

/// <summary>
/// A picture filling its node's rectangle: a named sprite tinted by <see cref="Color"/>, or a plain
/// (optionally rounded) rectangle in <see cref="Color"/> when the sprite name is empty. Switched off with
/// <see cref="Component.Enabled"/>. Subclasses may change the material it is drawn with.
/// </summary>
public class UiImage : Component
{
    private static readonly UiMaterial _defaultMaterial = new();

    public string Sprite { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Corner radius in canvas units; half the shorter side or more draws a pill or circle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the sprite's own proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether the image catches pointers over its rectangle.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The material set on the image; null draws with the default one.</summary>
    public UiMaterial? Material { get; set; }

    /// <summary>The material the image is drawn with (shared; do not change it).</summary>
    public static UiMaterial DefaultMaterial => _defaultMaterial;

    /// <summary>The material the renderer draws the image with: by default <see cref="Material"/> or the
    /// default material.</summary>
    public virtual UiMaterial GetMaterialForRendering() => Material ?? _defaultMaterial;
}
