/*
 * Drives GameHistory through real files: games are added in memory, written by Save or by hand as
 * JSON text, and read back with Load from the folder TestEnv supplies. Game builds the entries,
 * and the tests compare what Load returns and what lands in Errors. The hand-written files
 * separate damage that empties the history from damage that costs a game one field, such as its
 * grade, its flights or its deal number. Tests that patch text edit the output of ToJson, so they
 * depend on its key names.
 */
using FreeCell.Solver;
using FreeCell.Storage;

namespace FreeCell.Tests.Storage;

/// <summary>The kept history of finished games: its file, its cap, its damage and its CSV.</summary>
public class GameHistoryTests : TestEnv
{
    /// <summary>
    /// With no deal given the number stays 0 and the cards come from deal 1 + i, so Game(1, Lost)
    /// holds the cards of deal 2. The date and the seconds grow with i, which keeps the entries
    /// distinct and in order.
    /// </summary>
    static HistoryGame Game(int i, GameResult result, long deal = 0) => new(
        new DateTime(2026, 12, 1, 10, 0, 0).AddMinutes(i), deal, NumberedDeals.Deal(deal > 0 ? deal : 1 + i),
        result, 100 + i, 80, 900, new[] { "3a", "86 3", "1h" });

    [Fact]
    public void GamesComeBackAsTheyWereKeptAndTheOldestGoPastTheCap()
    {
        var history = new GameHistory();
        // Three games more than the cap, so games 0, 1 and 2 must fall out and the newest is i =
        // MaxGames + 2. The check below that it holds deal 617 needs an even MaxGames, as only an
        // even i gets that number.
        for (int i = 0; i < GameHistory.MaxGames + 3; i++)
            history.Add(Game(i, i % 3 == 0 ? GameResult.Won : i % 3 == 1 ? GameResult.Lost : GameResult.Shown, i % 2 == 0 ? 617 : 0));
        Assert.True(history.Save());

        var back = GameHistory.Load();
        Assert.Equal(GameHistory.MaxGames, back.games.Count);
        Assert.Equal(history.ToJson(), back.ToJson());
        var newest = back.games[^1];
        Assert.Equal(new DateTime(2026, 12, 1, 10, 0, 0).AddMinutes(GameHistory.MaxGames + 2), newest.date);
        Assert.Equal(new[] { "3a", "86 3", "1h" }, newest.steps);
        Assert.Equal(NumberedDeals.Deal(617), newest.cards);
        Assert.All(back.Newest(wonOnly: true), g => Assert.Equal(GameResult.Won, g.result));
        Assert.Equal(newest, back.Newest(wonOnly: false).First());
    }

    /// <summary>
    /// The rows fail at deeper and deeper points: text that does not parse, a number where the list
    /// should be, a date that is none, two cards for a deck, and an unknown result.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"games\": 5}")]
    [InlineData("{\"games\": [{\"date\": \"yesterday\"}]}")]
    [InlineData("{\"games\": [{\"date\": \"2026-12-01T10:00:00\", \"cards\": [1, 2], \"result\": \"won\", \"seconds\": 1, \"moves\": 1, \"score\": 1}]}")]
    [InlineData("{\"games\": [{\"date\": \"2026-12-01T10:00:00\", \"cards\": [], \"result\": \"drawn\", \"seconds\": 1, \"moves\": 1, \"score\": 1}]}")]
    public void ADamagedHistoryIsLoggedAndStartedAfresh(string text)
    {
        File.WriteAllText(DataFile(GameHistory.FileName), text);
        Assert.Empty(GameHistory.Load().games);
        Assert.Contains(Errors, e => e.Contains("damaged GameHistory.json"));
    }

    // The grade is optional: a game without one writes none and reads back unknown; a grade
    // the game does not know costs only the grade, not the game.
    [Theory]
    [InlineData(DealGrade.Easy, "\"grade\":\"easy\"")]
    [InlineData(DealGrade.VeryHard, "\"grade\":\"veryhard\"")]
    [InlineData(null, null)]
    public void AGamesGradeIsKeptWhenKnownAndAbsentWhenNot(DealGrade? grade, string written)
    {
        var history = new GameHistory();
        history.Add(Game(0, GameResult.Won, 617) with { grade = grade });
        Assert.True(history.Save());
        var text = File.ReadAllText(DataFile(GameHistory.FileName));
        // The enum name is written in lower case with no space after the colon; for null the key
        // itself must be missing.
        if (written != null) Assert.Contains(written, text);
        else Assert.DoesNotContain("grade", text);
        Assert.Equal(grade, GameHistory.Load().games.Single().grade);
    }

