using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using FreeCell.Platform;

namespace FreeCell.Storage;

/// <summary>
/// One finished game: won or not, and for a win its time, moves and score. A shown game was
/// finished by the solution: neither won nor lost.
/// </summary>
public readonly record struct FinishedGame(bool won, int seconds, int moves, int score, bool shown = false);

/// <summary>
/// The per-game record behind the streaks, the average winning time and the chart of recent
/// games, in its own file beside "Statistics.json" (which keeps its six figures as they are).
/// A game counts as lost when the next one is dealt without it having been won, unless the
/// solution finished it: that one is kept as shown, and leaves the streak as it was.
/// </summary>
public sealed class GameRecords
{
    public const string FileName = "GameRecords.json";

    /// <summary>How many finished games the chart shows, newest last.</summary>
    public const int RecentCount = 20;

    /// <summary>A dealt game is on the table and not yet won.</summary>
    public bool openGame;
    public int currentStreak;
    public int bestStreak;
    public int wonGames;
    public long wonSeconds;
    /// <summary>Games the solution finished, which the games lost leave out.</summary>
    public int shownGames;
    public readonly List<FinishedGame> recent = new();

    public static string FilePath => Path.Combine(AppPaths.DataDir, FileName);

    /// <summary>Average time of the won games in whole seconds, or -1 before the first win.</summary>
    public int AverageWinSeconds => wonGames > 0 ? (int)Math.Round((double)wonSeconds / wonGames) : -1;

    /// <summary>A new deal: the game it replaces, if one was still open, is lost.</summary>
    public void AddDeal()
    {
        if (openGame) Add(new FinishedGame(false, 0, 0, 0));
        openGame = true;
    }

    public void AddWin(int seconds, int moves, int score)
    {
        Add(new FinishedGame(true, Math.Max(0, seconds), moves, score));
        openGame = false;
    }

    /// <summary>The solution finished the open game: it was not the player's win, nor a loss.</summary>
    public void AddShown()
    {
        Add(new FinishedGame(false, 0, 0, 0, shown: true));
        shownGames++;
        openGame = false;
    }

    void Add(FinishedGame game)
    {
        if (game.won)
        {
            currentStreak++;
            bestStreak = Math.Max(bestStreak, currentStreak);
            wonGames++;
            wonSeconds += game.seconds;
        }
        else if (!game.shown) currentStreak = 0;
        recent.Add(game);
        if (recent.Count > RecentCount) recent.RemoveRange(0, recent.Count - RecentCount);
    }

    // ---- File ----

    /// <summary>The saved record; a missing file starts afresh, a damaged one is logged and starts afresh.</summary>
    public static GameRecords Load()
    {
        var text = FileStore.ReadAllText(FilePath);
        if (string.IsNullOrWhiteSpace(text)) return new GameRecords();
        try
        {
            return Parse(text);
        }
        catch (Exception e)
        {
            Log.Error($"GameRecords::Load : damaged {FileName}, starting afresh : {e.Message}");
            return new GameRecords();
        }
    }

    public bool Save() => FileStore.WriteAllText(FilePath, ToJson());

    static GameRecords Parse(string text)
    {
        var root = JsonNode.Parse(text)?.AsObject() ?? throw new FormatException("not an object");
        int Count(string name)
        {
            int v = root[name]?.GetValue<int>() ?? throw new FormatException("missing " + name);
            return v >= 0 ? v : throw new FormatException("negative " + name);
        }
        var r = new GameRecords
        {
            openGame = root["openGame"]?.GetValue<bool>() ?? throw new FormatException("missing openGame"),
            currentStreak = Count("currentStreak"),
            bestStreak = Count("bestStreak"),
            wonGames = Count("wonGames"),
            wonSeconds = root["wonSeconds"]?.GetValue<long>() ?? throw new FormatException("missing wonSeconds"),
            // Absent from files written before shown games were kept.
            shownGames = root["shownGames"] != null ? Count("shownGames") : 0,
        };
        if (r.currentStreak > r.bestStreak || r.bestStreak > r.wonGames || r.wonSeconds < 0) throw new FormatException("inconsistent streaks or time");
        var list = root["recent"]?.AsArray() ?? throw new FormatException("missing recent");
        foreach (var item in list)
        {
            var g = item?.AsObject() ?? throw new FormatException("null game");
            bool won = g["won"]?.GetValue<bool>() ?? throw new FormatException("game without won");
            bool shown = g["shown"]?.GetValue<bool>() ?? false;
            if (won && shown) throw new FormatException("a game both won and shown");
            r.recent.Add(new FinishedGame(won,
                g["seconds"]?.GetValue<int>() ?? 0, g["moves"]?.GetValue<int>() ?? 0, g["score"]?.GetValue<int>() ?? 0, shown));
        }
        if (r.recent.Count > RecentCount) r.recent.RemoveRange(0, r.recent.Count - RecentCount);
        return r;
    }

    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteBoolean("openGame", openGame);
            w.WriteNumber("currentStreak", currentStreak);
            w.WriteNumber("bestStreak", bestStreak);
            w.WriteNumber("wonGames", wonGames);
            w.WriteNumber("wonSeconds", wonSeconds);
            if (shownGames > 0) w.WriteNumber("shownGames", shownGames);
            w.WriteStartArray("recent");
            foreach (var g in recent)
            {
                w.WriteStartObject();
                w.WriteBoolean("won", g.won);
                if (g.shown) w.WriteBoolean("shown", true);
                if (g.won)
                {
                    w.WriteNumber("seconds", g.seconds);
                    w.WriteNumber("moves", g.moves);
                    w.WriteNumber("score", g.score);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
