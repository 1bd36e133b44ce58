using FreeCell.Rules;
using FreeCell.Solver;

namespace FreeCell.Tests.Solver;

/// <summary>The grade of a deal from the solver's answer: its bounds, and what gets no grade.</summary>
public class DealGradeTests : TestEnv
{
    static SolveResult Answer(Verdict verdict, long stored, string error = null) =>
        new(verdict, Array.Empty<SolverMove>(), TimeSpan.FromSeconds(1), stored, error);

    // Each bound belongs to the easier grade; one position more is the next one.
    [Theory]
    [InlineData(AutoMoveMode.Off, 1, DealGrade.Easy)]
    [InlineData(AutoMoveMode.Off, 467, DealGrade.Easy)]
    [InlineData(AutoMoveMode.Off, 468, DealGrade.Medium)]
    [InlineData(AutoMoveMode.Off, 656, DealGrade.Medium)]
    [InlineData(AutoMoveMode.Off, 657, DealGrade.Hard)]
    [InlineData(AutoMoveMode.Off, 1162, DealGrade.Hard)]
    [InlineData(AutoMoveMode.Off, 1163, DealGrade.VeryHard)]
    [InlineData(AutoMoveMode.Off, 399_999, DealGrade.VeryHard)]
    [InlineData(AutoMoveMode.Safe, 429, DealGrade.Easy)]
    [InlineData(AutoMoveMode.Safe, 430, DealGrade.Medium)]
    [InlineData(AutoMoveMode.Safe, 610, DealGrade.Medium)]
    [InlineData(AutoMoveMode.Safe, 611, DealGrade.Hard)]
    [InlineData(AutoMoveMode.Safe, 1105, DealGrade.Hard)]
    [InlineData(AutoMoveMode.Safe, 1106, DealGrade.VeryHard)]
    [InlineData(AutoMoveMode.All, 323, DealGrade.Easy)]
    [InlineData(AutoMoveMode.All, 324, DealGrade.Medium)]
    [InlineData(AutoMoveMode.All, 481, DealGrade.Medium)]
    [InlineData(AutoMoveMode.All, 482, DealGrade.Hard)]
    [InlineData(AutoMoveMode.All, 933, DealGrade.Hard)]
    [InlineData(AutoMoveMode.All, 934, DealGrade.VeryHard)]
    public void AWonSearchIsGradedByThePositionsItStored(AutoMoveMode mode, long stored, DealGrade grade)
    {
        Assert.Equal(grade, DealGrades.Of(Answer(Verdict.Winnable, stored), mode));
        Assert.Equal(stored <= DealGrades.BoundsOf(mode)[0], grade == DealGrade.Easy);
    }

    // A search that filled the budget is the hardest grade; one stopped early (by time or a
    // cancel, which a slower machine meets sooner), a loss or a failure gives none.
    [Theory]
    [InlineData(Verdict.Unknown, 400_000, null, DealGrade.VeryHard)]
    [InlineData(Verdict.Unknown, 399_999, null, null)]
    [InlineData(Verdict.Unknown, 120, null, null)]
    [InlineData(Verdict.Lost, 300, null, null)]
    [InlineData(Verdict.Lost, 400_000, null, null)]
    [InlineData(Verdict.Winnable, 300, "the search failed: boom", null)]
    public void SearchesThatDidNotWinAreGradedOnlyWhenTheyFilledTheBudget(Verdict verdict, long stored, string error, DealGrade? grade)
    {
        foreach (var mode in new[] { AutoMoveMode.Off, AutoMoveMode.Safe, AutoMoveMode.All })
            Assert.Equal(grade, DealGrades.Of(Answer(verdict, stored, error), mode));
        Assert.Null(DealGrades.Of(null, AutoMoveMode.Off));
    }

    [Fact]
    public void TheBoundsRiseWithTheGradeAndLieWithinTheBudget()
    {
        foreach (var mode in new[] { AutoMoveMode.Off, AutoMoveMode.Safe, AutoMoveMode.All })
        {
            var bounds = DealGrades.BoundsOf(mode);
            Assert.Equal(3, bounds.Count);
            Assert.True(bounds[0] < bounds[1] && bounds[1] < bounds[2] && bounds[2] < DealGrades.Budget.MaxStates, string.Join(",", bounds));
        }
    }

    // Positions, not time: the same deal searched again, alone or beside other searches, stores
    // the same positions and so has the same grade; deal 11982, which cannot be won, has none.
    [Theory]
    [InlineData(1L, AutoMoveMode.Off)]
    [InlineData(617L, AutoMoveMode.All)]
    [InlineData(9L, AutoMoveMode.Safe)]
    public void ADealHasOneGradeHoweverOftenAndBesideWhatItIsSearched(long number, AutoMoveMode mode)
    {
        var position = Position.FromDeal(NumberedDeals.Deal(number));
        var alone = BoardSolver.Solve(position, DealGrades.Budget, default, mode);
        var together = Enumerable.Range(0, 4).AsParallel()
            .Select(_ => BoardSolver.Solve(position, DealGrades.Budget, default, mode)).ToArray();
        Assert.NotNull(DealGrades.Of(alone, mode));
        Assert.All(together, r => Assert.Equal(alone.StatesStored, r.StatesStored));
        Assert.All(together, r => Assert.Equal(DealGrades.Of(alone, mode), DealGrades.Of(r, mode)));
        Assert.Null(DealGrades.Of(BoardSolver.Solve(Position.FromDeal(NumberedDeals.Deal(11982)), DealGrades.Budget), AutoMoveMode.Off));
    }
}
