/*
 * Checks the text form of a position in both directions: Format against a known deal, TryParse on
 * good and bad texts, and the two together as a round trip. Bad texts must give no position and an
 * error that names the kind of problem. The last test passes parsed positions on to the solver and
 * compares its verdicts with known ones.
 */
using FreeCell.Solver;
using Problem = FreeCell.Solver.PositionTextError.Problem;

namespace FreeCell.Tests.Solver;

public class PositionTextTests
{
    /// <summary>
    /// The suits stand in the order H, C, D, S, a ten is T, a dash is an empty free cell, and each
    /// column starts with a colon.
    /// </summary>
    const string Deal617 =
        "Foundations: H-0 C-0 D-0 S-0\nFreecells: - - - -\n" +
        ": 7D TD TH KD 4C 4S JD\n: AD 7S QC 5H QS TS KS\n: 5C QD 3H 9S 9C 2H KC\n: 3S AC 9D 3C 9H 5D 4H\n" +
        ": 5S 6D 6S 8S 7C JC\n: 8C 8H 8D 7H 6H 6C\n: 2D AS 3D 4D 2C JH\n: AH KH TC JS 2S QH\n";

    /// <summary>
    /// An exact comparison, so a change of spacing, suit order or the final line end fails here.
    /// </summary>
    [Fact]
    public void ADealPrintsAsOtherSolversReadIt()
    {
        Assert.Equal(Deal617, PositionText.Format(Position.FromDeal(NumberedDeals.Deal(617))));
    }

    // A game in play: two suits partly home, two free cells taken, an empty column.
    const string MidGame =
        "Foundations: H-2 C-0 D-0 S-A\nFreecells: KS - 9H -\n" +
        ": 7D TD TH KD 4C 4S JD\n: AD 7S QC 5H QS TS\n: 5C QD 3H 9S 9C KC\n: 3S AC 9D 3C 5D 4H\n" +
        ": 5S 6D 6S 8S 7C JC\n: 8C 8H 8D 7H 6H 6C\n" +
        "# a comment line is passed over\n: 2D 3D 4D 2C JH KH TC JS 2S QH\n:\n";

    [Theory]
    [InlineData(Deal617)]
    [InlineData(MidGame)]
    public void PositionsSurviveAFormatAndParse(string text)
    {
        Assert.True(PositionText.TryParse(text, out var first, out var error), error?.English);
        Assert.True(PositionText.TryParse(PositionText.Format(first), out var second, out error), error?.English);
        // Two formatted texts are compared, not the input with its output, because an input may
        // hold a comment line that is no part of the position.
        Assert.Equal(PositionText.Format(first), PositionText.Format(second));
    }

    [Fact]
    public void ParsedHomesAndFreeCellsLieWhereTheTextSays()
    {
        // Serials are suit times 13 plus rank: 26 and 27 are the ace and two of hearts, 0 is the
        // ace of spades. Clubs and diamonds have nothing home and take no cell, so the spades lie
        // in home cell 1 though the line names them last.
        Assert.True(PositionText.TryParse(MidGame, out var p, out _));
        Assert.Equal(new[] { 26, 27 }, p.Home(0));   // hearts first, as the line names them
        Assert.Equal(new[] { 0 }, p.Home(1));
        Assert.Equal(12, p.FreeCell(0));              // KS
        Assert.Equal(-1, p.FreeCell(1));
        Assert.Empty(p.Column(7));
        Assert.Equal("QH", Position.Name(p.Column(6)[^1]));
    }

