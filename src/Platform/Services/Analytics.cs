/*
 * Takes reports of level starts, level finishes and custom events, and either drops them or stores
 * them in memory. The recording sink turns all three calls into one record type appended to a
 * single list, so reports of different kinds stay in call order. Nothing here locks, so calls must
 * not overlap across threads.
 */
namespace MorvishKelvaro.Platform;

/// <summary>The analytics sink: fire-and-forget reports from the main thread.</summary>
public interface IAnalytics
{
    void LevelStart(string levelName, IReadOnlyDictionary<string, object>? properties);

    void LevelFinish(bool completed, float score, string levelName, IReadOnlyDictionary<string, object>? properties);

    void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? properties = null);
}

public sealed class NullAnalytics : IAnalytics
{
    public void LevelStart(string levelName, IReadOnlyDictionary<string, object>? properties) { }
    public void LevelFinish(bool completed, float score, string levelName, IReadOnlyDictionary<string, object>? properties) { }
    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? properties = null) { }
}

public enum AnalyticsKind
{
    LevelStart,
    LevelFinish,
    Custom,
}

/// <summary>One recorded report. Completed and Score only mean something for a level finish.</summary>
public sealed record AnalyticsReport(
    AnalyticsKind Kind,
    string Name,
    IReadOnlyDictionary<string, object>? Properties,
    bool Completed = false,
    float Score = 0f);

/// <summary>Keeps every report, for tests.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsReport> _reports = new();

    /// <summary>
    /// A live view, not a snapshot: later reports appear in it and Clear empties it.
    /// </summary>
    public IReadOnlyList<AnalyticsReport> Reports => _reports;

    /// <summary>
    /// The map is copied one level deep, so a mutable value object is still shared with the caller.
    /// A null map is recorded as null, not as an empty one.
    /// </summary>
    public void LevelStart(string levelName, IReadOnlyDictionary<string, object>? properties) =>
        _reports.Add(new AnalyticsReport(AnalyticsKind.LevelStart, levelName, Copy(properties)));

    /// <summary>
    /// The record puts the result last: (true, 2.5f, "a", null) is stored as LevelFinish, "a",
    /// null, true, 2.5.
    /// </summary>
    public void LevelFinish(bool completed, float score, string levelName, IReadOnlyDictionary<string, object>? properties) =>
        _reports.Add(new AnalyticsReport(AnalyticsKind.LevelFinish, levelName, Copy(properties), completed, score));

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object>? properties = null) =>
        _reports.Add(new AnalyticsReport(AnalyticsKind.Custom, eventName, Copy(properties)));

    public void Clear() => _reports.Clear();

    // A copy, so that a caller reusing its map does not change what was recorded.
    private static Dictionary<string, object>? Copy(IReadOnlyDictionary<string, object>? p) =>
        p == null ? null : new Dictionary<string, object>(p);
}
