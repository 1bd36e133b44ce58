using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FreeCell.Rules;

namespace FreeCell.Solver;

/// <summary>
/// Plays a found path on the real board (real column and free-cell places, the board's own home
/// cells) and writes it down as the game's moves, every card sent home included: with auto-move
/// on, the cards the table flies home by itself after each move are marked as flights.
/// </summary>
internal sealed class Replay
{
    readonly Board b = new();
    readonly int[] homeOfSuit = new int[4];
    readonly bool[] homeTaken = new bool[4];
    public readonly List<SolverMove> Moves = new();
    AutoMoveMode mode;
    // Nothing on the board flies: true after a pass of AutoPlay (the start may still have flights
    // to come).
    bool settled;

    public Replay(Position start, AutoMoveMode mode = AutoMoveMode.Off) => Reset(start, Board.From(start), mode);

    /// <summary>
    /// Starts again from the position, laid out as <paramref name="board"/> (the same position as
    /// the search's board): a solver thread keeps one replay, and its board and moves, for the next.
    /// </summary>
    public void Reset(Position start, Board board, AutoMoveMode mode)
    {
        this.mode = mode;
        settled = false;
        b.CopyFrom(board);
        Moves.Clear();
        for (int h = 0; h < 4; h++)
        {
            homeOfSuit[h] = -1;
            homeTaken[h] = false;
        }
        for (int h = 0; h < 4; h++)
        {
            var pile = start.Home(h);
            if (pile.Count == 0) continue;
            homeOfSuit[pile[0] / 13] = h;
            homeTaken[h] = true;
        }
    }

    public Board Board => b;

    int HomeIndex(int card)
    {
        int suit = Board.Suit[card];
        if (homeOfSuit[suit] >= 0) return homeOfSuit[suit];
        for (int h = 0; h < 4; h++)
            if (!homeTaken[h]) { homeTaken[h] = true; return homeOfSuit[suit] = h; }
        throw new InvalidOperationException("no home cell left");
    }

    void SendHome(int card, Pile from, int index, bool flight = false)
    {
        if (from == Pile.FreeCell) b.Free[index] = 0; else b.Pop(index);
        b.Home[Board.Suit[card]]++;
        settled = false;
        Moves.Add(new SolverMove(from, index, Pile.Home, HomeIndex(card), 1) { Flight = flight });
    }

    /// <summary>
    /// The cards the search sent home after a move, in a fixed order: the table's flights, or
    /// with auto-move off the safe home moves, which the player makes.
    /// </summary>
    public void AutoPlay()
    {
        bool flight = mode != AutoMoveMode.Off, moved = true;
        // Only a suit's next card can go home: the others are not asked about.
        ulong next = b.NextHome();
        // Free cells 0-3 and columns 0-7: every index is in range, read in place.
        ref byte free = ref MemoryMarshal.GetArrayDataReference(b.Free);
        ref byte cells = ref MemoryMarshal.GetArrayDataReference(b.Cells);
        ref byte lengths = ref MemoryMarshal.GetArrayDataReference(b.Length);
        while (moved)
        {
            moved = false;
            for (int f = 0; f < 4; f++)
            {
                int card = Unsafe.Add(ref free, f);
                if ((next >> card & 1) != 0 && b.Flies(card, mode))
                {
                    SendHome(card, Pile.FreeCell, f, flight);
                    next = Board.NextHome(next, card);
                    moved = true;
                }
            }
            for (int c = 0; c < 8; c++)
            {
                int n;
                while ((n = Unsafe.Add(ref lengths, c)) > 0)
                {
                    int card = Unsafe.Add(ref cells, c * Board.Stride + n - 1);
                    if ((next >> card & 1) == 0 || !b.Flies(card, mode)) break;
                    SendHome(card, Pile.Column, c, flight);
                    next = Board.NextHome(next, card);
                    moved = true;
                }
            }
        }
        settled = true;
    }

    // The flights after a move from the column (-1 for a free cell): on a settled board, a move
    // that sends nothing home lets go at most the card it uncovers.
    void Fly(int uncovered, bool home)
    {
        if (settled && !home && (uncovered < 0 || b.Top(uncovered) == 0 || !b.Flies(b.Top(uncovered), mode))) return;
        AutoPlay();
    }

