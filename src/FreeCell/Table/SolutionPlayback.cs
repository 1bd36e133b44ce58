using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Ui;

namespace FreeCell.Table;

/// <summary>
/// Solution playback, a component of "Game": the solver's winning line from the current
/// position, played on the table one move at a time. Each step is an ordinary move (back is an
/// ordinary undo), so leaving playback leaves a playable table; a game the solution made a
/// move in is no win. A step is a move of the player's with the cards that fly home after it,
/// counted as the history's replay counts. Its bar is a window over the table that stops the clock and holds the table.
/// </summary>
public sealed class SolutionPlayback : Component
{
    const int PLAY_CELL = (int)Global.CARD_CELL.PLAY_CELL;
    const int HOME_CELL = (int)Global.CARD_CELL.HOME_CELL;
    const int FREE_CELL = (int)Global.CARD_CELL.FREE_CELL;

    public GameController game;

    /// <summary>Seconds between steps while playing on its own at the normal pace: slow enough to follow each card.</summary>
    public const float playbackStepSeconds = 0.8f;

    /// <summary>The paces the bar offers, slowest first; the normal one is the pace it always had.</summary>
    public enum Speed { Slow, Normal, Fast }

    /// <summary>The settings key of the pace, kept for the next playback: "Slow", "Normal" or "Fast".</summary>
    public const string speedSettingKey = "PlaybackSpeed";

    static readonly float[] speedStepSeconds = { 1.6f, playbackStepSeconds, 0.25f };
    static readonly string[] speedNames = { "Slow", "Normal", "Fast" };

    public static float StepSecondsAt(Speed speed) => speedStepSeconds[(int)speed];

    /// <summary>The pace in use; read from the settings each time the bar opens.</summary>
    public Speed speed = Speed.Normal;

    public SceneObject playbackBar;
    public Label playbackLabel;
    public Button playbackPrevButton, playbackPlayButton, playbackNextButton;
    /// <summary>느리게, 보통, 빠르게, in the order of <see cref="Speed"/>; the one in use is lit.</summary>
    public Button[] speedButtons = new Button[3];
    public static readonly Color32 SpeedChosenTint = new(255, 214, 120);

    List<SolverMove> playbackMoves;
    PlaybackSteps playbackSteps;
    // The line's moves made, flights included; always where a step ends.
    int playbackIndex;
    bool playbackRunning;
    float playbackClock;
    int playbackVersion;

    readonly TableWindow playbackWindow;

    public SolutionPlayback() => playbackWindow = new TableWindow("playback", stopsClock: true, holdsTable: true, PlaybackKey);

    static Logic logic => Logic.Instance;

    /// <summary>The bar is open.</summary>
    public bool IsPlayingBack => game.windows != null && game.windows.IsOpen(playbackWindow);

    /// <summary>Frame step; nothing while the next deal is being checked.</summary>
    public override void Update()
    {
        if (!game.DealPending) StepPlayback();
    }

