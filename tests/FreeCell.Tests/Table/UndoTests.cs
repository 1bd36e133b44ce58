/*
 * Plays undo through the real table and checks the board, the card positions, the saved files, the
 * counter, the score and the sounds. Most tests load AfterThreeCardMove, whose history holds one
 * good record, and some put a damaged record on top of it. Those call AssertUndoTouchesNothing
 * first, which uses up the damaged record, and then AssertTheOlderUndoWorks, which needs the good
 * one to be next. An undo is itself counted as a move, so the counter goes up, never back.
 */
using FreeCell.Rules;
using FreeCell.Storage;
using FreeCell.Table;
using static FreeCell.Tests.Table.Positions;

namespace FreeCell.Tests.Table;

public class UndoTests : TableTestBase
{
    /// <summary>
    /// Listed from the head of the run to its top card. The order matters: the tests expect run[i]
    /// at row 4 + i of column 2 after an undo.
    /// </summary>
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
        // Both files are emptied so that what is read from them later can only have been written
        // by the undo. Without a save they would stay empty and the checks on their content would
        // fail.
        File.WriteAllText(DataFile("PlayCard.json"), "");
        File.WriteAllText(DataFile("MoveInfo.json"), "");

        T.Click("undoButton");

        Assert.Equal(new[] { Deck.Of("KS"), Deck.Of("KC"), Deck.Of("KH"), Deck.Of("KD") }.Concat(run), T.ColumnSerials(2));
        Assert.Equal(Deck.Of("10D"), T.ColumnSerials(5)[^1]);
        for (int i = 0; i < 3; i++)
            Assert.Equal(util.GetPlayCellCardPosFromColumnAndRow(2, 4 + i), T.PosOf(run[i]));
        // The saved game stood at 5 moves, and the undo adds one.
        Assert.Equal("Move : 6", T.Text("moveCountLabel"));
        Assert.False(T.ButtonOf("undoButton").interactable);
        Assert.Equal("[]", ReadData("MoveInfo.json"));
        Assert.Contains("\"serial\":" + Deck.Of("7C"), ReadData("PlayCard.json"));
        Assert.Equal(new[] { "Sounds/undo" }, T.Host.SoundsPlayed);
    }

    /// <summary>
    /// Turns the saved array of columns, each an array of objects with a "serial", into the same
    /// shape as the ColumnSerials arrays, so that file and table can be compared directly.
    /// </summary>
    static int[][] SavedColumns(string playCardJson) =>
        System.Text.Json.JsonDocument.Parse(playCardJson).RootElement.EnumerateArray()
            .Select(col => col.EnumerateArray().Select(c => c.GetProperty("serial").GetInt32()).ToArray()).ToArray();

    [Fact]
    public void ADraggedRunAndItsUndoCountTwoMovesAndLeaveTheSavedBoardAsBefore()
    {
        // The position before the move, with the run still in column 2. Here the game writes the
        // record itself when the run is dragged, so the record and its undo are tested together.
        // Auto-move is off, so no card flies home in between.
        var before = new SavedGame()
            .Column(2, new[] { Deck.Of("KS"), Deck.Of("KC"), Deck.Of("KH"), Deck.Of("KD") }.Concat(run).ToArray())
            .Column(5, Deck.Of("10D"))
            .FillUnder(0, 1, 3, 4, 6, 7)
            .Info(moveCount: 5, elapsedTime: 30, score: 970);
        T.Settings(autoMove: false).Save(before).Start();
        // ToArray takes the snapshot now. A lazy query would read the columns only at the
        // comparison, after the undo, and so compare the table with itself.
        var columnsBefore = Enumerable.Range(0, 8).Select(T.ColumnSerials).ToArray();

        T.DragToColumn(Deck.Of("9S"), 5);
        Assert.Equal(new[] { Deck.Of("10D") }.Concat(run), T.ColumnSerials(5));
        Assert.Equal("Move : 6", T.Text("moveCountLabel"));

        T.Click("undoButton");

        Assert.Equal(columnsBefore, Enumerable.Range(0, 8).Select(T.ColumnSerials));
        for (int i = 0; i < 3; i++)
            Assert.Equal(Util.Instance.GetPlayCellCardPosFromColumnAndRow(2, 4 + i), T.PosOf(run[i]));
        // The drag made 5 into 6 and the undo made it 7.
        Assert.Equal("Move : 7", T.Text("moveCountLabel"));
        Assert.Equal(columnsBefore, SavedColumns(ReadData("PlayCard.json")));
        Assert.Equal("[]", ReadData("MoveInfo.json"));
    }

    /// <summary>
    /// The second case shows the floor: 950 - 10 gives 940, but 5 - 10 would be -5 and the score
    /// stops at 0.
    /// </summary>
    [Theory]
    [InlineData(950, 940)]
    [InlineData(5, 0)]
    public void UndoOfACardSentHomeTakesItBackAndCostsTenPoints(int score, int after)
    {
        // The 3D lies on home cell 1, and column 6 keeps two cards in rows 0 and 1. The record's
        // row 2 is therefore the next free row, where the card has to land.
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
        // The ace and the two of diamonds remain at home, so the slot must not be marked empty.
        Assert.False(T.HomeSlot(1).isEmpty);
        Assert.Equal("Score : " + after, T.Text("scoreLabel"));
        Assert.Contains("\"score\":" + after + ",", ReadData("GameInfo.json"));
    }

    // Records pushed in memory over AfterThreeCardMove's history; the save store refuses those out of range at load.
    public static TheoryData<string, int[], int, int, int, int> DamagedRecords => new()
    {
        // why, cards, source cell, column, row, target cell
        { "no card object shows serial 99", new[] { 99 }, PLAY, 2, 4, PLAY },
        { "the last card of three is unknown", new[] { Deck.Of("9S"), Deck.Of("8H"), 99 }, PLAY, 2, 4, PLAY },
        { "the card lies in another area", new[] { Deck.Of("7C") }, PLAY, 2, 4, HOME },
        { "the record names no card", Array.Empty<int>(), PLAY, 2, 4, PLAY },
        { "a free cell past the fourth", new[] { Deck.Of("7C") }, FREE, 6, 0, PLAY },
        { "a move from a home cell", new[] { Deck.Of("7C") }, HOME, 0, 0, PLAY },
        { "a column past the eighth", new[] { Deck.Of("7C") }, PLAY, 9, 0, PLAY },
        { "not the top cards of their column", new[] { Deck.Of("9S"), Deck.Of("8H") }, PLAY, 2, 4, PLAY },
        { "the cards out of their order", new[] { Deck.Of("8H"), Deck.Of("9S"), Deck.Of("7C") }, PLAY, 2, 4, PLAY },
        { "their old row is not the column's top", new[] { Deck.Of("9S"), Deck.Of("8H"), Deck.Of("7C") }, PLAY, 2, 2, PLAY },
        { "two cards to a free cell", new[] { Deck.Of("8H"), Deck.Of("7C") }, PLAY, 2, 4, FREE },
    };

    /// <summary>
    /// The records are judged against the board of AfterThreeCardMove: column 2 holds rows 0 to 3,
    /// so a run can only go back to row 4, and a record naming row 2 is refused. The run lies on
    /// top of column 5, so 9S and 8H without the 7C are not its top cards.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void AnUndoThatCannotBeDoneTouchesNothingDropsItsRecordAndTheOlderUndoStillWorks(string why, int[] serials, int sourceCell, int sourceCol, int sourceRow, int targetCell)
    {
        T.Save(AfterThreeCardMove()).Start();
        // Pushed after Start, when the history has already been loaded, so the record lies above
        // the good one and is the next to be undone.
        T.Board.moveInfoStack.Push(new MoveInfo { serialList = serials.ToList(), sourceCell = sourceCell, sourceCol = sourceCol, sourceRow = sourceRow, targetCell = targetCell });
        AssertUndoTouchesNothing(why);
        AssertTheOlderUndoWorks();
    }

    [Fact]
    public void ADamagedRecordReadFromTheHistoryFileIsRefusedToo()
    {
        var saved = AfterThreeCardMove();
        // All numbers here are in range, so the record gets through loading. Only the undo finds
        // that the 7C lies in column 5 and not on a home cell.
        saved.Move(PLAY, 2, 4, HOME, Deck.Of("7C"));
        T.Save(saved).Start();
        AssertUndoTouchesNothing("card in another area, from the file");
        AssertTheOlderUndoWorks();
    }

    [Fact]
    public void AHistoryFileWithARecordOutOfRangeIsDroppedAtLoadAndTheBoardStays()
    {
        var saved = AfterThreeCardMove();
        saved.Move(FREE, 6, 0, PLAY, Deck.Of("7C"));
        T.Save(saved).Start();

        Assert.Contains(Errors, e => e.Contains("MoveInfo.json") && e.Contains("free cell out of range : 6"));
        // One bad record costs the whole history: the good three-card move is dropped with it, so
        // there is nothing left to undo.
        Assert.False(T.ButtonOf("undoButton").interactable);
        Assert.Equal(saved.Columns.Select(c => c.ToArray()), Enumerable.Range(0, 8).Select(T.ColumnSerials));
        // The button is disabled, so the handler is called directly to show that the board stays
        // as it is even then.
        T.Game.OnClickedButtonUndo();
        Assert.Equal(52, T.Board.playCardListArray.Sum(l => l?.Count ?? 0));
        Assert.Equal(saved.Columns.Select(c => c.ToArray()), Enumerable.Range(0, 8).Select(T.ColumnSerials));
    }

    /// <summary>
    /// Needs a game at 5 moves and score 970 with the damaged record on top of the history. The
    /// state is noted before the click and compared after it; only the history may change, by
    /// exactly one record, in memory and on disk.
    /// </summary>
    void AssertUndoTouchesNothing(string why)
    {
        var before = T.Game.cardObjectArray.Select(o => o.position).ToArray();
        var board = Enumerable.Range(0, 8).Select(T.ColumnSerials).ToArray();
        var playFile = ReadData("PlayCard.json");
        int records = T.Board.moveInfoStack.Count;

        T.Click("undoButton");

        Assert.True(Errors.Any(e => e.StartsWith("GameController::OnClickedButtonUndo : move record dropped : ")), why);
        Assert.Equal(before, T.Game.cardObjectArray.Select(o => o.position));
        Assert.Equal(board, Enumerable.Range(0, 8).Select(T.ColumnSerials));
        Assert.Equal(playFile, ReadData("PlayCard.json"));
        Assert.Equal(records - 1, T.Board.moveInfoStack.Count);
        Assert.Equal(DataManager.Instance.moveInfo, ReadData("MoveInfo.json"));
        Assert.Equal("Move : 5", T.Text("moveCountLabel"));
        Assert.Empty(T.Host.SoundsPlayed);
        Assert.DoesNotContain(Errors, e => e.Contains("failed") || e.Contains("Invalid"));

        // A second of play still takes one point, 970 to 969, so the clock runs on after the
        // refusal and the refused undo cost nothing.
        T.Host.StepTime(1.0f);
        Assert.Equal("Score : 969", T.Text("scoreLabel"));
    }

    // The three-card move under the dropped record goes back as usual.
    void AssertTheOlderUndoWorks()
    {
        Assert.True(T.ButtonOf("undoButton").interactable);
        T.Click("undoButton");
        Assert.Equal(new[] { Deck.Of("KS"), Deck.Of("KC"), Deck.Of("KH"), Deck.Of("KD") }.Concat(run), T.ColumnSerials(2));
        Assert.Equal("[]", ReadData("MoveInfo.json"));
        // Only this undo is counted, 5 to 6; the dropped record added no move.
        Assert.Equal("Move : 6", T.Text("moveCountLabel"));
    }

    [Fact]
    public void UndoRightAfterADealDoesNothing()
    {
        T.Start();
        T.Game.OnClickedButtonUndo();
        Assert.Equal("Move : 0", T.Text("moveCountLabel"));
        Assert.Empty(T.Host.SoundsPlayed);
    }

    /// <summary>
    /// While isAutoMoveCard is set the undo is ignored but its record is kept, so the same call
    /// works once the flag is cleared.
    /// </summary>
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
