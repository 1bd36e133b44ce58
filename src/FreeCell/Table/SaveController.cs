using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.Table;

/// <summary>
/// Saving, on the table's object beside <see cref="GameController"/> (added before it, so it
/// starts first). One player action (a move with its flights, an undo, a redo, a deal, a
/// restart, a win with its statistics and records) is one commit: every file the action writes
/// is gathered while it runs, and at the end of the first frame at which the table is at rest
/// (no card flying, no deal waiting for its check) they go to the disk together
/// (<see cref="FileStore.Commit"/>). A kill therefore resumes the game from before the action or
/// after it. At exit the flights land first, then the rest is saved.
/// A data folder that stops taking files: the game plays on, says so once, retries once a second
/// of real time whatever window covers the table, and says when saving works again.
/// </summary>
public sealed class SaveController : Component
{
    public static string cannotSaveText => Texts.Get("notice.cannotSave");
    public static string canSaveAgainText => Texts.Get("notice.canSaveAgain");

    const float retrySeconds = 1f;
    // Frames a flight chain may take to land at exit: 52 cards of about 20 frames each, and more.
    const int landingFrames = 3000;

    GameController game;
    bool isToldCannotSave;
    float sinceRetry;
    bool checkedResume;

    static Logic logic => Logic.Instance;

    public override void Start()
    {
        game = gameObject.GetComponent<GameController>();
        FileStore.GatherUnder(AppPaths.DataDir);
        gameObject.scene.FrameEnded += CommitAtRest;
    }

    public override void Update()
    {
        // The desktop starts the table on a worker and plays it on the window's thread: without
        // this, every write there would go in at once, one file at a time.
        FileStore.GatherOnThisThread();
        if (!checkedResume)
        {
            checkedResume = true;
            FinishResumedWin();
        }
        TellSavingState();
        if (!FileStore.HasFailedWrites)
        {
            sinceRetry = 0;
            return;
        }
        sinceRetry += GameTime.unscaledDeltaTime;
        if (sinceRetry >= retrySeconds && IsAtRest)
        {
            sinceRetry = 0;
            RetryFailedSaves();
        }
        gameObject.scene.WakeWithin(Math.Max(0, retrySeconds - sinceRetry));
    }

    /// <summary>No card flies and no deal waits for its check: the board in memory is one action's end.</summary>
    public bool IsAtRest
    {
        get
        {
            if (logic.isAutoMoveCard || game == null || game.DealPending) return false;
            foreach (var obj in game.cardObjectArray)
            {
                var card = obj?.GetComponent<CardController>();
                if (card != null && (card.isMovingHomeCell || card.isMovingHomeCard)) return false;
            }
            return true;
        }
    }

    void CommitAtRest()
    {
        if (!FileStore.HasGathered || !IsAtRest) return;
        FileStore.Commit();
    }

    /// <summary>Writes what could not be written, the gathered files with it as one commit.</summary>
    void RetryFailedSaves()
    {
        if (FileStore.RetryFailedWrites()) logic.isUnsavedBoard = false;
    }

    /// <summary>Once a frame: a message box when saving starts failing, and one when it works again.</summary>
    void TellSavingState()
    {
        bool failing = FileStore.HasFailedWrites;
        if (failing == isToldCannotSave) return;
        isToldCannotSave = failing;
        MsgViewController.Show(failing ? cannotSaveText : canSaveAgainText, null, gameObject.scene);
    }

    /// <summary>
    /// The game is closing: cards in flight land (the frames run with no time passing), the
    /// action is saved, and whatever could not be written is tried once more.
    /// </summary>
    public void SaveAtExit()
    {
        for (int i = 0; i < landingFrames && !IsAtRest && !game.DealPending; i++) gameObject.scene.Step(0);
        if (IsAtRest) FileStore.Commit();
        if (FileStore.HasFailedWrites) RetryFailedSaves();
        // The journal, if it went in, brings the action back whole at the next start.
        if (FileStore.HasFailedWrites)
            Log.Error("SaveController : the game could not be saved at exit; the next start resumes it from the last action that went in whole");
        FileStore.Flush();
    }

    /// <summary><see cref="SaveAtExit"/> on the table of the scene, if it has one.</summary>
    public static void SaveAtExit(Scene scene)
    {
        foreach (var saving in scene.FindComponents<SaveController>()) saving.SaveAtExit();
    }

    /// <summary>
    /// A resumed board with every card home is a won game whose end was not saved (a folder from
    /// an older version, killed between the board and the statistics): it ends now, its win
    /// counted unless the per-game record already shows it won.
    /// </summary>
    void FinishResumedWin()
    {
        if (!DataManager.Instance.IsExistInitialCard() || !logic.IsClearGame()) return;
        var records = StatisticsManager.Instance.records;
        bool counted = FileStore.Exists(GameRecords.FilePath) && !records.openGame;
        Log.Info("SaveController : the resumed board is won; the game ends now" + (counted ? " (its win was counted before)" : ""));
        game.FinishGame(countWin: !counted);
    }
}