    /// <summary>From the pause window: finds the solution (off the main thread when not known yet) and shows the bar.</summary>
    public void OnClickedButtonSolution()
    {
        if (game.Busy) return;
        // The clock stands still while the solution plays; cards are not taken by the pointer.
        game.windows?.Push(playbackWindow);
        playbackBar?.SetActive(true);
        game.ShowPausedWindow(false);
        game.ShowHelper(false);
        playbackMoves = null;
        playbackIndex = 0;
        playbackRunning = false;
        speed = StoredSpeed();
        RefreshSpeed();
        int version = ++playbackVersion;
        var answers = game.GetComponent<SolverAnswers>();
        if (answers?.CurrentVerdict is { Verdict: Verdict.Winnable } known && answers.CurrentVerdictMode == SolverRunner.AutoMoveSetting)
        {
            BeginPlayback(known);
            return;
        }
        RefreshPlayback(Texts.Get("playback.searching"));
        if (!Position.TryFromBoard(logic, out var position, out var error))
        {
            Log.Error("GameController::OnClickedButtonSolution : " + error);
            RefreshPlayback(Texts.Get("playback.notFound"));
            return;
        }
        var solver = game.solver;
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
                playbackSteps = new PlaybackSteps(playbackMoves);
                playbackIndex = 0;
                RefreshPlayback(null);
                break;
            case Verdict.Lost:
                RefreshPlayback(Texts.Get("playback.lost"));
                break;
            default:
                RefreshPlayback(Texts.Get("playback.notFound"));
                break;
        }
    }

    /// <summary>The next step: the player's move and the cards that fly home after it.</summary>
    public void OnClickedButtonPlaybackNext()
    {
        if (playbackMoves == null || playbackIndex >= playbackMoves.Count) return;
        int until = playbackSteps.MovesAt(playbackSteps.StepAt(playbackIndex) + 1);
        while (playbackMoves != null && playbackIndex < until && IsPlayingBack)
            if (!MakeNextMove()) return;
        if (IsPlayingBack) RefreshPlayback(null);
    }

    // One move of the line on the table; false when the bar closed or the line stopped.
    bool MakeNextMove()
    {
        var info = RecordOf(playbackMoves[playbackIndex]);
        if (!game.IsRedoableRecord(info))
        {
            // The table no longer matches the line (it cannot, unless a file was damaged): stop.
            playbackMoves = null;
            RefreshPlayback(Texts.Get("playback.cannotGoOn"));
            return false;
        }
        if (!logic.gameExtra.solutionShown)
        {
            logic.gameExtra.solutionShown = true;
            logic.SaveGameExtra();
        }
        logic.ClearRedoInfo();
        playbackIndex++;
        // The solution's line goes on from exactly where this move leaves the table.
        game.MakeMove(info, thenAutoMove: false);
        if (logic.IsClearGame())
        {
            // The result window takes over; the bar goes with the finished game.
            CloseBar();
            return false;
        }
        return true;
    }

    /// <summary>Takes the last step back: the cards that flew home, then the move, each an ordinary undo.</summary>
    public void OnClickedButtonPlaybackPrev()
    {
        if (playbackMoves == null || playbackIndex <= 0 || logic.IsMoveInfoStackEmpty()) return;
        playbackRunning = false;
        int back = playbackSteps.MovesAt(playbackSteps.StepAt(playbackIndex) - 1);
        while (playbackIndex > back && !logic.IsMoveInfoStackEmpty())
        {
            game.OnClickedButtonUndo();
            playbackIndex--;
        }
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
        game.UpdateMoveCount();
    }

    void CloseBar()
    {
        playbackVersion++;
        playbackMoves = null;
        playbackSteps = null;
        playbackRunning = false;
        playbackBar?.SetActive(false);
        game.windows?.Pop(playbackWindow);
    }

    /// <summary>Frame step while the solution plays on its own (the game clock is stopped, so real time counts).</summary>
    void StepPlayback()
    {
        if (!playbackRunning || playbackMoves == null) return;
        playbackClock += GameTime.unscaledDeltaTime;
        if (playbackClock < StepSecondsAt(speed)) return;
        playbackClock = 0;
        OnClickedButtonPlaybackNext();
        if (playbackMoves == null || playbackIndex >= playbackMoves.Count)
        {
            playbackRunning = false;
            if (IsPlayingBack) RefreshPlayback(null);
        }
    }

    /// <summary>Keys while the bar shows: arrows step, Space plays or stops, + and − change the pace, Escape leaves.</summary>
    bool PlaybackKey(KeyPress press)
    {
        switch (press.key)
        {
            case Key.Left: OnClickedButtonPlaybackPrev(); return true;
            case Key.Right: OnClickedButtonPlaybackNext(); return true;
            case Key.Space: OnClickedButtonPlaybackPlay(); return true;
            case Key.Plus: SetSpeed((Speed)Math.Min((int)speed + 1, (int)Speed.Fast)); return true;
            case Key.Minus: SetSpeed((Speed)Math.Max((int)speed - 1, (int)Speed.Slow)); return true;
            case Key.Escape: OnClickedButtonPlaybackClose(); return true;
            default: return true;
        }
    }

    public void OnClickedButtonPlaybackSlow() => SetSpeed(Speed.Slow);
    public void OnClickedButtonPlaybackNormal() => SetSpeed(Speed.Normal);
    public void OnClickedButtonPlaybackFast() => SetSpeed(Speed.Fast);

    /// <summary>
    /// A new pace, at once (a step already waited for counts towards the next at the new pace),
    /// and kept in the settings for the next playback.
    /// </summary>
    public void SetSpeed(Speed chosen)
    {
        speed = chosen;
        RefreshSpeed();
        var name = speedNames[(int)chosen];
        if (SettingsStore.GetString(speedSettingKey, null) != name) SettingsStore.SetString(speedSettingKey, name);
    }

    /// <summary>The stored pace; none stored is the normal one, and an unknown one too, said once a playback.</summary>
    static Speed StoredSpeed()
    {
        if (!SettingsStore.HasKey(speedSettingKey)) return Speed.Normal;
        var stored = SettingsStore.GetString(speedSettingKey, null);
        int known = Array.IndexOf(speedNames, stored);
        if (known >= 0) return (Speed)known;
        Log.Error("SolutionPlayback : unknown " + speedSettingKey + " setting : " + (stored ?? SettingsStore.GetInt(speedSettingKey).ToString()) + " : playing at the normal pace");
        return Speed.Normal;
    }

    void RefreshSpeed()
    {
        for (int i = 0; i < speedButtons.Length; i++)
        {
            var image = speedButtons[i]?.GetComponent<Image>();
            if (image != null) image.color = i == (int)speed ? SpeedChosenTint : Color32.White;
        }
    }

    void RefreshPlayback(string message)
    {
        bool ready = playbackMoves != null;
        if (playbackLabel != null)
            playbackLabel.text = message ?? playbackSteps.Label("playback.at", "playback.atEnd", playbackSteps.StepAt(playbackIndex));
        if (playbackPrevButton != null) playbackPrevButton.interactable = ready && playbackIndex > 0;
        if (playbackNextButton != null) playbackNextButton.interactable = ready && playbackIndex < playbackMoves.Count;
        if (playbackPlayButton != null)
        {
            playbackPlayButton.interactable = ready && playbackIndex < playbackMoves.Count;
            SolverAnswers.SetCaption(playbackPlayButton, Texts.Get(playbackRunning ? "playback.stop" : "playback.play"));
        }
    }

    /// <summary>A solver move as a record the table can make: the cards it takes and the exact places.</summary>
    RedoInfo RecordOf(SolverMove move)
    {
        var serials = SolverAnswers.MovedSerials(move);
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
            // A card the table would have flown home counts no move, as it would not have.
            isAutoMove = move.Flight,
        };
    }
}
