using System.Diagnostics;
using FreeCell.Solver;

static class Memory
{
    /// <summary>The process's peak resident memory (VmHWM), in bytes.</summary>
    public static long PeakBytes()
    {
        foreach (var line in File.ReadAllLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:")) return long.Parse(line[6..].Trim().Split(' ')[0]) * 1024;
        return 0;
    }

    /// <summary>
    /// Child mode: searches that end at the budget's caps, back to back on one thread, as the game
    /// runs its verdicts. Prints the peak after the first and after the last.
    /// </summary>
    public static void Capped(int count, long[] deals)
    {
        long first = 0;
        for (int k = 0; k < count; k++)
        {
            BoardSolver.Solve(Position.FromDeal(NumberedDeals.Deal(deals[k % deals.Length])), SolverBudget.Default);
            if (k == 0) first = PeakBytes();
        }
        Console.WriteLine($"{first} {PeakBytes()}");
    }

    /// <summary>Child mode: numbered deals 1..n solved one after another; prints the peak.</summary>
    public static void Deals(int n)
    {
        for (int deal = 1; deal <= n; deal++) BoardSolver.Solve(Position.FromDeal(NumberedDeals.Deal(deal)), SolverBudget.Default);
        Console.WriteLine(PeakBytes());
    }

    /// <summary>Child mode: the positions of a file solved one after another; prints the peak.</summary>
    public static void Solve(List<Position> positions)
    {
        foreach (var p in positions) BoardSolver.Solve(p, SolverBudget.Default);
        Console.WriteLine(PeakBytes());
    }

    /// <summary>This benchmark run again as a child, without the parent's memory, for one figure.</summary>
    public static string[] Child(string args)
    {
        var self = Environment.ProcessPath!;
        // Under the runtime the program is the dll; compiled to native code, it is the process itself.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") args = $"\"{typeof(Memory).Assembly.Location}\" {args}";
        var r = FcSolve.Run(self, args, null);
        return r.Code == 0 ? r.Stdout.Split((char[])null, StringSplitOptions.RemoveEmptyEntries) : Array.Empty<string>();
    }
}
