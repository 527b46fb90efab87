using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// A puzzle played outside the lists: one made for free play or one read from a code. It keeps its board and
/// its code (what the rules card and the win page show), the kind its record is written as, and the tier when
/// it is known (free play asks for one; a typed code is not graded).
/// </summary>
public sealed class PuzzleLevelData : LevelData
{
    /// <param name="name">The level's name (its record's, its best time's); the code when none is given.</param>
    public PuzzleLevelData(PuzzleGrid grid, string code, PuzzleKind kind, Difficulty? difficulty = null, string? name = null)
        : base(name ?? code, grid?.Width ?? 0, grid?.Height ?? 0, grid == null ? null : LevelText.Write(grid))
    {
        ArgumentNullException.ThrowIfNull(grid);
        Grid = grid;
        Code = code;
        Kind = kind;
        Difficulty = difficulty;
    }

    public PuzzleGrid Grid { get; }

    /// <summary>The board's code, as <see cref="PuzzleCode.Encode"/> writes it.</summary>
    public string Code { get; }

    public PuzzleKind Kind { get; }

    public Difficulty? Difficulty { get; }

    /// <summary>Announced as a hard level when its tier is known to be Hard or above.</summary>
    public bool IsHard => Difficulty >= MorvishKelvaro.Puzzle.Difficulty.Hard;

    public override PuzzleKind? OwnKind => Kind;

    public override bool? OwnHardness => IsHard;

    public override Difficulty? OwnTier => Difficulty;

    /// <summary>
    /// The puzzle a code names, as an entered puzzle; null with the decoder's one line when the code is
    /// mistyped, cut short, from a later version, or names a board without exactly one solution.
    /// </summary>
    public static PuzzleLevelData? FromCode(string? code, out string fault)
    {
        PuzzleLevelData? level = Decode(code, out CodeReadResult read);
        fault = level == null ? read.Message : string.Empty;
        return level;
    }

    /// <summary>The board of <paramref name="code"/>, or null and what the decoder said (<see cref="PuzzleTexts.Of(CodeReadResult)"/>
    /// words it for the player).</summary>
    public static PuzzleLevelData? Decode(string? code, out CodeReadResult read)
    {
        read = PuzzleCode.Decode(code);
        if (!read.Success || read.Grid == null) return null;
        // The code as the encoder writes it, whatever case, blanks or look-alikes it was typed with.
        string canonical = PuzzleCode.Encode(read.Grid) ?? code!.Trim();
        return new PuzzleLevelData(read.Grid, canonical, PuzzleKind.Entered);
    }
}
