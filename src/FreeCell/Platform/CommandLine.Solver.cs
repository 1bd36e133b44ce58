/*
 * Turns a request for a deal or a solution into printed text and an exit code. RunTool decides
 * whether a job was asked for and quiets the log around RunQuietTool, which prints a numbered
 * deal's columns or solves a position, taken from a numbered deal or, through TryReadSaved, from
 * the saved game. Results end with code 0, an unreadable save or a solver error with 2.
 */
using System.Globalization;
using FreeCell.Solver;
using FreeCell.Storage;

namespace FreeCell.Platform;

// The command-line tools over the numbered deals and the solver: they print to standard output
// and end the program before any window opens.
public sealed partial class CommandLine
{
    /// <summary>
    /// Returns 0 for a missing or bad value, which RunTool reads as not asked for; only the bad one
    /// sets Error here.
    /// </summary>
    static long DealNumber(CommandLine cl, string option, string value)
    {
        if (value == null) return 0;
        if (NumberedDeals.TryParse(value, out var number)) return number;
        cl.Error = $"bad deal number '{value}' for {option} (expected {NumberedDeals.MinNumber} to {NumberedDeals.MaxNumber})";
        return 0;
    }

    // The exit code of the tool asked for, or null when none was.
    int? RunTool(TextWriter stdout, TextWriter stderr)
    {
        if (PrintDeal == 0 && SolveDeal == 0 && !SolveSaved) return null;
        // The tools write nothing: no log file, no echo of log lines.
        bool toFile = Log.WriteToFile, echo = Log.EchoToConsole;
        Log.WriteToFile = false;
        Log.EchoToConsole = false;
        // The log switches are static, so they are put back even when the tool throws.
        try { return RunQuietTool(stdout, stderr); }
        finally
        {
            Log.WriteToFile = toFile;
            Log.EchoToConsole = echo;
        }
    }

    int RunQuietTool(TextWriter stdout, TextWriter stderr)
    {
        if (PrintDeal != 0)
        {
            stdout.Write(Position.FromDeal(NumberedDeals.Deal(PrintDeal)).ColumnsText());
            return 0;
        }
        Position position;
        // A deal number wins over the saved game, which is then not read.
        if (SolveDeal != 0) position = Position.FromDeal(NumberedDeals.Deal(SolveDeal));
        else if (!TryReadSaved(out position, out var problem))
        {
            stderr.WriteLine("freecell: " + problem);
            return 2;
        }
        var result = BoardSolver.Solve(position, SolverBudget.Default);
        if (result.Error != null)
        {
            stderr.WriteLine("freecell: " + result.Error);
            return 2;
        }
        // A lost or unknown verdict is still an answer, so the code stays 0.
        var verdict = result.Verdict switch { Verdict.Winnable => "winnable", Verdict.Lost => "lost", _ => "unknown" };
        // The invariant culture keeps the point: 1.5 seconds prints as 1.500 in any locale.
        stdout.WriteLine($"{verdict} ({result.Elapsed.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture)} s)");
        foreach (var move in result.Moves) stdout.WriteLine(move.ToString());
        return 0;
    }

    static bool TryReadSaved(out Position position, out string problem)
    {
        position = null;
        var data = DataManager.Instance;
        if (data == null) { problem = "the saved game cannot be read"; return false; }
        if (!data.TryReadSavedBoard(out var play, out var home, out var free, out problem)) return false;
        // Home and free swap places between the two calls.
        if (Position.TryFromRecords(play, free, home, out position, out var error)) return true;
        problem = "damaged saved game: " + error;
        return false;
    }
}
