using System.Diagnostics;
using FreeCell.Rules;
using FreeCell.Solver;

namespace FreeCell.Tests.Solver;

public class StateTableTests
{
    static ulong[] Key(int n)
    {
        var key = new ulong[StateTable.Words];
        ulong x = (ulong)n * 0x9E3779B97F4A7C15 + 1;
        for (int i = 0; i < key.Length; i++) key[i] = x = x * 6364136223846793005 + 1442695040888963407;
        return key;
    }

    [Fact]
    public void PositionsStoredAcrossManyDoublingsAreFoundAgainAndAResetOrTrimForgetsThem()
    {
        // Past several doublings of the slots and past the first block of positions.
        const int count = 40_000;
        var table = new StateTable(100_000);
        for (int round = 0; round < 3; round++)
        {
            for (int n = 0; n < count; n++)
                Assert.Equal(n, table.Add(Key(n), n - 1, (ushort)(n & 0xFFFF)));
            for (int n = 0; n < count; n += 7)
            {
                Assert.Equal(-1, table.Add(Key(n), 0, 0));
                Assert.Equal(Key(n), table.Key(n).ToArray());
                Assert.Equal(n - 1, table.Parent(n));
            }
            Assert.Equal(count, table.Count);
            // The first round ends with a plain reset, the second with a trim that lets all room
            // go, the third with one that keeps a block.
            if (round == 0) table.Reset(100_000); else table.Trim(round == 1 ? 0 : 1 << 14);
            Assert.Equal(0, table.Add(Key(count - 1), -1, 0));
            table.Reset(100_000);
        }
    }

    // A cap the slots reach half full, and one they reach four fifths full (they stop growing
    // once they can hold the cap so).
    [Theory]
    [InlineData(5000)]
    [InlineData(6553)]
    [InlineData(100_000)]
    public void ATableFullToItsCapSaysSoAndStillFindsWhatItHolds(int cap)
    {
        var table = new StateTable(cap);
        for (int n = 0; n < cap; n++) Assert.Equal(n, table.Add(Key(n), -1, 0));
        Assert.Equal(-2, table.Add(Key(cap), -1, 0));
        Assert.Equal(-1, table.Add(Key(cap - 1), -1, 0));
        for (int n = 0; n < cap; n++) Assert.Equal(-1, table.Add(Key(n), -1, 0));
    }

    // A reset to another cap, or a trim, after the table filled to its cap: the new cap holds,
    // to the state.
    [Theory]
    [InlineData(5000, 20_000, false)]
    [InlineData(20_000, 5000, false)]
    [InlineData(20_000, 5000, true)]
    public void AfterAResetOrTrimTheTableFillsToItsNewCap(int first, int then, bool trim)
    {
        var table = new StateTable(first);
        for (int n = 0; n < first; n++) Assert.Equal(n, table.Add(Key(n), -1, 0));
        Assert.Equal(-2, table.Add(Key(first), -1, 0));
        table.Reset(then);
        if (trim) table.Trim(0);
        for (int n = 0; n < then; n++) Assert.Equal(n, table.Add(Key(n + 7), -1, 0));
        Assert.Equal(-2, table.Add(Key(then + 7), -1, 0));
        Assert.Equal(-1, table.Add(Key(7), -1, 0));
    }

