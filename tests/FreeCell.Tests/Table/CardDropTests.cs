/*
 * Drops cards on the table and checks what the board makes of it. A test arranges a position from
 * card strings, holds a card over one or more points, releases it, then reads the card's place,
 * the move records, the sounds and the overlap state. Arranging comes first, and anything needed
 * for comparison must be read before the release. Between hold and release the overlap flags show
 * which targets compete for the card. The second class skips the pointer and calls the move
 * methods directly on a card that overlaps nothing.
 */
using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Tests.Table;

public class CardDropTests : TableTestBase
{
    public CardDropTests() => StartForPositions();

    // Columns: black 8 / red 8 on top, an ace, a two, spades, an empty column, a run of three.
    static readonly string[] columns = { "9D 8S", "8H", "AD", "2D", "2S", "3S", "", "10C 9H 8C" };
    /// <summary>
    /// These fill free cells 0 and 1, so cells 2 and 3 are open as targets. The red 7H fits the
    /// black 8S on column 0 but not the red 8H on column 1.
    /// </summary>
    static readonly string[] free = { "7H", "7D" };
    static readonly string[] home = { "AS" };

    public enum Target { HomeCell, HomeCard, ColumnTop, EmptyColumn, FreeCell }

    /// <summary>
    /// HomeCell and HomeCard give the same point; the two names only tell whether the test data
    /// expects an empty home or one with a card on it. An empty column has no top card, so its row
    /// 0 place is used.
    /// </summary>
    Vector2 Point(Target target, int index) => target switch
    {
        Target.HomeCell => T.HomeCellTarget(index),
        Target.HomeCard => T.HomeCellTarget(index),
        Target.ColumnTop => T.ColumnTarget(index),
        Target.EmptyColumn => XY(Util.Instance.GetPlayCellCardPosFromColumnAndRow(index, 0)),
        _ => T.FreeCellTarget(index),
    };

    /// <summary>
    /// A null place means the drop is refused. The 9H rows drag a card that has 8C lying on it,
    /// while each other row drags a single card, so they show that neither a free cell nor a home
    /// cell takes a pair.
    /// </summary>
    [Theory]
    [InlineData("AD", Target.HomeCell, 1, "home 1 row 0")]
    [InlineData("2D", Target.HomeCell, 1, null)]
    [InlineData("2S", Target.HomeCard, 0, "home 0 row 1")]
    [InlineData("3S", Target.HomeCard, 0, null)]
    [InlineData("7H", Target.ColumnTop, 0, "col 0 row 2")]
    [InlineData("7H", Target.ColumnTop, 1, null)]
    [InlineData("2D", Target.EmptyColumn, 6, "col 6 row 0")]
    [InlineData("7D", Target.EmptyColumn, 6, "col 6 row 0")]
    [InlineData("2D", Target.FreeCell, 2, "free 2")]
    [InlineData("7H", Target.FreeCell, 3, "free 3")]
    [InlineData("9H", Target.FreeCell, 2, null)]
    [InlineData("9H", Target.HomeCell, 1, null)]
    public void ADropMovesTheCardOrPutsItBack(string card, Target target, int index, string expected)
    {
        T.Arrange(columns, free, home);
        // Read before the hold, because a refused drop is judged by the card being back at this
        // place.
        var before = T.PlaceOf(card);
        var c = T.Hold(card, Point(target, index));
        T.Release();

        Assert.Equal(expected ?? before, T.PlaceOf(card));
        Assert.Equal(expected == null, T.Cancelled);
        Assert.Equal(expected == null ? 0 : 1, T.Board.moveInfoStack.Count);
        T.AssertAtRest(c);
    }

    [Fact]
    public void AMoveHomeScoresTenAndPlaysTheHomeSoundAndARefusedDropLaysTheCardBack()
    {
        T.Arrange(columns, free, home);
        int score = T.Board.gameInfo.score;
        T.Drop("2S", T.HomeCellTarget(0));
        Assert.Equal(score + 10, T.Board.gameInfo.score);
        Assert.Equal(new[] { "Sounds/move_home" }, T.Host.SoundsPlayed);

        // The sound list is compared whole, so the sound of the first drop has to go before the
        // refused one is checked.
        T.Host.ClearSounds();
        var three = T.Card("3S");
        var rest = three.GetPosition();
        T.Drop("3S", T.ColumnTarget(1));
        Assert.Equal(new[] { "Sounds/cancel_move" }, T.Host.SoundsPlayed);
        Assert.Equal(rest, three.GetPosition());
    }

