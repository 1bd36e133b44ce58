/*
 * Checks the board held by Logic: decoding of card serials, adding and removing cards in the three
 * areas, lookups, top marks, empty places and the win test. Most tests lay out piles with the
 * BoardFixture helpers, call one Logic method, then read the arrays and the log. The tests share
 * Logic.Instance and Log, so many clear the log after the setup to count only what the tested call
 * writes. A pile has two empty forms, null when it never held a card and an empty list once its
 * last card is taken, and several tests hold the two apart.
 */
using FreeCell.Platform;
using FreeCell.Rules;
using static FreeCell.Tests.BoardFixture;

namespace FreeCell.Tests.Rules;

public class BoardTests : TestEnv
{
    static Logic L => Logic.Instance;

    [Theory]
    [InlineData(0, Sp, 1)]
    [InlineData(12, Sp, 13)]
    [InlineData(13, Di, 1)]
    [InlineData(51, Cl, 13)]
    [InlineData(-1, 0, 0)]
    public void SerialDecodesToShapeAndNumber(int serial, int shape, int number)
    {
        // Serials run in blocks of 13 per shape: 51 is 3 * 13 + 12, so shape 3 and number 13. The
        // empty marker -1 decodes to number 0, which no real card has.
        Assert.Equal(shape, Util.Instance.GetShapeFromCardSerial(serial));
        Assert.Equal(number, Util.Instance.GetNumberFromCardSerial(serial));
    }

    [Fact]
    public void PlacementIndexRunsAlongRowsOfEight()
    {
        // The index is row * 8 + column, so 6 * 8 + 7 = 55, and 51 splits back into row 6, column
        // 3.
        Assert.Equal(55, Util.Instance.GetIndexFromColumnAndRow(7, 6));
        Util.Instance.GetColumnAndRowFromIndex(51, out int col, out int row);
        Assert.Equal((3, 6), (col, row));
    }

    [Fact]
    public void NewBoardHasAbsentPilesAndReportsTheAbsentColumn()
    {
        Assert.Equal(52, L.initialCards.Length);
        Assert.All(L.playCardListArray, Assert.Null);
        Assert.All(L.homeCardListArray, Assert.Null);
        Assert.Equal(4, L.freeCellCardArray.Length);

        // An absent column counts as -1, not 0, and is logged as an error. Asking whether it is
        // empty is a normal question, so that gives true with only an info line.
        Assert.Equal(-1, L.GetPlayCardCountByColumn(3));
        Assert.True(Log.HasError("Logic::GetPlayCardCountByColumn : playCardListArray[col] is null"));
        Assert.Null(L.GetPlayCardList(3));
        Assert.True(Log.HasError("Logic::GetPlayCardLIst : playCardListArray[col] is null"));
        Assert.True(L.IsPlayCellDeckEmpty(3));
        Assert.True(Log.HasInfo("playCardListArray[3] is null"));
    }

