// PLACEHOLDER: stands in for the service layer until it is merged; drop this file then.
namespace FreeCell.Services;

/// <summary>No game service here: every report answers "not done" at once.</summary>
public static class Social
{
    public static void ReportScore(long score, string leaderboardId, Action<bool> callback) => callback?.Invoke(false);

    public static void ReportProgress(string achievementId, double progress, Action<bool> callback) => callback?.Invoke(false);
}
