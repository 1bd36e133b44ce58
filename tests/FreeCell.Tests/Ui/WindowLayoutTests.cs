/*
 * Checks where the windows and their controls lie, in screen pixels, on portrait and landscape
 * tables of many sizes. The windows are listed by name with their controls; AllWindows adds the
 * help page, whose lines depend on the language, and the overlays that OpenOverlays puts up. Each
 * control must stay inside its window and clear of the window's other controls, and a table
 * resized to a size must match one built for it. Further tests cover the selection rings, the
 * captions and pictures, the result window's closing up, and the centring over the cards. A table
 * must be stepped after a change before its places are read.
 */
using FreeCell.Platform;
using FreeCell.Services;
using FreeCell.Tests.Table;
using FreeCell.Ui;

namespace FreeCell.Tests.Ui;

public class WindowLayoutTests : TestEnv
{
    /// <summary>
    /// Controls listed for one window are compared pair by pair, so a control and something lying
    /// inside it cannot both stand here: a history row is listed, its cells are not. Names must
    /// also be unique across the windows, because Places uses them as dictionary keys and would
    /// throw on a repeat.
    /// </summary>
    static readonly (string window, string[] controls)[] windows =
    {
        ("pauseWindow", new[] { "pauseTitle", "resumeButton", "newGameButton", "restartButton", "dealNumberButton", "solutionButton", "helpButton", "historyButton" }),
        ("resultImage", new[] { "clearImage", "resultTimeLabel", "resultMoveCountLabel", "resultScoreLabel", "resultDealLabel", "resultNoteLabel", "resultOkButton" }),
        ("dealNumberWindow", new[]
        {
            "dealNumberTitle", "dealNumberPrompt", "dealNumberField", "dealNumberErrorLabel", "dealKey1", "dealKey2", "dealKey3",
            "dealKey4", "dealKey5", "dealKey6", "dealKey7", "dealKey8", "dealKey9", "dealKeyBack", "dealKey0",
            "dealNumberCancelButton", "dealNumberStartButton",
        }),
        ("playbackBar", new[] { "playbackLabel", "playbackPrevButton", "playbackPlayButton", "playbackNextButton", "playbackCloseButton" }),
        ("settingWindow", new[]
        {
            "settingTitle", "backToggle0", "backToggle1", "backToggle2", "backToggle3",
            "cardKindToggle0", "cardKindToggle1", "cardKindToggle2", "autoMoveToggleText", "autoMoveToggle",
            "soundToggleText", "soundToggle", "autoMoveSafeToggleText", "autoMoveSafeToggle", "verdictMarkToggleText",
            "verdictMarkToggle", "solvableDealsToggleText", "solvableDealsToggle",
            "languageText", "languageToggle0", "languageToggle1",
            "statisticsButton", "settingCancelButton", "settingOkButton",
        }),
        ("statisticsImage", new[]
        {
            "statisticsTitle", "gamesPlayedLabel", "gamesWonLabel", "winRateLabel", "fastestWinLabel",
            "fewestMovesLabel", "bestScoreLabel", "currentStreakLabel", "bestStreakLabel", "gamesLostLabel",
            "averageWinLabel", "chartCaption", "chartScaleLabel", "chartArea", "chartWonLegend", "chartLostLegend",
            "plotCaption", "plotArea", "statisticsResetButton", "statisticsHistoryButton", "statisticsOkButton",
        }),
        ("historyWindow", new[] { "historyTitle", "historyWonFilter", "historyAllFilter" }
            .Concat(new[] { "Date", "Deal", "Grade", "Result", "Time", "Moves", "Score" }.Select(c => "historyHead" + c))
            .Concat(Enumerable.Range(0, FreeCell.Table.GameHistoryWindow.RowsShown).Select(r => "historyRow" + r))
            .Concat(new[] { "historyPrevPage", "historyPageLabel", "historyNextPage", "historyReplayButton", "historyRetryButton",
                "historyExportButton", "historyCloseButton" }).ToArray()),
        ("replayPanel", new[] { "replayTitle", "replayBoard" }),
        ("replayBar", new[] { "replayLabel", "replayPrevButton", "replayPlayButton", "replayNextButton", "replayCloseButton" }),
    };

