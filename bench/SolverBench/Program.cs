using System.Diagnostics;
using System.Globalization;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Tests.Solver;

// The solver beside Freecell Solver (fc-solve -l lg) in one run, each on the core this process
// was given: the numbered deals, solution lengths, and positions from the middle of games.
//   SolverBench [--deals N] [--lengths N] [--midgame FILE] [--no-fc-solve]
//   SolverBench --make-midgame FILE   (writes the fixed set of mid-game positions)
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
Log.EchoToConsole = false;
Log.WriteToFile = false;

int deals = 32000, lengths = 1000;
string midgame = Path.Combine(AppContext.BaseDirectory, "midgame.txt");
bool peer = true;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--deals": deals = int.Parse(args[++i]); break;
        case "--lengths": lengths = int.Parse(args[++i]); break;
        case "--midgame": midgame = args[++i]; break;
        case "--no-fc-solve": peer = false; break;
        case "--make-midgame": MidGame.Write(args[++i]); return 0;
        case "--midgame-verdicts":
            foreach (var p in MidGame.Read(args[++i])) Console.WriteLine(BoardSolver.Solve(p, SolverBudget.Default).Verdict);
            return 0;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}
lengths = Math.Min(lengths, deals);
if (peer && !FcSolve.Available)
{
    Console.Error.WriteLine("fc-solve not found: install it with `apt-get install freecell-solver-bin`; running ours alone");
    peer = false;
}

// ---- 1. The numbered deals ----
Console.Error.WriteLine($"solving deals 1..{deals} ...");
var times = new double[deals];
int won = 0, lost = 0, unknown = 0, badReplays = 0;
long lengthSum = 0;
string lostDeals = "", unknownDeals = "", firstFault = null;
double worstSolvable = 0;
long mostStates = 0, mostStatesDeal = 0;
long worstDeal = 0;
var logic = new Logic();
var all = Stopwatch.StartNew();
for (int n = 1; n <= deals; n++)
{
    var position = Position.FromDeal(NumberedDeals.Deal(n));
    var clock = Stopwatch.StartNew();
    var result = BoardSolver.Solve(position, SolverBudget.Default);
    double ms = clock.Elapsed.TotalMilliseconds;
    times[n - 1] = ms;
    switch (result.Verdict)
    {
        case Verdict.Winnable:
            won++;
            if (ms > worstSolvable) { worstSolvable = ms; worstDeal = n; }
            if (result.StatesStored > mostStates) { mostStates = result.StatesStored; mostStatesDeal = n; }
            if (n <= lengths) lengthSum += result.SingleCardMoves;
            BoardReplay.Lay(logic, position);
            var fault = BoardReplay.Play(logic, result.Moves);
            if (fault != null) { badReplays++; firstFault ??= $"deal {n}: {fault}"; }
            break;
        case Verdict.Lost: lost++; lostDeals += " " + n; break;
        default: unknown++; unknownDeals += " " + n; break;
    }
    if ((n & 1023) == 0) Log.Clear();
}
double oursTotal = times.Sum() / 1000;
long oursPeak = Memory.PeakBytes();
Console.Error.WriteLine($"  done in {all.Elapsed.TotalSeconds:F1} s (solving {oursTotal:F1} s)");

double oursLost11982 = double.NaN;
string oursVerdict11982 = "-";
if (deals >= 11982) { oursLost11982 = times[11981]; oursVerdict11982 = lostDeals.Contains(" 11982") ? "lost" : "not lost"; }
else
{
    var r = BoardSolver.Solve(Position.FromDeal(NumberedDeals.Deal(11982)), SolverBudget.Default);
    oursLost11982 = r.Elapsed.TotalMilliseconds;
    oursVerdict11982 = r.Verdict == Verdict.Lost ? "lost" : r.Verdict.ToString().ToLowerInvariant();
}

// ---- 2 and 3. fc-solve on the same deals ----
FcSolve.RangeRun range = null;
double peerLost11982 = double.NaN, peerLength = double.NaN;
string peerVerdict11982 = "-";
if (peer)
{
    Console.Error.WriteLine($"fc-solve -l lg on deals 1..{deals} ...");
    range = FcSolve.Range(deals);
    (peerVerdict11982, peerLost11982) = FcSolve.ProveLost(11982);
    Console.Error.WriteLine($"fc-solve solutions of deals 1..{lengths} ...");
    peerLength = FcSolve.AverageLength(lengths);
}

