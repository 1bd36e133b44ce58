/*
 * Checks the conversion between board places and world positions in Util, along with the row gap
 * of long columns and the text for elapsed time. Positions depend on two shared objects:
 * AdjustManager.Instance supplies gaps and start positions, and Logic.Instance supplies the card
 * count that decides how far a column is squeezed. So a test must fit the layout and fill the
 * column before it asks for a position. Converting back uses the same gap, which is why the round
 * trips are tried with short, squeezed and very long columns.
 */
using System.Numerics;
using FreeCell.Rules;
using static FreeCell.Tests.BoardFixture;

namespace FreeCell.Tests.Rules;

public class GeometryTests : TestEnv
{
    const double Tol = 1e-5;

    static Util U => Util.Instance;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with a column gap of
    /// 0.75, a row gap of 0.25 and columns starting at x = -2.625.
    /// </summary>
    public GeometryTests() => AdjustManager.Instance.AdjustObject(1000, 1600);

    static void ColumnOf(int col, int count)
    {
        // Only the number of cards matters to the geometry. The serials are fillers and may repeat
        // from one column to another.
        for (int row = 0; row < count; row++) Logic.Instance.AddCardToPlayCellListArray(col, row, (col * 7 + row) % 52);
    }

    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, Tol);
        Assert.Equal(expected.Y, actual.Y, Tol);
        Assert.Equal(expected.Z, actual.Z, Tol);
    }

    [Fact]
    public void ColumnPositionsAtTheReferenceAspect()
    {
        ColumnOf(0, 10);
        ColumnOf(3, 1);
        // x is -2.625 + 3 * 0.75 = -0.375. In the next line y is 1.3 - 5 * 0.25 = 0.05, and z
        // falls by 0.1 a row so that higher rows lie nearer the front.
        Near(new Vector3(-0.375f, 1.3f, 0f), U.GetPlayCellCardPosFromColumnAndRow(3, 0));
        Near(new Vector3(-2.625f, 0.05f, -0.5f), U.GetPlayCellCardPosFromColumnAndRow(0, 5));
        Assert.Equal(1.3f, U.GetPlayCellCardPosFromColumnAndRow(0, 0).Y);
    }

    [Theory]
    [InlineData(1, 0.25)]
    [InlineData(12, 0.25)]
    [InlineData(13, 0.2375)]
    [InlineData(14, 0.225)]
    [InlineData(16, 0.2)]
    [InlineData(19, 0.1625)]
    [InlineData(20, 0.15)]
    [InlineData(28, 0.05)]
    [InlineData(40, 0.05)]
    public void LongColumnsSqueezeTheirRowGap(int count, double gap)
    {
        ColumnOf(2, count);
        // Up to 12 cards the gap is full. Each further card takes off 0.0125, so 16 cards give
        // 0.25 - 4 * 0.0125 = 0.2, and from 28 cards on the gap stays at its floor of 0.05.
        Assert.Equal(gap, U.CalcCorrectedRowGap(2), Tol);
    }

    // With a lowest place for the cards (2 units under the first card's centre here), a column
    // keeps the plain gap while its last card stays above it, then squeezes to end on it.
    [Theory]
    [InlineData(1, 0.25, false)]
    [InlineData(8, 0.25, false)]
    [InlineData(9, 0.25, false)]
    [InlineData(10, 2.0 / 9, true)]
    [InlineData(13, 2.0 / 12, true)]
    [InlineData(19, 2.0 / 18, true)]
    [InlineData(52, 0.05, true)]
    public void AColumnSqueezesToEndAboveTheLowestPlace(int count, double gap, bool squeezed)
    {
        // Only the ratio counts, so 1 by 1.6 gives the same gaps as 1000 by 1600.
        AdjustManager.Instance.AdjustObject(1, 1.6f);
        AdjustManager.Instance.lowestCardY = 1.3f - 2f;
        ColumnOf(2, count);
        // Nine cards have 8 gaps of 0.25, which is exactly 2, so they still fit unsqueezed. Ten
        // cards have 9 gaps and must share the 2 units, giving 2 / 9.
        Assert.Equal(gap, U.CalcCorrectedRowGap(2), Tol);
        Assert.Equal(squeezed, U.Squeezes(count));
        // The 52-card row is left out: 2 / 51 is about 0.039, below the floor of 0.05, so that
        // column does run past the lowest place.
        if (count > 1 && gap > 0.05)
            Assert.True(U.GetPlayCellCardPosFromColumnAndRow(2, count - 1).Y >= AdjustManager.Instance.lowestCardY - Tol);
        // A position in it still converts back to its row.
        U.GetPlayCardColumnAndRowFromCardPos(U.GetPlayCellCardPosFromColumnAndRow(2, count - 1), out int c, out int r);
        Assert.Equal((2, count - 1), (c, r));
    }

    [Fact]
    public void AbsentColumnHasTheFullGapAndIsReported()
    {
        // The count of an absent column is -1, which falls under the full-gap case. The error
        // comes from the count lookup.
        Assert.Equal(0.25f, U.CalcCorrectedRowGap(4));
        Assert.Contains("Logic::GetPlayCardCountByColumn : playCardListArray[col] is null", Errors);
    }

    [Fact]
    public void GrowingALongColumnMovesEveryRow()
    {
        ColumnOf(1, 13);
        Assert.Equal(-1.55, U.GetPlayCellCardPosFromColumnAndRow(1, 12).Y, Tol);
        Logic.Instance.AddCardToPlayCellListArray(1, 13, 51);
        // The 14th card narrows the gap from 0.2375 to 0.225, so cards that were already placed
        // move up. Positions must be asked for again after a column changes length.
        Assert.Equal(1.3 - 12 * 0.225, U.GetPlayCellCardPosFromColumnAndRow(1, 12).Y, Tol);
        Assert.Equal(1.3 - 0.225, U.GetPlayCellCardPosFromColumnAndRow(1, 1).Y, Tol);
    }

    [Fact]
    public void FreeCellAndFoundationPositions()
    {
        // x is 0.375 + 2 * 0.75 = 1.875. Below, foundation 1 lies at -2.625 + 0.75, and the row
        // shows in z, at -0.3 for row 3.
        Near(new Vector3(1.875f, 2.5f, 0f), U.GetFreecellPosFromIndex(2));
        Near(new Vector3(-1.875f, 2.5f, -0.3f), U.GetHomeCellCardPosFromColumnAndRow(1, 3));
    }

    [Theory]
    [InlineData(1000, 1600)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    public void EveryPositionConvertsBackToItsPlace(int width, int height)
    {
        AdjustManager.Instance.AdjustObject(width, height);
        for (int col = 0; col < 8; col++) ColumnOf(col, 4 + col * 4);   // 4 .. 32 cards: full, squeezed, floored gaps

        for (int col = 0; col < 8; col++)
            for (int row = 0; row < 4 + col * 4; row++)
            {
                // A row can be recovered only with the gap of its own column, so the columns must
                // still hold the same cards as when the position was made.
                U.GetPlayCardColumnAndRowFromCardPos(U.GetPlayCellCardPosFromColumnAndRow(col, row), out int c, out int r);
                Assert.Equal((col, row), (c, r));
            }
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i, U.GetFreecellIndexFromPos(U.GetFreecellPosFromIndex(i)));
            for (int row = 0; row < 13; row++)
            {
                var pos = U.GetHomeCellCardPosFromColumnAndRow(i, row);
                U.GetHomeCardColumnAndRowFromCardPos(pos, out int c, out int r);
                Assert.Equal((i, row), (c, r));
                Assert.Equal(i, U.GetHomeCellDeckIndexFromPos(pos));
            }
        }
    }

    [Fact]
    public void HalfwayGoesToTheEvenNeighbour()
    {
        for (int col = 0; col < 8; col++) ColumnOf(col, 6);
        float y = 1.3f - 2.5f * 0.25f;

        // x gives (-0.75 + 2.625) / 0.75 = 2.5, and halves round to the even neighbour, here 2.
        // Further down 3.5 rounds to 4, so a drop midway can go to either side.
        U.GetPlayCardColumnAndRowFromCardPos(new Vector3(-0.75f, y, 0f), out int c, out int r);
        Assert.Equal((2, 2), (c, r));                                   // 2.5 and 2.5
        U.GetPlayCardColumnAndRowFromCardPos(new Vector3(0f, 1.3f - 3.5f * 0.25f, 0f), out c, out r);
        Assert.Equal((4, 4), (c, r));                                   // 3.5 and 3.5
        Assert.Equal(0, U.GetFreecellIndexFromPos(new Vector3(0.75f, 2.5f, 0f)));
        Assert.Equal(2, U.GetFreecellIndexFromPos(new Vector3(1.5f, 2.5f, 0f)));
        Assert.Equal(2, U.GetHomeCellDeckIndexFromPos(new Vector3(-0.75f, 2.5f, 0f)));
        // 3.5 rounds to 4, one past the last foundation. The index isn't held within 0 to 3, so
        // its range has to be checked before it is used on an array.
        Assert.Equal(4, U.GetHomeCellDeckIndexFromPos(new Vector3(0f, 2.5f, 0f)));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "0")]
    [InlineData(-3661, "0")]
    [InlineData(1, "01")]
    [InlineData(5, "05")]
    [InlineData(59, "59")]
    [InlineData(60, "01:00")]
    [InlineData(61, "01:01")]
    [InlineData(600, "10:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00 : 00")]
    [InlineData(3605, "1:00 : 05")]
    [InlineData(3660, "1:01:00")]
    [InlineData(3661, "1:01:01")]
    [InlineData(36000, "10:00 : 00")]
    public void TimeText(int seconds, string text)
    {
        // Zero and negative times all give "0". From one hour on, a minute part of zero gives the
        // spaced form: 3605 is "1:00 : 05", while 3661 = 3600 + 60 + 1 is "1:01:01".
        Assert.Equal(text, U.ToTimeString(seconds));
    }
}
