using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>The level title of the HUD: "Tutorial" for the first five counter values, then the level's number
/// (counter minus 4); "Daily" while a daily puzzle is played and "Special" while a special level is (not the
/// main level's number, which is not the one in play).</summary>
public class LevelNumberUI : Component
{
    public const string TUTORIAL = "Tutorial";
    public const string DAILY = "Daily";
    public const string SPECIAL = "Special";

    /// <summary>Scene-set: a label that reads <see cref="captionText"/> over a level's number, and nothing over
    /// "Tutorial", "Daily" or "Special".</summary>
    public TextLabel? caption;

    public string captionText = "";

    private TextLabel? _numberText;

    protected override void Awake() => _numberText = Node.GetComponent<TextLabel>();

    protected override void OnEnable() => LevelManager.OnLoadLevel.Add(OnLoadLevel);

    protected override void OnDisable() => LevelManager.OnLoadLevel.Remove(OnLoadLevel);

    /// <summary>The title for a counter value.</summary>
    public static string Title(int levelIndex) =>
        levelIndex < 5 ? TUTORIAL : string.Format(DisplayCulture.Current, "{0}", levelIndex - 4);

    public void OnLoadLevel(Level level, LevelData levelData)
    {
        if (_numberText == null) return;
        string title = levelData is DailyLevelData ? DAILY
            : GameManager.CurrentState == GameState.InGameSpecial ? SPECIAL
            : Title(LevelManager.LevelIndex);
        _numberText.Text = title;
        if (caption != null) caption.Text = title is TUTORIAL or DAILY or SPECIAL ? "" : captionText;
    }
}
