using FreeCell.Platform;
using FreeCell.Storage;

namespace FreeCell.Rules;

// Game start, the deal, score and move counting, and the undo history.
public sealed partial class Logic
{
    /// <summary>
    /// Clears the board for a game of the given kind and takes over a saved board when the
    /// save store holds one. A resumed game keeps the history and counters restored at load.
    /// </summary>
    public void InitAtStartGame(Global.GAME_KIND gameKind)
    {
        attacableCardList ??= new List<Card>();
        attacableCardList.Clear();
        isAutoMoveCard = false;
        isShowDialog = false;
        isExistDragCardList = false;

        if (gameKind != Global.GAME_KIND.LOAD_GAME)
        {
            ClearMoveInfo();
            gameInfo.InitAtStartGame();
        }

        // A saved board that read back as nothing leaves a missing container; the deal needs one.
        playCardListArray ??= new List<Card>[Global.maxColumn];
        for (int i = 0; i < playCardListArray.Length; i++)
        {
            playCardListArray[i]?.Clear();
            playCardListArray[i] = null;
        }

        freeCellCardArray ??= new Card[Global.Instance.maxFreeCellDeck];
        for (int i = 0; i < freeCellCardArray.Length; i++) freeCellCardArray[i] = null;

        homeCardListArray ??= new List<Card>[Global.maxHomeCellDeck];
        for (int i = 0; i < homeCardListArray.Length; i++)
        {
            homeCardListArray[i]?.Clear();
            homeCardListArray[i] = null;
        }

        var data = DataManager.Instance;
        if (data.IsExistPlayCard()) playCardListArray = data.GetPlayCardObj();
        if (data.IsExistHomeCard()) homeCardListArray = data.GetHomeCardObj();
        if (data.IsExistFreeCard()) freeCellCardArray = data.GetFreeCardObj();
        // A resumed board is the one on disk; any other start deals a board not saved yet.
        isUnsavedBoard = gameKind != Global.GAME_KIND.LOAD_GAME;
    }

    /// <summary>At start-up: the saved counters and history, or fresh counters.</summary>
    public void InitAtLoad()
    {
        var data = DataManager.Instance;
        if (data.IsExistSavedGameInfoData()) gameInfo = data.GetGameInfoObj();
        else gameInfo.InitAtLoad();
        if (data.IsExistMoveInfoData()) moveInfoStack = data.GetMoveInfoObj();
        if (data.IsExistRedoInfoData()) redoInfoStack = data.GetRedoInfoObj();
        if (data.IsExistGameExtraData()) gameExtra = data.GetGameExtraObj();
        startLayout = data.IsExistStartPositionData() ? data.GetStartPositionObj() : null;
    }

    public void SetInitialCardsFromSavedData()
    {
        var saved = DataManager.Instance.GetInitialCard();
        // A deal that read back as nothing would leave nothing to deal; keep the current one.
        if (saved == null || saved.Length != Global.totalCardCountInGame)
        {
            Log.Error("Logic::SetInitialCardsFromSavedData : saved initial card is null");
            return;
        }
        initialCards = saved;
    }

    /// <summary>A fresh uniform deal, written to the deal file.</summary>
    public void ShuffleCards() => SetDeal(ShuffledDeal());

    /// <summary>A fresh uniform deal, drawn as the shuffle draws it, without dealing it.</summary>
    public int[] ShuffledDeal()
    {
        var deal = new int[Global.totalCardCountInGame];
        Array.Fill(deal, -1);
        for (int i = 0; i < deal.Length; i++)
        {
            int r = GameRandom.Range(0, Global.totalCardCountInGame);
            while (Array.IndexOf(deal, r) >= 0) r = GameRandom.Range(0, Global.totalCardCountInGame);
            deal[i] = r;
        }
        return deal;
    }

    /// <summary>Takes a deal as the game's deal and writes it to the deal file.</summary>
    public void SetDeal(int[] deal)
    {
        initialCards = deal.ToArray();
        DataManager.Instance.SetInitialCardData(initialCards);
        DataManager.Instance.SaveInitialCardData();
    }

    public bool IsDuplicatedSerial(int serial) => initialCards != null && Array.IndexOf(initialCards, serial) >= 0;

    public void IncreaseScore(int inc) => gameInfo.score += inc;

