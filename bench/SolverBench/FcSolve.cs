using System.Diagnostics;
using System.Globalization;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Tests.Solver;

/// <summary>Freecell Solver (Debian freecell-solver-bin), run as separate processes.</summary>
static class FcSolve
{
    public static bool Available => File.Exists("/usr/bin/fc-solve") && File.Exists("/usr/bin/freecell-solver-range-parallel-solve");

    public sealed class RangeRun
    {
        public double[] Times;          // ms per deal, sorted
        public int Solved, Unsolved;
        public double Total, WorstSolvable;
        public long WorstDeal, PeakBytes;
        public double Pct(double q) => Times[Math.Min(Times.Length - 1, (int)(q * Times.Length))];
    }

    /// <summary>Deals 1..n with -l lg: the range solver stamps the time after each deal.</summary>
    public static RangeRun Range(int n)
    {
        var r = Run("freecell-solver-range-parallel-solve", $"1 {n} 1 -l lg", null);
        var run = new RangeRun { PeakBytes = r.PeakBytes };
        var times = new double[n];
        var unsolved = new HashSet<long>();
        double last = double.NaN;
        foreach (var line in r.Stdout.Split('\n'))
        {
            var parts = line.Split(' ');
            if (line.StartsWith("Started at ")) last = double.Parse(parts[2], CultureInfo.InvariantCulture);
            else if (line.StartsWith("Unsolved Board No. ")) unsolved.Add(long.Parse(parts[3]));
            else if (line.StartsWith("Reached Board No. "))
            {
                long deal = long.Parse(parts[3]);
                double at = double.Parse(parts[5], CultureInfo.InvariantCulture);
                double ms = (at - last) * 1000;
                last = at;
                if (deal >= 1 && deal <= n) times[deal - 1] = ms;
                if (!unsolved.Contains(deal) && ms > run.WorstSolvable) { run.WorstSolvable = ms; run.WorstDeal = deal; }
            }
        }
        run.Unsolved = unsolved.Count;
        run.Solved = n - unsolved.Count;
        run.Total = times.Sum() / 1000;
        Array.Sort(times);
        run.Times = times;
        return run;
    }

    /// <summary>
    /// The search over every kind of move with no iteration limit (-to 01ABCDE): its "could not
    /// solve" is a proof of loss. Bounded in time and memory; what it cannot finish is undecided.
    /// </summary>
    public static Outcome Exhaustive(Position p, TimeSpan limit, long memoryBytes) =>
        Run("fc-solve", "-to 01ABCDE", Text(p), limit, memoryBytes, exhaustive: true);

    /// <summary>The -l lg preset fc-solve is compared with: "could not solve" from it is no verdict.</summary>
    public static Outcome Quick(Position p, TimeSpan limit, long memoryBytes) =>
        Run("fc-solve", "-l lg", Text(p), limit, memoryBytes, exhaustive: false);

    public sealed class LengthRun
    {
        public int Solved, Replayed, SplitRuns;
        public long SingleCardMoves;
        public string FirstFault;
        public double Mean => (double)SingleCardMoves / Math.Max(1, Solved);
    }

    /// <summary>
    /// fc-solve -l lg's solutions of deals 1..n, each replayed on the board model, counted in
    /// single-card moves (a run of k cards is 2k-1) from the run sizes fc-solve states.
    /// </summary>
    public static LengthRun Lengths(int n)
    {
        var run = new LengthRun();
        var logic = new Logic();
        for (int deal = 1; deal <= n; deal++)
        {
            var position = Position.FromDeal(NumberedDeals.Deal(deal));
            var r = Run("fc-solve", "-l lg -m", position.ColumnsText());
            if (!r.Stdout.Contains("This game is solveable.")) continue;
            run.Solved++;
            var moves = new FcSolveMoves(position, r.Stdout);
            run.SingleCardMoves += moves.SingleCardMoves;
            run.SplitRuns += moves.SplitRuns;
            string fault = moves.Error;
            if (fault == null)
            {
                BoardReplay.Lay(logic, position);
                fault = BoardReplay.Play(logic, moves.Moves);
            }
            if (fault == null) run.Replayed++;
            else run.FirstFault ??= $"deal {deal}: {fault}";
        }
        return run;
    }

