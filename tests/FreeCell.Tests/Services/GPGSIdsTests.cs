/*
 * Checks that each leaderboard and achievement identifier comes from the service configuration
 * file when it holds a usable string, and otherwise falls back to a default built from its own
 * name. The file is written first and the identifiers are read afterwards through All.
 */
using FreeCell.Services;

namespace FreeCell.Tests.Services;

public class GPGSIdsTests : TestEnv
{
    static Dictionary<string, string> All() => new()
    {
        ["leaderboard_fastest_win_sec"] = GPGSIds.leaderboard_fastest_win_sec,
        ["leaderboard_fewest_moves"] = GPGSIds.leaderboard_fewest_moves,
        ["achievement_escape_from_a_slowcoach"] = GPGSIds.achievement_escape_from_a_slowcoach,
        ["achievement_escape_a_beginner"] = GPGSIds.achievement_escape_a_beginner,
        ["leaderboard_best_score"] = GPGSIds.leaderboard_best_score,
        ["achievement_faster_than_anyone"] = GPGSIds.achievement_faster_than_anyone,
        ["achievement_joy_of_victory"] = GPGSIds.achievement_joy_of_victory,
        ["achievement_strategist"] = GPGSIds.achievement_strategist,
    };

    /// <summary>
    /// A value of the wrong type costs only its own key: the 5 logs one error while the strategist
    /// override beside it still holds. Truncated JSON or an array at the top logs one error and
    /// leaves all the defaults.
    /// </summary>
    [Theory]
    [InlineData(null, "", "", 0)]
    [InlineData("{\"leaderboard_best_score\": \"CgkIbest\"}", "leaderboard_best_score", "CgkIbest", 0)]
    [InlineData("{\"achievement_strategist\": \"CgkIs\", \"leaderboard_best_score\": 5}", "achievement_strategist", "CgkIs", 1)]
    [InlineData("{\"leaderboard_best_score\": \"CgkI", "", "", 1)]
    [InlineData("[\"CgkI\"]", "", "", 1)]
    public void IdentifiersComeFromTheConfigurationFileOrTheirDefaults(string file, string overridden, string value, int errors)
    {
        if (file != null) File.WriteAllText(Path.Combine(ConfigDir, ServiceConfig.FileName), file);

        var ids = All();
        Assert.Equal(errors, Errors.Count());
        // Two names sharing one identifier would mix their records, so all eight must differ.
        Assert.Equal(8, ids.Values.Distinct().Count());
        foreach (var (name, id) in ids)
        {
            if (name == overridden) Assert.Equal(value, id);
            else Assert.Equal("CgkI_freecell_" + name, id);
        }
    }
}
