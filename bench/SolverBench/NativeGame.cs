using System.Globalization;

/// <summary>
/// The shipped native game (`freecell`, from `dotnet build src/FreeCell.Desktop -c Release`) as a
/// solver from the command line, for its peak memory: one process over a range of deals where
/// it takes `--solve-range`, else one process a deal and the highest peak among them.
/// </summary>
sealed class NativeGame
{
    public readonly string Path;
    public readonly bool SolvesRanges;

    NativeGame(string path)
    {
        Path = path;
        var probe = FcSolve.Run(path, "--solve-range 1 1", null, TimeSpan.FromSeconds(30));
        SolvesRanges = probe.Code == 0 && probe.Stdout.StartsWith("1 ");
    }

    public static NativeGame Find(string path) =>
        File.Exists(path) ? new NativeGame(System.IO.Path.GetFullPath(path)) : null;

    public string Method => SolvesRanges ? "one --solve-range process" : "highest of one --solve process a deal";

    public sealed record Deal(long Number, string Verdict, double Ms, long PeakBytes);

    /// <summary>The highest peak over deals 1..n.</summary>
    public long PeakOverRange(int n)
    {
        if (SolvesRanges) return FcSolve.Run(Path, $"--solve-range 1 {n}", null).PeakBytes;
        long peak = 0;
        for (int deal = 1; deal <= n; deal++) peak = Math.Max(peak, Solve(deal).PeakBytes);
        return peak;
    }

    /// <summary>One deal in its own process: the verdict and time the game prints, the process's peak.</summary>
    public Deal Solve(long number)
    {
        var r = FcSolve.Run(Path, $"--solve {number}", null, TimeSpan.FromMinutes(1));
        var first = r.Stdout.Split('\n')[0].Split(' ');
        double ms = double.NaN;
        if (first.Length > 1 && double.TryParse(first[1].Trim('('), NumberStyles.Float, CultureInfo.InvariantCulture, out double s)) ms = s * 1000;
        return new Deal(number, r.Code == 0 ? first[0] : $"exit {r.Code}", ms, r.PeakBytes);
    }
}
