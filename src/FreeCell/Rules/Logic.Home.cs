using FreeCell.Platform;

namespace FreeCell.Rules;

// Foundation queries for auto-move and tap-to-move. They read the isTop marks, so they see the
// board as of the last SetTopPlayCard / SetTopHomeCard. Any card that fits is offered: there is
// no "still needed in the columns" safety test.
public sealed partial class Logic
{
    public List<int> FindEmptyHomeCellIndex()
    {
        var result = new List<int>();
        for (int i = 0; i < Global.maxHomeCellDeck; i++)
            if (IsHomeCellDeckEmpty(i)) result.Add(i);
        return result;
    }

    public int GetAcePlayCardSerial()
    {
        var card = PlayCards().FirstOrDefault(c => c.isTop && c.number == 1);
        return card?.serial ?? -1;
    }

    public int GetAceFreeCellCardSerial()
    {
        var card = FreeCards().FirstOrDefault(c => c.number == 1);
        return card?.serial ?? -1;
    }

    public int GetTopHomeCardSerial(int index)
    {
        var list = HomeList(index);
        if (!HasCards(list)) return -1;
        var card = list.FirstOrDefault(c => c != null && c.isTop);
        return card?.serial ?? -1;
    }

    /// <summary>An uncovered column card that follows (number, shape) on a foundation, or -1.</summary>
    public int GetNextNumberPlayCardSerial(int number, int shape)
    {
        var card = PlayCards().FirstOrDefault(c => c.isTop && c.shape == shape && c.number == number + 1);
        return card?.serial ?? -1;
    }

    public int GetNextNumberFreeCellSerial(int number, int shape)
    {
        var card = FreeCards().FirstOrDefault(c => c.shape == shape && c.number == number + 1);
        return card?.serial ?? -1;
    }

    /// <summary>For a tap: the last record of the first non-empty foundation that takes the card.</summary>
    public Card GetAttachableNextHomeCard(int serial, Global.CARD_CELL cell)
    {
        if (homeCardListArray == null) return null;
        foreach (var home in homeCardListArray)
        {
            if (!HasCards(home)) continue;
            var target = home[home.Count - 1];
            if (target == null) continue;

            Card card;
            if (cell == Global.CARD_CELL.FREE_CELL) card = FindFreeCardFromSerial(serial);
            else if (cell == Global.CARD_CELL.PLAY_CELL) card = FindPlayCardFromSerial(serial);
            else
            {
                Log.Error("invliad org card");
                return null;
            }
            if (card == null) return null;

            if (IsEnableAttachHomeCard(card.shape, card.number, target.shape, target.number)) return target;
        }
        return null;
    }

    /// <summary>
    /// A card may go home without stranding anything: no card left on the table can still need
    /// it as a place. Aces and twos always; a higher card when both home cells of the other
    /// colour already hold the rank below it, or (the classic rule) when both of the other colour
    /// are at least two ranks below it and the other home cell of its own colour at least three.
    /// </summary>
    public bool IsSafeToSendHome(int serial)
    {
        int shape = Util.Instance.GetShapeFromCardSerial(serial);
        int number = Util.Instance.GetNumberFromCardSerial(serial);
        if (number <= 2) return true;
        bool red = IsRedShape(shape);
        int otherColour = int.MaxValue, ownColour = int.MaxValue;
        for (int s = 0; s < (int)Global.CARD_SHAPE.MAX_CARD_SHAPE; s++)
        {
            if (s == shape) continue;
            if (IsRedShape(s) == red) ownColour = HomeHeight(s);
            else otherColour = Math.Min(otherColour, HomeHeight(s));
        }
        return IsSafeToSendHome(number, otherColour, ownColour);
    }

    /// <summary>
    /// The same rule over home heights alone (the solver's boards keep no card records): the
    /// lower of the other colour's two suits, and the other suit of the card's own colour.
    /// </summary>
    public static bool IsSafeToSendHome(int number, int otherColourLowest, int ownColourOther) =>
        number <= 2 || otherColourLowest >= number - 1 || (otherColourLowest >= number - 2 && ownColourOther >= number - 3);

    /// <summary>
    /// Whether the table's chain sends a card that fits home by itself under the mode: every one
    /// when all go, a safe one when only those do (the check the chain makes after each move).
    /// </summary>
    public static bool FliesHome(AutoMoveMode mode, int number, int otherColourLowest, int ownColourOther) =>
        mode == AutoMoveMode.All || mode == AutoMoveMode.Safe && IsSafeToSendHome(number, otherColourLowest, ownColourOther);

    static bool IsRedShape(int shape) => shape == (int)Global.CARD_SHAPE.DIAMOND || shape == (int)Global.CARD_SHAPE.HEART;

    /// <summary>How many cards of the suit are home.</summary>
    int HomeHeight(int shape) => HomeCards().Count(c => c.shape == shape);
}
