using FreeCell.Tests;

namespace FreeCell.E2E;

public class HostileFileWindowTests
{
    const int W = 600, H = 960;

    static void MakeFifo(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        FileShapes.Make(FileShapes.Pipe, path, null);
    }

    [Fact]
    public void FifosAmongTheCachesAndTheSaveFilesHoldNeitherTheStartNorTheRecordsScreen()
    {
        // A first start keeps the font lookup and the decoded felt in a cache of its own.
        var cache = Path.Combine(Path.GetTempPath(), "freecell-e2e", "fifo-cache-" + Guid.NewGuid().ToString("N")[..8]);
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };
        void Felt(DesktopSession s) => File.WriteAllText(Path.Combine(s.ConfigDir, "settings.json"), "{\"BackgroundIndex\": 2}");
        string[] raws;
        using (var first = DesktopSession.Launch("fifo-first", null, new[] { "--screen", $"{W}x{H}" }, env, Felt))
        {
            first.WaitForWindow();
            var decoded = Path.Combine(cache, "freecell", "decoded");
            var deadline = DateTime.UtcNow.AddSeconds(20);
            do
            {
                Thread.Sleep(200);
                raws = Directory.Exists(decoded) ? Directory.GetFiles(decoded, "*.raw", SearchOption.AllDirectories) : Array.Empty<string>();
            } while (raws.Length < 2 && DateTime.UtcNow < deadline);
            Assert.NotEmpty(raws);
        }
        var fonts = Path.Combine(cache, "freecell", "fonts.txt");
        Assert.True(File.Exists(fonts));
        foreach (var f in raws.Append(fonts)) MakeFifo(f);

        using var game = DesktopSession.Launch("fifo-start", null, new[] { "--screen", $"{W}x{H}" }, env, s =>
        {
            Felt(s);
            foreach (var f in new[] { "PlayCard.json", "Statistics.json", "leaderboards.json" }) MakeFifo(Path.Combine(s.DataDir, f));
        });
        game.WaitForWindow();
        Assert.True(game.WaitForLog("First table frame"), game.LogText);
        foreach (var f in new[] { "PlayCard.json", "Statistics.json" })
            Assert.Contains($"{f} is not a regular file (a FIFO); read as damaged", game.LogText);
        // What the cache held is made again in its place, as regular files.
        Assert.True(SpinWait.SpinUntil(() => raws.Append(fonts).All(f => new FileInfo(f) is { Exists: true, Length: > 0 }), 20000),
            "the caches were not written again");

        // The records' screen reads its file when it opens. Where its button lies is worked out on
        // folders of its own: the game's hold FIFOs no copy could read.
        var blank = Path.Combine(cache, "blank");
        Directory.CreateDirectory(Path.Combine(blank, "data"));
        Directory.CreateDirectory(Path.Combine(blank, "config"));
        var (_, ui) = TablePosition.Layout(Path.Combine(blank, "data"), Path.Combine(blank, "config"), W, H);
        var (x, y) = ui("leaderboardButton").Centre;
        game.Click(x, y);
        Assert.True(game.WaitForLog("leaderboards.json is not a regular file (a FIFO)"), game.LogText);
        Assert.False(game.Process.HasExited, game.Output);
        try { Directory.Delete(cache, true); } catch { }
    }
}
