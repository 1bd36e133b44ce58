using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Services;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.Table;

// Result, pause and settings windows, the table's buttons and the two confirmations.
public sealed partial class GameController
{
    public static string solutionShownText => Texts.Get("result.shownNote");

    public Label resultNoteLabel, clearTitleLabel;

    /// <summary>The windows over the table; null in a scene that has no table stack.</summary>
    public WindowStack windows;

    readonly TableWindow pauseWindow, settingsWindow, resultWindow;

    /// <summary>No window over the table and no card held or flying: the one answer to "may the table act?".</summary>
    public bool TableFree => !Busy && (windows == null || windows.IsEmpty);

    /// <summary>A card is held or flying.</summary>
    public bool Busy => isMouseClicked || logic.isAutoMoveCard;

    void SetWindow(TableWindow window, bool open) => windows?.Set(window, open);

    bool IsOpen(TableWindow window) => windows != null && windows.IsOpen(window);

    /// <summary>
    /// The table's buttons, from the stack alone: a window that holds the table turns them off
    /// and keeps cards from being taken; undo and redo need something to take back or make again.
    /// </summary>
    void RefreshToolbar()
    {
        bool held = windows != null && windows.HoldsTable;
        logic.isShowDialog = held;
        EnableAllButtons(!held);
        if (undoButton != null) undoButton.interactable = !held && !logic.IsMoveInfoStackEmpty();
        if (redoButton != null) redoButton.interactable = !held && !logic.IsRedoStackEmpty();
    }

    /// <summary>Paused, the table's own keys for a new game or a restart still ask; Escape resumes, F1 opens help.</summary>
    bool PauseKey(KeyPress press)
    {
        switch (press.key)
        {
            case Key.Escape: OnClickedButtonResume(); break;
            case Key.F1: help?.ShowHelpWindow(true); break;
            default: DealKey(press); break;
        }
        return true;
    }

    bool SettingsKey(KeyPress press)
    {
        if (press.key == Key.Escape) OnClickedButtonSettingCancel();
        return true;
    }

    /// <summary>The result takes every key until its OK, which Enter presses.</summary>
    bool ResultKey(KeyPress press)
    {
        if (press.key == Key.Enter && IsUsable(resultOkButton)) OnClickedButtonResultOk();
        return true;
    }

    public void ShowResult(bool show)
    {
        if (!show) shows?.FinishWinShow();
        SetWindow(resultWindow, show);
        resultPanel?.SetActive(show);
        resultImage?.gameObject.SetActive(show);
        resultTimeLabel?.gameObject.SetActive(show);
        resultMoveCountLabel?.gameObject.SetActive(show);
        resultOkButton?.gameObject.SetActive(show);
        if (!show) return;

        int seconds = logic.gameInfo.elapsedTime;
        int moves = logic.GetMoveCount();
        int score = logic.gameInfo.score;
        if (resultTimeLabel != null) resultTimeLabel.text = Texts.Get("hud.time") + util.ToTimeString(seconds);
        if (resultMoveCountLabel != null) resultMoveCountLabel.text = Texts.Get("hud.moves") + moves;
        if (resultScoreLabel != null) resultScoreLabel.text = Texts.Get("hud.score") + score;
        bool shown = logic.gameExtra.solutionShown;
        // A game begun from a pasted position may have begun a move from its end.
        bool pasted = logic.startLayout != null;
        if (resultDealLabel != null) resultDealLabel.text = DealNumberText(logic.gameExtra.dealNumber);
        grading?.ShowResultGrade();
        if (resultNoteLabel != null) resultNoteLabel.text = shown ? solutionShownText : pasted ? Texts.Get("position.notCounted") : "";
        // Laid out for its lines now, not a frame later under a pointer already on its OK.
        resultPanel?.GetComponent<ResultWindowFit>()?.Fit();
        if (clearTitleLabel != null) clearTitleLabel.text = Texts.Get(shown ? "result.solved" : "result.won");
        // A game the solution played, or one begun from a pasted position, is no win: nothing
        // goes to the leaderboards or achievements.
        if (shown || pasted) return;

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
        bool pasted = logic.startLayout != null;
        bool won = !logic.gameExtra.solutionShown && !pasted;
        if (!countWin) statistics.isCurrentGameWon = won;
        else if (won)
        {
            statistics.IncreaseGamesWon();
            statistics.UpdateRecords();
        }
        else
        {
            Log.Info(pasted ? "GameController::ClearGame : begun from a pasted position, not counted as a win"
                : "GameController::ClearGame : finished by the solution, not counted as a win");
            statistics.RecordShownGame();
        }
        playedGames?.RecordEnd(won ? GameResult.Won : GameResult.Shown);
        Log.Info("Clear !!!");
        Timer.Instance.StopCounting(GAME_TIME);
        var data = DataManager.Instance;
        data.ClearCardData();
        data.ClearInitialCardData();
        logic.ClearRedoInfo();
        ShowResult(true);
        answers?.RefreshVerdictMark();
        shows?.StartWinShow();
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
        SetWindow(pauseWindow, show);
    }

