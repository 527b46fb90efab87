using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// Brings the game up on one page or pop-up, filled from sample data, so that each screen can be looked at
/// and screenshotted alone. A sample runs on preferences of its own (<see cref="SampleStore"/>), so it never
/// touches the player's saved progress, and the win pages stay up (the continue timer is off).
/// </summary>
public static class PageSamples
{
    /// <summary>The sample's level counter: the eighth numbered level.</summary>
    public const int LEVELINDEX = 12;

    /// <summary>The counter of a level that the hard-level pop-up announces.</summary>
    public const int HARDLEVELINDEX = 14;

    public const int MONEY = 57;

    /// <summary>How long the sample wins took, in seconds: a perfect win, a new best (2:34)...</summary>
    public const int WINSECONDS = 154;

    /// <summary>...and a win with a mistake (3:41), slower than the best kept from before (3:08).</summary>
    public const int NICEWINSECONDS = 221;

    public const int NICEBESTSECONDS = 188;

    /// <summary>The best time of the daily puzzle solved before (2:21).</summary>
    public const int REPLAYBESTSECONDS = 141;

    /// <summary>The sample player's first day, this many days ago.</summary>
    public const int FIRSTPLAYDAYSAGO = 40;

    /// <summary>The days of the sample whose daily puzzle is solved, in days ago.</summary>
    public static readonly int[] SOLVEDDAYSAGO = [1, 2, 3, 8, 9, 15, 22];

    /// <summary>Every page that can be shown alone, with what it shows.</summary>
    public static readonly (string Name, string Shows)[] Pages =
    [
        ("home", "the home screen"),
        ("play", "a level in play with the HUD, a few numbers entered and a cell selected"),
        ("tutorial", "the first tutorial level with its hint"),
        ("win", "the win page after a perfect win: four stars, \"Perfect!\", confetti"),
        ("win-nice", "the win page after a win with errors: two stars and \"Nice\""),
        ("win-daily", "the win page of today's daily puzzle, which goes back to the calendar"),
        ("win-daily-again", "the win page of a daily puzzle solved before: no stars, no coins, and why"),
        ("win-special", "the win page of a special level, which goes back to the special levels"),
        ("lost", "the page of a lost level"),
        ("special", "a special level in play"),
        ("rules", "the rules menu, first page"),
        ("rules-2", "the rules menu, second page"),
        ("rules-3", "the rules menu, third page"),
        ("rules-4", "the rules menu's keys page"),
        ("keys", "the overlay that lists every key (F1, ?), over a level in play"),
        ("hard-level", "the hard-level pop-up"),
        ("leaderboard", "the leaderboard tab after a cleared level: the rank popup scrolls and counts to the new place"),
        ("leaderboard-first", "the leaderboard tab on its first visit, with its hint"),
        ("special-levels", "the calendar tab's special levels: a solved, an unlocked and locked ones, a locked one selected"),
        ("special-onboarding", "the special-level onboarding's first page, over a level in play"),
        ("special-onboarding-2", "the special-level onboarding's second page, on the calendar tab's button"),
        ("special-onboarding-3", "the special-level onboarding's last page, on the unlock button under the special levels"),
        ("notes", "a level in play with pencil marks in its empty cells and notes mode on"),
        ("hint", "a level in play with a hint shown on the board"),
        ("highlight", "a level in play with pencil marks, a wrong number selected and ringed, its number lit on the board"),
        ("restart", "a level in play just restarted: the board cleared and the notice that Undo brings it back"),
        ("calendar", "the home screen's calendar tab: today's daily puzzle, its streak and the special levels' place"),
        ("date-picker", "the calendar tab's date picker on this month, a few days solved"),
        ("daily", "today's daily puzzle in play, as it starts"),
        ("settings", "the settings pop-up over the home screen: reminders, tidy notes, sound, theme, text size and reduced motion"),
        ("statistics", "the statistics page over the home screen, on a sample history of some months"),
        ("pause", "a level in play, paused: the board covered by the pause card"),
        ("puzzles", "the puzzles page over the home screen: free play's size, difficulty and records, and the field for a code"),
        ("puzzles-code", "the puzzles page with a mistyped code opened: the decoder's line under the field"),
        ("free", "a free puzzle in play, just made on the puzzles page: 6 x 8, Medium"),
        ("editor", "the editor page over the home screen: a board being entered, a cell in no region yet"),
        ("editor-one", "the editor page: a board with one solution, its tier"),
        ("editor-many", "the editor page: a board with several solutions, two cells that differ ringed"),
        ("editor-none", "the editor page: a board with no solution, the region at fault ringed"),
        ("editor-large", "the editor page: a region of too many cells"),
        ("editor-split", "the editor page: a region in two pieces"),
        ("mypuzzles", "My puzzles over the home screen: three kept puzzles, one solved twice"),
    ];

    public static IEnumerable<string> Names => Pages.Select(p => p.Name);

