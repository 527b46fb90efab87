using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>A puzzle started from its code in the real window, and Ctrl+C there copying that code.</summary>
[Collection(EngineTests.NAME)]
public sealed class PuzzleCodeWindowTests : EngineTest
{
    [XInputFact]
    public void APuzzleStartedFromItsCodeIsShownAndCtrlCCopiesThatCode()
    {
        string code = PuzzleCode.Encode(FreePuzzle.Make(new FreeRequest(6, 6, Difficulty.Medium, 3), 1)!.Grid)!;

        using var x = XServer.Start();
        using RunningGame game = x.StartGame(out _, "--data-dir", Data.Path, "--width", "540", "--height", "960", "--puzzle", code);
        Assert.Contains($"Loading level {code}", game.Log, StringComparison.Ordinal);
        x.Key("Control_L", true);
        XServer.Pause(20);
        x.Tap("c");
        x.Key("Control_L", false);
        Assert.True(game.WaitForLine("Copied the code of ", TimeSpan.FromSeconds(10)), game.Log);
        Assert.Contains($"to the clipboard: {code}", game.Log, StringComparison.Ordinal);
        // A key goes with every modifier held at the poll before it, so Control let go a moment ago would still
        // ride on Alt+F4 (Control+Alt+F4 closes nothing): the pause a hand takes between the two.
        XServer.Pause(150);
        x.CloseWithAltF4(game);
    }
}
