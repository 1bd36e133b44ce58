using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;
using FreeCell.Table;

namespace FreeCell.Ui;

// The windows over the table: pause, settings with its statistics view, and the result.
// Sizes are in reference pixels of a 960-pixel-high window, times s.
public static partial class TableScene
{
    // Card face shown as the preview of each card design.
    const string previewCard = "heart/heart13";
    // A felt's picture is lit for the grain the table lays over it; a thumbnail, too small to
    // show grain, takes the grain's average shade instead.
    public static readonly Color32 FeltPreviewShade = new(235, 235, 235);

    /// <summary>The left edge of a window pw wide centred over the table (left of a side panel), kept on the screen.</summary>
    static float OverTable(float pw, float w) => Math.Clamp(ScreenFit.Instance.TableMiddleX - pw / 2, 0, Math.Max(0, w - pw));

    static SceneObject BuildPauseWindow(GameController game, float w, float h, float s)
    {
        // A layout's fresh copy has no table behind it: its buttons go nowhere.
        var help = game.GetComponent<HelpWindow>() ?? new HelpWindow();
        var root = UiFactory.Dimmer("pausePanel");
        float pw = Math.Min(w * 0.8f, 460 * s), ph = 716 * s;
        var panel = UiFactory.Panel("pauseWindow", OverTable(pw, w), (h - ph) / 2, pw, ph);
        root.AddChild(panel);
        UiFactory.Label(panel, "pauseTitle", 0, 24 * s, pw, 50 * s, Texts.Get("pause.title"), 32 * s, bold: true);
        float bw = pw - 96 * s, bh = 64 * s, x = 48 * s;
        game.resumeButton = UiFactory.Button(panel, "resumeButton", x, 100 * s, bw, bh, Texts.Get("pause.resume"), 24 * s, game.OnClickedButtonResume);
        game.newGameButton = UiFactory.Button(panel, "newGameButton", x, 184 * s, bw, bh, Texts.Get("pause.newGame"), 24 * s, game.OnClickedButtonNewGame);
        game.restartButton = UiFactory.Button(panel, "restartButton", x, 268 * s, bw, bh, Texts.Get("pause.restart"), 24 * s, game.OnClickedButtonRestartGame);
        UiFactory.Button(panel, "dealNumberButton", x, 352 * s, bw, bh, Texts.Get("pause.dealNumber"), 24 * s, (game.GetComponent<DealNumberWindow>() ?? new DealNumberWindow()).OnClickedButtonDealNumber);
        UiFactory.Button(panel, "solutionButton", x, 436 * s, bw, bh, Texts.Get("pause.solution"), 24 * s, (game.GetComponent<SolutionPlayback>() ?? new SolutionPlayback()).OnClickedButtonSolution);
        help.helpButton = UiFactory.Button(panel, "helpButton", x, 520 * s, bw, bh, Texts.Get("pause.help"), 24 * s, help.OnClickedButtonHelp);
        UiFactory.Button(panel, "historyButton", x, 604 * s, bw, bh, Texts.Get("history.title"), 24 * s,
            (game.GetComponent<GameHistoryWindow>() ?? new GameHistoryWindow()).OnClickedButtonHistory);
        game.pausePanel = root;
        return root;
    }

