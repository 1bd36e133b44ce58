/*
 * Begins or resumes a game by setting up the logic's piles, the clock and counters, the saved
 * files and the card objects on the table. StartGame is the way in: it resets the logic, then the
 * table, and then branches on the game kind. A new deal takes the pending start, deal and number
 * that were set before the call and uses them up. Fresh deals go through DealCards, which fills
 * the logic's columns and the card objects together. Loaded games and pasted positions fill the
 * logic's lists first, and SetCardsFromSavedGame then lays the objects out from them.
 */
using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;

namespace FreeCell.Table;

// Starting a game: a new deal, the same deal again, or the saved game laid out again.
public sealed partial class GameController
{
    /// <summary>
    /// The enum values as int constants, so that they can be case labels and be compared with the
    /// int cells and timer ids used across this class.
    /// </summary>
    const int PLAY_CELL = (int)Global.CARD_CELL.PLAY_CELL;
    const int HOME_CELL = (int)Global.CARD_CELL.HOME_CELL;
    const int FREE_CELL = (int)Global.CARD_CELL.FREE_CELL;
    const int GAME_TIME = (int)Global.TIMER_KIND.GAME_TIME;
    const int HELPER_TIME = (int)Global.TIMER_KIND.HELPER_TIME;

    public void StartGame(int gameKind)
    {
        // The game a new deal replaces, still open, ends here as lost (as its record counts it).
        if (gameKind == (int)Global.GAME_KIND.NEW_GAME && StatisticsManager.Instance.records.openGame)
            playedGames?.RecordEnd(GameResult.Lost);
        // The logic is reset before the table, because InitAtStartGame below reads the elapsed
        // time, the move count and the score that belong to this game.
        logic.InitAtStartGame((Global.GAME_KIND)gameKind);
        // Redo records describe moves on the board being replaced, so only a loaded game keeps
        // them.
        if (gameKind != (int)Global.GAME_KIND.LOAD_GAME) logic.ClearRedoInfo();
        answers?.NewGame();
        // A new deal starts with the pointer's table: the ring waits for the next arrow.
        keys?.HideFocus();
        // Marks every slot empty, so it has to run before the switch, whose layout steps mark the
        // filled ones.
        InitAtStartGame(gameKind);
        switch ((Global.GAME_KIND)gameKind)
        {
            case Global.GAME_KIND.NEW_GAME:
                // A pasted position, a deal chosen beforehand (by number, or checked by the
                // solver) or a fresh shuffle.
                logic.SetStartLayout(pendingStart);
                // A pasted position wins over a chosen deal, and a chosen deal over a shuffle. All
                // three pending fields are cleared below whichever was used, so the next new game
                // does not repeat them.
                if (pendingStart == null)
                {
                    if (pendingDeal != null) logic.SetDeal(pendingDeal);
                    else logic.ShuffleCards();
                }
                pendingStart = null;
                // The number is 0 unless the deal was asked for by number, and RefreshDealNumber
                // hides the label for 0.
                logic.gameExtra = new GameExtra { dealNumber = pendingDealNumber };
                logic.SaveGameExtra();
                pendingDeal = null;
                pendingDealNumber = 0;
                StatisticsManager.Instance.IncreaseGamesPlayed();
                DealCards();
                SaveDealtBoard();
                answers?.MarkBoardChanged();
                shows?.StartDealShow();
                break;
            case Global.GAME_KIND.RESTART_GAME:
                // A board on disk needs its deal beside it; a win has emptied the deal file.
                if (!DataManager.Instance.IsExistInitialCard())
                {
                    DataManager.Instance.SetInitialCardData(logic.initialCards);
                    DataManager.Instance.SaveInitialCardData();
                }
                // The same deal keeps its number; the new try has not been shown the solution.
                logic.gameExtra.solutionShown = false;
                logic.SaveGameExtra();
                DealCards();
                SaveDealtBoard();
                answers?.MarkBoardChanged();
                shows?.StartDealShow();
                break;
            case Global.GAME_KIND.LOAD_GAME:
                logic.SetInitialCardsFromSavedData();
                // Places the card objects from the logic's lists, so those must already hold the
                // saved board.
                SetCardsFromSavedGame();
                // The saved board comes without its top-card marks; the check reads them.
                logic.SetTopPlayCard();
                logic.SetTopHomeCard();
                CheckMovableCard();
                break;
        }
        // Comes after the switch because a new game replaces gameExtra there, and the label is
        // read from it.
        RefreshDealNumber();
        grading?.NewDeal();
    }

