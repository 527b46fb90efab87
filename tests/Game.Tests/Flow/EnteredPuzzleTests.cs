using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

public sealed class EnteredPuzzleTests
{
    // A board with one solution, written as a code the way the rules card shows it.
    internal static readonly string CODE =
        PuzzleCode.Encode(FreePuzzle.Make(new FreeRequest(5, 5, Difficulty.Easy, 1), 1)!.Grid)!;

    [Fact]
    public void ACodeStartsTheGameInItsOwnWayOfPlayingPaysNothingAndContinuesHome()
    {
        string code = CODE;
        // Typed in lower case and in groups: the same puzzle, kept under the code as the encoder writes it.
        PuzzleLevelData puzzle = PuzzleLevelData.FromCode(code.ToLowerInvariant().Insert(4, " - "), out string fault)!;
        Assert.Equal("", fault);
        Assert.Equal(code, puzzle.Code);

        using var f = new GameFixture(levelIndex: 9, puzzle: puzzle);
        var states = new List<GameState>();
        GameManager.OnGameStateChanged.Add(states.Add);
        int money = GameManager.Money;
        f.Start();

        Assert.Equal(GameState.InGamePuzzle, GameManager.CurrentState);
        Assert.Same(puzzle, LevelManager.LevelData);
        Assert.Same(PlayMode.Entered, LevelManager.Mode);
        Assert.Equal(LevelNumberUI.PUZZLE, f.Game.Pages.Title.Text);
        Assert.Equal((5, 5), (f.Board.Width, f.Board.Height));
        // Counter 9 is a hard level of the progression; a puzzle of unknown tier is not announced as one.
        Assert.False(LevelManager.IsHardLevelInPlay);
        Assert.Equal(PuzzleKind.Entered, PuzzleKinds.Of(LevelManager.LevelData, f.Game.LevelManager));

        f.SolveByTaps();

        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        Assert.Equal(0, f.Game.GameManager.NumberStarsWin);
        Assert.Equal(money, GameManager.Money);
        Assert.Equal(9, LevelManager.LevelIndex);
        f.Harness.StepSeconds(0.5f);
        Assert.Equal(ShowStarsWin.BACKHOME, f.Game.Pages.Stars.nextText!.Text);
        f.Harness.StepSeconds(4f);
        Assert.Equal([GameState.InGamePuzzle, GameState.EndWin, GameState.Home], states);
        GameManager.OnGameStateChanged.Remove(states.Add);
    }

    [Fact]
    public void ABadCodeGivesTheDecodersLineAndNoPuzzle()
    {
        string code = CODE;
        char last = code[^1];
        string mistyped = code[..^1] + (last == '0' ? '1' : '0');

        Assert.Null(PuzzleLevelData.FromCode(mistyped, out string fault));
        Assert.Equal(PuzzleCode.Decode(mistyped).Message, fault);
        Assert.NotEqual("", fault);
        Assert.Null(PuzzleLevelData.FromCode("", out string empty));
        Assert.NotEqual("", empty);
    }
}
