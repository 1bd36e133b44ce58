using FreeCell.Rules;

namespace FreeCell.Solver;

/// <summary>
/// A position as plain piles, to walk a game's moves back or forth without touching the table:
/// the way back to a winnable position, the moves a finished game is kept with, its replay.
/// </summary>
public sealed class PlainBoard
{
    readonly List<int>[] columns = new List<int>[Position.Columns];
    readonly int[] free = new int[Position.FreeCells];
    readonly List<int>[] homes = new List<int>[Position.HomeCells];

    public PlainBoard(Position p)
    {
        for (int c = 0; c < columns.Length; c++) columns[c] = p.Column(c).ToList();
        for (int f = 0; f < free.Length; f++) free[f] = p.FreeCell(f);
        for (int h = 0; h < homes.Length; h++) homes[h] = p.Home(h).ToList();
    }

    public IReadOnlyList<int> Column(int index) => columns[index];
    public int FreeCell(int index) => free[index];
    public IReadOnlyList<int> Home(int index) => homes[index];

    public bool Undo(MoveInfo move) => Undo(move, out _);

    /// <summary>
    /// Takes the record's cards off the tops they lie on and puts them back where they came from;
    /// <paramref name="made"/> is the move as it was made, its target being where the cards lay.
    /// </summary>
    public bool Undo(MoveInfo move, out SolverMove made)
    {
        made = default;
        if (move?.serialList == null || move.serialList.Count == 0) return false;
        (Pile pile, int index) target = default;
        for (int i = move.serialList.Count - 1; i >= 0; i--)
        {
            if (!TakeTop(move.serialList[i], out var from)) return false;
            if (i == 0) target = from;
        }
        bool fromFree = move.sourceCell == (int)Global.CARD_CELL.FREE_CELL;
        if (move.sourceCol < 0 || move.sourceCol >= (fromFree ? free.Length : columns.Length)) return false;
        if (fromFree && (move.serialList.Count != 1 || free[move.sourceCol] >= 0)) return false;
        foreach (int serial in move.serialList)
        {
            if (fromFree) free[move.sourceCol] = serial;
            else columns[move.sourceCol].Add(serial);
        }
        made = new SolverMove(fromFree ? Pile.FreeCell : Pile.Column, move.sourceCol, target.pile, target.index, move.serialList.Count);
        return true;
    }

    bool TakeTop(int serial, out (Pile, int) from)
    {
        for (int c = 0; c < columns.Length; c++)
            if (columns[c].Count > 0 && columns[c][^1] == serial) { columns[c].RemoveAt(columns[c].Count - 1); from = (Pile.Column, c); return true; }
        for (int h = 0; h < homes.Length; h++)
            if (homes[h].Count > 0 && homes[h][^1] == serial) { homes[h].RemoveAt(homes[h].Count - 1); from = (Pile.Home, h); return true; }
        int f = Array.IndexOf(free, serial);
        from = (Pile.FreeCell, f);
        if (f < 0) return false;
        free[f] = -1;
        return true;
    }

    /// <summary>
    /// Makes a kept move: its cards must lie on top of its source and its target must take them
    /// (an empty free cell; home, the next card of the suit's home cell or the first empty one;
    /// a column, any). False, with nothing changed, for a move that does not fit the board.
    /// </summary>
    public bool Play(SolverMove move)
    {
        if (move.Count < 1) return false;
        List<int> moving;
        if (move.From == Pile.FreeCell)
        {
            if (move.FromIndex < 0 || move.FromIndex >= free.Length || free[move.FromIndex] < 0 || move.Count != 1) return false;
            moving = new List<int> { free[move.FromIndex] };
        }
        else if (move.From == Pile.Column && move.FromIndex >= 0 && move.FromIndex < columns.Length && columns[move.FromIndex].Count >= move.Count)
        {
            var column = columns[move.FromIndex];
            moving = column.GetRange(column.Count - move.Count, move.Count);
        }
        else return false;

        int to = move.ToIndex;
        switch (move.To)
        {
            case Pile.Column:
                if (to < 0 || to >= columns.Length || move.From == Pile.Column && to == move.FromIndex) return false;
                break;
            case Pile.FreeCell:
                if (to < 0 || to >= free.Length || free[to] >= 0 || moving.Count != 1) return false;
                break;
            default:
                to = HomeFor(moving[0]);
                if (moving.Count != 1 || to < 0) return false;
                break;
        }

        if (move.From == Pile.FreeCell) free[move.FromIndex] = -1;
        else columns[move.FromIndex].RemoveRange(columns[move.FromIndex].Count - moving.Count, moving.Count);
        switch (move.To)
        {
            case Pile.Column: columns[to].AddRange(moving); break;
            case Pile.FreeCell: free[to] = moving[0]; break;
            default: homes[to].Add(moving[0]); break;
        }
        return true;
    }

