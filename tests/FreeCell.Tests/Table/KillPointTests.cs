using System.Text;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Storage;
using FreeCell.Table;
using Xunit.Abstractions;

namespace FreeCell.Tests.Table;

/// <summary>
/// A kill at any write: scripted games are played once with the data folder copied just before
/// every write the game makes; a fresh table started from each copy must hold the game exactly as
/// it was before the action under way or after it (board, history, counts, score, redo,
/// statistics) and undo all the way back to its deal.
/// </summary>
public class KillPointTests : TableTestBase
{
    readonly ITestOutputHelper output;

    public KillPointTests(ITestOutputHelper output) => this.output = output;

    sealed record Step(string Name, Action<TableFixture> Act, bool Wins = false);

    sealed record Snapshot(string Folder, int Action, string Before);

    // Taps the top cards of the columns in turn until one goes somewhere (a tap sends a card to
    // its best place; with auto-move on, cards may fly home after it). A refused tap writes nothing.
    static void Move(TableFixture t)
    {
        // With every card flying home that fits, the tapped line can be proved lost: the player
        // carries on (계속하기), which writes nothing.
        while (t.MessageBoxes.Any(b => b.msgLabel.text == SolverAnswers.lostText))
        {
            t.AnswerMessageBox(ok: false);
            t.Host.Step();
        }
        for (int col = 0; col < Global.maxColumn; col++)
        {
            var column = t.ColumnSerials(col);
            if (column.Length == 0) continue;
            int before = t.Board.moveInfoStack.Count;
            t.Tap(column[^1]);
            Assert.True(t.Settle());
            if (t.Board.moveInfoStack.Count > before) return;
        }
        Assert.Fail("no card could move; boxes: " + string.Join(" | ", t.MessageBoxes.Select(b => b.msgLabel.text)));
    }

    static void Undo(TableFixture t) => t.Game.OnClickedButtonUndo();
    static void Redo(TableFixture t) => t.Game.GetComponent<RedoMoves>().OnClickedButtonRedo();

    // One step of the solution's playback, and the bar closed again.
    static void PlaybackStep(TableFixture t)
    {
        var playback = t.Game.GetComponent<SolutionPlayback>();
        playback.OnClickedButtonSolution();
        Assert.True(t.Host.StepUntil(() => playback.playbackNextButton.interactable, 600));
        playback.OnClickedButtonPlaybackNext();
        Assert.True(t.Settle());
        playback.OnClickedButtonPlaybackClose();
    }

    // A question answered OK, then the new deal on the table.
    static Action<TableFixture> Confirmed(Action<GameController> ask) => t =>
    {
        ask(t.Game);
        t.AnswerMessageBox();
        Assert.True(t.Host.StepUntil(() => !t.Game.DealPending, 600));
    };

    static readonly Step[] played =
    {
        new("move", Move), new("move", Move), new("move", Move), new("undo", Undo), new("undo", Undo),
        new("redo", Redo), new("playback step", PlaybackStep), new("move", Move), new("undo", Undo), new("move", Move),
        new("restart", Confirmed(g => g.OnClickedButtonRestartGame())), new("move", Move),
        new("new game", Confirmed(g => g.OnClickedButtonNewGame())), new("move", Move),
    };

    // Every suit in two columns, falling to its ace on top: one move sends all the cards home in one chain of flights.
    static int[] ChainDeal()
    {
        var deal = new int[52];
        for (int shape = 0; shape < 4; shape++)
        {
            for (int row = 0; row < 7; row++) deal[row * 8 + shape] = Deck.Of(shape, 13 - row);
            for (int row = 0; row < 6; row++) deal[row * 8 + shape + 4] = Deck.Of(shape, 6 - row);
        }
        return deal;
    }

