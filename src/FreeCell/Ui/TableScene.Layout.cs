using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Table;

namespace FreeCell.Ui;

// The table's layout for the window: where the score bar and the buttons stand, and what part of
// the window the cards get. At the reference 10:16 shape and narrower the bars run across the top
// and the bottom, in reference pixels of a 960-pixel-high window times s. A wider window keeps
// that arrangement while it gives the cards their largest size; when a panel on the right, with
// the score over the buttons, lets them grow clearly larger (landscape windows), the panel is used.
public static partial class TableScene
{
    // The side panel, in its own units at a 720-pixel-high window.
    const float sideWidth = 200, sideMargin = 12, sidePad = 8, sideLabelHeight = 44, sideButtonHeight = 64, sideGap = 8;
    // The panel only wins when the cards come out this much larger than with the bars.
    const float sideGain = 1.05f;
    // The panel grows with the window up to this scale, beyond which it would cost the cards.
    const float sideMaxScale = 1.25f;
    // The bars' smallest scale on a wide window: captions about 12 pixels high inside their buttons.
    const float minBarScale = 0.85f;

    /// <summary>Places the HUD and the toolbar, fits the table to what is left and sizes the background.</summary>
    public static void LayOut(SceneObject hud, SceneObject toolbar, SceneObject background)
    {
        float w = Screen.width, h = Screen.height;
        bool wide = AdjustManager.IsWiderThanReference(w, h);
        // The bars' scale: the reference's at its shape and narrower; a small wide window keeps
        // them large enough to read.
        float s = wide ? Math.Max(h / 960f, minBarScale) : h / 960f;
        var fit = ScreenFit.Instance;
        var buttons = toolbar.Children.Select(c => c.GetComponent<Button>()).Where(b => b != null).ToArray();

        float k = SidePanelScale(h, buttons.Length);
        float sideW = (sideWidth + 2 * sideMargin) * k;
        bool side = wide && AdjustManager.TableScale(w - sideW, h) > sideGain * AdjustManager.TableScale(w, h - 160 * s);

        if (side)
        {
            PlaceSidePanel(hud, toolbar, buttons, w, k);
            fit.tableArea = (0f, 0f, w - sideW, h);
            fit.tableFromTop = true;
        }
        else
        {
            PlaceBars(hud, toolbar, buttons, w, h, s, wide);
            fit.tableArea = wide ? (0f, 70 * s, w, h - 160 * s) : null;
            fit.tableFromTop = false;
        }
        fit.Fit();

        if (background == null) return;
        background.position = new Vector3(Camera.Center.X, Camera.Center.Y, background.position.Z);
        var view = new Vector2(Camera.ViewWidth, Camera.ViewHeight);
        foreach (var felt in background.SelfAndDescendants())
            if (felt.GetComponent<SpriteRenderer>() is { } r) r.size = view;
    }

    // The portrait arrangement: the score across the top, the buttons spread along the bottom.
    static void PlaceBars(SceneObject hud, SceneObject toolbar, Button[] buttons, float w, float h, float s, bool wide)
    {
        hud.rect.Set(0, 0, w, 70 * s);
        SetCorner(hud, 0);
        float lw = (w - 24 * s) / 3, y = 10 * s, lh = 50 * s, fs = 24 * s;
        var labels = HudLabels(hud);
        var notes = HudNotes(hud);
        for (int i = 0; i < labels.Length; i++)
        {
            var align = i == 0 ? TextAlign.Left : i == 1 ? TextAlign.Center : TextAlign.Right;
            if (labels[i] != null)
            {
                labels[i].gameObject.rect.Set(12 * s + i * lw, y, lw, lh);
                labels[i].fontSize = fs;
                labels[i].align = align;
            }
            foreach (var note in notes[i])
            {
                if (note == null) continue;
                note.gameObject.rect.Set(12 * s + i * lw, y + lh - 10 * s, lw, 18 * s);
                note.fontSize = 15 * s;
                note.align = NoteAlign(note, align);
            }
        }

        float barH = 90 * s;
        toolbar.rect.Set(0, h - barH, w, barH);
        SetCorner(toolbar, 0);
        int n = Math.Max(1, buttons.Length);
        float bh = 70 * s, bw = Math.Min(104 * s, (w - 12 * s) / n - 8 * s);
        float step = w / n;
        // Seven buttons leave each about 76 px at the reference width: the longest captions
        // ("실행 취소", "다시 실행") need a smaller type to stay inside their button.
        float caption = Math.Min(17 * s, bw * 0.19f);
        for (int i = 0; i < buttons.Length; i++)
        {
            UiFactory.PlaceIconButton(buttons[i], step * i + (step - bw) / 2, 10 * s, bw, bh, caption);
            if (wide) LiftCaption(buttons[i], bw, bh, s);
        }
    }

    // Buttons about as wide as tall (a small window's) keep their caption clear of the frame's
    // lower edge: a smaller icon, and the caption a little higher.
    static void LiftCaption(Button button, float bw, float bh, float s)
    {
        var o = button.gameObject;
        float icon = Math.Min(bw, bh) * 0.42f, top = bh * 0.1f;
        o.FindChild(o.name + "Icon")?.rect.Set((bw - icon) / 2, top, icon, icon);
        o.FindChild(o.name + "Caption")?.rect.Set(0, top + icon, bw, bh - top - icon - 6 * s);
    }

