/*
 * Checks the solver from whole solves down to its parts: verdicts, budgets, cancelling, the
 * refusal of bad positions, move notation and resumed searches. Positions come from numbered deals
 * or from card names, which C, Cards and Make turn into serials and a checked Position. A winning
 * answer is not taken on its word: AssertWinsOnTheBoard lays the position on the shared Logic
 * instance and plays the moves there. The last test drives Search directly to compare one long run
 * with the same run made in parts.
 */
using FreeCell.Rules;
using FreeCell.Solver;

namespace FreeCell.Tests.Solver;

public class SolverTests : TestEnv
{
    /// <summary>
    /// Serial of a card from rank and suit, 0 to 51: "7H" is 2 * 13 + 6 = 32.
    /// </summary>
    static int C(string name) => "SDHC".IndexOf(name[1]) * 13 + "A23456789TJQK".IndexOf(name[0]);

    /// <summary>
    /// Cards from the bottom of a column to its top, or the four free cells, where "-" becomes -1
    /// for an empty one.
    /// </summary>
    static IReadOnlyList<int> Cards(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => t == "-" ? -1 : C(t)).ToArray();

    // Home cells hold each suit from the ace up to `upTo`, in spade, diamond, heart, club order.
    static Position Make(string free, int upTo, params string[] columns)
    {
        // Serials go suit by suit, so upTo 11 gives 0 to 10 for spades (ace to jack), 13 to 23 for
        // diamonds, and so on.
        var homes = Enumerable.Range(0, 4).Select(s => (IReadOnlyList<int>)Enumerable.Range(s * 13, upTo).ToArray()).ToArray();
        Assert.True(Position.TryCreate(columns.Select(Cards).ToArray(), Cards(free), homes, out var position, out var error), error);
        return position;
    }

    static void AssertWinsOnTheBoard(Position position, SolveResult result)
    {
        Assert.Equal(Verdict.Winnable, result.Verdict);
        BoardReplay.Lay(Logic.Instance, position);
        // Play answers null when the moves are legal and win.
        Assert.Null(BoardReplay.Play(Logic.Instance, result.Moves));
    }

    [Theory]
    [InlineData(1L)]
    [InlineData(617L)]
    [InlineData(2147483648L)]
    public void ADealsSolutionPlayedOnTheBoardModelWinsIt(long number)
    {
        var position = Position.FromDeal(NumberedDeals.Deal(number));
        var result = BoardSolver.Solve(position, SolverBudget.Default);
        AssertWinsOnTheBoard(position, result);
        // At least one run must be moved as a whole, so a list of single-card moves alone would
        // fail here.
        Assert.Contains(result.Moves, m => m.Count > 1);
    }

    [Fact]
    public void ANearlyFinishedBoardIsSolvedInTheMovesItNeeds()
    {
        // Only queens and kings are left; two kings lie on their queens. Ten moves at the least:
        // each king lifted off its queen once, every card sent home.
        var position = Make("KS KH - -", 11, "QS", "QH", "QD KD", "QC KC", "", "", "", "");
        var result = BoardSolver.Solve(position, SolverBudget.Default);
        AssertWinsOnTheBoard(position, result);
        Assert.Equal(10, result.Moves.Count);
        // The four queens and four kings make eight moves home; lifting KD and KC off their queens
        // makes the other two of the ten.
        Assert.Equal(8, result.Moves.Count(m => m.To == Pile.Home));
        Assert.Equal(new SolverMove(Pile.Column, 0, Pile.Home, 0, 1), result.Moves[0]);
    }

