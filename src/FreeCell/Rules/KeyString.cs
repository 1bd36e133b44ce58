/*
 * Names the lifetime statistics through string constants, which need no instance; the lazily built
 * Instance carries no data of its own.
 */
using FreeCell.Platform;

namespace FreeCell.Rules;

/// <summary>Key names of the lifetime statistics.</summary>
public sealed class KeyString
{
    public const string GAMES_PLAYED = "games_played";
    public const string GAMES_WON = "games_won";
    public const string WIN_RATE = "win_rate";
    public const string FEWEST_MOVES = "fewest_moves";
    public const string FASTEST_WIN = "fastest_win";
    public const string BEST_SCORE = "best_score";
    public const string STATISTICS = "statistics";

    static KeyString instance;

    public static KeyString Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new KeyString();
                // Registered once per instance built: after a reset the field is null, so the next
                // access creates and registers anew.
                Instances.OnReset(() => instance = null);
            }
            return instance;
        }
    }

    public void Init() { }
}
