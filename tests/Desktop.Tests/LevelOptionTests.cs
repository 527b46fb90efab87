/*
 * Wins a level opened with --level and compares the saved file byte for byte before and after. A
 * profile is flushed first, the parsed options then go to InstallServices, and the store found in
 * Services.Prefs is handed to a headless game. Each empty cell is selected and filled by clicking
 * the button of its value.
 */
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary><c>--level NAME</c>: one level looked at alone, titled as the player meets it, on the saved progress,
/// which a win there leaves exactly as it was.</summary>
[Collection(EngineTests.NAME)]
public sealed class LevelOptionTests : EngineTest
{
    [Theory]
    [InlineData("Level_190", "190", GameState.InGame)]
    [InlineData("Special_02", "Special", GameState.InGameSpecial)]
    public void AWinOnALevelLookedAtAloneLeavesTheSavedFileAsItWas(string level, string title, GameState state)
    {
        // A fresh profile, as the game itself saved it after its first start.
        var saved = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
        saved.SetInt(LevelManager.LEVELINDEXKEY, 0);
        saved.SetInt(GameManager.MONEYKEY, 0);
        Assert.True(saved.Flush());
        string file = Path.Combine(Data.Path, PrefsStore.FILENAME);
        byte[] before = File.ReadAllBytes(file);

        LaunchOptions? options = null;
        // The callback only captures the options and returns 0, which becomes the exit code; the
        // game is built further down.
        Assert.Equal(0, CommandLine.Invoke(["--data-dir", Data.Path, "--level", level], o =>
        {
            options = o;
            return 0;
        }, TextWriter.Null, TextWriter.Null));
        Program.InstallServices(options!, EngineLog.CreateRecording());
        PrefsStore store = Services.Prefs;

        using (var game = new HeadlessGame(540, 960, levelName: level, store: store))
        {
            game.Frames(3);
            Assert.Equal((level, state, title), (HeadlessGame.Level.Name, GameManager.CurrentState, game.Game.Pages.Title.Text));
            Level board = game.Game.Board.Level;
            foreach (HeadlessGame.EmptyCell cell in game.EmptyCells())
            {
                Assert.True(board.GetCell(new Int2(cell.Bx, cell.By), out Cell? target));
                game.Game.Player.Select(target);
                game.Game.ValueButtons.FindButton(cell.Value)!.Click();
                game.Frames(1);
            }
            Assert.Equal(GameState.EndWin, GameManager.CurrentState);
            // The profile was saved with 0, so this shows that the win paid out; an unchanged file
            // would prove little otherwise.
            Assert.True(GameManager.Money > 0);
            // Running on after the win and then flushing gives a late write its chance to reach
            // the file before the comparison.
            game.Run(5f);
            store.Flush();
        }

        Assert.Equal(before, File.ReadAllBytes(file));
    }
}
