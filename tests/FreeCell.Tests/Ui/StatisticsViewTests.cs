/*
 * Drives the real table through clicks and drags, then reads the statistics window's labels and
 * chart bars along with the two files behind them, the counts in Statistics.json and the streaks
 * and recent games in GameRecords. Both tests write their starting figures before T.Start, so the
 * table loads them, and open the window through the settings button as a player would. One plays a
 * win and gives up a deal; the other refuses and then accepts the reset. The expected labels are
 * Korean text.
 */
using FreeCell.Platform;
using FreeCell.Storage;
using FreeCell.Tests.Table;
using FreeCell.Ui;

namespace FreeCell.Tests.Ui;

/// <summary>The statistics view on the real table: the figures beside the six, the chart and the reset.</summary>
public class StatisticsViewTests : TableTestBase
{
    /// <summary>
    /// The order matters: the tests compare the texts of these labels, in turn, with arrays of
    /// expected strings.
    /// </summary>
    static readonly string[] MoreLabels = { "currentStreakLabel", "bestStreakLabel", "gamesLostLabel", "averageWinLabel" };

    void OpenStatistics()
    {
        T.Click("settingButton");
        T.Click("statisticsButton");
        Assert.True(T.Scene.Find("statisticsImage").activeInHierarchy);
    }

    Image Bar(int i) => T.Scene.Find("chartBar" + i).GetComponent<Image>();
    float ChartHeight => T.Scene.Find("chartArea").rect.height;

    [Fact]
    public void AWinOnTheTableThenAnAbandonedGameShowAsStreaksLossesAndBars()
    {
        EndGame.WriteStatistics(DataDir, gamesPlayed: 3, gamesWon: 1);
        // The last drag adds one move and ten points, so 99 moves and 900 points are recorded as
        // 100 and 910. The 200 seconds stay as they are and show as 03:20.
        T.Save(EndGame.OneMoveFromTheEnd(elapsedTime: 200, moveCount: 99, score: 900)).Start();
        T.DragToHomeCell(Deck.Of("KC"), 3);
        T.Host.Step();
        Assert.True(T.Settle());             // the win's show, then the result window
        T.Click("resultOkButton");          // the next deal after a win loses nothing
        T.Game.OnClickedButtonNewGame();
        T.AnswerMessageBox();                // the deal given up is a loss

        OpenStatistics();
        Assert.Equal(new[] { "현재 연승 : 0", "최고 연승 : 1", "진 게임 : 2", "평균 승리 시간 : 03:20" }, MoreLabels.Select(T.Text));
        // The only win is also the longest, so its bar takes the full height of the chart. A loss
        // has no time to show and gets the fixed share LostHeight instead.
        Assert.Equal((StatisticsController.WonColour, ChartHeight), (Bar(0).color, Bar(0).gameObject.rect.height));
        Assert.Equal(StatisticsController.LostColour, Bar(1).color);
        Assert.Equal(StatisticsController.LostHeight * ChartHeight, Bar(1).gameObject.rect.height, 2);
        // With two games recorded, bars 2 to 19 of the twenty are still empty.
        Assert.All(Enumerable.Range(2, 18), i => Assert.Equal(StatisticsController.EmptyColour, Bar(i).color));
        Assert.Equal("가장 긴 승리 03:20", T.Text("chartScaleLabel"));
        Assert.Equal(("3분", ""), (T.Text("chartTime0"), T.Text("chartTime1")));

        var saved = GameRecords.Load();
        Assert.Equal(new[] { new FinishedGame(true, 200, 100, 910), new FinishedGame(false, 0, 0, 0) }, saved.recent);
    }

    [Fact]
    public void ResetAsksFirstAndThenForgetsEverythingButTheGameOnTheTable()
    {
        EndGame.WriteStatistics(DataDir, gamesPlayed: 9, gamesWon: 4, fewestMoves: 48, fastestWin: 200, bestScore: 850);
        // openGame marks a game left unfinished. Starting on a fresh deal counts it as lost, which
        // takes the current streak from 2 to 0 and leaves the best streak at 3.
        File.WriteAllText(DataFile(GameRecords.FileName),
            "{\"openGame\":true,\"currentStreak\":2,\"bestStreak\":3,\"wonGames\":4,\"wonSeconds\":800,\"recent\":[{\"won\":false},{\"won\":true,\"seconds\":200,\"moves\":48,\"score\":850}]}");
        T.Start();
        OpenStatistics();
        Assert.Equal("현재 연승 : 0", T.Text("currentStreakLabel"));   // the fresh deal ended the open game
        // Taken after the start, which itself changes the records, so that any later difference
        // could only come from the refused reset.
        var before = (ReadData("Statistics.json"), ReadData(GameRecords.FileName));

        T.Click("statisticsResetButton");
        Assert.Equal("통계를 모두 지울까요?", T.MessageBoxes.Single().msgLabel.text);
        T.AnswerMessageBox(ok: false);
        Assert.Equal(before, (ReadData("Statistics.json"), ReadData(GameRecords.FileName)));
        Assert.Equal("최고 연승 : 3", T.Text("bestStreakLabel"));

        T.Click("statisticsResetButton");
        T.AnswerMessageBox();
        var s = EndGame.ReadStatistics(DataDir);
        // The stored count of games played is 1, for the deal still on the table, though the label
        // below shows 0. Fewest moves and fastest win go back to 99999, which the window shows as
        // a dash.
        Assert.Equal((1, 0, 0f, 99999, 99999, 0), (s.GetProperty("gamesPlayed").GetInt32(), s.GetProperty("gamesWon").GetInt32(),
            s.GetProperty("winRate").GetSingle(), s.GetProperty("fewestMoves").GetInt32(), s.GetProperty("fastestWin").GetInt32(),
            s.GetProperty("bestScore").GetInt32()));
        var records = GameRecords.Load();
        Assert.Equal((true, 0, 0, 0), (records.openGame, records.bestStreak, records.wonGames, records.recent.Count));

        Assert.Equal(new[] { "플레이 한 게임 : 0", "이긴 게임 : 0", "최단 시간 승리 : -" },
            new[] { "gamesPlayedLabel", "gamesWonLabel", "fastestWinLabel" }.Select(T.Text));
        Assert.Equal(new[] { "현재 연승 : 0", "최고 연승 : 0", "진 게임 : 0", "평균 승리 시간 : -" }, MoreLabels.Select(T.Text));
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(StatisticsController.EmptyColour, Bar(i).color));
        Assert.True(T.Scene.Find("statisticsImage").activeInHierarchy);
        Assert.Empty(Errors);
    }
}