    [Theory]
    // Home cells holding hearts, clubs, diamonds and spades up to the jack, in that order.
    [InlineData("2,3,1,0", 11)]
    // Hearts and clubs home in cells 1 and 3; spades and diamonds, aces included, still out: their
    // aces take the first empty cells, 0 then 2.
    [InlineData("-,2,-,3", 13)]
    public void CardsGoToTheHomeCellTheBoardModelPicks(string suitsByCell, int upTo)
    {
        var suits = suitsByCell.Split(',').Select(t => t == "-" ? -1 : int.Parse(t)).ToArray();
        var homes = suits.Select(s => (IReadOnlyList<int>)(s < 0 ? Array.Empty<int>() : Enumerable.Range(s * 13, upTo).ToArray())).ToArray();
        var home = new HashSet<int>(homes.SelectMany(h => h));
        // Reversed, the serials fall towards each column's top. With 26 cards out, column 0 gets
        // 25, 17, 9, 1 and column 1 gets 24, 16, 8, 0, which puts the ace of spades on top.
        var rest = Enumerable.Range(0, 52).Where(c => !home.Contains(c)).Reverse().ToList();
        var columns = Enumerable.Range(0, 8).Select(c => (IReadOnlyList<int>)rest.Where((_, i) => i % 8 == c).ToArray()).ToArray();
        Assert.True(Position.TryCreate(columns, new[] { -1, -1, -1, -1 }, homes, out var position, out var error), error);
        AssertWinsOnTheBoard(position, BoardSolver.Solve(position, SolverBudget.Default));
    }

    [Fact]
    public void ABoardWithNoWayOnIsProvedLost()
    {
        // The nines lie under tens and queens that fit nowhere; the free cells hold the kings.
        var position = Make("KS KH KC KD", 8, "9S TH", "9H TS", "9C TD", "9D TC", "JS QH", "JH QS", "JC QD", "JD QC");
        var result = BoardSolver.Solve(position, SolverBudget.Default);
        Assert.Equal(Verdict.Lost, result.Verdict);
        Assert.Empty(result.Moves);
    }

    [Fact]
    public void AnExhaustedBudgetAnswersUnknown()
    {
        var position = Position.FromDeal(NumberedDeals.Deal(617));
        // The cap of 50 states ends this search long before 30 seconds are up. Running out is an
        // answer, not an error, and must not pass for a proof of loss.
        var result = BoardSolver.Solve(position, new SolverBudget(TimeSpan.FromSeconds(30), 50));
        Assert.Equal(Verdict.Unknown, result.Verdict);
        Assert.Null(result.Error);
        Assert.InRange(result.StatesStored, 1, 50);
    }

    [Fact]
    public void ACancelledSearchReturnsUnknownAtOnce()
    {
        // Deal 11982 cannot be won, so only the cancellation can end this search early.
        var position = Position.FromDeal(NumberedDeals.Deal(11982));
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var result = BoardSolver.Solve(position, new SolverBudget(TimeSpan.FromMinutes(5), 5_000_000), cancel.Token);
        Assert.Equal(Verdict.Unknown, result.Verdict);
        // Some states may be stored before the token is looked at, so the bound is 10,000 rather
        // than none, still far below the budget of 5,000,000.
        Assert.True(result.StatesStored < 10_000, $"{result.StatesStored} states stored after the cancel");
    }

