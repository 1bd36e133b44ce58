/*
 * Drives the settings window from opening to OK or Cancel, with the statistics view inside it. The
 * window edits temporary choices in the setting manager; OK takes them over, redraws what changed
 * and writes the file, while Cancel drops them. Tests therefore look in several places: toggles
 * and frames for what is shown, the manager for what is in force, and the file for what is stored.
 * Open needs a started table, and stored settings or statistics have to be prepared before that
 * start.
 */
using FreeCell.Platform;
using FreeCell.Storage;
using FreeCell.Tests.Table;
using FreeCell.Ui;

namespace FreeCell.Tests.Ui;

public class SettingsWindowTests : TableTestBase
{
    Toggle ToggleOf(string name) => T.Scene.Find(name).GetComponent<Toggle>();
    /// <summary>
    /// The on state and the frame around a picture are separate objects, so tests read both to
    /// catch a frame left on an old choice.
    /// </summary>
    bool[] Row(string prefix, int n) => Enumerable.Range(0, n).Select(i => ToggleOf(prefix + i).isOn).ToArray();
    bool[] Frames(string prefix, int n) => Enumerable.Range(0, n).Select(i => T.Scene.Find(prefix + i + "Frame").activeSelf).ToArray();
    /// <summary>
    /// Builds the expected row with one choice on: Only(2, 4) is false, false, true, false.
    /// </summary>
    static bool[] Only(int index, int n) => Enumerable.Range(0, n).Select(i => i == index).ToArray();
    static SettingManager Settings => SettingManager.Instance;
    string SettingsFile => Path.Combine(ConfigDir, SettingsStore.FileName);
    /// <summary>
    /// False as soon as either button is locked, true only when both can be used.
    /// </summary>
    bool SettingOkUsable => T.ButtonOf("settingOkButton").interactable && T.ButtonOf("settingCancelButton").interactable;

