using System.Diagnostics;
using FreeCell.Rules;

namespace FreeCell.Solver;

/// <summary>
/// Answers whether a position can still be won, with the moves that win it. Each call works on
/// its own arrays, so calls may run on any threads at once; a cancelled call returns unknown.
/// </summary>
public static class BoardSolver
{
    // Weights of the search's features (cards above a lower card, free cells taken, empty
    // columns, cards over a suit's next card, cards out of sequence, cards out), one order each,
    // chosen together so that few deals are hard for all of them.
    static readonly int[][] Orders =
    {
        new[] { 3, 15, 10, 3, 5, 10 },
        new[] { 2, 18, 6, 0, 7, 10 },
        new[] { 5, 6, 2, 2, 0, 15 },
        new[] { 4, 11, 13, 0, 7, 10 },
        new[] { 1, 16, 12, 1, 6, 0 },
        new[] { 6, 7, 8, 1, 8, 10 },
    };
    // The weights the first order's short run goes on from the short search's queue with: between
    // the short search's and the first order's, so that its line stays nearer the short one's.
    static readonly int[] GoingOn = { 3, 9, 7, 2, 3, 8 };
    // Expansions of each short search; the second round gets ten times as many. The first order
    // alone wins most deals, and a deal it would win a little past the short run costs far more
    // when five other orders run first: it gets twice the room.
    const int ShortRun = 250, FirstRun = 2 * ShortRun;

    // This thread's path and replay, kept for its next solve: each grows move by move, which
    // made most of what an ordinary solve allocated.
    [ThreadStatic] static List<ushort> sharedPath;
    [ThreadStatic] static Replay sharedReplay;

    /// <summary>
    /// Solves the game as the table plays it under <paramref name="autoMove"/>: every move ends with
    /// the cards the table then flies home by itself (listed as flights), and a loss is a loss
    /// with them. Off is the classic game, where every card sent home is a move.
    /// </summary>
    public static SolveResult Solve(Position position, SolverBudget budget, CancellationToken cancel = default,
        AutoMoveMode autoMove = AutoMoveMode.Off)
    {
        var clock = Stopwatch.StartNew();
        if (position == null) return new SolveResult(Verdict.Unknown, null, clock.Elapsed, 0, "no position to solve");
        budget ??= SolverBudget.Default;
        try
        {
            var search = Search.Rent(budget.MaxStates);
            var path = sharedPath ??= new List<ushort>();
            var start = Board.From(position);
            // First the search for a short line, which wins most deals by itself; a pruned search,
            // so that when it runs dry the quick ones would too. The grade counts its positions also
            // on the deals it leaves to the others: those are the hardest.
            // Then the quick searches, whose moves leave a card on its natural parent: short ones under
            // six differently weighed orders (a deal that one order finds hard another usually finds
            // easy), longer ones, then one with the whole budget. The quick moves reach the same
            // positions under every order, so once one of them has seen them all the others are
            // skipped. Last, the search over every single-card move, which alone proves a loss.
            // The first order's short run goes on from the short search's table and queue, weighed
            // again (GoingOn): the short search's expansions are not thrown away, and its shallow
            // positions make the line shorter. Its longer run starts anew, so that a deal
            // that needs it gets the run a fresh search would make, whatever the short search left
            // in the queue; the long run goes on where that one stopped (the same as one longer
            // run). So the other orders run beside it, in a search of their own. That one's room goes
            // back to the shared blocks once the other orders are done, for the long run to take.
            var outcome = ShortSearch.Find(search, start, path, autoMove, budget.MaxStates, clock, budget.Time, cancel);
            bool shortened = outcome == Search.Outcome.Won;
            long stored = search.Stored;
            long spent = 0;
            if (outcome == Search.Outcome.Full)
            {
                search.Reweigh(GoingOn);
                spent = search.Expanded;
            }
            int quick = 2 * Orders.Length + 1;
            Search others = null;
            for (int k = 0; k <= quick && outcome is Search.Outcome.Full or Search.Outcome.Dry; k++)
            {
                if (outcome == Search.Outcome.Dry) k = quick;
                long limit = k >= 2 * Orders.Length ? long.MaxValue : k == 0 ? FirstRun : k < Orders.Length ? ShortRun : 10 * ShortRun;
                int order = k % Orders.Length;
                var runner = k < quick && order != 0 ? others ??= Search.Rent(budget.MaxStates) : search;
                outcome = order == 0 && (k == 0 || k == 2 * Orders.Length)
                    ? search.Resume(k == 0 ? spent + limit : limit, clock, budget.Time, cancel, path)
                    : runner.Run(start, Orders[order], k < quick, limit, budget.MaxStates, clock, budget.Time, cancel, path, autoMove);
                stored = Math.Max(stored, runner.Stored);
                if (k == 2 * Orders.Length - 1 && others != null)
                {
                    others.Return(0);
                    others = null;
                }
            }
            others?.Return(0);
            if (outcome == Search.Outcome.Won && !shortened)
                Shortener.Shared(autoMove).Shorten(start, path, 1, () => cancel.IsCancellationRequested || clock.Elapsed > budget.Time);
            search.Return();
            switch (outcome)
            {
                case Search.Outcome.Won:
                    var replay = sharedReplay ??= new Replay(position, autoMove);
                    replay.Reset(position, start, autoMove);
                    if (autoMove == AutoMoveMode.Off) replay.AutoPlay();
                    foreach (var move in path) replay.Play(move);
                    replay.Finish();
                    return new SolveResult(Verdict.Winnable, RunCompressor.Compress(start, replay.Moves), clock.Elapsed, stored);
                case Search.Outcome.Exhausted:
                    return new SolveResult(Verdict.Lost, null, clock.Elapsed, stored);
                default:
                    return new SolveResult(Verdict.Unknown, null, clock.Elapsed, stored);
            }
        }
        catch (Exception e)
        {
            return new SolveResult(Verdict.Unknown, null, clock.Elapsed, 0, "the search failed: " + e.Message);
        }
    }
}
