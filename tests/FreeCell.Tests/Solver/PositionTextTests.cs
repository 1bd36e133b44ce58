using FreeCell.Solver;
using Problem = FreeCell.Solver.PositionTextError.Problem;

namespace FreeCell.Tests.Solver;

public class PositionTextTests
{
    const string Deal617 =
        "Foundations: H-0 C-0 D-0 S-0\nFreecells: - - - -\n" +
        ": 7D TD TH KD 4C 4S JD\n: AD 7S QC 5H QS TS KS\n: 5C QD 3H 9S 9C 2H KC\n: 3S AC 9D 3C 9H 5D 4H\n" +
        ": 5S 6D 6S 8S 7C JC\n: 8C 8H 8D 7H 6H 6C\n: 2D AS 3D 4D 2C JH\n: AH KH TC JS 2S QH\n";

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
        Assert.Equal(PositionText.Format(first), PositionText.Format(second));
    }

    [Fact]
    public void ParsedHomesAndFreeCellsLieWhereTheTextSays()
    {
        Assert.True(PositionText.TryParse(MidGame, out var p, out _));
        Assert.Equal(new[] { 26, 27 }, p.Home(0));   // hearts first, as the line names them
        Assert.Equal(new[] { 0 }, p.Home(1));
        Assert.Equal(12, p.FreeCell(0));              // KS
        Assert.Equal(-1, p.FreeCell(1));
        Assert.Empty(p.Column(7));
        Assert.Equal("QH", Position.Name(p.Column(6)[^1]));
    }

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
        Assert.False(string.IsNullOrEmpty(error.Korean));
    }

    [Fact]
    public void AMissingCardIsNamed()
    {
        var text = Deal617.Replace(" QH\n", "\n");
        Assert.False(PositionText.TryParse(text, out _, out var error));
        Assert.Equal(Problem.CardsMissing, error.Kind);
        Assert.Equal("QH", error.Detail);
    }
}
