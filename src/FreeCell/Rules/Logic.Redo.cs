using FreeCell.Storage;

namespace FreeCell.Rules;

// The moves taken back by undo, newest on top, until a new move or a new game drops them.
public sealed partial class Logic
{
    public Stack<RedoInfo> redoInfoStack = new Stack<RedoInfo>();
    public GameExtra gameExtra = new GameExtra();

    /// <summary>Writes the game's extra facts; a shuffled, unassisted game leaves no file behind.</summary>
    public void SaveGameExtra()
    {
        var data = DataManager.Instance;
        if (gameExtra.dealNumber == 0 && !gameExtra.solutionShown)
        {
            data.ClearGameExtraData();
            return;
        }
        data.SetGameExtraData(gameExtra);
        data.SaveGameExtraData();
    }

    public bool IsRedoStackEmpty() => redoInfoStack == null || redoInfoStack.Count == 0;

    public void PushRedoInfo(RedoInfo info)
    {
        if (info == null) return;
        redoInfoStack ??= new Stack<RedoInfo>();
        redoInfoStack.Push(info);
    }

    public RedoInfo PopRedoInfo() => IsRedoStackEmpty() ? null : redoInfoStack.Pop();

    /// <summary>
    /// A card flew home by itself after a redone move. The record of that same move (the same
    /// cards from the same place, home) leaves the stack, wherever it lies: the flight made it,
    /// early when auto-move was switched on after the undo. The other records stay; each is
    /// checked against the rules when redo reaches it, and one that no longer fits ends the list
    /// with a line saying why.
    /// </summary>
    public void TakeRedoMadeByAutoMove(MoveInfo made)
    {
        if (IsRedoStackEmpty() || made?.serialList == null) return;
        var records = redoInfoStack.ToArray();
        int at = Array.FindIndex(records, next => next.targetCell == (int)Global.CARD_CELL.HOME_CELL && made.targetCell == next.targetCell
            && made.sourceCell == next.sourceCell && made.sourceCol == next.sourceCol
            && next.serialList != null && made.serialList.SequenceEqual(next.serialList));
        if (at < 0) return;
        redoInfoStack = new Stack<RedoInfo>(records.Where((_, i) => i != at).Reverse());
        SaveRedoInfo();
    }

    /// <summary>Drops the redo moves and, when there were any, rewrites their file.</summary>
    public void ClearRedoInfo()
    {
        if (IsRedoStackEmpty()) return;
        redoInfoStack.Clear();
        SaveRedoInfo();
    }

    public void SaveRedoInfo()
    {
        var data = DataManager.Instance;
        data.SetRedoInfoData(redoInfoStack ?? new Stack<RedoInfo>());
        data.SaveRedoInfoData();
    }
}
