namespace FreeCell.Solver;

public enum Verdict { Winnable, Lost, Unknown }

public enum Pile { Column, FreeCell, Home }

/// <summary>
/// One move as the game performs it. Columns 0-7, free cells 0-3, home cells 0-3 (the board's own
/// home cell: the one already holding the suit, else the first empty one). Count is above one only
/// for a run onto a column, and only as many cards as the game's room rule lets go at once.
/// </summary>
public readonly record struct SolverMove(Pile From, int FromIndex, Pile To, int ToIndex, int Count)
{
    /// <summary>A card the table sends home by itself after the move before: no move of the player's.</summary>
    public bool Flight { get; init; }

    /// <summary>"3a", "a5", "1h", "86", "86 3": columns 1-8, free cells a-d, home h.</summary>
    public override string ToString()
    {
        var text = Place(From, FromIndex) + Place(To, ToIndex);
        return Count > 1 ? text + " " + Count : text;
    }

    static string Place(Pile pile, int index) => pile switch
    {
        Pile.Column => ((char)('1' + index)).ToString(),
        Pile.FreeCell => ((char)('a' + index)).ToString(),
        _ => "h",
    };
}

/// <summary>How long a search may run and how many positions it may keep.</summary>
public sealed record SolverBudget(TimeSpan Time, int MaxStates)
{
    /// <summary>What the game spends on a verdict: a few seconds, well under 64 MB.</summary>
    public static SolverBudget Default { get; } = new(TimeSpan.FromSeconds(5), 400_000);

    /// <summary>For a check in the background after each move.</summary>
    public static SolverBudget Quick { get; } = new(TimeSpan.FromSeconds(1.5), 200_000);
}

public sealed class SolveResult
{
    public Verdict Verdict { get; }
    /// <summary>
    /// From the searched position to the won board, every card the table flies home by itself
    /// included (as flights); empty unless winnable.
    /// </summary>
    public IReadOnlyList<SolverMove> Moves { get; }
    public TimeSpan Elapsed { get; }
    public long StatesStored { get; }
    /// <summary>Why the position could not be searched; the verdict is then unknown.</summary>
    public string Error { get; }

    public SolveResult(Verdict verdict, IReadOnlyList<SolverMove> moves, TimeSpan elapsed, long statesStored, string error = null)
    {
        Verdict = error != null ? Verdict.Unknown : verdict;
        Moves = Verdict == Verdict.Winnable ? moves ?? Array.Empty<SolverMove>() : Array.Empty<SolverMove>();
        Elapsed = elapsed;
        StatesStored = statesStored;
        Error = error;
    }

    /// <summary>The moves the player makes: the solution without its flights.</summary>
    public IEnumerable<SolverMove> PlayerMoves => Moves.Where(m => !m.Flight);

    /// <summary>Single-card moves the solution stands for: a run of n cards counts 2n-1.</summary>
    public int SingleCardMoves => Moves.Sum(m => 2 * m.Count - 1);
}
