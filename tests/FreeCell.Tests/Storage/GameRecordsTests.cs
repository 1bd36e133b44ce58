/*
 * Plays rigged series of games through StatisticsManager and checks what it keeps, shows and reads
 * back after a restart. The constructor loads the data and then initialises the statistics; Play
 * feeds in deals and wins, and Reload drops the singletons and repeats that load, so checks after
 * it see what reached the disk. The chart test hands the kept games, or games built on the spot,
 * to StatisticsController.BuildChart.
 */
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.Tests.Storage;

/// <summary>The per-game record behind streaks, games lost, the average winning time and the chart.</summary>
public class GameRecordsTests : TestEnv
{
    /// <summary>
    /// Looked up on each use, because Reload resets the instances and a stored reference would
    /// still point at the old manager.
    /// </summary>
    static StatisticsManager Stats => StatisticsManager.Instance;

    public GameRecordsTests()
    {
        DataManager.Instance.LoadJsonData();
        Stats.InitAtLoad();
    }

    static void Reload()
    {
        Instances.ResetAll();
        DataManager.Instance.LoadJsonData();
        Stats.InitAtLoad();
    }

    /// <summary>
    /// Each letter is a dealt game: W won (in 100 s per position in the series), L left for the
    /// next deal, S finished by the solution.
    /// </summary>
    static void Play(string series)
    {
        for (int i = 0; i < series.Length; i++)
        {
            // Counting a deal also closes the game before it, so an L needs no call of its own:
            // the next deal ends it as lost.
            Stats.IncreaseGamesPlayed();
            if (series[i] == 'S') Stats.RecordShownGame();
            if (series[i] != 'W') continue;
            // The figures must be in place before the two calls below record the win. The time
            // follows the position, so the wins of WLLWWL take 100, 400 and 500 s.
            Logic.Instance.gameInfo = new GameInfo { moveCount = 80, elapsedTime = 100 * (i + 1), score = 700 };
            Stats.IncreaseGamesWon();
            Stats.UpdateRecords();
        }
        Stats.IncreaseGamesPlayed();   // the next deal ends the last game
    }