    /// <summary>
    /// Edges may stick out by a hundredth of a pixel for rounding: in a box ending at 100, a
    /// control ending at 100.005 is inside and one ending at 100.02 is not.
    /// </summary>
    static bool Inside((float x, float y, float w, float h) a, (float x, float y, float w, float h) b) =>
        a.x >= b.x - 0.01f && a.y >= b.y - 0.01f && a.x + a.w <= b.x + b.w + 0.01f && a.y + a.h <= b.y + b.h + 0.01f;

    // Touching edges (within rounding) are not an overlap.
    static bool Overlap((float x, float y, float w, float h) a, (float x, float y, float w, float h) b) =>
        a.x < b.x + b.w - 0.01f && b.x < a.x + a.w - 0.01f && a.y < b.y + b.h - 0.01f && b.y < a.y + a.h - 0.01f;

    static string[] HelpControls() => Enumerable.Range(0, HelpPage.Lines.Length)
        .SelectMany(i => HelpPage.Lines[i].text.Contains('\t') ? new[] { "helpLine" + i, "helpLine" + i + "Does" } : new[] { "helpLine" + i })
        .Prepend("helpTitle").Append("helpOkButton").ToArray();

    // What opens over the table besides its own windows: a question, one of the service's two
    // screens (one at a time) and the notice of an achievement.
    static (string window, string[] controls)[] Overlays(bool leaderboards) => new[]
    {
        ("MsgPanel", new[] { "msgLabel", "okButton", "cancelButton" }),
        leaderboards
            ? ("LeaderboardScreenPanel", new[]
            {
                "LeaderboardScreenTitle", "LeaderboardScreenPlayer", "FewestMovesTab", "FastestTimeTab", "BestScoreTab",
                "FewestMovesBoard", "LeaderboardCloseButton",
            })
            : ("AchievementScreenPanel", new[]
            {
                "AchievementScreenTitle", "AchievementScreenPlayer", "JoyOfVictoryRow", "EscapeABeginnerRow", "StrategistRow",
                "EscapeFromASlowcoachRow", "FasterThanAnyoneRow", "AchievementCloseButton",
            }),
        (AchievementNotice.ObjectName, new[] { AchievementNotice.ObjectName + "Text" }),
    };

    /// <summary>
    /// Must run before AllWindows' names are looked up, with the same value of leaderboards, or the
    /// overlay windows it lists would not be the ones on the screen. The step at the end lets the
    /// host lay out what was opened.
    /// </summary>
    static void OpenOverlays(TableFixture table, bool leaderboards)
    {
        MsgViewController.Show("새 게임을 시작할까요?", new MsgBoxOptions { showOkButton = true, showCancelButton = true }, table.Scene);
        if (leaderboards) table.Game.OnClickedButtonLeaderboard(); else table.Game.OnClickedButtonAchievement();
        AchievementNotice.Show(table.Scene, GPGSIds.achievement_joy_of_victory);
        table.Host.Step();
    }

    /// <summary>
    /// The flag picks which of the service's screens is listed, since only one can be open at a
    /// time.
    /// </summary>
    static IEnumerable<(string window, string[] controls)> AllWindows(bool leaderboards) =>
        windows.Append(("helpWindow", HelpControls())).Concat(Overlays(leaderboards));

    // Every window and control as screen pixels, with its text size.
    static Dictionary<string, (float x, float y, float w, float h, float font)> Places(TableFixture table, bool leaderboards) =>
        AllWindows(leaderboards).SelectMany(w => w.controls.Prepend(w.window)).ToDictionary(n => n, n =>
        {
            // A button has its text in a child named after it with Caption added, so that label is
            // used when the control has none itself. Without either, the size counts as 0 and only
            // the rectangle is compared.
            var o = table.Scene.Find(n);
            var (x, y, w, h) = o.rect.ScreenRect;
            var label = o.GetComponent<FreeCell.Platform.Label>() ?? o.FindChild(n + "Caption")?.GetComponent<FreeCell.Platform.Label>();
            return (x, y, w, h, (label?.fontSize ?? 0) * o.rect.LossyScale);
        });

