/*
 * Starts the table on saved games that are false in some way and checks that the load sets them
 * right and logs it. The false part is made by editing the JSON files after a save, or by building
 * it into the saved game. A start is what reads the files, so each change is made before a start
 * or relaunch. One builder deals a layout that sends a whole suit home on one tap, and another
 * adds a single move to that deal. Each test ends with a relaunch that must log no error, which
 * shows that the repair reached the disk and not only the memory.
 */
using System.Text.Json.Nodes;
using FreeCell.Rules;

namespace FreeCell.Tests.Table;

/// <summary>Saved games whose files parse but lie about the game: checked at the start against the rules.</summary>
public class LoadCheckTests : TableTestBase
{
    /// <summary>
    /// A deal whose column tops are the clubs from the ace up (ace to eight on top, nine to queen
    /// under the first four, the king under the five): one tap on the ace and every club flies home.
    /// </summary>
    static int[] ClubsOnTop()
    {
        // A slot is col + row * 8, so the ace at (0, 6) is index 48 and the king at (4, 4) is
        // index 36. Row 6 has only columns 0 to 3, which is why the eight top cards lie in two
        // rows.
        var deal = new int[52];
        // Serial 0 is a real card, so a slot still to be filled is marked with -1.
        Array.Fill(deal, -1);
        (int col, int row)[] clubs = { (0, 6), (1, 6), (2, 6), (3, 6), (4, 5), (5, 5), (6, 5), (7, 5), (0, 5), (1, 5), (2, 5), (3, 5), (4, 4) };
        for (int n = 0; n < 13; n++) deal[clubs[n].col + clubs[n].row * 8] = Deck.Of(3, n + 1);
        var rest = Enumerable.Range(0, 39).GetEnumerator();
        // The 39 slots the clubs leave free take serials 0 to 38 in slot order, so no card is
        // dealt twice. Column 0, for one, gets serial 32 at row 4, just under its two clubs.
        for (int k = 0; k < 52; k++)
            if (deal[k] < 0 && rest.MoveNext()) deal[k] = rest.Current;
        return deal;
    }

    /// <summary>Each card once, each record naming the place it lies in.</summary>
    static void AssertWhole(TableFixture t, string when)
    {
        // The place is worked out from the list a card is found in, then held against the card's
        // own record. For a card in a free cell the record must read column 0, row 0, whichever
        // cell holds it.
        var places = new List<(Card card, int column, int row)>();
        for (int c = 0; c < 8; c++)
            places.AddRange((t.Board.playCardListArray[c] ?? new List<Card>()).Select((card, r) => (card, c, r)));
        for (int h = 0; h < 4; h++)
            places.AddRange((t.Board.homeCardListArray[h] ?? new List<Card>()).Select((card, r) => (card, h, r)));
        places.AddRange(t.Board.freeCellCardArray.Where(card => card != null).Select(card => (card, 0, 0)));
        // Both counts are needed: 52 places could hide one card twice and another missing, and 52
        // distinct serials could hide a doubled card in a 53rd place.
        Assert.True(places.Select(p => p.card.serial).Distinct().Count() == 52 && places.Count == 52, when);
        Assert.All(places, p => Assert.True((p.card.column, p.card.row) == (p.column, p.row), when + ": " + Deck.Name(p.card.serial)));
    }

    // How the home cell of the clubs is made to lie in HomeCard.json.
    public static TheoryData<string, bool> LyingHomeCells => new()
    {
        // The cards of the suit in the wrong order: their order is certain, the board is set right.
        { "clubs reversed", false },
        // In order, but each record names another row.
        { "rows reversed", false },
        // Column 0's top card in place of the seven of clubs (the seven lies where it was): no
        // foundation, so the board is played again from the deal and the history.
        { "another suit among the clubs", true },
    };

