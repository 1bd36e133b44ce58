/*
 * Checks the path shortener on the winning path the search finds for deal 617. Found rents a
 * search, runs it and hands it back; the test then shortens copies of the path in place, and Wins
 * replays a path on a board of its own. The stop callback decides whether any shortening is done.
 */
using System.Diagnostics;
using FreeCell.Rules;
using FreeCell.Solver;

namespace FreeCell.Tests.Solver;

public class ShortenerTests
{
    static bool Wins(Board start, List<ushort> path)
    {
        var b = new Board();
        b.CopyFrom(start);
        // Cards that go home by themselves fly before the first move and after each one; the
        // path's moves are legal only with those flights made.
        b.AutoPlay(AutoMoveMode.Off);
        foreach (var move in path)
        {
            if (!b.TryPlay(move)) return false;
            b.AutoPlay(AutoMoveMode.Off);
        }
        return b.Settled();
    }

    // The search's own path on deal 617, as found, before any shortening.
    static (Board, List<ushort>) Found()
    {
        var start = Board.From(Position.FromDeal(NumberedDeals.Deal(617)));
        var path = new List<ushort>();
        var search = Search.Rent(100_000);
        var outcome = search.Run(start, new[] { 3, 15, 10, 3, 5, 10 }, true, long.MaxValue, 100_000, Stopwatch.StartNew(),
            TimeSpan.FromMinutes(1), default, path);
        search.Return();
        Assert.Equal(Search.Outcome.Won, outcome);
        return (start, path);
    }

    [Fact]
    public void TheShortenerStopsWhenTheBudgetOrCancelSaysSoLeavingAPathThatStillWins()
    {
        var (start, found) = Found();
        Assert.True(Wins(start, found));

        var stopped = found.ToList();
        new Shortener().Shorten(start, stopped, 1, () => true);
        Assert.Equal(found, stopped);

        var shortened = found.ToList();
        new Shortener().Shorten(start, shortened, 1, () => false);
        Assert.True(shortened.Count < found.Count, $"{shortened.Count} moves of {found.Count}");
        Assert.True(Wins(start, shortened));
    }
}
