using System.Globalization;
using System.Numerics;
using FreeCell.Platform;
using FreeCell.Rules;

namespace FreeCell.Tests.Table;

public class TableLayoutTests : TestEnv
{
    // A position with every kind of place: a 19-card column (the longest, squeezed), a 13-card
    // one, short ones, an empty column, free cells and home cells.
    static readonly string[] position =
    {
        "5D 9C 3C JD 7D 2C KS QH JS 10H 9S 8H 7S 6H 5S 4H 3S 2H AS",
        "KH QC JH 10C 9H 8C 7H 6C 5H 4C 3H 6S 4S",
        "KD 6D", "QD 10D 2S", "", "KC 4D 8S", "JC 8D", "10S QS 5C 7C",
    };
    static readonly string[] free = { "9D", "", "3D", "" };
    static readonly string[] home = { "", "AH", "AD 2D", "AC" };

    static readonly string[] uiNames =
    {
        "hudBar", "scoreLabel", "timeLabel", "moveCountLabel",
        "toolbar", "undoButton", "redoButton", "hintButton", "pauseButton", "settingButton", "leaderboardButton", "achievementButton",
    };

    /// <summary>
    /// Every card, pile slot and HUD or toolbar element as screen pixels (centre, size, depth for
    /// world objects; rectangle and text size for the UI), one line each.
    /// </summary>
    static List<(string name, float[] values)> Snapshot(TableFixture t)
    {
        var list = new List<(string, float[])>();
        var ppu = Camera.PixelsPerUnit;
        void World(string name, SceneObject o)
        {
            var c = Camera.WorldToScreenPoint(o.position);
            var size = o.GetComponent<SpriteRenderer>().WorldSize * ppu;
            list.Add((name, new[] { c.X, c.Y, size.X, size.Y, o.position.Z }));
        }
        for (int s = 0; s < 52; s++) World("card " + Deck.Name(s), t.CardObj(s));
        for (int i = 0; i < 8; i++) World("column " + i, t.Game.playCellDeckArray[i]);
        for (int i = 0; i < 4; i++) World("free " + i, t.Game.freeCellDeckArray[i]);
        for (int i = 0; i < 4; i++) World("home " + i, t.Game.homeCellDeckArray[i]);
        foreach (var n in uiNames)
        {
            var o = t.Scene.Find(n);
            var (x, y, w, h) = o.rect.ScreenRect;
            list.Add((n, new[] { x, y, w, h, o.GetComponent<FreeCell.Platform.Label>()?.fontSize ?? 0 }));
            foreach (var part in new[] { "Icon", "Caption" })
                if (o.FindChild(n + part) is { } p)
                {
                    var (px, py, pw, ph) = p.rect.ScreenRect;
                    list.Add((n + part, new[] { px, py, pw, ph, p.GetComponent<FreeCell.Platform.Label>()?.fontSize ?? 0 }));
                }
        }
        return list;
    }

    static string Format(List<(string name, float[] values)> snap) => string.Join("\n",
        snap.Select(e => e.name + ": " + string.Join(" ", e.values.Select(v => v.ToString("0.###", CultureInfo.InvariantCulture)))));

    TableFixture Table(int width, int height) =>
        new TableFixture(DataDir, width, height).Start().Arrange(position, free, home);

    // The reference shape, at its own size and at twice it: every place as the portrait layout had it.
    [Theory]
    [InlineData(600, 960)]
    [InlineData(1200, 1920)]
    public void TheReferenceShapeKeepsThePortraitLayout(int width, int height)
    {
        var snap = Snapshot(Table(width, height));
        var expected = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Table", "ReferenceLayout.txt"))
            .Where(l => l.Length > 0).ToArray();
        Assert.Equal(expected.Length, snap.Count);
        float k = width / 600f;
        for (int i = 0; i < expected.Length; i++)
        {
            var parts = expected[i].Split(": ");
            Assert.Equal(parts[0], snap[i].name);
            var want = parts[1].Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            for (int j = 0; j < want.Length; j++)
            {
                // Depth does not scale with the window.
                float scaled = j == 4 && i < 68 ? want[j] : want[j] * k;
                Assert.True(MathF.Abs(scaled - snap[i].values[j]) < 0.01f * k, $"{snap[i].name}[{j}] {snap[i].values[j]} != {scaled}");
            }
        }
    }