    /// <summary>
    /// Plays the clubs home, spoils the saved home cell in one of three ways and loads it again.
    /// The flag rebuilt tells which kind of repair the log must name. The columns as they stood
    /// before the relaunch are the measure for the loaded board and again for the board after all
    /// the undos and redos.
    /// </summary>
    [Theory]
    [MemberData(nameof(LyingHomeCells))]
    public void AHomeCellThatLiesIsSetRightOrRebuiltAndUndoAndRedoKeepEveryCardOnce(string lie, bool rebuilt)
    {
        var deal = ClubsOnTop();
        T.Settings(autoMove: true).Save(SavedGame.Dealt(deal)).Start();
        T.Host.FrameTime = 0;
        T.Tap("AC");
        Assert.True(T.Settle());
        Assert.Equal(13, T.Board.homeCardListArray[0]?.Count);
        var board = Enumerable.Range(0, 8).Select(T.ColumnSerials).ToArray();

        var home = JsonNode.Parse(ReadData("HomeCard.json"))!.AsArray();
        var clubs = home[0]!.AsArray();
        switch (lie)
        {
            case "clubs reversed":
                // ToArray has to run before Clear, because the query is lazy and would find an
                // empty array. The clones have no parent, as a JsonNode must when it is added to
                // an array.
                var reversed = clubs.Select(c => c!.DeepClone()).Reverse().ToArray();
                clubs.Clear();
                foreach (var c in reversed) clubs.Add(c);
                break;
            case "rows reversed":
                // The ace now claims row 12 and the king row 0, while the list itself keeps its
                // order.
                for (int r = 0; r < 13; r++) clubs[r]!["row"] = 12 - r;
                break;
            default:
                var play = JsonNode.Parse(ReadData("PlayCard.json"))!.AsArray();
                var other = play[0]!.AsArray()[^1]!;
                // The ace is at index 0, so index 6 is the seven. Serial, shape and number change
                // places but column and row stay: every record still names its true place and no
                // card is doubled, so only the run of the suit is broken. The values are read as
                // ints because a node that has a parent cannot be put under a second one.
                var seven = clubs[6]!;
                (other["serial"], seven["serial"]) = (seven["serial"]!.GetValue<int>(), other["serial"]!.GetValue<int>());
                (other["shape"], seven["shape"]) = (seven["shape"]!.GetValue<int>(), other["shape"]!.GetValue<int>());
                (other["number"], seven["number"]) = (seven["number"]!.GetValue<int>(), other["number"]!.GetValue<int>());
                File.WriteAllText(DataFile("PlayCard.json"), play.ToJsonString());
                break;
        }
        File.WriteAllText(DataFile("HomeCard.json"), home.ToJsonString());

        var t = Relaunch();
        t.Host.FrameTime = 0;
        var repaired = Errors.Where(e => e.StartsWith("DataManager::LoadJsonData : saved board repaired : ")).ToList();
        Assert.Single(repaired);
        // Compared both ways: a repair that only sets the order right must not claim to have
        // played the game again.
        Assert.Equal(rebuilt, repaired[0].Contains("played again from the deal"));
        Assert.DoesNotContain(Errors, e => e.Contains("saved game dropped"));
        Assert.Equal(board, Enumerable.Range(0, 8).Select(t.ColumnSerials));
        Assert.Equal(Enumerable.Range(0, 13).Select(n => Deck.Of(3, n + 1)), t.Board.homeCardListArray[0].Select(c => c.serial));
        AssertWhole(t, "loaded");

        // The history holds thirteen entries, one for each club, so thirteen undos must lead back
        // to the deal. The check after each one finds a card lost or doubled on the way, which the
        // end position alone could hide.
        for (int i = 0; i < 13; i++)
        {
            t.Click("undoButton");
            AssertWhole(t, "undo " + i);
        }
        Assert.Equal(SavedGame.Dealt(deal).Columns.Select(c => c.ToArray()), Enumerable.Range(0, 8).Select(t.ColumnSerials));
        // The loop also ends when the redo button goes dead, so a redo that brings several clubs
        // home is accepted. The count after the loop makes sure that all thirteen got there.
        for (int i = 0; i < 13 && t.ButtonOf("redoButton").interactable; i++)
        {
            t.Click("redoButton");
            Assert.True(t.Settle());
            AssertWhole(t, "redo " + i);
        }
        Assert.Equal(13, t.Board.homeCardListArray[0].Count);
        Assert.Equal(board, Enumerable.Range(0, 8).Select(t.ColumnSerials));
        Assert.Single(Errors, e => e.StartsWith("DataManager::LoadJsonData : "));

        // The next start finds the game as it was left, with nothing more to set right.
        var next = Relaunch();
        Assert.Empty(Errors);
        Assert.Equal(13, next.Board.moveInfoStack.Count);
        Assert.Equal(board, Enumerable.Range(0, 8).Select(next.ColumnSerials));
        AssertWhole(next, "next start");
    }

