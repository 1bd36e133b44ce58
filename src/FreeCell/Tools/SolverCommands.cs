/*
 * Prints numbered deals and positions and runs the solver on one position or on a range of deals.
 * TryTake is called first, once for each option, and only stores what was asked; Run then picks
 * one job from those properties and returns its exit code, or null when there is none. A single
 * position comes from a deal number, a text or the saved game, and goes through BoardSolver once.
 * A range is shared out among worker threads, while the calling thread prints the results in deal
 * order.
 */
using System.Diagnostics;
using System.Globalization;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Storage;

namespace FreeCell.Tools;

/// <summary>
/// The command-line tools over the numbered deals and the solver: they print to standard output
/// and end the program before any window opens.
/// </summary>
public sealed class SolverCommands : ICommandLineTool
{
    /// <summary>
    /// For the deal numbers, 0 means not asked: DealNumber also returns 0 for a missing or bad
    /// value.
    /// </summary>
    public long PrintDeal { get; private set; }
    public long SolveDeal { get; private set; }
    public bool SolveSaved { get; private set; }
    public bool PrintPosition { get; private set; }
    /// <summary>The file of a position to solve, "-" for standard input; null when not asked.</summary>
    public string SolvePositionFile { get; private set; }
    /// <summary>Where "-" reads from; standard input when not set.</summary>
    public TextReader Input { get; set; }
    public long RangeFirst { get; private set; }
    public long RangeLast { get; private set; }
    /// <summary>
    /// Only SolveRange uses this; a single position is solved on the calling thread.
    /// </summary>
    public int Threads { get; private set; } = 1;
    /// <summary>The auto-move asked for, or null: the saved setting for the saved game, off for a deal.</summary>
    public AutoMoveMode? AutoMove { get; private set; }

    // More threads than this machine's would only take turns.
    const int MaxThreads = 256;

    public string Usage =>
        CommandLine.OptionLines("--print-deal N", "cli.printDeal") +
        CommandLine.OptionLines("--solve N", "cli.solve") +
        CommandLine.OptionLines("--solve-saved", "cli.solveSaved") +
        CommandLine.OptionLines("--print-position", "cli.printPosition") +
        CommandLine.OptionLines("--solve-position FILE", "cli.solvePosition") +
        CommandLine.OptionLines("--solve-range A B", "cli.solveRange") +
        CommandLine.OptionLines("--threads N", "cli.threads") +
        CommandLine.OptionLines("--auto-move MODE", "cli.autoMove");

    // --threads and --auto-move only qualify one of these.
    public IReadOnlyCollection<string> Commands { get; } =
        new[] { "--print-deal", "--solve", "--solve-saved", "--print-position", "--solve-position", "--solve-range" };

