using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Opens the rules menu when an entry breaks a rule: every time during the first levels (counter up to
/// <see cref="startShowAtLevelIndex"/>), and later only for the first <see cref="maxShowInformation"/> rule
/// breaks since the game started.
/// </summary>
public class ShowInformation : Component
{
    public MenuPage? uIMultiPageInformationMenu;
    public int maxShowInformation = 2;
    public int startShowAtLevelIndex = 4;

    private int _haveShowInformation;

    /// <summary>How many later-level openings have been used.</summary>
    public int HaveShowInformation => _haveShowInformation;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(Level.OnHaveWrong, OnHaveWrong);

    protected override void OnDisable() => _subscriptions.Clear();

    public void OnHaveWrong()
    {
        int index = LevelManager.LevelIndex;
        if (_haveShowInformation < maxShowInformation && index > startShowAtLevelIndex)
        {
            uIMultiPageInformationMenu?.Show(false);
            _haveShowInformation++;
        }
        else if (index <= startShowAtLevelIndex)
        {
            uIMultiPageInformationMenu?.Show(false);
        }
    }
}
