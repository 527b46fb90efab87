using System.Globalization;
using System.Text.RegularExpressions;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// Frames drawn again only where they changed show the same pictures as frames drawn whole: with
/// <c>--redraw-check</c> the window draws every frame a second time, whole, and compares the two pixel for
/// pixel. Over the board's spawn wave, the win page's animation and confetti, typing into a cell (its pulse),
/// a hover, the way home and the home screen's tabs sliding, no frame may differ, and the typing must have
/// been drawn in part.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed partial class RedrawCheckTests : EngineTest
{
    private const int COUNTER = 5;

    [WindowTheory]
    [InlineData("play", 540, 960)]
    [InlineData("play", 1280, 720)]
    [InlineData("win", 540, 960)]
    [InlineData("win", 1280, 720)]
    public void TheWaveAndTheWinMatchTheWholeRedrawFrameByFrame(string page, int width, int height)
    {
        GameProcess.Result run = GameProcess.Run(true, "--page", page, "--width", $"{width}", "--height", $"{height}", "--frames", "150", "--seed", "3", "--redraw-check");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        (int frames, _, int differing) = Counts(run.Output);
        // (The first quarter of a second is swapped whole, while the window's size settles.)
        Assert.True(frames >= 15, $"only {frames} frames compared: {run.Output}");
        Assert.True(differing == 0, run.Output);
    }

    [XInputFact]
    public void TypingHoverAndTabSlidesMatchTheWholeRedrawAndTypingIsDrawnInPart()
    {
        const int width = 540, height = 960;
        var prefs = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
        prefs.SetInt(LevelManager.LEVELINDEXKEY, COUNTER);
        prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        Assert.True(prefs.Flush());
        HeadlessGame.EmptyCell cell;
        using (var headless = new HeadlessGame(width, height, p => p.SetInt(LevelManager.LEVELINDEXKEY, COUNTER)))
        {
            headless.Frames(3);
            cell = headless.EmptyCells()[0];
        }
        StaticState.ResetAll();

        using var x = XServer.Start();
        string log;
        using (RunningGame game = x.StartGame(out (int Left, int Top) origin, "--data-dir", Data.Path, "--width", $"{width}", "--height", $"{height}", "--redraw-check"))
        {
            x.Click(origin.Left + cell.X, origin.Top + cell.Y, 3);
            XServer.Pause(300);
            for (int i = 0; i < 3; i++)
            {
                x.Tap($"{cell.Value}");
                XServer.Pause(250);
                x.Tap("BackSpace");
                XServer.Pause(250);
            }

            // Over the number buttons and away again.
            for (int i = 0; i <= 20; i++) x.MoveTo(origin.Left + 40 + (i * 20), origin.Top + height - 60);
            XServer.Pause(300);
            x.Tap("Escape");
            XServer.Pause(1200);
            x.Key("Control_L", true);
            x.Tap("Tab");
            XServer.Pause(900);
            x.Tap("Tab");
            x.Key("Control_L", false);
            XServer.Pause(900);
            x.CloseWithAltF4(game);
            log = game.Log;
        }

        (int frames, int partial, int differing) = Counts(log);
        Assert.True(differing == 0, log);
        Assert.True(frames >= 40, $"only {frames} frames compared: {log}");
        Assert.True(partial > 0, $"no frame was drawn in part: {log}");
    }

    private static (int Frames, int Partial, int Differing) Counts(string log)
    {
        Match m = CheckLine().Match(log);
        Assert.True(m.Success, $"no redraw check line: {log}");
        return (Parse(m.Groups[1].Value), Parse(m.Groups[2].Value), Parse(m.Groups[3].Value));
        static int Parse(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"Redraw check: (\d+) frames compared, (\d+) of them drawn in part; (\d+) differ")]
    private static partial Regex CheckLine();
}
