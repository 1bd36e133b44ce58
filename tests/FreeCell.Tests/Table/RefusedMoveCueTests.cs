using System.Numerics;
using FreeCell.Platform;
using FreeCell.Table;

namespace FreeCell.Tests.Table;

/// <summary>A refused move shows as well as sounds: its cards shake, tinted red, and nothing else changes.</summary>
public class RefusedMoveCueTests : TableTestBase
{
    public RefusedMoveCueTests()
    {
        StartForPositions();
        // The first deal's glide, which a key does not end, draws the cards itself.
        T.Shows.FinishDealShow();
    }

    // No empty place and no black nine on top: the heart eight has nowhere to go.
    static readonly string[] columns = { "9D 8S", "8H", "AD", "2D", "2S", "3S", "KC", "10C 9H 8C" };
    static readonly string[] free = { "7H", "7D", "5C", "4C" };

    SpriteRenderer Drawn(string card) => T.CardObj(Deck.Of(card)).GetComponent<SpriteRenderer>();

    void Refuse(string how)
    {
        switch (how)
        {
            case "drop": T.Drop("8H", T.ColumnTarget(6)); break;
            case "run": T.Drop("9H", T.ColumnTarget(1)); break;
            case "tap": T.Tap("8H"); break;
            case "keys":
                T.Host.PressKey(Key.D2);
                T.Host.PressKey(Key.D7);
                break;
        }
    }

    [Theory]
    [InlineData("drop", "8H")]
    [InlineData("run", "9H 8C")]
    [InlineData("tap", "8H")]
    [InlineData("keys", "8H")]
    public void ARefusedMoveShakesItsCardsForAMomentAndSavesAndCountsNothing(string how, string shaken)
    {
        T.Arrange(columns, free);
        var cards = shaken.Split(' ');
        var rest = cards.Select(T.PosOf).ToArray();
        string score = T.Text("scoreLabel");
        Refuse(how);

        Assert.True(T.Cancelled);
        float widest = 0;
        for (int f = 0; f < RefusedMoveCue.shakeFrames / 2; f++)
        {
            foreach (var c in cards)
            {
                Assert.Equal(RefusedMoveCue.RefusedTint, Drawn(c).color);
                Assert.Equal(0f, Drawn(c).drawOffset.Y);
                widest = Math.Max(widest, Math.Abs(Drawn(c).drawOffset.X));
            }
            T.Host.Step();
        }
        Assert.InRange(widest, 0.02f, 0.1f);
        // The others stay still, and every card lies at its place throughout.
        Assert.All(T.Game.cardObjectArray.Where(o => !cards.Contains(Deck.Name(o.GetComponent<CardController>().serial))),
            o => Assert.Equal((Vector2.Zero, Color32.White), (o.GetComponent<SpriteRenderer>().drawOffset, o.GetComponent<SpriteRenderer>().color)));
        Assert.Equal(rest, cards.Select(T.PosOf).ToArray());

        T.Host.Step(RefusedMoveCue.shakeFrames);
        Assert.All(cards, c => Assert.Equal((Vector2.Zero, Color32.White), (Drawn(c).drawOffset, Drawn(c).color)));
        Assert.Equal(rest, cards.Select(T.PosOf).ToArray());
        Assert.Empty(Directory.GetFiles(DataDir, "*.json"));
        Assert.Empty(T.Board.moveInfoStack);
        Assert.Equal(("Move : 0", score), (T.Text("moveCountLabel"), T.Text("scoreLabel")));
    }

    [Fact]
    public void APressDuringTheShakeDrawsTheCardsInPlaceAtOnceAndTakesTheCard()
    {
        T.Arrange(columns, free);
        Refuse("drop");
        T.Host.Step(3);
        Assert.NotEqual(Vector2.Zero, Drawn("8H").drawOffset);

        var held = T.Hold("8H");
        Assert.Equal((Vector2.Zero, Color32.White), (Drawn("8H").drawOffset, Drawn("8H").color));
        Assert.True(held.isButtonDown);
        T.Release();
    }
}
