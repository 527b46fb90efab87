using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The frames of a visit after its rows are filled (the growth, the frame in which the scroll and the
/// counter start, the scroll) make nothing once warm; bench/Bench's LeaderboardPopupBench measures them.</summary>
public sealed class LeaderboardAllocationTests
{
    [Fact]
    public void FromTheGrowthOnAVisitAllocatesNothing()
    {
        using var harness = new SceneHarness(frameSeconds: 1f / 60f);
        harness.Prefs.SetInt(LeaderboardPageManager.ONBOARDINGKEY, 1);
        var board = LeaderboardScene.CreateAlone(harness.Scene, LeaderboardSettings.Load(LeaderboardSettings.ShippedPath));
        var list = new UiDrawList();
        void Frame()
        {
            harness.Step();
            list.Build(harness.Scene, Screen.Size);
        }
        for (int i = 0; i < 120; i++) Frame();

        var allocated = new List<long>();
        for (int visit = 0; visit < 3; visit++)
        {
            board.Page.Hide(true);
            harness.Prefs.SetInt(Leaderboard.PLAYERRANKKEY, 5000 - visit * 300);
            board.PageManager.LevelCleared(null!, null!);
            board.Page.Show(false);
            while (board.Leaderboard.CurrentPopup?.popup?.LocalScale is not { X: > 0f }) Frame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 90; i++) Frame();
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.False(board.Leaderboard.CurrentPopup!.playerItemContainer!.ActiveSelf, "the visit came to rest");
        }

        // The first visit warms up.
        Assert.Equal([0L, 0L], allocated.Skip(1));
    }
}
