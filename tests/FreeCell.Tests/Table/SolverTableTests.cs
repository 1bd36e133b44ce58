using System.Numerics;
using FreeCell.Platform;
using FreeCell.Services;
using FreeCell.Solver;
using FreeCell.Table;
using FreeCell.Ui;
using static FreeCell.Tests.Table.Positions;

namespace FreeCell.Tests.Table;

/// <summary>Table tests whose table thinks on worker threads.</summary>
public abstract class SolverTableBase : TableTestBase
{
    /// <summary>Runs the frame that starts a due search, lets it answer, runs the frame that takes the answer.</summary>
    protected void Think()
    {
        T.Host.Step();
        Assert.True(T.Game.solver.WaitIdle(TimeSpan.FromSeconds(60)), "a search did not end");
        T.Host.Step();
    }

    public override void Dispose()
    {
        // No search of this test may outlive it into the next one's fresh instances.
        T.Game?.solver.WaitIdle(TimeSpan.FromSeconds(60));
        base.Dispose();
    }
}

/// <summary>The solver at the table: hints, the lost position and the way back, the mark.</summary>
public class SolverTableTests : SolverTableBase
{
    static Verdict VerdictOfBoard()
    {
        Assert.True(Position.TryFromBoard(FreeCell.Rules.Logic.Instance, out var p, out var error), error);
        return BoardSolver.Solve(p, SolverBudget.Default).Verdict;
    }

    IEnumerable<int> Lit() => T.Game.cardObjectArray.Select(o => o.GetComponent<CardController>())
        .Where(c => c.highlightEffect.activeSelf).Select(c => c.serial);

    // Blocked() with two clubs back on top of columns 0 and 1 (free cells 0 and 1 empty) is
    // winnable; the three of clubs into a free cell leaves nothing to move: lost.
    internal static SavedGame TwoCellsFree()
    {
        var g = Blocked();
        for (int i = 0; i < 2; i++) { g.Columns[i].Add(g.FreeCells[i].Value); g.FreeCells[i] = null; }
        return g;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(617, true)]
    public void AHintOnANumberedDealLightsALegalMoveAndMakingItStillWins(long deal, bool byKey)
    {
        T.Settings(autoMove: false).Save(SavedGame.Dealt(NumberedDeals.Deal(deal))).Start();
        T.Host.FrameTime = 0;
        // Asked before the answer is there: it shows as soon as it comes.
        if (byKey) T.Host.PressKey(Key.H); else T.Click("hintButton");
        Think();

        var lit = Lit().ToList();
        Assert.NotEmpty(lit);
        var move = T.Answers.CurrentVerdict.Moves[0];
        int source = lit.First(s => T.Card(s).cell == (int)FreeCell.Rules.Global.CARD_CELL.PLAY_CELL
            && T.ColumnSerials(move.FromIndex).Contains(s));
        Assert.Equal(T.ColumnSerials(move.FromIndex)[^move.Count], source);

        var target = move.To switch
        {
            Pile.Column => T.ColumnTarget(move.ToIndex),
            Pile.FreeCell => T.FreeCellTarget(move.ToIndex),
            _ => T.HomeCellTarget(move.ToIndex),
        };
        int before = T.Board.moveInfoStack.Count;
        T.Drag(source, target);
        Assert.True(T.Settle());
        Assert.Equal(before + 1, T.Board.moveInfoStack.Count);
        Assert.Empty(Lit());
        Assert.Equal(Verdict.Winnable, VerdictOfBoard());
    }

