using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The pause: P or the focus lost in play covers the board and stops the clock until a click or a key;
/// the key that ends it enters nothing; the saved level keeps the paused time.</summary>
public sealed class PauseTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mk-pause-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void PStopsTheClockUnderTheCardAndAKeyEndsItEnteringNothing()
    {
        using GameFixture f = AidsFixture.Game();
        LevelTimer timer = f.Game.Aids.Timer;
        PauseController pause = f.Game.Aids.Pause;
        f.TapCell(0, 0);
        int empty = f.CellAt(0, 0).Value;
        f.Harness.StepSeconds(3f);
        GameFixture.Press(Key.P);
        f.Harness.StepSeconds(10f);
        Assert.True(pause.IsPaused);
        Assert.True(pause.card!.Node.ActiveInHierarchy);
        Assert.Equal("0:03", timer.label!.Text);

        // A digit ends the pause and enters nothing.
        GameFixture.Press(Key.D4);
        f.Step();
        Assert.False(pause.IsPaused);
        Assert.Equal(empty, f.CellAt(0, 0).Value);
        f.Harness.StepSeconds(2f);
        Assert.Equal("0:05", timer.label.Text);
        // Now the keys play again.
        GameFixture.Press(Key.D4);
        f.Step();
        Assert.Equal(4, f.CellAt(0, 0).Value);
    }

    [Fact]
    public void LosingTheFocusPausesAndAClickAnywhereEndsIt()
    {
        using GameFixture f = AidsFixture.Game();
        PauseController pause = f.Game.Aids.Pause;
        f.Harness.Scene.SetFocus(false);
        f.Step();
        f.Harness.Scene.SetFocus(true);
        f.Harness.StepSeconds(1f);
        Assert.True(pause.IsPaused);
        // The board is covered: a tap on a cell is a tap on the cover.
        f.TapCell(0, 0);
        f.Harness.StepSeconds(1f);
        Assert.False(pause.IsPaused);
        Assert.False(f.CellAt(0, 0).Select);
    }

    [Fact]
    public void NoPauseAtHomeOrUnderAnotherPopup()
    {
        using GameFixture f = AidsFixture.Game();
        PauseController pause = f.Game.Aids.Pause;
        f.Game.Pages.Rules.Show(false);
        f.Harness.StepSeconds(1f);
        GameFixture.Press(Key.P);
        f.Harness.Scene.SetFocus(false);
        f.Step();
        Assert.False(pause.IsPaused);
        f.Harness.Scene.SetFocus(true);
        Assert.True(f.Game.Pages.Popups.CloseTopPopup());
        f.Harness.StepSeconds(1f);

        GameFixture.GoHome();
        f.Harness.StepSeconds(1f);
        GameFixture.Press(Key.P);
        f.Harness.Scene.SetFocus(false);
        f.Step();
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void TheSavedLevelKeepsThePausedTime()
    {
        using (GameFixture f = AidsFixture.Game(prefs: PrefsStore.Open(_folder, EngineLog.CreateRecording())))
        {
            f.Enter(0, 3, 4);
            f.Harness.StepSeconds(6f);
            GameFixture.Press(Key.P);
            f.Harness.StepSeconds(30f);
            // Closing counts as losing the focus.
            f.Harness.Scene.SetFocus(false);
            f.Step();
        }
        using (GameFixture f = AidsFixture.Game(prefs: PrefsStore.Open(_folder, EngineLog.CreateRecording())))
        {
            Assert.InRange(f.Game.Aids.Timer.Seconds, 6d, 7d);
            Assert.Equal(4, f.CellAt(0, 3).Value);
        }
    }
}
