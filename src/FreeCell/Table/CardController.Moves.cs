/*
 * Turns a drop into changes of the card lists, and keeps the move record, score and saves in step
 * with them. An area-to-area move tests the rules, finds the overlapped target, then calls a
 * Remove method and an AddTo method, refreshes the top cards and asks for an auto move. The Remove
 * method writes the source half of myMoveInfo and the AddTo method the target half, so they must
 * run in that order. finishMoveCard comes after both and pushes the completed record. With undo
 * set, the building blocks move this card alone and leave myMoveInfo untouched.
 */
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;

namespace FreeCell.Table;

/// <summary>
/// The card's moves between areas: ten area-to-area moves, eight building blocks (also used by
/// undo with <c>undo</c> set), the bookkeeping after a move, and the home-cell score.
/// Every move looks up its target before it takes the card out, so a missing target changes nothing.
/// </summary>
public sealed partial class CardController
{
    /// <summary>
    /// The card must have no followers: RemovePlayCard would take them out of the column, while
    /// AddToHomeCell places only this card.
    /// </summary>
    public bool PlayCellToHomeCell()
    {
        if (!logic.IsEnableAttachHomeCellDeck(shape, number)) return false;
        int index = FindAdjacentHomeCellDeckCollisionIndex();
        if (index < 0)
        {
            Log.Info("CardController::AddToHomeCell : Invalid index!");
            return false;
        }
        RemovePlayCard(false);
        AddToHomeCell(index, false);
        logic.SetTopPlayCard();
        logic.SetTopHomeCard();
        CheckPlayCardToHomeCellAutoMove();
        return true;
    }

    /// <summary>
    /// Only the home tops are refreshed, since no column changes.
    /// </summary>
    public bool FreeCellToHomeCell()
    {
        if (!logic.IsEnableAttachHomeCellDeck(shape, number)) return false;
        int index = FindAdjacentHomeCellDeckCollisionIndex();
        if (index < 0)
        {
            Log.Info("CardController::AddToHomeCell : Invalid index!");
            return false;
        }
        RemoveFreeCellCard(false);
        AddToHomeCell(index, false);
        logic.SetTopHomeCard();
        // Like every finished move: the next card may follow it home.
        CheckFreeCellToHomeCellAutoMove();
        return true;
    }

    /// <summary>
    /// The index counts within the list of overlapped home cards and is not a home column.
    /// AddToHomeCard gets -1 as the serial and looks the card up by that index.
    /// </summary>
    public bool PlayCellToHomeCard()
    {
        int index = FindAdjacentHomeCardCollisionIndex();
        if (index < 0)
        {
            Log.Info("CardController::PlayCellToHomeCard : Invalid index!");
            return false;
        }
        var target = homeCardCollisionList[index];
        if (!logic.IsEnableAttachHomeCard(shape, number, target.shape, target.number)) return false;
        RemovePlayCard(false);
        AddToHomeCard(index, -1, false);
        logic.SetTopPlayCard();
        logic.SetTopHomeCard();
        CheckPlayCardToHomeCellAutoMove();
        return true;
    }

    /// <summary>
    /// Differs from the move out of a column in what it refreshes and asks for: the columns stay as
    /// they were, and the auto move is the free-cell one.
    /// </summary>
    public bool FreeCellToHomeCard()
    {
        int index = FindAdjacentHomeCardCollisionIndex();
        if (index < 0)
        {
            Log.Info("CardController::FreeCellToHomeCard : Invalid index!");
            return false;
        }
        var target = homeCardCollisionList[index];
        if (!logic.IsEnableAttachHomeCard(shape, number, target.shape, target.number)) return false;
        RemoveFreeCellCard(false);
        AddToHomeCard(index, -1, false);
        logic.SetTopHomeCard();
        // Like every finished move: the next card may follow it home.
        CheckFreeCellToHomeCellAutoMove();
        return true;
    }

    /// <summary>
    /// Two tests must pass before anything changes: this card must fit on the target, and the run
    /// that starts with it must be movable onto a card.
    /// </summary>
    public bool PlayCellToPlayCard()
    {
        int index = FindAdjacentPlayCardCollisionIndex();
        if (index < 0)
        {
            Log.Info("CardController::PlayCellToPlayCard : Invalid index!");
            return false;
        }
        var target = playCardcollisionList[index];
        if (!logic.IsEnableAttachPlayCard(shape, number, target.shape, target.number)) return false;
        if (!logic.IsAttachableRun(serial, true)) return false;
        RemovePlayCard(false);
        AddToPlayCard(index, false, -1, -1);
        logic.SetTopPlayCard();
        CheckPlayCardToHomeCellAutoMove();
        return true;
    }

