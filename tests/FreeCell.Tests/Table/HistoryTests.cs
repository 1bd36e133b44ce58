/*
 * Checks the history of finished games: what is kept when a game is lost, won or finished by the
 * shown solution, and what the list, replay, export and plot make of it. Most tests start a saved
 * deal, play moves, end the game through the new game button or a win, then read the newest entry
 * back from the file. Kept moves are judged by replaying them on a separate PlainBoard from the
 * kept deal, and its text is compared with that of the table or the replay window. Files a test
 * prepares must be written before the table starts or opens the list.
 */
using FreeCell.Platform;
using FreeCell.Solver;
using FreeCell.Storage;
using FreeCell.Table;
using FreeCell.Tests.Ui;
using FreeCell.Ui;

namespace FreeCell.Tests.Table;

/// <summary>The history of finished games at the table: what each end keeps, its window, its replay and its deal again.</summary>
public class HistoryTests : SolverTableBase
{
    GameHistoryWindow History => T.Game.GetComponent<GameHistoryWindow>();

    /// <summary>
    /// Reads the file anew at each call and takes the last entry, which is the newest. It throws
    /// when no game has been kept.
    /// </summary>
    static HistoryGame KeptGame() => GameHistory.Load().games[^1];

    /// <summary>
    /// Gives the whole table as text for comparing before and after: columns of serials, then free
    /// cells with -1 for an empty one, then the home piles.
    /// </summary>
    string Board() => string.Join(" | ", Enumerable.Range(0, 8).Select(c => string.Join(",", T.ColumnSerials(c))))
        + " / " + string.Join(",", T.Board.freeCellCardArray.Select(c => c?.serial ?? -1))
        + " / " + string.Join(",", T.Board.homeCardListArray.Select(h => h == null ? "" : string.Join(".", h.Select(c => c.serial))));

    /// <summary>
    /// Has the same form as the first two parts of Board(), without the home piles, so a caller
    /// comparing the two must cut the last part off Board().
    /// </summary>
    static string PlainText(PlainBoard b) =>
        string.Join(" | ", Enumerable.Range(0, 8).Select(c => string.Join(",", b.Column(c))))
        + " / " + string.Join(",", Enumerable.Range(0, 4).Select(b.FreeCell));

    /// <summary>The kept moves made from the kept deal, as far as <paramref name="count"/>.</summary>
    static PlainBoard Replayed(HistoryGame g, int count)
    {
        // Asserts on the way that each step can be read and is legal, so a bad step fails here by
        // its own text. A count of 0 gives the deal itself.
        var board = new PlainBoard(Position.FromDeal(g.cards));
        foreach (var step in g.steps.Take(count))
        {
            Assert.True(MoveLog.TryParse(step, out var move), step);
            Assert.True(board.Play(move), step);
        }
        return board;
    }

    /// <summary>
    /// Logs are left out, so a line logged between two snapshots does not count as a changed file.
    /// </summary>
    Dictionary<string, string> SavedFiles() => Directory.GetFiles(DataDir)
        .Where(f => !f.EndsWith(".log")).ToDictionary(Path.GetFileName, File.ReadAllText);

    /// <summary>The numbered deal just dealt and saved, open in the records as a game in play.</summary>
    void StartDeal(long number)
    {
        // The records and the deal number go to disk before Start, so that the launched table
        // finds the game open and numbered.
        File.WriteAllText(DataFile(GameRecords.FileName), "{\"openGame\":true,\"currentStreak\":0,\"bestStreak\":0,\"wonGames\":0,\"wonSeconds\":0,\"recent\":[]}");
        File.WriteAllText(DataFile("GameExtra.json"), "{\"dealNumber\":" + number + ",\"solutionShown\":false}");
        T.Settings(autoMove: false).Save(SavedGame.Dealt(NumberedDeals.Deal(number))).Start();
        // Plain steps add no time from here on, so the seconds and score compared later are not
        // moved by the clock.
        T.Host.FrameTime = 0;
    }

    void NewGameConfirmed() => NewGameConfirmedOn(T);