    [Theory]
    // Long columns, full free cells, cards home.
    [InlineData(0, 25, 4)]
    [InlineData(8, 19, 0)]
    [InlineData(12, 11, 3)]
    public void APackedPositionUnpacksToTheSameBoardUpToTheOrderOfColumnsAndFreeCells(int home, int longest, int free)
    {
        var b = new Board();
        // Aces and twos first, so that the ones home are what a board can have home.
        var cards = Enumerable.Range(0, 13).SelectMany(rank => Enumerable.Range(0, 4).Select(suit => Board.Code(suit, rank + 1))).ToList();
        foreach (var card in cards.Take(home)) b.Home[Board.Suit[card]]++;
        var rest = cards.Skip(home).Reverse().ToList();
        for (int f = 0; f < free; f++) { b.Free[3 - f] = (byte)rest[0]; rest.RemoveAt(0); }
        for (int k = 0; k < longest; k++) { b.Push(5, rest[0]); rest.RemoveAt(0); }
        for (int k = 0; rest.Count > 0; k++) { b.Push(k % 4 == 3 ? 7 : k % 4, rest[0]); rest.RemoveAt(0); }

        var key = new ulong[StateTable.Words];
        Search.Encode(b, key);
        var back = new Board();
        Search.Decode(key, back);
        var again = new ulong[StateTable.Words];
        Search.Encode(back, again);
        Assert.Equal(key, again);
        Assert.Equal(b.Home, back.Home);
        Assert.Equal(b.Free.Where(c => c != 0).OrderBy(c => c), back.Free.Where(c => c != 0).OrderBy(c => c));
        string Columns(Board x) => string.Join("/", Enumerable.Range(0, 8).Where(c => x.Length[c] > 0)
            .Select(c => string.Join(",", x.Cells.Skip(c * Board.Stride).Take(x.Length[c]))).OrderBy(s => s));
        Assert.Equal(Columns(b), Columns(back));
        Assert.Contains(longest, Enumerable.Range(0, 8).Select(c => (int)back.Length[c]));
    }

    // A key keeps no home cells: each suit's height is read from its lowest card still out, whose
    // field may lie in the word after its ace's, beside another suit's.
    [Theory]
    [InlineData(13, 2, 0, 5)]
    [InlineData(13, 13, 1, 0)]
    [InlineData(0, 13, 3, 13)]
    [InlineData(4, 9, 13, 12)]
    [InlineData(13, 13, 13, 12)]
    public void EachSuitsHomeHeightComesBackFromItsKey(int spades, int diamonds, int hearts, int clubs)
    {
        var b = new Board();
        int[] heights = { spades, diamonds, hearts, clubs };
        for (int suit = 0; suit < 4; suit++)
        {
            b.Home[suit] = (byte)heights[suit];
            for (int rank = 13; rank > heights[suit]; rank--) b.Push((suit + rank) % 8, Board.Code(suit, rank));
        }
        var key = new ulong[StateTable.Words];
        Search.Encode(b, key);
        var back = new Board();
        Search.Decode(key, back);
        Assert.Equal(heights, back.Home.Select(h => (int)h));
    }

    // The search makes a child's key from its parent's (the moved card's new place, the flights
    // home): it must be the packing of the board the moves from the start lead to.
    [Theory]
    [InlineData(1L, AutoMoveMode.Off, true)]
    [InlineData(617L, AutoMoveMode.Safe, true)]
    [InlineData(5L, AutoMoveMode.All, true)]
    [InlineData(11982L, AutoMoveMode.Off, false)]
    public void EveryStoredKeyIsThePackingOfTheBoardItsMovesLeadTo(long deal, AutoMoveMode mode, bool pruned)
    {
        var start = Board.From(Position.FromDeal(NumberedDeals.Deal(deal)));
        var search = Search.Rent(100_000);
        try
        {
            search.Run(start, new[] { 3, 15, 10, 3, 5, 10 }, pruned, 300, 100_000, Stopwatch.StartNew(), TimeSpan.FromMinutes(1),
                CancellationToken.None, new List<ushort>(), mode);
            var table = search.Table;
            Assert.True(table.Count > 300);
            var key = new ulong[StateTable.Words];
            for (int s = 0; s < table.Count; s++)
            {
                var moves = new List<ushort>();
                for (int at = s; table.Parent(at) >= 0; at = table.Parent(at)) moves.Add(table.Move(at));
                moves.Reverse();
                var b = new Board();
                b.CopyFrom(start);
                if (mode == AutoMoveMode.Off) b.AutoPlay(mode);
                for (int k = 0; k < moves.Count; k++)
                {
                    // The start's flights come after the first move, where the table makes them.
                    Assert.True(k > 0 || mode == AutoMoveMode.Off ? b.TryPlayThenFly(moves[k], mode) : b.TryPlay(moves[k]));
                    if (k == 0 && mode != AutoMoveMode.Off) b.AutoPlay(mode);
                }
                Search.Encode(b, key);
                Assert.Equal(table.Key(s).ToArray(), key);
            }
        }
        finally
        {
            search.Return();
        }
    }
}
