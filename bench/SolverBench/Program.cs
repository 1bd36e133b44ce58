/*
 * Takes one pass from option parsing to a pass or fail line for the targets: the sections leave
 * their figures in top-level variables, which the report and the targets read at the end. Child
 * modes and small jobs return from inside the option loop, before any measuring. Without fc-solve,
 * a mid-game file or a native game, the matching results stay null, empty or zero, and the report
 * skips or blanks what depends on them. Progress goes to standard error and results to standard
 * output. The times stay in deal order until the report sorts them, so lookups by deal number must
 * come earlier.
 */
using System.Diagnostics;
using System.Globalization;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Tests.Solver;

// The solver beside Freecell Solver (fc-solve -l lg) in one run, each on the core this process
// was given: the numbered deals, solution lengths, positions from the middle of games, the deals
// that need the most memory, and the peak memory of the shipped native game; then the targets.
//   SolverBench [--deals N] [--lengths N] [--midgame FILE] [--no-fc-solve] [--game FILE]
//               [--capped N] [--exhaustive-seconds S]
//   SolverBench --make-midgame FILE   (writes the fixed set of mid-game positions)
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// The default above serves threads started later, this line the current one. With both, an option
// such as 2.5 parses and the figures print with a decimal point whatever the machine's locale.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
// Set before the options are read, because some of them run a whole mode and return: a child
// mode's output is parsed as numbers by its parent, and an echoed log line among them would break
// that.
Log.EchoToConsole = false;
Log.WriteToFile = false;

// Impossible deals whose proofs need hundreds of gigabytes: a search must give up on them in time.
long[] heavyDeals = { 219837216, 1252215044, 2255988055, 2901685480, 2902413565, 4260084873, 6687921694, 7489392343, 6825625742 };
int deals = 32000, lengths = 1000, capped = 80;
double exhaustiveSeconds = 10;
string midgame = Path.Combine(AppContext.BaseDirectory, "midgame.txt");
string gamePath = "src/FreeCell.Desktop/bin/Release/net10.0/freecell";
bool peer = true;
// An option with a value takes it with args[++i], so the loop's own i++ then lands on the next
// option; a missing value throws. Modes that return do so where they stand, so options after them
// are not read.
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--deals": deals = int.Parse(args[++i]); break;
        case "--lengths": lengths = int.Parse(args[++i]); break;
        case "--midgame": midgame = args[++i]; break;
        case "--no-fc-solve": peer = false; break;
        case "--game": gamePath = args[++i]; break;
        case "--capped": capped = int.Parse(args[++i]); break;
        case "--exhaustive-seconds": exhaustiveSeconds = double.Parse(args[++i]); break;
        case "--make-midgame": MidGame.Write(args[++i]); return 0;
        // Prints one verdict a line in the order of the file's positions, under the same default
        // budget as the full run.
        case "--midgame-verdicts":
            foreach (var p in MidGame.Read(args[++i])) Console.WriteLine(BoardSolver.Solve(p, SolverBudget.Default).Verdict);
            return 0;
        // Child modes, for a peak of their own (Memory.Child).
        case "--memory-capped": Memory.Capped(int.Parse(args[++i]), heavyDeals); return 0;
        case "--memory-deals": Memory.Deals(int.Parse(args[++i])); return 0;
        case "--memory-midgame": Memory.Solve(MidGame.Read(args[++i])); return 0;
        // A quick comparison on a few deals, ours alone: --quick A B [off|safe|all] (only the classic game's solutions replayed)
        case "--quick":
            // This calls the local function at the end of the program, not the class of the same
            // name. Arguments are evaluated left to right, so the two numbers are consumed before
            // the test for a third word; without one the mode is Off. The word's case is ignored.
            Quick(long.Parse(args[++i]), long.Parse(args[++i]), i + 1 < args.Length ? Enum.Parse<AutoMoveMode>(args[++i], true) : AutoMoveMode.Off);
            return 0;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}
