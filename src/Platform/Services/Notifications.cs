namespace MorvishKelvaro.Platform;

/// <summary>Local one-shot notifications.</summary>
public interface INotifications
{
    /// <summary>Makes the service ready; with cancelPending, every scheduled notification not yet shown is cancelled.</summary>
    void Initialize(bool cancelPending);

    /// <summary>Schedules one notification shown once after <paramref name="delay"/>.</summary>
    void Schedule(string title, string text, TimeSpan delay, string? smallIcon = null, string? largeIcon = null, string customData = "");
}

public sealed class NullNotifications : INotifications
{
    public void Initialize(bool cancelPending) { }
    public void Schedule(string title, string text, TimeSpan delay, string? smallIcon = null, string? largeIcon = null, string customData = "") { }
}

public sealed record ScheduledNotification(
    string Title,
    string Text,
    TimeSpan Delay,
    string? SmallIcon,
    string? LargeIcon,
    string CustomData);

/// <summary>Keeps what was scheduled and counts initialisations, for tests.</summary>
public sealed class RecordingNotifications : INotifications
{
    private readonly List<ScheduledNotification> _pending = new();
    private readonly List<ScheduledNotification> _all = new();

    /// <summary>Scheduled and not cancelled since.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    /// <summary>Everything ever scheduled.</summary>
    public IReadOnlyList<ScheduledNotification> All => _all;

    public int InitializeCount { get; private set; }

    public void Initialize(bool cancelPending)
    {
        InitializeCount++;
        if (cancelPending) _pending.Clear();
    }

    public void Schedule(string title, string text, TimeSpan delay, string? smallIcon = null, string? largeIcon = null, string customData = "")
    {
        var n = new ScheduledNotification(title, text, delay, smallIcon, largeIcon, customData);
        _pending.Add(n);
        _all.Add(n);
    }
}
