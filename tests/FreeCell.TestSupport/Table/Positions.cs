using FreeCell.Rules;

namespace FreeCell.Tests.Table;

/// <summary>Saved positions the table tests resume from.</summary>
public static class Positions
{
    /// <summary>Puts every card not placed yet under the given columns' cards, bottom first.</summary>
    public static SavedGame FillUnder(this SavedGame g, params int[] columns)
    {
        var rest = g.Unplaced().ToList();
        for (int i = 0; i < rest.Count; i++)
            g.Columns[columns[i % columns.Length]].Insert(0, rest[i]);
        return g;
    }

    /// <summary>
    /// No empty place, aces buried, and only black cards in sight (spades 2..9 on the columns,
    /// clubs in the free cells): nothing can move. <paramref name="freeZero"/> replaces the club
    /// in free cell 0.
    /// </summary>
    public static SavedGame Blocked(int? freeZero = null)
    {
        var g = new SavedGame();
        g.Free(0, freeZero ?? Deck.Of("2C")).Free(1, Deck.Of("3C")).Free(2, Deck.Of("4C")).Free(3, Deck.Of("5C"));
        for (int col = 0; col < 8; col++) g.Columns[col].Add(Deck.Of(0, col + 2));
        return g.FillUnder(0, 1, 2, 3, 4, 5, 6, 7);
    }

    /// <summary>As <see cref="Blocked"/>, but the red 8 in free cell 0 fits on the spade 9 of column 7: only the hint is left.</summary>
    public static SavedGame OnlyAttachment() => Blocked(Deck.Of("8H"));

    /// <summary>
    /// The four kings in the free cells and red cards on top of the columns, but for the spade 10
    /// on column 1: the one move left is the heart 9 of column 0 onto it.
    /// </summary>
    public static SavedGame OnlyColumnAttachment()
    {
        var g = new SavedGame();
        string[] kings = { "KS", "KD", "KH", "KC" }, tops = { "9H", "10S", "2D", "4D", "6D", "2H", "4H", "6H" };
        for (int i = 0; i < 4; i++) g.Free(i, Deck.Of(kings[i]));
        for (int col = 0; col < 8; col++) g.Columns[col].Add(Deck.Of(tops[col]));
        return g.FillUnder(0, 1, 2, 3, 4, 5, 6, 7);
    }

    /// <summary>Homes up to the fives, the sixes in the free cells, each suit's king to seven on column = shape.</summary>
    public static SavedGame SixesToGo()
    {
        var g = new SavedGame();
        for (int shape = 0; shape < 4; shape++)
        {
            g.Home(shape, shape, 5).Free(shape, Deck.Of(shape, 6));
            g.Column(shape, Enumerable.Range(7, 7).Reverse().Select(n => Deck.Of(shape, n)).ToArray());
        }
        return g;
    }

    public const int PLAY = (int)Global.CARD_CELL.PLAY_CELL;
    public const int HOME = (int)Global.CARD_CELL.HOME_CELL;
    public const int FREE = (int)Global.CARD_CELL.FREE_CELL;
}
