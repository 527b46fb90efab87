using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The coin balance. It catches up when the game goes home or into a level (not on the win screen, which
/// still shows the old balance), and keeps listening once first enabled, so that it follows the balance
/// while its page is hidden.
/// </summary>
public class UICoin : Component
{
    public TextLabel? text;

    private bool _subscribed;

    protected override void Awake() => UpdateText();

    protected override void OnEnable()
    {
        if (_subscribed) return;
        _subscribed = true;
        GameManager.OnGameStateChanged.Add(OnGameStateChanged);
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state is GameState.Home or GameState.InGame) UpdateText();
    }

    public void UpdateText()
    {
        if (text != null) text.Text = GameManager.Money.ToString(CultureInfo.CurrentCulture);
    }
}
