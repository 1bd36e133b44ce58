using FreeCell.Rules;
using FreeCell.Table;
using static FreeCell.Tests.Table.Positions;

namespace FreeCell.Tests.Table;

public class UndoTests : TableTestBase
{
    static readonly int[] run = { Deck.Of("9S"), Deck.Of("8H"), Deck.Of("7C") };

    // Column 2 held four cards and the run (head at row 4); the run went onto the red 10 of column 5.
    static SavedGame AfterThreeCardMove() =>
        new SavedGame()
            .Column(2, Deck.Of("KS"), Deck.Of("KC"), Deck.Of("KH"), Deck.Of("KD"))
            .Column(5, Deck.Of("10D"), Deck.Of("9S"), Deck.Of("8H"), Deck.Of("7C"))
            .FillUnder(0, 1, 3, 4, 6, 7)
            .Info(moveCount: 5, elapsedTime: 30, score: 970)
            .Move(PLAY, 2, 4, PLAY, run);

    [Fact]
    public void UndoOfAThreeCardMovePutsTheRunBackInOrderAndSaves()
    {
        T.Settings(autoMove: true, sound: true).Save(AfterThreeCardMove()).Start();
        var util = Util.Instance;
        File.WriteAllText(DataFile("PlayCard.json"), "");
        File.WriteAllText(DataFile("MoveInfo.json"), "");

        T.Click("undoButton");

        Assert.Equal(new[] { Deck.Of("KS"), Deck.Of("KC"), Deck.Of("KH"), Deck.Of("KD") }.Concat(run), T.ColumnSerials(2));
        Assert.Equal(Deck.Of("10D"), T.ColumnSerials(5)[^1]);
        for (int i = 0; i < 3; i++)
            Assert.Equal(util.GetPlayCellCardPosFromColumnAndRow(2, 4 + i), T.PosOf(run[i]));
        Assert.Equal("Move : 6", T.Text("moveCountLabel"));
        Assert.False(T.ButtonOf("undoButton").interactable);
        Assert.Equal("[]", ReadData("MoveInfo.json"));
        Assert.Contains("\"serial\":" + Deck.Of("7C"), ReadData("PlayCard.json"));
        Assert.Equal(new[] { "Sounds/undo" }, T.Host.SoundsPlayed);
    }

    static int[][] SavedColumns(string playCardJson) =>
        System.Text.Json.JsonDocument.Parse(playCardJson).RootElement.EnumerateArray()
            .Select(col => col.EnumerateArray().Select(c => c.GetProperty("serial").GetInt32()).ToArray()).ToArray();

    [Fact]
    public void ADraggedRunAndItsUndoCountTwoMovesAndLeaveTheSavedBoardAsBefore()
    {
        var before = new SavedGame()
            .Column(2, new[] { Deck.Of("KS"), Deck.Of("KC"), Deck.Of("KH"), Deck.Of("KD") }.Concat(run).ToArray())
            .Column(5, Deck.Of("10D"))
            .FillUnder(0, 1, 3, 4, 6, 7)
            .Info(moveCount: 5, elapsedTime: 30, score: 970);
        T.Settings(autoMove: false).Save(before).Start();
        var columnsBefore = Enumerable.Range(0, 8).Select(T.ColumnSerials).ToArray();

        T.DragToColumn(Deck.Of("9S"), 5);
        Assert.Equal(new[] { Deck.Of("10D") }.Concat(run), T.ColumnSerials(5));
        Assert.Equal("Move : 6", T.Text("moveCountLabel"));

        T.Click("undoButton");

        Assert.Equal(columnsBefore, Enumerable.Range(0, 8).Select(T.ColumnSerials));
        for (int i = 0; i < 3; i++)
            Assert.Equal(Util.Instance.GetPlayCellCardPosFromColumnAndRow(2, 4 + i), T.PosOf(run[i]));
        Assert.Equal("Move : 7", T.Text("moveCountLabel"));
        Assert.Equal(columnsBefore, SavedColumns(ReadData("PlayCard.json")));
        Assert.Equal("[]", ReadData("MoveInfo.json"));
    }

