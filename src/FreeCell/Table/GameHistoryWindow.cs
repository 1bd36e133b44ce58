using System.Globalization;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.Table;

/// <summary>
/// The history of finished games, a component of "Game": every game's end is kept (a win, a game
/// given up when the next deal replaces it, a game the solution finished), with its moves read
/// off the table's history. Its window lists them newest first; a game chosen can be watched
/// again (its own view over the table, which it never touches) or dealt afresh as a new game.
/// </summary>
public sealed partial class GameHistoryWindow : Component
{
    /// <summary>Rows the list shows at once.</summary>
    public const int RowsShown = 10;

    /// <summary>Where the view's export goes: the data folder, beside the game's own files.</summary>
    public const string ExportFileName = "freecell-history.csv";

    public GameController game;
    public SceneObject historyPanel;
    public Label historyPageLabel, historyEmptyLabel;
    public Button historyWonFilter, historyAllFilter, historyReplayButton, historyRetryButton, historyPrevPage, historyNextPage;
    public HistoryRow[] rows = new HistoryRow[RowsShown];

    /// <summary>One row of the list: its button and its seven cells.</summary>
    public sealed class HistoryRow
    {
        public Button button;
        public Image selection;
        public Label date, deal, grade, result, time, moves, score;
    }

    GameHistory history;
    /// <summary>The kept games, read once, when first needed.</summary>
    public GameHistory History => history ??= GameHistory.Load();

    bool wonOnly;
    int page, selected = -1;
    List<HistoryGame> shown = new();

    readonly TableWindow listWindow;

    public GameHistoryWindow()
    {
        listWindow = new TableWindow("history", stopsClock: true, holdsTable: true, ListKey);
        replayWindow = new TableWindow("replay", stopsClock: true, holdsTable: true, ReplayKey);
    }

    static Logic logic => Logic.Instance;

    public override void Update() => StepReplay();

    // ---- Keeping the games ----

    /// <summary>
    /// The game on the table has ended as said: it is kept with its moves from the deal. Nothing
    /// is kept before a first deal; a history that does not lead back to the deal keeps the game
    /// without its moves, and says so.
    /// </summary>
    public void RecordEnd(GameResult result)
    {
        // A game begun from a pasted position can be neither replayed nor dealt again from a deal.
        if (logic.startLayout != null) { Log.Info("GameHistoryWindow::RecordEnd : a game begun from a pasted position is not kept"); return; }
        var deal = logic.initialCards;
        if (deal == null || deal.Length != Global.totalCardCountInGame || deal.Distinct().Count() != deal.Length) return;
        string[] steps = null;
        int[] flights = null;
        string error;
        if (Position.TryFromBoard(logic, out var now, out error))
            steps = MoveLog.FromHistory(deal, now, logic.moveInfoStack, out flights, out error);
        if (steps == null) Log.Error("GameHistoryWindow::RecordEnd : the game is kept without its moves : " + error);
        var info = logic.gameInfo;
        var date = DateTime.Now;
        History.Add(new HistoryGame(date.AddTicks(-(date.Ticks % TimeSpan.TicksPerSecond)), logic.gameExtra?.dealNumber ?? 0,
            deal.ToArray(), result, Math.Max(0, info.elapsedTime), Math.Max(0, logic.GetMoveCount()), info.score, steps ?? Array.Empty<string>(),
            game?.GetComponent<DealGrading>()?.Grade, steps == null ? null : flights));
        History.Save();
    }

    // ---- The list ----

    /// <summary>From the pause window or the statistics view.</summary>
    public void OnClickedButtonHistory()
    {
        if (game.Busy) return;
        selected = -1;
        page = 0;
        Refresh();
        historyPanel?.SetActive(true);
        game.windows?.Push(listWindow);
    }

    public void OnClickedButtonHistoryClose()
    {
        historyPanel?.SetActive(false);
        game.windows?.Pop(listWindow);
    }

    public bool IsListShown => game?.windows != null && game.windows.IsOpen(listWindow);

    public void OnClickedFilter(bool won)
    {
        wonOnly = won;
        page = 0;
        selected = -1;
        Refresh();
    }

    public void OnClickedPage(int step)
    {
        int pages = Math.Max(1, (shown.Count + RowsShown - 1) / RowsShown);
        int to = Math.Clamp(page + step, 0, pages - 1);
        if (to == page) return;
        page = to;
        selected = -1;
        Refresh();
    }

    public void OnClickedRow(int row)
    {
        int index = page * RowsShown + row;
        if (index < 0 || index >= shown.Count) return;
        selected = index;
        Refresh();
    }

    /// <summary>The game chosen, or null.</summary>
    public HistoryGame Selected => selected >= 0 && selected < shown.Count ? shown[selected] : null;

    /// <summary>"다시 도전": that deal again, as a new game, after the question a new game asks.</summary>
    public void OnClickedButtonRetry()
    {
        var chosen = Selected;
        if (chosen == null) return;
        game.AskNewGame(() =>
        {
            OnClickedButtonHistoryClose();
            game.ShowSettingWindow(false);
            game.StartKeptDeal(chosen.cards, chosen.dealNumber);
        });
    }

