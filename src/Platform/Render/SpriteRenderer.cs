namespace MorvishKelvaro.Platform;

/// <summary>
/// A flat picture lying in the node's local X/Z plane (the board plane for an unrotated node), centred on
/// the node's position plus <see cref="Offset"/>, <see cref="Size"/>.X wide along local X and
/// <see cref="Size"/>.Y deep along local Z, upright when seen from above with +z at the top. The sprite
/// is named; an empty name draws a plain rectangle in <see cref="Color"/>, which is how thin bars such
/// as cell borders are made. Drawn by ascending <see cref="SortingOrder"/>, then in hierarchy order.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public string Sprite { get; set; } = "";

    public Rgba Color { get; set; } = Rgba.White;

    public Vec2 Size { get; set; } = Vec2.One;

    /// <summary>Local offset of the sprite's centre from the node.</summary>
    public Vec3 Offset { get; set; }

    public int SortingOrder { get; set; } = 1;

    public bool IsDrawn => Enabled && !IsDestroyed && Color.A > 0f && Node is { ActiveInHierarchy: true };
}
