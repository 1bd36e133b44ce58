/*
 * Solves deals 1 to N once for each chosen auto-move mode and prints how the number of stored
 * positions spreads over the winnable ones. The options are read first; then, for each mode, a
 * parallel loop fills three arrays indexed by deal number minus one, and they are sorted, counted
 * and printed after it has ended. The output is therefore in deal order however the threads ran.
 * An unknown option or mode ends the run with exit code 2 before any deal is solved.
 */
using System.Globalization;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;

// The spread of the solver's effort (positions stored) over the numbered deals, under each
// auto-move mode, with the grading budget: the figures the grade bounds were chosen from.
//   dotnet run -c Release --project bench/GradeSpread -- [--deals N] [--threads N] [--mode off|safe|all] [--each]
// --each also prints "DEAL GRADE POSITIONS" for every deal.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
Log.EchoToConsole = false;
Log.WriteToFile = false;

int deals = 32000, threads = 4;
bool each = false;
var modes = new List<AutoMoveMode> { AutoMoveMode.Off, AutoMoveMode.Safe, AutoMoveMode.All };
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--deals": deals = int.Parse(args[++i]); break;
        case "--threads": threads = int.Parse(args[++i]); break;
        case "--each": each = true; break;
        case "--mode":
            if (!AutoMoveModes.TryParse(args[++i], out var m)) { Console.Error.WriteLine("bad mode " + args[i]); return 2; }
            // Replaces the whole list, so of several --mode options the last one counts.
            modes = new List<AutoMoveMode> { m };
            break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}

foreach (var mode in modes)
{
    var stored = new long[deals];
    var verdicts = new Verdict[deals];
    var grades = new DealGrade?[deals];
    // The upper bound is exclusive, hence deals + 1. Each iteration writes its own slot, so no
    // lock is needed.
    Parallel.For(1, deals + 1, new ParallelOptions { MaxDegreeOfParallelism = threads }, n =>
    {
        var result = BoardSolver.Solve(Position.FromDeal(NumberedDeals.Deal(n)), DealGrades.Budget, default, mode);
        stored[n - 1] = result.StatesStored;
        verdicts[n - 1] = result.Verdict;
        grades[n - 1] = DealGrades.Of(result, mode);
    });
    if (each)
        for (int k = 0; k < deals; k++) Console.WriteLine($"{k + 1} {grades[k]?.ToString() ?? "none"} {stored[k]}");
    var won = Enumerable.Range(0, deals).Where(k => verdicts[k] == Verdict.Winnable).Select(k => stored[k]).OrderBy(s => s).ToArray();
    // Reads the sorted array at rank q without interpolating: with 10 winnable deals At(0.25)
    // takes index 2, and At(1) would give index 10 but is held to 9.
    long At(double q) => won.Length == 0 ? 0 : won[Math.Min(won.Length - 1, (int)(q * won.Length))];
    Console.WriteLine($"{mode}: {deals} deals, {won.Length} winnable, {verdicts.Count(v => v == Verdict.Lost)} lost, " +
        $"{verdicts.Count(v => v == Verdict.Unknown)} unknown");
    Console.WriteLine($"  positions stored by winnable deals: min {At(0)}, 10% {At(0.10)}, 25% {At(0.25)}, 50% {At(0.50)}, " +
        $"75% {At(0.75)}, 90% {At(0.90)}, 99% {At(0.99)}, max {At(1)}");
    foreach (DealGrade g in Enum.GetValues<DealGrade>())
        Console.WriteLine($"  {g}: {grades.Count(x => x == g)}");
    Console.WriteLine($"  no grade: {grades.Count(x => x == null)}");
}
return 0;
