using FreeCell.Platform;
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
        // The top window takes the key first; the table has only what no window took.
        if (windows != null && windows.TakeKey(press)) return;
        // A key typed while cards fly home meets the table they are flying to: they land first.
        // When their landing ends the game, the result window comes up and the key is spent.
        if (logic.isAutoMoveCard && !isMouseClicked)
        {
            int open = windows?.Open.Count ?? 0;
            LandFlights();
            if ((windows?.Open.Count ?? 0) != open) return;
        }
        switch (press.key)
        {
            case Key.Escape:
                // A card picked by key is put back first; only the next Escape pauses.
                if (keys is { keySource: not null }) keys.CancelKeyPick();
                else if (!Busy && IsUsable(pauseButton)) OnClickedButtonPause();
                return;
            case Key.F1:
                if (!Busy) help?.ShowHelpWindow(true);
                return;
        }
        if (Busy) return;
        if (sharing != null && sharing.HandleKey(press)) return;
        if (keys != null && keys.HandleCardKey(press)) return;
        switch (press.key)
        {
            case Key.Z when press.ctrl && press.shift:
            case Key.Y when press.ctrl:
                if (IsUsable(redoButton)) redo?.OnClickedButtonRedo();
                break;
            case Key.Z when press.ctrl:
            case Key.Backspace:
                if (IsUsable(undoButton)) OnClickedButtonUndo();
                break;
            case Key.H when !press.ctrl:
                if (IsUsable(hintButton)) answers?.OnClickedButtonHint();
                break;
            default:
                DealKey(press);
                break;
        }
    }

    /// <summary>F2 or Ctrl+N asks for a new game, Ctrl+R for a restart: on the table and over the pause window.</summary>
    bool DealKey(KeyPress press)
    {
        switch (press.key)
        {
            case Key.F2:
            case Key.N when press.ctrl:
                OnClickedButtonNewGame();
                return true;
            case Key.R when press.ctrl:
                OnClickedButtonRestartGame();
                return true;
        }
        return false;
    }

    static bool IsUsable(Button b) => b != null && b.interactable && b.IsVisible;

    /// <summary>The newest message box on the stack, or null.</summary>
    MsgViewController OpenMessageBox() => MsgViewController.Newest(windows);
}
