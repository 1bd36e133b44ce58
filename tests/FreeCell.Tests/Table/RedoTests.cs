using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;
using static FreeCell.Tests.Table.Positions;

namespace FreeCell.Tests.Table;

public class RedoTests : TableTestBase
{
    static readonly int[] run = { Deck.Of("9S"), Deck.Of("8H"), Deck.Of("7C") };

    // Each game's newest history record is the move that undo takes back and redo makes again.
    public static TheoryData<string, SavedGame> LastMoves => new()
    {
        { "a run onto a column", new SavedGame()
            .Column(2, Deck.Of("KS"), Deck.Of("KC"), Deck.Of("KH"), Deck.Of("KD"))
            .Column(5, new[] { Deck.Of("10D") }.Concat(run).ToArray())
            .FillUnder(0, 1, 3, 4, 6, 7)
            .Info(moveCount: 5, elapsedTime: 30, score: 970)
            .Move(PLAY, 2, 4, PLAY, run) },
        { "a card home", new SavedGame()
            .Home(1, (int)Global.CARD_SHAPE.DIAMOND, 3)
            .Column(6, Deck.Of("KS"), Deck.Of("QH"))
            .FillUnder(0, 1, 2, 3, 4, 5, 7)
            .Info(moveCount: 9, elapsedTime: 0, score: 950)
            .Move(PLAY, 6, 2, HOME, Deck.Of("3D")) },
        { "a free-cell card into an emptied column", new SavedGame()
            .Column(3)
            .Column(4, Deck.Of("QC"))
            .FillUnder(0, 1, 2, 5, 6, 7)
            .Info(moveCount: 2, elapsedTime: 0, score: 1000)
            .Move(FREE, 1, 0, PLAY, Deck.Of("QC")) },
    };

    [Fact]
    public void RedoingAMoveThatCardsFlewHomeAfterSendsThemAgainUncountedAsTheFirstTime()
    {
        T.Settings(autoMove: true).Save(TwoOverAce()).Start();
        T.Host.FrameTime = 0;
        T.Tap("2S");
        Assert.True(T.Settle());
        Assert.Equal(("home 0 row 1", "Move : 1", "Score : 1020"), (T.PlaceOf("2S"), T.Text("moveCountLabel"), T.Text("scoreLabel")));

        for (int i = 0; i < 3; i++) T.Click("undoButton");
        Assert.Equal(("col 0 row 1", "Move : 4", "Score : 1000"), (T.PlaceOf("2S"), T.Text("moveCountLabel"), T.Text("scoreLabel")));

        T.Click("redoButton");
        Assert.True(T.Settle());
        Assert.Equal(("home 0 row 0", "home 0 row 1"), (T.PlaceOf("AS"), T.PlaceOf("2S")));
        Assert.Equal(("Move : 5", "Score : 1020"), (T.Text("moveCountLabel"), T.Text("scoreLabel")));
        Assert.False(T.ButtonOf("redoButton").interactable);
        Assert.Equal("[]", ReadData("RedoInfo.json"));
        Assert.Equal(3, T.Board.moveInfoStack.Count);
        Assert.Contains("\"moveCount\":5", ReadData("GameInfo.json"));
    }

    /// <summary>The two of spades into a free cell uncovers the ace: with auto-move on both fly home by themselves.</summary>
    static SavedGame TwoOverAce()
    {
        string[] tops = { "KS", "KD", "KH", "KC", "QS", "QD", "QH" };
        var game = new SavedGame().Column(0, Deck.Of("AS"), Deck.Of("2S"));
        for (int c = 1; c < 8; c++) game.Column(c, Deck.Of(tops[c - 1]));
        return game.FillUnder(1, 2, 3, 4, 5, 6, 7);
    }

