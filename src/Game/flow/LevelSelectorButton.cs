using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Asks the level manager to move the counter by <see cref="indexOffset"/> and load that level.</summary>
public sealed class LevelSelectorButton : FlowButton
{
    public static readonly MulticastEvent<Action<int>> OnClick = new();

    public int indexOffset = 1;

    protected override void OnButtonClicked() => OnClick.Raise(indexOffset);
}
