using FreeCell.Platform;

namespace FreeCell.Rules;

/// <summary>
/// The board model: deal, columns (play cells), free cells, foundations (home cells), history,
/// score and the shared interaction flags. Plain records only; the table reads it.
/// This file holds the containers and their bookkeeping; the other parts of the class hold
/// game start and history, the move rules, and the foundation queries.
/// </summary>
public sealed partial class Logic
{
    static Logic instance;

    public static Logic Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new Logic();
                Instances.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    public void Init() { }

    public int[] initialCards = new int[Global.totalCardCountInGame];
    /// <summary>Columns 0..7; an entry stays null until its first card arrives.</summary>
    public List<Card>[] playCardListArray = new List<Card>[Global.maxColumn];
    /// <summary>Free-cell slots; null marks an empty slot.</summary>
    public Card[] freeCellCardArray = new Card[Global.Instance.maxFreeCellDeck];
    /// <summary>Foundations 0..3; an entry stays null until its first card arrives.</summary>
    public List<Card>[] homeCardListArray = new List<Card>[Global.maxHomeCellDeck];
    public Stack<MoveInfo> moveInfoStack = new Stack<MoveInfo>();
    public List<Card> attacableCardList = new List<Card>();
    public GameInfo gameInfo;
    public bool isAutoMoveCard;
    public bool isShowDialog;
    public bool isExistDragCardList;
    /// <summary>
    /// True from a change of the board until the board files are written again. The counts on
    /// disk must belong to the board on disk, so they are not written while this is set.
    /// </summary>
    public bool isUnsavedBoard;
    public List<Card> topPlayCardList = new List<Card>();

    static Card NewCard(int serial)
    {
        return new Card
        {
            serial = serial,
            shape = Util.Instance.GetShapeFromCardSerial(serial),
            number = Util.Instance.GetNumberFromCardSerial(serial),
        };
    }

    static bool HasCards(List<Card> list) => list != null && list.Count > 0;

    static bool InRange<T>(T[] array, int i) => array != null && i >= 0 && i < array.Length;

    // Every column record in search order: columns 0..7, each from its bottom card up.
    IEnumerable<Card> PlayCards() => Records(playCardListArray);

    // Every home-cell record likewise: home cells 0..3, each from its ace up.
    IEnumerable<Card> HomeCards() => Records(homeCardListArray);

    static IEnumerable<Card> Records(List<Card>[] piles)
    {
        if (piles == null) yield break;
        foreach (var list in piles)
        {
            if (list == null) continue;
            foreach (var card in list)
                if (card != null) yield return card;
        }
    }

    // The record of a serial in the piles, searched in the same order as Records; looked up while
    // a card is dragged, so without an iterator.
    static Card FindBySerial(List<Card>[] piles, int serial)
    {
        if (piles == null) return null;
        foreach (var list in piles)
        {
            if (list == null) continue;
            foreach (var card in list)
                if (card != null && card.serial == serial) return card;
        }
        return null;
    }

    // Occupied free-cell slots from 0 up.
    IEnumerable<Card> FreeCards()
    {
        if (freeCellCardArray == null) yield break;
        foreach (var card in freeCellCardArray)
            if (card != null) yield return card;
    }

    List<Card> PlayList(int col) => InRange(playCardListArray, col) ? playCardListArray[col] : null;
    List<Card> HomeList(int col) => InRange(homeCardListArray, col) ? homeCardListArray[col] : null;

    // ---- changes ----

    public void AddCardToPlayCellListArray(int col, int row, int serial)
    {
        if (!InRange(playCardListArray, col))
        {
            Log.Error("Logic::AddCardToPlayCellListArray : Invalid col : " + col);
            return;
        }
        var card = NewCard(serial);
        var list = playCardListArray[col];
        if (row == 0 && HasCards(list))
            Log.Info("Play Cell is not empty! col : " + col + " shape : " + card.shape + " number : " + card.number);
        card.column = col;
        card.row = row;
        card.index = Util.Instance.GetIndexFromColumnAndRow(col, row);
        if (list == null) playCardListArray[col] = list = new List<Card>();
        if (list.Count != row)
            Log.Error("Logic::AddCardToPlayCellListArray : Invalid card row");
        list.Add(card);
        isUnsavedBoard = true;
    }

    public void RemoveCardFromPlayCellListArray(int col, int row)
    {
        var list = RemovableList(playCardListArray, col, row,
            "Logic::RemoveCardFromPlayCellListArray : Invalid col :" + col,
            "Logic::RemoveCardFromPlayCellListArray : playCardListArray[col] is null" + col,
            "Logic::RemoveCardFromPlayCellListArray : playCardListArray[col].Count <= 0" + col,
            "Logic::RemoveCardFromPlayCellListArray : Invalid row :" + row);
        if (list == null) return;
        int count = list.Count;
        list.RemoveAt(row);
        isUnsavedBoard = true;
        // Cards above the gap slid down one place; their column and row must follow.
        if (row < count - 1) RefreshPlayCard();
    }

