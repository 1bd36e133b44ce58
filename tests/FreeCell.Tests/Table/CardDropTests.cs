using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Tests.Table;

public class CardDropTests : CardTableTest
{
    // Columns: black 8 / red 8 on top, an ace, a two, spades, an empty column, a run of three.
    static readonly string[] columns = { "9D 8S", "8H", "AD", "2D", "2S", "3S", "", "10C 9H 8C" };
    static readonly string[] free = { "7H", "7D" };
    static readonly string[] home = { "AS" };

    public enum Target { HomeCell, HomeCard, ColumnTop, EmptyColumn, FreeCell }

    static Vector2 Point(Target target, int index) => target switch
    {
        Target.HomeCell => HomeCell(index),
        Target.HomeCard => HomeCell(index),
        Target.ColumnTop => ColumnTop(index),
        Target.EmptyColumn => XY(Util.Instance.GetPlayCellCardPosFromColumnAndRow(index, 0)),
        _ => FreeCell(index),
    };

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
        Arrange(columns, free, home);
        var before = PlaceOf(card);
        var c = PressAndDrag(card, Point(target, index));
        Release();

        Assert.Equal(expected ?? before, PlaceOf(card));
        Assert.Equal(expected == null, Cancelled);
        Assert.Equal(expected == null ? 0 : 1, logic.moveInfoStack.Count);
        AssertRestState(c);
    }

    [Fact]
    public void AMoveHomeScoresTenAndPlaysTheHomeSoundAndARefusedDropLaysTheCardBack()
    {
        Arrange(columns, free, home);
        int score = logic.gameInfo.score;
        Drop("2S", HomeCell(0));
        Assert.Equal(score + 10, logic.gameInfo.score);
        Assert.Equal(new[] { "Sounds/move_home" }, host.SoundsPlayed);

        host.ClearSounds();
        var three = Card("3S");
        var rest = three.GetPosition();
        Drop("3S", ColumnTop(1));
        Assert.Equal(new[] { "Sounds/cancel_move" }, host.SoundsPlayed);
        Assert.Equal(rest, three.GetPosition());
    }

    [Fact]
    public void AnEmptyHomeCellBeatsAnAcceptingColumnTopCard()
    {
        Arrange(new[] { "KC", "2S", "JC", "QC", "KD", "AD" });
        var c = PressAndDrag("AD", new Vector2(HomeCell(1).X, 1.9f));
        Assert.True(c.isEnterHomeCellDeck && c.isEnterPlayCard);
        Release();
        Assert.Equal("home 1 row 0", PlaceOf("AD"));
    }

    [Fact]
    public void ARefusingColumnTopCardPassesTheCardToTheEmptyColumn()
    {
        Arrange(new[] { "KC", "QS", "", "JD", "JC", "QH" });
        var c = PressAndDrag("QH", new Vector2((ColumnTop(1).X + EmptyColumn(2).X) / 2, EmptyColumn(2).Y));
        Assert.True(c.isEnterPlayCard && c.isEnterPlayCellDeck);
        Release();
        Assert.Equal("col 2 row 0", PlaceOf("QH"));
    }

    static Vector2 EmptyColumn(int col) => XY(Util.Instance.GetPlayCellCardPosFromColumnAndRow(col, 0));

    [Theory]
    [InlineData(3, 2.5f, 3)] // a tie goes to the column overlapped first
    [InlineData(2, 2.5f, 2)]
    [InlineData(3, 2.3f, 2)] // the nearer column wins whatever came first
    [InlineData(2, 2.7f, 3)]
    public void TheNearestColumnTakesTheCard(int first, float columnsFromZero, int expected)
    {
        Arrange(new[] { "KH", "KD", "9D 8S", "9H 8C" }, free: new[] { "7H" });
        float x2 = ColumnTop(2).X, x3 = ColumnTop(3).X;
        float x = columnsFromZero == 2.5f ? (x2 + x3) / 2 : EmptyColumn(0).X + Global.cardColumnGap * columnsFromZero;
        var c = PressAndDrag("7H", ColumnTop(first), new Vector2(x, ColumnTop(2).Y));
        Assert.Equal(2, c.playCardcollisionList.Count);
        // Lay the card exactly where it is measured from, so a tie is exact.
        c.gameObject.position = new Vector3(x, ColumnTop(2).Y, -6);
        if (columnsFromZero == 2.5f) Assert.Equal(MathF.Abs(x - x2), MathF.Abs(x3 - x));
        Release();
        Assert.Equal($"col {expected} row 2", PlaceOf("7H"));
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
        var cols = new[] { "2S", "3S", "4S", "JC", "5S", "6S", "KS", "QH JS " + string.Join(" ", group.Take(size)) };
        if (!ontoCard) cols[6] = "";
        if (otherEmptyColumns > 0) cols[5] = "";
        Arrange(cols, new[] { "KH", "KD", "KC", "QD" }.Take(4 - emptyFree).ToArray());
        Assert.Equal(emptyFree + (ontoCard ? 0 : 1) + otherEmptyColumns, logic.CountEmptyCell());

        var c = PressAndDrag("10D", ontoCard ? ColumnTop(3) : EmptyColumn(6));
        Assert.True(c.isDragMultiCard);
        Release();

        string last = group[size - 1];
        if (!moved) Assert.Equal(("col 7 row 2", $"col 7 row {size + 1}"), (PlaceOf("10D"), PlaceOf(last)));
        else if (ontoCard) Assert.Equal(("col 3 row 1", $"col 3 row {size}"), (PlaceOf("10D"), PlaceOf(last)));
        else Assert.Equal(("col 6 row 0", $"col 6 row {size - 1}"), (PlaceOf("10D"), PlaceOf(last)));
        Assert.Equal(!moved, Cancelled);
        AssertRestState(c);
    }

    [Fact]
    public void AGroupMoveRecordsItsCardsInRowOrderAndItsSource()
    {
        Arrange(new[] { "KH", "KD", "2S 3S 4S 5S 10D 9C 8D", "JC" }, free: new[] { "QH" });
        Drop("10D", ColumnTop(3));
        var record = logic.moveInfoStack.Peek();
        Assert.Equal(new[] { C("10D"), C("9C"), C("8D") }, record.serialList);
        Assert.Equal((1, 2, 4, 1), (record.sourceCell, record.sourceCol, record.sourceRow, record.targetCell));
    }

    public enum Guard { Dialog, AutoMoving, NotPressed, NothingPicked }

    [Theory]
    [InlineData(Guard.Dialog, "CardController ::OnCardRelease : show dialog ...")]
    [InlineData(Guard.AutoMoving, "CardController ::OnCardRelease : auto moving card ...")]
    [InlineData(Guard.NotPressed, "CardController::OnCardRelease : isButtonDown : false")]
    [InlineData(Guard.NothingPicked, "CardController ::OnCardRelease : not exist drag card ...")]
    public void AGuardedReleaseChangesNothing(Guard guard, string line)
    {
        Arrange(columns, free, home);
        var c = PressAndDrag("7H", ColumnTop(0));
        if (guard == Guard.Dialog) logic.isShowDialog = true;
        if (guard == Guard.AutoMoving) logic.isAutoMoveCard = true;
        if (guard == Guard.NotPressed) c.isButtonDown = false;
        if (guard == Guard.NothingPicked) logic.isExistDragCardList = false;
        Log.Clear();
        Release();

        Assert.Equal(new[] { line }, Infos);
        Assert.Equal("free 0", PlaceOf("7H"));
        Assert.Empty(host.SoundsPlayed);
        Assert.Equal(guard != Guard.NotPressed, c.isButtonDown);
        Assert.Single(c.playCardcollisionList);
        Assert.True(c.isEnterPlayCard);
        Assert.Equal(guard != Guard.NothingPicked, logic.isExistDragCardList);
    }

    [Fact]
    public void APressDuringAFlightIsRefused()
    {
        Arrange(columns, free, home);
        logic.isAutoMoveCard = true;
        PressAndDrag("7H");
        Assert.False(Card("7H").isButtonDown);
        Assert.Contains("CardController ::OnCardPress : auto moving card ...", Infos);
    }
}

public class CardMoveWithoutTargetTests : CardTableTest
{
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
        Arrange(new[] { "KS", "AD", "2S", "" }, free: new[] { "7H" }, home: new[] { "AS" });
        var before = PlaceOf(card);
        var c = Card(card);
        bool made = (bool)typeof(FreeCell.Table.CardController).GetMethod(move)!.Invoke(c, null)!;
        Assert.False(made);
        Assert.Equal(before, PlaceOf(card));
        Assert.Contains(line, Log.Lines.Select(l => l.Text));
        Assert.Empty(logic.moveInfoStack);
    }
}
