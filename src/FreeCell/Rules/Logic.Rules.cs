using FreeCell.Platform;

namespace FreeCell.Rules;

// The FreeCell move rules and the hint list. Reads the board; changes only attacableCardList.
public sealed partial class Logic
{
    // Two shapes share a colour when equal or when they add up to 3 (spade+club, diamond+heart).
    static bool IsOppositeColor(int shapeA, int shapeB) => shapeA != shapeB && shapeA + shapeB != 3;

    /// <summary>Opposite colour and one lower: may lie on the target in a column.</summary>
    public bool IsEnableAttachPlayCard(int myShape, int myNumber, int targetShape, int targetNumber)
    {
        return IsOppositeColor(myShape, targetShape) && myNumber + 1 == targetNumber;
    }

    /// <summary>Any ace starts any empty foundation.</summary>
    public bool IsEnableAttachHomeCellDeck(int myShape, int myNumber)
    {
        if (myNumber == 1) return true;
        Log.Info("not ace card!");
        return false;
    }

    public bool IsEnableAttachHomeCard(int myShape, int myNumber, int targetShape, int targetNumber)
    {
        if (targetNumber >= Global.maxCardNumber)
        {
            Log.Info("full deck!");
            return false;
        }
        return myShape == targetShape && myNumber == targetNumber + 1;
    }

    /// <summary>The card and everything on it, when that forms a run; otherwise null.</summary>
    public List<Card> GetDragableCardList(int serial)
    {
        int length = DragableRunLength(serial, out var list, out int at);
        return length > 0 ? list.GetRange(at, length) : null;
    }

    /// <summary>How many cards <see cref="GetDragableCardList"/> would give, without making the list: 0 for none.</summary>
    public int DragableRunLength(int serial) => DragableRunLength(serial, out _, out _);

    int DragableRunLength(int serial, out List<Card> column, out int at)
    {
        column = null;
        at = -1;
        if (playCardListArray == null) return 0;
        foreach (var list in playCardListArray)
        {
            if (list == null) continue;
            for (int i = 0; i < list.Count; i++)
                if (list[i] != null && list[i].serial == serial)
                {
                    column = list;
                    at = i;
                    return CountDescendingCards(list, i) > 0 ? list.Count - i : 0;
                }
        }
        return 0;
    }

    /// <summary>The list's length when it is a run (each card one lower, other colour), else 0.</summary>
    public int CountDescendingCards(List<Card> cardList) => cardList == null ? 0 : CountDescendingCards(cardList, 0);

    // The same for the cards from index start to the end.
    int CountDescendingCards(List<Card> cardList, int start)
    {
        int cards = cardList.Count - start;
        if (cards <= 0) return 0;
        if (cards == 1) return 1;
        int count = 1;
        for (int k = start; k + 1 < cardList.Count; k++)
        {
            var lower = cardList[k];
            var upper = cardList[k + 1];
            if (lower == null || upper == null) continue;
            if (IsEnableAttachPlayCard(upper.shape, upper.number, lower.shape, lower.number)) count++;
        }
        return count >= cards ? count : 0;
    }

    /// <summary>Empty free cells plus empty columns, each a place a passing card can wait in.</summary>
    public int CountEmptyCell()
    {
        int empty = 0;
        if (freeCellCardArray != null)
        {
            int slots = Math.Min(Global.Instance.maxFreeCellDeck, freeCellCardArray.Length);
            for (int i = 0; i < slots; i++)
                if (freeCellCardArray[i] == null) empty++;
        }
        for (int col = 0; col < Global.maxColumn; col++)
            if (!HasCards(PlayList(col))) empty++;
        return empty;
    }

    /// <summary>
    /// Room to move the stack: n cards need n-1 free places onto a card, n onto an empty
    /// column (the target itself is one of the counted places). No doubling for empty columns.
    /// </summary>
    public bool IsAttachableCardList(List<Card> cardList, bool toPlayCard)
    {
        if (cardList == null) return false;
        int empty = CountEmptyCell();
        int n = CountDescendingCards(cardList);
        return toPlayCard ? empty >= n - 1 : empty >= n;
    }

