/*
 * Plays each action in a running game and compares the clips the harness logged with the one
 * expected. Actions supplies the rows, Prepare brings the game to the point just before the
 * action, and Act performs it; the sound setting and the log's length are fixed between the two.
 * Two further tests cover switching the sound off in mid-play and the match between the scene's
 * audio sources and the sound files on disk.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>What the player hears: one clip per action, the most telling one; nothing with the sound off, nor
/// for a button that code clicks. On the aids' 4 x 4 level (<see cref="AidsFixture.QUAD"/>), whose top-left cell (0, 3) is empty beside a
/// given 3 and takes a 4.</summary>
public sealed class SoundTests
{
    /// <summary>
    /// A new member needs a row in Actions and a case in Act, plus one in Prepare if it needs
    /// setting up. Both switches ignore a member they don't know, so a forgotten case in Act shows
    /// up as silence.
    /// </summary>
    public enum PlayerAction
    {
        PressButton,
        ClickButtonByCode,
        PlaceNumber,
        PlaceNumberByKey,
        PlaceWrongNumber,
        Erase,
        MarkNote,
        PlaceLastNumber,
        LeaveWinWithCoins,
        SwitchTab,
    }

    /// <summary>
    /// Each action yields two rows, for example (PlaceNumber, true, [NUMBERSOUND]) and
    /// (PlaceNumber, false, []). A null clip means silence even with the sound on.
    /// </summary>
    public static TheoryData<PlayerAction, bool, string[]> Actions()
    {
        (PlayerAction, string?)[] heard =
        [
            (PlayerAction.PressButton, EffectsScene.TAPSOUND),
            (PlayerAction.ClickButtonByCode, null),
            (PlayerAction.PlaceNumber, EffectsScene.NUMBERSOUND),
            (PlayerAction.PlaceNumberByKey, EffectsScene.NUMBERSOUND),
            (PlayerAction.PlaceWrongNumber, EffectsScene.ERRORSOUND),
            (PlayerAction.Erase, EffectsScene.TAPSOUND),
            (PlayerAction.MarkNote, EffectsScene.TAPSOUND),
            (PlayerAction.PlaceLastNumber, EffectsScene.WINSOUND),
            (PlayerAction.LeaveWinWithCoins, EffectsScene.COINSOUND),
            (PlayerAction.SwitchTab, EffectsScene.WHOOSHSOUND),
        ];
        var data = new TheoryData<PlayerAction, bool, string[]>();
        foreach ((PlayerAction action, string? clip) in heard)
        {
            data.Add(action, true, clip == null ? [] : [clip]);
            data.Add(action, false, []);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void EachActionIsHeardAsItsOneClipAndNotAtAllWithTheSoundOff(PlayerAction action, bool soundOn, string[] expected)
    {
        using GameFixture f = AidsFixture.Game();
        Prepare(f, action);
        SoundSettings.On = soundOn;
        // Taken after Prepare, whose own taps and entries may have been heard; only clips logged
        // from here on are compared.
        int before = f.Harness.Audio.Played.Count;

        Act(f, action);
        // Clips asked for during the action are played when the frame runs. The whole tail of the
        // log is compared, so an extra or repeated clip fails just as a missing one does.
        f.Step();

        Assert.Equal(expected, f.Harness.Audio.Played.Skip(before));
    }

    [Fact]
    public void SwitchingTheSoundOffStopsTheWinAndWhatWasAskedForThatFrame()
    {
        using GameFixture f = AidsFixture.Game();
        Prepare(f, PlayerAction.PlaceLastNumber);
        Act(f, PlayerAction.PlaceLastNumber);
        f.Step();
        // Without this check the zero count further down would prove nothing, as the win might
        // never have started.
        Assert.True(f.Game.Pages.Effects.Sounds.win!.IsPlaying);

        // The tap asks for its sound, but the setting goes off before the frame that would play
        // it. The win clip staying last in the log shows that the tap was dropped.
        f.TapButton(f.Game.HomeButton.Button!);
        SoundSettings.On = false;
        f.Step();
        Assert.Equal(0, f.Harness.Audio.PlayingCount);
        Assert.Equal(EffectsScene.WINSOUND, f.Harness.Audio.Played[^1]);
    }

    [Fact]
    public void TheScenesSoundsAreTheShippedClipsEachOnce()
    {
        using GameFixture f = AidsFixture.Game();
        // Inactive nodes count too. Both lists are sorted the same way and keep duplicates, so a
        // clip used by two sources fails, as does a file without a source.
        string[] clips = f.Harness.Scene.Roots
            .SelectMany(r => r.GetComponentsInChildren<AudioSource>(includeInactive: true))
            .Select(s => s.Clip).Order(StringComparer.Ordinal).ToArray();
        string[] shipped = Directory.GetFiles(ShippedSounds(), "*.wav")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(shipped, clips);
    }

    // The repository's assets/sounds, above the test's folder.
    private static string ShippedSounds()
    {
        // BaseDirectory ends in a slash, and GetDirectoryName of "/a/b/" would only give "/a/b";
        // trimming first makes each pass climb one level. At the root the trimmed path is empty,
        // GetDirectoryName returns null and the loop ends.
        for (string? folder = AppContext.BaseDirectory; !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder.TrimEnd('/')))
        {
            string candidate = Path.Combine(folder, "assets", "sounds");
            // The script marks the right folder, so a sounds folder without it is passed over.
            if (File.Exists(Path.Combine(candidate, "make-sounds.sh"))) return candidate;
        }
        Assert.Fail("assets/sounds is not above the test's folder");
        // Never reached, since Assert.Fail throws, but the method must end in a return.
        return "";
    }

    // Everything before the action itself, heard or not.
    private static void Prepare(GameFixture f, PlayerAction action)
    {
        switch (action)
        {
            // A number key writes into the selected cell, so the cell is tapped first.
            case PlayerAction.PlaceNumberByKey:
                f.TapCell(0, 3);
                f.Step();
                break;
            // Puts a 4 in the cell so that Act has something to erase.
            case PlayerAction.Erase:
                f.Enter(0, 3, 4);
                break;
            case PlayerAction.MarkNote:
                f.TapCell(0, 3);
                f.Tap(f.Game.Aids.NotesButton);
                break;
            case PlayerAction.PlaceLastNumber:
                EnterAllBut(f, 1);
                break;
            case PlayerAction.LeaveWinWithCoins:
                // Nothing is left out, so the level is already won here and the win sound falls
                // before the count is taken.
                EnterAllBut(f, 0);
                Assert.Equal(GameState.EndWin, GameManager.CurrentState);
                break;
            case PlayerAction.SwitchTab:
                f.Tap(f.Game.HomeButton.Button!);
                // Gives the home page time to fade in and take input before its tab is tapped.
                f.Harness.StepSeconds(1f);
                break;
            default:
                break;
        }
    }

    private static void Act(GameFixture f, PlayerAction action)
    {
        switch (action)
        {
            case PlayerAction.PressButton:
                f.TapButton(f.Game.HomeButton.Button!);
                break;
            case PlayerAction.ClickButtonByCode:
                // Calls the button directly instead of tapping it on the screen, which is why no
                // tap sound is expected.
                f.Game.HomeButton.Button!.Click();
                break;
            case PlayerAction.PlaceNumber:
                f.Enter(0, 3, 4);
                break;
            case PlayerAction.PlaceNumberByKey:
                GameFixture.Press(Key.D4);
                break;
            case PlayerAction.PlaceWrongNumber:
                f.Enter(0, 3, 3);
                break;
            case PlayerAction.Erase:
                f.Enter(0, 3, 0);
                break;
            case PlayerAction.MarkNote:
                f.TapNumber(2);
                break;
            case PlayerAction.PlaceLastNumber:
                (Int2 last, int value) = GameFixture.Solution().Last();
                // This entry both places a number and wins the level, yet only the win clip may be
                // heard.
                f.Enter(last.X, last.Y, value);
                break;
            case PlayerAction.LeaveWinWithCoins:
                // The continue timer takes the game to the next level; the HUD's balance catches up there.
                f.Harness.StepSeconds(5f);
                // Shows that the game really moved on, so that a missing coin sound can't be
                // blamed on the timer.
                Assert.Equal(GameState.InGame, GameManager.CurrentState);
                Assert.Equal("4", f.Game.Pages.Coins.text!.Text);
                break;
            case PlayerAction.SwitchTab:
                f.TapButton(f.Game.Pages.HomeScreen.CalendarTab.Node.GetComponent<UiButton>()!);
                break;
            default:
                break;
        }
    }

    private static void EnterAllBut(GameFixture f, int left)
    {
        // With left at 1 the solution's last cell stays empty, the same one Act takes with Last();
        // with 0 the whole board is filled.
        foreach ((Int2 p, int value) in GameFixture.Solution().SkipLast(left)) f.Enter(p.X, p.Y, value);
    }
}
