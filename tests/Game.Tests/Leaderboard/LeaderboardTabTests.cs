/*
 * Plays visits to the leaderboard tab frame by frame and checks the stored rank, the rows, the
 * floating row and the hint. Most tests seed the preferences, raise a level clear if the rank
 * should move, call Visit and step until the popup rests. The clear only marks progress; the visit
 * spends it, stores the new rank and starts the animation. The scene is reached through static
 * members such as Leaderboard.Instance, so each fixture is disposed before the next one is made.
 * The last class repeats the visit inside the whole game.
 */
using System.Globalization;
using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The leaderboard tab as a player meets it: the first visit, visits after clears, the top places,
/// a restart, leaving the tab.</summary>
public sealed class LeaderboardTabTests
{
    /// <summary>
    /// Formats with the display culture and group separators, so the expected text follows the
    /// culture in use instead of a fixed "1,000".
    /// </summary>
    private static string Shown(int rank) => string.Format(DisplayCulture.Current, "{0:N0}", rank);

    private static LeaderboardSettings Settings(Action<LeaderBoardData> change)
    {
        var settings = LeaderboardSettings.BuiltIn();
        change(settings.Data);
        return settings;
    }

    [Fact]
    public void TheFirstVisitShowsTheHintAndStoresAFirstRankShownUnchanged()
    {
        using var f = new LeaderboardFixture();
        Assert.False(f.HasStoredRank);
        Assert.False(f.Board.Onboarding.Canvas!.Enabled);

        f.Visit();

        // No frame has run since the visit began: the flag, the hint and the rank are set by
        // showing the page, not by the animation.
        Assert.Equal(1, f.Harness.Prefs.GetInt(LeaderboardPageManager.ONBOARDINGKEY));
        Assert.True(f.Board.Onboarding.Canvas!.Enabled);
        Assert.True(f.HasStoredRank);
        int rank = f.StoredRank;
        Assert.InRange(rank, f.Data.MinInitialRank, f.Data.MaxInitialRank - 1);
        // The rank did not move, so the counter has nothing to run through.
        Assert.Equal(0f, f.Data.RankCounterAnimationDuration);

        // The panel grows; the counter and the scroll, of no length, end a frame after it has grown.
        f.Step(2);
        Assert.True(f.Floating);
        while (f.Popup!.popup!.LocalScale != Vec3.One) f.Step();
        Assert.True(f.Floating);
        f.Step();
        Assert.False(f.Floating);

        Item row = f.PlayerRow();
        // Two rows stand above the player, so the list starts two places better than the player's
        // rank.
        Assert.Equal(2, f.PlayerSlot());
        Assert.Equal(Shown(rank), LeaderboardFixture.Place(row));
        Assert.Equal(f.Data.RankUpSprite, row.icon!.Sprite);
        Assert.Equal(f.Data.RankUpColor, row.icon.Color);
        Assert.Equal(1f, f.Popup.scrollView!.VerticalNormalizedPosition);
        Assert.Equal(rank, f.StoredRank);
        Assert.Empty(f.Harness.Log.Lines);
    }

    [Fact]
    public void TheRowsAroundThePlayerCountOnFromTheRankAbove()
    {
        using var f = new LeaderboardFixture(prefs: p => p.SetInt(Leaderboard.PLAYERRANKKEY, 1000));
        f.Visit();
        f.StepUntilRest();

        Item[] rows = f.Popup!.allLeaders;
        // The player's 1000 is in slot 2, so row 0 shows 998 and each row below adds one.
        for (int i = 0; i < rows.Length; i++) Assert.Equal(Shown(998 + i), LeaderboardFixture.Place(rows[i]));
        Assert.All(rows.Where(r => r != f.PlayerRow()), r => Assert.StartsWith("flags/", r.icon!.Sprite));
        Assert.All(rows.Where(r => r != f.PlayerRow()), r => Assert.Contains(r.username!.Text, f.Data.Usernames));
    }

