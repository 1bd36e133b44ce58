using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;

namespace FreeCell.Tests.Table;

public class CardTapTests : TableTestBase
{
    public CardTapTests() => StartForPositions();

    public static TheoryData<string, string[], string[], string[], string, string> Taps => new()
    {
        // name, columns, free cells, home cells, tapped card, where it ends (null: nothing moves)
        { "free two of hearts onto its ace", new[] { "KS", "KD", "3C", "QS", "JD", "3S", "", "9D" }, new[] { "2H" }, new[] { "AS", "AH" }, "2H", "home 1 row 1" },
        { "free two of hearts onto the first black three", new[] { "KS", "KD", "3D", "QS", "JD", "3S", "", "3C" }, new[] { "2H" }, new[] { "AS" }, "2H", "col 5 row 1" },
        { "free two of hearts into the lowest empty column", new[] { "KS", "KD", "", "QS", "JD", "", "QD", "9D" }, new[] { "2H" }, null, "2H", "col 2 row 0" },
        { "free two of hearts stays", new[] { "KS", "KD", "3D", "QS", "JD", "4S", "QD", "9D" }, new[] { "2H" }, null, "2H", null },
        { "column card to the lowest empty free cell", new[] { "KS", "KD", "3D", "QS", "JD", "4S", "QD", "9D" }, new[] { "2H", "", "5C" }, null, "9D", "free 1" },
        { "ace to the lowest empty home cell", new[] { "KS", "KD", "3D", "QS", "JD", "4S", "QD", "9D AC" }, null, new[] { "AS" }, "AC", "home 1 row 0" },
        { "ace with no empty home cell stays", new[] { "KS", "KD", "3D", "QS", "JD", "4S", "QD", "9D AC" }, null, new[] { "AS", "AH", "AD", "2C" }, "AC", null },
        // A group of three headed by a red ten: onto the black jack needs 2 empty places, into a column 3.
        { "group onto a top card with two empty places", new[] { "JC", "KD", "", "QS", "JD", "4S", "QD", "KH 10D 9C 8D" }, new[] { "2H", "3H", "", "4H" }, null, "10D", "col 0 row 1" },
        { "group onto a top card with one empty place", new[] { "JC", "KD", "5D", "QS", "JD", "4S", "QD", "KH 10D 9C 8D" }, new[] { "2H", "3H", "" , "4H" }, null, "10D", null },
        { "group into an empty column with three", new[] { "", "KD", "", "QS", "JD", "4S", "QD", "KH 10D 9C 8D" }, new[] { "2H", "3H", "", "4H" }, null, "10D", "col 0 row 0" },
        { "group into an empty column with two", new[] { "", "KD", "5D", "QS", "JD", "4S", "QD", "KH 10D 9C 8D" }, new[] { "2H", "3H", "", "4H" }, null, "10D", null },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void ATapSendsTheCardToItsBestPlace(string name, string[] columns, string[] free, string[] home, string card, string expected)
    {
        T.Arrange(columns, free, home);
        var before = T.PlaceOf(card);
        var c = T.Card(card);
        T.Tap(card);

        Assert.True(expected != null || T.Cancelled, name);
        Assert.Equal(expected ?? before, T.PlaceOf(card));
        Assert.Equal(expected == null ? 0 : 1, T.Board.moveInfoStack.Count);
        T.AssertAtRest(c);
    }

    [Fact]
    public void ATappedGroupMovesWithItsFollowersInOrder()
    {
        T.Arrange(new[] { "JC", "KD", "", "QS", "JD", "4S", "QD", "KH 10D 9C 8D" }, new[] { "2H", "3H", "" });
        T.Tap("10D");
        Assert.Equal(new[] { "col 0 row 1", "col 0 row 2", "col 0 row 3" }, new[] { T.PlaceOf("10D"), T.PlaceOf("9C"), T.PlaceOf("8D") });
        Assert.Equal(ColumnPos(0, 3), T.Card("8D").GetPosition());
    }

    static Vector3 ColumnPos(int col, int row) => Util.Instance.GetPlayCellCardPosFromColumnAndRow(col, row);

    [Theory]
    [InlineData(0.1f, 0f, true)]
    [InlineData(0f, -0.1f, true)]
    [InlineData(0.11f, 0f, false)]
    [InlineData(0f, 0.11f, false)]
    public void AReleaseWithinATenthOfTheRestingPlaceIsATap(float dx, float dy, bool moved)
    {
        // A column card that fits nowhere else goes to free cell 0 when tapped.
        T.Arrange(new[] { "KS", "KD", "3D", "QS", "JD", "4S", "QD", "9D" });
        var c = T.Hold("9D");
        // Measured from a resting place at the origin, so a tenth is exactly the tolerance.
        c.orgPos = new Vector3(0, 0, c.orgPos.Z);
        c.gameObject.position = new Vector3(dx, dy, -6);
        T.Release();
        Assert.Equal(moved ? "free 0" : "col 7 row 0", T.PlaceOf("9D"));
    }

    public static TheoryData<string, string[], string[], string[], string, int, string[]> Chains => new()
    {
        // name, columns, free cells, home cells, the card that starts the chain and the column it is
        // dropped on, where the flown cards end
        // Two aces on top of columns 2 and 6: the first flies to home cell 0, then the second to 1.
        { "two aces", new[] { "KS", "KD", "9C AH", "QS", "JD", "4S", "7D AC", "10C" }, new[] { "", "", "", "9H" }, null,
            "9H", 7, new[] { "home 0 row 0", "home 1 row 0" } },
        // Home cell 1 topped by the two of spades: the three flies from a column, then the four from a free cell.
        { "spades", new[] { "KS", "KD", "9C 3S", "QS", "JD", "5H", "7D", "10C" }, new[] { "", "4S", "", "9H" }, new[] { "AH", "AS 2S" },
            "9H", 7, new[] { "home 1 row 2", "home 1 row 3" } },
        // The two of clubs lying on its ace dropped onto a red three: the ace flies, then the two onto it.
        { "clubs", new[] { "KS", "KD", "9C AC 2C", "QS", "3H", "5H", "7D", "10D" }, null, null,
            "2C", 4, new[] { "home 0 row 0", "home 0 row 1" } },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void AutoMoveFliesOneCardAfterAnotherAndSavesOnceAtTheEnd(string name, string[] columns, string[] free, string[] home,
        string moved, int targetColumn, string[] flownPlaces)
    {
        T.Arrange(columns, free, home);
        var homeBefore = Enumerable.Range(0, 52).Where(s => T.Board.GetHomeCellIndexFromSerial(s) >= 0).ToHashSet();
        SettingManager.Instance.SetAutoMove(true);
        int score = T.Board.gameInfo.score;
        int count = T.Board.gameInfo.moveCount;

        T.Drop(moved, T.ColumnTarget(targetColumn));
        Assert.True(T.Board.isAutoMoveCard, name);
        Assert.False(File.Exists(DataFile("MoveInfo.json")));

        // The first flight lands and starts the second; still nothing is saved.
        Assert.True(T.Host.StepUntil(() => T.Board.moveInfoStack.Count == 2));
        Assert.True(T.Board.isAutoMoveCard);
        Assert.False(File.Exists(DataFile("MoveInfo.json")) || File.Exists(DataFile("PlayCard.json")));

        Assert.True(T.Settle());
        var flown = Enumerable.Range(0, 52).Where(s => T.Board.GetHomeCellIndexFromSerial(s) >= 0 && !homeBefore.Contains(s))
            .Select(s => { T.Board.GetHomeCardColumnAndRowFromSerial(s, out int col, out int row); return $"home {col} row {row}"; })
            .OrderBy(p => p).ToArray();
        Assert.Equal(flownPlaces, flown);
        // Three records, but only the player's drop counts as a move; the flights do not.
        Assert.Equal(count + 1, T.Board.gameInfo.moveCount);
        Assert.Equal(score + 20, T.Board.gameInfo.score);
        Assert.Equal(3, T.Board.moveInfoStack.Count);
        // The last save wrote the whole history and the board as it is now.
        Assert.Equal(3, DataManager.Instance.GetMoveInfoObj().Count);
        Assert.Equal(DataManager.Instance.moveInfo, File.ReadAllText(DataFile("MoveInfo.json")));
        Assert.Equal(homeBefore.Count + 2, DataManager.Instance.GetHomeCardObj().Sum(h => h?.Count ?? 0));
        Assert.Equal(DataManager.Instance.homeCard, File.ReadAllText(DataFile("HomeCard.json")));
    }

    [Theory]
    [InlineData(1, "col 2 row 1")] // two clicks on their own: each sends its card
    [InlineData(2, "col 0 row 1")] // a double-click: the second click is part of the first
    public void ADoubleClickSendsOneCard(int secondClicks, string fiveOfSpades)
    {
        T.Arrange(new[] { "KH 5S 4D", "5C", "6H", "KS", "KD", "QS", "QH", "JC" });
        // The uncovered five lies under the spot where the four was clicked.
        var spot = T.GrabPoint(Deck.Of("4D"));

        T.Host.TapWorld(spot);
        T.Host.TapWorld(spot, secondClicks);

        Assert.Equal(("col 1 row 1", fiveOfSpades), (T.PlaceOf("4D"), T.PlaceOf("5S")));
    }

    [Theory]
    [InlineData("AH", new[] { "AS" }, 1, "2H", "home 1 row 1")]       // onto the empty home cell
    [InlineData("2H", new[] { "AS", "AH" }, 1, "3H", "home 1 row 2")] // onto its home card
    public void AFreeCellCardDroppedHomeStartsTheChainLikeEveryMove(string dropped, string[] home, int homeCell, string follower, string expected)
    {
        T.Arrange(new[] { "KS", "KD", "9C " + follower, "QS", "JD", "4S", "7D", "10C" }, new[] { "", dropped }, home);
        SettingManager.Instance.SetAutoMove(true);

        T.Drop(dropped, T.HomeCellTarget(homeCell));
        Assert.True(T.Settle());

        Assert.Equal(expected, T.PlaceOf(follower));
        Assert.Equal(2, T.Board.moveInfoStack.Count);
    }

    [Fact]
    public void WithAutoMoveOffNoCardFlies()
    {
        T.Arrange(new[] { "KS", "KD", "9C AH", "QS", "JD", "4S", "7D AC", "10C" }, new[] { "", "", "", "9H" });
        T.Drop("9H", T.ColumnTarget(7));
        T.Host.Step(25);
        Assert.False(T.Board.isAutoMoveCard);
        Assert.Equal(new[] { "col 2 row 1", "col 6 row 1" }, new[] { T.PlaceOf("AH"), T.PlaceOf("AC") });
        Assert.True(File.Exists(DataFile("MoveInfo.json")));
    }
}
