/*
 * Runs the solver's command-line switches inside the test process and checks standard output,
 * standard error and the exit code. Expected answers come from calling BoardSolver or PositionText
 * directly on the same position, so the tests compare the command with the library. Tests on a
 * saved game first lay a position on Logic and save it with its initial deal, and most then reset
 * the singletons so that the command has to read the files. Answers, a lost deal included, exit
 * with 0; bad input exits with 2 and a message starting "freecell: ".
 */
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Tests.Solver;
using FreeCell.Storage;
using FreeCell.Tools;

namespace FreeCell.Tests.Tools;

public class SolverCommandLineTests : TestEnv
{
    (int? code, string stdout, string stderr) Run(params string[] args) => Run(new SolverCommands(), args);

    /// <summary>
    /// Takes the tool from the caller so that a test can set its Input in place of standard input.
    /// Each call has its own writers, so outputs of several runs do not mix.
    /// </summary>
    static (int? code, string stdout, string stderr) Run(SolverCommands tool, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Parse(args, tool).Handle(stdout, stderr);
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
        // A count may follow only a move between columns; moves from or to a free cell, or to the
        // home cells (h), are of one card.
        Assert.All(lines.Skip(1), l => Assert.Matches(@"^([1-8][1-8](?: \d+)?|[1-8][a-dh]|[a-d][1-8h])$", l));
        // The solver is run a second time with the same budget, so this comparison relies on the
        // search giving the same moves each time.
        var expected = BoardSolver.Solve(Position.FromDeal(NumberedDeals.Deal(617)), SolverBudget.Default).Moves;
        Assert.Equal(expected.Select(m => m.ToString()), lines.Skip(1));
    }

    [Fact]
    public void SolveSavedReadsTheSavedGameWithoutWritingAndADamagedOneExitsTwo()
    {
        var deal = NumberedDeals.Deal(1);
        var position = Position.FromDeal(deal);
        // A saved game has two parts, the initial deal and the cards as they lie now, and both are
        // written before the command runs.
        BoardReplay.Lay(Logic.Instance, position);
        var data = DataManager.Instance;
        data.SetInitialCardData(deal);
        data.SaveInitialCardData();
        Logic.Instance.SaveCardData();
        // Write times are compared, not contents, so even rewriting a file with the same text, or
        // adding a new one, would fail the test.
        var before = Directory.GetFiles(DataDir).ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var (code, stdout, _) = Run("--solve-saved", "--data-dir", DataDir);
        Assert.Equal(0, code);
        Assert.StartsWith("winnable (", stdout);
        Assert.Equal(before, Directory.GetFiles(DataDir).ToDictionary(f => f, File.GetLastWriteTimeUtc));

        File.WriteAllText(Path.Combine(DataDir, Global.playCardFileName), "[[{\"serial\": 99}]]");
        // Without the reset the singletons could still hold the good game, and the damaged file
        // would not be what is tested.
        Instances.ResetAll();
        var (badCode, badOut, badErr) = Run("--solve-saved", "--data-dir", DataDir);
        Assert.Equal(2, badCode);
        Assert.Equal("", badOut);
        Assert.StartsWith("freecell: damaged saved game: PlayCard.json", badErr);

        var (noneCode, _, noneErr) = Run("--solve-saved", "--data-dir", Path.Combine(DataDir, "nothing"));
        Assert.Equal(2, noneCode);
        Assert.StartsWith("freecell: no saved game", noneErr);
        // Asking about a folder that does not exist must not create it.
        Assert.False(Directory.Exists(Path.Combine(DataDir, "nothing")));
    }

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
        // Split at blanks, so no argument in these cases can contain one. "--solve" alone tests
        // the missing value.
        var (code, stdout, stderr) = Run(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("freecell: ", stderr);
        // This piece of the usage text shows that the usage is printed too, on standard error and
        // not on standard output.
        Assert.Contains("--solve-range A B", stderr);
    }

