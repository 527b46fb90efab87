using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told that a special level has been bought.</summary>
public delegate void BuyLevel(int index);

/// <summary>
/// The special-level store's logic: it tracks the selected entry of the list, buys it for <see cref="PRICE"/>
/// coins (paid only through <see cref="GameManager.RemoveMoney"/>) or plays it, and marks a special level as
/// won when the level manager reports its win. A purchase is written to the disk before anyone hears of
/// it, the level before the coins, so that no crash can take the coins without the level. A click never
/// buys and plays at once. The level to play is stored in <see cref="LevelData"/> before
/// <see cref="OnPlayLevel"/> is raised, on which the game manager enters <see cref="GameState.InGameSpecial"/>
/// and the level manager loads that level.
/// </summary>
public sealed class LevelSpecialManager : Singleton<LevelSpecialManager>
{
    /// <summary>The price of a special level, in coins.</summary>
    public const int PRICE = 30;

    public static readonly MulticastEvent<BuyLevel> OnBuyLevel = new();
    public static readonly MulticastEvent<PlayLevel> OnPlayLevel = new();

    public SpecialButtonPlay? _specialButtonPlay;
    public float _durationBuy = 0.2f;
    public Ease _easeBuy = Ease.OutSine;

    private SpecialLevelButton? _selectedSpecialLevelButton;
    private int _index = -1;
    private LevelData? _levelData;

    /// <summary>The special level last started; none before the first.</summary>
    public LevelData? LevelData => _levelData;

    /// <summary>The index of the selected entry; -1 before the first selection.</summary>
    public int SelectedIndex => _index;

    /// <summary>The selected entry; none before the first selection.</summary>
    public SpecialLevelButton? SelectedSpecialLevelButton => _selectedSpecialLevelButton;

    /// <summary>Whether the balance pays for a special level.</summary>
    public static bool CanAfford => GameManager.Money >= PRICE;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _subscriptions.Add(SpecialLevelButton.OnSpecialLevelSelected, OnSpecialLevelSelected);
        _subscriptions.Add(SpecialButtonPlay.OnSpecialButtonPlayClicked, OnSpecialButtonPlayClicked);
        _subscriptions.Add(LevelManager.OnEndSpecialLevel, OnEndSpecialLevel);
    }

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>Selects the entry at <paramref name="index"/> and gives the button its buy or play look.</summary>
    public void OnSpecialLevelSelected(int index)
    {
        SpecialLevel? list = SpecialLevel.Instance;
        SpecialLevelButton? entry = list == null || list.IsDestroyed ? null : list.Entry(index);
        if (entry == null)
        {
            Services.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"There is no special level entry {index} to select."));
            return;
        }
        if (_selectedSpecialLevelButton != null && !ReferenceEquals(_selectedSpecialLevelButton, entry)) _selectedSpecialLevelButton.SetSelected(false);
        _index = index;
        _selectedSpecialLevelButton = entry;
        entry.SetSelected(true);
        list!.ScrollIntoView(index);
        if (_specialButtonPlay == null) return;
        if (entry.Lock) _specialButtonPlay.SetBuy(CanAfford);
        else _specialButtonPlay.SetPlay();
    }

    private void OnSpecialButtonPlayClicked()
    {
        SpecialLevelButton? entry = _selectedSpecialLevelButton;
        // Only possible with no special levels at all: there is nothing to act on.
        if (entry == null || entry.IsDestroyed) return;

        if (!entry.Lock)
        {
            if (entry.Level == null)
            {
                Services.Log.Error(string.Create(CultureInfo.InvariantCulture, $"The special level entry {_index} has no level to play."));
                return;
            }
            Play(entry.Level);
            return;
        }

        if (!CanAfford)
        {
            _specialButtonPlay?.ShakePrice();
            return;
        }
        GameManager? game = GameManager.Instance;
        if (game == null || game.IsDestroyed)
        {
            Services.Log.Error("There is no game manager to pay for the special level.");
            return;
        }
        Buy(entry, game);
    }

    private void Buy(SpecialLevelButton entry, GameManager game)
    {
        // The level is stored before the coins are taken and both reach the disk before any listener runs:
        // a crash in between can only ever leave the level bought and the coins still there.
        entry.Unlock();
        game.RemoveMoney(PRICE);
        Services.Prefs.Flush();

        foreach (BuyLevel handler in OnBuyLevel.Handlers) handler(_index);
        OnSpecialLevelSelected(_index);
        _specialButtonPlay?.DoScaleBuy(_durationBuy, _easeBuy);
        entry.Button?.Select();
    }

    /// <summary>Stores the level to play and raises <see cref="OnPlayLevel"/>.</summary>
    internal void Play(LevelData levelData)
    {
        _levelData = levelData;
        foreach (PlayLevel handler in OnPlayLevel.Handlers) handler(levelData);
    }

    /// <summary>Marks every entry of the won level as won (the stored state too, when the list has not been
    /// made yet); the main progression is not touched.</summary>
    private void OnEndSpecialLevel(Level level, LevelData levelData)
    {
        LevelManager? levels = LevelManager.Instance;
        if (levels == null || levels.IsDestroyed) return;
        SpecialLevel? list = SpecialLevel.Instance;
        List<LevelData> special = levels.SpecialLevels;
        for (int i = 0; i < special.Count; i++)
        {
            if (!ReferenceEquals(special[i], levelData)) continue;
            SpecialLevelButton? entry = list == null || list.IsDestroyed ? null : list.Entry(i);
            if (entry != null) entry.Win();
            else Services.Prefs.SetInt(SpecialLevelButton.Key(i), SpecialLevelButton.WON);
        }
    }
}
