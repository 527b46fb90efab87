using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told to start a level: a special level from the store, a daily puzzle from the calendar.</summary>
public delegate void PlayLevel(LevelData levelData);

/// <summary>
/// The spine of the game: the one current <see cref="GameState"/>, changed only here in answer to the flow
/// buttons, the special-level store, the calendar tab's daily puzzle and the player's win, and announced after every change through
/// <see cref="OnGameStateChanged"/>. It also owns the coin balance <see cref="Money"/> and works out the stars
/// (and coins) of a win. Before the first frame it asks for 60 frames a second and enters
/// <see cref="GameState.InGame"/>, so the game opens straight into play.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const string MONEYKEY = "Money";
    public const int TARGETFRAMERATE = 60;

    /// <summary>The last counter value that pays no stars: the five tutorial levels, 0 to 4.</summary>
    public const int LASTUNPAIDLEVELINDEX = 4;

    /// <summary>Raised with the new state after every change (declared with the state, <see cref="PlayState.StateChanged"/>).</summary>
    public static MulticastEvent<GameStateDelegate> OnGameStateChanged => PlayState.StateChanged;

    private int _numberStarsWin;
    private bool _winWasReplay;

    // The state lives for the process; tests put it back between runs. The parts below the flow read it
    // through PlayState, which this manager answers.
    static GameManager()
    {
        PlayState.StateThrough(static () => CurrentState);
        StaticState.Register(static () =>
        {
            CurrentState = GameState.None;
            _chosenLevel = null;
            _chosenFor = GameState.None;
        });
    }

    // The level the store's or the calendar's event carried, for the way of playing it starts.
    private static LevelData? _chosenLevel;
    private static GameState _chosenFor;

    /// <summary>The level the event that started a way of playing carried (the store's special level, the
    /// calendar's daily puzzle); none for another state or when no such event came.</summary>
    public static LevelData? ChosenLevel(GameState state) => state == _chosenFor ? _chosenLevel : null;

    /// <summary>The current state; <see cref="GameState.None"/> until the first change.</summary>
    public static GameState CurrentState { get; private set; }

    /// <summary>Stars of the most recent win, kept until the next one.</summary>
    public int NumberStarsWin => _numberStarsWin;

    /// <summary>The most recent win was of a daily puzzle solved before, which pays nothing again.</summary>
    public bool WinWasReplay => _winWasReplay;

    /// <summary>The coin balance, read from and written straight to the preferences store; it stops at the ends
    /// of the int range rather than wrapping past them.</summary>
    public static int Money
    {
        get => Services.Prefs.GetInt(MONEYKEY, 0);
        private set => Services.Prefs.SetInt(MONEYKEY, value);
    }

    /// <summary>Takes <paramref name="cost"/> coins, whatever the balance (callers check it first), held at the
    /// ends of the int range.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Paying is asked of the single instance.")]
    public void RemoveMoney(int cost) => Money = Maths.Saturate((long)Money - cost);

    /// <summary>
    /// The stars (and coins) of a win: 2, plus 2 when no entry broke a rule, plus 1 on a hard level; none on
    /// the levels up to <see cref="LASTUNPAIDLEVELINDEX"/>, read before the counter advances.
    /// </summary>
    public static int StarsFor(bool perfect, bool hard, int levelIndex)
    {
        if (levelIndex <= LASTUNPAIDLEVELINDEX) return 0;
        return 2 + (perfect ? 2 : 0) + (hard ? 1 : 0);
    }

    /// <summary>Raised with the special level the player chose to play (the store's
    /// <c>LevelSpecialManager.OnPlayLevel</c>); the scene sets it before the manager is added.</summary>
    public MulticastEvent<PlayLevel>? specialLevelChosen;

    /// <summary>Raised with the daily puzzle the player chose to play (the calendar's
    /// <c>DailyPuzzleController.OnPlayDailyLevel</c>); the scene sets it before the manager is added.</summary>
    public MulticastEvent<PlayLevel>? dailyLevelChosen;

    /// <summary>Raised with a puzzle outside the lists the player chose to play (free play, an entered code:
    /// <c>PuzzlePlay.OnPlay</c>), played in <see cref="PlayMode.Entered"/>; the scene sets it before the
    /// manager is added.</summary>
    public MulticastEvent<PlayLevel>? puzzleChosen;

    // Subscribed while enabled: each handler with its removal.
    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _subscriptions.Add(StartPlayingButton.OnClicked, OnClickedStartPlayingButton);
        _subscriptions.Add(EndGameContinueButton.OnClicked, OnClickedEndGameContinueButton);
        _subscriptions.Add(GoHomeButton.OnClickedGoHomeButton, OnClickedGoHomeButton);
        _subscriptions.Add(GoInfoButton.ClickedGoInfoButton, OnClickedGoInfoButton);
        if (specialLevelChosen != null) _subscriptions.Add(specialLevelChosen, OnPlayLevel);
        if (dailyLevelChosen != null) _subscriptions.Add(dailyLevelChosen, OnPlayDailyLevel);
        if (puzzleChosen != null) _subscriptions.Add(puzzleChosen, OnPlayPuzzle);
        _subscriptions.Add(PlayerController.OnHaveWin, OnWin);
        _subscriptions.Add(Level.OnLevelClear, OnLevelClear);
    }

    protected override void OnDisable() => _subscriptions.Clear();

    protected override void Start()
    {
        if (Scene != null) Scene.Time.TargetFrameRate = TARGETFRAMERATE;
        // A special level looked at alone is played as a special level from the start.
        LevelManager? levels = LevelManager.Instance;
        bool hasLevels = levels != null && !levels.IsDestroyed;
        // A puzzle named on the command line is played first, in its own way of playing.
        if (hasLevels && levels!.startPuzzle != null)
        {
            Play(PlayMode.Entered, levels.startPuzzle);
            return;
        }
        bool special = hasLevels && levels!.StartsOnSpecialLevel;
        SetGameState(special ? GameState.InGameSpecial : GameState.InGame);
    }

    /// <summary>
    /// Sets the state and then tells every listener, which therefore already sees the new state. A request
    /// for the current state is refused with a warning and raises nothing.
    /// </summary>
    private static void SetGameState(GameState gameState)
    {
        if (gameState == CurrentState)
        {
            Services.Log.Warning($"Cannot set GameState to '{gameState}', it is already the current GameState.");
            return;
        }
        CurrentState = gameState;
        foreach (GameStateDelegate handler in OnGameStateChanged.Handlers) handler(gameState);
    }

    private void OnClickedStartPlayingButton() => SetGameState(GameState.InGame);

    // Where "continue" leads is the way of playing's: the next level of the progression, or home.
    private void OnClickedEndGameContinueButton() => SetGameState(LevelManager.Mode.ContinueTo);

    private void OnClickedGoHomeButton() => SetGameState(GameState.Home);

    private void OnClickedGoInfoButton() => SetGameState(GameState.InGame);

    // The level the event is about goes with the change of state, for the level manager to load.
    private void OnPlayLevel(LevelData levelData) => Play(PlayMode.Special, levelData);

    private void OnPlayDailyLevel(LevelData levelData) => Play(PlayMode.Daily, levelData);

    // A free puzzle made or a code opened on the puzzles page: played outside the progression.
    private void OnPlayPuzzle(LevelData levelData) => Play(PlayMode.Entered, levelData);

    private static void Play(PlayMode mode, LevelData levelData)
    {
        _chosenLevel = levelData;
        _chosenFor = mode.State;
        SetGameState(mode.State);
    }

    private void OnWin(bool perfect, bool hard)
    {
        // A daily puzzle pays as a level past the tutorial (hard on the hard days of the week), once: a day
        // solved before would otherwise pay again at every replay of its known solution. The day is marked
        // solved only after this, when the win is announced.
        bool oncePerDay = LevelManager.Mode.Pay == WinPay.OncePerDay;
        _winWasReplay = oncePerDay && LevelManager.LevelData is { SolvedBefore: true };
        _numberStarsWin = _winWasReplay || LevelManager.Mode.Pay == WinPay.Nothing ? 0
            : StarsFor(perfect, hard, oncePerDay ? LASTUNPAIDLEVELINDEX + 1 : LevelManager.LevelIndex);
        Money = Maths.SaturatingAdd(Money, _numberStarsWin);
        SetGameState(GameState.EndWin);
    }

    private void OnLevelClear() => SetGameState(GameState.EndWin);

    /// <summary>The losing path; nothing raises it yet, and whether a level can be lost is still open.</summary>
    internal static void OnPlayerIsStuck(bool die)
    {
        if (die) SetGameState(GameState.EndLose);
    }
}
