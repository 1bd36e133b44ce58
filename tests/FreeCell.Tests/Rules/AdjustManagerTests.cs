/*
 * Checks the card layout that AdjustManager derives from the screen's width-to-height ratio. One
 * test passes sizes straight to AdjustObject, the other goes through Screen and ScreenFit. Both
 * use the shared AdjustManager.Instance, and the second needs it not yet fitted when the test
 * starts.
 */
using FreeCell.Table;
using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Tests.Rules;

public class AdjustManagerTests : TestEnv
{
    const double Tol = 1e-5;

    [Theory]
    [InlineData(1000, 1600, 0.75, 0.25, -2.625, 0.375)]
    [InlineData(1080, 1920, 0.6825, 0.25625, -2.38875, 0.34125)]
    [InlineData(1080, 2340, 0.573462, 0.266346, -2.007115, 0.286731)]
    [InlineData(1536, 2048, 0.885, 0.2375, -3.0975, 0.4425)]
    [InlineData(1000, 1000, 1.155, 0.2125, -4.0425, 0.5775)]
    public void LayoutFollowsTheScreenAspect(float width, float height, double columnGap, double rowGap, double startX, double freeX)
    {
        var adjust = AdjustManager.Instance;
        // The rows fit a column gap of 0.75 + 1.08 * (ratio - 0.625): 1000 x 1000 gives 0.75 +
        // 0.405 = 1.155. The start positions are -3.5 and 0.5 column gaps.
        adjust.AdjustObject(width, height);
        Assert.Equal(columnGap, adjust.cardColumnGap, Tol);
        Assert.Equal(rowGap, adjust.cardRowGap, Tol);
        Assert.Equal(startX, adjust.playCellStartPosX, Tol);
        Assert.Equal(startX, adjust.homeCellStartPosX, Tol);
        Assert.Equal(freeX, adjust.freeCellStartPosX, Tol);
    }

    [Fact]
    public void LayoutIsZeroUntilFittedAndThenReadsTheScreenSize()
    {
        var adjust = AdjustManager.Instance;
        Assert.Equal(0f, adjust.cardColumnGap);
        Assert.Equal(0.625f, AdjustManager.aspectWH);

        Screen.width = 1080;
        Screen.height = 1920;
        ScreenFit.Instance.Fit();
        Assert.Equal(0.6825, adjust.cardColumnGap, Tol);
        Assert.Equal(10f, Camera.ViewHeight);
    }
}