    [Fact]
    public void AGameGivenUpIsKeptLostWithItsMovesAsTheyStandAfterUndoAndRedo()
    {
        StartDeal(617);
        // Two moves to free cells, both taken back and the first made again.
        for (int col = 0; col < 2; col++) T.DragToFreeCell(T.ColumnSerials(col)[^1], col);
        // Two undos and one redo leave only the first move standing, which is why the kept line is
        // "1a" alone: column 1 to the first free cell.
        T.Click("undoButton");
        T.Click("undoButton");
        T.Click("redoButton");
        Assert.True(T.Settle());
        var atEnd = Board();
        // Taken before the new game, which replaces the figures on the board.
        int moves = T.Board.GetMoveCount(), seconds = T.Board.gameInfo.elapsedTime, score = T.Board.gameInfo.score;

        NewGameConfirmed();

        var g = KeptGame();
        Assert.Equal((GameResult.Lost, 617L, moves, seconds, score), (g.result, g.dealNumber, g.moves, g.seconds, g.score));
        Assert.Equal(NumberedDeals.Deal(617), g.cards);
        Assert.Equal(new[] { "1a" }, g.steps);
        var replayed = Replayed(g, g.steps.Length);
        // Cuts the home piles off the table's text, since PlainText has none.
        Assert.Equal(atEnd[..atEnd.LastIndexOf(" / ")], PlainText(replayed));
    }

    // A grade known by the game's end is kept with it and shown in the list and the replay; a
    // game kept without one leaves its cell blank.
    [Fact]
    public void TheDealsGradeKnownByTheEndIsKeptAndShown()
    {
        // This game has no grade and is saved first, so the list holds one row with a grade and
        // one without.
        var older = new GameHistory();
        older.Add(new HistoryGame(new DateTime(2026, 12, 1, 10, 0, 0), 618, NumberedDeals.Deal(618), GameResult.Lost, 10, 0, 990, Array.Empty<string>()));
        Assert.True(older.Save());
        StartDeal(617);
        // Lets the solver's answer arrive; the game must not end before it, or there would be no
        // grade to keep.
        Think();
        var grade = T.Game.GetComponent<DealGrading>().Grade;
        Assert.NotNull(grade);
        NewGameConfirmed();
        Assert.Equal(grade, KeptGame().grade);

        T.Click("pauseButton");
        T.Click("historyButton");
        // The list shows the newest game first, so the game just given up is row 0 and the older
        // one row 1, the reverse of the file's order.
        Assert.Equal((DealGrading.TextOf(grade.Value), ""), (T.Text("historyRow0Grade"), T.Text("historyRow1Grade")));
        T.Click("historyRow0");
        T.Click("historyReplayButton");
        Assert.Contains(" · " + Texts.Format("history.dealNumber", 617) + " · " + DealGrading.TextOf(grade.Value) + " · ", T.Text("replayTitle"));
    }

    void PlayTheSolutionToTheEnd()
    {
        T.Click("pauseButton");
        T.Click("solutionButton");
        Think();
        // The limit of 400 clicks ends the loop if the solution stalls, and the assertion after it
        // then fails instead of the test hanging.
        for (int i = 0; i < 400 && !T.Board.IsClearGame(); i++) T.Click("playbackNextButton");
        Assert.True(T.Board.IsClearGame());
    }

    [Fact]
    public void AGameTheSolutionFinishedIsKeptShownAndItsMovesWinFromTheDeal()
    {
        StartDeal(617);
        PlayTheSolutionToTheEnd();

        var g = KeptGame();
        // Although the board was cleared, a game finished by the solution is kept as Shown, not as
        // Won.
        Assert.Equal((GameResult.Shown, 617L), (g.result, g.dealNumber));
        var end = Replayed(g, g.steps.Length);
        // Thirteen cards on each of the four piles prove that the kept moves lead from the deal to
        // a full win.
        Assert.All(Enumerable.Range(0, 4), h => Assert.Equal(13, end.Home(h).Count));
        // The win's own end keeps it once: the next deal adds nothing.
        T.Click("resultOkButton");
        Assert.Single(GameHistory.Load().games);
    }

