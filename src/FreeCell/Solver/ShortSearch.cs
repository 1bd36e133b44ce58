using System.Diagnostics;
using FreeCell.Rules;
namespace FreeCell.Solver;

/// <summary>
/// The first search of a solve, for a short line: its features weigh less against the depth than
/// the quick searches' do, so it goes on from the shallower positions more often, and finds lines
/// a quarter shorter than theirs. Most deals it wins within its few expansions; the quick
/// searches are left for the others, with the same budget and cancel.
/// </summary>
internal static class ShortSearch
{
    // Cards above a lower card, free cells taken, empty columns, cards over a suit's next card,
    // cards out of sequence, cards out.
    static readonly int[] Weights = { 2, 3, 3, 1, 0, 5 };
    // Expansions at most: the deals it would win past this cost more than the quick searches' line
    // on them saves.
    public const long Expansions = 1500;

    /// <summary>
    /// Searches from <paramref name="start"/>, pruned as the quick searches are, for at most
    /// <paramref name="expansions"/> expansions; on a win <paramref name="path"/> holds the line
    /// after the shortener's pass. Stops within the budget and the cancel.
    /// </summary>
    public static Search.Outcome Find(Search search, Board start, List<ushort> path, AutoMoveMode mode, int maxStates,
        Stopwatch clock, TimeSpan time, CancellationToken cancel, long expansions = Expansions)
    {
        var outcome = search.Run(start, Weights, true, expansions, maxStates, clock, time, cancel, path, mode);
        if (outcome == Search.Outcome.Won)
            Shortener.Shared(mode).Shorten(start, path, 1, () => cancel.IsCancellationRequested || clock.Elapsed > time);
        return outcome;
    }

    /// <summary>
    /// The single-card moves of a path (a run of n cards counts 2n-1), cards sent home left out:
    /// every winning line sends the same cards home.
    /// </summary>
    public static int SingleCardMoves(Board start, List<ushort> path, AutoMoveMode mode)
    {
        var b = new Board();
        b.CopyFrom(start);
        if (mode == AutoMoveMode.Off) b.AutoPlay(mode);
        int n = 0;
        for (int k = 0; k < path.Count; k++)
        {
            ushort move = path[k];
            if (Search.MoveKind(move) != Search.ToHome) n += 2 * Carried(b, Search.MovedCard(move)) - 1;
            // The start has its flights to come, where the table flies them only after a move.
            bool played = k > 0 || mode == AutoMoveMode.Off ? b.TryPlayThenFly(move, mode) : b.TryPlay(move);
            if (!played) throw new InvalidOperationException("a path move is not legal");
            if (k == 0 && mode != AutoMoveMode.Off) b.AutoPlay(mode);
        }
        return n;
    }

    // Cards that go with this one: those above it in its column, itself included; 1 from a free cell.
    static int Carried(Board b, int card)
    {
        for (int c = 0; c < 8; c++)
        {
            int at = c * Board.Stride, n = b.Length[c];
            for (int i = 0; i < n; i++)
                if (b.Cells[at + i] == card) return n - i;
        }
        return 1;
    }
}
