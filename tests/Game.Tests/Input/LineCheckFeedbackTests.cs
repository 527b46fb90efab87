/*
 * Checks the markers along the board's edge: where they stand, when they change and how they are
 * reused. Loading a level places none; UpdateView does, drawing its units from the scene's pool.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class LineCheckFeedbackTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void OneMarkerAboveEveryColumnAndLeftOfEveryRow()
    {
        // Four columns and three rows give seven markers, columns first, each half a cell outside
        // the board: z is 3.5 above the columns and x is -0.5 beside the rows.
        _f.LoadLevel(new LevelData("Wide", 4, 3, "A,A,B,B\nA,A,B,B\nC,C,C,C"));
        LineCheckFeedback markers = _f.Board.LineFeedback;
        Assert.Same(markers, _f.Level.lineCheckFeedback);
        Assert.Empty(markers.Units);
        markers.UpdateView(new List<int>(), new List<int>());
        Vec3[] expected =
        [
            new(0.5f, 0f, 3.5f), new(1.5f, 0f, 3.5f), new(2.5f, 0f, 3.5f), new(3.5f, 0f, 3.5f),
            new(-0.5f, 0f, 0.5f), new(-0.5f, 0f, 1.5f), new(-0.5f, 0f, 2.5f),
        ];
        Assert.Equal(expected, markers.Units.Select(u => u.Node.Position));
    }

    [Fact]
    public void AnUpdateReplacesTheMarkersAndANewBoardKeepsThem()
    {
        LineCheckFeedback markers = _f.Board.LineFeedback;
        _f.Load(LevelTexts.ONEREGION4);
        markers.UpdateView(null, null);
        LineFeedbackUnit[] first = markers.Units.ToArray();
        Assert.Equal(8, first.Length);

        _f.Load(LevelTexts.EXAMPLE);
        // Loading alone leaves the old eight in place until the next update.
        Assert.Equal(first, markers.Units);

        markers.UpdateView([1], [0]);
        Assert.Equal(5, markers.Units.Count);
        Assert.All(markers.Units, u => Assert.Contains(u, first));
        // The new board needs five, all taken from the first eight, so 8 - 5 = 3 lie free.
        Assert.Equal(3, _f.Scene.Pool.FreeCountOf(_f.Board.UnitTemplate));
    }
}
