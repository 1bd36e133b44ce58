/*
 * Tests the save files through DataManager: what text each structure is written as, what a later
 * run reads back, and what happens to damaged or incomplete files. A test usually fills the
 * in-memory text with the Set methods, writes it with the Save methods, calls Relaunch to drop the
 * singletons and load from disk, then compares the Get results. MidGameBoard, Deal and MakeMove
 * supply the sample game, and the Text overloads turn cards and moves into strings so that they
 * can be compared by content. Folders, file paths and the Errors list come from TestEnv; many
 * tests also check Errors, because damage has to be logged exactly once and sound data not at all.
 */
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Storage;

namespace FreeCell.Tests.Storage;

public class SaveFileTests : TestEnv
{
    /// <summary>
    /// Compared character for character, so member order and the fraction in 0.0 count too. 99999
    /// marks moves and time without a record, while the best score starts at 0 because higher is
    /// better there.
    /// </summary>
    const string FirstInstallStatistics =
        "{\"gamesPlayed\":0,\"gamesWon\":0,\"winRate\":0.0,\"fewestMoves\":99999,\"fastestWin\":99999,\"bestScore\":0}";

    /// <summary>
    /// A property and not a stored reference: after Instances.ResetAll the next use has to reach
    /// the new instance, not the one from the run before.
    /// </summary>
    static DataManager Data => DataManager.Instance;

    /// <summary>
    /// Shape and number are derived from the serial, thirteen cards to a shape, so a card made here
    /// agrees with itself. Serial 25 gives shape 25 / 13 = 1 and number 25 % 13 + 1 = 13.
    /// </summary>
    static Card MakeCard(int serial, int column = 0, int row = 0, bool isTop = false, int index = 0) => new()
    {
        index = index, column = column, row = row, serial = serial,
        shape = serial / 13, number = serial % 13 + 1, isTop = isTop,
    };

    /// <summary>
    /// The trailing numbers are the moved cards: MakeMove(1, 0, 4, 1, 18, 4) moves cards 18 and 4
    /// from cell 1, column 0, row 4 to cell 1.
    /// </summary>
    static MoveInfo MakeMove(int sourceCell, int sourceCol, int sourceRow, int targetCell, params int[] serials) => new()
    {
        serialList = serials.ToList(), sourceCell = sourceCell, sourceCol = sourceCol, sourceRow = sourceRow, targetCell = targetCell,
    };

    /// <summary>A new run of the game over the same folders.</summary>
    static void Relaunch()
    {
        // The reset has to come first. Loading into the old instance would leave its in-memory
        // text in play, and a test could pass without the files holding anything useful.
        Instances.ResetAll();
        Data.LoadJsonData();
    }

    // A mid-game board holding every card once: column 0 emptied, foundations 1 and 3 never used,
    // one free-cell card.
    static (List<Card>[] play, List<Card>[] home, Card[] free) MidGameBoard()
    {
        // Cells 1 and 3 stay null instead of becoming empty lists, because the saved form keeps
        // that difference and the tests check it.
        var home = new List<Card>[4];
        home[0] = new() { MakeCard(0, 0, 0), MakeCard(1, 0, 1), MakeCard(2, 0, 2, isTop: true) };
        home[2] = new() { MakeCard(26, 2, 0, isTop: true) };
        var free = new Card[4];
        free[1] = MakeCard(3, isTop: true);
        var play = Enumerable.Range(0, 8).Select(_ => new List<Card>()).ToArray();
        // Serials 4 to 51 without 26 are 47 cards; with three on home cell 0, one on home cell 2
        // and one in a free cell that makes 52. A card moved or added here must keep that sum,
        // since a board with a card missing is dropped on load.
        var rest = Enumerable.Range(4, 48).Where(s => s != 26).ToArray();
        for (int i = 0; i < rest.Length; i++)
        {
            // Deals round columns 1 to 7, so column 0 stays empty. The row is the column's count
            // before the card is added: i = 8 goes to column 2, row 1, with index 2 + 1 * 8 = 10.
            int col = 1 + i % 7, row = play[col].Count;
            play[col].Add(MakeCard(rest[i], col, row, index: col + row * 8));
        }
        // Set after the deal, when the last card of a column is known. The count is tested because
        // column 0 is empty and column[^1] would throw on it.
        foreach (var column in play) if (column.Count > 0) column[^1].isTop = true;
        return (play, home, free);
    }

