using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The best time kept for the level the timer times, shown beside the running time: <see cref="format"/> filled
/// with the time ("Best 2:34"), or nothing for a level without one. Looked up when the timer starts another level
/// and told again when a win keeps a new best.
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

    protected override void OnEnable() => LevelTimer.OnLevelTimed.Add(_onLevelTimed);

    protected override void OnDisable() => LevelTimer.OnLevelTimed.Remove(_onLevelTimed);

    protected override void Update()
    {
        string? name = timer?.LevelName;
        if (ReferenceEquals(name, _levelName)) return;
        _levelName = name;
        Show(name == null ? -1 : LevelTimer.BestTime(name));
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
