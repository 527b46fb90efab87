using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The time of a won level on the win page, beside the stars: the time it took, and the level's best time,
/// or word of a new best.
/// </summary>
public sealed class ShowTimeWin : Component
{
    public static string BEST => Tr.T("Best");
    public static string NEWBEST => Tr.T("New best");

    public TextLabel? timeText;
    public TextLabel? bestText;

    /// <summary>The caption over the best time, which tells of a new best.</summary>
    public TextLabel? bestCaption;

    public Rgba bestColor = new(0.18f, 0.2f, 0.25f, 1f);
    public Rgba captionColor = new(0.42f, 0.45f, 0.5f, 1f);
    public Rgba newBestColor = new(0.79f, 0.56f, 0f, 1f);

    protected override void OnEnable() => LevelTimer.OnLevelTimed.Add(OnLevelTimed);

    protected override void OnDisable() => LevelTimer.OnLevelTimed.Remove(OnLevelTimed);

    public void OnLevelTimed(int seconds, int best, bool newBest)
    {
        if (timeText != null) timeText.Text = LevelTimer.Format(seconds);
        if (bestText != null)
        {
            bestText.Text = LevelTimer.Format(best);
            bestText.Color = newBest ? newBestColor : bestColor;
        }
        if (bestCaption != null)
        {
            bestCaption.Text = newBest ? NEWBEST : BEST;
            bestCaption.Color = newBest ? newBestColor : captionColor;
        }
    }
}
