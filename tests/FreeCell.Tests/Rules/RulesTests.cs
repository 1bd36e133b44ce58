/*
 * Exercises the move rules of Logic on boards laid card by card with the BoardFixture helpers:
 * which card may go on a column or foundation, which run a press picks up, how long a run may
 * travel, and what the hint and tap searches return. Each test lays its columns, free cells and
 * foundations first and then questions the shared Logic.Instance, so the layout has to be finished
 * before the query. Several tests also read the log, because a plain false or null does not say
 * which rule refused the card.
 */
using FreeCell.Platform;
using FreeCell.Rules;
using static FreeCell.Tests.BoardFixture;

namespace FreeCell.Tests.Rules;

public class RulesTests : TestEnv
{
    /// <summary>
    /// Looked up again at each use, so a test never holds on to an instance that has since been
    /// replaced.
    /// </summary>
    static Logic L => Logic.Instance;

    [Theory]
    [InlineData(He, 7, Sp, 8, true)]
    [InlineData(Di, 7, Cl, 8, true)]
    [InlineData(Sp, 12, He, 13, true)]
    [InlineData(He, 7, Di, 8, false)]   // both red
    [InlineData(He, 7, He, 8, false)]
    [InlineData(Cl, 7, Sp, 8, false)]   // both black
    [InlineData(He, 6, Sp, 8, false)]   // two lower
    [InlineData(He, 8, Sp, 7, false)]   // one higher
    public void CardOnColumnCardNeedsOppositeColourAndOneLower(int myShape, int myNumber, int targetShape, int targetNumber, bool expected)
    {
        Assert.Equal(expected, L.IsEnableAttachPlayCard(myShape, myNumber, targetShape, targetNumber));
    }

    [Theory]
    [InlineData(Sp, 1, true)]
    [InlineData(Di, 1, true)]
    [InlineData(Cl, 1, true)]
    [InlineData(He, 2, false)]
    [InlineData(Sp, 13, false)]
    public void EmptyFoundationTakesAnyAceOnly(int shape, int number, bool expected)
    {
        Assert.Equal(expected, L.IsEnableAttachHomeCellDeck(shape, number));
        // The message must appear exactly when the card is refused: a heart 2 gives false and the
        // line, a spade 1 gives true and no line.
        Assert.Equal(!expected, Log.HasInfo("not ace card!"));
    }

    [Theory]
    [InlineData(He, 6, He, 5, true, false)]
    [InlineData(Di, 6, He, 5, false, false)]
    [InlineData(He, 7, He, 5, false, false)]
    [InlineData(He, 5, He, 5, false, false)]
    [InlineData(Sp, 1, Sp, 13, false, true)]
    [InlineData(He, 14, He, 13, false, true)]
    public void FoundationTakesSameShapeOneHigherUntilFull(int myShape, int myNumber, int targetShape, int targetNumber, bool expected, bool fullLine)
    {
        Assert.Equal(expected, L.IsEnableAttachHomeCard(myShape, myNumber, targetShape, targetNumber));
        // Separates two kinds of refusal. Heart 7 on heart 5 is simply the wrong number and logs
        // nothing, while heart 14 on heart 13 is one higher in the same shape and is still
        // refused, because a 13 on top means the foundation is complete.
        Assert.Equal(fullLine, Log.HasInfo("full deck!"));
    }

