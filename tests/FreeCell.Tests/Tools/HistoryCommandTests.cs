/*
 * Runs the export command inside the test process and checks its CSV, its messages and its exit
 * codes. The other tests cover what a kept history relies on: the short text form of a move and
 * its parser, the plain board that refuses moves that do not fit, and the points plotted from the
 * games won.
 */
using FreeCell.Platform;
using FreeCell.Solver;
using FreeCell.Storage;
using FreeCell.Tools;

namespace FreeCell.Tests.Tools;

/// <summary>"--export-history FILE", and the kept moves read back.</summary>
public class HistoryCommandTests : TestEnv
{
    (int? code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Parse(args, new SolverCommands(), new HistoryCommands()).Handle(stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void ExportWritesTheCsvAndExitsZeroAndAFileItCannotWriteExitsTwo()
    {
        var history = new GameHistory();
        history.Add(new HistoryGame(new DateTime(2026, 12, 1, 10, 0, 0), 617, NumberedDeals.Deal(617), GameResult.Won, 100, 80, 900, new[] { "1a" }));
        // The command is not handed this history object, so the game has to be saved before the
        // command can export it.
        Assert.True(history.Save());
        var file = DataFile("out.csv");
        var (code, stdout, _) = Run("--export-history", file);
        Assert.Equal(0, code);
        Assert.Equal(history.ToCsv(), File.ReadAllText(file));
        Assert.Contains("1 games written to " + file, stdout);

        // The folder does not exist, so the file cannot be created.
        var (bad, _, stderr) = Run("--export-history", Path.Combine(DataDir, "no-such-folder", "out.csv"));
        Assert.Equal(2, bad);
        Assert.StartsWith("freecell: cannot write ", stderr);
        Assert.NotNull(CommandLine.Parse(new[] { "--export-history" }, new HistoryCommands()).Error);
    }

    /// <summary>
    /// Columns are written 1 to 8, free cells a to d and the home cells h, while indexes start at
    /// 0. "86 3" thus moves three cards from column index 7 to column index 5; without a number the
    /// count is 1.
    /// </summary>
    [Theory]
    [InlineData("3a", Pile.Column, 2, Pile.FreeCell, 0, 1)]
    [InlineData("a5", Pile.FreeCell, 0, Pile.Column, 4, 1)]
    [InlineData("1h", Pile.Column, 0, Pile.Home, 0, 1)]
    [InlineData("86 3", Pile.Column, 7, Pile.Column, 5, 3)]
    public void KeptMovesReadBackAsTheyWereWritten(string text, Pile from, int fromIndex, Pile to, int toIndex, int count)
    {
        Assert.True(MoveLog.TryParse(text, out var move));
        Assert.Equal(new SolverMove(from, fromIndex, to, toIndex, count), move);
        Assert.Equal(text, move.ToString());
    }

    /// <summary>
    /// There is no column 9 and no free cell e, nothing leaves a home cell, and a free cell takes
    /// one card. "86 1" is refused because a single card is written without a count, which leaves
    /// one spelling for each move.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("9a")]
    [InlineData("h1")]
    [InlineData("3e")]
    [InlineData("3a 2")]
    [InlineData("86 1")]
    [InlineData("86 x")]
    [InlineData("863")]
    public void AKeptMoveThatIsNoMoveIsRefused(string text) => Assert.False(MoveLog.TryParse(text, out _));

    [Fact]
    public void AMoveThatDoesNotFitTheBoardChangesNothing()
    {
        var deal = NumberedDeals.Deal(617);
        var board = new PlainBoard(Position.FromDeal(deal));
        Assert.True(board.Play(new SolverMove(Pile.Column, 0, Pile.FreeCell, 0, 1)));
        var before = Enumerable.Range(0, 8).Select(c => string.Join(",", board.Column(c))).ToList();
        // A taken free cell, an empty one as a source, a column onto itself.
        Assert.False(board.Play(new SolverMove(Pile.Column, 1, Pile.FreeCell, 0, 1)));
        Assert.False(board.Play(new SolverMove(Pile.FreeCell, 1, Pile.Column, 2, 1)));
        Assert.False(board.Play(new SolverMove(Pile.Column, 3, Pile.Column, 3, 1)));
        Assert.Equal(before, Enumerable.Range(0, 8).Select(c => string.Join(",", board.Column(c))).ToList());
        // The deal goes across the eight columns row by row, so index 48 = 6 * 8 + 0 is the
        // seventh and top card of column 0, the one moved first.
        Assert.Equal(deal[48], board.FreeCell(0));
    }

    /// <summary>
    /// Only wins set the scale: the lost game's 900 moves and 900 seconds are left out, so the most
    /// are 100 moves and 200 seconds. The first win lies at 50/100 and 100/200, both 0.5. With no
    /// win there are no points.
    /// </summary>
    [Fact]
    public void ThePlotPutsEachWinAtItsMovesAndTimeAgainstTheMostOfEither()
    {
        HistoryGame G(GameResult r, int seconds, int moves) => new(DateTime.Now, 0, NumberedDeals.Deal(1), r, seconds, moves, 0, Array.Empty<string>());
        var (points, mostMoves, mostSeconds) = FreeCell.Ui.StatisticsController.BuildPlot(new[]
            { G(GameResult.Won, 100, 50), G(GameResult.Lost, 900, 900), G(GameResult.Won, 200, 100), G(GameResult.Shown, 5, 5) });
        Assert.Equal((100, 200), (mostMoves, mostSeconds));
        Assert.Equal(new[] { (0.5f, 0.5f), (1f, 1f) }, points);
        Assert.Empty(FreeCell.Ui.StatisticsController.BuildPlot(new[] { G(GameResult.Lost, 9, 9) }).points);
    }
}