    /// <summary>
    /// With three threads the deals may finish in another order than they were started, yet the
    /// lines must come out by number. Four deals and the summary make five lines.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void SolveRangePrintsEachDealInOrderThenTheSummary(int threads)
    {
        var (code, stdout, stderr) = Run("--solve-range", "11981", "11984", "--threads", threads.ToString());
        Assert.Equal((0, ""), (code, stderr));
        var lines = stdout.TrimEnd('\n').Split('\n');
        Assert.Equal(5, lines.Length);
        for (int k = 0; k < 4; k++)
        {
            // The fields are deal number, verdict, seconds and single-card moves. The seconds vary
            // from run to run, so only their form is checked.
            var fields = lines[k].Split(' ');
            Assert.Matches(@"^\d+ (winnable|lost|unknown) \d+\.\d{3} \d+$", lines[k]);
            var expected = BoardSolver.Solve(Position.FromDeal(NumberedDeals.Deal(11981 + k)), SolverBudget.Default);
            Assert.Equal((11981 + k).ToString(), fields[0]);
            Assert.Equal(expected.Verdict.ToString().ToLowerInvariant(), fields[1]);
            Assert.Equal(expected.SingleCardMoves.ToString(), fields[3]);
        }
        // Deal 11982 is the one that cannot be won.
        Assert.Contains(" lost ", lines[1]);
        // The doubled braces are needed in an interpolated string: {{3}} reaches the pattern as
        // {3}.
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
        // An empty value leaves the safe setting unwritten; the first case shows that auto-move
        // "On" then means AutoMoveMode.All.
        if (safe != "") SettingsStore.SetString(Global.autoMoveSafeString, safe);
        SettingsStore.Save();
        Instances.ResetAll();

        var args = new List<string> { "--solve-saved", "--data-dir", DataDir, "--config-dir", ConfigDir };
        if (asked != null) args.AddRange(new[] { "--auto-move", asked });
        var (code, stdout, _) = Run(args.ToArray());
        Assert.Equal(0, code);
        var lines = stdout.TrimEnd('\n').Split('\n');
        Assert.StartsWith("winnable (", lines[0]);
        var expected = BoardSolver.Solve(position, SolverBudget.Default, default, mode);
        Assert.Equal(expected.PlayerMoves.Select(m => m.ToString()), lines.Skip(1));
        // With auto-move on, Moves also holds the cards that fly home by themselves, so it is
        // longer than the printed list, whose length is the lines less the verdict. With it off
        // the two have the same length.
        Assert.Equal(mode != AutoMoveMode.Off, expected.Moves.Count > lines.Length - 1);
        BoardReplay.Lay(Logic.Instance, position);
        // The position is laid afresh, then the printed moves are played with the table's own
        // flights between them. A null result means that they went through to the win.
        Assert.Null(BoardReplay.PlayWithFlights(Logic.Instance, expected.PlayerMoves, mode));
    }

    /// <summary>
    /// Not a position but a marker: attribute arguments must be constants, so the test makes a
    /// named pipe when it meets this text.
    /// </summary>
    const string Fifo = "(a FIFO)";

    // A game in play: two suits partly home, two free cells taken, an empty column.
    const string MidGame =
        "Foundations: H-2 C-0 D-0 S-A\nFreecells: KS - 9H -\n" +
        ": 7D TD TH KD 4C 4S JD\n: AD 7S QC 5H QS TS\n: 5C QD 3H 9S 9C KC\n: 3S AC 9D 3C 5D 4H\n" +
        ": 5S 6D 6S 8S 7C JC\n: 8C 8H 8D 7H 6H 6C\n: 2D 3D 4D 2C JH KH TC JS 2S QH\n:\n";

    [Fact]
    public void PrintPositionPrintsTheSavedGameAsSolversReadItAndWithoutOneExitsTwo()
    {
        // The text is parsed, laid on the board, saved and printed by the command, and the result
        // is compared with the formatted position rather than with MidGame itself, whose layout
        // may differ from what Format writes.
        Assert.True(PositionText.TryParse(MidGame, out var position, out _));
        BoardReplay.Lay(Logic.Instance, position);
        DataManager.Instance.SetInitialCardData(NumberedDeals.Deal(617));
        DataManager.Instance.SaveInitialCardData();
        Logic.Instance.SaveCardData();
        Instances.ResetAll();

        var (code, stdout, stderr) = Run("--print-position", "--data-dir", DataDir);
        Assert.Equal((0, ""), (code, stderr));
        Assert.Equal(PositionText.Format(position), stdout);

        var (noneCode, noneOut, noneErr) = Run("--print-position", "--data-dir", Path.Combine(DataDir, "nothing"));
        Assert.Equal((2, ""), (noneCode, noneOut));
        Assert.StartsWith("freecell: no saved game", noneErr);
    }

