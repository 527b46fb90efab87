using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Leaderboards;

/// <summary>
/// The leaderboard's settings: the names and flags of the other rows, the player's name, the popup's title,
/// the rank arrows and their colours, the animation times and the bounds of the ranks drawn. The scene fills
/// it from the settings file; the code only reads it, except for the counter's duration, which the tab sets
/// before each visit.
/// </summary>
public sealed class LeaderBoardData
{
    /// <summary>Name shown on the player's rows.</summary>
    public string playerName = Tr.Mark("You");

    /// <summary>Names of the other rows, one per line.</summary>
    public string usernamesText = "";

    /// <summary>Flag sprites of the other rows.</summary>
    public List<string> countries = new();

    public string popupTitle = Tr.Mark("Leaderboard");

    /// <summary>Icon of the player's rows when the rank improved or stayed.</summary>
    public string rankUpSprite = "";

    public Rgba rankUpColor = new(0.2f, 0.66f, 0.33f, 1f);

    /// <summary>Icon of the player's rows when the rank got worse.</summary>
    public string rankDownSprite = "";

    public Rgba rankDownColor = new(0.88f, 0.19f, 0.19f, 1f);

    /// <summary>Seconds of the rank counter's run and of the list's scroll.</summary>
    public float rankCounterAnimationDuration = 1f;

    /// <summary>Seconds of the panel's growth; 0 or less shows it at once.</summary>
    public float popupAppearDuration = 0.35f;

    /// <summary>Seconds of the panel's shrinking; 0 or less hides it at once.</summary>
    public float popupDisappearDuration = 0.25f;

    /// <summary>Lowest first rank that can be drawn.</summary>
    public int minInitialRankPosition = 1500;

    /// <summary>First ranks are drawn below this value.</summary>
    public int maxInitialRankPosition = 9000;

    /// <summary>Smallest step that can be drawn.</summary>
    public int minRankDecrement = 10;

    /// <summary>Steps are drawn below this value.</summary>
    public int maxRankDecrement = 150;

    private string[]? _usernames;

    // The shipped names are English texts of the catalogue; a name a file adds shows as it is written.
    public string PlayerName => Tr.T(playerName);
    public string PopupTitle => Tr.T(popupTitle);
    public string RankUpSprite => rankUpSprite;
    public Rgba RankUpColor => rankUpColor;
    public string RankDownSprite => rankDownSprite;
    public Rgba RankDownColor => rankDownColor;
    public float RankCounterAnimationDuration => rankCounterAnimationDuration;
    public float PopupShowAnimationDuration => popupAppearDuration;
    public float PopupHideAnimationDuration => popupDisappearDuration;
    public int MinInitialRank => minInitialRankPosition;
    public int MaxInitialRank => maxInitialRankPosition;
    public int MinRankStep => minRankDecrement;
    public int MaxRankStep => maxRankDecrement;

    /// <summary>The names split from <see cref="usernamesText"/>, once it has been.</summary>
    public IReadOnlyList<string> Usernames => _usernames ?? [];

    public void SetRankCounterAnimationDuration(float duration) => rankCounterAnimationDuration = duration;

    /// <summary>Splits <see cref="usernamesText"/> at every line feed; empty pieces stay.</summary>
    public void InitializeUsernames() => _usernames = usernamesText.Split('\n');

    /// <summary>Another player's row: a random name and a random flag.</summary>
    public PlayerInfo CreatePlayerInfo()
    {
        if (_usernames == null || _usernames.Length == 0) InitializeUsernames();
        string name = _usernames![Services.Random.Range(0, _usernames.Length)];
        // The settings file is checked for at least one flag; a plain badge beats a crash all the same.
        string country = countries.Count > 0 ? countries[Services.Random.Range(0, countries.Count)] : "";
        return new PlayerInfo(country, name, false);
    }
}
