/*
 * Checks what lies on the table after a launch, depending on the files in the data folder: none, a
 * whole saved game, one with damaged files, or a board with a wrong number of cards. Most tests
 * build a SavedGame, write it with T.Save, overwrite chosen files if damage is wanted, and only
 * then call T.Start, since loading happens at the start. They then compare the board model, the
 * card objects, the labels, the files and the logged errors. Where a relaunch follows, it proves
 * that what the first run left on disk can be resumed without an error.
 */
using System.Text.Json;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Table;
using static FreeCell.Tests.Table.Positions;

namespace FreeCell.Tests.Table;

public class StartUpTests : TableTestBase
{
    [Fact]
    public void FirstLaunchDealsANewGameRowByRowOntoTheColumnsAndSavesIt()
    {
        T.Start();
        var deal = T.Board.initialCards;
        // Sorting the deal and comparing it with 0..51 shows that no serial is missing or doubled,
        // whatever the shuffle.
        Assert.Equal(Enumerable.Range(0, 52), deal.OrderBy(s => s));
        Assert.Equal(deal, JsonSerializer.Deserialize<int[]>(ReadData("InitialCard.json")));

        for (int k = 0; k < 52; k++)
        {
            // Dealing runs across the eight columns before going down a row, so card k = 10 lies
            // in column 2, row 1. The object array follows the same order, which is why k indexes
            // both the deal and the objects.
            int col = k % 8, row = k / 8;
            var obj = T.Game.cardObjectArray[k];
            Assert.Equal(deal[k], obj.GetComponent<CardController>().serial);
            Assert.Equal(Util.Instance.GetPlayCellCardPosFromColumnAndRow(col, row), obj.position);
            Assert.Equal(deal[k], T.ColumnSerials(col)[row]);
        }
        // 52 cards are six full rows of eight and four more, so columns 0 to 3 get a seventh card.
        Assert.Equal(new[] { 7, 7, 7, 7, 6, 6, 6, 6 }, Enumerable.Range(0, 8).Select(c => T.ColumnSerials(c).Length));
        Assert.All(Enumerable.Range(0, 8), c => Assert.False(T.PlaySlot(c).isEmpty));
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(T.FreeSlot(i).isEmpty && T.HomeSlot(i).isEmpty));
        Assert.Equal(Enumerable.Range(0, 4), Enumerable.Range(0, 4).Select(i => T.FreeSlot(i).index));
        Assert.False(string.IsNullOrEmpty(ReadData("PlayCard.json")));
        Assert.Equal(1, FreeCell.Storage.StatisticsManager.Instance.GetGamesPlayed());