    [Fact]
    public void AnEmptyHomeCellBeatsAnAcceptingColumnTopCard()
    {
        T.Arrange(new[] { "KC", "2S", "JC", "QC", "KD", "AD" });
        // At this height the card overlaps both home cell 1 and a column's top card. The black 2S
        // is the one top card here that can take the red ace.
        var c = T.Hold("AD", new Vector2(T.HomeCellTarget(1).X, 1.9f));
        // Without both overlaps there would be no contest, and the test would pass without proving
        // which target has priority.
        Assert.True(c.isEnterHomeCellDeck && c.isEnterPlayCard);
        T.Release();
        Assert.Equal("home 1 row 0", T.PlaceOf("AD"));
    }

    [Fact]
    public void ARefusingColumnTopCardPassesTheCardToTheEmptyColumn()
    {
        T.Arrange(new[] { "KC", "QS", "", "JD", "JC", "QH" });
        // Halfway between columns 1 and 2 the card touches both the QS, which refuses another
        // queen, and the empty place beside it.
        var c = T.Hold("QH", new Vector2((T.ColumnTarget(1).X + EmptyColumn(2).X) / 2, EmptyColumn(2).Y));
        Assert.True(c.isEnterPlayCard && c.isEnterPlayCellDeck);
        T.Release();
        Assert.Equal("col 2 row 0", T.PlaceOf("QH"));
    }

    /// <summary>
    /// The row 0 place of a column, whether or not cards lie there; the nearest-column test uses
    /// column 0 as its origin for x.
    /// </summary>
    static Vector2 EmptyColumn(int col) => XY(Util.Instance.GetPlayCellCardPosFromColumnAndRow(col, 0));

    [Theory]
    [InlineData(3, 2.5f, 3)] // a tie goes to the column overlapped first
    [InlineData(2, 2.5f, 2)]
    [InlineData(3, 2.3f, 2)] // the nearer column wins whatever came first
    [InlineData(2, 2.7f, 3)]
    public void TheNearestColumnTakesTheCard(int first, float columnsFromZero, int expected)
    {
        // Columns 2 and 3 both end in a black eight at row 1, so either accepts the 7H and both
        // tops have the same height. Only the distance in x and the order of overlap can decide.
        T.Arrange(new[] { "KH", "KD", "9D 8S", "9H 8C" }, free: new[] { "7H" });
        float x2 = T.ColumnTarget(2).X, x3 = T.ColumnTarget(3).X;
        // The middle is computed from the two column positions themselves, since a multiple of the
        // gap could round to one side and spoil the tie. For 2.3 the card is 0.3 gaps from column
        // 2 and 0.7 from column 3, so column 2 wins even when column 3 was touched first.
        float x = columnsFromZero == 2.5f ? (x2 + x3) / 2 : EmptyColumn(0).X + Global.cardColumnGap * columnsFromZero;
        // The first point fixes which column is overlapped first; the second brings the card over
        // both.
        var c = T.Hold("7H", T.ColumnTarget(first), new Vector2(x, T.ColumnTarget(2).Y));
        Assert.Equal(2, c.playCardcollisionList.Count);
        // Lay the card exactly where it is measured from, so a tie is exact.
        c.gameObject.position = new Vector3(x, T.ColumnTarget(2).Y, -6);
        if (columnsFromZero == 2.5f) Assert.Equal(MathF.Abs(x - x2), MathF.Abs(x3 - x));
        T.Release();
        Assert.Equal($"col {expected} row 2", T.PlaceOf("7H"));
    }

    static readonly string[] group = { "10D", "9C", "8D", "7C" };

