/*
 * Drives the solution playback through its bar, keys and timer and checks the table against it. A
 * test saves a position, starts the table, opens the playback from the pause window and waits for
 * the solver before it reads the bar. The first class covers the steps themselves, their bond with
 * undo and auto-move, and how a game finished this way enters the statistics. The second covers
 * the pace, which is kept in the settings and read again by a later run.
 */
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Storage;
using FreeCell.Table;
using FreeCell.Tests.Ui;
using FreeCell.Ui;

namespace FreeCell.Tests.Table;

public class PlaybackTests : SolverTableBase
{
    /// <summary>
    /// The steps come from the solver, so the search has to end before the bar can be read.
    /// </summary>
    void OpenPlayback()
    {
        T.Click("pauseButton");
        T.Click("solutionButton");
        Think();
    }

    /// <summary>
    /// The columns and free cells as one line of text, with -1 for an empty cell. The home cells
    /// are left out, yet a card that goes home still changes the text, because it is gone from its
    /// old place.
    /// </summary>
    string Board() => string.Join(" | ", Enumerable.Range(0, 8).Select(c => string.Join(",", T.ColumnSerials(c))))
        + " / " + string.Join(",", T.Board.freeCellCardArray.Select(c => c?.serial ?? -1));

    [Fact]
    public void PlaybackStepsForwardAndBackByButtonsAndArrowsAndLeavesAPlayableTable()
    {
        T.Settings(autoMove: false).Save(Positions.SixesToGo()).Start();
        T.Host.FrameTime = 0;
        OpenPlayback();
        Assert.Equal("풀이 0 / 32", T.Text("playbackLabel"));
        Assert.False(T.ButtonOf("playbackPrevButton").interactable);
        var start = Board();

        T.Click("playbackNextButton");
        Assert.Equal("풀이 1 / 32", T.Text("playbackLabel"));
        Assert.NotEqual(start, Board());
        Assert.Equal("Move : 1", T.Text("moveCountLabel"));
        Assert.Equal("Score : 1010", T.Text("scoreLabel"));
        T.Host.PressKey(Key.Right);
        Assert.Equal("풀이 2 / 32", T.Text("playbackLabel"));
        // One step back by the arrow and one by the button, from 2 to 0, so both ways must take
        // back a whole step. The mark that the solution was shown stays in the file although the
        // board is at its start again.
        T.Host.PressKey(Key.Left);
        T.Click("playbackPrevButton");
        Assert.Equal("풀이 0 / 32", T.Text("playbackLabel"));
        Assert.Equal(start, Board());
        Assert.Contains("\"solutionShown\":true", ReadData("GameExtra.json"));

        // A step, then leaving: the table stays where the solution brought it, and plays on.
        T.Click("playbackNextButton");
        var stepped = Board();
        // Escape closes the bar but takes no step back. The undo after it shows that a playback
        // step lies in the table's history like a move of the player's.
        T.Host.PressKey(Key.Escape);
        Assert.False(T.Scene.Find("playbackBar").activeSelf);
        Assert.Equal(stepped, Board());
        Assert.Equal(1f, GameTime.timeScale);
        Assert.True(T.ButtonOf("undoButton").interactable);
        T.Click("undoButton");
        Assert.Equal(start, Board());
    }