    // The cards that flew home by themselves are kept as such, and the replay counts the
    // player's moves: a step is a move with the flights after it, forward and back.
    [Fact]
    public void TheReplayCountsThePlayersMovesAndPlaysTheFlightsWithTheMoveBeforeThem()
    {
        File.WriteAllText(DataFile("GameExtra.json"), "{\"dealNumber\":617,\"solutionShown\":false}");
        T.Settings(autoMove: true).Save(SavedGame.Dealt(NumberedDeals.Deal(617))).Start();
        T.Host.FrameTime = 0;
        PlayTheSolutionToTheEnd();
        var g = KeptGame();
        Assert.NotEmpty(g.flights);
        // Flights holds indexes into steps, and each one must point at a move home.
        Assert.All(g.flights, f => Assert.EndsWith("h", g.steps[f]));
        Assert.Equal(g.flights, GameHistory.Load().games[^1].flights);
        int players = g.steps.Length - g.flights.Length;
        bool Flew(int step) => g.flights.Contains(step);
        // A move of the player's that sent cards home, where its step begins and ends.
        int move = Enumerable.Range(0, g.steps.Length - 1).First(i => !Flew(i) && Flew(i + 1));
        // Falls back to the number of steps when nothing but flights follow the move.
        int end = Enumerable.Range(move + 1, g.steps.Length - move - 1).FirstOrDefault(i => !Flew(i), g.steps.Length);
        // With eight steps and flights 3 and 4, move is 2, end is 5 and step is 2, and the player
        // made 6 moves. Next then goes from step 2 to 3 while the board goes from two kept moves
        // to five.
        int step = Enumerable.Range(0, move).Count(i => !Flew(i));
        Assert.True(T.Settle());
        T.Click("resultOkButton");
        Assert.True(T.Settle());
        T.Click("pauseButton");
        T.Click("historyButton");
        T.Click("historyRow0");
        T.Click("historyReplayButton");
        Assert.Equal((0, players), History.ReplayStep);
        Assert.Equal(Texts.Format("history.replayStep", 0, players), T.Text("replayLabel"));
        while (History.ReplayStep.made < step) T.Host.PressKey(Key.Right);
        Assert.Equal(PlainText(Replayed(g, move)), PlainText(History.ReplayBoard));
        T.Click("replayNextButton");
        Assert.Equal((step + 1, players), History.ReplayStep);
        Assert.Equal(PlainText(Replayed(g, end)), PlainText(History.ReplayBoard));
        // Going back takes the flights away together with the move that caused them.
        T.Click("replayPrevButton");
        Assert.Equal((step, players), History.ReplayStep);
        Assert.Equal(PlainText(Replayed(g, move)), PlainText(History.ReplayBoard));
    }

    [Fact]
    public void AWinIsKeptWithItsFiguresAndAHistoryThatDoesNotLeadToTheDealKeepsItWithoutMoves()
    {
        // A position saved without the moves that led to it.
        T.Save(EndGame.OneMoveFromTheEnd(elapsedTime: 200, moveCount: 47, score: 840)).Start();
        // The last king completes the game, so the 47 moves saved become 48.
        T.DragToHomeCell(Deck.Of("KC"), 3);
        Assert.True(T.Settle());
        var g = KeptGame();
        Assert.Equal((GameResult.Won, 48), (g.result, g.moves));
        Assert.Equal(T.Board.gameInfo.score, g.score);
        // The win and its figures are still kept, but the moves are dropped because the deal and
        // this one move do not lead to the final board. The log says so.
        Assert.Empty(g.steps);
        Assert.Contains(Errors, e => e.StartsWith("GameHistoryWindow::RecordEnd : the game is kept without its moves"));
    }

