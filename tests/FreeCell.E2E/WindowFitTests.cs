namespace FreeCell.E2E;

// The X server of these tests is 1280 x 1024 and runs no window manager.
public class WindowFitTests
{
    static bool WaitUntil(Func<bool> condition)
    {
        for (var deadline = DateTime.UtcNow.AddSeconds(10); DateTime.UtcNow < deadline; Thread.Sleep(100))
            if (condition()) return true;
        return condition();
    }

    static DesktopSession Open(string name, string windowJson = null) =>
        DesktopSession.Open(name, TestArt.Folder, Array.Empty<string>(), windowJson == null ? null
            : d => File.WriteAllText(Path.Combine(d.ConfigDir, "window.json"), windowJson));

    // Without --screen: the reference window when the display holds it; the player's size and
    // place next time; F11 goes to full screen and back to that window. (With no window manager
    // on the test display the full-screen request itself changes nothing on the screen.)
    [Fact]
    public void TheWindowOpensAsTheDisplayAllowsAndAsThePlayerLeftIt()
    {
        string remembered;
        using (var first = Open("fit-first"))
        {
            var (_, _, w, h) = first.Geometry();
            Assert.Equal((600, 960), (w, h));
            first.MoveWindow(30, 40);
            first.Resize(1000, 700);
            Assert.Equal(0, first.Close());
            remembered = File.ReadAllText(Path.Combine(first.ConfigDir, "window.json"));
        }
        Assert.Equal("{\"width\":1000,\"height\":700,\"x\":30,\"y\":40}", remembered);

        using var again = Open("fit-again", remembered);
        Assert.Equal((30, 40, 1000, 700), again.Geometry());
        again.Key("F11");
        Assert.True(again.WaitForLog("I Full screen"), "F11 did not go to full screen");
        again.Key("F11");
        Assert.True(again.WaitForLog("I Windowed"), "F11 did not leave full screen");
        Assert.True(WaitUntil(() => again.Geometry() is (30, 40, 1000, 700)), "not back to the window: " + again.Geometry());
        Assert.Equal(0, again.Close());
    }

    [Fact]
    public void ARememberedWindowLargerThanTheDisplayIsClampedToIt()
    {
        using var game = Open("fit-clamped", "{\"width\":3000,\"height\":2000,\"x\":900,\"y\":-50}");
        var (x, y, w, h) = game.Geometry();
        Assert.True(w <= 1280 && h <= 1024 && x >= 0 && y >= 0 && x + w <= 1280 && y + h <= 1024, $"{w}x{h} at {x},{y}");
        Assert.True(w >= 1200 && h >= 900, $"{w}x{h}");
        Assert.Equal(0, game.Close());
    }

    // With no window manager to grant it, full screen leaves the window as it was: the table
    // must stay laid out for that window, not for the whole screen (which cut off its top row
    // and side panel).
    [Fact]
    public void FullScreenThatNoWindowManagerGrantsLeavesTheTableLaidOutForTheWindow()
    {
        using var game = DesktopSession.Start("full-screen-refused", TestArt.Folder, 1000, 700);
        var window = new Rect(0, 0, 1000, 700);
        var before = game.Screenshot("windowed");
        game.Key("F11");
        Assert.True(game.WaitForLog("I Full screen"), "F11 did not go to full screen");
        // Time for several frames, the first of which laid the table out for the screen.
        Thread.Sleep(1000);
        var full = game.Screenshot("full-screen");
        Assert.Equal((1000, 700), (game.Geometry().width, game.Geometry().height));
        // Only the clock and the score may have changed.
        Assert.True(full.ChangedShare(before, window) < 0.02, $"the table moved: {full.ChangedShare(before, window):P1} of the window changed");
        game.Key("F11");
        Assert.True(game.WaitForLog("I Windowed"), "F11 did not leave full screen");
        Thread.Sleep(1000);
        Assert.True(game.Screenshot("windowed-again").ChangedShare(before, window) < 0.02, "the table moved after full screen");
        Assert.Equal(0, game.Close());
    }
}
