using MorvishKelvaro.Platform;
using Xunit.Abstractions;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The pencil marks' size on the screen, for every board shape the levels ship with, in the default
/// portrait window and a landscape one: digits at least 12 pixels tall wherever the cell has room for them,
/// and otherwise as large as the grid of marks can be inside the selection's frame.</summary>
public sealed class MarkSizeTests(ITestOutputHelper output)
{
    private const float MINDIGITPIXELS = 12f;

    public static TheoryData<int, int, int, int> Shapes()
    {
        var data = new TheoryData<int, int, int, int>();
        (int, int)[] boards = [(2, 2), (3, 2), (3, 3), (4, 4), (5, 5), (5, 6), (6, 6), (6, 7), (7, 7), (7, 8), (8, 8), (8, 9), (9, 9), (9, 10), (10, 10)];
        foreach ((int w, int h) in boards)
        {
            data.Add(w, h, 540, 960);
            data.Add(w, h, 1280, 720);
        }
        return data;
    }


    [Theory]
    [MemberData(nameof(Shapes))]
    public void MarksAreTwelvePixelsTallWhereTheCellHasRoom(int w, int h, int screenW, int screenH)
    {
        using var f = new GameFixture(levelIndex: 6);
        f.Start();
        f.Game.LevelManager.LoadLevel(LevelTexts.Empty(w, h));
        Screen.Size = new Vec2(screenW, screenH);
        f.Harness.StepSeconds(0.3f);

        Vec3 a = f.Game.Camera.WorldToScreenPoint(Vec3.Zero, Screen.Size), b = f.Game.Camera.WorldToScreenPoint(new Vec3(1f, 0f, 0f), Screen.Size);
        float cell = MathF.Abs(b.X - a.X);
        MarkSizer sizer = f.Game.Aids.Marks;
        float line = sizer.LineHeight;
        // The window draws text at whole-pixel sizes.
        float digit = MathF.Round(line * cell) * BoardScene.DIGITHEIGHT;
        output.WriteLine($"{w} x {h} in {screenW} x {screenH}: cells of {cell:0.0} px, marks {line:0.000} of a cell, digits {digit:0.0} px");

        foreach (Cell c in f.Board.Cells)
        {
            CellMarks marks = c.Node.GetComponent<CellMarks>()!;
            Assert.All(marks.labels.Skip(1), l => Assert.Equal(line, l!.FontSize));
        }
        Assert.True(digit >= MINDIGITPIXELS || line == sizer.maxLineHeight,
            $"marks of {digit:0.0} px on cells of {cell:0.0} px, at {line} of a cell where up to {sizer.maxLineHeight} would fit");
    }
}
