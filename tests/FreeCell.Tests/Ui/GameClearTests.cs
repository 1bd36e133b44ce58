/*
 * Plays won games to their end: the win is counted, records and reports go out, the saved game is
 * emptied and the result window holds the table until its OK deals again. Most tests go through
 * ClearFrom, which resumes a table one card short of the end and sends that card home, so the
 * time, moves and score passed in decide the outcome. Results are read from the labels, from the
 * files in the data directory and from the shared static log, which Reports filters. Statistics
 * have to be written before the table starts, because the game reads them at start-up.
 */
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Services;
using FreeCell.Storage;
using FreeCell.Tests.Table;

namespace FreeCell.Tests.Ui;

public class GameClearTests : TableTestBase
{
    /// <summary>
    /// Report names as they stand in the log in front of the outcome suffix. Tests compare whole
    /// lists, so expected arrays must keep the order in which the game logs them.
    /// </summary>
    const string MoveCount = "edit leaderboard : move count", ElapsedTime = "edit leaderboard : elapsed time",
        Score = "edit leaderboard : score", Faster = "achievement_5", Slowcoach = "achievement_3",
        Strategist = "achievement_4", Joy = "achievement", Beginner = "achievement2";

    /// <summary>
    /// Reports looks up the whole name, so "achievement" does not also match "achievement_5". A
    /// report missing from this set is silently passed over.
    /// </summary>
    static readonly HashSet<string> reportNames = new() { MoveCount, ElapsedTime, Score, Faster, Slowcoach, Strategist, Joy, Beginner };

    /// <summary>Resumes the position and drags the last king home.</summary>
    void ClearFrom(int elapsedTime, int movesBefore, int scoreBefore, bool tap = false)
    {
        // The position has to be on disk before Start so that the game resumes it. With one king
        // left, the next card sent home wins.
        T.Save(EndGame.OneMoveFromTheEnd(elapsedTime, movesBefore, scoreBefore)).Start();
        if (tap)
        {
            T.Tap(Deck.Of("KC"));
            Assert.True(T.Settle());
        }
        else T.DragToHomeCell(Deck.Of("KC"), 3);
        T.Host.Step();
        Assert.True(T.Settle());
    }

    /// <summary>The answered reports in the order they were logged; success is information, failure an error.</summary>
    static List<string> Reports()
    {
        var names = new List<string>();
        foreach (var line in Log.Lines)
        {
            // Cutting the suffix off leaves the name: "achievement_5 : success !" gives
            // "achievement_5". Lines with neither suffix or with an unlisted name are skipped,
            // while a listed name at the wrong level fails the calling test at once.
            foreach (var (suffix, level) in new[] { (" : success !", LogLevel.Info), (" : fail !", LogLevel.Error) })
            {
                if (!line.Text.EndsWith(suffix)) continue;
                var name = line.Text[..^suffix.Length];
                if (!reportNames.Contains(name)) continue;
                Assert.Equal(level, line.Level);
                names.Add(name);
            }
        }
        return names;
    }

