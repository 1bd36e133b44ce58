using FreeCell.Platform;
using FreeCell.Table;

namespace FreeCell.Ui;

// The number window of numbered deals and the bar of solution playback.
public static partial class TableScene
{
    static SceneObject BuildDealNumberWindow(GameController game, float w, float h, float s)
    {
        var root = UiFactory.Dimmer("dealNumberPanel");
        float pw = Math.Min(w * 0.86f, 460 * s), ph = 672 * s;
        var panel = UiFactory.Panel("dealNumberWindow", (w - pw) / 2, (h - ph) / 2, pw, ph);
        root.AddChild(panel);
        UiFactory.Label(panel, "dealNumberTitle", 0, 20 * s, pw, 48 * s, "번호로 시작", 30 * s, bold: true);
        UiFactory.Label(panel, "dealNumberPrompt", 0, 72 * s, pw, 32 * s, "배치 번호 (1 ~ 8589934591)", 21 * s);
        float fx = 40 * s, fw = pw - 80 * s;
        var field = UiFactory.Image("dealNumberField", fx, 112 * s, fw, 64 * s, null, Color32.Black.WithAlpha(120), takesPointer: false);
        field.GetComponent<Image>().cornerRadius = 10 * s;
        panel.AddChild(field);
        game.dealNumberEntry = UiFactory.Label(field, "dealNumberEntry", 0, 0, fw, 64 * s, "—", 34 * s, bold: true);
        game.dealNumberErrorLabel = UiFactory.Label(panel, "dealNumberErrorLabel", 16 * s, 184 * s, pw - 32 * s, 30 * s, "", 18 * s);
        game.dealNumberErrorLabel.color = new Color32(255, 140, 120);

        // A keypad for the mouse; the keyboard types the same digits.
        float gap = 12 * s, kw = (fw - 2 * gap) / 3, kh = 72 * s, top = 224 * s;
        string[] keys = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "←", "0", "" };
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == "") continue;
            float kx = fx + i % 3 * (kw + gap), ky = top + i / 3 * (kh + gap);
            int digit = keys[i] == "←" ? -1 : keys[i][0] - '0';
            Action click = digit < 0 ? game.OnClickedDealBack : () => game.OnClickedDealDigit(digit);
            UiFactory.Button(panel, digit < 0 ? "dealKeyBack" : "dealKey" + digit, kx, ky, kw, kh, keys[i], 30 * s, click);
        }
        float bw = (fw - gap) / 2, bh = 64 * s, by = ph - bh - 24 * s;
        UiFactory.Button(panel, "dealNumberCancelButton", fx, by, bw, bh, "취소", 24 * s, game.OnClickedButtonDealNumberCancel);
        UiFactory.Button(panel, "dealNumberStartButton", fx + bw + gap, by, bw, bh, "시작", 24 * s, game.OnClickedButtonDealNumberStart);
        game.dealNumberPanel = root;
        root.SetActive(false);
        return root;
    }

    /// <summary>Over the toolbar while the solution plays: previous, play/stop, next, close, and where it stands.</summary>
    static SceneObject BuildPlaybackBar(GameController game, float w, float h, float s)
    {
        float barH = 150 * s;
        var bar = UiFactory.Image("playbackBar", 0, h - barH, w, barH, null, new Color32(20, 30, 40));
        game.playbackLabel = UiFactory.Label(bar, "playbackLabel", 0, 8 * s, w, 40 * s, "", 22 * s, bold: true);
        float gap = 10 * s, bw = Math.Min(140 * s, (w - 5 * gap) / 4), bh = 70 * s, x = (w - 4 * bw - 3 * gap) / 2, y = 60 * s;
        game.playbackPrevButton = UiFactory.Button(bar, "playbackPrevButton", x, y, bw, bh, "◀ 이전", 22 * s, game.OnClickedButtonPlaybackPrev);
        game.playbackPlayButton = UiFactory.Button(bar, "playbackPlayButton", x + (bw + gap), y, bw, bh, "▶ 재생", 22 * s, game.OnClickedButtonPlaybackPlay);
        game.playbackNextButton = UiFactory.Button(bar, "playbackNextButton", x + 2 * (bw + gap), y, bw, bh, "다음 ▶", 22 * s, game.OnClickedButtonPlaybackNext);
        UiFactory.Button(bar, "playbackCloseButton", x + 3 * (bw + gap), y, bw, bh, "닫기", 22 * s, game.OnClickedButtonPlaybackClose);
        game.playbackBar = bar;
        bar.SetActive(false);
        return bar;
    }
}
