using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.Table;

// The next deal: a numbered one (typed in DealNumberWindow), one the solvable-deals check let
// through (SolvableDeals), or a fresh shuffle; and the deal number on the table.
public sealed partial class GameController
{
    public Label dealNumberLabel, resultDealLabel;

    int[] pendingDeal;
    long pendingDealNumber;
    StartLayout pendingStart;

    /// <summary>The old game is given up while the next deal is checked: nothing on the table may act.</summary>
    public bool DealPending => dealCheck is { Pending: true };

    /// <summary>A numbered deal as a new game, in place of the running one (the number window's start).</summary>
    public void StartNumberedDeal(long number)
    {
        Log.Info("GameController : numbered deal " + number);
        ClearSavedGame();
        pendingDeal = NumberedDeals.Deal(number);
        pendingDealNumber = number;
        StartGame((int)Global.GAME_KIND.NEW_GAME);
    }

    /// <summary>A kept game's deal (with its number, if it had one) as a new game, in place of the running one.</summary>
    public void StartKeptDeal(int[] deal, long number)
    {
        Log.Info("GameController : a kept deal again" + (number > 0 ? " : " + number : ""));
        ClearSavedGame();
        pendingDeal = deal.ToArray();
        pendingDealNumber = number;
        StartGame((int)Global.GAME_KIND.NEW_GAME);
    }

    /// <summary>
    /// A pasted position as a new game, in place of the running one. A deal's own layout is dealt
    /// as that deal; any other position is where the game begins, and restarts.
    /// </summary>
    public void StartPastedPosition(StartLayout layout)
    {
        Log.Info("GameController : pasted position");
        ClearSavedGame();
        if (layout.IsFreshDeal(out var deal)) pendingDeal = deal;
        else pendingStart = layout;
        StartGame((int)Global.GAME_KIND.NEW_GAME);
    }

    /// <summary>The deal number on the table, for a numbered deal only.</summary>
    public void RefreshDealNumber()
    {
        long number = logic.gameExtra?.dealNumber ?? 0;
        if (dealNumberLabel == null) return;
        dealNumberLabel.gameObject.SetActive(number > 0);
        dealNumberLabel.text = DealNumberText(number);
    }

    public static string DealNumberText(long number) => number > 0 ? Texts.Format("hud.deal", number) : "";

    /// <summary>Empties the saved game, as the new-game confirmation does, before another deal.</summary>
    void ClearSavedGame()
    {
        var data = DataManager.Instance;
        data.ClearCardData();
        data.ClearGameInfoData();
        data.ClearMoveInfoData();
        data.ClearInitialCardData();
    }

    /// <summary>A new shuffled game; with solvable deals only, the deal is checked off the main thread first.</summary>
    void StartNewGame()
    {
        if (SettingManager.Instance.SolvableDealsOn && dealCheck != null) dealCheck.DealChecked();
        else StartGame((int)Global.GAME_KIND.NEW_GAME);
    }

    /// <summary>A shuffled deal the check let through, dealt as a new game.</summary>
    public void StartCheckedDeal(int[] deal)
    {
        pendingDeal = deal;
        StartGame((int)Global.GAME_KIND.NEW_GAME);
    }
}
