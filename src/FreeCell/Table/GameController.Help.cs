using FreeCell.Platform;
using FreeCell.Ui;

namespace FreeCell.Table;

// The help page: opened by F1 or from the pause window, it holds the game as the pause window does.
public sealed partial class GameController
{
    public SceneObject helpPanel;
    public Button helpButton;

    readonly TableWindow helpWindow;

    public bool IsHelpOpen => helpPanel != null && helpPanel.activeSelf;

    public void OnClickedButtonHelp()
    {
        // As with pause: a flight is not held by the clock, so the game could end under the page.
        if (logic.isAutoMoveCard) return;
        ShowHelpWindow(true);
    }

    public void OnClickedButtonHelpOk() => ShowHelpWindow(false);

    // Opened over the pause window, closing it goes back there, still paused: the stack says so.
    public void ShowHelpWindow(bool show)
    {
        if (helpPanel == null || show == IsHelpOpen) return;
        helpPanel.SetActive(show);
        SetWindow(helpWindow, show);
    }

    bool HelpKey(KeyPress press)
    {
        if (press.key is Key.F1 or Key.Escape or Key.Enter) ShowHelpWindow(false);
        return true;
    }
}
