using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Ui;

namespace FreeCell.Table;

/// <summary>
/// The help page, a component of "Game": opened by F1 or from the pause window, it holds the
/// game as the pause window does. Opened over the pause window, closing it goes back there,
/// still paused: the window stack says so.
/// </summary>
public sealed class HelpWindow : Component
{
    public SceneObject helpPanel;
    public Button helpButton;

    readonly TableWindow helpWindow;

    public HelpWindow() => helpWindow = new TableWindow("help", stopsClock: true, holdsTable: true, HelpKey);

    public bool IsHelpOpen => helpPanel != null && helpPanel.activeSelf;

    public void OnClickedButtonHelp()
    {
        // As with pause: a flight is not held by the clock, so the game could end under the page.
        if (Logic.Instance.isAutoMoveCard) return;
        ShowHelpWindow(true);
    }

    public void OnClickedButtonHelpOk() => ShowHelpWindow(false);

    public void ShowHelpWindow(bool show)
    {
        if (helpPanel == null || show == IsHelpOpen) return;
        helpPanel.SetActive(show);
        WindowStack.Of(gameObject?.scene)?.Set(helpWindow, show);
    }

    bool HelpKey(KeyPress press)
    {
        if (press.key is Key.F1 or Key.Escape or Key.Enter) ShowHelpWindow(false);
        return true;
    }
}
