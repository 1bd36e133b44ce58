using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using FreeCell.Platform;
using FreeCell.Solver;

namespace FreeCell.Storage;

public enum GameResult { Won, Lost, Shown }

/// <summary>
/// One finished game as the history keeps it: when, which deal (its number, and always its 52
/// cards in placement order so that it can be dealt again), how it ended, and the moves made
/// from the deal, written as the solver writes moves ("3a", "86 3", "1h"); and how hard the deal
/// was, where that was known by the game's end (null: unknown, and absent from the file); and
/// which of the steps were cards flying home by themselves (their indexes, oldest first; absent
/// from the file when none), so that a replay counts the player's moves.
/// </summary>
public sealed record HistoryGame(DateTime date, long dealNumber, int[] cards, GameResult result,
    int seconds, int moves, int score, string[] steps, DealGrade? grade = null, int[] flights = null);

/// <summary>
/// The last finished games, newest last, in a file of their own ("GameHistory.json"); the
/// statistics files keep their shapes. A damaged file is logged and started afresh.
/// </summary>
public sealed class GameHistory
{
    public const string FileName = "GameHistory.json";
    public const int MaxGames = 500;

    /// <summary>
    /// The most the file holds: 500 games of 1,000 steps each weigh 3.0 MB; 500 won games as
    /// the solver plays them (90 steps each on average) 370 KB.
    /// </summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    public readonly List<HistoryGame> games = new();

    public static string FilePath => Path.Combine(AppPaths.DataDir, FileName);

    public void Add(HistoryGame game)
    {
        games.Add(game);
        if (games.Count > MaxGames) games.RemoveRange(0, games.Count - MaxGames);
    }

    /// <summary>Newest first; won games only when asked.</summary>
    public IEnumerable<HistoryGame> Newest(bool wonOnly) =>
        Enumerable.Reverse(games).Where(g => !wonOnly || g.result == GameResult.Won);

