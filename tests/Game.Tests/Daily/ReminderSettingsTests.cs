/*
 * Checks the reminder switch: an integer flag in the preferences, an override for the current run
 * that is not stored, and an event that reports changes. Each test sets the flag or the override,
 * then compares Get, which heeds the override, with StoredOn, which does not. A listener added in
 * the constructor records the reported values in _heard.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class ReminderSettingsTests : IDisposable
{
    private readonly SceneHarness _h = new();
    private readonly List<bool> _heard = new();

    public ReminderSettingsTests() => ReminderSettings.OnRemindersChanged.Add(_heard.Add);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Only 1 counts as on among stored values; 2 and -1 read as off. With null the key is left
    /// unset, which reads as on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void TheStoredChoiceIsOnWhenMissingOrOne(int? stored, bool on)
    {
        if (stored is int value) _h.Prefs.SetInt(ReminderSettings.REMINDERSONKEY, value);
        Assert.Equal(on, ReminderSettings.Get());
        Assert.Equal(on, ReminderSettings.StoredOn);
    }

    [Fact]
    public void SettingStoresTheFlagAndTellsOnlyOfChanges()
    {
        // Nothing is stored yet, which already reads as on, so this call reports no change.
        ReminderSettings.Set(true);
        ReminderSettings.Set(false);
        ReminderSettings.Set(false);
        // The fallback of -5 is no flag value, so a missing key could not pass for a stored 0.
        Assert.Equal(0, _h.Prefs.GetInt(ReminderSettings.REMINDERSONKEY, -5));
        ReminderSettings.Set(true);

        Assert.Equal(1, _h.Prefs.GetInt(ReminderSettings.REMINDERSONKEY, -5));
        Assert.Equal([false, true], _heard);
    }

    [Fact]
    public void TurningOffForThisRunHidesTheStoredChoiceWithoutChangingIt()
    {
        ReminderSettings.OffForThisRun = true;
        Assert.False(ReminderSettings.Get());
        Assert.True(ReminderSettings.StoredOn);

        // The player's switch still stores a choice, which counts again once the run is over.
        ReminderSettings.Set(false);
        ReminderSettings.Set(true);
        Assert.False(ReminderSettings.Get());
        Assert.Equal(1, _h.Prefs.GetInt(ReminderSettings.REMINDERSONKEY));

        ReminderSettings.OffForThisRun = false;
        Assert.True(ReminderSettings.Get());
        // Changes of the stored choice are reported even while the override keeps Get at false.
        Assert.Equal([false, true], _heard);
    }
}