    // Each suit from king to ace on a column of its own: every move the hint can light goes to an
    // empty place, which is marked; the mark stays on that place as the window changes shape.
    [Fact]
    public void TheHintsMarkStaysOnItsPlaceWhenTheWindowChangesShape()
    {
        var g = new SavedGame();
        for (int shape = 0; shape < 4; shape++) g.Column(shape, Enumerable.Range(1, 13).Reverse().Select(n => Deck.Of(shape, n)).ToArray());
        T.Settings(autoMove: false).Save(g).Start();
        T.Host.FrameTime = 0;
        T.Click("hintButton");
        Think();

        var mark = T.Scene.Find("hintTargetMark");
        Assert.True(mark.activeSelf);
        var slots = T.Game.playCellDeckArray.Concat(T.Game.freeCellDeckArray).Concat(T.Game.homeCellDeckArray).ToArray();
        var slot = Assert.Single(slots, o => Vector2.Distance(XY(o.position), XY(mark.position)) < 1e-4f);
        int moved = 0;
        foreach (var (w, h) in new[] { (1280, 720), (540, 960), (2560, 1080) })
        {
            var before = XY(slot.position);
            T.Host.Resize(w, h);
            T.Host.Step();
            if (before != XY(slot.position)) moved++;
            Assert.True(mark.activeSelf);
            Assert.True(Vector2.Distance(XY(slot.position), XY(mark.position)) < 1e-4f, $"mark at {mark.position}, its place at {slot.position} in {w}x{h}");
        }
        // A window narrower than the reference draws the piles closer together.
        Assert.Equal(2, moved);
    }

    [Fact]
    public void AMoveIntoALostPositionOffersTheWayBackWhichUndoesToAWinnablePosition()
    {
        T.Settings(autoMove: false).Save(TwoCellsFree()).Start();
        Think();
        Assert.Equal(Verdict.Winnable, T.Answers.CurrentVerdict.Verdict);
        Assert.Empty(T.MessageBoxes);

        T.DragToFreeCell(Deck.Of("3C"), 1);
        Assert.Equal("free 1", T.PlaceOf("3C"));
        Think();

        var box = Assert.Single(T.MessageBoxes);
        Assert.Equal(SolverAnswers.lostText, box.msgLabel.text);
        Assert.Equal(("되돌리기", "계속하기"), (box.okButton.gameObject.Caption(), box.cancelButton.gameObject.Caption()));
        T.AnswerMessageBox(ok: true);
        Think();

        Assert.DoesNotContain(T.MessageBoxes, b => b.msgLabel.text == SolverAnswers.lostText);
        Assert.Equal("col 1 row " + (T.ColumnSerials(1).Length - 1), T.PlaceOf("3C"));
        Assert.Equal(Verdict.Winnable, VerdictOfBoard());
        Assert.True(T.ButtonOf("redoButton").interactable);
        Assert.Equal("Move : 2", T.Text("moveCountLabel"));
    }

    [Fact]
    public void CarryingOnInALostPositionAsksNoMoreUntilItCouldBeWonAgain()
    {
        T.Settings(autoMove: false).Save(TwoCellsFree()).Start();
        Think();
        T.DragToFreeCell(Deck.Of("3C"), 1);
        Think();
        T.AnswerMessageBox(ok: false);
        Assert.Empty(T.MessageBoxes);

        // The next move (the two of clubs into the last free cell) is checked too, lost again,
        // and only the stuck table's own box shows.
        T.Tap("2C");
        Assert.Equal("free 0", T.PlaceOf("2C"));
        Think();
        Assert.Equal(GameController.stuckText, Assert.Single(T.MessageBoxes).msgLabel.text);
        T.AnswerMessageBox();

        // Asked for a hint, the game says again why there is none.
        T.Click("hintButton");
        Think();
        Assert.Equal(SolverAnswers.lostText, T.MessageBoxes.Last().msgLabel.text);
    }

    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, false, "● 이길 수 있음")]
    [InlineData(true, true, "● 이길 수 없음")]
    public void TheMarkBesideTheClockShowsTheVerdictOnlyWhenChosen(bool shown, bool lost, string text)
    {
        T.Settings(autoMove: false);
        if (shown) SettingsStore.SetString(FreeCell.Rules.Global.verdictMarkString, "On");
        SettingsStore.Save();
        T.Save(TwoCellsFree()).Start();
        Think();
        if (lost)
        {
            T.DragToFreeCell(Deck.Of("3C"), 1);
            Think();
        }
        var mark = T.Scene.Find("verdictMarkLabel");
        Assert.Equal(shown, mark != null && mark.activeInHierarchy);
        if (shown) Assert.Equal(text, T.Text("verdictMarkLabel"));
    }

    [Fact]
    public void TheMarkGoesWithAWonGameAndComesBackWithTheNextDeal()
    {
        SettingsStore.SetString(FreeCell.Rules.Global.verdictMarkString, "On");
        T.Settings(autoMove: false).Save(FreeCell.Tests.Ui.EndGame.OneMoveFromTheEnd(30, 60, 900)).Start();
        Think();
        Assert.Equal("● 이길 수 있음", T.Text("verdictMarkLabel"));

        T.DragToHomeCell(Deck.Of("KC"), 3);
        Think();
        Assert.True(T.Settle());
        Assert.True(T.Game.IsResultShown);
        Assert.False(T.Scene.Find("verdictMarkLabel").activeInHierarchy);

        T.Click("resultOkButton");
        Think();
        Assert.True(T.Scene.Find("verdictMarkLabel").activeInHierarchy);
        Assert.Equal("● 이길 수 있음", T.Text("verdictMarkLabel"));
    }

    [Fact]
    public void ALostVerdictThatComesWhilePausedIsToldOnResuming()
    {
        T.Settings(autoMove: false).Save(TwoCellsFree()).Start();
        Think();
        T.DragToFreeCell(Deck.Of("3C"), 1);
        // Paused before the next frame starts the check.
        T.Game.OnClickedButtonPause();
        Think();
        Assert.Equal(FreeCell.Solver.Verdict.Lost, T.Answers.CurrentVerdict.Verdict);
        Assert.Empty(T.MessageBoxes);

        T.Click("resumeButton");
        Assert.Equal(SolverAnswers.lostText, Assert.Single(T.MessageBoxes).msgLabel.text);
    }
}

