/*
 * Starts a whole table on a screen of a given size and checks the scene: the listed buttons exist
 * with captions, the toolbar fits at the bottom, and the home cells lie below the move counter. A
 * second test clicks the two service buttons and looks for the screen each opens.
 */
using FreeCell.Services;
using FreeCell.Platform;
using FreeCell.Table;

namespace FreeCell.Tests.Table;

public class TableSceneTests : TestEnv
{
    /// <summary>
    /// Each name serves both as a public field of GameController, found by reflection, and as the
    /// name of a scene object, so the two must be renamed together.
    /// </summary>
    static readonly string[] buttonFields =
    {
        "resultOkButton", "undoButton", "settingButton", "leaderboardButton", "achievementButton",
        "pauseButton", "restartButton", "resumeButton", "newGameButton",
    };

    [Theory]
    [InlineData(600, 960)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    public void EveryButtonExistsWithACaptionAndTheToolbarFitsTheScreen(int width, int height)
    {
        var table = new TableFixture(DataDir, width, height).Start();
        foreach (var field in buttonFields)
        {
            var button = (Button)typeof(GameController).GetField(field).GetValue(table.Game);
            Assert.NotNull(button);
            Assert.Same(button.gameObject, table.Scene.Find(field));
            Assert.False(string.IsNullOrEmpty(button.gameObject.Caption()), field);
        }

        var toolbar = new[] { "undoButton", "pauseButton", "settingButton", "leaderboardButton", "achievementButton" }
            .Select(n => table.Scene.Find(n).rect.ScreenRect).ToArray();
        for (int i = 0; i < toolbar.Length; i++)
        {
            var (x, y, w, h) = toolbar[i];
            // Screen y grows downwards: at height 960 a button must start below y = 816 and end by
            // 960.
            Assert.True(x >= 0 && x + w <= width && y + h <= height && y > height * 0.85f, $"button {i} at {x},{y}");
            // The names above are listed from left to right, so each button must begin at or after
            // its left neighbour's right edge.
            if (i > 0) Assert.True(toolbar[i - 1].x + toolbar[i - 1].width <= x);
        }
        // The top row of cards lies below the HUD.
        var top = Camera.WorldToScreenPoint(table.Game.homeCellDeckArray[0].position);
        Assert.True(top.Y - Camera.PixelsPerUnit * 0.45f > table.Scene.Find("moveCountLabel").rect.ScreenRect.y + table.Scene.Find("moveCountLabel").rect.ScreenRect.height);
    }

    [Theory]
    [InlineData("leaderboardButton", ServiceScreens.LeaderboardScreen)]
    [InlineData("achievementButton", ServiceScreens.AchievementScreen)]
    public void ServiceButtonsOpenTheServiceScreens(string button, string screen)
    {
        var table = new TableFixture(DataDir).Start();
        table.Click(button);
        Assert.NotNull(table.Scene.Find(screen));
    }
}
