using FreeCell.Platform;
using FreeCell.Services;
using FreeCell.Ui;

namespace FreeCell.Table;

// Keyboard shortcuts. Each one calls the handler its button calls, so the rules stay the same.
public sealed partial class GameController
{
    void HandleKeys()
    {
        var pressed = Keyboard.Pressed;
        for (int i = 0; i < pressed.Count; i++) HandleKey(pressed[i]);
    }

    void HandleKey(KeyPress press)
    {
        var box = OpenMessageBox();
        switch (press.key)
        {
            case Key.Escape:
                EscapeKey(box);
                return;
            case Key.Enter:
                if (box != null) { if (IsUsable(box.okButton)) box.OnClickedOkButton(); }
                else if (!Busy && !ModalOpen && IsUsable(resultOkButton)) OnClickedButtonResultOk();
                return;
        }
        // A box, a service screen or the settings lie over the table: only Escape and Enter reach them.
        if (Busy || box != null || ModalOpen) return;
        switch (press.key)
        {
            case Key.Z when press.ctrl:
            case Key.Backspace:
                if (IsUsable(undoButton)) OnClickedButtonUndo();
                break;
            case Key.F2:
            case Key.N when press.ctrl:
                OnClickedButtonNewGame();
                break;
            case Key.R when press.ctrl:
                OnClickedButtonRestartGame();
                break;
        }
    }

    void EscapeKey(MsgViewController box)
    {
        if (box != null)
        {
            if (IsUsable(box.cancelButton)) box.OnClickedCancelButton();
            else if (IsUsable(box.okButton)) box.OnClickedOkButton();
            return;
        }
        if (Busy) return;
        var screen = OpenServiceScreen();
        if (screen != null) screen.Close();
        else if (settingPanel != null && settingPanel.activeInHierarchy) OnClickedButtonSettingCancel();
        else if (pausePanel != null && pausePanel.activeInHierarchy) OnClickedButtonResume();
        else if (IsUsable(pauseButton)) OnClickedButtonPause();
    }

    /// <summary>A card is held or flying.</summary>
    bool Busy => isMouseClicked || logic.isAutoMoveCard;

    bool ModalOpen => OpenServiceScreen() != null || (settingPanel != null && settingPanel.activeInHierarchy);

    static bool IsUsable(Button b) => b != null && b.interactable && b.IsVisible;

    /// <summary>The newest message box still on screen, or null.</summary>
    MsgViewController OpenMessageBox() =>
        gameObject.scene?.FindComponents<MsgViewController>().LastOrDefault(b => !b.gameObject.destroyed && b.gameObject.activeInHierarchy);

    OverlayScreen OpenServiceScreen() =>
        gameObject.scene?.FindComponents<OverlayScreen>().LastOrDefault(s => s.IsOpen && !s.gameObject.destroyed);
}