    public static bool IsName(string? name) => name != null && Array.FindIndex(Pages, p => p.Name == name) >= 0;

    /// <summary>The preferences a sample runs on: the sample counter and coin balance, in memory only.</summary>
    public static PrefsStore SampleStore(string page)
    {
        var prefs = PrefsStore.InMemory();
        int index = page switch
        {
            "hard-level" => HARDLEVELINDEX,
            "tutorial" => 0,
            _ => LEVELINDEX,
        };
        prefs.SetInt(LevelManager.LEVELINDEXKEY, index);
        prefs.SetInt(GameManager.MONEYKEY, MONEY);
        if (page == "leaderboard") LeaderboardScene.SampleProgress(prefs);
        if (page.StartsWith("special-", StringComparison.Ordinal)) SpecialScene.SampleProgress(prefs, onboarded: page == "special-levels");
        // Every other page as a player who has met the special levels sees it: the sample's coins would
        // otherwise bring their introduction up over it.
        if (!page.StartsWith("special-", StringComparison.Ordinal)) prefs.SetInt(SpecialLevelOnboardingController.DIDSHOWKEY, 1);
        // Played for some weeks, the last three days' puzzles solved and a few before: a streak and marks to see.
        DateTime today = Services.Clock.Now.Date;
        prefs.SetString(DailyPuzzleController.LASTPLAYDATEKEY, DailyPuzzleController.ToCustomStringFormat(today));
        prefs.SetString(DailyPuzzleController.FIRSTPLAYDATEKEY, DailyPuzzleController.ToCustomStringFormat(today.AddDays(-FIRSTPLAYDAYSAGO)));
        foreach (int ago in SOLVEDDAYSAGO) SolvedDays.AddTo(prefs, today.AddDays(-ago));
        if (page == "win-daily-again")
        {
            // Today's puzzle was solved earlier today, a little faster.
            SolvedDays.AddTo(prefs, today);
            prefs.SetInt(LevelTimer.BESTTIMEPREFIX + DailyPuzzle.Name(DateOnly.FromDateTime(today)), REPLAYBESTSECONDS);
        }
        return prefs;
    }

    /// <summary>Turns a started game (its first frame run) to the page <paramref name="page"/>.</summary>
    public static void Show(GameScene game, string page)
    {
        ArgumentNullException.ThrowIfNull(game);
        PagesScene pages = game.Pages;
        switch (page)
        {
            case "home":
                game.HomeButton.Button?.Click();
                break;
            case "settings":
                game.HomeButton.Button?.Click();
                pages.SettingsButton.Click();
                break;
            case "statistics":
                game.HomeButton.Button?.Click();
                game.Statistics.History.Fill(StatisticsPage.SampleHistory(Services.Clock.Now));
                game.Statistics.OpenButton.Click();
                break;
            case "puzzles":
            case "puzzles-code":
                game.HomeButton.Button?.Click();
                PuzzlesScene.ShowSample(game, badCode: page == "puzzles-code");
                break;
            case "free":
                game.HomeButton.Button?.Click();
                PuzzlesScene.PlaySample(game);
                break;
            case "editor":
            case "editor-one":
            case "editor-many":
            case "editor-none":
            case "editor-large":
            case "editor-split":
                game.HomeButton.Button?.Click();
                game.Editor.ShowSample(page);
                break;
            case "mypuzzles":
                game.HomeButton.Button?.Click();
                game.Editor.MyPuzzles.ShowSample(game);
                break;
            case "leaderboard":
            case "leaderboard-first":
                // The real tab of the home screen, visited after a cleared level or on the stored progress.
                game.HomeButton.Button?.Click();
                if (page == "leaderboard") pages.HomeScreen.Leaderboard.PageManager.LevelCleared(game.Board.Level, LevelManager.LevelData!);
                pages.HomeScreen.LeaderboardTab.OnButtonClick();
                break;
            case "play":
                EnterSome(game, 3);
                break;
            case "win":
                Win(game, WINSECONDS);
                break;
            case "win-nice":
                // One entry that breaks a rule spoils the perfect rating; the rules menu it would open is left
                // shut. Slower than the level's best, which stays.
                Services.Prefs.SetInt(LevelTimer.BESTTIMEPREFIX + LevelManager.LevelData!.Name, NICEBESTSECONDS);
                pages.RulesHint.Enabled = false;
                EnterWrong(game);
                Win(game, NICEWINSECONDS);
                pages.RulesHint.Enabled = true;
                break;
            case "win-daily":
            case "win-daily-again":
                PlayToday(game);
                Win(game, WINSECONDS);
                break;
            case "win-special":
                if (game.LevelManager.SpecialLevels.Count > 0) game.SpecialLevels.Play(game.LevelManager.SpecialLevels[0]);
                Win(game, WINSECONDS);
                break;
            case "lost":
                pages.Controls.OnGameStateChanged(GameState.EndLose);
                pages.Menus.SwitchPage(pages.Lost);
                break;
            case "special":
                if (game.LevelManager.SpecialLevels.Count > 0) game.SpecialLevels.Play(game.LevelManager.SpecialLevels[0]);
                break;
            case "calendar":
            case "date-picker":
                game.HomeButton.Button?.Click();
                pages.HomeScreen.CalendarTab.OnButtonClick();
                if (page == "date-picker") pages.HomeScreen.Daily.OpenDatePicker();
                break;
            case "daily":
                PlayToday(game);
                break;
            case "rules":
            case "rules-2":
            case "rules-3":
            case "rules-4":
                pages.Rules.Show(false);
                int steps = page == "rules" ? 0 : page[^1] - '1';
                for (int i = 0; i < steps; i++) pages.Rules.OnPageButtonClick();
                break;
            case "keys":
                pages.KeysOverlay.Show(false);
                break;
            case "special-levels":
            case "special-onboarding":
            case "special-onboarding-2":
            case "special-onboarding-3":
                SpecialScene.ShowSample(game, page);
                break;
            case "notes":
            case "hint":
            case "restart":
                EnterSome(game, 6);
                AidsScene.ShowSample(game, page);
                break;
            case "pause":
                EnterSome(game, 6);
                game.Aids.Pause.Pause();
                break;
            case "highlight":
                EnterSome(game, 6);
                AidsScene.ShowSample(game, "notes");
                game.Aids.Notes.SetNotesMode(false);
                EnterWrong(game, erase: false);
                // The rules menu that a first broken rule opens would cover the board.
                pages.Popups.CloseTopPopup();
                break;
            default:
                // "tutorial" and "hard-level" are the game's own start on the sample counter.
                break;
        }
    }

