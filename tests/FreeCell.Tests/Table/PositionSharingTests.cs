using FreeCell.Platform;
using FreeCell.Solver;
using FreeCell.Storage;
using FreeCell.Table;
using FreeCell.Ui;

namespace FreeCell.Tests.Table;

/// <summary>Ctrl+C and Ctrl+V at the table: the board as text on the clipboard, and a pasted position as a new game.</summary>
public class PositionSharingTests : SolverTableBase
{
    // A game in play: two suits partly home, two free cells taken, an empty column.
    const string MidGame =
        "Foundations: H-2 C-0 D-0 S-A\nFreecells: KS - 9H -\n" +
        ": 7D TD TH KD 4C 4S JD\n: AD 7S QC 5H QS TS\n: 5C QD 3H 9S 9C KC\n: 3S AC 9D 3C 5D 4H\n" +
        ": 5S 6D 6S 8S 7C JC\n: 8C 8H 8D 7H 6H 6C\n: 2D 3D 4D 2C JH KH TC JS 2S QH\n:\n";

    static string BoardText()
    {
        Assert.True(PositionSharing.TryBoardText(out var text, out var error), error);
        return text;
    }

    MsgViewController Box => T.MessageBoxes.LastOrDefault();

    void Paste(string text)
    {
        T.Host.Clipboard.Text = text;
        T.Host.PressKey(Key.V, ctrl: true);
    }

    Dictionary<string, string> SavedFiles() =>
        Directory.GetFiles(DataDir, "*.json").ToDictionary(Path.GetFileName, File.ReadAllText);

    [Fact]
    public void CtrlCPutsTheBoardOnTheClipboardWithANoticeThatGoesByItself()
    {
        T.Settings(autoMove: false).Start();
        int top = T.ColumnSerials(0)[^1];
        T.DragToFreeCell(top, 0);

        T.Host.PressKey(Key.C, ctrl: true);

        var copied = T.Host.Clipboard.Text;
        Assert.Equal(BoardText(), copied);
        Assert.Contains("Freecells: " + Position.Name(top) + " - - -\n", copied);
        Assert.True(PositionText.TryParse(copied, out _, out var error), error?.English);
        Assert.True(T.Scene.Find("positionNotice").activeSelf);
        Assert.Equal(Texts.Get("position.copied"), T.Text("positionNoticeLabel"));
        // The copy changed nothing: no box, no move.
        Assert.Empty(T.MessageBoxes);
        Assert.Equal(top, T.Board.freeCellCardArray[0].serial);

        T.Host.StepTime(PositionSharing.noticeSeconds + 0.1f);
        T.Host.Step();
        Assert.False(T.Scene.Find("positionNotice").activeSelf);
    }

    /// <summary>A clipboard the system will not let the game use.</summary>
    sealed class BrokenClipboard : IClipboardBackend
    {
        public bool SetText(string text) => false;
        public string GetText() => throw new InvalidOperationException("no X selection");
    }

    [Fact]
    public void AClipboardThatFailsIsSaidOnceAndChangesNothing()
    {
        T.Settings(autoMove: false).Start();
        Clipboard.Backend = new BrokenClipboard();
        var before = BoardText();
        var files = SavedFiles();

        T.Host.PressKey(Key.C, ctrl: true);
        Assert.Equal(Texts.Get("position.copyFailed"), T.Text("positionNoticeLabel"));
        T.Host.PressKey(Key.V, ctrl: true);
        Assert.Equal(Texts.Get("position.pasteFailed"), T.Text("positionNoticeLabel"));

        Assert.Empty(T.MessageBoxes);
        Assert.Equal(before, BoardText());
        Assert.Equal(files, SavedFiles());
        Assert.Equal(new[] { "Clipboard::SetText : the system did not take the text", "Clipboard::GetText : no X selection" }, Errors);
    }

    [Fact]
    public void UnderAWindowTheKeysDoNothing()
    {
        T.Settings(autoMove: false).Start();
        T.Click("pauseButton");
        T.Host.Clipboard.Text = "untouched";

        T.Host.PressKey(Key.C, ctrl: true);
        T.Host.PressKey(Key.V, ctrl: true);

        Assert.Equal("untouched", T.Host.Clipboard.Text);
        Assert.Empty(T.MessageBoxes);
        Assert.False(T.Scene.Find("positionNotice").activeSelf);
    }

