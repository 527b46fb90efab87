using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>Where a level in play is won by clicks: the screen point of each empty cell with its value in the
/// only solution, read from a game scene built headless at the window's size.</summary>
internal static class LevelPlan
{
    /// <summary>The empty cells of the level in play, top row first, each with its solution value.</summary>
    public static List<(int X, int Y, int Value)> Moves(GameScene game, Vec2 screen)
    {
        ArgumentNullException.ThrowIfNull(game);
        LevelData level = LevelManager.LevelData!;
        PuzzleGrid grid = LevelText.Parse(level.csv!, level.Width, level.Height).Grid!;
        int[] solution = new Solver().Solve(grid).Solution!;
        var moves = new List<(int, int, int)>();
        for (int row = 0; row < grid.Height; row++)
        {
            for (int column = 0; column < grid.Width; column++)
            {
                if (grid.Given(column, row) > 0) continue;
                Vec3 p = game.Camera.WorldToScreenPoint(new Vec3(column + 0.5f, 0f, grid.Height - 1 - row + 0.5f), screen);
                moves.Add(((int)p.X, (int)p.Y, solution[(row * grid.Width) + column]));
            }
        }
        return moves;
    }
}
