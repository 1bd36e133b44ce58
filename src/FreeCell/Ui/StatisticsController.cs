using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;

namespace FreeCell.Ui;

/// <summary>What one slot of the chart of recent games shows.</summary>
public enum ChartSlot { Empty, Won, Lost, Shown }

/// <summary>One bar: its kind and its height as a share of the chart (a win's time against the longest win shown).</summary>
public readonly record struct ChartBar(ChartSlot kind, float height, int seconds);

/// <summary>
/// The statistics view inside the settings window: the six labels of the lifetime record, the
/// streaks, games lost and average winning time, a chart of the last games, and the reset.
/// </summary>
public sealed class StatisticsController : Component
{
    public static readonly Color32 WonColour = new(70, 190, 100);
    public static readonly Color32 LostColour = new(215, 80, 80);
    /// <summary>A game the solution finished: a calm colour, neither the win's nor the loss's.</summary>
    public static readonly Color32 ShownColour = new(150, 165, 200);
    public static readonly Color32 EmptyColour = new(255, 255, 255, 40);

    /// <summary>A lost (or shown) game's bar and the shortest win's bar, as shares of the chart's height.</summary>
    public const float LostHeight = 0.12f, ShortestWonHeight = 0.15f;

    public Label gamesPlayedLabel;
    public Label gamesWonLabel;
    public Label winRateLabel;
    public Label fastestWinLabel;
    public Label fewestMovesLabel;
    public Label bestScoreLabel;
    public Label currentStreakLabel, bestStreakLabel, gamesLostLabel, averageWinLabel;
    public Label chartScaleLabel;
    /// <summary>The chart's area; the bars are its children, oldest game on the left.</summary>
    public SceneObject chartArea;
    public Image[] chartBars = new Image[GameRecords.RecentCount];
    /// <summary>The time of each won game, written just above its bar.</summary>
    public Label[] chartTimes = new Label[GameRecords.RecentCount];

    /// <summary>The plot of time against moves for the won games kept; its dots are its children.</summary>
    public SceneObject plotArea;
    /// <summary>The plot's points, made as the won games need them (children of its area).</summary>
    public readonly List<Image> plotDots = new();
    public Label plotMovesLabel, plotTimeLabel;
    /// <summary>The kept games, and the list of them the view opens.</summary>
    public FreeCell.Table.GameHistoryWindow history;

    public override void Start() => UpdateLabels();

    public void OnClickedButtonHistory() => history?.OnClickedButtonHistory();

    public void UpdateLabels()
    {
        var manager = StatisticsManager.Instance;
        var texts = manager.BuildLabelTexts();
        SetText(gamesPlayedLabel, texts.GamesPlayed);
        SetText(gamesWonLabel, texts.GamesWon);
        SetText(winRateLabel, texts.WinRate);
        SetText(fastestWinLabel, OrNone(texts.FastestWin));
        SetText(fewestMovesLabel, OrNone(texts.FewestMoves));
        SetText(bestScoreLabel, OrNone(texts.BestScore));
        // The record labels show their captions even before the first win.
        fastestWinLabel?.gameObject.SetActive(true);
        fewestMovesLabel?.gameObject.SetActive(true);
        bestScoreLabel?.gameObject.SetActive(true);

        var more = manager.BuildStreakLabelTexts();
        SetText(currentStreakLabel, more.CurrentStreak);
        SetText(bestStreakLabel, more.BestStreak);
        SetText(gamesLostLabel, more.GamesLost);
        SetText(averageWinLabel, OrNone(more.AverageWin));
        UpdateChart(manager.records.recent);
        // The history is read when the view first shows, not at the table's start.
        if (history != null && gameObject.activeInHierarchy) UpdatePlot(history.History.games);
    }

    /// <summary>
    /// One point a won game: moves along, time up, each as a share of the most of either among
    /// the won games (from 0, so that a slope reads as seconds a move); with the two scales.
    /// </summary>
    public static (List<(float x, float y)> points, int mostMoves, int mostSeconds) BuildPlot(IEnumerable<HistoryGame> games)
    {
        var won = games.Where(g => g.result == GameResult.Won).ToList();
        int mostMoves = won.Select(g => g.moves).DefaultIfEmpty(0).Max(), mostSeconds = won.Select(g => g.seconds).DefaultIfEmpty(0).Max();
        var points = won.Select(g => (mostMoves > 0 ? (float)g.moves / mostMoves : 0f, mostSeconds > 0 ? (float)g.seconds / mostSeconds : 0f)).ToList();
        return (points, mostMoves, mostSeconds);
    }

