using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>
/// A fresh scene with the real board composition (pool, board, grid, markers), the level manager
/// whose board it is and the level handler that keeps the grid in step, a recording log and a manual frame
/// clock. Levels are loaded from their text through the level manager, the way the game loads them.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    public const float FRAME = 1f / 60f;

    public BoardFixture()
    {
        StaticState.ResetAll();
        Log = EngineLog.CreateRecording();
        Services.Log = Log;
        Scene = new Scene();
        Board = BoardScene.Create(Scene);
        Levels = Scene.CreateRoot("Level Manager").AddComponent(new LevelManager { level = Board.Level });
        Scene.CreateRoot("Level Handler").AddComponent(new LevelHandler { gridManager = Board.Grid });
    }

    public EngineLog Log { get; }

    public Scene Scene { get; }

    public BoardScene Board { get; }

    public LevelManager Levels { get; }

    public Level Level => Board.Level;

    /// <summary>A level from its text; width and height default to the text's own size.</summary>
    public static LevelData Data(string text, int? width = null, int? height = null, string name = "Test_01")
    {
        string[] lines = text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        int h = height ?? lines.Length;
        int w = width ?? (lines.Length > 0 ? lines[0].Split(',').Length : 0);
        return new LevelData(name, w, h, text);
    }

    public LevelData Load(string text, int? width = null, int? height = null)
    {
        LevelData data = Data(text, width, height);
        LoadLevel(data);
        return data;
    }

    /// <summary>A level load as the game makes it: the board, then everything that follows a load.</summary>
    public void LoadLevel(LevelData? data) => Levels.LoadLevel(data);

    public Cell CellAt(int x, int y)
    {
        Assert.True(Level.GetCell(new Int2(x, y), out Cell? cell), $"no cell at ({x}, {y})");
        return cell!;
    }

    /// <summary>An entry of the player: the value goes in and the board is checked as after a button press.</summary>
    public bool Enter(int x, int y, int value)
    {
        CellAt(x, y).SetValue(-1, value, false);
        return Level.CheckWin(true);
    }

    public void Tick(int frames = 1, float dt = FRAME)
    {
        for (int i = 0; i < frames; i++) Scene.Tick(dt);
    }

    public static float PivotScale(Cell cell) => cell.Pivot!.LocalScale.X;

    /// <summary>The log lines besides the one every level load writes.</summary>
    public List<LogLine> LinesBesidesLoading() =>
        Log.Lines.Where(l => !(l.Level == LogLevel.Info && l.Text.StartsWith("Loading level ", StringComparison.Ordinal))).ToList();

    public int LogCount(LogLevel level, string text)
    {
        int n = 0;
        foreach (LogLine line in Log.Lines)
        {
            if (line.Level == level && line.Text == text) n++;
        }
        return n;
    }

    public void Dispose()
    {
        Scene.Clear();
        StaticState.ResetAll();
    }
}