// The sum of solution lengths is gathered inside the loop over 1..deals, so a longer range could
// not be filled: --deals 500 with the default 1000 lengths gives 500.
lengths = Math.Min(lengths, deals);
if (peer && !FcSolve.Available)
{
    Console.Error.WriteLine("fc-solve not found: install it with `apt-get install freecell-solver-bin`; running ours alone");
    peer = false;
}
var budget = SolverBudget.Default;
// Judged by the executable's name alone: under the dotnet host this is false. It chooses the
// report's wording and whether the native memory target is tested or shown as n/a.
bool native = Path.GetFileNameWithoutExtension(Environment.ProcessPath) != "dotnet";

// ---- 1. The numbered deals ----
Console.Error.WriteLine($"solving deals 1..{deals} ...");
// Deal n is at index n - 1, in milliseconds, until the report sorts the array.
var times = new double[deals];
int won = 0, lost = 0, unknown = 0, badReplays = 0;
long lengthSum = 0, lengthSumAll = 0;
string lostDeals = "", unknownDeals = "", firstFault = null;
double worstSolvable = 0;
long mostStates = 0, mostStatesDeal = 0;
long worstDeal = 0;
// One board serves the replays of both the deals and the mid-game positions; Lay sets it up afresh
// before each Play.
var logic = new Logic();
var all = Stopwatch.StartNew();
for (int n = 1; n <= deals; n++)
{
    var position = Position.FromDeal(NumberedDeals.Deal(n));
    // The clock starts after the deal is built and is read before the replay, so only the solver's
    // work is timed.
    var clock = Stopwatch.StartNew();
    var result = BoardSolver.Solve(position, budget);
    double ms = clock.Elapsed.TotalMilliseconds;
    times[n - 1] = ms;
    switch (result.Verdict)
    {
        case Verdict.Winnable:
            won++;
            // Only won deals compete for the worst time and the most states; a lost or unknown
            // deal still counts in the total, the median and the 99th percentile.
            if (ms > worstSolvable) { worstSolvable = ms; worstDeal = n; }
            if (result.StatesStored > mostStates) { mostStates = result.StatesStored; mostStatesDeal = n; }
            // Two sums: this one covers the first deals only, to stand beside fc-solve's mean over
            // the same range, while the next covers the whole run and feeds the length target.
            if (n <= lengths) lengthSum += result.SingleCardMoves;
            lengthSumAll += result.SingleCardMoves;
            BoardReplay.Lay(logic, position);
            var fault = BoardReplay.Play(logic, result.Moves);
            // Play returns null for a good replay and a description otherwise. Failures are all
            // counted, but only the first description is kept, shared with the mid-game section.
            if (fault != null) { badReplays++; firstFault ??= $"deal {n}: {fault}"; }
            break;
        case Verdict.Lost: lost++; lostDeals += " " + n; break;
        default: unknown++; unknownDeals += " " + n; break;
    }
    // True at 1024, 2048 and so on; it runs after the time has been taken, so clearing the log is
    // not charged to a deal.
    if ((n & 1023) == 0) Log.Clear();
}
// Milliseconds summed and turned into seconds. It leaves out dealing and replaying, which the
// elapsed time printed next includes.
double oursTotal = times.Sum() / 1000;
Console.Error.WriteLine($"  done in {all.Elapsed.TotalSeconds:F1} s (solving {oursTotal:F1} s)");

double oursLost11982 = double.NaN;
string oursVerdict11982 = "-";
// Deal 11982 is at index 11981, which holds only while the times are unsorted. A run too short to
// reach the deal solves it separately below and takes the solver's own elapsed time.
if (deals >= 11982) { oursLost11982 = times[11981]; oursVerdict11982 = lostDeals.Contains(" 11982") ? "lost" : "not lost"; }
else
{
    var r = BoardSolver.Solve(Position.FromDeal(NumberedDeals.Deal(11982)), budget);
    oursLost11982 = r.Elapsed.TotalMilliseconds;
    oursVerdict11982 = r.Verdict == Verdict.Lost ? "lost" : r.Verdict.ToString().ToLowerInvariant();
}

