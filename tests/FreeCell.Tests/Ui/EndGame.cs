using System.Text.Json;
using FreeCell.Tests.Table;

namespace FreeCell.Tests.Ui;

/// <summary>Saved positions and records for the game-end tests.</summary>
public static class EndGame
{
    /// <summary>The king of clubs on column 0, every other card home (clubs in home cell 3).</summary>
    public static SavedGame OneMoveFromTheEnd(int elapsedTime, int moveCount, int score)
    {
        var g = new SavedGame();
        for (int shape = 0; shape < 3; shape++) g.Home(shape, shape, 13);
        g.Home(3, 3, 12).Column(0, Deck.Of("KC")).Info(moveCount, elapsedTime, score);
        return g;
    }

    /// <summary>Writes the statistics file the game reads at start-up.</summary>
    public static void WriteStatistics(string dataDir, int gamesPlayed, int gamesWon,
        int fewestMoves = 99999, int fastestWin = 99999, int bestScore = 0)
    {
        var value = new { gamesPlayed, gamesWon, winRate = 0f, fewestMoves, fastestWin, bestScore };
        File.WriteAllText(Path.Combine(dataDir, "Statistics.json"), JsonSerializer.Serialize(value));
    }

    public static JsonElement ReadStatistics(string dataDir) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "Statistics.json"))).RootElement;

    public static readonly string[] GameFiles =
        { "PlayCard.json", "HomeCard.json", "FreeCard.json", "InitialCard.json", "GameInfo.json", "MoveInfo.json" };
}
