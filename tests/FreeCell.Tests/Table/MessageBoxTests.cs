/*
 * Checks the message box on a running table: which buttons it shows, what it does to the pointer,
 * the clock and the score, and what an answer brings about. Boxes are opened by a stuck board, by
 * a direct call, by a key or by the name of a button's handler, then answered through the fixture
 * or by a click. Tests of Cancel note the state first and compare it afterwards; the test of OK
 * looks for a game begun afresh.
 */
using FreeCell.Platform;
using FreeCell.Ui;

namespace FreeCell.Tests.Table;

public class MessageBoxTests : TableTestBase
{
    const string NoMove = "움직일 수 있는 카드가 없습니다.";

    [Fact]
    public void AStuckTableIsAnnouncedInABoxWithOnlyACentredOkThatTakesThePointer()
    {
        T.Save(Positions.Blocked()).Start();

        var box = Assert.Single(T.MessageBoxes);
        Assert.Equal(NoMove, box.msgLabel.text);
        Assert.True(box.okButton.gameObject.activeInHierarchy);
        Assert.False(box.cancelButton.gameObject.activeInHierarchy);
        Assert.Equal("확인", box.okButton.gameObject.Caption());
        // The button's middle is held against its parent's middle, to three decimals, so a hidden
        // cancel button may not push it aside.
        var (rx, _, rw, _) = box.okButton.gameObject.parent.rect.ScreenRect;
        var (bx, _, bw, _) = box.okButton.gameObject.rect.ScreenRect;
        Assert.Equal(rx + rw / 2, bx + bw / 2, 3);
        // With the box up, a point on a card counts as over the UI. Once the box is answered the
        // same point must be free again, or the table would stay blocked.
        Assert.True(T.Game.IsPointerOverUIObject(HeadlessHost.ToScreen(T.GrabPoint(Deck.Of("2S")))));

        T.AnswerMessageBox();
        T.Host.Step();
        Assert.Empty(T.MessageBoxes);
        Assert.False(T.Game.IsPointerOverUIObject(HeadlessHost.ToScreen(T.GrabPoint(Deck.Of("2S")))));
    }

    [Fact]
    public void OptionsChooseTheButtonsAndTheCallbackRunsBeforeTheBoxGoes()
    {
        T.Start();
        var calls = new List<string>();
        // Declared ahead of the options so that the callback can fill it in.
        MsgViewController second = null;
        var both = MsgViewController.Show("q", new MsgBoxOptions
        {
            showOkButton = true, showCancelButton = true,
            okButtonDelegate = () => { calls.Add("ok"); second = MsgViewController.Show("next", null); },
        });
        Assert.True(both.cancelButton.gameObject.activeInHierarchy && both.okButton.gameObject.activeInHierarchy);
        Assert.Equal("취소", both.cancelButton.gameObject.Caption());

        // Options left at their defaults ask for no button, and then the parent of the buttons is
        // hidden too. The box is dismissed from code, since it offers nothing to click and the
        // last check allows one box only.
        var none = MsgViewController.Show("n", new MsgBoxOptions());
        Assert.False(none.okButton.gameObject.parent.activeSelf);
        none.Dismiss();

        // The callback opens a second box before the first has gone. Closing the first must leave
        // that new one standing.
        T.Host.ClickUi(both.okButton.gameObject);
        T.Host.Step();
        Assert.Equal(new[] { "ok" }, calls);
        Assert.Same(second, Assert.Single(T.MessageBoxes));
    }

    /// <summary>
    /// The handler is looked up by its name at run time, so renaming one of these methods breaks
    /// the test without a compile error.
    /// </summary>
    [Theory]
    [InlineData("OnClickedButtonNewGame", "새로운 게임을 시작 할까요?")]
    [InlineData("OnClickedButtonRestartGame", "같은 배치로 재시작 할까요?")]
    public void CancelInAConfirmationLogsAndChangesNothing(string handler, string question)
    {
        T.Start();
        // A copy, so that a change made to the board's own array would still show.
        var deal = T.Board.initialCards.ToArray();
        var dealFile = ReadData("InitialCard.json");
        T.Game.gameObject.SendMessage(handler);

        var box = Assert.Single(T.MessageBoxes);
        Assert.Equal(question, box.msgLabel.text);
        T.AnswerMessageBox(ok: false);
        T.Host.Step();

        Assert.Empty(T.MessageBoxes);
        Assert.Contains("Cancelled", Infos);
        Assert.Equal(deal, T.Board.initialCards);
        Assert.Equal(dealFile, ReadData("InitialCard.json"));
    }

    /// <summary>
    /// Five seconds run before the box opens and cost one point. The six under the box must not
    /// count: two more after Cancel give 07 and not 13, or still 05 when the pause window stays
    /// open.
    /// </summary>
    [Theory]
    [InlineData(Key.F2, false, false)]
    [InlineData(Key.N, true, false)]
    [InlineData(Key.R, true, false)]
    [InlineData(Key.R, true, true)]    // asked from the pause window, which stays paused after Cancel
    public void AConfirmationHoldsTheClockAndScoreHoweverItWasOpened(Key key, bool ctrl, bool fromPause)
    {
        T.Start();
        T.Host.StepTime(5f);
        if (fromPause) T.Host.PressKey(Key.Escape);
        T.Host.PressKey(key, ctrl);
        Assert.Single(T.MessageBoxes);

        T.Host.StepTime(6f);
        T.Host.Step();
        Assert.Equal(("Time : 05", "Score : 999"), (T.Text("timeLabel"), T.Text("scoreLabel")));

        T.AnswerMessageBox(ok: false);
        T.Host.StepTime(2f);
        Assert.Equal(fromPause ? "Time : 05" : "Time : 07", T.Text("timeLabel"));
        Assert.Equal(fromPause, T.Game.pausePanel.activeSelf);
    }

    /// <summary>
    /// The first start counts as one game played. A new game makes it two, while a restart leaves
    /// it at one and keeps the deal. The question is asked from the pause window, so OK must also
    /// close that window and set the time scale back to 1.
    /// </summary>
    [Theory]
    [InlineData("OnClickedButtonNewGame", 2, false)]
    [InlineData("OnClickedButtonRestartGame", 1, true)]
    public void ConfirmingStartsAgainFromAFreshClock(string handler, int gamesPlayed, bool sameDeal)
    {
        T.Start();
        var deal = T.Board.initialCards.ToArray();
        T.Host.StepTime(5f);
        T.Game.OnClickedButtonPause();
        T.Game.gameObject.SendMessage(handler);
        T.AnswerMessageBox();

        Assert.Equal(1f, GameTime.timeScale);
        Assert.False(T.Game.pausePanel.activeSelf);
        Assert.Equal(("Score : 1000", "Time : 0", "Move : 0"), (T.Text("scoreLabel"), T.Text("timeLabel"), T.Text("moveCountLabel")));
        Assert.Equal(gamesPlayed, FreeCell.Storage.StatisticsManager.Instance.GetGamesPlayed());
        Assert.Equal(sameDeal, deal.SequenceEqual(T.Board.initialCards));
        Assert.Equal(T.Board.initialCards, System.Text.Json.JsonSerializer.Deserialize<int[]>(ReadData("InitialCard.json")));
    }
}
