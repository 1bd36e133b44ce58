/*
 * Tests how StatisticsManager counts deals and wins, works out the win rate, keeps records, builds
 * the label texts and repairs impossible stored figures. Tests drive it as a game would:
 * IncreaseGamesPlayed for a deal, then Win, which sets the finished game's figures on Logic and
 * reports the victory. Reloaded resets the singletons and reads Statistics.json again, so its
 * result shows what was really saved. The rule behind most numbers is that a deal in progress
 * counts as played but is left out of the rate and of the games shown.
 */
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;

namespace FreeCell.Tests.Storage;

public class StatisticsTests : TestEnv
{
    static StatisticsManager Stats => StatisticsManager.Instance;

    /// <summary>
    /// xUnit creates the class anew for each test case, so each one begins with statistics loaded.
    /// </summary>
    public StatisticsTests() => DataManager.Instance.LoadJsonData();

    /// <summary>What the next run reads back from Statistics.json.</summary>
    static Statistics Reloaded()
    {
        // The order matters: drop the old instances, load the file into DataManager, then let the
        // manager take its statistics from there.
        Instances.ResetAll();
        DataManager.Instance.LoadJsonData();
        Stats.InitAtLoad();
        return Stats.statistics;
    }

    static void Win(int moves, int seconds, int score)
    {
        // Set before the two calls because UpdateRecords takes its candidates from this game info.
        Logic.Instance.gameInfo = new GameInfo { moveCount = moves, elapsedTime = seconds, score = score };
        Stats.IncreaseGamesWon();
        Stats.UpdateRecords();
    }

    /// <summary>
    /// The rate is wins divided by deals less the current one: 3 wins in 5 deals give 3 / 4 = 0.75.
    /// With no deal or just one, nothing is finished and the rate is 0 instead of a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 1, 0f)]
    [InlineData(2, 0, 0f)]
    [InlineData(2, 1, 1f)]
    [InlineData(3, 1, 0.5f)]
    [InlineData(5, 3, 0.75f)]
    public void WinRateLeavesTheGameInProgressOut(int played, int won, float rate)
    {
        Stats.statistics.gamesPlayed = played;
        Stats.statistics.gamesWon = won;
        Stats.CalcWinRate();
        Assert.Equal(rate, Stats.GetWinRate());
    }

    [Fact]
    public void DealsAndWinsAreCountedAndSaved()
    {
        for (int i = 0; i < 5; i++)
        {
            Stats.IncreaseGamesPlayed();
            // The first three of five deals are won, the fourth is lost and the fifth is still
            // open, so four finished games are shown and the rate is 75%.
            if (i < 3) Win(100, 300, 500);
        }

        var saved = Reloaded();
        Assert.Equal((5, 3, 0.75f), (saved.gamesPlayed, saved.gamesWon, saved.winRate));
        var labels = StatisticsManager.BuildLabelTexts(saved);
        Assert.Equal("플레이 한 게임 : 4", labels.GamesPlayed);
        Assert.Equal("이긴 게임 : 3", labels.GamesWon);
        Assert.Equal("승률 : 75.00%", labels.WinRate);
    }

    /// <summary>
    /// Right after a win the current deal is finished and must count. Two wins in two deals would
    /// otherwise give 2 / (2 - 1) = 2; counted properly they give 2 / 2 = 1, and the third deal
    /// gives 2 / (3 - 1) = 1.
    /// </summary>
    [Fact]
    public void RateRightAfterAWinCountsTheFinishedGameAndNeverPassesOne()
    {
        Stats.IncreaseGamesPlayed();
        Win(100, 300, 500);
        Assert.Equal(1f, Stats.GetWinRate());
        Stats.IncreaseGamesPlayed();
        Win(100, 300, 500);
        Assert.Equal(1f, Reloaded().winRate);
        Stats.IncreaseGamesPlayed();
        Assert.Equal(1f, Stats.GetWinRate());
    }