/// <summary>Answers that come while a window lies over the table wait for the table.</summary>
public class AnswersUnderWindowsTests : SolverTableBase
{
    static SavedGame TwoCellsFree() => SolverTableTests.TwoCellsFree();

    void Open(string window)
    {
        switch (window)
        {
            case "pause": T.Game.OnClickedButtonPause(); break;
            case "settings": T.Game.OnClickedButtonSetting(); break;
            case "help": T.Help.OnClickedButtonHelp(); break;
            case "leaderboard": T.Game.OnClickedButtonLeaderboard(); break;
        }
        Assert.True(T.Scene.Find(window switch
        {
            "pause" => "pausePanel",
            "settings" => "settingPanel",
            "help" => "helpPanel",
            _ => ServiceScreens.LeaderboardScreen,
        })?.activeInHierarchy, window + " did not open");
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("settings")]
    [InlineData("help")]
    [InlineData("leaderboard")]
    public void AHintAskedBeforeAWindowOpensIsToldWhenItCloses(string window)
    {
        T.Settings(autoMove: false).Save(TwoCellsFree()).Start();
        Think();
        T.DragToFreeCell(Deck.Of("3C"), 1);
        // Asked while the position is still being thought about (in the same frame, so that no
        // answer can come first), then a window goes over the table.
        T.Answers.OnClickedButtonHint();
        Open(window);
        Think();
        Assert.Equal(Verdict.Lost, T.Answers.CurrentVerdict.Verdict);
        Assert.Empty(T.MessageBoxes);

        T.Host.PressKey(Key.Escape);
        T.Host.Step(2);
        Assert.Equal(SolverAnswers.lostText, Assert.Single(T.MessageBoxes).msgLabel.text);
    }

    // A lost verdict that comes while a question is open (a new game, a restart) waits for it
    // to close, and is then told.
    [Theory]
    [InlineData("new game", "새로운 게임을 시작 할까요?")]
    [InlineData("restart", "같은 배치로 재시작 할까요?")]
    public void ALostVerdictThatComesUnderAQuestionIsToldWhenItCloses(string asked, string question)
    {
        T.Settings(autoMove: false).Save(TwoCellsFree()).Start();
        Think();
        T.DragToFreeCell(Deck.Of("3C"), 1);
        // Asked before the next frame brings the answer.
        if (asked == "new game") T.Game.OnClickedButtonNewGame();
        else T.Game.OnClickedButtonRestartGame();
        Think();
        Assert.Equal(Verdict.Lost, T.Answers.CurrentVerdict.Verdict);
        Assert.Equal(question, Assert.Single(T.MessageBoxes).msgLabel.text);

        T.Host.PressKey(Key.Escape);
        T.Host.Step();
        Assert.Equal(SolverAnswers.lostText, Assert.Single(T.MessageBoxes).msgLabel.text);
    }