    // Touching edges (within rounding) are not an overlap.
    static bool Overlap(float[] a, float[] b) =>
        a[0] < b[0] + b[2] - 0.01f && b[0] < a[0] + a[2] - 0.01f && a[1] < b[1] + b[3] - 0.01f && b[1] < a[1] + a[3] - 0.01f;

    // Cards and slots as rectangles (left, top, width, height) from their centres and sizes.
    static float[] Box(float[] v) => new[] { v[0] - v[2] / 2, v[1] - v[3] / 2, v[2], v[3] };

    // Any window shape from tall portrait to 21:9: nothing leaves the window or lies on another
    // thing it should not, and the cards reach the sizes a desktop player expects.
    [Theory]
    [InlineData(1280, 720, 107)]
    [InlineData(1920, 1080, 169)]
    [InlineData(1024, 768, 90)]
    [InlineData(800, 600, 0)]
    [InlineData(1280, 1024, 0)]
    [InlineData(1440, 900, 0)]
    [InlineData(2560, 1080, 169)]
    [InlineData(480, 480, 0)]
    [InlineData(480, 1000, 0)]
    [InlineData(3440, 1440, 0)]
    [InlineData(960, 960, 0)]
    [InlineData(700, 960, 0)]
    [InlineData(540, 960, 0)]
    public void EveryShapeKeepsTheTableInsideAndApart(int width, int height, float minCardWidth)
    {
        var t = Table(width, height);
        var snap = Snapshot(t);
        var world = snap.Take(68).Select(e => (e.name, box: Box(e.values))).ToList();
        var ui = snap.Skip(68).Where(e => !e.name.EndsWith("Icon") && !e.name.EndsWith("Caption")).Select(e => (e.name, box: e.values)).ToList();
        // The cards Arrange parks off the table hold no place.
        world.RemoveAll(e => e.name.StartsWith("card ") && t.PlaceOf(e.name[5..]) == "nowhere");

        foreach (var (name, b) in world.Concat(ui))
            Assert.True(b[0] >= -0.01f && b[1] >= -0.01f && b[0] + b[2] <= width + 0.01f && b[1] + b[3] <= height + 0.01f,
                $"{name} at {b[0]},{b[1]} {b[2]}x{b[3]} leaves {width}x{height}");
        foreach (var (name, b) in world)
            foreach (var (uiName, u) in ui.Where(u => u.name is "hudBar" or "toolbar"))
                Assert.False(Overlap(b, u), $"{name} under {uiName}");
        Assert.False(Overlap(ui.Single(u => u.name == "hudBar").box, ui.Single(u => u.name == "toolbar").box));
        var labels = ui.Where(u => u.name.EndsWith("Label")).ToArray();
        var buttons = ui.Where(u => u.name.EndsWith("Button")).ToArray();
        foreach (var group in new[] { labels, buttons })
            for (int i = 0; i < group.Length; i++)
                for (int j = i + 1; j < group.Length; j++)
                    Assert.False(Overlap(group[i].box, group[j].box), group[i].name + " / " + group[j].name);

        // Neighbouring piles stand apart, and the top row clear of the columns' first cards.
        var slots = world.Where(e => !e.name.StartsWith("card ")).ToDictionary(e => e.name, e => e.box);
        for (int i = 0; i < 7; i++) Assert.False(Overlap(slots["column " + i], slots["column " + (i + 1)]));
        var topRow = Enumerable.Range(0, 4).Select(i => slots["home " + i]).Concat(Enumerable.Range(0, 4).Select(i => slots["free " + i])).ToArray();
        for (int i = 0; i < 7; i++) Assert.False(Overlap(topRow[i], topRow[i + 1]));
        foreach (var top in topRow)
            for (int c = 0; c < 8; c++) Assert.False(Overlap(top, slots["column " + c]));

        var cardWidth = world.First(e => e.name.StartsWith("card ")).box[2];
        Assert.True(cardWidth >= minCardWidth, $"cards {cardWidth} px wide at {width}x{height}");
    }

