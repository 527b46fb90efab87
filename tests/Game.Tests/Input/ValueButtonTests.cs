/*
 * Checks how the number buttons under the board are built, laid out and pressed. Layout turns the
 * live rows into a short text such as "1 2 3|4 5 E" to compare with the expected split, and Named
 * finds one button by its node name. Some tests call InitializeButton directly, others start a
 * game and read the rows it built. Rows of an earlier build can still stand in the tree, scheduled
 * for destruction, so a plain count of children needs a frame first.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class ValueButtonTests
{
    /// <summary>
    /// The erase button counts too: up to five buttons share one row, and more are split in two
    /// with any odd one in the upper row. Value 6 makes 7 buttons, 4 above and 3 below.
    /// </summary>
    [Theory]
    [InlineData(0, "E")]
    [InlineData(1, "1 E")]
    [InlineData(3, "1 2 3 E")]
    [InlineData(4, "1 2 3 4 E")]
    [InlineData(5, "1 2 3|4 5 E")]
    [InlineData(6, "1 2 3 4|5 6 E")]
    [InlineData(7, "1 2 3 4|5 6 7 E")]
    [InlineData(8, "1 2 3 4 5|6 7 8 E")]
    [InlineData(9, "1 2 3 4 5|6 7 8 9 E")]
    public void TheRowsHoldOneButtonPerNumberAndTheEraseButtonLast(int value, string rows)
    {
        using var f = new GameFixture();
        ValueButtonManager manager = f.Game.ValueButtons;

        manager.InitializeButton(value);

        Assert.Equal(rows, Layout(manager));
        // The list runs by value from 0, so the erase button comes first here though it is shown
        // last.
        Assert.Equal(Enumerable.Range(0, value + 1), manager.ValueButtons.Select(b => b.Node.GetComponent<ButtonValue>()!.Value));
        Assert.Equal(ValueButtonManager.ERASEBUTTONNAME, manager.ValueButtons[0].Node.Name);
        Assert.All(manager.ValueButtons.Skip(1), b => Assert.Equal($"Value_Button_{b.Node.GetComponent<ButtonValue>()!.Value}", b.Node.Name));
        Assert.Equal("", manager.ValueButtons[0].Node.GetComponentInChildren<TextLabel>()!.Text);
    }

    [Fact]
    public void EveryBuildReplacesTheRowsAndAShownRowSitsUnderTheBoardAndClearOfIt()
    {
        using var f = new GameFixture(levelIndex: 5);
        f.Start();
        // Forces a second build; the step then lets the old rows go, or the container would count
        // more than two.
        RestartButton.ButtonClick.Raise();
        f.Step();

        SceneNode container = f.Game.ValueButtons.Node;
        Assert.Equal(2, container.ChildCount);
        Assert.Equal("1 2 3 4|5 6 E", Layout(f.Game.ValueButtons));
        // World zero lies on the board's lower edge and screen Y grows downwards, so a button
        // below the board has the larger Top.
        float boardBottom = f.Game.Camera.WorldToScreenPoint(Vec3.Zero, Screen.Size).Y;
        foreach (UiButton button in f.Game.ValueButtons.ValueButtons)
        {
            ScreenRect rect = button.Node.GetComponent<UiRect>()!.Rect;
            Assert.True(rect.Height >= 56f, $"{button.Node.Name} is {rect.Height} px tall");
            Assert.True(rect.Top > boardBottom, $"{button.Node.Name} reaches up to {rect.Top}, the board down to {boardBottom}");
            Assert.Same(button, InputDispatcher.FindButton(rect.Center));
        }
    }

    [Fact]
    public void PressingAButtonRaisesItsValue()
    {
        using var f = new GameFixture(levelIndex: 5);
        f.Start();
        f.Step();
        var values = new List<int>();
        ButtonValue.OnValueSelected.Add(values.Add);

        f.TapButton(Named(f, "Value_Button_3"));
        f.TapButton(Named(f, "Value_Button_Empty"));

        Assert.Equal([3, 0], values);
    }

    [Fact]
    public void ATemplateWithoutItsPartsIsLogged()
    {
        using var f = new GameFixture();
        f.Game.ValueButtons._valueButtonTemplate = new Template("Bare", () => new SceneNode("Bare"));
        f.Game.ValueButtons.InitializeButton(2);
        Assert.True(f.Harness.Logged(LogLevel.Error, "The number button template Bare has no ButtonValue or no button."));
        // With a whole template a build for 2 lists three buttons; here the build ends without
        // throwing and one is listed.
        Assert.Single(f.Game.ValueButtons.ValueButtons);
    }

    private static UiButton Named(GameFixture f, string name) =>
        f.Game.ValueButtons.ValueButtons.Single(b => b.Node.Name == name);

    // The live rows, one "|" between them, E for the erase button.
    private static string Layout(ValueButtonManager manager)
    {
        var rows = new List<string>();
        SceneNode container = manager.Node;
        for (int r = 0; r < container.ChildCount; r++)
        {
            SceneNode row = container.GetChild(r);
            if (!row.ActiveSelf || row.IsDestroyScheduled) continue;
            var names = new List<string>();
            for (int i = 0; i < row.ChildCount; i++)
            {
                string name = row.GetChild(i).Name;
                // Cuts off the shared prefix, so "Value_Button_3" becomes "3".
                names.Add(name == ValueButtonManager.ERASEBUTTONNAME ? "E" : name[ValueButtonManager.BUTTONNAMEPREFIX.Length..]);
            }
            rows.Add(string.Join(' ', names));
        }
        return string.Join('|', rows);
    }
}