    [Fact]
    public void AVisitAfterAClearStepsTheRankAndRunsTheCounterForASecond()
    {
        using var f = new LeaderboardFixture(prefs: p =>
        {
            p.SetInt(Leaderboard.PLAYERRANKKEY, 1000);
            // With the hint marked as seen, this visit must leave it closed.
            p.SetInt(LeaderboardPageManager.ONBOARDINGKEY, 1);
        });
        LeaderboardFixture.ClearLevel();
        Assert.True(f.Board.PageManager.CanProgress);
        Assert.True(f.Board.Bubble!.ActiveSelf);

        f.Visit();
        // The visit uses up the clear, so both the bubble and the progress mark are gone before
        // any frame runs.
        Assert.False(f.Board.Bubble.ActiveSelf);
        Assert.False(f.Board.PageManager.CanProgress);
        Assert.False(f.Board.Onboarding.Canvas!.Enabled);
        int rank = f.StoredRank;
        // A better rank is a smaller number, so the step is old minus new. The maximum step is
        // never drawn.
        Assert.InRange(1000 - rank, f.Data.MinRankStep, f.Data.MaxRankStep - 1);
        Assert.Equal(1f, f.Data.RankCounterAnimationDuration);

        // Half-way through the run the floating row shows a place between the two ranks.
        f.Step();
        while (f.Popup!.popup!.LocalScale != Vec3.One) f.Step();
        f.StepSeconds(0.5f);
        Assert.True(f.Floating);
        int shown = f.Popup.playerRankCounter!.AnimatedValue;
        // Both ends are left out: at 1000 the counter would not have started, and at the new rank
        // it would be done.
        Assert.InRange(shown, rank + 1, 999);
        Assert.InRange(f.Popup.scrollView!.VerticalNormalizedPosition, 0.6f, 0.9f);

        float rest = f.StepUntilRest();
        // Half of the one-second run is left; the margin allows for whole frames and the frame
        // that ends it.
        Assert.InRange(rest, 0.45f, 0.6f);
        Assert.Equal(Shown(rank), LeaderboardFixture.Place(f.PlayerRow()));
        Assert.Equal(Shown(rank), LeaderboardFixture.Place(f.Popup.playerItem!));
    }

    [Fact]
    public void TwoClearsBeforeAVisitGiveOneStep()
    {
        using var f = new LeaderboardFixture(Settings(d =>
        {
            // The upper bound is excluded, so 37 and 38 make the step exactly 37.
            d.minRankDecrement = 37;
            d.maxRankDecrement = 38;
        }), p => p.SetInt(Leaderboard.PLAYERRANKKEY, 1000));
        LeaderboardFixture.ClearLevel();
        LeaderboardFixture.ClearLevel();

        f.Visit();
        f.StepUntilRest();
        // 1000 - 37 = 963; one step for each clear would have given 926.
        Assert.Equal(963, f.StoredRank);

        // The next visit without a clear shows the rank as it is.
        f.Leave();
        // Gives the page and the popup time to finish hiding before the next visit.
        f.StepSeconds(0.5f);
        f.Visit();
        f.StepUntilRest();
        Assert.Equal(963, f.StoredRank);
        Assert.Equal(Shown(963), LeaderboardFixture.Place(f.PlayerRow()));
    }

    /// <summary>
    /// Each row is the stored rank, the rank after one step of 37, and the player's slot. 40 - 37 =
    /// 3 gives slot 2 and 39 - 37 = 2 gives slot 1, while 20 - 37 falls below first place and is
    /// held at 1, slot 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(3, 1, 0)]
    [InlineData(20, 1, 0)]
    [InlineData(39, 2, 1)]
    [InlineData(40, 3, 2)]
    public void NearTheTopThePlayerTakesTheSlotOfTheirPlace(int stored, int expected, int slot)
    {
        using var f = new LeaderboardFixture(Settings(d =>
        {
            d.minRankDecrement = 37;
            d.maxRankDecrement = 38;
        }), p => p.SetInt(Leaderboard.PLAYERRANKKEY, stored));
        LeaderboardFixture.ClearLevel();
        f.Visit();
        f.StepUntilRest();

        Assert.Equal(expected, f.StoredRank);
        Assert.Equal(slot, f.PlayerSlot());
        Assert.Equal(Shown(1), LeaderboardFixture.Place(f.Popup!.allLeaders[0]));
        // First place stays first place, and counts as a rise.
        Assert.Equal(f.Data.RankUpSprite, f.PlayerRow().icon!.Sprite);
    }

