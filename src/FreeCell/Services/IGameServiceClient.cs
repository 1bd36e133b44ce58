using FreeCell.Platform;

namespace FreeCell.Services;

/// <summary>What the game asks of its game-service client when it sets the client up.</summary>
public sealed class GameServiceConfiguration
{
    GameServiceConfiguration(bool savedGames) => SavedGamesEnabled = savedGames;

    public bool SavedGamesEnabled { get; }

    public sealed class Builder
    {
        bool savedGames;

        public Builder EnableSavedGames()
        {
            savedGames = true;
            return this;
        }

        public GameServiceConfiguration Build() => new(savedGames);
    }
}

/// <summary>
/// A game-services client: sign-in, score and achievement reports, and the service's own
/// leaderboard and achievement screens. Every call returns at once; a callback is called once,
/// on the main thread, in a later frame.
/// </summary>
public interface IGameServiceClient
{
    void Initialize(GameServiceConfiguration configuration);

    bool DebugLogEnabled { get; set; }

    /// <summary>Serves <see cref="Social"/> from now on; the scene is where its screens are drawn.</summary>
    void Activate(Scene scene);

    void Authenticate(Action<bool> callback);

    bool IsAuthenticated { get; }

    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    /// <summary>Progress is a percentage; 100 unlocks the achievement.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> callback);

    void ShowLeaderboardUI();

    void ShowAchievementsUI();
}

/// <summary>The client the game sets up at start-up; a real online client can be put here instead of ours.</summary>
public static class GameServices
{
    static IGameServiceClient client;

    public static IGameServiceClient Client
    {
        get
        {
            if (client == null)
            {
                client = new LocalGameServiceClient();
                Instances.OnReset(() => client = null);
            }
            return client;
        }
        set
        {
            if (client == null) Instances.OnReset(() => client = null);
            client = value;
        }
    }
}
