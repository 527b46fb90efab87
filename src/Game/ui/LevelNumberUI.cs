using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>The level title of the HUD: "Tutorial" for the first five counter values, then the level's number
/// (counter minus 4); "Daily" while a daily puzzle is played and "Special" while a special level is (not the
/// main level's number, which is not the one in play).</summary>
public class LevelNumberUI : Component
{
    public const string TUTORIAL = PlayMode.TUTORIALTITLE;
    public const string DAILY = PlayMode.DAILYTITLE;
    public const string SPECIAL = PlayMode.SPECIALTITLE;
    public const string PUZZLE = PlayMode.PUZZLETITLE;

    /// <summary>Scene-set: a label that reads <see cref="captionText"/> over a level's number, and nothing over
    /// "Tutorial", "Daily", "Special" or "Puzzle".</summary>
    public TextLabel? caption;

    public string captionText = "";

    private TextLabel? _numberText;

    protected override void Awake() => _numberText = Node.GetComponent<TextLabel>();

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevel);

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>The title for a counter value.</summary>
    public static string Title(int levelIndex) => PlayMode.CounterTitle(levelIndex);

    public void OnLoadLevel(Level level, LevelData levelData)
    {
        if (_numberText == null) return;
        // The title is the way of playing's; a daily puzzle is one whatever state it was loaded in.
        PlayMode mode = levelData is DailyLevelData ? PlayMode.Daily : PlayMode.Of(GameManager.CurrentState) ?? PlayMode.Progression;
        _numberText.Text = mode.TitleFor(LevelManager.LevelIndex);
        if (caption != null) caption.Text = _numberText.Text is TUTORIAL or DAILY or SPECIAL or PUZZLE ? "" : captionText;
    }
}
