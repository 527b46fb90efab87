using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The real game's board, framed for every board size and window shape: whole, outline included,
/// centred in the space the interface leaves, as large as it allows, and clear of every button and label.</summary>
public sealed class BoardFramingTests
{
    public static TheoryData<int, int, int, int> Shapes()
    {
        var data = new TheoryData<int, int, int, int>();
        (int, int)[] boards = [(2, 2), (3, 3), (5, 5), (4, 7), (7, 4), (6, 8), (8, 8), (10, 6), (6, 10), (10, 10)];
        (int, int)[] windows = [(360, 640), (540, 960), (600, 800), (800, 800), (1024, 768), (1280, 720), (1920, 1080)];
        foreach ((int w, int h) in boards)
        {
            foreach ((int sw, int sh) in windows) data.Add(w, h, sw, sh);
        }
        return data;
    }


    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheBoardNeverRunsUnderTheInterface(int w, int h, int screenW, int screenH)
    {
        using var f = new GameFixture(levelIndex: 6);
        f.Start();
        f.Game.LevelManager.LoadLevel(LevelTexts.Empty(w, h));
        Screen.Size = new Vec2(screenW, screenH);
        f.Harness.StepSeconds(0.3f); // the current level's marker has grown to its full size

        // The board as drawn, its outline included (one border width past the edge cells).
        float outline = BoardScene.BORDERWIDTH;
        Vec3 low = f.Game.Camera.WorldToScreenPoint(new Vec3(-outline, 0f, -outline), Screen.Size);
        Vec3 high = f.Game.Camera.WorldToScreenPoint(new Vec3(w + outline, 0f, h + outline), Screen.Size);
        var board = new ScreenRect(low.X, high.Y, high.X - low.X, low.Y - high.Y);
        ScreenRect area = f.Game.BoardArea.Rect;

        Assert.True(board.Left >= area.Left - 0.5f && board.Right <= area.Right + 0.5f && board.Top >= area.Top - 0.5f && board.Bottom <= area.Bottom + 0.5f,
            $"board {board} leaves its area {area}");
        Assert.InRange(board.Center.X, area.Center.X - 0.5f, area.Center.X + 0.5f);
        Assert.InRange(board.Center.Y, area.Center.Y - 0.5f, area.Center.Y + 0.5f);
        float slack = EffectsScene.FRAMINGMARGIN * board.Width / (w + 2f * outline) * 2f + 1f;
        Assert.True(board.Width >= area.Width - slack || board.Height >= area.Height - slack, $"board {board} could be larger in {area}");
        Assert.True(area.Width >= screenW * 0.3f && area.Height >= screenH * 0.3f, $"the area {area} is too small a part of the window");
        // The landscape column grows only into width the board does not need: the board keeps its full height.
        if (f.Game.HudLayout.CurrentColumnScale > 1f) Assert.True(board.Height >= area.Height - slack, $"board {board} gave up height in {area} to the column");

        foreach ((string what, UiRect rect) in Interface(f.Game))
        {
            ScreenRect r = rect.Rect;
            var overlap = ScreenRect.Intersect(r, board);
            Assert.True(overlap.Width < 0.5f || overlap.Height < 0.5f, $"the {what} {r} overlaps the board {board}");
        }
    }

    // Everything of the interface that shows while a level is in play.
    private static IEnumerable<(string, UiRect)> Interface(GameScene game)
    {
        yield return ("top bar", game.TopBar.GetComponent<UiRect>()!);
        yield return ("title", game.Pages.Title.Node.GetComponent<UiRect>()!);
        yield return ("coins", game.Pages.Coins.Node.GetComponent<UiRect>()!);
        yield return ("progress strip", game.Pages.Progress.Node.GetComponent<UiRect>()!);
        yield return ("current level's dot", game.Pages.Progress.arrowParent!);
        foreach (ProgressionUIElement marker in game.Pages.Progress.Elements) yield return (marker.Node.Name, marker.Node.GetComponent<UiRect>()!);
        yield return ("tutorial hint", game.TutorialHint.Node.GetComponent<UiRect>()!);
        yield return ("hint card", game.Aids.Panel.Node.GetComponent<UiRect>()!);
        yield return ("timer", game.Aids.Timer.label!.Node.GetComponent<UiRect>()!);
        foreach (UiButton button in game.Controls.GetComponentsInChildren<UiButton>()) yield return (button.Node.Name, button.Node.GetComponent<UiRect>()!);
    }

    // In a wide window the side column's buttons take the width the board leaves: at least 56 pixels tall
    // (about a third larger than at the column's own size, up to half), inside the window, on every shipped
    // board shape.
    [Theory]
    [InlineData(5, 5, 1280, 720)]
    [InlineData(9, 10, 1280, 720)]
    [InlineData(10, 10, 1280, 720)]
    [InlineData(10, 10, 1920, 1080)]
    [InlineData(7, 8, 1920, 1080)]
    public void TheLandscapeColumnsButtonsUseTheRoomBesideTheBoard(int w, int h, int screenW, int screenH)
    {
        using var f = new GameFixture(levelIndex: 6);
        f.Start();
        f.Game.LevelManager.LoadLevel(LevelTexts.Empty(w, h));
        Screen.Size = new Vec2(screenW, screenH);
        f.Step();

        // The board at the window's full height leaves the column more than its own width.
        Assert.InRange(f.Game.HudLayout.CurrentColumnScale, 1.3f, ScreenLayout.MAXCOLUMNSCALE);
        var window = new ScreenRect(0f, 0f, screenW, screenH);
        foreach (UiButton button in f.Game.Controls.GetComponentsInChildren<UiButton>())
        {
            ScreenRect r = button.Node.GetComponent<UiRect>()!.Rect;
            Assert.True(r.Height >= 56f, $"{button.Node.Name} {r} is under 56 pixels tall");
            Assert.True(ScreenRect.Intersect(r, window) == r, $"{button.Node.Name} {r} leaves the window");
        }
    }

    [Fact]
    public void AResizeIsFollowedInTheNextFrame()
    {
        using var f = new GameFixture(levelIndex: 6);
        f.Start();
        Screen.Size = new Vec2(540f, 960f);
        f.Step();
        float portrait = f.Game.Camera.OrthographicSize;
        Screen.Size = new Vec2(1280f, 720f);
        f.Step();
        Assert.NotEqual(portrait, f.Game.Camera.OrthographicSize);
        Vec3 right = f.Game.Camera.WorldToScreenPoint(new Vec3(f.Board.Width + BoardScene.BORDERWIDTH, 0f, 0f), Screen.Size);
        Assert.True(right.X <= f.Game.Controls.GetComponent<UiRect>()!.Rect.Left, "the controls beside the board in landscape");
    }
}
