using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Ui;

namespace FreeCell.Table;

/// <summary>
/// How hard the deal on the table is, a component of "Game": every deal (shuffled, numbered or
/// resumed) is searched from its first position on a worker thread under the table's auto-move,
/// and the grade shows beside the deal number and in the result once the answer comes. A deal
/// the solvable-deals check already searched is graded from that answer. The grade is of the
/// deal, not of the position: moves do not change it; a change of the auto-move setting does.
/// </summary>
public sealed class DealGrading : Component
{
    public GameController game;
    /// <summary>The grade on the table, on the deal number's line; and its line in the result window.</summary>
    public Label gradeLabel, resultGradeLabel;

    static Logic logic => Logic.Instance;

    // The deal and auto-move graded last (or being graded).
    int[] deal;
    AutoMoveMode mode = SolverRunner.AutoMoveSetting;
    int version;
    // An answer found for the next deal before it was dealt (the solvable-deals check).
    int[] foundDeal;
    AutoMoveMode foundMode;
    SolveResult foundResult;

    /// <summary>The deal's grade under the present auto-move; null while unknown (being searched, lost, no deal).</summary>
    public DealGrade? Grade { get; private set; }

    public static string TextOf(DealGrade grade) => Texts.Get("grade." + grade);

    /// <summary>
    /// The grade on the table: the bare word beside a deal number (the line has room for no
    /// more), named as a grade without one; nothing while it is unknown.
    /// </summary>
    public static string TableText(DealGrade? grade, long dealNumber) =>
        grade is not { } g ? "" : dealNumber > 0 ? TextOf(g) : Texts.Format("grade.note", TextOf(g));

    public void RefreshLabels()
    {
        long number = logic.gameExtra?.dealNumber ?? 0;
        if (gradeLabel != null)
        {
            // Alone it stands where the deal number would; beside one, at the line's other end.
            gradeLabel.align = number > 0 ? TextAlign.Right : TextAlign.Left;
            gradeLabel.text = TableText(Grade, number);
            gradeLabel.gameObject.SetActive(Grade != null);
        }
    }

    /// <summary>
    /// The result window opens: it says the grade when it is known by then. It does not take a
    /// later one, which would move its OK button from under the player's pointer.
    /// </summary>
    public void ShowResultGrade()
    {
        if (resultGradeLabel != null) resultGradeLabel.text = Grade is { } g ? Texts.Format("grade.note", TextOf(g)) : "";
    }

    /// <summary>Frame step: a change of the auto-move setting grades the deal again.</summary>
    public override void Update()
    {
        var now = SolverRunner.AutoMoveSetting;
        if (now == mode || deal == null) return;
        mode = now;
        Regrade();
    }

    /// <summary>An answer for a deal about to be dealt: grading it needs no search of its own.</summary>
    public void Found(int[] nextDeal, AutoMoveMode searchedMode, SolveResult result)
    {
        foundDeal = nextDeal.ToArray();
        foundMode = searchedMode;
        foundResult = result;
    }

    /// <summary>A game started: a deal not graded yet is searched; the same deal again keeps its grade.</summary>
    public void NewDeal()
    {
        var now = logic.initialCards;
        var setting = SolverRunner.AutoMoveSetting;
        if (deal != null && now != null && now.SequenceEqual(deal) && setting == mode) return;
        // A pasted position is no deal: the deals' grades do not measure it.
        deal = logic.startLayout != null ? null : now?.ToArray();
        mode = setting;
        Regrade();
    }

    void Regrade()
    {
        int v = ++version;
        Grade = null;
        RefreshLabels();
        if (!IsWholeDeal(deal))
        {
            Log.Info("GameController::GradeDeal : no whole deal on the table; the grade is unknown");
            return;
        }
        if (foundResult != null && foundMode == mode && deal.SequenceEqual(foundDeal))
        {
            Take(v, mode, foundResult);
            return;
        }
        var position = Position.FromDeal(deal);
        var asked = mode;
        var solver = game.solver;
        var lifetime = solver.Lifetime;
        solver.Run(() => BoardSolver.Solve(position, DealGrades.Budget, lifetime, asked), result => Take(v, asked, result));
    }

    void Take(int v, AutoMoveMode asked, SolveResult result)
    {
        if (v != version) return;
        foundResult = null;
        Grade = DealGrades.Of(result, asked);
        if (Grade == null && result.Verdict != Verdict.Lost)
            Log.Info("GameController::GradeDeal : the deal's search ended early; the grade is unknown");
        RefreshLabels();
    }

    static bool IsWholeDeal(int[] cards) =>
        cards is { Length: 52 } && cards.All(c => c >= 0 && c < 52) && cards.Distinct().Count() == 52;
}
