using System.Runtime.CompilerServices;

namespace FreeCell.Solver;

/// <summary>
/// Turns a stretch of single-card moves that only carries the top cards of one column onto
/// another, through free cells and empty columns, into the one run move the game makes of it,
/// when the game's room rule lets that many cards go at once.
/// </summary>
internal static class RunCompressor
{
    // A run of 13 cards at the most takes 25 single-card moves.
    const int LongestStretch = 25;

    // This thread's working boards, for the next solution.
    [ThreadStatic] static Board atBoard, probeBoard;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<SolverMove> Compress(Board start, List<SolverMove> list)
    {
        var result = new List<SolverMove>(list.Count);
        var at = atBoard ??= new Board();
        at.CopyFrom(start);
        var probe = probeBoard ??= new Board();
        // The moves in place: each is a few words, copied at every read from the list.
        ReadOnlySpan<SolverMove> moves = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < moves.Length; i++)
        {
            int end = Stretch(at, moves, i, probe, out int count);
            if (end > i)
            {
                var run = new SolverMove(Pile.Column, moves[i].FromIndex, Pile.Column, moves[end].ToIndex, count);
                Apply(at, run);
                result.Add(run);
                i = end;
                continue;
            }
            Apply(at, moves[i]);
            result.Add(moves[i]);
        }
        return result;
    }

    // The last move of a stretch from move i that a run move can stand for, with its card count; i when none.
    static int Stretch(Board at, ReadOnlySpan<SolverMove> moves, int i, Board probe, out int count)
    {
        count = 0;
        ref readonly var first = ref moves[i];
        // A stretch starts by putting the source's top card aside, in a free cell or an empty column.
        if (first.From != Pile.Column || first.To == Pile.Home
            || first.To == Pile.Column && at.Length[first.ToIndex] != 0) return i;
        int source = first.FromIndex;
        Span<bool> spare = stackalloc bool[8];
        for (int c = 0; c < 8; c++) spare[c] = at.Length[c] == 0;
        int room = 0;
        for (int f = 0; f < 4; f++) if (at.Free[f] == 0) room++;
        for (int c = 0; c < 8; c++) if (spare[c]) room++;
        probe.CopyFrom(at);
        int target = -1;
        for (int j = i; j < moves.Length && j < i + LongestStretch; j++)
        {
            ref readonly var m = ref moves[j];
            if (m.To == Pile.Home) return i;
            // Only the source, the target and the places free at the start may take part.
            if (m.From == Pile.Column && m.FromIndex != source && !spare[m.FromIndex] && m.FromIndex != target) return i;
            if (m.To == Pile.Column && !spare[m.ToIndex])
            {
                if (target < 0 && m.ToIndex != source) target = m.ToIndex;
                else if (m.ToIndex != target) return i;
            }
            Apply(probe, m);
            if (j == i || m.To != Pile.Column || m.ToIndex != target) continue;
            int moved = at.Length[source] - probe.Length[source];
            if (moved < 2 || !Carried(at, probe, source, target, moved, spare)) continue;
            bool ontoCard = at.Length[target] > 0;
            if (ontoCard ? moved > room + 1 : moved > room) return i;
            count = moved;
            return j;
        }
        return i;
    }

    // After the stretch, the board is the one before it with the top `moved` cards of the source, in
    // their order and forming a run, on the target; free cells and spare columns as they were.
    static bool Carried(Board before, Board after, int source, int target, int moved, Span<bool> spare)
    {
        int from = source * Board.Stride + before.Length[source] - moved;
        int onto = target * Board.Stride + before.Length[target];
        if (after.Length[target] != before.Length[target] + moved) return false;
        for (int k = 0; k < moved; k++)
        {
            if (after.Cells[onto + k] != before.Cells[from + k]) return false;
            if (k > 0 && !Board.Stacks[before.Cells[from + k] * 53 + before.Cells[from + k - 1]]) return false;
        }
        for (int f = 0; f < 4; f++) if (after.Free[f] != before.Free[f]) return false;
        for (int c = 0; c < 8; c++) if (spare[c] && after.Length[c] != 0) return false;
        return true;
    }

    /// <summary>Makes a game move on the board, by its places (the home cell by the card's suit).</summary>
    public static void Apply(Board b, in SolverMove m)
    {
        // Most moves are of one card.
        if (m.Count == 1)
        {
            int card = m.From == Pile.FreeCell ? b.Free[m.FromIndex] : b.Pop(m.FromIndex);
            if (m.From == Pile.FreeCell) b.Free[m.FromIndex] = 0;
            if (m.To == Pile.FreeCell) b.Free[m.ToIndex] = (byte)card;
            else if (m.To == Pile.Home) b.Home[Board.Suit[card]]++;
            else b.Push(m.ToIndex, card);
            return;
        }
        Span<byte> cards = stackalloc byte[m.Count];
        if (m.From == Pile.FreeCell) { cards[0] = b.Free[m.FromIndex]; b.Free[m.FromIndex] = 0; }
        else for (int k = m.Count - 1; k >= 0; k--) cards[k] = (byte)b.Pop(m.FromIndex);
        if (m.To == Pile.FreeCell) b.Free[m.ToIndex] = cards[0];
        else if (m.To == Pile.Home) b.Home[Board.Suit[cards[0]]]++;
        else foreach (var c in cards) b.Push(m.ToIndex, c);
    }
}
