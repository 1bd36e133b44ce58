using FreeCell.Platform;
using FreeCell.Table;

namespace FreeCell.Ui;

// The number window of numbered deals and the bar of solution playback.
public static partial class TableScene
{
    static SceneObject BuildDealNumberWindow(GameController game, float w, float h, float s)
    {
        // A layout's fresh copy has no table behind it: its buttons go nowhere.
        var numbers = game.GetComponent<DealNumberWindow>() ?? new DealNumberWindow();
        var root = UiFactory.Dimmer("dealNumberPanel");
        float pw = Math.Min(w * 0.86f, 460 * s), ph = 672 * s;
        var panel = UiFactory.Panel("dealNumberWindow", OverTable(pw, w), (h - ph) / 2, pw, ph);
        root.AddChild(panel);
        UiFactory.Label(panel, "dealNumberTitle", 0, 20 * s, pw, 48 * s, Texts.Get("dealNumber.title"), 30 * s, bold: true);
        UiFactory.Label(panel, "dealNumberPrompt", 0, 72 * s, pw, 32 * s, Texts.Get("dealNumber.prompt"), 21 * s);
        float fx = 40 * s, fw = pw - 80 * s;
        var field = UiFactory.Image("dealNumberField", fx, 112 * s, fw, 64 * s, null, Color32.Black.WithAlpha(120), takesPointer: false);
        field.GetComponent<Image>().cornerRadius = 10 * s;
        panel.AddChild(field);
        numbers.dealNumberEntry = UiFactory.Label(field, "dealNumberEntry", 0, 0, fw, 64 * s, "—", 34 * s, bold: true);
        numbers.dealNumberErrorLabel = UiFactory.Label(panel, "dealNumberErrorLabel", 16 * s, 184 * s, pw - 32 * s, 30 * s, "", 18 * s);
        numbers.dealNumberErrorLabel.color = new Color32(255, 140, 120);

        // A keypad for the mouse; the keyboard types the same digits.
        float gap = 12 * s, kw = (fw - 2 * gap) / 3, kh = 72 * s, top = 224 * s;
        string[] keys = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "←", "0", "" };
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == "") continue;
            float kx = fx + i % 3 * (kw + gap), ky = top + i / 3 * (kh + gap);
            int digit = keys[i] == "←" ? -1 : keys[i][0] - '0';
            Action click = digit < 0 ? numbers.OnClickedDealBack : () => numbers.OnClickedDealDigit(digit);
            UiFactory.Button(panel, digit < 0 ? "dealKeyBack" : "dealKey" + digit, kx, ky, kw, kh, keys[i], 30 * s, click);
        }
        float bw = (fw - gap) / 2, bh = 64 * s, by = ph - bh - 24 * s;
        UiFactory.Button(panel, "dealNumberCancelButton", fx, by, bw, bh, Texts.Get("button.cancel"), 24 * s, numbers.OnClickedButtonDealNumberCancel);
        UiFactory.Button(panel, "dealNumberStartButton", fx + bw + gap, by, bw, bh, Texts.Get("dealNumber.start"), 24 * s, numbers.OnClickedButtonDealNumberStart);
        numbers.dealNumberPanel = root;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Over the toolbar while the solution plays: previous, play/stop, next, close, the pace
    /// (느리게 / 보통 / 빠르게), and where it stands. Along the bottom under the bars; in the side panel's place, the buttons one under
    /// another, when the toolbar stands at the right.
    /// </summary>
    static SceneObject BuildPlaybackBar(GameController game, UiRect toolbar, float w, float h, float s)
    {
        // A layout's fresh copy has no table behind it: its buttons go nowhere.
        var playback = game.GetComponent<SolutionPlayback>() ?? new SolutionPlayback();
        bool side = toolbar.width < w - 0.5f;
        SceneObject bar;
        var at = new (float x, float y, float w, float h)[4];
        // The pace's three buttons, and their text size.
        var paceAt = new (float x, float y, float w, float h)[3];
        float fs, paceFs;
        if (side)
        {
            float k = toolbar.width / sideWidth, pad = sidePad * k, gap = sideGap * k, bh = sideButtonHeight * k, top = 52 * k;
            bar = UiFactory.Image("playbackBar", toolbar.x, toolbar.y, toolbar.width, toolbar.height, null, new Color32(20, 30, 40));
            bar.GetComponent<Image>().cornerRadius = 10 * k;
            playback.playbackLabel = UiFactory.Label(bar, "playbackLabel", 0, 8 * k, toolbar.width, 40 * k, "", 20 * k, bold: true);
            // The panel is narrow for the longer notes.
            playback.playbackLabel.shrinkToFit = true;
            for (int i = 0; i < 4; i++) at[i] = (pad, top + i * (bh + gap), toolbar.width - 2 * pad, bh);
            fs = 22 * k;
            // Under the four, a row of three.
            float pg = gap / 2, pw = (toolbar.width - 2 * pad - 2 * pg) / 3, py = top + 4 * (bh + gap);
            for (int i = 0; i < 3; i++) paceAt[i] = (pad + i * (pw + pg), py, pw, bh * 0.75f);
            // Three Hangul syllables with room to spare in a narrow button.
            paceFs = Math.Min(18 * k, pw * 0.27f);
        }
        else
        {
            float barH = 150 * s;
            bar = UiFactory.Image("playbackBar", 0, h - barH, w, barH, null, new Color32(20, 30, 40));
            float gap = 10 * s, bw = Math.Min(140 * s, (w - 5 * gap) / 4), bh = 70 * s, x = (w - 4 * bw - 3 * gap) / 2, y = 60 * s;
            for (int i = 0; i < 4; i++) at[i] = (x + i * (bw + gap), y, bw, bh);
            fs = 22 * s;
            // The pace at the right of the top row, ending where the buttons below end; where it
            // stands goes in the middle of what is left.
            float pw = Math.Min(80 * s, w * 0.14f), pg = 6 * s, right = x + 4 * bw + 3 * gap, px = right - 3 * pw - 2 * pg;
            for (int i = 0; i < 3; i++) paceAt[i] = (px + i * (pw + pg), 8 * s, pw, 44 * s);
            paceFs = Math.Min(18 * s, pw * 0.27f);
            playback.playbackLabel = UiFactory.Label(bar, "playbackLabel", x, 8 * s, px - gap - x, 44 * s, "", 22 * s, bold: true);
        }
        playback.playbackPrevButton = UiFactory.Button(bar, "playbackPrevButton", at[0].x, at[0].y, at[0].w, at[0].h, Texts.Get("playback.prev"), fs, playback.OnClickedButtonPlaybackPrev);
        playback.playbackPlayButton = UiFactory.Button(bar, "playbackPlayButton", at[1].x, at[1].y, at[1].w, at[1].h, Texts.Get("playback.play"), fs, playback.OnClickedButtonPlaybackPlay);
        playback.playbackNextButton = UiFactory.Button(bar, "playbackNextButton", at[2].x, at[2].y, at[2].w, at[2].h, Texts.Get("playback.next"), fs, playback.OnClickedButtonPlaybackNext);
        UiFactory.Button(bar, "playbackCloseButton", at[3].x, at[3].y, at[3].w, at[3].h, Texts.Get("button.close"), fs, playback.OnClickedButtonPlaybackClose);
        var pace = new (string name, string text, Action click)[]
        {
            ("playbackSlowButton", "playback.slow", playback.OnClickedButtonPlaybackSlow),
            ("playbackNormalButton", "playback.normal", playback.OnClickedButtonPlaybackNormal),
            ("playbackFastButton", "playback.fast", playback.OnClickedButtonPlaybackFast),
        };
        for (int i = 0; i < pace.Length; i++)
            playback.speedButtons[i] = UiFactory.Button(bar, pace[i].name, paceAt[i].x, paceAt[i].y, paceAt[i].w, paceAt[i].h, Texts.Get(pace[i].text), paceFs, pace[i].click);
        playback.playbackBar = bar;
        bar.SetActive(false);
        return bar;
    }
}