    [Theory]
    [InlineData(950, 940)]
    [InlineData(5, 0)]
    public void UndoOfACardSentHomeTakesItBackAndCostsTenPoints(int score, int after)
    {
        var saved = new SavedGame()
            .Home(1, (int)Global.CARD_SHAPE.DIAMOND, 3)
            .Column(6, Deck.Of("KS"), Deck.Of("QH"))
            .FillUnder(0, 1, 2, 3, 4, 5, 7)
            .Info(moveCount: 9, elapsedTime: 0, score: score)
            .Move(PLAY, 6, 2, HOME, Deck.Of("3D"));
        T.Save(saved).Start();

        T.Click("undoButton");

        Assert.Equal(new[] { Deck.Of("KS"), Deck.Of("QH"), Deck.Of("3D") }, T.ColumnSerials(6));
        Assert.Equal(PLAY, T.Card(Deck.Of("3D")).cell);
        Assert.Equal(Util.Instance.GetPlayCellCardPosFromColumnAndRow(6, 2), T.PosOf(Deck.Of("3D")));
        Assert.Equal(Deck.Of("2D"), T.Board.GetTopHomeCardSerial(1));
        Assert.False(T.HomeSlot(1).isEmpty);
        Assert.Equal("Score : " + after, T.Text("scoreLabel"));
        Assert.Contains("\"score\":" + after + ",", ReadData("GameInfo.json"));
    }

    // The save store refuses serials outside 0..51 and boards without all 52 cards, so such a
    // record can only come about in memory; one whose card lies elsewhere passes the store.
    public static TheoryData<string, int[], int> DamagedRecords => new()
    {
        { "no card object shows serial 99", new[] { 99 }, PLAY },
        { "the last card of three is unknown", new[] { Deck.Of("9S"), Deck.Of("8H"), 99 }, PLAY },
        { "the card lies in another area", new[] { Deck.Of("7C") }, HOME },
        { "the record names no card", Array.Empty<int>(), PLAY },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void UndoOfADamagedRecordTouchesNothingAndTheGameGoesOn(string why, int[] serials, int targetCell)
    {
        T.Save(AfterThreeCardMove()).Start();
        T.Board.moveInfoStack.Push(new MoveInfo { serialList = serials.ToList(), sourceCell = PLAY, sourceCol = 2, sourceRow = 4, targetCell = targetCell });
        AssertUndoTouchesNothing(why);
        Assert.Equal(2, T.Board.moveInfoStack.Count);
    }

    [Fact]
    public void ADamagedRecordReadFromTheHistoryFileIsRefusedToo()
    {
        var saved = AfterThreeCardMove();
        saved.History.Clear();
        saved.Move(PLAY, 2, 4, HOME, Deck.Of("7C"));
        T.Save(saved).Start();
        AssertUndoTouchesNothing("card in another area, from the file");
    }

    void AssertUndoTouchesNothing(string why)
    {
        var before = T.Game.cardObjectArray.Select(o => o.position).ToArray();
        var board = Enumerable.Range(0, 8).Select(T.ColumnSerials).ToArray();
        var playFile = ReadData("PlayCard.json");
        var historyFile = ReadData("MoveInfo.json");

        T.Click("undoButton");

        Assert.True(Errors.Any(e => e.StartsWith("GameController::OnClickedButtonUndo : ")), why);
        Assert.Equal(before, T.Game.cardObjectArray.Select(o => o.position));
        Assert.Equal(board, Enumerable.Range(0, 8).Select(T.ColumnSerials));
        Assert.Equal(playFile, ReadData("PlayCard.json"));
        Assert.Equal(historyFile, ReadData("MoveInfo.json"));
        Assert.Equal("Move : 5", T.Text("moveCountLabel"));
        Assert.Empty(T.Host.SoundsPlayed);
        Assert.DoesNotContain(Errors, e => e.Contains("failed"));

        T.Host.StepTime(1.0f);
        Assert.Equal("Score : 969", T.Text("scoreLabel"));
    }

    [Fact]
    public void UndoRightAfterADealDoesNothing()
    {
        T.Start();
        T.Game.OnClickedButtonUndo();
        Assert.Equal("Move : 0", T.Text("moveCountLabel"));
        Assert.Empty(T.Host.SoundsPlayed);
    }

    [Fact]
    public void UndoWaitsWhileACardFlies()
    {
        T.Save(AfterThreeCardMove()).Start();
        T.Board.isAutoMoveCard = true;
        T.Game.OnClickedButtonUndo();
        Assert.Equal(("Move : 5", Deck.Of("7C")), (T.Text("moveCountLabel"), T.ColumnSerials(5)[^1]));
        T.Board.isAutoMoveCard = false;
        T.Game.OnClickedButtonUndo();
        Assert.Equal(("Move : 6", Deck.Of("10D")), (T.Text("moveCountLabel"), T.ColumnSerials(5)[^1]));
    }
}
