using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Bench;

/// <summary>
/// One round of play on the game scene of a 9 x 9 level, as the window drives it: a tap on a cell (the
/// selection moves and the board is checked) and a tap on a number button (the value goes in and the board
/// is checked as after an entry); and the same round by keys (an arrow, then a digit), each followed by the
/// frame that shows it, as the window runs one after input. The board keeps empty cells, so no round wins. Both
/// should allocate nothing, and hold their time over the iterations (a round's tweens end or are replaced).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class FlowInputBench : EngineBench
{
    private GameScene _game = null!;
    private Scene _scene = null!;
    private Vec2 _cellPoint;
    private Vec2 _buttonPoint;
    private double _time;
    private bool _left;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        Scene scene = _scene = NewCurrentScene();
        // Given but for the top-left cell, which stays empty so that no round wins, and the cells (4, 4) and
        // (7, 4) of the middle row, whose number is 5.
        LevelData level = BoardBench.AlmostSolved(9, 3, 3, (4, 4), (4, 7));
        _game = GameScene.Create(scene, new LevelLibrary([level], [], []));
        Settle(scene);

        // The cell (4, 4), empty, takes its own solution 5; the button 5 enters it.
        Vec3 cell = _game.Camera.WorldToScreenPoint(Game.Puzzle.ToWorldPositionTopCenter(new Int2(4, 4)), Screen.Size);
        _cellPoint = new Vec2(cell.X, cell.Y);
        _buttonPoint = _game.ValueButtons.FindButton(5)!.Node.GetComponent<UiRect>()!.Rect.Center;
        // The taps first, then the keys from the cell the taps leave selected: a left arrow from (4, 4) itself
        // would reach the empty top-left cell, whose 5 breaks a rule, and every later entry would then open the
        // rules menu.
        for (int i = 0; i < 8; i++) TapToCheck9x9();
        for (int i = 0; i < 8; i++) KeyToCheck9x9();
        if (_game.Player.SelectedCell == null || GameManager.CurrentState != GameState.InGame || AnyMarked(LevelManager.Level!))
        {
            throw new InvalidOperationException("The rounds do not reach the board, or they break a rule.");
        }
    }

    [Benchmark]
    public int TapToCheck9x9()
    {
        Tap(_cellPoint);
        Tap(_buttonPoint);
        _scene.Tick(FRAME);
        return _game.Player.SelectedCell!.Value;
    }

    [Benchmark]
    public int KeyToCheck9x9()
    {
        // Between (4, 4) and (7, 4), past the given cells between them; both take a 5 without breaking a rule.
        Keyboard.Press(_left ? Key.Left : Key.Right);
        _left = !_left;
        Keyboard.Press(Key.D5);
        _scene.Tick(FRAME);
        return _game.Player.SelectedCell!.Value;
    }

    private static bool AnyMarked(Level board)
    {
        for (int y = 0; y < board.Height; y++)
        {
            for (int x = 0; x < board.Width; x++)
            {
                if (board.GetCell(new Int2(x, y), out Cell? cell) && cell != null && cell.IsMarked) return true;
            }
        }
        return false;
    }

    private void Tap(Vec2 point)
    {
        _time += 1.0;
        TouchInput.PointerDown(1, point, _time);
        TouchInput.PointerUp(1, point, _time + 0.05);
    }
}
