/*
 * Checks how a deal is chosen at the table: by a number typed or clicked in the number window, or
 * by a shuffle that the solver checks first when solvable deals are on. The number tests compare
 * the columns with NumberedDeals and read the saved files. The solvable tests store the setting
 * before the game starts, then call Think in a bounded loop, because the table holds no cards of
 * the new deal until an answer accepts it.
 */
using FreeCell.Platform;
using FreeCell.Solver;
using FreeCell.Table;

namespace FreeCell.Tests.Table;

public class DealNumberTests : SolverTableBase
{
    void OpenNumberWindow()
    {
        T.Click("pauseButton");
        T.Click("dealNumberButton");
    }

    /// <summary>
    /// Takes digits only, since each key is counted up from D0: '7' presses D0 + 7.
    /// </summary>
    void Type(string keys)
    {
        foreach (char c in keys) T.Host.PressKey(Key.D0 + (c - '0'));
    }

    /// <summary>
    /// Deals run across the eight columns, so card k lies in column k % 8 at row k / 8: card 10 is
    /// in column 2, row 1. This holds only before a move, as a shortened column would make the
    /// index fail.
    /// </summary>
    int[] DealtColumnsInPlacementOrder() =>
        Enumerable.Range(0, 52).Select(k => T.ColumnSerials(k % 8)[k / 8]).ToArray();

    [Fact]
    public void ATypedNumberDealsThatClassicDealShowsItsNumberAndRestartAndResumeKeepIt()
    {
        T.Settings(autoMove: false).Start();
        OpenNumberWindow();
        Type("617");
        Assert.Equal("617", T.Text("dealNumberEntry"));
        T.Host.PressKey(Key.Enter);

        // Enter accepts the number and closes both the number window and the pause window beneath
        // it.
        Assert.False(T.Scene.Find("dealNumberPanel").activeSelf);
        Assert.False(T.Scene.Find("pausePanel").activeSelf);
        Assert.Equal(NumberedDeals.Deal(617), DealtColumnsInPlacementOrder());
        Assert.Equal("배치 617번", T.Text("dealNumberLabel"));
        Assert.True(T.Scene.Find("dealNumberLabel").activeInHierarchy);
        Assert.Equal("{\"dealNumber\":617,\"solutionShown\":false}", ReadData("GameExtra.json"));

        T.Click("pauseButton");
        T.Click("restartButton");
        T.AnswerMessageBox();
        Assert.Equal("배치 617번", T.Text("dealNumberLabel"));

        var again = Relaunch();
        Assert.Equal("배치 617번", again.Text("dealNumberLabel"));

        // A new shuffled game is no numbered deal.
        again.Click("pauseButton");
        again.Click("newGameButton");
        again.AnswerMessageBox();
        Assert.False(again.Scene.Find("dealNumberLabel").activeInHierarchy);
        // The shuffled game leaves the extra file in place but empty, so the old number cannot
        // return at the next launch.
        Assert.Equal("", File.ReadAllText(DataFile("GameExtra.json")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("8589934592")]
    [InlineData("9999999999")]
    public void ANumberOutsideTheRangeOrNoNumberIsRefusedAndNothingChanges(string typed)
    {
        T.Settings(autoMove: false).Start();
        var deal = ReadData("InitialCard.json");
        OpenNumberWindow();
        // The keypad types as the keys do.
        foreach (char c in typed) T.Click("dealKey" + c);
        T.Click("dealNumberStartButton");

        // 0 and 8589934592, which is 2 to the power of 33, both lie just outside the accepted
        // numbers.
        Assert.Equal(DealNumberWindow.dealNumberError, T.Text("dealNumberErrorLabel"));
        Assert.True(T.Scene.Find("dealNumberPanel").activeSelf);
        Assert.Equal(deal, ReadData("InitialCard.json"));
        Assert.False(File.Exists(DataFile("GameExtra.json")));

        // The refusal leaves the window open, and Escape closes that window alone.
        T.Host.PressKey(Key.Escape);
        Assert.False(T.Scene.Find("dealNumberPanel").activeSelf);
        Assert.True(T.Scene.Find("pausePanel").activeSelf);
        Assert.Equal(deal, ReadData("InitialCard.json"));
    }

    [Fact]
    public void SolvableDealsOnlyDealsAgainWhileTheShuffleIsProvedLost()
    {
        SettingsStore.SetString(FreeCell.Rules.Global.solvableDealsString, "On");
        T.Settings(autoMove: false);
        // The shuffle draws each card in turn: this source draws deal 11982 (lost), then deal 1.
        GameRandom.Source = new ScriptedRandom(NumberedDeals.Deal(11982).Concat(NumberedDeals.Deal(1)));
        T.Start();
        // While the check runs the cards wait below the visible table.
        Assert.True(T.Game.cardObjectArray.All(o => o.position.Y < -10), "cards show before the deal");
        // Each answer that refuses a deal hands out the next search.
        for (int i = 0; i < 5 && T.ColumnSerials(0).Length == 0; i++) Think();

        Assert.Equal(NumberedDeals.Deal(1), DealtColumnsInPlacementOrder());
        Assert.Contains("GameController::StartNewGame : the shuffled deal is proved lost; dealing again", Infos);
        // The refused shuffle is not counted as a game played.
        Assert.Equal(1, FreeCell.Storage.StatisticsManager.Instance.GetGamesPlayed());
        // The cards are those of deal 1, but they came from a shuffle, so no number is shown.
        Assert.False(T.Scene.Find("dealNumberLabel").activeInHierarchy);
    }

    [Fact]
    public void WhileANewDealIsCheckedThePauseWindowIsGoneAndNothingOnTheOldTableActs()
    {
        SettingsStore.SetString(FreeCell.Rules.Global.solvableDealsString, "On");
        T.Settings(autoMove: false).Start();
        for (int i = 0; i < 5 && T.ColumnSerials(0).Length == 0; i++) Think();
        // Copied, so that the later comparison has the first deal's cards whatever the board does
        // with its own array.
        var first = T.Board.initialCards.ToArray();

        // New game from the pause window: the old game is given up while the next deal is checked.
        T.Game.OnClickedButtonPause();
        T.Game.OnClickedButtonNewGame();
        T.MessageBoxes.Last().OnClickedOkButton();
        Assert.False(T.Game.pausePanel.activeInHierarchy);
        // A button may be missing, disabled or hidden; only one both enabled and visible fails
        // here.
        Assert.DoesNotContain(new[] { "resumeButton", "restartButton", "dealNumberButton", "pauseButton", "undoButton" },
            name => T.ButtonOf(name) is { interactable: true } b && b.IsVisible);

        for (int i = 0; i < 5 && T.Board.initialCards.SequenceEqual(first); i++) Think();
        Assert.False(T.Board.initialCards.SequenceEqual(first));
        Assert.True(T.ButtonOf("pauseButton").interactable);
        Assert.False(T.Board.isShowDialog);
    }

}
