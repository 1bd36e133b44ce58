using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Ui;

namespace FreeCell.Table;

/// <summary>
/// Positions shared as text, a component of "Game": Ctrl+C puts the board on the clipboard in
/// the format other FreeCell solvers read (a short notice says so); Ctrl+V takes such a text, or
/// a deal number, and after asking starts it as a new game. A text that is no whole position is
/// refused with what is wrong, and nothing changes. Both act only on a free table.
/// </summary>
public sealed class PositionSharing : Component
{
    /// <summary>How long a notice stays, in real seconds (a paused clock does not hold it).</summary>
    public const float noticeSeconds = 2.5f;

    public GameController game;
    /// <summary>The notice's strip and its text, built by <see cref="BuildNotice"/>.</summary>
    public SceneObject notice;
    public Label noticeLabel;

    static Logic logic => Logic.Instance;

    float noticeLeft;

    /// <summary>Frame step: the notice goes once its time is up.</summary>
    public override void Update()
    {
        if (notice == null || !notice.activeSelf) return;
        noticeLeft -= GameTime.unscaledDeltaTime;
        if (noticeLeft <= 0) notice.SetActive(false);
        else PlaceNotice();
    }

    /// <summary>Takes Ctrl+C and Ctrl+V; false for any other key.</summary>
    public bool HandleKey(KeyPress press)
    {
        if (!press.ctrl || press.shift) return false;
        if (press.key == Key.C) CopyPosition();
        else if (press.key == Key.V) PastePosition();
        else return false;
        return true;
    }

    /// <summary>The board as it lies, in the shared format.</summary>
    public static bool TryBoardText(out string text, out string error)
    {
        text = null;
        if (!Position.TryFromBoard(logic, out var position, out error)) return false;
        text = PositionText.Format(position);
        return true;
    }

    public void CopyPosition()
    {
        if (!game.TableFree || game.DealPending) return;
        if (!TryBoardText(out var text, out var error))
        {
            Log.Error("PositionSharing::CopyPosition : the board is no whole position : " + error);
            ShowNotice(Texts.Get("position.copyFailed"));
            return;
        }
        if (!Clipboard.SetText(text))
        {
            ShowNotice(Texts.Get("position.copyFailed"));
            return;
        }
        Log.Info("PositionSharing : position copied");
        ShowNotice(Texts.Get("position.copied"));
    }

    public void PastePosition()
    {
        if (!game.TableFree || game.DealPending || game.IsPlayingBack) return;
        var text = Clipboard.GetText();
        if (text == null)
        {
            ShowNotice(Texts.Get("position.pasteFailed"));
            return;
        }
        if (NumberedDeals.TryParse(text.Trim(), out long number))
        {
            Ask(() => game.StartNumberedDeal(number));
            return;
        }
        if (!TryReadLayout(text, out var layout, out var problem))
        {
            Log.Info("PositionSharing::PastePosition : refused : " + problem.English);
            MsgViewController.Show(Texts.Format("position.bad", Words(problem)), null, gameObject.scene);
            return;
        }
        Ask(() => game.StartPastedPosition(layout));
    }

    /// <summary>A text as a layout to start from: a whole position with a game left to play.</summary>
    public static bool TryReadLayout(string text, out StartLayout layout, out PositionTextError problem)
    {
        layout = null;
        if (!PositionText.TryParse(text, out var position, out problem)) return false;
        layout = ToLayout(position);
        if (layout.homeCells.Sum(h => h.Length) == Global.totalCardCountInGame)
        {
            layout = null;
            problem = new PositionTextError(PositionTextError.Problem.Finished);
            return false;
        }
        return true;
    }

    public static StartLayout ToLayout(Position p) => new(
        Enumerable.Range(0, Position.Columns).Select(c => p.Column(c).ToArray()).ToArray(),
        Enumerable.Range(0, Position.FreeCells).Select(p.FreeCell).ToArray(),
        Enumerable.Range(0, Position.HomeCells).Select(h => p.Home(h).ToArray()).ToArray());

    /// <summary>What is wrong, in the player's words.</summary>
    public static string Words(PositionTextError problem)
    {
        // The box's lines do not wrap: a long list of missing cards is cut to its first few, a
        // long token to its start.
        var detail = problem.Detail ?? "";
        if (problem.Kind == PositionTextError.Problem.CardsMissing)
        {
            var cards = detail.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (cards.Length > MissingShown)
                return Texts.Format("position.CardsMissingMany", string.Join(" ", cards.Take(MissingShown)), cards.Length);
        }
        else if (detail.Length > TokenShown) detail = detail[..TokenShown] + "…";
        return Texts.Format("position." + problem.Kind, detail, problem.Line);
    }

    const int MissingShown = 6, TokenShown = 12;

    void Ask(Action start)
    {
        MsgViewController.Show(Texts.Get("position.ask"), new MsgBoxOptions
        {
            showOkButton = true,
            okButtonDelegate = start,
            showCancelButton = true,
            cancelButtonDelegate = () => Log.Info("Cancelled"),
            stopsClock = true,
        }, gameObject.scene);
    }

    void ShowNotice(string text)
    {
        if (notice == null) return;
        noticeLabel.text = text;
        noticeLeft = noticeSeconds;
        notice.SetActive(true);
        PlaceNotice();
    }

    // Low over the middle of the table, for the window as it is now.
    void PlaceNotice()
    {
        float w = Screen.width, h = Screen.height, s = Math.Min(h / 960f, w / 600f);
        float nw = Math.Min(w * 0.9f, 460 * s), nh = 48 * s;
        notice.SetRect((w - nw) / 2, h * 0.72f, nw, nh);
        noticeLabel.gameObject.SetRect(0, 0, nw, nh);
        noticeLabel.fontSize = 20 * s;
    }

    /// <summary>The notice's strip, hidden until a notice: it never takes the pointer.</summary>
    public static SceneObject BuildNotice(PositionSharing sharing)
    {
        var strip = UiFactory.Image("positionNotice", 0, 0, 0, 0, null, Color32.Black.WithAlpha(170), takesPointer: false);
        strip.GetComponent<Image>().cornerRadius = 12;
        sharing.noticeLabel = UiFactory.Label(strip, "positionNoticeLabel", 0, 0, 0, 0, "", 20);
        sharing.notice = strip;
        strip.SetActive(false);
        return strip;
    }
}
