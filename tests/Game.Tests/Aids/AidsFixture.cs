using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The game scene on one small level, for the player aids: a 4 x 4 board of four 2 x 2 regions with
/// one solution, which the grader solves with singles.</summary>
public static class AidsFixture
{
    /// <summary>Rows from the top: A A B B / A A B B / C C D D / C C D D; givens (1, 3) = 3, (0, 2) = 1,
    /// (2, 1) = 4, (3, 0) = 1. The solution, rows from the top: 4343 / 1212 / 4343 / 2121.</summary>
    public const string QUAD = "A,A3,B,B\nA1,A,B,B\nC,C,D4,D\nC,C,D,D1";

    public const string NAME = "Quad";

    /// <summary>The solution of <see cref="QUAD"/> at a board position (y counted from the bottom).</summary>
    public static int Solution(int x, int y) => "4343121243432121"[(3 - y) * 4 + x] - '0';

    /// <summary>The game on <paramref name="text"/> as the one main level, started, with these coins.</summary>
    public static GameFixture Game(string text = QUAD, int levelIndex = 7, int money = 0, string name = NAME, PrefsStore? prefs = null)
    {
        string[] lines = text.Split('\n');
        var level = new LevelData(name, lines[0].Split(',').Length, lines.Length, text);
        var f = new GameFixture(levelIndex, new LevelLibrary([], [level], []));
        if (prefs != null)
        {
            Services.Prefs = prefs;
            prefs.SetInt(LevelManager.LEVELINDEXKEY, levelIndex);
        }
        Services.Prefs.SetInt(GameManager.MONEYKEY, money);
        f.Start();
        f.Step();
        return f;
    }

    /// <summary>Taps a cell, then a number button, a frame apart.</summary>
    public static void Enter(this GameFixture f, int x, int y, int value)
    {
        f.TapCell(x, y);
        f.TapNumber(value);
        f.Step();
    }

    public static void Tap(this GameFixture f, UiButton button)
    {
        f.TapButton(button);
        f.Step();
    }

    public static CellMarks MarksAt(this GameFixture f, int x, int y) => f.CellAt(x, y).Node.GetComponent<CellMarks>()!;

    /// <summary>The digits that a cell's mark labels show, in order.</summary>
    public static string ShownMarks(this GameFixture f, int x, int y)
    {
        CellMarks marks = f.MarksAt(x, y);
        return string.Concat(marks.labels.Where(l => l != null && l.IsDrawn).Select(l => l!.Text));
    }

    /// <summary>Asks for a hint and waits until it is on the board (or refused).</summary>
    public static void AskHint(this GameFixture f)
    {
        f.TapButton(f.Game.Aids.HintButton);
        f.Game.Aids.Hint.WaitForLookup();
        f.Step();
    }

    /// <summary>The values of the board, rows from the top, '.' for an empty cell.</summary>
    public static string Values(this GameFixture f)
    {
        var rows = new List<string>();
        for (int y = f.Board.Height - 1; y >= 0; y--)
        {
            rows.Add(string.Concat(Enumerable.Range(0, f.Board.Width).Select(x => f.CellAt(x, y).Value >= 1 ? (char)('0' + f.CellAt(x, y).Value) : '.')));
        }
        return string.Join('/', rows);
    }
}
