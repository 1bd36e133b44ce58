using System.Diagnostics;
using FreeCell.Rules;
namespace FreeCell.Solver;

/// <summary>
/// Once a line is found, a second search for a shorter one: its features weigh about a third as
/// much against the depth as the quick searches' do, so it goes on from the shallower positions
/// more often, and finds lines a fifth shorter on most deals. It is cut off after a number of
/// expansions that grows with what the first line could still lose, within the same budget and
/// cancel; the shorter of the two lines stands, and the verdict never depends on it.
/// </summary>
internal static class ShortSearch
{
    // Cards above a lower card, free cells taken, empty columns, cards over a suit's next card,
    // cards out of sequence, cards out: the third order of the quick searches, a third of its size.
    static readonly int[] Weights = { 2, 2, 1, 1, 0, 5 };
    // Expansions of the second search at most: the length it buys flattens out above this, its time does not.
    public const long Expansions = 1500;
    // Expansions for each move the first line has above the fewest a line could have, past the
    // first few: where the first line is close to that, a search rarely finds a shorter one, and
    // where it is far, the shorter line takes longer to find.
    const int PerMove = 25, Slack = 20;

    /// <summary>
    /// Searches again from <paramref name="start"/> and puts the line found in <paramref name="path"/>
    /// when it is shorter (after the shortener's pass); stops within the budget and the cancel.
    /// </summary>
    public static void Improve(Search search, Board start, List<ushort> path, AutoMoveMode mode, int maxStates,
        Stopwatch clock, TimeSpan time, CancellationToken cancel, long expansions = Expansions)
    {
        int moves = SingleCardMoves(start, path, mode);
        long limit = Math.Min(expansions, (long)PerMove * (moves - Fewest(start) - Slack));
        if (limit <= 0) return;
        var other = new List<ushort>();
        if (search.Run(start, Weights, true, limit, maxStates, clock, time, cancel, other, mode) != Search.Outcome.Won) return;
        Shortener.Shared(mode).Shorten(start, other, 1, () => cancel.IsCancellationRequested || clock.Elapsed > time);
        if (SingleCardMoves(start, other, mode) >= moves) return;
        path.Clear();
        path.AddRange(other);
    }

    /// <summary>
    /// The fewest single-card moves, cards sent home left out, that any winning line from the
    /// board can have: a card lying above a lower card of its own suit must move before that one
    /// goes home, and cannot go home first itself.
    /// </summary>
    public static int Fewest(Board b)
    {
        int n = 0;
        Span<int> lowest = stackalloc int[4];
        for (int c = 0; c < 8; c++)
        {
            int at = c * Board.Stride, len = b.Length[c];
            lowest.Fill(14);
            for (int i = 0; i < len; i++)
            {
                int card = b.Cells[at + i], suit = Board.Suit[card], rank = Board.Rank[card];
                if (rank > lowest[suit]) n++;
                else lowest[suit] = rank;
            }
        }
        return n;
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
