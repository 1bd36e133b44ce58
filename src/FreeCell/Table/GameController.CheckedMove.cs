using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;

namespace FreeCell.Table;

// A checked move made at once (a redone move, a step of the solution), and the check that a
// record still fits the table.
public sealed partial class GameController
{
    /// <summary>
    /// Makes a checked move at once (no flight): the cards, the history record, the count, the
    /// score of cards sent home, the saves; then the game's end, or the auto-move chain when
    /// asked for and on (a redone move ends as the move it repeats did: the cards that flew home
    /// after it fly again, uncounted, and take their own redo records), or the stuck check.
    /// </summary>
    internal void MakeMove(RedoInfo info, bool thenAutoMove)
    {
        bool home = false, king = false;
        for (int i = 0; i < info.serialList.Count; i++)
        {
            var card = FindCardFromSerial(info.serialList[i]);
            if (info.sourceCell == FREE_CELL) card.RemoveFreeCellCard(true);
            else card.RemovePlayCard(true);
            logic.SetTopPlayCard();
            switch (info.targetCell)
            {
                case FREE_CELL:
                    card.AddToFreeCell(true, info.targetCol);
                    break;
                case HOME_CELL:
                    int top = logic.GetTopHomeCardSerial(info.targetCol);
                    if (top < 0) card.AddToHomeCell(info.targetCol, true);
                    else card.AddToHomeCard(-1, top, true);
                    logic.SetTopHomeCard();
                    home = true;
                    king = card.number == Global.maxCardNumber;
                    break;
                default:
                    int row = info.targetRow + i;
                    if (row == 0) card.AddToPlayCell(true, info.targetCol, 0);
                    else card.AddToPlayCard(-1, true, info.targetCol, row);
                    logic.SetTopPlayCard();
                    break;
            }
        }

        PlaySound((int)(home ? SoundManager.SOUND_KIND.MOVE_HOME : SoundManager.SOUND_KIND.MOVE_COMMON));
        logic.PushMoveInfo(info.ToMoveInfo());
        // A card that once flew home by itself counts no move, whatever auto-move is now.
        if (!info.isAutoMove) logic.IncreaseMoveCount();
        logic.SaveCardData();
        DataManager.Instance.SetMoveInfoData(logic.moveInfoStack);
        DataManager.Instance.SaveMoveInfoData();
        DataManager.Instance.SetGameInfoData(logic.gameInfo);
        DataManager.Instance.SaveGameInfoData();
        logic.SaveRedoInfo();
        UpdateMoveCount();
        ShowHelper(false);
        Timer.Instance.StopCounting(HELPER_TIME);
        if (king && logic.IsClearGame())
        {
            ClearGame();
            return;
        }
        if (thenAutoMove && SettingManager.Instance.GetAutoMove()) CheckPlayCardToHomeCellAutoMove();
        else CheckMovableCard();
    }

    /// <summary>The record's cards lie where undo left them and its target place is free for them.</summary>
    internal bool IsRedoableRecord(RedoInfo info)
    {
        if (info?.serialList == null || info.serialList.Count == 0) return false;
        int n = info.serialList.Count;
        for (int i = 0; i < n; i++)
        {
            int serial = info.serialList[i];
            var card = FindCardFromSerial(serial);
            if (card == null || card.cell != info.sourceCell) return Refuse("card not where undo left it : " + serial);
            if (info.sourceCell == PLAY_CELL)
            {
                var column = logic.playCardListArray[info.sourceCol];
                int row = info.sourceRow + i;
                if (column == null || column.Count != info.sourceRow + n || column[row].serial != serial)
                    return Refuse("card not where undo left it : " + serial);
            }
            else if (info.sourceCell == FREE_CELL && logic.GetFreeCellIndexFromSerial(serial) != info.sourceCol)
                return Refuse("card not where undo left it : " + serial);
        }
        switch (info.targetCell)
        {
            case PLAY_CELL:
                var target = info.targetCol < Global.maxColumn ? logic.playCardListArray[info.targetCol] : null;
                int count = target?.Count ?? 0;
                // Moving within one column never happens: the target is another column.
                if (info.sourceCell == PLAY_CELL && info.sourceCol == info.targetCol) return Refuse("same column");
                if (count != info.targetRow) return Refuse("target column changed");
                // The rules a player's drop is held to: a run, onto a card one higher of the other colour, with room to pass.
                var head = FindCardFromSerial(info.serialList[0]);
                if (info.sourceCell == PLAY_CELL && logic.DragableRunLength(head.serial) != n) return Refuse("cards not a run");
                if (count > 0 && !logic.IsEnableAttachPlayCard(head.shape, head.number, target[count - 1].shape, target[count - 1].number))
                    return Refuse("card does not fit the column");
                return logic.IsAttachableRun(head.serial, count > 0) || Refuse("no room to move the run");
            case FREE_CELL:
                if (n != 1 || info.targetCol >= Global.Instance.maxFreeCellDeck) return Refuse("several cards to a free cell, or no such free cell");
                return logic.IsFreeCellDeckEmpty(info.targetCol) || Refuse("free cell taken");
            case HOME_CELL:
                if (n != 1 || info.targetCol >= Global.maxHomeCellDeck) return Refuse("home move of several cards");
                var first = FindCardFromSerial(info.serialList[0]);
                int topSerial = logic.GetTopHomeCardSerial(info.targetCol);
                bool fits = topSerial < 0
                    ? first.number == 1
                    : util.GetShapeFromCardSerial(topSerial) == first.shape && util.GetNumberFromCardSerial(topSerial) == first.number - 1;
                return fits || Refuse("home cell does not take the card");
            default:
                return Refuse("unknown target");
        }
    }

    static bool Refuse(string why)
    {
        Log.Error("GameController::OnClickedButtonRedo : " + why);
        return false;
    }
}
