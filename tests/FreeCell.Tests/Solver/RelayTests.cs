using System.Diagnostics;
using FreeCell.Rules;
using FreeCell.Solver;

namespace FreeCell.Tests.Solver;

// A dequeued position is made from the board the search holds, by the stored moves back and down,
// rather than unpacked from its key: it must be the very board unpacking gives (its columns and
// free cells in the same order, the same features), or the search would go another way.
public class RelayTests : TestEnv
{
    static readonly int[] Weights = { 3, 15, 10, 3, 5, 10 };

    static (Search.Outcome, long, int, List<ushort>) Run(Search search, long deal, AutoMoveMode mode, bool pruned, long expansions)
    {
        var path = new List<ushort>();
        var outcome = search.Run(Board.From(Position.FromDeal(NumberedDeals.Deal(deal))), Weights, pruned, expansions, 200_000,
            Stopwatch.StartNew(), TimeSpan.FromMinutes(1), CancellationToken.None, path, mode);
        return (outcome, search.Expanded, search.Stored, path);
    }

    [Theory]
    [InlineData(1L, AutoMoveMode.Off, true)]
    [InlineData(617L, AutoMoveMode.Safe, true)]
    [InlineData(5L, AutoMoveMode.All, true)]
    [InlineData(25315L, AutoMoveMode.Off, true)]
    [InlineData(11982L, AutoMoveMode.Off, false)]
    [InlineData(11982L, AutoMoveMode.All, false)]
    public void ARelayedPositionIsTheBoardItsKeyUnpacksToAndTheSearchGoesAsWithout(long deal, AutoMoveMode mode, bool pruned)
    {
        var search = Search.Rent(200_000);
        try
        {
            search.CheckRelays = true;
            (search.Relayed, search.RelayFaults) = (0, 0);
            var relayed = Run(search, deal, mode, pruned, 3000);
            Assert.True(search.Relayed > 10, $"{search.Relayed} relayed");
            Assert.Equal(0, search.RelayFaults);
            search.CheckRelays = false;
            search.NoRelay = true;
            var unpacked = Run(search, deal, mode, pruned, 3000);
            Assert.Equal((unpacked.Item1, unpacked.Item2, unpacked.Item3), (relayed.Item1, relayed.Item2, relayed.Item3));
            Assert.Equal(unpacked.Item4, relayed.Item4);
        }
        finally
        {
            search.NoRelay = search.CheckRelays = false;
            search.Return();
        }
    }
}
