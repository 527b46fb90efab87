namespace MorvishKelvaro.Game;

/// <summary>Where the game is: the home screen, a level in play, its end, or a special level.</summary>
public enum GameState
{
    /// <summary>Before the first change; the game never sets it.</summary>
    None = 0,
    Home = 1,

    /// <summary>A level of the normal progression (tutorial or main list) in play.</summary>
    InGame = 2,

    /// <summary>A level has just been won; the end-of-level screen is up.</summary>
    EndWin = 3,

    /// <summary>A lost level; nothing leads here yet.</summary>
    EndLose = 4,

    /// <summary>A special level bought with coins in play.</summary>
    InGameSpecial = 5,

    /// <summary>The daily puzzle of a date in play (started from the calendar tab).</summary>
    InGameDaily = 6,

    /// <summary>A puzzle outside the lists in play: read from a code (<c>--puzzle CODE</c>, "Open a code") or made for free play.</summary>
    InGamePuzzle = 7,
}