    /// <summary>
    /// A null detail means that the detail is not checked. In the last row S-2 already puts the ace
    /// and two of spades home, so the AS in the column is the second one.
    /// </summary>
    [Theory]
    [InlineData("", Problem.NoPosition, null)]
    [InlineData("hello world", Problem.BadCard, "hello")]
    [InlineData("Foundations: H-Z C-0 D-0 S-0\n", Problem.BadFoundation, "H-Z")]
    [InlineData("Foundations: H-2 H-3\n", Problem.TwiceInHome, "H")]
    [InlineData("Freecells: AS 2S 3S 4S 5S\n", Problem.TooManyFreeCells, null)]
    [InlineData(":\n:\n:\n:\n:\n:\n:\n:\n: AS\n", Problem.TooManyColumns, null)]
    [InlineData("Foundations: S-2\n: AS 3S\n", Problem.CardTwice, "AS")]
    public void ABadTextNamesWhatIsWrong(string text, Problem kind, string detail)
    {
        Assert.False(PositionText.TryParse(text, out var p, out var error));
        Assert.Null(p);
        Assert.Equal(kind, error.Kind);
        if (detail != null) Assert.Equal(detail, error.Detail);
    }

    [Fact]
    public void AMissingCardIsNamed()
    {
        // The queen of hearts ends the last column, so this takes out just that card and leaves
        // 51.
        var text = Deal617.Replace(" QH\n", "\n");
        Assert.False(PositionText.TryParse(text, out _, out var error));
        Assert.Equal(Problem.CardsMissing, error.Kind);
        Assert.Equal("QH", error.Detail);
    }
    // Verdicts of Freecell Solver's exhaustive search (fc-solve -to 01ABCDE) on these very texts.
    [Theory]
    [InlineData("Foundations: H-0 C-2 D-0 S-A\nFreecells: 6C 6H 8C 6D\n: JD KD 2S 4C 3S 2H\n: 2D KC KS 5C TD 8S 9C 8D\n: 9H 9S 9D TS 4S 3D\n: JC 5S QD QH TH QS JH TC\n: 5D AD JS 4H 8H\n: 7H QC\n: 7C KH AH 4D\n: 5H 3H 3C 7S 7D 6S\n", Verdict.Lost)]
    [InlineData("Foundations: H-2 C-0 D-0 S-0\nFreecells: 5S JC 5C 9S\n: KC 7D TC 4H 6C\n: 2D JH QH AS TD 2C\n: QC 9D TS JD\n: 7H JS 5D 8D 3C 4C 3H 2S\n: 6S QS 6H AC 9H 8C\n: 8H 8S KS 6D KD\n: TH 9C 7C 3D 7S\n: 4D QD AD KH 3S 5H 4S\n", Verdict.Lost)]
    [InlineData("Foundations: H-0 C-A D-0 S-0\nFreecells: TC 6H 6D TD\n: 9C 2C 3C 8D TS 2H 5C\n: QC QH 3D TH JS 2S 2D\n: JH AH 9D 6S 4H 4C 6C\n: 8H 5D 3H 7C\n: 3S 4S 7D AS QD KH\n: 4D 5H 8C KS AD\n: 9S KD 7S 9H 5S 8S\n: JD QS 7H JC KC\n", Verdict.Winnable)]
    [InlineData("Foundations: H-A C-A D-3 S-2\nFreecells: 9C 4C 3C 4H\n: KS 6H QC JC TH KD\n: 5H 6D 9D 7C\n: 6S TS\n: 3H 9S JH QH 8D 7D 6C\n: KC 5C 2H JD 8S 8H 7S\n: 7H 5D TD 3S QD JS\n: KH 2C QS 5S 4D\n: 8C 4S 9H TC\n", Verdict.Winnable)]
    public void APastedPositionGetsTheVerdictOtherSolversGiveIt(string text, Verdict verdict)
    {
        Assert.True(PositionText.TryParse(text, out var pasted, out var error), error?.English);
        Assert.True(PositionText.TryParse(PositionText.Format(pasted), out var again, out _));
        // The position solved has been formatted and parsed again, so a card misplaced on the way
        // could show as a wrong verdict. An Unknown verdict fails as well, so the default budget
        // must be enough for each of these positions.
        Assert.Equal(verdict, BoardSolver.Solve(again, SolverBudget.Default).Verdict);
    }
}
