using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;

namespace FreeCell.Table;

// Solution playback: the solver's winning line from the current position, played on the table
// one move at a time. Each step is an ordinary move (back is an ordinary undo), so leaving
// playback leaves a playable table; a game the solution made a move in is no win.
public sealed partial class GameController
{
    /// <summary>Seconds between steps while playing on its own: slow enough to follow each card.</summary>
    public const float playbackStepSeconds = 0.8f;

    public SceneObject playbackBar;
    public Label playbackLabel;
    public Button playbackPrevButton, playbackPlayButton, playbackNextButton;

    List<SolverMove> playbackMoves;
    int playbackIndex;
    bool playbackRunning;
    float playbackClock;
    int playbackVersion;

    bool IsPlayingBack => playbackBar != null && playbackBar.activeInHierarchy;

    /// <summary>From the pause window: finds the solution (off the main thread when not known yet) and shows the bar.</summary>
    public void OnClickedButtonSolution()
    {
        if (Busy) return;
        playbackBar?.SetActive(true);
        ShowPausedWindow(false);
        // The clock stands still while the solution plays; cards are not taken by the pointer.
        GameTime.timeScale = 0;
        logic.isShowDialog = true;
        EnableAllButtons(false);
        if (undoButton != null) undoButton.interactable = false;
        if (redoButton != null) redoButton.interactable = false;
        ShowHelper(false);
        playbackBar?.SetActive(true);
        playbackMoves = null;
        playbackIndex = 0;
        playbackRunning = false;
        int version = ++playbackVersion;
        if (verdictResult is { Verdict: Verdict.Winnable } && verdictMode == SolverRunner.AutoMoveSetting)
        {
            BeginPlayback(verdictResult);
            return;
        }
        RefreshPlayback("풀이를 찾는 중…");
        if (!Position.TryFromBoard(logic, out var position, out var error))
        {
            Log.Error("GameController::OnClickedButtonSolution : " + error);
            RefreshPlayback("풀이를 찾지 못했습니다.");
            return;
        }
        var lifetime = solver.Lifetime;
        var mode = SolverRunner.AutoMoveSetting;
        solver.Run(() => BoardSolver.Solve(position, SolverBudget.Default, lifetime, mode), result =>
        {
            if (version != playbackVersion || !IsPlayingBack) return;
            BeginPlayback(result);
        });
    }

    void BeginPlayback(SolveResult result)
    {
        switch (result.Verdict)
        {
            case Verdict.Winnable:
                playbackMoves = result.Moves.ToList();
                playbackIndex = 0;
                RefreshPlayback(null);
                break;
            case Verdict.Lost:
                RefreshPlayback("이 배치에서는 이길 수 없습니다.");
                break;
            default:
                RefreshPlayback("풀이를 찾지 못했습니다.");
                break;
        }
    }

    public void OnClickedButtonPlaybackNext()
    {
        if (playbackMoves == null || playbackIndex >= playbackMoves.Count) return;
        var info = RecordOf(playbackMoves[playbackIndex]);
        if (!IsRedoableRecord(info))
        {
            // The table no longer matches the line (it cannot, unless a file was damaged): stop.
            playbackMoves = null;
            RefreshPlayback("풀이를 이어갈 수 없습니다.");
            return;
        }
        if (!logic.gameExtra.solutionShown)
        {
            logic.gameExtra.solutionShown = true;
            logic.SaveGameExtra();
        }
        logic.ClearRedoInfo();
        playbackIndex++;
        // The solution's line goes on from exactly where this move leaves the table.
        MakeMove(info, thenAutoMove: false);
        if (logic.IsClearGame())
        {
            // The result window takes over; the bar goes with the finished game.
            CloseBar();
            return;
        }
        DisableButtonsForPlayback();
        RefreshPlayback(null);
    }

    public void OnClickedButtonPlaybackPrev()
    {
        if (playbackMoves == null || playbackIndex <= 0 || logic.IsMoveInfoStackEmpty()) return;
        playbackRunning = false;
        OnClickedButtonUndo();
        playbackIndex--;
        DisableButtonsForPlayback();
        RefreshPlayback(null);
    }

