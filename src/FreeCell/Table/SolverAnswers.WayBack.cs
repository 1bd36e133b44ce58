using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Ui;

namespace FreeCell.Table;

// A position proved lost: the player is told at once and may go back, by ordinary undos, to the
// last position from which the game could still be won. And the small mark beside the clock.
public sealed partial class SolverAnswers
{
    public static string lostText => Texts.Get("wayBack.lost");
    public static string lostAtDealText => Texts.Get("wayBack.lostAtDeal");
    public static string noWayBackText => Texts.Get("wayBack.notFound");
    public static string wayBackSearchText => Texts.Get("wayBack.searching");
    /// <summary>
    /// How long the way back may think before the table says it is searching: most answers come
    /// within a frame, and a note that flashes for one would only unsettle.
    /// </summary>
    public const float wayBackQuietSeconds = 0.3f;

    public Label verdictMarkLabel;
    public Label wayBackSearchLabel;
    // The way back's search that runs (0: none), and how long it has run in real time.
    int wayBackSearch, wayBackSearches;
    float wayBackWaited;

    /// <summary>Undos still to make on the way back; the stuck-table box waits for the last.</summary>
    int wayBackUndos;
    // The way back found while a window lay over the table: made once the table is free.
    int? wayBackDue;

    void ShowLostBox()
    {
        var open = MsgViewController.Newest(game.windows);
        bool stuckOpen = open != null && open.msgLabel?.text == GameController.stuckText;
        if (open != null && !stuckOpen) return;
        if (logic.IsMoveInfoStackEmpty())
        {
            // With no move to take back, a stuck table's own box (open or already answered)
            // says all there is, however late the verdict comes.
            if (!stuckOpen && logic.IsExistMovableCard()) ShowLostAtDealBox();
            return;
        }
        // The lost box says more than the stuck-table box, and offers the way out.
        if (stuckOpen) open.Dismiss();
        var box = MsgViewController.Show(lostText, new MsgBoxOptions
        {
            showOkButton = true,
            okButtonDelegate = GoBackToWinnable,
            showCancelButton = true,
            cancelButtonDelegate = () => Log.Info("GameController : playing on in a lost position"),
        }, gameObject.scene);
        SetCaption(box?.okButton, Texts.Get("wayBack.goBack"));
        SetCaption(box?.cancelButton, Texts.Get("wayBack.playOn"));
    }

    /// <summary>
    /// A deal lost from its first card: the box says so with the clock held, as a question about
    /// the running game does, and offers the new game it advises beside OK. OK, Enter and Escape
    /// only close it, as before; the new game is the second button.
    /// </summary>
    void ShowLostAtDealBox()
    {
        var box = MsgViewController.Show(lostAtDealText, new MsgBoxOptions
        {
            showOkButton = true,
            okButtonDelegate = () => Log.Info("GameController : playing on a deal lost from the start"),
            showCancelButton = true,
            cancelButtonDelegate = game.ConfirmNewGame,
            stopsClock = true,
            escapeIsOk = true,
        }, gameObject.scene);
        SetCaption(box?.okButton, Texts.Get("lostAtDeal.ok"));
        SetCaption(box?.cancelButton, Texts.Get("lostAtDeal.newGame"));
    }

    public static void SetCaption(Button button, string caption)
    {
        var label = button?.gameObject.FindChild(button.gameObject.name + "Caption")?.GetComponent<Label>();
        if (label != null) label.text = caption;
    }

    /// <summary>
    /// Searches, off the main thread, the positions the history leads back through, newest
    /// first, for the first one the solver calls winnable; then undoes that many moves.
    /// </summary>
    public void GoBackToWinnable()
    {
        if (!Position.TryFromBoard(logic, out var now, out var error))
        {
            Log.Error("GameController::GoBackToWinnable : " + error);
            return;
        }
        var history = logic.moveInfoStack.Select(m => m.DeepCopy()).ToList();
        int version = boardVersion;
        var cancel = checkCancel = solver.NewCancellation();
        var token = cancel.Token;
        int search = wayBackSearch = ++wayBackSearches;
        wayBackWaited = 0;
        var mode = SolverRunner.AutoMoveSetting;
        solver.Run(() => FindWinnableBack(now, history, token, mode), undos =>
        {
            if (search == wayBackSearch) EndWayBackWait();
            if (version != boardVersion) return;
            wayBackDue = undos;
            TellWaitingAnswers();
        });
    }

