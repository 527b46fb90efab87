namespace MorvishKelvaro.Game;

/// <summary>Where a way of playing takes its level from.</summary>
public enum LevelSource
{
    /// <summary>The stored level counter: the tutorial, then the main list cycled endlessly.</summary>
    Counter = 0,

    /// <summary>The special level the player chose in the store (<see cref="LevelSpecialManager.OnPlayLevel"/>).</summary>
    SpecialStore = 1,

    /// <summary>The daily puzzle the player chose on the calendar tab (<see cref="DailyPuzzleController.OnPlayDailyLevel"/>).</summary>
    Calendar = 2,

    /// <summary>The puzzle the event that started the way of playing carried (a code opened, a free puzzle made).</summary>
    Carried = 3,
}

/// <summary>What a win of a way of playing pays.</summary>
public enum WinPay
{
    /// <summary>The stars of the win, none on the tutorial's counter values (<see cref="GameManager.StarsFor"/>).</summary>
    ByCounter = 0,

    /// <summary>The stars of a level past the tutorial, once per day: a day solved before pays nothing again.</summary>
    OncePerDay = 1,

    /// <summary>Nothing: coins come from the progression, not from puzzles played outside it.</summary>
    Nothing = 2,
}

/// <summary>
/// One way of playing, as data: the game state it is played in, where its level comes from, what a win pays
/// and whether it moves the level counter on, where "continue" leads after a win, the title the HUD shows, and
/// that it is play. The game manager, the level manager, the HUD's title and every "is a level in play?"
/// question read it; <see cref="All"/> is the one list.
/// <para>
/// A new way of playing (free play, say) is one record here and its page: a <see cref="GameState"/> of its
/// own, a <see cref="LevelSource"/> (and its case in <c>LevelManager.Start</c>) when its level comes from
/// somewhere new, and the page or button that raises its start with the level it is about.
/// </para>
/// </summary>
public sealed record PlayMode(string Name, GameState State, LevelSource Source, WinPay Pay, bool AdvancesCounter,
    GameState ContinueTo, string? Title, bool IsPlay = true)
{
    /// <summary>The HUD's titles: the tutorial's counter values, a special level, a daily puzzle.</summary>
    public static string TUTORIALTITLE => Tr.T("Tutorial");
    public static string SPECIALTITLE => Special.ShownTitle!;
    public static string DAILYTITLE => Daily.ShownTitle!;
    public static string PUZZLETITLE => Entered.ShownTitle!;

    /// <summary>The counter values that are the tutorial's.</summary>
    public const int TUTORIALLEVELS = 5;

    /// <summary>The progression: the counter's level; a win pays by the counter and moves it on; continue plays the next.</summary>
    public static readonly PlayMode Progression =
        new("progression", GameState.InGame, LevelSource.Counter, WinPay.ByCounter, true, GameState.InGame, null);

    /// <summary>A special level from the store: paid as the counter's level, the counter untouched; continue goes home.</summary>
    public static readonly PlayMode Special =
        new("special", GameState.InGameSpecial, LevelSource.SpecialStore, WinPay.ByCounter, false, GameState.Home, Tr.Mark("Special"));

    /// <summary>A daily puzzle from the calendar: paid once per day, the counter untouched; continue goes home.</summary>
    public static readonly PlayMode Daily =
        new("daily", GameState.InGameDaily, LevelSource.Calendar, WinPay.OncePerDay, false, GameState.Home, Tr.Mark("Daily"));

    /// <summary>A puzzle read from a code: pays nothing, the counter untouched; continue goes home.</summary>
    public static readonly PlayMode Entered =
        new("entered", GameState.InGamePuzzle, LevelSource.Carried, WinPay.Nothing, false, GameState.Home, Tr.Mark("Puzzle"));

    /// <summary>Every way of playing.</summary>
    public static IReadOnlyList<PlayMode> All { get; } = [Progression, Special, Daily, Entered];

    /// <summary>The way of playing of a game state, or none for the states that are not play (home, a win).</summary>
    public static PlayMode? Of(GameState state)
    {
        IReadOnlyList<PlayMode> all = All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].State == state) return all[i];
        }
        return null;
    }

    /// <summary>The one answer to "is a level in play?": the state is a way of playing's.</summary>
    public static bool IsInPlay(GameState state) => Of(state)?.IsPlay == true;

    /// <summary>The HUD's title for the level at a counter value in this way of playing.</summary>
    public string TitleFor(int levelIndex) => ShownTitle ?? CounterTitle(levelIndex);

    /// <summary>The title (kept in English, the catalogue's key) in the chosen language.</summary>
    public string? ShownTitle => Title == null ? null : Tr.T(Title);

    /// <summary>The progression's title for a counter value: "Tutorial" for the first five, then the level's number (counter minus 4).</summary>
    public static string CounterTitle(int levelIndex) =>
        levelIndex < TUTORIALLEVELS ? TUTORIALTITLE : string.Format(DisplayCulture.Current, "{0}", levelIndex - (TUTORIALLEVELS - 1));
}