    [Fact]
    public void ARestartAfterAClearWithoutAVisitShowsNoProgress()
    {
        int rank;
        // The block disposes the first scene before the second is built.
        using (var before = new LeaderboardFixture())
        {
            before.Visit();
            before.StepUntilRest();
            rank = before.StoredRank;
            LeaderboardFixture.ClearLevel();
            Assert.True(before.Board.PageManager.CanProgress);
        }

        // A new fixture starts with empty preferences, so the rank and the hint flag are carried
        // over by hand. The progress mark is not among them, and that is what the restart loses.
        using var after = new LeaderboardFixture(prefs: p =>
        {
            p.SetInt(Leaderboard.PLAYERRANKKEY, rank);
            p.SetInt(LeaderboardPageManager.ONBOARDINGKEY, 1);
        });
        Assert.False(after.Board.PageManager.CanProgress);
        after.Visit();
        after.StepUntilRest();
        Assert.Equal(rank, after.StoredRank);
        Assert.Equal(0f, after.Data.RankCounterAnimationDuration);
        Assert.False(after.Board.Onboarding.Canvas!.Enabled);
    }

    [Fact]
    public void LeavingBeforeAnyVisitDoesNothing()
    {
        using var f = new LeaderboardFixture();
        f.Leave();
        f.StepSeconds(0.5f);
        Assert.Null(f.Popup);
        // Inactive nodes are searched too, so a popup that was made and then switched off would be
        // found.
        Assert.Null(f.Harness.Scene.FindComponent<Popup>(includeInactive: true));
        Assert.False(f.HasStoredRank);
        Assert.Empty(f.Harness.Log.Lines);
    }

    [Fact]
    public void LeavingShrinksThePopupAwayAndComingBackShowsItAgain()
    {
        using var f = new LeaderboardFixture();
        f.Visit();
        f.StepUntilRest();
        f.Leave();
        f.StepSeconds(f.Data.PopupHideAnimationDuration * 0.5f);
        // Half-way through the shrink the scale should be near one half; the wide range leaves the
        // easing free.
        Assert.InRange(f.Popup!.popup!.LocalScale.X, 0.2f, 0.8f);
        // The extra 0.05 s is three frames, enough for the end of the shrink to have run.
        f.StepSeconds(f.Data.PopupHideAnimationDuration * 0.5f + 0.05f);
        Assert.False(f.Popup.Node.ActiveSelf);

        // Back while the popup still shrinks: the shrink's end must not switch the new visit off.
        f.Visit();
        f.StepUntilRest();
        f.Leave();
        f.Step(3);
        f.Visit();
        f.StepUntilRest();
        // Waits long enough for a leftover shrink to end and do its harm, if one were still
        // running.
        f.StepSeconds(1f);
        Assert.True(f.Popup.Node.ActiveSelf);
        Assert.Equal(Vec3.One, f.Popup.popup.LocalScale);
        var popups = new List<Popup>();
        f.Harness.Scene.FindComponents(popups, includeInactive: true);
        // The visits reuse one popup instead of adding another each time.
        Assert.Single(popups);
    }

    [Fact]
    public void OnlyThePlayersRowWearsThePlayersColours()
    {
        // Visits at places 3, 2 and 1 put the player in three different rows of the same popup.
        using var f = new LeaderboardFixture(Settings(d =>
        {
            // Bounds of 1 and 2 make each step exactly one place, so the visits go from 4 to 3, 2
            // and 1, through slots 2, 1 and 0.
            d.minRankDecrement = 1;
            d.maxRankDecrement = 2;
        }), p => p.SetInt(Leaderboard.PLAYERRANKKEY, 4));
        for (int visit = 0; visit < 3; visit++)
        {
            LeaderboardFixture.ClearLevel();
            f.Visit();
            f.StepUntilRest();
            f.Leave();
            f.StepSeconds(0.5f);
        }
        // This visit follows no clear, so the rank stays at 1 and the rows are filled once more.
        f.Visit();
        f.StepUntilRest();

        Item player = f.PlayerRow();
        Assert.Equal(0, f.PlayerSlot());
        Assert.All(f.Popup!.allLeaders, row =>
        {
            UiImage background = row.Node.GetComponent<UiImage>()!;
            bool isPlayer = row == player;
            // Comparing the two truths checks both ways: the player's row has the colour, and a
            // row the player has left must have lost it.
            Assert.Equal(isPlayer, background.Color == row.playerColor);
            Assert.Equal(isPlayer, row.username!.Color == Rgba.White);
            if (!isPlayer) Assert.Equal(Rgba.White, row.icon!.Color);
        });
    }

