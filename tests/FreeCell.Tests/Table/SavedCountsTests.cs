using System.Text.Json;

namespace FreeCell.Tests.Table;

/// <summary>The moves and score on disk belong to the board on disk, whenever the game is killed.</summary>
public class SavedCountsTests : TableTestBase
{
    (int moves, int score) OnDisk()
    {
        var doc = JsonDocument.Parse(ReadData("GameInfo.json")).RootElement;
        return (doc.GetProperty("moveCount").GetInt32(), doc.GetProperty("score").GetInt32());
    }

    [Fact]
    public void AMoveSavesItsMoveCountWithTheBoard()
    {
        T.Settings(autoMove: false).Start();
        int serial = T.ColumnSerials(0)[^1];
        T.DragToFreeCell(serial, 0);

        Assert.Contains("\"serial\":" + serial, ReadData("FreeCard.json"));
        Assert.Equal(1, OnDisk().moves);
    }

    [Fact]
    public void AnUndoSavesItsMoveCountWithTheBoard()
    {
        T.Settings(autoMove: false).Start();
        int serial = T.ColumnSerials(0)[^1];
        T.DragToFreeCell(serial, 0);
        T.Click("undoButton");

        Assert.Equal("[null,null,null,null]", ReadData("FreeCard.json"));
        Assert.Equal(2, OnDisk().moves);
    }

    [Fact]
    public void WhileCardsFlyHomeTheCountsOnDiskStayWithTheUnsavedBoard()
    {
        // Only the spades can go home: the other suits lie with their sixes at the bottom.
        var g = new SavedGame();
        for (int shape = 0; shape < 4; shape++)
        {
            g.Home(shape, shape, 5);
            var run = Enumerable.Range(6, 8).Select(n => Deck.Of(shape, n));
            g.Column(shape, (shape == 0 ? run.Skip(1).Reverse() : run).ToArray());
        }
        g.Free(0, Deck.Of("6S")).Info(80, 200, 1100);
        T.Settings(autoMove: true).Save(g).Start();
        T.Tap(Deck.Of("6S"));
        // Past the first landings and a clock tick, the board on disk is still the one before the tap.
        Assert.True(T.Host.StepUntil(() => T.Board.moveInfoStack.Count == 4));
        T.Host.StepTime(1f);
        Assert.True(T.Board.isAutoMoveCard);
        Assert.Contains("\"serial\":" + Deck.Of("6S"), ReadData("FreeCard.json"));
        Assert.Equal(80, OnDisk().moves);
        // The tapped card's own points are saved as it lands; none of the flights' are.
        Assert.True(OnDisk().score <= 1110, "score on disk " + OnDisk().score);

        Assert.True(T.Settle());
        Assert.Equal((T.Board.gameInfo.moveCount, T.Board.gameInfo.score), OnDisk());
    }
}
