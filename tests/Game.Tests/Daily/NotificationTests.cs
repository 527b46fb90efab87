/*
 * Checks that reminders are scheduled when the scene loses focus and cancelled when it gets it
 * back. Started attaches the component, gives it texts and steps once so that its start has run;
 * the tests then switch the focus and read the recording service. There Pending holds what is
 * still due, while All keeps cancelled reminders too, which tells cancelled from never sent.
 * InitializeCount goes up by one at the start and at each return. The last class repeats the round
 * trip on the full game scene with the game's own texts.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The reminders of one departure, and their cancelling on return, through the recording service.</summary>
public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// Two more texts than the eight reminders of a departure, so none has to repeat and each
    /// shuffle leaves two out.
    /// </summary>
    private static readonly string[] TEN = Enumerable.Range(1, 10).Select(i => $"Reminder text {i}").ToArray();

    private readonly SceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    private IReadOnlyList<ScheduledNotification> Pending => _h.Notifications.Pending;

    /// <summary>A started reminder component with these texts, in a scene that has focus.</summary>
    private Notification Started(params string[] texts)
    {
        Notification reminders = _h.Root("Notification").AddComponent<Notification>();
        // ToList gives the component a list of its own. It shuffles that list in place, and the
        // shared TEN array must keep its order for the other tests.
        reminders._notificationText = texts.ToList();
        _h.Step();
        return reminders;
    }

    private string[] LeaveAndReturn()
    {
        _h.Scene.SetFocus(false);
        // Copied before the focus returns, because the return empties Pending.
        string[] texts = Pending.Select(n => n.Text).ToArray();
        _h.Scene.SetFocus(true);
        return texts;
    }

    [Fact]
    public void LeavingSchedulesEightRemindersADayAndAHalfHourApartEachWithAnotherText()
    {
        Notification reminders = Started(TEN);
        _h.Scene.SetFocus(false);

        Assert.Equal(8, Pending.Count);
        // Reminder n is due after n times 23.5 hours, half an hour short of n full days, so each
        // comes half an hour earlier in the day than the one before. The eighth is due after 188
        // hours, which is 7 days and 20 hours.
        double[] hours = [23.5, 47, 70.5, 94, 117.5, 141, 164.5, 188];
        Assert.Equal(hours, Pending.Select(n => n.Delay.TotalHours));
        Assert.Equal(TimeSpan.FromDays(7) + TimeSpan.FromHours(20), Pending[^1].Delay);
        Assert.All(Pending, n =>
        {
            Assert.Equal("Morvish Kelvaro", n.Title);
            Assert.Contains(n.Text, TEN);
            Assert.Null(n.SmallIcon);
            Assert.Null(n.LargeIcon);
            Assert.Equal("", n.CustomData);
        });
        Assert.Equal(8, Pending.Select(n => n.Text).Distinct().Count());
        // The list itself was reordered: its first eight entries are the texts, in the order sent.
        Assert.Equal(Pending.Select(n => n.Text), reminders._notificationText.Take(8));
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void ReturningCancelsEveryReminderOfTheDeparture()
    {
        Started(TEN);
        // Taken after the start, which has already counted once, so the rise below belongs to the
        // return alone.
        int initialized = _h.Notifications.InitializeCount;
        _h.Scene.SetFocus(false);
        _h.Step(60);
        _h.Scene.SetFocus(true);

        Assert.Empty(Pending);
        Assert.Equal(initialized + 1, _h.Notifications.InitializeCount);
        Assert.Equal(8, _h.Notifications.All.Count);
    }

    [Fact]
    public void TheStartCancelsWhatThePreviousRunLeftPending()
    {
        // Scheduled before the component exists, as a reminder from an earlier run would be.
        _h.Notifications.Schedule("Morvish Kelvaro", "left by the last run", TimeSpan.FromHours(3));
        Started(TEN);

        Assert.Empty(Pending);
        Assert.Equal(1, _h.Notifications.InitializeCount);
    }

    [Fact]
    public void EveryDepartureDrawsAFreshOrderAndLaterTextsComeForward()
    {
        Started(TEN);
        var orders = new List<string[]>();
        // The order is random, so the checks rest on twelve draws. With an even shuffle a given
        // text is left out of one departure with a chance of 2 in 10, and out of all twelve with
        // about 4 in a billion.
        for (int i = 0; i < 12; i++) orders.Add(LeaveAndReturn());

        Assert.All(orders, o => Assert.Equal(8, o.Distinct().Count()));
        Assert.True(orders.Select(o => string.Join('|', o)).Distinct().Count() > 1, "every departure sent the same order");
        Assert.Equal(TEN.Length, orders.SelectMany(o => o).Distinct().Count());
    }

    /// <summary>
    /// Either switch is enough to silence the reminders: stored off, off for this run although
    /// stored on, and both at once.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void NothingIsSentWhenRemindersAreOff(bool storedOn, bool offForThisRun)
    {
        _h.Prefs.SetInt(ReminderSettings.REMINDERSONKEY, storedOn ? 1 : 0);
        ReminderSettings.OffForThisRun = offForThisRun;
        Started(TEN);
        LeaveAndReturn();
        _h.Scene.SetFocus(false);

        Assert.Empty(_h.Notifications.All);
        // One for the start and one for the return. With reminders off, the two departures add
        // nothing.
        Assert.Equal(2, _h.Notifications.InitializeCount);
    }

    [Fact]
    public void SwitchingOffCancelsWhatIsPendingAndSwitchingOnWaitsForTheNextDeparture()
    {
        Started(TEN);
        _h.Scene.SetFocus(false);
        Assert.Equal(8, Pending.Count);

        // The scene is still without focus, so the cancelling comes from the switch itself and not
        // from a return.
        ReminderSettings.Set(false);
        Assert.Empty(Pending);

        ReminderSettings.Set(true);
        Assert.Empty(Pending);
        // Scheduling hangs on losing focus, so the focus must come back before it can be lost
        // again.
        _h.Scene.SetFocus(true);
        _h.Scene.SetFocus(false);
        Assert.Equal(8, Pending.Count);
    }

    [Fact]
    public void ADisabledComponentNoLongerHearsTheSwitch()
    {
        Notification reminders = Started(TEN);
        int initialized = _h.Notifications.InitializeCount;
        // A component still listening would cancel on the switch and raise the count.
        reminders.Enabled = false;
        ReminderSettings.Set(false);

        Assert.Equal(initialized, _h.Notifications.InitializeCount);
    }

    [Fact]
    public void FewerTextsThanRemindersRepeatInTheShuffledOrderWithOneWarning()
    {
        Started("one", "two", "three");
        string[] first = LeaveAndReturn();
        // A second departure, so that the single log line below shows the warning is not repeated.
        LeaveAndReturn();

        Assert.Equal(8, first.Length);
        // Three texts fill eight places in the order a b c a b c a b: places 4 to 6 repeat the
        // first three, and 7 and 8 the first two.
        Assert.Equal(first.Take(3), first.Skip(3).Take(3));
        Assert.Equal(first.Take(2), first.Skip(6));
        Assert.Equal(["one", "three", "two"], first.Take(3).Order());
        Assert.Equal([new LogLine(LogLevel.Warning, "There are only 3 reminder texts for 8 reminders, so some texts repeat.")], _h.Log.Lines);
    }

    [Fact]
    public void NoTextsMeansNoRemindersAndOneWarning()
    {
        Started();
        LeaveAndReturn();
        LeaveAndReturn();

        Assert.Empty(_h.Notifications.All);
        Assert.Equal([new LogLine(LogLevel.Warning, "There are no reminder texts, so no reminders are scheduled.")], _h.Log.Lines);
    }
}

/// <summary>The reminders as the game scene composes them.</summary>
public sealed class NotificationSceneTests
{
    [Fact]
    public void TheGameSceneRemindsWithTheShippedTexts()
    {
        // By default the fixture stores a last play date. A first launch would log a warning and
        // fail the last check of this test.
        using var game = new GameFixture();
        game.Start();
        RecordingNotifications service = game.Harness.Notifications;
        Assert.Equal(1, service.InitializeCount);

        game.Harness.Scene.SetFocus(false);
        Assert.Equal(8, service.Pending.Count);
        Assert.All(service.Pending, n => Assert.Contains(n.Text, game.Game.Reminders._notificationText));
        Assert.True(game.Game.Reminders._notificationText.Count >= 10);
        game.Harness.Scene.SetFocus(true);
        Assert.Empty(service.Pending);
        Assert.DoesNotContain(game.Harness.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
