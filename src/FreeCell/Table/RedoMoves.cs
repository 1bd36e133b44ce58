using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Table;

/// <summary>
/// Redo, a component of "Game": the moves undo took back, made again one record at a time,
/// each counted and scored as the move it repeats. Only a new move or a new game drops them.
/// </summary>
public sealed class RedoMoves : Component
{
    const int PLAY_CELL = (int)Global.CARD_CELL.PLAY_CELL;
    const int HOME_CELL = (int)Global.CARD_CELL.HOME_CELL;
    const int FREE_CELL = (int)Global.CARD_CELL.FREE_CELL;

    public GameController game;

    static Logic logic => Logic.Instance;

    /// <summary>The record undo is about to take back, with the place its first card reached.</summary>
    public static RedoInfo RedoRecordOf(MoveInfo info)
    {
        int first = info.serialList[0], col = 0, row = 0;
        switch (info.targetCell)
        {
            case PLAY_CELL:
                logic.GetPlayCellColumnAndRowFromSerial(first, out col, out row);
                break;
            case FREE_CELL:
                col = logic.GetFreeCellIndexFromSerial(first);
                break;
            case HOME_CELL:
                col = logic.GetHomeCellIndexFromSerial(first);
                break;
        }
        return RedoInfo.From(info, Math.Max(0, col), Math.Max(0, row));
    }

    public void OnClickedButtonRedo()
    {
        if (logic.IsRedoStackEmpty() || logic.isAutoMoveCard) return;
        var info = logic.redoInfoStack.Peek();
        if (!game.IsRedoableRecord(info))
        {
            // A record that no longer fits the table can never be made again; neither can those under it.
            logic.redoInfoStack.Clear();
            logic.SaveRedoInfo();
            game.UpdateMoveCount();
            return;
        }
        logic.PopRedoInfo();
        game.MakeMove(info, thenAutoMove: true);
    }
}
