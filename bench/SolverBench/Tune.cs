/*
 * Compares search weights: the boards are built once, then each line of comma-separated integers
 * on standard input is run over the same boards until the input ends.
 */
using System.Diagnostics;
using FreeCell.Solver;

static class Tune
{
    // Reads weight sets (one per line) and prints, per set, the expansions each deal took.
    public static void Matrix(int from, int to, int cap)
    {
        var boards = Enumerable.Range(from, to - from + 1).Select(n => Board.From(Position.FromDeal(NumberedDeals.Deal(n)))).ToArray();
        string line;
        var path = new List<ushort>();
        while ((line = Console.ReadLine()) != null)
        {
            var w = line.Trim().Split(',').Select(int.Parse).ToArray();
            var search = Search.Rent(cap);
            var costs = new List<long>();
            foreach (var b in boards)
            {
                var clock = Stopwatch.StartNew();
                var outcome = search.Run(b, w, cap, 4000000, clock, TimeSpan.FromSeconds(60), default, path);
                // Anything but a win costs the full cap, so weights that give up early do not look
                // cheap.
                costs.Add(outcome == Search.Outcome.Won ? search.Expanded : cap);
            }
            Console.WriteLine(line.Trim() + " " + costs.Sum() + " " + string.Join(" ", costs));
        }
    }
}
