/*
 * Checks the home screen's tabs and two pop-up cards by measuring their laid-out rectangles at
 * several window sizes. xUnit builds a new instance for each case, so the constructor brings a
 * fresh game to the home screen and Dispose ends it. A test then sets Screen.Size, steps the
 * harness so that the layout follows, and only then reads rectangles; a rectangle read before the
 * step could belong to the previous size.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The home screen's tabs in a wide window use its width: the play tab in two halves, the calendar tab's
/// special levels as many cards a row as fit beside the daily card.</summary>
public sealed class LandscapeHomeTests : IDisposable
{
    private readonly GameFixture _f = new();

    public LandscapeHomeTests()
    {
        // Written before Start, so the game already finds the leaderboard's onboarding key set
        // when it begins.
        _f.Harness.Prefs.SetInt(Leaderboards.LeaderboardPageManager.ONBOARDINGKEY, 1);
        _f.Start();
        _f.TapButton(_f.Game.HomeButton.Button!);
        // Leaves time for the change to the home screen, so that the tests can tap its tabs at
        // once.
        _f.Harness.StepSeconds(1.5f);
    }

    public void Dispose() => _f.Dispose();

    private HomeScreen Home => _f.Game.Pages.HomeScreen;

    /// <summary>
    /// The node must carry a UiRect itself; without one this throws and the test fails.
    /// </summary>
    private static ScreenRect Rect(SceneNode node) => node.GetComponent<UiRect>()!.Rect;

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(800, 600, true)]
    [InlineData(1920, 1080, true)]
    public void ThePlayTabPutsItsPictureBesideItsButtonsInAWideWindow(int width, int height, bool beside)
    {
        Screen.Size = new Vec2(width, height);
        _f.Harness.StepSeconds(0.5f);

        ScreenRect picture = Rect(Home.PlayPage.Node.FindChild("Picture")!);
        ScreenRect buttons = Rect(Home.PlayPage.Node.FindChild("Buttons")!);
        ScreenRect title = Rect(Home.PlayPage.Node.FindChild("Title")!);
        // Side by side means that title and buttons both end left of the picture, which must also
        // exceed a quarter of the window: 480 pixels at 1920. Stacked means title, picture,
        // buttons from top to bottom, with Y growing downwards.
        if (beside)
        {
            Assert.True(buttons.Right < picture.Left && title.Right < picture.Left, $"buttons {buttons}, title {title}, picture {picture}");
            Assert.True(picture.Width > width * 0.25f, $"the picture {picture} is small in a window {width} wide");
        }
        else
        {
            Assert.True(title.Bottom < picture.Top && picture.Bottom < buttons.Top, $"title {title}, picture {picture}, buttons {buttons}");
        }
    }

    [Theory]
    [InlineData(540, 960, 3)]
    [InlineData(800, 600, 4)]
    [InlineData(1920, 1080, 5)]
    [InlineData(3840, 2160, 5)]
    public void TheCalendarTabsSpecialLevelsTakeAsManyCardsARowAsFit(int width, int height, int columns)
    {
        // The tab is opened before the resize, so the grid has to adapt while its page is showing.
        _f.TapButton(Home.CalendarTab.Button!);
        Screen.Size = new Vec2(width, height);
        _f.Harness.StepSeconds(1f);

        GridLayout grid = _f.Game.Special.Scroll.Content!.Node.GetComponent<GridLayout>()!;
        // The count follows the window's shape rather than its pixels: 3840 by 2160 is twice 1920
        // by 1080 and still has 5 columns.
        Assert.Equal(columns, grid.Columns);
        ScreenRect card = Rect(Home.CalendarPage.Node.FindChild("Daily Card")!);
        ScreenRect panel = Rect(_f.Game.Special.Panel);
        // Two rectangles count as apart when their overlap is under half a pixel in either
        // direction, so shared edges and rounding pass.
        Assert.True(ScreenRect.Intersect(card, panel).Width < 0.5f || ScreenRect.Intersect(card, panel).Height < 0.5f, $"the daily card {card} lies on the special levels {panel}");
        // The cards stay inside the panel.
        ScreenRect column = Rect(_f.Game.Special.Panel.FindChild("Column")!);
        Assert.True(column.Left >= panel.Left - 0.5f && column.Right <= panel.Right + 0.5f, $"the column {column} leaves the panel {panel}");
    }

    /// <summary>A pop-up's card, made to fit a portrait window's height, is larger in a landscape one, where the
    /// width has room, and stays inside the window.</summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(800, 600, UiKit.POPUPLANDSCAPESCALE)]
    [InlineData(1920, 1080, UiKit.POPUPLANDSCAPESCALE)]
    public void APopupsCardIsLargerInALandscapeWindow(int width, int height, float scale)
    {
        Screen.Size = new Vec2(width, height);
        _f.Harness.StepSeconds(0.2f);

        foreach (SceneNode card in new[] { _f.Game.Pages.Rules.Node.Find("Holder/Card")!, _f.Game.Pages.Settings.popup!.popup! })
        {
            // The scale sits on the card's parent, so the card's own size stays the same in both
            // orientations.
            SceneNode holder = card.Parent!;
            Assert.Equal(new Vec3(scale, scale, 1f), holder.LocalScale);
            float canvas = card.GetComponentInParent<UiCanvas>()!.Scale;
            // RectSize is taken in canvas units, so the canvas scale and the holder's scale are
            // both multiplied in to get pixels comparable with the window's height.
            float tall = card.GetComponent<UiRect>()!.RectSize.Y * canvas * scale;
            Assert.True(tall <= height, $"{card.Name} of {holder.Parent!.Name} is {tall} pixels tall in a window {height} tall");
        }
    }

    [Theory]
    [InlineData(540, 960, PagesScene.COLUMNWIDTH)]
    [InlineData(1920, 1080, LeaderboardScene.LANDSCAPEWIDTH)]
    public void TheRankListIsWiderInALandscapeWindow(int width, int height, float units)
    {
        Screen.Size = new Vec2(width, height);
        _f.TapButton(Home.LeaderboardTab.Button!);
        _f.Harness.StepSeconds(1.5f);

        // Fails if the page holds no node of this name, or more than one.
        UiRect list = Assert.Single(Home.LeaderboardPage.Node.GetComponentsInChildren<UiRect>(), r => r.Node.Name == "Leaderboard Popup");
        float scale = list.Node.GetComponentInParent<UiCanvas>()!.Scale;
        // The expected width is in canvas units and the measured one in pixels, hence the scale;
        // they are compared to one decimal place.
        Assert.Equal(units * scale, list.Rect.Width, 1);
    }
}