    void UpdatePlot(IEnumerable<HistoryGame> games)
    {
        var (points, mostMoves, mostSeconds) = BuildPlot(games);
        var area = plotArea?.rect;
        if (area != null)
        {
            float dot = Math.Max(4, area.height * 0.05f);
            while (plotDots.Count < points.Count)
            {
                var made = UiFactory.Image("plotDot" + plotDots.Count, 0, 0, 1, 1, null, WonColour.WithAlpha(200), takesPointer: false);
                plotArea.AddChild(made);
                plotDots.Add(made.GetComponent<Image>());
            }
            for (int i = 0; i < plotDots.Count; i++)
            {
                var image = plotDots[i];
                image.cornerRadius = dot / 2;
                bool shows = i < points.Count;
                if (image.gameObject.activeSelf != shows) image.gameObject.SetActive(shows);
                if (!shows) continue;
                var (x, y) = points[i];
                image.gameObject.rect.Set(x * (area.width - dot), (1 - y) * (area.height - dot), dot, dot);
            }
        }
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        SetText(plotMovesLabel, mostMoves > 0 ? Texts.Format("history.plotMoves", mostMoves.ToString(invariant)) : "");
        SetText(plotTimeLabel, mostSeconds > 0 ? Util.Instance.ToTimeString(mostSeconds) : Texts.Get("history.plotNone"));
    }

    /// <summary>The bars for the recent games, oldest first, padded with empty slots on the right.</summary>
    public static ChartBar[] BuildChart(IReadOnlyList<FinishedGame> recent)
    {
        var bars = new ChartBar[GameRecords.RecentCount];
        int first = Math.Max(0, recent.Count - bars.Length);
        int longest = recent.Skip(first).Where(g => g.won).Select(g => g.seconds).DefaultIfEmpty(0).Max();
        for (int i = 0; i < bars.Length; i++)
        {
            if (first + i >= recent.Count) { bars[i] = new ChartBar(ChartSlot.Empty, 0, 0); continue; }
            var g = recent[first + i];
            if (g.shown) { bars[i] = new ChartBar(ChartSlot.Shown, LostHeight, 0); continue; }
            if (!g.won) { bars[i] = new ChartBar(ChartSlot.Lost, LostHeight, 0); continue; }
            float share = longest > 0 ? (float)g.seconds / longest : 1f;
            bars[i] = new ChartBar(ChartSlot.Won, ShortestWonHeight + (1 - ShortestWonHeight) * share, g.seconds);
        }
        return bars;
    }

    void UpdateChart(IReadOnlyList<FinishedGame> recent)
    {
        var bars = BuildChart(recent);
        var area = chartArea?.rect;
        if (area != null)
        {
            float slot = area.width / bars.Length, barW = slot * 0.7f;
            for (int i = 0; i < bars.Length && i < chartBars.Length; i++)
            {
                var image = chartBars[i];
                if (image?.gameObject.rect == null) continue;
                var bar = bars[i];
                float h = bar.kind == ChartSlot.Empty ? 2 : Math.Max(2, bar.height * area.height);
                image.gameObject.rect.Set(i * slot + (slot - barW) / 2, area.height - h, barW, h);
                image.color = bar.kind switch
                {
                    ChartSlot.Won => WonColour,
                    ChartSlot.Lost => LostColour,
                    ChartSlot.Shown => ShownColour,
                    _ => EmptyColour,
                };
                var time = i < chartTimes.Length ? chartTimes[i] : null;
                if (time?.gameObject.rect == null) continue;
                float th = time.fontSize * 1.3f;
                time.gameObject.rect.Set(i * slot - slot / 2, area.height - h - th, slot * 2, th);
                time.text = bar.kind == ChartSlot.Won ? ShortTime(bar.seconds) : "";
            }
        }
        int longest = bars.Where(b => b.kind == ChartSlot.Won).Select(b => b.seconds).DefaultIfEmpty(0).Max();
        SetText(chartScaleLabel, longest > 0 ? Texts.Format("stats.longest", Util.Instance.ToTimeString(longest)) : "");
    }

    /// <summary>A won game's time in the few letters a bar is wide: seconds under a minute, else whole minutes.</summary>
    public static string ShortTime(int seconds) => seconds < 60 ? Texts.Format("stats.seconds", seconds) : Texts.Format("stats.minutes", seconds / 60);

    /// <summary>"통계 초기화": asks first, then forgets everything and shows the empty record.</summary>
    public void OnClickedButtonStatisticsReset()
    {
        var options = new MsgBoxOptions
        {
            showCancelButton = true,
            cancelButtonDelegate = () => Log.Info("Cancelled"),
            showOkButton = true,
            okButtonDelegate = () =>
            {
                StatisticsManager.Instance.ResetAll();
                UpdateLabels();
            },
        };
        MsgViewController.Show(Texts.Get("stats.resetAsk"), options, gameObject.scene);
    }

    /// <summary>A record line with nothing after its colon (no win yet) reads "-" there.</summary>
    public static string OrNone(string text) => text.TrimEnd().EndsWith(':') ? text.TrimEnd() + " -" : text;

    static void SetText(Label label, string text)
    {
        if (label != null) label.text = text;
    }
}
