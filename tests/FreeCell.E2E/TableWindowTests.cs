namespace FreeCell.E2E;

public class TableWindowTests
{
    const int W = 600, H = 960;
    // Serials: shape × 13 + number − 1 (spade, diamond, heart, club).
    const int NineOfHearts = 34, TenOfSpades = 9, FiveOfClubs = 43, FiveOfDiamonds = 17;

    static readonly TablePosition position = new(NineOfHearts, TenOfSpades, FiveOfClubs, FiveOfDiamonds);

    internal static string Read(DesktopSession game, string file)
    {
        var path = Path.Combine(game.DataDir, file);
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }

    internal static bool WaitUntil(Func<bool> condition)
    {
        for (var deadline = DateTime.UtcNow.AddSeconds(10); DateTime.UtcNow < deadline; Thread.Sleep(100))
            if (condition()) return true;
        return condition();
    }

    /// <summary>A point on the strip of a card that stays visible, near its top edge.</summary>
    static (int x, int y) Grip(Rect r) => (r.X + r.Width / 2, r.Y + 12);

    [Fact]
    public void TheTableShowsALegalDragIsSavedARefusedDropReturnsAndCloseExitsZero()
    {
        using var game = DesktopSession.Start("table", TestArt.Folder, W, H, s => position.Write(s.DataDir, s.ConfigDir));
        var (card, _) = TablePosition.Layout(game.DataDir, game.ConfigDir, W, H);
        var board = Read(game, "PlayCard.json");

        var dealt = game.Screenshot("dealt");
        Assert.True(dealt.DistinctColours() > 500, $"flat picture: {dealt.DistinctColours()} colours");
        AssertFeltAt(dealt, new Rect(20, 780, 64, 64));

        // A refused drop (a five on a five) puts the card back and changes no file.
        var five = card(FiveOfClubs);
        var (fx, fy) = Grip(five);
        var (tx, ty) = Grip(card(FiveOfDiamonds));
        game.MoveTo(fx, fy);
        game.Press();
        for (int i = 1; i <= 10; i++) game.MoveTo(fx + (tx - fx) * i / 10, fy + (ty - fy) * i / 10);
        var held = game.ScreenshotWhenChanged(dealt, five, "drag-in-progress", 0.3);
        Assert.True(held.ChangedShare(dealt, five) > 0.3, "the card did not follow the pointer");
        game.Release();
        Assert.True(WaitUntil(() => game.Screenshot("returned").ChangedShare(dealt, five) < 0.02), "the refused card did not return");
        Assert.Equal(board, Read(game, "PlayCard.json"));
        Assert.False(File.Exists(Path.Combine(game.DataDir, "MoveInfo.json")));

        // The red nine onto the black ten: column 0 gives its last card to column 1.
        var nine = card(NineOfHearts);
        var ten = card(TenOfSpades);
        game.Drag(Grip(nine), (Grip(ten).x, Grip(ten).y + 30));
        Assert.True(WaitUntil(() => Read(game, "MoveInfo.json").Contains("serialList")), "no move was saved:\n" + game.LogText);
        Assert.Equal("[{\"serialList\":[34],\"sourceCell\":1,\"sourceCol\":0,\"sourceRow\":6,\"targetCell\":1}]", Read(game, "MoveInfo.json"));
        var columns = System.Text.Json.JsonDocument.Parse(Read(game, "PlayCard.json")).RootElement;
        Assert.Equal(6, columns[0].GetArrayLength());
        Assert.Equal(8, columns[1].GetArrayLength());
        Assert.Equal(NineOfHearts, columns[1][7].GetProperty("serial").GetInt32());
        var moved = game.Screenshot("moved");
        Assert.True(moved.ChangedShare(dealt, nine) > 0.3, "the nine still shows in column 0");

        Assert.Equal(0, game.Close());
        Assert.DoesNotContain("Unhandled", game.LogText);
        // Every by-name message found its method (a native build keeps only what it can see used).
        Assert.DoesNotContain("has no receiver", game.LogText);
    }

