namespace MorvishKelvaro.Game;

/// <summary>
/// The one way a page starts a puzzle outside the lists (the editor's "Play", a puzzle of My puzzles): it
/// raises <see cref="OnPlay"/> with the puzzle, on which the game manager plays it in
/// <see cref="PlayMode.Entered"/>.
/// </summary>
public static class PuzzlePlay
{
    public static readonly Platform.MulticastEvent<PlayLevel> OnPlay = new();

    public static void Play(PuzzleLevelData puzzle)
    {
        if (NullArgument.Logged(puzzle)) return;
        foreach (PlayLevel handler in OnPlay.Handlers) handler(puzzle);
    }
}
