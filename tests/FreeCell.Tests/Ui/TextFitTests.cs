/*
 * Measures texts against the width of their labels' boxes, without drawing them. The test stores a
 * language, builds a table of the given size and opens the message box, the notice and a service
 * screen, so that their labels exist. Check then takes each label's present text, and after that
 * the longest contents listed by Changing, and compares Width, scaled to screen pixels, with the
 * box. Misfits are collected and reported together at the end. The fonts are loaded once and
 * shared by the cases.
 */
using System.Diagnostics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Services;
using FreeCell.Solver;
using FreeCell.Table;
using FreeCell.Tests.Table;
using FreeCell.Ui;
using SkiaSharp;

namespace FreeCell.Tests.Ui;

/// <summary>
/// Every text of the table and its windows, in each language, at the reference shape and at
/// 1280 x 720, fits the box it is drawn in (labels do not wrap). The texts are measured in the
/// system's Hangul font, as the window draws them: a label's type size is the height of its line,
/// ascent to descent. Texts that change are tried with their longest contents. A label that
/// shrinks to fit must fit at the smallest size it may take.
/// </summary>
public class TextFitTests : TableTestBase
{
    /// <summary>
    /// Loaded when the first text is measured. Lazy keeps an exception too, so when no font is
    /// found the later cases fail with the same message without searching again.
    /// </summary>
    static readonly Lazy<(SKFont regular, SKFont bold)> fonts = new(() => (Load(":lang=ko", "NanumGothic.ttf"), Load(":lang=ko:weight=bold", "NanumGothicBold.ttf")));

    /// <summary>
    /// Asks fontconfig's fc-match for the file that best suits the pattern and falls back on the
    /// Nanum path. The size of 100 is only a base for measuring, which Width divides out again.
    /// </summary>
    static SKFont Load(string pattern, string fallback)
    {
        string file = null;
        try
        {
            // The doubled braces leave %{file} in the argument, which makes fc-match print the
            // path alone.
            var psi = new ProcessStartInfo("fc-match", $"-f %{{file}} {pattern}") { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            // The output is read to its end before the wait, so the process cannot block on a full
            // pipe while we wait for it to exit.
            file = p?.StandardOutput.ReadToEnd().Trim();
            p?.WaitForExit(5000);
        }
        catch { }
        // Where fc-match is not installed, Process.Start throws and file is still null, so the
        // fallback is taken here. A path that does not exist ends here too.
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) file = "/usr/share/fonts/truetype/nanum/" + fallback;
        Assert.True(File.Exists(file), "no Hangul font to measure with (fonts-nanum)");
        return new SKFont(SKTypeface.FromFile(file), 100);
    }

    /// <summary>The width of a line at a type size that makes the line, ascent to descent, that many pixels high.</summary>
    static float Width(string line, float size, bool bold)
    {
        var font = bold ? fonts.Value.bold : fonts.Value.regular;
        var m = font.Metrics;
        return font.MeasureText(line) * size / (m.Descent - m.Ascent);
    }

    // The contents a changing label can show, by its name; each is tried in turn.
    static IEnumerable<(string label, string text)> Changing()
    {
        // As an iterator, this runs only when the test enumerates it, after the language is set,
        // so Texts.Get answers in the language under test. 35999 seconds is 9:59:59, the last
        // second before ten hours.
        string time = Util.Instance.ToTimeString(35999), big = "99999";
        foreach (var k in new[] { "verdict.winnable", "verdict.lost", "verdict.unknown", "verdict.checking" }) yield return ("verdictMarkLabel", Texts.Get(k));
        // A number of ten digits, 2^33 - 1, to try the label with a long deal number.
        yield return ("dealNumberLabel", Texts.Format("hud.deal", 8589934591));
        yield return ("resultDealLabel", Texts.Format("hud.deal", 8589934591));
        yield return ("historyRow0Deal", Texts.Format("history.dealNumber", 8589934591));
        yield return ("historyRow0Grade", DealGrading.TextOf(DealGrade.VeryHard));
        foreach (var k in new[] { "history.won", "history.lost", "history.shown" }) yield return ("historyRow0Result", Texts.Get(k));
        yield return ("historyRow0Date", "2026-12-25 23:59");
        yield return ("historyRow0Time", Util.Instance.ToTimeString(35999));
        yield return ("historyRow0Moves", "9999");
        // The minus sign makes a negative score wider than a positive one with as many digits.
        yield return ("historyRow0Score", "-9999");
        yield return ("scoreLabel", Texts.Get("hud.score") + "-9999");
        yield return ("timeLabel", Texts.Get("hud.time") + time);
        yield return ("moveCountLabel", Texts.Get("hud.moves") + "9999");
        yield return ("resultScoreLabel", Texts.Get("hud.score") + "-9999");
        yield return ("resultTimeLabel", Texts.Get("hud.time") + time);
        yield return ("resultMoveCountLabel", Texts.Get("hud.moves") + "9999");
        yield return ("resultNoteLabel", Texts.Get("result.shownNote"));
        yield return ("clearTitle", Texts.Get("result.solved"));
        yield return ("dealNumberErrorLabel", Texts.Get("dealNumber.error"));
        foreach (var k in new[] { "playback.searching", "playback.notFound", "playback.lost", "playback.cannotGoOn" }) yield return ("playbackLabel", Texts.Get(k));
        yield return ("playbackLabel", Texts.Format("playback.atEnd", 999, 999));
        yield return ("playbackPlayButtonCaption", Texts.Get("playback.stop"));
        yield return ("gamesPlayedLabel", Texts.Get("stats.played") + big);
        yield return ("gamesWonLabel", Texts.Get("stats.won") + big);
        yield return ("winRateLabel", Texts.Get("stats.winRate") + "100.00%");
        yield return ("fastestWinLabel", Texts.Get("stats.fastest") + time);
        yield return ("fewestMovesLabel", Texts.Format("stats.fewestMovesValue", big));
        yield return ("bestScoreLabel", Texts.Get("stats.bestScore") + big);
        yield return ("currentStreakLabel", Texts.Get("stats.currentStreak") + big);
        yield return ("bestStreakLabel", Texts.Get("stats.bestStreak") + big);
        yield return ("gamesLostLabel", Texts.Get("stats.lost") + big);
        yield return ("averageWinLabel", Texts.Get("stats.averageWin") + time);
        yield return ("chartScaleLabel", Texts.Format("stats.longest", time));
        foreach (var k in new[] { "confirm.newGame", "confirm.restart", "stats.resetAsk", "notice.stuck", "notice.cannotSave", "notice.canSaveAgain",
                     "notice.noSolution", "wayBack.lost", "wayBack.lostAtDeal", "wayBack.notFound" })
            yield return ("msgLabel", Texts.Get(k));
        // The other position texts each name one problem and are shown inside position.bad, so
        // they are measured within that sentence. position.bad is the frame itself, and
        // position.ask is a message of its own, tried below.
        foreach (var k in Texts.Table(Texts.Korean).Keys.Where(k => k.StartsWith("position.") && k != "position.bad" && k != "position.ask"))
            yield return ("msgLabel", Texts.Format("position.bad", Texts.Format(k, "10X", 12)));
        yield return ("msgLabel", Texts.Get("position.ask"));
        // A long data folder's path, as the export's box breaks it.
        var path = "/home/a-player-with-a-long-name/.local/share/freecell-saved-games/freecell/" + GameHistoryWindow.ExportFileName;
        // PathLines puts the line breaks into the path, and Check measures each of the resulting
        // lines by itself.
        yield return ("msgLabel", Texts.Format("history.exported", GameHistoryWindow.PathLines(path)));
        yield return ("msgLabel", Texts.Format("history.exportFailed", GameHistoryWindow.PathLines(path)));
        yield return ("cancelButtonCaption", Texts.Get("history.copyPath"));
        yield return ("okButtonCaption", Texts.Get("wayBack.goBack"));
        yield return ("cancelButtonCaption", Texts.Get("wayBack.playOn"));
        // The notice shows one achievement's name at a time, so each name is tried in the full
        // sentence.
        foreach (var (key, _) in ServiceScreens.Achievements)
            yield return (AchievementNotice.ObjectName + "Text", Texts.Format("achievement.notice", ServiceScreens.AchievementName(key)));
    }

