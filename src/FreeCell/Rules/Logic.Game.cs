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

    public bool IsMoveInfoStackEmpty() => moveInfoStack == null || moveInfoStack.Count == 0;

    public void SaveCardData()
    {
        var data = DataManager.Instance;
        data.SetPlayCardData(playCardListArray);
        data.SetHomeCardData(homeCardListArray);
        data.SetFreeCardData(freeCellCardArray);
        data.SaveAllCardData();
    }
}