    /// <summary><see cref="IsAttachableCardList"/> for the run a card heads, found in place; true when it heads none.</summary>
    public bool IsAttachableRun(int serial, bool toPlayCard)
    {
        int n = DragableRunLength(serial);
        if (n == 0) return true;
        int empty = CountEmptyCell();
        return toPlayCard ? empty >= n - 1 : empty >= n;
    }

    /// <summary>An ace in a free cell or at the end of a column.</summary>
    public bool IsExistAceCard()
    {
        if (FreeCards().Any(c => c.number == 1)) return true;
        if (playCardListArray == null) return false;
        foreach (var list in playCardListArray)
        {
            if (HasCards(list) && list[list.Count - 1]?.number == 1) return true;
        }
        return false;
    }

    /// <summary>An uncovered column card or a free-cell card fits a non-empty foundation.</summary>
    public bool IsExistNextHomeCard()
    {
        if (homeCardListArray == null) return false;
        foreach (var home in homeCardListArray)
        {
            if (!HasCards(home)) continue;
            var target = home[home.Count - 1];
            if (target == null) continue;
            if (topPlayCardList != null)
            {
                foreach (var card in topPlayCardList)
                    if (card != null && IsEnableAttachHomeCard(card.shape, card.number, target.shape, target.number)) return true;
            }
            foreach (var card in FreeCards())
                if (IsEnableAttachHomeCard(card.shape, card.number, target.shape, target.number)) return true;
        }
        return false;
    }

    /// <summary>
    /// The cards that could be laid on the end of some column, by target column; within one
    /// target the free-cell cards first. A card that fits two columns is listed twice.
    /// </summary>
    public List<Card> GetAttacableCardList()
    {
        if (topPlayCardList == null)
        {
            Log.Error("Logic::GetAttacableCardList : topPlayCardList is null");
            return null;
        }
        var result = new List<Card>();
        if (playCardListArray == null) return result;
        foreach (var column in playCardListArray)
        {
            if (!HasCards(column)) continue;
            var last = column[column.Count - 1];
            if (last == null) continue;
            foreach (var free in FreeCards())
                if (IsEnableAttachPlayCard(free.shape, free.number, last.shape, last.number)) result.Add(free);
            foreach (var top in topPlayCardList)
            {
                if (top == null || top.number == 1 || top.serial == last.serial) continue;
                if (IsEnableAttachPlayCard(top.shape, top.number, last.shape, last.number)) result.Add(top);
            }
        }
        return result;
    }

    /// <summary>
    /// Whether any legal move is left. The hint list is filled only when the sole moves are
    /// single cards onto column ends; otherwise it stays empty.
    /// </summary>
    public bool IsExistMovableCard()
    {
        attacableCardList ??= new List<Card>();
        attacableCardList.Clear();
        if (CountEmptyCell() > 0) return true;
        if (IsExistAceCard()) return true;
        if (IsExistNextHomeCard()) return true;
        attacableCardList = GetAttacableCardList() ?? new List<Card>();
        return attacableCardList.Count > 0;
    }

    /// <summary>For a tap: the end record of the first column the card may be laid on.</summary>
    public Card GetAttachablePlayCard(int serial, Global.CARD_CELL cell)
    {
        Card card = null;
        if (cell == Global.CARD_CELL.FREE_CELL) card = FindFreeCardFromSerial(serial);
        else if (cell == Global.CARD_CELL.PLAY_CELL) card = FindPlayCardFromSerial(serial);
        if (card == null)
        {
            Log.Error("Logic::GetAttachable play card : invliad serial!");
            return null;
        }
        if (playCardListArray == null) return null;
        foreach (var column in playCardListArray)
        {
            if (!HasCards(column)) continue;
            var last = column[column.Count - 1];
            if (last != null && IsEnableAttachPlayCard(card.shape, card.number, last.shape, last.number)) return last;
        }
        return null;
    }
}
