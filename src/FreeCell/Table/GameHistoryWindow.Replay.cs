using FreeCell.Platform;
using FreeCell.Solver;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.Table;

// "다시 보기": a kept game's own moves from its deal, on a board of its own drawn over the table,
// with a playback bar. The table, its board model and its files are never touched, so closing
// the view leaves the game on the table exactly as it was.
public sealed partial class GameHistoryWindow
{
    public SceneObject replayPanel, replayBoard;
    public Label replayTitle, replayLabel;
    public Button replayPrevButton, replayPlayButton, replayNextButton;
    /// <summary>The 52 card pictures of the view's board, by serial.</summary>
    public Image[] replayCards = new Image[52];
    /// <summary>The view's piles' outlines: along the top the home cells, then the free cells; then the columns.</summary>
    public Image[] replaySlots = new Image[16];

    readonly TableWindow replayWindow;
    HistoryGame replayGame;
    SolverMove[] replayMoves;
    PlaybackSteps replaySteps;
    PlainBoard replayBoardState;
    // The kept moves made, flights included; always where a step of the player's ends.
    int replayIndex;
    bool replayRunning;
    float replayClock;
    float placedWidth, placedHeight;

    public bool IsReplayShown => game?.windows != null && game.windows.IsOpen(replayWindow);

    /// <summary>Where the replay stands: the player's moves made of all there are (the cards that flew home by themselves go with the move before them).</summary>
    public (int made, int total) ReplayStep => (replaySteps?.StepAt(replayIndex) ?? 0, replaySteps?.Count ?? 0);

    /// <summary>The view's board as it stands now.</summary>
    public PlainBoard ReplayBoard => replayBoardState;