    // With auto-move on the solution's line holds the cards the table flies home; the bar counts
    // the player's moves only: a step is a move with its flights, back takes all of them back,
    // and the table's own move count agrees with the bar.
    [Fact]
    public void WithAutoMoveOnAStepIsAMoveWithTheCardsThatFlyHomeAfterIt()
    {
        T.Settings(autoMove: true).Save(SavedGame.Dealt(NumberedDeals.Deal(617))).Start();
        T.Host.FrameTime = 0;
        Assert.True(Position.TryFromBoard(Logic.Instance, out var start, out var error), error);
        // The test solves the same position with the same budget and auto-move setting as its own
        // measure. It holds only as long as equal input gives the playback the same line.
        var line = BoardSolver.Solve(start, SolverBudget.Default, autoMove: SolverRunner.AutoMoveSetting).Moves;
        int players = line.Count(m => !m.Flight);
        // Without a flight in the line the test would pass and prove nothing.
        Assert.True(players < line.Count, "the line has flights");
        // Where each step ends in the line: before the next move of the player's.
        var stops = Enumerable.Range(1, line.Count - 1).Where(i => !line[i].Flight).Append(line.Count).ToList();
        // Finds the first step that ends with a flight. For a line of move, flight, flight, move,
        // move the stops are 3, 4 and 5; the entry before stop 3 is a flight, so the index is 0
        // and the step to look at is the first.
        int withFlights = stops.FindIndex(end => line[end - 1].Flight);
        // Plays the first moves of the line on a fresh board, apart from the table, and fails if
        // the board refuses one.
        PlainBoard After(int moves)
        {
            var b = new PlainBoard(start);
            foreach (var m in line.Take(moves)) Assert.True(b.Play(m));
            return b;
        }
        bool TableIs(PlainBoard b) => Position.TryFromBoard(Logic.Instance, out var now, out _) && b.SameAs(now);

        OpenPlayback();
        Assert.Equal($"풀이 0 / {players}", T.Text("playbackLabel"));
        // The index counts from 0 and the bar from 1, hence one click more than the index.
        for (int step = 1; step <= withFlights + 1; step++) T.Click("playbackNextButton");
        Assert.Equal($"풀이 {withFlights + 1} / {players}", T.Text("playbackLabel"));
        Assert.True(TableIs(After(stops[withFlights])));
        Assert.Equal($"Move : {withFlights + 1}", T.Text("moveCountLabel"));

        T.Click("playbackPrevButton");
        Assert.Equal($"풀이 {withFlights} / {players}", T.Text("playbackLabel"));
        // One step back must end at the stop before, with the flights taken back too. For the
        // first step there is no such stop, so the board must be the start.
        Assert.True(TableIs(After(withFlights == 0 ? 0 : stops[withFlights - 1])));
    }

    [Fact]
    public void AGameFinishedByPlaybackIsNoWinAndTheResultWindowSaysSo()
    {
        var game = Positions.SixesToGo();
        // The deal number is shown only if it belongs to the saved deal, so the game gets the
        // layout of deal 5 to go with the 5 in GameExtra.json.
        game.Initial = FreeCell.Solver.NumberedDeals.Deal(5);
        T.Settings(autoMove: false).Save(game);
        File.WriteAllText(DataFile("GameExtra.json"), "{\"dealNumber\":5,\"solutionShown\":false}");
        T.Start();
        T.Host.FrameTime = 0;
        Assert.Equal("배치 5번", T.Text("dealNumberLabel"));
        var statistics = StatisticsManager.Instance;
        int won = statistics.GetGamesWon();
        // Read before the playback, so that the whole file can be compared after it and not just
        // the number of wins.
        var statisticsFile = ReadData("Statistics.json");
        OpenPlayback();

        T.Click("playbackPlayButton");
        Assert.Equal("■ 정지", T.Scene.Find("playbackPlayButton").Caption());
        // Playing on its own: one step for each stretch of real time.
        T.Host.StepTime(SolutionPlayback.playbackStepSeconds + 0.01f);
        Assert.Equal("풀이 1 / 32", T.Text("playbackLabel"));
        // After the first step 31 are left. The limit of 40 ends the loop if the playback stalls,
        // and the check below then fails instead of the test hanging.
        for (int i = 0; i < 40 && !T.Board.IsClearGame(); i++) T.Host.StepTime(SolutionPlayback.playbackStepSeconds + 0.01f);

        Assert.True(T.Board.IsClearGame());
        Assert.True(T.Scene.Find("resultImage").activeSelf);
        Assert.Equal(GameController.solutionShownText, T.Text("resultNoteLabel"));
        Assert.Equal("배치 5번", T.Text("resultDealLabel"));
        Assert.Equal("", File.ReadAllText(DataFile("GameExtra.json")));
        Assert.Equal(won, statistics.GetGamesWon());
        Assert.Equal(statisticsFile, ReadData("Statistics.json"));
        Assert.DoesNotContain(Infos.Concat(Errors), l => l.StartsWith("edit leaderboard") || l.StartsWith("achievement"));
        Assert.False(T.Scene.Find("playbackBar").activeSelf);
    }