    [Fact]
    public void ADoubleClickOnACardSendsThatCardOnly()
    {
        using var game = DesktopSession.Start("double-click", TestArt.Folder, W, H, s => position.Write(s.DataDir, s.ConfigDir));
        var (card, _) = TablePosition.Layout(game.DataDir, game.ConfigDir, W, H);

        // The nine goes onto the ten; SDL counts the second click, which lands on the card the
        // nine uncovered, as the second of a double-click, and the game takes it as part of the first.
        var (x, y) = Grip(card(NineOfHearts));
        game.DoubleClick(x, y);
        Assert.True(WaitUntil(() => Read(game, "MoveInfo.json").Contains("serialList")), "no move was saved:\n" + game.LogText);

        // A click two columns away is a click on its own, however soon: it moves its card (the
        // five to a free cell); once its record is there, every earlier click has been handled.
        var (fx, fy) = Grip(card(FiveOfClubs));
        game.Click(fx, fy);
        Assert.True(WaitUntil(() => Read(game, "MoveInfo.json").Contains($"[{FiveOfClubs}]")), "the single click made no move:\n" + game.LogText);
        var moved = System.Text.Json.JsonDocument.Parse(Read(game, "MoveInfo.json")).RootElement.EnumerateArray()
            .Select(r => r.GetProperty("serialList")[0].GetInt32()).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { NineOfHearts, FiveOfClubs }.OrderBy(s => s), moved);
        Assert.Equal(0, game.Close());
    }

    [Fact]
    public void AWindowOverAnotherHidesIt()
    {
        using var game = DesktopSession.Start("window-over-window", TestArt.Folder, W, H, s =>
        {
            position.Write(s.DataDir, s.ConfigDir);
            // Two games dealt, so the statistics button is usable.
            File.WriteAllText(Path.Combine(s.DataDir, "Statistics.json"),
                "{\"gamesPlayed\":3,\"gamesWon\":1,\"winRate\":0.5,\"fewestMoves\":80,\"fastestWin\":300,\"bestScore\":900}");
        });
        var (_, ui) = TablePosition.Layout(game.DataDir, game.ConfigDir, W, H);
        var view = ui("statisticsImage");
        var inside = new Rect(view.X + 30, view.Y + 30, view.Width - 60, view.Height - 60);

        Shot ClickAndShoot(string button, Rect where, string label)
        {
            var before = game.Screenshot("before-" + label);
            var (x, y) = ui(button).Centre;
            game.Click(x, y);
            return game.ScreenshotWhenChanged(before, where, label, 0.001);
        }

        ClickAndShoot("settingButton", ui("settingWindow"), "settings");
        var first = ClickAndShoot("statisticsButton", inside, "statistics");
        // Under the view, the selection ring moves from the first background to the third.
        ClickAndShoot("statisticsOkButton", inside, "settings-again");
        ClickAndShoot("backToggle2", ui("backToggle2"), "third-background");
        var second = ClickAndShoot("statisticsButton", inside, "statistics-again");

        Assert.Equal(0, second.MaxDifference(first, inside));
        Assert.Equal(0, game.Close());
    }

    [Fact]
    public void QuickKeysLightTheSourceAndMoveItAsTheMouseWould()
    {
        using var game = DesktopSession.Start("keys", TestArt.Folder, W, H, s => position.Write(s.DataDir, s.ConfigDir));
        var (card, _) = TablePosition.Layout(game.DataDir, game.ConfigDir, W, H);
        var nine = card(NineOfHearts);
        var dealt = game.Screenshot("dealt");

        // Column 1 is the source: its nine turns blue and the focus ring shows round it.
        game.Key("1");
        var lit = game.ScreenshotWhenChanged(dealt, nine, "key-pick", 0.3);
        Assert.True(lit.ChangedShare(dealt, nine) > 0.3, "the picked nine is not lit");
        var (r, g, b) = lit.Pixel(nine.X + nine.Width / 2, nine.Y + nine.Height * 3 / 4);
        Assert.True(b > r + 40 && b > 200, $"the lit card is not blue: {r},{g},{b}");
        Assert.False(File.Exists(Path.Combine(game.DataDir, "MoveInfo.json")));

        // Column 2 is the target: the nine goes onto the ten and is saved as the dragged one was.
        game.Key("2");
        Assert.True(WaitUntil(() => Read(game, "MoveInfo.json").Contains("serialList")), "no move was saved:\n" + game.LogText);
        Assert.Equal("[{\"serialList\":[34],\"sourceCell\":1,\"sourceCol\":0,\"sourceRow\":6,\"targetCell\":1}]", Read(game, "MoveInfo.json"));
        Assert.Equal(0, game.Close());
    }

    [Fact]
    public void ACardDraggedAcrossTheTableAndBackLeavesThePictureAsAWholeRedrawDrawsIt()
    {
        using var game = DesktopSession.Start("drag-trace", TestArt.Folder, W, H, s => position.Write(s.DataDir, s.ConfigDir));
        // Until a swap is known to keep the back buffer every frame is drawn whole anyway.
        Assert.True(game.WaitForLog("The back buffer survives a swap"), game.LogText);
        var (card, _) = TablePosition.Layout(game.DataDir, game.ConfigDir, W, H);
        var five = card(FiveOfClubs);
        var (fx, fy) = Grip(five);
        var dealt = game.Screenshot("before-drag");

        // Over the other columns and the bare felt to the far side, then back across the table onto
        // the other five, which refuses it: it flies home.
        game.MoveTo(fx, fy);
        game.Press();
        var far = (x: W - 60, y: fy + 260);
        for (int i = 1; i <= 12; i++) game.MoveTo(fx + (far.x - fx) * i / 12, fy + (far.y - fy) * i / 12);
        var held = game.ScreenshotWhenChanged(dealt, five, "held-far", 0.3);
        Assert.True(held.ChangedShare(dealt, five) > 0.3, "the card did not follow the pointer");
        var (tx, ty) = Grip(card(FiveOfDiamonds));
        for (int i = 1; i <= 12; i++) game.MoveTo(far.x + (tx - far.x) * i / 12, far.y + (ty - far.y) * i / 12);
        game.Release();

        // Below the bar whose clock ticks.
        var table = new Rect(0, H / 10, W, H - H / 10);
        Shot Settled(string label, int width)
        {
            Shot last = null, now = null;
            Assert.True(WaitUntil(() =>
            {
                (last, now) = (now, game.Screenshot(label));
                return now.Width == width && last != null && last.Width == width && now.MaxDifference(last, table) == 0;
            }), $"no settled picture {width} wide");
            return now;
        }
        var after = Settled("after-drag", W);
        // Anything a frame drawn in part left behind shows against one drawn whole: a resize draws whole.
        game.MoveWindow(0, 0);
        game.Resize(W + 40, H);
        Settled("wider", W + 40);
        game.Resize(W, H);
        var whole = Settled("redrawn-whole", W);
        Assert.InRange(after.MaxDifference(whole, table), 0, 3);
        Assert.InRange(after.MaxDifference(dealt, table), 0, 3);
        Assert.Equal(0, game.Close());
    }

    /// <summary>
    /// The width of the card around a point, read from the picture: the run of pixels on that row
    /// that are not the green felt.
    /// </summary>
    internal static int CardWidthAt(Shot shot, (int x, int y) p)
    {
        bool Felt(int x)
        {
            var (r, g, b) = shot.Pixel(x, p.y);
            return g > r + 12 && g >= b;
        }
        int left = p.x, right = p.x;
        while (left > 0 && !Felt(left - 1)) left--;
        while (right < shot.Width - 1 && !Felt(right + 1)) right++;
        return right - left + 1;
    }

    /// <summary>
    /// A bare stretch of the first felt: its picture stretched over the window, darkened by the
    /// grain on average as much as the settings' thumbnails are shaded, and grained.
    /// </summary>
    static void AssertFeltAt(Shot shot, Rect r)
    {
        var broad = Shot.Load(Path.Combine(TestArt.Folder, "background/bg0.png"));
        double shade = FreeCell.Ui.TableScene.FeltPreviewShade.G / 255.0, step = 0;
        var (got, want) = (new double[3], new double[3]);
        foreach (var (x, y) in r.Points())
        {
            var p = shot.Pixel(x, y);
            var q = broad.Pixel(x * broad.Width / shot.Width, y * broad.Height / shot.Height);
            (got[0], got[1], got[2]) = (got[0] + p.r, got[1] + p.g, got[2] + p.b);
            (want[0], want[1], want[2]) = (want[0] + q.r * shade, want[1] + q.g * shade, want[2] + q.b * shade);
            step += Math.Abs(p.g - shot.Pixel(x + 1, y).g);
        }
        int n = r.Width * r.Height;
        for (int c = 0; c < 3; c++)
            Assert.True(Math.Abs(got[c] - want[c]) / n <= 2.5, $"felt channel {c}: {got[c] / n:F1}, the picture gives {want[c] / n:F1}");
        Assert.True(step / n > 0.5, $"the felt shows no grain ({step / n:F2} levels from pixel to pixel)");
    }

    // A card lying at the foot of its column shows whole; its middle row crosses the face.
    static (int x, int y) Middle(Rect r) => r.Centre;

    [Fact]
    public void ALandscapeWindowShowsLargeCardsAndTakesADrag()
    {
        const int w = 1280, h = 720;
        using var game = DesktopSession.Start("landscape", TestArt.Folder, w, h, s => position.Write(s.DataDir, s.ConfigDir));
        var (card, _) = TablePosition.Layout(game.DataDir, game.ConfigDir, w, h);
        var dealt = game.Screenshot("dealt-1280x720");
        Assert.Equal((w, h), (dealt.Width, dealt.Height));
        AssertFeltAt(dealt, new Rect(16, 650, 64, 48));
        var width = CardWidthAt(dealt, Middle(card(FiveOfClubs)));
        Assert.True(width >= 107 && width < 120, $"cards {width} px wide at 1280x720");

        game.Drag(Grip(card(NineOfHearts)), (Grip(card(TenOfSpades)).x, Grip(card(TenOfSpades)).y + 40));
        Assert.True(WaitUntil(() => Read(game, "MoveInfo.json").Contains("\"serialList\":[34]")), "no move was saved:\n" + game.LogText);
        Assert.Equal(0, game.Close());
    }

    [Fact]
    public void AWindowResizedToLandscapeAndBackIsLaidOutAgainAndPlays()
    {
        using var game = DesktopSession.Start("resize", TestArt.Folder, W, H, s => position.Write(s.DataDir, s.ConfigDir));
        game.MoveWindow(0, 0);
        game.Resize(1280, 720);
        var (card, _) = TablePosition.Layout(game.DataDir, game.ConfigDir, 1280, 720);
        // Felt from edge to edge, within a frame or two: no bars. The felt and the cards may take
        // their new places a frame apart, so the wait is for both.
        Shot wide = null;
        Assert.True(WaitUntil(() => (wide = game.Screenshot("landscape")).Width == 1280
            && wide.BlackShare(new Rect(0, 0, 40, 720)) < 0.01 && wide.BlackShare(new Rect(1240, 0, 40, 720)) < 0.01
            && CardWidthAt(wide, Middle(card(FiveOfClubs))) >= 107), "bars beside the table, or small cards after the resize");
        game.Drag(Grip(card(NineOfHearts)), (Grip(card(TenOfSpades)).x, Grip(card(TenOfSpades)).y + 40));
        Assert.True(WaitUntil(() => Read(game, "MoveInfo.json").Contains("\"serialList\":[34]")), "no move after the resize:\n" + game.LogText);

        game.Resize(W, H);
        var (again, slots) = TablePosition.Layout(game.DataDir, game.ConfigDir, W, H);
        Shot back = null;
        Assert.True(WaitUntil(() => (back = game.Screenshot("portrait-again")).Width == W
            && Math.Abs(CardWidthAt(back, Middle(again(FiveOfClubs))) - again(FiveOfClubs).Width) <= 2), "the portrait cards are not where the layout puts them");
        // The five of clubs into the first free cell.
        game.Drag(Grip(again(FiveOfClubs)), slots("freeCell0").Centre);
        Assert.True(WaitUntil(() => Read(game, "FreeCard.json").Contains("43")), "no move after resizing back:\n" + game.LogText);
        Assert.Equal(0, game.Close());
    }

    [Fact]
    public void TheHintButtonLightsTheCardTheSolverMovesFirst()
    {
        using var game = DesktopSession.Start("hint", TestArt.Folder, W, H, s => position.Write(s.DataDir, s.ConfigDir));
        var (card, ui) = TablePosition.Layout(game.DataDir, game.ConfigDir, W, H);
        var first = FreeCell.Solver.BoardSolver.Solve(FreeCell.Solver.Position.FromDeal(position.deal), FreeCell.Solver.SolverBudget.Default).Moves[0];
        // The column's top card is the last one dealt to it.
        int top = position.deal[Enumerable.Range(0, 52).Where(k => k % 8 == first.FromIndex).Max()];
        var where = card(top);

        var before = game.Screenshot("before-hint");
        game.Click(ui("hintButton").Centre.x, ui("hintButton").Centre.y);
        var lit = game.ScreenshotWhenChanged(before, where, "hint", 0.05);
        Assert.True(lit.ChangedShare(before, where) > 0.05, $"the card the solver moves first ({first}) is not lit:\n" + game.LogText);
        Assert.Equal(0, game.Close());
    }

    [Theory]
    [InlineData("--screen 12", null, 2, "사용법:")]
    [InlineData("--bogus", null, 2, "사용법:")]
    [InlineData("--help", null, 0, "--screen WIDTHxHEIGHT")]
    [InlineData("--version", null, 0, "FreeCell")]
    [InlineData("", "/nonexistent/font.ttf", 2, "fonts-nanum")]
    public void CommandLinesAndAMissingFontEndWithTheirCodeAndMessage(string args, string font, int code, string message)
    {
        var env = font == null ? null : new Dictionary<string, string> { ["FREECELL_FONT"] = font };
        using var game = DesktopSession.Launch("cli", null, args.Split(' ', StringSplitOptions.RemoveEmptyEntries), env);
        Assert.Equal(code, game.WaitForExit());
        Assert.Contains(message, game.Output);
        // A run that ends before its window has no game to save.
        Assert.Empty(Directory.GetFiles(game.DataDir, "*.json"));
    }

    [Fact]
    public void TheSoundLibrariesLoadAtThePlayersFirstPressNotWhileTheTableIsOnlyLookedAt()
    {
        using var game = DesktopSession.Start("sound-late", TestArt.Folder, W, H, s => position.Write(s.DataDir, s.ConfigDir));
        Assert.True(game.WaitForLog("First table frame"), game.LogText);
        bool Loaded() => File.ReadAllText($"/proc/{game.Process.Id}/maps").Contains("libopenal");
        Thread.Sleep(1500);
        Assert.False(Loaded(), "the sound device opened before any input");
        var (card, _) = TablePosition.Layout(game.DataDir, game.ConfigDir, W, H);
        var (x, y) = Grip(card(FiveOfClubs));
        game.Click(x, y);
        Assert.True(WaitUntil(Loaded), "the first press did not open the sound device:\n" + game.LogText);
        Assert.Equal(0, game.Close());
    }

    [Fact]
    public void PicturesReadFromTheDecodedCopiesBesideTheShippedArtLookAsDecodedFromTheirFiles()
    {
        // Art given from outside is decoded from its PNG files; the shipped art's first pictures
        // (felt, cards, buttons) come from the decoded copies the build left beside them.
        Shot Table(string name, string art)
        {
            using var game = DesktopSession.Start(name, art, W, H, s => position.Write(s.DataDir, s.ConfigDir));
            Assert.True(game.WaitForLog("First table frame"), game.LogText);
            var shot = game.Screenshot(name);
            Assert.Equal(0, game.Close());
            return shot;
        }
        var fromFiles = Table("from-png", TestArt.Folder);
        var fromCopies = Table("from-copies", null);
        // Below the bar whose clock may have ticked.
        var table = new Rect(0, H / 10, W, H - H / 10);
        Assert.True(fromFiles.DistinctColours(table) > 500, "flat picture");
        // The two ways of premultiplying round apart by a step or two at soft edges; a band of
        // rows out of place would differ by far more.
        Assert.InRange(fromCopies.MaxDifference(fromFiles, table), 0, 3);
    }

    [Fact]
    public void AFirstStartDrawsNothingAndReadsTheArtBuiltBesideTheGameKeepingOnlyWhatItDecodedInTheCache()
    {
        var shipped = Path.Combine(DesktopSession.GameFolder, "art");
        Assert.True(FreeCell.Art.ArtGenerator.IsCurrent(shipped), $"the build left no current art in {shipped}");
        Assert.True(File.Exists(Path.Combine(shipped, FreeCell.Art.ArtGenerator.CardTierPath("cards2/club/club12", 256) + ".png")));
        // What a first start shows comes decoded: the first felt with its grain among them.
        foreach (var p in new[] { "background/bg0", "background/grain0", "cards0/heart/heart13", "ui/panel" })
            Assert.True(File.Exists(Path.Combine(shipped, p + ".png.raw")), p);

        // Another felt than the first: its pixels are decoded at the start, the rest come decoded.
        using var game = DesktopSession.Start("shipped-art", null, W, H, s =>
            File.WriteAllText(Path.Combine(s.ConfigDir, "settings.json"), "{\"BackgroundIndex\": 2}"));
        Assert.True(game.WaitForLog("First table frame"), game.LogText);
        Assert.Contains($"art from {shipped};", game.LogText);
        Assert.DoesNotContain("Pictures and sounds generated", game.LogText);
        var cache = Path.Combine(game.Root, "cache", "freecell");
        Assert.False(Directory.Exists(Path.Combine(cache, "art")));
        string[] Decoded() => Directory.Exists(Path.Combine(cache, "decoded"))
            ? Directory.GetFiles(Path.Combine(cache, "decoded"), "*.raw", SearchOption.AllDirectories) : Array.Empty<string>();
        Assert.True(WaitUntil(() => Decoded().Length > 0), "nothing decoded into the cache");
        Thread.Sleep(500);
        Assert.Equal(new[] { "bg2.png.raw", "grain2.png.raw" }, Decoded().Select(Path.GetFileName).Order());
    }
}
