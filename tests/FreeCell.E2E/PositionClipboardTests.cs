using System.Diagnostics;
using FreeCell.Solver;

namespace FreeCell.E2E;

/// <summary>Ctrl+C and Ctrl+V in the window, through the X server's clipboard as xclip reads and fills it.</summary>
public class PositionClipboardTests
{
    const int W = 600, H = 960;

    // A game in play: two suits partly home, two free cells taken, an empty column.
    const string MidGame =
        "Foundations: H-2 C-0 D-0 S-A\nFreecells: KS - 9H -\n" +
        ": 7D TD TH KD 4C 4S JD\n: AD 7S QC 5H QS TS\n: 5C QD 3H 9S 9C KC\n: 3S AC 9D 3C 5D 4H\n" +
        ": 5S 6D 6S 8S 7C JC\n: 8C 8H 8D 7H 6H 6C\n: 2D 3D 4D 2C JH KH TC JS 2S QH\n:\n";

    static string Read(DesktopSession game, string file) => TableWindowTests.Read(game, file);

    static bool WaitUntil(Func<bool> condition) => TableWindowTests.WaitUntil(condition);

    static int[] Deal(DesktopSession game) =>
        Read(game, "InitialCard.json").Trim('[', ']').Split(',').Select(int.Parse).ToArray();

    [Fact]
    public void CtrlCPutsTheDealOnTheClipboardAndCtrlVStartsAPastedPosition()
    {
        using var game = DesktopSession.Start("clipboard", TestArt.Folder, W, H);
        Assert.True(WaitUntil(() => Read(game, "InitialCard.json").Length > 0), "no deal saved:\n" + game.LogText);
        var dealt = game.Screenshot("dealt");

        game.Key("ctrl+c");
        Assert.True(game.WaitForLog("PositionSharing : position copied"), "no copy:\n" + game.LogText);
        // The X server learns the new owner once the game's loop next talks to it (its next
        // event wait, within a frame or so).
        var expected = PositionText.Format(Position.FromDeal(Deal(game)));
        string copied = null, err = null;
        Assert.True(WaitUntil(() =>
        {
            (_, copied, err) = game.Tool("xclip", "-selection", "clipboard", "-o");
            return copied == expected;
        }), $"the clipboard holds \"{copied}\" ({err})");
        var notice = game.ScreenshotWhenChanged(dealt, new Rect(0, H * 7 / 10, W, 60), "copied", 0.01);
        Assert.True(notice.ChangedShare(dealt, new Rect(0, H * 7 / 10, W, 60)) > 0.01, "no notice shows");

        // Another program owns the clipboard now, with a position in play.
        var text = Path.Combine(game.Root, "position.txt");
        File.WriteAllText(text, MidGame);
        var psi = new ProcessStartInfo("xclip") { UseShellExecute = false };
        foreach (var a in new[] { "-quiet", "-selection", "clipboard", "-i", text }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = game.Display;
        using var owner = Process.Start(psi)!;
        try
        {
            Assert.True(WaitUntil(() => game.Tool("xclip", "-selection", "clipboard", "-o").stdout == MidGame), "xclip did not take the clipboard");
            game.Key("ctrl+v");
            Thread.Sleep(500);
            game.Screenshot("asked");
            Assert.Equal("", Read(game, "StartPosition.json"));
            game.Key("Return");
            Assert.True(game.WaitForLog("GameController : pasted position"), "no paste:\n" + game.LogText);
            Assert.True(WaitUntil(() => Read(game, "StartPosition.json").Length > 0), "the pasted position was not saved");
            var start = Read(game, "StartPosition.json");
            Assert.Contains("\"freeCells\":[12,-1,34,-1],\"homeCells\":[[26,27],[0],[],[]]", start);
            // The deal's glide takes about a second.
            Thread.Sleep(2000);
            game.Screenshot("pasted");
        }
        finally
        {
            if (!owner.HasExited) owner.Kill();
        }
    }
}
