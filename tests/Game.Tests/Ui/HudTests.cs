/*
 * Checks the labels and the progress strip shown during play, built by hand on a PageFixture.
 * Loading a level stores its index and tells the listeners, and the tests then read the texts,
 * sizes and parents that result. The coin label follows changes of the game state instead, with
 * its balance taken from the stored "Money" value. Displayed level numbers are the stored index
 * less 4, in the title and in the strip alike.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The level title, the progress strip, the coin label and the debug label.</summary>
public sealed class HudTests : IDisposable
{
    private readonly PageFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Indices 0 to 4 are tutorials and clear the caption. From 5 on the number is the index less
    /// 4, so 12 gives "8" and 1004 gives "1000".
    /// </summary>
    [Theory]
    [InlineData(0, "Tutorial", "")]
    [InlineData(4, "Tutorial", "")]
    [InlineData(5, "1", "Level")]
    [InlineData(12, "8", "Level")]
    [InlineData(1004, "1000", "Level")]
    public void TheTitleReadsTutorialThenTheLevelNumberUnderItsCaption(int levelIndex, string title, string caption)
    {
        SceneNode node = _f.Harness.Root("Title");
        TextLabel label = node.AddComponent<TextLabel>();
        TextLabel captionLabel = _f.Harness.Root("Caption").AddComponent<TextLabel>();
        node.AddComponent(new LevelNumberUI { caption = captionLabel, captionText = "Level" });
        _f.LoadLevel(levelIndex);
        Assert.Equal((title, caption), (label.Text, captionLabel.Text));
    }

    /// <summary>
    /// Builds five numbered markers in a row, with ProgressionUI added once they are complete. The
    /// arrow is a child of the same row, so it ignores the layout; otherwise it would take up a
    /// place among the markers.
    /// </summary>
    private ProgressionUI Strip(int startShowAtLevel = 0)
    {
        SceneNode node = UiKit.Page(_f.Root, "Progress");
        node.AddComponent<RowLayout>();
        for (int i = 0; i < 5; i++)
        {
            UiRect marker = UiKit.Sized(node, $"Marker {i}", new Vec2(50f, 50f));
            TextLabel label = UiKit.Fill(marker.Node, "Number").Node.AddComponent<TextLabel>();
            marker.Node.AddComponent(new ProgressionUIElement { text = label });
        }
        UiRect arrow = UiKit.Place(node, "Arrow", new Vec2(0.5f, 1f), Vec2.Zero, new Vec2(20f, 20f));
        arrow.IgnoreLayout = true;
        return node.AddComponent(new ProgressionUI { arrowParent = arrow, startShowAtLevel = startShowAtLevel });
    }

    private static string[] Numbers(ProgressionUI strip) => strip.Elements.Select(e => e.text!.Text).ToArray();

    /// <summary>
    /// Gives -1 when no marker is selected, and the first one if several are.
    /// </summary>
    private static int Selected(ProgressionUI strip) => strip.Elements.ToList().FindIndex(e => e.Selected);

    /// <summary>
    /// The position in the strip is the index modulo 5, and the first number is the index less that
    /// position less 4. Index 10 gives position 0 and starts at 6; index 2 gives position 2 and
    /// starts at -4, so the tutorial block runs below 1.
    /// </summary>
    [Theory]
    [InlineData(9, new[] { "1", "2", "3", "4", "5" }, 4)]
    [InlineData(10, new[] { "6", "7", "8", "9", "10" }, 0)]
    [InlineData(5, new[] { "1", "2", "3", "4", "5" }, 0)]
    [InlineData(2, new[] { "-4", "-3", "-2", "-1", "0" }, 2)]
    public void TheStripNumbersTheBlockAndMarksTheLevelInPlay(int levelIndex, string[] numbers, int selected)
    {
        ProgressionUI strip = Strip();
        _f.Step();
        _f.LoadLevel(levelIndex);
        // Time for the selected marker to grow from 50 to 60 before its size is read.
        _f.StepSeconds(0.3f);
        Assert.Equal(numbers, Numbers(strip));
        Assert.Equal(selected, Selected(strip));
        // The arrow moves by becoming a child of the selected marker, at its origin.
        Assert.Same(strip.Elements[selected].Node, strip.arrowParent!.Node.Parent);
        Assert.Equal(Vec3.Zero, strip.arrowParent.Node.LocalPosition);
        for (int i = 0; i < 5; i++)
        {
            float expected = i == selected ? 60f : 50f;
            Assert.Equal(expected, strip.Elements[i].Node.GetComponent<UiRect>()!.SizeDelta.X, 2);
        }
    }

    [Fact]
    public void TheStripShowsTheStoredCounterBeforeTheFirstLoadAndStaysPutOnARestart()
    {
        // Index 13 is position 3 in the block that starts at 6. It is stored before the strip is
        // built, since no level is loaded before the first check.
        _f.Harness.Prefs.SetInt("LevelIndex", 13);
        ProgressionUI strip = Strip();
        _f.Step();
        Assert.Equal(["6", "7", "8", "9", "10"], Numbers(strip));
        Assert.Equal(3, Selected(strip));
        _f.StepSeconds(0.3f);
        _f.LoadLevel(13);
        _f.StepSeconds(0.3f);
        Assert.Equal(3, Selected(strip));
        Assert.Equal(60f, strip.Elements[3].Node.GetComponent<UiRect>()!.SizeDelta.X, 2);
    }

    [Fact]
    public void TheStripIsHiddenBeforeItsFirstLevel()
    {
        ProgressionUI strip = Strip(startShowAtLevel: 5);
        UiCanvas canvas = strip.Node.GetComponent<UiCanvas>()!;
        _f.LoadLevel(4);
        Assert.False(canvas.Enabled);
        // The strip's own canvas is switched, and the first level that shows it is
        // startShowAtLevel itself: 4 hides it, 5 does not.
        _f.LoadLevel(5);
        Assert.True(canvas.Enabled);
    }

    [Fact]
    public void TheCoinLabelKeepsTheOldBalanceOnTheWinScreenAndCatchesUpAfterwards()
    {
        _f.Harness.Prefs.SetInt("Money", 12);
        SceneNode node = _f.Harness.Root("Coins");
        TextLabel label = node.AddComponent<TextLabel>();
        node.AddComponent(new UICoin { text = label });
        Assert.Equal("12", label.Text);

        // The new balance is already stored when the win state arrives, so the label holds back 16
        // by its own choice until play resumes.
        _f.Harness.Prefs.SetInt("Money", 16);
        PageFixture.RaiseState(GameState.EndWin);
        Assert.Equal("12", label.Text);
        node.SetActive(false); // its page hidden: it still follows
        PageFixture.RaiseState(GameState.InGame);
        Assert.Equal("16", label.Text);
        _f.Harness.Prefs.SetInt("Money", 20);
        PageFixture.RaiseState(GameState.InGameSpecial);
        // A special level leaves the old balance standing as well; returning home brings the label
        // to 20.
        Assert.Equal("16", label.Text);
        node.SetActive(true);
        PageFixture.RaiseState(GameState.Home);
        Assert.Equal("20", label.Text);
        // One handler remains after the node was switched off and on, so the label neither dropped
        // its subscription nor added a second.
        Assert.Equal(1, GameManager.OnGameStateChanged.Count);
    }

    [Fact]
    public void TheDebugLabelShowsTheNameOfEveryLevelLoaded()
    {
        SceneNode node = _f.Harness.Root("Debug");
        TextLabel label = node.AddComponent<TextLabel>();
        node.AddComponent<DebugLevelName>();
        // Both loads use index 3, so the label can change through the name alone.
        _f.LoadLevel(3, "Level_042");
        Assert.Equal("Level_042", label.Text);
        _f.LoadLevel(3, "Special_07");
        Assert.Equal("Special_07", label.Text);
    }
}