    // On a wide window a column longer than the window has room for closes its gap to end above
    // the window's foot (the toolbar's top under the bars), its last card whole; a card laid on it
    // or taken off lays the whole column again. Short columns keep the plain gap.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(480, 480)]
    public void ALongColumnSqueezesToStayInTheWindowAndIsLaidAgainAsItChanges(int width, int height)
    {
        var t = new TableFixture(DataDir, width, height).Start()
            .Arrange(new[] { "KC QH JC 10H 9C 8H 7C 6H 5C 4H 3C", "KD 5S" }, free: new[] { "2H" });
        float foot = height;
        if (t.Scene.Find("toolbar").rect.ScreenRect is var (_, ty, tw, _) && tw >= width - 0.01f) foot = ty;
        float Laid(int count)
        {
            var serials = t.ColumnSerials(0);
            Assert.Equal(count, serials.Length);
            for (int row = 0; row < count; row++)
                Assert.True(Vector3.Distance(t.Util.GetPlayCellCardPosFromColumnAndRow(0, row), t.PosOf(serials[row])) < 1e-4f, $"row {row} of {count}");
            var last = t.PosOf(serials[^1]);
            float bottom = Camera.WorldToScreenPoint(last - new Vector3(0, 0.45f, 0)).Y;
            Assert.True(bottom <= foot + 0.01f, $"the last card's foot at {bottom}, below {foot}");
            return t.PosOf(serials[0]).Y - t.PosOf(serials[1]).Y;
        }
        Assert.Equal(0.25f, t.PosOf("KD").Y - t.PosOf("5S").Y, 4);
        float eleven = Laid(11);
        t.Drop("2H", t.ColumnTarget(0));
        float twelve = Laid(12);
        Assert.True(twelve < eleven && twelve < 0.25f, $"gap {twelve} with twelve cards, {eleven} with eleven");
        t.Drop("2H", t.FreeCellTarget(1));
        Assert.Equal("free 1", t.PlaceOf("2H"));
        Assert.Equal(eleven, Laid(11), 5);
    }

