using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The best time kept for the level the timer times, shown beside the running time: <see cref="format"/> filled
/// with the time ("Best 2:34"), or nothing for a level without one. Looked up when the timer starts another level
/// and told again when a win keeps a new best; the time is the timer's record on the board.
/// </summary>
public sealed class BestTimeUI : Component
{
    /// <summary>Scene-set: the timer whose level this shows the best time of.</summary>
    public LevelTimer? timer;

    public TextLabel? label;

    /// <summary>Scene-set: the text the time, as {0}, goes into.</summary>
    public string format = "{0}";

    private string? _levelName;
    private readonly LevelTimed _onLevelTimed;

    public BestTimeUI() => _onLevelTimed = OnLevelTimed;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(LevelTimer.OnLevelTimed, _onLevelTimed);

    protected override void OnDisable() => _subscriptions.Clear();

    protected override void Update()
    {
        string? name = timer?.LevelName;
        if (ReferenceEquals(name, _levelName)) return;
        _levelName = name;
        Show(name == null || timer == null ? -1 : timer.Best);
    }

    private void OnLevelTimed(int seconds, int best, bool newBest)
    {
        _ = seconds;
        _ = newBest;
        Show(best);
    }

    private void Show(int best)
    {
        if (label == null) return;
        label.Text = best >= 0 ? Tr.Fill(format, LevelTimer.Format(best)) : "";
        Scene?.RequestRedraw();
    }
}
