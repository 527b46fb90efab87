using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>One side border of a cell: the node of its graphic, shown or hidden by the board.</summary>
public sealed class Border
{
    public Border()
    {
    }

    public Border(SceneNode border) => this.border = border;

    /// <summary>The node of the border's graphic.</summary>
    public SceneNode? border;

    /// <summary>Whether the graphic is shown.</summary>
    public bool Visible => border is { ActiveSelf: true };

    public void Show() => border?.SetActive(true);

    public void Hide() => border?.SetActive(false);
}