    /// <summary>
    /// Needs no run test, because a card from a free cell brings no column cards with it.
    /// </summary>
    public bool FreeCellToPlayCard()
    {
        int index = FindAdjacentPlayCardCollisionIndex();
        if (index < 0)
        {
            Log.Info("CardController::FreeCellToPlayCard : Invalid index!");
            return false;
        }
        var target = playCardcollisionList[index];
        if (!logic.IsEnableAttachPlayCard(shape, number, target.shape, target.number)) return false;
        RemoveFreeCellCard(false);
        AddToPlayCard(index, false, -1, -1);
        logic.SetTopPlayCard();
        CheckPlayCardToHomeCellAutoMove();
        return true;
    }

    /// <summary>
    /// The run test gets false here and true for a drop onto a card, so the two kinds of target can
    /// have different limits.
    /// </summary>
    public bool PlayCellToPlayCell()
    {
        if (!logic.IsAttachableRun(serial, false)) return false;
        int col = FindAdjacentPlayCellDeckCollisionIndex();
        if (col < 0)
        {
            Log.Error("CardController::AddToPlayCell : Invalid index!");
            return false;
        }
        RemovePlayCard(false);
        AddToPlayCell(false, col, 0);
        logic.SetTopPlayCard();
        CheckPlayCardToHomeCellAutoMove();
        return true;
    }

    /// <summary>Always made on the release path, where an empty column was overlapped.</summary>
    public bool FreeCellToPlayCell()
    {
        int col = FindAdjacentPlayCellDeckCollisionIndex();
        if (col < 0)
        {
            Log.Error("CardController::AddToPlayCell : Invalid index!");
            return false;
        }
        RemoveFreeCellCard(false);
        AddToPlayCell(false, col, 0);
        logic.SetTopPlayCard();
        CheckPlayCardToHomeCellAutoMove();
        return true;
    }

    /// <summary>Always made on the release path, where an empty free cell was overlapped.</summary>
    public bool PlayCellToFreeCell()
    {
        int index = FindAdjacentFreeCellDeckCollisionIndex();
        if (index < 0)
        {
            Log.Info("CardController::AddToFreeCell : Invalid index!");
            return false;
        }
        // Followers must be gone by now: this call would remove them too, and AddToFreeCell puts
        // back only this card.
        RemovePlayCard(false);
        AddToFreeCell(false, index);
        logic.SetTopPlayCard();
        CheckPlayCardToHomeCellAutoMove();
        return true;
    }

    /// <summary>Always made on the release path, where an empty free cell was overlapped.</summary>
    public bool FreeCellToFreeCell()
    {
        int index = FindAdjacentFreeCellDeckCollisionIndex();
        if (index < 0)
        {
            Log.Info("CardController::AddToFreeCell : Invalid index!");
            return false;
        }
        RemoveFreeCellCard(false);
        AddToFreeCell(false, index);
        CheckFreeCellToHomeCellAutoMove();
        return true;
    }

    /// <summary>
    /// Finds the card by its serial and takes it out with its followers, or alone on undo. If the
    /// card is in no column it only logs, and the caller is not told.
    /// </summary>
    public void RemovePlayCard(bool undo)
    {
        logic.GetPlayCellColumnAndRowFromSerial(serial, out int col, out int row);
        if (col < 0 || row < 0)
        {
            Log.Error("CardController::RemovePlayCard : Invalid index");
            return;
        }
        // Counted before the removal, because the spacing test below needs the column's old
        // length.
        int before = logic.GetPlayCardCountByColumn(col);
        logic.RemoveCardFromPlayCellListArray(col, row);
        // Each removal closes the gap, so the next follower is then at the same row. For a run at
        // rows 4, 5 and 6, row 4 is removed three times.
        if (!undo && nextCardList != null)
            foreach (var _ in nextCardList) logic.RemoveCardFromPlayCellListArray(col, row);

        if (logic.IsPlayCellDeckEmpty(col)) Send(nameof(GameController.SetPlayCellDeckEmptyTrue), col);

        if (!undo)
        {
            // This card goes first and its followers after it in column order, the order in which
            // AddFollowers lays them down again.
            myMoveInfo.InitSerialList();
            myMoveInfo.serialList.Add(serial);
            if (nextCardList != null)
                foreach (var follower in nextCardList) myMoveInfo.serialList.Add(follower.serial);
            myMoveInfo.sourceCell = playCell;
            myMoveInfo.sourceCol = col;
            myMoveInfo.sourceRow = row;
        }

        // Asks about the old length: a column that was squeezed must be spaced anew even when the
        // cards left would fit without it.
        if (util.Squeezes(before)) Send(nameof(GameController.AdjustPlayCardGap), col);
    }