    static SceneObject BuildSettingWindow(GameController game, float w, float h, float s)
    {
        var root = UiFactory.Dimmer("settingPanel");
        var setting = root.AddComponent(new SettingController { background = game.background });
        // A row for the deal grade and one for the language over the base window.
        float pw = Math.Min(w * 0.9f, 540 * s), ph = Math.Min(h - 40 * s, 888 * s);
        var panel = UiFactory.Panel("settingWindow", OverTable(pw, w), (h - ph) / 2, pw, ph);
        root.AddChild(panel);
        UiFactory.Label(panel, "settingTitle", 0, 20 * s, pw, 50 * s, Texts.Get("settings.title"), 32 * s, bold: true);

        float pad = 24 * s, gap = 12 * s, inner = pw - 2 * pad;

        // Four table backgrounds, each a thumbnail of the picture it selects.
        UiFactory.Label(panel, "backgroundCaption", pad, 78 * s, inner, 32 * s, Texts.Get("settings.background"), 20 * s, TextAlign.Left, true);
        float tw = (inner - (Global.maxBackground - 1) * gap) / Global.maxBackground, th = Math.Min(tw * 1.4f, 120 * s);
        for (int i = 0; i < Global.maxBackground; i++)
            setting.backToggle[i] = PreviewToggle(panel, "backToggle" + i, pad + i * (tw + gap), 114 * s, tw, th, "background/bg" + i, s, FeltPreviewShade);

        // Three card designs, each shown by one of its faces.
        float cardTop = 114 * s + th + 14 * s;
        UiFactory.Label(panel, "cardKindCaption", pad, cardTop, inner, 32 * s, Texts.Get("settings.cards"), 20 * s, TextAlign.Left, true);
        float cgap = 36 * s;
        float cw = Math.Min(112 * s * CardSize.X / CardSize.Y, (inner - (Global.maxCardKind - 1) * cgap) / Global.maxCardKind);
        float ch = cw * CardSize.Y / CardSize.X;
        float cx = (pw - (Global.maxCardKind * cw + (Global.maxCardKind - 1) * cgap)) / 2;
        for (int k = 0; k < Global.maxCardKind; k++)
            setting.cardKindToggle[k] = PreviewToggle(panel, "cardKindToggle" + k, cx + k * (cw + cgap), cardTop + 36 * s, cw, ch, $"cards{k}/{previewCard}", s);

        // The switches, each with its caption on the left; the safe choice sits under auto-move,
        // indented, as a refinement of it.
        float rowTop = cardTop + 36 * s + ch + 14 * s, rowH = 46 * s, rowStep = rowH + 6 * s, indent = 28 * s;
        (setting.autoMoveToggle, setting.autoMoveToggleText) = SwitchRow(panel, "autoMoveToggle", pad, rowTop, inner, rowH, Texts.Get("settings.autoMove"), s);
        (setting.autoMoveSafeToggle, setting.autoMoveSafeToggleText) = SwitchRow(panel, "autoMoveSafeToggle", pad + indent, rowTop + rowStep, inner - indent, rowH,
            Texts.Get("settings.autoMoveSafe"), s, 21 * s);
        (setting.soundToggle, setting.soundToggleText) = SwitchRow(panel, "soundToggle", pad, rowTop + 2 * rowStep, inner, rowH, Texts.Get("settings.sound"), s);
        (setting.verdictMarkToggle, setting.verdictMarkToggleText) = SwitchRow(panel, "verdictMarkToggle", pad, rowTop + 3 * rowStep, inner, rowH,
            Texts.Get("settings.verdictMark"), s, 21 * s);
        (setting.solvableDealsToggle, setting.solvableDealsToggleText) = SwitchRow(panel, "solvableDealsToggle", pad, rowTop + 4 * rowStep, inner, rowH,
            Texts.Get("settings.solvableDeals"), s, 21 * s);
        // How hard a solvable deal must be, under it as a refinement of it: a button that steps
        // through the choices.
        float gradeW = 190 * s, gradeTop = rowTop + 5 * rowStep;
        setting.dealGradeText = UiFactory.Label(panel, "dealGradeText", pad + indent, gradeTop, inner - indent - gradeW - 10 * s, rowH,
            Texts.Get("settings.dealGrade"), 21 * s, TextAlign.Left);
        setting.dealGradeButton = UiFactory.Button(panel, "dealGradeButton", pad + inner - gradeW, gradeTop + 3 * s, gradeW, rowH - 6 * s,
            Texts.Get("settings.dealGrade.Easy"), 19 * s, setting.OnClickedButtonDealGrade);
        // The language, each choice named in its own language, so that a player who cannot
        // read the one in use still finds theirs.
        setting.languageToggle = LanguageRow(panel, pad, rowTop + 6 * rowStep, inner, rowH, s);

        // Statistics, Cancel and OK share the bottom row.
        float bgap = 12 * s, bw = Math.Min(160 * s, (inner - 2 * bgap) / 3), bh = 60 * s, bx = (pw - 3 * bw - 2 * bgap) / 2, by = ph - bh - 24 * s;
        setting.statisticsButton = UiFactory.Button(panel, "statisticsButton", bx, by, bw, bh,
            Texts.Get("settings.statistics"), 24 * s, setting.OnClickedButtonStatistics);
        setting.statisticsButtonText = setting.statisticsButton.gameObject.FindChild("statisticsButtonCaption").GetComponent<Label>();
        setting.settingCancelButton = UiFactory.Button(panel, "settingCancelButton", bx + bw + bgap, by, bw, bh,
            Texts.Get("button.cancel"), 24 * s, game.OnClickedButtonSettingCancel);
        setting.settingOkButton = UiFactory.Button(panel, "settingOkButton", bx + 2 * (bw + bgap), by, bw, bh,
            Texts.Get("button.ok"), 24 * s, game.OnClickedButtonSettingOk);

        // Exclusive choices; the group runs before the handler, so the handler sees the final choice.
        new ToggleGroup(setting.backToggle);
        new ToggleGroup(setting.cardKindToggle);
        foreach (var t in setting.backToggle) t.onValueChanged += _ => setting.OnBackgroundToggle();
        foreach (var t in setting.cardKindToggle) t.onValueChanged += _ => setting.OnCardKindToggle();
        foreach (var t in setting.backToggle.Concat(setting.cardKindToggle)) ShowFrameWhenOn(t);
        setting.autoMoveToggle.onValueChanged += _ => setting.OnAutoMoveToggle();
        setting.soundToggle.onValueChanged += _ => setting.OnSoundToggle();
        setting.autoMoveSafeToggle.onValueChanged += _ => setting.OnAddedToggle();
        setting.verdictMarkToggle.onValueChanged += _ => setting.OnAddedToggle();
        setting.solvableDealsToggle.onValueChanged += _ => setting.OnAddedToggle();
        new ToggleGroup(setting.languageToggle);
        foreach (var t in setting.languageToggle)
        {
            ShowFrameWhenOn(t);
            t.onValueChanged += _ => setting.OnLanguageToggle();
        }

        // Added last so that it lies over the controls and takes the pointer from them.
        setting.statisticsImage = BuildStatisticsView(panel, setting, pw, ph, s);
        setting.statisticsImage.gameObject.GetComponent<StatisticsController>().history = game.GetComponent<GameHistoryWindow>();
        game.settingPanel = root;
        return root;
    }