    /// <summary>Makes every column record's column and row match its place; index stays as dealt.</summary>
    public void RefreshPlayCard()
    {
        if (playCardListArray == null) return;
        for (int col = 0; col < playCardListArray.Length; col++)
        {
            var list = playCardListArray[col];
            if (!HasCards(list)) continue;
            for (int row = 0; row < list.Count; row++)
            {
                var card = list[row];
                if (card == null) continue;
                if (card.column != col) card.column = col;
                if (card.row != row) card.row = row;
            }
        }
    }

    public void AddCardToHomeCellListArray(int col, int row, int serial)
    {
        if (!InRange(homeCardListArray, col))
        {
            Log.Error("Logic::AddCardToHomeCellListArray : Invalid col : " + col);
            return;
        }
        var card = NewCard(serial);
        card.column = col;
        card.row = row;
        homeCardListArray[col] ??= new List<Card>();
        homeCardListArray[col].Add(card);
        isUnsavedBoard = true;
    }

    public void RemoveCardFromHomeCellListArray(int col, int row)
    {
        var list = RemovableList(homeCardListArray, col, row,
            "Logic::RemoveCardFromHomeCellListArray : Invalid col : " + col,
            "Logic::RemoveCardFromHomeCellListArray : homeCardListArray[col] is null : " + col,
            "Logic::RemoveCardFromHomeCellListArray : homeCardListArray[col].Count <= 0 : " + col,
            "Logic::RemoveCardFromHomeCellListArray : Invalid row : " + row);
        if (list == null) return;
        list.RemoveAt(row);
        isUnsavedBoard = true;
    }

    /// <summary>The pile a removal may take from, after the four checks in their order; null (and the failed check's line) otherwise.</summary>
    static List<Card> RemovableList(List<Card>[] piles, int col, int row,
        string invalidCol, string absent, string empty, string invalidRow)
    {
        string failed = !InRange(piles, col) ? invalidCol
            : piles[col] == null ? absent
            : piles[col].Count <= 0 ? empty
            : row < 0 || row >= piles[col].Count ? invalidRow
            : null;
        if (failed == null) return piles[col];
        Log.Error(failed);
        return null;
    }

    public void AddCardToFreecellCardArray(int index, int serial)
    {
        if (!InRange(freeCellCardArray, index))
        {
            Log.Error("Logic::AddCardToFreecellCardArray : Invalid index : " + index);
            return;
        }
        var card = NewCard(serial);
        card.isTop = true;
        freeCellCardArray[index] = card;
        isUnsavedBoard = true;
    }

    public void RemoveCardFromFreecellCardArray(int index)
    {
        if (!InRange(freeCellCardArray, index))
        {
            Log.Error("Logic::RemoveCardFromFreecellCardArray : Invalid index : " + index);
            return;
        }
        freeCellCardArray[index] = null;
        isUnsavedBoard = true;
    }

    /// <summary>Marks the last card of every column and lists them in column order.</summary>
    public void SetTopPlayCard()
    {
        foreach (var card in PlayCards()) card.isTop = false;
        if (topPlayCardList == null) topPlayCardList = new List<Card>();
        topPlayCardList.Clear();
        if (playCardListArray == null) return;
        foreach (var list in playCardListArray)
        {
            if (!HasCards(list)) continue;
            var last = list[list.Count - 1];
            if (last == null) continue;
            last.isTop = true;
            topPlayCardList.Add(last);
        }
    }

    public void SetTopHomeCard()
    {
        foreach (var card in HomeCards()) card.isTop = false;
        if (homeCardListArray == null) return;
        foreach (var list in homeCardListArray)
        {
            if (HasCards(list) && list[list.Count - 1] != null) list[list.Count - 1].isTop = true;
        }
    }

    // ---- queries ----

    public bool IsTopPlayCard(int serial)
    {
        var card = FindPlayCardFromSerial(serial);
        if (card != null) return card.isTop;
        Log.Error("Logic::IsTopPlayCard : Invalid serial : " + serial);
        return false;
    }

    public bool IsTopHomeCard(int serial)
    {
        var card = FindBySerial(homeCardListArray, serial);
        if (card != null) return card.isTop;
        Log.Error("Logic::IsTopHomeCard : Invalid serial ");
        return false;
    }

    public void GetPlayCellColumnAndRowFromSerial(int serial, out int col, out int row) =>
        PlaceOf(FindPlayCardFromSerial(serial), out col, out row, "Logic::GetPlayCellColumnAndRowFromSerial : Invalid serial");

