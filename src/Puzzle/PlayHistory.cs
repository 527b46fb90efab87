using System.Globalization;
using System.Text;

namespace MorvishKelvaro.Puzzle;

/// <summary>What a move did to the board.</summary>
public enum MoveKind : byte
{
    /// <summary>A number went into a cell (with the marks it cleared and pruned).</summary>
    Enter = 0,

    /// <summary>A number was taken out of a cell.</summary>
    Erase = 1,

    /// <summary>Only pencil marks changed.</summary>
    Mark = 2,

    /// <summary>The board was cleared by a restart.</summary>
    Restart = 3,

    /// <summary>A hint was shown: no cell changes, the hint's cell, number and kind (<see cref="Move.Cell"/>).</summary>
    Hint = 4,
}

/// <summary>One cell of a move: its number and marks before and after.</summary>
public readonly record struct CellChange(int Index, int OldValue, int NewValue, int OldMarks, int NewMarks)
{
    /// <summary>True when the number changed (not only the marks).</summary>
    public bool ChangesValue => OldValue != NewValue;
}

/// <summary>
/// One move of the player: its kind and its changes (<see cref="PlayHistory.ChangesOf"/>); a restart also
/// keeps the time it stopped the clock at and whether the board had broken a rule by then; a hint shown keeps
/// its cell (board index), the number it gives (0 for none) and its kind as the game numbers it
/// (<see cref="Detail"/>), and changes no cell.
/// </summary>
public readonly record struct Move(MoveKind Kind, int Start, int End, double Seconds, bool MadeError, int Cell = -1, int Value = 0, int Detail = 0)
{
    /// <summary>Number of cell changes.</summary>
    public int Length => End - Start;
}

/// <summary>
/// The moves of a board in play, one after the other: the first <see cref="UndoCount"/> are on the board, the
/// rest were undone. A move is opened, its cell changes recorded, then closed; a move that changed nothing is
/// dropped, and a new move drops what was undone. A hint shown (<see cref="AddHint"/>) changes no cell and
/// drops nothing. <see cref="Undo"/> and <see cref="Redo"/> apply a whole move to a <see cref="PlayBoard"/>.
/// The history writes itself as text and reads it back (<see cref="Write"/>, <see cref="TryRead"/>). Nothing
/// is allocated per move once the lists have grown. Not thread-safe.
/// </summary>
public sealed class PlayHistory
{
    private readonly List<CellChange> _changes = new();
    private readonly List<Move> _moves = new();
    private int _done;
    private int _moveStart = -1;

    /// <summary>The moves that can be undone.</summary>
    public int UndoCount => _done;

    /// <summary>The moves that can be redone.</summary>
    public int RedoCount => _moves.Count - _done;

    /// <summary>True between <see cref="Begin"/> and the close of the move.</summary>
    public bool IsRecording => _moveStart >= 0;

    /// <summary>Forgets every move.</summary>
    public void Clear()
    {
        _changes.Clear();
        _moves.Clear();
        _done = 0;
        _moveStart = -1;
    }

    /// <summary>Opens a move; the changes recorded until it is closed are undone together.</summary>
    public void Begin()
    {
        if (_moveStart >= 0) return;
        if (_done < _moves.Count)
        {
            int keep = _done > 0 ? _moves[_done - 1].End : 0;
            _changes.RemoveRange(keep, _changes.Count - keep);
            _moves.RemoveRange(_done, _moves.Count - _done);
        }

        _moveStart = _changes.Count;
    }

    /// <summary>Records one cell's change in the open move; false outside a move. A change of nothing is not kept.</summary>
    public bool Record(in CellChange change)
    {
        if (_moveStart < 0) return false;
        if (change.OldValue != change.NewValue || change.OldMarks != change.NewMarks) _changes.Add(change);
        return true;
    }

    /// <summary>
    /// Closes the open move as a move of the player (its kind from what it changed); false when there was no
    /// move or it changed nothing.
    /// </summary>
    public bool End() => Close(MoveKind.Enter, 0d, false, fromChanges: true);

    /// <summary>
    /// Adds a hint shown on <paramref name="cell"/> as a move of its own, after the moves done; the moves
    /// undone stay, to be redone after it, since a hint changes no cell. False while a move is open or for a
    /// cell off any board.
    /// </summary>
    public bool AddHint(int cell, int value, int detail)
    {
        if (_moveStart >= 0 || cell < 0) return false;
        int at = _done > 0 ? _moves[_done - 1].End : 0;
        _moves.Insert(_done, new Move(MoveKind.Hint, at, at, 0d, false, cell, value, detail));
        _done++;
        return true;
    }

    /// <summary>Closes the open move as a restart that stopped the clock at <paramref name="seconds"/>.</summary>
    public bool EndRestart(double seconds, bool madeError) => Close(MoveKind.Restart, seconds, madeError, fromChanges: false);

    private bool Close(MoveKind kind, double seconds, bool madeError, bool fromChanges)
    {
        if (_moveStart < 0) return false;
        int start = _moveStart;
        _moveStart = -1;
        if (_changes.Count == start) return false;
        if (fromChanges) kind = KindOf(start, _changes.Count);
        _moves.Add(new Move(kind, start, _changes.Count, seconds, madeError));
        _done++;
        return true;
    }

