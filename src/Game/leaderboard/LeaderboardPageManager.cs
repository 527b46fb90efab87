using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Leaderboards;

/// <summary>
/// Binds the leaderboard tab to the leaderboard: the first opening shows a hint, a cleared level lights the
/// bubble on the tab's button and makes the next opening show progress (one step, however many levels were
/// cleared), and leaving the tab hides the popup. Whether progress is due lives in memory only.
/// </summary>
public sealed class LeaderboardPageManager : Component
{
    /// <summary>The preferences flag set once the first-visit hint has been shown.</summary>
    public const string ONBOARDINGKEY = "DidShowLeaderboardOnboarding";

    /// <summary>The leaderboard tab.</summary>
    public UIPageSlide? page;

    /// <summary>The first-visit hint.</summary>
    public UIPagePopup? onboardingPopup;

    /// <summary>The bubble on the tab's button.</summary>
    public SceneNode? leaderboardButtonNotificationBubble;

    /// <summary>The settings, shared with the leaderboard and the popup.</summary>
    public LeaderBoardData? leaderBoardData;

    private bool _canProgress;

    /// <summary>True after a level was cleared, until the tab is next opened.</summary>
    public bool CanProgress => _canProgress;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        if (page != null) _subscriptions.Add(page.ShowPage, OnShowPage);
        if (page != null) _subscriptions.Add(page.HidePage, HidePage);
        _subscriptions.Add(LevelManager.OnLevelCleared, LevelCleared);
    }

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>A level (a special one too) was cleared.</summary>
    public void LevelCleared(Level level, LevelData levelData)
    {
        _canProgress = true;
        leaderboardButtonNotificationBubble?.SetActive(true);
    }

    /// <summary>The tab starts to slide in.</summary>
    public void OnShowPage()
    {
        PrefsStore prefs = Services.Prefs;
        if (prefs.GetInt(ONBOARDINGKEY) != 1)
        {
            prefs.SetInt(ONBOARDINGKEY, 1);
            onboardingPopup?.Show(false);
        }

        Leaderboard? leaderboard = Leaderboard.Instance;
        if (_canProgress)
        {
            _canProgress = false;
            leaderBoardData?.SetRankCounterAnimationDuration(1f);
            leaderboard?.Show(null);
        }
        else
        {
            leaderBoardData?.SetRankCounterAnimationDuration(0f);
            leaderboard?.ShowNoProgress(null);
        }
        leaderboardButtonNotificationBubble?.SetActive(false);
    }

    /// <summary>The tab starts to slide out: the popup shrinks away with it.</summary>
    public static void HidePage() => Leaderboard.Instance?.Hide(null);
}
