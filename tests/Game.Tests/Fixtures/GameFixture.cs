using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>
/// The whole game scene, as the window builds it, on test services (<see cref="SceneHarness"/>: recording
/// log and analytics, in-memory preferences, manual frames) with the small level lists of Fixtures/Flow: five
/// tutorial levels, two main levels and one special level. The player's side goes through the real input:
/// cells and buttons are tapped at their screen points, keys go through <see cref="Keyboard.Press"/>.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public static readonly string MANIFEST = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Flow", "manifest.json");

    private double _time;

    /// <param name="levelIndex">The stored counter the game starts from.</param>
    /// <param name="levels">Other level lists; the Flow fixture's by default.</param>
    /// <param name="firstLaunch">No day played before (which logs a warning at start); otherwise the game was
    /// last left earlier the same day.</param>
    /// <param name="puzzle">A puzzle to start with, as <c>--puzzle CODE</c> gives it.</param>
    public GameFixture(int levelIndex = 0, LevelLibrary? levels = null, string? levelName = null, bool firstLaunch = false,
        PuzzleLevelData? puzzle = null)
    {
        Harness = new SceneHarness();
        Screen.Size = Screen.DefaultSize;
        if (levelIndex != 0) Harness.Prefs.SetInt(LevelManager.LEVELINDEXKEY, levelIndex);
        if (!firstLaunch)
        {
            Harness.Prefs.SetString(DailyPuzzleController.LASTPLAYDATEKEY, DailyPuzzleController.ToCustomStringFormat(Harness.Clock.Now));
        }
        Game = GameScene.Create(Harness.Scene, levels ?? LevelLibrary.Load(MANIFEST), levelName, puzzle: puzzle);
    }

    public SceneHarness Harness { get; }

    public GameScene Game { get; }

    public Level Board => Game.Board.Level;

    public RecordingAnalytics Analytics => Harness.Analytics;

    /// <summary>The first frame: the game manager enters play and the first level is loaded.</summary>
    public void Start() => Harness.Step();

    public void Step(int frames = 1) => Harness.Step(frames);

    public Cell CellAt(int x, int y)
    {
        Assert.True(Board.GetCell(new Int2(x, y), out Cell? cell), $"no cell at ({x}, {y})");
        return cell!;
    }

    /// <summary>Where the centre of a cell shows on the screen.</summary>
    public Vec2 ScreenPointOf(int x, int y)
    {
        Vec3 p = Game.Camera.WorldToScreenPoint(Puzzle.ToWorldPositionTopCenter(new Int2(x, y)), Screen.Size);
        return new Vec2(p.X, p.Y);
    }

    /// <summary>A quick press and release at a screen point, a little after the last one.</summary>
    public void Tap(Vec2 point)
    {
        _time = Math.Max(_time, Harness.Scene.Time.TimeAsDouble) + 0.5;
        TouchInput.PointerDown(1, point, _time);
        TouchInput.PointerUp(1, point, _time + 0.05);
    }

    public void TapCell(int x, int y) => Tap(ScreenPointOf(x, y));

    public void TapButton(UiButton button) => Tap(button.Node.GetComponent<UiRect>()!.Rect.Center);

    /// <summary>Taps the number button of a value (0: the erase button).</summary>
    public void TapNumber(int value)
    {
        UiButton? button = Game.ValueButtons.FindButton(value);
        Assert.True(button != null, $"no button for {value}");
        TapButton(button!);
    }

    public static void Press(Key key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false) =>
        Keyboard.Press(key, modifiers, repeat);

    /// <summary>The solution of the level in play, by board position.</summary>
    public static Dictionary<Int2, int> Solution()
    {
        LevelData level = LevelManager.LevelData!;
        PuzzleGrid grid = LevelText.Parse(level.csv!, level.Width, level.Height).Grid!;
        int[] values = new Solver().Solve(grid, 1).Solution!;
        var solution = new Dictionary<Int2, int>();
        for (int i = 0; i < grid.CellCount; i++)
        {
            if (grid.Given(i) > 0) continue;
            (int x, int y) = grid.BoardPosition(i);
            solution[new Int2(x, y)] = values[i];
        }
        return solution;
    }

    /// <summary>Plays the level in play to its end by taps: each empty cell, then its number, a frame apart.</summary>
    public void SolveByTaps()
    {
        foreach ((Int2 p, int value) in Solution())
        {
            TapCell(p.X, p.Y);
            Step();
            TapNumber(value);
            Step();
        }
    }

    /// <summary>Plays the level in play to its end by keys alone: arrows to each empty cell, then its digit.</summary>
    public void SolveByKeys()
    {
        foreach ((Int2 target, int value) in Solution())
        {
            foreach (Key arrow in ArrowsTo(target)) Press(arrow);
            Assert.Equal(target, Game.Player.SelectedCell!.GridPosition);
            Press(value % 2 == 0 ? Key.D0 + value : Key.Keypad0 + value);
            Step();
        }
    }

    /// <summary>The arrow presses that take the selection to a cell, found by searching the moves the
    /// keyboard makes.</summary>
    public List<Key> ArrowsTo(Int2 target)
    {
        Key[] arrows = [Key.Left, Key.Right, Key.Up, Key.Down];
        Int2[] steps = [Int2.Left, Int2.Right, Int2.Up, Int2.Down];
        Cell? start = Game.Player.SelectedCell;
        if (start == null)
        {
            Cell first = KeyboardController.FindTarget(Board, null, Int2.Right)!;
            List<Key> rest = Path(first.GridPosition);
            rest.Insert(0, Key.Right);
            return rest;
        }
        return Path(start.GridPosition);

        List<Key> Path(Int2 from)
        {
            var previous = new Dictionary<Int2, (Int2 From, Key Key)>();
            var queue = new Queue<Int2>();
            queue.Enqueue(from);
            previous[from] = (from, Key.None);
            while (queue.Count > 0)
            {
                Int2 p = queue.Dequeue();
                if (p == target) break;
                for (int k = 0; k < arrows.Length; k++)
                {
                    Cell? next = KeyboardController.FindTarget(Board, CellAt(p.X, p.Y), steps[k]);
                    if (next == null || previous.ContainsKey(next.GridPosition)) continue;
                    previous[next.GridPosition] = (p, arrows[k]);
                    queue.Enqueue(next.GridPosition);
                }
            }
            Assert.True(previous.ContainsKey(target), $"the arrows cannot reach {target}");
            var keys = new List<Key>();
            for (Int2 p = target; p != from; p = previous[p].From) keys.Insert(0, previous[p].Key);
            return keys;
        }
    }

    /// <summary>Raises the player's win as the input does.</summary>
    public static void Win(bool perfect, bool hard)
    {
        foreach (HaveWin handler in PlayerController.OnHaveWin.Handlers) handler(perfect, hard);
    }

    /// <summary>Raises the home button's event as a click does.</summary>
    public static void GoHome()
    {
        foreach (ClickedGoHomeButton handler in GoHomeButton.OnClickedGoHomeButton.Handlers) handler();
    }

    public int LogCount(LogLevel level, string text) => Harness.Log.Lines.Count(l => l.Level == level && l.Text == text);

    public void Dispose() => Harness.Dispose();
}
