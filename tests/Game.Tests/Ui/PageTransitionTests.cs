/*
 * Steps page transitions a known number of frames and checks alpha, scale, canvas and input at the
 * points where they should change. The helpers build a fade page or a pop-up on the fixture's root
 * canvas, and a test then calls Show and Hide and reads the page between steps. Fifteen steps are
 * a quarter of a second, so the frame counts are exact times and a changed duration or delay in a
 * page breaks them. The last tests cover initialization, which has to succeed before a page can be
 * shown or hidden.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>Pop-up, fade and slide pages on the manual clock, frame by frame.</summary>
public sealed class PageTransitionTests : IDisposable
{
    private readonly PageFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Returns an initialized page in a known hidden state. Initialize is called by hand here, and
    /// its result is checked because Show and Hide refuse to work on a page that failed it.
    /// </summary>
    private UIPageFade FadePage()
    {
        UIPageFade page = _f.Page<UIPageFade>("Fade");
        Assert.True(page.Initialize());
        page.Hide(true);
        return page;
    }

    /// <summary>
    /// The close button lies inside the panel, which is the part that scales, while the group that
    /// fades is on the page node. No Initialize call is needed: the pop-up is already initialized
    /// once it has been added.
    /// </summary>
    private UIPagePopup Popup()
    {
        SceneNode node = UiKit.Page(_f.Root, "Popup");
        SceneNode panel = UiKit.Fill(node, "Panel").Node;
        UiButton close = PageFixture.Button(panel, "Close");
        return node.AddComponent(new UIPagePopup { popup = panel, closeButton = close });
    }

    /// <summary>
    /// Frames 1 to 15 are the delay, 16 to 30 the fade and 31 to 45 a wait before input is allowed.
    /// The checks at frames 29 and 30, and at 44 and 45, pin the ends of the last two to the frame.
    /// </summary>
    [Fact]
    public void AFadePageIsFullyVisibleAtHalfASecondAndClickableAtThreeQuarters()
    {
        UIPageFade page = FadePage();
        page.Show(false);
        Assert.True(page.Canvas!.Enabled);
        Assert.False(page.Group!.Interactable);

        _f.Step(15); // 0.25 s: the delay is over, nothing shows yet
        Assert.Equal(0f, page.Group.Alpha, 3);
        _f.Step(14);
        Assert.InRange(page.Group.Alpha, 0.01f, 0.999f);
        _f.Step(1); // 0.5 s
        Assert.Equal(1f, page.Group.Alpha, 4);
        Assert.False(page.Group.Interactable);
        _f.Step(14);
        Assert.False(page.Group.Interactable || page.Group.BlocksInput);
        _f.Step(1); // 0.75 s
        Assert.True(page.Group.Interactable && page.Group.BlocksInput);
    }

    [Fact]
    public void AFadePageHidesAtOnceOrFadesOutAndSwitchesItsCanvasOff()
    {
        UIPageFade page = FadePage();
        page.Show(true);
        Assert.Equal(1f, page.Group!.Alpha);
        Assert.True(page.Group.Interactable && page.Group.BlocksInput && page.Canvas!.Enabled);

        page.Hide(false);
        // Input goes off as soon as the hide begins, while the canvas stays on until the fade
        // ends; otherwise the page would vanish at once or take clicks while fading.
        Assert.False(page.Group.Interactable || page.Group.BlocksInput);
        Assert.True(page.Canvas.Enabled);
        _f.Step(8);
        Assert.InRange(page.Group.Alpha, 0.01f, 0.99f);
        // 8 and 7 frames make 15, so the fade out takes a quarter of a second with no delay before
        // it.
        _f.Step(7);
        Assert.Equal(0f, page.Group.Alpha, 4);
        Assert.False(page.Canvas.Enabled);

        page.Show(true);
        page.Hide(true);
        Assert.Equal(0f, page.Group.Alpha);
        Assert.False(page.Canvas.Enabled);
    }

    [Fact]
    public void APopupStartsHiddenAndEveryShowReplaysFromNothing()
    {
        UIPagePopup popup = Popup();
        Assert.True(popup.Initialized);
        Assert.False(popup.Canvas!.Enabled);
        Assert.Equal(Vec3.Zero, popup.popup!.LocalScale);

        // The second round calls Show on a pop-up that is still open, with no hide between, and
        // alpha and scale must start from zero again.
        for (int round = 0; round < 2; round++)
        {
            popup.Show(true); // immediate is ignored: it still animates
            Assert.Equal(0f, popup.Group!.Alpha);
            Assert.Equal(Vec3.Zero, popup.popup.LocalScale);
            Assert.True(popup.Canvas.Enabled);
            _f.Step(8);
            Assert.InRange(popup.Group.Alpha, 0.01f, 0.99f);
            Assert.InRange(popup.popup.LocalScale.X, 0.01f, 0.99f);
            // IsVisible turns true when the show has finished, not when it starts, although the
            // canvas is on from the first frame.
            Assert.False(popup.IsVisible);
            _f.Step(7);
            Assert.Equal(1f, popup.Group.Alpha, 4);
            Assert.Equal(1f, popup.popup.LocalScale.X, 4);
            Assert.True(popup.IsVisible && popup.Group.Interactable && popup.closeButton!.Interactable);
        }
    }

    [Fact]
    public void ClosingAPopupIsIgnoredDuringItsShowAndHidesItAfterwards()
    {
        UIPagePopup popup = Popup();
        popup.Show(false);
        _f.Step(5);
        // This click comes at frame 5 of 15, before the show is over, and must have no effect then
        // or later.
        popup.closeButton!.Click();
        _f.Step(10);
        Assert.True(popup.IsVisible);

        // Goes through the input dispatcher at the button's centre, so it also proves that the
        // open pop-up can be hit by the pointer.
        PageFixture.ClickAt(popup.closeButton);
        Assert.True(popup.IsVisible); // until the end of the hide
        _f.Step(15);
        Assert.False(popup.IsVisible);
        Assert.Equal(0f, popup.Group!.Alpha, 4);
        Assert.Equal(0f, popup.popup!.LocalScale.X, 4);
        Assert.False(popup.Canvas!.Enabled || popup.closeButton.Interactable || popup.Group.BlocksInput);

        // The kept hide replays as well.
        popup.Show(false);
        _f.Step(15);
        popup.closeButton.Click();
        _f.Step(15);
        Assert.False(popup.IsVisible || popup.Canvas.Enabled);
    }

    /// <summary>
    /// A hide ends by switching the canvas off. If a new show left the old hide running, that
    /// ending would come in the middle of the show or after it and leave the page dark, so every
    /// kind of page here must cancel or outlive it.
    /// </summary>
    [Theory]
    [InlineData("fade")]
    [InlineData("menu")]
    [InlineData("slide")]
    [InlineData("popup")]
    public void AShowRightAfterAHideEndsShownNotSwitchedOffByTheOldHide(string kind)
    {
        Action show, hide;
        Func<bool> shown;
        switch (kind)
        {
            case "fade":
            {
                UIPageFade page = FadePage();
                show = () => page.Show(false);
                hide = () => page.Hide(false);
                shown = () => page.Canvas!.Enabled && page.Group!.Alpha > 0.99f && page.Group.Interactable;
                break;
            }
            case "menu":
            {
                MenuPageFade page = _f.Page<MenuPageFade>("Menu");
                page.Initialize();
                show = () => page.Show(false);
                hide = () => page.Hide(false);
                shown = () => page.Canvas!.Enabled && page.Group!.Alpha > 0.99f && page.Group.Interactable;
                break;
            }
            case "slide":
            {
                UIPageSlide page = _f.Page<UIPageSlide>("Slide");
                page.Initialize();
                // A slide takes its distance from this static width, which is set to the width of
                // the fixture's screen.
                MenuManager.Width = 540f;
                show = () => page.Show(false);
                hide = () => page.Hide(false);
                shown = () => page.Canvas!.Enabled && page.Rect!.AnchoredPosition == Vec2.Zero && page.Group!.Interactable;
                break;
            }
            default:
            {
                UIPagePopup page = Popup();
                show = () => page.Show(false);
                // The pop-up is hidden by the close button's handler, the way a player closes it.
                hide = () => page.OnClickedCloseButton();
                shown = () => page.Canvas!.Enabled && page.IsVisible && page.popup!.LocalScale.X > 0.99f;
                break;
            }
        }

        show();
        _f.StepSeconds(1f);
        Assert.True(shown(), "shown at first");
        hide();
        // Three frames leave the hide unfinished, so the show below interrupts it. The second that
        // follows is longer than the 0.75 seconds a fade page needs before it takes input.
        _f.Step(3);
        show();
        _f.StepSeconds(1f);
        Assert.True(shown(), "shown again");
    }

    /// <summary>
    /// Each row names the component to leave out and the error expected for it; the node's name,
    /// Broken, is part of the message.
    /// </summary>
    public static TheoryData<string, string> InitializeFaults => new()
    {
        { "canvas", "Couldn't get Canvas component on Broken" },
        { "rect", "Couldn't get UiRect component on Broken" },
        { "group", "Couldn't get UiGroup component on Broken" },
    };

    [Theory]
    [MemberData(nameof(InitializeFaults))]
    public void APageWithoutOneOfItsComponentsStaysUninitializedAndRefusesToShow(string missing, string error)
    {
        // The node is put together by hand because UiKit.Page would supply the canvas, rectangle
        // and group together.
        var node = new SceneNode("Broken");
        node.SetParent(_f.Root);
        if (missing != "canvas") node.AddComponent<UiCanvas>();
        if (missing != "rect") node.AddComponent<UiRect>();
        if (missing != "group") node.AddComponent<UiGroup>();
        UIPageFade page = node.AddComponent<UIPageFade>();

        Assert.False(page.Initialize());
        Assert.True(_f.Harness.Logged(LogLevel.Error, error));
        page.Show(false);
        page.Hide(false);
        Assert.True(_f.Harness.Logged(LogLevel.Error, "Cannot open MenuPage Broken, it is not initialized."));
        Assert.True(_f.Harness.Logged(LogLevel.Error, "Cannot close MenuPage Broken, it is not initialized."));
        // The refused calls must stop before they start an animation, or a tween would run on a
        // page that lacks a component.
        Assert.Equal(0, _f.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void ASecondInitializeIsRefusedWithAWarningAndThePageStaysUsable()
    {
        UIPageFade page = FadePage();
        // FadePage has initialized the page already. The second call returns false, as a failed
        // one does, but logs a warning and leaves Initialized true.
        Assert.False(page.Initialize());
        Assert.True(_f.Harness.Logged(LogLevel.Warning, "Fade is already initialized, cancelling initialize."));
        Assert.True(page.Initialized);
    }
}
