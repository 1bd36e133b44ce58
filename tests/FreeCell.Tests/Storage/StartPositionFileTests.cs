/*
 * Tests the file that records where a game begun from a pasted position started. SaveBegunGame
 * parses a sample layout, hands it to Logic, lays the matching board and saves, which writes the
 * start file together with the deal and the board. The tests then relaunch and check that the
 * layout comes back, that a damaged start file is dropped without harming the game, and that a
 * start file without a deal is dropped too.
 */
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Solver;
using FreeCell.Storage;
using FreeCell.Table;
using FreeCell.Tests.Solver;

namespace FreeCell.Tests.Storage;

/// <summary>"StartPosition.json", where a game begun from a pasted position began: kept beside its deal, and only there.</summary>
public class StartPositionFileTests : TestEnv
{
    static DataManager Data => DataManager.Instance;

    // Two suits partly home, two free cells taken, an empty column.
    static StartLayout MidGame()
    {
        // The suits are named by letter and a dash marks an empty free cell. In the saved form
        // cards become serials and the dash becomes -1: KS is 12, 7D is 19 and 9H is 34.
        const string text =
            "Foundations: H-2 C-0 D-0 S-A\nFreecells: KS - 9H -\n" +
            ": 7D TD TH KD 4C 4S JD\n: AD 7S QC 5H QS TS\n: 5C QD 3H 9S 9C KC\n: 3S AC 9D 3C 5D 4H\n" +
            ": 5S 6D 6S 8S 7C JC\n: 8C 8H 8D 7H 6H 6C\n: 2D 3D 4D 2C JH KH TC JS 2S QH\n:\n";
        Assert.True(PositionSharing.TryReadLayout(text, out var layout, out var error), error?.English);
        return layout;
    }

    /// <summary>A game begun from the layout, saved whole: the layout, its deal and the board.</summary>
    static StartLayout SaveBegunGame()
    {
        var layout = MidGame();
        // The layout must be set before SaveCardData, which is the one call that writes
        // everything. The position built from the same layout puts the matching board on the
        // table.
        Logic.Instance.SetStartLayout(layout);
        Assert.True(Position.TryCreate(layout.columns, layout.freeCells, layout.homeCells, out var position, out var error), error);
        BoardReplay.Lay(Logic.Instance, position);
        Logic.Instance.SaveCardData();
        return layout;
    }

    static void Relaunch()
    {
        Instances.ResetAll();
        Data.LoadJsonData();
    }

    string StartFile => DataFile(DataManager.startPositionFileName);

    [Fact]
    public void TheLayoutAndItsDealSurviveARelaunchAndTheDealHoldsTheSameCards()
    {
        var layout = SaveBegunGame();

        // Home cells are saved with the used ones first, as lists from the ace up: hearts 26 and
        // 27, then the ace of spades, 0. The empty last column is kept as [].
        Assert.Equal("{\"columns\":[[19,22,35,25,42,3,23],[13,6,50,30,11,9],[43,24,28,8,47,51],[2,39,21,41,17,29],[4,18,5,7,45,49],[46,33,20,32,31,44],[14,15,16,40,36,38,48,10,1,37],[]],\"freeCells\":[12,-1,34,-1],\"homeCells\":[[26,27],[0],[],[]]}",
            File.ReadAllText(StartFile));
        Relaunch();

        var read = Data.GetStartPositionObj();
        Assert.Equal(layout.columns, read.columns);
        Assert.Equal(layout.freeCells, read.freeCells);
        Assert.Equal(layout.homeCells, read.homeCells);
        var deal = Data.GetInitialCard();
        Assert.Equal(layout.PlacementOrder(), deal);
        // Sorted, the deal must be 0 to 51 with each card once, including those that began in free
        // cells and home cells.
        Assert.Equal(Enumerable.Range(0, 52), deal.Order());
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"columns\":[[0]],\"freeCells\":[-1,-1,-1,-1],\"homeCells\":[[],[],[],[]]}")]
    // The layout with a card twice (the king of spades also in a free cell), and with home cells out of order.
    [InlineData("TWICE")]
    [InlineData("OUT OF ORDER")]
    public void ADamagedFileIsLoggedAndGoesWhileTheGameBesideItStays(string text)
    {
        // A good save comes first, so that the start file is the only damaged one and the deal
        // beside it can be seen to survive.
        SaveBegunGame();
        var good = File.ReadAllText(StartFile);
        // The two capital words are markers, replaced here by the good text with one change. TWICE
        // puts card 12 in two free cells, and OUT OF ORDER puts the two of hearts, 27, beneath its
        // ace, 26.
        if (text == "TWICE") text = good.Replace("[12,-1,34,-1]", "[12,12,34,-1]");
        if (text == "OUT OF ORDER") text = good.Replace("[[26,27],[0],[],[]]", "[[27,26],[0],[],[]]");
        File.WriteAllText(StartFile, text);

        Relaunch();

        Assert.False(Data.IsExistStartPositionData());
        // The file is emptied and not deleted; ReadAllText would throw if it were gone.
        Assert.Equal("", File.ReadAllText(StartFile));
        Assert.Contains(Errors, e => e.StartsWith("DataManager : damaged save file " + DataManager.startPositionFileName));
        Assert.Equal(MidGame().PlacementOrder(), Data.GetInitialCard());
    }

    /// <summary>
    /// The start file itself is intact here. It has to go because it describes the start of a deal
    /// that is no longer saved.
    /// </summary>
    [Fact]
    public void AFileWithoutItsDealBelongsToNoGameAndGoes()
    {
        SaveBegunGame();
        Data.ClearInitialCardData();

        Relaunch();

        Assert.False(Data.IsExistStartPositionData());
        Assert.Equal("", File.ReadAllText(StartFile));
    }
}
