using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FreeCell.Rules;
namespace FreeCell.Solver;

/// <summary>
/// Makes a found path shorter without searching again: a move is dropped when the path still plays
/// to a won board without it (a card sent somewhere only to go on later goes straight to its
/// later place; a move and its undoing both go). Boards along the path are kept, so a trial replays
/// only from the dropped move until it meets the old path again.
/// </summary>
internal sealed class Shortener
{
    // The boards before each move of the path and their keys, the first `laid` of them in use;
    // those past them are kept for the next paths (a solve needs one of each per move).
    Board[] boards = new Board[128];
    ulong[][] keys = new ulong[128][];
    int laid;
    readonly Board trial = new();
    readonly ulong[] key = new ulong[StateTable.Words];
    AutoMoveMode mode;
    // At most this many are kept between paths.
    const int KeptSpares = 512;

    [ThreadStatic] static Shortener shared;

    public Shortener(AutoMoveMode mode = AutoMoveMode.Off) => this.mode = mode;

    /// <summary>This thread's shortener, under the mode, with the boards it kept from its last path.</summary>
    public static Shortener Shared(AutoMoveMode mode)
    {
        shared ??= new Shortener();
        shared.mode = mode;
        return shared;
    }

    // A board's key is packed only when a trial first compares with it (most are never): its last
    // word says whether it has been.
    const int Packed = StateTable.Words;

    // Room for `count` boards in use, each with its key.
    void Reserve(int count)
    {
        if (count > boards.Length)
        {
            int size = Math.Max(count, 2 * boards.Length);
            Array.Resize(ref boards, size);
            Array.Resize(ref keys, size);
        }
        for (int k = laid; k < count; k++)
        {
            boards[k] ??= new Board();
            keys[k] ??= new ulong[StateTable.Words + 1];
        }
        laid = Math.Max(laid, count);
    }

    // Takes `count` boards out from `from` on, those after them moving down; the ones taken out
    // go past the last in use.
    void Remove(int from, int count)
    {
        for (int r = 0; r < count; r++)
        {
            var board = boards[from];
            var words = keys[from];
            Array.Copy(boards, from + 1, boards, from, laid - from - 1);
            Array.Copy(keys, from + 1, keys, from, laid - from - 1);
            laid--;
            boards[laid] = board;
            keys[laid] = words;
        }
    }

    /// <summary>
    /// Shortens <paramref name="path"/> in place; the start is the board before any move. Stops,
    /// leaving a path that still wins, once <paramref name="stop"/> says so (the search's budget
    /// and cancel).
    /// </summary>
    public void Shorten(Board start, List<ushort> path, int passes = 1, Func<bool> stop = null)
    {
        try
        {
            Reserve(1);
            boards[0].CopyFrom(start);
            if (mode == AutoMoveMode.Off) boards[0].AutoPlay(mode);
            keys[0][Packed] = 0;
            Lay(path, 0, path.Count);
            for (int pass = 0; pass < passes; pass++)
            {
                bool shorter = false;
                for (int i = path.Count - 1, tried = 0; i >= 0; i--, tried++)
                {
                    // The clock is read once in a few trials: each is short.
                    if (stop != null && (tried & 7) == 0 && stop()) return;
                    if (i >= path.Count) continue;
                    int met = Drop(path, i);
                    if (met < 0) continue;
                    shorter = true;
                    // Boards up to move i stand; those up to the meeting are laid again, the rest move down.
                    int removed = laid - 1 - path.Count;
                    Remove(i + 1, removed);
                    Lay(path, i, met - removed);
                }
                if (!shorter) break;
            }
        }
        finally
        {
            laid = 0;
            if (boards.Length > KeptSpares)
            {
                Array.Resize(ref boards, KeptSpares);
                Array.Resize(ref keys, KeptSpares);
            }
        }
    }

    // Boards before each move from `from` up to `to` (boards[k] is the board before path[k]).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Lay(List<ushort> path, int from, int to)
    {
        Reserve(path.Count + 1);
        for (int k = from; k < to && k < path.Count; k++)
        {
            var b = boards[k + 1];
            b.CopyFrom(boards[k]);
            // The start has its flights to come, where the table flies them only after a move.
            if (k == 0 && mode != AutoMoveMode.Off)
            {
                if (!b.TryPlay(path[k])) throw new InvalidOperationException("a path move is not legal");
                b.AutoPlay(mode);
            }
            else if (!b.TryPlayThenFly(path[k], mode)) throw new InvalidOperationException("a path move is not legal");
            keys[k + 1][Packed] = 0;
        }
    }

