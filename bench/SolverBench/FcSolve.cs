using System.Diagnostics;
using System.Globalization;
using FreeCell.Solver;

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
        var (stdout, stderr, _) = Run("/usr/bin/time", $"-v freecell-solver-range-parallel-solve 1 {n} 1 -l lg", null);
        var run = new RangeRun();
        var times = new double[n];
        var unsolved = new HashSet<long>();
        double last = double.NaN;
        foreach (var line in stdout.Split('\n'))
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
        foreach (var line in stderr.Split('\n'))
            if (line.Trim().StartsWith("Maximum resident set size (kbytes):"))
                run.PeakBytes = long.Parse(line.Split(':')[1].Trim()) * 1024;
        return run;
    }

    /// <summary>The exhaustive single-card search on one deal: its verdict and wall time in ms.</summary>
    public static (string verdict, double ms) ProveLost(long deal)
    {
        var board = Position.FromDeal(NumberedDeals.Deal(deal)).ColumnsText();
        var clock = Stopwatch.StartNew();
        var (stdout, _, _) = Run("fc-solve", "-to 01ABCDE", board);
        double ms = clock.Elapsed.TotalMilliseconds;
        return (Verdict(stdout), ms);
    }

    static string Verdict(string stdout) =>
        stdout.Contains("This game is solveable.") ? "winnable" : stdout.Contains("I could not solve") ? "lost" : "unknown";

    /// <summary>Average solution length of deals 1..n, counted in single-card moves (a run of k cards is 2k-1).</summary>
    public static double AverageLength(int n)
    {
        long sum = 0;
        int solved = 0;
        for (int deal = 1; deal <= n; deal++)
        {
            var (stdout, _, _) = Run("fc-solve", "-l lg -m -snx", Position.FromDeal(NumberedDeals.Deal(deal)).ColumnsText());
            if (!stdout.Contains("This game is solveable.")) continue;
            solved++;
            int start = stdout.IndexOf("-=-=-", StringComparison.Ordinal);
            int end = stdout.IndexOf("This game is solveable.", StringComparison.Ordinal);
            foreach (var token in stdout[(start < 0 ? 0 : stdout.IndexOf('\n', start))..end].Split((char[])null, StringSplitOptions.RemoveEmptyEntries))
            {
                int v = token.IndexOf('v');
                sum += v > 0 ? 2 * int.Parse(token[(v + 1)..], NumberStyles.HexNumber) - 1 : 1;
            }
        }
        return (double)sum / Math.Max(1, solved);
    }

    public sealed class MidRun
    {
        public int DecidedIn100, Solved, Unsolved;
        public double Worst;
    }

    public static MidRun Mid(List<Position> positions)
    {
        var run = new MidRun();
        foreach (var p in positions)
        {
            var clock = Stopwatch.StartNew();
            var (stdout, _, _) = Run("fc-solve", "-l lg", Text(p));
            double ms = clock.Elapsed.TotalMilliseconds;
            var verdict = Verdict(stdout);
            if (verdict == "winnable") run.Solved++;
            if (verdict == "lost") run.Unsolved++;
            if (verdict != "unknown" && ms <= 100) run.DecidedIn100++;
            run.Worst = Math.Max(run.Worst, ms);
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

    static (string stdout, string stderr, int code) Run(string file, string args, string input)
    {
        var info = new ProcessStartInfo(file, args)
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        info.Environment["FREECELL_SOLVER_QUIET"] = "1";
        using var process = Process.Start(info)!;
        var err = process.StandardError.ReadToEndAsync();
        if (input != null) process.StandardInput.Write(input);
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (stdout, err.Result, process.ExitCode);
    }
}
