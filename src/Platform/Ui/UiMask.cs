namespace MorvishKelvaro.Platform;

/// <summary>
/// Limits where the node's descendants appear and take pointers: inside its rectangle, or with
/// <see cref="Inverted"/> only outside it, a cut-out (an overlay with a hole that lets a highlighted control
/// show and be pressed through it). The node's own image is still drawn unless
/// <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class UiMask : Component
{
    public bool Inverted { get; set; }
    public bool ShowMaskGraphic { get; set; } = true;
}