    /// <summary>Dealt from <see cref="ClubsOnTop"/>, then the ace of clubs to free cell 0.</summary>
    static SavedGame AceToFreeCell()
    {
        var game = SavedGame.Dealt(ClubsOnTop()).Info(moveCount: 1, elapsedTime: 20, score: 980);
        // The ace is the last card of column 0, at row 6. The history entry below names the same
        // column and row, so that board and history agree and only the files changed later are
        // false.
        game.Columns[0].RemoveAt(6);
        return game.Free(0, Deck.Of("AC")).Move(Positions.PLAY, 0, 6, Positions.FREE, Deck.Of("AC"));
    }

    // What InitialCard.json and GameExtra.json claim about AceToFreeCell's game, and what the start keeps.
    public static TheoryData<string, string, string, long, bool> LyingDeals => new()
    {
        { "another deal", "reversed", "", 0, false },
        { "no deal file", "missing", "", 0, false },
        { "a damaged deal file", "{\"not\": \"a deal", "", 0, false },
        { "a deal of three cards", "[1,2,3]", "", 0, false },
        { "a number past the last deal", "", "{\"dealNumber\":9223372036854775807,\"solutionShown\":true}", 0, true },
        { "a negative number", "", "{\"dealNumber\":-3,\"solutionShown\":true}", 0, true },
        { "another deal's number", "", "{\"dealNumber\":5,\"solutionShown\":false}", 0, false },
        { "its own number, kept", "617", "{\"dealNumber\":617,\"solutionShown\":false}", 617, false },
    };

    /// <summary>
    /// An empty dealFile leaves the file as saved and an empty extraFile writes none, while "617"
    /// is no file content but picks a game of that numbered deal. The last two values are what must
    /// remain after the start: a number that is not the game's becomes 0, but a solutionShown of
    /// true outlives it.
    /// </summary>
    [Theory]
    [MemberData(nameof(LyingDeals))]
    public void ADealFileOrDealNumberThatIsNotTheGamesIsSetRightOnceAndTheGameKept(string lie, string dealFile, string extraFile, long number, bool shown)
    {
        var game = AceToFreeCell();
        var deal = game.Initial;
        if (dealFile == "617")
        {
            deal = FreeCell.Solver.NumberedDeals.Deal(617);
            game = SavedGame.Dealt(deal);
        }
        T.Settings(autoMove: false).Save(game);
        // The files are spoiled after Save, which would write over them, and before Start, which
        // reads them.
        if (dealFile == "reversed") File.WriteAllText(DataFile("InitialCard.json"), "[" + string.Join(",", deal.Reverse()) + "]");
        else if (dealFile == "missing") File.Delete(DataFile("InitialCard.json"));
        else if (dealFile is not ("" or "617")) File.WriteAllText(DataFile("InitialCard.json"), dealFile);
        if (extraFile != "") File.WriteAllText(DataFile("GameExtra.json"), extraFile);
        T.Start();

        // A row that ends with number 0 had something false in it and expects one message. The row
        // with its own number, 617, expects none.
        Assert.Equal(number == 0 && dealFile != "617" ? 1 : 0, Errors.Count(e => e.StartsWith("DataManager::LoadJsonData : ")));
        Assert.DoesNotContain(Errors, e => e.Contains("dropped :") && e.Contains("saved game"));
        // The expected deal is the true one, so a missing or false file must not cost the game its
        // deal. The file itself must be written anew as well.
        Assert.Equal(deal, T.Board.initialCards);
        Assert.Equal("[" + string.Join(",", deal) + "]", ReadData("InitialCard.json"));
        Assert.Equal((number, shown), (T.Board.gameExtra.dealNumber, T.Board.gameExtra.solutionShown));
        Assert.Equal(number > 0, T.Scene.Find("dealNumberLabel").activeInHierarchy);
        Assert.Equal(game.Columns.Select(c => c.ToArray()), Enumerable.Range(0, 8).Select(T.ColumnSerials));
        Assert.Equal(game.History.Count, T.Board.moveInfoStack.Count);

        var next = Relaunch();
        Assert.Empty(Errors);
        Assert.Equal((number, shown), (next.Board.gameExtra.dealNumber, next.Board.gameExtra.solutionShown));
        Assert.Equal(deal, next.Board.initialCards);
    }

