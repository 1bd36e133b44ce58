namespace FreeCell.E2E;

/// <summary>The history window in the real window: a kept game replayed over the table, which comes back as it was.</summary>
public class HistoryWindowTests
{
    const int W = 600, H = 960;
    static readonly TablePosition position = new(34, 9, 43, 17);
    static readonly string[] gameFiles = { "PlayCard.json", "HomeCard.json", "FreeCard.json", "InitialCard.json", "MoveInfo.json", "GameHistory.json" };

    static Dictionary<string, string> Files(DesktopSession game) => gameFiles.ToDictionary(f => f, f =>
    {
        var path = Path.Combine(game.DataDir, f);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    });

    [Fact]
    public void AKeptGameReplaysOverTheTableAndClosingShowsTheTableAsItWas()
    {
        using var game = DesktopSession.Start("history", TestArt.Folder, W, H, s =>
        {
            position.Write(s.DataDir, s.ConfigDir);
            // One game kept: this deal, its first two column ends put in free cells.
            File.WriteAllText(Path.Combine(s.DataDir, "GameHistory.json"),
                "{\"games\":[{\"date\":\"2026-12-01T10:00:00\",\"cards\":[" + string.Join(",", position.deal) +
                "],\"result\":\"lost\",\"seconds\":20,\"moves\":2,\"score\":980,\"steps\":[\"1a\",\"2b\"]}]}");
        });
        var (card, ui) = TablePosition.Layout(game.DataDir, game.ConfigDir, W, H);
        var columns = new Rect(card(34).X, card(34).Y - 200, card(17).X + card(17).Width - card(34).X, card(34).Height + 200);
        var files = Files(game);
        var table = game.Screenshot("table");

        Shot ClickAndShoot(string button, Rect where, string label, double share = 0.001)
        {
            var before = game.Screenshot("before-" + label);
            var (x, y) = ui(button).Centre;
            game.Click(x, y);
            return game.ScreenshotWhenChanged(before, where, label, share);
        }
        ClickAndShoot("pauseButton", ui("pauseWindow"), "paused");
        ClickAndShoot("historyButton", ui("historyWindow"), "history");
        ClickAndShoot("historyRow0", ui("historyRow0"), "chosen");
        var replay = ClickAndShoot("historyReplayButton", ui("replayBoard"), "replay", 0.1);
        game.Key("Right");
        game.Key("Right");
        // The two column ends leave the columns for the free cells of the replay's board.
        Shot played = replay;
        for (var deadline = DateTime.UtcNow.AddSeconds(10); DateTime.UtcNow < deadline && played.ChangedShare(replay, ui("replayBoard")) < 0.01; Thread.Sleep(200))
            played = game.Screenshot("replayed");
        Assert.True(played.ChangedShare(replay, ui("replayBoard")) >= 0.01, "the replay did not move");

        game.Key("Escape");
        game.Key("Escape");
        game.Key("Escape");
        // Each key closes one window (a key a frame): the table shows again once the last is gone.
        int difference = -1;
        for (var deadline = DateTime.UtcNow.AddSeconds(10); DateTime.UtcNow < deadline && difference != 0; Thread.Sleep(200))
            difference = game.Screenshot("back").MaxDifference(table, columns);
        Assert.Equal(0, difference);
        Assert.Equal(files, Files(game));
        Assert.Equal(0, game.Close());
        Assert.DoesNotContain("Unhandled", game.LogText);
    }
}
