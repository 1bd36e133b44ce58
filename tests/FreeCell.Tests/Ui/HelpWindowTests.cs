/*
 * Checks that the help page holds the clock and the table while it is open and gives back what was
 * there before: the running game, or a pause window that is still paused. The tests press keys and
 * click buttons through the fixture, then let time pass. A clock still at 0 with 1000 points means
 * the game was held; 02 with 999 points means two seconds were played.
 */
using FreeCell.Platform;
using FreeCell.Tests.Table;
using FreeCell.Ui;

namespace FreeCell.Tests.Ui;

public class HelpWindowTests : TableTestBase
{
    static readonly string[] tableButtons = { "settingButton", "leaderboardButton", "achievementButton", "pauseButton", "undoButton" };

    bool HelpOpen => T.Help.helpPanel.activeSelf;
    bool PauseOpen => T.Game.pausePanel.activeSelf;
    (string, string) Clock => (T.Text("timeLabel"), T.Text("scoreLabel"));

    void Close(string how)
    {
        // Anything but the button's name is parsed as a Key, so the row text must match an enum
        // member or Parse throws.
        if (how == "helpOkButton") T.Click(how);
        else T.Host.PressKey(Enum.Parse<Key>(how));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("F1")]
    [InlineData("Enter")]
    [InlineData("helpOkButton")]
    public void F1OpensTheHelpWhichHoldsTheClockAndTheTableUntilItCloses(string how)
    {
        T.Start();
        T.Host.PressKey(Key.F1);

        Assert.True(HelpOpen);
        Assert.Equal("도움말", T.Text("helpTitle"));
        Assert.True(T.Board.isShowDialog);
        Assert.All(tableButtons, b => Assert.False(T.ButtonOf(b).interactable));
        T.Host.StepTime(5f);
        Assert.Equal(("Time : 0", "Score : 1000"), Clock);
        // The other table keys wait while the page is open.
        T.Host.PressKey(Key.N, ctrl: true);
        // Ctrl+N would ask through a message box, so an empty list shows that the key was ignored.
        Assert.Empty(T.MessageBoxes);

        Close(how);
        Assert.False(HelpOpen || PauseOpen);
        Assert.False(T.Board.isShowDialog);
        T.Host.StepTime(2f);
        Assert.Equal(("Time : 02", "Score : 999"), Clock);
    }

    [Fact]
    public void OpenedFromThePauseWindowItGoesBackThereStillPaused()
    {
        T.Start();
        T.Click("pauseButton");
        T.Click("helpButton");
        Assert.True(HelpOpen && PauseOpen);
        Assert.Equal("도움말", T.Scene.Find("helpButton").Caption());

        T.Host.PressKey(Key.Escape);
        Assert.False(HelpOpen);
        Assert.True(PauseOpen);
        T.Host.StepTime(3f);
        // Closing the help must not release the pause beneath it, so three seconds pass without a
        // change.
        Assert.Equal(("Time : 0", "Score : 1000"), Clock);
        Assert.False(T.ButtonOf("pauseButton").interactable);

        T.Click("resumeButton");
        T.Host.StepTime(2f);
        Assert.Equal(("Time : 02", "Score : 999"), Clock);
    }

    [Fact]
    public void ThePageExplainsTheRunCapacityAndNamesEveryKey()
    {
        T.Start();
        var page = string.Join("\n", HelpPage.Lines.Select(l => l.text));
        Assert.Contains("(빈 프리셀 + 빈 열 + 1)장", page);
        // Keys are matched as text within the joined page, so they must be written exactly as
        // there, including the long dash in "1–8".
        foreach (var key in new[] { "1–8", "A–D", "0", "방향키", "Space", "Enter", "Esc", "Ctrl+Z", "Backspace", "Ctrl+Y",
                     "Ctrl+Shift+Z", "H", "F1", "F2", "Ctrl+N", "Ctrl+R" })
            Assert.Contains(key, page);
        Assert.Equal(HelpPage.Lines[0].text, T.Text("helpLine0"));
    }
}
