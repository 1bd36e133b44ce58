using FreeCell.Rules;
using FreeCell.Solver;

namespace FreeCell.Tests.Solver;

/// <summary>The solver plays the game the table plays: every move ends with the table's own flights.</summary>
public class AutoMoveSolverTests : TestEnv
{
    static int C(string name) => "SDHC".IndexOf(name[1]) * 13 + "A23456789TJQK".IndexOf(name[0]);

    static IReadOnlyList<int> Cards(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => t == "-" ? -1 : C(t)).ToArray();

    // Free cells; how many of spades, diamonds, hearts and clubs are home; the columns, "/" apart.
    static Position Make(string free, string heights, string columns)
    {
        var up = heights.Split(',').Select(int.Parse).ToArray();
        var homes = Enumerable.Range(0, 4).Select(s => (IReadOnlyList<int>)Enumerable.Range(s * 13, up[s]).ToArray()).ToArray();
        var cols = columns.Split('/').Select(c => Cards(c.Trim())).ToList();
        while (cols.Count < 8) cols.Add(Array.Empty<int>());
        Assert.True(Position.TryCreate(cols, Cards(free), homes, out var position, out var error), error);
        return position;
    }

    static void AssertWinsAsPlayed(Position position, SolveResult result, AutoMoveMode mode)
    {
        Assert.Equal(Verdict.Winnable, result.Verdict);
        // Played as the solution's playback plays it, flights as steps of their own.
        BoardReplay.Lay(Logic.Instance, position);
        Assert.Null(BoardReplay.Play(Logic.Instance, result.Moves));
        // Typed by a player: the player's moves only, the table flying the rest home by itself.
        BoardReplay.Lay(Logic.Instance, position);
        Assert.Null(BoardReplay.PlayWithFlights(Logic.Instance, result.PlayerMoves, mode));
        if (mode == AutoMoveMode.Off) Assert.DoesNotContain(result.Moves, m => m.Flight);
    }

    // Every card that fits flies home and strands a card that needed it as a place; the safe
    // cards only, or none, leave a way.
    [Theory]
    [InlineData("7C KH JC QH", "4,10,10,3", "KC JD KD 5C / 5S QS 6C 9C QD 8C 7S TC JS / TS 4C 8S 9S JH KS QC 6S")]
    [InlineData("KH 9S KS TS", "2,10,10,5", "8C 4S QH 8S 9C / 7C 5S JD JC TC JS 6S / KD QD QS QC / 3S JH 6C 7S KC")]
    [InlineData("KC QS 8C TS", "6,10,10,2", "KD 8S KS 9C QH QD 3C JH JD 9S 6C / 7S KH 5C 4C 7C JC QC TC JS")]
    public void APositionThatAllFlightsLoseIsWonWithSafeFlightsOrNone(string free, string heights, string columns)
    {
        var position = Make(free, heights, columns);
        Assert.Equal(Verdict.Lost, BoardSolver.Solve(position, SolverBudget.Default, default, AutoMoveMode.All).Verdict);
        foreach (var mode in new[] { AutoMoveMode.Safe, AutoMoveMode.Off })
            AssertWinsAsPlayed(position, BoardSolver.Solve(position, SolverBudget.Default, default, mode), mode);
    }

    // The solver's own first moves on deal 617, typed as quick keys: with every card flying home,
    // the last one sends the three of spades home and leaves the game lost.
    const string Line617 = "83 4a 46 8b 83 81 8c 41 2d c8 27 28 78 7c 47 48 47 74 7c";

