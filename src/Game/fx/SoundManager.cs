using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Every sound of the game, while the player has the sound on (<see cref="SoundSettings"/>); switching it off
/// stops what plays. What it hears, and the clip it answers with:
/// <list type="bullet">
/// <item><see cref="tap"/>: a button pressed by the player, by pointer or key (<see cref="InputDispatcher.OnPress"/>;
/// a button clicked by code is silent).</item>
/// <item><see cref="number"/>: a number written into a cell (<see cref="PlayerController.OnValueEntered"/>);
/// <see cref="error"/> instead when the check marks that cell as breaking a rule. An erase, a note toggled
/// in notes mode or a press with no cell selected is only the button's tap.</item>
/// <item><see cref="win"/>: every win (<see cref="GameState.EndWin"/>).</item>
/// <item><see cref="coin"/>: a coin balance shown higher than before (<see cref="coinsShown"/>).</item>
/// <item><see cref="whoosh"/>: a page sliding in (one of <see cref="slideIns"/>: a home tab switch).</item>
/// </list>
/// One sound per player action: what one frame asks for is gathered and only the most telling clip plays,
/// in the frame's update, in the order win, error, number, coin, whoosh, tap. So the press that places a
/// number is heard as the number, a wrong number as the error alone, the entry that solves the board as the
/// win, the tab that slides a page in as the whoosh. A clip the scene did not give is left out of the
/// choice, so the next one down plays.
/// </summary>
public class SoundManager : Component
{
    public AudioSource? tap;
    public AudioSource? number;
    public AudioSource? error;
    public AudioSource? win;
    public AudioSource? coin;
    public AudioSource? whoosh;

    /// <summary>Raised when a coin label shows more coins than before; the scene sets it before the manager
    /// is added.</summary>
    public MulticastEvent<Action>? coinsShown;

    /// <summary>Raised when a page starts to slide in, one for each page whose slide is heard; the scene sets
    /// them before the manager is added.</summary>
    public IReadOnlyList<MulticastEvent<Action>> slideIns = [];

    // The clip this frame asked for and its rank (higher is more telling); none yet.
    private AudioSource? _next;
    private Rank _nextRank;

    private enum Rank
    {
        None = 0,
        Tap,
        Whoosh,
        Coin,
        Number,
        Error,
        Win,
    }

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _subscriptions.Add(InputDispatcher.OnPress, OnPress);
        _subscriptions.Add(PlayerController.OnValueEntered, OnValueEntered);
        _subscriptions.Add(GameManager.OnGameStateChanged, OnGameStateChanged);
        if (coinsShown != null) _subscriptions.Add(coinsShown, OnCoinsGained);
        for (int i = 0; i < slideIns.Count; i++) _subscriptions.Add(slideIns[i], OnSlideIn);
        _subscriptions.Add(SoundSettings.OnSoundChanged, OnSoundChanged);
    }

    protected override void OnDisable()
    {
        _subscriptions.Clear();
        Forget();
    }

    protected override void Update()
    {
        AudioSource? next = _next;
        if (next == null) return;
        Forget();
        if (SoundSettings.On) next.Play();
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state == GameState.EndWin) Ask(win, Rank.Win);
    }

    private void OnPress() => Ask(tap, Rank.Tap);

    private void OnValueEntered(int value, bool breaksRule)
    {
        if (breaksRule) Ask(error, Rank.Error);
        else if (value >= 1) Ask(number, Rank.Number);
    }

    private void OnCoinsGained() => Ask(coin, Rank.Coin);

    private void OnSlideIn() => Ask(whoosh, Rank.Whoosh);

    private void Ask(AudioSource? source, Rank rank)
    {
        if (source == null || rank <= _nextRank) return;
        _next = source;
        _nextRank = rank;
    }

    private void Forget()
    {
        _next = null;
        _nextRank = Rank.None;
    }

    private void OnSoundChanged(bool on)
    {
        if (on) return;
        Forget();
        tap?.Stop();
        number?.Stop();
        error?.Stop();
        win?.Stop();
        coin?.Stop();
        whoosh?.Stop();
    }
}
