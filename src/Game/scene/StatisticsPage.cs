using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The record of finished puzzles joined to the game: the record itself (kept in the data folder when the
/// preferences are, else in memory) and the recorder beside the game's managers.
/// </summary>
public sealed class StatisticsPage
{
    private StatisticsPage()
    {
    }

    public PuzzleHistory History { get; private set; } = null!;

    public PuzzleRecorder Recorder { get; private set; } = null!;

    /// <summary>The record of this run: the data folder's when the preferences are kept there (not for a page
    /// shown alone on sample progress, nor a data folder that cannot be written), else in memory.</summary>
    public static PuzzleHistory OpenHistory() =>
        Services.Prefs.FilePath != null && !Services.Prefs.IsReadOnly && !string.IsNullOrEmpty(Services.DataFolder)
            ? PuzzleHistory.Open(Services.DataFolder)
            : PuzzleHistory.InMemory();

    /// <summary>Joins the record to <paramref name="game"/>, after its aids.</summary>
    public static StatisticsPage Attach(GameScene game, PuzzleHistory? history = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        var page = new StatisticsPage { History = history ?? OpenHistory() };
        SceneNode managers = game.GameManager.Node.Parent ?? game.GameManager.Node;
        page.Recorder = UiKit.Node(managers, "Puzzle Recorder").AddComponent(new PuzzleRecorder
        {
            history = page.History,
            levelManager = game.LevelManager,
            timer = game.Aids.Timer,
            hints = game.Aids.Hint,
        });
        return page;
    }
}