// ---- 4. Mid-game positions ----
var mid = File.Exists(midgame) ? MidGame.Read(midgame) : new List<Position>();
Console.Error.WriteLine($"mid-game positions: {mid.Count} ...");
var midTimes = new List<double>();
int midDecided = 0, midWon = 0, midLost = 0;
foreach (var p in mid)
{
    var r = BoardSolver.Solve(p, SolverBudget.Default);
    double ms = r.Elapsed.TotalMilliseconds;
    midTimes.Add(ms);
    if (r.Verdict != Verdict.Unknown && ms <= 100) midDecided++;
    if (r.Verdict == Verdict.Winnable)
    {
        midWon++;
        BoardReplay.Lay(logic, p);
        var fault = BoardReplay.Play(logic, r.Moves);
        if (fault != null) { badReplays++; firstFault ??= "mid-game: " + fault; }
    }
    if (r.Verdict == Verdict.Lost) midLost++;
}
FcSolve.MidRun peerMid = peer && mid.Count > 0 ? FcSolve.Mid(mid) : null;

// ---- Report ----
Array.Sort(times);
var solvedTimes = times;
string Ratio(double ours, double theirs) => double.IsNaN(ours) || double.IsNaN(theirs) || theirs <= 0 ? "" : $"{ours / theirs:F2}x";
void Row(string what, string ours, string theirs, string ratio) => Console.WriteLine($"{what,-44} {ours,16} {theirs,16} {ratio,8}");
Console.WriteLine();
Row("", "ours", "fc-solve -l lg", "ratio");
Row($"deals 1..{deals} found winnable", $"{won}", range != null ? $"{range.Solved}" : "-", "");
Row($"  lost / unknown", $"{lost} / {unknown}", range != null ? $"{range.Unsolved} unsolved" : "-", "");
Row("  solutions replayed to a won board", badReplays == 0 ? "all" : $"{badReplays} failed", "", "");
Row("deal 11982 (fc-solve: -to 01ABCDE)", $"{oursVerdict11982} {oursLost11982:F0} ms", peer ? $"{peerVerdict11982} {peerLost11982:F0} ms" : "-", Ratio(oursLost11982, peerLost11982));
Row("total time", $"{oursTotal:F2} s", range != null ? $"{range.Total:F2} s" : "-", Ratio(oursTotal, range?.Total ?? double.NaN));
Row("median time per deal", $"{Pct(times, 0.5):F3} ms", range != null ? $"{range.Pct(0.5):F3} ms" : "-", Ratio(Pct(times, 0.5), range?.Pct(0.5) ?? double.NaN));
Row("99th percentile per deal", $"{Pct(times, 0.99):F2} ms", range != null ? $"{range.Pct(0.99):F2} ms" : "-", Ratio(Pct(times, 0.99), range?.Pct(0.99) ?? double.NaN));
Row("worst solvable deal", $"{worstSolvable:F1} ms ({worstDeal})", range != null ? $"{range.WorstSolvable:F1} ms ({range.WorstDeal})" : "-", Ratio(worstSolvable, range?.WorstSolvable ?? double.NaN));
Row("most positions stored for a solvable deal", $"{mostStates} ({mostStatesDeal})", "", "");
Row("peak memory", $"{oursPeak / 1e6:F0} MB", range != null ? $"{range.PeakBytes / 1e6:F0} MB" : "-", Ratio(oursPeak, range?.PeakBytes ?? double.NaN));
double oursLength = (double)lengthSum / Math.Max(1, Math.Min(lengths, won));
Row($"single-card moves per solution, 1..{lengths}", $"{oursLength:F1}", peer ? $"{peerLength:F1}" : "-", Ratio(oursLength, peerLength));
if (mid.Count > 0)
{
    Row($"mid-game positions decided in 100 ms ({mid.Count})", $"{100.0 * midDecided / mid.Count:F1} %", peerMid != null ? $"{100.0 * peerMid.DecidedIn100 / mid.Count:F1} %" : "-", "");
    Row("  winnable / lost", $"{midWon} / {midLost}", peerMid != null ? $"{peerMid.Solved} / {peerMid.Unsolved}" : "-", "");
    Row("  worst time to a verdict", $"{midTimes.Max():F1} ms", peerMid != null ? $"{peerMid.Worst:F1} ms" : "-", Ratio(midTimes.Max(), peerMid?.Worst ?? double.NaN));
}
if (peerMid != null) Console.WriteLine("(fc-solve's mid-game times are per process, start-up included)");
if (lostDeals.Length > 0) Console.WriteLine("lost:" + lostDeals);
if (unknownDeals.Length > 0) Console.WriteLine("unknown:" + unknownDeals);
if (firstFault != null) Console.WriteLine("first failed replay: " + firstFault);
return badReplays == 0 ? 0 : 1;

static double Pct(double[] sorted, double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