    /// <summary>
    /// The solving time differs between two runs, so it is cut down to "(s)" before outputs are
    /// compared.
    /// </summary>
    static string WithoutTime(string output) => System.Text.RegularExpressions.Regex.Replace(output, @"\(\d+\.\d{3} s\)", "(s)");

    // A deal given as text answers as --solve answers its number; a position in play (lost, as
    // Freecell Solver's exhaustive search says) from a file or standard input.
    [Theory]
    [InlineData(false, "--solve 617")]
    [InlineData(true, "--solve 617")]
    [InlineData(false, "lost")]
    [InlineData(true, "lost")]
    public void SolvePositionGivesTheSolveOutputForTheTextInAFileOrOnStandardInput(bool standardInput, string expected)
    {
        const string lost = "Foundations: H-0 C-2 D-0 S-A\nFreecells: 6C 6H 8C 6D\n: JD KD 2S 4C 3S 2H\n: 2D KC KS 5C TD 8S 9C 8D\n: 9H 9S 9D TS 4S 3D\n: JC 5S QD QH TH QS JH TC\n: 5D AD JS 4H 8H\n: 7H QC\n: 7C KH AH 4D\n: 5H 3H 3C 7S 7D 6S\n";
        var text = expected == "lost" ? lost : PositionText.Format(Position.FromDeal(NumberedDeals.Deal(617)));
        var file = DataFile("position.txt");
        File.WriteAllText(file, text);

        // The argument "-" makes the command read Input, here a reader over the same text that the
        // file holds.
        var (code, stdout, stderr) = Run(new SolverCommands { Input = new StringReader(text) }, "--solve-position", standardInput ? "-" : file);

        Assert.Equal((0, ""), (code, stderr));
        if (expected == "lost") Assert.Equal("lost (s)\n", WithoutTime(stdout).Replace("\r", ""));
        else Assert.Equal(WithoutTime(Run(expected.Split(' ')).stdout), WithoutTime(stdout));
    }

    /// <summary>
    /// MidGame already has eight columns, the last one empty, so one more line is a ninth. In the
    /// third case spades are home only up to the ace, so the missing cards begin with 2S. A null
    /// text writes no file at all.
    /// </summary>
    [Theory]
    [InlineData("hello\n", "line 1: 'hello' is not a card")]
    [InlineData(MidGame + ": QH\n", "more than 8 columns")]
    [InlineData("Foundations: H-2 C-0 D-0 S-A\nFreecells: KS\n", "cards missing: 2S 3S")]
    [InlineData(null, "cannot read")]
    // A named pipe would wait for a writer: standard input is the way to pipe a position in.
    [InlineData(Fifo, "not a regular file (a FIFO); give - to read standard input")]
    public async Task ABadPositionSaysWhatIsWrongOnStandardErrorAndExitsTwo(string text, string problem)
    {
        var file = DataFile("position.txt");
        if (text == Fifo) FileShapes.Make(FileShapes.Pipe, file, null);
        else if (text != null) File.WriteAllText(file, text);

        var run = Task.Run(() => Run("--solve-position", file));
        // Opening a pipe that has no writer can block for ever. The command therefore runs on
        // another thread with a limit of 30 seconds, so that a hang becomes a failed test instead
        // of stopping the whole run.
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))) == run, "the command did not end");
        var (code, stdout, stderr) = await run;

        Assert.Equal((2, ""), (code, stdout));
        Assert.StartsWith("freecell: ", stderr);
        Assert.Contains(problem, stderr);
        Assert.Contains("position.txt", stderr);
    }
}