    /// <summary>A choice shown as a picture of what it selects; the switch itself is not drawn.</summary>
    static Toggle PreviewToggle(SceneObject parent, string name, float x, float y, float w, float h, string picture, float s,
        Color32? shade = null)
    {
        var o = new SceneObject(name).SetRect(x, y, w, h);
        var toggle = o.AddComponent(new Toggle { color = Color32.Transparent });
        float inset = 4 * s;
        o.AddChild(UiFactory.Image(name + "Preview", inset, inset, w - 2 * inset, h - 2 * inset, picture, shade, takesPointer: false));
        var frame = UiFactory.SelectionRing(name + "Frame", inset, inset, w - 2 * inset, h - 2 * inset, 10 * s);
        o.AddChild(frame);
        frame.SetActive(false);
        parent.AddChild(o);
        return toggle;
    }

    /// <summary>The selection ring follows the toggle; it reads the state after the group has settled it.</summary>
    static void ShowFrameWhenOn(Toggle toggle)
    {
        var frame = toggle.gameObject.FindChild(toggle.gameObject.name + "Frame");
        toggle.onValueChanged += _ => frame.SetActive(toggle.isOn);
    }

    static Toggle[] LanguageRow(SceneObject parent, float x, float y, float w, float h, float s)
    {
        var languages = Texts.Languages;
        float gap = 8 * s, bw = 124 * s, bh = 46 * s;
        float left = x + w - languages.Count * bw - (languages.Count - 1) * gap;
        UiFactory.Label(parent, "languageText", x, y, left - x - gap, h, Texts.Get("settings.language"), 21 * s, TextAlign.Left);
        var toggles = new Toggle[languages.Count];
        for (int i = 0; i < languages.Count; i++)
        {
            var name = "languageToggle" + i;
            var o = new SceneObject(name).SetRect(left + i * (bw + gap), y + (h - bh) / 2, bw, bh);
            toggles[i] = o.AddComponent(new Toggle { color = Color32.Transparent });
            o.AddChild(UiFactory.Image(name + "Back", 0, 0, bw, bh, "ui/button", sliceBorder: UiFactory.ButtonSliceBorder, takesPointer: false));
            UiFactory.Label(o, name + "Caption", 0, 0, bw, bh, Texts.Get("language.name", languages[i]), 20 * s, bold: true);
            var frame = UiFactory.SelectionRing(name + "Frame", 0, 0, bw, bh, bh / 2);
            o.AddChild(frame);
            frame.SetActive(false);
            parent.AddChild(o);
        }
        return toggles;
    }

