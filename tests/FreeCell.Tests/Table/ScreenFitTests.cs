using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;
using FreeCell.Table;

namespace FreeCell.Tests.Table;

public class ScreenFitTests : TestEnv
{
    const double Tol = 1e-5;

    // Wider than 10:16 the gaps stay the reference ones and the camera comes closer, so the
    // table (6.09 units wide, 4.05 high with a column of eight) fills the window's tighter side.
    [Theory]
    [InlineData(1536, 2048, 1536 / 6.09)]
    [InlineData(1280, 720, 720 / 4.05)]
    [InlineData(1000, 1000, 1000 / 6.09)]
    public void WiderWindowsKeepTheReferenceGapsAndEnlargeTheTable(int width, int height, double pixelsPerUnit)
    {
        Screen.width = width;
        Screen.height = height;
        var adjust = AdjustManager.Instance;
        ScreenFit.Instance.Fit();
        Assert.Equal(0.75, adjust.cardColumnGap, Tol);
        Assert.Equal(0.25, adjust.cardRowGap, Tol);
        Assert.Equal(-2.625, adjust.playCellStartPosX, Tol);
        Assert.Equal(pixelsPerUnit, Camera.PixelsPerUnit, 1e-3);
    }

    // The table's middle lies in the middle of its area across, its top row on the area's top
    // (or, from the middle, wherever the area allows), and the columns may reach the area's foot
    // with a margin and half a card to spare. At the reference shape the camera is the usual one.
    [Theory]
    [InlineData(1280, 720, 0, 0, 1056, 720, true)]
    [InlineData(2560, 1080, 0, 0, 2280, 1080, true)]
    [InlineData(1024, 768, 0, 56, 1024, 640, false)]
    [InlineData(700, 960, 0, 70, 700, 800, false)]
    public void TheTableIsCentredInItsAreaAndItsColumnsEndAtTheAreasFoot(int w, int h, float x, float y, float aw, float ah, bool fromTop)
    {
        Screen.width = w;
        Screen.height = h;
        var fit = ScreenFit.Instance;
        fit.tableArea = (x, y, aw, ah);
        fit.tableFromTop = fromTop;
        fit.Fit();
        float ppu = Camera.PixelsPerUnit;
        Assert.Equal(x + aw / 2, Camera.WorldToScreenPoint(Vector3.Zero).X, 0.01);
        float top = Camera.WorldToScreenPoint(new Vector3(0, AdjustManager.tableTop, 0)).Y;
        float bottom = Camera.WorldToScreenPoint(new Vector3(0, AdjustManager.tableBottom, 0)).Y;
        Assert.True(top >= y - 0.01f && bottom <= y + ah + 0.01f, $"table {top}..{bottom} outside {y}..{y + ah}");
        if (fromTop) Assert.Equal(y, top, 0.01);
        float foot = Camera.WorldToScreenPoint(new Vector3(0, AdjustManager.Instance.lowestCardY, 0)).Y + (0.45f + 0.1f) * ppu;
        Assert.Equal(y + ah, foot, 0.01);
    }

    [Fact]
    public void TheReferenceShapeKeepsTheUsualCameraAndNoLowestPlace()
    {
        Screen.width = 1280;
        Screen.height = 720;
        ScreenFit.Instance.Fit();
        Screen.width = 600;
        Screen.height = 960;
        ScreenFit.Instance.Fit();
        Assert.Equal((10f, Vector2.Zero), (Camera.ViewHeight, Camera.Center));
        Assert.True(float.IsNegativeInfinity(AdjustManager.Instance.lowestCardY));
    }
}
