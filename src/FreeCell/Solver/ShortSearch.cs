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
    // The cards in the columns' top runs, in eighths, from so many expansions on. Counted from the
    // start they lengthen the lines of the many deals won early; a deal not won by then they bring
    // to a win within the expansions far more often, and more so weighed more later on, which
    // spares the quick searches and their longer line.
    static readonly (long From, int Weight)[] TopRuns = { (500, 6), (1000, 10) };
    // Expansions at most: the deals it would win past this cost more than the quick searches' line
    // on them saves (the first quick order goes on from this search's table, so its line on them
    // is shorter than a fresh one's).
    public const long Expansions = 1300;

    /// <summary>
    /// Searches from <paramref name="start"/>, pruned as the quick searches are, for at most
    /// <paramref name="expansions"/> expansions; on a win <paramref name="path"/> holds the line
    /// after the shortener's pass. Stops within the budget and the cancel.
    /// </summary>
    public static Search.Outcome Find(Search search, Board start, List<ushort> path, AutoMoveMode mode, int maxStates,
        Stopwatch clock, TimeSpan time, CancellationToken cancel, long expansions = Expansions)
    {
        var outcome = search.Run(start, Weights, true, expansions, maxStates, clock, time, cancel, path, mode, shortLine: true, topRuns: TopRuns);
        if (outcome == Search.Outcome.Won)
            Shortener.Shared(mode).Shorten(start, path, 1, () => cancel.IsCancellationRequested || clock.Elapsed > time);
        return outcome;
    }
}
