using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Every key the game saves in the preferences, with what it holds and when it is written: the one table the
/// store reads a file against (a value of the wrong kind is dropped alone) and the tests go through. The names
/// stay the constants of the components that own them; each key also says its owner, the value a missing key
/// reads as, and the form of its value. A flag is a number, 1 or 0.
/// </summary>
public static class SavedKeys
{
    private const string FLAG = "1 or 0";
    private const string DATE = SavedDate.FORMAT;

    /// <summary>The saved data's version. 1 is the layout of the first release that numbered its file, the same
    /// as the release before it, so a file without a number needs no step to reach it; 2 holds the structured
    /// values as JSON and every day in the one form (<see cref="SavedDataSteps.ToVersion2"/>). A change of a
    /// value's form raises it and adds its step to <see cref="Schema"/>'s migrations.</summary>
    public const int VERSION = 2;

    public static readonly PrefsSchema Schema = new([
        new PrefsKey(GameManager.MONEYKEY, PrefsKind.Number, Owner: typeof(GameManager), Default: "0", Format: "whole coins, held at the ends of the int range"),
        new PrefsKey(LevelManager.LEVELINDEXKEY, PrefsKind.Number, Owner: typeof(LevelManager), Default: "0", Format: "the progression counter: levels won"),
        new PrefsKey(DailyPuzzleController.LASTPLAYDATEKEY, PrefsKind.Text, Owner: typeof(DailyPuzzleController), Default: "", Format: DATE),
        new PrefsKey(DailyPuzzleController.DIDSOLVEDAILYPUZZLEKEY, PrefsKind.Number, Owner: typeof(DailyPuzzleController), Default: "0", Format: FLAG),
        new PrefsKey(DailyPuzzleController.FIRSTPLAYDATEKEY, PrefsKind.Text, Owner: typeof(DailyPuzzleController), Default: "", Format: DATE),
        new PrefsKey(SolvedDays.SOLVEDDAYSKEY, PrefsKind.Json, Owner: typeof(SolvedDays), Default: "[]",
            Format: "the runs of solved days, first to last: [{\"first\": " + DATE + ", \"last\": " + DATE + "}]", Form: SavedJson.Default.SolvedRunArray),
        new PrefsKey(ReminderSettings.REMINDERSONKEY, PrefsKind.Number, Owner: typeof(ReminderSettings), Default: "1", Format: FLAG),
        new PrefsKey(SpecialLevelButton.KEYPREFIX, PrefsKind.Number, IsPrefix: true, Owner: typeof(SpecialLevelButton), Default: "0",
            Format: "per special level by index: 0 locked, 1 bought, 2 won"),
        new PrefsKey(SpecialLevelOnboardingController.DIDSHOWKEY, PrefsKind.Number, Owner: typeof(SpecialLevelOnboardingController), Default: "0", Format: FLAG),
        new PrefsKey(LeaderboardPageManager.ONBOARDINGKEY, PrefsKind.Number, Owner: typeof(LeaderboardPageManager), Default: "0", Format: FLAG),
        new PrefsKey(Leaderboard.PLAYERRANKKEY, PrefsKind.Number, Owner: typeof(Leaderboard), Default: null, Format: "the player's place, 1 first; a first place drawn at random"),
        new PrefsKey(SoundSettings.SOUNDONKEY, PrefsKind.Number, Owner: typeof(SoundSettings), Default: "1", Format: FLAG),
        new PrefsKey(NoteSettings.AUTOREMOVEKEY, PrefsKind.Number, Owner: typeof(NoteSettings), Default: "1", Format: FLAG),
        new PrefsKey(ThemeSettings.THEMEKEY, PrefsKind.Text, Owner: typeof(ThemeSettings), Default: null, Format: "system, light, dark or high-contrast; none: the system's"),
        new PrefsKey(LanguageSettings.LANGUAGEKEY, PrefsKind.Text, Owner: typeof(LanguageSettings), Default: null, Format: "system, or a language code with a catalogue such as de or pt_BR; none: the desktop's"),
        new PrefsKey(TextSizeSettings.TEXTSIZEKEY, PrefsKind.Number, Owner: typeof(TextSizeSettings), Default: "100", Format: "the text size in per cent: 100, 125 or 150"),
        new PrefsKey(MotionSettings.REDUCEDMOTIONKEY, PrefsKind.Number, Owner: typeof(MotionSettings), Default: null, Format: FLAG + "; none: the desktop's animation setting"),
        new PrefsKey(FreePlayPage.WIDTHKEY, PrefsKind.Number, Owner: typeof(FreePlayPage), Default: null, Format: "the free puzzle's width last picked, 5 to 10; none: the page's first"),
        new PrefsKey(FreePlayPage.HEIGHTKEY, PrefsKind.Number, Owner: typeof(FreePlayPage), Default: null, Format: "the free puzzle's height last picked, 5 to 10; none: the page's first"),
        new PrefsKey(FreePlayPage.TIERKEY, PrefsKind.Number, Owner: typeof(FreePlayPage), Default: null, Format: "the free puzzle's tier last picked, 0 (Beginner) to 5 (Master); none: the page's first"),
        new PrefsKey(FreePlay.SEEDKEYPREFIX, PrefsKind.Number, IsPrefix: true, Owner: typeof(FreePlay), Default: "0",
            Format: "per free puzzle size and tier (WxH-tier): the next seed to hand out; the puzzles of the seeds below it were handed out"),
        new PrefsKey(LevelTimer.BESTTIMEPREFIX, PrefsKind.Number, IsPrefix: true, Owner: typeof(LevelTimer), Default: null, Format: "per level name: the best time, whole seconds"),
        // Written at every entry: a crash loses at most the last moment of a level in progress, and no frame
        // waits for the disk. Everything else is on the disk before the frame that changed it is shown.
        new PrefsKey(SavedProgress.KEYPREFIX, PrefsKind.Json, IsPrefix: true, Saving: PrefsSaving.Background, Owner: typeof(SavedProgress), Default: null,
            Format: "per level name: the board in progress, {\"width\", \"height\", \"fingerprint\" of the level text, \"brokenRule\", " +
                "\"seconds\", \"values\": the number per cell in board order (0 none), \"marks\": the marked numbers per cell}",
            Form: SavedJson.Default.SavedBoard),
    ], VERSION, [new PrefsMigration(2, SavedDataSteps.ToVersion2)]);
}
