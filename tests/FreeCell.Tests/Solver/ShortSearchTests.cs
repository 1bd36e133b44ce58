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

    // The short search's line on the deal under the mode, when it finds one within its expansions.
    static (Search.Outcome, List<ushort>) Short(Board start, AutoMoveMode mode, TimeSpan time, CancellationToken cancel = default)
    {
        var path = new List<ushort>();
        var search = Search.Rent(100_000);
        var outcome = ShortSearch.Find(search, start, path, mode, 100_000, Stopwatch.StartNew(), time, cancel);
        search.Return();
        return (outcome, path);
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

    /// <summary>
    /// The single-card moves of a path (a run of n cards counts 2n-1), cards sent home left out:
    /// every winning line sends the same cards home.
    /// </summary>
    static int SingleCardMoves(Board start, List<ushort> path, AutoMoveMode mode)
    {
        var b = new Board();
        b.CopyFrom(start);
        if (mode == AutoMoveMode.Off) b.AutoPlay(mode);
        int n = 0;
        for (int k = 0; k < path.Count; k++)
        {
            ushort move = path[k];
            if (Search.MoveKind(move) != Search.ToHome) n += 2 * Carried(b, Search.MovedCard(move)) - 1;
            // The start has its flights to come, where the table flies them only after a move.
            bool played = k > 0 || mode == AutoMoveMode.Off ? b.TryPlayThenFly(move, mode) : b.TryPlay(move);
            if (!played) throw new InvalidOperationException("a path move is not legal");
            if (k == 0 && mode != AutoMoveMode.Off) b.AutoPlay(mode);
        }
        return n;
    }

    // Cards that go with this one: those above it in its column, itself included; 1 from a free cell.
    static int Carried(Board b, int card)
    {
        for (int c = 0; c < 8; c++)
        {
            int at = c * Board.Stride, n = b.Length[c];
            for (int i = 0; i < n; i++)
                if (b.Cells[at + i] == card) return n - i;
        }
        return 1;
    }

    [Theory]
    [InlineData(1, AutoMoveMode.Off)]
    [InlineData(1, AutoMoveMode.All)]
    [InlineData(2, AutoMoveMode.Safe)]
    [InlineData(5, AutoMoveMode.All)]
    [InlineData(6, AutoMoveMode.Off)]
    [InlineData(7, AutoMoveMode.Safe)]
    public void TheShortSearchGivesAShorterLineThanTheQuickSearchThatStillWinsUnderTheMode(long deal, AutoMoveMode mode)
    {
        var (start, found) = Found(deal, mode);
        Assert.True(Wins(start, found, mode));
        var (outcome, shorter) = Short(start, mode, TimeSpan.FromMinutes(1));
        Assert.Equal(Search.Outcome.Won, outcome);
        Assert.True(Wins(start, shorter, mode));
        int before = SingleCardMoves(start, found, mode), after = SingleCardMoves(start, shorter, mode);
        Assert.True(after < before, $"{after} single-card moves, {before} before");
    }

    [Theory]
    // Stopped early; stopped at the shipped cap; stopped with more positions stored than the
    // features kept for reweighing (the rest unpacked).
    [InlineData(617L, 300L, AutoMoveMode.Off)]
    [InlineData(3294L, ShortSearch.Expansions, AutoMoveMode.Safe)]
    [InlineData(3202L, 5000L, AutoMoveMode.Off)]
    public void AShortRunStoppedAtItsCapGoesOnUnderTheQuickWeightsFromItsOwnTableToAWinningLine(long deal, long cap, AutoMoveMode mode)
    {
        var start = Board.From(Position.FromDeal(NumberedDeals.Deal(deal)));
        var time = TimeSpan.FromMinutes(1);
        (Search.Outcome, List<ushort>, long, int) GoOn(bool unpackAll)
        {
            var path = new List<ushort>();
            var search = Search.Rent(400_000);
            Assert.Equal(Search.Outcome.Full, search.Run(start, new[] { 2, 3, 3, 1, 0, 5 }, true, cap, 400_000, Stopwatch.StartNew(), time, default, path, mode));
            int stored = search.Stored;
            search.Reweigh(FirstOrder, unpackAll);
            var outcome = search.Resume(long.MaxValue, Stopwatch.StartNew(), time, default, path);
            // The short run's positions stay in the table, its expansions counted on.
            Assert.True(search.Stored > stored && search.Expanded > cap, $"{search.Stored} stored, {search.Expanded} expanded");
            var result = (outcome, path, search.Expanded, search.Stored);
            search.Return();
            return result;
        }
        var (outcome, line, expanded, stored) = GoOn(false);
        Assert.Equal(Search.Outcome.Won, outcome);
        Assert.True(Wins(start, line, mode));
        // The features kept from each position's birth weigh it as unpacking it would.
        var unpacked = GoOn(true);
        Assert.Equal((expanded, stored), (unpacked.Item3, unpacked.Item4));
        Assert.Equal(line, unpacked.Item2);
    }

    [Fact]
    public void TheShortSearchStopsWithoutALineWhenTheBudgetIsSpentOrTheSearchCancelled()
    {
        var start = Board.From(Position.FromDeal(NumberedDeals.Deal(617)));
        Assert.Equal(Search.Outcome.Stopped, Short(start, AutoMoveMode.Off, TimeSpan.Zero).Item1);
        Assert.Equal(Search.Outcome.Stopped, Short(start, AutoMoveMode.Off, TimeSpan.FromMinutes(1), new CancellationToken(true)).Item1);
    }

    // The short search weighs the cards in the columns' top runs; a position it unpacks from the
    // table must score as the same board scored where it lies.
    [Theory]
    [InlineData(1L, AutoMoveMode.Off)]
    [InlineData(617L, AutoMoveMode.Safe)]
    [InlineData(11982L, AutoMoveMode.All)]
    public void AStoredPositionScoresTheSameUnpackedAsInPlaceWithTheTopRunsCounted(long deal, AutoMoveMode mode)
    {
        var start = Board.From(Position.FromDeal(NumberedDeals.Deal(deal)));
        var search = Search.Rent(100_000);
        try
        {
            ShortSearch.Find(search, start, new List<ushort>(), mode, 100_000, Stopwatch.StartNew(), TimeSpan.FromMinutes(1), default);
            var table = search.Table;
            int runs = 0;
            for (int s = 0; s < table.Count; s++)
            {
                var (unpacked, laid) = Search.Shares(table.Key(s));
                Assert.Equal(laid, unpacked);
                runs += unpacked.Sum(share => share >> 24);
            }
            Assert.True(runs > 0);
        }
        finally
        {
            search.Return();
        }
    }

    [Fact]
    public void ATopRunCountsTheCardsUnderItsTopThatLieInSequence()
    {
        // 9D KS QH JC: the jack and queen lie on their natural parents, the king on a nine does
        // not; every other column rises to its top.
        var b = new Board();
        int[] column = { Board.Code(1, 9), Board.Code(0, 13), Board.Code(2, 12), Board.Code(3, 11) };
        foreach (var card in column) b.Push(0, card);
        var rest = Enumerable.Range(1, 52).Except(column).OrderBy(card => Board.Rank[card]).ToArray();
        for (int k = 0; k < rest.Length; k++) b.Push(1 + k % 7, rest[k]);
        var key = new ulong[StateTable.Words];
        Search.Encode(b, key);
        Assert.Equal(2, Search.Shares(key).Unpacked.Sum(share => share >> 24));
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
        Assert.Equal(5 + 0 + 1, SingleCardMoves(start, line, AutoMoveMode.Off));
    }
}
