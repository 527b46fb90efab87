using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told that reminders were switched on or off.</summary>
public delegate void RemindersChanged(bool on);

/// <summary>
/// Whether reminders are scheduled when the player leaves: the player's stored choice, unless this run was
/// started with reminders off. Switching off cancels what is pending (<see cref="Notification"/> listens).
/// A settings switch reads <see cref="Get"/>, writes <see cref="Set"/> and follows <see cref="OnRemindersChanged"/>.
/// </summary>
public static class ReminderSettings
{
    /// <summary>Preference key: 1 on (also when missing), 0 off.</summary>
    public const string REMINDERSONKEY = "RemindersOn";

    /// <summary>Raised with the new value whenever <see cref="Get"/> changes.</summary>
    public static readonly MulticastEvent<RemindersChanged> OnRemindersChanged = new();

    private static bool _offForThisRun;

    static ReminderSettings() => StaticState.Register(static () => _offForThisRun = false);

    /// <summary>True when reminders are on: switched on by the player and not turned off for this run.</summary>
    public static bool Get() => !_offForThisRun && StoredOn;

    /// <summary>The player's stored choice, whatever this run was started with.</summary>
    public static bool StoredOn => Services.Prefs.GetInt(REMINDERSONKEY, 1) == 1;

    /// <summary>True when the command line turned reminders off for this run: a switch should show them off
    /// and not offer to turn them on.</summary>
    public static bool OffForThisRun
    {
        get => _offForThisRun;
        set
        {
            bool was = Get();
            _offForThisRun = value;
            AnnounceIfChanged(was);
        }
    }

    /// <summary>Stores the player's choice.</summary>
    public static void Set(bool on)
    {
        bool was = Get();
        Services.Prefs.SetInt(REMINDERSONKEY, on ? 1 : 0);
        AnnounceIfChanged(was);
    }

    private static void AnnounceIfChanged(bool was)
    {
        bool now = Get();
        if (now == was) return;
        foreach (RemindersChanged handler in OnRemindersChanged.Handlers) handler(now);
    }
}
