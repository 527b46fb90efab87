using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Asks the level manager to build the level in play again from its text.</summary>
public sealed class RestartButton : FlowButton
{
    public static readonly MulticastEvent<Action> ButtonClick = new();

    /// <summary>Raised just before <see cref="ButtonClick"/>, while the board is still as the player left it, so
    /// that the undo history can keep it.</summary>
    public static readonly MulticastEvent<Action> OnRestarting = new();

    protected override void OnButtonClicked()
    {
        OnRestarting.Raise();
        ButtonClick.Raise();
    }
}
