using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Every key the game saves in the preferences, with what it holds and when it is written: the one table the
/// store reads a file against (a value of the wrong kind is dropped alone) and the tests go through. The names
/// stay the constants of the components that own them. A flag is a number, 1 or 0.
/// </summary>
public static class SavedKeys
{
    public static readonly PrefsSchema Schema = new([
        new PrefsKey(GameManager.MONEYKEY, PrefsKind.Number),
        new PrefsKey(LevelManager.LEVELINDEXKEY, PrefsKind.Number),
        new PrefsKey(DailyPuzzleController.LASTPLAYDATEKEY, PrefsKind.Text),
        new PrefsKey(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, PrefsKind.Number),
        new PrefsKey(DailyPuzzleController.FIRSTPLAYDATEKEY, PrefsKind.Text),
        new PrefsKey(SolvedDays.SOLVEDDAYSKEY, PrefsKind.Text),
        new PrefsKey(ReminderSettings.REMINDERSONKEY, PrefsKind.Number),
        new PrefsKey(SpecialLevelButton.KEYPREFIX, PrefsKind.Number, IsPrefix: true),
        new PrefsKey(SpecialLevelOnboardingController.DIDSHOWKEY, PrefsKind.Number),
        new PrefsKey(LeaderboardPageManager.ONBOARDINGKEY, PrefsKind.Number),
        new PrefsKey(Leaderboard.PLAYERRANKKEY, PrefsKind.Number),
        new PrefsKey(SoundSettings.SOUNDONKEY, PrefsKind.Number),
        new PrefsKey(NoteSettings.AUTOREMOVEKEY, PrefsKind.Number),
        new PrefsKey(ThemeSettings.THEMEKEY, PrefsKind.Text),
        new PrefsKey(TextSizeSettings.TEXTSIZEKEY, PrefsKind.Number),
        new PrefsKey(MotionSettings.REDUCEDMOTIONKEY, PrefsKind.Number),
        new PrefsKey(LevelTimer.BESTTIMEPREFIX, PrefsKind.Number, IsPrefix: true),
        // Written at every entry: a crash loses at most the last moment of a level in progress, and no frame
        // waits for the disk. Everything else is on the disk before the frame that changed it is shown.
        new PrefsKey(SavedProgress.KEYPREFIX, PrefsKind.Text, IsPrefix: true, Saving: PrefsSaving.Background),
    ]);
}