    [Fact]
    public void APastedPositionIsAskedForThenPlayedRestartedAndResumedFromWhereItLay()
    {
        T.Settings(autoMove: false).Start();
        var before = BoardText();

        Paste(MidGame);
        Assert.Equal(Texts.Get("position.ask"), Box.msgLabel.text);
        Assert.Equal(before, BoardText());
        T.AnswerMessageBox();

        Assert.True(PositionText.TryParse(MidGame, out var pasted, out _));
        var start = PositionText.Format(pasted);
        Assert.Equal(start, BoardText());
        Assert.Equal(0, T.Board.GetMoveCount());
        Assert.True(T.PlaySlot(7).isEmpty);
        Assert.NotEmpty(ReadData(DataManager.startPositionFileName));
        Assert.Equal(52, DataManager.Instance.GetInitialCard().Distinct().Count());

        // A move, and the restart lays the pasted position out again.
        T.DragToFreeCell(Deck.Of("JD"), 1);
        Assert.NotEqual(start, BoardText());
        T.Host.PressKey(Key.R, ctrl: true);
        T.AnswerMessageBox();
        Assert.Equal(start, BoardText());

        // Resumed after a kill, the game is where it was, undoes back to the pasted position
        // and still restarts there.
        T.DragToFreeCell(Deck.Of("JD"), 1);
        var played = BoardText();
        var again = Relaunch();
        Assert.Equal(played, BoardText());
        again.Host.PressKey(Key.Z, ctrl: true);
        again.Settle();
        Assert.Equal(start, BoardText());
        again.DragToColumn(Deck.Of("JD"), 7);
        again.Host.PressKey(Key.R, ctrl: true);
        again.AnswerMessageBox();
        Assert.Equal(start, BoardText());

        // A new game is a deal again: the pasted layout goes with the old game.
        again.Host.PressKey(Key.N, ctrl: true);
        again.AnswerMessageBox();
        Assert.Equal("", ReadData(DataManager.startPositionFileName));
        Assert.Equal(Position.FromDeal(DataManager.Instance.GetInitialCard()).ColumnsText(),
            string.Concat(Enumerable.Range(0, 8).Select(c => string.Join(" ", again.ColumnSerials(c).Select(Position.Name)) + "\n")));
    }

    [Theory]
    [InlineData("617", 617L)]
    [InlineData(" 11982\n", 11982L)]
    [InlineData("deal 617 as text", 0L)]
    public void ADealNumberOrADealsTextDealsThatDeal(string clipboard, long number)
    {
        T.Settings(autoMove: false).Start();
        var deal = NumberedDeals.Deal(number > 0 ? number : 617);
        if (number == 0) clipboard = PositionText.Format(Position.FromDeal(deal));

        Paste(clipboard);
        T.AnswerMessageBox();

        Assert.Equal(deal, DataManager.Instance.GetInitialCard());
        Assert.Equal(PositionText.Format(Position.FromDeal(deal)), BoardText());
        // A deal's own layout needs no start position beside it.
        Assert.False(File.Exists(DataFile(DataManager.startPositionFileName)) && ReadData(DataManager.startPositionFileName) != "");
        Assert.Equal(GameController.DealNumberText(number), T.Text("dealNumberLabel"));
    }

    [Fact]
    public void CancellingTheQuestionKeepsTheGame()
    {
        T.Settings(autoMove: false).Start();
        var before = BoardText();
        var files = SavedFiles();

        Paste(MidGame);
        T.AnswerMessageBox(ok: false);

        Assert.Equal(before, BoardText());
        Assert.Equal(files, SavedFiles());
    }

