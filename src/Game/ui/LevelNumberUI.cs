using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>The level title of the HUD: "Tutorial" for the first five counter values, then the level's number
/// (counter minus 4); "Daily" while a daily puzzle is played and "Special" while a special level is (not the
/// main level's number, which is not the one in play).</summary>
public class LevelNumberUI : Component
{
    public static string TUTORIAL => PlayMode.TUTORIALTITLE;
    public static string DAILY => PlayMode.DAILYTITLE;
    public static string SPECIAL => PlayMode.SPECIALTITLE;
    public static string PUZZLE => PlayMode.PUZZLETITLE;

    /// <summary>Scene-set: a label that reads <see cref="captionText"/> over a level's number, and nothing over
    /// "Tutorial", "Daily", "Special" or "Puzzle".</summary>
    public TextLabel? caption;

    public string captionText = "";

    private TextLabel? _numberText;

    protected override void Awake() => _numberText = Node.GetComponent<TextLabel>();

    protected override void OnEnable() => LevelManager.OnLoadLevel.Add(OnLoadLevel);

    protected override void OnDisable() => LevelManager.OnLoadLevel.Remove(OnLoadLevel);

    /// <summary>The title for a counter value.</summary>
    public static string Title(int levelIndex) => PlayMode.CounterTitle(levelIndex);

    private static bool IsWord(string title) => title == TUTORIAL || title == DAILY || title == SPECIAL || title == PUZZLE;

    public void OnLoadLevel(Level level, LevelData levelData)
    {
        if (_numberText == null) return;
        // The title is the way of playing's; a daily puzzle is one whatever state it was loaded in.
        PlayMode mode = levelData is DailyLevelData ? PlayMode.Daily : PlayMode.Of(GameManager.CurrentState) ?? PlayMode.Progression;
        _numberText.Text = mode.TitleFor(LevelManager.LevelIndex);
        if (caption != null) caption.Text = IsWord(_numberText.Text) ? "" : captionText;
    }
}
