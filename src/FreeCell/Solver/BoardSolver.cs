using System.Diagnostics;

namespace FreeCell.Solver;

/// <summary>
/// Answers whether a position can still be won, with the moves that win it. Each call works on
/// its own arrays, so calls may run on any threads at once; a cancelled call returns unknown.
/// </summary>
public static class BoardSolver
{
    static readonly int[][] Orders = (Environment.GetEnvironmentVariable("FC_SETS") ?? "3,15,10,3,5,10;1,14,12,1,5,0;3,8,6,1,0,10;2,9,12,0,7,5;3,16,15,1,6,0;1,15,7,0,7,15")
        .Split(';').Select(t => t.Split(',').Select(int.Parse).ToArray()).ToArray();
    static readonly bool ShortenOn = Environment.GetEnvironmentVariable("FC_SHORTEN") != "0";
    static readonly bool NoCompress = Environment.GetEnvironmentVariable("FC_NOCOMPRESS") == "1";
    static readonly int ShortRun = int.TryParse(Environment.GetEnvironmentVariable("FC_SHORT"), out var f) ? f : 400;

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
            // Quick searches first, whose moves leave a card on its natural parent: short ones under
            // six differently weighed orders (a deal that one order finds hard another usually finds
            // easy), longer ones, then one with the whole budget. The quick moves reach the same
            // positions under every order, so once one of them has seen them all the others are
            // skipped. Last, the search over every single-card move, which alone proves a loss.
            var outcome = Search.Outcome.Full;
            long stored = 0;
            int quick = 2 * Orders.Length + 1;
            for (int k = 0; k <= quick && outcome is Search.Outcome.Full or Search.Outcome.Dry; k++)
            {
                if (outcome == Search.Outcome.Dry) k = quick;
                long limit = k >= 2 * Orders.Length ? long.MaxValue : k < Orders.Length ? ShortRun : 10 * ShortRun;
                outcome = search.Run(start, Orders[k % Orders.Length], k < quick, limit, budget.MaxStates, clock, budget.Time, cancel, path);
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
                    return new SolveResult(Verdict.Winnable, NoCompress ? replay.Moves : RunCompressor.Compress(Board.From(position), replay.Moves), clock.Elapsed, stored);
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
