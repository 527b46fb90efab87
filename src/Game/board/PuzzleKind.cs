namespace MorvishKelvaro.Game;

/// <summary>What kind of puzzle a finished one was, as the record writes it.</summary>
public enum PuzzleKind
{
    /// <summary>A level of the progression (the tutorial and the main list).</summary>
    Main = 0,

    /// <summary>A special level bought with coins.</summary>
    Special = 1,

    /// <summary>The daily puzzle of a date.</summary>
    Daily = 2,

    /// <summary>A puzzle made on the spot at a chosen size and difficulty.</summary>
    Free = 3,

    /// <summary>A puzzle the player typed in.</summary>
    Entered = 4,
}