    [Fact]
    public void AWorseRankPutsThePlayerThirdFromTheBottomWithTheDownArrow()
    {
        using var f = new LeaderboardFixture();
        // Called directly with the old and new rank, because a clear only makes the number smaller
        // and a visit could not show a fall from 500 to 540.
        Leaderboard.Instance!.Show(500, 540, null);
        f.StepUntilRest();

        Item[] rows = f.Popup!.allLeaders;
        // Two rows stay below the player, the mirror of the two above after a rise.
        Assert.Equal(rows.Length - 3, f.PlayerSlot());
        Assert.Equal(f.Data.RankDownSprite, f.PlayerRow().icon!.Sprite);
        Assert.Equal(f.Data.RankDownColor, f.PlayerRow().icon!.Color);
        // 0 is the bottom of the list, as 1 is the top.
        Assert.Equal(0f, f.Popup.scrollView!.VerticalNormalizedPosition);
        Assert.Equal(540, f.StoredRank);
    }

    [Fact]
    public void TheFloatingRowRestsExactlyOverThePlayersRow()
    {
        // Ranks 1, 2 and 5000 put the player in slots 0, 1 and 2.
        foreach (int stored in new[] { 1, 2, 5000 })
        {
            using var f = new LeaderboardFixture(prefs: p => p.SetInt(Leaderboard.PLAYERRANKKEY, stored));
            f.Visit();
            // The floating row has to be up before the loop waits for it to go, or the loop would
            // end at once.
            f.Step(2);
            while (f.Floating) f.Step();
            // The last frame of the run: the real row takes the floating row's place, pixel for pixel.
            ScreenRect real = f.PlayerRow().Node.GetComponent<UiRect>()!.Rect;
            // The container is switched off by now, but its rectangle still tells where it came to
            // rest.
            ScreenRect floating = f.Popup!.playerItemContainer!.GetComponent<UiRect>()!.Rect;
            Assert.Equal(real.Top, floating.Top, 0.5f);
            Assert.Equal(real.Left, floating.Left, 0.5f);
            Assert.Equal(real.Width, floating.Width, 0.5f);
        }
    }

    [Fact]
    public void ARankTheStoreCannotMeanCountsAsFirstPlace()
    {
        using var f = new LeaderboardFixture(prefs: p => p.SetInt(Leaderboard.PLAYERRANKKEY, -4));
        // The key exists, so -4 is corrected to 1 and no first rank is drawn in its place.
        Assert.Equal(1, Leaderboard.Instance!.GetRank());
        Assert.True(f.Harness.Logged(LogLevel.Warning, "The stored leaderboard rank -4 is not a place; counting it as 1."));
    }