// ---- 2. fc-solve on the same deals ----
FcSolve.RangeRun range = null;
// Null here means fc-solve was not run; the report turns that into a dash and the targets into
// n/a.
FcSolve.Outcome peer11982 = null;
FcSolve.LengthRun peerLengths = null;
if (peer)
{
    Console.Error.WriteLine($"fc-solve -l lg on deals 1..{deals} ...");
    range = FcSolve.Range(deals);
    peer11982 = FcSolve.Exhaustive(Position.FromDeal(NumberedDeals.Deal(11982)), TimeSpan.FromMinutes(5), 0);
    Console.Error.WriteLine($"fc-solve solutions of deals 1..{lengths}, replayed ...");
    peerLengths = FcSolve.Lengths(lengths);
}

// ---- 3. Mid-game positions ----
var mid = File.Exists(midgame) ? MidGame.Read(midgame) : new List<Position>();
// A missing file gives an empty list rather than an error: the mid-game rows are then left out and
// their targets read n/a.
Console.Error.WriteLine($"mid-game positions: {mid.Count} ...");
var midTimes = new List<double>();
var midVerdicts = new List<Verdict>();
int midWon = 0, midLost = 0, midIn10 = 0;
foreach (var p in mid)
{
    var r = BoardSolver.Solve(p, budget);
    double ms = r.Elapsed.TotalMilliseconds;
    midTimes.Add(ms);
    // Added for each position, decided or not, so index k here belongs to mid[k] when the
    // exhaustive verdicts are compared below.
    midVerdicts.Add(r.Verdict);
    // An unknown verdict reached within 10 ms is a quick surrender, not a decision, so it does not
    // count.
    if (r.Verdict != Verdict.Unknown && ms <= 10) midIn10++;
    if (r.Verdict == Verdict.Winnable)
    {
        midWon++;
        BoardReplay.Lay(logic, p);
        var fault = BoardReplay.Play(logic, r.Moves);
        if (fault != null) { badReplays++; firstFault ??= "mid-game: " + fault; }
    }
    if (r.Verdict == Verdict.Lost) midLost++;
}
int peerMidSolved = 0, peerMidGaveUp = 0, peerMidIn10 = 0;
double peerMidWorst = double.NaN;
long peerMidPeak = 0;
int exWon = 0, exLost = 0, exUndecided = 0, contradicted = 0;
long exPeak = 0;
string contradictions = "";
var exhaustiveLimit = TimeSpan.FromSeconds(exhaustiveSeconds);
const long ExhaustiveMemory = 2_000_000_000;
if (peer && mid.Count > 0)
{
    Console.Error.WriteLine("fc-solve -l lg on the mid-game positions ...");
    // The NaN it starts with means not measured and blanks the ratio. It must become 0 before the
    // loop, since Math.Max with a NaN operand returns NaN.
    peerMidWorst = 0;
    foreach (var p in mid)
    {
        var o = FcSolve.Quick(p, TimeSpan.FromSeconds(60), 0);
        // Anything but a found solution counts as giving up here, whatever the reason; the
        // exhaustive runs below tell lost from undecided.
        if (o.Verdict == "winnable") peerMidSolved++; else peerMidGaveUp++;
        if (o.Verdict == "winnable" && o.Ms <= 10) peerMidIn10++;
        peerMidWorst = Math.Max(peerMidWorst, o.Ms);
        peerMidPeak = Math.Max(peerMidPeak, o.PeakBytes);
    }
    Console.Error.WriteLine($"fc-solve -to 01ABCDE (exhaustive, {exhaustiveSeconds:0} s and {ExhaustiveMemory / 1e9:0} GB each) on the mid-game positions ...");
    // Goes by index, not foreach, because our verdict for the same position is needed at
    // midVerdicts[k].
    for (int k = 0; k < mid.Count; k++)
    {
        var o = FcSolve.Exhaustive(mid[k], exhaustiveLimit, ExhaustiveMemory);
        exPeak = Math.Max(exPeak, o.PeakBytes);
        if (o.Verdict == "winnable") exWon++;
        else if (o.Verdict == "lost") exLost++;
        else exUndecided++;
        // A verdict of ours that the exhaustive search contradicts (one of ours it cannot settle is no contradiction).
        if (o.Verdict == "winnable" && midVerdicts[k] == Verdict.Lost || o.Verdict == "lost" && midVerdicts[k] == Verdict.Winnable)
        {
            contradicted++;
            // Counted from 1, so the first position is reported as 1.
            contradictions += $" {k + 1}";
        }
    }
}