    /// <summary>One search move, found by its card, then the safe home moves after it.</summary>
    public void Play(ushort move)
    {
        int card = Search.MovedCard(move);
        Pile from = Pile.Column;
        int index = -1, count = 1;
        // Free cells 0-3, columns 0-7 and their cards within their strides: read in place.
        ref byte free = ref MemoryMarshal.GetArrayDataReference(b.Free);
        ref byte cells = ref MemoryMarshal.GetArrayDataReference(b.Cells);
        ref byte lengths = ref MemoryMarshal.GetArrayDataReference(b.Length);
        for (int f = 0; f < 4; f++) if (Unsafe.Add(ref free, f) == card) { from = Pile.FreeCell; index = f; }
        // A single card moves from a column's top; a run's card lies lower.
        for (int c = 0; c < 8 && index < 0; c++)
        {
            int n = Unsafe.Add(ref lengths, c);
            if ((n == 0 ? 0 : Unsafe.Add(ref cells, c * Board.Stride + n - 1)) == card) index = c;
        }
        if (index < 0)
            for (int c = 0; c < 8; c++)
                for (int i = 0, n = Unsafe.Add(ref lengths, c); i < n; i++)
                    if (Unsafe.Add(ref cells, c * Board.Stride + i) == card) { index = c; count = n - i; }
        if (index < 0) throw new InvalidOperationException("the path moves a card that is not on the board");
        if (count > 1)
        {
            int col = Search.MoveKind(move) == Search.ToCard ? ColumnWithTop(Search.MoveTarget(move)) : b.FirstEmptyColumn;
            Span<byte> run = stackalloc byte[count];
            for (int k = 0; k < count; k++) run[count - 1 - k] = (byte)b.Pop(index);
            foreach (var c in run) b.Push(col, c);
            Moves.Add(new SolverMove(Pile.Column, index, Pile.Column, col, count));
            Fly(index, false);
            return;
        }
        switch (Search.MoveKind(move))
        {
            case Search.ToHome:
                SendHome(card, from, index);
                break;
            case Search.ToFree:
                int slot = b.FirstEmptyCell;
                Take(from, index);
                b.Free[slot] = (byte)card;
                Moves.Add(new SolverMove(from, index, Pile.FreeCell, slot, 1));
                break;
            case Search.ToCard:
                int col = ColumnWithTop(Search.MoveTarget(move));
                Take(from, index);
                b.Push(col, card);
                Moves.Add(new SolverMove(from, index, Pile.Column, col, 1));
                break;
            default:
                int empty = b.FirstEmptyColumn;
                Take(from, index);
                b.Push(empty, card);
                Moves.Add(new SolverMove(from, index, Pile.Column, empty, 1));
                break;
        }
        Fly(from == Pile.Column ? index : -1, Search.MoveKind(move) == Search.ToHome);
    }

    int ColumnWithTop(int card)
    {
        ref byte cells = ref MemoryMarshal.GetArrayDataReference(b.Cells);
        ref byte lengths = ref MemoryMarshal.GetArrayDataReference(b.Length);
        for (int c = 0; c < 8; c++)
        {
            int n = Unsafe.Add(ref lengths, c);
            if ((n == 0 ? 0 : Unsafe.Add(ref cells, c * Board.Stride + n - 1)) == card) return c;
        }
        throw new InvalidOperationException("the path lays a card on one that is not free");
    }

    void Take(Pile from, int index)
    {
        if (from == Pile.FreeCell) b.Free[index] = 0; else b.Pop(index);
    }

    /// <summary>From a settled board: the lowest card out goes home (and what flies after it), until all are home.</summary>
    public void Finish()
    {
        while (b.HomeTotal < 52)
        {
            int best = -1, bestRank = 99;
            Pile from = Pile.Column;
            // The cards that fit home are the suits' next ones.
            ulong next = b.NextHome();
            for (int f = 0; f < 4; f++)
            {
                int card = b.Free[f];
                if ((next >> card & 1) != 0 && Board.Rank[card] < bestRank) { best = f; from = Pile.FreeCell; bestRank = Board.Rank[card]; }
            }
            for (int c = 0; c < 8; c++)
            {
                int card = b.Top(c);
                if ((next >> card & 1) != 0 && Board.Rank[card] < bestRank) { best = c; from = Pile.Column; bestRank = Board.Rank[card]; }
            }
            if (best < 0) throw new InvalidOperationException("a settled board has no card to send home");
            SendHome(from == Pile.FreeCell ? b.Free[best] : b.Top(best), from, best);
            if (mode != AutoMoveMode.Off) AutoPlay();
        }
    }
}
