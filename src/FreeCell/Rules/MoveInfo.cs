using FreeCell.Platform;

namespace FreeCell.Rules;

/// <summary>One move, kept on the history stack for undo.</summary>
public sealed class MoveInfo
{
    public List<int> serialList;
    public int sourceCell;
    public int sourceCol;
    public int sourceRow;
    public int targetCell;
    /// <summary>
    /// A card that flew home by itself: undone and redone it counts no move. The history file's
    /// record has no room for it, so it is kept in a file of its own beside it.
    /// </summary>
    public bool isAutoMove;

    public void InitSerialList()
    {
        if (serialList == null) serialList = new List<int>();
        else serialList.Clear();
    }

    /// <summary>
    /// Why the record cannot stand for a move of this game, or null when it can: real, distinct
    /// cards; a move starts in a column (any number of cards) or a free cell (one card, row 0),
    /// never on a home cell; one card goes to a home cell or a free cell; every column and cell
    /// number lies inside its area.
    /// </summary>
    public string FindRangeProblem()
    {
        if (serialList == null || serialList.Count == 0) return "record without cards";
        foreach (int serial in serialList)
            if (serial < 0 || serial >= Global.totalCardCountInGame) return "serial out of range : " + serial;
        if (serialList.Distinct().Count() != serialList.Count) return "a card named twice";
        int count = serialList.Count;
        switch ((Global.CARD_CELL)sourceCell)
        {
            case Global.CARD_CELL.PLAY_CELL:
                if (sourceCol < 0 || sourceCol >= Global.maxColumn) return "column out of range : " + sourceCol;
                if (sourceRow < 0 || sourceRow + count > Global.totalCardCountInGame) return "row out of range : " + sourceRow;
                break;
            case Global.CARD_CELL.FREE_CELL:
                if (sourceCol < 0 || sourceCol >= Global.Instance.maxFreeCellDeck) return "free cell out of range : " + sourceCol;
                if (sourceRow != 0) return "free cell row out of range : " + sourceRow;
                if (count != 1) return "several cards from one free cell";
                break;
            default:
                return "no move starts in cell " + sourceCell;
        }
        switch ((Global.CARD_CELL)targetCell)
        {
            case Global.CARD_CELL.PLAY_CELL:
                return null;
            case Global.CARD_CELL.HOME_CELL:
            case Global.CARD_CELL.FREE_CELL:
                return count == 1 ? null : "several cards to cell " + targetCell;
            default:
                return "unknown target cell " + targetCell;
        }
    }

    public MoveInfo DeepCopy()
    {
        var copy = new MoveInfo();
        if (serialList == null)
        {
            Log.Error("MoveInfo::DeepCopy : serial is null");
        }
        else
        {
            copy.InitSerialList();
            copy.serialList.AddRange(serialList);
        }
        copy.sourceCell = sourceCell;
        copy.sourceCol = sourceCol;
        copy.sourceRow = sourceRow;
        copy.targetCell = targetCell;
        copy.isAutoMove = isAutoMove;
        return copy;
    }
}
