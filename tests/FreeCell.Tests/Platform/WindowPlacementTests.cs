/*
 * Checks how the window's opening size and place are chosen and how they are stored. The theory
 * turns each row of plain numbers into optional arguments for WindowPlacement.Choose, which
 * prefers a given size, then a remembered window, then a default fitted to the display. The second
 * test takes one placement through Save and Load, and relies on no window.json being in ConfigDir
 * when it starts.
 */
using FreeCell.Platform;

namespace FreeCell.Tests.Platform;

public class WindowPlacementTests : TestEnv
{
    // given (w h, 0 = none), remembered (w h x y, 0 0 = none), usable (x y w h, 0 0 = unknown) -> window (w h, x y or -1)
    [Theory]
    [InlineData(1280, 720, 1000, 700, 0, 0, 0, 0, 1920, 1080, 1280, 720, -1, -1)]
    [InlineData(8192, 8192, 0, 0, 0, 0, 0, 0, 1920, 1080, 1920, 1080, -1, -1)]
    [InlineData(600, 960, 0, 0, 0, 0, 0, 0, 1366, 768, 600, 768, -1, -1)]
    [InlineData(8192, 8192, 0, 0, 0, 0, 0, 0, 0, 0, 8192, 8192, -1, -1)]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, 1920, 1080, 600, 960, -1, -1)]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, 1366, 768, 450, 720, -1, -1)]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 600, 960, -1, -1)]
    [InlineData(0, 0, 1000, 700, 30, 40, 0, 0, 1920, 1040, 1000, 700, 30, 40)]
    [InlineData(0, 0, 3000, 2000, 900, -50, 0, 0, 1280, 1024, 1280, 976, 0, 0)]
    [InlineData(0, 0, 800, 600, 1800, 900, 100, 0, 1820, 1000, 800, 600, 1120, 400)]
    [InlineData(0, 0, 200, 100, 10, 10, 0, 0, 1920, 1080, 480, 480, 10, 10)]
    // Displays smaller than the least window: a remembered window still opens, as large as the display allows.
    [InlineData(0, 0, 600, 960, 10, 10, 0, 0, 1024, 500, 600, 452, 10, 10)]
    [InlineData(0, 0, 1000, 700, 0, 0, 0, 0, 800, 500, 800, 452, 0, 0)]
    [InlineData(0, 0, 600, 960, 50, 50, 0, 0, 400, 300, 400, 252, 0, 48)]
    [InlineData(0, 0, 200, 100, 0, 0, 0, 0, 300, 40, 300, 1, 0, 0)]
    public void TheWindowIsGivenRememberedOrFitted(int gw, int gh, int rw, int rh, int rx, int ry, int ux, int uy, int uw, int uh,
        int w, int h, int x, int y)
    {
        (int, int)? given = gw > 0 ? (gw, gh) : null;
        var remembered = rw > 0 ? new WindowPlacement(rw, rh, rx, ry) : null;
        (int, int, int, int)? usable = uw > 0 ? (ux, uy, uw, uh) : null;
        // A remembered window leaves 48 of the usable height free, so 3000 x 2000 on 1280 x 1024
        // becomes 1280 x 976. It is then moved inside the usable area: 800 wide at x 1800, with
        // the area running from 100 for 1820, lands at 100 + 1820 - 800 = 1120.
        var chosen = WindowPlacement.Choose(given, remembered, usable);
        Assert.Equal(x < 0 ? new WindowPlacement(w, h) : new WindowPlacement(w, h, x, y), chosen);
    }

    [Fact]
    public void TheWindowIsKeptInTheConfigurationFolderAndADamagedFileIsIgnored()
    {
        Assert.Null(WindowPlacement.Load());
        new WindowPlacement(1000, 700, 30, 40).Save();
        Assert.Equal(Path.Combine(ConfigDir, "window.json"), WindowPlacement.FilePath);
        Assert.Equal(new WindowPlacement(1000, 700, 30, 40), WindowPlacement.Load());
        Assert.Empty(Errors);

        File.WriteAllText(WindowPlacement.FilePath, "{\"width\":\"wide\"}");
        // Well-formed JSON with text where a number belongs counts as damaged: null plus one
        // error, whereas the absent file above gave null with no error.
        Assert.Null(WindowPlacement.Load());
        Assert.Single(Errors);
    }
}