    // Built for one size, or built for another and then resized to this one, crossing between the
    // portrait bars and the side panel: laid out again, every window is as if built for it.
    [Theory]
    [InlineData(600, 960, 0, 0, true)]
    [InlineData(1080, 2340, 0, 0, false)]
    [InlineData(1536, 2048, 0, 0, true)]
    [InlineData(960, 600, 0, 0, false)]
    [InlineData(2560, 1080, 0, 0, true)]
    [InlineData(1280, 720, 600, 960, true)]
    [InlineData(600, 960, 1280, 720, false)]
    [InlineData(600, 960, 2560, 1080, true)]
    [InlineData(800, 500, 1920, 1080, false)]
    [InlineData(1024, 768, 600, 960, false)]
    [InlineData(2560, 1080, 1024, 768, true)]
    public void EveryWindowFitsTheScreenAndItsControlsNeitherLeaveItNorOverlap(int width, int height, int builtWidth, int builtHeight,
        bool leaderboards)
    {
        // A builtWidth of 0 means the table is built at the size under test; otherwise it is built
        // at the other size and resized below.
        var table = builtWidth > 0 ? new TableFixture(DataDir, builtWidth, builtHeight).Start() : new TableFixture(DataDir, width, height).Start();
        OpenOverlays(table, leaderboards);
        // The overlays are already open at this point, so the resize has to lay them out again
        // along with the table's own windows.
        if (builtWidth > 0)
        {
            table.Host.Resize(width, height);
            table.Host.Step();
        }
        var screen = (0f, 0f, (float)width, (float)height);
        foreach (var (window, controls) in AllWindows(leaderboards))
        {
            // Windows are held against the screen and not against each other, since they open over
            // one another. Apart from the overlays, the test opens none of them and measures them
            // as the start left them.
            var box = table.Scene.Find(window).rect.ScreenRect;
            Assert.True(Inside(box, screen), window);
            var rects = controls.Select(c => table.Scene.Find(c).rect.ScreenRect).ToArray();
            for (int i = 0; i < rects.Length; i++)
            {
                Assert.True(Inside(rects[i], box), controls[i]);
                // Starting at i + 1 compares each pair once and never a control with itself.
                for (int j = i + 1; j < rects.Length; j++)
                    Assert.False(Overlap(rects[i], rects[j]), controls[i] + " / " + controls[j]);
            }
        }
        // The playback bar lies over the whole toolbar, wherever the layout put it; the notice
        // leaves the score readable.
        Assert.True(Inside(table.Scene.Find("toolbar").rect.ScreenRect, table.Scene.Find("playbackBar").rect.ScreenRect));
        // This needs the notice still to be up, which OpenOverlays has seen to.
        Assert.False(Overlap(table.Scene.Find(AchievementNotice.ObjectName).rect.ScreenRect, table.Scene.Find("hudBar").rect.ScreenRect));
        // A table built at this size has nothing to be compared with; the rest concerns resized
        // ones only.
        if (builtWidth == 0) return;

        // The places are copied out as plain numbers first, because the shared instances are then
        // reset and a second table is built over the same data folder.
        var resized = Places(table, leaderboards);
        Instances.ResetAll();
        var fresh = new TableFixture(DataDir, width, height).Start();
        OpenOverlays(fresh, leaderboards);
        var built = Places(fresh, leaderboards);
        foreach (var (name, want) in built)
        {
            // Both dictionaries come from the same list of names, so each name of the fresh table
            // is found among the resized one's. The text size is compared as well as the
            // rectangle, which catches a window that was moved and resized but kept its old type.
            var got = resized[name];
            Assert.True(MathF.Abs(got.x - want.x) < 0.01f && MathF.Abs(got.y - want.y) < 0.01f && MathF.Abs(got.w - want.w) < 0.01f
                && MathF.Abs(got.h - want.h) < 0.01f && MathF.Abs(got.font - want.font) < 0.01f, $"{name} at {got}, built for {width}x{height} at {want}");
        }
    }