    public void ShowSettingWindow(bool show)
    {
        settingPanel?.SetActive(show);
        if (show) settingPanel?.SendMessage(nameof(SettingController.Show));
        else if (settingPanel?.GetComponent<SettingController>() is { IsStatisticsShown: true } setting) setting.ShowStatistics(false);
        SetWindow(settingsWindow, show);
    }

    void EnableAllButtons(bool enable)
    {
        if (settingButton != null) settingButton.interactable = enable;
        if (leaderboardButton != null) leaderboardButton.interactable = enable;
        if (achievementButton != null) achievementButton.interactable = enable;
        if (pauseButton != null) pauseButton.interactable = enable;
        if (hintButton != null) hintButton.interactable = enable;
    }

    /// <summary>The result window is open (or its win show still runs): it takes all input until its OK.</summary>
    public bool IsResultShown => IsOpen(resultWindow);

    /// <summary>
    /// Table buttons and their keys act only on a game in play: not while cards fly home (flights
    /// step per frame, not by the clock, so a window would not hold them and the game could end
    /// under it), and not under the result window.
    /// </summary>
    bool IsTableIdle => !logic.isAutoMoveCard && !IsResultShown;

    public void OnClickedButtonPause()
    {
        if (!IsTableIdle) return;
        ShowPausedWindow(true);
    }

    public void OnClickedButtonResume() => ShowPausedWindow(false);

    public void OnClickedButtonSetting()
    {
        if (!IsTableIdle) return;
        ShowSettingWindow(true);
    }

    public void OnClickedButtonSettingCancel() => ShowSettingWindow(false);

    public void OnClickedButtonSettingOk()
    {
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
        settings.SolvableDealsGrade = settings.tempSolvableDealsGrade;
        GetComponent<TableLanguage>()?.TakeChoice();
        settings.SaveAll();
        answers?.RefreshVerdictMark();
    }

    public void OnClickedButtonSettingStatistics() => settingPanel?.SendMessage(nameof(SettingController.ShowStatistics), true);

    public void OnClickedButtonStatisticsOk() => settingPanel?.SendMessage(nameof(SettingController.ShowStatistics), false);

    // The new deal closes the result, and any window under it.
    public void OnClickedButtonResultOk() => StartNewGame();

    public void OnClickedButtonNewGame()
    {
        if (IsResultShown) return;
        AskNewGame(ConfirmNewGame);
    }

    public void OnClickedButtonRestartGame()
    {
        // After a win the deal is gone from disk; OK on the result deals the next game.
        if (IsResultShown) return;
        AskConfirmation(Texts.Get("confirm.restart"), ConfirmRestartGame);
    }

    /// <summary>The new-game question; OK runs what replaces the running game.</summary>
    public void AskNewGame(Action confirm) => AskConfirmation(Texts.Get("confirm.newGame"), confirm);

    /// <summary>
    /// Asks before the running game is thrown away. The clock and score stand while the question
    /// is open, however it was opened (the box stops the clock while it is on the stack).
    /// </summary>
    void AskConfirmation(string question, Action confirm)
    {
        var options = new MsgBoxOptions
        {
            showCancelButton = true,
            cancelButtonDelegate = () => Log.Info("Cancelled"),
            showOkButton = true,
            okButtonDelegate = confirm,
            stopsClock = true,
        };
        MsgViewController.Show(question, options, gameObject.scene);
    }

    /// <summary>A new game the player has already said yes to: the saved game goes, the next deal comes.</summary>
    public void ConfirmNewGame()
    {
        ClearSavedGame();
        StartNewGame();
    }

    void ConfirmRestartGame()
    {
        var data = DataManager.Instance;
        data.ClearCardData();
        data.ClearGameInfoData();
        data.ClearMoveInfoData();
        StartGame((int)Global.GAME_KIND.RESTART_GAME);
    }
}
