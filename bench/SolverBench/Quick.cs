/*
 * Solves a set of deals one by one, replays each win and prints the hard, faulty and undecided
 * ones as they come, then the totals. Each search has 30 seconds and a cap on states that the
 * environment variable FC_CAP can replace. Setting FC_QUIET silences the hard and unknown lines,
 * but not lost deals or faults.
 */
using System.Diagnostics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Tests.Solver;

static class Quick
{
    /// <summary>
    /// Both ends are included: 5 to 7 makes 3 deals. The casts require numbers within int; larger
    /// ones need the other overload.
    /// </summary>
    public static void Run(long from, long to) => Run(Enumerable.Range((int)from, (int)(to - from + 1)).Select(x => (long)x));

    /// <summary>
    /// Needs at least one deal, because the medians index into the lists.
    /// </summary>
    public static void Run(IEnumerable<long> deals)
    {
        Log.EchoToConsole = false; Log.WriteToFile = false;
        var times = new List<double>(); int won = 0, lost = 0, unknown = 0, bad = 0; long len = 0; int lenN = 0;
        var total = Stopwatch.StartNew();
        double worst = 0; long statesTotal = 0; var states = new List<long>(); long worstDeal = 0;
        int cap = int.TryParse(Environment.GetEnvironmentVariable("FC_CAP"), out var cc) ? cc : SolverBudget.Default.MaxStates;
        foreach (long n in deals)
        {
            var p = Position.FromDeal(NumberedDeals.Deal(n));
            var sw = Stopwatch.StartNew();
            var r = BoardSolver.Solve(p, new SolverBudget(TimeSpan.FromSeconds(30), cap));
            double ms = sw.Elapsed.TotalMilliseconds;
            times.Add(ms); if (r.StatesStored > 20000 && Environment.GetEnvironmentVariable("FC_QUIET") == null) Console.WriteLine($"hard {n} {r.StatesStored} {r.Verdict}"); statesTotal += r.StatesStored; states.Add(r.StatesStored);
            if (r.Verdict == Verdict.Winnable)
            {
                won++; if (ms > worst) { worst = ms; worstDeal = n; }
                len += r.SingleCardMoves; lenN++;
                var logic = new Logic();
                BoardReplay.Lay(logic, p);
                var fault = BoardReplay.Play(logic, r.Moves);
                // Bad replays are all counted, but only the first four are printed.
                if (fault != null) { bad++; if (bad < 5) Console.WriteLine($"deal {n}: {fault}"); }
                if ((n & 255) == 0) Log.Clear();
            }
            else if (r.Verdict == Verdict.Lost) { lost++; Console.WriteLine($"deal {n} lost {ms:F1} ms states {r.StatesStored}"); }
            else { unknown++; if (Environment.GetEnvironmentVariable("FC_QUIET") == null) Console.WriteLine($"deal {n} unknown {ms:F1} ms states {r.StatesStored} {r.Error}"); }
        }
        times.Sort();
        // States per millisecond divided by 1000 are millions per second: 5,000,000 in 2000 ms is
        // 2.50 M/s.
        states.Sort(); Console.WriteLine($"adds {FreeCell.Solver.Search.TotalAdds} new {FreeCell.Solver.Search.TotalNew} expanded {FreeCell.Solver.Search.TotalExpanded}"); Console.WriteLine($"states total {statesTotal} median {states[states.Count/2]} rate {statesTotal/times.Sum()/1000:F2} M/s");
        Console.WriteLine($"won {won} lost {lost} unknown {unknown} badreplay {bad} total {total.Elapsed.TotalSeconds:F2}s solve {times.Sum()/1000:F2}s median {times[times.Count/2]:F3} p99 {times[(int)(times.Count*0.99)]:F2} worst won {worst:F1} (deal {worstDeal}) avg len {(double)len/Math.Max(1,lenN):F1} peak {Process.GetCurrentProcess().PeakWorkingSet64/1e6:F0} MB");
    }
}