    // The fresh counts are written after the board they belong to.
    void SaveDealtBoard()
    {
        logic.SaveCardData();
        DataManager.Instance.SetGameInfoData(logic.gameInfo);
        DataManager.Instance.SaveGameInfoData();
    }

    public void InitAtStartGame(int gameKind)
    {
        var timer = Timer.Instance;
        if (timer.IsCounting(GAME_TIME)) timer.StopCounting(GAME_TIME);
        if (timer.IsCounting(HELPER_TIME)) timer.StopCounting(HELPER_TIME);
        ShowHelper(false);

        float t = 0;
        var savedInfo = DataManager.Instance.gameInfo;
        // Only a loaded game with saved counts goes on from its old time; otherwise the shown time
        // starts at 0.
        if (gameKind == (int)Global.GAME_KIND.LOAD_GAME && !string.IsNullOrEmpty(savedInfo))
        {
            timer.SetElapsedTime(GAME_TIME, logic.gameInfo.elapsedTime);
            t = logic.gameInfo.elapsedTime;
        }
        // Update takes a point when the clock's whole second passes this value. A game loaded at
        // 75 seconds therefore loses its next point at 76, not at once for the time already
        // played.
        oldElapsedTime = (int)t;
        UpdateGameTime(t);
        timer.StartCounting(GAME_TIME);

        UpdateMoveCount();
        UpdateScore();
        ShowResult(false);
        ShowPausedWindow(false);

        foreach (var slot in playCellDeckArray) slot?.SendMessage(nameof(DeckController.SetEmpty), true);
        foreach (var slot in freeCellDeckArray) slot?.SendMessage(nameof(DeckController.SetEmpty), true);
        foreach (var slot in homeCellDeckArray) slot?.SendMessage(nameof(DeckController.SetEmpty), true);
    }

    public void DealCards()
    {
        // A start layout may also fill free and home cells, so it bypasses the index-to-column
        // dealing below.
        if (logic.startLayout != null)
        {
            LayOutStartLayout(logic.startLayout);
            return;
        }
        // Card objects are not bound to a card: object i shows whichever serial the deal has at i,
        // so the deal needs at least as many entries as there are objects.
        var deal = logic.initialCards;
        for (int index = 0; index < cardObjectArray.Length; index++)
        {
            util.GetColumnAndRowFromIndex(index, out int col, out int row);
            var obj = cardObjectArray[index];
            if (obj == null) continue;
            // Placed before "SetCard", which takes the place as the card's resting position.
            obj.position = util.GetPlayCellCardPosFromColumnAndRow(col, row);
            int serial = deal[index];
            obj.SendMessage(nameof(CardController.SetCard), serial);
            obj.SendMessage(nameof(CardController.SetCell), PLAY_CELL);
            logic.AddCardToPlayCellListArray(col, row, serial);
        }
        logic.SetTopPlayCard();
        // Only the columns are unmarked; free and home cells stay empty as InitAtStartGame left
        // them.
        foreach (var slot in playCellDeckArray) slot?.SendMessage(nameof(DeckController.SetEmpty), false);
    }