    [Theory]
    [InlineData("\"terrible\"")]
    [InlineData("3")]
    public void AnUnknownGradeIsLoggedAndTheGameKeptWithoutIt(string grade)
    {
        var game = new GameHistory();
        game.Add(Game(0, GameResult.Lost));
        File.WriteAllText(DataFile(GameHistory.FileName), game.ToJson().Replace("\"steps\"", "\"grade\":" + grade + ",\"steps\""));
        var back = GameHistory.Load();
        Assert.Null(back.games.Single().grade);
        // The game was added without a grade, so dropping the bad one must give back exactly the
        // JSON from before the edit.
        Assert.Equal(game.ToJson(), back.ToJson());
        Assert.Contains(Errors, e => e.StartsWith("GameHistory::Load : unknown grade"));
        Assert.DoesNotContain(Errors, e => e.Contains("damaged"));
    }

    // The steps that were flights come back as kept; ones that do not fit the steps (past
    // them, out of order, not a home move, not numbers) cost the game only its flights.
    [Theory]
    [InlineData("[2]", new[] { 2 })]
    [InlineData("[3]", null)]
    [InlineData("[0]", null)]
    [InlineData("[2,2]", null)]
    [InlineData("[\"2\"]", null)]
    [InlineData("{}", null)]
    public void FlightsAreKeptWhenTheyFitTheStepsAndDroppedAloneWhenNot(string flights, int[] kept)
    {
        // The three steps have indexes 0 to 2 and only the last, 1h, is a home move, so [2] fits.
        // [3] is past the end, [0] points at 3a, [2,2] does not rise, and the last two rows have
        // the wrong JSON type.
        var game = new GameHistory();
        game.Add(Game(0, GameResult.Lost));
        File.WriteAllText(DataFile(GameHistory.FileName), game.ToJson().Replace("\"steps\"", "\"flights\":" + flights + ",\"steps\""));
        var back = GameHistory.Load().games.Single();
        Assert.Equal(kept, back.flights);
        Assert.Equal(new[] { "3a", "86 3", "1h" }, back.steps);
        Assert.Equal(kept == null, Errors.Any(e => e.StartsWith("GameHistory::Load : a game's flights do not fit its moves")));
    }

    [Fact]
    public void TheCsvHasARowAGameWithItsDeal()
    {
        var history = new GameHistory();
        history.Add(Game(0, GameResult.Won, 617));
        history.Add(Game(1, GameResult.Lost));
        var rows = history.ToCsv().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("date,deal,result,seconds,moves,score", rows[0]);
        Assert.Equal("2026-12-01 10:00:00,617,won,100,80,900", rows[1]);
        var lost = rows[2].Split(',');
        // Without a deal number the deal column holds the card names run together, with no commas,
        // so the row still splits into the same columns.
        Assert.Equal(string.Concat(NumberedDeals.Deal(2).Select(Position.Name)), lost[1]);
        Assert.Equal("lost", lost[2]);
    }

    [Fact]
    public void ADealNumberThatIsNotTheGamesCardsIsDroppedWithOneLineAndTheGamesKept()
    {
        var history = new GameHistory();
        history.Add(Game(0, GameResult.Won, 617));
        history.Add(Game(1, GameResult.Lost, 617) with { cards = NumberedDeals.Deal(5) });
        history.Add(Game(2, GameResult.Lost, 617));
        history.Add(Game(3, GameResult.Shown, 617));
        var text = history.ToJson();
        // Searching backwards finds the numbers of the fourth and then the third game. Both
        // indexes belong to the unedited text, so the new text is spliced in one expression;
        // changing one number first could shift the other. The third game becomes negative and the
        // fourth the largest long, while the second already has a valid number with another deal's
        // cards.
        int last = text.LastIndexOf("617", StringComparison.Ordinal), before = text.LastIndexOf("617", last - 1, StringComparison.Ordinal);
        text = text[..before] + "-617" + text[(before + 3)..last] + "9223372036854775807" + text[(last + 3)..];
        File.WriteAllText(DataFile(GameHistory.FileName), text);

        var back = GameHistory.Load();
        Assert.Equal(new long[] { 617, 0, 0, 0 }, back.games.Select(g => g.dealNumber));
        Assert.Equal(history.games.Select(g => g.cards), back.games.Select(g => g.cards));
        // The three dropped numbers share one line that counts them.
        Assert.Contains("3 games", Assert.Single(Errors));
    }
}