    /// <summary>
    /// The slot is shown as empty on undo too, but only a real move writes the source. The row is
    /// 0, as a free cell holds one card.
    /// </summary>
    public void RemoveFreeCellCard(bool undo)
    {
        int index = logic.GetFreeCellIndexFromSerial(serial);
        if (index < 0)
        {
            Log.Error("CardController::RemoveFreeCellCard : Invalid index");
            return;
        }
        logic.RemoveCardFromFreecellCardArray(index);
        Send(nameof(GameController.SetFreeCellDeckEmptyTrue), index);
        if (undo) return;
        myMoveInfo.InitSerialList();
        myMoveInfo.serialList.Add(serial);
        myMoveInfo.sourceCell = freeCell;
        myMoveInfo.sourceCol = index;
        myMoveInfo.sourceRow = 0;
    }

    /// <summary>
    /// Neither lowers the score nor writes myMoveInfo. A caller that takes a card back from home
    /// must call DecreaseScore itself.
    /// </summary>
    public void RemoveHomeCard()
    {
        logic.GetHomeCardColumnAndRowFromSerial(serial, out int col, out int row);
        if (col < 0 || row < 0)
        {
            Log.Error("CardController::RemoveHomeCard : Invalid index");
            return;
        }
        logic.RemoveCardFromHomeCellListArray(col, row);
        if (logic.IsHomeCellDeckEmpty(col)) Send(nameof(GameController.SetHomeCellDeckEmptyTrue), col);
    }

    /// <summary>
    /// Given a column and row, it uses them and ignores the index. If either is negative, the index
    /// picks the overlapped card to land on.
    /// </summary>
    public void AddToPlayCard(int index, bool undo, int col, int row)
    {
        if (col < 0 || row < 0)
        {
            if (index < 0 || index >= playCardcollisionList.Count)
            {
                Log.Error("CardController::AddToPlayCard : Invalid index! " + index);
                return;
            }
            logic.GetPlayCellColumnAndRowFromSerial(playCardcollisionList[index].serial, out col, out row);
            if (col < 0 || row < 0)
            {
                Log.Error("CardController::AddToPlayCard : Invalid target card");
                return;
            }
            // The card goes just below its target: onto a card at row 5 it lands at row 6.
            row += 1;
        }

        logic.AddCardToPlayCellListArray(col, row, serial);
        cell = playCell;
        if (undo)
        {
            // An undo places only this card on screen. A real move leaves the placing to
            // SetDragCardListPos, sent once the followers are in the list.
            SetPosition(util.GetPlayCellCardPosFromColumnAndRow(col, row));
        }
        else
        {
            myMoveInfo.targetCell = playCell;
            AddFollowers(col, row);
            Send(nameof(GameController.SetDragCardListPos));
        }

        // Uses the new length, with the followers already added, so it must stay after
        // AddFollowers.
        if (util.Squeezes(logic.GetPlayCardCountByColumn(col))) Send(nameof(GameController.AdjustPlayCardGap), col);
    }

    /// <summary>
    /// A negative column or row makes a real move search for the overlapped column again, even if a
    /// column was given. An undo keeps its column and starts at row 0.
    /// </summary>
    public void AddToPlayCell(bool undo, int col, int row)
    {
        if (col < 0 || row < 0)
        {
            if (!undo) col = FindAdjacentPlayCellDeckCollisionIndex();
            if (col < 0)
            {
                Log.Error("CardController::AddToPlayCell : Invalid index!");
                return;
            }
            row = 0;
        }

        logic.AddCardToPlayCellListArray(col, row, serial);
        cell = playCell;
        Send(nameof(GameController.SetPlayCellDeckEmptyFalse), col);
        if (undo)
        {
            SetPosition(util.GetPlayCellCardPosFromColumnAndRow(col, row));
            return;
        }
        AddFollowers(col, row);
        Send(nameof(GameController.SetDragCardListPos));
        myMoveInfo.targetCell = playCell;
    }

    /// <summary>
    /// Followers keep their order below the card: with the card at row 6, two of them go to rows 7
    /// and 8.
    /// </summary>
    void AddFollowers(int col, int row)
    {
        if (nextCardList == null) return;
        for (int i = 0; i < nextCardList.Count; i++)
            logic.AddCardToPlayCellListArray(col, row + 1 + i, nextCardList[i].serial);
        logic.SetTopPlayCard();
    }

