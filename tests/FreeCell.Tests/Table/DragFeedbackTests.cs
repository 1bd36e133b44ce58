/*
 * Checks that what glows during a drag is the place where the release then lays the card. The
 * single theory arranges a fixed position, holds a card, moves it in small steps over a target,
 * and compares the glow and shadow before the release with the card's place after it. A row with
 * no glow expects the card back where it started.
 */
using System.Numerics;
using FreeCell.Platform;

namespace FreeCell.Tests.Table;

public class DragFeedbackTests : TableTestBase
{
    public DragFeedbackTests() => StartForPositions();

    /// <summary>
    /// The black ten takes the nine of hearts, while the queen of clubs refuses it, and the two of
    /// diamonds refuses the ace.
    /// </summary>
    static readonly string[] columns = { "10S", "KD 9H", "", "QC", "", "", "", "2D" };
    static readonly string[] free = { "AD" };

    // card held, where it is dropped, what glows just before the release, where the card lands
    [Theory]
    [InlineData("9H", "col0", "card 10S", "col 0 row 1")]
    [InlineData("9H", "col2", "column 2", "col 2 row 0")]
    [InlineData("9H", "free1", "free 1", "free 1")]
    [InlineData("AD", "home0", "home 0", "home 0 row 0")]
    [InlineData("9H", "col3", null, "col 1 row 1")]
    [InlineData("AD", "col7", null, "free 0")]
    public void TheLitTargetIsWhereTheReleaseLaysTheCard(string card, string over, string lit, string lands)
    {
        // The last character of the target is its index and the rest its kind: "col3" is column 3.
        T.Arrange(columns, free);
        Vector2 to = over[..^1] switch
        {
            "col" => T.ColumnTarget(over[^1] - '0') + new Vector2(0, -0.25f),
            "free" => T.FreeCellTarget(over[^1] - '0'),
            _ => T.HomeCellTarget(over[^1] - '0'),
        };
        var from = T.GrabPoint(Deck.Of(card));
        // The pointer holds the card off its centre; adding this offset to the target brings the
        // card itself there.
        var grab = from - XY(T.PosOf(card));
        T.Host.PressWorld(from);
        T.Host.Step();
        for (int i = 1; i <= 8; i++)
        {
            T.Host.MoveWorld(Vector2.Lerp(from, to + grab, i / 8f));
            T.Host.Step();
        }

        var glow = T.Game.dropTargetGlow;
        var shadow = T.Game.dragShadow;
        Assert.True(shadow.activeSelf);
        // A smaller Z is nearer the viewer, so the order from the front is card, glow, target.
        Assert.True(shadow.position.Z > T.PosOf(card).Z, "the shadow lies behind the held card");
        Assert.True((lit != null) == glow.activeSelf, $"glow at {glow.position}");
        if (lit != null)
        {
            var parts = lit.Split(' ');
            var target = parts[0] switch
            {
                "card" => T.CardObj(Deck.Of(parts[1])),
                "column" => T.Game.playCellDeckArray[int.Parse(parts[1])],
                "free" => T.Game.freeCellDeckArray[int.Parse(parts[1])],
                _ => T.Game.homeCellDeckArray[int.Parse(parts[1])],
            };
            Assert.Equal(XY(target.position), XY(glow.position));
            Assert.True(glow.position.Z < target.position.Z && glow.position.Z > T.PosOf(card).Z, "the glow lies on the target, under the held card");
        }

        T.Host.ReleaseWorld(to + grab);
        T.Host.Step(2);
        Assert.Equal(lands, T.PlaceOf(card));
        Assert.False(glow.activeSelf);
        Assert.False(shadow.activeSelf);
    }
}