    [Fact]
    public void TheReplayPlaysTheKeptMovesOverTheTableAndLeavesTheGameAndItsFilesAsTheyWere()
    {
        StartDeal(617);
        // These two moves belong to the game that will be replayed; the move after the new game
        // gives the table a state of its own that the replay could disturb.
        for (int col = 0; col < 2; col++) T.DragToFreeCell(T.ColumnSerials(col)[^1], col);
        NewGameConfirmed();
        T.DragToFreeCell(T.ColumnSerials(4)[^1], 0);
        Assert.True(T.Settle());
        // The table, the files and the kept game are recorded once all cards are at rest, as the
        // values that must be unchanged at the end.
        var table = Board();
        var files = SavedFiles();
        var kept = KeptGame();

        T.Click("pauseButton");
        T.Click("historyButton");
        Assert.Equal(Texts.Get("history.lost"), T.Text("historyRow0Result"));
        Assert.Equal(Texts.Format("history.dealNumber", 617), T.Text("historyRow0Deal"));
        // Replay needs a chosen row, so its button is off until one is clicked.
        Assert.False(T.ButtonOf("historyReplayButton").interactable);
        T.Click("historyRow0");
        T.Click("historyReplayButton");
        Assert.True(T.Scene.Find("replayPanel").activeSelf);
        Assert.Equal((0, 2), History.ReplayStep);
        Assert.Equal(PlainText(Replayed(kept, 0)), PlainText(History.ReplayBoard));
        T.Host.PressKey(Key.Right);
        Assert.Equal((1, 2), History.ReplayStep);
        Assert.Equal(PlainText(Replayed(kept, 1)), PlainText(History.ReplayBoard));
        Assert.Equal(Texts.Format("history.replayStep", 1, 2), T.Text("replayLabel"));
        // The view lays its cards out as its board has them: the first move's card in the first free cell.
        Assert.Equal(T.Scene.Find("replaySlot4").rect.ScreenRect, T.Scene.Find("replayCard" + kept.cards[8 * 6]).rect.ScreenRect);
        T.Click("replayPlayButton");
        // A hundredth over one playback interval lets exactly one more move play, the second and
        // last.
        T.Host.StepTime(SolutionPlayback.playbackStepSeconds + 0.01f);
        Assert.Equal((2, 2), History.ReplayStep);
        Assert.Equal(Texts.Format("history.replayEnd", 2, 2), T.Text("replayLabel"));
        T.Click("replayPrevButton");
        Assert.Equal((1, 2), History.ReplayStep);

        // Each Escape closes one window: the replay, then the list, then the pause window.
        T.Host.PressKey(Key.Escape);
        Assert.False(T.Scene.Find("replayPanel").activeSelf);
        T.Host.PressKey(Key.Escape);
        T.Host.PressKey(Key.Escape);
        Assert.True(T.Game.TableFree);
        Assert.Equal(table, Board());
        // Equal texts for each saved file show that neither the replay nor the open windows saved
        // anything.
        Assert.Equal(files, SavedFiles());
    }

    [Fact]
    public void PlayAgainAsksAndDealsTheKeptDealAsANewGameTheGameItReplacesBeingKeptLost()
    {
        EndGame.WriteStatistics(DataDir, gamesPlayed: 3, gamesWon: 0);
        StartDeal(617);
        // Puts deal 617 into the history as a lost game and leaves a shuffled one on the table,
        // which is then the game to be replaced.
        NewGameConfirmed();
        T.DragToFreeCell(T.ColumnSerials(0)[^1], 0);
        Assert.True(T.Settle());
        var replaced = T.Board.initialCards.ToArray();

        // The statistics view (usable once a game was played) opens the list too, over itself.
        T.Click("settingButton");
        T.Click("statisticsButton");
        T.Click("statisticsHistoryButton");
        Assert.True(new[] { "settings", "statistics", "history" }.SequenceEqual(T.Game.windows.Open.Select(w => w.name)),
            "open: " + string.Join(", ", T.Game.windows.Open.Select(w => w.name)) + "; boxes: " + string.Join(" | ", T.MessageBoxes.Select(b => b.msgLabel.text)));
        T.Click("historyWonFilter");
        // The only kept game was lost, so the filter for wins leaves no row and shows the empty
        // label.
        Assert.False(T.Scene.Find("historyRow0").activeSelf);
        Assert.True(T.Scene.Find("historyEmptyLabel").activeSelf);
        T.Click("historyAllFilter");
        T.Click("historyRow0");
        T.Click("historyRetryButton");
        // Refusing must leave the current deal in play; only the second try, answered with OK,
        // deals again.
        T.AnswerMessageBox(ok: false);
        Assert.Equal(replaced, T.Board.initialCards);
        T.Click("historyRetryButton");
        T.AnswerMessageBox(ok: true);
        T.Host.Step();

        Assert.Equal(NumberedDeals.Deal(617), T.Board.initialCards);
        Assert.Equal("배치 617번", T.Text("dealNumberLabel"));
        // Every window over the table went with the old game.
        Assert.True(T.Game.TableFree);
        // The newest entry is now the game that was replaced, with its own deal, and no longer
        // deal 617.
        Assert.Equal(replaced, KeptGame().cards);
        Assert.Equal(GameResult.Lost, KeptGame().result);
    }

