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
