using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Storage;

namespace FreeCell.Tests.Solver;

public class SolverCommandLineTests : TestEnv
{
    (int? code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Parse(args).Handle(stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void PrintDealPrintsTheColumnsAndExitsZero()
    {
        var (code, stdout, stderr) = Run("--print-deal", "1");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        Assert.Equal(Position.FromDeal(NumberedDeals.Deal(1)).ColumnsText(), stdout);
        Assert.StartsWith("JD KD 2S 4C 3S 6D 6S\n", stdout);
    }

    [Fact]
    public void SolvePrintsTheVerdictAndMovesThatWinOnTheBoardModel()
    {
        var (code, stdout, _) = Run("--solve", "617");
        Assert.Equal(0, code);
        var lines = stdout.TrimEnd('\n').Split('\n');
        Assert.Matches(@"^winnable \(\d+\.\d{3} s\)$", lines[0]);
        Assert.All(lines.Skip(1), l => Assert.Matches(@"^([1-8][1-8](?: \d+)?|[1-8][a-dh]|[a-d][1-8h])$", l));
        var expected = BoardSolver.Solve(Position.FromDeal(NumberedDeals.Deal(617)), SolverBudget.Default).Moves;
        Assert.Equal(expected.Select(m => m.ToString()), lines.Skip(1));
    }

    [Fact]
    public void SolveSavedReadsTheSavedGameWithoutWritingAndADamagedOneExitsTwo()
    {
        var deal = NumberedDeals.Deal(1);
        var position = Position.FromDeal(deal);
        BoardReplay.Lay(Logic.Instance, position);
        var data = DataManager.Instance;
        data.SetInitialCardData(deal);
        data.SaveInitialCardData();
        Logic.Instance.SaveCardData();
        var before = Directory.GetFiles(DataDir).ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var (code, stdout, _) = Run("--solve-saved", "--data-dir", DataDir);
        Assert.Equal(0, code);
        Assert.StartsWith("winnable (", stdout);
        Assert.Equal(before, Directory.GetFiles(DataDir).ToDictionary(f => f, File.GetLastWriteTimeUtc));

        File.WriteAllText(Path.Combine(DataDir, Global.playCardFileName), "[[{\"serial\": 99}]]");
        Instances.ResetAll();
        var (badCode, badOut, badErr) = Run("--solve-saved", "--data-dir", DataDir);
        Assert.Equal(2, badCode);
        Assert.Equal("", badOut);
        Assert.StartsWith("freecell: damaged saved game: PlayCard.json", badErr);

        var (noneCode, _, noneErr) = Run("--solve-saved", "--data-dir", Path.Combine(DataDir, "nothing"));
        Assert.Equal(2, noneCode);
        Assert.StartsWith("freecell: no saved game", noneErr);
        Assert.False(Directory.Exists(Path.Combine(DataDir, "nothing")));
    }
}
