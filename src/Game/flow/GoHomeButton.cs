using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told that the home button was pressed.</summary>
public delegate void ClickedGoHomeButton();

/// <summary>Asks for <see cref="GameState.Home"/>, then reports "OpenHomeMenu", so the report follows the change.</summary>
public sealed class GoHomeButton : FlowButton
{
    public const string OPENHOMEMENU = "OpenHomeMenu";

    public static readonly MulticastEvent<ClickedGoHomeButton> OnClickedGoHomeButton = new();

    protected override void OnButtonClicked()
    {
        foreach (ClickedGoHomeButton handler in OnClickedGoHomeButton.Handlers) handler();
        Services.Analytics.CustomEvent(OPENHOMEMENU);
    }
}