    /// <summary>
    /// Pairs a pressed serial with the serials that should be lifted, pressed card first. Null
    /// means that the press lifts nothing.
    /// </summary>
    public static TheoryData<int, int[]> DragCases => new()
    {
        // Column 0: covered king, then black 9, red 8, black 7.
        { S(Di, 13), null },
        { S(Sp, 9), new[] { S(Sp, 9), S(He, 8), S(Cl, 7) } },
        { S(He, 8), new[] { S(He, 8), S(Cl, 7) } },
        { S(Cl, 7), new[] { S(Cl, 7) } },
        // Column 1: black 9, red 8, red 7: the broken run moves only from the 7.
        { S(Cl, 9), null },
        { S(Di, 8), null },
        { S(Di, 7), new[] { S(Di, 7) } },
        // In a free cell, not in a column.
        { S(He, 1), null },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void PressPicksTheCardAndItsRunOrNothing(int pressed, int[] expected)
    {
        Column(0, S(Di, 13), S(Sp, 9), S(He, 8), S(Cl, 7));
        Column(1, S(Cl, 9), S(Di, 8), S(Di, 7));
        Free(S(He, 1));

        // For the null cases Serials has to give null as well; an empty array would not compare
        // equal.
        Assert.Equal(expected, Serials(L.GetDragableCardList(pressed)));
        // A press on a card that cannot be dragged is ordinary play, so it must not log an error.
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(0, 0, 1, true, true)]
    [InlineData(0, 0, 2, true, false)]
    [InlineData(4, 0, 5, true, true)]
    [InlineData(4, 0, 6, true, false)]
    [InlineData(0, 2, 3, true, true)]
    [InlineData(0, 2, 4, true, false)]
    [InlineData(0, 2, 2, false, true)]
    [InlineData(0, 2, 3, false, false)]
    [InlineData(2, 1, 4, true, true)]
    [InlineData(2, 1, 5, true, false)]
    [InlineData(2, 1, 3, false, true)]
    [InlineData(2, 1, 4, false, false)]  // doubling for the empty column would allow 6
    [InlineData(0, 1, 1, false, true)]
    public void StackRoomCountsFreeCellsAndEmptyColumnsOneEach(int emptyFree, int emptyColumns, int length, bool toPlayCard, bool expected)
    {
        // Fills only what should not be empty. For emptyFree 2 and emptyColumns 1, columns 1 to 7
        // and free cells 2 and 3 get one card each, leaving 2 + 1 = 3 places.
        for (int col = emptyColumns; col < 8; col++) Column(col, S(Di, col + 1));
        for (int i = emptyFree; i < 4; i++) L.AddCardToFreecellCardArray(i, S(Cl, i + 1));
        Assert.Equal(emptyFree + emptyColumns, L.CountEmptyCell());

        // Onto a card the limit is the number of empty places plus one, onto an empty column just
        // the number of places, since the target column is itself one of them. With 2 free cells
        // and 1 column that is 4 and 3.
        Assert.Equal(expected, L.IsAttachableCardList(Run(length), toPlayCard));
    }

    [Fact]
    public void RunLengthIsZeroForABrokenRunAndNoListIsRefused()
    {
        Assert.Equal(3, L.CountDescendingCards(Run(3)));
        var broken = Run(3);
        // Only the last card is swapped, with serial, shape and number kept in agreement, so the
        // first two still form a proper run.
        broken[2] = new Card { serial = S(Di, 11), shape = Di, number = 11 };   // red on red
        // The answer is 0 and not 2: a break anywhere voids the whole run instead of shortening
        // it.
        Assert.Equal(0, L.CountDescendingCards(broken));
        Assert.False(L.IsAttachableCardList(null, true));
    }

    [Fact]
    public void StuckBoardHasNoMoveAndNoHint()
    {
        StuckBoard();
        Assert.False(L.IsExistMovableCard());
        Assert.Empty(L.attacableCardList);
    }

    public static TheoryData<string> EscapeCases => new() { "empty free cell", "empty column", "free ace", "ace at column end", "foundation move" };

    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void AnyOneWayOutMakesAMoveAndLeavesTheHintListEmpty(string way)
    {
        StuckBoard();
        // The candidate gives the final assertion its meaning: the hint list stays empty although
        // a card could be listed, so the other way out must have settled the answer before hints
        // were gathered.
        Column(5, S(Sp, 4));                    // a card that fits the red 5s: a hint candidate
        switch (way)
        {
            case "empty free cell": L.RemoveCardFromFreecellCardArray(2); break;
            // Removing index 0 twice empties a column of two cards, as the second card moves down
            // to index 0. SetTopPlayCard then brings the list of column ends up to date with the
            // emptied column.
            case "empty column": L.RemoveCardFromPlayCellListArray(7, 0); L.RemoveCardFromPlayCellListArray(7, 0); L.SetTopPlayCard(); break;
            case "free ace": L.AddCardToFreecellCardArray(3, S(Di, 1)); break;
            case "ace at column end": Column(0, S(He, 1)); break;
            case "foundation move": Home(0, S(Sp, 9)); break;  // takes the spade 10 of column 0
        }
        Assert.True(L.IsExistMovableCard());
        Assert.Empty(L.attacableCardList);
    }

    [Fact]
    public void FullFoundationIsNoWayOut()
    {
        StuckBoard();
        // A foundation topped by 13 can take no further card, so unlike the spade 9 in the test
        // above it must not count as a way out.
        Home(0, S(Sp, 13));
        Assert.False(L.IsExistMovableCard());
        Assert.True(Log.HasInfo("full deck!"));
    }

    [Fact]
    public void HintListIsByTargetColumnFreeCellsFirstWithDuplicates()
    {
        int[] ends = { S(Sp, 10), S(Cl, 7), S(He, 10), S(Di, 10), S(Sp, 7), S(Di, 6), S(He, 5), S(Cl, 9) };
        // A king or queen under each end keeps all eight columns occupied, and no ace is on the
        // board, so only moves between columns and from free cells can make the answer true.
        int[] covered = { S(Sp, 13), S(He, 13), S(Cl, 13), S(Di, 13), S(Sp, 12), S(He, 12), S(Cl, 12), S(Di, 12) };
        for (int col = 0; col < 8; col++) Column(col, covered[col], ends[col]);
        // All four cells are taken to rule out an empty one. The 2s fit nothing because no column
        // ends in a 3, which leaves the heart 6 as the only useful free card.
        Free(S(He, 6), S(Sp, 2), S(Cl, 2), S(Di, 2));

        Assert.True(L.IsExistMovableCard());
        // A card is listed once for each column that takes it, so three cards give six entries.
        // Within one target the free cell's heart 6 comes before the diamond 6 from column 5.
        int[] expected =
        {
            S(He, 6), S(Di, 6),   // onto column 1's club 7
            S(Cl, 9),             // onto column 2's heart 10
            S(Cl, 9),             // onto column 3's diamond 10
            S(He, 6), S(Di, 6),   // onto column 4's spade 7
        };
        Assert.Equal(expected, Serials(L.attacableCardList));
    }

    [Fact]
    public void HintListSkipsAcesAndNeedsTheTopList()
    {
        Column(0, S(Sp, 2));
        // By colour and number the red ace would fit on the black 2, so the empty list shows that
        // aces are left out of the hints.
        Column(1, S(He, 1));
        Assert.Empty(L.GetAttacableCardList());

        // A missing list is answered with null and a logged error, which callers can tell apart
        // from the empty list that means no hints.
        L.topPlayCardList = null;
        Assert.Null(L.GetAttacableCardList());
        Assert.True(Log.HasError("Logic::GetAttacableCardList : topPlayCardList is null"));
    }

    [Theory]
    [InlineData(Global.CARD_CELL.PLAY_CELL, 2)]
    [InlineData(Global.CARD_CELL.FREE_CELL, 2)]
    public void TapFindsTheFirstColumnEndThatTakesTheCard(Global.CARD_CELL cell, int expectedColumn)
    {
        Column(0, S(He, 9));
        // Column 1 is empty and comes before the first match, so the search must pass over it
        // without stopping or choosing it.
        Column(1);
        Column(2, S(Cl, 9));
        // The spade 9 would take either red 8 too; it proves that the lowest fitting column wins.
        Column(3, S(Sp, 9));
        Column(5, S(Di, 8));
        Free(S(He, 8));
        int tapped = cell == Global.CARD_CELL.FREE_CELL ? S(He, 8) : S(Di, 8);

        var target = L.GetAttachablePlayCard(tapped, cell);

        // Compares by reference: the result must be the very card object lying on the board, not
        // an equal copy.
        Assert.Same(L.playCardListArray[expectedColumn][0], target);
    }

    [Fact]
    public void TapWithNoFittingColumnOrOnAFoundationGivesNothing()
    {
        Column(0, S(He, 9));
        Column(1, S(Sp, 4));
        Home(0, S(Cl, 1));
        // No column ends in a red 5 for the spade 4. Finding no target is a normal outcome, so it
        // gives null without an error.
        Assert.Null(L.GetAttachablePlayCard(S(Sp, 4), Global.CARD_CELL.PLAY_CELL));
        Assert.Empty(Errors);

        // Foundation cards are no valid source for this search, so here the null does come with a
        // logged error.
        Assert.Null(L.GetAttachablePlayCard(S(Cl, 1), Global.CARD_CELL.HOME_CELL));
        Assert.True(Log.HasError("Logic::GetAttachable play card : invliad serial!"));
    }
}
