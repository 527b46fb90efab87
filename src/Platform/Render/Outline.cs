namespace MorvishKelvaro.Platform;

/// <summary>
/// An outline around the <see cref="MeshRenderer"/> on the same node: a band of <see cref="Width"/> world
/// units drawn just outside the shape's edges on its plane, in <see cref="Color"/>.
/// </summary>
public sealed class Outline : Component
{
    public Rgba Color { get; set; } = Rgba.Black;

    /// <summary>Band width in world units (before the node's scale).</summary>
    public float Width { get; set; } = 0.05f;

    /// <summary>The mesh it outlines: the one on its own node.</summary>
    public MeshRenderer? Target => Node?.GetComponent<MeshRenderer>();

    public bool IsDrawn => Enabled && !IsDestroyed && Width > 0f && Node is { ActiveInHierarchy: true } &&
        Target is { IsDrawn: true };
}