    [Fact]
    public void TakingTheOnlyCardLeavesAnEmptyList()
    {
        EmptiedColumn(4);
        Log.Clear();
        Assert.True(L.IsPlayCellDeckEmpty(4));
        Assert.True(Log.HasInfo("playCardListArray[4].Count <= 0"));
        // The count is now 0 instead of -1 and nothing is logged as an error, because the list
        // still exists.
        Assert.Equal(0, L.GetPlayCardCountByColumn(4));
        Assert.Empty(L.GetPlayCardList(4));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AddedRecordCarriesPlaceAndDecodedCard()
    {
        L.AddCardToPlayCellListArray(2, 0, S(He, 5));
        var card = L.GetPlayCardList(2)[0];
        // The index 2 comes from row 0 * 8 + column 2. isTop stays false because adding a card to
        // a column doesn't refresh the top marks.
        Assert.Equal((2, 0, 2, S(He, 5), He, 5, false),
            (card.column, card.row, card.index, card.serial, card.shape, card.number, card.isTop));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void AddingAtAWrongRowStillAppendsWithThatRow()
    {
        Column(0, S(Sp, 5), S(He, 4));
        Log.Clear();

        // The column holds two cards, so the expected row is 2. The card is still appended at list
        // position 2 but keeps the row 5 it was given, so list position and row can differ after a
        // reported error.
        L.AddCardToPlayCellListArray(0, 5, S(Cl, 3));
        Assert.Equal(5, L.GetPlayCardList(0)[2].row);
        Assert.True(Log.HasError("Logic::AddCardToPlayCellListArray : Invalid card row"));
        Assert.Single(Log.Lines);

        Log.Clear();
        // Row 0 on a column that already has cards draws two messages, the info about the occupied
        // column and the row error, and the card is appended all the same.
        L.AddCardToPlayCellListArray(0, 0, S(Di, 9));
        Assert.Equal(4, L.GetPlayCardCountByColumn(0));
        Assert.True(Log.HasInfo("Play Cell is not empty! col : 0 shape : 1 number : 9"));
        Assert.True(Log.HasError("Logic::AddCardToPlayCellListArray : Invalid card row"));
    }

    [Fact]
    public void RemovingFromTheMiddleRenumbersEveryColumnButKeepsIndex()
    {
        Column(1, S(Sp, 13), S(He, 12), S(Sp, 11), S(He, 10), S(Sp, 9));
        L.AddCardToPlayCellListArray(6, 3, S(Di, 2));   // wrong row on purpose: column 6 is renumbered too
        // These references are taken before the removal, because the cards move down one list
        // position and their own fields are what is checked.
        var third = L.GetPlayCardList(1)[3];
        var fourth = L.GetPlayCardList(1)[4];

        L.RemoveCardFromPlayCellListArray(1, 2);

        Assert.Equal(new[] { S(Sp, 13), S(He, 12), S(He, 10), S(Sp, 9) }, Serials(L.GetPlayCardList(1)));
        Assert.Equal((2, 3), (third.row, fourth.row));
        // Only row is rewritten. The index still tells the place where the card was added, so it
        // must not be used to find the card after a removal.
        Assert.Equal((1 + 3 * 8, 1 + 4 * 8), (third.index, fourth.index));
        // The lone card was added with row 3, so row 0 here shows that the renumbering went past
        // the column that lost a card.
        Assert.Equal(0, L.GetPlayCardList(6)[0].row);
    }

    [Fact]
    public void RemovingTheLastCardRenumbersNothing()
    {
        Column(1, S(Sp, 13), S(He, 12));
        L.AddCardToPlayCellListArray(6, 3, S(Di, 2));

        L.RemoveCardFromPlayCellListArray(1, 1);

        // Nothing lay above the removed card, so the renumbering is skipped and the deliberately
        // wrong row 3 in column 6 survives.
        Assert.Equal(3, L.GetPlayCardList(6)[0].row);
    }

    [Theory]
    [InlineData("play", 8, 0, "Logic::RemoveCardFromPlayCellListArray : Invalid col :8")]
    [InlineData("play", -1, 0, "Logic::RemoveCardFromPlayCellListArray : Invalid col :-1")]
    [InlineData("play", 1, 0, "Logic::RemoveCardFromPlayCellListArray : playCardListArray[col] is null1")]
    [InlineData("play", 0, 0, "Logic::RemoveCardFromPlayCellListArray : playCardListArray[col].Count <= 00")]
    [InlineData("play", 2, 1, "Logic::RemoveCardFromPlayCellListArray : Invalid row :1")]
    [InlineData("home", 4, 0, "Logic::RemoveCardFromHomeCellListArray : Invalid col : 4")]
    [InlineData("home", 1, 0, "Logic::RemoveCardFromHomeCellListArray : homeCardListArray[col] is null : 1")]
    [InlineData("home", 0, 0, "Logic::RemoveCardFromHomeCellListArray : homeCardListArray[col].Count <= 0 : 0")]
    [InlineData("home", 2, 3, "Logic::RemoveCardFromHomeCellListArray : Invalid row : 3")]
    [InlineData("free", 4, 0, "Logic::RemoveCardFromFreecellCardArray : Invalid index : 4")]
    public void BadRemovalReportsOnceAndChangesNothing(string area, int col, int row, string error)
    {
        // The setup gives each kind of failure its own pile: in both areas pile 0 is emptied, pile
        // 1 is absent and pile 2 holds one card. Pile numbers 8, -1 and 4 lie outside the arrays.
        EmptiedColumn(0);
        Column(2, S(Sp, 7));
        Home(0, S(He, 1));
        L.RemoveCardFromHomeCellListArray(0, 0);
        Home(2, S(Cl, 1));
        Free(S(Di, 4));
        Log.Clear();

        if (area == "play") L.RemoveCardFromPlayCellListArray(col, row);
        else if (area == "home") L.RemoveCardFromHomeCellListArray(col, row);
        else L.RemoveCardFromFreecellCardArray(col);

        // The whole error list is compared, so a second message would fail too. Some messages end
        // with the column joined on directly: "<= 0" followed by column 0 reads "<= 00".
        Assert.Equal(new[] { error }, Errors);
        Assert.Equal(1, L.GetPlayCardCountByColumn(2));
        Assert.Single(L.homeCardListArray[2]);
        Assert.Equal(S(Di, 4), L.freeCellCardArray[0].serial);
    }

    [Fact]
    public void TopMarksAreASnapshotUntilRefreshed()
    {
        Column(3, S(Sp, 9));
        // This adds the card without refreshing the marks, so the 9 beneath it still counts as top
        // until SetTopPlayCard runs. Code that changes a column must refresh before it asks for
        // tops.
        L.AddCardToPlayCellListArray(3, 1, S(He, 8));

        Assert.False(L.IsTopPlayCard(S(He, 8)));
        Assert.True(L.IsTopPlayCard(S(Sp, 9)));

        L.SetTopPlayCard();
        Assert.True(L.IsTopPlayCard(S(He, 8)));
        Assert.False(L.IsTopPlayCard(S(Sp, 9)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TopListHoldsOneEndPerNonEmptyColumnInColumnOrder()
    {
        Column(5, S(Sp, 3), S(He, 2));
        Column(1, S(Cl, 6));
        EmptiedColumn(3);
        // Column 5 was filled first, yet column 1 leads the list. The emptied column 3 adds no
        // entry.
        Assert.Equal(new[] { S(Cl, 6), S(He, 2) }, Serials(L.topPlayCardList));
    }

    [Fact]
    public void TopQueriesReportCardsOutsideTheirArea()
    {
        Free(S(He, 3));
        Home(0, S(Sp, 1));
        Assert.False(L.IsTopPlayCard(S(He, 3)));
        // A card in a free cell is not merely "not top" here: a serial missing from the asked area
        // also logs an error.
        Assert.True(Log.HasError("Logic::IsTopPlayCard : Invalid serial : " + S(He, 3)));
        Assert.True(L.IsTopHomeCard(S(Sp, 1)));
        Assert.False(L.IsTopHomeCard(S(He, 3)));
        Assert.True(Log.HasError("Logic::IsTopHomeCard : Invalid serial "));
    }

    [Fact]
    public void LookupsBySerialGivePlaceOrMinusOne()
    {
        Column(2, S(Sp, 9), S(He, 8));
        Home(3, S(Cl, 1), S(Cl, 2));
        // The -1 entries leave slots 0 and 1 empty, so the card must be found in slot 2.
        Free(-1, -1, S(Di, 5));

        L.GetPlayCellColumnAndRowFromSerial(S(He, 8), out int col, out int row);
        Assert.Equal((2, 1), (col, row));
        L.GetHomeCardColumnAndRowFromSerial(S(Cl, 2), out col, out row);
        Assert.Equal((3, 1), (col, row));
        Assert.Equal(3, L.GetHomeCellIndexFromSerial(S(Cl, 2)));
        Assert.Equal(2, L.GetFreeCellIndexFromSerial(S(Di, 5)));
        Assert.Equal(S(He, 8), L.GetSerial(2, 1));
        Assert.Same(L.freeCellCardArray[2], L.FindFreeCardFromSerial(S(Di, 5)));
        Assert.Empty(Errors);

        // A miss in the free cells is silent, while the column and foundation lookups below report
        // theirs. This makes it usable as a plain test of whether a card is in a free cell.
        Assert.Equal(-1, L.GetFreeCellIndexFromSerial(S(Sp, 9)));
        Assert.Empty(Errors);
        L.GetPlayCellColumnAndRowFromSerial(S(Di, 5), out col, out row);
        Assert.Equal((-1, -1), (col, row));
        L.GetHomeCardColumnAndRowFromSerial(S(Di, 5), out col, out row);
        Assert.Equal((-1, -1), (col, row));
        Assert.Equal(-1, L.GetHomeCellIndexFromSerial(S(Di, 5)));
        Assert.Null(L.FindPlayCardFromSerial(S(Cl, 1)));
        Assert.Contains("Logic::GetPlayCellColumnAndRowFromSerial : Invalid serial", Errors);
        Assert.Contains("Logic::GetHomeCardColumnAndRowFromSerial : Invalid serial", Errors);
    }

    [Fact]
    public void CardsAboveAreListedLowerFirstAndAnUncoveredCardHasNone()
    {
        Column(0, S(Sp, 10), S(He, 9), S(Cl, 8), S(Di, 7));
        Assert.Equal(new[] { S(Cl, 8), S(Di, 7) }, Serials(L.GetNextCardListToLastCard(S(He, 9), 0, 1)));
        // With no card above, the result is null and not an empty list, so callers must test for
        // null. A row of -1 gives null as well, even though this card is covered.
        Assert.Null(L.GetNextCardListToLastCard(S(Di, 7), 0, 3));
        Assert.Null(L.GetNextCardListToLastCard(S(He, 9), 0, -1));
    }

    [Fact]
    public void FirstEmptyPlaceIsTheLowestNumbered()
    {
        // Column 2 stays absent and column 5 is emptied below, so both forms of empty compete and
        // the lower number has to win.
        for (int col = 0; col < 8; col++)
            if (col != 2 && col != 5) Column(col, S(Sp, col + 1));
        EmptiedColumn(5);
        Free(S(He, 1), -1, S(He, 3), -1);
        Home(0, S(Cl, 1));
        Log.Clear();

        Assert.Equal(2, L.GetEmptyPlayCellDeckIndex());
        // Exactly one line shows that the search stops at column 2 and never reaches the emptied
        // column 5.
        Assert.Equal(new[] { "playCardListArray[2] is null" }, Infos);
        Assert.Equal(1, L.GetEmptyFreeCellDeckIndex());
        Assert.Equal(1, L.GetEmptyHomeCellDeckIndex());
    }

    [Fact]
    public void FullBoardHasNoEmptyPlace()
    {
        for (int col = 0; col < 8; col++) Column(col, S(Sp, col + 1));
        Free(S(He, 1), S(He, 2), S(He, 3), S(He, 4));
        // Being occupied is what counts here: the cards on the foundations needn't start at 1.
        for (int i = 0; i < 4; i++) Home(i, S(Cl, i + 1));
        Assert.Equal(-1, L.GetEmptyPlayCellDeckIndex());
        Assert.Equal(-1, L.GetEmptyFreeCellDeckIndex());
        Assert.Equal(-1, L.GetEmptyHomeCellDeckIndex());
    }

    [Fact]
    public void FreeCellSlotIsReplacedSilently()
    {
        Free(S(He, 1));
        L.AddCardToFreecellCardArray(0, S(Cl, 9));
        var card = L.freeCellCardArray[0];
        // Unlike a card added to a column, a free cell card is marked top at once, and column and
        // row stay 0 since only the index matters.
        Assert.Equal((S(Cl, 9), true, 0, 0, 0), (card.serial, card.isTop, card.index, card.column, card.row));
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData(13, 13, 13, 12, false)]
    [InlineData(13, 13, 13, 13, true)]
    [InlineData(13, 13, 13, 0, false)]
    public void GameIsWonWithThirteenOnEveryFoundation(int a, int b, int c, int d, bool won)
    {
        int[] counts = { a, b, c, d };
        // A count of 0 adds no card, so that foundation stays null and the win test has to cope
        // with it. Rows start at 0, hence n - 1.
        for (int home = 0; home < 4; home++)
            for (int n = 1; n <= counts[home]; n++) L.AddCardToHomeCellListArray(home, n - 1, S(home, n));
        Assert.Equal(won, L.IsClearGame());
    }
}
