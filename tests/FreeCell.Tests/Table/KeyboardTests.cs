/*
 * Sends key presses to a started table and checks what undo, Escape, the confirmation keys and
 * Enter do to the board, the windows and the game clock. Each test starts the table, brings it to
 * the state in question, presses keys, then reads the board, labels or message boxes. Auto-move is
 * switched off where a test drags a card to a free cell. Settle runs before the board is read
 * after an undo or a new deal, while window checks follow the key directly.
 */
using FreeCell.Platform;
using FreeCell.Services;

namespace FreeCell.Tests.Table;

public class KeyboardTests : TableTestBase
{
    const string NewGameQuestion = "새로운 게임을 시작 할까요?";
    const string RestartQuestion = "같은 배치로 재시작 할까요?";

    /// <summary>
    /// Read afresh on each use: after a drag it gives the card that lay beneath, so a test keeps
    /// the serial in a local before moving it.
    /// </summary>
    int TopOfColumn0 => T.ColumnSerials(0)[^1];

    /// <summary>
    /// A window that is not found counts as closed, because null == true is false.
    /// </summary>
    bool IsOpen(string name) => T.Scene.Find(name)?.activeInHierarchy == true;

    /// <summary>
    /// The last value drives both final checks: for Z without Ctrl it is false, so the card must be
    /// off its column and the history must still hold the move.
    /// </summary>
    [Theory]
    [InlineData(Key.Z, true, true)]
    [InlineData(Key.Backspace, false, true)]
    [InlineData(Key.Z, false, false)]
    public void UndoKeysTakeBackTheLastMove(Key key, bool ctrl, bool undone)
    {
        T.Settings(autoMove: false).Start();
        int serial = TopOfColumn0;
        T.DragToFreeCell(serial, 0);
        Assert.Equal(serial, T.Board.freeCellCardArray[0]?.serial);

        T.Host.PressKey(key, ctrl);
        T.Settle();

        Assert.Equal(undone, T.ColumnSerials(0)[^1] == serial);
        Assert.Equal(undone, T.Board.IsMoveInfoStackEmpty());
    }

    [Fact]
    public void BackspaceWithNoHistoryLeavesTheTableAsItIs()
    {
        T.Start();
        var columns = Enumerable.Range(0, 8).Select(T.ColumnSerials).ToArray();

        T.Host.PressKey(Key.Backspace);
        T.Settle();

        Assert.Equal(columns, Enumerable.Range(0, 8).Select(T.ColumnSerials).ToArray());
        Assert.Equal("Move : 0", T.Text("moveCountLabel"));
        Assert.DoesNotContain("Sounds/undo", T.Host.SoundsPlayed);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("pauseButton", "pausePanel")]
    [InlineData("settingButton", "settingPanel")]
    [InlineData("leaderboardButton", ServiceScreens.LeaderboardScreen)]
    public void EscapeClosesTheOpenWindowAndTheClockRunsAgain(string button, string window)
    {
        T.Start();
        T.Click(button);
        Assert.True(IsOpen(window));

        T.Host.PressKey(Key.Escape);

        Assert.False(IsOpen(window));
        Assert.Equal(1f, GameTime.timeScale);
        Assert.True(T.ButtonOf("pauseButton").interactable);
    }

    [Fact]
    public void EscapeOnTheTablePausesAndAgainResumes()
    {
        T.Start();

        T.Host.PressKey(Key.Escape);
        Assert.True(T.Game.pausePanel.activeSelf);
        Assert.Equal(0f, GameTime.timeScale);

        T.Host.PressKey(Key.Escape);
        Assert.False(T.Game.pausePanel.activeSelf);
        Assert.Equal(1f, GameTime.timeScale);
    }

    [Theory]
    [InlineData(Key.F2, true, NewGameQuestion)]
    [InlineData(Key.N, true, NewGameQuestion)]
    [InlineData(Key.R, true, RestartQuestion)]
    public void EscapeCancelsTheConfirmationAndChangesNothing(Key key, bool ctrl, string question)
    {
        T.Start();
        // Copied before the keys, so the later comparison still holds the old deal even if the
        // board's own collection were refilled.
        var deal = T.Board.initialCards.ToArray();

        T.Host.PressKey(key, ctrl);
        Assert.Equal(question, Assert.Single(T.MessageBoxes).msgLabel.text);
        T.Host.PressKey(Key.Escape);

        Assert.Empty(T.MessageBoxes);
        Assert.Contains("Cancelled", Infos);
        Assert.False(T.Game.pausePanel.activeSelf);
        Assert.Equal(deal, T.Board.initialCards);
    }

    [Fact]
    public void EscapeInABoxOverThePauseWindowClosesOnlyTheBox()
    {
        T.Start();
        T.Host.PressKey(Key.Escape);
        // The box now lies over the pause window, so the next Escape has two things it could
        // close.
        T.Host.PressKey(Key.F2);
        T.Host.PressKey(Key.Escape);

        Assert.Empty(T.MessageBoxes);
        Assert.True(T.Game.pausePanel.activeSelf);
    }

    [Fact]
    public void EnterConfirmsTheNewGame()
    {
        T.Settings(autoMove: false).Start();
        // Makes the count 1 and fills cell 0, so the zero and the empty cell checked later show
        // that a new deal replaced this game.
        T.DragToFreeCell(TopOfColumn0, 0);
        Assert.Equal("Move : 1", T.Text("moveCountLabel"));

        T.Host.PressKey(Key.F2);
        T.Host.PressKey(Key.Enter);
        T.Settle();

        Assert.Empty(T.MessageBoxes);
        Assert.Equal("Move : 0", T.Text("moveCountLabel"));
        Assert.Null(T.Board.freeCellCardArray[0]);
        Assert.DoesNotContain("Cancelled", Infos);
    }

    [Fact]
    public void KeysDoNothingWhileACardIsHeld()
    {
        T.Settings(autoMove: false).Start();
        // Gives the history one move; without it the undo keys would have nothing to take back and
        // the check on the stack would prove nothing.
        T.DragToFreeCell(TopOfColumn0, 0);
        int held = TopOfColumn0;
        T.Host.PressWorld(T.GrabPoint(held));
        T.Host.Step();
        Assert.True(T.Game.isMouseClicked);

        foreach (var (key, ctrl) in new[] { (Key.Z, true), (Key.Backspace, false), (Key.Escape, false), (Key.F2, false), (Key.R, true) })
            T.Host.PressKey(key, ctrl);

        Assert.False(T.Board.IsMoveInfoStackEmpty());
        Assert.False(T.Game.pausePanel.activeSelf);
        Assert.Empty(T.MessageBoxes);
        T.Host.ReleaseWorld(T.GrabPoint(held));
        T.Host.Step();
        Assert.False(T.Game.isMouseClicked);
    }
}