// ---- 4. The deals that need the most memory, and the native game's memory ----
var game = NativeGame.Find(gamePath);
if (game == null) Console.Error.WriteLine($"no native game at {gamePath} (dotnet build src/FreeCell.Desktop -c Release makes it); its memory is not measured");
var heavy = new List<(NativeGame.Deal ours, FcSolve.Outcome theirs)>();
long gamePeak = 0;
if (game != null)
{
    Console.Error.WriteLine($"the native game on deals 1..{deals} ({game.Method}) ...");
    gamePeak = game.PeakOverRange(deals);
    Console.Error.WriteLine($"the memory-heavy deals ...");
    foreach (var d in heavyDeals)
    {
        var ours = game.Solve(d);
        // fc-solve gets the same time limit as our budget. Without it the entry is null, so later
        // uses of theirs are guarded by a null check or by peer.
        var theirs = peer ? FcSolve.Quick(Position.FromDeal(NumberedDeals.Deal(d)), budget.Time, 0) : null;
        heavy.Add((ours, theirs));
    }
}
Console.Error.WriteLine($"memory across {capped} capped searches in one process ...");
// Two numbers are expected back, the peaks after the first and the last search; with any other
// count the report row is skipped and the target reads n/a. --capped 0 starts no child at all.
var cappedPeaks = capped > 0 ? Memory.Child($"--memory-capped {capped}").Select(long.Parse).ToArray() : Array.Empty<long>();
Console.Error.WriteLine($"deals 1..{deals} and the mid-game positions, each set in one process of this benchmark ...");
var dealsPeak = Memory.Child($"--memory-deals {deals}").Select(long.Parse).FirstOrDefault();
// The path is made absolute and quoted, so it stays one argument when it contains spaces.
var midPeak = mid.Count > 0 ? Memory.Child($"--memory-midgame \"{Path.GetFullPath(midgame)}\"").Select(long.Parse).FirstOrDefault() : 0;

// ---- Report ----
Array.Sort(times);
// Decimal megabytes, as in the targets: 32,000,000 bytes prints as 32.0 MB. Zero means no figure
// and prints as a dash.
string MB(long bytes) => bytes > 0 ? $"{bytes / 1e6:F1} MB" : "-";
// Callers turn a missing fc-solve figure into NaN, which gives an empty cell, as does a divisor of
// zero or less. Ours 5 against theirs 10 gives 0.50x, so below 1 is in our favour.
string Ratio(double ours, double theirs) => double.IsNaN(ours) || double.IsNaN(theirs) || theirs <= 0 ? "" : $"{ours / theirs:F2}x";
void Row(string what, string ours, string theirs, string ratio) => Console.WriteLine($"{what,-50} {ours,22} {theirs,24} {ratio,7}");
Console.WriteLine();
Console.WriteLine($"ours: the solver {(native ? "compiled to native code" : "run by the .NET runtime")}, in this process; fc-solve 5 -l lg, one process for the deals");
Row("", "ours", "fc-solve -l lg", "ratio");
Row($"deals 1..{deals} found winnable", $"{won}", range != null ? $"{range.Solved}" : "-", "");
Row($"  lost / unknown", $"{lost} / {unknown}", range != null ? $"{range.Unsolved} gave up" : "-", "");
Row("  solutions replayed to a won board", badReplays == 0 ? "all" : $"{badReplays} failed", "", "");
Row("deal 11982 (fc-solve: -to 01ABCDE)", $"{oursVerdict11982} {oursLost11982:F0} ms", peer11982 != null ? $"{peer11982.Verdict} {peer11982.Ms:F0} ms" : "-", Ratio(oursLost11982, peer11982?.Ms ?? double.NaN));
Row("total time", $"{oursTotal:F2} s", range != null ? $"{range.Total:F2} s" : "-", Ratio(oursTotal, range?.Total ?? double.NaN));
Row("median time per deal", $"{Pct(times, 0.5):F3} ms", range != null ? $"{range.Pct(0.5):F3} ms" : "-", Ratio(Pct(times, 0.5), range?.Pct(0.5) ?? double.NaN));
Row("99th percentile per deal", $"{Pct(times, 0.99):F2} ms", range != null ? $"{range.Pct(0.99):F2} ms" : "-", Ratio(Pct(times, 0.99), range?.Pct(0.99) ?? double.NaN));
Row("worst solvable deal", $"{worstSolvable:F1} ms ({worstDeal})", range != null ? $"{range.WorstSolvable:F1} ms ({range.WorstDeal})" : "-", Ratio(worstSolvable, range?.WorstSolvable ?? double.NaN));
Row("most positions stored for a solvable deal", $"{mostStates} ({mostStatesDeal})", "", "");
// The divisor is the smaller of the range and the deals won: with 1000 lengths and 31999 won it is
// 1000. Max(1, ...) prevents a division by zero when nothing was won.
double oursLength = (double)lengthSum / Math.Max(1, Math.Min(lengths, won));
double oursLengthAll = (double)lengthSumAll / Math.Max(1, won);
Row($"single-card moves per solution, 1..{lengths}", $"{oursLength:F1}", peerLengths != null ? $"{peerLengths.Mean:F1}" : "-", Ratio(oursLength, peerLengths?.Mean ?? double.NaN));
if (peerLengths != null)
    Row("  fc-solve's solutions replayed to a won board", "", (peerLengths.Replayed == peerLengths.Solved ? "all" : $"{peerLengths.Solved - peerLengths.Replayed} failed") + $", {peerLengths.SplitRuns} run moves carried in parts", "");