    // Tries the path without move i (and without a later move that becomes a no-op). On success
    // the moves are gone and the answer is the old index of the board where the trial met the old
    // path (the path's length + 1 when it only met at the won end); -1 when the trial failed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Drop(List<ushort> path, int i)
    {
        // Most moves are needed by the next one: then the trial fails at once.
        if (i + 1 < path.Count && !boards[i].CanPlay(path[i + 1]) && !AlreadyThere(boards[i], path[i + 1])) return -1;
        trial.CopyFrom(boards[i]);
        int skipped = -1, card = Search.MovedCard(path[i]), meet = i + 1;
        // The trial cannot meet the old path before the card moves again, or else goes home.
        var moves = CollectionsMarshal.AsSpan(path);
        while (meet < moves.Length && Search.MovedCard(moves[meet]) != card) meet++;
        if (meet == moves.Length)
        {
            // The first board after i with the card home: cards never leave home, so halves.
            int suit = Board.Suit[card], rank = Board.Rank[card], low = i + 1, high = moves.Length;
            while (low < high)
            {
                int mid = (low + high) >>> 1;
                if (boards[mid + 1].Home[suit] < rank) low = mid + 1; else high = mid;
            }
            meet = low;
        }
        int met = -1;
        // Every board but the start has sent home all that flies (the start too with auto-move off).
        bool settled = i > 0 || mode == AutoMoveMode.Off;
        for (int k = i + 1; k < path.Count && met < 0; k++)
        {
            bool played;
            if (settled) played = trial.TryPlayThenFly(path[k], mode);
            else if (played = trial.TryPlay(path[k])) trial.AutoPlay(mode);
            if (!played)
            {
                // The card already lies where this move would take it: drop that move too.
                if (skipped >= 0 || !AlreadyThere(trial, path[k])) return -1;
                skipped = k;
            }
            else settled = true;
            // Boards with other cards home differ: their keys are not packed.
            if (k < meet || !SameHome(trial, boards[k + 1])) continue;
            Search.Encode(trial, key);
            var old = keys[k + 1];
            if (old[Packed] == 0)
            {
                Search.Encode(boards[k + 1], old);
                old[Packed] = 1;
            }
            if (key.AsSpan().SequenceEqual(old.AsSpan(0, StateTable.Words))) met = k + 1;
        }
        if (met < 0)
        {
            if (trial.HasCardAboveLower()) return -1;
            met = path.Count + 1;
        }
        if (skipped >= 0) path.RemoveAt(skipped);
        path.RemoveAt(i);
        return met;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool SameHome(Board a, Board b) =>
        System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(a.Home) == System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b.Home);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool AlreadyThere(Board b, ushort move)
    {
        int card = Search.MovedCard(move);
        // Columns 0-7 and their cards within their strides: read in place.
        ref byte cells = ref MemoryMarshal.GetArrayDataReference(b.Cells);
        ref byte lengths = ref MemoryMarshal.GetArrayDataReference(b.Length);
        switch (Search.MoveKind(move))
        {
            case Search.ToFree:
                ref byte free = ref MemoryMarshal.GetArrayDataReference(b.Free);
                return Unsafe.Add(ref free, 0) == card || Unsafe.Add(ref free, 1) == card
                    || Unsafe.Add(ref free, 2) == card || Unsafe.Add(ref free, 3) == card;
            case Search.ToCard:
                for (int c = 0; c < 8; c++)
                {
                    ref byte column = ref Unsafe.Add(ref cells, c * Board.Stride);
                    for (int i = 1, n = Unsafe.Add(ref lengths, c); i < n; i++)
                        if (Unsafe.Add(ref column, i) == card) return Unsafe.Add(ref column, i - 1) == Search.MoveTarget(move);
                }
                return false;
            case Search.ToEmpty:
                for (int c = 0; c < 8; c++)
                    if (Unsafe.Add(ref lengths, c) > 0 && Unsafe.Add(ref cells, c * Board.Stride) == card) return true;
                return false;
            default: return false;
        }
    }
}