    /// <summary>
    /// A negative column means the overlapped free cell is looked up here. If there is none it
    /// returns without placing the card, so callers find the slot before they remove the card.
    /// </summary>
    public void AddToFreeCell(bool undo, int col)
    {
        if (col < 0)
        {
            col = FindAdjacentFreeCellDeckCollisionIndex();
            if (col < 0)
            {
                Log.Info("CardController::AddToFreeCell : Invalid index!");
                return;
            }
        }

        SetPosition(util.GetFreecellPosFromIndex(col));
        logic.AddCardToFreecellCardArray(col, serial);
        cell = freeCell;
        Send(nameof(GameController.SetFreeCellDeckEmptyFalse), col);
        if (undo) return;
        // The list is rebuilt with this card alone, since it is the only one placed.
        myMoveInfo.InitSerialList();
        myMoveInfo.serialList.Add(serial);
        myMoveInfo.targetCell = freeCell;
    }

    /// <summary>
    /// Starts a home pile, so the card goes to row 0 and the cell stops being shown as empty.
    /// </summary>
    public void AddToHomeCell(int index, bool undo)
    {
        if (index < 0)
        {
            index = FindAdjacentHomeCellDeckCollisionIndex();
            if (index < 0)
            {
                Log.Info("CardController::AddToHomeCell : Invalid index!");
                return;
            }
        }

        SetPosition(util.GetHomeCellCardPosFromColumnAndRow(index, 0));
        logic.AddCardToHomeCellListArray(index, 0, serial);
        cell = homeCell;
        Send(nameof(GameController.SetHomeCellDeckEmptyFalse), index);
        if (!undo) myMoveInfo.targetCell = homeCell;
        // Scored whether or not undo is set, so a caller must not add the points again.
        IncreaseScore();
    }

    /// <summary>
    /// A serial of 0 or more names the home card directly and the index is ignored. With a negative
    /// serial, the index picks from the overlapped home cards.
    /// </summary>
    public void AddToHomeCard(int index, int homeCardSerial, bool undo)
    {
        if (homeCardSerial < 0)
        {
            if (index < 0 || index >= homeCardCollisionList.Count)
            {
                Log.Error("CardController::AddToHomeCard : Invalid index! " + index);
                return;
            }
            homeCardSerial = homeCardCollisionList[index].serial;
        }

        logic.GetHomeCardColumnAndRowFromSerial(homeCardSerial, out int col, out int row);
        if (col < 0 || row < 0)
        {
            Log.Error("CardController::AddToHomeCard : Invalid home card " + homeCardSerial);
            return;
        }

        // The pile already holds a card, so its cell needs no change from empty, as it does in
        // AddToHomeCell.
        SetPosition(util.GetHomeCellCardPosFromColumnAndRow(col, row + 1));
        logic.AddCardToHomeCellListArray(col, row + 1, serial);
        cell = homeCell;
        if (!undo) myMoveInfo.targetCell = homeCell;
        IncreaseScore();
    }

    /// <summary>
    /// Records the move. <paramref name="byPlayer"/> is false for a card that flew home by itself:
    /// it is recorded for undo but not counted, so a game can be won in fewer than 52 moves.
    /// </summary>
    public void finishMoveCard(bool byPlayer = true)
    {
        // The cell is already the new one here, so the sound tells where the card went.
        Send(nameof(GameController.PlaySound), cell == homeCell ? soundMoveHome : soundMoveCommon);
        // Set before the push, so the history entry carries the flag.
        myMoveInfo.isAutoMove = !byPlayer;
        logic.PushMoveInfo(myMoveInfo);
        if (byPlayer) logic.ClearRedoInfo();
        else logic.TakeRedoMadeByAutoMove(myMoveInfo);
        // Counted before the block below, so the saved game info includes this move.
        if (byPlayer) logic.IncreaseMoveCount();
        // During a chain of flights only the last move saves, the whole history and the counts at once.
        if (!logic.isAutoMoveCard)
        {
            logic.SaveCardData();
            DataManager.Instance.SetMoveInfoData(logic.moveInfoStack);
            DataManager.Instance.SaveMoveInfoData();
            DataManager.Instance.SetGameInfoData(logic.gameInfo);
            DataManager.Instance.SaveGameInfoData();
        }
        Send(nameof(GameController.UpdateMoveCount));
        // Only a card of the highest number can complete a home pile, so the game is tested for
        // its end on those alone. It comes last, when the move is already in the history and the
        // counts.
        if (cell == homeCell && number == Global.maxCardNumber) CheckClearGame();
    }

    /// <summary>
    /// Changes the score and its display together. Saving is left to finishMoveCard.
    /// </summary>
    public void IncreaseScore()
    {
        logic.IncreaseScore(Global.addHomeScore);
        Send(nameof(GameController.UpdateScore));
    }

    public void DecreaseScore()
    {
        logic.DecreaseScore(Global.addHomeScore);
        Send(nameof(GameController.UpdateScore));
    }
}