    /// <summary>
    /// Three games played with two won leave one, the open game that the playback finishes. It must
    /// be listed as shown, not as won or lost, so the streak stays at 2 and the losses at 0.
    /// </summary>
    [Fact]
    public void AGameFinishedByPlaybackIsKeptAsShownNeitherLostNorEndingTheStreak()
    {
        EndGame.WriteStatistics(DataDir, gamesPlayed: 3, gamesWon: 2);
        File.WriteAllText(DataFile(GameRecords.FileName),
            "{\"openGame\":true,\"currentStreak\":2,\"bestStreak\":2,\"wonGames\":2,\"wonSeconds\":300,"
            + "\"recent\":[{\"won\":true,\"seconds\":100,\"moves\":60,\"score\":900},{\"won\":true,\"seconds\":200,\"moves\":70,\"score\":800}]}");
        T.Settings(autoMove: false).Save(Positions.SixesToGo()).Start();
        T.Host.FrameTime = 0;
        OpenPlayback();
        for (int i = 0; i < 40 && !T.Board.IsClearGame(); i++) T.Click("playbackNextButton");
        Assert.True(T.Board.IsClearGame());
        Assert.True(T.Settle());
        T.Click("resultOkButton");          // the next deal

        T.Click("settingButton");
        T.Click("statisticsButton");
        Assert.Equal(new[] { "현재 연승 : 2", "최고 연승 : 2", "진 게임 : 0" },
            new[] { "currentStreakLabel", "bestStreakLabel", "gamesLostLabel" }.Select(T.Text));
        // The bars count from 0, so bar 2 is the third game, the one just added after the two in
        // the file.
        Assert.Equal(StatisticsController.ShownColour, T.Scene.Find("chartBar2").GetComponent<Image>().color);
        var saved = GameRecords.Load();
        Assert.Equal((false, true), (saved.recent[^1].won, saved.recent[^1].shown));
        // One shown game and three recent ones. The open game is the new deal laid out by the
        // click on OK, no longer the one that was played back.
        Assert.Equal((1, true, 3), (saved.shownGames, saved.openGame, saved.recent.Count));

        // The game after it, given up, is a loss as ever, and ends the streak.
        T.Game.OnClickedButtonNewGame();
        T.AnswerMessageBox();
        Assert.Equal((0, 1), (StatisticsManager.Instance.records.currentStreak, StatisticsManager.Instance.GetGamesLost()));
    }
}

/// <summary>
/// Covers the three paces: buttons, keys, the stored setting and a setting that cannot be read. Its
/// helpers take the table as an argument, because one test goes on with a second table after a
/// relaunch.
/// </summary>
public class PlaybackSpeedTests : SolverTableBase
{
    // The bar's captions are read in Korean, whatever the machine's locale or an earlier test chose.
    public PlaybackSpeedTests()
    {
        // xUnit makes a new instance for each test, so the language is set every time before the
        // test starts its table.
        SettingsStore.SetString(Texts.SettingKey, Texts.Korean);
        Texts.Reset();
    }

    static void OpenPlayback(TableFixture t)
    {
        t.Click("pauseButton");
        t.Click("solutionButton");
        t.Host.Step();
        // The search runs beside the table, so the test waits for it, for a minute at most, and
        // then takes one more step to let the table pick up the answer.
        Assert.True(t.Game.solver.WaitIdle(TimeSpan.FromSeconds(60)), "a search did not end");
        t.Host.Step();
    }

    /// <summary>
    /// Joins the names of all lit buttons, so comparing with a single name also proves that the
    /// other two are dark.
    /// </summary>
    static string Lit(TableFixture t) => string.Join(",", new[] { "playbackSlowButton", "playbackNormalButton", "playbackFastButton" }
        .Where(b => t.Scene.Find(b).GetComponent<Image>().color == SolutionPlayback.SpeedChosenTint));

    static float Seconds(SolutionPlayback.Speed speed) => SolutionPlayback.StepSecondsAt(speed);

