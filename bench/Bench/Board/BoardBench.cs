using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Bench;

/// <summary>
/// The board's rule check on 6 x 6 and 9 x 9 boards, and the build of a 9 x 9 level from its text. The checked
/// boards are full but for one empty cell, so every rule runs over every cell and no win wave starts.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class BoardBench : EngineBench
{
    private Scene _scene = null!;
    private BoardScene _board6 = null!;
    private BoardScene _board9 = null!;
    private LevelData _level9 = null!;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        _scene = NewScene();
        _board6 = BoardScene.Create(_scene);
        _board9 = BoardScene.Create(_scene);
        // A level is read into the level manager's board, so the one manager is pointed at each board in turn.
        LevelManager levels = _scene.CreateRoot("Level Manager").AddComponent(new LevelManager { level = _board6.Level });
        levels.LoadLevel(AlmostSolved(6, 2, 3));
        _level9 = AlmostSolved(9, 3, 3);
        levels.level = _board9.Level;
        levels.LoadLevel(_level9);
        // Past the spawn waves, so that the checks run on a settled scene.
        Settle(_scene);
    }

    [Benchmark]
    public bool CheckWin6x6() => _board6.Level.CheckWin(true);

    [Benchmark]
    public bool CheckWin9x9() => _board9.Level.CheckWin(true);

    /// <summary>A restart of the 9 x 9 level: cells back to the pool and out again, text read, regions,
    /// borders, first check, spawn wave; then one frame, which lets the scene drop the stopped wave.</summary>
    [Benchmark]
    public int Initialize9x9()
    {
        _board9.Level.Initialize(_level9);
        _scene.Tick(0f);
        return _board9.Level.Cells.Count;
    }

    /// <summary>Regions of blockW x blockH cells, each filled 1..N row by row, which never repeats a number on
    /// touching cells when the blocks tile the board; the top-left cell is left empty, and so are the cells
    /// of <paramref name="alsoEmpty"/> (row from the top, column).</summary>
    internal static LevelData AlmostSolved(int size, int blockW, int blockH, params (int Row, int Col)[] alsoEmpty)
    {
        string[] lines = new string[size];
        int blocksPerRow = size / blockW;
        for (int row = 0; row < size; row++)
        {
            string[] tokens = new string[size];
            for (int col = 0; col < size; col++)
            {
                char region = (char)('A' + row / blockH * blocksPerRow + col / blockW);
                int value = row % blockH * blockW + col % blockW + 1;
                bool empty = (row == 0 && col == 0) || alsoEmpty.Contains((row, col));
                tokens[col] = empty ? region.ToString() : $"{region}{value}";
            }
            lines[row] = string.Join(',', tokens);
        }
        return new LevelData($"Bench_{size}", size, size, string.Join('\n', lines));
    }
}