    void Open()
    {
        T.Click("settingButton");
        T.Host.Step();
    }

    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(3, 2, false, true)]
    [InlineData(2, 1, true, false)]
    public void OpeningShowsTheStoredChoicesAndStopsTheGame(int background, int cardKind, bool autoMove, bool sound)
    {
        T.Settings(autoMove, sound, background, cardKind).Start();
        // Leftovers of an earlier visit must not show.
        Open();
        // 3 - background differs from the stored index in every row (0 gives 3, 3 gives 0, 2 gives
        // 1), so the cancelled click really leaves something to clean up.
        T.Click("backToggle" + (3 - background));
        T.Click("settingCancelButton");
        Open();

        Assert.Equal(Only(background, 4), Row("backToggle", 4));
        Assert.Equal(Only(background, 4), Frames("backToggle", 4));
        Assert.Equal(Only(cardKind, 3), Row("cardKindToggle", 3));
        Assert.Equal(Only(cardKind, 3), Frames("cardKindToggle", 3));
        Assert.Equal((autoMove, sound), (ToggleOf("autoMoveToggle").isOn, ToggleOf("soundToggle").isOn));
        // The temporary choices must be loaded from the stored ones too, or an OK without any
        // click would save the wrong values.
        Assert.Equal((background, cardKind, autoMove, sound),
            (Settings.tempBackgroundIndex, Settings.tempCardKind, Settings.tempAutoMoveOn, Settings.tempSoundOn));
        Assert.Equal(("통계", "자동 이동", "사운드"), (T.Text("statisticsButtonCaption"), T.Text("autoMoveToggleText"), T.Text("soundToggleText")));

        Assert.Equal(0f, GameTime.timeScale);
        Assert.True(T.Board.isShowDialog);
        Assert.False(T.ButtonOf("pauseButton").interactable || T.ButtonOf("undoButton").interactable);
        Assert.False(T.Scene.Find("statisticsImage").activeSelf);
    }

    [Theory]
    [InlineData("backToggle", 4, 2)]
    [InlineData("cardKindToggle", 3, 1)]
    public void ThePictureChoicesAreExclusiveAndTheChosenOneStaysOnWhenClickedAgain(string prefix, int n, int pick)
    {
        T.Settings().Start();
        Open();
        T.Click(prefix + pick);
        Assert.Equal(Only(pick, n), Row(prefix, n));
        Assert.Equal(Only(pick, n), Frames(prefix, n));

        // A second click on an ordinary toggle would turn it off; in a group one picture has to
        // stay chosen.
        T.Click(prefix + pick);
        Assert.Equal(Only(pick, n), Row(prefix, n));
        Assert.Equal(Only(pick, n), Frames(prefix, n));
        Assert.Equal(pick, prefix == "backToggle" ? Settings.tempBackgroundIndex : Settings.tempCardKind);
    }

    [Fact]
    public void CancelChangesNothingAndSavesNothing()
    {
        T.Settings().Start();
        Open();
        // With the file gone, any save made by Cancel would show by bringing it back.
        File.Delete(SettingsFile);
        foreach (var name in new[] { "backToggle2", "cardKindToggle1", "autoMoveToggle", "soundToggle" }) T.Click(name);
        T.Click("settingCancelButton");

        Assert.False(File.Exists(SettingsFile));
        Assert.Equal((0, 0, true, true), (Settings.GetBackgroundIndex(), Settings.GetCardKind(), Settings.GetAutoMove(), Settings.GetSound()));
        Assert.Equal("background/bg0", HeadlessHost.PictureOf(T.Game.background));
        Assert.StartsWith("cards0/", HeadlessHost.PictureOf(T.CardObj(0)));
        Assert.Equal(1f, GameTime.timeScale);
        Assert.False(T.Board.isShowDialog);
        Assert.False(T.Game.settingPanel.activeSelf);
    }

    /// <summary>
    /// The first row changes nothing, the next two change one picture each, and the last changes
    /// all four choices.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)]   // nothing changed: nothing redrawn, still saved
    [InlineData(3, 0, false, false)]
    [InlineData(0, 2, false, false)]
    [InlineData(1, 1, true, true)]
    public void OkTakesOverWhatChangedAndAlwaysSaves(int background, int cardKind, bool flipAutoMove, bool flipSound)
    {
        T.Settings().Start();
        Open();
        T.Click("backToggle" + background);
        T.Click("cardKindToggle" + cardKind);
        if (flipAutoMove) T.Click("autoMoveToggle");
        if (flipSound) T.Click("soundToggle");
        // Blank pictures show whether OK draws them again.
        File.Delete(SettingsFile);
        T.Game.background.GetComponent<SpriteRenderer>().sprite = null;
        var grain = T.Game.background.FindChild(TableScene.FeltGrainName);
        grain.GetComponent<SpriteRenderer>().sprite = null;
        foreach (var card in T.Game.cardObjectArray) card.GetComponent<SpriteRenderer>().sprite = null;
        T.Click("settingOkButton");

        // Auto move and sound start switched on, so a flip means off and the expected value is the
        // negated flag.
        Assert.Equal((background, cardKind, !flipAutoMove, !flipSound),
            (Settings.GetBackgroundIndex(), Settings.GetCardKind(), Settings.GetAutoMove(), Settings.GetSound()));
        // Index 0 is already in use, so OK leaves the blanked picture null. Any other index must
        // draw both the felt and its grain again.
        Assert.Equal(background != 0 ? "background/bg" + background : null, HeadlessHost.PictureOf(T.Game.background));
        Assert.Equal(background != 0 ? "background/grain" + background : null, HeadlessHost.PictureOf(grain));
        var faces = T.Game.cardObjectArray.Select(HeadlessHost.PictureOf).ToArray();
        if (cardKind != 0) Assert.All(faces, f => Assert.StartsWith($"cards{cardKind}/", f));
        else Assert.All(faces, Assert.Null);

        var saved = File.ReadAllText(SettingsFile);
        Assert.Contains($"\"BackgroundIndex\":{background}", saved);
        Assert.Contains($"\"CardKind\":{cardKind}", saved);
        Assert.Contains($"\"AutoMove\":\"{(flipAutoMove ? "Off" : "On")}\"", saved);
        Assert.Contains($"\"Sound\":\"{(flipSound ? "Off" : "On")}\"", saved);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.False(T.Game.settingPanel.activeSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void StatisticsOpenOnlyAfterTheSecondGame(int gamesPlayedBefore, bool usable)
    {
        // One less is written because Start counts its own deal: a row of 2 writes 1 and reaches
        // 2, which unlocks the view. The row of 0 has no file and reaches 1.
        if (gamesPlayedBefore > 0) EndGame.WriteStatistics(DataDir, gamesPlayedBefore - 1, 0);
        T.Start();   // a fresh deal counts one more
        Open();
        Assert.Equal(usable, T.ButtonOf("statisticsButton").interactable);
    }

    [Fact]
    public void TheStatisticsViewShowsTheRecordAndHoldsOkAndCancelWhileOpen()
    {
        // Start raises the 4 games to 5, but the view leaves out the one in progress and shows 4.
        // The rate is worked out as 3 / 4 = 75%, as the file itself holds 0.
        EndGame.WriteStatistics(DataDir, gamesPlayed: 4, gamesWon: 3, fewestMoves: 48, fastestWin: 200, bestScore: 850);
        T.Start();
        Open();
        T.Click("statisticsButton");

        Assert.True(T.Scene.Find("statisticsImage").activeInHierarchy);
        Assert.False(SettingOkUsable);
        Assert.Equal(new[] { "플레이 한 게임 : 4", "이긴 게임 : 3", "승률 : 75.00%", "최단 시간 승리 : 03:20", "가장 적은 이동 :48", "최고 점수 : 850" },
            new[] { "gamesPlayedLabel", "gamesWonLabel", "winRateLabel", "fastestWinLabel", "fewestMovesLabel", "bestScoreLabel" }.Select(T.Text));
        // The locked OK must do nothing, so the window stays open under the view.
        T.Click("settingOkButton");
        Assert.True(T.Game.settingPanel.activeSelf);

        T.Click("statisticsOkButton");
        Assert.False(T.Scene.Find("statisticsImage").activeSelf);
        Assert.True(SettingOkUsable);
    }

    [Fact]
    public void EscapeInTheStatisticsViewGoesBackToTheSettingsAndTheNextOpeningStartsThere()
    {
        EndGame.WriteStatistics(DataDir, gamesPlayed: 2, gamesWon: 0);
        T.Start();
        Open();
        T.Click("statisticsButton");

        // Escape closes one layer at a time: first the view, with the settings left open.
        T.Host.PressKey(Key.Escape);
        Assert.False(T.Scene.Find("statisticsImage").activeSelf);
        Assert.True(T.Game.settingPanel.activeSelf);
        Assert.True(SettingOkUsable);

        // The view also goes with the window, however the window was closed.
        T.Click("statisticsButton");
        // Cancel is locked while the view is open, so its handler is called directly to close the
        // window around the view.
        T.Game.OnClickedButtonSettingCancel();
        Open();
        Assert.False(T.Scene.Find("statisticsImage").activeSelf);
        Assert.True(SettingOkUsable);
    }

    [Fact]
    public void TheStatisticsViewShowsGamesPlayedSinceItWasLastOpen()
    {
        EndGame.WriteStatistics(DataDir, gamesPlayed: 2, gamesWon: 0);
        T.Start();
        Open();
        T.Click("statisticsButton");
        Assert.Equal("플레이 한 게임 : 2", T.Text("gamesPlayedLabel"));
        // Without a win the file still holds its starting values (99999 and 0), which are shown as
        // a dash rather than as numbers.
        Assert.Equal(("최단 시간 승리 : -", "가장 적은 이동 : -", "최고 점수 : -"), (T.Text("fastestWinLabel"), T.Text("fewestMovesLabel"), T.Text("bestScoreLabel")));
        T.Click("statisticsOkButton");
        T.Click("settingCancelButton");

        T.Game.OnClickedButtonNewGame();
        T.AnswerMessageBox();
        Open();
        T.Click("statisticsButton");
        // The new deal ends the game in progress, which now counts among those shown: 2 becomes 3.
        Assert.Equal("플레이 한 게임 : 3", T.Text("gamesPlayedLabel"));
    }

    [Theory]
    [InlineData("OnClickedButtonSettingStatistics", true)]
    [InlineData("OnClickedButtonStatisticsOk", false)]
    public void TheTableControllerOpensAndClosesTheStatisticsViewByMessage(string handler, bool open)
    {
        EndGame.WriteStatistics(DataDir, gamesPlayed: 2, gamesWon: 0);
        T.Start();
        Open();
        if (!open) T.Click("statisticsButton");
        // The handler is found by its name as text, so renaming the method breaks this row without
        // a compile error.
        T.Game.gameObject.SendMessage(handler);
        Assert.Equal(open, T.Scene.Find("statisticsImage").activeSelf);
        Assert.Equal(!open, SettingOkUsable);
    }

    [Theory]
    [InlineData("autoMoveSafeToggle", "AutoMoveSafe")]
    [InlineData("verdictMarkToggle", "VerdictMark")]
    [InlineData("solvableDealsToggle", "SolvableDealsOnly")]
    public void AnAddedSwitchIsOffAtFirstAndOkStoresItAndTheNextOpeningShowsIt(string toggle, string key)
    {
        T.Settings().Start();
        Open();
        Assert.False(ToggleOf(toggle).isOn);
        T.Click(toggle);
        T.Click("settingCancelButton");
        // The key is written only once the switch has been confirmed, so a cancelled click leaves
        // no trace of it in the file.
        Assert.DoesNotContain(key, File.ReadAllText(SettingsFile));

        Open();
        Assert.False(ToggleOf(toggle).isOn);
        T.Click(toggle);
        T.Click("settingOkButton");
        Assert.Contains($"\"{key}\":\"On\"", File.ReadAllText(SettingsFile));
        Open();
        Assert.True(ToggleOf(toggle).isOn);
        // Storing the added switch must leave the older auto move setting as it was.
        Assert.True(ToggleOf("autoMoveToggle").isOn);
    }

    [Fact]
    public void SafeAutoMoveIsOfferedOnlyWhileAutoMoveIsOn()
    {
        T.Settings(autoMove: false).Start();
        Open();
        // The safe variant depends on auto move, and the lock follows the toggle in the window at
        // once, before any OK.
        Assert.False(ToggleOf("autoMoveSafeToggle").interactable);
        T.Click("autoMoveToggle");
        Assert.True(ToggleOf("autoMoveSafeToggle").interactable);
        T.Click("autoMoveSafeToggle");
        T.Click("settingOkButton");
        Assert.True(Settings.GetAutoMoveSafe());
    }

    [Fact]
    public void TheGradeChoiceComesWithSolvableDealsStepsThroughItsChoicesAndOkStoresIt()
    {
        T.Settings().Start();
        // Reads the caption afresh on each call, as every click on the button changes it.
        string Choice() => T.Scene.Find("dealGradeButton").Caption();
        Open();
        Assert.Equal("모두", Choice());
        // The grade has no effect without solvable deals, so its button is locked until that
        // switch is on.
        Assert.False(T.ButtonOf("dealGradeButton").interactable);
        T.Click("solvableDealsToggle");
        Assert.True(T.ButtonOf("dealGradeButton").interactable);
        T.Click("dealGradeButton");
        Assert.Equal("보통 이상", Choice());
        T.Click("dealGradeButton");
        Assert.Equal("어려움 이상", Choice());
        T.Click("settingCancelButton");
        Assert.DoesNotContain("SolvableDealsGrade", File.ReadAllText(SettingsFile));
        // Cancel drops both clicks. With nothing stored the grade reads Easy, the lowest, which
        // lets every solvable deal through.
        Assert.Equal(FreeCell.Solver.DealGrade.Easy, Settings.SolvableDealsGrade);

        Open();
        Assert.Equal("모두", Choice());
        // The cancelled visit also took back this switch, so it has to be turned on again before
        // the grade can be clicked.
        T.Click("solvableDealsToggle");
        T.Click("dealGradeButton");
        T.Click("dealGradeButton");
        T.Click("settingOkButton");
        Assert.Contains("\"SolvableDealsGrade\":\"Hard\"", File.ReadAllText(SettingsFile));
        Assert.Equal(FreeCell.Solver.DealGrade.Hard, Settings.SolvableDealsGrade);

        // Round to any deal again: the stored choice says so.
        Open();
        Assert.Equal("어려움 이상", Choice());
        // One click past the hardest choice leads back to the first, so the cycle is any, medium,
        // hard, any.
        T.Click("dealGradeButton");
        Assert.Equal("모두", Choice());
        T.Click("settingOkButton");
        // The file says "Any" while the manager gives Easy: both mean no lower limit, but the
        // written key shows that a choice was made.
        Assert.Contains("\"SolvableDealsGrade\":\"Any\"", File.ReadAllText(SettingsFile));
        Assert.Equal(FreeCell.Solver.DealGrade.Easy, Settings.SolvableDealsGrade);
    }
}
