namespace FreeCell.Rules;

/// <summary>About the running game, beside its game information: its classic number, and whether the solution was shown.</summary>
public sealed class GameExtra
{
    /// <summary>The classic deal number, 0 for a shuffled deal.</summary>
    public long dealNumber;
    /// <summary>Solution playback made a move in this game, so it is no win for the records.</summary>
    public bool solutionShown;
}