    public void OnClickedButtonReplay()
    {
        var chosen = Selected;
        if (chosen == null) return;
        var moves = new List<SolverMove>();
        var flights = new HashSet<int>(chosen.flights ?? Array.Empty<int>());
        foreach (var step in chosen.steps)
        {
            if (!MoveLog.TryParse(step, out var move))
            {
                Log.Error("GameHistoryWindow::OnClickedButtonReplay : a kept move is not a move : \"" + step + "\"");
                break;
            }
            moves.Add(move with { Flight = flights.Contains(moves.Count) });
        }
        replayGame = chosen;
        replayMoves = moves.ToArray();
        replaySteps = new PlaybackSteps(replayMoves);
        replayRunning = false;
        if (replayTitle != null)
            replayTitle.text = Texts.Format("history.replayTitle",
                chosen.grade is { } grade ? DealText(chosen) + " · " + DealGrading.TextOf(grade) : DealText(chosen),
                chosen.date.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture), ResultText(chosen.result));
        // The faces of the card design chosen now.
        for (int serial = 0; serial < replayCards.Length; serial++)
            if (replayCards[serial] != null)
                replayCards[serial].sprite = Resources.Load<Sprite>(ResourceManager.Instance.GetCardImagePath(serial / 13, serial % 13 + 1));
        replayPanel?.SetActive(true);
        game.windows?.Push(replayWindow);
        SetReplayStep(0);
    }

    public void OnClickedButtonReplayNext()
    {
        if (replayMoves == null || replayIndex >= replayMoves.Length) return;
        SetReplayStep(replaySteps.MovesAt(replaySteps.StepAt(replayIndex) + 1));
    }

    public void OnClickedButtonReplayPrev()
    {
        if (replayMoves == null || replayIndex <= 0) return;
        replayRunning = false;
        SetReplayStep(replaySteps.MovesAt(replaySteps.StepAt(replayIndex) - 1));
    }

    public void OnClickedButtonReplayPlay()
    {
        if (replayMoves == null) return;
        replayRunning = !replayRunning && replayIndex < replayMoves.Length;
        replayClock = 0;
        RefreshReplay();
    }

    public void OnClickedButtonReplayClose()
    {
        replayRunning = false;
        replayMoves = null;
        replaySteps = null;
        replayBoardState = null;
        replayPanel?.SetActive(false);
        game.windows?.Pop(replayWindow);
    }

    /// <summary>The board after that many moves from the deal; a move that does not fit ends the line there.</summary>
    void SetReplayStep(int index)
    {
        var board = new PlainBoard(Position.FromDeal(replayGame.cards));
        int made = 0;
        for (; made < index && made < replayMoves.Length; made++)
        {
            if (board.Play(replayMoves[made])) continue;
            Log.Error("GameHistoryWindow::SetReplayStep : kept move " + (made + 1) + " does not fit the board : " + replayMoves[made]);
            replayMoves = replayMoves[..made];
            replaySteps = new PlaybackSteps(replayMoves);
            break;
        }
        replayIndex = made;
        replayBoardState = board;
        if (replayIndex >= replayMoves.Length) replayRunning = false;
        PlaceReplayCards();
        RefreshReplay();
    }

    void StepReplay()
    {
        if (replayBoardState != null && (placedWidth != Screen.width || placedHeight != Screen.height)) PlaceReplayCards();
        if (!replayRunning || replayMoves == null) return;
        replayClock += GameTime.unscaledDeltaTime;
        if (replayClock < SolutionPlayback.playbackStepSeconds)
        {
            gameObject.scene?.WakeWithin(SolutionPlayback.playbackStepSeconds - replayClock);
            return;
        }
        replayClock = 0;
        OnClickedButtonReplayNext();
    }

    bool ReplayKey(KeyPress press)
    {
        switch (press.key)
        {
            case Key.Left: OnClickedButtonReplayPrev(); break;
            case Key.Right: OnClickedButtonReplayNext(); break;
            case Key.Space: OnClickedButtonReplayPlay(); break;
            case Key.Escape: OnClickedButtonReplayClose(); break;
        }
        return true;
    }

    void RefreshReplay()
    {
        int total = replayMoves?.Length ?? 0;
        bool ready = replayMoves != null;
        if (replayLabel != null)
            replayLabel.text = (replaySteps ?? new PlaybackSteps(Array.Empty<SolverMove>()))
                .Label("history.replayStep", "history.replayEnd", replaySteps?.StepAt(replayIndex) ?? 0);
        if (replayPrevButton != null) replayPrevButton.interactable = ready && replayIndex > 0;
        if (replayNextButton != null) replayNextButton.interactable = ready && replayIndex < total;
        if (replayPlayButton != null)
        {
            replayPlayButton.interactable = ready && replayIndex < total;
            SolverAnswers.SetCaption(replayPlayButton, Texts.Get(replayRunning ? "history.stop" : "history.play"));
        }
    }

    /// <summary>
    /// Lays the view's cards out as the table lays its own: free cells and home cells along the
    /// top, the eight columns under them, a long column squeezed to stay on the board.
    /// </summary>
    void PlaceReplayCards()
    {
        placedWidth = Screen.width;
        placedHeight = Screen.height;
        var area = replayBoard?.rect;
        if (area == null || replayBoardState == null) return;
        float gap = area.width * 0.012f;
        float cw = Math.Min((area.width - 9 * gap) / 8, area.height / 4.8f * TableScene.CardSize.X / TableScene.CardSize.Y);
        float ch = cw * TableScene.CardSize.Y / TableScene.CardSize.X;
        float left = (area.width - 8 * cw - 7 * gap) / 2, top = gap, columnsTop = top + ch + 3 * gap;
        float X(int i) => left + i * (cw + gap);
        void Put(Image image, float x, float y)
        {
            if (image == null) return;
            image.gameObject.SetActive(true);
            image.gameObject.rect.Set(x, y, cw, ch);
            image.gameObject.Changed();
        }
        for (int i = 0; i < replaySlots.Length; i++) Put(replaySlots[i], X(i % 8), i < 8 ? top : columnsTop);

        var b = replayBoardState;
        var placed = new bool[52];
        // Each card is brought to the front in the order it is placed, so a column's top card is drawn over the one under it.
        void Card(int serial, float x, float y)
        {
            var image = replayCards[serial];
            if (image == null) return;
            Put(image, x, y);
            image.gameObject.parent?.AddChild(image.gameObject);
            placed[serial] = true;
        }
        // As on the table: the home cells on the left, the free cells on the right.
        for (int h = 0; h < Position.HomeCells; h++)
            foreach (var serial in b.Home(h)) Card(serial, X(h), top);
        for (int f = 0; f < Position.FreeCells; f++)
            if (b.FreeCell(f) >= 0) Card(b.FreeCell(f), X(4 + f), top);
        float room = area.height - columnsTop - ch - gap;
        for (int c = 0; c < Position.Columns; c++)
        {
            var column = b.Column(c);
            float step = column.Count > 1 ? Math.Min(ch * 0.28f, room / (column.Count - 1)) : 0;
            for (int r = 0; r < column.Count; r++) Card(column[r], X(c), columnsTop + r * step);
        }
        for (int serial = 0; serial < 52; serial++)
            if (!placed[serial]) replayCards[serial]?.gameObject.SetActive(false);
    }
}
