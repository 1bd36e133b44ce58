/*
 * Steps cards through their flights to the home cells and checks when they land, where they lie
 * and what the board records. The clearing of the game by the last king, the sign of a direction
 * and the highlight are checked as well. A flying card still belongs to its old place on the board
 * until the landing frame, so the tests step an exact number of frames before they read it.
 */
using System.Numerics;

namespace FreeCell.Tests.Table;

public class CardFlightTests : TableTestBase
{
    public CardFlightTests() => StartForPositions();

    [Theory]
    // From (-2.0, 1.3) to home cell 0: 0.06 a frame in y, so 0.06 is left after 19 frames.
    [InlineData(-2.0f, 1.3f, 19)]
    // From column 7 a step is 0.2625 in x: the card arrives only with the 20th.
    [InlineData(2.625f, 1.3f, 20)]
    public void AFlightTakesOneTwentiethPerFrameAndLaysTheCardExactly(float x, float y, int frames)
    {
        T.Arrange(new[] { "KS", "AH" });
        var ace = T.Card("AH");
        // Moves only the card's picture to the wanted start; the board still has it at column 1,
        // row 0.
        ace.SetPosition(new Vector3(x, y, 0));
        ace.MovePlayCardToHomeCell(0);
        // The card flies at depth -6 and gets the depth of its home place only on landing.
        Assert.Equal(-6f, ace.GetPosition().Z);

        T.Host.Step(frames - 1);
        Assert.True(ace.isMovingHomeCell);
        Assert.Equal(-6f, ace.GetPosition().Z);
        Assert.Equal("col 1 row 0", T.PlaceOf("AH"));
        T.Host.Step();

        Assert.False(ace.isMovingHomeCell);
        Assert.Equal("home 0 row 0", T.PlaceOf("AH"));
        Assert.Equal(T.Util.GetHomeCellCardPosFromColumnAndRow(0, 0), ace.GetPosition());
        Assert.Single(T.Board.moveInfoStack);
    }

    [Fact]
    public void AFlightOntoAHomeCardLiesOneDepthStepInFrontOfIt()
    {
        T.Arrange(new[] { "KS", "2H" }, home: new[] { "AS", "AH" });
        var two = T.Card("2H");
        // The second argument is the card already on that home; the two must land on row 1 above
        // it.
        two.MovePlayCardToHomeCard(1, Deck.Of("AH"));
        T.Host.Step(20);
        Assert.Equal("home 1 row 1", T.PlaceOf("2H"));
        Assert.Equal(T.Util.GetHomeCellCardPosFromColumnAndRow(1, 1), two.GetPosition());
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheFourthKingHomeClearsTheGame()
    {
        string Suit(char s) => string.Join(" ", new[] { "A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K" }.Select(r => r + s));
        // Clubs lack only their king, which waits in column 0 and becomes row 12 of home 3.
        T.Arrange(new[] { "KC" }, home: new[] { Suit('S'), Suit('D'), Suit('H'), Suit('C').Replace(" KC", "") });
        T.Tap("KC");
        Assert.Equal("home 3 row 12", T.PlaceOf("KC"));
        // The result image is looked for only once the table has settled.
        Assert.True(T.Settle());
        Assert.Contains(T.Host.Scene.Objects, o => o.name == "resultImage" && o.activeSelf);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(-0.5f, -1)]
    [InlineData(0f, 0)]
    public void TheDirectionOfAnAmountIsItsSign(float amount, int direction)
    {
        Assert.Equal(direction, T.Card("AS").CalcCardDirection(amount));
        // Zero has no direction: it gives 0 and logs an error, while the other amounts must log
        // none.
        Assert.Equal(amount == 0, Errors.Contains("invalid direction!"));
    }

    [Fact]
    public void TheHighlightIsHiddenAtCreationAndFollowsTheHint()
    {
        var c = T.Card("AS");
        Assert.False(c.highlightEffect.activeSelf);
        c.SetHighlight(true);
        Assert.True(c.highlightEffect.activeSelf);
        // With the effect gone, the call must log an error instead of throwing.
        c.highlightEffect = null;
        c.SetHighlight(false);
        Assert.Contains("CardController::SetHighlight : highlight effect is null", Errors);
    }
}
