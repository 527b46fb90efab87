using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Bench.Aids;

/// <summary>
/// An undo and a redo of one entry on the game scene of a 9 x 9 level, each as the history runs it (the
/// board changes, the entry's check, the saved level written), then the frame that shows them; and an undo
/// of the entry with its frame, then the entry again by key (the digit into the emptied cell: the move
/// recorded, the check, the saved level) with its frame, so that the history keeps its length. The board keeps an empty
/// cell, so nothing wins.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class UndoBench : EngineBench
{
    private GameScene _game = null!;
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        Scene scene = _scene = NewCurrentScene();
        LevelData level = BoardBench.AlmostSolved(9, 3, 3, (4, 4));
        _game = GameScene.Create(scene, new LevelLibrary([level], [], []));
        Settle(scene);
        // The empty cell (4, 4) takes its own solution 5: one entry that breaks no rule.
        LevelManager.Level!.GetCell(new Int2(4, 4), out Cell? cell);
        _game.Player.Select(cell);
        Keyboard.Press(Key.D5);
        scene.Tick(FRAME);
        for (int i = 0; i < 8; i++) UndoRedo9x9();
        if (_game.Aids.History.UndoCount != 1 || GameManager.CurrentState != GameState.InGame)
        {
            throw new InvalidOperationException("The entry did not reach the history, or it won the level.");
        }
    }

    [Benchmark]
    public int UndoRedo9x9()
    {
        _game.Aids.History.Undo();
        _game.Aids.History.Redo();
        _scene.Tick(FRAME);
        return _game.Aids.History.UndoCount;
    }

    [Benchmark]
    public int UndoEnter9x9()
    {
        _game.Aids.History.Undo();
        _scene.Tick(FRAME);
        Keyboard.Press(Key.D5);
        _scene.Tick(FRAME);
        return _game.Aids.History.UndoCount;
    }
}
