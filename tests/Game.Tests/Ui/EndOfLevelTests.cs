/*
 * Drives the win stars, the hard-level announcement, the rules hint and the one-level objects
 * through the same static events and stored level counter that the game uses. The helpers build a
 * small node tree on a PageFixture and put the component under test on it; a test then raises an
 * event or loads a level and moves the manual clock. The stored counter has to be set before the
 * event is raised, because the listeners read it while handling the event. xUnit makes a new
 * instance, and so a new fixture, for each test case.
 */
using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The win screen's stars and verdict, the hard-level announcement, the rules hint after a rule
/// break, and the one-level objects.</summary>
public sealed class EndOfLevelTests : IDisposable
{
    private readonly PageFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The factory returns a new 60 x 60 node when it runs, so a row can hold several stars from
    /// one template.
    /// </summary>
    private static readonly Template _star = new("Star", static () =>
    {
        var node = new SceneNode("Star");
        node.AddComponent<UiRect>().SizeDelta = new Vec2(60f, 60f);
        return node;
    });

    /// <summary>
    /// The verdict's label and the row's layout are in place before ShowStarsWin joins the row. The
    /// stars become children of that row, which is why the tests count its children and read its
    /// scale.
    /// </summary>
    private ShowStarsWin Stars()
    {
        SceneNode verdict = UiKit.Place(_f.Root, "Verdict", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(300f, 60f)).Node;
        verdict.AddComponent<TextLabel>();
        UiRect row = UiKit.Place(_f.Root, "Stars", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(400f, 80f));
        row.Node.AddComponent<RowLayout>();
        return row.Node.AddComponent(new ShowStarsWin { star = _star, textWin = verdict });
    }

    private void StartGame() => _f.Harness.Root("Game Manager").AddComponent<GameManager>();

    /// <summary>
    /// Stores the counter first, then calls the handlers directly. The same win gives different
    /// results by level: perfect and hard shows no stars at index 3 but five at index 5.
    /// </summary>
    private void Win(int levelIndex, bool perfect, bool hard)
    {
        _f.Harness.Prefs.SetInt("LevelIndex", levelIndex);
        foreach (HaveWin handler in PlayerController.OnHaveWin.Handlers) handler(perfect, hard);
    }