    /// <summary>A game begun from a pasted position starts, and restarts, where that position lay.</summary>
    void LayOutStartLayout(StartLayout layout)
    {
        for (int col = 0; col < layout.columns.Length; col++)
            for (int row = 0; row < layout.columns[col].Length; row++)
                logic.AddCardToPlayCellListArray(col, row, layout.columns[col][row]);
        for (int i = 0; i < layout.freeCells.Length; i++)
            if (layout.freeCells[i] >= 0) logic.AddCardToFreecellCardArray(i, layout.freeCells[i]);
        for (int h = 0; h < layout.homeCells.Length; h++)
            for (int row = 0; row < layout.homeCells[h].Length; row++)
                logic.AddCardToHomeCellListArray(h, row, layout.homeCells[h][row]);
        logic.SetTopPlayCard();
        logic.SetTopHomeCard();
        SetCardsFromSavedGame();
    }

    public void SetCardsFromSavedGame()
    {
        // Runs from the inside out, each step taking the next unused object index and returning
        // the one after its last card. With 30 cards in columns, 20 at home and 2 in free cells,
        // they take objects 0–29, 30–49 and 50–51, and n is 52.
        int n = SetFreeCard(SetHomeCard(SetPlayCard(0)));
        // A mismatch is only logged; the cards placed so far stay on the table.
        if (n != cardObjectArray.Length)
            Log.Error("GameController::SetCardsFromSavedGame : Invalid index!!");
    }

    public int SetPlayCard(int index)
    {
        var columns = logic.playCardListArray;
        for (int col = 0; col < playCellDeckArray.Length; col++)
        {
            // A missing array or a column beyond its end counts as an empty pile, so every slot
            // still gets its mark.
            var list = columns != null && col < columns.Length ? columns[col] : null;
            if (list == null || list.Count == 0)
            {
                SetPlayCellDeckEmptyTrue(col);
                continue;
            }
            SetPlayCellDeckEmptyFalse(col);
            foreach (var card in list)
                index = PlaceSavedCard(index, card, c => util.GetPlayCellCardPosFromColumnAndRow(c.column, c.row), PLAY_CELL);
        }
        return index;
    }

    public int SetHomeCard(int index)
    {
        var homes = logic.homeCardListArray;
        for (int col = 0; col < homeCellDeckArray.Length; col++)
        {
            var list = homes != null && col < homes.Length ? homes[col] : null;
            if (list == null || list.Count == 0)
            {
                SetHomeCellDeckEmptyTrue(col);
                continue;
            }
            SetHomeCellDeckEmptyFalse(col);
            foreach (var card in list)
                index = PlaceSavedCard(index, card, c => util.GetHomeCellCardPosFromColumnAndRow(c.column, c.row), HOME_CELL);
        }
        return index;
    }

    public int SetFreeCard(int index)
    {
        var cells = logic.freeCellCardArray;
        for (int i = 0; i < freeCellDeckArray.Length; i++)
        {
            var card = cells != null && i < cells.Length ? cells[i] : null;
            if (card == null)
            {
                SetFreeCellDeckEmptyTrue(i);
                continue;
            }
            SetFreeCellDeckEmptyFalse(i);
            int cell = i;
            // The place comes from the slot's index, not from the card's own column and row as in
            // the other piles.
            index = PlaceSavedCard(index, card, _ => util.GetFreecellPosFromIndex(cell), FREE_CELL);
        }
        return index;
    }

    /// <summary>Gives the next card object the saved card; counts on past the 52nd without touching anything.</summary>
    int PlaceSavedCard(int index, Card card, Func<Card, Vector3> place, int cell)
    {
        // A null card uses up no object, so the total falls short and the caller's count check
        // reports it.
        if (card == null)
        {
            Log.Error("GameController::SetCardsFromSavedGame : saved card is null");
            return index;
        }
        // Counting on lets the caller notice surplus cards: a 53rd card makes the total 53 against
        // 52 objects.
        if (index < 0 || index >= cardObjectArray.Length || cardObjectArray[index] == null)
            return index + 1;
        var obj = cardObjectArray[index];
        // The position is set before SetCard for the same reason as in DealCards.
        obj.position = place(card);
        obj.SendMessage(nameof(CardController.SetCard), card.serial);
        obj.SendMessage(nameof(CardController.SetCell), cell);
        return index + 1;
    }
}
