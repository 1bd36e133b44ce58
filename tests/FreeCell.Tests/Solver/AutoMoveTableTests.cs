using FreeCell.Platform;
using FreeCell.Solver;
using FreeCell.Storage;
using FreeCell.Table;
using FreeCell.Tests.Table;

namespace FreeCell.Tests.Solver;

/// <summary>The table's verdicts, hints and way back speak of the game with its auto-move.</summary>
public class AutoMoveTableTests : SolverTableBase
{
    void Press(string keys)
    {
        foreach (var k in keys)
            T.Host.PressKey(char.IsDigit(k) ? Key.D0 + (k - '0') : Key.A + (k - 'a'));
        Assert.True(T.Settle());
    }

    // Makes the hint's move as a player drags it, and lets the table fly what it flies.
    void MakeHintedMove()
    {
        T.Click("hintButton");
        Think();
        var verdict = T.Answers.CurrentVerdict;
        Assert.Equal(Verdict.Winnable, verdict.Verdict);
        var move = verdict.Moves[0];
        Assert.False(move.Flight);
        int card = move.From == Pile.FreeCell ? T.Board.freeCellCardArray[move.FromIndex].serial : T.ColumnSerials(move.FromIndex)[^move.Count];
        T.Drag(card, move.To switch
        {
            Pile.Column => T.ColumnTarget(move.ToIndex),
            Pile.FreeCell => T.FreeCellTarget(move.ToIndex),
            _ => T.HomeCellTarget(move.ToIndex),
        });
        Assert.True(T.Settle());
        Think();
    }

    [Fact]
    public void OnDeal617TheLineIsToldLostWhereFlightsLoseItAndTheWayBackAndTheHintsWinIt()
    {
        // The default settings: auto-move on, every card that fits flies. The solver's old line
        // (planned as if nothing flew) is lost once the two of spades goes to a free cell, its
        // fourth move: an exhaustive search of the 73,452 positions left agrees.
        T.Settings(autoMove: true).Save(SavedGame.Dealt(NumberedDeals.Deal(617))).Start();
        T.Host.FrameTime = 0;
        var line = "83 4a 46 8b 83 81 8c 41 2d c8 27 28 78 7c 47 48 47 74 7c".Split(' ');
        int typed = 0;
        while (!T.MessageBoxes.Any() && typed < line.Length)
        {
            Press(line[typed++]);
            Think();
        }
        Assert.Equal(4, typed);
        Assert.Equal(Verdict.Lost, T.Answers.CurrentVerdict.Verdict);
        Assert.Equal(SolverAnswers.lostText, Assert.Single(T.MessageBoxes).msgLabel.text);

        T.AnswerMessageBox(ok: true);
        Think();
        Assert.DoesNotContain(T.MessageBoxes, b => b.msgLabel.text == SolverAnswers.lostText);
        Assert.True(T.Board.moveInfoStack.Count < 4);
        for (int step = 0; step < 200 && !T.Board.IsClearGame(); step++) MakeHintedMove();
        Assert.True(T.Board.IsClearGame());
    }

    // All cards flying home lose this position; with the safe ones only it is won.
    static SavedGame SafeOnlyWins()
    {
        var g = new SavedGame();
        g.Free(0, Deck.Of("KC")).Free(1, Deck.Of("QS")).Free(2, Deck.Of("8C")).Free(3, Deck.Of("10S"));
        g.Home(0, 0, 6).Home(1, 1, 10).Home(2, 2, 10).Home(3, 3, 2);
        g.Column(0, Deck.Pile("KD 8S KS 9C QH QD 3C JH JD 9S 6C"));
        g.Column(1, Deck.Pile("7S KH 5C 4C 7C JC QC 10C JS"));
        return g;
    }

    [Fact]
    public void AChangeOfTheAutoMoveSettingAsksForTheVerdictAgain()
    {
        T.Settings(autoMove: true).Save(SafeOnlyWins()).Start();
        Think();
        Assert.Equal(Verdict.Lost, T.Answers.CurrentVerdict.Verdict);
        T.AnswerMessageBox();

        SettingManager.Instance.AutoMoveSafeOn = true;
        Think();
        Assert.Equal(Verdict.Winnable, T.Answers.CurrentVerdict.Verdict);
        SettingManager.Instance.AutoMoveSafeOn = false;
        Think();
        Assert.Equal(Verdict.Lost, T.Answers.CurrentVerdict.Verdict);
    }
}