    [Fact]
    public void AClearCountsTheWinBeforeTheGameIsDiscardedAndShowsTheResult()
    {
        // The old records (99 moves, 500 seconds, 100 points) are all worse than the coming clear,
        // so each of the three has to be replaced.
        EndGame.WriteStatistics(DataDir, gamesPlayed: 3, gamesWon: 1, fewestMoves: 99, fastestWin: 500, bestScore: 100);
        (string stats, string board)? atClearLine = null;
        // Reads both files at the moment the clear is logged, which shows the state on disk
        // between the last move and the counted win. It stays null if the line never comes.
        Action<LogLine> watch = l =>
        {
            if (l.Text == "Clear !!!") atClearLine = (ReadData("Statistics.json"), ReadData("PlayCard.json"));
        };
        Log.Written += watch;
        // The log is static, so the handler is taken off even when the clear throws; otherwise it
        // would go on running in later tests.
        try { ClearFrom(elapsedTime: 200, movesBefore: 47, scoreBefore: 840); }
        finally { Log.Written -= watch; }

        Assert.Equal(new[] { "Sounds/move_home", "Sounds/clear" }, T.Host.SoundsPlayed);
        // The win and the discarded game go to the disk as one: while the win is counted the
        // disk still holds the game before it, whole, and afterwards both the win and the empty game.
        Assert.NotNull(atClearLine);
        Assert.Contains("\"gamesWon\":1", atClearLine.Value.stats);
        Assert.NotEqual("", atClearLine.Value.board);

        var s = EndGame.ReadStatistics(DataDir);
        // The last move makes 47 + 1 = 48 moves and raises the score from 840 to 850. Games played
        // stays at 3 because a resumed game is not counted again.
        Assert.Equal((3, 2, 200, 48, 850), (s.GetProperty("gamesPlayed").GetInt32(), s.GetProperty("gamesWon").GetInt32(),
            s.GetProperty("fastestWin").GetInt32(), s.GetProperty("fewestMoves").GetInt32(), s.GetProperty("bestScore").GetInt32()));
        foreach (var file in EndGame.GameFiles) Assert.Equal("", ReadData(file));

        Assert.True(T.Game.resultImage.IsVisible && T.Game.resultOkButton.IsVisible);
        // 200 seconds are 3 minutes and 20 seconds, hence 03:20.
        Assert.Equal(("Time : 03:20", "Move : 48", "Score : 850"),
            (T.Text("resultTimeLabel"), T.Text("resultMoveCountLabel"), T.Text("resultScoreLabel")));
        Assert.True(T.Game.resultScoreLabel.IsVisible);
        Assert.False(T.Game.undoButton.interactable);
        Assert.True(T.Board.IsMoveInfoStackEmpty());
        Assert.Empty(T.MessageBoxes);

        // The clock stands: time and score stay.
        T.Host.StepTime(5f);
        T.Host.Step();
        Assert.Equal(("Time : 03:20", "Score : 850"), (T.Text("timeLabel"), T.Text("scoreLabel")));
    }

    /// <summary>
    /// The rows sit on both sides of each limit. Faster comes at 60 seconds but not at 61,
    /// Slowcoach at 300 but not at 301. Strategist needs at most 50 moves, and since the final move
    /// is added, 49 before it passes and 50 does not.
    /// </summary>
    [Theory]
    [InlineData(60, 49, 0, new[] { MoveCount, ElapsedTime, Score, Faster, Slowcoach, Strategist, Joy })]
    [InlineData(61, 50, 0, new[] { MoveCount, ElapsedTime, Score, Slowcoach, Joy })]
    [InlineData(300, 49, 0, new[] { MoveCount, ElapsedTime, Score, Slowcoach, Strategist, Joy })]
    [InlineData(301, 50, 0, new[] { MoveCount, ElapsedTime, Score, Joy })]
    [InlineData(301, 50, 8, new[] { MoveCount, ElapsedTime, Score, Joy })]              // the ninth win
    [InlineData(301, 50, 9, new[] { MoveCount, ElapsedTime, Score, Joy, Beginner })]    // the tenth
    [InlineData(301, 50, 10, new[] { MoveCount, ElapsedTime, Score, Joy, Beginner })]   // and every later one
    public void TheReportsFollowTimeMovesAndWins(int elapsedTime, int movesBefore, int wonBefore, string[] expected)
    {
        EndGame.WriteStatistics(DataDir, gamesPlayed: 20, gamesWon: wonBefore);
        ClearFrom(elapsedTime, movesBefore, 500);

        Assert.Equal($"Move : {movesBefore + 1}", T.Text("resultMoveCountLabel"));
        Assert.Equal(expected, Reports());
    }

