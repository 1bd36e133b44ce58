using System.Diagnostics;

namespace FreeCell.Solver;

/// <summary>
/// Best-first search over single-card moves. Safe home moves are made at once without branching;
/// columns and free cells are stored in a canonical order so that mirror positions count once.
/// When the queue runs dry with nothing dropped, every reachable position was seen: the deal is lost.
/// </summary>
internal sealed class Search
{
    public const int ToHome = 0, ToFree = 1, ToCard = 2, ToEmpty = 3;

    public static ushort MoveCode(int card, int kind, int target) => (ushort)(card | kind << 6 | target << 8);
    public static int MovedCard(ushort move) => move & 63;
    public static int MoveKind(ushort move) => (move >> 6) & 3;
    public static int MoveTarget(ushort move) => move >> 8;

    const int Buckets = 4096;

    readonly StateTable table;
    readonly int[] heads = new int[Buckets];
    int lowest = Buckets;
    readonly Board board = new(), child = new();
    readonly byte[] order = new byte[8];
    readonly ulong[] keyBuffer = new ulong[StateTable.Words];

    public long Expanded { get; private set; }
    public int Stored => table.Count;

    public Search(int maxStates)
    {
        table = new StateTable(maxStates);
        Array.Fill(heads, -1);
    }

    public enum Outcome { Won, Exhausted, Full, Stopped }

    /// <summary>Searches from the position; on a win <paramref name="path"/> holds the moves (safe home moves not included).</summary>
    public Outcome Run(Board start, Stopwatch clock, TimeSpan time, CancellationToken cancel, List<ushort> path)
    {
        path.Clear();
        board.CopyFrom(start);
        AutoPlay(board);
        Encode(board, keyBuffer);
        int root = table.Add(keyBuffer, -1, 0);
        if (board.Settled()) return Won(root, path);
        Enqueue(root, Score(board));

        int goal = -1;
        bool full = false;
        while (goal < 0)
        {
            int s = Dequeue();
            if (s < 0) return full ? Outcome.Full : Outcome.Exhausted;
            if ((++Expanded & 127) == 0 && (cancel.IsCancellationRequested || clock.Elapsed > time)) return Outcome.Stopped;
            Decode(table.Key(s), board);
            goal = Expand(s, ref full);
        }
        return Won(goal, path);
    }

    Outcome Won(int goal, List<ushort> path)
    {
        for (int s = goal; table.Parent[s] >= 0; s = table.Parent[s]) path.Add(table.Move[s]);
        path.Reverse();
        return Outcome.Won;
    }

    // Tries every move from the decoded board; the index of a settled child ends the search.
    int Expand(int parent, ref bool full)
    {
        var b = board;
        int firstEmpty = -1;
        for (int c = 0; c < 8; c++) if (b.Length[c] == 0) { firstEmpty = c; break; }
        int freeSlot = -1;
        for (int f = 0; f < 4; f++) if (b.Free[f] == 0) { freeSlot = f; break; }

        // From the free cells.
        for (int f = 0; f < 4; f++)
        {
            int card = b.Free[f];
            if (card == 0) continue;
            if (b.FitsHome(card))
            {
                child.CopyFrom(b);
                child.Free[f] = 0;
                child.Home[Board.Suit[card]]++;
                int r = Child(parent, MoveCode(card, ToHome, 0), ref full);
                if (r >= 0) return r;
            }
            for (int c = 0; c < 8; c++)
            {
                int top = b.Top(c);
                if (top == 0 || !Board.Stacks[card * 53 + top]) continue;
                child.CopyFrom(b);
                child.Free[f] = 0;
                child.Push(c, card);
                int r = Child(parent, MoveCode(card, ToCard, top), ref full);
                if (r >= 0) return r;
            }
            if (firstEmpty >= 0)
            {
                child.CopyFrom(b);
                child.Free[f] = 0;
                child.Push(firstEmpty, card);
                int r = Child(parent, MoveCode(card, ToEmpty, 0), ref full);
                if (r >= 0) return r;
            }
        }
        // From the columns.
        for (int c = 0; c < 8; c++)
        {
            int card = b.Top(c);
            if (card == 0) continue;
            if (b.FitsHome(card))
            {
                child.CopyFrom(b);
                child.Pop(c);
                child.Home[Board.Suit[card]]++;
                int r = Child(parent, MoveCode(card, ToHome, 0), ref full);
                if (r >= 0) return r;
            }
            for (int d = 0; d < 8; d++)
            {
                int top = b.Top(d);
                if (d == c || top == 0 || !Board.Stacks[card * 53 + top]) continue;
                child.CopyFrom(b);
                child.Pop(c);
                child.Push(d, card);
                int r = Child(parent, MoveCode(card, ToCard, top), ref full);
                if (r >= 0) return r;
            }
            if (firstEmpty >= 0 && b.Length[c] > 1)
            {
                child.CopyFrom(b);
                child.Pop(c);
                child.Push(firstEmpty, card);
                int r = Child(parent, MoveCode(card, ToEmpty, 0), ref full);
                if (r >= 0) return r;
            }
            if (freeSlot >= 0)
            {
                child.CopyFrom(b);
                child.Pop(c);
                child.Free[freeSlot] = (byte)card;
                int r = Child(parent, MoveCode(card, ToFree, 0), ref full);
                if (r >= 0) return r;
            }
        }
        return -1;
    }

    int Child(int parent, ushort move, ref bool full)
    {
        AutoPlay(child);
        Encode(child, keyBuffer);
        int index = table.Add(keyBuffer, parent, move);
        if (index == -2) { full = true; return -1; }
        if (index < 0) return -1;
        if (child.Settled()) return index;
        Enqueue(index, Score(child));
        return -1;
    }