    // The lost box never opens under a held card: the verdict waits for the card to be let go.
    [Fact]
    public void ALostVerdictThatComesWhileACardIsHeldWaitsForTheRelease()
    {
        T.Settings(autoMove: false).Save(TwoCellsFree()).Start();
        Think();
        var gate = new ManualResetEventSlim(false);
        T.Game.solver.HoldBack = gate;
        T.Host.BeforeFrame = null;
        try
        {
            // The check of the new position starts, and its answer is held until a card is in the hand.
            T.DragToFreeCell(Deck.Of("3C"), 1);
            T.Host.Step();
            T.Hold("3C", T.FreeCellTarget(1) + new Vector2(0.05f, 0));
            Assert.True(T.Game.isMouseClicked);
            gate.Set();
            Assert.True(T.Game.solver.WaitIdle(TimeSpan.FromSeconds(60)));
            T.Host.Step(2);
            Assert.Equal(Verdict.Lost, T.Answers.CurrentVerdict.Verdict);
            Assert.Empty(T.MessageBoxes);
        }
        finally
        {
            gate.Set();
        }
        T.Release();
        Think();
        Assert.Equal("free 1", T.PlaceOf("3C"));
        Assert.Equal(SolverAnswers.lostText, Assert.Single(T.MessageBoxes).msgLabel.text);
    }

    [Theory]
    [InlineData("the answer comes")]
    [InlineData("the answer comes under the pause window")]
    [InlineData("a new game is dealt")]
    [InlineData("the deal is restarted")]
    public void ALateWayBackSaysItIsSearchingAfterAMomentUntilItsAnswerComesOrTheTableIsLeft(string end)
    {
        T.Settings(autoMove: false).Save(TwoCellsFree()).Start();
        T.Host.FrameTime = 0.05f;
        Think();
        T.DragToFreeCell(Deck.Of("3C"), 1);
        Think();
        var note = T.Scene.Find("wayBackSearchLabel");
        var gate = new ManualResetEventSlim(false);
        T.Game.solver.HoldBack = gate;
        // Frames must go on while the search is held: this is what a player sees of a hard position.
        T.Host.BeforeFrame = null;
        try
        {
            T.AnswerMessageBox(ok: true);
            T.Host.Step(3);
            Assert.False(note.activeInHierarchy, "the note flashed before the quiet time was over");
            T.Host.Step(4);
            Assert.True(note.activeInHierarchy);
            Assert.Equal(SolverAnswers.wayBackSearchText, T.Text("wayBackSearchLabel"));
            Assert.Equal("free 1", T.PlaceOf("3C"));

            switch (end)
            {
                case "the answer comes":
                    gate.Set();
                    Assert.True(T.Game.solver.WaitIdle(TimeSpan.FromSeconds(60)));
                    T.Host.Step();
                    Assert.Equal("col 1 row " + (T.ColumnSerials(1).Length - 1), T.PlaceOf("3C"));
                    break;
                case "the answer comes under the pause window":
                    // The search is over though its undos wait for the table to be free.
                    T.Game.OnClickedButtonPause();
                    gate.Set();
                    Assert.True(T.Game.solver.WaitIdle(TimeSpan.FromSeconds(60)));
                    T.Host.Step();
                    Assert.Equal("free 1", T.PlaceOf("3C"));
                    break;
                case "a new game is dealt":
                    T.Game.OnClickedButtonNewGame();
                    T.AnswerMessageBox();
                    break;
                default:
                    T.Game.OnClickedButtonRestartGame();
                    T.AnswerMessageBox();
                    break;
            }
            Assert.False(note.activeInHierarchy);
            gate.Set();
            Assert.True(T.Game.solver.WaitIdle(TimeSpan.FromSeconds(60)));
            T.Host.Step(10);
            Assert.False(note.activeInHierarchy);
            Assert.Empty(Errors);
        }
        finally
        {
            gate.Set();
        }
    }

