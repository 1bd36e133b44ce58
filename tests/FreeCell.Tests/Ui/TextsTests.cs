using System.Text.RegularExpressions;
using FreeCell.Platform;
using FreeCell.Solver;
using FreeCell.Ui;

namespace FreeCell.Tests.Ui;

/// <summary>The tables of texts: the language chosen, the fallback, and what English lacks.</summary>
public class TextsTests : TestEnv
{
    [Theory]
    [InlineData("", null, null, "en_US.UTF-8", "en")]
    [InlineData("", null, null, "ko_KR.UTF-8", "ko")]
    [InlineData("", null, null, null, "ko")]
    [InlineData("", "C", "en_GB", "en_GB", "ko")]          // LC_ALL wins, and names no English
    [InlineData("", null, "en_GB.UTF-8", "ko_KR", "en")]   // LC_MESSAGES before LANG
    [InlineData("ko", "en_US", null, null, "ko")]          // a stored choice wins
    [InlineData("en", null, null, null, "en")]
    [InlineData("xx", null, null, "en_US", "en")]          // a stored choice with no table is passed over
    public void TheStoredChoiceElseTheLocaleChoosesTheLanguage(string stored, string lcAll, string lcMessages, string lang, string chosen)
    {
        var env = new Dictionary<string, string> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(chosen, Texts.Choose(stored, n => env[n]));
    }

    [Fact]
    public void EveryKoreanTextHasItsEnglish()
    {
        Assert.Equal(new[] { Texts.Korean, Texts.English }, Texts.Languages.Take(2));
        Assert.Empty(Texts.Missing(Texts.English));
        Assert.Equal("이 배치로 새 게임을 시작할까요?", Texts.Get("position.ask", Texts.Korean));
        Assert.Equal("Start a new game from this position?", Texts.Get("position.ask", Texts.English));
    }

    [Fact]
    public void AChosenLanguageIsStoredAndAnUnknownKeyIsLoggedAndShownAsItIs()
    {
        Texts.Language = Texts.English;
        Assert.Equal(Texts.English, SettingsStore.GetString(Texts.SettingKey));
        Assert.Equal("The card AS is there twice.", Texts.Format("position.CardTwice", "AS"));
        Assert.Equal("no.such.text", Texts.Get("no.such.text"));
        Assert.Contains(Errors, e => e.Contains("no text for no.such.text"));
    }

    [Fact]
    public void AChosenLanguageLastsOnlyUntilTheInstancesAreReset()
    {
        Texts.Language = Texts.English;
        Instances.ResetAll();
        AppPaths.ConfigDir = Path.Combine(ConfigDir, "fresh");
        Directory.CreateDirectory(AppPaths.ConfigDir);
        Assert.Equal(Texts.Choose("", Texts.Locale), Texts.Language);
    }

    [Fact]
    public void EveryProblemOfAPastedTextHasItsWords()
    {
        foreach (var kind in Enum.GetValues<PositionTextError.Problem>())
            foreach (var lang in Texts.Languages)
                Assert.True(Texts.Table(lang).ContainsKey("position." + kind), $"{lang} lacks position.{kind}");
    }
    // A text filled in by Format must ask for what the Korean one asks for, or the game would
    // throw (a {1} too many) or drop a value (one too few).
    [Fact]
    public void EveryTextAsksForTheValuesItsKoreanAsksFor()
    {
        static string Holes(string text) => string.Join(",", Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Distinct().Order());
        foreach (var lang in Texts.Languages)
            foreach (var (key, text) in Texts.Table(lang))
                Assert.True(Holes(text) == Holes(Texts.Get(key, Texts.Korean)), $"{lang} {key}: \"{text}\"");
    }

    [Theory]
    [InlineData("ko", "방향키")]
    [InlineData("en", "Arrow keys")]
    public void EveryLanguagesHelpPageNamesEveryKeyInTheKeyAndWhatItDoesColumns(string lang, string arrows)
    {
        Texts.Language = lang;
        var lines = HelpPage.Lines;
        // Only the key list parts a key from what it does.
        Assert.Equal(HelpPage.Keys.Select(k => k.key.StartsWith("help.keys.")), lines.Select(l => l.text.Contains('\t')));
        var keys = string.Join("\n", lines.Where(l => l.text.Contains('\t')).Select(l => l.text[..l.text.IndexOf('\t')]));
        foreach (var key in new[] { "1–8", "A–D", "0", arrows, "Space", "Enter", "Esc", "Ctrl+Z", "Backspace", "Ctrl+Y",
                     "Ctrl+Shift+Z", "H", "F1", "F2", "Ctrl+N", "Ctrl+R", "←", "→" })
            Assert.Contains(key, keys);
    }
}