    /// <summary>Every card the board holds lies where the board puts it, and every slot under its pile.</summary>
    static void AssertEveryCardInItsPlace(TableFixture t)
    {
        for (int serial = 0; serial < 52; serial++)
        {
            var place = t.PlaceOf(Deck.Name(serial)).Split(' ');
            Vector3 want = place[0] switch
            {
                "col" => t.Util.GetPlayCellCardPosFromColumnAndRow(int.Parse(place[1]), int.Parse(place[3])),
                "free" => t.Util.GetFreecellPosFromIndex(int.Parse(place[1])),
                "home" => t.Util.GetHomeCellCardPosFromColumnAndRow(int.Parse(place[1]), int.Parse(place[3])),
                _ => t.PosOf(serial),
            };
            Assert.True(Vector3.Distance(want, t.PosOf(serial)) < 1e-4f, $"{Deck.Name(serial)} at {t.PosOf(serial)}, its place {want}");
            Assert.Equal(want, t.Card(serial).orgPos);
        }
        for (int i = 0; i < 8; i++)
            Assert.Equal(t.Util.GetPlayCellCardPosFromColumnAndRow(i, 0).X, t.Game.playCellDeckArray[i].position.X, 4);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(t.Util.GetFreecellPosFromIndex(i).X, t.Game.freeCellDeckArray[i].position.X, 4);
            Assert.Equal(t.Util.GetHomeCellCardPosFromColumnAndRow(i, 0).X, t.Game.homeCellDeckArray[i].position.X, 4);
        }
    }

    public static readonly TheoryData<int, int, int, int> Resizes = new()
    {
        { 600, 960, 1280, 720 },
        { 1280, 720, 540, 960 },
        { 540, 960, 1920, 1080 },
    };

    // A window resized while a card is held: the card stays with the pointer and drops where it
    // is let go (or goes back to its new place), and everything else lies in its new place.
    [Theory]
    [MemberData(nameof(Resizes))]
    public void AResizeDuringADragKeepsTheDragAndTheTable(int w1, int h1, int w2, int h2)
    {
        foreach (bool drop in new[] { true, false })
        {
            Instances.ResetAll();
            var t = new TableFixture(DataDir, w1, h1).Start().Arrange(new[] { "10S", "KD 9H", "", "", "", "AC" });
            var nine = t.GrabPoint(Deck.Of("9H"));
            var offset = nine - new Vector2(t.PosOf("9H").X, t.PosOf("9H").Y);
            t.Host.PressWorld(nine);
            t.Host.Step();
            t.Host.MoveWorld(nine + new Vector2(-0.3f, 0.1f));
            t.Host.Step();
            t.Host.Resize(w2, h2);
            t.Host.Step();
            AssertEveryCardInItsPlaceBut(t, "9H");
            // Onto the ten, or refused on the ace.
            var to = t.ColumnTarget(drop ? 0 : 5) + new Vector2(0, -0.25f) + offset;
            t.Host.MoveWorld(to);
            t.Host.Step();
            // The held card is under the pointer, laid out for the new window.
            Assert.True(Vector2.Distance(to - offset, new Vector2(t.PosOf("9H").X, t.PosOf("9H").Y)) < 1e-3f);
            t.Host.ReleaseWorld(to);
            t.Host.Step();
            // A move lets the ace of clubs fly home.
            Assert.True(t.Host.StepUntil(() => !t.AnyFlight, 40));
            Assert.Equal(drop ? "col 0 row 1" : "col 1 row 1", t.PlaceOf("9H"));
            Assert.Equal(drop ? "home 0 row 0" : "col 5 row 0", t.PlaceOf("AC"));
            AssertEveryCardInItsPlace(t);
            t.AssertAtRest(t.Card("9H"));
        }
    }

    static void AssertEveryCardInItsPlaceBut(TableFixture t, string held)
    {
        var pos = t.PosOf(held);
        var org = t.Card(held).orgPos;
        t.CardObj(Deck.Of(held)).position = org;
        AssertEveryCardInItsPlace(t);
        t.CardObj(Deck.Of(held)).position = pos;
    }

    // A card flying home while the window changes shape lands on its home cell's new place.
    [Theory]
    [MemberData(nameof(Resizes))]
    public void AResizeDuringAFlightLandsTheCardOnItsNewPlace(int w1, int h1, int w2, int h2)
    {
        var t = new TableFixture(DataDir, w1, h1).Start().Arrange(new[] { "KS", "AH" }, home: new[] { "AS" });
        var ace = t.Card("AH");
        ace.MovePlayCardToHomeCell(1);
        t.Host.Step(8);
        t.Host.Resize(w2, h2);
        t.Host.Step();
        // Still flying, and heading for the new place rather than the old one.
        Assert.True(ace.isMovingHomeCell);
        var home = t.Util.GetHomeCellCardPosFromColumnAndRow(1, 0);
        Assert.Equal(new Vector2(home.X, home.Y), ace.animationTargetPos);
        Assert.True(t.Host.StepUntil(() => !t.AnyFlight, 40));
        Assert.Equal("home 1 row 0", t.PlaceOf("AH"));
        AssertEveryCardInItsPlace(t);
        Assert.Empty(Errors);
    }

    /// <summary>Prints the snapshot, to keep the reference file when the portrait layout changes on purpose.</summary>
    internal static string ReferenceText(TableFixture t) => Format(Snapshot(t));
}
