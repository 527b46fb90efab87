namespace MorvishKelvaro.Platform;

/// <summary>
/// A solid shape drawn in the world with one colour (see <see cref="MeshKind"/>). Its node's world
/// position, rotation and scale place it. Shapes on the same plane are drawn by ascending
/// <see cref="SortingOrder"/>, then in hierarchy order.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Tile;

    /// <summary>Extent along local X, Y (height) and Z.</summary>
    public Vec3 Size { get; set; } = new(1f, 0f, 1f);

    /// <summary>Added to the shape's local position.</summary>
    public Vec3 Offset { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Hidden shapes are not drawn; the component keeps running.</summary>
    public bool Visible { get; set; } = true;

    public int SortingOrder { get; set; }

    /// <summary>True when the renderer should draw it: visible, enabled and on an active node.</summary>
    public bool IsDrawn => Visible && Enabled && !IsDestroyed && Node is { ActiveInHierarchy: true };
}