    public void DecreaseScore(int dec) => gameInfo.score = Math.Max(0, gameInfo.score - dec);

    public void IncreaseMoveCount() => gameInfo.moveCount++;

    public void DecreaseMoveCount() => gameInfo.moveCount--;

    /// <summary>The move counter (undo counts as a move too), not the height of the history.</summary>
    public int GetMoveCount()
    {
        if (moveInfoStack == null)
        {
            Log.Error("Logic::GetMoveCount : moveInfoStack is null");
            return -1;
        }
        return gameInfo.moveCount;
    }

    /// <summary>Pushes a copy, so the caller may go on reusing its record.</summary>
    public void PushMoveInfo(MoveInfo info)
    {
        if (info == null)
        {
            Log.Error("Logic::PushMoveInfo : info is null");
            return;
        }
        moveInfoStack ??= new Stack<MoveInfo>();
        moveInfoStack.Push(info.DeepCopy());
    }

    /// <summary>The newest record, or null (with an error line) when there is none.</summary>
    public MoveInfo PopMoveInfo()
    {
        if (moveInfoStack == null || moveInfoStack.Count == 0)
        {
            Log.Error("Logic::PopMoveInfo : moveInfoStack is null");
            return null;
        }
        return moveInfoStack.Pop();
    }

    public void ClearMoveInfo()
    {
        if (moveInfoStack == null) moveInfoStack = new Stack<MoveInfo>();
        else moveInfoStack.Clear();
    }

    /// <summary>
    /// Why the record cannot be taken back on this board, or null when it can. Besides its ranges:
    /// its cards lie where it sent them, on top of that pile and in its order, and the place they
    /// left is free again at the right height. Checked before anything moves, so a record that
    /// does not belong to this board never half-undoes.
    /// </summary>
    public string FindUndoProblem(MoveInfo info)
    {
        var problem = info == null ? "no record" : info.FindRangeProblem();
        if (problem != null) return problem;
        var cards = info.serialList;
        int first = cards[0];

        // Where the cards lie now, and how many cards leave the source pile with the undo.
        int leavingSource = 0;
        switch ((Global.CARD_CELL)info.targetCell)
        {
            case Global.CARD_CELL.PLAY_CELL:
            {
                var card = FindPlayCardFromSerial(first);
                var list = card == null ? null : PlayList(card.column);
                if (list == null || list.Count != card.row + cards.Count) return "cards not on top of a column : " + first;
                for (int i = 0; i < cards.Count; i++)
                    if (list[card.row + i].serial != cards[i]) return "cards not in their order : " + cards[i];
                if (info.sourceCell == (int)Global.CARD_CELL.PLAY_CELL && card.column == info.sourceCol) leavingSource = cards.Count;
                break;
            }
            case Global.CARD_CELL.HOME_CELL:
            {
                var card = HomeCards().FirstOrDefault(c => c.serial == first);
                var list = card == null ? null : HomeList(card.column);
                if (list == null || list[^1] != card) return "card not on top of a home cell : " + first;
                break;
            }
            default:
            {
                int index = GetFreeCellIndexFromSerial(first);
                if (index < 0) return "card not in a free cell : " + first;
                if (info.sourceCell == (int)Global.CARD_CELL.FREE_CELL && index == info.sourceCol) leavingSource = 1;
                break;
            }
        }

        if (info.sourceCell == (int)Global.CARD_CELL.FREE_CELL)
            return freeCellCardArray[info.sourceCol] == null || leavingSource == 1 ? null : "free cell taken : " + info.sourceCol;
        int height = (PlayList(info.sourceCol)?.Count ?? 0) - leavingSource;
        return height == info.sourceRow ? null : "column " + info.sourceCol + " holds " + height + " cards, not " + info.sourceRow;
    }

    public bool IsMoveInfoStackEmpty() => moveInfoStack == null || moveInfoStack.Count == 0;

    public void SaveCardData()
    {
        var data = DataManager.Instance;
        data.SetPlayCardData(playCardListArray);
        data.SetHomeCardData(homeCardListArray);
        data.SetFreeCardData(freeCellCardArray);
        // A board that could not be written is still not the one on disk.
        isUnsavedBoard = !data.SaveAllCardData();
    }
}
