/*
 * Starts the game under an English locale, chooses Korean by mouse in the settings window, and
 * checks that the log, toolbar, window title and settings file all follow. The click points come
 * from TablePosition.Layout, which builds the same table headless from a copy of the session's
 * folders, so the window size must match there and in the launch arguments.
 */
namespace FreeCell.E2E;

/// <summary>The language: taken from the locale at the start, changed in the settings window by mouse.</summary>
public class LanguageWindowTests
{
    const int W = 600, H = 960;
    static readonly TablePosition position = new(34, 9, 43, 17);

    [Fact]
    public void AnEnglishLocaleStartsInEnglishAndKoreanChosenInTheSettingsIsTakenAtOnceAndKept()
    {
        using var game = DesktopSession.Launch("language", TestArt.Folder, new[] { "--screen", $"{W}x{H}" },
            new Dictionary<string, string> { ["LANG"] = "en_US.UTF-8" }, s => position.Write(s.DataDir, s.ConfigDir));
        game.WaitForWindow();
        var (_, ui) = TablePosition.Layout(game.DataDir, game.ConfigDir, W, H);
        var captions = ui("undoButton");
        // Baseline for both later comparisons: the settings window appearing, and the captions
        // changing.
        var english = game.Screenshot("english");
        string Title() => game.Tool("xdotool", "getwindowname", game.Window.ToString()).stdout.Trim();
        Assert.Equal("FreeCell", Title());

        void Click(string name)
        {
            var (x, y) = ui(name).Centre;
            game.Click(x, y);
            Thread.Sleep(300);
        }
        Click("settingButton");
        game.ScreenshotWhenChanged(english, ui("settingWindow"), "settings");
        Click("languageToggle0");
        Click("settingOkButton");
        Assert.True(game.WaitForLog("TableLanguage::Use : ko"), game.LogText);
        // The toolbar's captions are written anew, in Korean.
        var korean = game.ScreenshotWhenChanged(english, captions, "korean", 0.01);
        Assert.True(korean.ChangedShare(english, captions) >= 0.01);
        // The title may follow the captions a little later, so it is polled for up to five
        // seconds; if time runs out, the next assertion fails.
        for (var until = DateTime.UtcNow.AddSeconds(5); Title() != "프리셀" && DateTime.UtcNow < until; ) Thread.Sleep(100);
        Assert.Equal("프리셀", Title());
        Assert.Contains("\"Language\":\"ko\"", File.ReadAllText(Path.Combine(game.ConfigDir, "settings.json")));
        Assert.Equal(0, game.Close());
    }
}