    /// <summary>A position in fc-solve's board format.</summary>
    public static string Text(Position p)
    {
        var home = new int[4];
        for (int h = 0; h < 4; h++)
            if (p.Home(h).Count > 0) home[p.Home(h)[0] / 13] = p.Home(h).Count;
        const string ranks = "0A23456789TJQK";
        var text = $"Foundations: H-{ranks[home[2]]} C-{ranks[home[3]]} D-{ranks[home[1]]} S-{ranks[home[0]]}\n";
        text += "Freecells: " + string.Join(" ", Enumerable.Range(0, 4).Select(f => p.FreeCell(f) < 0 ? "-" : Position.Name(p.FreeCell(f)))) + "\n";
        for (int c = 0; c < 8; c++) text += ": " + string.Join(" ", p.Column(c).Select(Position.Name)) + "\n";
        return text;
    }

    public sealed record Outcome(string Verdict, double Ms, long PeakBytes, string Stdout);

    static Outcome Run(string file, string args, string input, TimeSpan limit, long memoryBytes, bool exhaustive)
    {
        var r = Run(file, args, input, limit, memoryBytes);
        string verdict = r.Killed ? "cut off" : "undecided";
        if (r.Stdout.Contains("This game is solveable.")) verdict = "winnable";
        else if (r.Stdout.Contains("I could not solve") && !r.Killed && r.Code == 0) verdict = exhaustive ? "lost" : "gave up";
        return new Outcome(verdict, r.Ms, r.PeakBytes, r.Stdout);
    }

    public sealed record Result(string Stdout, int Code, bool Killed, double Ms, long PeakBytes);

    /// <summary>
    /// Runs a program under /usr/bin/time (for its peak resident memory), with an address-space
    /// limit when one is given, killed after the time limit.
    /// </summary>
    public static Result Run(string file, string args, string input, TimeSpan? limit = null, long memoryBytes = 0)
    {
        var peakFile = Path.GetTempFileName();
        var command = memoryBytes > 0 ? $"prlimit --as={memoryBytes} -- {file} {args}" : $"{file} {args}";
        var info = new ProcessStartInfo("/usr/bin/time", $"-q -f %M -o {peakFile} {command}")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        info.Environment["FREECELL_SOLVER_QUIET"] = "1";
        info.Environment.Remove("DOTNET_GCgen0size");
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (input != null) process.StandardInput.Write(input);
        process.StandardInput.Close();
        bool killed = false;
        if (!process.WaitForExit(limit ?? Timeout.InfiniteTimeSpan))
        {
            // The program is the timer's child: killing it lets the timer still report its peak.
            killed = true;
            foreach (var pid in Children(process.Id))
                try { Process.GetProcessById(pid).Kill(); } catch (Exception) { }
            if (!process.WaitForExit(TimeSpan.FromSeconds(10))) process.Kill(true);
            process.WaitForExit();
        }
        double ms = clock.Elapsed.TotalMilliseconds;
        stderr.Wait();
        long peak = 0;
        var lines = File.ReadAllLines(peakFile);
        File.Delete(peakFile);
        if (lines.Length > 0 && long.TryParse(lines[^1].Trim(), out long kb)) peak = kb * 1024;
        return new Result(stdout.Result, process.ExitCode, killed, ms, peak);
    }

    static IEnumerable<int> Children(int pid)
    {
        var file = $"/proc/{pid}/task/{pid}/children";
        if (!File.Exists(file)) return Array.Empty<int>();
        return File.ReadAllText(file).Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
    }
}