        Assert.Equal("Score : 1000", T.Text("scoreLabel"));
        Assert.Equal("Move : 0", T.Text("moveCountLabel"));
        Assert.Equal("Time : 0", T.Text("timeLabel"));
        Assert.False(T.ButtonOf("undoButton").interactable);
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        Assert.Empty(T.Host.SoundsPlayed);
        Assert.Empty(Errors);
        // Each column's slot shares the place of its row 0 card but differs by 0.1 in z, so the
        // two do not lie at the same depth.
        for (int c = 0; c < 8; c++)
            Assert.Equal(Util.Instance.GetPlayCellCardPosFromColumnAndRow(c, 0) + new System.Numerics.Vector3(0, 0, 0.1f), T.Game.playCellDeckArray[c].position);
    }

    /// <summary>
    /// A game in progress that accounts for all 52 cards: 5 in column 0, 6 in column 3, one in a
    /// free cell, one at home, and the other 39 spread by FillUnder. Column 3 holds rows 0 to 5, so
    /// the recorded move of 51 from row 6 fits the board and can be undone.
    /// </summary>
    static SavedGame Resumable() =>
        new SavedGame()
            .Column(0, Enumerable.Range(1, 5).Select(i => i * 8).ToArray())   // 8..40
            .Column(3, 3, 11, 19, 27, 35, 43)
            .Free(2, 51)
            .Home(0, 0, 1)                                                    // the ace of spades
            .FillUnder(1, 2, 4, 5, 6, 7)
            .Info(moveCount: 7, elapsedTime: 125, score: 880)
            .Move(PLAY, 3, 6, FREE, 51);

    [Fact]
    public void ASavedGameIsLaidOutAsSavedWithItsClockScoreMovesAndHistory()
    {
        var saved = Resumable();
        // The reversed deal differs from the layout on the board, so the later check of
        // initialCards shows that the deal is read from its own file and not derived from the
        // columns.
        saved.Initial = Enumerable.Range(0, 52).Reverse().ToArray();
        T.Save(saved);
        var playBefore = ReadData("PlayCard.json");
        T.Start();

        var util = Util.Instance;
        Assert.Equal(util.GetFreecellPosFromIndex(2), T.PosOf(51));
        Assert.Equal(FREE, T.Card(51).cell);
        Assert.Equal(util.GetHomeCellCardPosFromColumnAndRow(0, 0), T.PosOf(0));
        Assert.Equal(HOME, T.Card(0).cell);
        Assert.Equal(util.GetPlayCellCardPosFromColumnAndRow(0, 4), T.PosOf(40));
        Assert.Equal(PLAY, T.Card(40).cell);
        for (int col = 0; col < 8; col++)
            Assert.Equal(saved.Columns[col], T.ColumnSerials(col));
        Assert.Equal(new[] { true, true, false, true }, Enumerable.Range(0, 4).Select(i => T.FreeSlot(i).isEmpty));
        Assert.Equal(new[] { false, true, true, true }, Enumerable.Range(0, 4).Select(i => T.HomeSlot(i).isEmpty));
        Assert.DoesNotContain("GameController::SetCardsFromSavedGame : Invalid index!!", Errors);

        Assert.Equal("Time : 02:05", T.Text("timeLabel"));
        Assert.Equal("Score : 880", T.Text("scoreLabel"));
        Assert.Equal("Move : 7", T.Text("moveCountLabel"));
        Assert.True(T.ButtonOf("undoButton").interactable);
        Assert.Equal(saved.Initial, T.Board.initialCards);
        // Resuming must leave the board file's text exactly as it was saved.
        Assert.Equal(playBefore, ReadData("PlayCard.json"));
        Assert.Empty(T.MessageBoxes);

        // One second of play adds one to the clock, 125 to 126 seconds, and takes one point from
        // the score.
        T.Host.StepTime(1.0f);
        Assert.Equal("Time : 02:06", T.Text("timeLabel"));
        Assert.Equal("Score : 879", T.Text("scoreLabel"));
    }

    /// <summary>
    /// Each row gives file names, separated by spaces, and the text written into each of them. The
    /// cases cover cut-off JSON, JSON of the wrong kind, a null and empty files.
    /// </summary>
    public static TheoryData<string, string> DamagedBoards => new()
    {
        { "PlayCard.json", "[[{\"index\":0," },
        { "HomeCard.json", "{}" },
        { "InitialCard.json", "null" },
        { "PlayCard.json", "" },
        // A game clear cut short after the board and deal files were emptied.
        { "InitialCard.json PlayCard.json HomeCard.json FreeCard.json", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedBoards))]
    public void ADroppedSavedGameTakesItsHistoryAndCountsAlong(string files, string content)
    {
        // A deal its history cannot be played from: a board cut short cannot be rebuilt.
        var saved = Resumable();
        // With this order column 3 ends in serial 0 at row 6, while the history takes 51 from
        // there. The replay therefore cannot succeed, and the game is dropped instead of repaired.
        saved.Initial = Enumerable.Range(0, 52).Reverse().ToArray();
        T.Save(saved);
        foreach (var name in files.Split(' ')) File.WriteAllText(DataFile(name), content);
        T.Start();

        Assert.Contains(Errors, e => e.StartsWith("DataManager::LoadJsonData : saved game dropped : "));
        AssertFreshDeal(T);
        Assert.Equal("", ReadData("MoveInfo.json"));
        Assert.Contains("\"moveCount\":0,", ReadData("GameInfo.json"));

        // Killed before any move, the next run resumes the fresh deal, with nothing of the old game.
        var deal = T.Board.initialCards.ToArray();
        // The log must be empty after this relaunch although the first run logged the drop, so it
        // shows only what the second run reports.
        var next = T.Relaunched();
        Assert.Empty(Errors);
        Assert.Equal(deal, next.Board.initialCards);
        AssertFreshDeal(next);
    }

    [Fact]
    public void ADroppedGameCountsNeitherAsPlayedTwiceNorAsALoss()
    {
        var saved = Resumable();
        saved.Initial = Enumerable.Range(0, 52).Reverse().ToArray();
        T.Save(saved);
        File.WriteAllText(DataFile("PlayCard.json"), "");
        // Three games dealt, the third the one on the table; one won, one lost.
        Ui.EndGame.WriteStatistics(DataDir, gamesPlayed: 3, gamesWon: 1);
        // The records mark the third game as still open, so the losses are 3 played - 1 won - 1
        // open = 1. Counting the dropped game as lost would give 2 losses and a third recent
        // entry; counting its replacement as newly played would give 4 games.
        File.WriteAllText(DataFile(FreeCell.Storage.GameRecords.FileName),
            "{\"openGame\":true,\"currentStreak\":0,\"bestStreak\":1,\"wonGames\":1,\"wonSeconds\":90,\"recent\":[{\"won\":true,\"seconds\":90,\"moves\":70,\"score\":1200},{\"won\":false}]}");
        T.Start();

        Assert.Contains(Errors, e => e.StartsWith("DataManager::LoadJsonData : saved game dropped : "));
        var statistics = FreeCell.Storage.StatisticsManager.Instance;
        Assert.Equal((3, 1, 1, 2), (statistics.statistics.gamesPlayed, statistics.statistics.gamesWon, statistics.GetGamesLost(), statistics.records.recent.Count));
    }

    [Theory]
    [InlineData("PlayCard.json", "[[{\"index\":0,")]
    [InlineData("HomeCard.json", "")]
    [InlineData("FreeCard.json", "[null,null,null]")]
    public void ABoardCutShortIsPlayedAgainFromTheDealAndTheHistory(string file, string content)
    {
        // Dealt 0..51 in order; the one move takes the seven of clubs (51) from column 3 to free cell 2.
        var saved = SavedGame.Dealt(Enumerable.Range(0, 52).ToArray()).Info(moveCount: 1, elapsedTime: 30, score: 970);
        // Remove takes the value 51, not an index. It is the last of column 3's seven cards, so
        // the board now agrees with the deal plus the one move, which is what lets a replay
        // rebuild it.
        saved.Columns[3].Remove(51);
        saved.Free(2, 51).Move(PLAY, 3, 6, FREE, 51);
        T.Save(saved);
        File.WriteAllText(DataFile(file), content);
        T.Start();

        Assert.Contains(Errors, e => e.StartsWith("DataManager::LoadJsonData : saved board repaired : "));
        Assert.DoesNotContain(Errors, e => e.Contains("saved game dropped"));
        // The same columns are expected whichever file was damaged, because the deal and the
        // history are enough to rebuild them.
        Assert.Equal(saved.Columns.Select(c => c.ToArray()), Enumerable.Range(0, 8).Select(T.ColumnSerials));
        // The free cell it went to is known from the free-cell file while that is whole.
        Assert.Equal(file == "FreeCard.json" ? 0 : 2, T.Board.GetFreeCellIndexFromSerial(51));
        Assert.Equal("Move : 1", T.Text("moveCountLabel"));

        // It undoes back to the deal, and the next start finds the repaired board whole.
        T.Game.OnClickedButtonUndo();
        // The undo has to work from the rebuilt board too, including the case where the card was
        // put in free cell 0 instead of 2.
        Assert.Equal(SavedGame.Dealt(Enumerable.Range(0, 52).ToArray()).Columns.Select(c => c.ToArray()), Enumerable.Range(0, 8).Select(T.ColumnSerials));
        T.Host.Step();
        T.Relaunched();
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Takes the fixture as a parameter so that the same checks serve the first run and the
    /// relaunched one.
    /// </summary>
    static void AssertFreshDeal(TableFixture t)
    {
        Assert.Empty(t.Board.moveInfoStack);
        Assert.False(t.ButtonOf("undoButton").interactable);
        Assert.Equal(("Move : 0", "Score : 1000", "Time : 0"), (t.Text("moveCountLabel"), t.Text("scoreLabel"), t.Text("timeLabel")));
        Assert.Equal(new[] { 7, 7, 7, 7, 6, 6, 6, 6 }, Enumerable.Range(0, 8).Select(c => t.ColumnSerials(c).Length));
    }

    // The save store drops a board without all 52 cards, so the guard is driven through the board model.
    [Theory]
    [InlineData(51)]
    [InlineData(53)]
    public void ABoardWithoutFiftyTwoCardsIsReportedAndNoObjectPastTheLastIsAddressed(int cards)
    {
        // The game starts whole and its lists are changed in memory afterwards, so the direct call
        // to SetCardsFromSavedGame below meets the wrong count.
        T.Save(Resumable()).Start();
        var column7 = T.Board.playCardListArray[7];
        if (cards == 51) column7.RemoveAt(column7.Count - 1);
        else column7.Add(new Card { serial = 50, shape = 3, number = 12, column = 7, row = column7.Count });
        // Index 51 is the last card object. Its state is noted before the second layout, to show
        // later whether that layout touched it.
        var lastBefore = (T.Game.cardObjectArray[51].position, T.Game.cardObjectArray[51].GetComponent<CardController>().serial);

        T.Game.SetCardsFromSavedGame();

        Assert.Contains("GameController::SetCardsFromSavedGame : Invalid index!!", Errors);
        Assert.DoesNotContain(Errors, e => e.Contains("failed"));
        // The order matters: columns, then home cells, then free cells is the order in which cards
        // are handed to the objects.
        var walk = T.Board.playCardListArray.Where(l => l != null).SelectMany(l => l)
            .Concat(T.Board.homeCardListArray.Where(l => l != null).SelectMany(l => l))
            .Concat(T.Board.freeCellCardArray.Where(c => c != null))
            .Select(c => c.serial).ToArray();
        Assert.Equal(cards, walk.Length);
        // With 51 cards the last object gets none. With 53 the last card of the walk, 51 in its
        // free cell, gets no object, and only the first 52 are compared.
        int given = Math.Min(cards, 52);
        Assert.Equal(walk.Take(given), T.Game.cardObjectArray.Take(given).Select(o => o.GetComponent<CardController>().serial));
        if (cards < 52)
            Assert.Equal(lastBefore, (T.Game.cardObjectArray[51].position, T.Game.cardObjectArray[51].GetComponent<CardController>().serial));
    }
}
