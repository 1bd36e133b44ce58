/*
 * Undo works in two phases: the top record of the move stack is checked without touching a card,
 * then popped and run in reverse, each card leaving the record's target cell for its source cell.
 * Logic holds the stack, the redo records and the score, while the card objects make the moves.
 * Once all cards are back, the history, redo records, card layout and game info are saved
 * together, so the stored game matches the table.
 */
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;

namespace FreeCell.Table;

// Taking back the newest history record, card by card.
public sealed partial class GameController
{
    public void OnClickedButtonUndo()
    {
        if (logic.IsMoveInfoStackEmpty() || logic.isAutoMoveCard) return;

        // A damaged history must not move the board: the whole record is checked first. A record
        // that cannot be taken back is dropped, so the older ones stay within reach.
        var stack = logic.moveInfoStack;
        if (stack != null && stack.Count > 0)
        {
            var problem = FindUndoProblem(stack.Peek());
            if (problem != null)
            {
                Log.Error("GameController::OnClickedButtonUndo : move record dropped : " + problem);
                stack.Pop();
                // No card has moved on this path, so only the shortened history is saved; reaching
                // the next older record takes another press.
                UpdateMoveCount();
                DataManager.Instance.SetMoveInfoData(stack);
                DataManager.Instance.SaveMoveInfoData();
                return;
            }
        }

        // Must come before the pop: afterwards Peek would see the next older record, or throw on
        // an empty stack.
        var redo = RedoMoves.RedoRecordOf(stack.Peek());
        var info = logic.PopMoveInfo();
        if (info?.serialList == null) return;
        for (int i = 0; i < info.serialList.Count; i++)
        {
            var card = FindCardFromSerial(info.serialList[i]);
            switch (info.targetCell)
            {
                case FREE_CELL:
                    card.RemoveFreeCellCard(true);
                    break;
                case HOME_CELL:
                    card.RemoveHomeCard();
                    logic.SetTopHomeCard();
                    // Runs once per card, so a record of two cards sent home takes addHomeScore
                    // off twice.
                    logic.DecreaseScore(Global.addHomeScore);
                    UpdateScore();
                    break;
                case PLAY_CELL:
                    card.RemovePlayCard(true);
                    logic.SetTopPlayCard();
                    break;
                default:
                    Log.Error("GameController:OnClickButtonUndo : Invalid target cell");
                    return;
            }
            switch (info.sourceCell)
            {
                case FREE_CELL:
                    card.AddToFreeCell(true, info.sourceCol);
                    break;
                case PLAY_CELL:
                    // Cards return to consecutive rows in list order: sourceRow 4 with three cards
                    // gives rows 4, 5 and 6. Row 0 starts the column and takes the AddToPlayCell
                    // path instead.
                    int row = info.sourceRow + i;
                    if (row != 0) card.AddToPlayCard(-1, true, info.sourceCol, row);
                    else card.AddToPlayCell(true, info.sourceCol, 0);
                    logic.SetTopPlayCard();
                    break;
            }
        }

        PlaySound((int)SoundManager.SOUND_KIND.UNDO);
        logic.PushRedoInfo(redo);
        logic.SaveRedoInfo();
        // An undo raises the move count rather than lowering it.
        logic.IncreaseMoveCount();
        UpdateMoveCount();
        DataManager.Instance.SetMoveInfoData(logic.moveInfoStack);
        DataManager.Instance.SaveMoveInfoData();
        logic.SaveCardData();
        DataManager.Instance.SetGameInfoData(logic.gameInfo);
        DataManager.Instance.SaveGameInfoData();
        ShowHelper(false);
        var hints = logic.attacableCardList;
        if (hints == null || hints.Count == 0) Timer.Instance.StopCounting(HELPER_TIME);
        CheckMovableCard();
    }

    /// <summary>Why the record cannot be taken back, or null: every card must be shown where the record left it.</summary>
    string FindUndoProblem(MoveInfo info)
    {
        var problem = logic.FindUndoProblem(info);
        if (problem != null) return problem;
        foreach (int serial in info.serialList)
        {
            // The undo loop uses its cards without a null check and relies on this one having
            // rejected unknown serials.
            var card = FindCardFromSerial(serial);
            if (card == null) return "invalid serial : " + serial;
            if (card.cell != info.targetCell) return "card not in target cell : " + serial;
        }
        return null;
    }

    public void OnClickedButtonResetCard() { }
}
