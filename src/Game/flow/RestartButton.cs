using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Asks the level manager to build the level in play again from its text.</summary>
public sealed class RestartButton : FlowButton
{
    public static readonly MulticastEvent<Action> ButtonClick = new();

    protected override void OnButtonClicked() => ButtonClick.Raise();
}
