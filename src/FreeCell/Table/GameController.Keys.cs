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
        if (box == null && IsPlayingBack && PlaybackKey(press)) return;
        if (box == null && DealNumberOpen)
        {
            DealNumberKey(press);
            return;
        }
        switch (press.key)
        {
            case Key.Escape:
                EscapeKey(box);
                return;
            case Key.F1:
                // Not over the result window, which takes all input until its OK.
                if (box == null && !Busy && OpenServiceScreen() == null && !SettingsOpen && (IsHelpOpen || !IsResultShown))
                    ShowHelpWindow(!IsHelpOpen);
                return;
            case Key.Enter when box != null:
                if (IsUsable(box.okButton)) box.OnClickedOkButton();
                return;
            case Key.Enter when IsHelpOpen:
                ShowHelpWindow(false);
                return;
            case Key.Enter when !Busy && !ModalOpen && IsUsable(resultOkButton):
                OnClickedButtonResultOk();
                return;
        }
        // A box, a service screen or the settings lie over the table: only Escape and Enter reach them.
        if (Busy || box != null || ModalOpen) return;
        // Cards move only on the open table: not under the pause window or the result.
        if (!logic.isShowDialog && !IsUsable(resultOkButton) && HandleCardKey(press)) return;
        switch (press.key)
        {
            case Key.Z when press.ctrl && press.shift:
            case Key.Y when press.ctrl:
                if (IsUsable(redoButton)) OnClickedButtonRedo();
                break;
            case Key.Z when press.ctrl:
            case Key.Backspace:
                if (IsUsable(undoButton)) OnClickedButtonUndo();
                break;
            case Key.H when !press.ctrl:
                if (IsUsable(hintButton)) OnClickedButtonHint();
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
        // A card picked by key is put back first; only the next Escape pauses.
        if (keySource != null)
        {
            CancelKeyPick();
            return;
        }
        if (Busy) return;
        var screen = OpenServiceScreen();
        if (screen != null) screen.Close();
        else if (IsHelpOpen) ShowHelpWindow(false);
        else if (SettingsOpen && settingPanel.GetComponent<SettingController>() is { IsStatisticsShown: true }) OnClickedButtonStatisticsOk();
        else if (SettingsOpen) OnClickedButtonSettingCancel();
        else if (pausePanel != null && pausePanel.activeInHierarchy) OnClickedButtonResume();
        else if (IsUsable(pauseButton)) OnClickedButtonPause();
    }

    /// <summary>A card is held or flying.</summary>
    bool Busy => isMouseClicked || logic.isAutoMoveCard;

    bool ModalOpen => OpenServiceScreen() != null || SettingsOpen || IsHelpOpen || DealNumberOpen;

    bool SettingsOpen => settingPanel != null && settingPanel.activeInHierarchy;

    static bool IsUsable(Button b) => b != null && b.interactable && b.IsVisible;

    /// <summary>The newest message box still on screen, or null.</summary>
    MsgViewController OpenMessageBox() =>
        gameObject.scene?.FindComponents<MsgViewController>().LastOrDefault(b => !b.gameObject.destroyed && b.gameObject.activeInHierarchy);

    OverlayScreen OpenServiceScreen() =>
        gameObject.scene?.FindComponents<OverlayScreen>().LastOrDefault(s => s.IsOpen && !s.gameObject.destroyed);
}
