/*
 * Checks what happens around the start of a game: the shuffle, the saved deal, the score and move
 * counters, the undo history and the reset for each kind of start. The shuffle tests control
 * chance through GameRandom, either with a seed or with a scripted source whose draws are known.
 * The other tests put known values into Logic.Instance, call one method and compare what was kept
 * with what was cleared. The move count and the history are separate: undoing shortens the history
 * but still raises the count.
 */
using FreeCell.Platform;
using FreeCell.Rules;
using static FreeCell.Tests.BoardFixture;

namespace FreeCell.Tests.Rules;

public class GameStartTests : TestEnv
{
    static Logic L => Logic.Instance;

    /// <summary>Gives the scripted draws, then counts 0, 1, 2 ... (mod range) so the deal completes.</summary>
    sealed class ScriptedRandom(params int[] script) : Random
    {
        int next, counter;
        /// <summary>
        /// Records the bounds of each call, scripted or not, so a test can check the range that the
        /// shuffle asks for.
        /// </summary>
        public readonly List<(int, int)> ranges = new();

        public override int Next(int minValue, int maxValue)
        {
            ranges.Add((minValue, maxValue));
            if (next < script.Length) return script[next++];
            // The upper bound is exclusive, as in Random.Next. With 0 and 52 this runs through 0
            // to 51, so a shuffle that rejects duplicates is sure to end.
            return minValue + counter++ % (maxValue - minValue);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(12345)]
    public void ShuffleDealsEverySerialOnce(int seed)
    {
        GameRandom.Seed(seed);
        L.ShuffleCards();
        // Sorted, the deal must equal 0 to 51 exactly, which rules out a missing serial as well as
        // a repeated one.
        Assert.Equal(Enumerable.Range(0, 52), L.initialCards.OrderBy(s => s));
    }

    [Fact]
    public void ShuffleDrawsAgainOnADuplicate()
    {
        var random = new ScriptedRandom(5, 5, 3, 5, 3, 0);
        GameRandom.Source = random;

        L.ShuffleCards();

        // The script deals 5, drops the second 5, deals 3, drops 5 and 3, and deals 0. The counter
        // then offers 0 to 6, of which 0, 3 and 5 are dropped as already dealt, leaving 1, 2, 4
        // and 6.
        Assert.Equal(new[] { 5, 3, 0, 1, 2, 4, 6 }, L.initialCards.Take(7));
        Assert.Equal(Enumerable.Range(0, 52), L.initialCards.OrderBy(s => s));
        Assert.All(random.ranges, r => Assert.Equal((0, 52), r));
    }

    [Fact]
    public void MissingSavedDealKeepsTheCurrentDeal()
    {
        // A marker value: if the failed load touched the deal, this 44 would be gone.
        L.initialCards[3] = 44;
        L.SetInitialCardsFromSavedData();   // the store holds nothing
        Assert.Equal(44, L.initialCards[3]);
        Assert.True(Log.HasError("Logic::SetInitialCardsFromSavedData : saved initial card is null"));
    }

    [Fact]
    public void DuplicateTestCoversTheWholeDeal()
    {
        // The last position is used so that a search stopping short of index 51 would fail.
        L.initialCards[51] = 7;
        Assert.True(L.IsDuplicatedSerial(7));
        Assert.False(L.IsDuplicatedSerial(8));
    }

    [Theory]
    [InlineData(5, -10, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(1000, -1, 999)]
    [InlineData(1000, 10, 1010)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue)]
    public void ScoreNeverFallsBelowZero(int start, int change, int expected)
    {
        L.gameInfo.score = start;
        // Both methods take a positive amount, so the sign of the change picks the method. The
        // largest row ends exactly on int.MaxValue and doesn't go past it.
        if (change >= 0) L.IncreaseScore(change);
        else L.DecreaseScore(-change);
        Assert.Equal(expected, L.gameInfo.score);
    }

    [Fact]
    public void UndoCountsAsAMove()
    {
        var info = new MoveInfo();
        info.InitSerialList();
        for (int i = 0; i < 3; i++)
        {
            L.PushMoveInfo(info);
            L.IncreaseMoveCount();
        }
        L.PopMoveInfo();
        L.IncreaseMoveCount();

        // Three moves and one undo make four counted moves, while three pushes and one pop leave
        // two records.
        Assert.Equal(4, L.GetMoveCount());
        Assert.Equal(2, L.moveInfoStack.Count);
    }

