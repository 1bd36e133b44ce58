using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Services;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.Table;

// Result, pause and settings windows, the table's buttons and the two confirmations.
public sealed partial class GameController
{
    public const string solutionShownText = "풀이 보기로 끝낸 게임은 기록되지 않습니다.";

    public Label resultNoteLabel, clearTitleLabel;

    public void ShowResult(bool show)
    {
        if (!show) FinishWinShow();
        resultPanel?.SetActive(show);
        resultImage?.gameObject.SetActive(show);
        resultTimeLabel?.gameObject.SetActive(show);
        resultMoveCountLabel?.gameObject.SetActive(show);
        resultOkButton?.gameObject.SetActive(show);
        if (!show) return;
        // The result takes all input until OK, as the pause window does: the table buttons wait.
        EnableAllButtons(false);

        int seconds = logic.gameInfo.elapsedTime;
        int moves = logic.GetMoveCount();
        int score = logic.gameInfo.score;
        if (resultTimeLabel != null) resultTimeLabel.text = "Time : " + util.ToTimeString(seconds);
        if (resultMoveCountLabel != null) resultMoveCountLabel.text = "Move : " + moves;
        if (resultScoreLabel != null) resultScoreLabel.text = "Score : " + score;
        bool shown = logic.gameExtra.solutionShown;
        if (resultDealLabel != null) resultDealLabel.text = DealNumberText(logic.gameExtra.dealNumber);
        if (resultNoteLabel != null) resultNoteLabel.text = shown ? solutionShownText : "";
        if (clearTitleLabel != null) clearTitleLabel.text = shown ? "풀이 완료" : "축하합니다!";
        // A game the solution played is no win: nothing goes to the leaderboards or achievements.
        if (shown) return;

        Social.ReportScore(moves, GPGSIds.leaderboard_fewest_moves,
            Completion("edit leaderboard : move count : success !", "edit leaderboard : move count : fail !"));
        Social.ReportScore(seconds, GPGSIds.leaderboard_fastest_win_sec,
            Completion("edit leaderboard : elapsed time : success !", "edit leaderboard : elapsed time : fail !"));
        Social.ReportScore(score, GPGSIds.leaderboard_best_score,
            Completion("edit leaderboard : score : success !", "edit leaderboard : score : fail !"));
        if (seconds <= 60)
            Social.ReportProgress(GPGSIds.achievement_faster_than_anyone, 100.0,
                Completion("achievement_5 : success !", "achievement_5 : fail !"));
        if (seconds <= 300)
            Social.ReportProgress(GPGSIds.achievement_escape_from_a_slowcoach, 100.0,
                Completion("achievement_3 : success !", "achievement_3 : fail !"));
        if (moves <= 50)
            Social.ReportProgress(GPGSIds.achievement_strategist, 100.0,
                Completion("achievement_4 : success !", "achievement_4 : fail !"));
    }

    /// <summary>A report's answer only goes to the log: information on success, error on failure.</summary>
    static Action<bool> Completion(string success, string failure) => ok =>
    {
        if (ok) Log.Info(success);
        else Log.Error(failure);
    };

    public void ClearGame() => FinishGame(countWin: true);

    /// <summary>The game is won; <paramref name="countWin"/> false for a resumed win the statistics hold already.</summary>
    public void FinishGame(bool countWin)
    {
        PlaySound((int)SoundManager.SOUND_KIND.CLEAR);
        // The win is on disk before the saved game goes, so a kill under the result window keeps it.
        var statistics = StatisticsManager.Instance;
        bool won = !logic.gameExtra.solutionShown;
        if (!countWin) statistics.isCurrentGameWon = won;
        else if (won)
        {
            statistics.IncreaseGamesWon();
            statistics.UpdateRecords();
        }
        else
        {
            Log.Info("GameController::ClearGame : finished by the solution, not counted as a win");
            statistics.RecordShownGame();
        }
        Log.Info("Clear !!!");
        Timer.Instance.StopCounting(GAME_TIME);
        var data = DataManager.Instance;
        data.ClearCardData();
        data.ClearInitialCardData();
        if (undoButton != null) undoButton.interactable = false;
        logic.ClearRedoInfo();
        if (redoButton != null) redoButton.interactable = false;
        ShowResult(true);
        RefreshVerdictMark();
        StartWinShow();
        logic.ClearMoveInfo();
        data.ClearGameInfoData();
        data.ClearMoveInfoData();
        logic.gameExtra = new GameExtra();
        data.ClearGameExtraData();
        if (!won) return;
        Social.ReportProgress(GPGSIds.achievement_joy_of_victory, 100.0,
            Completion("achievement : success !", "achievement : fail !"));
        if (statistics.GetGamesWon() >= 10)
            Social.ReportProgress(GPGSIds.achievement_escape_a_beginner, 100.0,
                Completion("achievement2 : success !", "achievement2 : fail !"));
    }

    public void ShowPausedWindow(bool show)
    {
        pausePanel?.SetActive(show);
        HoldTable(show);
    }

    /// <summary>A window over the table holds it: its buttons off, drops ignored; released, they come back.</summary>
    void HoldTable(bool show)
    {
        EnableAllButtons(!show);
        if (show)
        {
            if (undoButton != null) undoButton.interactable = false;
        }
        else if (!logic.IsMoveInfoStackEmpty() && undoButton != null)
        {
            undoButton.interactable = true;
        }
        logic.isShowDialog = show;
        if (redoButton != null) redoButton.interactable = !show && !logic.IsRedoStackEmpty();
        if (!show) AnnounceLostIfDue();
    }

