namespace MorvishKelvaro.Game;

/// <summary>A menu page that a button can open: the information menu, for one.</summary>
public interface IMenuPage
{
    /// <summary>Shows the page, at once or with its normal transition.</summary>
    void Show(bool immediate);
}