    [Fact]
    public void PushedRecordIsACopy()
    {
        var info = new MoveInfo { sourceCell = (int)Global.CARD_CELL.PLAY_CELL, sourceCol = 3, sourceRow = 4, targetCell = (int)Global.CARD_CELL.HOME_CELL };
        info.InitSerialList();
        info.serialList.AddRange(new[] { 9, 21 });

        L.PushMoveInfo(info);
        // The record is changed in each way that could leak into the stack: its list grows, a
        // plain field changes, and the list is set up anew. The popped record must show none of
        // it, so the list is copied too.
        info.serialList.Add(7);
        info.sourceCol = 6;
        info.InitSerialList();

        var top = L.PopMoveInfo();
        Assert.NotSame(info, top);
        Assert.Equal(new[] { 9, 21 }, top.serialList);
        Assert.Equal((1, 3, 4, 2), (top.sourceCell, top.sourceCol, top.sourceRow, top.targetCell));
        Assert.True(L.IsMoveInfoStackEmpty());
    }

    [Fact]
    public void PopOnEmptyHistoryReportsAndGivesNothing()
    {
        // Popping with nothing pushed logs an error and returns null instead of throwing, so
        // callers must test the result.
        Assert.Null(L.PopMoveInfo());
        Assert.True(Log.HasError("Logic::PopMoveInfo : moveInfoStack is null"));
    }

    [Fact]
    public void MissingHistoryIsReportedByTheMoveCount()
    {
        L.moveInfoStack = null;
        // The count needs the history object to exist, although it isn't the number of records.
        // Without it the answer is -1, while the emptiness test simply says true.
        Assert.Equal(-1, L.GetMoveCount());
        Assert.True(Log.HasError("Logic::GetMoveCount : moveInfoStack is null"));
        Assert.True(L.IsMoveInfoStackEmpty());
    }

    [Theory]
    [InlineData(Global.GAME_KIND.LOAD_GAME, true)]
    [InlineData(Global.GAME_KIND.RESTART_GAME, false)]
    [InlineData(Global.GAME_KIND.NEW_GAME, false)]
    public void GameStartClearsTheBoardAndOnlyAResumeKeepsCountersAndHistory(Global.GAME_KIND kind, bool keeps)
    {
        L.initialCards[0] = 17;
        Column(0, S(Sp, 4), S(He, 3));
        Home(1, S(Cl, 1));
        Free(S(Di, 9));
        L.gameInfo = new GameInfo { moveCount = 7, elapsedTime = 80, score = 420 };
        var info = new MoveInfo();
        info.InitSerialList();
        L.PushMoveInfo(info);
        // From here on the leftovers of a running game are planted, so that each one has to be
        // cleared by the start.
        L.attacableCardList.Add(new Card());
        L.isAutoMoveCard = L.isShowDialog = L.isExistDragCardList = true;

        L.InitAtStartGame(kind);

        Assert.All(L.playCardListArray, Assert.Null);
        Assert.All(L.homeCardListArray, Assert.Null);
        Assert.All(L.freeCellCardArray, Assert.Null);
        Assert.Empty(L.attacableCardList);
        Assert.False(L.isAutoMoveCard || L.isShowDialog || L.isExistDragCardList);
        // The deal survives each kind of start. InitAtStartGame doesn't shuffle, so a new deal has
        // to be made separately.
        Assert.Equal(17, L.initialCards[0]);
        // In order: moves, elapsed time, score, history records. A fresh game starts with a score
        // of 1000, not 0.
        var expected = keeps ? (7, 80, 420, 1) : (0, 0, 1000, 0);
        Assert.Equal(expected, (L.gameInfo.moveCount, L.gameInfo.elapsedTime, L.gameInfo.score, L.moveInfoStack.Count));
    }

    [Fact]
    public void LoadWithoutSavedInfoStartsFreshCountersAndKeepsHistory()
    {
        L.gameInfo = new GameInfo { moveCount = 7, elapsedTime = 80, score = 420 };
        var info = new MoveInfo();
        info.InitSerialList();
        L.PushMoveInfo(info);

        L.InitAtLoad();

        // With no saved info the current counters are replaced by fresh ones, not kept, but the
        // history in memory is left alone.
        Assert.Equal((0, 0, 1000), (L.gameInfo.moveCount, L.gameInfo.elapsedTime, L.gameInfo.score));
        Assert.Single(L.moveInfoStack);
    }
}
