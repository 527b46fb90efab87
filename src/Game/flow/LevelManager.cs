using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told that a special level has been won.</summary>
public delegate void EndSpecialLevel(Level level, LevelData levelData);

/// <summary>
/// Decides which level is played and puts it on the board: the one owner of the level lists (tutorial, main,
/// special), the persistent counter <see cref="LevelIndex"/>, the level in play and whether it is a special
/// one. Entering <see cref="GameState.InGame"/> picks the counter's level (the tutorial list first, then the
/// main list cycled endlessly) and loads it; <see cref="GameState.InGameSpecial"/> loads the special-level
/// store's choice and <see cref="GameState.InGameDaily"/> the calendar tab's daily puzzle, neither touching the
/// counter; <see cref="GameState.EndWin"/> advances the counter and announces the cleared level. It also
/// serves the restart and level-selector buttons and reports the start and end of each level to analytics.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public const string LEVELINDEXKEY = "LevelIndex";

    /// <summary>The key of the single entry of every analytics property map.</summary>
    public const string LEVELNAME = "LevelName_";

    public const string SPECIALLEVELPREFIX = "SpecialLevel_";

    /// <summary>Every this many levels of the progression, the last of the block is a hard one.</summary>
    public const int HARDLEVELEVERY = 5;

    /// <summary>Played when the lists cannot serve the counter (an empty main list), so that the game always
    /// has a board.</summary>
    public static readonly LevelData FallbackLevel = new("Fallback", 5, 5,
        "A,A,B,B,B\nA,A3,B,B,C\nD,D1,E,B5,C\nD,E5,E3,C4,C\nD,E4,E,F2,F\n");

    /// <summary>Raised with the board and its level after every load (declared with the state, <see cref="PlayState.LevelLoaded"/>).</summary>
    public static MulticastEvent<LoadLevelDelegate> OnLoadLevel => PlayState.LevelLoaded;
    public static readonly MulticastEvent<LoadLevelDelegate> OnLevelCleared = new();
    public static readonly MulticastEvent<EndSpecialLevel> OnEndSpecialLevel = new();

    /// <summary>When the scene sets it, the first entry into play shows this level (a level looked at alone, on
    /// progress that is not saved): a tutorial or main level at its own place, the counter moved there, and a
    /// special level as a special level (<see cref="StartsOnSpecialLevel"/>), met past the tutorial. Later
    /// entries follow the counter.</summary>
    public LevelData? debugLevel;

    /// <summary>When the scene sets it (<c>--puzzle CODE</c>), the game starts with this puzzle in its own way of
    /// playing (<see cref="PlayMode.Entered"/>) instead of the counter's level, on progress saved as usual.</summary>
    public LevelData? startPuzzle;

    /// <summary>The daily puzzles, when the scene has a maker of them; without it there is none for any date.</summary>
    public IDailyLevels? dailyLevels;

    public List<LevelData> tutorialLevels = new();
    public List<LevelData> levels = new();
    public List<LevelData> specialLevels = new();

    /// <summary>The board every level is loaded into.</summary>
    public Level? level;

    public bool isASpecialLevel;

    public bool isADailyLevel;

    private string _levelName = string.Empty;
    private bool _debugLevelPlayed;

    // The level in play lives for the process; tests put it back between runs. The board's parts find the
    // scene's board through SceneBoard, and the input whether the level is hard through PlayState, which this
    // manager answers.
    static LevelManager()
    {
        SceneBoard.FindThrough(static () => Level);
        PlayState.HardnessThrough(static () => IsHardLevelInPlay);
        StaticState.Register(static () =>
        {
            LevelData = null;
            Mode = PlayMode.Progression;
        });
    }

    /// <summary>The progression counter: won levels of the normal progression, stored under
    /// <see cref="LEVELINDEXKEY"/>; every read and write goes straight to the store.</summary>
    public static int LevelIndex
    {
        get => Services.Prefs.GetInt(LEVELINDEXKEY, 0);
        private set => Services.Prefs.SetInt(LEVELINDEXKEY, value);
    }

    /// <summary>
    /// Whether the counter's level is a hard one: the last of every block of <see cref="HARDLEVELEVERY"/> past
    /// the tutorial (counters 9, 14, 19, ..., numbered 5, 10, 15, ...). The one rule behind the hard-level
    /// announcement, the red marker of the progress strip and the extra star of a win.
    /// </summary>
    public static bool IsHardLevel(int levelIndex) =>
        levelIndex > GameManager.LASTUNPAIDLEVELINDEX && levelIndex % HARDLEVELEVERY == HARDLEVELEVERY - 1;

    /// <summary>Whether the level in play is announced and paid as a hard one: a daily puzzle by its graded
    /// difficulty, a puzzle outside the lists by its tier when known, every other level (a special one too) by the counter's <see cref="IsHardLevel"/>.</summary>
    public static bool IsHardLevelInPlay => LevelData?.OwnHardness ?? IsHardLevel(LevelIndex);

    /// <summary>The board of the scene, the one every level is read into; none without a level manager.</summary>
    public static Level? Level
    {
        get
        {
            LevelManager? manager = Instance;
            return manager == null || manager.IsDestroyed ? null : manager.level;
        }
    }

    /// <summary>The level in play, or last played; none until the first load.</summary>
    public static LevelData? LevelData { get; private set; }

    /// <summary>The way of playing of the level in play, or last played: the progression until another starts.</summary>
    public static PlayMode Mode { get; private set; } = PlayMode.Progression;

    public List<LevelData> SpecialLevels => specialLevels;

    public bool IsASpecialLevel => isASpecialLevel;

    /// <summary>The level in play is a daily puzzle.</summary>
    public bool IsADailyLevel => isADailyLevel;

    /// <summary>The analytics name of the level last started through a game state.</summary>
    public string LevelName => _levelName;

    /// <summary>The first entry into play is to show <see cref="debugLevel"/>, a level of the special list only.</summary>
    public bool StartsOnSpecialLevel =>
        debugLevel != null && !_debugLevelPlayed && PlaceOf(debugLevel) < 0 && specialLevels.Contains(debugLevel);

    // Subscribed while enabled: each handler with its removal.
    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _subscriptions.Add(GameManager.OnGameStateChanged, OnGameStateChanged);
        _subscriptions.Add(LevelSelectorButton.OnClick, OnClickLevelSelectorButton);
        _subscriptions.Add(RestartButton.ButtonClick, OnClickLevelRestart);
    }

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>The level of a list by its asset name, searched in the tutorial, main and special lists; none
    /// when no list has it.</summary>
    public LevelData? FindLevel(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return Find(tutorialLevels, name) ?? Find(levels, name) ?? Find(specialLevels, name);

        static LevelData? Find(List<LevelData> list, string name)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] != null && list[i].Name == name) return list[i];
            }
            return null;
        }
    }

    /// <summary>
    /// The level that a counter value plays: tutorial level i while i is below the tutorial count T, else
    /// main level (i - T) mod M. None when the main list is empty and the counter needs it.
    /// </summary>
    public LevelData? LevelForIndex(int levelIndex)
    {
        int i = Math.Max(0, levelIndex);
        if (i < tutorialLevels.Count) return tutorialLevels[i];
        if (levels.Count == 0) return null;
        return levels[(i - tutorialLevels.Count) % levels.Count];
    }

    /// <summary>The counter at which the progression first plays a level of the tutorial or the main list;
    /// -1 for a level of neither.</summary>
    public int PlaceOf(LevelData levelData)
    {
        int tutorial = tutorialLevels.IndexOf(levelData);
        if (tutorial >= 0) return tutorial;
        int main = levels.IndexOf(levelData);
        return main < 0 ? -1 : tutorialLevels.Count + main;
    }

    /// <summary>
    /// The daily puzzle of a date (made by the generator from the date alone), when it is ready; false while it
    /// is being made off the frame (the request starts it) or when the scene has no daily puzzle maker
    /// (<see cref="dailyLevels"/>).
    /// </summary>
    public bool GetDailyLevel(DateTime todayDate, out LevelData? levelData)
    {
        levelData = null;
        IDailyLevels? maker = dailyLevels;
        return maker != null && maker is not Component { IsDestroyed: true } && maker.TryGet(todayDate, out levelData);
    }

    private void OnGameStateChanged(GameState gameState)
    {
        var mode = PlayMode.Of(gameState);
        if (mode != null)
        {
            Start(mode);
        }
        else if (gameState == GameState.EndWin)
        {
            ClearLevel();
        }
        // Home, EndLose and None change nothing: going home keeps the board as it is, and the next entry
        // into play loads the counter's level afresh.
    }

    // A way of playing's level, from where that way takes it.
    private void Start(PlayMode mode)
    {
        switch (mode.Source)
        {
            case LevelSource.Counter:
                StartNormalLevel();
                break;
            case LevelSource.SpecialStore:
                StartSpecialLevel();
                break;
            case LevelSource.Calendar:
                StartDailyLevel();
                break;
            case LevelSource.Carried:
                StartCarriedLevel(mode);
                break;
        }
    }

    private void StartNormalLevel()
    {
        int i = LevelIndex;
        if (i < 0)
        {
            Services.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The stored level counter {i} is below 0; the progression starts again from 0."));
            i = 0;
            LevelIndex = 0;
        }

        LevelData? chosen;
        if (debugLevel != null && !_debugLevelPlayed)
        {
            chosen = debugLevel;
            _debugLevelPlayed = true;
            // At its own place, so that its title, its tutorial texts and aids, and its pay are its own.
            int place = PlaceOf(debugLevel);
            if (place >= 0) LevelIndex = i = place;
        }
        else
        {
            chosen = LevelForIndex(i);
        }
        if (chosen == null)
        {
            chosen = FallbackLevel;
            Services.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"The main level list is empty, so counter {i} has no level; playing the built-in level {FallbackLevel.Name} instead."));
        }

        LevelData = chosen;
        _levelName = string.Create(CultureInfo.InvariantCulture, $"{i}_{chosen.Name}");
        Services.Analytics.LevelStart(_levelName, Properties(chosen));
        Mode = PlayMode.Progression;
        LoadLevel();
        isASpecialLevel = false;
        isADailyLevel = false;
    }

    private void StartSpecialLevel()
    {
        // The level the store's event carried, handed on with the change of state.
        LevelData? chosen = GameManager.ChosenLevel(GameState.InGameSpecial);
        if (StartsOnSpecialLevel)
        {
            chosen = debugLevel;
            _debugLevelPlayed = true;
            // Special levels are bought with the coins of numbered levels: no tutorial texts or aids over one.
            if (LevelIndex < tutorialLevels.Count) LevelIndex = tutorialLevels.Count;
        }
        if (chosen == null)
        {
            Services.Log.Error("There is no special level chosen to play.");
            return;
        }
        LevelData = chosen;
        Mode = PlayMode.Special;
        LoadLevel();
        _levelName = SPECIALLEVELPREFIX + chosen.Name;
        Services.Analytics.LevelStart(_levelName, Properties(chosen));
        isASpecialLevel = true;
        isADailyLevel = false;
    }

    private void StartDailyLevel()
    {
        LevelData? chosen = GameManager.ChosenLevel(GameState.InGameDaily);
        if (chosen == null)
        {
            Services.Log.Error("There is no daily puzzle chosen to play.");
            return;
        }
        LevelData = chosen;
        Mode = PlayMode.Daily;
        LoadLevel();
        _levelName = chosen.Name;
        Services.Analytics.LevelStart(_levelName, Properties(chosen));
        isASpecialLevel = false;
        isADailyLevel = true;
    }

    // A puzzle outside the lists (a code, a free puzzle): the level its start carried, the counter untouched.
    private void StartCarriedLevel(PlayMode mode)
    {
        LevelData? chosen = GameManager.ChosenLevel(mode.State);
        if (chosen == null)
        {
            Services.Log.Error($"There is no puzzle chosen to play ({mode.Name}).");
            return;
        }
        LevelData = chosen;
        Mode = mode;
        LoadLevel();
        _levelName = string.Create(CultureInfo.InvariantCulture, $"{mode.Name}_{chosen.Name}");
        Services.Analytics.LevelStart(_levelName, Properties(chosen));
        isASpecialLevel = false;
        isADailyLevel = false;
    }

    private void ClearLevel()
    {
        Level? board = level;
        LevelData? cleared = LevelData;
        if (Mode.Source == LevelSource.SpecialStore)
        {
            if (board != null && cleared != null)
            {
                foreach (EndSpecialLevel handler in OnEndSpecialLevel.Handlers) handler(board, cleared);
            }
        }
        else if (Mode.AdvancesCounter)
        {
            // At the top of the range the counter stays on its level rather than wrap round to the start.
            LevelIndex = Maths.SaturatingAdd(LevelIndex, 1);
        }
        Services.Analytics.LevelFinish(true, 1f, _levelName, Properties(cleared));
        if (board != null && cleared != null)
        {
            foreach (LoadLevelDelegate handler in OnLevelCleared.Handlers) handler(board, cleared);
        }
    }

    private void OnClickLevelSelectorButton(int indexOffset)
    {
        int n = Maths.SaturatingAdd(LevelIndex, indexOffset);
        if (n < 0) return;
        if (levels.Count == 0)
        {
            Services.Log.Warning("The main level list is empty, so the level selector has no level to show.");
            return;
        }
        LevelIndex = n;
        LevelData = levels[n % levels.Count];
        LoadLevel();
    }

    private void OnClickLevelRestart() => LoadLevel();

    /// <summary>Builds the board from <paramref name="levelData"/> as every load does and raises
    /// <see cref="OnLoadLevel"/>, without touching the counter, the game state or analytics.</summary>
    internal void LoadLevel(LevelData? levelData)
    {
        if (levelData == null)
        {
            Services.Log.Error("There is no level to load.");
            return;
        }
        LevelData = levelData;
        LoadLevel();
    }

    private void LoadLevel()
    {
        LevelData? current = LevelData;
        if (current == null)
        {
            Services.Log.Error("There is no level to load.");
            return;
        }
        Services.Log.Info($"Loading level {current}");
        Level? board = level;
        if (board == null || board.IsDestroyed)
        {
            Services.Log.Error($"The level manager has no board to load level {current.Name} into.");
            return;
        }
        board.Initialize(current);
        foreach (LoadLevelDelegate handler in OnLoadLevel.Handlers) handler(board, current);
    }

    private static Dictionary<string, object> Properties(LevelData? levelData) =>
        new(1) { [LEVELNAME] = levelData?.Name ?? string.Empty };
}