    /// <summary>
    /// The result says whether the option belongs here, and error whether its value was bad. A bad
    /// value therefore returns true with error set, and the property keeps its old value or becomes
    /// 0.
    /// </summary>
    public bool TryTake(string option, Func<string> value, out string error)
    {
        error = null;
        switch (option)
        {
            case "--print-deal": PrintDeal = DealNumber(option, value(), ref error); return true;
            case "--solve": SolveDeal = DealNumber(option, value(), ref error); return true;
            case "--solve-saved": SolveSaved = true; return true;
            case "--print-position": PrintPosition = true; return true;
            case "--solve-position":
                var file = value();
                if (file == null) return true;
                if (file.Trim().Length == 0) error = "option --solve-position needs a file, or - for standard input";
                else SolvePositionFile = file;
                return true;
            case "--solve-range":
                RangeFirst = DealNumber(option, value(), ref error);
                // The second number is read only when the first was good, so the message about the
                // first one is kept.
                if (error == null) RangeLast = DealNumber(option, value(), ref error);
                // A missing number is 0 without an error, so the order is compared only when both
                // are there. 20 10 is refused; 10 10 is a range of one deal.
                if (error == null && RangeFirst > 0 && RangeLast > 0 && RangeLast < RangeFirst)
                    error = $"--solve-range {RangeFirst} {RangeLast}: the first deal is past the last";
                return true;
            case "--threads":
                var text = value();
                if (text == null) return true;
                // NumberStyles.None takes digits alone: a sign, a space or a separator, as in "+4"
                // or "1,000", is a bad count.
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > MaxThreads)
                    error = $"bad thread count '{text}' for --threads (expected 1 to {MaxThreads})";
                else Threads = n;
                return true;
            case "--auto-move":
                var mode = value();
                if (mode == null) return true;
                if (AutoMoveModes.TryParse(mode, out var m)) AutoMove = m;
                else error = $"bad auto-move '{mode}' (expected off, safe or all)";
                return true;
            default: return false;
        }
    }

    static long DealNumber(string option, string value, ref string error)
    {
        if (value == null) return 0;
        if (NumberedDeals.TryParse(value, out var number)) return number;
        error = $"bad deal number '{value}' for {option} (expected {NumberedDeals.MinNumber} to {NumberedDeals.MaxNumber})";
        return 0;
    }

    public int? Run(TextWriter stdout, TextWriter stderr)
    {
        // --threads or --auto-move alone leaves all of these unset, so the answer is null and
        // nothing is run.
        if (PrintDeal == 0 && SolveDeal == 0 && !SolveSaved && RangeFirst == 0 && !PrintPosition && SolvePositionFile == null) return null;
        // The tools write nothing: no log file, no echo of log lines.
        bool toFile = Log.WriteToFile, echo = Log.EchoToConsole;
        Log.WriteToFile = false;
        Log.EchoToConsole = false;
        try { return RunQuietly(stdout, stderr); }
        finally
        {
            Log.WriteToFile = toFile;
            Log.EchoToConsole = echo;
        }
    }

    /// <summary>
    /// When several jobs are asked for, only the first in this order is done: print a deal, solve a
    /// range, print the saved position, solve a deal, solve a given position, solve the saved game.
    /// Returns 0 when the job was done and 2 when a position could not be read or solved.
    /// </summary>
    int RunQuietly(TextWriter stdout, TextWriter stderr)
    {
        if (PrintDeal != 0)
        {
            stdout.Write(Position.FromDeal(NumberedDeals.Deal(PrintDeal)).ColumnsText());
            return 0;
        }
        if (RangeFirst != 0) return SolveRange(stdout, AutoMove ?? AutoMoveMode.Off);
        Position position;
        var mode = AutoMove ?? AutoMoveMode.Off;
        if (PrintPosition)
        {
            if (!TryReadSaved(out position, out var problem))
            {
                stderr.WriteLine("freecell: " + problem);
                return 2;
            }
            stdout.Write(PositionText.Format(position));
            return 0;
        }
        if (SolveDeal != 0) position = Position.FromDeal(NumberedDeals.Deal(SolveDeal));
        else if (SolvePositionFile != null)
        {
            if (!TryReadPosition(SolvePositionFile, out position, out var problem))
            {
                stderr.WriteLine("freecell: " + problem);
                return 2;
            }
        }
        else
        {
            if (!TryReadSaved(out position, out var problem))
            {
                stderr.WriteLine("freecell: " + problem);
                return 2;
            }
            // Only the saved game falls back on the player's own setting, and an --auto-move on
            // the command line still wins over it.
            mode = AutoMove ?? SavedAutoMove();
        }
        var result = BoardSolver.Solve(position, SolverBudget.Default, default, mode);
        if (result.Error != null)
        {
            stderr.WriteLine("freecell: " + result.Error);
            return 2;
        }
        // A verdict of lost or unknown is an answer, not a failure, so it also ends with 0. The
        // invariant culture keeps the decimal point the same under any system language.
        stdout.WriteLine($"{VerdictWord(result.Verdict)} ({result.Elapsed.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture)} s)");
        // With auto-move on, the cards the table then flies home are no moves to type.
        foreach (var move in result.PlayerMoves) stdout.WriteLine(move.ToString());
        return 0;
    }

    static string VerdictWord(Verdict verdict) => verdict switch
    {
        Verdict.Winnable => "winnable",
        Verdict.Lost => "lost",
        _ => "unknown",
    };

    static AutoMoveMode SavedAutoMove()
    {
        var settings = SettingManager.Instance;
        if (settings == null) return AutoMoveMode.All;
        settings.InitAtLoad();
        return AutoMoveModes.Of(settings.AutoMoveOn, settings.AutoMoveSafeOn);
    }

    // A position is a few hundred bytes; a file far larger is not one.
    const int MaxPositionBytes = 64 * 1024;

    /// <summary>
    /// Reads and parses a position without throwing for a file that cannot be read: the reason goes
    /// into problem, which is null on success. Only the "-" input has no size limit here.
    /// </summary>
    bool TryReadPosition(string file, out Position position, out string problem)
    {
        position = null;
        string text;
        try
        {
            if (file == "-") text = (Input ?? Console.In).ReadToEnd();
            else
            {
                // A pipe comes in as "-"; a named one would wait for its writer without end.
                var bytes = RegularFile.ReadAllBytes(file, MaxPositionBytes, out var refused);
                // No bytes means the file was refused, with the reason in refused, or that it does
                // not exist when there is no reason.
                if (bytes == null)
                {
                    problem = $"cannot read {file}: " + (refused ?? "no such file") + (refused?.Contains("FIFO") == true ? "; give - to read standard input" : "");
                    return false;
                }
                text = new System.Text.UTF8Encoding(false).GetString(bytes);
            }
        }
        catch (Exception e)
        {
            problem = $"cannot read {file}: {e.Message}";
            return false;
        }
        if (PositionText.TryParse(text, out position, out var error))
        {
            problem = null;
            return true;
        }
        problem = $"{(file == "-" ? "standard input" : file)}: {error.English}";
        return false;
    }

    static bool TryReadSaved(out Position position, out string problem)
    {
        position = null;
        var data = DataManager.Instance;
        if (data == null) { problem = "the saved game cannot be read"; return false; }
        // Mind the order: the home records come out before the free ones here, but TryFromRecords
        // takes free before home. On failure, problem already holds the reader's own message.
        if (!data.TryReadSavedBoard(out var play, out var home, out var free, out problem)) return false;
        if (Position.TryFromRecords(play, free, home, out position, out var error)) return true;
        problem = "damaged saved game: " + error;
        return false;
    }

    /// <summary>
    /// Solves the deals on the threads asked for and prints them in order as they come:
    /// "N winnable|lost|unknown MILLISECONDS SINGLE_CARD_MOVES", then the summary.
    /// </summary>
    int SolveRange(TextWriter stdout, AutoMoveMode mode)
    {
        // Both ends count: deals 5 to 7 are 3 deals.
        long count = RangeLast - RangeFirst + 1;
        var wall = Stopwatch.StartNew();
        // A ring of results: deal index k uses slot k % done.Length, and null means not solved
        // yet. Its size caps the memory used, however long the range is.
        var done = new SolveResult[Math.Min(count, 4096)];
        // next is the first index not yet handed to a worker, and printed the number of results
        // taken out. Both, like the ring, change only under gate.
        long next = 0, printed = 0;
        var gate = new object();
        // Indexed by the Verdict value, so those values must stay within 0 to 2.
        var counts = new long[3];
        double solving = 0;
        long moves = 0;
        void Work()
        {
            while (true)
            {
                long k;
                // With 4096 slots, index 4096 shares slot 0 with index 0, so it is handed out only
                // once printed has reached 1.
                lock (gate)
                {
                    // A window of results waits to be printed; the workers keep within it.
                    while (next < count && next - printed >= done.Length) Monitor.Wait(gate);
                    if (next >= count) return;
                    k = next++;
                }
                // Solved outside the lock; inside it the workers would run one at a time.
                var result = BoardSolver.Solve(Position.FromDeal(NumberedDeals.Deal(RangeFirst + k)), SolverBudget.Default, default, mode);
                lock (gate)
                {
                    // The slot is empty by now: k was handed out only after the result done.Length
                    // places earlier had been taken.
                    done[k % done.Length] = result;
                    // Workers and the printing loop wait on the same gate. Waking just one could
                    // pick a worker that still has no room, while the printing loop sleeps on.
                    Monitor.PulseAll(gate);
                }
            }
        }
        // Background threads do not keep the program alive if the printing loop ends with an
        // exception.
        var workers = Enumerable.Range(0, Threads).Select(_ => new Thread(Work) { IsBackground = true }).ToList();
        workers.ForEach(t => t.Start());
        for (long k = 0; k < count; k++)
        {
            SolveResult result;
            // Waits for this very index, even if later deals are solved already; that keeps the
            // output in order.
            lock (gate)
            {
                while (done[k % done.Length] == null) Monitor.Wait(gate);
                result = done[k % done.Length];
                // Emptying the slot and raising printed belong in one hold of the lock: together
                // they let a worker use the slot again.
                done[k % done.Length] = null;
                printed++;
                Monitor.PulseAll(gate);
            }
            counts[(int)result.Verdict]++;
            solving += result.Elapsed.TotalMilliseconds;
            int single = result.SingleCardMoves;
            moves += single;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{RangeFirst + k} {VerdictWord(result.Verdict)} {result.Elapsed.TotalMilliseconds:0.000} {single}"));
        }
        workers.ForEach(t => t.Join());
        long won = counts[(int)Verdict.Winnable];
        // The solving time adds up all deals, so on several threads it can exceed the elapsed
        // time. The average divides the moves by the deals won, or is 0 when none was.
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count} deals: {won} winnable, {counts[(int)Verdict.Lost]} lost, {counts[(int)Verdict.Unknown]} unknown; " +
            $"{solving / 1000:0.000} s solving, {wall.Elapsed.TotalSeconds:0.000} s elapsed on {Threads} thread(s); " +
            $"{(won > 0 ? (double)moves / won : 0):0.0} single-card moves a solution"));
        return 0;
    }
}