    public static GameHistory Load()
    {
        var text = FileStore.ReadAllText(FilePath, MaxFileBytes);
        if (string.IsNullOrWhiteSpace(text)) return new GameHistory();
        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException)
        {
            Log.Error($"GameHistory::Load : damaged {FileName}, starting afresh : {e.Message}");
            return new GameHistory();
        }
    }

    public bool Save() => FileStore.WriteAllText(FilePath, ToJson());

    const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss";

    static GameHistory Parse(string text)
    {
        var list = JsonNode.Parse(text)?["games"]?.AsArray() ?? throw new FormatException("missing games");
        var history = new GameHistory();
        int numbersDropped = 0;
        foreach (var item in list)
        {
            var g = item?.AsObject() ?? throw new FormatException("null game");
            string Text(string name) => g[name]?.GetValue<string>() ?? throw new FormatException("game without " + name);
            int Count(string name)
            {
                int v = g[name]?.GetValue<int>() ?? throw new FormatException("game without " + name);
                return v >= 0 ? v : throw new FormatException("negative " + name);
            }
            if (!DateTime.TryParseExact(Text("date"), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                throw new FormatException("bad date");
            var result = Text("result") switch
            {
                "won" => GameResult.Won,
                "lost" => GameResult.Lost,
                "shown" => GameResult.Shown,
                var other => throw new FormatException("unknown result " + other),
            };
            long deal = g["deal"]?.GetValue<long>() ?? 0;
            var cards = (g["cards"]?.AsArray() ?? throw new FormatException("game without cards"))
                .Select(c => c?.GetValue<int>() ?? -1).ToArray();
            if (cards.Length != 52 || cards.Distinct().Count() != 52 || cards.Any(c => c < 0 || c >= 52))
                throw new FormatException("a deal that is not the 52 cards");
            // A number is kept only for the cards it deals: dealt again, the game must be that deal.
            if (deal != 0 && (deal < NumberedDeals.MinNumber || deal > NumberedDeals.MaxNumber || !NumberedDeals.Deal(deal).SequenceEqual(cards)))
            {
                deal = 0;
                numbersDropped++;
            }
            var steps = (g["steps"]?.AsArray() ?? new JsonArray()).Select(s => s?.GetValue<string>() ?? throw new FormatException("null step")).ToArray();
            history.Add(new HistoryGame(date, deal, cards, result, Count("seconds"), Count("moves"), Count("score"), steps,
                ReadGrade(g["grade"]), ReadFlights(g["flights"], steps)));
        }
        if (numbersDropped > 0)
            Log.Error($"GameHistory::Load : deal numbers dropped from {numbersDropped} games whose cards are not those deals', kept as shuffled deals");
        return history;
    }

    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("games");
            foreach (var g in games)
            {
                w.WriteStartObject();
                w.WriteString("date", g.date.ToString(DateFormat, CultureInfo.InvariantCulture));
                if (g.dealNumber > 0) w.WriteNumber("deal", g.dealNumber);
                w.WriteStartArray("cards");
                foreach (var c in g.cards) w.WriteNumberValue(c);
                w.WriteEndArray();
                w.WriteString("result", ResultName(g.result));
                w.WriteNumber("seconds", g.seconds);
                w.WriteNumber("moves", g.moves);
                w.WriteNumber("score", g.score);
                w.WriteStartArray("steps");
                foreach (var s in g.steps ?? Array.Empty<string>()) w.WriteStringValue(s);
                w.WriteEndArray();
                if (g.grade is { } grade) w.WriteString("grade", GradeNames[(int)grade]);
                if (g.flights is { Length: > 0 })
                {
                    w.WriteStartArray("flights");
                    foreach (var f in g.flights) w.WriteNumberValue(f);
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // The grades in the file, easiest first.
    static readonly string[] GradeNames = { "easy", "medium", "hard", "veryhard" };

    // A grade the game does not know costs the game nothing but its grade.
    static DealGrade? ReadGrade(JsonNode node)
    {
        if (node == null) return null;
        var name = node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString();
        int k = Array.IndexOf(GradeNames, name);
        if (k >= 0) return (DealGrade)k;
        Log.Error($"GameHistory::Load : unknown grade '{name}', kept as unknown");
        return null;
    }

    // Flights that are not home moves among the steps, in order, cost the game only its flights:
    // its replay then counts every step as a move.
    static int[] ReadFlights(JsonNode node, string[] steps)
    {
        if (node == null) return null;
        int[] flights = null;
        if (node is JsonArray list && list.All(n => n?.GetValueKind() == JsonValueKind.Number))
        {
            try { flights = list.Select(n => n.GetValue<int>()).ToArray(); }
            catch (Exception e) when (e is FormatException or InvalidOperationException) { flights = null; }
        }
        bool fits = flights != null;
        for (int i = 0; fits && i < flights.Length; i++)
            fits = flights[i] >= 0 && flights[i] < steps.Length && (i == 0 || flights[i] > flights[i - 1])
                && steps[flights[i]].Length == 2 && steps[flights[i]][1] == 'h';
        if (fits) return flights;
        Log.Error($"GameHistory::Load : a game's flights do not fit its moves, kept without them : {node.ToJsonString()}");
        return null;
    }

    static string ResultName(GameResult r) => r switch { GameResult.Won => "won", GameResult.Lost => "lost", _ => "shown" };

    /// <summary>
    /// One row a game, oldest first: date, deal (its number, or the 52 cards of a shuffled deal
    /// as rank-suit pairs), result, seconds, moves, score.
    /// </summary>
    public string ToCsv()
    {
        var csv = new StringBuilder("date,deal,result,seconds,moves,score\n");
        foreach (var g in games)
        {
            var deal = g.dealNumber > 0
                ? g.dealNumber.ToString(CultureInfo.InvariantCulture)
                : string.Concat(g.cards.Select(Position.Name));
            csv.Append(g.date.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(',')
               .Append(deal).Append(',').Append(ResultName(g.result)).Append(',')
               .Append(g.seconds).Append(',').Append(g.moves).Append(',').Append(g.score).Append('\n');
        }
        return csv.ToString();
    }
}