    /// <summary>Sends home every card no other card can still need, until none is left.</summary>
    public static void AutoPlay(Board b)
    {
        bool moved = true;
        while (moved)
        {
            moved = false;
            for (int f = 0; f < 4; f++)
            {
                int card = b.Free[f];
                if (card != 0 && b.SafeHome(card))
                {
                    b.Free[f] = 0;
                    b.Home[Board.Suit[card]]++;
                    moved = true;
                }
            }
            for (int c = 0; c < 8; c++)
            {
                int card;
                while ((card = b.Top(c)) != 0 && b.SafeHome(card))
                {
                    b.Pop(c);
                    b.Home[Board.Suit[card]]++;
                    moved = true;
                }
            }
        }
    }

    // Lower is better: cards still out, the cards covering each suit's next card, cards lying
    // out of sequence, and the places taken.
    static int Score(Board b)
    {
        int outside = 52 - b.HomeTotal;
        int buried = 0, disorder = 0, freeUsed = 0, emptyCols = 0;
        for (int f = 0; f < 4; f++) if (b.Free[f] != 0) freeUsed++;
        for (int c = 0; c < 8; c++)
        {
            int n = b.Length[c], at = c * Board.Stride;
            if (n == 0) { emptyCols++; continue; }
            for (int i = 0; i < n; i++)
            {
                int card = b.Cells[at + i];
                if (i > 0 && !Board.Stacks[card * 53 + b.Cells[at + i - 1]]) disorder++;
                if (b.Home[Board.Suit[card]] + 1 == Board.Rank[card]) buried += n - 1 - i;
            }
        }
        int score = 4 * outside + 3 * buried + 2 * disorder + freeUsed - emptyCols;
        return Math.Clamp(score, 0, Buckets - 1);
    }

    void Enqueue(int index, int priority)
    {
        table.Next[index] = heads[priority];
        heads[priority] = index;
        if (priority < lowest) lowest = priority;
    }

    int Dequeue()
    {
        while (lowest < Buckets && heads[lowest] < 0) lowest++;
        if (lowest >= Buckets) return -1;
        int index = heads[lowest];
        heads[lowest] = table.Next[index];
        return index;
    }

    // ---- packed positions: 6-bit cards; the free cards (high first) and a 0, then each column
    // in the order of its bottom card, each ending with a 0. Home cells are whatever is missing.

    public void Encode(Board b, Span<ulong> key)
    {
        key.Clear();
        int pos = 0;
        byte f0 = b.Free[0], f1 = b.Free[1], f2 = b.Free[2], f3 = b.Free[3];
        Sort(ref f0, ref f1); Sort(ref f2, ref f3); Sort(ref f0, ref f2); Sort(ref f1, ref f3); Sort(ref f1, ref f2);
        if (f0 != 0) Put(key, ref pos, f0);
        if (f1 != 0) Put(key, ref pos, f1);
        if (f2 != 0) Put(key, ref pos, f2);
        if (f3 != 0) Put(key, ref pos, f3);
        pos += 6;
        // Insertion sort of the columns by bottom card, empty columns last.
        int n = 0;
        for (int c = 0; c < 8; c++)
        {
            int bottom = b.Length[c] == 0 ? 255 : b.Cells[c * Board.Stride];
            int j = n++;
            while (j > 0 && Bottom(b, order[j - 1]) > bottom) { order[j] = order[j - 1]; j--; }
            order[j] = (byte)c;
        }
        for (int k = 0; k < 8; k++)
        {
            int c = order[k], len = b.Length[c];
            if (len == 0) break;
            int at = c * Board.Stride;
            for (int i = 0; i < len; i++) Put(key, ref pos, b.Cells[at + i]);
            pos += 6;
        }
    }

    static int Bottom(Board b, int c) => b.Length[c] == 0 ? 255 : b.Cells[c * Board.Stride];

    static void Sort(ref byte a, ref byte b)
    {
        if (a < b) (a, b) = (b, a);
    }

    static void Put(Span<ulong> key, ref int pos, int symbol)
    {
        int word = pos >> 6, off = pos & 63;
        key[word] |= (ulong)symbol << off;
        if (off > 58) key[word + 1] |= (ulong)symbol >> (64 - off);
        pos += 6;
    }

    static int Get(ReadOnlySpan<ulong> key, ref int pos)
    {
        int word = pos >> 6, off = pos & 63;
        ulong v = key[word] >> off;
        if (off > 58) v |= key[word + 1] << (64 - off);
        pos += 6;
        return (int)(v & 63);
    }

    public static void Decode(ReadOnlySpan<ulong> key, Board b)
    {
        int pos = 0;
        Span<bool> present = stackalloc bool[53];
        for (int f = 0; f < 4; f++) b.Free[f] = 0;
        for (int f = 0; f < 4; f++)
        {
            int card = Get(key, ref pos);
            if (card == 0) break;
            b.Free[f] = (byte)card;
            present[card] = true;
            if (f == 3) pos += 6;
        }
        for (int c = 0; c < 8; c++)
        {
            b.Length[c] = 0;
            int card;
            while (pos <= StateTable.Words * 64 - 6 && (card = Get(key, ref pos)) != 0)
            {
                b.Push(c, card);
                present[card] = true;
            }
        }
        for (int s = 0; s < 4; s++)
        {
            int home = 13;
            for (int r = 1; r <= 13; r++)
                if (present[Board.Code(s, r)]) { home = r - 1; break; }
            b.Home[s] = (byte)home;
        }
    }
}