    // Today's daily puzzle, from the calendar tab's play button. It is made off the frame; the sample waits for it.
    private static void PlayToday(GameScene game)
    {
        HomeScreen home = game.Pages.HomeScreen;
        home.Maker.WaitForPending(TimeSpan.FromSeconds(30));
        home.Maker.Collect();
        game.HomeButton.Button?.Click();
        home.PlayDaily.OnClick();
        CloseHardLevel(game);
    }

    // A hard level (a hard day's puzzle too) opens with its pop-up, which the player closes before playing;
    // it has a sample of its own.
    private static void CloseHardLevel(GameScene game)
    {
        if (game.Pages.HardLevel.IsOpen) game.Pages.HardLevel.Hide();
    }

    // Plays the level in play to its win after the given time on its clock; the win page stays up. A level
    // loaded just now gets its number buttons started first, in a frame of no length.
    private static void Win(GameScene game, int seconds)
    {
        game.Scene.Tick(0f);
        CloseHardLevel(game);
        game.ContinueTimer.Enabled = false;
        LevelTimer timer = game.Aids.Timer;
        if (timer.LevelName != null) timer.StartLevel(timer.LevelName, seconds);
        EnterSome(game, int.MaxValue);
    }

    // Enters into the first empty cell the number of a given cell that touches it, then erases it again
    // (unless not to).
    private static void EnterWrong(GameScene game, bool erase = true)
    {
        if (!Solve(out PuzzleGrid? grid, out _)) return;
        for (int i = 0; i < grid!.CellCount; i++)
        {
            if (grid.Given(i) > 0) continue;
            for (int j = 0; j < grid.CellCount; j++)
            {
                if (grid.Given(j) <= 0 || !grid.Touches(i, j) || !Cell(game, grid, i, out Cell? cell)) continue;
                game.Player.Select(cell);
                game.ValueButtons.FindButton(grid.Given(j))?.Click();
                if (erase) game.ValueButtons.FindButton(0)?.Click();
                return;
            }
        }
    }

    // Enters the solution's numbers into the first empty cells, as a player would, and leaves the next
    // empty cell selected.
    private static void EnterSome(GameScene game, int count)
    {
        if (!Solve(out PuzzleGrid? grid, out int[]? solution)) return;
        for (int i = 0; i < grid!.CellCount; i++)
        {
            if (grid.Given(i) > 0 || !Cell(game, grid, i, out Cell? cell)) continue;
            game.Player.Select(cell);
            if (count-- <= 0) return;
            game.ValueButtons.FindButton(solution![i])?.Click();
        }
    }

    private static bool Solve(out PuzzleGrid? grid, out int[]? solution)
    {
        LevelData? level = LevelManager.LevelData;
        grid = level?.csv != null ? LevelText.Parse(level.csv, level.Width, level.Height).Grid : null;
        solution = grid != null ? new Solver().Solve(grid, 1).Solution : null;
        return grid != null && solution != null;
    }

    private static bool Cell(GameScene game, PuzzleGrid grid, int index, out Cell? cell)
    {
        (int x, int y) = grid.BoardPosition(index);
        return game.Board.Level.GetCell(new Int2(x, y), out cell) && cell != null;
    }
}
