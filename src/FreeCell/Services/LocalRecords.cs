using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using FreeCell.Platform;

namespace FreeCell.Services;

/// <summary>One result on a leaderboard.</summary>
public sealed class ScoreEntry
{
    [JsonPropertyName("value")] public long value { get; set; }
    [JsonPropertyName("date")] public DateTimeOffset date { get; set; }
    [JsonPropertyName("player")] public string player { get; set; }
}

/// <summary>Whether and when an achievement was unlocked, and the best progress reported.</summary>
public sealed class AchievementEntry
{
    [JsonPropertyName("unlocked")] public bool unlocked { get; set; }
    [JsonPropertyName("date")] public DateTimeOffset? date { get; set; }
    [JsonPropertyName("progress")] public double progress { get; set; }
}

/// <summary>
/// The local game service's records in the data folder, each written whole and atomically:
///   leaderboards.json  { leaderboard id: [ { "value", "date", "player" }, ... best first ] }
///   achievements.json  { achievement id: { "unlocked", "date", "progress" } }
/// A damaged file logs one error line and counts as empty.
/// </summary>
public sealed class LocalRecords
{
    public const string LeaderboardsFile = "leaderboards.json";
    public const string AchievementsFile = "achievements.json";

    /// <summary>Results kept per leaderboard; the screen shows the first ten.</summary>
    public const int MaxResults = 100;

    Dictionary<string, List<ScoreEntry>> boards;
    Dictionary<string, AchievementEntry> achievements;

    static string PathOf(string file) => Path.Combine(AppPaths.DataDir, file);

    /// <summary>Only the best-score board ranks larger values first.</summary>
    public static bool HigherIsBetter(string leaderboardId) => leaderboardId == GPGSIds.leaderboard_best_score;

    public IReadOnlyList<ScoreEntry> Results(string leaderboardId)
    {
        Boards.TryGetValue(leaderboardId ?? "", out var list);
        return list ?? (IReadOnlyList<ScoreEntry>)Array.Empty<ScoreEntry>();
    }

    public AchievementEntry Achievement(string achievementId)
    {
        Achievements.TryGetValue(achievementId ?? "", out var entry);
        return entry;
    }

    /// <summary>Adds a result in its rank and writes the file; false when it could not be written.</summary>
    public bool AddScore(string leaderboardId, long value, string player, DateTimeOffset when)
    {
        if (!Boards.TryGetValue(leaderboardId, out var list))
            Boards[leaderboardId] = list = new List<ScoreEntry>();
        list.Add(new ScoreEntry { value = value, date = when, player = player });
        Boards[leaderboardId] = Ranked(leaderboardId, list);
        return FileStore.WriteAllText(PathOf(LeaderboardsFile), JsonSerializer.Serialize(Boards, RecordsJson.Default.DictionaryStringListScoreEntry));
    }

    /// <summary>Keeps the best progress; 100 or more unlocks once, with the first date.</summary>
    public bool SetProgress(string achievementId, double progress, DateTimeOffset when)
    {
        if (!Achievements.TryGetValue(achievementId, out var entry))
            Achievements[achievementId] = entry = new AchievementEntry();
        entry.progress = Math.Min(100, Math.Max(entry.progress, progress));
        if (progress >= 100 && !entry.unlocked)
        {
            entry.unlocked = true;
            entry.date = when;
        }
        return FileStore.WriteAllText(PathOf(AchievementsFile), JsonSerializer.Serialize(Achievements, RecordsJson.Default.DictionaryStringAchievementEntry));
    }

    static List<ScoreEntry> Ranked(string leaderboardId, IEnumerable<ScoreEntry> list)
    {
        // Equal values keep the earlier result ahead.
        var ordered = HigherIsBetter(leaderboardId)
            ? list.OrderByDescending(e => e.value).ThenBy(e => e.date)
            : list.OrderBy(e => e.value).ThenBy(e => e.date);
        return ordered.Take(MaxResults).ToList();
    }

    Dictionary<string, List<ScoreEntry>> Boards
    {
        get
        {
            if (boards != null) return boards;
            boards = Read(LeaderboardsFile, RecordsJson.Default.DictionaryStringListScoreEntry,
                d => d.Values.All(l => l != null && l.All(e => e != null)));
            foreach (var id in boards.Keys.ToArray()) boards[id] = Ranked(id, boards[id]);
            return boards;
        }
    }

    Dictionary<string, AchievementEntry> Achievements =>
        achievements ??= Read(AchievementsFile, RecordsJson.Default.DictionaryStringAchievementEntry, d => d.Values.All(e => e != null));

    static T Read<T>(string file, JsonTypeInfo<T> type, Func<T, bool> valid) where T : class, new()
    {
        var text = FileStore.ReadAllText(PathOf(file));
        if (text == null) return new T();
        try
        {
            var value = JsonSerializer.Deserialize(text, type);
            if (value != null && valid(value)) return value;
            Log.Error($"LocalRecords::Read : damaged {file}, treated as empty : missing entries");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error($"LocalRecords::Read : damaged {file}, treated as empty : {e.Message}");
        }
        return new T();
    }
}

// Made at build time, so the records need no reflection (and work in an ahead-of-time build).
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, List<ScoreEntry>>))]
[JsonSerializable(typeof(Dictionary<string, AchievementEntry>))]
internal sealed partial class RecordsJson : JsonSerializerContext;
