namespace FreeCell.Storage;

/// <summary>Lifetime statistics; the field order is the order of "Statistics.json".</summary>
public struct Statistics
{
    public int gamesPlayed;
    public int gamesWon;
    public float winRate;
    public int fewestMoves;
    public int fastestWin;
    public int bestScore;
}
