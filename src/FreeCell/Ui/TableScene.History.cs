/*
 * Builds two scene trees, each sized from the window's width, height and scale, and hands both
 * back switched off and attached to no parent. Both builders look up the GameHistoryWindow on the
 * game's object, store on it the controls it has to reach later, and wire the buttons to its
 * methods, so layout lives here and behaviour there. That component must therefore be on the
 * object before either builder runs. Without it each builder makes a loose instance of its own,
 * and the two trees share nothing. Row cells start without text, and the replay's slots and cards
 * without size.
 */
using FreeCell.Platform;
using FreeCell.Table;

namespace FreeCell.Ui;

// The history of finished games: its list window, and the view that replays one of them.
public static partial class TableScene
{
    // The list's seven cells, as shares of a row's width.
    static readonly float[] historyCells = { 0.25f, 0.15f, 0.16f, 0.13f, 0.11f, 0.10f, 0.10f };
    /// <summary>
    /// Suffixes for the names of the heading and cell objects. The order is shared with
    /// historyCells, the heads array and the numbers passed to Cell, so a column moved in one must
    /// move in all four.
    /// </summary>
    static readonly string[] historyCellNames = { "Date", "Deal", "Grade", "Result", "Time", "Moves", "Score" };

    /// <summary>
    /// Lays the list out in units of k, where the panel is always 600 k wide and 860 k high. With w
    /// = 500 and s = 1, pw is 480, k is 0.8 and ph is 688.
    /// </summary>
    static SceneObject BuildHistoryWindow(GameController game, float w, float h, float s)
    {
        // A layout's fresh copy has no table behind it: its buttons go nowhere.
        var history = game.GetComponent<GameHistoryWindow>() ?? new GameHistoryWindow();
        var root = UiFactory.Dimmer("historyPanel");
        // Sized by the narrower of the window's height and width, so that a row's cells hold their text.
        float pw = Math.Min(w * 0.96f, 600 * s), k = Math.Min(s, pw / 600), ph = 860 * k;
        // Opaque, so the rows read clearly over whatever lies under it.
        var panel = UiFactory.Image("historyWindow", OverTable(pw, w), (h - ph) / 2, pw, ph, null, new Color32(0x22, 0x27, 0x30));
        panel.GetComponent<Image>().cornerRadius = 18 * k;
        root.AddChild(panel);
        UiFactory.Label(panel, "historyTitle", 0, 16 * k, pw, 46 * k, Texts.Get("history.title"), 30 * k, bold: true);

        float pad = 20 * k, inner = pw - 2 * pad, fw = 130 * k, fh = 48 * k;
        history.historyWonFilter = UiFactory.Button(panel, "historyWonFilter", pw / 2 - fw - 6 * k, 72 * k, fw, fh, Texts.Get("history.filterWon"), 20 * k,
            () => history.OnClickedFilter(true));
        history.historyAllFilter = UiFactory.Button(panel, "historyAllFilter", pw / 2 + 6 * k, 72 * k, fw, fh, Texts.Get("history.filterAll"), 20 * k,
            () => history.OnClickedFilter(false));

        float headTop = 132 * k, rowTop = headTop + 32 * k, rowH = 50 * k, rowStep = 54 * k, fs = 16.5f * k;
        string[] heads = { "history.headDate", "history.headDeal", "history.headGrade", "history.headResult", "history.headTime", "history.headMoves",
            "history.headScore" };
        // A cell's text, however long, stops short of the next cell's.
        float cx = pad + 8 * k, cw = inner - 16 * k, cellGap = 6 * k;
        for (int c = 0; c < heads.Length; c++)
        {
            // A column starts after the shares of the columns before it: for c = 2 that is 0.25 +
            // 0.15 = 0.40 of cw. The shares add up to 1, so the last column ends at the row's
            // inner edge.
            float x = cx + cw * historyCells.Take(c).Sum();
            var head = UiFactory.Label(panel, "historyHead" + historyCellNames[c], x, headTop, cw * historyCells[c] - cellGap, 28 * k, Texts.Get(heads[c]), fs, TextAlign.Left, true);
            head.color = new Color32(0xFF, 0xDC, 0x78);
        }
        for (int r = 0; r < GameHistoryWindow.RowsShown; r++)
        {
            // The click handler needs its own copy: a for loop has one r for all passes, so every
            // row would otherwise report RowsShown. The number passed on is the row's place on the
            // screen, not a game's place in the history.
            int row = r;
            var o = new SceneObject("historyRow" + r).SetRect(pad, rowTop + r * rowStep, inner, rowH);
            var back = o.AddComponent(new Image { color = Color32.White.WithAlpha((byte)(r % 2 == 0 ? 22 : 12)), cornerRadius = 8 * k });
            var button = o.AddComponent(new Button());
            button.onClick += () => history.OnClickedRow(row);
            panel.AddChild(o);
            var selection = UiFactory.SelectionRing("historyRow" + r + "Selection", 0, 0, inner, rowH, back.cornerRadius);
            o.AddChild(selection);
            selection.SetActive(false);
            // Positions here are relative to the row, which itself starts at pad. The 8 k inset
            // therefore lands on the same x as cx does for the headings, and the columns line up.
            Label Cell(int c) => UiFactory.Label(o, "historyRow" + r + historyCellNames[c], 8 * k + cw * historyCells.Take(c).Sum(), 0, cw * historyCells[c] - cellGap, rowH,
                "", fs, TextAlign.Left);
            // The longest deal numbers (ten digits) and grades draw smaller rather than run into the next cell.
            Label deal = Cell(1), grade = Cell(2);
            deal.shrinkToFit = grade.shrinkToFit = true;
            history.rows[r] = new GameHistoryWindow.HistoryRow
            {
                button = button, selection = selection.GetComponent<Image>(),
                date = Cell(0), deal = deal, grade = grade, result = Cell(3), time = Cell(4), moves = Cell(5), score = Cell(6),
            };
        }
        // Sits at the height of the third row, in the space the rows leave when there is nothing
        // to list.
        history.historyEmptyLabel = UiFactory.Label(panel, "historyEmptyLabel", 0, rowTop + 2 * rowStep, pw, 40 * k, Texts.Get("history.empty"), 21 * k);

        // The pager follows the last row, so a change to RowsShown moves it down towards the
        // bottom buttons, which are fixed from the panel's lower edge.
        float pageTop = rowTop + GameHistoryWindow.RowsShown * rowStep + 4 * k, pbw = 64 * k, pbh = 44 * k;
        history.historyPrevPage = UiFactory.Button(panel, "historyPrevPage", pw / 2 - 110 * k - pbw / 2, pageTop, pbw, pbh, "◀", 20 * k, () => history.OnClickedPage(-1));
        history.historyPageLabel = UiFactory.Label(panel, "historyPageLabel", pw / 2 - 70 * k, pageTop, 140 * k, pbh, "1 / 1", 19 * k);
        history.historyNextPage = UiFactory.Button(panel, "historyNextPage", pw / 2 + 110 * k - pbw / 2, pageTop, pbw, pbh, "▶", 20 * k, () => history.OnClickedPage(1));

        // Four equal buttons and three gaps fill the inner width: (560 - 30) / 4 = 132.5 k each.
        float gap = 10 * k, bw = (inner - 3 * gap) / 4, bh = 58 * k, by = ph - bh - 20 * k;
        history.historyReplayButton = UiFactory.Button(panel, "historyReplayButton", pad, by, bw, bh, Texts.Get("history.replay"), 20 * k, history.OnClickedButtonReplay);
        history.historyRetryButton = UiFactory.Button(panel, "historyRetryButton", pad + (bw + gap), by, bw, bh, Texts.Get("history.retry"), 20 * k, history.OnClickedButtonRetry);
        UiFactory.Button(panel, "historyExportButton", pad + 2 * (bw + gap), by, bw, bh, Texts.Get("history.export"), 20 * k, history.OnClickedButtonExport);
        UiFactory.Button(panel, "historyCloseButton", pad + 3 * (bw + gap), by, bw, bh, Texts.Get("history.close"), 20 * k, history.OnClickedButtonHistoryClose);
        history.historyPanel = root;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The replay's own board over the whole window, and its bar: previous, play/stop, next,
    /// close, and where it stands, laid out as the solution's playback bar along the bottom.
    /// </summary>
    static SceneObject BuildReplayView(GameController game, float w, float h, float s)
    {
        var history = game.GetComponent<GameHistoryWindow>() ?? new GameHistoryWindow();
        var root = UiFactory.Image("replayPanel", 0, 0, w, h, null, new Color32(0x1E, 0x5A, 0x38));
        history.replayTitle = UiFactory.Label(root, "replayTitle", 0, 10 * s, w, 40 * s, "", 22 * s, bold: true);
        // The board takes what the title and the bar leave, less a margin of 10 s. With s = 1 and
        // h = 900 it runs from 60 to 740, and the bar starts at 750.
        float barH = 150 * s, boardTop = 60 * s;
        var board = new SceneObject("replayBoard").SetRect(10 * s, boardTop, w - 20 * s, h - barH - boardTop - 10 * s);
        root.AddChild(board);
        history.replayBoard = board;
        // Slots join the board before the cards, so they come first among its children.
        for (int i = 0; i < history.replaySlots.Length; i++)
        {
            var slot = UiFactory.Image("replaySlot" + i, 0, 0, 0, 0, null, Color32.Black.WithAlpha(60), takesPointer: false);
            slot.GetComponent<Image>().cornerRadius = 6 * s;
            board.AddChild(slot);
            history.replaySlots[i] = slot.GetComponent<Image>();
        }
        for (int serial = 0; serial < history.replayCards.Length; serial++)
        {
            // The serial gives both image arguments: the quotient by 13, counted from 0, and the
            // remainder plus 1, from 1 to 13. Serial 12 gives 0 and 13, serial 27 gives 2 and 2.
            // The same serial indexes replayCards.
            var card = UiFactory.Image("replayCard" + serial, 0, 0, 0, 0, ResourceManager.Instance.GetCardImagePath(serial / 13, serial % 13 + 1), takesPointer: false);
            board.AddChild(card);
            history.replayCards[serial] = card.GetComponent<Image>();
        }

        var bar = UiFactory.Image("replayBar", 0, h - barH, w, barH, null, new Color32(20, 30, 40));
        root.AddChild(bar);
        history.replayLabel = UiFactory.Label(bar, "replayLabel", 0, 8 * s, w, 40 * s, "", 22 * s, bold: true);
        // Buttons are 140 s wide until four of them and five gaps no longer fit, then they shrink.
        // With s = 1, a width of 800 keeps 140 and starts at x = 105, while 500 gives 112.5 and x
        // = 10.
        float gap = 10 * s, bw = Math.Min(140 * s, (w - 5 * gap) / 4), bh = 70 * s, x = (w - 4 * bw - 3 * gap) / 2, y = 60 * s, fs = 22 * s;
        history.replayPrevButton = UiFactory.Button(bar, "replayPrevButton", x, y, bw, bh, Texts.Get("history.prev"), fs, history.OnClickedButtonReplayPrev);
        history.replayPlayButton = UiFactory.Button(bar, "replayPlayButton", x + (bw + gap), y, bw, bh, Texts.Get("history.play"), fs, history.OnClickedButtonReplayPlay);
        history.replayNextButton = UiFactory.Button(bar, "replayNextButton", x + 2 * (bw + gap), y, bw, bh, Texts.Get("history.next"), fs, history.OnClickedButtonReplayNext);
        UiFactory.Button(bar, "replayCloseButton", x + 3 * (bw + gap), y, bw, bh, Texts.Get("history.close"), fs, history.OnClickedButtonReplayClose);
        history.replayPanel = root;
        root.SetActive(false);
        return root;
    }
}
