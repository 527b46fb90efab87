/*
 * Tests the switch widget by itself and then the settings pop-up in the whole game. SwitchTests
 * builds one switch on a bare canvas and checks its value, its knob and whom it tells.
 * SettingsTests goes to the home screen, opens the pop-up, flips switches by tap or key and reads
 * the outcome from the settings classes, the stored preferences, the notifications and the played
 * sounds. Its last test runs two games one after the other on the same folder, so that the values
 * must come back from the store.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The switch widget alone: flips, the knob's slide, values shown without telling, a locked switch.</summary>
public sealed class SwitchTests : IDisposable
{
    private readonly SceneHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The button goes on the row before the switch, which is given the track and knob but no
    /// button. The knob's travel counts from the centre: with a track of 76 and a knob of 36 there
    /// are 20 units free on each side, so a travel of 16 leaves a margin of 4.
    /// </summary>
    private (UISwitch Switch, UiRect Knob, UiImage Track) Build()
    {
        SceneNode root = _h.Root("Canvas");
        root.AddComponent<UiCanvas>();
        root.AddComponent<UiRect>().Stretch();
        UiRect row = UiKit.Place(root, "Row", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200f, 80f));
        UiKit.Button(row.Node, Rgba.White, 0f);
        UiRect trackRect = UiKit.Place(row.Node, "Track", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(76f, 44f));
        UiImage track = UiKit.Image(trackRect.Node, Rgba.Black);
        UiRect knob = UiKit.Place(trackRect.Node, "Knob", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(36f, 36f));
        UISwitch widget = row.Node.AddComponent(new UISwitch { track = track, knob = knob, knobTravel = 16f, onColor = Rgba.White, offColor = Rgba.Black });
        return (widget, knob, track);
    }

    [Fact]
    public void AClickFlipsItTellsAndSlidesTheKnobOverWhileSetIsOnTellsNoOne()
    {
        (UISwitch widget, UiRect knob, UiImage track) = Build();
        var told = new List<bool>();
        widget.OnFlipped.Add(on => told.Add(on));
        Assert.Equal((false, -16f), (widget.IsOn, knob.AnchoredPosition.X));

        widget.Button!.Click();
        Assert.True(widget.IsOn);
        _h.StepSeconds(0.05f);
        // The open range between the two ends shows that the knob slides and does not jump; after
        // 0.25 seconds in all it must have arrived.
        Assert.InRange(knob.AnchoredPosition.X, -15.9f, 15.9f);
        _h.StepSeconds(0.2f);
        Assert.Equal(16f, knob.AnchoredPosition.X, 3);
        Assert.Equal(Rgba.White, track.Color);

        widget.SetIsOn(false);
        // SetIsOn puts the knob at its end at once, with no step of the clock, unlike a click.
        Assert.Equal((false, -16f), (widget.IsOn, knob.AnchoredPosition.X));
        widget.Button.Click();
        widget.Button.Click();
        // One entry for each of the three clicks: on, then on and off again after the reset. A
        // report from SetIsOn would show up as a false in second place.
        Assert.Equal([true, true, false], told);
    }

    [Fact]
    public void ASwitchThatCannotBeFlippedIgnoresClicks()
    {
        (UISwitch widget, _, _) = Build();
        int told = 0;
        widget.OnFlipped.Add(_ => told++);
        widget.Interactable = false;
        // Calls Flip directly and not through the button, so the refusal has to be in the switch
        // itself.
        widget.Flip();
        Assert.False(widget.IsOn);
        Assert.Equal(0, told);
    }
}

/// <summary>The settings pop-up over the whole game: its two ways in, the keys, what each switch does, and what
/// a new start finds.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// A random name for each test instance keeps tests that run side by side out of each other's
    /// store.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mk-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that opened no store here may have left no folder, and deleting a missing one
        // throws.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Starts a game, on the given store if there is one, and returns it on the home screen. The
    /// caller owns the fixture and must dispose it.
    /// </summary>
    private static GameFixture AtHome(PrefsStore? prefs = null)
    {
        GameFixture f = AidsFixture.Game(prefs: prefs);
        f.TapButton(f.Game.HomeButton.Button!);
        f.Harness.StepSeconds(1f);
        Assert.Equal(GameState.Home, GameManager.CurrentState);
        return f;
    }

    private static SettingsMenu Settings(GameFixture f) => f.Game.Pages.Settings;

    private static void Open(GameFixture f)
    {
        f.TapButton(f.Game.Pages.SettingsButton);
        f.Harness.StepSeconds(1f);
        Assert.True(Settings(f).IsOpen);
    }

    /// <summary>
    /// Waits 0.3 seconds, a little longer than the knob's slide, so that its end position can be
    /// read next.
    /// </summary>
    private static void Tap(GameFixture f, UISwitch widget)
    {
        f.TapButton(widget.Button!);
        f.Harness.StepSeconds(0.3f);
    }

    [Fact]
    public void TheGearsOnTheHomeBarAndOnTheRulesOpenItAndEscapeClosesItFirst()
    {
        using GameFixture f = AtHome();
        Open(f);
        Assert.True(f.Game.Pages.Popups.IsPopupOpen);
        GameFixture.Press(Key.Escape);
        f.Harness.StepSeconds(1f);
        Assert.False(Settings(f).IsOpen);

        f.TapButton(f.Game.Pages.Home.Node.GetComponentInChildren<GoInfoButton>()!.Button!);
        f.Harness.StepSeconds(1f);
        Assert.True(f.Game.Pages.Rules.IsOpen);
        f.TapButton(f.Game.Pages.RulesSettingsButton);
        f.Harness.StepSeconds(1f);
        Assert.True(Settings(f).IsOpen);

        // Over the rules: the first Escape closes the settings, the second the rules.
        GameFixture.Press(Key.Escape);
        f.Harness.StepSeconds(1f);
        // The settings lie over the rules, so one Escape may close just the upper pop-up; closing
        // both would make the second value false.
        Assert.Equal((false, true), (Settings(f).IsOpen, f.Game.Pages.Rules.IsOpen));
        GameFixture.Press(Key.Escape);
        f.Harness.StepSeconds(1f);
        Assert.False(f.Game.Pages.Rules.IsOpen);
    }

    [Fact]
    public void TheArrowsReachEachSwitchAndEnterOrSpaceFlipsIt()
    {
        using GameFixture f = AtHome();
        Open(f);
        SettingsMenu menu = Settings(f);

        GameFixture.Press(Key.Down);
        f.Step();
        Assert.Same(menu.reminders!.Button, InputDispatcher.Selected);
        Assert.True(menu.reminders.focusFrame!.ActiveSelf);
        GameFixture.Press(Key.Space);
        // The press flips the setting, so false here also shows that it was on before. The same
        // holds for the other two switches.
        Assert.False(ReminderSettings.Get());

        GameFixture.Press(Key.Down);
        f.Step();
        Assert.Same(menu.autoRemoveNotes!.Button, InputDispatcher.Selected);
        // The frame has to leave the old switch when the selection moves, or two switches would
        // look focused.
        Assert.False(menu.reminders.focusFrame.ActiveSelf);
        GameFixture.Press(Key.Enter);
        Assert.False(NoteSettings.AutoRemove);

        GameFixture.Press(Key.Down);
        GameFixture.Press(Key.Enter);
        Assert.False(SoundSettings.On);
        // The default of 1 makes a missing entry read as on, so the check passes only if 0 was
        // really written.
        Assert.Equal(0, f.Harness.Prefs.GetInt(SoundSettings.SOUNDONKEY, 1));
    }

    // Each switch shows its stored setting when the pop-up opens, and a tap stores the other value at once.
    [Theory]
    [InlineData(ReminderSettings.REMINDERSONKEY, 1)]
    [InlineData(ReminderSettings.REMINDERSONKEY, 0)]
    [InlineData(NoteSettings.AUTOREMOVEKEY, 1)]
    [InlineData(NoteSettings.AUTOREMOVEKEY, 0)]
    [InlineData(SoundSettings.SOUNDONKEY, 1)]
    [InlineData(SoundSettings.SOUNDONKEY, 0)]
    public void EachSwitchShowsItsStoredSettingAndATapStoresTheOther(string key, int stored)
    {
        using GameFixture f = AtHome();
        // Stored after the game has started but before the pop-up opens, so the switch must read
        // the value on opening and not keep one from the start.
        f.Harness.Prefs.SetInt(key, stored);
        Open(f);
        SettingsMenu menu = Settings(f);
        UISwitch widget = key switch
        {
            ReminderSettings.REMINDERSONKEY => menu.reminders!,
            NoteSettings.AUTOREMOVEKEY => menu.autoRemoveNotes!,
            _ => menu.sound!,
        };
        Assert.Equal(stored == 1, widget.IsOn);

        Tap(f, widget);

        // A stored 1 must become 0 with the knob at -16, and a stored 0 must become 1 with the
        // knob at 16. The default of -1 matches neither, so an entry that is missing fails.
        Assert.Equal(stored == 1 ? 0 : 1, f.Harness.Prefs.GetInt(key, -1));
        Assert.Equal(stored != 1, widget.IsOn);
        Assert.Equal(stored != 1 ? 16f : -16f, widget.knob!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void RemindersSwitchedOffScheduleNothingAndSoundSwitchedOffPlaysNoWin()
    {
        using GameFixture f = AtHome();
        Open(f);
        Tap(f, Settings(f).reminders!);
        Tap(f, Settings(f).sound!);
        GameFixture.Press(Key.Escape);
        f.Harness.StepSeconds(1f);

        // Taking the focus away is the moment at which reminders would be scheduled; the step lets
        // the game react before the list is read.
        f.Harness.Scene.SetFocus(false);
        f.Step();
        Assert.Empty(f.Harness.Notifications.Pending);
        f.Harness.Scene.SetFocus(true);

        f.TapButton(f.Game.Pages.Home.Node.GetComponentInChildren<StartPlayingButton>()!.Button!);
        f.Harness.StepSeconds(1f);
        // Fills in the whole solution cell by cell, so the win comes from play and not from a
        // shortcut.
        foreach ((Int2 p, int value) in GameFixture.Solution()) f.Enter(p.X, p.Y, value);
        Assert.Equal(GameState.EndWin, GameManager.CurrentState);
        // Played keeps the sounds of the whole run, so this has to be checked before the second
        // win adds the sound.
        Assert.DoesNotContain(EffectsScene.WINSOUND, f.Harness.Audio.Played);

        // Back on, the next level's win is heard.
        SoundSettings.On = true;
        // Gives the win time to pass and the next level to start, which the state check confirms
        // before that level is won.
        f.Harness.StepSeconds(5f);
        Assert.Equal(GameState.InGame, GameManager.CurrentState);
        GameFixture.Win(true, false);
        f.Step();
        Assert.Contains(EffectsScene.WINSOUND, f.Harness.Audio.Played);
    }

    [Fact]
    public void RemindersOffForThisRunShowOffCannotBeFlippedAndSaySo()
    {
        using GameFixture f = AtHome();
        // Set before the pop-up opens, because the switch and the two texts take their state from
        // it on opening.
        ReminderSettings.OffForThisRun = true;
        Open(f);
        SettingsMenu menu = Settings(f);
        Assert.False(menu.reminders!.IsOn);
        Assert.False(menu.reminders.Interactable);
        Assert.True(menu.remindersOffForRun!.ActiveInHierarchy);
        Assert.False(menu.remindersAbout!.ActiveInHierarchy);

        Tap(f, menu.reminders);
        Assert.False(menu.reminders.IsOn);
        // The override covers this run alone: the switch shows off, yet the stored choice is still
        // on and must survive the tap.
        Assert.True(ReminderSettings.StoredOn);
    }

    [Fact]
    public void TheSwitchedSettingsAreThereAtTheNextStart()
    {
        // The first game is disposed at the end of its block, before the second opens the same
        // folder with a store of its own.
        using (GameFixture f = AtHome(PrefsStore.Open(_folder, EngineLog.CreateRecording())))
        {
            Open(f);
            Tap(f, Settings(f).reminders!);
            Tap(f, Settings(f).autoRemoveNotes!);
            Tap(f, Settings(f).sound!);
            // Closing the window counts as losing the focus; the store is written at the end of that frame.
            f.Harness.Scene.SetFocus(false);
            f.Step();
        }

        using (GameFixture f = AtHome(PrefsStore.Open(_folder, EngineLog.CreateRecording())))
        {
            // Read before the pop-up is opened, so the settings must come from the store without
            // the menu's help; the switches are compared afterwards.
            Assert.Equal((false, false, false), (ReminderSettings.Get(), NoteSettings.AutoRemove, SoundSettings.On));
            Open(f);
            SettingsMenu menu = Settings(f);
            Assert.Equal((false, false, false), (menu.reminders!.IsOn, menu.autoRemoveNotes!.IsOn, menu.sound!.IsOn));
        }
    }
}