    /// <summary>
    /// The text breaks off inside an array, so none of the three files parses. Each must be named
    /// in one error and then left empty, and the second start shows that an empty file does not
    /// count as damage. The game with its one move comes through both starts.
    /// </summary>
    [Fact]
    public void DamagedAddedFilesAreLoggedOnceAndEmptiedNotLoggedAgainAtTheNextStart()
    {
        string[] files = { "RedoInfo.json", "GameExtra.json", "AutoMoveInfo.json" };
        T.Settings(autoMove: false).Save(AceToFreeCell());
        foreach (var name in files) File.WriteAllText(DataFile(name), "{\"not\": [\"this shape\"");
        T.Start();
        Assert.All(files, name => Assert.Single(Errors, e => e.Contains(name)));
        Assert.Single(T.Board.moveInfoStack);

        var next = Relaunch();
        Assert.Empty(Errors);
        Assert.All(files, name => Assert.Equal("", ReadData(name)));
        Assert.Equal(1, next.Board.moveInfoStack.Count);
    }

    /// <summary>
    /// The upper bound is 1000 plus 10 for each card home: 999999 becomes 1030 with three clubs
    /// home and 1000 with none. A score below zero becomes 0, and the message quotes the upper
    /// bound in that case too.
    /// </summary>
    [Theory]
    [InlineData(999999, 0, 1000)]
    [InlineData(999999, 3, 1030)]
    [InlineData(-20, 0, 0)]
    public void ASavedScoreNoPlayCanReachIsClampedOnceToWhatTheCardsHomeAllow(int score, int clubsHome, int kept)
    {
        var game = AceToFreeCell();
        game.Info(moveCount: 1, elapsedTime: 20, score: score);
        if (clubsHome > 0)
        {
            // The ace has to leave its free cell before it is put home, or it would lie in two
            // places. The history is cleared as well, since its one move took the ace to that
            // cell.
            game.FreeCells[0] = null;
            // The suit's serials run on from its ace, so a clubsHome of 3 covers the ace, the two
            // and the three.
            foreach (var column in game.Columns) column.RemoveAll(s => s >= Deck.Of("AC") && s < Deck.Of("AC") + clubsHome);
            game.Home(0, 3, clubsHome).History.Clear();
        }
        T.Settings(autoMove: false).Save(game).Start();

        Assert.Contains("score " + score + " of at most " + (1000 + 10 * clubsHome), Assert.Single(Errors));
        Assert.Equal("Score : " + kept, T.Text("scoreLabel"));
        Relaunch();
        Assert.Empty(Errors);
    }
}
