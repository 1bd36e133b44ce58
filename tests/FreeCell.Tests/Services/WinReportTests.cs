/*
 * Plays the last move of a saved, nearly finished game on a full table and follows the win to the
 * leaderboards, achievements, notices and statistics. Run prepares the save, starts the table and
 * waits for sign-in; dragging the king of clubs home then wins, and a few more frames deliver the
 * reports. Restart clears what is held in memory, so that later reads can only come from the
 * files.
 */
using FreeCell.Platform;
using FreeCell.Services;
using FreeCell.Tests.Table;
using FreeCell.Tests.Ui;

namespace FreeCell.Tests.Services;

/// <summary>A won game reaches the local game service and its records outlive the run.</summary>
public class WinReportTests : TestEnv
{
    /// <summary>
    /// The save has to be prepared before Start for the table to open on it, which is why prepare
    /// runs first.
    /// </summary>
    TableFixture Run(Action<TableFixture> prepare = null)
    {
        var table = new TableFixture(DataDir);
        prepare?.Invoke(table);
        table.Start();
        table.Host.Step(2);   // the sign-in answers on a later frame
        return table;
    }

    /// <summary>
    /// Resets the shared instances and then points the paths at the same folders again, so the next
    /// Run finds the files of the previous one.
    /// </summary>
    void Restart()
    {
        Instances.ResetAll();
        AppPaths.DataDir = DataDir;
        AppPaths.ConfigDir = ConfigDir;
        Log.EchoToConsole = false;
    }

    [Fact]
    public void AWinIsKeptOnTheBoardsAndUnlocksWhatItsTimeAndMovesEarn()
    {
        // The winning drag itself still counts: 39 moves become 40 and the score of 900 becomes
        // 910, while the 55 seconds stay as saved.
        var table = Run(t => t.Save(EndGame.OneMoveFromTheEnd(elapsedTime: 55, moveCount: 39, score: 900)));
        Assert.Contains("You've successfully logged", Infos);
        table.DragToHomeCell(Deck.Of("KC"), 3);
        table.Host.Step(2);
        Assert.DoesNotContain(Errors, e => e.EndsWith(" : fail !"));

        Restart();
        // Started without preparing a save; its purpose is to bring up a new client over the
        // stored records.
        Run();
        var records = ((LocalGameServiceClient)GameServices.Client).Records;
        Assert.Equal(40, Assert.Single(records.Results(GPGSIds.leaderboard_fewest_moves)).value);
        Assert.Equal(55, Assert.Single(records.Results(GPGSIds.leaderboard_fastest_win_sec)).value);
        Assert.Equal(910, Assert.Single(records.Results(GPGSIds.leaderboard_best_score)).value);
        var unlocked = new[]
        {
            GPGSIds.achievement_joy_of_victory, GPGSIds.achievement_faster_than_anyone,
            GPGSIds.achievement_escape_from_a_slowcoach, GPGSIds.achievement_strategist,
        };
        Assert.All(unlocked, id => Assert.True(records.Achievement(id)?.unlocked == true, id));
        // This win does not earn the beginner achievement. The comparison accepts both a missing
        // record and a locked one.
        Assert.False(records.Achievement(GPGSIds.achievement_escape_a_beginner)?.unlocked == true);
    }

