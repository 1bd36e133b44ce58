/*
 * Runs the solver's command line in process and checks its exit codes, output and error text. Run
 * parses the arguments with a fresh SolverCommands and catches both streams in strings, so each
 * test sees what a caller would. Expected verdicts and moves come from solving the same deal
 * directly with BoardSolver, not from stored listings. The saved-game tests first lay a deal on
 * the shared Logic and DataManager instances and write it to the test's own directories, which the
 * command then reads.
 */
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Storage;
using FreeCell.Tools;

namespace FreeCell.Tests.Solver;

public class SolverCommandLineTests : TestEnv
{
    (int? code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Parse(args, new SolverCommands()).Handle(stdout, stderr);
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
        // The last newline is trimmed first, or the split would give an empty last line that
        // matches no move.
        var lines = stdout.TrimEnd('\n').Split('\n');
        Assert.Matches(@"^winnable \(\d+\.\d{3} s\)$", lines[0]);
        // A count may follow only a move between columns, as in "12 3"; a move to a free cell or
        // home is two characters.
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
        // Names and write times are both kept, so a file added, removed or rewritten by the
        // command makes the two dictionaries differ.
        var before = Directory.GetFiles(DataDir).ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var (code, stdout, _) = Run("--solve-saved", "--data-dir", DataDir);
        Assert.Equal(0, code);
        Assert.StartsWith("winnable (", stdout);
        Assert.Equal(before, Directory.GetFiles(DataDir).ToDictionary(f => f, File.GetLastWriteTimeUtc));

        // Serials run from 0 to 51, so 99 names no card. The reset drops the game held in memory,
        // so that the command has to read the damaged file.
        File.WriteAllText(Path.Combine(DataDir, Global.playCardFileName), "[[{\"serial\": 99}]]");
        Instances.ResetAll();
        var (badCode, badOut, badErr) = Run("--solve-saved", "--data-dir", DataDir);
        Assert.Equal(2, badCode);
        Assert.Equal("", badOut);
        Assert.StartsWith("freecell: damaged saved game: PlayCard.json", badErr);

        var (noneCode, _, noneErr) = Run("--solve-saved", "--data-dir", Path.Combine(DataDir, "nothing"));
        Assert.Equal(2, noneCode);
        Assert.StartsWith("freecell: no saved game", noneErr);
        // Looking for a game in a directory that isn't there must not create it.
        Assert.False(Directory.Exists(Path.Combine(DataDir, "nothing")));
    }

    /// <summary>
    /// Covers numbers out of range (0 and 8589934592, which is 2 to the 33rd), words for numbers,
    /// missing values, a range that runs backwards, and an unknown mode. Each must fail before
    /// anything reaches stdout.
    /// </summary>
    [Theory]
    [InlineData("--print-deal 0")]
    [InlineData("--print-deal 8589934592")]
    [InlineData("--solve seven")]
    [InlineData("--solve")]
    [InlineData("--solve-range 5")]
    [InlineData("--solve-range 9 3")]
    [InlineData("--solve-range 1 x")]
    [InlineData("--solve-range 1 3 --threads 0")]
    [InlineData("--solve-range 1 3 --threads many")]
    [InlineData("--solve 1 --auto-move sometimes")]
    public void BadToolArgumentsSayWhyWithTheUsageAndExitTwo(string args)
    {
        var (code, stdout, stderr) = Run(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("freecell: ", stderr);
        Assert.Contains("--solve-range A B", stderr);
    }

    /// <summary>
    /// With three threads a later deal may be solved before an earlier one, yet the lines must
    /// still come in deal order.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void SolveRangePrintsEachDealInOrderThenTheSummary(int threads)
    {
        var (code, stdout, stderr) = Run("--solve-range", "11981", "11984", "--threads", threads.ToString());
        Assert.Equal((0, ""), (code, stderr));
        var lines = stdout.TrimEnd('\n').Split('\n');
        // Both ends of the range count: 11981 to 11984 is four deals, and the summary makes the
        // fifth line.
        Assert.Equal(5, lines.Length);
        for (int k = 0; k < 4; k++)
        {
            var fields = lines[k].Split(' ');
            Assert.Matches(@"^\d+ (winnable|lost|unknown) \d+\.\d{3} \d+$", lines[k]);
            // The time in fields[2] is checked for its form only, since it differs from run to
            // run; verdict and move count must match a direct solve.
            var expected = BoardSolver.Solve(Position.FromDeal(NumberedDeals.Deal(11981 + k)), SolverBudget.Default);
            Assert.Equal((11981 + k).ToString(), fields[0]);
            Assert.Equal(expected.Verdict.ToString().ToLowerInvariant(), fields[1]);
            Assert.Equal(expected.SingleCardMoves.ToString(), fields[3]);
        }
        // Deal 11982 is the one that cannot be won.
        Assert.Contains(" lost ", lines[1]);
        Assert.Matches($@"^4 deals: 3 winnable, 1 lost, 0 unknown; \d+\.\d{{3}} s solving, \d+\.\d{{3}} s elapsed on {threads} thread\(s\); \d+\.\d single-card moves a solution$", lines[4]);
    }

    // A saved game with auto-move on lists the player's moves only, and typed with the table's
    // flights they win; off (saved or asked for) lists every card sent home, as the classic game.
    [Theory]
    [InlineData("On", "", null, AutoMoveMode.All)]
    [InlineData("On", "On", null, AutoMoveMode.Safe)]
    [InlineData("Off", "", null, AutoMoveMode.Off)]
    [InlineData("On", "", "off", AutoMoveMode.Off)]
    [InlineData("Off", "", "all", AutoMoveMode.All)]
    public void SolveSavedAnswersUnderTheSavedAutoMoveOrTheOneAskedFor(string autoMove, string safe, string asked, AutoMoveMode mode)
    {
        var deal = NumberedDeals.Deal(617);
        var position = Position.FromDeal(deal);
        BoardReplay.Lay(Logic.Instance, position);
        DataManager.Instance.SetInitialCardData(deal);
        DataManager.Instance.SaveInitialCardData();
        Logic.Instance.SaveCardData();
        SettingsStore.SetString(Global.autoMoveString, autoMove);
        if (safe != "") SettingsStore.SetString(Global.autoMoveSafeString, safe);
        SettingsStore.Save();
        // Game and settings are on disk by now; dropping the instances makes the command take both
        // from there, not from memory.
        Instances.ResetAll();

        var args = new List<string> { "--solve-saved", "--data-dir", DataDir, "--config-dir", ConfigDir };
        if (asked != null) args.AddRange(new[] { "--auto-move", asked });
        var (code, stdout, _) = Run(args.ToArray());
        Assert.Equal(0, code);
        var lines = stdout.TrimEnd('\n').Split('\n');
        Assert.StartsWith("winnable (", lines[0]);
        var expected = BoardSolver.Solve(position, SolverBudget.Default, default, mode);
        Assert.Equal(expected.PlayerMoves.Select(m => m.ToString()), lines.Skip(1));
        // One line is the verdict, so lines.Length - 1 is the number of moves printed. With
        // auto-move on, Moves also holds the flights and is longer than that; with it off there is
        // nothing more to hold.
        Assert.Equal(mode != AutoMoveMode.Off, expected.Moves.Count > lines.Length - 1);
        // The reset above dropped the laid board, so the deal is laid again before the replay;
        // null from the replay means that it won.
        BoardReplay.Lay(Logic.Instance, position);
        Assert.Null(BoardReplay.PlayWithFlights(Logic.Instance, expected.PlayerMoves, mode));
    }
}
