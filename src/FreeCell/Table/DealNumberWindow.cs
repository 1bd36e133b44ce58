using FreeCell.Platform;
using FreeCell.Solver;
using FreeCell.Ui;

namespace FreeCell.Table;

/// <summary>
/// The deal-number window, a component of "Game": a number typed on its keypad or the keyboard
/// starts that classic deal as a new game; anything else is refused with the reason. It lies
/// over the pause window it is opened from and takes every key while it is on top.
/// </summary>
public sealed class DealNumberWindow : Component
{
    public static string dealNumberError => Texts.Get("dealNumber.error");
    const int maxDealDigits = 10;

    public GameController game;
    public SceneObject dealNumberPanel;
    public Label dealNumberEntry, dealNumberErrorLabel;

    string typedNumber = "";
    readonly TableWindow dealNumberWindow;

    public DealNumberWindow() => dealNumberWindow = new TableWindow("deal number", stopsClock: false, holdsTable: false, DealNumberKey);

    public void OnClickedButtonDealNumber()
    {
        if (game.Busy) return;
        typedNumber = "";
        ShowTypedNumber(null);
        ShowDealNumberWindow(true);
    }

    public void OnClickedButtonDealNumberCancel() => ShowDealNumberWindow(false);

    void ShowDealNumberWindow(bool show)
    {
        dealNumberPanel?.SetActive(show);
        game.windows?.Set(dealNumberWindow, show);
    }

    public void OnClickedDealDigit(int digit)
    {
        if (typedNumber.Length >= maxDealDigits) return;
        if (typedNumber == "0") typedNumber = "";
        typedNumber += (char)('0' + digit);
        ShowTypedNumber(null);
    }

    public void OnClickedDealBack()
    {
        if (typedNumber.Length > 0) typedNumber = typedNumber[..^1];
        ShowTypedNumber(null);
    }

    /// <summary>Deals the typed number as a new game; anything else is refused with the reason and changes nothing.</summary>
    public void OnClickedButtonDealNumberStart()
    {
        if (!NumberedDeals.TryParse(typedNumber, out long number))
        {
            Log.Info("GameController::OnClickedButtonDealNumberStart : refused : \"" + typedNumber + "\"");
            ShowTypedNumber(dealNumberError);
            return;
        }
        ShowDealNumberWindow(false);
        game.StartNumberedDeal(number);
    }

    void ShowTypedNumber(string error)
    {
        if (dealNumberEntry != null) dealNumberEntry.text = typedNumber.Length > 0 ? typedNumber : "—";
        if (dealNumberErrorLabel != null) dealNumberErrorLabel.text = error ?? "";
    }

    /// <summary>Keys while the number window is open: digits, Backspace, Enter to start, Escape to cancel.</summary>
    bool DealNumberKey(KeyPress press)
    {
        if (press.Digit >= 0) OnClickedDealDigit(press.Digit);
        else if (press.key == Key.Backspace) OnClickedDealBack();
        else if (press.key == Key.Enter) OnClickedButtonDealNumberStart();
        else if (press.key == Key.Escape) OnClickedButtonDealNumberCancel();
        return true;
    }
}
