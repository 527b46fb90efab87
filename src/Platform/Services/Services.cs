namespace MorvishKelvaro.Platform;

/// <summary>
/// The one place where components find the platform's services. The host (the desktop program or a test)
/// sets them; <see cref="StaticState.ResetAll"/> puts the defaults back.
/// </summary>
public static class Services
{
    static Services() => ResetToDefaults();

    public static EngineLog Log { get; set; } = null!;
    public static PrefsStore Prefs { get; set; } = null!;
    public static IRandomSource Random { get; set; } = null!;
    public static IClock Clock { get; set; } = null!;
    public static IAnalytics Analytics { get; set; } = null!;
    public static INotifications Notifications { get; set; } = null!;
    public static IAudio Audio { get; set; } = null!;
    public static IClipboard Clipboard { get; set; } = null!;

    /// <summary>The folder where the game keeps its files (preferences and the like).</summary>
    public static string DataFolder { get; set; } = "";

    /// <summary>Defaults: console log, in-memory preferences, a clock-seeded random source, the local clock,
    /// analytics, notifications and audio that do nothing, and a clipboard in memory.</summary>
    public static void ResetToDefaults()
    {
        Log = EngineLog.CreateConsole();
        Prefs = PrefsStore.InMemory();
        Random = new SharedRandom();
        Clock = new LocalClock();
        Analytics = new NullAnalytics();
        Notifications = new NullNotifications();
        Audio = new NullAudio();
        Clipboard = new MemoryClipboard();
        DataFolder = "";
    }
}
