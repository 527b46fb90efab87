/*
 * Checks that a level's board can be turned into a code and back, and that the code reaches the
 * clipboard and the two places that show it. PuzzleCodes.Of makes the code, Grouped spaces it for
 * reading, and PuzzleCode.Unpack turns either form back into a grid. The second test follows one
 * level from play through its win to the home screen, resetting the clipboard between steps so
 * that each copy or refusal can be seen alone.
 */
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

public sealed class PuzzleCodeCopyTests
{
    /// <summary>
    /// Reads the level's own text into a grid, which gives the comparison a board that has not been
    /// through a code.
    /// </summary>
    private static PuzzleGrid GridOf(LevelData level) => LevelText.Parse(level.csv!, level.Width, level.Height).Grid!;

    [Fact]
    public void EveryLevelOfTheListsHasACodeThatNamesItsBoard()
    {
        using var f = new GameFixture();
        LevelManager m = f.Game.LevelManager;
        var all = m.tutorialLevels.Concat(m.levels).Concat(m.specialLevels).ToList();
        // The loop below would pass on an empty list without checking anything.
        Assert.NotEmpty(all);
        foreach (LevelData level in all)
        {
            string code = PuzzleCodes.Of(level)!;
            Assert.True(PuzzleCode.SameBoard(GridOf(level), PuzzleCode.Unpack(code).Grid!), level.Name);
            // The same string instance comes back the second time, so the code is kept for a level
            // and not built again.
            Assert.Same(code, PuzzleCodes.Of(level));
        }
        // A level entered by code answers with that very code, and one without a board text has
        // none.
        PuzzleLevelData entered = PuzzleLevelData.FromCode(EnteredPuzzleTests.CODE, out _)!;
        Assert.Equal(EnteredPuzzleTests.CODE, PuzzleCodes.Of(entered));
        Assert.Null(PuzzleCodes.Of(new LevelData("Nothing", 5, 5, null)));
        // Groups hold four characters and the last takes what is left: nine characters split 4, 4
        // and 1.
        Assert.Equal("ABCD EFGH J", PuzzleCodes.Grouped("ABCDEFGHJ"));
    }

    [Fact]
    public void CtrlCInPlayAndTheWinPagesButtonCopyTheCodeTheRulesCardAndTheWinPageShow()
    {
        using var f = new GameFixture(levelIndex: 6);
        f.Start();
        string code = PuzzleCodes.Of(LevelManager.LevelData)!;
        PuzzleCodeStrip win = f.Game.Pages.Win.Node.GetComponentsInChildren<PuzzleCodeStrip>().Single();
        PuzzleCodeStrip rules = f.Game.InfoButton.uIMultiPageInformationMenu is Component menu
            ? menu.Node.GetComponentsInChildren<PuzzleCodeStrip>().Single()
            : throw new InvalidOperationException("The scene has no rules card.");

        GameFixture.Press(Key.C, KeyModifiers.Control);
        Assert.Equal(code, Services.Clipboard.GetText());
        // Shown in groups that the decoder reads back to the same board.
        Assert.Equal(PuzzleCodes.Grouped(code), rules.codeText!.Text);
        Assert.True(PuzzleCode.SameBoard(GridOf(LevelManager.LevelData!), PuzzleCode.Unpack(rules.codeText.Text).Grid!));

        Services.Clipboard.SetText("");
        // Without Control the key must leave the clipboard as it was set.
        GameFixture.Press(Key.C);
        Assert.Equal("", Services.Clipboard.GetText());

        f.SolveByTaps();
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        Assert.Equal(PuzzleCodes.Grouped(code), win.codeText!.Text);
        Assert.Equal(PuzzleCodes.COPY, win.copyCaption!.Text);
        win.copyButton!.Click();
        // The clipboard gets the plain code although the strip shows it grouped. The caption
        // changes only after the click.
        Assert.Equal(code, Services.Clipboard.GetText());
        Assert.Equal(PuzzleCodes.COPIED, win.copyCaption.Text);

        // The home screen shows no code: Ctrl+C there leaves the clipboard alone.
        GameFixture.GoHome();
        Services.Clipboard.SetText("kept");
        GameFixture.Press(Key.C, KeyModifiers.Control);
        Assert.Equal("kept", Services.Clipboard.GetText());
    }
}
