namespace MorvishKelvaro.Platform;

/// <summary>
/// A scene with test services for headless runs: a recording log, an in-memory preferences store, a manual
/// clock, a seeded random source, and recording analytics, notifications and audio. Time moves only when told, by
/// whole frames of a fixed length. Disposing it tears the scene down (OnDisable and OnDestroy of everything)
/// and resets all class-wide state, so that one test never leaks into the next.
/// </summary>
public sealed class SceneHarness : IDisposable
{
    private bool _disposed;

    public SceneHarness(int seed = 1, DateTime? now = null, float frameSeconds = 1f / 60f)
    {
        StaticState.ResetAll();
        Log = EngineLog.CreateRecording();
        Prefs = PrefsStore.InMemory();
        Random = new SharedRandom(seed);
        Clock = new ManualClock(now ?? new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Local));
        Analytics = new RecordingAnalytics();
        Notifications = new RecordingNotifications();
        Audio = new RecordingAudio();
        Services.Log = Log;
        Services.Prefs = Prefs;
        Services.Random = Random;
        Services.Clock = Clock;
        Services.Analytics = Analytics;
        Services.Notifications = Notifications;
        Services.Audio = Audio;
        FrameSeconds = frameSeconds;
        Scene = new Scene();
        Scene.Current = Scene;
    }

    public Scene Scene { get; }
    public EngineLog Log { get; }
    public PrefsStore Prefs { get; }
    public SharedRandom Random { get; }
    public ManualClock Clock { get; }
    public RecordingAnalytics Analytics { get; }
    public RecordingNotifications Notifications { get; }
    public RecordingAudio Audio { get; }

    /// <summary>Seconds of one frame of <see cref="Step"/>.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>A new root node of the scene.</summary>
    public SceneNode Root(string name = "node") => Scene.CreateRoot(name);

    /// <summary>Runs whole frames of <see cref="FrameSeconds"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Tick(FrameSeconds);
    }

    /// <summary>Runs frames until at least this many seconds have passed (the last frame may be shorter).</summary>
    public void StepSeconds(float seconds)
    {
        while (seconds > 1e-6f)
        {
            float dt = MathF.Min(FrameSeconds, seconds);
            Scene.Tick(dt);
            seconds -= dt;
        }
    }

    /// <summary>True when the log holds a line of this level with exactly this text.</summary>
    public bool Logged(LogLevel level, string text) => Log.Contains(level, text);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Scene.Clear();
        StaticState.ResetAll();
    }
}
