using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Storage;
using FreeCell.Table;

namespace FreeCell.Tests.Table;

/// <summary>The deal's grade at the table: shown when the solver's answer comes, and the grade choice of solvable deals.</summary>
public class DealGradeTableTests : SolverTableBase
{
    static readonly Dictionary<DealGrade, string> Korean = new()
    {
        [DealGrade.Easy] = "쉬움", [DealGrade.Medium] = "보통", [DealGrade.Hard] = "어려움", [DealGrade.VeryHard] = "매우 어려움",
    };

    static DealGrade? GradeOf(int[] deal, AutoMoveMode mode) =>
        DealGrades.Of(BoardSolver.Solve(Position.FromDeal(deal), DealGrades.Budget, default, mode), mode);

    SceneObject GradeNote => T.Scene.Find("dealGradeLabel");

    [Fact]
    public void ANumberedDealsGradeShowsWhenTheAnswerComesAndAChangeOfAutoMoveGradesItAgain()
    {
        T.Settings(autoMove: false).Start();
        Think();
        var gate = new ManualResetEventSlim(false);
        T.Game.solver.HoldBack = gate;
        // Frames go on while the answer is held: the table never waits for it.
        T.Host.BeforeFrame = null;
        try
        {
            T.Game.StartNumberedDeal(617);
            T.Host.Step(5);
            Assert.Equal("배치 617번", T.Text("dealNumberLabel"));
            Assert.False(GradeNote.activeInHierarchy);
            Assert.Null(T.Game.GetComponent<DealGrading>().Grade);

            gate.Set();
            Think();
        }
        finally
        {
            gate.Set();
            T.Game.solver.HoldBack = null;
        }
        var off = GradeOf(NumberedDeals.Deal(617), AutoMoveMode.Off).Value;
        Assert.True(GradeNote.activeInHierarchy);
        Assert.Equal(Korean[off], T.Text("dealGradeLabel"));
        Assert.Equal("배치 617번", T.Text("dealNumberLabel"));
        Assert.Equal(off, T.Game.GetComponent<DealGrading>().Grade);

        // The table now sends every card home by itself: the same deal is another game.
        SettingManager.Instance.SetAutoMove(true);
        Think();
        var all = GradeOf(NumberedDeals.Deal(617), AutoMoveMode.All).Value;
        Assert.Equal(Korean[all], T.Text("dealGradeLabel"));

        T.Game.ShowResult(true);
        Assert.Equal("난이도 " + Korean[all], T.Text("resultGradeLabel"));
    }

    [Fact]
    public void AShuffledDealIsGradedAndKeepsItsGradeThroughARestartAndTheNextLaunch()
    {
        T.Settings(autoMove: false).Start();
        Think();
        var grade = GradeOf(T.Board.initialCards, AutoMoveMode.Off);
        Assert.NotNull(grade);
        Assert.Equal("난이도 " + Korean[grade.Value], T.Text("dealGradeLabel"));
        Assert.False(T.Scene.Find("dealNumberLabel").activeInHierarchy);

        // The same deal again needs no search: the grade stays on through the restart.
        T.Game.solver.HoldBack = new ManualResetEventSlim(false);
        T.Host.BeforeFrame = null;
        T.Click("pauseButton");
        T.Click("restartButton");
        T.AnswerMessageBox();
        T.Host.Step();
        Assert.True(GradeNote.activeInHierarchy);
        Assert.Equal("난이도 " + Korean[grade.Value], T.Text("dealGradeLabel"));
        T.Game.solver.HoldBack.Set();

        var again = T.Relaunched();
        again.Host.Step();
        Assert.Equal("난이도 " + Korean[grade.Value], again.Text("dealGradeLabel"));
    }

    // Deals 1 to 40 under the classic game: the first easy one, then the first of middle grade
    // after it, then the first of the hardest after that, whatever the bounds are.
    static int[][] DealsEasyMediumVeryHard()
    {
        var wanted = new[] { DealGrade.Easy, DealGrade.Medium, DealGrade.VeryHard };
        var found = new List<int[]>();
        for (int n = 1; n <= 40 && found.Count < wanted.Length; n++)
            if (GradeOf(NumberedDeals.Deal(n), AutoMoveMode.Off) == wanted[found.Count]) found.Add(NumberedDeals.Deal(n));
        Assert.Equal(wanted.Length, found.Count);
        return found.ToArray();
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("Any", 0)]
    [InlineData("Medium", 1)]
    [InlineData("Hard", 2)]
    [InlineData("Hardest", 0)]
    public void SolvableDealsDealAgainUntilTheDealIsAsHardAsChosen(string stored, int dealt)
    {
        var deals = DealsEasyMediumVeryHard();
        SettingsStore.SetString(Global.solvableDealsString, "On");
        if (stored != null) SettingsStore.SetString(Global.solvableDealsGradeString, stored);
        T.Settings(autoMove: false);
        GameRandom.Source = new ScriptedRandom(deals.SelectMany(d => d));
        T.Start();
        for (int i = 0; i < 5 && T.ColumnSerials(0).Length == 0; i++) Think();

        Assert.Equal(deals[dealt], T.Board.initialCards);
        Assert.Equal(dealt, Infos.Count(l => l == "GameController::StartNewGame : the shuffled deal is easier than asked; dealing again"));
        Assert.Equal(stored == "Hardest", Errors.Contains("SettingManager::InitAtLoad : SolvableDealsGrade out of range : Hardest"));
        // The check's answer grades the deal: it shows as the deal does.
        var grade = GradeOf(deals[dealt], AutoMoveMode.Off).Value;
        Assert.Equal("난이도 " + Korean[grade], T.Text("dealGradeLabel"));
    }
}