    [Theory]
    [InlineData(AutoMoveMode.Off)]
    [InlineData(AutoMoveMode.Safe)]
    [InlineData(AutoMoveMode.All)]
    public void OnDeal617TheHintNeverWalksIntoALossAndTheWayBackLeadsToAWin(AutoMoveMode mode)
    {
        var logic = Logic.Instance;
        var deal = Position.FromDeal(NumberedDeals.Deal(617));
        BoardReplay.Lay(logic, deal);
        // Every position the player stood at, newest last: before each move and before each flight,
        // as the undos of the way back pass them.
        var stood = new List<Position>();
        foreach (var keys in Line617.Split(' '))
        {
            stood.Add(Now(logic));
            var hint = BoardSolver.Solve(Now(logic), SolverBudget.Default, default, mode);
            if (hint.Verdict == Verdict.Winnable) AssertTheHintKeepsAWin(Now(logic), hint.Moves[0], mode);
            // Without every flight a key may ask for a move the rules refuse; the window then
            // lays the cards back and nothing happens, as here. With them each key moves.
            var refused = BoardReplay.PlayOne(logic, BoardReplay.KeyMove(logic, keys));
            if (mode == AutoMoveMode.All) Assert.Null(refused);
            if (refused != null)
            {
                stood.RemoveAt(stood.Count - 1);
                continue;
            }
            var flown = new List<SolverMove>();
            Assert.Null(BoardReplay.Fly(logic, mode, flown));
            // The last state stays for the way back to start from.
            if (flown.Count > 0) ReplayFlightsRecording(stood, logic, flown);
        }
        var end = BoardSolver.Solve(Now(logic), SolverBudget.Default, default, mode).Verdict;
        Assert.Equal(mode == AutoMoveMode.All ? Verdict.Lost : Verdict.Winnable, end);

        // The way back: the newest position the solver calls winnable, then its line as typed.
        var back = stood.AsEnumerable().Reverse().Select(p => (p, r: BoardSolver.Solve(p, SolverBudget.Quick, default, mode)))
            .First(x => x.r.Verdict == Verdict.Winnable);
        AssertWinsAsPlayed(back.p, back.r, mode);
    }

    static Position Now(Logic logic)
    {
        Assert.True(Position.TryFromBoard(logic, out var p, out var error), error);
        return p;
    }

    // The positions before each of the flights just made (the table records each one), rebuilt by
    // taking them back in turn.
    static void ReplayFlightsRecording(List<Position> stood, Logic logic, List<SolverMove> flown)
    {
        var after = Now(logic);
        var between = new List<Position>();
        // Taken back from the end: each flight's card goes where it came from.
        var columns = Enumerable.Range(0, 8).Select(c => after.Column(c).ToList()).ToArray();
        var free = Enumerable.Range(0, 4).Select(after.FreeCell).ToArray();
        var homes = Enumerable.Range(0, 4).Select(h => after.Home(h).ToList()).ToArray();
        for (int k = flown.Count - 1; k >= 0; k--)
        {
            var f = flown[k];
            int card = homes[f.ToIndex][^1];
            homes[f.ToIndex].RemoveAt(homes[f.ToIndex].Count - 1);
            if (f.From == Pile.FreeCell) free[f.FromIndex] = card; else columns[f.FromIndex].Add(card);
            Assert.True(Position.TryCreate(columns.Select(c => (IReadOnlyList<int>)c.ToArray()).ToArray(), free.ToArray(),
                homes.Select(h => (IReadOnlyList<int>)h.ToArray()).ToArray(), out var p, out var error), error);
            between.Insert(0, p);
        }
        stood.AddRange(between);
    }

    static void AssertTheHintKeepsAWin(Position at, SolverMove first, AutoMoveMode mode)
    {
        var logic = Logic.Instance;
        var keep = Now(logic);
        BoardReplay.Lay(logic, at);
        Assert.False(first.Flight);
        Assert.Null(BoardReplay.PlayOne(logic, first));
        Assert.Null(BoardReplay.Fly(logic, mode));
        Assert.NotEqual(Verdict.Lost, BoardSolver.Solve(Now(logic), SolverBudget.Default, default, mode).Verdict);
        BoardReplay.Lay(logic, keep);
    }
}
