using FreeCell.Platform;

namespace FreeCell.Services;

/// <summary>
/// Our own game-service client. Sign-in takes the local player profile (the operating system's
/// user name) and succeeds unless the game runs offline; scores and unlocked achievements are
/// kept in the data folder (<see cref="LocalRecords"/>). Every call returns at once and its
/// callback runs on the main thread in a later frame, as an online service's answer would.
/// </summary>
public sealed class LocalGameServiceClient : IGameServiceClient
{
    GameServiceConfiguration configuration;
    LocalRecords records;
    bool authenticated;

    public bool DebugLogEnabled { get; set; }

    /// <summary>Where the screens are drawn; set by <see cref="Activate"/>.</summary>
    public Scene Scene { get; set; }

    /// <summary>The signed-in player's name, or null.</summary>
    public string PlayerName { get; private set; }

    /// <summary>The time stamped on results; tests may fix it.</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.Now;

    public bool IsAuthenticated => authenticated;

    public LocalRecords Records => records ??= new LocalRecords();

    public void Initialize(GameServiceConfiguration configuration)
    {
        this.configuration = configuration;
        Debug("initialised, saved games " + (configuration?.SavedGamesEnabled == true ? "on" : "off"));
    }

    public void Activate(Scene scene)
    {
        if (scene != null) Scene = scene;
        Social.Active = this;
        Debug("active");
    }

    public void Authenticate(Action<bool> callback)
    {
        MainThread.Post(() =>
        {
            var ok = SignIn();
            callback?.Invoke(ok);
        });
    }

    bool SignIn()
    {
        if (configuration == null)
        {
            Log.Error("LocalGameServiceClient::Authenticate : the client is not initialised");
            return false;
        }
        if (ServiceSettings.Offline)
        {
            Debug("sign-in failed : no network");
            return false;
        }
        PlayerName = LocalPlayerName();
        authenticated = true;
        Debug("signed in as " + PlayerName);
        return true;
    }

    static string LocalPlayerName()
    {
        try
        {
            var name = Environment.UserName;
            if (!string.IsNullOrWhiteSpace(name)) return name;
        }
        catch (Exception)
        {
            // No user name on this system: a neutral profile still plays.
        }
        return "Player";
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        MainThread.Post(() =>
        {
            bool ok;
            if (!authenticated) ok = Refuse("score for " + leaderboardId + " : not signed in");
            else if (!IsLeaderboard(leaderboardId)) ok = Refuse("score : unknown leaderboard " + leaderboardId);
            else
            {
                ok = Records.AddScore(leaderboardId, score, PlayerName, Now());
                Debug($"score {score} for {leaderboardId} " + (ok ? "kept" : "not written"));
            }
            callback?.Invoke(ok);
        });
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        MainThread.Post(() =>
        {
            bool ok;
            if (!authenticated) ok = Refuse("progress for " + achievementId + " : not signed in");
            else if (!IsAchievement(achievementId)) ok = Refuse("progress : unknown achievement " + achievementId);
            else if (double.IsNaN(progress) || progress < 0) ok = Refuse("progress : invalid value " + progress);
            else
            {
                bool before = Records.Achievement(achievementId)?.unlocked == true;
                ok = Records.SetProgress(achievementId, progress, Now());
                Debug($"progress {progress} for {achievementId} " + (ok ? "kept" : "not written"));
                // As a game service does, the client itself says which achievement was just earned.
                if (!before && Records.Achievement(achievementId)?.unlocked == true && Scene != null)
                    AchievementNotice.Show(Scene, achievementId);
            }
            callback?.Invoke(ok);
        });
    }

    public void ShowLeaderboardUI()
    {
        if (Scene == null)
        {
            Log.Error("LocalGameServiceClient::ShowLeaderboardUI : no scene to draw in");
            return;
        }
        ServiceScreens.ShowLeaderboards(Scene, Records, authenticated ? PlayerName : null);
    }

    public void ShowAchievementsUI()
    {
        if (Scene == null)
        {
            Log.Error("LocalGameServiceClient::ShowAchievementsUI : no scene to draw in");
            return;
        }
        ServiceScreens.ShowAchievements(Scene, Records, authenticated ? PlayerName : null);
    }

    static bool IsLeaderboard(string id) =>
        id != null && (id == GPGSIds.leaderboard_fewest_moves || id == GPGSIds.leaderboard_fastest_win_sec || id == GPGSIds.leaderboard_best_score);

    static bool IsAchievement(string id) => id != null && ServiceScreens.Achievements.Any(a => a.id() == id);

    // Whole seconds: the files and the screens show no fractions.
    DateTimeOffset Now()
    {
        var t = Clock();
        return new DateTimeOffset(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Offset);
    }

    bool Refuse(string why)
    {
        Debug("refused " + why);
        return false;
    }

    void Debug(string text)
    {
        if (DebugLogEnabled) Log.Info("LocalGameService : " + text);
    }
}
