using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Ui;

namespace FreeCell.Table;

/// <summary>
/// The solver's answers at the table, a component of "Game": after every move, undo and deal
/// the position is checked on a worker thread; the answer lights a hint on demand, warns when
/// the game can no longer be won (offering the way back), and drives the winnable mark beside
/// the clock. The table never waits: answers arrive through the main-thread queue and are
/// dropped when the board has changed meanwhile; those that must wait for a free table wait.
/// </summary>
public sealed partial class SolverAnswers : Component
{
    public GameController game;
    /// <summary>The ring shown on an empty pile that a hint points at.</summary>
    public SceneObject hintTargetMark;

    static Logic logic => Logic.Instance;
    SolverRunner solver => game.solver;

    /// <summary>Frame step; nothing while the next deal is being checked.</summary>
    public override void Update()
    {
        if (!game.DealPending) StepSolver();
    }

    int boardVersion;
    /// <summary>Moves made (or undone) since the board's last answer came; the board's count of changes.</summary>
    public int BoardVersion => boardVersion;
    bool checkPending;
    SolveResult verdictResult;
    CancellationTokenSource checkCancel;
    bool hintWanted;
    // An answer to a hint asked for, kept while a window lies over the table.
    SolveResult hintAnswer;
    bool lostAnnounced;
    bool unsearchableLogged;
    readonly Dictionary<string, SolveResult> verdictCache = new();
    // The auto-move the verdict is for: a change of the setting asks again.
    AutoMoveMode verdictMode = SolverRunner.AutoMoveSetting;

    /// <summary>The answer for the board as it lies, or null while it is being thought about.</summary>
    public SolveResult CurrentVerdict => verdictResult;
    /// <summary>The auto-move mode the current verdict was found under.</summary>
    public AutoMoveMode CurrentVerdictMode => verdictMode;


    /// <summary>A new game: nothing known of its positions, nothing told yet.</summary>
    public void NewGame()
    {
        verdictCache.Clear();
        MarkBoardChanged();
        lostAnnounced = false;
        hintWanted = false;
        unsearchableLogged = false;
    }

    /// <summary>The board changed: earlier answers no longer hold, and a new check is due.</summary>
    public void MarkBoardChanged()
    {
        boardVersion++;
        verdictResult = null;
        checkPending = true;
        // A hint asked for the board before belongs to that board, and so does the way back.
        hintWanted = false;
        hintAnswer = null;
        wayBackDue = null;
        EndWayBackWait();
        checkCancel?.Cancel();
        RefreshVerdictMark();
    }

    /// <summary>Frame step: a due check starts once no card is held or flying.</summary>
    void StepSolver()
    {
        StepWayBackWait();
        if (SolverRunner.AutoMoveSetting != verdictMode)
        {
            verdictMode = SolverRunner.AutoMoveSetting;
            MarkBoardChanged();
        }
        TellWaitingAnswers();
        if (!checkPending || game.Busy || logic.IsClearGame()) return;
        checkPending = false;
        StartSearch(SolverBudget.Quick);
    }

    void StartSearch(SolverBudget budget)
    {
        if (!Position.TryFromBoard(logic, out var position, out var error))
        {
            // Once a game, and only for information: the table holds such a board only when it
            // was laid by hand (a test's partial position); the verdict is then unknown.
            if (!unsearchableLogged) Log.Info("GameController::StartSearch : the board cannot be searched : " + error);
            unsearchableLogged = true;
            OnSolved(boardVersion, budget, new SolveResult(Verdict.Unknown, null, TimeSpan.Zero, 0, error));
            return;
        }
        var mode = verdictMode;
        var key = mode + ":" + KeyOf(position);
        if (verdictCache.TryGetValue(key, out var known) && (known.Verdict != Verdict.Unknown || budget == SolverBudget.Quick))
        {
            OnSolved(boardVersion, budget, known);
            return;
        }
        int version = boardVersion;
        var cancel = checkCancel = solver.NewCancellation();
        var token = cancel.Token;
        solver.Run(() => BoardSolver.Solve(position, budget, token, mode), result =>
        {
            if (!token.IsCancellationRequested) verdictCache[key] = result;
            OnSolved(version, budget, result);
        });
    }

    static string KeyOf(Position p) =>
        string.Join("|", Enumerable.Range(0, Position.Columns).Select(c => string.Join(",", p.Column(c))))
        + "/" + string.Join(",", Enumerable.Range(0, Position.FreeCells).Select(p.FreeCell))
        + "/" + string.Join(",", Enumerable.Range(0, Position.HomeCells).Select(h => p.Home(h).Count > 0 ? p.Home(h)[^1] : -1));

    void OnSolved(int version, SolverBudget budget, SolveResult result)
    {
        if (version != boardVersion) return;
        verdictResult = result;
        RefreshVerdictMark();
        if (result.Verdict == Verdict.Winnable) lostAnnounced = false;
        if (hintWanted)
        {
            // A quick check that found nothing is tried once more with the full budget.
            if (result.Verdict == Verdict.Unknown && budget != SolverBudget.Default)
            {
                StartSearch(SolverBudget.Default);
                return;
            }
            hintAnswer = result;
            TellWaitingAnswers();
            return;
        }
        AnnounceLostIfDue();
    }