    // The text, and the words the box gives: their key and what fills it in (looked up when the
    // test runs, in the language the table speaks then).
    public static TheoryData<string, string, string, int> BadTexts => new()
    {
        { "", "position.NoPosition", null, 0 },
        { "hello world", "position.BadCard", "hello", 1 },
        { MidGame.Replace(" QH\n", "\n"), "position.CardsMissing", "QH", 0 },
        { MidGame.Replace("KS -", "KS 6C"), "position.CardTwice", "6C", 0 },
        { "Foundations: H-K C-K D-K S-K\n", "position.Finished", null, 0 },
        // Too long for the box's line: the first few, and how many.
        { "Foundations: H-2 S-A\nFreecells: KS QS\n: 2D 3D\n", "position.CardsMissingMany", "2S 3S 4S 5S 6S 7S", 45 },
        { "Foundations: H-2\n: ThisTokenIsLong\n", "position.BadCard", "ThisTokenIsL…", 2 },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void ABadTextIsRefusedWithWhatIsWrongAndNothingChanges(string text, string key, string detail, int number)
    {
        T.Settings(autoMove: false).Start();
        var before = BoardText();
        var files = SavedFiles();

        Paste(text);

        Assert.Single(T.MessageBoxes);
        Assert.Equal(Texts.Format("position.bad", Texts.Format(key, detail, number)), Box.msgLabel.text);
        T.AnswerMessageBox();
        Assert.Empty(T.MessageBoxes);
        Assert.Equal(before, BoardText());
        Assert.Equal(files, SavedFiles());
    }

    // A pasted position may lie a move from its end: its win sets no record, nor counts as one
    // (nor as a loss); a deal's own layout pasted is that deal, and its win counts.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWinFromAPastedPositionIsNoRecordButAPastedDealsIs(bool deal)
    {
        T.Settings(autoMove: false).Start();
        var statistics = StatisticsManager.Instance;
        int played = statistics.GetGamesPlayed();
        Paste(deal ? PositionText.Format(Position.FromDeal(NumberedDeals.Deal(1))) : "Foundations: H-K C-K D-K S-Q\n: KS\n");
        T.AnswerMessageBox();
        Assert.Equal(played + 1, statistics.GetGamesPlayed());
        if (deal)
        {
            T.Game.ClearGame();
            Assert.Equal(1, statistics.GetGamesWon());
            Assert.Equal("", T.Text("resultNoteLabel"));
            return;
        }

        int lost = statistics.GetGamesLost();
        var history = T.Game.GetComponent<GameHistoryWindow>().History;
        int kept = history.games.Count;
        Think();
        // Not a deal: the deals' grades do not measure it.
        Assert.Null(T.Game.GetComponent<DealGrading>().Grade);
        T.Tap("KS");
        T.Settle();

        Assert.True(T.Game.IsResultShown);
        // Nor can the history replay or deal it again from a deal: it keeps no such game.
        Assert.Equal(kept, history.games.Count);
        Assert.Equal(0, statistics.GetGamesWon());
        Assert.Equal(lost, statistics.GetGamesLost());
        Assert.Equal(99999, statistics.GetFewestMoves());
        Assert.Equal(Texts.Get("position.notCounted"), T.Text("resultNoteLabel"));
    }

    [Fact]
    public void ADamagedStartPositionCostsOnlyTheRestartsLayout()
    {
        T.Settings(autoMove: false).Start();
        Paste(MidGame);
        T.AnswerMessageBox();
        T.DragToFreeCell(Deck.Of("JD"), 1);
        var played = BoardText();
        T.Game.solver.WaitIdle(TimeSpan.FromSeconds(60));
        File.WriteAllText(DataFile(DataManager.startPositionFileName), "{\"columns\":[[0,0]]}");

        Relaunch();

        Assert.Equal(played, BoardText());
        Assert.Contains(Errors, e => e.StartsWith("DataManager : damaged save file " + DataManager.startPositionFileName));
        Assert.Equal("", ReadData(DataManager.startPositionFileName));
    }

    [Fact]
    public void ABoardCutShortIsPlayedAgainFromThePastedPosition()
    {
        T.Settings(autoMove: false).Start();
        Paste(MidGame);
        T.AnswerMessageBox();
        T.DragToFreeCell(Deck.Of("JD"), 1);
        T.DragToColumn(Deck.Of("4S"), 7);
        var played = BoardText();
        T.Game.solver.WaitIdle(TimeSpan.FromSeconds(60));
        File.WriteAllText(DataFile("PlayCard.json"), "");

        Relaunch();

        Assert.Equal(played, BoardText());
        Assert.Contains(Errors, e => e.StartsWith("DataManager::LoadJsonData : saved board repaired"));
        Assert.NotEqual("", ReadData(DataManager.startPositionFileName));
    }

}
