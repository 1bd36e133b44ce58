/*
 * Checks what pausing does to the clock, the table buttons and a card in the hand, and that the
 * windows cannot be opened while cards are flying home. The pause works through two shared states,
 * a time scale of 0 and the board's dialog flag, and resuming has to put both back. Each test
 * plays through the fixture and compares labels, buttons and board afterwards.
 */
using FreeCell.Platform;
using FreeCell.Services;
using FreeCell.Tests.Table;

namespace FreeCell.Tests.Ui;

public class PauseWindowTests : TableTestBase
{
    /// <summary>
    /// Undo must stay last: one test takes the first four as the buttons that resuming frees
    /// regardless of moves.
    /// </summary>
    static readonly string[] tableButtons = { "settingButton", "leaderboardButton", "achievementButton", "pauseButton", "undoButton" };

    bool[] TableButtonsUsable() => tableButtons.Select(n => T.ButtonOf(n).interactable).ToArray();

    [Fact]
    public void PauseStandsTheClockStillAndLocksTheTableButtonsUntilResume()
    {
        T.Start();
        T.Click("pauseButton");

        Assert.True(T.Game.pausePanel.activeSelf);
        Assert.Equal(0f, GameTime.timeScale);
        Assert.True(T.Board.isShowDialog);
        Assert.All(TableButtonsUsable(), Assert.False);
        T.Host.StepTime(5f);
        Assert.Equal(("Time : 0", "Score : 1000"), (T.Text("timeLabel"), T.Text("scoreLabel")));

        T.Click("resumeButton");
        Assert.False(T.Game.pausePanel.activeSelf);
        Assert.False(T.Board.isShowDialog);
        T.Host.StepTime(2f);
        Assert.Equal(("Time : 02", "Score : 999"), (T.Text("timeLabel"), T.Text("scoreLabel")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResumeGivesUndoBackOnlyWhenThereIsAMoveToUndo(bool moved)
    {
        T.Start();
        // One card moved to a free cell gives undo something to take back.
        if (moved) T.DragToFreeCell(T.ColumnSerials(0)[^1], 0);
        T.Click("pauseButton");
        T.Click("resumeButton");

        Assert.Equal(moved, T.ButtonOf("undoButton").interactable);
        Assert.All(TableButtonsUsable().Take(4), Assert.True);
    }

    [Fact]
    public void ACardReleasedWhilePausedMakesNoMove()
    {
        T.Start();
        int serial = T.ColumnSerials(0)[^1];
        var from = T.GrabPoint(serial);
        T.Host.PressWorld(from);
        T.Host.Step();
        T.Host.MoveWorld(T.FreeCellTarget(0));
        T.Host.Step(3);
        // Called directly because the pointer is still holding the card and cannot click the
        // button.
        T.Game.OnClickedButtonPause();
        T.Host.ReleaseWorld(T.FreeCellTarget(0));
        T.Host.Step();

        // The log line proves that the release reached the card and was turned down by the dialog
        // flag, not that it was missed.
        Assert.Contains("CardController ::OnCardRelease : show dialog ...", Infos);
        Assert.Equal(serial, T.ColumnSerials(0)[^1]);
        Assert.Null(T.Board.freeCellCardArray[0]);
        Assert.True(T.Board.IsMoveInfoStackEmpty());
    }

    [Theory]
    [InlineData("pauseButton", "pausePanel")]
    [InlineData("settingButton", "settingPanel")]
    [InlineData("leaderboardButton", ServiceScreens.LeaderboardScreen)]
    [InlineData("achievementButton", ServiceScreens.AchievementScreen)]
    public void WhileCardsFlyHomeTheWindowButtonsOpenNothing(string button, string window)
    {
        T.Settings(autoMove: true).Save(Positions.SixesToGo()).Start();
        T.Tap(Deck.Of("6S"));
        Assert.True(T.Board.isAutoMoveCard);

        T.Click(button);

        // A window that was never built gives null, which counts as closed here just like an
        // inactive one.
        Assert.False(T.Scene.Find(window)?.activeInHierarchy == true);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.True(T.Settle());
        // The ignored click must not stop the flight either: the game still runs to its result.
        Assert.True(T.Game.resultOkButton.gameObject.activeInHierarchy);
    }
}
