/*
 * Checks how a sliding menu page moves, gates its input and reports itself, by driving one page
 * through simulated time. The constructor builds and initializes the page and hooks both listener
 * lists to _events, so a test can read from that list what was raised and in which order.
 * MenuManager.Width is static and sets the horizontal travel, so it gets W before a test body
 * runs. Tests call Show or Hide, step the clock, then read position, flags and canvas.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>Slide pages: where they come from and go to, and when they tell their listeners.</summary>
public sealed class SlidePageTests : IDisposable
{
    private const float W = 540f;

    private readonly PageFixture _f = new();
    private readonly UIPageSlide _page;
    private readonly List<string> _events = new();

    public SlidePageTests()
    {
        _page = _f.Page<UIPageSlide>("Tab");
        Assert.True(_page.Initialize());
        _page.ShowPage.Add(() => _events.Add("show"));
        _page.HidePage.Add(() => _events.Add("hide"));
        MenuManager.Width = W;
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(UIDirection.Right, -W)]
    [InlineData(UIDirection.Left, W)]
    [InlineData(UIDirection.Down, W)]
    [InlineData(UIDirection.Up, W)]
    public void AnAnimatedShowStartsOffSideAndRaisesShowPageAtOnce(UIDirection direction, float startX)
    {
        _page.SlideDirection = direction;
        _page.Show(false);
        // Read before the clock moves: the event and the start offset must come from the Show call
        // itself, not from a later frame.
        Assert.Equal(["show"], _events);
        Assert.Equal(new Vec2(startX, 0f), _page.Rect!.AnchoredPosition);
        Assert.False(_page.Group!.Interactable);
        // The slide is over after 0.25 s, but input stays off until 0.5 s have passed.
        _f.StepSeconds(0.25f);
        Assert.Equal(Vec2.Zero, _page.Rect.AnchoredPosition);
        Assert.False(_page.Group.Interactable);
        _f.StepSeconds(0.25f);
        Assert.True(_page.Group.Interactable && _page.Group.BlocksInput);
    }

    [Theory]
    [InlineData(UIDirection.Left, -W)]
    [InlineData(UIDirection.Right, W)]
    [InlineData(UIDirection.Down, W)]
    [InlineData(UIDirection.Up, W)]
    public void AnAnimatedHideEndsOffSideAndSwitchesTheCanvasOff(UIDirection direction, float endX)
    {
        // Opened immediately, so the hide starts from a visible page and no "show" lands in
        // _events.
        _page.Show(true);
        _page.SlideDirection = direction;
        _page.Hide(false);
        Assert.Equal(["hide"], _events);
        Assert.False(_page.Group!.Interactable);
        _f.StepSeconds(0.25f);
        Assert.Equal(new Vec2(endX, 0f), _page.Rect!.AnchoredPosition);
        Assert.False(_page.Canvas!.Enabled);
    }

    [Fact]
    public void ImmediateShowsAndHidesRaiseNothingAndLeaveThePlaceAndFlags()
    {
        // A position and a flag the page would not choose itself, so that a write by either
        // immediate call would show up below.
        _page.Rect!.AnchoredPosition = new Vec2(12f, 3f);
        _page.Group!.Interactable = false;
        _page.Hide(true);
        Assert.False(_page.Canvas!.Enabled);
        _page.Show(true);
        Assert.True(_page.Canvas.Enabled);
        Assert.Equal(new Vec2(12f, 3f), _page.Rect.AnchoredPosition);
        Assert.False(_page.Group.Interactable);
        Assert.Empty(_events);
    }

    [Fact]
    public void WithNoMenuWidthThePageSlidesInPlaceAndStillTellsItsListeners()
    {
        // With zero width the off-side position equals the resting one, so nothing moves, yet both
        // events must still come.
        MenuManager.Width = 0f;
        _page.Show(false);
        Assert.Equal(Vec2.Zero, _page.Rect!.AnchoredPosition);
        _page.Hide(false);
        _f.StepSeconds(0.6f);
        Assert.Equal(["show", "hide"], _events);
        Assert.Equal(Vec2.Zero, _page.Rect.AnchoredPosition);
    }

    [Fact]
    public void TheVerticalStartOfAShowAndEndOfAHideIsTheSizeDeltaHeight()
    {
        // The height goes straight into Y: 40 gives (-540, 40) as the show's start and (540, 40)
        // as the hide's end. No direction is set here, and the default gives the same X signs as
        // Right.
        _page.Rect!.SizeDelta = new Vec2(0f, 40f);
        _page.Show(false);
        Assert.Equal(new Vec2(-W, 40f), _page.Rect.AnchoredPosition);
        _f.StepSeconds(0.5f);
        Assert.Equal(Vec2.Zero, _page.Rect.AnchoredPosition);
        _page.Hide(false);
        _f.StepSeconds(0.3f);
        Assert.Equal(new Vec2(W, 40f), _page.Rect.AnchoredPosition);
    }
}
