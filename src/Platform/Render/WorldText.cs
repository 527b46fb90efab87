namespace MorvishKelvaro.Platform;

/// <summary>
/// Text in the world, such as a cell's number: it lies flat in the node's local X/Z plane like a
/// <see cref="SpriteRenderer"/>, centred on the node's position plus <see cref="Offset"/>, with lines
/// <see cref="FontSize"/> world units tall (scaled by the node's scale).
/// </summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.Black;

    public bool Bold { get; set; }

    /// <summary>Line height in world units.</summary>
    public float FontSize { get; set; } = 0.55f;

    public Vec3 Offset { get; set; }

    public int SortingOrder { get; set; } = 2;

    public bool IsDrawn => Enabled && !IsDestroyed && Text.Length > 0 && Color.A > 0f &&
        Node is { ActiveInHierarchy: true };
}