Row($"single-card moves per solution, 1..{deals}", $"{oursLengthAll:F1}", "", "");
// The guard is needed as well as tidy: the percentages divide by the count, and Max throws on an
// empty list.
if (mid.Count > 0)
{
    Row($"mid-game positions decided in 10 ms ({mid.Count})", $"{100.0 * midIn10 / mid.Count:F1} %", peer ? $"{100.0 * peerMidIn10 / mid.Count:F1} % solved" : "-", "");
    Row("  winnable / lost / unknown", $"{midWon} / {midLost} / {mid.Count - midWon - midLost}", peer ? $"{peerMidSolved} solved / {peerMidGaveUp} gave up" : "-", "");
    Row("  worst time to an answer", $"{midTimes.Max():F1} ms", peer ? $"{peerMidWorst:F1} ms" : "-", Ratio(midTimes.Max(), peerMidWorst));
    if (peer)
    {
        Row($"  exhaustive verdicts (-to 01ABCDE, {exhaustiveSeconds:0} s each)", "", $"{exWon} won / {exLost} lost", "");
        Row("    undecided by the exhaustive search", "", $"{exUndecided}", "");
        Row("    our verdicts it contradicts", $"{contradicted}", "", "");
    }
}
Console.WriteLine();
if (game != null)
{
    Console.WriteLine($"memory-heavy deals: the native game (--solve, one process each, budget {budget.Time.TotalSeconds:0} s), fc-solve -l lg cut off at {budget.Time.TotalSeconds:0} s");
    foreach (var (ours, theirs) in heavy)
        Row($"  {ours.Number}", $"{ours.Verdict} {ours.Ms / 1000:F2} s {MB(ours.PeakBytes)}", theirs != null ? $"{theirs.Verdict} {theirs.Ms / 1000:F2} s {MB(theirs.PeakBytes)}" : "-", "");
}
Console.WriteLine($"peak resident memory, no DOTNET_GCgen0size (the builds' own first-generation size); the native game: {(game != null ? game.Method : "not built")}; this benchmark: {(native ? "native code" : "under the runtime")}; fc-solve: one process a set, else its highest");
Row($"  deals 1..{deals}, the native game", game != null ? MB(gamePeak) : "no native game", range != null ? MB(range.PeakBytes) : "-", game != null ? Ratio(gamePeak, range?.PeakBytes ?? double.NaN) : "");
Row($"  deals 1..{deals}, one process of this benchmark", MB(dealsPeak), range != null ? MB(range.PeakBytes) : "-", Ratio(dealsPeak, range?.PeakBytes ?? double.NaN));
long heavyPeak = heavy.Count > 0 ? heavy.Max(h => h.ours.PeakBytes) : 0;
if (heavy.Count > 0)
    Row("  memory-heavy deals, the native game", MB(heavyPeak), peer ? MB(heavy.Max(h => h.theirs.PeakBytes)) : "-", "");
