using FreeCell.Platform;

namespace FreeCell.Services;

/// <summary>
/// The game-service identifiers of the three leaderboards and five achievements. They belong to
/// the service account, so each can be overridden in services.json under its own name.
/// </summary>
public static class GPGSIds
{
    static Dictionary<string, string> ids;

    static readonly (string name, string fallback)[] defaults =
    {
        (nameof(leaderboard_fastest_win_sec), "CgkI_freecell_leaderboard_fastest_win_sec"),
        (nameof(leaderboard_fewest_moves), "CgkI_freecell_leaderboard_fewest_moves"),
        (nameof(achievement_escape_from_a_slowcoach), "CgkI_freecell_achievement_escape_from_a_slowcoach"),
        (nameof(achievement_escape_a_beginner), "CgkI_freecell_achievement_escape_a_beginner"),
        (nameof(leaderboard_best_score), "CgkI_freecell_leaderboard_best_score"),
        (nameof(achievement_faster_than_anyone), "CgkI_freecell_achievement_faster_than_anyone"),
        (nameof(achievement_joy_of_victory), "CgkI_freecell_achievement_joy_of_victory"),
        (nameof(achievement_strategist), "CgkI_freecell_achievement_strategist"),
    };

    public static string leaderboard_fastest_win_sec => Id(nameof(leaderboard_fastest_win_sec));
    public static string leaderboard_fewest_moves => Id(nameof(leaderboard_fewest_moves));
    public static string achievement_escape_from_a_slowcoach => Id(nameof(achievement_escape_from_a_slowcoach));
    public static string achievement_escape_a_beginner => Id(nameof(achievement_escape_a_beginner));
    public static string leaderboard_best_score => Id(nameof(leaderboard_best_score));
    public static string achievement_faster_than_anyone => Id(nameof(achievement_faster_than_anyone));
    public static string achievement_joy_of_victory => Id(nameof(achievement_joy_of_victory));
    public static string achievement_strategist => Id(nameof(achievement_strategist));

    /// <summary>The eight constant names, in their fixed order.</summary>
    public static IEnumerable<string> Names => defaults.Select(d => d.name);

    static string Id(string name)
    {
        if (ids == null)
        {
            ids = defaults.ToDictionary(d => d.name, d => ServiceConfig.Get(d.name, d.fallback));
            Instances.OnReset(() => ids = null);
        }
        return ids[name];
    }
}