    [Theory]
    [InlineData("AS", "AS", "card AS is twice on the board")]
    [InlineData("AS", "-", "1 card(s) missing from the board: AD")]
    [InlineData("AS", "ZZ", "does not exist")]
    public void APositionWithDuplicateOrMissingCardsIsRefused(string first, string second, string expected)
    {
        // Every card but AD and AS lies in the columns; the two free cells under test hold the rest.
        var all = Enumerable.Range(0, 52).Where(s => s != C("AD") && s != C("AS")).ToList();
        var columns = Enumerable.Range(0, 8).Select(c => (IReadOnlyList<int>)all.Where((_, i) => i % 8 == c).ToArray()).ToArray();
        // 77 lies past the last serial, 51. In the first case AS stands twice and AD is missing,
        // so the total is still 52 and counting the cards would not show the fault.
        int second2 = second == "ZZ" ? 77 : second == "-" ? -1 : C(second);
        var free = new[] { C(first), second2, -1, -1 };
        var homes = Enumerable.Repeat<IReadOnlyList<int>>(Array.Empty<int>(), 4).ToArray();
        Assert.False(Position.TryCreate(columns, free, homes, out var position, out var error));
        Assert.Null(position);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void ABoardModelPositionWithADuplicateIsRefusedAndSolvingNothingIsAnError()
    {
        BoardReplay.Lay(Logic.Instance, Position.FromDeal(NumberedDeals.Deal(1)));
        // The bottom card of the first column now lies in a free cell too, which makes 53 cards
        // with one of them twice.
        Logic.Instance.AddCardToFreecellCardArray(0, Logic.Instance.playCardListArray[0][0].serial);
        Assert.False(Position.TryFromBoard(Logic.Instance, out _, out var error));
        Assert.Contains("twice", error);
        var result = BoardSolver.Solve(null, SolverBudget.Quick);
        Assert.Equal(Verdict.Unknown, result.Verdict);
        Assert.NotNull(result.Error);
    }

    /// <summary>
    /// Columns are numbered from 1 and free cells lettered from a; home is a plain h whatever its
    /// index, and the count is written only above 1.
    /// </summary>
    [Theory]
    [InlineData(Pile.Column, 2, Pile.FreeCell, 0, 1, "3a")]
    [InlineData(Pile.FreeCell, 0, Pile.Column, 4, 1, "a5")]
    [InlineData(Pile.Column, 0, Pile.Home, 2, 1, "1h")]
    [InlineData(Pile.Column, 7, Pile.Column, 5, 3, "86 3")]
    public void MovesReadInTheCommandLineNotation(Pile from, int fromIndex, Pile to, int toIndex, int count, string text)
    {
        Assert.Equal(text, new SolverMove(from, fromIndex, to, toIndex, count).ToString());
    }

    [Theory]
    // Deal 617 under the first weighting: still searching at 2,500 expansions, won before 6,000.
    [InlineData(617L, "500", 2500L, AutoMoveMode.Off)]
    [InlineData(617L, "500 2500", 6000L, AutoMoveMode.Off)]
    [InlineData(617L, "64 1000", 6000L, AutoMoveMode.Safe)]
    public void ASearchStoppedAtItsExpansionsGoesOnAsOneLongerRun(long deal, string stops, long total, AutoMoveMode mode)
    {
        var start = Board.From(Position.FromDeal(NumberedDeals.Deal(deal)));
        var weights = new[] { 3, 15, 10, 3, 5, 10 };
        var time = TimeSpan.FromSeconds(30);
        var whole = new List<ushort>();
        var one = Search.Rent(400_000);
        var wholeOutcome = one.Run(start, weights, true, total, 400_000, System.Diagnostics.Stopwatch.StartNew(), time, default, whole, mode);
        (long expanded, int stored) = (one.Expanded, one.Stored);
        // The counts were copied out first, because a search handed back can be rented and run
        // again.
        one.Return();

        var parts = new List<ushort>();
        var resumed = Search.Rent(400_000);
        var limits = stops.Split(' ').Select(long.Parse).ToArray();
        Assert.Equal(Search.Outcome.Full, resumed.Run(start, weights, true, limits[0], 400_000, System.Diagnostics.Stopwatch.StartNew(), time, default, parts, mode));
        // Limits are totals from the start of the run, not amounts to add: "500 2500" stops at 500
        // expansions, goes on to 2,500 and then to the final total. Each stop must answer Full, or
        // the search had ended before it could be resumed.
        foreach (var limit in limits.Skip(1))
            Assert.Equal(Search.Outcome.Full, resumed.Resume(limit, System.Diagnostics.Stopwatch.StartNew(), time, default, parts));
        var outcome = resumed.Resume(total, System.Diagnostics.Stopwatch.StartNew(), time, default, parts);
        // Equal counts show that stopping neither repeats nor skips an expansion; the equal path
        // shows that positions were taken up in the same order.
        Assert.Equal((wholeOutcome, expanded, stored), (outcome, resumed.Expanded, resumed.Stored));
        Assert.Equal(whole, parts);
        resumed.Return();
    }
}
