using System.Text.Json;
using FreeCell.Storage;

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

    // Only the spades can go home: the other suits lie with their sixes at the bottom. The six of
    // spades lies in free cell 0 or alone in column 4.
    static SavedGame OnlySpadesGoHome(bool sixInFreeCell)
    {
        var g = new SavedGame();
        for (int shape = 0; shape < 4; shape++)
        {
            g.Home(shape, shape, 5);
            var run = Enumerable.Range(6, 8).Select(n => Deck.Of(shape, n));
            g.Column(shape, (shape == 0 ? run.Skip(1).Reverse() : run).ToArray());
        }
        if (sixInFreeCell) g.Free(0, Deck.Of("6S"));
        else g.Column(4, Deck.Of("6S"));
        return g.Info(80, 200, 1100);
    }

    // A tap sends the free-cell six home at once; a drag sends the column six.
    void SendTheSixHome(bool sixInFreeCell)
    {
        if (sixInFreeCell) T.Tap("6S");
        else T.DragToHomeCell(Deck.Of("6S"), 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KilledWhileCardsFlyHomeTheGameResumesWithTheCountsOfItsBoard(bool sixInFreeCell)
    {
        var g = OnlySpadesGoHome(sixInFreeCell);
        T.Settings(autoMove: true).Save(g).Start();
        SendTheSixHome(sixInFreeCell);

        // Past the first landings and a clock tick, the game is killed.
        Assert.True(T.Host.StepUntil(() => T.Board.moveInfoStack.Count == 4));
        T.Host.StepTime(1f);
        Assert.True(T.Board.isAutoMoveCard);
        var next = T.Relaunched();

        Assert.Equal(g.Columns.Select(c => c.ToArray()), Enumerable.Range(0, 8).Select(next.ColumnSerials));
        Assert.Equal(sixInFreeCell ? "free 0" : "col 4 row 0", next.PlaceOf("6S"));
        Assert.Equal(("Move : 80", "Score : 1100"), (next.Text("moveCountLabel"), next.Text("scoreLabel")));
        Assert.Empty(next.Board.moveInfoStack);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterTheChainTheCountsAndHistoryOnDiskAreTheGames(bool sixInFreeCell)
    {
        T.Settings(autoMove: true).Save(OnlySpadesGoHome(sixInFreeCell)).Start();
        SendTheSixHome(sixInFreeCell);
        Assert.True(T.Settle());
        Assert.Equal(8, T.Board.moveInfoStack.Count);
        Assert.Equal((T.Board.gameInfo.moveCount, T.Board.gameInfo.score), OnDisk());
        Assert.Equal(DataManager.Instance.moveInfo, ReadData("MoveInfo.json"));
    }
}
