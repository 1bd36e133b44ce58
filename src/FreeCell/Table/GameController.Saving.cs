using FreeCell.Platform;
using FreeCell.Ui;

namespace FreeCell.Table;

// A data folder that stops taking files: the game plays on, says so once, and writes what it
// could not as soon as the folder takes files again.
public sealed partial class GameController
{
    public static string cannotSaveText => Texts.Get("notice.cannotSave");
    public static string canSaveAgainText => Texts.Get("notice.canSaveAgain");

    // What the player was last told: true after "cannot save", until "can save again".
    bool isToldCannotSave;

    /// <summary>Once a frame: a message box when saving starts failing, and one when it works again.</summary>
    void TellSavingState()
    {
        bool failing = FileStore.HasFailedWrites;
        if (failing == isToldCannotSave) return;
        isToldCannotSave = failing;
        MsgViewController.Show(failing ? cannotSaveText : canSaveAgainText, null, gameObject.scene);
    }

    /// <summary>
    /// Once a second while some file could not be written: writes the newest text of each again.
    /// Not while cards fly home, when the board is between two saves; once everything is
    /// written, the board on disk is the board in play again.
    /// </summary>
    void RetryFailedSaves()
    {
        if (!FileStore.HasFailedWrites || logic.isAutoMoveCard) return;
        if (FileStore.RetryFailedWrites()) logic.isUnsavedBoard = false;
    }
}
