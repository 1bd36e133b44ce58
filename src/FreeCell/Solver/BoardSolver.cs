using System.Diagnostics;

namespace FreeCell.Solver;

/// <summary>
/// Answers whether a position can still be won, with the moves that win it. Each call works on
/// its own arrays, so calls may run on any threads at once; a cancelled call returns unknown.
/// </summary>
public static class BoardSolver
{
    static readonly int[][] Orders = (Environment.GetEnvironmentVariable("FC_SETS") ?? "2,12,10,2,2,5;10,9,12,1,2,10;1,15,7,0,7,15;4,12,7,1,8,5;3,13,7,4,9,30;1,10,13,3,5,5")
        .Split(';').Select(t => t.Split(',').Select(int.Parse).ToArray()).ToArray();
    static readonly bool ShortenOn = Environment.GetEnvironmentVariable("FC_SHORTEN") != "0";
    static readonly int ShortRun = int.TryParse(Environment.GetEnvironmentVariable("FC_SHORT"), out var f) ? f : 500;

    public static SolveResult Solve(Position position, SolverBudget budget, CancellationToken cancel = default)
    {
        var clock = Stopwatch.StartNew();
        if (position == null) return new SolveResult(Verdict.Unknown, null, clock.Elapsed, 0, "no position to solve");
        budget ??= SolverBudget.Default;
        try
        {
            var search = Search.Rent(budget.MaxStates);
            var path = new List<ushort>();
            var start = Board.From(position);
            // Short searches under differently weighed orders first: a deal that one order finds
            // hard another usually finds easy. Then one search with the whole budget, which
            // proves a loss when it runs dry with nothing dropped (so may a short one).
            var outcome = Search.Outcome.Full;
            long stored = 0;
            for (int k = 0; k <= 2 * Orders.Length && outcome == Search.Outcome.Full; k++)
            {
                long limit = k == 2 * Orders.Length ? long.MaxValue : k < Orders.Length ? ShortRun : 10 * ShortRun;
                outcome = search.Run(start, Orders[k % Orders.Length], limit, budget.MaxStates, clock, budget.Time, cancel, path);
                stored = Math.Max(stored, search.Stored);
            }
            search.Return();
            switch (outcome)
            {
                case Search.Outcome.Won:
                    if (ShortenOn) new Shortener().Shorten(start, path);
                    var replay = new Replay(position);
                    replay.AutoPlay();
                    foreach (var move in path) replay.Play(move);
                    replay.Finish();
                    return new SolveResult(Verdict.Winnable, replay.Moves, clock.Elapsed, stored);
                case Search.Outcome.Exhausted:
                    return new SolveResult(Verdict.Lost, null, clock.Elapsed, stored);
                default:
                    return new SolveResult(Verdict.Unknown, null, clock.Elapsed, stored);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or OutOfMemoryException)
        {
            return new SolveResult(Verdict.Unknown, null, clock.Elapsed, 0, "the search failed: " + e.Message);
        }
    }
}
