using FreeCell.Platform;

namespace FreeCell.Table;

// The help page: opened by F1 or from the pause window, it holds the game as the pause window does.
public sealed partial class GameController
{
    public SceneObject helpPanel;
    public Button helpButton;

    // Opened over the pause window, closing it goes back there, still paused.
    bool helpOverPause;

    public bool IsHelpOpen => helpPanel != null && helpPanel.activeSelf;

    public void OnClickedButtonHelp()
    {
        // As with pause: a flight is not held by the clock, so the game could end under the page.
        if (logic.isAutoMoveCard) return;
        ShowHelpWindow(true);
    }

    public void OnClickedButtonHelpOk() => ShowHelpWindow(false);

    public void ShowHelpWindow(bool show)
    {
        if (helpPanel == null || show == IsHelpOpen) return;
        if (show)
        {
            helpOverPause = pausePanel != null && pausePanel.activeSelf;
            GameTime.timeScale = 0;
            helpPanel.SetActive(true);
            if (!helpOverPause) HoldTable(true);
            return;
        }
        helpPanel.SetActive(false);
        if (helpOverPause) return;
        GameTime.timeScale = 1;
        HoldTable(false);
    }
}
