/*
 * Checks the table's clock and its idle hint by stepping frames of a known length and then reading
 * the labels, GameInfo.json, the scene's next wake time and the lit cards. Setting FrameTime to
 * half a second before Start makes the first frame count too, so n further steps stand for (n + 1)
 * / 2 seconds. The hint tests start from saved positions with one kind of move left, and count ten
 * seconds from the start or from the last pick.
 */
using System.Text.Json;
using FreeCell.Rules;
using FreeCell.Table;

namespace FreeCell.Tests.Table;

public class ClockAndHintTests : TableTestBase
{
    static (int score, int elapsed) SavedInfo(string json)
    {
        var doc = JsonDocument.Parse(json).RootElement;
        return (doc.GetProperty("score").GetInt32(), doc.GetProperty("elapsedTime").GetInt32());
    }

    [Fact]
    public void AfterSixtyOneSecondsTheScoreIs939AndTheFileHoldsTheSecondBefore()
    {
        T.Host.FrameTime = 0.5f;
        T.Start();                               // the first frame counts half a second
        // 121 frames and the first one make 122 halves, which is 61 seconds: one point for each
        // takes 1000 down to 939.
        T.Host.Step(121);
        Assert.Equal("Score : 939", T.Text("scoreLabel"));
        Assert.Equal("Time : 01:01", T.Text("timeLabel"));
        // The file pairs the score of second 61 with the time of second 60, so the two values must
        // not be expected to agree.
        Assert.Equal((939, 60), SavedInfo(ReadData("GameInfo.json")));
        // The clock's saves keep the file's exact form.
        Assert.Equal("{\"moveCount\":0,\"elapsedTime\":60,\"score\":939,\"temp\":0}", ReadData("GameInfo.json"));
    }

    [Fact]
    public void AFrameSpanningSeveralSecondsCostsOnePoint()
    {
        T.Start();
        // The clock goes from 1/60 to about 10.22 seconds in one frame, yet only one point is
        // lost, as points go by frames that reach a new second.
        T.Host.StepTime(10.2f);
        Assert.Equal("Score : 999", T.Text("scoreLabel"));
        T.Host.StepTime(3.5f);
        Assert.Equal(("Score : 998", "Time : 13"), (T.Text("scoreLabel"), T.Text("timeLabel")));
        // About 13.92 seconds: no new second is reached, so the score stays. The next 0.2 passes
        // 14 and costs a point.
        T.Host.StepTime(0.2f);
        Assert.Equal("Score : 998", T.Text("scoreLabel"));
        T.Host.StepTime(0.2f);
        Assert.Equal(("Score : 997", "Time : 14"), (T.Text("scoreLabel"), T.Text("timeLabel")));
    }

    [Fact]
    public void TheTableAsksForItsNextFrameAtTheClocksNextSecondAndNoneWhilePaused()
    {
        T.Start();
        T.Host.StepTime(0.25f);
        Assert.InRange(T.Scene.NextWake, 0.72f, 0.75f);     // 1 - (1/60 + 0.25)
        // The clock stands near 0.97, which leaves about 0.03 until the next second.
        T.Host.StepTime(0.7f);
        Assert.InRange(T.Scene.NextWake, 0.02f, 0.05f);
        T.Click("pauseButton");
        T.Host.Step();
        Assert.Equal(float.PositiveInfinity, T.Scene.NextWake);
    }

    static bool Lit(CardController card) => card.highlightEffect.activeSelf;

    [Fact]
    public void OnlyAttachmentsLeftLightsTheFittingCardAfterTenIdleSecondsAndAPickClearsIt()
    {
        T.Host.FrameTime = 0.5f;
        T.Save(Positions.OnlyAttachment()).Start();
        var red8 = T.Card(Deck.Of("8H"));
        T.Host.Step(19);                         // exactly 10 seconds: not yet
        Assert.DoesNotContain(T.Game.cardObjectArray, o => Lit(o.GetComponent<CardController>()));
        T.Host.Step();
        Assert.True(Lit(red8));
        Assert.Single(T.Game.cardObjectArray, o => Lit(o.GetComponent<CardController>()));

        // Pressing without releasing is enough to clear the light.
        T.Host.PressWorld(T.GrabPoint(Deck.Of("2S")));
        T.Host.Step();
        Assert.False(Lit(red8));
        Assert.Empty(T.MessageBoxes);
    }

    [Fact]
    public void AResumedGameWithOneColumnCardToMoveArmsTheHintInsteadOfSayingNothingCanMove()
    {
        T.Host.FrameTime = 0.5f;
        T.Save(Positions.OnlyColumnAttachment()).Start();
        Assert.Empty(T.MessageBoxes);
        // The deal is lost from its first card: the box that says so holds the clock, and the
        // hint's ten seconds with it, until it is closed.
        T.Host.Step();
        Assert.Equal(SolverAnswers.lostAtDealText, Assert.Single(T.MessageBoxes).msgLabel.text);
        T.AnswerMessageBox();

        // Twenty frames are ten seconds, and the half second counted at the start takes the hint
        // past its limit.
        T.Host.Step(20);
        Assert.True(Lit(T.Card(Deck.Of("9H"))));
        Assert.Single(T.Game.cardObjectArray, o => Lit(o.GetComponent<CardController>()));
    }

    [Fact]
    public void APickStartsTheTenSecondsAgain()
    {
        T.Host.FrameTime = 0.5f;
        T.Save(Positions.OnlyAttachment()).Start();
        T.Host.Step(11);                         // 6 seconds in
        T.Tap(Deck.Of("2S"));                    // refused: the two fits nowhere
        Assert.Contains("Sounds/cancel_move", T.Host.SoundsPlayed);

        T.Host.Step(16);                         // 8 seconds more: 15 from the start, 8 from the pick
        Assert.DoesNotContain(T.Game.cardObjectArray, o => Lit(o.GetComponent<CardController>()));
        T.Host.Step(5);                          // past 10 from the pick
        Assert.True(Lit(T.Card(Deck.Of("8H"))));
    }

    [Fact]
    public void WithRoomToMoveNoHintIsArmed()
    {
        T.Host.FrameTime = 0.5f;
        T.Start();
        T.Host.Step(30);
        Assert.DoesNotContain(T.Game.cardObjectArray, o => Lit(o.GetComponent<CardController>()));
        // No light alone could also mean a late hint; the stopped timer shows that none is
        // pending.
        Assert.False(FreeCell.Table.Timer.Instance.IsCounting((int)Global.TIMER_KIND.HELPER_TIME));
    }
}