    [Theory]
    [InlineData(600, 960, "ko")]
    [InlineData(600, 960, "en")]
    [InlineData(1280, 720, "ko")]
    [InlineData(1280, 720, "en")]
    public void EveryTextFitsItsBox(int width, int height, string language)
    {
        // The language must be stored before the table is built, since the labels take their texts
        // as they are made. The assertion after the start proves that the choice took hold.
        SettingsStore.SetString(Texts.SettingKey, language);
        var table = new TableFixture(DataDir, width, height).Settings().Start();
        Assert.Equal(language, Texts.Language);
        // The message box, with both buttons, and the notice have to be open before Changing is
        // tried, because its texts are checked against labels found by name in the scene.
        MsgViewController.Show("", new MsgBoxOptions { showOkButton = true, showCancelButton = true }, table.Scene);
        AchievementNotice.Show(table.Scene, GPGSIds.achievement_joy_of_victory);
        table.Game.OnClickedButtonLeaderboard();
        table.Host.Step();

        var misfits = new List<string>();
        // The text is passed in and never set on the label, so long contents can be tried without
        // changing the scene or its layout.
        void Check(SceneObject o, string text)
        {
            var label = o.GetComponent<Label>();
            var (_, _, w, _) = o.rect.ScreenRect;
            // Type size times scale gives screen pixels, the unit of ScreenRect's width too.
            float size = label.fontSize * o.rect.LossyScale;
            foreach (var line in text.Split('\n'))
            {
                // A label that shrinks is measured at its smallest size: were SmallestFit 0.7, a
                // line of 300 px would count as 210. One pixel over the box is let pass for
                // rounding.
                float need = Width(line, size, label.bold) * (label.shrinkToFit ? Label.SmallestFit : 1);
                if (need > w + 1) misfits.Add($"{o.name} \"{line}\": {need:f0} px in {w:f0}");
            }
        }
        // The query runs afresh at each enumeration, so the second loop below also sees the labels
        // that the achievements screen has added.
        IEnumerable<SceneObject> Labels() => table.Scene.Objects.Where(o => !o.destroyed).SelectMany(o => o.SelfAndDescendants())
            // The chart's times stand over their bars, free of any box.
            .Where(o => o.GetComponent<Label>() is { } l && l.text.Length > 0 && !o.name.StartsWith("chartTime"));

        foreach (var o in Labels()) Check(o, o.GetComponent<Label>().text);
        table.Game.OnClickedButtonAchievement();
        table.Host.Step();
        // Only the labels new since the first loop are wanted here: those named after the
        // achievements screen, and those lying directly in one of its rows.
        foreach (var o in Labels().Where(o => o.name.StartsWith(ServiceScreens.AchievementScreen) || o.parent?.name.EndsWith("Row") == true))
            Check(o, o.GetComponent<Label>().text);
        foreach (var (name, text) in Changing()) Check(table.Scene.Find(name), text);

        // A text can be measured twice, once as shown and once from Changing, so repeats are
        // dropped from the report.
        Assert.True(misfits.Count == 0, string.Join("\n", misfits.Distinct()));
    }
}