    static (Toggle, Label) SwitchRow(SceneObject parent, string name, float x, float y, float w, float h, string caption, float s,
        float fontSize = 0)
    {
        var label = UiFactory.Label(parent, name + "Text", x, y, w - 110 * s, h, caption, fontSize > 0 ? fontSize : 24 * s, TextAlign.Left);
        float sw = 100 * s, sh = 46 * s;
        var o = new SceneObject(name).SetRect(x + w - sw, y + (h - sh) / 2, sw, sh);
        var toggle = o.AddComponent(new Toggle());
        parent.AddChild(o);
        return (toggle, label);
    }

    /// <summary>Covers the whole settings window, whose OK and Cancel are held while it is open.</summary>
    static Image BuildStatisticsView(SceneObject parent, SettingController setting, float pw, float ph, float s)
    {
        float x = 12 * s, y = 12 * s, vw = pw - 2 * x, vh = ph - 2 * y;
        // Opaque, unlike the window's panel picture, so the settings under it do not show through.
        var view = UiFactory.Image("statisticsImage", x, y, vw, vh, null, new Color32(0x22, 0x27, 0x30));
        view.GetComponent<Image>().cornerRadius = 18 * s;
        var stats = view.AddComponent(new StatisticsController());
        UiFactory.Label(view, "statisticsTitle", 0, 14 * s, vw, 46 * s, Texts.Get("stats.title"), 28 * s, bold: true);
        float lx = 32 * s, lw = vw - 2 * lx, lh = 32 * s, step = 34 * s;
        float rowsTop = 66 * s, moreTop = rowsTop + 6 * step + 8 * s;
        Label Row(string name, float top, int i) => UiFactory.Label(view, name, lx, top + i * step, lw, lh, "", 21 * s, TextAlign.Left);
        stats.gamesPlayedLabel = Row("gamesPlayedLabel", rowsTop, 0);
        stats.gamesWonLabel = Row("gamesWonLabel", rowsTop, 1);
        stats.winRateLabel = Row("winRateLabel", rowsTop, 2);
        stats.fastestWinLabel = Row("fastestWinLabel", rowsTop, 3);
        stats.fewestMovesLabel = Row("fewestMovesLabel", rowsTop, 4);
        stats.bestScoreLabel = Row("bestScoreLabel", rowsTop, 5);
        stats.currentStreakLabel = Row("currentStreakLabel", moreTop, 0);
        stats.bestStreakLabel = Row("bestStreakLabel", moreTop, 1);
        stats.gamesLostLabel = Row("gamesLostLabel", moreTop, 2);
        stats.averageWinLabel = Row("averageWinLabel", moreTop, 3);

        // The last games as bars, oldest on the left: a win as tall as its time, a loss as a low
        // red block; beside them, the won games kept as points of time against moves.
        float captionTop = moreTop + 4 * step + 8 * s, plotGap = 16 * s, chartW = (lw - plotGap) * 0.6f, plotW = lw - plotGap - chartW, px = lx + chartW + plotGap;
        UiFactory.Label(view, "chartCaption", lx, captionTop, chartW * 0.45f, 28 * s, Texts.Format("stats.recent", GameRecords.RecentCount), 19 * s, TextAlign.Left, true);
        stats.chartScaleLabel = UiFactory.Label(view, "chartScaleLabel", lx + chartW * 0.45f, captionTop, chartW * 0.55f, 28 * s, "", 16 * s, TextAlign.Right);
        UiFactory.Label(view, "plotCaption", px, captionTop, plotW, 28 * s, Texts.Get("history.plotCaption"), 17 * s, TextAlign.Left, true);
        // Room above the bars for the time written over the tallest one.
        float chartTop = captionTop + 48 * s, chartH = 136 * s;
        var back = UiFactory.Image("chartBack", lx - 6 * s, chartTop - 22 * s, chartW + 12 * s, chartH + 28 * s, null,
            Color32.Black.WithAlpha(70), takesPointer: false);
        back.GetComponent<Image>().cornerRadius = 8 * s;
        view.AddChild(back);
        var area = new SceneObject("chartArea").SetRect(lx, chartTop, chartW, chartH);
        view.AddChild(area);
        stats.chartArea = area;
        for (int i = 0; i < stats.chartBars.Length; i++)
        {
            var bar = UiFactory.Image("chartBar" + i, 0, chartH - 2, 1, 2, null, StatisticsController.EmptyColour, takesPointer: false);
            bar.GetComponent<Image>().cornerRadius = 2 * s;
            area.AddChild(bar);
            stats.chartBars[i] = bar.GetComponent<Image>();
            var time = UiFactory.Label(area, "chartTime" + i, 0, 0, 1, 1, "", 11.5f * s);
            time.color = new Color32(200, 235, 205);
            stats.chartTimes[i] = time;
        }
        var plotBack = UiFactory.Image("plotBack", px - 6 * s, chartTop - 22 * s, plotW + 12 * s, chartH + 28 * s, null,
            Color32.Black.WithAlpha(70), takesPointer: false);
        plotBack.GetComponent<Image>().cornerRadius = 8 * s;
        view.AddChild(plotBack);
        // The axes: time up the left edge, moves along the bottom.
        view.AddChild(UiFactory.Image("plotTimeAxis", px, chartTop - 8 * s, 1.5f * s, chartH + 8 * s, null, Color32.White.WithAlpha(90), takesPointer: false));
        view.AddChild(UiFactory.Image("plotMovesAxis", px, chartTop + chartH, plotW, 1.5f * s, null, Color32.White.WithAlpha(90), takesPointer: false));
        stats.plotTimeLabel = UiFactory.Label(view, "plotTimeLabel", px + 6 * s, chartTop - 20 * s, plotW - 6 * s, 18 * s, "", 13 * s, TextAlign.Left);
        stats.plotMovesLabel = UiFactory.Label(view, "plotMovesLabel", px, chartTop + chartH - 20 * s, plotW, 18 * s, "", 13 * s, TextAlign.Right);
        var plot = new SceneObject("plotArea").SetRect(px + 4 * s, chartTop, plotW - 4 * s, chartH - 4 * s);
        view.AddChild(plot);
        stats.plotArea = plot;
        float legendTop = chartTop + chartH + 12 * s, key = 14 * s;
        void Legend(string name, float at, float width, Color32 colour, string text)
        {
            view.AddChild(UiFactory.Image(name + "Key", at, legendTop + 5 * s, key, key, null, colour, takesPointer: false));
            UiFactory.Label(view, name, at + key + 6 * s, legendTop, width - key - 6 * s, 24 * s, text, 16 * s, TextAlign.Left);
        }
        Legend("chartWonLegend", lx, lw * 0.5f, StatisticsController.WonColour, Texts.Get("stats.legendWon"));
        Legend("chartLostLegend", lx + lw * 0.5f, lw * 0.2f, StatisticsController.LostColour, Texts.Get("stats.legendLost"));
        Legend("chartShownLegend", lx + lw * 0.7f, lw * 0.3f, StatisticsController.ShownColour, Texts.Get("stats.legendShown"));

        float bgap = 12 * s, bw = Math.Min(170 * s, (vw - 40 * s - 2 * bgap) / 3), bh = 60 * s, by = vh - bh - 18 * s, bx = (vw - 3 * bw - 2 * bgap) / 2;
        UiFactory.Button(view, "statisticsResetButton", bx, by, bw, bh, Texts.Get("stats.reset"), 22 * s, stats.OnClickedButtonStatisticsReset);
        UiFactory.Button(view, "statisticsHistoryButton", bx + bw + bgap, by, bw, bh, Texts.Get("history.title"), 22 * s, stats.OnClickedButtonHistory);
        UiFactory.Button(view, "statisticsOkButton", bx + 2 * (bw + bgap), by, bw, bh, Texts.Get("button.ok"), 24 * s, setting.OnClickedButtonStatisticsOk);
        parent.AddChild(view);
        return view.GetComponent<Image>();
    }

