using MorvishKelvaro.Platform;
using MorvishKelvaro.TestSupport;

namespace MorvishKelvaro.Game.Tests;

/// <summary>
/// A purchase and the preferences file: the game's store is file-backed here, and the process "dies" at
/// chosen points of the purchase's write, or right after the click, before the frame that would save at its
/// end. Whatever happens, the file afterwards holds both the bought level and the taken coins, or neither.
/// </summary>
public sealed class PurchaseCrashTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mk-special-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    public enum Crash
    {
        RightAfterTheClick,
        HalfwayThroughTheWrite,
        BeforeTheRename,
    }

    [Theory]
    [InlineData(Crash.RightAfterTheClick, 0, 1)]
    [InlineData(Crash.HalfwayThroughTheWrite, 30, -99)]
    [InlineData(Crash.BeforeTheRename, 30, -99)]
    public void AProcessKilledDuringOrRightAfterAPurchaseKeepsBothTheLevelAndThePaymentOrNeither(Crash crash, int coins, int state)
    {
        var disk = new FaultyDisk();
        using var f = new SpecialFixture(money: 30, store: PrefsStore.Open(_dir, EngineLog.CreateRecording(), disk));
        f.StartAndShow();
        Assert.False(Services.Prefs.HasUnsavedChanges);
        (int, int)? onDiskWhenHeard = null;
        LevelSpecialManager.OnBuyLevel.Add(_ => onDiskWhenHeard = OnDisk());
        disk.Writes = 0;
        disk.CrashHalfwayThroughWrite = crash == Crash.HalfwayThroughTheWrite;
        disk.CrashBeforeRename = crash == Crash.BeforeTheRename;

        f.Tap(f.PlayButton.Node.GetComponent<UiButton>()!);

        // Killed here: no frame ends after the click, so nothing else is saved. What the next start reads:
        Assert.Equal((coins, state), OnDisk());
        Assert.Equal(1, disk.Writes);
        if (crash == Crash.RightAfterTheClick) Assert.Equal((0, 1), onDiskWhenHeard);
    }

    [Fact]
    public void AWriteThatFailsKeepsThePurchaseInMemoryAndTheNextFrameSavesBoth()
    {
        var disk = new FaultyDisk();
        using var f = new SpecialFixture(money: 30, store: PrefsStore.Open(_dir, EngineLog.CreateRecording(), disk));
        f.StartAndShow();
        disk.Full = true;

        f.TapPlayButton();
        Assert.Equal((30, -99), OnDisk());
        Assert.Equal((0, 1), (SpecialFixture.Money, SpecialFixture.State(0)));

        disk.Full = false;
        f.Step();
        Assert.Equal((0, 1), OnDisk());
    }

    // The coins and the first entry's state as a fresh start would read them.
    private (int Coins, int State) OnDisk()
    {
        var reopened = PrefsStore.Open(_dir, EngineLog.CreateRecording());
        return (reopened.GetInt(GameManager.MONEYKEY, -99), reopened.GetInt(SpecialLevelButton.Key(0), -99));
    }
}
