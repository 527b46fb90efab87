using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>One sub-page of the <see cref="UIMultiPageInformationMenu"/>: its <see cref="button"/> raises
/// <see cref="OnButtonClick"/>, on which the menu steps on.</summary>
public class UIMultiPageInformationMenuPage : MenuPageFade
{
    public UiButton? button;

    /// <summary>Raised when the sub-page's button is clicked.</summary>
    public MulticastEvent<Action> OnButtonClick { get; } = new();

    protected override void Awake() => button?.OnClick.Add(ButtonClicked);

    private void ButtonClicked() => OnButtonClick.Raise();
}