    /// <summary>
    /// The help page: a heading and its lines for each topic, sized by the window's width. A wide
    /// window has it in two columns side by side, parted at a heading, when its text comes out
    /// clearly larger so (one column in a landscape window would leave it small).
    /// </summary>
    static SceneObject BuildHelpWindow(GameController game, float w, float h, float s)
    {
        var help = game.GetComponent<HelpWindow>() ?? new HelpWindow();
        var root = UiFactory.Dimmer("helpPanel");
        var lines = HelpPage.Lines;
        const float columnWidth = 560, columnGap = 20, top = 74, foot = 100;
        float Step(int i) => lines[i].heading ? 36 : 24;
        float Height(int from, int to) => Enumerable.Range(from, to - from).Sum(Step);

        float k = Math.Min(w * 0.94f, columnWidth * s) / columnWidth;
        int split = lines.Length;
        float best = 0;
        for (int i = 1; i < lines.Length; i++)
        {
            if (!lines[i].heading) continue;
            // The right column starts with its heading at the top, with no gap above it.
            float tall = Math.Max(Height(0, i), Height(i, lines.Length) - 6);
            float fit = Math.Min(Math.Min(w * 0.94f / (2 * columnWidth + columnGap), (h - 16 * s) / (top + tall + foot)), 1.2f * s);
            if (fit > best) (best, split) = (fit, i);
        }
        if (best <= k * 1.1f) split = lines.Length; else k = best;
        bool two = split < lines.Length;

        float pw = (two ? 2 * columnWidth + columnGap : columnWidth) * k;
        float body = two ? Math.Max(Height(0, split), Height(split, lines.Length) - 6) : Height(0, lines.Length);
        float ph = Math.Min(h - 16 * s, (top + body + foot) * k);
        // Opaque, so the text reads clearly over the cards.
        var panel = UiFactory.Image("helpWindow", OverTable(pw, w), (h - ph) / 2, pw, ph, null, new Color32(0x22, 0x27, 0x30));
        panel.GetComponent<Image>().cornerRadius = 20 * k;
        root.AddChild(panel);
        UiFactory.Label(panel, "helpTitle", 0, 18 * k, pw, 46 * k, Texts.Get("help.title"), 30 * k, bold: true);
        float y = top * k, x = 26 * k, lw = (columnWidth - 52) * k;
        for (int i = 0; i < lines.Length; i++)
        {
            var (text, heading) = lines[i];
            if (i == split) (x, y) = (x + (columnWidth + columnGap) * k, top * k);
            else if (heading && i > 0) y += 6 * k;
            float step = (heading ? 30 : 24) * k, lh = step - k;
            var tab = text.IndexOf('\t');
            if (tab >= 0)
            {
                float keys = 178 * k;
                UiFactory.Label(panel, "helpLine" + i, x, y, keys, lh, text[..tab], 16.5f * k, TextAlign.Left, true);
                UiFactory.Label(panel, "helpLine" + i + "Does", x + keys, y, lw - keys, lh, text[(tab + 1)..], 16.5f * k, TextAlign.Left);
            }
            else
            {
                var label = UiFactory.Label(panel, "helpLine" + i, x, y, lw, lh, text, heading ? 19 * k : 16.5f * k, TextAlign.Left, heading);
                if (heading) label.color = new Color32(0xFF, 0xDC, 0x78);
            }
            y += step;
        }
        float bw = 180 * k, bh = 58 * k;
        UiFactory.Button(panel, "helpOkButton", (pw - bw) / 2, ph - bh - 22 * k, bw, bh, Texts.Get("button.ok"), 24 * k, help.OnClickedButtonHelpOk);
        help.helpPanel = root;
        root.SetActive(false);
        return root;
    }

