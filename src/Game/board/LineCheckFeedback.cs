using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// One marker beside every line of the board: above the top row for each column, left of column 0 for each
/// row. A layout ready for line-by-line feedback.
/// </summary>
public sealed class LineCheckFeedback : Component
{
    public Template? unitTemplate;

    private readonly List<LineFeedbackUnit> _lineFeedbackUnits = new();

    /// <summary>The markers shown, in creation order.</summary>
    public IReadOnlyList<LineFeedbackUnit> Units => _lineFeedbackUnits;

    /// <summary>Replaces all markers, one per column and one per row of the board in play.</summary>
    public void UpdateView(List<int>? incorrectXLines, List<int>? incorrectYLines)
    {
        _ = incorrectXLines;
        _ = incorrectYLines;
        ObjectPool? pool = Scene?.Pool;
        for (int i = _lineFeedbackUnits.Count - 1; i >= 0; i--)
        {
            LineFeedbackUnit unit = _lineFeedbackUnits[i];
            _lineFeedbackUnits.RemoveAt(i);
            if (pool != null && !unit.IsDestroyed) pool.Despawn(unit.Node);
        }

        Level? board = SceneBoard.Current;
        if (board == null) return;
        int width = board.Width;
        int height = board.Height;
        for (int x = 0; x < width; x++) SpawnUnit(new Int2(x, height));
        for (int y = 0; y < height; y++) SpawnUnit(new Int2(-1, y));
    }

    public LineFeedbackUnit? SpawnUnit(Int2 position)
    {
        ObjectPool? pool = Scene?.Pool;
        if (pool == null || unitTemplate == null)
        {
            Services.Log.Error("The line feedback has no marker template or is not in a scene.");
            return null;
        }
        SceneNode node = pool.Spawn(unitTemplate, Node);
        LineFeedbackUnit? unit = node.GetComponent<LineFeedbackUnit>();
        if (unit == null)
        {
            Services.Log.Error("The marker template has no LineFeedbackUnit component.");
            pool.Despawn(node);
            return null;
        }
        _lineFeedbackUnits.Add(unit);
        node.Position = Puzzle.ToWorldPositionTopCenter(position);
        return unit;
    }
}
