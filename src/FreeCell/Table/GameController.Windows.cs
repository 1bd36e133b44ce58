using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.Table;

// Result, pause and settings windows, the table's buttons and the two confirmations.
public sealed partial class GameController
{
    public void ShowResult(bool show)
    {
        if (show)
        {
            if (resultTimeLabel != null) resultTimeLabel.text = "Time : " + util.ToTimeString(logic.gameInfo.elapsedTime);
            if (resultMoveCountLabel != null) resultMoveCountLabel.text = "Move : " + logic.GetMoveCount();
            if (resultScoreLabel != null) resultScoreLabel.text = "Score : " + logic.gameInfo.score;
        }
        resultImage?.gameObject.SetActive(show);
        resultTimeLabel?.gameObject.SetActive(show);
        resultMoveCountLabel?.gameObject.SetActive(show);
        resultOkButton?.gameObject.SetActive(show);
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

    // Stand-in until the game-end work lands: stops the clock and shows the result.
    public void ClearGame()
    {
        Log.Info("GameController::ClearGame");
        Timer.Instance.StopCounting(GAME_TIME);
        ShowResult(true);
    }

    public void OnClickedButtonPause()
    {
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
        GameTime.timeScale = 0;
        ShowSettingWindow(true);
    }

    public void OnClickedButtonResultOk() => StartGame((int)Global.GAME_KIND.NEW_GAME);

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