    static SceneObject BuildResultWindow(GameController game, float w, float h, float s)
    {
        // Like the pause window, the result lies on a dimmer that keeps the pointer from the
        // table and its buttons until OK.
        var root = UiFactory.Dimmer("resultPanel");
        game.resultPanel = root;
        float pw = Math.Min(w * 0.8f, 460 * s);
        var panel = UiFactory.Panel("resultImage", OverTable(pw, w), 0, pw, 0);
        root.AddChild(panel);
        game.resultImage = panel.GetComponent<Image>();
        var clear = UiFactory.Image("clearImage", 24 * s, 20 * s, pw - 48 * s, 70 * s, null, new Color32(40, 120, 60, 220), takesPointer: false);
        clear.GetComponent<Image>().cornerRadius = 12 * s;
        panel.AddChild(clear);
        game.clearImage = clear.GetComponent<Image>();
        game.clearTitleLabel = UiFactory.Label(clear, "clearTitle", 0, 0, pw - 48 * s, 70 * s, Texts.Get("result.won"), 32 * s, bold: true);
        game.resultTimeLabel = UiFactory.Label(panel, "resultTimeLabel", 0, 0, 0, 0, Texts.Get("hud.time"), 26 * s);
        game.resultMoveCountLabel = UiFactory.Label(panel, "resultMoveCountLabel", 0, 0, 0, 0, Texts.Get("hud.moves"), 26 * s);
        // The score label rides on the panel: the window shows and hides it with the panel.
        game.resultScoreLabel = UiFactory.Label(panel, "resultScoreLabel", 0, 0, 0, 0, Texts.Get("hud.score"), 26 * s);
        game.resultDealLabel = UiFactory.Label(panel, "resultDealLabel", 0, 0, 0, 0, "", 22 * s);
        var gradeLabel = UiFactory.Label(panel, "resultGradeLabel", 0, 0, 0, 0, "", 22 * s);
        if (game.GetComponent<DealGrading>() is { } grading) grading.resultGradeLabel = gradeLabel;
        game.resultNoteLabel = UiFactory.Label(panel, "resultNoteLabel", 0, 0, 0, 0, "", 19 * s);
        game.resultOkButton = UiFactory.Button(panel, "resultOkButton", 0, 0, 180 * s, 64 * s, Texts.Get("button.ok"), 24 * s, game.OnClickedButtonResultOk);
        var fit = root.AddComponent(new ResultWindowFit
        {
            panel = panel,
            lines = new[] { game.resultTimeLabel, game.resultMoveCountLabel, game.resultScoreLabel, game.resultDealLabel, gradeLabel, game.resultNoteLabel },
            ok = game.resultOkButton.gameObject,
        });
        fit.Fit();
        return root;
    }
}