    /// <summary>Frame step: a way back still searching after a while says so under the move count.</summary>
    void StepWayBackWait()
    {
        if (wayBackSearch == 0 || wayBackSearchLabel == null || wayBackSearchLabel.gameObject.activeSelf) return;
        wayBackWaited += GameTime.unscaledDeltaTime;
        if (wayBackWaited >= wayBackQuietSeconds) wayBackSearchLabel.gameObject.SetActive(true);
        else gameObject.scene?.WakeWithin(wayBackQuietSeconds - wayBackWaited);
    }

    /// <summary>The answer came, or the board it was for is gone: the note goes.</summary>
    void EndWayBackWait()
    {
        wayBackSearch = 0;
        if (wayBackSearchLabel != null && wayBackSearchLabel.gameObject.activeSelf) wayBackSearchLabel.gameObject.SetActive(false);
    }

    /// <summary>The way back is undoing: the table checks for a stuck board only where it stops.</summary>
    public bool GoingBack => wayBackUndos > 0;

    /// <summary>Undoes that many moves, each an ordinary undo; none found is said.</summary>
    void GoBack(int undos)
    {
        if (undos <= 0)
        {
            MsgViewController.Show(noWayBackText, null, gameObject.scene);
            return;
        }
        Log.Info("GameController::GoBackToWinnable : undoing " + undos + " moves");
        for (int i = 0; i < undos && !logic.IsMoveInfoStackEmpty(); i++)
        {
            wayBackUndos = undos - 1 - i;
            game.OnClickedButtonUndo();
        }
        wayBackUndos = 0;
    }

    /// <summary>How many undos lead to a winnable position, or 0 when none does.</summary>
    static int FindWinnableBack(Position now, List<MoveInfo> newestFirst, CancellationToken cancel, AutoMoveMode mode)
    {
        var board = new PlainBoard(now);
        for (int k = 0; k < newestFirst.Count; k++)
        {
            if (cancel.IsCancellationRequested || !board.Undo(newestFirst[k])) return 0;
            if (!board.TryPosition(out var before)) return 0;
            if (BoardSolver.Solve(before, SolverBudget.Quick, cancel, mode).Verdict == Verdict.Winnable) return k + 1;
        }
        return 0;
    }

    // ---- The mark beside the clock ----

    /// <summary>"이길 수 있음", "이길 수 없음" or "?" beside the clock, when the setting shows it.</summary>
    public void RefreshVerdictMark()
    {
        if (verdictMarkLabel == null) return;
        // A won game has nothing left to judge: the mark comes back with the next deal.
        bool show = Storage.SettingManager.Instance.VerdictMarkOn && !logic.IsClearGame();
        verdictMarkLabel.gameObject.SetActive(show);
        if (!show) return;
        switch (verdictResult?.Verdict)
        {
            case Verdict.Winnable:
                verdictMarkLabel.text = Texts.Get("verdict.winnable");
                verdictMarkLabel.color = new Color32(120, 220, 120, 255);
                break;
            case Verdict.Lost:
                verdictMarkLabel.text = Texts.Get("verdict.lost");
                verdictMarkLabel.color = new Color32(240, 110, 100, 255);
                break;
            case Verdict.Unknown:
                verdictMarkLabel.text = Texts.Get("verdict.unknown");
                verdictMarkLabel.color = new Color32(200, 200, 200, 255);
                break;
            default:
                verdictMarkLabel.text = Texts.Get("verdict.checking");
                verdictMarkLabel.color = new Color32(200, 200, 200, 255);
                break;
        }
    }
}
