using System.Diagnostics;

namespace FreeCell.Solver;

/// <summary>
/// Answers whether a position can still be won, with the moves that win it. Each call works on
/// its own arrays, so calls may run on any threads at once; a cancelled call returns unknown.
/// </summary>
public static class BoardSolver
{
    public static SolveResult Solve(Position position, SolverBudget budget, CancellationToken cancel = default)
    {
        var clock = Stopwatch.StartNew();
        if (position == null) return new SolveResult(Verdict.Unknown, null, clock.Elapsed, 0, "no position to solve");
        budget ??= SolverBudget.Default;
        try
        {
            var search = new Search(budget.MaxStates);
            var path = new List<ushort>();
            var outcome = search.Run(Board.From(position), clock, budget.Time, cancel, path);
            switch (outcome)
            {
                case Search.Outcome.Won:
                    var replay = new Replay(position);
                    replay.AutoPlay();
                    foreach (var move in path) replay.Play(move);
                    replay.Finish();
                    return new SolveResult(Verdict.Winnable, replay.Moves, clock.Elapsed, search.Stored);
                case Search.Outcome.Exhausted:
                    return new SolveResult(Verdict.Lost, null, clock.Elapsed, search.Stored);
                default:
                    return new SolveResult(Verdict.Unknown, null, clock.Elapsed, search.Stored);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or OutOfMemoryException)
        {
            return new SolveResult(Verdict.Unknown, null, clock.Elapsed, 0, "the search failed: " + e.Message);
        }
    }
}
