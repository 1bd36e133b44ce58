using FreeCell.Platform;

namespace FreeCell.Services;

/// <summary>The signed-in player as the social-service interface sees it.</summary>
public sealed class LocalUser
{
    internal LocalUser() { }

    public bool authenticated => Social.Active?.IsAuthenticated ?? false;

    public void Authenticate(Action<bool> callback)
    {
        var client = Social.Active;
        if (client == null)
        {
            Social.NoClient("localUser.Authenticate", callback);
            return;
        }
        client.Authenticate(callback);
    }
}

/// <summary>
/// The platform's social-service interface: whatever client was activated serves it. With none
/// active, calls log an error and reports fail through their callbacks, in a later frame.
/// </summary>
public static class Social
{
    static IGameServiceClient active;

    public static IGameServiceClient Active
    {
        get => active;
        set
        {
            if (active == null && value != null) Instances.OnReset(() => active = null);
            active = value;
        }
    }

    public static LocalUser localUser { get; } = new();

    public static void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        if (active == null) NoClient("ReportScore", callback);
        else active.ReportScore(score, leaderboardId, callback);
    }

    public static void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        if (active == null) NoClient("ReportProgress", callback);
        else active.ReportProgress(achievementId, progress, callback);
    }

    public static void ShowLeaderboardUI()
    {
        if (active == null) NoClient("ShowLeaderboardUI", null);
        else active.ShowLeaderboardUI();
    }

    public static void ShowAchievementsUI()
    {
        if (active == null) NoClient("ShowAchievementsUI", null);
        else active.ShowAchievementsUI();
    }

    internal static void NoClient(string operation, Action<bool> callback)
    {
        Log.Error($"Social::{operation} : no game service is active");
        if (callback != null) MainThread.Post(() => callback(false));
    }
}