    // Each achievement a win unlocks is named in a notice that goes by itself; one already held is not.
    [Fact]
    public void AnUnlockedAchievementIsNamedInANoticeThatGoesByItself()
    {
        // Slow and long enough, at 250 seconds and 81 moves, that only the victory achievement is
        // newly earned.
        var table = Run(t => t.Save(EndGame.OneMoveFromTheEnd(elapsedTime: 250, moveCount: 80, score: 900)));
        var records = ((LocalGameServiceClient)GameServices.Client).Records;
        // Written straight to the records, so it is already held when the win comes and must not
        // be announced.
        records.SetProgress(GPGSIds.achievement_escape_from_a_slowcoach, 100, DateTimeOffset.Now);
        table.DragToHomeCell(Deck.Of("KC"), 3);
        table.Host.Step(2);
        // Destroyed objects may still be listed in the scene, so they are filtered out by their
        // flag.
        string[] Notices() => table.Scene.Objects.Where(o => o.name == AchievementNotice.ObjectName + "Text" && !o.destroyed)
            .Select(o => o.GetComponent<Label>().text).ToArray();
        Assert.Equal(new[] { "업적 달성 : 승리의 기쁨" }, Notices());
        // The notice lies over the table, so it must let the pointer through.
        Assert.False(table.Scene.Find(AchievementNotice.ObjectName).GetComponent<Image>().raycastTarget);
        // Runs out the notice's full time; one further frame lets its removal take effect.
        table.Host.StepTime(AchievementNotice.ShowSeconds);
        table.Host.Step();
        Assert.Empty(Notices());
    }

    // A win that unlocks four achievements names them one at a time, each in its turn, and the
    // one showing never covers the result window's title or its button.
    [Theory]
    [InlineData(600, 960)]
    [InlineData(1280, 720)]
    [InlineData(1200, 1920)]
    public void TheNoticesOfAWinTakeTurnsClearOfTheResultWindow(int width, int height)
    {
        var table = new TableFixture(DataDir, width, height).Save(EndGame.OneMoveFromTheEnd(elapsedTime: 55, moveCount: 39, score: 900)).Start();
        table.Host.Step(2);
        table.DragToHomeCell(Deck.Of("KC"), 3);
        // Strict comparisons let edges touch: a box from 0 to 10 and one starting at 10 do not
        // overlap.
        static bool Overlap((float x, float y, float w, float h) a, (float x, float y, float w, float h) b) =>
            a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h;
        var seen = new List<string>();
        bool resultSeen = false;
        // A bound of 1800 frames, enough for all four notices to take their turns while the result
        // window opens.
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            table.Host.Step();
            var showing = table.Scene.Objects.Where(o => o.name == AchievementNotice.ObjectName && !o.destroyed && o.activeInHierarchy).ToList();
            Assert.True(showing.Count <= 1, $"{showing.Count} notices at once");
            if (showing.Count == 0) continue;
            var text = showing[0].FindChild(AchievementNotice.ObjectName + "Text").GetComponent<Label>().text;
            // Adds a text only when it differs from the last one, so a notice standing for many
            // frames counts once, but one that came back after another would be added again and
            // break the count of four.
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
            // Overlap matters only while the result window is showing; earlier notices are still
            // recorded above.
            if (!table.Scene.Find("resultImage").activeInHierarchy) continue;
            resultSeen = true;
            var notice = showing[0].rect.ScreenRect;
            foreach (var part in new[] { "clearImage", "resultOkButton" })
                Assert.False(Overlap(notice, table.Scene.Find(part).rect.ScreenRect), $"{text} over {part}");
        }
        // Without this the overlap checks could pass by never having run.
        Assert.True(resultSeen);
        // Each of the four in its own turn, none twice.
        Assert.Equal(4, seen.Count);
        Assert.Equal(4, seen.Distinct().Count());
    }

    [Fact]
    public void OfflineTheWinIsStillCountedButNothingReachesTheBoards()
    {
        // Set before Run, since the table signs in as it starts.
        ServiceSettings.Offline = true;
        var table = Run(t => t.Save(EndGame.OneMoveFromTheEnd(elapsedTime: 55, moveCount: 39, score: 900)));
        Assert.Contains("Login failed for some reason", Errors);
        table.DragToHomeCell(Deck.Of("KC"), 3);
        table.Host.Step(2);

        Assert.Contains("edit leaderboard : score : fail !", Errors);
        // The statistics are kept apart from the game service, so the win counts even though its
        // reports fail.
        Assert.Equal(1, EndGame.ReadStatistics(DataDir).GetProperty("gamesWon").GetInt32());
        Assert.False(File.Exists(DataFile(LocalRecords.LeaderboardsFile)));
    }
}
