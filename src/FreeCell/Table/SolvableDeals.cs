using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Storage;
using FreeCell.Ui;

namespace FreeCell.Table;

/// <summary>
/// Solvable deals only, a component of "Game": with the setting on, each shuffled deal is
/// checked by the solver off the main thread, under the table's auto-move, before it is dealt;
/// a deal proved lost, or easier than the grade asked for, is shuffled again. The answer grades
/// the deal too. While a deal is checked the table is held (a window on the stack).
/// </summary>
public sealed class SolvableDeals : Component
{
    // Lost deals are rare (about one in 80,000), and half the deals are graded 어려움 or harder;
    // this only stops a broken source from looping.
    const int maxDealAttempts = 50;

    public GameController game;
    public Label dealSearchLabel;

    int dealSearchVersion;
    readonly TableWindow dealCheckWindow = new("deal check", stopsClock: false, holdsTable: true);

    static Logic logic => Logic.Instance;

    /// <summary>A deal is being checked.</summary>
    public bool Pending { get; private set; }

    /// <summary>Checks shuffled deals until one is not proved lost, then deals it.</summary>
    public void DealChecked()
    {
        int version = ++dealSearchVersion;
        SetDealPending(true);
        TryDeal(logic.ShuffledDeal(), version, 1);
    }

    void TryDeal(int[] deal, int version, int attempt)
    {
        var position = Position.FromDeal(deal);
        var solver = game.solver;
        var lifetime = solver.Lifetime;
        var mode = SolverRunner.AutoMoveSetting;
        var wanted = SettingManager.Instance.SolvableDealsGrade;
        solver.Run(() => BoardSolver.Solve(position, DealGrades.Budget, lifetime, mode), result =>
        {
            if (version != dealSearchVersion) return;
            if (result.Verdict == Verdict.Lost && attempt < maxDealAttempts)
            {
                Log.Info("GameController::StartNewGame : the shuffled deal is proved lost; dealing again");
                TryDeal(logic.ShuffledDeal(), version, attempt + 1);
                return;
            }
            if (wanted != DealGrade.Easy && !(DealGrades.Of(result, mode) >= wanted) && attempt < maxDealAttempts)
            {
                Log.Info("GameController::StartNewGame : the shuffled deal is easier than asked; dealing again");
                TryDeal(logic.ShuffledDeal(), version, attempt + 1);
                return;
            }
            if (result.Verdict == Verdict.Unknown)
                Log.Info("GameController::StartNewGame : the deal was not decided within the budget; dealt as winnable");
            SetDealPending(false);
            game.GetComponent<DealGrading>()?.Found(deal, mode, result);
            game.StartCheckedDeal(deal);
        });
    }

    /// <summary>While a deal is being checked nothing on the table may act: the old game is already given up.</summary>
    void SetDealPending(bool pending)
    {
        Pending = pending;
        dealSearchLabel?.gameObject.SetActive(pending);
        game.windows?.Set(dealCheckWindow, pending);
        if (!pending) return;
        // At start-up no game lies on the table yet: the cards wait out of sight, not piled up.
        if (logic.playCardListArray.All(column => column == null || column.Count == 0))
            foreach (var obj in game.cardObjectArray)
                if (obj != null) obj.position = new System.Numerics.Vector3(0, -40, 0);
        // The pause window the new game was asked from goes now: its resume, restart or
        // numbered deal would act on the given-up game, or be dealt over by the checked deal.
        game.ShowPausedWindow(false);
    }
}