    /// <summary>
    /// WWLWWW averages (100 + 200 + 400 + 500 + 600) / 5 = 360 s, shown as 06:00, and 1000 / 3 s
    /// shows as 05:33. An L ends the streak, while an S neither ends it nor counts as lost, so WWSW
    /// keeps a streak of 3.
    /// </summary>
    [Theory]
    [InlineData("W", 1, 1, 0, "01:40")]
    [InlineData("WWLWWW", 3, 3, 1, "06:00")]
    [InlineData("WWWLW", 1, 3, 1, "04:35")]
    [InlineData("WLLWWL", 0, 2, 3, "05:33")]
    [InlineData("LLL", 0, 0, 3, "")]
    [InlineData("WWSW", 3, 3, 0, "03:53")]
    [InlineData("WSLW", 1, 1, 1, "04:10")]
    [InlineData("SS", 0, 0, 0, "")]
    public void StreaksLossesAndTheAverageWinFollowARiggedSeriesAndSurviveARestart(
        string series, int current, int best, int lost, string average)
    {
        Play(series);
        Reload();

        var texts = Stats.BuildStreakLabelTexts();
        Assert.Equal(("현재 연승 : " + current, "최고 연승 : " + best, "진 게임 : " + lost, "평균 승리 시간 : " + average),
            (texts.CurrentStreak, texts.BestStreak, texts.GamesLost, texts.AverageWin));
        // One entry a letter: the deal Play adds at the end is still open and so is not in the
        // list.
        Assert.Equal(series.Select(c => c == 'W'), Stats.records.recent.Select(g => g.won));
        Assert.Equal(series.Select(c => c == 'S'), Stats.records.recent.Select(g => g.shown));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheChartShowsTheLastTwentyGamesOldestFirstWithWinsAsTallAsTheirTime()
    {
        // 25 games: the first five fall off; the longest win shown sets the full height.
        Play("LLLLL" + "WLWW" + new string('L', 16));
        var bars = StatisticsController.BuildChart(Stats.records.recent);

        Assert.Equal(20, bars.Length);
        Assert.Equal(new[] { ChartSlot.Won, ChartSlot.Lost, ChartSlot.Won, ChartSlot.Won }, bars[..4].Select(b => b.kind));
        Assert.All(bars[4..], b => Assert.Equal(ChartSlot.Lost, b.kind));
        // The wins stand sixth, eighth and ninth in the series, hence their seconds; a lost game
        // has 0.
        Assert.Equal(new[] { 600, 0, 800, 900 }, bars[..4].Select(b => b.seconds));
        Assert.Equal(1f, bars[3].height, 3);
        // A win's height runs from ShortestWonHeight to 1 by its share of the longest win shown,
        // so 600 s of 900 s lands two thirds of the way up that range.
        Assert.Equal(StatisticsController.ShortestWonHeight + (1 - StatisticsController.ShortestWonHeight) * 600 / 900f, bars[0].height, 3);
        Assert.All(bars.Where(b => b.kind == ChartSlot.Lost), b => Assert.Equal(StatisticsController.LostHeight, b.height));

        // Whole minutes take over at 60 s and the rest is cut: 672 s is 11 minutes and 12 s, shown
        // as 11.
        Assert.Equal(new[] { "53초", "1분", "11분" }, new[] { 53, 60, 672 }.Select(StatisticsController.ShortTime));

        var shown = StatisticsController.BuildChart(new[] { new FinishedGame(false, 0, 0, 0, shown: true) });
        Assert.Equal((ChartSlot.Shown, StatisticsController.LostHeight), (shown[0].kind, shown[0].height));

        // A lone win is its own longest and gets the full height; the slots after it stay Empty at
        // height 0.
        var few = StatisticsController.BuildChart(new[] { new FinishedGame(true, 0, 1, 1) });
        Assert.Equal((ChartSlot.Won, 1f), (few[0].kind, few[0].height));
        Assert.All(few[1..], b => Assert.Equal((ChartSlot.Empty, 0f), (b.kind, b.height)));
    }

    /// <summary>
    /// Rows four and five have every field but contradict themselves: a current streak of 4 above a
    /// best of 2, then a best of 7 with 2 games won. The others fail on syntax, the root's type,
    /// missing fields, a text for a flag, or a null game.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"openGame\":true}")]
    [InlineData("{\"openGame\":true,\"currentStreak\":4,\"bestStreak\":2,\"wonGames\":4,\"wonSeconds\":9,\"recent\":[]}")]
    [InlineData("{\"openGame\":true,\"currentStreak\":1,\"bestStreak\":7,\"wonGames\":2,\"wonSeconds\":9,\"recent\":[]}")]
    [InlineData("{\"openGame\":\"yes\",\"currentStreak\":0,\"bestStreak\":0,\"wonGames\":0,\"wonSeconds\":0,\"recent\":[]}")]
    [InlineData("{\"openGame\":true,\"currentStreak\":0,\"bestStreak\":0,\"wonGames\":0,\"wonSeconds\":0,\"recent\":[null]}")]
    public void ADamagedRecordIsLoggedOnceAndStartsAfreshWithoutTouchingTheStatistics(string damaged)
    {
        Play("WW");
        var statistics = File.ReadAllText(DataFile("Statistics.json"));
        File.WriteAllText(DataFile(GameRecords.FileName), damaged);

        Reload();
        Assert.Contains(GameRecords.FileName, Assert.Single(Errors));
        Assert.Equal((0, 0, 0), (Stats.records.currentStreak, Stats.records.bestStreak, Stats.records.recent.Count));
        Assert.Equal(statistics, File.ReadAllText(DataFile("Statistics.json")));
        // Two wins and the deal that closes Play make 3, still counted because the statistics live
        // in their own file.
        Assert.Equal(3, Stats.GetGamesPlayed());

        // The next deal writes a sound file again, which the next run reads without a word.
        Stats.IncreaseGamesPlayed();
        Reload();
        Assert.Empty(Errors);
        // The deal counted before the restart was never finished, so the flag must come back from
        // the file as true.
        Assert.True(Stats.records.openGame);
    }
}
