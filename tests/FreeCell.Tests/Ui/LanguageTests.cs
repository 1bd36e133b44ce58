/*
 * Checks which language the table speaks: the one confirmed in the settings, else the one stored,
 * else the one of the locale, with Korean when none of these decides. Choose walks through the
 * settings window as a player would, and the labels and the settings store are read afterwards.
 * Labels gathers hidden windows too, so a caption left in Korean is found even when its window is
 * closed.
 */
using System.Text.RegularExpressions;
using FreeCell.Platform;
using FreeCell.Tests.Table;
using FreeCell.Ui;

namespace FreeCell.Tests.Ui;

/// <summary>The language chosen in the settings window, and what the table says in it.</summary>
public class LanguageTests : TableTestBase
{
    /// <summary>
    /// The range covers the precomposed Hangul syllables, so a single one is enough to mark a label
    /// as Korean.
    /// </summary>
    static readonly Regex hangul = new(@"[\uAC00-\uD7A3]");

    /// <summary>
    /// Toggle 0 is Korean and toggle 1 is English. With confirm false the window is left by Cancel.
    /// </summary>
    void Choose(int language, bool confirm = true)
    {
        T.Click("settingButton");
        T.Host.Step();
        T.Click("languageToggle" + language);
        T.Click(confirm ? "settingOkButton" : "settingCancelButton");
        T.Host.Step();
    }

    // Every label of the table and its windows, shown or not, but the names of the languages.
    IEnumerable<(string name, string text)> Labels() => T.Scene.Objects.SelectMany(o => o.SelfAndDescendants())
        .Where(o => !o.destroyed && o.GetComponent<Label>() != null && !o.name.StartsWith("languageToggle") && o.name != "languageText")
        .Select(o => (o.name, o.GetComponent<Label>().text));

    (string, string, string, string, string) Captions() => (T.Text("undoButtonCaption"), T.Text("pauseTitle"),
        T.Text("settingTitle"), T.Text("moveCountLabel"), T.Text("helpLine0"));

    [Fact]
    public void EnglishChosenAndConfirmedRemakesTheTableAndItsWindowsInEnglishAndKoreanBringsThemBack()
    {
        T.Settings().Start();
        var korean = Captions();
        Assert.Equal(("실행 취소", "일시정지", "설정", "Move : 0", "목표"), korean);

        Choose(1);
        Assert.Equal(Texts.English, SettingsStore.GetString(Texts.SettingKey));
        Assert.Equal(("Undo", "Paused", "Settings", "Moves : 0", "Goal"), Captions());
        Assert.Equal("Games played : 0", T.Text("gamesPlayedLabel"));
        // Language names are left out of Labels, since Korean may keep its own name on an English
        // table.
        Assert.Empty(Labels().Where(l => hangul.IsMatch(l.text)));
        // The settings open on the choice in use.
        T.Click("settingButton");
        T.Host.Step();
        Assert.True(T.Scene.Find("languageToggle1").GetComponent<Toggle>().isOn);
        Assert.Equal("English", T.Text("languageToggle1Caption"));
        T.Click("settingCancelButton");

        Choose(0);
        Assert.Equal(korean, Captions());
        Assert.Equal(Texts.Korean, SettingsStore.GetString(Texts.SettingKey));
    }

    [Fact]
    public void ACancelledChoiceChangesNothingAndStoresNothing()
    {
        T.Settings().Start();
        Choose(1, confirm: false);
        Assert.Equal("실행 취소", T.Text("undoButtonCaption"));
        Assert.False(SettingsStore.HasKey(Texts.SettingKey));
        // Confirming the other settings leaves the language unstored too.
        Choose(0);
        // Korean was already in use, so confirming it is no change and the key stays absent.
        Assert.False(SettingsStore.HasKey(Texts.SettingKey));
    }

    [Theory]
    [InlineData("en", null, "Undo")]
    [InlineData(null, "en_US.UTF-8", "Undo")]
    [InlineData("ko", "en_US.UTF-8", "실행 취소")]
    [InlineData(null, "de_DE.UTF-8", "실행 취소")]
    public void TheTableStartsInTheStoredLanguageElseTheLocales(string stored, string locale, string undo)
    {
        if (stored != null) SettingsStore.SetString(Texts.SettingKey, stored);
        // Only LANG is answered, so no other variable of the machine running the test can decide.
        // German has no texts here and ends in Korean.
        Texts.Locale = n => n == "LANG" ? locale : null;
        T.Settings().Start();
        Assert.Equal(undo, T.Text("undoButtonCaption"));
        if (undo == "Undo") Assert.Empty(Labels().Where(l => hangul.IsMatch(l.text)));
    }
}