    [Fact]
    public void ADamagedHistoryIsStartedAfreshAndTheSavedGameAndStatisticsStay()
    {
        EndGame.WriteStatistics(DataDir, gamesPlayed: 3, gamesWon: 1);
        // The text breaks off inside a date, so it cannot be read as JSON.
        File.WriteAllText(DataFile(GameHistory.FileName), "{\"games\": [{\"date\": \"2026");
        StartDeal(617);
        T.DragToFreeCell(T.ColumnSerials(0)[^1], 0);
        Assert.True(T.Settle());
        var board = Board();
        var again = T.Relaunched();
        Assert.Equal(board, Board());
        NewGameConfirmedOn(again);
        Assert.Contains(Errors, e => e.Contains("damaged GameHistory.json"));
        Assert.Equal(new[] { "1a" }, KeptGame().steps);
        // The count goes on from the 3 written before, so starting the history afresh did not
        // reset the statistics.
        Assert.Equal(4, EndGame.ReadStatistics(DataDir).GetProperty("gamesPlayed").GetInt32());
    }

    /// <summary>
    /// Takes the table as a parameter so that a relaunched one can be used. One box must be open
    /// before it is answered, and the deal's show is finished so the new cards can be used at once.
    /// </summary>
    static void NewGameConfirmedOn(TableFixture t)
    {
        t.Click("pauseButton");
        t.Click("newGameButton");
        Assert.Single(t.MessageBoxes);
        t.AnswerMessageBox(ok: true);
        t.Shows.FinishDealShow();
        t.Host.Step();
    }

    [Fact]
    public void ExportWritesTheCsvIntoTheDataFolderAndSaysWhere()
    {
        var kept = new GameHistory();
        kept.Add(new HistoryGame(new DateTime(2026, 12, 1, 10, 0, 0), 617, NumberedDeals.Deal(617), GameResult.Won, 200, 90, 1100, new[] { "1a" }));
        Assert.True(kept.Save());
        T.Save(SavedGame.Dealt(NumberedDeals.Deal(617))).Start();
        T.Click("pauseButton");
        T.Click("historyButton");
        Assert.Equal("2026-12-01 10:00", T.Text("historyRow0Date"));
        T.Click("historyExportButton");
        var path = Path.Combine(DataDir, GameHistoryWindow.ExportFileName);
        Assert.Equal(GameHistory.Load().ToCsv(), File.ReadAllText(path));
        Assert.Contains(T.MessageBoxes, b => b.msgLabel.text == Texts.Format("history.exported", GameHistoryWindow.PathLines(path)));
        // The box's second button puts the whole path on the clipboard, and closes the box.
        var box = T.MessageBoxes.Last();
        Assert.Equal(Texts.Get("history.copyPath"), box.cancelButton.gameObject.Caption());
        // In this box the cancel button copies the path, so the clipboard and the closed box are
        // both checked after it.
        T.Click("cancelButton");
        Assert.Equal(path, T.Host.Clipboard.Text);
        Assert.Empty(T.MessageBoxes);
    }

    // A path in the box breaks after its slashes into lines that read back as the path.
    [Theory]
    [InlineData("/home/ann/.local/share/freecell/freecell-history.csv", new[] { "/home/ann/.local/share/freecell/", "freecell-history.csv" })]
    [InlineData("/tmp/a-rather-long-folder-name/for-the-saved-games/of-freecell-data/freecell-history.csv",
        new[] { "/tmp/a-rather-long-folder-name/", "for-the-saved-games/of-freecell-data/", "freecell-history.csv" })]
    [InlineData("/short.csv", new[] { "/short.csv" })]
    [InlineData("/0123456789012345678901234567890123456789.csv", new[] { "/012345678901234567890123456789012", "3456789.csv" })]
    // Lines grow rather than a path taking a fourth.
    [InlineData("/home/a-player-with-a-long-name/.local/share/freecell-saved-games/freecell/freecell-history.csv",
        new[] { "/home/a-player-with-a-long-name/", ".local/share/freecell-saved-games/", "freecell/freecell-history.csv" })]
    public void APathInTheBoxBreaksAfterItsSlashes(string path, string[] lines)
    {
        // A name too long for a line is cut where no slash helps: the 45 characters of the path of
        // digits become lines of 34 and 11.
        Assert.Equal(lines, GameHistoryWindow.PathLines(path).Split('\n'));
        Assert.Equal(path, GameHistoryWindow.PathLines(path).Replace("\n", ""));
    }