    // The landscape arrangement: a panel at the right edge, the score over a column of buttons.
    static void PlaceSidePanel(SceneObject hud, SceneObject toolbar, Button[] buttons, float w, float k)
    {
        float pw = sideWidth * k, x = w - (sideWidth + sideMargin) * k, m = sideMargin * k, pad = sidePad * k;
        var labels = HudLabels(hud);
        var notes = HudNotes(hud);
        float lh = sideLabelHeight * k;
        hud.rect.Set(x, m, pw, 2 * pad + labels.Length * lh);
        SetCorner(hud, 10 * k);
        for (int i = 0; i < labels.Length; i++)
        {
            // Each row: the label, and its note in smaller type at the row's foot.
            labels[i]?.gameObject.rect.Set(2 * pad, pad + i * lh, pw - 4 * pad, lh * 0.72f);
            if (labels[i] != null)
            {
                labels[i].fontSize = 20 * k;
                labels[i].align = TextAlign.Left;
            }
            foreach (var note in notes[i])
            {
                if (note == null) continue;
                note.gameObject.rect.Set(2 * pad, pad + i * lh + lh * 0.62f, pw - 4 * pad, lh * 0.38f);
                note.fontSize = 13 * k;
                note.align = NoteAlign(note, TextAlign.Left);
            }
        }

        float top = m + hud.rect.height + m, bh = sideButtonHeight * k, gap = sideGap * k;
        toolbar.rect.Set(x, top, pw, gap + buttons.Length * (bh + gap));
        SetCorner(toolbar, 10 * k);
        for (int i = 0; i < buttons.Length; i++)
            UiFactory.PlaceIconButton(buttons[i], pad, gap + i * (bh + gap), pw - 2 * pad, bh, 17 * k);
    }

    /// <summary>The side panel's scale: its size at 720 pixels of height, shrunk when its buttons would not fit.</summary>
    static float SidePanelScale(float h, int buttonCount)
    {
        float k = Math.Clamp(h / 720f, 0.6f, sideMaxScale);
        float need = 3 * sideMargin + 2 * sidePad + 3 * sideLabelHeight + sideGap + buttonCount * (sideButtonHeight + sideGap);
        return Math.Min(k, h / need);
    }

    /// <summary>The windows over the table, built for the window's present size; the playback bar goes where the toolbar is.</summary>
    static SceneObject[] BuildWindows(GameController game, SceneObject toolbar)
    {
        float w = Screen.width, h = Screen.height, s = h / 960f;
        return new[]
        {
            BuildPauseWindow(game, w, h, s), BuildSettingWindow(game, w, h, s), BuildResultWindow(game, w, h, s),
            BuildDealNumberWindow(game, w, h, s), BuildPlaybackBar(game, toolbar.rect, w, h, s), BuildHelpWindow(game, w, h, s),
            BuildHistoryWindow(game, w, h, s), BuildReplayView(game, w, h, s),
        };
    }

    /// <summary>
    /// Lays the windows out again for the window's new shape. Each is built afresh for it, off the
    /// scene and tied to nothing, and the live one takes over its places and text sizes object by
    /// object; what the live windows show, hold and whether they are open stays as it was.
    /// </summary>
    public static void LayOutWindows(GameController game, SceneObject[] windows, SceneObject toolbar)
    {
        var fresh = BuildWindows(new GameController { background = game.background }, toolbar);
        for (int i = 0; i < windows.Length && i < fresh.Length; i++) windows[i].TakePlacesFrom(fresh[i]);
        // The chart's bars are placed from its area's size.
        foreach (var stats in windows.SelectMany(o => o.SelfAndDescendants()).Select(o => o.GetComponent<StatisticsController>()).Where(c => c != null))
            stats.UpdateLabels();
    }

    static readonly string[] hudLabelNames = { "scoreLabel", "timeLabel", "moveCountLabel" };
    // The small notes under the three labels, by the label they stand under (never two of a place
    // at once, but for the deal's number and its grade, which then share the line from its two ends).
    static readonly string[][] hudNoteNames =
    {
        new[] { "dealNumberLabel", "dealGradeLabel" },
        new[] { "verdictMarkLabel" },
        new[] { "dealSearchLabel", "wayBackSearchLabel" },
    };

    // The grade keeps the side of the line its component gave it (see DealGrading).
    static TextAlign NoteAlign(Label note, TextAlign align) => note.gameObject.name == "dealGradeLabel" ? note.align : align;

    static Label[] HudLabels(SceneObject hud) => Named(hud, hudLabelNames);
    static Label[][] HudNotes(SceneObject hud) => hudNoteNames.Select(names => Named(hud, names)).ToArray();

    static Label[] Named(SceneObject hud, string[] names) =>
        names.Select(n => hud.FindChild(n)?.GetComponent<Label>()).ToArray();

    static void SetCorner(SceneObject bar, float radius)
    {
        var image = bar.GetComponent<Image>();
        if (image != null && image.cornerRadius != radius)
        {
            image.cornerRadius = radius;
            bar.Changed();
        }
    }
}

/// <summary>On the object "Game": lays the table and its windows out again when the window changes size.</summary>
public sealed class TableLayout : Component
{
    public GameController game;
    public SceneObject[] windows;

    public override void OnScreenResized()
    {
        if (game == null) return;
        var toolbar = game.undoButton.gameObject.parent;
        TableScene.LayOut(game.scoreLabel.gameObject.parent, toolbar, game.background);
        game.PlaceTableAgain();
        if (windows != null) TableScene.LayOutWindows(game, windows, toolbar);
    }
}
