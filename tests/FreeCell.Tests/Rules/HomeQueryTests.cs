/*
 * Checks the searches that find a card able to go to a foundation, from the columns, from the free
 * cells or for a tapped card. The searches for aces and successors return a serial, or -1 when
 * nothing fits; the search for a tapped card returns the foundation card to lay it on, or null.
 * Column and foundation searches rely on top marks, so those marks must be up to date first.
 */
using FreeCell.Platform;
using FreeCell.Rules;
using static FreeCell.Tests.BoardFixture;

namespace FreeCell.Tests.Rules;

public class HomeQueryTests : TestEnv
{
    static Logic L => Logic.Instance;

    [Fact]
    public void AceSearchTakesTheLowestUncoveredColumnThenTheLowestSlot()
    {
        Column(0, S(Di, 1), S(Sp, 8));      // covered ace: never found
        Column(2, S(He, 1));
        Column(6, S(Cl, 1));
        Free(S(Sp, 4), S(Sp, 1), -1, S(Di, 1));

        // Column 2 wins over column 6, and slot 1 wins over slot 3. The two areas are searched by
        // separate calls, so the caller decides which goes first.
        Assert.Equal(S(He, 1), L.GetAcePlayCardSerial());
        Assert.Equal(S(Sp, 1), L.GetAceFreeCellCardSerial());
    }

    [Fact]
    public void NoAceGivesMinusOne()
    {
        Column(0, S(Di, 1), S(Sp, 8));
        Free(S(Sp, 4));
        Assert.Equal(-1, L.GetAcePlayCardSerial());
        Assert.Equal(-1, L.GetAceFreeCellCardSerial());
    }

    [Fact]
    public void SuccessorOfAFoundationIsFoundUncoveredOrInAFreeCell()
    {
        Home(0, S(Cl, 1), S(Cl, 2));
        // Number 2 of the fourth shape is 3 * 13 + 1 = 40, so its successor below is 41.
        Assert.Equal(40, L.GetTopHomeCardSerial(0));
        Assert.Equal(-1, L.GetTopHomeCardSerial(1));

        Column(4, S(Cl, 3));
        // The first argument is the number now on the foundation, and the method looks for the one
        // after it. Number and shape must both match, so the next line finds nothing.
        Assert.Equal(41, L.GetNextNumberPlayCardSerial(2, Cl));
        Assert.Equal(-1, L.GetNextNumberPlayCardSerial(2, Sp));
        Column(4, S(He, 9));
        Assert.Equal(-1, L.GetNextNumberPlayCardSerial(2, Cl));

        Assert.Equal(-1, L.GetNextNumberFreeCellSerial(2, Cl));
        Free(-1, S(Cl, 3));
        Assert.Equal(41, L.GetNextNumberFreeCellSerial(2, Cl));
        // Nothing follows 13, so a complete foundation gives -1 like any other miss.
        Assert.Equal(-1, L.GetNextNumberFreeCellSerial(13, Cl));
    }

    [Fact]
    public void TopOfAFoundationNeedsTheRefresh()
    {
        L.AddCardToHomeCellListArray(2, 0, S(He, 1));
        // Adding the card doesn't mark it as top, so the foundation still looks empty to this
        // query until SetTopHomeCard runs.
        Assert.Equal(-1, L.GetTopHomeCardSerial(2));
        L.SetTopHomeCard();
        Assert.Equal(S(He, 1), L.GetTopHomeCardSerial(2));
    }

    [Fact]
    public void EmptyFoundationsAreListedAscending()
    {
        Home(0, S(Sp, 1));
        Home(2, S(Di, 1));
        Home(3, S(He, 1));
        L.RemoveCardFromHomeCellListArray(3, 0);
        // Foundation 1 never held a card and 3 was emptied; both are listed.
        Assert.Equal(new[] { 1, 3 }, L.FindEmptyHomeCellIndex());
    }

    [Theory]
    [InlineData(Global.CARD_CELL.PLAY_CELL)]
    [InlineData(Global.CARD_CELL.FREE_CELL)]
    public void TappedCardGoesOnTheFirstFoundationThatTakesIt(Global.CARD_CELL cell)
    {
        // Foundation 0 fails on shape and number, and foundation 1 has the right number but the
        // wrong shape, so the search must go on to 2.
        Home(0, S(Sp, 7));
        Home(1, S(Di, 3));
        Home(2, S(He, 3));
        if (cell == Global.CARD_CELL.PLAY_CELL) Column(5, S(He, 4));
        else Free(-1, -1, S(He, 4));

        // The result is the card already on the foundation, not the tapped one.
        Assert.Same(L.homeCardListArray[2][0], L.GetAttachableNextHomeCard(S(He, 4), cell));
    }

    [Fact]
    public void TapFindsNothingOnEmptyFoundationsAndRefusesAFoundationCard()
    {
        Column(0, S(Sp, 1));
        // An ace gets null here because there is no card to lie on. Aces need the empty-foundation
        // search instead.
        Assert.Null(L.GetAttachableNextHomeCard(S(Sp, 1), Global.CARD_CELL.PLAY_CELL));
        Assert.Null(L.GetAttachableNextHomeCard(S(Sp, 1), Global.CARD_CELL.HOME_CELL));
        Assert.Empty(Log.Lines);

        // A single card of number 13 is enough for the "full deck!" line, so fullness is judged by
        // the top number and not by how many cards lie there.
        Home(1, S(Cl, 13));
        Column(1, S(Cl, 5));
        Assert.Null(L.GetAttachableNextHomeCard(S(Cl, 5), Global.CARD_CELL.PLAY_CELL));
        Assert.True(Log.HasInfo("full deck!"));
        // The same kind of source gave null without a log line above, while the foundations were
        // empty. The error appears only now that one holds a card.
        Assert.Null(L.GetAttachableNextHomeCard(S(Cl, 13), Global.CARD_CELL.HOME_CELL));
        Assert.True(Log.HasError("invliad org card"));
    }
}
