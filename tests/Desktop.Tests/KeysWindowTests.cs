using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// The keys in the real window, with real X key presses: Shift or Control with a digit of the main row or the
/// keypad makes a pencil mark outside notes mode, and the keys overlay opens on F1 and on "?" (typed with
/// Shift, as the layout has it) and closes on F1, Escape and a click.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class KeysWindowTests : EngineTest
{
    private const int COUNTER = 5;

    // A point of the window's left margin, which the keys overlay dims and nothing else covers in play.
    private const int MARGINX = 2;

    [XInputTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void MarkKeysAndTheKeysOverlayAnswerRealKeyPresses(int width, int height)
    {
        var prefs = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
        prefs.SetInt(LevelManager.LEVELINDEXKEY, COUNTER);
        prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        Assert.True(prefs.Flush());
        HeadlessGame.EmptyCell cell;
        string level;
        using (var headless = new HeadlessGame(width, height, p => p.SetInt(LevelManager.LEVELINDEXKEY, COUNTER)))
        {
            headless.Frames(3);
            cell = headless.EmptyCells()[0];
            level = HeadlessGame.Level.Name;
        }
        StaticState.ResetAll();

        using var x = XServer.Start();
        using (RunningGame game = x.StartGame(out (int Left, int Top) origin, "--data-dir", Data.Path, "--width", $"{width}", "--height", $"{height}"))
        {
            x.Click(origin.Left + cell.X, origin.Top + cell.Y, 3);
            XServer.Pause(80);
            // Three marks: Shift with the main row's 3, Control with the keypad's 4, Shift with the keypad's 2.
            With(x, "Shift_L", "3");
            With(x, "Control_L", "KP_4");
            With(x, "Shift_L", "KP_2");

            Assert.False(Dimmed(), "the overlay shows before it was asked for");
            x.Tap("F1");
            Assert.True(Dimmed(), "F1 did not show the keys");
            x.Tap("F1");
            Assert.False(Dimmed(), "F1 did not hide the keys");
            With(x, "Shift_L", "question");
            Assert.True(Dimmed(), "? did not show the keys");
            x.Tap("Escape");
            Assert.False(Dimmed(), "Escape did not close the keys");
            With(x, "Shift_L", "question");
            Assert.True(Dimmed(), "? did not show the keys again");
            x.Click(origin.Left + (width / 2), origin.Top + (height / 2), 3);
            Assert.False(Dimmed(), "a click did not close the keys");
            x.CloseWithAltF4(game);

            bool Dimmed() => Dims(x, game, height / 2);
        }

        // Started again: three marks kept, and no number entered.
        GameProcess.Result again = GameProcess.Run(true, "--data-dir", Data.Path, "--width", $"{width}", "--height", $"{height}", "--frames", "10");
        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}: {again.Error}");
        Assert.Contains($"Level {level} is back as it was left: numbers entered 0, notes 3, time ", again.Output, StringComparison.Ordinal);
    }

    // A key typed with a modifier held.
    private static void With(XServer x, string modifier, string key)
    {
        x.Key(modifier, true);
        XServer.Pause(20);
        x.Tap(key);
        x.Key(modifier, false);
        XServer.Pause(20);
    }

    // Whether the window's margin is dimmed, once a fade in or out is over (an F12 picture of the window).
    private bool Dims(XServer x, RunningGame game, int y)
    {
        XServer.Pause(800);
        var image = PngImage.Read(x.F12(game, Data.Path));
        (byte r, byte g, byte b, byte _) = image[MARGINX, y];
        return r + g + b < 3 * 200;
    }
}