    // A data folder given as a relative path is said, and copied, as the whole path.
    [Fact]
    public void TheExportedPathIsWholeForARelativeDataFolder()
    {
        var start = Environment.CurrentDirectory;
        try
        {
            // Standing in the parent folder makes the bare folder name a valid relative path to
            // the same data.
            Environment.CurrentDirectory = Path.GetDirectoryName(DataDir)!;
            AppPaths.DataDir = Path.GetFileName(DataDir);
            Assert.Equal(Path.Combine(DataDir, GameHistoryWindow.ExportFileName), GameHistoryWindow.ExportPath);
        }
        finally
        {
            // Both values are shared by the whole process, so they are put back even when the
            // assertion fails.
            Environment.CurrentDirectory = start;
            AppPaths.DataDir = DataDir;
        }
    }

    [Theory]
    [InlineData("1a,zz,2b", 1)]        // a kept move that is no move
    [InlineData("1a,1a,2b", 1)]        // a free cell taken twice
    [InlineData("1h,2b", 0)]           // home out of turn (column 1 has no ace on top)
    public void AKeptLineThatStopsFittingIsReplayedAsFarAsItGoesAndSaysWhy(string steps, int playable)
    {
        var deal = NumberedDeals.Deal(617);
        // Card 48 is the seventh and last of the first column (48 % 8 is 0, 48 / 8 is 6), and a
        // serial divisible by 13 is an ace. The "1h" row needs a card there that cannot go home.
        Assert.NotEqual(0, deal[48] % 13);
        var kept = new GameHistory();
        kept.Add(new HistoryGame(new DateTime(2026, 12, 1, 10, 0, 0), 617, deal, GameResult.Lost, 20, 3, 980, steps.Split(',')));
        Assert.True(kept.Save());
        T.Save(SavedGame.Dealt(deal)).Start();
        T.Click("pauseButton");
        T.Click("historyButton");
        T.Click("historyRow0");
        T.Host.PressKey(Key.Enter);
        // Four presses are more than any row has steps, so the replay is pushed against its end.
        for (int i = 0; i < 4; i++) T.Host.PressKey(Key.Right);
        // The total shrinks to the playable part too: for "1a,zz,2b" it is 1 of 1, and the move
        // after the bad one is not tried.
        Assert.Equal((playable, playable), History.ReplayStep);
        Assert.Equal(PlainText(Replayed(kept.games[0], playable)), PlainText(History.ReplayBoard));
        Assert.Contains(Errors, e => e.StartsWith("GameHistoryWindow::"));
    }

    [Fact]
    public void TheStatisticsViewPlotsTheWonGamesKeptTheLongestAtTheTopRight()
    {
        EndGame.WriteStatistics(DataDir, gamesPlayed: 4, gamesWon: 2);
        var kept = new GameHistory();
        // The lost game has the largest figures, so it would set the scale if it were wrongly
        // counted among the wins.
        foreach (var (result, seconds, moves) in new[] { (GameResult.Won, 100, 50), (GameResult.Lost, 900, 300), (GameResult.Won, 200, 100) })
            kept.Add(new HistoryGame(new DateTime(2026, 12, 1, 10, 0, 0), 0, NumberedDeals.Deal(1), result, seconds, moves, 900, Array.Empty<string>()));
        Assert.True(kept.Save());
        T.Save(SavedGame.Dealt(NumberedDeals.Deal(2))).Start();
        T.Click("settingButton");
        T.Click("statisticsButton");

        Assert.Equal(new[] { true, true }, Enumerable.Range(0, 2).Select(i => T.Scene.Find("plotDot" + i).activeSelf));
        // Passes whether a third dot does not exist or is merely switched off.
        Assert.True(T.Scene.Find("plotDot2") is not { activeSelf: true });
        var area = T.Scene.Find("plotArea").rect;
        var longest = T.Scene.Find("plotDot1").rect;
        // The longest win touches the right edge and the top, where y is 0.
        Assert.Equal((area.width, 0f), (longest.x + longest.width, longest.y));
        var half = T.Scene.Find("plotDot0").rect;
        // Dots are placed within the width left after their own size: 100 of 200 seconds, like 50
        // of 100 moves, puts the left edge at half of it.
        Assert.Equal((area.width - half.width) / 2, half.x, 2);
        Assert.Equal(Texts.Format("history.plotMoves", 100), T.Text("plotMovesLabel"));
        // The time label shows the longest win, 200 seconds, as 3 minutes and 20 seconds.
        Assert.Equal("03:20", T.Text("plotTimeLabel"));
    }
}
