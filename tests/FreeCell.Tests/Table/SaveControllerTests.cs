using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;
using FreeCell.Table;
using FreeCell.Tests.Ui;

namespace FreeCell.Tests.Table;

/// <summary>Saving at the edges of a game: a won board resumed, a close while cards fly, a folder that fails under a window or at exit.</summary>
public class SaveControllerTests : TableTestBase
{
    SaveController Saving => T.Game.gameObject.GetComponent<SaveController>();

    static SavedGame AllHome()
    {
        var g = new SavedGame();
        for (int shape = 0; shape < 4; shape++) g.Home(shape, shape, 13);
        return g.Info(60, 200, 1300);
    }

    [Theory]
    // The per-game record still has the game open: the win was never counted.
    [InlineData("{\"openGame\":true,\"currentStreak\":0,\"bestStreak\":0,\"wonGames\":0,\"wonSeconds\":0,\"recent\":[]}", 1)]
    // No per-game record at all (an older version): not counted either.
    [InlineData(null, 1)]
    // Counted before the kill: the record shows the game won and closed.
    [InlineData("{\"openGame\":false,\"currentStreak\":1,\"bestStreak\":1,\"wonGames\":1,\"wonSeconds\":200,\"recent\":[{\"won\":true,\"seconds\":200,\"moves\":60,\"score\":1300}]}", 2)]
    public void AResumedBoardWithEveryCardHomeEndsTheGameCountingItsWinOnce(string records, int wonBefore)
    {
        // The second game: the first was won.
        const int wonAfter = 2;
        EndGame.WriteStatistics(DataDir, gamesPlayed: 2, gamesWon: wonBefore);
        if (records != null) File.WriteAllText(DataFile(GameRecords.FileName), records);
        T.Settings().Save(AllHome()).Start();
        T.Host.Step();
        Assert.True(T.Settle());

        Assert.True(T.Game.resultPanel.activeInHierarchy);
        Assert.Equal(wonAfter, EndGame.ReadStatistics(DataDir).GetProperty("gamesWon").GetInt32());
        foreach (var file in EndGame.GameFiles) Assert.Equal("", ReadData(file));

        // The next start deals afresh and the win stays counted once, not turned into a loss.
        var next = T.Relaunched();
        Assert.Equal(wonAfter, StatisticsManager.Instance.statistics.gamesWon);
        Assert.Equal(0, StatisticsManager.Instance.GetGamesLost());
        Assert.False(next.Game.resultPanel.activeInHierarchy);
    }

    // Every suit in two columns falling to its ace on top: one move sends every card home.
    static SavedGame ChainDeal()
    {
        var deal = new int[52];
        for (int shape = 0; shape < 4; shape++)
        {
            for (int row = 0; row < 7; row++) deal[row * 8 + shape] = Deck.Of(shape, 13 - row);
            for (int row = 0; row < 6; row++) deal[row * 8 + shape + 4] = Deck.Of(shape, 6 - row);
        }
        return SavedGame.Dealt(deal);
    }

    [Fact]
    public void ClosingWhileCardsFlyHomeLandsThemAndSavesTheWholeMove()
    {
        T.Settings(autoMove: true).Save(ChainDeal()).Start();
        T.DragToFreeCell(Deck.Of("7S"), 0);
        T.Host.Step(30);
        Assert.True(T.AnyFlight);

        Saving.SaveAtExit();

        Assert.False(T.AnyFlight);
        var next = T.Relaunched();
        Assert.Equal(1, StatisticsManager.Instance.statistics.gamesWon);
        Assert.Equal(0, next.Board.GetMoveCount());
    }

    [Theory]
    [InlineData("under the pause window")]
    [InlineData("at exit")]
    public void AFolderThatTakesFilesAgainGetsTheGameWhateverCoversTheTable(string when)
    {
        T.Settings(autoMove: false).Start();
        int card = T.ColumnSerials(0)[^1];
        BreakDataFolder();
        T.DragToFreeCell(card, 0);
        T.Host.Step();
        Assert.True(FileStore.HasFailedWrites);
        T.AnswerMessageBox();
        T.Game.OnClickedButtonPause();
        MendDataFolder();

        if (when == "at exit") Saving.SaveAtExit();
        else for (int i = 0; i < 3; i++) T.Host.StepTime(1f);

        Assert.False(FileStore.HasFailedWrites);
        Assert.Contains($"\"serial\":{card},", ReadData(Global.freeCardFileName));
        Assert.Contains($"\"serialList\":[{card}]", ReadData(Global.moveInfoFileName));
    }

    // A nearly full disk: the journal and the board go in, the history does not. The desktop
    // starts the table on a worker and plays it on the window's thread.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void AnActionCutShortByAFailedWriteIsWrittenWholeAtExitOrAtTheNextStart(bool roomAtExit, bool startedOnAWorker)
    {
        var starting = T.Settings(autoMove: false);
        if (startedOnAWorker)
        {
            var worker = new Thread(() => starting.Start());
            worker.Start();
            worker.Join();
        }
        else starting.Start();
        int card = T.ColumnSerials(0)[^1];
        FileStore.OpenTemp = temp => Path.GetFileName(temp).StartsWith("." + Global.moveInfoFileName)
            ? throw new IOException("No space left on device")
            : new FileStream(temp, FileMode.CreateNew, FileAccess.Write);
        T.DragToFreeCell(card, 0);
        T.Host.Step();
        Assert.True(FileStore.HasFailedWrites);
        Assert.Contains($"\"serial\":{card},", ReadData(Global.freeCardFileName));
        Assert.DoesNotContain($"[{card}]", FileStore.ReadAllText(DataFile(Global.moveInfoFileName)) ?? "");
        Assert.True(File.Exists(DataFile(FileStore.JournalFileName)));

        if (roomAtExit) FileStore.OpenTemp = temp => new FileStream(temp, FileMode.CreateNew, FileAccess.Write);
        Saving.SaveAtExit();

        Assert.Equal(!roomAtExit, FileStore.HasFailedWrites);
        Assert.Equal(!roomAtExit, Errors.Any(e => e.StartsWith("SaveController : the game could not be saved at exit")));
        // The next start has the whole move: board and history together.
        var next = T.Relaunched();
        Assert.Equal(1, next.Board.moveInfoStack.Count);
        Assert.Equal(card, next.Board.moveInfoStack.Peek().serialList[0]);
        Assert.Contains($"\"serialList\":[{card}]", ReadData(Global.moveInfoFileName));
        Assert.False(File.Exists(DataFile(FileStore.JournalFileName)));
    }
}