    /// <summary>
    /// "내보내기": the CSV into the data folder; a box says where, as a whole path (a relative
    /// --data-dir made absolute), with a second button that puts the path on the clipboard; or
    /// says that it could not.
    /// </summary>
    public void OnClickedButtonExport()
    {
        var path = ExportPath;
        bool ok = FileStore.WriteAllText(path, History.ToCsv());
        if (!ok)
        {
            MsgViewController.Show(Texts.Format("history.exportFailed", PathLines(path)), null, gameObject.scene);
            return;
        }
        var box = MsgViewController.Show(Texts.Format("history.exported", PathLines(path)), new MsgBoxOptions
        {
            showOkButton = true,
            showCancelButton = true,
            cancelButtonDelegate = () => Clipboard.SetText(path),
            escapeIsOk = true,
        }, gameObject.scene);
        SolverAnswers.SetCaption(box?.cancelButton, Texts.Get("history.copyPath"));
    }

    /// <summary>
    /// A path as lines for a box, each breaking after a "/" where it can: the box's type shrinks
    /// only so far, so a long path on one line would run out of it. Lines of 34 characters read
    /// at full size; longer ones (up to 50) keep a long path to three lines under its heading,
    /// as many as the box holds. The copy button gives the path whole.
    /// </summary>
    public static string PathLines(string path)
    {
        string lines = null;
        for (int most = 34; most <= 50; most += 4)
        {
            lines = PathLines(path, most);
            if (lines.Count(c => c == '\n') < 3) break;
        }
        return lines;
    }

    static string PathLines(string path, int most)
    {
        var text = new System.Text.StringBuilder();
        int lineLength = 0;
        foreach (var part in System.Text.RegularExpressions.Regex.Split(path, "(?<=/)"))
        {
            if (part.Length == 0) continue;
            for (int at = 0; at < part.Length;)
            {
                int room = most - lineLength;
                // A part that fits the next line whole starts one.
                if (part.Length - at > room && lineLength > 0 && part.Length - at <= most) room = 0;
                if (room == 0)
                {
                    text.Append('\n');
                    lineLength = 0;
                    continue;
                }
                int take = Math.Min(room, part.Length - at);
                text.Append(part, at, take);
                lineLength += take;
                at += take;
            }
        }
        return text.ToString();
    }

    /// <summary>Where "내보내기" writes: in the data folder, as a whole path.</summary>
    public static string ExportPath
    {
        get
        {
            var path = Path.Combine(AppPaths.DataDir, ExportFileName);
            try { return Path.GetFullPath(path); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
        }
    }

    /// <summary>Keys: up and down choose, left and right turn the page, Enter watches, Escape closes.</summary>
    bool ListKey(KeyPress press)
    {
        switch (press.key)
        {
            case Key.Escape: OnClickedButtonHistoryClose(); break;
            case Key.Enter: OnClickedButtonReplay(); break;
            case Key.Left: OnClickedPage(-1); break;
            case Key.Right: OnClickedPage(1); break;
            case Key.Up:
            case Key.Down:
                if (shown.Count == 0) break;
                selected = Math.Clamp(selected < 0 ? page * RowsShown : selected + (press.key == Key.Down ? 1 : -1), 0, shown.Count - 1);
                page = selected / RowsShown;
                Refresh();
                break;
        }
        return true;
    }

    void Refresh()
    {
        shown = History.Newest(wonOnly).ToList();
        int pages = Math.Max(1, (shown.Count + RowsShown - 1) / RowsShown);
        page = Math.Clamp(page, 0, pages - 1);
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            if (row == null) continue;
            int index = page * RowsShown + r;
            var g = index < shown.Count ? shown[index] : null;
            row.button.gameObject.SetActive(g != null);
            if (g == null) continue;
            row.selection?.gameObject.SetActive(index == selected);
            row.date.text = g.date.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            row.deal.text = DealText(g);
            // Blank where the grade was not known by the game's end.
            if (row.grade != null) row.grade.text = g.grade is { } grade ? DealGrading.TextOf(grade) : "";
            row.result.text = ResultText(g.result);
            row.time.text = Util.Instance.ToTimeString(g.seconds);
            row.moves.text = g.moves.ToString(CultureInfo.InvariantCulture);
            row.score.text = g.score.ToString(CultureInfo.InvariantCulture);
        }
        if (historyEmptyLabel != null) historyEmptyLabel.gameObject.SetActive(shown.Count == 0);
        if (historyPageLabel != null) historyPageLabel.text = $"{page + 1} / {pages}";
        if (historyPrevPage != null) historyPrevPage.interactable = page > 0;
        if (historyNextPage != null) historyNextPage.interactable = page < pages - 1;
        if (historyReplayButton != null) historyReplayButton.interactable = Selected != null;
        if (historyRetryButton != null) historyRetryButton.interactable = Selected != null;
        if (historyWonFilter != null) historyWonFilter.GetComponent<Image>().color = wonOnly ? OnColour : Color32.White;
        if (historyAllFilter != null) historyAllFilter.GetComponent<Image>().color = wonOnly ? Color32.White : OnColour;
    }

    static readonly Color32 OnColour = new(150, 210, 255);

    public static string DealText(HistoryGame g) =>
        g.dealNumber > 0 ? Texts.Format("history.dealNumber", g.dealNumber) : Texts.Get("history.shuffled");

    public static string ResultText(GameResult result) => result switch
    {
        GameResult.Won => Texts.Get("history.won"),
        GameResult.Lost => Texts.Get("history.lost"),
        _ => Texts.Get("history.shown"),
    };
}