    private MoveKind KindOf(int start, int end)
    {
        for (int k = start; k < end; k++)
        {
            CellChange c = _changes[k];
            if (c.ChangesValue) return c.NewValue >= 1 ? MoveKind.Enter : MoveKind.Erase;
        }

        return MoveKind.Mark;
    }

    /// <summary>The move undone next (<see cref="UndoCount"/> above 0).</summary>
    public Move LastDone => _moves[_done - 1];

    /// <summary>A move's cell changes in the order recorded.</summary>
    public ReadOnlySpan<CellChange> ChangesOf(in Move move) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_changes).Slice(move.Start, move.Length);

    /// <summary>Takes the last move back off the board; false when there is none.</summary>
    public bool Undo(PlayBoard board, out Move move) => Step(board, back: true, out move);

    /// <summary>Puts the last undone move on the board again; false when there is none.</summary>
    public bool Redo(PlayBoard board, out Move move) => Step(board, back: false, out move);

    private bool Step(PlayBoard board, bool back, out Move move)
    {
        move = default;
        ArgumentNullException.ThrowIfNull(board);
        if (_moveStart >= 0 || (back ? _done == 0 : _done == _moves.Count)) return false;
        move = _moves[back ? _done - 1 : _done];
        ReadOnlySpan<CellChange> changes = ChangesOf(move);
        // Back in reverse order, forward in order, so that a cell changed twice in a move ends right.
        for (int k = 0; k < changes.Length; k++) board.Apply(changes[back ? changes.Length - 1 - k : k], back);
        // A step takes the hint shown down; only the redo of a hint's own move shows it again.
        if (move.Kind == MoveKind.Hint && !back) board.ShowHint(move.Cell, move.Value, move.Detail);
        else board.ClearHint();
        _done += back ? -1 : 1;
        return true;
    }

    // ---- Text form -------------------------------------------------------------------------------

    private const char VERSION = '1';
    private const string VERSIONTEXT = "1";

    /// <summary>
    /// The history as text: "1", the number of moves done, then one field per move (kind, whole
    /// seconds, broken-rule flag, then per change index:old:new:oldMarks:newMarks, or for a hint its
    /// cell:number:kind), all separated by ';' between moves and ',' within them.
    /// </summary>
    public string Write()
    {
        var sb = new StringBuilder(16 + (_changes.Count * 12));
        sb.Append(VERSION).Append(';').Append(_done.ToString(CultureInfo.InvariantCulture));
        foreach (Move move in _moves)
        {
            sb.Append(';').Append((int)move.Kind).Append(',').Append(((long)move.Seconds).ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(move.MadeError ? '1' : '0');
            if (move.Kind == MoveKind.Hint)
            {
                sb.Append(',').Append(move.Cell.ToString(CultureInfo.InvariantCulture)).Append(':')
                    .Append(move.Value.ToString(CultureInfo.InvariantCulture)).Append(':')
                    .Append(move.Detail.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            foreach (CellChange c in ChangesOf(move))
            {
                sb.Append(',').Append(c.Index.ToString(CultureInfo.InvariantCulture)).Append(':')
                    .Append(c.OldValue.ToString(CultureInfo.InvariantCulture)).Append(':')
                    .Append(c.NewValue.ToString(CultureInfo.InvariantCulture)).Append(':')
                    .Append(c.OldMarks.ToString(CultureInfo.InvariantCulture)).Append(':')
                    .Append(c.NewMarks.ToString(CultureInfo.InvariantCulture));
            }
        }

        return sb.ToString();
    }

    /// <summary>Reads a history <see cref="Write"/> made; null when the text is not one (nothing half read).</summary>
    public static PlayHistory? TryRead(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        string[] moves = text.Split(';');
        if (moves.Length < 2 || moves[0] != VERSIONTEXT || !Whole(moves[1], out int done) || done > moves.Length - 2) return null;
        var history = new PlayHistory();
        for (int m = 2; m < moves.Length; m++)
        {
            string[] fields = moves[m].Split(',');
            if (fields.Length < 4 || !Whole(fields[0], out int kind) || kind > (int)MoveKind.Hint
                || !long.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out long seconds)
                || fields[2] is not ("0" or "1"))
            {
                return null;
            }

            int start = history._changes.Count;
            if (kind == (int)MoveKind.Hint)
            {
                string[] hint = fields[3].Split(':');
                if (fields.Length != 4 || hint.Length != 3 || !Whole(hint[0], out int cell) || !Whole(hint[1], out int value)
                    || !Whole(hint[2], out int detail))
                {
                    return null;
                }

                history._moves.Add(new Move(MoveKind.Hint, start, start, 0d, false, cell, value, detail));
                continue;
            }

            for (int f = 3; f < fields.Length; f++)
            {
                string[] parts = fields[f].Split(':');
                if (parts.Length != 5 || !Whole(parts[0], out int index) || !Number(parts[1], out int oldValue)
                    || !Number(parts[2], out int newValue) || !Whole(parts[3], out int oldMarks) || !Whole(parts[4], out int newMarks))
                {
                    return null;
                }

                history._changes.Add(new CellChange(index, oldValue, newValue, oldMarks, newMarks));
            }

            history._moves.Add(new Move((MoveKind)kind, start, history._changes.Count, seconds, fields[2] == "1"));
        }

        history._done = done;
        return history;
    }

    private static bool Whole(string s, out int value) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool Number(string s, out int value) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