if (mid.Count > 0)
    Row($"  mid-game positions, one process of this benchmark", MB(midPeak), peer ? MB(peerMidPeak) : "-", Ratio(midPeak, peer ? peerMidPeak : double.NaN));
if (cappedPeaks.Length == 2)
    Row($"  {capped} capped searches, one process: first, last", $"{MB(cappedPeaks[0])} -> {MB(cappedPeaks[1])}", "", "");
if (peer && mid.Count > 0) Console.WriteLine("(fc-solve's mid-game times are per process, start-up included; its exhaustive search peaked at " + MB(exPeak) + ")");
if (lostDeals.Length > 0) Console.WriteLine("lost:" + lostDeals);
if (unknownDeals.Length > 0) Console.WriteLine("unknown:" + unknownDeals);
if (contradictions.Length > 0) Console.WriteLine("mid-game lines whose verdict the exhaustive search contradicts:" + contradictions);
if (firstFault != null) Console.WriteLine("first failed replay: " + firstFault);
if (peerLengths?.FirstFault != null) Console.WriteLine("first failed fc-solve replay: " + peerLengths.FirstFault);

// ---- Targets ----
Console.WriteLine();
Console.WriteLine("targets:");
void Target(bool? pass, string what) => Console.WriteLine($"  {(pass == null ? "n/a " : pass.Value ? "PASS" : "FAIL")}  {what}");
// The test is passed as a function so that it runs only when its figures exist; evaluated
// directly, range.Total would throw when range is null. An unmeasured target gets null, shown as
// n/a.
bool? Against(bool measured, Func<bool> test) => measured ? test() : null;
// A range that includes 11982 must have exactly one deal not won, and that one must be proved
// lost: 32000 deals need 31999 wins. A shorter range must be won entirely.
Target(deals >= 11982 ? won == deals - 1 && oursVerdict11982 == "lost" && badReplays == 0 : won == deals && badReplays == 0,
    "every deal but 11982 solved and replayed, 11982 proved lost");
Target(Against(range != null, () => oursTotal <= range.Total), $"total time <= fc-solve's ({Ratio(oursTotal, range?.Total ?? double.NaN)})");
Target(Against(range != null, () => Pct(times, 0.5) <= range.Pct(0.5)), $"median per deal <= 1.0x fc-solve's ({Ratio(Pct(times, 0.5), range?.Pct(0.5) ?? double.NaN)})");
Target(Against(range != null, () => worstSolvable <= range.WorstSolvable), $"worst solvable deal <= 1.0x fc-solve's ({Ratio(worstSolvable, range?.WorstSolvable ?? double.NaN)})");
Target(oursLengthAll <= 105, $"mean solution length on 1..{deals} <= 105 single-card moves ({oursLengthAll:F1})");
// The product is not rounded: for 150 positions it is 148.5, so 149 must be decided in time.
Target(Against(mid.Count > 0, () => midIn10 >= 0.99 * mid.Count), $"mid-game positions decided in 10 ms >= 99 % ({(mid.Count > 0 ? 100.0 * midIn10 / mid.Count : 0):F1} %)");
Target(Against(peer && mid.Count > 0, () => contradicted == 0), $"no verdict the exhaustive search contradicts ({contradicted}; {exUndecided} positions it left undecided)");
// One process over the whole set is the stricter figure (what one search leaves behind counts too).
Target(Against(native, () => Math.Max(gamePeak, dealsPeak) <= 32_000_000),
    $"native peak on 1..{deals} <= 32 MB (the native game {MB(gamePeak)}, one process of this benchmark {MB(dealsPeak)})");