    [Theory]
    [InlineData(3, true, 1, 0, false)]  // 3 cards need 2 empty places to pass through
    [InlineData(3, true, 2, 0, true)]
    [InlineData(2, false, 1, 0, true)]  // the free cell and the target column make two
    [InlineData(2, false, 0, 0, false)] // the target column alone makes one
    [InlineData(3, false, 1, 1, true)]  // one free cell and two empty columns
    public void AGroupMovesOnlyWhenTheEmptyPlacesAllowIt(int size, bool ontoCard, int emptyFree, int otherEmptyColumns, bool moved)
    {
        // The group starts at row 2 of column 7, above QH and JS. Its red ten fits the JC alone in
        // column 3.
        var cols = new[] { "2S", "3S", "4S", "JC", "5S", "6S", "KS", "QH JS " + string.Join(" ", group.Take(size)) };
        if (!ontoCard) cols[6] = "";
        // Clears one column whatever the number, so the parameter may be 0 or 1; a 2 would fail
        // the count below.
        if (otherEmptyColumns > 0) cols[5] = "";
        // Free cells fill from index 0: with emptyFree 1, three kings are laid and one cell stays
        // open.
        T.Arrange(cols, new[] { "KH", "KD", "KC", "QD" }.Take(4 - emptyFree).ToArray());
        // An empty target column is part of this count, although it cannot also serve as a stop on
        // the way. That is why two cards with a count of 1 are refused there.
        Assert.Equal(emptyFree + (ontoCard ? 0 : 1) + otherEmptyColumns, T.Board.CountEmptyCell());

        var c = T.Hold("10D", ontoCard ? T.ColumnTarget(3) : EmptyColumn(6));
        Assert.True(c.isDragMultiCard);
        T.Release();

        string last = group[size - 1];
        // For three cards the last one is at row 4 when refused, at row 3 when laid on the JC, and
        // at row 2 in the empty column.
        if (!moved) Assert.Equal(("col 7 row 2", $"col 7 row {size + 1}"), (T.PlaceOf("10D"), T.PlaceOf(last)));
        else if (ontoCard) Assert.Equal(("col 3 row 1", $"col 3 row {size}"), (T.PlaceOf("10D"), T.PlaceOf(last)));
        else Assert.Equal(("col 6 row 0", $"col 6 row {size - 1}"), (T.PlaceOf("10D"), T.PlaceOf(last)));
        Assert.Equal(!moved, T.Cancelled);
        T.AssertAtRest(c);
    }

    [Fact]
    public void AGroupMoveRecordsItsCardsInRowOrderAndItsSource()
    {
        T.Arrange(new[] { "KH", "KD", "2S 3S 4S 5S 10D 9C 8D", "JC" }, free: new[] { "QH" });
        T.Drop("10D", T.ColumnTarget(3));
        var record = T.Board.moveInfoStack.Peek();
        Assert.Equal(new[] { Deck.Of("10D"), Deck.Of("9C"), Deck.Of("8D") }, record.serialList);
        // The ten lay at column 2, row 4. Source and target are both columns, so both cell values
        // are the same.
        Assert.Equal((1, 2, 4, 1), (record.sourceCell, record.sourceCol, record.sourceRow, record.targetCell));
    }

    // Thirteen cards in column 0 under a black nine; the red eight in free cell 0 fits on it.
    static readonly string[] tallColumn = { "KC QC JC 10C 9C 8C 7C 6C 5C 4C 3C 2C 9S", "KD" };

    /// <summary>
    /// Suits columns of twelve cards or more: the gap factor is 1 at twelve, 0.95 at thirteen and
    /// 0.90 at fourteen. Each card is checked against the computed place, and the first two also
    /// against the formula.
    /// </summary>
    void AssertColumnLaidWithItsGap(int col, int count)
    {
        var serials = T.ColumnSerials(col);
        Assert.Equal(count, serials.Length);
        for (int row = 0; row < count; row++)
            Assert.Equal(T.Util.GetPlayCellCardPosFromColumnAndRow(col, row), T.PosOf(serials[row]));
        Assert.Equal((1f - (count - 12) * 0.05f) * AdjustManager.Instance.cardRowGap, T.PosOf(serials[0]).Y - T.PosOf(serials[1]).Y, 5);
    }

    [Fact]
    public void AColumnOfThirteenOrMoreIsLaidAgainWithItsSqueezedGapAfterACardComesAndAfterOneGoes()
    {
        T.Arrange(tallColumn, free: new[] { "8H" });
        AssertColumnLaidWithItsGap(0, 13);

        T.Drop("8H", T.ColumnTarget(0));
        AssertColumnLaidWithItsGap(0, 14);

        // Taking the eight away must move the remaining thirteen too, as their gap widens from
        // 0.90 back to 0.95.
        T.Drop("8H", T.FreeCellTarget(1));
        Assert.Equal("free 1", T.PlaceOf("8H"));
        AssertColumnLaidWithItsGap(0, 13);
    }