    [Fact]
    public void CardsThatFlyHomeByThemselvesAreNotCountedSoFiftyMovesCanWin()
    {
        // Each suit in its own column, king at the bottom and ace on top: the player sends the
        // ace of spades home and the other 51 cards fly after it.
        var game = new SavedGame().Info(moveCount: 4, elapsedTime: 30, score: 900);
        // The pile runs from king to ace, so the ace is the last card of its column and free to
        // move. Each card that goes home frees the next one of its suit.
        foreach (var (col, suit) in new[] { (0, "S"), (1, "H"), (2, "D"), (3, "C") })
            game.Column(col, Deck.Pile(string.Join(' ', "K Q J 10 9 8 7 6 5 4 3 2 A".Split(' ').Select(r => r + suit))));
        T.Settings(autoMove: true).Save(game).Start();

        T.DragToHomeCell(Deck.Of("AS"), 0);
        Assert.True(T.Settle(6000));
        T.Host.Step();

        Assert.True(T.Board.IsClearGame());
        // Only the dragged ace counts: 4 + 1 = 5. Counting all 52 cards would give 56 and lose the
        // report for fifty moves.
        Assert.Equal("Move : 5", T.Text("resultMoveCountLabel"));
        Assert.Contains(Strategist, Reports());
        Assert.Equal(5, EndGame.ReadStatistics(DataDir).GetProperty("fewestMoves").GetInt32());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the king flies home from a tap
    public void OkOnTheResultDealsANewGameAndCountsIt(bool tap)
    {
        EndGame.WriteStatistics(DataDir, gamesPlayed: 4, gamesWon: 0);
        ClearFrom(100, 30, 900, tap);
        Assert.True(T.Game.resultImage.IsVisible);
        Assert.Empty(T.MessageBoxes);
        T.Click("resultOkButton");

        Assert.False(T.Game.resultImage.IsVisible);
        // The win leaves the 4 games played as they were; the deal that follows OK makes them 5.
        Assert.Equal(5, StatisticsManager.Instance.GetGamesPlayed());
        // All 52 cards lie in the eight columns again, so none is left in a home or free cell.
        Assert.Equal(52, Enumerable.Range(0, 8).Sum(c => T.ColumnSerials(c).Length));
        Assert.Equal(T.Board.initialCards, System.Text.Json.JsonSerializer.Deserialize<int[]>(ReadData("InitialCard.json")));
        Assert.Equal(("Move : 0", "Score : 1000"), (T.Text("moveCountLabel"), T.Text("scoreLabel")));
    }

    /// <summary>
    /// Each row gives either a button or a key. The other one is null, which is how the test picks
    /// the kind of input, so a row without a button must have a key.
    /// </summary>
    [Theory]
    [InlineData("pauseButton", null, false)]
    [InlineData("settingButton", null, false)]
    [InlineData("leaderboardButton", null, false)]
    [InlineData("achievementButton", null, false)]
    [InlineData("undoButton", null, false)]
    [InlineData(null, Key.Escape, false)]
    [InlineData(null, Key.F2, false)]
    [InlineData(null, Key.N, true)]
    [InlineData(null, Key.R, true)]
    [InlineData(null, Key.Z, true)]
    [InlineData(null, Key.F1, false)]
    public void TheResultTakesAllInputUntilItsOkWhichStartsTheNextDealWithItsClockRunning(string button, Key? key, bool ctrl)
    {
        ClearFrom(elapsedTime: 200, movesBefore: 47, scoreBefore: 840);
        if (button != null) T.Click(button);
        else T.Host.PressKey(key.Value, ctrl);
        T.Host.Step(2);

        Assert.True(T.Game.resultImage.IsVisible && T.Game.resultOkButton.IsVisible);
        Assert.Empty(T.MessageBoxes);
        Assert.False(T.Game.pausePanel.activeSelf || T.Game.settingPanel.activeSelf || T.Help.IsHelpOpen);
        Assert.DoesNotContain(T.Scene.FindComponents<OverlayScreen>(), screen => screen.IsOpen);
        // A clear empties this file and a new deal fills it, so finding it empty proves that
        // Ctrl+N and Ctrl+R dealt nothing behind the window.
        Assert.Equal("", ReadData("InitialCard.json"));
        Assert.False(T.ButtonOf("pauseButton").interactable);

        T.Click("resultOkButton");
        T.Host.StepTime(2f);
        Assert.False(T.Game.resultImage.IsVisible);
        // The new deal starts at 1000 points, and two seconds of running clock take one off.
        Assert.Equal(("Time : 02", "Score : 999"), (T.Text("timeLabel"), T.Text("scoreLabel")));
    }

    [Fact]
    public void ARestartOfTheWonDealSavesTheDealAgainSoTheNextStartResumesIt()
    {
        ClearFrom(elapsedTime: 200, movesBefore: 47, scoreBefore: 840);
        // The clear has emptied the game files, so the restart has to write the deal again before
        // a move can be resumed.
        T.Game.StartGame((int)Global.GAME_KIND.RESTART_GAME);
        T.Tap(T.ColumnSerials(0)[^1]);
        var board = ReadData("PlayCard.json");
        Assert.Equal(1, T.Board.GetMoveCount());

        // Dropping the shared instances stands for a new process. The paths are set after that, so
        // the second table finds the files the first one wrote.
        Instances.ResetAll();
        AppPaths.DataDir = DataDir;
        AppPaths.ConfigDir = ConfigDir;
        Log.EchoToConsole = false;
        var next = new TableFixture(DataDir).Start();

        Assert.DoesNotContain(Errors, e => e.Contains("saved game dropped"));
        Assert.Equal(board, ReadData("PlayCard.json"));
        Assert.Equal("Move : 1", next.Text("moveCountLabel"));
    }
}