/// <summary>
/// On the result window: its lines one under the other, the deal's number and the note taking
/// room only when they have something to say, and OK right under the last line shown; the
/// window is as tall as that and stays in the middle.
/// </summary>
public sealed class ResultWindowFit : Component
{
    public SceneObject panel, ok;
    public Label[] lines;

    // Each line's height and the step to the next, in reference pixels: three results, the deal, its grade, the note.
    static readonly float[] heights = { 44, 44, 44, 36, 36, 36 }, steps = { 50, 50, 48, 40, 40, 40 };

    public override void Update() => Fit();

    public void Fit()
    {
        if (panel?.rect == null || lines == null) return;
        // In reference pixels of the window's present height, as the window was built.
        float screenHeight = Screen.height, s = screenHeight / 960f;
        float pw = panel.rect.width, x = 32 * s, lw = pw - 64 * s, y = 110 * s, last = y;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i] == null) continue;
            bool says = i < 3 || !string.IsNullOrEmpty(lines[i].text);
            Place(lines[i].gameObject, x, y, lw, says ? heights[i] * s : 0);
            if (!says) continue;
            last = y + heights[i] * s;
            y += steps[i] * s;
        }
        float top = last + 22 * s, bh = ok?.rect.height ?? 0, ph = top + bh + 26 * s;
        if (ok != null) Place(ok, (pw - ok.rect.width) / 2, top, ok.rect.width, bh);
        Place(panel, panel.rect.x, (screenHeight - ph) / 2, pw, ph);
    }

    static void Place(SceneObject o, float x, float y, float w, float h)
    {
        var r = o.rect;
        if (r.x != x || r.y != y || r.width != w || r.height != h) r.Set(x, y, w, h);
    }
}