    // Writes the deal and the board files.
    static void SaveBoard((List<Card>[] play, List<Card>[] home, Card[] free) board)
    {
        // The Set methods only turn the structures into text in memory; the two Save calls at the
        // end put it on disk. The deal is saved along with the board because a load accepts them
        // only together.
        Data.SetInitialCardData(Deal());
        Data.SetPlayCardData(board.play);
        Data.SetHomeCardData(board.home);
        Data.SetFreeCardData(board.free);
        Data.SaveInitialCardData();
        Data.SaveAllCardData();
    }

    /// <summary>
    /// 17 and 52 share no factor, so the 52 results are all different and form a full deal. It
    /// begins 5, 22, 39, which SavedGameSurvivesARelaunch looks for in the file.
    /// </summary>
    static int[] Deal() => Enumerable.Range(0, 52).Select(i => (i * 17 + 5) % 52).ToArray();

    /// <summary>
    /// Lists every member, so a difference in any one of them shows up as different text.
    /// </summary>
    static string Text(Card c) => c == null ? "null" : $"{c.index},{c.column},{c.row},{c.serial},{c.shape},{c.number},{c.isTop}";
    /// <summary>
    /// A null list prints as null and an empty one as [], which keeps an unused home cell apart
    /// from an emptied column.
    /// </summary>
    static string Text(List<Card>[] lists) => string.Join("|", lists.Select(l => l == null ? "null" : "[" + string.Join(";", l.Select(Text)) + "]"));
    static string Text(MoveInfo m) => $"{string.Join(",", m.serialList)}/{m.sourceCell}/{m.sourceCol}/{m.sourceRow}/{m.targetCell}";