    [Fact]
    public void ThePaceChangesByItsButtonsAndKeysAtOnceAndIsKeptForTheNextPlayback()
    {
        T.Settings(autoMove: false).Save(Positions.SixesToGo()).Start();
        T.Host.FrameTime = 0;
        OpenPlayback(T);
        Assert.Equal("playbackNormalButton", Lit(T));
        Assert.Equal(new[] { "느리게", "보통", "빠르게" },
            new[] { "playbackSlowButton", "playbackNormalButton", "playbackFastButton" }.Select(b => T.Scene.Find(b).Caption()));

        T.Click("playbackFastButton");
        Assert.Equal("playbackFastButton", Lit(T));
        T.Click("playbackPlayButton");
        T.Host.StepTime(Seconds(SolutionPlayback.Speed.Fast) + 0.01f);
        Assert.Equal("풀이 1 / 32", T.Text("playbackLabel"));

        // Minus twice: slow, at once; the time already waited counts towards the slow step.
        T.Host.PressKey(Key.Minus);
        Assert.Equal("playbackNormalButton", Lit(T));
        T.Host.PressKey(Key.Minus);
        Assert.Equal("playbackSlowButton", Lit(T));
        // The normal step time passes without a step, so the slow pace is already in force. The
        // second wait adds the difference, which makes the slow step time plus 0.01 in all, and
        // the step comes. Had the change of pace set the wait back to zero, it would come later.
        T.Host.StepTime(SolutionPlayback.playbackStepSeconds + 0.01f);
        Assert.Equal("풀이 1 / 32", T.Text("playbackLabel"));
        T.Host.StepTime(Seconds(SolutionPlayback.Speed.Slow) - SolutionPlayback.playbackStepSeconds);
        Assert.Equal("풀이 2 / 32", T.Text("playbackLabel"));
        // The paces do not wrap round: Minus at slow stays slow, and of three presses of Plus the
        // third stays at fast.
        T.Host.PressKey(Key.Minus);
        Assert.Equal("playbackSlowButton", Lit(T));
        T.Host.PressKey(Key.Plus);
        T.Host.PressKey(Key.Plus);
        T.Host.PressKey(Key.Plus);
        Assert.Equal("playbackFastButton", Lit(T));
        T.Host.PressKey(Key.Minus);
        T.Host.PressKey(Key.Escape);
        Assert.False(T.Scene.Find("playbackBar").activeSelf);
        // The pace is stored by name. Spaces are taken out first, so the layout of the settings
        // file does not matter.
        Assert.Contains("\"PlaybackSpeed\":\"Normal\"", File.ReadAllText(Path.Combine(ConfigDir, SettingsStore.FileName)).Replace(" ", ""));

        // The next run's playback starts at the pace last chosen.
        T.Click("pauseButton");
        T.Click("solutionButton");
        T.Click("playbackSlowButton");
        T.Host.PressKey(Key.Escape);
        var again = T.Relaunched();
        again.Host.FrameTime = 0;
        OpenPlayback(again);
        Assert.Equal("playbackSlowButton", Lit(again));
        Assert.Empty(Errors);
        // Lets a search still running on the second table end before the test does.
        again.Game.solver.WaitIdle(TimeSpan.FromSeconds(60));
    }

    /// <summary>
    /// The names are matched with their case, so "fast" is as unknown as "Warp". The null row
    /// stores the number 2 in place of a text, and the message must quote that 2.
    /// </summary>
    [Theory]
    [InlineData("Warp")]
    [InlineData("fast")]
    [InlineData(null)]
    public void AnUnknownStoredPaceIsTheNormalOneAndSaysSo(string stored)
    {
        if (stored == null) SettingsStore.SetInt(SolutionPlayback.speedSettingKey, 2);
        else SettingsStore.SetString(SolutionPlayback.speedSettingKey, stored);
        T.Settings(autoMove: false).Save(Positions.SixesToGo()).Start();
        T.Host.FrameTime = 0;
        OpenPlayback(T);

        Assert.Equal("playbackNormalButton", Lit(T));
        Assert.Contains(Errors, e => e.StartsWith("SolutionPlayback : unknown PlaybackSpeed setting : " + (stored ?? "2")));
        T.Click("playbackPlayButton");
        // One normal step time brings one step, so the pace in force is the normal one and not
        // only the lit button.
        T.Host.StepTime(SolutionPlayback.playbackStepSeconds + 0.01f);
        Assert.Equal("풀이 1 / 32", T.Text("playbackLabel"));
    }
}
