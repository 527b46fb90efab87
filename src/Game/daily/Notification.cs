using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Reminders that bring the player back: on leaving, eight notifications one every 23.5 hours, each with
/// another of the scene's texts in a fresh random order; on returning, all of them are cancelled.
/// </summary>
public sealed class Notification : Component
{
    /// <summary>The title of every reminder: the game's display name.</summary>
    public const string TITLE = "Morvish Kelvaro";

    /// <summary>Reminders scheduled at each departure.</summary>
    public const int REMINDERCOUNT = 8;

    /// <summary>The time between two reminders, and before the first.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(23 * 60 + 30);

    /// <summary>The reminder texts, set by the scene; at least <see cref="REMINDERCOUNT"/>. Reordered in place
    /// at every departure.</summary>
    public List<string> _notificationText = new();

    private bool _warnedFewTexts;

    protected override void OnEnable() => ReminderSettings.OnRemindersChanged.Add(OnRemindersChanged);

    protected override void OnDisable() => ReminderSettings.OnRemindersChanged.Remove(OnRemindersChanged);

    // The window starts with focus and reports only changes, so the start stands for the first focus gain:
    // it cancels whatever the previous run left pending.
    protected override void Start()
    {
        if (Scene?.HasFocus ?? true) CancelPending();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) CancelPending();
        else ScheduleReminders();
    }

    private static void CancelPending() => Services.Notifications.Initialize(cancelPending: true);

    private void OnRemindersChanged(bool on)
    {
        if (!on) CancelPending();
    }

    /// <summary>Shuffles the texts and schedules the eight reminders of one departure, unless reminders
    /// are switched off.</summary>
    private void ScheduleReminders()
    {
        if (!ReminderSettings.Get()) return;
        List<string>? texts = _notificationText;
        if (texts == null || texts.Count == 0)
        {
            WarnFewTexts("There are no reminder texts, so no reminders are scheduled.");
            return;
        }

        // Fewer texts than reminders: the shuffled list is used again from its start, so the series keeps
        // its eight reminders and only the texts repeat.
        if (texts.Count < REMINDERCOUNT)
        {
            WarnFewTexts($"There are only {texts.Count} reminder texts for {REMINDERCOUNT} reminders, so some texts repeat.");
        }

        Randoms.Shuffle(texts);
        INotifications service = Services.Notifications;
        for (int k = 1; k <= REMINDERCOUNT; k++)
        {
            // The texts are English keys of the catalogue; one a file adds goes out as it is written.
            service.Schedule(TITLE, Tr.T(texts[(k - 1) % texts.Count]), Interval * k, smallIcon: null, largeIcon: null, customData: "");
        }
    }

    private void WarnFewTexts(string message)
    {
        if (_warnedFewTexts) return;
        _warnedFewTexts = true;
        Services.Log.Warning(message);
    }
}
