namespace FreeCell.Rules;

/// <summary>
/// An undone move, kept for redo: the history record it came from and the exact place its
/// cards had reached (a history record names only the target area).
/// </summary>
public sealed class RedoInfo
{
    public List<int> serialList;
    public int sourceCell;
    public int sourceCol;
    public int sourceRow;
    public int targetCell;
    /// <summary>Column, free cell or home cell the first card had reached.</summary>
    public int targetCol;
    /// <summary>Row of the first card in its column; 0 elsewhere.</summary>
    public int targetRow;
    /// <summary>The move was a card flying home by itself: made again, it counts no move.</summary>
    public bool isAutoMove;

    public static RedoInfo From(MoveInfo move, int targetCol, int targetRow) => new()
    {
        serialList = move.serialList?.ToList() ?? new List<int>(),
        sourceCell = move.sourceCell,
        sourceCol = move.sourceCol,
        sourceRow = move.sourceRow,
        targetCell = move.targetCell,
        targetCol = targetCol,
        targetRow = targetRow,
        isAutoMove = move.isAutoMove,
    };

    public MoveInfo ToMoveInfo() => new()
    {
        serialList = serialList?.ToList() ?? new List<int>(),
        sourceCell = sourceCell,
        sourceCol = sourceCol,
        sourceRow = sourceRow,
        targetCell = targetCell,
        isAutoMove = isAutoMove,
    };
}