    /// <summary>
    /// Frame step: answers that came while a window lay over the table (the way back, a hint
    /// asked for, a lost position) are acted on once the table is free again, never under it.
    /// </summary>
    void TellWaitingAnswers()
    {
        bool lostUntold = verdictResult?.Verdict == Verdict.Lost && !lostAnnounced;
        if (wayBackDue == null && hintAnswer == null && !lostUntold) return;
        if (!game.TableFree)
        {
            if (lostUntold) AnnounceLostIfDue();
            return;
        }
        if (wayBackDue is int undos)
        {
            wayBackDue = null;
            GoBack(undos);
            return;
        }
        if (hintAnswer != null)
        {
            var answer = hintAnswer;
            hintAnswer = null;
            hintWanted = false;
            ShowSolverHint(answer);
            return;
        }
        AnnounceLostIfDue();
    }

    /// <summary>
    /// Tells of a lost position once, on a free table: a window or a question over it, or a card
    /// held, keeps the news until they are gone. The stuck-table box alone asks nothing: the
    /// lost box, which says more, takes its place.
    /// </summary>
    void AnnounceLostIfDue()
    {
        if (verdictResult?.Verdict != Verdict.Lost || lostAnnounced) return;
        if (!game.TableFree && !(!game.Busy && OnlyStuckBoxOpen)) return;
        lostAnnounced = true;
        ShowLostBox();
    }

    bool OnlyStuckBoxOpen => game.windows != null && game.windows.Open.Count == 1
        && MsgViewController.Newest(game.windows)?.msgLabel?.text == GameController.stuckText;

    // ---- Hint on demand ----

    public void OnClickedButtonHint()
    {
        if (game.Busy || logic.isShowDialog || game.IsPlayingBack || logic.IsClearGame()) return;
        if (verdictResult == null)
        {
            // The answer is on its way; it is shown the moment it comes.
            hintWanted = true;
            return;
        }
        if (verdictResult.Verdict == Verdict.Unknown)
        {
            hintWanted = true;
            StartSearch(SolverBudget.Default);
            return;
        }
        ShowSolverHint(verdictResult);
    }

    void ShowSolverHint(SolveResult result)
    {
        switch (result.Verdict)
        {
            case Verdict.Winnable when result.Moves.Count > 0:
                LightMove(result.Moves[0]);
                break;
            case Verdict.Lost:
                ShowLostBox();
                break;
            default:
                MsgViewController.Show(Texts.Get("notice.noSolution"), null, gameObject.scene);
                break;
        }
    }

    /// <summary>Lights the card (or run) to move and where it goes, until the next action.</summary>
    void LightMove(SolverMove move)
    {
        game.ShowHelper(false);
        foreach (int serial in MovedSerials(move)) game.FindCardFromSerial(serial)?.SetHighlight(true);
        int target = TopSerialOf(move.To, move.ToIndex);
        if (target >= 0)
        {
            game.FindCardFromSerial(target)?.SetHighlight(true);
            return;
        }
        var slot = move.To switch
        {
            Pile.Column => game.playCellDeckArray[move.ToIndex],
            Pile.FreeCell => game.freeCellDeckArray[move.ToIndex],
            _ => game.homeCellDeckArray[move.ToIndex],
        };
        if (hintTargetMark == null || slot == null) return;
        hintTargetSlot = slot;
        PlaceHintTargetMark();
        hintTargetMark.SetActive(true);
    }

    // The empty pile the lit move goes to; the mark follows it when the table is laid out again.
    SceneObject hintTargetSlot;

    /// <summary>The mark follows its pile when the table is laid out again.</summary>
    public void PlaceHintTargetMark()
    {
        if (hintTargetMark == null || hintTargetSlot == null) return;
        hintTargetMark.position = hintTargetSlot.position + new System.Numerics.Vector3(0, 0, -0.05f);
        hintTargetMark.LocalScale = hintTargetSlot.LocalScale;
    }

    public void HideHintTarget() => hintTargetMark?.SetActive(false);

    /// <summary>The cards a solver move takes, first (lowest) card first.</summary>
    public static List<int> MovedSerials(SolverMove move)
    {
        if (move.From == Pile.FreeCell)
        {
            var card = logic.freeCellCardArray[move.FromIndex];
            return card == null ? new List<int>() : new List<int> { card.serial };
        }
        var column = logic.playCardListArray[move.FromIndex];
        if (column == null) return new List<int>();
        int n = Math.Min(move.Count, column.Count);
        return column.Skip(column.Count - n).Select(c => c.serial).ToList();
    }

    static int TopSerialOf(Pile pile, int index)
    {
        switch (pile)
        {
            case Pile.Column:
                var column = logic.playCardListArray[index];
                return column is { Count: > 0 } ? column[^1].serial : -1;
            case Pile.Home:
                return logic.GetTopHomeCardSerial(index);
            default:
                return -1;
        }
    }
}
