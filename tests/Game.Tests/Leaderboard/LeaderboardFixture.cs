using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>
/// The leaderboard tab as the scene composes it, on a slide page of its own with a tab button for the
/// bubble, on test services (manual frames of 1/60 s, in-memory preferences, recording log). A visit is the
/// page sliding in, as the home screen does it; a cleared level is the level manager's event.
/// </summary>
internal sealed class LeaderboardFixture : IDisposable
{
    public LeaderboardFixture(LeaderboardSettings? settings = null, Action<PrefsStore>? prefs = null, int seed = 1)
    {
        Harness = new SceneHarness(seed);
        Screen.Size = new Vec2(540f, 960f);
        prefs?.Invoke(Harness.Prefs);

        SceneNode node = UiKit.Page(null, "Leaderboard Tab");
        UIPageSlide page = node.AddComponent<UIPageSlide>();
        Harness.Scene.AddRoot(node);
        Assert.True(page.Initialize());
        page.Hide(true);

        SceneNode bar = Harness.Root("Tabs");
        bar.AddComponent<UiCanvas>();
        TabButton = UiKit.Place(bar, "Leaderboard Tab Button", new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(120f, 96f)).Node;

        Board = LeaderboardScene.Create(page, settings ?? LeaderboardSettings.BuiltIn(), tabButton: TabButton);
        Harness.Step();
    }

    public SceneHarness Harness { get; }

    public LeaderboardScene Board { get; }

    public SceneNode TabButton { get; }

    public LeaderBoardData Data => Board.Data;

    public Popup? Popup => Board.Leaderboard.CurrentPopup;

    public bool HasStoredRank => Harness.Prefs.HasKey(Leaderboard.PLAYERRANKKEY);

    public int StoredRank => Harness.Prefs.GetInt(Leaderboard.PLAYERRANKKEY);

    /// <summary>The tab slides in.</summary>
    public void Visit() => Board.Page.Show(false);

    /// <summary>The tab slides out.</summary>
    public void Leave() => Board.Page.Hide(false);

    /// <summary>A level (of any kind) was won.</summary>
    public static void ClearLevel()
    {
        foreach (LoadLevelDelegate handler in LevelManager.OnLevelCleared.Handlers) handler(null!, null!);
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    public void StepSeconds(float seconds) => Harness.StepSeconds(seconds);

    /// <summary>The floating row is over the list: the popup is still animating.</summary>
    public bool Floating => Popup?.playerItemContainer?.ActiveInHierarchy == true;

    /// <summary>The row of the list that shows the player.</summary>
    public Item PlayerRow() => Popup!.allLeaders.Single(r => r.username!.Text == Data.PlayerName);

    public int PlayerSlot() => Array.IndexOf(Popup!.allLeaders, PlayerRow());

    public static string Place(Item row) => row.placeCounter!.label!.Text;

    /// <summary>Runs frames until the popup has come to rest, and returns the seconds that took.</summary>
    public float StepUntilRest(float atMost = 5f)
    {
        float waited = 0f;
        while ((Popup == null || Floating || Popup.allLeaders.All(r => r.username!.Text != Data.PlayerName) ||
                !PlayerRow().content!.ActiveSelf) && waited < atMost)
        {
            Step();
            waited += Harness.FrameSeconds;
        }
        Assert.True(waited < atMost, $"the popup did not come to rest within {atMost} s");
        return waited;
    }

    public void Dispose() => Harness.Dispose();
}