    [Theory]
    [InlineData(new[] { true }, "플레이 한 게임 : 1", "승률 : 100.00%")]
    [InlineData(new[] { false, false, true }, "플레이 한 게임 : 3", "승률 : 33.33%")]
    [InlineData(new[] { false, true, false, true }, "플레이 한 게임 : 4", "승률 : 50.00%")]
    public void RightAfterAWinTheCountAndTheRateAgree(bool[] won, string played, string rate)
    {
        foreach (bool w in won)
        {
            Stats.IncreaseGamesPlayed();
            if (w) Win(100, 300, 500);
        }

        // The instance method is used here because the last deal has just been won and belongs in
        // the count: for the third row, 4 games and 2 / 4 = 50%. The static overload below works
        // from saved figures with a deal open, 5 played and 4 finished, and must give the same
        // labels.
        var labels = Stats.BuildLabelTexts();
        Assert.Equal((played, rate), (labels.GamesPlayed, labels.WinRate));

        // The next deal is in progress again: the same finished games, the same rate.
        Stats.IncreaseGamesPlayed();
        labels = StatisticsManager.BuildLabelTexts(Reloaded());
        Assert.Equal((played, rate), (labels.GamesPlayed, labels.WinRate));
    }

    [Fact]
    public void FirstWinSetsEveryRecordAndLaterWinsOnlyBeatThem()
    {
        Stats.IncreaseGamesPlayed();
        Win(48, 200, 850);
        Assert.Equal((48, 200, 850), (Stats.GetFewestMoves(), Stats.GetFastestWin(), Stats.GetBestScore()));

        Stats.IncreaseGamesPlayed();
        // Sixty moves do not beat 48, but 150 seconds and 900 points are better than before, so
        // each record is judged by itself.
        Win(60, 150, 900);
        var saved = Reloaded();
        Assert.Equal((48, 150, 900, 2), (saved.fewestMoves, saved.fastestWin, saved.bestScore, saved.gamesWon));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TiesKeepTheRecordButStillSave()
    {
        Win(48, 200, 850);
        Stats.IncreaseGamesWon();
        // Deleted after the win has been counted, so that only UpdateRecords can bring the file
        // back. The game info is unchanged and every candidate is a tie, which shows that it saves
        // even when no record moves.
        File.Delete(DataFile("Statistics.json"));

        Stats.UpdateRecords();

        Assert.True(File.Exists(DataFile("Statistics.json")));
        var saved = Reloaded();
        Assert.Equal((48, 200, 850, 2), (saved.fewestMoves, saved.fastestWin, saved.bestScore, saved.gamesWon));
    }

    /// <summary>
    /// A time of 0 is refused and logged, but the refusal must not stop the other two records from
    /// being updated.
    /// </summary>
    [Fact]
    public void ZeroSecondClearIsRejectedWhileTheOtherRecordsAreTried()
    {
        Win(30, 0, 700);

        Assert.Equal((30, StatisticsManager.NoRecord, 700), (Stats.GetFewestMoves(), Stats.GetFastestWin(), Stats.GetBestScore()));
        Assert.Equal("StatisticsManager::UpdateFastestWin : Invalid currentClearSec :0", Assert.Single(Errors));
    }

    [Theory]
    [InlineData(0, 500, "StatisticsManager::UpdateFewestMoves : Invalid currentMove : 0")]
    [InlineData(-3, 500, "StatisticsManager::UpdateFewestMoves : Invalid currentMove : -3")]
    [InlineData(40, -5, "StatisticsManager::UpdateBestScore : Invalid currentScore : -5")]
    public void InvalidCandidatesAreLoggedAndLeaveTheRecord(int moves, int score, string error)
    {
        Win(moves, 100, score);

        Assert.Equal(error, Assert.Single(Errors));
        // A refused candidate leaves the starting value: NoRecord for moves and, in the next
        // check, 0 for the score.
        Assert.Equal(moves > 0 ? moves : StatisticsManager.NoRecord, Stats.GetFewestMoves());
        Assert.Equal(Math.Max(score, 0), Stats.GetBestScore());
    }

    /// <summary>
    /// Without a win the labels end after their prefix, so the 99999 that stands for no record is
    /// never shown to the player.
    /// </summary>
    [Fact]
    public void RecordLabelsShowOnlyPrefixesUntilAWin()
    {
        var labels = StatisticsManager.BuildLabelTexts(StatisticsManager.ResetValues());

        Assert.Equal(("최단 시간 승리 : ", "가장 적은 이동 : ", "최고 점수 : ", false),
            (labels.FastestWin, labels.FewestMoves, labels.BestScore, labels.RecordValuesShown));
        Assert.Equal("승률 : 0.00%", labels.WinRate);
    }

    [Fact]
    public void RecordLabelsShowTheRecordsAfterAWin()
    {
        var value = new Statistics { gamesPlayed = 2, gamesWon = 1, winRate = 1f, fewestMoves = 48, fastestWin = 200, bestScore = 850 };

        var labels = StatisticsManager.BuildLabelTexts(value);

        // The time text is built with the same helper the label uses, so this test does not fix
        // the time format itself.
        Assert.Equal("최단 시간 승리 : " + Util.Instance.ToTimeString(200), labels.FastestWin);
        Assert.Equal("가장 적은 이동 :48", labels.FewestMoves);
        Assert.Equal("최고 점수 : 850", labels.BestScore);
        Assert.True(labels.RecordValuesShown);
        Assert.Equal("승률 : 100.00%", labels.WinRate);
    }

    // Statistics.json as no run writes it, and the figures the start keeps:
    // played, won, fewest moves, fastest win, best score.
    [Theory]
    [InlineData("\"gamesPlayed\":5,\"gamesWon\":99,\"winRate\":1.0,\"fewestMoves\":80,\"fastestWin\":200,\"bestScore\":900", 99, 99, 80, 200, 900)]
    [InlineData("\"gamesPlayed\":-4,\"gamesWon\":-1,\"winRate\":0.0,\"fewestMoves\":99999,\"fastestWin\":99999,\"bestScore\":0", 0, 0, 99999, 99999, 0)]
    [InlineData("\"gamesPlayed\":9,\"gamesWon\":2,\"winRate\":0.25,\"fewestMoves\":0,\"fastestWin\":-5,\"bestScore\":-70", 9, 2, 99999, 99999, 0)]
    [InlineData("\"gamesPlayed\":9,\"gamesWon\":2,\"winRate\":0.25,\"fewestMoves\":80,\"fastestWin\":200,\"bestScore\":99999", 9, 2, 80, 200, 1520)]
    [InlineData("\"gamesPlayed\":9,\"gamesWon\":2,\"winRate\":7.5,\"fewestMoves\":80,\"fastestWin\":200,\"bestScore\":900", 9, 2, 80, 200, 900)]
    public void ImpossibleFiguresAreClampedOnceWithOneLine(string members, int played, int won, int fewest, int fastest, int best)
    {
        // Replaces the file the constructor's load has written. In the rows, 99 wins in 5 deals
        // raise the deals to 99, negative counts become 0, a move or time record of 0 or less goes
        // back to 99999, and a score of 99999 is cut to 1520. In the last row only the rate, 7.5,
        // is impossible.
        File.WriteAllText(DataFile("Statistics.json"), "{" + members + "}");
        var s = Reloaded();
        Assert.Equal((played, won, fewest, fastest, best), (s.gamesPlayed, s.gamesWon, s.fewestMoves, s.fastestWin, s.bestScore));
        Assert.InRange(s.winRate, 0f, 1f);
        Assert.Contains("impossible statistics clamped", Assert.Single(Errors));

        // The corrected figures must have been saved by the first load: the second finds nothing
        // to clamp, logs nothing and returns equal values.
        var again = Reloaded();
        Assert.Empty(Errors);
        Assert.Equal(s, again);
    }
}