    public enum Guard { Dialog, AutoMoving, NotPressed, NothingPicked }

    [Theory]
    [InlineData(Guard.Dialog, "CardController ::OnCardRelease : show dialog ...")]
    [InlineData(Guard.AutoMoving, "CardController ::OnCardRelease : auto moving card ...")]
    [InlineData(Guard.NotPressed, "CardController::OnCardRelease : isButtonDown : false")]
    [InlineData(Guard.NothingPicked, "CardController ::OnCardRelease : not exist drag card ...")]
    public void AGuardedReleaseChangesNothing(Guard guard, string line)
    {
        T.Arrange(columns, free, home);
        // The hold runs before the guard is set, so the press and the overlap are ordinary and
        // only the release meets the guard.
        var c = T.Hold("7H", T.ColumnTarget(0));
        if (guard == Guard.Dialog) T.Board.isShowDialog = true;
        if (guard == Guard.AutoMoving) T.Board.isAutoMoveCard = true;
        if (guard == Guard.NotPressed) c.isButtonDown = false;
        if (guard == Guard.NothingPicked) T.Board.isExistDragCardList = false;
        // Drops the lines logged by the press and drag, because the release must log exactly one.
        Log.Clear();
        T.Release();

        Assert.Equal(new[] { line }, Infos);
        Assert.Equal("free 0", T.PlaceOf("7H"));
        Assert.Empty(T.Host.SoundsPlayed);
        Assert.Equal(guard != Guard.NotPressed, c.isButtonDown);
        // A guarded release returns before any clean-up, so the overlap with the 8S is still
        // recorded.
        Assert.Single(c.playCardcollisionList);
        Assert.True(c.isEnterPlayCard);
        Assert.Equal(guard != Guard.NothingPicked, T.Board.isExistDragCardList);
    }

    [Fact]
    public void APressDuringAFlightIsRefused()
    {
        T.Arrange(columns, free, home);
        // Set before the press, unlike in the release test, so here the press itself is turned
        // down.
        T.Board.isAutoMoveCard = true;
        T.Hold("7H");
        Assert.False(T.Card("7H").isButtonDown);
        Assert.Contains("CardController ::OnCardPress : auto moving card ...", Infos);
    }
}

public class CardMoveWithoutTargetTests : TableTestBase
{
    public CardMoveWithoutTargetTests() => StartForPositions();

    [Theory]
    [InlineData("AD", "PlayCellToHomeCell", "CardController::AddToHomeCell : Invalid index!")]
    [InlineData("2S", "PlayCellToHomeCard", "CardController::PlayCellToHomeCard : Invalid index!")]
    [InlineData("2S", "PlayCellToPlayCard", "CardController::PlayCellToPlayCard : Invalid index!")]
    [InlineData("2S", "PlayCellToPlayCell", "CardController::AddToPlayCell : Invalid index!")]
    [InlineData("2S", "PlayCellToFreeCell", "CardController::AddToFreeCell : Invalid index!")]
    [InlineData("7H", "FreeCellToPlayCard", "CardController::FreeCellToPlayCard : Invalid index!")]
    [InlineData("7H", "FreeCellToPlayCell", "CardController::AddToPlayCell : Invalid index!")]
    [InlineData("7H", "FreeCellToFreeCell", "CardController::AddToFreeCell : Invalid index!")]
    public void AMoveWithNoOverlappedTargetChangesNothing(string card, string move, string line)
    {
        // The 2S could go onto the AS at home and column 3 is empty, so those moves fail for want
        // of an overlap and not for want of a legal place.
        T.Arrange(new[] { "KS", "AD", "2S", "" }, free: new[] { "7H" }, home: new[] { "AS" });
        var before = T.PlaceOf(card);
        var c = T.Card(card);
        // The method is looked up by name at run time: renaming it or making it non-public still
        // compiles, but breaks the test here.
        bool made = (bool)typeof(FreeCell.Table.CardController).GetMethod(move)!.Invoke(c, null)!;
        Assert.False(made);
        Assert.Equal(before, T.PlaceOf(card));
        Assert.Contains(line, Log.Lines.Select(l => l.Text));
        Assert.Empty(T.Board.moveInfoStack);
    }
}
