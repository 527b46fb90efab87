using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Opens the information menu with its normal transition, then reports "OpenTutorialMenu". The game state
/// stays as it is: <see cref="ClickedGoInfoButton"/>, to which the game manager listens, is not raised.
/// </summary>
public sealed class GoInfoButton : FlowButton
{
    public const string OPENTUTORIALMENU = "OpenTutorialMenu";

    public static readonly MulticastEvent<Action> ClickedGoInfoButton = new();

    /// <summary>The information menu; the scene sets it.</summary>
    public IMenuPage? uIMultiPageInformationMenu;

    protected override void OnButtonClicked()
    {
        if (uIMultiPageInformationMenu == null) Services.Log.Error("The information button has no menu to open.");
        else uIMultiPageInformationMenu.Show(false);
        Services.Analytics.CustomEvent(OPENTUTORIALMENU);
    }
}