    public static IEnumerable<object[]> Games => new[]
    {
        new object[] { "deal 617, auto-move on", 617L, true },
        new object[] { "deal 1, auto-move off", 1L, false },
        new object[] { "a win in one chain of flights", 0L, true },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void AKillAtAnyWriteResumesTheGameFromJustBeforeOrJustAfterItsAction(string game, long dealNumber, bool autoMove)
    {
        var deal = dealNumber > 0 ? NumberedDeals.Deal(dealNumber) : ChainDeal();
        var steps = dealNumber > 0 ? played : new[] { new Step("winning move", t => t.DragToFreeCell(Deck.Of("7S"), 0), Wins: true) };
        T.Settings(autoMove: autoMove).Save(SavedGame.Dealt(deal));
        // The game on the table was counted when it was dealt.
        Ui.EndGame.WriteStatistics(DataDir, gamesPlayed: 1, gamesWon: 0);
        T.Start();
        T.Host.FrameTime = 0;

        // Played once, the folder copied before every write.
        var snapshots = new List<Snapshot>();
        var before = new List<string>();
        var after = new List<string>();
        var root = Path.Combine(Path.GetDirectoryName(DataDir)!, "kills");
        int action = -1;
        FileStore.SyncAtOnce = true;
        FileStore.BeforeWrite = path =>
        {
            var copy = Path.Combine(root, snapshots.Count.ToString());
            Directory.CreateDirectory(copy);
            foreach (var f in Directory.GetFiles(DataDir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            snapshots.Add(new Snapshot(copy, action, Path.GetFileName(path)));
        };
        foreach (var step in steps)
        {
            before.Add(StateOf(T));
            action++;
            step.Act(T);
            Assert.True(T.Settle());
            T.Host.Step();
            after.Add(step.Wins ? WonState(T) : StateOf(T));
        }
        FileStore.BeforeWrite = null;
        Assert.NotEmpty(snapshots);

        int asBefore = 0, asAfter = 0, repaired = 0, dropped = 0;
        foreach (var shot in snapshots)
        {
            Instances.ResetAll();
            AppPaths.DataDir = shot.Folder;
            AppPaths.ConfigDir = ConfigDir;
            var t = new TableFixture(shot.Folder).Start();
            t.Host.FrameTime = 0;
            repaired += Errors.Count(e => e.Contains("repaired"));
            dropped += Errors.Count(e => e.Contains("dropped"));
            bool won = steps[shot.Action].Wins;
            var state = StateOf(t);
            if (won && state != before[shot.Action]) state = WonState(t, resumed: true);
            string where = $"{game}: kill before writing {shot.Before} during {steps[shot.Action].Name} (action {shot.Action})";
            if (state == before[shot.Action]) asBefore++;
            else if (state == after[shot.Action]) asAfter++;
            else Assert.Fail($"{where}: resumed as neither\n--- resumed\n{state}\n--- before\n{before[shot.Action]}\n--- after\n{after[shot.Action]}");
            UndoToTheDeal(t, where);
        }
        Assert.Equal((0, 0), (repaired, dropped));
        output.WriteLine($"{game}: {snapshots.Count} write points, resumed before {asBefore}, after {asAfter}, repaired {repaired}, dropped {dropped}");
    }

    static void UndoToTheDeal(TableFixture t, string where)
    {
        for (int i = 0; i < 500 && !t.Board.IsMoveInfoStackEmpty(); i++)
        {
            t.Game.OnClickedButtonUndo();
            Assert.True(t.Settle());
        }
        var deal = t.Board.initialCards;
        var expected = Enumerable.Range(0, 8).Select(c => string.Join(" ", deal.Where((_, k) => k % 8 == c))).ToArray();
        Assert.True(t.Board.IsMoveInfoStackEmpty(), where + ": the history does not undo to its end");
        Assert.True(expected.SequenceEqual(Enumerable.Range(0, 8).Select(c => string.Join(" ", t.ColumnSerials(c)))),
            where + ": undone to the end, the board is not the deal");
    }

    /// <summary>The game as the files keep it: board, history with the flown marks, counts and score, redo, statistics.</summary>
    static string StateOf(TableFixture t)
    {
        var b = t.Board;
        var s = new StringBuilder();
        for (int c = 0; c < 8; c++) s.Append("col ").AppendJoin(' ', t.ColumnSerials(c)).Append('\n');
        s.Append("free ").AppendJoin(' ', b.freeCellCardArray.Select(c => c?.serial ?? -1)).Append('\n');
        for (int h = 0; h < 4; h++) s.Append("home ").AppendJoin(' ', b.homeCardListArray[h]?.Select(c => c.serial) ?? Array.Empty<int>()).Append('\n');
        foreach (var m in b.moveInfoStack)
            s.Append($"move [{string.Join(' ', m.serialList)}] {m.sourceCell}/{m.sourceCol}/{m.sourceRow} -> {m.targetCell}{(m.isAutoMove ? " flown" : "")}\n");
        foreach (var r in b.redoInfoStack)
            s.Append($"redo [{string.Join(' ', r.serialList)}] {r.sourceCell}/{r.sourceCol}/{r.sourceRow} -> {r.targetCell}/{r.targetCol}/{r.targetRow}{(r.isAutoMove ? " flown" : "")}\n");
        s.Append($"moves {b.gameInfo.moveCount} score {b.gameInfo.score} seconds {b.gameInfo.elapsedTime}\n");
        s.Append($"shown {b.gameExtra.solutionShown}\n");
        return s.Append(StatisticsOf(t, 0)).ToString();
    }

    /// <summary>
    /// After a win the saved game is gone and the next start deals anew: what must hold is the
    /// win in the statistics (the new deal counted once more) and a fresh game.
    /// </summary>
    static string WonState(TableFixture t, bool resumed = false) =>
        "won\n" + StatisticsOf(t, resumed ? -1 : 0);

    static string StatisticsOf(TableFixture t, int playedOffset)
    {
        var m = StatisticsManager.Instance;
        var r = m.records;
        return $"played {m.statistics.gamesPlayed + playedOffset} won {m.statistics.gamesWon} best {m.statistics.bestScore} " +
               $"streak {r.currentStreak}/{r.bestStreak} recent {r.recent.Count}\n";
    }
}
