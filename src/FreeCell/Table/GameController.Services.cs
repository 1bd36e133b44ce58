using FreeCell.Platform;
using FreeCell.Services;

namespace FreeCell.Table;

// Sign-in to the game service at start-up and its two screens. Nothing here waits for the
// service: the callbacks only log.
public sealed partial class GameController
{
    public void InitGPGS()
    {
        var configuration = new GameServiceConfiguration.Builder().EnableSavedGames().Build();
        var client = GameServices.Client;
        client.Initialize(configuration);
        client.DebugLogEnabled = true;
        client.Activate(gameObject?.scene);
        Social.localUser.Authenticate(success =>
        {
            if (success) Log.Info("You've successfully logged");
            else Log.Error("Login failed for some reason");
        });
    }

    public bool CheckLogin() => Social.localUser.authenticated;

    // Not while cards fly home (the screens stop the clock but not the flights), nor under the result.
    public void OnClickedButtonLeaderboard()
    {
        if (IsTableIdle) Social.ShowLeaderboardUI();
    }

    public void OnClickedButtonAchievement()
    {
        if (IsTableIdle) Social.ShowAchievementsUI();
    }
}
