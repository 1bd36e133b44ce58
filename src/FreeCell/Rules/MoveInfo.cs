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

    public void InitSerialList()
    {
        if (serialList == null) serialList = new List<int>();
        else serialList.Clear();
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
        return copy;
    }
}