    /// <summary>
    /// With an empty data folder the load creates statistics but no game files, and logs nothing,
    /// since a missing file is a normal state and not damage.
    /// </summary>
    [Fact]
    public void FirstLaunchWritesOnlyFreshStatistics()
    {
        Data.LoadJsonData();

        Assert.Equal(FirstInstallStatistics, File.ReadAllText(DataFile("Statistics.json")));
        Assert.Equal(new[] { "Statistics.json" }, Directory.GetFiles(DataDir, "*.json").Select(Path.GetFileName));
        Assert.Null(Data.initialCard);
        Assert.False(Data.IsExistSavedCardData() || Data.IsExistSavedGameInfoData() || Data.IsExistMoveInfoData());
        Assert.NotNull(Data.player);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Writing is strict and reading is lenient: members go out in one fixed order with null for an
    /// empty cell, but come in by name. The second text has the members in reverse order and extra
    /// spaces, and must still give serial 3 in cell 1.
    /// </summary>
    [Fact]
    public void CardObjectHasTheFixedShapeAndIsReadInAnyMemberOrder()
    {
        var free = new Card[4];
        free[0] = MakeCard(25, column: 1, row: 1, index: 9);
        Data.SetFreeCardData(free);
        Assert.Equal("[{\"index\":9,\"column\":1,\"row\":1,\"serial\":25,\"shape\":1,\"number\":13,\"isTop\":false},null,null,null]", Data.freeCard);

        Data.freeCard = "[ null , {\"isTop\": true, \"number\": 4, \"shape\": 0, \"serial\": 3, \"row\": 0, \"column\": 0, \"index\": 0}, null, null ]";
        var read = Data.GetFreeCardObj();
        Assert.Equal(new[] { "null", "0,0,0,3,0,4,True", "null", "null" }, read.Select(Text));
    }

    /// <summary>
    /// Pins the exact text of a new game, including the starting score of 1000, then sends a second
    /// value through a relaunch.
    /// </summary>
    [Fact]
    public void FreshGameInfoHasTheFixedShapeAndSurvivesARelaunch()
    {
        var fresh = new GameInfo();
        fresh.InitAtStartGame();
        Data.SetGameInfoData(fresh);
        Data.SaveGameInfoData();
        Assert.Equal("{\"moveCount\":0,\"elapsedTime\":0,\"score\":1000,\"temp\":0}", File.ReadAllText(DataFile("GameInfo.json")));

        // Four different non-zero values, so that a member lost or swapped with another on the way
        // would be noticed.
        Data.SetGameInfoData(new GameInfo { moveCount = 12, elapsedTime = 345, score = 678, temp = 9 });
        Data.SaveGameInfoData();
        Relaunch();
        Assert.True(Data.IsExistSavedGameInfoData());
        Assert.Equal(new GameInfo { moveCount = 12, elapsedTime = 345, score = 678, temp = 9 }, Data.GetGameInfoObj());
    }

    /// <summary>
    /// The array follows the enumeration order of Stack, which runs from the top down: the move of
    /// card 12 is pushed last and written first. An empty history becomes [] and not an empty text.
    /// </summary>
    [Fact]
    public void HistoryIsWrittenNewestFirst()
    {
        var history = new Stack<MoveInfo>();
        history.Push(MakeMove(1, 0, 4, 1, 18, 4));
        history.Push(MakeMove(1, 3, 5, 3, 12));
        Data.SetMoveInfoData(history);
        Assert.Equal(
            "[{\"serialList\":[12],\"sourceCell\":1,\"sourceCol\":3,\"sourceRow\":5,\"targetCell\":3}," +
            "{\"serialList\":[18,4],\"sourceCell\":1,\"sourceCol\":0,\"sourceRow\":4,\"targetCell\":1}]",
            Data.moveInfo);

        Data.SetMoveInfoData(new Stack<MoveInfo>());
        Assert.Equal("[]", Data.moveInfo);
    }

    /// <summary>
    /// Filling a Stack straight from the newest-first array would turn the history upside down, so
    /// undoing would begin with the oldest move. This test catches that by popping after a
    /// relaunch.
    /// </summary>
    [Fact]
    public void HistoryOfThreeMovesComesBackWithTheNewestOnTop()
    {
        var a = MakeMove(1, 0, 6, 3, 7);
        var b = MakeMove(3, 0, 0, 2, 13);
        var c = MakeMove(1, 2, 3, 1, 40, 27, 14);
        // The constructor pushes in array order, which leaves c on top.
        var history = new Stack<MoveInfo>(new[] { a, b, c });
        Data.SetMoveInfoData(history);
        Data.SaveMoveInfoData();
        // A history is read only with its board.
        SaveBoard(MidGameBoard());

        Relaunch();
        var reloaded = Data.GetMoveInfoObj();
        // The initialiser runs its three Pop calls from left to right, so the strings stand newest
        // first: c, b, a.
        Assert.Equal(new[] { c, b, a }.Select(Text), new[] { reloaded.Pop(), reloaded.Pop(), reloaded.Pop() }.Select(Text));
        Assert.Empty(reloaded);
    }

    /// <summary>
    /// The full path of a saved game: structures to text, text to files, and back into equal
    /// structures in a new run.
    /// </summary>
    [Fact]
    public void SavedGameSurvivesARelaunch()
    {
        var (play, home, free) = MidGameBoard();
        Data.SetInitialCardData(Deal());
        Data.SaveInitialCardData();
        Data.SetPlayCardData(play);
        Data.SetHomeCardData(home);
        Data.SetFreeCardData(free);
        Data.SaveAllCardData();

        // Column 0 was emptied and must be written as an empty array. Leaving it out would shift
        // the other columns by one.
        Assert.StartsWith("[[],[{", File.ReadAllText(DataFile("PlayCard.json")));
        // Home cells 1 and 3 were never used and stay null in the file, unlike an emptied column.
        Assert.Matches(@"^\[\[.*\],null,\[.*\],null\]$", File.ReadAllText(DataFile("HomeCard.json")));
        Assert.StartsWith("[5,22,39,", File.ReadAllText(DataFile("InitialCard.json")));

        Relaunch();
        Assert.True(Data.IsExistInitialCard() && Data.IsExistPlayCard() && Data.IsExistHomeCard() && Data.IsExistFreeCard());
        Assert.Equal(Deal(), Data.GetInitialCard());
        Assert.Equal(Text(play), Text(Data.GetPlayCardObj()));
        Assert.Equal(Text(home), Text(Data.GetHomeCardObj()));
        Assert.Equal(free.Select(Text), Data.GetFreeCardObj().Select(Text));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Clearing a game empties its files instead of deleting them, and the next load must treat an
    /// empty file like a missing one, without logging it as damage.
    /// </summary>
    [Fact]
    public void ClearedGameLeavesEmptyFilesThatCountAsAbsent()
    {
        var (play, home, free) = MidGameBoard();
        Data.LoadJsonData();
        // Gives the statistics a count of 1 that clearing the game must leave alone; it is checked
        // after the relaunch.
        StatisticsManager.Instance.IncreaseGamesPlayed();
        Data.SetInitialCardData(Deal());
        Data.SetPlayCardData(play);
        Data.SetHomeCardData(home);
        Data.SetFreeCardData(free);
        Data.SetGameInfoData(new GameInfo { score = 990 });
        Data.SetMoveInfoData(new Stack<MoveInfo>(new[] { MakeMove(1, 0, 6, 3, 7) }));
        Data.SaveInitialCardData();
        Data.SaveAllCardData();
        Data.SaveGameInfoData();
        Data.SaveMoveInfoData();

        Data.ClearCardData();
        Data.ClearInitialCardData();
        Data.ClearGameInfoData();
        Data.ClearMoveInfoData();

        var gameFiles = new[] { "PlayCard.json", "HomeCard.json", "FreeCard.json", "InitialCard.json", "GameInfo.json", "MoveInfo.json" };
        // FileInfo.Length throws for a missing file, so this proves both that the files are still
        // there and that they hold nothing.
        Assert.All(gameFiles, name => Assert.Equal(0, new FileInfo(DataFile(name)).Length));

        Relaunch();
        Assert.False(Data.IsExistInitialCard() || Data.IsExistSavedCardData() || Data.IsExistSavedGameInfoData() || Data.IsExistMoveInfoData());
        Assert.Equal(1, Data.GetStatisticsObj().gamesPlayed);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each row has one defect. Some texts are cut off or are not JSON; others have the wrong
    /// length, such as seven columns or 51 cards. The rest parse but break a rule: serial 52 is
    /// past the last card, serial 5 must have shape 0 and not 1, the deal ending in a second 0
    /// lacks card 51, and some moves have a source, target and card count that do not go together.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "PlayCard.json", "[[{\"index\":0," },
        { "PlayCard.json", "[[],[],[],[],[],[],[]]" },
        { "PlayCard.json", "[[{\"index\":0,\"column\":0,\"row\":0,\"serial\":52,\"shape\":4,\"number\":1,\"isTop\":true}],[],[],[],[],[],[],[]]" },
        { "PlayCard.json", "[[{\"index\":0,\"column\":0,\"row\":0,\"serial\":5,\"shape\":1,\"number\":6,\"isTop\":true}],[],[],[],[],[],[],[]]" },
        { "HomeCard.json", "{}" },
        { "HomeCard.json", "[null,null,null,null,null]" },
        { "FreeCard.json", "[null,null,null]" },
        { "FreeCard.json", "[[],null,null,null]" },
        { "InitialCard.json", "[" + string.Join(",", Enumerable.Range(0, 51)) + "]" },
        { "InitialCard.json", "[" + string.Join(",", Enumerable.Range(0, 51).Append(0)) + "]" },
        { "InitialCard.json", "null" },
        { "GameInfo.json", "[1,2,3,4]" },
        { "GameInfo.json", "{\"moveCount\":\"many\",\"elapsedTime\":0,\"score\":1000,\"temp\":0}" },
        { "MoveInfo.json", "[null]" },
        { "MoveInfo.json", "[{\"serialList\":[60],\"sourceCell\":1,\"sourceCol\":0,\"sourceRow\":0,\"targetCell\":3}]" },
        { "MoveInfo.json", "\u00ff\u00fe" },
        { "MoveInfo.json", "[{\"serialList\":[5],\"sourceCell\":3,\"sourceCol\":6,\"sourceRow\":0,\"targetCell\":1}]" },
        { "MoveInfo.json", "[{\"serialList\":[5],\"sourceCell\":2,\"sourceCol\":0,\"sourceRow\":0,\"targetCell\":1}]" },
        { "MoveInfo.json", "[{\"serialList\":[5,6],\"sourceCell\":1,\"sourceCol\":0,\"sourceRow\":3,\"targetCell\":3}]" },
        // Not JSON as written, or a member of the wrong kind.
        { "GameInfo.json", "{\"moveCount\":1.5,\"elapsedTime\":0,\"score\":1000,\"temp\":0}" },
        { "GameInfo.json", "{\"moveCount\":1,\"elapsedTime\":0,\"score\":1000,\"temp\":0,}" },
        { "GameInfo.json", "{\"moveCount\":1,\"elapsedTime\":0,\"score\":1000,\"temp\":0} {}" },
        { "InitialCard.json", "/* deal */ [" + string.Join(",", Enumerable.Range(0, 52)) + "]" },
        { "FreeCard.json", "[{\"index\":0,\"column\":0,\"row\":0,\"serial\":5,\"shape\":0,\"number\":6,\"isTop\":1},null,null,null]" },
    };

    // Any member order, spacing, escapes and unknown members read as the compact form does; a
    // repeated member counts by its last value.
    [Theory]
    [InlineData("{\"moveCount\":3,\"elapsedTime\":9,\"score\":1200,\"temp\":0}")]
    [InlineData(" {\n \"temp\" : 0 ,\"score\":1200,\r\n\t\"elapsedTime\":9, \"moveCount\":3 }\n")]
    [InlineData("{\"moveCount\":3,\"later\":{\"x\":[1,{\"y\":null}],\"z\":\"}\"},\"elapsedTime\":9,\"score\":1200}")]
    [InlineData("{\"\\u006doveCount\":3,\"elapsedTime\":9,\"score\":1,\"score\":1200,\"temp\":0}")]
    public void GameInformationReadsInAnyLayout(string text)
    {
        // Assigned directly to the field, so the getter does the parsing without a file or a load.
        // The third text leaves out temp, which must then read as 0, and hides a closing brace
        // inside a string of an unknown member. The fourth gives score twice, and 1200 must win
        // over 1.
        Data.gameInfo = text;
        Assert.Equal(new GameInfo { moveCount = 3, elapsedTime = 9, score = 1200, temp = 0 }, Data.GetGameInfoObj());
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Runs once for each row of DamagedFiles. The load has to log the damage with the file's name,
    /// drop the text, and leave no part of a game behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsLoggedOnceAndCountsAsAbsent(string fileName, string content)
    {
        // Valid statistics are put in place first, so the damaged file is the only one here that
        // the load can complain about.
        File.WriteAllText(DataFile("Statistics.json"), FirstInstallStatistics);
        File.WriteAllText(DataFile(fileName), content);

        Data.LoadJsonData();

        var error = Assert.Single(Errors);
        Assert.Contains(fileName, error);
        Assert.False(Data.IsExistInitialCard() || Data.IsExistSavedCardData() || Data.IsExistSavedGameInfoData() || Data.IsExistMoveInfoData());
        // Asking anyway gives neutral structures, quietly.
        Assert.Equal(8, Data.GetPlayCardObj().Length);
        Assert.Equal(4, Data.GetHomeCardObj().Length);
        Assert.Equal(4, Data.GetFreeCardObj().Length);
        Assert.Empty(Data.GetInitialCard());
        Assert.Equal(1000, Data.GetGameInfoObj().score);
        Assert.Empty(Data.GetMoveInfoObj());
        // Still the one error from the load: the getters above worked on dropped text and did not
        // report the damage again.
        Assert.Single(Errors);
    }

    /// <summary>
    /// Damage can also be met first by a getter, when the text was set without a load. The getter
    /// then logs it under the file's name, returns eight empty columns and drops the text, so
    /// IsExistPlayCard turns false.
    /// </summary>
    [Fact]
    public void DamagedTextInMemoryIsLoggedOnceAndDropped()
    {
        Data.playCard = "[[],[]";
        var columns = Data.GetPlayCardObj();
        Assert.Equal(8, columns.Length);
        Assert.All(columns, column => Assert.Empty(column));
        Assert.False(Data.IsExistPlayCard());
        Assert.Contains("PlayCard.json", Assert.Single(Errors));
    }

    /// <summary>
    /// Statistics differ from the game files here: damage does not leave them absent, but has the
    /// load write fresh ones to disk at once.
    /// </summary>
    [Fact]
    public void DamagedStatisticsStartAfresh()
    {
        File.WriteAllText(DataFile("Statistics.json"), "{\"gamesPlayed\":7,");
        Data.LoadJsonData();

        Assert.Contains("Statistics.json", Assert.Single(Errors));
        Assert.Equal(FirstInstallStatistics, File.ReadAllText(DataFile("Statistics.json")));
        Assert.Equal(StatisticsManager.ResetValues(), Data.GetStatisticsObj());
    }

    /// <summary>
    /// In both cases the files that have content are readable by themselves; the fault shows only
    /// when the deal is checked against the board.
    /// </summary>
    public static TheoryData<string> IncompleteGames => new() { "card missing", "board cleared" };

    [Theory]
    [MemberData(nameof(IncompleteGames))]
    public void DealWithoutItsWholeBoardIsNotResumed(string kind)
    {
        var board = MidGameBoard();
        // Takes one card from column 7, leaving 51 on the board while the deal still has 52.
        if (kind == "card missing") board.play[7].RemoveAt(board.play[7].Count - 1);
        SaveBoard(board);
        // Has to follow SaveBoard, which would otherwise write the board again. It leaves a saved
        // deal with empty board files.
        if (kind == "board cleared") Data.ClearCardData();

        Relaunch();
        Assert.Contains("saved game dropped", Assert.Single(Errors));
        Assert.False(Data.IsExistInitialCard() || Data.IsExistSavedCardData());
    }

    /// <summary>
    /// Whole rates must keep a decimal part, so 0 is written as 0.0 and 1 as 1.0. Two thirds takes
    /// the seven digits that read back as the same float.
    /// </summary>
    public static TheoryData<float, string> Rates => new()
    {
        { 0f, "0.0" }, { 0.75f, "0.75" }, { 1f, "1.0" }, { 2f / 3f, "0.6666667" },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void StatisticsKeepTheirOrderAndAlwaysWriteTheRateAsAFraction(float rate, string written)
    {
        var value = new Statistics { gamesPlayed = 5, gamesWon = 3, winRate = rate, fewestMoves = 48, fastestWin = 200, bestScore = 850 };
        Data.SetStatisticsData(value);
        Data.SaveStatisticsData();
        Assert.Equal("{\"gamesPlayed\":5,\"gamesWon\":3,\"winRate\":" + written + ",\"fewestMoves\":48,\"fastestWin\":200,\"bestScore\":850}",
            File.ReadAllText(DataFile("Statistics.json")));

        // Reading back must give an equal value, so the written rate may not lose precision.
        Relaunch();
        Assert.Equal(value, Data.GetStatisticsObj());
    }

    /// <summary>
    /// The folder and the name are joined by a forward slash on every platform, which Path.Combine
    /// would not do on Windows.
    /// </summary>
    [Fact]
    public void FilePathIsTheDataFolderAndTheName()
    {
        Assert.Equal(DataDir + "/MoveInfo.json", Data.GetDataFilePath(Global.moveInfoFileName));
    }

    /// <summary>
    /// Reading a missing key gives 0 or an empty text instead of failing. The values then travel as
    /// bytes through a reset, which shows that the bytes alone carry all three types.
    /// </summary>
    [Fact]
    public void PlayerDataAddsMissingKeysAndRoundTripsAsUtf16()
    {
        Assert.Equal(0, Data.GetPlayerInt("coins"));
        Assert.Equal("", Data.GetPlayerStr("name"));
        Data.SetPlayerData("coins", 12);
        Data.SetPlayerData("speed", 1.5f);
        Data.SetPlayerData("name", "kim");
        Assert.False(Data.IsValidPlayerData("missing"));

        // Taken before the reset, which discards the values held in memory.
        var bytes = Data.GetPlayerDataByte();
        Instances.ResetAll();
        Data.SetPlayerDataByte(bytes);
        Assert.Equal(12, Data.GetPlayerInt("coins"));
        Assert.Equal(1.5f, Data.GetPlayerFloat("speed"));
        Assert.Equal("kim", Data.GetPlayerStr("name"));
        Assert.True(Data.IsValidPlayerData("coins"));

        // No language list has been loaded, so the lookup returns null and logs the key. It is the
        // only error expected since the reset.
        Assert.Null(Data.GetLanguageFromList("title"));
        Assert.Equal("languageList is null : key :title", Assert.Single(Errors));
    }

    /// <summary>
    /// TryReadSavedBoard accepts a home cell whose cards were saved in another order and returns
    /// them sorted, but refuses one whose cards do not form a run from the ace within one suit.
    /// </summary>
    [Theory]
    [InlineData("in order", true)]
    [InlineData("reversed", true)]
    [InlineData("a gap in the suit", false)]
    [InlineData("the next suit's ace on the king", false)]
    public void TheSavedBoardReadForToolsHasItsHomeCellsInOrderOrIsDamaged(string home0, bool read)
    {
        var board = MidGameBoard();
        if (home0 == "reversed") board.home[0].Reverse();
        if (home0 == "a gap in the suit")
        {
            // The two of spades and the free cell's four of spades trade places.
            (board.home[0][1], board.free[1]) = (MakeCard(3, 0, 1), MakeCard(1, isTop: true));
        }
        if (home0 == "the next suit's ace on the king")
        {
            // Spades ace to king and the ace of diamonds, all on home cell 0.
            foreach (var column in board.play) column.RemoveAll(c => c.serial <= 13);
            // Card 3 is about to go onto home cell 0 and would otherwise be on the board twice.
            // Serials 0 to 13 then lie there, fourteen cards, with 13 beginning the next suit.
            board.free[1] = null;
            board.home[0] = Enumerable.Range(0, 14).Select(s => MakeCard(s, 0, s, isTop: s == 13)).ToList();
        }
        SaveBoard(board);

        // A refusal is reported through the problem text and not through the log, which is why
        // Errors has to be empty in all four cases.
        Assert.Equal(read, Data.TryReadSavedBoard(out _, out var home, out _, out var problem));
        if (read) Assert.Equal("0,0,0|1,0,1|2,0,2", string.Join("|", home[0].Select(c => $"{c.serial},{c.column},{c.row}")));
        else Assert.Contains("home cell 0", problem);
        Assert.Empty(Errors);
    }
}