    /// <summary>
    /// From the later levels the sum can be read: 2 stars for a win, 1 more if hard, 2 more if
    /// perfect, so 2 + 1 + 2 = 5 at index 5. At index 3 even a perfect, hard win gives no stars and
    /// the plain verdict.
    /// </summary>
    [Theory]
    [InlineData(3, true, true, 0, "Nice")]
    [InlineData(7, false, false, 2, "Nice")]
    [InlineData(7, false, true, 3, "Nice")]
    [InlineData(7, true, false, 4, "Perfect!")]
    [InlineData(5, true, true, 5, "Perfect!")]
    public void AWinShowsItsStarsAndVerdictAndPopsThemIn(int levelIndex, bool perfect, bool hard, int stars, string verdict)
    {
        ShowStarsWin row = Stars();
        StartGame();
        _f.Step();
        Win(levelIndex, perfect, hard);
        // Just short of half a second the stars and the verdict are already set but the row still
        // has zero scale; by 0.94 seconds it has reached full size.
        _f.StepSeconds(0.49f);
        Assert.Equal(stars, row.Node.ChildCount);
        Assert.Equal(verdict, row.textWin!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(Vec3.Zero, row.Node.LocalScale);
        _f.StepSeconds(0.45f);
        Assert.Equal(1f, row.Node.LocalScale.X, 3);
    }

    [Fact]
    public void TheNextWinReplacesTheStarsAndReplaysThePopIn()
    {
        ShowStarsWin row = Stars();
        StartGame();
        _f.Step();
        Win(9, true, true);
        _f.StepSeconds(1f);
        // Kept from the first win so that its destruction can be checked after the second.
        SceneNode firstStar = row.Node.GetChild(0);

        StartPlayingButton.OnClicked.Raise();
        Win(10, false, false);
        _f.Step();
        Assert.True(firstStar.IsDestroyed);
        // Two children, not seven: the five stars of the perfect, hard win are gone before the two
        // of the plain win are counted.
        Assert.Equal(2, row.Node.ChildCount);
        Assert.Equal("Nice", row.textWin!.GetComponent<TextLabel>()!.Text);
        // The first win left the scale at 1, so a value in between proves that the pop-in started
        // over.
        _f.StepSeconds(0.7f);
        Assert.InRange(row.Node.LocalScale.X, 0.05f, 0.95f);
        _f.StepSeconds(0.3f);
        Assert.Equal(1f, row.Node.LocalScale.X, 3);
    }

    /// <summary>
    /// The announcer sits on the panel, so its own scale is the panel's, while the alpha and the
    /// input blocking belong to the group on the backdrop around it.
    /// </summary>
    private HardLevelAnnouncerUI Announcer()
    {
        SceneNode backdrop = UiKit.Fill(_f.Root, "Backdrop").Node;
        UiGroup group = backdrop.AddComponent<UiGroup>();
        SceneNode panel = UiKit.Place(backdrop, "Panel", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(400f, 300f)).Node;
        SceneNode message = UiKit.Fill(panel, "Message").Node;
        TextLabel label = message.AddComponent<TextLabel>();
        UiButton close = PageFixture.Button(panel, "Close");
        return panel.AddComponent(new HardLevelAnnouncerUI { background = group, messageText = label, closeButton = close });
    }

    /// <summary>
    /// The title shows the index less 4, so 9, 14 and 19 are the levels numbered 5, 10 and 15.
    /// Index 4 would come out as 0 and is still a tutorial level, so it is not announced although
    /// it fits the step of five.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(14, true)]
    [InlineData(19, true)]
    [InlineData(0, false)]
    public void EveryFifthNumberedLevelIsAnnounced(int levelIndex, bool announced)
    {
        HardLevelAnnouncerUI announcer = Announcer();
        _f.Step();
        _f.LoadLevel(levelIndex);
        _f.StepSeconds(0.5f);
        Assert.Equal(announced, announcer.Visible);
        Assert.Equal(announced ? 1f : 0f, announcer.background!.Alpha, 3);
        // The label begins empty of this text, so the prefix shows whether a message was written
        // at all.
        Assert.Equal(announced, announcer.messageText!.Text.StartsWith("Only ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("en-US", 42.1734f, "Only 42.17% of players can solve this level!")]
    [InlineData("de-DE", 42.1734f, "Only 42.17% of players can solve this level!")]
    [InlineData("ar-SA", 57.2345f, "Only 57.23% of players can solve this level!")]
    [InlineData("en-US", 30f, "Only 30.00% of players can solve this level!")]
    public void TheFigureHasTwoDecimalsInTheDisplayCultureWhateverTheCurrentOne(string culture, float percent, string expected)
    {
        // The culture belongs to the running thread, so it is put back even when the assertion
        // fails; otherwise later tests there would format numbers differently.
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, HardLevelAnnouncerUI.Message(percent));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void TheAnnouncedFigureIsRandomWithinItsBoundsWithTwoDecimals()
    {
        HardLevelAnnouncerUI announcer = Announcer();
        _f.Step();
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            _f.LoadLevel(14);
            // Read without a step in between: the message has to be written during the load
            // itself.
            string text = announcer.messageText!.Text;
            // Takes what stands between the prefix and the percent sign: "Only 42.17% of
            // players..." gives "42.17".
            string figure = text["Only ".Length..text.IndexOf('%', StringComparison.Ordinal)];
            Assert.Matches(@"^\d\d[.,]\d\d$", figure);
            // Either decimal sign passes the pattern, so a comma is turned into a point before the
            // invariant parse.
            Assert.InRange(double.Parse(figure.Replace(',', '.'), CultureInfo.InvariantCulture), 30.0, 86.0);
            seen.Add(figure);
        }
        // A fixed figure would leave one entry in the set; asking for eleven or more out of twenty
        // leaves room for chance repeats.
        Assert.True(seen.Count > 10);
    }

    [Fact]
    public void TheCloseButtonIsIgnoredWhileTheAnnouncementOpensAndShrinksItAfterwards()
    {
        HardLevelAnnouncerUI announcer = Announcer();
        _f.Step();
        _f.LoadLevel(9);
        // Halfway through the half-second opening. The click must have no effect, so the panel is
        // still visible once the opening has ended.
        _f.StepSeconds(0.25f);
        announcer.closeButton!.Click();
        _f.StepSeconds(0.25f);
        Assert.True(announcer.Visible);
        Assert.True(announcer.background!.BlocksInput);

        PageFixture.ClickAt(announcer.closeButton);
        // Visible turns false at the click, before the shrinking has run; the scale and the alpha
        // need another half second to reach zero.
        Assert.False(announcer.Visible);
        _f.StepSeconds(0.25f);
        Assert.InRange(announcer.Node.LocalScale.X, 0.05f, 0.95f);
        _f.StepSeconds(0.25f);
        Assert.Equal(0f, announcer.Node.LocalScale.X, 3);
        Assert.Equal(0f, announcer.background.Alpha, 3);
        Assert.False(announcer.background.BlocksInput || announcer.closeButton.Interactable);

        _f.LoadLevel(9); // a restart of the level announces it again, from nothing
        Assert.Equal(0f, announcer.Node.LocalScale.X);
        _f.StepSeconds(0.5f);
        Assert.True(announcer.Visible);
    }

    /// <summary>
    /// Counts openings instead of drawing anything. It is not closed between rule breaks, so the
    /// count rises with each request that reaches OnOpen.
    /// </summary>
    private sealed class CountingMenu : MenuPage
    {
        public int Opened { get; private set; }

        protected override void OnOpen(bool immediate) => Opened++;

        protected override void OnClose(bool immediate)
        {
        }
    }

    private (ShowInformation Hint, CountingMenu Menu) Hint()
    {
        CountingMenu menu = _f.Page<CountingMenu>("Information");
        // A menu page refuses to open until it is initialized, so without this call the counter
        // would stay at zero.
        menu.Initialize();
        ShowInformation hint = _f.Harness.Root("Hint").AddComponent(new ShowInformation { uIMultiPageInformationMenu = menu });
        return (hint, menu);
    }

    /// <summary>
    /// The event is raised once per wrong cell, not once per entry, so an entry that spoils two
    /// cells counts as two breaks.
    /// </summary>
    private static void RuleBroken(int cells = 1)
    {
        for (int i = 0; i < cells; i++)
        {
            foreach (HaveWrong handler in Level.OnHaveWrong.Handlers) handler();
        }
    }

    [Fact]
    public void DuringTheFirstLevelsEveryRuleBreakOpensTheMenu()
    {
        (ShowInformation hint, CountingMenu menu) = Hint();
        _f.Harness.Prefs.SetInt("LevelIndex", 3);
        RuleBroken(5);
        Assert.Equal(5, menu.Opened);
        // Openings during the first levels leave the allowance for later levels untouched.
        Assert.Equal(0, hint.HaveShowInformation);
    }

    /// <summary>
    /// At index 7 two breaks open the menu and the third does not; moving on to index 12 does not
    /// renew the allowance. Back at index 4 the menu opens again, making three, while the counter
    /// stays at 2.
    /// </summary>
    [Fact]
    public void LaterOnlyTheFirstTwoRuleBreaksSinceTheStartOpenIt()
    {
        (ShowInformation hint, CountingMenu menu) = Hint();
        _f.Harness.Prefs.SetInt("LevelIndex", 7);
        RuleBroken(2); // one entry that makes two touching cells equal uses both
        Assert.Equal(2, menu.Opened);
        RuleBroken();
        _f.Harness.Prefs.SetInt("LevelIndex", 12);
        RuleBroken();
        Assert.Equal(2, menu.Opened);
        _f.Harness.Prefs.SetInt("LevelIndex", 4);
        RuleBroken();
        Assert.Equal(3, menu.Opened);
        Assert.Equal(2, hint.HaveShowInformation);
    }

    [Fact]
    public void AOneLevelObjectShowsOnlyOnItsLevelAndThenRemovesItself()
    {
        SceneNode holder = _f.Harness.Root("Hint Holder");
        SceneNode child = UiKit.Node(holder, "Hint");
        holder.AddComponent(new ShowAtLevel { indexToShow = 1 });

        _f.LoadLevel(0);
        Assert.False(child.ActiveSelf);
        _f.LoadLevel(1);
        Assert.True(child.ActiveSelf);
        _f.LoadLevel(1);
        // The step gives a pending removal time to happen, so the check after it really shows that
        // reloading the same level keeps the object.
        _f.Step();
        Assert.False(holder.IsDestroyed);
        _f.LoadLevel(2);
        _f.Step();
        Assert.True(holder.IsDestroyed);
    }

    [Theory]
    [InlineData(1, 2, true)]  // the win already advanced the counter past the level
    [InlineData(1, 1, false)]
    public void AWinPastTheLevelRemovesTheObject(int indexToShow, int counterAtWin, bool removed)
    {
        SceneNode holder = _f.Harness.Root("Hint Holder");
        holder.AddComponent(new ShowAtLevel { indexToShow = indexToShow });
        // The win handler compares this stored counter with indexToShow: 2 is past 1 and removes
        // the holder, 1 is not and leaves it.
        _f.Harness.Prefs.SetInt("LevelIndex", counterAtWin);
        PageFixture.RaiseState(GameState.EndWin);
        _f.Step();
        Assert.Equal(removed, holder.IsDestroyed);
    }

    /// <summary>
    /// The two checks stand at 1.9 and 2.1 seconds, either side of the 2 seconds set in unshowIn.
    /// </summary>
    [Fact]
    public void AOneLevelObjectWithATimeRemovesItselfAfterIt()
    {
        SceneNode holder = _f.Harness.Root("Hint Holder");
        holder.AddComponent(new ShowAtLevel { indexToShow = 0, unshowIn = 2f });
        _f.LoadLevel(0);
        _f.StepSeconds(1.9f);
        Assert.False(holder.IsDestroyed);
        _f.StepSeconds(0.2f);
        Assert.True(holder.IsDestroyed);
    }
}
