using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The pause in the real window, with real X key presses: P covers the board, the next key (the
/// selected cell's number) uncovers it and enters nothing, as the level saved on closing shows.</summary>
[Collection(EngineTests.NAME)]
public sealed class PauseWindowTests : EngineTest
{
    private const int COUNTER = 5;

    [XInputFact]
    public void PCoversTheBoardAndTheNextKeyUncoversItEnteringNothing()
    {
        const int width = 540, height = 960;
        var prefs = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
        prefs.SetInt(LevelManager.LEVELINDEXKEY, COUNTER);
        prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        Assert.True(prefs.Flush());
        HeadlessGame.EmptyCell first, cell;
        string level;
        using (var headless = new HeadlessGame(width, height, p => p.SetInt(LevelManager.LEVELINDEXKEY, COUNTER)))
        {
            headless.Frames(3);
            first = headless.EmptyCells()[0];
            cell = headless.EmptyCells()[1];
            level = HeadlessGame.Level.Name;
        }
        StaticState.ResetAll();
        var background = ((byte)0xFA, (byte)0xF7, (byte)0xF2);

        using var x = XServer.Start();
        using (RunningGame game = x.StartGame(out (int Left, int Top) origin, "--data-dir", Data.Path, "--width", $"{width}", "--height", $"{height}"))
        {
            // One number entered, then another cell selected.
            x.Click(origin.Left + first.X, origin.Top + first.Y, 3);
            XServer.Pause(100);
            x.Tap($"{first.Value}");
            x.Click(origin.Left + cell.X, origin.Top + cell.Y, 3);
            XServer.Pause(300);
            Assert.NotEqual(background, Shown());
            x.Tap("p");
            Assert.Equal(background, Shown());
            x.Tap($"{cell.Value}");
            Assert.NotEqual(background, Shown());
            x.CloseWithAltF4(game);

            (byte, byte, byte) Shown()
            {
                XServer.Pause(800);
                var image = PngImage.Read(x.F12(game, Data.Path));
                // A little off the cell's centre, clear of a number.
                (byte r, byte g, byte b, byte _) = image[cell.X + 12, cell.Y + 18];
                return (r, g, b);
            }
        }

        GameProcess.Result again = GameProcess.Run(true, "--data-dir", Data.Path, "--width", $"{width}", "--height", $"{height}", "--frames", "10");
        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}: {again.Error}");
        // The key that ended the pause entered nothing.
        Assert.Contains($"Level {level} is back as it was left: numbers entered 1, ", again.Output, StringComparison.Ordinal);
    }
}