// The "or" belongs to the pattern, so the verdict must be one of the two words and both limits
// must hold as well. A crashed run reads "exit N" and fails, and a time that could not be parsed
// is NaN, which fails its comparison.
Target(Against(heavy.Count > 0, () => heavy.All(h => h.ours.Verdict is "unknown" or "lost" && h.ours.Ms <= budget.Time.TotalMilliseconds && h.ours.PeakBytes <= 42_000_000)),
    $"memory-heavy deals: each an honest answer within {budget.Time.TotalSeconds:0} s and 42 MB, as before (highest {MB(heavyPeak)})");
// Bounded: the searches after the first add at most a tenth to its peak.
Target(Against(cappedPeaks.Length == 2, () => cappedPeaks[1] <= 1.1 * cappedPeaks[0]),
    $"{capped} capped searches in one process: peak within 1.1x the first's ({(cappedPeaks.Length == 2 ? $"{MB(cappedPeaks[0])} -> {MB(cappedPeaks[1])}" : "-")})");
// Only failed replays, ours or fc-solve's, give 1; a missed target is printed but leaves the code
// at 0. An unknown option has already returned 2.
return badReplays == 0 && peerLengths?.FirstFault == null ? 0 : 1;

// Deals a..b solved and replayed one after another; one line of figures.
static void Quick(long a, long b, AutoMoveMode mode)
{
    var logic = new Logic();
    var times = new List<double>();
    long moves = 0, states = 0;
    // A running checksum of the verdicts and moves in deal order, without times. Two runs over the
    // same deals that print different values differ in some verdict or solution.
    ulong check = 14695981039346656037;
    int won = 0, lost = 0, unknown = 0, bad = 0;
    double worst = 0;
    long worstDeal = 0;
    for (long n = a; n <= b; n++)
    {
        var position = Position.FromDeal(NumberedDeals.Deal(n));
        var clock = Stopwatch.StartNew();
        var r = BoardSolver.Solve(position, SolverBudget.Default, default, mode);
        double ms = clock.Elapsed.TotalMilliseconds;
        times.Add(ms);
        states += r.StatesStored;
        check = check * 31 + (ulong)r.Verdict;
        if (r.Verdict == Verdict.Winnable)
        {
            won++;
            moves += r.SingleCardMoves;
            // The move is packed into one number before it is mixed in: From starts at bit 0,
            // FromIndex at 2, To at 6, ToIndex at 8, Count at 12, and Flight is bit 20. Values 1,
            // 3, 2, 5, 1 without Flight give 1 + 12 + 128 + 1280 + 4096 = 5517. Multiplying before
            // the xor makes the order of moves matter.
            foreach (var m in r.Moves) check = check * 1099511628211 ^ (ulong)((int)m.From | m.FromIndex << 2 | (int)m.To << 6 | m.ToIndex << 8 | m.Count << 12 | (m.Flight ? 1 << 20 : 0));
            if (ms > worst) { worst = ms; worstDeal = n; }
            BoardReplay.Lay(logic, position);
            // With automatic moves on, solutions are not replayed, so the count of bad replays
            // stays 0 in those modes.
            if (mode == AutoMoveMode.Off && BoardReplay.Play(logic, r.Moves) != null) bad++;
        }
        else if (r.Verdict == Verdict.Lost) lost++;
        else unknown++;
        if ((n & 1023) == 0) Log.Clear();
    }
    var sorted = times.ToArray();
    Array.Sort(sorted);
    Console.WriteLine($"deals {a}..{b}: {won} won {lost} lost {unknown} unknown, {bad} bad replays; total {sorted.Sum() / 1000:F3} s, "
        + $"median {Pct(sorted, 0.5):F3} ms, p99 {Pct(sorted, 0.99):F2} ms, worst solvable {worst:F1} ms ({worstDeal}); "
        + $"{(double)moves / Math.Max(1, won):F2} moves; peak {Memory.PeakBytes() / 1e6:F1} MB; {states} states, check {check:x16}");
}

// Takes the element at the truncated rank without interpolating: of 4 values, q = 0.5 gives index
// 2, the third smallest. The array must be in ascending order; Min keeps q = 1 on the last
// element, and an empty array gives NaN.
static double Pct(double[] sorted, double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
