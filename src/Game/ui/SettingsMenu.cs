using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The settings pop-up's switches, each bound to the setting it stands for: reminders
/// (<see cref="ReminderSettings"/>: shown off, not flippable and with <see cref="remindersOffForRun"/> shown
/// while this run was started with them off), notes removed automatically (<see cref="NoteSettings.AutoRemove"/>)
/// sound (<see cref="SoundSettings"/>) the theme (<see cref="ThemeSettings"/>) and the text size (<see cref="TextSizeSettings"/>), both drawn at once, and reduced motion (<see cref="MotionSettings"/>). A flip stores the setting at once; every opening shows the stored
/// values, and a setting changed elsewhere while the pop-up is open shows at once too.
/// </summary>
public sealed class SettingsMenu : Component
{
    public UIPagePopup? popup;
    public UISwitch? reminders;
    public UISwitch? autoRemoveNotes;
    public UISwitch? sound;

    /// <summary>The theme: its options in the order of <see cref="ThemeChoice"/>.</summary>
    public UIChoice? theme;

    /// <summary>The language: System, then the options of <see cref="LanguageSettings.Options"/>.</summary>
    public UIChoice? language;

    /// <summary>The text size: its options in the order of <see cref="TextSizeSettings.Percents"/>.</summary>
    public UIChoice? textSize;

    public UISwitch? reducedMotion;

    /// <summary>Shown instead of <see cref="remindersAbout"/> while reminders are off for this run.</summary>
    public SceneNode? remindersOffForRun;

    /// <summary>What the reminders do, in a line under their name.</summary>
    public SceneNode? remindersAbout;

    public bool IsOpen => popup != null && popup.IsOpen;

    protected override void OnEnable()
    {
        reminders?.OnFlipped.Add(OnRemindersFlipped);
        autoRemoveNotes?.OnFlipped.Add(OnAutoRemoveFlipped);
        sound?.OnFlipped.Add(OnSoundFlipped);
        theme?.OnPicked.Add(OnThemePicked);
        language?.OnPicked.Add(OnLanguagePicked);
        textSize?.OnPicked.Add(OnTextSizePicked);
        reducedMotion?.OnFlipped.Add(OnReducedMotionFlipped);
        MotionSettings.OnMotionChanged.Add(OnSettingChanged);
        ReminderSettings.OnRemindersChanged.Add(OnSettingChanged);
        SoundSettings.OnSoundChanged.Add(OnSettingChanged);
        Refresh();
    }

    protected override void OnDisable()
    {
        reminders?.OnFlipped.Remove(OnRemindersFlipped);
        autoRemoveNotes?.OnFlipped.Remove(OnAutoRemoveFlipped);
        sound?.OnFlipped.Remove(OnSoundFlipped);
        theme?.OnPicked.Remove(OnThemePicked);
        language?.OnPicked.Remove(OnLanguagePicked);
        textSize?.OnPicked.Remove(OnTextSizePicked);
        reducedMotion?.OnFlipped.Remove(OnReducedMotionFlipped);
        MotionSettings.OnMotionChanged.Remove(OnSettingChanged);
        ReminderSettings.OnRemindersChanged.Remove(OnSettingChanged);
        SoundSettings.OnSoundChanged.Remove(OnSettingChanged);
    }

    /// <summary>Opens the pop-up on the stored values. The keyboard's selection leaves what lay under it, so
    /// that Enter cannot press the button that opened it again; the first arrow reaches the first switch.</summary>
    public void Open()
    {
        if (popup == null || popup.IsOpen) return;
        Refresh();
        InputDispatcher.Selected = null;
        popup.Show(false);
    }

    /// <summary>Shows every setting as stored.</summary>
    public void Refresh()
    {
        bool offForRun = ReminderSettings.OffForThisRun;
        if (reminders != null)
        {
            reminders.SetIsOn(ReminderSettings.Get());
            reminders.Interactable = !offForRun;
        }
        remindersOffForRun?.SetActive(offForRun);
        remindersAbout?.SetActive(!offForRun);
        autoRemoveNotes?.SetIsOn(NoteSettings.AutoRemove);
        sound?.SetIsOn(SoundSettings.On);
        theme?.SetIndex((int)ThemeSettings.Choice);
        language?.SetIndex(LanguageSettings.SavedIndex);
        textSize?.SetIndex(IndexOf(TextSizeSettings.Percents, TextSizeSettings.Percent));
        reducedMotion?.SetIsOn(MotionSettings.Reduced);
    }

    private void OnRemindersFlipped(bool on) => ReminderSettings.Set(on);

    private void OnAutoRemoveFlipped(bool on) => NoteSettings.AutoRemove = on;

    private void OnSoundFlipped(bool on) => SoundSettings.On = on;

    private void OnThemePicked(int index) => ThemeSettings.Choice = (ThemeChoice)index;

    private void OnLanguagePicked(int index) => LanguageSettings.SavedIndex = index;

    private void OnReducedMotionFlipped(bool on) => MotionSettings.Reduced = on;

    private void OnTextSizePicked(int index) => TextSizeSettings.Percent = TextSizeSettings.Percents[Math.Clamp(index, 0, TextSizeSettings.Percents.Count - 1)];

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == value) return i;
        }
        return 0;
    }

    // A switch already showing the new value stays as it is, so its knob's slide runs on.
    private void OnSettingChanged(bool on)
    {
        _ = on;
        if (reminders != null && reminders.IsOn != ReminderSettings.Get()) reminders.SetIsOn(ReminderSettings.Get());
        if (sound != null && sound.IsOn != SoundSettings.On) sound.SetIsOn(SoundSettings.On);
        if (reducedMotion != null && reducedMotion.IsOn != MotionSettings.Reduced) reducedMotion.SetIsOn(MotionSettings.Reduced);
    }
}
