using System.Globalization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Leaderboards;

/// <summary>
/// The one leaderboard: keeps the player's rank in the preferences store, moves it towards first place by a
/// random step, and shows it on the rank popup (the scene's, or one made from <see cref="leaderBoardPopup"/>
/// under <see cref="popupCanvasParent"/> on the first show). There is no server: the rank is this number.
/// </summary>
public sealed class Leaderboard : Singleton<Leaderboard>
{
    /// <summary>The preferences key of the player's rank.</summary>
    public const string PLAYERRANKKEY = "vextane.player.rank";

    /// <summary>Where a popup is made when the scene has none.</summary>
    public SceneNode? popupCanvasParent;

    public LeaderBoardData? data;

    /// <summary>The template of the popup.</summary>
    public Template? leaderBoardPopup;

    private Popup? _popup;

    /// <summary>The popup in use, once one has been found or made.</summary>
    public Popup? CurrentPopup => _popup;

    /// <summary>The stored rank; with none stored, a first rank drawn afresh at every read (and not stored).</summary>
    public int GetRank()
    {
        PrefsStore prefs = Services.Prefs;
        if (!prefs.HasKey(PLAYERRANKKEY)) return DrawFirstRank();
        int rank = prefs.GetInt(PLAYERRANKKEY, int.MinValue);
        // An edited store may hold the rank as text: "523" is place 523; text that is no number is no rank.
        if (rank == int.MinValue && !int.TryParse(prefs.GetString(PLAYERRANKKEY), NumberStyles.Integer, CultureInfo.InvariantCulture, out rank))
        {
            Services.Log.Warning($"The stored leaderboard rank \"{TextExcerpt.Escape(prefs.GetString(PLAYERRANKKEY), TextExcerpt.MAXLENGTH)}\" is not a number; drawing a first rank.");
            return DrawFirstRank();
        }
        if (rank >= 1) return rank;
        // An edited or damaged store: first place is the nearest real one.
        Services.Log.Warning($"The stored leaderboard rank {rank} is not a place; counting it as 1.");
        return 1;
    }

    /// <summary>Stores a freshly drawn first rank.</summary>
    public void Reset()
    {
        Services.Prefs.SetInt(PLAYERRANKKEY, DrawFirstRank());
        Services.Prefs.Flush();
    }

    /// <summary>Improves the rank by a random step (never past 1) and shows it.</summary>
    public void Show(Action? callback)
    {
        int oldRank = GetRank();
        int step = data != null ? Services.Random.Range(data.MinRankStep, data.MaxRankStep) : 0;
        int newRank = oldRank - step > 1 ? oldRank - step : 1;
        Show(oldRank, newRank, callback);
    }

    /// <summary>Shows the rank unchanged (which stores a first rank on the first visit).</summary>
    public void ShowNoProgress(Action? callback)
    {
        int rank = GetRank();
        Show(rank, rank, callback);
    }

    /// <summary>Stores <paramref name="newRankPosition"/> and shows the popup running from the old rank to it.</summary>
    public void Show(int oldRankPosition, int newRankPosition, Action? callback)
    {
        Services.Prefs.SetInt(PLAYERRANKKEY, newRankPosition);
        Services.Prefs.Flush();
        StartRoutine(ShowRoutine(oldRankPosition, newRankPosition, callback));
    }

    /// <summary>Hides the popup; nothing (not even the callback) when there is none.</summary>
    public void Hide(Action? callback) => _popup?.Hide(callback);

    /// <summary>Another player's row.</summary>
    public PlayerInfo CreatePlayerInfo() => data?.CreatePlayerInfo() ?? new PlayerInfo("", "", false);

    private int DrawFirstRank() => data != null ? Services.Random.Range(data.MinInitialRank, data.MaxInitialRank) : 1;

    private IEnumerator<RoutineWait?> ShowRoutine(int oldRank, int newRank, Action? callback)
    {
        Popup? popup = FindOrMakePopup();
        if (popup == null) yield break;
        _popup = popup;
        popup.Reset();
        yield return RoutineWait.NextFrame;
        popup.Show(oldRank, newRank, callback);
    }

    private Popup? FindOrMakePopup()
    {
        Popup? found = Scene?.FindComponent<Popup>(includeInactive: true);
        if (found != null) return found;
        if (leaderBoardPopup == null || Scene == null)
        {
            Services.Log.Error("The leaderboard has no popup to show and no template to make one from.");
            return null;
        }
        SceneNode node = Scene.Instantiate(leaderBoardPopup, popupCanvasParent);
        node.SetAsFirstSibling();
        Popup? made = node.GetComponent<Popup>();
        if (made == null) Services.Log.Error($"The leaderboard's popup template {leaderBoardPopup.Name} makes no popup.");
        return made;
    }
}
