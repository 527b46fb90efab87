using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>The home screen's play button: asks for <see cref="GameState.InGame"/>.</summary>
public sealed class StartPlayingButton : FlowButton
{
    public static readonly MulticastEvent<Action> OnClicked = new();

    protected override void OnButtonClicked() => OnClicked.Raise();
}