    public void OnClickedButtonPlaybackPlay()
    {
        if (playbackMoves == null) return;
        playbackRunning = !playbackRunning && playbackIndex < playbackMoves.Count;
        playbackClock = 0;
        RefreshPlayback(null);
    }

    /// <summary>Leaves playback; the table stays where the solution brought it, playable.</summary>
    public void OnClickedButtonPlaybackClose()
    {
        CloseBar();
        GameTime.timeScale = 1;
        logic.isShowDialog = false;
        EnableAllButtons(true);
        UpdateMoveCount();
    }

    void CloseBar()
    {
        playbackVersion++;
        playbackMoves = null;
        playbackRunning = false;
        playbackBar?.SetActive(false);
    }

    /// <summary>Frame step while the solution plays on its own (the game clock is stopped, so real time counts).</summary>
    void StepPlayback()
    {
        if (!playbackRunning || playbackMoves == null) return;
        playbackClock += GameTime.unscaledDeltaTime;
        if (playbackClock < playbackStepSeconds) return;
        playbackClock = 0;
        OnClickedButtonPlaybackNext();
        if (playbackMoves == null || playbackIndex >= playbackMoves.Count)
        {
            playbackRunning = false;
            if (IsPlayingBack) RefreshPlayback(null);
        }
    }

    /// <summary>Keys while the bar shows: arrows step, Space plays or stops, Escape leaves.</summary>
    bool PlaybackKey(KeyPress press)
    {
        switch (press.key)
        {
            case Key.Left: OnClickedButtonPlaybackPrev(); return true;
            case Key.Right: OnClickedButtonPlaybackNext(); return true;
            case Key.Space: OnClickedButtonPlaybackPlay(); return true;
            case Key.Escape: OnClickedButtonPlaybackClose(); return true;
            default: return true;
        }
    }

    void DisableButtonsForPlayback()
    {
        // A step's own bookkeeping switches undo and redo back on; the bar holds the table.
        logic.isShowDialog = true;
        if (undoButton != null) undoButton.interactable = false;
        if (redoButton != null) redoButton.interactable = false;
    }

    void RefreshPlayback(string message)
    {
        bool ready = playbackMoves != null;
        if (playbackLabel != null)
            playbackLabel.text = message ?? (playbackIndex >= playbackMoves.Count
                ? $"풀이 {playbackIndex} / {playbackMoves.Count} · 끝"
                : $"풀이 {playbackIndex} / {playbackMoves.Count}");
        if (playbackPrevButton != null) playbackPrevButton.interactable = ready && playbackIndex > 0;
        if (playbackNextButton != null) playbackNextButton.interactable = ready && playbackIndex < playbackMoves.Count;
        if (playbackPlayButton != null)
        {
            playbackPlayButton.interactable = ready && playbackIndex < playbackMoves.Count;
            SetCaption(playbackPlayButton, playbackRunning ? "■ 정지" : "▶ 재생");
        }
    }

    /// <summary>A solver move as a record the table can make: the cards it takes and the exact places.</summary>
    RedoInfo RecordOf(SolverMove move)
    {
        var serials = MovedSerials(move);
        var fromColumn = move.From == Pile.Column ? logic.playCardListArray[move.FromIndex] : null;
        var toColumn = move.To == Pile.Column ? logic.playCardListArray[move.ToIndex] : null;
        return new RedoInfo
        {
            serialList = serials,
            sourceCell = move.From == Pile.FreeCell ? FREE_CELL : PLAY_CELL,
            sourceCol = move.FromIndex,
            sourceRow = fromColumn != null ? fromColumn.Count - serials.Count : 0,
            targetCell = move.To switch { Pile.Column => PLAY_CELL, Pile.FreeCell => FREE_CELL, _ => HOME_CELL },
            targetCol = move.ToIndex,
            targetRow = toColumn?.Count ?? 0,
        };
    }
}
