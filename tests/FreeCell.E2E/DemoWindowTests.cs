/*
 * Runs the desktop game as a separate process and checks it from outside, through screenshots, its
 * log, its output and its exit code. The window tests take their click points and picture areas
 * from a DemoLayout built at the size the game is started with; the command-line test needs no
 * window and only waits for the exit.
 */
namespace FreeCell.E2E;

public class DemoWindowTests
{
    const int W = 600, H = 960;

    [Fact]
    public void WindowDrawsTheDemoADragMovesTheCardQuickClicksAllCountAndCloseExitsZero()
    {
        var layout = new DemoLayout(W, H);
        using var game = DesktopSession.Start("demo", TestArt.Folder, W, H);

        var first = game.Screenshot("first");
        Assert.True(first.DistinctColours() > 200, $"flat picture: {first.DistinctColours()} colours");
        Assert.True(first.DistinctColours(layout.Title) > 20, "the title text did not draw");

        var to = layout.Card.Offset(-160, 60);
        game.Drag(layout.Card.Centre, to.Centre);
        // Running out of time here does not throw: the last shot comes back and the two shares
        // below decide.
        var dragged = game.ScreenshotWhenChanged(first, to, "dragged", 0.3);
        Assert.True(dragged.ChangedShare(first, layout.Card) > 0.5, "the card is still where it was");
        Assert.True(dragged.ChangedShare(first, to) > 0.3, "the card did not arrive");

        for (int i = 0; i < 3; i++) game.Click(layout.Button.Centre.x, layout.Button.Centre.y);
        Assert.True(game.WaitForLog("Demo button clicked 3"), "a quick click was lost:\n" + game.LogText);
        game.Screenshot("clicked");

        Assert.Equal(0, game.Close());
        Assert.DoesNotContain("Unhandled", game.LogText);
    }

    [Fact]
    public void AResizedWindowIsLetterboxedAndClicksStillLandOnTheButton()
    {
        var layout = new DemoLayout(W, H);
        using var game = DesktopSession.Start("letterbox", TestArt.Folder, W, H);
        game.Resize(900, 600);
        // The height limits the scale: 600 / 960 = 0.625, so the picture is 375 wide and left is
        // 262 (262.5 cut). The bar checks stop 2 pixels short of the picture to allow for that
        // rounding.
        var scale = 600.0 / H;
        var left = (int)((900 - W * scale) / 2);
        var shot = game.ScreenshotWhenChanged(game.Screenshot("before-resize"), new Rect(0, 0, 900, 600), "resized", 0.2);
        Assert.Equal((900, 600), (shot.Width, shot.Height));
        Assert.True(shot.BlackShare(new Rect(0, 0, left - 2, 600)) > 0.99, "no bar on the left");
        Assert.True(shot.BlackShare(new Rect(900 - left + 2, 0, left - 2, 600)) > 0.99, "no bar on the right");
        Assert.True(shot.DistinctColours(new Rect(left, 0, 900 - 2 * left, 600)) > 100, "the scaled picture is missing");

        var (bx, by) = layout.Button.Centre;
        // Layout pixels become window pixels by scaling, plus the left bar for x; there is no bar
        // above, so y is only scaled.
        game.Click(left + (int)(bx * scale), (int)(by * scale));
        Assert.True(game.WaitForLog("Demo button clicked 1"), "the click missed the scaled button:\n" + game.LogText);
        Assert.Equal(0, game.Close());
    }

    [Theory]
    [InlineData("--screen 12", null, 2, "Usage:")]
    [InlineData("--bogus", null, 2, "Usage:")]
    [InlineData("--help", null, 0, "--screen WIDTHxHEIGHT")]
    [InlineData("--version", null, 0, "FreeCell")]
    [InlineData("", "/nonexistent/font.ttf", 2, "fonts-nanum")]
    public void CommandLinesAndAMissingFontEndWithTheirCodeAndMessage(string args, string font, int code, string message)
    {
        // A null env leaves the font variable as inherited. Empty args split into no arguments, so
        // the font case starts with just the folder options that Launch adds.
        var env = font == null ? null : new Dictionary<string, string> { ["FREECELL_FONT"] = font };
        using var game = DesktopSession.Launch("cli", null, args.Split(' ', StringSplitOptions.RemoveEmptyEntries), env);
        Assert.Equal(code, game.WaitForExit());
        Assert.Contains(message, game.Output);
    }
}
