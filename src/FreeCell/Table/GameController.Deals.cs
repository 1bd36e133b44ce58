using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Storage;

namespace FreeCell.Table;

// Numbered deals typed in their own small window, the deal number on the table, and the
// solvable-deals-only choice, which has the solver check each shuffled deal before it is dealt.
public sealed partial class GameController
{
    public const string dealNumberError = "1부터 8589934591까지의 숫자를 입력하세요.";
    const int maxDealDigits = 10;
    // Lost deals are rare (about one in 80,000); this only stops a broken source from looping.
    const int maxDealAttempts = 50;

    public SceneObject dealNumberPanel;
    public Label dealNumberEntry, dealNumberErrorLabel, dealNumberLabel, resultDealLabel, dealSearchLabel;

    int[] pendingDeal;
    long pendingDealNumber;
    string typedNumber = "";
    int dealSearchVersion;
    bool dealPending;
    public bool IsDealPending => dealPending;

    bool DealNumberOpen => dealNumberPanel != null && dealNumberPanel.activeInHierarchy;

    // ---- The number window ----

    public void OnClickedButtonDealNumber()
    {
        if (Busy) return;
        typedNumber = "";
        ShowTypedNumber(null);
        dealNumberPanel?.SetActive(true);
    }

    public void OnClickedButtonDealNumberCancel() => dealNumberPanel?.SetActive(false);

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
        dealNumberPanel?.SetActive(false);
        Log.Info("GameController : numbered deal " + number);
        GameTime.timeScale = 1;
        ClearSavedGame();
        pendingDeal = NumberedDeals.Deal(number);
        pendingDealNumber = number;
        StartGame((int)Global.GAME_KIND.NEW_GAME);
    }

    void ShowTypedNumber(string error)
    {
        if (dealNumberEntry != null) dealNumberEntry.text = typedNumber.Length > 0 ? typedNumber : "—";
        if (dealNumberErrorLabel != null) dealNumberErrorLabel.text = error ?? "";
    }

    /// <summary>Keys while the number window is open: digits, Backspace, Enter to start, Escape to cancel.</summary>
    void DealNumberKey(KeyPress press)
    {
        if (press.Digit >= 0) OnClickedDealDigit(press.Digit);
        else if (press.key == Key.Backspace) OnClickedDealBack();
        else if (press.key == Key.Enter) OnClickedButtonDealNumberStart();
        else if (press.key == Key.Escape) OnClickedButtonDealNumberCancel();
    }

    /// <summary>The deal number on the table, for a numbered deal only.</summary>
    void RefreshDealNumber()
    {
        long number = logic.gameExtra?.dealNumber ?? 0;
        if (dealNumberLabel == null) return;
        dealNumberLabel.gameObject.SetActive(number > 0);
        dealNumberLabel.text = DealNumberText(number);
    }

    static string DealNumberText(long number) => number > 0 ? "배치 " + number + "번" : "";

    /// <summary>Empties the saved game, as the new-game confirmation does, before another deal.</summary>
    void ClearSavedGame()
    {
        var data = DataManager.Instance;
        data.ClearCardData();
        data.ClearGameInfoData();
        data.ClearMoveInfoData();
        data.ClearInitialCardData();
    }

    // ---- Solvable deals only ----

    /// <summary>A new shuffled game; with solvable deals only, the deal is checked off the main thread first.</summary>
    void StartNewGame()
    {
        if (!SettingManager.Instance.SolvableDealsOn)
        {
            StartGame((int)Global.GAME_KIND.NEW_GAME);
            return;
        }
        int version = ++dealSearchVersion;
        SetDealPending(true);
        TryDeal(logic.ShuffledDeal(), version, 1);
    }

    void TryDeal(int[] deal, int version, int attempt)
    {
        var position = Position.FromDeal(deal);
        var lifetime = solver.Lifetime;
        solver.Run(() => BoardSolver.Solve(position, SolverBudget.Default, lifetime), result =>
        {
            if (version != dealSearchVersion) return;
            if (result.Verdict == Verdict.Lost && attempt < maxDealAttempts)
            {
                Log.Info("GameController::StartNewGame : the shuffled deal is proved lost; dealing again");
                TryDeal(logic.ShuffledDeal(), version, attempt + 1);
                return;
            }
            if (result.Verdict == Verdict.Unknown)
                Log.Info("GameController::StartNewGame : the deal was not decided within the budget; dealt as winnable");
            SetDealPending(false);
            pendingDeal = deal;
            StartGame((int)Global.GAME_KIND.NEW_GAME);
        });
    }

    /// <summary>While a deal is being checked nothing on the table may act: the old game is already given up.</summary>
    void SetDealPending(bool pending)
    {
        dealPending = pending;
        dealSearchLabel?.gameObject.SetActive(pending);
        if (!pending) return;
        // At start-up no game lies on the table yet: the cards wait out of sight, not piled up.
        if (logic.playCardListArray.All(column => column == null || column.Count == 0))
            foreach (var obj in cardObjectArray)
                if (obj != null) obj.position = new System.Numerics.Vector3(0, -40, 0);
        // The pause window the new game was asked from goes now: its resume, restart or
        // numbered deal would act on the given-up game, or be dealt over by the checked deal.
        pausePanel?.SetActive(false);
        logic.isShowDialog = true;
        EnableAllButtons(false);
        if (undoButton != null) undoButton.interactable = false;
        if (redoButton != null) redoButton.interactable = false;
    }
}
