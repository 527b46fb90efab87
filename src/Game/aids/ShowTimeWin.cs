using System.Globalization;
using System.Text;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The time of a won level on the win page, beside the stars: "Time 3:07", then the level's best time, or
/// word of a new best.
/// </summary>
public sealed class ShowTimeWin : Component
{
    public const string TIME = "Time {0}";
    public const string BEST = "Best {0}";
    public const string NEWBEST = "New best time!";

    private static readonly CompositeFormat _time = CompositeFormat.Parse(TIME);
    private static readonly CompositeFormat _best = CompositeFormat.Parse(BEST);

    public TextLabel? timeText;
    public TextLabel? bestText;

    protected override void OnEnable() => LevelTimer.OnLevelTimed.Add(OnLevelTimed);

    protected override void OnDisable() => LevelTimer.OnLevelTimed.Remove(OnLevelTimed);

    public void OnLevelTimed(int seconds, int best, bool newBest)
    {
        if (timeText != null) timeText.Text = string.Format(CultureInfo.InvariantCulture, _time, LevelTimer.Format(seconds));
        if (bestText != null) bestText.Text = newBest ? NEWBEST : string.Format(CultureInfo.InvariantCulture, _best, LevelTimer.Format(best));
    }
}
