using FreeCell.Rules;
using FreeCell.Solver;

namespace FreeCell.Tests.Solver;

public class SolverTests : TestEnv
{
    [Theory]
    [InlineData(1L)]
    [InlineData(617L)]
    public void ADealsSolutionPlayedOnTheBoardModelWinsIt(long number)
    {
        var position = Position.FromDeal(NumberedDeals.Deal(number));
        var result = BoardSolver.Solve(position, SolverBudget.Default);
        Assert.Equal(Verdict.Winnable, result.Verdict);
        BoardReplay.Lay(Logic.Instance, position);
        Assert.Null(BoardReplay.Play(Logic.Instance, result.Moves));
    }
}