    // The home cell the card goes on: the one of its suit, or the first empty one for an ace.
    int HomeFor(int serial)
    {
        int rank = serial % 13;
        for (int h = 0; h < homes.Length; h++)
            if (homes[h].Count > 0 && homes[h][0] / 13 == serial / 13)
                return homes[h][^1] == serial - 1 && rank > 0 ? h : -1;
        if (rank != 0) return -1;
        for (int h = 0; h < homes.Length; h++)
            if (homes[h].Count == 0) return h;
        return -1;
    }

    public bool TryPosition(out Position position) =>
        Position.TryCreate(columns, free, homes, out position, out _);

    /// <summary>The same cards in the same places.</summary>
    public bool SameAs(Position p)
    {
        for (int c = 0; c < columns.Length; c++)
            if (!columns[c].SequenceEqual(p.Column(c))) return false;
        for (int f = 0; f < free.Length; f++)
            if (free[f] != p.FreeCell(f)) return false;
        for (int h = 0; h < homes.Length; h++)
            if (!homes[h].SequenceEqual(p.Home(h))) return false;
        return true;
    }
}

/// <summary>A game's moves as the solver writes them ("3a", "86 3", "1h"), from its history and back.</summary>
public static class MoveLog
{
    /// <summary>
    /// The moves from the deal to the board, oldest first: the history undone from the board
    /// back to the deal tells where each move's cards went. Null when it does not lead back to
    /// that deal (a damaged history), with the reason.
    /// </summary>
    public static string[] FromHistory(int[] deal, Position now, IEnumerable<MoveInfo> newestFirst, out string error) =>
        FromHistory(deal, now, newestFirst, out _, out error);

    /// <summary>As above; <paramref name="flights"/> are the indexes, oldest first, of the moves that were cards flying home by themselves.</summary>
    public static string[] FromHistory(int[] deal, Position now, IEnumerable<MoveInfo> newestFirst, out int[] flights, out string error)
    {
        error = null;
        flights = null;
        Position start;
        try
        {
            start = Position.FromDeal(deal);
        }
        catch (ArgumentException e)
        {
            error = e.Message;
            return null;
        }
        var board = new PlainBoard(now);
        var moves = new List<string>();
        var flew = new List<int>();
        foreach (var record in newestFirst ?? Enumerable.Empty<MoveInfo>())
        {
            if (!board.Undo(record, out var made))
            {
                error = "move " + (moves.Count + 1) + " from the end cannot be taken back";
                return null;
            }
            if (record.isAutoMove && made.To == Pile.Home) flew.Add(moves.Count);
            moves.Add(made.ToString());
        }
        if (!board.SameAs(start))
        {
            error = "the moves do not lead back to the deal";
            return null;
        }
        moves.Reverse();
        flights = flew.Select(i => moves.Count - 1 - i).Reverse().ToArray();
        return moves.ToArray();
    }

    /// <summary>"3a", "a5", "1h", "86", "86 3": columns 1-8, free cells a-d, home h (its cell is found when made).</summary>
    public static bool TryParse(string text, out SolverMove move)
    {
        move = default;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(' ');
        if (parts.Length > 2 || parts[0].Length != 2) return false;
        int count = 1;
        if (parts.Length == 2 && (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out count) || count < 2 || count > 13))
            return false;
        if (!Place(parts[0][0], out var from, out int fromIndex) || from == Pile.Home) return false;
        if (!Place(parts[0][1], out var to, out int toIndex)) return false;
        if (count > 1 && (from != Pile.Column || to != Pile.Column)) return false;
        move = new SolverMove(from, fromIndex, to, toIndex, count);
        return true;
    }

    static bool Place(char c, out Pile pile, out int index)
    {
        (pile, index) = c switch
        {
            >= '1' and <= '8' => (Pile.Column, c - '1'),
            >= 'a' and <= 'd' => (Pile.FreeCell, c - 'a'),
            'h' => (Pile.Home, 0),
            _ => (Pile.Column, -1),
        };
        return index >= 0;
    }
}