    public void GetHomeCardColumnAndRowFromSerial(int serial, out int col, out int row) =>
        PlaceOf(FindBySerial(homeCardListArray, serial), out col, out row, "Logic::GetHomeCardColumnAndRowFromSerial : Invalid serial");

    // Column (or home cell) and row of a found record; -1 and -1 with the error line when none was found.
    static void PlaceOf(Card card, out int col, out int row, string notFound)
    {
        col = card?.column ?? -1;
        row = card?.row ?? -1;
        if (card == null) Log.Error(notFound);
    }

    /// <summary>The lowest free-cell slot holding the serial, or -1 (silently).</summary>
    public int GetFreeCellIndexFromSerial(int serial)
    {
        if (freeCellCardArray == null) return -1;
        for (int i = 0; i < freeCellCardArray.Length; i++)
            if (freeCellCardArray[i] != null && freeCellCardArray[i].serial == serial) return i;
        return -1;
    }

    public int GetHomeCellIndexFromSerial(int serial)
    {
        var card = FindBySerial(homeCardListArray, serial);
        if (card != null) return card.column;
        Log.Error("Logic::GetHomeCellIndexFromSerial : Invalid serial : " + serial);
        return -1;
    }

    public int GetSerial(int col, int row)
    {
        var list = PlayList(col);
        if (list == null || row < 0 || row >= list.Count || list[row] == null)
        {
            Log.Error("Logic::GetSerial : Invalid col or row : " + col + " " + row);
            return -1;
        }
        return list[row].serial;
    }

    public bool IsPlayCellDeckEmpty(int col)
    {
        if (playCardListArray != null && !InRange(playCardListArray, col))
        {
            Log.Error("Logic::IsPlayCellDeckEmpty : Invalid col : " + col);
            return false;
        }
        var list = PlayList(col);
        if (list == null)
        {
            Log.Info("playCardListArray[" + col + "] is null");
            return true;
        }
        if (list.Count <= 0)
        {
            Log.Info("playCardListArray[" + col + "].Count <= 0");
            return true;
        }
        return false;
    }

    // Outside the array there is no place to fill, so not empty.
    public bool IsFreeCellDeckEmpty(int col) => InRange(freeCellCardArray, col) && freeCellCardArray[col] == null;

    public bool IsHomeCellDeckEmpty(int col) => InRange(homeCardListArray, col) && !HasCards(homeCardListArray[col]);

    public int GetPlayCardCountByColumn(int col)
    {
        if (playCardListArray == null)
        {
            Log.Error("Logic::GetPlayCardCountByColumn : playCardListArray is null");
            return -1;
        }
        var list = PlayList(col);
        if (list == null)
        {
            Log.Error("Logic::GetPlayCardCountByColumn : playCardListArray[col] is null");
            return -1;
        }
        return list.Count;
    }

    /// <summary>The column's own list, not a copy.</summary>
    public List<Card> GetPlayCardList(int col)
    {
        if (playCardListArray == null)
        {
            Log.Error("Logic::GetPlayCardList : playCardListArray is null");
            return null;
        }
        var list = PlayList(col);
        if (list == null) Log.Error("Logic::GetPlayCardLIst : playCardListArray[col] is null");
        return list;
    }

    /// <summary>The records lying on the card at (col, row), bottom first, or null for an uncovered card.</summary>
    public List<Card> GetNextCardListToLastCard(int serial, int col, int row)
    {
        if (row < 0 || col < 0) return null;
        if (IsTopPlayCard(serial)) return null;
        var list = PlayList(col);
        if (list == null || row >= list.Count) return null;
        return list.GetRange(row + 1, list.Count - row - 1);
    }

    public Card FindPlayCardFromSerial(int serial) => FindBySerial(playCardListArray, serial);

    public Card FindFreeCardFromSerial(int serial)
    {
        int at = GetFreeCellIndexFromSerial(serial);
        return at < 0 ? null : freeCellCardArray[at];
    }

    public int GetEmptyPlayCellDeckIndex()
    {
        for (int col = 0; col < Global.maxColumn; col++)
            if (IsPlayCellDeckEmpty(col)) return col;
        return -1;
    }

    public int GetEmptyFreeCellDeckIndex()
    {
        for (int i = 0; i < Global.Instance.maxFreeCellDeck; i++)
            if (IsFreeCellDeckEmpty(i)) return i;
        return -1;
    }

    public int GetEmptyHomeCellDeckIndex()
    {
        for (int i = 0; i < Global.maxHomeCellDeck; i++)
            if (IsHomeCellDeckEmpty(i)) return i;
        return -1;
    }

    public bool IsClearGame()
    {
        if (homeCardListArray == null) return false;
        int full = homeCardListArray.Count(list => list != null && list.Count > Global.clearHomeCardCount - 1);
        return full > Global.maxHomeCellDeck - 1;
    }
}
