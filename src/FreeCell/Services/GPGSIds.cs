// PLACEHOLDER: stands in for the service layer until it is merged; drop this file then.
namespace FreeCell.Services;

/// <summary>The leaderboard and achievement identifiers, here simply their own names.</summary>
public static class GPGSIds
{
    public static string leaderboard_fastest_win_sec => nameof(leaderboard_fastest_win_sec);
    public static string leaderboard_fewest_moves => nameof(leaderboard_fewest_moves);
    public static string achievement_escape_from_a_slowcoach => nameof(achievement_escape_from_a_slowcoach);
    public static string achievement_escape_a_beginner => nameof(achievement_escape_a_beginner);
    public static string leaderboard_best_score => nameof(leaderboard_best_score);
    public static string achievement_faster_than_anyone => nameof(achievement_faster_than_anyone);
    public static string achievement_joy_of_victory => nameof(achievement_joy_of_victory);
    public static string achievement_strategist => nameof(achievement_strategist);
}
