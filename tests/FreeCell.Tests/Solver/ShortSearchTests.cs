using System.Diagnostics;
using FreeCell.Rules;
using FreeCell.Solver;

namespace FreeCell.Tests.Solver;

public class ShortSearchTests : TestEnv
{
    static readonly int[] FirstOrder = { 3, 15, 10, 3, 5, 10 };

    // The quick search's own line on the deal under the mode, after the shortener's pass.
    static (Board, List<ushort>) Found(long deal, AutoMoveMode mode)
    {
        var start = Board.From(Position.FromDeal(NumberedDeals.Deal(deal)));
        var path = new List<ushort>();
        var search = Search.Rent(100_000);
        var outcome = search.Run(start, FirstOrder, true, long.MaxValue, 100_000, Stopwatch.StartNew(), TimeSpan.FromMinutes(1), default, path, mode);
        search.Return();
        Assert.Equal(Search.Outcome.Won, outcome);
        new Shortener(mode).Shorten(start, path);
        return (start, path);
    }

    static List<ushort> Improved(Board start, List<ushort> path, AutoMoveMode mode, TimeSpan time, CancellationToken cancel = default)
    {
        var result = path.ToList();
        var search = Search.Rent(100_000);
        ShortSearch.Improve(search, start, result, mode, 100_000, Stopwatch.StartNew(), time, cancel);
        search.Return();
        return result;
    }

    // Played as the table plays it: the start's flights come after the first move.
    static bool Wins(Board start, List<ushort> path, AutoMoveMode mode)
    {
        var b = new Board();
        b.CopyFrom(start);
        if (mode == AutoMoveMode.Off) b.AutoPlay(mode);
        for (int k = 0; k < path.Count; k++)
        {
            if (k > 0 || mode == AutoMoveMode.Off ? !b.TryPlayThenFly(path[k], mode) : !b.TryPlay(path[k])) return false;
            if (k == 0) b.AutoPlay(mode);
        }
        return b.Settled();
    }

    [Theory]
    [InlineData(617, AutoMoveMode.Off)]
    [InlineData(617, AutoMoveMode.Safe)]
    [InlineData(617, AutoMoveMode.All)]
    [InlineData(1, AutoMoveMode.Off)]
    [InlineData(5, AutoMoveMode.All)]
    public void TheSecondSearchGivesAShorterLineThatStillWinsUnderTheMode(long deal, AutoMoveMode mode)
    {
        var (start, found) = Found(deal, mode);
        Assert.True(Wins(start, found, mode));
        var shorter = Improved(start, found, mode, TimeSpan.FromMinutes(1));
        Assert.True(Wins(start, shorter, mode));
        int before = ShortSearch.SingleCardMoves(start, found, mode), after = ShortSearch.SingleCardMoves(start, shorter, mode);
        Assert.True(after < before, $"{after} single-card moves, {before} before");
    }

    [Fact]
    public void TheSecondSearchLeavesTheLineAsItWasWhenTheBudgetIsSpentOrTheSearchCancelled()
    {
        var (start, found) = Found(617, AutoMoveMode.Off);
        Assert.Equal(found, Improved(start, found, AutoMoveMode.Off, TimeSpan.Zero));
        Assert.Equal(found, Improved(start, found, AutoMoveMode.Off, TimeSpan.FromMinutes(1), new CancellationToken(true)));
    }

    [Theory]
    [InlineData(617, AutoMoveMode.Off)]
    [InlineData(617, AutoMoveMode.All)]
    [InlineData(1, AutoMoveMode.Off)]
    [InlineData(5, AutoMoveMode.Safe)]
    public void NoLineFoundIsShorterThanTheFewestMovesADealNeeds(long deal, AutoMoveMode mode)
    {
        var (start, found) = Found(deal, mode);
        var shorter = Improved(start, found, mode, TimeSpan.FromMinutes(1));
        Assert.InRange(ShortSearch.Fewest(start), 1, ShortSearch.SingleCardMoves(start, shorter, mode));
    }

    [Theory]
    // Column bottom first: a card above a lower card of its own suit must leave it.
    [InlineData("5S 2S 9S", 1)]
    [InlineData("9S 5S 2S", 0)]
    [InlineData("2S 9H 5S", 1)]
    [InlineData("2S 3S 4S KS", 3)]
    [InlineData("AH 2S 9D 3H 4S", 2)]
    public void TheFewestMovesCountEachCardAboveALowerCardOfItsSuit(string column, int fewest)
    {
        var cards = column.Split(' ').Select(C).ToArray();
        var rest = Enumerable.Range(0, 52).Where(c => !cards.Contains(c)).OrderByDescending(c => c % 13).ToArray();
        var cols = new List<IReadOnlyList<int>> { cards };
        // The other cards fall from king to ace down each of seven columns: none above a lower one.
        for (int k = 0; k < 7; k++) cols.Add(rest.Where((_, i) => i % 7 == k).ToArray());
        Assert.True(Position.TryCreate(cols, new[] { -1, -1, -1, -1 }, new IReadOnlyList<int>[] { Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>() },
            out var position, out var error), error);
        Assert.Equal(fewest, ShortSearch.Fewest(Board.From(position)));
    }

    static int C(string name) => "SDHC".IndexOf(name[1]) * 13 + "A23456789TJQK".IndexOf(name[0]);

    [Fact]
    public void ARunOfNCardsCountsTwoNLessOneAndACardSentHomeNothing()
    {
        // Two spades home; the run 7D 6C 5H can go onto 8S, the three of spades home (not by
        // itself: no red card is home), the jack of spades to a free cell. The other cards lie in
        // five columns, each rising to its top, so nothing else goes home.
        var cols = new List<IReadOnlyList<int>>
        {
            new[] { C("KS"), C("7D"), C("6C"), C("5H") }, new[] { C("8S") }, new[] { C("QH"), C("3S") }, new[] { C("JS") },
        };
        var used = cols.SelectMany(c => c).Concat(new[] { C("AS"), C("2S") }).ToHashSet();
        var rest = Enumerable.Range(0, 52).Where(c => !used.Contains(c)).OrderBy(c => c % 13).ToArray();
        for (int k = 0; k < 4; k++) cols.Add(rest.Where((_, i) => i % 4 == k).ToArray());
        Assert.True(Position.TryCreate(cols, new[] { -1, -1, -1, -1 },
            new IReadOnlyList<int>[] { new[] { C("AS"), C("2S") }, Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>() },
            out var position, out var error), error);
        var start = Board.From(position);
        var line = new List<ushort>
        {
            Search.MoveCode(C("7D") + 1, Search.ToCard, C("8S") + 1),
            Search.MoveCode(C("3S") + 1, Search.ToHome, 0),
            Search.MoveCode(C("JS") + 1, Search.ToFree, 0),
        };
        Assert.Equal(5 + 0 + 1, ShortSearch.SingleCardMoves(start, line, AutoMoveMode.Off));
    }
}
