using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Services;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.Table;

// Result, pause and settings windows, the table's buttons and the two confirmations.
public sealed partial class GameController
{
    public void ShowResult(bool show)
    {
        if (!show) FinishWinShow();
        resultImage?.gameObject.SetActive(show);
        resultTimeLabel?.gameObject.SetActive(show);
        resultMoveCountLabel?.gameObject.SetActive(show);
        resultOkButton?.gameObject.SetActive(show);
        if (!show) return;

        int seconds = logic.gameInfo.elapsedTime;
        int moves = logic.GetMoveCount();
        int score = logic.gameInfo.score;
        if (resultTimeLabel != null) resultTimeLabel.text = "Time : " + util.ToTimeString(seconds);
        if (resultMoveCountLabel != null) resultMoveCountLabel.text = "Move : " + moves;
        if (resultScoreLabel != null) resultScoreLabel.text = "Score : " + score;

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

    public void ClearGame()
    {
        PlaySound((int)SoundManager.SOUND_KIND.CLEAR);
        // The win is on disk before the saved game goes, so a kill under the result window keeps it.
        var statistics = StatisticsManager.Instance;
        statistics.IncreaseGamesWon();
        statistics.UpdateRecords();
        Log.Info("Clear !!!");
        Timer.Instance.StopCounting(GAME_TIME);
        var data = DataManager.Instance;
        data.ClearCardData();
        data.ClearInitialCardData();
        if (undoButton != null) undoButton.interactable = false;
        ShowResult(true);
        StartWinShow();
        logic.ClearMoveInfo();
        data.ClearGameInfoData();
        data.ClearMoveInfoData();
        Social.ReportProgress(GPGSIds.achievement_joy_of_victory, 100.0,
            Completion("achievement : success !", "achievement : fail !"));
        if (statistics.GetGamesWon() >= 10)
            Social.ReportProgress(GPGSIds.achievement_escape_a_beginner, 100.0,
                Completion("achievement2 : success !", "achievement2 : fail !"));
    }

    public void ShowPausedWindow(bool show)
    {
        pausePanel?.SetActive(show);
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
    }

    public void EnableAllButtons(bool enable)
    {
        if (settingButton != null) settingButton.interactable = enable;
        if (leaderboardButton != null) leaderboardButton.interactable = enable;
        if (achievementButton != null) achievementButton.interactable = enable;
        if (pauseButton != null) pauseButton.interactable = enable;
    }

    public void OnClickedButtonPause()
    {
        // Flights step per frame, not by the clock: a pause would not hold them, and the game
        // could end under the pause window.
        if (logic.isAutoMoveCard) return;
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
        if (logic.isAutoMoveCard) return;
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
        settings.SaveAll();
    }

    public void OnClickedButtonSettingStatistics() => settingPanel?.SendMessage("ShowStatistics", true);

    public void OnClickedButtonStatisticsOk() => settingPanel?.SendMessage("ShowStatistics", false);

    public void OnClickedButtonResultOk()
    {
        // The pause window may lie under the result; the new deal closes it, so its stopped clock goes too.
        GameTime.timeScale = 1;
        StartGame((int)Global.GAME_KIND.NEW_GAME);
    }

    public void OnClickedButtonNewGame()
    {
        var options = new MsgBoxOptions
        {
            showCancelButton = true,
            cancelButtonDelegate = () => Log.Info("Cancelled"),
            showOkButton = true,
            okButtonDelegate = ConfirmNewGame,
        };
        MsgViewController.Show("새로운 게임을 시작 할까요?", options, gameObject.scene);
    }

    public void OnClickedButtonRestartGame()
    {
        var options = new MsgBoxOptions
        {
            showCancelButton = true,
            cancelButtonDelegate = () => Log.Info("Cancelled"),
            showOkButton = true,
            okButtonDelegate = ConfirmRestartGame,
        };
        MsgViewController.Show("같은 배치로 재시작 할까요?", options, gameObject.scene);
    }

    void ConfirmNewGame()
    {
        GameTime.timeScale = 1;
        var data = DataManager.Instance;
        data.ClearCardData();
        data.ClearGameInfoData();
        data.ClearMoveInfoData();
        data.ClearInitialCardData();
        StartGame((int)Global.GAME_KIND.NEW_GAME);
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
