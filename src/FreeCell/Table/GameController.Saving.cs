using FreeCell.Platform;
using FreeCell.Ui;

namespace FreeCell.Table;

// A data folder that stops taking files: the game plays on, says so once, and writes what it
// could not as soon as the folder takes files again.
public sealed partial class GameController
{
    public const string cannotSaveText = "게임을 저장할 수 없습니다.\n저장 폴더를 확인해 주세요.";
    public const string canSaveAgainText = "게임 저장이 다시 가능합니다.";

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