    // A selection ring (the chosen history row, background, card design, language) lies on the
    // edge of what it rings, with its corners whole, at any size of the window; a row's corners
    // are as round as the row's and no more than half again.
    [Theory]
    [InlineData(600, 960)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void SelectionRingsHugWhatTheyRing(int width, int height)
    {
        var table = new TableFixture(DataDir, width, height).Start();
        // Pairs of a ring and what it goes around. Backgrounds and card designs are ringed around
        // their preview picture, languages around the whole toggle.
        var rings = Enumerable.Range(0, FreeCell.Table.GameHistoryWindow.RowsShown).Select(r => ("historyRow" + r + "Selection", "historyRow" + r))
            .Concat(Enumerable.Range(0, 4).Select(i => ($"backToggle{i}Frame", $"backToggle{i}Preview")))
            .Concat(Enumerable.Range(0, 3).Select(i => ($"cardKindToggle{i}Frame", $"cardKindToggle{i}Preview")))
            .Concat(Enumerable.Range(0, 2).Select(i => ($"languageToggle{i}Frame", $"languageToggle{i}")));
        foreach (var (ringName, ringedName) in rings)
        {
            var ringed = table.Scene.Find(ringedName);
            var ring = table.Scene.Find(ringName);
            var (x, y, w, h) = ringed.rect.ScreenRect;
            var (rx, ry, rw, rh) = ring.rect.ScreenRect;
            // Inset and radius are given in the ring's own units; times its scale they become
            // screen pixels like the rectangles.
            float scale = ring.rect.LossyScale, line = UiFactory.RingInset * scale, corner = UiFactory.RingRadius * scale;
            // The ring is larger than what it rings by the width of the inset on each side. With
            // an inset of 3 px, something at x 100 and 200 wide needs a ring at 97 and 206 wide:
            // 97 + 3 = 100, and 97 + 206 - 3 = 300. Half a pixel either way is allowed.
            Assert.True(MathF.Abs(rx + line - x) < 0.5f && MathF.Abs(ry + line - y) < 0.5f
                && MathF.Abs(rx + rw - line - (x + w)) < 0.5f && MathF.Abs(ry + rh - line - (y + h)) < 0.5f,
                $"{ringName} {(rx, ry, rw, rh)} with its line {line:f1} in, around {(x, y, w, h)}");
            // Its corners whole: the picture's slices drawn no larger than half the ring.
            Assert.True(ring.GetComponent<Image>().sliceBorder * scale <= Math.Min(rw, rh) / 2 + 0.01f, $"{ringName}: corners of {corner:f1} px in {rw:f1} x {rh:f1}");
            // Only something with a rounded image of its own has corners to match; the rest is
            // passed over. A radius of 10 at scale 1.2 is 12 px, so the ring's corner may be from
            // 12 to 18 px.
            if (ringed.GetComponent<Image>() is { cornerRadius: > 0 } back)
                Assert.InRange(corner, back.cornerRadius * ringed.rect.LossyScale, back.cornerRadius * ringed.rect.LossyScale * 1.5f + 0.01f);
        }
    }

    [Fact]
    public void TheWindowsCarryTheirTitlesAndCaptions()
    {
        var table = new TableFixture(DataDir).Start();
        // The captions are Korean, so this relies on the test environment starting in that
        // language.
        var expected = new Dictionary<string, string>
        {
            ["pauseTitle"] = "일시정지", ["resumeButton"] = "계속", ["newGameButton"] = "새 게임", ["restartButton"] = "다시 시작",
            ["clearTitle"] = "축하합니다!", ["resultOkButton"] = "확인",
            ["settingTitle"] = "설정", ["settingOkButton"] = "확인", ["settingCancelButton"] = "취소", ["statisticsOkButton"] = "확인",
            ["statisticsResetButton"] = "통계 초기화",
        };
        foreach (var (name, caption) in expected) Assert.Equal(caption, table.Scene.Find(name).Caption());
        // Each choice previews what it selects.
        Assert.Equal(new[] { "background/bg0", "background/bg1", "background/bg2", "background/bg3" },
            Enumerable.Range(0, 4).Select(i => HeadlessHost.PictureOf(table.Scene.Find($"backToggle{i}Preview"))));
        // The same card is shown in each design, so only the folder of the picture differs from
        // one toggle to the next.
        Assert.Equal(new[] { "cards0/heart/heart13", "cards1/heart/heart13", "cards2/heart/heart13" },
            Enumerable.Range(0, 3).Select(k => HeadlessHost.PictureOf(table.Scene.Find($"cardKindToggle{k}Preview"))));
    }

    // The result's lines follow one another, the deal's number and the note only when they say
    // something, and OK comes right under the last line shown, with no empty band above it.
    [Theory]
    [InlineData(600, 960, 0L, false)]
    [InlineData(600, 960, 11982L, false)]
    [InlineData(600, 960, 11982L, true)]
    [InlineData(1280, 720, 0L, true)]
    [InlineData(2560, 1080, 617L, false)]
    public void TheResultWindowClosesUpOverItsOkButton(int width, int height, long dealNumber, bool shown)
    {
        var table = new TableFixture(DataDir, width, height).Start();
        // Both values are set before ShowResult, which fills the window's lines from them. A deal
        // number of 0 stands for a deal without one, and its line stays empty.
        FreeCell.Rules.Logic.Instance.gameExtra.dealNumber = dealNumber;
        FreeCell.Rules.Logic.Instance.gameExtra.solutionShown = shown;
        table.Game.ShowResult(true);
        table.Host.Step();
        // Distances are scaled from a window 960 high. At 720 the factor is 0.75, so the gaps of
        // 10 to 30 checked below become 7.5 to 22.5 px.
        float s = height / 960f;
        var panel = table.Scene.Find("resultImage").rect.ScreenRect;
        var ok = table.Scene.Find("resultOkButton").rect.ScreenRect;
        // A line with nothing to say keeps its object but has an empty text, so the text decides
        // which lines count as shown.
        var said = new[] { "resultTimeLabel", "resultMoveCountLabel", "resultScoreLabel", "resultDealLabel", "resultNoteLabel" }
            .Select(n => table.Scene.Find(n)).Where(o => o.GetComponent<FreeCell.Platform.Label>().text.Length > 0).ToArray();
        // Time, moves and score are always there. Deal 11982 with its solution shown makes 3 + 1 +
        // 1 = 5 lines; deal 0 with it shown makes 4.
        Assert.Equal(3 + (dealNumber > 0 ? 1 : 0) + (shown ? 1 : 0), said.Length);
        // The deal's grade is a line of its own, there when it was known as the window opened.
        var grade = table.Scene.Find("resultGradeLabel");
        // Added only after the count above, because whether the grade is known does not follow
        // from the test's arguments. When shown, it still has to be reckoned in finding the lowest
        // line.
        if (grade.GetComponent<FreeCell.Platform.Label>().text.Length > 0) said = said.Append(grade).ToArray();
        // Screen y grows downwards, so the greatest bottom edge belongs to the lowest line, and
        // the OK button's top must come a little below it.
        var lowest = said.Max(o => o.rect.ScreenRect.y + o.rect.ScreenRect.height);
        Assert.InRange(ok.y - lowest, 10 * s, 30 * s);
        Assert.InRange(panel.y + panel.height - (ok.y + ok.height), 10 * s, 30 * s);
        foreach (var o in said.Select(o => o.rect.ScreenRect).Append(ok))
            Assert.True(Inside(o, panel));
        // Centred over the table: down the window, and across the part of it the cards have.
        Assert.Equal(height / 2f, panel.y + panel.height / 2, 0.5);
        // The world's origin is the middle of the cards. On a landscape window it falls left of
        // the window's middle, so width / 2 would be the wrong measure here.
        Assert.Equal(Camera.WorldToScreenPoint(System.Numerics.Vector3.Zero).X, panel.x + panel.width / 2, 0.5);
    }

    // The windows over the table centre over it: across the part of the window the cards have
    // (left of the side panel on landscape windows), also after a resize.
    [Theory]
    [InlineData(600, 960, 0, 0)]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(2560, 1080, 0, 0)]
    [InlineData(1920, 1080, 600, 960)]
    public void TheWindowsOverTheTableCentreOverIt(int width, int height, int builtWidth, int builtHeight)
    {
        var table = builtWidth > 0 ? new TableFixture(DataDir, builtWidth, builtHeight).Start() : new TableFixture(DataDir, width, height).Start();
        MsgViewController.Show("새 게임을 시작할까요?", new MsgBoxOptions { showOkButton = true, showCancelButton = true }, table.Scene);
        table.Host.Step();
        if (builtWidth > 0)
        {
            // The message box is open before the resize, so it too must be centred anew and not
            // only the windows built with the table.
            table.Host.Resize(width, height);
            table.Host.Step();
        }
        // Read after any resize, because the same world point lands on another pixel once the
        // window has changed.
        float middle = Camera.WorldToScreenPoint(System.Numerics.Vector3.Zero).X;
        // The cases wider than 1000 are the landscape ones. Their cards must be centred at least
        // 50 px left of the window's middle, below 590 at a width of 1280; otherwise windows
        // centred on the whole screen would pass the check below as well.
        if (width > 1000) Assert.True(middle < width / 2f - 50, $"the table's middle {middle} is the window's");
        foreach (var name in new[] { "pauseWindow", "settingWindow", "statisticsImage", "resultImage", "dealNumberWindow", "helpWindow", "historyWindow", "MsgPanel" })
        {
            // Only the horizontal middle is compared; the height at which a window stands is left
            // open here.
            var (x, _, w, _) = table.Scene.Find(name).rect.ScreenRect;
            Assert.True(MathF.Abs(x + w / 2 - middle) < 0.5f, $"{name} centred at {x + w / 2}, the table at {middle}");
        }
    }
}