    public void ShowSettingWindow(bool show)
    {
        logic.isShowDialog = show;
        settingPanel?.SetActive(show);
        if (show)
        {
            settingPanel?.SendMessage("Show");
            EnableAllButtons(false);
            if (undoButton != null) undoButton.interactable = false;
        }
        else
        {
            EnableAllButtons(true);
            if (!logic.IsMoveInfoStackEmpty() && undoButton != null) undoButton.interactable = true;
        }
        if (redoButton != null) redoButton.interactable = !show && !logic.IsRedoStackEmpty();
        if (!show) AnnounceLostIfDue();
    }

    public void EnableAllButtons(bool enable)
    {
        if (settingButton != null) settingButton.interactable = enable;
        if (leaderboardButton != null) leaderboardButton.interactable = enable;
        if (achievementButton != null) achievementButton.interactable = enable;
        if (pauseButton != null) pauseButton.interactable = enable;
        if (hintButton != null) hintButton.interactable = enable;
    }

    /// <summary>The result window is open: it takes all input until its OK.</summary>
    public bool IsResultShown => resultImage != null && resultImage.IsVisible;

    /// <summary>
    /// Table buttons and their keys act only on a game in play: not while cards fly home (flights
    /// step per frame, not by the clock, so a window would not hold them and the game could end
    /// under it), and not under the result window.
    /// </summary>
    bool IsTableIdle => !logic.isAutoMoveCard && !IsResultShown;

    public void OnClickedButtonPause()
    {
        if (!IsTableIdle) return;
        GameTime.timeScale = 0;
        ShowPausedWindow(true);
    }

    public void OnClickedButtonResume()
    {
        GameTime.timeScale = 1;
        ShowPausedWindow(false);
    }

    public void OnClickedButtonSetting()
    {
        if (!IsTableIdle) return;
        GameTime.timeScale = 0;
        ShowSettingWindow(true);
    }

    public void OnClickedButtonSettingCancel()
    {
        GameTime.timeScale = 1;
        ShowSettingWindow(false);
    }

    public void OnClickedButtonSettingOk()
    {
        GameTime.timeScale = 1;
        ShowSettingWindow(false);
        ApplySettings();
    }

    /// <summary>Takes over only the choices that differ from the store; the store is saved either way.</summary>
    void ApplySettings()
    {
        var settings = SettingManager.Instance;
        if (settings.tempBackgroundIndex != settings.GetBackgroundIndex())
        {
            settings.SetBackgroundIndex(settings.tempBackgroundIndex);
            SetBackgroundImage();
        }
        if (settings.tempCardKind != settings.GetCardKind())
        {
            settings.SetCardKind(settings.tempCardKind);
            SetCardImage();
        }
        if (settings.tempAutoMoveOn != settings.GetAutoMove()) settings.SetAutoMove(settings.tempAutoMoveOn);
        if (settings.tempSoundOn != settings.GetSound()) settings.SetSound(settings.tempSoundOn);
        settings.AutoMoveSafeOn = settings.tempAutoMoveSafeOn;
        settings.VerdictMarkOn = settings.tempVerdictMarkOn;
        settings.SolvableDealsOn = settings.tempSolvableDealsOn;
        settings.SaveAll();
        RefreshVerdictMark();
    }

    public void OnClickedButtonSettingStatistics() => settingPanel?.SendMessage("ShowStatistics", true);

    public void OnClickedButtonStatisticsOk() => settingPanel?.SendMessage("ShowStatistics", false);

    public void OnClickedButtonResultOk()
    {
        // The pause window may lie under the result; the new deal closes it, so its stopped clock goes too.
        GameTime.timeScale = 1;
        StartNewGame();
    }

    public void OnClickedButtonNewGame()
    {
        if (IsResultShown) return;
        AskConfirmation("새로운 게임을 시작 할까요?", ConfirmNewGame);
    }

    public void OnClickedButtonRestartGame()
    {
        // After a win the deal is gone from disk; OK on the result deals the next game.
        if (IsResultShown) return;
        AskConfirmation("같은 배치로 재시작 할까요?", ConfirmRestartGame);
    }

    /// <summary>
    /// Asks before the running game is thrown away. The clock and score stand while the question
    /// is open, however it was opened: Cancel gives back the time scale it found (still 0 under
    /// the pause window), OK starts a game with the clock running.
    /// </summary>
    void AskConfirmation(string question, Action confirm)
    {
        float before = GameTime.timeScale;
        GameTime.timeScale = 0;
        var options = new MsgBoxOptions
        {
            showCancelButton = true,
            cancelButtonDelegate = () =>
            {
                GameTime.timeScale = before;
                Log.Info("Cancelled");
            },
            showOkButton = true,
            okButtonDelegate = confirm,
        };
        if (MsgViewController.Show(question, options, gameObject.scene) == null) GameTime.timeScale = before;
    }

    void ConfirmNewGame()
    {
        GameTime.timeScale = 1;
        ClearSavedGame();
        StartNewGame();
    }

    void ConfirmRestartGame()
    {
        GameTime.timeScale = 1;
        var data = DataManager.Instance;
        data.ClearCardData();
        data.ClearGameInfoData();
        data.ClearMoveInfoData();
        StartGame((int)Global.GAME_KIND.RESTART_GAME);
    }
}