    [Theory]
    [InlineData("no resume")]
    [InlineData("resumed after the move")]
    [InlineData("resumed after the undos")]
    public void RedoneFlightsCountNoMoveWithAutoMoveTurnedOffAndAcrossAResume(string when)
    {
        T.Settings(autoMove: true).Save(TwoOverAce()).Start();
        T.Host.FrameTime = 0;
        T.Tap("2S");
        Assert.True(T.Settle());
        Assert.Equal(("Move : 1", "Score : 1020"), (T.Text("moveCountLabel"), T.Text("scoreLabel")));
        var table = T;
        if (when == "resumed after the move") table = Relaunch();

        for (int i = 0; i < 3; i++) table.Click("undoButton");
        Assert.Equal(("col 0 row 1", "Move : 4", "Score : 1000"), (table.PlaceOf("2S"), table.Text("moveCountLabel"), table.Text("scoreLabel")));
        table.Settings(autoMove: false);
        SettingManager.Instance.SetAutoMove(false);
        if (when == "resumed after the undos") table = Relaunch();
        Assert.False(SettingManager.Instance.GetAutoMove());

        for (int i = 0; i < 3; i++) table.Click("redoButton");

        Assert.Equal(("home 0 row 0", "home 0 row 1"), (table.PlaceOf("AS"), table.PlaceOf("2S")));
        Assert.Equal(("Move : 5", "Score : 1020"), (table.Text("moveCountLabel"), table.Text("scoreLabel")));
        Assert.False(table.ButtonOf("redoButton").interactable);
        Assert.Contains("\"moveCount\":5,", ReadData("GameInfo.json"));
        Assert.Equal($"[{{\"move\":2,\"serial\":{Deck.Of("2S")}}},{{\"move\":1,\"serial\":{Deck.Of("AS")}}}]", ReadData("AutoMoveInfo.json"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AFlightMarkThatNamesNoCardSentHomeIsIgnoredWithAnErrorLine()
    {
        var game = LastMoves.Select(r => (SavedGame)r[1]).First();
        T.Settings(autoMove: false).Save(game).Start();
        // The history's only record is a run onto a column, never a flight.
        File.WriteAllText(DataFile("AutoMoveInfo.json"), "[{\"move\":0,\"serial\":" + run[0] + "}]");
        var again = Relaunch();

        again.Click("undoButton");
        again.Click("redoButton");

        Assert.Contains(Errors, e => e.Contains("AutoMoveInfo.json") && e.Contains("ignored"));
        Assert.Equal("Move : " + (game.MoveCount + 2), again.Text("moveCountLabel"));
        Assert.Equal(string.Join(",", game.Columns[5]), string.Join(",", again.ColumnSerials(5)));
    }

    [Fact]
    public void RedoAndExtraFilesLeftWithoutASavedGameAreEmptiedSoTheNextDealNeverResumesThem()
    {
        // Left by a game whose board was dropped as damaged, or by a kill in the middle of a win.
        File.WriteAllText(DataFile("RedoInfo.json"),
            "[{\"serialList\":[40],\"sourceCell\":1,\"sourceCol\":7,\"sourceRow\":5,\"targetCell\":3,\"targetCol\":0,\"targetRow\":0}]");
        File.WriteAllText(DataFile("GameExtra.json"), "{\"dealNumber\":617,\"solutionShown\":true}");
        T.Settings(autoMove: false).Start();
        Assert.False(T.ButtonOf("redoButton").interactable);

        var again = Relaunch();
        Assert.False(again.ButtonOf("redoButton").interactable);
        Assert.False(again.Scene.Find("dealNumberLabel").activeInHierarchy);
        Assert.DoesNotContain("serialList", ReadData("RedoInfo.json"));
    }

    string Board() => string.Join(" | ", Enumerable.Range(0, 8).Select(c => string.Join(",", T.ColumnSerials(c))))
        + " / " + string.Join(",", T.Board.freeCellCardArray.Select(c => c?.serial ?? -1))
        + " / " + string.Join(",", Enumerable.Range(0, 4).Select(T.Board.GetTopHomeCardSerial));

    [Theory]
    [MemberData(nameof(LastMoves))]
    public void RedoAfterUndoRestoresTheBoardTheScoreAndTheSavedFilesAndCountsAMove(string why, SavedGame game)
    {
        T.Settings(autoMove: false).Save(game).Start();
        T.Host.FrameTime = 0;
        var board = Board();
        var score = T.Text("scoreLabel");
        var (playFile, historyFile) = (ReadData("PlayCard.json"), ReadData("MoveInfo.json"));
        var positions = T.Game.cardObjectArray.Select(o => o.position).ToArray();
        Assert.False(T.ButtonOf("redoButton").interactable, why);

        T.Click("undoButton");
        Assert.NotEqual(board, Board());
        Assert.True(T.ButtonOf("redoButton").interactable, why);
        Assert.StartsWith("[{\"serialList\":[" + game.History[^1].serialList[0], ReadData("RedoInfo.json"));

        T.Click("redoButton");

        Assert.Equal(board, Board());
        Assert.Equal(positions, T.Game.cardObjectArray.Select(o => o.position));
        Assert.Equal(score, T.Text("scoreLabel"));
        Assert.Equal("Move : " + (game.MoveCount + 2), T.Text("moveCountLabel"));
        Assert.Equal(playFile, ReadData("PlayCard.json"));
        Assert.Equal(historyFile, ReadData("MoveInfo.json"));
        Assert.Equal("[]", ReadData("RedoInfo.json"));
        Assert.Contains("\"moveCount\":" + (game.MoveCount + 2), ReadData("GameInfo.json"));
        Assert.False(T.ButtonOf("redoButton").interactable, why);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ANewMoveDropsTheRedoMovesAndTheKeysThenDoNothing()
    {
        T.Settings(autoMove: false).Save(LastMoves.Select(r => (SavedGame)r[1]).First()).Start();
        T.Click("undoButton");
        T.Click("undoButton"); // nothing more to undo: the history held one move
        Assert.True(T.ButtonOf("redoButton").interactable);

        // The red ten goes back to a free cell: a new move.
        T.DragToFreeCell(Deck.Of("10D"), 0);
        Assert.Equal("free 0", T.PlaceOf("10D"));
        Assert.False(T.ButtonOf("redoButton").interactable);
        Assert.Equal("[]", ReadData("RedoInfo.json"));

        var board = Board();
        T.Host.PressKey(Key.Y, ctrl: true);
        T.Host.PressKey(Key.Z, ctrl: true, shift: true);
        Assert.Equal(board, Board());
    }

    [Fact]
    public void AResumedGameKeepsItsRedoMovesAndTheKeysRedo()
    {
        var game = LastMoves.Select(r => (SavedGame)r[1]).First();
        T.Settings(autoMove: false).Save(game).Start();
        var board = Board();
        T.Host.PressKey(Key.Z, ctrl: true);
        Assert.NotEqual(board, Board());

        var again = Relaunch();
        Assert.True(again.ButtonOf("redoButton").interactable);

        again.Host.PressKey(Key.Z, ctrl: true, shift: true);
        Assert.Equal(string.Join(",", game.Columns[5]), string.Join(",", again.ColumnSerials(5)));
        Assert.Equal("Move : " + (game.MoveCount + 2), again.Text("moveCountLabel"));
        Assert.False(again.ButtonOf("redoButton").interactable);
    }

    [Fact]
    public void ARedoRecordThatClaimsAMoveOntoAColumnFlewHomeIsDamageAndNoFreeMove()
    {
        var game = LastMoves.Select(r => (SavedGame)r[1]).First();
        T.Settings(autoMove: false).Save(game).Start();
        T.Click("undoButton");
        var redo = ReadData("RedoInfo.json");
        Assert.DoesNotContain("isAutoMove", redo);
        File.WriteAllText(DataFile("RedoInfo.json"), redo.Replace("}]", ",\"isAutoMove\":true}]"));

        var again = Relaunch();
        Assert.Contains("a flight that is not one card home", Assert.Single(Errors));
        Assert.False(again.ButtonOf("redoButton").interactable);
        Assert.Equal("", ReadData("RedoInfo.json"));
    }

    [Fact]
    public void ARedoFileThatNoLongerFitsTheTableIsDroppedWithAnErrorLine()
    {
        var game = LastMoves.Select(r => (SavedGame)r[1]).First();
        T.Settings(autoMove: false).Save(game).Start();
        // A record whose cards never were where it says.
        File.WriteAllText(DataFile("RedoInfo.json"),
            "[{\"serialList\":[" + Deck.Of("KS") + "],\"sourceCell\":3,\"sourceCol\":0,\"sourceRow\":0,\"targetCell\":1,\"targetCol\":4,\"targetRow\":0}]");
        var again = Relaunch();
        var board = string.Join(",", again.ColumnSerials(0));

        again.Click("redoButton");

        Assert.Contains(Errors, e => e.StartsWith("GameController::OnClickedButtonRedo : "));
        Assert.Equal(board, string.Join(",", again.ColumnSerials(0)));
        Assert.False(again.ButtonOf("redoButton").interactable);
        Assert.Equal("[]", File.ReadAllText(DataFile("RedoInfo.json")));
    }

    // Redo records breaking the rules a drop is held to (cards, from column, to column) on a board
    // with one free cell open and no empty column.
    public static TheoryData<string, string, int, int> LyingRedos => new()
    {
        { "a nine onto a nine", "9H", 1, 0 },
        { "a run of three with one free place", "9S 8H 7C", 3, 2 },
        { "two cards that are no run", "8D 8C", 4, 5 },
    };

    [Theory]
    [MemberData(nameof(LyingRedos))]
    public void ARedoRecordThatBreaksTheRulesIsNotMadeAndEndsTheRedoList(string why, string cards, int from, int to)
    {
        var game = new SavedGame()
            .Free(0, Deck.Of("KS")).Free(1, Deck.Of("KD")).Free(2, Deck.Of("KH"))
            .Column(0, Deck.Of("9D")).Column(1, Deck.Of("9H")).Column(2, Deck.Of("10H"))
            .Column(3, Deck.Pile("9S 8H 7C")).Column(4, Deck.Pile("8D 8C")).Column(5, Deck.Of("9C"))
            .FillUnder(6, 7);
        T.Settings(autoMove: false).Save(game).Start();
        var serials = Deck.Pile(cards);
        int sourceRow = game.Columns[from].Count - serials.Length, targetRow = game.Columns[to].Count;
        File.WriteAllText(DataFile("RedoInfo.json"),
            $"[{{\"serialList\":[{string.Join(",", serials)}],\"sourceCell\":1,\"sourceCol\":{from},\"sourceRow\":{sourceRow},\"targetCell\":1,\"targetCol\":{to},\"targetRow\":{targetRow}}}]");
        var again = Relaunch();
        Assert.True(again.ButtonOf("redoButton").interactable, why);

        again.Click("redoButton");

        Assert.Equal(string.Join(",", game.Columns[from]), string.Join(",", again.ColumnSerials(from)));
        Assert.Equal(string.Join(",", game.Columns[to]), string.Join(",", again.ColumnSerials(to)));
        Assert.Single(Errors, e => e.StartsWith("GameController::OnClickedButtonRedo : "));
        Assert.False(again.ButtonOf("redoButton").interactable, why);
        Assert.Equal("[]", ReadData("RedoInfo.json"));
        Assert.Empty(again.Board.moveInfoStack);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AutoMoveSwitchedOnBeforeRedoKeepsTheRedoMovesWhileTheyFitAndSaysWhyOneIsDropped(bool aceHome)
    {
        T.Settings(autoMove: false).Save(TwoOverAce()).Start();
        T.Host.FrameTime = 0;
        T.DragToFreeCell(Deck.Of("2S"), 0);
        T.DragToColumn(Deck.Of("QH"), 1);
        if (aceHome) T.DragToHomeCell(Deck.Of("AS"), 0);
        else T.DragToFreeCell(Deck.Of("AS"), 1);
        string queenOnKing = T.PlaceOf("QH");
        Assert.Equal(("free 0", aceHome ? "home 0 row 0" : "free 1"), (T.PlaceOf("2S"), T.PlaceOf("AS")));
        Assert.StartsWith("col 1 ", queenOnKing);
        for (int i = 0; i < 3; i++) T.Click("undoButton");
        string queenAlone = T.PlaceOf("QH");
        Assert.Equal(("col 0 row 1", "col 7 "), (T.PlaceOf("2S"), queenAlone[..6]));

        SettingManager.Instance.SetAutoMove(true);
        // The two of spades to its free cell, then the ace and the two fly home by themselves. Sent
        // home, the ace's flight is its own redo record made early; the queen's move is still to redo.
        T.Click("redoButton");
        Assert.True(T.Settle());
        Assert.Equal(("home 0 row 0", "home 0 row 1", queenAlone), (T.PlaceOf("AS"), T.PlaceOf("2S"), T.PlaceOf("QH")));
        Assert.True(T.ButtonOf("redoButton").interactable);

        T.Click("redoButton");
        Assert.True(T.Settle());
        Assert.Equal(queenOnKing, T.PlaceOf("QH"));
        Assert.Empty(Errors);
        // The ace's move to a free cell cannot be made from its home cell: refused, with the reason.
        if (!aceHome) T.Click("redoButton");
        Assert.Equal("home 0 row 0", T.PlaceOf("AS"));
        Assert.False(T.ButtonOf("redoButton").interactable);
        Assert.Equal("[]", ReadData("RedoInfo.json"));
        Assert.Equal(aceHome ? 0 : 1, Errors.Count(e => e.StartsWith("GameController::OnClickedButtonRedo : card not where undo left it")));
    }
}