    // A rank edited into the file as text, read as the game reads the file: text that says a number exactly is
    // that place; text that is no number is dropped with the file's one line, and a first rank is drawn.
    [Theory]
    [InlineData("\"1000\"", 1000)]
    [InlineData("\"first\"", 0)]
    public void ARankStoredAsTextIsReadAsItsNumber(string stored, int rank)
    {
        string folder = Directory.CreateTempSubdirectory("mk-rank-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, PrefsStore.FILENAME), $"{{\"{Leaderboard.PLAYERRANKKEY}\": {stored}}}");
            var read = PrefsStore.Open(folder, EngineLog.CreateRecording(), SavedKeys.Schema);
            using var f = new LeaderboardFixture(prefs: p =>
            {
                // Copies the rank only if it survived the read. Otherwise the fixture has no rank
                // and the visit draws one.
                if (read.HasKey(Leaderboard.PLAYERRANKKEY)) p.SetInt(Leaderboard.PLAYERRANKKEY, read.GetInt(Leaderboard.PLAYERRANKKEY));
            });

            f.Visit();
            f.StepUntilRest();

            // 0 marks the case in which the text was dropped, so only the range of a first draw
            // can be checked.
            if (rank == 0) Assert.InRange(f.StoredRank, f.Data.MinInitialRank, f.Data.MaxInitialRank - 1);
            else Assert.Equal(rank, f.StoredRank);
            Assert.Equal(Shown(f.StoredRank), LeaderboardFixture.Place(f.PlayerRow()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void GetRankDrawsAFirstRankWithoutStoringItAndResetStoresOne()
    {
        using var f = new LeaderboardFixture();
        Leaderboard board = Leaderboard.Instance!;
        var draws = new HashSet<int>();
        for (int i = 0; i < 20; i++) draws.Add(board.GetRank());
        // Two different draws are enough, since single draws may coincide.
        Assert.True(draws.Count > 1, "every read draws again");
        Assert.All(draws, r => Assert.InRange(r, f.Data.MinInitialRank, f.Data.MaxInitialRank - 1));
        Assert.False(f.HasStoredRank);

        board.Reset();
        Assert.InRange(f.StoredRank, f.Data.MinInitialRank, f.Data.MaxInitialRank - 1);
        // Once a rank is stored, GetRank returns it instead of drawing.
        Assert.Equal(f.StoredRank, board.GetRank());
    }
}

/// <summary>The leaderboard's sample page over the whole game, as <c>--page leaderboard</c> shows it.</summary>
public sealed class LeaderboardSampleTests
{
    [Theory]
    [InlineData("leaderboard", true)]
    [InlineData("leaderboard-first", false)]
    public void TheSamplePageVisitsTheTabOnTheShippedSettings(string page, bool afterClear)
    {
        using var f = new GameFixture();
        // Written before Start, so the game comes up with the sample rank and progress in its
        // preferences.
        if (afterClear) LeaderboardScene.SampleProgress(f.Harness.Prefs);
        f.Start();
        Assert.True(PageSamples.IsName(page));
        PageSamples.Show(f.Game, page);
        f.Step(150);

        Popup popup = Leaderboard.Instance!.CurrentPopup!;
        Assert.True(popup.Node.ActiveInHierarchy);
        // With the floating row off, the animation is over within the frames stepped.
        Assert.False(popup.playerItemContainer!.ActiveSelf);
        int rank = f.Harness.Prefs.GetInt(Leaderboard.PLAYERRANKKEY);
        // A rank below the sample rank shows that the visit took a step and did not just display
        // the stored value.
        if (afterClear) Assert.InRange(rank, 1, LeaderboardScene.SAMPLERANK - 1);
        UIPagePopup hint = f.Harness.Scene.Roots.Single(r => r.Name == "Leaderboard Hint").GetComponent<UIPagePopup>()!;
        // The hint belongs to a first visit, so it is open exactly when no progress was seeded.
        Assert.Equal(!afterClear, hint.Canvas!.Enabled);
        Assert.DoesNotContain(f.Harness.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void OnceAtRestTheListScrollsUnderTheWheel()
    {
        using var f = new GameFixture();
        LeaderboardScene.SampleProgress(f.Harness.Prefs);
        f.Start();
        PageSamples.Show(f.Game, "leaderboard");
        f.Step(300);

        UiScrollView scroll = Leaderboard.Instance!.CurrentPopup!.scrollView!;
        // Checks first that the scroll view is what lies under this point, so a failure of the
        // wheel is not caused by something covering the list.
        UiHit hit = InputDispatcher.Raycast(scroll.Node.GetComponent<UiRect>()!.Rect.Center);
        Assert.Same(scroll, hit.ScrollView);
        float before = scroll.VerticalNormalizedPosition;
        // After a rise the list rests at its top, so the wheel has to turn towards the bottom to
        // move it.
        Assert.True(InputDispatcher.Wheel(scroll.Node.GetComponent<UiRect>()!.Rect.Center, new Vec2(0f, -1f)));
        Assert.NotEqual(before, scroll.VerticalNormalizedPosition);
    }
}
