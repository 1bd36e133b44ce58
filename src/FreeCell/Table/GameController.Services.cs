using FreeCell.Platform;

namespace FreeCell.Table;

// Game-service hooks; the service work fills them in.
public sealed partial class GameController
{
    public void InitGPGS() => Log.Info("GameController::InitGPGS");

    public void ShowLeaderboardUI() => Log.Info("GameController::ShowLeaderboardUI");

    public void ShowAchievementUI() => Log.Info("GameController::ShowAchievementUI");
}