    [Fact]
    public void TheWayBackWaitsUnderThePauseWindowAndGoesOnResuming()
    {
        T.Settings(autoMove: false).Save(TwoCellsFree()).Start();
        Think();
        T.DragToFreeCell(Deck.Of("3C"), 1);
        Think();
        T.AnswerMessageBox(ok: true);
        // The search for the way back runs; the player pauses before it can answer.
        T.Game.OnClickedButtonPause();
        Think();
        Assert.Equal("free 1", T.PlaceOf("3C"));
        Assert.Equal("Move : 1", T.Text("moveCountLabel"));

        T.Click("resumeButton");
        T.Host.Step();
        Assert.Equal("col 1 row " + (T.ColumnSerials(1).Length - 1), T.PlaceOf("3C"));
        Assert.Equal("Move : 2", T.Text("moveCountLabel"));
    }
}

public class StuckDealTests : SolverTableBase
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStuckDealIsToldOnceByItsOwnBoxWhenTheLostVerdictComes(bool dismissedFirst)
    {
        T.Settings(autoMove: false).Save(Blocked()).Start();
        var stuck = Assert.Single(T.MessageBoxes);
        Assert.Equal(GameController.stuckText, stuck.msgLabel.text);
        // Dismissed before the verdict is in, or after it.
        if (dismissedFirst) stuck.OnClickedOkButton();
        Think();
        Assert.Equal(Verdict.Lost, T.Answers.CurrentVerdict.Verdict);
        if (!dismissedFirst)
        {
            Assert.Same(stuck, Assert.Single(T.MessageBoxes));
            T.AnswerMessageBox();
        }
        T.Host.Step(2);
        Assert.Empty(T.MessageBoxes);
    }
}

public class LostDealTests : SolverTableBase
{
    // The box's captions are read in Korean, whatever the machine's locale or an earlier test chose.
    public LostDealTests()
    {
        SettingsStore.SetString(Texts.SettingKey, Texts.Korean);
        Texts.Reset();
    }

    // Blocked() with the two of clubs back on column 0: one move is left (the two into a free
    // cell), and the deal is lost before it.
    static SavedGame LostFromTheStart()
    {
        var g = Blocked();
        g.Columns[0].Add(g.FreeCells[0].Value);
        g.FreeCells[0] = null;
        return g;
    }

    [Theory]
    [InlineData("Enter", false)]
    [InlineData("Escape", false)]
    [InlineData("newGameButton", true)]
    [InlineData("okButton", false)]
    public void ADealLostFromTheStartHoldsTheClockAndOffersTheNewGameItAdvises(string answer, bool newGame)
    {
        T.Settings(autoMove: false).Save(LostFromTheStart().Info(0, 31, 969)).Start();
        Think();
        var box = Assert.Single(T.MessageBoxes);
        Assert.Equal(SolverAnswers.lostAtDealText, box.msgLabel.text);
        Assert.Equal(("확인", "새 게임"), (box.okButton.gameObject.Caption(), box.cancelButton.gameObject.Caption()));
        Assert.True(box.okButton.IsVisible && box.cancelButton.IsVisible);

        T.Host.StepTime(6f);
        Assert.Equal("Time : 31", T.Text("timeLabel"));
        var deal = T.Board.initialCards.ToArray();
        int played = FreeCell.Storage.StatisticsManager.Instance.GetGamesPlayed();

        switch (answer)
        {
            case "Enter": T.Host.PressKey(Key.Enter); break;
            case "Escape": T.Host.PressKey(Key.Escape); break;
            default: T.AnswerMessageBox(ok: answer == "okButton"); break;
        }

        Assert.DoesNotContain(T.MessageBoxes, b => b.msgLabel.text == SolverAnswers.lostAtDealText);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Equal(newGame, !deal.SequenceEqual(T.Board.initialCards));
        Assert.Equal(played + (newGame ? 1 : 0), FreeCell.Storage.StatisticsManager.Instance.GetGamesPlayed());
        T.Host.StepTime(2f);
        Assert.Equal(newGame ? "Time : 02" : "Time : 33", T.Text("timeLabel"));
    }
}
